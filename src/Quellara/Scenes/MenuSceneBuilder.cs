using Quellara.Data;
using Quellara.Engine.Rendering;
using Quellara.Engine;
using Quellara.Gameplay.Match;
using Quellara.Meta.Bundle;
using Quellara.Meta.Challenge;
using Quellara.Meta.Daily;
using Quellara.Meta.Events;
using Quellara.Meta.Heroes;
using Quellara.Meta.Results;
using Quellara.Meta.Rewards;
using Quellara.Meta.Scenario;
using Quellara.Meta.Shop;
using Quellara.Meta.Story;
using Quellara.Meta.Title;
using Quellara.Meta.Upgrades;
using Quellara.Presentation.Assets;
using Quellara.Services.Backend;
using Quellara.Services.Screens;
using Quellara.Services;
using Quellara.Ui.AdOverlay;
using Quellara.Ui.Coins;
using Quellara.Ui.Hud;
using Quellara.Ui.Menu;
using Quellara.Ui.Pause;
using Quellara.Ui.Revive;
using Quellara.Ui.Share;
using Quellara.Ui.Tutorial;

namespace Quellara.Scenes;

/// <summary>
/// The menu scene's composition root: puts the menu manager and every screen into the gameplay scene, starts the
/// store client, gives the match controller its menu flow and opens the title. The scene calls it once its
/// playfield objects exist; a new screen's builder is placed here.
/// </summary>
public static class MenuSceneBuilder
{
    public static MenuManager Build(GameManager gameManager, Camera? gameCamera, Camera? uiCamera)
    {
        var manager = MenuManagerBuilder.Create(null, m =>
        {
            m.m_coinContent = CoinContentBuilder.Build(m.Transform);
            m.m_mainMenu = MainMenuBuilder.Build(m.Transform, gameCamera, uiCamera);
            m.m_gameMenu = GameMenuBuilder.Build(m.Transform, gameManager);
            m.m_pauseMenu = PauseMenuBuilder.Build(m.Transform, gameManager);
            m.m_reviveMenu = ReviveMenuBuilder.Build(m.Transform);
            m.m_tutorialPopup = TutorialPopupBuilder.Build(m.Transform);
            m.m_endMenu = EndMenuBuilder.Build(m.Transform);
            m.m_rewardMenu = RewardMenuBuilder.Build(m.Transform);
            m.m_adOverlayMenu = AdOverlayMenuBuilder.Build(m.Transform);
            // Hero screens and sharing.
            m.m_avatarMenu = AvatarMenuBuilder.Build(m.Transform);
            m.m_gachaMenu = GachaMenuBuilder.Build(m.Transform);
            m.m_revealHeroMenu = RevealHeroMenuBuilder.Build(m.Transform);
            m.m_avatarInfoMenu = AvatarInfoMenuBuilder.Build(m.Transform);
            m.m_shareContent = ShareContentBuilder.Build(m.Transform, out var shareCam);
            m.m_shareCam = shareCam;
            m.m_interfaceCamera = uiCamera;
            // Online screens and settings.
            m.m_settingMenu = SettingMenuBuilder.Build(m.Transform);
            m.m_leaderboardMenu = LeaderboardMenuBuilder.Build(m.Transform);
            m.m_linkAccountMenu = LinkAccountMenuBuilder.Build(m.Transform);
            WeeklyResultMenuBuilder.Register();
            m.m_weeklyResultTemplatePath = WeeklyResultMenuBuilder.TEMPLATE_PATH;
            if (m.m_messageMenu is not null) m.m_messageMenu.m_nameClient = BackendClient.Instance;
            // Story, scenario and challenge screens.
            m.m_storyMenu = StoryMenuBuilder.Build(m.Transform);
            m.m_storyLevelInfoMenu = StoryLevelInfoMenuBuilder.Build(m.Transform);
            m.m_scenarioMenu = ScenarioMenuBuilder.Build(m.Transform);
            m.m_scenarioLevelInfoMenu = ScenarioLevelInfoMenuBuilder.Build(m.Transform);
            m.m_challengeMenu = ChallengeMenuBuilder.Build(m.Transform);
            // Store screens: the coin shop, power upgrades, daily calendar and missions, bundle offer, event shop.
            m.m_shopMenu = ShopMenuBuilder.Build(m.Transform);
            m.m_upgradeMenu = UpgradeMenuBuilder.Build(m.Transform);
            m.m_dailyLoginMenu = DailyLoginMenuBuilder.Build(m.Transform);
            m.m_dailyMissionMenu = DailyMissionMenuBuilder.Build(m.Transform);
            m.m_eventMenu = EventMenuBuilder.Build(m.Transform);
            BundlePromotionMenuBuilder.Register();
            m.m_bundlePromotionTemplatePath = BundlePromotionMenuBuilder.MENU_TEMPLATE_PATH;
            m.m_dailyMissionDateSource = static () => MissionManager.Instance.GetDailyMissionDate(out var day) ? day : null;
            m.m_opensGameScene = true;
        });
        // The store client starts with the game scene (a copy made again after a restart removes itself).
        new GameObject("IAPManager").AddComponent<IAPManager>();
        gameManager.m_menuFlow = manager;
        ConnectHeroTheme(manager.m_gameMenu as GameMenu);
        return manager;
    }

    // The objective card's parry picture shows the active hero: the asset manager hands each hero change to the HUD.
    private static void ConnectHeroTheme(GameMenu? hud)
    {
        var assets = AssetManager.Instance;
        if (assets is null || hud is null) return;
        assets.m_gameMenu = hud;
        var hero = assets.GetActiveHeroData();
        if (hero is not null) hud.ShowObjectiveHeroTheme(assets.ActiveHeroCollection, hero);
    }
}
