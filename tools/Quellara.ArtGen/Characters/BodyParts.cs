/*
 * Builds the body of a character as a series of coloured paths added to a Figure, placed by the
 * joints of a CharacterRig and styled by a CharacterLook. Legs, Torso, Arm and Hand are separate
 * entry points, and the caller's order of calls decides the order in which parts are added. Torso
 * makes the outline for the outfit, leans it about the hip and supplies a callback that paints
 * seams, pattern and emblem inside it. Coordinates put x = 0 on the body's centre line, with y
 * growing downward and long hems ending just above y = 0.
 */
using Quellara.ArtGen.Drawing;
using SkiaSharp;
using static Quellara.ArtGen.Drawing.Geo;

namespace Quellara.ArtGen.Characters;

/// <summary>Legs, torso with its outfit details, arms and hands.</summary>
public static class BodyParts
{
    private const float ArmWidth = 12.5f;
    private const float HandRadius = 7f;

    /// <summary>
    /// Overalls swap the usual roles of the colours: Body is the garment, so it also colours the
    /// legs, while Accent is the shirt beneath and colours the torso and sleeves. SleeveColor,
    /// Torso and OutfitDetails follow the same rule and must change together.
    /// </summary>
    public static SKColor LegColor(CharacterLook look) => look.Outfit == OutfitStyle.Overalls ? look.Body : look.Legs;

    public static SKColor SleeveColor(CharacterLook look) => look.Outfit switch
    {
        OutfitStyle.Overalls => look.Accent,
        OutfitStyle.Armor => Palette.Lighten(look.Body, 0.1f),
        _ => look.Body,
    };

    public static void Legs(Figure figure, CharacterLook look, CharacterRig rig)
    {
        // A fish tail replaces both legs and both shoes, hence the early return.
        if (look.Accessory == Accessory.FishTail)
        {
            figure.Add(FishTail(rig), look.AccessoryColor, 4f, details: c => TailScales(c, rig, look.AccessoryColor));
            return;
        }

        var legs = LegColor(look);
        // Legs and shoes are added in two passes, so both shoes come after both legs and neither
        // leg is added over a shoe where the feet are close together.
        for (var i = 0; i < 2; i++)
        {
            var foot = rig.Feet[i];
            figure.Add(Capsule(rig.Hips[i], P(foot.X, foot.Y - 3f), 13.5f), legs, 3f);
        }

        for (var i = 0; i < 2; i++)
        {
            var foot = rig.Feet[i];
            // Pushes each shoe away from the centre line: a foot at x = -8 gets its shoe centred
            // on -9.5, a foot at x = 8 on 9.5. A foot at exactly 0 counts as the right side.
            var outward = foot.X < 0 ? -1.5f : 1.5f;
            figure.Add(Oval(foot.X + outward, foot.Y, 10.5f, 6.5f), look.Shoes, 2.5f);
        }
    }

    /// <summary>The torso outline of the outfit, upright (before lean).</summary>
    public static SKPath TorsoShape(CharacterLook look, CharacterRig rig)
    {
        // Dress, robe and wrap hems sit at fixed heights near the ground, whereas the other
        // outfits end a set distance below the hip. Moving the hip therefore stretches a long
        // garment but shifts the hem of a short one. Outfits without an arm of their own share the
        // last, plain shape.
        var top = rig.Neck.Y;
        var hip = rig.Hip.Y;
        var tw = rig.TorsoTop / 2f;
        var bw = rig.TorsoBottom / 2f;
        var height = hip - top;
        var shape = look.Outfit switch
        {
            OutfitStyle.Dress => Poly(9f, P(-tw, top), P(tw, top), P(tw + 1f, top + (height * 0.45f)), P(bw + 11f, -9f), P(-bw - 11f, -9f),
                P(-tw - 1f, top + (height * 0.45f))),
            OutfitStyle.Robe or OutfitStyle.Wrap => Poly(9f, P(-tw, top), P(tw, top), P(bw + 8f, -3f), P(-bw - 8f, -3f)),
            OutfitStyle.Coat => Poly(9f, P(-tw, top), P(tw, top), P(bw + 5f, hip + 13f), P(-bw - 5f, hip + 13f)),
            OutfitStyle.Armor => Poly(10f, P(-tw - 2f, top), P(tw + 2f, top), P(bw + 1f, hip + 5f), P(-bw - 1f, hip + 5f)),
            _ => Poly(10f, P(-tw, top), P(tw, top), P(bw, hip + 4f), P(-bw, hip + 4f)),
        };
        // The caller receives a new path and is responsible for it.
        return shape;
    }

