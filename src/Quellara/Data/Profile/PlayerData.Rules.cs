using Quellara.Data.Enums;
using Quellara.Data.Hooks;
using Quellara.Data.Records;
using Quellara.Engine.Core;
using Quellara.Engine.Diagnostics;
using Quellara.Engine.Timing;

namespace Quellara.Data.Profile;

// The rules that combine profile entries with the design data: experience, level unlocks, hero ownership,
// gift and login timing, the achievement re-check and a few derived queries.
public sealed partial class PlayerData : IProfileLookup
{
    /// <summary>
    /// Adds experience, applies every level-up it pays for and returns the levels gained. The level stops at
    /// <see cref="ProfileRanges.MAX_PLAYER_LEVEL"/>; there the experience is kept just short of that level's need.
    /// </summary>
    public int AddExp(int value)
    {
        const int top = ProfileRanges.MAX_PLAYER_LEVEL;
        int level = Math.Clamp(PlayerLevel, 0, top);
        int start = level;
        long exp = Math.Max(0L, (long)PlayerExp + value);
        int[] table = DataManager.GameCollection.m_playerExps;

        // Inside the table each level has its own need.
        while (level < table.Length - 1 && level < top && exp >= NeedOf(level))
        {
            exp -= NeedOf(level);
            level++;
        }
        // Past the table every level needs the last entry, so the rest divides out.
        if (level >= table.Length - 1 && level < top)
        {
            long need = NeedOf(level);
            long more = Math.Min(exp / need, top - (long)level);
            exp -= more * need;
            level += (int)more;
        }
        // Nothing is left to level up for: the bar stays one point short of full.
        if (level >= top) exp = Math.Min(exp, NeedOf(level) - 1L);

        // One save for both entries, so a crash cannot keep a level-up without its experience spent.
        Store.SetInt(PlayerDataKeys.PLAYER_LEVEL, level);
        Store.SetInt(PlayerDataKeys.PLAYER_EXP, (int)Math.Min(exp, int.MaxValue));
        Store.Save();
        return Math.Max(0, level - start);
    }

    // A need below 1 (broken data) still costs one point, so a level-up loop always ends.
    private static int NeedOf(int level)
        => Math.Max(1, DataManager.GameCollection.GetPlayerExp(level));

    /// <summary>Grants every level-up unlock already reached and opens scenario mode when it is due.</summary>
    public void CheckUnlockables()
    {
        int level = PlayerLevel;
        foreach (var row in DataManager.RewardCollection.m_rewardList)
        {
            if (row is null || row.m_unlockLevel > level) continue;
            switch (row.m_rewardType)
            {
                case REWARD_TYPE.NEW_POWER:
                    if (GetUpgradeLevel(row.m_tag) < 0)
                    {
                        Log.Info("New Unlock: " + row.m_tag);
                        UnlockUpgrade(row.m_tag);
                    }
                    break;
                case REWARD_TYPE.NEW_MONSTER:
                    if (!GetIsMonsterUnlocked(row.m_tag)) UnlockNewTheme(row.m_tag);
                    break;
                case REWARD_TYPE.NEW_STAGE:
                    if (!GetIsBackgroundUnlocked(row.m_tag)) UnlockNewTheme(row.m_tag);
                    break;
                case REWARD_TYPE.STORY_MODE:
                    if (!GetIsStoryModeUnlocked()) SetIsStoryModeUnlocked(true);
                    break;
            }
        }
        CheckScenarioUnlock();
    }

    private void UnlockNewTheme(string themeId)
    {
        Log.Info("New Unlock: " + themeId);
        UnlockTheme(themeId);
    }

    // Scenario mode opens once enough gacha heroes are owned and the player owns some scenario's first-act hero.
    private void CheckScenarioUnlock()
    {
        if (GetIsScenarioModeUnlocked()) return;
        if (GetUnlockedGachaHeroCount() < DataManager.GameCollection.m_unlockFirstScenarioHeroAfterCount) return;
        foreach (var heroId in DataManager.ScenarioCollection.GetAllFirstScenarioHeroIds())
        {
            if (string.IsNullOrEmpty(heroId) || !GetIsHeroUnlocked(heroId)) continue;
            SetIsScenarioModeUnlocked(true);
            return;
        }
    }

    /// <summary>Re-reports the unlock achievement of every owned hero and the full-upgrade achievement of every power at the top.</summary>
    public void CheckAchievements()
    {
        var sink = AchievementReporter.Current;
        if (sink is null)
        {
            Log.Info("No achievement reporter registered; achievement re-check skipped");
            return;
        }
        foreach (var hero in DataManager.HeroCollection.m_heroList)
            if (hero is not null && !string.IsNullOrEmpty(hero.m_achievementId) && GetIsHeroUnlocked(hero))
                sink.SendHeroAchievement(hero);
        var upgrades = DataManager.UpgradeCollection;
        foreach (var power in upgrades.m_upgradeList)
            if (power is not null && GetUpgradeLevel(power.m_id) >= upgrades.m_maxUpgrades)
                sink.SendUpgradeAchievement(power);
    }

