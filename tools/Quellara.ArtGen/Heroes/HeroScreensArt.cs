using Quellara.ArtGen.Atlas;
using Quellara.ArtGen.Drawing;
using Quellara.ArtGen.Sprites;
using SkiaSharp;
using static Quellara.ArtGen.Drawing.Geo;

namespace Quellara.ArtGen.Heroes;

/// <summary>
/// The hero screens' own collection: the gacha machine in the intro machine's colours (a head with the window,
/// a cabinet with the mouth, covers, frame, lamp eyes open and blinking, the big buy button up and down), the
/// reveal glow, the NEW badge, the collection's card backdrops, the shop and like icons and the fan's arrow.
/// Every piece is drawn in pixels with its pivot at the centre, one pixel a design unit.
/// </summary>
public static class HeroScreensArt
{
    public const string CollectionPath = "Sprites/Heroes/HeroScreensSpriteCollection";

    private const float Outline = ToonStyle.CharacterOutline;
    private const float IconOutline = ToonStyle.IconOutline;

    private static readonly SKColor Cabinet = Palette.Violet;
    private static readonly SKColor Panel = Palette.Lighten(Palette.Violet, 0.22f);
    private static readonly SKColor Head = Palette.Mix(Palette.Night, Palette.Violet, 0.38f);
    private static readonly SKColor Plinth = Palette.Mix(Palette.Night, Palette.Violet, 0.2f);
    private static readonly SKColor Metal = Palette.Grey;
    private static readonly SKColor Inside = Palette.Darken(Palette.Night, 0.35f);

    public static List<SpriteImage> Sprites() =>
    [
        Upper("arcade_upper01"),
        Lower("arcade_lower01"),
        Window("arcade_window01"),
        Mask("arcade_mask01"),
        Cover("arcade_cover_left01", -1f),
        Cover("arcade_cover_right01", 1f),
        Eye("arcade_eye01", open: true),
        Eye("arcade_eye03", open: false),
        BuyButton("arcade_button01", pressed: false),
        BuyButton("arcade_button02", pressed: true),
        CoinIcon("arcade_button01_icon", pressed: false),
        CoinIcon("arcade_button02_icon", pressed: true),
        Glow("gacha_glow01"),
        NewTag("new_tag01"),
        Card("character_bg01", selected: true),
        Card("character_bg02", selected: false),
        Shop("icon_shop"),
        Like("icon_like"),
        Arrow("category_arrow01"),
    ];

    public static void Write(ContentWriter writer, List<(string Title, List<SpriteImage> Sprites)> drawn)
    {
        var sprites = Sprites();
        writer.WriteCollection(CollectionPath, sprites);
        drawn.Add(("HeroScreensSpriteCollection", sprites));
    }

    // ---- the machine -------------------------------------------------------------------------------------------

    /// <summary>The head: window recess, brows over the eye sockets, smoke pipes, bulbs and the upper teeth.</summary>
    private static SpriteImage Upper(string name) => SpriteCanvas.Draw(name, 500, 350, Outline, toon =>
    {
        var c = toon.Canvas;
        foreach (var s in new[] { -1f, 1f })
        {
            float x = 250f + s * 215f;
            toon.Part(Capsule(P(x, 230f), P(x, 120f), 34f), Metal, 5f);
            toon.Part(Box(x - 24f, 104f, x + 24f, 126f, 8f), Palette.Darken(Metal, 0.2f), 3f, highlight: false);
        }
        using var head = Box(30f, 20f, 470f, 330f, 46f);
        toon.Part(head, Head, 10f);
        // Teeth along the bottom edge: the machine's upper jaw.
        for (int i = 0; i < 8; i++)
        {
            float x = 70f + i * 51f;
            using var tooth = Poly(6f, P(x, 300f), P(x + 40f, 300f), P(x + 20f, 340f));
            Fill(c, tooth, Palette.Cream);
            Line(c, tooth, 2.5f);
        }
        using var recess = Box(98f, 86f, 402f, 284f, 28f);
        Fill(c, recess, Inside);
        Line(c, recess, 3f);
        foreach (var s in new[] { -1f, 1f })
        {
            float x = 250f + s * 96f;
            using var socket = Circle(x, 63f, 40f);
            Fill(c, socket, Palette.Darken(Palette.Danger, 0.55f));
            Line(c, socket, 3f);
            using var brow = Poly(5f, P(250f + s * 150f, 20f), P(250f + s * 46f, 34f), P(250f + s * 44f, 48f), P(250f + s * 148f, 36f));
            Fill(c, brow, Palette.Darken(Head, 0.2f));
            Line(c, brow, 3f);
        }
        foreach (var (x, y) in new[] { (52f, 44f), (448f, 44f), (52f, 270f), (448f, 270f) })
        {
            using var rivet = Circle(x, y, 6f);
            Fill(c, rivet, Metal);
            Line(c, rivet, 2f);
        }
    });