    public static void Torso(Figure figure, CharacterLook look, CharacterRig rig)
    {
        // The outline is leaned here, before it is added, so the clip below must be taken from
        // this turned path and not from the upright shape.
        var torso = Geo.Turn(TorsoShape(look, rig), rig.Lean, rig.Hip);
        var color = look.Outfit == OutfitStyle.Overalls ? look.Accent : look.Body;
        // The callback keeps its own copy of the outline, so its clip does not depend on what the
        // figure does with the path it was given. The copy is not disposed here because the
        // callback still needs it whenever it is run.
        var clipCopy = new SKPath(torso);
        figure.Add(torso, color, 5f, details: canvas =>
        {
            canvas.Save();
            // The clip has to come before the rotation. The copied path is already leaned, while
            // the details are drawn upright and need the rotation to line up with it; in the other
            // order the clip would be leaned twice.
            canvas.ClipPath(clipCopy, antialias: true);
            canvas.RotateDegrees(rig.Lean, rig.Hip.X, rig.Hip.Y);
            OutfitDetails(canvas, look, rig);
            canvas.Restore();
        });

        // Seen from behind, the two coat tails are parts of their own, because they reach hip + 17
        // and the torso, with its hem at hip + 4, would clip them. They take the same turn as the
        // torso to stay attached when it leans.
        if (look.Outfit == OutfitStyle.Tail && !rig.Facing)
        {
            var hip = rig.Hip.Y;
            foreach (var sx in new[] { -1f, 1f })
            {
                // One tail is described for the right side and mirrored by sx. The outer corner
                // hangs 5 units lower than the inner one, which gives the slanted ends.
                figure.Add(Geo.Turn(Poly(4f, P(sx * 2f, hip - 4f), P(sx * (rig.TorsoBottom / 2f), hip - 4f), P(sx * ((rig.TorsoBottom / 2f) - 2f), hip + 17f), P(sx * 5f, hip + 12f)),
                    rig.Lean, rig.Hip), look.Body, 3f);
            }
        }

        if (look.Outfit == OutfitStyle.Hoodie && !rig.Facing)
        {
            // The lowered hood shows on the back view only and is added after the torso, so it can
            // rise 3 units above the neck line without being clipped.
            figure.Add(Geo.Turn(Blob(P(-rig.TorsoTop * 0.42f, rig.Neck.Y + 2f), P(0, rig.Neck.Y - 3f), P(rig.TorsoTop * 0.42f, rig.Neck.Y + 2f),
                P(rig.TorsoTop * 0.3f, rig.Neck.Y + 17f), P(0, rig.Neck.Y + 22f), P(-rig.TorsoTop * 0.3f, rig.Neck.Y + 17f)), rig.Lean, rig.Hip),
                Palette.Shade(look.Body), 2f);
        }
    }

