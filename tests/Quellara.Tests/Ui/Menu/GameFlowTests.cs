/*
 * Plays the core screens on the scene that FlowRig builds and checks, step by step, which screens
 * are stacked and which game state holds. A test makes its own rig, acts through taps, the back
 * key or direct calls, and then steps the host's frames or runs it until a condition holds. The
 * order of those steps matters: waiting for idle lets the title finish arriving, while the login
 * test leaves that wait out on purpose. The rig's helpers carry a test past the title, the
 * objective or a death when those are not its subject.
 */
using Quellara.Data;
using Quellara.Data.Enums;
using Quellara.Data.Profile;
using Quellara.Data.Records;
using Quellara.Engine.Input;
using Quellara.Engine.Timing;
using Quellara.Gameplay.Match;
using Quellara.Ui.Menu;
using Quellara.Meta.Title;
using Quellara.Tests.Scenes;

namespace Quellara.Tests.Ui.Menu;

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
        // Compares references, so the level in play must be the collection's own arcade object and
        // not merely an equal one.
        Assert.Same(DataManager.GameCollection.m_arcadeLevelData, rig.Gm.LevelData);
        Assert.True(rig.Menus.m_coinContent.GameObject.ActiveSelf, "the HUD shows the coin counter");
        Assert.False(rig.Title.GameObject.ActiveSelf);
    }

    /// <summary>
    /// The bounds are exclusive: a touch on either line starts nothing, while one unit inside
    /// (upper line minus 1, bottom line plus 1) starts the game.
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
        // designY counts from the middle of the screen, so half the height is added to get a
        // screen coordinate: a designY of 0 lands exactly on the centre. Nothing is scaled, so one
        // design unit counts as one screen unit here.
        var screen = new System.Numerics.Vector2(Screen.Width / 2f, designY + Screen.Height / 2f);
        Assert.Equal(starts, rig.Title.TryStartGame(screen));
        rig.Host.StepFrames(2);
        Assert.Equal(starts ? GAME_STATE.INTRO : GAME_STATE.PENDING, rig.State);
    }

    // The title asks for the login calendar when its enter animation ends; until that screen is built the request
    // is only logged.
    private static bool LoginCalendarAsked(FlowRig rig)
        => rig.Driver.Stack.Contains(MENU_STATE.DAILY_LOGIN_MENU) || rig.Host.Log.Contains(nameof(MENU_STATE.DAILY_LOGIN_MENU));

    /// <summary>
    /// Both cases have a reward due; they differ only in whether a game starts while the title is
    /// still moving.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ALoginRewardDueOpensItsCalendarAfterTheTitleArrivesButNeverOverAGameStartedDuringTheArrival(bool startAtOnce)
    {
        using var rig = new FlowRig();
        PlayerData.Instance.SetLastDailyRewardDate(rig.Host.Clock.Now.AddDays(-2));
        // Checks the premise, so that a calendar that stays away below cannot be put down to a
        // reward that was not due.
        Assert.True(PlayerData.Instance.GetIsDailyRewardAvailable());
        Assert.True(rig.Title.IsAnimating, "the title is still arriving");
        if (startAtOnce)
        {
            var centre = new System.Numerics.Vector2(Screen.Width / 2f, Screen.Height / 2f);
            Assert.True(rig.Title.TryStartGame(centre));
        }
        rig.Host.StepSeconds(1f);

        Assert.Equal(!startAtOnce, LoginCalendarAsked(rig));
        if (startAtOnce) Assert.NotEqual(GAME_STATE.PENDING, rig.State);
    }

    [Fact]
    public void AWonChallengeWhoseHeroRevealCannotOpenGrantsTheHeroAndGoesOnToTheResults()
    {
        using var rig = new FlowRig();
        // No reveal screen in this scene: the grant must not wait for one.
        rig.Menus.m_revealHeroMenu = null;
        // Needs a hero that is still locked, or the final check would pass without any grant.
        // First throws if no such hero is left.
        var hero = DataManager.HeroCollection.m_heroList.First(h => h is not null && !PlayerData.Instance.GetIsHeroUnlocked(h))!;
        var level = DataManager.StoryCollection.m_storyList.SelectMany(st => st.m_levelList).First(l => l.m_levelType == LEVEL_TYPE.TARGET_KILL);
        var challenge = new ChallengeData { m_rewardHeroId = hero.m_id, m_levelData = level };
        rig.Driver.WaitIdle();

        rig.Menus.StartGame(challenge);
        rig.PassObjective();
        rig.Host.RunUntil(() => rig.State == GAME_STATE.GAMING, 5f);
        rig.Gm.GOD_MODE = true;
        // Taps at most ten times, 0.4 s apart, and stops as soon as IsFirstHit turns false.
        for (int i = 0; i < 10 && rig.Gm.IsFirstHit; i++)
        {
            rig.Host.TapDesign(-160f, -400f);
            rig.Host.StepSeconds(0.4f);
        }
        // Stops at whichever state comes first, so that a lost game reaches the assertion below
        // with its message instead of using up the 300 s.
        rig.Host.RunUntil(() => rig.State is GAME_STATE.WINNING or GAME_STATE.GAME_OVER, 300f);
        Assert.True(rig.Gm.IsWinGame, "god mode lost the challenge");
        rig.Host.RunUntil(() => rig.State == GAME_STATE.GAME_OVER, 5f);

        // Read before the wait for idle: the hero must be unlocked by GAME_OVER, not by something
        // the results screen does later.
        Assert.True(PlayerData.Instance.GetIsHeroUnlocked(hero));
        rig.Driver.WaitIdle();
        Assert.Equal([MENU_STATE.END_MENU], rig.Driver.Stack);
    }

    [Fact]
    public void TheBackKeyPausesOnlyOnceTheGameIsPauseable()
    {
        using var rig = new FlowRig();
        rig.Driver.WaitIdle();
        rig.Host.TapDesign(0f, 0f);
        rig.Host.StepFrames(3);
        Assert.Equal(GAME_STATE.INTRO, rig.State);

        // During the intro the key must change neither the game state nor the stack.
        rig.Driver.Back();
        Assert.NotEqual(GAME_STATE.PAUSE, rig.State);
        Assert.Equal([MENU_STATE.GAME_MENU], rig.Driver.Stack);

        rig.PassObjective();
        rig.Host.RunUntil(() => rig.State == GAME_STATE.GAMING, 5f);
        Assert.True(rig.Hud.m_tutorialUI!.GameObject.ActiveSelf, "play starts with the first-tap hand");
        // GAMING alone is not enough for a pause, so the test waits for GetIsPauseable as well.
        rig.Host.RunUntil(() => rig.Gm.GetIsPauseable(), 5f);
        rig.Driver.WaitIdle();
        rig.Driver.Back();
        Assert.Equal(GAME_STATE.PAUSE, rig.State);
        // The pause screen stands alone in the stack: it replaces the game screen instead of lying
        // over it.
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
        // The orthographic size is half the view's height, so a camera at y -100 with size 500
        // sees from -600 to 400.
        float bottom = cam.Transform.Position.Y - cam.OrthographicSize, top = cam.Transform.Position.Y + cam.OrthographicSize;
        // Without a view that reaches below the design area, the scan that follows would prove
        // nothing about the pan.
        Assert.True(bottom < -Screen.DesignHeight / 2f, "the death pan should look below the design area");
        var pieces = rig.Scene.Background.GetComponentsInChildren<Quellara.Engine.Rendering.Sprites.SpriteRenderer>(false);
        for (float y = bottom; y <= top; y += 8f)
        {
            bool covered = false;
            foreach (var piece in pieces)
            {
                // Pieces without a sprite or in another sorting order are skipped, so scenery in
                // front cannot hide a hole in the backdrop.
                if (piece.Sprite is not { } def || piece.SortingOrder != Quellara.Presentation.Background.BackgroundTemplates.BACKDROP_ORDER) continue;
                var b = def.LocalBounds;
                // A vertical flip mirrors the bounds around the pivot: -10..30 becomes -30..10.
                float yMin = piece.FlipY ? -b.YMax : b.YMin, yMax = piece.FlipY ? -b.YMin : b.YMax;
                float at = piece.Transform.Position.Y;
                // Half a unit of tolerance at both ends keeps rounding at the seam of two pieces
                // from counting as a gap.
                if (y >= at + yMin - 0.5f && y <= at + yMax + 0.5f) covered = true;
            }
            Assert.True(covered, $"nothing of the backdrop at y {y} (view {bottom}..{top})");
        }
    }
}
