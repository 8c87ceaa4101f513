/*
 * Builds the layered shapes of whatever a character holds, as a sequence of FigurePart objects for
 * a renderer to draw. Build reads the held item and its two colours from the look, and the
 * matching switch case yields the item's parts through the small Part factory. No drawing happens
 * here: a part carries an outline path and, where surface marks are wanted, a callback that paints
 * them once it is given a canvas. The cases are laid out back to front, so a part that overlaps an
 * earlier one is meant to sit on top of it.
 */
using Quellara.ArtGen.Drawing;
using SkiaSharp;
using static Quellara.ArtGen.Drawing.Geo;

namespace Quellara.ArtGen.Characters;

/// <summary>
/// The things heroes hit the ball with, in item space: the grip at the origin, the business end up (negative y).
/// Main colour and accent come from the look; fixed materials (steel, wood, paper) are the item's own.
/// </summary>
public static class ItemParts
{
    /// <summary>
    /// The fixed tints do not depend on the look, so a blade or a wooden shaft keeps its material
    /// whatever colours the character brings.
    /// </summary>
    private static readonly SKColor Steel = new(0xDD, 0xE6, 0xF2);
    private static readonly SKColor Wood = new(0xC9, 0x8A, 0x52);
    /// <summary>
    /// Doubles as a plain brown away from handles: the cookie's chips use it, and the cup mixes it
    /// with the main colour for its top surface.
    /// </summary>
    private static readonly SKColor DarkWood = new(0x8A, 0x5A, 0x3A);
    /// <summary>
    /// The pan and the mace lighten this tone by 0.15 and 0.1 for their inner discs, so changing it
    /// moves those shades too.
    /// </summary>
    private static readonly SKColor Iron = new(0x6A, 0x70, 0x84);

    /// <summary>
    /// The defaults describe the common part, so callers name only what differs. The path is stored
    /// as given and not copied here, so the case that made it must not dispose it. The details
    /// callback is likewise only stored, not run.
    /// </summary>
    private static FigurePart Part(SKPath shape, SKColor color, float shade = 3f, bool highlight = false, Action<SKCanvas>? details = null,
        float opacity = 1f, bool silhouette = true, bool innerLine = true) =>
        new() { Shape = shape, Color = color, Shade = shade, Highlight = highlight, Details = details, Opacity = opacity, InSilhouette = silhouette, InnerLine = innerLine };

