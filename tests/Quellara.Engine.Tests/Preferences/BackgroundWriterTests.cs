/*
 * Checks that preference saves handed to a background writer reach the disk whole, without losing
 * the latest values or stalling play. HostWithWriter starts an engine over a temporary folder and
 * switches the writer on; a test then changes Prefs.Profile and calls Save. The save goes to the
 * writer when the frame ends, through host.Step or EndFrame, and Prefs.Flush waits for it, so
 * files are read only after a Flush, a pause or a quit. Hooks on the profile's Storage make a
 * write fail, break off or stall at a chosen point. Results are checked by starting another host
 * on the folder or by parsing the file directly.
 */
using Quellara.Engine.Core;
using Quellara.Engine.Diagnostics;
using Quellara.Engine.Hosting;
using Quellara.Engine.Preferences;
using Prefs = Quellara.Engine.Preferences.Preferences;

namespace Quellara.Engine.Tests.Preferences;

/// <summary>Saves handed to the background writer: coalesced per frame, whole on disk, waited for when it matters.</summary>
public class BackgroundWriterTests
{
    /// <summary>
    /// Thrown from the MidFile hook to break off a write partway through a file.
    /// </summary>
    private sealed class WriterKilled() : Exception("writer killed");

    /// <summary>
    /// The host must exist first, because the writer is switched on through World.Current. The
    /// caller owns the host and disposes it.
    /// </summary>
    private static HeadlessHost HostWithWriter(string dir)
    {
        var host = new HeadlessHost(new HeadlessOptions { DataDirectory = dir });
        World.Current.Preferences.UseBackgroundWriter(true);
        return host;
    }

    [Fact]
    public void TheSavesOfOneFrameLandOnDiskAsOneWholeSnapshot()
    {
        using var dir = new TempFolder();
        using (var host = HostWithWriter(dir.Path))
        {
            var p = Prefs.Profile;
            int saved = 0;
            p.Saved += _ => saved++;
            p.SetInt("player_coins", 10);
            p.Save();
            p.SetInt("player_gems", 5);
            p.Save();
            p.SetString("player_name", "Ada");
            p.Save();
            Assert.False(File.Exists(dir.File("profile.json")), "a save inside the frame should not touch the disk");
            Assert.Equal(0, saved);

            // Step ends the frame and hands over the snapshot; Flush then waits until it is
            // written. Without the Flush the counts below would race with the writer.
            host.Step();
            Prefs.Flush();

            // Three saves in one frame make one write, because the snapshot is taken when the
            // frame ends and holds the three values together.
            Assert.Equal(1, World.Current.Preferences.Writer!.WriteCount);
            Assert.Equal(1, saved); // reported once, on the main thread, after the write landed
        }
        // A new host on the same folder has to read the values from disk, so nothing left in the
        // first host's memory can make this pass.
        using (var reader = new HeadlessHost(new HeadlessOptions { DataDirectory = dir.Path }))
        {
            Assert.Equal(10, Prefs.Profile.GetInt("player_coins"));
            Assert.Equal(5, Prefs.Profile.GetInt("player_gems"));
            Assert.Equal("Ada", Prefs.Profile.GetString("player_name"));
            Assert.False(File.Exists(dir.File("profile.json.tmp")));
        }
    }

    [Fact]
    public void AFullDiskIsLoggedOnceAndAgainOnceWhenASaveLandsWhileTheWriterRetriesQuietly()
    {
        using var dir = new TempFolder();
        using var host = HostWithWriter(dir.Path);
        var p = Prefs.Profile;
        p.SetInt("player_coins", 1);
        p.Save();
        host.Step();
        Prefs.Flush();
        bool full = true;
        // Fails while the flag is set, so the loop can fill and free the disk without replacing
        // the hook. The save above was made before the hook existed and went through.
        p.Storage!.BeforeCommit = () => { if (full) throw new IOException("No space left on device"); };

        for (int episode = 1; episode <= 2; episode++)
        {
            full = true;
            // 120 failing frames in a row must add a single error line. The log is never cleared,
            // so the expected total equals the episode number.
            for (int frame = 0; frame < 120; frame++)
            {
                p.SetInt("player_coins", episode * 1000 + frame);
                p.Save();
                host.Step();
                Prefs.Flush();
            }
            Assert.Equal(episode, host.Log.Lines.Count(l => l.Text.Contains("Could not save preferences to profile.json")));
            // Room again: the next frame's retry writes the latest values without being asked.
            full = false;
            // No Save is called here: the pending change has to be retried by the frames
            // themselves.
            host.StepFrames(2);
            Prefs.Flush();
            Assert.Equal(episode, host.Log.Lines.Count(l => l.Text.Contains("Saved preferences to profile.json again")));
            // The last value set in the episode, 1119 and then 2119, rather than the one that
            // failed first.
            Assert.Contains((episode * 1000 + 119).ToString(System.Globalization.CultureInfo.InvariantCulture), File.ReadAllText(dir.File("profile.json")));
        }
        Assert.Equal(2, host.Log.Count(LogLevel.Error));
    }

