/*
 * Paints a small square ball sprite from a style and two colours. Draw opens a toon canvas and
 * hands it to Paint, which first looks for styles with their own silhouette (star, heart, gem,
 * egg, fire and energy). Any other style becomes a plain circle whose surface detail comes from
 * Markings, clipped to that circle. Both routes go through Body, which fixes the layering of
 * outline, fill, markings and highlight. Positions are absolute canvas units measured from the
 * centre C, with y growing downward, and nothing is kept between calls.
 */
using Quellara.ArtGen.Drawing;
using Quellara.ArtGen.Sprites;
using SkiaSharp;
using static Quellara.ArtGen.Drawing.Geo;

namespace Quellara.ArtGen.Characters;

public enum BallStyle
{
    Baseball,
    Tennis,
    Soccer,
    Basket,
    Beach,
    Snow,
    Star,
    Fire,
    Gem,
    Bubble,
    Pumpkin,
    Pearl,
    Yarn,
    Coin,
    Moon,
    Planet,
    Candy,
    Egg,
    Orange,
    Eye,
    Bomb,
    Volley,
    Heart,
    Energy,
    Cookie,
}

/// <summary>The look of a hero pair's ball: a style and two colours.</summary>
public sealed record BallLook(BallStyle Style, SKColor Main, SKColor Accent);

/// <summary>The ball the heroes hit: about 44 units, round so it reads while it spins.</summary>
public static class BallArt
{
    public const int Size = 48;
    /// <summary>
    /// Ball radius. With C = 24 the circle runs from 5 to 43, leaving 5 units on each side for the
    /// outline and for shapes that reach a little past R, such as the glow at R + 4.
    /// </summary>
    private const float R = 19f;
    private const float C = Size / 2f;

    public static SpriteImage Draw(string name, BallLook look) =>
        SpriteCanvas.Draw(name, Size, Size, ToonStyle.IconOutline, toon => Paint(toon, look));

    /// <summary>
    /// Each case in this switch returns once it has drawn its shape. A style with no case here
    /// falls through to the round ball below, so a new silhouette needs both a case and its return,
    /// or a circle is painted over it.
    /// </summary>
    private static void Paint(ToonPainter toon, BallLook look)
    {
        var canvas = toon.Canvas;
        var main = look.Main;
        // Not every style shows the accent: star, heart, gem, basket, yarn and moon take their
        // details from the main colour or the outline colour instead.
        var accent = look.Accent;
        switch (look.Style)
        {
            case BallStyle.Star:
            {
                using var star = PathKit.Star(C, C + 1.5f, 5, R + 2f, (R + 2f) * 0.5f, 0f, 4f, 2f);
                Body(toon, star, main, _ => { });
                return;
            }

            case BallStyle.Heart:
            {
                using var heart = Emblems.Shape("heart", C, C + 1f, (R + 3f) * 2f);
                Body(toon, heart, main, _ => { });
                return;
            }

            case BallStyle.Gem:
            {
                // Five corners: the wide girdle at y = 20, a narrower flat top at y = 5 and the
                // point at y = 44.
                using var gem = Poly(2f, P(C - R, C - 4f), P(C - (R * 0.5f), C - R), P(C + (R * 0.5f), C - R), P(C + R, C - 4f), P(C, C + R + 1f));
                Body(toon, gem, main, c =>
                {
                    Line(c, 1.6f, Palette.Shade(main), P(C - R, C - 4f), P(C + R, C - 4f));
                    // The facet lines start on the girdle at 0.35 R either side of the centre and
                    // meet at C + R = 43, one unit above the gem's point, so the strokes end
                    // inside the outline. No clip is set for this shape.
                    Line(c, 1.6f, Palette.Shade(main), P(C - (R * 0.35f), C - 4f), P(C, C + R), P(C + (R * 0.35f), C - 4f));
                });
                return;
            }

            case BallStyle.Egg:
            {
                using var egg = Oval(C, C + 1f, R * 0.85f, R + 1f);
                // Spots are painted without a clip, so they have to lie inside the egg by
                // position. The farthest, 9 units right and 10 below C, is still well within the
                // 16 by 20 radii.
                Body(toon, egg, main, c => Spots(c, accent));
                return;
            }

            case BallStyle.Fire or BallStyle.Energy:
            {
                // The glow goes down before Body so that the core and its outline cover its
                // middle. It fades to zero opacity at radius 23, one unit short of the canvas
                // edge, so no hard rim shows.
                using var glow = Circle(C, C, R + 4f);
                using (var paint = Paints.Fill(Gradients.Radial(P(C, C), R + 4f, Palette.WithOpacity(accent, 0.8f), Palette.WithOpacity(accent, 0f))))
                {
                    canvas.DrawPath(glow, paint);
                }

                using var core = Circle(C, C, R - 3f);
                Body(toon, core, main, c =>
                {
                    // The hot spot stays inside the core without a clip: its centre is about 4.2
                    // units off and its radius about 8.6, which makes 12.8 against the core's 16.
                    using var hot = Circle(C - 3f, C - 3f, R * 0.45f);
                    Fill(c, hot, Palette.Lighten(main, 0.6f));
                });
                return;
            }
        }

        using var ball = Circle(C, C, R);
        Body(toon, ball, main, c =>
        {
            using var clip = Circle(C, C, R);
            // Save and Restore confine the clip to the markings. Without them the highlight that
            // Body paints afterwards would be clipped too.
            c.Save();
            c.ClipPath(clip, antialias: true);
            Markings(c, look);
            c.Restore();
        });
    }

