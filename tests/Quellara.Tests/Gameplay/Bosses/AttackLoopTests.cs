/*
 * Plays whole boss fights on a headless host and checks what the attack loop reports.
 * BossFight.Start builds the fight, applies the tune callback to a copy of the level before the
 * boss is initialised, and leaves the boss past its intro. From then on stepping the host drives
 * both the boss and the auto-player, while States, StateTimes, Events and Deaths fill up for the
 * assertions. The last two tests take a source from such a fight and call it directly, without
 * stepping.
 */
using Quellara.Data;
using Quellara.Data.Enums;
using Quellara.Engine.Audio;
using Quellara.Engine.Timing;
using Quellara.Gameplay.Bosses;

namespace Quellara.Tests.Gameplay.Bosses;

/// <summary>The attack loop: reflecting and dodging phases, hits on heroes, revives and the sources' draws.</summary>
public class AttackLoopTests
{
    [Fact]
    public void AReflectingBossWithThreeSourcesOfTwoHitPointsIsStunnedByTheSixthReturnedBall()
    {
        // Three sources with two points each need 3 x 2 = 6 returned balls. The run stops at the
        // first stun, so Events covers a single attack phase.
        using var fight = BossFight.Start("boss_mightybeast", tune: l => l.m_energy = 2);
        Assert.Equal(PLAYER_ACTION_TYPE.REFLECT, fight.Boss.PlayerAction);
        fight.RunUntilState(BOSS_STATE.STUNNED, 60f);
        Assert.Equal(6, fight.Events.Count(e => e == "reflect"));
        Assert.Equal(0, fight.Deaths);
        Assert.Empty(fight.Boss.ActiveSources);
        Assert.All(fight.Boss.m_attackSources1, s => Assert.False(s.GameObject.ActiveSelf));
    }

    [Fact]
    public void ADodgingBossTiresAfterItsEnergyAndIsStunnedWhenTheLastBallIsDodged()
    {
        using var fight = BossFight.Start("boss_alien", tune: l => { l.m_energy = 3; l.m_isIndividualEnergy = false; });
        Assert.Equal(PLAYER_ACTION_TYPE.DODGE, fight.Boss.PlayerAction);
        fight.RunUntilState(BOSS_STATE.STUNNED, 60f);
        // The launch that spends the last energy turns the boss IDLE inside ATTACK's entry, so both reports read IDLE.
        Assert.Equal([BOSS_STATE.IDLE, BOSS_STATE.INTRO_END, BOSS_STATE.READY, BOSS_STATE.ATTACK, BOSS_STATE.ATTACK,
            BOSS_STATE.IDLE, BOSS_STATE.IDLE, BOSS_STATE.STUNNED], fight.States);
        Assert.Equal(0, fight.Deaths);
        Assert.Equal(0, fight.Boss.LaunchedBallCount);
        // The dodged balls fly off and come back to the pool.
        fight.Host.StepSeconds(1f);
        // A full pool shows that no ball was lost on its way through launch, dodge and exit.
        Assert.Equal(BossBase.MAX_BALL_COUNT, fight.Boss.FreeBallCount);
    }

    [Fact]
    public void ABallThatHitsAHeroSetsTheBossIdleAndReportsTheHit()
    {
        using var fight = BossFight.Start("boss_alien", tune: l => { l.m_energy = 3; l.m_isIndividualEnergy = false; });
        fight.Defend = false;
        // The fixture reads this at the moment of the hit, so it has to be off before the ball
        // lands.
        fight.AutoRevive = false;
        fight.Host.RunUntil(() => fight.Deaths == 1, 10f);
        Assert.Equal(BOSS_STATE.IDLE, fight.Boss.BossState);
        Assert.Equal([BOSS_STATE.IDLE, BOSS_STATE.INTRO_END, BOSS_STATE.READY, BOSS_STATE.ATTACK, BOSS_STATE.IDLE], fight.States);
        // Twice the fixture's 1.5 s revive delay, so a revive or a second hit would have shown by
        // now.
        fight.Host.StepSeconds(3f);
        Assert.Equal(1, fight.Deaths);
        Assert.False(fight.Boss.IsTimerEnabled);
    }

