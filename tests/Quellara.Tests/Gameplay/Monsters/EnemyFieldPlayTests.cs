/*
 * Exercises the monster field in motion: ball hits, long random play and memory use. The hit tests
 * fly a real ball at a unit and read the fixture's Hits list. The random test mixes kills, powers,
 * waiting and resets, and recounts the field after each step with AssertConsistent. The allocation
 * tests first run whatever may allocate once, then require exactly zero bytes over the measured
 * stretch.
 */
using System.Numerics;
using Quellara.Data;
using Quellara.Data.Enums;
using Quellara.Engine.Core;
using Quellara.Gameplay.Ball;
using Quellara.Gameplay.Monsters;
using Quellara.Gameplay.Units;

namespace Quellara.Tests.Gameplay.Monsters;

public class EnemyFieldPlayTests
{
    /// <summary>A unit of either side that is no monster (a boss or a hero stand-in).</summary>
    private sealed class OtherUnit : UnitBase
    {
        /// <summary>
        /// Awake reads this, so it has to be set while the object is still inactive; a later change
        /// would not reach m_unitType.
        /// </summary>
        public UNIT_TYPE Side = UNIT_TYPE.ENEMY;

        protected override void Awake()
        {
            // The base runs first so that nothing it sets can overwrite the side chosen here.
            base.Awake();
            m_unitType = Side;
        }
    }

    /// <summary>
    /// Hands the ball to the manager through InitEnemyManager, which lets the manager report its
    /// hits. The last property is false, so the flight ends without collider mode; a test that
    /// wants a miss sets the properties again.
    /// </summary>
    private static BallPlayer FlyingBall(MonsterFixture field, Vector3 from)
    {
        var ball = BallBuilder.BuildArcadeBall(null);
        ball.GameObject.SetActive(true);
        field.Manager.InitEnemyManager(field.Effects, ball);
        ball.SetOneWayBallProperties(BALL_MOVE_TYPE.NORMAL, 2000f, false);
        ball.Transform.LocalPosition = from;
        return ball;
    }

    [Fact]
    public void TheArcadeBallReachingAMonsterIsReportedAsAHitAndKillsNothingByItself()
    {
        using var field = MonsterFixture.Create().StartEndless();
        var enemy = field.Arrange(new Vector2(0f, 300f))[0];
        var ball = FlyingBall(field, new Vector3(0f, -300f, 0f));

        ball.MoveToTarget(enemy);
        field.Host.RunUntil(() => field.Hits.Count > 0, 2f);

        // Assert.Single returns the only element, so this checks both that there was one hit and
        // that it was on this monster.
        Assert.Same(enemy, Assert.Single(field.Hits));
        Assert.Contains(enemy, field.Live);
        Assert.Empty(field.Destroyed);
    }

    [Theory]
    [InlineData(UNIT_TYPE.ENEMY)] // a boss is of the monsters' side but no monster
    [InlineData(UNIT_TYPE.PLAYER)]
    public void ABallReachingAnotherUnitIsNoMonsterHit(UNIT_TYPE side)
    {
        using var field = MonsterFixture.Create().StartEndless();
        var go = new GameObject("Other");
        go.SetActive(false);
        var unit = go.AddComponent<OtherUnit>();
        unit.Side = side;
        go.SetActive(true);
        // The unit stands below the ball's start when it is a hero and above it when it is on the
        // monsters' side.
        go.Transform.LocalPosition = new Vector3(0f, side == UNIT_TYPE.PLAYER ? -400f : 300f, 0f);
        var ball = FlyingBall(field, Vector3.Zero);
        // Waiting for the arrival gives the empty Hits list its meaning: the ball got there and
        // was not reported, rather than still being in flight.
        bool arrived = false;
        ball.OnBallReachesTarget += (_, _, _) => arrived = true;

        ball.MoveToTarget(unit);
        field.Host.RunUntil(() => arrived, 2f);
        Assert.Empty(field.Hits);
    }

