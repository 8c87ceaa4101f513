using System.Diagnostics;
using System.Globalization;
using Quellara.Core.Assets;
using Quellara.Data;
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

    /// <summary>Mean, 99.9th percentile and worst frame, and bytes per frame over all threads.</summary>
    /// <param name="backgroundWriter">Saves on the writer thread, as the window does; false writes them in the frame.</param>
    public static int Frames(bool backgroundWriter, int frames = 60000)
    {
        string dir = NewDataDir();
        try
        {
            using var game = new BusyEndlessGame(Options(dir), 6000);
            Quellara.Engine.World.Current.Preferences.UseBackgroundWriter(backgroundWriter);
            var times = new double[frames];
            var slow = new Dictionary<string, (int Count, double Worst)>();
            var allocating = new Dictionary<string, int>();
            long threadBytes = 0;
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
                sw.Restart();
                game.Frame();
                sw.Stop();
                if (sw.Elapsed.TotalMilliseconds > 2.0)
                {
                    string key = game.Restarts != restarts ? "restart" : $"{before} -> {game.Game.GetGameState()}";
                    if (GC.CollectionCount(0) != collections) key += ", with a collection";
                    var (n, worst) = slow.GetValueOrDefault(key);
                    slow[key] = (n + 1, Math.Max(worst, sw.Elapsed.TotalMilliseconds));
                }
                long allocated = GC.GetAllocatedBytesForCurrentThread() - b;
                threadBytes += allocated;
                if (allocated != 0)
                {
                    string key = $"{allocated} B, {before} -> {game.Game.GetGameState()}";
                    allocating[key] = allocating.GetValueOrDefault(key) + 1;
                }
                times[i] = sw.Elapsed.TotalMilliseconds;
            }
            long allBytes = GC.GetTotalAllocatedBytes(precise: true) - allBefore;
            Array.Sort(times);
            double mean = times.Average();
            double p999 = times[Math.Min(frames - 1, (int)(frames * 0.999))];
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"player frames, saves {(backgroundWriter ? "on the writer thread" : "in the frame")} ({frames}, {game.Restarts} restarts): mean {mean:0.000} ms, 99.9% {p999:0.000} ms, worst {times[^1]:0.000} ms; "
                + $"{allBytes / (double)frames:0.0} B per frame over all threads ({threadBytes / (double)frames:0.0} on the main thread); "
                + $"decodes on the draw thread during play: {game.Host.Textures.DecodesOnDrawThread - decodesBefore}"));
            foreach (var (key, (n, worst)) in slow.OrderByDescending(k => k.Value.Count))
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  frames over 2 ms: {n} x {key} (worst {worst:0.0} ms)"));
            foreach (var (key, n) in allocating.OrderByDescending(k => k.Value).Take(10))
                Console.WriteLine($"  frames allocating on the main thread: {n} x {key}");
            return 0;
        }
        finally
        {
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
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
