/*
 * Draws the sprites of the online screens and hands them, with the friend portraits, to a
 * ContentWriter. Write is the entry point: it stores the sprites as one collection, stores each
 * portrait as a texture of its own, and adds both groups to the caller's list of drawn sprites.
 * Sprites fixes the names and order, and the private methods below it each draw one kind of
 * picture from hard-coded coordinates that fit that picture's canvas size.
 */
using Quellara.ArtGen.Atlas;
using Quellara.ArtGen.Drawing;
using Quellara.ArtGen.Sprites;
using SkiaSharp;

namespace Quellara.ArtGen.Online;

/// <summary>
/// The online screens' atlas "Sprites/Online/OnlineSpriteCollection" (leaderboard bars, spinner, weekly podium,
/// cloud-save, language and social pieces) and the social stand-in's friend pictures under "Social/".
/// </summary>
public static class OnlineArt
{
    public const string CollectionPath = "Sprites/Online/OnlineSpriteCollection";
    public const string AvatarFolder = "Social";

    private const float Line = ToonStyle.IconOutline;

    public static void Write(ContentWriter writer, List<(string Title, List<SpriteImage> Sprites)> drawn)
    {
        // Sprites is a lazy iterator, so the list is built once here; the writer and the drawn
        // list then share the same images instead of drawing them twice.
        var sprites = Sprites().ToList();
        writer.WriteCollection(CollectionPath, sprites);
        drawn.Add(("OnlineSpriteCollection", sprites));
        var avatars = new List<SpriteImage>();
        foreach (var avatar in FriendAvatars.All())
        {
            writer.WriteTexture($"{AvatarFolder}/{avatar.Name}", PixelBuffer.FromBitmap(avatar.Bitmap));
            avatars.Add(avatar);
        }
        drawn.Add(("Social avatars", avatars));
    }

    public static IEnumerable<SpriteImage> Sprites()
    {
        yield return Bar("leaderboard_bar01", Palette.Cream);
        yield return Bar("leaderboard_bar02", Palette.Lighten(Palette.Sky, 0.55f));
        yield return Bar("leaderboard_bar03", Palette.Sun);
        yield return Spinner();
        yield return Podium();
        yield return Cloud("icon_cloudsave01", Palette.Grey, done: false);
        yield return Cloud("icon_cloudsave02", Palette.White, done: true);
        // Gives language_01 to language_03, each followed by its selected twin with an A suffix,
        // such as language_01 and language_01A.
        for (int i = 1; i <= 3; i++)
        {
            yield return Pill($"language_{i:00}", Palette.Sky, selected: false);
            yield return Pill($"language_{i:00}A", Palette.Sun, selected: true);
        }
        yield return People("icon_social", 64, Palette.White, badge: false);
        yield return People("social_badge", 120, Palette.Violet, badge: true);
        yield return BoardIcon();
        yield return Pencil();
    }

    // A rounded bar with a lip, sliced so rows of any width keep their corners.
    private static SpriteImage Bar(string name, SKColor face)
    {
        const int w = 120, h = 84;
        var style = new PanelStyle(face, 22f) { Outline = 3f, Lip = 6f, GradientHeight = 30f, GradientLift = 0.12f };
        var bitmap = SpriteCanvas.Paint(w, h, canvas => PanelPainter.Draw(canvas, new SKRect(0, 0, w, h), style));
        // Built by hand from the painted bitmap so that the slice border can be passed along with
        // it.
        return new SpriteImage(name, bitmap, border: new SpriteBorder(32, 32, 30, 34));
    }

    // Eight dots around a ring, fading one after another, so the turning reads as a spinner.
    private static SpriteImage Spinner() => SpriteCanvas.Draw("loading_icon", 88, 88, Line, toon =>
    {
        for (int i = 0; i < 8; i++)
        {
            // Sine for x and minus cosine for y start at the top and go clockwise: dot 0 sits at
            // (44, 14), dot 2 at (74, 44). Radii grow from 6 to 13.7, and dot 6, the closest to an
            // edge, still leaves 1.4 pixels on the left before its outline.
            float a = MathF.PI * 2f * i / 8f;
            float r = 6f + i * 1.1f;
            using var dot = Geo.Circle(44f + MathF.Sin(a) * 30f, 44f - MathF.Cos(a) * 30f, r);
            toon.Part(dot, Palette.Mix(Palette.Sky, Palette.White, i / 8f), 2f, highlight: false);
        }
    });

    // Three steps: gold in the middle, silver on the left, bronze on the right, each with its number.
    private static SpriteImage Podium() => SpriteCanvas.Draw("weekly_podium", 500, 230, ToonStyle.CharacterOutline, toon =>
    {
        var bronze = new SKColor(0xD9, 0x8C, 0x4A);
        // A smaller top means a taller step. The side steps overlap this one by 2 pixels (172
        // against 170, 328 against 330) and are drawn later, so no gap shows between the blocks.
        Step(toon, 170f, 330f, 60f, Palette.Coin, "1");
        Step(toon, 12f, 172f, 110f, Palette.Lighten(Palette.Grey, 0.35f), "2");
        Step(toon, 328f, 488f, 140f, bronze, "3");
    });

