using System.Text;

namespace Quellara.Tests.Presentation.Assets;

/// <summary>A throw-away content root holding small real files (PNG pictures, collections) at exact resource paths.</summary>
internal sealed class TestContent : IDisposable
{
    // A valid 2x2 PNG: the engine reads its header, the backend would decode it.
    private static readonly byte[] s_png = Convert.FromBase64String(
        "iVBORw0KGgoAAAANSUhEUgAAAAIAAAACCAYAAABytg0kAAAAEUlEQVR4nGP43+DwH4QZYAwAY0oK+bCkTjEAAAAASUVORK5CYII=");

    public TestContent()
    {
        Root = Path.Combine(Path.GetTempPath(), "quellara-assets-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Root);
    }

    public string Root { get; }

    /// <summary>Copies a folder of the shipped content (design data, effect textures) as it stands.</summary>
    public void CopyShipped(string folder)
    {
        string from = ShippedContent.PathOf(folder);
        foreach (var file in Directory.EnumerateFiles(from, "*", SearchOption.AllDirectories))
        {
            string to = Path.Combine(Root, folder, Path.GetRelativePath(from, file));
            Directory.CreateDirectory(Path.GetDirectoryName(to)!);
            File.Copy(file, to, true);
        }
    }

    /// <summary>A picture: loads as a Texture, and as a one-sprite collection or sprite named after the file.</summary>
    public void Picture(string resourcePath) => WriteBytes(resourcePath + ".png", s_png);

    /// <summary>A sprite collection at the path whose sprites carry the given names (each a 2x2 cell).</summary>
    public void Collection(string resourcePath, params string[] spriteNames)
    {
        string name = resourcePath[(resourcePath.LastIndexOf('/') + 1)..];
        var json = new StringBuilder();
        json.Append("{ \"name\": \"").Append(name).Append("\", \"texture\": \"").Append(name).Append(".png\", \"sprites\": [");
        for (int i = 0; i < spriteNames.Length; i++)
        {
            if (i > 0) json.Append(',');
            json.Append("{ \"name\": \"").Append(spriteNames[i]).Append("\", \"x\": 0, \"y\": 0, \"w\": 2, \"h\": 2 }");
        }
        json.Append("] }");
        WriteBytes(resourcePath + ".json", Encoding.UTF8.GetBytes(json.ToString()));
        Picture(resourcePath);
    }

    /// <summary>An animation library over a collection: each clip a name and its frames' sprite names.</summary>
    public void Animation(string resourcePath, string collectionPath, params (string Clip, string[] Sprites)[] clips)
    {
        string name = resourcePath[(resourcePath.LastIndexOf('/') + 1)..];
        var json = new StringBuilder();
        json.Append("{ \"name\": \"").Append(name).Append("\", \"collection\": \"").Append(collectionPath).Append("\", \"clips\": [");
        for (int c = 0; c < clips.Length; c++)
        {
            if (c > 0) json.Append(',');
            json.Append("{ \"name\": \"").Append(clips[c].Clip).Append("\", \"fps\": 10, \"wrap\": \"Loop\", \"frames\": [");
            for (int f = 0; f < clips[c].Sprites.Length; f++)
            {
                if (f > 0) json.Append(',');
                json.Append("{ \"sprite\": \"").Append(clips[c].Sprites[f]).Append("\" }");
            }
            json.Append("] }");
        }
        json.Append("] }");
        WriteBytes(resourcePath + ".json", Encoding.UTF8.GetBytes(json.ToString()));
    }

    private void WriteBytes(string relative, byte[] bytes)
    {
        string full = Path.Combine(Root, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        File.WriteAllBytes(full, bytes);
    }

    public void Dispose()
    {
        try { Directory.Delete(Root, true); }
        catch (IOException) { }
    }
}
