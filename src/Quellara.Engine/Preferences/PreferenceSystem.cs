using Quellara.Engine.Diagnostics;

namespace Quellara.Engine.Preferences;

/// <summary>The preference stores of a world: in memory for tests, files in the data folder otherwise.</summary>
internal sealed class PreferenceSystem : IDisposable
{
    public const string ProfileName = "profile";
    public const string SettingsName = "settings";

    private readonly Dictionary<string, PreferenceStore> m_stores = new(StringComparer.Ordinal);
    private PreferenceWriter? m_writer;

    public PreferenceSystem()
    {
        Configure(null);
    }

    /// <summary>The folder the store files live in; null keeps every store in memory.</summary>
    public string? DataDirectory { get; private set; }

    public PreferenceStore Profile { get; private set; } = null!;

    public PreferenceStore Settings { get; private set; } = null!;

    /// <summary>Starts afresh over a data folder (null = in memory) and opens the profile and the settings.</summary>
    public void Configure(string? dataDirectory)
    {
        Flush();
        m_stores.Clear();
        DataDirectory = string.IsNullOrWhiteSpace(dataDirectory) ? null : Path.GetFullPath(dataDirectory);
        Profile = Open(ProfileName);
        Settings = Open(SettingsName);
    }

    /// <summary>The store of that name, loaded on first use; names that are no plain file name are made safe.</summary>
    public PreferenceStore Open(string name)
    {
        string safe = SafeName(name);
        if (m_stores.TryGetValue(safe, out var store)) return store;
        store = new PreferenceStore(safe, DataDirectory) { Writer = m_writer };
        m_stores.Add(safe, store);
        return store;
    }

    /// <summary>The background writer in use, or null while saves write at once.</summary>
    public PreferenceWriter? Writer => m_writer;

    /// <summary>
    /// Saves leave the frame: each frame's saves are handed as one snapshot per store to a background writer at
    /// the frame's end. Off (the default) saves write at once.
    /// </summary>
    public void UseBackgroundWriter(bool on)
    {
        if (on == m_writer is not null) return;
        Flush();
        m_writer?.Dispose();
        m_writer = on ? new PreferenceWriter() : null;
        foreach (var store in m_stores.Values) store.Writer = m_writer;
    }

    /// <summary>End of a frame: the saves asked for during it go to the writer.</summary>
    public void EndFrame()
    {
        if (m_writer is null) return;
        foreach (var store in m_stores.Values) store.HandOverSave();
    }

    /// <summary>Hands over the saves asked for so far and waits until the writer has them on disk.</summary>
    public void Flush()
    {
        if (m_writer is null) return;
        EndFrame();
        m_writer.WaitIdle();
        foreach (var store in m_stores.Values) store.ReportLandedWrites();
    }

    /// <summary>Saves every store with unsaved changes and waits for them; false when any could not be written.</summary>
    public bool SaveAll()
    {
        bool ok = true;
        foreach (var store in m_stores.Values)
            ok &= store.Save();
        if (m_writer is null) return ok;
        Flush();
        foreach (var store in m_stores.Values)
            ok &= store.Save(); // a failed write shows here, and is asked for again
        Flush();
        return ok;
    }

    public void Dispose()
    {
        Flush();
        m_writer?.Dispose();
        m_writer = null;
    }

    private static string SafeName(string? name)
    {
        if (string.IsNullOrWhiteSpace(name))
        {
            Log.Warning("Preference store with no name asked for; using \"unnamed\"");
            return "unnamed";
        }
        var invalid = Path.GetInvalidFileNameChars();
        bool bad = name is "." or ".." || name.IndexOfAny(invalid) >= 0 || name.Contains('/') || name.Contains('\\');
        if (!bad) return name;
        var chars = name.ToCharArray();
        for (int i = 0; i < chars.Length; i++)
            if (Array.IndexOf(invalid, chars[i]) >= 0 || chars[i] is '/' or '\\' or '.') chars[i] = '_';
        string safe = new(chars);
        Log.Warning($"Preference store name \"{name}\" is not a plain file name; using \"{safe}\"");
        return safe;
    }
}
