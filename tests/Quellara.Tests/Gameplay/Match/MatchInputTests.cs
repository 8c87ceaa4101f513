/*
 * Feeds taps and key presses into the headless host and reads their effect from the ball, which
 * stays inactive until a first accepted tap places it at the tapping hero. An inactive ball
 * therefore means the input was ignored, and its x position tells which hero took it.
 */
using Quellara.Engine.Input;
using Quellara.Gameplay.Match;

namespace Quellara.Tests.Gameplay.Match;

/// <summary>Hero taps as the match controller receives them through the real input manager.</summary>
public sealed class MatchInputTests
{
    [Fact]
    public void TapsAboveTheLineAndTapsOutsidePlayDoNothingWhileTheArrowKeysTapLikeTouches()
    {
        using var rig = new MatchRig();
        rig.Gm.SetGameState(GAME_STATE.PENDING);
        rig.TapSide(0); // no game yet
        Assert.False(rig.Scene.Ball.GameObject.ActiveSelf);

        rig.Start(MatchRig.Endless);
        // Same side as a left tap from TapSide, but at y 460 instead of -400, so only the height
        // can make it be refused.
        rig.Host.TapDesign(-160f, 460f); // the score board's strip, above the tap zone
        rig.Host.StepFrames(2);
        Assert.False(rig.Scene.Ball.GameObject.ActiveSelf);

        rig.Host.PressKey(KeyCode.RightArrow);
        rig.Host.Step();
        Assert.True(rig.Scene.Ball.GameObject.ActiveSelf);
        var right = rig.Scene.Players.ActivePlayers[1]!;
        Assert.Equal(right.DefaultPosition.X, rig.Scene.Ball.Transform.LocalPosition.X, 1f);
    }

    [Fact]
    public void TwoTouchesOnOneSideInOneFrameStepTheHeroOnceAndPlaceTheBallOnce()
    {
        using var rig = new MatchRig();
        rig.Start(MatchRig.Endless);
        var effects = rig.Scene.Effects;
        // Both touches have a negative x and are queued before the single Step, so they reach the
        // left hero in the same frame under different touch numbers.
        rig.Host.TapDesign(-200f, -400f, 0);
        rig.Host.TapDesign(-100f, -300f, 1);
        rig.Host.Step();
        // A missing pool counts as zero, which fails the check for exactly one effect.
        int touchEffects = effects.SpawnPool?.RunningCount((int)Quellara.Gameplay.Effects.FX.INPUT_TOUCH) ?? 0;
        Assert.Equal(1, touchEffects);
        Assert.True(rig.Scene.Ball.GameObject.ActiveSelf);
        var left = rig.Scene.Players.ActivePlayers[0]!;
        Assert.Equal(left.DefaultPosition.X, rig.Scene.Ball.Transform.LocalPosition.X, 1f);
    }
}
