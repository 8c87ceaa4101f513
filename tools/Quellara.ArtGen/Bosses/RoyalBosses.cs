/*
 * Builds three bosses as layered vector figures and bundles each into a BossDesign. The public
 * methods hand the private drawing methods over as delegates, so the code holding the design
 * decides when a figure is built, and each call returns a new Figure. Body parts are drawn in one
 * boss-wide coordinate system, with y growing downwards and the feet or hem near y = 0, while the
 * accent-coloured props and small round figures are centred on the origin. Shapes stack in the
 * order they are added, so moving an Add call changes what covers what. The methods share colour
 * constants and no changing state.
 */
using Quellara.ArtGen.Drawing;
using SkiaSharp;
using static Quellara.ArtGen.Drawing.Geo;

namespace Quellara.ArtGen.Bosses;

/// <summary>The crowned and dressed-up bosses: the catrina, the evil queen and Grumvar the goblin lord.</summary>
public static class RoyalBosses
{
    /// <summary>
    /// Shared by the skull, arms, floating hands and round skull figure, which are built separately
    /// and have to match.
    /// </summary>
    private static readonly SKColor Bone = new(0xF6, 0xEE, 0xE2);
    private static readonly SKColor Marigold = new(0xFF, 0xA2, 0x2A);
    private static readonly SKColor Gold = new(0xFF, 0xC2, 0x1A);
    /// <summary>
    /// The hands belong to the body part and the face to the head part, so this one value keeps the
    /// two parts the same colour.
    /// </summary>
    private static readonly SKColor QueenSkin = new(0xE8, 0xDC, 0xF4);
    private static readonly SKColor Gown = new(0x6A, 0x3C, 0xA8);
    /// <summary>
    /// Used for the arms in the body part and for the ears and face in the head part; a change here
    /// recolours both together.
    /// </summary>
    private static readonly SKColor GoblinGreen = new(0x9E, 0xCF, 0x3E);
    private static readonly SKColor Steel = new(0xA8, 0xB2, 0xC4);
    private static readonly SKColor Brass = new(0xD8, 0xA0, 0x3C);

    // ---- catrina -------------------------------------------------------------------------------------------

    public static BossDesign Catrina()
    {
        // Prefix of the part names, so the first part becomes "catrina_lower_body".
        const string n = "catrina";
        // Goes into all the Place calls of this design, so pivots and attachment points share one
        // reference. The skirt and torso are drawn at fixed coordinates and don't follow a change
        // made here.
        const float o = 190f;
        return new BossDesign(n, "BossCatrina", Palette.Pink,
        [
            new BossPart($"{n}_lower_body", CatrinaSkirt, BossDesign.Place(o, 0f, -70f), 1),
            new BossPart($"{n}_upper_body", CatrinaTop, BossDesign.Place(o, 0f, 70f), 2),
            new BossPart($"{n}_extra_hand_left", () => BoneHand(-1f, BossDesign.Place(o, -150f, 90f)), BossDesign.Place(o, -150f, 90f), 3),
            new BossPart($"{n}_extra_hand_right", () => BoneHand(1f, BossDesign.Place(o, 150f, 90f)), BossDesign.Place(o, 150f, 90f), 3),
        ],
        Lantern, [BossDesign.Place(o, -110f, -140f), BossDesign.Place(o, 110f, -140f)],
        [BossDesign.Place(o, -190f, 100f), BossDesign.Place(o, 190f, 100f)],
        () => BossKit.Orb(21f, Bone, c =>
        {
            // Two eye sockets mirrored about x = 0. Their outer edges reach 14 units from the
            // centre, which keeps them within the orb's size of 21.
            foreach (var x in new[] { -8f, 8f })
            {
                using var socket = Circle(x, -3f, 6f);
                Fill(c, socket, Palette.Pink);
                Line(c, socket, 2f);
            }

            Line(c, 2.5f, Palette.Outline, P(-7f, 10f), P(7f, 10f));
        }), 360f);
    }

