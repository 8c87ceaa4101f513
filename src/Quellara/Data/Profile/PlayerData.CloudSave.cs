using System.Globalization;
using Quellara.Engine.Diagnostics;
using K = Quellara.Data.Profile.PlayerDataKeys;

namespace Quellara.Data.Profile;

// The cloud record: the part of the profile that is copied to the game service's saved-game slot, as a flat
// dictionary of texts, and the rules that apply a record from the cloud over the local profile.
public sealed partial class PlayerData
{
    /// <summary>The profile as a cloud record, in the fixed key order.</summary>
    public OrderedDictionary<string, string> GetPlayerSaveData()
    {
        var record = new OrderedDictionary<string, string>(StringComparer.Ordinal);
        record[K.PLAYER_LEVEL] = Text(PlayerLevel);
        record[CloudKeys.BEST_SCORE] = Text(BestScore);
        record[K.PLAYER_EXP] = Text(PlayerExp);
        record[K.FREE_GIFT_CLAIMED] = Text(GetFreeGiftClaimedCount());
        record[K.DAILY_REWARD_COUNT] = Text(GetDailyRewardCount());
        record[K.DAILY_REWARD_WEEK] = Text(GetDailyRewardWeek());
        record[K.DAILY_REWARD_DATE] = ProfileDates.FormatLocal(GetLastDailyRewardDate());
        record[K.UNLOCK_STORY] = Text(GetIsStoryModeUnlocked());
        record[K.UNLOCK_SCENARIO] = Text(GetIsScenarioModeUnlocked());
        if (GetNextChallengeDate(out var nextChallenge)) record[K.NEXT_CHALLENGE_DATE] = ProfileDates.FormatLocal(nextChallenge);
        string lastChallengeHero = GetLastChallengeHeroId();
        if (lastChallengeHero.Length > 0) record[K.LAST_CHALLENGE_HERO_ID] = lastChallengeHero;
        foreach (var key in CloudKeys.Currencies) record[key] = Text(Store.GetInt(key, 0));

        foreach (var chapter in DataManager.StoryCollection.m_storyList)
            if (chapter is not null && Usable(chapter.m_id)) record[K.Progress(chapter.m_id)] = Text(GetLevelProgress(chapter.m_id));
        foreach (var scenario in DataManager.ScenarioCollection.m_scenarioList)
            if (scenario is not null && Usable(scenario.m_id)) record[K.Progress(scenario.m_id)] = Text(GetScenarioProgress(scenario.m_id));
        foreach (var power in DataManager.UpgradeCollection.m_upgradeList)
        {
            if (power is null || !Usable(power.m_id)) continue;
            int level = GetUpgradeLevel(power.m_id);
            if (level >= 0) record[power.m_id] = Text(level);
        }
        foreach (var hero in DataManager.HeroCollection.m_heroList)
        {
            if (hero is null || !Usable(hero.m_id)) continue;
            int count = GetHeroUnlockedCount(hero.m_id);
            if (count > 0) record[hero.m_id] = Text(count);
        }
        var themes = DataManager.ThemeCollection;
        foreach (var theme in themes.m_enemyList)
            if (theme is not null && Usable(theme.m_id) && GetIsMonsterUnlocked(theme.m_id)) record[theme.m_id] = string.Empty;
        foreach (var theme in themes.m_backgroundList)
            if (theme is not null && Usable(theme.m_id) && GetIsBackgroundUnlocked(theme.m_id)) record[theme.m_id] = string.Empty;

        // Paid and earned ownership, so it survives a reinstall: only set flags travel.
        if (GetIsCoinDoubler()) record[K.COIN_DOUBLER] = Text(true);
        if (GetIsFollowedFB()) record[K.FOLLOW_FB] = Text(true);
        foreach (var key in Store.Keys)
            if (key.StartsWith(K.CLICK_URL_PREFIX, StringComparison.Ordinal) && key.Length > K.CLICK_URL_PREFIX.Length && Store.GetBool(key, false))
                record[key] = Text(true);
        return record;
    }

