/*
 * Turns a hair style into Skia outlines placed around a head centre and sized from the rig's head
 * radii; colour and painting are left to the caller. The front cap is a dome with a face opening
 * cut out of it, while the back cap is a solid dome with pieces added on. Spiky and curly styles
 * then get shapes set around the head by angle, in degrees, where 0 points right and -90 points to
 * the crown because y grows downward. No state is kept, and both public methods are lazy, so
 * enumerating a result again runs the geometry again.
 */
using Quellara.ArtGen.Drawing;
using SkiaSharp;
using static Quellara.ArtGen.Drawing.Geo;

namespace Quellara.ArtGen.Characters;

/// <summary>
/// Hair in both views. Seen from the front it frames the face (a cap above a fringe); seen from behind it covers the
/// head. Pieces that hang behind the head (long hair, tails) are separate so the painter can put them behind.
/// Shapes are built upright around the head centre; the caller tilts them with the head.
/// </summary>
public static class HairParts
{
    /// <summary>Hair that goes behind the head and body (front view only).</summary>
    public static IEnumerable<SKPath> Behind(CharacterLook look, CharacterRig rig, SKPoint c)
    {
        // From behind, tails and buns lie on top of the head, so Over supplies them through
        // BackExtras and nothing is yielded here.
        if (!rig.Facing)
        {
            yield break;
        }

        var rx = rig.HeadRx;
        var ry = rig.HeadRy;
        var s = rig.Side;
        switch (look.Hair)
        {
            case HairStyle.Long:
                // Starts above the head centre and ends 34 below the chin, so its upper part
                // overlaps the sides of the front cap, which stop at 0.95 of ry.
                yield return Box(c.X - rx - 5f, c.Y - (ry * 0.2f), c.X + rx + 5f, c.Y + ry + 34f, 16f);
                break;
            case HairStyle.Ponytail:
                // The minus before s swings the tail to the side opposite rig.Side.
                yield return Taper(21f, 7f, P(c.X - (s * rx * 0.55f), c.Y - (ry * 0.75f)), P(c.X - (s * (rx + 12f)), c.Y - (ry * 0.1f)),
                    P(c.X - (s * (rx + 14f)), c.Y + (ry * 0.7f)), P(c.X - (s * (rx + 6f)), c.Y + ry + 8f));
                break;
            case HairStyle.Pigtails:
                foreach (var sx in new[] { -1f, 1f })
                {
                    yield return Taper(20f, 8f, P(c.X + (sx * rx * 0.8f), c.Y - (ry * 0.2f)), P(c.X + (sx * (rx + 13f)), c.Y + (ry * 0.4f)),
                        P(c.X + (sx * (rx + 11f)), c.Y + ry + 6f));
                }

                break;
            case HairStyle.Bun:
                // With radius 14 and a centre 5 above the crown, the bun shows 19 above the head
                // and tucks 9 behind it.
                yield return Circle(c.X, c.Y - ry - 5f, 14f);
                break;
        }
    }

    /// <summary>The hair drawn over the head: fringe and cap from the front, the whole back of the head from behind.</summary>
    public static IEnumerable<SKPath> Over(CharacterLook look, CharacterRig rig, SKPoint c)
    {
        var rx = rig.HeadRx;
        var ry = rig.HeadRy;
        var s = rig.Side;
        if (look.Hair == HairStyle.None)
        {
            yield break;
        }

        // Handled before the hat test, so a hat does not change the crest.
        if (look.Hair == HairStyle.Mohawk)
        {
            yield return Crest(c, rx, ry, rig.Facing);
            yield break;
        }

        if (rig.Facing)
        {
            // CoversCrown is the one hat test made here. A hat listed in HidesHair but not in
            // CoversCrown still gets full hair shapes, so hiding them is up to the caller.
            yield return FrontCap(look.Hair, c, rx, ry, s, HatParts.CoversCrown(look.Hat));
        }
        else
        {
            yield return BackCap(look.Hair, c, rx, ry, HatParts.CoversCrown(look.Hat));
            foreach (var extra in BackExtras(look.Hair, c, rx, ry, s))
            {
                yield return extra;
            }
        }
    }

