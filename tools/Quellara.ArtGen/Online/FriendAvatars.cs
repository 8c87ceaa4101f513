/*
 * Paints friend portraits from a small table of looks. All walks the table and passes each entry
 * to Paint through SpriteCanvas.Draw, which supplies the painter for a Size by Size sprite. Paint
 * works from back to front under a clip to the tile, and the look's two flags decide whether long
 * back hair and a cap are added.
 */
using Quellara.ArtGen.Drawing;
using Quellara.ArtGen.Sprites;
using SkiaSharp;

namespace Quellara.ArtGen.Online;

/// <summary>The social stand-in's friends' pictures: 96 x 96 chibi faces on coloured tiles, one look each.</summary>
public static class FriendAvatars
{
    public const int Size = 96;

    private sealed record Look(string Name, SKColor Tile, SKColor Skin, SKColor Hair, bool LongHair, bool Cap);

    private static readonly Look[] s_looks =
    [
        new("friend_01", Palette.Pink, new SKColor(0xFF, 0xD9, 0xB8), new SKColor(0x6B, 0x3A, 0x2A), LongHair: true, Cap: false),
        new("friend_02", Palette.Grass, new SKColor(0xE8, 0xB9, 0x8F), Palette.Night, LongHair: false, Cap: true),
        new("friend_03", Palette.Violet, new SKColor(0xFF, 0xE1, 0xC4), new SKColor(0x20, 0x1C, 0x24), LongHair: true, Cap: false),
        new("friend_04", Palette.Fire, new SKColor(0x9C, 0x64, 0x3F), new SKColor(0x2E, 0x22, 0x1E), LongHair: false, Cap: false),
    ];

    public static IEnumerable<SpriteImage> All()
    {
        // Lazy: a portrait is drawn only when the caller reaches it, and a second enumeration
        // draws them again.
        foreach (var look in s_looks) yield return SpriteCanvas.Draw(look.Name, Size, Size, ToonStyle.IconOutline, toon => Paint(toon, look));
    }

    private static void Paint(ToonPainter toon, Look look)
    {
        var canvas = toon.Canvas;
        using var tile = Geo.Box(3f, 3f, Size - 3f, Size - 3f, 20f);
        toon.Fill(tile, Palette.Lighten(look.Tile, 0.25f), 0f);
        canvas.Save();
        canvas.ClipPath(tile, antialias: true);
        // The box runs to Size + 30, below the picture, so its lower corners stay out of sight and
        // the clip ends the shoulders at the tile's edge.
        using (var shoulders = Geo.Box(16f, 74f, Size - 16f, Size + 30f, 26f))
            toon.Part(shoulders, look.Tile, 4f);
        if (look.LongHair)
        {
            using var back = Geo.Box(22f, 24f, Size - 22f, 78f, 20f);
            toon.Fill(back, look.Hair, 3f);
        }
        using (var face = Geo.Circle(Size / 2f, 48f, 24f))
            toon.Part(face, look.Skin, 4f);
        using (var fringe = Geo.Oval(Size / 2f, 30f, 25f, 13f))
            toon.Part(fringe, look.Hair, 3f, highlight: false);
        if (look.Cap)
        {
            using var cap = Geo.Box(20f, 16f, Size - 20f, 32f, 10f);
            toon.Part(cap, Palette.Sky, 3f);
            // The brim starts at the centre and ends 8 past the cap's right edge (84 against 76),
            // so the cap points right.
            using var brim = Geo.Box(Size / 2f, 26f, Size - 12f, 34f, 4f);
            toon.Part(brim, Palette.Shade(Palette.Sky), 1f, highlight: false);
        }
        foreach (float x in new[] { Size / 2f - 9f, Size / 2f + 9f })
        {
            using var eye = Geo.Oval(x, 50f, 4f, 5.5f);
            Geo.Fill(canvas, eye, Palette.Outline);
            using var glint = Geo.Circle(x - 1.2f, 48f, 1.6f);
            Geo.Fill(canvas, glint, Palette.White);
        }
        Geo.Line(canvas, 2.5f, Palette.Outline, Geo.P(Size / 2f - 6f, 60f), Geo.P(Size / 2f, 63f), Geo.P(Size / 2f + 6f, 60f));
        // Lift the clip before outlining, or it would cut the part of the stroke that lies outside
        // the tile.
        canvas.Restore();
        toon.Outline(tile, 3f);
    }
}
