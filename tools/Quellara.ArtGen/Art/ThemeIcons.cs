/*
 * Produces the themed icons and small pictures of the UI collection as a lazy stream of named
 * images, with All as the entry point that fixes their order. Most icons are a lambda of drawing
 * steps handed to Icon, which supplies a square canvas and a ToonPainter. Monster badges,
 * background thumbnails and act pictures need the raw canvas for matrices, bitmaps or clipping, so
 * they go through SpriteCanvas.Paint and wrap the bitmap themselves. Paint order is depth order
 * throughout: back shapes come first, and later parts hide the joins of earlier ones. Coordinates
 * are literals in canvas units, so the drawings are tied to the canvas sizes they are painted on.
 */
using Quellara.ArtGen.Characters;
using Quellara.ArtGen.Data;
using Quellara.ArtGen.Drawing;
using Quellara.ArtGen.Monsters;
using Quellara.ArtGen.Scenes;
using Quellara.ArtGen.Sprites;
using SkiaSharp;
using static Quellara.ArtGen.Drawing.Geo;

namespace Quellara.ArtGen.Art;

/// <summary>
/// Icons the design data names, added to the UI collection: hero categories, event currencies, monster and background
/// themes, powers, seasonal events (button icon and shop mascot) and the scenario act pictures.
/// </summary>
public static class ThemeIcons
{
    /// <summary>
    /// The full-size drawings place their shapes by literal numbers around a centre of (48, 48), so
    /// a new value here would not rescale them.
    /// </summary>
    public const int Size = IconArt.Large;
    /// <summary>
    /// Currency drawings are laid out around (32, 32) instead, which is why a full-size drawing
    /// can't simply be passed to Currency.
    /// </summary>
    public const int CurrencySize = IconArt.Small;
    private const float Line = ToonStyle.IconOutline;

    /// <summary>
    /// Unpacks a 0xRRGGBB literal by shifting each channel down to the low byte: 0xB8E8FF becomes
    /// red 184, green 232, blue 255. The three-argument SKColor constructor makes the colour
    /// opaque, so transparency has to be added separately, as the harbour fog does with
    /// Palette.WithOpacity.
    /// </summary>
    private static SKColor C(uint rgb) => new((byte)(rgb >> 16), (byte)(rgb >> 8), (byte)rgb);

    /// <summary>
    /// An iterator, so nothing is drawn until the caller enumerates, and enumerating twice draws
    /// everything twice. A null data argument is allowed and selects the built-in monster and
    /// background lists.
    /// </summary>
    public static IEnumerable<SpriteImage> All(DesignData? data)
    {
        foreach (var icon in Categories())
        {
            yield return icon;
        }

        yield return Currency("angpao01", Angpao);
        yield return Currency("xmas_sock01", Sock);
        yield return Currency("easter_egg01", EasterEgg);
        yield return Currency("hallo_candy01", Candy);

        // With null data the lifted comparison null > 0 is false, so missing data and an empty
        // list both take the fallback. That builds one entry per enum member, for example
        // ("Goblin", "icon_monster_goblin").
        var monsters = data?.Monsters.Count > 0
            ? data.Monsters.ConvertAll(m => (m.Name, m.Icon))
            : [.. Enum.GetNames<MonsterTheme>().Select(n => (n, "icon_monster_" + n.ToLowerInvariant()))];
        foreach (var (name, icon) in monsters)
        {
            // An entry without an icon name has nothing to be stored under, so it is skipped.
            // Entries that share an icon name are not merged; each yields its own image.
            if (!string.IsNullOrEmpty(icon))
            {
                // A name that matches no theme still yields an image under the requested icon
                // name, drawn as a goblin, so the design data's reference does not go missing.
                yield return MonsterIcon(icon, MonsterArt.TryTheme(name, out var theme) ? theme : MonsterTheme.Goblin);
            }
        }

        // Same fallback rule as for monsters, but here the lookup name is prefixed and lower-cased
        // too: City gives ("bg_city", "icon_bg_city"), and "bg_city" is what TryScene receives.
        var backgrounds = data?.Backgrounds.Count > 0
            ? data.Backgrounds.ConvertAll(b => (b.Name, b.Icon))
            : [.. Enum.GetNames<BackgroundScene>().Select(n => ("bg_" + n.ToLowerInvariant(), "icon_bg_" + n.ToLowerInvariant()))];
        foreach (var (name, icon) in backgrounds)
        {
            if (!string.IsNullOrEmpty(icon))
            {
                // An unknown scene name falls back to the city picture under the requested icon
                // name.
                yield return BackgroundIcon(icon, BackgroundArt.TryScene(name, out var scene) ? scene : BackgroundScene.City);
            }
        }

        foreach (var icon in Powers())
        {
            yield return icon;
        }

        foreach (var icon in Events())
        {
            yield return icon;
        }

        foreach (var (name, scene) in new[] { ("chap_harbour", ActScene.Harbour), ("chap_castle", ActScene.Castle) })
        {
            // The grey version is made from this same picture after the caller has resumed the
            // iterator. The caller must therefore leave the first image intact, and not dispose
            // it, until it has asked for the next one.
            var picture = ActPicture(name, scene);
            yield return picture;
            yield return HeroArt.Grey(name + "_gray", picture);
        }
    }

