/*
 * Checks the playfield sprites for what the game's layout and tinting rely on: borders, grey
 * pixels, exact sizes, pivots, and edges that match or fade. Most tests read sprites from
 * DrawnGameSprites, a class fixture that xUnit creates once, shares between the tests and disposes
 * after the last one, so a test must neither change nor dispose what Get returns. The final test
 * instead runs the generator into a temporary folder and checks that the written collection, its
 * texture and the animation files agree.
 */
using System.Text.Json;
using Quellara.ArtGen.Atlas;
using Quellara.ArtGen.Game;
using Quellara.ArtGen.Sprites;

namespace Quellara.ArtGen.Tests;

/// <summary>Draws the playfield collection once for the tests that only look at its sprites.</summary>
public sealed class DrawnGameSprites : IDisposable
{
    public List<SpriteImage> Sprites { get; } = GameSprites.Sprites();

    /// <summary>
    /// Single throws when a name is missing or drawn twice, so each lookup also checks that the
    /// name is unique.
    /// </summary>
    public SpriteImage Get(string name) => Sprites.Single(s => s.Name == name);

    public void Dispose()
    {
        foreach (var sprite in Sprites)
        {
            sprite.Dispose();
        }
    }
}

public class GameSpriteTests(DrawnGameSprites drawn) : IClassFixture<DrawnGameSprites>
{
    /// <summary>The names the playfield code asks of the collection, whether it 9-slices them and whether it tints them.</summary>
    [Theory]
    [InlineData("scoreboard_bg", true, false)]
    [InlineData("fever_bar_bg", true, false)]
    [InlineData("fever_bar_fill", true, true)]
    [InlineData("fever_glow", false, true)]
    [InlineData("bubble_bg", true, false)]
    [InlineData("bubble_pointer", false, false)]
    [InlineData("eft_power_light", false, true)]
    [InlineData("eft_power_light2", false, true)]
    [InlineData("eft_card_lightling_glow", true, true)]
    [InlineData("eft_card_lightling_glow2", true, true)]
    [InlineData("eft_card_lightling_corner", false, true)]
    [InlineData("eft_card_lightling_corner2", false, true)]
    [InlineData("eft_poison_beam", true, true)]
    [InlineData("boss_forcefield", false, false)]
    [InlineData("hero_shadow", false, false)]
    [InlineData("enemy_shadow", false, false)]
    [InlineData("ball", false, false)]
    [InlineData("fixed_ball_hammer", false, false)]
    [InlineData("crosshair", false, false)]
    [InlineData("hp_bar_bg", false, false)]
    [InlineData("hp_bar_fill", false, false)]
    [InlineData("power_orb", false, false)]
    [InlineData("power_glow", false, false)]
    public void Requested_sprite_is_drawn_sliced_when_stretched_and_grey_when_tinted(string name, bool sliced, bool tinted)
    {
        var sprite = drawn.Get(name);
        // This works both ways: a sprite that should not be sliced fails if it carries a border.
        Assert.Equal(sliced, sprite.Border is not null);
        var pixels = PixelBuffer.FromBitmap(sprite.Bitmap);
        var visible = 0;
        for (var i = 0; i < pixels.Data.Length; i += 4)
        {
            // Almost transparent pixels are skipped, as their colour hardly shows; they count
            // neither as visible nor towards the grey check.
            if (pixels.Data[i + 3] < 8)
            {
                continue;
            }

            visible++;
            if (tinted)
            {
                int r = pixels.Data[i], g = pixels.Data[i + 1], b = pixels.Data[i + 2];
                // A tint multiplies the sprite's colour, so only a grey source shows the tint's
                // own hue. A difference of 2 between neighbouring channels is let through as
                // rounding.
                Assert.True(Math.Abs(r - g) <= 2 && Math.Abs(g - b) <= 2, $"{name} has colour ({r},{g},{b}) that a tint would spoil");
            }
        }

        // More than a twentieth of the area must be visible: for the 300 by 104 scoreboard that is
        // over 1560 of 31200 pixels.
        Assert.True(visible > pixels.Width * pixels.Height / 20, $"{name} is nearly empty");
    }

    [Fact]
    public void Code_sized_pieces_have_the_sizes_and_pivots_the_layout_reads()
    {
        var board = drawn.Get("scoreboard_bg");
        Assert.Equal((300, 104), (board.Width, board.Height));
        var fill = drawn.Get("fever_bar_fill");
        Assert.Equal((236, 20), (fill.Width, fill.Height));
        var bubble = drawn.Get("bubble_bg");
        Assert.Equal((460, 170), (bubble.Width, bubble.Height));

        // The boss bar shrinks by scaling from its left end.
        var hp = drawn.Get("hp_bar_fill");
        Assert.Equal(420, hp.Width);
        // A horizontal pivot of 0 keeps the left end in place while the width is scaled.
        Assert.Equal((0f, 0.5f), (hp.PivotX, hp.PivotY));
    }

