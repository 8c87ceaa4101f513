/*
 * Runs the generator's command line in process against a temporary folder, then checks the exit
 * code, the printed text and the files left on disk. Tests go through Run, which passes one writer
 * for both of the generator's writer parameters, and read the results back with the tool's own
 * readers or System.Text.Json. xUnit builds a new instance for each test, so no two tests share
 * m_root, and Dispose removes the folder when a test ends.
 */
using System.Text.Json;
using Quellara.ArtGen.Art;
using Quellara.ArtGen.Atlas;

namespace Quellara.ArtGen.Tests;

public sealed class GeneratorTests : IDisposable
{
    /// <summary>
    /// Only a path is made up here; the folder appears when the generator writes into it. The GUID
    /// keeps parallel or repeated runs apart.
    /// </summary>
    private readonly string m_root = Path.Combine(Path.GetTempPath(), "artgen-test-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // The bad-argument rows never create the folder, and Directory.Delete throws when the path
        // is missing.
        if (Directory.Exists(m_root))
        {
            Directory.Delete(m_root, recursive: true);
        }
    }

    private (int Code, string Output) Run(params string[] args)
    {
        var output = new StringWriter();
        var code = Generator.Run(args, output, output);
        return (code, output.ToString());
    }

    /// <summary>
    /// Holds the contents in memory, so a snapshot stays valid after a later run overwrites the
    /// files. Keys are relative to m_root.
    /// </summary>
    private Dictionary<string, byte[]> Files() =>
        Directory.GetFiles(m_root, "*", SearchOption.AllDirectories).ToDictionary(f => Path.GetRelativePath(m_root, f), File.ReadAllBytes);

    [Fact]
    public void Second_run_reproduces_every_file_byte_for_byte_and_rewrites_nothing()
    {
        Assert.Equal(0, Run("--out", m_root).Code);
        var first = Files();
        // Damaging exactly one file gives the second run exactly one file to restore.
        File.WriteAllText(Path.Combine(m_root, "Particles", "glow.png"), "damaged");

        var (code, output) = Run("--out", m_root);
        Assert.Equal(0, code);
        var second = Files();
        Assert.Equal(first.Keys.Order(), second.Keys.Order());
        Assert.All(first, f => Assert.Equal(f.Value, second[f.Key]));
        // Single fails on zero lines as well as on two: the damaged file must be rewritten, and
        // the intact ones must be left alone.
        Assert.Single(output.Split('\n'), line => line.StartsWith("wrote", StringComparison.Ordinal));
    }

    [Fact]
    public void Written_collection_parses_its_rects_lie_in_its_png_and_the_coin_clip_uses_its_sprites()
    {
        Assert.Equal(0, Run("--out", m_root).Code);
        var basePath = Path.Combine(m_root, "Sprites", "UI", "UISpriteCollection");
        var document = SpriteCollectionFile.Read(File.ReadAllBytes(basePath + ".json"));
        var png = PngFile.Decode(File.ReadAllBytes(basePath + ".png"));
        Assert.NotNull(document);
        Assert.NotNull(png);
        Assert.Equal("UISpriteCollection.png", document.Texture);
        Assert.True(png.Width <= AtlasBuilder.MaxSize && png.Height <= AtlasBuilder.MaxSize);
        // The bounds come from the decoded picture, not from the document, so rects that disagree
        // with the real PNG are caught.
        Assert.Empty(SpriteCollectionFile.Validate(document, png.Width, png.Height));

        using var coin = JsonDocument.Parse(File.ReadAllBytes(Path.Combine(m_root, "Sprites", "UI", "CoinSpriteAnimation.json")));
        Assert.Equal(UiKit.CollectionPath, coin.RootElement.GetProperty("collection").GetString());
        var spin = coin.RootElement.GetProperty("clips").EnumerateArray().Single(c => c.GetProperty("name").GetString() == "spin");
        Assert.Equal(10, spin.GetProperty("fps").GetDouble());
        Assert.Equal("Loop", spin.GetProperty("wrap").GetString());
        var frames = spin.GetProperty("frames").EnumerateArray().Select(f => f.GetProperty("sprite").GetString()).ToList();
        Assert.Equal(["coin_01", "coin_02", "coin_03", "coin_04"], frames);
        Assert.All(frames, f => Assert.Contains(document.Sprites, s => s.Name == f));
    }

    [Theory]
    [InlineData]
    [InlineData("--out")]
    [InlineData("--out", "x", "--bogus")]
    [InlineData("--out", "x", "--sheet-zoom", "9")]
    public void Bad_arguments_exit_with_usage_and_write_nothing(params string[] args)
    {
        var (code, output) = Run(args);
        Assert.Equal(2, code);
        Assert.Contains("usage", output);
        Assert.False(Directory.Exists(m_root));
    }

    [Fact]
    public void Sheet_option_writes_review_pictures_outside_the_content_root()
    {
        // Both folders lie under m_root, so Dispose clears them together, yet they are siblings,
        // so the search below sees only content.
        var sheets = Path.Combine(m_root, "sheets");
        var content = Path.Combine(m_root, "content");
        Assert.Equal(0, Run("--out", content, "--sheet", sheets).Code);
        Assert.NotNull(PngFile.Decode(File.ReadAllBytes(Path.Combine(sheets, "UISpriteCollection.png"))));
        Assert.NotNull(PngFile.Decode(File.ReadAllBytes(Path.Combine(sheets, "Particles.png"))));
        Assert.Empty(Directory.GetFiles(content, "*sheet*", SearchOption.AllDirectories));
    }
}
