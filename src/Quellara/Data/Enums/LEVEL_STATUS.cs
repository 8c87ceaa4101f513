namespace Quellara.Data.Enums;

/// <summary>What a story level (or a scenario act) offers the player now.</summary>
public enum LEVEL_STATUS
{
    /// <summary>The player owns too few hero pairs for the level.</summary>
    NOT_AVAILABLE = 0,

    /// <summary>An earlier level is not finished yet.</summary>
    LOCKED = 1,

    /// <summary>The next level to play.</summary>
    UNLOCKED = 2,

    COMPLETED = 3,
}
