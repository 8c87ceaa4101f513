/*
 * Builds the zombie, robot, alien, pumpkin and snowman bosses as vector figures. Each public
 * method returns a BossDesign that holds builder delegates, so a figure is drawn up only when its
 * delegate is called. Body parts share one frame per boss, with x 0 on the middle line, y growing
 * downward and the ground near y 0, so separately built parts line up only while their coordinates
 * agree. The small props that take an accent colour, and the shots, are drawn around their own
 * origin instead. Within a figure, parts added later lie over earlier ones, so the order of Add
 * calls decides which joints and edges are hidden.
 */
using Quellara.ArtGen.Drawing;
using SkiaSharp;
using static Quellara.ArtGen.Drawing.Geo;

namespace Quellara.ArtGen.Bosses;

/// <summary>The bosses of the five monster themes: each a giant of its theme's small monsters.</summary>
public static class CreatureBosses
{
    private static readonly SKColor ZombieSkin = new(0xA6, 0xD8, 0xB0);
    private static readonly SKColor ZombieShirt = new(0x7A, 0x6A, 0xB8);
    /// <summary>
    /// Also colours the hair and the grin in ZombieHead, so a change here reaches the head as well
    /// as the trousers.
    /// </summary>
    private static readonly SKColor ZombiePants = new(0x4A, 0x3A, 0x5A);
    /// <summary>
    /// Shared by the robot's body, arms, turret and shot, which keeps them matching.
    /// </summary>
    private static readonly SKColor Metal = new(0xB8, 0xC4, 0xD6);
    private static readonly SKColor DarkMetal = new(0x5A, 0x60, 0x74);
    private static readonly SKColor AlienSkin = new(0xB0, 0x8C, 0xFF);
    /// <summary>
    /// MiniPumpkin compares its accent with this exact value, so changing it also changes which
    /// accent gets the yellow eyes.
    /// </summary>
    private static readonly SKColor PumpkinOrange = new(0xFF, 0x9A, 0x3A);
    private static readonly SKColor Vine = new(0x6A, 0x8A, 0x3A);
    /// <summary>
    /// Used for the snowman's arms and, darkened by 0.2, for the zombie's shoes.
    /// </summary>
    private static readonly SKColor Stick = new(0x8A, 0x5A, 0x3A);
    private static readonly SKColor Snow = new(0xF4, 0xFA, 0xFF);

    // ---- zombie --------------------------------------------------------------------------------------------

    public static BossDesign Zombie()
    {
        // Prefix of each part name, giving for example zombie_body and zombie_hand_left.
        const string n = "zombie";
        // One value goes into every Place call of this design, so a new part should use it too.
        // The offsets beside it are not figure coordinates: the head passes +150, while ZombieHead
        // draws it around y -300.
        const float o = 170f;
        // A left part pairs a negative x offset with a builder argument of -1, and a right part
        // pairs a positive one with 1. Both must change together, or the drawing ends up on the
        // other side from its placement.
        return new BossDesign(n, "BossZombie", Palette.Radiation,
        [
            new BossPart($"{n}_body", ZombieBody, BossDesign.Place(o, 0f, 0f), 1),
            new BossPart($"{n}_head", ZombieHead, BossDesign.Place(o, 0f, 150f), 2),
            new BossPart($"{n}_hand_left", () => ZombieArm(-1f), BossDesign.Place(o, -170f, 10f), 3),
            new BossPart($"{n}_hand_right", () => ZombieArm(1f), BossDesign.Place(o, 170f, 10f), 3),
            new BossPart($"{n}_upper_hand_left", () => ZombieUpperArm(-1f), BossDesign.Place(o, -150f, 150f), 3),
            new BossPart($"{n}_upper_hand_right", () => ZombieUpperArm(1f), BossDesign.Place(o, 150f, 150f), 3),
        ],
        Tombstone, [BossDesign.Place(o, -170f, -50f), BossDesign.Place(o, 170f, -50f)], [BossDesign.Place(o, -150f, 120f), BossDesign.Place(o, 150f, 120f)],
        () => BossKit.Orb(22f, Palette.Radiation, c =>
        {
            using var drip = Oval(6f, 10f, 7f, 5f);
            Fill(c, drip, Palette.Shade(Palette.Radiation));
            BossKit.Eye(c, -7f, -3f, 6f);
            BossKit.Eye(c, 8f, -5f, 4f);
        }), 330f);
    }

