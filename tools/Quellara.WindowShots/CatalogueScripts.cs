using System.Collections;
using Quellara.Data;
using Quellara.Gameplay.Match;
using Quellara.Meta.Heroes;
using Quellara.Meta.Rewards;
using Quellara.Meta.Scenario;
using Quellara.Meta.Story;
using Quellara.Services.Screens;
using Quellara.Ui.Menu;
using Quellara.Ui.MessageBox;
using Quellara.Ui.Toast;

namespace Quellara.WindowShots;

/// <summary>
/// Every screen the title opens, each opened twice in one session, so that the second lending of a pooled
/// backdrop is pictured as well as the first; then two pauses of one game.
/// </summary>
public static class CatalogueScripts
{
    public static readonly NamedScript[] All =
    [
        new("popups-twice", PopupsTwice),
    ];

    private static MenuManager Menus => GamePlay.Menus!;

    // (picture name, how it opens over the title); a screen over another opens its pair in turn.
    private static readonly (string Name, Action Open)[] s_screens =
    [
        ("shop", () => Menus.ShowShopMenu(false)),
        ("bundle", () => Menus.SetState(MENU_STATE.BUNDLE_PROMOTION_MENU, true)),
        ("upgrades", () => Menus.SetState(MENU_STATE.UPGRADE_MENU, true)),
        ("collection", () => Menus.ShowAvatarMenu()),
        ("hero-info", () =>
        {
            Menus.ShowAvatarMenu();
            var hero = DataManager.HeroCollection.m_heroList.First(h => h is not null && h.m_infoType == AVATAR_INFO_TYPE.PROMO_GAME)!;
            Menus.ShowAvatarInfoMenu(hero);
        }),
        ("gacha", () => Menus.ShowGachaMenu(false)),
        ("reveal", () => Menus.ShowRevealHeroMenu(StackScripts.NewGachaHero(), 0f, true, false, true, string.Empty)),
        ("reward", () => Menus.ShowRewardMenu(new RewardData(REWARD_TYPE.COIN, 30, REWARD_SOURCE_TYPE.VIDEO_AD), false, null)),
        ("event-shop", () => Menus.SetState(MENU_STATE.EVENT_MENU, true)),
        ("calendar", () => Menus.ShowDailyLoginMenu(true)),
        ("missions", () => Menus.SetState(MENU_STATE.DAILY_MISSION_MENU, true)),
        ("story-map", () => Menus.ShowStoryMenu(null, false)),
        ("level-info", () =>
        {
            Menus.ShowStoryMenu(null, false);
            Menus.ShowStoryLevelInfoMenu(4);
        }),
        ("scenario-list", () => Menus.ShowScenarioMenu(null, false)),
        ("act-info", () => Menus.ShowScenarioLevelInfoMenu(DataManager.HeroCollection.m_heroList.First(h => h is not null && h.GetIsScenarioHero())!.m_id)),
        ("challenges", () => Menus.ShowChallengeMenu(null)),
        ("settings", () => Menus.SetState(MENU_STATE.SETTING_MENU, true)),
        ("message-box", () => Menus.ShowMessageMenu(MSG_MENU_TYPE.RATE_US)),
        ("name-editor", () => Menus.ShowEditNameMessageMenu("Quellara")),
        ("toast", () => Menus.ShowProcessMenu(PROCESS_TYPE.IAP_PROCESSING, false)),
        ("leaderboard", () => Menus.ShowLeaderboardMenu()),
    ];

    private static IEnumerator PopupsTwice(ShotDirector d)
    {
        var player = PlayerData.Instance;
        player.SetBundleExpiryDate(Engine.Clock.Now.AddHours(36).AddMinutes(12));
        yield return GamePlay.ReachTitle(d);
        player.SetIsStoryModeUnlocked(true);
        player.SetIsScenarioModeUnlocked(true);
        player.AddCoins(500 - player.TotalCoins, false);
        yield return StackScripts.Settle(d);
        for (int round = 1; round <= 2; round++)
        {
            foreach (var (name, open) in s_screens)
            {
                open();
                yield return d.Seconds(0.5f);
                yield return StackScripts.Settle(d);
                yield return d.Shot($"popups-{round}-{name}");
                yield return StackScripts.Home(d);
            }
        }

        // Two pauses of one game: the second dims the playfield as the first did.
        yield return GamePlay.StartLevel(d, DataManager.GameCollection.m_arcadeLevelData!);
        yield return GamePlay.PassObjective(d);
        yield return d.Seconds(3f);
        for (int pause = 1; pause <= 2; pause++)
        {
            yield return d.Until(() => GamePlay.Game?.GetIsPauseable() == true && StackScripts.Idle(), 10f, "a moment to pause");
            d.PressKey(Engine.KeyCode.Escape);
            yield return d.Until(() => GamePlay.TopMenu == MENU_STATE.PAUSE_MENU && StackScripts.Idle(), 10f, "the pause screen");
            yield return d.Seconds(0.5f);
            yield return d.Shot($"popups-pause-{pause}");
            d.PressKey(Engine.KeyCode.Escape);
            yield return d.Until(() => GamePlay.State == GAME_STATE.GAMING && GamePlay.TopMenu == MENU_STATE.GAME_MENU, 10f, "play to resume");
            yield return d.Seconds(1f);
        }
    }
}
