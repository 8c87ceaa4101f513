using Quellara.ArtGen.Drawing;
using SkiaSharp;

namespace Quellara.ArtGen.Scenes;

/// <summary>
/// Helpers for the quiet backdrop style: soft gradients, flat silhouettes with a faint lighter rim instead of the dark
/// character outline, and a fixed pseudo-random stream so scattered details land in the same place every run.
/// </summary>
public sealed class SceneKit(SKCanvas canvas, uint seed)
{
    public const int Width = 640;
    public const int Height = 1136;

    private uint m_state = seed == 0 ? 0x9E3779B9u : seed;

    public SKCanvas Canvas { get; } = canvas;

    /// <summary>A number in [0, 1) from the scene's own stream.</summary>
    public float Next()
    {
        m_state ^= m_state << 13;
        m_state ^= m_state >> 17;
        m_state ^= m_state << 5;
        return (m_state & 0xFFFFFF) / (float)0x1000000;
    }

    public float Range(float min, float max) => min + ((max - min) * Next());

    public void VerticalGradient(float top, float bottom, params (float Stop, SKColor Color)[] stops)
    {
        var colors = new SKColor[stops.Length];
        var positions = new float[stops.Length];
        for (var i = 0; i < stops.Length; i++)
        {
            colors[i] = stops[i].Color;
            positions[i] = stops[i].Stop;
        }

        using var paint = Paints.Fill(Gradients.Vertical(top, bottom, colors, positions));
        Canvas.DrawRect(0, top, Width, bottom - top, paint);
    }

    /// <summary>A flat shape with a soft darker edge line, as background silhouettes are drawn.</summary>
    public void Shape(SKPath path, SKColor color, float edge = 2f, SKColor? edgeColor = null)
    {
        using (var fill = Paints.Fill(color))
        {
            Canvas.DrawPath(path, fill);
        }

        if (edge > 0f)
        {
            using var line = Paints.Stroke(edgeColor ?? Palette.Darken(color, 0.18f), edge);
            Canvas.DrawPath(path, line);
        }
    }

    /// <summary>A shape filled with a top-to-bottom gradient between two colours.</summary>
    public void GradientShape(SKPath path, SKColor top, SKColor bottom, float edge = 2f)
    {
        var b = path.Bounds;
        using (var fill = Paints.Fill(Gradients.Vertical(b.Top, b.Bottom, top, bottom)))
        {
            Canvas.DrawPath(path, fill);
        }

        if (edge > 0f)
        {
            using var line = Paints.Stroke(Palette.Darken(bottom, 0.15f), edge);
            Canvas.DrawPath(path, line);
        }
    }

    /// <summary>A soft round glow (lamps, moons, crystals).</summary>
    public void Glow(float x, float y, float radius, SKColor color, float opacity)
    {
        using var paint = Paints.Fill(Gradients.Radial(new SKPoint(x, y), radius, Palette.WithOpacity(color, opacity), Palette.WithOpacity(color, 0f)));
        Canvas.DrawCircle(x, y, radius, paint);
    }

    /// <summary>Darkens the picture's edges a little so the middle, where play happens, reads brightest.</summary>
    public void Vignette(float strength)
    {
        using var paint = Paints.Fill(Gradients.Radial(new SKPoint(Width / 2f, Height * 0.55f), Height * 0.75f,
            [SKColors.Transparent, SKColors.Transparent, Palette.WithOpacity(Palette.Night, strength)], [0f, 0.55f, 1f]));
        Canvas.DrawRect(0, 0, Width, Height, paint);
    }

    /// <summary>A soft shadow under the horizon line so the ground tucks under the scenery instead of meeting it at a hard edge.</summary>
    public void HorizonShade(float y, float depth = 46f, float opacity = 0.22f)
    {
        using var paint = Paints.Fill(Gradients.Vertical(y, y + depth, Palette.WithOpacity(Palette.Night, opacity), Palette.WithOpacity(Palette.Night, 0f)));
        Canvas.DrawRect(0, y, Width, depth, paint);
    }

    /// <summary>A band of thin fog or haze across the picture.</summary>
    public void Haze(float y, float height, SKColor color, float opacity)
    {
        using var paint = Paints.Fill(Gradients.Vertical(y, y + height,
            [Palette.WithOpacity(color, 0f), Palette.WithOpacity(color, opacity), Palette.WithOpacity(color, 0f)], [0f, 0.5f, 1f]));
        Canvas.DrawRect(0, y, Width, height, paint);
    }
}
