/*
 * Paints a face straight onto a canvas in painter's order, with no stored state beyond three fixed
 * colours. Paint derives its measures from the head radii, then works through cheeks, mask, eyes,
 * glasses, beard, mouth, mustache and goggles, so a later feature covers an earlier one. Flags
 * combine freely, except where an else chain lets one win over another. The rig's mood selects the
 * eye and mouth shapes. The caller applies the head tilt to the canvas beforehand.
 */
using Quellara.ArtGen.Drawing;
using SkiaSharp;
using static Quellara.ArtGen.Drawing.Geo;

namespace Quellara.ArtGen.Characters;

/// <summary>Faces: big eyes with white highlights, brows, mouth, blush and the optional extras of a look.</summary>
public static class FaceParts
{
    /// <summary>
    /// Partly transparent, so the skin tone shows through the cheeks.
    /// </summary>
    private static readonly SKColor Blush = Palette.WithOpacity(Palette.Pink, 0.55f);
    private static readonly SKColor Mouth = new(0x8A, 0x2E, 0x40);
    private static readonly SKColor Tongue = new(0xFF, 0x7E, 0x8E);

    /// <summary>Paints the face on a head centred at <paramref name="c"/> (figure space, untilted).</summary>
    public static void Paint(SKCanvas canvas, CharacterLook look, CharacterRig rig, SKPoint c)
    {
        var rx = rig.HeadRx;
        var ry = rig.HeadRy;
        var f = look.Face;
        // For a regular head (rx 35, ry 33) the eyes sit 4.6 below the centre and 14 to each side,
        // with half sizes of about 6 by 8.3. The helpers receive these values, so changing a
        // factor here moves brows, glasses, mask and patch along with the eyes.
        var eyeY = c.Y + (ry * 0.14f);
        var eyeDx = rx * 0.4f;
        var eyeW = rx * 0.17f;
        var eyeH = ry * 0.25f;

        // Cheeks are left out under a mask or sunglasses, and this holds for the dizzy face too.
        if (!f.HasFlag(FaceFeature.Mask) && !f.HasFlag(FaceFeature.Sunglasses))
        {
            using var cheekL = Oval(c.X - (rx * 0.62f), c.Y + (ry * 0.42f), rx * 0.15f, ry * 0.09f);
            using var cheekR = Oval(c.X + (rx * 0.62f), c.Y + (ry * 0.42f), rx * 0.15f, ry * 0.09f);
            Fill(canvas, cheekL, Blush);
            Fill(canvas, cheekR, Blush);
        }

        if (f.HasFlag(FaceFeature.Freckles))
        {
            var dot = Palette.Darken(look.Skin, 0.3f);
            foreach (var sx in new[] { -1f, 1f })
            {
                for (var i = 0; i < 3; i++)
                {
                    // The remainder of i lowers just the middle dot of three, giving a small V on
                    // each cheek: with rx 35 the dots lie 17.5, 21 and 24.5 from the centre line.
                    using var d = Circle(c.X + (sx * rx * (0.5f + (0.1f * i))), c.Y + (ry * (0.34f + (0.05f * (i % 2)))), 1.3f);
                    Fill(canvas, d, dot);
                }
            }
        }

        // Comes before the eyes so that they are drawn on the band. Its lower edge rises in the
        // middle, from 1.2 to 0.6 eye heights below the eye line, to clear the nose area.
        if (f.HasFlag(FaceFeature.Mask))
        {
            using var band = Poly(8f, P(c.X - (rx * 0.95f), eyeY - (eyeH * 1.3f)), P(c.X + (rx * 0.95f), eyeY - (eyeH * 1.3f)),
                P(c.X + (rx * 0.85f), eyeY + (eyeH * 1.2f)), P(c.X, eyeY + (eyeH * 0.6f)), P(c.X - (rx * 0.85f), eyeY + (eyeH * 1.2f)));
            Fill(canvas, band, look.FaceColor);
            Line(canvas, band, 2.2f);
        }

        // The first match wins, so a dizzy hero gets spirals even with one eye, sunglasses or an
        // eyepatch. Brows belong to the last branch only.
        if (rig.Mood == Mood.Dizzy)
        {
            DizzyEye(canvas, c.X - eyeDx, eyeY, eyeW * 1.25f);
            DizzyEye(canvas, c.X + eyeDx, eyeY, eyeW * 1.25f);
        }
        else if (f.HasFlag(FaceFeature.OneEye))
        {
            Eye(canvas, c.X, eyeY - 2f, eyeW * 1.7f, eyeH * 1.5f, look.EyeColor);
        }
        else if (f.HasFlag(FaceFeature.Sunglasses))
        {
            Sunglasses(canvas, c, eyeY, eyeDx, eyeW, eyeH, look.FaceColor);
        }
        else
        {
            var patched = f.HasFlag(FaceFeature.Eyepatch);
            Eye(canvas, c.X - eyeDx, eyeY, eyeW, eyeH, look.EyeColor);
            if (!patched)
            {
                Eye(canvas, c.X + eyeDx, eyeY, eyeW, eyeH, look.EyeColor);
            }

            Brows(canvas, c, eyeY - (eyeH * 1.45f), eyeDx, eyeW, rig.Mood, patched);
            if (patched)
            {
                Eyepatch(canvas, c, eyeY, eyeDx, eyeW, eyeH, rx, ry);
            }
        }

        // Tested apart from the eye chain, so glasses go over whichever eyes were drawn. The
        // bridge ends at 1.7 eye widths, just inside the 1.75 lens radius, so it meets the rims
        // without a gap.
        if (f.HasFlag(FaceFeature.Glasses))
        {
            foreach (var sx in new[] { -1f, 1f })
            {
                using var lens = Circle(c.X + (sx * eyeDx), eyeY, eyeW * 1.75f);
                Line(canvas, lens, 2.6f, look.FaceColor);
            }

            Line(canvas, 2.4f, look.FaceColor, P(c.X - eyeDx + (eyeW * 1.7f), eyeY - 1f), P(c.X + eyeDx - (eyeW * 1.7f), eyeY - 1f));
        }

        if (f.HasFlag(FaceFeature.Whiskers))
        {
            foreach (var sx in new[] { -1f, 1f })
            {
                for (var i = -1; i <= 1; i++)
                {
                    // Rows are 3 units apart at the inner end and 5 at the outer, which fans the
                    // whiskers out.
                    Line(canvas, 1.6f, Palette.Outline, P(c.X + (sx * rx * 0.5f), c.Y + (ry * 0.48f) + (i * 3f)),
                        P(c.X + (sx * rx * 0.85f), c.Y + (ry * 0.46f) + (i * 5f)));
                }
            }
        }

        var mouthY = c.Y + (ry * 0.5f);
        // Painted before the mouth, because an open grin reaches down over the beard: 16.5 + 11 =
        // 27.5 on a regular head, while the beard's inner edge is near 20.5. Stubble shows only
        // when there is no beard.
        if (f.HasFlag(FaceFeature.Beard) || f.HasFlag(FaceFeature.WhiteBeard))
        {
            Beard(canvas, look, c, rx, ry, f.HasFlag(FaceFeature.WhiteBeard));
        }
        else if (f.HasFlag(FaceFeature.Stubble))
        {
            using var shadow = Oval(c.X, c.Y + (ry * 0.62f), rx * 0.45f, ry * 0.25f);
            Fill(canvas, shadow, Palette.WithOpacity(Palette.Darken(look.Skin, 0.35f), 0.45f));
        }

        // A beak replaces the mouth, so mood and fangs have no effect on it.
        if (f.HasFlag(FaceFeature.Beak))
        {
            using var beak = Blob(P(c.X - (rx * 0.26f), mouthY - 6f), P(c.X + (rx * 0.26f), mouthY - 6f), P(c.X + (rx * 0.12f), mouthY + 4f), P(c.X, mouthY + 10f),
                P(c.X - (rx * 0.12f), mouthY + 4f));
            Fill(canvas, beak, Palette.Sun);
            new ToonPainter(canvas, 2.2f).Shade(beak, Palette.Shade(Palette.Sun), 2.5f);
            Line(canvas, beak, 2.2f);
            Line(canvas, 1.8f, Palette.Outline, P(c.X - (rx * 0.2f), mouthY - 1f), P(c.X + (rx * 0.2f), mouthY - 1f));
        }
        else
        {
            MouthShape(canvas, c.X, mouthY, rx, rig.Mood, f.HasFlag(FaceFeature.Fangs));
        }

        // A white beard brings its own mustache, and its white wins over FaceColor when both flags
        // are set.
        if (f.HasFlag(FaceFeature.Mustache) || f.HasFlag(FaceFeature.WhiteBeard))
        {
            var color = f.HasFlag(FaceFeature.WhiteBeard) ? Palette.White : look.FaceColor;
            using var left = Oval(c.X - (rx * 0.16f), mouthY - 3.5f, rx * 0.2f, 4.2f, -14f);
            using var right = Oval(c.X + (rx * 0.16f), mouthY - 3.5f, rx * 0.2f, 4.2f, 14f);
            // The ovals overlap at the centre (5.6 out, 7 wide each way on a regular head), so
            // merging them avoids an outline through the middle.
            using var stache = Union(left, right);
            Fill(canvas, stache, color);
            Line(canvas, stache, 2f);
        }

        if (f.HasFlag(FaceFeature.Goggles))
        {
            // Worn on the forehead: on a regular head the glasses are centred 16.5 above the
            // middle and end 8 above it, clear of the eyes, whose tops are about 3.6 above.
            var gy = c.Y - (ry * 0.5f);
            using var strap = Box(c.X - rx - 1f, gy - 3f, c.X + rx + 1f, gy + 3f, 2f);
            Fill(canvas, strap, Palette.Darken(look.FaceColor, 0.2f));
            foreach (var sx in new[] { -1f, 1f })
            {
                using var glass = Circle(c.X + (sx * rx * 0.36f), gy, 8.5f);
                Fill(canvas, glass, Palette.Lighten(Palette.Ice, 0.3f));
                Line(canvas, glass, 3f, look.FaceColor);
                using var shine = Oval(c.X + (sx * rx * 0.36f) - 2.5f, gy - 2.5f, 2.6f, 1.5f, -35f);
                Fill(canvas, shine, Palette.White);
            }
        }
    }

