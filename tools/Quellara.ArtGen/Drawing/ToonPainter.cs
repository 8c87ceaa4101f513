using SkiaSharp;

namespace Quellara.ArtGen.Drawing;

/// <summary>
/// Paints shapes in the flat cartoon style on one canvas: a flat or softly graded fill, the one darker shade on the
/// side away from the upper-left light, white highlights and the dark outline.
/// </summary>
/// <remarks>
/// Compose a figure from parts: <see cref="OutlineBehind"/> the union of the parts first, then <see cref="Fill"/> each
/// part, so overlapping parts share one clean silhouette line. Single pieces can use <see cref="Part"/>.
/// </remarks>
public sealed class ToonPainter(SKCanvas canvas, float outlineWidth)
{
    public SKCanvas Canvas { get; } = canvas;

    public float OutlineWidth { get; } = outlineWidth;

    /// <summary>Fills a part, outlines it and adds a highlight: the whole look of a single shape.</summary>
    public void Part(SKPath shape, SKColor color, float shadeDepth, bool highlight = true)
    {
        Fill(shape, color, shadeDepth);
        if (highlight)
        {
            Highlight(shape);
        }

        Outline(shape);
    }

    /// <summary>
    /// A figure of several parts with one shared silhouette line: the union is outlined behind, then each part is
    /// filled and shaded in order (later parts cover earlier ones).
    /// </summary>
    public void Figure(IReadOnlyList<(SKPath Shape, SKColor Color)> parts, float shadeDepth)
    {
        var shapes = new SKPath[parts.Count];
        for (var i = 0; i < parts.Count; i++)
        {
            shapes[i] = parts[i].Shape;
        }

        using var silhouette = PathKit.Union(shapes);
        OutlineBehind(silhouette);
        foreach (var (shape, color) in parts)
        {
            Fill(shape, color, shadeDepth);
        }
    }

    /// <summary>Flat fill plus the shade crescent of depth <paramref name="shadeDepth"/> (0 = no shade).</summary>
    public void Fill(SKPath shape, SKColor color, float shadeDepth)
    {
        using (var paint = Paints.Fill(color))
        {
            Canvas.DrawPath(shape, paint);
        }

        Shade(shape, Palette.Shade(color), shadeDepth);
    }

    /// <summary>Gradient fill plus a shade crescent in <paramref name="shadeColor"/>.</summary>
    public void Fill(SKPath shape, SKShader shader, SKColor shadeColor, float shadeDepth)
    {
        using (var paint = Paints.Fill(shader))
        {
            Canvas.DrawPath(shape, paint);
        }

        Shade(shape, shadeColor, shadeDepth);
    }

    /// <summary>
    /// The part of the shape that a copy moved toward the light does not cover: a crescent on the lower right that
    /// follows any outline, round or not.
    /// </summary>
    public void Shade(SKPath shape, SKColor shadeColor, float depth)
    {
        if (depth <= 0f)
        {
            return;
        }

        var toward = ToonStyle.TowardLight(depth);
        using var lit = PathKit.Offset(shape, toward.X, toward.Y);
        using var crescent = PathKit.Difference(shape, lit);
        using var paint = Paints.Fill(shadeColor);
        Canvas.DrawPath(crescent, paint);
    }

    /// <summary>The standard highlight: a tilted white oval and a dot in the upper-left of the shape's bounds.</summary>
    public void Highlight(SKPath shape, float opacity = 0.9f)
    {
        var b = shape.Bounds;
        var size = Math.Min(b.Width, b.Height);
        var cx = b.Left + (b.Width * 0.3f);
        var cy = b.Top + (b.Height * 0.26f);
        using var oval = PathKit.Ellipse(cx, cy, size * 0.14f, size * 0.075f);
        using var tilted = PathKit.Rotate(oval, -38f, cx, cy);
        var dotX = cx + (size * 0.17f);
        var dotY = cy - (size * 0.09f);
        using var dot = PathKit.Circle(dotX, dotY, size * 0.035f);
        using var spots = PathKit.Union(tilted, dot);
        HighlightShape(shape, spots, opacity);
    }

    /// <summary>Draws a given highlight shape in white, kept inside <paramref name="within"/>.</summary>
    public void HighlightShape(SKPath within, SKPath highlight, float opacity = 0.9f)
    {
        using var clipped = PathKit.Intersect(highlight, within);
        using var paint = Paints.Fill(Palette.WithOpacity(Palette.White, opacity));
        Canvas.DrawPath(clipped, paint);
    }

    /// <summary>Strokes the outline centred on the edge, so half of it lies outside the shape.</summary>
    public void Outline(SKPath shape, float? width = null)
    {
        using var paint = Paints.Stroke(Palette.Outline, width ?? OutlineWidth);
        Canvas.DrawPath(shape, paint);
    }

    /// <summary>
    /// Strokes a silhouette at twice the outline width before the parts are filled, leaving exactly one outline width
    /// visible outside it.
    /// </summary>
    public void OutlineBehind(SKPath silhouette, float? width = null)
    {
        var w = width ?? OutlineWidth;
        using (var stroke = Paints.Stroke(Palette.Outline, w * 2f))
        {
            Canvas.DrawPath(silhouette, stroke);
        }

        using var fill = Paints.Fill(Palette.Outline);
        Canvas.DrawPath(silhouette, fill);
    }
}
