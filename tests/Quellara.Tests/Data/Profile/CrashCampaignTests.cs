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
            var run = DesktopProgram.Run(FindToolDll(), TimeSpan.FromSeconds(240),
                "campaign", "--work-dir", work, "--random-kills", "6", "--settle-steps", "6", "--quits", "1", "--seed", "11");
            Assert.False(run.TimedOut, "the campaign did not finish:\n" + run.Output);
            Assert.True(run.ExitCode == 0, run.Output);
            Assert.Contains("no progress went backwards and no reward was lost", run.Output);
            // Every settlement save step was hit and reward screens owed at a kill were shown afterwards.
            Assert.Matches(@"at settlement save steps (\d+) of \1,", run.Output);
            Assert.DoesNotContain("at settlement save steps 0 ", run.Output);
        }
        finally
        {
            try { Directory.Delete(work, recursive: true); }
            catch (IOException) { }
        }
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
