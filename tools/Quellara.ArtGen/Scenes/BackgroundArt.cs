/*
 * Paints the playfield backdrops in code and returns them as pixel buffers. TryScene turns a
 * resource name into a BackgroundScene, and Draw paints that scene on a canvas wrapped in a
 * SceneKit, which the scene methods use for gradients, shapes, glows and varied numbers. Each
 * scene method works from back to front: the upper backdrop, then a ground gradient that hides the
 * feet of what stands behind it, then details, with a vignette last. Positions are absolute pixels
 * for the fixed canvas size, so shapes that belong together have to be moved together.
 */
using Quellara.ArtGen.Atlas;
using Quellara.ArtGen.Drawing;
using Quellara.ArtGen.Sprites;
using SkiaSharp;
using static Quellara.ArtGen.Drawing.Geo;

namespace Quellara.ArtGen.Scenes;

/// <summary>
/// Both names and order matter. TryScene parses the member names, and Draw adds the numeric value
/// to 17 for SceneKit, so reordering changes the number a scene is drawn with.
/// </summary>
public enum BackgroundScene
{
    City,
    Graveyard,
    Antarctica,
    MineShaft,
    ToyFactory,
}

/// <summary>
/// The five playfield backdrops, 640 x 1136: a horizon strip behind the score board, then the ground the monsters walk
/// on, softly graded and lit in the middle, with flat silhouettes along the edges. Deliberately low in contrast so
/// heroes, monsters and the ball always read in front.
/// </summary>
public static class BackgroundArt
{
    public const int Width = SceneKit.Width;
    public const int Height = SceneKit.Height;

    /// <summary>Picks the design for a background's resource name ("bg_city", "bg_mineshaft" ...).</summary>
    public static bool TryScene(string name, out BackgroundScene scene)
    {
        // Prefix and underscores are removed, so "bg_mine_shaft" and "bg_mineshaft" both become
        // "mineshaft", which matches MineShaft once case is ignored.
        var key = name.Replace("bg_", "", StringComparison.Ordinal).Replace("_", "", StringComparison.Ordinal);
        // TryParse also accepts digits, so "bg_9" would parse as 9; IsDefined turns that down. Use
        // scene only when the result is true, as a failed parse leaves it at City, the zero value.
        return Enum.TryParse(key, ignoreCase: true, out scene) && Enum.IsDefined(scene);
    }

    public static PixelBuffer Draw(BackgroundScene scene)
    {
        using var bitmap = SpriteCanvas.Paint(Width, Height, canvas =>
        {
            // City gets 17 and ToyFactory 21, so each scene works with its own number.
            var kit = new SceneKit(canvas, (uint)scene + 17u);
            switch (scene)
            {
                case BackgroundScene.City:
                    City(kit);
                    break;
                case BackgroundScene.Graveyard:
                    Graveyard(kit);
                    break;
                case BackgroundScene.Antarctica:
                    Antarctica(kit);
                    break;
                case BackgroundScene.MineShaft:
                    MineShaft(kit);
                    break;
                // ToyFactory has no case of its own, so a new scene without one would be drawn as
                // the toy factory.
                default:
                    ToyFactory(kit);
                    break;
            }
        });
        // The pixels are taken over before the using statement disposes the bitmap.
        return PixelBuffer.FromBitmap(bitmap);
    }

    /// <summary>
    /// Splits 0xRRGGBB by shifting and letting the byte casts drop the higher bits: 0x7FD3F5 gives
    /// 7F, D3 and F5, fully opaque.
    /// </summary>
    private static SKColor C(uint rgb) => new((byte)(rgb >> 16), (byte)(rgb >> 8), (byte)rgb);

