/*
 * Wins one target-kill story level through the real menu flow and compares three separate kill
 * totals with the level's target. The path runs from StartGame on the menus past the objective
 * card into god-mode play, through the win's slow motion, and on to the results screen. The totals
 * are read only after that screen has been up for a while, because it is what settles the game.
 */
using Quellara.Data;
using Quellara.Data.Enums;
using Quellara.Data.Missions;
using Quellara.Data.Profile;
using Quellara.Data.Session;
using Quellara.Gameplay.Match;
using Quellara.Tests.Scenes;
using Quellara.Ui.Menu;

namespace Quellara.Tests.Gameplay.Match;

/// <summary>A story level won on the real scene and settled by the real results screen.</summary>
public sealed class WinKillCountTests
{
    [Fact]
    public void EveryMonsterOfAWonTargetKillLevelCountsEvenThoseDyingInTheWinSlowMotion()
    {
        using var rig = new FlowRig();
        var player = PlayerData.Instance;
        foreach (var power in new[] { "power_fire", "power_ice", "power_lightning", "power_radiation" }) player.SetUpgrade(power, 5);
        var story = DataManager.StoryCollection.m_storyList[0];
        var level = story.m_levelList[3]; // 1-4: a target-kill level
        Assert.Equal(LEVEL_TYPE.TARGET_KILL, level.m_levelType);
        var missions = MissionManager.Instance.MissionObject;
        // Mission 0 is overwritten to count monster kills from zero. Its target of 1000 is meant
        // to lie far beyond one level, so the value can be read as a plain count at the end.
        missions.m_types[0] = MISSION_TYPE.KILL_MONSTER;
        missions.m_heroesIds[0] = string.Empty;
        missions.m_values[0] = 0;
        missions.m_targetValues[0] = 1000;
        // Lifetime kills carry over between games, so only the growth since this reading belongs
        // to the level.
        int lifetimeBefore = player.GetTotalKills();

        rig.Menus.StartGame(story, level);
        rig.PassObjective();
        rig.Host.RunUntil(() => rig.State == GAME_STATE.GAMING, 5f);
        rig.Gm.GOD_MODE = true;
        // Taps until the first hit is made, at most ten times with 0.4 s between them, since a
        // single tap may not meet the ball.
        for (int i = 0; i < 10 && rig.Gm.IsFirstHit; i++)
        {
            rig.Host.TapDesign(-160f, -400f);
            rig.Host.StepSeconds(0.4f);
        }
        // Counts monsters whose death completes while the end sequence runs. If there were none,
        // the totals below would say nothing about late deaths.
        int inWin = 0;
        rig.Scene.Enemies.OnEnemyDestroyedCallback += (_, _, _) => { if (rig.Gm.IsEndSequenceRunning) inWin++; };
        for (float t = 0f; t < 300f && rig.State != GAME_STATE.GAME_OVER; t += 1f / 60f)
        {
            rig.Host.Step();
            if (rig.State == GAME_STATE.REVIVE)
            {
                rig.Gm.ReviveGame();
                rig.Host.TapDesign(-160f, -400f);
            }
        }
        Assert.Equal(GAME_STATE.GAME_OVER, rig.State);
        Assert.True(rig.Gm.IsWinGame);
        Assert.True(inWin > 0, "no monster finished dying in the win's slow motion");
        rig.Host.RunUntil(() => rig.Driver.Top == MENU_STATE.END_MENU, 5f);
        rig.Host.StepSeconds(3f);

        Assert.Equal(level.m_targetKills, GameSession.Instance.GetTotalKills());
        Assert.Equal(lifetimeBefore + level.m_targetKills, player.GetTotalKills());
        Assert.Equal(level.m_targetKills, MissionManager.Instance.GetMissionCurrentValue(0));
    }
}
