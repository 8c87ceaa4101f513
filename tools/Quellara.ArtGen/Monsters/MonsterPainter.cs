/*
 * Builds each monster picture from vector parts. Draw calls Render and trims the result, and
 * Render paints the figure that Assemble returns. Assemble picks the colours for the state and
 * kind, turns the walk phase into a bob and a limb swing, lets one theme method add its parts, and
 * then adds the effect for the state. Parts go in from back to front, so the order of the Add
 * calls decides what covers what. Detail callbacks run later, when the figure is painted, so they
 * must not use a path that the building method has disposed.
 */
using Quellara.ArtGen.Drawing;
using Quellara.ArtGen.Sprites;
using SkiaSharp;
using static Quellara.ArtGen.Drawing.Geo;

namespace Quellara.ArtGen.Monsters;

/// <summary>
/// Member names serve as the resource names when there is no design data, and MonsterCollections
/// casts a number to this type, so values must run from 0 without gaps. A new member needs a case
/// in both Colours and Assemble, or it is drawn as a goblin.
/// </summary>
public enum MonsterTheme
{
    Zombie,
    Robot,
    Alien,
    Pumpkin,
    Snowman,
    Goblin,
}

/// <summary>
/// Only Walk moves the body and limbs and shows the kind's badge and effect. The other states are
/// still poses, and Shocked and Burnt vary by Step.
/// </summary>
public enum MonsterState
{
    Walk,
    Shocked,
    Burnt,
    Frozen,
}

/// <summary>One picture of a monster: where in the walk it is, its kind and whether it is dying.</summary>
public readonly record struct MonsterFrame(float Phase, MonsterKind Kind, MonsterState State = MonsterState.Walk, int Step = 0);

/// <summary>
/// Small round monsters, about 56 units wide, facing left (the game flips them to face right). Each theme is a body,
/// a face and little limbs that move with the walk phase; kinds recolour the body and add their power's sparkle.
/// </summary>
public static class MonsterPainter
{
    /// <summary>The body centre every frame is anchored on (the sprite pivot), in monster space (feet at y 0).</summary>
    public static readonly SKPoint Anchor = new(0f, -26f);

    public const float Outline = 3.5f;
    // Room for the burn smoke's last puff, which rises highest.
    private const int WorkSize = 170;

    private static readonly SKColor Charcoal = new(0x4A, 0x40, 0x48);

    /// <summary>
    /// The pivot handed to the trimmer is the canvas centre, (85, 85), because Render places Anchor
    /// there. The two must change together, or sprites will sit off their pivot.
    /// </summary>
    public static SpriteImage Draw(string name, MonsterTheme theme, MonsterFrame frame)
        => SpriteTrim.Trimmed(name, Render(theme, frame), new SKPoint(WorkSize / 2f, WorkSize / 2f));

    /// <summary>The frame on its square work canvas, the anchor at the centre, before trimming.</summary>
    public static SKBitmap Render(MonsterTheme theme, MonsterFrame frame)
    {
        using var figure = Assemble(theme, frame);
        // Moves Anchor (0, -26) to (85, 85), which puts the feet line at canvas y 111. The canvas
        // therefore shows monster heights from -111 to 59.
        var m = SKMatrix.CreateTranslation((WorkSize / 2f) - Anchor.X, (WorkSize / 2f) - Anchor.Y);
        return SpriteCanvas.Paint(WorkSize, WorkSize, canvas => figure.Paint(canvas, m, Outline, 2.2f));
    }

    /// <summary>The body colours of a theme: main, second (clothes, rims), third (details).</summary>
    public static (SKColor Main, SKColor Second, SKColor Third) Colours(MonsterTheme theme) => theme switch
    {
        MonsterTheme.Zombie => (new SKColor(0xA6, 0xD8, 0xB0), new SKColor(0x7A, 0x6A, 0xB8), new SKColor(0x4A, 0x3A, 0x5A)),
        MonsterTheme.Robot => (new SKColor(0xB8, 0xC4, 0xD6), Palette.Sky, Palette.Danger),
        MonsterTheme.Alien => (new SKColor(0xB0, 0x8C, 0xFF), Palette.Pink, Palette.Lightning),
        MonsterTheme.Pumpkin => (new SKColor(0xFF, 0x9A, 0x3A), new SKColor(0x6A, 0x8A, 0x3A), Palette.Sun),
        MonsterTheme.Snowman => (new SKColor(0xF4, 0xFA, 0xFF), Palette.Danger, new SKColor(0x8A, 0x5A, 0x3A)),
        _ => (new SKColor(0x9E, 0xCF, 0x3E), new SKColor(0xA8, 0x69, 0x3E), Palette.Coin),
    };

