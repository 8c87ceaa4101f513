using System.Diagnostics;
using System.Globalization;

namespace Quellara.Benchmarks;

/// <summary>The quick harness: each case warmed up, then timed and its allocations counted over many frames.</summary>
internal static class QuickRun
{
    private const double MaxMilliseconds = 0.5;

    public static int Run()
    {
        bool ok = true;
        using (var scene = new BusyScene(2000, 500)) ok &= Measure("busy scene (2000 objects, 500 tweens)", scene.Frame, 600, 0.0);
        using (var game = new BusyEndlessGame()) ok &= Measure("busy endless game", game.Frame, 20000, MaxMilliseconds);
        foreach (var boss in BossFrameBenchmarks.Bosses)
        {
            using var fight = new BusyBossFight(boss);
            ok &= Measure("boss fight " + boss, fight.Frame, 20000, MaxMilliseconds);
        }
        return ok ? 0 : 1;
    }

    // maxMs 0: time is printed only (the engine scene has no time bar of its own).
    private static bool Measure(string name, Action frame, int frames, double maxMs)
    {
        var sw = new Stopwatch();
        long before = GC.GetAllocatedBytesForCurrentThread();
        sw.Start();
        for (int i = 0; i < frames; i++) frame();
        sw.Stop();
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        double ms = sw.Elapsed.TotalMilliseconds / frames;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{name}: {ms:0.000} ms, {bytes / (double)frames:0.0} bytes allocated per frame ({bytes} over {frames} frames)"));
        return bytes == 0 && (maxMs <= 0.0 || ms < maxMs);
    }

    public static int ReportAllocatingFrames(string[] args)
    {
        string? boss = Array.Find(args, a => a.StartsWith("boss_", StringComparison.Ordinal));
        int frames = 100000;
        var sizes = new Dictionary<string, int>();
        long total = 0;
        int allocating = 0;
        void Run(Action frame, Func<string> state)
        {
            for (int i = 0; i < frames; i++)
            {
                string before = state();
                long b = GC.GetAllocatedBytesForCurrentThread();
                frame();
                long d = GC.GetAllocatedBytesForCurrentThread() - b;
                if (d == 0) continue;
                allocating++;
                total += d;
                string key = $"{d} B, {before} -> {state()}";
                sizes[key] = sizes.GetValueOrDefault(key) + 1;
            }
        }
        if (boss is not null)
        {
            using var fight = new BusyBossFight(boss);
            Run(fight.Frame, () => $"{fight.Game.GetGameState()}/{fight.Boss.BossState}");
        }
        else
        {
            using var game = new BusyEndlessGame();
            Run(game.Frame, () => game.Game.GetGameState().ToString());
        }
        Console.WriteLine($"{allocating} of {frames} frames allocate, {total / (double)frames:0.0} bytes per frame");
        foreach (var kv in sizes.OrderByDescending(k => k.Value).Take(30)) Console.WriteLine($"  {kv.Value} x {kv.Key}");
        return 0;
    }
}
