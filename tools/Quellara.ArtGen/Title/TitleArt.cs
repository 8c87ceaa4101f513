/*
 * Draws the game's title logos as vector letter shapes and writes each one as a texture. Write
 * walks the logo table; for each row Draw turns the text into a path, sizes a bitmap around it and
 * paints the layers. The finished images are also added to the caller's list as one "Title" group.
 */
using Quellara.ArtGen.Atlas;
using Quellara.ArtGen.Drawing;
using Quellara.ArtGen.Sprites;
using SkiaSharp;

namespace Quellara.ArtGen.Title;

/// <summary>
/// The three title logos: "Title/game_title" (Latin), "Title/game_title02" (simplified Chinese) and
/// "Title/game_title03" (traditional Chinese). Thick dark outline, a drop shadow, warm graded letters with a gloss band,
/// and a star sparkle, drawn from the bundled faces.
/// </summary>
public static class TitleArt
{
    public const string Folder = "Title";

    /// <summary>"Bouncing-ball little heroes", in both scripts.</summary>
    public const string Simplified = "弹球小英雄";
    public const string Traditional = "彈球小英雄";

    /// <summary>
    /// The flag selects the typeface, the letter size and the stroke thickening. Names become
    /// texture paths under Folder.
    /// </summary>
    public static readonly (string Name, string Text, bool Cjk)[] Logos =
    [
        ("game_title", "Quellara", false),
        ("game_title02", Simplified, true),
        ("game_title03", Traditional, true),
    ];

    /// <summary>
    /// The bitmaps are not disposed here, because the images go on to the caller in the list.
    /// </summary>
    public static void Write(ContentWriter writer, List<(string Title, List<SpriteImage> Sprites)> drawn)
    {
        var sprites = new List<SpriteImage>();
        foreach (var (name, text, cjk) in Logos)
        {
            var logo = Draw(name, text, cjk);
            writer.WriteTexture($"{Folder}/{name}", PixelBuffer.FromBitmap(logo.Bitmap));
            sprites.Add(logo);
        }

        drawn.Add(("Title", sprites));
    }

    public static SpriteImage Draw(string name, string text, bool cjk)
    {
        using var letters = Letters(text, cjk);
        var bounds = letters.Bounds;
        const float pad = 30f;
        var width = (int)MathF.Ceiling(bounds.Width + (2f * pad));
        // Each side gets 30 of padding for outline and sparkle, and the height 10 more for the
        // shadow below. Bounds of 400.2 by 100 give a 461 by 170 bitmap.
        var height = (int)MathF.Ceiling(bounds.Height + (2f * pad) + 10f);
        var bitmap = SpriteCanvas.Paint(width, height, canvas =>
        {
            // Text bounds need not start at zero, so this moves their top left corner to (30, 30):
            // a top of -80 is shifted down by 110.
            canvas.Translate(pad - bounds.Left, pad - bounds.Top);
            Paint(canvas, letters);
        });
        return new SpriteImage(name, bitmap);
    }

    /// <summary>
    /// The caller owns the returned path and disposes it. The Latin path goes out as it is; the CJK
    /// path and its stroke are released once merged.
    /// </summary>
    private static SKPath Letters(string text, bool cjk)
    {
        var face = cjk ? Fonts.Cjk : Fonts.Latin;
        var size = cjk ? 104f : 118f;
        var path = Fonts.TextPath(text, face, size, 0f, 0f);
        if (!cjk)
        {
            return path;
        }

        // The CJK face has a single weight; fatten its strokes to match the display face.
        using (path)
        {
            using var stroke = PathKit.Stroke(path, 5f);
            return PathKit.Union(path, stroke);
        }
    }

    /// <summary>
    /// Layers go from back to front, so their order decides what stays visible. Strokes are centred
    /// on the letter edge: the 16-wide outline reaches 8 outward and the 6-wide rim covers the
    /// inner 3 of that, leaving 5 dark.
    /// </summary>
    private static void Paint(SKCanvas canvas, SKPath letters)
    {
        var b = letters.Bounds;
        using (var shadow = PathKit.Offset(letters, 0f, 9f))
        using (var shadowPaint = Paints.Stroke(Palette.Outline, 18f))
        using (var shadowFill = Paints.Fill(Palette.Outline))
        {
            canvas.DrawPath(shadow, shadowPaint);
            canvas.DrawPath(shadow, shadowFill);
        }

        using (var outline = Paints.Stroke(Palette.Outline, 16f))
        {
            canvas.DrawPath(letters, outline);
        }

        using (var rim = Paints.Stroke(Palette.Shade(Palette.Fire), 6f))
        {
            canvas.DrawPath(letters, rim);
        }

        var toon = new ToonPainter(canvas, ToonStyle.CharacterOutline);
        // Colours and stops pair up by position, so both lists need the same length. With letters
        // 100 high, the plain Sun colour falls 35 below the top.
        using (var shader = Gradients.Vertical(b.Top, b.Bottom, [Palette.Lighten(Palette.Sun, 0.55f), Palette.Sun, Palette.Coin, Palette.Fire], [0f, 0.35f, 0.7f, 1f]))
        {
            toon.Fill(letters, shader, Palette.Shade(Palette.Fire), 5f);
        }

        // The band overshoots by 10 at the top and sides, so only its lower edge, at 40% of the
        // height, cuts the gloss.
        using (var band = PathKit.Rect(new SKRect(b.Left - 10f, b.Top - 10f, b.Right + 10f, b.Top + (b.Height * 0.4f))))
        using (var gloss = PathKit.Intersect(letters, band))
        using (var glossPaint = Paints.Fill(Palette.WithOpacity(Palette.White, 0.35f)))
        {
            canvas.DrawPath(gloss, glossPaint);
        }

        using var sparkle = PathKit.Sparkle(b.Right - 6f, b.Top + 4f, 4, 22f, 0.2f);
        // Stroked before the white fill, which then covers the inner half of the line.
        using (var sparkleLine = Paints.Stroke(Palette.Outline, 6f))
        {
            canvas.DrawPath(sparkle, sparkleLine);
        }

        using var sparkleFill = Paints.Fill(Palette.White);
        canvas.DrawPath(sparkle, sparkleFill);
    }
}
