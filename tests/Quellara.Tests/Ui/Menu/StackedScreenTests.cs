/*
 * Opens pairs of screens in the full scene and reads the renderers in draw order to check that the
 * upper screen comes after the lower one. The tap tests collect a screen's buttons while it is
 * uncovered, open something over it, then tap each button where no other item lies. Afterwards the
 * menu stack and the game state must be unchanged. Open brings up a screen and lets it settle, and
 * TapEachUncovered with FreePoint chooses and performs the taps.
 */
using System.Numerics;
using Quellara.Data;
using Quellara.Data.Enums;
using Quellara.Data.Profile;
using Quellara.Data.Records;
using Quellara.Engine.Core;
using Quellara.Engine.Input;
using Quellara.Engine.Rendering;
using Quellara.Engine.Ui;
using Quellara.Gameplay.Match;
using Quellara.Meta.Heroes;
using Quellara.Meta.Rewards;
using Quellara.Meta.Scenario;
using Quellara.Tests.Meta.Heroes;
using Quellara.Ui.Menu;
using S = Quellara.Data.Enums.MENU_STATE;
using Quellara.Meta.Challenge;
using Quellara.Meta.Daily;
using Quellara.Meta.Results;
using Quellara.Meta.Shop;
using Quellara.Meta.Story;
using Quellara.Tests.Meta;
using Quellara.Tests.Scenes;
using Quellara.Ui.MessageBox;

namespace Quellara.Tests.Ui.Menu;

/// <summary>
/// Screens stacked in the real scene: a screen opened over another draws wholly above it, backdrop included, and
/// only the top screen takes taps, so a tap on a dimmed screen beneath does nothing.
/// </summary>
public sealed class StackedScreenTests
{
    // ---- drawing -----------------------------------------------------------------------------------------------

    public static TheoryData<S, S> Pairs => new()
    {
        { S.GACHA_MENU, S.SHOP_MENU },
        { S.GACHA_MENU, S.REWARD_MENU },
        { S.EVENT_MENU, S.REVEAL_HERO_MENU },
        { S.DAILY_LOGIN_MENU, S.REVEAL_HERO_MENU },
        { S.SCENARIO_LEVEL_INFO_MENU, S.SHOP_MENU },
        { S.END_MENU, S.GACHA_MENU },
        { S.END_MENU, S.UPGRADE_MENU },
        { S.END_MENU, S.AVATAR_MENU },
        { S.REVEAL_HERO_MENU, S.MESSAGE_MENU },
    };

