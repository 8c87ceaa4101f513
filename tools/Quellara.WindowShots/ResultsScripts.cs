/*
 * Plays whole games up to the results screen, saves pictures of its stages and checks what was
 * paid. Three scripts cover endless games that settle level-ups, a story level won twice and a
 * lost challenge. They are coroutines run by the ShotDirector and share one path: reach the title,
 * play until the results menu is on top, go through the reward screens, then press home so that
 * the next game can start from the title. The scripts set up the stored player and design data
 * before or during play, because the settlement reads them when a game ends. A broken expectation
 * is reported with d.Fail, which does not end the script by itself.
 */
using System.Collections;
using Quellara.Data;
using Quellara.Data.Enums;
using Quellara.Data.Profile;
using Quellara.Data.Records;
using Quellara.Data.Session;
using Quellara.Engine.Core;
using Quellara.Engine.Diagnostics;
using Quellara.Engine.Input;
using Quellara.Engine.Rendering;
using Quellara.Engine.Ui;
using Quellara.Gameplay.Match;
using Quellara.Meta.Rewards;
using Quellara.Ui.Menu;
using Quellara.Meta.Results;

namespace Quellara.WindowShots;

/// <summary>
/// The results screen in the window: an endless game whose settlement crosses level-ups (reward screens and all),
/// and a story level won twice (first-clear coins once, then "claimed").
/// </summary>
public static class ResultsScripts
{
    public static readonly NamedScript[] All =
    [
        new("results-levelup", LevelUp),
        new("results-story", Story),
        new("results-challenge", Challenge),
    ];

    // The player level the endless run starts from; its need and the next one decide how many level-ups a score pays.
    private const int START_LEVEL = 0;

    /// <summary>
    /// Looked up afresh at each use, and null while there are no menus or the menu is of another
    /// type. Callers therefore compare with == true, so a missing screen counts as "not yet" and a
    /// wait goes on instead of throwing.
    /// </summary>
    private static EndMenu? End => GamePlay.Menus?.m_endMenu as EndMenu;
    private static RewardMenu? Reward => GamePlay.Menus?.m_rewardMenu as RewardMenu;

