using System.Buffers;
using System.Numerics;

namespace Quellara.Engine.Rendering.Text;

/// <summary>
/// Measures text runs. The desktop backend installs its font system's measure; headless runs use an estimate
/// (Latin about 0.55 x size per character, wide CJK characters 1.0 x size, lines x size x line spacing) so that
/// layouts and tests work without fonts.
/// </summary>
public static class TextMetrics
{
    public const float NarrowWidth = 0.55f;
    public const float WideWidth = 1f;

    /// <summary>The measure in use; null uses <see cref="Approximate"/>.</summary>
    public static Func<TextRun, Vector2>? Measurer { get; set; }

    /// <summary>Size of the run's block of text in text-local units (colour codes take no room).</summary>
    public static Vector2 Measure(TextRun run) => Measurer is { } m ? m(run) : Approximate(run);

    /// <summary>Characters drawn one em wide: CJK ideographs, kana, hangul, full-width forms and CJK punctuation.</summary>
    public static bool IsWide(char c)
        => c is >= '\u1100' and <= '\u115F'
            or >= '\u2E80' and <= '\u303F'
            or >= '\u3040' and <= '\u33FF'
            or >= '\u3400' and <= '\u4DBF'
            or >= '\u4E00' and <= '\u9FFF'
            or >= '\uA960' and <= '\uA97F'
            or >= '\uAC00' and <= '\uD7AF'
            or >= '\uF900' and <= '\uFAFF'
            or >= '\uFE30' and <= '\uFE4F'
            or >= '\uFF00' and <= '\uFF60'
            or >= '\uFFE0' and <= '\uFFE6';

    /// <summary>
    /// The headless estimate, wrapped by the same rules as the desktop layout (<see cref="LineBreakRules"/>):
    /// at spaces, around wide characters, never stranding a punctuation mark, mid-word when a word is too long.
    /// </summary>
    public static Vector2 Approximate(TextRun run)
    {
        var text = run.Chars;
        if (text.IsEmpty) return Vector2.Zero;
        char[] plain = ArrayPool<char>.Shared.Rent(text.Length);
        try
        {
            int n = 0;
            for (int i = 0; i < text.Length; i++)
            {
                if (TextMesh.TryReadColorCode(text, i, out _))
                {
                    i += TextMesh.ColorCodeLength - 1;
                    continue;
                }
                if (text[i] != '\r') plain[n++] = text[i];
            }
            var s = plain.AsSpan(0, n);
            float size = run.Size;
            int lines = 0;
            float maxWidth = 0f;
            int paragraph = 0;
            for (int i = 0; i <= n; i++)
            {
                if (i < n && s[i] != '\n') continue;
                lines += WrapParagraph(s[paragraph..i], size, run.WrapWidth, ref maxWidth);
                paragraph = i + 1;
            }
            return new Vector2(maxWidth, lines * size * run.LineSpacing);
        }
        finally
        {
            ArrayPool<char>.Shared.Return(plain);
        }
    }

    private static float CharWidth(char c, float size) => (IsWide(c) ? WideWidth : NarrowWidth) * size;

    private static float RunWidth(ReadOnlySpan<char> s, float size)
    {
        float w = 0f;
        foreach (char c in s) w += CharWidth(c, size);
        return w;
    }

    /// <summary>Lines of one paragraph (at least one); widens the widest line seen.</summary>
    private static int WrapParagraph(ReadOnlySpan<char> s, float size, float wrap, ref float maxWidth)
    {
        if (wrap <= 0f || s.IsEmpty)
        {
            maxWidth = MathF.Max(maxWidth, RunWidth(s, size));
            return 1;
        }
        int lines = 0;
        int lineStart = 0;
        while (lineStart < s.Length)
        {
            lines++;
            int fit = lineStart;
            float width = 0f;
            while (fit < s.Length && width + CharWidth(s[fit], size) <= wrap) width += CharWidth(s[fit++], size);
            if (fit >= s.Length)
            {
                maxWidth = MathF.Max(maxWidth, width);
                break;
            }
            int breakAt = LineBreakRules.FindBreak(s, lineStart, fit);
            int lineEnd = breakAt;
            while (lineEnd > lineStart && s[lineEnd - 1] == ' ') lineEnd--;
            maxWidth = MathF.Max(maxWidth, RunWidth(s[lineStart..lineEnd], size));
            lineStart = breakAt;
            while (lineStart < s.Length && s[lineStart] == ' ') lineStart++;
        }
        return Math.Max(lines, 1);
    }
}
