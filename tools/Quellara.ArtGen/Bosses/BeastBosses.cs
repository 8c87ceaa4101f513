/*
 * Describes three bosses as BossDesign values made of delegates, so no shape is built until
 * BossCollections calls a part's Build or the design's Source. Body parts are drawn straight in
 * boss space, with the ground at y 0 and up negative, while sources and shots are drawn around
 * their own centre. BossDesign.Place converts template positions, which grow upward, into that
 * space. Loops over -1 and 1 mirror a shape across x 0. Each builder returns a new Figure that the
 * caller disposes, and only the readonly colours are shared, as BossCollections draws the designs
 * in parallel.
 */
using Quellara.ArtGen.Drawing;
using SkiaSharp;
using static Quellara.ArtGen.Drawing.Geo;

namespace Quellara.ArtGen.Bosses;

/// <summary>The horned bosses: the bison, the bull king and the mighty beast.</summary>
public static class BeastBosses
{
    private static readonly SKColor Brown = new(0x9A, 0x64, 0x3C);
    private static readonly SKColor DarkFur = new(0x5E, 0x3C, 0x2C);
    private static readonly SKColor BullRed = new(0xD8, 0x4A, 0x44);
    private static readonly SKColor Gold = new(0xFF, 0xC2, 0x1A);
    /// <summary>
    /// Shared by two bosses: the bison's rune and shot, and the mighty beast's crystal base and
    /// shot.
    /// </summary>
    private static readonly SKColor Stone = new(0x9A, 0x8C, 0x84);
    private static readonly SKColor BeastFur = new(0x5C, 0x7C, 0xC8);

    // ---- bison ---------------------------------------------------------------------------------------------

    public static BossDesign Bison()
    {
        // Prefix of the part names, which become sprite names; BossCollections builds the source
        // sprite names from the same value through the design's Name.
        const string n = "bison";
        // Height of the boss origin above the ground. The head's template y of 140 becomes -170 -
        // 140 = -310 in boss space, and a source at -160 lands at -10, just above the ground.
        const float o = 170f;
        return new BossDesign(n, "BossBison", Palette.Fire,
        [
            new BossPart($"{n}_body", BisonBody, BossDesign.Place(o, 0f, 0f), 1),
            new BossPart($"{n}_head", BisonHead, BossDesign.Place(o, 0f, 140f), 2),
        ],
        Rune, [BossDesign.Place(o, -120f, -160f), BossDesign.Place(o, 120f, -160f)], [BossDesign.Place(o, 0f, -180f)],
        () => BossKit.Orb(22f, Stone, c =>
        {
            // Every point of both cracks stays within 14 units of the centre, inside the ball's
            // radius of 22.
            Line(c, 2.5f, Palette.Shade(Stone), P(-10f, -8f), P(-2f, 0f), P(-6f, 10f));
            Line(c, 2.5f, Palette.Shade(Stone), P(6f, -12f), P(12f, -4f));
        }), 380f);
    }

