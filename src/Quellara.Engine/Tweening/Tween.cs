using System.Numerics;
using Quellara.Engine.Core;
using Quellara.Engine.Diagnostics;
using Quellara.Engine.Mathematics;

namespace Quellara.Engine.Tweening;

/// <summary>A timed change of values: the base of value tweens, transform tweens and sequences.</summary>
/// <remarks>
/// Time inside a tween is kept as the current loop and the position within it, so endless loops keep their
/// precision. Setters are the generic extensions in <see cref="TweenSettings"/>, so chains keep the tween's type.
/// </remarks>
public abstract class Tween
{
    internal readonly TweenEngine m_engine;
    internal Sequence? m_parent;

    // The engine's bookkeeping: whether the tween sits in one of its lists, and the step it must sit out.
    internal bool m_listed;
    internal int m_holdStep = -1;

    private float m_duration;
    private float m_delay;
    private int m_loops = 1;
    private LoopType m_loopType;
    private Ease m_ease;
    private float m_overshoot = EaseCurves.DefaultOvershoot;
    private float m_amplitude = EaseCurves.DefaultAmplitude;
    private float m_period;
    private object? m_target;
    private Action? m_onStart;
    private Action? m_onUpdate;
    private Action? m_onComplete;
    private Action? m_onRewind;

    private float m_delayElapsed;
    private bool m_delayDone;
    private bool m_started;
    private bool m_playing = true;
    private bool m_backwards;
    private bool m_complete;
    private bool m_killed;
    private bool m_autoKill = true;
    private bool m_realTime;
    private bool m_relative;
    private int m_loopIndex;
    private int m_completedLoops;
    private float m_position;

    private protected Tween(float duration, Ease defaultEase)
    {
        if (!(duration >= 0f))
        {
            Log.Warning($"A tween was given the duration {duration}; it runs with 0 instead.");
            duration = 0f;
        }
        m_duration = duration;
        m_ease = defaultEase;
        m_engine = World.Current.Tweens;
        m_engine.Register(this);
    }

    // ---- state -------------------------------------------------------------------------------------------------

    /// <summary>Seconds of one loop.</summary>
    public float Duration => m_duration;

    /// <summary>Seconds waited before the first loop.</summary>
    public float Delay => m_delay;

    /// <summary>Number of loops; -1 loops for ever.</summary>
    public int Loops => m_loops;

    public LoopType LoopType => m_loopType;

    public Ease Ease => m_ease;

    /// <summary>What the tween acts on, for <see cref="Tweens.Kill"/>; a destroyed engine object kills the tween.</summary>
    public object? Target => m_target;

    /// <summary>Seconds played within the current loop.</summary>
    public float Elapsed => m_position;

    public int CompletedLoops => m_completedLoops;

    /// <summary>Not killed (a completed tween kept with <c>SetAutoKill(false)</c> stays active).</summary>
    public bool IsActive => !m_killed;

    public bool IsComplete => m_complete;

    /// <summary>Active, not paused and not yet complete.</summary>
    public bool IsPlaying => !m_killed && m_playing && !m_complete;

    /// <summary>True while playing towards its start (<see cref="PlayBackwards"/>).</summary>
    public bool IsBackwards => m_backwards;

    public bool IsRealTime => m_realTime;

    /// <summary>True once the delay has passed and the start values have been read.</summary>
    public bool HasStarted => m_started;

    private protected bool IsRelative => m_relative;

    /// <summary>The loop index that an incremental tween adds its change for (0 for other loop types).</summary>
    private protected int IncrementalLoops(int loop) => m_loopType == LoopType.Incremental ? loop : 0;

    internal bool IsNested => m_parent is not null;

    internal bool IsKilled => m_killed;

    // ---- settings (used by TweenSettings) ----------------------------------------------------------------------

    internal void SetEaseCore(Ease ease) => m_ease = ease;

    internal void SetEaseCore(Ease ease, float parameter)
    {
        m_ease = ease;
        if (ease is Ease.InElastic or Ease.OutElastic or Ease.InOutElastic) m_amplitude = parameter;
        else m_overshoot = parameter;
    }

