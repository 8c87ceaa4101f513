/*
 * Runs the boot scene headless against a FakeGameService and checks when it leaves, where it goes
 * and what it applies to the profile. Rig sets up the shared static state in order: host, service,
 * scene stubs, then preferences. A test adjusts the service or the preferences, calls Boot to load
 * the scene and run one frame, and steps time from there. The boot stays at least three seconds,
 * waits up to eight for sign-in and cloud sync, and does not leave while its design data is
 * missing or invalid.
 */
using Quellara.Data;
using Quellara.Engine.Diagnostics;
using Quellara.Engine.Hosting;
using Quellara.Engine.Preferences;
using Quellara.Engine.Rendering;
using Quellara.Core.Localization;
using Quellara.Data.CloudSave;
using Quellara.Data.Enums;
using Quellara.Data.Loading;
using Quellara.Data.Profile;
using Quellara.Engine.Core;
using Quellara.Engine.Mathematics;
using Quellara.Engine.Rendering.Text;
using Quellara.Engine.Scenes;
using Quellara.Engine.Timing;
using Quellara.Gameplay.Boot;
using Quellara.Scenes;
using Quellara.Services;
using Quellara.Services.Fakes;

namespace Quellara.Tests.Gameplay.Boot;

/// <summary>The boot scene driven headless with a scripted game service: its timings, its label and where it goes.</summary>
public sealed class BootSceneTests
{
    /// <summary>
    /// Holds one boot environment per test. Because services, scenes and preferences are static, a
    /// test should change them only after the Rig is built and before Boot, or the boot will not
    /// see the change.
    /// </summary>
    private sealed class Rig : IDisposable
    {
        public readonly HeadlessHost Host;
        public readonly FakeGameService Service = new();

        /// <param name="introWatched">Stored in the profile; null leaves the profile as the data folder has it.</param>
        public Rig(bool? introWatched = true, bool registerIntro = false, string? dataDirectory = null)
        {
            // The host comes first because the preference stores work on its data directory; the
            // writes below would otherwise not go to this test's profile.
            Host = new HeadlessHost(new HeadlessOptions { DataDirectory = dataDirectory });
            GameServices.GameService = Service;
            BootScene.Register();
            // Scene 1 stands for the game and holds just a marker object, so leaving the boot can
            // be seen by scene name without building the real game.
            SceneManager.RegisterScene(1, "GameplayStub", static _ => new GameObject("Gameplay marker"));
            if (registerIntro) SceneManager.RegisterScene(2, "IntroStub", static _ => new GameObject("Intro marker"));
            if (introWatched is { } watched) Preferences.Profile.SetBool(PlayerDataKeys.INTRO_WATCHED, watched);
            // Pins the language, so the label texts compared in the tests do not follow the
            // machine's setting.
            Preferences.Settings.SetInt(LocalizationText.SYSTEM_LANGUAGE_KEY, (int)SystemLanguage.English);
        }

        /// <summary>
        /// Null until Boot has run, so tests must not touch it earlier.
        /// </summary>
        public SetupController Controller = null!;

        /// <summary>Builds the boot scene and runs its first frame (the controller's start).</summary>
        public void Boot()
        {
            Host.LoadScene(0);
            Host.Step();
            Controller = EngineObject.FindObjectOfType<SetupController>()!;
            Assert.NotNull(Controller);
        }

        public string Scene => SceneManager.ActiveScene!.Name;

        /// <summary>Seconds of game time until the boot left its scene.</summary>
        public float RunUntilLeft(float maxSeconds = 12f)
        {
            float start = Time.TimeSinceStart;
            Host.RunUntil(() => Scene != BootScene.Name, maxSeconds);
            return Time.TimeSinceStart - start;
        }

        public void Dispose()
        {
            // A read a failed test handed over must not reach the next test's boot.
            DesignDataPreload.TakeTask();
            Host.Dispose();
        }
    }

