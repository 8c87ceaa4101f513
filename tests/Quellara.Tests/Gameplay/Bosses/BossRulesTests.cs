/*
 * Drives real fights to check the rules the bosses share: how damage lowers hit points, when a
 * stunned boss recovers, changes form, retreats or dies, and where player balls may land. A
 * BossFight supplies the boss, its level and a stepped clock, and records the states and overlay
 * calls that the tests read back. Tests that need round numbers call InitBoss again with the
 * result of Level before dealing damage; the others keep a shipped level. Sounds are compared with
 * a count read beforehand, because AudioSystem's record is static and not tied to one fight.
 */
using System.Numerics;
using Quellara.Data;
using Quellara.Data.Enums;
using Quellara.Data.Records;
using Quellara.Engine.Audio;
using Quellara.Engine.Mathematics;
using Quellara.Gameplay.Bosses;
using Quellara.Gameplay.Units;

namespace Quellara.Tests.Gameplay.Bosses;

/// <summary>The framework's rules: damage, mini bosses, the final form, stuns, deaths and revives.</summary>
public class BossRulesTests
{
    /// <summary>
    /// Fixed numbers keep the tests' sums independent of the shipped levels; only the ball moves
    /// come from the first shipped level with this boss, and First throws if there is none. The 20
    /// target kills become the boss's hit points, which puts half health at 10. The tune action
    /// runs last, so it can override the values set here.
    /// </summary>
    private static LevelData Level(string bossId, Action<LevelData>? tune = null)
    {
        var shipped = BossFight.ShippedBossLevels().First(l => l.m_bossId == bossId);
        var level = new LevelData
        {
            m_levelType = LEVEL_TYPE.BOSS_FIGHT,
            m_bossId = bossId,
            m_bossBallMoves = shipped.m_bossBallMoves,
            m_targetKills = 20,
            m_energy = 2,
            m_attackDelaySec = 0.5f,
            m_startBallSpeed = 1000f,
            m_finalBallSpeed = 1300f,
            m_finalBallSpeedRange = 50f,
        };
        tune?.Invoke(level);
        return level;
    }

    [Fact]
    public void AChargeOfSevenTakesSevenPointsWithThreeRedFlashesAndABallWithHiddenSoundDealsOneInSilence()
    {
        using var fight = BossFight.Start("boss_robot", seed: 3);
        // Starting over with 20 hit points makes the sums below exact: 20 - 7 = 13, then 13 - 1 =
        // 12.
        fight.Boss.InitBoss(fight.Record, Level("boss_robot"), fight.Heroes.ActivePlayers, fight.Effects, fight.Conversation);
        var body = fight.Boss.m_bodySprites[0];
        int hits = AudioSystem.PlayedOneShots.CountOf("power_charge_hit");

        fight.Boss.TakeDamage(7, true);
        Assert.Equal(13, fight.Boss.HP);
        Assert.Equal(hits + 1, AudioSystem.PlayedOneShots.CountOf("power_charge_hit"));
        Assert.Equal(0.8f, body.Color.R, 3);
        Assert.Equal(0f, body.Color.G, 3);
        // Three flashes of 0.2 s: still red-tinted after two, white after three.
        fight.Host.StepSeconds(0.5f);
        Assert.True(body.Color.G < 1f);
        fight.Host.StepSeconds(0.2f);
        Assert.Equal(Color.White, body.Color);

        fight.Host.StepFrames(3);
        fight.Boss.TakeDamage(1, false);
        Assert.Equal(12, fight.Boss.HP);
        Assert.Equal(hits + 1, AudioSystem.PlayedOneShots.CountOf("power_charge_hit"));
        // Longer than one flash of 0.2 s, so the body must be white again by now.
        fight.Host.StepSeconds(0.25f);
        Assert.Equal(Color.White, body.Color);
    }

    [Fact]
    public void AMiniBossIsNeverKilledByDamageAndRetreatsAtTheWinFractionFlyingOffAfterItsLine()
    {
        using var fight = BossFight.Start("boss_bison", seed: 5);
        Assert.True(fight.Level.m_isMiniBoss);
        Assert.False(fight.Level.m_isBossStay);
        fight.RunUntilState(BOSS_STATE.STUNNED, 60f);
        // This would take the hit points to zero or below, but a mini boss stops at 1 and does not
        // enter DYING.
        fight.Boss.TakeDamage(fight.Boss.MaxHP + 5, false);
        Assert.Equal(1, fight.Boss.HP);
        Assert.NotEqual(BOSS_STATE.DYING, fight.Boss.BossState);

        fight.RunUntilState(BOSS_STATE.RECOVERING, 10f);
        Assert.Contains("flash 1 1", fight.Overlay.Calls);
        fight.Host.RunUntil(() => fight.Conversation.IsPlaying, 3f);
        Assert.True(fight.Conversation.IsPlaying, "the retreat line shows");
        fight.RunUntilState(BOSS_STATE.DIED, 20f);
        // The retreat goes from RECOVERING to DIED without RECOVERED, the state reported when a
        // boss takes its final form.
        Assert.DoesNotContain(BOSS_STATE.RECOVERED, fight.States);
        Assert.Equal(fight.Boss.DefaultPosition.Y + BossBase.RETREAT_OFFSET_Y, fight.Boss.Transform.LocalPosition.Y, 0);
    }

