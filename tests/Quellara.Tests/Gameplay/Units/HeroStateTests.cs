/*
 * Drives one hero through its states on a headless engine loop. Each test opens a HeadlessHost,
 * builds a HeroRig on it, starts an action through the manager or on the hero itself, then
 * advances frames and reads state, transform and the rig's recorded events. Time moves only when
 * the host is stepped, so an assertion placed straight after a call checks what that call does at
 * once, and one placed after a step checks what the running animation did.
 */
using System.Numerics;
using Quellara.Data;
using Quellara.Data.Enums;
using Quellara.Engine.Hosting;
using Quellara.Engine.Timing;
using Quellara.Gameplay.Units;

namespace Quellara.Tests.Gameplay.Units;

/// <summary>One hero's state machine: step, fall, return, dodge, strike, death and reset.</summary>
public class HeroStateTests
{
    /// <summary>
    /// Follows a step that meets no ball through ADVANCING, FALLING, RETURNING and IDLE. The arcade
    /// ball is never placed here, so the fall is the one outcome that can be recorded.
    /// </summary>
    [Fact]
    public void AStepRisesSixtyInAFifthOfASecondThenFallsForHalfASecondAndWalksHome()
    {
        using var host = new HeadlessHost();
        var rig = HeroRig.Build();
        var hero = rig.Left;
        var home = hero.Transform.LocalPosition;

        rig.Manager.ActivatePlayer(0, PLAYER_ACTION_TYPE.DEFAULT);
        Assert.Equal(PLAYER_STATE.ADVANCING, hero.PlayerState);
        Assert.True(hero.IsInvulnerable);
        Assert.Equal(GamePlayer.PLAYER_ATTACK_SCALE, hero.HeroSprite!.Scale.X);
        // Half of the 0.2 second rise should give half of the 60 units. Precision 0 compares whole
        // units, which leaves room for frame rounding.
        host.StepSeconds(0.1f);
        Assert.Equal(home.Y + 30f, hero.Transform.LocalPosition.Y, 0);

        // Stopping on the first frame outside ADVANCING catches the hero at its peak, before the
        // walk home changes its height.
        host.RunUntil(() => hero.PlayerState != PLAYER_STATE.ADVANCING, 1f);
        Assert.Equal(PLAYER_STATE.FALLING, hero.PlayerState);
        Assert.False(hero.IsInvulnerable);
        Assert.Equal(home.Y + 60f, hero.Transform.LocalPosition.Y, 3);
        Assert.Equal(1f, hero.HeroSprite.Scale.X);
        Assert.True(hero.m_stunEft!.GameObject.ActiveSelf);
        Assert.True(hero.m_fallShadow!.GameObject.ActiveSelf);
        Assert.False(hero.m_idleShadow!.GameObject.ActiveSelf);

        // Taps while down change nothing and do not shorten the fall.
        rig.Manager.ActivatePlayer(0, PLAYER_ACTION_TYPE.DEFAULT);
        // 0.45 seconds is just short of the half-second fall, and the 0.1 after the next tap
        // carries it past the end. A tap that cut the fall short would fail the first check, and
        // one that restarted it would leave the hero still FALLING at the second.
        host.StepSeconds(0.45f);
        rig.Manager.ActivatePlayer(0, PLAYER_ACTION_TYPE.DEFAULT);
        Assert.Equal(PLAYER_STATE.FALLING, hero.PlayerState);
        host.StepSeconds(0.1f);
        Assert.Equal(PLAYER_STATE.RETURNING, hero.PlayerState);
        Assert.False(hero.m_stunEft.GameObject.ActiveSelf);
        rig.Manager.ActivatePlayer(0, PLAYER_ACTION_TYPE.DEFAULT);
        Assert.Equal(PLAYER_STATE.RETURNING, hero.PlayerState);

        host.RunUntil(() => hero.PlayerState == PLAYER_STATE.IDLE, 1f);
        Assert.Equal(home, hero.Transform.LocalPosition);
        // Four taps were sent, but the ones that arrived during the fall and the return recorded
        // nothing.
        Assert.Equal(["fell:Player1"], rig.Events);
    }

    /// <summary>
    /// Freezes the game for six times the length of a fall, then lets it run. A fall timed on
    /// unscaled time would have ended during the freeze.
    /// </summary>
    [Fact]
    public void TheFallRunsOnScaledTimeSoAFrozenGameKeepsTheHeroDown()
    {
        using var host = new HeadlessHost();
        var rig = HeroRig.Build();
        rig.Manager.ActivatePlayer(1, PLAYER_ACTION_TYPE.DEFAULT);
        host.RunUntil(() => rig.Right.PlayerState == PLAYER_STATE.FALLING, 1f);
        Time.TimeScale = 0f;
        host.StepSeconds(3f);
        Assert.Equal(PLAYER_STATE.FALLING, rig.Right.PlayerState);
        Time.TimeScale = 1f;
        // 0.6 seconds outlasts the half-second fall whatever part of it had already run. The check
        // only rules out FALLING, so it does not depend on how far the walk home has got.
        host.StepSeconds(0.6f);
        Assert.NotEqual(PLAYER_STATE.FALLING, rig.Right.PlayerState);
    }

