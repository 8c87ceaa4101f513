using Quellara.ArtGen.Art;
using Quellara.ArtGen.Atlas;
using Quellara.ArtGen.Sprites;

namespace Quellara.ArtGen.Tests;

/// <summary>Draws the UI kit once for all tests of this class.</summary>
public sealed class UiKitFixture : IDisposable
{
    public UiKitFixture()
    {
        Sprites = UiKit.Sprites();
        ByName = Sprites.ToDictionary(s => s.Name);
    }

    public List<SpriteImage> Sprites { get; }

    public Dictionary<string, SpriteImage> ByName { get; }

    public void Dispose()
    {
        foreach (var sprite in Sprites)
        {
            sprite.Dispose();
        }
    }
}

public class UiKitTests(UiKitFixture kit) : IClassFixture<UiKitFixture>
{
    [Theory]
    [InlineData("button_blue", 200, 96, true)]
    [InlineData("button_green", 200, 96, true)]
    [InlineData("button_orange", 200, 96, true)]
    [InlineData("button_yellow", 200, 96, true)]
    [InlineData("button_grey", 200, 96, true)]
    [InlineData("panel_cream", 0, 0, true)]
    [InlineData("panel_blue", 0, 0, true)]
    [InlineData("panel_dark", 0, 0, true)]
    [InlineData("panel_title", 0, 0, true)]
    [InlineData("bar_bg", 0, 0, true)]
    [InlineData("bar_fill", 0, 0, true)]
    [InlineData("frame_white", 0, 0, true)]
    [InlineData("bg_star", 48, 48, false)]
    [InlineData("bg_grid_tile", 0, 0, false)]
    [InlineData("coin_01", 64, 64, false)]
    [InlineData("coin_02", 64, 64, false)]
    [InlineData("coin_03", 64, 64, false)]
    [InlineData("coin_04", 64, 64, false)]
    [InlineData("icon_coin", 64, 64, false)]
    [InlineData("icon_sound_on", 64, 64, false)]
    [InlineData("icon_sound_off", 64, 64, false)]
    [InlineData("icon_music_on", 64, 64, false)]
    [InlineData("icon_music_off", 64, 64, false)]
    [InlineData("icon_share01", 64, 64, false)]
    [InlineData("icon_close", 64, 64, false)]
    [InlineData("icon_back", 64, 64, false)]
    [InlineData("icon_pause", 64, 64, false)]
    [InlineData("icon_play", 64, 64, false)]
    [InlineData("icon_settings", 64, 64, false)]
    [InlineData("icon_lock", 96, 96, false)]
    [InlineData("icon_check", 64, 64, false)]
    [InlineData("icon_star", 96, 96, false)]
    [InlineData("icon_gift", 96, 96, false)]
    [InlineData("icon_hand", 96, 96, false)]
    [InlineData("tutorial01", 128, 128, false)]
    [InlineData("tutorial02", 128, 128, false)]
    [InlineData("tutorial03", 128, 128, false)]
    [InlineData("trick_icon01", 96, 96, false)]
    [InlineData("trick_icon03", 96, 96, false)]
    [InlineData("trick_icon04", 96, 96, false)]
    [InlineData("trick_icon05", 96, 96, false)]
    [InlineData("empty", 4, 4, false)]
    [InlineData("white", 16, 16, false)]
    public void Kit_has_every_named_sprite_at_its_size(string name, int width, int height, bool sliced)
    {
        Assert.True(kit.ByName.TryGetValue(name, out var sprite), $"missing {name}");
        if (width > 0)
        {
            Assert.Equal((width, height), (sprite.Width, sprite.Height));
        }

        Assert.Equal(sliced, sprite.Border is not null);
    }

    /// <summary>
    /// Stretching repeats the centre rows and columns, so every row must be one colour across the centre span and every
    /// column one colour down it; otherwise gloss, corners or gradients smear when the engine resizes the sprite.
    /// </summary>
    [Fact]
    public void Sliced_sprites_are_flat_where_they_stretch()
    {
        foreach (var sprite in kit.Sprites.Where(s => s.Border is not null))
        {
            var b = sprite.Border!.Value;
            var pixels = PixelBuffer.FromBitmap(sprite.Bitmap);
            for (var y = 0; y < sprite.Height; y++)
            {
                for (var x = b.Left + 1; x < sprite.Width - b.Right; x++)
                {
                    AssertSame(pixels, b.Left, y, x, y, sprite.Name);
                }
            }

            for (var x = 0; x < sprite.Width; x++)
            {
                for (var y = b.Top + 1; y < sprite.Height - b.Bottom; y++)
                {
                    AssertSame(pixels, x, b.Top, x, y, sprite.Name);
                }
            }
        }
    }

    private static void AssertSame(PixelBuffer pixels, int x0, int y0, int x1, int y1, string name)
    {
        var a = pixels.Offset(x0, y0);
        var b = pixels.Offset(x1, y1);
        for (var c = 0; c < 4; c++)
        {
            var difference = Math.Abs(pixels.Data[a + c] - pixels.Data[b + c]);
            Assert.True(difference <= 2, $"{name}: pixel ({x1}, {y1}) differs from ({x0}, {y0}) in the stretched span");
        }
    }

