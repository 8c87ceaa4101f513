using Microsoft.Xna.Framework.Graphics;
using Quellara.Engine.Rendering;
using StbImageSharp;
using Texture = Quellara.Engine.Rendering.Texture;

namespace Quellara.Engine.MonoGame.Drawing;

/// <summary>
/// The GPU textures of engine textures: PNGs decoded and premultiplied on workers as soon as they are loaded,
/// uploaded on the drawing thread, one GPU texture per file, freed once nothing holds its engine texture.
/// A file that cannot be read is logged once and draws nothing. Decoding needs no device, so the store exists
/// before the window does: what the first scene loads is decoded while the window and its GL context are made.
/// </summary>
public sealed class TextureStore : IDisposable
{
    private GraphicsDevice? m_device;
    private readonly TextureCache<Texture2D> m_cache;

    public TextureStore()
    {
        m_cache = new TextureCache<Texture2D>(p => DecodePng(p), Upload, t => t.Dispose());
    }

    public TextureStore(GraphicsDevice device) : this() => Attach(device);

    /// <summary>The device uploads go to, once it exists (before the first upload).</summary>
    public void Attach(GraphicsDevice device) => m_device = device;

    /// <summary>Uploads, releases and decode counts, for benchmarks and diagnostics.</summary>
    public TextureCache<Texture2D> Cache => m_cache;

    public int LoadedCount => m_cache.ResidentCount;

    /// <summary>Starts decoding a texture's file on a worker.</summary>
    public void Prepare(Texture texture) => m_cache.Prepare(texture);

    /// <summary>Once per frame before drawing.</summary>
    public void Pump() => m_cache.Pump();

    /// <summary>The GPU texture of an engine texture, or null when it cannot be drawn.</summary>
    public Texture2D? Get(Texture texture) => m_cache.Get(texture);

    /// <summary>Uploads a texture about to be drawn if its pixels are decoded (see <see cref="TextureCache{T}.UploadIfDecoded"/>).</summary>
    public void UploadIfDecoded(Texture texture) => m_cache.UploadIfDecoded(texture);

    /// <summary>Reads a PNG as premultiplied RGBA; safe on any thread.</summary>
    public static DecodedImage DecodePng(string path)
    {
        using var stream = File.OpenRead(path);
        var image = ImageResult.FromStream(stream, ColorComponents.RedGreenBlueAlpha);
        var px = image.Data;
        bool opaque = true;
        for (int i = 0; i < px.Length; i += 4)
        {
            int a = px[i + 3];
            if (a == 255) continue;
            opaque = false;
            px[i] = (byte)((px[i] * a + 127) / 255);
            px[i + 1] = (byte)((px[i + 1] * a + 127) / 255);
            px[i + 2] = (byte)((px[i + 2] * a + 127) / 255);
        }
        return new DecodedImage(image.Width, image.Height, px, opaque, opaque ? null : TextureShape.Of(px, image.Width, image.Height));
    }

    // Marks a GPU texture whose every pixel is opaque: a picture of it covering the screen hides all beneath.
    private static readonly object s_opaque = new();

    /// <summary>Every pixel of the texture is fully opaque.</summary>
    public static bool IsOpaque(Texture2D texture) => ReferenceEquals(texture.Tag, s_opaque);

    /// <summary>Where the pixels of a texture that is not wholly opaque show (null for an opaque one).</summary>
    public static TextureShape? ShapeOf(Texture2D texture) => texture.Tag as TextureShape;

    private Texture2D Upload(DecodedImage image, string path)
    {
        var device = m_device ?? throw new InvalidOperationException("Textures are uploaded once the window's device exists.");
        var t = new Texture2D(device, image.Width, image.Height, false, SurfaceFormat.Color) { Name = path, Tag = image.Opaque ? s_opaque : image.Shape };
        t.SetData(image.Pixels);
        return t;
    }

    public void Dispose() => m_cache.Clear();
}
