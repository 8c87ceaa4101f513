/*
 * Plays the scenario mode through its screens: the scenario list, the act list, hero purchases,
 * cutscenes, act games and their results. Stored scenario progress decides which acts are open, so
 * most tests set it and the owned heroes before opening the screen, then compare row states, coins
 * and the menu stack. Acts are counted from 0, and progress equal to an act's index makes that act
 * the next one to play. Reward acts differ: they are bought, and they do not block the act after
 * them. Most tests use ModesRig, while the single-act test builds its own host and menus.
 */
using Quellara.Core.Localization;
using Quellara.Data;
using Quellara.Data.Enums;
using Quellara.Data.Profile;
using Quellara.Data.Records;
using Quellara.Engine.Ui;
using Quellara.Gameplay.Match;
using Quellara.Meta.Scenario;
using Quellara.Ui.Menu;
using Quellara.Meta;
using Quellara.Ui.MessageBox;

namespace Quellara.Tests.Meta.Scenario;

public sealed class ScenarioScreenTests
{
    /// <summary>
    /// The check keeps a hero who is already unlocked from being counted again, so it can be called
    /// for the same id in several acts.
    /// </summary>
    private static void OwnHero(string id)
    {
        if (!PlayerData.Instance.GetIsHeroUnlocked(id)) PlayerData.Instance.AddHeroUnlockedCount(id);
    }

    [Theory]
    [InlineData(Quellara.Core.Localization.SystemLanguage.English)]
    [InlineData(Quellara.Core.Localization.SystemLanguage.ChineseSimplified)]
    [InlineData(Quellara.Core.Localization.SystemLanguage.ChineseTraditional)]
    public void Every_act_title_and_number_stay_clear_of_the_play_button_with_or_without_required_heroes(Quellara.Core.Localization.SystemLanguage language)
    {
        using var rig = new ModesRig();
        Quellara.Core.Localization.LocalizationText.SetLanguage(language);
        // Owning the heroes and setting progress to the number of acts opens every act, so each
        // playable row shows its button and can be measured.
        foreach (var scenario in DataManager.ScenarioCollection.m_scenarioList)
        {
            foreach (var act in scenario.m_actDataList)
            {
                if (act.m_requiredHeroId.Length > 0) OwnHero(act.m_requiredHeroId);
                if (act.m_rewardHeroId.Length > 0) OwnHero(act.m_rewardHeroId);
            }
            PlayerData.Instance.SetScenarioProgress(scenario.m_id, scenario.m_actDataList.Count);
        }
        for (int s = 0; s < DataManager.ScenarioCollection.m_scenarioList.Count; s++)
        {
            // Only the first scenario is reached from outside. The others are chosen after going
            // back to the scenario list, and each slide must end before the next tap or
            // measurement.
            if (s == 0) rig.OpenScenario(0);
            else
            {
                rig.Tap(rig.Scenario.m_backButton!);
                rig.Host.RunUntil(() => !rig.Scenario.IsSliding, 2f);
                rig.Tap(rig.Scenario.ScenarioButtons[s].GetComponent<UiItem>()!);
                rig.Host.RunUntil(() => !rig.Scenario.IsSliding, 2f);
            }
            int checkedRows = 0;
            foreach (var row in rig.Scenario.ActButtons)
            {
                // Rows that are hidden or show no play button have nothing to overlap.
                if (!row.GameObject.ActiveSelf || row.m_playButton is not { } play || !play.GameObject.ActiveInHierarchy) continue;
                var button = Quellara.Tests.Ui.Menu.ScreenRects.World(play.GetComponent<Quellara.Engine.Rendering.Sprites.SlicedSprite>()!);
                foreach (var label in new[] { row.m_actTitleLabel!, row.m_actNumberLabel! })
                {
                    var text = Quellara.Tests.Ui.Menu.ScreenRects.World(label);
                    Assert.False(Quellara.Tests.Ui.Menu.ScreenRects.Overlap(text, button),
                        $"\"{label.Text}\" {Quellara.Tests.Ui.Menu.ScreenRects.Describe(text)} under the Play button {Quellara.Tests.Ui.Menu.ScreenRects.Describe(button)} in {language}");
                }
                checkedRows++;
            }
            // Comparing the count with the acts that are not rewards keeps the loop from passing
            // because it skipped rows it should have measured.
            Assert.Equal(DataManager.ScenarioCollection.m_scenarioList[s].m_actDataList.Count(a => a.m_actType != SCENARIO_ACT_TYPE.REWARD), checkedRows);
        }
    }

