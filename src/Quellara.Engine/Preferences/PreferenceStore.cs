using Quellara.Engine.Diagnostics;

namespace Quellara.Engine.Preferences;

/// <summary>A typed key-value store kept in one JSON file (or only in memory); Save writes it.</summary>
public sealed class PreferenceStore
{
    private readonly Dictionary<string, PreferenceValue> m_values = new(StringComparer.Ordinal);
    private readonly PreferenceFile? m_file;
    private bool m_loaded;
    private bool m_dirty;
    private bool m_saveRequested;
    private volatile bool m_writeFailed;
    private int m_writesLanded;
    private int m_writesReported;
    private int m_batchDepth;

    internal PreferenceStore(string name, string? directory)
    {
        Name = name;
        if (directory is not null) m_file = new PreferenceFile(directory, name + ".json");
        m_loaded = m_file is null;
    }

    /// <summary>The store's name ("profile", "settings").</summary>
    public string Name { get; }

    /// <summary>The JSON file behind the store, null when it lives in memory only.</summary>
    public string? FilePath => m_file?.FilePath;

    /// <summary>True when there are changes that Save has not written yet.</summary>
    public bool IsDirty
    {
        get
        {
            EnsureLoaded();
            return m_dirty;
        }
    }

    public int Count
    {
        get
        {
            EnsureLoaded();
            return m_values.Count;
        }
    }

    /// <summary>The stored keys in ordinal order.</summary>
    public IReadOnlyList<string> Keys
    {
        get
        {
            EnsureLoaded();
            var keys = new List<string>(m_values.Keys);
            keys.Sort(StringComparer.Ordinal);
            return keys;
        }
    }

    internal PreferenceFile? Storage => m_file;

    /// <summary>When set, saves are handed to this writer at the end of the frame instead of written at once.</summary>
    internal PreferenceWriter? Writer { get; set; }

