/*
 * Draws a sprite collection out of vector shapes and registers it with the content writer. Write
 * asks Sprites for the list, and Sprites calls one builder per sprite, giving it the name, colour
 * and variant. Many builders go through Icon, which sets up a square canvas and runs a drawing
 * callback on it; panels and stretchable pieces paint their own bitmap and attach slice borders.
 * The small motif methods draw straight onto the painter they are given, in canvas pixels with y
 * pointing down, so their fixed coordinates fit one canvas size. Nothing is kept between sprites,
 * and within a sprite later calls cover earlier ones.
 */
using Quellara.ArtGen.Atlas;
using Quellara.ArtGen.Drawing;
using Quellara.ArtGen.Sprites;
using SkiaSharp;
using static Quellara.ArtGen.Drawing.Geo;

namespace Quellara.ArtGen.Modes;

/// <summary>
/// "Sprites/Modes/ModeSpriteCollection": the story map (level buttons by type and status, links, pointer, highlight,
/// side frame, chapter icons), the scenario screen (row, arrow, scenario pictures, act type and filter icons), the
/// lock and hero-count icons of the info popups, the title's challenge button, the results-screen banner slot, one
/// icon per banner type and the cross-promotion banner of the maker's other game.
/// </summary>
public static class ModeArt
{
    public const string CollectionPath = "Sprites/Modes/ModeSpriteCollection";
    /// <summary>
    /// Outline width handed to the painters below. The calls written Line(...) are not this
    /// constant: C# skips members that can't be invoked when a name is called, so they reach the
    /// drawing helper imported by the static using.
    /// </summary>
    private const float Line = ToonStyle.IconOutline;

    /// <summary>
    /// The same list goes to the writer and into drawn, so the bitmaps must stay alive after this
    /// method returns for whoever reads drawn.
    /// </summary>
    public static void Write(ContentWriter writer, List<(string Title, List<SpriteImage> Sprites)> drawn)
    {
        var sprites = Sprites();
        writer.WriteCollection(CollectionPath, sprites);
        drawn.Add(("ModeSpriteCollection", sprites));
    }

    public static List<SpriteImage> Sprites()
    {
        var list = new List<SpriteImage>();
        // Level buttons: normal level locked / unlocked / completed, boss, mini boss.
        list.Add(LevelBadge("stage03", Palette.Grey, locked: true));
        list.Add(LevelBadge("stage01", Palette.Sky, locked: false));
        list.Add(LevelBadge("stage02", Palette.Coin, locked: false, star: true));
        // The boss and mini boss share one builder and differ by canvas size, 128 against 108. The
        // face scales with the canvas, while the padlock and star keep a fixed size.
        list.Add(BossBadge("stage04", Palette.Grey, 128, locked: true));
        list.Add(BossBadge("stage05", Palette.Danger, 128, locked: false));
        list.Add(BossBadge("stage06", Palette.Coin, 128, locked: false, star: true));
        list.Add(BossBadge("stage08", Palette.Grey, 108, locked: true));
        list.Add(BossBadge("stage09", Palette.Fire, 108, locked: false));
        list.Add(BossBadge("stage10", Palette.Coin, 108, locked: false, star: true));
        list.Add(Link());
        list.Add(Pointer());
        list.Add(Highlight());
        list.Add(SideFrame());
        list.Add(ChapterIcon("chapter_icon01", Palette.Sky, City));
        list.Add(ChapterIcon("chapter_icon02", Palette.Violet, Gear));
        list.Add(ChapterIcon("chapter_icon03", Palette.Night, Planet));
        list.Add(ChapterIcon("chapter_icon04", Palette.Fire, Pumpkin));
        list.Add(ChapterIcon("chapter_icon05", Palette.Ice, Snowflake));

        list.Add(ScenarioRow());
        list.Add(ActArrow());
        // The fill is 8 px smaller than the background in both directions, so when centred on it a
        // 4 px rim shows all round. Change the two sizes together.
        list.Add(ProgressBar("scenario_bar_bg", 272, 36, Palette.Night, 0.75f));
        list.Add(ProgressBar("scenario_bar_fill", 264, 28, Palette.Grass, 1f));
        list.Add(ScenarioPicture("harbour", new SKColor(0x4A, 0x7E, 0xB8), Lighthouse));
        list.Add(ScenarioPicture("castle", Palette.Violet, Castle));
        list.Add(Icon("chap_icon01", 64, t => BallAndBat(t)));
        list.Add(Icon("chap_icon02", 64, t => Clapper(t)));
        list.Add(Icon("icon_chapbook", 64, t => Book(t, 32, 34, 22f)));
        list.Add(Icon("icon_chapchar", 64, t => Heads(t, 32, 36, 11f)));

        list.Add(Icon("level_lock", 96, t => Padlock(t, 48, 52, 1.25f)));
        list.Add(Icon("icon_avatar", 96, t => Heads(t, 48, 54, 17f)));
        list.Add(Icon("avatar_unknown", 160, t => Unknown(t)));
        list.Add(Icon("event_monthly", 64, t => Calendar(t, Palette.Danger, check: false)));
        list.Add(Icon("event_monthly_complete", 64, t => Calendar(t, Palette.Grass, check: true)));

        list.Add(BannerSlot());
        list.Add(Icon("banner_free_gift", 96, t => GiftBox(t)));
        // The inner callback ignores its own parameter and draws with the outer painter. Both are
        // the same object, because Screen passes on the painter it received.
        list.Add(Icon("banner_ads_gift", 96, t => Screen(t, Palette.Sky, s => Coin(t, 48, 46, 15f))));
        list.Add(Icon("banner_leaderboard", 96, t => Podium(t)));
        list.Add(Icon("banner_gacha", 96, t => GachaMachine(t)));
        list.Add(Icon("banner_upgrade", 96, t => UpArrow(t)));
        list.Add(Icon("banner_rate_us", 96, t => BigStar(t)));
        list.Add(Icon("banner_ads_warning", 96, t => Screen(t, Palette.Sun, s => Bang(t))));
        list.Add(Icon("banner_change_hero", 96, t => Heads(t, 48, 54, 17f)));
        list.Add(Icon("banner_like_page", 96, t => Bubble(t, Palette.Sky, heart: true)));
        list.Add(Icon("banner_short_message", 96, t => Bubble(t, Palette.Ice, heart: false)));
        list.Add(Icon("banner_more_games", 96, t => Gamepad(t)));
        list.Add(Icon("banner_coin_doubler", 96, t => Doubler(t)));
        list.Add(Icon("banner_remove_ads", 96, t => Screen(t, Palette.Grey, s => NoSign(t))));
        list.Add(Icon("banner_daily_mission", 96, t => Checklist(t)));
        list.Add(Icon("banner_story_mode", 96, t => Book(t, 48, 50, 32f)));
        list.Add(CrossPromo());
        return list;
    }

