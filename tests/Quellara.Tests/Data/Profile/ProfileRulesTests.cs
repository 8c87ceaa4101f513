using Quellara.Data;
using Quellara.Data.Enums;
using Quellara.Data.Hooks;
using Quellara.Data.Profile;
using Quellara.Data.Records;
using Quellara.Engine.Diagnostics;
using Quellara.Engine.Hosting;
using Quellara.Engine.Preferences;
using Quellara.Engine.Timing;

namespace Quellara.Tests.Data.Profile;

public class ProfileRulesTests
{
    private static PlayerData Profile => PlayerData.Instance;

    // ---- ownership

    // (hero, unlocked count, follow flag, channel opened, owned)
    public static TheoryData<string, int, bool, bool, bool> Ownership => new()
    {
        { ProfileFixture.DefaultHero, 0, false, false, true },
        { "hero_fb", 0, false, false, false },
        { "hero_fb", 0, true, false, true },
        { "hero_fb", 3, false, false, false },
        { "hero_channel", 0, false, false, false },
        { "hero_channel", 0, false, true, true },
        { "hero_channel", 2, true, false, false },
        { "hero_gacha_a", 0, true, true, false },
        { "hero_gacha_a", 1, false, false, true },
        { "hero_gacha_a", 2, false, false, true },
        { "hero_login", 1, false, false, true },
        { "hero_bundle", 1, false, false, true },
        { "hero_coin", 1, false, false, true },
        { "hero_story", 1, false, false, true },
        { "hero_scenario", 1, false, false, true },
        { "hero_challenge", 0, false, false, false },
        { "hero_challenge", 1, false, false, true },
        { ProfileFixture.BrokenTypeHero, 1, true, true, false },
    };

    [Theory]
    [MemberData(nameof(Ownership))]
    public void OwnershipFollowsTheUnlockType(string heroId, int count, bool followed, bool channelOpened, bool owned)
    {
        using var host = new HeadlessHost();
        ProfileFixture.Install();
        if (count > 0) Profile.SetHeroUnlockedCount(heroId, count);
        Profile.SetIsFollowedFB(followed);
        Profile.SetIsClickUrl(heroId, channelOpened);

        Assert.Equal(owned, Profile.GetIsHeroUnlocked(heroId));
        Assert.Equal(owned, Profile.GetIsHeroUnlocked(DataManager.HeroCollection.GetHeroData(heroId)!));
        Assert.Equal(heroId == ProfileFixture.BrokenTypeHero, host.Log.Contains("TOTAL unlock type not defined yet!", LogLevel.Warning));
    }

    [Fact]
    public void AnIdOutsideTheCatalogueIsNotOwned()
    {
        using var host = new HeadlessHost();
        ProfileFixture.Install();
        Profile.SetHeroUnlockedCount("hero_gone", 1);
        Assert.False(Profile.GetIsHeroUnlocked("hero_gone"));
        Assert.True(host.Log.Contains("hero_gone hero data not found!", LogLevel.Warning));
    }

    [Fact]
    public void OwnedHeroQueriesCountInCatalogueOrder()
    {
        using var host = new HeadlessHost();
        ProfileFixture.Install();
        Profile.AddHeroUnlockedCount("hero_gacha_c");
        Profile.AddHeroUnlockedCount("hero_gacha_a");
        Profile.AddHeroUnlockedCount("hero_gacha_a");
        Profile.AddHeroUnlockedCount("hero_story");

        Assert.Equal(2, Profile.GetHeroUnlockedCount("hero_gacha_a"));
        Assert.True(host.Log.Contains("Added Hero: hero_gacha_c", LogLevel.Info));
        Assert.Equal([0, 1, 3, 9], Profile.GetUnlockedHeroIndexList());
        Assert.Equal(4, Profile.GetAllUnlockedHeroCount());
        Assert.Equal(2, Profile.GetUnlockedGachaHeroCount());
        Assert.False(Profile.GetHasPurchasedBundle());
        Profile.AddHeroUnlockedCount("hero_bundle");
        Assert.True(Profile.GetHasPurchasedBundle());
    }