    /// <summary>
    /// Returns a new figure that the caller must dispose; Render and DeathTexture both do so with
    /// using. Nothing is painted here.
    /// </summary>
    public static Figure Assemble(MonsterTheme theme, MonsterFrame frame)
    {
        var figure = new Figure();
        var (main, second, third) = Colours(theme);
        var kind = frame.Kind;
        // A shocked body flashes between bright on even steps and dark on odd ones, and a burnt
        // one is charcoal, whatever the theme or kind. Walking and frozen bodies wear the kind's
        // tint at full weight.
        var body = frame.State switch
        {
            MonsterState.Shocked => frame.Step % 2 == 0 ? Palette.Lightning : Palette.Night,
            MonsterState.Burnt => Charcoal,
            _ => kind.Paint(main),
        };
        // Clothes follow the same flash in their own colours so they stay apart from the body.
        // Otherwise they take the tint at 0.55 weight, and details at 0.3, so a fire monster mixes
        // by 0.72, 0.396 and 0.216 and its theme can still be recognised.
        var cloth = frame.State switch
        {
            MonsterState.Shocked => frame.Step % 2 == 0 ? Palette.White : Palette.Darken(Palette.Night, 0.3f),
            MonsterState.Burnt => Palette.Darken(Charcoal, 0.25f),
            _ => kind.Paint(second, 0.55f),
        };
        var detail = frame.State == MonsterState.Burnt ? Palette.Darken(third, 0.6f) : kind.Paint(third, 0.3f);
        var t = frame.Phase * MathF.Tau;
        // Up is negative. The absolute sine lifts the body twice per cycle, once for each foot: 0
        // at phase 0 and 0.5, and -2.5 at 0.25 and 0.75.
        var bob = frame.State == MonsterState.Walk ? -2.5f * MathF.Abs(MathF.Sin(t)) : 0f;
        if (theme == MonsterTheme.Snowman && frame.State == MonsterState.Walk)
        {
            // The snowman has no feet to swing, so it hops higher, up to 5 units.
            bob *= 2f;
        }

        // Signed swing from -1 to 1, once per cycle: 1 at phase 0.25 and -1 at 0.75. The theme
        // methods use its sign to decide which foot is lifted.
        var step = frame.State == MonsterState.Walk ? MathF.Sin(t) : 0f;
        var face = new FaceStyle(frame.State, frame.Step);

        switch (theme)
        {
            case MonsterTheme.Zombie:
                Zombie(figure, body, cloth, detail, bob, step, face);
                break;
            case MonsterTheme.Robot:
                Robot(figure, body, cloth, detail, bob, step, face, frame);
                break;
            case MonsterTheme.Alien:
                Alien(figure, body, cloth, detail, bob, step, face);
                break;
            case MonsterTheme.Pumpkin:
                Pumpkin(figure, body, cloth, detail, bob, step, face);
                break;
            case MonsterTheme.Snowman:
                Snowman(figure, body, cloth, detail, bob, step, face);
                break;
            // Takes Goblin and any undefined value, matching the fallback arm in Colours.
            default:
                Goblin(figure, body, cloth, detail, bob, step, face);
                break;
        }

        // Comes after the theme's parts so that the effects lie over the body. A frozen or dying
        // monster gets no kind badge, since only AddKindEffect adds one.
        switch (frame.State)
        {
            case MonsterState.Walk:
                AddKindEffect(figure, kind, frame.Phase, bob);
                break;
            case MonsterState.Shocked:
                AddSparks(figure, frame.Step, 0f, 1.25f);
                break;
            case MonsterState.Burnt:
                AddBurnFlames(figure, frame.Step);
                AddSmoke(figure, frame.Step);
                break;
            case MonsterState.Frozen:
                AddIceBlock(figure);
                break;
        }

        return figure;
    }

    /// <summary>How the eyes look in the current state.</summary>
    private readonly record struct FaceStyle(MonsterState State, int Step)
    {
        /// <summary>
        /// True for the two dying states, which get crossed-out eyes. A frozen monster keeps its
        /// normal open face.
        /// </summary>
        public bool Knocked => State is MonsterState.Shocked or MonsterState.Burnt;

        /// <summary>
        /// On odd shock steps the body turns dark, so the lines switch to white to stay visible.
        /// </summary>
        public SKColor Ink => State == MonsterState.Shocked && Step % 2 == 1 ? Palette.White : Palette.Outline;
    }

    /// <summary>
    /// Draws a cross when knocked, otherwise an eye whose pupil is moved by look times the radius,
    /// negative being left. At -0.3 the pupil's far edge is about 0.87 of the radius from the
    /// centre, inside the white; a look much beyond 0.4 either way would push it out.
    /// </summary>
    private static void Eye(SKCanvas canvas, float x, float y, float r, FaceStyle face, float look = -0.3f)
    {
        if (face.Knocked)
        {
            Line(canvas, 2.4f, face.Ink, P(x - (r * 0.7f), y - (r * 0.7f)), P(x + (r * 0.7f), y + (r * 0.7f)));
            Line(canvas, 2.4f, face.Ink, P(x + (r * 0.7f), y - (r * 0.7f)), P(x - (r * 0.7f), y + (r * 0.7f)));
            return;
        }

        using var white = Circle(x, y, r);
        Fill(canvas, white, Palette.White);
        Line(canvas, white, 2f);
        using var pupil = Circle(x + (r * look), y + (r * 0.1f), r * 0.55f);
        Fill(canvas, pupil, Palette.Outline);
        using var glint = Circle(x + (r * look) - (r * 0.2f), y - (r * 0.15f), r * 0.2f);
        Fill(canvas, glint, Palette.White);
    }