    /// <summary>
    /// Mirrors a shape across the vertical line x = cx, so a point at x lands on 2 * cx - x; with
    /// cx 48, 30 becomes 66. The y centre of 0 has no effect because y is scaled by 1. The result
    /// is a separate path that the caller disposes of along with the source.
    /// </summary>
    private static SKPath Flip(SKPath path, float cx) => PathKit.Scale(path, -1f, 1f, cx, 0f);

    /// <summary>
    /// The callback draws in pixels of a size by size canvas and nothing rescales it, so a motif
    /// with fixed coordinates has to be paired with the size it was laid out for.
    /// </summary>
    private static SpriteImage Icon(string name, int size, Action<ToonPainter> draw) => SpriteCanvas.Draw(name, size, size, Line, draw);

    // ---- story map ---------------------------------------------------------------------------------------------

    private static SpriteImage LevelBadge(string name, SKColor face, bool locked, bool star = false) =>
        Icon(name, 96, t =>
        {
            using var ring = PathKit.Circle(48, 50, 42f);
            t.Fill(ring, Palette.Darken(face, 0.3f), 0f);
            t.Outline(ring);
            // The face is 7 px smaller in radius than the ring and sits 3 px higher, which leaves
            // a rim of 4 px at the top and 10 px at the bottom and makes the button look raised.
            using var disc = PathKit.Circle(48, 47, 35f);
            t.Fill(disc, face, 6f);
            t.Highlight(disc, 0.7f);
            t.Outline(disc, 2f);
            // Locked wins over star, so a badge carries at most one mark. The mark is drawn last,
            // over the lower rim of the button.
            if (locked)
            {
                Padlock(t, 48, 80, 0.42f);
            }
            else if (star)
            {
                using var s = PathKit.Star(48, 84, 5, 14f, 6.5f, 0f, 2f, 1f);
                t.Part(s, Palette.White, 2f, false);
            }
        });

    private static SpriteImage BossBadge(string name, SKColor face, int size, bool locked, bool star = false) =>
        Icon(name, size, t =>
        {
            // The face is measured in r from the centre c, so one set of factors serves both
            // sizes: 128 gives c 64 and r about 46, 108 gives c 54 and r about 39.
            float c = size / 2f, r = size * 0.36f;
            using var hornL = Poly(3f, P(c - (r * 0.9f), c - (r * 0.2f)), P(c - (r * 1.15f), c - (r * 1.2f)), P(c - (r * 0.3f), c - (r * 0.75f)));
            using var hornR = Flip(hornL, c);
            t.Part(hornL, Palette.Cream, 2f, false);
            t.Part(hornR, Palette.Cream, 2f, false);
            // Comes after the horns so that the disc covers their inner ends and they seem to grow
            // from behind it.
            using var disc = PathKit.Circle(c, c + 2f, r);
            t.Fill(disc, face, 7f);
            t.Highlight(disc, 0.7f);
            t.Outline(disc);
            // A stern face: two slanted eyes and a toothy grin.
            using var eyeL = Poly(2f, P(c - (r * 0.62f), c - (r * 0.22f)), P(c - (r * 0.12f), c + (r * 0.02f)), P(c - (r * 0.5f), c + (r * 0.18f)));
            using var eyeR = Flip(eyeL, c);
            Fill(t.Canvas, eyeL, Palette.Outline);
            Fill(t.Canvas, eyeR, Palette.Outline);
            using var mouth = Box(c - (r * 0.45f), c + (r * 0.38f), c + (r * 0.45f), c + (r * 0.62f), 4f);
            t.Part(mouth, Palette.White, 0f, false);
            if (locked)
            {
                // The lock hangs a fixed share of the canvas above the bottom edge: on 128 px its
                // centre is at about 107.5 and its body ends near 121, still inside the sprite.
                Padlock(t, c, size - (size * 0.16f), 0.42f);
            }
            else if (star)
            {
                using var s = PathKit.Star(c, size - (size * 0.13f), 5, 14f, 6.5f, 0f, 2f, 1f);
                t.Part(s, Palette.White, 2f, false);
            }
        });