    private static void City(SceneKit k)
    {
        var c = k.Canvas;
        k.VerticalGradient(0, 300, (0f, C(0x7FD3F5)), (1f, C(0xCDEFFB)));
        // Two rows of buildings: far ones pale and tall, near ones a little warmer.
        var x = -10f;
        while (x < Width)
        {
            // Sizes are taken from k one after another, so adding or moving a Range or Next call
            // can change the shapes that follow it.
            var w = k.Range(50f, 90f);
            var h = k.Range(110f, 210f);
            using var tower = Box(x, 270f - h, x + w, 300f, 4f);
            k.Shape(tower, C(0xA9D3EA), 0f);
            // The step may be up to 8 less than the width, so neighbours can overlap, but with a
            // width of at least 50 x still moves on by 42 or more and the loop ends.
            x += w + k.Range(-8f, 6f);
        }

        x = -20f;
        while (x < Width)
        {
            var w = k.Range(60f, 110f);
            var h = k.Range(70f, 140f);
            // The blocks reach 12 pixels below the horizon at 300; the plaza gradient painted
            // later covers that part and leaves a straight edge.
            using var block = Box(x, 300f - h, x + w, 312f, 5f);
            var face = k.Next() > 0.5f ? C(0x94BFD9) : C(0x9AB6E0);
            k.Shape(block, face, 2f);
            using var window = Paints.Fill(Palette.WithOpacity(Palette.White, 0.45f));
            for (var wy = 300f - h + 14f; wy < 290f; wy += 22f)
            {
                // Stopping 14 before the right wall leaves at least 4 pixels beside the last 10
                // pixel wide window.
                for (var wx = x + 10f; wx < x + w - 14f; wx += 20f)
                {
                    c.DrawRoundRect(wx, wy, 10f, 12f, 2f, 2f, window);
                }
            }

            x += w + k.Range(4f, 14f);
        }

        // The plaza: warm paving, brightest in the middle, with faint joints.
        k.VerticalGradient(300, Height, (0f, C(0xD9D2C8)), (0.45f, C(0xE8E2D8)), (1f, C(0xCFC6BA)));
        using (var joint = Paints.Stroke(Palette.WithOpacity(C(0xB8AFA2), 0.45f), 2f))
        {
            for (var y = 340f; y < Height; y += 64f)
            {
                c.DrawLine(0, y, Width, y, joint);
            }

            for (var row = 0; row * 64f + 308f < Height; row++)
            {
                // Odd rows start 40 further right, half of the 80 pixel slab, so the upright
                // joints alternate like brickwork. Each joint spans one course: row 0 runs from
                // 340 to 404, between the first two horizontal lines.
                for (var jx = (row % 2) * 40f; jx < Width; jx += 80f)
                {
                    c.DrawLine(jx, 308f + (row * 64f) + 32f, jx, 308f + (row * 64f) + 96f, joint);
                }
            }
        }

        // Pavements with kerbs along both sides.
        foreach (var side in new[] { 0f, Width - 56f })
        {
            using var walk = Box(side, 300f, side + 56f, Height + 10f, 0f);
            k.Shape(walk, C(0xC4BDB4), 0f);
            // The kerb straddles the pavement's inner edge, 4 pixels to either side: 52 to 60 on
            // the left, and its mirror image on the right.
            using var kerb = Box(side == 0f ? 52f : Width - 60f, 300f, side == 0f ? 60f : Width - 52f, Height + 10f, 0f);
            k.Shape(kerb, C(0xAFA79C), 0f);
        }

        // A low hedge along the far edge of the plaza.
        for (var hx = -10f; hx < Width + 20f; hx += 34f)
        {
            using var bush = Circle(hx, 304f + ((hx / 34f) % 2f == 0f ? 0f : 3f), 20f);
            k.Shape(bush, C(0x8EC47E), 0f);
        }

        // Fills the dips between the bushes in the same green, so circles and strip read as one
        // hedge.
        using (var hedge = Box(-10f, 300f, Width + 10f, 318f, 0f))
        {
            k.Shape(hedge, C(0x8EC47E), 0f);
        }

        k.HorizonShade(318f);

        // Round trees on the pavements.
        for (var y = 380f; y < Height - 60f; y += 250f)
        {
            foreach (var tx in new[] { 28f, Width - 28f })
            {
                // Trees on the right stand 125 lower, half the 250 spacing, so the two sides
                // alternate: 380, 630 and 880 on the left, 505, 755 and 1005 on the right.
                var ty = y + (tx > 320f ? 125f : 0f);
                using var trunk = Box(tx - 4f, ty, tx + 4f, ty + 40f, 2f);
                k.Shape(trunk, C(0xA88A70), 0f);
                using var crown = Merge(Circle(tx, ty - 4f, 24f), Circle(tx - 14f, ty + 8f, 16f), Circle(tx + 14f, ty + 8f, 16f));
                k.Shape(crown, C(0x9CCB8A), 2.5f, C(0x86B576));
                using var shine = Circle(tx - 8f, ty - 12f, 8f);
                k.Shape(shine, C(0xB4DBA3), 0f);
            }
        }

        // Last, so that it lies over the finished picture.
        k.Vignette(0.12f);
    }

