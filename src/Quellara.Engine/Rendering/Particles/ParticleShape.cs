using System.Numerics;
using Quellara.Engine.Core;

namespace Quellara.Engine.Rendering.Particles;

/// <summary>The kinds of area a particle system emits from.</summary>
public enum ParticleShapeKind
{
    /// <summary>From the origin, in every direction.</summary>
    Point,

    /// <summary>From inside a disc, outward from its centre.</summary>
    Circle,

    /// <summary>From inside a rectangle centred on the origin, along the direction.</summary>
    Box,

    /// <summary>From the origin (or a segment across the direction), within an angle either side of the direction.</summary>
    Cone,

    /// <summary>From a segment along local x centred on the origin, along the direction.</summary>
    Edge,
}

/// <summary>Where particles are born and which way they start moving, in the system's local space.</summary>
/// <remarks>Spread is in degrees either side of the direction; a zero direction means up.</remarks>
public readonly record struct ParticleShape(ParticleShapeKind Kind, float Radius, Vector2 Size, float Length, Vector2 Direction, float Spread)
{
    public static ParticleShape Point => new(ParticleShapeKind.Point, 0f, Vector2.Zero, 0f, Vector2.UnitY, 0f);

    public static ParticleShape Circle(float radius) => new(ParticleShapeKind.Circle, radius, Vector2.Zero, 0f, Vector2.UnitY, 0f);

    public static ParticleShape Box(Vector2 size, Vector2 direction, float spread = 0f)
        => new(ParticleShapeKind.Box, 0f, size, 0f, direction, spread);

    /// <summary>A cone of half-angle degrees about the direction; a radius widens the mouth into a segment.</summary>
    public static ParticleShape Cone(float angle, Vector2 direction, float radius = 0f)
        => new(ParticleShapeKind.Cone, radius, Vector2.Zero, 0f, direction, angle);

    public static ParticleShape Edge(float length, Vector2 direction, float spread = 0f)
        => new(ParticleShapeKind.Edge, 0f, Vector2.Zero, length, direction, spread);

    /// <summary>Draws a birth position and a unit start direction.</summary>
    internal void Sample(RandomStream random, out Vector2 position, out Vector2 direction)
    {
        switch (Kind)
        {
            case ParticleShapeKind.Circle:
                direction = RandomUnit(random);
                // sqrt spreads births evenly over the disc instead of crowding the centre
                position = direction * (MathF.Abs(Radius) * MathF.Sqrt(random.Value));
                return;
            case ParticleShapeKind.Box:
                position = new Vector2(random.Range(-0.5f, 0.5f) * Size.X, random.Range(-0.5f, 0.5f) * Size.Y);
                direction = Spreaded(random);
                return;
            case ParticleShapeKind.Cone:
                position = ConeMouth(random);
                direction = Spreaded(random);
                return;
            case ParticleShapeKind.Edge:
                position = new Vector2(random.Range(-0.5f, 0.5f) * Length, 0f);
                direction = Spreaded(random);
                return;
            default:
                position = Vector2.Zero;
                direction = RandomUnit(random);
                return;
        }
    }

    private static Vector2 RandomUnit(RandomStream random)
    {
        float angle = random.Range(0f, MathF.Tau);
        return new Vector2(MathF.Cos(angle), MathF.Sin(angle));
    }

    private Vector2 ConeMouth(RandomStream random)
    {
        if (Radius == 0f) return Vector2.Zero;
        var axis = Axis();
        return new Vector2(-axis.Y, axis.X) * random.Range(-Radius, Radius);
    }

    private Vector2 Axis()
    {
        float len = Direction.Length();
        return len > 1e-6f ? Direction / len : Vector2.UnitY;
    }

    private Vector2 Spreaded(RandomStream random)
    {
        var axis = Axis();
        if (Spread == 0f) return axis;
        float a = random.Range(-Spread, Spread) * (MathF.PI / 180f);
        float cos = MathF.Cos(a), sin = MathF.Sin(a);
        return new Vector2(axis.X * cos - axis.Y * sin, axis.X * sin + axis.Y * cos);
    }
}
