/*
 * Tests font loading from the descriptor JSON to measured text, using the fonts copied beside the
 * test assembly. FontDescriptor, FontCollection and FontFileCheck are called directly in some
 * tests; the others go through FontLibrary, whose Get returns a face that opens further font files
 * when a text needs them. Tests that look at warnings or errors create a HeadlessHost before the
 * code that logs, then read its Log. Damage makes broken copies of a font for the test in which
 * the other face has to take over.
 */
using Quellara.Engine.Diagnostics;
using Quellara.Engine.Hosting;
using Quellara.Engine.MonoGame.Text;

namespace Quellara.Tests.Smoke;

/// <summary>The shipped fonts: descriptors, the collection face, and fallback from the Latin face to the CJK one.</summary>
public sealed class FontTests
{
    private static string FontFolder => Path.Combine(AppContext.BaseDirectory, "content", "Resources", "Font");

    public static TheoryData<string> FontNames =>
        ["NotoCNdata", "NotoCNSmalldata", "NotoTWdata", "NotoTWSmalldata", "PassionOutlinedata", "PassionSmalldata"];

    [Theory]
    [MemberData(nameof(FontNames))]
    public void EveryFontTheGameAsksForHasADescriptorWithFaces(string name)
    {
        var d = FontDescriptor.Parse(name, File.ReadAllText(Path.Combine(FontFolder, name + ".json")));
        Assert.NotNull(d);
        // Each font pairs a Latin file with a CJK one. The order check below works both ways: a
        // Noto name must list a .ttc first, and a name without that prefix must not.
        Assert.Equal(2, d.Files.Count);
        Assert.All(d.Files, f => Assert.True(File.Exists(Path.Combine(FontFolder, f)), $"{f} missing"));
        Assert.True(d.Size > 0);
        // Chinese fonts put the CJK face first, the Latin display fonts theirs.
        Assert.Equal(name.StartsWith("Noto", StringComparison.Ordinal), d.Files[0].EndsWith(".ttc", StringComparison.Ordinal));
    }

    [Fact]
    public void TheCollectionFaceIsRebuiltAsAPlainFont()
    {
        var ttc = File.ReadAllBytes(Path.Combine(FontFolder, "wqy-microhei.ttc"));
        Assert.True(FontCollection.IsCollection(ttc));
        // Table offsets in a collection count from the start of the whole file, so a face cannot
        // simply be sliced out; it needs a header and offsets of its own.
        var face = FontCollection.ExtractFace(ttc);
        Assert.NotNull(face);
        Assert.Equal(new byte[] { 0, 1, 0, 0 }, face.AsSpan(0, 4).ToArray()); // a TrueType outline font
        Assert.Null(FontCollection.ExtractFace(ttc.AsSpan(0, 64).ToArray())); // cut short: refused, no exception
    }

    [Fact]
    public void ChineseInALatinFontComesFromTheFallbackFaceReadOnlyWhenATextNeedsIt()
    {
        using var host = new HeadlessHost();
        using var fonts = new FontLibrary(Path.Combine(AppContext.BaseDirectory, "content", "Resources"));
        var face = fonts.Get("PassionOutlinedata");
        Assert.NotNull(face);
        var font = face.AtPixels(48);
        // The first face has to cover all of these characters, the © included; one it lacked would
        // call for the second face and break the pending count below.
        face.EnsureGlyphs("Quellara: 1,234 coins! (x2) ©");
        float latin = font.MeasureString("Quellara").X;
        Assert.Equal(1, face.PendingFaces); // English never reads the 5 MB CJK face
        face.EnsureGlyphs("欢迎歡迎");
        Assert.Equal(0, face.PendingFaces);
        // Four characters at 48 px come to 192 px; the range below allows 20% either way, 153.6 to
        // 230.4.
        float chinese = font.MeasureString("欢迎歡迎").X;
        Assert.True(latin > 100, $"Latin width {latin}");
        // Four ideographs at 48 px are about four ems wide; a missing glyph would measure next to nothing.
        Assert.InRange(chinese, 4 * 48 * 0.8f, 4 * 48 * 1.2f);
        Assert.False(host.Log.Contains("could not be opened"), "a face failed to open");
    }

