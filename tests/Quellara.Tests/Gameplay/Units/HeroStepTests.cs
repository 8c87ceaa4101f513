/*
 * Checks what is reported when a ball and a hero come together. A ball can be met by a hero's
 * advancing step, or arrive by itself through MoveToTarget, and the hero's state at that moment
 * decides between a hit and a death. The manager's last tap action then decides whether a met ball
 * is told as a hit, a reflect or nothing. Tests set up a HeroRig, tap, place balls, step the host,
 * and compare the rig's ordered event list.
 */
using System.Numerics;
using Quellara.Data;
using Quellara.Data.Enums;
using Quellara.Engine.Hosting;
using Quellara.Gameplay.Ball;
using Quellara.Gameplay.Units;

namespace Quellara.Tests.Gameplay.Units;

/// <summary>A tap's step: meeting the ball, falling, and the arcade ball arriving at a hero.</summary>
public class HeroStepTests
{
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void TheFirstTapBallPlacedAboveTheTappingHeroIsMetByItsStep(int side)
    {
        using var host = new HeadlessHost();
        var rig = HeroRig.Build();
        host.Step();
        var hero = rig.Hero(side);
        var home = hero.Transform.LocalPosition;

        // What the match controller does on the first tap: the step, then the ball 120 above the hero.
        rig.Manager.ActivatePlayer(side, PLAYER_ACTION_TYPE.DEFAULT);
        // The ball is placed after the tap, so the hero is already ADVANCING when the ball appears
        // in its path.
        rig.PlaceBall(rig.Manager.GetPlayerBallPosition(side));
        Assert.Equal(home + new Vector3(0f, 120f, 0f), rig.Ball.Transform.LocalPosition);
        rig.StepUntilIdle(host);

        Assert.Equal(["hit:" + hero.Name], rig.Events);
        // LastBall is overwritten by each recorded event and is null after a fall, so this also
        // shows that the hit carried the arcade ball.
        Assert.Same(rig.Ball, rig.LastBall);
        Assert.Equal(home, hero.Transform.LocalPosition);
    }

    [Fact]
    public void AStepThatMissesThePlacedBallFallsAndTheNextStepUnderItHits()
    {
        using var host = new HeadlessHost();
        var rig = HeroRig.Build();
        host.Step();
        rig.PlaceBall(rig.Manager.GetPlayerBallPosition(0));

        rig.Manager.ActivatePlayer(1, PLAYER_ACTION_TYPE.DEFAULT);
        // The ball hangs over the left hero, so the right one finds nothing. 0.25 seconds is just
        // past the 0.2 second rise, early in its fall.
        host.StepSeconds(0.25f);
        Assert.Equal(PLAYER_STATE.FALLING, rig.Right.PlayerState);
        Assert.Equal(["fell:Player2"], rig.Events);

        rig.Manager.ActivatePlayer(0, PLAYER_ACTION_TYPE.DEFAULT);
        // Waits for both heroes, so the right one's fall and walk home finish too without adding
        // an event.
        rig.StepUntilIdle(host);
        Assert.Equal(["fell:Player2", "hit:Player1"], rig.Events);
    }

    [Theory]
    [InlineData(PLAYER_ACTION_TYPE.DEFAULT, "hit:Player1")]
    [InlineData(PLAYER_ACTION_TYPE.REFLECT, "reflect:Player1")]
    public void TheLastTapsActionNamesWhatAMetBallIs(PLAYER_ACTION_TYPE action, string expected)
    {
        using var host = new HeadlessHost();
        var rig = HeroRig.Build();
        // Both actions start the same step; only the name of the event differs.
        rig.Manager.ActivatePlayer(0, action);
        rig.PlaceBall(rig.Manager.GetPlayerBallPosition(0));
        rig.StepUntilIdle(host);
        Assert.Equal([expected], rig.Events);
    }

