using Quellara.Core;
using Quellara.Engine.Diagnostics;

namespace Quellara.Data;

/// <summary>
/// Holds the twelve design-data collections for the whole process. They are read and validated once, when the
/// manager initialises (in the boot scene); shipped data with errors leaves <see cref="IsValid"/> false and the
/// boot refuses to go on.
/// </summary>
public sealed class DataManager : MonoSingleton<DataManager>
{
    public GameCollection m_gameCollection = new();
    public RewardCollection m_rewardCollection = new();
    public UpgradeCollection m_upgradeCollection = new();
    public ThemeCollection m_themeCollection = new();
    public HeroCollection m_heroCollection = new();
    public MissionCollection m_missionCollection = new();
    public ShopCollection m_shopCollection = new();
    public StoryCollection m_storyCollection = new();
    public BossCollection m_bossCollection = new();
    public ScenarioCollection m_scenarioCollection = new();
    public EventCollection m_eventCollection = new();
    public ChallengeCollection m_challengeCollection = new();

    private IReadOnlyList<DataIssue> m_errors = [];

    // Answers when no manager can be made, so callers never meet null collections.
    private static readonly DesignDataSet Fallback = DesignDataSet.Empty();

    public static GameCollection GameCollection => Instance?.m_gameCollection ?? Fallback.GameCollection;
    public static RewardCollection RewardCollection => Instance?.m_rewardCollection ?? Fallback.RewardCollection;
    public static UpgradeCollection UpgradeCollection => Instance?.m_upgradeCollection ?? Fallback.UpgradeCollection;
    public static ThemeCollection ThemeCollection => Instance?.m_themeCollection ?? Fallback.ThemeCollection;
    public static HeroCollection HeroCollection => Instance?.m_heroCollection ?? Fallback.HeroCollection;
    public static MissionCollection MissionCollection => Instance?.m_missionCollection ?? Fallback.MissionCollection;
    public static ShopCollection ShopCollection => Instance?.m_shopCollection ?? Fallback.ShopCollection;
    public static StoryCollection StoryCollection => Instance?.m_storyCollection ?? Fallback.StoryCollection;
    public static BossCollection BossCollection => Instance?.m_bossCollection ?? Fallback.BossCollection;
    public static ScenarioCollection ScenarioCollection => Instance?.m_scenarioCollection ?? Fallback.ScenarioCollection;
    public static EventCollection EventCollection => Instance?.m_eventCollection ?? Fallback.EventCollection;
    public static ChallengeCollection ChallengeCollection => Instance?.m_challengeCollection ?? Fallback.ChallengeCollection;

    /// <summary>True when the loaded data passed the validator.</summary>
    public bool IsValid => m_errors.Count == 0;

    /// <summary>Everything the loader and the validator found wrong, file and record named.</summary>
    public IReadOnlyList<DataIssue> Errors => m_errors;

    protected override void InitInstance()
    {
        base.InitInstance();
        Apply(DesignDataLoader.LoadAndValidate(DataSources.Shipped));
    }

    /// <summary>Replaces the collections with another data set (tests, tools) and reports its errors.</summary>
    public void Apply(DesignDataSet data)
    {
        m_gameCollection = data.GameCollection;
        m_rewardCollection = data.RewardCollection;
        m_upgradeCollection = data.UpgradeCollection;
        m_themeCollection = data.ThemeCollection;
        m_heroCollection = data.HeroCollection;
        m_missionCollection = data.MissionCollection;
        m_shopCollection = data.ShopCollection;
        m_storyCollection = data.StoryCollection;
        m_bossCollection = data.BossCollection;
        m_scenarioCollection = data.ScenarioCollection;
        m_eventCollection = data.EventCollection;
        m_challengeCollection = data.ChallengeCollection;
        m_errors = data.Errors;
        foreach (var warning in data.Warnings) Log.Warning(warning.ToString());
        if (m_errors.Count == 0)
        {
            Log.Info($"Design data loaded: {m_heroCollection.m_heroList.Count} heroes, {m_storyCollection.m_storyList.Count} chapters, {m_scenarioCollection.m_scenarioList.Count} scenarios");
            return;
        }
        foreach (var error in m_errors) Log.Error(error.ToString());
        Log.Error($"Design data is invalid: {m_errors.Count} error(s), first: {m_errors[0]}");
    }
}
