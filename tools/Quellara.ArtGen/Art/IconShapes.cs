/*
 * Builds the outlines that IconArt fills, as plain geometry without colour. Most shapes are put
 * together from simple overlapping pieces that PathKit.Union merges, so that the result has one
 * contour without inner seams; line-like shapes are turned into fillable strokes. Intermediate
 * paths are disposed here, and the returned path belongs to the caller, who must dispose it.
 */
using Quellara.ArtGen.Drawing;
using SkiaSharp;

namespace Quellara.ArtGen.Art;

/// <summary>Geometry of the icon glyphs, laid out in a 64-unit box (scale with <see cref="PathKit.Scale"/> for 96).</summary>
public static class IconShapes
{
    public static SKPath Speaker()
    {
        using var box = PathKit.RoundRect(new SKRect(8, 24, 22, 40), 3f);
        // The cone starts at x 18 while the box ends at 22; this overlap lets the union fuse them.
        using var cone = PathKit.RoundedPolygon([new SKPoint(18, 24), new SKPoint(33, 11), new SKPoint(33, 53), new SKPoint(18, 40)], 3.5f);
        return PathKit.Union(box, cone);
    }

    /// <summary>Sound waves: two arcs to the right of the speaker, as fillable strokes.</summary>
    public static SKPath[] Waves()
    {
        // Both arcs share the centre 34, 32. At width 5.5 they cover radii 7.25 to 12.75 and 16.25
        // to 21.75, which leaves a gap of 3.5 between them.
        return [Arc(34, 32, 10f, 5.5f), Arc(34, 32, 19f, 5.5f)];

        static SKPath Arc(float cx, float cy, float r, float width)
        {
            var b = new SKPathBuilder();
            // Starts 50° above the rightward axis and sweeps 100°, ending 50° below it, so the
            // wave is symmetric about y 32.
            b.AddArc(new SKRect(cx - r, cy - r, cx + r, cy + r), -50f, 100f);
            using var arc = b.Detach();
            return PathKit.Stroke(arc, width);
        }
    }

    /// <summary>Two beamed eighth notes.</summary>
    public static SKPath Notes()
    {
        using var head1 = NoteHead(20, 46);
        using var head2 = NoteHead(44, 40);
        // Ends at the height of the head's centre, so stem and head overlap. The second note's
        // head and stem are the first's moved by 24, -6; move them together.
        using var stem1 = PathKit.RoundRect(new SKRect(23.5f, 15, 29.5f, 46), 2f);
        using var stem2 = PathKit.RoundRect(new SKRect(47.5f, 9, 53.5f, 40), 2f);
        using var beam = PathKit.RoundedPolygon([new SKPoint(23.5f, 12), new SKPoint(53.5f, 6), new SKPoint(53.5f, 16), new SKPoint(23.5f, 22)], 2.5f);
        return PathKit.Union(head1, head2, stem1, stem2, beam);

        static SKPath NoteHead(float cx, float cy)
        {
            using var oval = PathKit.Ellipse(cx, cy, 9.5f, 7f);
            return PathKit.Rotate(oval, -22f, cx, cy);
        }
    }

    /// <summary>The "off" slash across a whole icon, from upper left to lower right.</summary>
    public static SKPath Slash() => PathKit.Capsule(new SKPoint(12, 12), new SKPoint(52, 52), 8f);

    public static SKPath Share()
    {
        using var top = PathKit.Circle(44, 15, 8f);
        using var mid = PathKit.Circle(19, 32, 8f);
        using var bottom = PathKit.Circle(44, 49, 8f);
        // The links run from centre to centre, so their ends are buried in the circles.
        using var up = PathKit.Capsule(new SKPoint(19, 32), new SKPoint(44, 15), 6f);
        using var down = PathKit.Capsule(new SKPoint(19, 32), new SKPoint(44, 49), 6f);
        return PathKit.Union(top, mid, bottom, up, down);
    }

    /// <summary>
    /// The half argument is the reach of the centre lines along each axis; the stroke's width adds
    /// to it. With 32, 32 and 10.5 the lines run from 21.5 to 42.5.
    /// </summary>
    public static SKPath Cross(float cx, float cy, float half, float width)
    {
        using var a = PathKit.Capsule(new SKPoint(cx - half, cy - half), new SKPoint(cx + half, cy + half), width);
        using var b = PathKit.Capsule(new SKPoint(cx + half, cy - half), new SKPoint(cx - half, cy + half), width);
        return PathKit.Union(a, b);
    }

    public static SKPath ArrowLeft()
    {
        using var head = PathKit.RoundedPolygon([new SKPoint(7, 32), new SKPoint(30, 9), new SKPoint(30, 55)], 4.5f);
        using var shaft = PathKit.RoundRect(new SKRect(26, 23, 56, 41), 5f);
        return PathKit.Union(head, shaft);
    }

    public static SKPath PauseBars()
    {
        using var left = PathKit.RoundRect(new SKRect(15, 11, 28, 53), 4.5f);
        using var right = PathKit.RoundRect(new SKRect(36, 11, 49, 53), 4.5f);
        return PathKit.Union(left, right);
    }

    /// <summary>A play triangle, shifted right so it looks centred.</summary>
    public static SKPath PlayTriangle() =>
        PathKit.RoundedPolygon([new SKPoint(19, 9), new SKPoint(54, 32), new SKPoint(19, 55)], 6f);

    public static SKPath Gear(float cx = 32, float cy = 32)
    {
        const int teeth = 8;
        var parts = new List<SKPath> { PathKit.Circle(cx, cy, 19f) };
        for (var i = 0; i < teeth; i++)
        {
            // The tooth at twelve o'clock, 12 to 27 units from the centre. The disc's radius is
            // 19, so 7 units are sunk in it and 8 stick out.
            using var tooth = PathKit.RoundRect(new SKRect(cx - 5.5f, cy - 27f, cx + 5.5f, cy - 12f), 3f);
            // Multiplying by 360f first keeps the division in floating point; eight teeth give
            // steps of 45°.
            parts.Add(PathKit.Rotate(tooth, i * 360f / teeth, cx, cy));
        }

        using var body = PathKit.Union([.. parts]);
        foreach (var p in parts)
        {
            p.Dispose();
        }

        using var hole = PathKit.Circle(cx, cy, 8f);
        // Cut after the union, so the hole passes through the finished body. Its radius of 8 stays
        // clear of the teeth, which begin at 12.
        return PathKit.Difference(body, hole);
    }

    public static SKPath CheckMark(float width)
    {
        var b = new SKPathBuilder();
        b.MoveTo(13, 34);
        b.LineTo(26, 47);
        b.LineTo(51, 18);
        using var line = b.Detach();
        // Returns the stroke's outline, not the bare line, so that the caller can fill and
        // highlight the mark like any other shape.
        return PathKit.Stroke(line, width);
    }
}
