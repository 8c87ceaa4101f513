using Quellara.Data;
using Quellara.Data.Missions;
using Quellara.Engine.Core;
using Quellara.Engine.Rendering;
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
using Quellara.Meta;
using Quellara.Services.Store;

namespace Quellara.Scenes;

/// <summary>
/// The menu scene's composition root: puts the menu manager and every screen into the gameplay scene, starts the
/// store client, gives the match controller its menu flow and opens the title. The scene calls it once its
/// playfield objects exist. A new screen is one line here: registering what its builder makes.
/// </summary>
public static class MenuSceneBuilder
{
    public static MenuManager Build(GameManager gameManager, Camera? gameCamera, Camera? uiCamera)
    {
        var manager = MenuManagerBuilder.Create(null, m =>
        {
            m.m_coinContent = CoinContentBuilder.Build(m.Transform);
            m.m_metaScreens = new MetaScreens(m);
            m.m_serviceScreens = new ServiceScreens(m);
            m.Register(MainMenuBuilder.Build(m.Transform, gameCamera, uiCamera));
            m.Register(GameMenuBuilder.Build(m.Transform, gameManager));
            m.Register(PauseMenuBuilder.Build(m.Transform, gameManager));
            m.Register(ReviveMenuBuilder.Build(m.Transform));
            m.m_tutorialPopup = TutorialPopupBuilder.Build(m.Transform);
            m.Register(EndMenuBuilder.Build(m.Transform));
            m.Register(RewardMenuBuilder.Build(m.Transform));
            m.Register(AdOverlayMenuBuilder.Build(m.Transform));
            // Hero screens and sharing.
            m.Register(AvatarMenuBuilder.Build(m.Transform));
            m.Register(GachaMenuBuilder.Build(m.Transform));
            m.Register(RevealHeroMenuBuilder.Build(m.Transform));
            m.Register(AvatarInfoMenuBuilder.Build(m.Transform));
            m.m_shareContent = ShareContentBuilder.Build(m.Transform, out var shareCam);
            m.m_shareCam = shareCam;
            m.m_interfaceCamera = uiCamera;
            // Online screens and settings.
            m.Register(SettingMenuBuilder.Build(m.Transform));
            m.Register(LeaderboardMenuBuilder.Build(m.Transform));
            m.Register(LinkAccountMenuBuilder.Build(m.Transform));
            WeeklyResultMenuBuilder.Register();
            m.m_weeklyResultTemplatePath = WeeklyResultMenuBuilder.TEMPLATE_PATH;
            if (m.m_messageMenu is not null) m.m_messageMenu.m_nameClient = BackendClient.Instance;
            // Story, scenario and challenge screens.
            m.Register(StoryMenuBuilder.Build(m.Transform));
            m.Register(StoryLevelInfoMenuBuilder.Build(m.Transform));
            m.Register(ScenarioMenuBuilder.Build(m.Transform));
            m.Register(ScenarioLevelInfoMenuBuilder.Build(m.Transform));
            m.Register(ChallengeMenuBuilder.Build(m.Transform));
            // Store screens: the coin shop, power upgrades, daily calendar and missions, bundle offer, event shop.
            m.Register(ShopMenuBuilder.Build(m.Transform));
            m.Register(UpgradeMenuBuilder.Build(m.Transform));
            m.Register(DailyLoginMenuBuilder.Build(m.Transform));
            m.Register(DailyMissionMenuBuilder.Build(m.Transform));
            m.Register(EventMenuBuilder.Build(m.Transform));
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
