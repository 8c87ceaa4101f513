using System.Text.Json;
using Quellara.Core.Audio;
using Quellara.Desktop.Services;
using Quellara.Desktop.Services.Overlay;
using Quellara.Engine.Core;
using Quellara.Engine.Diagnostics;
using Quellara.Services;

namespace Quellara.Tests.Services;

/// <summary>The desktop stand-ins for adverts, analytics, reminders and the settings file that switches them.</summary>
public sealed class StandInTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so each gets its own folder,
    /// host and log; the exact warning counts below rely on that.
    /// </summary>
    private readonly StandInKit m_kit = new();

    public void Dispose() => m_kit.Dispose();

    /// <summary>
    /// Puts a network into GameServices before the AdManager component is added, so that the
    /// manager finds it there from its start. The fixed random seed makes fill draws repeat from
    /// run to run. A load takes 0.5 seconds, which is why the tests wait up to 1 second for an
    /// advert to be ready.
    /// </summary>
    private (LocalAdNetwork Network, AdManager Ads) Adverts(ServiceMode mode, float fillRate = 1f, bool failToShow = false)
    {
        var network = new LocalAdNetwork(new AdvertSettings
        {
            Mode = mode,
            LoadSeconds = 0.5f,
            FillRate = fillRate,
            InterstitialSeconds = 2f,
            InterstitialSkipAfterSeconds = 1f,
            RewardedSeconds = 2f,
            FailToShow = failToShow,
        }, new Random(7));
        GameServices.Ads = network;
        var ads = new GameObject("AdManager").AddComponent<AdManager>();
        return (network, ads);
    }

    [Fact]
    public void ARewardedTestAdvertCountsDownRewardsAndClosesInThatOrder()
    {
        var (network, ads) = Adverts(ServiceMode.Interactive);
        // Nothing is ready at once: the first load still has its 0.5 seconds to run.
        Assert.False(ads.GetIsRewardedAdAvailable());
        m_kit.Host.RunUntil(ads.GetIsRewardedAdAvailable, 1f);

        // Both callbacks write to one list, so the assertions check their order as well as their
        // number.
        var heard = new List<string>();
        Assert.True(ads.ShowRewardedAd("FreeCoin", () => heard.Add("reward"), () => heard.Add("closed")));
        m_kit.Host.StepFrames(2);
        var advert = Assert.IsType<TestAdvertOverlay>(m_kit.Showing);
        Assert.True(advert.IsButtonShown(TestAdvertOverlay.SKIP));
        Assert.False(advert.IsButtonShown(TestAdvertOverlay.CLOSE));
        Assert.Equal("Placement: FreeCoin", advert.LabelText("Placement"));

        // Just past the 2 second length. The reward is due when the countdown ends, while the
        // closed callback waits for the player to tap Close.
        m_kit.Host.StepSeconds(2.1f);
        Assert.Equal(["reward"], heard);
        Assert.True(advert.IsButtonShown(TestAdvertOverlay.CLOSE));
        m_kit.Tap(advert, TestAdvertOverlay.CLOSE);
        Assert.Equal(["reward", "closed"], heard);
        Assert.Null(m_kit.Showing);
        // The network loads the next video by itself.
        m_kit.Host.RunUntil(ads.GetIsRewardedAdAvailable, 1f);
    }

    [Fact]
    public void ASkippedRewardedAdvertClosesWithoutAReward()
    {
        var (_, ads) = Adverts(ServiceMode.Interactive);
        m_kit.Host.RunUntil(ads.GetIsRewardedAdAvailable, 1f);
        var heard = new List<string>();
        ads.ShowRewardedAd("DoubleReward", () => heard.Add("reward"), () => heard.Add("closed"));
        m_kit.Host.StepFrames(2);
        // Skipped two frames in, long before the 2 seconds are up. The 3 seconds stepped
        // afterwards are longer than the whole advert, so a reward that came late would show in
        // the list.
        m_kit.Tap(m_kit.Showing!, TestAdvertOverlay.SKIP);
        m_kit.Host.StepSeconds(3f);
        Assert.Equal(["closed"], heard);
    }

    [Fact]
    public void AnInterstitialCanBeSkippedOnlyAfterAWhileAndItsCountdownStopsWhilePaused()
    {
        var (network, ads) = Adverts(ServiceMode.Interactive);
        m_kit.Host.RunUntil(ads.GetIsInterstitialReady, 1f);
        int closed = 0;
        ads.ShowInterstitial("Game_Over", () => closed++);
        m_kit.Host.StepFrames(2);
        var advert = Assert.IsType<TestAdvertOverlay>(m_kit.Showing);
        // Skipping an interstitial is allowed after 1 second, and only two frames have passed.
        Assert.False(advert.IsButtonShown(TestAdvertOverlay.SKIP));

        // The 3 seconds spent paused would cover both the skip delay and the full length if they
        // counted. Remaining may have lost only the frames stepped before the pause, hence the
        // range from 1.9 to 2.
        m_kit.Host.PostApplicationPause(true);
        m_kit.Host.StepSeconds(3f);
        Assert.False(advert.IsButtonShown(TestAdvertOverlay.SKIP));
        Assert.InRange(advert.Remaining, 1.9f, 2f);
        m_kit.Host.PostApplicationPause(false);

        // With the pause over, 1.1 seconds take the countdown past the 1 second skip delay but not
        // to its end at 2, so the advert is still there to be tapped.
        m_kit.Host.StepSeconds(1.1f);
        m_kit.Tap(advert, TestAdvertOverlay.SKIP);
        Assert.Equal(1, closed);
        Assert.False(network.IsShowing);
        m_kit.Host.RunUntil(ads.GetIsInterstitialReady, 1f);
    }

    /// <summary>
    /// Two separate causes with the same result: offline mode with a full fill rate, and a working
    /// mode whose fill rate of 0 leaves each load without an advert.
    /// </summary>
    [Theory]
    [InlineData(ServiceMode.Offline, 1f)]
    [InlineData(ServiceMode.Interactive, 0f)]
    public void OfflineOrWithoutFillNothingIsEverReady(ServiceMode mode, float fill)
    {
        var (_, ads) = Adverts(mode, fill);
        // Eight times the load time, so that an advert which was merely slow would have turned up.
        m_kit.Host.StepSeconds(4f);
        Assert.False(ads.GetIsInterstitialReady());
        Assert.False(ads.GetIsRewardedAdAvailable());
        int closed = 0;
        ads.ShowInterstitial("Game_Over", () => closed++);
        // No frame is stepped in between: with nothing to show, the callback runs inside the call,
        // so a game waiting on it is not held up.
        Assert.Equal(1, closed);
    }

    /// <summary>
    /// AutoFail fails by its mode, the interactive case by its failToShow flag. In both the adverts
    /// load and report ready first, so it is the showing that fails, not the loading.
    /// </summary>
    [Theory]
    [InlineData(ServiceMode.AutoFail, false)]
    [InlineData(ServiceMode.Interactive, true)]
    public void AnAdvertThatFailsToShowLetsTheCallerGoOn(ServiceMode mode, bool failToShow)
    {
        var (_, ads) = Adverts(mode, failToShow: failToShow);
        var audio = new GameObject("AudioManager").AddComponent<AudioManager>();
        audio.m_bgmSource!.Volume = 0.7f;
        m_kit.Host.RunUntil(() => ads.GetIsInterstitialReady() && ads.GetIsRewardedAdAvailable(), 1f);

        // Each callback adds its own amount, so the sum tells which ones ran: 1 for the
        // interstitial closing, 10 for the reward, 100 for the rewarded advert closing. A total of
        // 1 means the interstitial answered once and the rewarded advert called neither of its
        // callbacks.
        int closed = 0;
        ads.ShowInterstitial("Game_Over", () => closed++);
        audio.MuteForAd();
        ads.ShowRewardedAd("Game_Over", () => closed += 10, () => closed += 100);
        m_kit.Host.StepFrames(3);

        Assert.Equal(1, closed);
        // The music was muted for an advert that never played, so its volume has to be back at the
        // 0.7 set above, or the game would stay silent.
        Assert.Equal(0.7f, audio.m_bgmSource.Volume);
        Assert.Null(m_kit.Showing);
        Assert.True(m_kit.Host.Log.Contains("Rewarded ad failed", LogLevel.Warning));
    }

    [Fact]
    public void AutoSuccessAdvertsPlayThemselvesThrough()
    {
        var (_, ads) = Adverts(ServiceMode.AutoSuccess);
        m_kit.Host.RunUntil(ads.GetIsRewardedAdAvailable, 1f);
        var heard = new List<string>();
        ads.ShowRewardedAd("EventCurrency", () => heard.Add("reward"), () => heard.Add("closed"));
        // Nobody taps here, and 1 second is less than the 2 seconds a rewarded advert lasts in
        // interactive mode: AutoSuccess has to reach both callbacks by itself.
        m_kit.Host.StepSeconds(1f);
        Assert.Equal(["reward", "closed"], heard);
        Assert.Null(m_kit.Showing);
    }

    [Fact]
    public void AnalyticsEventsAreJsonLinesAndStrayNamesAreFlagged()
    {
        string path = m_kit.Files.PathOf(LocalAnalyticsService.FILE);
        GameServices.Analytics = new LocalAnalyticsService(path, new PlainServiceSettings());
        var analytics = AnalyticManager.Instance;
        analytics.Initialize();
        analytics.SendEndlessStart();
        analytics.SendEndlessEnd(77);
        analytics.SendHeroUsed("Not An Id");

        // Each line is parsed as a document of its own, so one event broken over two lines would
        // throw here.
        var lines = File.ReadAllLines(path).Select(l => JsonDocument.Parse(l).RootElement).ToList();
        Assert.Equal(["init", "progression", "progression", "design"], lines.Select(l => l.GetProperty("kind").GetString()));
        Assert.Equal(["arcade", "session_01", "play_01"], lines[1].GetProperty("names").EnumerateArray().Select(e => e.GetString()));
        Assert.Equal(77, lines[2].GetProperty("score").GetInt32());
        Assert.True(lines[2].GetProperty("valid").GetBoolean());
        // An id with capitals and spaces does not stop the event: it is still written as the
        // fourth line, but marked invalid and logged as a warning.
        Assert.False(lines[3].GetProperty("valid").GetBoolean());
        Assert.True(m_kit.Host.Log.Contains("hero:use:Not An Id does not match", LogLevel.Warning));
    }

    [Fact]
    public void OfflineAnalyticsDropsEventsAndSaysSoOnce()
    {
        string path = m_kit.Files.PathOf(LocalAnalyticsService.FILE);
        var service = new LocalAnalyticsService(path, new PlainServiceSettings { Mode = ServiceMode.Offline });
        service.Initialize();
        service.DesignEvent("revive_score", 3);
        Assert.False(File.Exists(path));
        // Two calls were made, Initialize and DesignEvent, yet the notice may appear once only.
        Assert.Equal(1, m_kit.Host.Log.Lines.Count(l => l.Text.Contains("events are dropped")));
    }

    [Fact]
    public void RemindersAreKeptByIdClearedOnCancelAndReportedWhenTheyFellDue()
    {
        string path = m_kit.Files.PathOf(LocalNotificationService.FILE);
        GameServices.Notifications = new LocalNotificationService(path, new PlainServiceSettings());
        var reminders = NotificationManager.Instance;
        // Due times are counted from the host's clock, the one advanced further down, and not from
        // the system's.
        var now = m_kit.Host.Clock.Now;
        reminders.SetLocalNotification("Gift ready", now.AddHours(2), 2);
        // The same id as the line before, so it replaces that reminder: of three calls, two
        // reminders remain.
        reminders.SetLocalNotification("Gift soon", now.AddHours(1), 2);
        reminders.SetLocalNotification("Come back", now.AddDays(2), 6);

        // A second service on the same path knows only what the first one saved.
        var stored = new LocalNotificationService(path, new PlainServiceSettings());
        Assert.Equal([(2, "Gift soon"), (6, "Come back")], stored.PendingReminders.Select(p => (p.Id, p.Text)));
        Assert.Equal("Quellara", stored.PendingReminders.First().Title);
        // One second of tolerance allows for a due time that loses its fractions when stored.
        Assert.Equal(now.AddHours(1), stored.PendingReminders.First().Due, TimeSpan.FromSeconds(1));

        // Closed for a day: the first one fell due.
        m_kit.Host.Clock.Advance(TimeSpan.FromDays(1));
        var nextDay = new LocalNotificationService(path, new PlainServiceSettings());
        // Reminder 2 was due after one hour and is dropped with a log line; reminder 6 is due
        // after two days and stays.
        Assert.Equal([6], nextDay.PendingReminders.Select(p => p.Id));
        Assert.True(m_kit.Host.Log.Contains("Reminder 2 was due", LogLevel.Info));

        GameServices.Notifications = nextDay;
        reminders.ClearLocalNotifications();
        // Read through yet another service, so the clearing must have reached the file and not
        // just the memory of nextDay.
        Assert.Empty(new LocalNotificationService(path, new PlainServiceSettings()).PendingReminders);
    }

    [Fact]
    public void TheSettingsFileSwitchesEachStandInAndKeepsDefaultsForWhatIsWrong()
    {
        // The text also tries the parser's leniency: a comment, a comma after the last entry and a
        // mode in capitals are all accepted without a warning.
        var settings = ServiceSettingsFile.Parse("""
            {
              // comments are allowed
              "gameService": { "mode": "offline", "answerSeconds": 1.5, "playerName": "" },
              "analytics": { "mode": "sometimes" },
              "adverts": { "mode": "auto-fail", "fillRate": 2, "failToShow": true, "rewardedSeconds": "long" },
              "notifications": { "mode": "AUTO-SUCCESS" },
              "ids": { "advertAppKeyAndroid": "SECRETKEY-9", "killAchievements": ["a", "b"], "leaderboard": "lb_1" },
            }
            """, "services.json");

        Assert.Equal(ServiceMode.Offline, settings.GameService.Mode);
        Assert.Equal(1.5f, settings.GameService.AnswerSeconds);
        Assert.Equal("Player", settings.GameService.PlayerName);
        Assert.Equal(ServiceMode.AutoSuccess, settings.Analytics.Mode);
        Assert.Equal(ServiceMode.AutoFail, settings.Adverts.Mode);
        // The file asks for 2, above what a share of filled requests can be, and 1 comes out.
        Assert.Equal(1f, settings.Adverts.FillRate);
        Assert.True(settings.Adverts.FailToShow);
        Assert.Equal(6f, settings.Adverts.RewardedSeconds);
        Assert.Equal(ServiceMode.AutoSuccess, settings.Notifications.Mode);
        Assert.Equal("e3f91d27", settings.Ids.AdvertAppKeyAndroid);
        // The list in the file has two entries and is refused whole, so even its first entry comes
        // from the defaults.
        Assert.Equal("ach_kills_250", settings.Ids.KillAchievements[0]);
        Assert.Equal("lb_1", settings.Ids.Leaderboard);
        // One for each refused value: the empty player name, the unknown analytics mode, the fill
        // rate, the rewarded length given as text, the app key and the achievement list.
        Assert.Equal(6, m_kit.Host.Log.Count(LogLevel.Warning));
        // A warning may name the setting but must not repeat the refused key, since logs get
        // passed around.
        Assert.False(m_kit.Host.Log.Contains("SECRETKEY"));

        // Writing, reading back and writing again must give the same text, so no setting is lost
        // or altered by a save.
        var written = ServiceSettingsFile.Parse(ServiceSettingsFile.ToJson(settings), "written");
        Assert.Equal(ServiceSettingsFile.ToJson(settings), ServiceSettingsFile.ToJson(written));
    }

    [Fact]
    public void AnOverLongNameOrIdInTheSettingsIsRefusedWithAShortWarning()
    {
        string huge = new('x', 1_000_000);
        var settings = ServiceSettingsFile.Parse(
            "{ \"gameService\": { \"playerName\": \"" + huge + "\" }, \"ids\": { \"leaderboard\": \"" + huge
            + "\", \"killAchievements\": [\"a\", \"" + huge + "\", \"c\"] } }", "services.json");

        Assert.Equal("Player", settings.GameService.PlayerName);
        Assert.Equal(new ServiceSettings().Ids.Leaderboard, settings.Ids.Leaderboard);
        // One oversized entry in the middle costs the whole list, not that entry alone. That makes
        // three warnings in all, with the name and the leaderboard.
        Assert.Equal("ach_kills_250", settings.Ids.KillAchievements[0]);
        Assert.Equal(3, m_kit.Host.Log.Count(LogLevel.Warning));
        // The refused values are a million characters long, so a line under 200 cannot have copied
        // one in full.
        Assert.All(m_kit.Host.Log.Lines, l => Assert.True(l.Text.Length < 200, l.Text[..100]));
    }

    [Fact]
    public void RegisteringWritesTheDefaultSettingsOnceAndPutsEveryStandInInPlace()
    {
        var settings = DesktopServices.Register(m_kit.DataDir);
        string path = Path.Combine(m_kit.DataDir, ServiceSettings.FILE_NAME);
        Assert.True(File.Exists(path));
        Assert.IsType<LocalGameService>(GameServices.GameService);
        Assert.IsType<LocalAnalyticsService>(GameServices.Analytics);
        Assert.IsType<LocalAdNetwork>(GameServices.Ads);
        Assert.IsType<LocalNotificationService>(GameServices.Notifications);
        // Callers can use the returned object or the registry's: it is one and the same.
        Assert.Same(settings, GameServices.Settings);
        Assert.False(m_kit.Host.Log.Contains("registered", LogLevel.Error));

        // With a file already there, Register has to read it and leave it alone. Were the defaults
        // written again, the player's edit would be gone and "offline" with it.
        File.WriteAllText(path, """{ "adverts": { "mode": "offline" } }""");
        Assert.Equal(ServiceMode.Offline, DesktopServices.Register(m_kit.DataDir).Adverts.Mode);
        Assert.Contains("offline", File.ReadAllText(path));
    }

    [Fact]
    public void WithoutTheTestFakesAServiceNobodyRegisteredIsAnErrorNotAQuietFake()
    {
        // Unregistered is static and supplies the fakes other tests run on, so it is kept here and
        // put back in the finally block even when an assertion fails.
        var fakes = GameServices.Unregistered;
        GameServices.Unregistered = null;
        try
        {
            Assert.False(GameServices.ReportUnregistered());
            Assert.True(m_kit.Host.Log.Contains("No advertising network registered", LogLevel.Error));
            Assert.True(m_kit.Host.Log.Contains("No game back end registered", LogLevel.Error));
            // Asking for a service that is not there throws, so the mistake surfaces at the first
            // use.
            Assert.Throws<InvalidOperationException>(() => GameServices.Store);

            DesktopServices.Register(m_kit.DataDir);
            Assert.True(GameServices.ReportUnregistered());
        }
        finally
        {
            GameServices.Unregistered = fakes;
        }
    }

    [Fact]
    public void ASocialLoginIsReadBackByTheNextLaunch()
    {
        var settings = new SocialSettings { Mode = ServiceMode.AutoSuccess, AnswerSeconds = 0.1f };
        var first = new LocalSocialNetwork(m_kit.Files, settings, () => null);
        string? token = null;
        // The token stays null on a refused login, so the wait below ends only on a successful
        // one.
        first.LogIn(["public_profile"], (ok, t) => token = ok ? t : null);
        m_kit.Host.RunUntil(() => token is not null, 2f);

        var next = new LocalSocialNetwork(m_kit.Files, settings, () => null);
        Assert.True(next.IsLoggedIn);
        Assert.Equal(first.PlayerSocialId, next.PlayerSocialId);
        // The second instance resolves a token issued by the first, which it can do only from the
        // saved account.
        Assert.Equal(next.PlayerSocialId, next.ResolveToken(token!));
    }

    [Fact]
    public void HalfASurrogatePairInTheSettingsOrTheSocialAccountIsRefusedByNameAndTheRestIsUsed()
    {
        // "\ud800" and "\udc00" are valid JSON escapes but halves of a pair: no .NET string can hold them alone.
        File.WriteAllText(Path.Combine(m_kit.DataDir, ServiceSettings.FILE_NAME), """
            {
              "gameService": { "mode": "auto-fail", "playerName": "Sam\ud800" },
              "backend": { "mode": "x\udc00" },
              "social": { "mode": "auto-success", "friends": [ { "id": "fr_1", "name": "Mi\ud800ra", "avatar": "" } ] },
              "store": { "prices": { "coin\ud800": 1, "smallcoins": 1.49 } },
              "ids": { "advertAppKeyAndroid": "\ud800", "killAchievements": ["a", "\ud800", "c"] },
              "links": { "socialPage": "https://example.com/\ud800", "shareLink": "https://example.com/share" }
            }
            """);
        // File.WriteAllText does not create folders, and nothing has been registered yet that
        // might have made this one.
        Directory.CreateDirectory(m_kit.Files.Folder);
        File.WriteAllText(m_kit.Files.PathOf(LocalSocialNetwork.ACCOUNT_FILE), """{ "socialId": "me_0a1b2c3d4e5f", "token": "t\ud800" }""");

        var settings = DesktopServices.Register(m_kit.DataDir);

        var defaults = new ServiceSettings();
        Assert.Equal(ServiceMode.AutoFail, settings.GameService.Mode);
        Assert.Equal(defaults.GameService.PlayerName, settings.GameService.PlayerName);
        Assert.Equal(defaults.Backend.Mode, settings.Backend.Mode);
        Assert.Equal(ServiceMode.AutoSuccess, settings.Social.Mode);
        // The only friend listed has a broken name, and the whole list goes back to the defaults.
        Assert.Equal(defaults.Social.Friends, settings.Social.Friends);
        // Prices are judged one by one, unlike the lists: the entry with the broken key is dropped
        // and its neighbour keeps its price.
        Assert.Equal(1.49m, settings.Store.Prices["smallcoins"]);
        Assert.Equal(defaults.Ids.AdvertAppKeyAndroid, settings.Ids.AdvertAppKeyAndroid);
        Assert.Equal(defaults.Ids.KillAchievements, settings.Ids.KillAchievements);
        Assert.Equal(defaults.Links.SocialPage, settings.Links.SocialPage);
        Assert.Equal("https://example.com/share", settings.Links.ShareLink);
        // Each warning gives the dotted path of the setting, so the player can find the spot in
        // the file. List entries are reported under the list's path, without an index.
        foreach (var key in new[] { "gameService.playerName", "backend.mode", "social.friends.name", "store.prices",
                     "ids.advertAppKeyAndroid", "ids.killAchievements", "links.socialPage" })
            Assert.True(m_kit.Host.Log.Contains("services.json: " + key + " holds a", LogLevel.Warning), key);

        // The account file: its social id is kept, the broken token is not (the player is logged out).
        var social = (LocalSocialNetwork)GameServices.Social;
        Assert.Equal("me_0a1b2c3d4e5f", social.PlayerSocialId);
        Assert.False(social.IsLoggedIn);
        Assert.True(m_kit.Host.Log.Contains(LocalSocialNetwork.ACCOUNT_FILE + ": \"token\" holds a", LogLevel.Warning));
    }

    /// <summary>
    /// The broken key sits at three depths: the top level, inside a section, and inside a list
    /// entry. Raw string literals leave the backslash alone, so it is the JSON parser that meets
    /// the escape, not the C# compiler.
    /// </summary>
    [Theory]
    [InlineData("""{ "\ud800x": { "mode": "offline" }, "gameService": { "mode": "auto-fail" } }""", "the top level")]
    [InlineData("""{ "backend": { "\ud800x": 1, "mode": "offline" }, "gameService": { "mode": "auto-fail" } }""", "backend")]
    [InlineData("""{ "social": { "friends": [ { "\ud800x": "", "id": "fr_1", "name": "Mira", "avatar": "" } ] }, "gameService": { "mode": "auto-fail" } }""", "social.friends")]
    public void HalfASurrogatePairAsAKeyIsRefusedWithTheFileNamedAndTheRestIsUsed(string json, string where)
    {
        File.WriteAllText(Path.Combine(m_kit.DataDir, ServiceSettings.FILE_NAME), json);

        var settings = DesktopServices.Register(m_kit.DataDir);

        Assert.Equal(ServiceMode.AutoFail, settings.GameService.Mode);
        // Good values in the same object as the bad key still count, even when they come after it.
        // The friend is kept as well, whereas a broken value in a friend's name costs the list.
        if (where == "backend") Assert.Equal(ServiceMode.Offline, settings.Backend.Mode);
        if (where == "social.friends") Assert.Equal("fr_1", Assert.Single(settings.Social.Friends).Id);
        Assert.True(m_kit.Host.Log.Contains(ServiceSettings.FILE_NAME + ": " + where + " holds a key that is not valid Unicode", LogLevel.Warning));
    }

    /// <summary>
    /// A delay that is too long goes back to 0.2 and is not cut down to the maximum, so 20 and 60
    /// give the same result. The maximum itself is allowed, which the third case checks.
    /// </summary>
    [Theory]
    [InlineData(20f, 0.2f)]
    [InlineData(60f, 0.2f)]
    [InlineData(BackendSettings.MAX_ANSWER_SECONDS, BackendSettings.MAX_ANSWER_SECONDS)]
    public void TheBackEndsAnswerDelayStaysInsideTheClientsTimeOut(float asked, float used)
    {
        // The limit must stay below the client's time-out, or an accepted delay could make each
        // request fail before its answer came.
        Assert.True(BackendSettings.MAX_ANSWER_SECONDS < Quellara.Services.Backend.BackendClient.REQUEST_TIMEOUT);
        // The invariant culture writes a decimal point on any machine; a decimal comma would break
        // the JSON.
        var settings = ServiceSettingsFile.Parse("{ \"backend\": { \"answerSeconds\": " + asked.ToString(System.Globalization.CultureInfo.InvariantCulture) + " } }", "services.json");
        Assert.Equal(used, settings.Backend.AnswerSeconds);
        // The warning is expected exactly when the value was changed, so the allowed maximum must
        // pass without one.
        Assert.Equal(asked != used, m_kit.Host.Log.Contains("backend.answerSeconds is outside", LogLevel.Warning));
    }

    [Fact]
    public void BrokenSettingsFallBackToTheDefaults()
    {
        File.WriteAllText(Path.Combine(m_kit.DataDir, ServiceSettings.FILE_NAME), "{ not json");
        var settings = DesktopServices.Register(m_kit.DataDir);
        // Text that does not parse at all yields no usable part, so even the mode is the default
        // one.
        Assert.Equal(ServiceMode.Interactive, settings.GameService.Mode);
        Assert.True(m_kit.Host.Log.Contains("not valid JSON", LogLevel.Warning));
    }

    /// <summary>Valid JSON of the wrong shape (or no JSON) in each stand-in's own file.</summary>
    public static TheoryData<string, string> WronglyShapedFiles() => new()
    {
        { LocalAchievementStore.FILE, "[1, 2, 3]" },
        { LocalAchievementStore.FILE, """{ "achievements": [ "ach_a" ] }""" },
        { LocalAchievementStore.FILE, """{ "achievements": { "ach_a": { "progress": "100" } } }""" },
        { LocalAchievementStore.FILE, """{ "achievements": { "ach_a": 5 } }""" },
        { LocalLeaderboardStore.FILE, "\"boards\"" },
        { LocalLeaderboardStore.FILE, """{ "boards": { "lb": { "someone": "a lot" } } }""" },
        { LocalLeaderboardStore.FILE, """{ "boards": { "lb": [ 1 ] } }""" },
        { LocalNotificationService.FILE, "null" },
        { LocalNotificationService.FILE, """{ "pending": { "id": 2 } }""" },
        { LocalNotificationService.FILE, """{ "pending": [ 7 ] }""" },
        { LocalNotificationService.FILE, "{ not json" },
        { LocalGameService.ACCOUNT_FILE, "[true]" },
        { LocalGameService.ACCOUNT_FILE, """{ "consented": "yes", "userName": "Tester" }""" },
    };

    [Theory]
    [MemberData(nameof(WronglyShapedFiles))]
    public void AStandInFileOfTheWrongShapeIsMovedAsideWithAWarningAndMadeAfresh(string file, string contents)
    {
        string path = m_kit.Files.PathOf(file);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, contents);

        DesktopServices.Register(m_kit.DataDir);

        // The old contents are kept word for word beside the new file, so a player's data can
        // still be rescued by hand.
        Assert.Equal(contents, File.ReadAllText(path + ".damaged"));
        Assert.True(m_kit.Host.Log.Contains($"Service file {file} is damaged", LogLevel.Warning), contents);
        Assert.Equal(0, m_kit.Host.Log.Count(LogLevel.Error));
        // Made afresh, and the stand-in works on: what it stores now reads back in the next launch.
        var service = (LocalGameService)GameServices.GameService;
        Assert.True(service.Achievements.Report("ach_a", 100));
        Assert.True(service.Leaderboards.Report("lb", "me", 42));
        var reminders = (LocalNotificationService)GameServices.Notifications;
        reminders.Send(new LocalNotification(3, TimeSpan.FromDays(1), "Quellara", "Come back", default, "bell"));
        // Registering again plays the next launch, so the values checked below have to come from
        // the files just made.
        DesktopServices.Register(m_kit.DataDir);
        service = (LocalGameService)GameServices.GameService;
        Assert.True(service.Achievements.IsUnlocked("ach_a"));
        Assert.Equal(42, service.Leaderboards.BestOf("lb", "me"));
        Assert.Equal([3], ((LocalNotificationService)GameServices.Notifications).PendingReminders.Select(r => r.Id));
    }

    [Fact]
    public void AnalyticsLinesCarryNoByteOrderMarkAndTheFileIsRotatedAtItsSize()
    {
        string path = m_kit.Files.PathOf(LocalAnalyticsService.FILE);
        // A cap of 2000 bytes is small enough for 60 events to overflow it, so the older lines
        // move to a second file ending in ".1".
        var service = new LocalAnalyticsService(path, new PlainServiceSettings()) { MaxFileBytes = 2000 };
        for (int i = 0; i < 60; i++) service.DesignEvent("revive_score", i);

        byte[] bytes = File.ReadAllBytes(path);
        // 0xEF is the first byte of the UTF-8 byte order mark. At the start of the file it would
        // become part of the first line and could upset a reader that takes each line as JSON.
        Assert.NotEqual(0xEF, bytes[0]);
        Assert.InRange(bytes.Length, 1, 2000);
        Assert.InRange(new FileInfo(path + ".1").Length, 1, 2000);
        Assert.NotEqual(0xEF, File.ReadAllBytes(path + ".1")[0]);
        var last = JsonDocument.Parse(File.ReadAllLines(path)[^1]).RootElement;
        // Values run from 0 to 59, so 59 on the last line shows that the newest event went to the
        // current file and was not lost in the rotation.
        Assert.Equal(59, last.GetProperty("value").GetInt32());
    }
}