    [Theory]
    [MemberData(nameof(Pairs))]
    public void A_screen_opened_over_another_draws_wholly_above_it_backdrop_included(S under, S over)
    {
        using var rig = new FlowRig();
        PlayerData.Instance.AddCoins(500, false);
        Open(rig, under);
        Open(rig, over);
        rig.Driver.WaitIdle();
        rig.Host.StepSeconds(0.5f);
        var lower = rig.Menus.GetMenu(under)!;
        var upper = rig.Menus.GetMenu(over)!;
        Assert.Equal(over, rig.Driver.Top);

        // The list runs from the first drawn to the last, so a higher index means nearer the
        // viewer.
        var drawn = RenderSnapshot.Renderers(rig.Scene.UiCamera);
        // Comparing the last renderer of the lower screen with the first of the upper one proves
        // that the two do not interleave at all. Either index is -1 when a screen draws nothing,
        // so that is ruled out before the indices are used.
        int lastLower = drawn.FindLastIndex(r => IsPartOf(r, lower));
        int firstUpper = drawn.FindIndex(r => IsPartOf(r, upper));
        Assert.True(lastLower >= 0 && firstUpper >= 0, $"both screens draw: {lastLower}, {firstUpper}");
        Assert.True(lastLower < firstUpper,
            $"{drawn[lastLower].Name} of {under} draws over {drawn[firstUpper].Name} of {over}");
        // The screen's own parts keep their order, and its backdrop lies under all of them.
        var own = drawn.Where(r => IsPartOf(r, upper)).ToList();
        if (upper.BGUI is { } bg) Assert.All(own.TakeWhile(r => !r.Transform.IsChildOf(upper.Transform)), r => Assert.True(r.Transform.IsChildOf(bg.Transform)));
        var parts = own.Where(r => r.Transform.IsChildOf(upper.Transform)).Select(r => r.SortingLayerName).Select(SortingLayers.RankOf).ToList();
        // Layer ranks may repeat but not fall along the draw order: 2, 2, 5 passes, 2, 5, 3 fails.
        Assert.Equal(parts.Order(), parts);
        // The coin counter, when shown, draws as part of the top screen; the full-screen overlay above every screen.
        var counter = rig.Menus.m_coinContent!.GameObject;
        // A hidden counter is skipped. An active one that draws nothing gives -1 and fails as
        // well, since lastLower is at least 0 here.
        if (counter.ActiveInHierarchy)
            Assert.True(drawn.FindIndex(r => r.Transform.IsChildOf(counter.Transform)) > lastLower, "the coin counter is under the covered screen");
        // The overlay is shown only now, after the other checks, so a fresh snapshot is needed to
        // find it as the last renderer.
        rig.Menus.ShowOverlayFadeIn(0.2f);
        drawn = RenderSnapshot.Renderers(rig.Scene.UiCamera);
        Assert.Same(rig.Menus.m_fullscreenOverlay, drawn[^1]);
    }

    /// <summary>
    /// The backdrop is tested apart from the screen because it need not sit under the screen's own
    /// transform.
    /// </summary>
    private static bool IsPartOf(Renderer r, MenuBase screen)
        => r.Transform.IsChildOf(screen.Transform) || (screen.BGUI is { } bg && r.Transform.IsChildOf(bg.Transform));

    /// <summary>
    /// Opens a screen through its opener with plain arguments, waits for the driver to go idle and
    /// hides any tutorial. Story, scenario and challenge have no case here; the title popup test
    /// opens those itself.
    /// </summary>
    private static void Open(FlowRig rig, S state)
    {
        var m = rig.Menus;
        switch (state)
        {
            case S.END_MENU:
                m.ShowEndGameMenu(DataManager.GameCollection.m_arcadeLevelData!, null, null, false);
                rig.Host.RunUntil(() => ((Quellara.Meta.Results.EndMenu)m.m_endMenu!).IsEndGameContentShown && rig.Driver.IsIdle, 30f);
                // Whatever came up over the results is popped one screen at a time, so the next
                // screen opens directly on them. The results must already be on the stack, or the
                // loop would not reach its end.
                while (rig.Driver.Top != S.END_MENU) { m.PopMenu(); rig.Driver.WaitIdle(); }
                break;
            case S.DAILY_LOGIN_MENU: m.ShowDailyLoginMenu(false); break;
            case S.GACHA_MENU: m.ShowGachaMenu(rig.Driver.Top == S.END_MENU); break;
            case S.REWARD_MENU: m.ShowRewardMenu(new RewardData(REWARD_TYPE.COIN, 30, REWARD_SOURCE_TYPE.VIDEO_AD), false, null); break;
            case S.REVEAL_HERO_MENU:
                m.ShowRevealHeroMenu(HeroRig.GachaHeroes[0], 0f, true, false, true, string.Empty);
                // The screen being on the stack is not enough: the reveal plays on after opening,
                // so the wait is for its end.
                rig.Host.RunUntil(() => ((RevealHeroMenu)m.m_revealHeroMenu!).IsRevealDone, 10f);
                break;
            case S.MESSAGE_MENU: m.ShowMessageMenu(Quellara.Ui.MessageBox.MSG_MENU_TYPE.RATE_US); break;
            case S.SCENARIO_LEVEL_INFO_MENU: m.ShowScenarioLevelInfoMenu(DataManager.HeroCollection.m_heroList.First(h => h!.GetIsScenarioHero())!.m_id); break;
            case S.SHOP_MENU: m.ShowShopMenu(false); break;
            case S.AVATAR_MENU: m.ShowAvatarMenu(); break;
            default: m.SetState(state, true); break;
        }
        rig.Driver.WaitIdle();
        m.HideTutorial();
    }

