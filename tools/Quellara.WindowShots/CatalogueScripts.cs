/*
 * Drives the running game through its menus as coroutines that a ShotDirector steps, yielding
 * waits, shots and taps in turn. PopupsTwice walks a table of opening actions, going home after
 * each shot, then pauses an arcade game two times. ServicePanels works on the overlay stage
 * instead, where Panel waits for a panel by its type, shoots it and taps it shut. StoryLost plays
 * a level without god mode until the results appear. Menus are reached through GamePlay only after
 * ReachTitle has run, so that call must stay ahead of any opening.
 */
using System.Collections;
using Quellara.Data;
using Quellara.Data.Enums;
using Quellara.Data.Profile;
using Quellara.Data.Records;
using Quellara.Desktop.Services.Overlay;
using Quellara.Services;
using Quellara.Gameplay.Match;
using Quellara.Meta.Heroes;
using Quellara.Meta.Rewards;
using Quellara.Meta.Scenario;
using Quellara.Meta.Story;
using Quellara.Services.Screens;
using Quellara.Ui.Menu;
using Quellara.Ui.MessageBox;
using Quellara.Ui.Toast;
using Quellara.Meta.Challenge;
using Quellara.Meta.Daily;
using Quellara.Meta.Shop;
using Quellara.Meta.Bundle;
using Quellara.Meta.Events;
using Quellara.Meta.Upgrades;

namespace Quellara.WindowShots;

/// <summary>
/// Every screen the title opens, each opened twice in one session, so that the second lending of a pooled
/// backdrop is pictured as well as the first; then two pauses of one game.
/// </summary>
public static class CatalogueScripts
{
    /// <summary>
    /// Only the script that waits for the service panels and taps them asks for
    /// InteractiveServices.
    /// </summary>
    public static readonly NamedScript[] All =
    [
        new("popups-twice", PopupsTwice),
        new("service-panels", ServicePanels, InteractiveServices: true),
        new("results-story-lost", StoryLost),
    ];

    /// <summary>
    /// Looked up at each use, so the table below can be built before any menu exists; a use while
    /// GamePlay.Menus is null throws.
    /// </summary>
    private static MenuManager Menus => GamePlay.Menus!;

    // (picture name, how it opens over the title); a screen over another opens its pair in turn.
    private static readonly (string Name, Action Open)[] s_screens =
    [
        ("shop", () => Menus.ShowShopMenu(false)),
        ("bundle", () => Menus.ShowBundlePromotionMenu()),
        ("upgrades", () => Menus.ShowUpgradeMenu()),
        ("collection", () => Menus.ShowAvatarMenu()),
        ("hero-info", () =>
        {
            // The info screen opens over the collection, so both go up in one action, the
            // collection first.
            Menus.ShowAvatarMenu();
            // Null entries in the hero list are passed over; First throws when no hero has this
            // type.
            var hero = DataManager.HeroCollection.m_heroList.First(h => h is not null && h.m_infoType == AVATAR_INFO_TYPE.PROMO_GAME)!;
            Menus.ShowAvatarInfoMenu(hero);
        }),
        ("gacha", () => Menus.ShowGachaMenu(false)),
        ("reveal", () => Menus.ShowRevealHeroMenu(StackScripts.NewGachaHero(), 0f, true, false, true, string.Empty)),
        // The reward screen as it opens: its chest still closed, waiting for the tap.
        ("reward-closed-chest", () => Menus.ShowRewardMenu(new RewardData(REWARD_TYPE.COIN, 30, REWARD_SOURCE_TYPE.VIDEO_AD), false, null)),
        ("event-shop", () => Menus.ShowEventMenu()),
        ("calendar", () => Menus.ShowDailyLoginMenu(true)),
        ("missions", () => Menus.ShowDailyMissionMenu()),
        ("story-map", () => Menus.ShowStoryMenu(null, false)),
        ("level-info", () =>
        {
            Menus.ShowStoryMenu(null, false);
            Menus.ShowStoryLevelInfoMenu(4);
        }),
        ("scenario-list", () => Menus.ShowScenarioMenu(null, false)),
        ("act-info", () => Menus.ShowScenarioLevelInfoMenu(DataManager.HeroCollection.m_heroList.First(h => h is not null && h.GetIsScenarioHero())!.m_id)),
        ("challenges", () => Menus.ShowChallengeMenu(null)),
        ("settings", () => Menus.ShowSettingMenu()),
        ("message-box", () => Menus.ShowMessageMenu(MSG_MENU_TYPE.RATE_US)),
        ("name-editor", () => Menus.ShowEditNameMessageMenu("Quellara")),
        ("toast", () => Menus.ShowProcessMenu(PROCESS_TYPE.IAP_PROCESSING, false)),
        ("leaderboard", () => Menus.ShowLeaderboardMenu()),
    ];