    /// <summary>
    /// Stacks legs, shoes, a skin-coloured torso, then shirt and trousers cut from that same torso
    /// outline, so the clothes follow the body exactly.
    /// </summary>
    private static Figure ZombieBody()
    {
        var f = new Figure();
        foreach (var s in new[] { -1f, 1f })
        {
            f.Add(Capsule(P(s * 50f, -90f), P(s * 58f, -25f), 58f), ZombiePants, BossKit.SmallShade);
            f.Add(Oval(s * 66f, -16f, 46f, 19f), Palette.Darken(Stick, 0.2f), BossKit.SmallShade);
        }

        // This path is disposed when the method returns, but the figure is rendered later. Each
        // use below therefore takes its own copy with new SKPath(torso); handing over the path
        // itself would leave the figure with a disposed shape.
        using var torso = Blob(P(-118f, -192f), P(0f, -214f), P(118f, -192f), P(132f, -100f), P(84f, -48f), P(-84f, -48f), P(-132f, -100f));
        f.Add(new SKPath(torso), ZombieSkin, BossKit.MidShade);
        // The cutting polygon reaches past the torso at the top and sides, so only its zigzag
        // lower edge shapes the shirt. That hem runs between y -108 and -84 and the rope belt
        // starts at -76, which leaves a strip of bare skin at least 8 units high.
        f.Add(Clip(new SKPath(torso), Poly(2f, P(-150f, -230f), P(150f, -230f), P(150f, -92f), P(110f, -108f), P(80f, -84f), P(48f, -106f), P(16f, -86f),
            P(-18f, -108f), P(-52f, -84f), P(-86f, -106f), P(-118f, -88f), P(-150f, -100f))), ZombieShirt, BossKit.MidShade, false, c =>
        {
            using var patch = Box(38f, -170f, 82f, -128f, 4f);
            Fill(c, patch, Palette.Sun);
            Line(c, patch, 2.5f);
            Line(c, 2.5f, Palette.Outline, P(44f, -164f), P(52f, -156f));
            Line(c, 2.5f, Palette.Outline, P(68f, -142f), P(76f, -134f));
            Line(c, 3f, Palette.Shade(ZombieShirt), P(-70f, -190f), P(-40f, -150f), P(-60f, -120f));
        });
        f.Add(Clip(new SKPath(torso), Box(-140f, -72f, 140f, -20f, 0f)), ZombiePants, BossKit.SmallShade, false, c =>
        {
            // Spans y -76 to -64 and so hides the straight cut at y -72 where the trousers begin.
            using var rope = Box(-100f, -76f, 100f, -64f, 6f);
            Fill(c, rope, Palette.Darken(Palette.Coin, 0.3f));
            Line(c, rope, 2.5f);
        });
        return f;
    }

    /// <summary>
    /// Ears go in before the skull and hair after it. The ears reach x 140 and the skull x 124, so
    /// 16 units of each ear stay visible.
    /// </summary>
    private static Figure ZombieHead()
    {
        var f = new Figure();
        foreach (var s in new[] { -1f, 1f })
        {
            f.Add(Oval(s * 118f, -300f, 22f, 30f), ZombieSkin, BossKit.SmallShade);
        }

        f.Add(Oval(0f, -300f, 124f, 106f), ZombieSkin, BossKit.BigShade, false, c =>
        {
            using (var brain = Blob(P(20f, -392f), P(60f, -404f), P(98f, -378f), P(76f, -362f), P(40f, -370f)))
            {
                Fill(c, brain, Palette.Pink);
                Line(c, brain, 3f);
                Line(c, 2.5f, Palette.Shade(Palette.Pink), P(44f, -388f), P(56f, -378f), P(70f, -388f));
            }

            Line(c, 3f, Palette.Shade(ZombieSkin), P(-96f, -350f), P(-64f, -336f));
            Line(c, 3.5f, Palette.Outline, P(-88f, -260f), P(-60f, -232f));
            // Three stitches cross the scar at the middle of each third, at 1/6, 1/2 and 5/6 of
            // its length. For i = 1 the point is (-74, -246) and the stitch runs from (-81, -240)
            // to (-67, -252), nearly at right angles to the scar. The end points repeat those of
            // the scar line above, so move both together.
            for (var i = 0; i < 3; i++)
            {
                var p = Lerp(P(-88f, -260f), P(-60f, -232f), (i + 0.5f) / 3f);
                Line(c, 3f, Palette.Outline, P(p.X - 7f, p.Y + 6f), P(p.X + 7f, p.Y - 6f));
            }

            // Painted before the eye and larger than it, 40 against 32, so a shaded rim remains
            // around the bigger eye.
            using (var ring = Circle(-42f, -312f, 40f))
            {
                Fill(c, ring, Palette.Shade(ZombieSkin));
            }

            BossKit.Eye(c, -42f, -312f, 32f);
            BossKit.Eye(c, 44f, -320f, 21f, -0.1f);
            Line(c, 6f, Palette.Outline, P(20f, -352f), P(64f, -346f));
            BossKit.Grin(c, 0f, -252f, 56f, 36f, ZombiePants, 4);
        });
        // The lower corners of the tuft, between y -404 and -394, lie inside the skull, whose top
        // is at y -406. That overlap keeps the hair attached; raising the tuft by a few units
        // would open a gap.
        f.Add(Poly(5f, P(-40f, -398f), P(-30f, -430f), P(-12f, -404f), P(0f, -440f), P(12f, -402f), P(24f, -420f), P(26f, -394f)), ZombiePants, 2f);
        return f;
    }

