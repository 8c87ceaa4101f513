using FontStashSharp;
using Quellara.Engine.Diagnostics;

namespace Quellara.Engine.MonoGame.Text;

/// <summary>
/// A loaded font: its descriptor and the glyph system that rasterises it at any pixel size. The descriptor's
/// first face is read at once; each later one (a large fallback face) only when some text needs a character the
/// faces before it lack.
/// </summary>
public sealed class FontFace
{
    private readonly List<FontCoverage> m_loaded = new(2);
    private readonly Queue<string> m_pending;
    private readonly FontLibrary m_library;

    internal FontFace(FontDescriptor descriptor, FontSystem system, FontCoverage first, IEnumerable<string> later, FontLibrary library)
    {
        Descriptor = descriptor;
        System = system;
        m_loaded.Add(first);
        m_pending = new Queue<string>(later);
        m_library = library;
    }

    public FontDescriptor Descriptor { get; }

    public FontSystem System { get; }

    /// <summary>Face files not read yet.</summary>
    public int PendingFaces => m_pending.Count;

    /// <summary>The font at a whole pixel size (sizes are rounded so the glyph atlas stays small).</summary>
    public DynamicSpriteFont AtPixels(float pixels) => System.GetFont(MathF.Max(4f, MathF.Round(pixels)));

    /// <summary>Before text is laid out: reads the next faces while one of its characters is in none read so far.</summary>
    public void EnsureGlyphs(ReadOnlySpan<char> text)
    {
        if (m_pending.Count == 0) return;
        for (int i = 0; i < text.Length && m_pending.Count > 0; i++)
        {
            int cp = text[i];
            if (char.IsHighSurrogate(text[i]) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
                cp = char.ConvertToUtf32(text[i], text[++i]);
            if (cp < 0x20 || Covered(cp)) continue;
            while (m_pending.Count > 0 && !Covered(cp)) AddNext();
        }
    }

    /// <summary>
    /// <see cref="EnsureGlyphs"/> without waiting: a face the text needs that is not read yet is read on a worker,
    /// and false says to come back once it is (the text is not ready to lay out with this font yet).
    /// </summary>
    public bool TryEnsureGlyphs(ReadOnlySpan<char> text)
    {
        if (m_pending.Count == 0) return true;
        for (int i = 0; i < text.Length && m_pending.Count > 0; i++)
        {
            int cp = text[i];
            if (char.IsHighSurrogate(text[i]) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
                cp = char.ConvertToUtf32(text[i], text[++i]);
            if (cp < 0x20 || Covered(cp)) continue;
            while (m_pending.Count > 0 && !Covered(cp))
            {
                if (!m_library.ReadAhead(m_pending.Peek()).IsCompleted) return false;
                AddNext();
            }
        }
        return true;
    }

    private bool Covered(int cp)
    {
        for (int i = 0; i < m_loaded.Count; i++)
            if (m_loaded[i].Contains(cp)) return true;
        return false;
    }

    private void AddNext()
    {
        string file = m_pending.Dequeue();
        if (m_library.ReadFile(file) is not { } read) return;
        try
        {
            System.AddFont(read.Data);
            m_loaded.Add(read.Coverage);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            Log.Warning($"Font file {file} of {Descriptor.Name} could not be opened ({e.Message}).");
        }
    }
}

/// <summary>A face file as the rasteriser takes it (a collection's first face rebuilt), with the characters it maps.</summary>
internal sealed class FaceRead
{
    public byte[]? Data;
    public FontCoverage Coverage = FontCoverage.Everything;
    public string? Problem;
    public int Told;

    public static FaceRead From(string file, string path)
    {
        var read = new FaceRead();
        try
        {
            var data = File.ReadAllBytes(path);
            if (FontCollection.IsCollection(data))
            {
                data = FontCollection.ExtractFace(data);
                if (data is null) read.Problem = $"Font collection {file} is malformed; the descriptor's other face is used.";
            }
            if (data is not null && FontFileCheck.Problem(data) is { } problem)
            {
                read.Problem = $"Font file {file} is damaged ({problem}); the descriptor's other face is used.";
                data = null;
            }
            read.Data = data;
            if (data is not null) read.Coverage = FontCoverage.Read(data);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            read.Problem = $"Font file {file} could not be read ({e.Message}); the descriptor's other face is used.";
        }
        return read;
    }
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
    // Face files being read or read, on workers; touched by the main thread and by ReadAhead's callers.
    private readonly Dictionary<string, Task<FaceRead>> m_files = new(StringComparer.Ordinal);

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

    /// <summary>Glyph atlas pages of every loaded font, and the bytes of their textures.</summary>
    public (int Pages, long Bytes) GlyphAtlases()
    {
        int pages = 0;
        long bytes = 0;
        var seen = new HashSet<FontSystem>();
        foreach (var face in m_faces.Values)
        {
            // An unknown name shares the fallback's face: counted once.
            if (face is null || !seen.Add(face.System)) continue;
            foreach (var atlas in face.System.Atlases)
            {
                pages++;
                bytes += (long)atlas.Width * atlas.Height * 4;
            }
        }
        return (pages, bytes);
    }

    /// <summary>
    /// Starts reading a font's face files on workers (the CJK face is 5 MB, and rebuilt from its collection), so
    /// the text that first needs it finds it read. Unknown names are left to <see cref="Get"/> to report.
    /// </summary>
    public void ReadFontAhead(string name)
    {
        if (ReadDescriptor(name) is not { } descriptor) return;
        foreach (var file in descriptor.Files) ReadAhead(file);
    }

    /// <summary>The read of one face file, started on a worker the first time it is asked for.</summary>
    internal Task<FaceRead> ReadAhead(string file)
    {
        lock (m_files)
        {
            if (!m_files.TryGetValue(file, out var read))
            {
                string path = Path.Combine(m_fontFolder, file);
                m_files[file] = read = Task.Run(() => FaceRead.From(file, path));
            }
            return read;
        }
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
            GlyphRenderer = OutlineGlyphs.Render,
        });
        // The first usable face is read now; the rest wait until a text needs them.
        for (int i = 0; i < descriptor.Files.Count; i++)
        {
            string file = descriptor.Files[i];
            if (ReadFile(file) is not { } read) continue;
            try
            {
                system.AddFont(read.Data);
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                Log.Warning($"Font file {file} of {name} could not be opened ({e.Message}).");
                continue;
            }
            var later = new List<string>();
            for (int j = i + 1; j < descriptor.Files.Count; j++) later.Add(descriptor.Files[j]);
            return new FontFace(descriptor, system, read.Coverage, later, this);
        }
        system.Dispose();
        Log.Warning($"Font '{name}' has no usable face file.");
        return null;
    }

    /// <summary>A face file, read (on a worker if it was read ahead, waiting for it then); null when unusable.</summary>
    internal FaceRead? ReadFile(string file)
    {
        var read = ReadAhead(file).GetAwaiter().GetResult();
        // What went wrong is told once, by the thread that uses the file.
        if (read.Problem is { } problem && Interlocked.Exchange(ref read.Told, 1) == 0) Log.Error(problem);
        return read.Data is null ? null : read;
    }

    public void Dispose()
    {
        foreach (var f in m_faces.Values) f?.System.Dispose();
        m_faces.Clear();
    }
}