    internal void SetElasticCore(Ease ease, float amplitude, float period)
    {
        m_ease = ease;
        m_amplitude = amplitude;
        m_period = period;
    }

    internal void SetDelayCore(float seconds)
    {
        if (!(seconds >= 0f))
        {
            Log.Warning($"A tween was given the delay {seconds}; it waits 0 s instead.");
            seconds = 0f;
        }
        m_delay = seconds;
    }

    internal void SetLoopsCore(int count, LoopType type)
    {
        if (count == 0) count = 1;
        if (count < 0) count = -1;
        if (count < 0 && m_parent is not null)
        {
            Log.Warning("A tween inside a sequence cannot loop for ever; it plays once.");
            count = 1;
        }
        m_loops = count;
        m_loopType = type;
    }

    internal void SetRealTimeCore(bool realTime) => m_realTime = realTime;

    internal void SetAutoKillCore(bool autoKill) => m_autoKill = autoKill;

    internal void SetTargetCore(object? target) => m_target = target;

    internal void SetRelativeCore(bool relative)
    {
        if (m_started)
        {
            Log.Warning("SetRelative on a tween that has already started has no effect.");
            return;
        }
        m_relative = relative;
        OnRelativeSet();
    }

    /// <summary>The relative setting changed (before the start): a kind may make what a relative run needs now.</summary>
    private protected virtual void OnRelativeSet() { }

    internal void SetOnStart(Action? action) => m_onStart = action;

    internal void SetOnUpdate(Action? action) => m_onUpdate = action;

    internal void SetOnComplete(Action? action) => m_onComplete = action;

    internal void SetOnRewind(Action? action) => m_onRewind = action;

    internal void SetDurationCore(float duration) => m_duration = duration;

    internal void ChangeDurationCore(float duration)
    {
        if (this is Sequence)
        {
            Log.Warning("SetDuration on a sequence is ignored; its length is that of its timeline.");
            return;
        }
        if (!(duration >= 0f))
        {
            Log.Warning($"A tween was given the duration {duration}; it runs with 0 instead.");
            duration = 0f;
        }
        m_duration = duration;
    }

    // New ends for a relaunch; each kind of tween takes the ones that fit it.
    internal virtual bool SetEndCore(float end) => false;

    internal virtual bool SetEndCore(int end) => false;

    internal virtual bool SetEndCore(Vector2 end) => false;

    internal virtual bool SetEndCore(Vector3 end) => false;

    internal virtual bool SetEndCore(Color end) => false;

    internal virtual bool SetEndCore(Vector3[] waypoints) => false;

    /// <summary>Whole length when nested in a sequence: delay plus every loop.</summary>
    internal float NestedSpan => m_delay + m_duration * (m_loops > 0 ? m_loops : 1);

    // ---- control -----------------------------------------------------------------------------------------------

    /// <summary>Stops the tween for good; with complete, it first jumps to its end (and calls OnComplete).</summary>
    public void Kill(bool complete = false)
    {
        if (!IsTopLevel(nameof(Kill)) || m_killed) return;
        if (complete && !m_complete) Complete();
        if (!m_killed) KillInternal();
    }

    /// <summary>Jumps to the end (the end of the current loop for endless loops) and calls OnComplete.</summary>
    public void Complete()
    {
        if (!IsTopLevel(nameof(Complete)) || m_killed || m_complete) return;
        EnsureStarted();
        if (m_killed) return;
        m_backwards = false;
        FinishTo(m_loops > 0 ? m_loops - 1 : m_loopIndex);
    }

    public void Pause()
    {
        if (IsTopLevel(nameof(Pause))) m_playing = false;
    }

    /// <summary>Resumes a paused tween in its current direction.</summary>
    public void Play()
    {
        if (IsTopLevel(nameof(Play))) m_playing = true;
    }

    /// <summary>Plays towards the start; at the start it pauses and calls OnRewind.</summary>
    public void PlayBackwards()
    {
        if (!IsTopLevel(nameof(PlayBackwards)) || m_killed) return;
        m_backwards = true;
        m_playing = true;
    }

    /// <summary>Plays towards the end again after <see cref="PlayBackwards"/>.</summary>
    public void PlayForward()
    {
        if (!IsTopLevel(nameof(PlayForward)) || m_killed) return;
        m_backwards = false;
        m_playing = true;
    }

