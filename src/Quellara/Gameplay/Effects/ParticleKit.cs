using Quellara.Engine.Core;
using Quellara.Presentation.Widgets;
using Quellara.Engine.Rendering;
using Quellara.Engine.Rendering.Particles;

namespace Quellara.Gameplay.Effects;

/// <summary>The settings of one burst of particles; builders fill one per layer of an effect.</summary>
internal sealed class BurstSpec
{
    public string Texture = "glow";
    public int Count = 10;
    public float BurstTime;
    public FloatRange Lifetime = new(0.3f, 0.5f);
    public FloatRange Speed = 0f;
    public FloatRange Size = 20f;
    public FloatRange Rotation = 0f;
    public FloatRange Spin = 0f;
    public ColorRange Color = Quellara.Engine.Mathematics.Color.White;
    public float Gravity;
    public float Damping;
    public ParticleShape Shape = ParticleShape.Point;
    public LinearCurve? SizeOverLife;
    public LinearCurve? AlphaOverLife = FadeOut;
    public ColorGradient? ColorOverLife;
    public bool Additive = true;
    public int Order = EffectSorting.PARTICLES;

    public static readonly LinearCurve FadeOut = new((0f, 1f), (0.6f, 0.8f), (1f, 0f));
    public static readonly LinearCurve Shrink = LinearCurve.Line(1f, 0.2f);
    public static readonly LinearCurve Grow = LinearCurve.Line(0.5f, 1.3f);
    public static readonly LinearCurve Expand = new((0f, 0.25f), (1f, 1f));
}

/// <summary>Turns burst settings into particle systems on effect objects.</summary>
internal static class ParticleKit
{
    /// <summary>The burst as a system on the object itself.</summary>
    public static ParticleSystem AddBurst(GameObject go, BurstSpec spec)
    {
        var ps = go.AddComponent<ParticleSystem>();
        Apply(ps, spec);
        return ps;
    }

    /// <summary>The burst as a child system, so the parent's Play, Stop and IsAlive include it.</summary>
    public static ParticleSystem AddChildBurst(GameObject parent, string name, BurstSpec spec)
    {
        var child = new GameObject(name);
        child.Transform.SetParent(parent.Transform, false);
        return AddBurst(child, spec);
    }

    public static void Apply(ParticleSystem ps, BurstSpec spec)
    {
        ps.Looping = false;
        ps.PlayOnAwake = true;
        ps.Duration = MathF.Max(0.05f, spec.BurstTime + 0.01f);
        ps.EmissionRate = 0f;
        ps.Bursts.Clear();
        ps.Bursts.Add(new ParticleBurst(spec.BurstTime, spec.Count));
        ps.MaxParticles = Math.Max(1, spec.Count);
        ps.StartLifetime = spec.Lifetime;
        ps.StartSpeed = spec.Speed;
        ps.StartSize = spec.Size;
        ps.StartRotation = spec.Rotation;
        ps.RotationSpeed = spec.Spin;
        ps.StartColor = spec.Color;
        ps.GravityModifier = spec.Gravity;
        ps.Damping = spec.Damping;
        ps.Shape = spec.Shape;
        ps.SizeOverLife = spec.SizeOverLife;
        ps.AlphaOverLife = spec.AlphaOverLife;
        ps.ColorOverLife = spec.ColorOverLife;
        ps.SimulationSpace = ParticleSimulationSpace.World;
        ps.ScaledTime = true;
        ps.Texture = ArtLookup.Particle(spec.Texture);
        ps.BlendMode = spec.Additive ? BlendMode.Additive : BlendMode.Alpha;
        ps.SortingOrder = spec.Order;
    }
}

/// <summary>Sorting orders of the effects: above the monsters (76..196) and heroes, below a ball leaving the screen (900).</summary>
public static class EffectSorting
{
    public const int DEAD_EFFECT = 300;
    public const int POISON_BEAM = 320;
    public const int LIGHTNING = 350;
    public const int SMOKE = 390;
    public const int PARTICLES = 400;
    public const int SHIELD = 420;
    public const int POPS = 450;
}
