using Quellara.Engine.Timing;

namespace Quellara.Engine.Core;

/// <summary>Queues work from anywhere to run on the main thread at the start of the next frame.</summary>
public static class MainThread
{
    private static readonly object s_lock = new();
    private static List<Action> s_queue = new();
    private static List<Action> s_running = new();

    /// <summary>Runs the action at the start of the next frame, on the main thread.</summary>
    public static void Post(Action action)
    {
        lock (s_lock) s_queue.Add(action);
    }

    public static int PendingCount
    {
        get { lock (s_lock) return s_queue.Count; }
    }

    internal static void Drain()
    {
        lock (s_lock)
        {
            if (s_queue.Count == 0) return;
            (s_queue, s_running) = (s_running, s_queue);
        }
        foreach (var a in s_running)
        {
            try { a(); }
            catch (Exception e)
            {
                Diagnostics.Log.Exception(e, "A queued answer failed");
                World.Current.ReportException(e);
            }
        }
        s_running.Clear();
    }

    internal static void Clear()
    {
        lock (s_lock) { s_queue.Clear(); s_running.Clear(); }
    }
}

/// <summary>Application-level requests and facts: quit, frame rate, the data folder.</summary>
public static class Application
{
    public static bool IsQuitRequested { get; internal set; }

    public static int TargetFrameRate { get; set; } = 60;

    /// <summary>The folder where saves, settings and the log live.</summary>
    public static string PersistentDataPath { get; internal set; } = Path.Combine(Path.GetTempPath(), "Quellara");

    public static bool IsHeadless { get; internal set; } = true;

    private static int s_modalCount;

    /// <summary>The window has lost focus: the last focus change the host delivered was a pause.</summary>
    public static bool IsInBackground { get; internal set; }

    /// <summary>
    /// A platform screen (a service's sign-in prompt, an advert) covers the game. On a phone it would be another
    /// app's screen: the game's touches and keys stop (the facade of <see cref="Input"/> reads nothing) and the game
    /// is told it was paused, then resumed when the last such screen goes.
    /// </summary>
    public static bool IsModalShowing => s_modalCount > 0;

    /// <summary>A platform screen came up; each call is matched by one <see cref="EndModal"/>.</summary>
    public static void BeginModal() => s_modalCount++;

    /// <summary>A platform screen went away; an unmatched call is ignored.</summary>
    public static void EndModal()
    {
        if (s_modalCount > 0) s_modalCount--;
    }

    internal static void ResetModal()
    {
        s_modalCount = 0;
        IsInBackground = false;
    }

    /// <summary>Asks the host to close at the end of the frame.</summary>
    public static void Quit() => IsQuitRequested = true;

    private static readonly List<(Func<bool> IsDone, double Until)> s_quitHolds = new();

    /// <summary>
    /// Keeps a requested quit waiting (the frames go on) until <paramref name="isDone"/> answers true or
    /// <paramref name="maxRealSeconds"/> of real time have passed: work the quit started, such as a cloud save,
    /// gets the frames it needs to finish.
    /// </summary>
    public static void HoldQuitUntil(Func<bool> isDone, double maxRealSeconds)
    {
        ArgumentNullException.ThrowIfNull(isDone);
        s_quitHolds.Add((isDone, Time.UnscaledTimeAsDouble + Math.Max(0.0, maxRealSeconds)));
    }

    /// <summary>True while a hold of <see cref="HoldQuitUntil"/> is neither done nor out of time.</summary>
    public static bool IsQuitHeld
    {
        get
        {
            double now = Time.UnscaledTimeAsDouble;
            for (int i = s_quitHolds.Count - 1; i >= 0; i--)
            {
                var (isDone, until) = s_quitHolds[i];
                bool done;
                try { done = isDone() || now >= until; }
                catch (Exception e)
                {
                    Diagnostics.Log.Exception(e, "A quit hold failed; the quit goes on");
                    done = true;
                }
                if (done) s_quitHolds.RemoveAt(i);
            }
            return s_quitHolds.Count > 0;
        }
    }

    internal static void ClearQuitHolds() => s_quitHolds.Clear();
}
