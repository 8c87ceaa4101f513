using SkiaSharp;

namespace Quellara.ArtGen.Drawing;

/// <summary>The game's named colours. Everything drawn picks from these and shades them with <see cref="Shade"/>.</summary>
public static class Palette
{
    public static readonly SKColor Sky = new(0x5E, 0xC8, 0xF2);
    public static readonly SKColor Grass = new(0x7B, 0xD3, 0x6B);
    public static readonly SKColor Sun = new(0xFF, 0xD4, 0x47);
    public static readonly SKColor Coin = new(0xFF, 0xC2, 0x1A);
    public static readonly SKColor Fire = new(0xFF, 0x7A, 0x2F);
    public static readonly SKColor Ice = new(0x7F, 0xE3, 0xFF);
    public static readonly SKColor Lightning = new(0xFF, 0xF0, 0x5A);
    public static readonly SKColor Radiation = new(0x8C, 0xF2, 0x5A);
    public static readonly SKColor Danger = new(0xF2, 0x54, 0x5B);
    public static readonly SKColor Violet = new(0x8E, 0x6C, 0xF0);
    public static readonly SKColor Pink = new(0xFF, 0x8C, 0xC6);
    public static readonly SKColor Night = new(0x2B, 0x2D, 0x5C);
    public static readonly SKColor Cream = new(0xFF, 0xF4, 0xDC);
    public static readonly SKColor Grey = new(0x9A, 0xA3, 0xB5);
    public static readonly SKColor White = new(0xFF, 0xFF, 0xFF);
    public static readonly SKColor Outline = new(0x1E, 0x1A, 0x2E);

    /// <summary>How much the shaded side loses: the one darker shade of the style.</summary>
    public const float ShadeAmount = 0.25f;

    /// <summary>The style's single shade of a colour (25 % darker, alpha kept).</summary>
    public static SKColor Shade(SKColor color) => Darken(color, ShadeAmount);

    public static SKColor Darken(SKColor color, float amount)
    {
        var k = 1f - Math.Clamp(amount, 0f, 1f);
        return new SKColor(Channel(color.Red * k), Channel(color.Green * k), Channel(color.Blue * k), color.Alpha);
    }

    /// <summary>Moves a colour toward white; used for the lit end of soft gradients.</summary>
    public static SKColor Lighten(SKColor color, float amount) => Mix(color, White.WithAlpha(color.Alpha), amount);

    public static SKColor Mix(SKColor a, SKColor b, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return new SKColor(
            Channel(a.Red + ((b.Red - a.Red) * t)),
            Channel(a.Green + ((b.Green - a.Green) * t)),
            Channel(a.Blue + ((b.Blue - a.Blue) * t)),
            Channel(a.Alpha + ((b.Alpha - a.Alpha) * t)));
    }

    public static SKColor WithOpacity(SKColor color, float opacity) => color.WithAlpha(Channel(255f * Math.Clamp(opacity, 0f, 1f)));

    private static byte Channel(float value) => (byte)Math.Clamp((int)MathF.Round(value), 0, 255);
}