    /// <summary>
    /// Adds the face shared by the bison and the bull king to an existing figure. All heights are
    /// offsets from cy, so the whole face moves with it: at cy -190 the eyes sit at -214 and the
    /// muzzle at -142.
    /// </summary>
    private static void BullFace(Figure f, float cy, SKColor skin, SKColor muzzle, bool ring)
    {
        f.Add(Blob(P(-92f, cy - 60f), P(0f, cy - 92f), P(92f, cy - 60f), P(86f, cy + 40f), P(0f, cy + 70f), P(-86f, cy + 40f)), skin, BossKit.MidShade, false, c =>
        {
            BossKit.Eye(c, -44f, cy - 24f, 22f, 0f, 0.2f);
            BossKit.Eye(c, 44f, cy - 24f, 22f, 0f, 0.2f);
            // The side sign points toward the middle of the face: 1 for the left eye and -1 for
            // the right put the lower end of each brow inward, which gives the angry slant.
            BossKit.Brow(c, -44f, cy - 24f, 22f, 1f);
            BossKit.Brow(c, 44f, cy - 24f, 22f, -1f);
        });
        f.Add(Oval(0f, cy + 48f, 76f, 44f), muzzle, BossKit.SmallShade, true, c =>
        {
            foreach (var s in new[] { -1f, 1f })
            {
                using var nostril = Oval(s * 30f, cy + 44f, 10f, 14f, s * 20f);
                Fill(c, nostril, Palette.Outline);
            }

            Line(c, 3.5f, Palette.Outline, P(-26f, cy + 74f), P(0f, cy + 80f), P(26f, cy + 74f));
        });
        if (ring)
        {
            // The circle only serves to derive the stroked outline, so it is disposed here; the
            // outline itself goes to the figure and must stay alive.
            using var hoop = Circle(0f, cy + 82f, 20f);
            f.Add(PathKit.Stroke(hoop, 9f), Gold, 0f);
        }
    }

    private static Figure BisonBody()
    {
        var f = new Figure();
        foreach (var s in new[] { -1f, 1f })
        {
            f.Add(Capsule(P(s * 90f, -80f), P(s * 96f, -18f), 56f), DarkFur, BossKit.SmallShade);
            // The hoof is centred on s * 96 and then widened by 32 both ways, which keeps left
            // below right on either side. It overlaps the leg by 8 units and ends at ground level.
            f.Add(Box((s * 96f) - 32f, -26f, (s * 96f) + 32f, 0f, 10f), Palette.Outline, 0f);
        }

        f.Add(Blob(P(-180f, -180f), P(-120f, -330f), P(20f, -370f), P(170f, -300f), P(190f, -140f), P(120f, -60f), P(-130f, -60f)), Brown, BossKit.BigShade, true);
        f.Add(Blob(P(-150f, -290f), P(-60f, -372f), P(70f, -376f), P(150f, -290f), P(110f, -200f), P(0f, -170f), P(-110f, -200f)), DarkFur, BossKit.MidShade, false, c =>
        {
            for (var i = 0; i < 6; i++)
            {
                // Six tufts, 40 units apart, run from x -100 to 100.
                var x = -100f + (i * 40f);
                Line(c, 3f, Palette.Darken(DarkFur, 0.35f), P(x, -300f), P(x + 10f, -270f), P(x, -240f));
            }
        });
        return f;
    }

    /// <summary>Horns, face and forelock: the head nods on the shaggy body.</summary>
    private static Figure BisonHead()
    {
        var f = new Figure();
        foreach (var s in new[] { -1f, 1f })
        {
            // The horn starts at x 82, inside the face's side point at 92 for the same height of
            // -250, so no gap opens between them.
            BossLimbs.Horn(f, P(s * 82f, -250f), P(s * 150f, -262f), P(s * 138f, -322f), 36f, Palette.Cream);
        }

        BullFace(f, -190f, Brown, Palette.Shade(Brown), false);
        // The forelock reaches from -300 down to -240, across the top of the face at -282, so it
        // comes after BullFace.
        f.Add(Blob(P(-50f, -272f), P(0f, -300f), P(50f, -272f), P(30f, -240f), P(-30f, -240f)), DarkFur, 2f);
        return f;
    }

    /// <summary>
    /// Drawn around (0, 0), the pivot BossCollections gives every source. The same figure is
    /// painted both normally and greyed, so the details callback creates its paths anew on each
    /// run.
    /// </summary>
    private static Figure Rune(SKColor accent)
    {
        var f = new Figure();
        f.Add(Poly(10f, P(-40f, 44f), P(-46f, -16f), P(-14f, -50f), P(30f, -44f), P(46f, 0f), P(38f, 44f)), Stone, BossKit.MidShade, true, c =>
        {
            using var sign = Strand(7f, P(-14f, -18f), P(6f, -4f), P(-10f, 10f), P(12f, 24f));
            Fill(c, sign, accent);
            Line(c, sign, 2f);
            using var spot = Circle(16f, -22f, 6f);
            Fill(c, spot, accent);
        });
        f.Add(Blob(P(-50f, 46f), P(-20f, 32f), P(20f, 36f), P(50f, 46f)), Palette.Grass, 1.5f);
        return f;
    }

