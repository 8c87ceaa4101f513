/*
 * Builds bitmaps with pivots, one for each public drawing method. Layered pieces (body, lid,
 * wires) gather shapes in a Figure, listed from back to front, while the window, covers, eye,
 * smoke and light draw straight on a canvas through a callback. Both routes pass through a Render
 * overload, which maps machine space to pixels, and end in Make, which sizes the bitmap and turns
 * the pivot into fractions. The shared constants keep separately drawn sprites aligned: the
 * window, its covers and the body's recess use the same edges, and the lamp eye uses its socket's
 * radius. The methods keep no state between calls, so their order is free.
 */
using Quellara.ArtGen.Bosses;
using Quellara.ArtGen.Drawing;
using Quellara.ArtGen.Sprites;
using SkiaSharp;
using static Quellara.ArtGen.Drawing.Geo;

namespace Quellara.ArtGen.Intro;

/// <summary>
/// The intro's capsule machine, drawn in machine space (origin at the machine's pivot, one unit a design pixel, y
/// down as on the canvas): a violet cabinet with a grinning grille, lamp eyes under angry brows, a crank, a coin
/// slot and a capsule chute, two smoke pipes, a head whose window the view dives into, and a red lid on top.
/// Each piece is its own sprite with its pivot where the intro places it, so the code can slide, open and fade them.
/// </summary>
public static class MachineArt
{
    private const float Outline = ToonStyle.CharacterOutline;
    /// <summary>
    /// Goes to Figure.Paint together with Outline, both multiplied by the resolution, so the lines
    /// keep their thickness in design units whatever the pixel density.
    /// </summary>
    private const float InnerLine = 2.5f;
    private const float Detail = 2.5f;

    // The window and its covers: both halves meet on the machine's x = 0 at the height the zoom centres on.
    public const float WindowY = -400f;
    /// <summary>
    /// With WindowY and the half height this gives x from -124 to 124 and y from -470 to -330. The
    /// recess, the window and the covers take their edges from these values and move together, but
    /// the head box in Body has fixed numbers (-172 to 172, -505 to -286) and must still contain
    /// them.
    /// </summary>
    public const float WindowHalfWidth = 124f;
    public const float WindowHalfHeight = 70f;
    private const float WindowRadius = 24f;

    /// <summary>
    /// The lid's pivot height. Lid draws its dome at the height where it rests on the head, so
    /// placing its pivot at (0, LidY) in machine space closes the machine.
    /// </summary>
    public const float LidY = -545f;
    /// <summary>
    /// A distance from the centre line, not a position: FrontDetails multiplies it by -1 and 1 to
    /// get both sockets. PipeX works the same way in Body.
    /// </summary>
    public const float EyeX = 92f;
    public const float EyeY = -170f;
    public const float EyeRadius = 45f;
    public const float PipeX = 196f;
    public const float PipeTop = -366f;
    public const float WireY = 10f;

    private static readonly SKColor Cabinet = Palette.Violet;
    private static readonly SKColor Panel = Palette.Lighten(Palette.Violet, 0.22f);
    private static readonly SKColor Head = Palette.Mix(Palette.Night, Palette.Violet, 0.38f);
    private static readonly SKColor Plinth = Palette.Mix(Palette.Night, Palette.Violet, 0.2f);
    private static readonly SKColor Metal = Palette.Grey;
    private static readonly SKColor Inside = Palette.Darken(Palette.Night, 0.35f);

