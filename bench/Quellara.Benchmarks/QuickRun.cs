using System.Diagnostics;
using System.Globalization;
using Quellara.Engine.Diagnostics;
using Quellara.Gameplay.Match;

namespace Quellara.Benchmarks;

/// <summary>The quick harness: each case warmed up, then timed and its allocations counted over many frames.</summary>
internal static class QuickRun
{
    private const double MaxMilliseconds = 0.5;

    public static int Run()
    {
        bool ok = true;
        using (var scene = new BusyScene(2000, 500)) ok &= Measure("busy scene (2000 objects, 500 tweens)", scene.Frame, 600, 0.0);
        using (var game = new BusyEndlessGame()) ok &= MeasurePlay("busy endless game", game.Frame, game.Game.GetGameState, () => game.Restarts, 60000);
        foreach (var boss in BossFrameBenchmarks.Bosses)
        {
            using var fight = new BusyBossFight(boss);
            ok &= MeasurePlay("boss fight " + boss, fight.Frame, fight.Game.GetGameState, () => fight.Restarts, 60000);
        }
        return ok ? 0 : 1;
    }

    /// <summary>Counts log lines without keeping them.</summary>
    private sealed class LineCounter : ILogSink
    {
        public int Lines;

        public void Write(in LogLine line) => Lines++;
    }

    // Frames after a death's revive whose start-up (music, opening, heroes back) is not steady play; after a game
    // over the restart builds a new game (a boss fight a new boss, whose balls and kept tweens are made in its
    // first cycles), so a minute settles.
    private const int SettleFrames = 180;
    private const int RestartSettleFrames = 3600;

    /// <summary>
    /// Times every frame of a long run and counts the bytes of steady play: frames that start and end in GAMING,
    /// write no log line (a line's text is made for it, as a speed-up's) and are not a death, its revive or a
    /// restart and the frames settling after them. Those others are counted apart and printed too. Passes when steady
    /// play allocated nothing, took under 0.5 ms a frame and made up most of the run.
    /// </summary>
    private static bool MeasurePlay(string name, Action frame, Func<GAME_STATE> state, Func<int> restarts, int frames)
    {
        var counter = new LineCounter();
        Log.AddSink(counter);
        try
        {
            long play = 0, other = 0;
            int playFrames = 0, settleUntil = 0;
            var sw = Stopwatch.StartNew();
            for (int i = 0; i < frames; i++)
            {
                var before = state();
                int lines = counter.Lines, restarted = restarts();
                long start = GC.GetAllocatedBytesForCurrentThread();
                frame();
                long bytes = GC.GetAllocatedBytesForCurrentThread() - start;
                var after = state();
                if (before == GAME_STATE.GAME_OVER || after == GAME_STATE.GAME_OVER || restarts() != restarted)
                    settleUntil = i + RestartSettleFrames;
                else if (before != GAME_STATE.GAMING || after != GAME_STATE.GAMING) settleUntil = Math.Max(settleUntil, i + SettleFrames);
                if (i < settleUntil || counter.Lines != lines) other += bytes;
                else
                {
                    play += bytes;
                    playFrames++;
                }
            }
            sw.Stop();
            double ms = sw.Elapsed.TotalMilliseconds / frames;
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{name}: {ms:0.000} ms, {play / (double)Math.Max(playFrames, 1):0.0} bytes allocated per frame of play ({play} over {playFrames} frames); deaths, revives, restarts and log lines: {other} bytes over {frames - playFrames} frames"));
            return play == 0 && ms < MaxMilliseconds && playFrames > frames / 2;
        }
        finally
        {
            Log.RemoveSink(counter);
        }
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
        var counter = new LineCounter();
        Log.AddSink(counter);
        void Run(Action frame, Func<string> state, Func<int> restarts)
        {
            int settleUntil = 0;
            for (int i = 0; i < frames; i++)
            {
                string before = state();
                int lines = counter.Lines, restarted = restarts();
                long b = GC.GetAllocatedBytesForCurrentThread();
                frame();
                long d = GC.GetAllocatedBytesForCurrentThread() - b;
                string after = state();
                if (before.StartsWith("GAME_OVER", StringComparison.Ordinal) || after.StartsWith("GAME_OVER", StringComparison.Ordinal)
                    || restarts() != restarted)
                    settleUntil = i + RestartSettleFrames;
                else if (!before.StartsWith("GAMING", StringComparison.Ordinal) || !after.StartsWith("GAMING", StringComparison.Ordinal))
                    settleUntil = Math.Max(settleUntil, i + SettleFrames);
                if (d == 0) continue;
                allocating++;
                total += d;
                string kind = i < settleUntil ? "settling" : counter.Lines != lines ? "log line" : "play";
                string key = $"{d} B, {kind}, {before} -> {after}";
                sizes[key] = sizes.GetValueOrDefault(key) + 1;
            }
        }
        if (boss is not null)
        {
            using var fight = new BusyBossFight(boss);
            Run(fight.Frame, () => $"{fight.Game.GetGameState()}/{fight.Boss.BossState}", () => fight.Restarts);
        }
        else
        {
            using var game = new BusyEndlessGame();
            Run(game.Frame, () => game.Game.GetGameState().ToString(), () => game.Restarts);
        }
        Log.RemoveSink(counter);
        Console.WriteLine($"{allocating} of {frames} frames allocate, {total / (double)frames:0.0} bytes per frame");
        foreach (var kv in sizes.OrderByDescending(k => k.Value).Take(30)) Console.WriteLine($"  {kv.Value} x {kv.Key}");
        return 0;
    }
}
