/*
 * Follows pooled effects from request to return, using the manager's pool counts as the main
 * evidence. A count drops when an object is taken out and rises when the effect ends, so the tests
 * step the host to moments just before and just after an expected change. Particle effects are
 * counted per kind in the separate spawn pool, which grows on demand up to a limit. PoolProbe
 * picks out the object in use, and the last class covers the frame pause and the travelling
 * effect.
 */
using System.Numerics;
using Quellara.Data;
using Quellara.Data.Enums;
using Quellara.Engine.Core;
using Quellara.Engine.Hosting;
using Quellara.Engine.Rendering;
using Quellara.Engine.Rendering.Particles;
using Quellara.Engine.Rendering.Sprites;
using Quellara.Engine.Timing;
using Quellara.Gameplay.Effects;
using Quellara.Gameplay.Units;

namespace Quellara.Tests.Gameplay.Effects;

public class EffectManagerPoolTests
{
    [Fact]
    public void PoolsAreFilledOnceAndRepeatedPlayCreatesNothingMore()
    {
        using var host = new HeadlessHost();
        var m = EffectTestKit.MakeManager();
        Assert.Equal(15, m.LightningPoolCount);
        Assert.Equal(30, m.EnemyDeadEffectPoolCount);
        Assert.Equal(10, m.PoisonBulletPoolCount);
        Assert.Equal(20, m.SpritePoolCount);
        Assert.Equal(10, m.CoinIconPoolCount);
        Assert.Equal(10, m.CurrencyIconPoolCount);
        host.Step();
        int baseline = -1;

        // Round 0 lets the spawn pool grow, the baseline is read at the start of round 1, and
        // rounds 1 to 3 must then leave the object count where it was.
        for (int round = 0; round < 4; round++)
        {
            // The spawn pool may grow a kind to what one round needs at once; after that nothing is made.
            if (round == 1) baseline = host.ObjectCount;
            // Four requests of each sort per round stay below the smallest pool of ten, so no
            // request is skipped for want of an object.
            for (int i = 0; i < 4; i++)
            {
                m.ShowCoinIconEffect(new Vector3(i * 40f, 0f, 0f), i % 2 == 0);
                m.ShowCurrencyIconEffect(Vector3.Zero, CURRENCY_TYPE.SOCK);
                m.ShowChainLightning(Vector3.Zero, new Vector3(100f, 50f, 0f), 0.5f);
                m.ShowEnemyDeadFX(null, null, new Vector3(0f, 200f, 0f), DIRECTION.LEFT, 0f);
                m.ShowFX(FX.HIT_BALL, Vector3.Zero, 0f);
                m.ShowBossShieldEffect(Vector3.Zero);
            }
            // Long enough for every effect of the round to end, so the next round starts with full
            // pools.
            host.StepSeconds(2f);
        }

        Assert.Equal(baseline, host.ObjectCount);
        Assert.Equal(15, m.LightningPoolCount);
        Assert.Equal(30, m.EnemyDeadEffectPoolCount);
        Assert.Equal(20, m.SpritePoolCount);
        Assert.Equal(10, m.CoinIconPoolCount);
        Assert.Equal(10, m.CurrencyIconPoolCount);
        Assert.Equal(0, m.SpawnPool!.RunningCount((int)FX.HIT_BALL));
        Assert.Equal(0, host.Log.Count(Quellara.Engine.Diagnostics.LogLevel.Error));
    }

    [Fact]
    public void EmptyPoolsSkipTheEffectSilentlyAndRecoverWhenObjectsComeBack()
    {
        using var host = new HeadlessHost();
        var m = EffectTestKit.MakeManager();
        host.Step();
        // Each loop asks for more than its pool holds: 12 pops from 10, 17 bolts from 15 and 11
        // bullets from 10. The surplus calls must pass without an exception or a log line.
        for (int i = 0; i < 12; i++) m.ShowCoinIconEffect(Vector3.Zero, false);
        for (int i = 0; i < 17; i++) m.ShowChainLightning(Vector3.Zero, Vector3.One, 0.5f);
        var bullets = new List<PoisonBullet?>();
        // The bullets are only fetched and not activated. The first ten calls empty the pool and
        // the eleventh gets null, so callers have to check the result.
        for (int i = 0; i < 11; i++) bullets.Add(m.GetPoisonBullet());
        Assert.Equal(0, m.CoinIconPoolCount);
        Assert.Equal(0, m.LightningPoolCount);
        Assert.Null(bullets[10]);
        Assert.All(bullets.Take(10), b => Assert.NotNull(b));
        Assert.False(host.Log.Contains("Pool is empty"));

        // A pop is out for 0.5 s, a bolt for its duration.
        host.StepSeconds(0.55f);
        Assert.Equal(10, m.CoinIconPoolCount);
        Assert.Equal(15, m.LightningPoolCount);
    }