    /// <summary>A tall oval eye: dark iris, two white highlights upper left, and a soft lower lid shine.</summary>
    private static void Eye(SKCanvas canvas, float x, float y, float w, float h, SKColor iris)
    {
        // The iris is set low, leaving a dark rim of 0.62 h above it and 0.18 h below. Highlights
        // use the same offsets for both eyes, so the light comes from one side instead of being
        // mirrored.
        using var eye = Oval(x, y, w, h);
        Fill(canvas, eye, Palette.Outline);
        using var irisPath = Oval(x, y + (h * 0.22f), w * 0.78f, h * 0.6f);
        using var inside = PathKit.Intersect(irisPath, eye);
        Fill(canvas, inside, Palette.Mix(iris, Palette.Outline, 0.15f));
        using var big = Oval(x - (w * 0.28f), y - (h * 0.36f), w * 0.42f, h * 0.3f);
        Fill(canvas, big, Palette.White);
        using var small = Circle(x + (w * 0.34f), y + (h * 0.42f), w * 0.18f);
        Fill(canvas, small, Palette.WithOpacity(Palette.White, 0.9f));
    }

    /// <summary>
    /// Plots a spiral of 29 points, 22.5 degrees apart, making 1.75 turns while the radius grows
    /// from 0.15 r to r. It ends straight above the centre, and both eyes wind the same way.
    /// </summary>
    private static void DizzyEye(SKCanvas canvas, float x, float y, float r)
    {
        var points = new List<SKPoint>();
        for (var i = 0; i <= 28; i++)
        {
            var t = i / 28f;
            var a = t * MathF.Tau * 1.75f;
            var rr = r * (0.15f + (0.85f * t));
            points.Add(P(x + (MathF.Cos(a) * rr), y + (MathF.Sin(a) * rr)));
        }

        using var spiral = Curve([.. points]);
        Line(canvas, spiral, 2.4f);
    }

