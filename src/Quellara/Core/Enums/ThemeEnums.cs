namespace Quellara.Core.Enums;

/// <summary>Weather particles of a background theme.</summary>
public enum BG_PARTICLE
{
    NONE = 0,
    SNOW = 1,
    RAIN = 2,
}

/// <summary>The background prop a hero pair brings along.</summary>
public enum HERO_PROP_TYPE
{
    NONE = 0,
    NUMBER_SCROLL = 1,
}
