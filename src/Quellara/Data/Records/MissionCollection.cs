using Quellara.Data.Enums;
using Quellara.Data.Hooks;
using Quellara.Engine.Core;
using Quellara.Engine.Diagnostics;

namespace Quellara.Data.Records;

/// <summary>
/// The daily-mission templates: parallel easy and hard lists (the same type at the same index) and the coins
/// each kind pays.
/// </summary>
public sealed class MissionCollection : DataAsset
{
    public const int MISSION_COUNT = 3;

    public int m_easyReward;
    public int m_hardReward;
    public List<MissionData> m_easyMissionList = [];
    public List<MissionData> m_hardMissionList = [];

    /// <summary>
    /// A day's missions: two easy ones and, third, the hard one of another drawn index, tied to a random owned
    /// hero. Fewer than three valid templates give an empty list and a warning.
    /// </summary>
    public List<MissionData> GenerateNewMissionList()
    {
        var missions = new List<MissionData>(MISSION_COUNT);
        var pool = GenerateValidMissionIndexList(m_easyMissionList);
        if (pool.Count < MISSION_COUNT)
        {
            Log.Warning("Valid Mission List is less than MISSION_COUNT!");
            return missions;
        }
        while (missions.Count < MISSION_COUNT)
        {
            int pick = GameRandom.Range(0, pool.Count);
            int index = pool[pick];
            pool.RemoveAt(pick);
            bool isHard = missions.Count == MISSION_COUNT - 1;
            var template = isHard ? HardTemplateAt(index) : m_easyMissionList[index];
            var mission = new MissionData(template);
            mission.SetValue(template.GenerateRandomValue());
            if (isHard) mission.SetHeroId(ProfileLookup.Current.GetRandomUnlockedHero()?.m_id);
            missions.Add(mission);
        }
        return missions;
    }

    /// <summary>Indices of the templates that may be drawn now (the always-valid types, unlocked powers, reached bosses).</summary>
    public List<int> GenerateValidMissionIndexList(List<MissionData> list)
    {
        var valid = new List<int>(list.Count);
        for (int i = 0; i < list.Count; i++)
        {
            var type = list[i]?.m_type ?? MISSION_TYPE.NONE;
            if (IsValidNow(type)) valid.Add(i);
        }
        return valid;
    }

    /// <summary>The first easy template of a type; none logs "{TYPE} Mission Data EASY not found!".</summary>
    public MissionData? GetEasyMissionData(MISSION_TYPE type)
    {
        foreach (var data in m_easyMissionList)
            if (data is not null && data.m_type == type) return data;
        Log.Warning(type + " Mission Data EASY not found!");
        return null;
    }

    /// <summary>The first hard template of a type; none logs "{TYPE} Mission Data HARD not found!".</summary>
    public MissionData? GetHardMissionData(MISSION_TYPE type)
    {
        foreach (var data in m_hardMissionList)
            if (data is not null && data.m_type == type) return data;
        Log.Warning(type + " Mission Data HARD not found!");
        return null;
    }

    /// <summary>Whether a template type never depends on the player's progress.</summary>
    public static bool IsAlwaysValid(MISSION_TYPE type)
        => type is MISSION_TYPE.KILL_MONSTER or MISSION_TYPE.COLLECT_COIN or MISSION_TYPE.TRIGGER_FEVER or MISSION_TYPE.FALL_DOWN;

    private MissionData HardTemplateAt(int index)
    {
        if (index < m_hardMissionList.Count && m_hardMissionList[index] is { } hard) return hard;
        Log.Warning($"{index} is out of index boundary! ({AssetLabel} {nameof(m_hardMissionList)})");
        return m_easyMissionList[index];
    }

    private static bool IsValidNow(MISSION_TYPE type)
    {
        switch (type)
        {
            case MISSION_TYPE.KILL_MONSTER:
            case MISSION_TYPE.COLLECT_COIN:
            case MISSION_TYPE.TRIGGER_FEVER:
            case MISSION_TYPE.FALL_DOWN:
                return true;
            case MISSION_TYPE.TRIGGER_POWER_FIRE: return IsPowerUnlocked(UPGRADE_TYPE.POWER_FIRE);
            case MISSION_TYPE.TRIGGER_POWER_LIGHTNING: return IsPowerUnlocked(UPGRADE_TYPE.POWER_LIGHTNING);
            case MISSION_TYPE.TRIGGER_POWER_ICE: return IsPowerUnlocked(UPGRADE_TYPE.POWER_ICE);
            case MISSION_TYPE.TRIGGER_POWER_RADIATION: return IsPowerUnlocked(UPGRADE_TYPE.POWER_RADIATION);
            case MISSION_TYPE.KILL_BOSS_ZOMBIE:
            case MISSION_TYPE.KILL_BOSS_ROBOT:
            case MISSION_TYPE.KILL_BOSS_ALIEN:
            case MISSION_TYPE.KILL_BOSS_PUMPKIN:
            case MISSION_TYPE.KILL_BOSS_SNOWMAN:
                return IsBossReached(type);
            case MISSION_TYPE.NONE:
                return false;
            default:
                Log.Warning(type + " Mission Type not implemented!");
                return false;
        }
    }