    public static SpriteImage Body(string name)
    {
        using var figure = new Figure();
        // The details callback runs later, when the figure is painted and a canvas exists. C#
        // gives each pass of foreach its own s, so each hub lands on its own wheel.
        foreach (var s in new[] { -1f, 1f })
        {
            figure.Add(Circle(s * 150f, 203f, 21f), Metal, 4f, details: c => Hub(c, s * 150f, 203f));
        }

        // Spans y 156 to 198 and so covers the top of the wheels, which start at 182; the cabinet
        // added below reaches 170 and in turn covers the plinth's upper edge. Reordering these
        // calls would change what hides what.
        figure.Add(Box(-228f, 156f, 228f, 198f, 16f), Plinth, 6f, details: PlinthLights);
        foreach (var s in new[] { -1f, 1f })
        {
            // The pipe runs down to y -250 although the cabinet starts at -300, so its lower end
            // disappears behind the cabinet and no gap can show at the joint.
            figure.Add(Capsule(P(s * PipeX, -250f), P(s * PipeX, -348f), 34f), Metal, 5f, true);
            figure.Add(Box((s * PipeX) - 25f, PipeTop, (s * PipeX) + 25f, -342f, 8f), Palette.Darken(Metal, 0.2f), 3f);
        }

        figure.Add(new FigurePart { Shape = Box(-215f, -300f, 215f, 170f, 56f), Color = Cabinet, Shade = 13f, Highlight = true });
        figure.Add(new FigurePart { Shape = Box(-172f, -505f, 172f, -286f, 42f), Color = Head, Shade = 10f, Details = HeadDetails });
        // Covers the joint where the head (down to -286) overlaps the cabinet (up from -300), so
        // it has to come after both. TrimBulbs puts its bulbs at -291, the middle of this strip.
        figure.Add(Box(-196f, -304f, 196f, -278f, 10f), Metal, 4f, details: TrimBulbs);
        figure.Add(new FigurePart { Shape = Box(-186f, -232f, 186f, 138f, 40f), Color = Panel, Shade = 9f, Details = FrontDetails });
        // At one pixel a unit this gives 504 by 756 pixels. The machine's origin becomes pivot x
        // 252 / 504 = 0.5 and y 1 - 526 / 756, about 0.30 up from the bottom.
        return Render(name, new SKRect(-252f, -526f, 252f, 230f), P(0f, 0f), 1f, figure);
    }

    private static void Hub(SKCanvas c, float x, float y)
    {
        using var hub = Circle(x, y, 8f);
        Fill(c, hub, Palette.Darken(Metal, 0.35f));
        Line(c, hub, Detail);
    }

    private static void PlinthLights(SKCanvas c)
    {
        for (var i = 0; i < 5; i++)
        {
            var x = -120f + (i * 60f);
            using var light = Box(x - 14f, 171f, x + 14f, 183f, 6f);
            Fill(c, light, i % 2 == 0 ? Palette.Sun : Palette.Pink);
            Line(c, light, 2f);
        }
    }

    private static void TrimBulbs(SKCanvas c)
    {
        for (var i = 0; i < 7; i++)
        {
            using var bulb = Circle(-150f + (i * 50f), -291f, 6f);
            Fill(c, bulb, Palette.Lighten(Palette.Sun, 0.3f));
            Line(c, bulb, 2f);
        }
    }

    /// <summary>The dark recess the window sits in, and the throat on top that the lid hides.</summary>
    private static void HeadDetails(SKCanvas c)
    {
        // Reaches 5 units beyond the window on each side (x -129 to 129, y -475 to -325), so a
        // dark rim stays visible around the window sprite laid over it.
        using var recess = Box(-WindowHalfWidth - 5f, WindowY - WindowHalfHeight - 5f, WindowHalfWidth + 5f, WindowY + WindowHalfHeight + 5f, WindowRadius + 4f);
        Fill(c, recess, Inside);
        Line(c, recess, 3f);
        using var throat = Oval(0f, -503f, 138f, 15f);
        Fill(c, throat, Inside);
        using (var swirl = Oval(0f, -500f, 90f, 8f))
        {
            Fill(c, swirl, Palette.Darken(Palette.Violet, 0.45f));
        }

        Line(c, throat, 3f);
    }

