using System.Globalization;

namespace Quellara.Engine.MonoGame.Platform;

/// <summary>
/// The CPU time this process's software rasteriser workers and its main thread have used, read from the system's
/// per-thread counters (Linux; elsewhere zero), for measuring runs that tell how much of a frame's CPU is drawing
/// pixels. The rest of the process's CPU is every other thread's (finished ones too).
/// </summary>
public static class ThreadTimes
{
    public readonly record struct Split(double Rasteriser, double Main)
    {
        public static Split operator -(Split a, Split b) => new(a.Rasteriser - b.Rasteriser, a.Main - b.Main);
    }

    // The system's clock ticks a second of its per-thread counters (USER_HZ, 100 on every Linux build in use).
    private const double TICKS = 100.0;

    /// <summary>Seconds of CPU each has used since its threads started.</summary>
    public static Split Now()
    {
        double raster = 0, main = 0;
        if (!Directory.Exists("/proc/self/task")) return default;
        int pid = Environment.ProcessId;
        foreach (var task in Directory.EnumerateDirectories("/proc/self/task"))
        {
            string name, stat;
            try
            {
                name = File.ReadAllText(Path.Combine(task, "comm")).Trim();
                stat = File.ReadAllText(Path.Combine(task, "stat"));
            }
            catch (IOException)
            {
                continue; // the thread ended meanwhile
            }
            // The fields after the name in brackets (which may hold spaces): user time and system time are the 12th and 13th.
            var fields = stat[(stat.LastIndexOf(')') + 2)..].Split(' ');
            if (fields.Length < 13) continue;
            double seconds = (double.Parse(fields[11], CultureInfo.InvariantCulture) + double.Parse(fields[12], CultureInfo.InvariantCulture)) / TICKS;
            if (name.StartsWith("llvmpipe", StringComparison.Ordinal)) raster += seconds;
            else if (Path.GetFileName(task) == pid.ToString(CultureInfo.InvariantCulture)) main += seconds;
        }
        return new Split(raster, main);
    }

    /// <summary>
    /// The milliseconds a frame over <paramref name="frames"/> frames of the rasteriser, the main thread and the rest
    /// of the <paramref name="cpu"/> seconds the process used, as one clause of a measuring line.
    /// </summary>
    public static string PerFrame(Split used, double cpu, long frames)
    {
        double f = Math.Max(1, frames) / 1000.0;
        return string.Create(CultureInfo.InvariantCulture,
            $"a drawn frame's CPU by thread: rasteriser {used.Rasteriser / f:0.00} ms, main {used.Main / f:0.00} ms, other {(cpu - used.Rasteriser - used.Main) / f:0.00} ms");
    }
}