    [Fact]
    public void BoltIsShownWithBothSpotsForItsDurationThenHiddenAndReturned()
    {
        using var host = new HeadlessHost();
        var m = EffectTestKit.MakeManager();
        host.Step();
        m.ShowChainLightning(new Vector3(-50f, 100f, 0f), new Vector3(80f, 300f, 0f), 0.5f);
        // Waiting bolts are inactive and the probe skips them, so this is the one just shown.
        var bolt = PoolProbe.FindActive<Quellara.Gameplay.Lightning.LightningController>(m);
        Assert.NotNull(bolt);
        Assert.True(bolt!.IsShowing);
        Assert.True(bolt.EndSpot!.ActiveSelf);
        Assert.All(bolt.StartSpots, s => Assert.True(s.ActiveSelf));
        Assert.Equal(new Vector2(80f, 300f), bolt.TargetPoint);
        Assert.Equal(new Vector3(-50f, 100f, 0f), bolt.StartSpots[0].Transform.Position);
        Assert.Equal(new Vector3(80f, 300f, 0f), bolt.EndSpot.Transform.Position);

        // The two steps bracket the 0.5 s duration: still visible at 0.45 s, hidden and returned
        // by 0.55 s.
        host.StepSeconds(0.45f);
        Assert.True(bolt.GameObject.ActiveSelf);
        host.StepSeconds(0.1f);
        Assert.False(bolt.GameObject.ActiveSelf);
        Assert.False(bolt.IsShowing);
        Assert.Equal(15, m.LightningPoolCount);
    }

    [Fact]
    public void DeathEffectPlaysWithItsThemeAndFacingAndComesBackWhenItsParticlesEnd()
    {
        using var host = new HeadlessHost();
        var m = EffectTestKit.MakeManager();
        host.Step();
        var core = new Texture("core.png", 8, 8);
        var head = new Texture("head.png", 8, 8);

        m.ShowEnemyDeadFX(core, head, new Vector3(30f, 120f, 0f), DIRECTION.RIGHT, 0.2f);
        host.Step();
        // The pool is still full during the delay: the effect is taken out when the 0.2 s are
        // over, not when the call is made. Until then there is no active object to look up.
        Assert.Equal(30, m.EnemyDeadEffectPoolCount);
        host.StepSeconds(0.2f);
        Assert.Equal(29, m.EnemyDeadEffectPoolCount);
        var right = PoolProbe.FindActive<EnemyDeadEffect>(m)!;
        Assert.Same(core, right.CoreTexture);
        Assert.Same(head, right.HeadTexture);
        Assert.Equal(new Vector3(30f, 120f, 0f), right.Transform.LocalPosition);
        // Facing is carried by the sign of the head particle's X scale, -1 for right and 1 for
        // left.
        Assert.Equal(-1f, right.m_headParticle!.Transform.LocalScale.X);
        Assert.True(right.IsActive);

        // Waits for the pool count instead of a fixed time, because the effect comes back when its
        // particles end.
        host.RunUntil(() => m.EnemyDeadEffectPoolCount == 30, 3f);
        Assert.False(right.GameObject.ActiveSelf);

        // The pool is last in, first out: the same effect plays again, now facing left.
        m.ShowEnemyDeadFX(core, head, Vector3.Zero, DIRECTION.LEFT, 0f);
        Assert.Equal(1f, right.m_headParticle.Transform.LocalScale.X);
        Assert.True(right.GameObject.ActiveSelf);
    }