    /// <summary>A dotted road between two levels, stretched sideways by the map (9-slice, centre repeats the dots).</summary>
    private static SpriteImage Link()
    {
        var bitmap = SpriteCanvas.Paint(64, 28, canvas =>
        {
            var t = new ToonPainter(canvas, Line);
            using var road = PathKit.RoundRect(new SKRect(2, 4, 62, 24), 10f);
            t.Fill(road, Palette.Cream, 3f);
            t.Outline(road);
            using var dot = PathKit.Circle(32, 14, 4f);
            Fill(canvas, dot, Palette.Darken(Palette.Cream, 0.3f));
        });
        // The 14 px side borders hold the rounded ends, whose 10 px corners finish at x 12 and 48
        // from the left and start of the right end's flat part at 50 or beyond. The dot spans 28
        // to 36 and so stays in the 36 px centre. The zero borders leave the height unsliced.
        return new SpriteImage("level_link", bitmap, border: new SpriteBorder(14, 14, 0, 0));
    }

    private static SpriteImage Pointer() =>
        SpriteCanvas.Draw("level_pointer", 56, 64, Line, t =>
        {
            // The tip at x 28 is the middle of the 56 px canvas, so the arrow points straight down
            // along the sprite's centre line.
            using var arrow = Poly(5f, P(8, 8), P(48, 8), P(48, 28), P(28, 58), P(8, 28));
            t.Part(arrow, Palette.Sun, 5f);
        }, pivotY: 0.15f);

    private static SpriteImage Highlight()
    {
        var bitmap = SpriteCanvas.Paint(140, 140, canvas =>
        {
            // The colour holds steady out to 45% of the radius, about 31 px, then fades to nothing
            // at 68 px. The circle below uses the same radius, so its rim is already transparent
            // and no hard edge shows.
            using var shader = SKShader.CreateRadialGradient(new SKPoint(70, 70), 68f,
                [Palette.WithOpacity(Palette.Sun, 0.85f), Palette.WithOpacity(Palette.Sun, 0.35f), Palette.WithOpacity(Palette.Sun, 0f)],
                [0.45f, 0.7f, 1f], SKShaderTileMode.Clamp);
            using var paint = new SKPaint { Shader = shader, IsAntialias = true };
            canvas.DrawCircle(70, 70, 68f, paint);
        });
        return new SpriteImage("level_highlight", bitmap);
    }

    /// <summary>A tall wooden pillar with rivets at both ends; 9-slice in height.</summary>
    private static SpriteImage SideFrame()
    {
        var wood = new SKColor(0xB8, 0x7A, 0x4A);
        var bitmap = SpriteCanvas.Paint(48, 160, canvas =>
        {
            var t = new ToonPainter(canvas, ToonStyle.CharacterOutline);
            using var pillar = PathKit.RoundRect(new SKRect(4, 4, 44, 156), 14f);
            t.Fill(pillar, wood, 8f);
            t.Highlight(pillar, 0.5f);
            t.Outline(pillar);
            foreach (var y in new[] { 22f, 138f })
            {
                using var rivet = PathKit.Circle(22, y, 6f);
                t.Part(rivet, Palette.Coin, 2f, false);
            }
        });
        // The 40 px end borders enclose both the rounded ends and the rivets, which span y 16 to
        // 28 and 132 to 144. Only the plain 80 px between them is stretched; a rivet moved into
        // that part would be distorted.
        return new SpriteImage("side_frame", bitmap, border: new SpriteBorder(0, 0, 40, 40));
    }

    private static SpriteImage ChapterIcon(string name, SKColor face, Action<ToonPainter> emblem) =>
        Icon(name, 128, t =>
        {
            using var disc = PathKit.Circle(64, 66, 56f);
            t.Fill(disc, face, 8f);
            t.Highlight(disc, 0.6f);
            t.Outline(disc, 4f);
            // Runs after the outline and without a clip, so an emblem must keep itself within the
            // disc, which has radius 56 around (64, 66).
            emblem(t);
        });

    private static void City(ToonPainter t)
    {
        // Neighbouring buildings overlap by 2 px, at x 52 to 54 and 76 to 78, so no background
        // shows between them.
        using var a = Box(30, 54, 54, 100, 3f);
        using var b = Box(52, 34, 78, 100, 3f);
        using var c = Box(76, 60, 98, 100, 3f);
        t.Figure([(a, Palette.Cream), (b, Palette.White), (c, Palette.Cream)], 3f);
        foreach (var (x, y) in new[] { (58f, 44f), (66f, 44f), (58f, 58f), (66f, 58f), (36f, 64f), (82f, 70f) })
        {
            using var w = Box(x, y, x + 5, y + 7, 1f);
            Fill(t.Canvas, w, Palette.Sun);
        }
    }

