using System.Globalization;
using Quellara.Data.Enums;
using Quellara.Engine.Diagnostics;

namespace Quellara.Data.Records;

/// <summary>The scenarios in order.</summary>
public sealed class ScenarioCollection : DataAsset
{
    public List<ScenarioData> m_scenarioList = [];

    /// <summary>The first scenario with the id; none logs "Scenario {id} not found!".</summary>
    public ScenarioData? GetScenarioData(string? id)
    {
        foreach (var scenario in m_scenarioList)
            if (scenario is not null && scenario.m_id == id) return scenario;
        Log.Warning("Scenario " + id + " not found!");
        return null;
    }

    /// <summary>The largest act count of any scenario; -1 without scenarios.</summary>
    public int GetMaxActCount()
    {
        int max = -1;
        foreach (var scenario in m_scenarioList)
            if (scenario is not null) max = Math.Max(max, scenario.m_actDataList.Count);
        return max;
    }

    /// <summary>Per scenario, the hero its first act requires (null for a scenario without acts).</summary>
    public string?[] GetAllFirstScenarioHeroIds()
    {
        var ids = new string?[m_scenarioList.Count];
        for (int i = 0; i < ids.Length; i++)
        {
            var acts = m_scenarioList[i]?.m_actDataList;
            ids[i] = acts is { Count: > 0 } && acts[0] is not null ? acts[0].m_requiredHeroId : null;
        }
        return ids;
    }
}

/// <summary>One scenario: its id, icon and acts in order.</summary>
public sealed class ScenarioData : DataAsset
{
    public string m_id = string.Empty;
    public string m_iconName = string.Empty;
    public List<ScenarioActData> m_actDataList = [];

    public string GetScenarioTitle() => DataText.Get(m_id + "_title");

    public string GetScenarioActPictureIcon() => "chap_" + m_iconName;

    /// <summary>Acts that count toward progress: every act that is not a REWARD act.</summary>
    public int GetTotalActs()
    {
        int count = 0;
        foreach (var act in m_actDataList)
            if (act is not null && act.m_actType != SCENARIO_ACT_TYPE.REWARD) count++;
        return count;
    }

    /// <summary>The first REWARD act offering the hero; none logs a warning and gives null.</summary>
    public ScenarioActData? GetScenarioActDataByRewardHeroId(string? id)
    {
        foreach (var act in m_actDataList)
            if (act is not null && act.m_actType == SCENARIO_ACT_TYPE.REWARD && act.m_rewardHeroId == id) return act;
        Log.Warning("Hero " + id + " was not found in " + m_id);
        return null;
    }
}

/// <summary>One scenario act: a level, a cutscene or a reward hero offered for coins.</summary>
public sealed class ScenarioActData : DataAsset
{
    public SCENARIO_ACT_TYPE m_actType;
    public string m_backgroundId = string.Empty;
    public string m_requiredHeroId = string.Empty;
    public string[] m_heroIds = [];
    public string m_sceneId = string.Empty;
    public bool m_isRandomHeroOrder;
    public string m_scenarioId = string.Empty;
    public int m_actIndex;
    public LevelData? m_levelData;
    public string[] m_enemyIds = [];
    public string m_rewardHeroId = string.Empty;
    public ConversationCollection? m_conversationCollection;

    /// <summary>"Episode n" from the text pattern of "ui_episode_number".</summary>
    public string GetActNumberLabel()
    {
        string pattern = DataText.Get("ui_episode_number");
        try
        {
            return string.Format(CultureInfo.InvariantCulture, pattern, m_actIndex + 1);
        }
        catch (FormatException)
        {
            Log.Warning("ui_episode_number is not a valid pattern: " + pattern);
            return (m_actIndex + 1).ToString(CultureInfo.InvariantCulture);
        }
    }

    /// <summary>The act's title from the dialog table ("{scenario}_{n}").</summary>
    public string GetActTitle()
        => DataText.Get(string.Format(CultureInfo.InvariantCulture, "{0}_{1}", m_scenarioId, m_actIndex + 1), isDialog: true);
}
