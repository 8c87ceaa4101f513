/*
 * Checks what a power ball does to a field of monsters, and what the manager's actions on the
 * whole field do to its list and counters. Each test builds a field through MonsterFixture, often
 * places a few monsters at known points with Arrange, calls EnemyManager, then reads back the live
 * list, reported deaths, counters, effect pools and sounds. A killed monster leaves Live during
 * the call, but fire, ice and lightning deaths reach Destroyed only once the host has been stepped
 * far enough. The order of trigger, step and assertion therefore matters.
 */
using System.Numerics;
using Quellara.Core.Audio;
using Quellara.Data;
using Quellara.Data.Enums;
using Quellara.Engine.Core;
using Quellara.Engine.Diagnostics;
using Quellara.Engine.Physics;
using Quellara.Engine.Timing;
using Quellara.Gameplay.Effects;
using Quellara.Gameplay.Monsters;

namespace Quellara.Tests.Gameplay.Monsters;

public class EnemyPowerTests
{
    private static readonly Vector2 Hit = new(0f, 200f);

    /// <summary>
    /// Taken together the rows show reach growing with the upgrade level, from 60 at -1 to 120 at 3
    /// and 160 at 5, and the big splash replacing the small one somewhere above level 3.
    /// </summary>
    public static TheoryData<ENEMY_TYPE, int, float, FX, DEAD_TYPE, SFX> Splashes => new()
    {
        // power, upgrade level, reach, splash, death, sound
        { ENEMY_TYPE.FIRE, 3, 120f, FX.FIRE_SPLASH_SMALL, DEAD_TYPE.FIRE, SFX.BALL_HIT_FIRE },
        { ENEMY_TYPE.FIRE, -1, 60f, FX.FIRE_SPLASH_SMALL, DEAD_TYPE.FIRE, SFX.BALL_HIT_FIRE },
        { ENEMY_TYPE.ICE, 3, 120f, FX.ICE_SPLASH_SMALL, DEAD_TYPE.ICE, SFX.BALL_HIT_ICE },
        { ENEMY_TYPE.ICE, 5, 160f, FX.ICE_SPLASH_BIG, DEAD_TYPE.ICE, SFX.BALL_HIT_ICE },
    };

    [Theory]
    [MemberData(nameof(Splashes))]
    public void FireAndIceKillEverythingInReachAndReportEachDeathASecondLater(
        ENEMY_TYPE power, int level, float reach, FX splash, DEAD_TYPE death, SFX sound)
    {
        using var field = MonsterFixture.Create().StartEndless();
        // The level has to be set before the trigger, because reach and splash size depend on it.
        MonsterFixture.SetLevel(power == ENEMY_TYPE.FIRE ? MonsterFixture.FirePower : MonsterFixture.IcePower, level);
        // Reach is a circle whose edge counts as inside. With a reach of 120 the diagonal monster
        // sits 96 out on both axes, about 136 in a straight line, so it lives; a square test would
        // kill it.
        var m = field.Arrange(
            Hit,
            Hit + new Vector2(reach - 1f, 0f),
            Hit + new Vector2(0f, -reach), // exactly at the edge
            Hit + new Vector2(reach * 0.8f, reach * 0.8f), // diagonal, just out of reach
            Hit + new Vector2(-reach - 1f, 0f));
        float start = Time.TimeSinceStart;

        field.Manager.TriggerPower(power, m[0]);

        Assert.DoesNotContain(m[0], field.Live);
        Assert.DoesNotContain(m[1], field.Live);
        Assert.DoesNotContain(m[2], field.Live);
        Assert.Contains(m[3], field.Live);
        Assert.Contains(m[4], field.Live);
        Assert.True(EffectProbe.Running(field.Effects, splash) > 0);
        // Picks the other size of the same element, so that playing both sizes at once fails the
        // next assertion.
        FX other = splash switch
        {
            FX.FIRE_SPLASH_SMALL => FX.FIRE_SPLASH_BIG,
            FX.FIRE_SPLASH_BIG => FX.FIRE_SPLASH_SMALL,
            FX.ICE_SPLASH_SMALL => FX.ICE_SPLASH_BIG,
            _ => FX.ICE_SPLASH_SMALL,
        };
        Assert.Equal(0, EffectProbe.Running(field.Effects, other));
        Assert.True(field.Played(sound) >= 1);
        // Three monsters are already off the live list, yet none is reported until its one-second
        // dying animation has ended.
        Assert.Empty(field.Destroyed);

        field.Host.StepSeconds(1.1f);
        Assert.Equal(3, field.Destroyed.Count);
        Assert.All(field.Destroyed, d =>
        {
            Assert.Equal(death, d.Type);
            // Measured from just before the trigger, with slack because time advances in whole
            // frames.
            Assert.InRange(d.Time - start, 0.98f, 1.05f);
        });
        Assert.Equal(3, field.Manager.TotalDiedCount);
    }

