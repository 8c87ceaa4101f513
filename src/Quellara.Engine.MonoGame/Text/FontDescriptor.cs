/*
 * Turns a font's JSON text into the settings that FontLibrary loads faces from. Parse gives null
 * only when there is nothing to load: invalid JSON, a root that is not an object, or no usable
 * file name. The other settings go through Number, Hex and Pair, which fall back to a default, so
 * one bad value does not cost the whole font. In those helpers an absent key is silent, while a
 * present but unusable one is logged.
 */
using System.Numerics;
using System.Text.Json;
using Quellara.Engine.Diagnostics;
using Quellara.Engine.Mathematics;

namespace Quellara.Engine.MonoGame.Text;

/// <summary>
/// What a font name stands for: the face files in fallback order, the design size, and the outline and shadow
/// drawn around every glyph. Read from "Font/{name}.json".
/// </summary>
public sealed record FontDescriptor(
    string Name,
    IReadOnlyList<string> Files,
    float Size,
    float Outline,
    Color OutlineColor,
    Vector2 Shadow,
    Color ShadowColor)
{
    /// <summary>
    /// Without these options the parser throws on comments and trailing commas, and the descriptor
    /// would be rejected.
    /// </summary>
    private static readonly JsonDocumentOptions s_options = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    /// <summary>Parses a descriptor; anything missing or malformed is logged and given its default.</summary>
    public static FontDescriptor? Parse(string name, string json)
    {
        JsonDocument doc;
        try { doc = JsonDocument.Parse(json, s_options); }
        catch (JsonException e)
        {
            Log.Warning($"Font descriptor {name} is not valid JSON ({e.Message}).");
            return null;
        }
        // Elements read from the document's memory, so the strings and numbers are taken out
        // before it is disposed.
        using (doc)
        {
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                Log.Warning($"Font descriptor {name} is not a JSON object.");
                return null;
            }
            var files = new List<string>();
            if (root.TryGetProperty("files", out var f) && f.ValueKind == JsonValueKind.Array)
                foreach (var e in f.EnumerateArray())
                    if (e.ValueKind == JsonValueKind.String && !string.IsNullOrWhiteSpace(e.GetString())) files.Add(e.GetString()!);
            // Blank and non-string entries were passed over without a log; only an empty result
            // fails the descriptor, and FontLibrary.Get then turns to its fallback font.
            if (files.Count == 0)
            {
                Log.Warning($"Font descriptor {name} names no font files.");
                return null;
            }
            float size = Number(root, "size", 48f, name);
            // Zero or a negative size passes Number as a valid number, so it is replaced here,
            // without a log; a negative outline is likewise raised to 0 below.
            if (size <= 0f) size = 48f;
            return new FontDescriptor(name, files, size,
                MathF.Max(0f, Number(root, "outline", 0f, name)),
                Hex(root, "outlineColor", new Color(0.118f, 0.102f, 0.18f), name),
                Pair(root, "shadow", name),
                Hex(root, "shadowColor", Color.Clear, name));
        }
    }

    private static float Number(JsonElement root, string key, float fallback, string name)
    {
        if (!root.TryGetProperty(key, out var v)) return fallback;
        // The kind is tested first because TryGetSingle throws on an element that is not a number.
        // The finite test turns away values too large for a float, such as 1e99.
        if (v.ValueKind == JsonValueKind.Number && v.TryGetSingle(out var x) && float.IsFinite(x)) return x;
        Log.Warning($"Font descriptor {name}: '{key}' is not a number; using {fallback}.");
        return fallback;
    }

    private static Color Hex(JsonElement root, string key, Color fallback, string name)
    {
        if (!root.TryGetProperty(key, out var v)) return fallback;
        // GetString throws on a number or an array, so the kind test has to come first.
        if (v.ValueKind == JsonValueKind.String && Color.TryParseHex(v.GetString(), out var c)) return c;
        Log.Warning($"Font descriptor {name}: '{key}' is not an RRGGBB or RRGGBBAA colour.");
        return fallback;
    }

    private static Vector2 Pair(JsonElement root, string key, string name)
    {
        if (!root.TryGetProperty(key, out var v)) return Vector2.Zero;
        // The length test guards the two index reads, which throw beyond the array's end. One bad
        // element discards both: [3, "x"] gives zero, not (3, 0).
        if (v.ValueKind == JsonValueKind.Array && v.GetArrayLength() == 2
            && v[0].ValueKind == JsonValueKind.Number && v[1].ValueKind == JsonValueKind.Number
            && v[0].TryGetSingle(out var x) && v[1].TryGetSingle(out var y)) return new Vector2(x, y);
        Log.Warning($"Font descriptor {name}: '{key}' is not a pair of numbers.");
        return Vector2.Zero;
    }
}