    private static void Graveyard(SceneKit k)
    {
        var c = k.Canvas;
        k.VerticalGradient(0, 320, (0f, C(0x2B2D5C)), (1f, C(0x5A4E86)));
        for (var i = 0; i < 26; i++)
        {
            var sx = k.Range(10f, Width - 10f);
            var sy = k.Range(10f, 220f);
            using var star = PathKit.Sparkle(sx, sy, 4, k.Range(2f, 4.5f), 0.25f);
            k.Shape(star, Palette.WithOpacity(Palette.Cream, k.Range(0.4f, 0.8f)), 0f);
        }

        // The glow comes before the moon, which shares its centre, so the disc stays crisp and
        // only the light around it shows.
        k.Glow(480f, 120f, 110f, Palette.Cream, 0.35f);
        using (var moon = Circle(480f, 120f, 46f))
        {
            k.Shape(moon, C(0xFFF1C9), 0f);
        }

        foreach (var (mx, my, mr) in new[] { (466f, 108f, 9f), (494f, 134f, 6f), (497f, 101f, 4f) })
        {
            using var crater = Circle(mx, my, mr);
            k.Shape(crater, C(0xF2DFAE), 0f);
        }

        using (var hills = Blob(P(-60, 320), P(60, 250), P(200, 270), P(330, 236), P(470, 262), P(600, 240), P(720, 300), P(720, 360), P(-60, 360)))
        {
            k.Shape(hills, C(0x3E3A66), 0f);
        }

        // Tombstones and crosses along the crest.
        for (var i = 0; i < 9; i++)
        {
            // Nine markers 72 apart, from about 30 to 606, each shifted by up to 10 so the row
            // looks uneven. Numbers 1, 4 and 7 become crosses, the others stones.
            var tx = 30f + (i * 72f) + k.Range(-10f, 10f);
            var ty = 300f + k.Range(-20f, 6f);
            if (i % 3 == 1)
            {
                using var cross = Merge(Box(tx - 4f, ty - 34f, tx + 4f, ty + 4f, 1.5f), Box(tx - 13f, ty - 24f, tx + 13f, ty - 17f, 1.5f));
                k.Shape(cross, C(0x34305A), 0f);
            }
            else
            {
                using var stone = Poly(10f, P(tx - 14f, ty + 4f), P(tx - 14f, ty - 22f), P(tx, ty - 34f), P(tx + 14f, ty - 22f), P(tx + 14f, ty + 4f));
                k.Shape(stone, C(0x34305A), 0f);
            }
        }

        // A crooked tree on the right.
        using (var trunk = Taper(22f, 5f, P(590, 330), P(580, 260), P(600, 200), P(575, 160)))
        {
            k.Shape(trunk, C(0x2E2A50), 0f);
        }

        // Starts at (588, 240), which lies on the trunk's course, so the branch grows out of it
        // without a gap.
        using (var branch = Taper(9f, 2f, P(588, 240), P(545, 215), P(525, 190)))
        {
            k.Shape(branch, C(0x2E2A50), 0f);
        }

        // Has to follow the hills and the tree: they run down to 360 and 330, and the ground from
        // 320 on covers their lower ends.
        k.VerticalGradient(320, Height, (0f, C(0x4F6A66)), (0.5f, C(0x5E7A70)), (1f, C(0x45605E)));
        k.HorizonShade(320f, 60f, 0.3f);
        // A worn path up the middle.
        using (var path = Blob(P(250, 330), P(300, 328), P(360, 420), P(390, 640), P(420, 900), P(460, Height + 40), P(180, Height + 40), P(230, 880),
                   P(250, 640), P(270, 430)))
        {
            k.Shape(path, C(0x6E8478), 0f);
        }

        for (var i = 0; i < 60; i++)
        {
            var gx = k.Range(0f, Width);
            var gy = k.Range(340f, Height);
            // Two blades with a dip between them: the tips are 9 and 8 pixels above the base line,
            // the dip only 2.
            using var tuft = Poly(1f, P(gx - 4f, gy), P(gx - 1f, gy - 9f), P(gx + 1f, gy - 2f), P(gx + 3f, gy - 8f), P(gx + 5f, gy));
            k.Shape(tuft, C(0x587468), 0f);
        }

        // Leaning stones at the sides.
        foreach (var (gx, gy, tilt) in new[] { (30f, 470f, -8f), (610f, 610f, 7f), (36f, 820f, 5f), (606f, 980f, -6f) })
        {
            // Stone and mark are built around the origin and then placed with the same point and
            // tilt, so the mark stays in position on the leaning stone.
            using var stone = Place(Poly(12f, P(-18f, 22f), P(-18f, -14f), P(0, -28f), P(18f, -14f), P(18f, 22f)), P(gx, gy), tilt);
            k.Shape(stone, C(0x7C8A92), 2f);
            using var mark = Place(Box(-2f, -14f, 2f, 6f, 1f), P(gx, gy), tilt);
            k.Shape(mark, C(0x66737C), 0f);
        }

        k.Haze(300f, 120f, C(0xC8C8F0), 0.35f);
        k.Haze(700f, 160f, C(0xC8D8E0), 0.12f);
        k.Vignette(0.25f);
    }

