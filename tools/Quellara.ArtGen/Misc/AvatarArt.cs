/*
 * Builds the single 96 x 96 sprite by running one paint callback on a canvas from
 * SpriteCanvas.Draw. Paint works from back to front: the gradient tile, the bust clipped to it,
 * the facial features, then highlight and outline over everything. The tile path serves as fill,
 * clip and final outline, so it has to stay undisposed until the end.
 */
using Quellara.ArtGen.Drawing;
using Quellara.ArtGen.Sprites;
using SkiaSharp;

namespace Quellara.ArtGen.Misc;

/// <summary>"avatar_default" of the UI collection: the picture of a player without one, a smiling chibi silhouette on a sky tile.</summary>
public static class AvatarArt
{
    public const string Name = "avatar_default";
    public const int Size = 96;

    /// <summary>
    /// An iterator: nothing is drawn until the caller enumerates, and each enumeration paints a new
    /// sprite.
    /// </summary>
    public static IEnumerable<SpriteImage> All()
    {
        yield return SpriteCanvas.Draw(Name, Size, Size, ToonStyle.IconOutline, Paint);
    }

    private static void Paint(ToonPainter toon)
    {
        var canvas = toon.Canvas;
        const float inset = 3f;
        using var tile = Geo.Box(inset, inset, Size - inset, Size - inset, 20f);
        using (var shader = Gradients.Vertical(inset, Size - inset, Palette.Lighten(Palette.Sky, 0.25f), Palette.Sky))
        {
            toon.Fill(tile, shader, Palette.Shade(Palette.Sky), 0f);
        }

        var figure = Palette.Lighten(Palette.Sky, 0.72f);
        canvas.Save();
        canvas.ClipPath(tile, antialias: true);
        // The shoulders run down to y 126, past the 96 canvas, so the clip cuts them along the
        // tile's rounded bottom edge.
        using (var shoulders = Geo.Box(18f, 63f, Size - 18f, Size + 30f, 28f))
        using (var head = PathKit.Circle(Size / 2f, 43f, 21f))
        using (var person = PathKit.Union(shoulders, head))
        {
            toon.Fill(person, figure, 4f);
            toon.Outline(person, 2.5f);
        }

        canvas.Restore();

        var face = Palette.Shade(Palette.Sky);
        using (var eyes = Paints.Fill(face))
        {
            canvas.DrawCircle((Size / 2f) - 8f, 42f, 3f, eyes);
            canvas.DrawCircle((Size / 2f) + 8f, 42f, 3f, eyes);
        }

        using (var smile = Paints.Stroke(face, 3f))
        {
            // Skia angles run clockwise from the right, so 20 to 160 degrees is the lower part of
            // the oval.
            canvas.DrawArc(new SKRect((Size / 2f) - 8f, 43f, (Size / 2f) + 8f, 55f), 20f, 140f, false, smile);
        }

        using (var cheeks = Paints.Fill(Palette.WithOpacity(Palette.Pink, 0.6f)))
        {
            canvas.DrawCircle((Size / 2f) - 14f, 50f, 3.5f, cheeks);
            canvas.DrawCircle((Size / 2f) + 14f, 50f, 3.5f, cheeks);
        }

        toon.Highlight(tile, 0.35f);
        toon.Outline(tile);
    }
}