    private static void Zombie(Figure f, SKColor body, SKColor cloth, SKColor detail, float bob, float step, FaceStyle face)
    {
        // Each foot lifts on its own half of the cycle because the second one negates step. At
        // step 1 the left foot is at (-5, -6) and the right one stays down at (5, -3).
        f.Add(Oval(-9f + (step * 4f), -3f - Math.Max(0f, step * 3f), 8.5f, 5.5f), Palette.Shade(cloth), 2f);
        f.Add(Oval(9f - (step * 4f), -3f - Math.Max(0f, -step * 3f), 8.5f, 5.5f), Palette.Shade(cloth), 2f);
        // The far arm is added before the head, so the head covers its shoulder. It swings against
        // the near arm, which is added at the end with the opposite sign.
        f.Add(Capsule(P(8f, -20f + bob), P(-26f, -22f + bob + (step * 1.5f)), 8.5f), body, 2f);
        var head = Oval(0, -27f + bob, 26f, 25f);
        // The figure gets a copy, because head is still needed to cut the shirt and is disposed
        // here, before the figure is painted.
        f.Add(new SKPath(head), body, 5f, details: c =>
        {
            Eye(c, -12f, -37f + bob, 7.5f, face);
            Eye(c, 3f, -39f + bob, 4.5f, face, -0.1f);
            Line(c, 2.2f, face.Ink, P(-19f, -26f + bob), P(-15f, -28f + bob), P(-11f, -25f + bob), P(-7f, -28f + bob), P(-3f, -26f + bob));
            Line(c, 1.8f, Palette.Shade(body), P(9f, -48f + bob), P(18f, -40f + bob));
            // The half step puts the stitches at 1/6, 1/2 and 5/6 of the scar, evenly spaced and
            // clear of its ends.
            for (var i = 0; i < 3; i++)
            {
                var p = Lerp(P(9f, -48f + bob), P(18f, -40f + bob), (i + 0.5f) / 3f);
                Line(c, 1.6f, Palette.Outline, P(p.X - 2.5f, p.Y + 2.5f), P(p.X + 2.5f, p.Y - 2.5f));
            }
        });
        // Cutting the shirt from the head's own outline makes its sides follow the body exactly.
        // The top edge is jagged and bobs; the bottom edge stays at 4, below the body's lowest
        // point of -2, so it never shows.
        var shirt = Clip(new SKPath(head), Poly(1f, P(-30f, -15f + bob), P(-20f, -19f + bob), P(-10f, -14f + bob), P(0, -19f + bob), P(10f, -14f + bob),
            P(20f, -19f + bob), P(30f, -15f + bob), P(30f, 4f), P(-30f, 4f)));
        head.Dispose();
        f.Add(shirt, cloth, 3f);
        f.Add(Poly(2f, P(-4f, -50f + bob), P(2f, -58f + bob), P(5f, -50f + bob), P(10f, -56f + bob), P(11f, -48f + bob)), detail, 1f);
        f.Add(Capsule(P(4f, -13f + bob), P(-28f, -14f + bob - (step * 1.5f)), 8.5f), body, 2f);
        f.Add(Circle(-29f, -14f + bob - (step * 1.5f), 5.5f), body, 1.5f);
    }

