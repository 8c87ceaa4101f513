/*
 * Draws label text on a SkiaSharp canvas with one typeface that is chosen at load time. Callers
 * get an instance from Load, which fixes the face and records where it came from in Source; both
 * draw methods then build a short-lived SKFont of the requested size from that shared face.
 * Disposing the instance releases the face, so all drawing has to come first.
 */
using SkiaSharp;

namespace Quellara.ArtGen.Sheet;

/// <summary>The label face of contact sheets: a system sans font when one is installed, else Skia's default.</summary>
public sealed class SheetFont : IDisposable
{
    private static readonly string[] s_candidates =
    [
        "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/truetype/liberation/LiberationSans-Bold.ttf",
    ];

    private readonly SKTypeface m_typeface;

    private SheetFont(SKTypeface typeface, string source)
    {
        m_typeface = typeface;
        Source = source;
    }

    public string Source { get; }

    /// <summary>
    /// Takes the first candidate that exists and also opens as a font; FromFile gives null for a
    /// file it cannot read, and the loop then moves on. Array order is therefore preference order.
    /// </summary>
    public static SheetFont Load()
    {
        foreach (var path in s_candidates)
        {
            if (File.Exists(path) && SKTypeface.FromFile(path) is { } face)
            {
                return new SheetFont(face, path);
            }
        }

        return new SheetFont(SKTypeface.Default, "default typeface");
    }

    public void Draw(SKCanvas canvas, string text, float x, float y, float size, SKColor color)
    {
        using var font = new SKFont(m_typeface, size) { Edging = SKFontEdging.Antialias };
        using var paint = new SKPaint { Color = color, IsAntialias = true };
        canvas.DrawText(text, x, y, SKTextAlign.Left, font, paint);
    }

    /// <summary>Bold game-style text: a dark outline under a light fill, centred on x.</summary>
    public void DrawOutlined(SKCanvas canvas, string text, float centerX, float baselineY, float size, SKColor color, SKColor outline, float outlineWidth)
    {
        using var font = new SKFont(m_typeface, size) { Edging = SKFontEdging.Antialias, Embolden = true };
        using var stroke = new SKPaint
        {
            Color = outline,
            IsAntialias = true,
            Style = SKPaintStyle.Stroke,
            StrokeWidth = outlineWidth,
            StrokeJoin = SKStrokeJoin.Round,
        };
        using var fill = new SKPaint { Color = color, IsAntialias = true };
        // The stroke straddles the glyph edge, so a width of 8 shows 4 px outside; the fill
        // follows to cover the inner half.
        canvas.DrawText(text, centerX, baselineY, SKTextAlign.Center, font, stroke);
        canvas.DrawText(text, centerX, baselineY, SKTextAlign.Center, font, fill);
    }

    public void Dispose() => m_typeface.Dispose();
}
