/*
 * Checks how text with inline colour codes is stripped, cut, measured and turned into a run for
 * the renderer, without a window or a real font. The static helpers are called directly. Tests
 * that need a component make a headless host first, then a GameObject, and read the result from
 * Run, GetTextSize or a RenderSnapshot built for a camera. Expected widths rest on one estimate:
 * 0.55 of the size for a Latin character and the full size for an ideograph.
 */
using System.Numerics;
using Quellara.Engine.Core;
using Quellara.Engine.Hosting;
using Quellara.Engine.Mathematics;
using Quellara.Engine.Rendering;
using Quellara.Engine.Rendering.Text;
using Quellara.Engine.Tests.Resources;
using static Quellara.Engine.Tests.Rendering.TestArt;

namespace Quellara.Engine.Tests.Rendering;

public class TextMeshTests
{
    /// <summary>
    /// A code is a caret, a capital C and eight hex digits. Text that falls short of that, through
    /// a bad digit, too few digits or a lower-case c, stays visible as it stands.
    /// </summary>
    [Theory]
    [InlineData("^CFFAE00FFgold^CFFFFFFFF coins", "gold coins")]
    [InlineData("plain text", "plain text")]
    [InlineData("^Cnothex00 stays", "^Cnothex00 stays")]
    [InlineData("short ^C1234", "short ^C1234")]
    [InlineData("^c00000000 lower case is no code", "^c00000000 lower case is no code")]
    [InlineData("", "")]
    public void ColourCodesAreStripped(string text, string visible)
        => Assert.Equal(visible, TextMesh.StripColorCodes(text));

    [Fact]
    public void ColourCodeIsReadAsRgba()
    {
        // The index must point at the caret: 1 finds the code behind the x, 0 finds none. Digits
        // are read in pairs, so AE gives green 174 / 255 and the last pair, 80, gives alpha 128 /
        // 255.
        Assert.True(TextMesh.TryReadColorCode("x^CFFAE0080", 1, out var c));
        Assert.Equal(new Color(1f, 0xAE / 255f, 0f, 0x80 / 255f), c);
        Assert.False(TextMesh.TryReadColorCode("x^CFFAE0080", 0, out _));
    }

    /// <summary>
    /// At size 10 a Latin character or a space is 5.5 wide. Seven make 38.5 and fit a wrap of 40; a
    /// wrap of 30 breaks at the space and leaves 16.5. A wrap of 20 holds three letters of an
    /// unbroken word, so eight letters take three lines. A wrap of 0 means no wrapping. Height is
    /// lines * size * spacing, as in 2 * 10 * 1.5 = 30.
    /// </summary>
    [Theory]
    [InlineData("Hello", 20f, 0f, 1f, 55f, 20f)]
    [InlineData("你好", 20f, 0f, 1f, 40f, 20f)]
    [InlineData("ab\ncd", 10f, 0f, 1.5f, 11f, 30f)]
    [InlineData("^CFF0000FFab", 10f, 0f, 1f, 11f, 10f)]
    [InlineData("aaa bbb", 10f, 40f, 1f, 38.5f, 10f)]
    [InlineData("aaa bbb", 10f, 30f, 1f, 16.5f, 20f)]
    [InlineData("abcdefgh", 10f, 20f, 1f, 16.5f, 30f)]
    [InlineData("金币金币", 10f, 25f, 1f, 20f, 20f)]
    [InlineData("甲乙丙丁，", 10f, 40f, 1f, 30f, 20f)]     // the comma takes the last ideograph down with it
    [InlineData("他说了「走", 10f, 40f, 1f, 30f, 20f)]    // an opening quote goes down with what it opens
    public void HeadlessMeasureEstimatesTheBlock(string text, float size, float wrap, float spacing, float width, float height)
    {
        var size2 = TextMetrics.Approximate(new TextRun { Text = text, Size = size, WrapWidth = wrap, LineSpacing = spacing });
        Assert.Equal(width, size2.X, 3);
        Assert.Equal(height, size2.Y, 3);
    }

    [Fact]
    public void MaxCharsCountsVisibleCharactersAndKeepsCodes()
    {
        // Codes cost nothing against the limit, so four visible characters reach as far as the d,
        // which keeps the white code in front of it.
        Assert.Equal("^CFF0000FFabc^CFFFFFFFFd", TextMesh.TruncateVisible("^CFF0000FFabc^CFFFFFFFFdef", 4));
        using var host = new HeadlessHost();
        var t = new GameObject("label").AddComponent<TextMesh>();
        t.Text = "^CFFAE00FF1234^CFFFFFFFF coins";
        t.MaxChars = 2;
        Assert.Equal("^CFFAE00FF12", t.Run.Text);
        Assert.Equal(2 * 0.55f * t.Size, t.GetTextSize().X, 3);
    }