    public int GetInt(string key, int defaultValue = 0)
        => TryGet(key, PreferenceType.Int, out var v) ? v.Int : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f)
        => TryGet(key, PreferenceType.Float, out var v) ? v.Float : defaultValue;

    public double GetDouble(string key, double defaultValue = 0.0)
        => TryGet(key, PreferenceType.Double, out var v) ? v.Double : defaultValue;

    public string GetString(string key, string defaultValue = "")
        => TryGet(key, PreferenceType.String, out var v) ? v.String : defaultValue;

    public bool GetBool(string key, bool defaultValue = false)
        => TryGet(key, PreferenceType.Bool, out var v) ? v.Bool : defaultValue;

    public void SetInt(string key, int value) => Set(key, PreferenceValue.Of(value));

    public void SetFloat(string key, float value) => Set(key, PreferenceValue.Of(value));

    public void SetDouble(string key, double value) => Set(key, PreferenceValue.Of(value));

    /// <summary>Stores a text; null is stored as empty.</summary>
    public void SetString(string key, string? value) => Set(key, PreferenceValue.Of(value ?? string.Empty));

    public void SetBool(string key, bool value) => Set(key, PreferenceValue.Of(value));

    /// <summary>True when the key holds a value of any type.</summary>
    public bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        EnsureLoaded();
        return m_values.ContainsKey(key);
    }

    /// <summary>The type the key was stored with, or null when it is absent.</summary>
    public PreferenceType? TypeOf(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        EnsureLoaded();
        return m_values.TryGetValue(key, out var v) ? v.Type : null;
    }

    public void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        EnsureLoaded();
        if (m_values.Remove(key)) m_dirty = true;
    }

    public void DeleteAll()
    {
        EnsureLoaded();
        if (m_values.Count == 0) return;
        m_values.Clear();
        m_dirty = true;
    }

    /// <summary>Raised after each write of the store (tools that stop the process at a chosen save listen to it).</summary>
    public event Action<PreferenceStore>? Saved;

    /// <summary>True while a <see cref="BatchSaves"/> scope is open: saves wait for its end.</summary>
    public bool IsBatching => m_batchDepth > 0;

    /// <summary>
    /// Opens a scope in which <see cref="Save"/> writes nothing; closing the outermost scope saves once, so every
    /// change made inside reaches the disk together or not at all. Scopes nest.
    /// </summary>
    public SaveBatch BatchSaves()
    {
        m_batchDepth++;
        return new SaveBatch(this);
    }

    /// <summary>The scope of <see cref="BatchSaves"/>; disposing it ends the scope once.</summary>
    public struct SaveBatch : IDisposable
    {
        private PreferenceStore? m_store;

        internal SaveBatch(PreferenceStore store) => m_store = store;

        public void Dispose()
        {
            var store = m_store;
            m_store = null;
            if (store is null || store.m_batchDepth == 0) return;
            if (--store.m_batchDepth == 0) store.Save();
        }
    }

    /// <summary>
    /// Writes the store if it changed; false (logged) when the disk refused, the changes then stay pending. Inside a
    /// <see cref="BatchSaves"/> scope nothing is written until the scope ends.
    /// </summary>
    public bool Save()
    {
        if (m_batchDepth > 0) return true;
        bool failedBefore = TakeWriteFailure();
        if (!IsDirty) return true;
        if (m_file is not null && Writer is not null)
        {
            // Every save of a frame becomes one snapshot at its end.
            m_saveRequested = true;
            return !failedBefore;
        }
        if (m_file is not null && !m_file.Save(m_values)) return false;
        m_dirty = false;
        Saved?.Invoke(this);
        return true;
    }

    /// <summary>
    /// Writes the store and waits until it is on disk, also when saves go to the background writer: for the moments
    /// that may tell the outside world only what the disk holds (a purchase confirmed with the store). False when
    /// the disk refused; the changes then stay pending for the next save.
    /// </summary>
    public bool SaveNow()
    {
        if (Writer is not { } writer || m_file is null) return Save() && !IsDirty;
        Save(); // a write that failed before is asked for again here
        HandOverSave();
        writer.WaitIdle();
        ReportLandedWrites();
        return !m_writeFailed && !m_saveRequested && !m_dirty;
    }

    /// <summary>At the end of a frame: the saves asked for in it go to the writer as one snapshot.</summary>
    internal void HandOverSave()
    {
        ReportLandedWrites();
        if (TakeWriteFailure()) m_saveRequested = true;
        if (!m_saveRequested || Writer is null || m_file is null) return;
        m_saveRequested = false;
        if (!m_dirty) return;
        var snapshot = m_file.RentSnapshot();
        // Values that cannot be written stay pending: the next save tries again, and the frame goes on.
        if (!PreferenceJson.TryWrite(m_values, snapshot, m_file.FileName))
        {
            m_file.ReturnSnapshot(snapshot);
            return;
        }
        m_dirty = false;
        Writer.Submit(this, m_file, snapshot);
    }

    /// <summary>The writer could not write a snapshot: the values are still here, so the next save writes them.</summary>
    internal void MarkWriteFailed() => m_writeFailed = true;

    /// <summary>The writer has a snapshot on disk (its thread); <see cref="Saved"/> is raised on the main thread.</summary>
    internal void MarkWriteLanded()
    {
        // The newest snapshot holds everything an earlier failed one did.
        m_writeFailed = false;
        Interlocked.Increment(ref m_writesLanded);
    }

    /// <summary>Raises <see cref="Saved"/> for each snapshot the writer has put on disk since the last call.</summary>
    internal void ReportLandedWrites()
    {
        int landed = Volatile.Read(ref m_writesLanded);
        while (m_writesReported < landed)
        {
            m_writesReported++;
            Saved?.Invoke(this);
        }
    }

    private bool TakeWriteFailure()
    {
        if (!m_writeFailed) return false;
        m_writeFailed = false;
        m_dirty = true;
        return true;
    }

    private bool TryGet(string key, PreferenceType type, out PreferenceValue value)
    {
        ArgumentNullException.ThrowIfNull(key);
        EnsureLoaded();
        if (!m_values.TryGetValue(key, out value)) return false;
        if (value.Type == type) return true;
        string stored = PreferenceValue.TypeName(value.Type);
        if (m_file is not null && m_file.TryGetFromBackup(key, type, out var previous))
        {
            // Kept, so the next save repairs the file instead of writing the default over the backup's value.
            m_values[key] = previous;
            m_dirty = true;
            value = previous;
            Log.Warning($"Preference '{key}' in {Name} is stored as {stored}, not {PreferenceValue.TypeName(type)}; "
                + "taken from the backup");
            return true;
        }
        Log.Warning($"Preference '{key}' in {Name} is stored as {stored}, "
            + $"not {PreferenceValue.TypeName(type)}; reading the default");
        return false;
    }

    private void Set(string key, in PreferenceValue value)
    {
        ArgumentNullException.ThrowIfNull(key);
        EnsureLoaded();
        if (m_values.TryGetValue(key, out var old) && old.SameAs(value)) return;
        m_values[key] = value;
        m_dirty = true;
    }

    // The file is read on first use rather than when the store is made, so its warnings reach every log sink the
    // host has attached by then.
    private void EnsureLoaded()
    {
        if (m_loaded) return;
        m_loaded = true;
        // Recovered from the backup: the store file itself still needs rewriting.
        m_dirty = m_file!.Load(m_values);
    }
}
