using Quellara.Engine.Core;
using Quellara.Engine.Diagnostics;

namespace Quellara.Engine.Tweening;

/// <summary>Runs every live tween once per frame.</summary>
/// <remarks>
/// Tweens made since the last step join at the start of the next one, so a tween made by a callback during a
/// step first advances in the following frame. Killed tweens are only marked and are dropped after the pass,
/// so callbacks may kill or create tweens freely.
/// </remarks>
internal sealed class TweenEngine
{
    private readonly List<Tween> m_active = new(128);
    private readonly List<Tween> m_pending = new(32);
    private readonly List<OffsetStack> m_stacks = new(32);
    private readonly Stack<OffsetStack> m_stackPool = MakeStackPool();

    // Made up front: a busy game (a lightning chain, its kills and the camera's punches together) takes a stack
    // from the pool instead of making one mid-play.
    private static Stack<OffsetStack> MakeStackPool()
    {
        var pool = new Stack<OffsetStack>(32);
        for (int i = 0; i < 16; i++) pool.Push(new OffsetStack());
        return pool;
    }

    public int PlayingCount
    {
        get
        {
            int n = 0;
            for (int i = 0; i < m_active.Count; i++) if (IsLiveTopLevel(m_active[i]) && m_active[i].IsPlaying) n++;
            for (int i = 0; i < m_pending.Count; i++) if (IsLiveTopLevel(m_pending[i]) && m_pending[i].IsPlaying) n++;
            return n;
        }
    }

    private int m_step;
    private bool m_stepping;

    internal void Register(Tween tween)
    {
        tween.m_listed = true;
        m_pending.Add(tween);
    }

    // A relaunched tween waits for the next step, as a new one does. One still waiting to join (made and killed
    // since the last step, as a timer made ahead is) joins behind those made since, so tweens started together
    // still run in the order they were started.
    internal void Relaunched(Tween tween)
    {
        if (!tween.m_listed)
        {
            Register(tween);
            return;
        }
        int pending = m_pending.IndexOf(tween);
        if (pending >= 0)
        {
            m_pending.RemoveAt(pending);
            m_pending.Add(tween);
        }
        else if (m_stepping) tween.m_holdStep = m_step;
    }

    public void Step(float deltaTime, float unscaledDeltaTime)
    {
        m_step++;
        if (m_pending.Count > 0)
        {
            for (int i = 0; i < m_pending.Count; i++)
            {
                var t = m_pending[i];
                if (IsLiveTopLevel(t)) m_active.Add(t);
                else t.m_listed = false;
            }
            m_pending.Clear();
        }
        m_stepping = true;
        try
        {
            AdvanceAll(deltaTime, unscaledDeltaTime);
        }
        finally
        {
            m_stepping = false;
        }
        var list = m_active;
        int kept = 0;
        for (int i = 0; i < list.Count; i++)
        {
            var tween = list[i];
            if (IsLiveTopLevel(tween)) list[kept++] = tween;
            else tween.m_listed = false;
        }
        list.RemoveRange(kept, list.Count - kept);
    }

    private void AdvanceAll(float deltaTime, float unscaledDeltaTime)
    {
        var list = m_active;
        int count = list.Count;
        for (int i = 0; i < count; i++)
        {
            var tween = list[i];
            if (!IsLiveTopLevel(tween) || tween.m_holdStep == m_step) continue;
            if (tween.Target is EngineObject target && !EngineObject.IsAlive(target))
            {
                tween.KillInternal();
                continue;
            }
            if (!tween.IsPlaying) continue;
            try
            {
                tween.Advance(tween.IsRealTime ? unscaledDeltaTime : deltaTime);
            }
            catch (Exception e)
            {
                Log.Exception(e, $"A tween ({Describe(tween)}) failed and was killed");
                World.Current.ReportException(e);
                tween.KillInternal();
            }
        }
    }

    /// <summary>Kills every top-level tween with this target; returns how many.</summary>
    public int Kill(object target, bool complete)
    {
        int n = KillIn(m_active, target, complete);
        return n + KillIn(m_pending, target, complete);
    }

    public int KillAll(bool complete)
    {
        int n = KillIn(m_active, null, complete);
        return n + KillIn(m_pending, null, complete);
    }

    public bool IsTweening(object target)
    {
        return Find(m_active, target) || Find(m_pending, target);

        static bool Find(List<Tween> list, object target)
        {
            for (int i = 0; i < list.Count; i++)
            {
                var t = list[i];
                if (IsLiveTopLevel(t) && !t.IsComplete && ReferenceEquals(t.Target, target)) return true;
            }
            return false;
        }
    }

    // Completing may run callbacks that add tweens; those are not part of this kill.
    private static int KillIn(List<Tween> list, object? target, bool complete)
    {
        int n = 0;
        int count = list.Count;
        for (int i = 0; i < count && i < list.Count; i++)
        {
            var t = list[i];
            if (!IsLiveTopLevel(t) || (target is not null && !ReferenceEquals(t.Target, target))) continue;
            t.Kill(complete);
            n++;
        }
        return n;
    }

    private static bool IsLiveTopLevel(Tween t) => !t.IsKilled && !t.IsNested;

    private static string Describe(Tween t) => t.Target is null ? t.GetType().Name : $"{t.GetType().Name} on {t.Target}";

    // ---- offset stacks -----------------------------------------------------------------------------------------

    internal OffsetStack AcquireStack(Transform transform, OffsetChannel channel)
    {
        for (int i = 0; i < m_stacks.Count; i++)
        {
            var s = m_stacks[i];
            if (ReferenceEquals(s.Transform, transform) && s.Channel == channel) return s;
        }
        var stack = m_stackPool.Count > 0 ? m_stackPool.Pop() : new OffsetStack();
        stack.Begin(transform, channel);
        m_stacks.Add(stack);
        return stack;
    }

    internal void ReleaseStackIfEmpty(OffsetStack stack)
    {
        if (stack.MemberCount > 0) return;
        if (!m_stacks.Remove(stack)) return;
        stack.End();
        m_stackPool.Push(stack);
    }

    internal int OffsetStackCount => m_stacks.Count;
}