    /// <summary>The fever strip lies with its left edge on the screen's edge and must fade out before its right edge.</summary>
    [Fact]
    public void Fever_glow_is_brightest_at_its_left_edge_and_clear_at_its_right()
    {
        var glow = PixelBuffer.FromBitmap(drawn.Get("fever_glow").Bitmap);
        var row = glow.Height / 2;
        Assert.True(glow.Alpha(0, row) > 240);
        Assert.True(glow.Alpha(glow.Width - 1, row) < 4);
        // Each column is compared with the one to its left, hence the start at 1. Equal neighbours
        // pass, so flat stretches are allowed but any rise is not.
        for (var x = 1; x < glow.Width; x++)
        {
            Assert.True(glow.Alpha(x, row) <= glow.Alpha(x - 1, row), $"alpha rises at column {x}");
        }
    }

    /// <summary>
    /// The tail's centre is placed a little inside the bubble's bottom edge (or, flipped, its top edge): beside the tail
    /// its pixels must repeat the bubble's own edge there, or a seam shows where the two overlap.
    /// </summary>
    [Fact]
    public void Bubble_tail_repeats_the_bubble_edge_it_covers_at_top_and_bottom()
    {
        var bubble = PixelBuffer.FromBitmap(drawn.Get("bubble_bg").Bitmap);
        var pointer = PixelBuffer.FromBitmap(drawn.Get("bubble_pointer").Bitmap);
        // The conversation code puts the tail's centre 46 % of the bubble's height from the bubble's centre.
        var edge = (pointer.Height / 2f) + (bubble.Height * (0.5f - 0.46f));
        var column = bubble.Width / 2;
        const int x = 9; // beside the tail, inside the repainted stretch of edge
        // The rows checked start at most 10 above the edge and stop short of the edge itself,
        // where the pixels blend into the background.
        for (var y = (int)MathF.Ceiling(edge - 10f); y < (int)edge - 1; y++)
        {
            // Turns a tail row into the bubble row it covers: 4 rows above the edge of a bubble
            // 170 high is row 166. The mirrored row for the flipped tail is 169 - 166 = 3, so one
            // tail row has to match both edges.
            var fromBottom = bubble.Height - edge + y;
            foreach (var bubbleRow in new[] { fromBottom, bubble.Height - 1 - fromBottom })
            {
                // The row is usually a fraction, such as 166.2, so the tail's value may lie
                // anywhere between those of rows 166 and 167, with 10 levels to spare on either
                // side. Alpha is compared in the same way as the colours.
                var low = (int)MathF.Floor(bubbleRow);
                var high = Math.Min(low + 1, bubble.Height - 1);
                for (var channel = 0; channel < 4; channel++)
                {
                    int a = bubble.Data[bubble.Offset(column, low) + channel], b = bubble.Data[bubble.Offset(column, high) + channel];
                    int p = pointer.Data[pointer.Offset(x, y) + channel];
                    Assert.True(p >= Math.Min(a, b) - 10 && p <= Math.Max(a, b) + 10, $"row {y} (bubble row {bubbleRow}) channel {channel}: tail {p}, bubble {a}..{b}");
                }
            }
        }
    }

    [Fact]
    public void Written_animations_play_sprites_of_the_written_collection()
    {
        var root = Path.Combine(Path.GetTempPath(), "artgen-game-" + Guid.NewGuid().ToString("N"));
        try
        {
            var log = new StringWriter();
            Assert.Equal(0, Generator.Run(["--out", root, "--only", "game"], log, log));
            var basePath = Path.Combine(root, "Sprites", "Game");
            var document = SpriteCollectionFile.Read(File.ReadAllBytes(Path.Combine(basePath, "GameSpriteCollection.json")));
            var png = PngFile.Decode(File.ReadAllBytes(Path.Combine(basePath, "GameSpriteCollection.png")));
            Assert.NotNull(document);
            Assert.NotNull(png);
            // Validating against the decoded image's size, not a stored one, proves that the JSON
            // and the PNG belong together.
            Assert.Empty(SpriteCollectionFile.Validate(document, png.Width, png.Height));
            var names = document.Sprites.Select(s => s.Name).ToHashSet();

            foreach (var (file, clip) in new[] { ("FeverSpriteAnimation", "fever"), ("BubbleTapSpriteAnimation", "tap"), ("StunSpriteAnimation", "stun") })
            {
                using var json = JsonDocument.Parse(File.ReadAllBytes(Path.Combine(basePath, file + ".json")));
                // The animation file has to name its collection by the same path that GameSprites
                // publishes.
                Assert.Equal(GameSprites.CollectionPath, json.RootElement.GetProperty("collection").GetString());
                var found = json.RootElement.GetProperty("clips").EnumerateArray().Single(c => c.GetProperty("name").GetString() == clip);
                Assert.Equal("Loop", found.GetProperty("wrap").GetString());
                var frames = found.GetProperty("frames").EnumerateArray().Select(f => f.GetProperty("sprite").GetString()!).ToList();
                Assert.True(frames.Count >= 4, $"{clip} has only {frames.Count} frames");
                // A frame refers to its sprite only by name, so a name absent from the collection
                // would leave the clip with nothing to show.
                Assert.All(frames, f => Assert.Contains(f, names));
                // No sprite may appear twice in a clip, so the minimum of four frames means four
                // different sprites.
                Assert.Equal(frames.Count, frames.Distinct().Count());
            }
        }
        finally
        {
            // The cleanup also runs when an assertion fails, and the folder may be missing if the
            // generator stopped before creating it.
            if (Directory.Exists(root))
            {
                Directory.Delete(root, recursive: true);
            }
        }
    }
}
