/*
 * Supplies the entry names that PlayerData reads and writes and that ProfileRanges matches to
 * choose a number's limits. The text itself identifies the saved entry, so changing it leaves the
 * old value unread and the getter returns its default. A new name must also differ from the design
 * data's ids, or two values would overwrite each other.
 */
namespace Quellara.Data.Profile;

/// <summary>The fixed keys of the player profile store; hero, power and theme ids are keys of the same store.</summary>
public static class PlayerDataKeys
{
    public const string PLAYER_LEVEL = "player_level";
    public const string PLAYER_EXP = "player_exp";
    public const string PLAYER_SCORE = "player_score";
    public const string PLAYER_KILLS = "player_kills";
    public const string PLAYER_FEVERS = "player_fevers";
    public const string PLAYER_COINS = "player_coins";
    public const string CURRENCY_REDPACK = "player_currency_redpack";
    public const string CURRENCY_SOCK = "player_currency_sock";
    public const string CURRENCY_EASTER_EGG = "player_currency_easteregg";
    public const string CURRENCY_PUMPKIN = "player_currency_pumpkin";
    /// <summary>
    /// Keeps the mark apart from the obtained count, which is stored under the bare hero id.
    /// </summary>
    public const string NEW_HERO_PREFIX = "new_";
    public const string HERO_SELECT_ID = "hero_select_id";
    public const string HERO_IS_RANDOM = "hero_is_random";
    public const string COIN_DOUBLER = "player_coin_doubler";
    public const string FREE_GIFT_DATE = "free_gift_date";
    public const string FREE_GIFT_CLAIMED = "free_gift_claimed";
    /// <summary>
    /// Written as UTC text with a "Z", unlike free_gift_date, which holds zoneless local time; each
    /// needs its own parser.
    /// </summary>
    public const string LAST_CLAIM_UTC = "last_claim_utc";
    public const string RATED_US = "rated_us";
    public const string FOLLOW_FB = "follow_fb";
    public const string FOLLOW_TWITTER = "follow_twitter";
    public const string MORE_GAMES_CLICKED = "more_games_clicked";
    public const string VANTOREL_CLICKED = "vantorel_clicked";
    /// <summary>
    /// ProfileRanges.LongestKey adds this prefix's 10 characters to the longest id, which also
    /// covers "_progress" (9) and "new_" (4); a longer affix would break that bound.
    /// </summary>
    public const string CLICK_URL_PREFIX = "click_url_";
    public const string UNLOCK_STORY = "unlock_story";
    public const string UNLOCK_SCENARIO = "unlock_scenario";
    public const string INTRO_WATCHED = "intro_watched";
    public const string NOTIF_REGISTER = "notif_register";
    public const string TUT_GACHA_RETRY = "tut_gacha_retry";
    public const string LAST_LEADERBOARD_VERSION = "last_leaderboard_version";
    /// <summary>
    /// Absent reads -1, and the permitted range starts at -1 so that clamping keeps that state.
    /// </summary>
    public const string DAILY_REWARD_COUNT = "daily_reward_count";
    public const string DAILY_REWARD_WEEK = "daily_reward_week";
    /// <summary>
    /// A date later than now gets a companion entry, "daily_reward_date_seen", holding the date's
    /// text and the day it counts as.
    /// </summary>
    public const string DAILY_REWARD_DATE = "daily_reward_date";
    public const string BUNDLE_EXPIRY_DATE = "bundle_expiry_date";
    public const string EVENT_AD_REFRESH_DATE = "event_ad_refresh_date";
    public const string NEXT_CHALLENGE_DATE = "next_challenge_date";
    public const string LAST_CHALLENGE_HERO_ID = "last_challenge_hero_id";

    /// <summary>Pattern of the story-chapter and scenario progress keys.</summary>
    public const string PROGRESS_FORMAT = "{0}_progress";

    /// <summary>The one key of this profile kept in the plain settings store.</summary>
    public const string LINK_ACCOUNT_REMINDER = "__login_fb_reminder__";

    /// <summary>The progress key of a story chapter or scenario id.</summary>
    public static string Progress(string id) => string.Format(PROGRESS_FORMAT, id);
}