    private static IEnumerator PopupsTwice(ShotDirector d)
    {
        var player = PlayerData.Instance;
        // Set before the title is reached and far longer than the script's run, so the offer is
        // still open in both rounds.
        player.SetBundleExpiryDate(Quellara.Engine.Timing.Clock.Now.AddHours(36).AddMinutes(12));
        yield return GamePlay.ReachTitle(d);
        player.SetIsStoryModeUnlocked(true);
        player.SetIsScenarioModeUnlocked(true);
        // Adds the difference to 500: a purse of 120 is given 380, one of 800 is given -300.
        player.AddCoins(500 - player.TotalCoins, false);
        yield return StackScripts.Settle(d);
        // The whole table runs before it starts again, so other screens come between the two
        // openings of one. The round leads the picture's name: popups-1-shop, later popups-2-shop.
        for (int round = 1; round <= 2; round++)
        {
            foreach (var (name, open) in s_screens)
            {
                open();
                yield return d.Seconds(0.5f);
                yield return StackScripts.Settle(d);
                yield return d.Shot($"popups-{round}-{name}");
                // The table's actions expect the title beneath them, so the screen just pictured
                // must be gone before the next one opens.
                yield return StackScripts.Home(d);
            }
        }

        // Two pauses of one game: the second dims the playfield as the first did.
        yield return GamePlay.StartLevel(d, DataManager.GameCollection.m_arcadeLevelData!);
        yield return GamePlay.PassObjective(d);
        yield return d.Seconds(3f);
        for (int pause = 1; pause <= 2; pause++)
        {
            // Comparing with true makes a missing game count as not ready, so the key is pressed
            // only when the game accepts a pause and the menus are idle.
            yield return d.Until(() => GamePlay.Game?.GetIsPauseable() == true && StackScripts.Idle(), 10f, "a moment to pause");
            d.PressKey(Quellara.Engine.Input.KeyCode.Escape);
            yield return d.Until(() => GamePlay.TopMenu == MENU_STATE.PAUSE_MENU && StackScripts.Idle(), 10f, "the pause screen");
            yield return d.Seconds(0.5f);
            yield return d.Shot($"popups-pause-{pause}");
            d.PressKey(Quellara.Engine.Input.KeyCode.Escape);
            // Both the state and the top menu must be back to play, or the second round could
            // press Escape while the first pause is still closing.
            yield return d.Until(() => GamePlay.State == GAME_STATE.GAMING && GamePlay.TopMenu == MENU_STATE.GAME_MENU, 10f, "play to resume");
            yield return d.Seconds(1f);
        }
    }

    // The stand-ins' own panels as a first launch meets them: the sign-in prompt, the game service's leaderboard and
    // achievements, and a test advert.
    private static IEnumerator ServicePanels(ShotDirector d)
    {
        // The prompt stands before the title, so it is answered first; its longer limit also
        // covers the launch.
        yield return Panel<SignInPrompt>(d, "panels-01-sign-in", SignInPrompt.SIGN_IN, 30f);
        yield return GamePlay.ReachTitle(d);
        yield return StackScripts.Settle(d);
        GSManager.Instance?.ShowLeaderboardUI();
        yield return Panel<ListPanel>(d, "panels-02-leaderboard", ListPanel.CLOSE, 10f);
        GSManager.Instance?.ShowAchievementUI();
        yield return Panel<ListPanel>(d, "panels-03-achievements", ListPanel.CLOSE, 10f);
        // The condition does the work: it asks for the advert on each check and ends the wait on
        // the first true. A missing manager gives null, which counts as not yet.
        yield return d.Until(() => AdManager.Instance?.ShowRewardedAd(AdManager.REWARDED_AD_PLACEMENT_FREE_COIN_GACHA, null, null) == true,
            10f, "a test advert to be ready");
        // With no button named the advert is pictured and left showing, and the script ends there.
        yield return Panel<TestAdvertOverlay>(d, "panels-04-test-advert", null, 10f);
    }

    // Waits for the stand-in's panel, pictures it and, when a button is named, taps it.
    private static IEnumerator Panel<T>(ShotDirector d, string name, string? button, float seconds) where T : ServiceOverlay
    {
        // Tests the panel's type, so an empty stage or another kind of panel keeps the wait going.
        yield return d.Until(() => OverlayStage.Existing?.Showing is T, seconds, "the " + typeof(T).Name);
        yield return d.Seconds(0.5f);
        yield return d.Shot(name);
        // The stage is read again because the panel may have closed by itself during the pause and
        // the shot; then there is nothing to tap.
        if (button is null || OverlayStage.Existing?.Showing is not { } panel) yield break;
        var p = panel.ButtonPosition(button);
        d.TapDesign(p.X, p.Y);
        // Leaderboard and achievements are both a ListPanel, so without this wait the next call
        // could take the panel still closing for its own.
        yield return d.Until(() => OverlayStage.Existing?.Showing is not T, 10f, "the " + typeof(T).Name + " to close");
    }

    // A story level lost: the heroes fall, the revive is declined, and the results say so.
    private static IEnumerator StoryLost(ShotDirector d)
    {
        yield return GamePlay.ReachTitle(d);
        var story = DataManager.StoryCollection.GetStoryData(0)!;
        yield return GamePlay.StartLevel(d, story.m_levelList[0], story, godMode: false);
        yield return GamePlay.PassObjective(d);
        // Repeated once the card has passed, because heroes playing in god mode might not fall
        // within the 90 seconds below.
        if (GamePlay.Game is { } gm) gm.GOD_MODE = false;
        // Either state ends the wait: REVIVE when a revive is offered, GAME_OVER when the game
        // ends without one. Only the first needs EndGame to decline it.
        yield return d.Until(() => GamePlay.State is GAME_STATE.REVIVE or GAME_STATE.GAME_OVER, 90f, "the heroes to fall");
        if (GamePlay.State == GAME_STATE.REVIVE) GamePlay.Game!.EndGame();
        var end = (Quellara.Meta.Results.EndMenu)Menus.m_endMenu!;
        // The menu on top is not enough: its content must be shown and the menus idle, or the shot
        // would catch the results half open.
        yield return d.Until(() => GamePlay.TopMenu == MENU_STATE.END_MENU && end.IsEndGameContentShown && StackScripts.Idle(), 30f, "the results");
        yield return d.Seconds(1.2f);
        yield return d.Shot("results-story-lost");
    }
}