    private static void FrontDetails(SKCanvas c)
    {
        foreach (var s in new[] { -1f, 1f })
        {
            using var ring = Circle(s * EyeX, EyeY, 58f);
            Fill(c, ring, Metal);
            // Subtracting the same circle moved by (4, 4) leaves a thin sliver at the upper left,
            // which reads as a lit edge. The dial below moves its copy by (-5, -5) instead and
            // gets a shaded sliver at the lower right.
            using (var ringShade = Circle((s * EyeX) + 4f, EyeY + 4f, 58f))
            using (var crescent = PathKit.Difference(ring, ringShade))
            {
                Fill(c, crescent, Palette.Lighten(Metal, 0.35f));
            }

            Line(c, ring, 3f);
            // Has the same radius as the lamp in Eye, so a lit eye centred on this point covers
            // the glass exactly and its halo spills over the metal ring.
            using var glass = Circle(s * EyeX, EyeY, EyeRadius);
            Fill(c, glass, Palette.Darken(Palette.Danger, 0.55f));
            Line(c, glass, Detail);
            // The offset is added after mirroring, so the glint sits at the upper left of both
            // eyes, as if lit from one side.
            using var glint = Oval((s * EyeX) - 15f, EyeY - 16f, 11f, 6f, -38f);
            Fill(c, glint, Palette.WithOpacity(Palette.White, 0.35f));

            // Angry brows: plates slanting down toward the middle of the face.
            using var brow = Poly(5f, P(s * 152f, -246f), P(s * 44f, -222f), P(s * 40f, -204f), P(s * 150f, -224f));
            Fill(c, brow, Head);
            Line(c, brow, 3f);
        }

        BossKit.Grin(c, 0f, -58f, 118f, 66f, Inside, teeth: 6);

        // The crank that turns a capsule out.
        using (var dial = Circle(0f, 74f, 40f))
        {
            Fill(c, dial, Palette.Sun);
            using var dialShade = Circle(-5f, 69f, 40f);
            using var crescent = PathKit.Difference(dial, dialShade);
            Fill(c, crescent, Palette.Shade(Palette.Sun));
            Line(c, dial, 3f);
        }

        using (var bar = Capsule(P(-27f, 74f), P(27f, 74f), 16f))
        {
            Fill(c, bar, Palette.Coin);
            Line(c, bar, Detail);
        }

        using (var cap = Circle(0f, 74f, 9f))
        {
            Fill(c, cap, Palette.Danger);
            Line(c, cap, Detail);
        }

        // The chute on the left with a capsule peeking out, the coin slot on the right.
        using (var chute = Box(-162f, 46f, -94f, 104f, 16f))
        {
            Fill(c, chute, Inside);
            using var capsule = Circle(-128f, 98f, 22f);
            // The capsule circle spans y 76 to 120 but the chute ends at 104, so the intersection
            // keeps it from spilling onto the panel. The rectangle below then splits it at its
            // centre, y 98: cream is painted over the whole visible part first, and pink over the
            // upper half. The chute's own outline comes last to cover the cut edge.
            using var inChute = PathKit.Intersect(capsule, chute);
            using var top = Rect(-160f, 60f, -96f, 98f);
            using var upper = PathKit.Intersect(inChute, top);
            Fill(c, inChute, Palette.Cream);
            Fill(c, upper, Palette.Pink);
            Line(c, inChute, 2f);
            Line(c, chute, 3f);
        }

        using (var plate = Box(104f, 42f, 152f, 106f, 12f))
        {
            Fill(c, plate, Palette.Cream);
            Line(c, plate, 3f);
            using var slot = Box(124f, 52f, 132f, 84f, 3f);
            Fill(c, slot, Inside);
            using var coin = Circle(128f, 95f, 6f);
            Fill(c, coin, Palette.Coin);
            Line(c, coin, 1.8f);
        }

        // Each rivet sits 20 units in from both edges of the panel drawn in Body (-186 to 186,
        // -232 to 138), so resizing the panel means moving these too.
        foreach (var (x, y) in new[] { (-166f, -212f), (166f, -212f), (-166f, 118f), (166f, 118f) })
        {
            using var rivet = Circle(x, y, 5f);
            Fill(c, rivet, Metal);
            Line(c, rivet, 1.8f);
        }
    }

    private static SKPath Rect(float left, float top, float right, float bottom) => PathKit.Rect(new SKRect(left, top, right, bottom));

