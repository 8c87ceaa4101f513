using System.Text.Json.Serialization;
using Quellara.Data.Enums;
using Quellara.Data.Loading;
using Quellara.Data.Profile;
using Quellara.Data.Session;
using Quellara.Engine.Core;
using Quellara.Engine.Diagnostics;

namespace Quellara.Data.Records;

/// <summary>One results-screen banner: what it offers, its icon and text, whether it may be drawn at random, whether it pulses.</summary>
public sealed class BannerData
{
    public BANNER_TYPE m_type;
    public string m_icon = string.Empty;
    public string m_description = string.Empty;
    public bool m_isRandomizable;
    public bool m_hasButtonEffect;

    public string GetDescription() => DataText.Get(m_description);
}

/// <summary>
/// The results screen's banners and the rules that fill its three places: an advert-gift or leaderboard place, a
/// free-gift, story or mission place, and a place for advert offers, the gacha or a banner drawn from a bag that
/// offers each randomizable banner at most once until it runs dry.
/// </summary>
public sealed class BannerCollection : DataAsset
{
    public const string RESOURCE_PATH = "BannerCollection";
    public const int LEADERBOARD_CHANCE = 40;
    public const int FREE_GIFT_CHANCE = 50;
    public const int RANDOM_CHANCE = 70;

    public List<BannerData> m_bannerDataList = [];

    /// <summary>The current bag of randomizable banners; empty whenever the asset is loaded.</summary>
    [JsonIgnore]
    public List<BannerData> m_randomizableList = [];

    // Readiness of the advert warning in the choice running now: asking moves the advert pacing, so once per visit.
    private bool? m_adWarningReady;

    /// <summary>
    /// The three places (any may be empty). <paramref name="isReady"/> answers whether a banner type makes sense
    /// now; draws use the engine random.
    /// </summary>
    public BannerData?[] GetBannerDataList(Func<BANNER_TYPE, bool> isReady)
    {
        m_adWarningReady = null;
        bool Ready(BANNER_TYPE type)
        {
            if (type != BANNER_TYPE.ADS_WARNING) return isReady(type);
            return m_adWarningReady ??= isReady(type);
        }

        if (m_randomizableList.Count == 0) RefreshRandomizableList();
        var places = new BannerData?[3];

        if (Ready(BANNER_TYPE.ADS_GIFT)) places[0] = GetBannerData(BANNER_TYPE.ADS_GIFT);
        else if (Chance(LEADERBOARD_CHANCE)) places[0] = GetBannerData(BANNER_TYPE.LEADERBOARD);

        var session = GlobalSession.Instance;
        if (Ready(BANNER_TYPE.FREE_GIFT)) places[1] = GetBannerData(BANNER_TYPE.FREE_GIFT);
        else if (PlayerData.Instance.GetIsStoryModeUnlocked() && !session.GetIsStoryBannerShown() && FirstChapterProgress() <= 0
            && Ready(BANNER_TYPE.STORY_MODE) && Find(BANNER_TYPE.STORY_MODE) is { } story)
        {
            places[1] = story;
            session.SetIsStoryBannerShown(true);
        }
        else if (Ready(BANNER_TYPE.DAILY_MISSION)) places[1] = GetBannerData(BANNER_TYPE.DAILY_MISSION);
        else if (Chance(FREE_GIFT_CHANCE)) places[1] = GetBannerData(BANNER_TYPE.FREE_GIFT);

        if (Ready(BANNER_TYPE.ADS_WARNING)) places[2] = GetBannerData(BANNER_TYPE.ADS_WARNING);
        else if (session.GetIsShowAdTime() && Ready(BANNER_TYPE.REMOVE_ADS)) places[2] = GetBannerData(BANNER_TYPE.REMOVE_ADS);
        // The gift pays for the draw, so the gacha comes with a due gift whatever the coins are now.
        else if (places[1]?.m_type == BANNER_TYPE.FREE_GIFT && Ready(BANNER_TYPE.FREE_GIFT))
            places[2] = GetBannerData(BANNER_TYPE.GACHA);
        else if (Chance(RANDOM_CHANCE) && GetRandomBannerData(Ready) is { } random)
        {
            if (places[1] is null) places[1] = random;
            else places[2] = random;
        }
        return places;
    }

