/*
 * Drives the daily missions from drawing a list to claiming its rewards, over a headless host with
 * a fixed clock, a fixed random seed and a small hand-made mission collection. Most tests call
 * Host first and then read MissionManager.Instance, which has a list ready; they fill GameSession,
 * pass it to UpdateMissionProgress and query or claim by index. Tests of a damaged save write the
 * profile's keys before that first read. The counting rules are tested on a MissionObject built
 * directly, without a draw.
 */
using Quellara.Data;
using Quellara.Data.Enums;
using Quellara.Data.Missions;
using Quellara.Data.Records;
using Quellara.Data.Session;
using Quellara.Engine.Core;
using Quellara.Engine.Hosting;
using Quellara.Engine.Preferences;
using Quellara.Tests.Data.Profile;

namespace Quellara.Tests.Data.Missions;

public sealed class MissionManagerTests
{
    /// <summary>
    /// One minute before midnight, so adding two minutes lands on the next date.
    /// </summary>
    private static readonly DateTime Day = new(2026, 3, 10, 23, 59, 0);

    private static MissionData Template(MISSION_TYPE type, int min, int max, int step = 1) =>
        new() { m_type = type, m_minValue = min, m_maxValue = max, m_increment = step };

    // Easy and hard lists parallel; the hard targets are far apart from the easy ones so a mission shows its list.
    private static HeadlessHost Host(params MISSION_TYPE[] types)
    {
        // The clock, the random state and the collections must be in place before the manager is
        // first read, since its list is drawn from them. The caller owns the returned host and
        // disposes it.
        var host = new HeadlessHost(new HeadlessOptions { Seed = 7 });
        host.Clock.Now = Day;
        GameRandom.InitState(7);
        var data = ProfileFixture.Install();
        var missions = new MissionCollection { m_easyReward = 10, m_hardReward = 30 };
        foreach (var t in types)
        {
            // With min equal to max the target is certain: 5 marks a mission from the easy list,
            // 500 one from the hard list.
            missions.m_easyMissionList.Add(Template(t, 5, 5));
            missions.m_hardMissionList.Add(Template(t, 500, 500));
        }
        data.m_missionCollection = missions;
        // Links a level's boss id to the mission type that its defeat counts for; the boss tests
        // rely on this entry.
        data.m_bossCollection = new BossCollection
        {
            m_bossList = [new BossData { m_id = "boss_robot", m_missionType = MISSION_TYPE.KILL_BOSS_ROBOT }],
        };
        return host;
    }

    [Fact]
    public void A_new_player_draws_three_distinct_always_valid_templates_and_the_hard_one_names_an_owned_hero()
    {
        // Four of these six are always valid. The fire power and the robot boss are mixed in
        // between them, so a draw that ignored validity could pick them.
        using var host = Host(MISSION_TYPE.KILL_MONSTER, MISSION_TYPE.TRIGGER_POWER_FIRE, MISSION_TYPE.COLLECT_COIN,
            MISSION_TYPE.KILL_BOSS_ROBOT, MISSION_TYPE.TRIGGER_FEVER, MISSION_TYPE.FALL_DOWN);
        var m = MissionManager.Instance;

        Assert.Equal(3, m.MissionCount);
        var types = new[] { m.GetMissionType(0), m.GetMissionType(1), m.GetMissionType(2) };
        Assert.Equal(3, types.Distinct().Count());
        Assert.All(types, t => Assert.True(MissionCollection.IsAlwaysValid(t), t + " was drawn for a new player"));
        Assert.Equal(5, m.GetMissionTargetValue(0));
        Assert.Equal(5, m.GetMissionTargetValue(1));
        Assert.Equal(500, m.GetMissionTargetValue(2));
        Assert.Equal("", m.GetMissionHeroId(0));
        Assert.Equal(ProfileFixture.DefaultHero, m.GetMissionHeroId(2));
        Assert.True(host.Log.Contains("New mission date: "));
    }

    [Fact]
    public void Fewer_than_three_valid_templates_give_an_empty_day_that_every_query_survives()
    {
        // The ice power is not open to a new player, which leaves two valid templates where three
        // are needed.
        using var host = Host(MISSION_TYPE.KILL_MONSTER, MISSION_TYPE.TRIGGER_POWER_ICE, MISSION_TYPE.FALL_DOWN);
        var m = MissionManager.Instance;

        Assert.Equal(0, m.MissionCount);
        Assert.True(host.Log.Contains("Valid Mission List is less than MISSION_COUNT!"));
        Assert.False(m.HasClaimableMissionReward());
        // True because nothing is left to finish or claim; a caller that must tell an empty day
        // from a finished one has to look at MissionCount.
        Assert.True(m.GetIsAllMissionsCompleted());
        Assert.Equal(MISSION_TYPE.NONE, m.GetMissionType(0));
        // This call and the next pass simply by not throwing on a list with no missions.
        m.ClaimMissionReward(0);
        m.UpdateMissionProgress(GameSession.Instance, ProfileFixture.DefaultHero, null, null);
    }