    /// <summary>Back to the start values (read when it first started), then plays again, delay included.</summary>
    public void Restart()
    {
        if (!IsTopLevel(nameof(Restart))) return;
        if (m_killed)
        {
            Log.Warning("Restart on a killed tween is ignored; keep it with SetAutoKill(false) to replay it.");
            return;
        }
        m_delayElapsed = 0f;
        m_delayDone = false;
        m_backwards = false;
        m_playing = true;
        if (m_started) RewindState();
        m_complete = false;
    }

    /// <summary>
    /// Plays the tween again from a fresh start, as if just made with its settings as they stand now: the start
    /// values are read anew once its delay has passed. Killed and completed tweens relaunch too, so an owner can
    /// keep one tween per recurring animation (changing its end and duration) instead of making a new one each time.
    /// A running tween is first stopped where it stands, without callbacks.
    /// </summary>
    public void Relaunch()
    {
        if (!IsTopLevel(nameof(Relaunch))) return;
        KillInternal();
        Revive();
        m_engine.Relaunched(this);
    }

    // Back to the state of a tween just made; settings, callbacks and target are kept.
    internal void Revive()
    {
        m_killed = false;
        m_playing = true;
        m_backwards = false;
        m_complete = false;
        m_started = false;
        m_delayDone = false;
        m_delayElapsed = 0f;
        m_loopIndex = 0;
        m_completedLoops = 0;
        m_position = 0f;
        OnRevive();
    }

    /// <summary>Jumps to a time (seconds from the start across loops, delay excluded), then plays or pauses.</summary>
    public void Goto(float time, bool andPlay = false)
    {
        if (!IsTopLevel(nameof(Goto)) || m_killed) return;
        EnsureStarted();
        if (m_killed) return;
        GotoTotal(time);
        if (!m_killed) m_playing = andPlay;
    }

    private bool IsTopLevel(string operation)
    {
        if (m_parent is null) return true;
        Log.Warning($"{operation} on a tween inside a sequence is ignored; control the sequence instead.");
        return false;
    }

    // ---- stepping ----------------------------------------------------------------------------------------------

    /// <summary>Advances a top-level tween by one frame's delta (already chosen scaled or real).</summary>
    internal void Advance(float dt)
    {
        if (m_backwards)
        {
            AdvanceBackwards(dt);
            return;
        }
        if (!m_delayDone)
        {
            m_delayElapsed += dt;
            if (m_delayElapsed < m_delay) return;
            dt = m_delayElapsed - m_delay;
            m_delayDone = true;
            if (!m_started)
            {
                StartUp();
                if (m_killed) return;
            }
        }
        float d = m_duration;
        if (d <= 0f)
        {
            FinishTo(m_loops > 0 ? m_loops - 1 : m_loopIndex);
            return;
        }
        int loop = m_loopIndex;
        float pos = m_position + dt;
        bool end = false;
        while (pos >= d)
        {
            if (m_loops > 0 && loop >= m_loops - 1)
            {
                pos = d;
                end = true;
                break;
            }
            pos -= d;
            loop++;
        }
        MoveTo(loop, pos, end);
    }

    private void AdvanceBackwards(float dt)
    {
        if (!m_started)
        {
            m_playing = false;
            return;
        }
        float d = m_duration;
        int loop = m_loopIndex;
        float pos = m_position - dt;
        while (pos < 0f && loop > 0 && d > 0f)
        {
            pos += d;
            loop--;
        }
        bool atStart = pos <= 0f || d <= 0f;
        if (atStart)
        {
            pos = 0f;
            loop = 0;
        }
        MoveTo(loop, pos, false);
        if (atStart && !m_killed)
        {
            m_playing = false;
            m_onRewind?.Invoke();
        }
    }

    /// <summary>Sets a nested tween to a local time of its sequence (delay included); negative rewinds it.</summary>
    internal void SetNestedTime(float time)
    {
        if (time < m_delay || time < 0f)
        {
            if (m_started && (m_loopIndex != 0 || m_position != 0f || m_complete)) RewindState();
            return;
        }
        if (!m_started)
        {
            m_delayDone = true;
            StartUp();
            if (m_killed) return;
        }
        GotoTotal(time - m_delay);
    }