    /// <summary>Shapes keep a soft margin: an opaque edge pixel means a shape was cut off by the sprite's bounds.</summary>
    [Fact]
    public void Drawn_sprites_are_not_cut_off_at_their_edges()
    {
        foreach (var sprite in kit.Sprites.Where(s => s.Name is not ("white" or "bg_grid_tile")))
        {
            var pixels = PixelBuffer.FromBitmap(sprite.Bitmap);
            for (var i = 0; i < sprite.Width; i++)
            {
                Assert.True(pixels.Alpha(i, 0) < 192 && pixels.Alpha(i, sprite.Height - 1) < 192, $"{sprite.Name} is cut at the top or bottom (x {i})");
            }

            for (var j = 0; j < sprite.Height; j++)
            {
                Assert.True(pixels.Alpha(0, j) < 192 && pixels.Alpha(sprite.Width - 1, j) < 192, $"{sprite.Name} is cut at the left or right (y {j})");
            }
        }
    }

    [Fact]
    public void Utility_sprites_are_exactly_empty_and_exactly_white()
    {
        var empty = PixelBuffer.FromBitmap(kit.ByName["empty"].Bitmap);
        Assert.All(Enumerable.Range(0, 16), i => Assert.Equal(0, empty.Data[(i * 4) + 3]));
        var white = PixelBuffer.FromBitmap(kit.ByName["white"].Bitmap);
        Assert.All(white.Data, value => Assert.Equal(255, value));
    }

    /// <summary>Backdrop pieces are tinted by code, so they must carry no colour of their own.</summary>
    [Theory]
    [InlineData("bg_star")]
    [InlineData("bg_grid_tile")]
    public void Tintable_sprites_have_no_hue(string name)
    {
        var pixels = PixelBuffer.FromBitmap(kit.ByName[name].Bitmap);
        for (var i = 0; i < pixels.Data.Length; i += 4)
        {
            if (pixels.Data[i + 3] > 0)
            {
                Assert.True(pixels.Data[i] == pixels.Data[i + 1] && pixels.Data[i + 1] == pixels.Data[i + 2], $"{name} has a coloured pixel");
            }
        }
    }

    /// <summary>The grid tile repeats across the backdrop: the step across its seams is no bigger than any step inside.</summary>
    [Fact]
    public void Grid_tile_joins_without_a_seam()
    {
        var tile = PixelBuffer.FromBitmap(kit.ByName["bg_grid_tile"].Bitmap);
        var n = tile.Width;
        int Grey(int x, int y) => tile.Data[tile.Offset(x, y)];

        var inside = 0;
        for (var y = 0; y < n; y++)
        {
            for (var x = 0; x + 1 < n; x++)
            {
                inside = Math.Max(inside, Math.Max(Math.Abs(Grey(x, y) - Grey(x + 1, y)), Math.Abs(Grey(y, x) - Grey(y, x + 1))));
            }
        }

        for (var i = 0; i < n; i++)
        {
            Assert.True(Math.Abs(Grey(n - 1, i) - Grey(0, i)) <= inside, $"vertical seam at row {i}");
            Assert.True(Math.Abs(Grey(i, n - 1) - Grey(i, 0)) <= inside, $"horizontal seam at column {i}");
        }
    }

    /// <summary>
    /// The HUD swaps these sprites on one renderer, so they must share size and pivot or the hand jumps; and each frame
    /// must show its own step: only the pressed one carries the tap ring round the spot.
    /// </summary>
    [Fact]
    public void Tutorial_hand_frames_swap_in_place_and_only_the_pressed_one_rings()
    {
        var frames = Enumerable.Range(1, 3).Select(n => kit.ByName[TutorialHandArt.Name(n)]).ToList();
        Assert.All(frames, f => Assert.Equal((frames[0].Width, frames[0].Height, frames[0].PivotX, frames[0].PivotY), (f.Width, f.Height, f.PivotX, f.PivotY)));
        var pixels = frames.Select(f => PixelBuffer.FromBitmap(f.Bitmap)).ToList();
        for (var a = 0; a < 3; a++)
        {
            for (var b = a + 1; b < 3; b++)
            {
                Assert.False(pixels[a].Data.AsSpan().SequenceEqual(pixels[b].Data), $"frames {a + 1} and {b + 1} are the same picture");
            }
        }

        // The ring's left side, level with the spot, clear of the glove in every frame.
        var x = (int)(TutorialHandArt.Spot.X - 19f);
        var y = (int)TutorialHandArt.Spot.Y;
        Assert.True(pixels[2].Alpha(x, y) > 240, "the pressed frame has no tap ring");
        Assert.True(pixels[0].Alpha(x, y) < 16 && pixels[1].Alpha(x, y) < 16, "a frame before the press already shows the ring");
    }
}
