using Quellara.ArtGen.Atlas;
using Quellara.ArtGen.Sprites;
using SkiaSharp;

namespace Quellara.ArtGen.Sheet;

/// <summary>
/// A playfield mock-up at game size: a backdrop with its prop across mid-field, a scatter of monsters and a hero pair
/// at the bottom, to judge that the backdrop stays quieter than what plays in front of it. Review only.
/// </summary>
public static class ScenePreview
{
    private const int Width = 640;
    private const int Height = 1136;

    public static byte[] Render(SpriteImage backdrop, SpriteImage? prop, IReadOnlyList<SpriteImage> monsters, IReadOnlyList<SpriteImage> heroes, SheetFont font)
    {
        using var bitmap = new SKBitmap(new SKImageInfo(Width, Height, SKColorType.Rgba8888, SKAlphaType.Premul));
        using (var canvas = new SKCanvas(bitmap))
        {
            var sampling = new SKSamplingOptions(SKFilterMode.Linear);
            canvas.DrawBitmap(backdrop.Bitmap, 0, 0, sampling, null);
            if (prop is not null)
            {
                Place(canvas, prop, Width / 2f, Height / 2f);
            }

            (float X, float Y)[] spots = [(120, 250), (300, 300), (500, 220), (200, 420), (430, 400), (330, 480), (150, 650), (480, 700), (300, 760)];
            for (var i = 0; i < spots.Length && monsters.Count > 0; i++)
            {
                Place(canvas, monsters[(i * 7) % monsters.Count], spots[i].X, spots[i].Y);
            }

            if (heroes.Count >= 2)
            {
                Place(canvas, heroes[0], 200, 960);
                Place(canvas, heroes[1], 440, 960);
            }

            using var board = new SKPaint { Color = new SKColor(0x1E, 0x1A, 0x2E, 0x60) };
            canvas.DrawRect(0, 0, Width, 118, board);
            font.DrawOutlined(canvas, "128", Width / 2f, 78, 52, SKColors.White, new SKColor(0x1E, 0x1A, 0x2E), 8);
        }

        return PngFile.Encode(PixelBuffer.FromBitmap(bitmap));
    }

    /// <summary>Draws a sprite with its pivot at (x, y), y measured down from the top as on the canvas.</summary>
    private static void Place(SKCanvas canvas, SpriteImage sprite, float x, float y)
    {
        var left = x - (sprite.PivotX * sprite.Width);
        var top = y - ((1f - sprite.PivotY) * sprite.Height);
        canvas.DrawBitmap(sprite.Bitmap, left, top, new SKSamplingOptions(SKFilterMode.Linear), null);
    }
}