    private static void Gear(ToonPainter t)
    {
        using var g = Art.IconShapes.Gear();
        // The gear is scaled about (32, 32) and then shifted by (32, 34), which takes that point
        // to (64, 66), the centre of the chapter disc. Each step yields its own path, hence the
        // three using declarations.
        using var big = PathKit.Scale(g, 1.5f, 1.5f, 32, 32);
        using var moved = PathKit.Offset(big, 32, 34);
        t.Part(moved, Palette.Cream, 4f);
    }

    private static void Planet(ToonPainter t)
    {
        using var ring = Oval(64, 68, 44, 12, -18f);
        using var hole = Oval(64, 68, 34, 6, -18f);
        // Cutting a smaller oval with the same centre and tilt out of a larger one leaves a ring
        // 10 px wide at its ends and 6 px at its flat sides. It is painted after the ball and so
        // passes in front of it.
        using var band = PathKit.Difference(ring, hole);
        using var ball = PathKit.Circle(64, 66, 26f);
        t.Part(ball, Palette.Radiation, 5f);
        t.Part(band, Palette.Sun, 2f, false);
    }

    private static void Pumpkin(ToonPainter t)
    {
        using var body = Oval(64, 72, 34, 28);
        using var stem = Box(60, 34, 68, 48, 2f);
        // Drawn before the body, whose top at y 44 then hides the last 4 px of the stem, which
        // runs down to 48.
        t.Part(stem, Palette.Grass, 2f, false);
        t.Part(body, Palette.Coin, 6f);
        using var eyeL = Poly(1f, P(48, 66), P(58, 66), P(53, 56));
        using var eyeR = Flip(eyeL, 64);
        using var mouth = Poly(2f, P(46, 80), P(82, 80), P(74, 90), P(54, 90));
        foreach (var p in new[] { eyeL, eyeR, mouth }) Fill(t.Canvas, p, Palette.Outline);
    }

    private static void Snowflake(ToonPainter t)
    {
        using var flake = Emblems.Shape("snowflake", 64, 66, 70f);
        t.Part(flake, Palette.White, 3f, false);
    }

    // ---- scenario screen ---------------------------------------------------------------------------------------

    private static SpriteImage ScenarioRow()
    {
        var bitmap = SpriteCanvas.Paint(160, 120, c => PanelPainter.Draw(c, new SKRect(0, 0, 160, 120),
            new PanelStyle(Palette.Violet, 28f) { Lip = 10f, GradientHeight = 30f, GradientLift = 0.25f, InnerLine = Palette.WithOpacity(Palette.White, 0.4f) }));
        // The borders take 80 px of the 160 px width and 86 px of the 120 px height, which leaves
        // a middle of 80 by 34 px to stretch. Larger borders eat into that middle.
        return new SpriteImage("scenario_row", bitmap, border: new SpriteBorder(40, 40, 40, 46));
    }

    /// <summary>A long capsule drawn at its full width, so a clipped sprite can show any share of it.</summary>
    private static SpriteImage ProgressBar(string name, int width, int height, SKColor face, float opacity) =>
        SpriteCanvas.Draw(name, width, height, Line, t =>
        {
            // The 2 px inset leaves room for the outline. The radius is half the inset height,
            // which turns the ends into half circles: a height of 36 gives a 32 px bar with radius
            // 16.
            using var bar = PathKit.RoundRect(new SKRect(2, 2, width - 2, height - 2), (height - 4) / 2f);
            // A translucent bar is filled flat and skips the highlight below; a solid one gets
            // both the 5 px shading value and the highlight.
            t.Fill(bar, Palette.WithOpacity(face, opacity), opacity < 1f ? 0f : 5f);
            if (opacity >= 1f)
            {
                t.Highlight(bar, 0.6f);
            }

            t.Outline(bar);
        });

    private static SpriteImage ActArrow() =>
        SpriteCanvas.Draw("act_arrow", 48, 48, Line, t =>
        {
            using var arrow = Poly(4f, P(16, 6), P(32, 6), P(32, 22), P(42, 22), P(24, 42), P(6, 22), P(16, 22));
            t.Part(arrow, Palette.Cream, 3f);
        });

    private static SpriteImage ScenarioPicture(string name, SKColor sky, Action<ToonPainter> scene) =>
        SpriteCanvas.Draw(name, 160, 128, Line, t =>
        {
            using var frame = PathKit.RoundRect(new SKRect(3, 3, 157, 125), 18f);
            using (var shader = Gradients.Vertical(3, 125, Palette.Lighten(sky, 0.35f), sky))
            {
                t.Fill(frame, shader, Palette.Shade(sky), 0f);
            }

            // Scenes may draw past the picture's edge, and the clip trims them to the rounded
            // frame. The canvas state has to be restored before the outline is drawn, since a
            // stroke straddles its path and the clip would cut off the outer half.
            t.Canvas.Save();
            t.Canvas.ClipPath(frame, antialias: true);
            scene(t);
            t.Canvas.Restore();
            t.Outline(frame, 4f);
        });

