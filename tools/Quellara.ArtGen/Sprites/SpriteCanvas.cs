using Quellara.ArtGen.Drawing;
using SkiaSharp;

namespace Quellara.ArtGen.Sprites;

/// <summary>Creates the transparent bitmap a sprite is painted on and hands the painter its canvas.</summary>
public static class SpriteCanvas
{
    /// <summary>Bitmaps are premultiplied while drawing; the atlas writer converts them when it packs.</summary>
    public static SKBitmap NewBitmap(int width, int height)
    {
        var bitmap = new SKBitmap(new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul));
        bitmap.Erase(SKColors.Transparent);
        return bitmap;
    }

    public static SKBitmap Paint(int width, int height, Action<SKCanvas> draw)
    {
        var bitmap = NewBitmap(width, height);
        using var canvas = new SKCanvas(bitmap);
        draw(canvas);
        canvas.Flush();
        return bitmap;
    }

    /// <summary>Paints a sprite with a toon painter of the given outline width.</summary>
    public static SpriteImage Draw(string name, int width, int height, float outline, Action<ToonPainter> draw,
        SpriteBorder? border = null, float pivotX = 0.5f, float pivotY = 0.5f)
    {
        var bitmap = Paint(width, height, canvas => draw(new ToonPainter(canvas, outline)));
        return new SpriteImage(name, bitmap, pivotX, pivotY, border);
    }
}