    /// <summary>
    /// Takes the whole frame, unlike the other themes, because the antenna light depends on the
    /// phase itself and not just on the swing.
    /// </summary>
    private static void Robot(Figure f, SKColor body, SKColor cloth, SKColor detail, float bob, float step, FaceStyle face, MonsterFrame frame)
    {
        // Height of each foot above the ground line, from 3 at rest to 6 when lifted. The leg
        // boxes end there and the feet hang on the same value, so they stay joined.
        var legL = 3f + Math.Max(0f, step * 3f);
        var legR = 3f + Math.Max(0f, -step * 3f);
        f.Add(Box(-15f, -12f, -7f, -legL, 2f), Palette.Grey, 1f);
        f.Add(Box(7f, -12f, 15f, -legR, 2f), Palette.Grey, 1f);
        f.Add(Oval(-11f, -legL + 1f, 8f, 4.5f), Palette.Shade(cloth), 1.5f);
        f.Add(Oval(11f, -legR + 1f, 8f, 4.5f), Palette.Shade(cloth), 1.5f);
        f.Add(Capsule(P(3f, -60f + bob), P(5f, -50f + bob), 3.5f), Palette.Grey, 0f);
        // Lit for the second half of the walk. With six frames that is phases 3/6, 4/6 and 5/6, so
        // the light is on for three frames and off for three.
        var blink = frame.State == MonsterState.Walk && frame.Phase >= 0.5f;
        f.Add(Circle(4f, -62f + bob, 5f), blink ? Palette.Lighten(detail, 0.4f) : detail, 1.5f, true);
        f.Add(Circle(25f, -31f + bob, 5f), cloth, 1.5f);
        f.Add(Box(-26f, -52f + bob, 24f, -10f + bob, 12f), body, 5f, true, c =>
        {
            using var screen = Box(-22f, -47f + bob, 14f, -25f + bob, 7f);
            // The odd shock step paints the body in Night, so the screen goes darker still to
            // remain visible.
            Fill(c, screen, face.State == MonsterState.Shocked && face.Step % 2 == 1 ? Palette.Darken(Palette.Night, 0.4f) : Palette.Night);
            Line(c, screen, 2f);
            if (face.Knocked)
            {
                // The face is forced to an odd shocked step so that Ink gives white. The screen is
                // dark in every state, and the outline colour would be used for a burnt robot or
                // an even shock step otherwise.
                Eye(c, -12f, -36f + bob, 4.5f, face with { State = MonsterState.Shocked, Step = 1 });
                Eye(c, 2f, -36f + bob, 4.5f, face with { State = MonsterState.Shocked, Step = 1 });
            }
            else
            {
                foreach (var x in new[] { -15f, -2f })
                {
                    using var led = Box(x, -42f + bob, x + 6f, -31f + bob, 3f);
                    Fill(c, led, Palette.Ice);
                }

                Line(c, 2f, Palette.Ice, P(-12f, -28.5f + bob), P(-2f, -28.5f + bob));
            }

            foreach (var (x, color) in new[] { (-14f, Palette.Danger), (-6f, Palette.Sun), (2f, Palette.Grass) })
            {
                using var button = Circle(x, -17f + bob, 2.6f);
                Fill(c, button, color);
                Line(c, button, 1.4f);
            }
        });
        f.Add(Capsule(P(-22f, -26f + bob), P(-31f, -18f + bob + (step * 2f)), 6f), Palette.Grey, 1f);
        f.Add(Circle(-32f, -17f + bob + (step * 2f), 4.5f), cloth, 1f);
    }

    private static void Alien(Figure f, SKColor body, SKColor cloth, SKColor detail, float bob, float step, FaceStyle face)
    {
        for (var i = 0; i < 3; i++)
        {
            var x = -12f + (i * 12f);
            // Offsets of 2.1 radians keep the three feet from lifting together, and negative sines
            // are cut to 0 so none sinks below the ground. In still poses step is 0, which leaves
            // the middle foot raised by about 2.6 units.
            var lift = Math.Max(0f, MathF.Sin((step * 1.6f) + (i * 2.1f))) * 3f;
            f.Add(Oval(x, -5f - lift, 6.5f, 7f), Palette.Shade(body), 2f);
        }

        // The roots lie inside the body oval and are covered by it, since the body is added
        // afterwards. Bob is added to every point so the antennae move with the body.
        foreach (var (root, tip) in new[] { (P(-10f, -44f), P(-18f, -59f)), (P(4f, -46f), P(8f, -62f)) })
        {
            f.Add(Strand(3f, P(root.X, root.Y + bob), P((root.X + tip.X) / 2f, ((root.Y + tip.Y) / 2f) + bob - 1f), P(tip.X, tip.Y + bob)), Palette.Shade(body), 0f);
            f.Add(Circle(tip.X, tip.Y + bob - 2f, 4.5f), detail, 1.5f, true);
        }

        f.Add(Oval(0, -26f + bob, 26f, 23f), body, 5f, true, c =>
        {
            foreach (var (x, y, r) in new[] { (14f, -34f, 3.5f), (18f, -22f, 2.5f), (9f, -14f, 3f) })
            {
                using var spot = Circle(x, y + bob, r);
                Fill(c, spot, cloth);
            }

            Eye(c, -7f, -30f + bob, 10.5f, face);
            if (!face.Knocked)
            {
                // A drooping lid: the eye circle cut down to what lies above height -36. The eye's
                // top is at -40.5, so the lid covers the upper 4.5 of its 21 units. A knocked eye
                // is a bare cross and gets no lid.
                using var lid = Clip(Circle(-7f, -30f + bob, 10.5f), Box(-20f, -44f + bob, 6f, -36f + bob, 0f));
                Fill(c, lid, Palette.Shade(body));
                Line(c, 2f, Palette.Outline, P(-17.5f, -36f + bob), P(3.5f, -36f + bob));
            }

            Line(c, 2.2f, face.Ink, P(-14f, -14f + bob), P(-8f, -11f + bob), P(-2f, -14f + bob));
        });
    }

