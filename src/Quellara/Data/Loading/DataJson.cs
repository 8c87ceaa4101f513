/*
 * Builds the serializer options that turn design-data JSON into records, and holds the converters
 * those options use. When a loader is given, the options also carry a factory that makes a
 * converter for each concrete asset type it meets. That converter hands a path back to the loader,
 * which reads the other file, or reads an object in place with options the loader keeps for that
 * type. The colour, gradient and vector converters hold no state and answer malformed input with a
 * JsonException, which the loader records as an issue against the file being read.
 */
using System.Globalization;
using System.Numerics;
using System.Text.Json;
using System.Text.Json.Serialization;
using Quellara.Data.Records;
using Quellara.Engine.Mathematics;
using Quellara.Engine.Rendering;
using Quellara.Engine.Rendering.Particles;

namespace Quellara.Data.Loading;

/// <summary>
/// The JSON dialect of the design data: comments and trailing commas allowed, fields by their exact names,
/// enums by name, unknown members and nulls for non-null fields rejected (so a typo is an error, not a
/// silent default), colours as "#RRGGBB[AA]", gradients as colour lists, 2D vectors as [x, y].
/// </summary>
public static class DataJson
{
    /// <summary>Options for design-data records; asset fields must be inline objects.</summary>
    public static JsonSerializerOptions CreateOptions() => CreateOptions(null, null);

    /// <summary>
    /// Without a loader no asset converter is added, and asset fields fall to the default object
    /// reader. The loader calls this once per asset type and caches the result.
    /// </summary>
    internal static JsonSerializerOptions CreateOptions(DesignDataLoader? loader, Type? inlineAssetType)
    {
        var options = new JsonSerializerOptions
        {
            IncludeFields = true,
            ReadCommentHandling = JsonCommentHandling.Skip,
            AllowTrailingCommas = true,
            UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
            RespectNullableAnnotations = true,
            WriteIndented = true,
        };
        // Numbers are refused for enums, so an integer in a file fails instead of becoming an
        // undefined enum value.
        options.Converters.Add(new JsonStringEnumConverter(namingPolicy: null, allowIntegerValues: false));
        options.Converters.Add(new ColorJsonConverter());
        options.Converters.Add(new ColorGradientJsonConverter());
        options.Converters.Add(new Vector2JsonConverter());
        if (loader is not null) options.Converters.Add(new AssetReferenceConverterFactory(loader, inlineAssetType));
        return options;
    }
}

/// <summary>Reads an asset field either as a path to its own file (resolved by the loader) or as an inline object.</summary>
internal sealed class AssetReferenceConverterFactory(DesignDataLoader loader, Type? inlineAssetType) : JsonConverterFactory
{
    // The type being read inline right now is left to the default object reader, or it would recurse into itself.
    public override bool CanConvert(Type typeToConvert)
        => typeToConvert != inlineAssetType && !typeToConvert.IsAbstract && typeof(DataAsset).IsAssignableFrom(typeToConvert);

    /// <summary>
    /// The loader is passed by reflection as the only constructor argument, so a change to that
    /// constructor's parameters shows up only at run time. CanConvert has already limited the type
    /// to what the generic constraint accepts.
    /// </summary>
    public override JsonConverter CreateConverter(Type typeToConvert, JsonSerializerOptions options)
        => (JsonConverter)Activator.CreateInstance(typeof(AssetReferenceConverter<>).MakeGenericType(typeToConvert), loader)!;
}

internal sealed class AssetReferenceConverter<T>(DesignDataLoader loader) : JsonConverter<T> where T : DataAsset
{
    public override T? Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        switch (reader.TokenType)
        {
            case JsonTokenType.String:
                // Records naming the same path share one object. A missing, broken or circular
                // path comes back as null, with its issue already recorded by the loader.
                return loader.LoadAsset<T>(reader.GetString() ?? string.Empty);
            case JsonTokenType.StartObject:
                var asset = JsonSerializer.Deserialize<T>(ref reader, loader.OptionsFor(typeof(T)));
                // Gives, for example, "GameCollection (inline BallData)". Write looks for the "
                // (inline" part, so the two must change together.
                if (asset is not null) asset.AssetPath = loader.CurrentFile + " (inline " + typeof(T).Name + ")";
                return asset;
            default:
                throw new JsonException($"expected a file path or an inline {typeof(T).Name}");
        }
    }

    public override void Write(Utf8JsonWriter writer, T value, JsonSerializerOptions options)
    {
        // An asset with its own file is written as its path only; one read inline, or with no path
        // set, is written out in full.
        if (value.AssetPath is { } path && !path.Contains(" (inline", StringComparison.Ordinal)) writer.WriteStringValue(path);
        else JsonSerializer.Serialize(writer, value, loader.OptionsFor(typeof(T)));
    }
}

