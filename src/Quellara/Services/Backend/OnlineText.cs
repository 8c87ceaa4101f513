using System.Globalization;
using System.Text;
using Quellara.Presentation.Widgets;

namespace Quellara.Services.Backend;

/// <summary>Names from outside (back end, social network) made safe to show.</summary>
public static class OnlineText
{
    /// <summary>
    /// Whole characters kept of a name from outside: more than the widest place of a name holds of the narrowest
    /// letters, so the fitting of each place, not this bound, decides where a name is cut.
    /// </summary>
    public const int MAX_SHOWN = 100;

    /// <summary>
    /// Upper case, at most <see cref="MAX_SHOWN"/> whole characters (an emoji with its modifiers counts as one and
    /// is never cut) and an ellipsis after them when the name runs on, without control characters, halves of broken
    /// characters or the caret that would start an inline colour code; "PLAYER" for a missing or empty name.
    /// </summary>
    public static string ShownName(string? name)
    {
        if (string.IsNullOrWhiteSpace(name)) return "PLAYER";
        var sb = new StringBuilder(name.Length);
        int shown = 0;
        var chars = name.AsSpan().Trim();
        while (!chars.IsEmpty && shown < MAX_SHOWN)
        {
            int length = Math.Max(1, StringInfo.GetNextTextElementLength(chars));
            var element = chars[..length];
            chars = chars[length..];
            int before = sb.Length;
            for (int i = 0; i < element.Length; i++)
            {
                char c = element[i];
                if (char.IsHighSurrogate(c) && i + 1 < element.Length && char.IsLowSurrogate(element[i + 1]))
                {
                    sb.Append(c).Append(element[++i]);
                    continue;
                }
                if (c == '^' || char.IsControl(c) || char.IsSurrogate(c)) continue;
                sb.Append(char.ToUpperInvariant(c));
            }
            if (sb.Length > before) shown++;
        }
        if (sb.Length == 0) return "PLAYER";
        if (!chars.IsEmpty)
        {
            while (sb.Length > 0 && char.IsWhiteSpace(sb[^1])) sb.Length--;
            sb.Append(TextFit.ELLIPSIS);
        }
        return sb.ToString();
    }
}