    // Foggy Harbour has 4 playable acts and a reward act, Clockwork Castle 3 and a reward act.
    [Theory]
    [InlineData(0, 1, "25%")]
    [InlineData(0, 3, "75%")]
    [InlineData(1, 2, "67%")]
    [InlineData(0, 5, "100%")]
    public void Scenario_rows_show_progress_over_the_playable_acts(int scenario, int progress, string expected)
    {
        using var rig = new ModesRig();
        PlayerData.Instance.SetIsScenarioModeUnlocked(true);
        PlayerData.Instance.SetScenarioProgress(DataManager.ScenarioCollection.m_scenarioList[scenario].m_id, progress);
        rig.Click("ScenarioButton");
        rig.Host.RunUntil(() => rig.Driver.Top == MENU_STATE.SCENARIO_MENU, 5f);

        var row = rig.Scenario.ScenarioButtons[scenario];
        // One of 4 playable acts is 25%, and 2 of 3 rounds to 67%. Progress 5 in the harbour goes
        // beyond its 4 playable acts and still reads 100%.
        Assert.Equal(expected, row.m_progressLabel!.Text);
        // The filled part of the bar is its clip width, which must match the same fraction as the
        // text to three decimals.
        Assert.Equal(ScenarioButton.GetPercent(progress, DataManager.ScenarioCollection.m_scenarioList[scenario].GetTotalActs()),
            row.m_progressBar!.ClipRect.Width, 3);
        // 3/10 has no exact binary form, so this guards the text against showing 29% after a
        // truncation.
        Assert.Equal("30%", ScenarioButton.PercentText(ScenarioButton.GetPercent(3, 10)));
    }

    // The harbour's reward act is act 3 (index 2) and sells the pair act 4 needs.
    [Theory]
    [InlineData(1, false, LEVEL_STATUS.LOCKED, LEVEL_STATUS.LOCKED)]
    [InlineData(2, false, LEVEL_STATUS.UNLOCKED, LEVEL_STATUS.UNLOCKED)]
    [InlineData(4, false, LEVEL_STATUS.UNLOCKED, LEVEL_STATUS.COMPLETED)]
    [InlineData(2, true, LEVEL_STATUS.COMPLETED, LEVEL_STATUS.UNLOCKED)]
    public void A_reward_act_is_locked_buyable_or_completed_and_never_holds_back_the_act_after_it(int progress, bool owned,
        LEVEL_STATUS reward, LEVEL_STATUS after)
    {
        using var rig = new ModesRig();
        // At progress 1 both rows are still ahead. At 2 the reward row can be bought and row 3 is
        // open too, although its index is above the progress. Owning the hero completes the reward
        // row without any change in progress.
        PlayerData.Instance.SetScenarioProgress(ModesRig.Harbour.m_id, progress);
        if (owned) OwnHero("hero_harbour_keepers");
        rig.OpenScenario(0);

        var rows = rig.Scenario.ActButtons;
        Assert.Equal(reward, rows[2].ActStatus);
        Assert.Equal(reward == LEVEL_STATUS.UNLOCKED, rows[2].m_buyButton!.GameObject.ActiveSelf);
        Assert.Equal(reward == LEVEL_STATUS.COMPLETED, rows[2].m_tickIcon!.ActiveSelf);
        // The hero is grey only while it can be bought; both the locked and the completed row use
        // the normal picture.
        Assert.EndsWith(reward == LEVEL_STATUS.UNLOCKED ? "_big_gray" : "_big", rows[2].m_rewardHeroSprites[0].SpriteName);
        Assert.Equal(after, rows[3].ActStatus);
        // A locked act hides its play button.
        Assert.Equal(after != LEVEL_STATUS.LOCKED, rows[3].m_playButton!.GameObject.ActiveInHierarchy);
    }

