namespace Quellara.Data.Validation;

/// <summary>
/// The fixed keys of the profile store. Hero, power, theme, chapter and scenario ids share that store as keys,
/// so no id (nor a key derived from one) may equal any of these.
/// </summary>
public static class ProfileKeys
{
    public static readonly IReadOnlyCollection<string> Fixed = new HashSet<string>(StringComparer.Ordinal)
    {
        "player_level", "player_exp", "player_score", "player_kills", "player_fevers", "player_coins",
        "player_currency_redpack", "player_currency_sock", "player_currency_easteregg", "player_currency_pumpkin",
        "hero_select_id", "hero_is_random", "player_coin_doubler", "free_gift_date", "free_gift_claimed",
        "last_claim_utc", "rated_us", "follow_fb", "follow_twitter", "more_games_clicked", "vantorel_clicked",
        "unlock_story", "unlock_scenario", "intro_watched", "notif_register", "tut_gacha_retry",
        "last_leaderboard_version", "daily_reward_count", "daily_reward_week", "daily_reward_date",
        "bundle_expiry_date", "event_ad_refresh_date", "next_challenge_date", "last_challenge_hero_id",
        // keys of the other owners of the same store
        "mission_list", "mission_date", "_total_play_time", "session_count", "device_id", "levelup_rewards_unshown",
        "iap_granted_transactions", "daily_reward_date_seen", "mission_date_seen",
    };

    /// <summary>Per-hero keys: the NEW tag and the opened outside link.</summary>
    public static string NewHeroKey(string heroId) => "new_" + heroId;

    public static string ClickUrlKey(string heroId) => "click_url_" + heroId;

    /// <summary>Progress key of a chapter or scenario.</summary>
    public static string ProgressKey(string id) => id + "_progress";
}
