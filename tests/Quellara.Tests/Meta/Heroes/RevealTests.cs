/*
 * Checks the reveal screen through HeroRig, from direct calls with chosen arguments up to whole
 * games played to a win. The first three tests open the reveal themselves, step the headless host
 * and read the menu stack, labels and profile. The last starts a game, feeds it input frame by
 * frame until the win brings up the reveal, then closes that to reach the results. Pairs are
 * granted to the profile before a direct reveal wherever the follow-up message depends on the
 * count owned.
 */
using Quellara.Data;
using Quellara.Data.Enums;
using Quellara.Data.Profile;
using Quellara.Data.Records;
using Quellara.Gameplay.Match;
using Quellara.Meta.Heroes;
using Quellara.Ui.Menu;
using Quellara.Ui.MessageBox;

namespace Quellara.Tests.Meta.Heroes;

/// <summary>The hero reveal: what follows a new pair, and the won games whose reveal leads to the results.</summary>
public sealed class RevealTests
{
    /// <summary>
    /// Selects the hero, how many other pairs are owned beforehand, and the arguments the reveal is
    /// opened with.
    /// </summary>
    public enum Kind { Gacha, FirstScenario, Story }

    /// <summary>
    /// ownedGacha is the count after the grant. A new third gacha pair asks for a rating while the
    /// state is NONE, but not once it is RATED, and a third count reached with a story pair asks
    /// for nothing. A pair that isn't new brings no message.
    /// </summary>
    [Theory]
    [InlineData(Kind.Gacha, true, 1, RATE_US_STATE.NONE, MSG_MENU_TYPE.FIRST_HERO_UNLOCKED)]
    [InlineData(Kind.Gacha, false, 1, RATE_US_STATE.NONE, null)]
    [InlineData(Kind.Gacha, false, 4, RATE_US_STATE.NONE, null)]
    [InlineData(Kind.Gacha, true, 3, RATE_US_STATE.NONE, MSG_MENU_TYPE.RATE_US)]
    [InlineData(Kind.Gacha, true, 3, RATE_US_STATE.RATED, null)]
    [InlineData(Kind.Gacha, true, 5, RATE_US_STATE.NEVER, null)]
    [InlineData(Kind.FirstScenario, true, 6, RATE_US_STATE.NONE, MSG_MENU_TYPE.FIRST_SCENARIO_UNLOCKED)]
    [InlineData(Kind.Story, true, 1, RATE_US_STATE.NONE, MSG_MENU_TYPE.FIRST_HERO_UNLOCKED)]
    [InlineData(Kind.Story, true, 3, RATE_US_STATE.NONE, null)]
    public void A_revealed_pair_chains_the_message_its_progress_calls_for(Kind kind, bool isNew, int ownedGacha, RATE_US_STATE rate, MSG_MENU_TYPE? expected)
    {
        using var rig = new HeroRig();
        var profile = PlayerData.Instance;
        profile.SetRateUsState(rate);
        var game = DataManager.GameCollection;
        // Scenario-linked pairs are left out, so the filler pairs granted below cannot include the
        // first scenario's hero.
        var plain = HeroRig.GachaHeroes.Where(h => !h.GetIsScenarioHero()).ToList();
        HeroData hero = kind switch
        {
            Kind.FirstScenario => DataManager.HeroCollection.GetHeroData(game.m_firstScenarioHeroId)!,
            Kind.Story => DataManager.HeroCollection.m_heroList.First(h => h!.m_unlockType == HERO_UNLOCK_TYPE.STORY)!,
            _ => plain[0],
        };
        // The opener grants first: the count includes the pair revealed when it is a gacha pair.
        int others = kind == Kind.Story ? ownedGacha : ownedGacha - 1;
        // Skipping the hero avoids granting it twice, as plain[0] is itself the revealed pair for
        // Kind.Gacha. For a count of 3, Gacha grants two others and then the hero, while Story
        // grants three others because its own pair adds nothing to the gacha count.
        foreach (var h in plain.Where(h => h != hero).Take(others)) profile.AddHeroUnlockedCount(h.m_id);
        profile.AddHeroUnlockedCount(hero.m_id);
        // Guards the set-up: a wrong count here would make the message expected below meaningless.
        Assert.Equal(ownedGacha, profile.GetUnlockedGachaHeroCount());

        rig.Menus.ShowRevealHeroMenu(hero, 0.2f, isNew, kind == Kind.Gacha, true, kind == Kind.Story ? "Boss beaten!" : "");
        rig.Flow.Host.RunUntil(() => rig.Reveal.IsRevealDone, 5f);
        // A few frames past the reveal's end give a follow-up message time to open before the top
        // screen is read.
        rig.Flow.Host.StepFrames(3);

        Assert.Equal(isNew, rig.Reveal.m_newTag!.GameObject.ActiveSelf);
        Assert.Equal(isNew, rig.Reveal.m_starRain!.GameObject.ActiveSelf);
        if (expected is null) Assert.Equal(MENU_STATE.REVEAL_HERO_MENU, rig.Top);
        else
        {
            Assert.Equal(MENU_STATE.MESSAGE_MENU, rig.Top);
            Assert.Equal(expected, rig.Menus.m_messageMenu!.MessageType);
        }
        if (kind == Kind.FirstScenario) Assert.True(profile.GetIsScenarioModeUnlocked());
        // Without a play button the share button ends centred.
        Assert.Equal(kind == Kind.Gacha ? -140f : 0f, rig.Reveal.m_shareButton!.Transform.LocalPosition.X, 0.5f);
    }