    [Fact]
    public void The_scene_starts_without_a_missing_sprite()
    {
        using var rig = new FlowRig();
        rig.Driver.WaitIdle();
        Assert.DoesNotContain(rig.Host.Log.Lines, l => l.Text.Contains("not found in collection", StringComparison.Ordinal));
    }

    // ---- taps --------------------------------------------------------------------------------------------------

    public static TheoryData<S> TitlePopups => new()
    {
        S.DAILY_LOGIN_MENU, S.SHOP_MENU, S.STORY_MENU, S.SCENARIO_MENU, S.GACHA_MENU, S.AVATAR_MENU,
        S.UPGRADE_MENU, S.SETTING_MENU, S.DAILY_MISSION_MENU, S.CHALLENGE_MENU, S.EVENT_MENU,
    };

    [Theory]
    [MemberData(nameof(TitlePopups))]
    public void A_tap_on_any_title_button_under_a_popup_changes_nothing(S popup)
    {
        using var rig = new FlowRig();
        PlayerData.Instance.SetIsStoryModeUnlocked(true);
        PlayerData.Instance.SetIsScenarioModeUnlocked(true);
        rig.Driver.WaitIdle();
        // Gathered before the popup opens, so the list holds what the player could press on the
        // bare title.
        var titleButtons = rig.Title.GetComponentsInChildren<UiItem>().Where(i => i.IsActiveAndEnabled).ToList();
        Assert.NotEmpty(titleButtons);
        if (popup == S.STORY_MENU) rig.Menus.ShowStoryMenu(null, false);
        else if (popup == S.SCENARIO_MENU) rig.Menus.ShowScenarioMenu(null, false);
        else if (popup == S.CHALLENGE_MENU) rig.Menus.ShowChallengeMenu(null);
        else Open(rig, popup);
        // Taken after the popup has settled, so it includes the popup; a tap that closes it or
        // opens another screen shows as a difference.
        S[] stack = rig.Driver.Stack;
        Assert.Equal(popup, rig.Driver.Top);

        int tapped = TapEachUncovered(rig, titleButtons, rig.Title);
        // Without this the test would pass with no tap made, for instance if the popup covered
        // every button.
        Assert.True(tapped > 0, "no title button showed under " + popup);
        Assert.Equal(stack, rig.Driver.Stack);
        Assert.Equal(GAME_STATE.PENDING, rig.State);
    }

