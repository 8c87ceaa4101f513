using Quellara.Engine.Core;
using Quellara.Engine.Diagnostics;

namespace Quellara.Engine.Tweening;

/// <summary>
/// A timeline of tweens, intervals and callbacks played as one tween. Nested tweens belong to the sequence (they
/// do not run on their own); the sequence's loops, ease and clock apply to the whole timeline; a callback fires
/// once per pass. The default ease of a sequence is Linear.
/// </summary>
public sealed class Sequence : Tween
{
    private sealed class Entry
    {
        public float Start;
        public float Span;
        public Tween? Tween;
        public Action? Callback;
        public int FiredPass = -1;
        public float LastLocal = -1f;
    }

    private readonly List<Entry> m_entries = new(8);
    private float m_lastAppendStart;
    private float m_playhead;
    private int m_pass = -1;
    private bool m_newPass = true;

    internal Sequence() : base(0f, Ease.Linear) { }

    /// <summary>Adds a tween after everything already in the sequence.</summary>
    public Sequence Append(Tween tween)
    {
        float start = Duration;
        if (Add(start, tween, nameof(Append))) m_lastAppendStart = start;
        return this;
    }

    /// <summary>Adds a tween starting together with the last appended one.</summary>
    public Sequence Join(Tween tween)
    {
        Add(m_lastAppendStart, tween, nameof(Join));
        return this;
    }

    /// <summary>Adds a tween starting at a time of the sequence.</summary>
    public Sequence Insert(float atTime, Tween tween)
    {
        Add(Math.Max(atTime, 0f), tween, nameof(Insert));
        return this;
    }

    /// <summary>Adds a pause at the end.</summary>
    public Sequence AppendInterval(float seconds)
    {
        if (seconds > 0f) SetDurationCore(Duration + seconds);
        return this;
    }

    /// <summary>Adds a pause at the start, moving everything already in the sequence later.</summary>
    public Sequence PrependInterval(float seconds)
    {
        if (!(seconds > 0f)) return this;
        foreach (var e in m_entries) e.Start += seconds;
        m_lastAppendStart += seconds;
        SetDurationCore(Duration + seconds);
        return this;
    }

    /// <summary>Adds a callback at the end.</summary>
    public Sequence AppendCallback(Action callback) => InsertCallback(Duration, callback);

    /// <summary>Adds a callback at a time of the sequence.</summary>
    public Sequence InsertCallback(float atTime, Action callback)
    {
        if (callback is null)
        {
            Log.Warning("A sequence was given no callback; nothing was added.");
            return this;
        }
        AddEntry(new Entry { Start = Math.Max(atTime, 0f), Callback = callback });
        return this;
    }

    private bool Add(float start, Tween tween, string operation)
    {
        if (!CanNest(tween, operation)) return false;
        tween.m_parent = this;
        if (tween.Loops < 0)
        {
            Log.Warning($"{operation}: a tween inside a sequence cannot loop for ever; it plays once.");
            tween.SetLoopsCore(1, tween.LoopType);
        }
        AddEntry(new Entry { Start = start, Span = tween.NestedSpan, Tween = tween });
        return true;
    }

    private bool CanNest(Tween? tween, string operation)
    {
        string? problem = null;
        if (tween is null) problem = "no tween was given";
        else if (tween.IsKilled) problem = "the tween was already killed";
        else if (tween.IsNested) problem = "the tween is already in a sequence";
        else if (IsKilled) problem = "the sequence was already killed";
        else
        {
            for (Tween? s = this; s is not null; s = s.m_parent)
                if (ReferenceEquals(s, tween)) problem = "a sequence cannot contain itself";
        }
        if (problem is null) return true;
        Log.Warning($"Sequence.{operation} ignored: {problem}.");
        return false;
    }

    // Keeps the entries ordered by start time, insertion order among equals.
    private void AddEntry(Entry entry)
    {
        int i = m_entries.Count;
        while (i > 0 && m_entries[i - 1].Start > entry.Start) i--;
        m_entries.Insert(i, entry);
        float end = entry.Start + entry.Span;
        if (end > Duration) SetDurationCore(end);
    }

    // ---- playing -----------------------------------------------------------------------------------------------

    private protected override void OnLoopBegin(int loop) => m_newPass = true;

    private protected override void OnLoopJump() => m_newPass = true;

    private protected override void OnRewind()
    {
        RewindEntries();
        m_newPass = true;
    }

    private protected override void OnKilled()
    {
        foreach (var e in m_entries) e.Tween?.KillInternal();
    }

    // The whole timeline plays again: nested tweens read their start values anew, callbacks fire again.
    private protected override void OnRevive()
    {
        foreach (var e in m_entries)
        {
            e.Tween?.Revive();
            e.FiredPass = -1;
            e.LastLocal = -1f;
        }
        m_playhead = 0f;
        m_pass = -1;
        m_newPass = true;
    }

    private protected override void Apply(float eased, int loop)
    {
        float d = Duration;
        float target = Math.Clamp(eased * d, 0f, d);
        bool forwardPass = LoopType != LoopType.Yoyo || (loop & 1) == 0;
        if (m_newPass)
        {
            m_newPass = false;
            m_pass++;
            if (forwardPass && m_playhead > 0f) RewindEntries();
        }
        var entries = m_entries;
        if (target < m_playhead)
        {
            for (int i = entries.Count - 1; i >= 0 && !IsKilled; i--) Visit(entries[i], target, forwardPass);
        }
        else
        {
            for (int i = 0; i < entries.Count && !IsKilled; i++) Visit(entries[i], target, forwardPass);
        }
        m_playhead = target;
    }

    private void Visit(Entry e, float target, bool forwardPass)
    {
        if (e.Callback is not null)
        {
            bool crossed = forwardPass ? e.Start <= target : e.Start >= target;
            if (crossed && e.FiredPass != m_pass)
            {
                e.FiredPass = m_pass;
                e.Callback();
            }
            return;
        }
        var tween = e.Tween!;
        if (tween.IsKilled || (tween.Target is EngineObject obj && !EngineObject.IsAlive(obj))) return;
        float local = target - e.Start;
        if (local < 0f)
        {
            // Not reached yet: a tween that already played shows its start state again.
            if (e.LastLocal >= 0f && tween.HasStarted) tween.SetNestedTime(-1f);
            e.LastLocal = -1f;
            return;
        }
        if (local > e.Span) local = e.Span;
        if (local == e.LastLocal) return;
        e.LastLocal = local;
        tween.SetNestedTime(local);
    }

    // Back to the start state without callbacks, latest entries first so earlier start values win.
    private void RewindEntries()
    {
        for (int i = m_entries.Count - 1; i >= 0; i--)
        {
            var e = m_entries[i];
            if (e.Tween is { HasStarted: true, IsKilled: false }) e.Tween.SetNestedTime(-1f);
            e.LastLocal = -1f;
        }
        m_playhead = 0f;
    }
}