    [Theory]
    [InlineData("pause")]
    [InlineData("quit")]
    public void PauseAndQuitWaitForTheWriter(string moment)
    {
        using var dir = new TempFolder();
        using var host = HostWithWriter(dir.Path);
        Prefs.Profile.SetInt("player_coins", 77);
        Prefs.Profile.Save();

        // Posting only queues the event; the Step below delivers it, and the writer must have
        // finished by the time Step returns.
        if (moment == "pause") host.PostApplicationPause(true);
        else host.PostQuit();
        host.Step();

        // No wait of the test's own: the frame that delivered the moment waited.
        Assert.Contains("77", File.ReadAllText(dir.File("profile.json")));
    }

    [Theory]
    [InlineData("profile.json.tmp")]
    [InlineData("profile.json.bak")]
    public void AWriterKilledMidFileLeavesAReadableProfileAndTheNextSaveWritesTheChange(string killedIn)
    {
        using var dir = new TempFolder();
        // No background writer here, so each Save is finished when it returns. That leaves 200 in
        // the profile and 100 in its backup.
        using (var first = new HeadlessHost(new HeadlessOptions { DataDirectory = dir.Path }))
        {
            Prefs.Profile.SetInt("player_coins", 100);
            Prefs.Profile.Save();
            Prefs.Profile.SetInt("player_coins", 200);
            Prefs.Profile.Save();
        }
        using var crashed = new TempFolder();
        using (var host = HostWithWriter(dir.Path))
        {
            var p = Prefs.Profile;
            p.SetInt("player_coins", 999);
            bool killed = false;
            p.Storage!.MidFile = path =>
            {
                // Fires once, in the file under test. Later writes pass, so the second save below
                // can succeed.
                if (killed || !path.EndsWith(killedIn, StringComparison.Ordinal)) return;
                killed = true;
                throw new WriterKilled();
            };
            p.Save();
            host.Step();
            Prefs.Flush();
            // Confirms that the hook was reached; otherwise the test would pass without any
            // interrupted write.
            Assert.True(killed);
            // The disk as the crash left it, half-written file included.
            foreach (var file in Directory.GetFiles(dir.Path)) File.Copy(file, crashed.File(Path.GetFileName(file)));

            // The writer lives on: the change is still in memory and the next save writes it.
            p.Save();
            host.Step();
            Prefs.Flush();
            Assert.Contains("999", File.ReadAllText(dir.File("profile.json")));
        }
        Assert.True(File.Exists(crashed.File(killedIn)));
        using (var reader = new HeadlessHost(new HeadlessOptions { DataDirectory = crashed.Path }))
        {
            // 200 is the last save that was completed. The broken write of 999 had not replaced
            // the profile, whichever file it stopped in.
            Assert.Equal(200, Prefs.Profile.GetInt("player_coins"));
            Assert.Equal(0, reader.Log.Count(Quellara.Engine.Diagnostics.LogLevel.Error));
        }
    }

    // Each save has its own length, so a snapshot written over while it is still on its way to the disk leaves a file
    // that mixes two saves: it does not read, or reads with another save's name.
    private static string NameOf(int save) => new((char)('a' + save % 26), 20 + save * 53 % 400);

    /// <summary>
    /// Number and name are both derived from save, so a file can later be checked as belonging to
    /// one save. Save 3, for example, stores 3 and a name of 20 + 159 = 179 letters 'd'.
    /// </summary>
    private static void SaveAndEndFrame(HeadlessHost host, int save)
    {
        Prefs.Profile.SetInt("player_coins", save);
        Prefs.Profile.SetString("player_name", NameOf(save));
        Prefs.Profile.Save();
        host.Step();
    }

