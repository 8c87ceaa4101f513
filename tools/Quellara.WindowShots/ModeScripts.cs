/*
 * Drives the running game through its story, scenario and challenge modes as coroutines, taking a
 * named picture at each stage worth looking at. A script first brings the game to the title,
 * changes the player's profile so the mode is open, then alternates Press, a wait and a shot. The
 * waits carry the order: Settle or a condition must pass before the next press, since a step
 * assumes the screen the previous one left. Win takes a running game to the results, where
 * ClaimGift, and from there FollowGachaHand, clear the tutorial that stands before the results'
 * own buttons.
 */
using System.Collections;
using Quellara.Data;
using Quellara.Data.Enums;
using Quellara.Data.Profile;
using Quellara.Engine.Core;
using Quellara.Engine.Input;
using Quellara.Engine.Rendering;
using Quellara.Engine.Timing;
using Quellara.Engine.Ui;
using Quellara.Gameplay.Match;
using Quellara.Meta.Challenge;
using Quellara.Meta.Rewards;
using Quellara.Meta.Scenario;
using Quellara.Meta.Story;
using Quellara.Sequences.Cutscenes;
using Quellara.Ui.Menu;
using Quellara.Meta.Results;

namespace Quellara.WindowShots;

/// <summary>
/// The story road (title, story map, a level, its win, the results with banners, the next level), the scenario
/// road (title, scenario list, act list, a cutscene, an act game, its results, the required-hero popup, a reward
/// hero bought with its first-heroes message, the hero filter) and the challenge screen's three faces.
/// </summary>
public static class ModeScripts
{
    /// <summary>
    /// Each entry ties a name to the method that starts the script. The names also begin the names
    /// of the script's own shots, as modes-story does for modes-story-01-map, so a rename here
    /// should go with a rename there.
    /// </summary>
    public static readonly NamedScript[] All =
    [
        new("modes-story", StoryRoad),
        new("modes-scenario", ScenarioRoad),
        new("modes-scenario-acts", EveryAct),
        new("modes-challenge", ChallengeFaces),
    ];

    /// <summary>
    /// This and the four properties below look the screen up again at each use. A missing manager,
    /// or a menu of another type, gives null, which passes through the ?. chains as far as Press,
    /// where it is reported as a button that cannot be pressed.
    /// </summary>
    private static MenuManager? Menus => GamePlay.Menus;
    private static EndMenu? End => Menus?.m_endMenu as EndMenu;
    private static StoryMenu? Story => Menus?.m_storyMenu as StoryMenu;
    private static ScenarioMenu? Scenario => Menus?.m_scenarioMenu as ScenarioMenu;
    private static RewardMenu? Reward => Menus?.m_rewardMenu as RewardMenu;

