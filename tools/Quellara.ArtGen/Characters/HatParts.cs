/*
 * Turns a hat style into a sequence of coloured pieces, measured from the head centre and the
 * rig's head radii. Pieces come in paint order, later ones covering the seams and roots of earlier
 * ones, so reordering the yields changes the picture. What must lie behind the head in the front
 * view comes from a separate pass, and the main pass yields those same shapes when the character
 * is seen from behind. The hat tests at the top tell other code, such as the hair builder, what a
 * hat covers. Nothing is stored between calls, and the sequences are built lazily.
 */
using Quellara.ArtGen.Drawing;
using SkiaSharp;
using static Quellara.ArtGen.Drawing.Geo;

namespace Quellara.ArtGen.Characters;

/// <summary>One painted piece of headwear, in the head's upright space.</summary>
public readonly record struct HatPiece(SKPath Shape, SKColor Color, float Shade = 4f, bool Highlight = false, float Opacity = 1f, bool InnerLine = true);

/// <summary>Headwear. Most hats read the same from both sides; the few that differ (caps, helmets, hoods) ask the view.</summary>
public static class HatParts
{
    /// <summary>True for headwear that covers the face and hair completely.</summary>
    public static bool HidesFace(HatStyle hat) => hat == HatStyle.KnightHelmet;

    /// <summary>True for headwear over the crown, so spiky or curly hair only shows below it.</summary>
    public static bool CoversCrown(HatStyle hat) => hat is HatStyle.Cap or HatStyle.Beanie or HatStyle.Cowboy or HatStyle.TopHat or HatStyle.Witch
        or HatStyle.Santa or HatStyle.Pirate or HatStyle.Chef or HatStyle.Viking or HatStyle.StrawHat or HatStyle.HardHat or HatStyle.Graduation
        or HatStyle.Winged or HatStyle.ScholarHat or HatStyle.Bandana or HatStyle.LionMane;

    /// <summary>
    /// True for headwear that replaces the hair entirely. This list shares no style with
    /// CoversCrown, which merely trims spiky and curly hair; a hat in neither list, such as a
    /// crown, leaves the hair as it is.
    /// </summary>
    public static bool HidesHair(HatStyle hat) => hat is HatStyle.KnightHelmet or HatStyle.Hood or HatStyle.Turban;

    /// <summary>Pieces that sit behind the head (manes, hood backs) in the front view.</summary>
    public static IEnumerable<HatPiece> Behind(CharacterLook look, CharacterRig rig, SKPoint c)
    {
        var rx = rig.HeadRx;
        var ry = rig.HeadRy;
        // Seen from behind, the mane covers the head instead, so Over yields it in that view. The
        // two Facing tests must stay opposite or the mane is drawn twice or not at all.
        if (look.Hat == HatStyle.LionMane && rig.Facing)
        {
            yield return new HatPiece(Mane(c, rx, ry), look.HatColor, 5f);
        }

        // The tails follow the same split: behind the head here, on top of the band in Over when
        // the back is shown.
        if (look.Hat == HatStyle.Headband && rig.Facing)
        {
            yield return new HatPiece(BandTails(c, rx, ry, rig.Side), look.HatColor, 2f);
        }
    }