    [Fact]
    public void TextMeshEmitsARunPlacedByItsTransformWithFontDefaultsAndOverrides()
    {
        using var content = new ContentFixture();
        content.Write("Font/Fredoka-Bold.ttf", "font bytes");
        content.Write("Font/PassionOutlinedata.json",
            """{ "files": ["Fredoka-Bold.ttf"], "size": 48, "outline": 2, "outlineColor": "1E1A2E", "shadow": [0, -3], "shadowColor": "1E1A2E80" }""");
        using var host = content.Host();
        var cam = Camera();
        var t = new GameObject("score").AddComponent<TextMesh>();
        t.FontName = "PassionOutlinedata";
        t.Text = "Score 10";
        t.Anchor = TextAnchor.UpperLeft;
        t.Transform.LocalPosition = new Vector3(-300, 500, 0);
        t.Transform.LocalScale = new Vector3(0.5f, 0.5f, 1);

        var cmd = Assert.Single(RenderSnapshot.Build(cam).Items.ToArray());

        Assert.Equal(DrawKind.Text, cmd.Kind);
        var run = cmd.Text!;
        Assert.Equal("Score 10", run.Text);
        Assert.Equal(48f, run.Size);
        Assert.Equal("PassionOutlinedata", run.Font!.Name);
        Assert.Equal(2f, run.OutlineWidth);
        Assert.Equal(new Vector2(0, -3), run.ShadowOffset);
        Near(new Vector2(-300, 500), Vector2.Transform(Vector2.Zero, run.WorldMatrix));
        // The scale of 0.5 halves the local offset: -300 + 20 * 0.5 = -290.
        Near(new Vector2(-290, 500), Vector2.Transform(new Vector2(20, 0), run.WorldMatrix));
        // Upper-left anchor: the block hangs right and down from the origin.
        var bounds = t.GetLocalBounds();
        Assert.Equal((0f, -48f, 48f), (bounds.X, bounds.Y, bounds.Height));
        Assert.Equal(8 * 0.55f * 48, bounds.Width, 3);

        // Zero counts as an override, not as "unset": the font's outline of 2 must not come back.
        t.OutlineWidth = 0f;
        t.Size = 30f;
        Assert.Equal((0f, 30f), (t.Run.OutlineWidth, t.Run.Size));
    }

    [Fact]
    public void TextSetFromCharactersDrawsThemAndMakesNoStringUntilRead()
    {
        using var host = new HeadlessHost();
        var t = new GameObject("score").AddComponent<TextMesh>();
        t.Text = "0";
        Span<char> digits = stackalloc char[8];
        Assert.True(12345.TryFormat(digits, out int n));
        t.SetText(digits[..n]);
        int version = t.Run.Version;
        Assert.Equal("12345", t.Run.Chars.ToString());
        Assert.Equal(5 * 0.55f * t.Size, t.GetTextSize().X, 3);
        t.SetText("12345");                    // the same characters again change nothing
        Assert.Equal(version, t.Run.Version);
        t.MaxChars = 3;
        Assert.Equal("123", t.Run.Text);
        Assert.Equal("12345", t.Text);

        // Counting up through new values reuses the buffers: no string, no layout garbage.
        t.MaxChars = 0;
        // A warm-up, so that buffers have grown before the baseline is taken. All values have five
        // digits, so the length stays the same in the measured loop.
        for (int v = 0; v < 100; v++) Count(t, 20000 + v, digits);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int v = 100; v < 2000; v++) Count(t, 20000 + v, digits);
        Assert.Equal(0L, GC.GetAllocatedBytesForCurrentThread() - before);
        // Read after the measurement, because reading Text may make the string that the loop must
        // not make.
        Assert.Equal("21999", t.Text);
        t.Text = "done";
        Assert.Equal("done", t.Run.Text);

        static void Count(TextMesh t, int value, Span<char> digits)
        {
            value.TryFormat(digits, out int n);
            t.SetText(digits[..n]);
            t.GetTextSize();
        }
    }

    [Fact]
    public void EmptyOrInvisibleTextDrawsNothing()
    {
        using var host = new HeadlessHost();
        var cam = Camera();
        var t = new GameObject("label").AddComponent<TextMesh>();
        // No Text has been set on the component yet.
        Assert.Equal(0, RenderSnapshot.Build(cam).Count);
        t.Text = "hi";
        t.Alpha = 0f;
        Assert.Equal(0, RenderSnapshot.Build(cam).Count);
        t.Alpha = 1f;
        Assert.Equal(1, RenderSnapshot.Build(cam).Count);
    }
}
