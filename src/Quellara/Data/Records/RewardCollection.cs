using Quellara.Data.Enums;
using Quellara.Data.Hooks;
using Quellara.Engine.Diagnostics;

namespace Quellara.Data.Records;

/// <summary>The level-up rewards, ordered by unlock level; the last row is a coin reward.</summary>
public sealed class RewardCollection : DataAsset
{
    public List<RewardData> m_rewardList = [];

    /// <summary>
    /// The reward for reaching a player level: the last row whose unlock level is at most the level decides; an
    /// unlock the player already has (or no row at all) falls back to the last row, a coin reward.
    /// </summary>
    public RewardData GetRewardData(int level)
    {
        for (int i = m_rewardList.Count - 1; i >= 0; i--)
        {
            var row = m_rewardList[i];
            if (row is null || row.m_unlockLevel > level) continue;
            if (IsStillLocked(row)) return row;
            Log.Warning("Reward has been previously unlocked. Replacing with coins");
            return LastRow();
        }
        Log.Warning("RewardData is NULL!");
        return LastRow();
    }

    /// <summary>The first row of a type; none logs "RewardData is NULL!".</summary>
    public RewardData? GetRewardData(REWARD_TYPE type)
    {
        foreach (var row in m_rewardList)
            if (row is not null && row.m_rewardType == type) return row;
        Log.Warning("RewardData is NULL!");
        return null;
    }

    private static bool IsStillLocked(RewardData row)
    {
        var profile = ProfileLookup.Current;
        return row.m_rewardType switch
        {
            REWARD_TYPE.COIN => true,
            REWARD_TYPE.NEW_POWER => profile.GetUpgradeLevel(row.m_tag) < 0,
            REWARD_TYPE.NEW_MONSTER => !profile.GetIsMonsterUnlocked(row.m_tag),
            REWARD_TYPE.NEW_STAGE => !profile.GetIsBackgroundUnlocked(row.m_tag),
            REWARD_TYPE.STORY_MODE => !profile.GetIsStoryModeUnlocked(),
            _ => false,
        };
    }

    // An empty table still answers with a harmless reward so the reward screen never meets null.
    private RewardData LastRow()
    {
        if (m_rewardList.Count > 0 && m_rewardList[^1] is { } last) return last;
        Log.Warning($"{AssetLabel}: the reward list is empty");
        return new RewardData(REWARD_TYPE.COIN, 0, REWARD_SOURCE_TYPE.LEVEL_UP);
    }
}

/// <summary>A reward: a level-up row of the collection, or a coin reward made at run time (free gift, advert).</summary>
public sealed class RewardData
{
    public int m_unlockLevel;
    public REWARD_TYPE m_rewardType;
    public int m_value;
    public string m_tag = string.Empty;
    public REWARD_SOURCE_TYPE m_sourceType;

    public RewardData() { }

    public RewardData(REWARD_TYPE type, int value, REWARD_SOURCE_TYPE source)
    {
        m_unlockLevel = 0;
        m_rewardType = type;
        m_value = value;
        m_sourceType = source;
        m_tag = string.Empty;
    }
}