    private static Figure CatrinaSkirt()
    {
        // The hem is at y = 0 and the waist at -200, above the torso's lower edge at -176, so the
        // two separately drawn parts overlap by 24 units and leave no gap.
        var f = new Figure();
        f.Add(Blob(P(-60f, -200f), P(60f, -200f), P(150f, -90f), P(210f, -20f), P(0f, 0f), P(-210f, -20f), P(-150f, -90f)), Palette.Violet, BossKit.BigShade, false, c =>
        {
            SKColor[] ruffles = [Palette.Pink, Palette.Sun];
            // Each band is wider than the one above to follow the flare of the skirt: the first
            // has y = -80 and half-width 150, the second y = -34 and half-width 194. The loop
            // count must match the length of the colour array.
            for (var i = 0; i < 2; i++)
            {
                var y = -80f + (i * 46f);
                var w = 150f + (i * 44f);
                using var band = Strand(16f, P(-w, y + 10f), P(-w / 2f, y - 6f), P(0f, y + 4f), P(w / 2f, y - 6f), P(w, y + 10f));
                Fill(c, band, ruffles[i]);
                Line(c, band, 2.5f);
            }

            // Five dots in a zigzag: x runs from -80 to 80 in steps of 40, and the remainder of i
            // / 2 moves odd dots from y = -150 down to -130.
            for (var i = 0; i < 5; i++)
            {
                using var dot = Circle(-80f + (i * 40f), -150f + ((i % 2) * 20f), 7f);
                Fill(c, dot, Palette.Cream);
            }
        });
        return f;
    }

    private static Figure CatrinaTop()
    {
        var f = new Figure();
        f.Add(Blob(P(-80f, -300f), P(0f, -316f), P(80f, -300f), P(66f, -190f), P(0f, -176f), P(-66f, -190f)), Palette.Night, BossKit.MidShade, false, c =>
        {
            using var lace = Strand(10f, P(-70f, -296f), P(-30f, -280f), P(0f, -292f), P(30f, -280f), P(70f, -296f));
            Fill(c, lace, Palette.Pink);
            Line(c, 3f, Palette.Violet, P(0f, -290f), P(0f, -190f));
        });
        // The sign s mirrors one arm to both sides. The forearm starts at the point where the
        // sleeve ends, (s * 110, -220), so that elbow point has to change in both calls.
        foreach (var s in new[] { -1f, 1f })
        {
            f.Add(Capsule(P(s * 70f, -290f), P(s * 110f, -220f), 22f), Palette.Night, 2f);
            f.Add(Capsule(P(s * 110f, -220f), P(s * 86f, -170f), 14f), Bone, 2f);
            f.Add(Blob(P(s * 70f, -176f), P(s * 92f, -190f), P(s * 104f, -168f), P(s * 84f, -154f)), Bone, 2f);
        }

        // The neck goes in before the skull, which then covers its upper end.
        f.Add(Capsule(P(0f, -330f), P(0f, -300f), 30f), Bone, 2f);
        f.Add(Blob(P(-82f, -400f), P(0f, -456f), P(82f, -400f), P(70f, -356f), P(30f, -324f), P(-30f, -324f), P(-70f, -356f)), Bone, BossKit.MidShade, false, c =>
        {
            foreach (var s in new[] { -1f, 1f })
            {
                // The petals' inner radius of 18 is just larger than the socket's 17, so the dark
                // socket, painted afterwards, leaves the whole ring of petals visible.
                using var petals = PathKit.Star(s * 32f, -384f, 8, 26f, 18f, 0f, 6f, 3f);
                Fill(c, petals, s < 0 ? Palette.Pink : Palette.Sky);
                Line(c, petals, 2.5f);
                using var socket = Circle(s * 32f, -384f, 17f);
                Fill(c, socket, Palette.Night);
                // The shift of -5 isn't multiplied by s, so both glints sit to the left of their
                // socket centre, as if lit from one side: x is -37 and 27.
                using var glint = Circle((s * 32f) - 5f, -389f, 5f);
                Fill(c, glint, Palette.White);
                using var dot = Circle(s * 56f, -352f, 5f);
                Fill(c, dot, Palette.Pink);
            }

            using var nose = Poly(2f, P(-8f, -356f), P(8f, -356f), P(0f, -368f));
            Fill(c, nose, Palette.Night);
            Line(c, 3.5f, Palette.Outline, P(-34f, -338f), P(0f, -332f), P(34f, -338f));
            // Seven teeth at x = -30 to 30, 10 apart. Each stroke spans y = -343 to -330, which
            // crosses the smile both at its ends (-338) and at its lowest point (-332).
            for (var i = 0; i < 7; i++)
            {
                var x = -30f + (i * 10f);
                Line(c, 2.5f, Palette.Outline, P(x, -343f), P(x, -330f));
            }

            // Two circles form the lobes and a downward triangle the point; merging them gives one
            // outline, so the fill shows no seams.
            using var heart = Merge(Circle(-6f, -424f, 7f), Circle(6f, -424f, 7f), Poly(2f, P(-13f, -422f), P(13f, -422f), P(0f, -408f)));
            Fill(c, heart, Palette.Danger);
        });
        // The brim is added after the skull so that it covers the forehead, and before the
        // flowers, which lie on top of it.
        f.Add(Oval(0f, -438f, 150f, 20f), Palette.Night, BossKit.SmallShade);
        for (var i = 0; i < 5; i++)
        {
            // Declared inside the loop so that each flower's callback captures its own centre.
            // Using i in the callback would be wrong if it ran later, as a for loop shares one i
            // between its rounds. The flowers alternate between y = -452 and -464.
            var x = -80f + (i * 40f);
            var y = -452f - ((i % 2) * 12f);
            f.Add(PathKit.Star(x, y, 7, 24f, 15f, i * 12f, 6f, 3f), i % 2 == 0 ? Marigold : Palette.Pink, 2f, false, c =>
            {
                using var heartOf = Circle(x, y, 7f);
                Fill(c, heartOf, Palette.Sun);
            });
        }

        return f;
    }