    /// <summary>The red dome that sits on the head and flies up when the machine opens.</summary>
    public static SpriteImage Lid(string name)
    {
        using var figure = new Figure();
        using (var full = Oval(0f, -514f, 176f, 76f))
        using (var upper = Rect(-200f, -640f, 200f, -512f))
        {
            // The ellipse tops out at y -590 and is cut flat at -512. The result has no using,
            // unlike its two sources, because the figure and the LidStripe callback still read it
            // when Render paints, after this block has ended.
            var dome = PathKit.Intersect(full, upper);
            figure.Add(new FigurePart { Shape = dome, Color = Palette.Danger, Shade = 10f, Highlight = true, Details = c => LidStripe(c, dome) });
        }

        // Bridges the top of the dome at -590 and the ball, whose lower edge is at -596, by
        // overlapping both; the ball is added afterwards to sit over the stem's end.
        figure.Add(Box(-8f, -606f, 8f, -584f, 3f), Metal, 2f);
        figure.Add(new FigurePart { Shape = Circle(0f, -612f, 16f), Color = Palette.Sun, Shade = 4f, Highlight = true });
        // Spans y -522 to -488 and so hides the dome's flat cut at -512. Being wider than the
        // throat in the head, it also covers that opening while the lid is closed.
        figure.Add(Box(-186f, -522f, 186f, -488f, 14f), Metal, 5f, details: LidRivets);
        return Render(name, new SKRect(-196f, -634f, 196f, -478f), P(0f, LidY), 1f, figure);
    }

    private static void LidStripe(SKCanvas c, SKPath dome)
    {
        using var band = Rect(-200f, -562f, 200f, -542f);
        // The band is wider than the dome, so the intersection gives its ends the dome's curve:
        // about 136 units either side of the centre at the top and 164 at the bottom.
        using var stripe = PathKit.Intersect(band, dome);
        Fill(c, stripe, Palette.Cream);
        Line(c, stripe, 2f);
    }

    private static void LidRivets(SKCanvas c)
    {
        for (var i = 0; i < 9; i++)
        {
            using var rivet = Circle(-160f + (i * 40f), -505f, 4f);
            Fill(c, rivet, Palette.Darken(Metal, 0.3f));
        }
    }