    [Fact]
    public void TheRandomOwnedHeroIsDrawnFromEveryOwnedHeroAndNoOther()
    {
        using var host = new HeadlessHost();
        ProfileFixture.Install();
        Profile.AddHeroUnlockedCount("hero_gacha_b");
        Profile.SetIsFollowedFB(true);

        var drawn = new Dictionary<string, int>();
        for (int i = 0; i < 300; i++)
        {
            string id = Profile.GetRandomUnlockedHero()!.m_id;
            drawn[id] = drawn.GetValueOrDefault(id) + 1;
        }
        Assert.Equal(["hero_default", "hero_fb", "hero_gacha_b"], drawn.Keys.Order());
        Assert.All(drawn.Values, n => Assert.InRange(n, 60, 140));
    }

    // ---- experience

    // Table 10, 20, 20, 50; past its end every level needs 50.
    [Theory]
    [InlineData(0, 0, 9, 0, 0, 9)]
    [InlineData(0, 0, 10, 1, 1, 0)] // exactly the need: one level, nothing left
    [InlineData(1, 0, 40, 2, 3, 0)] // twice the need of a level whose next entry is equal
    [InlineData(0, 5, 5, 1, 1, 0)] // stored experience counts
    [InlineData(0, 0, 257, 7, 7, 7)] // 10 + 20 + 20 + 50, then three levels of 50, 7 left
    [InlineData(10, 30, 120, 3, 13, 0)] // past the table: the last entry for every level
    public void AddExpAppliesEveryLevelUpItPaysFor(int level, int exp, int value, int gained, int newLevel, int newExp)
    {
        using var host = new HeadlessHost();
        ProfileFixture.Install();
        Profile.SetPlayerLevel(level);
        Profile.SetExp(exp);

        Assert.Equal(gained, Profile.AddExp(value));
        Assert.Equal((newLevel, newExp), (Profile.PlayerLevel, Profile.PlayerExp));
        Assert.False(Preferences.Profile.IsDirty);
    }

    [Fact]
    public void ANeedBelowOneCostsOnePointPerLevel()
    {
        using var host = new HeadlessHost();
        ProfileFixture.Install(game => game.m_playerExps = [0, -3]);
        Assert.Equal(3, Profile.AddExp(3));
        Assert.Equal((3, 0), (Profile.PlayerLevel, Profile.PlayerExp));
    }

    [Fact]
    public void AHugeScoreLevelsUpWithoutLoopingOverEveryLevelAndStopsAtTheTopLevel()
    {
        using var host = new HeadlessHost();
        ProfileFixture.Install(game => game.m_playerExps = [3]);
        Assert.Equal(ProfileRanges.MAX_PLAYER_LEVEL, Profile.AddExp(int.MaxValue));
        // At the top the experience stays one point short of the need, so nothing is left to level up for.
        Assert.Equal((ProfileRanges.MAX_PLAYER_LEVEL, 2), (Profile.PlayerLevel, Profile.PlayerExp));
        Assert.Equal(0, Profile.AddExp(5));
        Assert.Equal((ProfileRanges.MAX_PLAYER_LEVEL, 2), (Profile.PlayerLevel, Profile.PlayerExp));
    }

    // ---- level unlocks

