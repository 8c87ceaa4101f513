/*
 * Checks a single monster through its life: walking and facing, changing kind, dying in each way,
 * and being reset for reuse. Most tests take a monster from a MonsterFixture field, change it
 * directly, step the host and read its state, sprite and transform. The static mappings for
 * sorting, facing and upgrades are checked without a field. Deaths are watched through
 * OnEnemyInactiveCallback, which DeathRecorder turns into a list of types and times, so a test can
 * tell when a death was reported as well as whether it was.
 */
using System.Numerics;
using Quellara.Core.Audio;
using Quellara.Data;
using Quellara.Data.Enums;
using Quellara.Engine.Diagnostics;
using Quellara.Engine.Mathematics;
using Quellara.Engine.Rendering;
using Quellara.Engine.Rendering.Sprites;
using Quellara.Engine.Timing;
using Quellara.Gameplay.Monsters;
using Quellara.Gameplay.Units;

namespace Quellara.Tests.Gameplay.Monsters;

public class EnemyWalkTests
{
    /// <summary>
    /// The rows fit 195 minus the whole part of round(y - 5) / 5. For 12.5 that is 7.5, rounded to
    /// 8, then 1, giving 194; for 600 it is 595, then 119, giving 76. A monster higher up gets a
    /// lower order.
    /// </summary>
    [Theory]
    [InlineData(0f, 196)]
    [InlineData(2f, 195)]
    [InlineData(5f, 195)]
    [InlineData(12.5f, 194)] // 7.5 rounds to the even 8
    [InlineData(500f, 96)]
    [InlineData(600f, 76)]
    [InlineData(-20f, 200)]
    public void SortingOrderFallsFiveUnitsAtATime(float y, int order)
        => Assert.Equal(order, EnemyManager.CalculateEnemySortingOrder(y));

    /// <summary>
    /// Left covers 90 up to but not including 270, so straight up faces left and straight down
    /// faces right.
    /// </summary>
    [Theory]
    [InlineData(0, DIRECTION.RIGHT)]
    [InlineData(89, DIRECTION.RIGHT)]
    [InlineData(90, DIRECTION.LEFT)]
    [InlineData(135, DIRECTION.LEFT)] // up and to the left
    [InlineData(269, DIRECTION.LEFT)]
    [InlineData(270, DIRECTION.RIGHT)] // straight down
    [InlineData(359, DIRECTION.RIGHT)]
    public void FacingFollowsTheStepAngle(int degrees, DIRECTION facing)
        => Assert.Equal(facing, Enemy.GetFacingByAngle(degrees));

    [Fact]
    public void AWalkingMonsterStaysInItsAreaFacesItsWayAndSortsByHeight()
    {
        using var field = MonsterFixture.Create().StartEndless();
        var enemy = field.Live[0];
        var body = enemy.GetComponent<AnimatedSprite>()!;
        var area = enemy.MoveArea;
        float walked = 0f;
        var last = enemy.Transform.LocalPosition;
        var lastFacing = enemy.Facing;
        // Twenty seconds at 60 frames a second, long enough for many steps and turns.
        for (int frame = 0; frame < 60 * 20; frame++)
        {
            field.Host.Step();
            var p = enemy.Transform.LocalPosition;
            Assert.True(area.Contains(new Vector2(p.X, p.Y)), $"left its area at {p}");
            // The order has to follow the height on every frame, not just at the end of a step.
            Assert.Equal(EnemyManager.CalculateEnemySortingOrder(p.Y), body.SortingOrder);
            float dx = p.X - last.X;
            // A frame that ends a step already faces the next one.
            if (MathF.Abs(dx) > 0.01f && enemy.Facing == lastFacing)
            {
                Assert.Equal(dx > 0 ? DIRECTION.RIGHT : DIRECTION.LEFT, enemy.Facing);
                // The sprite is mirrored when it moves right, so FlipX and RIGHT must change
                // together.
                Assert.Equal(dx > 0, body.FlipX);
            }
            walked += Vector3.Distance(p, last);
            last = p;
            lastFacing = enemy.Facing;
        }
        // 20 s of steps of 50-100 units at 20-40 units a second.
        Assert.InRange(walked, 300f, 900f);
        Assert.Equal(ENEMY_STATE.MOVE, enemy.State);
        Assert.True(body.Playing);
        Assert.Equal("normal_move", body.CurrentClip!.Name);
    }