    /// <summary>
    /// A spare of 0 leaves exactly the price in the purse, and -1 leaves it one coin short, so the
    /// two rows sit on either side of the limit.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(-1)]
    public void Buying_a_reward_hero_takes_exactly_its_price_or_opens_the_shop(int spare)
    {
        using var rig = new ModesRig();
        PlayerData.Instance.SetScenarioProgress(ModesRig.Harbour.m_id, 2);
        rig.OpenScenario(0);
        var row = rig.Scenario.ActButtons[2];
        // The price is asked for the row's own hero, so the test does not depend on a fixed
        // number.
        int cost = DataManager.GameCollection.GetBuyScenarioHeroCost(row.RewardHeroData);
        PlayerData.Instance._SetCoins(cost + spare);

        rig.Tap(row.m_buyButton!);

        bool bought = spare >= 0;
        // A refused purchase must not touch the coins: one short of the price stays one short.
        Assert.Equal(bought ? 0 : cost + spare, PlayerData.Instance.TotalCoins);
        Assert.Equal(bought, PlayerData.Instance.GetIsHeroUnlocked("hero_harbour_keepers"));
        Assert.Equal(bought ? LEVEL_STATUS.COMPLETED : LEVEL_STATUS.UNLOCKED, row.ActStatus);
        rig.Driver.WaitIdle();
        Assert.Equal(bought ? MENU_STATE.REVEAL_HERO_MENU : MENU_STATE.SHOP_MENU, rig.Driver.Top);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(-1)]
    public void The_required_hero_popup_pays_exactly_its_price_or_opens_the_shop_and_stays(int spare)
    {
        using var rig = new ModesRig();
        OwnHero("hero_lantern_sleuths");
        // Progress 3 opens the act at index 3, but the hero it requires is not owned, so its play
        // button leads to the popup instead of a game.
        PlayerData.Instance.SetScenarioProgress(ModesRig.Harbour.m_id, 3);
        rig.OpenScenario(0);
        var act = rig.Scenario.ActButtons[3];
        Assert.Equal(LEVEL_STATUS.UNLOCKED, act.ActStatus);
        PlayerData.Instance._SetCoins(ScenarioLevelInfoMenu.Price + spare);

        rig.Tap(act.m_playButton!);
        Assert.Equal(MENU_STATE.SCENARIO_LEVEL_INFO_MENU, rig.Driver.Top);
        // The price has its short colour as soon as the popup opens with too few coins, before
        // anything is pressed.
        Assert.Equal(spare < 0 ? ScenarioLevelInfoMenu.ShortColor : Quellara.Engine.Mathematics.Color.White, rig.ScenarioInfo.m_coinLabel!.Color);
        rig.Click("PayButton");

        bool paid = spare >= 0;
        Assert.Equal(paid, PlayerData.Instance.GetIsHeroUnlocked("hero_harbour_keepers"));
        Assert.Equal(paid ? 0 : ScenarioLevelInfoMenu.Price + spare, PlayerData.Instance.TotalCoins);
        // Paid, the pair is revealed over the scenario screen; short, the shop opens over the popup, which stays.
        Assert.Equal(paid ? MENU_STATE.REVEAL_HERO_MENU : MENU_STATE.SHOP_MENU, rig.Driver.Top);
        // The entry below the top shows what became of the popup: gone after payment, still there
        // under the shop.
        Assert.Equal(paid ? MENU_STATE.SCENARIO_MENU : MENU_STATE.SCENARIO_LEVEL_INFO_MENU, rig.Driver.Stack[^2]);
        // Paying only unlocks the hero; no game has started yet.
        Assert.Equal(GAME_STATE.PENDING, rig.Gm.GetGameState());
        if (!paid)
        {
            // Leaving the shop without buying returns to the popup, and leaving that returns to
            // the act list, with the coins unchanged.
            rig.Driver.Back();
            rig.Driver.WaitIdle();
            Assert.Equal(MENU_STATE.SCENARIO_LEVEL_INFO_MENU, rig.Driver.Top);
            rig.Driver.Back();
            rig.Driver.WaitIdle();
            Assert.Equal(MENU_STATE.SCENARIO_MENU, rig.Driver.Top);
            Assert.Equal(ScenarioLevelInfoMenu.Price + spare, PlayerData.Instance.TotalCoins);
        }
    }