    /// <summary>
    /// Draws each brow as a low arch whose inner end drops 1.5 and outer end 1 below the peak. A
    /// negative lift moves it up, since y points down.
    /// </summary>
    private static void Brows(SKCanvas canvas, SKPoint c, float y, float dx, float w, Mood mood, bool patched)
    {
        var lift = mood == Mood.Grin ? -1.5f : 0f;
        foreach (var sx in new[] { -1f, 1f })
        {
            // Skips the brow on the screen's right, the side where Paint leaves out the eye and
            // Eyepatch puts the patch; the three must agree.
            if (patched && sx > 0)
            {
                continue;
            }

            var x = c.X + (sx * dx);
            Line(canvas, 2.4f, Palette.Outline, P(x - (sx * w * 0.9f), y + 1.5f + lift), P(x, y + lift), P(x + (sx * w * 0.9f), y + 1f + lift));
        }
    }

    private static void Eyepatch(SKCanvas canvas, SKPoint c, float eyeY, float dx, float w, float h, float rx, float ry)
    {
        // The strap bends at the eye centre and is drawn first so that the patch hides the bend.
        // The side is fixed and does not follow the rig's Side.
        Line(canvas, 2.4f, Palette.Outline, P(c.X - rx * 0.95f, c.Y - (ry * 0.45f)), P(c.X + dx, eyeY), P(c.X + (rx * 0.98f), c.Y + (ry * 0.1f)));
        using var patch = Oval(c.X + dx, eyeY + 1f, w * 1.5f, h * 0.95f);
        Fill(canvas, patch, Palette.Outline);
    }

