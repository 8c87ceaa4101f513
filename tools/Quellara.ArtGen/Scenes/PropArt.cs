/*
 * Paints one 640 by 120 band per background scene and returns it as a pixel buffer. Draw sets up a
 * canvas, a ToonPainter for fills and outlines and a seeded SceneKit for scatter, then hands them
 * to the one painter method chosen by the scene. Those methods keep no state and layer their
 * shapes back to front, so the order of calls decides what covers what. Coordinates are canvas
 * pixels with y growing downward, and shapes that run past the sides are cut by the canvas edge.
 */
using Quellara.ArtGen.Atlas;
using Quellara.ArtGen.Drawing;
using Quellara.ArtGen.Sprites;
using SkiaSharp;
using static Quellara.ArtGen.Drawing.Geo;

namespace Quellara.ArtGen.Scenes;

/// <summary>
/// The prop drawn across the middle of each backdrop: a band the full width of the field that marks mid-field (the
/// line past which a dark ball goes dark). Outlined like the game's objects but in the backdrop's soft colours.
/// </summary>
public static class PropArt
{
    /// <summary>
    /// Equal to SceneKit.Width, so the band spans a backdrop of that width; the two must change
    /// together. The painters mix this constant with fixed x positions, such as the cart and the
    /// fence posts, which would not follow a new width.
    /// </summary>
    public const int Width = 640;
    public const int Height = 120;

    /// <summary>
    /// Given to the painter once; smaller parts pass their own thinner width of 2 or 2.5 to
    /// Outline.
    /// </summary>
    private const float Line = 3f;

    /// <summary>
    /// Splits 0xRRGGBB into an opaque colour: 0x8C8A96 gives red 0x8C, green 0x8A and blue 0x96.
    /// Bits above the low 24 are dropped by the byte casts, so an alpha value put there has no
    /// effect.
    /// </summary>
    private static SKColor C(uint rgb) => new((byte)(rgb >> 16), (byte)(rgb >> 8), (byte)rgb);

    public static PixelBuffer Draw(BackgroundScene scene)
    {
        using var bitmap = SpriteCanvas.Paint(Width, Height, canvas =>
        {
            var toon = new ToonPainter(canvas, Line);
            // Used here only as a source of numbers. The seed depends on the scene alone, so a
            // scene's scatter repeats on every run, while different scenes start from different
            // seeds.
            var kit = new SceneKit(canvas, (uint)scene + 101u);
            switch (scene)
            {
                case BackgroundScene.City:
                    Crossing(toon);
                    break;
                case BackgroundScene.Graveyard:
                    Fence(toon, kit);
                    break;
                case BackgroundScene.Antarctica:
                    IceRidge(toon, kit);
                    break;
                case BackgroundScene.MineShaft:
                    Rails(toon);
                    break;
                // Any scene not named above lands here, so an added enum value draws the conveyor
                // until it gets its own case.
                default:
                    Conveyor(toon);
                    break;
            }
        });
        var pixels = PixelBuffer.FromBitmap(bitmap);
        // Must run before the buffer is returned, because the caller writes the texture and builds
        // the preview bitmap from this same buffer.
        AtlasBuilder.BleedColour(pixels, 2);
        return pixels;
    }

    /// <summary>A zebra crossing on a strip of road with kerbs.</summary>
    private static void Crossing(ToonPainter toon)
    {
        using var road = Box(2f, 22f, Width - 2f, 98f, 6f);
        toon.Fill(road, C(0x8C8A96), 0f);
        toon.Outline(road);
        // Gives 12 stripes, at x = 22, 74 and so on to 594; the last ends at 624, inside the
        // road's right edge at 638.
        for (var x = 22f; x < Width - 20f; x += 52f)
        {
            using var stripe = Box(x, 30f, x + 30f, 90f, 4f);
            toon.Fill(stripe, C(0xF4F1EA), 2f);
        }

        foreach (var y in new[] { 14f, 98f })
        {
            using var kerb = Box(2f, y, Width - 2f, y + 9f, 3f);
            toon.Fill(kerb, C(0xCFC8BE), 2f);
            toon.Outline(kerb, 2.5f);
        }
    }