    [Fact]
    public void AMonsterWithNoStepInsideItsAreaWarnsAndJumpsToItsLastTry()
    {
        using var field = MonsterFixture.Create().StartEndless();
        var enemy = field.Live[0];
        // Standing still first keeps a running walk from moving the monster off the origin, from
        // which the jump is measured below.
        enemy.SetEnemyState(ENEMY_STATE.IDLE);
        enemy.Transform.LocalPosition = new Vector3(0f, 0f, 0f);
        // Clears earlier messages so that exactly one warning can be counted.
        field.Host.Log.Clear();

        // An area far out of reach: no step of 50-100 units can end in it.
        enemy.SetEnemyProperties(ENEMY_TYPE.NORMAL, new Rect(1000f, 1000f, 10f, 10f));
        Assert.Equal(1, field.Host.Log.Lines.Count(l => l.Text == "Infinite loop occured"));
        field.Host.Step();
        // One frame of walking covers less than a unit at 40 units a second, so a distance of 50
        // to 100 shows that the monster was put straight at the last point tried. The extra 0.1
        // allows for float error.
        float distance = new Vector2(enemy.Transform.LocalPosition.X, enemy.Transform.LocalPosition.Y).Length();
        Assert.InRange(distance, 49.9f, 100.1f);
    }

    [Fact]
    public void ChangingKindMidWalkOnlyWorksOnAWalkingMonster()
    {
        using var field = MonsterFixture.Create().StartEndless();
        var walking = field.Live[0];
        var standing = field.Live[1];
        // Only the state differs between the two monsters, so it alone decides whether the change
        // of kind is accepted.
        standing.SetEnemyState(ENEMY_STATE.IDLE);
        field.Host.Log.Clear();

        walking.TransformEnemyType(ENEMY_TYPE.FIRE);
        standing.TransformEnemyType(ENEMY_TYPE.ICE);

        Assert.Equal(ENEMY_TYPE.FIRE, walking.EnemyType);
        Assert.Equal(ENEMY_STATE.MOVE, walking.State);
        Assert.Equal("fire_move", walking.GetComponent<AnimatedSprite>()!.CurrentClip!.Name);
        Assert.True(walking.IsSpecialEnemy);

        Assert.Equal(ENEMY_TYPE.NORMAL, standing.EnemyType);
        Assert.Equal(ENEMY_STATE.IDLE, standing.State);
        Assert.True(field.Host.Log.Contains(standing.Name + " enemy state: IDLE is not moving!", LogLevel.Warning));
    }

    [Fact]
    public void AnUnknownKindKeepsTheOldClipPrefixButIsStored()
    {
        using var field = MonsterFixture.Create().StartEndless();
        var enemy = field.Live[0];
        // Gold goes first so that the prefix differs from that of a normal monster; otherwise a
        // kept prefix could not be told from a default one.
        enemy.SetEnemyType(ENEMY_TYPE.GOLD);
        enemy.SetEnemyType(ENEMY_TYPE.TOTAL);
        Assert.Equal(ENEMY_TYPE.TOTAL, enemy.EnemyType);
        Assert.Equal("gold", enemy.AnimPrefix);
        Assert.True(field.Host.Log.Contains("TOTAL is not defined yet!", LogLevel.Warning));
    }

    [Theory]
    [InlineData(ENEMY_TYPE.FIRE, UPGRADE_TYPE.POWER_FIRE)]
    [InlineData(ENEMY_TYPE.ICE, UPGRADE_TYPE.POWER_ICE)]
    [InlineData(ENEMY_TYPE.POISON, UPGRADE_TYPE.POWER_RADIATION)]
    [InlineData(ENEMY_TYPE.LIGHTNING, UPGRADE_TYPE.POWER_LIGHTNING)]
    public void PowerKindsAndUpgradesMapBothWays(ENEMY_TYPE kind, UPGRADE_TYPE upgrade)
    {
        Assert.Equal(upgrade, Enemy.GetUpgradeTypeByEnemyType(kind));
        Assert.Equal(kind, Enemy.GetEnemyTypeByUpgradeType(upgrade));
    }

    /// <summary>
    /// The fallbacks are not a round trip: gold maps to POWER_FEVER, but POWER_FEVER maps back to
    /// NORMAL. These are static calls, so a bare host is enough to catch the warnings.
    /// </summary>
    [Fact]
    public void KindsWithoutAPowerMapToTheFallbacksWithAWarning()
    {
        using var host = new Quellara.Engine.Hosting.HeadlessHost();
        Assert.Equal(UPGRADE_TYPE.POWER_FEVER, Enemy.GetUpgradeTypeByEnemyType(ENEMY_TYPE.GOLD));
        Assert.Equal(ENEMY_TYPE.NORMAL, Enemy.GetEnemyTypeByUpgradeType(UPGRADE_TYPE.POWER_FEVER));
        Assert.True(host.Log.Contains("GOLD upgrade not found!", LogLevel.Warning));
        Assert.True(host.Log.Contains("POWER_FEVER upgrade not found!", LogLevel.Warning));
    }
}