internal sealed class ColorJsonConverter : JsonConverter<Color>
{
    public override Color Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        // The token type is tested first because GetString throws on tokens such as numbers, which
        // would bypass this message.
        if (reader.TokenType != JsonTokenType.String || !Color.TryParseHex(reader.GetString(), out var color))
            throw new JsonException("a colour is written \"#RRGGBB\" or \"#RRGGBBAA\"");
        return color;
    }

    public override void Write(Utf8JsonWriter writer, Color value, JsonSerializerOptions options)
        => writer.WriteStringValue(ToHex(value));

    internal static string ToHex(Color c)
    {
        // Clamping keeps each channel within two hex digits: 0.5 gives 127.5, rounded to 128 and
        // written 80, while 1.2 gives FF.
        static int B(float v) => (int)MathF.Round(Math.Clamp(v, 0f, 1f) * 255f);
        return string.Create(CultureInfo.InvariantCulture, $"#{B(c.R):X2}{B(c.G):X2}{B(c.B):X2}{B(c.A):X2}");
    }
}

/// <summary>A gradient as a list of colours spread evenly from 0 to 1 (one colour is a flat gradient).</summary>
internal sealed class ColorGradientJsonConverter : JsonConverter<ColorGradient>
{
    public override ColorGradient Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        if (reader.TokenType != JsonTokenType.StartArray) throw new JsonException("a gradient is a list of colours");
        var colors = new List<Color>();
        // Must stop on the closing bracket, since the serializer expects a converter to finish on
        // the last token of its value.
        while (reader.Read() && reader.TokenType != JsonTokenType.EndArray)
        {
            if (reader.TokenType != JsonTokenType.String || !Color.TryParseHex(reader.GetString(), out var c))
                throw new JsonException("a gradient colour is written \"#RRGGBB\" or \"#RRGGBBAA\"");
            colors.Add(c);
        }
        if (colors.Count == 0) throw new JsonException("a gradient needs at least one colour");
        var keys = new (float, Color)[colors.Count];
        // Three colours land at 0, 0.5 and 1. A single colour is placed at 0 directly, as the
        // division would be 0 by 0.
        for (int i = 0; i < keys.Length; i++) keys[i] = (keys.Length == 1 ? 0f : i / (float)(keys.Length - 1), colors[i]);
        return new ColorGradient(keys);
    }

    public override void Write(Utf8JsonWriter writer, ColorGradient value, JsonSerializerOptions options)
    {
        writer.WriteStartArray();
        // The written list holds two colours, sampled at the ends; a flat gradient gives the same
        // colour twice.
        writer.WriteStringValue(ColorJsonConverter.ToHex(value.Evaluate(0f)));
        writer.WriteStringValue(ColorJsonConverter.ToHex(value.Evaluate(1f)));
        writer.WriteEndArray();
    }
}

internal sealed class Vector2JsonConverter : JsonConverter<Vector2>
{
    public override Vector2 Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        if (reader.TokenType != JsonTokenType.StartArray) throw new JsonException("a 2D vector is written [x, y]");
        Span<float> v = stackalloc float[2];
        int n = 0;
        while (reader.Read() && reader.TokenType != JsonTokenType.EndArray)
        {
            // Testing n before the store rejects a third number here, before it could index past
            // the two-element span.
            if (reader.TokenType != JsonTokenType.Number || n >= 2) throw new JsonException("a 2D vector is written [x, y]");
            v[n++] = reader.GetSingle();
        }
        // Catches arrays that end early, such as [] or [1].
        if (n != 2) throw new JsonException("a 2D vector is written [x, y]");
        return new Vector2(v[0], v[1]);
    }

    public override void Write(Utf8JsonWriter writer, Vector2 value, JsonSerializerOptions options)
    {
        writer.WriteStartArray();
        writer.WriteNumberValue(value.X);
        writer.WriteNumberValue(value.Y);
        writer.WriteEndArray();
    }
}