    private static void Sunglasses(SKCanvas canvas, SKPoint c, float y, float dx, float w, float h, SKColor frame)
    {
        using var left = Box(c.X - dx - (w * 1.9f), y - (h * 0.7f), c.X - dx + (w * 1.9f), y + (h * 0.75f), 5f);
        using var right = Box(c.X + dx - (w * 1.9f), y - (h * 0.7f), c.X + dx + (w * 1.9f), y + (h * 0.75f), 5f);
        // Runs from lens centre to lens centre, overlapping both, so the union forms one shape
        // with a single outline.
        using var bridge = Box(c.X - dx, y - (h * 0.6f), c.X + dx, y - (h * 0.3f), 1f);
        using var glasses = Union(left, right, bridge);
        Fill(canvas, glasses, Palette.Darken(frame, 0.55f));
        Line(canvas, glasses, 2.2f);
        foreach (var sx in new[] { -1f, 1f })
        {
            using var shine = Oval(c.X + (sx * dx) - (w * 0.8f), y - (h * 0.25f), w * 0.55f, h * 0.18f, -25f);
            Fill(canvas, shine, Palette.WithOpacity(Palette.White, 0.8f));
        }
    }

    private static void Beard(SKCanvas canvas, CharacterLook look, SKPoint c, float rx, float ry, bool white)
    {
        var color = white ? Palette.White : look.FaceColor;
        // The loop goes down the left cheek, round the chin and up the right, then returns through
        // two inner points at 0.62 ry that leave the skin around the nose free. A white beard
        // hangs lower: 51 instead of 40 below the centre when ry is 33.
        using var beard = Blob(P(c.X - (rx * 0.9f), c.Y + (ry * 0.2f)), P(c.X - (rx * 0.75f), c.Y + (ry * 0.9f)), P(c.X, c.Y + (ry * (white ? 1.55f : 1.2f))),
            P(c.X + (rx * 0.75f), c.Y + (ry * 0.9f)), P(c.X + (rx * 0.9f), c.Y + (ry * 0.2f)), P(c.X + (rx * 0.45f), c.Y + (ry * 0.62f)),
            P(c.X - (rx * 0.45f), c.Y + (ry * 0.62f)));
        Fill(canvas, beard, color);
        var toon = new ToonPainter(canvas, 2.2f);
        toon.Shade(beard, Palette.Shade(color), 3f);
        Line(canvas, beard, 2.2f);
    }

