namespace Quellara.Engine.Rendering;

/// <summary>An image loaded from content; the backend uploads it the first time it is drawn.</summary>
public sealed class Texture
{
    public Texture(string path, int width, int height)
    {
        Path = path;
        Width = width;
        Height = height;
    }

    /// <summary>Full file path of the image.</summary>
    public string Path { get; }

    public int Width { get; }

    public int Height { get; }

    /// <summary>The backend's own object for this texture, made on first draw.</summary>
    public object? BackendHandle { get; set; }
}