    private static void Antarctica(SceneKit k)
    {
        var c = k.Canvas;
        k.VerticalGradient(0, 300, (0f, C(0x8FD8F8)), (1f, C(0xE4F6FF)));
        using (var far = Blob(P(-50, 300), P(40, 200), P(120, 240), P(210, 150), P(300, 230), P(380, 190), P(470, 250), P(560, 170), P(700, 280), P(700, 320), P(-50, 320)))
        {
            k.GradientShape(far, C(0xD6EEFB), C(0xBCE0F4), 0f);
        }

        using (var near = Blob(P(-40, 310), P(70, 260), P(160, 290), P(260, 262), P(360, 300), P(470, 270), P(560, 290), P(680, 262), P(680, 330), P(-40, 330)))
        {
            k.GradientShape(near, C(0xF2FAFF), C(0xD2EAF8), 0f);
        }

        // Starts at 310, above the lower ends of both ridges at 320 and 330, so the snow field
        // hides them.
        k.VerticalGradient(310, Height, (0f, C(0xE8F5FC)), (0.5f, C(0xF6FBFF)), (1f, C(0xDCEEF8)));
        k.HorizonShade(310f, 40f, 0.08f);
        // Pale ice patches and a few cracks.
        for (var i = 0; i < 10; i++)
        {
            var px = k.Range(40f, Width - 40f);
            var py = k.Range(380f, Height - 60f);
            using var patch = Oval(px, py, k.Range(40f, 90f), k.Range(14f, 26f));
            k.Shape(patch, Palette.WithOpacity(C(0xC6E8F8), 0.55f), 0f);
        }

        using (var crack = Paints.Stroke(Palette.WithOpacity(C(0xA8D4EC), 0.8f), 2.5f))
        {
            for (var i = 0; i < 5; i++)
            {
                // A crack runs at most 60 to the right of its start, so starting no further than
                // Width - 60 keeps it inside the picture.
                var cx = k.Range(60f, Width - 60f);
                var cy = k.Range(420f, Height - 100f);
                using var line = Curve(P(cx, cy), P(cx + k.Range(10f, 30f), cy + k.Range(8f, 20f)), P(cx + k.Range(30f, 60f), cy + k.Range(-6f, 12f)));
                c.DrawPath(line, crack);
            }
        }

        // Snow mounds along the sides, an igloo on the left.
        foreach (var (mx, my, mr) in new[] { (10f, 520f, 50f), (630f, 700f, 56f), (0f, 900f, 60f), (640f, 1040f, 64f), (620f, 420f, 40f) })
        {
            using var shadow = Oval(mx, my + (mr * 0.3f), mr * 1.05f, mr * 0.22f);
            k.Shape(shadow, Palette.WithOpacity(C(0xA8CCE4), 0.5f), 0f);
            // Cuts the oval 0.3 of its radius below the centre to give it a flat foot, at the
            // height where the shadow is centred. For the mound at (10, 520) with radius 50, both
            // are at 535.
            using var mound = Clip(Oval(mx, my, mr, mr * 0.8f), Box(mx - mr - 2f, my - mr - 2f, mx + mr + 2f, my + (mr * 0.3f), 0f));
            k.GradientShape(mound, C(0xFFFFFF), C(0xE2F0FA), 0f);
        }

        // The box keeps the circle down to y 402, which leaves a dome. Door and brick lines below
        // use fixed positions fitted to this circle, so moving the igloo means changing them too.
        using (var igloo = Clip(Circle(70f, 400f, 52f), Box(10f, 340f, 130f, 402f, 0f)))
        {
            k.GradientShape(igloo, C(0xFFFFFF), C(0xDCEEFA), 2f);
        }

        using (var door = Clip(Oval(92f, 402f, 15f, 20f), Box(70f, 380f, 114f, 402f, 0f)))
        {
            k.Shape(door, C(0x9CC6E0), 0f);
        }

        using (var bricks = Paints.Stroke(Palette.WithOpacity(C(0xB8D8EC), 0.9f), 1.8f))
        {
            // The line ends about 3 pixels inside the dome, whose edges at this height are near 21
            // and 119; the upper line is shorter for the same reason.
            c.DrawLine(24f, 382f, 116f, 382f, bricks);
            c.DrawLine(36f, 364f, 104f, 364f, bricks);
        }

        k.Vignette(0.08f);
    }

