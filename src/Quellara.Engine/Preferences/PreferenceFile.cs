using Microsoft.Win32.SafeHandles;
using Quellara.Engine.Diagnostics;

namespace Quellara.Engine.Preferences;

/// <summary>
/// One store on disk: "name.json", its backup "name.json.bak" and, only while a save runs, "name.json.tmp".
/// A save writes the temporary file and flushes it to the disk, writes the previous good contents as the backup,
/// then renames the temporary file over the store; so at any moment the store file is whole, old or new.
/// </summary>
internal sealed class PreferenceFile
{
    // At most this many snapshots are in use at once: the kept backup contents, the one being written, one waiting
    // and the one being filled.
    private const int SnapshotsInUse = 4;
    private bool m_snapshotsMade;

    private readonly List<EntryNote> m_notes = new();
    private readonly Dictionary<string, PreferenceValue> m_backupValues = new(StringComparer.Ordinal);
    private readonly Stack<PreferenceSnapshot> m_spare = new();
    private PreferenceSnapshot? m_lastGood;
    private bool m_directoryMade;
    private int m_failedWrites;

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

    /// <summary>Fills the values from disk; true when some came from the backup, so the store needs writing again.</summary>
    public bool Load(Dictionary<string, PreferenceValue> into)
    {
        into.Clear();
        m_backupValues.Clear();
        DiscardUnfinishedSave();
        if (File.Exists(FilePath))
        {
            if (TryLoad(FilePath, into, out var problem, out var lastGood)) return CompareWithBackup(into, lastGood);
            Log.Warning($"Preferences file {FileName} is unreadable ({problem}); loading its backup {FileName}.bak");
            KeepUnreadableCopy();
        }
        else if (File.Exists(BackupPath))
        {
            Log.Warning($"Preferences file {FileName} is missing; loading its backup {FileName}.bak");
        }
        else
        {
            return false;
        }

        if (!File.Exists(BackupPath))
        {
            Log.Error($"Preferences backup {FileName}.bak does not exist; {FileName} starts empty");
            return false;
        }
        if (TryLoad(BackupPath, into, out var backupProblem, out var backupBytes))
        {
            m_lastGood = new PreferenceSnapshot(backupBytes!);
            return true;
        }
        Log.Error($"Preferences backup {FileName}.bak is unreadable too ({backupProblem}); {FileName} starts empty");
        into.Clear();
        return false;
    }

    /// <summary>
    /// The value the backup held for a key, when it has one of that type: the store file held something else
    /// there (text where a number belongs), and the backup is one save older.
    /// </summary>
    public bool TryGetFromBackup(string key, PreferenceType type, out PreferenceValue value)
        => m_backupValues.TryGetValue(key, out value) && value.Type == type;

    /// <summary>
    /// Runs when half of a file's bytes are written (with its path): tests stop the writer here to leave a
    /// half-written file behind, as a crash would.
    /// </summary>
    internal Action<string>? MidFile { get; set; }

    /// <summary>Writes the values; false (with an error line) when they cannot be written or the disk refused.</summary>
    public bool Save(Dictionary<string, PreferenceValue> values)
    {
        var snapshot = RentSnapshot();
        if (!PreferenceJson.TryWrite(values, snapshot, FileName))
        {
            ReturnSnapshot(snapshot);
            return false;
        }
        return Write(snapshot);
    }

    /// <summary>A snapshot to serialise into: a spare one when there is one (any thread).</summary>
    public PreferenceSnapshot RentSnapshot()
    {
        lock (m_spare)
        {
            if (m_spare.TryPop(out var spare)) return spare;
            // All made together with the first, so a save during play never makes one.
            if (!m_snapshotsMade)
            {
                m_snapshotsMade = true;
                for (int i = 1; i < SnapshotsInUse; i++) m_spare.Push(new PreferenceSnapshot(4096));
            }
            return new PreferenceSnapshot(4096);
        }
    }

    /// <summary>Takes back a snapshot nothing reads any more (a waiting one replaced by a newer save, say).</summary>
    public void ReturnSnapshot(PreferenceSnapshot snapshot)
    {
        lock (m_spare) m_spare.Push(snapshot);
    }

