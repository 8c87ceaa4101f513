/*
 * Checks how a mission template rolls its target, which templates a profile may draw and what a
 * generated day's list holds. Tests on the game's own templates add a DataManager to a headless
 * host, install a FakeProfile and change its upgrades and progress to see templates open. The
 * others build templates by hand, so their numbers do not depend on the game data.
 */
using Quellara.Data;
using Quellara.Data.Enums;
using Quellara.Data.Records;
using Quellara.Engine.Diagnostics;
using Quellara.Engine.Hosting;

namespace Quellara.Tests.Data;

/// <summary>Mission templates: targets, which templates a player may draw, and a day's list.</summary>
public class MissionTemplateTests
{
    [Theory]
    [InlineData(10, 30, 10, new[] { 10, 20, 30 })]
    [InlineData(10, 30, 0, new[] { 10, 15, 21, 30 })] // any value of the range; a few must turn up
    [InlineData(5, 5, 1, new[] { 5 })]
    public void TargetsAreStepsOfTheRange(int min, int max, int step, int[] mustAppear)
    {
        using var host = new HeadlessHost(new HeadlessOptions { Seed = 11 });
        var template = new MissionData { m_minValue = min, m_maxValue = max, m_increment = step };
        var values = Enumerable.Range(0, 600).Select(_ => template.GenerateRandomValue()).ToHashSet();
        Assert.All(values, v => Assert.InRange(v, min, max));
        // Steps count from min, so min is taken off first: 30 - 10 = 20 is two steps of 10. A step
        // of 0 is left out because the remainder would divide by zero.
        if (step > 0) Assert.All(values, v => Assert.Equal(0, (v - min) % step));
        // Superset lets other values through, which the row with step 0 needs: it names 4 of the
        // 21 values from 10 to 30.
        Assert.Superset(mustAppear.ToHashSet(), values);
    }

    [Fact]
    public void ANewPlayerDrawsOnlyAlwaysValidTemplatesAndNeverTheSameIndexTwice()
    {
        using var host = new HeadlessHost(new HeadlessOptions { Seed = 5 });
        new Quellara.Engine.Core.GameObject("DataManager").AddComponent<DataManager>();
        var profile = FakeProfile.Install();
        var hero = new HeroData { m_id = "hero_paddle_pals" };
        profile.RandomHero = hero;
        var missions = DataManager.MissionCollection;
        for (int day = 0; day < 30; day++)
        {
            var list = missions.GenerateNewMissionList();
            Assert.Equal(MissionCollection.MISSION_COUNT, list.Count);
            Assert.All(list, m => Assert.True(MissionCollection.IsAlwaysValid(m.m_type), m.m_type.ToString()));
            // The four always valid types differ from one another, so three distinct types also
            // mean three distinct indices.
            Assert.Equal(3, list.Select(m => m.m_type).Distinct().Count());
            // Only the third mission, the hard one, is tied to a hero; an empty id means that any
            // hero counts.
            Assert.Equal(["", "", "hero_paddle_pals"], list.Select(m => m.GetHeroId()));
            var hard = missions.GetHardMissionData(list[2].m_type)!;
            Assert.InRange(list[2].GetValue(), hard.m_minValue, hard.m_maxValue);
        }
    }

    [Fact]
    public void PowersAndReachedBossesOpenTheirTemplates()
    {
        using var host = new HeadlessHost();
        new Quellara.Engine.Core.GameObject("DataManager").AddComponent<DataManager>();
        var profile = FakeProfile.Install();
        var missions = DataManager.MissionCollection;
        // Works the list out again at each call, so a profile change made between two calls shows
        // up.
        List<MISSION_TYPE> Valid() => missions.GenerateValidMissionIndexList(missions.m_easyMissionList).Select(i => missions.m_easyMissionList[i].m_type).ToList();

        Assert.Equal([MISSION_TYPE.KILL_MONSTER, MISSION_TYPE.COLLECT_COIN, MISSION_TYPE.TRIGGER_FEVER, MISSION_TYPE.FALL_DOWN], Valid());
        // Having the key is enough: ice opens at upgrade level 0, while fire, which has no entry,
        // stays shut.
        profile.Upgrades["power_ice"] = 0;
        profile.Progress["chapter_city"] = 9; // the boss level (index 9) is reached, not yet beaten
        Assert.Contains(MISSION_TYPE.TRIGGER_POWER_ICE, Valid());
        Assert.DoesNotContain(MISSION_TYPE.TRIGGER_POWER_FIRE, Valid());
        Assert.DoesNotContain(MISSION_TYPE.KILL_BOSS_ZOMBIE, Valid());
        profile.Progress["chapter_city"] = 10;
        Assert.Contains(MISSION_TYPE.KILL_BOSS_ZOMBIE, Valid());
        Assert.DoesNotContain(MISSION_TYPE.KILL_BOSS_ROBOT, Valid());
    }

    [Fact]
    public void FewerThanThreeValidTemplatesGiveAnEmptyDay()
    {
        using var host = new HeadlessHost();
        FakeProfile.Install();
        // Fire needs a power this profile lacks, so two of the three templates are valid, one
        // short of a day's list.
        var missions = new MissionCollection
        {
            m_easyMissionList = [new() { m_type = MISSION_TYPE.KILL_MONSTER }, new() { m_type = MISSION_TYPE.TRIGGER_POWER_FIRE }, new() { m_type = MISSION_TYPE.FALL_DOWN }],
            m_hardMissionList = [new() { m_type = MISSION_TYPE.KILL_MONSTER }, new() { m_type = MISSION_TYPE.TRIGGER_POWER_FIRE }, new() { m_type = MISSION_TYPE.FALL_DOWN }],
        };
        Assert.Empty(missions.GenerateNewMissionList());
        Assert.True(host.Log.Contains("Valid Mission List is less than MISSION_COUNT!", LogLevel.Warning));
    }

    [Fact]
    public void AGeneratedMissionCopiesOnlyTypeAndValue()
    {
        var template = new MissionData { m_type = MISSION_TYPE.FALL_DOWN, m_minValue = 3, m_maxValue = 9, m_increment = 3, m_value = 6, m_heroId = "h" };
        var copy = new MissionData(template);
        // The template sets each of these fields to something other than its default, so a field
        // copied by mistake would show: the increment must read 1, not 3.
        Assert.Equal((MISSION_TYPE.FALL_DOWN, 6, 0, 0, 1, ""), (copy.m_type, copy.m_value, copy.m_minValue, copy.m_maxValue, copy.m_increment, copy.m_heroId));
        copy.SetHeroId(null);
        Assert.Equal(string.Empty, copy.GetHeroId());
    }
}
