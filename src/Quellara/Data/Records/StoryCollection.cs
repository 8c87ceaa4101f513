using Quellara.Engine.Diagnostics;

namespace Quellara.Data.Records;

/// <summary>The story chapters in order.</summary>
public sealed class StoryCollection : DataAsset
{
    public List<StoryData> m_storyList = [];

    /// <summary>The chapter at an index; the index equal to the chapter count gives the last chapter.</summary>
    public StoryData? GetStoryData(int chapIndex)
    {
        if (m_storyList.Count == 0)
        {
            Log.Warning($"{AssetLabel}: there are no story chapters");
            return null;
        }
        if (chapIndex == m_storyList.Count) return m_storyList[^1];
        if ((uint)chapIndex > (uint)m_storyList.Count)
        {
            Log.Warning(chapIndex + " is out of index boundary!");
            return chapIndex < 0 ? m_storyList[0] : m_storyList[^1];
        }
        return m_storyList[chapIndex];
    }
}

/// <summary>One story chapter: its themes, the hero its boss grants, its levels and their hero requirements.</summary>
public sealed class StoryData
{
    public string m_id = string.Empty;
    public string m_backgroundId = string.Empty;
    public string m_enemyId = string.Empty;
    public string m_unlockHeroId = string.Empty;
    public List<LevelData> m_levelList = [];
    public List<int> m_unlockReqList = [];

    public string GetStoryTitle() => DataText.Get(m_id + "_title");

    /// <summary>Owned hero pairs needed to play a level; outside the list, the nearest entry and a warning.</summary>
    public int GetUnlockRequirement(int levelIndex)
    {
        if (m_unlockReqList.Count == 0)
        {
            Log.Warning(m_id + ": no unlock requirements");
            return 0;
        }
        if ((uint)levelIndex >= (uint)m_unlockReqList.Count)
        {
            Log.Warning(levelIndex + " is out of index boundary!");
            return m_unlockReqList[levelIndex < 0 ? 0 : m_unlockReqList.Count - 1];
        }
        return m_unlockReqList[levelIndex];
    }

    /// <summary>The chapter's last level, its boss level.</summary>
    public LevelData? GetBossLevelData() => m_levelList.Count > 0 ? m_levelList[^1] : null;

    public int GetMaxLevelCount() => m_levelList.Count;
}