    /// <summary>
    /// The sign-in and the sync are done well before 2.9 s, as IsProcessing shows, so the only
    /// thing still holding the scene is the three-second minimum.
    /// </summary>
    [Fact]
    public void WithNothingPendingTheGameLoadsAtThreeSecondsAndNotBefore()
    {
        using var rig = new Rig();
        rig.Boot();
        rig.Host.StepSeconds(2.9f);
        Assert.Equal(BootScene.Name, rig.Scene);
        Assert.False(rig.Controller.IsProcessing);

        float left = rig.RunUntilLeft();
        Assert.InRange(left, 0.05f, 0.2f);
        Assert.Equal("GameplayStub", rig.Scene);
        Assert.True(rig.Host.Log.Contains("Authenticated: True", LogLevel.Info));
        Assert.Equal(1, rig.Service.AuthenticateCount);
        // The managers the boot starts live on in the game.
        Assert.NotNull(EngineObject.FindObjectOfType<SaveLoadManager>());
        Assert.True(SaveLoadManager.Instance!.IsInitialized);
        Assert.NotNull(EngineObject.FindObjectOfType<GSManager>());
    }

    [Fact]
    public void ASlowSignInIsFollowedByTheSyncAndTheGameLoadsWhenItAnswers()
    {
        using var rig = new Rig();
        // With Hold set, the service keeps its answers back until Release, which lets the test
        // choose the moment of the sign-in. Five seconds is past the minimum but short of the
        // eight-second limit.
        rig.Service.Answers.Hold = true;
        rig.Boot();
        rig.Host.StepSeconds(5f);
        Assert.True(rig.Controller.IsProcessing);
        Assert.Equal(BootScene.Name, rig.Scene);

        // The sign-in answers at 5 s; the sync then opens and reads the slot, answered one frame each.
        rig.Service.Answers.Hold = false;
        rig.Service.Answers.Release();
        float left = rig.RunUntilLeft();
        Assert.InRange(left, 0.03f, 0.2f);
        Assert.Equal(["open", "read"], rig.Service.SavedGames.Requests);
    }

    /// <summary>
    /// The held sign-in makes the boot leave at its time limit. The late answer must still log the
    /// back end in, but must not start a cloud sync over a running game.
    /// </summary>
    [Fact]
    public void ASignInThatAnswersAfterTheBootWasLeftStillWakesTheBackEnd()
    {
        using var rig = new Rig();
        rig.Service.Answers.Hold = true;
        rig.Boot();
        rig.RunUntilLeft();
        Assert.Equal("GameplayStub", rig.Scene);
        Assert.False(Quellara.Services.Backend.BackendClient.Instance!.IsLoggedIn);

        rig.Service.Answers.Hold = false;
        rig.Service.Answers.Release();
        rig.Host.RunUntil(() => Quellara.Services.Backend.BackendClient.Instance!.IsLoggedIn, 3f);
        Assert.Empty(rig.Service.SavedGames.Requests); // the game is under way: no sync overwrites it
    }

    /// <summary>
    /// The upper limit on waiting: after 7.9 s the boot is still there, and it leaves about a tenth
    /// of a second later, so a silent service cannot keep the player out of the game.
    /// </summary>
    [Fact]
    public void ASignInThatNeverAnswersHoldsTheBootForEightSeconds()
    {
        using var rig = new Rig();
        rig.Service.SignInAnswers = false;
        rig.Boot();
        rig.Host.StepSeconds(7.9f);
        Assert.Equal(BootScene.Name, rig.Scene);
        float left = rig.RunUntilLeft();
        Assert.InRange(left, 0.05f, 0.2f);
        Assert.Equal("GameplayStub", rig.Scene);
    }

    [Theory]
    [InlineData(SystemLanguage.English, "game_title")]
    [InlineData(SystemLanguage.ChineseSimplified, "game_title02")]
    [InlineData(SystemLanguage.ChineseTraditional, "game_title03")]
    public void TheBootShowsTheGamesLogoInThePlayersLanguage(SystemLanguage language, string logo)
    {
        using var rig = new Rig();
        // Replaces the English that Rig stored. It must come before Boot, since the title is
        // chosen while the scene starts.
        Preferences.Settings.SetInt(LocalizationText.SYSTEM_LANGUAGE_KEY, (int)language);
        rig.Boot();
        Assert.Equal(logo, rig.Controller.TitleRenderer?.Sprite?.Name);
    }

