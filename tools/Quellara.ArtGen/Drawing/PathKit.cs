/*
 * Builds the vector outlines that painters fill, stroke and cut, using SkiaSharp path builders,
 * path boolean operations and matrices. Simple shapes go straight from a builder to a detached
 * path. Star works out corners and radii and passes them to RoundedPolygon, while Capsule passes a
 * two-point line to Stroke. Rotate and Scale go through Transform, which changes a copy. No state
 * is kept between calls, and intermediate paths are disposed before a method returns.
 */
using SkiaSharp;

namespace Quellara.ArtGen.Drawing;

/// <summary>Factories and boolean helpers for the shapes the painters fill and outline.</summary>
/// <remarks>Every method returns a new path the caller owns; inputs are never changed.</remarks>
public static class PathKit
{
    public static SKPath RoundRect(SKRect rect, float radius)
    {
        var b = new SKPathBuilder();
        b.AddRoundRect(rect, radius, radius, SKPathDirection.Clockwise);
        return b.Detach();
    }

    public static SKPath Rect(SKRect rect)
    {
        var b = new SKPathBuilder();
        b.AddRect(rect, SKPathDirection.Clockwise);
        return b.Detach();
    }

    public static SKPath Circle(float cx, float cy, float radius)
    {
        var b = new SKPathBuilder();
        b.AddCircle(cx, cy, radius, SKPathDirection.Clockwise);
        return b.Detach();
    }

    public static SKPath Ellipse(SKRect bounds)
    {
        var b = new SKPathBuilder();
        b.AddOval(bounds, SKPathDirection.Clockwise);
        return b.Detach();
    }

    /// <summary>
    /// The radii are half-extents: cx 10 with rx 4 spans x from 6 to 14.
    /// </summary>
    public static SKPath Ellipse(float cx, float cy, float rx, float ry) => Ellipse(new SKRect(cx - rx, cy - ry, cx + rx, cy + ry));

    public static SKPath Polygon(ReadOnlySpan<SKPoint> points)
    {
        var b = new SKPathBuilder();
        b.AddPoly(points, true);
        return b.Detach();
    }

    /// <summary>A closed polygon whose corners are rounded by <paramref name="radius"/> (clamped to half of each edge).</summary>
    public static SKPath RoundedPolygon(ReadOnlySpan<SKPoint> points, float radius)
    {
        // Up to 64 corners need at most 256 bytes of stack; longer polygons use the heap so that
        // stack use stays bounded.
        Span<float> radii = points.Length <= 64 ? stackalloc float[points.Length] : new float[points.Length];
        radii.Fill(radius);
        return RoundedPolygon(points, radii);
    }

    /// <summary>A closed polygon with its own rounding radius per corner.</summary>
    public static SKPath RoundedPolygon(ReadOnlySpan<SKPoint> points, ReadOnlySpan<float> radii)
    {
        var n = points.Length;
        if (n < 3)
        {
            throw new ArgumentException("A polygon needs at least three points.", nameof(points));
        }

        var b = new SKPathBuilder();
        for (var i = 0; i < n; i++)
        {
            var v = points[i];
            // Adding n before the modulo keeps the index from going negative: with five corners,
            // corner 0 gets (0 + 5 - 1) % 5 = 4, the last one.
            var prev = points[(i + n - 1) % n];
            var next = points[(i + 1) % n];
            // Limiting the cut to half the shorter adjacent edge stops the cuts at both ends of an
            // edge from overlapping. With edges of 10 and 6, a radius of 5 becomes 3.
            var r = Math.Min(radii[i], Math.Min(Distance(v, prev), Distance(v, next)) * 0.5f);
            var a = Toward(v, prev, r);
            var c = Toward(v, next, r);
            // The path starts at the first corner's cut point, not at the corner itself, so that
            // this corner is rounded like the others.
            if (i == 0)
            {
                b.MoveTo(a);
            }
            else
            {
                b.LineTo(a);
            }

            // A conic of weight ~0.7 follows a circular arc closely, so small radii read as round, not chamfered.
            b.ConicTo(v, c, 0.7071f);
        }

        // Closing adds the straight edge from the last corner's curve back to the first cut point.
        b.Close();
        return b.Detach();
    }

    /// <summary>A star of <paramref name="points"/> tips; the first tip points up when rotation is 0.</summary>
    public static SKPath Star(float cx, float cy, int points, float outerRadius, float innerRadius, float rotationDegrees = 0f,
        float tipRounding = 0f, float valleyRounding = 0f)
    {
        // Tips and valleys alternate, hence two corners per tip. A one-tip star has only two
        // corners, which RoundedPolygon rejects with an exception.
        var corners = new SKPoint[points * 2];
        var radii = new float[points * 2];
        for (var i = 0; i < corners.Length; i++)
        {
            // Angle 0 points right and canvas y grows downward, so -90 puts the first tip at the
            // top. Five tips give steps of 36 degrees: -90 is a tip, -54 a valley, -18 the next
            // tip.
            var angle = (rotationDegrees - 90f + (i * 180f / points)) * MathF.PI / 180f;
            var r = i % 2 == 0 ? outerRadius : innerRadius;
            corners[i] = new SKPoint(cx + (r * MathF.Cos(angle)), cy + (r * MathF.Sin(angle)));
            radii[i] = i % 2 == 0 ? tipRounding : valleyRounding;
        }

        return RoundedPolygon(corners, radii);
    }

