using Quellara.Core;
using Quellara.Data.Enums;
using Quellara.Engine.Diagnostics;
using Quellara.Engine.Preferences;
using Quellara.Engine.Timing;
using K = Quellara.Data.Profile.PlayerDataKeys;

namespace Quellara.Data.Profile;

/// <summary>Receives the profile whose coins changed.</summary>
public delegate void PlayerDataDelegate(PlayerData playerData);

/// <summary>
/// The player profile. Every value lives as a typed entry of the engine's profile store: getters read the store
/// each time and give a fixed default for an absent key; setters write the entry and save at once. The only state
/// kept here is the coin listeners.
/// </summary>
public sealed partial class PlayerData : Singleton<PlayerData>
{
    /// <summary>Highest level of a power; fixed, whatever the upgrade collection says.</summary>
    public const int MAX_UPGRADE_LEVEL = 5;

    /// <summary>Power level of a power the player has not unlocked.</summary>
    public const int LOCKED_UPGRADE_LEVEL = -1;

    /// <summary>Raised after coins change through <see cref="AddCoins"/> with the callback flag, or on request.</summary>
    public event PlayerDataDelegate? OnCoinUpdatedCallback;

    private static PreferenceStore Store => Preferences.Profile;

    /// <summary>Drops every coin listener (the application restart calls it).</summary>
    public override void Reset() => OnCoinUpdatedCallback = null;

    // ---- level, experience, score, lifetime totals

    public int PlayerLevel => Store.GetInt(K.PLAYER_LEVEL, 0);

    public void SetPlayerLevel(int level) => SetInt(K.PLAYER_LEVEL, level);

    /// <summary>Experience within the current level.</summary>
    public int PlayerExp => Store.GetInt(K.PLAYER_EXP, 0);

    public void SetExp(int exp) => SetInt(K.PLAYER_EXP, exp);

    /// <summary>Best endless score.</summary>
    public int BestScore => Store.GetInt(K.PLAYER_SCORE, 0);

    /// <summary>Keeps the score when it beats the best; true when it did.</summary>
    public bool SetScore(int score) => RaiseInt(K.PLAYER_SCORE, score, 0);

    public void AddTotalKills(int value) => AddPositive(K.PLAYER_KILLS, value);

    public int GetTotalKills() => Store.GetInt(K.PLAYER_KILLS, 0);

    public void AddTotalFevers(int value) => AddPositive(K.PLAYER_FEVERS, value);

    public int GetTotalFevers() => Store.GetInt(K.PLAYER_FEVERS, 0);

    // ---- currencies

    /// <summary>The store key of a currency; an unknown type logs a warning and yields the empty key.</summary>
    public string GetCurrencyKey(CURRENCY_TYPE type)
    {
        switch (type)
        {
            case CURRENCY_TYPE.COIN: return K.PLAYER_COINS;
            case CURRENCY_TYPE.ANGPAU: return K.CURRENCY_REDPACK;
            case CURRENCY_TYPE.SOCK: return K.CURRENCY_SOCK;
            case CURRENCY_TYPE.EASTER_EGG: return K.CURRENCY_EASTER_EGG;
            case CURRENCY_TYPE.PUMPKIN: return K.CURRENCY_PUMPKIN;
            default:
                Log.Warning(type + "currency key not defined!");
                return string.Empty;
        }
    }

    /// <summary>Balance of a currency; an unknown type reads 0.</summary>
    public int GetCurrency(CURRENCY_TYPE type)
    {
        string key = GetCurrencyKey(type);
        return key.Length == 0 ? 0 : Store.GetInt(key, 0);
    }

    /// <summary>Overwrites a balance without telling the coin listeners; an unknown type writes nothing.</summary>
    public void SetCurrency(int value, CURRENCY_TYPE type)
    {
        string key = GetCurrencyKey(type);
        if (key.Length > 0) SetInt(key, value);
    }

    /// <summary>Adds to a balance (negative spends) without telling the coin listeners.</summary>
    public void AddCurrency(int value, CURRENCY_TYPE type)
    {
        string key = GetCurrencyKey(type);
        if (key.Length > 0) SetInt(key, SaturatingAdd(Store.GetInt(key, 0), value));
    }

    public int TotalCoins => GetCurrency(CURRENCY_TYPE.COIN);