    [Fact]
    public void The_list_is_stored_and_kept_through_the_day_and_replaced_only_by_a_refresh_on_the_next()
    {
        using var host = Host(MISSION_TYPE.KILL_MONSTER, MISSION_TYPE.COLLECT_COIN, MISSION_TYPE.TRIGGER_FEVER, MISSION_TYPE.FALL_DOWN);
        var m = MissionManager.Instance;
        // The list is already in the profile before any game is played, so drawing it also stores
        // it.
        string json = Preferences.Profile.GetString(MissionManager.MISSION_LIST_KEY, "");
        Assert.StartsWith("{\"m_types\":[", json);
        Assert.Contains("\"m_targetValues\":[", json);
        Assert.Contains("\"m_isClaimeds\":[false,false,false]", json);

        GameSession.Instance.Reset();
        GameSession.Instance.AddKill(ENEMY_TYPE.NORMAL);
        GameSession.Instance.AddFever();
        GameSession.Instance.AddFellCount();
        host.Clock.Now = Day.AddMinutes(2); // 00:01 the next day: the old list still counts games
        // The hard mission belongs to another hero and stays still, so only the first two are
        // summed below. The session has a kill, a fever and a fall but no coin; at most one of the
        // two easy missions can be the coin one, so the sum is above 0 whatever was drawn.
        m.UpdateMissionProgress(GameSession.Instance, "someone_else", null, null);
        int progressed = m.GetMissionCurrentValue(0) + m.GetMissionCurrentValue(1);
        Assert.True(progressed > 0);

        // The date change alone replaced nothing; this call does, and the new list starts with its
        // counts at 0.
        m.CheckMissionRefreshDate(false);
        Assert.Equal(0, m.GetMissionCurrentValue(0) + m.GetMissionCurrentValue(1) + m.GetMissionCurrentValue(2));
        Assert.True(m.GetDailyMissionDate(out var date));
        Assert.Equal(Day.Date.AddDays(1), date.Date);
    }

    [Fact]
    public void A_damaged_stored_list_is_replaced_with_a_warning()
    {
        using var host = Host(MISSION_TYPE.KILL_MONSTER, MISSION_TYPE.COLLECT_COIN, MISSION_TYPE.TRIGGER_FEVER);
        // The stored date is the host's own day, so the list is thrown out for being unreadable
        // and not for being old.
        Preferences.Profile.SetString(MissionManager.MISSION_DATE_KEY, "2026-03-10T00:00:00.0000000");
        Preferences.Profile.SetString(MissionManager.MISSION_LIST_KEY, "{not json");
        var m = MissionManager.Instance;
        Assert.Equal(3, m.MissionCount);
        Assert.True(host.Log.Contains("mission list could not be read"));
    }

    /// <summary>
    /// Broken lists that go beyond bad syntax: most parse as JSON but break a rule between the
    /// arrays or against the data, such as one entry per mission in each array, a known type, a
    /// target above 0, a known hero and no more than three missions.
    /// </summary>
    public static TheoryData<string, string> WronglyShapedLists() => new()
    {
        { "arrays missing", "{\"m_types\":[0,1,6]}" },
        { "a null array", "{\"m_types\":[0,1,6],\"m_targetValues\":null,\"m_values\":[0,0,0],\"m_isClaimeds\":[false,false,false],\"m_heroesIds\":[\"\",\"\",\"\"]}" },
        { "lengths differ", "{\"m_types\":[0,1,6],\"m_targetValues\":[5,5],\"m_values\":[0,0,0],\"m_isClaimeds\":[false],\"m_heroesIds\":[\"\",\"\",\"\"]}" },
        { "no such type", "{\"m_types\":[0,1,99],\"m_targetValues\":[5,5,5],\"m_values\":[0,0,0],\"m_isClaimeds\":[false,false,false],\"m_heroesIds\":[\"\",\"\",\"\"]}" },
        { "no target", "{\"m_types\":[0,1,6],\"m_targetValues\":[5,0,5],\"m_values\":[0,0,-4],\"m_isClaimeds\":[false,false,false],\"m_heroesIds\":[\"\",\"\",\"\"]}" },
        { "unknown hero", "{\"m_types\":[0,1,6],\"m_targetValues\":[5,5,5],\"m_values\":[0,0,0],\"m_isClaimeds\":[false,false,false],\"m_heroesIds\":[\"\",\"\",\"nobody\"]}" },
        { "too many", "{\"m_types\":[0,1,6,0],\"m_targetValues\":[5,5,5,5],\"m_values\":[0,0,0,0],\"m_isClaimeds\":[false,false,false,false],\"m_heroesIds\":[\"\",\"\",\"\",\"\"]}" },
        { "an array of the wrong kind", "{\"m_types\":{\"a\":1}}" },
    };