    [Fact]
    public void ClearingParticleTexturesSparesTheEffectsThatArePlaying()
    {
        using var host = new HeadlessHost();
        var m = EffectTestKit.MakeManager();
        host.Step();
        var core = new Texture("core.png", 8, 8);
        m.ShowEnemyDeadFX(core, core, Vector3.Zero, DIRECTION.LEFT, 0f);
        var playing = PoolProbe.FindActive<EnemyDeadEffect>(m)!;

        m.ClearParticleTextures();

        Assert.Same(core, playing.CoreTexture);
        // Passing true includes inactive objects, so this collects the whole pool of 30 less the
        // one that is playing.
        var waiting = m.GetComponentsInChildren<EnemyDeadEffect>(true).Where(e => e != playing).ToList();
        Assert.Equal(29, waiting.Count);
        Assert.All(waiting, e => Assert.Null(e.CoreTexture));
    }

    [Theory]
    [InlineData(ENEMY_TYPE.FIRE, FX.FIRE_TRANSFORM)]
    [InlineData(ENEMY_TYPE.ICE, FX.ICE_TRANSFORM)]
    [InlineData(ENEMY_TYPE.POISON, FX.RADIATION_TRANSFORM)]
    [InlineData(ENEMY_TYPE.LIGHTNING, FX.LIGHTNING_TRANSFORM)]
    [InlineData(ENEMY_TYPE.GOLD, FX.NONE)]
    [InlineData(ENEMY_TYPE.NORMAL, FX.NONE)]
    public void TransformationEffectMatchesThePowerType(ENEMY_TYPE type, FX expected)
    {
        using var host = new HeadlessHost();
        var m = EffectTestKit.MakeManager();
        host.Step();
        m.ShowTransformFX(type, new Vector3(10f, 20f, 0f));
        // Checks every kind rather than the expected one alone, so an extra effect started by
        // mistake also fails.
        for (var fx = FX.FIRE_SPLASH_SMALL; fx <= FX.INPUT_TOUCH; fx++)
            Assert.Equal(fx == expected ? 1 : 0, m.SpawnPool!.RunningCount((int)fx));
        // The warning is tested both ways: it must appear for types without an effect, such as
        // GOLD, and must be absent for those that have one, such as FIRE.
        Assert.Equal(expected == FX.NONE, host.Log.Contains(type + " transformation FX not found!", Quellara.Engine.Diagnostics.LogLevel.Warning));
    }

    [Fact]
    public void DelayedEffectAppearsAfterItsDelayInScaledTimeAndTheSpawnPoolTakesItBack()
    {
        using var host = new HeadlessHost();
        var m = EffectTestKit.MakeManager();
        host.Step();
        var pool = m.SpawnPool!;
        m.ShowFX(FX.EXPLOSION, new Vector3(0f, 300f, 0f), 0.3f);
        // Halving the scale doubles the 0.3 s delay to 0.6 s of host time. After 0.5 s only 0.25 s
        // have counted and nothing shows; after 0.65 s it is 0.325 s and the effect is running.
        Time.TimeScale = 0.5f;
        host.StepSeconds(0.5f);
        Assert.Equal(0, pool.RunningCount((int)FX.EXPLOSION));
        host.StepSeconds(0.15f);
        Assert.Equal(1, pool.RunningCount((int)FX.EXPLOSION));
        var ps = m.GetComponentsInChildren<ParticleSystem>().First(p => p.Name == "FX_EXPLOSION");
        Assert.Equal(new Vector3(0f, 300f, 0f), ps.Transform.LocalPosition);
        Time.TimeScale = 1f;
        host.RunUntil(() => pool.RunningCount((int)FX.EXPLOSION) == 0, 3f);
        Assert.False(ps.GameObject.ActiveSelf);
    }

    [Fact]
    public void ABurstOfOneKindGrowsItsInstancesOnlyUpToTheCap()
    {
        using var host = new HeadlessHost();
        var m = EffectTestKit.MakeManager();
        host.Step();
        // All 40 requests fall in one frame, so no instance can finish and be reused between them.
        for (int i = 0; i < 40; i++) m.ShowFX(FX.INPUT_TOUCH, Vector3.Zero, 0f);
        var pool = m.SpawnPool!;
        Assert.Equal(EffectSpawnPool.DEFAULT_LIMIT, pool.CreatedCount((int)FX.INPUT_TOUCH));
        Assert.Equal(EffectSpawnPool.DEFAULT_LIMIT, pool.RunningCount((int)FX.INPUT_TOUCH));
    }