    /// <summary>
    /// Starts from the title and needs a player whose first results screen still brings the gift
    /// tutorial, because the gift is claimed here without asking whether it is shown.
    /// </summary>
    private static IEnumerator StoryRoad(ShotDirector d)
    {
        yield return GamePlay.ReachTitle(d);
        // Set before the story button is pressed, because Press refuses a button that is not
        // active on the title.
        PlayerData.Instance.SetIsStoryModeUnlocked(true);
        yield return Press(d, Title("m_storyButton"), "the story button");
        yield return Settle(d, MENU_STATE.STORY_MENU);
        yield return d.Shot("modes-story-01-map");

        yield return Press(d, Story?.ActiveMapUI?.GetLevelButton(2).GetComponent<UiItem>(), "a locked level");
        yield return Settle(d, MENU_STATE.STORY_LEVEL_INFO_MENU);
        yield return d.Shot("modes-story-02-level-locked");
        // The popup is left by its own button here and by the Escape key after the next level, so
        // both ways back to the map are walked.
        yield return Press(d, (Menus?.m_storyLevelInfoMenu as StoryLevelInfoMenu)?.m_closeButton, "the info popup's OK");
        yield return Settle(d, MENU_STATE.STORY_MENU);
        yield return Press(d, Story?.ActiveMapUI?.GetLevelButton(7).GetComponent<UiItem>(), "a level that needs more heroes");
        yield return Settle(d, MENU_STATE.STORY_LEVEL_INFO_MENU);
        yield return d.Shot("modes-story-03-level-needs-heroes");
        yield return Back(d, MENU_STATE.STORY_MENU);

        yield return Press(d, Story?.m_playButton, "the play button");
        // Either state counts as started, so the wait also ends if the objective has already given
        // way to play.
        yield return d.Until(() => GamePlay.State is GAME_STATE.SHOW_OBJECTIVE or GAME_STATE.GAMING, 20f, "the level to start");
        if (GamePlay.Game is { } gm) gm.GOD_MODE = true;
        yield return GamePlay.PassObjective(d);
        yield return d.Seconds(3f);
        yield return d.Shot("modes-story-04-level-1");
        yield return Win(d);
        // Win returns once the results menu is on top, but its content arrives in stages. The
        // buttons and banners are usable only after the last one, hence this second wait.
        yield return d.Until(() => End?.IsEndGameContentShown == true, 30f, "the results' final stage");
        yield return d.Seconds(1.2f);
        yield return d.Shot("modes-story-05-results-gift-tutorial");
        // Must come before the next button is pressed. The name given here is only a prefix: the
        // shot becomes modes-story-06-gift-reward.
        yield return ClaimGift(d, "modes-story-06");
        yield return d.Shot("modes-story-07-results-banners");

        yield return Press(d, End?.m_nextGameButton, "the next button");
        yield return Settle(d, MENU_STATE.STORY_MENU);
        yield return d.Shot("modes-story-08-map-next-level");
        yield return Press(d, Story?.m_playButton, "the play button");
        yield return d.Until(() => GamePlay.State is GAME_STATE.SHOW_OBJECTIVE or GAME_STATE.GAMING, 20f, "the next level to start");
        yield return d.Seconds(1.5f);
        yield return d.Shot("modes-story-09-level-2-objective");
        // The level index counts from zero, so 1 is the second level. With no game or no level
        // data the left side is null, which also differs from 1 and fails the script.
        if (GamePlay.Game?.LevelData?.m_levelIndex != 1) d.Fail("Next after the win did not start level 2");
    }

