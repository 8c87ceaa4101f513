/*
 * Plays whole games on a MatchRig and judges the match controller by its game state, by
 * Time.TimeScale and by the list of menu calls the rig records. A test builds its own rig, starts
 * a level, and then either steps frames by hand or runs until a condition holds. One game is
 * carried to a target-kill win, one is stopped by the tutorial hand, one is paused and resumed,
 * and one is lost and restarted. The ball comes into play with the first hit, so tests that need
 * play call FirstHit after Start, and again after a revive.
 */
using Quellara.Data;
using Quellara.Engine.Diagnostics;
using Quellara.Engine.Timing;
using Quellara.Gameplay.Match;
using Quellara.Gameplay.Units;

namespace Quellara.Tests.Gameplay.Match;

/// <summary>A target-kill game to its win, and the beginner's tutorial hand that freezes play.</summary>
public sealed class TargetKillAndTutorialTests
{
    [Fact]
    public void ATargetKillGameIsWonOnItsLastMonsterWithTheScoreAtTheTarget()
    {
        using var rig = new MatchRig();
        var level = MatchRig.FirstTargetKill;
        bool pauseableDuringWin = false;
        bool sawSlowMotion = false;
        rig.Start(level);
        // The spawn limit equals the kill target and gold monsters are off, which lets the final
        // score land exactly on the target.
        Assert.Equal(level.m_targetKills, rig.Scene.Enemies.MaxSpawnCount);
        Assert.False(rig.Scene.Enemies.IsSpawnGoldEnemyEnabled);
        rig.Gm.GOD_MODE = true;
        rig.FirstHit();
        // The loop is capped at 60 * 300 = 18,000 frames, so a game that never ends fails on the
        // state check below instead of hanging the run.
        for (int frame = 0; frame < 60 * 300 && rig.State is not (GAME_STATE.GAME_OVER); frame++)
        {
            rig.Host.Step();
            // A revived game waits for a first hit again, so without this branch the loop would
            // idle until its cap.
            if (rig.State == GAME_STATE.REVIVE)
            {
                rig.Gm.ReviveGame();
                rig.FirstHit();
            }
            // The win sequence starts while the state is still GAMING, so only
            // IsEndSequenceRunning tells these frames from ordinary play. The |= keeps any single
            // hit: one pauseable frame fails the test, one slow frame is enough to pass it.
            if (rig.Gm.IsEndSequenceRunning && rig.State == GAME_STATE.GAMING)
            {
                pauseableDuringWin |= rig.Gm.GetIsPauseable();
                sawSlowMotion |= Time.TimeScale < 0.5f;
            }
        }
        Assert.Equal(GAME_STATE.GAME_OVER, rig.State);
        Assert.True(rig.Gm.IsWinGame);
        Assert.True(sawSlowMotion);
        Assert.False(pauseableDuringWin);
        Assert.Equal(level.m_targetKills, rig.Session.Score);
        Assert.True(rig.Scene.Enemies.IsAllEnemyDied());
        Assert.Equal("ShowEndGameMenu(True)", rig.Menus.Calls[^1]);
        Assert.Equal(0, rig.Menus.Count("ShowRevealHeroMenu")); // not a boss level: nothing granted
    }