    /// <summary>
    /// Adds coins (negative spends; the balance may go below zero, callers check the price) and, when asked and
    /// somebody listens, raises <see cref="OnCoinUpdatedCallback"/>.
    /// </summary>
    public void AddCoins(int value, bool triggerCallback)
    {
        SetInt(K.PLAYER_COINS, SaturatingAdd(Store.GetInt(K.PLAYER_COINS, 0), value));
        if (triggerCallback) OnCoinUpdatedCallback?.Invoke(this);
    }

    /// <summary>Tells the coin listeners to redraw the balance.</summary>
    public void UpdateCoinValue() => OnCoinUpdatedCallback?.Invoke(this);

    // ---- powers

    /// <summary>Level of a power: -1 locked, 0 to 5.</summary>
    public int GetUpgradeLevel(string powerId) => Store.GetInt(powerId ?? string.Empty, LOCKED_UPGRADE_LEVEL);

    public void SetUpgrade(string powerId, int level) => SetIdInt(powerId, level);

    /// <summary>Unlocks a locked power at level 0; an unlocked power stays as it is.</summary>
    public void UnlockUpgrade(string powerId)
    {
        if (GetUpgradeLevel(powerId) < 0) AddUpgrade(powerId);
    }

    /// <summary>Raises a power by one level up to 5 and returns its level.</summary>
    public int AddUpgrade(string powerId)
    {
        int level = GetUpgradeLevel(powerId);
        int next = level + 1;
        if (next > MAX_UPGRADE_LEVEL || !IsUsableId(powerId)) return level;
        SetInt(powerId, next);
        return next;
    }

    /// <summary>The lowest level among unlocked powers; 999 when none is unlocked.</summary>
    public int GetLowestUpgradeLevel()
    {
        int lowest = 999;
        foreach (var data in DataManager.UpgradeCollection.m_upgradeList)
        {
            if (data is null) continue;
            int level = GetUpgradeLevel(data.m_id);
            if (level >= 0 && level < lowest) lowest = level;
        }
        return lowest;
    }

    // ---- heroes

    /// <summary>Times a hero pair was obtained; the default hero reads 1 until something is stored.</summary>
    public int GetHeroUnlockedCount(string heroId)
    {
        heroId ??= string.Empty;
        int absent = heroId.Length > 0 && heroId == DataManager.GameCollection.m_defaultHeroId ? 1 : 0;
        return Store.GetInt(heroId, absent);
    }

    public void AddHeroUnlockedCount(string heroId)
    {
        if (!IsUsableId(heroId)) return;
        SetInt(heroId, GetHeroUnlockedCount(heroId) + 1);
        Log.Info("Added Hero: " + heroId);
    }

    public void SetHeroUnlockedCount(string heroId, int count) => SetIdInt(heroId, count);

    /// <summary>Marks a hero new in the collection; false removes the mark.</summary>
    public void SetIsNewHero(string heroId, bool value)
    {
        string key = K.NEW_HERO_PREFIX + heroId;
        if (value) Store.SetBool(key, true);
        else Store.DeleteKey(key);
        Store.Save();
    }

    public bool GetIsNewHero(string heroId) => Store.GetBool(K.NEW_HERO_PREFIX + heroId, false);

    public void SetActiveHeroId(string heroId) => SetString(K.HERO_SELECT_ID, heroId);

    /// <summary>The chosen hero, or the default hero when none was chosen.</summary>
    public string GetActiveHeroId()
    {
        string id = Store.GetString(K.HERO_SELECT_ID, string.Empty);
        return id.Length > 0 ? id : DataManager.GameCollection.m_defaultHeroId;
    }

    public void SetIsRandomActiveHero(bool value) => SetBool(K.HERO_IS_RANDOM, value);

    public bool GetIsRandomActiveHero() => Store.GetBool(K.HERO_IS_RANDOM, false);

    // ---- themes

    public void UnlockTheme(string themeId)
    {
        if (IsUsableId(themeId)) SetBool(themeId, true);
    }

    /// <summary>Whether a monster theme is unlocked; the default monster theme always is.</summary>
    public bool GetIsMonsterUnlocked(string themeId)
        => IsDefaultId(themeId, DataManager.GameCollection.m_defaultMonsterId) || Store.GetBool(themeId ?? string.Empty, false);