    private static void Pumpkin(Figure f, SKColor body, SKColor cloth, SKColor detail, float bob, float step, FaceStyle face)
    {
        f.Add(Oval(-10f + (step * 3f), -3f - Math.Max(0f, step * 3f), 7.5f, 5f), Palette.Shade(cloth), 1.5f);
        f.Add(Oval(10f - (step * 3f), -3f - Math.Max(0f, -step * 3f), 7.5f, 5f), Palette.Shade(cloth), 1.5f);
        f.Add(Strand(3.5f, P(3f, -48f + bob), P(12f, -54f + bob), P(16f, -48f + bob), P(12f, -45f + bob)), cloth, 0f);
        f.Add(Poly(2f, P(-3f, -44f + bob), P(4f, -44f + bob), P(6f, -57f + bob), P(-1f, -58f + bob)), Palette.Darken(cloth, 0.1f), 1.5f);
        f.Add(Oval(-11f, -52f + bob, 8f, 4f, -25f), cloth, 1f);
        // Three overlapping ovals merged into one shape give the lobed outline, without inner
        // outlines where they overlap. The ribs are drawn back on as details.
        var shape = Merge(Oval(-11f, -24f + bob, 17f, 21f), Oval(11f, -24f + bob, 17f, 21f), Oval(0, -25f + bob, 16f, 22f));
        f.Add(shape, body, 5f, true, c =>
        {
            foreach (var x in new[] { -8f, 8f })
            {
                using var rib = Oval(x * 0.9f, -24f + bob, 9f, 20f);
                Line(c, rib, 2f, Palette.Shade(body));
            }

            if (face.Knocked)
            {
                Eye(c, -13f, -30f + bob, 5f, face);
                Eye(c, 1f, -30f + bob, 5f, face);
            }
            else
            {
                // The carved face glows in the theme's third colour, which already carries a
                // little of the kind's tint. Knocked pumpkins skip the glow in both eyes and
                // mouth, so they look gone out.
                var glow = Palette.WithOpacity(detail, 0.95f);
                foreach (var x in new[] { -13f, 1f })
                {
                    using var eye = Poly(1.5f, P(x - 6f, -26f + bob), P(x + 6f, -26f + bob), P(x - 1f, -36f + bob));
                    Fill(c, eye, Palette.Outline);
                    using var inner = Poly(1f, P(x - 3f, -27.5f + bob), P(x + 3.5f, -27.5f + bob), P(x - 0.5f, -32f + bob));
                    Fill(c, inner, glow);
                }
            }

            using var mouth = Poly(1.2f, P(-20f, -19f + bob), P(-15f, -16f + bob), P(-12f, -19f + bob), P(-8f, -15f + bob), P(-4f, -19f + bob), P(0, -15f + bob),
                P(4f, -19f + bob), P(2f, -10f + bob), P(-18f, -10f + bob));
            Fill(c, mouth, Palette.Outline);
            if (!face.Knocked)
            {
                using var tongue = Oval(-8f, -11.5f + bob, 6f, 2f);
                Fill(c, tongue, Palette.WithOpacity(detail, 0.9f));
            }
        });
    }

    private static void Snowman(Figure f, SKColor body, SKColor cloth, SKColor detail, float bob, float step, FaceStyle face)
    {
        // Rocks the whole snowman by up to 4 degrees about a point near the ground. Each part must
        // go through Turn with this same tilt and pivot, or it will slide off the rest; at the
        // hat, 64 units above the pivot, 4 degrees is about 4.5 units.
        var tilt = step * 4f;
        var pivot = P(0, -2f);
        f.Add(Turn(Strand(2.5f, P(10f, -28f + bob), P(22f, -34f + bob), P(28f, -42f + bob)), tilt, pivot), detail, 0f);
        f.Add(Turn(Circle(0, -18f + bob, 18f), tilt, pivot), body, 5f, details: c =>
        {
            // Turn changes only the part's shape, while details are drawn in upright coordinates,
            // so the canvas is rotated to match. Save and Restore keep that rotation from reaching
            // whatever is painted next.
            c.Save();
            c.RotateDegrees(tilt, pivot.X, pivot.Y);
            foreach (var y in new[] { -22f, -13f })
            {
                using var coal = Circle(-6f, y + bob, 2.4f);
                Fill(c, coal, face.Ink);
            }

            c.Restore();
        });
        f.Add(Turn(Circle(-2f, -43f + bob, 13.5f), tilt, pivot), body, 4f, details: c =>
        {
            c.Save();
            c.RotateDegrees(tilt, pivot.X, pivot.Y);
            if (face.Knocked)
            {
                Eye(c, -9f, -46f + bob, 3.5f, face);
                Eye(c, -1f, -47f + bob, 3.5f, face);
            }
            else
            {
                foreach (var x in new[] { -9f, -1f })
                {
                    using var coal = Circle(x, -47f + bob, 2.6f);
                    Fill(c, coal, Palette.Outline);
                    using var glint = Circle(x - 0.8f, -48f + bob, 0.9f);
                    Fill(c, glint, Palette.White);
                }
            }

            Line(c, 1.8f, face.Ink, P(-12f, -38f + bob), P(-7f, -36.5f + bob), P(-2f, -38f + bob));
            c.Restore();
        });
        f.Add(Turn(Poly(1.5f, P(-6f, -44.5f + bob), P(-6f, -40f + bob), P(-20f, -41f + bob)), tilt, pivot), Palette.Fire, 1f);
        f.Add(Turn(Box(-15f, -34f + bob, 11f, -27f + bob, 3.5f), tilt, pivot), cloth, 1.5f);
        f.Add(Turn(Box(5f, -31f + bob, 11f, -16f + bob, 3f), tilt, pivot), Palette.Shade(cloth), 1f);
        f.Add(Turn(Box(-11f, -66f + bob, 7f, -54f + bob, 2f), tilt, pivot), Palette.Night, 2f);
        f.Add(Turn(Box(-15f, -57f + bob, 11f, -53f + bob, 2f), tilt, pivot), Palette.Night, 0f);
        f.Add(Turn(Strand(2.5f, P(-14f, -24f + bob), P(-24f, -28f + bob), P(-30f, -24f + bob)), tilt, pivot), detail, 0f);
    }

