using Quellara.ArtGen.Sprites;
using SkiaSharp;

namespace Quellara.ArtGen.Drawing;

/// <summary>Draws a bordered sprite stretched to any size the way the engine does: corners kept, edges and centre stretched.</summary>
public static class NineSlice
{
    public static void Draw(SKCanvas canvas, SKBitmap source, SpriteBorder border, SKRect destination)
    {
        var center = new SKRectI(border.Left, border.Top, source.Width - border.Right, source.Height - border.Bottom);
        using var image = SKImage.FromBitmap(source);
        using var paint = new SKPaint { IsAntialias = true };
        canvas.DrawImageNinePatch(image, center, destination, SKFilterMode.Linear, paint);
    }
}
