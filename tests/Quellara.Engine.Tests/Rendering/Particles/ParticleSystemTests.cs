/*
 * Steps particle systems through a headless host in frames of 1/60 s and checks emission,
 * lifetime, play control, motion and the quads drawn. The usual path is to create the host, build
 * systems with the kit's Counter, advance the host by frames or seconds, then read particle
 * counts, state flags or the collected draw commands. Counter gives particles a life of 10 s, so
 * unless a test shortens it the live count equals the number emitted so far. Expected counts are
 * rate times time, with a small range where a frame more or less may matter.
 */
using System.Numerics;
using Quellara.Engine.Core;
using Quellara.Engine.Diagnostics;
using Quellara.Engine.Hosting;
using Quellara.Engine.Mathematics;
using Quellara.Engine.Rendering;
using Quellara.Engine.Rendering.Particles;
using Quellara.Engine.Timing;
using static Quellara.Engine.Tests.Rendering.Particles.ParticleTestKit;

namespace Quellara.Engine.Tests.Rendering.Particles;

public class ParticleSystemTests
{
    [Fact]
    public void BurstsFireOnceEachAtTheirTimeAndTheEndOfASingleRunIsIncluded()
    {
        using var host = new HeadlessHost();
        var ps = Counter("bursts", setup: p =>
        {
            p.Bursts.Add(new ParticleBurst(0f, 5));
            p.Bursts.Add(new ParticleBurst(0.5f, 10));
            p.Bursts.Add(new ParticleBurst(1f, 1));
        });

        host.Step();
        Assert.Equal(5, ps.ParticleCount);
        host.StepFrames(28);                 // t = 29/60, before the second burst
        Assert.Equal(5, ps.ParticleCount);
        host.StepFrames(2);                  // t = 31/60
        Assert.Equal(15, ps.ParticleCount);
        // Another 0.6 s takes the run from 31/60 to about 67/60 s, past its duration of 1 s. A
        // burst whose time equals the duration must still fire, giving 5 + 10 + 1 = 16.
        host.StepSeconds(0.6f);              // past the duration: the burst at its very end has fired
        Assert.Equal(16, ps.ParticleCount);
        Assert.False(ps.IsEmitting);
        // With looping off nothing may fire again. The particles live 10 s, so a repeated burst
        // would show up as a higher count.
        host.StepSeconds(1f);
        Assert.Equal(16, ps.ParticleCount);
    }

    [Fact]
    public void StartDelayHoldsTheRunBackButCountsAsAlive()
    {
        using var host = new HeadlessHost();
        var ps = Counter("delayed", setup: p =>
        {
            p.StartDelay = 0.5f;
            p.Bursts.Add(new ParticleBurst(0f, 4));
        });
        // 29 frames are about 0.483 s, just short of the delay; two more make 0.517 s, so the
        // burst at run time 0 fires between the two checks.
        host.StepFrames(29);
        Assert.Equal(0, ps.ParticleCount);
        // A waiting system has no particles yet must report itself alive, or code that waits for
        // an effect to end would take it for finished before it began.
        Assert.True(ps.IsAlive());
        host.StepFrames(2);
        Assert.Equal(4, ps.ParticleCount);
    }

    [Fact]
    public void LoopingRepeatsBurstsEveryCycleAndKeepsItsRateAcrossShortCycles()
    {
        using var host = new HeadlessHost();
        var bursts = Counter("loop", setup: p =>
        {
            p.Looping = true;
            p.Bursts.Add(new ParticleBurst(0.25f, 3));
        });
        var rate = Counter("rate", setup: p =>
        {
            p.Looping = true;
            p.Duration = 0.3f;
            p.EmissionRate = 30f;
        });

        host.StepSeconds(3.1f);
        // The next burst would come at 3.25 s, after the 3.1 s stepped here, so three cycles of 3
        // particles are counted.
        Assert.Equal(9, bursts.ParticleCount);   // at 0.25, 1.25 and 2.25 s
        // 30 per second over 3.1 s is 93. About ten cycle ends of 0.3 s fall in that span, so
        // emission lost or doubled at the wrap would add up and leave the range.
        Assert.InRange(rate.ParticleCount, 92, 94);
        Assert.True(bursts.IsEmitting && rate.IsEmitting);
    }

