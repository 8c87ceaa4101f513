using Quellara.Engine.Core;
using Quellara.Engine.Diagnostics;
using Quellara.Engine.Input;
using Quellara.Engine.Timing;

namespace Quellara.Engine.Hosting;

/// <summary>Settings every host starts a world with.</summary>
public class EngineHostOptions
{
    /// <summary>Seed of the engine random; null picks one from the clock.</summary>
    public int? Seed { get; init; }

    /// <summary>The wall clock for date rules; null uses the machine's.</summary>
    public IClock? Clock { get; init; }

    /// <summary>Folder for saves, settings and the log; null keeps preferences in memory.</summary>
    public string? DataDirectory { get; init; }

    /// <summary>Folder that resource paths are relative to; null finds content/Resources beside the program.</summary>
    public string? ContentRoot { get; init; }
}

/// <summary>Static state outside the world (game singletons) that must start afresh with every new host.</summary>
public static class EngineStatics
{
    private static readonly List<Action> s_resets = new();

    /// <summary>Registers a reset that runs whenever a host starts a new world.</summary>
    public static void RegisterReset(Action reset)
    {
        lock (s_resets) s_resets.Add(reset);
    }

    internal static void ResetAll()
    {
        Action[] resets;
        lock (s_resets) resets = s_resets.ToArray();
        foreach (var r in resets) r();
    }
}

/// <summary>Runs the engine's frame loop over a fresh world; the desktop and headless hosts derive from it.</summary>
public abstract class EngineHost : IFrameHost, IDisposable
{
    private readonly List<bool> m_pendingPause = new();
    private bool m_modalPaused;
    private volatile bool m_quitPending;
    private bool m_disposed;

    protected EngineHost(EngineHostOptions options)
    {
        World = new World();
        World.Current = World;
        MainThread.Clear();
        EngineStatics.ResetAll();
        GameRandom.InitState(options.Seed ?? Environment.TickCount);
        Clock.Source = options.Clock ?? new SystemClock();
        Application.IsQuitRequested = false;
        Application.ClearQuitHolds();
        Application.ResetModal();
        if (options.DataDirectory is not null) Application.PersistentDataPath = options.DataDirectory;
        World.Resources.ContentRoot = options.ContentRoot;
        World.Preferences.Configure(options.DataDirectory);
    }

    internal World World { get; }

    /// <summary>Raw input for the next frames.</summary>
    public InputQueue InputQueue { get; } = new();

    public int FrameCount => World.Time.FrameCount;

    /// <summary>How many objects live in the loaded scenes (including those kept across loads).</summary>
    public int ObjectCount => World.Scenes.CountObjects();

    /// <summary>Live tasks in the world.</summary>
    public int TaskCount => World.Tasks.Count;

    /// <summary>Tells the game the application lost (true) or regained (false) focus, at the next frame.</summary>
    public void PostApplicationPause(bool paused) => m_pendingPause.Add(paused);

    /// <summary>Asks the game to quit at the next frame (window closed, or a signal: any thread may ask).</summary>
    public void PostQuit() => m_quitPending = true;

    /// <summary>The game was told it quits (once per host).</summary>
    protected bool IsQuitDelivered { get; private set; }

    /// <summary>Tells the game it quits, unless it was told already.</summary>
    protected void DeliverQuit()
    {
        if (IsQuitDelivered) return;
        IsQuitDelivered = true;
        World.SendApplicationQuit();
        World.Preferences.Flush();
    }

    /// <summary>Runs one frame with the given real time since the last one.</summary>
    public void RunFrame(double realDelta)
    {
        World.Current = World;
        World.RunFrame(realDelta, this);
        World.Preferences.EndFrame();
        OnFrameEnded();
    }

    protected virtual void OnFrameEnded() { }

    /// <summary>
    /// Builds the scenes asked for so far now rather than at the end of the next frame, so that frame already
    /// draws them (the window's first frame shows the boot screen, not an empty window).
    /// </summary>
    protected void LoadPendingScenes()
    {
        World.Current = World;
        World.Scenes.ProcessPending();
    }

    void IFrameHost.DeliverApplicationEvents(World world)
    {
        if (m_pendingPause.Count > 0)
        {
            var events = m_pendingPause.ToArray();
            m_pendingPause.Clear();
            foreach (var p in events)
            {
                Application.IsInBackground = p;
                world.SendApplicationPause(p);
                // The player may never come back: what the pause saved is on disk before the frame goes on.
                if (p) world.Preferences.Flush();
            }
        }
        // A platform screen over the game pauses it as the phone's own screens do; while the window is in the
        // background the game already knows it is paused.
        bool modal = Application.IsModalShowing;
        if (modal != m_modalPaused)
        {
            m_modalPaused = modal;
            if (!Application.IsInBackground)
            {
                world.SendApplicationPause(modal);
                if (modal) world.Preferences.Flush();
            }
        }
        if (m_quitPending)
        {
            m_quitPending = false;
            DeliverQuit();
            Application.IsQuitRequested = true;
        }
    }

    void IFrameHost.Draw(World world) => Draw();

    /// <summary>The draw phase of the frame.</summary>
    protected virtual void Draw() { }

    public void Dispose()
    {
        if (m_disposed) return;
        m_disposed = true;
        Dispose(true);
        GC.SuppressFinalize(this);
    }

    protected virtual void Dispose(bool disposing)
    {
        World.Preferences.Dispose();
        if (ReferenceEquals(World.Current, World)) World.Current = new World();
        Clock.Source = new SystemClock();
        MainThread.Clear();
    }
}