    /// <summary>
    /// The samples fall at 0, 0.75, 1.25, 1.75, 2.25 and 2.75 s, in the middle of the half-second
    /// steps. At 1.75 s, for instance, the fourth step is showing, the one without dots.
    /// </summary>
    [Fact]
    public void TheLabelCyclesOneTwoThreeAndNoDotsEveryHalfSecond()
    {
        using var rig = new Rig();
        // An unanswered sign-in keeps the boot scene, and with it the label, alive well past the
        // last sample.
        rig.Service.SignInAnswers = false;
        rig.Boot();
        var label = rig.Controller.m_initLabel!;
        var seen = new List<string> { label.Text };
        // Sampled between the steps, so a frame more or less at a step does not matter.
        rig.Host.StepSeconds(0.25f);
        for (int i = 0; i < 5; i++)
        {
            rig.Host.StepSeconds(0.5f);
            seen.Add(label.Text);
        }
        Assert.Equal(["Loading.", "Loading..", "Loading...", "Loading", "Loading.", "Loading.."], seen);
    }

    /// <summary>
    /// The intro is chosen only if it is both unwatched and registered. Unwatched but not
    /// registered falls back to the game with a warning, and a watched intro causes no warning.
    /// </summary>
    [Theory]
    [InlineData(false, true, "IntroStub")]
    [InlineData(false, false, "GameplayStub")]
    [InlineData(true, true, "GameplayStub")]
    public void AFirstLaunchGoesToTheIntroWhileItIsUnwatched(bool watched, bool introBuilt, string expected)
    {
        using var rig = new Rig(introWatched: watched, registerIntro: introBuilt);
        rig.Boot();
        rig.RunUntilLeft();
        Assert.Equal(expected, rig.Scene);
        Assert.Equal(!watched && !introBuilt, rig.Host.Log.Contains("intro scene is not available", LogLevel.Warning));
    }

    /// <summary>
    /// Hands the boot a read that has not finished, to show that the scene appears and animates
    /// meanwhile while everything that depends on the data waits.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TheFirstFrameShowsWhileTheDataIsStillBeingReadAndTheBootWaitsForIt(bool damaged)
    {
        using var rig = new Rig();
        var read = new TaskCompletionSource<DesignDataSet>();
        // Has to be called before Boot, so that the controller finds the pending read when it
        // starts.
        DesignDataPreload.Start(read.Task);
        rig.Boot();
        Assert.Equal("Loading.", rig.Controller.m_initLabel!.Text);
        // Sampled between two dot steps.
        rig.Host.StepSeconds(1.25f);
        // Nothing that needs the data has run: the profile is not read, no sign-in asked.
        Assert.Equal("Loading...", rig.Controller.m_initLabel!.Text);
        Assert.False(DataManager.Instance!.IsLoaded);
        Assert.Equal(0, rig.Service.AuthenticateCount);
        Assert.False(SaveLoadManager.Instance!.IsInitialized);

        // Completes the read in the middle of the boot, either with a data set that carries one
        // error or with the shipped data, loaded and validated on the spot.
        read.SetResult(damaged
            ? new DesignDataSet { Errors = [new DataIssue("HeroCollection.json", "hero_x", "no sprite")] }
            : DesignDataLoader.LoadAndValidate(DataSources.Shipped));
        if (damaged)
        {
            // Nine seconds is longer than the eight-second limit on the sign-in, so staying here
            // shows that bad data holds the boot for good and not just until a timeout.
            rig.Host.StepSeconds(9f);
            Assert.Equal(BootScene.Name, rig.Scene);
            Assert.Equal(SetupController.BROKEN_DATA_TEXT, rig.Controller.m_initLabel!.Text);
            return;
        }
        float left = rig.RunUntilLeft();
        // Three seconds less the 1.25 already stepped is 1.75. The minimum therefore counts from
        // the start of the boot and does not start over when the data arrives.
        Assert.InRange(left, 1.65f, 1.95f);
        Assert.Equal("GameplayStub", rig.Scene);
        Assert.Equal(1, rig.Service.AuthenticateCount);
        Assert.True(SaveLoadManager.Instance!.IsInitialized);
        Assert.NotEmpty(DataManager.HeroCollection.m_heroList);
    }