    [Fact]
    public void ParticlesDieAtTheEndOfTheirLifeAndAChildSystemKeepsTheParentAlive()
    {
        using var host = new HeadlessHost();
        var parent = Counter("parent", setup: p =>
        {
            p.Duration = 0.1f;
            p.StartLifetime = 0.5f;
            p.Bursts.Add(new ParticleBurst(0f, 3));
        });
        var child = Counter("child", parent.Transform, p =>
        {
            p.Duration = 0.1f;
            p.StartLifetime = 1.5f;
            p.Bursts.Add(new ParticleBurst(0f, 2));
        });

        // The parent's burst lives 0.5 s: still there at 0.45 s, gone at 0.55 s. The child's lives
        // 1.5 s, so it is what keeps the parent alive until the last check at 1.55 s.
        host.StepSeconds(0.45f);
        Assert.Equal(3, parent.ParticleCount);
        host.StepSeconds(0.1f);
        Assert.Equal(0, parent.ParticleCount);
        Assert.False(parent.IsAlive(withChildren: false));
        // IsPlaying speaks for the system alone, while IsAlive asks the children too unless told
        // not to. That is why the parent has stopped playing and is still alive here.
        Assert.False(parent.IsPlaying);
        Assert.True(parent.IsAlive());
        Assert.Equal(2, child.ParticleCount);

        host.StepSeconds(1f);
        Assert.False(parent.IsAlive());
        Assert.False(child.IsPlaying);
    }

    [Fact]
    public void PlayStopAndClearReachChildSystems()
    {
        using var host = new HeadlessHost();
        var parent = Counter("parent", setup: p => { p.PlayOnAwake = false; p.Looping = true; p.EmissionRate = 60f; });
        var child = Counter("child", parent.Transform, p => { p.PlayOnAwake = false; p.Looping = true; p.EmissionRate = 60f; });
        var hidden = Counter("hidden", parent.Transform, p => { p.PlayOnAwake = false; p.Looping = true; });
        // The child is made inactive before Play is called on the parent, so that Play meets a
        // child it has to pass over.
        hidden.GameObject.SetActive(false);

        host.StepFrames(10);
        Assert.False(parent.IsAlive());      // switched off right after AddComponent: never played

        parent.Play();
        host.StepSeconds(0.5f);
        Assert.True(parent.IsPlaying && child.IsPlaying);
        // 60 per second for 0.5 s gives 30 particles, emitted by the child although Play was
        // called on the parent only.
        Assert.InRange(child.ParticleCount, 29, 31);
        hidden.GameObject.SetActive(true);    // an inactive child was not played: it must not wake up mid-run
        Assert.False(hidden.IsEmitting);

        parent.Stop();
        // Taken right after the stop, with no frame between, so any later emission would change
        // it. No particle can die of age in the ten frames that follow.
        int left = child.ParticleCount;
        host.StepFrames(10);
        Assert.False(child.IsEmitting);
        Assert.Equal(left, child.ParticleCount);  // stopped emitting, the particles live on
        Assert.True(parent.IsAlive());

        parent.Stop(clear: true);
        // Clearing works at once: no frame is stepped between the call and this check, and the
        // child's particles go along with the parent's.
        Assert.Equal(0, parent.ParticleCount + child.ParticleCount);
        Assert.False(parent.IsAlive());

        parent.Play(withChildren: false);
        host.StepSeconds(0.2f);
        Assert.True(parent.IsEmitting);
        Assert.False(child.IsEmitting);
    }

