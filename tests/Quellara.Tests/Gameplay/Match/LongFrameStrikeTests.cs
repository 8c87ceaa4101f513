using Quellara.Data;
using Quellara.Data.Enums;
using Quellara.Engine.Hosting;
using Quellara.Engine.Timing;
using Quellara.Gameplay.Match;
using Quellara.Gameplay.Units;

namespace Quellara.Tests.Gameplay.Match;

/// <summary>
/// Strikes on a slow machine: frames from 5 ms to 200 ms (the engine takes at most 100 ms of one), in the order a
/// busy machine gives them. Automatic play must meet every ball, whatever its move type and the frame times, and
/// every step starts from the hero's home.
/// </summary>
public sealed class LongFrameStrikeTests
{
    /// <summary>Frame times: steady (min = max) or seeded uneven draws between min and max.</summary>
    [Theory]
    [InlineData(1f / 60f, 1f / 60f)]
    [InlineData(0.005f, 0.2f)]
    [InlineData(0.005f, 0.1f)]
    [InlineData(0.1f, 0.1f)]
    [InlineData(0.05f, 0.05f)]
    [InlineData(0.07f, 0.07f)]
    public void GodModeMeetsEveryBallWhateverTheFrameTimes(float minFrame, float maxFrame)
    {
        using var rig = new MatchRig();
        rig.Start(MatchRig.Endless);
        rig.Gm.GOD_MODE = true;
        rig.FirstHit();
        var frames = new System.Random(27);
        int hits = 0;
        var moveTypes = new HashSet<BALL_MOVE_TYPE>();
        rig.Scene.Players.OnGamePlayerHitCallback += (_, _, ball) => hits++;
        double played = 0;
        while (played < 240)
        {
            float dt = minFrame + (float)frames.NextDouble() * (maxFrame - minFrame);
            rig.Host.Step(dt);
            played += Math.Min(dt, Time.MaxFrameDelta);
            if (rig.Scene.Ball.TargetUnit is GamePlayer) moveTypes.Add(rig.Scene.Ball.CurrentMoveType);
            Assert.True(rig.State == GAME_STATE.GAMING,
                $"{rig.State} after {played:0.0} s of play and {hits} hits; ball {rig.Scene.Ball.CurrentMoveType} at {rig.Scene.Ball.Speed:0}");
        }
        Assert.True(hits > 150, $"{hits} hits");
        // The endless level's balls come in every move type, the slow spirals and waves among them.
        Assert.Equal(5, moveTypes.Count);
    }

    [Fact]
    public void EveryStepGoesUpFromHomeAndBackHome()
    {
        using var rig = new MatchRig();
        rig.Start(MatchRig.Endless);
        var hero = rig.Scene.Players.ActivePlayers[0]!;
        float home = hero.DefaultPosition.Y;
        var offset = rig.Scene.Players.m_playerMoveOffset;
        for (int step = 0; step < 3; step++)
        {
            rig.Scene.Players.ActivatePlayer(0, PLAYER_ACTION_TYPE.DEFAULT);
            float lowest = float.MaxValue, highest = float.MinValue;
            for (int i = 0; i < 60; i++)
            {
                rig.Host.Step(1f / 30f);
                lowest = MathF.Min(lowest, hero.Transform.LocalPosition.Y);
                highest = MathF.Max(highest, hero.Transform.LocalPosition.Y);
            }
            Assert.Equal(PLAYER_STATE.IDLE, hero.PlayerState);
            Assert.Equal(home, hero.Transform.LocalPosition.Y, 0.01f);
            Assert.True(lowest >= home - 0.01f, $"step {step} went down to {lowest} from home {home}");
            Assert.Equal(home + offset, highest, 0.01f);
        }
    }
}