    /// <summary>
    /// Takes s as -1 for the left arm and 1 for the right, and multiplies every x by it to mirror
    /// the shape. BossLimbs.Arm colours the upper arm as sleeve and the forearm as skin. The
    /// explicit hand radius of 30 replaces its default of 0.75 times the width, which would be 33.
    /// </summary>
    private static Figure ZombieArm(float s)
    {
        var f = new Figure();
        BossLimbs.Arm(f, P(s * 105f, -175f), P(s * 158f, -140f), P(s * 190f, -94f), 44f, ZombieSkin, ZombieShirt, 30f);
        // A torn shoulder piece added after the arm, so that it covers the rounded start of the
        // sleeve.
        f.Add(Poly(2f, P(s * 96f, -205f), P(s * 150f, -178f), P(s * 144f, -140f), P(s * 130f, -150f), P(s * 118f, -134f), P(s * 94f, -150f)), ZombieShirt, BossKit.SmallShade);
        return f;
    }

    /// <summary>
    /// The second, raised pair of arms. The hand lies above the elbow, at y -372 against -320, so
    /// BossLimbs.Hand points the fingers upward. The slightly darker skin sets this pair apart from
    /// the lower one.
    /// </summary>
    private static Figure ZombieUpperArm(float s)
    {
        var f = new Figure();
        BossLimbs.Arm(f, P(s * 118f, -300f), P(s * 150f, -320f), P(s * 156f, -372f), 36f, Palette.Darken(ZombieSkin, 0.08f), ZombieShirt, 26f);
        return f;
    }

    /// <summary>
    /// Drawn around its own origin, not in the boss's frame. The accent fills only the eye sockets;
    /// stone, skull and grass keep fixed colours.
    /// </summary>
    private static Figure Tombstone(SKColor accent)
    {
        var f = new Figure();
        var stone = Palette.Grey;
        f.Add(Merge(Box(-44f, -14f, 44f, 50f, 6f), Circle(0f, -14f, 44f)), stone, BossKit.MidShade, true, c =>
        {
            Line(c, 3f, Palette.Shade(stone), P(22f, -40f), P(30f, -24f), P(24f, -12f));
            // Cranium and jaw are merged into one path before the outline is drawn, so no line
            // crosses the skull where they overlap.
            using var skull = Merge(Circle(0f, -6f, 24f), Box(-13f, 8f, 13f, 24f, 5f));
            Fill(c, skull, Palette.Cream);
            Line(c, skull, 3f);
            foreach (var x in new[] { -9f, 9f })
            {
                using var socket = Circle(x, -6f, 7f);
                Fill(c, socket, accent);
                Line(c, socket, 2f);
            }
        });
        // Added last to cover the lower edge of the stone, which ends at y 50.
        f.Add(Blob(P(-52f, 52f), P(-30f, 36f), P(0f, 42f), P(34f, 34f), P(54f, 52f)), Palette.Grass, 2f);
        return f;
    }

    // ---- robot ---------------------------------------------------------------------------------------------

    public static BossDesign Robot()
    {
        const string n = "robot";
        const float o = 160f;
        return new BossDesign(n, "BossRobot", Palette.Sky,
        [
            new BossPart($"{n}_body", RobotBody, BossDesign.Place(o, 0f, 0f), 1),
            new BossPart($"{n}_hand_left", () => RobotArm(-1f), BossDesign.Place(o, -185f, 0f), 2),
            new BossPart($"{n}_hand_right", () => RobotArm(1f), BossDesign.Place(o, 185f, 0f), 2),
        ],
        Turret, [BossDesign.Place(o, -185f, -70f), BossDesign.Place(o, 185f, -70f)], [BossDesign.Place(o, 0f, -130f)],
        () => BossKit.Orb(22f, Metal, c =>
        {
            // With six points and radii of 13 and 11.5 the star looks like a hexagonal nut: the
            // edge middles of a true hexagon with corners at 13 lie at about 11.3. A much smaller
            // inner radius would turn it into a visible star.
            using var nut = PathKit.Star(0f, 0f, 6, 13f, 11.5f, 0f, 2f, 2f);
            Fill(c, nut, DarkMetal);
            Line(c, nut, 2.5f);
            using var core = Circle(0f, 0f, 6f);
            Fill(c, core, Palette.Danger);
        }), 330f);
    }

