using System.Globalization;

namespace Quellara.Core.Widgets;

/// <summary>Plain decimal texts of small numbers, made once, so labels that count do not allocate per change.</summary>
public static class NumberText
{
    private const int CACHED = 4096;
    private static readonly string?[] s_texts = new string?[CACHED];

    public static string Get(int value)
    {
        if ((uint)value >= CACHED) return value.ToString(CultureInfo.InvariantCulture);
        return s_texts[value] ??= value.ToString(CultureInfo.InvariantCulture);
    }
}