    /// <summary>
    /// A floating skeleton hand with a marigold, drawn around its pivot: the template hangs two on each side and swings
    /// them in about that point, and a final-form lantern hangs from the first of each side.
    /// </summary>
    private static Figure BoneHand(float s, SKPoint at)
    {
        // The point passed in must equal the pivot given to the same BossPart, as Catrina does by
        // repeating the Place call; otherwise the hand would turn about a point away from its
        // palm. s is -1 for the left hand and 1 for the right.
        var f = new Figure();
        var (x, y) = (at.X, at.Y);
        f.Add(Capsule(P(x + (s * 30f), y + 26f), P(x + (s * 8f), y + 6f), 16f), Bone, 2f);
        for (var i = 0; i < 4; i++)
        {
            // The angles are -150, -122, -94 and -66 degrees, converted to radians for MathF. For
            // the right hand the first tip is about (x + 26, y - 15) and the last about (x - 12, y
            // - 27), so the fingers fan from outward to upward; s mirrors this for the left.
            var a = (-150f + (i * 28f)) * MathF.PI / 180f;
            var tip = P(x + (s * MathF.Cos(a) * -30f), y + (MathF.Sin(a) * 30f));
            f.Add(Capsule(P(x, y), tip, 8f), Bone, 1f);
        }

        // The palm is added after the fingers and wrist because they all run in under it, and it
        // hides their inner ends.
        f.Add(Oval(x, y, 18f, 15f), Bone, 2f, true);
        f.Add(PathKit.Star(x - (s * 4f), y - 34f, 7, 22f, 14f, 8f, 5f, 3f), Marigold, 2f, true, c =>
        {
            using var heartOf = Circle(x - (s * 4f), y - 34f, 7f);
            Fill(c, heartOf, Palette.Sun);
        });
        return f;
    }