    /// <summary>A low picket fence with stone posts, a few pickets leaning.</summary>
    private static void Fence(ToonPainter toon, SceneKit kit)
    {
        using var rail = Box(0f, 52f, Width, 62f, 3f);
        toon.Fill(rail, C(0x7A6A64), 2f);
        toon.Outline(rail, 2.5f);
        using var rail2 = Box(0f, 80f, Width, 88f, 3f);
        toon.Fill(rail2, C(0x7A6A64), 2f);
        toon.Outline(rail2, 2.5f);
        for (var x = 14f; x < Width - 10f; x += 26f)
        {
            // One number is drawn per picket, from left to right, so changing the spacing or
            // adding another draw shifts the lean of the pickets that follow.
            var tilt = kit.Range(-6f, 6f);
            // The picket is outlined around its own origin and then placed at (x, 70); untilted it
            // would reach from y = 44 to 100 and so cross both rails.
            using var picket = Place(Poly(2f, P(-6f, 30f), P(-6f, -18f), P(0, -26f), P(6f, -18f), P(6f, 30f)), P(x, 70f), tilt);
            toon.Fill(picket, C(0x9A8C88), 2f);
            toon.Outline(picket, 2.5f);
        }

        // Posts come last to cover the rails and pickets behind them. They stand 208 apart, and
        // the outer two overhang the canvas by 4 pixels on each side, so neither end of the fence
        // shows a finished edge.
        foreach (var x in new[] { 8f, 216f, 424f, 632f })
        {
            using var post = Box(x - 12f, 22f, x + 12f, 110f, 5f);
            toon.Fill(post, C(0x8A96A0), 3f);
            toon.Highlight(post, 0.4f);
            toon.Outline(post);
            using var cap = Box(x - 15f, 16f, x + 15f, 28f, 4f);
            toon.Fill(cap, C(0x9AA6B0), 2f);
            toon.Outline(cap, 2.5f);
        }
    }

    /// <summary>A snowbank ridge with icicles and a few embedded ice chunks.</summary>
    private static void IceRidge(ToonPainter toon, SceneKit kit)
    {
        // The outline starts and ends 4 pixels outside the canvas, which keeps the bank's side
        // edges out of the picture. Between them lie 17 crest points, 40 apart, with y from 30 to
        // just under 48.
        var points = new List<SKPoint> { P(-4f, 104f) };
        for (var x = 0f; x <= Width; x += 40f)
        {
            points.Add(P(x, 40f + kit.Range(-10f, 8f)));
        }

        points.Add(P(Width + 4f, 104f));
        using var bank = PathKit.RoundedPolygon([.. points], 18f);
        // The gradient starts at 30, the highest a crest point can be, and ends at the base line
        // of 104. The shader is needed for this fill only, so it is released before the outline.
        using (var shader = Gradients.Vertical(30f, 104f, C(0xFFFFFF), C(0xD4EAF8)))
        {
            toon.Fill(bank, shader, C(0xBCDCEF), 3f);
        }

        toon.Outline(bank);
        for (var i = 0; i < 7; i++)
        {
            // Centres are 90 apart and move by at most 15, so neighbours stay at least 60 apart.
            // The position is drawn before the angle on the next line; swapping the two would
            // change the picture.
            var x = 40f + (i * 90f) + kit.Range(-15f, 15f);
            using var chunk = Place(Poly(3f, P(-14f, 10f), P(-10f, -12f), P(6f, -16f), P(15f, 4f), P(4f, 14f)), P(x, 74f), kit.Range(-20f, 20f));
            toon.Fill(chunk, C(0xAEE4FA), 3f);
            toon.Highlight(chunk, 0.6f);
            toon.Outline(chunk, 2.5f);
        }

        for (var x = 16f; x < Width; x += 34f)
        {
            // With roots at y = 100, the longest icicle ends just short of 118 and stays within
            // the 120 pixel height. The roots overlap the bank, whose base is at 104, so no gap
            // shows.
            var len = kit.Range(8f, 18f);
            using var icicle = Poly(1.5f, P(x - 5f, 100f), P(x + 5f, 100f), P(x, 100f + len));
            toon.Fill(icicle, C(0xC6EEFC), 1f);
            toon.Outline(icicle, 2f);
        }
    }