    /// <summary>The cabinet: lower teeth over a dark mouth, a front panel for the button, a plinth with wheels.</summary>
    private static SpriteImage Lower(string name) => SpriteCanvas.Draw(name, 500, 400, Outline, toon =>
    {
        var c = toon.Canvas;
        foreach (var s in new[] { -1f, 1f })
            toon.Part(Circle(250f + s * 160f, 372f, 22f), Metal, 4f);
        toon.Part(Box(26f, 320f, 474f, 366f, 16f), Plinth, 6f);
        for (var i = 0; i < 5; i++)
        {
            var x = 130f + (i * 60f);
            using var light = Box(x - 14f, 336f, x + 14f, 350f, 6f);
            Fill(c, light, i % 2 == 0 ? Palette.Sun : Palette.Pink);
            Line(c, light, 2f);
        }
        using var body = Box(40f, 6f, 460f, 330f, 50f);
        toon.Part(body, Cabinet, 13f);
        using var mouth = Box(70f, 14f, 430f, 96f, 26f);
        Fill(c, mouth, Inside);
        Line(c, mouth, 3f);
        for (int i = 0; i < 7; i++)
        {
            float x = 88f + i * 48f;
            using var tooth = Poly(6f, P(x, 96f), P(x + 38f, 96f), P(x + 19f, 58f));
            Fill(c, tooth, Palette.Cream);
            Line(c, tooth, 2.5f);
        }
        using var front = Box(80f, 116f, 420f, 306f, 34f);
        toon.Part(front, Panel, 8f);
        foreach (var (x, y) in new[] { (62f, 40f), (438f, 40f), (62f, 300f), (438f, 300f) })
        {
            using var rivet = Circle(x, y, 6f);
            Fill(c, rivet, Metal);
            Line(c, rivet, 2f);
        }
    });

    /// <summary>The dark window the pairs run through: a soft violet swirl.</summary>
    private static SpriteImage Window(string name) => SpriteCanvas.Draw(name, 300, 194, Outline, toon =>
    {
        var c = toon.Canvas;
        using var glass = Box(3f, 3f, 297f, 191f, 24f);
        using (var shader = Gradients.Radial(P(150f, 97f), 170f, [Palette.Mix(Palette.Violet, Palette.Sky, 0.35f), Palette.Night, Inside], [0f, 0.6f, 1f]))
        using (var paint = Paints.Fill(shader))
            c.DrawPath(glass, paint);
        for (int i = 0; i < 5; i++)
        {
            using var ring = Oval(150f, 97f, 30f + i * 26f, 18f + i * 16f);
            Line(c, ring, 2f, Palette.WithOpacity(Palette.Lighten(Palette.Violet, 0.3f), 0.35f));
        }
    });

    /// <summary>The metal frame round the window with a glint on its glass.</summary>
    private static SpriteImage Mask(string name) => SpriteCanvas.Draw(name, 330, 224, Outline, toon =>
    {
        var c = toon.Canvas;
        using var outer = Box(4f, 4f, 326f, 220f, 34f);
        using var inner = Box(20f, 20f, 310f, 204f, 24f);
        using var frame = PathKit.Difference(outer, inner);
        toon.Part(frame, Metal, 5f);
        Line(c, inner, 3f);
        using var glint = Poly(4f, P(40f, 32f), P(92f, 32f), P(52f, 96f), P(30f, 96f));
        Fill(c, glint, Palette.WithOpacity(Palette.White, 0.28f));
        for (int i = 0; i < 6; i++)
        {
            using var bulb = Circle(55f + i * 44f, 12f, 5f);
            Fill(c, bulb, Palette.Lighten(Palette.Sun, 0.3f));
            Line(c, bulb, 1.8f);
        }
    });

