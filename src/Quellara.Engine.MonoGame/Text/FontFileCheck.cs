/*
 * Walks a single-face font file from its header to the tables, and returns the first problem found
 * as a phrase for a log message. The order matters: each length test makes the reads after it stay
 * inside the data, and the directory loop must fill the dictionary before tables are looked up.
 * FaceRead.From calls it after a collection's face has been extracted and before
 * FontCoverage.Read, and drops the data if a problem comes back.
 */
using System.Buffers.Binary;

namespace Quellara.Engine.MonoGame.Text;

/// <summary>
/// Checks a font file's table directory and the table sizes the rasteriser trusts before it ever sees the file:
/// the rasteriser reads offsets and counts unchecked, so a damaged file would crash the process natively, out of
/// managed reach.
/// </summary>
public static class FontFileCheck
{
    /// <summary>
    /// Needed for both outline kinds; the tables particular to TrueType or CFF are tested
    /// separately.
    /// </summary>
    private static readonly string[] s_required = ["cmap", "head", "hhea", "hmtx", "maxp"];

    /// <summary>Null when the file can be handed to the rasteriser; otherwise what is wrong with it.</summary>
    public static string? Problem(ReadOnlySpan<byte> data)
    {
        if (data.Length < 12) return "shorter than a font header";
        uint version = BinaryPrimitives.ReadUInt32BigEndian(data);
        bool trueType = version is 0x00010000 or 0x74727565; // 1.0 or "true"
        bool cff = version == 0x4F54544F; // "OTTO"
        if (!trueType && !cff) return $"not a font file (starts with 0x{version:X8})";
        int tables = BinaryPrimitives.ReadUInt16BigEndian(data[4..]);
        if (tables == 0) return "no tables";
        // The header takes 12 bytes and each record 16, so 10 tables need at least 172 bytes.
        if (12 + 16L * tables > data.Length) return $"its table directory of {tables} tables runs past the end";

        var found = new Dictionary<string, (int Offset, int Length)>(StringComparer.Ordinal);
        for (int t = 0; t < tables; t++)
        {
            var rec = data.Slice(12 + 16 * t, 16);
            string tag = string.Create(4, rec[..4].ToArray(), static (chars, bytes) =>
            {
                // Unprintable bytes become '?' so that a damaged tag can still be shown in the
                // message.
                for (int i = 0; i < 4; i++) chars[i] = bytes[i] is >= 0x20 and < 0x7F ? (char)bytes[i] : '?';
            });
            uint offset = BinaryPrimitives.ReadUInt32BigEndian(rec[8..]);
            uint length = BinaryPrimitives.ReadUInt32BigEndian(rec[12..]);
            // The sum is made in 64 bits; in 32 bits, offset 0xFFFFFFF0 plus length 0x20 would
            // wrap to 0x10 and pass.
            if (offset + (ulong)length > (ulong)data.Length) return $"table {tag} runs past the end";
            // The first of two records with the same tag is kept. The casts to int cannot
            // overflow, since both values were just held to the data's length.
            found.TryAdd(tag, ((int)offset, (int)length));
        }
        foreach (var tag in s_required)
            if (!found.ContainsKey(tag)) return $"no {tag} table";
        if (trueType && (!found.ContainsKey("loca") || !found.ContainsKey("glyf"))) return "no glyph outlines (loca, glyf)";
        // Tags are four characters long, so the trailing space belongs to the key.
        if (cff && !found.ContainsKey("CFF ")) return "no CFF table";

        var head = found["head"];
        if (head.Length < 54) return "head table too short";
        if (BinaryPrimitives.ReadUInt32BigEndian(data[(head.Offset + 12)..]) != 0x5F0F3CF5) return "head table has no magic number";
        int unitsPerEm = BinaryPrimitives.ReadUInt16BigEndian(data[(head.Offset + 18)..]);
        if (unitsPerEm is < 16 or > 16384) return $"units per em {unitsPerEm}";
        // Read for both kinds but judged only for TrueType, as CFF fonts need no loca table.
        int locaFormat = BinaryPrimitives.ReadInt16BigEndian(data[(head.Offset + 50)..]);

        var maxp = found["maxp"];
        if (maxp.Length < 6) return "maxp table too short";
        int glyphs = BinaryPrimitives.ReadUInt16BigEndian(data[(maxp.Offset + 4)..]);
        if (glyphs == 0) return "no glyphs";

        var hhea = found["hhea"];
        if (hhea.Length < 36) return "hhea table too short";
        int metrics = BinaryPrimitives.ReadUInt16BigEndian(data[(hhea.Offset + 34)..]);
        if (metrics == 0 || metrics > glyphs) return $"{metrics} horizontal metrics for {glyphs} glyphs";
        // The first glyphs have 4 bytes each, advance and bearing, and the rest only a 2-byte
        // bearing: 100 glyphs with 98 metrics need 396 bytes.
        if (found["hmtx"].Length < 4L * metrics + 2L * (glyphs - metrics)) return "hmtx table too short";

        if (trueType)
        {
            if (locaFormat is not (0 or 1)) return $"loca format {locaFormat}";
            // There is one offset per glyph plus a closing one that ends the last glyph: 100
            // glyphs need 202 bytes in the short format and 404 in the long.
            long locaNeeded = (glyphs + 1L) * (locaFormat == 0 ? 2 : 4);
            if (found["loca"].Length < locaNeeded) return "loca table too short";
        }
        // Four bytes hold the version and the subtable count that FontCoverage reads first.
        if (found["cmap"].Length < 4) return "cmap table too short";
        return null;
    }
}