    /// <summary>
    /// Yields the pieces drawn on top of the head, back to front. A style with no case here yields
    /// nothing. The crown of the head is at top, so a smaller y is higher, and multiplying an
    /// offset by s moves a lopsided detail to the character's Side.
    /// </summary>
    public static IEnumerable<HatPiece> Over(CharacterLook look, CharacterRig rig, SKPoint c)
    {
        var rx = rig.HeadRx;
        var ry = rig.HeadRy;
        var top = c.Y - ry;
        var s = rig.Side;
        var color = look.HatColor;
        var accent = look.HatAccent;
        var front = rig.Facing;
        switch (look.Hat)
        {
            case HatStyle.Cap:
            {
                // This dome recipe recurs in several hats: an oval slightly larger than the head,
                // clipped by a box that is wider and taller than it, so that the box's bottom edge
                // does the cutting. With ry 50 the oval peaks 55 above the centre and is cut off
                // flat 15 above it.
                yield return new HatPiece(Clip(Oval(c.X, c.Y - 1f, rx + 4f, ry + 4f), Box(c.X - rx - 9f, top - 20f, c.X + rx + 9f, c.Y - (ry * 0.3f), 3f)), color, 5f, true);
                yield return new HatPiece(Circle(c.X, top - 3.5f, 4f), accent, 0f);
                if (front)
                {
                    // The peak sits 1 below the dome's cut edge to hide it, and is shifted and
                    // tilted towards Side. From behind, a small strap takes its place.
                    yield return new HatPiece(Oval(c.X + (s * 5f), c.Y - (ry * 0.3f) + 1f, rx * 0.82f, 6.5f, s * 4f), accent, 2f);
                }
                else
                {
                    yield return new HatPiece(Box(c.X - 8f, c.Y - (ry * 0.42f), c.X + 8f, c.Y - (ry * 0.3f) + 1f, 3f), accent, 1f);
                }

                break;
            }

            case HatStyle.Beanie:
                // The bobble comes first so that the dome covers its lower part: it spans 1 to 19
                // above the crown and the dome rises to 9.
                yield return new HatPiece(Circle(c.X, top - 10f, 9f), accent, 3f, true);
                yield return new HatPiece(Clip(Oval(c.X, c.Y - 3f, rx + 4.5f, ry + 6f), Box(c.X - rx - 9f, top - 20f, c.X + rx + 9f, c.Y - (ry * 0.2f), 3f)), color, 5f, true);
                // The folded rim runs from 0.42 to 0.12 of ry above the centre, so it straddles
                // the dome's cut at 0.2.
                yield return new HatPiece(Box(c.X - rx - 5f, c.Y - (ry * 0.42f), c.X + rx + 5f, c.Y - (ry * 0.12f), 7f), Palette.Shade(color), 2f);
                break;
            case HatStyle.Cowboy:
                // The middle point is 8 lower than its neighbours, which gives the dent in the
                // top.
                yield return new HatPiece(Poly(9f, P(c.X - (rx * 0.66f), top + 10f), P(c.X - (rx * 0.58f), top - 22f), P(c.X, top - 14f),
                    P(c.X + (rx * 0.58f), top - 22f), P(c.X + (rx * 0.66f), top + 10f)), color, 5f, true);
                yield return new HatPiece(Box(c.X - (rx * 0.64f), top - 1f, c.X + (rx * 0.64f), top + 7f, 2f), accent, 1f);
                // The brim is last so that it covers the foot of the crown. The points go left to
                // right along the lower edge and return along the upper one; the ends are higher
                // than the middle, so the brim curls up.
                yield return new HatPiece(Blob(P(c.X - (rx * 1.62f), top - 2f), P(c.X - (rx * 1.1f), top + 10f), P(c.X, top + 14f),
                    P(c.X + (rx * 1.1f), top + 10f), P(c.X + (rx * 1.62f), top - 2f), P(c.X + (rx * 1.25f), top + 3f), P(c.X, top + 5f),
                    P(c.X - (rx * 1.25f), top + 3f)), Palette.Lighten(color, 0.08f), 3f);
                break;
            case HatStyle.TopHat:
                yield return new HatPiece(Box(c.X - (rx * 0.6f), top - 30f, c.X + (rx * 0.6f), top + 10f, 6f), color, 5f, true);
                yield return new HatPiece(Box(c.X - (rx * 0.6f), top - 4f, c.X + (rx * 0.6f), top + 5f, 1f), accent, 1f);
                // Centred on the bottom edge of the tube, so the brim hides that edge and the last
                // 2 units of the band.
                yield return new HatPiece(Oval(c.X, top + 10f, rx * 1.05f, 7f), color, 2f);
                break;
            case HatStyle.Crown:
            {
                var points = new List<SKPoint> { P(c.X - (rx * 0.72f), top + 9f) };
                // Even steps are peaks 20 high and odd steps dips 8 high, which makes three peaks.
                // With rx 50 the points fall at -36, -18, 0, 18 and 36.
                for (var i = 0; i <= 4; i++)
                {
                    var x = c.X - (rx * 0.72f) + (i * rx * 1.44f / 4f);
                    points.Add(P(x, top - (i % 2 == 0 ? 20f : 8f)));
                }

                points.Add(P(c.X + (rx * 0.72f), top + 9f));
                yield return new HatPiece(Poly(3f, [.. points]), color, 4f, true);
                yield return new HatPiece(Box(c.X - (rx * 0.74f), top + 1f, c.X + (rx * 0.74f), top + 10f, 3f), Palette.Shade(color), 1f);
                yield return new HatPiece(Circle(c.X, top + 5.5f, 4f), accent, 0f);
                // The beads sit on the two outer peaks, so the 0.72 here must match the crown's
                // half width above.
                foreach (var sx in new[] { -1f, 1f })
                {
                    yield return new HatPiece(Circle(c.X + (sx * rx * 0.72f), top - 21f, 3.5f), accent, 0f);
                }

                break;
            }

            case HatStyle.Tiara:
                yield return new HatPiece(Poly(2.5f, P(c.X - (rx * 0.55f), top + 9f), P(c.X - (rx * 0.35f), top - 1f), P(c.X - (rx * 0.15f), top + 3f),
                    P(c.X, top - 9f), P(c.X + (rx * 0.15f), top + 3f), P(c.X + (rx * 0.35f), top - 1f), P(c.X + (rx * 0.55f), top + 9f)), color, 2f, true);
                yield return new HatPiece(Circle(c.X, top + 2f, 3.5f), accent, 0f);
                break;
            case HatStyle.Witch:
                yield return new HatPiece(Poly(5f, P(c.X - (rx * 0.72f), top + 10f), P(c.X + (rx * 0.72f), top + 10f), P(c.X + (s * rx * 0.2f), top - 26f),
                    P(c.X + (s * rx * 0.85f), top - 40f), P(c.X - (s * rx * 0.15f), top - 28f)), color, 5f, true);
                yield return new HatPiece(Box(c.X - (rx * 0.68f), top - 1f, c.X + (rx * 0.68f), top + 8f, 2f), accent, 1f);
                // Centred on the base of the cone at top + 10, so the brim covers that edge.
                yield return new HatPiece(Oval(c.X, top + 10f, rx * 1.55f, 8.5f), color, 2f);
                break;
            case HatStyle.Santa:
                // The bobble is yielded before the cap so that the cap's drooping end overlaps it.
                yield return new HatPiece(Circle(c.X + (s * (rx + 12f)), top + 12f, 8f), Palette.White, 2f);
                yield return new HatPiece(Blob(P(c.X - rx - 2f, top + 16f), P(c.X - (rx * 0.5f), top - 14f), P(c.X + (s * rx * 0.4f), top - 20f),
                    P(c.X + (s * (rx + 8f)), top + 4f), P(c.X + (s * (rx + 6f)), top + 10f), P(c.X + rx + 2f, top + 16f)), color, 5f, true);
                // The trim spans 8 to 22 below the crown and so hides the cap's lower edge at 16.
                yield return new HatPiece(Box(c.X - rx - 6f, top + 8f, c.X + rx + 6f, top + 22f, 7f), Palette.White, 2f);
                break;
            case HatStyle.Pirate:
                yield return new HatPiece(Blob(P(c.X - (rx * 1.38f), top + 12f), P(c.X - (rx * 0.9f), top - 14f), P(c.X, top - 24f),
                    P(c.X + (rx * 0.9f), top - 14f), P(c.X + (rx * 1.38f), top + 12f), P(c.X, top + 6f)), color, 5f, true);
                yield return new HatPiece(Strand(3.5f, P(c.X - (rx * 1.25f), top + 9f), P(c.X, top + 2f), P(c.X + (rx * 1.25f), top + 9f)), accent, 0f, InnerLine: false);
                // The badge belongs to the front of the hat. Its two crossed bars are merged into
                // one shape so that no outline shows where they cross.
                if (front)
                {
                    yield return new HatPiece(Circle(c.X, top - 6f, 6f), Palette.White, 1f);
                    yield return new HatPiece(Merge(Capsule(P(c.X - 8f, top - 2f), P(c.X + 8f, top + 3f), 3f), Capsule(P(c.X + 8f, top - 2f), P(c.X - 8f, top + 3f), 3f)),
                        Palette.White, 0f);
                }

                break;
            case HatStyle.Chef:
                // The three puffs are merged so that they share one outline; the band that follows
                // covers their undersides.
                yield return new HatPiece(Merge(Circle(c.X - 13f, top - 11f, 13f), Circle(c.X + 13f, top - 11f, 13f), Circle(c.X, top - 19f, 14f)), color, 4f, true);
                yield return new HatPiece(Box(c.X - (rx * 0.72f), top - 8f, c.X + (rx * 0.72f), top + 10f, 5f), color, 2f);
                break;
            case HatStyle.KnightHelmet:
            {
                // Larger than the head on every side, so the face and hair are covered in both
                // views.
                yield return new HatPiece(Oval(c.X, c.Y + 1f, rx + 4f, ry + 5f), color, 6f, true);
                // The front has a T-shaped opening in the outline colour, made by merging an eye
                // slit with a vertical slot. The back has a shaded ridge down the middle instead.
                if (front)
                {
                    yield return new HatPiece(Merge(Box(c.X - (rx * 0.7f), c.Y - 3f, c.X + (rx * 0.7f), c.Y + 6f, 4f), Box(c.X - 4f, c.Y - 3f, c.X + 4f, c.Y + (ry * 0.7f), 3f)),
                        Palette.Outline, 0f);
                }
                else
                {
                    yield return new HatPiece(Box(c.X - 3f, top - 2f, c.X + 3f, c.Y + ry, 2f), Palette.Shade(color), 0f);
                }

                // The plume is shared by both views and sweeps away from Side.
                yield return new HatPiece(Taper(12f, 4f, P(c.X, top - 2f), P(c.X - (s * 8f), top - 18f), P(c.X - (s * 26f), top - 16f)), accent, 3f);
                break;
            }

            case HatStyle.Viking:
                // The horns come before the dome because their roots lie inside it and must be
                // covered.
                foreach (var sx in new[] { -1f, 1f })
                {
                    yield return new HatPiece(Taper(13f, 2f, P(c.X + (sx * rx * 0.75f), c.Y - (ry * 0.55f)), P(c.X + (sx * (rx + 10f)), c.Y - (ry * 0.85f)),
                        P(c.X + (sx * (rx + 12f)), top - 16f)), accent, 3f);
                }

                yield return new HatPiece(Clip(Oval(c.X, c.Y - 1f, rx + 4.5f, ry + 4.5f), Box(c.X - rx - 9f, top - 20f, c.X + rx + 9f, c.Y - (ry * 0.3f), 3f)), color, 5f, true);
                // The rim straddles the dome's cut at 0.3 of ry and hides it.
                yield return new HatPiece(Box(c.X - rx - 3f, c.Y - (ry * 0.48f), c.X + rx + 3f, c.Y - (ry * 0.28f), 5f), Palette.Shade(color), 1f);
                break;
            case HatStyle.Headband:
                // Here the clip works the other way round from the domes: a straight band is
                // trimmed by an oval 3.5 larger than the head, so its ends follow the curve of the
                // head.
                yield return new HatPiece(Clip(Box(c.X - rx - 6f, c.Y - (ry * 0.55f), c.X + rx + 6f, c.Y - (ry * 0.3f), 2f), Oval(c.X, c.Y, rx + 3.5f, ry + 3.5f)), color, 1.5f);
                // From the front, Behind has already supplied the tails, so they are added here
                // for the back view alone, together with a knot at the same height as their roots.
                if (!front)
                {
                    yield return new HatPiece(BandTails(c, rx, ry, s), color, 2f);
                    yield return new HatPiece(Circle(c.X, c.Y - (ry * 0.42f), 5f), color, 1f);
                }

                break;
            case HatStyle.CatEars:
                // Running sx over -1 and 1 builds the left and right copies from one set of
                // offsets, a pattern used throughout this switch.
                foreach (var sx in new[] { -1f, 1f })
                {
                    yield return new HatPiece(Poly(4f, P(c.X + (sx * rx * 0.25f), top + 6f), P(c.X + (sx * rx * 0.95f), top + 14f), P(c.X + (sx * rx * 0.78f), top - 16f)), color, 3f);
                    // The inner ear faces forward, so it is left out when the character is seen
                    // from behind.
                    if (front)
                    {
                        yield return new HatPiece(Poly(2f, P(c.X + (sx * rx * 0.45f), top + 6f), P(c.X + (sx * rx * 0.8f), top + 9f), P(c.X + (sx * rx * 0.73f), top - 6f)), accent, 0f, InnerLine: false);
                    }
                }

                break;
            case HatStyle.BunnyEars:
                foreach (var sx in new[] { -1f, 1f })
                {
                    // The tilt is multiplied by sx as well, so the ears lean in mirrored
                    // directions. The inner ear must use the same 12 degrees to stay aligned.
                    yield return new HatPiece(Oval(c.X + (sx * rx * 0.42f), top - 13f, 8.5f, 20f, sx * 12f), color, 3f);
                    if (front)
                    {
                        yield return new HatPiece(Oval(c.X + (sx * rx * 0.42f), top - 12f, 4f, 13f, sx * 12f), accent, 0f, InnerLine: false);
                    }
                }

                break;
            case HatStyle.BearEars:
                foreach (var sx in new[] { -1f, 1f })
                {
                    yield return new HatPiece(Circle(c.X + (sx * rx * 0.72f), top + 4f, 11f), color, 3f);
                    if (front)
                    {
                        yield return new HatPiece(Circle(c.X + (sx * rx * 0.72f), top + 5f, 5.5f), accent, 0f, InnerLine: false);
                    }
                }

                break;
            case HatStyle.Halo:
                // Cutting a smaller oval out of a larger one leaves a real hole, so whatever is
                // behind shows through. With rx 50 the ring is 11 thick at the sides and 4.3 at
                // the top and bottom, which makes it look tipped.
                yield return new HatPiece(Cut(Oval(c.X, top - 14f, rx * 0.72f, 8.5f), Oval(c.X, top - 14f, rx * 0.5f, 4.2f)), color, 1.5f);
                break;
            case HatStyle.Antenna:
                foreach (var sx in new[] { -1f, 1f })
                {
                    yield return new HatPiece(Strand(3.5f, P(c.X + (sx * rx * 0.3f), top + 6f), P(c.X + (sx * rx * 0.42f), top - 10f), P(c.X + (sx * rx * 0.62f), top - 22f)), color, 0f);
                    // The ball is centred 1 above the end of the stalk, so it hides the tip and
                    // has to be yielded after it.
                    yield return new HatPiece(Circle(c.X + (sx * rx * 0.62f), top - 23f, 6f), accent, 2f, true);
                }

                break;
            case HatStyle.Hood:
            {
                var hood = Oval(c.X, c.Y - 1f, rx + 8f, ry + 8f);
                // The face opening runs from 0.5 of ry above the centre to 1.06 below it. With ry
                // 50 that is down to 53, while the hood ends at 57, so a thin strip remains under
                // the chin. The back view keeps the whole oval.
                yield return new HatPiece(front ? Cut(hood, Oval(c.X, c.Y + (ry * 0.28f), rx * 0.84f, ry * 0.78f)) : hood, color, 5f, true);
                break;
            }

            case HatStyle.StrawHat:
                // The brim comes first here, unlike the top hat: the crown is cut off flat at top
                // + 8, within the brim, so it appears to rise out of it.
                yield return new HatPiece(Oval(c.X, top + 10f, rx * 1.7f, 11f), color, 3f);
                yield return new HatPiece(Clip(Oval(c.X, top + 10f, rx * 0.78f, 24f), Box(c.X - rx, top - 20f, c.X + rx, top + 8f, 2f)), color, 4f, true);
                yield return new HatPiece(Box(c.X - (rx * 0.77f), top + 1f, c.X + (rx * 0.77f), top + 8f, 2f), accent, 1f);
                break;
            case HatStyle.Horns:
                foreach (var sx in new[] { -1f, 1f })
                {
                    yield return new HatPiece(Taper(10f, 1.5f, P(c.X + (sx * rx * 0.45f), top + 6f), P(c.X + (sx * rx * 0.55f), top - 6f), P(c.X + (sx * rx * 0.35f), top - 16f)), color, 2f);
                }

                break;
            case HatStyle.Flower:
            {
                // Petals and middle are both placed from this point, so moving it moves the whole
                // flower.
                var fc = P(c.X + (s * rx * 0.62f), top + 8f);
                var petals = new SKPath[5];
                for (var i = 0; i < 5; i++)
                {
                    var (sin, cos) = MathF.SinCos(i * MathF.Tau / 5f);
                    // The five petals are 72 degrees apart. Their centres are 6.5 out with radius
                    // 6, so neighbours overlap but the exact middle stays open; the disc of radius
                    // 4 yielded next fills it.
                    petals[i] = Circle(fc.X + (cos * 6.5f), fc.Y + (sin * 6.5f), 6f);
                }

                yield return new HatPiece(Merge(petals), color, 2f);
                yield return new HatPiece(Circle(fc, 4f), accent, 0f);
                break;
            }

            case HatStyle.Bow:
            {
                var bc = P(c.X + (s * rx * 0.35f), top + 2f);
                // The two loops meet at bc, and the knot drawn afterwards covers that pinch.
                yield return new HatPiece(Merge(Poly(5f, bc, P(bc.X - 22f, bc.Y - 13f), P(bc.X - 22f, bc.Y + 12f)), Poly(5f, bc, P(bc.X + 22f, bc.Y - 13f), P(bc.X + 22f, bc.Y + 12f))), color, 3f, true);
                yield return new HatPiece(Circle(bc, 6f), Palette.Shade(color), 1f);
                break;
            }

            case HatStyle.SpaceHelmet:
                // The larger head radius is used so that a circle encloses the head: with radii 40
                // and 50 it is 60. An opacity of 0.35 keeps the face visible, and the hat colours
                // are not used.
                yield return new HatPiece(Circle(c.X, c.Y + 2f, Math.Max(rx, ry) + 10f), Palette.Lighten(Palette.Ice, 0.5f), 0f, true, 0.35f);
                break;
            case HatStyle.HardHat:
                yield return new HatPiece(Clip(Oval(c.X, c.Y - 2f, rx + 4f, ry + 6f), Box(c.X - rx - 9f, top - 20f, c.X + rx + 9f, c.Y - (ry * 0.32f), 3f)), color, 5f, true);
                yield return new HatPiece(Box(c.X - 5f, top - 6f, c.X + 5f, c.Y - (ry * 0.35f), 3f), Palette.Lighten(color, 0.2f), 0f);
                // The brim is last, over the dome's cut edge, and extends 10 past the head on both
                // sides.
                yield return new HatPiece(Oval(c.X, c.Y - (ry * 0.3f), rx + 10f, 5.5f), color, 2f);
                break;
            case HatStyle.PartyHat:
                yield return new HatPiece(Poly(4f, P(c.X - (rx * 0.42f), top + 8f), P(c.X + (rx * 0.42f), top + 8f), P(c.X + (s * 3f), top - 30f)), color, 3f, true);
                // Shares the s * 3 offset of the cone's tip, so the two must change together.
                yield return new HatPiece(Circle(c.X + (s * 3f), top - 31f, 6f), accent, 2f);
                yield return new HatPiece(Circle(c.X - 3f, top - 4f, 3f), accent, 0f, InnerLine: false);
                yield return new HatPiece(Circle(c.X + 5f, top - 14f, 2.5f), accent, 0f, InnerLine: false);
                break;
            case HatStyle.Graduation:
                yield return new HatPiece(Clip(Oval(c.X, c.Y - 1f, rx + 3f, ry + 3f), Box(c.X - rx - 9f, top - 20f, c.X + rx + 9f, c.Y - (ry * 0.4f), 3f)), color, 4f);
                // Four points make a flattened diamond, 2.3 of rx wide and 20 high, which reads as
                // a square board seen at a low angle. Its middle is at top - 4, where the tassel's
                // cord begins.
                yield return new HatPiece(Poly(2f, P(c.X - (rx * 1.15f), top - 4f), P(c.X, top - 14f), P(c.X + (rx * 1.15f), top - 4f), P(c.X, top + 6f)), color, 2f, true);
                yield return new HatPiece(Strand(2.5f, P(c.X, top - 4f), P(c.X + (s * rx * 0.8f), top - 1f), P(c.X + (s * rx * 0.85f), top + 14f)), accent, 0f);
                break;
            case HatStyle.Turban:
                yield return new HatPiece(Oval(c.X, c.Y - (ry * 0.35f), rx + 8f, ry * 0.85f), color, 5f, true);
                // The fold is deliberately uneven, lower on the left than on the right, and does
                // not depend on Side.
                yield return new HatPiece(Strand(3f, P(c.X - rx - 2f, c.Y - (ry * 0.2f)), P(c.X, c.Y - (ry * 0.9f)), P(c.X + rx + 2f, c.Y - (ry * 0.6f))), Palette.Shade(color), 0f, InnerLine: false);
                if (front)
                {
                    yield return new HatPiece(Circle(c.X, c.Y - (ry * 0.5f), 5.5f), accent, 1f, true);
                }

                break;
            case HatStyle.Laurel:
                foreach (var sx in new[] { -1f, 1f })
                {
                    for (var i = 0; i < 4; i++)
                    {
                        // Leaves climb from the sides towards the crown, leaving a 56 degree gap
                        // at the top. On the right the angles are -62, -41, -20 and 1, and on the
                        // left -118, -139, -160 and -181. Adding 90 turns a leaf along the head's
                        // curve, and the extra 25 fans it out, mirrored by sx.
                        var deg = -90f + (sx * (28f + (i * 21f)));
                        var (sin, cos) = MathF.SinCos(deg * MathF.PI / 180f);
                        yield return new HatPiece(Oval(c.X + (cos * (rx + 1f)), c.Y + (sin * (ry + 1f)), 7.5f, 3.8f, deg + 90f + (sx * 25f)), color, 1.5f);
                    }
                }

                break;
            case HatStyle.Winged:
                foreach (var sx in new[] { -1f, 1f })
                {
                    // The wings are yielded before the dome so that it overlaps their upper roots.
                    yield return new HatPiece(Poly(3f, P(c.X + (sx * rx * 0.85f), c.Y - (ry * 0.45f)), P(c.X + (sx * (rx + 20f)), c.Y - ry - 10f),
                        P(c.X + (sx * (rx + 14f)), c.Y - (ry * 0.6f)), P(c.X + (sx * (rx + 20f)), c.Y - (ry * 0.55f)), P(c.X + (sx * rx * 0.95f), c.Y - (ry * 0.2f))), accent, 2f);
                }

                yield return new HatPiece(Clip(Oval(c.X, c.Y - 1f, rx + 4.5f, ry + 4.5f), Box(c.X - rx - 9f, top - 20f, c.X + rx + 9f, c.Y - (ry * 0.3f), 3f)), color, 5f, true);
                break;
            case HatStyle.LionMane:
                // In the front view Behind has already placed the mane at the back; from behind it
                // has to cover the head, so it comes here, before the ears that sit on it.
                if (!front)
                {
                    yield return new HatPiece(Mane(c, rx, ry), color, 5f);
                }

                foreach (var sx in new[] { -1f, 1f })
                {
                    yield return new HatPiece(Circle(c.X + (sx * rx * 0.7f), top + 2f, 9f), color, 3f);
                }

                yield return new HatPiece(Box(c.X - 9f, top - 4f, c.X + 9f, top + 10f, 6f), accent, 2f);
                break;
            case HatStyle.ScholarHat:
                yield return new HatPiece(Clip(Oval(c.X, c.Y - 1f, rx + 3.5f, ry + 5f), Box(c.X - rx - 9f, top - 20f, c.X + rx + 9f, c.Y - (ry * 0.35f), 3f)), color, 4f, true);
                foreach (var sx in new[] { -1f, 1f })
                {
                    // Each flap reaches from 3 inside the head's edge to 23 outside it, so it
                    // stays attached to the cap.
                    yield return new HatPiece(Oval(c.X + (sx * (rx + 10f)), c.Y - (ry * 0.62f), 13f, 4.5f, sx * -8f), color, 1.5f);
                }

                // Covers the dome's cut at 0.35 of ry.
                yield return new HatPiece(Box(c.X - rx - 3f, c.Y - (ry * 0.5f), c.X + rx + 3f, c.Y - (ry * 0.33f), 3f), accent, 1f);
                break;
            case HatStyle.Bandana:
                yield return new HatPiece(Clip(Oval(c.X, c.Y - 1f, rx + 4f, ry + 4f), Box(c.X - rx - 9f, top - 20f, c.X + rx + 9f, c.Y - (ry * 0.25f), 3f)), color, 5f, true);
                // Both loose ends start from the same corner just inside the head's edge; one
                // droops and the other lifts. Merging them gives the knot a single outline.
                yield return new HatPiece(Merge(Poly(3f, P(c.X + (s * (rx - 2f)), c.Y - (ry * 0.35f)), P(c.X + (s * (rx + 14f)), c.Y - (ry * 0.05f)), P(c.X + (s * (rx + 6f)), c.Y + (ry * 0.1f))),
                    Poly(3f, P(c.X + (s * (rx - 2f)), c.Y - (ry * 0.35f)), P(c.X + (s * (rx + 16f)), c.Y - (ry * 0.55f)), P(c.X + (s * (rx + 12f)), c.Y - (ry * 0.25f)))), color, 2f);
                yield return new HatPiece(Circle(c.X - 8f, top + 6f, 2.5f), accent, 0f, InnerLine: false);
                yield return new HatPiece(Circle(c.X + 9f, top + 10f, 2.5f), accent, 0f, InnerLine: false);
                break;
            case HatStyle.PumpkinStem:
                yield return new HatPiece(Poly(2f, P(c.X - 4f, top + 6f), P(c.X + 4f, top + 6f), P(c.X + 6f, top - 10f), P(c.X - 1f, top - 12f)), color, 1.5f);
                // The leaf goes to the character's Side, and its tilt changes sign with it.
                yield return new HatPiece(Oval(c.X + (s * 12f), top - 4f, 10f, 5f, s * -20f), accent, 1.5f);
                break;
            case HatStyle.Shako:
                yield return new HatPiece(Poly(5f, P(c.X - (rx * 0.62f), top + 12f), P(c.X + (rx * 0.62f), top + 12f), P(c.X + (rx * 0.55f), top - 22f), P(c.X - (rx * 0.55f), top - 22f)), color, 5f, true);
                yield return new HatPiece(Box(c.X - (rx * 0.6f), top + 4f, c.X + (rx * 0.6f), top + 11f, 1f), accent, 1f);
                // The plume's lower end dips 3 below the hat's flat top, so there is no gap
                // between them.
                yield return new HatPiece(Oval(c.X, top - 27f, 6f, 8f), Palette.White, 2f);
                // The peak and the star badge mark the front, so the back view shows just the
                // body, band and plume.
                if (front)
                {
                    yield return new HatPiece(Oval(c.X, top + 13f, rx * 0.66f, 4.5f), Palette.Outline, 0f);
                    yield return new HatPiece(Emblems.Shape("star", c.X, top - 10f, 14f), accent, 1f);
                }

                break;
            case HatStyle.Headphones:
                // The band runs from ear to ear over the crown. Its ends fall inside the cups,
                // which are yielded afterwards to cover them.
                yield return new HatPiece(Strand(6f, P(c.X - rx - 2f, c.Y - 2f), P(c.X - (rx * 0.7f), top - 4f), P(c.X, top - 8f), P(c.X + (rx * 0.7f), top - 4f), P(c.X + rx + 2f, c.Y - 2f)), color, 1.5f);
                foreach (var sx in new[] { -1f, 1f })
                {
                    yield return new HatPiece(Oval(c.X + (sx * (rx + 1f)), c.Y + 2f, 8f, 12f), accent, 2.5f, true);
                }

                break;
        }
    }