    /// <summary>
    /// Works upward from the tracks through the body and neck to the head. Neighbouring shapes
    /// overlap by a few units, such as the body ending at y -56 over tracks that start at -62, so
    /// no gap shows between them.
    /// </summary>
    private static Figure RobotBody()
    {
        var f = new Figure();
        f.Add(Box(-150f, -62f, 150f, 0f, 30f), DarkMetal, BossKit.SmallShade, false, c =>
        {
            // Five wheels at x -112, -56, 0, 56 and 112, centred in the track. With a radius of 18
            // they stand 20 units apart, so a radius of 28 would make them touch.
            for (var i = 0; i < 5; i++)
            {
                using var wheel = Circle(-112f + (i * 56f), -31f, 18f);
                Fill(c, wheel, Palette.Grey);
                Line(c, wheel, 3f);
                using var hub = Circle(-112f + (i * 56f), -31f, 6f);
                Fill(c, hub, Palette.Outline);
            }
        });
        f.Add(Box(-138f, -300f, 138f, -56f, 44f), Metal, BossKit.BigShade, true, c =>
        {
            using var panel = Box(-84f, -214f, 84f, -96f, 18f);
            Fill(c, panel, Palette.Night);
            Line(c, panel, 3.5f);
            SKColor[] leds = [Palette.Danger, Palette.Sun, Palette.Grass];
            // The loop count must not exceed the number of colours in leds, since i indexes that
            // array. The lights sit at x -44, 0 and 44.
            for (var i = 0; i < 3; i++)
            {
                using var led = Circle(-44f + (i * 44f), -176f, 12f);
                Fill(c, led, leds[i]);
                Line(c, led, 2.5f);
            }

            // Bars are 20 wide with gaps of 12: the first spans x -60 to -40 and the last 36 to
            // 56.
            for (var i = 0; i < 4; i++)
            {
                using var bar = Box(-60f + (i * 32f), -136f, -40f + (i * 32f), -112f, 4f);
                Fill(c, bar, Palette.Sky);
            }

            // The body corners are rounded by 44, so the rivets are set in far enough to stay on
            // the metal. The top right one is about 30 from the corner's centre at (94, -256), and
            // its own radius of 6 brings it to 36, still under 44.
            foreach (var (x, y) in new[] { (-116f, -276f), (116f, -276f), (-116f, -82f), (116f, -82f) })
            {
                using var rivet = Circle(x, y, 6f);
                Fill(c, rivet, Palette.Shade(Metal));
                Line(c, rivet, 2f);
            }
        });
        f.Add(Capsule(P(0f, -410f), P(0f, -455f), 10f), Palette.Grey, 2f);
        f.Add(Circle(0f, -462f, 16f), Palette.Danger, BossKit.SmallShade, true);
        // Bridges the gap between the body's top at y -300 and the head's bottom at y -306. It
        // goes in after the body and before the head, so the head covers its upper end.
        f.Add(Box(-40f, -318f, 40f, -290f, 8f), DarkMetal, 2f);
        f.Add(Box(-102f, -418f, 102f, -306f, 38f), Metal, BossKit.MidShade, true, c =>
        {
            using var visor = Box(-80f, -396f, 80f, -328f, 26f);
            Fill(c, visor, Palette.Night);
            Line(c, visor, 3.5f);
            // Each eye is layered from the outside in: a translucent halo, the solid eye, then a
            // highlight shifted up and to the left. The highlight is not mirrored, so both eyes
            // seem lit from the same side.
            foreach (var x in new[] { -38f, 38f })
            {
                using var glow = Circle(x, -362f, 24f);
                Fill(c, glow, Palette.WithOpacity(Palette.Sky, 0.4f));
                using var eye = Circle(x, -362f, 15f);
                Fill(c, eye, Palette.Ice);
                using var glint = Circle(x - 5f, -367f, 5f);
                Fill(c, glint, Palette.White);
            }

            // Inner ends sit 14 units lower than the outer ones, which gives the frown.
            Line(c, 6f, Palette.Danger, P(-62f, -394f), P(-18f, -380f));
            Line(c, 6f, Palette.Danger, P(62f, -394f), P(18f, -380f));
        });
        foreach (var s in new[] { -1f, 1f })
        {
            // Only the centre is multiplied by s; the half width of 10 is added afterwards. For s
            // = -1 this gives -112 to -92, with left still below right, whereas mirroring the
            // edges themselves would swap them.
            f.Add(Box((s * 102f) - 10f, -382f, (s * 102f) + 10f, -342f, 6f), Palette.Sky, 2f);
        }

        return f;
    }

    /// <summary>
    /// Limbs come first and the joint discs after them, so the discs hide the capsule ends. The
    /// wrist disc is last because it also covers the roots of both claws.
    /// </summary>
    private static Figure RobotArm(float s)
    {
        var f = new Figure();
        var shoulder = P(s * 135f, -255f);
        var elbow = P(s * 190f, -205f);
        var wrist = P(s * 188f, -150f);
        f.Add(Capsule(shoulder, elbow, 34f), DarkMetal, BossKit.SmallShade);
        f.Add(Capsule(elbow, wrist, 30f), Metal, BossKit.SmallShade);
        f.Add(Circle(elbow, 24f), Palette.Sky, BossKit.SmallShade, true);
        f.Add(Circle(shoulder, 38f), Metal, BossKit.SmallShade, true);
        // The inner claw on either side, since s flips the offset along with the arm. For s = 1 it
        // runs from (176, -150) out to x 154 and back to (172, -86); the next call mirrors it
        // about the wrist, leaving the tips 32 apart.
        f.Add(Taper(26f, 8f, P(wrist.X - (s * 12f), wrist.Y), P(wrist.X - (s * 34f), wrist.Y + 34f), P(wrist.X - (s * 16f), wrist.Y + 64f)), Palette.Grey, 2f);
        f.Add(Taper(26f, 8f, P(wrist.X + (s * 12f), wrist.Y), P(wrist.X + (s * 34f), wrist.Y + 34f), P(wrist.X + (s * 16f), wrist.Y + 64f)), Palette.Grey, 2f);
        f.Add(Circle(wrist, 20f), DarkMetal, 2f);
        return f;
    }