    [Fact]
    public void FacesReadAheadOnWorkersServeTheTextsThatNeedThem()
    {
        using var host = new HeadlessHost();
        using var fonts = new FontLibrary(Path.Combine(AppContext.BaseDirectory, "content", "Resources"));
        // A warm-up never waits on the 5 MB face: it is read on a worker, and the warm-up comes back until it is in.
        var latin = fonts.Get("PassionOutlinedata")!;
        // TryEnsureGlyphs returns false while the face is still being read, so it is polled until
        // it first returns true, for at most 60 seconds.
        Assert.True(SpinWait.SpinUntil(() => latin.TryEnsureGlyphs("欢迎歡迎"), TimeSpan.FromSeconds(60)), "the face was never read");
        Assert.Equal(0, latin.PendingFaces);
        Assert.InRange(latin.AtPixels(48).MeasureString("欢迎歡迎").X, 4 * 48 * 0.8f, 4 * 48 * 1.2f);
        // The Chinese font read ahead, as a launch does while its window opens, is the one then used.
        fonts.ReadFontAhead("NotoCNdata");
        // No EnsureGlyphs call is needed before measuring here, since this font lists the CJK face
        // first.
        var chinese = fonts.Get("NotoCNdata")!;
        Assert.InRange(chinese.AtPixels(48).MeasureString("欢迎歡迎").X, 4 * 48 * 0.8f, 4 * 48 * 1.2f);
        Assert.False(host.Log.Contains("could not be"), "a face failed");
    }

    [Fact]
    public void AnUnknownFontFallsBackWithOneWarning()
    {
        using var host = new HeadlessHost();
        using var fonts = new FontLibrary(Path.Combine(AppContext.BaseDirectory, "content", "Resources"));
        var a = fonts.Get("NoSuchFont");
        var b = fonts.Get("NoSuchFont");
        Assert.Same(fonts.Get(FontLibrary.FallbackFont), a);
        Assert.Same(a, b);
        // Two lookups of the unknown name must leave one warning; filtering on the name keeps
        // other warnings out of the count.
        Assert.Equal(1, host.Log.Lines.Count(l => l.Level == LogLevel.Warning && l.Text.Contains("NoSuchFont")));
    }

    [Fact]
    public void WithoutAnyFontsTextIsSkippedWithOneWarningPerName()
    {
        using var host = new HeadlessHost();
        // This folder is never created, and the GUID keeps the path from matching a real one.
        using var fonts = new FontLibrary(Path.Combine(Path.GetTempPath(), "quellara-no-content-" + Guid.NewGuid().ToString("N")));
        Assert.Null(fonts.Get("NotoCNdata"));
        Assert.Null(fonts.Get("NotoCNdata"));
        Assert.Null(fonts.Get(null));
        // The repeated name and the null name return null too, but add no warning.
        Assert.Equal(2, host.Log.Count(LogLevel.Warning)); // the asked-for font, then the missing fallback
    }

    [Theory]
    [InlineData("not json")]
    [InlineData("[1, 2]")]
    [InlineData("{ \"size\": 48 }")]                  // no files
    [InlineData("{ \"files\": [], \"size\": 48 }")]
    public void ABrokenDescriptorIsRefusedWithAWarning(string json)
    {
        using var host = new HeadlessHost();
        Assert.Null(FontDescriptor.Parse("Broken", json));
        Assert.True(host.Log.Contains("Broken", LogLevel.Warning));
    }

    [Fact]
    public void BadFieldsOfADescriptorTakeTheirDefaults()
    {
        using var host = new HeadlessHost();
        // Four values are bad yet three warnings are expected, so the count is not one per field.
        // The file list is valid, which is why the descriptor is still returned.
        var d = FontDescriptor.Parse("Odd", "{ \"files\": [\"a.ttf\"], \"size\": -3, \"outline\": \"thick\", \"outlineColor\": \"blue\", \"shadow\": [\"x\", 1] }");
        Assert.NotNull(d);
        Assert.Equal(48f, d.Size);
        Assert.Equal(0f, d.Outline);
        Assert.Equal(System.Numerics.Vector2.Zero, d.Shadow);
        Assert.Equal(3, host.Log.Count(LogLevel.Warning));
    }

    /// <summary>Ways a face file can be damaged; each would reach the rasteriser's unchecked reads.</summary>
    public static TheoryData<string> FontDamages() => ["truncated", "zeros", "table count", "table offset", "metric count", "head magic"];

