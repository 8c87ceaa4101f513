/*
 * Adds a character's worn accessory to a figure in up to three passes, choosing shapes by
 * look.Accessory and sizing them from the rig's neck, hip and torso widths. Because shapes stack
 * in the order they are added, the caller has to run the behind pass before drawing the body, and
 * the chest and back passes after the torso. The behind pass acts in the front view and the back
 * pass in the back view; the chest pass is for the front, apart from the scarf's collar, which is
 * added in both. An accessory with no case in a pass adds nothing there, so a new one may need
 * cases in several.
 */
using Quellara.ArtGen.Drawing;
using SkiaSharp;
using static Quellara.ArtGen.Drawing.Geo;

namespace Quellara.ArtGen.Characters;

/// <summary>
/// Accessories in three layers: behind the whole figure (front view: capes, wings, tails), on the back (back view:
/// the same things, now nearest the viewer) and on the chest (front view: scarves, bow ties, medals, straps).
/// </summary>
public static class AccessoryParts
{
    public static void BehindFigure(Figure figure, CharacterLook look, CharacterRig rig)
    {
        if (!rig.Facing)
        {
            return;
        }

        var color = look.AccessoryColor;
        // y grows downwards, so top is the smaller number: adding to it moves down from the neck,
        // and subtracting from hip moves up.
        var top = rig.Neck.Y;
        var hip = rig.Hip.Y;
        // Half-widths, because the torso is centred on x = 0. With TorsoTop at 40, tw is 20 and
        // the cape's upper corners lie at -22 and 22.
        var tw = rig.TorsoTop / 2f;
        var bw = rig.TorsoBottom / 2f;
        // Used as a sign. Tails and the key go towards -s here, but the tails go towards +s in
        // OnBack, so for the same Side a tail stays on the same side of the body when seen from
        // behind.
        var s = rig.Side;
        switch (look.Accessory)
        {
            case Accessory.Cape:
                // The hem flares 13 units past the torso on each side; that margin is what can be
                // seen once the body covers the middle.
                figure.Add(Blob(P(-tw - 2f, top + 2f), P(tw + 2f, top + 2f), P(bw + 13f, hip + 6f), P(bw + 10f, hip + 13f), P(0, hip + 10f),
                    P(-bw - 10f, hip + 13f), P(-bw - 13f, hip + 6f)), color, 4f);
                break;
            case Accessory.AngelWings or Accessory.BatWings or Accessory.FairyWings:
                foreach (var sx in new[] { -1f, 1f })
                {
                    // The root lies halfway between the centre line and the torso's edge, so the
                    // body drawn later hides where the wing begins.
                    AddWing(figure, look.Accessory, color, P(sx * tw * 0.5f, top + 12f), sx);
                }

                break;
            case Accessory.CatTail:
                figure.Add(Strand(7f, P(-s * 8f, hip), P(-s * (bw + 10f), hip - 6f), P(-s * (bw + 16f), hip - 24f), P(-s * (bw + 9f), hip - 32f)), color, 2f);
                break;
            case Accessory.DevilTail:
                figure.Add(Strand(4.5f, P(-s * 8f, hip), P(-s * (bw + 12f), hip - 2f), P(-s * (bw + 16f), hip - 20f)), color, 1f);
                // The barb's base at hip - 18 is 2 units below the tail's end at hip - 20, so the
                // two overlap. Both are placed from bw + 16 and must move together.
                figure.Add(Poly(2f, P(-s * (bw + 16f), hip - 30f), P(-s * (bw + 10f), hip - 18f), P(-s * (bw + 22f), hip - 18f)), color, 1f);
                break;
            case Accessory.DinoTail:
                figure.Add(Taper(18f, 3f, P(-s * 6f, hip - 2f), P(-s * (bw + 12f), hip + 4f), P(-s * (bw + 26f), hip - 4f)), color, 3f);
                break;
            case Accessory.Shell:
                // Centred between neck and hip with 8 units added to both radii, so a rim shows
                // all round. With top = -60 and hip = -20 it spans y = -68 to -12.
                figure.Add(Oval(0, (top + hip) / 2f, bw + 8f, ((hip - top) / 2f) + 8f), color, 4f);
                break;
            case Accessory.Backpack or Accessory.Jetpack:
                // From the front both packs are just an edge 1 unit wider than the torso top on
                // each side, so they share a box; OnBack draws them differently.
                figure.Add(Box(-tw - 1f, top + 6f, tw + 1f, hip - 2f, 9f), color, 3f);
                break;
            case Accessory.WindKey:
                figure.Add(Capsule(P(0, (top + hip) / 2f), P(-s * (bw + 8f), ((top + hip) / 2f) - 4f), 5f), Palette.Grey, 1f);
                // The bow's loops lie side by side along x, so a quarter turn sets them across the
                // sideways shaft. Its centre is 4 units beyond the shaft's end, which the hub
                // covers.
                figure.Add(WindKeyBow(P(-s * (bw + 12f), ((top + hip) / 2f) - 5f), 90f * -s), color, 3f);
                break;
        }
    }

