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

    /// <summary>
    /// A texture of a PNG file outside content (a downloaded picture): the file must be a whole PNG (every chunk
    /// there and intact, up to its end mark, so a download cut short is refused here rather than drawing nothing)
    /// no larger than <paramref name="maxSide"/> pixels a side; otherwise null with the reason.
    /// </summary>
    public static Texture? FromPngFile(string fullPath, int maxSide, out string? error)
    {
        byte[] bytes = File.ReadAllBytes(fullPath);
        if (!Resources.PngHeader.TryRead(bytes, out int w, out int h, out error)) return null;
        if (w > maxSide || h > maxSide)
        {
            error = $"the picture is {w}x{h}, larger than {maxSide} a side";
            return null;
        }
        if (!Resources.PngHeader.IsWhole(bytes, out error)) return null;
        return new Texture(fullPath, w, h);
    }

    /// <summary>The backend's own object for this texture, made on first draw.</summary>
    public object? BackendHandle { get; set; }
}
