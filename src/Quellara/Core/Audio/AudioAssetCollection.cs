using System.Text.Json;
using Quellara.Engine.Audio;
using Quellara.Engine.Diagnostics;
using Quellara.Engine.Resources;

namespace Quellara.Core.Audio;

/// <summary>The audio key table: each key's clip path and whether the clip is loaded at boot and kept.</summary>
public sealed class AudioAssetCollection
{
    public const int SFX_KEY_OFFSET = 0;
    public const int BGM_KEY_OFFSET = 1000;
    public const int LOOP_KEY_OFFSET = 2000;

    /// <summary>Where the shipped table lives.</summary>
    public const string RESOURCE_PATH = "Data/AudioAssetCollection";

    private static readonly JsonDocumentOptions s_jsonOptions = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    /// <summary>The audio keys, one per row.</summary>
    public readonly List<int> m_keyList = new();

    /// <summary>The resource path of each row's clip.</summary>
    public readonly List<string> m_pathList = new();

    /// <summary>Whether each row's clip is loaded at boot and kept for the process.</summary>
    public readonly List<bool> m_isPreloadedList = new();

    private readonly Dictionary<int, int> m_rowOfKey = new();

    /// <summary>Number of rows.</summary>
    public int Count => m_keyList.Count;

    /// <summary>Adds a row; a key already in the table is refused with a warning.</summary>
    public bool Add(int key, string path, bool isPreloaded)
    {
        if (m_rowOfKey.ContainsKey(key))
        {
            Log.Warning($"Audio key {key} is listed twice; the later row ({path}) is ignored");
            return false;
        }
        m_rowOfKey[key] = m_keyList.Count;
        m_keyList.Add(key);
        m_pathList.Add(path ?? string.Empty);
        m_isPreloadedList.Add(isPreloaded);
        return true;
    }

    public bool Add(SFX sfx, string path, bool isPreloaded) => Add(GetSFXKey(sfx), path, isPreloaded);

    public bool Add(BGM bgm, string path, bool isPreloaded) => Add(GetBGMKey(bgm), path, isPreloaded);

    public bool Add(SFX_LOOP loop, string path, bool isPreloaded) => Add(GetSFXLoopKey(loop), path, isPreloaded);

    /// <summary>True when the key has a row.</summary>
    public bool Contains(int key) => m_rowOfKey.ContainsKey(key);

    /// <summary>The resource path of a key, or null without a row.</summary>
    public string? GetPath(int key) => m_rowOfKey.TryGetValue(key, out int row) ? m_pathList[row] : null;

    /// <summary>Loads the clip at the key's path; an unknown key warns and gives null.</summary>
    public AudioClip? LoadAudioClip(int key)
    {
        if (!m_rowOfKey.TryGetValue(key, out int row))
        {
            Log.Warning(key + " audio key not found!");
            return null;
        }
        return Resources.Load<AudioClip>(m_pathList[row]);
    }

    /// <summary>The keys whose preload flag is set, in table order.</summary>
    public List<int> GetPreloadedKeyList()
    {
        var keys = new List<int>();
        for (int i = 0; i < m_keyList.Count; i++)
            if (m_isPreloadedList[i]) keys.Add(m_keyList[i]);
        return keys;
    }

    /// <summary>The key's preload flag; an unknown key warns and counts as preloaded, so nothing drops it.</summary>
    public bool GetIsPreloadedAsset(int key)
    {
        if (m_rowOfKey.TryGetValue(key, out int row)) return m_isPreloadedList[row];
        Log.Warning(key + " audio key not found!");
        return true;
    }

    public static int GetSFXKey(SFX sfx) => (int)sfx + SFX_KEY_OFFSET;

    public static int GetBGMKey(BGM bgm) => (int)bgm + BGM_KEY_OFFSET;

    public static int GetSFXLoopKey(SFX_LOOP loopSfx) => (int)loopSfx + LOOP_KEY_OFFSET;

    /// <summary>The enumeration name of a key ("SFX.UI_BUTTON_CLICK", "BGM.MENU"), for messages and tests.</summary>
    public static string DescribeKey(int key) => key switch
    {
        >= LOOP_KEY_OFFSET => "SFX_LOOP." + (SFX_LOOP)(key - LOOP_KEY_OFFSET),
        >= BGM_KEY_OFFSET => "BGM." + (BGM)(key - BGM_KEY_OFFSET),
        _ => "SFX." + (SFX)key,
    };