    /// <summary>Whether a background theme is unlocked; the default background always is.</summary>
    public bool GetIsBackgroundUnlocked(string themeId)
        => IsDefaultId(themeId, DataManager.GameCollection.m_defaultBgId) || Store.GetBool(themeId ?? string.Empty, false);

    /// <summary>Indices, in the theme collection, of the unlocked monster themes (a new list).</summary>
    public List<int> GetUnlockedEnemyThemeIndexList()
    {
        var list = new List<int>();
        var themes = DataManager.ThemeCollection;
        for (int i = 0; i < themes.m_enemyList.Count; i++)
            if (themes.m_enemyList[i] is { } theme && GetIsMonsterUnlocked(theme.m_id)) list.Add(i);
        return list;
    }

    /// <summary>Indices, in the theme collection, of the unlocked background themes (a new list).</summary>
    public List<int> GetUnlockedBackgroundThemeIndexList()
    {
        var list = new List<int>();
        var themes = DataManager.ThemeCollection;
        for (int i = 0; i < themes.m_backgroundList.Count; i++)
            if (themes.m_backgroundList[i] is { } theme && GetIsBackgroundUnlocked(theme.m_id)) list.Add(i);
        return list;
    }

    // ---- purchases, gifts, prompts

    public void SetIsCoinDoubler(bool value) => SetBool(K.COIN_DOUBLER, value);

    public bool GetIsCoinDoubler() => Store.GetBool(K.COIN_DOUBLER, false);

    /// <summary>Stores when the next free gift is due.</summary>
    public void SetFreeGiftDate(DateTime date)
    {
        string text = ProfileDates.FormatLocal(date);
        SetString(K.FREE_GIFT_DATE, text);
        Log.Info("Next Free Gift at " + text);
    }

    /// <summary>When the next free gift is due; false (and now) when nothing readable is stored.</summary>
    public bool GetFreeGiftDate(out DateTime date) => GetDate(K.FREE_GIFT_DATE, Clock.Now, out date);

    public void SetFreeGiftClaimedCount(int count) => SetInt(K.FREE_GIFT_CLAIMED, count);

    /// <summary>Counts one more free gift and stamps the claim time.</summary>
    public void AddFreeGiftClaimedCount()
    {
        SetInt(K.FREE_GIFT_CLAIMED, GetFreeGiftClaimedCount() + 1);
        UpdateLastFreeGiftClaimedUTC();
    }

    public int GetFreeGiftClaimedCount() => Store.GetInt(K.FREE_GIFT_CLAIMED, 0);

    /// <summary>
    /// Claims a free gift in one save: the coins, the next gift's date, the claimed count and the claim time, so
    /// a crash can neither lose the gift nor let it be claimed twice.
    /// </summary>
    public void ClaimFreeGift(int coins, DateTime nextGift)
    {
        Store.SetInt(K.PLAYER_COINS, SaturatingAdd(Store.GetInt(K.PLAYER_COINS, 0), Math.Max(0, coins)));
        string text = ProfileDates.FormatLocal(nextGift);
        Store.SetString(K.FREE_GIFT_DATE, text);
        Store.SetInt(K.FREE_GIFT_CLAIMED, GetFreeGiftClaimedCount() + 1);
        Store.SetString(K.LAST_CLAIM_UTC, ProfileDates.FormatUtc(Clock.UtcNow));
        Store.Save();
        Log.Info("Next Free Gift at " + text);
    }

    public void UpdateLastFreeGiftClaimedUTC() => SetString(K.LAST_CLAIM_UTC, ProfileDates.FormatUtc(Clock.UtcNow));

    /// <summary>The last free-gift claim in UTC; today's local midnight (in UTC) when nothing readable is stored.</summary>
    public DateTime GetLastFreeGiftClaimedUTC()
    {
        if (ProfileDates.TryParseUtc(Store.GetString(K.LAST_CLAIM_UTC, string.Empty), out var utc)) return utc;
        return DateTime.SpecifyKind(Clock.Now.Date - ProfileDates.LocalOffset(), DateTimeKind.Utc);
    }

    public void SetRateUsState(RATE_US_STATE state) => SetInt(K.RATED_US, (int)state);

