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
            Log.Warning($"Could not write {Path.GetFileName(path)}: {e.Message}");
            try { File.Delete(temp); } catch (Exception) { /* the next write replaces it */ }
            return false;
        }
    }

    public static bool WriteJson(string path, Action<Utf8JsonWriter> write) => WriteAtomic(path, Serialise(write));

    private static byte[] Serialise(Action<Utf8JsonWriter> write)
    {
        using var stream = new MemoryStream();
        using (var writer = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true }))
            write(writer);
        return stream.ToArray();
    }

    private static ServiceFileWriter? s_writer;

    /// <summary>
    /// On (the window), <see cref="WriteJsonLater"/> hands its files to a background writer and the frame goes on;
    /// off (the default, for tests and tools) they are written at once.
    /// </summary>
    public static void UseBackgroundWriter(bool on)
    {
        if (on == s_writer is not null) return;
        var old = s_writer;
        s_writer = on ? new ServiceFileWriter() : null;
        old?.Dispose();
    }

    /// <summary>Waits until every file handed to the background writer is on disk (quitting calls it).</summary>
    public static void Flush() => s_writer?.WaitIdle();

    /// <summary>
    /// Serialises now and writes the whole file on the background writer when one is in use, else at once.
    /// <paramref name="landed"/> is told whether it reached the disk: on the main thread at the start of a later
    /// frame from the writer, at once otherwise. A stand-in whose records must be on disk before it answers (the
    /// store's receipts) keeps <see cref="WriteJson"/>.
    /// </summary>
    public static void WriteJsonLater(string path, Action<Utf8JsonWriter> write, Action<bool>? landed = null)
    {
        byte[] bytes = Serialise(write);
        if (s_writer is { } writer)
        {
            writer.Write(path, bytes, landed);
            return;
        }
        bool ok = WriteAtomic(path, bytes);
        landed?.Invoke(ok);
    }

    /// <summary>True when the file exists, or is waiting to be written.</summary>
    public static bool Exists(string path) => s_writer?.Pending(path) is not null || File.Exists(path);

    // A file handed to the writer and not yet on disk reads as what it will hold.
    private static byte[] ReadAllBytes(string path) => s_writer?.Pending(path) ?? File.ReadAllBytes(path);

    /// <summary>The file's JSON; null when it is absent (silently) or unreadable (with a warning).</summary>
    public static JsonDocument? ReadJson(string path)
    {
        if (!Exists(path)) return null;
        try
        {
            return JsonDocument.Parse(ReadAllBytes(path), s_read);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
        {
            Log.Warning($"Service file {Path.GetFileName(path)} is unreadable ({e.Message}); it is ignored");
            return null;
        }
    }

    /// <summary>
    /// Reads a stand-in's own file through <paramref name="read"/>, which throws (any of the JSON reader's
    /// exceptions, or <see cref="FormatException"/> from <see cref="Member"/>) at the first thing of the wrong shape.
    /// True when the file is absent or was read whole. Otherwise the file is moved aside ("name.damaged") with a
    /// warning and false tells the caller to drop what it read and write its file afresh: valid JSON of the wrong
    /// shape must not stop the game, nor be silently overwritten.
    /// </summary>
    public static bool ReadShaped(string path, Action<JsonElement> read)
    {
        if (!Exists(path)) return true;
        string problem;
        try
        {
            using var doc = JsonDocument.Parse(ReadAllBytes(path), s_read);
            read(doc.RootElement);
            return true;
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or FormatException or KeyNotFoundException
                                      or OverflowException or ArgumentException)
        {
            problem = e.Message;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Not readable now is not damaged: leave the file for the next launch.
            Log.Warning($"Service file {Path.GetFileName(path)} could not be read ({e.Message}); it is ignored");
            return false;
        }
        string aside = path + ".damaged";
        try
        {
            File.Move(path, aside, overwrite: true);
            Log.Warning($"Service file {Path.GetFileName(path)} is damaged ({problem}); moved aside to {Path.GetFileName(aside)} and made afresh");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Service file {Path.GetFileName(path)} is damaged ({problem}) and could not be moved aside ({e.Message}); it is made afresh");
        }
        return false;
    }

    /// <summary>The member of an object, of the kind asked; anything else throws <see cref="FormatException"/>.</summary>
    public static JsonElement Member(JsonElement obj, string name, JsonValueKind kind, JsonValueKind? orKind = null)
    {
        if (obj.ValueKind != JsonValueKind.Object) throw new FormatException($"an object was expected, not {obj.ValueKind}");
        if (!obj.TryGetProperty(name, out var value)) throw new FormatException($"\"{name}\" is missing");
        return orKind is { } other && value.ValueKind == other ? value : Expect(value, kind, name);
    }

    /// <summary>The element itself when it is of the kind asked; anything else throws <see cref="FormatException"/>.</summary>
    public static JsonElement Expect(JsonElement value, JsonValueKind kind, string what)
    {
        if (value.ValueKind == kind) return value;
        string name = what.Length <= 40 ? what : what[..40] + "...";
        throw new FormatException($"\"{name}\" holds {value.ValueKind}, not {kind}");
    }

    /// <summary>An optional text member: empty when absent; of another kind it throws <see cref="FormatException"/>.</summary>
    public static string OptionalText(JsonElement obj, string name)
        => obj.TryGetProperty(name, out var v) ? Expect(v, JsonValueKind.String, name).GetString()! : string.Empty;

    private static readonly UTF8Encoding s_utf8 = new(encoderShouldEmitUTF8Identifier: false);

    /// <summary>
    /// Adds one line to a log-like file (UTF-8 without a byte-order mark). Past <paramref name="maxBytes"/> the file
    /// becomes "name.1" (replacing an older one) and a new file starts, so it never grows without end.
    /// </summary>
    public static bool AppendLine(string path, string line, long maxBytes = long.MaxValue)
    {
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            byte[] bytes = s_utf8.GetBytes(line + "\n");
            var info = new FileInfo(path);
            if (info.Exists && info.Length > 0 && info.Length + bytes.Length > maxBytes)
                File.Move(path, path + ".1", overwrite: true);
            using var stream = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.Read);
            stream.Write(bytes);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Could not append to {Path.GetFileName(path)}: {e.Message}");
            return false;
        }
    }
}
