using System.Collections;
using Quellara.Engine.Core;

namespace Quellara.Engine.Tasks;

/// <summary>Runs every live task of the world once per frame, in the order they were started.</summary>
internal sealed class CoroutineScheduler(World world)
{
    private readonly List<Coroutine> m_tasks = new(64);

    public int Count
    {
        get
        {
            int n = 0;
            foreach (var t in m_tasks) if (!t.IsDone) n++;
            return n;
        }
    }

    public Coroutine Start(Behaviour owner, IEnumerator routine)
    {
        var co = new Coroutine(owner, routine);
        if (owner.m_isDestroyed || !owner.GameObject.ActiveInHierarchy)
        {
            Diagnostics.Log.Warning($"Coroutine couldn't be started because the game object '{owner.Name}' is inactive!");
            co.Stop();
            return co;
        }
        owner.m_coroutines.Add(co);
        m_tasks.Add(co);
        co.Resume(world.Time);
        return co;
    }

    /// <summary>Resumes the tasks whose wait is over (the task phase, or the end-of-frame phase).</summary>
    public void Step(bool endOfFramePhase)
    {
        var time = world.Time;
        int count = m_tasks.Count;
        for (int i = 0; i < count && i < m_tasks.Count; i++)
        {
            var co = m_tasks[i];
            if (co.IsDone) continue;
            if (co.IsReady(time, endOfFramePhase)) co.Resume(time);
        }
        m_tasks.RemoveAll(static c => c.IsDone);
    }
}
