using Quellara.Engine.Core;
using Quellara.Engine.Diagnostics;
using Quellara.Engine.Rendering;
using Quellara.Engine.Rendering.Text;

namespace Quellara.Core.Localization;

/// <summary>Sets the text on its object from three texts given in code, one per <see cref="LANGUAGE_TYPE"/>.</summary>
public sealed class LocalizedUIText : Behaviour
{
    /// <summary>English, simplified Chinese and traditional Chinese, in that order.</summary>
    public string[] m_localizedText = new string[(int)LANGUAGE_TYPE.TOTAL];

    private bool m_applied;

    protected override void OnEnable()
    {
        if (m_applied) return;
        m_applied = true;
        var textMesh = GetComponent<TextMesh>();
        if (textMesh is null)
        {
            Log.Warning(Name + ": LocalizedUIText found no text on its object");
            return;
        }
        int index = (int)LanguageConversions.ConvertToLanguageType(LocalizationText.GetSystemLanguage());
        if (m_localizedText is null || index >= m_localizedText.Length)
        {
            Log.Warning(Name + ": LocalizedUIText has no text for language " + index);
            return;
        }
        textMesh.Text = m_localizedText[index] ?? string.Empty;
    }
}
