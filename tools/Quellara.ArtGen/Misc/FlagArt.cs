using Quellara.ArtGen.Drawing;
using Quellara.ArtGen.Sprites;
using SkiaSharp;

namespace Quellara.ArtGen.Misc;

/// <summary>
/// The leaderboard flags: "Misc/WorldFlagSpriteCollection" with one 48 x 32 sprite per country code and
/// "flag_unknown" for a player whose country is not known or not drawn.
/// </summary>
public static class FlagArt
{
    public const string CollectionPath = "Misc/WorldFlagSpriteCollection";
    public const string UnknownName = "flag_unknown";
    public const int Width = 48;
    public const int Height = 32;

    /// <summary>The thin outline of a flag; half of it lies outside the cloth, so the cloth is inset by as much.</summary>
    public const float Outline = 2f;

    private const float Corner = 3f;

    public static List<SpriteImage> Sprites()
    {
        var sprites = new List<SpriteImage>(FlagDesigns.All.Length + 1);
        foreach (var (code, draw) in FlagDesigns.All)
        {
            sprites.Add(Draw(code, draw));
        }

        sprites.Add(Draw(UnknownName, Unknown));
        return sprites;
    }

    public static SpriteImage Draw(string name, Action<FlagPainter> design)
    {
        var bitmap = SpriteCanvas.Paint(Width, Height, canvas =>
        {
            var cloth = new SKRect(Outline, Outline, Width - Outline, Height - Outline);
            using var shape = PathKit.RoundRect(cloth, Corner);
            canvas.Save();
            canvas.ClipPath(shape, antialias: true);
            canvas.Translate(cloth.Left, cloth.Top);
            canvas.Scale(cloth.Width / FlagPainter.W, cloth.Height / FlagPainter.H);
            design(new FlagPainter(canvas));
            canvas.Restore();
            Finish(canvas, shape);
        });
        return new SpriteImage(name, bitmap);
    }

    // The toon finish over any design: a soft shade on the lower right, a sheen on the upper left, the outline.
    private static void Finish(SKCanvas canvas, SKPath shape)
    {
        var toon = new ToonPainter(canvas, Outline);
        toon.Shade(shape, Palette.WithOpacity(Palette.Outline, 0.22f), 2.5f);
        var b = shape.Bounds;
        using (var sheen = PathKit.Polygon([new(b.Left, b.Top), new(b.Left + (b.Width * 0.45f), b.Top), new(b.Left, b.Top + (b.Height * 0.7f))]))
        {
            toon.HighlightShape(shape, sheen, 0.16f);
        }

        toon.Outline(shape);
    }

    // A neutral grey cloth with a question mark.
    private static void Unknown(FlagPainter f)
    {
        f.Fill(Palette.Grey);
        f.Band(0f, 0.78f, 1f, 1f, Palette.Shade(Palette.Grey));
        using var mark = Fonts.TextPath("?", Fonts.Latin, 26f, 0f, 0f);
        var b = mark.Bounds;
        using var placed = PathKit.Offset(mark, (FlagPainter.W / 2f) - b.MidX, (FlagPainter.H / 2f) - b.MidY);
        using (var line = Paints.Stroke(Palette.Outline, 3f))
        {
            f.Canvas.DrawPath(placed, line);
        }

        using var fill = Paints.Fill(Palette.White);
        f.Canvas.DrawPath(placed, fill);
    }
}