    /// <summary>
    /// Three endless games on one profile: level-ups, then an advert with a coin reward, then a
    /// huge experience. Level and experience are set anew before each game, so none of them depends
    /// on what the one before settled.
    /// </summary>
    private static IEnumerator LevelUp(ShotDirector d)
    {
        yield return GamePlay.ReachTitle(d);
        yield return d.Shot("results-levelup-01-title");
        var level = DataManager.GameCollection.m_arcadeLevelData;
        if (level is null)
        {
            d.Fail("no endless level in the design data");
            yield break;
        }

        // Just under the next level, so the settlement crosses it.
        var player = PlayerData.Instance;
        var game = DataManager.GameCollection;
        player.SetPlayerLevel(START_LEVEL);
        // One point short of the need, so nearly any score crosses the level even if the later
        // adjustment were left out. The callback below overwrites this value shortly before the
        // fall, once the score is known.
        player.SetExp(game.GetPlayerExp(START_LEVEL) - 1);

        // Two level-ups when the score allows: just before the heroes fall, the experience is set so the score
        // covers what is left of the first need, the second and half the third.
        yield return PlayEndless(d, "results-levelup-02-playing", () =>
        {
            int score = GameSession.Instance.Score;
            int need1 = game.GetPlayerExp(START_LEVEL), need2 = game.GetPlayerExp(START_LEVEL + 1);
            int need3 = game.GetPlayerExp(START_LEVEL + 2);
            // With needs of 100, 200 and 300 and a score of 400 this gives 100 + 200 + 150 - 400 =
            // 50. Then 50 + 400 = 450 pays the first two needs and leaves 150, half of the third,
            // so points still scored before the fall do not add a level-up at once. The clamp
            // keeps the start inside the first level: a score of 200 would ask for 250 and gets
            // 99, too little for the second level-up.
            int exp = Math.Clamp(need1 + need2 + need3 / 2 - score, 0, need1 - 1);
            player.SetExp(exp);
            Log.Info($"Results shots: score {score}, level {player.PlayerLevel}, experience {exp} of {need1}, next {need2}");
        });
        // Taken before ReachResults, which ends a game waiting at the revive. It only feeds the
        // log line below; the check there is on the number of screens, not on coins.
        int coinsBefore = player.TotalCoins;

        yield return ReachResults(d);
        // The waits add up, so the three pictures come roughly 0.35, 0.95 and 1.65 seconds after
        // the results menu is on top. A change to one wait moves all the pictures after it.
        yield return d.Seconds(0.35f);
        yield return d.Shot("results-levelup-03-panel-in");
        yield return d.Seconds(0.6f);
        yield return d.Shot("results-levelup-04-bar-filling");
        yield return d.Seconds(0.7f);
        yield return d.Shot("results-levelup-05-bar-later");

        int rewards = 0;
        while (true)
        {
            // Either outcome must end the wait: the number of level-ups depends on the score, so
            // the script can't know whether another reward screen or the final stage comes next.
            yield return d.Until(() => GamePlay.TopMenu == MENU_STATE.REWARD_MENU || End?.IsEndGameContentShown == true, 30f,
                "a reward screen or the final stage");
            if (GamePlay.TopMenu != MENU_STATE.REWARD_MENU) break;
            rewards++;
            // The numbers go on from picture 05, so the first reward screen is 6 and the second 7,
            // without a leading zero. RewardScreen adds its own letter for each picture.
            yield return RewardScreen(d, "results-levelup-" + (5 + rewards) + "-reward");
            // Stops after the sixth screen, so a reward menu that keeps coming back cannot hold
            // the script here for good.
            if (rewards > 5) break;
        }
        yield return d.Seconds(1.2f);
        yield return d.Shot("results-levelup-09-final");
        int gained = End?.LevelUpRewards.Count ?? 0;
        Log.Info($"Results shots: {gained} level-ups settled, {rewards} reward screens, coins {coinsBefore} -> {player.TotalCoins}");
        // Compares what the settlement listed with what the player was shown: two level-ups with
        // one screen, or one level-up with two, both fail.
        if (rewards != gained) d.Fail($"{gained} level-ups settled but {rewards} reward screens came");

        yield return PressHome(d);
        yield return d.Shot("results-levelup-10-home");

        // The second game ends on advert time, as the pacing would after its delay: the curtain closes over the
        // results before the bar runs.
        // It starts just under a level past the unlock rows, so its level-up pays coins with the advert offer.
        MakeAdvertDue();
        var rows = DataManager.RewardCollection.m_rewardList;
        // Takes the last row as the highest unlock level, so the list has to be in rising order.
        // If that row unlocks at 12, the game starts at level 12 one point short of the next, and
        // the level-up goes to 13, past the rows. An empty list gives level 0.
        int coinLevel = rows.Count > 0 ? rows[^1].m_unlockLevel : 0;
        player.SetPlayerLevel(coinLevel);
        player.SetExp(game.GetPlayerExp(coinLevel) - 1);
        yield return PlayEndless(d, "results-levelup-11-again-playing");
        yield return ReachResults(d);
        // The order of these waits matters. The results menu is already on top when ReachResults
        // returns, so waiting for it again means something only after the curtain has been seen
        // over it.
        yield return d.Until(() => GamePlay.TopMenu == MENU_STATE.AD_OVERLAY_MENU, 10f, "the advert curtain");
        yield return d.Seconds(0.5f);
        yield return d.Shot("results-levelup-12-curtain");
        yield return d.Until(() => GamePlay.TopMenu == MENU_STATE.END_MENU, 15f, "the curtain to open again");
        yield return d.Seconds(0.15f);
        yield return d.Shot("results-levelup-12-curtain-opening");
        yield return d.Until(() => GamePlay.TopMenu == MENU_STATE.REWARD_MENU, 20f, "the coin reward screen");
        yield return CoinRewardWithAdvert(d, "results-levelup-13-coins");
        yield return RunToFinal(d);
        yield return d.Shot("results-levelup-14-again-final");
        yield return PressHome(d);
        yield return d.Shot("results-levelup-15-home-again");

        // A hand-edited experience far past every level: the level stops at the top and the rewards of all those
        // level-ups come as one, on one reward screen. A login day claimed before keeps the first calendar from
        // covering the results.
        if (player.GetDailyRewardCount() < 0) player.SetDailyRewardCount(0);
        player.SetPlayerLevel(START_LEVEL);
        // The largest int, to show that the settlement copes with a stored value far beyond the
        // sum of the needs.
        player.SetExp(int.MaxValue);
        yield return PlayEndless(d, "results-levelup-16-huge-playing");
        yield return ReachResults(d);
        yield return d.Until(() => GamePlay.TopMenu == MENU_STATE.REWARD_MENU, 20f, "the summed reward screen");
        yield return RewardScreen(d, "results-levelup-17-huge-reward");
        yield return RunToFinal(d);
        yield return d.Seconds(1.2f);
        // The top level opens the starter bundle's offer over the results; the back key closes it.
        yield return d.PressUntil(KeyCode.Escape, () => GamePlay.TopMenu == MENU_STATE.END_MENU && GamePlay.Menus?.IsAnyMenuClosing == false,
            10f, "the offer over the results to close");
        yield return d.Seconds(0.5f);
        yield return d.Shot("results-levelup-18-huge-final");
        Log.Info($"Results shots: experience past every level settled at level {player.PlayerLevel}, {End?.LevelUpRewards.Count} reward screen");
        // A missing results menu gives null here, which is also not 1, so that case fails too.
        if (End?.LevelUpRewards.Count != 1) d.Fail("the level-ups of a huge experience did not come as one reward");
        yield return PressHome(d);
    }