    [Fact]
    public void AStayingMiniBossKeepsItsPlaceAfterItsLine()
    {
        // The level is picked by its m_isBossStay flag; the bison's level has it off, and there
        // the boss ends RETREAT_OFFSET_Y away from its place.
        using var fight = BossFight.Start("boss_catrina", BossFight.ShippedBossLevels().First(l => l.m_bossId == "boss_catrina" && l.m_isBossStay), seed: 5);
        fight.RunUntilState(BOSS_STATE.STUNNED, 60f);
        fight.Boss.TakeDamage(fight.Boss.MaxHP, false);
        fight.RunUntilState(BOSS_STATE.DIED, 20f);
        Assert.Equal(fight.Boss.DefaultPosition.Y, fight.Boss.Transform.LocalPosition.Y, 0);
    }

    [Fact]
    public void TheFinalFormIsTakenOnceAtHalfHealthAndBringsTheSecondSetTheFinalSpeedsAndTheObstacle()
    {
        using var fight = BossFight.Start("boss_zombie", seed: 9);
        var boss = (BossZombie)fight.Boss;
        fight.Boss.InitBoss(fight.Record, Level("boss_zombie", l => l.m_obstacleType = FIELD_OBSTACLE_TYPE.SMOKE),
            fight.Heroes.ActivePlayers, fight.Effects, fight.Conversation);
        Assert.False(boss.m_upperLeftHand!.GameObject.ActiveSelf);
        Assert.Equal(FIELD_OBSTACLE_TYPE.NONE, boss.GetFieldObstacleType());

        // 20 - 9 = 11 is still above half, so this recovery leads straight back to READY in the
        // first form.
        boss.TakeDamage(9, false);
        boss.RecoverAttack();
        Assert.False(boss.IsFinalForm);
        Assert.Equal(BOSS_STATE.READY, boss.BossState);

        boss.SetBossState(BOSS_STATE.IDLE);
        // 11 - 1 = 10 is exactly half of 20, and that is enough: the threshold is inclusive.
        boss.TakeDamage(1, false);
        boss.RecoverAttack();
        Assert.True(boss.IsFinalForm);
        Assert.Equal(FIELD_OBSTACLE_TYPE.SMOKE, boss.GetFieldObstacleType());
        Assert.All(boss.m_attackSources1.Concat(boss.m_attackSources2), s => Assert.Equal(1300f, s.BallSpeed));
        Assert.True(boss.m_upperLeftHand.GameObject.ActiveSelf);
        Assert.Equal(70f, boss.m_upperLeftHand.LocalRotationZ, 0);
        // READY has to wait for the change of form, whereas the recovery above reached it within
        // the call.
        Assert.NotEqual(BOSS_STATE.READY, boss.BossState);
        fight.Host.StepSeconds(BossZombie.ROT_DURATION + 0.05f);
        Assert.Equal(0f, boss.m_upperLeftHand.LocalRotationZ, 1);
        fight.Host.RunUntil(() => boss.ActiveSources.Count == 4, 3f);

        // At 10 - 5 = 5 the boss is still under half health, yet it goes directly to READY,
        // because the final form is already taken.
        boss.SetBossState(BOSS_STATE.IDLE);
        boss.TakeDamage(5, false);
        int readies = fight.States.Count(s => s == BOSS_STATE.READY);
        boss.RecoverAttack();
        Assert.Equal(BOSS_STATE.READY, boss.BossState);
        Assert.Equal(readies + 1, fight.States.Count(s => s == BOSS_STATE.READY));
    }

    [Fact]
    public void AStunEndedByDeathLeavesTheStunTaskNothingToDo()
    {
        using var fight = BossFight.Start("boss_zombie", seed: 2);
        // Without the auto-player's taps, the blow that ends the stun is the test's own.
        fight.TapsPerStun = 0;
        fight.RunUntilState(BOSS_STATE.STUNNED, 60f);
        Assert.True(fight.Boss.IsStunShaking);
        fight.Boss.TakeDamage(fight.Boss.HP, false);
        Assert.Equal(BOSS_STATE.DYING, fight.Boss.BossState);
        Assert.False(fight.Boss.IsStunShaking);
        Assert.Equal(fight.Boss.DefaultPosition, fight.Boss.Transform.LocalPosition);
        // Runs past the moment the stun would have timed out; a stun task still at work would then
        // add one of the two recovery states to the list.
        fight.Host.StepSeconds(BossBase.STUN_DURATION + 0.1f);
        Assert.DoesNotContain(BOSS_STATE.RECOVERING, fight.States);
        Assert.DoesNotContain(BOSS_STATE.ABOUT_TO_RECOVER, fight.States);
    }

    [Fact]
    public void APlayerBallOutsideTheStunShowsTheShieldAndDealsNothing()
    {
        using var fight = BossFight.Start("boss_zombie", seed: 4);
        int hp = fight.Boss.HP;
        int shield = AudioSystem.PlayedOneShots.CountOf("boss_shield");
        fight.Boss.NullifyAttack(new Vector3(0f, 200f, 0f), true);
        Assert.Equal(hp, fight.Boss.HP);
        Assert.Equal(shield + 1, AudioSystem.PlayedOneShots.CountOf("boss_shield"));
    }

    [Fact]
    public void PlayerBallsAimInsideTheBossHitColliders()
    {
        using var fight = BossFight.Start("boss_pumpkin", seed: 11);
        var box = fight.Boss.m_hitColliderRoot!.GetComponent<Quellara.Engine.Physics.Collider2D>()!.Bounds;
        // The positions are random, so one draw would prove little; each of the 50 must fall
        // inside the collider's bounds.
        for (int i = 0; i < 50; i++)
        {
            var p = fight.Boss.GetRandomHitPosition();
            Assert.InRange(p.X, box.XMin, box.XMax);
            Assert.InRange(p.Y, box.YMin, box.YMax);
            Assert.Equal(0f, p.Z);
        }
    }
}