    [Fact]
    public void BrokenDesignDataHoldsTheBootAndSaysWhy()
    {
        using var rig = new Rig();
        rig.Boot();
        // Applied after the first frame, so the errors replace the state the boot began with. The
        // controller has to look at the data again before it leaves, not only at its start.
        DataManager.Instance!.Apply(new DesignDataSet { Errors = [new DataIssue("HeroCollection.json", "hero_x", "no sprite")] });
        rig.Host.StepSeconds(9f);
        Assert.Equal(BootScene.Name, rig.Scene);
        Assert.Equal(SetupController.BROKEN_DATA_TEXT, rig.Controller.m_initLabel!.Text);
        Assert.True(rig.Host.Log.Contains("Design data is invalid; the game cannot start", LogLevel.Error));
    }

    /// <summary>
    /// Uses real font metrics, because only they can tell whether the message would run off the
    /// screen.
    /// </summary>
    [Fact]
    public void TheDamagedDataMessageFitsInsideTheViewMeasuredWithTheRealFont()
    {
        using var fonts = new Quellara.Engine.MonoGame.Text.FontLibrary(Path.Combine(AppContext.BaseDirectory, "content", "Resources"));
        // The measurer is static and would leak into other tests, hence the finally that sets it
        // back to null. The fonts are declared outside the try, so they are disposed only after
        // that.
        TextMetrics.Measurer = new Quellara.Engine.MonoGame.Text.TextMeasurer(fonts).Measure;
        try
        {
            using var rig = new Rig();
            rig.Boot();
            DataManager.Instance!.Apply(new DesignDataSet { Errors = [new DataIssue("HeroCollection.json", "hero_x", "no sprite")] });
            rig.Host.StepSeconds(9f);

            var label = rig.Controller.m_initLabel!;
            Assert.Equal(SetupController.BROKEN_DATA_TEXT, label.Text);
            var local = label.GetLocalBounds();
            var at = label.Transform.Position;
            // Moves the label's local bounds to world space by adding its position, so they can be
            // compared with the view's edges.
            var bounds = new Rect(at.X + local.X, at.Y + local.Y, local.Width, local.Height);
            // Guards the checks below: an empty rectangle would lie inside the view and pass
            // without proving anything.
            Assert.True(local.Width > 100f, "the message was not measured");
            // The view is 640 wide around x = 0.
            Assert.InRange(bounds.X, -320f, 320f);
            Assert.InRange(bounds.XMax, -320f, 320f);
            Assert.InRange(bounds.Y, -568f, 568f);
            Assert.InRange(bounds.YMax, -568f, 568f);
        }
        finally
        {
            TextMetrics.Measurer = null;
        }
    }