    /// <summary>
    /// As an iterator it does nothing until the result is enumerated, and enumerating it twice
    /// builds a second set of paths. An item with no case gives an empty sequence instead of an
    /// exception. Height grows as y falls: the bat, for example, runs from a knob centred on y 9 to
    /// a rounded end centred on y -58.
    /// </summary>
    public static IEnumerable<FigurePart> Build(CharacterLook look)
    {
        // Held in locals so that the detail callbacks capture these values. A callback run long
        // after enumeration still paints with the colours read at its first step.
        var main = look.ItemColor;
        var accent = look.ItemAccent;
        switch (look.Item)
        {
            case HeldItem.Bat:
                // The body ends at y -58 with a width of 16, and the circle that follows has
                // radius 8 at that same point, so it rounds the barrel off flush. Change one and
                // the other must follow.
                yield return Part(Taper(7f, 16f, P(0, 6f), P(0, -24f), P(0, -58f)), main, 3f, true);
                yield return Part(Circle(0, -58f, 8f), main, 2f);
                yield return Part(Circle(0, 9f, 5.5f), main, 1.5f);
                yield return Part(Box(-4f, -8f, 4f, 7f, 2f), accent, 1f);
                break;
            case HeldItem.Racket:
                yield return Part(Box(-3.8f, -20f, 3.8f, 9f, 2.5f), accent, 1.5f);
                yield return Part(Poly(2f, P(-4f, -18f), P(4f, -18f), P(9f, -27f), P(-9f, -27f)), main, 1f);
                // Cutting a 12 by 16 oval out of a 17 by 21 one with the same centre leaves a rim
                // 5 units thick. The bed that follows uses radii 12.5 and 16.5, half a unit more
                // than the hole, so no gap shows along the rim.
                yield return Part(Cut(Oval(0, -45f, 17f, 21f), Oval(0, -45f, 12f, 16f)), main, 2.5f, true);
                yield return Part(Oval(0, -45f, 12.5f, 16.5f), Palette.WithOpacity(Palette.White, 0.75f), 0f, details: c =>
                {
                    using var clip = Oval(0, -45f, 12f, 16f);
                    c.Save();
                    // The strings are drawn longer than the opening, for instance from y -64 to
                    // -26 where the hole spans -61 to -29, and this clip trims them. Save and
                    // Restore must bracket it, or the clip would stay on the canvas for whatever
                    // is painted next.
                    c.ClipPath(clip, antialias: true);
                    for (var i = -3; i <= 3; i++)
                    {
                        // Seven strings each way: i from -3 to 3 puts the uprights at x -12 to 12
                        // in steps of 4, and the cross strings at y -58.5 to -31.5 in steps of
                        // 4.5.
                        Line(c, 1.3f, Palette.Grey, P(i * 4f, -64f), P(i * 4f, -26f));
                        Line(c, 1.3f, Palette.Grey, P(-14f, -45f + (i * 4.5f)), P(14f, -45f + (i * 4.5f)));
                    }

                    c.Restore();
                }, innerLine: false);
                break;
            case HeldItem.Sword:
                yield return Part(Poly(2f, P(-6f, -8f), P(6f, -8f), P(6f, -52f), P(0, -63f), P(-6f, -52f)), Steel, 3f, true,
                    c => Line(c, 1.8f, Palette.Grey, P(0, -12f), P(0, -52f)));
                // Comes after the blade so that the guard, spanning y -10 to -3, covers the
                // blade's flat base at y -8. The grip starts at y -4, one unit inside the guard,
                // which closes the joint from the other side.
                yield return Part(Box(-14f, -10f, 14f, -3f, 3f), main, 1.5f);
                yield return Part(Box(-3.5f, -4f, 3.5f, 9f, 2f), accent, 1f);
                yield return Part(Circle(0, 11f, 4.5f), main, 1f);
                break;
            case HeldItem.Hammer:
                yield return Part(Box(-3.5f, -40f, 3.5f, 11f, 3f), Wood, 1.5f);
                yield return Part(Box(-19f, -60f, 19f, -36f, 6f), main, 4f, true, c =>
                {
                    // Both bands run the full height of the head, y -60 to -36, so they have to be
                    // changed along with it.
                    Line(c, 2f, Palette.Shade(main), P(-11f, -60f), P(-11f, -36f));
                    Line(c, 2f, Palette.Shade(main), P(11f, -60f), P(11f, -36f));
                });
                break;
            case HeldItem.Wand:
                yield return Part(Capsule(P(0, 8f), P(0, -34f), 6f), accent, 1f);
                yield return Part(PathKit.Star(0, -45f, 5, 16f, 7.5f, 0f, 3f, 1.5f), main, 3f, true);
                break;
            case HeldItem.Staff:
                yield return Part(Capsule(P(0, 16f), P(0, -46f), 7f), Wood, 1.5f);
                // The prongs are mirror images merged into one shape. They come before the orb,
                // which reaches only to x -10 and 10 at its widest, so the bulge of the prongs at
                // x -11 and 11 still shows around it.
                yield return Part(Merge(Strand(4f, P(-4f, -44f), P(-11f, -54f), P(-7f, -66f)), Strand(4f, P(4f, -44f), P(11f, -54f), P(7f, -66f))), accent, 1f);
                yield return Part(Circle(0, -57f, 10f), main, 3f, true);
                break;
            case HeldItem.Paddle:
                yield return Part(Box(-4f, -14f, 4f, 10f, 2.5f), Wood, 1.5f);
                yield return Part(Circle(0, -31f, 19f), main, 4f, true);
                break;
            case HeldItem.Pan:
                yield return Part(Box(-3.5f, -18f, 3.5f, 11f, 2.5f), DarkWood, 1.5f);
                yield return Part(Circle(0, -38f, 20f), Iron, 4f, true);
                yield return Part(Circle(0, -38f, 14f), Palette.Lighten(Iron, 0.15f), 0f, innerLine: true);
                break;
            case HeldItem.Guitar:
                yield return Part(Box(-4f, -26f, 4f, 14f, 2f), DarkWood, 1f);
                yield return Part(Box(-6f, 10f, 6f, 22f, 3f), DarkWood, 1f);
                // The circles have radii 13 and 17 and centres 20 apart. That is less than the
                // radii added together, so they overlap and merge into one body with a waist.
                yield return Part(Merge(Circle(0, -36f, 13f), Circle(0, -56f, 17f)), main, 4f, true, c =>
                {
                    // Paths needed only for painting are made inside the callback and disposed
                    // when it returns, so the part can be drawn repeatedly. A part's own Shape
                    // must not be wrapped in using this way.
                    using var hole = Circle(0, -42f, 5f);
                    Fill(c, hole, Palette.Outline);
                    using var bridge = Box(-7f, -58f, 7f, -54f, 1.5f);
                    Fill(c, bridge, DarkWood);
                    // Both strings run from y 10, where the headstock box begins, to y -56, the
                    // middle of the bridge that spans -58 to -54.
                    Line(c, 1f, Palette.White, P(-1.5f, 10f), P(-1.5f, -56f));
                    Line(c, 1f, Palette.White, P(1.5f, 10f), P(1.5f, -56f));
                });
                break;
            case HeldItem.Pillow:
                yield return Part(Blob(P(-20f, -8f), P(0, -12f), P(20f, -8f), P(18f, -30f), P(22f, -52f), P(0, -48f), P(-22f, -52f), P(-18f, -30f)), main, 4f, true,
                    c => Line(c, 1.8f, Palette.Shade(main), P(-10f, -30f), P(0, -27f), P(10f, -30f)));
                break;
            case HeldItem.Nunchaku:
                yield return Part(Capsule(P(0, 10f), P(0, -18f), 8f), main, 1.5f);
                // The chain's end points are placed by hand between the two sticks, the second of
                // which starts at (14, -32). Moving either stick means moving the chain as well.
                yield return Part(Strand(2.5f, P(0, -22f), P(6f, -30f), P(12f, -32f)), Steel, 0f);
                yield return Part(Capsule(P(14f, -32f), P(26f, -58f), 8f), main, 1.5f);
                break;
            case HeldItem.Glove:
                yield return Part(Box(-8f, 2f, 8f, 12f, 3f), accent, 1f);
                yield return Part(Blob(P(-13f, 2f), P(-17f, -14f), P(-9f, -28f), P(8f, -29f), P(16f, -16f), P(12f, 2f)), main, 4f, true,
                    c => Line(c, 2f, Palette.Outline, P(-11f, -10f), P(-3f, -14f), P(2f, -8f)));
                break;
            case HeldItem.LightBar:
                // The translucent glow extends 3 units past the bar on each side. It is kept out
                // of the silhouette and has no inner line, so it reads as light and not as part of
                // the solid item. Its corner value of 7.5 is half its width, which makes the ends
                // fully round.
                yield return Part(Box(-7.5f, -66f, 7.5f, -2f, 7.5f), Palette.WithOpacity(main, 0.4f), 0f, silhouette: false, innerLine: false);
                yield return Part(Box(-4.5f, -62f, 4.5f, -4f, 4.5f), main, 0f, details: c =>
                {
                    using var core = Box(-2f, -59f, 2f, -7f, 2f);
                    Fill(c, core, Palette.White);
                });
                yield return Part(Box(-5f, -6f, 5f, 12f, 2f), Palette.Grey, 1.5f, details: c => Line(c, 1.6f, Palette.Outline, P(-5f, 2f), P(5f, 2f)));
                break;
            case HeldItem.Blaster:
                yield return Part(Box(-4.5f, -6f, 4.5f, 10f, 2.5f), accent, 1f);
                yield return Part(Box(-8f, -40f, 8f, -2f, 6f), main, 3f, true);
                yield return Part(Circle(-9f, -18f, 8f), Palette.WithOpacity(Palette.Ice, 0.95f), 1f);
                yield return Part(Box(-4f, -50f, 4f, -38f, 2f), accent, 1f);
                break;
            case HeldItem.Handbag:
                // The bag hangs from the hand, so in item space it is upside down: the strap's
                // middle at y 3 lies by the grip, and its ends at y -12 tuck 2 units behind the
                // bag, whose near edge is y -10.
                yield return Part(Strand(4f, P(-9f, -12f), P(0, 3f), P(9f, -12f)), accent, 0f);
                yield return Part(Box(-18f, -42f, 18f, -10f, 8f), main, 4f, true);
                yield return Part(Box(-4f, -16f, 4f, -10f, 1.5f), Palette.Sun, 0f);
                break;
            case HeldItem.Rattle:
                yield return Part(Capsule(P(0, 9f), P(0, -24f), 6.5f), accent, 1f);
                yield return Part(Circle(0, -38f, 14f), main, 4f, true, c =>
                {
                    foreach (var (x, y) in new[] { (-6f, -42f), (5f, -34f), (4f, -46f) })
                    {
                        using var dot = Circle(x, y, 2.6f);
                        Fill(c, dot, Palette.White);
                    }
                });
                // This collar comes last to hide the seam at y -24, where the handle ends and the
                // head, of radius 14 centred on y -38, has its lowest point.
                yield return Part(Box(-9f, -26f, 9f, -21f, 2.5f), accent, 0f);
                break;
            case HeldItem.Basketball:
                yield return Part(Circle(0, -16f, 18f), main, 4f, true, c =>
                {
                    // The seam ends follow from the ball: centre y -16 and radius 18 give x -18 to
                    // 18 and y -34 to 2. Resizing the ball means working these points out again.
                    Line(c, 2f, Palette.Outline, P(-18f, -16f), P(18f, -16f));
                    Line(c, 2f, Palette.Outline, P(0, -34f), P(0, 2f));
                    Line(c, 2f, Palette.Outline, P(-12f, -30f), P(-7f, -16f), P(-12f, -2f));
                    Line(c, 2f, Palette.Outline, P(12f, -30f), P(7f, -16f), P(12f, -2f));
                });
                break;
            case HeldItem.Chainsaw:
                yield return Part(Box(-6f, -56f, 6f, -10f, 6f), Steel, 2f, details: c =>
                {
                    for (var i = 0; i < 6; i++)
                    {
                        // Each tooth is 6 units long on a pitch of 7, with its base on the bar's
                        // edge at x 6 and its tip at 9.5. The last, for i 5, spans y -17 to -11,
                        // so most of it lies behind the motor body, which begins at y -16.
                        using var tooth = Poly(0.5f, P(6f, -52f + (i * 7f)), P(9.5f, -49f + (i * 7f)), P(6f, -46f + (i * 7f)));
                        Fill(c, tooth, Palette.Outline);
                    }
                });
                yield return Part(Box(-11f, -16f, 11f, 8f, 6f), main, 3f, true);
                break;
            case HeldItem.Card:
                yield return Part(Box(-15f, -56f, 15f, -10f, 4f), Palette.White, 2f, details: c =>
                {
                    using var heart = Emblems.Shape("heart", 0, -33f, 16f);
                    Fill(c, heart, main);
                    using var small = Emblems.Shape("heart", -9f, -49f, 6f);
                    Fill(c, small, main);
                });
                break;
            case HeldItem.Skull:
                yield return Part(Capsule(P(0, 10f), P(0, -30f), 6.5f), accent, 1f);
                // The jaw box spans y -36 to -27 while the circle's lowest point is y -30, so the
                // two overlap and 3 units stick out as the chin. The bone colour is fixed; the
                // look affects only the handle, through the accent.
                yield return Part(Merge(Circle(0, -44f, 14f), Box(-8f, -36f, 8f, -27f, 3f)), Palette.Cream, 3f, true, c =>
                {
                    foreach (var x in new[] { -5.5f, 5.5f })
                    {
                        using var eye = Circle(x, -44f, 4f);
                        Fill(c, eye, Palette.Outline);
                    }

                    Line(c, 1.6f, Palette.Outline, P(-3f, -29f), P(-3f, -33f));
                    Line(c, 1.6f, Palette.Outline, P(3f, -29f), P(3f, -33f));
                });
                break;
            case HeldItem.Sack:
                yield return Part(Blob(P(-8f, -8f), P(8f, -8f), P(20f, -24f), P(18f, -46f), P(0, -54f), P(-18f, -46f), P(-20f, -24f)), main, 4f, true);
                yield return Part(Box(-8f, -10f, 8f, -4f, 3f), accent, 0f);
                yield return Part(Capsule(P(0, -4f), P(0, 6f), 6f), main, 1f);
                break;
            case HeldItem.Cookie:
                // The bite's centre is about 21.3 units from the cookie's, so its circle of radius
                // 8 straddles the edge at radius 20 and cuts an open notch instead of a hole. The
                // nearest chip, at (8, -28), is about 15 units from the bite's centre and stays
                // clear.
                yield return Part(Cut(Circle(0, -26f, 20f), Circle(14f, -42f, 8f)), main, 4f, true, c =>
                {
                    foreach (var (x, y) in new[] { (-8f, -30f), (4f, -20f), (-2f, -38f), (8f, -28f), (-9f, -16f) })
                    {
                        using var chip = Circle(x, y, 2.8f);
                        Fill(c, chip, DarkWood);
                    }
                });
                break;
            case HeldItem.Cup:
                // The handle is a full ring placed before the body. At y -28 the body's right edge
                // is at about x 13.7, so it hides the inner part of the ring and leaves a loop
                // that reaches x 20.
                yield return Part(Cut(Circle(12f, -28f, 8f), Circle(12f, -28f, 4f)), Palette.White, 1f);
                yield return Part(Poly(6f, P(-16f, -42f), P(16f, -42f), P(11f, -12f), P(-11f, -12f)), Palette.White, 3f, true,
                    c =>
                    {
                        using var band = Box(-16f, -36f, 16f, -30f, 0f);
                        Fill(c, band, main);
                    });
                // The half width of 16 matches the cup's top corners at x -16 and 16, and the oval
                // is centred on that edge at y -42, so it forms the rim.
                yield return Part(Oval(0, -42f, 16f, 4f), Palette.Mix(DarkWood, main, 0.3f), 0f);
                break;
            case HeldItem.Mace:
                yield return Part(Capsule(P(0, 10f), P(0, -34f), 7f), Wood, 1.5f);
                yield return Part(PathKit.Star(0, -46f, 8, 18f, 12f, 0f, 2f, 1f), Iron, 3f, true);
                yield return Part(Circle(0, -46f, 11f), Palette.Lighten(Iron, 0.1f), 2f);
                break;
            case HeldItem.Present:
                yield return Part(Box(-17f, -46f, 17f, -12f, 4f), main, 4f, true, c =>
                {
                    using var band = Box(-3.5f, -46f, 3.5f, -12f, 0f);
                    Fill(c, band, accent);
                    using var cross = Box(-17f, -32f, 17f, -26f, 0f);
                    Fill(c, cross, accent);
                });
                yield return Part(Merge(Oval(-7f, -50f, 8f, 5f, 25f), Oval(7f, -50f, 8f, 5f, -25f)), accent, 1f);
                break;
            case HeldItem.Shell:
                yield return Part(Blob(P(-4f, 4f), P(14f, -6f), P(20f, -26f), P(8f, -48f), P(-6f, -54f), P(-16f, -34f), P(-14f, -12f)), main, 4f, true, c =>
                {
                    Line(c, 2f, Palette.Shade(main), P(-10f, -14f), P(2f, -24f), P(14f, -18f));
                    Line(c, 2f, Palette.Shade(main), P(-12f, -30f), P(0, -38f), P(12f, -32f));
                });
                break;
            case HeldItem.Book:
                yield return Part(Box(-17f, -52f, 17f, -10f, 3f), main, 3f, true, c =>
                {
                    using var pages = Box(13f, -50f, 17f, -12f, 0f);
                    Fill(c, pages, Palette.Cream);
                    using var mark = Emblems.Shape("star", -1f, -31f, 14f);
                    Fill(c, mark, accent);
                });
                break;
            case HeldItem.Gourd:
                yield return Part(Capsule(P(0, -4f), P(0, -10f), 5f), DarkWood, 0f);
                // The circles meet at about y -26.8, and the accent band that follows, from y -30
                // to -26, lies across that waist.
                yield return Part(Merge(Circle(0, -20f, 10f), Circle(0, -41f, 16f)), main, 4f, true);
                yield return Part(Box(-6f, -30f, 6f, -26f, 2f), accent, 0f);
                break;
            case HeldItem.Ingot:
                yield return Part(Blob(P(-24f, -30f), P(-12f, -16f), P(12f, -16f), P(24f, -30f), P(10f, -26f), P(-10f, -26f)), main, 3f, true);
                yield return Part(Oval(0, -29f, 10f, 9f), Palette.Lighten(main, 0.15f), 2f);
                break;
            case HeldItem.Orange:
                yield return Part(Circle(0, -20f, 17f), main, 4f, true);
                yield return Part(Oval(6f, -38f, 7f, 3.5f, -30f), Palette.Grass, 1f);
                break;
            case HeldItem.Diamond:
                yield return Part(Poly(2f, P(-17f, -34f), P(-8f, -46f), P(8f, -46f), P(17f, -34f), P(0, -8f)), main, 3f, true, c =>
                {
                    Line(c, 1.6f, Palette.Shade(main), P(-17f, -34f), P(17f, -34f));
                    Line(c, 1.6f, Palette.Shade(main), P(-6f, -34f), P(0, -10f), P(6f, -34f));
                });
                break;
            case HeldItem.Egg:
                yield return Part(Oval(0, -24f, 15f, 19f), main, 4f, true, c =>
                {
                    foreach (var (x, y, r) in new[] { (-6f, -30f, 3.5f), (5f, -20f, 4f), (6f, -34f, 2.5f) })
                    {
                        using var spot = Circle(x, y, r);
                        Fill(c, spot, accent);
                    }
                });
                break;
            case HeldItem.PiggyBank:
                // The ear goes before the body, which hides its base at y -26. At x -8 the body's
                // outline reaches about y -35.8, so only some 2 units of the tip at y -38 show.
                yield return Part(Poly(1.5f, P(-12f, -26f), P(-4f, -26f), P(-8f, -38f)), main, 0f);
                yield return Part(Oval(0, -22f, 20f, 15f), main, 4f, true, c =>
                {
                    using var slot = Box(-5f, -35f, 5f, -32f, 1.5f);
                    Fill(c, slot, Palette.Outline);
                    using var eye = Circle(10f, -25f, 2f);
                    Fill(c, eye, Palette.Outline);
                });
                yield return Part(Oval(19f, -21f, 5f, 6f), Palette.Shade(main), 1f, details: c =>
                {
                    using var n1 = Circle(18f, -22f, 1.2f);
                    Fill(c, n1, Palette.Outline);
                    using var n2 = Circle(20.5f, -19f, 1.2f);
                    Fill(c, n2, Palette.Outline);
                });
                break;
            case HeldItem.Lamp:
                yield return Part(Strand(4f, P(-16f, -22f), P(-24f, -28f), P(-18f, -36f)), main, 0f);
                // Body and spout are merged so that no seam appears where the spout's base, at x
                // 10 to 12, sinks into the oval of half width 16.
                yield return Part(Merge(Oval(0, -22f, 16f, 10f), Poly(3f, P(10f, -26f), P(28f, -34f), P(30f, -30f), P(12f, -18f))), main, 3f, true);
                yield return Part(Oval(0, -33f, 7f, 4f), accent, 1f);
                yield return Part(Box(-5f, -14f, 5f, -8f, 2f), main, 0f);
                break;
            case HeldItem.Badge:
                yield return Part(Blob(P(0, -8f), P(16f, -18f), P(17f, -44f), P(0, -50f), P(-17f, -44f), P(-16f, -18f)), main, 4f, true, c =>
                {
                    using var star = Emblems.Shape("star", 0, -31f, 18f);
                    Fill(c, star, accent);
                    // Stroked after the fill, since filling later would cover the inner half of
                    // the line. The colour is left to this overload's default.
                    Line(c, star, 1.6f);
                });
                break;
            case HeldItem.Trident:
                yield return Part(Capsule(P(0, 14f), P(0, -40f), 6f), main, 1.5f);
                // Both outer tines, the middle one and their three points form one merged head.
                // Each point starts 2 units below the end of its tine, for example y -62 against
                // -64 in the middle, so the union has no gaps.
                yield return Part(Merge(Strand(5f, P(-13f, -58f), P(-13f, -44f), P(0, -38f), P(13f, -44f), P(13f, -58f)), Capsule(P(0, -38f), P(0, -64f), 5f),
                    Poly(1f, P(-17f, -56f), P(-9f, -56f), P(-13f, -64f)), Poly(1f, P(9f, -56f), P(17f, -56f), P(13f, -64f)), Poly(1f, P(-4f, -62f), P(4f, -62f), P(0, -71f))), accent, 2f, true);
                break;
            case HeldItem.Umbrella:
                yield return Part(Strand(5f, P(-8f, 6f), P(-6f, 12f), P(0, 10f), P(0, -40f)), DarkWood, 0f);
                // The lower edge alternates between y -34 and -38 to make scallops. The three ribs
                // end on points of that edge, (0, -34), (-14, -38) and (14, -38), so the two sets
                // must be kept in step.
                yield return Part(Blob(P(-28f, -34f), P(-18f, -54f), P(0, -62f), P(18f, -54f), P(28f, -34f), P(14f, -38f), P(0, -34f), P(-14f, -38f)), main, 4f, true,
                    c =>
                    {
                        Line(c, 1.8f, Palette.Shade(main), P(0, -60f), P(0, -34f));
                        Line(c, 1.8f, Palette.Shade(main), P(-2f, -60f), P(-14f, -38f));
                        Line(c, 1.8f, Palette.Shade(main), P(2f, -60f), P(14f, -38f));
                    });
                break;
            case HeldItem.Broom:
                yield return Part(Capsule(P(0, 12f), P(0, -40f), 6f), Wood, 1.5f);
                yield return Part(Poly(4f, P(-7f, -40f), P(7f, -40f), P(16f, -68f), P(-16f, -68f)), main, 3f, true,
                    c =>
                    {
                        for (var i = -2; i <= 2; i++)
                        {
                            // The larger factor at the far end fans the bristles out with the
                            // head: for i 2 the line runs from x 5 to x 11, while the head's side
                            // goes from 7 to 16.
                            Line(c, 1.6f, Palette.Shade(main), P(i * 2.5f, -44f), P(i * 5.5f, -66f));
                        }
                    });
                yield return Part(Box(-8f, -44f, 8f, -38f, 2f), accent, 0f);
                break;
            case HeldItem.Fan:
            {
                var b = new SKPathBuilder();
                b.MoveTo(0, 4f);
                // The rectangle bounds a circle of radius 40 around the pivot (0, 4). Angles run
                // clockwise from the positive x axis, so -140 plus a sweep of 100 ends at -40,
                // centred on straight up at -90. With false as the last argument the arc joins the
                // current point, which adds the first straight edge; Close adds the second.
                b.ArcTo(new SKRect(-40f, -36f, 40f, 44f), -140f, 100f, false);
                b.Close();
                using var sector = b.Detach();
                // The part gets its own copy because sector is disposed when the iterator leaves
                // this block, while the consumer may still be holding the part.
                yield return Part(new SKPath(sector), main, 3f, true, c =>
                {
                    for (var i = 0; i <= 5; i++)
                    {
                        // Six ribs in steps of 20 degrees cover the same -140 to -40 as the arc,
                        // so the first and last lie along the straight edges. For i 0 the rib ends
                        // at about (-30.6, -21.7).
                        var a = (-140f + (i * 20f)) * MathF.PI / 180f;
                        var (sin, cos) = MathF.SinCos(a);
                        Line(c, 1.6f, Palette.Shade(main), P(0, 4f), P(cos * 40f, 4f + (sin * 40f)));
                    }
                });
                yield return Part(Circle(0, 4f, 4f), accent, 0f);
                break;
            }

            case HeldItem.Axe:
                yield return Part(Box(-3.5f, -52f, 3.5f, 12f, 3f), Wood, 1.5f);
                yield return Part(Blob(P(2f, -52f), P(20f, -62f), P(26f, -46f), P(20f, -32f), P(2f, -38f)), Steel, 3f, true);
                break;
            case HeldItem.Wrench:
                yield return Part(Box(-4.5f, -36f, 4.5f, 12f, 4f), main, 2f);
                // The slot reaches y -62, past the circle's top at y -57, so the cut opens the jaw
                // at the tip. It stops at the centre, y -44, leaving the lower half to join the
                // handle.
                yield return Part(Cut(Circle(0, -44f, 13f), Box(-5f, -62f, 5f, -44f, 2f)), main, 3f, true);
                break;
            case HeldItem.CandyCane:
                yield return Part(Strand(10f, P(0, 12f), P(0, -44f), P(8f, -58f), P(18f, -54f), P(20f, -44f)), Palette.White, 2f, details: c =>
                {
                    for (var i = 0; i < 8; i++)
                    {
                        // Stripe centres go from y 8 down to -41 in steps of 7. Each slants by 4
                        // units, so the last spans -39 to -43 and stops just short of the bend
                        // that starts at y -44.
                        var y = 8f - (i * 7f);
                        Line(c, 3f, main, P(-5f, y + 2f), P(5f, y - 2f));
                    }
                });
                break;
            case HeldItem.Lollipop:
                yield return Part(Capsule(P(0, 10f), P(0, -26f), 5f), Palette.White, 1f);
                yield return Part(Circle(0, -40f, 17f), main, 3f, true, c =>
                {
                    var points = new List<SKPoint>();
                    for (var i = 0; i <= 30; i++)
                    {
                        // t grows from 0 to 1 and drives both angle and radius, which makes the
                        // spiral: 2.2 turns while the radius rises to 15, inside the disc's 17.
                        // For i 15 the radius is 7.5 after 1.1 turns, which gives a point at about
                        // (6.1, -35.6).
                        var t = i / 30f;
                        var a = t * MathF.Tau * 2.2f;
                        points.Add(P(MathF.Cos(a) * 15f * t, -40f + (MathF.Sin(a) * 15f * t)));
                    }

                    using var spiral = Curve([.. points]);
                    Line(c, spiral, 3.5f, accent);
                });
                break;
            case HeldItem.Fish:
                yield return Part(Poly(3f, P(0, 4f), P(-10f, 12f), P(10f, 12f)), main, 1f);
                yield return Part(Oval(0, -22f, 12f, 25f), main, 4f, true, c =>
                {
                    using var eye = Circle(-3f, -38f, 2.8f);
                    Fill(c, eye, Palette.Outline);
                    Line(c, 1.8f, Palette.Shade(main), P(-8f, -28f), P(0, -24f), P(8f, -28f));
                });
                break;
            case HeldItem.Bone:
                // The knobs at each end sit at x -6 and 6 with radius 6.5, so they overlap by one
                // unit, and merging them with the shaft gives a single outline with a notch at
                // both ends.
                yield return Part(Merge(Box(-5f, -44f, 5f, 2f, 4f), Circle(-6f, 4f, 6.5f), Circle(6f, 4f, 6.5f), Circle(-6f, -46f, 6.5f), Circle(6f, -46f, 6.5f)), Palette.Cream, 3f, true);
                break;
            case HeldItem.Club:
                yield return Part(Capsule(P(0, 12f), P(0, -52f), 5f), Steel, 1f);
                yield return Part(Box(-4f, 0f, 4f, 14f, 2f), accent, 0f);
                yield return Part(Blob(P(-2f, -50f), P(14f, -54f), P(18f, -62f), P(6f, -66f), P(-2f, -60f)), main, 2f, true);
                break;
            case HeldItem.Web:
                yield return Part(Circle(0, -26f, 22f), Palette.WithOpacity(Palette.White, 0.9f), 1f, details: c =>
                {
                    for (var i = 0; i < 8; i++)
                    {
                        var (sin, cos) = MathF.SinCos(i * MathF.Tau / 8f);
                        // Spokes are 45 degrees apart and end on the disc's edge at radius 22; for
                        // i 2 the end is (0, -4). The rings at 7 and 14 leave that edge to act as
                        // the outermost thread.
                        Line(c, 1.6f, Palette.Grey, P(0, -26f), P(cos * 22f, -26f + (sin * 22f)));
                    }

                    foreach (var r in new[] { 7f, 14f })
                    {
                        using var ring = Circle(0, -26f, r);
                        Line(c, ring, 1.6f, Palette.Grey);
                    }
                });
                break;
            case HeldItem.Reactor:
                yield return Part(Circle(0, -24f, 21f), Palette.WithOpacity(main, 0.35f), 0f, silhouette: false, innerLine: false);
                // The housing is cut out at radius 10 and the lit disc that follows has the same
                // radius, so it fills the hole exactly. The halo before it, at radius 21, shows 5
                // units beyond the housing.
                yield return Part(Cut(Circle(0, -24f, 16f), Circle(0, -24f, 10f)), Iron, 2f);
                yield return Part(Circle(0, -24f, 10f), main, 0f, details: c =>
                {
                    using var core = Circle(0, -24f, 5f);
                    Fill(c, core, Palette.White);
                });
                break;
            case HeldItem.Microphone:
                yield return Part(Poly(2f, P(-5f, 10f), P(5f, 10f), P(7f, -22f), P(-7f, -22f)), Iron, 1.5f);
                yield return Part(Circle(0, -32f, 13f), Steel, 3f, true, c =>
                {
                    for (var i = -2; i <= 2; i++)
                    {
                        Line(c, 1.2f, Palette.Grey, P(i * 4.5f, -44f), P(i * 4.5f, -20f));
                    }
                });
                yield return Part(Box(-8f, -22f, 8f, -17f, 2f), main, 0f);
                break;
            case HeldItem.Lantern:
                yield return Part(Capsule(P(0, 12f), P(0, -22f), 5f), Wood, 1f);
                yield return Part(Strand(2f, P(0, -22f), P(0, -28f)), Palette.Outline, 0f);
                yield return Part(Oval(0, -44f, 17f, 15f), main, 4f, true, c =>
                {
                    Line(c, 1.8f, Palette.Shade(main), P(-8f, -58f), P(-10f, -44f), P(-8f, -30f));
                    Line(c, 1.8f, Palette.Shade(main), P(8f, -58f), P(10f, -44f), P(8f, -30f));
                });
                // The two caps overlap the lantern's ends at y -29 and -59 by 2 units each, so
                // they have to come after the body.
                yield return Part(Box(-9f, -31f, 9f, -26f, 2f), accent, 0f);
                yield return Part(Box(-9f, -62f, 9f, -57f, 2f), accent, 0f);
                break;
            case HeldItem.Scroll:
                yield return Part(Box(-12f, -52f, 12f, -12f, 2f), Palette.Cream, 2f, details: c =>
                {
                    for (var i = 0; i < 4; i++)
                    {
                        Line(c, 1.6f, Palette.Grey, P(-7f, -44f + (i * 8f)), P(7f, -44f + (i * 8f)));
                    }
                });
                // The rollers follow the paper and overlap it by 2 units at each end, hiding its
                // edges at y -52 and -12. The writing, at y -44 to -20, stays clear of both.
                yield return Part(Box(-16f, -58f, 16f, -50f, 4f), main, 2f);
                yield return Part(Box(-16f, -14f, 16f, -6f, 4f), main, 2f);
                break;
            case HeldItem.Spear:
                yield return Part(Capsule(P(0, 16f), P(0, -50f), 5.5f), Wood, 1.5f);
                yield return Part(Blob(P(-6f, -50f), P(6f, -50f), P(9f, -42f), P(0, -38f), P(-9f, -42f)), accent, 1f);
                yield return Part(Poly(2f, P(-6f, -52f), P(6f, -52f), P(0, -74f)), Steel, 2f, true);
                break;
            case HeldItem.Shovel:
                yield return Part(Capsule(P(0, 12f), P(0, -36f), 5.5f), Wood, 1.5f);
                yield return Part(Blob(P(-12f, -36f), P(12f, -36f), P(13f, -54f), P(0, -68f), P(-13f, -54f)), main, 3f, true,
                    c => Line(c, 1.8f, Palette.Shade(main), P(0, -40f), P(0, -60f)));
                break;
            case HeldItem.Drum:
                yield return Part(Strand(3f, P(0, 6f), P(-4f, -6f), P(-14f, -14f)), accent, 0f);
                yield return Part(Box(-18f, -44f, 18f, -16f, 6f), main, 4f, true, c =>
                {
                    for (var i = 0; i < 4; i++)
                    {
                        var x = -14f + (i * 9.5f);
                        Line(c, 1.8f, accent, P(x, -42f), P(x + 5f, -30f), P(x, -18f));
                    }
                });
                // This oval and the next share the box's half width of 18 and are centred on its
                // edges at y -44 and -16, which turns a flat box into a round drum.
                yield return Part(Oval(0, -44f, 18f, 6f), Palette.Cream, 1f);
                yield return Part(Oval(0, -16f, 18f, 5f), accent, 0f);
                break;
            case HeldItem.RollingPin:
                yield return Part(Capsule(P(0, 9f), P(0, -4f), 7f), Wood, 1f);
                yield return Part(Box(-9f, -50f, 9f, -4f, 8f), Palette.Lighten(Wood, 0.25f), 3f, true);
                yield return Part(Capsule(P(0, -50f), P(0, -60f), 7f), Wood, 1f);
                break;
            case HeldItem.Cymbal:
                yield return Part(Capsule(P(0, 8f), P(0, -22f), 5f), accent, 1f);
                yield return Part(Oval(0, -28f, 24f, 9f), main, 3f, true, c => Line(c, 1.6f, Palette.Shade(main), P(-16f, -28f), P(16f, -28f)));
                yield return Part(Oval(0, -31f, 6f, 4f), Palette.Shade(main), 0f);
                break;
            case HeldItem.Bolt:
                // Here the emblem path becomes the part's Shape, so unlike the emblems painted
                // inside callbacks it is handed over undisposed.
                yield return Part(Emblems.Shape("bolt", 0, -30f, 52f), main, 3f, true);
                break;
        }
    }
}
