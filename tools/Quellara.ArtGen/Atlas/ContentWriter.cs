using Quellara.ArtGen.Sprites;

namespace Quellara.ArtGen.Atlas;

/// <summary>
/// Writes generated files under the content root by resource path. A file whose bytes did not change is left alone,
/// so a second run touches nothing.
/// </summary>
public sealed class ContentWriter(string root, TextWriter log)
{
    public string Root { get; } = Path.GetFullPath(root);

    /// <summary>Where progress and data notes go.</summary>
    public TextWriter Log { get; } = log;

    /// <summary>Packs and writes a collection as P.png and P.json; returns the packed atlas for contact sheets.</summary>
    public PackedAtlas WriteCollection(string resourcePath, IReadOnlyList<SpriteImage> sprites)
    {
        var name = Path.GetFileName(resourcePath);
        var atlas = AtlasBuilder.Build(sprites);
        var png = PngFile.Encode(atlas.Pixels);
        var json = SpriteCollectionFile.Write(name, name + ".png", atlas.Sprites);
        WriteFile(resourcePath + ".png", png, $"{atlas.Pixels.Width}x{atlas.Pixels.Height}, {atlas.Sprites.Count} sprites");
        WriteFile(resourcePath + ".json", json, null);
        return atlas;
    }

    public void WriteAnimation(string resourcePath, AnimationLibrary library) =>
        WriteFile(resourcePath + ".json", AnimationLibraryFile.Write(library), $"{library.Clips.Count} clips");

    public void WriteTexture(string resourcePath, PixelBuffer pixels) =>
        WriteFile(resourcePath + ".png", PngFile.Encode(pixels), $"{pixels.Width}x{pixels.Height}");

    public void WriteFile(string relativePath, byte[] bytes, string? note)
    {
        var path = Path.Combine(Root, relativePath.Replace('/', Path.DirectorySeparatorChar));
        var suffix = note is null ? "" : $" ({note})";
        if (File.Exists(path) && File.ReadAllBytes(path).AsSpan().SequenceEqual(bytes))
        {
            Log.WriteLine($"unchanged {relativePath}{suffix}");
            return;
        }

        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, bytes);
        Log.WriteLine($"wrote     {relativePath}{suffix}");
    }
}
