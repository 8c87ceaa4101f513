using System.Numerics;
using Quellara.Engine.Mathematics;

namespace Quellara.Engine.Rendering.Sprites;

/// <summary>Turns sprite-local rectangles into world-space quads through a transform matrix.</summary>
internal static class QuadWriter
{
    /// <summary>
    /// Adds the quad [left, right] x [bottom, top] in local units; the source's bottom-left pixel goes to
    /// (left, bottom). Mirrored rectangles (left > right) flip the image.
    /// </summary>
    public static void Add(DrawList list, in Matrix4x4 m, Texture? texture, Rect source,
        float left, float bottom, float right, float top, Color color, BlendMode blend)
    {
        list.AddQuad(texture, source,
            Apply(m, left, bottom), Apply(m, right, bottom), Apply(m, right, top), Apply(m, left, top),
            color, blend);
    }

    public static Vector2 Apply(in Matrix4x4 m, float x, float y)
        => new(x * m.M11 + y * m.M21 + m.M41, x * m.M12 + y * m.M22 + m.M42);

    /// <summary>World box around a local rectangle.</summary>
    public static Rect Bounds(in Matrix4x4 m, float left, float bottom, float right, float top)
    {
        var a = Apply(m, left, bottom);
        var b = Apply(m, right, bottom);
        var c = Apply(m, right, top);
        var d = Apply(m, left, top);
        float x0 = MathF.Min(MathF.Min(a.X, b.X), MathF.Min(c.X, d.X));
        float x1 = MathF.Max(MathF.Max(a.X, b.X), MathF.Max(c.X, d.X));
        float y0 = MathF.Min(MathF.Min(a.Y, b.Y), MathF.Min(c.Y, d.Y));
        float y1 = MathF.Max(MathF.Max(a.Y, b.Y), MathF.Max(c.Y, d.Y));
        return new Rect(x0, y0, x1 - x0, y1 - y0);
    }
}

/// <summary>Where a sized renderer's rectangle sits relative to its transform's origin.</summary>
public enum SpriteAnchor
{
    LowerLeft, LowerCenter, LowerRight,
    MiddleLeft, MiddleCenter, MiddleRight,
    UpperLeft, UpperCenter, UpperRight,
}

internal static class AnchorMath
{
    /// <summary>The anchor as a fraction of the rectangle from its bottom-left.</summary>
    public static Vector2 Fraction(SpriteAnchor anchor)
    {
        int i = (int)anchor;
        return new Vector2((i % 3) * 0.5f, (i / 3) * 0.5f);
    }

    public static Vector2 Fraction(TextAnchor anchor)
    {
        // TextAnchor runs from the upper row down.
        int i = (int)anchor;
        return new Vector2((i % 3) * 0.5f, 1f - (i / 3) * 0.5f);
    }
}
