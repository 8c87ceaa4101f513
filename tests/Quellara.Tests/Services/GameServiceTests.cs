using Quellara.Data;
using Quellara.Data.Profile;
using Quellara.Engine.Core;
using Quellara.Engine.Diagnostics;
using Quellara.Engine.Hosting;
using Quellara.Engine.Preferences;
using Quellara.Services;
using Quellara.Services.Fakes;
using Quellara.Tests.Data.Profile;

namespace Quellara.Tests.Services;

/// <summary>The game-service client: the remembered sign-in, the service screens and the achievement rules.</summary>
public sealed class GameServiceTests
{
    private static (HeadlessHost Host, FakeGameService Service, GSManager Manager) Start(bool signedIn = false)
    {
        var host = new HeadlessHost();
        ProfileFixture.Install();
        var service = new FakeGameService { IsAuthenticated = signedIn };
        GameServices.GameService = service;
        var manager = new GameObject("GSManager").AddComponent<GSManager>();
        return (host, service, manager);
    }

    [Fact]
    public void ADeclinedSignInIsRememberedSoTheNextUnforcedOneFailsAtOnce()
    {
        var (host, service, gs) = Start();
        using var _ = host;
        service.SignInSucceeds = false;
        service.FailureMessage = "cancelled";
        bool? first = null;
        gs.AuthenticateUser(false, (ok, _) => first = ok);
        Assert.True(gs.IsAuthenticating);
        host.Step();
        Assert.False(first);
        Assert.False(gs.IsAuthenticating);
        Assert.Equal(0, Preferences.Settings.GetInt(GSManager.GAME_SERVICE_LOGIN_KEY, -1));
        Assert.True(host.Log.Contains("Login GS Error: cancelled", LogLevel.Warning));

        host.Log.Clear();
        bool? second = null;
        gs.AuthenticateUser(false, (ok, _) => second = ok);
        Assert.False(second);
        Assert.Equal(1, service.AuthenticateCount);
        Assert.Contains(host.Log.Lines, l => l.Level == LogLevel.Warning && l.Text == "Login GS Error: ");

        // A forced attempt still asks, and one success re-enables the boot sign-in.
        service.SignInSucceeds = true;
        GameServiceUser? user = null;
        gs.AuthenticateUser(true, (ok, u) => user = u);
        host.Step();
        Assert.Equal("Tester", user!.UserName);
        Assert.Equal(1, Preferences.Settings.GetInt(GSManager.GAME_SERVICE_LOGIN_KEY, -1));
        Assert.True(host.Log.Contains("Successfully authenticated GS", LogLevel.Info));
        // The player's name is theirs: no line carries it.
        Assert.DoesNotContain(host.Log.Lines, l => l.Text.Contains("Tester", StringComparison.Ordinal));
        Assert.True(service.LastConfig!.EnableSavedGames);
    }

    [Fact]
    public void AServiceScreenWhileSignedOutSignsInFirstAndOpensOnlyOnTheNextTap()
    {
        var (host, service, gs) = Start();
        using var _ = host;
        gs.ShowAchievementUI();
        host.Step();
        Assert.True(gs.IsAuthenticated);
        Assert.Equal(0, service.AchievementsUiCount);
        gs.ShowAchievementUI();
        gs.ShowLeaderboardUI();
        Assert.Equal(1, service.AchievementsUiCount);
        Assert.Equal(1, service.LeaderboardUiCount);
        Assert.Equal(1, service.AuthenticateCount);
    }

    public static TheoryData<string, int, string[]> ThresholdCases => new()
    {
        { "score", 99, [] },
        { "score", 100, ["ach_score_100"] },
        { "score", 350, ["ach_score_100", "ach_score_300"] },
        { "score", 600, ["ach_score_100", "ach_score_300", "ach_score_600"] },
        { "kills", 249, [] },
        { "kills", 1000, ["ach_kills_250", "ach_kills_1000"] },
        { "fevers", 150, ["ach_fevers_25", "ach_fevers_75", "ach_fevers_150"] },
        { "fevers", 74, ["ach_fevers_25"] },
    };

    [Theory]
    [MemberData(nameof(ThresholdCases))]
    public void ThresholdAchievementsAreReportedCompleteUpToTheFirstMissedOne(string rule, int value, string[] expected)
    {
        var (host, service, _) = Start(signedIn: true);
        using var _h = host;
        switch (rule)
        {
            case "score": AchievementHelper.SendScoreAchievement(value); break;
            case "kills": AchievementHelper.SendKillAchievement(value); break;
            default: AchievementHelper.SendFeverAchievement(value); break;
        }
        Assert.Equal(expected, service.ReportedAchievements.Select(r => r.Id));
        Assert.All(service.ReportedAchievements, r => Assert.Equal(100.0, r.Progress));
    }

    [Fact]
    public void HeroAndPowerAchievementsUseTheirRecordsIdsAndSkipEmptyOnes()
    {
        var (host, service, _) = Start(signedIn: true);
        using var _h = host;
        var heroes = DataManager.HeroCollection;
        AchievementHelper.SendHeroAchievement(heroes.GetHeroData("hero_gacha_a")!);
        AchievementHelper.SendHeroAchievement(heroes.GetHeroData("hero_coin")!);
        AchievementHelper.SendHeroAchievement("hero_login");
        AchievementHelper.SendHeroAchievement("hero_missing");
        AchievementHelper.SendUpgradeAchievement(DataManager.UpgradeCollection.GetPowerUpgradeData("power_ice")!);

        Assert.Equal(["ach_hero_gacha_a", "ach_hero_login", "ach_ice"], service.ReportedAchievements.Select(r => r.Id));
        Assert.True(host.Log.Contains("hero_missing not found!", LogLevel.Warning));
    }

    [Fact]
    public void SignedOutReportsAreSkippedQuietly()
    {
        var (host, service, gs) = Start(signedIn: false);
        using var _ = host;
        AchievementHelper.SendScoreAchievement(1000);
        gs.ReportScore(500, AchievementHelper.LEADERBOARD_ID);
        Assert.Empty(service.ReportedAchievements);
        Assert.Empty(service.ReportedScores);
        Assert.Equal(0, host.Log.Count(LogLevel.Warning));

        service.IsAuthenticated = true;
        gs.ReportScore(500, AchievementHelper.GetAchId(AchievementHelper.LEADERBOARD_ID));
        Assert.Equal([(500L, "board_endless_best")], service.ReportedScores);
    }

    [Fact]
    public void TheProfilesAchievementRecheckReportsThroughTheManager()
    {
        var (host, service, _) = Start(signedIn: true);
        using var _h = host;
        PlayerData.Instance.AddHeroUnlockedCount("hero_gacha_b");
        PlayerData.Instance.SetUpgrade("power_fire", 5);
        PlayerData.Instance.CheckAchievements();
        Assert.Equal(["ach_hero_default", "ach_hero_gacha_b", "ach_fire"], service.ReportedAchievements.Select(r => r.Id));
    }

    [Fact]
    public void IdsComeFromTheServiceSettings()
    {
        var (host, service, _) = Start(signedIn: true);
        using var _h = host;
        GameServices.Settings = ServiceSettingsFile.Parse("""{ "ids": { "scoreAchievements": ["a1", "a2", "a3"], "leaderboard": "lb" } }""", "test");
        AchievementHelper.SendScoreAchievement(300);
        Assert.Equal(["a1", "a2"], service.ReportedAchievements.Select(r => r.Id));
        Assert.Equal("lb", AchievementHelper.LEADERBOARD_ID);
    }
}