    [Fact]
    public void CheckUnlockablesGrantsReachedRowsOnceAndLeavesTheRest()
    {
        using var host = new HeadlessHost();
        ProfileFixture.Install();

        Profile.CheckUnlockables();
        Assert.Equal(0, Profile.GetUpgradeLevel("power_fire"));
        Assert.Single(host.Log.Lines, l => l.Text == "New Unlock: power_fire");
        Assert.False(Profile.GetIsMonsterUnlocked("monster_b"));

        Profile.AddUpgrade("power_fire");
        Profile.CheckUnlockables();
        Assert.Equal(1, Profile.GetUpgradeLevel("power_fire"));
        Assert.Single(host.Log.Lines, l => l.Text.StartsWith("New Unlock: "));

        Profile.SetPlayerLevel(3);
        Profile.CheckUnlockables();
        Assert.True(Profile.GetIsMonsterUnlocked("monster_b"));
        Assert.True(Profile.GetIsBackgroundUnlocked("bg_b"));
        Assert.True(Profile.GetIsStoryModeUnlocked());
        Assert.Equal(-1, Profile.GetUpgradeLevel("power_ice"));
        Assert.Equal([0, 1], Profile.GetUnlockedEnemyThemeIndexList());
        Assert.Equal([0, 1], Profile.GetUnlockedBackgroundThemeIndexList());
        Assert.Equal(3, host.Log.Lines.Count(l => l.Text.StartsWith("New Unlock: ")));
    }

    // The scenario's first act needs hero_gacha_c; two gacha heroes are needed before the mode can open.
    [Theory]
    [InlineData("hero_gacha_a,hero_gacha_b", false)] // enough gacha heroes, no first-act hero
    [InlineData("hero_gacha_c", false)] // the first-act hero alone is too few
    [InlineData("hero_gacha_a,hero_gacha_c", true)]
    public void ScenarioModeNeedsEnoughGachaHeroesAndAFirstActHero(string owned, bool opens)
    {
        using var host = new HeadlessHost();
        ProfileFixture.Install();
        foreach (var id in owned.Split(',')) Profile.AddHeroUnlockedCount(id);

        Profile.CheckUnlockables();
        Assert.Equal(opens, Profile.GetIsScenarioModeUnlocked());
    }

    // ---- gift and login timing

    [Fact]
    public void TheFreeGiftIsDueFromItsStoredTimeOnward()
    {
        using var host = new HeadlessHost();
        Assert.True(Profile.GetIsFreeGiftAvailable());

        var due = Clock.Now.AddMinutes(30);
        Profile.SetFreeGiftDate(due);
        Assert.True(host.Log.Contains("Next Free Gift at 2026-12-18T10:30:00", LogLevel.Info));
        host.Clock.Now = due.AddTicks(-1);
        Assert.False(Profile.GetIsFreeGiftAvailable());
        host.Clock.Now = due;
        Assert.True(Profile.GetIsFreeGiftAvailable());

        Preferences.Profile.SetString("free_gift_date", "garbage");
        host.Clock.Now = due.AddDays(-1);
        Assert.True(Profile.GetIsFreeGiftAvailable());
    }

    [Fact]
    public void AClaimCountsAndStampsTheTimeInUtc()
    {
        using var host = new HeadlessHost(new HeadlessOptions { Clock = new ManualClock(new DateTime(2026, 12, 18, 10, 0, 0), TimeSpan.FromHours(2)) });
        Profile.AddFreeGiftClaimedCount();
        Profile.AddFreeGiftClaimedCount();
        Assert.Equal(2, Profile.GetFreeGiftClaimedCount());
        Assert.Equal(new DateTime(2026, 12, 18, 8, 0, 0), Profile.GetLastFreeGiftClaimedUTC());
    }

    [Fact]
    public void TheDailyRewardIsDueOnlyAfterMoreThanAWholeDay()
    {
        using var host = new HeadlessHost();
        var claim = Clock.Now;
        Assert.False(Profile.GetIsDailyRewardAvailable());
        host.Clock.Advance(TimeSpan.FromDays(400));
        Assert.False(Profile.GetIsDailyRewardAvailable());

        Profile.SetLastDailyRewardDate(claim);
        host.Clock.Now = claim.AddDays(1);
        Assert.False(Profile.GetIsDailyRewardAvailable());
        host.Clock.Now = claim.AddDays(1).AddSeconds(1);
        Assert.True(Profile.GetIsDailyRewardAvailable());
        // A clock set back before the claim never makes it due.
        Profile.SetLastDailyRewardDate(claim.AddDays(5));
        Assert.False(Profile.GetIsDailyRewardAvailable());
    }