    /// <summary>
    /// Wins the same level twice on one profile and compares coin totals around each win: the first
    /// must pay the level's reward, the second nothing.
    /// </summary>
    private static IEnumerator Story(ShotDirector d)
    {
        yield return GamePlay.ReachTitle(d);
        var story = DataManager.StoryCollection.GetStoryData(0);
        var level = story is null || story.m_levelList.Count == 0 ? null : story.m_levelList[0];
        if (story is null || level is null)
        {
            d.Fail("no first story level in the design data");
            yield break;
        }
        var player = PlayerData.Instance;
        int coins0 = player.TotalCoins;

        yield return WinStory(d, story, level, "results-story-01-playing");
        yield return d.Seconds(0.35f);
        yield return d.Shot("results-story-02-panel-in");
        yield return d.Until(() => End?.m_storyRewardBox?.IsOpened == true, 10f, "the reward box to open");
        yield return d.Shot("results-story-03-box-open");
        yield return d.Seconds(0.5f);
        yield return d.Shot("results-story-04-coins-flying");
        yield return d.Until(() => End?.IsEndGameContentShown == true, 15f, "the final stage");
        yield return d.Seconds(1.2f);
        yield return d.Shot("results-story-05-final");
        int coins1 = player.TotalCoins;
        Log.Info($"Results shots: first win paid {coins1 - coins0} coins (level reward {level.m_rewardCoinValue})");
        // The coin doubler is allowed for: a reward of 50 must raise the total by 50, or by 100
        // when the player owns the doubler.
        if (coins1 - coins0 != level.m_rewardCoinValue * (player.GetIsCoinDoubler() ? 2 : 1))
            d.Fail($"the first win paid {coins1 - coins0} coins, the level's reward is {level.m_rewardCoinValue}");

        // The first results screen asks for the free gift first; its coins are not the level's.
        yield return ModeScripts.ClaimGiftIfAsked(d, "results-story-05b");
        // The base for the second win has to include the gift. Starting from 0 with a reward of 50
        // and a gift of 100, it becomes 150, and the total must still be 150 after the second win.
        coins1 = player.TotalCoins;
        yield return PressButton(d, End?.m_nextGameButton, "the next button");
        yield return d.Until(() => GamePlay.TopMenu is not MENU_STATE.END_MENU && GamePlay.Menus?.IsAnyMenuClosing == false, 10f,
            "the results screen to close");
        yield return d.Seconds(1f);
        yield return d.Shot("results-story-06-after-next");

        yield return WinStory(d, story, level, "results-story-07-again-playing");
        yield return d.Until(() => End?.IsEndGameContentShown == true, 15f, "the final stage of the second win");
        yield return d.Seconds(1.2f);
        yield return d.Shot("results-story-08-again-final");
        // Read before PressHome, which may claim a gift and would then change the total.
        int coins2 = player.TotalCoins;
        if (coins2 != coins1) d.Fail($"the second win paid {coins2 - coins1} coins");
        yield return PressHome(d);
        yield return d.Shot("results-story-09-home");
    }

