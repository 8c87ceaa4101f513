namespace Quellara.Desktop;

/// <summary>Why the data folder cannot hold the game's files.</summary>
internal enum DataFolderProblemKind
{
    /// <summary>The path names a file, or a file stands where one of its parent folders should be.</summary>
    IsAFile,

    /// <summary>Files cannot be created, renamed or written there.</summary>
    NotWritable,

    /// <summary>One of the game's files there is a folder.</summary>
    EntryIsAFolder,
}

/// <param name="Entry">The file of the game concerned, for <see cref="DataFolderProblemKind.EntryIsAFolder"/>.</param>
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

    /// <summary>Null when the folder is usable.</summary>
    public static DataFolderProblem? Probe(string folder)
    {
        if (File.Exists(folder)) return new(DataFolderProblemKind.IsAFile, string.Empty, "a file of that name exists");
        try
        {
            Directory.CreateDirectory(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            var kind = e is UnauthorizedAccessException ? DataFolderProblemKind.NotWritable : DataFolderProblemKind.IsAFile;
            return new(kind, string.Empty, e.Message);
        }

        foreach (var name in Files)
            if (Directory.Exists(Path.Combine(folder, name)))
                return new(DataFolderProblemKind.EntryIsAFolder, name, name + " is a folder");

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
            return new(DataFolderProblemKind.NotWritable, string.Empty, e.Message);
        }
        return null;
    }

    /// <summary>The message for standard error (it may name the folder: it is not the log).</summary>
    public static string Describe(DataFolderProblem problem, string folder)
    {
        string why = problem.Kind switch
        {
            DataFolderProblemKind.IsAFile => "it is a file, not a folder",
            DataFolderProblemKind.EntryIsAFolder => problem.Entry + " in it is a folder, not a file",
            _ => "files cannot be written there",
        };
        return $"Quellara cannot keep its saves in the data folder {folder}: {why} ({problem.Detail}).\n"
               + "Start it with --data-dir and another folder (or set QUELLARA_DATA_DIR), or fix that folder's permissions.";
    }

    private static void TryDelete(string path)
    {
        try { File.Delete(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }
}