    private static void Goblin(Figure f, SKColor body, SKColor cloth, SKColor detail, float bob, float step, FaceStyle face)
    {
        f.Add(Oval(-9f + (step * 4f), -3f - Math.Max(0f, step * 3f), 8f, 5f), Palette.Shade(cloth), 1.5f);
        f.Add(Oval(9f - (step * 4f), -3f - Math.Max(0f, -step * 3f), 8f, 5f), Palette.Shade(cloth), 1.5f);
        // The ears go in before the head so that it hides their inner edges.
        f.Add(Poly(3f, P(16f, -36f + bob), P(33f, -44f + bob), P(20f, -26f + bob)), body, 2f);
        f.Add(Poly(3f, P(-14f, -38f + bob), P(-31f, -47f + bob), P(-19f, -28f + bob)), body, 2f);
        var head = Oval(0, -26f + bob, 23f, 22f);
        // A copy again, since head is used for the tunic below and then disposed.
        f.Add(new SKPath(head), body, 5f, true, c =>
        {
            Eye(c, -11f, -33f + bob, 5.5f, face);
            Eye(c, 2f, -33f + bob, 5.5f, face);
            using var mouth = Blob(P(-18f, -21f + bob), P(-6f, -19f + bob), P(4f, -22f + bob), P(-2f, -14f + bob), P(-12f, -14f + bob));
            Fill(c, mouth, new SKColor(0x8A, 0x2E, 0x40));
            using var tooth = Poly(0.6f, P(-8f, -19.5f + bob), P(-3f, -20.5f + bob), P(-5f, -16f + bob));
            Fill(c, tooth, Palette.White);
            // The mouth's outline is drawn last, over the tooth, so that the tooth seems to sit
            // inside it.
            Line(c, mouth, 2f, face.Ink);
        });
        var tunic = Clip(new SKPath(head), Box(-30f, -15f + bob, 30f, 4f, 0f));
        head.Dispose();
        f.Add(tunic, cloth, 3f, details: c => Line(c, 2f, Palette.Shade(cloth), P(-22f, -11f + bob), P(22f, -11f + bob)));
        f.Add(Circle(-16f, -26f + bob, 6f), Palette.Shade(body), 2f);
        f.Add(Oval(15f, -9f + bob, 6f, 6.5f), detail, 2f, true);
    }

    /// <summary>Where a kind's badge sits on every theme: low on the front of the body, under the face.</summary>
    public static readonly SKPoint BadgeCentre = new(3f, -13f);

    /// <summary>
    /// The disc, rim, star and symbols are all sized as multiples of this, so changing it scales
    /// the whole badge.
    /// </summary>
    public const float BadgeRadius = 9.5f;

    /// <summary>
    /// The kind's badge: a token on the belly whose symbol is a shape, so kinds of one hue still differ at game
    /// size (gold wears a coin; the powers a dark token with a flame, a snowflake, a radiation trefoil or a bolt).
    /// </summary>
    private static void AddKindBadge(Figure f, MonsterKind kind, float bob)
    {
        // Kinds are compared by identity, not by record equality. Pass the static instances of
        // MonsterKind: an equal copy would miss these checks.
        if (ReferenceEquals(kind, MonsterKind.Normal))
        {
            return;
        }

        var cx = BadgeCentre.X;
        var cy = BadgeCentre.Y + bob;
        var r = BadgeRadius;
        var gold = ReferenceEquals(kind, MonsterKind.Gold);
        var disc = gold ? Palette.Coin : Palette.Night;
        f.Add(new FigurePart
        {
            Shape = Circle(cx, cy, r),
            Color = disc,
            Shade = gold ? 2.5f : 1.5f,
            InSilhouette = false,
            Details = c =>
            {
                if (gold)
                {
                    using var rim = Circle(cx, cy, r * 0.68f);
                    Line(c, rim, 1.6f, Palette.Darken(Palette.Coin, 0.3f));
                    using var star = Emblems.Shape("star", cx, cy, r * 1.05f);
                    Fill(c, star, Palette.Lighten(Palette.Coin, 0.55f));
                    return;
                }

                using var symbol = KindSymbol(kind, cx, cy, r);
                // The powers all have a tint, so the white fallback only satisfies the nullable
                // type.
                Fill(c, symbol, Palette.Lighten(kind.Tint ?? Palette.White, 0.1f));
            },
        });
    }