    // ---- bull king -----------------------------------------------------------------------------------------

    public static BossDesign BullKing()
    {
        // The horns have a lower layer than the body and so are painted first, behind the head.
        // Their pivot at y -310 lies at head height, while the body's is the boss origin at -170.
        const string n = "bullking";
        const float o = 170f;
        return new BossDesign(n, "BossBullKing", Palette.Coin,
        [
            new BossPart($"{n}_horns", BullKingHorns, BossDesign.Place(o, 0f, 140f), 0),
            new BossPart($"{n}_body", BullKingBody, BossDesign.Place(o, 0f, 0f), 1),
        ],
        Shield, [BossDesign.Place(o, -170f, -160f), BossDesign.Place(o, 0f, -180f), BossDesign.Place(o, 170f, -160f)], [BossDesign.Place(o, 0f, -50f)],
        () => BossKit.Orb(21f, BullRed, c =>
        {
            using var arc = Geo.Curve(P(-10f, 10f), P(-12f, -6f), P(0f, -13f), P(12f, -6f), P(10f, 10f));
            using var shoe = PathKit.Stroke(arc, 7f);
            Fill(c, shoe, Gold);
            Line(c, shoe, 2f);
        }), 370f);
    }

    private static Figure BullKingBody()
    {
        var f = new Figure();
        // The cape's sides reach 190 units out against 140 for the red body added after it,
        // leaving a violet edge visible on both sides.
        f.Add(Blob(P(-190f, -40f), P(-170f, -250f), P(0f, -300f), P(170f, -250f), P(190f, -40f), P(0f, -10f)), Palette.Violet, BossKit.BigShade, false, c =>
        {
            using var trim = Strand(18f, P(-186f, -46f), P(0f, -18f), P(186f, -46f));
            Fill(c, trim, Palette.Cream);
            Line(c, trim, 2.5f);
        });
        f.Add(Blob(P(-130f, -60f), P(-140f, -220f), P(0f, -270f), P(140f, -220f), P(130f, -60f), P(0f, -40f)), BullRed, BossKit.MidShade, false, c =>
        {
            using var belly = Oval(0f, -130f, 74f, 80f);
            Fill(c, belly, Palette.Cream);
            Line(c, belly, 3f);
            // Drawn after the belly so that it crosses it; the buckle follows and is taller than
            // the belt, 38 units against 26.
            using var belt = Box(-132f, -96f, 132f, -70f, 6f);
            Fill(c, belt, Palette.Night);
            Line(c, belt, 3f);
            using var buckle = Box(-22f, -102f, 22f, -64f, 6f);
            Fill(c, buckle, Gold);
            Line(c, buckle, 3f);
        });
        foreach (var s in new[] { -1f, 1f })
        {
            // The ears go in before the face, which reaches 92 units out and overlaps their inner
            // ends. The tilt is multiplied by s as well, or both would lean the same way.
            f.Add(Oval(s * 102f, -318f, 34f, 18f, s * -20f), BullRed, 2f);
        }

        BullFace(f, -300f, BullRed, Palette.Pink, true);
        // The face's top point is at -300 - 92 = -392, so the crown's lower height of -372
        // overlaps the head by 20 units.
        BossLimbs.Crown(f, 0f, -430f, -372f, 70f, 3, Gold, Palette.Danger);
        return f;
    }

