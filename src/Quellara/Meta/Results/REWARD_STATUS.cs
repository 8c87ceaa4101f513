namespace Quellara.Meta.Results;

/// <summary>State of the story and scenario reward box on the results screen.</summary>
public enum REWARD_STATUS
{
    INVALID = 0,
    CLAIMING = 1,
    CLAIMED = 2,
}

/// <summary>Views of the results screen.</summary>
public enum END_MENU_VIEW
{
    MAIN = 0,
    LEADERBOARD = 1,
}