    private static bool IsPowerUnlocked(UPGRADE_TYPE type)
    {
        var power = DataManager.UpgradeCollection?.GetPowerUpgradeData(type);
        return power is not null && ProfileLookup.Current.GetUpgradeLevel(power.m_id) >= 0;
    }

    // A chapter counts once its boss level (the last one) has been reached and that boss counts for the type.
    private static bool IsBossReached(MISSION_TYPE type)
    {
        var stories = DataManager.StoryCollection?.m_storyList;
        var bosses = DataManager.BossCollection;
        if (stories is null || bosses is null) return false;
        var profile = ProfileLookup.Current;
        for (int i = 0; i < stories.Count; i++)
        {
            var story = stories[i];
            var bossLevel = story?.GetBossLevelData();
            if (story is null || bossLevel is null || string.IsNullOrEmpty(bossLevel.m_bossId))
            {
                Log.Info("Boss Level not found for Chapter " + (i + 1));
                continue;
            }
            if (profile.GetLevelProgress(story.m_id) < bossLevel.m_levelIndex + 1) continue;
            var boss = bosses.GetBossData(bossLevel.m_bossId);
            if (boss is not null && boss.m_missionType == type) return true;
        }
        return false;
    }
}

/// <summary>A mission template of the collection, or a generated mission with its target and hero.</summary>
public sealed class MissionData
{
    public MISSION_TYPE m_type;
    public int m_minValue;
    public int m_maxValue;
    public int m_increment = 1;
    public int m_value;
    public string m_heroId = string.Empty;

    public MissionData() { }

    /// <summary>A copy of a template's type and value; range 0..0, step 1, no hero.</summary>
    public MissionData(MissionData template)
    {
        m_type = template.m_type;
        m_value = template.m_value;
        m_minValue = 0;
        m_maxValue = 0;
        m_increment = 1;
        m_heroId = string.Empty;
    }

    /// <summary>A target in [min, max]: any integer with a step of 0 or less, else min plus a whole number of steps.</summary>
    public int GenerateRandomValue()
    {
        if (m_increment <= 0) return GameRandom.Range(m_minValue, m_maxValue + 1);
        int steps = (m_maxValue - m_minValue) / m_increment;
        return m_minValue + GameRandom.Range(0, steps + 1) * m_increment;
    }

    public void SetValue(int value) => m_value = value;

    public int GetValue() => m_value;

    public void SetHeroId(string? id) => m_heroId = string.IsNullOrEmpty(id) ? string.Empty : id;

    public string GetHeroId() => m_heroId;

    /// <summary>The localised mission text for a target value.</summary>
    public string GetDescription(int targetValue)
    {
        var key = GetMissionLocalizedId(m_type);
        if (key is null) return string.Empty;
        string pattern = DataText.Get(key);
        try
        {
            return string.Format(System.Globalization.CultureInfo.InvariantCulture, pattern, targetValue);
        }
        catch (FormatException)
        {
            Log.Warning(key + " is not a valid pattern: " + pattern);
            return pattern;
        }
    }

    /// <summary>The text key of a mission type; any other type logs "{TYPE} mission localized id not found!".</summary>
    public static string? GetMissionLocalizedId(MISSION_TYPE type)
    {
        switch (type)
        {
            case MISSION_TYPE.KILL_MONSTER: return "mission_kill";
            case MISSION_TYPE.COLLECT_COIN: return "mission_coin";
            case MISSION_TYPE.TRIGGER_POWER_FIRE: return "mission_power_fire";
            case MISSION_TYPE.TRIGGER_POWER_LIGHTNING: return "mission_power_lightning";
            case MISSION_TYPE.TRIGGER_POWER_ICE: return "mission_power_ice";
            case MISSION_TYPE.TRIGGER_POWER_RADIATION: return "mission_power_radiation";
            case MISSION_TYPE.TRIGGER_FEVER: return "mission_fever";
            case MISSION_TYPE.FALL_DOWN: return "mission_fell";
            case MISSION_TYPE.KILL_BOSS_ZOMBIE: return "mission_boss_zombie";
            case MISSION_TYPE.KILL_BOSS_ROBOT: return "mission_boss_robot";
            case MISSION_TYPE.KILL_BOSS_ALIEN: return "mission_boss_alien";
            case MISSION_TYPE.KILL_BOSS_PUMPKIN: return "mission_boss_pumpkin";
            case MISSION_TYPE.KILL_BOSS_SNOWMAN: return "mission_boss_snowman";
            default:
                Log.Warning(type + " mission localized id not found!");
                return null;
        }
    }
}
