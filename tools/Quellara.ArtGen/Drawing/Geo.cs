/*
 * Wraps PathKit and Paints in short calls that nest, so a figure can be written as one expression.
 * To make nesting leak-free, the helpers that reshape or combine existing paths (Merge, Cut, Clip,
 * Place, Turn, Mirror) take ownership of their inputs, which must not be used afterwards. Union,
 * Line and Fill leave the paths they are given to the caller. Blob and Curve share the same spline
 * arithmetic, and Strand, Taper and the point form of Line build on Curve.
 */
using SkiaSharp;

namespace Quellara.ArtGen.Drawing;

/// <summary>Short forms of the shapes figures are built from; each returns a new path the caller owns.</summary>
public static class Geo
{
    public static SKPoint P(float x, float y) => new(x, y);

    public static SKPath Circle(SKPoint c, float r) => PathKit.Circle(c.X, c.Y, r);

    public static SKPath Circle(float x, float y, float r) => PathKit.Circle(x, y, r);

    public static SKPath Oval(float cx, float cy, float rx, float ry, float rotation = 0f)
    {
        var oval = PathKit.Ellipse(cx, cy, rx, ry);
        if (rotation == 0f)
        {
            return oval;
        }

        // PathKit.Rotate gives back a separate path, so the upright ellipse is released here.
        using (oval)
        {
            return PathKit.Rotate(oval, rotation, cx, cy);
        }
    }

    public static SKPath Capsule(SKPoint a, SKPoint b, float width) => PathKit.Capsule(a, b, width);

    public static SKPath Poly(float radius, params SKPoint[] points) => PathKit.RoundedPolygon(points, radius);

    public static SKPath Box(float left, float top, float right, float bottom, float radius) =>
        PathKit.RoundRect(new SKRect(left, top, right, bottom), radius);

    /// <summary>A smooth closed curve through the points (Catmull-Rom turned into cubic Béziers).</summary>
    public static SKPath Blob(params SKPoint[] points)
    {
        // Needs at least one point, since the first is read unconditionally.
        var n = points.Length;
        var b = new SKPathBuilder();
        b.MoveTo(points[0]);
        for (var i = 0; i < n; i++)
        {
            // Indices wrap round so the seam is as smooth as the rest; adding n - 1 rather than
            // subtracting 1 avoids a negative index (with six points, i = 0 gives 5).
            var p0 = points[(i + n - 1) % n];
            var p1 = points[i];
            var p2 = points[(i + 1) % n];
            var p3 = points[(i + 2) % n];
            // Each handle is a sixth of the distance between the neighbouring points. With p0 (0,
            // 0), p1 (6, 0) and p2 (12, 6), c1 is (8, 1).
            var c1 = new SKPoint(p1.X + ((p2.X - p0.X) / 6f), p1.Y + ((p2.Y - p0.Y) / 6f));
            var c2 = new SKPoint(p2.X - ((p3.X - p1.X) / 6f), p2.Y - ((p3.Y - p1.Y) / 6f));
            b.CubicTo(c1, c2, p2);
        }

        b.Close();
        return b.Detach();
    }

    /// <summary>An open smooth curve through the points, stroked to a fillable band of the given width.</summary>
    public static SKPath Strand(float width, params SKPoint[] points)
    {
        using var line = Curve(points);
        return PathKit.Stroke(line, width);
    }

    /// <summary>An open smooth curve (not filled), for detail strokes.</summary>
    public static SKPath Curve(params SKPoint[] points)
    {
        var b = new SKPathBuilder();
        b.MoveTo(points[0]);
        // Two points have no neighbours to bend toward, so a straight line is enough.
        if (points.Length == 2)
        {
            b.LineTo(points[1]);
            return b.Detach();
        }

        for (var i = 0; i < points.Length - 1; i++)
        {
            // An open curve has nothing before its first point or after its last, so the end point
            // is repeated in place of the missing neighbour.
            var p0 = points[Math.Max(i - 1, 0)];
            var p1 = points[i];
            var p2 = points[i + 1];
            var p3 = points[Math.Min(i + 2, points.Length - 1)];
            var c1 = new SKPoint(p1.X + ((p2.X - p0.X) / 6f), p1.Y + ((p2.Y - p0.Y) / 6f));
            var c2 = new SKPoint(p2.X - ((p3.X - p1.X) / 6f), p2.Y - ((p3.Y - p1.Y) / 6f));
            b.CubicTo(c1, c2, p2);
        }

        return b.Detach();
    }