    /// <summary>
    /// Computes dome minus (window minus tufts). A tuft therefore keeps hair where the window would
    /// have opened, and it cannot push hair outside the dome.
    /// </summary>
    private static SKPath FrontCap(HairStyle style, SKPoint c, float rx, float ry, float s, bool hatted)
    {
        var dome = Oval(c.X, c.Y - 1f, rx + 3.5f, ry + 3.5f);
        var windowRx = style is HairStyle.Bob or HairStyle.Long ? rx * 0.8f : rx * 0.9f;
        var windowTop = style switch
        {
            HairStyle.Spiky => 0.32f,
            HairStyle.Curly => 0.38f,
            _ => 0.36f,
        };
        var windowCy = c.Y + (ry * 0.45f);
        // Chosen so that the window's top lands at c.Y - ry * windowTop. With ry 50 and 0.36, the
        // centre is at +22.5 and the radius is 40.5, which gives a top at -18 and a bottom at +63,
        // past the chin, so the cap stays open below the face.
        var windowRy = (ry * 0.45f) + (ry * windowTop) + 0f;
        var window = Oval(c.X + (s * rx * 0.1f), windowCy, windowRx, windowRy);

        // Tufts hanging into the forehead break the window's smooth top into a fringe.
        var tufts = new List<SKPath>();
        var fringeY = windowCy - windowRy;
        if (style == HairStyle.Spiky)
        {
            // Five triangles spaced 0.3 of rx apart. Their bases start 4 above the window's top so
            // they join the hair, and the tips hang 11 below it, leaning towards rig.Side.
            for (var i = -2; i <= 2; i++)
            {
                var x = c.X + (i * rx * 0.3f) + (s * 3f);
                tufts.Add(Poly(2f, P(x - 9f, fringeY - 4f), P(x + 9f, fringeY - 4f), P(x + (s * 4f), fringeY + 11f)));
            }
        }
        else
        {
            tufts.Add(Oval(c.X + (s * rx * 0.42f), fringeY + 3f, rx * 0.36f, 8f, s * 18f));
            tufts.Add(Oval(c.X - (s * rx * 0.15f), fringeY + 1f, rx * 0.3f, 6.5f, s * 10f));
        }

        using var tuftUnion = PathKit.Union([.. tufts]);
        // The tufts may be released only after the union has read them; the window and dome below
        // follow the same order.
        foreach (var t in tufts)
        {
            t.Dispose();
        }

        using var windowCut = PathKit.Difference(window, tuftUnion);
        window.Dispose();
        var cap = PathKit.Difference(dome, windowCut);
        dome.Dispose();

        var bottom = style switch
        {
            HairStyle.Bob => c.Y + (ry * 0.7f),
            HairStyle.Long => c.Y + (ry * 0.95f),
            HairStyle.Pigtails or HairStyle.Curly => c.Y + (ry * 0.35f),
            _ => c.Y + (ry * 0.2f),
        };
        // The box is larger than the dome at the top and sides, so its bottom edge alone trims the
        // hair and sets how far the sides hang.
        var clipped = Clip(cap, Box(c.X - rx - 20f, c.Y - ry - 40f, c.X + rx + 20f, bottom, 6f));

        // Spikes and curls are merged after the clip so the box cannot cut them. Under a hat, the
        // arcs near -180 and 0 degrees are filled and the crown at -90 is left bare.
        return style switch
        {
            HairStyle.Spiky when hatted => Merge(clipped, Spikes(c, rx, ry, -190f, -150f, 2, 12f), Spikes(c, rx, ry, -30f, 10f, 2, 12f)),
            HairStyle.Curly when hatted => Merge(clipped, Curls(c, rx, ry, -190f, -150f, 3, 9f), Curls(c, rx, ry, -30f, 10f, 3, 9f)),
            HairStyle.Spiky => Merge(clipped, Spikes(c, rx, ry, -160f, -20f, 5, 15f)),
            HairStyle.Curly => Merge(clipped, Curls(c, rx, ry, -175f, -5f, 8, 10f)),
            _ => clipped,
        };
    }

