using System.Numerics;
using Quellara.Engine.Mathematics;

namespace Quellara.Engine.Physics;

/// <summary>The kinds of world-space shape a collider can have.</summary>
internal enum ShapeKind
{
    Box,
    Circle,
}

/// <summary>A collider's world-space, axis-aligned shape for one test: a box (half extents) or a circle (radius).</summary>
internal readonly struct ColliderShape
{
    private ColliderShape(ShapeKind kind, Vector2 center, Vector2 halfExtents)
    {
        Kind = kind;
        Center = center;
        HalfExtents = halfExtents;
    }

    public ShapeKind Kind { get; }

    public Vector2 Center { get; }

    /// <summary>Half the size of a box; (radius, radius) for a circle.</summary>
    public Vector2 HalfExtents { get; }

    public float Radius => HalfExtents.X;

    public Rect Bounds => new(Center.X - HalfExtents.X, Center.Y - HalfExtents.Y, HalfExtents.X * 2f, HalfExtents.Y * 2f);

    public static ColliderShape Box(Vector2 center, Vector2 size)
        => new(ShapeKind.Box, center, new Vector2(Sanitize(MathF.Abs(size.X) * 0.5f), Sanitize(MathF.Abs(size.Y) * 0.5f)));

    public static ColliderShape Circle(Vector2 center, float radius)
    {
        float r = Sanitize(MathF.Abs(radius));
        return new ColliderShape(ShapeKind.Circle, center, new Vector2(r, r));
    }

    // A NaN extent would make every comparison false in odd ways; treat it as an empty shape.
    private static float Sanitize(float v) => float.IsNaN(v) ? 0f : v;

    /// <summary>Whether the point lies inside or on the edge.</summary>
    public bool Contains(Vector2 p)
    {
        var d = p - Center;
        if (Kind == ShapeKind.Box) return MathF.Abs(d.X) <= HalfExtents.X && MathF.Abs(d.Y) <= HalfExtents.Y;
        return d.LengthSquared() <= Radius * Radius;
    }

    /// <summary>Whether the two shapes share some area (touching edges do not count).</summary>
    public bool Overlaps(in ColliderShape other)
    {
        if (Kind == ShapeKind.Box && other.Kind == ShapeKind.Box)
        {
            var d = other.Center - Center;
            return MathF.Abs(d.X) < HalfExtents.X + other.HalfExtents.X
                && MathF.Abs(d.Y) < HalfExtents.Y + other.HalfExtents.Y;
        }
        if (Kind == ShapeKind.Circle && other.Kind == ShapeKind.Circle)
        {
            float r = Radius + other.Radius;
            return (other.Center - Center).LengthSquared() < r * r;
        }
        return Kind == ShapeKind.Box ? BoxOverlapsCircle(this, other) : BoxOverlapsCircle(other, this);
    }

    private static bool BoxOverlapsCircle(in ColliderShape box, in ColliderShape circle)
    {
        var min = box.Center - box.HalfExtents;
        var max = box.Center + box.HalfExtents;
        var closest = Vector2.Clamp(circle.Center, min, max);
        return (circle.Center - closest).LengthSquared() < circle.Radius * circle.Radius;
    }
}