    /// <summary>
    /// Parses the bytes directly instead of starting a host, because loading through a host could
    /// fall back to the backup and hide a torn file.
    /// </summary>
    private static void AssertHoldsSave(string path, int save)
    {
        var values = new Dictionary<string, PreferenceValue>();
        var skipped = new List<EntryNote>();
        Assert.True(PreferenceJson.TryRead(File.ReadAllBytes(path), values, skipped, out string problem), $"{path}: {problem}");
        Assert.Empty(skipped);
        Assert.Equal(save, values["player_coins"].Int);
        Assert.Equal(NameOf(save), values["player_name"].String);
    }

    [Theory]
    [InlineData("profile.json.tmp")]
    [InlineData("profile.json.bak")]
    public void SavesMadeWhileTheWriterIsSlowLeaveTheStoreAndItsBackupEachOneWholeSave(string slowIn)
    {
        using var dir = new TempFolder();
        using var host = HostWithWriter(dir.Path);
        for (int save = 1; save <= 2; save++)
        {
            SaveAndEndFrame(host, save);
            Prefs.Flush(); // the second leaves a backup, so its contents are kept for the next write
        }
        // Two signals between threads: stalled tells the test that the writer is in the middle of
        // the file, and resume lets the writer go on.
        using var stalled = new ManualResetEventSlim();
        using var resume = new ManualResetEventSlim();
        bool stalledOnce = false;
        Prefs.Profile.Storage!.MidFile = path =>
        {
            // Stalls just the first matching write, so the one that follows save 3 runs through.
            if (stalledOnce || !path.EndsWith(slowIn, StringComparison.Ordinal)) return;
            stalledOnce = true;
            stalled.Set();
            // The time limit keeps the writer from hanging for ever if the test fails before it
            // sets resume.
            resume.Wait(TimeSpan.FromSeconds(30));
        };

        SaveAndEndFrame(host, 3);
        Assert.True(stalled.Wait(TimeSpan.FromSeconds(30)), "the writer never reached the file");
        // Frame after frame of saves while save 3 is half on disk: each waits, and replaces the one before it.
        for (int save = 4; save <= 12; save++) SaveAndEndFrame(host, save);
        resume.Set();
        // Waits for save 3 to finish and for the snapshot queued behind it, which by now is save
        // 12.
        Prefs.Flush();

        Assert.Equal(4, World.Current.Preferences.Writer!.WriteCount); // 1, 2, 3, then the latest waiting one
        AssertHoldsSave(dir.File("profile.json"), 12);
        // The backup is the file that stood before the last write. Saves 4 to 11 were replaced in
        // memory and never reached the disk, so that is save 3.
        AssertHoldsSave(dir.File("profile.json.bak"), 3);
    }

    [Fact]
    public void ASaveDuringPlayAllocatesNothingOnTheMainThreadOnceWarm()
    {
        using var dir = new TempFolder();
        using var host = HostWithWriter(dir.Path);
        var p = Prefs.Profile;
        var prefs = World.Current.Preferences;
        p.SetString("player_name", "Ada");
        // Warm-up, so that buffers and first-use costs are paid before measuring. EndFrame is
        // called directly to leave the rest of a frame out of the figure.
        for (int i = 0; i < 20; i++)
        {
            p.SetInt("player_coins", i);
            p.Save();
            prefs.EndFrame();
        }
        Prefs.Flush();

        // Counts this thread alone, so what the writer allocates on its own thread does not enter
        // into it.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 200; i++)
        {
            // Frame after frame of gold kills: some saves find the writer busy and replace the one waiting.
            p.SetInt("player_coins", 1000 + i);
            p.Save();
            prefs.EndFrame();
        }
        // Taken before the Flush, so the cost of waiting is not counted.
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Prefs.Flush();

        Assert.Equal(0, allocated);
        // 1000 + 199: however many saves were replaced while waiting, the last one must land.
        AssertCoins(dir.File("profile.json"), 1199);
    }

    private static void AssertCoins(string path, int coins)
    {
        var values = new Dictionary<string, PreferenceValue>();
        Assert.True(PreferenceJson.TryRead(File.ReadAllBytes(path), values, new List<EntryNote>(), out string problem), problem);
        Assert.Equal(coins, values["player_coins"].Int);
    }
}