    /// <summary>The two loops of a wind-up key, centred on the end of its shaft.</summary>
    private static SKPath WindKeyBow(SKPoint at, float degrees)
    {
        // The loops are centred 9 units either side of the middle with radius 9, so they only
        // touch at x = 0; the small circle there makes a solid hub.
        using var loops = Merge(Oval(-9f, 0, 9f, 7f), Oval(9f, 0, 9f, 7f), Circle(0, 0, 4f));
        using var holes = Merge(Oval(-9f, 0, 3.5f, 2.5f), Oval(9f, 0, 3.5f, 2.5f));
        // Subtracting the holes leaves real openings, through which whatever is behind the key
        // stays visible.
        using var bow = PathKit.Difference(loops, holes);
        // Place gets a copy because bow is disposed when the method returns; the result must
        // outlive it, as the caller puts it in a figure.
        return Place(new SKPath(bow), at, degrees);
    }

    /// <summary>Back view: what is worn on the back, drawn over torso and arms.</summary>
    public static void OnBack(Figure figure, CharacterLook look, CharacterRig rig)
    {
        if (rig.Facing)
        {
            return;
        }

        var color = look.AccessoryColor;
        var top = rig.Neck.Y;
        var hip = rig.Hip.Y;
        var tw = rig.TorsoTop / 2f;
        var bw = rig.TorsoBottom / 2f;
        var s = rig.Side;
        // Angle in degrees by which shapes fixed to the torso are turned about the hip. Cape,
        // packs, shell, sash and key go through Turn; scarf, wings and tails are placed unturned.
        var lean = rig.Lean;
        var pivot = rig.Hip;
        switch (look.Accessory)
        {
            case Accessory.Cape:
                figure.Add(Turn(Blob(P(-tw - 4f, top - 1f), P(tw + 4f, top - 1f), P(bw + 11f, hip + 8f), P(bw / 2f, hip + 12f), P(0, hip + 9f),
                    P(-bw / 2f, hip + 12f), P(-bw - 11f, hip + 8f)), lean, pivot), color, 5f, details: c =>
                {
                    c.Save();
                    // The outline was turned as a path, but these folds are given in upright
                    // coordinates, so the canvas is turned by the same angle about the same pivot.
                    // Without Restore, later drawing would stay rotated.
                    c.RotateDegrees(lean, pivot.X, pivot.Y);
                    Line(c, 2f, Palette.Shade(color), P(-6f, top + 12f), P(-9f, hip + 6f));
                    Line(c, 2f, Palette.Shade(color), P(7f, top + 12f), P(10f, hip + 6f));
                    c.Restore();
                });
                break;
            case Accessory.Scarf:
                // Just the loose end: the collar round the neck comes from OnChest, which adds it
                // in this view too.
                figure.Add(Taper(11f, 8f, P(s * 4f, top + 2f), P(s * 14f, top + 12f), P(s * 26f, top + 20f)), color, 2f);
                break;
            case Accessory.Backpack:
                figure.Add(Turn(Box(-tw + 1f, top + 5f, tw - 1f, hip - 1f, 9f), lean, pivot), color, 4f, true);
                // The pocket starts halfway down and is inset 5 units a side from the pack, so it
                // has to be added second to show.
                figure.Add(Turn(Box(-tw + 6f, (top + hip) / 2f, tw - 6f, hip - 4f, 5f), lean, pivot), Palette.Shade(color), 2f);
                break;
            case Accessory.Jetpack:
                foreach (var sx in new[] { -1f, 1f })
                {
                    // The terms add up to a centre of sx * 10 and a half-width of 8: the tanks
                    // span 2 to 18 and -18 to -2, leaving a gap of 4. The flames below use the
                    // same centre.
                    figure.Add(Turn(Box((sx * 2f) - 8f + (sx * 8f), top + 4f, (sx * 2f) + 8f + (sx * 8f), hip + 2f, 8f), lean, pivot), color, 4f, true);
                    figure.Add(Turn(Blob(P((sx * 10f) - 5f, hip + 3f), P((sx * 10f) + 5f, hip + 3f), P(sx * 10f, hip + 18f)), lean, pivot), Palette.Fire, 0f);
                }

                break;
            case Accessory.AngelWings or Accessory.BatWings or Accessory.FairyWings:
                foreach (var sx in new[] { -1f, 1f })
                {
                    // The roots are visible from behind, so they sit 4 units from the spine
                    // instead of at half the shoulder width as in the front view.
                    AddWing(figure, look.Accessory, color, P(sx * 4f, top + 12f), sx);
                }

                break;
            case Accessory.CatTail:
                figure.Add(Strand(7f, P(0, hip - 2f), P(s * 8f, hip + 8f), P(s * 24f, hip + 2f), P(s * 28f, hip - 14f)), color, 2f);
                break;
            case Accessory.DevilTail:
                figure.Add(Strand(4.5f, P(0, hip - 2f), P(s * 10f, hip + 8f), P(s * 24f, hip + 2f)), color, 1f);
                // The tail's end at (s * 24, hip + 2) falls inside this triangle, which joins the
                // barb to it.
                figure.Add(Poly(2f, P(s * 32f, hip - 6f), P(s * 20f, hip - 3f), P(s * 26f, hip + 8f)), color, 1f);
                break;
            case Accessory.DinoTail:
                figure.Add(Taper(20f, 3f, P(0, hip - 6f), P(s * 6f, hip + 10f), P(s * 28f, hip + 16f)), color, 3f);
                for (var i = 0; i < 3; i++)
                {
                    // The spikes step 8 units outwards and 4 down, following the tail: x is s * 4,
                    // 12 and 20, and y is hip + 4, 8 and 12. Their tips lean outwards by 2.
                    var x = s * (4f + (i * 8f));
                    var y = hip + 4f + (i * 4f);
                    figure.Add(Poly(1.5f, P(x - 4f, y), P(x + 4f, y), P(x + (s * 2f), y - 7f)), Palette.Shade(color), 0f);
                }

                break;
            case Accessory.Shell:
                figure.Add(Turn(Oval(0, (top + hip) / 2f, bw + 6f, ((hip - top) / 2f) + 7f), lean, pivot), color, 5f, true, c =>
                {
                    c.Save();
                    c.RotateDegrees(lean, pivot.X, pivot.Y);
                    var cy = (top + hip) / 2f;
                    // The hexagon has a fixed size and uses the same middle height as the shell,
                    // so it stays centred on any torso. As with the cape, the canvas is turned to
                    // match the outline.
                    using var hex = Poly(3f, P(-7f, cy - 10f), P(7f, cy - 10f), P(12f, cy), P(7f, cy + 10f), P(-7f, cy + 10f), P(-12f, cy));
                    Line(c, hex, 2f, Palette.Shade(color));
                    c.Restore();
                });
                break;
            case Accessory.Sash:
                // Runs from -tw to the +bw side, the mirror image of the front band, so it crosses
                // the same shoulder in both views.
                figure.Add(Turn(Capsule(P(-tw, top + 2f), P(bw - 2f, hip - 2f), 8f), lean, pivot), color, 1.5f);
                break;
            case Accessory.WindKey:
            {
                var mid = (top + hip) / 2f;
                figure.Add(Turn(Capsule(P(0, mid), P(0, mid + 6f), 6f), lean, pivot), Palette.Grey, 1f);
                figure.Add(Turn(WindKeyBow(P(0, mid + 12f), 0f), lean, pivot), color, 3f, true);
                break;
            }
        }
    }