    /// <summary>Whether the hero pair is owned, by its unlock type.</summary>
    public bool GetIsHeroUnlocked(HeroData heroData)
    {
        if (heroData is null)
        {
            Log.Warning("Ownership asked for no hero");
            return false;
        }
        switch (heroData.m_unlockType)
        {
            case HERO_UNLOCK_TYPE.DEFAULT:
                return true;
            case HERO_UNLOCK_TYPE.FB_LIKE:
                return GetIsFollowedFB();
            case HERO_UNLOCK_TYPE.SUBSCRIBE_YOUTUBE:
                return GetIsClickUrl(heroData.m_id);
            case HERO_UNLOCK_TYPE.GACHA:
            case HERO_UNLOCK_TYPE.DAILY_LOGIN:
            case HERO_UNLOCK_TYPE.EXCLUSIVE_IAP:
            case HERO_UNLOCK_TYPE.CURRENCY:
            case HERO_UNLOCK_TYPE.STORY:
            case HERO_UNLOCK_TYPE.SCENARIO:
            case HERO_UNLOCK_TYPE.CHALLENGE:
                return GetHeroUnlockedCount(heroData.m_id) > 0;
            default:
                Log.Warning(heroData.m_unlockType + " unlock type not defined yet!");
                return false;
        }
    }

    /// <summary>Whether the hero of that id is owned; an id not in the catalogue counts as not owned.</summary>
    public bool GetIsHeroUnlocked(string heroId)
    {
        var hero = DataManager.HeroCollection.GetHeroData(heroId);
        return hero is not null && GetIsHeroUnlocked(hero);
    }

    /// <summary>Owned heroes of unlock type GACHA.</summary>
    public int GetUnlockedGachaHeroCount()
    {
        int count = 0;
        foreach (var hero in DataManager.HeroCollection.m_heroList)
            if (hero is not null && hero.m_unlockType == HERO_UNLOCK_TYPE.GACHA && GetIsHeroUnlocked(hero)) count++;
        return count;
    }

    /// <summary>Catalogue indices of the owned heroes, in catalogue order (a new list).</summary>
    public List<int> GetUnlockedHeroIndexList()
    {
        var list = new List<int>();
        var heroes = DataManager.HeroCollection;
        for (int i = 0; i < heroes.m_heroList.Count; i++)
            if (heroes.m_heroList[i] is { } hero && GetIsHeroUnlocked(hero)) list.Add(i);
        return list;
    }

    public int GetAllUnlockedHeroCount() => GetUnlockedHeroIndexList().Count;

    /// <summary>An owned hero, uniformly at random; null only when the catalogue has no owned hero at all.</summary>
    public HeroData? GetRandomUnlockedHero()
    {
        var owned = GetUnlockedHeroIndexList();
        if (owned.Count == 0)
        {
            Log.Warning("No owned hero to pick from");
            return null;
        }
        return DataManager.HeroCollection.GetHeroData(owned[GameRandom.Range(0, owned.Count)]);
    }

    /// <summary>Due when no readable next-gift time is stored, or from that time on.</summary>
    public bool GetIsFreeGiftAvailable()
        => !GetFreeGiftDate(out var due) || Clock.Now >= due;

    /// <summary>Due once more than a whole day has passed since the last calendar claim.</summary>
    public bool GetIsDailyRewardAvailable()
    {
        var last = GetLastDailyRewardDate();
        var now = Clock.Now;
        return now > last && (now - last).TotalDays > 1;
    }

    /// <summary>The first story chapter not completed; the last chapter when all are.</summary>
    public int GetFurthestChapterIndex()
    {
        var chapters = DataManager.StoryCollection.m_storyList;
        if (chapters.Count == 0) return 0;
        for (int i = 0; i < chapters.Count; i++)
            if (chapters[i] is { } chapter && GetLevelProgress(chapter.m_id) < chapter.GetMaxLevelCount()) return i;
        return chapters.Count - 1;
    }

    /// <summary>True when any starter-bundle hero is owned.</summary>
    public bool GetHasPurchasedBundle()
    {
        foreach (var heroId in DataManager.ShopCollection.m_bundleHeroIds)
            if (!string.IsNullOrEmpty(heroId) && GetHeroUnlockedCount(heroId) > 0) return true;
        return false;
    }
}