    private static void Step(ToonPainter toon, float left, float right, float top, SKColor face, string number)
    {
        using var block = Geo.Box(left, top, right, 224f, 14f);
        toon.Part(block, face, 8f);
        // The number sits 78 below the step's top. For the lowest step that is 218, just above the
        // base at 224, so a much lower step would push its number out of the block.
        using var glyph = Fonts.TextPath(number, Fonts.Latin, 64f, (left + right) / 2f, top + 78f);
        toon.Fill(glyph, Palette.White, 0f);
        toon.Outline(glyph, 3f);
    }

    /// <summary>
    /// Joins three circles and a flat base into one path, so that the outline follows the whole
    /// cloud and not each piece. The caller owns the result and disposes it.
    /// </summary>
    private static SKPath CloudShape(float cx, float cy)
    {
        using var a = Geo.Circle(cx - 16f, cy + 4f, 14f);
        using var b = Geo.Circle(cx + 2f, cy - 6f, 18f);
        using var c = Geo.Circle(cx + 18f, cy + 6f, 12f);
        using var d = Geo.Box(cx - 28f, cy + 2f, cx + 28f, cy + 18f, 8f);
        return Geo.Union(a, b, c, d);
    }

    private static SpriteImage Cloud(string name, SKColor face, bool done) => SpriteCanvas.Draw(name, 72, 64, Line, toon =>
    {
        using var cloud = CloudShape(36f, 30f);
        toon.Part(cloud, face, 4f);
        if (done)
        {
            Geo.Line(toon.Canvas, 7f, Palette.Grass, Geo.P(24f, 34f), Geo.P(33f, 42f), Geo.P(48f, 24f));
        }
        else
        {
            // An upward arrow: the stem first, then a head whose tip at y 23 covers the stem's
            // upper end.
            Geo.Line(toon.Canvas, 5f, Palette.Outline, Geo.P(36f, 42f), Geo.P(36f, 24f));
            Geo.Line(toon.Canvas, 5f, Palette.Outline, Geo.P(28f, 31f), Geo.P(36f, 23f), Geo.P(44f, 31f));
        }
    });

    private static SpriteImage Pill(string name, SKColor face, bool selected)
    {
        const int w = 168, h = 76;
        var style = new PanelStyle(face, 30f) { Lip = 8f, GlossHeight = 22f, GlossOpacity = 0.45f, Specular = true };
        var bitmap = SpriteCanvas.Paint(w, h, canvas =>
        {
            PanelPainter.Draw(canvas, new SKRect(0, 0, w, h), style);
            // Leaves only the paint callback; the plain pill is still wrapped and returned below.
            if (!selected) return;
            using var ring = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 5f, Color = Palette.White };
            // The ring is inset by 7 on three sides but by 13 at the bottom, which leaves room for
            // the lip.
            canvas.DrawRoundRect(new SKRect(7, 7, w - 7, h - 13), 24f, 24f, ring);
        });
        return new SpriteImage(name, bitmap);
    }

    // Two friends side by side: a head and shoulders each.
    private static SpriteImage People(string name, int size, SKColor face, bool badge) => SpriteCanvas.Draw(name, size, size, Line, toon =>
    {
        // Coordinates are laid out for a 64 pixel icon and scaled from there, so the 120 pixel
        // badge uses 1.875.
        float s = size / 64f;
        if (badge)
        {
            using var disc = Geo.Circle(size / 2f, size / 2f, size / 2f - 4f);
            toon.Part(disc, face, 6f);
        }
        // With a badge, face colours the disc and the front figure turns white; without one, face
        // colours the front figure itself.
        var figure = badge ? Palette.White : face;
        var back = badge ? Palette.Lighten(Palette.Violet, 0.6f) : Palette.Lighten(Palette.Sky, 0.55f);
        // The smaller figure goes first so that the front one overlaps it.
        Person(toon, 40f * s, 22f * s, s * 0.85f, back);
        Person(toon, 26f * s, 26f * s, s, figure);
    });

    private static void Person(ToonPainter toon, float cx, float cy, float s, SKColor color)
    {
        using var head = Geo.Circle(cx, cy, 9f * s);
        using var body = Geo.Box(cx - 15f * s, cy + 12f * s, cx + 15f * s, cy + 34f * s, 12f * s);
        toon.Figure([(body, color), (head, color)], 2f);
    }

    private static SpriteImage BoardIcon() => SpriteCanvas.Draw("icon_leaderboard", 64, 64, Line, toon =>
    {
        using var left = Geo.Box(6f, 30f, 22f, 56f, 3f);
        using var mid = Geo.Box(24f, 14f, 40f, 56f, 3f);
        using var right = Geo.Box(42f, 38f, 58f, 56f, 3f);
        // The bars share a base at 56, with the tallest in the middle, the next on the left and
        // the lowest on the right.
        toon.Figure([(left, Palette.White), (mid, Palette.White), (right, Palette.White)], 3f);
        using var star = Geo.Circle(32f, 8f, 5f);
        toon.Part(star, Palette.Sun, 1f, highlight: false);
    });

    private static SpriteImage Pencil() => SpriteCanvas.Draw("icon_edit", 64, 64, Line, toon =>
    {
        using var body = Geo.Capsule(Geo.P(18f, 46f), Geo.P(48f, 16f), 14f);
        toon.Part(body, Palette.Sun, 3f);
        // Drawn after the body so that the triangle covers the capsule's round lower end.
        using var tip = Geo.Poly(1f, Geo.P(10f, 54f), Geo.P(14f, 40f), Geo.P(24f, 50f));
        toon.Part(tip, Palette.Cream, 1f, highlight: false);
    });
}