    [Fact]
    public void LightningStrikesTheHitMonsterThenOthersDrawnAtRandomAlongAChain()
    {
        using var field = MonsterFixture.Create().StartEndless();
        MonsterFixture.SetLevel(MonsterFixture.LightningPower, 1); // 3.9 strikes 3
        var hit = field.Live[10];
        int bolts = field.Effects.LightningPoolCount;
        var struck = new HashSet<Enemy>();

        field.Manager.TriggerPower(ENEMY_TYPE.LIGHTNING, hit);

        // The 50 monsters of an endless field less the three struck.
        Assert.Equal(47, field.Live.Count);
        Assert.DoesNotContain(hit, field.Live);
        // A chain through three monsters has two links, so two bolts leave the pool; both must be
        // back once the strike is over.
        Assert.Equal(bolts - 2, field.Effects.LightningPoolCount);
        Assert.Equal(1, field.Played(SFX.BALL_HIT_LIGHTNING));
        // Lightning deaths are reported after half a second, so 0.6 seconds takes the field past
        // all three.
        field.Host.StepSeconds(0.6f);
        Assert.Equal(3, field.Destroyed.Count);
        Assert.Same(hit, field.Destroyed[0].Enemy);
        Assert.Equal(3, field.Destroyed.Select(d => d.Enemy).Distinct().Count());
        Assert.All(field.Destroyed, d => Assert.Equal(DEAD_TYPE.LIGHTNING, d.Type));
        Assert.Equal(bolts, field.Effects.LightningPoolCount);

        // The other two are drawn at random: over several strikes more than two different ones get picked.
        for (int i = 0; i < 6; i++)
        {
            // Without clearing, reports from earlier strikes would be added again. Skip(1) below
            // drops the monster hit directly, which is reported first, so the set gathers only the
            // drawn ones.
            field.Destroyed.Clear();
            field.Manager.TriggerPower(ENEMY_TYPE.LIGHTNING, field.Live[0]);
            field.Host.StepSeconds(0.6f);
            foreach (var d in field.Destroyed.Skip(1)) struck.Add(d.Enemy);
        }
        Assert.True(struck.Count > 2);
    }

    [Fact]
    public void LightningWithMoreReachThanMonstersStrikesThemAllInListOrder()
    {
        using var field = MonsterFixture.Create().StartTargetKill(2);
        MonsterFixture.SetLevel(MonsterFixture.LightningPower, 1);
        var first = field.Live[0];
        var second = field.Live[1];

        // Three targets are asked for but two exist, so the list comes back whole in its own
        // order, with the struck monster second instead of leading the chain.
        var targets = field.Manager.GetPowerCountTargetList(3, second);
        Assert.Equal([first, second], targets);

        field.Manager.TriggerPower(ENEMY_TYPE.LIGHTNING, second);
        Assert.True(field.Manager.IsAllEnemyDied());
        field.Host.StepSeconds(0.6f);
        Assert.Equal([first, second], field.Destroyed.Select(d => d.Enemy));
    }

    /// <summary>
    /// A count of 0 still yields the struck monster, so a direct hit is never wasted. A count of 2
    /// includes it, leaving one place for a drawn monster.
    /// </summary>
    [Fact]
    public void TheStruckMonsterIsAlwaysALightningTargetEvenWithNoReach()
    {
        using var field = MonsterFixture.Create().StartEndless();
        var hit = field.Live[3];
        Assert.Equal([hit], field.Manager.GetPowerCountTargetList(0, hit));
        var two = field.Manager.GetPowerCountTargetList(2, hit);
        Assert.Equal(2, two.Count);
        Assert.Same(hit, two[0]);
        Assert.NotSame(hit, two[1]);
    }

