using Quellara.Data;
using Quellara.Engine.Diagnostics;
using Quellara.Gameplay.Match;

namespace Quellara.Tests.Gameplay.Match;

/// <summary>Many seeded god-mode endless games back to back on one scene.</summary>
public sealed class SoakTests
{
    private const int Games = 200;
    private const float Frame = 1f / 30f;

    // One short game: god mode for a few seconds, then hands off until the heroes die; the revive is declined.
    private static void PlayOne(MatchRig rig)
    {
        rig.Gm.SetGameState(GAME_STATE.PENDING);
        rig.Gm.StartGame(MatchRig.Endless, null, null, null);
        rig.Host.RunUntil(() => rig.State == GAME_STATE.GAMING, 3f, Frame);
        rig.Gm.GOD_MODE = true;
        rig.TapSide(0);
        rig.StepUntil(() => rig.State != GAME_STATE.GAMING, 4f, Frame);
        rig.Gm.GOD_MODE = false;
        if (rig.State == GAME_STATE.GAMING && rig.Gm.IsFirstHit) rig.TapSide(1);
        rig.Host.RunUntil(() => rig.State is GAME_STATE.REVIVE or GAME_STATE.GAME_OVER, 15f, Frame);
        if (rig.State == GAME_STATE.REVIVE) rig.Gm.EndGame();
        Assert.Equal(GAME_STATE.GAME_OVER, rig.State);
        // The results screen shows for a moment while the last effects finish.
        rig.Host.StepSeconds(1f, Frame);
    }

    [Fact]
    public void TwoHundredGodModeGamesLeaveNoErrorNoExtraObjectsAndNoGrowingMemory()
    {
        using var rig = new MatchRig(seed: 2024);
        PlayOne(rig);
        PlayOne(rig);
        rig.Gm.SetGameState(GAME_STATE.PENDING);
        rig.Host.StepSeconds(1f, Frame);
        int baseline = rig.Host.ObjectCount;
        long memoryBaseline = 0;
        int totalScore = 0;

        for (int g = 0; g < Games; g++)
        {
            PlayOne(rig);
            totalScore += rig.Session.Score;
            if (g == 20)
            {
                GC.Collect();
                GC.WaitForPendingFinalizers();
                memoryBaseline = GC.GetTotalMemory(true);
            }
        }
        rig.Gm.SetGameState(GAME_STATE.PENDING);
        rig.Host.StepSeconds(1f, Frame);

        Assert.DoesNotContain(rig.Host.Log.Lines, l => l.Level == LogLevel.Error);
        Assert.Equal(baseline, rig.Host.ObjectCount);
        Assert.True(totalScore > Games, "the games were played, not just started");
        GC.Collect();
        GC.WaitForPendingFinalizers();
        long memory = GC.GetTotalMemory(true);
        // The captured log grows a little per game; anything beyond a few megabytes is a leak.
        Assert.True(memory - memoryBaseline < 8 * 1024 * 1024, $"memory grew by {(memory - memoryBaseline) / 1024} KB");
    }
}