    // ---- derived queries

    [Fact]
    public void TheFurthestChapterIsTheFirstNotCompleted()
    {
        using var host = new HeadlessHost();
        ProfileFixture.Install();
        Assert.Equal(0, Profile.GetFurthestChapterIndex());
        Profile.SetLevelProgress("chapter_1", 3);
        Assert.Equal(1, Profile.GetFurthestChapterIndex());
        Profile.SetLevelProgress("chapter_2", 2);
        Assert.Equal(1, Profile.GetFurthestChapterIndex());
    }

    private sealed class RecordingSink : IAchievementSink
    {
        public readonly List<string> Reported = [];
        public void SendHeroAchievement(HeroData heroData) => Reported.Add(heroData.m_achievementId);
        public void SendUpgradeAchievement(UpgradeData upgradeData) => Reported.Add(upgradeData.m_achievementId);
    }

    [Fact]
    public void CheckAchievementsReportsOwnedHeroesThenFullyUpgradedPowers()
    {
        using var host = new HeadlessHost();
        ProfileFixture.Install();
        var sink = new RecordingSink();
        AchievementReporter.Override = sink;
        Profile.AddHeroUnlockedCount("hero_gacha_b");
        Profile.AddHeroUnlockedCount("hero_coin");
        Profile.SetUpgrade("power_fire", 4);
        Profile.SetUpgrade("power_ice", 5);

        Profile.CheckAchievements();
        Assert.Equal(["ach_hero_default", "ach_hero_gacha_b", "ach_ice"], sink.Reported);
    }

    [Fact]
    public void CheckAchievementsWithoutAReporterDoesNothing()
    {
        using var host = new HeadlessHost();
        ProfileFixture.Install();
        Profile.CheckAchievements();
        Assert.True(host.Log.Contains("No achievement reporter registered", LogLevel.Info));
    }

    [Fact]
    public void DesignDataLookupsReadThisProfile()
    {
        using var host = new HeadlessHost();
        ProfileFixture.Install();
        Assert.Same(Profile, ProfileLookup.Current);
        Profile.UnlockTheme("monster_b");
        Profile.SetPlayerLevel(1);
        // The monster row is owned already, so the reward falls back to the last row.
        Assert.Equal(REWARD_TYPE.COIN, DataManager.RewardCollection.GetRewardData(1).m_rewardType);
    }

#if DEBUG
    [Fact]
    public void DeveloperCommandsUnlockEverythingButStoryHeroesAndClearWipes()
    {
        using var host = new HeadlessHost();
        ProfileFixture.Install();
        var p = Profile;

        p._UnlockStory(false);
        Assert.True(p.GetIsStoryModeUnlocked());
        Assert.Equal(9, p.GetLevelProgress("chapter_1"));
        Assert.True(p.GetIsHeroUnlocked("hero_gacha_a"));
        Assert.True(p.GetIsHeroUnlocked("hero_challenge"));
        Assert.False(p.GetIsHeroUnlocked("hero_story"));
        p._UnlockStory(true);
        Assert.Equal(10, p.GetLevelProgress("chapter_2"));

        p._UnlockScenario(true);
        Assert.True(p.GetIsScenarioModeUnlocked());
        Assert.Equal(2, p.GetScenarioProgress("scenario_a"));
        p._UnlockAllPowerUps();
        Assert.Equal(0, p.GetLowestUpgradeLevel());
        p._SetCoins(777);
        Assert.Equal(777, p.TotalCoins);

        p._ClearPlayerSave();
        Assert.Equal(0, Preferences.Profile.Count);
        Assert.False(Preferences.Profile.IsDirty);
        Assert.Equal(0, p.TotalCoins);
        Assert.False(p.GetIsHeroUnlocked("hero_gacha_a"));
    }
#endif
}
