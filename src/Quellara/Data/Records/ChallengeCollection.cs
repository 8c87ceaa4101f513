using Quellara.Data.Hooks;

namespace Quellara.Data.Records;

/// <summary>The challenges in order and the wait between a won challenge and the next.</summary>
public sealed class ChallengeCollection : DataAsset
{
    public int m_newChallengeHours = 24;
    public List<ChallengeData> m_dataList = [];

    /// <summary>The first challenge whose reward hero is not owned yet, or null when all are won.</summary>
    public ChallengeData? GetNewChallengeData()
    {
        var profile = ProfileLookup.Current;
        var heroes = DataManager.HeroCollection;
        foreach (var challenge in m_dataList)
        {
            if (challenge is null) continue;
            var hero = heroes?.GetHeroData(challenge.m_rewardHeroId);
            if (hero is null || !profile.GetIsHeroUnlocked(hero)) return challenge;
        }
        return null;
    }

    /// <summary>The first challenge awarding the hero, or null (silently).</summary>
    public ChallengeData? GetChallengeDataByHeroId(string? heroId)
    {
        foreach (var challenge in m_dataList)
            if (challenge is not null && challenge.m_rewardHeroId == heroId) return challenge;
        return null;
    }
}

/// <summary>One challenge: the hero it awards and its level.</summary>
public sealed class ChallengeData
{
    public string m_rewardHeroId = string.Empty;
    public LevelData? m_levelData;
}