    /// <summary>Seams, collars, belts, prints: painted clipped to the torso in its upright frame.</summary>
    private static void OutfitDetails(SKCanvas canvas, CharacterLook look, CharacterRig rig)
    {
        var top = rig.Neck.Y;
        var hip = rig.Hip.Y;
        var tw = rig.TorsoTop / 2f;
        var bw = rig.TorsoBottom / 2f;
        var mid = (top + hip) / 2f;
        var accent = look.Accent;
        var front = rig.Facing;
        var line = 2.2f;

        // Shapes in these cases may run past the garment, since the caller's clip trims them;
        // belts and hems are made wider than the body for that reason. Where a case tests front,
        // the other view gets a plainer version or nothing.
        switch (look.Outfit)
        {
            case OutfitStyle.Tee:
                if (front)
                {
                    // The oval is centred on the torso's top edge, so the clip leaves its lower
                    // half as the neckline.
                    using var collar = Oval(0, top, 9f, 6f);
                    Fill(canvas, collar, Palette.Shade(look.Body));
                    Line(canvas, collar, line);
                }

                break;
            case OutfitStyle.Jersey:
                foreach (var sx in new[] { -1f, 1f })
                {
                    using var stripe = Box((sx * bw) - 6f, top - 4f, (sx * bw) + 6f, hip + 6f, 0f);
                    // Side stripes start centred on the hip width and turn 8° about the shoulder
                    // corner, mirrored by sx, to follow the taper. A copy is turned so that the
                    // stripe keeps its own lifetime.
                    using var band = Geo.Turn(new SKPath(stripe), sx * -8f, P(sx * tw, top));
                    Fill(canvas, band, accent);
                }

                using (var collar = Poly(2f, P(-9f, top - 2f), P(9f, top - 2f), P(0, top + (front ? 9f : 4f))))
                {
                    Fill(canvas, collar, accent);
                    Line(canvas, collar, line);
                }

                break;
            case OutfitStyle.Jacket:
                if (front)
                {
                    using var shirt = Box(-7f, top - 2f, 7f, hip + 6f, 0f);
                    Fill(canvas, shirt, accent);
                    Line(canvas, line, Palette.Outline, P(-7f, top), P(-7f, hip + 6f));
                    Line(canvas, line, Palette.Outline, P(7f, top), P(7f, hip + 6f));
                    foreach (var sx in new[] { -1f, 1f })
                    {
                        // Lapels come after the shirt and its edge lines so that they cover the
                        // top of both.
                        using var lapel = Poly(2f, P(sx * 7f, top - 1f), P(sx * 15f, top - 1f), P(sx * 8f, top + 15f));
                        Fill(canvas, lapel, Palette.Shade(look.Body));
                        Line(canvas, lapel, line);
                    }
                }
                else
                {
                    Line(canvas, line, Palette.Shade(look.Body), P(0, top + 8f), P(0, hip));
                    using var collar = Box(-14f, top - 3f, 14f, top + 6f, 4f);
                    Fill(canvas, collar, Palette.Shade(look.Body));
                    Line(canvas, collar, line);
                }

                break;
            case OutfitStyle.Suit:
                if (front)
                {
                    using var shirt = Poly(1f, P(-10f, top - 2f), P(10f, top - 2f), P(0, top + 22f));
                    Fill(canvas, shirt, Palette.White);
                    using var tie = Poly(1.5f, P(-3f, top + 1f), P(3f, top + 1f), P(4.5f, top + 17f), P(0, top + 22f), P(-4.5f, top + 17f));
                    Fill(canvas, tie, accent);
                    Line(canvas, tie, 1.8f);
                    // Drawn after the shirt and tie, this V forms the jacket's edge. It meets the
                    // tie's tip at top + 22, and the buttons start below it at top + 27 and top +
                    // 35.
                    Line(canvas, line, Palette.Outline, P(-10f, top - 1f), P(0, top + 22f), P(10f, top - 1f));
                    for (var i = 0; i < 2; i++)
                    {
                        using var button = Circle(0, top + 27f + (i * 8f), 2f);
                        Fill(canvas, button, Palette.Outline);
                    }
                }
                else
                {
                    Line(canvas, line, Palette.Shade(look.Body), P(0, top + 6f), P(0, hip + 4f));
                }

                break;
            case OutfitStyle.Dress:
            {
                var waist = top + ((hip - top) * 0.42f);
                using var belt = Box(-bw - 14f, waist - 3f, bw + 14f, waist + 3f, 0f);
                Fill(canvas, belt, accent);
                Line(canvas, line, Palette.Outline, P(-bw - 14f, waist - 3f), P(bw + 14f, waist - 3f));
                Line(canvas, line, Palette.Outline, P(-bw - 14f, waist + 3f), P(bw + 14f, waist + 3f));
                // The dress ends at y = -9, so of this 15-unit band only the upper 6 units remain
                // after clipping. Changing the hem height in TorsoShape changes the visible width
                // of the band.
                using var hem = Box(-bw - 20f, -15f, bw + 20f, 0f, 0f);
                Fill(canvas, hem, Palette.WithOpacity(accent, 0.9f));
                Line(canvas, line, Palette.Outline, P(-bw - 20f, -15f), P(bw + 20f, -15f));
                if (front)
                {
                    using var collar = Oval(0, top, 10f, 6f);
                    Fill(canvas, collar, accent);
                    Line(canvas, collar, line);
                }

                break;
            }

            case OutfitStyle.Robe:
            {
                using var sash = Box(-bw - 14f, hip - 6f, bw + 14f, hip + 2f, 0f);
                Fill(canvas, sash, accent);
                Line(canvas, line, Palette.Outline, P(-bw - 14f, hip - 6f), P(bw + 14f, hip - 6f));
                Line(canvas, line, Palette.Outline, P(-bw - 14f, hip + 2f), P(bw + 14f, hip + 2f));
                // The robe's outline ends at y = -3, which leaves about 6 units of this band
                // visible.
                using var hem = Box(-bw - 20f, -9f, bw + 20f, 0f, 0f);
                Fill(canvas, hem, accent);
                Line(canvas, line, Palette.Outline, P(-bw - 20f, -9f), P(bw + 20f, -9f));
                if (front)
                {
                    using var v = Strand(6f, P(-11f, top - 2f), P(0, top + 16f), P(11f, top - 2f));
                    Fill(canvas, v, accent);
                    Line(canvas, v, 1.8f);
                }

                break;
            }

            case OutfitStyle.Wrap:
            {
                if (front)
                {
                    // The collar crosses from the left shoulder to the right hip. The sash is
                    // painted later and hides the end of it.
                    using var collar = Strand(7f, P(-tw + 2f, top - 2f), P(-2f, top + 14f), P(tw - 2f, hip - 8f));
                    Fill(canvas, collar, accent);
                    Line(canvas, collar, 1.8f);
                }
                else
                {
                    using var collar = Box(-12f, top - 3f, 12f, top + 5f, 3f);
                    Fill(canvas, collar, accent);
                    Line(canvas, collar, line);
                }

                using var sash = Box(-bw - 14f, hip - 7f, bw + 14f, hip + 1f, 0f);
                Fill(canvas, sash, Palette.Shade(accent));
                Line(canvas, line, Palette.Outline, P(-bw - 14f, hip - 7f), P(bw + 14f, hip - 7f));
                Line(canvas, line, Palette.Outline, P(-bw - 14f, hip + 1f), P(bw + 14f, hip + 1f));
                using var hem = Box(-bw - 20f, -9f, bw + 20f, 0f, 0f);
                Fill(canvas, hem, accent);
                Line(canvas, line, Palette.Outline, P(-bw - 20f, -9f), P(bw + 20f, -9f));
                break;
            }

            case OutfitStyle.Armor:
            {
                for (var i = 1; i <= 2; i++)
                {
                    // Divides the height from neck to hip into three plates, with seams at one
                    // third and two thirds.
                    var y = top + ((hip - top) * i / 3f);
                    Line(canvas, line, Palette.Shade(look.Body), P(-bw - 4f, y), P(bw + 4f, y));
                }

                // Only the belt's upper edge gets a line, because its lower edge at hip + 6 falls
                // beyond the armor's hem at hip + 5.
                using var belt = Box(-bw - 4f, hip - 3f, bw + 4f, hip + 6f, 0f);
                Fill(canvas, belt, accent);
                Line(canvas, line, Palette.Outline, P(-bw - 4f, hip - 3f), P(bw + 4f, hip - 3f));
                break;
            }

            case OutfitStyle.Overalls:
            {
                var bibTop = top + ((hip - top) * 0.32f);
                using var bib = Box(-tw + 5f, bibTop, tw - 5f, hip + 10f, 3f);
                using var pants = Box(-bw - 6f, hip - 6f, bw + 6f, hip + 10f, 0f);
                // Bib and trousers are joined before painting so that shading and outline treat
                // them as one garment; outlining them apart would draw a seam across the waist.
                using var all = Union(bib, pants);
                Fill(canvas, all, look.Body);
                new ToonPainter(canvas, 2f).Shade(all, Palette.Shade(look.Body), 3f);
                Line(canvas, all, line);
                foreach (var sx in new[] { -1f, 1f })
                {
                    // In front each strap ends at a corner of the bib, under its button. Behind,
                    // the straps run inward to x = ±4 just above the hip, forming a V.
                    var from = front ? P(sx * (tw - 7f), bibTop + 1f) : P(sx * 4f, hip - 8f);
                    using var strap = Capsule(P(sx * (tw - 3f), top - 4f), from, 5.5f);
                    Fill(canvas, strap, look.Body);
                    Line(canvas, strap, 1.8f);
                    if (front)
                    {
                        using var button = Circle(sx * (tw - 7f), bibTop + 2f, 2.6f);
                        Fill(canvas, button, Palette.Sun);
                        Line(canvas, button, 1.5f);
                    }
                }

                if (front)
                {
                    using var pocket = Box(-7f, bibTop + 7f, 7f, bibTop + 16f, 2f);
                    Line(canvas, pocket, 1.8f);
                }

                break;
            }

            // The back view needs nothing here, since Torso adds the hood as a separate part.
            case OutfitStyle.Hoodie:
                if (front)
                {
                    using var pocket = Poly(3f, P(-13f, mid + 6f), P(13f, mid + 6f), P(16f, hip + 2f), P(-16f, hip + 2f));
                    Fill(canvas, pocket, Palette.Shade(look.Body));
                    Line(canvas, pocket, line);
                    foreach (var sx in new[] { -1f, 1f })
                    {
                        Line(canvas, 2f, accent, P(sx * 5f, top + 2f), P(sx * 6f, top + 14f));
                    }
                }

                break;
            case OutfitStyle.Tunic:
            {
                using var belt = Box(-bw - 4f, hip - 8f, bw + 4f, hip - 1f, 0f);
                Fill(canvas, belt, accent);
                Line(canvas, line, Palette.Outline, P(-bw - 4f, hip - 8f), P(bw + 4f, hip - 8f));
                Line(canvas, line, Palette.Outline, P(-bw - 4f, hip - 1f), P(bw + 4f, hip - 1f));
                // The buckle is 9 units high on a 7-unit belt, so it has to follow the belt and
                // its lines to overlap both edges.
                using var buckle = Box(-4f, hip - 9f, 4f, hip, 1.5f);
                Fill(canvas, buckle, Palette.Sun);
                Line(canvas, buckle, 1.6f);
                if (front)
                {
                    Line(canvas, line, Palette.Outline, P(-8f, top), P(0, top + 10f), P(8f, top));
                }

                break;
            }

            case OutfitStyle.Coat:
                if (front)
                {
                    Line(canvas, line, Palette.Outline, P(0, top + 4f), P(0, hip + 14f));
                    for (var i = 0; i < 3; i++)
                    {
                        foreach (var sx in new[] { -1f, 1f })
                        {
                            // Two columns of three buttons, at top + 10, + 20 and + 30. The lapels
                            // are painted afterwards and cover whatever they overlap.
                            using var button = Circle(sx * 6f, top + 10f + (i * 10f), 2.2f);
                            Fill(canvas, button, accent);
                            Line(canvas, button, 1.4f);
                        }
                    }

                    foreach (var sx in new[] { -1f, 1f })
                    {
                        using var lapel = Poly(2f, P(sx * 1f, top - 1f), P(sx * 15f, top - 1f), P(sx * 3f, top + 12f));
                        Fill(canvas, lapel, Palette.Shade(look.Body));
                        Line(canvas, lapel, line);
                    }
                }
                else
                {
                    Line(canvas, line, Palette.Shade(look.Body), P(0, mid), P(0, hip + 14f));
                }

                using (var belt = Box(-bw - 8f, hip - 5f, bw + 8f, hip + 1f, 0f))
                {
                    Fill(canvas, belt, Palette.Shade(look.Body));
                }

                break;
            case OutfitStyle.Tail:
                if (front)
                {
                    using var vest = Poly(2f, P(-9f, top - 2f), P(9f, top - 2f), P(6f, hip), P(-6f, hip));
                    Fill(canvas, vest, accent);
                    Line(canvas, vest, line);
                    // Two mirrored triangles share the point (0, top + 2), which makes the knot of
                    // the bow tie.
                    using var bow = Merge(Poly(1f, P(0, top + 2f), P(-7f, top - 2f), P(-7f, top + 6f)), Poly(1f, P(0, top + 2f), P(7f, top - 2f), P(7f, top + 6f)));
                    Fill(canvas, bow, Palette.Outline);
                }

                break;
        }

        // The pattern is laid over the outfit's details, belts and collars included, and the
        // emblem goes over both. Moving this call above the switch would let the details hide the
        // print.
        PatternPrint(canvas, look, rig);

        if (look.Emblem is { } emblem)
        {
            var size = front ? 15f : (look.Outfit == OutfitStyle.Jersey ? 26f : 22f);
            var x = front && look.Outfit is OutfitStyle.Jersey or OutfitStyle.Tee ? 0f : 0f;
            var y = front ? mid + 1f : mid + 1f;
            // The or-patterns belong to the is test, so front applies to the whole list. These
            // outfits have a shirt, buttons, lapels or a bib at chest height, so the emblem is
            // left out in front and shown on the back only.
            if (front && look.Outfit is OutfitStyle.Jacket or OutfitStyle.Suit or OutfitStyle.Coat or OutfitStyle.Tail or OutfitStyle.Overalls)
            {
                return;
            }

            using var mark = Emblems.Shape(emblem, x, y, size);
            var fill = look.Outfit == OutfitStyle.Overalls ? look.Accent : accent;
            // The stroke is 4 wide and centred on the edge. Filling afterwards covers its inner
            // half, leaving an outline of about 2 units around the emblem.
            using var outline = Paints.Stroke(Palette.Outline, 4f);
            canvas.DrawPath(mark, outline);
            Fill(canvas, mark, fill);
        }
    }