    private static void Lighthouse(ToonPainter t)
    {
        // Runs 10 px past both sides of the 160 px picture and below it, so the clip in
        // ScenarioPicture forms its edges and no end of the sea is visible.
        using var sea = Box(-10, 96, 170, 140, 0f);
        t.Fill(sea, new SKColor(0x2F, 0x5E, 0x9A), 0f);
        using var beam = Poly(0f, P(86, 34), P(160, 14), P(160, 50));
        Fill(t.Canvas, beam, Palette.WithOpacity(Palette.Sun, 0.45f));
        using var tower = Poly(3f, P(66, 104), P(72, 40), P(96, 40), P(102, 104));
        t.Part(tower, Palette.White, 5f, false);
        using var stripe = Box(60, 62, 110, 76, 0f);
        // The stripe is drawn wider than the tower and then cut to it, so its ends follow the
        // sloping walls. Shifting it up or down needs no new corner points.
        using var stripeIn = PathKit.Intersect(stripe, tower);
        t.Fill(stripeIn, Palette.Danger, 0f);
        using var lamp = Box(70, 24, 98, 42, 4f);
        t.Part(lamp, Palette.Sun, 2f);
        using var roof = Poly(2f, P(66, 26), P(84, 10), P(102, 26));
        t.Part(roof, Palette.Danger, 2f, false);
    }

    private static void Castle(ToonPainter t)
    {
        // Centred on the bottom edge and wider than the picture, so only a shallow hilltop shows,
        // rising to y 98. The walls go down to 108 and therefore stand in the ground instead of
        // touching it at one point.
        using var hill = Oval(80, 128, 110, 30);
        t.Fill(hill, Palette.Darken(Palette.Grass, 0.2f), 0f);
        using var wall = Box(34, 62, 126, 108, 2f);
        using var towerL = Box(24, 36, 54, 108, 2f);
        using var towerR = Box(106, 36, 136, 108, 2f);
        t.Figure([(wall, Palette.Grey), (towerL, Palette.Lighten(Palette.Grey, 0.2f)), (towerR, Palette.Lighten(Palette.Grey, 0.2f))], 4f);
        using var door = Box(70, 80, 90, 108, 9f);
        Fill(t.Canvas, door, Palette.Outline);
        using var clock = PathKit.Circle(80, 48, 14f);
        t.Part(clock, Palette.Cream, 2f, false);
        // Both hands start at the clock's centre, (80, 48): one goes 9 px straight up, the other
        // ends 7 px to the right and 3 px down.
        Line(t.Canvas, 3f, Palette.Outline, P(80, 48), P(80, 39));
        Line(t.Canvas, 3f, Palette.Outline, P(80, 48), P(87, 51));
    }

    private static void BallAndBat(ToonPainter t)
    {
        using var bat = Capsule(P(16, 50), P(44, 18), 10f);
        t.Part(bat, new SKColor(0xC8, 0x8A, 0x50), 2f, false);
        using var ball = PathKit.Circle(44, 44, 11f);
        t.Part(ball, Palette.White, 3f);
    }

    private static void Clapper(ToonPainter t)
    {
        using var body = Box(10, 26, 54, 54, 4f);
        t.Part(body, Palette.Night, 3f, false);
        using var top = Poly(2f, P(8, 14), P(52, 6), P(54, 18), P(10, 26));
        t.Part(top, Palette.White, 0f, false);
        foreach (var x in new[] { 18f, 32f, 46f })
        {
            using var band = Poly(0f, P(x, 10), P(x + 6, 9), P(x + 1, 22), P(x - 5, 23));
            Fill(t.Canvas, band, Palette.Outline);
        }
    }

    private static void Book(ToonPainter t, float cx, float cy, float half)
    {
        // Measures are multiples of half, which lets the 64 px and 96 px icons share the shape.
        // Each page is 1.1 * half wide: with half 32 around x 48 the open book spans about 13 to
        // 83. The right page is the left one mirrored across the spine at cx.
        using var left = Poly(3f, P(cx - (half * 1.1f), cy - (half * 0.7f)), P(cx, cy - (half * 0.5f)), P(cx, cy + (half * 0.8f)), P(cx - (half * 1.1f), cy + (half * 0.6f)));
        using var right = Flip(left, cx);
        t.Figure([(left, Palette.Cream), (right, Palette.White)], 3f);
        // The fourth point lies higher than its two neighbours, which cuts a notch into the
        // ribbon's lower end.
        using var ribbon = Poly(1f, P(cx + (half * 0.45f), cy - (half * 0.55f)), P(cx + (half * 0.7f), cy - (half * 0.58f)), P(cx + (half * 0.7f), cy + (half * 0.1f)), P(cx + (half * 0.58f), cy - (half * 0.02f)), P(cx + (half * 0.45f), cy + (half * 0.1f)));
        t.Part(ribbon, Palette.Danger, 0f, false);
    }

    /// <summary>Two round chibi heads side by side: a hero pair.</summary>
    private static void Heads(ToonPainter t, float cx, float cy, float r)
    {
        // The centres are 1.6 r apart, less than two radii, so the heads overlap and the right
        // one, painted second, lies in front. Together they are 3.6 r wide: r 17 takes about 61 px
        // of a 96 px icon.
        using var a = PathKit.Circle(cx - (r * 0.8f), cy, r);
        using var b = PathKit.Circle(cx + (r * 0.8f), cy - (r * 0.1f), r);
        t.Part(a, Palette.Pink, r * 0.3f);
        t.Part(b, Palette.Sky, r * 0.3f);
        // Offsets of 0.55 r and 1.05 r are 0.25 r either side of each head's centre at 0.8 r, so
        // the eyes are evenly placed on both heads.
        foreach (var x in new[] { cx - (r * 1.05f), cx - (r * 0.55f), cx + (r * 0.55f), cx + (r * 1.05f) })
        {
            using var eye = PathKit.Circle(x, cy - (r * 0.05f), r * 0.13f);
            Fill(t.Canvas, eye, Palette.Outline);
        }
    }