    /// <summary>
    /// Picks the mouth by mood, with y as its reference line. The dizzy zigzag has a fixed size and
    /// ignores rx and fangs.
    /// </summary>
    private static void MouthShape(SKCanvas canvas, float x, float y, float rx, Mood mood, bool fangs)
    {
        switch (mood)
        {
            case Mood.Dizzy:
                Line(canvas, 2.4f, Palette.Outline, P(x - 7f, y + 1f), P(x - 3.5f, y - 2f), P(x, y + 1f), P(x + 3.5f, y - 2f), P(x + 7f, y + 1f));
                return;
            case Mood.Grin:
            {
                var w = rx * 0.3f;
                var b = new SKPathBuilder();
                b.MoveTo(x - w, y - 2f);
                // The middle point of each QuadTo only pulls the curve: a control at y - 4 between
                // ends at y - 2 lifts the lip to y - 3.
                b.QuadTo(x, y - 4f, x + w, y - 2f);
                b.QuadTo(x + (w * 0.8f), y + 10f, x, y + 11f);
                b.QuadTo(x - (w * 0.8f), y + 10f, x - w, y - 2f);
                b.Close();
                using var mouth = b.Detach();
                Fill(canvas, mouth, Mouth);
                using var tongue = Oval(x, y + 8f, w * 0.55f, 3.5f);
                // The tongue reaches y + 11.5 but the mouth ends at y + 11, so the overlap is cut
                // to keep it inside.
                using var inner = PathKit.Intersect(tongue, mouth);
                Fill(canvas, inner, Tongue);
                if (fangs)
                {
                    Fangs(canvas, x, y - 2.5f, w);
                }

                Line(canvas, mouth, 2.2f);
                return;
            }

            default:
            {
                var w = rx * 0.22f;
                var b = new SKPathBuilder();
                b.MoveTo(x - w, y - 1f);
                // Both curves share their ends, forming a crescent that spans y + 0.5 to y + 4 in
                // the middle.
                b.QuadTo(x, y + 9f, x + w, y - 1f);
                b.QuadTo(x, y + 2f, x - w, y - 1f);
                b.Close();
                using var mouth = b.Detach();
                Fill(canvas, mouth, Mouth);
                // Fangs go in before the outline so the lip line runs over them. In this smaller
                // mouth their tips, at y + 4.5, stick out below the lower lip.
                if (fangs)
                {
                    Fangs(canvas, x, y - 0.5f, w);
                }

                Line(canvas, mouth, 2.2f);
                return;
            }
        }
    }

    /// <summary>
    /// Y is the upper edge of the teeth, which callers set near the upper lip. Spacing follows the
    /// mouth's half width w, but each tooth stays 4.4 wide and 5 long.
    /// </summary>
    private static void Fangs(SKCanvas canvas, float x, float y, float w)
    {
        foreach (var sx in new[] { -1f, 1f })
        {
            using var fang = Poly(0.8f, P(x + (sx * w * 0.55f) - 2.2f, y), P(x + (sx * w * 0.55f) + 2.2f, y), P(x + (sx * w * 0.55f), y + 5f));
            Fill(canvas, fang, Palette.White);
        }
    }
}