    private static void MineShaft(SceneKit k)
    {
        var c = k.Canvas;
        k.VerticalGradient(0, 320, (0f, C(0x3A2A2A)), (1f, C(0x5A4234)));
        // Rock wall: lumps of stone in two tones.
        for (var i = 0; i < 30; i++)
        {
            var rx = k.Range(-20f, Width + 20f);
            // Rocks may hang below 320; the floor gradient painted further down covers what sticks
            // out.
            var ry = k.Range(20f, 300f);
            using var rock = Oval(rx, ry, k.Range(26f, 50f), k.Range(16f, 30f), k.Range(-20f, 20f));
            k.Shape(rock, k.Next() > 0.5f ? C(0x4E3A30) : C(0x56423A), 0f);
        }

        // The tunnel mouth and its timber frame.
        using (var tunnel = Blob(P(230, 320), P(226, 200), P(320, 150), P(414, 200), P(410, 320)))
        {
            k.Shape(tunnel, C(0x241A1C), 0f);
        }

        // The posts stand right against the tunnel's sides at 230 and 410, and their feet end 4
        // pixels below the floor line, where the floor hides them.
        foreach (var px in new[] { 214f, 410f })
        {
            using var post = Box(px, 170f, px + 16f, 324f, 3f);
            k.Shape(post, C(0x8A5E3C), 2f);
        }

        // Drawn after the posts, so it covers their tops, and overhangs them by 14 on both sides.
        using (var beam = Box(200f, 160f, 440f, 182f, 3f))
        {
            k.Shape(beam, C(0x9A6A44), 2f);
        }

        foreach (var lx in new[] { 120f, 520f })
        {
            k.Glow(lx, 200f, 70f, Palette.Sun, 0.35f);
            using var lantern = Box(lx - 9f, 186f, lx + 9f, 212f, 5f);
            k.Shape(lantern, C(0xFFD98A), 2f, C(0x8A5E3C));
        }

        k.VerticalGradient(320, Height, (0f, C(0x7A5A44)), (0.5f, C(0x8C6A50)), (1f, C(0x6E5040)));
        k.HorizonShade(320f, 70f, 0.35f);
        // Pebbles and a few glinting crystals.
        for (var i = 0; i < 45; i++)
        {
            var px = k.Range(0f, Width);
            var py = k.Range(340f, Height);
            using var pebble = Oval(px, py, k.Range(5f, 14f), k.Range(3f, 8f));
            k.Shape(pebble, C(0x7E5E48), 0f);
        }

        foreach (var (gx, gy) in new[] { (70f, 520f), (580f, 760f), (90f, 1000f), (560f, 420f) })
        {
            k.Glow(gx, gy, 34f, Palette.Violet, 0.3f);
            // Two shards, the left one leaning left and the right one taller. They overlap by 2
            // pixels at the base, so merging gives one outline.
            using var gem = Merge(Poly(2f, P(gx - 10f, gy + 8f), P(gx - 6f, gy - 14f), P(gx, gy + 8f)), Poly(2f, P(gx - 2f, gy + 8f), P(gx + 5f, gy - 20f), P(gx + 11f, gy + 8f)));
            k.Shape(gem, C(0xB8A4F4), 2f, C(0x8E6CF0));
        }

        // Rails running along both sides.
        foreach (var rx in new[] { 40f, Width - 40f })
        {
            // The ties are painted before the rails so that the rails lie on top. A tie spans 30
            // to either side of rx, and the rails mirror each other between 15 and 20 from it.
            using var ties = Paints.Fill(C(0x5E4030));
            for (var y = 330f; y < Height; y += 34f)
            {
                c.DrawRoundRect(rx - 30f, y, 60f, 12f, 3f, 3f, ties);
            }

            using var rail = Paints.Fill(C(0xA4A0A8));
            c.DrawRect(rx - 20f, 320f, 5f, Height - 320f, rail);
            c.DrawRect(rx + 15f, 320f, 5f, Height - 320f, rail);
        }

        k.Vignette(0.3f);
    }