    [Fact]
    public void RealTimeSystemsRunAtTimeScaleZeroWhileScaledOnesFreeze()
    {
        using var host = new HeadlessHost();
        var scaled = Counter("scaled", setup: p => { p.Looping = true; p.EmissionRate = 60f; p.StartSpeed = 50f; });
        var real = Counter("real", setup: p => { p.Looping = true; p.EmissionRate = 60f; p.StartSpeed = 50f; p.ScaledTime = false; });
        // Ten frames give both systems moving particles, so the frozen one has a position, a count
        // and a run time to compare. The start speed of 50 would make any hidden movement visible.
        host.StepFrames(10);
        int frozenCount = scaled.ParticleCount;
        var frozenPosition = scaled.Particles[0].Position;
        float frozenTime = scaled.Time;
        int realCount = real.ParticleCount;

        Time.TimeScale = 0f;
        host.StepSeconds(0.5f);

        Assert.Equal(frozenCount, scaled.ParticleCount);
        Assert.Equal(frozenPosition, scaled.Particles[0].Position);
        Assert.Equal(frozenTime, scaled.Time);
        // Real time goes on at time scale zero: 60 per second for 0.5 s adds 30 particles, while
        // the scaled system adds none.
        Assert.InRange(real.ParticleCount - realCount, 29, 31);
    }

    [Fact]
    public void SimulateAdvancesAtOnceThenStaysPausedUntilPlay()
    {
        using var host = new HeadlessHost();
        var ps = Counter("prewarm", setup: p => { p.PlayOnAwake = false; p.Looping = true; p.Duration = 5f; p.EmissionRate = 10f; });
        var child = Counter("child", ps.Transform, p => { p.PlayOnAwake = false; p.Looping = true; p.EmissionRate = 10f; });

        // 10 per second for 2 s gives 20 particles in both systems before the host has stepped at
        // all. The parent's duration of 5 s keeps its Time at 2 instead of wrapping; the child has
        // cycles of 1 s and must reach the same count over two of them.
        ps.Simulate(2f);
        Assert.InRange(ps.ParticleCount, 19, 21);
        Assert.InRange(child.ParticleCount, 19, 21);
        Assert.Equal(2f, ps.Time, 3);
        Assert.True(ps.IsPaused && child.IsPaused);

        // Half a second of frames would add 5 particles if the systems were not paused, which
        // would leave the range.
        host.StepFrames(30);
        Assert.InRange(ps.ParticleCount, 19, 21);

        // Without a restart the run goes on from 2 s to 2.5 s, so 20 particles become 25. The
        // restart below drops them and yields 10 for its single second.
        ps.Simulate(0.5f, restart: false);
        Assert.InRange(ps.ParticleCount, 24, 26);
        ps.Simulate(1f);                      // a restart starts the run afresh
        Assert.InRange(ps.ParticleCount, 9, 11);
        Assert.Equal(1f, ps.Time, 3);

        // Play resumes the paused run where Simulate left it: 10 particles at 1 s become 20 at 2
        // s. Starting over would end at 10.
        ps.Play();
        host.StepSeconds(1f);
        Assert.InRange(ps.ParticleCount, 19, 21);
    }

    /// <summary>
    /// Steps its target by the unscaled frame time. The last argument asks for no restart; with
    /// one, the run would begin anew each frame and never get beyond a single frame of emission.
    /// Target has to be set before the first Update.
    /// </summary>
    private sealed class UnscaledDriver : Behaviour
    {
        public ParticleSystem? Target;

        protected internal override void Update() => Target!.Simulate(Time.UnscaledDeltaTime, true, false);
    }

    [Fact]
    public void ADriverSimulatingEachFrameOwnsTheTimeAndKeepsEffectsRunningInAPause()
    {
        using var host = new HeadlessHost();
        // PlayOnAwake is left on, so the system would also advance by itself; the point is that
        // being simulated from outside replaces that step.
        var ps = Counter("driven", setup: p => { p.Looping = true; p.EmissionRate = 60f; });
        var child = Counter("child", ps.Transform, p => { p.Looping = true; p.EmissionRate = 60f; });
        new GameObject("driver").AddComponent<UnscaledDriver>().Target = ps;

        host.StepSeconds(1f);
        // stepped by its own update as well, it would hold about twice as many
        Assert.InRange(ps.ParticleCount, 59, 62);
        Assert.InRange(child.ParticleCount, 59, 62);

        // At time scale zero the systems' own scaled time stands still, so the 30 particles added
        // in half a second can only come from the driver.
        Time.TimeScale = 0f;
        int before = child.ParticleCount;
        host.StepSeconds(0.5f);
        Assert.InRange(child.ParticleCount - before, 29, 31);
    }