    [Theory]
    [MemberData(nameof(WronglyShapedLists))]
    public void A_stored_list_that_does_not_fit_the_data_is_replaced_by_a_new_days_list_that_settles(string what, string json)
    {
        // Exactly three templates, all always valid, so the new list must hold these three types
        // in some order. That is why the coin type can be asserted below without knowing its
        // index.
        using var host = Host(MISSION_TYPE.KILL_MONSTER, MISSION_TYPE.COLLECT_COIN, MISSION_TYPE.TRIGGER_FEVER);
        Preferences.Profile.SetString(MissionManager.MISSION_DATE_KEY, "2026-03-10T00:00:00.0000000");
        Preferences.Profile.SetString(MissionManager.MISSION_LIST_KEY, json);

        var m = MissionManager.Instance;
        GameSession.Instance.Reset();
        // A gold kill counts for the monster mission and for the coin mission, so progress shows
        // wherever the draw put them.
        GameSession.Instance.AddKill(ENEMY_TYPE.GOLD);
        m.UpdateMissionProgress(GameSession.Instance, ProfileFixture.DefaultHero, null, null);

        Assert.Equal(3, m.MissionCount);
        Assert.True(host.Log.Contains("mission list", Quellara.Engine.Diagnostics.LogLevel.Warning), what);
        // The replacement has to pass the check on its own data; the reason given for a misfit
        // becomes the failure message.
        Assert.True(m.MissionObject.FitsTheData(out var why), why);
        Assert.Contains(MISSION_TYPE.COLLECT_COIN, new[] { m.GetMissionType(0), m.GetMissionType(1), m.GetMissionType(2) });
        Assert.True(m.HasClaimableMissionReward() || m.GetMissionCurrentValue(0) + m.GetMissionCurrentValue(1) + m.GetMissionCurrentValue(2) > 0);
    }

    /// <summary>
    /// Builds a list with chosen types, each with target 3, past the random draw and the validity
    /// rules. The arrays run in parallel, so heroes needs at least as many entries as types.
    /// </summary>
    private static MissionObject Missions(string[] heroes, params MISSION_TYPE[] types)
    {
        var list = new List<MissionData>();
        for (int i = 0; i < types.Length; i++)
        {
            var d = new MissionData { m_type = types[i] };
            d.SetValue(3);
            d.SetHeroId(heroes[i]);
            list.Add(d);
        }
        var obj = new MissionObject();
        obj.InitMissionObject(list);
        return obj;
    }

    [Fact]
    public void Each_type_counts_its_own_counter_and_a_hero_mission_only_games_with_its_hero()
    {
        using var host = Host(MISSION_TYPE.KILL_MONSTER);
        var types = new[]
        {
            MISSION_TYPE.KILL_MONSTER, MISSION_TYPE.COLLECT_COIN, MISSION_TYPE.TRIGGER_POWER_FIRE, MISSION_TYPE.TRIGGER_POWER_LIGHTNING,
            MISSION_TYPE.TRIGGER_POWER_ICE, MISSION_TYPE.TRIGGER_POWER_RADIATION, MISSION_TYPE.TRIGGER_FEVER, MISSION_TYPE.FALL_DOWN,
            MISSION_TYPE.KILL_MONSTER,
        };
        var heroes = new[] { "", "", "", "", "", "", "", "", "pair_a" };
        var obj = Missions(heroes, types);
        var s = GameSession.Instance;
        s.Reset();
        // The powers get different numbers of kills, so a mission reading another power's counter
        // would show a wrong value.
        s.AddKill(ENEMY_TYPE.NORMAL);
        s.AddKill(ENEMY_TYPE.GOLD); s.AddKill(ENEMY_TYPE.GOLD);
        for (int i = 0; i < 3; i++) s.AddKill(ENEMY_TYPE.FIRE);
        for (int i = 0; i < 4; i++) s.AddKill(ENEMY_TYPE.LIGHTNING);
        for (int i = 0; i < 5; i++) s.AddKill(ENEMY_TYPE.ICE);
        for (int i = 0; i < 6; i++) s.AddKill(ENEMY_TYPE.POISON);
        s.AddFever(); s.AddFever();
        s.AddFellCount();

        obj.UpdateValue(s, "pair_b", null, null);
        // Monsters count kills of every kind used here: 1 + 2 + 3 + 4 + 5 + 6 = 21. Coins are the
        // 2 gold kills, and the poison kills feed the radiation mission. The last entry stays 0
        // because the game was played with pair_b.
        Assert.Equal(new[] { 21, 2, 3, 4, 5, 6, 2, 1, 0 }, obj.m_values);

        // An update adds the whole session again, 21 + 21 = 42 for the first mission, so it must
        // run once per game. The hero's mission starts counting only here.
        obj.UpdateValue(s, "pair_a", null, null);
        Assert.Equal(21, obj.m_values[8]);
        Assert.Equal(42, obj.m_values[0]); // never capped at the target
    }

