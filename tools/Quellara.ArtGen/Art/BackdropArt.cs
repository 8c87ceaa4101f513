using Quellara.ArtGen.Drawing;
using Quellara.ArtGen.Sprites;
using SkiaSharp;

namespace Quellara.ArtGen.Art;

/// <summary>Pieces of the menu backdrop: the star of the star grid and the tile behind it. Both white so code tints them.</summary>
public static class BackdropArt
{
    public const int StarSize = 48;
    public const int TileSize = 128;

    public static IEnumerable<SpriteImage> All()
    {
        yield return Star();
        yield return GridTile();
    }

    /// <summary>A plump rounded five-point star with a softened edge.</summary>
    public static SpriteImage Star()
    {
        var bitmap = SpriteCanvas.Paint(StarSize, StarSize, canvas =>
        {
            using var star = PathKit.Star(StarSize / 2f, (StarSize / 2f) + 1.5f, 5, 21f, 10.5f, 0f, tipRounding: 5f, valleyRounding: 3f);
            using var paint = Paints.Fill(Palette.White);
            paint.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 0.9f);
            canvas.DrawPath(star, paint);
        });
        return new SpriteImage("bg_star", bitmap);
    }

    /// <summary>
    /// Seamless tile: white with faint diagonal bands. Bands run at 45° with a period that divides the tile, so copies
    /// join without a seam.
    /// </summary>
    public static SpriteImage GridTile()
    {
        const float period = TileSize / 2f;
        var band = Palette.Darken(Palette.White, 0.05f);
        var coverage = SoftMask.Sample(TileSize, TileSize, 4, (x, y) =>
        {
            var t = ((x + y) % period) / period;
            return SoftMask.SmoothStep(0.02f, 0.06f, t) * (1f - SoftMask.SmoothStep(0.44f, 0.48f, t));
        });
        var bitmap = SpriteCanvas.NewBitmap(TileSize, TileSize);
        for (var y = 0; y < TileSize; y++)
        {
            for (var x = 0; x < TileSize; x++)
            {
                bitmap.SetPixel(x, y, Palette.Mix(Palette.White, band, coverage[(y * TileSize) + x]));
            }
        }

        return new SpriteImage("bg_grid_tile", bitmap);
    }
}
