/*
 * Checks how BannerCollection loads its records and fills the three places of a results screen.
 * Visits pairs a seeded headless host with a loaded collection, and a test decides which types
 * count as ready by filling its Ready set. Choose makes one choice and Many repeats it, so that
 * rules can be checked on every visit and chances measured as a Share of thousands. In the
 * returned array, index 0 is for the advert gift or leaderboard, index 1 for the free gift, story
 * or a random banner, and index 2 for the gacha, advert warning or a random banner.
 */
using Quellara.Data;
using Quellara.Data.Enums;
using Quellara.Data.Loading;
using Quellara.Data.Profile;
using Quellara.Data.Records;
using Quellara.Engine.Core;
using Quellara.Engine.Hosting;

namespace Quellara.Tests.Meta.Results;

/// <summary>The banner data file and the choice of the three places over many seeded results screens.</summary>
public sealed class BannerChoiceTests
{
    private const BANNER_TYPE FREE = BANNER_TYPE.FREE_GIFT, ADS = BANNER_TYPE.ADS_GIFT, BOARD = BANNER_TYPE.LEADERBOARD;

    private sealed class Visits : IDisposable
    {
        public readonly HeadlessHost Host;
        public readonly BannerCollection Banners;
        public readonly HashSet<BANNER_TYPE> Ready = new();

        public Visits(int seed, string? json = null)
        {
            // The host is created before the collection is loaded, because tests read the load's
            // messages from Host.Log. The fixed seed makes the measured shares the same on every
            // run.
            Host = new HeadlessHost(new HeadlessOptions { Seed = seed });
            GameRandom.InitState(seed);
            Banners = json is null
                ? BannerCollection.Load(DataSources.Shipped)
                : BannerCollection.Load(DataSources.FromFiles(new Dictionary<string, string> { [BannerCollection.RESOURCE_PATH] = json }));
        }

        /// <summary>
        /// Ready is consulted during the call, so a type added or removed between two choices
        /// counts from the next one without a reload.
        /// </summary>
        public BannerData?[] Choose() => Banners.GetBannerDataList(t => Ready.Contains(t));

        /// <summary>Places over n visits.</summary>
        public List<BannerData?[]> Many(int n)
        {
            var all = new List<BannerData?[]>(n);
            for (int i = 0; i < n; i++) all.Add(Choose());
            return all;
        }

        public void Dispose() => Host.Dispose();
    }

    private static readonly BANNER_TYPE[] Randomizable =
        [BANNER_TYPE.GACHA, BANNER_TYPE.UPGRADE, BANNER_TYPE.RATE_US, BANNER_TYPE.CHANGE_HERO, BANNER_TYPE.LIKE_FB,
         BANNER_TYPE.LIKE_TWITTER, BANNER_TYPE.MORE_GAMES, BANNER_TYPE.COIN_DOUBLER];

    /// <summary>
    /// The cast keeps the division from truncating to 0. The list must not be empty, or the result
    /// is NaN.
    /// </summary>
    private static double Share(List<BannerData?[]> visits, Func<BannerData?[], bool> match) => visits.Count(match) / (double)visits.Count;

    [Fact]
    public void The_shipped_banner_file_passes_its_checks_with_one_record_for_every_type()
    {
        using var v = new Visits(1);
        Assert.Empty(BannerCollection.Validate(v.Banners));
        // GetValues returns the types in ascending order, so the records are sorted to match; a
        // missing type and a repeated one both make the sequences differ.
        Assert.Equal(Enum.GetValues<BANNER_TYPE>(), v.Banners.m_bannerDataList.Select(b => b.m_type).Order());
        Assert.DoesNotContain(v.Host.Log.Lines, l => l.Text.Contains("BannerCollection"));
    }

    [Fact]
    public void A_banner_file_with_a_repeated_type_or_a_record_without_icon_or_text_keeps_only_the_good_records_and_logs_each()
    {
        // One good record, then three bad ones: a repeated type, an empty icon and an absent
        // description. The first GACHA record wins, and the log names each rejected record by its
        // place in the list.
        const string json = """
            { "m_bannerDataList": [
              { "m_type": "GACHA", "m_icon": "banner_gacha", "m_description": "banner_gacha", "m_isRandomizable": true },
              { "m_type": "GACHA", "m_icon": "banner_upgrade", "m_description": "banner_upgrade" },
              { "m_type": "UPGRADE", "m_icon": "", "m_description": "banner_upgrade" },
              { "m_type": "RATE_US", "m_icon": "banner_rate_us" }
            ] }
            """;
        using var v = new Visits(1, json);
        Assert.Equal([BANNER_TYPE.GACHA], v.Banners.m_bannerDataList.Select(b => b.m_type));
        Assert.Equal("banner_gacha", v.Banners.m_bannerDataList[0].m_icon);
        Assert.Equal(3, v.Host.Log.Lines.Count(l => l.Text.Contains("m_bannerDataList[")));

        // With no file at all the load still returns a usable collection, whose choice is an array
        // of nulls.
        var empty = BannerCollection.Load(DataSources.FromFiles(new Dictionary<string, string>()));
        Assert.Empty(empty.m_bannerDataList);
        Assert.All(empty.GetBannerDataList(_ => true), Assert.Null);
    }