    /// <summary>
    /// Prints cover an area larger than the torso and count on the clip set in Torso. A pattern
    /// without a case draws nothing, and a missing pattern colour falls back to the accent.
    /// </summary>
    private static void PatternPrint(SKCanvas canvas, CharacterLook look, CharacterRig rig)
    {
        var color = look.PatternColor ?? look.Accent;
        var top = rig.Neck.Y - 6f;
        var bottom = 0f;
        var half = (rig.TorsoBottom / 2f) + 22f;
        switch (look.Pattern)
        {
            case Pattern.Stripes:
                // Bands are 6 high and repeat every 13 until y reaches 0. With the neck at -50,
                // top is -56 and the bands start at -48, -35, -22 and -9.
                for (var y = top + 8f; y < bottom; y += 13f)
                {
                    using var band = Box(-half, y, half, y + 6f, 0f);
                    Fill(canvas, band, color);
                }

                break;
            case Pattern.Dots:
                for (var row = 0; row < 8; row++)
                {
                    for (var x = -half; x < half; x += 13f)
                    {
                        // Odd rows shift by 6.5, half the spacing of 13, so the dots are
                        // staggered.
                        using var dot = Circle(x + (row % 2 == 0 ? 0f : 6.5f), top + 8f + (row * 11f), 2.6f);
                        Fill(canvas, dot, color);
                    }
                }

                break;
            case Pattern.Checks:
                for (var row = 0; row < 10; row++)
                {
                    // Ten columns of 9 span 90 units from -half. The printed width is TorsoBottom
                    // + 44, so the grid reaches the right side as long as TorsoBottom is at most
                    // 46; a wider rig needs more columns.
                    for (var col = 0; col < 10; col++)
                    {
                        if ((row + col) % 2 == 0)
                        {
                            continue;
                        }

                        using var square = Box(-half + (col * 9f), top + (row * 9f), -half + (col * 9f) + 9f, top + (row * 9f) + 9f, 0f);
                        Fill(canvas, square, Palette.WithOpacity(color, 0.6f));
                    }
                }

                break;
            case Pattern.Spines:
                for (var row = 0; row < 6; row++)
                {
                    for (var x = -half + 8f; x < half; x += 12f)
                    {
                        // Each mark is a small V, and odd rows move by half the spacing of 12 so
                        // that the marks interlock.
                        var px = x + (row % 2 == 0 ? 0f : 6f);
                        var py = top + 10f + (row * 11f);
                        Line(canvas, 1.6f, color, P(px - 2.5f, py - 2.5f), P(px, py), P(px + 2.5f, py - 2.5f));
                    }
                }

                break;
            case Pattern.Patches:
            {
                var y = (rig.Neck.Y + rig.Hip.Y) / 2f;
                // A single patch, kept on the left of the centre line and scaled with the shoulder
                // width. The dashed stroke, 2.5 on and 2 off, makes the stitches.
                using var patch = Box(-rig.TorsoTop * 0.32f, y - 2f, -rig.TorsoTop * 0.05f, y + 10f, 1.5f);
                Fill(canvas, patch, color);
                using var stitches = Paints.Stroke(Palette.Outline, 1.4f);
                stitches.PathEffect = SKPathEffect.CreateDash([2.5f, 2f], 0f);
                canvas.DrawPath(patch, stitches);
                break;
            }
        }
    }