    /// <summary>
    /// Covers the whole back of the head down to a fraction of ry, with no face opening.
    /// </summary>
    private static SKPath BackCap(HairStyle style, SKPoint c, float rx, float ry, bool hatted)
    {
        var bottom = style switch
        {
            HairStyle.Bob => 0.85f,
            HairStyle.Long => 0.95f,
            HairStyle.Curly => 0.7f,
            _ => 0.6f,
        };
        var extra = style is HairStyle.Bob or HairStyle.Long ? 5f : 3.5f;
        var dome = Clip(Oval(c.X, c.Y - 1f, rx + extra, ry + extra), Box(c.X - rx - 20f, c.Y - ry - 40f, c.X + rx + 20f, c.Y + (ry * bottom), 4f));

        // Tufts along the bottom edge so the nape line is not a hard cut.
        var tufts = new List<SKPath> { dome };
        var y = c.Y + (ry * bottom);
        // Half the dome's width at the cut line, from the ellipse equation, ignoring the dome's 1
        // unit lift. With rx 40, ry 50, bottom 0.6 and extra 3.5 it is about 36, which puts the
        // tufts at -28, -9.3, 9.3 and 28. The 0.05 floor keeps the root real if a fraction above 1
        // is ever used.
        var half = (rx + extra) * MathF.Sqrt(Math.Max(0.05f, 1f - (bottom * bottom * ry * ry / ((ry + extra) * (ry + extra)))));
        for (var i = 0; i < 4; i++)
        {
            var x = c.X - half + 8f + (i * ((2f * half) - 16f) / 3f);
            tufts.Add(Circle(x, y - 2f, 8f));
        }

        var cap = Merge([.. tufts]);
        if (style == HairStyle.Long)
        {
            // Long hair gets a panel from the head centre to 12 below the chin, merged in so that
            // it shares one outline with the cap.
            cap = Merge(cap, Box(c.X - (rx * 0.8f), c.Y, c.X + (rx * 0.8f), c.Y + ry + 12f, 14f));
        }

        // The arcs reach lower than in the front view: -200 to 20 degrees runs from 20 below the
        // left side, over the crown, to 20 below the right. The hatted arcs stay within 35 degrees
        // of horizontal.
        return style switch
        {
            HairStyle.Spiky when hatted => Merge(cap, Spikes(c, rx, ry, 150f, 215f, 3, 12f), Spikes(c, rx, ry, -35f, 30f, 3, 12f)),
            HairStyle.Curly when hatted => Merge(cap, Curls(c, rx, ry, 150f, 215f, 3, 9f), Curls(c, rx, ry, -35f, 30f, 3, 9f)),
            HairStyle.Spiky => Merge(cap, Spikes(c, rx, ry, -200f, 20f, 8, 14f)),
            HairStyle.Curly => Merge(cap, Curls(c, rx, ry, -200f, 20f, 10, 10f)),
            _ => cap,
        };
    }

    private static IEnumerable<SKPath> BackExtras(HairStyle style, SKPoint c, float rx, float ry, float s)
    {
        switch (style)
        {
            case HairStyle.Ponytail:
                yield return Taper(22f, 8f, P(c.X, c.Y - (ry * 0.1f)), P(c.X + (s * 5f), c.Y + (ry * 0.7f)), P(c.X + (s * 13f), c.Y + ry + 12f));
                // The hair tie follows the tail so that it is painted over the tail's root.
                yield return Box(c.X - 8f, c.Y - (ry * 0.05f) - 4f, c.X + 8f, c.Y - (ry * 0.05f) + 4f, 3f);
                break;
            case HairStyle.Pigtails:
                foreach (var sx in new[] { -1f, 1f })
                {
                    yield return Taper(20f, 8f, P(c.X + (sx * rx * 0.75f), c.Y + (ry * 0.1f)), P(c.X + (sx * (rx + 12f)), c.Y + (ry * 0.6f)),
                        P(c.X + (sx * (rx + 10f)), c.Y + ry + 8f));
                }

                break;
            case HairStyle.Bun:
                yield return Circle(c.X, c.Y - (ry * 0.55f), 14f);
                break;
        }
    }