    /// <summary>A sparkle: tips joined by inward-bending curves; <paramref name="pinch"/> 0 is sharp and thin, 1 is a plain polygon.</summary>
    public static SKPath Sparkle(float cx, float cy, int tips, float radius, float pinch, float rotationDegrees = 0f)
    {
        var b = new SKPathBuilder();
        var center = new SKPoint(cx, cy);
        // The extra pass at i == tips comes back to the first tip, which draws the last curve;
        // without it, Close would join the final two tips with a straight line.
        for (var i = 0; i <= tips; i++)
        {
            var angle = (rotationDegrees - 90f + (i * 360f / tips)) * MathF.PI / 180f;
            var tip = new SKPoint(cx + (radius * MathF.Cos(angle)), cy + (radius * MathF.Sin(angle)));
            if (i == 0)
            {
                b.MoveTo(tip);
                continue;
            }

            var prevAngle = (rotationDegrees - 90f + ((i - 1) * 360f / tips)) * MathF.PI / 180f;
            var prevTip = new SKPoint(cx + (radius * MathF.Cos(prevAngle)), cy + (radius * MathF.Sin(prevAngle)));
            var mid = new SKPoint((tip.X + prevTip.X) * 0.5f, (tip.Y + prevTip.Y) * 0.5f);
            // The control point slides from the centre to the midpoint of the two tips. For tips
            // (0, -10) and (10, 0) around the origin, the midpoint is (5, -5), and a pinch of 0.2
            // gives (1, -1).
            var control = Lerp(center, mid, pinch);
            b.QuadTo(control, tip);
        }

        b.Close();
        return b.Detach();
    }

    /// <summary>A thick line with round ends, as a fillable outline.</summary>
    public static SKPath Capsule(SKPoint from, SKPoint to, float width)
    {
        var b = new SKPathBuilder();
        b.MoveTo(from);
        b.LineTo(to);
        using var line = b.Detach();
        return Stroke(line, width);
    }

    /// <summary>Turns an open or closed path into the filled area of its stroke, so strokes can be outlined and shaded too.</summary>
    public static SKPath Stroke(SKPath path, float width, SKStrokeCap cap = SKStrokeCap.Round, SKStrokeJoin join = SKStrokeJoin.Round)
    {
        using var paint = new SKPaint
        {
            Style = SKPaintStyle.Stroke,
            StrokeWidth = width,
            StrokeCap = cap,
            StrokeJoin = join,
            IsAntialias = true,
        };
        using var filled = paint.GetFillPath(path);
        // Simplify merges overlapping contours, so outlining the result shows no inner edges. The
        // fallback is a copy because filled is disposed on return.
        return filled.Simplify() ?? new SKPath(filled);
    }

    public static SKPath Union(params SKPath[] paths)
    {
        // Starting from an empty path means that a call without paths returns an empty path.
        var result = new SKPath();
        foreach (var path in paths)
        {
            // If the operation yields null, this path is skipped and the union so far is kept,
            // copied because result is disposed next.
            var next = result.Op(path, SKPathOp.Union) ?? new SKPath(result);
            result.Dispose();
            result = next;
        }

        return result;
    }

    /// <summary>
    /// A failed operation gives back a copy of the uncut shape.
    /// </summary>
    public static SKPath Difference(SKPath shape, SKPath cut) => shape.Op(cut, SKPathOp.Difference) ?? new SKPath(shape);

    /// <summary>
    /// A failed operation gives an empty path, so a highlight clipped this way vanishes instead of
    /// spilling outside its shape.
    /// </summary>
    public static SKPath Intersect(SKPath a, SKPath b) => a.Op(b, SKPathOp.Intersect) ?? new SKPath();

    public static SKPath Offset(SKPath path, float dx, float dy)
    {
        var copy = new SKPath(path);
        copy.Offset(dx, dy);
        return copy;
    }

    public static SKPath Transform(SKPath path, SKMatrix matrix)
    {
        // SKPath.Transform works in place, so the copy keeps the caller's path unchanged.
        var copy = new SKPath(path);
        copy.Transform(in matrix);
        return copy;
    }

    /// <summary>
    /// Positive degrees turn clockwise on screen because y grows downward; the pivot stays where it
    /// is.
    /// </summary>
    public static SKPath Rotate(SKPath path, float degrees, float pivotX, float pivotY) =>
        Transform(path, SKMatrix.CreateRotationDegrees(degrees, pivotX, pivotY));

    public static SKPath Scale(SKPath path, float sx, float sy, float pivotX, float pivotY) =>
        Transform(path, SKMatrix.CreateScale(sx, sy, pivotX, pivotY));

    private static float Distance(SKPoint a, SKPoint b) => SKPoint.Distance(a, b);

    private static SKPoint Toward(SKPoint from, SKPoint to, float distance)
    {
        var length = Distance(from, to);
        // Coincident points have no direction, and dividing by their zero distance would put NaN
        // into the path.
        if (length <= 0f)
        {
            return from;
        }

        var t = distance / length;
        return Lerp(from, to, t);
    }

    private static SKPoint Lerp(SKPoint a, SKPoint b, float t) => new(a.X + ((b.X - a.X) * t), a.Y + ((b.Y - a.Y) * t));
}
