using System.Globalization;
using System.Text;
using Quellara.Engine.Rendering;
using Quellara.Engine.Rendering.Text;

namespace Quellara.Presentation.Widgets;

/// <summary>
/// Fits a text from outside (a player's name) into its place on one line: at its size when it fits, smaller down
/// to a floor when not, and below the floor cut after a whole character with an ellipsis. A whole character is a
/// text element: a letter with its marks or an emoji with its modifiers and joins, never half of one. The text
/// is composed first, so a letter and a separate accent draw as the one accented letter the font has.
/// </summary>
public static class TextFit
{
    public const string ELLIPSIS = "…";

    /// <summary>The floor a fitted name may shrink to, as a share of its size, before it is cut.</summary>
    public const float FLOOR = 0.8f;

    /// <summary>
    /// Shows prefix + text + suffix on one line within maxWidth: at size, or smaller but not below minSize, or at
    /// minSize with text cut and an ellipsis (the prefix and suffix are always whole). Gives the text kept.
    /// </summary>
    public static string FitOneLine(TextMesh label, string? text, float size, float minSize, float maxWidth,
        string prefix = "", string suffix = "")
    {
        text = Compose(text ?? string.Empty);
        label.WrapWidth = 0f;
        label.Size = size;
        label.Text = prefix + text + suffix;
        if (maxWidth <= 0f) return text;
        float width = label.GetTextSize().X;
        if (width <= maxWidth) return text;

        minSize = MathF.Min(minSize, size);
        float shrunk = MathF.Max(minSize, MathF.Floor(size * maxWidth / width));
        label.Size = shrunk;
        // Widths follow the size only roughly (hinting, outline): step down to the floor while still too wide.
        while (label.GetTextSize().X > maxWidth && label.Size > minSize) label.Size = MathF.Max(minSize, label.Size - 1f);
        if (label.GetTextSize().X <= maxWidth) return text;

        // The most whole characters that fit before the ellipsis.
        int[] starts = StringInfo.ParseCombiningCharacters(text);
        int low = 0, high = starts.Length - 1;
        while (low < high)
        {
            int mid = (low + high + 1) / 2;
            if (Fits(label, prefix, Cut(text, starts, mid), suffix, maxWidth)) low = mid;
            else high = mid - 1;
        }
        string kept = Cut(text, starts, low);
        label.Text = prefix + kept + ELLIPSIS + suffix;
        return kept;
    }

    /// <summary>The text in composed form (NFC); a text that cannot be composed is kept as it is.</summary>
    public static string Compose(string text)
    {
        try
        {
            return text.IsNormalized(NormalizationForm.FormC) ? text : text.Normalize(NormalizationForm.FormC);
        }
        catch (ArgumentException)
        {
            return text;
        }
    }

    private static bool Fits(TextMesh label, string prefix, string kept, string suffix, float maxWidth)
    {
        label.Text = prefix + kept + ELLIPSIS + suffix;
        return label.GetTextSize().X <= maxWidth;
    }

    // The first count text elements, without the spaces an ellipsis would stand after.
    private static string Cut(string text, int[] starts, int count)
        => count <= 0 ? string.Empty : text[..(count < starts.Length ? starts[count] : text.Length)].TrimEnd();
}