    /// <summary>One half of the shutter over the window (side -1 is the left half).</summary>
    private static SpriteImage Cover(string name, float side) => SpriteCanvas.Draw(name, 146, 186, Outline, toon =>
    {
        var c = toon.Canvas;
        using var plate = Box(2f, 2f, 144f, 184f, 10f);
        toon.Part(plate, Palette.Mix(Palette.Grey, Palette.Violet, 0.25f), 5f);
        for (int i = 0; i < 5; i++)
        {
            float y = 26f + i * 34f;
            Line(c, 2.5f, Palette.Darken(Palette.Grey, 0.3f), P(14f, y), P(132f, y));
        }
        float edge = side < 0f ? 140f : 6f;
        using var stripe = Box(edge - 6f, 6f, edge + 6f, 180f, 4f);
        Fill(c, stripe, Palette.Sun);
        Line(c, stripe, 2f);
    });

    /// <summary>A lamp eye, lit and looking, or closed in a blink.</summary>
    private static SpriteImage Eye(string name, bool open) => SpriteCanvas.Draw(name, 100, 100, IconOutline, toon =>
    {
        var c = toon.Canvas;
        using (var shader = Gradients.Radial(P(50f, 50f), 50f,
                   [Palette.WithOpacity(Palette.Lighten(Palette.Sun, 0.5f), open ? 0.7f : 0.25f), Palette.WithOpacity(Palette.Fire, 0f)], [0.45f, 1f]))
        using (var paint = Paints.Fill(shader))
            c.DrawCircle(50f, 50f, 50f, paint);
        using var lamp = Circle(50f, 50f, 32f);
        if (open)
        {
            using (var shader = Gradients.Radial(P(42f, 40f), 42f, [Palette.Lighten(Palette.Sun, 0.75f), Palette.Sun, Palette.Fire], [0f, 0.45f, 1f]))
                toon.Fill(lamp, shader, Palette.Shade(Palette.Fire), 5f);
            using var slit = Oval(50f, 52f, 6f, 18f);
            Fill(c, slit, Palette.Darken(Palette.Fire, 0.5f));
            toon.Highlight(lamp);
        }
        else
        {
            toon.Fill(lamp, Head, 5f);
            Line(c, 4f, Palette.Outline, P(26f, 52f), P(50f, 62f), P(74f, 52f));
        }
        toon.Outline(lamp);
    });

    /// <summary>The big round buy button, standing up or pushed in.</summary>
    private static SpriteImage BuyButton(string name, bool pressed) => SpriteCanvas.Draw(name, 240, 140, Outline, toon =>
    {
        float lift = pressed ? 8f : 0f;
        toon.Part(Box(6f, 48f, 234f, 134f, 40f), Palette.Darken(Palette.Danger, 0.35f), 6f, highlight: false);
        var face = pressed ? Palette.Darken(Palette.Danger, 0.12f) : Palette.Danger;
        toon.Part(Box(12f, 12f + lift, 228f, 112f + lift / 2f, 44f), face, 9f, highlight: !pressed);
    });

    /// <summary>The coin beside the price on the buy button.</summary>
    private static SpriteImage CoinIcon(string name, bool pressed) => SpriteCanvas.Draw(name, 64, 64, IconOutline, toon =>
    {
        var coin = pressed ? Palette.Darken(Palette.Coin, 0.15f) : Palette.Coin;
        using var disc = Circle(32f, 32f, 26f);
        toon.Part(disc, coin, 5f);
        using var star = PathKit.Star(32f, 32f, 5, 12f, 5.5f, -90f);
        Fill(toon.Canvas, star, Palette.Lighten(coin, 0.45f));
        Line(toon.Canvas, star, 2f);
    });

    // ---- reveal, badges and the collection --------------------------------------------------------------------