    /// <summary>
    /// Applies a cloud record over the profile: the values it holds overwrite the local ones, best score and
    /// progress only rise, ownership flags only turn on; keys it lacks keep their local values, keys the
    /// catalogue does not know are ignored and unreadable values are skipped with a warning. The store is saved
    /// once, so a crash cannot keep half a record.
    /// </summary>
    /// <returns>False when nothing was applied: no record, or one holding a value no play can produce.</returns>
    public bool LoadPlayerSaveData(IReadOnlyDictionary<string, string> record)
    {
        if (record is null)
        {
            Log.Warning("No cloud record to apply");
            return false;
        }
        if (FindAbsurdValue(record) is { } absurd)
        {
            // Damaged or forged: applying any of it could take the player's progress backwards.
            Log.Warning("Cloud record refused, nothing applied: " + absurd);
            return false;
        }
        var apply = new RecordReader(record);

        if (apply.Int(K.PLAYER_LEVEL, out int level, min: 0)) Store.SetInt(K.PLAYER_LEVEL, level);
        if (apply.Int(CloudKeys.BEST_SCORE, out int best, min: 0) && best > BestScore) Store.SetInt(K.PLAYER_SCORE, best);
        if (apply.Int(K.PLAYER_EXP, out int exp, min: 0)) Store.SetInt(K.PLAYER_EXP, exp);
        if (apply.Int(K.FREE_GIFT_CLAIMED, out int gifts, min: 0)) Store.SetInt(K.FREE_GIFT_CLAIMED, gifts);

        foreach (var key in CloudKeys.Currencies)
            if (apply.Int(key, out int value, min: int.MinValue)) Store.SetInt(key, value);
        if (apply.Bool(K.UNLOCK_STORY, out bool story)) Store.SetBool(K.UNLOCK_STORY, story);
        if (apply.Bool(K.UNLOCK_SCENARIO, out bool scenario)) Store.SetBool(K.UNLOCK_SCENARIO, scenario);
        if (apply.Int(K.DAILY_REWARD_COUNT, out int dayCount, min: -1)) Store.SetInt(K.DAILY_REWARD_COUNT, dayCount);
        if (apply.Int(K.DAILY_REWARD_WEEK, out int week, min: 0)) Store.SetInt(K.DAILY_REWARD_WEEK, week);

        if (apply.Date(K.DAILY_REWARD_DATE, out var dayDate)) Store.SetString(K.DAILY_REWARD_DATE, ProfileDates.FormatLocal(dayDate));
        if (apply.Date(K.NEXT_CHALLENGE_DATE, out var challengeDate)) Store.SetString(K.NEXT_CHALLENGE_DATE, ProfileDates.FormatLocal(challengeDate));
        if (record.TryGetValue(K.LAST_CHALLENGE_HERO_ID, out var lastHero)) Store.SetString(K.LAST_CHALLENGE_HERO_ID, lastHero ?? string.Empty);

        foreach (var chapter in DataManager.StoryCollection.m_storyList)
        {
            if (chapter is null || !Usable(chapter.m_id)) continue;
            string key = K.Progress(chapter.m_id);
            if (apply.Int(key, out int progress, min: 0) && progress > Store.GetInt(key, 0)) Store.SetInt(key, progress);
        }
        foreach (var item in DataManager.ScenarioCollection.m_scenarioList)
        {
            if (item is null || !Usable(item.m_id)) continue;
            string key = K.Progress(item.m_id);
            if (apply.Int(key, out int progress, min: 0) && progress > Store.GetInt(key, 0)) Store.SetInt(key, progress);
        }
        foreach (var power in DataManager.UpgradeCollection.m_upgradeList)
            if (power is not null && Usable(power.m_id) && apply.Int(power.m_id, out int powerLevel, min: 0, max: MAX_UPGRADE_LEVEL))
                Store.SetInt(power.m_id, powerLevel);
        foreach (var hero in DataManager.HeroCollection.m_heroList)
            if (hero is not null && Usable(hero.m_id) && apply.Int(hero.m_id, out int count, min: 0))
                Store.SetInt(hero.m_id, count);
        var themes = DataManager.ThemeCollection;
        foreach (var theme in themes.m_enemyList)
            if (theme is not null && Usable(theme.m_id) && record.ContainsKey(theme.m_id)) Store.SetBool(theme.m_id, true);
        foreach (var theme in themes.m_backgroundList)
            if (theme is not null && Usable(theme.m_id) && record.ContainsKey(theme.m_id)) Store.SetBool(theme.m_id, true);

        if (apply.Bool(K.COIN_DOUBLER, out bool doubler) && doubler) Store.SetBool(K.COIN_DOUBLER, true);
        if (apply.Bool(K.FOLLOW_FB, out bool followed) && followed) Store.SetBool(K.FOLLOW_FB, true);
        foreach (var pair in record)
        {
            if (!pair.Key.StartsWith(K.CLICK_URL_PREFIX, StringComparison.Ordinal) || pair.Key.Length == K.CLICK_URL_PREFIX.Length) continue;
            if (apply.Bool(pair.Key, out bool clicked) && clicked) Store.SetBool(pair.Key, true);
        }
        Store.Save();
        return true;
    }

