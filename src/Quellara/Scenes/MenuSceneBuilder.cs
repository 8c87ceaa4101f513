using Quellara.Presentation.Assets;
using Quellara.Engine;
using Quellara.Engine.Rendering;
using Quellara.Gameplay.Match;
using Quellara.Ui.Coins;
using Quellara.Ui.Hud;
using Quellara.Ui.Menu;
using Quellara.Ui.Pause;
using Quellara.Ui.Revive;
using Quellara.Meta.Title;
using Quellara.Ui.Tutorial;

namespace Quellara.Scenes;

/// <summary>
/// Puts the menu manager and the core screens (title, HUD, pause, revive, coin counter, tutorial pop-up) into the gameplay scene,
/// ties them to the match controller and opens the title. The scene calls it once its playfield objects exist.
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
            m.m_endMenu = Quellara.Meta.Results.EndMenuBuilder.Build(m.Transform);
            m.m_rewardMenu = Quellara.Meta.Rewards.RewardMenuBuilder.Build(m.Transform);
            m.m_adOverlayMenu = Quellara.Ui.AdOverlay.AdOverlayMenuBuilder.Build(m.Transform);
            // Hero screens and sharing.
            m.m_avatarMenu = Quellara.Meta.Heroes.AvatarMenuBuilder.Build(m.Transform);
            m.m_gachaMenu = Quellara.Meta.Heroes.GachaMenuBuilder.Build(m.Transform);
            m.m_revealHeroMenu = Quellara.Meta.Heroes.RevealHeroMenuBuilder.Build(m.Transform);
            m.m_avatarInfoMenu = Quellara.Meta.Heroes.AvatarInfoMenuBuilder.Build(m.Transform);
            m.m_shareContent = Quellara.Ui.Share.ShareContentBuilder.Build(m.Transform, out var shareCam);
            m.m_shareCam = shareCam;
            m.m_interfaceCamera = uiCamera;
            // Online screens and settings.
            m.m_settingMenu = Quellara.Services.Screens.SettingMenuBuilder.Build(m.Transform);
            m.m_leaderboardMenu = Quellara.Services.Screens.LeaderboardMenuBuilder.Build(m.Transform);
            m.m_linkAccountMenu = Quellara.Services.Screens.LinkAccountMenuBuilder.Build(m.Transform);
            Quellara.Services.Screens.WeeklyResultMenuBuilder.Register();
            m.m_weeklyResultTemplatePath = Quellara.Services.Screens.WeeklyResultMenuBuilder.TEMPLATE_PATH;
            if (m.m_messageMenu is not null) m.m_messageMenu.m_nameClient = Quellara.Services.Backend.BackendClient.Instance;
            // Story, scenario and challenge screens.
            m.m_storyMenu = Quellara.Meta.Story.StoryMenuBuilder.Build(m.Transform);
            m.m_storyLevelInfoMenu = Quellara.Meta.Story.StoryLevelInfoMenuBuilder.Build(m.Transform);
            m.m_scenarioMenu = Quellara.Meta.Scenario.ScenarioMenuBuilder.Build(m.Transform);
            m.m_scenarioLevelInfoMenu = Quellara.Meta.Scenario.ScenarioLevelInfoMenuBuilder.Build(m.Transform);
            m.m_challengeMenu = Quellara.Meta.Challenge.ChallengeMenuBuilder.Build(m.Transform);
            // Store screens: the coin shop, power upgrades, daily calendar and missions, bundle offer, event shop.
            m.m_shopMenu = Quellara.Meta.Shop.ShopMenuBuilder.Build(m.Transform);
            m.m_upgradeMenu = Quellara.Meta.Upgrades.UpgradeMenuBuilder.Build(m.Transform);
            m.m_dailyLoginMenu = Quellara.Meta.Daily.DailyLoginMenuBuilder.Build(m.Transform);
            m.m_dailyMissionMenu = Quellara.Meta.Daily.DailyMissionMenuBuilder.Build(m.Transform);
            m.m_eventMenu = Quellara.Meta.Events.EventMenuBuilder.Build(m.Transform);
            Quellara.Meta.Bundle.BundlePromotionMenuBuilder.Register();
            m.m_bundlePromotionTemplatePath = Quellara.Meta.Bundle.BundlePromotionMenuBuilder.MENU_TEMPLATE_PATH;
            m.m_dailyMissionDateSource = static () => Quellara.Data.MissionManager.Instance.GetDailyMissionDate(out var day) ? day : null;
            m.m_opensGameScene = true;
        });
        // The store client starts with the game scene (a copy made again after a restart removes itself).
        new GameObject("IAPManager").AddComponent<Quellara.Services.IAPManager>();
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