    /// <summary>The rate-us state; a stored number outside the enumeration reads NONE.</summary>
    public RATE_US_STATE GetRateUsState()
    {
        int value = Store.GetInt(K.RATED_US, 0);
        if (value is >= (int)RATE_US_STATE.NONE and <= (int)RATE_US_STATE.NEVER) return (RATE_US_STATE)value;
        Log.Warning(value + " is not a rate-us state; reading NONE");
        return RATE_US_STATE.NONE;
    }

    public void SetIsFollowedFB(bool value) => SetBool(K.FOLLOW_FB, value);

    public bool GetIsFollowedFB() => Store.GetBool(K.FOLLOW_FB, false);

    public void SetIsFollowedTwitter(bool value) => SetBool(K.FOLLOW_TWITTER, value);

    public bool GetIsFollowedTwitter() => Store.GetBool(K.FOLLOW_TWITTER, false);

    public void SetIsMoreGamesClicked(bool value) => SetBool(K.MORE_GAMES_CLICKED, value);

    public bool GetIsMoreGamesClicked() => Store.GetBool(K.MORE_GAMES_CLICKED, false);

    public void SetIsVantorelClicked(bool value) => SetBool(K.VANTOREL_CLICKED, value);

    public bool GetIsVantorelClicked() => Store.GetBool(K.VANTOREL_CLICKED, false);

    /// <summary>Marks a hero's outside link opened (the key is the hero id).</summary>
    public void SetIsClickUrl(string key, bool value) => SetBool(K.CLICK_URL_PREFIX + key, value);

    public bool GetIsClickUrl(string key) => Store.GetBool(K.CLICK_URL_PREFIX + key, false);

    // ---- modes and one-time marks

    public void SetIsStoryModeUnlocked(bool value) => SetBool(K.UNLOCK_STORY, value);

    public bool GetIsStoryModeUnlocked() => Store.GetBool(K.UNLOCK_STORY, false);

    public void SetIsScenarioModeUnlocked(bool value) => SetBool(K.UNLOCK_SCENARIO, value);

    public bool GetIsScenarioModeUnlocked() => Store.GetBool(K.UNLOCK_SCENARIO, false);

    public void SetIsIntroWatched(bool value) => SetBool(K.INTRO_WATCHED, value);

    public bool GetIsIntroWatched() => Store.GetBool(K.INTRO_WATCHED, false);

    public void SetIsNotificationRegistered(bool value) => SetBool(K.NOTIF_REGISTER, value);

    public bool GetIsNotificationRegistered() => Store.GetBool(K.NOTIF_REGISTER, false);

    public void SetIsGachaRetryTutorialShown(bool value) => SetBool(K.TUT_GACHA_RETRY, value);

    public bool GetIsGachaRetryTutorialShown() => Store.GetBool(K.TUT_GACHA_RETRY, false);

    public void SetLastWeekLeaderboardVersion(int version) => SetInt(K.LAST_LEADERBOARD_VERSION, version);

    public int GetLastWeekLeaderboardVersion() => Store.GetInt(K.LAST_LEADERBOARD_VERSION, -1);

    // ---- daily login calendar

    /// <summary>Login-calendar day counter; -1 before the first claim.</summary>
    public void SetDailyRewardCount(int count) => SetInt(K.DAILY_REWARD_COUNT, count);

    public int GetDailyRewardCount() => Store.GetInt(K.DAILY_REWARD_COUNT, -1);

    public void SetDailyRewardWeek(int week) => SetInt(K.DAILY_REWARD_WEEK, week);

    public int GetDailyRewardWeek() => Store.GetInt(K.DAILY_REWARD_WEEK, 1);

    public void SetLastDailyRewardDate(DateTime date) => SetString(K.DAILY_REWARD_DATE, ProfileDates.FormatLocal(date));

    /// <summary>
    /// Time of the last calendar claim; the largest date when nothing readable is stored. A claim stored later than
    /// now (the clock ran ahead) counts as made at the start of the day it was first seen so.
    /// </summary>
    public DateTime GetLastDailyRewardDate()
        => ProfileDates.TryParseLocal(Store.GetString(K.DAILY_REWARD_DATE, string.Empty), out var date)
            ? ProfileDates.NotLaterThanNow(Store, K.DAILY_REWARD_DATE, date, Clock.Now.Date)
            : DateTime.MaxValue;