    /// <summary>A rail crossing: two rails on wooden sleepers, with a little ore cart.</summary>
    private static void Rails(ToonPainter toon)
    {
        for (var x = 6f; x < Width; x += 38f)
        {
            using var sleeper = Box(x, 32f, x + 24f, 104f, 4f);
            toon.Fill(sleeper, C(0x8A5E3C), 3f);
            toon.Outline(sleeper, 2.5f);
        }

        foreach (var y in new[] { 46f, 84f })
        {
            using var rail = Box(-4f, y, Width + 4f, y + 9f, 3f);
            toon.Fill(rail, C(0xB4B0BC), 2f);
            toon.Highlight(rail, 0.5f);
            toon.Outline(rail, 2.5f);
        }

        using var cart = Poly(6f, P(470f, 22f), P(560f, 22f), P(548f, 80f), P(482f, 80f));
        toon.Fill(cart, C(0x7A7480), 4f);
        toon.Outline(cart);
        // The three lumps become one path so that a single outline runs around the heap. Taking
        // the cart away from it leaves only the ore above the rim at y = 22, although the ore is
        // painted after the cart.
        using var ore = Merge(Circle(492f, 22f, 12f), Circle(512f, 16f, 13f), Circle(534f, 21f, 12f));
        using var oreTop = PathKit.Difference(ore, cart);
        toon.Fill(oreTop, C(0xFFC94A), 3f);
        toon.Highlight(oreTop, 0.7f);
        toon.Outline(oreTop, 2.5f);
        foreach (var wx in new[] { 494f, 536f })
        {
            // Spans y = 77 to 95, overlapping the cart's floor at 80 and the lower rail, which
            // starts at 84.
            using var wheel = Circle(wx, 86f, 9f);
            toon.Fill(wheel, C(0x4A4450), 2f);
            toon.Outline(wheel, 2.5f);
        }
    }

    /// <summary>A conveyor belt with rollers carrying a few toy blocks and a ball.</summary>
    private static void Conveyor(ToonPainter toon)
    {
        using var frame = Box(2f, 50f, Width - 2f, 100f, 14f);
        toon.Fill(frame, C(0xB7A6E8), 3f);
        toon.Outline(frame);
        using var belt = Box(10f, 44f, Width - 10f, 62f, 8f);
        toon.Fill(belt, C(0x6A6484), 2f);
        toon.Outline(belt, 2.5f);
        for (var x = 34f; x < Width - 20f; x += 48f)
        {
            using var roller = Circle(x, 82f, 10f);
            toon.Fill(roller, C(0xD8D4E8), 2f);
            toon.Outline(roller, 2.5f);
            using var hub = Circle(x, 82f, 3f);
            toon.Fill(hub, C(0x8A84A4), 0f);
        }

        foreach (var (x, color, size) in new[] { (90f, C(0xF6B8B8), 34f), (260f, C(0xB8DCF6), 30f), (430f, C(0xC8EEB8), 36f) })
        {
            // The bottom edge lies 2 pixels below the belt's top at 44, so the block looks seated.
            // For size 34 the box runs from y = 10 to 46.
            using var block = Box(x, 44f - size, x + size, 46f, 6f);
            toon.Fill(block, color, 3f);
            toon.Highlight(block, 0.6f);
            toon.Outline(block);
        }

        // The centre at 28 plus the radius of 16 puts the ball's lowest point at 44, exactly on
        // the belt's top.
        using var ball = Circle(560f, 28f, 16f);
        toon.Fill(ball, C(0xFFD98A), 3f);
        toon.Highlight(ball);
        toon.Outline(ball);
    }
}
