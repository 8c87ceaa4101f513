using SkiaSharp;

namespace Quellara.ArtGen.Drawing;

/// <summary>Look of a rounded panel or button. Heights are pixels from the face's top edge.</summary>
public sealed record PanelStyle(SKColor Face, float Radius)
{
    public float Outline { get; init; } = ToonStyle.CharacterOutline;

    /// <summary>Height of the darker lip along the bottom (0 = none).</summary>
    public float Lip { get; init; }

    /// <summary>How much lighter the top of the face is; the gradient reaches the base colour at <see cref="GradientHeight"/>.</summary>
    public float GradientLift { get; init; } = 0.16f;

    public float GradientHeight { get; init; } = 32f;

    /// <summary>Height of the glossy band across the top of the face (0 = none).</summary>
    public float GlossHeight { get; init; }

    public float GlossOpacity { get; init; } = 0.45f;

    /// <summary>Adds the bright spot in the upper-left corner.</summary>
    public bool Specular { get; init; }

    /// <summary>Optional decorative line inside the face, <see cref="InnerLineInset"/> from its edge.</summary>
    public SKColor? InnerLine { get; init; }

    public float InnerLineInset { get; init; } = 8f;

    public float InnerLineWidth { get; init; } = 2f;

    /// <summary>Opacity of the face and lip; the outline stays opaque.</summary>
    public float FaceOpacity { get; init; } = 1f;
}

/// <summary>
/// Draws rounded panels and buttons whose middle is flat, so they can be 9-sliced: everything that varies (corners,
/// gloss, gradient, lip) stays within the borders the caller gives the sprite.
/// </summary>
public static class PanelPainter
{
    /// <summary>Draws the panel so its outline's outer edge touches <paramref name="bounds"/>.</summary>
    public static void Draw(SKCanvas canvas, SKRect bounds, PanelStyle style)
    {
        var inset = (style.Outline / 2f) + 0.5f;
        var outer = Inflate(bounds, -inset);
        using var body = PathKit.RoundRect(outer, style.Radius);
        var faceRect = new SKRect(outer.Left, outer.Top, outer.Right, outer.Bottom - style.Lip);
        using var face = PathKit.RoundRect(faceRect, style.Radius);

        var faceColor = Palette.WithOpacity(style.Face, style.FaceOpacity * (style.Face.Alpha / 255f));
        if (style.Lip > 0f)
        {
            using var lipPaint = Paints.Fill(Palette.Shade(faceColor));
            canvas.DrawPath(body, lipPaint);
        }

        using (var shader = Gradients.Vertical(faceRect.Top, faceRect.Top + style.GradientHeight,
                   Palette.Lighten(faceColor, style.GradientLift), faceColor))
        using (var facePaint = Paints.Fill(shader))
        {
            canvas.DrawPath(face, facePaint);
        }

        if (style.GlossHeight > 0f)
        {
            DrawGloss(canvas, faceRect, style);
        }

        if (style.Specular)
        {
            DrawSpecular(canvas, faceRect, style.Radius, face);
        }

        if (style.InnerLine is { } line)
        {
            var lineRect = Inflate(faceRect, -style.InnerLineInset);
            using var inner = PathKit.RoundRect(lineRect, Math.Max(style.Radius - style.InnerLineInset, 2f));
            using var paint = Paints.Stroke(line, style.InnerLineWidth);
            canvas.DrawPath(inner, paint);
        }

        using var outline = Paints.Stroke(Palette.Outline, style.Outline);
        canvas.DrawPath(body, outline);
    }

    /// <summary>A white band over the top of the face that fades downward: the "glossy" in glossy buttons.</summary>
    private static void DrawGloss(SKCanvas canvas, SKRect faceRect, PanelStyle style)
    {
        var side = Math.Max(5f, style.Radius * 0.28f);
        var rect = new SKRect(faceRect.Left + side, faceRect.Top + 4f, faceRect.Right - side, faceRect.Top + 4f + style.GlossHeight);
        using var gloss = PathKit.RoundRect(rect, Math.Max(style.Radius - side, 4f));
        using var shader = Gradients.Vertical(rect.Top, rect.Bottom,
            Palette.WithOpacity(Palette.White, style.GlossOpacity), Palette.WithOpacity(Palette.White, style.GlossOpacity * 0.25f));
        using var paint = Paints.Fill(shader);
        canvas.DrawPath(gloss, paint);
    }

    private static void DrawSpecular(SKCanvas canvas, SKRect faceRect, float radius, SKPath face)
    {
        var cx = faceRect.Left + (radius * 0.62f);
        var cy = faceRect.Top + (radius * 0.5f);
        using var oval = PathKit.Ellipse(cx, cy, radius * 0.26f, radius * 0.13f);
        using var tilted = PathKit.Rotate(oval, -35f, cx, cy);
        using var dot = PathKit.Circle(cx + (radius * 0.36f), cy - (radius * 0.2f), radius * 0.065f);
        using var spots = PathKit.Union(tilted, dot);
        using var clipped = PathKit.Intersect(spots, face);
        using var paint = Paints.Fill(Palette.WithOpacity(Palette.White, 0.95f));
        canvas.DrawPath(clipped, paint);
    }

    private static SKRect Inflate(SKRect r, float by) => new(r.Left - by, r.Top - by, r.Right + by, r.Bottom + by);
}
