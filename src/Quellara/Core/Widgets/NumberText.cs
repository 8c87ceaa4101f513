using System.Globalization;
using Quellara.Engine.Rendering;

namespace Quellara.Core.Widgets;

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
}