    /// <summary>
    /// The ball rests 40 above the hero for five frames and an idle hero reports nothing. The tap
    /// must then find a ball that is already overlapping; reacting only to a ball entering the
    /// trigger would miss it.
    /// </summary>
    [Fact]
    public void ABallAlreadyInsideTheTriggerIsMetOnTheFirstPhysicsStepOfTheAdvance()
    {
        using var host = new HeadlessHost();
        var rig = HeroRig.Build();
        rig.PlaceBall(rig.Left.Transform.LocalPosition + new Vector3(0f, 40f, 0f));
        host.StepFrames(5);
        Assert.Empty(rig.Events);

        rig.Manager.ActivatePlayer(0, PLAYER_ACTION_TYPE.DEFAULT);
        host.Step();
        Assert.Equal(["hit:Player1"], rig.Events);
        // Running on to idle shows that the met ball is not reported again and that no fall
        // follows the hit.
        rig.StepUntilIdle(host);
        Assert.Single(rig.Events);
    }

    [Fact]
    public void ADodgeGoesSidewaysInvulnerableAndComesBackAndOnlyAnIdleHeroDodges()
    {
        using var host = new HeadlessHost();
        var rig = HeroRig.Build();
        var left = rig.Left;
        var home = left.Transform.LocalPosition;

        rig.Manager.ActivatePlayer(0, PLAYER_ACTION_TYPE.DODGE);
        Assert.Equal(PLAYER_STATE.DODGING, left.PlayerState);
        Assert.True(left.IsInvulnerable);
        host.RunUntil(() => left.PlayerState != PLAYER_STATE.DODGING, 1f);
        Assert.Equal(home.X - 120f, left.Transform.LocalPosition.X, 3);
        Assert.Equal(PLAYER_STATE.RETURNING, left.PlayerState);
        // Called on the hero directly to read the refusal as a return value. The hero is RETURNING
        // here, so even a dodge with the proper side and distance is turned down.
        Assert.False(left.DodgePlayer(DIRECTION.LEFT, -120f, 0.3f));
        host.RunUntil(() => left.PlayerState == PLAYER_STATE.IDLE, 1f);
        Assert.Equal(home, left.Transform.LocalPosition);

        // The right hero dodges to the right.
        rig.Manager.ActivatePlayer(1, PLAYER_ACTION_TYPE.DODGE);
        // The bound is 100 past the slot, so this checks direction and rough reach, where the left
        // hero's check above pins the exact 120.
        host.RunUntil(() => rig.Right.PlayerState == PLAYER_STATE.RETURNING, 1f);
        Assert.True(rig.Right.Transform.LocalPosition.X > HeroTemplates.SLOT_X + 100f);
    }

    [Fact]
    public void ADodgePlaysItsSidesAfterImagesAndARefusedDodgePlaysNone()
    {
        using var host = new HeadlessHost();
        var rig = HeroRig.Build();
        var trails = rig.Manager.m_playerTrailEfts;
        static bool AnyShown(Quellara.Gameplay.Effects.PlayerTrailEffect? trail)
            => trail!.m_sprites.Any(s => s.GameObject.ActiveSelf);

        // The step comes first so that the dodge reaches a hero that is already advancing and is
        // refused. After-images shown before the hero accepts the dodge would be caught here.
        rig.Manager.ActivatePlayer(0, PLAYER_ACTION_TYPE.DEFAULT);
        rig.Manager.ActivatePlayer(0, PLAYER_ACTION_TYPE.DODGE);
        host.StepSeconds(0.1f);
        Assert.False(AnyShown(trails[0]));
        rig.StepUntilIdle(host);

        rig.Manager.ActivatePlayer(1, PLAYER_ACTION_TYPE.DODGE);
        host.StepSeconds(0.1f);
        Assert.True(AnyShown(trails[1]));
        Assert.False(AnyShown(trails[0]));
        // The after-image sits at a positive X, the side the right hero dodges towards.
        Assert.True(trails[1]!.m_sprites[0].Transform.LocalPosition.X > 0f);
        // By 0.6 seconds after the dodge the images must have hidden themselves.
        host.StepSeconds(0.5f);
        Assert.False(AnyShown(trails[1]));
    }