    private void EnsureStarted()
    {
        m_delayDone = true;
        if (!m_started) StartUp();
    }

    private void StartUp()
    {
        m_started = true;
        OnStartup();
        if (m_killed) return;
        m_onStart?.Invoke();
    }

    private void GotoTotal(float time)
    {
        float d = m_duration;
        if (time < 0f) time = 0f;
        if (d <= 0f || (m_loops > 0 && time >= d * m_loops))
        {
            FinishTo(m_loops > 0 ? m_loops - 1 : m_loopIndex);
            return;
        }
        int loop = (int)(time / d);
        float pos = time - loop * d;
        if (pos >= d)
        {
            pos -= d;
            loop++;
        }
        if (pos < 0f) pos = 0f;
        MoveTo(loop, pos, false);
    }

    private void FinishTo(int lastLoop) => MoveTo(lastLoop, m_duration, true);

    private void MoveTo(int loop, float pos, bool end)
    {
        if (loop > m_loopIndex)
        {
            // Finish every pass on the way, so sequences see each pass's callbacks.
            while (m_loopIndex < loop)
            {
                Render(m_loopIndex, m_duration);
                if (m_killed) return;
                m_loopIndex++;
                m_completedLoops = m_loopIndex;
                OnLoopBegin(m_loopIndex);
            }
        }
        else if (loop < m_loopIndex)
        {
            m_loopIndex = loop;
            m_completedLoops = loop;
            OnLoopJump();
        }
        m_position = pos;
        Render(loop, pos);
        if (m_killed) return;
        m_onUpdate?.Invoke();
        if (m_killed) return;
        if (!end)
        {
            m_complete = false;
            return;
        }
        m_completedLoops = m_loops > 0 ? m_loops : loop + 1;
        if (m_complete) return;
        m_complete = true;
        m_onComplete?.Invoke();
        if (m_complete && !m_killed && m_parent is null && m_autoKill) KillInternal();
    }

    private void Render(int loop, float pos)
    {
        float d = m_duration;
        float p = d > 0f ? pos / d : 1f;
        if (p > 1f) p = 1f;
        if (m_loopType == LoopType.Yoyo && (loop & 1) == 1) p = 1f - p;
        Apply(EaseCurves.Evaluate(m_ease, p, m_overshoot, m_amplitude, m_period), loop);
    }

    private void RewindState()
    {
        m_loopIndex = 0;
        m_completedLoops = 0;
        m_position = 0f;
        m_complete = false;
        OnRewind();
    }

    /// <summary>Stops the tween at once without callbacks (a dead target, a failed callback, a killed sequence).</summary>
    internal void KillInternal()
    {
        if (m_killed) return;
        m_killed = true;
        m_playing = false;
        OnKilled();
    }

    // ---- what each kind of tween does --------------------------------------------------------------------------

    /// <summary>Shows the eased progress (0..1, beyond for overshooting eases) of the given loop.</summary>
    private protected abstract void Apply(float eased, int loop);

    /// <summary>Reads start values; runs once, when the delay has passed.</summary>
    private protected virtual void OnStartup() { }

    /// <summary>A new loop begins after the previous one ended.</summary>
    private protected virtual void OnLoopBegin(int loop) { }

    /// <summary>The tween was moved back to an earlier loop.</summary>
    private protected virtual void OnLoopJump() { }

    /// <summary>Shows the start state again (Restart, or a sequence rewinding).</summary>
    private protected virtual void OnRewind() => Render(0, 0f);

    private protected virtual void OnKilled() { }

    /// <summary>The tween is about to play again from a fresh start (<see cref="Relaunch"/>).</summary>
    private protected virtual void OnRevive() { }

    /// <summary>A killed stand-in for a tween that could not be made, so callers can still chain on it.</summary>
    internal static Tween Invalid(string message)
    {
        Log.Warning(message);
        var t = new EmptyTween();
        t.KillInternal();
        return t;
    }

    private sealed class EmptyTween() : Tween(0f, Ease.Linear)
    {
        private protected override void Apply(float eased, int loop) { }
    }
}
