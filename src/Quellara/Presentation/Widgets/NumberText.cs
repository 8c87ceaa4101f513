using System.Globalization;
using Quellara.Engine.Rendering;
using Quellara.Engine.Rendering.Text;

namespace Quellara.Presentation.Widgets;

/// <summary>
/// Decimal texts of counts. <see cref="Show"/> writes a count straight into a label's characters (scores that
/// climb to values never seen make no strings); <see cref="Get"/> gives a string, made once per value and kept,
/// for labels that want one.
/// </summary>
public static class NumberText
{
    // Kept in blocks made on first use, so the table costs little until values climb.
    private const int BLOCK = 4096;
    private const int CACHED = BLOCK * 1024;
    private static readonly string?[]?[] s_blocks = new string?[]?[CACHED / BLOCK];

    public static string Get(int value)
    {
        if ((uint)value >= CACHED) return value.ToString(CultureInfo.InvariantCulture);
        var block = s_blocks[value / BLOCK] ??= new string?[BLOCK];
        return block[value % BLOCK] ??= value.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>Sets the label's text to the count without making a string.</summary>
    public static void Show(TextMesh label, int value)
    {
        Span<char> digits = stackalloc char[11]; // "-2147483648"
        value.TryFormat(digits, out int length, default, CultureInfo.InvariantCulture);
        label.SetText(digits[..length]);
    }

    /// <summary>Sets the count on a label and its shadow without making a string.</summary>
    public static void Show(LabelWithShadow label, int value)
    {
        Span<char> digits = stackalloc char[11];
        value.TryFormat(digits, out int length, default, CultureInfo.InvariantCulture);
        label.SetText(digits[..length]);
    }

    /// <summary>Sets the label's text to the count in a numeric format ("N0"; empty for plain digits).</summary>
    public static void Show(TextMesh label, int value, string format)
    {
        if (format.Length == 0)
        {
            Show(label, value);
            return;
        }

        Span<char> chars = stackalloc char[64];
        if (value.TryFormat(chars, out int length, format, CultureInfo.InvariantCulture)) label.SetText(chars[..length]);
        else label.Text = value.ToString(format, CultureInfo.InvariantCulture); // a format that writes long texts
    }
}