    /// <summary>
    /// The action must wait for both the end of emission and the death of the last particle. The
    /// plain run ends at 0.2 s, its burst dies at 0.3 s. The looping one bursts at 0 and 0.2 s, is
    /// stopped at 0.25 s before a third burst at 0.4 s, and is empty by about 0.52 s.
    /// </summary>
    [Theory]
    [InlineData(ParticleStopAction.None, false)]
    [InlineData(ParticleStopAction.Disable, false)]
    [InlineData(ParticleStopAction.Disable, true)]
    [InlineData(ParticleStopAction.Destroy, false)]
    [InlineData(ParticleStopAction.Callback, false)]
    [InlineData(ParticleStopAction.Callback, true)]
    public void TheStopActionRunsOnceWhenTheLastParticleOfARunDies(ParticleStopAction action, bool stoppedByCall)
    {
        using var host = new HeadlessHost();
        var ps = Counter("fx", setup: p =>
        {
            p.Duration = 0.2f;
            p.Looping = stoppedByCall;
            p.StartLifetime = 0.3f;
            p.Bursts.Add(new ParticleBurst(0f, 2));
            p.StopAction = action;
        });
        int raised = 0;
        ps.Stopped += _ => raised++;
        // Held separately so that the checks after a Destroy need not reach the object through its
        // component.
        var go = ps.GameObject;

        host.StepSeconds(0.25f);
        if (stoppedByCall) ps.Stop();
        Assert.True(go.ActiveSelf);
        Assert.Equal(0, raised);

        host.StepSeconds(0.35f);              // the last burst (of the second cycle when looping) died by 0.52 s
        Assert.Equal(action != ParticleStopAction.Destroy, EngineObject.IsAlive(go));
        // The active flag is read only when the object still exists, which leaves out the Destroy
        // case.
        if (action != ParticleStopAction.Destroy) Assert.Equal(action != ParticleStopAction.Disable, go.ActiveSelf);
        // Half a second more would reveal a stop action that fires again. Stopped is expected for
        // the Callback action only, and just once.
        host.StepSeconds(0.5f);
        Assert.Equal(action == ParticleStopAction.Callback ? 1 : 0, raised);
    }

    [Fact]
    public void AReactivatedEffectStartsAFreshRunAndDeactivationDropsWhatWasLeft()
    {
        using var host = new HeadlessHost();
        var ps = Counter("pooled", setup: p =>
        {
            p.Duration = 0.1f;
            p.StartLifetime = 0.2f;
            p.Bursts.Add(new ParticleBurst(0f, 3));
            p.StopAction = ParticleStopAction.Disable;
        });
        // The run lasts 0.1 s and its particles 0.2 s, so by 0.5 s the system has switched its own
        // object off.
        host.StepSeconds(0.5f);
        Assert.False(ps.GameObject.ActiveSelf);

        ps.GameObject.SetActive(true);        // handed out again by a pool
        // The new run has begun as soon as the object is active, before any frame; the burst at
        // time 0 then fires in the next step.
        Assert.True(ps.IsAlive());
        host.Step();
        Assert.Equal(3, ps.ParticleCount);

        // The three particles are still young here, so a count of zero comes from the deactivation
        // and not from age.
        ps.GameObject.SetActive(false);
        Assert.Equal(0, ps.ParticleCount);
        Assert.False(ps.IsAlive());
    }

