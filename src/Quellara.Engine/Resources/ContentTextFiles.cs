namespace Quellara.Engine.Resources;

/// <summary>
/// Reads text files by resource path with the rules of <c>Resources.Load&lt;TextAsset&gt;</c> (exact case,
/// .txt, .xml or .json), without the engine's cache: one instance may work on a worker thread while the main
/// thread opens the window.
/// </summary>
public sealed class ContentTextFiles(string contentRoot)
{
    private static readonly string[] s_extensions = [".txt", ".xml", ".json"];
    private readonly ContentFiles m_files = new(Path.GetFullPath(contentRoot));

    /// <summary>The file's text, or null when no such file exists (or the path is not a valid resource path).</summary>
    public string? ReadText(string path)
    {
        if (!ContentFiles.IsValidPath(path, out _)) return null;
        foreach (var ext in s_extensions)
            if (m_files.Find(path, ext) is { } full) return File.ReadAllText(full);
        return null;
    }
}