public class EnemyDeathTests
{
    /// <summary>
    /// A DEFAULT death uses the textures of the monster's own kind, while the others use those of
    /// the element that killed it. Sound follows a different rule: a gold monster keeps its gold
    /// sound when burnt, but ice replaces it.
    /// </summary>
    public static TheoryData<ENEMY_TYPE, DEAD_TYPE, ENEMY_STATE, float, SFX, ENEMY_TYPE> Deaths => new()
    {
        // kind, death, dying state, seconds until reported, sound, death-texture index
        { ENEMY_TYPE.NORMAL, DEAD_TYPE.DEFAULT, ENEMY_STATE.DIED, 0f, SFX.MONSTER_DIED_ZOMBIE, ENEMY_TYPE.NORMAL },
        { ENEMY_TYPE.GOLD, DEAD_TYPE.DEFAULT, ENEMY_STATE.DIED, 0f, SFX.MONSTER_DIED_GOLD, ENEMY_TYPE.GOLD },
        { ENEMY_TYPE.EVENT, DEAD_TYPE.DEFAULT, ENEMY_STATE.DIED, 0f, SFX.MONSTER_DIED_ZOMBIE, ENEMY_TYPE.EVENT },
        { ENEMY_TYPE.NORMAL, DEAD_TYPE.POISON, ENEMY_STATE.DIED, 0f, SFX.MONSTER_DIED_ZOMBIE, ENEMY_TYPE.POISON },
        { ENEMY_TYPE.GOLD, DEAD_TYPE.ICE, ENEMY_STATE.FREEZE, 1.0f, SFX.MONSTER_DIED_ICE, ENEMY_TYPE.ICE },
        { ENEMY_TYPE.FIRE, DEAD_TYPE.LIGHTNING, ENEMY_STATE.SHOCK, 0.5f, SFX.MONSTER_DIED_ZOMBIE, ENEMY_TYPE.LIGHTNING },
        { ENEMY_TYPE.GOLD, DEAD_TYPE.FIRE, ENEMY_STATE.BURN, 1.0f, SFX.MONSTER_DIED_GOLD, ENEMY_TYPE.FIRE },
    };

    [Theory]
    [MemberData(nameof(Deaths))]
    public void EachDeathPlaysItsAnimationSoundAndEffectAndReportsOnTime(
        ENEMY_TYPE kind, DEAD_TYPE death, ENEMY_STATE dyingState, float delay, SFX sound, ENEMY_TYPE texIndex)
    {
        using var field = MonsterFixture.Create().StartEndless();
        var enemy = field.Live[0];
        var theme = field.Themes["monster_zombie"];
        // The theme is applied before the death because the frozen sprite's name, checked below,
        // comes from it.
        field.Manager.UpdateEnemyTheme(enemy, "monster_zombie");
        enemy.SetEnemyProperties(kind, enemy.MoveArea);
        // Attached before the death, since deaths with no delay are reported inside the EnemyDied
        // call.
        var recorder = DeathRecorder.Attach(enemy);
        float start = Time.TimeSinceStart;

        enemy.EnemyDied(death, field.Effects, theme);
        var core = theme.CoreTexs[(int)texIndex];
        var head = theme.HeadTexs[(int)texIndex];
        // The burst starts when the dying animation ends.
        Assert.Equal(delay == 0f, EffectProbe.IsDeadEffectPlaying(field.Effects, core, head));

        var body = enemy.GetComponent<AnimatedSprite>()!;
        switch (dyingState)
        {
            // Freezing shows one still sprite, so the sprite is checked here, while shock and burn
            // are checked by clip.
            case ENEMY_STATE.FREEZE:
                Assert.Equal("zombie_Ice_freeze", body.CurrentSprite!.Name);
                Assert.False(body.Playing);
                break;
            case ENEMY_STATE.SHOCK:
                Assert.Equal("die_shock", body.CurrentClip!.Name);
                break;
            case ENEMY_STATE.BURN:
                Assert.Equal("die_burn", body.CurrentClip!.Name);
                break;
        }

        if (delay == 0f)
        {
            Assert.Equal([death], recorder.Types);
        }
        else
        {
            Assert.Equal(dyingState, enemy.State);
            // Stops 0.05 seconds short of the report, then steps 0.1 to pass it. For a one-second
            // death that means looking at 0.95 and at 1.05.
            field.Host.StepSeconds(delay - 0.05f);
            Assert.Empty(recorder.Types);
            Assert.False(EffectProbe.IsDeadEffectPlaying(field.Effects, core, head));
            field.Host.StepSeconds(0.1f);
            Assert.True(EffectProbe.IsDeadEffectPlaying(field.Effects, core, head));
            Assert.Equal([death], recorder.Types);
            Assert.InRange(recorder.Times[0] - start, delay - 0.02f, delay + 0.05f);
        }
        Assert.Equal(1, field.Played(sound));
        // Guards against the gold sound being played on top of the expected one.
        if (sound != SFX.MONSTER_DIED_GOLD) Assert.Equal(0, field.Played(SFX.MONSTER_DIED_GOLD));
    }