    /// <summary>A soft round glow, white at its heart; scaled up it floods the screen.</summary>
    private static SpriteImage Glow(string name) => SpriteCanvas.Draw(name, 128, 128, 0f, toon =>
    {
        using var shader = Gradients.Radial(P(64f, 64f), 64f,
            [Palette.White, Palette.WithOpacity(Palette.Lighten(Palette.Sun, 0.6f), 0.85f), Palette.WithOpacity(Palette.Sun, 0f)], [0f, 0.45f, 1f]);
        using var paint = Paints.Fill(shader);
        toon.Canvas.DrawCircle(64f, 64f, 64f, paint);
    });

    /// <summary>The NEW badge: a red-orange burst the label sits on.</summary>
    private static SpriteImage NewTag(string name) => SpriteCanvas.Draw(name, 130, 76, IconOutline, toon =>
    {
        using var burst = PathKit.Star(65f, 38f, 14, 62f, 50f, 0f);
        using var squash = Place(burst, P(0f, 0f));
        var m = SKMatrix.CreateScale(1f, 0.58f, 65f, 38f);
        squash.Transform(m);
        toon.Part(squash, Palette.Fire, 5f);
    });

    /// <summary>A pair card's backdrop: the selected one bright with rays, the others plain.</summary>
    private static SpriteImage Card(string name, bool selected) => SpriteCanvas.Draw(name, 440, 170, Outline, toon =>
    {
        var c = toon.Canvas;
        using var card = Box(6f, 6f, 434f, 164f, 30f);
        if (selected)
        {
            using (var shader = Gradients.Vertical(6f, 164f, Palette.Lighten(Palette.Sky, 0.35f), Palette.Sky))
                toon.Fill(card, shader, Palette.Shade(Palette.Sky), 8f);
            using var clip = new SKAutoCanvasRestore(c);
            c.ClipPath(card);
            for (int i = 0; i < 8; i++)
            {
                float a = -0.3f + i * 0.9f;
                using var ray = Poly(0f, P(220f, 200f), P(220f + 400f * MathF.Cos(a), 200f - 400f * MathF.Sin(a + 0.7f)),
                    P(220f + 400f * MathF.Cos(a + 0.18f), 200f - 400f * MathF.Sin(a + 0.88f)));
                Fill(c, ray, Palette.WithOpacity(Palette.White, 0.16f));
            }
        }
        else toon.Fill(card, Palette.Mix(Palette.Night, Palette.Violet, 0.3f), 8f);
        toon.Highlight(card, 0.5f);
        toon.Outline(card);
    });

    /// <summary>The shop: a striped awning over a counter with a coin.</summary>
    private static SpriteImage Shop(string name) => SpriteCanvas.Draw(name, 64, 64, IconOutline, toon =>
    {
        toon.Part(Box(12f, 28f, 52f, 56f, 5f), Palette.Cream, 3f);
        using var awning = Poly(4f, P(6f, 28f), P(58f, 28f), P(52f, 10f), P(12f, 10f));
        toon.Part(awning, Palette.Danger, 3f);
        for (int i = 0; i < 3; i++)
        {
            using var stripe = Poly(1f, P(16f + i * 14f, 11f), P(22f + i * 14f, 11f), P(24f + i * 14f, 27f), P(17f + i * 14f, 27f));
            Fill(toon.Canvas, stripe, Palette.White);
        }
        toon.Part(Circle(32f, 43f, 8f), Palette.Coin, 2f);
    });

    /// <summary>The like: a raised thumb.</summary>
    private static SpriteImage Like(string name) => SpriteCanvas.Draw(name, 64, 64, IconOutline, toon =>
    {
        toon.Part(Box(8f, 28f, 20f, 56f, 4f), Palette.Sky, 3f);
        using var hand = Poly(6f, P(22f, 28f), P(32f, 8f), P(40f, 10f), P(38f, 26f), P(56f, 28f), P(54f, 56f), P(22f, 56f));
        toon.Part(hand, Palette.White, 3f);
    });

    /// <summary>The little arrow on the category button (flipped while the fan is open).</summary>
    private static SpriteImage Arrow(string name) => SpriteCanvas.Draw(name, 40, 30, IconOutline, toon =>
    {
        using var arrow = Poly(4f, P(4f, 6f), P(36f, 6f), P(20f, 26f));
        toon.Part(arrow, Palette.White, 2f);
    });
}