    private static void ToyFactory(SceneKit k)
    {
        var c = k.Canvas;
        k.VerticalGradient(0, 320, (0f, C(0xF2C4E2)), (1f, C(0xFBE2F0)));
        // Big gears turning on the back wall.
        foreach (var (gx, gy, r, color) in new[] { (90f, 150f, 70f, C(0xE9AED4)), (210f, 230f, 44f, C(0xDDA0E8)), (520f, 130f, 84f, C(0xE8B6DA)), (400f, 250f, 38f, C(0xD9A8E4)) })
        {
            using var gear = Gear(gx, gy, r);
            k.Shape(gear, color, 0f);
        }

        // Windows with a sky view and a pipe along the top.
        foreach (var wx in new[] { 262f, 322f })
        {
            using var window = Box(wx, 150f, wx + 56f, 240f, 10f);
            k.Shape(window, C(0xC4EAFA), 3f, C(0xE0A8D0));
        }

        using (var pipe = Box(-10f, 18f, Width + 10f, 34f, 8f))
        {
            k.Shape(pipe, C(0xC9B8F0), 0f);
        }

        // Ends at 322, two pixels under the floor's start at 320, so no line of wall shows between
        // them.
        using (var skirting = Box(-10f, 296f, Width + 10f, 322f, 0f))
        {
            k.Shape(skirting, C(0xE0A8D0), 0f);
        }

        k.VerticalGradient(320, Height, (0f, C(0xE6D8F6)), (0.5f, C(0xF2EAFB)), (1f, C(0xDCCDF0)));
        // Soft checker floor.
        using (var check = Paints.Fill(Palette.WithOpacity(C(0xD8C6F0), 0.5f)))
        {
            for (var row = 0; row * 80f + 320f < Height; row++)
            {
                // The starting column alternates between 0 and 1 and moves on by 2, so filled
                // squares never share a side: row 0 has x 0, 160, 320 and row 1 has 80, 240, 400.
                for (var col = row % 2; col * 80f < Width; col += 2)
                {
                    c.DrawRect(col * 80f, 320f + (row * 80f), 80f, 80f, check);
                }
            }
        }

        // Toy blocks stacked at the sides.
        foreach (var (bx, by, color, letter) in new[] { (14f, 460f, C(0xF6B8B8), "A"), (14f, 416f, C(0xB8DCF6), "B"), (586f, 700f, C(0xC8EEB8), "C"),
                     (22f, 930f, C(0xF6E2A8), "D"), (586f, 656f, C(0xF6B8B8), "E") })
        {
            // Blocks are 40 high and stacked ones 44 apart, as with B at 416 over A at 460, which
            // leaves 4 pixels for the outlines.
            using var block = Box(bx, by, bx + 40f, by + 40f, 6f);
            k.Shape(block, color, 2.5f);
            using var mark = Fonts.TextPath(letter, Fonts.Latin, 24f, bx + 20f, by + 29f);
            k.Shape(mark, Palette.WithOpacity(Palette.White, 0.85f), 0f);
        }

        k.HorizonShade(320f, 40f, 0.12f);
        k.Vignette(0.1f);
    }

    /// <summary>
    /// Builds a gear from a disc and a ring of teeth, then cuts out the hub so that the wall shows
    /// through. The caller owns the returned path and disposes it.
    /// </summary>
    private static SKPath Gear(float cx, float cy, float r)
    {
        // About one tooth per 7 pixels of radius, but no fewer than 8: a radius of 84 gives 12
        // teeth, while 44 would give 6 and is raised to 8.
        var teeth = Math.Max(8, (int)(r / 7f));
        var parts = new SKPath[teeth + 1];
        parts[0] = Circle(cx, cy, r * 0.8f);
        for (var i = 0; i < teeth; i++)
        {
            // The tooth starts at 0.6 of the radius, inside the disc's 0.8, so it fuses with the
            // disc when merged. It is built pointing up, then turned about the centre by its share
            // of 360 degrees.
            using var tooth = Box(cx - (r * 0.12f), cy - r, cx + (r * 0.12f), cy - (r * 0.6f), r * 0.05f);
            parts[i + 1] = PathKit.Rotate(tooth, i * 360f / teeth, cx, cy);
        }

        using var body = Merge(parts);
        using var hole = Circle(cx, cy, r * 0.28f);
        return PathKit.Difference(body, hole);
    }
}