    /// <summary>A band that tapers from <paramref name="startWidth"/> to <paramref name="endWidth"/> along the points.</summary>
    public static SKPath Taper(float startWidth, float endWidth, params SKPoint[] points)
    {
        var left = new List<SKPoint>();
        var right = new List<SKPoint>();
        const int steps = 24;
        using var curve = Curve(points);
        using var measure = new SKPathMeasure(curve);
        var length = measure.Length;
        for (var i = 0; i <= steps; i++)
        {
            var t = i / (float)steps;
            // Sampling by distance along the curve spaces the 25 samples evenly, however the
            // points are spread. The tangent has length 1, so turning it a quarter and multiplying
            // by w gives the exact offset.
            measure.GetPositionAndTangent(length * t, out var pos, out var tan);
            // Half the width at this sample: tapering from 10 to 2 gives 5 at the start, 3 halfway
            // and 1 at the end.
            var w = (startWidth + ((endWidth - startWidth) * t)) / 2f;
            left.Add(new SKPoint(pos.X - (tan.Y * w), pos.Y + (tan.X * w)));
            right.Add(new SKPoint(pos.X + (tan.Y * w), pos.Y - (tan.X * w)));
        }

        // One side is followed forward and the other backward, so the points form one outline;
        // without the reversal the polygon would cross itself.
        right.Reverse();
        left.AddRange(right);
        var b = new SKPathBuilder();
        b.AddPoly([.. left], true);
        using var poly = b.Detach();
        // Simplify resolves overlaps where a tight bend folds the band onto itself. If it fails, a
        // copy is returned because poly is disposed on exit.
        return poly.Simplify() ?? new SKPath(poly);
    }

    public static SKPath Union(params SKPath[] paths) => PathKit.Union(paths);

    /// <summary>Unions the paths and disposes them.</summary>
    public static SKPath Merge(params SKPath[] paths)
    {
        var result = PathKit.Union(paths);
        foreach (var p in paths)
        {
            p.Dispose();
        }

        return result;
    }

    /// <summary>shape minus cut; disposes both inputs.</summary>
    public static SKPath Cut(SKPath shape, SKPath cut)
    {
        var result = PathKit.Difference(shape, cut);
        shape.Dispose();
        cut.Dispose();
        return result;
    }

    /// <summary>Intersection; disposes both inputs.</summary>
    public static SKPath Clip(SKPath shape, SKPath within)
    {
        var result = PathKit.Intersect(shape, within);
        shape.Dispose();
        within.Dispose();
        return result;
    }

    /// <summary>Returns a moved, rotated copy and disposes the input.</summary>
    public static SKPath Place(SKPath path, SKPoint at, float degrees = 0f, float scale = 1f)
    {
        // Scales, then rotates, then moves, so the path's own origin lands on the target point.
        // With scale 2, 90 degrees and target (10, 5), the point (1, 0) becomes (2, 0), (0, 2) and
        // finally (10, 7).
        var m = SKMatrix.CreateScale(scale, scale);
        m = m.PostConcat(SKMatrix.CreateRotationDegrees(degrees));
        m = m.PostConcat(SKMatrix.CreateTranslation(at.X, at.Y));
        var result = PathKit.Transform(path, m);
        path.Dispose();
        return result;
    }

    /// <summary>Returns a copy rotated around a pivot and disposes the input.</summary>
    public static SKPath Turn(SKPath path, float degrees, SKPoint pivot)
    {
        // With no turn the input itself comes back undisposed, so keep only the returned
        // reference.
        if (degrees == 0f)
        {
            return path;
        }

        var result = PathKit.Rotate(path, degrees, pivot.X, pivot.Y);
        path.Dispose();
        return result;
    }

    /// <summary>Returns a copy mirrored left-right around x = 0 when <paramref name="side"/> is negative.</summary>
    public static SKPath Mirror(SKPath path, float side)
    {
        // Zero counts as the unmirrored side, and the input is then handed back as it is.
        if (side >= 0f)
        {
            return path;
        }

        var result = PathKit.Scale(path, -1f, 1f, 0f, 0f);
        path.Dispose();
        return result;
    }

    /// <summary>
    /// t is not clamped: from x = 0 to 10, t = 1.5 gives 15.
    /// </summary>
    public static SKPoint Lerp(SKPoint a, SKPoint b, float t) => new(a.X + ((b.X - a.X) * t), a.Y + ((b.Y - a.Y) * t));

    /// <summary>
    /// Positive angles turn clockwise on a canvas whose y grows downward: (1, 0) turned 90 degrees
    /// about the origin becomes (0, 1).
    /// </summary>
    public static SKPoint Rotate(SKPoint p, float degrees, SKPoint pivot)
    {
        var r = degrees * MathF.PI / 180f;
        var (s, c) = MathF.SinCos(r);
        var dx = p.X - pivot.X;
        var dy = p.Y - pivot.Y;
        return new SKPoint(pivot.X + (dx * c) - (dy * s), pivot.Y + (dx * s) + (dy * c));
    }

    /// <summary>Draws an outline-coloured detail stroke.</summary>
    public static void Line(SKCanvas canvas, SKPath path, float width, SKColor? color = null)
    {
        using var paint = Paints.Stroke(color ?? Palette.Outline, width);
        canvas.DrawPath(path, paint);
    }

    /// <summary>
    /// The points are joined by a smooth curve, not by straight segments, unless there are just
    /// two.
    /// </summary>
    public static void Line(SKCanvas canvas, float width, SKColor color, params SKPoint[] points)
    {
        using var path = Curve(points);
        Line(canvas, path, width, color);
    }

    /// <summary>
    /// The path stays with the caller; only the paint is released.
    /// </summary>
    public static void Fill(SKCanvas canvas, SKPath path, SKColor color)
    {
        using var paint = Paints.Fill(color);
        canvas.DrawPath(path, paint);
    }
}