    private static Figure Lantern(SKColor accent)
    {
        // Drawn around the origin, since the design supplies the hanging points separately. The
        // colours derive from the accent passed in, so a single drawing serves any accent.
        var f = new Figure();
        f.Add(Capsule(P(0f, -56f), P(0f, -40f), 8f), Palette.Night, 1f);
        f.Add(Box(-26f, -44f, 26f, -32f, 4f), Palette.Night, 1f);
        f.Add(Box(-26f, 32f, 26f, 44f, 4f), Palette.Night, 1f);
        // The body reaches 36 units up and down while the caps begin at 32, so it overlaps both by
        // 4 and the lantern looks joined.
        f.Add(Oval(0f, 0f, 38f, 36f), Palette.Lighten(accent, 0.35f), BossKit.MidShade, true, c =>
        {
            foreach (var x in new[] { -13f, 13f })
            {
                using var socket = Circle(x, -4f, 9f);
                Fill(c, socket, Palette.Night);
            }

            Line(c, 2.5f, Palette.Outline, P(-12f, 16f), P(12f, 16f));
            // The side bars stop at 16 above and below the middle because the oval is only about
            // 22 high on either side at x = 30; much longer bars would leave its outline.
            Line(c, 3f, Palette.Shade(accent), P(-30f, -16f), P(-30f, 16f));
            Line(c, 3f, Palette.Shade(accent), P(30f, -16f), P(30f, 16f));
        });
        return f;
    }

    // ---- evil queen ----------------------------------------------------------------------------------------

    public static BossDesign EvilQueen()
    {
        const string n = "evilqueen";
        const float o = 170f;
        return new BossDesign(n, "BossEvilQueen", Palette.Violet,
        [
            new BossPart($"{n}_body", QueenBody, BossDesign.Place(o, 0f, 0f), 1),
            new BossPart($"{n}_head", QueenHead, BossDesign.Place(o, 0f, 140f), 2),
        ],
        Mirror, [BossDesign.Place(o, -150f, -160f), BossDesign.Place(o, 0f, -180f), BossDesign.Place(o, 150f, -160f)], [BossDesign.Place(o, 0f, -40f)],
        () =>
        {
            var f = new Figure();
            // An apple from two merged circles, 50 units wide in all. The stem starts at y = -14,
            // just inside the top edge at -15, so it appears to grow out of the fruit.
            f.Add(Merge(Circle(-8f, 2f, 17f), Circle(8f, 2f, 17f)), Palette.Radiation, 4f, true);
            f.Add(Capsule(P(0f, -14f), P(2f, -24f), 4f), Palette.Outline, 0f);
            f.Add(Oval(9f, -22f, 8f, 4f, -20f), Palette.Grass, 1f);
            return f;
        }, 360f);
    }

    private static Figure QueenBody()
    {
        var f = new Figure();
        // High collar fanning out behind the head.
        f.Add(Poly(16f, P(-130f, -310f), P(-178f, -476f), P(-70f, -412f), P(70f, -412f), P(178f, -476f), P(130f, -310f)), Palette.Night, BossKit.MidShade, false,
            c => Line(c, 3f, Palette.Violet, P(-120f, -340f), P(-150f, -440f)));
        // The gown comes after the collar and hides its lower edge. Its top at y = -340 lies above
        // the chin at -314, so the head part overlaps the gown and no neck is needed.
        f.Add(Blob(P(-120f, -300f), P(0f, -340f), P(120f, -300f), P(170f, -80f), P(200f, -10f), P(0f, 0f), P(-200f, -10f), P(-170f, -80f)), Gown, BossKit.BigShade, false, c =>
        {
            using var panel = Poly(8f, P(-30f, -260f), P(30f, -260f), P(80f, -4f), P(-80f, -4f));
            Fill(c, panel, Palette.Night);
            Line(c, panel, 3f);
            // Four gems 52 apart, at y = -220, -168, -116 and -64, which stay inside the dark
            // panel running from -260 to -4.
            for (var i = 0; i < 4; i++)
            {
                using var gem = Circle(0f, -220f + (i * 52f), 8f);
                Fill(c, gem, Palette.Radiation);
                Line(c, gem, 2f);
            }
        });
        foreach (var s in new[] { -1f, 1f })
        {
            f.Add(Capsule(P(s * 110f, -290f), P(s * 150f, -180f), 40f), Gown, BossKit.SmallShade);
            // Added after the sleeve so the hand covers its rounded end; the centres are only
            // about 12 units apart.
            f.Add(Circle(s * 152f, -168f, 20f), QueenSkin, 2f, true);
        }

        return f;
    }

