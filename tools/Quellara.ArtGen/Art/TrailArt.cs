using Quellara.ArtGen.Atlas;
using Quellara.ArtGen.Drawing;
using SkiaSharp;

namespace Quellara.ArtGen.Art;

/// <summary>
/// The ball's trail strips, "Sprites/Game/trail_{name}": the head on the right, fading to nothing on the left and soft
/// across. The plain one is white so the hero pair's trail gradient tints it; the four power trails carry their
/// power's colours from a white-hot head into the power colour (fire orange, ice cyan, lightning yellow, radiation green).
/// </summary>
public static class TrailArt
{
    public const string Folder = "Sprites/Game";
    public const int Width = 128;
    public const int Height = 32;

    public static IEnumerable<(string Name, PixelBuffer Pixels)> All()
    {
        yield return ("trail_normal", Strip([Palette.White, Palette.White, Palette.White]));
        yield return ("trail_fire", Strip([Palette.Danger, Palette.Fire, Palette.Lighten(Palette.Sun, 0.5f)]));
        yield return ("trail_ice", Strip([new SKColor(0x3A, 0x9A, 0xE8), Palette.Ice, Palette.White]));
        yield return ("trail_lightning", Strip([Palette.Violet, Palette.Lightning, Palette.White]));
        yield return ("trail_radiation", Strip([new SKColor(0x3A, 0xA8, 0x3A), Palette.Radiation, Palette.Lighten(Palette.Radiation, 0.6f)]));
    }

    /// <summary>Colours run tail, middle, head; alpha rises toward the head and falls off across the strip.</summary>
    public static PixelBuffer Strip(SKColor[] colors)
    {
        var pixels = new PixelBuffer(Width, Height);
        var alpha = SoftMask.Sample(Width, Height, 4, (x, y) =>
        {
            var u = x / Width;
            var v = ((y / Height) * 2f) - 1f;
            var along = MathF.Pow(u, 1.4f) * (1f - SoftMask.SmoothStep(0.93f, 1f, u));
            var width = 0.35f + (0.55f * u);
            var across = 1f - SoftMask.SmoothStep(width * 0.55f, width, Math.Abs(v));
            return along * across;
        });
        for (var y = 0; y < Height; y++)
        {
            for (var x = 0; x < Width; x++)
            {
                var u = (x + 0.5f) / Width;
                var c = u < 0.5f ? Palette.Mix(colors[0], colors[1], u * 2f) : Palette.Mix(colors[1], colors[2], (u - 0.5f) * 2f);
                var a = (byte)Math.Clamp((int)MathF.Round(alpha[(y * Width) + x] * 255f), 0, 255);
                pixels.SetRgba(x, y, c.Red, c.Green, c.Blue, a);
            }
        }

        return pixels;
    }
}
