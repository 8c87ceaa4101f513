using System.Diagnostics;
using System.Globalization;
using System.Text;

namespace Quellara.Tests.Smoke;

/// <summary>
/// The real program on one data folder: two copies started together, the lock's odd cases, a lock or folder
/// deleted while the game runs, a lock written by a copy on another machine, and the signals that end a program
/// from outside.
/// </summary>
public sealed class DataFolderLockTests : IDisposable
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(120);
    private readonly string m_dir = Directory.CreateTempSubdirectory("quellara-lock-").FullName;

    public void Dispose()
    {
        try { Directory.Delete(m_dir, recursive: true); }
        catch (IOException) { }
    }

    private static void SkipWithoutWindowOrSignals()
    {
        var reason = DesktopProgram.MissingDisplayReason();
        Skip.If(reason is not null, reason);
        Skip.If(OperatingSystem.IsWindows(), "signals are sent the Linux and macOS way");
    }

    /// <summary>Whether this process was started with the signal ignored, which a child it starts inherits.</summary>
    private static bool InheritsIgnored(int signal)
    {
        const string status = "/proc/self/status";
        if (!File.Exists(status)) return false;
        foreach (var line in File.ReadLines(status))
        {
            if (!line.StartsWith("SigIgn:", StringComparison.Ordinal)) continue;
            ulong mask = ulong.Parse(line["SigIgn:".Length..].Trim(), NumberStyles.HexNumber, CultureInfo.InvariantCulture);
            return (mask & (1UL << (signal - 1))) != 0;
        }
        return false;
    }

    /// <summary>The profile's stored play time; it fails the test when the profile holds none.</summary>
    private static double PlayTime(string profile)
    {
        using var doc = System.Text.Json.JsonDocument.Parse(profile);
        Assert.True(doc.RootElement.GetProperty("values").TryGetProperty("_total_play_time", out var entry), "no play time stored:\n" + profile);
        return entry.GetProperty("value").GetDouble();
    }

    /// <summary>A lock's text as the game writes it.</summary>
    private static string LockText(string host, int process, DateTime refreshed) =>
        $"Quellara holds this data folder while it runs.\nhost: {host}\nprocess: {process}\n"
        + $"refreshed: {refreshed.ToUniversalTime().ToString("O", CultureInfo.InvariantCulture)}\n";

    /// <summary>The id of a process of this machine that has ended.</summary>
    private static int EndedProcess()
    {
        using var p = Process.Start(new ProcessStartInfo("dotnet", "--version") { RedirectStandardOutput = true, UseShellExecute = false })!;
        p.WaitForExit();
        return p.Id;
    }

    [SkippableFact]
    public void TwoCopiesStartedTogetherOnOneFolderRunOneAndRefuseTheOtherEveryTime()
    {
        SkipWithoutWindowOrSignals();
        string dll = DesktopProgram.FindDll();
        for (int round = 0; round < 16; round++)
        {
            string data = Path.Combine(m_dir, "data" + round);
            // Half the rounds find the lock a killed copy left.
            if (round % 2 == 1)
            {
                Directory.CreateDirectory(data);
                File.WriteAllText(Path.Combine(data, "quellara.lock"), LockText(Environment.MachineName, EndedProcess(), DateTime.UtcNow));
            }
            var outputs = new[] { new StringBuilder(), new StringBuilder() };
            var copies = new Process[2];
            for (int i = 0; i < 2; i++) copies[i] = DesktopProgram.Start(dll, outputs[i], "--data-dir", data);
            try
            {
                // Each copy has made its decision once it says it starts (the refused one starts its message window);
                // the one that runs holds the folder until it is told to quit, whatever the machine's load.
                foreach (var i in new[] { 0, 1 })
                    Assert.True(DesktopProgram.WaitForOutput(copies[i], outputs[i], "Quellara starting", Patience),
                        $"round {round}: copy {i} did not start:\n{outputs[i]}");
                foreach (var copy in copies)
                    if (!copy.HasExited) DesktopProgram.Signal(copy, DesktopProgram.SIGTERM);
                foreach (var copy in copies) Assert.True(copy.WaitForExit(Patience), $"round {round}: a copy did not quit");
                foreach (var copy in copies) copy.WaitForExit();

                string Told(int i) => $"round {round}: exit codes {copies[0].ExitCode} and {copies[1].ExitCode}\n--- copy {i}:\n{outputs[i]}";
                int refused = copies[0].ExitCode == 6 ? 0 : 1, ran = 1 - refused;
                Assert.True(copies[ran].ExitCode == 0, Told(ran));
                Assert.True(copies[refused].ExitCode == 6, Told(refused));
                Assert.Contains("another copy of Quellara is running on it", outputs[refused].ToString());
                Assert.DoesNotContain("cannot keep its saves", outputs[ran].ToString() + outputs[refused]);
            }
            finally
            {
                foreach (var copy in copies)
                {
                    if (!copy.HasExited) copy.Kill(entireProcessTree: true);
                    copy.Dispose();
                }
            }
        }
    }

    /// <summary>How the lock is found at start; what the program says and its exit code.</summary>
    public static TheoryData<string, int, string> OddLocks() => new()
    {
        { "a folder", 3, "quellara.lock in it is a folder, not a file" },
        { "a link to nothing", 3, "quellara.lock in it is a link to a file that does not exist" },
        { "read-only", 3, "quellara.lock in it cannot be written" },
        // Links to files that open but take no lock's text: a system file and a device full for ever.
        { "a link to /proc/version", 3, "quellara.lock in it cannot be written (Input/output error" },
        { "a link to /dev/full", 3, "quellara.lock in it cannot be written (No space left on device" },
        { "another machine's, fresh", 6, "another copy of Quellara is running on it (its lock names the machine far-host" },
        { "another machine's, stale", 0, "The data folder's lock names a copy on another machine last seen 60" },
        { "a killed copy's of this machine", 0, "Closing after frame 3" },
        // The system lock of a folder mounted twice does not reach from one mount to the other; the text does.
        { "a running copy's of this machine", 6, "its lock names process" },
        { "a killed copy's, its number taken by a later program", 0, "Closing after frame 3" },
        { "released", 0, "Closing after frame 3" },
    };

    [SkippableTheory]
    [MemberData(nameof(OddLocks))]
    public void AnOddLockIsToldByItsOwnNameAndCauseAndAStaleOneIsTakenOver(string found, int exitCode, string told)
    {
        var reason = DesktopProgram.MissingDisplayReason();
        Skip.If(reason is not null, reason);
        string data = Path.Combine(m_dir, "data");
        string path = Path.Combine(data, "quellara.lock");
        Directory.CreateDirectory(data);
        Process? later = null;
        switch (found)
        {
            case "a folder": Directory.CreateDirectory(path); break;
            case "a link to nothing": File.CreateSymbolicLink(path, Path.Combine(m_dir, "gone", "quellara.lock")); break;
            case "a link to /proc/version" or "a link to /dev/full":
                string target = found["a link to ".Length..];
                Skip.IfNot(File.Exists(target), "no " + target + " here");
                File.CreateSymbolicLink(path, target);
                break;
            case "read-only":
                Skip.If(OperatingSystem.IsWindows() || Environment.UserName == "root", "permissions are not enforced for this user");
                File.WriteAllText(path, "");
                if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(path, UnixFileMode.UserRead);
                break;
            case "another machine's, fresh": File.WriteAllText(path, LockText("far-host", 4242, DateTime.UtcNow.AddSeconds(-30))); break;
            case "another machine's, stale": File.WriteAllText(path, LockText("far-host", 4242, DateTime.UtcNow.AddMinutes(-10))); break;
            case "a killed copy's of this machine": File.WriteAllText(path, LockText(Environment.MachineName, EndedProcess(), DateTime.UtcNow)); break;
            case "a running copy's of this machine": File.WriteAllText(path, LockText(Environment.MachineName, Environment.ProcessId, DateTime.UtcNow)); break;
            case "a killed copy's, its number taken by a later program":
                later = Process.Start(new ProcessStartInfo("sleep", "300") { UseShellExecute = false })!;
                File.WriteAllText(path, LockText(Environment.MachineName, later.Id, DateTime.UtcNow.AddSeconds(-30)));
                break;
            default: File.WriteAllText(path, ""); break;
        }
        string before = found is "a folder" || found.StartsWith("a link", StringComparison.Ordinal) ? "" : File.ReadAllText(path);

        DesktopProgram.Result run;
        try { run = DesktopProgram.Run(DesktopProgram.FindDll(), Patience, "--frames", "3", "--data-dir", data); }
        finally
        {
            later?.Kill();
            later?.Dispose();
        }

        Assert.True(run.ExitCode == exitCode, $"exit code {run.ExitCode}:\n{run.Output}");
        string log = exitCode == 0 ? File.ReadAllText(Path.Combine(data, "log.txt")) : "";
        Assert.Contains(told, run.Output + log);
        if (exitCode == 3) Assert.DoesNotContain("another copy", run.Output);
        Assert.DoesNotContain("Unhandled exception", run.Output);
        // A refused copy leaves the lock as it found it; one that ran lets go of it emptied, free for the next.
        if (exitCode == 6) Assert.Equal(before, File.ReadAllText(path));
        if (exitCode == 0) Assert.Equal("", File.ReadAllText(path));
        if (found == "another machine's, stale") Assert.DoesNotContain("far-host", log);
    }

    [SkippableTheory]
    [InlineData("the lock")]
    [InlineData("the whole folder")]
    public void ALockDeletedWhileTheGameRunsIsMadeAgainAndASecondCopyIsStillRefused(string deleted)
    {
        SkipWithoutWindowOrSignals();
        string dll = DesktopProgram.FindDll();
        string data = Path.Combine(m_dir, "data");
        string path = Path.Combine(data, "quellara.lock");
        var output = new StringBuilder();
        using var first = DesktopProgram.Start(dll, output, "--data-dir", data);
        try
        {
            Assert.True(DesktopProgram.WaitForOutput(first, output, "Quellara starting", Patience), output.ToString());
            if (deleted == "the lock") File.Delete(path);
            else Directory.Delete(data, recursive: true);

            Assert.True(DesktopProgram.WaitForOutput(first, output, "lock was deleted while the game ran; made it again", Patience), output.ToString());
            Assert.True(File.Exists(path));

            // The second copy stops right after its folder checks (no display): refused, it touched nothing.
            var second = DesktopProgram.Run(dll, Patience, DesktopProgram.NoDisplay, "--frames", "1", "--data-dir", data);
            Assert.True(second.ExitCode == 6, $"exit code {second.ExitCode}:\n{second.Output}");
            Assert.Contains("another copy of Quellara is running on it", second.Output);

            DesktopProgram.Signal(first, DesktopProgram.SIGTERM);
            Assert.True(first.WaitForExit(Patience), output.ToString());
            first.WaitForExit();
            Assert.True(first.ExitCode == 0, $"exit code {first.ExitCode}:\n{output}");
        }
        finally
        {
            if (!first.HasExited) first.Kill(entireProcessTree: true);
        }
    }

    /// <summary>How long after the deletion the second copy starts (on top of its own start-up), in milliseconds.</summary>
    private static readonly int[] s_delays = [0, 0, 50, 100, 200, 350];

    [SkippableTheory]
    [InlineData("the lock", false)]
    [InlineData("the whole folder", false)]
    [InlineData("the lock", true)]
    public void ASecondCopyStartedRightAfterTheLockIsDeletedIsRefusedEveryTime(string deleted, bool throughALink)
    {
        SkipWithoutWindowOrSignals();
        string dll = DesktopProgram.FindDll();
        string data = Path.Combine(m_dir, "data");
        string path = Path.Combine(data, "quellara.lock");
        // The second copy may name the same folder another way.
        string secondData = data;
        if (throughALink)
        {
            secondData = Path.Combine(m_dir, "link");
            Directory.CreateSymbolicLink(secondData, data);
        }
        var output = new StringBuilder();
        using var first = DesktopProgram.Start(dll, output, "--data-dir", data);
        try
        {
            Assert.True(DesktopProgram.WaitForOutput(first, output, "Quellara starting", Patience), output.ToString());
            const string remade = "lock was deleted while the game ran; made it again";
            for (int round = 0; round < s_delays.Length * 2; round++)
            {
                // Each round deletes a lock the first copy has made again (it says so each time).
                if (round > 0)
                    Assert.True(WaitForCount(first, output, remade, round), $"round {round}: the lock was not made again\n{output}");
                if (deleted == "the lock") File.Delete(path);
                else Directory.Delete(data, recursive: true);
                Thread.Sleep(s_delays[round % s_delays.Length]);

                var second = DesktopProgram.Run(dll, Patience, DesktopProgram.NoDisplay, "--frames", "1", "--data-dir", secondData);

                Assert.True(second.ExitCode == 6, $"round {round}, {s_delays[round % s_delays.Length]} ms: exit code {second.ExitCode}:\n{second.Output}");
                Assert.Contains("another copy of Quellara is running on it", second.Output);
            }
            DesktopProgram.Signal(first, DesktopProgram.SIGTERM);
            Assert.True(first.WaitForExit(Patience), output.ToString());
            first.WaitForExit();
            Assert.True(first.ExitCode == 0, $"exit code {first.ExitCode}:\n{output}");
            Assert.DoesNotContain("took the folder", output.ToString());
        }
        finally
        {
            if (!first.HasExited) first.Kill(entireProcessTree: true);
        }
    }

    /// <summary>Waits until the running program has printed <paramref name="text"/> <paramref name="count"/> times.</summary>
    private static bool WaitForCount(Process p, StringBuilder output, string text, int count)
    {
        int Count()
        {
            lock (output) return System.Text.RegularExpressions.Regex.Matches(output.ToString(), System.Text.RegularExpressions.Regex.Escape(text)).Count;
        }
        return DesktopProgram.WaitUntil(p, () => Count() >= count, Patience);
    }

    [SkippableFact]
    public void ACopyWhoseLockAnotherMachineTookAfterADeletionSaysSoAndLeavesTheOthersLock()
    {
        SkipWithoutWindowOrSignals();
        string data = Path.Combine(m_dir, "data");
        string path = Path.Combine(data, "quellara.lock");
        var output = new StringBuilder();
        using var first = DesktopProgram.Start(DesktopProgram.FindDll(), output, "--data-dir", data);
        try
        {
            Assert.True(DesktopProgram.WaitForOutput(first, output, "Quellara starting", Patience), output.ToString());
            // On a network folder the system's lock does not reach the other machine: its copy found no lock and
            // wrote its own in one step (renamed into place, as a deletion and a new file).
            string other = LockText("far-host", 4242, DateTime.UtcNow);
            File.WriteAllText(path + ".new", other);
            File.Move(path + ".new", path, overwrite: true);

            Assert.True(DesktopProgram.WaitForOutput(first, output, "another copy of the game took the folder", Patience), output.ToString());
            Assert.Equal(other, File.ReadAllText(path));
            DesktopProgram.Signal(first, DesktopProgram.SIGTERM);
            Assert.True(first.WaitForExit(Patience), output.ToString());
            first.WaitForExit();
            // Its quit let go of its own lock, not the other copy's.
            Assert.Equal(other, File.ReadAllText(path));
            Assert.DoesNotContain("made it again", output.ToString());
        }
        finally
        {
            if (!first.HasExited) first.Kill(entireProcessTree: true);
        }
    }

    /// <summary>Start-up steps (as the start-up trace names them) and the signal sent as the program reaches each.</summary>
    public static TheoryData<string, int> EarlySignals() => new()
    {
        { "main", DesktopProgram.SIGTERM },
        { "main", DesktopProgram.SIGINT },
        { "main", DesktopProgram.SIGHUP },
        { "host built", DesktopProgram.SIGTERM },
        { "window made", DesktopProgram.SIGHUP },
        { "first frame presented", DesktopProgram.SIGINT },
    };

    [SkippableTheory]
    [MemberData(nameof(EarlySignals))]
    public void ASignalInTheFirstMomentsEndsTheLaunchCleanlyAndLetsGoOfTheFolder(string step, int signal)
    {
        SkipWithoutWindowOrSignals();
        Skip.If(signal == DesktopProgram.SIGINT && InheritsIgnored(signal),
            "the tests were started with SIGINT ignored (a background job), so the game started from them ignores it too");
        string dll = DesktopProgram.FindDll();
        string data = Path.Combine(m_dir, "data");
        var output = new StringBuilder();
        using var game = DesktopProgram.Start(dll, output, new Dictionary<string, string> { ["QUELLARA_STARTUP_TRACE"] = "1" }, "--data-dir", data);
        try
        {
            Assert.True(DesktopProgram.WaitForOutput(game, output, "ms  " + step, Patience), output.ToString());
            DesktopProgram.Signal(game, signal);

            Assert.True(game.WaitForExit(Patience), output.ToString());
            game.WaitForExit();
            Assert.True(game.ExitCode == 0, $"exit code {game.ExitCode}:\n{output}");
            Assert.Contains(" received", output.ToString());
            Assert.DoesNotContain("Unhandled exception", output.ToString());
            // Let go: the lock is left empty and the next launch is not refused (it stops at once for want of a display).
            Assert.Equal("", File.ReadAllText(Path.Combine(data, "quellara.lock")));
            var next = DesktopProgram.Run(dll, Patience, DesktopProgram.NoDisplay, "--data-dir", data);
            Assert.True(next.ExitCode == StartChecksExitNoDisplay, $"exit code {next.ExitCode}:\n{next.Output}");
        }
        finally
        {
            if (!game.HasExited) game.Kill(entireProcessTree: true);
        }
    }

    private const int StartChecksExitNoDisplay = 4;

    [SkippableTheory]
    [InlineData(DesktopProgram.SIGTERM)]
    [InlineData(DesktopProgram.SIGINT)]
    [InlineData(DesktopProgram.SIGHUP)]
    public void ASignalFromOutsideQuitsAsTheQuitBoxDoesKeepingThePlayTimeAndTheCloudSave(int signal)
    {
        SkipWithoutWindowOrSignals();
        // A program started as a background job inherits SIGINT ignored, and the runtime leaves it so (as a shell's
        // job is meant to be deaf to Ctrl+C): then the game never sees the signal, whatever it does.
        Skip.If(signal == DesktopProgram.SIGINT && InheritsIgnored(signal),
            "the tests were started with SIGINT ignored (a background job), so the game started from them ignores it too");
        string data = Path.Combine(m_dir, "data");
        Directory.CreateDirectory(data);
        // Straight to the title: signed in without a prompt, the intro seen.
        File.WriteAllText(Path.Combine(data, "services.json"), """{"gameService":{"mode":"auto-success"},"social":{"mode":"auto-success"}}""");
        File.WriteAllText(Path.Combine(data, "profile.json"), """{"values":{"intro_watched":{"type":"bool","value":true}}}""");
        var output = new StringBuilder();
        using var game = DesktopProgram.Start(DesktopProgram.FindDll(), output, "--data-dir", data);
        try
        {
            // The menu's set-up clears the reminders: from then on its quit is the one that saves.
            Assert.True(DesktopProgram.WaitForOutput(game, output, "Clear local notifications", Patience), output.ToString());

            DesktopProgram.Signal(game, signal);

            Assert.True(game.WaitForExit(Patience), output.ToString());
            game.WaitForExit();
            Assert.True(game.ExitCode == 0, $"exit code {game.ExitCode}:\n{output}");
            // The play time is written only by a save of the cloud manager, which this session ran at its quit alone.
            string told = output.ToString();
            string quit = told[told.IndexOf("received: quitting", StringComparison.Ordinal)..];
            double played = PlayTime(File.ReadAllText(Path.Combine(data, "profile.json")));
            // The slot is written only when the profile has played longer than it, counted in whole seconds of the
            // game's own clock (which a busy machine slows): the quit leaves the slot holding the profile's time.
            string slot = Path.Combine(data, "services", "saved_games", "_cloud_save_.json");
            double slotPlayed = File.Exists(slot)
                ? System.Text.Json.JsonDocument.Parse(File.ReadAllText(slot)).RootElement.GetProperty("playedTimeSeconds").GetDouble()
                : 0;
            // (The boot's sync may have written it already, leaving the quit nothing newer to write.)
            Assert.True(played == slotPlayed, $"the profile played {played} s, the slot holds {slotPlayed} s:\n{told}");
            Assert.True(quit.Contains("Saved game updated on the game service", StringComparison.Ordinal)
                        || quit.Contains("The cloud holds the better save; nothing written", StringComparison.Ordinal), told);
            Assert.Contains("Closing after frame", quit);
        }
        finally
        {
            if (!game.HasExited) game.Kill(entireProcessTree: true);
        }
    }
}