    /// <summary>
    /// Order matters here: the outline lies behind the fill, the markings cover the fill, and the
    /// highlight comes last so the gloss also runs over the markings. The callback draws on the
    /// same canvas and must leave its clip and transform as it found them.
    /// </summary>
    private static void Body(ToonPainter toon, SKPath shape, SKColor color, Action<SKCanvas> markings)
    {
        toon.OutlineBehind(shape);
        toon.Fill(shape, color, 4f);
        markings(toon.Canvas);
        toon.Highlight(shape, 0.85f);
    }

    /// <summary>
    /// Relies on the caller's clip: many strokes and patches start beyond the ball and are trimmed
    /// to its edge. There is no default case, so a style missing here yields a plain shaded ball
    /// rather than an error.
    /// </summary>
    private static void Markings(SKCanvas c, BallLook look)
    {
        var accent = look.Accent;
        switch (look.Style)
        {
            case BallStyle.Baseball:
                foreach (var sx in new[] { -1f, 1f })
                {
                    using var seam = Curve(P(C + (sx * 11f), C - R), P(C + (sx * 6f), C), P(C + (sx * 11f), C + R));
                    Line(c, seam, 2.2f, accent);
                    for (var i = -2; i <= 2; i++)
                    {
                        var y = C + (i * 6f);
                        // Stitches follow the bend of the seam by moving outward away from the
                        // middle: the offset is 6.5 at i = 0, 7.9 at ±1 and 9.3 at ±2.
                        var x = C + (sx * (6.5f + (MathF.Abs(i) * 1.4f)));
                        Line(c, 1.6f, accent, P(x - 2.5f, y - 1f), P(x + 2.5f, y + 1f));
                    }
                }

                break;
            case BallStyle.Tennis:
                foreach (var sx in new[] { -1f, 1f })
                {
                    using var seam = Curve(P(C + (sx * R), C - R), P(C + (sx * 8f), C), P(C + (sx * R), C + R));
                    Line(c, seam, 2.8f, accent);
                }

                break;
            case BallStyle.Soccer:
            {
                // An inner radius of 0.81 of the outer nearly flattens the star's notches, because
                // a regular pentagon's edge midpoints sit at cos 36° ≈ 0.809. The patch therefore
                // reads as a pentagon.
                using var patch = PathKit.Star(C, C, 5, 7f, 7f * 0.81f, 0f);
                Fill(c, patch, accent);
                for (var i = 0; i < 5; i++)
                {
                    // Angles start at -90°, straight up, and step by 72°. For i = 0 the outer
                    // patch is centred on (24, 7) and the clip cuts off its top; the joining line
                    // runs from radius 6 to 12, overlapping both patches so no gap shows.
                    var (sin, cos) = MathF.SinCos((-90f + (i * 72f)) * MathF.PI / 180f);
                    using var outer = PathKit.Star(C + (cos * 17f), C + (sin * 17f), 5, 6f, 5f, 36f + (i * 72f));
                    Fill(c, outer, accent);
                    Line(c, 1.5f, accent, P(C + (cos * 6f), C + (sin * 6f)), P(C + (cos * 12f), C + (sin * 12f)));
                }

                break;
            }

            case BallStyle.Basket:
                Line(c, 2f, Palette.Outline, P(C - R, C), P(C + R, C));
                Line(c, 2f, Palette.Outline, P(C, C - R), P(C, C + R));
                Line(c, 2f, Palette.Outline, P(C - 12f, C - 16f), P(C - 6f, C), P(C - 12f, C + 16f));
                Line(c, 2f, Palette.Outline, P(C + 12f, C - 16f), P(C + 6f, C), P(C + 12f, C + 16f));
                break;
            case BallStyle.Beach or BallStyle.Volley:
                for (var i = 0; i < 3; i++)
                {
                    var b = new SKPathBuilder();
                    // Wedges start at -90°, 30° and 150° and sweep 60° each, leaving equal gaps in
                    // the main colour, so six panels alternate. The arc radius is R + 2, which
                    // lets the clip form the outer edge.
                    var a0 = (i * 120f) - 90f;
                    b.MoveTo(C, C);
                    b.ArcTo(new SKRect(C - R - 2f, C - R - 2f, C + R + 2f, C + R + 2f), a0, 60f, false);
                    b.Close();
                    using var wedge = b.Detach();
                    Fill(c, wedge, accent);
                }

                // Painted after the wedges to cover the point where their tips meet.
                using (var hub = Circle(C, C, 4f))
                {
                    Fill(c, hub, Palette.White);
                }

                break;
            case BallStyle.Snow:
                foreach (var (x, y, r) in new[] { (C + 7f, C + 8f, 4f), (C - 8f, C + 10f, 3f), (C + 10f, C - 4f, 2.5f) })
                {
                    using var lump = Circle(x, y, r);
                    Fill(c, lump, Palette.WithOpacity(accent, 0.6f));
                }

                break;
            case BallStyle.Bubble:
                using (var ring = Circle(C, C, R - 4f))
                {
                    Line(c, ring, 2f, Palette.WithOpacity(accent, 0.7f));
                }

                break;
            case BallStyle.Pumpkin:
                foreach (var x in new[] { -9f, 0f, 9f })
                {
                    using var rib = Oval(C + x, C, 5f, R);
                    Line(c, rib, 1.8f, Palette.Shade(look.Main));
                }

                // Drawn over the ribs. The box starts one unit above the ball, so the clip shapes
                // its top and the stem cannot stick out.
                using (var stem = Box(C - 2.5f, C - R - 1f, C + 2.5f, C - R + 6f, 1.5f))
                {
                    Fill(c, stem, accent);
                }

                break;
            case BallStyle.Pearl:
                using (var sheen = Oval(C + 5f, C + 6f, R * 0.6f, R * 0.4f, -30f))
                {
                    Fill(c, sheen, Palette.WithOpacity(accent, 0.5f));
                }

                break;
            case BallStyle.Yarn:
                for (var i = -3; i <= 3; i++)
                {
                    // Each strand drops 12 units from left to right, and strands sit 6 apart.
                    // Seven of them cover the ball from y = 6 to 42 at its centre.
                    Line(c, 1.8f, Palette.Shade(look.Main), P(C - R, C + (i * 6f) - 6f), P(C, C + (i * 6f)), P(C + R, C + (i * 6f) + 6f));
                }

                break;
            case BallStyle.Coin:
            {
                using var ring = Circle(C, C, R - 5f);
                Line(c, ring, 2.2f, Palette.Shade(look.Main));
                using var star = PathKit.Star(C, C + 0.8f, 5, 8f, 3.8f, 0f, 1.5f, 0.6f);
                Fill(c, star, accent);
                break;
            }

            case BallStyle.Moon:
                foreach (var (x, y, r) in new[] { (C - 6f, C - 4f, 4.5f), (C + 6f, C + 6f, 3.5f), (C + 8f, C - 8f, 2.5f) })
                {
                    using var crater = Circle(x, y, r);
                    Fill(c, crater, Palette.Shade(look.Main));
                }

                break;
            case BallStyle.Planet:
                Line(c, 3f, accent, P(C - R, C + 4f), P(C, C - 2f), P(C + R, C - 8f));
                Line(c, 2.2f, Palette.Shade(look.Main), P(C - R, C + 12f), P(C, C + 7f), P(C + R, C + 2f));
                break;
            case BallStyle.Candy:
                for (var i = -2; i <= 2; i++)
                {
                    // Each stripe leans 20 units to the right on its way up. Stripes are 4 wide at
                    // a spacing of 10, so the main colour shows between them.
                    Line(c, 4f, accent, P(C + (i * 10f) - 10f, C + R), P(C + (i * 10f) + 10f, C - R));
                }

                break;
            case BallStyle.Orange:
                Spots(c, Palette.Shade(look.Main));
                using (var leaf = Oval(C + 4f, C - R + 1f, 5f, 2.5f, -30f))
                {
                    Fill(c, leaf, accent);
                }

                break;
            case BallStyle.Eye:
            {
                using var iris = Circle(C + 2f, C + 2f, 9f);
                Fill(c, iris, accent);
                using var pupil = Circle(C + 3f, C + 3f, 4.5f);
                Fill(c, pupil, Palette.Outline);
                break;
            }

            case BallStyle.Cookie:
                foreach (var (x, y) in new[] { (C - 7f, C - 5f), (C + 6f, C + 4f), (C - 2f, C + 9f), (C + 8f, C - 8f), (C - 10f, C + 6f) })
                {
                    using var chip = Circle(x, y, 2.8f);
                    Fill(c, chip, accent);
                }

                break;
            case BallStyle.Bomb:
            {
                using var fuse = Box(C - 4f, C - R - 2f, C + 4f, C - R + 5f, 1.5f);
                Fill(c, fuse, accent);
                break;
            }
        }
    }

    /// <summary>
    /// Shared by the egg and the orange. The offsets are fixed from C and do not scale with the
    /// shape, so a smaller body would need its own spots.
    /// </summary>
    private static void Spots(SKCanvas c, SKColor color)
    {
        foreach (var (x, y, r) in new[] { (C - 6f, C + 6f, 2.4f), (C + 7f, C + 2f, 2f), (C + 1f, C + 11f, 1.8f), (C + 9f, C + 10f, 1.5f) })
        {
            using var spot = Circle(x, y, r);
            Fill(c, spot, color);
        }
    }
}
