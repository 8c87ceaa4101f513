using System.Globalization;

namespace Quellara.Core.Widgets;

/// <summary>
/// Plain decimal texts of counts, each made once and kept, so labels that count (scores, timers, prices) do not
/// allocate when a value comes round again; <see cref="Prewarm"/> makes a range ahead of time.
/// </summary>
public static class NumberText
{
    // Kept in blocks made on first use, so the table costs little until scores climb.
    private const int BLOCK = 4096;
    private const int CACHED = BLOCK * 1024;
    private static readonly string?[]?[] s_blocks = new string?[]?[CACHED / BLOCK];

    public static string Get(int value)
    {
        if ((uint)value >= CACHED) return value.ToString(CultureInfo.InvariantCulture);
        var block = s_blocks[value / BLOCK] ??= new string?[BLOCK];
        return block[value % BLOCK] ??= value.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>Makes the texts of count values from the first now, so showing them later allocates nothing.</summary>
    public static void Prewarm(int first, int count)
    {
        int from = Math.Max(first, 0);
        long to = Math.Min((long)from + Math.Max(count, 0), CACHED);
        for (int v = from; v < to; v++) Get(v);
    }
}
