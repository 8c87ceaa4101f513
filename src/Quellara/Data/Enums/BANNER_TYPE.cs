/*
 * Labels banner kinds with explicit, gapless values from 0 to 14, so a variable left at its
 * default reads as FREE_GIFT.
 */
namespace Quellara.Data.Enums;

/// <summary>What a results-screen banner offers.</summary>
public enum BANNER_TYPE
{
    FREE_GIFT = 0,
    ADS_GIFT = 1,
    LEADERBOARD = 2,
    GACHA = 3,
    UPGRADE = 4,
    RATE_US = 5,
    ADS_WARNING = 6,
    CHANGE_HERO = 7,
    LIKE_FB = 8,
    LIKE_TWITTER = 9,
    MORE_GAMES = 10,
    COIN_DOUBLER = 11,
    REMOVE_ADS = 12,
    DAILY_MISSION = 13,
    STORY_MODE = 14,
}