    /// <summary>
    /// Plays the first scenario's acts by their place in the list: 0 is the cutscene, 1 the act
    /// game, 2 the reward act and 3 the act that needs the reward's heroes. A change in the order
    /// of that scenario's acts breaks these presses.
    /// </summary>
    private static IEnumerator ScenarioRoad(ShotDirector d)
    {
        yield return GamePlay.ReachTitle(d);
        var player = PlayerData.Instance;
        player.SetIsScenarioModeUnlocked(true);
        player.AddHeroUnlockedCount("hero_lantern_sleuths");
        player.SetCurrency(500, CURRENCY_TYPE.COIN);
        yield return Press(d, Title("m_scenarioButton"), "the scenario button");
        yield return Settle(d, MENU_STATE.SCENARIO_MENU);
        yield return d.Shot("modes-scenario-01-list");
        yield return Press(d, Scenario?.ScenarioButtons[0].GetComponent<UiItem>(), "the first scenario");
        yield return d.Seconds(1f);
        yield return d.Shot("modes-scenario-02-acts");

        // The opening cutscene, read with taps until it hands the act list back.
        bool ended = false;
        // The handler is attached before the act is pressed, so the end of the cutscene cannot be
        // missed. Without a manager the flag stays false, and the loop below runs its full time
        // and then fails.
        var cutscenes = CutsceneManager.Instance;
        if (cutscenes is not null) cutscenes.OnCutsceneEnded += (_, _) => ended = true;
        yield return Press(d, Scenario?.ActButtons[0].m_playButton, "the cutscene act");
        yield return d.Seconds(3f);
        yield return d.Shot("modes-scenario-03-cutscene");
        float end = Time.RealtimeSinceStartup + 120f;
        // One tap, then a pause of 0.6 seconds, for at most 120 seconds, which makes about 200
        // taps. The limit keeps a cutscene that never reports its end from holding the script
        // forever.
        while (!ended && Time.RealtimeSinceStartup < end)
        {
            d.TapDesign(0f, -100f);
            yield return d.Seconds(0.6f);
        }
        if (!ended) d.Fail("the cutscene did not end");
        yield return d.Seconds(2f);
        yield return d.Shot("modes-scenario-04-after-cutscene");

        yield return Press(d, Scenario?.ActButtons[1].m_playButton, "the act game");
        // The intro conversation is accepted here as well, unlike in the story road, because an
        // act may open with talk before its objective.
        yield return d.Until(() => GamePlay.State is GAME_STATE.INTRO_CONVERSATION or GAME_STATE.SHOW_OBJECTIVE or GAME_STATE.GAMING, 20f, "the act game");
        if (GamePlay.Game is { } gm) gm.GOD_MODE = true;
        yield return d.Seconds(2f);
        yield return d.Shot("modes-scenario-05-act-game");
        end = Time.RealtimeSinceStartup + 60f;
        // The pattern takes both intro states together before the && applies, so the 60 second
        // limit holds for either. Running out of time is not reported here; the script goes on to
        // the objective.
        while (GamePlay.State is GAME_STATE.INTRO or GAME_STATE.INTRO_CONVERSATION && Time.RealtimeSinceStartup < end)
        {
            d.TapDesign(0f, 100f);
            yield return d.Seconds(0.6f);
        }
        yield return GamePlay.PassObjective(d);
        yield return d.Seconds(2f);
        yield return Win(d);
        yield return d.Until(() => End?.IsEndGameContentShown == true, 30f, "the results' final stage");
        yield return d.Seconds(1.2f);
        yield return d.Shot("modes-scenario-06-results");
        // The tutorial belongs to a first results screen, so it is claimed only when shown;
        // otherwise the next button is pressed straight away.
        if (End?.IsTutorialShown == true) yield return ClaimGift(d, "modes-scenario-07");
        yield return Press(d, End?.m_nextGameButton, "the next button");
        yield return Settle(d, MENU_STATE.SCENARIO_MENU);
        yield return d.Seconds(0.5f);
        yield return d.Shot("modes-scenario-08-acts-after-game");

        // The act after the reward act needs the reward's heroes: the popup offers them.
        yield return Press(d, Scenario?.ActButtons[3].m_playButton, "the act that needs the reward heroes");
        // This popup has to be shot before the reward act is bought below, because owning the
        // reward's heroes would remove the reason for it.
        yield return Settle(d, MENU_STATE.SCENARIO_LEVEL_INFO_MENU);
        yield return d.Shot("modes-scenario-09-required-heroes");
        yield return Back(d, MENU_STATE.SCENARIO_MENU);
        // The bought pair is revealed with the first-heroes message over it; answered, the act list shows the pair's
        // row bought, and the filter then keeps only the acts that bring heroes.
        yield return Press(d, Scenario?.ActButtons[2].m_buyButton, "the reward act's buy button");
        yield return Settle(d, MENU_STATE.MESSAGE_MENU);
        yield return d.Shot("modes-scenario-10-first-heroes-message");
        yield return Press(d, Menus?.m_messageMenu?.m_okButton, "the message's OK button");
        yield return Settle(d, MENU_STATE.REVEAL_HERO_MENU);
        yield return Back(d, MENU_STATE.SCENARIO_MENU);
        yield return d.Shot("modes-scenario-11-reward-bought");
        yield return Press(d, Scenario?.m_filterButton, "the hero filter");
        // The filter changes the list within the same menu, so the state waited for is the one
        // already on top.
        yield return Settle(d, MENU_STATE.SCENARIO_MENU);
        yield return d.Shot("modes-scenario-12-filter");
    }

