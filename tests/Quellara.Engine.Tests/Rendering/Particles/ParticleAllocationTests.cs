/*
 * Checks that particle systems, trails and lines stop allocating managed memory once they are
 * warm. One scene switches on many features together, and Frame updates, simulates and collects
 * all of it by hand. The host steps and the first 200 frames let buffers grow; the next 100 are
 * measured.
 */
using System.Numerics;
using Quellara.Engine.Core;
using Quellara.Engine.Hosting;
using Quellara.Engine.Mathematics;
using Quellara.Engine.Rendering;
using Quellara.Engine.Rendering.Particles;

namespace Quellara.Engine.Tests.Rendering.Particles;

public class ParticleAllocationTests
{
    [Fact]
    public void StepsAndDrawsOfRunningSystemsTrailsAndLinesAllocateNothing()
    {
        using var host = new HeadlessHost();
        var ps = new GameObject("fx").AddComponent<ParticleSystem>();
        ps.Looping = true;
        ps.Duration = 0.5f;
        ps.EmissionRate = 120f;
        ps.Bursts.Add(new ParticleBurst(0.1f, 5));
        ps.StartLifetime = new FloatRange(0.3f, 0.8f);
        ps.StartSpeed = new FloatRange(20f, 80f);
        ps.Shape = ParticleShape.Circle(30f);
        ps.GravityModifier = 50f;
        ps.Damping = 0.5f;
        ps.SizeOverLife = LinearCurve.Line(1f, 0f);
        ps.AlphaOverLife = LinearCurve.Line(1f, 0f);
        ps.ColorOverLife = ColorGradient.Line(Color.White, Color.Red);
        ps.StopAction = ParticleStopAction.Callback;
        var child = new GameObject("child").AddComponent<ParticleSystem>();
        child.Transform.SetParent(ps.Transform, false);
        // World space differs from the parent's setting, so collecting covers a second simulation
        // path.
        child.SimulationSpace = ParticleSimulationSpace.World;

        var trail = new GameObject("ball").AddComponent<TrailRenderer>();
        trail.Time = 0.3f;
        var line = new GameObject("line").AddComponent<LineRenderer>();
        line.SetPositions([Vector3.Zero, new Vector3(50f, 0f, 0f), new Vector3(50f, 50f, 0f)]);
        var list = new DrawList();

        void Frame(int i)
        {
            // The ball keeps moving so that the trail goes on adding and dropping points instead
            // of settling.
            trail.Transform.LocalPosition = new Vector3(MathF.Sin(i * 0.1f) * 200f, i % 7, 0f);
            ps.Update();
            child.Update();
            trail.LateUpdate();
            ps.Simulate(1f / 60f, true, false);
            ps.Play();
            // The one list is emptied and reused, so its storage has stopped growing before
            // measuring begins.
            list.Clear();
            ps.Collect(list);
            child.Collect(list);
            trail.Collect(list);
            line.Collect(list);
            _ = ps.IsAlive();
        }

        host.StepFrames(120);                 // reach a steady particle count and warm every path
        for (int i = 0; i < 200; i++) Frame(i);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++) Frame(i);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // Guards against a zero measured on an idle system. A rate of 120 per second with a mean
        // lifetime of 0.55 s keeps about 66 particles alive, well above 20.
        Assert.True(ps.ParticleCount > 20);
        Assert.Equal(0, allocated);
    }
}
