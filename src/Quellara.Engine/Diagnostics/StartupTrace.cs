namespace Quellara.Engine.Diagnostics;

/// <summary>
/// With QUELLARA_STARTUP_TRACE set, start-up steps print on stderr with the milliseconds since the process
/// started: where a launch spends its time before the first frame, in a release build.
/// </summary>
public static class StartupTrace
{
    private static readonly bool s_on = Environment.GetEnvironmentVariable("QUELLARA_STARTUP_TRACE") is { Length: > 0 };
    private static readonly DateTime s_start = s_on ? System.Diagnostics.Process.GetCurrentProcess().StartTime.ToUniversalTime() : default;

    public static void Mark(string step)
    {
        if (!s_on) return;
        Console.Error.WriteLine($"[startup] {(DateTime.UtcNow - s_start).TotalMilliseconds,7:F1} ms  {step}");
    }
}
