using Quellara.Engine;
using Quellara.Engine.MonoGame.Text;

namespace Quellara.Tests.Smoke;

public sealed class TextLayoutTests
{
    // Every character is 10 pixels wide, so widths are easy to reason about.
    private static readonly MeasureWidth s_fixed = (_, _, length) => length * 10f;

    private static string[] Lines(TextLayout layout)
        => layout.Lines.Select(l => string.Concat(l.Spans.Select(s => layout.Plain.Substring(s.Start, s.Length)))).ToArray();

    [Theory]
    [InlineData("one two three", 0f, new[] { "one two three" })]
    [InlineData("one two three", 75f, new[] { "one two", "three" })]
    [InlineData("one two three", 55f, new[] { "one", "two", "three" })]
    [InlineData("abcdefghij", 40f, new[] { "abcd", "efgh", "ij" })]          // a word wider than the line breaks mid-word
    [InlineData("first\nsecond line", 70f, new[] { "first", "second", "line" })]
    [InlineData("欢迎来到游戏", 40f, new[] { "欢迎来到", "游戏" })]               // CJK breaks between any two characters
    [InlineData("Hi 欢迎来到", 50f, new[] { "Hi 欢迎", "来到" })]
    public void WrapsAtSpacesCjkAndOverlongWords(string text, float width, string[] expected)
    {
        var layout = new TextLayout();
        layout.Build(text, width, s_fixed);
        Assert.Equal(expected, Lines(layout));
        Assert.All(layout.Lines, l => Assert.True(width == 0f || l.Width <= width, $"line {l.Width} wider than {width}"));
    }

    [Fact]
    public void ColourCodesAreStrippedAndColourTheFollowingText()
    {
        var layout = new TextLayout();
        layout.Build("a^CFF0000FFred^C00FF0080 green", 0f, s_fixed);
        Assert.Equal("ared green", layout.Plain);
        var spans = layout.Lines.Single().Spans;
        Assert.Equal(3, spans.Count);
        Assert.Null(spans[0].Color);
        Assert.Equal(new Color(1, 0, 0, 1), spans[1].Color);
        Assert.Equal(10f, spans[1].X);
        Assert.Equal(0.5f, spans[2].Color!.Value.A, 2);
        Assert.Equal(40f, spans[2].X);
        Assert.Equal(100f, layout.Width);
    }

    [Theory]
    [InlineData("^C12", "^C12")]              // too short: kept as text
    [InlineData("^CXYZXYZXYhi", "^CXYZXYZXYhi")] // not hex: kept as text
    [InlineData("^cFF0000FFx", "^cFF0000FFx")]   // the code letter is upper case only
    public void MalformedCodesStayAsText(string text, string plain)
    {
        var layout = new TextLayout();
        layout.Build(text, 0f, s_fixed);
        Assert.Equal(plain, layout.Plain);
        Assert.All(layout.Lines.SelectMany(l => l.Spans), s => Assert.Null(s.Color));
    }
}