    // Every act of both scenarios passed, with their heroes owned: each act row shows its title beside its Play
    // button; each list is shot at its top and scrolled to its end.
    private static IEnumerator EveryAct(ShotDirector d)
    {
        yield return GamePlay.ReachTitle(d);
        // The profile is filled before the scenario screen is opened, so its rows are shown with
        // the acts already passed.
        var player = PlayerData.Instance;
        player.SetIsScenarioModeUnlocked(true);
        foreach (var scenario in DataManager.ScenarioCollection.m_scenarioList)
        {
            foreach (var act in scenario.m_actDataList)
            {
                // An empty id means the act asks for no hero. The ownership check keeps the unlock
                // count from being raised again when several acts name the same hero; the two
                // lines below follow the same rule.
                if (act.m_requiredHeroId.Length > 0 && !player.GetIsHeroUnlocked(act.m_requiredHeroId)) player.AddHeroUnlockedCount(act.m_requiredHeroId);
                foreach (var id in act.m_heroIds) if (!player.GetIsHeroUnlocked(id)) player.AddHeroUnlockedCount(id);
                if (act.m_rewardHeroId.Length > 0 && !player.GetIsHeroUnlocked(act.m_rewardHeroId)) player.AddHeroUnlockedCount(act.m_rewardHeroId);
            }
            // Progress is the number of acts passed, so the full count marks the whole scenario as
            // done: with 5 acts it is set to 5.
            player.SetScenarioProgress(scenario.m_id, scenario.m_actDataList.Count);
        }
        yield return Press(d, Title("m_scenarioButton"), "the scenario button");
        yield return Settle(d, MENU_STATE.SCENARIO_MENU);
        int count = DataManager.ScenarioCollection.m_scenarioList.Count;
        for (int i = 0; i < count; i++)
        {
            yield return Press(d, Scenario?.ScenarioButtons[i].GetComponent<UiItem>(), "scenario " + (i + 1));
            // The scenario list and the act list belong to the same menu, so Settle could not tell
            // one from the other. A fixed pause stands in for it here and after the back button.
            yield return d.Seconds(1f);
            // The list opens scrolled to the act to play next; its first rows are above.
            var scroll = Scenario?.m_actScrollArea;
            scroll?.SetOffset(0f);
            yield return d.Seconds(0.6f);
            yield return d.Shot($"modes-scenario-acts-{i + 1}-top");
            // The end depends on how many rows the open scenario has, so it is read from the
            // scroll area each time.
            scroll?.SetOffset(scroll.MaxOffset);
            yield return d.Seconds(0.6f);
            yield return d.Shot($"modes-scenario-acts-{i + 1}-end");
            // Returns to the scenario list, without which the next turn's scenario button would
            // not be there to press.
            yield return Press(d, Scenario?.m_backButton, "the back button");
            yield return d.Seconds(1f);
        }
    }

