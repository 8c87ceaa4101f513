using Quellara.ArtGen.Drawing;
using Quellara.ArtGen.Sprites;
using SkiaSharp;

namespace Quellara.ArtGen.Art;

/// <summary>Utility sprites: the empty UI sprite and a white square for tinted overlays and fades.</summary>
public static class BasicArt
{
    public static IEnumerable<SpriteImage> All()
    {
        yield return new SpriteImage("empty", SpriteCanvas.NewBitmap(4, 4));
        yield return new SpriteImage("white", SpriteCanvas.Paint(16, 16, c => c.Clear(Palette.White)));
    }
}
