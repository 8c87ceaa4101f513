using Quellara.Engine.Core;
using Quellara.Engine.Diagnostics;
using Quellara.Engine.Hosting;
using Quellara.Engine.Timing;

namespace Quellara.Desktop.Services;

/// <summary>
/// Runs the stand-ins' answers on the main thread after a delay of real seconds, never in the frame that asked,
/// as a service's answers arrive. Lives on a hidden object kept across scene loads, one per running engine.
/// </summary>
internal sealed class StandInScheduler : Behaviour
{
    private readonly record struct Entry(int Id, double Due, int Frame, Action Action);

    private static StandInScheduler? s_current;
    private readonly List<Entry> m_entries = new(16);
    private readonly List<Entry> m_due = new(8);
    private int m_nextId;

    // Each engine host starts a world of its own; the scheduler of an older world never runs again.
    static StandInScheduler() => EngineStatics.RegisterReset(static () => s_current = null);

    /// <summary>The scheduler of the running engine, made on first use.</summary>
    public static StandInScheduler Current
    {
        get
        {
            if (IsAlive(s_current)) return s_current!;
            var go = new GameObject("Service stand-ins");
            DontDestroyOnLoad(go);
            s_current = go.AddComponent<StandInScheduler>();
            return s_current;
        }
    }

    /// <summary>Answers still waiting.</summary>
    public int PendingCount => m_entries.Count;

    /// <summary>Runs the action once the real seconds have passed, at the earliest on the next frame; returns its id.</summary>
    public static int After(float realSeconds, Action action) => Current.Add(realSeconds, action);

    /// <summary>Forgets a waiting answer.</summary>
    public static void Cancel(int id)
    {
        if (!IsAlive(s_current)) return;
        var entries = s_current!.m_entries;
        for (int i = 0; i < entries.Count; i++)
            if (entries[i].Id == id) { entries.RemoveAt(i); return; }
    }

    private int Add(float realSeconds, Action action)
    {
        int id = ++m_nextId;
        m_entries.Add(new Entry(id, Time.UnscaledTimeAsDouble + Math.Max(0f, realSeconds), Time.FrameCount, action));
        return id;
    }

    protected override void Update()
    {
        if (m_entries.Count == 0) return;
        double now = Time.UnscaledTimeAsDouble;
        int frame = Time.FrameCount;
        for (int i = 0; i < m_entries.Count; i++)
        {
            var e = m_entries[i];
            if (e.Frame >= frame || e.Due > now + 1e-6) continue;
            m_due.Add(e);
            m_entries.RemoveAt(i--);
        }
        // In the order they were asked for; an answer may schedule more, which wait for a later frame. Each runs
        // once: one that throws is logged and dropped, and the answers after it still run.
        try
        {
            for (int i = 0; i < m_due.Count; i++)
            {
                try
                {
                    m_due[i].Action();
                }
                catch (Exception e) when (e is not OutOfMemoryException)
                {
                    Log.Exception(e, "A service stand-in's answer failed; it is dropped");
                }
            }
        }
        finally
        {
            m_due.Clear();
        }
    }
}
