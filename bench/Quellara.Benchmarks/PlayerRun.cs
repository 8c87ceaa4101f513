using System.Diagnostics;
using System.Globalization;
using Quellara.Presentation.Assets;
using Quellara.Data;
using Quellara.Data.Loading;
using Quellara.Data.Profile;
using Quellara.Engine.Hosting;
using Quellara.Gameplay.Match;

namespace Quellara.Benchmarks;

/// <summary>
/// What a player runs, headless: the real gameplay scene with its HUD, every camera's draw list built each frame,
/// textures tracked as a window would upload them, the profile saved to a data folder, sound through the silent
/// backend, and every frame counted, deaths and restarts included.
/// </summary>
internal static class PlayerRun
{
    private static HeadlessOptions Options(string dataDir) => new()
    {
        Seed = 99,
        RethrowExceptions = true,
        BuildDrawLists = true,
        DataDirectory = dataDir,
    };

    private static string NewDataDir()
    {
        var dir = Path.Combine(Path.GetTempPath(), "quellara-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        return dir;
    }

    // The goal for the busiest steady frame.
    private const double FrameGoalMs = 0.5;

    /// <summary>
    /// Mean, 99.9th percentile and worst frame, and bytes per frame over all threads; then the same for steady frames
    /// alone, with the frames left out of them counted by cause. Steady means a frame of play (it starts and ends in
    /// GAMING, restarts no game) in which the main thread compiled no code: a frame that meets a method for the first
    /// time, or whose method the runtime moves up a tier there, pays for the compiler, as a loading step does.
    /// </summary>
    /// <param name="backgroundWriter">Saves on the writer thread, as the window does; false writes them in the frame.</param>
    public static int Frames(bool backgroundWriter, int frames = 60000)
    {
        string dir = NewDataDir();
        try
        {
            using var game = new BusyEndlessGame(Options(dir), 6000);
            Quellara.Engine.Core.World.Current.Preferences.UseBackgroundWriter(backgroundWriter);
            var times = new double[frames];
            var steady = new List<double>(frames);
            var over = new Dictionary<string, (int Count, double Worst)>();
            var allocating = new Dictionary<string, int>();
            long threadBytes = 0;
            int compilingFrames = 0, collectingFrames = 0;
            long compiledMethods = 0;
            long allBefore = GC.GetTotalAllocatedBytes(precise: true);
            int decodesBefore = game.Host.Textures!.DecodesOnDrawThread;
            var sw = new Stopwatch();
            for (int i = 0; i < frames; i++)
            {
                // The headless host keeps every log line for tests to read, which the window does not: its list
                // growing is no cost of the game's.
                game.Host.Log.Clear();
                long b = GC.GetAllocatedBytesForCurrentThread();
                var before = game.Game.GetGameState();
                int restarts = game.Restarts, collections = GC.CollectionCount(0);
                long compiled = System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: true);
                sw.Restart();
                game.Frame();
                sw.Stop();
                double ms = sw.Elapsed.TotalMilliseconds;
                var after = game.Game.GetGameState();
                compiled = System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: true) - compiled;
                compiledMethods += compiled;
                bool compiledHere = compiled != 0;
                bool collected = GC.CollectionCount(0) != collections;
                if (compiledHere) compilingFrames++;
                if (collected) collectingFrames++;
                string? notSteady = game.Restarts != restarts ? "restart"
                    : before != GAME_STATE.GAMING || after != GAME_STATE.GAMING ? $"{before} -> {after}"
                    : compiledHere ? "code compiled on the main thread"
                    : null;
                if (notSteady is null) steady.Add(ms);
                if (ms >= FrameGoalMs)
                {
                    string key = (notSteady ?? "steady play") + (collected ? ", with a collection" : "");
                    var (n, worst) = over.GetValueOrDefault(key);
                    over[key] = (n + 1, Math.Max(worst, ms));
                }
                long allocated = GC.GetAllocatedBytesForCurrentThread() - b;
                threadBytes += allocated;
                if (allocated != 0)
                {
                    string key = $"{allocated} B, {before} -> {after}";
                    allocating[key] = allocating.GetValueOrDefault(key) + 1;
                }
                times[i] = ms;
            }
            long allBytes = GC.GetTotalAllocatedBytes(precise: true) - allBefore;
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"player frames, saves {(backgroundWriter ? "on the writer thread" : "in the frame")} ({frames}, {game.Restarts} restarts): {Summary(times)}; "
                + $"{allBytes / (double)frames:0.0} B per frame over all threads ({threadBytes / (double)frames:0.0} on the main thread); "
                + $"decodes on the draw thread during play: {game.Host.Textures.DecodesOnDrawThread - decodesBefore}"));
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"  steady frames ({steady.Count}): {Summary(steady.ToArray())}; left out: {frames - steady.Count}, "
                + $"of which {compilingFrames} compiled code on the main thread ({compiledMethods} methods); "
                + $"{collectingFrames} frames with a collection"));
            foreach (var (key, (n, worst)) in over.OrderByDescending(k => k.Value.Count))
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  frames of {FrameGoalMs} ms or more: {n} x {key} (worst {worst:0.00} ms)"));
            foreach (var (key, n) in allocating.OrderByDescending(k => k.Value).Take(10))
                Console.WriteLine($"  frames allocating on the main thread: {n} x {key}");
            return 0;
        }
        finally
        {
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }

    private static string Summary(double[] times)
    {
        if (times.Length == 0) return "none";
        Array.Sort(times);
        double p999 = times[Math.Min(times.Length - 1, (int)(times.Length * 0.999))];
        return string.Create(CultureInfo.InvariantCulture, $"mean {times.Average():0.000} ms, 99.9% {p999:0.000} ms, worst {times[^1]:0.000} ms");
    }

    /// <summary>30 games with every theme unlocked: texture copies, uploads and the managed heap after each.</summary>
    public static int Memory(int games = 30, int framesPerGame = 1200)
    {
        string dir = NewDataDir();
        try
        {
            using var game = new BusyEndlessGame(Options(dir), 60, UnlockEveryTheme);
            var textures = game.Host.Textures!;
            for (int g = 1; g <= games; g++)
            {
                AssetManager.Instance?.RandomizeTheme();
                game.Game.RestartGame();
                for (int i = 0; i < framesPerGame; i++) game.Frame();
                GC.Collect();
                GC.WaitForPendingFinalizers();
                textures.Sweep();
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"game {g,2}: textures {textures.ResidentCount,3} ({textures.ResidentBytes / 1048576.0:0.0} MiB), uploads {textures.UploadCount,3}, "
                    + $"released {textures.ReleaseCount,3}, managed heap {GC.GetTotalMemory(false) / 1048576.0:0.0} MiB"));
            }
            return 0;
        }
        finally
        {
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }

    /// <summary>Reading and validating the design data: the first time in the process (cold) and again (warm).</summary>
    public static int DataLoad()
    {
        using var host = new HeadlessHost(new HeadlessOptions { Seed = 1 });
        var sw = Stopwatch.StartNew();
        var loader = new DesignDataLoader(DataSources.Shipped);
        var set = loader.LoadAll();
        double read = sw.Elapsed.TotalMilliseconds;
        sw.Restart();
        var first = DesignDataLoader.LoadAndValidate(DataSources.Shipped);
        double cold = sw.Elapsed.TotalMilliseconds;
        sw.Restart();
        DesignDataLoader.LoadAndValidate(DataSources.Shipped);
        double warm = sw.Elapsed.TotalMilliseconds;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"design data: first read {read:0.0} ms, then read and validated {cold:0.0} ms, again {warm:0.0} ms, {first.Errors.Count} issues"));
        return 0;
    }

    private static void UnlockEveryTheme()
    {
        var themes = DataManager.ThemeCollection;
        foreach (var t in themes.m_enemyList) PlayerData.Instance.UnlockTheme(t.m_id);
        foreach (var t in themes.m_backgroundList) PlayerData.Instance.UnlockTheme(t.m_id);
    }
}
