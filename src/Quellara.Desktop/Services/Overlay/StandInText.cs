using Quellara.Core.Localization;

namespace Quellara.Desktop.Services.Overlay;

/// <summary>
/// The stand-ins' own words in the game's three languages. They stand for the phone's own sheets, whose texts are
/// the system's rather than the game's, so they live here and not in the game's text tables.
/// </summary>
internal static class StandInText
{
    public static bool IsChinese => LocalizationText.GetSystemLanguage() is SystemLanguage.Chinese
        or SystemLanguage.ChineseSimplified or SystemLanguage.ChineseTraditional;

    /// <summary>The text for the game's language: English, simplified or traditional Chinese.</summary>
    public static string Say(string english, string simplified, string traditional) => LocalizationText.GetSystemLanguage() switch
    {
        SystemLanguage.Chinese or SystemLanguage.ChineseSimplified => simplified,
        SystemLanguage.ChineseTraditional => traditional,
        _ => english,
    };

    public static string Cancel => Say("Cancel", "取消", "取消");
}
