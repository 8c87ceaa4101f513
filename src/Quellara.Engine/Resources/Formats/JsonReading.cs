/*
 * Shared getters with which the format readers pull typed values out of parsed JSON. A reader
 * parses with Options, passes the document through RootObject and then asks for fields by name.
 * Required getters throw when a field is missing, optional ones treat missing and null alike. The
 * where text opens the message, so that it names the element at fault.
 */
using System.Text.Json;
using Quellara.Engine.Mathematics;

namespace Quellara.Engine.Resources.Formats;

/// <summary>Thrown by the content readers for a file that parses as JSON but does not have the expected shape.</summary>
internal sealed class ContentFormatException(string message) : Exception(message);

/// <summary>Small typed getters over a JSON element that fail with a message naming the field.</summary>
internal static class JsonReading
{
    /// <summary>
    /// Files may carry comments and trailing commas, both of which the parser rejects by default.
    /// </summary>
    public static readonly JsonDocumentOptions Options = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    /// <summary>
    /// The returned element belongs to doc and can be read only until doc is disposed. The check
    /// comes before field access because TryGetProperty throws InvalidOperationException on
    /// anything but an object.
    /// </summary>
    public static JsonElement RootObject(JsonDocument doc)
    {
        if (doc.RootElement.ValueKind != JsonValueKind.Object) throw new ContentFormatException("the top level is not a JSON object");
        return doc.RootElement;
    }

    /// <summary>
    /// An empty string counts as missing: "name": "" gives the same error as no name.
    /// </summary>
    public static string RequiredString(JsonElement obj, string name, string where)
    {
        if (obj.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.String && v.GetString() is { Length: > 0 } s) return s;
        throw new ContentFormatException($"{where} has no \"{name}\" text");
    }

    /// <summary>
    /// Returns an empty string as it is, so a caller's ?? default applies only to a missing or null
    /// field.
    /// </summary>
    public static string? OptionalString(JsonElement obj, string name, string where)
    {
        if (!obj.TryGetProperty(name, out var v) || v.ValueKind == JsonValueKind.Null) return null;
        if (v.ValueKind != JsonValueKind.String) throw new ContentFormatException($"{where}: \"{name}\" is not a text");
        return v.GetString();
    }

    public static float Number(JsonElement obj, string name, float fallback, string where)
    {
        if (!obj.TryGetProperty(name, out var v) || v.ValueKind == JsonValueKind.Null) return fallback;
        if (v.ValueKind != JsonValueKind.Number) throw new ContentFormatException($"{where}: \"{name}\" is not a number");
        return (float)v.GetDouble();
    }

    public static float RequiredNumber(JsonElement obj, string name, string where)
    {
        // Presence is tested first, since Number alone would turn a missing field into its
        // fallback.
        if (!obj.TryGetProperty(name, out var v)) throw new ContentFormatException($"{where} has no \"{name}\"");
        return Number(obj, name, 0f, where);
    }

    public static int Integer(JsonElement obj, string name, int fallback, string where)
    {
        if (!obj.TryGetProperty(name, out var v) || v.ValueKind == JsonValueKind.Null) return fallback;
        // TryGetInt32 fails on 1.5 and on values beyond the int range such as 3000000000, so
        // neither is rounded or wrapped.
        if (v.ValueKind != JsonValueKind.Number || !v.TryGetInt32(out int i)) throw new ContentFormatException($"{where}: \"{name}\" is not a whole number");
        return i;
    }

    public static JsonElement RequiredArray(JsonElement obj, string name, string where)
    {
        if (obj.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.Array) return v;
        throw new ContentFormatException($"{where} has no \"{name}\" list");
    }

    public static void RequireObject(JsonElement e, string where)
    {
        if (e.ValueKind != JsonValueKind.Object) throw new ContentFormatException($"{where} is not a JSON object");
    }

    /// <summary>A colour written "RRGGBB" or "RRGGBBAA".</summary>
    public static Color Color(JsonElement obj, string name, Color fallback, string where)
    {
        var text = OptionalString(obj, name, where);
        if (text is null) return fallback;
        if (!Quellara.Engine.Mathematics.Color.TryParseHex(text, out var c)) throw new ContentFormatException($"{where}: \"{name}\" is not a colour RRGGBB or RRGGBBAA");
        return c;
    }
}