    /// <summary>
    /// Shows the screen with a challenge to play, then with the countdown after a win, then with
    /// nothing left to win. Each face follows from a change to the player's profile made just
    /// before the screen is opened.
    /// </summary>
    private static IEnumerator ChallengeFaces(ShotDirector d)
    {
        yield return GamePlay.ReachTitle(d);
        var player = PlayerData.Instance;
        // The count is read again for each hero, so unlocking stops at the threshold: with a
        // threshold of 3 and one gacha hero owned, two more are added.
        foreach (var hero in DataManager.HeroCollection.m_heroList)
            if (hero.m_unlockType == HERO_UNLOCK_TYPE.GACHA && player.GetUnlockedGachaHeroCount() < DataManager.GameCollection.m_unlockChallengeAfterCount)
                player.AddHeroUnlockedCount(hero.m_id);
        // The title shows its challenge button once it is back on top: the quit question, answered by back.
        yield return Back(d, MENU_STATE.MESSAGE_MENU);
        yield return Back(d, MENU_STATE.MAIN_MENU);
        yield return d.Shot("modes-challenge-01-title");
        yield return Press(d, Title("m_challengeButton"), "the challenge button");
        yield return Settle(d, MENU_STATE.CHALLENGE_MENU);
        yield return d.Shot("modes-challenge-02-playable");
        // Kept for the last press of the script too, after a game has been played in between, so
        // it relies on the manager keeping the same menu object.
        var screen = Menus?.m_challengeMenu as ChallengeMenu;
        yield return Press(d, screen?.m_challengeButton, "the start button");
        yield return d.Until(() => GamePlay.State is GAME_STATE.SHOW_OBJECTIVE or GAME_STATE.GAMING, 20f, "the challenge to start");
        if (GamePlay.Game is { } gm) gm.GOD_MODE = true;
        yield return GamePlay.PassObjective(d);
        yield return d.Seconds(2f);
        yield return d.Shot("modes-challenge-03-playing");
        yield return Win(d);
        yield return d.Until(() => End?.IsEndGameContentShown == true, 30f, "the results' final stage");
        yield return d.Seconds(1.2f);
        yield return d.Shot("modes-challenge-04-results");
        if (End?.IsTutorialShown == true) yield return ClaimGift(d, "modes-challenge-05");
        yield return Press(d, End?.m_homeButton, "the home button");
        yield return Settle(d, MENU_STATE.MAIN_MENU);
        yield return Press(d, Title("m_challengeButton"), "the challenge button");
        yield return Settle(d, MENU_STATE.CHALLENGE_MENU);
        yield return d.Seconds(1.2f);
        yield return d.Shot("modes-challenge-06-won-countdown");
        yield return Back(d, MENU_STATE.MAIN_MENU);
        // Owning the reward hero of every challenge is what leaves none to offer. It is done on
        // the title, and the screen is then opened afresh to show it.
        foreach (var c in DataManager.ChallengeCollection.m_dataList) player.AddHeroUnlockedCount(c.m_rewardHeroId);
        yield return Press(d, Title("m_challengeButton"), "the challenge button");
        yield return Settle(d, MENU_STATE.CHALLENGE_MENU);
        yield return d.Shot("modes-challenge-07-no-more");
        // The same button that started the challenge earlier serves as OK on this face, so it now
        // leads back to the title and not into a game.
        yield return Press(d, screen?.m_challengeButton, "the OK button");
        yield return Settle(d, MENU_STATE.MAIN_MENU);
    }

    // ---- steps ---------------------------------------------------------------------------------------------

    /// <summary>The gift tutorial of a first results screen, when it is shown, answered as the player must.</summary>
    public static IEnumerator ClaimGiftIfAsked(ShotDirector d, string name)
    {
        // Does nothing when the tutorial is not shown, so a caller can yield it after any results
        // screen.
        if (End?.IsTutorialShown == true) yield return ClaimGift(d, name);
    }

    /// <summary>
    /// Finds a title button by the name of its public field. A name that matches no field, or a
    /// field that holds no UiItem, gives null, and Press then reports it.
    /// </summary>
    private static UiItem? Title(string field)
        => typeof(Quellara.Meta.Title.MainMenu).GetField(field)?.GetValue(Menus?.m_mainMenu) as UiItem;