    /// <summary>
    /// Shared by the square icons of both sizes. The outline width stays at Line whatever the size,
    /// so it does not shrink with the smaller currency canvas.
    /// </summary>
    private static SpriteImage Icon(string name, Action<ToonPainter> draw, int size = Size) => SpriteCanvas.Draw(name, size, size, Line, draw);

    /// <summary>
    /// Paints one piece in a fixed order: fill, optional highlight, then outline, so the line ends
    /// up over the edges of both. Drawings that need a pattern between fill and outline, such as
    /// the eggs, call the painter's steps themselves.
    /// </summary>
    private static void Part(ToonPainter toon, SKPath path, SKColor color, float shade = 4f, bool highlight = false)
    {
        toon.Fill(path, color, shade);
        if (highlight)
        {
            toon.Highlight(path, 0.8f);
        }

        toon.Outline(path);
    }

    // ---- hero categories ------------------------------------------------------------------------------------------

    private static IEnumerable<SpriteImage> Categories()
    {
        yield return Icon("category_modern", t =>
        {
            // The oval spans y 26 to 82 and the box cuts it at 56, leaving a dome with a flat
            // base. The brim, drawn next across y 49 to 65, covers that cut edge.
            using var crown = Clip(Oval(48, 54, 30, 28), Box(10, 10, 86, 56, 0));
            Part(t, crown, Palette.Sky, 5f, true);
            using var brim = Oval(60, 57, 30, 8, 6f);
            Part(t, brim, Palette.Shade(Palette.Sky), 2f);
            using var button = Circle(48, 27, 4.5f);
            Part(t, button, Palette.White, 0f);
            using var band = Emblems.Shape("star", 46, 42, 16);
            Part(t, band, Palette.Sun, 1f);
        });
        yield return Icon("category_fantasy", t =>
        {
            using var cone = Poly(5f, P(24, 70), P(72, 70), P(58, 30), P(70, 12), P(46, 26));
            Part(t, cone, Palette.Violet, 5f, true);
            using var brim = Oval(48, 72, 38, 10);
            Part(t, brim, Palette.Violet, 2f);
            using var band = Box(26, 60, 70, 68, 2);
            Part(t, band, Palette.Sun, 1f);
            using var star = Emblems.Shape("star", 50, 46, 14);
            Part(t, star, Palette.Sun, 0f);
        });
        yield return Icon("category_cosplay", t =>
        {
            using var mask = Blob(P(12, 40), P(30, 30), P(48, 38), P(66, 30), P(84, 40), P(80, 58), P(62, 66), P(48, 56), P(34, 66), P(16, 58));
            Part(t, mask, Palette.Pink, 4f, true);
            // The eye holes sit 17 either side of the centre line at 48. They are filled with the
            // outline colour, so they need no outline of their own.
            foreach (var x in new[] { 31f, 65f })
            {
                using var hole = Oval(x, 47, 9, 6);
                t.Fill(hole, Palette.Outline, 0f);
            }

            using var stick = Capsule(P(80, 58), P(88, 86), 6f);
            Part(t, stick, Palette.Sun, 1f);
        });
        yield return Icon("category_special", t =>
        {
            // The sign mirrors one ribbon tail about x = 48: its outer top corner is at 26 for -1
            // and at 70 for 1. Both tails start at y 56, and the rosette painted afterwards hides
            // their tops.
            foreach (var sx in new[] { -1f, 1f })
            {
                using var tail = Poly(2f, P(48 + (sx * 4), 56), P(48 + (sx * 22), 56), P(48 + (sx * 24), 88), P(48 + (sx * 14), 80), P(48 + (sx * 6), 88));
                Part(t, tail, Palette.Danger, 2f);
            }

            using var rosette = PathKit.Star(48, 40, 12, 32, 26, 0f, 3f, 2f);
            Part(t, rosette, Palette.Sun, 4f);
            using var inner = Circle(48, 40, 19);
            Part(t, inner, Palette.Coin, 3f, true);
            using var star = Emblems.Shape("star", 48, 40, 20);
            Part(t, star, Palette.White, 0f);
        });
        yield return Icon("category_heroes", t =>
        {
            using var shield = Blob(P(48, 88), P(18, 60), P(16, 18), P(48, 10), P(80, 18), P(78, 60));
            Part(t, shield, Palette.Danger, 5f, true);
            using var bolt = Emblems.Shape("bolt", 48, 48, 46);
            Part(t, bolt, Palette.Sun, 2f);
        });
        yield return Icon("category_fairy", t =>
        {
            using var tower = Box(30, 40, 66, 88, 4);
            Part(t, tower, Palette.Pink, 4f);
            using var roof = Poly(3f, P(22, 44), P(74, 44), P(48, 12));
            Part(t, roof, Palette.Violet, 4f, true);
            // The oval would reach y 91; the box stops it at 88, level with the foot of the tower,
            // which gives an arched door with a flat sill.
            using var door = Clip(Oval(48, 78, 9, 13), Box(38, 64, 58, 88, 0));
            t.Fill(door, Palette.Shade(Palette.Violet), 0f);
            t.Outline(door, 2f);
            using var window = Circle(48, 56, 5);
            t.Fill(window, Palette.Sun, 0f);
            t.Outline(window, 2f);
            using var flag = Poly(1f, P(48, 16), P(64, 11), P(48, 6));
            Part(t, flag, Palette.Sun, 0f);
        });
        yield return Icon("category_china", t => Lantern(t, 48, 50, 1f));
        yield return Icon("category_festival", t =>
        {
            foreach (var (x, y, color) in new[] { (20f, 24f, Palette.Sky), (78f, 30f, Palette.Grass), (84f, 60f, Palette.Pink), (14f, 56f, Palette.Sun) })
            {
                // Each confetti piece is built around the origin and then placed at its point.
                // Using x + y as the turn gives the four pieces different values, 44, 108, 144 and
                // 70, without another column in the table.
                using var bit = Place(Box(-4, -2.5f, 4, 2.5f, 1), P(x, y), x + y);
                Part(t, bit, color, 0f);
            }

            using var hat = Poly(4f, P(24, 84), P(72, 84), P(48, 16));
            Part(t, hat, Palette.Violet, 4f, true);
            // The stripe runs wider than the hat and is trimmed by a second copy of the hat's
            // polygon. The two polygons have to be edited together or the stripe will no longer
            // fit.
            using var stripe = Clip(Strand(7f, P(20, 62), P(48, 54), P(76, 62)), Poly(4f, P(24, 84), P(72, 84), P(48, 16)));
            t.Fill(stripe, Palette.Sun, 0f);
            using var pom = Circle(48, 16, 8);
            Part(t, pom, Palette.Pink, 2f, true);
        });
        yield return Icon("category_all", t =>
        {
            var colors = new[] { Palette.Sky, Palette.Pink, Palette.Sun, Palette.Grass };
            for (var i = 0; i < 4; i++)
            {
                // The remainder picks the column and the integer division the row, so i = 3 lands
                // at (50, 50). With 30-unit tiles and a step of 34 the grid fills 16 to 80,
                // centred on 48 with a gap of 4.
                var x = 16f + ((i % 2) * 34f);
                var y = 16f + ((i / 2) * 34f);
                using var tile = Box(x, y, x + 30f, y + 30f, 8f);
                Part(t, tile, colors[i], 3f, true);
            }
        });
    }

