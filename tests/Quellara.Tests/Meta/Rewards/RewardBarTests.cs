/*
 * Drives a reward bar through level-up and completion on a stepped host, counting its two events.
 * Experience that fills the bar raises the level-up event and leaves the surplus in ExpLeft. The
 * caller then gives the bar its next range with InitRewardBar, and only after that does ResumeExp
 * add the surplus.
 */
using System.Numerics;
using Quellara.Engine.Core;
using Quellara.Meta.Rewards;
using Quellara.Tests.Meta.Results;

namespace Quellara.Tests.Meta.Rewards;

public sealed class RewardBarTests
{
    private sealed class Events
    {
        public int LevelUps;
        public int Completions;

        public Events(RewardBar bar)
        {
            bar.OnRewardBarLevelUp += _ => LevelUps++;
            bar.OnRewardBarCompleted += _ => Completions++;
        }
    }

    private static RewardBar ActiveBar()
        => RewardWidgetsBuilder.BuildBar(new GameObject("BarHolder").Transform, Vector3.Zero, "Popup1", 1);

    [Fact]
    public void An_overflow_raises_level_up_and_keeps_the_rest_which_resume_adds_after_a_re_init()
    {
        using var rig = new ResultsRig();
        var bar = ActiveBar();
        var events = new Events(bar);
        bar.InitRewardBar(60, 100);
        Assert.Equal(6, bar.LitSegments);

        // 60 + 70 is 130 against a limit of 100, so the bar stops full with 30 left over. The
        // extra 0.1 seconds carries the host past the end of the tween.
        bar.AddExp(70);
        rig.Host.StepSeconds(RewardBar.TWEEN_DURATION + 0.1f);
        Assert.Equal((1, 0), (events.LevelUps, events.Completions));
        Assert.Equal(100, bar.CurrentExp);
        Assert.Equal(30, bar.ExpLeft);
        Assert.Equal(10, bar.LitSegments);

        bar.InitRewardBar(0, 200);
        Assert.Equal(0, bar.LitSegments);
        bar.ResumeExp();
        rig.Host.StepSeconds(RewardBar.TWEEN_DURATION + 0.1f);
        Assert.Equal((1, 1), (events.LevelUps, events.Completions));
        Assert.Equal(30, bar.CurrentExp);
        // The pointer shows what is still missing: 200 - 30 = 170.
        Assert.Equal("170", bar.m_pointerLabel!.Text);
    }

    [Fact]
    public void An_overflow_of_exactly_zero_completes_on_resume_and_skip_leaves_the_last_0_28_seconds()
    {
        using var rig = new ResultsRig();
        var bar = ActiveBar();
        var events = new Events(bar);
        bar.InitRewardBar(50, 100);
        bar.AddExp(50);
        rig.Host.StepSeconds(0.2f);
        bar.Skip();
        Assert.Equal(RewardBar.SKIP_TO, bar.TweenElapsed, 3);
        Assert.True(bar.IsAnimating());
        // The skip leaves 0.28 seconds, so 0.25 is too short to reach the end and the further 0.1
        // passes it.
        rig.Host.StepSeconds(0.25f);
        Assert.Equal(0, events.LevelUps);
        rig.Host.StepSeconds(0.1f);
        Assert.Equal(1, events.LevelUps);
        Assert.Equal(0, bar.ExpLeft);

        bar.InitRewardBar(0, 100);
        // 50 + 50 filled the bar exactly, so there is nothing to animate and completion is raised
        // inside this call, without a step of the host.
        bar.ResumeExp();
        Assert.Equal(1, events.Completions);
        Assert.False(bar.IsAnimating());
    }
}
