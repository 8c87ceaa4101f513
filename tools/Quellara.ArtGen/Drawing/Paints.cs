using SkiaSharp;

namespace Quellara.ArtGen.Drawing;

/// <summary>Anti-aliased paints; every drawing in the kit goes through these so nothing is drawn aliased by accident.</summary>
public static class Paints
{
    public static SKPaint Fill(SKColor color) => new()
    {
        Style = SKPaintStyle.Fill,
        Color = color,
        IsAntialias = true,
    };

    public static SKPaint Fill(SKShader shader) => new()
    {
        Style = SKPaintStyle.Fill,
        Shader = shader,
        IsAntialias = true,
    };

    public static SKPaint Stroke(SKColor color, float width) => new()
    {
        Style = SKPaintStyle.Stroke,
        Color = color,
        StrokeWidth = width,
        StrokeJoin = SKStrokeJoin.Round,
        StrokeCap = SKStrokeCap.Round,
        IsAntialias = true,
    };
}