    /// <summary>
    /// Draws a lantern centred on (cx, cy), used by both the category icon and the lunar event. The
    /// scale s applies to every offset and radius but not to line widths. The tassel hangs 44 units
    /// below the centre, so at s = 0.9 and cy = 44 it ends at about 83.6, inside the badge, whose
    /// edge is at 90.
    /// </summary>
    private static void Lantern(ToonPainter t, float cx, float cy, float s)
    {
        using var tassel = Poly(1f, P(cx - (4 * s), cy + (30 * s)), P(cx + (4 * s), cy + (30 * s)), P(cx + (6 * s), cy + (44 * s)), P(cx - (6 * s), cy + (44 * s)));
        Part(t, tassel, Palette.Sun, 0f);
        using var body = Oval(cx, cy, 32 * s, 26 * s);
        Part(t, body, Palette.Danger, 5f, true);
        foreach (var dx in new[] { -14f, 0f, 14f })
        {
            // The middle rib is a narrow oval and the outer two are wide ones moved 8.4 units
            // sideways at full scale, which suggests a round body. Intersecting with the body
            // keeps their lines from crossing its edge.
            using var rib = Oval(cx + (dx * s * 0.6f), cy, (dx == 0f ? 4f : 14f) * s, 25f * s);
            using var clipped = PathKit.Intersect(rib, body);
            t.Outline(clipped, 1.8f);
        }

        // The caps come last because they hide the top and bottom of the body and the root of the
        // tassel. The lower one covers cy + 21 to cy + 31, and the tassel starts at cy + 30.
        foreach (var dy in new[] { -26f, 26f })
        {
            using var cap = Box(cx - (14 * s), cy + (dy * s) - (5 * s), cx + (14 * s), cy + (dy * s) + (5 * s), 3 * s);
            Part(t, cap, Palette.Coin, 1.5f);
        }
    }