    [Theory]
    [InlineData("boss_mightybeast")]
    [InlineData("boss_bison")]
    public void ADeathAndReviveMidFightKeepDestroyedSourcesDownThenTheFightIsWon(string bossId)
    {
        using var fight = BossFight.Start(bossId, tune: l => { l.m_energy = 1; l.m_isIndividualEnergy = false; });
        int sources = fight.Boss.m_attackSources1.Length;
        // Stops with one source gone, so that the death falls on a partly broken set.
        fight.Host.RunUntil(() => fight.Boss.ActiveSources.Count == sources - 1, 30f);
        fight.Defend = false;
        fight.Host.RunUntil(() => fight.Deaths == 1, 30f);
        fight.Defend = true;
        // The count makes the wait below accept only a READY reported from here on, which is the
        // one the revive sets.
        int before = fight.States.Count;
        fight.Host.RunUntil(() => fight.States.Count > before && fight.States[^1] == BOSS_STATE.READY, 5f);
        float readyAt = Time.TimeSinceStart;
        Assert.Equal(sources - 1, fight.Boss.ActiveSources.Count);
        fight.Host.StepSeconds(0.1f);
        // Counts the visible objects as well as the list, since a source shown again by READY
        // would not change the list's count.
        Assert.Equal(sources - 1, fight.Boss.m_attackSources1.Count(s => s.GameObject.ActiveSelf));
        int readyIndex = fight.States.LastIndexOf(BOSS_STATE.READY);
        fight.Host.RunUntil(() => fight.States.Count > readyIndex + 1, 2f);
        // With one energy point every launch tires the boss at once: the shot is the proof.
        Assert.Single(fight.FlyingBalls());
        Assert.Equal(BossBase.READY_DELAY, fight.StateTimes[readyIndex + 1] - readyAt, 1);
        Assert.False(fight.Boss.IsAttackContinue);

        fight.RunUntilWon(400f);
        Assert.Equal(1, fight.Deaths);
        // A mini boss is beaten with health left; any other must be down to zero.
        if (fight.Level.m_isMiniBoss) Assert.True(fight.Boss.HP >= 1);
        else Assert.Equal(0, fight.Boss.HP);
    }

    [Fact]
    public void ASilentSourceStillFlashesRedAndLosesItsPoint()
    {
        using var fight = BossFight.Start("boss_zombie");
        var source = fight.Boss.m_attackSources1[0];
        source.m_takenHitSFX = Quellara.Core.Audio.SFX.GAME_START_NONE;
        int played = AudioSystem.PlayedOneShots.Count;
        int hp = source.HP;
        // True is expected only when the hit takes the last point: 1 gives true, 2 gives false.
        Assert.Equal(hp <= 1, source.TakeDamage(1));
        Assert.Equal(hp - 1, source.HP);
        // No frame has run since the hit, so the flash colour must be set within TakeDamage
        // itself.
        Assert.Equal(0.8f, source.m_sprite!.Color.R, 3);
        Assert.Equal(0f, source.m_sprite.Color.G, 3);
        Assert.Equal(played, AudioSystem.PlayedOneShots.Count);
    }

    [Fact]
    public void ASourceWithOneMoveAlwaysFiresItAndOneWithSeveralDrawsEach()
    {
        using var fight = BossFight.Start("boss_zombie");
        var source = fight.Boss.m_attackSources1[0];
        source.InitAttackSource(2, [BALL_MOVE_TYPE.SINE]);
        for (int i = 0; i < 20; i++) Assert.Equal(BALL_MOVE_TYPE.SINE, source.GetRandomMoveType());
        source.InitAttackSource(2, [BALL_MOVE_TYPE.SINE, BALL_MOVE_TYPE.CURVE, BALL_MOVE_TYPE.SPIRAL]);
        var seen = new HashSet<BALL_MOVE_TYPE>();
        // With even draws, 60 tries miss one of three moves about once in ten billion runs.
        for (int i = 0; i < 60; i++) seen.Add(source.GetRandomMoveType());
        Assert.Equal(3, seen.Count);
        source.SetBallSpeed(1000f, 100f);
        // The range only adds to the base speed: 1000 plus up to 100.
        for (int i = 0; i < 30; i++) Assert.InRange(source.GetRandomBallSpeed(), 1000f, 1100f);
    }
}
