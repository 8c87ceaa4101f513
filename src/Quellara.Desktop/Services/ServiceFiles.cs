using System.Text;
using System.Text.Json;
using Quellara.Engine.Diagnostics;

namespace Quellara.Desktop.Services;

/// <summary>
/// The stand-ins' files under "services/" in the data folder. Whole files are written atomically (a flushed
/// temporary file renamed over the old one), so a crash leaves either the old or the new contents.
/// </summary>
internal sealed class ServiceFiles(string dataDirectory)
{
    public const string FOLDER = "services";

    private static readonly JsonDocumentOptions s_read = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    public string DataDirectory { get; } = dataDirectory;

    public string Folder => Path.Combine(DataDirectory, FOLDER);

    public string PathOf(string relative) => Path.Combine(Folder, relative);

    /// <summary>Writes the whole file; false (with a warning) when the disk refused.</summary>
    public static bool WriteAtomic(string path, byte[] bytes)
    {
        string temp = path + ".tmp";
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }
            File.Move(temp, path, overwrite: true);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Could not write {path}: {e.Message}");
            try { File.Delete(temp); } catch (Exception) { /* the next write replaces it */ }
            return false;
        }
    }

    public static bool WriteJson(string path, Action<Utf8JsonWriter> write)
    {
        using var stream = new MemoryStream();
        using (var writer = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true }))
            write(writer);
        return WriteAtomic(path, stream.ToArray());
    }

    /// <summary>The file's JSON; null when it is absent (silently) or unreadable (with a warning).</summary>
    public static JsonDocument? ReadJson(string path)
    {
        if (!File.Exists(path)) return null;
        try
        {
            return JsonDocument.Parse(File.ReadAllBytes(path), s_read);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
        {
            Log.Warning($"Service file {path} is unreadable ({e.Message}); it is ignored");
            return null;
        }
    }

    /// <summary>Adds one line to a log-like file.</summary>
    public static bool AppendLine(string path, string line)
    {
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            File.AppendAllText(path, line + "\n", Encoding.UTF8);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Could not append to {path}: {e.Message}");
            return false;
        }
    }
}
