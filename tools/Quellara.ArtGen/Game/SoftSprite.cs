using Quellara.ArtGen.Atlas;
using Quellara.ArtGen.Drawing;
using Quellara.ArtGen.Sprites;
using SkiaSharp;

namespace Quellara.ArtGen.Game;

/// <summary>
/// Sprites painted per pixel from a coverage function: the soft, tintable pieces of the playfield effects. Colour is
/// filled everywhere (also where alpha is 0) so the pieces filter cleanly when stretched.
/// </summary>
public static class SoftSprite
{
    private const int Samples = 4;

    /// <summary>A white sprite whose alpha is <paramref name="alpha"/> (pixel x, y → 0..1).</summary>
    public static SpriteImage White(string name, int width, int height, Func<float, float, float> alpha,
        SpriteBorder? border = null, float pivotX = 0.5f, float pivotY = 0.5f) =>
        Tinted(name, width, height, (_, _) => Palette.White, alpha, border, pivotX, pivotY);

    /// <summary>A sprite of colour <paramref name="color"/> (per pixel) and coverage <paramref name="alpha"/>.</summary>
    public static SpriteImage Tinted(string name, int width, int height, Func<float, float, SKColor> color, Func<float, float, float> alpha,
        SpriteBorder? border = null, float pivotX = 0.5f, float pivotY = 0.5f)
    {
        var mask = SoftMask.Sample(width, height, Samples, alpha);
        var pixels = new PixelBuffer(width, height);
        for (var y = 0; y < height; y++)
        {
            for (var x = 0; x < width; x++)
            {
                var c = color(x + 0.5f, y + 0.5f);
                pixels.SetRgba(x, y, c.Red, c.Green, c.Blue, ToByte(mask[(y * width) + x]));
            }
        }

        return new SpriteImage(name, pixels.ToBitmap(), pivotX, pivotY, border);
    }

    /// <summary>0 at |t| ≥ 1 rising smoothly to 1 at the centre: the fall-off of every soft edge here.</summary>
    public static float Falloff(float t, float power = 1.5f)
    {
        var a = Math.Abs(t);
        return a >= 1f ? 0f : MathF.Pow(1f - (a * a), power);
    }

    private static byte ToByte(float value) => (byte)Math.Clamp((int)MathF.Round(value * 255f), 0, 255);
}
