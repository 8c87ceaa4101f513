using Quellara.Engine.Hosting;
using Prefs = Quellara.Engine.Preferences.Preferences;

namespace Quellara.Engine.Tests.Preferences;

/// <summary>Saves handed to the background writer: coalesced per frame, whole on disk, waited for when it matters.</summary>
public class BackgroundWriterTests
{
    private sealed class WriterKilled() : Exception("writer killed");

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

            host.Step();
            Prefs.Flush();

            Assert.Equal(1, World.Current.Preferences.Writer!.WriteCount);
            Assert.Equal(1, saved); // reported once, on the main thread, after the write landed
        }
        using (var reader = new HeadlessHost(new HeadlessOptions { DataDirectory = dir.Path }))
        {
            Assert.Equal(10, Prefs.Profile.GetInt("player_coins"));
            Assert.Equal(5, Prefs.Profile.GetInt("player_gems"));
            Assert.Equal("Ada", Prefs.Profile.GetString("player_name"));
            Assert.False(File.Exists(dir.File("profile.json.tmp")));
        }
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
                if (killed || !path.EndsWith(killedIn, StringComparison.Ordinal)) return;
                killed = true;
                throw new WriterKilled();
            };
            p.Save();
            host.Step();
            Prefs.Flush();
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
            Assert.Equal(200, Prefs.Profile.GetInt("player_coins"));
            Assert.Equal(0, reader.Log.Count(Quellara.Engine.Diagnostics.LogLevel.Error));
        }
    }
}
