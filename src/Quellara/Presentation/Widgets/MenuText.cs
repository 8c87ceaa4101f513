using Quellara.Core.Localization;

namespace Quellara.Presentation.Widgets;

/// <summary>Texts of the screens: localised lookups, safe placeholder filling and the fonts of the language.</summary>
public static class MenuText
{
    public const string PLACEHOLDER = "{0}";

    /// <summary>
    /// Puts arg in place of every "{0}". Nothing else of the text is read as a format, so a stray brace in a
    /// translation shows as written instead of throwing.
    /// </summary>
    public static string FillPlaceholder(string? text, string? arg)
    {
        if (string.IsNullOrEmpty(text)) return string.Empty;
        return text.Contains(PLACEHOLDER, StringComparison.Ordinal)
            ? text.Replace(PLACEHOLDER, arg ?? string.Empty, StringComparison.Ordinal)
            : text;
    }

    /// <summary>Puts args[i] in place of every "{i}"; other braces, and numbers beyond the arguments, stay as written.</summary>
    public static string FillPlaceholders(string? text, params string?[] args)
    {
        if (string.IsNullOrEmpty(text)) return string.Empty;
        for (int i = 0; i < args.Length; i++)
        {
            string mark = "{" + i.ToString(System.Globalization.CultureInfo.InvariantCulture) + "}";
            if (text.Contains(mark, StringComparison.Ordinal)) text = text.Replace(mark, args[i] ?? string.Empty, StringComparison.Ordinal);
        }
        return text;
    }

    /// <summary>
    /// The localised text of a key with args[i] in place of "{i}". A translation that lacks one of the
    /// placeholders is shown as it stands, with a warning in the log; nothing here can throw in a frame.
    /// </summary>
    public static string FormatKey(string key, params string?[] args)
    {
        string text = LocalizationText.GetText(key);
        for (int i = 0; i < args.Length; i++)
        {
            string mark = "{" + i.ToString(System.Globalization.CultureInfo.InvariantCulture) + "}";
            if (!text.Contains(mark, StringComparison.Ordinal))
            {
                Quellara.Engine.Diagnostics.Log.Warning($"Text \"{key}\" has no {mark}; shown as written");
                break;
            }
        }
        return FillPlaceholders(text, args);
    }

    /// <summary>The localised text of a key with arg in place of "{0}".</summary>
    public static string Format(string key, string? arg) => FillPlaceholder(LocalizationText.GetText(key), arg);

    /// <summary>True when the stored language is written in Chinese characters.</summary>
    public static bool IsChinese => LocalizationText.GetSystemLanguage() is SystemLanguage.Chinese
        or SystemLanguage.ChineseSimplified or SystemLanguage.ChineseTraditional;

    /// <summary>
    /// A design text size for the stored language: Chinese characters read smaller than Latin letters of the same
    /// size, so they get a tenth more.
    /// </summary>
    public static float Size(float latinSize) => IsChinese ? MathF.Round(latinSize * 1.1f) : latinSize;

    /// <summary>The normal (titles, buttons) or dialog (body text) font of the stored language.</summary>
    public static string FontName(bool isDialog) => FontManager.GetFontName(LocalizationText.GetSystemLanguage(), isDialog);
}