    /// <summary>The first value of a record outside the profile's ranges (the same ones a local profile is held to).</summary>
    private static string? FindAbsurdValue(IReadOnlyDictionary<string, string> record)
    {
        foreach (var (key, text) in record)
        {
            string profileKey = key == CloudKeys.BEST_SCORE ? K.PLAYER_SCORE : key;
            if (ProfileRanges.For(profileKey) is not { } range) continue;
            if (!long.TryParse(text, NumberStyles.AllowLeadingSign | NumberStyles.AllowLeadingWhite | NumberStyles.AllowTrailingWhite,
                    CultureInfo.InvariantCulture, out long value))
                continue; // unreadable values are skipped one by one when applied
            if (value < range.Min || value > range.Max)
                return $"Cloud record value {value} of {Shown(key)} is outside {range}";
        }
        if (record.TryGetValue(K.LAST_CHALLENGE_HERO_ID, out var hero) && (hero?.Length ?? 0) > ProfileRanges.LongestId())
            return $"Cloud record value of {K.LAST_CHALLENGE_HERO_ID} is an id of {hero!.Length} characters";
        return null;
    }

    private static string Shown(string key) => key.Length <= 40 ? key : key[..40] + "...";

    private static string Text(int value) => value.ToString(CultureInfo.InvariantCulture);

    private static string Text(bool value) => value ? bool.TrueString : bool.FalseString;

    private static bool Usable(string? id) => !string.IsNullOrEmpty(id);

    /// <summary>Reads typed values out of a record, warning about each one that cannot be read.</summary>
    private readonly struct RecordReader(IReadOnlyDictionary<string, string> record)
    {
        public bool Int(string key, out int value, int min, int max = int.MaxValue)
        {
            value = 0;
            if (!record.TryGetValue(key, out var text)) return false;
            if (int.TryParse(text, NumberStyles.AllowLeadingSign | NumberStyles.AllowLeadingWhite | NumberStyles.AllowTrailingWhite,
                    CultureInfo.InvariantCulture, out value) && value >= min && value <= max)
                return true;
            Skip(key, text);
            return false;
        }

        public bool Bool(string key, out bool value)
        {
            value = false;
            if (!record.TryGetValue(key, out var text)) return false;
            if (bool.TryParse(text?.Trim(), out value)) return true;
            Skip(key, text);
            return false;
        }

        /// <summary>An empty date counts as absent; an unreadable one is skipped with a warning.</summary>
        public bool Date(string key, out DateTime value)
        {
            value = default;
            if (!record.TryGetValue(key, out var text) || string.IsNullOrWhiteSpace(text)) return false;
            if (ProfileDates.TryParseLocal(text, out value)) return true;
            Skip(key, text);
            return false;
        }

        private static void Skip(string key, string? text)
        {
            string shown = text is null ? "null" : text.Length <= 40 ? text : text[..40] + "...";
            Log.Warning($"Cloud record value \"{shown}\" of {key} is not readable; the local value is kept");
        }
    }
}

/// <summary>Keys of the cloud record that differ from the profile's own, and the key groups it writes.</summary>
public static class CloudKeys
{
    /// <summary>The record's name for the profile's best endless score ("player_score").</summary>
    public const string BEST_SCORE = "best_score";

    /// <summary>The five currency keys, in record order.</summary>
    public static readonly string[] Currencies =
    [
        K.PLAYER_COINS, K.CURRENCY_REDPACK, K.CURRENCY_SOCK, K.CURRENCY_EASTER_EGG, K.CURRENCY_PUMPKIN,
    ];
}