    private static void Padlock(ToonPainter t, float cx, float cy, float k)
    {
        // Sizes are multiples of k around (cx, cy), which is near the top of the body and not the
        // middle of the lock. The shape reaches about 35.5 k up and 32 k down: with k 1.25 at y 52
        // it fills roughly y 8 to 92 of a 96 px icon.
        var b = new SKPathBuilder();
        b.MoveTo(cx - (17 * k), cy - (2 * k));
        b.LineTo(cx - (17 * k), cy - (14 * k));
        // The half turn starts at 180 degrees, the leftmost point of a circle of radius 17 k
        // centred at cy - 14 k. That is where the line before it ended, so the left leg flows into
        // the arch without a gap.
        b.ArcTo(new SKRect(cx - (17 * k), cy - (31 * k), cx + (17 * k), cy + (3 * k)), 180f, 180f, false);
        b.LineTo(cx + (17 * k), cy - (2 * k));
        using var lineShape = b.Detach();
        // Widens the open centre line into a filled shape, so the shackle can be shaded and
        // outlined like the other parts. Its square-cut legs end 4 k below the body's top edge,
        // and the body painted next hides them.
        using var shackle = PathKit.Stroke(lineShape, 9f * k, SKStrokeCap.Butt);
        t.Part(shackle, Palette.Grey, 2f, false);
        using var body = PathKit.RoundRect(new SKRect(cx - (28 * k), cy - (6 * k), cx + (28 * k), cy + (32 * k)), 9f * k);
        t.Part(body, Palette.Coin, 5f * k);
        using var hole = PathKit.Circle(cx, cy + (11 * k), 5.5f * k);
        Fill(t.Canvas, hole, Palette.Darken(Palette.Coin, 0.55f));
    }

    private static void Unknown(ToonPainter t)
    {
        using var head = PathKit.Circle(80, 62, 40f);
        // Reaches down to y 196 on a 160 px canvas, so the sprite's lower edge cuts the oval and
        // leaves a pair of shoulders.
        using var body = Oval(80, 150, 58, 46);
        t.Figure([(body, Palette.Grey), (head, Palette.Lighten(Palette.Grey, 0.15f))], 8f);
        using var mark = Fonts.TextPath("?", Fonts.Latin, 64f, 80, 84);
        t.Part(mark, Palette.White, 0f, false);
    }

    private static void Calendar(ToonPainter t, SKColor top, bool check)
    {
        using var page = Box(8, 14, 56, 58, 6f);
        t.Part(page, Palette.White, 3f, false);
        using var band = Box(8, 14, 56, 28, 6f);
        using var bandIn = PathKit.Intersect(band, page);
        t.Fill(bandIn, top, 0f);
        // Outlines the page a second time because the coloured band was filled over the inner half
        // of the first outline.
        t.Outline(page);
        foreach (var x in new[] { 20f, 44f })
        {
            using var ring = Box(x - 3, 8, x + 3, 20, 3f);
            t.Part(ring, Palette.Grey, 0f, false);
        }

        if (check)
        {
            using var mark = Art.IconShapes.CheckMark(7f);
            // Shrinks the shared check mark about the icon's centre; the 9 px shift that follows
            // brings it down to the blank part of the page under the band.
            using var small = PathKit.Scale(mark, 0.55f, 0.55f, 32, 32);
            using var moved = PathKit.Offset(small, 0, 9);
            t.Part(moved, Palette.Grass, 1.5f, false);
        }
        else
        {
            using var star = PathKit.Star(32, 43, 5, 12f, 5.5f, 0f, 2f, 1f);
            t.Part(star, Palette.Sun, 2f, false);
        }
    }

    // ---- results banners ---------------------------------------------------------------------------------------

    private static SpriteImage BannerSlot()
    {
        var bitmap = SpriteCanvas.Paint(160, 110, c => PanelPainter.Draw(c, new SKRect(0, 0, 160, 110),
            new PanelStyle(Palette.Night, 30f) { Lip = 8f, GradientHeight = 28f, GradientLift = 0.15f, FaceOpacity = 0.92f, InnerLine = Palette.WithOpacity(Palette.Sky, 0.6f), InnerLineInset = 7f }));
        // Leaves a middle of 76 by 26 px to stretch, after 84 px of borders in each direction.
        return new SpriteImage("banner_slot", bitmap, border: new SpriteBorder(42, 42, 40, 44));
    }

