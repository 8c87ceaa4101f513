namespace Quellara.Services.Backend;

/// <summary>The two score leaderboards: this week's and all time.</summary>
public enum LEADERBOARD_TYPE
{
    WEEKLY = 0,
    ALL_TIME = 1,
}

/// <summary>The three tabs of the leaderboard screen.</summary>
public enum LEADERBOARD_TAB
{
    CURRENT = 0,
    FRIEND = 1,
    TOP_100 = 2,
}