    [Fact]
    public void Closing_the_reveal_during_its_fanfare_brings_the_music_back_and_a_second_reveal_on_top_shows_the_new_pair()
    {
        using var rig = new HeroRig();
        var plain = HeroRig.GachaHeroes;
        rig.Menus.ShowRevealHeroMenu(plain[0], 0f, true, true, true, "");
        rig.Flow.Host.StepFrames(3);
        // Opened without closing the first, so the same screen must swap its pair and still stand
        // only once in the stack. That is why a single Back is enough to reach the main menu.
        rig.Menus.ShowRevealHeroMenu(plain[1], 0f, false, true, true, "");
        rig.Flow.Host.StepFrames(3);
        Assert.Same(plain[1], rig.Reveal.HeroData);
        Assert.Equal(1, rig.Menus.MenuStack.Count(m => m == rig.Reveal));
        rig.Flow.Driver.Back();
        rig.Flow.Driver.WaitIdle();
        Assert.Equal(MENU_STATE.MAIN_MENU, rig.Top);
        // Gives the music time to return before its volume is compared with full.
        rig.Flow.Host.StepSeconds(0.3f);
        Assert.Equal(1f, Quellara.Core.Audio.AudioManager.Instance!.m_bgmSource!.Volume, 0.01f);
    }

    [Theory]
    [InlineData(Quellara.Core.Localization.SystemLanguage.English)]
    [InlineData(Quellara.Core.Localization.SystemLanguage.ChineseSimplified)]
    [InlineData(Quellara.Core.Localization.SystemLanguage.ChineseTraditional)]
    public void Every_pairs_name_strip_spaces_both_names_evenly_around_the_and_inside_its_ribbon(Quellara.Core.Localization.SystemLanguage language)
    {
        using var rig = new HeroRig();
        Quellara.Core.Localization.LocalizationText.SetLanguage(language);
        foreach (var hero in DataManager.HeroCollection.m_heroList)
        {
            // Opened as not new, and closed again at the end of each pass, so the next pair starts
            // from a reveal that is off the stack.
            rig.Menus.ShowRevealHeroMenu(hero, 0f, false, false, true, "");
            rig.Flow.Host.StepFrames(3);
            var root = rig.Reveal.m_nameRoot!;
            var first = Quellara.Tests.Ui.Menu.ScreenRects.World(rig.Reveal.m_nameLabels[0]!);
            var second = Quellara.Tests.Ui.Menu.ScreenRects.World(rig.Reveal.m_nameLabels[1]!);
            var and = Quellara.Tests.Ui.Menu.ScreenRects.World(root.Find("And")!.GetComponent<Quellara.Engine.Rendering.Text.TextMesh>()!);
            // Gaps between facing edges: from the first name's right edge to the & and from the &
            // to the second name's left edge. An overlap gives a negative gap, which the check for
            // more than 4 units also catches.
            float left = and.XMin - first.XMax, right = second.XMin - and.XMax;
            string what = $"{hero.m_id} in {language}: {Quellara.Tests.Ui.Menu.ScreenRects.Describe(first)} & {Quellara.Tests.Ui.Menu.ScreenRects.Describe(second)}";
            Assert.True(left > 4f && right > 4f, what + " touch the &");
            // Gaps of 12 and 12.8 pass, while 12 and 13.5 fail.
            Assert.True(MathF.Abs(left - right) <= 1f, $"{what}: {left:0} before the & and {right:0} after it");
            float centre = root.Position.X;
            // The ribbon is taken as 270 units to either side of the name root, 540 in all.
            Assert.True(first.XMin >= centre - 270f && second.XMax <= centre + 270f, what + " leave the ribbon");
            rig.Flow.Driver.Back();
            rig.Flow.Driver.WaitIdle();
        }
    }

