/*
 * Answers whether a face maps a code point, by reducing its cmap table to ranges of characters.
 * Read passes the font bytes to ReadCmap, which picks one Unicode subtable and collects its
 * ranges; the constructor sorts them and Contains searches them. When no usable subtable is found,
 * or a read runs past the data, the result is Everything, which makes FontFace treat all text as
 * covered and leave its later faces unread.
 */
using System.Buffers.Binary;

namespace Quellara.Engine.MonoGame.Text;

/// <summary>
/// The characters a font file maps to glyphs, read from its cmap table (formats 4 and 12), so a face further
/// down a font's list is read only once some text needs a character the faces before it lack.
/// </summary>
public sealed class FontCoverage
{
    /// <summary>
    /// Parallel to m_ends: range i runs from m_starts[i] to m_ends[i], both included.
    /// </summary>
    private readonly int[] m_starts;
    private readonly int[] m_ends;

    private FontCoverage(List<(int Start, int End)> ranges)
    {
        // Contains needs ascending starts for its binary search, and it tests one range only, so
        // ranges must not overlap.
        ranges.Sort((a, b) => a.Start.CompareTo(b.Start));
        m_starts = new int[ranges.Count];
        m_ends = new int[ranges.Count];
        for (int i = 0; i < ranges.Count; i++) (m_starts[i], m_ends[i]) = ranges[i];
    }

    /// <summary>Covers every character: used when the cmap cannot be read, so nothing is loaded on a guess.</summary>
    public static FontCoverage Everything { get; } = new([(0, int.MaxValue)]);

    public bool Contains(int codePoint)
    {
        int i = Array.BinarySearch(m_starts, codePoint);
        // On a miss the search returns the complement of the next larger start's index; one less
        // is the last range starting before the code point. With starts 32 and 160, 65 gives ~1
        // and so range 0, while 10 gives -1 and is not covered.
        if (i < 0) i = ~i - 1;
        return i >= 0 && codePoint <= m_ends[i];
    }

    /// <summary>The coverage of a checked font file (see <see cref="FontFileCheck"/>).</summary>
    public static FontCoverage Read(ReadOnlySpan<byte> font)
    {
        try
        {
            return ReadCmap(font) ?? Everything;
        }
        catch (ArgumentOutOfRangeException)
        {
            // Slices and big-endian reads beyond the span throw this, so ReadCmap does without
            // length checks of its own.
            return Everything;
        }
    }

    private static FontCoverage? ReadCmap(ReadOnlySpan<byte> font)
    {
        int tables = BinaryPrimitives.ReadUInt16BigEndian(font[4..]);
        int cmap = -1;
        for (int t = 0; t < tables; t++)
        {
            var rec = font.Slice(12 + 16 * t, 16);
            if (rec[..4].SequenceEqual("cmap"u8)) cmap = (int)BinaryPrimitives.ReadUInt32BigEndian(rec[8..]);
        }
        if (cmap < 0) return null;
        var table = font[cmap..];
        int subtables = BinaryPrimitives.ReadUInt16BigEndian(table[2..]);
        int best = -1, bestFormat = 0;
        for (int s = 0; s < subtables; s++)
        {
            var rec = table.Slice(4 + 8 * s, 8);
            int platform = BinaryPrimitives.ReadUInt16BigEndian(rec);
            int encoding = BinaryPrimitives.ReadUInt16BigEndian(rec[2..]);
            int offset = (int)BinaryPrimitives.ReadUInt32BigEndian(rec[4..]);
            int format = BinaryPrimitives.ReadUInt16BigEndian(table[offset..]);
            bool unicode = platform == 0 || (platform == 3 && encoding is 1 or 10);
            if (!unicode || format is not (4 or 12)) continue;
            // Format 12 wins over 4 because it holds 32-bit code points, where format 4 stops at
            // 0xFFFF; between equal formats the first stays.
            if (format > bestFormat) (best, bestFormat) = (offset, format);
        }
        if (best < 0) return null;
        var sub = table[best..];
        var ranges = new List<(int, int)>();
        if (bestFormat == 12)
        {
            int groups = (int)BinaryPrimitives.ReadUInt32BigEndian(sub[12..]);
            for (int g = 0; g < groups; g++)
            {
                var grp = sub.Slice(16 + 12 * g, 12);
                ranges.Add(((int)BinaryPrimitives.ReadUInt32BigEndian(grp), (int)BinaryPrimitives.ReadUInt32BigEndian(grp[4..])));
            }
        }
        else
        {
            // The field stores twice the segment count.
            int segments = BinaryPrimitives.ReadUInt16BigEndian(sub[6..]) / 2;
            var ends = sub[14..];
            // Two padding bytes separate the end codes from the start codes: with 3 segments the
            // ends begin at 14 and the starts at 22.
            var starts = sub[(16 + 2 * segments)..];
            for (int g = 0; g < segments; g++)
            {
                int end = BinaryPrimitives.ReadUInt16BigEndian(ends[(2 * g)..]);
                int start = BinaryPrimitives.ReadUInt16BigEndian(starts[(2 * g)..]);
                // Format 4 closes with a segment at 0xFFFF, which stands for no character.
                if (start == 0xFFFF) continue;
                ranges.Add((start, end));
            }
        }
        return new FontCoverage(ranges);
    }
}