    /// <summary>
    /// The housing reaches down to y 30 and the post starts at y 16, so the housing hides the top
    /// of the post. Only the lens takes the accent.
    /// </summary>
    private static Figure Turret(SKColor accent)
    {
        var f = new Figure();
        f.Add(Box(-16f, 16f, 16f, 60f, 6f), DarkMetal, 2f, false, c => Line(c, 3f, Palette.Outline, P(-16f, 48f), P(16f, 48f)));
        f.Add(Box(-46f, -36f, 46f, 30f, 18f), Metal, BossKit.MidShade, true, c =>
        {
            using var lens = Circle(0f, -4f, 20f);
            Fill(c, lens, accent);
            Line(c, lens, 3f);
            using var glint = Circle(-6f, -10f, 6f);
            Fill(c, glint, Palette.White);
            foreach (var x in new[] { -34f, 34f })
            {
                using var rivet = Circle(x, -24f, 4.5f);
                Fill(c, rivet, Palette.Shade(Metal));
            }
        });
        return f;
    }

    // ---- alien ---------------------------------------------------------------------------------------------

    public static BossDesign Alien()
    {
        // This boss has just two parts, with no arms: the ship, and the dome with the pilot inside
        // it.
        const string n = "alien";
        const float o = 120f;
        return new BossDesign(n, "BossAlien", Palette.Pink,
        [
            new BossPart($"{n}_body", AlienShip, BossDesign.Place(o, 0f, 0f), 1),
            new BossPart($"{n}_dome", AlienDome, BossDesign.Place(o, 0f, 70f), 2),
        ],
        Pod, [BossDesign.Place(o, -140f, -70f), BossDesign.Place(o, 0f, -95f), BossDesign.Place(o, 140f, -70f)],
        [BossDesign.Place(o, -240f, 20f), BossDesign.Place(o, 240f, 20f)],
        () => BossKit.Orb(21f, Palette.Pink, c =>
        {
            using var ring = Oval(0f, 0f, 28f, 8f, -20f);
            Line(c, ring, 3f, Palette.White);
            using var core = Circle(0f, 0f, 9f);
            Fill(c, core, Palette.White);
        }), 300f);
    }

    /// <summary>
    /// The lower hull goes in first and the wide violet disc over it. The disc ends at y -142, so
    /// only the lower part of the grey hull, down to y -102, shows beneath it.
    /// </summary>
    private static Figure AlienShip()
    {
        var f = new Figure();
        f.Add(Oval(0f, -162f, 200f, 60f), Palette.Grey, BossKit.MidShade, false, c =>
        {
            using var underside = Oval(0f, -138f, 118f, 30f);
            Fill(c, underside, Palette.Shade(Palette.Violet));
            Line(c, underside, 3f);
            using var beam = Oval(0f, -132f, 64f, 16f);
            Fill(c, beam, Palette.Ice);
            Line(c, beam, 3f);
        });
        f.Add(Oval(0f, -196f, 232f, 54f), Palette.Violet, BossKit.MidShade, false, c =>
        {
            // Nine lamps span the half turn from 180 to 0 degrees in eight steps of 22.5, so a
            // different count needs a different step. Even indices are Lightning, which puts that
            // colour at both ends and in the middle (i = 0, 4 and 8).
            for (var i = 0; i < 9; i++)
            {
                var at = BossKit.OnEllipse(0f, -190f, 196f, 34f, 180f - (i * 22.5f));
                using var lamp = Circle(at.X, at.Y + 14f, 11f);
                Fill(c, lamp, i % 2 == 0 ? Palette.Lightning : Palette.Pink);
                Line(c, lamp, 2.5f);
            }
        });
        return f;
    }

    /// <summary>The pilot under its glass dome, with the saucer's top plate in front of its chin.</summary>
    private static Figure AlienDome()
    {
        var f = new Figure();
        f.Add(Capsule(P(-44f, -430f), P(-66f, -470f), 8f), AlienSkin, 1f);
        f.Add(Capsule(P(44f, -430f), P(66f, -470f), 8f), AlienSkin, 1f);
        f.Add(Circle(-68f, -474f, 14f), Palette.Lightning, 2f, true);
        f.Add(Circle(68f, -474f, 14f), Palette.Lightning, 2f, true);
        f.Add(Oval(0f, -340f, 96f, 96f), AlienSkin, BossKit.BigShade, false, c =>
        {
            BossKit.Eye(c, -38f, -356f, 30f, -0.1f, 0.2f, Palette.Radiation);
            BossKit.Eye(c, 38f, -356f, 30f, 0.1f, 0.2f, Palette.Radiation);
            BossKit.Eye(c, 0f, -410f, 16f, 0f, 0.2f, Palette.Radiation);
            // The last argument is 1 for the left brow and -1 for the right, the reverse of the s
            // used for sides elsewhere in this class.
            BossKit.Brow(c, -38f, -356f, 26f, 1f);
            BossKit.Brow(c, 38f, -356f, 26f, -1f);
            BossKit.Grin(c, 0f, -300f, 34f, 22f, Palette.Night, 0, true);
        });
        // The glass dome over the pilot: see-through, so it does not hide the face.
        f.Add(new FigurePart
        {
            Shape = Clip(Oval(0f, -310f, 140f, 150f), Box(-150f, -480f, 150f, -220f, 0f)),
            Color = Palette.Ice, Opacity = 0.32f, Shade = 0f,
            Details = c =>
            {
                using var shine = Strand(10f, P(-96f, -380f), P(-62f, -428f), P(-14f, -448f));
                Fill(c, shine, Palette.WithOpacity(Palette.White, 0.8f));
            },
        });
        // Hides the straight edge where the glass is cut off at y -220. The cut is about 112 units
        // wide to each side, well within the plate's 180, and the plate spans y -266 to -186.
        f.Add(Oval(0f, -226f, 180f, 40f), Palette.Grey, BossKit.SmallShade, true);
        return f;
    }

