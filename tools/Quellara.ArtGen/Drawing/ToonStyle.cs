using SkiaSharp;

namespace Quellara.ArtGen.Drawing;

/// <summary>Fixed rules of the cartoon look shared by every painter.</summary>
public static class ToonStyle
{
    /// <summary>Outline width of characters, monsters and big UI pieces (buttons, panels).</summary>
    public const float CharacterOutline = 4f;

    /// <summary>Outline width of icons and small pieces.</summary>
    public const float IconOutline = 3f;

    /// <summary>Unit vector toward the light, which sits at the upper left (canvas y grows downward).</summary>
    public static readonly SKPoint LightDirection = Normalize(new SKPoint(-1f, -1f));

    /// <summary>Offset that moves a shape toward the light by <paramref name="distance"/>.</summary>
    public static SKPoint TowardLight(float distance) => new(LightDirection.X * distance, LightDirection.Y * distance);

    private static SKPoint Normalize(SKPoint p)
    {
        var length = MathF.Sqrt((p.X * p.X) + (p.Y * p.Y));
        return new SKPoint(p.X / length, p.Y / length);
    }
}