    [Fact]
    public void BothRadiationBeamsCoverTheEightyPercentNearestTheStruckMonster()
    {
        using var field = MonsterFixture.Create().StartEndless();
        MonsterFixture.SetLevel(MonsterFixture.RadiationPower, 0); // beams of 100: each covers 50..130 out from the monster
        float y = Hit.Y;
        // Hit rectangles are 40 wide, so a monster is caught when its centre is up to 20 outside a
        // beam. At -35 it spans -55 to -15 and meets the near end at -50; at -140 it spans -160 to
        // -120 and meets the end at -130; at -175 it stops at -155 and is missed.
        var m = field.Arrange(
            Hit,
            new(-35f, y), // overlaps the near end of the left beam
            new(-140f, y),
            new(-175f, y), // only the far fifth of the left beam would reach it
            new(35f, y),
            new(140f, y),
            new(175f, y),
            new(-80f, y + 120f)); // above the beams
        int bullets = field.Effects.PoisonBulletPoolCount;

        field.Manager.TriggerPower(ENEMY_TYPE.POISON, m[0]);

        // Poison deaths are reported within the call, so no step comes first. The struck monster
        // leads, followed by those on the left and then those on the right.
        Assert.Equal([m[0], m[1], m[2], m[4], m[5]], field.Destroyed.Select(d => d.Enemy));
        Assert.All(field.Destroyed, d => Assert.Equal(DEAD_TYPE.POISON, d.Type));
        Assert.Contains(m[3], field.Live);
        Assert.Contains(m[6], field.Live);
        Assert.Contains(m[7], field.Live);
        // One bullet is taken for each beam, and both return to the pool within half a second.
        Assert.Equal(bullets - 2, field.Effects.PoisonBulletPoolCount);
        Assert.Equal(1, field.Played(SFX.BALL_HIT_RADIATION));

        field.Host.StepSeconds(0.5f);
        Assert.Equal(bullets, field.Effects.PoisonBulletPoolCount);
    }

    [Fact]
    public void RadiationKillsTheStruckMonsterWhenNoBeamReachesAnotherOrNoBulletIsLeft()
    {
        using var field = MonsterFixture.Create().StartEndless();
        var m = field.Arrange(Hit, new(-35f, Hit.Y), new(35f, Hit.Y));
        // The last live monster is not one of the three arranged, and nobody else stands in its
        // beams, so it dies alone.
        field.Manager.TriggerPower(ENEMY_TYPE.POISON, field.Live[^1]);
        Assert.Single(field.Destroyed);

        // Takes bullets until the pool returns null. With none left there are no beams, so the
        // neighbours 35 units away survive, though the struck monster still dies.
        while (field.Effects.GetPoisonBullet() is not null) { }
        field.Manager.TriggerPower(ENEMY_TYPE.POISON, m[0]);
        Assert.Equal(2, field.Destroyed.Count);
        Assert.Same(m[0], field.Destroyed[1].Enemy);
        Assert.Contains(m[1], field.Live);
        Assert.Contains(m[2], field.Live);
    }

    [Theory]
    [InlineData(ENEMY_TYPE.NORMAL)]
    [InlineData(ENEMY_TYPE.GOLD)]
    [InlineData(ENEMY_TYPE.TOTAL)]
    public void ABallWithoutAPowerTypeKillsNothing(ENEMY_TYPE type)
    {
        using var field = MonsterFixture.Create().StartEndless();
        var hit = field.Live[0];
        field.Manager.TriggerPower(type, hit);
        Assert.Equal(50, field.Live.Count);
        // The expected text is the same for all three kinds, so the log does not show which one
        // was passed in.
        Assert.True(field.Host.Log.Contains("NORMAL not defined yet!", LogLevel.Warning));
        Assert.All(MonsterFixture.Sounds, s => Assert.Equal(0, field.Played(s)));
    }