    /// <summary>The inside the view dives into: a violet swirl pulling inward, a few stars caught in it.</summary>
    public static SpriteImage Window(string name)
    {
        var bounds = new SKRect(-WindowHalfWidth - 2f, WindowY - WindowHalfHeight - 2f, WindowHalfWidth + 2f, WindowY + WindowHalfHeight + 2f);
        return Render(name, bounds, P(0f, WindowY), IntroArt.FineResolution, canvas =>
        {
            using var frame = Box(-WindowHalfWidth, WindowY - WindowHalfHeight, WindowHalfWidth, WindowY + WindowHalfHeight, WindowRadius);
            canvas.Save();
            // The arms reach a radius of 170, well past the frame, so the clip trims them. It is
            // lifted again before the frame is stroked, since it would otherwise cut off the outer
            // half of that line.
            canvas.ClipPath(frame, SKClipOperation.Intersect, true);
            using (var shader = Gradients.Radial(P(0f, WindowY), 150f,
                       [Palette.Lighten(Palette.Violet, 0.35f), Palette.Violet, Palette.Darken(Palette.Violet, 0.45f), Palette.Darken(Palette.Night, 0.3f)],
                       [0f, 0.18f, 0.55f, 1f]))
            using (var paint = Paints.Fill(shader))
            {
                canvas.DrawPath(frame, paint);
            }

            for (var arm = 0; arm < 6; arm++)
            {
                var points = new List<SKPoint>();
                // Gives 21 points, at radii 4 to 164. Starting above zero matters because the
                // angle below uses the logarithm of r, which has no finite value at 0.
                for (var r = 4f; r <= 170f; r += 8f)
                {
                    // A logarithmic spiral: the arms start 60 degrees apart and turn quickly near
                    // the centre, slowly further out. From r = 4 to r = 164 an arm turns by about
                    // 5 radians, or 0.8 of a full turn.
                    var a = (arm * MathF.Tau / 6f) + (MathF.Log(r) * 1.35f);
                    points.Add(P(MathF.Cos(a) * r, WindowY + (MathF.Sin(a) * r * 0.8f)));
                }

                using var band = Taper(2f, 30f, [.. points]);
                var color = arm % 2 == 0 ? Palette.WithOpacity(Palette.Darken(Palette.Night, 0.2f), 0.6f) : Palette.WithOpacity(Palette.Pink, 0.35f);
                Fill(canvas, band, color);
            }

            // The fixed seed repeats the same stars from run to run. Each star draws its angle,
            // distance and size in that order, so an extra NextDouble call would change the stars
            // after it.
            var rng = new Random(2147);
            for (var i = 0; i < 14; i++)
            {
                var a = (float)(rng.NextDouble() * MathF.Tau);
                // Lies between 14 and 124. Squashing the height by 0.55 keeps a star's centre
                // within 68.2 units of WindowY, inside the half height of 70.
                var r = 14f + (float)(rng.NextDouble() * 110f);
                using var star = PathKit.Sparkle(MathF.Cos(a) * r, WindowY + (MathF.Sin(a) * r * 0.55f), 4, 2.5f + (float)(rng.NextDouble() * 4f), 0.25f);
                Fill(canvas, star, Palette.WithOpacity(Palette.White, 0.85f));
            }

            using (var core = Gradients.Radial(P(0f, WindowY), 22f, Palette.WithOpacity(Palette.White, 0.9f), Palette.WithOpacity(Palette.Pink, 0f)))
            using (var paint = Paints.Fill(core))
            {
                canvas.DrawCircle(0f, WindowY, 22f, paint);
            }

            canvas.Restore();
            Line(canvas, frame, 3f);
        });
    }

