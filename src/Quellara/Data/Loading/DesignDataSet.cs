using Quellara.Data.Records;

namespace Quellara.Data.Loading;

/// <summary>The twelve collections (and the ball tuning) as one loaded set, with the problems found in it.</summary>
public sealed class DesignDataSet
{
    public GameCollection GameCollection { get; init; } = new();
    public RewardCollection RewardCollection { get; init; } = new();
    public UpgradeCollection UpgradeCollection { get; init; } = new();
    public ThemeCollection ThemeCollection { get; init; } = new();
    public HeroCollection HeroCollection { get; init; } = new();
    public MissionCollection MissionCollection { get; init; } = new();
    public ShopCollection ShopCollection { get; init; } = new();
    public StoryCollection StoryCollection { get; init; } = new();
    public BossCollection BossCollection { get; init; } = new();
    public ScenarioCollection ScenarioCollection { get; init; } = new();
    public EventCollection EventCollection { get; init; } = new();
    public ChallengeCollection ChallengeCollection { get; init; } = new();
    public BallData BallData { get; init; } = new();

    /// <summary>Load and validation errors; empty for a good set.</summary>
    public IReadOnlyList<DataIssue> Errors { get; set; } = [];

    /// <summary>Values that load and play but work against themselves; logged, the data stays usable.</summary>
    public IReadOnlyList<DataIssue> Warnings { get; set; } = [];

    public bool IsValid => Errors.Count == 0;

    /// <summary>A set of empty collections (every lookup answers its fallback).</summary>
    public static DesignDataSet Empty() => new();
}
