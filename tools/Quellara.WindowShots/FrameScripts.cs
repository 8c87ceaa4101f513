/*
 * Runs two measuring scripts on a live window and prints their figures. WindowFrames plays an
 * endless game, lets it warm up, then samples the allocation counters and the clock once per frame
 * into arrays that Report turns into text. IdleTitle reads process, host and thread counters
 * before and after a quiet wait on the title and prints the differences, with PrintCoverage adding
 * a list per item on request. Both reach a steady state before they take their baselines, so
 * start-up costs stay out of the figures.
 */
using System.Collections;
using System.Diagnostics;
using System.Globalization;
using Quellara.Data;
using Quellara.Engine.Audio;
using Quellara.Engine.Diagnostics;
using Quellara.Engine.Timing;
using Quellara.Gameplay.Match;

namespace Quellara.WindowShots;

/// <summary>
/// Measures the real window rather than taking pictures: an endless game played with taps for many frames, and
/// the bytes each frame allocates (over all threads and on the main thread) with the longest time between frames.
/// QUELLARA_WARMUP_FRAMES and QUELLARA_MEASURE_FRAMES change how long it plays (defaults 1800 and 3600).
/// </summary>
public static class FrameScripts
{
    public static readonly NamedScript[] All =
    [
        new("window-frames", WindowFrames),
        new("measure-idle", IdleTitle),
    ];

