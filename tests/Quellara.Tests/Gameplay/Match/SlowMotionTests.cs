using Quellara.Engine.Timing;
using Quellara.Gameplay.Match;

namespace Quellara.Tests.Gameplay.Match;

/// <summary>The slow motion of a death and of a target-kill win, measured in real time at several frame rates.</summary>
public sealed class SlowMotionTests
{
    [Theory]
    [InlineData(30, false)]
    [InlineData(60, false)]
    [InlineData(120, false)]
    [InlineData(30, true)]
    [InlineData(60, true)]
    [InlineData(120, true)]
    public void TheSlowMotionLastsAboutSixTenthsOfASecondOfRealTimeAtAnyFrameRate(int fps, bool win)
    {
        using var rig = new MatchRig(unlockPowers: false);
        float dt = 1f / fps;
        rig.Start(win ? MatchRig.FirstTargetKill : MatchRig.Endless);
        // A win: god mode clears the level. A death: the first ball comes back to heroes who stand still.
        rig.Gm.GOD_MODE = win;
        rig.FirstHit();
        Assert.True(rig.StepUntil(() => Time.TimeScale < 0.5f, 300f, dt), $"no slow motion; state {rig.State}");
        Assert.Equal(win ? GAME_STATE.GAMING : GAME_STATE.DYING, rig.State);

        float real = 0f;
        float lowest = Time.TimeScale;
        while (Time.TimeScale < 1f && real < 5f)
        {
            rig.Host.Step(dt);
            real += dt;
            lowest = MathF.Min(lowest, Time.TimeScale);
        }
        Assert.InRange(lowest, 0.009f, 0.05f);
        Assert.InRange(real, 0.5f, 0.75f);
        Assert.True(rig.StepUntil(() => rig.State is GAME_STATE.REVIVE or GAME_STATE.WINNING or GAME_STATE.GAME_OVER, 3f, dt));
    }
}