    [Fact]
    public void The_price_turns_white_when_the_popup_is_back_on_top_after_coins_were_bought()
    {
        using var rig = new ModesRig();
        OwnHero("hero_lantern_sleuths");
        PlayerData.Instance.SetScenarioProgress(ModesRig.Harbour.m_id, 3);
        rig.OpenScenario(0);
        // One coin short, so the single coin added later brings the total exactly to the price.
        PlayerData.Instance._SetCoins(ScenarioLevelInfoMenu.Price - 1);
        rig.Tap(rig.Scenario.ActButtons[3].m_playButton!);
        Assert.Equal(ScenarioLevelInfoMenu.ShortColor, rig.ScenarioInfo.m_coinLabel!.Color);

        // Another screen over the popup (the shop, here a message box) while coins arrive; back on top, it is white.
        rig.Menus.ShowMessageMenu(Quellara.Ui.MessageBox.MSG_MENU_TYPE.STORY_LEVEL_LOCKED);
        rig.Driver.WaitIdle();
        PlayerData.Instance.AddCoins(1, true);
        rig.Driver.Back();
        rig.Driver.WaitIdle();
        Assert.Equal(MENU_STATE.SCENARIO_LEVEL_INFO_MENU, rig.Driver.Top);
        Assert.Equal(Quellara.Engine.Mathematics.Color.White, rig.ScenarioInfo.m_coinLabel.Color);
    }

    /// <summary>
    /// The row hides its play button while locked, so a tap could not test this. The handler is
    /// called directly to show that it checks the status itself.
    /// </summary>
    [Fact]
    public void A_locked_act_is_refused_even_when_its_play_handler_is_reached()
    {
        using var rig = new ModesRig();
        OwnHero("hero_lantern_sleuths");
        rig.OpenScenario(0);
        var locked = rig.Scenario.ActButtons[1];
        Assert.Equal(LEVEL_STATUS.LOCKED, locked.ActStatus);

        rig.Scenario.ActButtonClicked(locked.m_playButton!);
        // Half a second gives a wrongly started game or cutscene time to show up before the state
        // is read.
        rig.Host.StepSeconds(0.5f);
        Assert.Equal(GAME_STATE.PENDING, rig.Gm.GetGameState());
        Assert.Equal(MENU_STATE.SCENARIO_MENU, rig.Driver.Top);
    }

    /// <summary>
    /// Progress 0 means the opening act has not been finished, and progress 1 means it has. The
    /// same act is played in both rows, so only the stored progress can change the answer.
    /// </summary>
    [Theory]
    [InlineData(0, false)]
    [InlineData(1, true)]
    public void A_cutscene_can_be_skipped_only_once_it_has_been_seen(int progress, bool skippable)
    {
        using var rig = new ModesRig();
        OwnHero("hero_lantern_sleuths");
        PlayerData.Instance.SetScenarioProgress(ModesRig.Harbour.m_id, progress);
        rig.OpenScenario(0);

        rig.Tap(rig.Scenario.ActButtons[0].m_playButton!);
        // The act is read from a private field by its name. Renaming that field still compiles but
        // makes this line fail at run time.
        Assert.Same(ModesRig.Harbour.m_actDataList[0], rig.Cutscenes.GetType()
            .GetField("m_actData", System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance)!.GetValue(rig.Cutscenes));
        Assert.Equal(skippable, rig.Cutscenes.GetIsSkippable());
    }

