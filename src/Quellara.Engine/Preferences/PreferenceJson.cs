using System.Buffers;
using System.Globalization;
using System.Text.Json;
using System.Text.Unicode;
using Quellara.Engine.Core;
using Quellara.Engine.Diagnostics;

namespace Quellara.Engine.Preferences;

/// <summary>An entry of a store file read only in part (<paramref name="Kept"/>) or left out, with the reason.</summary>
internal readonly record struct EntryNote(string Key, string Why, bool Kept);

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
    /// <param name="notes">Entries that were malformed and left out, or read only in part, each with its reason.</param>
    public static bool TryRead(ReadOnlySpan<byte> bytes, Dictionary<string, PreferenceValue> into,
        List<EntryNote> notes, out string problem)
    {
        into.Clear();
        // A text editor may have put a byte-order mark in front.
        if (bytes.StartsWith(s_utf8Mark)) bytes = bytes[s_utf8Mark.Length..];
        // Bytes that decode to no text are damage to the file, not one odd entry: nothing of it is trusted. (An
        // escape of half a surrogate pair is plain text, and only its entry is left out.)
        if (!Utf8.IsValid(bytes))
        {
            problem = "it is not valid UTF-8 text";
            return false;
        }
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
                // One entry that cannot be read is left out; the rest of the store is the player's.
                if (!JsonText.TryGetName(entry, out string key))
                {
                    notes.Add(new EntryNote(JsonText.RawName(entry), "its key is not valid Unicode (half of a surrogate pair)", Kept: false));
                    continue;
                }
                if (key.Length > MaxKeyLength)
                {
                    notes.Add(new EntryNote(key[..40] + "...", $"a key of {key.Length} characters, longer than any the game uses", Kept: false));
                    continue;
                }
                if (TryReadEntry(entry.Value, out var value, out var why))
                {
                    into[key] = value;
                    if (why.Length > 0) notes.Add(new EntryNote(key, why, Kept: true));
                }
                else notes.Add(new EntryNote(key, why, Kept: false));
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

    // True with an empty reason when the entry is read as written, true with the reason when only in part (a whole
    // number's fraction dropped), false with the reason when it cannot be read at all.
    private static bool TryReadEntry(JsonElement e, out PreferenceValue value, out string why)
    {
        value = default;
        if (e.ValueKind != JsonValueKind.Object || !e.TryGetProperty("type", out var typeElement)
            || !e.TryGetProperty("value", out var v))
        {
            why = "needs a type and a value";
            return false;
        }
        string? typeName = null;
        if (typeElement.ValueKind == JsonValueKind.String && !JsonText.TryGetString(typeElement, out typeName))
        {
            why = "its type is not valid Unicode (half of a surrogate pair)";
            return false;
        }
        if (!PreferenceValue.TryParseTypeName(typeName, out var type))
        {
            why = $"unknown type {Shown(typeElement)}";
            return false;
        }
        // A text is not echoed: it may be anything the player's game wrote.
        why = v.ValueKind == JsonValueKind.String
            ? $"a text is not a {PreferenceValue.TypeName(type)}"
            : $"value {Shown(v)} is not a {PreferenceValue.TypeName(type)}";
        switch (type)
        {
            case PreferenceType.Int:
                if (v.ValueKind != JsonValueKind.Number) return false;
                if (v.TryGetInt32(out int i))
                {
                    value = PreferenceValue.Of(i);
                    why = string.Empty;
                    return true;
                }
                // A fraction (1234.75, written by hand or by another tool) keeps its whole part rather than the
                // default; a number past the range of a whole number is no value of the game's.
                if (!v.TryGetDouble(out double real) || !double.IsFinite(real)) return false;
                double whole = Math.Truncate(real);
                if (whole < int.MinValue || whole > int.MaxValue) return false;
                value = PreferenceValue.Of((int)whole);
                why = string.Create(CultureInfo.InvariantCulture, $"value {Shown(v)} is not a whole number; its whole part {(int)whole} is read");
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
                why = string.Empty;
                return true;
            case PreferenceType.Double:
                if (!TryReadReal(v, out double d)) return false;
                value = PreferenceValue.Of(d);
                why = string.Empty;
                return true;
            case PreferenceType.Bool:
                if (v.ValueKind is not (JsonValueKind.True or JsonValueKind.False)) return false;
                value = PreferenceValue.Of(v.GetBoolean());
                why = string.Empty;
                return true;
            default:
                if (v.ValueKind != JsonValueKind.String) return false;
                if (!JsonText.TryGetString(v, out string text))
                {
                    why = "its text is not valid Unicode (half of a surrogate pair)";
                    return false;
                }
                value = PreferenceValue.Of(text);
                why = string.Empty;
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
            && JsonText.TryGetString(v, out string text) && text is "NaN" or "Infinity" or "-Infinity"
            && double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out value);
    }
}
