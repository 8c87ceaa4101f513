using System.Diagnostics;

namespace Quellara.CrashTest;

internal static class Parent
{
    /// <summary>Runs this program as a child over a data folder; kills it (the whole tree, at once) after the given time.</summary>
    public static (List<string> Lines, bool Killed) RunChild(string mode, string dataDir, int? killAfterMs)
    {
        var self = Environment.ProcessPath!;
        var info = new ProcessStartInfo(self) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        if (self.EndsWith("dotnet", StringComparison.Ordinal) || self.EndsWith("dotnet.exe", StringComparison.Ordinal))
            info.ArgumentList.Add(typeof(Parent).Assembly.Location);
        info.ArgumentList.Add("--child");
        info.ArgumentList.Add(mode);
        info.ArgumentList.Add(dataDir);
        var lines = new List<string>();
        using var process = new Process { StartInfo = info };
        process.OutputDataReceived += (_, e) => { if (e.Data is not null) lock (lines) lines.Add(e.Data); };
        process.ErrorDataReceived += (_, _) => { };
        process.Start();
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        bool killed = false;
        if (killAfterMs is int ms)
        {
            // The clock starts once the game is up, so the kills land among the actions rather than in the start-up.
            var ready = Stopwatch.StartNew();
            while (ready.ElapsedMilliseconds < 30000 && !process.HasExited)
            {
                lock (lines) if (lines.Contains("READY")) break;
                Thread.Sleep(1);
            }
            if (!process.WaitForExit(ms))
            {
                process.Kill(entireProcessTree: true);
                killed = true;
            }
        }
        process.WaitForExit();
        lock (lines) return (new List<string>(lines), killed);
    }
}
