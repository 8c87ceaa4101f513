using Quellara.Engine.Rendering;
using Quellara.Engine.Rendering.Assets;
using Quellara.Engine.Resources;

namespace Quellara.Core.Localization;

/// <summary>Loads and keeps the normal and dialog fonts that fit the stored language.</summary>
public sealed class FontManager : MonoSingleton<FontManager>
{
    public const string FONT_PATH_FORMAT = "Font/{0}";

    private FontDefinition? m_fontData;
    private FontDefinition? m_dialogFontData;
    private SystemLanguage m_fontLanguage;

    protected override void InitInstance()
    {
        base.InitInstance();
        m_fontData = null;
        m_dialogFontData = null;
        m_fontLanguage = LocalizationText.GetSystemLanguage();
    }

    /// <summary>The normal or dialog font, loaded on first request for the language stored then.</summary>
    public FontDefinition? GetFontData(bool isDialog)
    {
        if (isDialog)
            return m_dialogFontData ??= Load(GetFontName(LocalizationText.GetSystemLanguage(), true));
        return m_fontData ??= Load(GetFontName(LocalizationText.GetSystemLanguage(), false));
    }

    /// <summary>Forgets both fonts, so the next request loads those of the language stored then.</summary>
    public void ResetFontData()
    {
        m_fontData = null;
        m_dialogFontData = null;
        m_fontLanguage = LocalizationText.GetSystemLanguage();
    }

    /// <summary>The language the fonts were last chosen for (kept for diagnostics).</summary>
    public SystemLanguage FontLanguage => m_fontLanguage;

    /// <summary>The font name for a phone language number: CJK faces for Chinese, the Latin faces otherwise.</summary>
    public static string GetFontName(SystemLanguage lang, bool isDialog) => lang switch
    {
        SystemLanguage.Chinese or SystemLanguage.ChineseSimplified => isDialog ? "NotoCNSmalldata" : "NotoCNdata",
        SystemLanguage.ChineseTraditional => isDialog ? "NotoTWSmalldata" : "NotoTWdata",
        _ => isDialog ? "PassionSmalldata" : "PassionOutlinedata",
    };

    private static FontDefinition? Load(string name) => Resources.Load<FontDefinition>(string.Format(FONT_PATH_FORMAT, name));
}
