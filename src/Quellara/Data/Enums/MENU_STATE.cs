/*
 * Gives the screens fixed numbers, 0 to 27 without gaps, that stay put when members are reordered.
 */
namespace Quellara.Data.Enums;

/// <summary>Identifies every screen of the game; the menu manager opens screens by it.</summary>
public enum MENU_STATE
{
    /// <summary>
    /// A field never assigned holds 0 and so reads as this screen; there is no NONE.
    /// </summary>
    MAIN_MENU = 0,
    GAME_MENU = 1,
    PAUSE_MENU = 2,
    SETTING_MENU = 3,
    REVIVE_MENU = 4,
    END_MENU = 5,
    LEADERBOARD_MENU = 6,
    GACHA_MENU = 7,
    REWARD_MENU = 8,
    AVATAR_MENU = 9,
    UPGRADE_MENU = 10,
    SHOP_MENU = 11,
    MESSAGE_MENU = 12,
    PROCESS_MENU = 13,
    WEEKLY_RESULT_MENU = 14,
    AVATAR_INFO_MENU = 15,
    DAILY_LOGIN_MENU = 16,
    BUNDLE_PROMOTION_MENU = 17,
    STORY_MENU = 18,
    REVEAL_HERO_MENU = 19,
    DAILY_MISSION_MENU = 20,
    STORY_LEVEL_INFO_MENU = 21,
    SCENARIO_MENU = 22,
    SCENARIO_LEVEL_INFO_MENU = 23,
    AD_OVERLAY_MENU = 24,
    EVENT_MENU = 25,
    CHALLENGE_MENU = 26,
    /// <summary>
    /// Highest value; no TOTAL follows it as in MISSION_TYPE.
    /// </summary>
    LINK_ACCOUNT_MENU = 27,
}
