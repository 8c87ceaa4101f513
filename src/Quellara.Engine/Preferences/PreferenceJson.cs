using System.Buffers;
using System.Globalization;
using System.Text.Json;
using Quellara.Engine.Diagnostics;

namespace Quellara.Engine.Preferences;

/// <summary>The JSON form of a store: every key with its type and value, keys in ordinal order.</summary>
internal static class PreferenceJson
{
    public const int FormatVersion = 1;

    /// <summary>Keys are names and ids; one longer than this is no entry of the game's.</summary>
    public const int MaxKeyLength = 256;

    private static ReadOnlySpan<byte> s_utf8Mark => [0xEF, 0xBB, 0xBF];

    // List.Sort over a comparer object makes a delegate each call; this one is made once.
    private static readonly Comparison<string> s_ordinal = string.CompareOrdinal;

    // Saves run on the main thread every few frames in play: the key list, the buffer and the writer are kept, and
    // the result is copied into a reused snapshot, so a save allocates nothing once these have grown.
    [ThreadStatic] private static List<string>? t_keys;
    [ThreadStatic] private static ArrayBufferWriter<byte>? t_buffer;
    [ThreadStatic] private static Utf8JsonWriter? t_json;

    /// <summary>Serialises the values into the snapshot, replacing what it held.</summary>
    public static void Write(Dictionary<string, PreferenceValue> values, PreferenceSnapshot into)
    {
        var keys = t_keys ??= new List<string>(values.Count);
        keys.Clear();
        keys.AddRange(values.Keys);
        keys.Sort(s_ordinal);
        var buffer = t_buffer ??= new ArrayBufferWriter<byte>(256 + keys.Count * 48);
        buffer.ResetWrittenCount();
        var json = t_json ??= new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true });
        json.Reset(buffer);
        {
            json.WriteStartObject();
            json.WriteNumber("format", FormatVersion);
            json.WriteStartObject("values");
            foreach (var key in keys)
            {
                var v = values[key];
                json.WriteStartObject(key);
                json.WriteString("type", PreferenceValue.TypeName(v.Type));
                json.WritePropertyName("value");
                switch (v.Type)
                {
                    case PreferenceType.Int: json.WriteNumberValue(v.Int); break;
                    case PreferenceType.Float: WriteReal(json, v.Float, float.IsFinite(v.Float)); break;
                    case PreferenceType.Double: WriteReal(json, v.Double, double.IsFinite(v.Double)); break;
                    case PreferenceType.Bool: json.WriteBooleanValue(v.Bool); break;
                    default: json.WriteStringValue(v.String); break;
                }
                json.WriteEndObject();
            }
            json.WriteEndObject();
            json.WriteEndObject();
            json.Flush();
        }
        keys.Clear();
        into.Set(buffer.WrittenSpan);
    }

    /// <summary>
    /// <see cref="Write"/>, or false with an error line naming the file when the values have no JSON form (a text
    /// beyond the writer's limit): a save must fail as a refused disk does, not throw out of the frame.
    /// </summary>
    public static bool TryWrite(Dictionary<string, PreferenceValue> values, PreferenceSnapshot into, string fileName)
    {
        try
        {
            Write(values, into);
            return true;
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException)
        {
            t_keys?.Clear();
            Log.Error($"Saving {fileName} failed: its values cannot be written as JSON ({e.Message}); they are kept for the next save");
            return false;
        }
    }

    // JSON has no NaN or infinity, so those travel as text.
    private static void WriteReal(Utf8JsonWriter json, double value, bool finite)
    {
        if (finite) json.WriteNumberValue(value);
        else json.WriteStringValue(value.ToString(CultureInfo.InvariantCulture));
    }

    private static void WriteReal(Utf8JsonWriter json, float value, bool finite)
    {
        if (finite) json.WriteNumberValue(value);
        else json.WriteStringValue(value.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>Reads a whole store; false (with the reason) when the text is not a store at all.</summary>
    /// <param name="skipped">Entries that were malformed and left out, each with its reason.</param>
    public static bool TryRead(ReadOnlySpan<byte> bytes, Dictionary<string, PreferenceValue> into,
        List<(string Key, string Why)> skipped, out string problem)
    {
        into.Clear();
        // A text editor may have put a byte-order mark in front.
        if (bytes.StartsWith(s_utf8Mark)) bytes = bytes[s_utf8Mark.Length..];
        try
        {
            var reader = new Utf8JsonReader(bytes, new JsonReaderOptions { CommentHandling = JsonCommentHandling.Skip });
            using var doc = JsonDocument.ParseValue(ref reader);
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty("values", out var values)
                || values.ValueKind != JsonValueKind.Object)
            {
                problem = "no \"values\" object";
                return false;
            }
            foreach (var entry in values.EnumerateObject())
            {
                if (entry.Name.Length > MaxKeyLength)
                {
                    skipped.Add((entry.Name[..40] + "...", $"a key of {entry.Name.Length} characters, longer than any the game uses"));
                    continue;
                }
                if (TryReadEntry(entry.Value, out var value, out var why)) into[entry.Name] = value;
                else skipped.Add((entry.Name, why));
            }
            problem = string.Empty;
            return true;
        }
        catch (JsonException e)
        {
            into.Clear();
            problem = e.Message;
            return false;
        }
    }

    private static bool TryReadEntry(JsonElement e, out PreferenceValue value, out string why)
    {
        value = default;
        if (e.ValueKind != JsonValueKind.Object || !e.TryGetProperty("type", out var typeElement)
            || !e.TryGetProperty("value", out var v))
        {
            why = "needs a type and a value";
            return false;
        }
        string? typeName = typeElement.ValueKind == JsonValueKind.String ? typeElement.GetString() : null;
        if (!PreferenceValue.TryParseTypeName(typeName, out var type))
        {
            why = $"unknown type {Shown(typeElement)}";
            return false;
        }
        why = $"value {Shown(v)} is not a {PreferenceValue.TypeName(type)}";
        switch (type)
        {
            case PreferenceType.Int:
                if (v.ValueKind != JsonValueKind.Number || !v.TryGetInt32(out int i)) return false;
                value = PreferenceValue.Of(i);
                return true;
            case PreferenceType.Float:
                float f;
                if (v.ValueKind == JsonValueKind.Number)
                {
                    if (!v.TryGetSingle(out f) || !float.IsFinite(f)) return false;
                }
                else if (TryReadReal(v, out double special)) f = (float)special;
                else return false;
                value = PreferenceValue.Of(f);
                return true;
            case PreferenceType.Double:
                if (!TryReadReal(v, out double d)) return false;
                value = PreferenceValue.Of(d);
                return true;
            case PreferenceType.Bool:
                if (v.ValueKind is not (JsonValueKind.True or JsonValueKind.False)) return false;
                value = PreferenceValue.Of(v.GetBoolean());
                return true;
            default:
                if (v.ValueKind != JsonValueKind.String) return false;
                value = PreferenceValue.Of(v.GetString() ?? string.Empty);
                return true;
        }
    }

    private static string Shown(JsonElement e)
    {
        string raw = e.GetRawText();
        return raw.Length <= 40 ? raw : raw[..40] + "...";
    }

    private static bool TryReadReal(JsonElement v, out double value)
    {
        if (v.ValueKind == JsonValueKind.Number) return v.TryGetDouble(out value) && double.IsFinite(value);
        value = 0;
        return v.ValueKind == JsonValueKind.String
            && v.GetString() is "NaN" or "Infinity" or "-Infinity"
            && double.TryParse(v.GetString(), NumberStyles.Float, CultureInfo.InvariantCulture, out value);
    }
}
