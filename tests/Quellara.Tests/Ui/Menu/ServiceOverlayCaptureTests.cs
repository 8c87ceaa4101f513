using Quellara.Data;
using Quellara.Data.Enums;
using Quellara.Data.Session;
using Quellara.Desktop.Services;
using Quellara.Desktop.Services.Overlay;
using Quellara.Engine.Input;
using Quellara.Gameplay.Input;
using Quellara.Gameplay.Match;
using Quellara.Services;
using Quellara.Tests.Scenes;
using Quellara.Ui.Menu;

namespace Quellara.Tests.Ui.Menu;

/// <summary>
/// The desktop stand-ins' modal screens over the real game scene: while one shows it has the back key, the taps and
/// the hero keys, and the game is paused as a phone pauses it under another app's screen.
/// </summary>
public sealed class ServiceOverlayCaptureTests : IDisposable
{
    private readonly string m_dataDir = Path.Combine(Path.GetTempPath(), "quellara-capture-" + Guid.NewGuid().ToString("N"));

    public ServiceOverlayCaptureTests() => Directory.CreateDirectory(m_dataDir);

    public void Dispose()
    {
        try { Directory.Delete(m_dataDir, recursive: true); } catch (IOException) { }
    }

    private static ServiceOverlay? Showing => OverlayStage.Existing?.Showing;

    /// <summary>
    /// Everything a player may press while the overlay is up: the back key, both hero keys and taps on both halves.
    /// Returns how many hero taps the scene's input manager raised meanwhile.
    /// </summary>
    private static int PressEverythingUnderneath(FlowRig rig)
    {
        int heroTaps = 0;
        InputHeroDelegate count = (_, _) => heroTaps++;
        var input = InputManager.Instance!;
        input.OnInputHeroReceived += count;
        rig.Driver.Back();
        rig.Host.PressKey(KeyCode.LeftArrow);
        rig.Host.StepFrames(2);
        rig.Host.PressKey(KeyCode.RightArrow);
        rig.Host.StepFrames(2);
        rig.Host.TapDesign(-160f, -400f);
        rig.Host.TapDesign(160f, -400f);
        rig.Host.StepFrames(3);
        input.OnInputHeroReceived -= count;
        return heroTaps;
    }

    private static void TapOverlay(FlowRig rig, ServiceOverlay overlay, string button)
    {
        var p = overlay.ButtonPosition(button);
        rig.Host.TapDesign(p.X, p.Y);
        rig.Host.StepFrames(3);
    }

    [Fact]
    public void TheReviveAdvertKeepsTheBackKeyAndTapsSoOnlyItsRewardDecidesAndRevivesTheGameOnce()
    {
        var network = new LocalAdNetwork(new AdvertSettings { LoadSeconds = 0.1f, RewardedSeconds = 1.5f }, new Random(3));
        using var rig = new FlowRig(ads: network);
        rig.StartFromTitle();
        rig.DieToRevive();
        Assert.True(rig.Revive.m_adsButton!.GameObject.ActiveSelf, "the stand-in had no video loaded");

        rig.Driver.Click("AdsButton");
        rig.Host.RunUntil(() => Showing is TestAdvertOverlay, 2f);
        var advert = (TestAdvertOverlay)Showing!;
        Assert.Equal(0, PressEverythingUnderneath(rig));

        // The back key did not skip the revive and end the game under the advert.
        Assert.Equal(GAME_STATE.REVIVE, rig.State);
        Assert.Equal([MENU_STATE.GAME_MENU, MENU_STATE.REVIVE_MENU], rig.Driver.Stack);

        rig.Host.RunUntil(() => advert.IsButtonShown(TestAdvertOverlay.CLOSE), 3f);
        TapOverlay(rig, advert, TestAdvertOverlay.CLOSE);
        rig.Host.RunUntil(() => rig.State == GAME_STATE.GAMING, 5f);
        Assert.True(GameSession.Instance.IsRevived);
        Assert.Null(Showing);

        // With the advert gone the back key reaches the game again: it pauses.
        rig.Host.RunUntil(() => rig.Gm.GetIsPauseable(), 5f);
        rig.Driver.Back();
        rig.Driver.WaitIdle();
        Assert.Equal(GAME_STATE.PAUSE, rig.State);
    }

    [Fact]
    public void ASignInPromptOverARunningGamePausesItAndTheBackKeyWaitsForThePromptToGo()
    {
        using var rig = new FlowRig();
        var service = new LocalGameService(new ServiceFiles(m_dataDir),
            new GameServiceSettings { Mode = ServiceMode.Interactive, AnswerSeconds = 0.1f, OfflineTimeoutSeconds = 2f }, () => []);
        GameServices.GameService = service;
        rig.StartFromTitle();
        rig.Host.RunUntil(() => rig.Gm.GetIsPauseable(), 5f);

        bool? answer = null;
        service.Authenticate((ok, _) => answer = ok);
        rig.Host.RunUntil(() => Showing is SignInPrompt, 2f);
        rig.Host.StepFrames(2);
        rig.Driver.WaitIdle();
        Assert.Equal(GAME_STATE.PAUSE, rig.State);
        Assert.Equal([MENU_STATE.PAUSE_MENU], rig.Driver.Stack);

        // Under the prompt the back key does not start the resume countdown, nor do taps.
        Assert.Equal(0, PressEverythingUnderneath(rig));
        rig.Host.StepSeconds(0.3f);
        Assert.False(rig.Pause.IsResuming);

        TapOverlay(rig, Showing!, SignInPrompt.CANCEL);
        rig.Host.RunUntil(() => answer is not null, 2f);
        Assert.False(answer);
        rig.Driver.Back();
        rig.Host.StepSeconds(0.3f);
        Assert.True(rig.Pause.IsResuming);
    }

    [Fact]
    public void TheBackKeyUnderTheResultsSignInPromptLeavesThePlayerOnTheResults()
    {
        using var rig = new FlowRig();
        GameServices.GameService = new LocalGameService(new ServiceFiles(m_dataDir),
            new GameServiceSettings { Mode = ServiceMode.Interactive, AnswerSeconds = 0.1f, OfflineTimeoutSeconds = 2f }, () => []);
        // A free gift claimed before and not due: the first results screen's claim tutorial stays away.
        Quellara.Data.Profile.PlayerData.Instance.SetFreeGiftClaimedCount(1);
        Quellara.Data.Profile.PlayerData.Instance.SetFreeGiftDate(rig.Host.Clock.Now.AddHours(1));
        rig.StartFromTitle();
        rig.DieToRevive();
        rig.Driver.Click("SkipButton");
        var results = (Quellara.Meta.Results.EndMenu)rig.Menus.m_endMenu!;
        rig.Host.RunUntil(() => results.IsEndGameContentShown, 30f);
        rig.Driver.WaitIdle();

        // Signed out, the leaderboard button asks for a sign-in first.
        rig.Driver.Click("LeaderboardButton");
        rig.Host.RunUntil(() => Showing is SignInPrompt, 2f);
        rig.Driver.Back();
        rig.Host.StepSeconds(0.5f);
        Assert.Equal([MENU_STATE.END_MENU], rig.Driver.Stack);

        TapOverlay(rig, Showing!, SignInPrompt.CANCEL);
        rig.Host.StepFrames(2);
        rig.Driver.Back();
        rig.Driver.WaitIdle();
        Assert.Equal(MENU_STATE.MAIN_MENU, rig.Driver.Top);
    }
}