    [Fact]
    public void PowerKillsCountTowardTheRefillButNotTowardTheSpawnCounters()
    {
        using var field = MonsterFixture.Create(new FieldOptions { PowerEvery = 4, GoldEvery = 3 }).StartEndless();
        // Nine deaths stop one short of the tenth, which brings a refill of ten. The power kill
        // below is that tenth death.
        for (int i = 0; i < 9; i++) field.KillNormal();
        int live = field.Live.Count;
        // Read after the ordinary kills, so only the power kill could move these two counters.
        var (power, coin) = (field.Manager.PowerCounter, field.Manager.CoinCounter);

        var lone = field.Arrange(Hit)[0];
        field.Manager.TriggerPower(ENEMY_TYPE.FIRE, lone);

        Assert.Equal(10, field.Manager.TotalDiedCount);
        // One monster dies and ten arrive in the same call, so the net gain is nine.
        Assert.Equal(live - 1 + 10, field.Live.Count);
        Assert.Equal((power, coin), (field.Manager.PowerCounter, field.Manager.CoinCounter));
    }

    [Fact]
    public void KillingAPowerMonsterLowersItsKindCount()
    {
        // With both intervals at 1, a single normal kill brings in one power monster and one gold
        // monster.
        using var field = MonsterFixture.Create(new FieldOptions { PowerEvery = 1, GoldEvery = 1 }).StartEndless();
        field.KillNormal();
        field.Arrange();
        Assert.Equal((1, 1), (field.Manager.CurrentPowerEnemyCount, field.Manager.CurrentGoldEnemyCount));
        field.Manager.TriggerPower(ENEMY_TYPE.ICE, field.Live.First(e => e.IsSpecialEnemy));
        field.Manager.KillEnemy(field.First(ENEMY_TYPE.GOLD), DEAD_TYPE.POISON);
        // No time has been stepped, so the power count must fall when the ice death begins, not a
        // second later when it is reported.
        Assert.Equal((0, 0), (field.Manager.CurrentPowerEnemyCount, field.Manager.CurrentGoldEnemyCount));
    }
}

public class EnemyMassActionTests
{
    /// <summary>
    /// Snapshot of the manager's bookkeeping as a tuple, which compares by value, so one
    /// Assert.Equal covers every counter in it.
    /// </summary>
    private static (int, int, int, int, int, int, int) Counters(EnemyManager m) =>
        (m.CurrentGoldEnemyCount, m.CurrentPowerEnemyCount, m.TotalDiedCount, m.TotalSpawnCount, m.PowerCounter, m.CoinCounter, m.CurrentEventEnemyCount);

    [Fact]
    public void KillingTheWholeFieldTouchesNoCounterAndRefillsNothing()
    {
        using var field = MonsterFixture.Create(new FieldOptions { PowerEvery = 3, GoldEvery = 2 }).StartEndless();
        for (int i = 0; i < 5; i++) field.KillNormal();
        var before = Counters(field.Manager);
        // Drops the five ordinary deaths, so that the count below covers the mass kill alone.
        field.Destroyed.Clear();

        field.Manager.PlayKillAllEnemies();

        Assert.True(field.Manager.IsAllEnemyDied());
        Assert.Equal(before, Counters(field.Manager));
        // Five kills leave 45 of the first 50. They also brought in three extras: one power
        // monster at every third kill and one gold at every second, so 5 / 3 + 5 / 2 = 1 + 2.
        Assert.Equal(45 + 3, field.Destroyed.Count);
        Assert.All(field.Destroyed, d => Assert.Equal(DEAD_TYPE.DEFAULT, d.Type));
        // The whole pool of 80 is free again, so each killed monster went back to it.
        Assert.Equal(80, field.Manager.FreeEnemyCount);
        // Gives a delayed refill time to appear; the field must stay empty.
        field.Host.StepSeconds(2f);
        Assert.True(field.Manager.IsAllEnemyDied());
    }

    [Fact]
    public void AColliderKillsOnlyTheMonstersInsideIt()
    {
        using var field = MonsterFixture.Create().StartEndless();
        var m = field.Arrange(new Vector2(0f, 100f), new(40f, 140f), new(-60f, 100f), new(0f, 300f));
        var go = new GameObject("BossBody");
        go.Transform.Position = new Vector3(0f, 120f, 0f);
        var box = go.AddComponent<BoxCollider2D>();
        // Centred on (0, 120), the box covers x from -50 to 50 and y from 90 to 150. The monster
        // at x = -60 lives although its 40-wide hit rectangle overlaps the box, so it is the
        // position that counts.
        box.Size = new Vector2(100f, 60f);
        var before = Counters(field.Manager);

        field.Manager.PlayKillEnemiesWithinCollider(box);

        Assert.Equal([m[0], m[1]], field.Destroyed.Select(d => d.Enemy));
        Assert.Contains(m[2], field.Live);
        Assert.Contains(m[3], field.Live);
        Assert.Equal(48, field.Live.Count);
        Assert.Equal(before, Counters(field.Manager));
    }

