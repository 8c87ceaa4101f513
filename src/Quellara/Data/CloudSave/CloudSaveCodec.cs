using System.Text;
using System.Text.Json;
using Quellara.Data.Profile;
using Quellara.Engine.Diagnostics;

namespace Quellara.Data.CloudSave;

/// <summary>
/// The saved-game payload: the cloud record as one JSON object of text members, encoded as UTF-16 little-endian
/// without a byte-order mark.
/// </summary>
public static class CloudSaveCodec
{
    private static readonly UnicodeEncoding s_utf16 = new(bigEndian: false, byteOrderMark: false, throwOnInvalidBytes: true);

    /// <summary>The record's JSON text.</summary>
    public static string ToJson(IEnumerable<KeyValuePair<string, string>> record)
    {
        using var stream = new MemoryStream();
        using (var writer = new Utf8JsonWriter(stream))
        {
            writer.WriteStartObject();
            foreach (var pair in record) writer.WriteString(pair.Key, pair.Value ?? string.Empty);
            writer.WriteEndObject();
        }
        return Encoding.UTF8.GetString(stream.ToArray());
    }

    /// <summary>The slot bytes of a record.</summary>
    public static byte[] Encode(IEnumerable<KeyValuePair<string, string>> record) => s_utf16.GetBytes(ToJson(record));

    /// <summary>
    /// Reads slot bytes back. Empty data is no record (true, null); bytes that are not UTF-16 JSON of one object give
    /// false with the reason. Members that are not texts are skipped with a warning (numbers and flags are kept as
    /// their text, so a record from a lenient writer still applies).
    /// </summary>
    public static bool TryDecode(byte[] data, out Dictionary<string, string>? record, out string error)
    {
        record = null;
        error = string.Empty;
        if (data is null || data.Length == 0) return true;
        string text;
        try
        {
            if (data.Length % 2 != 0) throw new DecoderFallbackException("odd number of bytes");
            text = s_utf16.GetString(data);
        }
        catch (DecoderFallbackException e)
        {
            error = "not UTF-16 text (" + e.Message + ")";
            return false;
        }
        if (text.Length > 0 && text[0] == '\uFEFF') text = text[1..];
        if (text.Trim().Length == 0) return true;
        return TryParse(text, out record, out error);
    }

    /// <summary>Parses the record's JSON text.</summary>
    public static bool TryParse(string json, out Dictionary<string, string>? record, out string error)
    {
        record = null;
        error = string.Empty;
        try
        {
            using var doc = JsonDocument.Parse(json);
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                error = "the JSON is not an object";
                return false;
            }
            var result = new Dictionary<string, string>(StringComparer.Ordinal);
            int longestKey = ProfileRanges.LongestKey();
            foreach (var member in doc.RootElement.EnumerateObject())
            {
                if (member.Name.Length > longestKey)
                {
                    // No key of the record is that long: it cannot name anything of this game.
                    Log.Warning($"Cloud record member of {member.Name.Length} characters skipped; no key is longer than {longestKey}");
                    continue;
                }
                switch (member.Value.ValueKind)
                {
                    case JsonValueKind.String:
                        result[member.Name] = member.Value.GetString()!;
                        break;
                    case JsonValueKind.Number:
                    case JsonValueKind.True:
                    case JsonValueKind.False:
                        result[member.Name] = member.Value.ValueKind switch
                        {
                            JsonValueKind.True => bool.TrueString,
                            JsonValueKind.False => bool.FalseString,
                            _ => member.Value.GetRawText(),
                        };
                        break;
                    default:
                        Log.Warning($"Cloud record member {member.Name} holds {member.Value.ValueKind}, not a text; skipped");
                        break;
                }
            }
            record = result;
            return true;
        }
        catch (JsonException e)
        {
            error = "not valid JSON (" + e.Message + ")";
            return false;
        }
    }
}
