/*
 * Exercises the local game service from sign-in through saved games, achievements, scores and the
 * overlay panels that show them. StandInKit holds the simulated host, the service's files and the
 * panel now showing; a test starts a request, steps frames or runs until the callback has filled a
 * local variable, then checks the result. Nothing is answered unless the host is stepped, so a
 * wait has to come between a request and its check. A later launch is played by building a second
 * service or store over the same files. The service, preferences, language and text measurer are
 * reached through static members, so what a test changes there can reach the next one.
 */
using System.Numerics;
using Quellara.Data;
using Quellara.Data.CloudSave;
using Quellara.Data.Profile;
using Quellara.Desktop.Services;
using Quellara.Desktop.Services.Overlay;
using Quellara.Engine.Core;
using Quellara.Engine.Diagnostics;
using Quellara.Engine.Mathematics;
using Quellara.Engine.Physics;
using Quellara.Engine.Preferences;
using Quellara.Engine.Rendering;
using Quellara.Engine.Rendering.Text;
using Quellara.Engine.Scenes;
using Quellara.Engine.Ui;
using Quellara.Scenes;
using Quellara.Services;
using Quellara.Tests.Data.Profile;

namespace Quellara.Tests.Services;

/// <summary>The desktop game service: its sign-in prompt, its files and its panels, driven through the real window code headless.</summary>
public sealed class GameServiceStandInTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so each case gets its own kit
    /// and Dispose ends it.
    /// </summary>
    private readonly StandInKit m_kit = new();

    public void Dispose() => m_kit.Dispose();

    [Fact]
    public void TheFirstSignInAsksAndAnAcceptedOneIsRememberedForTheNextLaunch()
    {
        var service = m_kit.GameService(ServiceMode.Interactive);
        var gs = new GameObject("GSManager").AddComponent<GSManager>();
        (bool Ok, string Name)? answer = null;
        gs.AuthenticateUser(false, (ok, user) => answer = (ok, user?.UserName ?? ""));
        // The prompt is put up while frames run, so the host is stepped before looking for it.
        m_kit.Host.StepFrames(2);

        var prompt = Assert.IsType<SignInPrompt>(m_kit.Showing);
        Assert.True(service.IsPromptShowing);
        // While the question is open the caller has heard nothing; the callback comes after the
        // tap.
        Assert.Null(answer);
        m_kit.Tap(prompt, SignInPrompt.SIGN_IN);
        m_kit.Host.RunUntil(() => answer is not null, 2f);

        Assert.Equal((true, "Player"), answer);
        Assert.Null(m_kit.Showing);
        Assert.True(File.Exists(m_kit.Files.PathOf(LocalGameService.ACCOUNT_FILE)));
        Assert.False(m_kit.Host.Log.Contains("local-"));

        // The next launch signs in silently.
        var again = new LocalGameService(m_kit.Files, StandInKit.Fast(ServiceMode.Interactive), () => []);
        // Null means no answer yet, which keeps a refused sign-in (false) apart from one still
        // running.
        bool? silent = null;
        again.Authenticate((ok, _) => silent = ok);
        m_kit.Host.StepFrames(2);
        Assert.Null(m_kit.Showing);
        m_kit.Host.RunUntil(() => silent is not null, 2f);
        Assert.True(silent);
        // The same id on both services shows that the account was read back from the file and not
        // made anew.
        Assert.Equal(service.LocalUser!.UserId, again.LocalUser!.UserId);
    }

    // The question with a long name stays one line inside the panel, its "?" kept and clear of the body text.
    [Theory]
    [InlineData(Quellara.Core.Localization.SystemLanguage.English, "\U0001F44D\U0001F3FD", 30)]
    [InlineData(Quellara.Core.Localization.SystemLanguage.English, "W", 20)]
    [InlineData(Quellara.Core.Localization.SystemLanguage.ChineseSimplified, "\U0001F600", 40)]
    [InlineData(Quellara.Core.Localization.SystemLanguage.ChineseSimplified, "龍", 21)]
    public void ALongNameAsksOnOneLineInsideThePanelAboveTheBody(Quellara.Core.Localization.SystemLanguage language, string piece, int count)
    {
        using var fonts = new Quellara.Engine.MonoGame.Text.FontLibrary(Path.Combine(AppContext.BaseDirectory, "content", "Resources"));
        // The measurer is static and draws on the fonts opened above. The finally block clears it
        // before the using disposes of them, so no later test measures with closed fonts.
        TextMetrics.Measurer = new Quellara.Engine.MonoGame.Text.TextMeasurer(fonts).Measure;
        try
        {
            Quellara.Core.Localization.LocalizationText.SetLanguage(language);
            var settings = StandInKit.Fast(ServiceMode.Interactive);
            settings.PlayerName = string.Concat(Enumerable.Repeat(piece, count));
            GameServices.GameService = new LocalGameService(m_kit.Files, settings, () => []);
            GameServices.GameService.Authenticate((_, _) => { });
            m_kit.Host.StepFrames(2);
            var prompt = Assert.IsType<SignInPrompt>(m_kit.Showing);
            TextMesh Label(string name) => prompt.GetComponentsInChildren<TextMesh>().First(t => t.GameObject.Name == name);
            var question = Label("Question");
            var body = Label("Body");
            var q = World(question);
            var b = World(body);

            // The question mark of the language (full width in Chinese) is kept whole after the cut name.
            Assert.True(question.Text.EndsWith('?') || question.Text.EndsWith('？'), $"\"{question.Text}\" lost its question mark");
            // Height stands in for the line count: at size 20, for example, the text must stay
            // under 32 units, which leaves no room for a second line.
            Assert.True(q.Height < question.Size * 1.6f, $"\"{question.Text}\" takes {q.Height:0} units of height at size {question.Size}");
            // The panel is taken as 500 units wide and centred on x = 0, so both ends of the text
            // must lie between -250 and 250.
            Assert.InRange(q.XMin, -250f, 250f);
            Assert.InRange(q.XMax, -250f, 250f);
            // Y grows upwards here, so the question is clear of the body when its lowest edge is
            // above the body's highest.
            Assert.True(q.YMin > b.YMax, $"the question ({q.YMin:0}..{q.YMax:0}) runs into the body ({b.YMin:0}..{b.YMax:0})");
        }
        finally
        {
            TextMetrics.Measurer = null;
        }
    }

    [Fact]
    public void ACancelledPromptFailsTheSignInAndItIsRemembered()
    {
        m_kit.GameService(ServiceMode.Interactive);
        var gs = new GameObject("GSManager").AddComponent<GSManager>();
        bool? ok = null;
        gs.AuthenticateUser(false, (success, _) => ok = success);
        m_kit.Host.StepFrames(2);
        m_kit.Tap(m_kit.Showing!, SignInPrompt.CANCEL);
        m_kit.Host.RunUntil(() => ok is not null, 2f);

        Assert.False(ok);
        Assert.False(gs.IsAuthenticated);
        Assert.True(m_kit.Host.Log.Contains("Login GS Error: Sign-in cancelled by the player", LogLevel.Warning));
        // The default of -1 tells a stored 0, the remembered refusal, from a key that was never
        // written.
        Assert.Equal(0, Preferences.Settings.GetInt(GSManager.GAME_SERVICE_LOGIN_KEY, -1));
    }

    [Fact]
    public void TheOverlaySwallowsTouchesMeantForTheGame()
    {
        m_kit.GameService(ServiceMode.Interactive);
        var camera = new GameObject("Game camera").AddComponent<Camera>();
        camera.IsUiCamera = true;
        var gameButton = new GameObject("Game button");
        // Centred on the origin, the button reaches 568 units up and down, so the tap at y = 450
        // lands on it whenever nothing is in the way.
        gameButton.AddComponent<BoxCollider2D>().Size = new Vector2(640, 1136);
        int gameClicks = 0;
        gameButton.AddComponent<UiItem>().OnClick += _ => gameClicks++;

        GameServices.GameService.Authenticate((_, _) => { });
        m_kit.Host.StepFrames(2);
        var prompt = m_kit.Showing!;
        m_kit.Host.TapDesign(0, 450);
        m_kit.Host.StepFrames(3);
        Assert.Equal(0, gameClicks);
        // The tap hit neither of the prompt's buttons, so it must not count as an answer either.
        Assert.False(prompt.IsClosed);

        m_kit.Tap(prompt, SignInPrompt.CANCEL);
        // The same tap now gets through once, which proves that the overlay stopped the first one
        // and that the tap had not simply missed the button.
        m_kit.Host.TapDesign(0, 450);
        m_kit.Host.StepFrames(3);
        Assert.Equal(1, gameClicks);
    }

    [Fact]
    public void APromptLeftUnansweredStaysUpAndWorksAfterTheBootMovesOn()
    {
        m_kit.GameService(ServiceMode.Interactive);
        BootScene.Register();
        // Scene 1 is replaced by a stub with a single marker object, so the boot has somewhere to
        // go without loading the real gameplay. It must be registered before the boot scene is
        // loaded.
        SceneManager.RegisterScene(1, "GameplayStub", static _ => new GameObject("Gameplay marker"));
        Preferences.Profile.SetBool(PlayerDataKeys.INTRO_WATCHED, true);
        m_kit.Host.LoadScene(0);
        // The prompt is deliberately left alone here, so the boot has to go on without an answer.
        // Nine seconds leaves a margin over the eight that the boot waits.
        m_kit.Host.RunUntil(() => SceneManager.ActiveScene!.Name == "GameplayStub", 9f);

        var prompt = Assert.IsType<SignInPrompt>(m_kit.Showing);
        m_kit.Tap(prompt, SignInPrompt.SIGN_IN);
        // The prompt closes on the tap itself, while the result travels on to GSManager over the
        // following frames.
        Assert.Null(m_kit.Showing);
        // The answer reaches the game's client, which remembers the success for the next boot.
        m_kit.Host.RunUntil(() => Preferences.Settings.GetInt(GSManager.GAME_SERVICE_LOGIN_KEY, -1) == 1, 2f);
        Assert.True(GSManager.Instance!.IsAuthenticated);
    }

    [Fact]
    public void OfflineTheSignInFailsOnlyAtTheNetworkTimeout()
    {
        var service = m_kit.GameService(ServiceMode.Offline);
        (bool Ok, string Message)? answer = null;
        service.Authenticate((ok, message) => answer = (ok, message));
        // The failure has to arrive between 1.8 and 2.8 seconds after the call: an earlier one
        // would mean the timeout was skipped.
        m_kit.Host.StepSeconds(1.8f);
        Assert.Null(answer);
        m_kit.Host.RunUntil(() => answer is not null, 1f);
        Assert.Equal((false, "Network unavailable"), answer);
        Assert.Null(m_kit.Showing);
    }

    [Fact]
    public void WithTheServiceOfflineTheBootMovesOnAfterEightSeconds()
    {
        // Thirty seconds is far longer than the boot's own limit, so the service cannot have
        // answered and it is the boot that gives up. The change must come before the boot scene
        // loads and signs in.
        m_kit.GameService(ServiceMode.Offline).Settings.OfflineTimeoutSeconds = 30f;
        BootScene.Register();
        SceneManager.RegisterScene(1, "GameplayStub", static _ => new GameObject("Gameplay marker"));
        Preferences.Profile.SetBool(PlayerDataKeys.INTRO_WATCHED, true);
        m_kit.Host.LoadScene(0);
        // Brackets the limit: still in the boot scene at 7.8 seconds, and in the stub by 8.8 at
        // the latest.
        m_kit.Host.StepSeconds(7.8f);
        Assert.Equal(BootScene.Name, SceneManager.ActiveScene!.Name);
        m_kit.Host.RunUntil(() => SceneManager.ActiveScene!.Name == "GameplayStub", 1f);
    }

    [Fact]
    public void ASavedGameSurvivesInItsFileWithItsPlayedTimeAndDescription()
    {
        var service = m_kit.GameService(ServiceMode.AutoSuccess);
        service.Authenticate((_, _) => { });
        m_kit.Host.RunUntil(() => service.IsAuthenticated, 2f);
        var slots = service.SavedGames;
        byte[] payload = CloudSaveCodec.Encode(new Dictionary<string, string> { ["player_level"] = "4" });

        SavedGameMetadata? opened = null;
        slots.Open("_cloud_save_", (_, meta) => opened = meta);
        m_kit.Host.RunUntil(() => opened is not null, 2f);
        // A slot that has never been written still opens, with a played time of zero, and its
        // metadata is what the commit below needs.
        Assert.Equal(TimeSpan.Zero, opened!.TotalTimePlayed);
        SavedGameRequestStatus? written = null;
        slots.CommitUpdate(opened, new SavedGameMetadataUpdate(TimeSpan.FromSeconds(754), "Saved at 2026-12-18 10:00:00"), payload, (s, _) => written = s);
        m_kit.Host.RunUntil(() => written is not null, 2f);
        Assert.Equal(SavedGameRequestStatus.Success, written);
        // No temporary file may remain beside the slot once the commit has reported success.
        Assert.False(File.Exists(slots.PathOf("_cloud_save_") + ".tmp"));

        // A second service over the same files has nothing in memory from the first, so what it
        // returns below must come from disk. It has to sign in for itself before it opens the
        // slot.
        var later = new LocalGameService(m_kit.Files, StandInKit.Fast(ServiceMode.AutoSuccess), () => []);
        later.Authenticate((_, _) => { });
        m_kit.Host.RunUntil(() => later.IsAuthenticated, 2f);
        SavedGameMetadata? reopened = null;
        byte[]? data = null;
        later.SavedGames.Open("_cloud_save_", (_, meta) => reopened = meta);
        m_kit.Host.RunUntil(() => reopened is not null, 2f);
        later.SavedGames.ReadBinaryData(reopened!, (_, bytes) => data = bytes);
        m_kit.Host.RunUntil(() => data is not null, 2f);
        // The 754 seconds, or 12 minutes 34 seconds, come back exactly, so the played time is
        // stored without rounding to minutes.
        Assert.Equal(754, reopened!.TotalTimePlayed.TotalSeconds);
        Assert.Equal("Saved at 2026-12-18 10:00:00", reopened.Description);
        Assert.Equal(payload, data);
    }

    [Theory]
    [InlineData(ServiceMode.AutoSuccess, true, SavedGameRequestStatus.InternalError)]
    [InlineData(ServiceMode.AutoFail, false, SavedGameRequestStatus.InternalError)]
    [InlineData(ServiceMode.Offline, false, SavedGameRequestStatus.TimeoutError)]
    public void ADamagedSlotOrAFailingServiceRefusesToOpen(ServiceMode mode, bool damaged, SavedGameRequestStatus expected)
    {
        // Signs in while the mode still allows it. The mode under test is set afterwards, so the
        // open is what fails and not the sign-in.
        var service = m_kit.GameService(ServiceMode.AutoSuccess);
        service.Authenticate((_, _) => { });
        m_kit.Host.RunUntil(() => service.IsAuthenticated, 2f);
        if (damaged)
        {
            // Nothing has been saved yet, so the folder may not exist, and writing the file would
            // then throw.
            Directory.CreateDirectory(service.SavedGames.Folder);
            // The text is valid JSON, but the played time is a word where a number belongs, so the
            // slot cannot be read.
            File.WriteAllText(service.SavedGames.PathOf("_cloud_save_"), "{ \"playedTimeSeconds\": \"soon\" }");
        }
        service.Settings.Mode = mode;
        SavedGameRequestStatus? status = null;
        service.SavedGames.Open("_cloud_save_", (s, _) => status = s);
        m_kit.Host.RunUntil(() => status is not null, 3f);
        Assert.Equal(expected, status);
        // The warning must appear for the damaged file and must stay away when the service itself
        // refuses, so the log tells the two causes apart.
        Assert.Equal(damaged, m_kit.Host.Log.Contains("is damaged", LogLevel.Warning));
    }

    [Fact]
    public void TheCloudSaveRoundTripsThroughTheStandInAcrossInstalls()
    {
        // First device: plays, then saves on pause.
        var service = m_kit.GameService(ServiceMode.AutoSuccess);
        ProfileFixture.Install();
        new GameObject("GSManager").AddComponent<GSManager>();
        var cloud = new GameObject("SaveLoadManager").AddComponent<SaveLoadManager>();
        // Set before Init, so the manager starts from 900 seconds of play and has a time to carry
        // into the cloud.
        Preferences.Profile.SetDouble(SaveLoadManager.TOTAL_PLAY_TIME_KEY, 900);
        cloud.Init();
        GSManager.Instance!.AuthenticateUser(false, (_, _) => cloud.SyncPlayerDataFromCloud(null));
        // The first read has to finish before the profile changes, so the save below starts from a
        // known cloud state with no slot job in flight.
        m_kit.Host.RunUntil(() => cloud.HasReadCloud && cloud.PendingSlotJobs == 0, 3f);
        PlayerData.Instance.SetPlayerLevel(21);
        PlayerData.Instance.AddCoins(1500, false);
        cloud.Save(false);
        // The write must be complete before the profile is wiped, or there would be nothing to
        // restore.
        m_kit.Host.RunUntil(() => cloud.PendingSlotJobs == 0, 3f);
        Assert.True(m_kit.Host.Log.Contains("Saved game updated on the game service", LogLevel.Info));

        // Reinstall: a fresh profile, the same account.
        cloud.Reset();
        Preferences.Profile.DeleteAll();
        Preferences.Profile.Save();
        cloud.Init();
        // Confirms that the wipe worked: the level of 21 seen later can then have come only from
        // the cloud.
        Assert.Equal(0, PlayerData.Instance.PlayerLevel);
        bool? newer = null;
        cloud.SyncPlayerDataFromCloud(n => newer = n);
        m_kit.Host.RunUntil(() => newer is not null, 3f);
        Assert.True(newer);
        Assert.Equal(21, PlayerData.Instance.PlayerLevel);
        Assert.Equal(1500, PlayerData.Instance.TotalCoins);
        // The restored time is at least the 900 seconds saved, with up to five more allowed for
        // play time counted while the test runs.
        Assert.InRange(cloud.TotalPlayTime, 900, 905);
    }

    // The service's board lists the player by the service's name: one line, short of the score, any cut marked.
    [Theory]
    [InlineData(Quellara.Core.Localization.SystemLanguage.ChineseSimplified, "龍", 21)]
    [InlineData(Quellara.Core.Localization.SystemLanguage.English, "W", 30)]
    [InlineData(Quellara.Core.Localization.SystemLanguage.English, "i", 60)]
    public void ALongNameOnTheServicesBoardStaysOnOneLineShortOfTheScore(Quellara.Core.Localization.SystemLanguage language, string piece, int count)
    {
        using var fonts = new Quellara.Engine.MonoGame.Text.FontLibrary(Path.Combine(AppContext.BaseDirectory, "content", "Resources"));
        TextMetrics.Measurer = new Quellara.Engine.MonoGame.Text.TextMeasurer(fonts).Measure;
        try
        {
            Quellara.Core.Localization.LocalizationText.SetLanguage(language);
            var settings = StandInKit.Fast(ServiceMode.AutoSuccess);
            settings.PlayerName = string.Concat(Enumerable.Repeat(piece, count));
            var service = new LocalGameService(m_kit.Files, settings, () => []);
            service.Authenticate((_, _) => { });
            m_kit.Host.RunUntil(() => service.IsAuthenticated, 2f);
            // A ten-digit score makes the value column wide, which leaves the name the least room.
            service.ReportScore(1_999_999_000, "board_endless_best", null);
            service.ShowLeaderboardUI();
            var board = Assert.IsType<ListPanel>(m_kit.Showing);
            TextMesh Label(string name) => board.GetComponentsInChildren<TextMesh>().First(t => t.GameObject.Name == name);
            var title = Label("Row0 title");
            var value = Label("Row0 value");
            var t = World(title);
            var v = World(value);

            Assert.StartsWith("1.  ", title.Text, StringComparison.Ordinal);
            // Two outcomes are allowed: the whole name after its rank, or a cut one that ends in
            // the ellipsis. The narrow \"i\" and the wide \"W\" may fall on different sides.
            Assert.True(title.Text == "1.  " + settings.PlayerName || title.Text.EndsWith(Quellara.Presentation.Widgets.TextFit.ELLIPSIS, StringComparison.Ordinal),
                $"\"{title.Text}\" is cut without an ellipsis");
            Assert.True(t.Height < title.Size * 1.6f, $"\"{title.Text}\" takes {t.Height:0} units of height at size {title.Size}");
            Assert.True(t.XMax <= v.XMin, $"\"{title.Text}\" ({t.XMin:0}..{t.XMax:0}) runs into the score ({v.XMin:0}..{v.XMax:0})");
            m_kit.Tap(board, ListPanel.CLOSE);
        }
        finally
        {
            TextMetrics.Measurer = null;
        }
    }

    /// <summary>
    /// Moves a label's local bounds to its world position so that labels with different parents can
    /// be compared. Position alone is added, so the result holds for labels that are neither scaled
    /// nor rotated.
    /// </summary>
    private static Rect World(TextMesh t)
    {
        var r = t.GetLocalBounds();
        var at = t.Transform.Position;
        return new Rect(at.X + r.X, at.Y + r.Y, r.Width, r.Height);
    }

    [Fact]
    public void AchievementsAndScoresAreKeptAndShownInPanels()
    {
        var catalogue = new[] { new AchievementInfo("ach_score_100", "Score 100"), new AchievementInfo("ach_kills_250", "Defeat 250") };
        var service = m_kit.GameService(ServiceMode.AutoSuccess, catalogue);
        service.Authenticate((_, _) => { });
        m_kit.Host.RunUntil(() => service.IsAuthenticated, 2f);
        service.ReportProgress("ach_score_100", 100, null);
        service.ReportProgress("ach_kills_250", 40, null);
        // Reported after 40, the lower 20 must not take progress back; likewise the score of 120
        // must not replace the 300.
        service.ReportProgress("ach_kills_250", 20, null);
        service.ReportScore(300, "board_endless_best", null);
        service.ReportScore(120, "board_endless_best", null);

        // New stores are opened on the same files, so these checks read what was written and not
        // what the service holds in memory.
        var reloaded = new LocalAchievementStore(m_kit.Files.PathOf(LocalAchievementStore.FILE), () => catalogue);
        Assert.True(reloaded.IsUnlocked("ach_score_100"));
        Assert.Equal(40, reloaded.ProgressOf("ach_kills_250"));
        Assert.Equal(300, new LocalLeaderboardStore(m_kit.Files.PathOf(LocalLeaderboardStore.FILE)).BestOf("board_endless_best", "Player"));

        // Both panels are asked for at once. The achievements show first and the leaderboard waits
        // until they are closed.
        service.ShowAchievementsUI();
        service.ShowLeaderboardUI();
        var achievements = Assert.IsType<ListPanel>(m_kit.Showing);
        Assert.Equal("1 of 2 unlocked", achievements.LabelText("Summary"));
        Assert.Equal([true, false], achievements.Rows.Select(r => r.Done));
        Assert.Equal("40%", achievements.Rows[1].Value);
        m_kit.Tap(achievements, ListPanel.CLOSE);

        var board = Assert.IsType<ListPanel>(m_kit.Showing);
        Assert.Equal("300", board.Rows.Single().Value);
        m_kit.Tap(board, ListPanel.CLOSE);
        Assert.Null(m_kit.Showing);
    }

    // Readied ahead, the panel is built but nothing shows, takes input or pauses; its hidden texts are the shown
    // panel's (so their glyphs are the ones the open needs), and the open builds its own fresh from the rows then.
    [Fact]
    public void TheAchievementsPanelReadiedAheadStaysHiddenAndTheOpenShowsItsTextsFromTheRowsOfThen()
    {
        var catalogue = new[] { new AchievementInfo("ach_score_100", "Score 100"), new AchievementInfo("ach_kills_250", "Defeat 250") };
        var service = m_kit.GameService(ServiceMode.AutoSuccess, catalogue);
        service.Authenticate((_, _) => { });
        m_kit.Host.RunUntil(() => service.IsAuthenticated, 2f);
        service.ReportProgress("ach_kills_250", 40, null);

        service.LoadAchievementsUIAhead();
        m_kit.Host.StepFrames(2);
        var ahead = Assert.IsType<ListPanel>(OverlayStage.Existing?.Ahead);
        Assert.Null(m_kit.Showing);
        Assert.False(ahead.GameObject.ActiveInHierarchy);
        Assert.False(Application.IsModalShowing);
        // Inactive children are included because the readied panel is hidden, and empty texts are
        // left out because they need no glyphs.
        static string[] Texts(ServiceOverlay o) => o.GameObject.GetComponentsInChildren<TextMesh>(includeInactive: true)
            .Where(t => t.Text.Length > 0).Select(t => t.Text).ToArray();
        Assert.Contains("Defeat 250", Texts(ahead));

        // Unlocked after the panel was readied, so the two panels must differ: the hidden one
        // still says 0 of 2, the opened one 1 of 2.
        service.ReportProgress("ach_score_100", 100, null);
        service.ShowAchievementsUI();
        var shown = Assert.IsType<ListPanel>(m_kit.Showing);
        Assert.NotSame(ahead, shown);
        Assert.Equal("1 of 2 unlocked", shown.LabelText("Summary"));
        Assert.Equal("0 of 2 unlocked", ahead.LabelText("Summary"));
        Assert.Equal(Texts(ahead).Length, Texts(shown).Length);
        // The readied panel is given up once the real one is open, and a frame has to pass before
        // it is gone from the stage and destroyed.
        m_kit.Host.StepFrames(1);
        Assert.Null(OverlayStage.Existing?.Ahead);
        Assert.False(EngineObject.IsAlive(ahead));
        m_kit.Tap(shown, ListPanel.CLOSE);
        Assert.Null(m_kit.Showing);

        // Offline the open only says why, so nothing is readied.
        var offline = m_kit.GameService(ServiceMode.Offline);
        offline.LoadAchievementsUIAhead();
        Assert.Null(OverlayStage.Existing?.Ahead);
    }

    [Fact]
    public void OfflineTheServiceScreensOnlySayWhy()
    {
        // No sign-in is tried first: asking for the screen is enough to bring up the message.
        var service = m_kit.GameService(ServiceMode.Offline);
        service.ShowAchievementsUI();
        var message = Assert.IsType<MessagePanel>(m_kit.Showing);
        Assert.Contains("cannot be reached", message.LabelText("Message"));
        m_kit.Tap(message, MessagePanel.OK);
        Assert.Null(m_kit.Showing);
    }
}