    /// <summary>The game under way ends in a win, as its last monster would end it.</summary>
    private static IEnumerator Win(ShotDirector d)
    {
        var gm = GamePlay.Game;
        if (gm is null)
        {
            d.Fail("no game to win");
            yield break;
        }
        // Only the state is set; the game's own ending runs from there. What comes up before the
        // results differs, so the loop below answers whatever menu is on top, for at most 60
        // seconds.
        gm.SetGameState(GAME_STATE.WINNING);
        yield return d.Seconds(0.5f);
        float end = Time.RealtimeSinceStartup + 60f;
        bool revealShot = false;
        while (GamePlay.TopMenu != MENU_STATE.END_MENU && Time.RealtimeSinceStartup < end)
        {
            // A won pair is revealed first: looked at once, then closed (with any message it brings).
            if (GamePlay.TopMenu == MENU_STATE.REVEAL_HERO_MENU && Menus?.m_revealHeroMenu is Quellara.Meta.Heroes.RevealHeroMenu reveal)
            {
                yield return d.Until(() => reveal.IsRevealDone, 10f, "the won pair's reveal");
                // The picture's name is fixed, so only the first reveal of this win is taken.
                if (!revealShot) yield return d.Shot("modes-won-pair-reveal");
                revealShot = true;
                yield return Press(d, reveal.m_backButton, "the reveal's close button");
                yield return d.Seconds(0.6f);
                // Goes back to the top of the loop to read the top menu again, since closing a
                // reveal may bring a message, a further reveal or the results.
                continue;
            }
            if (GamePlay.TopMenu == MENU_STATE.MESSAGE_MENU && Menus?.m_messageMenu is { } box)
            {
                yield return Press(d, box.m_okButton, "the message's OK button");
                yield return d.Seconds(0.6f);
                continue;
            }
            // The closing conversation of an act is read with taps.
            d.TapDesign(0f, 100f);
            yield return d.Seconds(0.6f);
        }
        // The loop also ends when its time runs out, so the menu is checked once more to tell the
        // two endings apart.
        if (GamePlay.TopMenu != MENU_STATE.END_MENU) d.Fail("the results screen did not come");
    }

    /// <summary>The first results screen's gift tutorial: the gift claimed, its reward screen opened and closed.</summary>
    private static IEnumerator ClaimGift(ShotDirector d, string name)
    {
        // Banners are found by type, not by place. Without a free gift among them the result is
        // null and the press below fails.
        var gift = End is null ? null : Array.Find(End.m_bannerContents, b => b.BannerData?.m_type == BANNER_TYPE.FREE_GIFT);
        yield return Press(d, gift?.Button, "the free gift banner");
        yield return d.Until(() => Reward?.IsBoxEnabled == true, 10f, "the gift's reward box");
        // The box is no button to press by name, so it is opened with a tap at its place on the
        // screen, once it is enabled.
        d.TapDesign(0f, 120f);
        yield return d.Until(() => Reward?.IsBackButtonShown == true && Menus?.IsAnyMenuClosing == false, 15f, "the reward's back button");
        yield return d.Seconds(0.8f);
        // The prefix comes from the caller, so each road keeps its own picture of the reward.
        yield return d.Shot(name + "-gift-reward");
        // The back button slides in beside the advert offer; a tap during its slide may miss it.
        for (int i = 0; i < 4 && GamePlay.TopMenu == MENU_STATE.REWARD_MENU; i++)
        {
            // Waiting for stillness before each of the up to four tries gives the tap a fixed
            // target. The loop stops as soon as the reward menu is no longer on top, so a first
            // hit is not followed by a stray tap.
            yield return d.Until(() => Reward?.IsAnimating == false, 5f, "the reward screen to stand still");
            yield return Press(d, Reward?.m_backButton, "the reward's back button");
            yield return d.Seconds(0.6f);
        }
        yield return Settle(d, MENU_STATE.END_MENU);
        yield return d.Seconds(0.8f);
        // The tutorial may still be up once the gift is taken; it then points at the gacha and has
        // to be followed before the results can be left.
        if (End?.IsTutorialShown == true) yield return FollowGachaHand(d);
    }