    // ---- currencies -------------------------------------------------------------------------------------------------

    private static SpriteImage Currency(string name, Action<ToonPainter> draw) => Icon(name, draw, CurrencySize);

    private static void Angpao(ToonPainter t)
    {
        using var envelope = Box(13, 6, 51, 58, 6);
        Part(t, envelope, Palette.Danger, 4f, true);
        // The oval is centred on the envelope's top edge, so the box keeps just its lower half, a
        // flap hanging to y 22, and trims the sides to the envelope's width.
        using var flap = Clip(Oval(32, 6, 21, 16), Box(13, 6, 51, 30, 0));
        t.Fill(flap, Palette.Shade(Palette.Danger), 0f);
        t.Outline(flap, 2f);
        using var coin = Circle(32, 34, 10);
        Part(t, coin, Palette.Coin, 2f);
        // Filled with the envelope's own colour, so the square reads as a hole through the coin.
        using var hole = Box(29, 31, 35, 37, 1);
        t.Fill(hole, Palette.Danger, 0f);
        t.Outline(hole, 1.5f);
    }

    private static void Sock(ToonPainter t)
    {
        using var sock = Blob(P(20, 12), P(40, 12), P(40, 38), P(50, 46), P(44, 58), P(24, 54), P(18, 40));
        Part(t, sock, Palette.Danger, 4f, true);
        // The circle is clipped by a repeat of the sock's outline points. Any change to the sock's
        // shape has to be made in both places.
        using var heel = Clip(Circle(44, 52, 10), Blob(P(20, 12), P(40, 12), P(40, 38), P(50, 46), P(44, 58), P(24, 54), P(18, 40)));
        t.Fill(heel, Palette.Grass, 0f);
        using var cuff = Box(16, 6, 44, 20, 6);
        Part(t, cuff, Palette.White, 2f);
    }

    private static void EasterEgg(ToonPainter t)
    {
        using var egg = Oval(32, 33, 19, 25);
        // Part is not used here because the band and dots must go on after the fill and before the
        // highlight and outline, which then lie over the pattern.
        t.Fill(egg, C(0xB8E8FF), 4f);
        using var band = Clip(Strand(7f, P(10, 34), P(18, 28), P(26, 36), P(34, 28), P(42, 36), P(50, 28), P(56, 34)), Oval(32, 33, 19, 25));
        t.Fill(band, Palette.Pink, 0f);
        foreach (var (x, y) in new[] { (26f, 18f), (38f, 20f), (30f, 48f), (40f, 46f) })
        {
            using var dot = Circle(x, y, 2.6f);
            t.Fill(dot, Palette.Sun, 0f);
        }

        t.Highlight(egg, 0.8f);
        t.Outline(egg);
    }

    private static void Candy(ToonPainter t)
    {
        foreach (var sx in new[] { -1f, 1f })
        {
            // The wrapper's inner point is 14 units from the centre while the body reaches 16, so
            // the body painted later covers the join.
            using var end = Poly(2f, P(32 + (sx * 14), 32), P(32 + (sx * 28), 20), P(32 + (sx * 24), 32), P(32 + (sx * 28), 44));
            Part(t, end, Palette.Violet, 2f);
        }

        using var body = Oval(32, 32, 16, 13);
        t.Fill(body, Palette.Fire, 4f);
        using var stripes = Clip(Merge(Capsule(P(24, 44), P(30, 20), 4f), Capsule(P(34, 44), P(40, 20), 4f)), Oval(32, 32, 16, 13));
        t.Fill(stripes, Palette.Violet, 0f);
        t.Highlight(body, 0.8f);
        t.Outline(body);
    }

