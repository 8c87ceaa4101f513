/*
 * Checks how a boss dies and what some entrances do to the monsters on the field. In the death
 * tests a fight is run to STUNNED, the boss is killed there, and callbacks on its
 * BigExplosionEffect chains record each blast: one per scattered point, then a final one that
 * hides the body. DIED follows BOSS_DIED_DELAY after the last final blast, or after DYING when no
 * chain plays. Callbacks must be attached before the killing blow, since the first blast comes at
 * once. The entrance tests use a MonsterFixture instead of a fight, and EnterOnField places a boss
 * on it.
 */
using System.Numerics;
using Quellara.Data;
using Quellara.Data.Enums;
using Quellara.Data.Records;
using Quellara.Engine.Core;
using Quellara.Engine.Resources;
using Quellara.Engine.Timing;
using Quellara.Gameplay.Bosses;
using Quellara.Gameplay.Monsters;
using Quellara.Tests.Gameplay.Monsters;

namespace Quellara.Tests.Gameplay.Bosses;

/// <summary>The death: the explosion chains over the body, the boss vanishing and DIED; the entrances' effect on the field.</summary>
public class ExplosionChainTests
{
    [Fact]
    public void AChainExplodesItsPointsOneByOneThenBurstsAndTheBossDiesTwoSecondsLater()
    {
        using var fight = BossFight.Start("boss_zombie", seed: 21);
        fight.TapsPerStun = 0;
        fight.RunUntilState(BOSS_STATE.STUNNED, 60f);
        var chain = fight.Boss.m_bigExplosionEfts.Single();
        var blasts = new List<(float Time, bool Final, bool BodyShown)>();
        // Whether the body is shown is read at the moment of each blast, because by the time the
        // test checks the list the body is already hidden.
        chain.OnExplodedCallback += (_, final) => blasts.Add((Time.TimeSinceStart, final, fight.Boss.m_bodySprites[0].GameObject.ActiveSelf));
        // Drops the overlay calls made earlier in the fight, so that the list compared below holds
        // only the flashes of the death.
        fight.Overlay.Calls.Clear();

        float dying = Time.TimeSinceStart;
        fight.Boss.TakeDamage(fight.Boss.HP, true);
        Assert.Equal(BOSS_STATE.DYING, fight.Boss.BossState);
        fight.RunUntilState(BOSS_STATE.DIED, 10f);

        int n = chain.m_scatteredPoints.Length;
        // One blast for each scattered point and a single final one, however many final points
        // there are.
        Assert.Equal(n + 1, blasts.Count);
        for (int k = 0; k < n; k++)
        {
            Assert.False(blasts[k].Final);
            Assert.True(blasts[k].BodyShown);
            // Waits end on frame boundaries, so each step may run up to a frame long.
            Near(k * BigExplosionEffect.EXPLOSION_DELAY, blasts[k].Time - dying, k + 1);
        }
        Assert.True(blasts[n].Final);
        Near(n * BigExplosionEffect.EXPLOSION_DELAY, blasts[n].Time - dying, n + 1);
        Assert.False(fight.Boss.m_bodySprites[0].GameObject.ActiveSelf);
        Assert.All(fight.Boss.m_shadowRoots, s => Assert.False(s.ActiveSelf));
        // The delay runs from the final blast and not from DYING, which came n explosion delays
        // earlier.
        Assert.Equal(BossBase.BOSS_DIED_DELAY, fight.TimeOf(BOSS_STATE.DIED) - blasts[n].Time, 1);
        // Each scattered blast gives a weak flash and the final burst one stronger flash, in that
        // order.
        Assert.Equal(Enumerable.Repeat("flash 0.2 0.5", n).Append("flash 0.55 1"), fight.Overlay.Calls);
        Assert.True(fight.Won);
        // Every explosion animation came back to the pool.
        fight.Host.StepSeconds(0.5f);
        // The pool is as large as the bigger of the two point sets, not their sum, so the final
        // burst reuses animations from the scattered blasts. A lower count here would mean that
        // one was not returned.
        Assert.Equal(Math.Max(n, chain.m_finalPoints.Length), chain.FreeAnimationCount);
    }

    /// <summary>
    /// Allows the given number of frames of lateness and 0.01 s of slack on both sides. The third
    /// blast (k = 2) gets 3 frames, so it may come up to 3 / 60 + 0.01 = 0.06 s late.
    /// </summary>
    private static void Near(float expected, float actual, int frames)
        => Assert.InRange(actual, expected - 0.01f, expected + frames / 60f + 0.01f);