    /// <summary>
    /// The gift's coins pay for a first draw, and the hand that follows leads a player without a gacha pair to it:
    /// the draw made as the gacha's own hand asks, its reveal closed, back on the results.
    /// </summary>
    private static IEnumerator FollowGachaHand(ShotDirector d)
    {
        var banner = End is null ? null : Array.Find(End.m_bannerContents, b => b.BannerData?.m_type == BANNER_TYPE.GACHA);
        yield return Press(d, banner?.Button, "the gacha banner");
        var gacha = Menus?.m_gachaMenu as Quellara.Meta.Heroes.GachaMenu;
        yield return d.Until(() => GamePlay.TopMenu == MENU_STATE.GACHA_MENU && gacha is { IsBusy: false } && Menus?.IsAnyMenuClosing == false,
            10f, "the gacha to stand still");
        yield return d.Seconds(0.4f);
        yield return Press(d, gacha?.m_buyButtonItem, "the gacha's buy button");
        var reveal = Menus?.m_revealHeroMenu as Quellara.Meta.Heroes.RevealHeroMenu;
        // The reveal is looked for anywhere in the stack, not on top, because a message may
        // already lie over it.
        yield return d.Until(() => reveal is { IsRevealDone: true } && Menus!.MenuStack.Contains(reveal), 20f, "the drawn pair's reveal");
        yield return d.Seconds(0.6f);
        // A message the new pair brings comes over the reveal: declined, as a player keeping to the results would.
        for (int i = 0; i < 3 && GamePlay.TopMenu == MENU_STATE.MESSAGE_MENU && Menus?.m_messageMenu is { } box; i++)
        {
            // Cancel is taken where the box shows it. A message with only an OK button is closed
            // with that, or the loop could not get past it.
            yield return Press(d, box.m_cancelButton is { IsActiveAndEnabled: true } ? box.m_cancelButton : box.m_okButton, "the message's button");
            yield return d.Seconds(0.6f);
        }
        yield return Press(d, reveal?.m_backButton, "the reveal's close button");
        yield return Settle(d, MENU_STATE.END_MENU);
        yield return d.Seconds(0.8f);
    }

    /// <summary>
    /// Waits until the given menu is on top, nothing is closing, input is free and the menu's own
    /// animation is over, then 0.4 seconds more. Comparing with false matters: with no manager the
    /// value is null, which counts as not settled, so the wait goes on to its limit.
    /// </summary>
    private static IEnumerator Settle(ShotDirector d, MENU_STATE state)
    {
        yield return d.Until(() => GamePlay.TopMenu == state && Menus?.IsAnyMenuClosing == false && !UiManager.IsInputLocked
            && Menus?.GetCurrentMenu()?.IsAnimating == false, 15f, state + " to stand still");
        yield return d.Seconds(0.4f);
    }

    /// <summary>
    /// The state names the menu expected afterwards, not the one being left. Back may also open a
    /// menu: on the title it brings up the quit question, so the state given there is MESSAGE_MENU.
    /// </summary>
    private static IEnumerator Back(ShotDirector d, MENU_STATE then)
    {
        d.PressKey(KeyCode.Escape);
        yield return Settle(d, then);
    }

    /// <summary>
    /// The button is looked up by the caller before the wait for input begins, so it must exist by
    /// then; whether it is active is checked only after the wait. The text names the button in
    /// waits and failures.
    /// </summary>
    private static IEnumerator Press(ShotDirector d, UiItem? button, string what)
    {
        yield return d.Until(() => !UiManager.IsInputLocked, 5f, "the input to be free before " + what);
        Camera? camera = null;
        // With several active UI cameras the last one found is used; with none the press fails
        // below.
        foreach (var c in EngineObject.FindObjectsOfType<Camera>())
            if (c.IsUiCamera && c.IsActiveAndEnabled) camera = c;
        if (button is null || !button.GameObject.ActiveInHierarchy || camera is null || d.Host is null)
        {
            d.Fail("cannot press " + what);
            yield break;
        }
        yield return d.TapUntilClicked(button, camera, what);
        // Gives the click time to take effect, so that a Settle that follows does not pass on the
        // screen that is about to be left.
        yield return d.Seconds(0.6f);
    }
}
