/*
 * Builds a headless world of spinners and tweened objects under one root, then steps it 120 times
 * in the constructor, so later Frame calls run on a warmed-up scene.
 */
using System.Numerics;
using Quellara.Engine.Core;
using Quellara.Engine.Hosting;
using Quellara.Engine.Timing;

namespace Quellara.Benchmarks;

/// <summary>A scene of many updating objects and running tweens, stepped headless.</summary>
public sealed class BusyScene : IDisposable
{
    private sealed class Spinner : Behaviour
    {
        private float m_phase;

        protected internal override void Update()
        {
            m_phase += Time.DeltaTime;
            var p = Transform.LocalPosition;
            // Y is overwritten, not offset, so a spinner leaves its grid row on its first update
            // and swings between -10 and 10.
            Transform.LocalPosition = new Vector3(p.X, MathF.Sin(m_phase) * 10f, p.Z);
            Transform.LocalRotationZ += 90f * Time.DeltaTime;
        }
    }

    public HeadlessHost Host { get; }

    public BusyScene(int objects, int tweens)
    {
        Host = new HeadlessHost(new HeadlessOptions { RethrowExceptions = true });
        var root = new GameObject("root").Transform;
        for (int i = 0; i < objects; i++)
        {
            var go = new GameObject("spinner");
            go.Transform.SetParent(root, false);
            // Rows of 64, with integer division choosing the row: object 130 starts at (20, 20,
            // 0).
            go.Transform.LocalPosition = new Vector3(i % 64 * 10f, i / 64 * 10f, 0);
            go.AddComponent<Spinner>();
        }
        BusySceneTweens.Start(root, tweens);
        Host.StepFrames(120); // warm up: lists grow, lazy state settles
    }

    public void Frame() => Host.Step();

    public void Dispose() => Host.Dispose();
}