    /// <summary>
    /// The title left alone: the process's CPU time (every thread, the software rasteriser's included) over
    /// QUELLARA_IDLE_SECONDS (default 15) once it has settled, to set beside the empty window's
    /// (`Quellara.EmptyWindow --idle-seconds 15`). QUELLARA_COVERAGE=1 also prints the windows of pixels each item
    /// covers per drawn frame, largest first.
    /// </summary>
    private static IEnumerator IdleTitle(ShotDirector d)
    {
        // The helper is not tied to frames: here it reads whole seconds, and a missing, zero or
        // negative setting gives 15.
        int seconds = FramesFromEnvironment("QUELLARA_IDLE_SECONDS", 15);
        yield return GamePlay.ReachTitle(d);
        // Settled: the title's entrance and the first themes' uploads are over.
        yield return d.Seconds(11f);
        using var process = Process.GetCurrentProcess();
        // Process keeps the values it has read, so Refresh comes before each of the two readings
        // of TotalProcessorTime; without the second one the difference could rest on stale data.
        process.Refresh();
        var cpuBefore = process.TotalProcessorTime;
        int frameBefore = Time.FrameCount;
        var countsBefore = d.Host?.FrameCounts ?? (0, 0);
        double coveredBefore = d.Host?.WindowsCovered ?? 0;
        var batchBefore = d.Host?.BatchCounts ?? (0, 0);
        var threadsBefore = Quellara.Engine.MonoGame.Platform.ThreadTimes.Now();
        long stamp = Stopwatch.GetTimestamp();
        // Room for 4096 entries is taken up front and the callback stops adding at that number, so
        // the list does not grow while the idle time is measured. At 60 drawn frames a second that
        // is about 68 seconds; in a longer run the medians cover only the first 4096 drawn frames.
        var drawn = new List<(double Draw, double Present, double Total)>(4096);
        Action<Quellara.Engine.MonoGame.FrameCost> watch = c => { if (c.Presented && drawn.Count < 4096) drawn.Add((c.DrawMs, c.PresentMs, c.TotalMs)); };
        var coverage = Environment.GetEnvironmentVariable("QUELLARA_COVERAGE") == "1" ? new Dictionary<string, double>() : null;
        if (d.Host is { } h)
        {
            h.FramePresented += watch;
            h.CoverageByItem = coverage;
        }
        float end = Time.RealtimeSinceStartup + seconds;
        while (Time.RealtimeSinceStartup < end) yield return null;
        if (d.Host is { } h2)
        {
            h2.FramePresented -= watch;
            h2.CoverageByItem = null;
        }
        if (drawn.Count > 0)
        {
            // Takes the element at half the length of the sorted values, so four values give the
            // third smallest. An empty sequence would index out of range, hence the Count check
            // around it.
            double Median(IEnumerable<double> v) { var a = v.Order().ToArray(); return a[a.Length / 2]; }
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"drawn frames: draw median {Median(drawn.Select(f => f.Draw)):0.0} ms, present {Median(drawn.Select(f => f.Present)):0.0} ms, whole frame {Median(drawn.Select(f => f.Total)):0.0} ms"));
        }
        var threads = Quellara.Engine.MonoGame.Platform.ThreadTimes.Now() - threadsBefore;
        process.Refresh();
        double cpu = (process.TotalProcessorTime - cpuBefore).TotalSeconds;
        double wall = Stopwatch.GetElapsedTime(stamp).TotalSeconds;
        var counts = d.Host?.FrameCounts ?? (0, 0);
        // A still title may draw nothing in the whole interval, so the per-frame divisions below
        // use at least 1.
        long drawnFrames = counts.Drawn - countsBefore.Drawn;
        double covered = ((d.Host?.WindowsCovered ?? 0) - coveredBefore) / Math.Max(1, drawnFrames);
        var batch = d.Host?.BatchCounts ?? (0, 0);
        // CPU time sums over threads, so it can exceed the wall time. 3 CPU-seconds over 15
        // seconds print as 0.20 cores, and with 600 drawn frames as 5.00 ms per drawn frame.
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"idle title: {cpu:0.00} CPU-s over {wall:0.0} s ({cpu / wall:0.00} cores), {Time.FrameCount - frameBefore} frames, "
            + $"{drawnFrames} drawn, {counts.Skipped - countsBefore.Skipped} unchanged and not drawn; "
            + $"{cpu * 1000 / Math.Max(1, drawnFrames):0.00} ms CPU per drawn frame, {drawnFrames / wall:0.0} drawn a second, {covered:0.00} windows covered per drawn frame; "
            + $"{(batch.DrawCalls - batchBefore.DrawCalls) / (double)Math.Max(1, drawnFrames):0.0} draw calls and {(batch.Quads - batchBefore.Quads) / (double)Math.Max(1, drawnFrames):0} quads per drawn frame; ")
            + Quellara.Engine.MonoGame.Platform.ThreadTimes.PerFrame(threads, cpu, drawnFrames));
        // The divisor is the pixels of one window times the drawn frames: with 1,000,000 window
        // pixels and 100 frames, an item that covered 50,000,000 pixels prints as 0.500.
        if (coverage is not null && d.Host is { } h3) PrintCoverage(coverage, h3.WindowPixels * Math.Max(1, drawnFrames));
    }

    // Each item's windows per drawn frame, largest first, down to a hundredth of a window.
    internal static void PrintCoverage(Dictionary<string, double> coverage, double perFrameWindow)
    {
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"covered by item (windows per drawn frame, {coverage.Values.Sum() / perFrameWindow:0.00} in all):"));
        foreach (var (name, pixels) in coverage.OrderByDescending(p => p.Value))
        {
            // The descending order lets the loop stop at the first small item. The sum below uses
            // the same 0.005 limit, so each item is either listed or counted in the rest.
            if (pixels / perFrameWindow < 0.005) break;
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  {pixels / perFrameWindow:0.000}  {name}"));
        }
        var rest = coverage.Values.Where(v => v / perFrameWindow < 0.005).ToArray();
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  {rest.Sum() / perFrameWindow:0.000}  {rest.Length} more items under 0.005 each"));
    }

    /// <summary>
    /// Accepts only a whole number above zero that fits an int; unset, unreadable, 0 and negative
    /// values give the fallback. WindowFrames relies on that, since Report indexes and divides by
    /// the frame count.
    /// </summary>
    internal static int FramesFromEnvironment(string name, int fallback)
        => int.TryParse(Environment.GetEnvironmentVariable(name), NumberStyles.Integer, CultureInfo.InvariantCulture, out int n) && n > 0
            ? n
            : fallback;

    private static IEnumerator WindowFrames(ShotDirector d)
    {
        int warmUp = FramesFromEnvironment("QUELLARA_WARMUP_FRAMES", 1800);
        int frames = FramesFromEnvironment("QUELLARA_MEASURE_FRAMES", 3600);
        yield return GamePlay.ReachTitle(d);
        var level = DataManager.GameCollection.m_arcadeLevelData;
        if (level is null)
        {
            d.Fail("no endless level in the design data");
            yield break;
        }
        yield return GamePlay.StartLevel(d, level);
        yield return GamePlay.PassObjective(d);

        // Long enough for the busiest moments to have come and the lists that hold them to have grown.
        for (int i = 0; i < warmUp; i++)
        {
            yield return null;
            KeepPlaying();
        }

        // The arrays are allocated before the baselines are read, so their own bytes are not
        // counted in the first frame.
        var all = new long[frames];
        var main = new long[frames];
        var intervals = new double[frames];
        var states = new GAME_STATE[frames];
        long allBefore = GC.GetTotalAllocatedBytes(precise: true);
        long mainBefore = GC.GetAllocatedBytesForCurrentThread();
        long stamp = Stopwatch.GetTimestamp();
        // Collections of generations 1 and 2 are counted here as well, since those also collect
        // generation 0.
        int collections = GC.CollectionCount(0);
        for (int i = 0; i < frames; i++)
        {
            // Each sample runs from the previous reading to this one, and the baselines move on
            // with it, so the samples join without gaps. The state is read after KeepPlaying, so a
            // frame that revives or restarts is filed under the state that call left behind.
            yield return null;
            KeepPlaying();
            long allNow = GC.GetTotalAllocatedBytes(precise: true);
            long mainNow = GC.GetAllocatedBytesForCurrentThread();
            long now = Stopwatch.GetTimestamp();
            all[i] = allNow - allBefore;
            main[i] = mainNow - mainBefore;
            intervals[i] = (now - stamp) * 1000.0 / Stopwatch.Frequency;
            states[i] = GamePlay.State;
            allBefore = allNow;
            mainBefore = mainNow;
            stamp = now;
        }
        collections = GC.CollectionCount(0) - collections;
        Report(frames, all, main, intervals, states, collections);
    }


    /// <summary>A fall is revived at once and a game over restarted, as the frame benchmarks do, so play never stops.</summary>
    private static void KeepPlaying()
    {
        var gm = GamePlay.Game;
        if (gm is null) return;
        switch (gm.GetGameState())
        {
            case GAME_STATE.REVIVE:
                gm.ReviveGame();
                break;
            case GAME_STATE.GAME_OVER:
                gm.RestartGame();
                break;
        }
    }

    private static void Report(int frames, long[] all, long[] main, double[] intervals, GAME_STATE[] states, int collections)
    {
        string sound = AudioSystem.Backend.IsAvailable ? "with an audio device" : "silent (no audio device)";
        int allocating = all.Count(b => b > 0);
        var sorted = (double[])intervals.Clone();
        Array.Sort(sorted);
        // There is at least one frame here, so the indexes hold. With 3600 frames the median is
        // element 1800 and the 99.9% figure is element 3596, the fourth largest.
        var lines = new List<string>
        {
            string.Create(CultureInfo.InvariantCulture,
                $"window frames {sound} ({frames}): {all.Sum() / (double)frames:0.0} B per frame over all threads, "
                + $"{main.Sum() / (double)frames:0.0} on the main thread; {allocating} frames allocated (largest {all.Max()} B); "
                + $"{collections} gen-0 collections"),
            string.Create(CultureInfo.InvariantCulture,
                $"  time between frames: median {sorted[frames / 2]:0.00} ms, 99.9% {sorted[Math.Min(frames - 1, (int)(frames * 0.999))]:0.00} ms, "
                + $"worst {sorted[^1]:0.00} ms; {intervals.Count(t => t > 20.0)} over 20 ms"),
        };
        // States are listed in the order they first occurred. The time scale is read once, at
        // report time, and mentioned only when it is 0.
        lines.Add("  frames by game state: " + string.Join(", ", states.GroupBy(st => st).Select(g => $"{g.Key} {g.Count()}"))
                  + (Time.TimeScale == 0f ? "; the time scale is 0" : ""));
        // Where the main thread's bytes were made, by game state, to find what is left to remove.
        foreach (var g in Enumerable.Range(0, frames).Where(i => main[i] > 0).GroupBy(i => states[i]))
            lines.Add(string.Create(CultureInfo.InvariantCulture,
                $"  main-thread allocations in {g.Key}: {g.Count()} frames, {g.Sum(i => main[i])} B, sizes {string.Join(" ", g.Select(i => main[i]).Distinct().Order().Take(12))}"));
        foreach (var line in lines)
        {
            Console.WriteLine(line);
            Log.Info(line);
        }
    }
}