    // Zero delay and game count, and the warning already given: the next game start makes the interstitial due.
    private static void MakeAdvertDue()
    {
        // Nothing here puts these pacing values back, so call this only when later games of the
        // run may meet adverts as well.
        var game = DataManager.GameCollection;
        game.m_showAdDelayMins = 0f;
        game.m_showAdDelaySecs = 0f;
        game.m_showAdTurn = 1;
        var session = GlobalSession.Instance;
        session.ResetNextAdTime();
        session.InitNextAdTime();
        if (!session.GetIsAdComingSoon()) Log.Warning("Results shots: the advert pacing did not warn");
    }

    // A challenge lost: its title, the reward hero's card locked, the retry button.
    private static IEnumerator Challenge(ShotDirector d)
    {
        yield return GamePlay.ReachTitle(d);
        var challenges = DataManager.ChallengeCollection.m_dataList;
        var challenge = challenges.Count > 0 ? challenges[0] : null;
        if (challenge?.m_levelData is null || GamePlay.Menus is not { } menus)
        {
            d.Fail("no challenge in the design data");
            yield break;
        }
        menus.StartGame(challenge);
        // The challenge is started through the menus and not through GamePlay.StartLevel, so god
        // mode is switched off here for the heroes to be able to fall.
        if (GamePlay.Game is { } gm) gm.GOD_MODE = false;
        yield return d.Until(() => GamePlay.State is GAME_STATE.SHOW_OBJECTIVE or GAME_STATE.GAMING, 20f, "the challenge to start");
        yield return GamePlay.PassObjective(d);
        // A loss may stop at the revive offer or go straight to the results. Both end the wait,
        // and ReachResults brings the first case to the second.
        yield return d.Until(() => GamePlay.TopMenu == MENU_STATE.END_MENU || GamePlay.State == GAME_STATE.REVIVE, 90f, "the challenge to be lost");
        yield return ReachResults(d);
        yield return d.Until(() => End?.IsEndGameContentShown == true, 15f, "the final stage");
        yield return d.Seconds(1.2f);
        yield return d.Shot("results-challenge-01-lost");
        yield return PressHome(d);
    }

    /// <summary>
    /// Plays about thirty seconds in god mode to build up a score, then lets the heroes fall. It
    /// returns at the revive offer or at game over, so callers go on with ReachResults.
    /// </summary>
    private static IEnumerator PlayEndless(ShotDirector d, string shot, Action? beforeFall = null)
    {
        var level = DataManager.GameCollection.m_arcadeLevelData!;
        yield return GamePlay.StartLevel(d, level);
        yield return GamePlay.PassObjective(d);
        yield return d.Seconds(6f);
        yield return d.Shot(shot);
        yield return d.Seconds(24f);
        // Runs after the long stretch of play and before god mode ends, so a callback sees nearly
        // the final score and can still change the player ahead of the settlement.
        beforeFall?.Invoke();
        GamePlay.Game!.GOD_MODE = false;
        yield return d.Until(() => GamePlay.State is GAME_STATE.REVIVE or GAME_STATE.GAME_OVER, 60f, "the heroes to fall");
        yield return d.Seconds(0.5f);
    }

    private static IEnumerator ReachResults(ShotDirector d)
    {
        // Ending the game turns the revive offer down. At game over there is nothing to decline,
        // and only the wait is needed.
        if (GamePlay.State == GAME_STATE.REVIVE) GamePlay.Game!.EndGame();
        yield return d.Until(() => GamePlay.TopMenu == MENU_STATE.END_MENU, 20f, "the results screen");
    }

    /// <summary>
    /// Nobody steers the game: god mode keeps the heroes alive until the level is won by itself,
    /// with up to 180 seconds allowed. The results menu also comes up after a loss, hence the check
    /// on IsWinGame at the end.
    /// </summary>
    private static IEnumerator WinStory(ShotDirector d, StoryData story, LevelData level, string shot)
    {
        yield return GamePlay.StartLevel(d, level, story);
        yield return GamePlay.PassObjective(d);
        yield return d.Seconds(5f);
        yield return d.Shot(shot);
        yield return d.Until(() => GamePlay.TopMenu == MENU_STATE.END_MENU, 180f, "the story level to be won");
        if (GamePlay.Game is { } gm && !gm.IsWinGame) d.Fail("the story level was lost in god mode");
    }

