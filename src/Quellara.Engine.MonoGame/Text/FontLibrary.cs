using FontStashSharp;
using Quellara.Engine.Diagnostics;

namespace Quellara.Engine.MonoGame.Text;

/// <summary>A loaded font: its descriptor and the glyph system that rasterises it at any pixel size.</summary>
public sealed class FontFace(FontDescriptor descriptor, FontSystem system)
{
    public FontDescriptor Descriptor { get; } = descriptor;

    public FontSystem System { get; } = system;

    /// <summary>The font at a whole pixel size (sizes are rounded so the glyph atlas stays small).</summary>
    public DynamicSpriteFont AtPixels(float pixels) => System.GetFont(MathF.Max(4f, MathF.Round(pixels)));
}

/// <summary>
/// Loads font descriptors and their face files from the content folder, one glyph system per font name, with
/// the faces in the descriptor's order so a glyph missing from the first is taken from the next.
/// </summary>
public sealed class FontLibrary : IDisposable
{
    /// <summary>The font used when a run names one that does not exist.</summary>
    public const string FallbackFont = "PassionOutlinedata";

    private readonly string m_fontFolder;
    private readonly Dictionary<string, FontFace?> m_faces = new(StringComparer.Ordinal);
    private readonly Dictionary<string, byte[]?> m_files = new(StringComparer.Ordinal);

    /// <param name="contentRoot">The folder resource paths are relative to (content/Resources).</param>
    public FontLibrary(string contentRoot) => m_fontFolder = Path.Combine(contentRoot, "Font");

    /// <summary>The face of a font name; an unknown name logs once and gives the fallback font.</summary>
    public FontFace? Get(string? name)
    {
        if (string.IsNullOrEmpty(name)) name = FallbackFont;
        if (m_faces.TryGetValue(name, out var face)) return face;
        face = Load(name);
        if (face is null && name != FallbackFont)
        {
            Log.Warning($"Font '{name}' is not available; drawing its text with {FallbackFont}.");
            face = Get(FallbackFont);
        }
        else if (face is null)
        {
            Log.Warning($"The fallback font {FallbackFont} is missing from {m_fontFolder}; text is not drawn.");
        }
        m_faces[name] = face;
        return face;
    }

    /// <summary>Reads a descriptor only (measuring text needs no GPU).</summary>
    public FontDescriptor? ReadDescriptor(string name)
    {
        string path = Path.Combine(m_fontFolder, name + ".json");
        if (!File.Exists(path)) return null;
        try { return FontDescriptor.Parse(name, File.ReadAllText(path)); }
        catch (IOException e)
        {
            Log.Warning($"Font descriptor {name}.json could not be read ({e.Message}).");
            return null;
        }
    }

    private FontFace? Load(string name)
    {
        var descriptor = ReadDescriptor(name);
        if (descriptor is null) return null;
        var system = new FontSystem(new FontSystemSettings
        {
            TextureWidth = 1024,
            TextureHeight = 1024,
            PremultiplyAlpha = true,
            FontResolutionFactor = 1f,
        });
        int added = 0;
        foreach (var file in descriptor.Files)
        {
            var data = ReadFile(file);
            if (data is null) continue;
            try
            {
                system.AddFont(data);
                added++;
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                Log.Warning($"Font file {file} of {name} could not be opened ({e.Message}).");
            }
        }
        if (added == 0)
        {
            system.Dispose();
            Log.Warning($"Font '{name}' has no usable face file.");
            return null;
        }
        return new FontFace(descriptor, system);
    }

    private byte[]? ReadFile(string file)
    {
        if (m_files.TryGetValue(file, out var cached)) return cached;
        string path = Path.Combine(m_fontFolder, file);
        byte[]? data = null;
        try
        {
            data = File.ReadAllBytes(path);
            if (FontCollection.IsCollection(data))
            {
                data = FontCollection.ExtractFace(data);
                if (data is null) Log.Error($"Font collection {file} is malformed; the descriptor's other face is used.");
            }
            if (data is not null && FontFileCheck.Problem(data) is { } problem)
            {
                Log.Error($"Font file {file} is damaged ({problem}); the descriptor's other face is used.");
                data = null;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Font file {file} could not be read ({e.Message}); the descriptor's other face is used.");
        }
        m_files[file] = data;
        return data;
    }

    public void Dispose()
    {
        foreach (var f in m_faces.Values) f?.System.Dispose();
        m_faces.Clear();
    }
}