    /// <summary>Hair, pale face and crown over the high collar.</summary>
    private static Figure QueenHead()
    {
        var f = new Figure();
        // The hair is one shape behind the face. It is wider and taller than the face oval, so it
        // shows as a frame around the top and sides.
        f.Add(Blob(P(-74f, -440f), P(0f, -470f), P(74f, -440f), P(84f, -340f), P(40f, -320f), P(-40f, -320f), P(-84f, -340f)), Palette.Darken(Palette.Night, 0.2f), BossKit.SmallShade);
        f.Add(Oval(0f, -378f, 58f, 64f), QueenSkin, BossKit.MidShade, false, c =>
        {
            foreach (var s in new[] { -1f, 1f })
            {
                BossKit.Eye(c, s * 24f, -384f, 15f, 0f, 0.2f, Palette.Radiation);
                // The lash tapers from 8 to 3 while rising outwards from y = -402 to -412, which
                // gives the eyes their slanted look. Drawing it after the eye keeps it on top.
                using var lash = Taper(8f, 3f, P(s * 8f, -402f), P(s * 30f, -404f), P(s * 44f, -412f));
                Fill(c, lash, Palette.Outline);
            }

            Line(c, 6f, Palette.Danger, P(-18f, -344f), P(0f, -338f), P(18f, -344f));
            using var cheek = Oval(-40f, -356f, 10f, 6f);
            Fill(c, cheek, Palette.WithOpacity(Palette.Pink, 0.7f));
        });
        // The crown's lower height, -432, is 10 units below the top of the face (-378 - 64 =
        // -442), so it sits on the head instead of floating. Move it together with the face oval.
        BossLimbs.Crown(f, 0f, -480f, -432f, 54f, 3, Gold, Palette.Radiation);
        return f;
    }

    private static Figure Mirror(SKColor accent)
    {
        var f = new Figure();
        f.Add(Oval(0f, 0f, 40f, 52f), Gold, BossKit.SmallShade, true, c =>
        {
            using var glass = Oval(0f, 0f, 29f, 40f);
            // The gradient ends at -40 and 40 match the glass's vertical radius, so the full range
            // from pale to accent is visible. Change both together.
            using var shader = Gradients.Vertical(-40f, 40f, Palette.Lighten(accent, 0.6f), accent);
            using var paint = Paints.Fill(shader);
            // Painted directly on the canvas because the colour comes from a shader. The using
            // declarations release the paint before the shader it refers to.
            c.DrawPath(glass, paint);
            Line(c, glass, 3f);
            using var shine = Strand(6f, P(-16f, -18f), P(-8f, -28f));
            Fill(c, shine, Palette.White);
        });
        f.Add(PathKit.Star(0f, -54f, 4, 12f, 5f, 0f, 2f, 1f), Gold, 1f);
        return f;
    }

    // ---- grumvar -------------------------------------------------------------------------------------------

    public static BossDesign Grumvar()
    {
        const string n = "grumvar";
        const float o = 170f;
        return new BossDesign(n, "BossGrumvar", Palette.Violet,
        [
            new BossPart($"{n}_body", GrumvarBody, BossDesign.Place(o, 0f, 0f), 1),
            new BossPart($"{n}_head", GrumvarHead, BossDesign.Place(o, 0f, 140f), 2),
        ],
        BossShots.Gem, [BossDesign.Place(o, -150f, -160f), BossDesign.Place(o, 0f, -180f), BossDesign.Place(o, 150f, -160f)],
        [BossDesign.Place(o, -230f, -60f), BossDesign.Place(o, 230f, -60f)],
        () => BossKit.Orb(20f, Brass, c =>
        {
            using var cog = PathKit.Star(0f, 0f, 8, 13f, 10f, 0f, 1.5f, 1.5f);
            Fill(c, cog, Palette.Shade(Brass));
            Line(c, cog, 2f);
            using var hole = Circle(0f, 0f, 4f);
            Fill(c, hole, Palette.Outline);
        }), 380f);
    }