    /// <summary>
    /// Called for the four powers only, since Normal and Gold return earlier. Lightning has no
    /// check of its own: any kind not matched above gets the bolt. The caller disposes the path.
    /// </summary>
    private static SKPath KindSymbol(MonsterKind kind, float cx, float cy, float r)
    {
        if (ReferenceEquals(kind, MonsterKind.Fire))
        {
            return Emblems.Shape("flame", cx, cy, r * 1.55f);
        }

        if (ReferenceEquals(kind, MonsterKind.Ice))
        {
            return Emblems.Shape("snowflake", cx, cy, r * 1.6f);
        }

        if (ReferenceEquals(kind, MonsterKind.Poison))
        {
            return Trefoil(cx, cy, r * 0.82f);
        }

        return Emblems.Shape("bolt", cx, cy, r * 1.6f);
    }

    // The radiation sign: three blades around a dot.
    private static SKPath Trefoil(float cx, float cy, float r)
    {
        // The dot reaches 0.2 of the radius and the blades start at 0.34, which leaves a clear
        // ring between them.
        var parts = new List<SKPath> { Circle(cx, cy, r * 0.2f) };
        for (var i = 0; i < 3; i++)
        {
            // Blade centres are at -90, 30 and 150 degrees. As y grows downward, -90 points
            // straight up.
            var mid = (-90f + (i * 120f)) * MathF.PI / 180f;
            var points = new List<SKPoint>();
            // Seven points, 10 degrees apart, trace the outer arc from -30 to 30 degrees around
            // the blade's centre, so blades and gaps are both 60 degrees wide.
            for (var k = -3; k <= 3; k++)
            {
                var a = mid + (k * 10f * MathF.PI / 180f);
                points.Add(P(cx + (MathF.Cos(a) * r), cy + (MathF.Sin(a) * r)));
            }

            // The inner arc runs backwards so that the outline closes as a ring segment instead of
            // crossing itself.
            for (var k = 3; k >= -3; k--)
            {
                var a = mid + (k * 10f * MathF.PI / 180f);
                points.Add(P(cx + (MathF.Cos(a) * r * 0.34f), cy + (MathF.Sin(a) * r * 0.34f)));
            }

            parts.Add(PathKit.Polygon([.. points]));
        }

        return Merge([.. parts]);
    }

    /// <summary>
    /// Adds the badge and then the kind's moving effect; Normal gets neither. The motion is built
    /// from whole multiples of the phase or wraps with it, so the last frame leads back into the
    /// first.
    /// </summary>
    private static void AddKindEffect(Figure f, MonsterKind kind, float phase, float bob)
    {
        AddKindBadge(f, kind, bob);
        var t = phase * MathF.Tau;
        if (ReferenceEquals(kind, MonsterKind.Gold))
        {
            // Pulses between 0.4 and 1, twice per cycle. The second sparkle uses 1.7 - a, so it
            // grows while the first shrinks: sizes 7 and 3.5 at one end, 2.8 and 6.5 at the other.
            var a = 0.7f + (0.3f * MathF.Sin(t * 2f));
            f.Add(new FigurePart { Shape = PathKit.Sparkle(20f, -52f + bob, 4, 7f * a, 0.2f), Color = Palette.White, Shade = 0f, InSilhouette = false });
            f.Add(new FigurePart { Shape = PathKit.Sparkle(-24f, -12f + bob, 4, 5f * (1.7f - a), 0.2f), Color = Palette.White, Shade = 0f, InSilhouette = false });
        }
        else if (ReferenceEquals(kind, MonsterKind.Fire))
        {
            for (var i = 0; i < 3; i++)
            {
                var x = -10f + (i * 10f);
                // Flame height varies from 7 to 15, and the i * 2 offset makes the three flicker
                // out of step. The middle flame also stands 3 units higher.
                var h = 11f + (4f * MathF.Sin(t * 2f + (i * 2f)));
                var baseY = -44f + bob + (i == 1 ? -3f : 0f);
                f.Add(Blob(P(x - 6f, baseY + 4f), P(x + 6f, baseY + 4f), P(x + 4f, baseY - (h * 0.5f)), P(x + (MathF.Sin(t + i) * 2f), baseY - h), P(x - 4f, baseY - (h * 0.5f))),
                    i == 1 ? Palette.Sun : Palette.Fire, 1.5f);
            }
        }
        else if (ReferenceEquals(kind, MonsterKind.Ice))
        {
            foreach (var (x, y, deg, len) in new[] { (-14f, -46f, -25f, 12f), (-2f, -50f, 0f, 15f), (11f, -47f, 22f, 11f) })
            {
                f.Add(Place(Poly(1f, P(-3.5f, 4f), P(3.5f, 4f), P(0, -len)), P(x, y + bob), deg), Palette.Lighten(Palette.Ice, 0.35f), 1f);
            }
        }
        else if (ReferenceEquals(kind, MonsterKind.Poison))
        {
            // Distance travelled in the cycle, from 0 towards 10. Drips add it to fall and bubbles
            // subtract it to rise. The second of each pair runs half a cycle apart by wrapping d +
            // 5 at 10: at phase 0.5 the first has moved 5 and the second is back at 0.
            var d = phase * 10f;
            f.Add(Oval(-16f, -12f + bob + d, 3.5f, 4.5f), Palette.Radiation, 1f);
            f.Add(Oval(14f, -18f + bob + ((d + 5f) % 10f), 3f, 4f), Palette.Radiation, 1f);
            f.Add(Circle(6f, -56f + bob - d, 3.5f), Palette.Lighten(Palette.Radiation, 0.3f), 1f);
            f.Add(Circle(-6f, -52f + bob - ((d + 5f) % 10f), 2.5f), Palette.Lighten(Palette.Radiation, 0.3f), 1f);
        }
        else if (ReferenceEquals(kind, MonsterKind.Lightning))
        {
            // Gives 0 to 5 for the six walk frames, so the bolts change sides on every frame. The
            // 6 matches WalkFrames by value only; change both together.
            AddSparks(f, (int)(phase * 6f), bob, 1f);
        }
    }