    /// <summary>
    /// One half of the lit cover over the window (side -1 left, 1 right): a glowing screen with scan lines, a gloss
    /// band and a question mark; the halves meet on a straight seam at x = 0.
    /// </summary>
    public static SpriteImage Cover(string name, float side)
    {
        // Only the sign of side counts: a negative value gives x -124 to 0, anything else 0 to
        // 124. Both halves use (0, WindowY) as pivot, which falls near the right edge of the left
        // sprite (126 / 128) and near the left edge of the right one (2 / 128), so placing both at
        // one point closes the cover.
        var left = side < 0f ? -WindowHalfWidth : 0f;
        var right = side < 0f ? 0f : WindowHalfWidth;
        var top = WindowY - WindowHalfHeight;
        var bottom = WindowY + WindowHalfHeight;
        var bounds = new SKRect(left - 2f, top - 2f, right + 2f, bottom + 2f);
        return Render(name, bounds, P(0f, WindowY), IntroArt.FineResolution, canvas =>
        {
            using var rounded = Box(left, top, right, bottom, WindowRadius);
            // Squares off the two corners at the seam: the box is rounded all round with radius
            // 24, and this 40 unit wide patch fills the corners that would otherwise leave notches
            // where the halves meet.
            using var square = side < 0f ? Rect(-40f, top, 0f, bottom) : Rect(0f, top, 40f, bottom);
            using var screen = PathKit.Union(rounded, square);
            canvas.Save();
            canvas.ClipPath(screen, SKClipOperation.Intersect, true);
            using (var shader = Gradients.Vertical(top, bottom, [Palette.Lighten(Palette.Ice, 0.45f), Palette.Ice, Palette.Sky], [0f, 0.45f, 1f]))
            using (var paint = Paints.Fill(shader))
            {
                canvas.DrawPath(screen, paint);
            }

            var cx = (left + right) / 2f;
            using (var glow = Gradients.Radial(P(cx, WindowY), 80f, Palette.WithOpacity(Palette.White, 0.55f), Palette.WithOpacity(Palette.White, 0f)))
            using (var paint = Paints.Fill(glow))
            {
                canvas.DrawPath(screen, paint);
            }

            for (var y = top + 3f; y < bottom; y += 5f)
            {
                using var scan = Rect(left, y, right, y + 1.2f);
                Fill(canvas, scan, Palette.WithOpacity(Palette.Darken(Palette.Sky, 0.25f), 0.22f));
            }

            // Leans the same way on both halves. Its lower end passes the screen's left edge, for
            // example x -156 to -124 on the left half, and the clip removes that part.
            using (var gloss = Poly(2f, P(cx - 40f, top), P(cx - 8f, top), P(cx - 62f, bottom), P(cx - 94f, bottom)))
            {
                Fill(canvas, gloss, Palette.WithOpacity(Palette.White, 0.28f));
            }

            using (var mark = Fonts.TextPath("?", Fonts.Latin, 104f, cx, WindowY + 37f))
            {
                using var shadow = PathKit.Offset(mark, 3f, 4f);
                Fill(canvas, shadow, Palette.WithOpacity(Palette.Darken(Palette.Sky, 0.4f), 0.6f));
                // The stroke is centred on the glyph's edge, and the white fill painted next
                // covers its inner half, leaving 3.5 of the 7 units as a border.
                using var stroke = Paints.Stroke(Palette.Outline, 7f);
                canvas.DrawPath(mark, stroke);
                Fill(canvas, mark, Palette.White);
            }

            canvas.Restore();

            // Outlined all round but for the seam, which gets a hairline: the view dives into it at ten times its size.
            using var edges = side < 0f ? Rect(left - 4f, top - 4f, -1.5f, bottom + 4f) : Rect(1.5f, top - 4f, right + 4f, bottom + 4f);
            canvas.Save();
            canvas.ClipPath(edges, SKClipOperation.Intersect, true);
            Line(canvas, screen, 3f);
            canvas.Restore();
            using var seam = side < 0f ? Rect(-0.6f, top, 0f, bottom) : Rect(0f, top, 0.6f, bottom);
            Fill(canvas, seam, Palette.Darken(Palette.Sky, 0.45f));
        });
    }

    /// <summary>A lit lamp eye with a cat's slit and its halo, laid over the dark glass of its socket.</summary>
    public static SpriteImage Eye(string name)
    {
        const float halo = 86f;
        return Render(name, new SKRect(-halo, -halo, halo, halo), P(0f, 0f), 1f, canvas =>
        {
            // The gradient fades to nothing at the radius of the circle drawn with it, which
            // touches the bitmap's edges, so no hard border shows. Its middle stop falls at about
            // 47 units, just outside the lamp's 45.
            using (var shader = Gradients.Radial(P(0f, 0f), halo,
                       [Palette.WithOpacity(Palette.Lighten(Palette.Sun, 0.5f), 0.75f), Palette.WithOpacity(Palette.Sun, 0.4f), Palette.WithOpacity(Palette.Fire, 0f)],
                       [0f, 0.55f, 1f]))
            using (var paint = Paints.Fill(shader))
            {
                canvas.DrawCircle(0f, 0f, halo, paint);
            }

            var toon = new ToonPainter(canvas, 3f);
            using var lamp = Circle(0f, 0f, EyeRadius);
            using (var shader = Gradients.Radial(P(-10f, -12f), EyeRadius * 1.3f, [Palette.Lighten(Palette.Sun, 0.75f), Palette.Sun, Palette.Fire], [0f, 0.45f, 1f]))
            {
                toon.Fill(lamp, shader, Palette.Shade(Palette.Fire), 6f);
            }

            using (var slit = Oval(0f, 2f, 8f, 25f))
            {
                Fill(canvas, slit, Palette.Darken(Palette.Fire, 0.5f));
            }

            toon.Highlight(lamp);
            toon.Outline(lamp);
        });
    }

