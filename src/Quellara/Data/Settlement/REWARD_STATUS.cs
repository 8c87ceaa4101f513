namespace Quellara.Data.Settlement;

/// <summary>State of the story and scenario reward box on the results screen.</summary>
public enum REWARD_STATUS
{
    INVALID = 0,
    CLAIMING = 1,
    CLAIMED = 2,
}