    /// <summary>
    /// The index picks the same side in Shoulders and Hands, so both must be ordered alike. The
    /// hand is left to Hand, which lets the caller add other parts between the two.
    /// </summary>
    public static void Arm(Figure figure, CharacterLook look, CharacterRig rig, int index)
    {
        var shoulder = rig.Shoulders[index];
        var hand = rig.Hands[index];
        var sleeve = SleeveColor(look);
        if (look.LongSleeves)
        {
            figure.Add(Capsule(shoulder, hand, ArmWidth), sleeve, 3f);
        }
        else
        {
            // With short sleeves the whole bare arm is added first, then a sleeve over the first
            // 42% of the way to the hand. The sleeve is 13.5 wide against the arm's 11, so it
            // covers the skin completely there.
            figure.Add(Capsule(shoulder, hand, ArmWidth - 1.5f), look.Skin, 3f);
            figure.Add(Capsule(shoulder, Lerp(shoulder, hand, 0.42f), ArmWidth + 1f), sleeve, 3f);
        }

        if (look.Outfit == OutfitStyle.Armor)
        {
            // The shoulder plate moves 2 units away from the centre line and is added last, over
            // the top of the sleeve.
            figure.Add(Oval(shoulder.X + (shoulder.X < 0 ? -2f : 2f), shoulder.Y - 1f, 10f, 8f), look.Accent, 3f, true);
        }
    }