    /// <summary>The advert warning's readiness as the last choice found it (false before any choice).</summary>
    public bool LastAdWarningReady => m_adWarningReady ?? false;

    private static bool Chance(int percent) => GameRandom.Range(0, 100) < percent;

    private static int FirstChapterProgress()
    {
        var first = DataManager.StoryCollection.m_storyList.Count > 0 ? DataManager.StoryCollection.m_storyList[0] : null;
        return first is null ? 0 : PlayerData.Instance.GetLevelProgress(first.m_id);
    }

    /// <summary>The first banner of a type; none logs the warning and gives null.</summary>
    public BannerData? GetBannerData(BANNER_TYPE type)
    {
        var found = Find(type);
        if (found is null) Log.Warning(type + " banner type not found!");
        return found;
    }

    private BannerData? Find(BANNER_TYPE type)
    {
        foreach (var banner in m_bannerDataList)
            if (banner is not null && banner.m_type == type) return banner;
        return null;
    }

    /// <summary>Draws from the bag until a ready banner comes out; drawn banners leave the bag, ready or not.</summary>
    public BannerData? GetRandomBannerData(Func<BANNER_TYPE, bool> isReady)
    {
        while (m_randomizableList.Count > 0)
        {
            int i = GameRandom.Range(0, m_randomizableList.Count);
            var banner = m_randomizableList[i];
            m_randomizableList.RemoveAt(i);
            if (isReady(banner.m_type)) return banner;
        }
        return null;
    }

    /// <summary>Refills an empty bag with every randomizable banner, in list order (the first of each type only).</summary>
    public void RefreshRandomizableList()
    {
        if (m_randomizableList.Count > 0) return;
        foreach (var banner in m_bannerDataList)
            if (banner is not null && banner.m_isRandomizable && ReferenceEquals(Find(banner.m_type), banner)) m_randomizableList.Add(banner);
    }

    // ---- loading and checking ------------------------------------------------------------------------------

    /// <summary>
    /// Reads the banner file and keeps only the records that pass the checks; every problem is logged. A missing
    /// or unreadable file gives an empty collection (the results screen then shows no banners).
    /// </summary>
    public static BannerCollection Load(IDataSource source)
    {
        var loader = new DesignDataLoader(source);
        var asset = loader.LoadAsset<BannerCollection>(RESOURCE_PATH);
        foreach (var issue in loader.Issues) Log.Error(issue.ToString());
        if (asset is null) return new BannerCollection();
        var issues = Validate(asset);
        foreach (var issue in issues) Log.Error(issue.ToString());
        if (issues.Count > 0) asset.m_bannerDataList = asset.m_bannerDataList.FindAll(b => IsUsable(b) && ReferenceEquals(asset.Find(b.m_type), b));
        return asset;
    }

    /// <summary>One record per type, each with a known type, an icon and a text key.</summary>
    public static IReadOnlyList<DataIssue> Validate(BannerCollection collection)
    {
        var issues = new List<DataIssue>();
        var seen = new HashSet<BANNER_TYPE>();
        string file = DataSources.ResourceFolder + collection.AssetLabel;
        for (int i = 0; i < collection.m_bannerDataList.Count; i++)
        {
            var banner = collection.m_bannerDataList[i];
            string record = "m_bannerDataList[" + i + "]";
            if (banner is null)
            {
                issues.Add(new DataIssue(file, record, "is null"));
                continue;
            }
            if (!Enum.IsDefined(banner.m_type)) issues.Add(new DataIssue(file, record, "has the unknown type " + (int)banner.m_type));
            else if (!seen.Add(banner.m_type)) issues.Add(new DataIssue(file, record, banner.m_type + " appears more than once; only the first is used"));
            if (string.IsNullOrWhiteSpace(banner.m_icon)) issues.Add(new DataIssue(file, record, "has no icon"));
            if (string.IsNullOrWhiteSpace(banner.m_description)) issues.Add(new DataIssue(file, record, "has no text key"));
        }
        return issues;
    }

    private static bool IsUsable(BannerData? b)
        => b is not null && Enum.IsDefined(b.m_type) && !string.IsNullOrWhiteSpace(b.m_icon) && !string.IsNullOrWhiteSpace(b.m_description);
}
