using Quellara.Core.Localization;
using Quellara.Data;
using Quellara.Data.Profile;
using Quellara.Engine.Core;
using Quellara.Engine.Hosting;
using Quellara.Gameplay.Match;
using Quellara.Scenes;
using Quellara.Services;
using Quellara.Services.Fakes;
using Quellara.Ui.Hud;
using Quellara.Ui.Menu;
using Quellara.Ui.Pause;
using Quellara.Ui.Revive;
using Quellara.Meta.Title;
using Quellara.Tests.Ui.Menu;

namespace Quellara.Tests.Scenes;

/// <summary>
/// The gameplay scene with the real menu manager and core screens on a headless host, the shipped design data,
/// a scripted advert network and helpers that play the way a player does.
/// </summary>
internal sealed class FlowRig : IDisposable
{
    public readonly HeadlessHost Host;
    public readonly GameplaySceneObjects Scene;
    public readonly MenuManager Menus;
    public readonly MenuDriver Driver;
    public readonly FakeAdNetwork Ads = new() { RewardedAvailable = false };
    public readonly FakeNotificationService Notifications = new();

    /// <summary>A best score above the tutorial's keeps the first-balls hand (which freezes the game) out of the way.</summary>
    /// <param name="ads">Another advert network for the scene (a desktop stand-in) instead of the scripted one.</param>
    /// <param name="language">The language the scene is built in (the stored one, English, without).</param>
    public FlowRig(int seed = 4242, DateTime? now = null, int bestScore = 10, IAdNetwork? ads = null, SystemLanguage? language = null)
    {
        Host = new HeadlessHost(new HeadlessOptions { Seed = seed });
        if (language is { } chosen) LocalizationText.SetLanguage(chosen);
        if (now is not null) Host.Clock.Now = now.Value;
        GameRandom.InitState(seed);
        if (bestScore > 0) PlayerData.Instance.SetScore(bestScore);
        GameServices.Ads = ads ?? Ads;
        GameServices.Notifications = Notifications;
        new GameObject("AdManager").AddComponent<AdManager>();
        Scene = GameplayScene.Build();
        DataManager.GameCollection.m_minScoreToRevive = 0;
        Menus = MenuSceneBuilder.Build(Scene.GameManager, Scene.GameCamera, Scene.UiCamera);
        Driver = new MenuDriver(Host, Menus, Scene.UiCamera);
        Host.Step();
    }

    public GameManager Gm => Scene.GameManager;
    public GAME_STATE State => Gm.GetGameState();
    public MainMenu Title => (MainMenu)Menus.m_mainMenu!;
    public GameMenu Hud => (GameMenu)Menus.m_gameMenu!;
    public PauseMenu Pause => (PauseMenu)Menus.m_pauseMenu!;
    public ReviveMenu Revive => (ReviveMenu)Menus.m_reviveMenu!;

    /// <summary>From the title: a tap in the middle of the screen, then on until play runs and the first ball is hit.</summary>
    public void StartFromTitle()
    {
        Driver.WaitIdle();
        Host.TapDesign(0f, 0f);
        PassObjective();
        Host.RunUntil(() => State == GAME_STATE.GAMING, 5f);
        Assert.True(State == GAME_STATE.GAMING, "no game started; " + Driver.Describe());
        for (int i = 0; i < 10 && Gm.IsFirstHit; i++)
        {
            Host.TapDesign(-160f, -400f);
            Host.StepSeconds(0.4f);
        }
        Driver.WaitIdle();
    }

    /// <summary>Taps the objective card away once its prompt shows (levels without a card go straight on).</summary>
    public void PassObjective()
    {
        Host.RunUntil(() => State is GAME_STATE.SHOW_OBJECTIVE or GAME_STATE.GAMING, 5f);
        var card = Hud.m_objectiveUI!;
        if (State != GAME_STATE.SHOW_OBJECTIVE || !card.GameObject.ActiveSelf) return;
        Host.RunUntil(() => card.IsTouchToContinueVisible, 5f);
        Host.TapDesign(0f, 0f);
        Host.StepFrames(2);
    }

    /// <summary>Lets the ball through until the heroes die and the revive screen stands open.</summary>
    public void DieToRevive()
    {
        Gm.GOD_MODE = false;
        Host.RunUntil(() => State == GAME_STATE.REVIVE, 30f);
        Driver.WaitIdle();
    }

    public void Dispose() => Host.Dispose();
}