    /// <summary>A plugged cable (side -1 runs off to the left, 1 to the right); the pivot is the plug's tip.</summary>
    public static SpriteImage Wire(string name, float side)
    {
        var color = side < 0f ? Palette.Danger : Palette.Sky;
        // Flips the bends, so the two cables are not exact mirror images of each other.
        var wave = side < 0f ? 1f : -1f;
        using var figure = new Figure();
        // Written for the left-hand cable and mirrored by multiplying x by -side. Side is a factor
        // here, not just a sign, so it must be exactly -1 or 1 or the cable would be stretched
        // away from its plug.
        var run = new[] { P(-66f, 0f), P(-150f, 12f * wave), P(-255f, -7f * wave), P(-365f, 11f * wave), P(-475f, -8f * wave), P(-612f, 4f * wave) };
        var cable = Strand(22f, [.. run.Select(p => P(p.X * -side, p.Y))]);
        figure.Add(new FigurePart { Shape = cable, Color = color, Shade = 4f, Details = c => CableShine(c, cable, run, side, color) });
        figure.Add(Span(Sx(-72f, side), -14f, Sx(-52f, side), 14f, 4f), Palette.Darken(Metal, 0.25f), 3f);
        figure.Add(new FigurePart { Shape = Span(Sx(-56f, side), -20f, Sx(-6f, side), 20f, 8f), Color = Metal, Shade = 5f, Highlight = true });
        // The pins start 8 units before the pivot, under which the plug's body has already ended
        // at 6, and reach 12 units beyond it; the bounds leave 20 on that side.
        figure.Add(Span(Sx(-8f, side), -13f, Sx(12f, side), -6f, 2f), Palette.Lighten(Metal, 0.3f), 1.5f);
        figure.Add(Span(Sx(-8f, side), 6f, Sx(12f, side), 13f, 2f), Palette.Lighten(Metal, 0.3f), 1.5f);
        var bounds = side < 0f ? new SKRect(-624f, -34f, 20f, 34f) : new SKRect(-20f, -34f, 624f, 34f);
        return Render(name, bounds, P(0f, 0f), 1f, figure);
    }

    // Mirrors an x of the left-hand drawing for the other side.
    private static float Sx(float x, float side) => side < 0f ? x : -x;

    // A rounded box between two x in either order (a mirrored drawing swaps them).
    private static SKPath Span(float x1, float top, float x2, float bottom, float radius) =>
        Box(MathF.Min(x1, x2), top, MathF.Max(x1, x2), bottom, radius);

    private static void CableShine(SKCanvas c, SKPath cable, SKPoint[] run, float side, SKColor color)
    {
        using var shine = Strand(4f, [.. run.Select(p => P(p.X * -side, p.Y - 5f))]);
        // Raising the run by 5 units follows the cable only roughly at its bends and ends, so the
        // intersection keeps the shine from leaving the cable.
        using var inside = PathKit.Intersect(shine, cable);
        Fill(c, inside, Palette.WithOpacity(Palette.Lighten(color, 0.55f), 0.85f));
    }

    /// <summary>One puff of the machine's smoke: a cream cloud with a soft lavender shade, drawn to be tinted and faded.</summary>
    public static SpriteImage SmokePuff(string name)
    {
        return Render(name, new SKRect(-50f, -50f, 50f, 50f), P(0f, 0f), 1f, canvas =>
        {
            // Merging the circles into one path makes the shade and outline follow the cloud's
            // outer edge instead of crossing it where the circles overlap.
            using var cloud = Union(Circle(0f, 8f, 27f), Circle(-21f, 12f, 19f), Circle(21f, 12f, 19f), Circle(-9f, -12f, 21f), Circle(13f, -13f, 18f));
            var toon = new ToonPainter(canvas, 3f);
            using (var shader = Gradients.Vertical(-35f, 35f, Palette.White, Palette.Mix(Palette.Grey, Palette.White, 0.6f)))
            {
                toon.Fill(cloud, shader, Palette.Mix(Palette.Grey, Palette.Violet, 0.2f), 7f);
            }

            toon.Highlight(cloud, 0.7f);
            toon.Outline(cloud, 3f);
        });
    }