    // ---- themes -----------------------------------------------------------------------------------------------------

    /// <summary>The monster's face on a round badge.</summary>
    private static SpriteImage MonsterIcon(string name, MonsterTheme theme)
    {
        var bitmap = SpriteCanvas.Paint(Size, Size, canvas =>
        {
            var toon = new ToonPainter(canvas, Line);
            var (main, _, _) = MonsterPainter.Colours(theme);
            using var badge = Circle(48, 50, 42);
            toon.Fill(badge, Palette.Mix(Palette.Night, main, 0.35f), 4f);
            toon.Outline(badge);
            using var figure = MonsterPainter.Assemble(theme, new MonsterFrame(0f, MonsterKind.Normal));
            // Each PostConcat is applied after what is already in the matrix: the anchor moves to
            // the origin, the figure is scaled there, then it is moved to (48, 54). A point 10
            // units right of the anchor lands at x = 48 + 11.5 = 59.5. Scaling before the first
            // move would shift the figure off the badge's centre.
            var m = SKMatrix.CreateTranslation(-MonsterPainter.Anchor.X, -MonsterPainter.Anchor.Y);
            m = m.PostConcat(SKMatrix.CreateScale(1.15f, 1.15f));
            m = m.PostConcat(SKMatrix.CreateTranslation(48, 54));
            figure.Paint(canvas, m, Line, 2f);
        });
        return new SpriteImage(name, bitmap);
    }

    /// <summary>A framed thumbnail of the backdrop's horizon and ground.</summary>
    private static SpriteImage BackgroundIcon(string name, BackgroundScene scene)
    {
        var backdrop = BackgroundArt.Draw(scene);
        // Must stay alive until Paint has run its callback, which draws from it; it is released
        // when the method returns.
        using var source = backdrop.ToBitmap();
        var bitmap = SpriteCanvas.Paint(Size, Size, canvas =>
        {
            var frame = new SKRect(6, 6, 90, 90);
            using var clip = PathKit.RoundRect(frame, 16);
            canvas.Save();
            canvas.ClipPath(clip, antialias: true);
            // A 560-unit square of the backdrop is reduced to the 84-unit frame, a factor of 0.15.
            // Both are square, so the picture is not stretched, and mipmaps keep so strong a
            // reduction from looking grainy.
            canvas.DrawBitmap(source, new SKRect(40, 60, 600, 620), frame, new SKSamplingOptions(SKFilterMode.Linear, SKMipmapMode.Linear));
            // The clip is lifted before the frame lines are drawn; otherwise the outer half of the
            // outline, which is centred on the clip path, would be cut away.
            canvas.Restore();
            using var inner = Paints.Stroke(Palette.WithOpacity(Palette.White, 0.8f), 3f);
            using var innerPath = PathKit.RoundRect(new SKRect(10, 10, 86, 86), 13);
            canvas.DrawPath(innerPath, inner);
            new ToonPainter(canvas, Line).Outline(clip);
        });
        return new SpriteImage(name, bitmap);
    }

    // ---- powers -----------------------------------------------------------------------------------------------------

