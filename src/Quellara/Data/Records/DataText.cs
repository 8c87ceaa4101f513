using Quellara.Core.Localization;

namespace Quellara.Data.Records;

/// <summary>Localised texts for the records; one place that knows the text tables.</summary>
internal static class DataText
{
    public static string Get(string? key, bool isDialog = false)
        => string.IsNullOrEmpty(key) ? string.Empty : LocalizationText.GetText(key, isDialog);
}
