using System.Globalization;
using Quellara.Engine.Mathematics;
using Quellara.Engine.Rendering;
using Quellara.Engine.Rendering.Text;

namespace Quellara.Engine.MonoGame.Text;

/// <summary>Measures the advance width of a run of characters at one font and pixel size.</summary>
public delegate float MeasureWidth(ReadOnlySpan<char> text);

/// <summary>A stretch of one line drawn in one colour, starting X pixels from the line's left end.</summary>
public readonly record struct TextSpan(int Start, int Length, Color? Color, float X);

/// <summary>One laid-out line: its spans (indices into <see cref="TextLayout.PlainChars"/>) and its width in pixels.</summary>
public sealed class TextLine
{
    public readonly List<TextSpan> Spans = new(2);
    public float Width;
}

/// <summary>
/// Turns a text with inline colour codes ("^CRRGGBBAA") into plain lines: explicit line breaks kept, lines
/// wrapped at a width (at spaces, or between any two CJK characters, or mid-word when a word is too long).
/// Chinese punctuation keeps to its neighbours: a closing mark never starts a line and an opening one never ends
/// it (the character before a closing mark moves down with it). A line never ends inside a character: an emoji
/// with its modifiers, or a letter with its accents, stays whole. Pure layout: widths come from the measure
/// function, so it runs without a GPU. Its buffers and lines are reused from one build to the next.
/// </summary>
public sealed class TextLayout
{
    private const int CodeLength = 10; // ^C + RRGGBBAA

    private char[] m_plain = [];
    private Color?[] m_colors = [];
    private int m_length;
    private string? m_plainText = string.Empty;
    private readonly List<TextLine> m_spareLines = new();

    /// <summary>The characters drawn (colour codes removed).</summary>
    public ReadOnlySpan<char> PlainChars => m_plain.AsSpan(0, m_length);

    /// <summary>The characters drawn as a string, made when first asked for.</summary>
    public string Plain => m_plainText ??= new string(m_plain, 0, m_length);

    /// <summary>Colour from a code for each plain character, null where the run's own colour applies.</summary>
    public ReadOnlySpan<Color?> Colors => m_colors.AsSpan(0, m_length);

    public List<TextLine> Lines { get; } = new();

    public float Width { get; private set; }

    /// <summary>
    /// Index of the first half of a surrogate pair that stands alone (a text cut in the middle of a character),
    /// or -1. Such a text cannot be drawn: it is laid out with no lines and nothing of it is measured.
    /// </summary>
    public int BrokenAt { get; private set; } = -1;

    public void Build(string? text, float wrapWidth, MeasureWidth measure) => Build(text.AsSpan(), wrapWidth, measure);

    public void Build(ReadOnlySpan<char> text, float wrapWidth, MeasureWidth measure)
    {
        StripCodes(text);
        foreach (var l in Lines)
        {
            l.Spans.Clear();
            m_spareLines.Add(l);
        }
        Lines.Clear();
        Width = 0f;
        BrokenAt = FindLoneSurrogate(PlainChars);
        if (BrokenAt >= 0) return;
        int lineStart = 0;
        for (int i = 0; i <= m_length; i++)
        {
            if (i < m_length && m_plain[i] != '\n') continue;
            WrapParagraph(lineStart, i - lineStart, wrapWidth, measure);
            lineStart = i + 1;
        }
        foreach (var l in Lines) Width = MathF.Max(Width, l.Width);
    }

    private static int FindLoneSurrogate(ReadOnlySpan<char> s)
    {
        for (int i = 0; i < s.Length; i++)
        {
            if (!char.IsSurrogate(s[i])) continue;
            if (char.IsHighSurrogate(s[i]) && i + 1 < s.Length && char.IsLowSurrogate(s[i + 1])) i++;
            else return i;
        }
        return -1;
    }

    /// <summary>Where the character starting at <paramref name="i"/> ends (its accents and joined parts with it).</summary>
    private int NextBoundary(int i, int end)
        => i + Math.Max(1, StringInfo.GetNextTextElementLength(m_plain.AsSpan(i, end - i)));

    /// <summary>The last character boundary at or before <paramref name="at"/>, past the line's start when there is one.</summary>
    private int SnapToBoundary(int lineStart, int at, int end)
    {
        int last = lineStart;
        for (int b = lineStart; b < end; )
        {
            int next = NextBoundary(b, end);
            if (next > at) break;
            last = next;
            b = next;
        }
        return last > lineStart ? last : NextBoundary(lineStart, end);
    }

    private void StripCodes(ReadOnlySpan<char> text)
    {
        if (m_plain.Length < text.Length)
        {
            m_plain = new char[text.Length];
            m_colors = new Color?[text.Length];
        }
        Color? current = null;
        int n = 0;
        for (int i = 0; i < text.Length; i++)
        {
            if (text[i] == '^' && i + CodeLength <= text.Length && text[i + 1] == 'C'
                && Color.TryParseHex(text.Slice(i + 2, 8), out var c))
            {
                current = c;
                i += CodeLength - 1;
                continue;
            }
            if (text[i] == '\r') continue;
            m_plain[n] = text[i];
            m_colors[n] = current;
            n++;
        }
        if (m_plainText is null || n != m_length || !m_plainText.AsSpan().SequenceEqual(m_plain.AsSpan(0, n))) m_plainText = null;
        m_length = n;
    }

    private void WrapParagraph(int start, int length, float wrapWidth, MeasureWidth measure)
    {
        var s = m_plain;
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
            while (fit < end)
            {
                int next = NextBoundary(fit, end);
                if (measure(s.AsSpan(lineStart, next - lineStart)) > wrapWidth) break;
                fit = next;
            }
            if (fit >= end)
            {
                AddLine(lineStart, end - lineStart, measure);
                return;
            }
            int breakAt = LineBreakRules.FindBreak(s, lineStart, fit);
            if (breakAt < end && s[breakAt] != ' ') breakAt = SnapToBoundary(lineStart, breakAt, end);
            int lineEnd = breakAt;
            while (lineEnd > lineStart && s[lineEnd - 1] == ' ') lineEnd--;
            AddLine(lineStart, lineEnd - lineStart, measure);
            lineStart = breakAt;
            while (lineStart < end && s[lineStart] == ' ') lineStart++;
        }
    }

    private void AddLine(int start, int length, MeasureWidth measure)
    {
        TextLine line;
        if (m_spareLines.Count > 0)
        {
            line = m_spareLines[^1];
            m_spareLines.RemoveAt(m_spareLines.Count - 1);
        }
        else line = new TextLine();
        line.Width = length > 0 ? measure(m_plain.AsSpan(start, length)) : 0f;
        int i = start, end = start + length;
        while (i < end)
        {
            int j = i + 1;
            while (j < end && m_colors[j] == m_colors[i]) j++;
            line.Spans.Add(new TextSpan(i, j - i, m_colors[i], i > start ? measure(m_plain.AsSpan(start, i - start)) : 0f));
            i = j;
        }
        Lines.Add(line);
    }
}
