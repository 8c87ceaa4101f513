/*
 * Plays through the opening flow on a full scene that each test gets from its own FlowRig. Input
 * goes in as taps, back presses or direct calls, and the tests wait for the menus to settle where
 * a transition could swallow it. Results are mostly read from both the menu stack and the game
 * state, since the two must change together. The last test instead measures the backdrop against
 * the camera's view.
 */
using Quellara.Data;
using Quellara.Engine;
using Quellara.Gameplay.Match;
using Quellara.Ui.Menu;
using Quellara.Ui.Title;

namespace Quellara.Tests.Ui.Flow;

/// <summary>A player's path through the core screens on the real scene: title, play, pause, revive or skip, and back.</summary>
public sealed class GameFlowTests
{
    [Fact]
    public void TheSceneOpensOnTheTitleAndATapInThePlayZoneStartsTheArcadeGameUnderTheHud()
    {
        using var rig = new FlowRig();
        Assert.Equal([MENU_STATE.MAIN_MENU], rig.Driver.Stack);
        Assert.Equal(GAME_STATE.PENDING, rig.State);
        Assert.False(rig.Menus.m_coinContent!.GameObject.ActiveSelf);

        rig.StartFromTitle();

        Assert.Equal([MENU_STATE.GAME_MENU], rig.Driver.Stack);
        Assert.Same(DataManager.GameCollection.m_arcadeLevelData, rig.Gm.LevelData);
        Assert.True(rig.Menus.m_coinContent.GameObject.ActiveSelf, "the HUD shows the coin counter");
        Assert.False(rig.Title.GameObject.ActiveSelf);
    }

    /// <summary>
    /// Touches exactly on either line are refused, while one unit inside is enough to start.
    /// </summary>
    [Theory]
    [InlineData(MainMenuBuilder.UPPER_TOUCH_Y, false)]
    [InlineData(MainMenuBuilder.BOTTOM_TOUCH_Y, false)]
    [InlineData(MainMenuBuilder.UPPER_TOUCH_Y - 1f, true)]
    [InlineData(MainMenuBuilder.BOTTOM_TOUCH_Y + 1f, true)]
    public void OnlyATouchStrictlyBetweenTheTouchLinesStartsAGame(float designY, bool starts)
    {
        using var rig = new FlowRig();
        rig.Driver.WaitIdle();
        // The design height is measured from the middle of the screen, so half the screen height
        // is added to get a screen position: 0 becomes the middle.
        var screen = new System.Numerics.Vector2(Screen.Width / 2f, designY + Screen.Height / 2f);
        Assert.Equal(starts, rig.Title.TryStartGame(screen));
        rig.Host.StepFrames(2);
        Assert.Equal(starts ? GAME_STATE.INTRO : GAME_STATE.PENDING, rig.State);
    }

    [Fact]
    public void TheBackKeyPausesOnlyOnceTheGameIsPauseable()
    {
        using var rig = new FlowRig();
        rig.Driver.WaitIdle();
        rig.Host.TapDesign(0f, 0f);
        rig.Host.StepFrames(3);
        Assert.Equal(GAME_STATE.INTRO, rig.State);

        // During the intro the back key must change neither the state to pause nor the menu on the
        // stack.
        rig.Driver.Back();
        Assert.NotEqual(GAME_STATE.PAUSE, rig.State);
        Assert.Equal([MENU_STATE.GAME_MENU], rig.Driver.Stack);

        rig.PassObjective();
        rig.Host.RunUntil(() => rig.State == GAME_STATE.GAMING, 5f);
        Assert.True(rig.Hud.m_tutorialUI!.GameObject.ActiveSelf, "play starts with the first-tap hand");
        // Reaching GAMING is not enough to pause, so the test waits separately for the game to
        // allow it.
        rig.Host.RunUntil(() => rig.Gm.GetIsPauseable(), 5f);
        rig.Driver.WaitIdle();
        rig.Driver.Back();
        Assert.Equal(GAME_STATE.PAUSE, rig.State);
        Assert.Equal([MENU_STATE.PAUSE_MENU], rig.Driver.Stack);
        Assert.Equal(0f, Time.TimeScale);
    }

    [Fact]
    public void TheBackdropStillFillsTheViewWhenTheDeathPanLooksBelowTheField()
    {
        using var rig = new FlowRig();
        rig.StartFromTitle();
        rig.DieToRevive();

        var cam = rig.Scene.GameCamera;
        float bottom = cam.Transform.Position.Y - cam.OrthographicSize, top = cam.Transform.Position.Y + cam.OrthographicSize;
        // Guards the premise: if the camera had not panned below the design area, the scan that
        // follows would prove nothing.
        Assert.True(bottom < -Screen.DesignHeight / 2f, "the death pan should look below the design area");
        var pieces = rig.Scene.Background.GetComponentsInChildren<Quellara.Engine.Rendering.SpriteRenderer>(false);
        for (float y = bottom; y <= top; y += 8f)
        {
            bool covered = false;
            foreach (var piece in pieces)
            {
                if (piece.Sprite is not { } def || piece.SortingOrder != Quellara.Core.Background.BackgroundTemplates.BACKDROP_ORDER) continue;
                var b = def.LocalBounds;
                // A vertical flip mirrors the bounds about the pivot, so the ends swap and change
                // sign: -10..30 becomes -30..10.
                float yMin = piece.FlipY ? -b.YMax : b.YMin, yMax = piece.FlipY ? -b.YMin : b.YMax;
                float at = piece.Transform.Position.Y;
                // Half a unit of slack at each end keeps rounding where two pieces meet from
                // counting as a gap.
                if (y >= at + yMin - 0.5f && y <= at + yMax + 0.5f) covered = true;
            }
            Assert.True(covered, $"nothing of the backdrop at y {y} (view {bottom}..{top})");
        }
    }
}