    /// <summary>The warm pool of light the last pair walks into, with a few sparkles around its rim.</summary>
    public static SpriteImage PairLight(string name)
    {
        const float rx = 230f, ry = 76f;
        return Render(name, new SKRect(-rx - 10f, -ry - 10f, rx + 10f, ry + 10f), P(0f, 0f), 1f, canvas =>
        {
            canvas.Save();
            // Squashes the round gradient and circle to a height of 76 units either side, as a
            // radial gradient alone would stay circular. The state is restored before the
            // sparkles, which would otherwise be flattened to a third of their height.
            canvas.Scale(1f, ry / rx);
            using (var shader = Gradients.Radial(P(0f, 0f), rx,
                       [Palette.WithOpacity(Palette.Lighten(Palette.Sun, 0.6f), 0.55f), Palette.WithOpacity(Palette.Sun, 0.3f), Palette.WithOpacity(Palette.Sun, 0f)],
                       [0f, 0.55f, 1f]))
            using (var paint = Paints.Fill(shader))
            {
                canvas.DrawCircle(0f, 0f, rx, paint);
            }

            canvas.Restore();
            // Soft warm edges: these are glints of light, not objects.
            var toon = new ToonPainter(canvas, 2f);
            foreach (var (x, y, r) in new[] { (-188f, -18f, 9f), (-120f, -52f, 6f), (150f, -44f, 8f), (200f, 14f, 6f), (-60f, 58f, 5f), (96f, 54f, 7f) })
            {
                using var sparkle = PathKit.Sparkle(x, y, 4, r * 1.6f, 0.22f);
                toon.Fill(sparkle, Palette.White, 0f);
                using var edge = Paints.Stroke(Palette.Darken(Palette.Sun, 0.35f), 1.5f);
                canvas.DrawPath(sparkle, edge);
            }
        });
    }

    private static SpriteImage Render(string name, SKRect bounds, SKPoint pivot, float resolution, Figure figure)
    {
        // Moves the top left corner of the bounds to zero first and scales afterwards; the other
        // order would leave the offset unscaled.
        var m = SKMatrix.CreateTranslation(-bounds.Left, -bounds.Top).PostConcat(SKMatrix.CreateScale(resolution, resolution));
        return Make(name, bounds, pivot, resolution, canvas => figure.Paint(canvas, m, Outline * resolution, InnerLine * resolution));
    }

    private static SpriteImage Render(string name, SKRect bounds, SKPoint pivot, float resolution, Action<SKCanvas> draw)
    {
        return Make(name, bounds, pivot, resolution, canvas =>
        {
            // Canvas calls apply to points in reverse, so the translation acts first, as in the
            // matrix above. For the window at resolution 3, x -126 lands on pixel 0 and x 126 on
            // 756. Line widths given by the callback are scaled too: 3 units become 9 pixels.
            canvas.Scale(resolution);
            canvas.Translate(-bounds.Left, -bounds.Top);
            draw(canvas);
        });
    }

    private static SpriteImage Make(string name, SKRect bounds, SKPoint pivot, float resolution, Action<SKCanvas> paint)
    {
        // Rounds up so that a fractional size does not lose its last row or column. The pivot
        // below is a fraction of the unrounded bounds, which matches the bitmap as long as bounds
        // times resolution is whole, as it is for the sprites here.
        var width = (int)MathF.Ceiling(bounds.Width * resolution);
        var height = (int)MathF.Ceiling(bounds.Height * resolution);
        var bitmap = SpriteCanvas.Paint(width, height, paint);
        var pivotX = (pivot.X - bounds.Left) / bounds.Width;
        // Canvas y grows downward while the pivot is counted from the bottom, hence the flip. For
        // the lid, (-545 + 634) / 156 is about 0.57 from the top and gives 0.43. The bounds must
        // have a width and height above zero, or these divisions yield no usable number.
        var pivotY = 1f - ((pivot.Y - bounds.Top) / bounds.Height);
        return new SpriteImage(name, bitmap, pivotX, pivotY);
    }
}