    private static IEnumerable<SpriteImage> Powers()
    {
        yield return Icon("icon_power_fire", t =>
        {
            using var flame = Blob(P(48, 8), P(62, 30), P(76, 52), P(70, 78), P(48, 88), P(26, 78), P(20, 54), P(34, 38), P(40, 22));
            Part(t, flame, Palette.Fire, 5f, true);
            using var inner = Blob(P(48, 42), P(58, 58), P(58, 74), P(48, 82), P(38, 74), P(38, 58));
            t.Fill(inner, Palette.Sun, 0f);
        });
        yield return Icon("icon_power_ice", t =>
        {
            using var flake = Emblems.Shape("snowflake", 48, 48, 80);
            Part(t, flake, Palette.Ice, 3f);
            using var core = PathKit.Star(48, 48, 6, 18, 10, 0f, 2f, 1f);
            Part(t, core, Palette.White, 2f);
        });
        yield return Icon("icon_power_lightning", t =>
        {
            using var bolt = Emblems.Shape("bolt", 48, 48, 84);
            Part(t, bolt, Palette.Lightning, 5f, true);
        });
        yield return Icon("icon_power_radiation", t =>
        {
            using var disc = Circle(48, 48, 40);
            Part(t, disc, Palette.Radiation, 5f, true);
            for (var i = 0; i < 3; i++)
            {
                var b = new SKPathBuilder();
                // Skia measures angles clockwise from the right, so -90 points up. Starting 30
                // degrees earlier with a 60-degree sweep centres the first blade on the top; the
                // others follow at 120-degree steps, centred on 30 and 150.
                var start = -90f - 30f + (i * 120f);
                b.AddArc(new SKRect(20, 20, 76, 76), start, 60f);
                b.LineTo(48, 48);
                b.Close();
                using var blade = b.Detach();
                // Removes the wedge's tip within 9 units of the centre, which leaves a 3-unit ring
                // of disc colour around the hub of radius 6.
                using var trimmed = PathKit.Difference(blade, Circle(48, 48, 9));
                t.Fill(trimmed, Palette.Outline, 0f);
            }

            using var hub = Circle(48, 48, 6);
            t.Fill(hub, Palette.Outline, 0f);
        });
        yield return Icon("icon_power_fever", t =>
        {
            using var star = PathKit.Star(48, 52, 5, 42, 20, 0f, 8f, 4f);
            // The gradient runs from y 10 to 94, the star's centre of 52 plus and minus its radius
            // of 42. The shader is needed for the fill alone and is disposed before the highlight
            // and outline.
            using (var shader = Gradients.Vertical(10, 94, [Palette.Pink, Palette.Violet, Palette.Sky], [0f, 0.5f, 1f]))
            {
                t.Fill(star, shader, Palette.Shade(Palette.Violet), 5f);
            }

            t.Highlight(star);
            t.Outline(star);
            using var sparkle = PathKit.Sparkle(78, 16, 4, 11, 0.2f);
            Part(t, sparkle, Palette.White, 0f);
        });
    }

    // ---- seasonal events --------------------------------------------------------------------------------------------

    private static IEnumerable<SpriteImage> Events()
    {
        yield return Icon("event_icon_frostfall", t =>
        {
            Badge(t, Palette.Ice);
            // The sock's points are relative to its own origin and then moved to (46, 46), while
            // the cuff uses canvas coordinates. Moving the sock means moving the cuff by the same
            // amount.
            using var sock = Place(Blob(P(-10, -24), P(10, -24), P(10, 6), P(22, 14), P(16, 28), P(-6, 24), P(-12, 8)), P(46, 46), 0f);
            Part(t, sock, Palette.Danger, 4f, true);
            using var cuff = Box(32, 16, 60, 28, 5);
            Part(t, cuff, Palette.White, 2f);
            using var flake = Emblems.Shape("snowflake", 74, 26, 22);
            Part(t, flake, Palette.White, 0f);
        });
        yield return Icon("event_icon_lunar_lanterns", t =>
        {
            Badge(t, Palette.Sun);
            Lantern(t, 48, 44, 0.9f);
        });
        yield return Icon("event_icon_egg_hunt", t =>
        {
            Badge(t, Palette.Grass);
            using var egg = Oval(48, 46, 20, 26);
            t.Fill(egg, Palette.Pink, 4f);
            using var band = Clip(Strand(7f, P(26, 48), P(36, 40), P(48, 48), P(60, 40), P(70, 48)), Oval(48, 46, 20, 26));
            t.Fill(band, Palette.Sky, 0f);
            t.Highlight(egg, 0.8f);
            t.Outline(egg);
        });
        yield return Icon("event_icon_pumpkin_night", t =>
        {
            Badge(t, Palette.Violet);
            // Merging the three lobes first gives one silhouette, so the outline goes around the
            // pumpkin and not between the lobes.
            using var pumpkin = Merge(Oval(38, 52, 18, 22), Oval(58, 52, 18, 22), Oval(48, 52, 16, 24));
            Part(t, pumpkin, Palette.Fire, 5f, true);
            foreach (var x in new[] { 38f, 58f })
            {
                using var eye = Poly(1f, P(x - 7, 50), P(x + 7, 50), P(x, 38));
                t.Fill(eye, Palette.Outline, 0f);
            }

            using var mouth = Poly(1f, P(34, 60), P(40, 64), P(46, 60), P(52, 64), P(58, 60), P(62, 66), P(48, 72), P(34, 66));
            t.Fill(mouth, Palette.Outline, 0f);
            using var stem = Box(45, 24, 51, 32, 2);
            Part(t, stem, Palette.Grass, 0f);
        });

        // Shop mascots: a hero of the pair the season's shop sells, drawn as a menu portrait.
        foreach (var (name, sprite, member) in EventMascots)
        {
            // The pair is looked up by sprite name. Member 0 takes hero A with -1 as the last
            // argument; any other number takes hero B with 1.
            var pair = HeroRoster.For(sprite, sprite);
            yield return CharacterPainter.Draw(name, member == 0 ? pair.A : pair.B, Pose.Portrait, member == 0 ? -1f : 1f);
        }
    }