    /// <summary>
    /// From the front this is a narrow zigzag fan of four peaks and three dips, closed by a point
    /// on the forehead; from behind it is a jagged strip down the middle.
    /// </summary>
    private static SKPath Crest(SKPoint c, float rx, float ry, bool facing)
    {
        var points = new List<SKPoint>();
        var from = facing ? -140f : -150f;
        var to = facing ? -40f : 30f;
        var inner = new List<SKPoint>();
        for (var i = 0; i <= 6; i++)
        {
            var a = (from + ((to - from) * i / 6f)) * MathF.PI / 180f;
            var (sin, cos) = MathF.SinCos(a);
            if (facing)
            {
                points.Add(P(c.X + (cos * rx * 0.35f), c.Y + (sin * (ry + (i % 2 == 0 ? 16f : 8f)))));
            }
            else
            {
                // Here the angle supplies just a height. The right edge goes into points and its
                // mirror image about c.X into inner.
                var y = c.Y + (sin * (ry + 3f));
                points.Add(P(c.X + (i % 2 == 0 ? 13f : 8f), y - (i % 2 == 0 ? 7f : 0f)));
                inner.Add(P(c.X - (i % 2 == 0 ? 13f : 8f), y - (i % 2 == 0 ? 7f : 0f)));
            }
        }

        if (facing)
        {
            points.Add(P(c.X, c.Y - (ry * 0.6f)));
            return Poly(3f, [.. points]);
        }

        // The outline runs along the right edge and must return along the left in the opposite
        // order to close properly.
        inner.Reverse();
        points.AddRange(inner);
        return Poly(3f, [.. points]);
    }

    /// <summary>
    /// Centres each spike in an equal slice of the arc: two spikes from -190 to -150 sit at -180
    /// and -160. Bases lie at 0.85 of the head radii, inside the cap, so merging leaves no gap.
    /// </summary>
    private static SKPath Spikes(SKPoint c, float rx, float ry, float fromDeg, float toDeg, int count, float length)
    {
        var spikes = new SKPath[count];
        for (var i = 0; i < count; i++)
        {
            var a = (fromDeg + ((toDeg - fromDeg) * (i + 0.5f) / count)) * MathF.PI / 180f;
            var (sin, cos) = MathF.SinCos(a);
            var baseR = 0.85f;
            var spread = 0.28f;
            var (s1, c1) = MathF.SinCos(a - spread);
            var (s2, c2) = MathF.SinCos(a + spread);
            spikes[i] = Poly(2.5f,
                P(c.X + (c1 * rx * baseR), c.Y + (s1 * ry * baseR)),
                P(c.X + (cos * (rx + length)), c.Y + (sin * (ry + length))),
                P(c.X + (c2 * rx * baseR), c.Y + (s2 * ry * baseR)));
        }

        return Merge(spikes);
    }

    /// <summary>
    /// Unlike Spikes, this puts curls on both ends of the arc: three from -190 to -150 sit at -190,
    /// -170 and -150. Count must be at least 2, because 1 divides zero by zero.
    /// </summary>
    private static SKPath Curls(SKPoint c, float rx, float ry, float fromDeg, float toDeg, int count, float radius)
    {
        var curls = new SKPath[count];
        for (var i = 0; i < count; i++)
        {
            var a = (fromDeg + ((toDeg - fromDeg) * i / (count - 1f))) * MathF.PI / 180f;
            var (sin, cos) = MathF.SinCos(a);
            curls[i] = Circle(c.X + (cos * (rx + 1f)), c.Y + (sin * (ry + 1f)), radius);
        }

        return Merge(curls);
    }
}