    /// <summary>
    /// Takes a profile through damage, recovery and a further start. It needs a real directory that
    /// outlives several hosts, which the finally then deletes.
    /// </summary>
    [Fact]
    public void AProfileThatFailsToDecodeBootsFromItsBackupWithoutTheIntroAgainAndKeepsTheBackup()
    {
        string dir = Directory.CreateTempSubdirectory("quellara-boot-profile-").FullName;
        try
        {
            using (var first = new HeadlessHost(new HeadlessOptions { DataDirectory = dir }))
            {
                var store = Preferences.Profile;
                store.SetBool(PlayerDataKeys.INTRO_WATCHED, true);
                store.SetInt(PlayerDataKeys.PLAYER_COINS, 1650);
                store.SetInt(PlayerDataKeys.PLAYER_LEVEL, 26);
                store.Save();
                // The second save matters: it leaves 1700 in the profile and the earlier 1650 in
                // the backup, so the coin count later tells which of the two was read.
                store.SetInt(PlayerDataKeys.PLAYER_COINS, 1700);
                store.Save();
            }
            // One byte that is no UTF-8, inside a key of the store.
            string path = Path.Combine(dir, "profile.json");
            var bytes = File.ReadAllBytes(path);
            // The byte 0xFF never occurs in UTF-8, and here it replaces the y of player_level. The
            // character index serves as a byte offset, which holds as long as the text before it
            // is plain ASCII.
            bytes[System.Text.Encoding.UTF8.GetString(bytes).IndexOf("player_level", StringComparison.Ordinal) + 3] = 0xFF;
            File.WriteAllBytes(path, bytes);

            // Passing null keeps Rig from writing the intro flag, so it can come only from the
            // backup. The intro is registered, so a lost flag would end in IntroStub instead of
            // the game.
            using (var rig = new Rig(introWatched: null, registerIntro: true, dataDirectory: dir))
            {
                rig.Boot();
                rig.RunUntilLeft();
                Assert.Equal("GameplayStub", rig.Scene);
                Assert.Equal(1650, PlayerData.Instance.TotalCoins);
                Assert.Equal(26, PlayerData.Instance.PlayerLevel);
                PlayerData.Instance.AddCoins(5, false);
                PlayerData.Instance.AddCoins(5, false);
            }
            using var again = new HeadlessHost(new HeadlessOptions { DataDirectory = dir });
            // 1650 + 5 + 5: the coins added after the recovery were stored and are read back by a
            // fresh host on the same directory.
            Assert.Equal(1660, PlayerData.Instance.TotalCoins);
            Assert.Equal(26, PlayerData.Instance.PlayerLevel);
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    /// <summary>
    /// Eight values are stored and seven are out of range. The score of 640 is valid and must pass
    /// unchanged and without a log line, which is why seven lines are expected.
    /// </summary>
    [Fact]
    public void TheBootClampsAbsurdProfileValuesToTheDataWithOneLineEach()
    {
        using var rig = new Rig();
        var store = Preferences.Profile;
        store.SetInt(PlayerDataKeys.PLAYER_LEVEL, -7);
        store.SetInt(PlayerDataKeys.PLAYER_COINS, -300);
        store.SetInt(PlayerDataKeys.CURRENCY_SOCK, 2_000_000_000);
        store.SetInt(PlayerDataKeys.PLAYER_SCORE, 640);
        store.SetInt("power_fire", 99);
        store.SetInt("hero_paddle_pals", -3);
        store.SetInt(PlayerDataKeys.Progress("chapter_city"), 500);
        // An id of 100,000 characters tests the log as well as the fallback to the default hero:
        // the line about it has to stay under 200 characters, so it cannot quote the whole value.
        store.SetString(PlayerDataKeys.HERO_SELECT_ID, new string('x', 100_000));
        store.Save();

        rig.Boot();

        var p = PlayerData.Instance;
        Assert.Equal(0, p.PlayerLevel);
        Assert.Equal(0, p.TotalCoins);
        Assert.Equal(ProfileRanges.MAX_BALANCE, p.GetCurrency(CURRENCY_TYPE.SOCK));
        Assert.Equal(640, p.BestScore);
        Assert.Equal(PlayerData.MAX_UPGRADE_LEVEL, p.GetUpgradeLevel("power_fire"));
        Assert.Equal(0, p.GetHeroUnlockedCount("hero_paddle_pals"));
        // The upper limit for progress comes from the chapter's own level count, so the expected
        // number follows the data when levels are added.
        Assert.Equal(DataManager.StoryCollection.m_storyList.Find(c => c.m_id == "chapter_city")!.m_levelList.Count,
            p.GetLevelProgress("chapter_city"));
        Assert.Equal(DataManager.GameCollection.m_defaultHeroId, p.GetActiveHeroId());
        var lines = rig.Host.Log.Lines.Where(l => l.Text.StartsWith("Profile ", StringComparison.Ordinal)).ToList();
        Assert.Equal(7, lines.Count);
        Assert.All(lines, l => Assert.Equal(LogLevel.Warning, l.Level));
        Assert.All(lines, l => Assert.True(l.Text.Length < 200, l.Text));
    }

    [Fact]
    public void AfterADeclinedSignInTheBootDoesNotAskAgain()
    {
        using var rig = new Rig();
        // A stored 0 marks a declined sign-in. GSManager then reports a failed login without
        // asking the service, so the boot needs only its three-second minimum.
        Preferences.Settings.SetInt(GSManager.GAME_SERVICE_LOGIN_KEY, 0);
        rig.Boot();
        Assert.Equal(0, rig.Service.AuthenticateCount);
        Assert.True(rig.Host.Log.Contains("Login GS Error: ", LogLevel.Warning));
        Assert.True(rig.Host.Log.Contains("Authenticated: False", LogLevel.Info));
        float left = rig.RunUntilLeft();
        Assert.InRange(left, 2.9f, 3.2f);
        Assert.Empty(rig.Service.SavedGames.Requests);
    }

    /// <summary>
    /// The sign-in itself is accepted late and remembered as 1 in the settings, but no slot is
    /// opened, so the level of 30 in the cloud does not reach the running game.
    /// </summary>
    [Fact]
    public void AnswersThatArriveAfterTheBootLeftAreNotApplied()
    {
        using var rig = new Rig();
        // The cloud holds far more progress; the sign-in only answers once the game is already up.
        rig.Service.SavedGames.SetSlot(SaveLoadManager.CLOUD_SAVE_NAME,
            CloudSaveCodec.Encode(new Dictionary<string, string> { ["player_level"] = "30", ["best_score"] = "900", ["player_exp"] = "0", ["free_gift_claimed"] = "0" }),
            TimeSpan.FromHours(5));
        rig.Service.Answers.Hold = true;
        rig.Boot();
        rig.RunUntilLeft();

        rig.Service.Answers.Hold = false;
        rig.Service.Answers.Release();
        rig.Host.StepSeconds(1f);

        Assert.True(rig.Service.IsAuthenticated);
        Assert.Empty(rig.Service.SavedGames.Requests);
        Assert.Equal(0, PlayerData.Instance.PlayerLevel);
        // The default of -1 keeps a key that was never written apart from a stored 0 or 1.
        Assert.Equal(1, Preferences.Settings.GetInt(GSManager.GAME_SERVICE_LOGIN_KEY, -1));
    }

    /// <summary>
    /// Here the sync has already begun when the boot leaves, unlike a late sign-in, so the answer
    /// does arrive and has to be dropped by whoever receives it.
    /// </summary>
    [Fact]
    public void ACloudAnswerAfterTheBootLeftIsNotApplied()
    {
        using var rig = new Rig();
        rig.Service.SavedGames.SetSlot(SaveLoadManager.CLOUD_SAVE_NAME,
            CloudSaveCodec.Encode(new Dictionary<string, string> { ["player_level"] = "30" }), TimeSpan.FromHours(5));
        rig.Boot();
        // The sign-in answer is already on its way; the slot answers are held past the eight seconds.
        rig.Service.Answers.Hold = true;
        rig.RunUntilLeft();
        rig.Service.Answers.Hold = false;
        // Releases and steps several times, since answering one request can lead to the next, and
        // a single release might miss the one that carries the data.
        for (int i = 0; i < 6; i++)
        {
            rig.Service.Answers.Release();
            rig.Host.Step();
        }

        Assert.Equal(0, PlayerData.Instance.PlayerLevel);
        Assert.True(rig.Host.Log.Contains("after its requester was gone", LogLevel.Info));
    }
}
