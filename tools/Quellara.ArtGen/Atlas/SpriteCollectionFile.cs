/*
 * Turns packed sprites into the UTF-8 JSON that describes a texture, and parses such JSON back for
 * checking. Write emits the keys by hand, while Read maps them through the JsonPropertyName
 * attributes, so a key renamed on one side must be renamed on the other. Parsing checks only
 * syntax and value types; Validate then compares the parsed rects, pivots and borders with the
 * real texture size, which the caller supplies.
 */
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Quellara.ArtGen.Atlas;

/// <summary>The JSON half of a sprite collection, as the engine reads it.</summary>
public sealed class SpriteCollectionDocument
{
    [JsonPropertyName("name")]
    public string Name { get; set; } = "";

    [JsonPropertyName("texture")]
    public string Texture { get; set; } = "";

    [JsonPropertyName("pixelsPerUnit")]
    public float PixelsPerUnit { get; set; } = 1f;

    [JsonPropertyName("sprites")]
    public List<SpriteEntry> Sprites { get; set; } = [];
}

/// <summary>
/// A key missing from the JSON leaves its default here instead of failing, so an entry without "w"
/// or "h" keeps 0 and is caught by the size check in Validate.
/// </summary>
public sealed class SpriteEntry
{
    [JsonPropertyName("name")]
    public string Name { get; set; } = "";

    [JsonPropertyName("x")]
    public int X { get; set; }

    [JsonPropertyName("y")]
    public int Y { get; set; }

    [JsonPropertyName("w")]
    public int W { get; set; }

    [JsonPropertyName("h")]
    public int H { get; set; }

    [JsonPropertyName("pivotX")]
    public float PivotX { get; set; } = 0.5f;

    [JsonPropertyName("pivotY")]
    public float PivotY { get; set; } = 0.5f;

    /// <summary>
    /// Null means the sprite has no border: Write leaves the key out, and Validate then skips the
    /// border check.
    /// </summary>
    [JsonPropertyName("border")]
    public BorderEntry? Border { get; set; }
}

public sealed class BorderEntry
{
    [JsonPropertyName("left")]
    public int Left { get; set; }

    [JsonPropertyName("right")]
    public int Right { get; set; }

    [JsonPropertyName("top")]
    public int Top { get; set; }

    [JsonPropertyName("bottom")]
    public int Bottom { get; set; }
}

/// <summary>Writes and reads the collection JSON: name, texture file beside it, pixels per unit, sprite rects.</summary>
public static class SpriteCollectionFile
{
    public static byte[] Write(string collectionName, string textureFileName, IReadOnlyList<PackedSprite> sprites) =>
        JsonText.Write(w =>
        {
            w.WriteStartObject();
            w.WriteString("name", collectionName);
            w.WriteString("texture", textureFileName);
            w.WriteNumber("pixelsPerUnit", 1);
            w.WriteStartArray("sprites");
            foreach (var s in sprites)
            {
                w.WriteStartObject();
                w.WriteString("name", s.Name);
                w.WriteNumber("x", s.X);
                w.WriteNumber("y", s.Y);
                w.WriteNumber("w", s.Width);
                w.WriteNumber("h", s.Height);
                JsonText.WriteRounded(w, "pivotX", s.PivotX);
                JsonText.WriteRounded(w, "pivotY", s.PivotY);
                // The key is omitted rather than written as null or zeros, so Read gives back a
                // null Border.
                if (s.Border is { } b)
                {
                    w.WriteStartObject("border");
                    w.WriteNumber("left", b.Left);
                    w.WriteNumber("right", b.Right);
                    w.WriteNumber("top", b.Top);
                    w.WriteNumber("bottom", b.Bottom);
                    w.WriteEndObject();
                }

                w.WriteEndObject();
            }

            w.WriteEndArray();
            w.WriteEndObject();
        });

    /// <summary>
    /// Returns null for malformed JSON or a value of the wrong type, and also for the bare literal
    /// null, which deserializes to null without an exception.
    /// </summary>
    public static SpriteCollectionDocument? Read(byte[] json)
    {
        try
        {
            return JsonSerializer.Deserialize<SpriteCollectionDocument>(json);
        }
        catch (JsonException)
        {
            return null;
        }
    }

    /// <summary>Problems that would make the engine misread the collection; empty when it is sound.</summary>
    public static List<string> Validate(SpriteCollectionDocument document, int textureWidth, int textureHeight)
    {
        var problems = new List<string>();
        var names = new HashSet<string>(StringComparer.Ordinal);
        foreach (var s in document.Sprites)
        {
            // Add returns false for a name already seen; the comparison is ordinal, so "Orb" and
            // "orb" count as two names.
            if (!names.Add(s.Name))
            {
                problems.Add($"duplicate sprite name '{s.Name}'");
            }

            // The far edges may touch the texture's: x 96 with w 32 fits a texture 128 wide, x 97
            // does not.
            if (s.W <= 0 || s.H <= 0 || s.X < 0 || s.Y < 0 || s.X + s.W > textureWidth || s.Y + s.H > textureHeight)
            {
                problems.Add($"'{s.Name}' rect ({s.X}, {s.Y}, {s.W}, {s.H}) is not inside the {textureWidth}x{textureHeight} texture");
            }

            if (s.PivotX is < 0f or > 1f || s.PivotY is < 0f or > 1f)
            {
                problems.Add($"'{s.Name}' pivot ({s.PivotX}, {s.PivotY}) is outside 0..1");
            }

            // At least one pixel must remain between opposite borders: with w 10, left 4 and right
            // 5 pass, but 5 and 5 are reported.
            if (s.Border is { } b && (b.Left < 0 || b.Right < 0 || b.Top < 0 || b.Bottom < 0 || b.Left + b.Right >= s.W || b.Top + b.Bottom >= s.H))
            {
                problems.Add($"'{s.Name}' border leaves no centre");
            }
        }

        return problems;
    }
}