    /// <summary>Front view: what is worn on the chest, drawn over the torso.</summary>
    public static void OnChest(Figure figure, CharacterLook look, CharacterRig rig)
    {
        var top = rig.Neck.Y;
        var hip = rig.Hip.Y;
        var tw = rig.TorsoTop / 2f;
        var bw = rig.TorsoBottom / 2f;
        var color = look.AccessoryColor;
        var s = rig.Side;
        // Handled before the Facing check because the collar shows from both sides. The hanging
        // end is added in the front view only, as OnBack supplies its own.
        if (look.Accessory == Accessory.Scarf)
        {
            // The corner radius of 5.5 is half the height of 11, which makes the ends fully round.
            figure.Add(Box(-tw - 2f, top - 4f, tw + 2f, top + 7f, 5.5f), color, 2f);
            if (rig.Facing)
            {
                figure.Add(Box((-s * 9f) - 5f, top + 3f, (-s * 9f) + 6f, top + 26f, 3f), Palette.Shade(color), 1f);
            }

            return;
        }

        if (!rig.Facing)
        {
            return;
        }

        switch (look.Accessory)
        {
            case Accessory.Cape:
                foreach (var sx in new[] { -1f, 1f })
                {
                    figure.Add(Circle(sx * (tw - 5f), top + 3f, 4f), Palette.Sun, 1f);
                }

                break;
            case Accessory.Bowtie:
                // Two triangles meet at a single point, (0, top + 3); the knot added next covers
                // that thin join.
                figure.Add(Merge(Poly(2f, P(0, top + 3f), P(-10f, top - 3f), P(-10f, top + 9f)), Poly(2f, P(0, top + 3f), P(10f, top - 3f), P(10f, top + 9f))), color, 1.5f);
                figure.Add(Circle(0, top + 3f, 3.5f), Palette.Shade(color), 0f);
                break;
            case Accessory.Medal:
                figure.Add(Poly(1.5f, P(-5f, top - 1f), P(5f, top - 1f), P(4f, top + 13f), P(-4f, top + 13f)), color, 0f);
                // The disc's upper edge is at top + 11, 2 units above the ribbon's lower end at
                // top + 13, so the medal hangs from it without a gap.
                figure.Add(Circle(0, top + 18f, 7f), Palette.Coin, 2f, true);
                break;
            case Accessory.Necklace:
                for (var i = 0; i < 7; i++)
                {
                    // Seven beads have six gaps, so the angle goes from 20 to 160 degrees in steps
                    // of about 23.3. Bead 3 is at 90 degrees, the lowest point at top + 11, and is
                    // drawn larger as the pendant. Another count means changing both the 6 and the
                    // 3.
                    var a = (20f + (i * 140f / 6f)) * MathF.PI / 180f;
                    var (sin, cos) = MathF.SinCos(a);
                    figure.Add(Circle(cos * (tw - 4f), top + (sin * 11f), i == 3 ? 4.5f : 3f), i == 3 ? Palette.Danger : color, 0f);
                }

                break;
            case Accessory.Backpack or Accessory.Jetpack:
                foreach (var sx in new[] { -1f, 1f })
                {
                    figure.Add(Capsule(P(sx * (tw - 5f), top - 1f), P(sx * (bw - 9f), hip - 6f), 5.5f), Palette.Shade(color), 1f);
                }

                break;
            case Accessory.Sash:
                figure.Add(Capsule(P(tw, top + 2f), P(-bw + 2f, hip - 2f), 8f), color, 1.5f);
                break;
            case Accessory.Shell:
                // Moving the centre down 2 and cutting the half-height by 2 makes the plate run
                // from top + 4 exactly to the hip line.
                figure.Add(Oval(0, (top + hip) / 2f + 2f, tw - 3f, ((hip - top) / 2f) - 2f), Palette.Cream, 2f);
                break;
        }
    }