    /// <summary>The great horns; they stand out from behind the crowned head, so their roots tuck under it.</summary>
    private static Figure BullKingHorns()
    {
        var f = new Figure();
        foreach (var s in new[] { -1f, 1f })
        {
            // The first point lies inside the face outline drawn by BullKingBody, so moving that
            // face means moving these horns too.
            BossLimbs.Horn(f, P(s * 50f, -340f), P(s * 170f, -360f), P(s * 176f, -440f), 40f, Palette.Cream);
        }

        return f;
    }

    /// <summary>
    /// The king's own accent, Coin, is replaced by BullRed for the inner field, which sets it off
    /// from the gold plate; another accent is used as given.
    /// </summary>
    private static Figure Shield(SKColor accent)
    {
        var f = new Figure();
        f.Add(Poly(14f, P(-44f, -48f), P(44f, -48f), P(44f, 6f), P(0f, 52f), P(-44f, 6f)), Gold, BossKit.MidShade, true, c =>
        {
            using var field = Poly(10f, P(-32f, -36f), P(32f, -36f), P(32f, 2f), P(0f, 38f), P(-32f, 2f));
            Fill(c, field, accent == Palette.Coin ? BullRed : accent);
            Line(c, field, 2.5f);
            using var arc = Geo.Curve(P(-14f, 14f), P(-16f, -6f), P(0f, -18f), P(16f, -6f), P(14f, 14f));
            using var shoe = PathKit.Stroke(arc, 8f);
            Fill(c, shoe, Palette.Cream);
            Line(c, shoe, 2f);
        });
        return f;
    }

    // ---- mighty beast --------------------------------------------------------------------------------------

    public static BossDesign MightyBeast()
    {
        // The arms need lambdas because Build takes no argument and BeastArm wants a side. Their
        // layer 0 puts the shoulders behind the body, and their pivots at (-175, -130) and (175,
        // -130) lie within the fists.
        const string n = "mightybeast";
        const float o = 160f;
        return new BossDesign(n, "BossMightyBeast", Palette.Lightning,
        [
            new BossPart($"{n}_body_left", () => BeastArm(-1f), BossDesign.Place(o, -175f, -30f), 0),
            new BossPart($"{n}_body_right", () => BeastArm(1f), BossDesign.Place(o, 175f, -30f), 0),
            new BossPart($"{n}_body", BeastBody, BossDesign.Place(o, 0f, 0f), 1),
        ],
        Crystal, [BossDesign.Place(o, -175f, -120f), BossDesign.Place(o, 0f, -140f), BossDesign.Place(o, 175f, -120f)],
        [BossDesign.Place(o, -250f, 50f), BossDesign.Place(o, 250f, 50f)],
        () => BossKit.Orb(20f, Stone, c =>
        {
            for (var i = 0; i < 5; i++)
            {
                // Five steps of 72 degrees close the circle; the dots reach 12 + 3.5 = 15.5 units
                // out, inside the radius of 20.
                var at = BossKit.OnEllipse(0f, 0f, 12f, 12f, i * 72f);
                using var dot = Circle(at, 3.5f);
                Fill(c, dot, Palette.Lightning);
            }
        }), 400f);
    }

    private static Figure BeastBody()
    {
        var f = new Figure();
        var belly = Palette.Cream;
        foreach (var s in new[] { -1f, 1f })
        {
            f.Add(Capsule(P(s * 80f, -80f), P(s * 88f, -20f), 70f), BeastFur, BossKit.SmallShade);
            f.Add(Oval(s * 92f, -14f, 48f, 20f), Palette.Shade(BeastFur), 2f);
        }

        f.Add(Blob(P(-170f, -250f), P(0f, -300f), P(170f, -250f), P(150f, -90f), P(0f, -50f), P(-150f, -90f)), BeastFur, BossKit.BigShade, false, c =>
        {
            using var bellyPath = Oval(0f, -150f, 96f, 92f);
            Fill(c, bellyPath, belly);
            Line(c, bellyPath, 3f);
            for (var i = 0; i < 3; i++)
            {
                // The three folds sit 34 units apart, with ends at y -180, -146 and -112 and the
                // middle 10 lower, all within the belly oval.
                Line(c, 3f, Palette.Shade(belly), P(-40f, -180f + (i * 34f)), P(0f, -170f + (i * 34f)), P(40f, -180f + (i * 34f)));
            }
        });
        // The head joins the body's figure, so the two form one sprite and move together, unlike
        // the bison's separate head.
        BeastHead(f);
        return f;
    }