    // Every reward screen: the box in, opened by a tap, its coins and advert offer, then its back button.
    private static IEnumerator RewardScreen(ShotDirector d, string name)
    {
        yield return d.Until(() => Reward?.IsBoxEnabled == true, 10f, "the reward box to arrive");
        yield return d.Shot(name + "-a-box");
        d.TapDesign(0f, 120f);
        yield return d.Seconds(0.8f);
        yield return d.Shot(name + "-b-opened");
        // The button alone is not enough: a menu that is still closing would make the press come
        // too early. When there are no menus the comparison with false does not hold either, so
        // the wait goes on.
        yield return d.Until(() => Reward?.IsBackButtonShown == true && GamePlay.Menus?.IsAnyMenuClosing == false, 15f,
            "the reward screen's back button");
        yield return d.Seconds(1f);
        yield return d.Shot(name + "-c-back");
        yield return PressButton(d, Reward?.m_backButton, "the reward screen's back button");
        yield return d.Until(() => GamePlay.TopMenu != MENU_STATE.REWARD_MENU, 10f, "the reward screen to close");
        yield return d.Seconds(0.4f);
        yield return d.Shot(name + "-d-closed");
    }

    // A coin reward: the box, the coins flying, the advert offer taken, the box again with the same coins, the end.
    private static IEnumerator CoinRewardWithAdvert(ShotDirector d, string name)
    {
        var player = PlayerData.Instance;
        yield return d.Until(() => Reward?.IsBoxEnabled == true, 10f, "the reward box to arrive");
        // Noted before the advert is taken, so the difference further down is what was added since
        // the box arrived. It is logged beside the reward's value and not checked.
        int coins = player.TotalCoins;
        yield return d.Shot(name + "-a-box");
        d.TapDesign(0f, 80f);
        // Opened and no longer opening: the picture should catch the coins in flight, not the lid
        // still moving.
        yield return d.Until(() => Reward?.m_rewardBox?.IsOpened == true && Reward.m_rewardBox.IsOpening == false, 5f, "the box to open");
        yield return d.Seconds(0.3f);
        yield return d.Shot(name + "-b-flying");
        yield return d.Until(() => Reward?.IsAdBannerShown == true && Reward.IsBackButtonShown, 15f, "the advert offer");
        yield return d.Seconds(1f);
        yield return d.Shot(name + "-c-offer");
        yield return PressButton(d, Reward?.m_watchAdButton, "the advert button");
        yield return d.Until(() => Reward?.IsBoxEnabled == true, 10f, "the box of the advert's coins");
        int paid = player.TotalCoins - coins;
        Log.Info($"Results shots: the advert paid {paid} coins (reward {Reward?.RewardData?.m_value})");
        yield return d.Shot(name + "-d-again");
        d.TapDesign(0f, 80f);
        yield return d.Until(() => Reward?.IsBackButtonShown == true && GamePlay.Menus?.IsAnyMenuClosing == false, 15f, "the back button");
        yield return d.Seconds(1f);
        yield return d.Shot(name + "-e-back");
        // The advert may double a reward once. A banner still showing after the second box would
        // let the player take it again.
        if (Reward?.IsAdBannerShown == true) d.Fail("the advert was offered a second time");
        yield return PressButton(d, Reward?.m_backButton, "the reward screen's back button");
        yield return d.Until(() => GamePlay.TopMenu != MENU_STATE.REWARD_MENU, 10f, "the reward screen to close");
    }