    [Fact]
    public void TheTutorialHandFreezesPlayUntilTheAwaitedSideIsTapped()
    {
        using var rig = new MatchRig(bestScore: 0);
        rig.Start(MatchRig.Endless);
        Assert.True(rig.Gm.IsTutorialEnabled);
        int hits = 0;
        rig.Scene.Players.OnGamePlayerHitCallback += (_, _, _) => hits++;
        rig.FirstHit();
        rig.Host.RunUntil(() => rig.Gm.TutorialHandIndex >= 0, 10f);

        // The index is 1 for the right side, 0 for the left and -1 when no hand is up, which is
        // why 1 - side further down gives the other side.
        int side = rig.Gm.TutorialHandIndex;
        Assert.Equal(0f, Time.TimeScale);
        Assert.Contains(side == 1 ? "ShowTutorial(RIGHT)" : "ShowTutorial(LEFT)", rig.Menus.Calls);
        Assert.False(rig.Gm.GetIsPauseable());
        var ballPos = rig.Scene.Ball.Transform.LocalPosition;
        rig.Host.StepSeconds(2f);
        Assert.Equal(ballPos, rig.Scene.Ball.Transform.LocalPosition); // frozen

        rig.TapSide(1 - side); // the other side is ignored
        Assert.Equal(side, rig.Gm.TutorialHandIndex);
        Assert.Equal(0f, Time.TimeScale);

        // Read before the tap, so a hit raised during the tap itself would also count as new.
        int hitsBefore = hits;
        rig.TapSide(side);
        Assert.Equal(-1, rig.Gm.TutorialHandIndex);
        Assert.Equal(1f, Time.TimeScale);
        // The filter matches each call with Tutorial in its name, ShowAttackTutorial included, so
        // this also proves that nothing of the kind was shown after the hand was hidden.
        Assert.Equal("HideTutorial", rig.Menus.Calls.Last(c => c.Contains("Tutorial")));
        rig.Host.RunUntil(() => hits > hitsBefore, 1f); // the released hero meets the ball
    }

    [Fact]
    public void APlayerWithABestScoreOfThreeNeverSeesTheHand()
    {
        using var rig = new MatchRig(bestScore: 3);
        rig.Start(MatchRig.Endless);
        Assert.False(rig.Gm.IsTutorialEnabled);
        rig.Gm.GOD_MODE = true;
        rig.FirstHit();
        rig.Host.StepSeconds(8f);
        Assert.Equal(-1, rig.Gm.TutorialHandIndex);
        Assert.DoesNotContain(rig.Menus.Calls, c => c is "ShowTutorial(LEFT)" or "ShowTutorial(RIGHT)");
    }

    [Fact]
    public void PauseIsRefusedOutsidePlayAndThePausedGameResumesIntoPlay()
    {
        using var rig = new MatchRig();
        Assert.False(rig.Gm.GetIsPauseable()); // PENDING
        rig.Start(MatchRig.Endless);
        Assert.True(rig.Gm.GetIsPauseable());
        // Pausing is done by setting the state; that alone has to stop time and open the pause
        // menu, and ResumeGame has to undo both.
        rig.Gm.SetGameState(GAME_STATE.PAUSE);
        Assert.Equal(0f, Time.TimeScale);
        Assert.Equal("ShowPauseMenu", rig.Menus.Calls[^1]);
        rig.Gm.ResumeGame();
        Assert.Equal(GAME_STATE.GAMING, rig.State);
        Assert.Equal(1f, Time.TimeScale);
        Assert.Equal("ShowGameMenu", rig.Menus.Calls[^1]);
    }

    [Fact]
    public void ARestartSkipsTheIntroConversationAndStartsAFreshGame()
    {
        using var rig = new MatchRig();
        rig.Start(MatchRig.Endless);
        rig.FirstHit();
        // God mode is left off here, so the returning ball kills the heroes and the game passes
        // through DYING to the revive offer, which EndGame declines.
        rig.Host.RunUntil(() => rig.State == GAME_STATE.DYING, 20f);
        rig.Host.RunUntil(() => rig.State == GAME_STATE.REVIVE, 3f);
        rig.Gm.EndGame();
        Assert.Equal(GAME_STATE.GAME_OVER, rig.State);
        rig.Gm.RestartGame();
        Assert.Equal(GAME_STATE.INTRO, rig.State);
        rig.Host.RunUntil(() => rig.State == GAME_STATE.GAMING, 2f);
        Assert.Equal(0, rig.Session.Score);
        Assert.False(rig.Session.IsRevived);
        Assert.True(rig.Gm.IsFirstHit);
        // The ball stays inactive until the first hit of the new game, so an active one here would
        // be left over from the lost game.
        Assert.False(rig.Scene.Ball.GameObject.ActiveSelf);
        Assert.Equal(MatchRig.Endless, rig.Gm.LevelData);
    }
}
