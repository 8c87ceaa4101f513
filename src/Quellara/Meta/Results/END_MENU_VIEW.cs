namespace Quellara.Meta.Results;

/// <summary>Views of the results screen.</summary>
public enum END_MENU_VIEW
{
    MAIN = 0,
    LEADERBOARD = 1,
}