    private static void GiftBox(ToonPainter t)
    {
        using var body = Box(18, 46, 78, 88, 6f);
        using var lid = Box(12, 32, 84, 50, 6f);
        t.Figure([(body, Palette.Pink), (lid, Palette.Lighten(Palette.Pink, 0.15f))], 5f);
        using var ribbonV = Box(42, 32, 54, 88, 0f);
        // Cutting the vertical strip to the joined box and lid keeps the ribbon inside the gift's
        // silhouette, including the lid's rounded edge.
        using var ribbon = PathKit.Intersect(ribbonV, Union(body, lid));
        t.Fill(ribbon, Palette.Sun, 2f);
        using var bowL = Oval(38, 24, 12, 8, 25f);
        using var bowR = Oval(58, 24, 12, 8, -25f);
        t.Part(bowL, Palette.Sun, 2f, false);
        t.Part(bowR, Palette.Sun, 2f, false);
        // The ribbon was filled across the outlines of the box and lid, so both are drawn again on
        // top to keep the edges unbroken.
        t.Outline(body);
        t.Outline(lid);
    }

    private static void Screen(ToonPainter t, SKColor glass, Action<ToonPainter> inner)
    {
        using var set = Box(10, 18, 86, 74, 10f);
        t.Part(set, Palette.Night, 4f, false);
        using var screen = Box(18, 26, 78, 66, 6f);
        t.Fill(screen, glass, 4f);
        t.Highlight(screen, 0.5f);
        using var legL = Capsule(P(30, 74), P(24, 86), 6f);
        using var legR = Flip(legL, 48);
        t.Part(legL, Palette.Night, 0f, false);
        t.Part(legR, Palette.Night, 0f, false);
        // Comes last so the content lies over the glass and its highlight. It is not clipped and
        // should stay within the glass, x 18 to 78 and y 26 to 66, whose centre is (48, 46).
        inner(t);
    }

    private static void Coin(ToonPainter t, float x, float y, float r)
    {
        using var coin = PathKit.Circle(x, y, r);
        t.Part(coin, Palette.Coin, r * 0.25f);
        using var inner = PathKit.Circle(x, y, r * 0.55f);
        // The inner circle is only outlined, which gives the coin a rim. The line stays 2 px thick
        // whatever the radius, while the shading above grows with it.
        t.Outline(inner, 2f);
    }

    private static void Bang(ToonPainter t)
    {
        using var bar = Box(44, 30, 52, 52, 3f);
        using var dot = PathKit.Circle(48, 59, 4.5f);
        t.Part(bar, Palette.Danger, 0f, false);
        t.Part(dot, Palette.Danger, 0f, false);
    }

    private static void NoSign(ToonPainter t)
    {
        using var ring = PathKit.Circle(48, 46, 17f);
        using var hole = PathKit.Circle(48, 46, 11f);
        using var band = PathKit.Difference(ring, hole);
        using var slash = Capsule(P(37, 57), P(59, 35), 6f);
        // Ring and slash are joined before painting, so one outline runs around the whole sign
        // with no seams at the crossings. The slash ends about 15.6 px from the centre, between
        // the ring's radii of 11 and 17, so its tips merge into the band.
        t.Part(Union(band, slash), Palette.Danger, 0f, false);
    }

    private static void Podium(ToonPainter t)
    {
        // The three steps share a floor at y 86 and differ in their tops: 40 in the middle, 56 on
        // the left, 64 on the right. The middle step overlaps each neighbour by 2 px, which closes
        // the joints.
        using var mid = Box(34, 40, 62, 86, 3f);
        using var left = Box(10, 56, 36, 86, 3f);
        using var right = Box(60, 64, 86, 86, 3f);
        t.Figure([(left, Palette.Grey), (right, new SKColor(0xD0, 0x8A, 0x4A)), (mid, Palette.Coin)], 4f);
        using var star = PathKit.Star(48, 24, 5, 13f, 6f, 0f, 2f, 1f);
        t.Part(star, Palette.Sun, 2f);
    }

    private static void GachaMachine(ToonPainter t)
    {
        using var dome = PathKit.Circle(48, 40, 28f);
        using var baseBox = Box(22, 56, 74, 88, 6f);
        t.Figure([(baseBox, Palette.Danger), (dome, Palette.WithOpacity(Palette.Ice, 0.95f))], 5f);
        // The dome has radius 28 around (48, 40). The farthest ball centre is about 12 px from
        // there, so with their 8 px radius the balls stay inside the glass.
        foreach (var (x, y, c) in new[] { (40f, 40f, Palette.Pink), (56f, 34f, Palette.Sun), (50f, 52f, Palette.Grass) })
        {
            using var ball = PathKit.Circle(x, y, 8f);
            t.Part(ball, c, 2f, false);
        }

        using var knob = PathKit.Circle(48, 72, 7f);
        t.Part(knob, Palette.Coin, 2f, false);
    }

    private static void UpArrow(ToonPainter t)
    {
        using var arrow = Poly(5f, P(48, 10), P(84, 48), P(62, 48), P(62, 86), P(34, 86), P(34, 48), P(12, 48));
        t.Part(arrow, Palette.Grass, 6f);
    }

    private static void BigStar(ToonPainter t)
    {
        using var star = PathKit.Star(48, 52, 5, 42f, 20f, 0f, 8f, 4f);
        t.Part(star, Palette.Sun, 7f);
    }