    [Fact]
    public void TheScatteredExplosionsHitEveryPointOnceInARandomOrder()
    {
        var orders = new HashSet<string>();
        for (int seed = 1; seed <= 4; seed++)
        {
            using var fight = BossFight.Start("boss_zombie", seed: seed);
            var chain = fight.Boss.m_bigExplosionEfts.Single();
            var seen = new List<Vector3>();
            // Gathers the places of the animations found under the chain at each scattered blast.
            // An animation from an earlier blast may still be there, so known places are skipped;
            // the final burst is left out because it uses its own points.
            chain.OnExplodedCallback += (_, final) =>
            {
                if (final) return;
                foreach (var anim in chain.GetComponentsInChildren<Quellara.Engine.Rendering.Sprites.AnimatedSprite>())
                    if (!seen.Contains(anim.Transform.LocalPosition)) seen.Add(anim.Transform.LocalPosition);
            };
            // The chain is played directly, without killing the boss, as only its own order
            // matters here.
            chain.PlayEffect();
            fight.Host.StepSeconds(3f);
            // Sorting both sides by X and then Y compares which points were hit without regard to
            // the order, which differs with the seed.
            Assert.Equal(chain.m_scatteredPoints.Select(p => p.LocalPosition).OrderBy(p => p.X).ThenBy(p => p.Y),
                seen.OrderBy(p => p.X).ThenBy(p => p.Y));
            // The unsorted list keeps the order of the blasts, so two seeds with different orders
            // add two entries to the set.
            orders.Add(string.Join(";", seen));
        }
        Assert.True(orders.Count > 1, "the order changes with the draw");
    }

    [Fact]
    public void ABossWithTwoChainsDiesOnlyAfterBothHaveBurst()
    {
        // The mini boss flag is turned off because a mini boss keeps at least one hit point and
        // would not reach DYING.
        using var fight = BossFight.Start("boss_mightybeast", seed: 23, tune: l => l.m_isMiniBoss = false);
        Assert.Equal(2, fight.Boss.m_bigExplosionEfts.Length);
        fight.TapsPerStun = 0;
        fight.RunUntilState(BOSS_STATE.STUNNED, 60f);
        var second = fight.Boss.m_bigExplosionEfts[1];
        // Cutting the second chain to at most two points lets the chains burst at different times,
        // so the test can tell the first burst from the last.
        second.m_scatteredPoints = second.m_scatteredPoints.Take(2).ToArray();
        float lastFinal = 0f;
        foreach (var chain in fight.Boss.m_bigExplosionEfts)
            chain.OnExplodedCallback += (_, final) => { if (final) lastFinal = Math.Max(lastFinal, Time.TimeSinceStart); };
        // Both callbacks keep the later time in lastFinal; had DIED been timed from the earlier
        // burst, the measured delay would come out too short.
        fight.Boss.TakeDamage(fight.Boss.HP, false);
        fight.RunUntilState(BOSS_STATE.DIED, 10f);
        Assert.Equal(2, fight.Boss.ExplodedCount);
        Assert.Equal(BossBase.BOSS_DIED_DELAY, fight.TimeOf(BOSS_STATE.DIED) - lastFinal, 1);
    }

    [Fact]
    public void AChainWithoutScatteredPointsBurstsAtOnce()
    {
        using var fight = BossFight.Start("boss_zombie");
        var go = new GameObject("Chain");
        // The object stays inactive until the template and points are set, because the component
        // builds its pool of animations when it becomes active.
        go.SetActive(false);
        var chain = go.AddComponent<BigExplosionEffect>();
        chain.m_explosionTemplate = Resources.Load<Template>(BossTemplates.EXPLOSION_TEMPLATE);
        chain.m_finalPoints = [new GameObject("A").Transform, new GameObject("B").Transform];
        go.SetActive(true);
        // With no scattered points and two final ones the pool holds max(0, 2) = 2 animations.
        Assert.Equal(2, chain.FreeAnimationCount);
        var blasts = new List<bool>();
        chain.OnExplodedCallback += (_, final) => blasts.Add(final);
        chain.PlayEffect();
        // No time is stepped after PlayEffect, so the final burst must come within the call
        // itself, with both animations taken from the pool.
        Assert.Equal([true], blasts);
        Assert.Equal(0, chain.FreeAnimationCount);
    }

    [Fact]
    public void ALevelThatHidesTheDeathExplosionDiesTwoSecondsAfterDyingWithoutOne()
    {
        using var fight = BossFight.Start("boss_zombie", tune: l => l.m_hideDieExplosion = true);
        fight.TapsPerStun = 0;
        fight.RunUntilState(BOSS_STATE.STUNNED, 60f);
        int blasts = 0;
        fight.Boss.m_bigExplosionEfts[0].OnExplodedCallback += (_, _) => blasts++;
        fight.Boss.TakeDamage(fight.Boss.HP, false);
        fight.RunUntilState(BOSS_STATE.DIED, 5f);
        Assert.Equal(0, blasts);
        Assert.Equal(BossBase.BOSS_DIED_DELAY, fight.TimeOf(BOSS_STATE.DIED) - fight.TimeOf(BOSS_STATE.DYING), 1);
        // Hiding the body is the work of the final burst, so without one the boss stays visible
        // even after DIED.
        Assert.True(fight.Boss.m_bodySprites[0].GameObject.ActiveSelf);
    }

