using Quellara.Core;
using Quellara.Data;
using Quellara.Data.Enums;
using Quellara.Data.Profile;
using Quellara.Engine.Diagnostics;
using Quellara.Engine.Hosting;
using Quellara.Gameplay.Match;

namespace Quellara.Tests.Gameplay.Match;

/// <summary>
/// Busy endless play through the real match controller allocates nothing frame after frame: hits, kills, gold,
/// event and power monsters with every power going off, fevers and their glow, camera punches and shakes.
/// </summary>
public sealed class BusyPlayAllocationTests
{
    /// <summary>Counts log lines without keeping them.</summary>
    private sealed class LineCounter : ILogSink
    {
        public int Lines;

        public void Write(in LogLine line) => Lines++;
    }

    [Fact]
    public void BusyEndlessFramesAllocateNothingOnceThePoolsAreWarm()
    {
        using var rig = new MatchRig(seed: 31);
        foreach (var power in MatchRig.Powers) PlayerData.Instance.SetUpgrade(power, 3);
        var game = DataManager.GameCollection;
        game.m_powerEnemySpawnRange = new RangeValueInt(2, 3);
        game.m_coinEnemySpawnRange = new RangeValueInt(4, 5);
        var counter = new LineCounter();
        Log.AddSink(counter);
        try
        {
            rig.Start(MatchRig.Endless);
            rig.Gm.GOD_MODE = true;
            rig.FirstHit();
            // Every kept tween, timer and pooled effect has been made once by the end of the warm-up.
            for (int frame = 0; frame < 60 * 120; frame++) Step(rig);

            // Counted from here, by the field's own events (a restart after a game over zeroes the session's counters).
            var kills = new int[(int)ENEMY_TYPE.LIGHTNING + 1];
            int fevers = 0;
            bool wasFever = rig.Gm.IsFeverMode;
            rig.Scene.Enemies.OnEnemyDestroyedCallback += (_, enemy, _) => kills[(int)enemy.EnemyType]++;
            bool Busy()
            {
                for (int t = (int)ENEMY_TYPE.GOLD; t <= (int)ENEMY_TYPE.LIGHTNING; t++)
                    if (kills[t] == 0) return false;
                return fevers > 0;
            }
            long allocated = 0;
            int counted = 0;
            int quietUntil = 0;
            // A minute of play at least, and on (at most two minutes) until every kind of kill and a fever came.
            for (int frame = 0; frame < 60 * 120 && (frame < 60 * 60 || !Busy()); frame++)
            {
                var before = rig.State;
                int lines = counter.Lines;
                long start = GC.GetAllocatedBytesForCurrentThread();
                rig.Host.Step();
                long bytes = GC.GetAllocatedBytesForCurrentThread() - start;
                if (rig.Gm.IsFeverMode && !wasFever) fevers++;
                wasFever = rig.Gm.IsFeverMode;
                if (Step(rig, stepped: true)) quietUntil = frame + 180;
                // Not play: a death, its revive and the restart after it; and log lines, whose text is made for them
                // (a speed-up's "New Speed" line).
                if (before != GAME_STATE.GAMING || rig.State != GAME_STATE.GAMING || frame < quietUntil || counter.Lines != lines) continue;
                allocated += bytes;
                counted++;
            }

            // Most of it was play (the faster late ball costs a death or two and their quiet time).
            Assert.True(counted > 45 * 60, $"only {counted} frames of play");
            Assert.Equal(0, allocated);
            // The window was busy: monsters of every power and gold died, and a fever came.
            for (int t = (int)ENEMY_TYPE.GOLD; t <= (int)ENEMY_TYPE.LIGHTNING; t++)
                Assert.True(kills[t] > 0, $"no {(ENEMY_TYPE)t} kill while measuring");
            Assert.True(fevers > 0);
        }
        finally
        {
            Log.RemoveSink(counter);
        }
    }

    // One frame of god-mode play (unless already stepped): a death is revived, a game over restarted. True when
    // play was interrupted so.
    private static bool Step(MatchRig rig, bool stepped = false)
    {
        if (!stepped) rig.Host.Step();
        switch (rig.State)
        {
            case GAME_STATE.REVIVE:
                rig.Gm.ReviveGame();
                break;
            case GAME_STATE.GAME_OVER:
                rig.Gm.RestartGame();
                break;
            default:
                if (rig.State == GAME_STATE.GAMING && rig.Gm.IsFirstHit && Quellara.Engine.Timing.Time.FrameCount % 30 == 0) rig.Gm.OnInputHeroReceived(0, null);
                return false;
        }
        return true;
    }
}
