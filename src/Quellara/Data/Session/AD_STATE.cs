namespace Quellara.Data.Session;

/// <summary>Interstitial pacing: counting toward the warning, warned, due to show.</summary>
public enum AD_STATE
{
    INITIALIZED = 0,
    WARNING = 1,
    SHOWING = 2,
}
