/*
 * Turns an emblem name into a single closed outline that the caller owns and can fill or stroke.
 * Each symbol is laid out in fractions of half the box size around the centre, with y growing
 * downward, so it scales and moves as a whole. Geo and PathKit supply the shapes, and Fonts
 * supplies the glyphs for the fallback.
 */
using SkiaSharp;
using static Quellara.ArtGen.Drawing.Geo;

namespace Quellara.ArtGen.Drawing;

/// <summary>Small symbols printed on shirts, shields and icons; anything that is not a symbol name is set as text.</summary>
public static class Emblems
{
    /// <summary>The emblem centred at (x, y) fitting a box of <paramref name="size"/>.</summary>
    public static SKPath Shape(string emblem, float x, float y, float size)
    {
        // Offsets below are multiples of this half size: with size 40 it is 20, so the diamond
        // reaches 20 up and down but 14.4 to each side.
        var r = size / 2f;
        switch (emblem)
        {
            case "star":
                return PathKit.Star(x, y + (r * 0.08f), 5, r, r * 0.48f, 0f, r * 0.12f, r * 0.06f);
            case "heart":
            {
                // Runs from the bottom tip up the left lobe to the notch, then down the mirrored
                // right lobe. The control points at 1.3 r lie outside the box, but the curve only
                // bends toward them and stays within about 0.78 r.
                var b = new SKPathBuilder();
                b.MoveTo(x, y + (r * 0.85f));
                b.CubicTo(x - (r * 1.3f), y - (r * 0.05f), x - (r * 0.75f), y - (r * 1.05f), x, y - (r * 0.45f));
                b.CubicTo(x + (r * 0.75f), y - (r * 1.05f), x + (r * 1.3f), y - (r * 0.05f), x, y + (r * 0.85f));
                b.Close();
                return b.Detach();
            }

            case "bolt":
                return Poly(r * 0.08f, P(x + (r * 0.25f), y - r), P(x - (r * 0.6f), y + (r * 0.15f)), P(x - (r * 0.02f), y + (r * 0.15f)),
                    P(x - (r * 0.3f), y + r), P(x + (r * 0.62f), y - (r * 0.2f)), P(x + (r * 0.05f), y - (r * 0.2f)));
            case "moon":
                // The cutting disc sits up and to the right, which leaves a crescent that is
                // thickest at the lower left.
                return Cut(Circle(x, y, r * 0.9f), Circle(x + (r * 0.45f), y - (r * 0.3f), r * 0.78f));
            case "diamond":
                return Poly(r * 0.1f, P(x, y - r), P(x + (r * 0.72f), y), P(x, y + r), P(x - (r * 0.72f), y));
            case "flame":
                return Blob(P(x, y - r), P(x + (r * 0.35f), y - (r * 0.35f)), P(x + (r * 0.7f), y + (r * 0.25f)), P(x, y + (r * 0.9f)),
                    P(x - (r * 0.7f), y + (r * 0.25f)), P(x - (r * 0.3f), y - (r * 0.2f)));
            case "plus":
                return Merge(Box(x - (r * 0.28f), y - (r * 0.85f), x + (r * 0.28f), y + (r * 0.85f), r * 0.12f),
                    Box(x - (r * 0.85f), y - (r * 0.28f), x + (r * 0.85f), y + (r * 0.28f), r * 0.12f));
            case "circle":
                return Circle(x, y, r * 0.8f);
            case "paw":
                return Merge(Oval(x, y + (r * 0.3f), r * 0.5f, r * 0.42f), Circle(x - (r * 0.62f), y - (r * 0.18f), r * 0.22f),
                    Circle(x - (r * 0.25f), y - (r * 0.58f), r * 0.22f), Circle(x + (r * 0.25f), y - (r * 0.58f), r * 0.22f),
                    Circle(x + (r * 0.62f), y - (r * 0.18f), r * 0.22f));
            case "leaf":
                return Oval(x, y, r * 0.42f, r * 0.92f, 35f);
            case "snowflake":
            {
                var arms = new SKPath[3];
                for (var i = 0; i < 3; i++)
                {
                    // Each bar crosses the centre, so turns of 0, 60 and 120 degrees give six
                    // arms. The unturned bar is disposed here, the turned ones by Merge.
                    using var arm = Box(x - (r * 0.14f), y - (r * 0.95f), x + (r * 0.14f), y + (r * 0.95f), r * 0.12f);
                    arms[i] = PathKit.Rotate(arm, i * 60f, x, y);
                }

                return Merge(arms);
            }

            default:
            {
                // Matching is case-sensitive, so "Star" is set as text. At size 40 one character
                // is set at 42 and a longer string at 32; the baseline lies 14.4 below y so that
                // the glyphs sit roughly around the centre.
                var text = Fonts.TextPath(emblem, Fonts.Latin, size * (emblem.Length > 1 ? 0.8f : 1.05f), x, y + (size * 0.36f));
                return text;
            }
        }
    }
}
