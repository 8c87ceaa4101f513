/*
 * Builds particle systems with known, quiet settings and gathers what a renderer draws, so that
 * tests can count particles and measure quads.
 */
using System.Numerics;
using Quellara.Engine.Core;
using Quellara.Engine.Rendering;
using Quellara.Engine.Rendering.Particles;

namespace Quellara.Engine.Tests.Rendering.Particles;

/// <summary>Small builders shared by the particle tests.</summary>
internal static class ParticleTestKit
{
    /// <summary>A system that only emits what its bursts say, with still, long-lived particles.</summary>
    public static ParticleSystem Counter(string name, Transform? parent = null, Action<ParticleSystem>? setup = null)
    {
        var go = new GameObject(name);
        if (parent is not null) go.Transform.SetParent(parent, false);
        var ps = go.AddComponent<ParticleSystem>();
        ps.Looping = false;
        ps.Duration = 1f;
        ps.EmissionRate = 0f;
        ps.StartSpeed = 0f;
        ps.StartLifetime = 10f;
        // Runs after the defaults, so a test can override any of them, but also after
        // AddComponent: whatever it sets has to take effect on a system that is already attached.
        setup?.Invoke(ps);
        return ps;
    }

    public static DrawList Collect(Renderer renderer)
    {
        var list = new DrawList();
        renderer.Collect(list);
        return list;
    }

    /// <summary>
    /// The mean of the corners is the middle, however the quad is turned or mirrored.
    /// </summary>
    public static Vector2 Centre(in DrawCommand c) => (c.P0 + c.P1 + c.P2 + c.P3) / 4f;
}
