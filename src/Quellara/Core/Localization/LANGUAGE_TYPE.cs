namespace Quellara.Core.Localization;

/// <summary>The languages the game ships, in the order of the settings screen and of per-language text arrays.</summary>
public enum LANGUAGE_TYPE
{
    ENGLISH = 0,
    SIMPLIFIED_CN = 1,
    TRADITIONAL_CN = 2,
    TOTAL = 3,
}