    /// <summary>
    /// Gets through the remaining reward screens without pictures, for games whose screens were
    /// already shown or don't matter. If the final stage is up already, only the closing wait runs.
    /// </summary>
    private static IEnumerator RunToFinal(ShotDirector d)
    {
        int guard = 0;
        // The counter is raised only while the final stage is missing, and lets the body run at
        // most eight times.
        while (End?.IsEndGameContentShown != true && guard++ < 8)
        {
            yield return d.Until(() => GamePlay.TopMenu == MENU_STATE.REWARD_MENU || End?.IsEndGameContentShown == true, 30f,
                "a reward screen or the final stage");
            if (GamePlay.TopMenu != MENU_STATE.REWARD_MENU) break;
            yield return d.Until(() => Reward?.IsBoxEnabled == true, 10f, "the reward box to arrive");
            d.TapDesign(0f, 120f);
            yield return d.Until(() => Reward?.IsBackButtonShown == true, 15f, "the reward screen's back button");
            yield return d.Seconds(1f);
            yield return PressButton(d, Reward?.m_backButton, "the reward screen's back button");
            yield return d.Until(() => GamePlay.TopMenu != MENU_STATE.REWARD_MENU, 10f, "the reward screen to close");
        }
        yield return d.Seconds(1.2f);
    }

    /// <summary>
    /// Leaves the results for the title, which the next game of a script needs as its start. A free
    /// gift is claimed first, since its question would lie over the home button.
    /// </summary>
    private static IEnumerator PressHome(ShotDirector d)
    {
        yield return ModeScripts.ClaimGiftIfAsked(d, "results-gift");
        yield return PressButton(d, End?.m_homeButton, "the home button");
        yield return d.Until(() => GamePlay.TopMenu is MENU_STATE.MAIN_MENU or MENU_STATE.DAILY_LOGIN_MENU
            && GamePlay.Menus?.IsAnyMenuClosing == false && !UiManager.IsInputLocked, 15f, "the title screen");
        // A player far enough on gets the first login calendar on the way home, and must claim its day; the results
        // show again, and home is pressed again.
        for (int i = 0; i < 3 && GamePlay.TopMenu != MENU_STATE.MAIN_MENU; i++)
        {
            yield return d.Seconds(0.6f);
            var top = GamePlay.Menus?.GetCurrentMenu();
            // Found by name among the active items of the menu on top. If there is none the result
            // is null, and PressButton reports the failed press.
            var button = GamePlay.TopMenu == MENU_STATE.DAILY_LOGIN_MENU
                ? top?.GameObject.GetComponentsInChildren<UiItem>().FirstOrDefault(b => b.Name == "ClaimButton" && b.IsActiveAndEnabled)
                : End?.m_homeButton;
            yield return PressButton(d, button, "the way home from " + GamePlay.TopMenu);
            // The calendar is left out of the accepted menus on purpose, otherwise the wait would
            // end at once while it is still on top.
            yield return d.Until(() => GamePlay.TopMenu is MENU_STATE.MAIN_MENU or MENU_STATE.END_MENU
                && GamePlay.Menus?.IsAnyMenuClosing == false && !UiManager.IsInputLocked, 15f, "the title screen after the calendar");
        }
        if (GamePlay.TopMenu != MENU_STATE.MAIN_MENU) d.Fail("the title did not come back after the results");
        yield return d.Seconds(1.2f);
    }

    // Taps a button's centre through the interface camera, as a finger would.
    internal static IEnumerator PressButton(ShotDirector d, UiItem? button, string what)
    {
        // Waits for the lock first, because screens lock the input while they change and a tap
        // then would be lost.
        yield return d.Until(() => !UiManager.IsInputLocked, 5f, "the input to be free before " + what);
        var camera = UiCamera();
        // Callers pass buttons read through a menu that may be missing, so null is an expected
        // input. It is reported as a failure with the caller's wording, and the script goes on.
        if (button is null || !button.GameObject.ActiveInHierarchy || camera is null || d.Host is null)
        {
            d.Fail("cannot press " + what);
            yield break;
        }
        yield return d.TapUntilClicked(button, camera, what);
        yield return d.Seconds(0.5f);
    }

    /// <summary>
    /// Finds the first active interface camera, which is needed to turn a button's place into a
    /// point on the screen. It is searched for at each press, so no camera is kept across scene
    /// changes; null makes the press fail.
    /// </summary>
    private static Camera? UiCamera()
    {
        foreach (var camera in EngineObject.FindObjectsOfType<Camera>())
            if (camera.IsUiCamera && camera.IsActiveAndEnabled) return camera;
        return null;
    }
}
