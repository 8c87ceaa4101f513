using System.Numerics;

namespace Quellara.Engine.Rendering;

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

    /// <summary>The headless estimate, with greedy word wrapping at spaces (and after any wide character).</summary>
    public static Vector2 Approximate(TextRun run)
    {
        var text = run.Text.AsSpan();
        if (text.IsEmpty) return Vector2.Zero;
        float size = run.Size;
        float wrap = run.WrapWidth;
        int lines = 1;
        float maxWidth = 0f, lineWidth = 0f;
        bool canBreak = false;
        float afterBreak = 0f, breakTrim = 0f;
        for (int i = 0; i < text.Length; i++)
        {
            if (TextMesh.TryReadColorCode(text, i, out _))
            {
                i += TextMesh.ColorCodeLength - 1;
                continue;
            }
            char c = text[i];
            if (c == '\r') continue;
            if (c == '\n')
            {
                maxWidth = MathF.Max(maxWidth, lineWidth);
                lines++;
                lineWidth = afterBreak = 0f;
                canBreak = false;
                continue;
            }
            float w = (IsWide(c) ? WideWidth : NarrowWidth) * size;
            if (wrap > 0f && lineWidth > 0f && lineWidth + w > wrap)
            {
                lines++;
                if (c == ' ')
                {
                    // The space the line breaks at takes no room on either line.
                    maxWidth = MathF.Max(maxWidth, lineWidth);
                    lineWidth = afterBreak = 0f;
                    canBreak = false;
                    continue;
                }
                if (canBreak)
                {
                    maxWidth = MathF.Max(maxWidth, lineWidth - afterBreak - breakTrim);
                    lineWidth = afterBreak;
                }
                else
                {
                    maxWidth = MathF.Max(maxWidth, lineWidth);
                    lineWidth = 0f;
                }
                afterBreak = lineWidth;
                canBreak = false;
            }
            lineWidth += w;
            if (c == ' ')
            {
                canBreak = true;
                afterBreak = 0f;
                breakTrim = w;
            }
            else if (IsWide(c))
            {
                canBreak = true;
                afterBreak = 0f;
                breakTrim = 0f;
            }
            else afterBreak += w;
        }
        maxWidth = MathF.Max(maxWidth, lineWidth);
        return new Vector2(maxWidth, lines * size * run.LineSpacing);
    }
}