    [Fact]
    public void FrozenMonstersStayFrozenWhileTimeStands()
    {
        using var field = MonsterFixture.Create().StartEndless();
        var frozen = field.Live[0];
        var walker = field.Live[1];
        var recorder = DeathRecorder.Attach(frozen);
        frozen.EnemyDied(DEAD_TYPE.ICE, field.Effects, null);
        var walkerAt = walker.Transform.LocalPosition;

        Time.TimeScale = 0f;
        // Three seconds of frames would outlast the one-second freeze three times over, so an
        // empty recorder shows that the wait runs on scaled time.
        field.Host.StepSeconds(3f);
        Assert.Empty(recorder.Types);
        Assert.Equal(walkerAt, walker.Transform.LocalPosition);

        Time.TimeScale = 1f;
        // With time running again the freeze still needs its full second, and 1.1 gets past it.
        field.Host.StepSeconds(1.1f);
        Assert.Equal([DEAD_TYPE.ICE], recorder.Types);
    }

    [Fact]
    public void AnUnknownDeathTypeOnlyWarns()
    {
        using var field = MonsterFixture.Create().StartEndless();
        var enemy = field.Live[0];
        var recorder = DeathRecorder.Attach(enemy);
        // The cast gives a value with no death defined for it. Stepping 1.5 seconds outlasts the
        // longest death, so a late report would be seen.
        enemy.EnemyDied((DEAD_TYPE)9, field.Effects, null);
        field.Host.StepSeconds(1.5f);
        Assert.Empty(recorder.Types);
        Assert.True(field.Host.Log.Contains("9 not defined!", LogLevel.Warning));
    }

    [Fact]
    public void ResetClearsWhatAPooledMonsterMustNotCarry()
    {
        using var field = MonsterFixture.Create().StartEndless();
        var enemy = field.Live[0];
        // Leaves the monster squashed and turned, the scale being the one an absorbed monster ends
        // with, so Reset has something to undo.
        enemy.Transform.LocalScale = new Vector3(0f, 3f, 0f);
        enemy.Transform.LocalRotationZ = 40f;
        enemy.EnemyDied(DEAD_TYPE.FIRE, field.Effects, null);
        // Attaching after the death began still works, because a burn is reported only after a
        // second.
        var recorder = DeathRecorder.Attach(enemy);

        enemy.Reset();
        field.Host.StepSeconds(1.5f);

        Assert.Empty(recorder.Types); // the burn task died with the reset
        Assert.Equal(Vector3.One, enemy.Transform.LocalScale);
        Assert.Equal(0f, enemy.Transform.LocalRotationZ);
        Assert.Equal(ENEMY_STATE.INACTIVE, enemy.State);
        Assert.False(enemy.GameObject.ActiveSelf);
    }

    [Fact]
    public void TheHitRectangleIsCentredOnTheMonster()
    {
        using var field = MonsterFixture.Create().StartEndless();
        var enemy = field.Arrange(new Vector2(100f, 200f))[0];
        // The rectangle is 40 by 40 and starts 20 left of and 20 below the position: 100 - 20 = 80
        // and 200 - 20 = 180.
        Assert.Equal(new Rect(80f, 180f, 40f, 40f), enemy.GetRect());
    }

    [Fact]
    public void TheLayerReachesTheShadow()
    {
        using var field = MonsterFixture.Create();
        // The field has not been started, so the monster comes directly from the pool, which can
        // return null when empty.
        var enemy = field.Manager.GetEnemyFromPool()!;
        enemy.SetUnitObjectLayer(7);
        Assert.Equal(7, enemy.GameObject.Layer);
        // The shadow has a GameObject of its own, so its layer must be set separately.
        Assert.Equal(7, enemy.m_shadowSprite!.GameObject.Layer);
    }

    /// <summary>Records the inactive events of one monster.</summary>
    private sealed class DeathRecorder
    {
        /// <summary>
        /// Types and Times grow together, so the same index in both describes one event.
        /// </summary>
        public readonly List<DEAD_TYPE> Types = new();
        public readonly List<float> Times = new();

        public static DeathRecorder Attach(Enemy enemy)
        {
            var r = new DeathRecorder();
            // Adds to the handlers already on the monster instead of replacing them, so the
            // field's own handling goes on. The sender is ignored because a recorder watches one
            // monster.
            enemy.OnEnemyInactiveCallback += (_, type) =>
            {
                r.Types.Add(type);
                r.Times.Add(Time.TimeSinceStart);
            };
            return r;
        }
    }
}
