using System.Text.Json;
using Quellara.Data.Records;
using Quellara.Data.Validation;
using Quellara.Engine.Diagnostics;

namespace Quellara.Data.Loading;

/// <summary>
/// Reads design-data files into records. An asset field holding a path ("Levels/story_1_01") loads that file
/// once (the same path gives the same object); a broken or missing file is recorded as an issue and yields
/// null, never an exception.
/// </summary>
public sealed class DesignDataLoader
{
    /// <summary>File names of the twelve collections under "Data/".</summary>
    public static readonly string[] CollectionFiles =
    [
        "GameCollection", "RewardCollection", "UpgradeCollection", "ThemeCollection", "HeroCollection",
        "MissionCollection", "ShopCollection", "StoryCollection", "BossCollection", "ScenarioCollection",
        "EventCollection", "ChallengeCollection",
    ];

    private readonly IDataSource m_source;
    private readonly Dictionary<string, DataAsset?> m_loaded = new(StringComparer.Ordinal);
    private readonly HashSet<string> m_inProgress = new(StringComparer.Ordinal);
    private readonly Stack<string> m_files = new();
    private readonly Dictionary<Type, JsonSerializerOptions> m_options = new();
    private readonly List<DataIssue> m_issues = [];

    public DesignDataLoader(IDataSource source)
    {
        m_source = source;
    }

    /// <summary>Problems met while reading, in the order found.</summary>
    public IReadOnlyList<DataIssue> Issues => m_issues;

    /// <summary>The file being read now (for inline assets and messages).</summary>
    internal string CurrentFile => m_files.Count > 0 ? m_files.Peek() : "?";

    /// <summary>Reads every collection (an unreadable one is replaced by an empty one) and validates the set.</summary>
    public static DesignDataSet LoadAndValidate(IDataSource source)
    {
        var loader = new DesignDataLoader(source);
        var set = loader.LoadAll();
        var issues = new List<DataIssue>(loader.Issues);
        issues.AddRange(DesignDataValidator.Validate(set, out var warnings));
        set.Errors = issues;
        set.Warnings = warnings;
        return set;
    }

    /// <summary>Reads the twelve collections and the ball tuning; validation is separate.</summary>
    public DesignDataSet LoadAll()
    {
        var set = new DesignDataSet
        {
            GameCollection = LoadAsset<GameCollection>("GameCollection") ?? new(),
            RewardCollection = LoadAsset<RewardCollection>("RewardCollection") ?? new(),
            UpgradeCollection = LoadAsset<UpgradeCollection>("UpgradeCollection") ?? new(),
            ThemeCollection = LoadAsset<ThemeCollection>("ThemeCollection") ?? new(),
            HeroCollection = LoadAsset<HeroCollection>("HeroCollection") ?? new(),
            MissionCollection = LoadAsset<MissionCollection>("MissionCollection") ?? new(),
            ShopCollection = LoadAsset<ShopCollection>("ShopCollection") ?? new(),
            StoryCollection = LoadAsset<StoryCollection>("StoryCollection") ?? new(),
            BossCollection = LoadAsset<BossCollection>("BossCollection") ?? new(),
            ScenarioCollection = LoadAsset<ScenarioCollection>("ScenarioCollection") ?? new(),
            EventCollection = LoadAsset<EventCollection>("EventCollection") ?? new(),
            ChallengeCollection = LoadAsset<ChallengeCollection>("ChallengeCollection") ?? new(),
            BallData = LoadAsset<BallData>(BallData.ResourcePath) ?? new(),
        };
        set.EventCollection.OnEnable();
        return set;
    }

    /// <summary>Reads one asset file (path under "Data/", no extension); null with an issue when it cannot.</summary>
    public T? LoadAsset<T>(string path) where T : DataAsset
    {
        if (m_loaded.TryGetValue(path, out var cached))
        {
            if (cached is null || cached is T) return (T?)cached;
            Report(path, "", $"is read as {typeof(T).Name} here but as {cached.GetType().Name} elsewhere");
            return null;
        }
        if (!m_inProgress.Add(path))
        {
            Report(CurrentFile, "", $"\"{path}\" refers back to itself");
            return null;
        }
        m_files.Push(path);
        T? asset = null;
        try
        {
            string? text = m_source.ReadText(path);
            if (text is null)
            {
                Report(path, "", $"file not found (referenced from {(m_files.Count > 1 ? m_files.ElementAt(1) : "the game")})");
            }
            else
            {
                asset = JsonSerializer.Deserialize<T>(text, OptionsFor(typeof(T)));
                if (asset is null) Report(path, "", $"holds null instead of a {typeof(T).Name}");
                else asset.AssetPath = path;
            }
        }
        catch (JsonException e)
        {
            Report(path, "", "unreadable JSON: " + e.Message);
            asset = null;
        }
        catch (NotSupportedException e)
        {
            Report(path, "", "unreadable JSON: " + e.Message);
            asset = null;
        }
        finally
        {
            m_files.Pop();
            m_inProgress.Remove(path);
        }
        m_loaded[path] = asset;
        return asset;
    }

    internal JsonSerializerOptions OptionsFor(Type inlineAssetType)
    {
        if (!m_options.TryGetValue(inlineAssetType, out var options))
        {
            options = DataJson.CreateOptions(this, inlineAssetType);
            m_options[inlineAssetType] = options;
        }
        return options;
    }

    private void Report(string file, string record, string message)
    {
        var issue = new DataIssue(DataSources.ResourceFolder + file, record, message);
        m_issues.Add(issue);
        Log.Warning("Design data: " + issue);
    }
}