    [Fact]
    public void ATapWithActionNoneLeavesABallMetByAStillAdvancingHeroUnreported()
    {
        using var host = new HeadlessHost();
        var rig = HeroRig.Build();
        rig.Manager.ActivatePlayer(0, PLAYER_ACTION_TYPE.DEFAULT);
        // The action is held once for the pair, so this tap on the right side replaces the DEFAULT
        // that the left hero is still advancing under. It starts no step on the right.
        rig.Manager.ActivatePlayer(1, PLAYER_ACTION_TYPE.NONE);
        Assert.Equal(PLAYER_ACTION_TYPE.NONE, rig.Manager.PlayerAction);
        Assert.Equal(PLAYER_STATE.IDLE, rig.Right.PlayerState);
        rig.PlaceBall(rig.Manager.GetPlayerBallPosition(0));
        rig.StepUntilIdle(host);
        // The hero met the ball (so it walked back instead of falling), but nothing was told.
        Assert.Empty(rig.Events);
    }

    /// <summary>
    /// The situations a hero is brought into before the ball is sent at it.
    /// </summary>
    public enum HeroAtArrival { Idle, Advancing, Falling, Returning }

    [Theory]
    [InlineData(HeroAtArrival.Idle, "died:Player1")]
    [InlineData(HeroAtArrival.Advancing, "hit:Player1")]
    [InlineData(HeroAtArrival.Falling, "died:Player1")]
    [InlineData(HeroAtArrival.Returning, "died:Player1")]
    public void TheArcadeBallArrivingAtAHeroKillsItUnlessItIsAdvancingWhenItCountsAsAHit(HeroAtArrival state, string expected)
    {
        using var host = new HeadlessHost();
        var rig = HeroRig.Build();
        host.Step();
        var hero = rig.Left;
        // A tap starts every case but Idle. Advancing sends the ball straight away, while the
        // other two run on until the step has turned into the fall or the walk home.
        if (state != HeroAtArrival.Idle) rig.Manager.ActivatePlayer(0, PLAYER_ACTION_TYPE.DEFAULT);
        if (state == HeroAtArrival.Falling) host.RunUntil(() => hero.PlayerState == PLAYER_STATE.FALLING, 1f);
        if (state == HeroAtArrival.Returning) host.RunUntil(() => hero.PlayerState == PLAYER_STATE.RETURNING, 2f);
        // The falling and returning cases have already recorded their own fall, which would hide
        // what the arrival reports.
        rig.Events.Clear();

        // So fast that it jumps from far above onto the aim point in one frame, before any trigger sees it.
        rig.PlaceBall(new Vector3(hero.Transform.LocalPosition.X, 500f, 0f));
        rig.Ball.SetBallProperties([BALL_MOVE_TYPE.NORMAL], 100000f, 0f, 0f, 0f, 0f, false);
        rig.Ball.MoveToTarget(hero);
        // One frame has to cover both the flight and the arrival, since the hero's state could
        // change if the ball took longer.
        host.Step();

        Assert.Equal([expected], rig.Events);
        Assert.False(rig.Ball.IsMoving);
        // A further second leaves time for a late trigger contact or a fall after the hit, neither
        // of which may add an event.
        host.StepSeconds(1f);
        Assert.Single(rig.Events);
    }

    [Fact]
    public void AnAdvancingHeroMeetsAtMostOneBallPerStep()
    {
        using var host = new HeadlessHost();
        var rig = HeroRig.Build();
        var extra = BallBuilder.BuildBall("Extra");
        rig.Manager.ActivatePlayer(0, PLAYER_ACTION_TYPE.DEFAULT);
        rig.PlaceBall(rig.Manager.GetPlayerBallPosition(0));
        // Only 10 units beside the first ball, so the same step reaches both; without a limit per
        // step there would be two hits.
        extra.Transform.LocalPosition = rig.Manager.GetPlayerBallPosition(0) + new Vector3(10f, 0f, 0f);
        rig.StepUntilIdle(host);
        Assert.Equal(["hit:Player1"], rig.Events);
    }
}