    /// <summary>
    /// Starts reading the headers of the preloaded clips of the shipped table on a worker, while the window opens,
    /// so the boot's first frame does not read them. Nothing is reported from here: the boot's own load of the
    /// table and of each clip says what is wrong.
    /// </summary>
    public static Task ReadPreloadedAhead(string contentRoot)
        => Task.Run(() =>
        {
            var paths = new List<string>();
            try
            {
                using var doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(contentRoot, RESOURCE_PATH + ".json")), s_jsonOptions);
                if (doc.RootElement.ValueKind != JsonValueKind.Object || !doc.RootElement.TryGetProperty("rows", out var rows)
                    || rows.ValueKind != JsonValueKind.Array) return;
                foreach (var row in rows.EnumerateArray())
                    if (row.ValueKind == JsonValueKind.Object
                        && row.TryGetProperty("preload", out var pre) && pre.ValueKind == JsonValueKind.True
                        && row.TryGetProperty("path", out var p) && p.ValueKind == JsonValueKind.String && !string.IsNullOrWhiteSpace(p.GetString()))
                        paths.Add(p.GetString()!);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
            {
                return;
            }
            AudioClip.ReadAhead(contentRoot, paths);
        });

    /// <summary>Loads the shipped table; a missing or broken file warns and gives what could be read.</summary>
    public static AudioAssetCollection Load(string path = RESOURCE_PATH)
    {
        var asset = Resources.Load<TextAsset>(path);
        if (asset is null)
        {
            Log.Warning($"Audio asset collection {path} not found; no sound will play");
            return new AudioAssetCollection();
        }
        return FromJson(asset.Text, path);
    }

    /// <summary>
    /// Reads the table from JSON: {"rows": [{"sfx"|"bgm"|"loop": NAME, "path": P, "preload": B}, ...]}; a raw
    /// integer "key" may stand in for the name. Bad rows are skipped with a warning naming the row.
    /// </summary>
    public static AudioAssetCollection FromJson(string json, string sourceName)
    {
        var collection = new AudioAssetCollection();
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(json, s_jsonOptions);
        }
        catch (JsonException e)
        {
            Log.Warning($"{sourceName}: not valid JSON ({e.Message}); no sound will play");
            return collection;
        }
        using (doc)
        {
            if (doc.RootElement.ValueKind != JsonValueKind.Object
                || !doc.RootElement.TryGetProperty("rows", out var rows)
                || rows.ValueKind != JsonValueKind.Array)
            {
                Log.Warning($"{sourceName}: expected an object with a \"rows\" array; no sound will play");
                return collection;
            }
            int index = 0;
            foreach (var row in rows.EnumerateArray())
            {
                if (TryReadRow(row, out int key, out string path, out bool preload, out string problem))
                {
                    if (!collection.Add(key, path, preload)) Log.Warning($"{sourceName}: row {index} repeats key {DescribeKey(key)}");
                }
                else
                {
                    Log.Warning($"{sourceName}: row {index} skipped: {problem}");
                }
                index++;
            }
        }
        return collection;
    }

    private static bool TryReadRow(JsonElement row, out int key, out string path, out bool preload, out string problem)
    {
        key = 0;
        path = string.Empty;
        preload = false;
        if (row.ValueKind != JsonValueKind.Object)
        {
            problem = "not an object";
            return false;
        }
        int names = 0;
        if (row.TryGetProperty("sfx", out var sfx))
        {
            names++;
            if (!TryParseName<SFX>(sfx, out var v) || v == SFX.NONE) { problem = $"unknown SFX {sfx}"; return false; }
            key = GetSFXKey(v);
        }
        if (row.TryGetProperty("bgm", out var bgm))
        {
            names++;
            if (!TryParseName<BGM>(bgm, out var v)) { problem = $"unknown BGM {bgm}"; return false; }
            key = GetBGMKey(v);
        }
        if (row.TryGetProperty("loop", out var loop))
        {
            names++;
            if (!TryParseName<SFX_LOOP>(loop, out var v)) { problem = $"unknown SFX_LOOP {loop}"; return false; }
            key = GetSFXLoopKey(v);
        }
        if (row.TryGetProperty("key", out var raw))
        {
            names++;
            if (raw.ValueKind != JsonValueKind.Number || !raw.TryGetInt32(out key)) { problem = $"key {raw} is not an integer"; return false; }
        }
        if (names != 1)
        {
            problem = "needs exactly one of \"sfx\", \"bgm\", \"loop\" or \"key\"";
            return false;
        }
        if (!row.TryGetProperty("path", out var p) || p.ValueKind != JsonValueKind.String || string.IsNullOrWhiteSpace(p.GetString()))
        {
            problem = "has no \"path\" text";
            return false;
        }
        path = p.GetString()!;
        if (row.TryGetProperty("preload", out var pre))
        {
            if (pre.ValueKind is not (JsonValueKind.True or JsonValueKind.False)) { problem = "\"preload\" is not true or false"; return false; }
            preload = pre.GetBoolean();
        }
        problem = string.Empty;
        return true;
    }

    private static bool TryParseName<T>(JsonElement value, out T result) where T : struct, Enum
    {
        result = default;
        return value.ValueKind == JsonValueKind.String
               && Enum.TryParse(value.GetString(), ignoreCase: false, out result)
               && Enum.IsDefined(result);
    }
}
