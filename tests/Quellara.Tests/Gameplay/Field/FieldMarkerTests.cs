/*
 * Drives three field visuals made by FieldBuilder and checks their scale, opacity, position, fill
 * and particle state. Each test opens its own HeadlessHost, builds one visual, then alternates
 * calls with stepped time. A value read right after a call shows what the call does at once; a
 * value read after stepping shows what the animation adds. Waits for an end value run past the
 * animation, so it has settled when read.
 */
using System.Numerics;
using Quellara.Data;
using Quellara.Data.Enums;
using Quellara.Engine.Core;
using Quellara.Engine.Hosting;
using Quellara.Gameplay.Field;
using Quellara.Gameplay.Monsters;

namespace Quellara.Tests.Gameplay.Field;

/// <summary>The crosshair, the boss health board and the field obstacle as the match controller drives them.</summary>
public class FieldMarkerTests
{
    private static Enemy Monster(Vector3 at)
    {
        var go = new GameObject("Monster");
        go.Transform.LocalPosition = at;
        return go.AddComponent<Enemy>();
    }

    [Fact]
    public void MarkingAMonsterShrinksInFromEightFollowsItAndAnotherMarkJumpsAndReplays()
    {
        using var host = new HeadlessHost();
        var crosshair = FieldBuilder.BuildCrosshair(null);
        var sprite = crosshair.CrosshairSprite!;
        var a = Monster(new Vector3(-120f, 300f, 0f));
        var b = Monster(new Vector3(150f, 200f, 0f));

        crosshair.SetTarget(a);
        Assert.Equal(8f, sprite.Scale.X);
        Assert.Equal(0f, sprite.Color.A);
        // The extra 0.02 s carries the clock past the end of the appear animation, so scale and
        // opacity have settled at 1.
        host.StepSeconds(crosshair.m_inDuration + 0.02f);
        Assert.Equal(1f, sprite.Scale.X, 3);
        Assert.Equal(1f, sprite.Color.A, 3);
        a.Transform.LocalPosition = new Vector3(-100f, 280f, 0f);
        host.Step();
        Assert.Equal(new Vector3(-100f, 280f, 0f), crosshair.Transform.Position);

        crosshair.SetTarget(b);
        // No step runs between the new mark and these reads, so SetTarget itself must put the
        // scale back to 8 and move the crosshair.
        Assert.Equal(8f, sprite.Scale.X);
        Assert.Equal(new Vector3(150f, 200f, 0f), crosshair.Transform.Position);
        host.StepSeconds(0.2f);
        Assert.Equal(1f, sprite.Scale.X, 3);
    }

    [Fact]
    public void ClearingTheMarkGrowsToTwoAndFadesOutWhileStillSpinning()
    {
        using var host = new HeadlessHost();
        var crosshair = FieldBuilder.BuildCrosshair(null);
        var sprite = crosshair.CrosshairSprite!;
        crosshair.SetTarget(Monster(new Vector3(0f, 300f, 0f)));
        host.StepFrames(3);
        // Cleared while still appearing: the vanish wins over the unfinished appear.
        crosshair.SetTarget(null);
        // Taken before time moves on, so the later comparison shows that rotation continues during
        // the fade.
        float angle = crosshair.Transform.LocalRotationZ;
        host.StepSeconds(0.3f);
        Assert.Null(crosshair.TargetEnemy);
        Assert.Equal(2f, sprite.Scale.X, 3);
        Assert.Equal(0f, sprite.Color.A, 3);
        Assert.NotEqual(angle, crosshair.Transform.LocalRotationZ);

        crosshair.SetTarget(Monster(Vector3.Zero));
        host.StepFrames(2);
        // Reset lands in the middle of an appear. Opacity must be 0 at once and still 0 after 0.3
        // s, which fails if the old appear keeps running.
        crosshair.Reset();
        Assert.Equal(0f, sprite.Color.A);
        host.StepSeconds(0.3f);
        Assert.Equal(0f, sprite.Color.A);
    }

    [Theory]
    [InlineData(1f, false, 1f)]
    [InlineData(0.25f, false, 0.25f)]
    [InlineData(-0.5f, false, 0f)]
    [InlineData(0.4f, true, 0.4f)]
    [InlineData(-1f, true, 0f)]
    public void TheHealthBarFillsToThePercentAndNeverBelowEmpty(float percent, bool animated, float expected)
    {
        using var host = new HeadlessHost();
        var board = FieldBuilder.BuildHPBoard(null);
        board.GameObject.SetActive(true);
        // Starting full gives the animated cases room to fall: with 0.4, the bar is between 1 and
        // 0.4 after 0.1 s, and at 0.4 after 0.5 s, past the 0.42 s duration.
        board.SetHPPercent(1f, false, HPBoard.SCALE_DURATION);
        board.SetHPPercent(percent, animated, 0.42f);
        if (animated)
        {
            host.StepSeconds(0.1f);
            Assert.True(board.FillPercent > expected && board.FillPercent < 1f);
            host.StepSeconds(0.4f);
        }
        Assert.Equal(expected, board.FillPercent, 3);
    }

    [Fact]
    public void AnInstantSetReplacesAFillStillRunning()
    {
        using var host = new HeadlessHost();
        var board = FieldBuilder.BuildHPBoard(null);
        board.GameObject.SetActive(true);
        board.SetHPPercent(0f, false, 0f);
        board.SetHPPercent(1f, true, 0.42f);
        host.StepSeconds(0.1f);
        board.SetHPPercent(0f, false, HPBoard.SCALE_DURATION);
        // Longer than the 0.42 s fill, so a fill that survived the instant set would show above 0
        // here.
        host.StepSeconds(0.5f);
        Assert.Equal(0f, board.FillPercent);
    }

    [Fact]
    public void SmokeShownTwiceKeepsRunningAndHideThenShowRestartsIt()
    {
        using var host = new HeadlessHost();
        var obstacle = FieldBuilder.BuildFieldObstacle(null);
        var smoke = obstacle.m_smokeParticle!;
        Assert.False(smoke.GameObject.ActiveSelf);

        obstacle.Show(FIELD_OBSTACLE_TYPE.SMOKE);
        Assert.True(smoke.GameObject.ActiveSelf);
        Assert.True(smoke.IsPlaying);
        host.StepSeconds(1f);
        float running = smoke.Time;
        // Showing the type already on must not rewind the smoke: its Time goes on from the reading
        // taken after 1 s.
        obstacle.Show(FIELD_OBSTACLE_TYPE.SMOKE);
        host.Step();
        Assert.True(smoke.Time > running);

        obstacle.Hide();
        Assert.Equal(FIELD_OBSTACLE_TYPE.NONE, obstacle.FieldType);
        Assert.False(smoke.IsEmitting);
        // The puffs already out die away on their own.
        Assert.True(smoke.GameObject.ActiveSelf);
        Assert.True(smoke.ParticleCount > 0);

        // After a Hide, Show starts over: one frame in, Time is close to 0 and so below the
        // earlier reading.
        obstacle.Show(FIELD_OBSTACLE_TYPE.SMOKE);
        host.Step();
        Assert.True(smoke.IsEmitting);
        Assert.True(smoke.Time < running);
        obstacle.Show(FIELD_OBSTACLE_TYPE.NONE);
        Assert.Null(obstacle.ActiveParticle);
    }
}
