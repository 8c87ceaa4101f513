
/*
 * Runs the built desktop program as a child process under conditions it must refuse or report, and
 * checks its exit code, its output and, where a window opens, the screenshot of its message. The
 * exit codes told apart here are 3 for an unusable data folder, 4 for no display, 5 for an unsaved
 * screenshot and 6 for a folder in use. Tests that need a window skip when DesktopProgram gives a
 * reason why none can open. Everything is made under one temporary folder, and Dispose undoes
 * mounts and permissions before deleting it.
 */
using Quellara.Engine.Mathematics;

namespace Quellara.Tests.Smoke;

/// <summary>The desktop program started where it cannot run: an unusable data folder, no display, a screenshot it cannot write.</summary>
public sealed class StartProblemTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so no two cases share this folder.
    /// </summary>
    private readonly string m_dir = Directory.CreateTempSubdirectory("quellara-start-").FullName;

    /// <summary>A small disk of its own, mounted for the full-disk case; unmounted at the end.</summary>
    private string? m_mounted;

    /// <summary>
    /// The order matters: a mounted disk inside the folder would block its removal, and entries of
    /// a folder without write permission cannot be deleted by an ordinary user.
    /// </summary>
    public void Dispose()
    {
        if (m_mounted is not null) RunTool("umount", m_mounted);
        string data = Path.Combine(m_dir, "data");
        if (!OperatingSystem.IsWindows() && Directory.Exists(data)) File.SetUnixFileMode(data, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        try { Directory.Delete(m_dir, recursive: true); }
        catch (IOException) { }
    }

    /// <summary>Data folders the game cannot keep its saves in, made inside the test's folder.</summary>
    public static TheoryData<string, string> UnusableFolders() => new()
    {
        { "a file", "it is a file" },
        { "log.txt a folder", "log.txt in it is a folder" },
        { "profile.json a folder", "profile.json in it is a folder" },
        { "read-only", "files cannot be written there" },
        { "a full disk", "the disk it is on is full" },
        // A folder played in and quit cleanly (its lock left empty) on a disk that has filled up since.
        { "a full disk, the folder used before", "the disk it is on is full" },
        { "a file part way along its path", "afile on its path is a file, not a folder" },
    };

    /// <summary>
    /// Builds the named case and returns the path to pass as the data folder, which is not always
    /// the "data" folder directly under m_dir. An empty string means the small disk could not be
    /// mounted, and the caller skips on it.
    /// </summary>
    private string MakeFolder(string what)
    {
        string data = Path.Combine(m_dir, "data");
        switch (what)
        {
            case "a file": File.WriteAllText(data, "not a folder"); break;
            case "log.txt a folder": Directory.CreateDirectory(Path.Combine(data, "log.txt")); break;
            case "read-only":
                Directory.CreateDirectory(data);
                // Written before the permissions are taken away, since afterwards no file can be
                // created here.
                File.WriteAllText(Path.Combine(data, "log.txt"), "the last run's log");
                if (OperatingSystem.IsWindows()) break;
                File.SetUnixFileMode(data, UnixFileMode.UserRead | UnixFileMode.UserExecute);
                break;
            case "a full disk":
                // The device that answers every write with "no space left": where the game first writes.
                Directory.CreateDirectory(data);
                // The link bears the name of the program's write check, so that write lands on the
                // full device. Without /dev/full the folder stays usable and the test skips.
                if (File.Exists("/dev/full")) File.CreateSymbolicLink(Path.Combine(data, ".quellara-write-check.tmp"), "/dev/full");
                break;
            case "a full disk, the folder used before":
                string disk = Path.Combine(m_dir, "disk");
                Directory.CreateDirectory(disk);
                if (!RunTool("mount", "-t", "tmpfs", "-o", "size=1m", "tmpfs", disk)) return "";
                // Set only once the mount has succeeded, so Dispose never unmounts something that
                // was not mounted.
                m_mounted = disk;
                data = Path.Combine(disk, "data");
                Directory.CreateDirectory(data);
                File.WriteAllText(Path.Combine(data, "quellara.lock"), "");
                File.WriteAllText(Path.Combine(data, "profile.json"), """{"values":{"intro_watched":{"type":"bool","value":true}}}""");
                File.WriteAllText(Path.Combine(data, "settings.json"), """{"values":{}}""");
                // Comes last: the lock, profile and settings files need room on the disk before it
                // is filled.
                Fill(disk);
                break;
            case "a file part way along its path":
                File.WriteAllText(Path.Combine(m_dir, "afile"), "not a folder");
                // "afile" is a plain file, so "sub" cannot be created beneath it, whatever the
                // user's permissions.
                return Path.Combine(m_dir, "afile", "sub");
            // Serves "profile.json a folder". A name added to UnusableFolders without a case of
            // its own would land here too.
            default: Directory.CreateDirectory(Path.Combine(data, "profile.json")); break;
        }
        return data;
    }

    /// <summary>
    /// Writes blocks until the disk refuses one; at most 256 blocks of 4096 bytes fit in 1 MiB.
    /// With no buffer each write goes straight to the disk, so the error arises inside the try and
    /// not when the stream is disposed.
    /// </summary>
    private static void Fill(string disk)
    {
        using var filler = new FileStream(Path.Combine(disk, "filler"), FileMode.Create, FileAccess.Write, FileShare.None, bufferSize: 0);
        var block = new byte[4096];
        try
        {
            while (true) filler.Write(block);
        }
        catch (IOException) { } // full
    }

    /// <summary>Runs a system tool; false when it is missing or refused (mounting needs root).</summary>
    private static bool RunTool(string tool, params string[] args)
    {
        try
        {
            var psi = new System.Diagnostics.ProcessStartInfo(tool) { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
            foreach (var a in args) psi.ArgumentList.Add(a);
            using var p = System.Diagnostics.Process.Start(psi)!;
            p.WaitForExit();
            return p.ExitCode == 0;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            // Process.Start throws this when the tool cannot be started, for instance because it
            // is not installed.
            return false;
        }
    }

    [SkippableTheory]
    [MemberData(nameof(UnusableFolders))]
    public void AnUnusableDataFolderIsToldWholeInTheWindowAndOnStandardErrorWithAnErrorExit(string what, string why)
    {
        // Checked before MakeFolder, so that nothing is built or mounted for a test that will
        // skip. A null reason means a display is there.
        var reason = DesktopProgram.MissingDisplayReason();
        Skip.If(reason is not null, reason);
        string data = MakeFolder(what);
        string shot = Path.Combine(m_dir, "message.png");
        // Root ignores permission bits, and on Windows none were set: the folder would then be
        // usable and the program would have nothing to refuse.
        if (what == "read-only") Skip.If(CanWriteIn(data), "permissions are not enforced for this user (root)");
        if (what == "a full disk") Skip.IfNot(File.Exists("/dev/full"), "no /dev/full to stand for a full disk");
        Skip.If(data.Length == 0, "a small disk of its own cannot be mounted here (that needs root on Linux)");

        var run = DesktopProgram.Run(DesktopProgram.FindDll(), TimeSpan.FromSeconds(120),
            "--frames", "30", "--screenshot", shot, "--data-dir", data);

        Assert.False(run.TimedOut, run.Output);
        Assert.True(run.ExitCode == 3, $"exit code {run.ExitCode}:\n{run.Output}");
        Assert.Contains("Quellara cannot keep its saves in the data folder", run.Output);
        Assert.Contains(why, run.Output);
        // The prefix matches both full-disk cases, whose message must not blame permissions
        // instead.
        if (what.StartsWith("a full disk", StringComparison.Ordinal)) Assert.DoesNotContain("permissions", run.Output);
        Assert.DoesNotContain("Unhandled exception", run.Output);
        // The folder used before is left out because MakeFolder itself put a settings.json there.
        if (Directory.Exists(data) && what != "a full disk, the folder used before")
            Assert.False(File.Exists(Path.Combine(data, "settings.json")), "it wrote into the folder");

        // The message is drawn, and whole: nothing but the background touches the window's sides.
        var image = PngPixels.Read(shot);
        // The texts are cream and gold over the night blue: far lighter than anything else in the window.
        static float Light(Color c) => c.R + c.G + c.B;
        // The background is sampled at mid-width, 40 pixels above the bottom, so the message must
        // leave that spot free.
        float background = Light(image.GetPixel(image.Width / 2, image.Height - 40));
        int text = 0;
        // Looks at every second pixel both ways, a quarter of the image, so the 2000 samples asked
        // for below stand for about 8000 pixels.
        for (int y = 0; y < image.Height; y += 2)
        {
            for (int x = 0; x < image.Width; x += 2)
            {
                bool drawn = Light(image.GetPixel(x, y)) > background + 0.6f;
                if (!drawn) continue;
                text++;
                // Text that reaches the 16-pixel margin is taken as running off the window. In an
                // image 640 wide, x from 16 to 623 is allowed.
                Assert.True(x >= 16 && x < image.Width - 16, $"text at the window's edge, x = {x}, y = {y}");
            }
        }
        Assert.True(text > 2000, $"only {text} pixels of text");
    }

    [SkippableFact]
    public void ASecondCopyOnAFolderInUseRefusesItInTheWindowAndOnStandardErrorAndTheFirstPlaysOn()
    {
        var reason = DesktopProgram.MissingDisplayReason();
        Skip.If(reason is not null, reason);
        string data = Path.Combine(m_dir, "data");
        string log = Path.Combine(data, "log.txt");
        var firstOutput = new System.Text.StringBuilder();
        // The first copy plays on until the test ends it.
        using var first = DesktopProgram.Start(DesktopProgram.FindDll(), firstOutput, "--frames", "1000000", "--data-dir", data);
        try
        {
            // The second copy may start only once the first has the folder in use, which its log
            // line shows. The wait also ends if the first copy exits or two minutes pass, hence
            // the check after it.
            var started = System.Diagnostics.Stopwatch.StartNew();
            while (!first.HasExited && started.Elapsed < TimeSpan.FromSeconds(120) && !LogSays(log, "Quellara starting")) Thread.Sleep(100);
            Assert.True(LogSays(log, "Quellara starting"), "the first copy did not start:\n" + firstOutput);
            // Kept to compare with later: the first copy may add lines meanwhile, so the log must
            // still start with this text but need not equal it.
            string firstLog = File.ReadAllText(log);
            string shot = Path.Combine(m_dir, "in-use.png");

            var second = DesktopProgram.Run(DesktopProgram.FindDll(), TimeSpan.FromSeconds(120),
                "--frames", "30", "--screenshot", shot, "--data-dir", data);

            Assert.False(second.TimedOut, second.Output);
            Assert.True(second.ExitCode == 6, $"exit code {second.ExitCode}:\n{second.Output}");
            Assert.Contains("another copy of Quellara is running on it", second.Output);
            Assert.Contains("Play on in the copy that is running", second.Output);
            Assert.True(File.Exists(shot), second.Output);
            // The second copy wrote nothing there: the first's log is its own, not set aside, and it plays on.
            Assert.False(first.HasExited, "the first copy stopped:\n" + firstOutput);
            Assert.StartsWith(firstLog, File.ReadAllText(log));
            Assert.False(File.Exists(Path.Combine(data, "log.previous.txt")));
            Assert.DoesNotContain("data folder is unusable", File.ReadAllText(log));
        }
        finally
        {
            // The frame count is far too high to wait out, so the first copy is killed even when
            // an assertion fails. Waiting for its exit keeps it from using the folder while
            // Dispose deletes it.
            if (!first.HasExited) first.Kill(entireProcessTree: true);
            first.WaitForExit();
        }
    }

    /// <summary>
    /// Shares the file for writing too, so a log the running copy holds open can be read. A missing
    /// file or folder is also an IOException and gives false, which lets the caller poll before the
    /// log exists.
    /// </summary>
    private static bool LogSays(string path, string text)
    {
        try
        {
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
            return new StreamReader(stream).ReadToEnd().Contains(text, StringComparison.Ordinal);
        }
        catch (IOException)
        {
            return false;
        }
    }

    /// <summary>
    /// Finds out by writing and deleting a probe file, because the permission bits alone do not
    /// tell what root may do. Only a refusal of access counts as false; other errors reach the
    /// caller.
    /// </summary>
    private static bool CanWriteIn(string folder)
    {
        try
        {
            File.WriteAllText(Path.Combine(folder, "probe"), "");
            File.Delete(Path.Combine(folder, "probe"));
            return true;
        }
        catch (UnauthorizedAccessException)
        {
            return false;
        }
    }

    [Fact]
    public void WithoutADisplayItSaysSoOnStandardErrorAndExitsAtOnce()
    {
        // Empty values hide any display the test process itself has from the child.
        var run = DesktopProgram.Run(DesktopProgram.FindDll(), TimeSpan.FromSeconds(60),
            new Dictionary<string, string> { ["DISPLAY"] = "", ["WAYLAND_DISPLAY"] = "", ["SDL_VIDEODRIVER"] = "" },
            "--data-dir", Path.Combine(m_dir, "data"));

        Assert.False(run.TimedOut, "it ran on unseen:\n" + run.Output);
        // Elsewhere these variables do not decide whether a window opens, so only the time limit
        // is checked.
        if (!OperatingSystem.IsLinux()) return;
        Assert.Equal(4, run.ExitCode);
        Assert.Contains("needs a display", run.Output);
    }

    [Fact]
    public async Task HelpPrintsTheUsageOnStandardOutputAndExitsWithZero()
    {
        var psi = new System.Diagnostics.ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        psi.ArgumentList.Add(DesktopProgram.FindDll());
        psi.ArgumentList.Add("--help");
        using var p = System.Diagnostics.Process.Start(psi)!;
        // Reading standard error starts before standard output is awaited, so both pipes are
        // drained together. Read one after the other, a full error pipe could stall the child and
        // the test with it.
        var error = p.StandardError.ReadToEndAsync();
        string output = await p.StandardOutput.ReadToEndAsync();
        await p.WaitForExitAsync();

        Assert.Equal(0, p.ExitCode);
        Assert.StartsWith("usage: Quellara [--data-dir DIR]", output);
        Assert.Equal("", await error);
    }

    [SkippableFact]
    public void AScreenshotThatCannotBeWrittenIsReportedAndTheExitSaysSo()
    {
        var reason = DesktopProgram.MissingDisplayReason();
        Skip.If(reason is not null, reason);
        // A file stands where the screenshot's folder should be, so the save fails for root as
        // well. The data folder is a good one, which leaves the screenshot as the only cause of
        // the exit code.
        string blocked = Path.Combine(m_dir, "blocked");
        File.WriteAllText(blocked, "a file where the folder should be");

        var run = DesktopProgram.Run(DesktopProgram.FindDll(), TimeSpan.FromSeconds(120),
            "--frames", "10", "--screenshot", Path.Combine(blocked, "shot.png"), "--data-dir", Path.Combine(m_dir, "data"));

        Assert.True(run.ExitCode == 5, $"exit code {run.ExitCode}:\n{run.Output}");
        Assert.Contains("Screenshot shot.png not saved", run.Output);
        Assert.DoesNotContain("Screenshot saved", run.Output);
    }
}