    /// <summary>
    /// Writes a snapshot (any one thread at a time) and takes it over: it is kept as the next backup's contents
    /// when written, taken back when not. False (with an error line) when the disk refused.
    /// </summary>
    public bool Write(PreferenceSnapshot snapshot)
    {
        try
        {
            try
            {
                Commit(snapshot);
            }
            catch (DirectoryNotFoundException) when (m_directoryMade)
            {
                // The folder went away under the running game: make it again once.
                m_directoryMade = false;
                Commit(snapshot);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A full disk fails every save until room is made: said once, then tried again quietly at each save.
            if (m_failedWrites++ == 0) Log.Error($"Could not save preferences to {FileName}: {e.Message}; trying again at each save");
            TryDelete(TempPath, quiet: m_failedWrites > 1);
            ReturnSnapshot(snapshot);
            return false;
        }
        if (m_failedWrites > 0)
        {
            Log.Info($"Saved preferences to {FileName} again, after {m_failedWrites} failed attempts");
            m_failedWrites = 0;
        }
        // The backup written from the old contents is on disk, so they are free for a later save.
        if (m_lastGood is not null) ReturnSnapshot(m_lastGood);
        m_lastGood = snapshot;
        return true;
    }

    private void Commit(PreferenceSnapshot snapshot)
    {
        if (!m_directoryMade)
        {
            Directory.CreateDirectory(DirectoryPath);
            m_directoryMade = true;
        }
        WriteFile(TempPath, snapshot.Span, durable: true);
        // The backup only matters while the store file is being replaced, which the rename makes atomic.
        if (m_lastGood is not null) WriteFile(BackupPath, m_lastGood.Span, durable: false);
        BeforeCommit?.Invoke();
        File.Move(TempPath, FilePath, overwrite: true);
    }

    // Whatever goes wrong while reading (the disk, the decoding of its bytes, the JSON's form) makes the whole file
    // unreadable: a store read only in part must never be taken for the player's data. A single entry of a whole
    // JSON store that gives no value (a text that is half of a surrogate pair) is left out by the reader instead.
    private bool TryLoad(string path, Dictionary<string, PreferenceValue> into, out string problem, out byte[]? bytes)
    {
        bytes = null;
        m_notes.Clear();
        try
        {
            bytes = File.ReadAllBytes(path);
            if (PreferenceJson.TryRead(bytes, into, m_notes, out problem)) return true;
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            problem = e.Message;
        }
        into.Clear();
        bytes = null;
        return false;
    }

    /// <summary>
    /// After the store file was read: entries it could not read, or holds with another type than the backup, are
    /// taken from the backup where it has them, and such a file is never written as the next backup. An entry read
    /// in part (a whole number's fraction) keeps what was read, and the file is written again whole.
    /// </summary>
    private bool CompareWithBackup(Dictionary<string, PreferenceValue> into, byte[]? storeBytes)
    {
        var notes = m_notes.ToArray();
        bool backupRead = false;
        if (File.Exists(BackupPath) && TryLoad(BackupPath, m_backupValues, out _, out var backupBytes))
        {
            backupRead = true;
            m_lastGood = new PreferenceSnapshot(backupBytes!);
        }

        bool whole = true;
        bool recovered = false;
        foreach (var (key, why, kept) in notes)
        {
            if (kept)
            {
                recovered = true;
                Log.Warning($"Preferences file {FileName}: entry '{key}': {why}");
                continue;
            }
            whole = false;
            if (m_backupValues.TryGetValue(key, out var old))
            {
                into[key] = old;
                recovered = true;
                Log.Warning($"Preferences file {FileName}: entry '{key}': {why}; taken from the backup");
            }
            else
            {
                Log.Warning($"Preferences file {FileName}: entry '{key}': {why}; left out");
            }
        }
        foreach (var (key, value) in into)
            if (m_backupValues.TryGetValue(key, out var old) && old.Type != value.Type) whole = false;

        // The backup keeps its older contents until this file proves whole; without a readable backup the file
        // read is the best there is.
        if (whole || !backupRead) m_lastGood = storeBytes is null ? null : new PreferenceSnapshot(storeBytes);
        return recovered;
    }

    // A copy beside the store ("name.json.unreadable"), so what the file held is not wiped by the next save even
    // when neither it nor its backup could be read.
    private void KeepUnreadableCopy()
    {
        try { File.Copy(FilePath, FilePath + ".unreadable", overwrite: true); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Could not keep a copy of the unreadable {FileName}: {e.Message}");
        }
    }

    // A temporary file left behind means a save died before its rename: the store file still holds the last
    // completed save, so the leftover is dropped.
    private void DiscardUnfinishedSave()
    {
        if (!File.Exists(TempPath)) return;
        Log.Warning($"Discarding {FileName}.tmp, left by a save that did not finish");
        TryDelete(TempPath);
    }

    // A handle and positioned writes rather than a stream: the writer runs every few frames in play, and a stream
    // brings its own buffer and objects each time.
    private void WriteFile(string path, ReadOnlySpan<byte> bytes, bool durable)
    {
        using SafeFileHandle handle = File.OpenHandle(path, FileMode.Create, FileAccess.Write, FileShare.None);
        if (MidFile is { } hook)
        {
            int half = bytes.Length / 2;
            RandomAccess.Write(handle, bytes[..half], 0);
            RandomAccess.FlushToDisk(handle);
            hook(path);
            RandomAccess.Write(handle, bytes[half..], half);
        }
        else
        {
            RandomAccess.Write(handle, bytes, 0);
        }
        if (durable) RandomAccess.FlushToDisk(handle);
    }

    private static void TryDelete(string path, bool quiet = false)
    {
        try { File.Delete(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (!quiet) Log.Warning($"Could not delete {Path.GetFileName(path)}: {e.Message}");
        }
    }
}
