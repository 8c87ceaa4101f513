/*
 * Checks that saves inside nested batches are held back until the outermost batch ends, leaving
 * the previous file intact on disk meanwhile.
 */
using Quellara.Engine.Hosting;
using Prefs = Quellara.Engine.Preferences.Preferences;

namespace Quellara.Engine.Tests.Preferences;

public class SaveBatchTests
{
    [Fact]
    public void NestedBatchesWriteTheStoreOnceWhenTheOutermostEndsAndAKillBeforeThatKeepsTheOldFile()
    {
        using var dir = new TempFolder();
        int writes = 0;
        using (var host = new HeadlessHost(new HeadlessOptions { DataDirectory = dir.Path }))
        {
            var p = Prefs.Profile;
            p.SetInt("level", 1);
            Assert.True(p.Save());
            // Subscribed after the first Save, so only writes made from the batch onwards are
            // counted.
            p.Saved += _ => writes++;
            using (p.BatchSaves())
            {
                p.SetInt("level", 2);
                // Inside a batch Save returns true although nothing has reached the disk yet.
                Assert.True(p.Save());
                using (p.BatchSaves())
                {
                    p.SetInt("coins", 50);
                    p.Save();
                }
                // Ending the inner batch must not write, because the outer one is still open.
                Assert.True(p.IsBatching);
                Assert.Equal(0, writes);
                // What a process killed here would leave: the file before the batch.
                string file = File.ReadAllText(p.FilePath!);
                Assert.DoesNotContain("coins", file);
                Assert.Contains("\"value\": 1", file);
            }
        }
        // Checked after the host is disposed, so a second write during shutdown would be counted
        // too.
        Assert.Equal(1, writes);
        using (new HeadlessHost(new HeadlessOptions { DataDirectory = dir.Path }))
        {
            Assert.Equal(2, Prefs.Profile.GetInt("level"));
            Assert.Equal(50, Prefs.Profile.GetInt("coins"));
        }
    }
}
