using Quellara.Engine.Core;
using Quellara.Engine.Diagnostics;
using Quellara.Engine.Rendering;
using Quellara.Engine.Rendering.Text;

namespace Quellara.Core.Localization;

/// <summary>Gives the text mesh on its object the language's font and, when a key is set, the key's text.</summary>
public sealed class LocalizedTextMesh : Behaviour
{
    /// <summary>Text key; empty keeps the mesh's own text and only changes the font.</summary>
    public string m_textKey = string.Empty;

    /// <summary>Read the dialog table and use the dialog font.</summary>
    public bool m_isDialog;

    protected override void Awake()
    {
        var textMesh = GetComponent<TextMesh>();
        if (textMesh is null)
        {
            Log.Warning(Name + ": LocalizedTextMesh found no text mesh on its object");
            return;
        }
        var font = FontManager.Instance?.GetFontData(m_isDialog);
        if (font is not null) textMesh.Font = font;
        if (!string.IsNullOrEmpty(m_textKey)) textMesh.Text = LocalizationText.GetText(m_textKey, m_isDialog);
        textMesh.Commit();
    }
}