    /// <summary>
    /// The fins go in first with their inner corners within the hub's radius of 36, for example
    /// (20, -20) at about 28, so the hub covers where they join. The accent shows as a ring,
    /// because a white centre is painted over it.
    /// </summary>
    private static Figure Pod(SKColor accent)
    {
        var f = new Figure();
        foreach (var s in new[] { -1f, 1f })
        {
            f.Add(Poly(4f, P(s * 20f, -20f), P(s * 52f, -2f), P(s * 46f, 30f), P(s * 24f, 18f)), Palette.Violet, 2f);
        }

        f.Add(Circle(0f, 0f, 36f), Palette.Grey, BossKit.MidShade, true, c =>
        {
            using var lens = Circle(0f, 6f, 21f);
            Fill(c, lens, accent);
            Line(c, lens, 3f);
            using var inner = Circle(0f, 6f, 9f);
            Fill(c, inner, Palette.White);
        });
        return f;
    }

    // ---- pumpkin -------------------------------------------------------------------------------------------

    public static BossDesign Pumpkin()
    {
        // The face belongs to the body here, so there is no head part that could move separately.
        const string n = "pumpkin";
        const float o = 170f;
        return new BossDesign(n, "BossPumpkin", Palette.Fire,
        [
            new BossPart($"{n}_body", PumpkinBody, BossDesign.Place(o, 0f, 0f), 1),
            new BossPart($"{n}_hand_left", () => PumpkinArm(-1f), BossDesign.Place(o, -190f, -20f), 2),
            new BossPart($"{n}_hand_right", () => PumpkinArm(1f), BossDesign.Place(o, 190f, -20f), 2),
        ],
        MiniPumpkin, [BossDesign.Place(o, -150f, -160f), BossDesign.Place(o, 0f, -175f), BossDesign.Place(o, 150f, -160f)],
        [BossDesign.Place(o, -250f, -40f), BossDesign.Place(o, 250f, -40f)],
        () => BossKit.Orb(21f, PumpkinOrange, c =>
        {
            foreach (var x in new[] { -8f, 8f })
            {
                using var eye = Poly(1f, P(x - 5f, -2f), P(x + 5f, -2f), P(x, -10f));
                Fill(c, eye, Palette.Sun);
                Line(c, eye, 1.8f);
            }

            Line(c, 2.5f, Palette.Outline, P(-9f, 7f), P(-3f, 10f), P(3f, 7f), P(9f, 10f));
        }), 380f);
    }

    /// <summary>
    /// The stem is added first and starts at y -340, so the middle lobe, whose top is at y -352,
    /// hides its root. The darker side lobes also come before the middle one, which leaves only
    /// their outer parts in view.
    /// </summary>
    private static Figure PumpkinBody()
    {
        var f = new Figure();
        f.Add(Taper(26f, 14f, P(0f, -340f), P(8f, -384f), P(34f, -404f)), Vine, 2f, false);
        f.Add(Blob(P(20f, -358f), P(70f, -392f), P(110f, -372f), P(72f, -350f)), Palette.Grass, 2f, true);
        float[] ribs = [-118f, -70f, 70f, 118f];
        foreach (var x in ribs)
        {
            f.Add(Oval(x, -178f, 80f, 160f), Palette.Darken(PumpkinOrange, 0.06f), BossKit.MidShade);
        }

        f.Add(Oval(0f, -180f, 120f, 172f), PumpkinOrange, BossKit.BigShade, true, c =>
        {
            // One colour for eyes, nose and mouth, so the openings look lit by the same light from
            // within.
            var inside = Palette.Sun;
            foreach (var s in new[] { -1f, 1f })
            {
                using var eye = Poly(4f, P(s * 22f, -196f), P(s * 104f, -184f), P(s * 72f, -262f));
                Fill(c, eye, inside);
                Line(c, eye, 3.5f);
                using var hot = Circle(s * 66f, -206f, 10f);
                Fill(c, hot, Palette.White);
            }

            using var nose = Poly(3f, P(-14f, -146f), P(14f, -146f), P(0f, -172f));
            Fill(c, nose, inside);
            Line(c, nose, 3f);
            // One closed loop: ten points along the upper edge from left to right, then seven back
            // along the lower edge. The zigzags form the teeth. A new point must go in at its
            // place along the loop, or the outline will cross itself.
            using var mouth = Poly(4f, P(-130f, -110f), P(-92f, -92f), P(-70f, -112f), P(-40f, -88f), P(-12f, -110f), P(12f, -88f), P(40f, -110f),
                P(70f, -88f), P(92f, -110f), P(130f, -112f), P(96f, -44f), P(60f, -62f), P(30f, -38f), P(0f, -60f), P(-30f, -38f), P(-60f, -62f), P(-96f, -44f));
            Fill(c, mouth, inside);
            Line(c, mouth, 3.5f);
        });
        return f;
    }

