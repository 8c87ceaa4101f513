/*
 * Draws a backdrop for each background theme, plus a prop when the theme names one, and writes
 * both as textures. Each theme name is resolved to one scene, which drives BackgroundArt and
 * PropArt alike so the pair matches. Previews are appended to the caller's list, while the
 * returned dictionary pairs the raw pixel buffers.
 */
using Quellara.ArtGen.Atlas;
using Quellara.ArtGen.Data;
using Quellara.ArtGen.Sprites;
using SkiaSharp;

namespace Quellara.ArtGen.Scenes;

/// <summary>Writes "Background/{name}" and "Background/{propName}" for every background theme of the design data.</summary>
public static class BackgroundCollections
{
    public const string Folder = "Background";

    private static readonly (string Name, string Prop)[] s_defaults =
    [
        ("bg_city", "bg_city_prop"),
        ("bg_graveyard", "bg_graveyard_prop"),
        ("bg_antarctica", "bg_antarctica_prop"),
        ("bg_mineshaft", "bg_mineshaft_prop"),
        ("bg_toyfactory", "bg_toyfactory_prop"),
    ];

    /// <summary>The drawn backdrops by resource name, for previews and icons.</summary>
    public static Dictionary<string, (PixelBuffer Backdrop, PixelBuffer Prop)> Write(ContentWriter writer, DesignData data,
        List<(string Title, List<SpriteImage> Sprites)> drawn)
    {
        var themes = data.Backgrounds.Count > 0 ? data.Backgrounds.ConvertAll(b => (b.Name, b.PropName)) : [.. s_defaults];
        var result = new Dictionary<string, (PixelBuffer, PixelBuffer)>(StringComparer.Ordinal);
        var index = 0;
        foreach (var (name, prop) in themes)
        {
            if (!BackgroundArt.TryScene(name, out var scene))
            {
                // The index counts matched themes too, so with five scenes the theme at position 7
                // gets 7 % 5 = 2. The cast needs enum values that run from 0 without gaps.
                scene = (BackgroundScene)(index % Enum.GetValues<BackgroundScene>().Length);
                writer.Log.WriteLine($"data      background '{name}' has no design; drawn as {scene}");
            }

            var backdrop = BackgroundArt.Draw(scene);
            writer.WriteTexture($"{Folder}/{name}", backdrop);
            var sprites = new List<SpriteImage> { new(name, backdrop.ToBitmap()) };
            if (!string.IsNullOrEmpty(prop))
            {
                var propPixels = PropArt.Draw(scene);
                writer.WriteTexture($"{Folder}/{prop}", propPixels);
                sprites.Add(new SpriteImage(prop, propPixels.ToBitmap()));
                // Reached only when there is a prop, so a theme without one appears in drawn but
                // not here. A repeated name keeps the last pair.
                result[name] = (backdrop, propPixels);
            }

            drawn.Add(($"Background_{name}", sprites));
            index++;
        }

        return result;
    }
}
