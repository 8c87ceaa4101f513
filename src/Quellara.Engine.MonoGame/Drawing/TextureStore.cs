using Microsoft.Xna.Framework.Graphics;
using Quellara.Engine.Diagnostics;
using Quellara.Engine.Rendering;
using Texture = Quellara.Engine.Rendering.Texture;

namespace Quellara.Engine.MonoGame.Drawing;

/// <summary>
/// Uploads engine textures on first draw (PNG by path, premultiplied at load) and keeps the GPU copy on
/// <see cref="Texture.BackendHandle"/>. A file that cannot be read is logged once and draws nothing.
/// </summary>
public sealed class TextureStore : IDisposable
{
    private readonly GraphicsDevice m_device;
    private readonly List<Texture2D> m_owned = new();
    private readonly HashSet<string> m_failed = new(StringComparer.Ordinal);

    // Marks textures whose file failed, so a bad path is not retried every frame.
    private static readonly object s_missing = new();

    public TextureStore(GraphicsDevice device) => m_device = device;

    public int LoadedCount => m_owned.Count;

    /// <summary>The GPU texture of an engine texture, or null when it cannot be drawn.</summary>
    public Texture2D? Get(Texture texture)
    {
        if (texture.BackendHandle is Texture2D ready && !ready.IsDisposed) return ready;
        if (ReferenceEquals(texture.BackendHandle, s_missing)) return null;
        var loaded = Load(texture.Path);
        texture.BackendHandle = (object?)loaded ?? s_missing;
        return loaded;
    }

    private Texture2D? Load(string path)
    {
        try
        {
            using var stream = File.OpenRead(path);
            var t = Texture2D.FromStream(m_device, stream, DefaultColorProcessors.PremultiplyAlpha);
            t.Name = path;
            m_owned.Add(t);
            return t;
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            if (m_failed.Add(path)) Log.Warning($"Texture {path} could not be loaded ({e.Message}); it is not drawn.");
            return null;
        }
    }

    public void Dispose()
    {
        foreach (var t in m_owned) t.Dispose();
        m_owned.Clear();
    }
}