    [Fact]
    public void A_tap_on_the_dimmed_act_list_under_a_reveal_starts_nothing()
    {
        using var rig = new ModesRig();
        PlayerData.Instance.AddCoins(1000, false);
        rig.OpenScenario(0);
        // Collected before the gacha and the reveal open, while the act list is the screen in
        // front.
        var actButtons = rig.Scenario.GetComponentsInChildren<UiItem>().Where(i => i.IsActiveAndEnabled).ToList();
        rig.Tap(rig.Scenario.m_gachaButton!);
        rig.Host.RunUntil(() => rig.Driver.Top == S.GACHA_MENU && rig.Driver.IsIdle, 5f);
        rig.Menus.HideTutorial();
        rig.Driver.Press("BuyButton");
        var reveal = (RevealHeroMenu)rig.Menus.m_revealHeroMenu!;
        rig.Host.RunUntil(() => rig.Menus.MenuStack.Contains(reveal) && reveal.IsRevealDone && rig.Driver.IsIdle, 15f);
        int progress = PlayerData.Instance.GetScenarioProgress(ModesRig.Harbour.m_id);

        // With the follow-up box over the reveal (when one shows), then on the reveal alone.
        for (int pass = 0; pass < 2; pass++)
        {
            // Read again on each pass, because closing the box at the end of the first pass
            // shortens the stack.
            var stack = rig.Driver.Stack;
            Assert.Equal([S.MAIN_MENU, S.SCENARIO_MENU, S.GACHA_MENU], stack.Take(3));
            rig.Host.TapDesign(172f, 213f);   // the dimmed area above the box, as the window's (415, 300)
            rig.Host.StepSeconds(0.5f);
            int tapped = TapEachUncovered(rig.Flow, actButtons, rig.Scenario);
            Assert.True(tapped > 0, "no act button showed under the reveal");
            Assert.Null(rig.Cutscenes.ActData);
            Assert.Equal(stack, rig.Driver.Stack);
            Assert.Equal(GAME_STATE.PENDING, rig.Gm.GetGameState());
            Assert.Equal(progress, PlayerData.Instance.GetScenarioProgress(ModesRig.Harbour.m_id));
            // No box on top means the reveal alone has just been tested, so a second pass would
            // repeat it.
            if (rig.Driver.Top != S.MESSAGE_MENU) break;
            // Cancel is used where the box has one; a box without it is closed with OK.
            rig.Driver.Click(rig.Driver.FindButton("CancelButton") is not null ? "CancelButton" : "OkButton");
            rig.Host.RunUntil(() => rig.Driver.Top == S.REVEAL_HERO_MENU && rig.Driver.IsIdle, 5f);
        }
    }

    /// <summary>
    /// Taps each button of a covered screen at a point of it that nothing else takes (no item of another screen or
    /// of the top bar lies there), and lets the screens settle after each; returns how many were tapped.
    /// </summary>
    private static int TapEachUncovered(FlowRig rig, List<UiItem> buttons, MenuBase covered)
    {
        var camera = rig.Scene.UiCamera;
        int tapped = 0;
        foreach (var button in buttons)
        {
            // Checked again for each button, since an earlier tap may have changed what is active.
            if (!button.IsActiveAndEnabled || button.HitCollider is not { } collider) continue;
            // Rebuilt per button for the same reason. Items of the covered screen are left out, so
            // two of its own buttons that overlap do not block each other.
            var others = EngineObject.FindObjectsOfType<UiItem>()
                .Where(i => i.IsActiveAndEnabled && !i.Transform.IsChildOf(covered.Transform) && i.HitCollider is not null).ToList();
            if (FreePoint(collider, others) is not { } point) continue;
            var screen = camera.WorldToScreenPoint(new Vector3(point, 0f));
            // A free point can still lie outside the window, where no player could tap; such a
            // button is not counted.
            if (screen.X < 0 || screen.Y < 0 || screen.X > Screen.Width || screen.Y > Screen.Height) continue;
            rig.Host.Tap(screen);
            rig.Host.StepFrames(2);
            rig.Driver.WaitIdle();
            tapped++;
        }
        return tapped;
    }

    /// <summary>
    /// Tries a five by five grid inside the collider's bounds, row by row, and returns the first
    /// point that hits this collider and none of the others, or null if there is none. Each item in
    /// others must have a hit collider.
    /// </summary>
    private static Vector2? FreePoint(Engine.Physics.Collider2D collider, List<UiItem> others)
    {
        var b = collider.Bounds;
        for (int iy = 1; iy < 6; iy++)
        {
            for (int ix = 1; ix < 6; ix++)
            {
                // Dividing by six keeps the points off the border: a box from x 0 with width 60 is
                // tried at 10, 20, 30, 40 and 50.
                var p = new Vector2(b.X + b.Width * ix / 6f, b.Y + b.Height * iy / 6f);
                // The bounds are a rectangle around the collider, which may not fill it.
                if (!collider.OverlapPoint(p)) continue;
                if (others.Any(o => o.HitCollider!.OverlapPoint(p))) continue;
                return p;
            }
        }
        return null;
    }
}
