using Quellara.Data;
using Quellara.Data.Enums;
using Quellara.Data.Profile;
using Quellara.Data.Records;
using Quellara.Engine.Core;
using Quellara.Engine.Hosting;
using Quellara.Gameplay.Match;
using Quellara.Scenes;
using Quellara.Meta.Rewards;
using Quellara.Services;
using Quellara.Services.Fakes;
using Quellara.Ui.AdOverlay;
using Quellara.Ui.Coins;
using Quellara.Ui.Hud;
using Quellara.Ui.Menu;
using Quellara.Ui.Pause;
using Quellara.Meta.Results;
using Quellara.Ui.Revive;
using Quellara.Meta.Title;
using Quellara.Meta;
using Quellara.Services.Screens;
using Quellara.Tests.Ui.Menu;

namespace Quellara.Tests.Meta.Results;

/// <summary>
/// The gameplay scene with the core screens plus the results screen, the reward screen and the advert curtain,
/// the shipped design data and a scripted advert network.
/// </summary>
internal sealed class ResultsRig : IDisposable
{
    public readonly HeadlessHost Host;
    public readonly GameplaySceneObjects Scene;
    public readonly MenuManager Menus;
    public readonly MenuDriver Driver;
    public readonly FakeAdNetwork Ads = new() { RewardedAvailable = false };

    public ResultsRig(int seed = 99)
    {
        Host = new HeadlessHost(new HeadlessOptions { Seed = seed });
        GameRandom.InitState(seed);
        // A best score above the tutorial's keeps the first-balls hand out of the way.
        PlayerData.Instance.SetScore(10);
        GameServices.Ads = Ads;
        GameServices.Notifications = new FakeNotificationService();
        new GameObject("AdManager").AddComponent<AdManager>();
        Scene = GameplayScene.Build();
        var gm = Scene.GameManager;
        Menus = MenuManagerBuilder.Create(null, m =>
        {
            m.m_coinContent = CoinContentBuilder.Build(m.Transform);
            m.m_metaScreens = new MetaScreens(m);
            m.m_serviceScreens = new ServiceScreens(m);
            m.m_mainMenu = MainMenuBuilder.Build(m.Transform, Scene.GameCamera, Scene.UiCamera);
            m.m_gameMenu = GameMenuBuilder.Build(m.Transform, gm);
            m.m_pauseMenu = PauseMenuBuilder.Build(m.Transform, gm);
            m.m_reviveMenu = ReviveMenuBuilder.Build(m.Transform);
            m.m_endMenu = EndMenuBuilder.Build(m.Transform);
            m.m_rewardMenu = RewardMenuBuilder.Build(m.Transform);
            m.m_adOverlayMenu = AdOverlayMenuBuilder.Build(m.Transform);
        });
        DataManager.GameCollection.m_minScoreToRevive = 0;
        gm.m_menuFlow = Menus;
        Menus.OnGameSceneReady();
        Driver = new MenuDriver(Host, Menus, Scene.UiCamera);
        Host.Step();
        Driver.WaitIdle();
    }

    public EndMenu End => (EndMenu)Menus.m_endMenu!;
    public RewardMenu Reward => (RewardMenu)Menus.m_rewardMenu!;
    public AdOverlayMenu Curtain => (AdOverlayMenu)Menus.m_adOverlayMenu!;
    public CoinContent Coins => (CoinContent)Menus.m_coinContent!;

    /// <summary>Opens the results screen for a finished game, as the match controller does.</summary>
    public void ShowResults(LevelData level, ScenarioActData? act, ChallengeData? challenge, bool won)
    {
        End.SetEndGameContents(level, act, challenge, won);
        Menus.SetState(MENU_STATE.END_MENU, false);
    }

    /// <summary>Opens every reward screen that comes up (a tap opens the box, then its back button) until the buttons show.</summary>
    public int RunToFinalStage(float maxSeconds = 40f)
    {
        int rewards = 0;
        float waited = 0f;
        while (!End.IsEndGameContentShown && waited < maxSeconds)
        {
            if (Driver.Top == MENU_STATE.REWARD_MENU)
            {
                rewards++;
                Host.RunUntil(() => Reward.IsBoxEnabled, 5f);
                Host.TapDesign(0f, 300f);
                Host.RunUntil(() => Reward.IsBackButtonShown && Driver.IsIdle, 15f);
                Driver.Click("BackButton");
                Host.RunUntil(() => Driver.Top != MENU_STATE.REWARD_MENU, 5f);
                continue;
            }
            Host.StepSeconds(0.1f);
            waited += 0.1f;
        }
        return rewards;
    }

    public GameManager Gm => Scene.GameManager;

    /// <summary>From the title: a tap in the middle, the objective card away, then the first ball hit.</summary>
    public void StartFromTitle()
    {
        Driver.WaitIdle();
        Host.TapDesign(0f, 0f);
        Host.RunUntil(() => Gm.GetGameState() is GAME_STATE.SHOW_OBJECTIVE or GAME_STATE.GAMING, 5f);
        if (Gm.GetGameState() == GAME_STATE.SHOW_OBJECTIVE)
        {
            Host.StepSeconds(3f);
            Host.TapDesign(0f, 0f);
            Host.StepFrames(2);
        }
        Host.RunUntil(() => Gm.GetGameState() == GAME_STATE.GAMING, 5f);
        for (int i = 0; i < 10 && Gm.IsFirstHit; i++)
        {
            Host.TapDesign(-160f, -400f);
            Host.StepSeconds(0.4f);
        }
        Driver.WaitIdle();
    }

    /// <summary>Lets the heroes die and skips the revive, so the game ends.</summary>
    public void DieAndSkipRevive()
    {
        Gm.GOD_MODE = false;
        Host.RunUntil(() => Gm.GetGameState() == GAME_STATE.REVIVE, 30f);
        Driver.WaitIdle();
        Driver.Click("SkipButton");
    }

    public bool IsShown(Engine.Ui.UiItem? button) => button is not null && button.GameObject.ActiveInHierarchy;

    public void Dispose() => Host.Dispose();
}