    private static void Bubble(ToonPainter t, SKColor face, bool heart)
    {
        using var body = Box(10, 16, 86, 70, 18f);
        using var tail = Poly(2f, P(26, 64), P(44, 64), P(22, 86));
        // The tail starts 6 px above the body's lower edge, and joining the two removes the line
        // that would otherwise separate them.
        using var bubble = Union(body, tail);
        t.Part(bubble, face, 5f);
        // The heart takes the place of the three dots, so this branch returns before they are
        // drawn.
        if (heart)
        {
            using var h = Emblems.Shape("heart", 48, 44, 34f);
            t.Part(h, Palette.Danger, 2f, false);
            return;
        }

        foreach (var x in new[] { 30f, 48f, 66f })
        {
            using var dot = PathKit.Circle(x, 43, 6f);
            t.Part(dot, Palette.White, 0f, false);
        }
    }

    private static void Gamepad(ToonPainter t)
    {
        // The two circles at the lower corners form the grips. Joining them with the body first
        // gives the pad a single outline.
        using var pad = Union(Box(14, 34, 82, 70, 18f), Circle(24, 70, 12f), Circle(72, 70, 12f));
        t.Part(pad, Palette.Violet, 5f);
        using var cross = Union(Box(22, 48, 40, 54, 2f), Box(28, 42, 34, 60, 2f));
        Fill(t.Canvas, cross, Palette.White);
        using var a = PathKit.Circle(62, 46, 5f);
        using var b = PathKit.Circle(72, 56, 5f);
        t.Part(a, Palette.Sun, 0f, false);
        t.Part(b, Palette.Danger, 0f, false);
    }

    private static void Doubler(ToonPainter t)
    {
        Coin(t, 36, 42, 24f);
        using var x2 = Fonts.TextPath("x2", Fonts.Latin, 38f, 62, 84);
        t.Part(x2, Palette.White, 0f, false);
    }

    private static void Checklist(ToonPainter t)
    {
        using var board = Box(18, 14, 78, 88, 6f);
        t.Part(board, Palette.Cream, 4f, false);
        using var clip = Box(36, 8, 60, 20, 4f);
        t.Part(clip, Palette.Grey, 0f, false);
        foreach (var y in new[] { 36f, 54f, 72f })
        {
            using var box = Box(26, y - 6, 38, y + 6, 2f);
            t.Part(box, Palette.White, 0f, false);
            Line(t.Canvas, 4f, Palette.Grey, P(44, y), P(68, y));
        }

        // Ticks the first row only, over its box around y 36. The last point goes up past the box,
        // so this is drawn after the loop to stay on top.
        Line(t.Canvas, 4f, Palette.Grass, P(27, 36), P(31, 41), P(39, 29));
    }

    /// <summary>The maker's other game, a fictional sky-rafting arcade: a wide banner with its title and a raft.</summary>
    private static SpriteImage CrossPromo() =>
        SpriteCanvas.Draw("crosspromo_banner", 560, 190, ToonStyle.CharacterOutline, t =>
        {
            using var frame = PathKit.RoundRect(new SKRect(4, 4, 556, 186), 28f);
            using (var shader = Gradients.Vertical(4, 186, Palette.Lighten(Palette.Violet, 0.25f), Palette.Night))
            {
                t.Fill(frame, shader, Palette.Night, 0f);
            }

            // The clip holds the cloud, whose circles reach below y 200, inside the rounded frame.
            // It ends before the raft and the lettering, which are not cut and must fit within the
            // banner themselves.
            t.Canvas.Save();
            t.Canvas.ClipPath(frame, antialias: true);
            foreach (var (x, y, r) in new[] { (60f, 40f, 3f), (140f, 150f, 2.5f), (300f, 30f, 2f), (420f, 160f, 3f), (520f, 60f, 2.5f) })
            {
                using var s = PathKit.Star(x, y, 4, r * 3f, r, 0f);
                Fill(t.Canvas, s, Palette.WithOpacity(Palette.White, 0.8f));
            }

            using var cloud = Union(Circle(110, 160, 50f), Circle(170, 170, 44f), Circle(60, 178, 40f));
            Fill(t.Canvas, cloud, Palette.WithOpacity(Palette.White, 0.85f));
            t.Canvas.Restore();

            // A raft with a round sail, riding the cloud.
            using var sail = Poly(4f, P(96, 40), P(150, 100), P(96, 100));
            t.Part(sail, Palette.Coin, 5f);
            // Painted over the sail so that it covers the sail's straight edge at x 96. The raft
            // follows and hides the foot of the mast, which reaches 4 px below the deck's top at y
            // 108.
            using var mast = Box(92, 36, 100, 112, 2f);
            t.Part(mast, new SKColor(0xB8, 0x7A, 0x4A), 0f, false);
            using var raft = Box(50, 108, 160, 126, 6f);
            t.Part(raft, new SKColor(0xC8, 0x8A, 0x50), 4f);

            using var title = Fonts.TextPath("VANTOREL", Fonts.Latin, 64f, 360, 104);
            t.Part(title, Palette.Sun, 5f, false);
            // The game keeps its install button clear of this tagline (BannerWidgetsBuilder.CrossPromoTagline).
            using var sub = Fonts.TextPath("sky raft rally", Fonts.Latin, 28f, 360, 146);
            Fill(t.Canvas, sub, Palette.White);
            t.Outline(frame);
        });
}
