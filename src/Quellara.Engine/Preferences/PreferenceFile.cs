using Quellara.Engine.Diagnostics;

namespace Quellara.Engine.Preferences;

/// <summary>
/// One store on disk: "name.json", its backup "name.json.bak" and, only while a save runs, "name.json.tmp".
/// A save writes the temporary file and flushes it to the disk, writes the previous good contents as the backup,
/// then renames the temporary file over the store; so at any moment the store file is whole, old or new.
/// </summary>
internal sealed class PreferenceFile
{
    private readonly List<string> m_skipped = new();
    private byte[]? m_lastGood;

    public PreferenceFile(string directory, string fileName)
    {
        DirectoryPath = directory;
        FileName = fileName;
        FilePath = Path.Combine(directory, fileName);
        TempPath = FilePath + ".tmp";
        BackupPath = FilePath + ".bak";
    }

    public string DirectoryPath { get; }
    public string FileName { get; }
    public string FilePath { get; }
    public string TempPath { get; }
    public string BackupPath { get; }

    /// <summary>Runs after the new contents are on disk and before they replace the store; tests throw here.</summary>
    internal Action? BeforeCommit { get; set; }

    /// <summary>Fills the values from disk; true when they came from the backup, so the store needs writing again.</summary>
    public bool Load(Dictionary<string, PreferenceValue> into)
    {
        into.Clear();
        DiscardUnfinishedSave();
        if (File.Exists(FilePath))
        {
            if (TryLoad(FilePath, into, out var problem)) return false;
            Log.Warning($"Preferences file {FilePath} is unreadable ({problem}); loading its backup {BackupPath}");
        }
        else if (File.Exists(BackupPath))
        {
            Log.Warning($"Preferences file {FilePath} is missing; loading its backup {BackupPath}");
        }
        else
        {
            return false;
        }

        if (!File.Exists(BackupPath))
        {
            Log.Error($"Preferences backup {BackupPath} does not exist; {FileName} starts empty");
            return false;
        }
        if (TryLoad(BackupPath, into, out var backupProblem)) return true;
        Log.Error($"Preferences backup {BackupPath} is unreadable too ({backupProblem}); {FileName} starts empty");
        into.Clear();
        return false;
    }

    /// <summary>Writes the values; false (with an error line) when the disk refused.</summary>
    public bool Save(Dictionary<string, PreferenceValue> values)
    {
        byte[] bytes = PreferenceJson.Write(values);
        try
        {
            Directory.CreateDirectory(DirectoryPath);
            WriteFile(TempPath, bytes, durable: true);
            // The backup only matters while the store file is being replaced, which the rename makes atomic.
            if (m_lastGood is not null) WriteFile(BackupPath, m_lastGood, durable: false);
            BeforeCommit?.Invoke();
            File.Move(TempPath, FilePath, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Could not save preferences to {FilePath}: {e.Message}");
            TryDelete(TempPath);
            return false;
        }
        m_lastGood = bytes;
        return true;
    }

    private bool TryLoad(string path, Dictionary<string, PreferenceValue> into, out string problem)
    {
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = e.Message;
            return false;
        }
        m_skipped.Clear();
        if (!PreferenceJson.TryRead(bytes, into, m_skipped, out problem)) return false;
        foreach (var entry in m_skipped) Log.Warning($"Preferences file {path}: entry {entry}; left out");
        m_lastGood = bytes;
        return true;
    }

    // A temporary file left behind means a save died before its rename: the store file still holds the last
    // completed save, so the leftover is dropped.
    private void DiscardUnfinishedSave()
    {
        if (!File.Exists(TempPath)) return;
        Log.Warning($"Discarding {TempPath}, left by a save that did not finish");
        TryDelete(TempPath);
    }

    private static void WriteFile(string path, byte[] bytes, bool durable)
    {
        using var stream = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.None, 4096);
        stream.Write(bytes);
        stream.Flush(flushToDisk: durable);
    }

    private static void TryDelete(string path)
    {
        try { File.Delete(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Could not delete {path}: {e.Message}");
        }
    }
}