    /// <summary>Each seasonal event's shop mascot: its sprite, the sprite name of the hero pair that event sells, and which member shows.</summary>
    public static readonly (string Mascot, string HeroSprite, int Member)[] EventMascots =
    [
        ("event_mascot_frostfall", "sockelves", 0), ("event_mascot_lunar_lanterns", "liondancers", 0),
        ("event_mascot_egg_hunt", "bunnybakers", 0), ("event_mascot_pumpkin_night", "nightcounts", 0),
    ];

    /// <summary>
    /// Background disc of the event icons, to be painted before anything else because it covers
    /// most of the canvas. The gradient's ends, 6 and 90, are the disc's top and bottom, so the
    /// full range from lightened to plain colour shows.
    /// </summary>
    private static void Badge(ToonPainter t, SKColor color)
    {
        using var badge = Circle(48, 48, 42);
        using (var shader = Gradients.Vertical(6, 90, Palette.Lighten(color, 0.35f), color))
        {
            t.Fill(badge, shader, Palette.Shade(color), 5f);
        }

        t.Outline(badge);
    }

    // ---- scenario act pictures --------------------------------------------------------------------------------------

    private enum ActScene
    {
        Harbour,
        Castle,
    }

    /// <summary>A small framed scene for a scenario's acts, 240 x 160.</summary>
    private static SpriteImage ActPicture(string name, ActScene scene)
    {
        // Harbour and Castle repeat 240 and 160 as literals, so a new size here must be carried
        // into them as well.
        const int w = 240;
        const int h = 160;
        var bitmap = SpriteCanvas.Paint(w, h, canvas =>
        {
            var frame = new SKRect(4, 4, w - 4, h - 4);
            using var clip = PathKit.RoundRect(frame, 18);
            canvas.Save();
            canvas.ClipPath(clip, antialias: true);
            var toon = new ToonPainter(canvas, Line);
            if (scene == ActScene.Harbour)
            {
                Harbour(canvas, toon);
            }
            else
            {
                Castle(canvas, toon);
            }

            // Ends the clip that trimmed the scene to the rounded frame, so the border drawn next
            // keeps its full width. The outline uses a new painter because its width is set when
            // the painter is constructed.
            canvas.Restore();
            using var inner = Paints.Stroke(Palette.WithOpacity(Palette.White, 0.8f), 3f);
            using var innerPath = PathKit.RoundRect(new SKRect(9, 9, w - 9, h - 9), 14);
            canvas.DrawPath(innerPath, inner);
            new ToonPainter(canvas, ToonStyle.CharacterOutline).Outline(clip);
        });
        return new SpriteImage(name, bitmap);
    }