    // ---- offers and challenges

    public void SetBundleExpiryDate(DateTime date) => SetString(K.BUNDLE_EXPIRY_DATE, ProfileDates.FormatLocal(date));

    /// <summary>End of the starter-bundle offer; false (and today's midnight) when nothing readable is stored.</summary>
    public bool GetBundleExpiryDate(out DateTime date) => GetDate(K.BUNDLE_EXPIRY_DATE, Clock.Now.Date, out date);

    public void SetEventAdRefreshDate(DateTime date) => SetString(K.EVENT_AD_REFRESH_DATE, ProfileDates.FormatLocal(date));

    /// <summary>When the event shop's advert is offered again; false (and now) when nothing readable is stored.</summary>
    public bool GetEventAdRefreshDate(out DateTime date) => GetDate(K.EVENT_AD_REFRESH_DATE, Clock.Now, out date);

    public void SetNextChallengeDate(DateTime date) => SetString(K.NEXT_CHALLENGE_DATE, ProfileDates.FormatLocal(date));

    /// <summary>When the next challenge opens; false (and now) when nothing readable is stored.</summary>
    public bool GetNextChallengeDate(out DateTime date) => GetDate(K.NEXT_CHALLENGE_DATE, Clock.Now, out date);

    public void SetLastChallengeHeroId(string heroId) => SetString(K.LAST_CHALLENGE_HERO_ID, heroId);

    public string GetLastChallengeHeroId() => Store.GetString(K.LAST_CHALLENGE_HERO_ID, string.Empty);

    // ---- progress

    /// <summary>Raises the levels cleared in a story chapter; true when the value was larger.</summary>
    public bool SetLevelProgress(string storyId, int value) => RaiseInt(K.Progress(storyId), value, 0);

    public int GetLevelProgress(string storyId) => Store.GetInt(K.Progress(storyId), 0);

    /// <summary>Raises the acts cleared in a scenario; true when the value was larger.</summary>
    public bool SetScenarioProgress(string scenarioId, int value) => RaiseInt(K.Progress(scenarioId), value, 0);

    public int GetScenarioProgress(string scenarioId) => Store.GetInt(K.Progress(scenarioId), 0);

    // ---- the settings key

    public void SetLinkAccountReminderState(int state)
    {
        Preferences.Settings.SetInt(K.LINK_ACCOUNT_REMINDER, state);
        Preferences.Settings.Save();
    }

    public int GetLinkAccountReminderState() => Preferences.Settings.GetInt(K.LINK_ACCOUNT_REMINDER, 0);

    // ---- store helpers: every write is saved at once

    private static void SetInt(string key, int value)
    {
        Store.SetInt(key, value);
        SaveUnlessBatched();
    }

    private static void SetBool(string key, bool value)
    {
        Store.SetBool(key, value);
        SaveUnlessBatched();
    }

    private static void SetString(string key, string? value)
    {
        Store.SetString(key, value);
        SaveUnlessBatched();
    }

    private static bool RaiseInt(string key, int value, int absent)
    {
        if (value <= Store.GetInt(key, absent)) return false;
        SetInt(key, value);
        return true;
    }

    private static void AddPositive(string key, int value)
    {
        if (value <= 0) return;
        SetInt(key, SaturatingAdd(Store.GetInt(key, 0), value));
    }

    private static int SaturatingAdd(int a, int b) => (int)Math.Clamp((long)a + b, int.MinValue, int.MaxValue);

    // Ids key the same store as the fixed entries; an empty id would write a nameless entry, so it is refused.
    private static bool IsUsableId(string? id)
    {
        if (!string.IsNullOrEmpty(id)) return true;
        Log.Warning("Profile entry without an id ignored");
        return false;
    }

    private static void SetIdInt(string? id, int value)
    {
        if (IsUsableId(id)) SetInt(id!, value);
    }

    private static bool IsDefaultId(string? id, string? defaultId) => !string.IsNullOrEmpty(id) && id == defaultId;

    private static bool GetDate(string key, DateTime fallback, out DateTime date)
    {
        if (ProfileDates.TryParseLocal(Store.GetString(key, string.Empty), out date)) return true;
        date = fallback;
        return false;
    }
}
