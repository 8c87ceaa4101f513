namespace Quellara.Data.Profile;

/// <summary>Where the player stands with the rate-us prompt.</summary>
public enum RATE_US_STATE
{
    NONE = 0,
    RATED = 1,
    LATER = 2,
    NEVER = 3,
}
