using Quellara.Engine.Core;
using Quellara.Engine.Mathematics;

namespace Quellara.Engine.Rendering.Particles;

/// <summary>A value picked at random between two ends (both included); a single float converts to a constant range.</summary>
public readonly record struct FloatRange(float Min, float Max)
{
    public static implicit operator FloatRange(float value) => new(value, value);

    /// <summary>Draws a value; a constant range draws nothing from the stream.</summary>
    internal float Pick(RandomStream random) => Min == Max ? Min : random.Range(Min, Max);
}

/// <summary>A colour picked at random between two colours; a single colour converts to a constant.</summary>
public readonly record struct ColorRange(Color A, Color B)
{
    public static implicit operator ColorRange(Color color) => new(color, color);

    internal Color Pick(RandomStream random) => A == B ? A : Color.LerpUnclamped(A, B, random.Value);
}

/// <summary>A burst of particles emitted at a moment of each cycle of a particle system.</summary>
public readonly record struct ParticleBurst(float Time, int Count);
