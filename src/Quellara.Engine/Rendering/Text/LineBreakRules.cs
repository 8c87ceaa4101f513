namespace Quellara.Engine.Rendering.Text;

/// <summary>
/// Where a wrapped line may break: at a space, or on either side of a CJK character, except that a closing mark
/// (full stop, comma, closing bracket or quote, ellipsis...) never starts a line and an opening bracket or quote
/// never ends one; a word too long for the line breaks where it overflows.
/// </summary>
public static class LineBreakRules
{
    /// <summary>Marks that belong to the character before them: a line never starts with one.</summary>
    public static bool IsClosing(char c) => c switch
    {
        '，' or '。' or '、' or '；' or '：' or '？' or '！' or '．' or '﹐' or '﹑' or '﹒' or '﹔' or '﹕' or '﹖' or '﹗' => true,
        '）' or '」' or '』' or '》' or '〉' or '】' or '〗' or '〕' or '］' or '｝' or '〙' or '〛' or '﹚' or '﹜' or '﹞' => true,
        '”' or '’' or '…' or '‥' or '〃' or '々' or '・' or '·' or '～' or '％' or '〜' or '゛' or '゜' or 'ー' => true,
        ',' or '.' or ';' or ':' or '?' or '!' or ')' or ']' or '}' or '%' => true,
        _ => false,
    };

    /// <summary>Marks that belong to the character after them: a line never ends with one.</summary>
    public static bool IsOpening(char c) => c switch
    {
        '（' or '「' or '『' or '《' or '〈' or '【' or '〖' or '〔' or '［' or '｛' or '〘' or '〚' or '﹙' or '﹛' or '﹝' => true,
        '“' or '‘' or '(' or '[' or '{' => true,
        _ => false,
    };

    /// <summary>False when a line break between the two characters would strand a mark.</summary>
    public static bool MayBreakBetween(char before, char after) => !IsClosing(after) && !IsOpening(before);

    /// <summary>Ideographs, kana and full-width forms and punctuation: a line may break on either side of them.</summary>
    public static bool BreaksAround(char c)
        => (c >= '\u2E80' && c <= '\u9FFF') || (c >= '\uF900' && c <= '\uFAFF') || (c >= '\uFF00' && c <= '\uFFEF');

    /// <summary>
    /// Where the next line starts when the line from <paramref name="lineStart"/> cannot also hold the character at
    /// <paramref name="fit"/> (the caller drops spaces at both sides of the break).
    /// </summary>
    public static int FindBreak(ReadOnlySpan<char> text, int lineStart, int fit)
    {
        for (int i = fit; i > lineStart; i--)
        {
            if (text[i] == ' ') return i;
            if ((BreaksAround(text[i]) || BreaksAround(text[i - 1])) && MayBreakBetween(text[i - 1], text[i])) return i;
        }
        return Math.Max(fit, lineStart + 1);
    }
}
