/*
 * Turns the JSON text of a sprite collection into a Descriptor holding SpriteDefinition objects,
 * and checks their rectangles against a texture. The two steps are separate because Read sees only
 * the JSON and not the texture's size, so CheckInside has to run after Read, once the texture is
 * at hand. Both throw ContentFormatException at the first problem they meet.
 */
using System.Numerics;
using System.Text.Json;
using Quellara.Engine.Mathematics;
using Quellara.Engine.Rendering;
using Quellara.Engine.Rendering.Assets;
using static Quellara.Engine.Resources.Formats.JsonReading;

namespace Quellara.Engine.Resources.Formats;

/// <summary>
/// Reads a sprite collection descriptor: { "name", "texture" (PNG beside the JSON), "pixelsPerUnit", "sprites": [
/// { "name", "x", "y", "w", "h" (pixels, origin top-left), "pivotX", "pivotY" (0..1 from bottom-left),
/// "border": { "left", "right", "top", "bottom" } (optional) } ] }.
/// </summary>
internal static class SpriteCollectionFormat
{
    public readonly record struct Descriptor(string Name, string TextureFile, float PixelsPerUnit, List<SpriteDefinition> Sprites);

    public static Descriptor Read(string json)
    {
        using var doc = JsonDocument.Parse(json, Options);
        var root = RootObject(doc);
        const string where = "the collection";
        string name = RequiredString(root, "name", where);
        string texture = RequiredString(root, "texture", where);
        float ppu = Number(root, "pixelsPerUnit", 1f, where);
        if (ppu <= 0f) throw new ContentFormatException("\"pixelsPerUnit\" must be above 0");
        var sprites = new List<SpriteDefinition>();
        int index = 0;
        foreach (var s in RequiredArray(root, "sprites", where).EnumerateArray())
        {
            string at = $"sprite {index}";
            RequireObject(s, at);
            string spriteName = RequiredString(s, "name", at);
            // From here on errors name the sprite; index serves only the messages before this
            // point.
            at = $"sprite {spriteName}";
            var rect = new Rect(RequiredNumber(s, "x", at), RequiredNumber(s, "y", at), RequiredNumber(s, "w", at), RequiredNumber(s, "h", at));
            // Only the size is checked here; a position outside the texture, including a negative
            // one, is left to CheckInside.
            if (rect.Width <= 0f || rect.Height <= 0f) throw new ContentFormatException($"{at} has no area");
            // Each axis falls back on its own: a sprite with only "pivotY": 0 gets (0.5, 0), the
            // middle of its bottom edge.
            var pivot = new Vector2(Number(s, "pivotX", 0.5f, at), Number(s, "pivotY", 0.5f, at));
            var border = default(SpriteBorder);
            if (s.TryGetProperty("border", out var b) && b.ValueKind != JsonValueKind.Null)
            {
                RequireObject(b, $"{at}: border");
                border = new SpriteBorder(Number(b, "left", 0f, at), Number(b, "right", 0f, at), Number(b, "top", 0f, at), Number(b, "bottom", 0f, at));
                // Opposite borders may meet but not overlap: in a sprite 16 wide, 8 and 8 pass,
                // while 10 and 8 make 18 and fail.
                if (border.Left < 0 || border.Right < 0 || border.Top < 0 || border.Bottom < 0
                    || border.Left + border.Right > rect.Width || border.Top + border.Bottom > rect.Height)
                    throw new ContentFormatException($"{at} has a border that does not fit the sprite");
            }
            sprites.Add(new SpriteDefinition(spriteName, rect, pivot, border));
            index++;
        }
        return new Descriptor(name, texture, ppu, sprites);
    }

    /// <summary>Checks every sprite lies inside the texture.</summary>
    public static void CheckInside(Descriptor d, Texture texture)
    {
        foreach (var s in d.Sprites)
        {
            var r = s.PixelRect;
            // Edges may touch the texture's limits: at a width of 64 an XMax of 64 passes and 65
            // fails.
            if (r.X < 0 || r.Y < 0 || r.XMax > texture.Width || r.YMax > texture.Height)
                throw new ContentFormatException($"sprite {s.Name} lies outside the {texture.Width}x{texture.Height} texture");
        }
    }
}
