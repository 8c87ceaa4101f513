using System.Globalization;

namespace Quellara.Core.Localization;

/// <summary>
/// The phone's language numbers: how the platform reports the device language and how "system_language" stores
/// the player's choice. Only Chinese, English and the two Chinese scripts have fixed values the game relies on.
/// </summary>
public enum SystemLanguage
{
    Arabic = 1,
    Czech = 2,
    Danish = 3,
    Dutch = 4,
    Finnish = 5,
    Chinese = 6,
    French = 7,
    German = 8,
    Greek = 9,
    English = 10,
    Hebrew = 11,
    Hindi = 12,
    Hungarian = 13,
    Indonesian = 14,
    Italian = 15,
    Japanese = 16,
    Korean = 17,
    Malay = 18,
    Norwegian = 19,
    Polish = 20,
    Portuguese = 21,
    Russian = 22,
    Spanish = 23,
    Swedish = 24,
    Thai = 25,
    Turkish = 26,
    Ukrainian = 27,
    Vietnamese = 28,
    ChineseSimplified = 40,
    ChineseTraditional = 41,
    Unknown = 99,
}

/// <summary>Tells the game the device's language; tests and the desktop host may replace the source.</summary>
public static class DeviceLanguage
{
    private static Func<SystemLanguage>? s_override;

    static DeviceLanguage()
    {
        Quellara.Engine.Hosting.EngineStatics.RegisterReset(static () => s_override = null);
    }

    /// <summary>Replaces the device language (null goes back to the operating system's UI culture).</summary>
    public static Func<SystemLanguage>? Override
    {
        get => s_override;
        set => s_override = value;
    }

    /// <summary>The language the device runs in now.</summary>
    public static SystemLanguage Current => s_override?.Invoke() ?? FromCulture(CultureInfo.CurrentUICulture);

    /// <summary>Maps a .NET culture onto the phone's language numbers.</summary>
    public static SystemLanguage FromCulture(CultureInfo culture)
    {
        // A culture-less process (LANG=C, invariant globalisation) reads as English rather than as unknown.
        if (culture.Equals(CultureInfo.InvariantCulture)) return SystemLanguage.English;
        string iso = culture.TwoLetterISOLanguageName;
        if (iso == "zh") return ChineseScript(culture);
        return iso switch
        {
            "en" => SystemLanguage.English,
            "ar" => SystemLanguage.Arabic,
            "cs" => SystemLanguage.Czech,
            "da" => SystemLanguage.Danish,
            "nl" => SystemLanguage.Dutch,
            "fi" => SystemLanguage.Finnish,
            "fr" => SystemLanguage.French,
            "de" => SystemLanguage.German,
            "el" => SystemLanguage.Greek,
            "he" => SystemLanguage.Hebrew,
            "hi" => SystemLanguage.Hindi,
            "hu" => SystemLanguage.Hungarian,
            "id" => SystemLanguage.Indonesian,
            "it" => SystemLanguage.Italian,
            "ja" => SystemLanguage.Japanese,
            "ko" => SystemLanguage.Korean,
            "ms" => SystemLanguage.Malay,
            "nb" or "nn" or "no" => SystemLanguage.Norwegian,
            "pl" => SystemLanguage.Polish,
            "pt" => SystemLanguage.Portuguese,
            "ru" => SystemLanguage.Russian,
            "es" => SystemLanguage.Spanish,
            "sv" => SystemLanguage.Swedish,
            "th" => SystemLanguage.Thai,
            "tr" => SystemLanguage.Turkish,
            "uk" => SystemLanguage.Ukrainian,
            "vi" => SystemLanguage.Vietnamese,
            _ => SystemLanguage.Unknown,
        };
    }

    private static SystemLanguage ChineseScript(CultureInfo culture)
    {
        // Walk up zh-TW -> zh-Hant -> zh so both region and script names are recognised.
        for (var c = culture; !c.Equals(CultureInfo.InvariantCulture); c = c.Parent)
        {
            switch (c.Name)
            {
                case "zh-Hant":
                case "zh-TW":
                case "zh-HK":
                case "zh-MO":
                case "zh-CHT":
                    return SystemLanguage.ChineseTraditional;
                case "zh-Hans":
                case "zh-CN":
                case "zh-SG":
                case "zh-CHS":
                    return SystemLanguage.ChineseSimplified;
            }
        }
        return SystemLanguage.Chinese;
    }
}
