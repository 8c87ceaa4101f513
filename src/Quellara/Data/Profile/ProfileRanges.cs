using System.Globalization;
using Quellara.Data.Validation;
using Quellara.Engine.Diagnostics;
using Quellara.Engine.Preferences;
using K = Quellara.Data.Profile.PlayerDataKeys;

namespace Quellara.Data.Profile;

/// <summary>The values a number of the profile can take, both ends included.</summary>
public readonly record struct ValueRange(int Min, int Max)
{
    public bool Contains(int value) => value >= Min && value <= Max;

    public int Clamp(int value) => Math.Clamp(value, Min, Max);

    public override string ToString() => Min.ToString(CultureInfo.InvariantCulture) + ".." + Max.ToString(CultureInfo.InvariantCulture);
}

/// <summary>
/// What the profile's numbers and ids can hold, given the design data: the one check shared by the profile read
/// from disk (clamped) and a record from the cloud (refused).
/// </summary>
public static class ProfileRanges
{
    /// <summary>Far beyond any level reached by play (the experience table's last need is paid per level).</summary>
    public const int MAX_PLAYER_LEVEL = 9999;

    /// <summary>The most of a currency the counters can show.</summary>
    public const int MAX_BALANCE = 999_999_999;

    /// <summary>The most times one hero pair can have been obtained.</summary>
    public const int MAX_HERO_COUNT = 9999;

    private static readonly ValueRange s_natural = new(0, int.MaxValue);

    /// <summary>The range of an int entry of the profile, or null for keys that have none.</summary>
    public static ValueRange? For(string key)
    {
        switch (key)
        {
            case K.PLAYER_LEVEL: return new ValueRange(0, MAX_PLAYER_LEVEL);
            case K.PLAYER_EXP:
            case K.PLAYER_SCORE:
            case K.PLAYER_KILLS:
            case K.PLAYER_FEVERS:
            case K.FREE_GIFT_CLAIMED:
                return s_natural;
            case K.PLAYER_COINS:
            case K.CURRENCY_REDPACK:
            case K.CURRENCY_SOCK:
            case K.CURRENCY_EASTER_EGG:
            case K.CURRENCY_PUMPKIN:
                return new ValueRange(0, MAX_BALANCE);
            case K.RATED_US: return new ValueRange(0, (int)RATE_US_STATE.NEVER);
            case K.DAILY_REWARD_COUNT: return new ValueRange(-1, int.MaxValue);
            case K.DAILY_REWARD_WEEK: return s_natural;
        }
        foreach (var power in DataManager.UpgradeCollection.m_upgradeList)
            if (power is not null && power.m_id == key) return new ValueRange(PlayerData.LOCKED_UPGRADE_LEVEL, PlayerData.MAX_UPGRADE_LEVEL);
        foreach (var hero in DataManager.HeroCollection.m_heroList)
            if (hero is not null && hero.m_id == key) return new ValueRange(0, MAX_HERO_COUNT);
        foreach (var chapter in DataManager.StoryCollection.m_storyList)
            if (chapter is not null && chapter.m_id.Length > 0 && K.Progress(chapter.m_id) == key)
                return new ValueRange(0, chapter.m_levelList.Count);
        foreach (var scenario in DataManager.ScenarioCollection.m_scenarioList)
            if (scenario is not null && scenario.m_id.Length > 0 && K.Progress(scenario.m_id) == key)
                return new ValueRange(0, scenario.m_actDataList.Count);
        return null;
    }

    /// <summary>The longest id the design data defines; a longer one cannot name anything.</summary>
    public static int LongestId()
    {
        int longest = 0;
        foreach (var hero in DataManager.HeroCollection.m_heroList) longest = Math.Max(longest, hero?.m_id.Length ?? 0);
        foreach (var power in DataManager.UpgradeCollection.m_upgradeList) longest = Math.Max(longest, power?.m_id.Length ?? 0);
        foreach (var theme in DataManager.ThemeCollection.m_enemyList) longest = Math.Max(longest, theme?.m_id.Length ?? 0);
        foreach (var theme in DataManager.ThemeCollection.m_backgroundList) longest = Math.Max(longest, theme?.m_id.Length ?? 0);
        return longest;
    }

    /// <summary>
    /// The longest key a profile or cloud record of this data can hold: a fixed key, or an id with the longest
    /// prefix or suffix put to it ("click_url_", "new_", "_progress").
    /// </summary>
    public static int LongestKey()
    {
        int longest = 0;
        foreach (var key in ProfileKeys.Fixed) longest = Math.Max(longest, key.Length);
        int id = LongestId();
        foreach (var chapter in DataManager.StoryCollection.m_storyList) id = Math.Max(id, chapter?.m_id.Length ?? 0);
        foreach (var scenario in DataManager.ScenarioCollection.m_scenarioList) id = Math.Max(id, scenario?.m_id.Length ?? 0);
        return Math.Max(longest, id + K.CLICK_URL_PREFIX.Length);
    }

    /// <summary>The id entries of the profile that name a hero.</summary>
    public static readonly string[] HeroIdKeys = [K.HERO_SELECT_ID, K.LAST_CHALLENGE_HERO_ID];

    /// <summary>
    /// Brings every number of the profile into its range and drops hero ids longer than any the data defines,
    /// with one log line each; the store is saved once when anything changed.
    /// </summary>
    public static int ClampProfile(PreferenceStore store)
    {
        int changed = 0;
        foreach (var key in store.Keys)
        {
            if (store.TypeOf(key) != PreferenceType.Int || For(key) is not { } range) continue;
            int value = store.GetInt(key);
            if (range.Contains(value)) continue;
            int clamped = range.Clamp(value);
            store.SetInt(key, clamped);
            changed++;
            Log.Warning($"Profile value {value} of {key} is outside {range}; set to {clamped}");
        }
        int longest = LongestId();
        foreach (var key in HeroIdKeys)
        {
            if (store.TypeOf(key) != PreferenceType.String) continue;
            int length = store.GetString(key).Length;
            if (length <= longest) continue;
            store.DeleteKey(key);
            changed++;
            Log.Warning($"Profile entry {key} holds an id of {length} characters, longer than any hero's; removed");
        }
        if (changed > 0) store.Save();
        return changed;
    }
}