    /// <summary>
    /// Runs one effect for 90 frames and returns a copy of its draw commands, so that two runs can
    /// be compared after their hosts are gone. Nearly every setting is a range, which lets a random
    /// draw that is out of order show in a position, size, angle or colour. The emitter moves 2
    /// units a frame in world space, so the moment of birth shows as well.
    /// </summary>
    private static DrawCommand[] RunSeeded(int seed)
    {
        using var host = new HeadlessHost(new HeadlessOptions { Seed = seed });
        var ps = new GameObject("fx").AddComponent<ParticleSystem>();
        ps.Shape = ParticleShape.Cone(30f, Vector2.UnitY, 20f);
        ps.StartSpeed = new FloatRange(50f, 150f);
        ps.StartSize = new FloatRange(5f, 15f);
        ps.StartRotation = new FloatRange(0f, 360f);
        ps.RotationSpeed = new FloatRange(-90f, 90f);
        ps.StartLifetime = new FloatRange(0.5f, 1.5f);
        ps.StartColor = new ColorRange(Color.Red, Color.Blue);
        ps.SimulationSpace = ParticleSimulationSpace.World;
        ps.EmissionRate = 40f;
        for (int i = 0; i < 90; i++)
        {
            ps.Transform.LocalPosition += new Vector3(2f, 0f, 0f);
            host.Step();
        }
        return Collect(ps).Items.ToArray();
    }

    [Fact]
    public void ASeededRunRepeatsExactly()
    {
        var first = RunSeeded(7);
        Assert.NotEmpty(first);
        // The arrays are compared element by element. The other seed must differ, or a system that
        // ignored the seed would pass too.
        Assert.Equal(first, RunSeeded(7));
        Assert.NotEqual(first, RunSeeded(8));
    }

    [Theory]
    [InlineData(ParticleSimulationSpace.Local, 100f)]
    [InlineData(ParticleSimulationSpace.World, 0f)]
    public void LocalParticlesFollowTheTransformAndWorldOnesStay(ParticleSimulationSpace space, float shift)
    {
        using var host = new HeadlessHost();
        // The particle has no speed, so any movement between the two collections comes from the
        // transform alone.
        var ps = Counter("fx", setup: p => { p.SimulationSpace = space; p.Bursts.Add(new ParticleBurst(0f, 1)); });
        host.Step();
        var before = Centre(Collect(ps)[0]);
        ps.Transform.LocalPosition = new Vector3(100f, 0f, 0f);
        host.Step();
        Assert.Equal(before.X + shift, Centre(Collect(ps)[0]).X, 3);
    }

    /// <summary>
    /// A cone of zero degrees along X sends the particle straight to the right at 100 units per
    /// second. After 0.5 s it would be at 50; the scale of -1 turns that into -50 in either space.
    /// </summary>
    [Theory]
    [InlineData(ParticleSimulationSpace.Local)]
    [InlineData(ParticleSimulationSpace.World)]
    public void AMirroredTransformMirrorsTheFlight(ParticleSimulationSpace space)
    {
        using var host = new HeadlessHost();
        var ps = Counter("head", setup: p =>
        {
            p.SimulationSpace = space;
            p.Shape = ParticleShape.Cone(0f, Vector2.UnitX);
            p.StartSpeed = 100f;
            p.Bursts.Add(new ParticleBurst(0f, 1));
        });
        ps.Transform.LocalScale = new Vector3(-1f, 1f, 1f);
        // This first frame fires the burst, so the half second after it is the particle's flight
        // time. The scale is set before it because world particles take their direction when they
        // are born.
        host.Step();
        host.StepSeconds(0.5f);
        var quad = Collect(ps)[0];
        Assert.Equal(-50f, Centre(quad).X, 1);
        // The edge keeps its length of 20: the mirror may turn the quad over but not shrink or
        // stretch it.
        Assert.Equal(20f, Vector2.Distance(quad.P0, quad.P1), 3);
    }

