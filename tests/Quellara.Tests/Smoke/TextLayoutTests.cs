using Quellara.Engine.Mathematics;
using Quellara.Engine.MonoGame.Text;
using Quellara.Engine.Rendering;
using Quellara.Engine.Rendering.Text;

namespace Quellara.Tests.Smoke;

public sealed class TextLayoutTests
{
    // Every character is 10 pixels wide, so widths are easy to reason about.
    private static readonly MeasureWidth s_fixed = text => text.Length * 10f;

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

    // Lines of 4 characters (40 pixels): a closing mark pulls the character before it down to the next line and an
    // opening one goes down with the character after it.
    [Theory]
    [InlineData("你好世界，再见", new[] { "你好世", "界，再见" })]           // a comma would start the second line
    [InlineData("我们走吧。好的", new[] { "我们走", "吧。好的" })]           // full stop
    [InlineData("真的吗？是的！", new[] { "真的吗？", "是的！" })]           // a mark that fits stays at the line's end
    [InlineData("他说了「快走」", new[] { "他说了", "「快走」" })]           // an opening quote never ends a line
    [InlineData("甲乙丙《丁戊》", new[] { "甲乙丙", "《丁戊》" })]
    [InlineData("這是測試、對嗎", new[] { "這是測", "試、對嗎" })]           // traditional: enumeration comma
    [InlineData("請等一下……好", new[] { "請等一", "下……好" })]          // an ellipsis stays whole and with its word
    [InlineData("開始（一）結束", new[] { "開始", "（一）結", "束" })]        // both rules at once
    [InlineData("你好世界!再见", new[] { "你好世", "界!再见" })]            // a half-width mark after Chinese
    [InlineData("Go 出发了，走", new[] { "Go 出", "发了，走" })]             // mixed: a Latin word and Chinese
    [InlineData("我们 win，好", new[] { "我们", "win，", "好" })]           // a Latin word keeps its closing mark
    public void ChinesePunctuationNeverStrandsAtALineEdge(string text, string[] expected)
    {
        var layout = new TextLayout();
        layout.Build(text, 40f, s_fixed);
        Assert.Equal(expected, Lines(layout));
        foreach (var line in Lines(layout))
        {
            Assert.False(LineBreakRules.IsClosing(line[0]), $"'{line}' starts with a closing mark");
            Assert.False(LineBreakRules.IsOpening(line[^1]), $"'{line}' ends with an opening mark");
        }
        Assert.All(layout.Lines, l => Assert.True(l.Width <= 40f, $"line {l.Width} wider than 40"));
    }

    [Fact]
    public void ALayoutBuiltAgainKeepsNothingOfTheLastText()
    {
        var layout = new TextLayout();
        layout.Build("^CFF0000FFlong red text\nsecond", 55f, s_fixed);
        layout.Build(new[] { 'a', 'b' }, 0f, s_fixed);
        Assert.Equal("ab", layout.Plain);
        Assert.Equal(new[] { "ab" }, Lines(layout));
        Assert.Null(Assert.Single(layout.Lines[0].Spans).Color);
        Assert.Equal(20f, layout.Width);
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

    // Like the real font: a half of a character alone cannot even be measured.
    private static readonly MeasureWidth s_strict = text =>
    {
        for (int i = 0; i < text.Length; i++)
        {
            if (char.IsHighSurrogate(text[i]) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1])) { i++; continue; }
            if (char.IsSurrogate(text[i])) throw new ArgumentException("lone surrogate in a measured text");
        }
        return text.Length * 10f;
    };

    [Theory]
    [InlineData("\U0001F600\U0001F600\U0001F600\U0001F600", 30f, 4)]                  // one emoji (20 px) a line
    [InlineData("\U0001F44D\U0001F3FD\U0001F44D\U0001F3FD\U0001F44D\U0001F3FD", 50f, 3)] // skin tones stay on their hand
    [InlineData("\U0001F468\u200D\U0001F469\u200D\U0001F467 ok", 30f, 2)]               // a joined family is one character
    [InlineData("e\u0301e\u0301e\u0301e\u0301", 30f, 4)]                               // an accent stays on its letter
    [InlineData("ab\U0001F600cd", 25f, 3)]
    public void ALineNeverEndsInsideACharacter(string text, float width, int lines)
    {
        var layout = new TextLayout();
        layout.Build(text, width, s_strict);
        var shown = Lines(layout);
        Assert.Equal(lines, shown.Length);
        Assert.Equal(text.Replace(" ", ""), string.Concat(shown).Replace(" ", ""));
        var elements = new HashSet<string>();
        var e = System.Globalization.StringInfo.GetTextElementEnumerator(text);
        while (e.MoveNext()) elements.Add(e.GetTextElement());
        foreach (var line in shown)
        {
            var le = System.Globalization.StringInfo.GetTextElementEnumerator(line);
            while (le.MoveNext()) Assert.Contains(le.GetTextElement(), elements);
        }
    }

    [Theory]
    [InlineData(@"NAME\uD83D", 4)]    // escaped here: a test case's text cannot carry half a character
    [InlineData(@"\uDE00NAME", 0)]
    [InlineData(@"A\uD83DB\uDE00", 1)]
    public void ATextCutInsideACharacterIsNotLaidOutAndNothingOfItIsMeasured(string escaped, int brokenAt)
    {
        string text = System.Text.RegularExpressions.Regex.Unescape(escaped);
        var layout = new TextLayout();
        layout.Build(text, 100f, s_strict);
        Assert.Equal(brokenAt, layout.BrokenAt);
        Assert.Empty(layout.Lines);
        layout.Build("fine \U0001F600", 0f, s_strict);
        Assert.Equal(-1, layout.BrokenAt);
        Assert.Single(layout.Lines);
    }
}