    [Fact]
    public void ABossWhoseTemplateHasNoChainStillDiesAfterTheDelay()
    {
        using var fight = BossFight.Start("boss_bullking", tune: l => l.m_isMiniBoss = false);
        fight.TapsPerStun = 0;
        // An empty array leaves no final blast to wait for, so the delay to DIED has to run from
        // DYING.
        fight.Boss.m_bigExplosionEfts = [];
        fight.RunUntilState(BOSS_STATE.STUNNED, 60f);
        fight.Boss.TakeDamage(fight.Boss.HP, false);
        fight.RunUntilState(BOSS_STATE.DIED, 5f);
        Assert.Equal(BossBase.BOSS_DIED_DELAY, fight.TimeOf(BOSS_STATE.DIED) - fight.TimeOf(BOSS_STATE.DYING), 1);
        Assert.True(fight.Won);
    }

    // ---- entrances on a field of monsters ------------------------------------------------------------------

    private static BossBase EnterOnField(MonsterFixture field, string file, out float start)
    {
        // The template has to be registered before it can be loaded by its path below.
        BossTemplates.Register();
        var boss = EngineObject.Instantiate(Resources.Load<Template>(BossTemplates.PATH_PREFIX + file)!).GetComponent<BossBase>()!;
        var level = new LevelData { m_levelType = LEVEL_TYPE.BOSS_FIGHT, m_targetKills = 30, m_energy = 2, m_attackDelaySec = 1f };
        // Only the entrance is played here, so the boss gets neither players nor a conversation.
        boss.InitBoss(new BossData { m_fileName = file }, level, null, field.Effects, null);
        start = Time.TimeSinceStart;
        boss.PlayIntro(field.Manager);
        return boss;
    }

    [Fact]
    public void TheAlienAbsorbsTheFieldOnceAsItPassesTwoHundredFiftyAndTheMonstersStayListed()
    {
        using var field = MonsterFixture.Create().StartEndless();
        int count = field.Live.Count;
        // Guards the checks below, which would pass on an empty field without proving anything.
        Assert.True(count >= 50);
        var boss = (BossAlien)EnterOnField(field, "BossAlien", out _);
        field.Host.RunUntil(() => boss.m_isEnemiesAbsorbed, 1f);
        // RunUntil stops as soon as the flag is set, with the boss still above ABSORB_HEIGHT but
        // less than 60 units from it.
        Assert.True(boss.Transform.Position.Y > BossAlien.ABSORB_HEIGHT);
        Assert.True(boss.Transform.Position.Y < BossAlien.ABSORB_HEIGHT + 60f);
        Assert.All(field.Live, e => Assert.Equal(ENEMY_STATE.IDLE, e.State));
        field.Host.StepSeconds(3f);
        // Absorbed monsters are switched off but stay in the Live list, unlike those the robot
        // crushes, which leave it.
        Assert.Equal(count, field.Live.Count);
        Assert.All(field.Live, e => Assert.False(e.GameObject.ActiveSelf));
    }

    [Fact]
    public void TheRobotCrushesTheMonstersUnderItOnTheWayDownAndTheRestOnLanding()
    {
        using var field = MonsterFixture.Create().StartEndless();
        int count = field.Live.Count;
        var boss = (BossRobot)EnterOnField(field, "BossRobot", out float start);
        // Half a second before the landing at about 3 s, only the monsters under the robot may be
        // gone.
        field.Host.StepSeconds(2.5f);
        int crushed = count - field.Live.Count;
        Assert.True(crushed > 0, "monsters under the robot die during the descent");
        Assert.True(field.Live.Count > 0, "the others wait for the landing");
        field.Host.RunUntil(() => field.Live.Count == 0, 1f);
        Assert.InRange(Time.TimeSinceStart - start, 2.9f, 3.1f);
    }

    [Fact]
    public void TheSnowmanGathersTheMonstersAroundItsChargeAndHidesThemAfterTwoPointEightSeconds()
    {
        using var field = MonsterFixture.Create().StartEndless();
        var boss = (BossSnowman)EnterOnField(field, "BossSnowman", out float start);
        var overlay = new RecordingOverlay();
        boss.SetFullscreenOverlay(overlay);
        // By now each monster must be within 50 units of the boss's resting place on both axes,
        // with 0.5 for rounding, and some must still be visible.
        field.Host.StepSeconds(1.35f);
        var rest = boss.DefaultPosition;
        Assert.All(field.Live, e =>
        {
            var p = e.Transform.Position;
            Assert.InRange(p.X, rest.X - 50.5f, rest.X + 50.5f);
            Assert.InRange(p.Y, rest.Y - 50.5f, rest.Y + 50.5f);
        });
        Assert.Contains(field.Live, e => e.GameObject.ActiveSelf);
        field.Host.RunUntil(() => field.Live.All(e => !e.GameObject.ActiveSelf), 2f);
        Assert.InRange(Time.TimeSinceStart - start, 2.8f - 0.02f, 2.8f + 0.04f);
        // At the moment the monsters vanish only the fade in has been called; the fade out follows
        // within the next second.
        Assert.Equal(["in 1.5"], overlay.Calls);
        field.Host.StepSeconds(1f);
        Assert.Equal(["in 1.5", "out 0.2"], overlay.Calls);
    }
}
