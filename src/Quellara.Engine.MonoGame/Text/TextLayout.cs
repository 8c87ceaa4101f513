namespace Quellara.Engine.MonoGame.Text;

/// <summary>Measures the advance width of part of a string at one font and pixel size.</summary>
public delegate float MeasureWidth(string text, int start, int length);

/// <summary>A stretch of one line drawn in one colour, starting X pixels from the line's left end.</summary>
public readonly record struct TextSpan(int Start, int Length, Color? Color, float X);

/// <summary>One laid-out line: its spans (indices into <see cref="TextLayout.Plain"/>) and its width in pixels.</summary>
public sealed class TextLine
{
    public readonly List<TextSpan> Spans = new(2);
    public float Width;
}

/// <summary>
/// Turns a text with inline colour codes ("^CRRGGBBAA") into plain lines: explicit line breaks kept, lines
/// wrapped at a width (at spaces, or between any two CJK characters, or mid-word when a word is too long).
/// Pure layout: widths come from the measure function, so it runs without a GPU.
/// </summary>
public sealed class TextLayout
{
    private const int CodeLength = 10; // ^C + RRGGBBAA

    public string Plain { get; private set; } = string.Empty;

    /// <summary>Colour from a code for each plain character, null where the run's own colour applies.</summary>
    public Color?[] Colors { get; private set; } = [];

    public List<TextLine> Lines { get; } = new();

    public float Width { get; private set; }

    public void Build(string? text, float wrapWidth, MeasureWidth measure)
    {
        StripCodes(text ?? string.Empty);
        Lines.Clear();
        Width = 0f;
        string s = Plain;
        int lineStart = 0;
        for (int i = 0; i <= s.Length; i++)
        {
            if (i < s.Length && s[i] != '\n') continue;
            WrapParagraph(lineStart, i - lineStart, wrapWidth, measure);
            lineStart = i + 1;
        }
        foreach (var l in Lines) Width = MathF.Max(Width, l.Width);
    }

    private void StripCodes(string text)
    {
        var chars = new char[text.Length];
        var colors = new Color?[text.Length];
        Color? current = null;
        int n = 0;
        for (int i = 0; i < text.Length; i++)
        {
            if (text[i] == '^' && i + CodeLength <= text.Length && text[i + 1] == 'C'
                && Color.TryParseHex(text.AsSpan(i + 2, 8), out var c))
            {
                current = c;
                i += CodeLength - 1;
                continue;
            }
            if (text[i] == '\r') continue;
            chars[n] = text[i];
            colors[n] = current;
            n++;
        }
        Plain = new string(chars, 0, n);
        Colors = colors.AsSpan(0, n).ToArray();
    }

    private void WrapParagraph(int start, int length, float wrapWidth, MeasureWidth measure)
    {
        string s = Plain;
        int end = start + length;
        if (wrapWidth <= 0f || length == 0)
        {
            AddLine(start, length, measure);
            return;
        }
        int lineStart = start;
        while (lineStart < end)
        {
            // Longest prefix that fits, then back off to the last break opportunity inside it.
            int fit = lineStart;
            while (fit < end && measure(s, lineStart, fit + 1 - lineStart) <= wrapWidth) fit++;
            if (fit >= end)
            {
                AddLine(lineStart, end - lineStart, measure);
                return;
            }
            int breakAt = -1;
            for (int i = fit; i > lineStart; i--)
            {
                if (s[i] == ' ') { breakAt = i; break; }
                if (IsCjk(s[i]) || IsCjk(s[i - 1])) { breakAt = i; break; }
            }
            if (breakAt < 0) breakAt = Math.Max(fit, lineStart + 1); // a word wider than the line breaks mid-word
            int lineEnd = breakAt;
            while (lineEnd > lineStart && s[lineEnd - 1] == ' ') lineEnd--;
            AddLine(lineStart, lineEnd - lineStart, measure);
            lineStart = breakAt;
            while (lineStart < end && s[lineStart] == ' ') lineStart++;
        }
    }

    private void AddLine(int start, int length, MeasureWidth measure)
    {
        var line = new TextLine { Width = length > 0 ? measure(Plain, start, length) : 0f };
        int i = start, end = start + length;
        while (i < end)
        {
            int j = i + 1;
            while (j < end && Colors[j] == Colors[i]) j++;
            line.Spans.Add(new TextSpan(i, j - i, Colors[i], i > start ? measure(Plain, start, i - start) : 0f));
            i = j;
        }
        Lines.Add(line);
    }

    /// <summary>Ideographs, kana and full-width punctuation: a line may break on either side of them.</summary>
    public static bool IsCjk(char c)
        => (c >= '\u2E80' && c <= '\u9FFF') || (c >= '\uF900' && c <= '\uFAFF') || (c >= '\uFF00' && c <= '\uFFEF')
           || (c >= '\u3000' && c <= '\u303F');
}
