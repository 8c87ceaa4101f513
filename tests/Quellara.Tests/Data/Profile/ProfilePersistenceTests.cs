/*
 * Checks that profile changes reach the disk through the setters alone, by running several
 * headless hosts in turn over one temporary folder. Each host stands for one run of the game: the
 * first changes PlayerData, and a later one reads the stored values back through a new
 * PlayerData.Instance. The crash test makes the store throw inside a save, then checks that the
 * previous save is what the next run loads.
 */
using System.Reflection;
using Quellara.Data;
using Quellara.Data.Enums;
using Quellara.Data.Profile;
using Quellara.Engine.Diagnostics;
using Quellara.Engine.Hosting;
using Quellara.Engine.Preferences;
using Quellara.Engine.Timing;

namespace Quellara.Tests.Data.Profile;

/// <summary>The profile on disk: every setter has saved by the time it returns, and a save cut short loses nothing older.</summary>
public sealed class ProfilePersistenceTests : IDisposable
{
    /// <summary>
    /// The test framework creates a new instance of the class for each test, so the GUID gives each
    /// one its own folder and no saved profile carries over.
    /// </summary>
    private readonly string m_dataDir = Path.Combine(Path.GetTempPath(), "quellara-profile-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// Runs after the test method has returned, when its using declarations have already disposed
    /// the hosts that work in this folder.
    /// </summary>
    public void Dispose()
    {
        // Directory.Delete throws on a missing path, so a test that fails before the folder exists
        // must skip it.
        if (Directory.Exists(m_dataDir)) Directory.Delete(m_dataDir, recursive: true);
    }

    /// <summary>
    /// Each run starts at the same instant, 10:00 local at UTC+1, which is 09:00 UTC. That makes
    /// the stamped claim time below predictable.
    /// </summary>
    private HeadlessHost NewProcess() => new(new HeadlessOptions
    {
        DataDirectory = m_dataDir,
        Clock = new ManualClock(new DateTime(2026, 12, 18, 10, 0, 0), TimeSpan.FromHours(1)),
    });

    [Fact]
    public void EveryEntrySurvivesARestartWithoutAnExplicitSave()
    {
        var due = new DateTime(2026, 12, 19, 7, 45, 12);
        using (var first = NewProcess())
        {
            ProfileFixture.Install();
            var p = PlayerData.Instance;
            // The fixture's first two levels cost 10 and 20, so 35 points pay for both and leave
            // 5: level 2 with 5 experience.
            p.AddExp(35);
            p.SetScore(420);
            p.AddCoins(250, false);
            p.AddCurrency(9, CURRENCY_TYPE.SOCK);
            p.AddTotalKills(31);
            p.UnlockUpgrade("power_fire");
            p.AddUpgrade("power_fire");
            p.AddHeroUnlockedCount("hero_gacha_a");
            p.SetIsNewHero("hero_gacha_a", true);
            p.UnlockTheme("monster_b");
            p.SetActiveHeroId("hero_gacha_a");
            p.SetRateUsState(RATE_US_STATE.NEVER);
            p.SetIsFollowedFB(true);
            p.SetFreeGiftDate(due);
            // Besides counting, this stamps the claim with the clock's current UTC time, which is
            // read back below as 09:00.
            p.AddFreeGiftClaimedCount();
            p.SetDailyRewardCount(3);
            p.SetLastDailyRewardDate(due.AddDays(-2));
            p.SetNextChallengeDate(due.AddHours(24));
            p.SetLevelProgress("chapter_1", 2);
            // This entry goes to the settings store rather than the profile, so the test covers
            // saving in both.
            p.SetLinkAccountReminderState(1);
            // The process ends here: nothing but the setters themselves has written to disk.
        }

        using var second = NewProcess();
        ProfileFixture.Install();
        var q = PlayerData.Instance;
        Assert.Equal((2, 5), (q.PlayerLevel, q.PlayerExp));
        Assert.Equal(420, q.BestScore);
        Assert.Equal(250, q.TotalCoins);
        Assert.Equal(9, q.GetCurrency(CURRENCY_TYPE.SOCK));
        Assert.Equal(31, q.GetTotalKills());
        Assert.Equal(1, q.GetUpgradeLevel("power_fire"));
        // The two heroes are owned by different routes: hero_gacha_a through its stored count,
        // hero_fb through the follow flag with no count at all.
        Assert.True(q.GetIsHeroUnlocked("hero_gacha_a") && q.GetIsNewHero("hero_gacha_a") && q.GetIsHeroUnlocked("hero_fb"));
        Assert.True(q.GetIsMonsterUnlocked("monster_b"));
        Assert.Equal("hero_gacha_a", q.GetActiveHeroId());
        Assert.Equal(RATE_US_STATE.NEVER, q.GetRateUsState());
        Assert.True(q.GetFreeGiftDate(out var gift));
        Assert.Equal(due, gift);
        Assert.Equal(1, q.GetFreeGiftClaimedCount());
        Assert.Equal(new DateTime(2026, 12, 18, 9, 0, 0), q.GetLastFreeGiftClaimedUTC());
        Assert.Equal(3, q.GetDailyRewardCount());
        Assert.Equal(due.AddDays(-2), q.GetLastDailyRewardDate());
        Assert.True(q.GetNextChallengeDate(out var challenge));
        Assert.Equal(due.AddHours(24), challenge);
        Assert.Equal(2, q.GetLevelProgress("chapter_1"));
        Assert.Equal(1, q.GetLinkAccountReminderState());
    }

    /// <summary>
    /// Assert.Throws accepts only the exact type, so a private exception proves that the hook fired
    /// and not some other failure.
    /// </summary>
    private sealed class CrashException() : Exception("the process died mid-save");

    [Fact]
    public void ACrashBetweenWriteAndRenameKeepsTheLastCompletedSave()
    {
        using (var first = NewProcess())
        {
            var p = PlayerData.Instance;
            p.AddCoins(100, false);
            p.SetScore(50);
            // Installed only after 100 coins and a score of 50 have been saved, so the next save
            // is the first to meet it.
            SetBeforeCommit(Preferences.Profile, () => throw new CrashException());
            // The exception coming out of AddCoins shows that the save runs inside the setter,
            // before it returns.
            Assert.Throws<CrashException>(() => p.AddCoins(900, true));
            // The leftover temporary file places the crash after the write and before the rename;
            // without this check, a save that died before writing would pass too.
            Assert.True(File.Exists(Preferences.Profile.FilePath + ".tmp"));
        }

        using var second = NewProcess();
        var q = PlayerData.Instance;
        Assert.Equal(100, q.TotalCoins);
        Assert.Equal(50, q.BestScore);
        Assert.True(second.Log.Contains("left by a save that did not finish", LogLevel.Warning));
        // The profile keeps working: the next change saves normally.
        q.AddCoins(5, false);
        // The second host is still open at this point, so the 105 coins (100 kept plus 5) must
        // have been written by AddCoins itself and not by closing the host.
        using var third = NewProcess();
        Assert.Equal(105, PlayerData.Instance.TotalCoins);
    }

    // The store's crash hook is internal to the engine; the test reaches it the way a debugger would.
    private static void SetBeforeCommit(PreferenceStore store, Action hook)
    {
        // Members are found by name, so the compiler will not notice a rename of Storage or
        // BeforeCommit; the lookup would then return null and this helper would throw. Both
        // visibilities are searched, so making either property public does no harm.
        const BindingFlags Flags = BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public;
        object storage = typeof(PreferenceStore).GetProperty("Storage", Flags)!.GetValue(store)!;
        storage.GetType().GetProperty("BeforeCommit", Flags)!.SetValue(storage, hook);
    }
}
