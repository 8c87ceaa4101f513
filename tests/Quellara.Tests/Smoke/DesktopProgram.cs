using System.Diagnostics;

namespace Quellara.Tests.Smoke;

/// <summary>Finds the built desktop program and runs it as a child process.</summary>
internal static class DesktopProgram
{
    /// <summary>Why a window cannot open here, or null when a display is there.</summary>
    public static string? MissingDisplayReason()
    {
        if (OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
            && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
            return "no display: DISPLAY is not set (run under xvfb-run to open the window)";
        return null;
    }

    /// <summary>The desktop program's dll, built beside this test assembly's configuration.</summary>
    public static string FindDll()
    {
        var testDir = AppContext.BaseDirectory;
        // tests/Quellara.Tests/bin/<Configuration>/<tfm>/
        var tfmDir = new DirectoryInfo(testDir.TrimEnd(Path.DirectorySeparatorChar));
        string tfm = tfmDir.Name;
        string configuration = tfmDir.Parent?.Name ?? "Debug";
        var root = tfmDir;
        while (root is not null && !File.Exists(Path.Combine(root.FullName, "Quellara.sln"))) root = root.Parent;
        if (root is null) throw new FileNotFoundException($"No Quellara.sln above {testDir}");
        var dll = Path.Combine(root.FullName, "src", "Quellara.Desktop", "bin", configuration, tfm, "Quellara.Desktop.dll");
        if (!File.Exists(dll)) throw new FileNotFoundException($"The desktop program is not built: {dll}");
        return dll;
    }

    public sealed record Result(int ExitCode, string Output, bool TimedOut);

    public static Result Run(string dll, TimeSpan timeout, params string[] args) => Run(dll, timeout, null, args);

    /// <summary>Starts the program and leaves it running; what it prints goes into <paramref name="output"/>.</summary>
    public static Process Start(string dll, System.Text.StringBuilder output, params string[] args) => Start(dll, output, null, args);

    /// <summary>Starts the program with changes to its environment and leaves it running.</summary>
    public static Process Start(string dll, System.Text.StringBuilder output, IReadOnlyDictionary<string, string>? environment, params string[] args)
    {
        var psi = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = Path.GetDirectoryName(dll)!,
        };
        psi.ArgumentList.Add(dll);
        foreach (var a in args) psi.ArgumentList.Add(a);
        psi.Environment.Remove("QUELLARA_DATA_DIR");
        if (environment is not null)
            foreach (var (k, v) in environment) psi.Environment[k] = v;
        var p = Process.Start(psi) ?? throw new InvalidOperationException("could not start dotnet");
        p.OutputDataReceived += (_, e) => { if (e.Data is not null) lock (output) output.AppendLine(e.Data); };
        p.ErrorDataReceived += (_, e) => { if (e.Data is not null) lock (output) output.AppendLine(e.Data); };
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        return p;
    }

    public static Result Run(string dll, TimeSpan timeout, IReadOnlyDictionary<string, string>? environment, params string[] args)
    {
        var output = new System.Text.StringBuilder();
        using var p = Start(dll, output, environment, args);
        if (!p.WaitForExit(timeout))
        {
            p.Kill(entireProcessTree: true);
            p.WaitForExit();
            return new Result(-1, output.ToString(), true);
        }
        p.WaitForExit();
        lock (output) return new Result(p.ExitCode, output.ToString(), false);
    }

    /// <summary>The environment of a run with no display: the program stops right after its data-folder checks.</summary>
    public static readonly IReadOnlyDictionary<string, string> NoDisplay =
        new Dictionary<string, string> { ["DISPLAY"] = "", ["WAYLAND_DISPLAY"] = "", ["SDL_VIDEODRIVER"] = "" };

    /// <summary>Waits until the running program has printed <paramref name="text"/> or has ended; true when it printed it.</summary>
    public static bool WaitForOutput(Process p, System.Text.StringBuilder output, string text, TimeSpan timeout)
        => WaitUntil(p, () => { lock (output) return output.ToString().Contains(text, StringComparison.Ordinal); }, timeout);

    /// <summary>Waits until <paramref name="done"/> holds or the running program has ended; true when it holds.</summary>
    public static bool WaitUntil(Process p, Func<bool> done, TimeSpan timeout)
    {
        var waited = Stopwatch.StartNew();
        while (true)
        {
            if (done()) return true;
            if (waited.Elapsed > timeout) return false;
            if (p.HasExited)
            {
                p.WaitForExit(); // what it printed last is read
                return done();
            }
            Thread.Sleep(10);
        }
    }

    public const int SIGHUP = 1, SIGINT = 2, SIGTERM = 15;

    /// <summary>Sends a signal to the program, as a desktop session, kill or a terminal does (Linux and macOS).</summary>
    public static void Signal(Process p, int signal)
    {
        if (kill(p.Id, signal) != 0 && !p.HasExited)
            throw new InvalidOperationException($"signal {signal} to process {p.Id} failed: errno {System.Runtime.InteropServices.Marshal.GetLastPInvokeError()}");
    }

    [System.Runtime.InteropServices.DllImport("libc", SetLastError = true)]
    private static extern int kill(int pid, int sig);
}
