using Quellara.Engine.Diagnostics;

namespace Quellara.Core.Localization;

/// <summary>Conversions between the phone's language numbers and the settings screen's language order.</summary>
public static class LanguageConversions
{
    /// <summary>The settings-screen language of a phone number; languages the game lacks read as English.</summary>
    public static LANGUAGE_TYPE ConvertToLanguageType(SystemLanguage lang)
    {
        switch (lang)
        {
            case SystemLanguage.Chinese:
            case SystemLanguage.ChineseSimplified:
                return LANGUAGE_TYPE.SIMPLIFIED_CN;
            case SystemLanguage.English:
                return LANGUAGE_TYPE.ENGLISH;
            case SystemLanguage.ChineseTraditional:
                return LANGUAGE_TYPE.TRADITIONAL_CN;
            default:
                Log.Info(lang + " language not found!");
                return LANGUAGE_TYPE.ENGLISH;
        }
    }

    /// <summary>The phone number stored for a settings-screen language; anything else reads as English.</summary>
    public static SystemLanguage ConvertToSystemLanguage(LANGUAGE_TYPE lang)
    {
        switch (lang)
        {
            case LANGUAGE_TYPE.ENGLISH:
                return SystemLanguage.English;
            case LANGUAGE_TYPE.SIMPLIFIED_CN:
                return SystemLanguage.ChineseSimplified;
            case LANGUAGE_TYPE.TRADITIONAL_CN:
                return SystemLanguage.ChineseTraditional;
            default:
                Log.Info(lang + " language not found!");
                return SystemLanguage.English;
        }
    }
}