    [Fact]
    public void The_first_place_holds_a_ready_advert_gift_or_else_the_leaderboard_about_two_visits_in_five()
    {
        using var v = new Visits(7);
        v.Ready.Add(ADS);
        Assert.All(v.Many(200), p => Assert.Equal(ADS, p[0]!.m_type));

        // The leaderboard is not in Ready either, so it appears here by chance alone: about 800 of
        // the 2000 visits, with 740 to 860 accepted.
        v.Ready.Clear();
        var visits = v.Many(2000);
        Assert.All(visits, p => Assert.True(p[0] is null || p[0]!.m_type == BOARD));
        Assert.InRange(Share(visits, p => p[0] is not null), 0.37, 0.43);
    }

    // The gacha's own readiness (the coins for a draw) plays no part: the gift pays for it.
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_ready_free_gift_takes_the_second_place_and_the_gacha_the_third_unless_the_advert_warning_claims_it(bool gachaReady)
    {
        using var v = new Visits(11);
        v.Ready.Add(FREE);
        if (gachaReady) v.Ready.Add(BANNER_TYPE.GACHA);
        Assert.All(v.Many(100), p =>
        {
            Assert.Equal(FREE, p[1]!.m_type);
            Assert.Equal(BANNER_TYPE.GACHA, p[2]!.m_type);
        });
        v.Ready.Add(BANNER_TYPE.ADS_WARNING);
        Assert.All(v.Many(50), p => Assert.Equal(BANNER_TYPE.ADS_WARNING, p[2]!.m_type));
    }

    [Fact]
    public void Without_a_due_gift_the_gift_shows_half_the_time_and_a_random_banner_seven_times_in_ten_filling_an_empty_second_place()
    {
        using var v = new Visits(23);
        // The free gift is left out of Ready, yet it still appears, showing its wait.
        v.Ready.UnionWith(Randomizable);
        var visits = v.Many(3000);
        // The gift's wait is shown in place 1 half the time; otherwise a random banner may take that place.
        Assert.InRange(Share(visits, p => p[1]?.m_type == FREE), 0.47, 0.53);
        // Where a random banner lands depends on the gift: index 2 when the gift holds index 1,
        // otherwise index 1 itself. The share therefore looks at a different place in each case
        // and expects about 2100 of 3000.
        Assert.InRange(Share(visits, p => p[1]?.m_type == FREE ? p[2] is not null : p[1] is not null), 0.67, 0.73);
        Assert.All(visits, p => Assert.False(p[1] is null && p[2] is not null, "a random banner left place 1 empty"));
        Assert.All(visits, p => Assert.True(p[2] is null || Randomizable.Contains(p[2]!.m_type)));
    }

    [Theory]
    [InlineData(0, true)]
    [InlineData(1, false)]
    public void The_story_banner_shows_once_a_launch_and_only_while_the_first_chapter_is_untouched(int progress, bool shown)
    {
        using var v = new Visits(5);
        PlayerData.Instance.SetIsStoryModeUnlocked(true);
        // Progress is stored under the first story's id: 0 lets the banner appear on the first
        // visit and on none of the other 49, while 1 keeps it away from all of them.
        PlayerData.Instance.SetLevelProgress(DataManager.StoryCollection.m_storyList[0].m_id, progress);
        v.Ready.Add(BANNER_TYPE.STORY_MODE);
        var visits = v.Many(50);
        Assert.Equal(shown ? 1 : 0, visits.Count(p => p[1]?.m_type == BANNER_TYPE.STORY_MODE));
        if (shown) Assert.Equal(BANNER_TYPE.STORY_MODE, visits[0][1]!.m_type);
    }

    [Fact]
    public void A_bag_of_four_with_two_never_ready_gives_at_most_two_random_banners_until_it_is_refilled()
    {
        const string json = """
            { "m_bannerDataList": [
              { "m_type": "GACHA", "m_icon": "i", "m_description": "d", "m_isRandomizable": true },
              { "m_type": "UPGRADE", "m_icon": "i", "m_description": "d", "m_isRandomizable": true },
              { "m_type": "RATE_US", "m_icon": "i", "m_description": "d", "m_isRandomizable": true },
              { "m_type": "MORE_GAMES", "m_icon": "i", "m_description": "d", "m_isRandomizable": true }
            ] }
            """;
        // Twenty seeds vary the order of the draws. Whatever the order, both ready types must come
        // out exactly once, the two unready ones must not end the draws early, and the bag must
        // then stay empty until it is refreshed.
        for (int seed = 1; seed <= 20; seed++)
        {
            using var v = new Visits(seed, json);
            v.Ready.UnionWith([BANNER_TYPE.GACHA, BANNER_TYPE.UPGRADE]);
            v.Banners.RefreshRandomizableList();
            var drawn = new List<BANNER_TYPE>();
            while (v.Banners.GetRandomBannerData(t => v.Ready.Contains(t)) is { } b) drawn.Add(b.m_type);
            Assert.Equal([BANNER_TYPE.GACHA, BANNER_TYPE.UPGRADE], drawn.Order());
            Assert.Null(v.Banners.GetRandomBannerData(t => v.Ready.Contains(t)));
            v.Banners.RefreshRandomizableList();
            Assert.NotNull(v.Banners.GetRandomBannerData(t => v.Ready.Contains(t)));
        }
    }

    [Fact]
    public void The_advert_warning_is_asked_once_per_choice()
    {
        using var v = new Visits(3);
        int asked = 0;
        // The readiness function does the counting itself. The random types are ready as well, so
        // the warning competes with a full bag, and LastAdWarningReady must keep the single
        // answer.
        v.Banners.GetBannerDataList(t =>
        {
            if (t == BANNER_TYPE.ADS_WARNING) asked++;
            return Randomizable.Contains(t) || t == BANNER_TYPE.ADS_WARNING;
        });
        Assert.Equal(1, asked);
        Assert.True(v.Banners.LastAdWarningReady);
    }
}
