namespace Quellara.Desktop;

/// <summary>Why the data folder cannot hold the game's files.</summary>
internal enum DataFolderProblemKind
{
    /// <summary>The path names a file, or a file stands where one of its parent folders should be (that part is the entry).</summary>
    IsAFile,

    /// <summary>Files cannot be created, renamed or written there.</summary>
    NotWritable,

    /// <summary>One of the game's files there is a folder.</summary>
    EntryIsAFolder,

    /// <summary>One of the game's files there is a link to a file that does not exist.</summary>
    EntryIsABrokenLink,

    /// <summary>One of the game's files there cannot be opened for writing.</summary>
    EntryNotWritable,

    /// <summary>The disk holding the folder has no room left.</summary>
    DiskFull,

    /// <summary>Another copy of the game is running on the folder.</summary>
    InUse,
}

/// <param name="Entry">The file of the game concerned, for the kinds about one entry.</param>
/// <param name="Detail">The system's own words, for standard error.</param>
internal sealed record DataFolderProblem(DataFolderProblemKind Kind, string Entry, string Detail);

/// <summary>
/// Tries, before anything is loaded, what the game does in its data folder: create it, write a file, flush it,
/// rename it and delete it, and open its own files for writing. Found now, a problem is told to the player once
/// and clearly, instead of a stack trace or saves that fail one by one in silence.
/// </summary>
internal static class DataFolderCheck
{
    /// <summary>The files the game keeps in the folder (the stores' backups and temporary files included).</summary>
    public static readonly string[] Files =
    [
        "log.txt", "log.previous.txt", "profile.json", "profile.json.bak", "profile.json.tmp",
        "settings.json", "settings.json.bak", "settings.json.tmp", "services.json",
    ];

    private const string ProbeName = ".quellara-write-check";

    /// <summary>Held open, locked, by the copy of the game that runs on the folder, until it ends (or is killed): see <see cref="DataFolderLock"/>.</summary>
    public const string LockName = "quellara.lock";

    /// <summary>
    /// Makes the folder and checks that it can hold the game's files, writing nothing in it: null when it can.
    /// </summary>
    public static DataFolderProblem? ProbeFolder(string folder)
    {
        if (File.Exists(folder)) return new(DataFolderProblemKind.IsAFile, string.Empty, "a file of that name exists");
        try
        {
            Directory.CreateDirectory(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            if (FileOnThePath(folder) is { } file) return new(DataFolderProblemKind.IsAFile, file, e.Message);
            var kind = e is IOException io && IsDiskFull(io) ? DataFolderProblemKind.DiskFull : DataFolderProblemKind.NotWritable;
            return new(kind, string.Empty, e.Message);
        }

        foreach (var name in Files)
            if (Directory.Exists(Path.Combine(folder, name)))
                return new(DataFolderProblemKind.EntryIsAFolder, name, name + " is a folder");
        return null;
    }

    /// <summary>The nearest part of the path above the folder that is a file, or null.</summary>
    private static string? FileOnThePath(string folder)
    {
        for (string? part = Path.GetDirectoryName(Path.GetFullPath(folder)); !string.IsNullOrEmpty(part); part = Path.GetDirectoryName(part))
        {
            if (File.Exists(part)) return part;
            if (Directory.Exists(part)) return null;
        }
        return null;
    }

    /// <summary>
    /// Tries what the game does there: write a file, flush it, rename it and delete it, and open its own files
    /// for writing. Only the copy that holds the folder's lock tries it. Null when all of it works.
    /// </summary>
    public static DataFolderProblem? ProbeWrites(string folder)
    {
        string probe = Path.Combine(folder, ProbeName + ".tmp"), renamed = Path.Combine(folder, ProbeName);
        try
        {
            using (var stream = new FileStream(probe, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                stream.WriteByte(1);
                stream.Flush(flushToDisk: true);
            }
            File.Move(probe, renamed, overwrite: true);
            File.Delete(renamed);
            foreach (var name in Files)
            {
                string path = Path.Combine(folder, name);
                if (!File.Exists(path)) continue;
                using var existing = new FileStream(path, FileMode.Open, FileAccess.ReadWrite, FileShare.ReadWrite);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            TryDelete(probe);
            TryDelete(renamed);
            var kind = e is IOException io && IsDiskFull(io) ? DataFolderProblemKind.DiskFull : DataFolderProblemKind.NotWritable;
            return new(kind, string.Empty, e.Message);
        }
        return null;
    }

    /// <summary>
    /// The language the player chose, read (never written) from the settings of the copy that runs on the folder,
    /// so the second copy tells its message in it; null when there is none to read.
    /// </summary>
    public static int? ReadLanguage(string folder, string key)
    {
        try
        {
            using var stream = new FileStream(Path.Combine(folder, "settings.json"), FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
            using var doc = System.Text.Json.JsonDocument.Parse(stream);
            var entry = doc.RootElement.GetProperty("values").GetProperty(key);
            return entry.GetProperty("type").GetString() == "int" ? entry.GetProperty("value").GetInt32() : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or System.Text.Json.JsonException
                                      or KeyNotFoundException or InvalidOperationException or FormatException)
        {
            return null;
        }
    }

    /// <summary>True for the system's "no space left on the device" (ENOSPC on Linux and macOS, the disk-full codes on Windows).</summary>
    public static bool IsDiskFull(IOException e)
    {
        const int ENOSPC = 28, ERROR_HANDLE_DISK_FULL = 39, ERROR_DISK_FULL = 112;
        if (!OperatingSystem.IsWindows()) return e.HResult == ENOSPC;
        int code = e.HResult & 0xFFFF;
        return code is ERROR_DISK_FULL or ERROR_HANDLE_DISK_FULL;
    }

    /// <summary>The message for standard error (it may name the folder: it is not the log).</summary>
    public static string Describe(DataFolderProblem problem, string folder)
    {
        string why = problem.Kind switch
        {
            DataFolderProblemKind.IsAFile when problem.Entry.Length > 0 => problem.Entry + " on its path is a file, not a folder",
            DataFolderProblemKind.IsAFile => "it is a file, not a folder",
            DataFolderProblemKind.EntryIsAFolder => problem.Entry + " in it is a folder, not a file",
            DataFolderProblemKind.EntryIsABrokenLink => problem.Entry + " in it is a link to a file that does not exist",
            DataFolderProblemKind.EntryNotWritable => problem.Entry + " in it cannot be written",
            DataFolderProblemKind.DiskFull => "the disk it is on is full",
            DataFolderProblemKind.InUse => "another copy of Quellara is running on it",
            _ => "files cannot be written there",
        };
        string what = problem.Kind switch
        {
            DataFolderProblemKind.DiskFull => "Make room on that disk, or start it with --data-dir and another folder (or set QUELLARA_DATA_DIR).",
            DataFolderProblemKind.InUse => "Play on in the copy that is running, or start this one with --data-dir and another folder (or set QUELLARA_DATA_DIR).",
            _ => "Start it with --data-dir and another folder (or set QUELLARA_DATA_DIR), or fix that folder's permissions.",
        };
        string head = problem.Kind == DataFolderProblemKind.InUse
            ? $"Quellara cannot start on the data folder {folder}: {why} ({problem.Detail})."
            : $"Quellara cannot keep its saves in the data folder {folder}: {why} ({problem.Detail}).";
        return head + "\n" + what;
    }

    private static void TryDelete(string path)
    {
        try { File.Delete(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }
}