    /// <summary>
    /// Paints from back to front inside the clip set by ActPicture. The sky reaches y 110 and the
    /// sea starts at 100, so the overlap leaves no gap at the horizon.
    /// </summary>
    private static void Harbour(SKCanvas canvas, ToonPainter t)
    {
        using (var sky = Paints.Fill(Gradients.Vertical(0, 110, C(0x9FB8D8), C(0xDCE6F0))))
        {
            canvas.DrawRect(0, 0, 240, 110, sky);
        }

        using (var sea = Paints.Fill(Gradients.Vertical(100, 160, C(0x5E9AD0), C(0x3A6FA8))))
        {
            canvas.DrawRect(0, 100, 240, 60, sea);
        }

        // The haze thickens from clear at y 70 to 60% white at 120, across the horizon. It goes on
        // before the rock, tower and boat so that these stay crisp.
        using (var fog = Paints.Fill(Gradients.Vertical(70, 120, Palette.WithOpacity(Palette.White, 0f), Palette.WithOpacity(Palette.White, 0.6f))))
        {
            canvas.DrawRect(0, 70, 240, 50, fog);
        }

        using var rock = Blob(P(130, 112), P(170, 92), P(220, 96), P(250, 118), P(250, 170), P(120, 170));
        t.Fill(rock, C(0x7C8A92), 4f);
        t.Outline(rock);
        using var tower = Poly(3f, P(170, 100), P(200, 100), P(195, 40), P(175, 40));
        t.Fill(tower, Palette.White, 4f);
        // The two bands are wider than the tower and are cut by a repeat of its polygon, which
        // must match the one above. The tower's outline waits until after them so it stays
        // unbroken.
        using var stripes = Clip(Merge(Box(160, 52, 210, 62, 0), Box(160, 76, 210, 86, 0)), Poly(3f, P(170, 100), P(200, 100), P(195, 40), P(175, 40)));
        t.Fill(stripes, Palette.Danger, 0f);
        t.Outline(tower);
        using var lamp = Box(174, 26, 196, 42, 4);
        t.Fill(lamp, Palette.Sun, 2f);
        t.Outline(lamp);
        using var roof = Poly(2f, P(170, 28), P(200, 28), P(185, 14));
        t.Fill(roof, Palette.Danger, 2f);
        t.Outline(roof);
        // The beam starts at the lamp and widens to the left. It is drawn straight on the canvas
        // because it is a translucent glow with no shading or outline.
        using (var beam = Paints.Fill(Palette.WithOpacity(Palette.Sun, 0.35f)))
        using (var beamPath = Poly(1f, P(176, 34), P(20, 10), P(20, 60)))
        {
            canvas.DrawPath(beamPath, beam);
        }

        using var boat = Poly(4f, P(40, 120), P(100, 120), P(90, 136), P(50, 136));
        t.Fill(boat, C(0xA8693E), 3f);
        t.Outline(boat);
        using var sail = Poly(2f, P(70, 118), P(70, 80), P(96, 116));
        t.Fill(sail, Palette.Cream, 3f);
        t.Outline(sail);
    }

    private static void Castle(SKCanvas canvas, ToonPainter t)
    {
        using (var sky = Paints.Fill(Gradients.Vertical(0, 160, C(0xB8A4F4), C(0xF2D6F0))))
        {
            canvas.DrawRect(0, 0, 240, 160, sky);
        }

        // The hill extends past the canvas on both sides and below, so its side and bottom
        // outlines fall out of view and the crest is what shows.
        using var hill = Blob(P(-20, 130), P(60, 118), P(120, 124), P(200, 112), P(260, 126), P(260, 170), P(-20, 170));
        t.Fill(hill, C(0x8ACB7A), 3f);
        t.Outline(hill);
        // Ten copies of one tooth are turned in 36-degree steps about (120, 74). The tooth spans y
        // 32 to 46 and the disc's top is at 40, so it sinks 6 units in and stands out 8. Merging
        // before the hole is cut gives the gear a single outline.
        using var gear = Cut(Merge([Circle(120, 74, 34), .. Enumerable.Range(0, 10).Select(i => PathKit.Rotate(Box(114, 32, 126, 46, 2), i * 36f, 120, 74))]),
            Circle(120, 74, 12));
        t.Fill(gear, C(0xD9B86A), 4f);
        t.Outline(gear);
        // Each roof overhangs its 30-unit tower by 6 on both sides and starts 2 units below the
        // tower's top, so no gap opens between them.
        foreach (var (x, top) in new[] { (70f, 60f), (150f, 56f) })
        {
            using var tower = Box(x, top, x + 30, 124, 3);
            t.Fill(tower, C(0xC9C2E0), 4f);
            t.Outline(tower);
            using var roof = Poly(3f, P(x - 6, top + 2), P(x + 36, top + 2), P(x + 15, top - 30));
            t.Fill(roof, Palette.Violet, 3f);
            t.Highlight(roof, 0.6f);
            t.Outline(roof);
        }

        // Drawn after the gear and towers, so it hides the gear's lower part and overlaps the left
        // tower by 4 units.
        using var wall = Box(96, 92, 150, 124, 3);
        t.Fill(wall, C(0xD8D2EC), 3f);
        t.Outline(wall);
        // Centred on the wall at x = 123, halfway between 96 and 150, and cut at y 124 so the arch
        // stands on the wall's base.
        using var door = Clip(Oval(123, 118, 10, 16), Box(110, 100, 136, 124, 0));
        t.Fill(door, C(0x6A5A8A), 0f);
        t.Outline(door, 2f);
    }
}