    [Fact]
    public void Title_scenario_act_cutscene_then_act_game_win_results_and_back_to_the_act_list()
    {
        using var rig = new ModesRig();
        OwnHero("hero_lantern_sleuths");
        rig.OpenScenario(0);
        Assert.Equal(SCENARIO_VIEW.ACT, rig.Scenario.View);
        Assert.Equal(LEVEL_STATUS.UNLOCKED, rig.Scenario.ActButtons[0].ActStatus);

        // The opening cutscene, played to its end: it raises the progress itself.
        rig.Tap(rig.Scenario.ActButtons[0].m_playButton!);
        bool ended = false;
        // The handler is added after the cutscene has begun but before the host is stepped, so the
        // ending cannot be missed.
        rig.Cutscenes.OnCutsceneEnded += (_, _) => ended = true;
        // Each pass waits 0.55 seconds and taps to move the cutscene on. The limit of 120, counted
        // in steps of 0.6, stops the loop after 200 passes if the end does not come.
        for (float t = 0f; t < 120f && !ended; t += 0.6f)
        {
            rig.Host.StepSeconds(0.55f);
            if (!ended) rig.Host.TapDesign(0f, -100f);
        }
        Assert.True(ended, "the cutscene never ended");
        rig.Host.StepSeconds(1f);
        // Reaching the end raised progress from 0 to 1, which completes the cutscene act and opens
        // the game act after it.
        Assert.Equal(1, PlayerData.Instance.GetScenarioProgress(ModesRig.Harbour.m_id));
        Assert.Equal(LEVEL_STATUS.COMPLETED, rig.Scenario.ActButtons[0].ActStatus);
        Assert.Equal(LEVEL_STATUS.UNLOCKED, rig.Scenario.ActButtons[1].ActStatus);

        rig.Tap(rig.Scenario.ActButtons[1].m_playButton!);
        rig.Host.RunUntil(() => rig.Driver.Top == MENU_STATE.GAME_MENU, 5f);
        Assert.Same(ModesRig.Harbour.m_actDataList[1], rig.Gm.ActData);
        rig.WinGame();
        rig.RunToFinalStage();
        // The win has already stored progress 2 by the time the results reach their final stage,
        // before the next button is clicked.
        Assert.Equal(2, PlayerData.Instance.GetScenarioProgress(ModesRig.Harbour.m_id));

        rig.Click("NextButton");
        rig.Host.RunUntil(() => rig.Driver.Top == MENU_STATE.SCENARIO_MENU, 5f);
        rig.Driver.WaitIdle();
        Assert.Equal(SCENARIO_VIEW.ACT, rig.Scenario.View);
        Assert.Equal(LEVEL_STATUS.COMPLETED, rig.Scenario.ActButtons[1].ActStatus);
        // Index 2 is the harbour's reward act, so unlocked here means that it can be bought.
        Assert.Equal(LEVEL_STATUS.UNLOCKED, rig.Scenario.ActButtons[2].ActStatus);

        // Back twice: the act list, then the screen.
        rig.Driver.Back();
        rig.Host.StepSeconds(0.5f);
        Assert.Equal(SCENARIO_VIEW.SCENARIO, rig.Scenario.View);
        rig.Driver.Back();
        rig.Driver.WaitIdle();
        Assert.Equal(MENU_STATE.MAIN_MENU, rig.Driver.Top);
    }

    // Every gameplay act of the shipped scenarios, by (scenario, act index).
    [Theory]
    [InlineData(0, 1)]
    [InlineData(0, 3)]
    [InlineData(1, 0)]
    [InlineData(1, 2)]
    public void A_won_act_game_shows_its_coins_in_the_results_panel_and_then_claimed_on_a_replay(int scenario, int actIndex)
    {
        using var rig = new ModesRig();
        var player = PlayerData.Instance;
        // With the doubler off, the payment equals the act's own coin value and the sums below
        // hold.
        player.SetIsCoinDoubler(false);
        var act = DataManager.ScenarioCollection.m_scenarioList[scenario].m_actDataList[actIndex];
        if (act.m_requiredHeroId.Length > 0) OwnHero(act.m_requiredHeroId);
        // Progress equal to the index makes this act the next one and not yet won, so its first
        // win has a reward to pay.
        player.SetScenarioProgress(act.m_scenarioId, actIndex);
        int coins = act.m_levelData!.m_rewardCoinValue;

        int before = player.TotalCoins;
        PlayAndWin(rig, act);
        // The coins are in the total as soon as the game is won, before the results have run to
        // the panel that names them.
        Assert.Equal(before + coins, player.TotalCoins);
        rig.RunToFinalStage();
        AssertRewardShown(rig, coins + " " + LocalizationText.GetText("ui_coins"));

        rig.Click("HomeButton");
        rig.Host.RunUntil(() => rig.Driver.Top == MENU_STATE.MAIN_MENU, 5f);
        rig.Driver.WaitIdle();
        // The total is read again because the first win has raised it; the replay is measured from
        // here and must add nothing.
        before = player.TotalCoins;
        PlayAndWin(rig, act);
        Assert.Equal(before, player.TotalCoins);
        rig.RunToFinalStage();
        AssertRewardShown(rig, LocalizationText.GetText("ui_claimed"));
    }

    /// <summary>
    /// Starts the act through the menu manager, without the act list, and returns with the results
    /// on top but not yet run through. Callers check the coins at that point and then run to the
    /// final stage themselves.
    /// </summary>
    private static void PlayAndWin(ModesRig rig, ScenarioActData act)
    {
        rig.Menus.StartGame(act);
        rig.Host.RunUntil(() => rig.Driver.Top == MENU_STATE.GAME_MENU, 5f);
        rig.WinGame();
        Assert.Equal(MENU_STATE.END_MENU, rig.Driver.Top);
    }

