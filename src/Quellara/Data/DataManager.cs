using Quellara.Core;
using Quellara.Data.Loading;
using Quellara.Data.Records;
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

    // The manager whose data is in; a read still under way is waited for here, so no caller sees empty data.
    private static DataManager? Loaded => Instance is { } manager ? manager.EnsureLoaded() : null;

    public static GameCollection GameCollection => Loaded?.m_gameCollection ?? Fallback.GameCollection;
    public static RewardCollection RewardCollection => Loaded?.m_rewardCollection ?? Fallback.RewardCollection;
    public static UpgradeCollection UpgradeCollection => Loaded?.m_upgradeCollection ?? Fallback.UpgradeCollection;
    public static ThemeCollection ThemeCollection => Loaded?.m_themeCollection ?? Fallback.ThemeCollection;
    public static HeroCollection HeroCollection => Loaded?.m_heroCollection ?? Fallback.HeroCollection;
    public static MissionCollection MissionCollection => Loaded?.m_missionCollection ?? Fallback.MissionCollection;
    public static ShopCollection ShopCollection => Loaded?.m_shopCollection ?? Fallback.ShopCollection;
    public static StoryCollection StoryCollection => Loaded?.m_storyCollection ?? Fallback.StoryCollection;
    public static BossCollection BossCollection => Loaded?.m_bossCollection ?? Fallback.BossCollection;
    public static ScenarioCollection ScenarioCollection => Loaded?.m_scenarioCollection ?? Fallback.ScenarioCollection;
    public static EventCollection EventCollection => Loaded?.m_eventCollection ?? Fallback.EventCollection;
    public static ChallengeCollection ChallengeCollection => Loaded?.m_challengeCollection ?? Fallback.ChallengeCollection;

    // The worker's read of the data, until it is applied.
    private Task<DesignDataSet>? m_pending;

    /// <summary>True when the loaded data passed the validator (waits for a read still under way).</summary>
    public bool IsValid => EnsureLoaded().m_errors.Count == 0;

    /// <summary>Everything the loader and the validator found wrong, file and record named.</summary>
    public IReadOnlyList<DataIssue> Errors => EnsureLoaded().m_errors;

    /// <summary>True once the data can be applied without waiting: applied, or the worker's read has finished.</summary>
    public bool IsReady => m_pending is not { IsCompleted: false };

    /// <summary>True once the data is applied.</summary>
    public bool IsLoaded => m_pending is null;

    protected override void InitInstance()
    {
        base.InitInstance();
        // A read on the worker is taken as it stands: the first frame does not wait for it.
        m_pending = DesignDataPreload.TakeTask();
        if (m_pending is null) Apply(DesignDataLoader.LoadAndValidate(DataSources.Shipped));
    }

    protected override void Update()
    {
        if (m_pending is { IsCompleted: true }) EnsureLoaded();
    }

    /// <summary>Applies the worker's read, waiting for it if it is still under way.</summary>
    public DataManager EnsureLoaded()
    {
        if (m_pending is not { } read) return this;
        m_pending = null;
        Apply(DesignDataPreload.Complete(read) ?? DesignDataLoader.LoadAndValidate(DataSources.Shipped));
        return this;
    }

    /// <summary>Replaces the collections with another data set (tests, tools) and reports its errors.</summary>
    public void Apply(DesignDataSet data)
    {
        m_pending = null;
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