    [Fact]
    public void AStrikeFromAHeroThatNeverMovedReturnsAtOnceAndClearAttackStandsItIdleAtHome()
    {
        using var host = new HeadlessHost();
        var rig = HeroRig.Build();
        var hero = rig.Left;
        var home = hero.Transform.LocalPosition;
        hero.CounterAttack(20f, 0.1f, false, Quellara.Core.Audio.SFX.NONE);
        Assert.Equal(PLAYER_STATE.ATTACKING, hero.PlayerState);
        host.StepSeconds(0.1f);
        // The two extra frames let the hero pass from the end of the strike through its return to
        // IDLE. It is already at home, so there is no distance left to walk.
        host.StepFrames(2);
        Assert.Equal(PLAYER_STATE.IDLE, hero.PlayerState);
        Assert.Equal(home, hero.Transform.LocalPosition);

        // A strike overrides a step under way: no fall comes of it.
        rig.Manager.ActivatePlayer(0, PLAYER_ACTION_TYPE.DEFAULT);
        host.StepFrames(3);
        // The strike lands three frames into the rise. Half a second is longer than the rest of
        // that rise, so a step still running underneath would have ended in a recorded fall.
        hero.CounterAttack(20f, 0.1f, false, Quellara.Core.Audio.SFX.NONE);
        host.StepSeconds(0.5f);
        Assert.Empty(rig.Events);
        Assert.Equal(PLAYER_STATE.IDLE, hero.PlayerState);

        hero.CounterAttack(20f, 0.1f, false, Quellara.Core.Audio.SFX.NONE);
        host.StepFrames(2);
        // No frame runs between this call and the checks, so ClearAttack itself has to restore
        // state, position and sprite scale in the middle of a strike.
        hero.ClearAttack();
        Assert.Equal(PLAYER_STATE.IDLE, hero.PlayerState);
        Assert.Equal(home, hero.Transform.LocalPosition);
        Assert.Equal(1f, hero.HeroSprite!.Scale.X);
    }

    [Fact]
    public void TheDeathKnocksTheHeroBackFlipsItAndResetStandsItUpAgainEvenMidAnimation()
    {
        using var host = new HeadlessHost();
        var rig = HeroRig.Build();
        var hero = rig.Left;
        var home = hero.Transform.LocalPosition;
        var dir = Vector2.Normalize(new Vector2(1f, -1f));

        rig.Manager.KillGamePlayers(hero, dir);
        Assert.Equal(PLAYER_STATE.DIED, hero.PlayerState);
        // Flip, rotation and dead shadow are read before any frame runs, so the kill sets them at
        // once. The knock-back and the squash play out over the following half second.
        Assert.True(hero.Transform.LocalScale.Y < 0f);
        Assert.Equal(45f, hero.Transform.LocalRotationZ, 3);
        Assert.True(hero.m_deadShadow!.GameObject.ActiveSelf);
        host.StepSeconds(0.5f);
        var knocked = hero.Transform.LocalPosition - home;
        // The direction was normalized, so the length of the offset is the knock-back distance
        // itself, 35 units.
        Assert.Equal(35f, knocked.Length(), 1);
        Assert.Equal(new Vector3(1f, -1f, 1f), hero.HeroSprite!.Scale);
        Assert.True(hero.m_stunEft!.GameObject.ActiveSelf);
        Assert.Equal(0.5f, hero.m_deadShadow.Color.A, 2);
        Assert.Equal(PLAYER_STATE.IDLE, rig.Right.PlayerState);

        // A second death, reset before the squash has played out.
        rig.Manager.Reset();
        rig.Manager.KillGamePlayers(hero, dir);
        host.StepSeconds(0.1f);
        // Resets 0.1 seconds into the death, then runs well past its end. An animation left alive
        // would move, turn or squash the hero again and break the checks below.
        rig.Manager.Reset();
        host.StepSeconds(0.5f);
        Assert.Equal(PLAYER_STATE.IDLE, hero.PlayerState);
        Assert.Equal(home, hero.Transform.LocalPosition);
        Assert.Equal(0f, hero.Transform.LocalRotationZ);
        // Only the sign is checked, because an idle hero's breathing keeps changing its scale; a
        // positive Y shows the flip is undone.
        Assert.True(hero.Transform.LocalScale.Y > 0f);
        Assert.Equal(Vector3.One, hero.HeroSprite.Scale);
        Assert.False(hero.m_stunEft.GameObject.ActiveSelf);

        // And it steps again after the reset.
        rig.Manager.ActivatePlayer(0, PLAYER_ACTION_TYPE.DEFAULT);
        host.StepSeconds(0.2f);
        Assert.Equal(home.Y + 60f, hero.Transform.LocalPosition.Y, 1);
    }

    [Fact]
    public void TheIdleHeroBreathesAndStopsBreathingWhenItMoves()
    {
        using var host = new HeadlessHost();
        var rig = HeroRig.Build();
        var hero = rig.Left;
        host.StepSeconds(0.4f);
        Assert.NotEqual(Vector3.One, hero.Transform.LocalScale);
        rig.Manager.ActivatePlayer(0, PLAYER_ACTION_TYPE.DEFAULT);
        // Read without stepping a frame: the tap itself puts the scale back to one. The later
        // check, still within the rise, shows that breathing has not carried on underneath.
        Assert.Equal(Vector3.One, hero.Transform.LocalScale);
        host.StepSeconds(0.1f);
        Assert.Equal(Vector3.One, hero.Transform.LocalScale);
    }
}