    [Fact]
    public void ShieldShowsTheForceBurstAndAFadingForceFieldThatIsBackAfterHalfASecond()
    {
        using var host = new HeadlessHost();
        var m = EffectTestKit.MakeManager();
        host.Step();
        m.ShowBossShieldEffect(new Vector3(0f, 250f, 0f));
        Assert.Equal(1, m.SpawnPool!.RunningCount((int)FX.FORCE));
        Assert.Equal(19, m.SpritePoolCount);
        var sprite = m.GetComponentsInChildren<Sprite>().First(s => s.Name == "EffectSprite");
        Assert.Equal(1f, sprite.Alpha);
        host.StepSeconds(0.3f);
        // The third argument is a precision of three decimals. The field stays opaque up to 0.3 s,
        // is part faded at 0.4 s and is back in the pool by 0.52 s.
        Assert.Equal(1f, sprite.Alpha, 3);
        host.StepSeconds(0.1f);
        Assert.InRange(sprite.Alpha, 0.1f, 0.9f);
        host.StepSeconds(0.12f);
        Assert.Equal(20, m.SpritePoolCount);
        Assert.False(sprite.GameObject.ActiveSelf);
    }

    [Fact]
    public void ShieldWithoutAFreeSpriteStillShowsTheBurst()
    {
        using var host = new HeadlessHost();
        var m = EffectTestKit.MakeManager();
        host.Step();
        // There are 20 sprites, so the last request finds none. The burst must not depend on
        // getting one, and its count ends at the spawn pool's own limit, not at 21.
        for (int i = 0; i < 21; i++) m.ShowBossShieldEffect(Vector3.Zero);
        Assert.Equal(0, m.SpritePoolCount);
        Assert.Equal(EffectSpawnPool.DEFAULT_LIMIT, m.SpawnPool!.RunningCount((int)FX.FORCE));
    }
}

/// <summary>Finds the one active pooled component of a kind under the manager.</summary>
internal static class PoolProbe
{
    /// <summary>
    /// False leaves inactive objects out, and being inactive is what marks a pooled object as
    /// waiting. The result is null when nothing of the kind is in use.
    /// </summary>
    public static T? FindActive<T>(Component root) where T : Component
        => root.GetComponentsInChildren<T>(false).FirstOrDefault();
}

public class EffectManagerDormantTests
{
    [Fact]
    public void PauseFrameFreezesForTheFramesAndRestoresTheTimeScale()
    {
        using var host = new HeadlessHost();
        var m = EffectTestKit.MakeManager();
        // A value other than 1 tells restoring the earlier scale apart from simply setting it to
        // normal speed.
        Time.TimeScale = 0.7f;
        m.PauseFrame(3);
        Assert.Equal(0f, Time.TimeScale);
        // Frames are counted because scaled time stands still. A pause of three must still hold
        // after two steps and be over after four.
        host.StepFrames(2);
        Assert.Equal(0f, Time.TimeScale);
        host.StepFrames(2);
        Assert.Equal(0.7f, Time.TimeScale);
        // A pause of zero frames must not touch the scale, not even for the current frame.
        m.PauseFrame(0);
        Assert.Equal(0.7f, Time.TimeScale);
    }

    [Fact]
    public void MovingEffectTravelsAndStopsEmittingOnArrival()
    {
        using var host = new HeadlessHost();
        var m = EffectTestKit.MakeManager();
        host.Step();
        m.ShowMovingFX(FX.FORCE, new Vector3(-100f, 0f, 0f), new Vector3(100f, 300f, 0f), 0.3f);
        var ps = m.GetComponentsInChildren<ParticleSystem>().First(p => p.Name == "FX_FORCE");
        // Just past the 0.3 s travel time, so the effect must sit exactly on its target and not
        // beyond it.
        host.StepSeconds(0.32f);
        Assert.Equal(new Vector3(100f, 300f, 0f), ps.Transform.LocalPosition);
        Assert.False(ps.IsEmitting);
    }
}