    /// <summary>
    /// Odd steps mirror the bolts to the other side, which makes them seem to jump about. Size
    /// scales the bolts but not their positions, so shocked monsters get larger bolts in the same
    /// places.
    /// </summary>
    private static void AddSparks(Figure f, int step, float bob, float size)
    {
        var flip = step % 2 == 0 ? 1f : -1f;
        foreach (var (x, y, deg) in new[] { (24f * flip, -44f, 20f * flip), (-26f * flip, -20f, -15f * flip), (8f * flip, -58f, 5f) })
        {
            f.Add(new FigurePart
            {
                Shape = Place(Emblems.Shape("bolt", 0, 0, 15f * size), P(x, y + bob), deg),
                Color = Palette.Lightning,
                Shade = 1f,
                InSilhouette = false,
            });
        }
    }

    private static void AddBurnFlames(Figure f, int step)
    {
        foreach (var (x, y, size) in new[] { (-20f, -8f, 1f), (18f, -12f, 0.85f), (-2f, -50f, 0.9f) })
        {
            // Cycles each flame through heights 12, 16 and 20 before scaling. Adding 30 keeps the
            // left side of the remainder positive, as a negative one would give a negative result.
            // The three x values leave 1, 0 and 1, so at step 0 the heights are 16, 10.2 and 14.4.
            var h = (12f + (((step + (int)(x + 30f)) % 3) * 4f)) * size;
            var w = 7f * size;
            // The tip leans by -1.5, 0 and 1.5 units over steps 0 to 2, so the flame sways as it
            // changes height.
            f.Add(Blob(P(x - w, y), P(x + w, y), P(x + (w * 0.7f), y - (h * 0.5f)), P(x + (step - 1) * 1.5f, y - h), P(x - (w * 0.7f), y - (h * 0.5f))), Palette.Fire, 1.5f);
            f.Add(Blob(P(x - (w * 0.5f), y - 1f), P(x + (w * 0.5f), y - 1f), P(x, y - (h * 0.6f))), Palette.Sun, 0f);
        }
    }

    private static void AddSmoke(Figure f, int step)
    {
        // Each step lifts the puffs by 8, widens them by 1 and fades them by 0.2. At step 2, the
        // last with three burn frames, the top puff reaches -76 - 16 - 8 = -100, under the canvas
        // top at -111. Further steps would soon rise past it.
        var rise = step * 8f;
        foreach (var (x, y, r) in new[] { (-10f, -58f, 7f), (6f, -64f, 9f), (-2f, -76f, 6f) })
        {
            f.Add(new FigurePart { Shape = Circle(x, y - rise, r + step), Color = Palette.Grey, Shade = 2f, Opacity = 0.9f - (step * 0.2f), InSilhouette = false });
        }
    }

    /// <summary>
    /// Added last and at 0.55 opacity, so the monster shows through the ice. It takes no bob
    /// because a frozen figure has none.
    /// </summary>
    private static void AddIceBlock(Figure f)
    {
        f.Add(new FigurePart
        {
            Shape = Box(-33f, -68f, 33f, 5f, 10f),
            Color = Palette.Ice,
            Shade = 5f,
            Opacity = 0.55f,
            InSilhouette = false,
            Details = c =>
            {
                using var shine = Poly(2f, P(-26f, -60f), P(-18f, -60f), P(-28f, -30f), P(-29f, -40f));
                Fill(c, shine, Palette.WithOpacity(Palette.White, 0.8f));
                using var shine2 = Poly(1.5f, P(-14f, -62f), P(-10f, -62f), P(-16f, -48f));
                Fill(c, shine2, Palette.WithOpacity(Palette.White, 0.7f));
                Line(c, 1.8f, Palette.WithOpacity(Palette.White, 0.9f), P(18f, -4f), P(27f, -4f), P(27f, -14f));
            },
        });
    }
}