    private static Figure PumpkinArm(float s)
    {
        var f = new Figure();
        f.Add(Taper(34f, 22f, P(s * 176f, -150f), P(s * 210f, -186f), P(s * 218f, -240f)), Vine, BossKit.SmallShade);
        f.Add(Blob(P(s * 190f, -170f), P(s * 206f, -208f), P(s * 180f, -212f)), Palette.Grass, 2f, true);
        // The first point only sets the direction and nothing is drawn there. From (216, -226) to
        // (218, -270) is almost straight up, so the fingers rise from the vine.
        BossLimbs.Hand(f, P(s * 216f, -226f), P(s * 218f, -270f), 24f, Palette.Grass);
        return f;
    }

    private static Figure MiniPumpkin(SKColor accent)
    {
        var f = new Figure();
        f.Add(Taper(10f, 6f, P(0f, -36f), P(4f, -52f), P(14f, -58f)), Vine, 1f);
        f.Add(Oval(-24f, 2f, 26f, 36f), Palette.Darken(PumpkinOrange, 0.06f), BossKit.SmallShade);
        f.Add(Oval(24f, 2f, 26f, 36f), Palette.Darken(PumpkinOrange, 0.06f), BossKit.SmallShade);
        f.Add(Oval(0f, 0f, 34f, 40f), PumpkinOrange, BossKit.MidShade, true, c =>
        {
            foreach (var x in new[] { -14f, 14f })
            {
                using var eye = Poly(2f, P(x - 9f, -2f), P(x + 9f, -2f), P(x, -16f));
                // An accent equal to PumpkinOrange, alpha included, gives Sun eyes; any other
                // gives eyes in the accent lightened by 0.3. The mouth uses the lightened accent
                // in both cases.
                Fill(c, eye, accent == PumpkinOrange ? Palette.Sun : Palette.Lighten(accent, 0.3f));
                Line(c, eye, 2.5f);
            }

            using var mouth = Poly(2f, P(-22f, 12f), P(-8f, 16f), P(0f, 10f), P(8f, 16f), P(22f, 12f), P(12f, 26f), P(-12f, 26f));
            Fill(c, mouth, Palette.Lighten(accent, 0.3f));
            Line(c, mouth, 2.5f);
        });
        return f;
    }

    // ---- snowman -------------------------------------------------------------------------------------------

    public static BossDesign Snowman()
    {
        const string n = "snowman";
        const float o = 190f;
        return new BossDesign(n, "BossSnowman", Palette.Ice,
        [
            new BossPart($"{n}_body", SnowmanBody, BossDesign.Place(o, 0f, 0f), 1),
            new BossPart($"{n}_head", SnowmanHead, BossDesign.Place(o, 0f, 160f), 2),
            new BossPart($"{n}_hand_left", () => StickArm(-1f), BossDesign.Place(o, -175f, 20f), 3),
            new BossPart($"{n}_hand_right", () => StickArm(1f), BossDesign.Place(o, 175f, 20f), 3),
        ],
        SnowCannon, [BossDesign.Place(o, -160f, -140f), BossDesign.Place(o, 160f, -140f)],
        [BossDesign.Place(o, -250f, -20f), BossDesign.Place(o, 250f, -20f)],
        () => BossKit.Orb(22f, Snow, c =>
        {
            using var flake = PathKit.Sparkle(6f, 5f, 6, 8f, 0.3f);
            Fill(c, flake, Palette.Ice);
        }), 300f);
    }

