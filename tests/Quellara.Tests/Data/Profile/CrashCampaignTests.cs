using System.Diagnostics;
using System.Text;
using Quellara.Tests.Smoke;

namespace Quellara.Tests.Data.Profile;

/// <summary>
/// The short crash campaign: child launches of the real game (headless, the desktop stand-ins in auto-success mode,
/// one data folder on disk) killed with SIGKILL at every save step of a game's settlement and at random moments,
/// some quitting cleanly; after each, the profile on disk and the next launch's title are checked. The long run is
/// the same tool with more kills (tools/Quellara.CrashRun).
/// </summary>
public sealed class CrashCampaignTests
{
    [Fact]
    public void Killed_at_each_settlement_save_and_at_random_moments_the_profile_never_goes_back_and_keeps_every_reward()
    {
        string work = Directory.CreateTempSubdirectory("quellara-crash-test-").FullName;
        try
        {
            // Kills land at the children's own steps (each settlement save, chosen frames), so the campaign is the
            // same however busy the machine is; it is waited for as long as it reports progress.
            var output = new StringBuilder();
            using var campaign = DesktopProgram.Start(FindToolDll(), output,
                "campaign", "--work-dir", work, "--random-kills", "6", "--settle-steps", "6", "--quits", "1", "--seed", "11");
            Assert.True(WaitWhileReporting(campaign, output), "the campaign stopped reporting (hung):\n" + output);
            string run;
            lock (output) run = output.ToString();
            Assert.True(campaign.ExitCode == 0, run);
            Assert.Contains("no progress went backwards and no reward was lost", run);
            // Every settlement save step was hit and reward screens owed at a kill were shown afterwards.
            Assert.Matches(@"at settlement save steps (\d+) of \1,", run);
            Assert.DoesNotContain("at settlement save steps 0 ", run);
            Assert.Contains("at random moments 6)", run);
        }
        finally
        {
            try { Directory.Delete(work, recursive: true); }
            catch (IOException) { }
        }
    }

    // The campaign prints a line at each launch's end and every 15 s while one plays on, and stops a child that prints
    // nothing for 120 s itself: only a campaign silent for longer than that is hung. Never a bound on how long it runs.
    private static bool WaitWhileReporting(Process campaign, StringBuilder output)
    {
        var silence = TimeSpan.FromMinutes(5);
        int seen = -1;
        var quiet = Stopwatch.StartNew();
        while (!campaign.WaitForExit(TimeSpan.FromSeconds(1)))
        {
            int length;
            lock (output) length = output.Length;
            if (length != seen)
            {
                seen = length;
                quiet.Restart();
            }
            else if (quiet.Elapsed > silence)
            {
                campaign.Kill(entireProcessTree: true);
                campaign.WaitForExit();
                return false;
            }
        }
        campaign.WaitForExit(); // what it printed last is read
        return true;
    }

    private static string FindToolDll()
    {
        var desktop = new FileInfo(DesktopProgram.FindDll());
        var tfm = desktop.Directory!;
        var root = tfm.Parent!.Parent!.Parent!.Parent!.Parent!;
        var dll = Path.Combine(root.FullName, "tools", "Quellara.CrashRun", "bin", tfm.Parent!.Name, tfm.Name, "Quellara.CrashRun.dll");
        if (!File.Exists(dll)) throw new FileNotFoundException($"The crash tool is not built: {dll}");
        return dll;
    }
}