    /// <summary>
    /// Only "challenge" is matched by name in the test; another value would take the story boss
    /// branch.
    /// </summary>
    public static TheoryData<string> WonGames => ["challenge", "story boss"];

    [Theory]
    [MemberData(nameof(WonGames))]
    public void A_won_game_that_grants_a_pair_shows_the_real_reveal_and_its_close_leads_to_the_results(string game)
    {
        using var rig = new HeroRig();
        var gm = rig.Flow.Gm;
        HeroData hero;
        if (game == "challenge")
        {
            hero = DataManager.HeroCollection.m_heroList.First(h => h!.m_unlockType == HERO_UNLOCK_TYPE.CHALLENGE)!;
            var level = DataManager.StoryCollection.m_storyList.SelectMany(s => s.m_levelList).First(l => l.m_levelType == LEVEL_TYPE.TARGET_KILL);
            // The reward comes from the ChallengeData, not the level, so the first target-kill
            // level found in the story will serve.
            rig.Menus.StartGame(level, null, null, new ChallengeData { m_rewardHeroId = hero.m_id, m_levelData = level });
        }
        else
        {
            var story = DataManager.StoryCollection.m_storyList[0];
            hero = DataManager.HeroCollection.GetHeroData(story.m_unlockHeroId)!;
            // A chapter can hold mini-bosses too, so they are passed over to reach the level that
            // grants the chapter's pair.
            var level = story.m_levelList.First(l => l.GetIsBossLevel() && !l.m_isMiniBoss);
            rig.Menus.StartGame(story, level);
        }
        gm.GOD_MODE = true;
        int side = 0;
        float timer = 0f;
        // Each step adds 1/60 to t, so the loop gives up after about 36,000 steps. It also stops
        // at GAME_OVER, and the assertions after it tell a win from a loss or a timeout.
        for (float t = 0f; t < 600f && rig.Top != MENU_STATE.REVEAL_HERO_MENU && gm.GetGameState() != GAME_STATE.GAME_OVER; t += 1f / 60f)
        {
            // The timer advances inside the condition, so it counts only while the objective is
            // showing, and taps about every half second.
            if (gm.GetGameState() == GAME_STATE.SHOW_OBJECTIVE && (timer += 1f / 60f) > 0.5f)
            {
                timer = 0f;
                rig.Flow.Host.TapDesign(0f, 0f);
            }
            // The tutorial's hand is obeyed at once with the index it points to. Otherwise hits
            // wait for IsFirstHit and then alternate between 0 and 1, roughly 0.4 seconds apart,
            // sharing the timer with the objective taps.
            if (gm.GetGameState() == GAME_STATE.GAMING && gm.TutorialHandIndex >= 0) gm.OnInputHeroReceived(gm.TutorialHandIndex, null);
            else if (gm.GetGameState() == GAME_STATE.GAMING && gm.IsFirstHit && (timer += 1f / 60f) > 0.4f)
            {
                timer = 0f;
                gm.OnInputHeroReceived(side, null);
                side = 1 - side;
            }
            rig.Flow.Host.Step();
        }
        Assert.Equal(MENU_STATE.REVEAL_HERO_MENU, rig.Top);
        // The game is still in WINNING while the reveal is open; GAME_OVER and the end menu are
        // awaited only after it closes.
        Assert.Equal(GAME_STATE.WINNING, gm.GetGameState());
        Assert.Same(hero, rig.Reveal.HeroData);
        Assert.True(PlayerData.Instance.GetIsHeroUnlocked(hero));
        // Follow-up messages open over the finished reveal, so they are answered before its back
        // button is pressed.
        rig.Flow.Host.RunUntil(() => rig.Reveal.IsRevealDone, 5f);
        while (rig.Top == MENU_STATE.MESSAGE_MENU) rig.Flow.Driver.Click("OkButton");
        rig.Flow.Driver.Click("BackButton");
        rig.Flow.Host.RunUntil(() => gm.GetGameState() == GAME_STATE.GAME_OVER && rig.Top == MENU_STATE.END_MENU, 10f);
    }
}
