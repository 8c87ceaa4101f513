namespace Quellara.Engine.Hosting;

/// <summary>
/// Workers whose answers reach the game on a later frame (a stand-in's database thread) register how to wait for
/// them here. A host on a stepped clock waits for all of them before each frame, so an answer always arrives at the
/// same frame however busy the machine is; a normal host never waits.
/// </summary>
public static class BackgroundWork
{
    private static readonly List<Action> s_waits = new();

    // A new host starts a new world: the workers of the old one are gone with it.
    static BackgroundWork() => EngineStatics.RegisterReset(static () => { lock (s_waits) s_waits.Clear(); });

    /// <summary>Registers a call that blocks until the worker has finished everything it was handed.</summary>
    public static void Register(Action waitIdle)
    {
        lock (s_waits) s_waits.Add(waitIdle);
    }

    /// <summary>Blocks until every registered worker is idle.</summary>
    public static void WaitIdle()
    {
        Action[] waits;
        lock (s_waits) waits = s_waits.ToArray();
        foreach (var wait in waits) wait();
    }
}
