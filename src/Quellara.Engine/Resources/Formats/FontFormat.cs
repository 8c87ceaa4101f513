/*
 * Turns the JSON text of a font descriptor into a Descriptor value, without opening the font files
 * it names. Read parses the text, then takes its fields mostly through the typed getters of
 * JsonReading, which fill in defaults for the optional ones. A wrong shape throws
 * ContentFormatException, while text that is not JSON at all throws JsonException from the parser.
 */
using System.Numerics;
using System.Text.Json;
using Quellara.Engine.Mathematics;
using static Quellara.Engine.Resources.Formats.JsonReading;

namespace Quellara.Engine.Resources.Formats;

/// <summary>
/// Reads a font descriptor: { "files": [font files beside the JSON, in fallback order], "size", "outline",
/// "outlineColor", "shadow": [x, y], "shadowColor" }.
/// </summary>
internal static class FontFormat
{
    public readonly record struct Descriptor(List<string> Files, float Size, float Outline, Color OutlineColor, Vector2 Shadow, Color ShadowColor);

    public static Descriptor Read(string json)
    {
        // The document is disposed when Read returns, so the result must hold plain strings and
        // numbers, not a JsonElement.
        using var doc = JsonDocument.Parse(json, Options);
        var root = RootObject(doc);
        const string where = "the font";
        var files = new List<string>();
        foreach (var f in RequiredArray(root, "files", where).EnumerateArray())
        {
            // The kind is tested first because GetString throws on a number or an object.
            if (f.ValueKind != JsonValueKind.String || f.GetString() is not { Length: > 0 } file)
                throw new ContentFormatException("\"files\" holds something that is not a file name");
            if (file.Contains('/') || file.Contains('\\')) throw new ContentFormatException($"font file {file} must lie beside the descriptor");
            files.Add(file);
        }
        if (files.Count == 0) throw new ContentFormatException("\"files\" is empty");
        float size = Number(root, "size", 32f, where);
        if (size <= 0f) throw new ContentFormatException($"size {size} is not above 0");
        float outline = Number(root, "outline", 0f, where);
        var outlineColor = JsonReading.Color(root, "outlineColor", Quellara.Engine.Mathematics.Color.Black, where);
        var shadow = Vector2.Zero;
        if (root.TryGetProperty("shadow", out var s) && s.ValueKind != JsonValueKind.Null)
        {
            // The order of the tests matters: GetArrayLength and the indexers throw on a value
            // that is not an array.
            if (s.ValueKind != JsonValueKind.Array || s.GetArrayLength() != 2
                || s[0].ValueKind != JsonValueKind.Number || s[1].ValueKind != JsonValueKind.Number)
                throw new ContentFormatException("\"shadow\" is not a pair of numbers [x, y]");
            shadow = new Vector2((float)s[0].GetDouble(), (float)s[1].GetDouble());
        }
        // The default depends on the shadow: no shadow or [0, 0] gives Clear, while [2, -2] gives
        // Black. A colour in the file wins in both cases.
        var shadowColor = JsonReading.Color(root, "shadowColor", shadow == Vector2.Zero ? Quellara.Engine.Mathematics.Color.Clear : Quellara.Engine.Mathematics.Color.Black, where);
        return new Descriptor(files, size, outline, outlineColor, shadow, shadowColor);
    }
}