    private static Figure GrumvarBody()
    {
        var f = new Figure();
        // The wind-up key on his back.
        f.Add(Capsule(P(0f, -300f), P(0f, -436f), 20f), Brass, 2f);
        // The loops reach up to y = -482, above the head (-412) and the crown (-446), so the key
        // stays visible behind them. Its holes are painted dark, not cut out, so nothing behind
        // shows through.
        f.Add(Merge(Circle(-40f, -450f, 32f), Circle(40f, -450f, 32f)), Brass, BossKit.SmallShade, true, c =>
        {
            using var a = Circle(-40f, -450f, 12f);
            using var b = Circle(40f, -450f, 12f);
            Fill(c, a, Palette.Outline);
            Fill(c, b, Palette.Outline);
        });
        f.Add(Blob(P(-170f, -250f), P(0f, -290f), P(170f, -250f), P(200f, -30f), P(0f, -10f), P(-200f, -30f)), Palette.Danger, BossKit.MidShade);
        // The legs have their own loop, ahead of the belly, so that the belly covers their upper
        // ends. The shoulders and arms must come after it, hence the second loop below.
        foreach (var s in new[] { -1f, 1f })
        {
            f.Add(Capsule(P(s * 70f, -60f), P(s * 76f, -18f), 54f), Palette.Night, BossKit.SmallShade);
            f.Add(Oval(s * 84f, -12f, 44f, 18f), Brass, 2f);
        }

        f.Add(Oval(0f, -150f, 150f, 120f), Steel, BossKit.BigShade, true, c =>
        {
            // Plate, cog and hub share the centre (0, -136) and shrink from 90 by 70 to 42 to 14,
            // painted largest first so each leaves a rim of the one before.
            using var plate = Oval(0f, -136f, 90f, 70f);
            Fill(c, plate, Palette.Shade(Steel));
            Line(c, plate, 3f);
            using var cog = PathKit.Star(0f, -136f, 10, 42f, 34f, 0f, 3f, 3f);
            Fill(c, cog, Brass);
            Line(c, cog, 3f);
            using var hub = Circle(0f, -136f, 14f);
            Fill(c, hub, Palette.Violet);
            Line(c, hub, 2.5f);
        });
        foreach (var s in new[] { -1f, 1f })
        {
            f.Add(Oval(s * 140f, -236f, 50f, 36f), Steel, BossKit.SmallShade, true);
            // The arm starts inside the shoulder plate's oval, so no gap opens between them, and
            // is drawn over it.
            BossLimbs.Arm(f, P(s * 150f, -220f), P(s * 186f, -160f), P(s * 170f, -96f), 40f, GoblinGreen, Steel, 28f);
        }

        return f;
    }

    /// <summary>Ears, monocled face and crown; the wind-up key stays on the body behind.</summary>
    private static Figure GrumvarHead()
    {
        var f = new Figure();
        foreach (var s in new[] { -1f, 1f })
        {
            // The ears start at x = 86, inside the face's half-width of 96, and are added first so
            // the face covers their roots.
            f.Add(Taper(60f, 6f, P(s * 86f, -346f), P(s * 150f, -360f), P(s * 196f, -396f)), GoblinGreen, BossKit.SmallShade);
        }

        f.Add(Oval(0f, -330f, 96f, 82f), GoblinGreen, BossKit.MidShade, false, c =>
        {
            BossKit.Eye(c, -36f, -344f, 22f, 0f, 0.2f);
            BossKit.Eye(c, 36f, -344f, 22f, 0f, 0.2f);
            // Shares the right eye's centre. With radius 27 and line width 5 the ring begins at
            // 24.5, clear of the eye's 22, and the cord below starts on the ring at (60, -330).
            // Move eye, ring, cord and brow together.
            using var monocle = Circle(36f, -344f, 27f);
            Line(c, monocle, 5f, Brass);
            Line(c, 2.5f, Brass, P(60f, -330f), P(70f, -290f), P(64f, -270f));
            // The brows take the same centre and size as the eyes, with opposite signs in the last
            // argument so that they mirror each other.
            BossKit.Brow(c, -36f, -344f, 22f, 1f);
            BossKit.Brow(c, 36f, -344f, 22f, -1f);
            using var nose = Oval(0f, -318f, 16f, 12f);
            Fill(c, nose, Palette.Shade(GoblinGreen));
            Line(c, nose, 2.5f);
            BossKit.Grin(c, 0f, -290f, 48f, 24f, Palette.Night, 0, true);
        });
        BossLimbs.Crown(f, 0f, -446f, -400f, 52f, 2, Brass, Palette.Violet);
        return f;
    }
}