    public static void Hand(Figure figure, CharacterLook look, CharacterRig rig, int index)
    {
        var hand = rig.Hands[index];
        // The item hand is index 1. When it holds a glove no hand is added for it, while the other
        // hand is drawn as usual.
        var holdsGlove = index == 1 && look.Item == HeldItem.Glove;
        if (holdsGlove)
        {
            return;
        }

        figure.Add(Circle(hand, HandRadius), look.Gloves ?? look.Skin, 2.5f);
    }

    private static SKPath FishTail(CharacterRig rig)
    {
        var hip = rig.Hip.Y;
        var bw = rig.TorsoBottom / 2f;
        // Side shifts the tail's tip and the whole fin sideways by 6 units times its value, so the
        // two must use the same offset to stay joined.
        var s = rig.Side;
        using var tail = Blob(P(-bw, hip - 2f), P(bw, hip - 2f), P(bw - 4f, -14f), P(s * 6f, -4f), P(-bw + 6f, -14f));
        using var fin = Poly(5f, P(s * 6f, -8f), P((s * 6f) + 22f, 2f), P((s * 6f) + 8f, 0f), P(s * 6f, 6f), P((s * 6f) - 8f, 0f), P((s * 6f) - 22f, 2f));
        // The fin starts at y = -8, above the tail's tip at -4, so the shapes overlap and merge
        // into one outline. The two inputs are disposed on return and the caller keeps the union.
        return Union(tail, fin);
    }

    private static void TailScales(SKCanvas canvas, CharacterRig rig, SKColor color)
    {
        var hip = rig.Hip.Y;
        for (var row = 0; row < 3; row++)
        {
            for (var i = -1; i <= 1; i++)
            {
                // Rows lie 6 apart from hip + 4. Even rows put scales at x = -9, 0 and 9; the odd
                // row shifts by 4.5 to -4.5, 4.5 and 13.5, so its scales fall between those of its
                // neighbours.
                var x = (i * 9f) + (row % 2 == 0 ? 0f : 4.5f);
                var y = hip + 4f + (row * 6f);
                using var scale = Curve(P(x - 4f, y), P(x, y + 3.5f), P(x + 4f, y));
                Line(canvas, scale, 1.6f, Palette.Shade(color));
            }
        }
    }
}