    /// <summary>
    /// Works on a clone, so the caller's bytes stay as they were. A font file holds its table count
    /// at byte 4, then 16-byte table records from byte 12, with numbers stored big-endian.
    /// </summary>
    private static byte[] Damage(byte[] ttf, string how)
    {
        var f = (byte[])ttf.Clone();
        // Gives the position of the table's record, not of its data: the third record (t = 2) is
        // at 12 + 32 = 44.
        int Table(string tag)
        {
            int n = System.Buffers.Binary.BinaryPrimitives.ReadUInt16BigEndian(f.AsSpan(4));
            for (int t = 0; t < n; t++)
                if (System.Text.Encoding.ASCII.GetString(f, 12 + 16 * t, 4) == tag) return 12 + 16 * t;
            throw new InvalidOperationException("no " + tag);
        }
        // The data offset is stored 8 bytes into the record, after the tag and the checksum.
        int OffsetOf(string tag) => (int)System.Buffers.Binary.BinaryPrimitives.ReadUInt32BigEndian(f.AsSpan(Table(tag) + 8));
        switch (how)
        {
            case "truncated": return f[..(f.Length / 2)];
            case "zeros": return new byte[f.Length];
            // Claims 65,535 tables, whose records alone would end at byte 1,048,572.
            case "table count": System.Buffers.Binary.BinaryPrimitives.WriteUInt16BigEndian(f.AsSpan(4), 0xFFFF); break;
            // 2,147,483,392 is far past the end of the file but still positive as an int, so
            // adding a length above 255 to it would overflow.
            case "table offset": System.Buffers.Binary.BinaryPrimitives.WriteUInt32BigEndian(f.AsSpan(Table("glyf") + 8), 0x7FFFFF00); break;
            // Byte 34 of hhea holds the number of horizontal metrics, which sets how far a reader
            // goes into another table.
            case "metric count": System.Buffers.Binary.BinaryPrimitives.WriteUInt16BigEndian(f.AsSpan(OffsetOf("hhea") + 34), 0xFFFF); break;
            case "head magic": System.Buffers.Binary.BinaryPrimitives.WriteUInt32BigEndian(f.AsSpan(OffsetOf("head") + 12), 0); break;
        }
        return f;
    }

    [Theory]
    [MemberData(nameof(FontDamages))]
    public void ADamagedFaceIsRefusedBeforeTheRasteriserAndTheOtherFaceDrawsTheText(string how)
    {
        // A folder of its own for each case, so the shipped fonts that other tests read are not
        // touched.
        string root = Path.Combine(Path.GetTempPath(), "quellara-fonts-" + Guid.NewGuid().ToString("N"));
        string folder = Path.Combine(root, "Font");
        Directory.CreateDirectory(folder);
        try
        {
            foreach (var file in Directory.GetFiles(FontFolder)) File.Copy(file, Path.Combine(folder, Path.GetFileName(file)));
            string latin = Path.Combine(folder, "Comfortaa-Bold.ttf");
            // The damage is written before the library is created, so the library can only meet
            // the broken file.
            File.WriteAllBytes(latin, Damage(File.ReadAllBytes(latin), how));

            using var host = new HeadlessHost();
            using var fonts = new FontLibrary(root);
            var face = fonts.Get("PassionOutlinedata");

            Assert.NotNull(face);
            // With the Latin face refused, this width has to come from the CJK face, which has
            // Latin letters as well.
            Assert.True(face.AtPixels(48).MeasureString("Quellara").X > 100);
            Assert.True(host.Log.Contains("Comfortaa-Bold.ttf is damaged", LogLevel.Error), how);
        }
        finally
        {
            // The usings inside the try have disposed the library by now, so files it may hold
            // open are released before the delete.
            Directory.Delete(root, recursive: true);
        }
    }

    [Fact]
    public void EveryShippedFacePassesTheCheck()
    {
        var latin = File.ReadAllBytes(Path.Combine(FontFolder, "Comfortaa-Bold.ttf"));
        // The check takes a single plain font, so the face is extracted from the collection first.
        var cjk = FontCollection.ExtractFace(File.ReadAllBytes(Path.Combine(FontFolder, "wqy-microhei.ttc")))!;
        // Null means no problem was found; this guards against a check so strict that it refuses
        // good fonts.
        Assert.Null(FontFileCheck.Problem(latin));
        Assert.Null(FontFileCheck.Problem(cjk));
    }
}