    /// <summary>
    /// sx is -1 or 1 and mirrors the x offsets and tilts, so one set of points serves both wings.
    /// The root is a corner of the angel and bat outlines, whereas the default case places its
    /// ovals relative to it.
    /// </summary>
    private static void AddWing(Figure figure, Accessory kind, SKColor color, SKPoint root, float sx)
    {
        switch (kind)
        {
            case Accessory.AngelWings:
                figure.Add(Blob(root, P(root.X + (sx * 22f), root.Y - 22f), P(root.X + (sx * 44f), root.Y - 20f), P(root.X + (sx * 40f), root.Y - 6f),
                    P(root.X + (sx * 44f), root.Y + 4f), P(root.X + (sx * 34f), root.Y + 14f), P(root.X + (sx * 36f), root.Y + 22f), P(root.X + (sx * 14f), root.Y + 16f)), color, 4f);
                break;
            case Accessory.BatWings:
                figure.Add(Poly(3f, root, P(root.X + (sx * 20f), root.Y - 22f), P(root.X + (sx * 46f), root.Y - 18f), P(root.X + (sx * 40f), root.Y + 4f),
                    P(root.X + (sx * 30f), root.Y - 2f), P(root.X + (sx * 24f), root.Y + 14f), P(root.X + (sx * 14f), root.Y + 4f), P(root.X + (sx * 6f), root.Y + 14f)), color, 3f);
                break;
            // Reached for FairyWings, the one remaining kind the callers pass. These parts are
            // built directly so that Opacity can be set to 0.8, and the upper and lower ovals tilt
            // 30 degrees in opposite directions.
            default:
                figure.Add(new FigurePart { Shape = Oval(root.X + (sx * 22f), root.Y - 12f, 21f, 13f, sx * -30f), Color = color, Shade = 2f, Opacity = 0.8f });
                figure.Add(new FigurePart { Shape = Oval(root.X + (sx * 18f), root.Y + 10f, 14f, 9f, sx * 30f), Color = color, Shade = 2f, Opacity = 0.8f });
                break;
        }
    }
}