    private static Figure SnowmanBody()
    {
        var f = new Figure();
        var shade = BossKit.BigShade;
        // The upper sticks; the hands (forearm and mitten) hinge on their outer ends.
        foreach (var sd in new[] { -1f, 1f })
        {
            // The inner end lies about 71 from the chest's centre, inside its radius of 84, so the
            // chest added later hides it. The outer end at (178, -212) must stay close to the
            // start of StickArm at (175, -210), or the arm will look broken there.
            f.Add(Taper(22f, 18f, P(sd * 70f, -262f), P(sd * 130f, -236f), P(sd * 178f, -212f)), Stick, 2f);
        }

        f.Add(Circle(0f, -112f, 112f), Snow, shade, false, c =>
        {
            // The chest is added later and reaches down to y -164. The upper coal begins at y
            // -160, just clear of it; a higher one would be partly covered.
            foreach (var y in new[] { -150f, -100f })
            {
                using var coal = Circle(0f, y, 10f);
                Fill(c, coal, Palette.Outline);
            }
        });
        f.Add(Circle(0f, -248f, 84f), Snow, shade, false, c =>
        {
            foreach (var y in new[] { -250f, -210f })
            {
                using var coal = Circle(0f, y, 9f);
                Fill(c, coal, Palette.Outline);
            }
        });
        f.Add(Box(-82f, -306f, 82f, -282f, 12f), Palette.Danger, BossKit.SmallShade, false,
            c => Line(c, 3f, Palette.Shade(Palette.Danger), P(-60f, -294f), P(60f, -294f)));
        // The hanging end of the scarf starts at y -296, within the band above, so the two read as
        // one piece of cloth.
        f.Add(Poly(6f, P(30f, -296f), P(66f, -296f), P(74f, -218f), P(54f, -226f), P(42f, -212f)), Palette.Danger, BossKit.SmallShade);
        return f;
    }

    /// <summary>The head: face, carrot nose and top hat; the scarf stays on the body under its chin.</summary>
    private static Figure SnowmanHead()
    {
        var f = new Figure();
        f.Add(Circle(0f, -352f, 72f), Snow, BossKit.MidShade, true, c =>
        {
            BossKit.Eye(c, -28f, -366f, 20f, -0.1f);
            BossKit.Eye(c, 28f, -366f, 20f, -0.1f);
            BossKit.Brow(c, -28f, -366f, 18f, 1f);
            BossKit.Brow(c, 28f, -366f, 18f, -1f);
            // Six coals from x -30 to 30, bent into a smile by their distance from the middle
            // index 2.5. The outer ones sit at y -323.5, the next at -320.5 and the inner two at
            // -317.5, and lower on the page means larger y. Changing the count means changing 2.5
            // and the starting x too.
            for (var i = 0; i < 6; i++)
            {
                using var coal = Circle(-30f + (i * 12f), -316f + (MathF.Abs(i - 2.5f) * -3f), 4.5f);
                Fill(c, coal, Palette.Outline);
            }
        });
        f.Add(Poly(5f, P(-4f, -350f), P(8f, -338f), P(-58f, -330f)), Palette.Fire, 2f, true);
        f.Add(Box(-82f, -422f, 82f, -404f, 9f), Palette.Night, 2f);
        // Reaches down to y -412, inside the brim that spans -422 to -404, so crown and brim join
        // without a gap. The red band covers the lower part of the crown.
        f.Add(Box(-54f, -486f, 54f, -412f, 10f), Palette.Night, BossKit.SmallShade, true, c =>
        {
            using var band = Box(-54f, -432f, 54f, -416f, 0f);
            Fill(c, band, Palette.Danger);
        });
        return f;
    }

    /// <summary>
    /// Carries on from the outer end of the body's stick, up to a mitten. The cuff is added last to
    /// cover the place where stick and mitten meet.
    /// </summary>
    private static Figure StickArm(float s)
    {
        var f = new Figure();
        f.Add(Taper(18f, 12f, P(s * 175f, -210f), P(s * 196f, -280f), P(s * 200f, -344f)), Stick, 2f);
        f.Add(Taper(10f, 5f, P(s * 192f, -270f), P(s * 222f, -250f)), Stick, 1f);
        f.Add(Capsule(P(s * 190f, -352f), P(s * 176f, -374f), 18f), Palette.Danger, 2f);
        // The tilt is multiplied by s as well as the position; otherwise both mittens would lean
        // the same way.
        f.Add(Oval(s * 204f, -370f, 28f, 32f, s * 20f), Palette.Danger, BossKit.SmallShade, true);
        f.Add(Box((s * 188f) - 22f, -344f, (s * 188f) + 22f, -328f, 7f), Snow, 2f);
        return f;
    }

    /// <summary>
    /// The snow mound goes in first and is 44 wide to each side against the foot's 38, so a little
    /// snow shows at either end of the foot.
    /// </summary>
    private static Figure SnowCannon(SKColor accent)
    {
        var f = new Figure();
        f.Add(Oval(0f, 36f, 44f, 14f), Snow, 2f);
        f.Add(Box(-30f, -40f, 30f, 40f, 14f), Palette.Ice, BossKit.MidShade, true, c =>
        {
            using var band = Box(-30f, -10f, 30f, 6f, 0f);
            Fill(c, band, Palette.Shade(Palette.Ice));
            using var light = Circle(0f, -2f, 12f);
            // The barrel itself is Ice, so an accent of Ice would paint the light in the barrel's
            // own colour; white replaces it in that case.
            Fill(c, light, accent == Palette.Ice ? Palette.White : accent);
            Line(c, light, 2.5f);
        });
        f.Add(Box(-38f, 30f, 38f, 50f, 8f), Palette.Sky, 2f);
        f.Add(Blob(P(-34f, -36f), P(-10f, -52f), P(16f, -46f), P(34f, -38f), P(0f, -30f)), Snow, 1f);
        return f;
    }
}