    [Theory]
    [InlineData(true, false, false, 1)]   // a won story boss fight
    [InlineData(false, false, false, 0)]  // lost: the results screen passes no level
    [InlineData(true, true, false, 0)]    // a mini boss
    [InlineData(true, false, true, 0)]    // a scenario act
    public void A_boss_mission_counts_only_a_won_full_boss_fight_outside_scenarios(bool won, bool miniBoss, bool scenario, int expected)
    {
        using var host = Host(MISSION_TYPE.KILL_MONSTER);
        // The zombie mission is there to show that a win over the robot counts for that boss
        // alone.
        var obj = Missions(["", ""], MISSION_TYPE.KILL_BOSS_ROBOT, MISSION_TYPE.KILL_BOSS_ZOMBIE);
        var level = new LevelData { m_bossId = "boss_robot", m_isMiniBoss = miniBoss, m_levelType = LEVEL_TYPE.BOSS_FIGHT };
        var act = scenario ? new ScenarioActData { m_levelData = level } : null;
        GameSession.Instance.Reset();

        // A loss is told by the missing level, not by a flag, so both the level and the act are
        // null then.
        obj.UpdateValue(GameSession.Instance, ProfileFixture.DefaultHero, won ? level : null, won ? act : null);

        Assert.Equal(expected, obj.m_values[0]);
        Assert.Equal(0, obj.m_values[1]);
    }

    [Fact]
    public void Claims_are_kept_and_all_completed_needs_every_mission_done_and_claimed()
    {
        using var host = Host(MISSION_TYPE.KILL_MONSTER, MISSION_TYPE.COLLECT_COIN, MISSION_TYPE.FALL_DOWN);
        var m = MissionManager.Instance;
        var s = GameSession.Instance;
        s.Reset();
        // 600 passes even the hard target of 500, and gold kills serve the monster and the coin
        // mission at once.
        for (int i = 0; i < 600; i++) { s.AddKill(ENEMY_TYPE.GOLD); }
        for (int i = 0; i < 600; i++) s.AddFellCount();
        // Passing the third mission's own hero lets the hard mission count as well.
        m.UpdateMissionProgress(s, m.GetMissionHeroId(2), null, null);

        Assert.True(m.HasClaimableMissionReward());
        // The targets are reached but no reward is claimed yet, and completion asks for both.
        Assert.False(m.GetIsAllMissionsCompleted());
        for (int i = 0; i < 3; i++) m.ClaimMissionReward(i);
        Assert.False(m.HasClaimableMissionReward());
        Assert.True(m.GetIsAllMissionsCompleted());

        // Another launch reads the same claims back.
        MissionManager.Instance.Reset();
        // A fresh manager has no list in memory, so the claims it reports come from the profile.
        // The clock has not moved, so the stored list is still the current day's.
        var reread = new MissionManager();
        Assert.True(reread.GetIsMissionRewardClaimed(1));
        Assert.True(reread.GetIsAllMissionsCompleted());
        Assert.True(host.Log.Contains("Updated mission progress"));
    }

    [Fact]
    public void A_mission_is_claimed_only_once_it_is_completed_and_only_once()
    {
        using var host = Host(MISSION_TYPE.KILL_MONSTER, MISSION_TYPE.COLLECT_COIN, MISSION_TYPE.FALL_DOWN);
        var m = MissionManager.Instance;
        const int mission = 0; // an easy mission: any hero counts

        // A claim that comes too early returns false, logs the reason and leaves the mission
        // unclaimed, so it can still be claimed later.
        Assert.False(m.ClaimMissionReward(mission));
        Assert.False(m.GetIsMissionRewardClaimed(mission));
        Assert.True(host.Log.Contains($"Mission {mission} is not completed"));

        var s = GameSession.Instance;
        s.Reset();
        for (int i = 0; i < 600; i++) { s.AddKill(ENEMY_TYPE.GOLD); s.AddFellCount(); }
        m.UpdateMissionProgress(s, ProfileFixture.DefaultHero, null, null);
        Assert.True(m.ClaimMissionReward(mission));
        Assert.True(m.GetIsMissionRewardClaimed(mission));

        // The return value is what tells a caller whether this claim counted; a repeat gives false
        // although the mission stays marked as claimed.
        Assert.False(m.ClaimMissionReward(mission));
        Assert.True(host.Log.Contains($"Mission {mission} was claimed before"));
        // An index beyond the three missions is refused with false instead of an exception.
        Assert.False(m.ClaimMissionReward(7));
    }
}