    /// <summary>
    /// An oval 10 larger than the head with 12 circles centred on its edge, one every 30 degrees.
    /// Half of each circle sticks out, so the merged outline is scalloped and reaches 20 past the
    /// head. Slot 0 holds the oval, hence the extra array element.
    /// </summary>
    private static SKPath Mane(SKPoint c, float rx, float ry)
    {
        const int tufts = 12;
        var parts = new SKPath[tufts + 1];
        parts[0] = Oval(c.X, c.Y, rx + 10f, ry + 10f);
        for (var i = 0; i < tufts; i++)
        {
            var a = i * MathF.Tau / tufts;
            var (sin, cos) = MathF.SinCos(a);
            parts[i + 1] = Circle(c.X + (cos * (rx + 10f)), c.Y + (sin * (ry + 10f)), 10f);
        }

        return Merge(parts);
    }

    /// <summary>
    /// Two strips share a root at 0.42 of ry above the centre, within the headband's 0.3 to 0.55,
    /// so they appear tied to it. One falls and the other stays high, both towards Side. Behind
    /// uses this for the front view and Over for the back.
    /// </summary>
    private static SKPath BandTails(SKPoint c, float rx, float ry, float s) =>
        Merge(Taper(8f, 3f, P(c.X + (s * rx * 0.6f), c.Y - (ry * 0.42f)), P(c.X + (s * (rx + 14f)), c.Y - (ry * 0.2f)), P(c.X + (s * (rx + 24f)), c.Y + (ry * 0.15f))),
            Taper(8f, 3f, P(c.X + (s * rx * 0.6f), c.Y - (ry * 0.42f)), P(c.X + (s * (rx + 16f)), c.Y - (ry * 0.5f)), P(c.X + (s * (rx + 28f)), c.Y - (ry * 0.35f))));
}
