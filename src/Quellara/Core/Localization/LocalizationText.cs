using System.Text;
using Quellara.Engine.Diagnostics;
using Quellara.Engine.Hosting;
using Quellara.Engine.Resources;
using Settings = Quellara.Engine.Preferences.Preferences;

namespace Quellara.Core.Localization;

/// <summary>The game's texts for the current language: a normal table and a dialog table, read from XML.</summary>
public static class LocalizationText
{
    /// <summary>Setting that holds the chosen phone language number; -1 until a language was chosen.</summary>
    public const string SYSTEM_LANGUAGE_KEY = "system_language";

    public const string NORMAL_TABLE_PATH = "Text/LocalizationText";
    public const string DIALOG_TABLE_PATH = "Text/LocalizationDialogText";

    public const string CODE_ENGLISH = "EN";
    public const string CODE_SIMPLIFIED_CHINESE = "CN";
    public const string CODE_TRADITIONAL_CHINESE = "TW";

    private static readonly Dictionary<string, string> _content = new(StringComparer.Ordinal);
    private static readonly Dictionary<string, string> _dialogContent = new(StringComparer.Ordinal);
    private static readonly List<string> _contentOrder = new();
    private static readonly List<string> _dialogContentOrder = new();
    private static string _language = string.Empty;

    static LocalizationText()
    {
        EngineStatics.RegisterReset(static () =>
        {
            _content.Clear();
            _dialogContent.Clear();
            _contentOrder.Clear();
            _dialogContentOrder.Clear();
            _language = string.Empty;
        });
    }

    /// <summary>Starts reading both text tables on a worker (the program calls it before the window opens).</summary>
    public static void ReadAhead(string contentRoot)
    {
        foreach (string path in new[] { NORMAL_TABLE_PATH, DIALOG_TABLE_PATH })
            LocalizationTableReader.ReadAhead(path, Path.Combine(contentRoot, path + ".xml"));
    }

    /// <summary>The current language code ("EN", "CN" or "TW"); empty until a language is chosen.</summary>
    public static string Language => _language;

    /// <summary>The text of a key for the current language; a missing key warns and gives "".</summary>
    public static string GetText(string key, bool isDialog = false)
    {
        var table = isDialog ? _dialogContent : _content;
        if (table.Count == 0)
        {
            if (_language.Length == 0) InitLanguage();
            BuildTable(isDialog, null);
        }
        if (key is not null && table.TryGetValue(key, out var text)) return text;
        Log.Warning(key + " key not found!");
        return string.Empty;
    }

    /// <summary>Chooses the language: the stored choice, or on first launch the device's language.</summary>
    public static void InitLanguage()
    {
        int stored = Settings.Settings.GetInt(SYSTEM_LANGUAGE_KEY, -1);
        if (stored == -1)
        {
            stored = (int)DeviceLanguage.Current;
            SetLanguage((SystemLanguage)stored);
        }
        string code = GetLanguageCode((SystemLanguage)stored);
        if (code != _language)
        {
            // Tables built for another language are dropped so the next request reads the right one.
            _language = code;
            ClearTable(false);
            ClearTable(true);
        }
        Log.Info("Default language code: " + _language);
    }

    /// <summary>Switches to a language (rebuilding both tables when its code differs) and stores the choice.</summary>
    public static void SetLanguage(SystemLanguage lang)
    {
        string code = GetLanguageCode(lang);
        if (code != _language)
        {
            _language = code;
            BuildTable(false, null);
            BuildTable(true, null);
        }
        var settings = Settings.Settings;
        settings.SetInt(SYSTEM_LANGUAGE_KEY, (int)lang);
        settings.Save();
    }

    /// <summary>The stored phone language number, English when none was stored yet.</summary>
    public static SystemLanguage GetSystemLanguage()
    {
        int stored = Settings.Settings.GetInt(SYSTEM_LANGUAGE_KEY, -1);
        return stored < 0 ? SystemLanguage.English : (SystemLanguage)stored;
    }

    /// <summary>The current language code.</summary>
    public static string GetLanguage() => _language;

    /// <summary>The language code of a phone language number; languages the game lacks read as English.</summary>
    public static string GetLanguageCode(SystemLanguage lang)
    {
        switch (lang)
        {
            case SystemLanguage.Chinese:
            case SystemLanguage.ChineseSimplified:
                return CODE_SIMPLIFIED_CHINESE;
            case SystemLanguage.English:
                return CODE_ENGLISH;
            case SystemLanguage.ChineseTraditional:
                return CODE_TRADITIONAL_CHINESE;
            default:
                Log.Warning(lang + " language not found!");
                return CODE_ENGLISH;
        }
    }

    /// <summary>Rebuilds one table in the language of a phone number and returns all its texts joined, in order.</summary>
    public static string _GetAllStrings(SystemLanguage lang, bool isDialog)
    {
        BuildTable(isDialog, GetLanguageCode(lang));
        var table = isDialog ? _dialogContent : _content;
        var order = isDialog ? _dialogContentOrder : _contentOrder;
        var sb = new StringBuilder();
        foreach (var key in order) sb.Append(table[key]);
        return sb.ToString();
    }

    // Reads the table's asset in the given language (the current one when null). A file that cannot be loaded or
    // parsed leaves the table as it was.
    private static void BuildTable(bool isDialog, string? code)
    {
        string path = isDialog ? DIALOG_TABLE_PATH : NORMAL_TABLE_PATH;
        var asset = Resources.Load<TextAsset>(path);
        if (asset is null)
        {
            Console.WriteLine("Couldnt Load Xml");
            Log.Warning($"Couldnt Load Xml {path}: the text asset is missing");
            return;
        }
        var entries = LocalizationTableReader.Read(asset.Text, code ?? _language, path);
        if (entries is null) return;

        var table = isDialog ? _dialogContent : _content;
        var order = isDialog ? _dialogContentOrder : _contentOrder;
        table.Clear();
        order.Clear();
        foreach (var (key, text) in entries)
        {
            if (table.ContainsKey(key))
            {
                // Shown in the game instead of either text, so a doubled key cannot go unnoticed.
                table[key] = key + " has been found multiple times in the XML allowed only once!";
            }
            else
            {
                table[key] = text.Length == 0 ? "No Text for " + key + " found" : text;
                order.Add(key);
            }
        }
    }

    private static void ClearTable(bool isDialog)
    {
        (isDialog ? _dialogContent : _content).Clear();
        (isDialog ? _dialogContentOrder : _contentOrder).Clear();
    }
}
