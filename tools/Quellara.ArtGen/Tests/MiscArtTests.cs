/*
 * Samples pixels of the drawn flags, scroll, share background and default avatar, then checks the
 * collections and picture that a generator run limited to the misc section writes. FlagFixture
 * draws the flags once; xUnit passes that one instance to each FlagArtTests test and disposes it
 * after the last, so those tests must only read it. MiscArtTests draws or writes what it needs
 * inside each test and releases sprites and folders there.
 */
using Quellara.ArtGen.Atlas;
using Quellara.ArtGen.Misc;
using Quellara.ArtGen.Sprites;
using SkiaSharp;

namespace Quellara.ArtGen.Tests;

/// <summary>Draws the flags once for all flag tests.</summary>
public sealed class FlagFixture : IDisposable
{
    public FlagFixture()
    {
        Sprites = FlagArt.Sprites();
        // ToDictionary throws on a repeated name, so two flags with one code fail the fixture and
        // with it every test that uses it. The dictionary holds the same objects as the list,
        // which is why Dispose walks only the list.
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

public class FlagArtTests(FlagFixture flags) : IClassFixture<FlagFixture>
{
    [Fact]
    public void Every_flag_is_a_lower_case_country_code_at_flag_size_and_the_unknown_flag_is_there()
    {
        Assert.Contains(FlagArt.UnknownName, flags.ByName.Keys);
        Assert.True(flags.Sprites.Count >= 60, $"only {flags.Sprites.Count} flags");
        Assert.Equal(flags.Sprites.Count, flags.ByName.Count);
        foreach (var sprite in flags.Sprites)
        {
            Assert.Equal((FlagArt.Width, FlagArt.Height), (sprite.Width, sprite.Height));
            // The unknown flag is exempt from the two-letter rule; the sprite's name is the
            // failure message.
            Assert.True(sprite.Name == FlagArt.UnknownName || (sprite.Name.Length == 2 && sprite.Name.All(char.IsAsciiLetterLower)), sprite.Name);
        }
    }

    /// <summary>A wrong stripe order or a swapped colour shows at these points of the cloth (fractions of the sprite).</summary>
    [Theory]
    [InlineData("de", 0.5f, 0.2f, 0x2A2630)]
    [InlineData("de", 0.5f, 0.8f, 0xFFCE2E)]
    [InlineData("fr", 0.2f, 0.5f, 0x1F4FB8)]
    [InlineData("fr", 0.8f, 0.5f, 0xD82A30)]
    [InlineData("ru", 0.5f, 0.5f, 0x1F4FB8)]
    [InlineData("nl", 0.5f, 0.8f, 0x1F4FB8)]
    [InlineData("it", 0.2f, 0.5f, 0x1E9A4E)]
    [InlineData("ie", 0.8f, 0.5f, 0xFF883E)]
    [InlineData("pl", 0.5f, 0.8f, 0xD82A30)]
    [InlineData("id", 0.5f, 0.8f, 0xFFFFFF)]
    [InlineData("ua", 0.5f, 0.2f, 0x1F4FB8)]
    [InlineData("jp", 0.5f, 0.5f, 0xD82A30)]
    [InlineData("jp", 0.12f, 0.5f, 0xFFFFFF)]
    [InlineData("se", 0.38f, 0.5f, 0xFFCE2E)]
    [InlineData("cn", 0.8f, 0.7f, 0xD82A30)]
    [InlineData("vn", 0.5f, 0.5f, 0xFFCE2E)]
    [InlineData("ch", 0.5f, 0.5f, 0xFFFFFF)]
    [InlineData("br", 0.5f, 0.62f, 0x1A2E78)]
    [InlineData("tw", 0.8f, 0.8f, 0xD82A30)]
    [InlineData("us", 0.8f, 0.85f, 0xFFFFFF)]
    public void Cloth_shows_the_right_colour_at_a_telling_point(string code, float fx, float fy, int rgb)
    {
        var sprite = flags.ByName[code];
        // The cast cuts down to a whole pixel, so any fraction from 0 to just under 1 stays inside
        // the bitmap, whatever the flag size.
        var pixel = sprite.Bitmap.GetPixel((int)(fx * sprite.Width), (int)(fy * sprite.Height));
        // Each byte cast keeps the low eight bits: 0xFFCE2E becomes 255, 206, 46.
        var expected = new SKColor((byte)(rgb >> 16), (byte)(rgb >> 8), (byte)rgb);
        // The sheen and the shade tint the cloth a little; a wrong colour is far off.
        var distance = Math.Abs(pixel.Red - expected.Red) + Math.Abs(pixel.Green - expected.Green) + Math.Abs(pixel.Blue - expected.Blue);
        // The distance is the sum over three channels: 29 off in each gives 87 and passes, 30 in
        // each gives 90 and fails. The palette's yellow and red are 39 + 164 + 2 = 205 apart, so a
        // swap cannot slip through.
        Assert.True(distance < 90, $"{code} at ({fx}, {fy}) is {pixel}, expected {expected}");
        Assert.Equal(255, pixel.Alpha);
    }

    [Fact]
    public void Corners_are_rounded_off_and_the_edge_is_the_dark_outline()
    {
        foreach (var sprite in flags.Sprites)
        {
            Assert.Equal(0, sprite.Bitmap.GetPixel(0, 0).Alpha);
            Assert.Equal(0, sprite.Bitmap.GetPixel(sprite.Width - 1, sprite.Height - 1).Alpha);
            // The middle column keeps clear of the rounded corners. Blue is not tested, so the
            // outline may lean towards blue as long as red and green stay dark.
            var edge = sprite.Bitmap.GetPixel(sprite.Width / 2, 1);
            Assert.True(edge.Alpha > 200 && edge.Red < 80 && edge.Green < 80, $"{sprite.Name} edge {edge}");
        }
    }
}

public class MiscArtTests
{
    /// <summary>The game writes four characters of 40 at line spacing 1.05 centred on the scroll's pivot.</summary>
    [Fact]
    public void Scroll_paper_holds_the_four_character_wish_centred_on_the_pivot()
    {
        using var scroll = ScrollArt.Draw();
        Assert.Equal(ScrollArt.SpriteName, scroll.Name);
        Assert.Equal((0.5f, 0.5f), (scroll.PivotX, scroll.PivotY));

        // Paper means fully opaque and clearly red; writing, trim or a soft edge that breaks one
        // of these limits ends the walk below.
        bool IsPaper(int x, int y)
        {
            var c = scroll.Bitmap.GetPixel(x, y);
            return c.Alpha == 255 && c.Red > 150 && c.Green < 90 && c.Blue < 110;
        }

        int cx = scroll.Width / 2, cy = scroll.Height / 2;
        // All four ends start at the centre and move outwards while the next pixel is still paper,
        // so each stops on the last paper pixel. Only the centre column and centre row are
        // measured. If the centre is surrounded by something else, the ends stay put and the spans
        // are 0, which fails the size checks.
        int top = cy, bottom = cy, left = cx, right = cx;
        while (IsPaper(cx, top - 1)) top--;
        while (IsPaper(cx, bottom + 1)) bottom++;
        while (IsPaper(left - 1, cy)) left--;
        while (IsPaper(right + 1, cy)) right++;

        // Four lines of 40 at spacing 1.05 need 4 * 40 * 1.05 = 168. The span is the difference
        // between two inclusive ends, so 168 means 169 paper pixels.
        Assert.True(bottom - top >= 4 * 40 * 1.05f, $"plain paper {bottom - top} high");
        Assert.True(right - left >= 40 + 8, $"plain paper {right - left} wide");
        // The tolerance absorbs the half pixel of an even size: paper on rows 0 to 199 has its
        // middle at 99.5, while cy is 100.
        Assert.InRange((top + bottom) / 2f, cy - 1.5f, cy + 1.5f);
        Assert.InRange((left + right) / 2f, cx - 1.5f, cx + 1.5f);
        // Both scrolls hang at x = +-262 on a 640-wide field, so the sprite must not reach past the screen edge.
        Assert.True(262 + (scroll.Width / 2) <= 320);
    }

    [Fact]
    public void Share_background_is_an_opaque_square_that_repeats_exactly_and_is_quiet_in_the_middle()
    {
        var first = ShareArt.Draw();
        // A second draw in the same process must match byte for byte, so unseeded randomness or
        // state carried over from the first call would show.
        var second = ShareArt.Draw();
        Assert.Equal((ShareArt.Size, ShareArt.Size), (first.Width, first.Height));
        Assert.Equal(first.Data, second.Data);
        // Pixels are four bytes with alpha last, so starting at 3 and stepping by 4 visits only
        // alpha.
        for (var i = 3; i < first.Data.Length; i += 4)
        {
            Assert.Equal(255, first.Data[i]);
        }

        // Where the card's content sits, brightness moves smoothly: no confetti edges.
        var steepest = 0;
        for (var y = 200; y < 420; y++)
        {
            // Stops one column early because the body also reads x + 1; the area covered is
            // columns 220 to 419.
            for (var x = 220; x < 419; x++)
            {
                int a = first.Offset(x, y), b = first.Offset(x + 1, y);
                // A step is the red change plus the green change between horizontal neighbours: 12
                // and 10 count as 22. Blue and vertical steps are not measured.
                steepest = Math.Max(steepest, Math.Abs(first.Data[a] - first.Data[b]) + Math.Abs(first.Data[a + 1] - first.Data[b + 1]));
            }
        }

        Assert.True(steepest < 30, $"steepest step {steepest}");
    }

    [Fact]
    public void Default_avatar_is_in_the_ui_kit_at_96_with_a_light_figure_on_its_tile()
    {
        // The avatar is reached through the whole kit, so every sprite drawn with it has to be
        // disposed in the finally block, even when an assertion throws.
        var kit = Art.UiKit.Sprites();
        try
        {
            var avatar = Assert.Single(kit, s => s.Name == AvatarArt.Name);
            Assert.Equal((AvatarArt.Size, AvatarArt.Size), (avatar.Width, avatar.Height));
            Assert.Equal(0, avatar.Bitmap.GetPixel(0, 0).Alpha);
            var face = avatar.Bitmap.GetPixel(AvatarArt.Size / 2, 30);
            var tile = avatar.Bitmap.GetPixel(10, 48);
            // Only red is compared: the figure must be more than 40 levels above the tile.
            Assert.True(face.Red > tile.Red + 40, $"figure {face} does not stand out of tile {tile}");
        }
        finally
        {
            foreach (var sprite in kit)
            {
                sprite.Dispose();
            }
        }
    }

    [Fact]
    public void Misc_section_writes_the_flag_collection_the_share_background_and_the_scroll_collection()
    {
        var root = Path.Combine(Path.GetTempPath(), "artgen-misc-" + Guid.NewGuid().ToString("N"));
        try
        {
            Assert.Equal(0, Generator.Run(["--out", root, "--only", "misc"], TextWriter.Null, TextWriter.Null));
            // The first element gives the array its tuple type of string and string[]; the
            // bracketed list in the second has no type of its own and takes it from there.
            foreach (var (path, sprites) in new[] { (FlagArt.CollectionPath, new[] { "us", "cn", "tw", "hk", FlagArt.UnknownName }), (ScrollArt.CollectionPath, [ScrollArt.SpriteName]) })
            {
                var document = SpriteCollectionFile.Read(File.ReadAllBytes(Path.Combine(root, path + ".json")));
                var png = PngFile.Decode(File.ReadAllBytes(Path.Combine(root, path + ".png")));
                Assert.NotNull(document);
                Assert.NotNull(png);
                Assert.Empty(SpriteCollectionFile.Validate(document, png.Width, png.Height));
                Assert.All(sprites, name => Assert.Contains(document.Sprites, s => s.Name == name));
            }

            var share = PngFile.Decode(File.ReadAllBytes(Path.Combine(root, ShareArt.ResourcePath + ".png")));
            Assert.NotNull(share);
            // The size is written out instead of taken from ShareArt.Size, so changing that
            // constant fails here until this number is changed too.
            Assert.Equal((640, 640), (share.Width, share.Height));
        }
        finally
        {
            if (Directory.Exists(root))
            {
                Directory.Delete(root, recursive: true);
            }
        }
    }
}