    [Fact]
    public void AbsorbedMonstersRiseShrinkAndHideButStayOnTheList()
    {
        using var field = MonsterFixture.Create().StartEndless();
        var m = field.Arrange(new Vector2(0f, 100f));
        field.Manager.PlayAbsorbAllEnemies(0.5f);
        field.Host.StepSeconds(0.25f);
        Assert.True(m[0].GameObject.ActiveSelf);
        Assert.Equal(ENEMY_STATE.IDLE, m[0].State);
        // Halfway through the 300-unit rise from 100 to 400; the range leaves room for easing.
        Assert.InRange(m[0].Transform.LocalPosition.Y, 200f, 300f);

        field.Host.StepSeconds(0.3f);
        Assert.Equal(50, field.Live.Count);
        Assert.All(field.Live, e => Assert.False(e.GameObject.ActiveSelf));
        Assert.All(field.Live, e => Assert.Equal(ENEMY_STATE.INACTIVE, e.State));
        Assert.Equal(400f, m[0].Transform.LocalPosition.Y, 2);
        // The monster ends with no width but three times its height, which is why a pooled
        // monster's scale has to be restored on reset.
        Assert.Equal(new Vector3(0f, 3f, 0f), m[0].Transform.LocalScale);
    }

    [Fact]
    public void MonstersWalkingOffscreenRiseEightHundredThenHide()
    {
        using var field = MonsterFixture.Create().StartEndless();
        var m = field.Arrange(new Vector2(10f, 50f));
        field.Manager.PlayAllEnemiesMoveToOffscreen(0.4f);
        field.Host.StepSeconds(0.5f);
        Assert.Equal(50, field.Live.Count);
        Assert.All(field.Live, e => Assert.Equal(ENEMY_STATE.INACTIVE, e.State));
        // The rise is relative to where the monster stood, 50 + 800 = 850, and x is left alone.
        Assert.Equal(new Vector3(10f, 850f, 0f), m[0].Transform.LocalPosition);
    }

    [Fact]
    public void MonstersGatherInTheSquareAroundTheCentreAndStand()
    {
        using var field = MonsterFixture.Create().StartEndless();
        var center = new Vector3(50f, 300f, 2f);
        field.Manager.PlayMoveAllEnemiesToArea(center, 80f, 0.3f);
        field.Host.StepSeconds(1.5f);
        // Records on which side of the centre each monster stands. Seeing all four combinations
        // shows that they spread over the square and do not pile up in one corner.
        var quadrants = new HashSet<(bool, bool)>();
        foreach (var e in field.Live)
        {
            var p = e.Transform.LocalPosition;
            Assert.InRange(p.X, center.X - 80f, center.X + 80f);
            Assert.InRange(p.Y, center.Y - 80f, center.Y + 80f);
            Assert.Equal(center.Z, p.Z);
            Assert.Equal(ENEMY_STATE.IDLE, e.State);
            Assert.True(e.GameObject.ActiveSelf);
            quadrants.Add((p.X > center.X, p.Y > center.Y));
        }
        Assert.Equal(4, quadrants.Count);
    }

    [Fact]
    public void HidingTheFieldKeepsItsMonstersOnTheListUntilTheNextReset()
    {
        using var field = MonsterFixture.Create().StartEndless();
        field.Manager.SetAllEnemiesToInactive();
        field.Host.StepSeconds(1f);
        Assert.Equal(50, field.Live.Count);
        Assert.All(field.Live, e => Assert.False(e.GameObject.ActiveSelf));

        field.Reset();
        Assert.Equal(50, field.Live.Count);
        Assert.All(field.Live, e => Assert.Equal(ENEMY_STATE.MOVE, e.State));
        // The pool holds 80, so 50 live and 30 free means the hidden monsters were returned before
        // new ones were taken. Had they kept their places, only 30 would have been left for a
        // field of 50.
        Assert.Equal(30, field.Manager.FreeEnemyCount);
    }
}