    [Fact]
    public void AMissedMonsterIsNoHit()
    {
        using var field = MonsterFixture.Create().StartEndless();
        var enemy = field.Arrange(new Vector2(0f, 300f))[0];
        var ball = FlyingBall(field, new Vector3(0f, -300f, 0f));
        // Collider mode without a monster collider: the flight ends as a miss.
        ball.SetOneWayBallProperties(BALL_MOVE_TYPE.NORMAL, 2000f, true);
        bool arrived = false;
        ball.OnBallReachesTarget += (_, _, _) => arrived = true;

        ball.MoveToTarget(enemy);
        field.Host.RunUntil(() => arrived, 2f);
        Assert.Empty(field.Hits);
    }

    [Fact]
    public void SeededPlayKeepsEveryMonsterInExactlyOnePlaceAndTheKindCountsTrue()
    {
        // Events, powers and gold are all switched on with short intervals, so the different kinds
        // meet on the field. The fixed seed below repeats the same choice of steps on each run.
        var options = new FieldOptions { WithEvent = true, EventSuccessSize = 1, EventSampleSize = 3, PowerEvery = 4, GoldEvery = 5 };
        using var field = MonsterFixture.Create(options).StartEndless();
        var powers = new[] { ENEMY_TYPE.FIRE, ENEMY_TYPE.ICE, ENEMY_TYPE.POISON, ENEMY_TYPE.LIGHTNING };
        var rng = new Random(77);
        for (int step = 0; step < 600; step++)
        {
            // The roll runs from 0 to 99 and gives 60% plain kills, 20% powers, 18% waits of 0.3 s
            // and 2% resets. A roll of 85, for example, waits.
            int roll = rng.Next(100);
            // An empty field has to be refilled first, since indexing an empty list would throw.
            if (field.Live.Count == 0) field.Reset();
            var target = field.Live[rng.Next(field.Live.Count)];
            if (roll < 60) field.Manager.KillEnemy(target, DEAD_TYPE.DEFAULT);
            else if (roll < 80) field.Manager.TriggerPower(powers[rng.Next(powers.Length)], target);
            else if (roll < 98) field.Host.StepSeconds(0.3f);
            else field.Reset();
            AssertConsistent(field);
        }
        // Gives the timed deaths still running time to end, so the last check sees a settled
        // field.
        field.Host.StepSeconds(1.5f);
        AssertConsistent(field);
        Assert.True(field.Manager.TotalDiedCount > 0);
    }

    /// <summary>
    /// Recounts the field from the scene tree and compares it with the manager's own counters. A
    /// monster is either live on the root, dying on the root but off the live list, or inactive
    /// under the manager.
    /// </summary>
    private static void AssertConsistent(MonsterFixture field)
    {
        var m = field.Manager;
        var live = field.Live;
        Assert.Equal(live.Count, live.Distinct().Count());
        Assert.All(live, e => Assert.Same(m.m_enemyRoot, e.Transform.Parent));

        // Free monsters are exactly the manager's own (inactive) children; dying ones are on the root but off the list.
        var pooled = m.Transform.Children.Select(t => t.GameObject.GetComponent<Enemy>()).OfType<Enemy>().ToList();
        Assert.All(pooled, e => Assert.False(e.GameObject.ActiveSelf));
        // The event count is -1 when there is no event pool, and Math.Max keeps that from lowering
        // the sum.
        Assert.Equal(m.FreeEnemyCount + Math.Max(0, m.FreeEventEnemyCount), pooled.Count);
        var onRoot = m.m_enemyRoot!.Children.Select(t => t.GameObject.GetComponent<Enemy>()).OfType<Enemy>().ToList();
        foreach (var e in onRoot.Where(e => !live.Contains(e)))
            Assert.Contains(e.State, new[] { ENEMY_STATE.FREEZE, ENEMY_STATE.SHOCK, ENEMY_STATE.BURN });
        // All 80 ordinary and 20 event monsters must be found in one place or the other. Right
        // after a reset that is 50 on the root and 30 + 20 in the pools.
        Assert.Equal(80 + 20, pooled.Count + onRoot.Count);

        Assert.Equal(live.Count(e => e.EnemyType == ENEMY_TYPE.GOLD), m.CurrentGoldEnemyCount);
        Assert.Equal(live.Count(e => e.IsSpecialEnemy), m.CurrentPowerEnemyCount);
        Assert.Equal(live.Count(e => e.EnemyType == ENEMY_TYPE.EVENT), m.CurrentEventEnemyCount);
        // At most 3 power and 10 gold monsters may be alive at once, whatever the random steps
        // asked for.
        Assert.InRange(m.CurrentPowerEnemyCount, 0, 3);
        Assert.InRange(m.CurrentGoldEnemyCount, 0, 10);
    }