    [Fact]
    public void GravityPullsDownInTheWorldAndDampingSlowsParticles()
    {
        using var host = new HeadlessHost();
        var falling = Counter("falling", setup: p => { p.GravityModifier = 100f; p.Bursts.Add(new ParticleBurst(0f, 1)); });
        falling.Transform.LocalRotationZ = 90f;   // local axes turned: gravity must still point down on screen
        var damped = Counter("damped", setup: p =>
        {
            p.Shape = ParticleShape.Cone(0f, Vector2.UnitX);
            p.StartSpeed = 100f;
            p.Damping = 1f;
            p.Bursts.Add(new ParticleBurst(0f, 1));
        });
        host.Step();
        var start = Centre(Collect(falling)[0]);
        host.StepSeconds(1f);
        var end = Centre(Collect(falling)[0]);

        Assert.Equal(start.X, end.X, 2);
        // The modifier of 100 acts as 100 units per second squared, so one second gives 100 / 2 =
        // 50. The range leaves room for stepping in frames. An unchanged X above shows that the
        // quarter turn did not turn gravity with it.
        Assert.InRange(end.Y - start.Y, -52f, -48f);   // about g t^2 / 2
        // Damping is exponential decay: at 1 per second, a speed of 100 falls to 100 / e, about
        // 36.8, after one second.
        Assert.Equal(100f * MathF.Exp(-1f), damped.Particles[0].Velocity.Length(), 1);
    }

    [Fact]
    public void EachLiveParticleDrawsOneQuadShapedByItsCurves()
    {
        using var host = new HeadlessHost();
        var texture = new Texture("fx.png", 64, 32);
        var ps = Counter("drawn", setup: p =>
        {
            p.StartLifetime = 1f;
            p.StartSize = 20f;
            p.StartRotation = 90f;
            p.StartColor = new Color(1f, 0.5f, 0.25f);
            p.SizeOverLife = LinearCurve.Line(1f, 0f);
            p.AlphaOverLife = new LinearCurve((0f, 1f), (1f, 0f));
            p.ColorOverLife = ColorGradient.Line(Color.White, new Color(0f, 1f, 1f));
            p.Texture = texture;
            p.BlendMode = BlendMode.Additive;
            p.Bursts.Add(new ParticleBurst(0f, 4));
        });
        host.Step();
        // The burst came in the frame before, so the particles are now at half their life of 1 s
        // and each curve is read at its middle.
        host.StepSeconds(0.5f);

        var list = Collect(ps);
        Assert.Equal(4, list.Count);
        var q = list[0];
        Assert.Equal(10f, Vector2.Distance(q.P0, q.P1), 2);        // half the size at half its life
        var edge = Vector2.Normalize(q.P1 - q.P0);
        Assert.Equal(0f, edge.X, 3);                                // turned a quarter: the bottom edge points up
        Assert.Equal(1f, edge.Y, 3);
        // Start colour times gradient, channel by channel: (1, 0.5, 0.25) times the gradient's
        // middle (0.5, 1, 1) gives (0.5, 0.5, 0.25), and the alpha curve gives 0.5.
        Assert.Equal(new Color(0.5f, 0.5f, 0.25f, 0.5f).ToString(), q.Color.ToString());
        Assert.Same(texture, q.Texture);
        Assert.Equal(new Rect(0f, 0f, 64f, 32f), q.Source);
        Assert.Equal(BlendMode.Additive, q.Blend);

        // The particles' age is now about 1.1 s, past their life of 1 s, so nothing is left to
        // draw.
        host.StepSeconds(0.6f);
        Assert.Equal(0, Collect(ps).Count);
    }

    [Fact]
    public void BadSettingsLogAndFallBackToSafeValues()
    {
        using var host = new HeadlessHost();
        var ps = Counter("bad", setup: p => p.PlayOnAwake = false);
        ps.Duration = -1f;
        ps.MaxParticles = -5;
        Assert.True(host.Log.Contains("duration -1 is not valid", LogLevel.Warning));
        Assert.True(host.Log.Contains("max particles -5 is not valid", LogLevel.Warning));
        // The negative duration is replaced by 0 as well as logged. The negative maximum is shown
        // by its effect: Emit adds nothing.
        Assert.Equal(0f, ps.Duration);
        ps.Emit(10);
        Assert.Equal(0, ps.ParticleCount);

        ps.MaxParticles = 3;
        // Emit is cut off at the maximum, so 3 of the 10 requested particles appear, and it works
        // without Play.
        ps.Emit(10);
        Assert.Equal(3, ps.ParticleCount);
        host.StepFrames(3);
        Assert.Equal(3, ps.ParticleCount);                          // emitted particles live without a run
    }
}