    // The panel under "Victory!" holds the opened box and its text, as after a story level.
    private static void AssertRewardShown(ModesRig rig, string text)
    {
        // This holds only once the results have reached their final stage, so callers run to it
        // first. The messages name the missing part, since an inactive parent would hide several
        // of them at once.
        var end = rig.End;
        Assert.True(end.m_storyContent!.ActiveInHierarchy, "no result panel");
        Assert.Equal(LocalizationText.GetText("ui_win_game"), end.m_storyTitle!.Text);
        Assert.True(end.m_storyRewardBox!.GameObject.ActiveInHierarchy, "the panel shows no reward box");
        Assert.True(end.m_storyRewardBox.IsOpened);
        Assert.True(end.m_storyRewardLabel!.GameObject.ActiveInHierarchy, "the panel shows no reward text");
        Assert.Equal(text, end.m_storyRewardLabel.Text);
    }

    [Fact]
    public void A_longest_scenario_of_one_act_scrolls_to_its_act_without_a_second_row()
    {
        // A bare host is used because the scenario collection is replaced by one holding a single
        // one-act scenario. It has to be in place before the menus are built and shown.
        using var host = new Engine.Hosting.HeadlessHost(new Engine.Hosting.HeadlessOptions());
        var act = new ScenarioActData { m_actType = SCENARIO_ACT_TYPE.GAMEPLAY, m_scenarioId = "scenario_solo", m_actIndex = 0 };
        var solo = new ScenarioData { m_id = "scenario_solo", m_iconName = "harbour", m_actDataList = [act] };
        DataManager.Instance!.m_scenarioCollection = new ScenarioCollection { m_scenarioList = [solo] };
        // Only the scenario menu is set up beside the meta screens, as nothing else is opened
        // here.
        var menus = MenuManagerBuilder.Create(null, m =>
        {
            m.m_metaScreens = new MetaScreens(m);
            m.m_scenarioMenu = ScenarioMenuBuilder.Build(m.Transform);
        });
        host.Step();
        var screen = (ScenarioMenu)menus.m_scenarioMenu!;
        menus.ShowScenarioMenu(null, false);
        host.StepSeconds(1f);

        screen.ScenarioButtonClicked(screen.ScenarioButtons[0].GetComponent<UiItem>()!);
        host.StepSeconds(0.5f);
        Assert.Single(screen.ActButtons);
        Assert.Equal(LEVEL_STATUS.UNLOCKED, screen.ActButtons[0].ActStatus);
        // The handler is called directly, as if the act's cutscene had just ended, to make the
        // list scroll to that act. With one row there is no second row to take a distance from,
        // and the scroll value must stay 0.
        screen.OnCutsceneEnded(null!, act);
        Assert.Equal(0f, screen.m_actScrollArea!.Value);
    }

    [Fact]
    public void The_hero_filter_lists_only_reward_acts_and_choosing_again_starts_without_it()
    {
        using var rig = new ModesRig();
        rig.OpenScenario(0);
        rig.Click("FilterButton");
        Assert.True(rig.Scenario.ShowOnlyHeroes);
        var shown = rig.Scenario.ActButtons.Where(r => r.GameObject.ActiveSelf).ToList();
        // The harbour has five acts and one of them is a reward, so a single row remains.
        Assert.Single(shown);
        Assert.Equal(SCENARIO_ACT_TYPE.REWARD, shown[0].ActData!.m_actType);
        // The row moves to the top of the list instead of keeping the place of its index 2, and no
        // arrow is left pointing to a hidden row.
        Assert.Equal(0f, shown[0].Transform.LocalPosition.Y);
        Assert.DoesNotContain(rig.Scenario.DownArrows, a => a.GameObject.ActiveSelf);

        rig.Driver.Back();
        rig.Host.StepSeconds(0.5f);
        // Choosing the same scenario again must drop the filter, so all five rows return.
        rig.Tap(rig.Scenario.ScenarioButtons[0].GetComponent<UiItem>()!);
        rig.Host.StepSeconds(0.5f);
        Assert.False(rig.Scenario.ShowOnlyHeroes);
        Assert.Equal(5, rig.Scenario.ActButtons.Count(r => r.GameObject.ActiveSelf));
    }
}
