using System.Text;
using System.Text.Json;

namespace Quellara.ArtGen.Atlas;

/// <summary>Writes JSON the same way every time: two-space indent, LF line ends, a final newline.</summary>
public static class JsonText
{
    public static byte[] Write(Action<Utf8JsonWriter> write)
    {
        using var stream = new MemoryStream();
        using (var writer = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true, NewLine = "\n" }))
        {
            write(writer);
        }

        stream.WriteByte((byte)'\n');
        return stream.ToArray();
    }

    /// <summary>Numbers such as pivots are written with at most four decimals so float noise never changes a file.</summary>
    public static void WriteRounded(Utf8JsonWriter writer, string name, float value) =>
        writer.WriteNumber(name, Math.Round((double)value, 4));

    public static string ToText(byte[] utf8) => Encoding.UTF8.GetString(utf8);
}