    [Fact]
    public void AWalkingFieldAllocatesNothingFrameAfterFrame()
    {
        using var field = MonsterFixture.Create().StartEndless();
        // Five seconds of warm-up move one-time allocations out of the measure. The counter covers
        // the current thread only, so it relies on the host stepping on this thread.
        field.Host.StepSeconds(5f);
        long before = GC.GetAllocatedBytesForCurrentThread();
        field.Host.StepSeconds(10f);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.True(allocated == 0, $"{allocated} bytes allocated over 600 frames of 50 walking monsters");
    }

    // Each theme's death sound is first heard deep into a game (a snowman, a gold monster), so its first play
    // must cost nothing then either.
    [Fact]
    public void EachSoundsFirstPlayAllocatesNothing()
    {
        using var field = MonsterFixture.Create().StartEndless();
        // Playing sound 0 warms up the audio path outside the measure, which is why the loop
        // starts at index 1.
        field.Audio.PlaySFX(MonsterFixture.Sounds[0]);
        field.Host.StepSeconds(1f);

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 1; i < MonsterFixture.Sounds.Length; i++) field.Audio.PlaySFX(MonsterFixture.Sounds[i]);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.True(allocated == 0, $"{allocated} bytes allocated by the first play of {MonsterFixture.Sounds.Length - 1} sounds");
    }

    // A burning, frozen or shocked monster dies on a timer; the first such death of each pooled monster comes late
    // in a long game, so it must cost nothing then.
    [Theory]
    [InlineData(DEAD_TYPE.FIRE)]
    [InlineData(DEAD_TYPE.ICE)]
    [InlineData(DEAD_TYPE.LIGHTNING)]
    public void AMonstersFirstTimedDeathAllocatesNothing(DEAD_TYPE death)
    {
        using var field = MonsterFixture.Create().StartEndless();
        field.Host.StepSeconds(2f);
        // One death of the same kind beforehand takes the costs shared by all monsters out of the
        // measure; what remains is the cost of each further monster's first such death.
        field.Manager.KillEnemy(field.Live[0], death);
        // Each theme's death sound heard once: a sound's first play is not what is measured here.
        foreach (var e in field.Live) field.Audio.PlaySFX(e.DiedSFX);
        field.Host.StepSeconds(3f);
        field.Destroyed.Capacity = 64; // the fixture's own record of deaths must not grow in the measure

        long before = GC.GetAllocatedBytesForCurrentThread();
        // A killed monster leaves the live list at once, even while it is still dying, so the last
        // entry is a different monster each time.
        for (int i = 0; i < 3; i++) field.Manager.KillEnemy(field.Live[^1], death);
        // The deaths finish on timers, so this wait belongs inside the measure.
        field.Host.StepSeconds(3f);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.True(allocated == 0, $"{allocated} bytes allocated by three monsters' first {death} deaths");
        // One warm-up death plus the three measured ones.
        Assert.Equal(4, field.Destroyed.Count(d => d.Type == death));
    }
}