    /// <summary>A huge arm and fist: each flank squashes on its own beside the main body.</summary>
    private static Figure BeastArm(float s)
    {
        var f = new Figure();
        f.Add(Capsule(P(s * 140f, -250f), P(s * 180f, -170f), 70f), BeastFur, BossKit.SmallShade);
        f.Add(Circle(s * 186f, -146f, 50f), Palette.Shade(BeastFur), BossKit.SmallShade, true, c =>
        {
            for (var i = -1; i <= 1; i++)
            {
                // The knuckle lines end at -100, just inside the fist, whose edge is near -98.6 at
                // 16 units off centre. Their offsets are symmetric, so they need no mirroring.
                Line(c, 3f, Palette.Outline, P((s * 186f) + (i * 16f), -112f), P((s * 186f) + (i * 16f), -100f));
            }
        });
        return f;
    }

    /// <summary>
    /// Appends to the caller's figure and returns nothing. Horns and ears come before the skull,
    /// which overlaps their inner ends.
    /// </summary>
    private static void BeastHead(Figure f)
    {
        foreach (var s in new[] { -1f, 1f })
        {
            BossLimbs.Horn(f, P(s * 70f, -360f), P(s * 150f, -380f), P(s * 140f, -460f), 40f, Palette.Cream);
            f.Add(Oval(s * 118f, -320f, 26f, 20f), BeastFur, 2f);
        }

        f.Add(Blob(P(-110f, -330f), P(-60f, -400f), P(0f, -414f), P(60f, -400f), P(110f, -330f), P(96f, -256f), P(0f, -226f), P(-96f, -256f)), BeastFur, BossKit.MidShade, false, c =>
        {
            // Passing an iris colour also makes BossKit.Eye shrink the pupil from 0.55 to 0.36 of
            // the radius, so the coloured ring shows around it.
            BossKit.Eye(c, -44f, -336f, 24f, 0f, 0.2f, Palette.Lightning);
            BossKit.Eye(c, 44f, -336f, 24f, 0f, 0.2f, Palette.Lightning);
            BossKit.Brow(c, -44f, -336f, 24f, 1f);
            BossKit.Brow(c, 44f, -336f, 24f, -1f);
            BossKit.Grin(c, 0f, -278f, 62f, 36f, Palette.Night, 5, true);
        });
        f.Add(Poly(6f, P(-40f, -400f), P(-20f, -436f), P(0f, -404f), P(20f, -440f), P(40f, -400f)), Palette.Shade(BeastFur), 2f);
    }

    private static Figure Crystal(SKColor accent)
    {
        var f = new Figure();
        f.Add(Oval(0f, 40f, 46f, 14f), Stone, 2f);
        f.Add(Poly(4f, P(-30f, 38f), P(-40f, -10f), P(-14f, -44f), P(0f, -60f), P(16f, -40f), P(38f, -8f), P(30f, 38f)), accent, BossKit.MidShade, false, c =>
        {
            var light = Palette.Lighten(accent, 0.5f);
            // The lit facet shares the points (-14, -44) and (0, -60) with the crystal's outline;
            // change them in both places or the facet leaves the edge.
            using var face = Poly(2f, P(-14f, -44f), P(0f, -60f), P(4f, 30f), P(-18f, 30f));
            Fill(c, face, light);
            Line(c, 2.5f, Palette.Shade(accent), P(0f, -60f), P(4f, 30f));
            using var glint = PathKit.Sparkle(-18f, -14f, 4, 10f, 0.25f);
            Fill(c, glint, Palette.White);
        });
        return f;
    }
}
