using Quellara.Gameplay.Bosses;

namespace Quellara.Tests.Gameplay.Bosses;

/// <summary>A boss fight's steady frames allocate nothing: a stun, and a boss ball in flight.</summary>
public class BossAllocationTests
{
    [Theory]
    [InlineData("boss_zombie")]
    [InlineData("boss_alien")]
    [InlineData("boss_catrina")]
    public void StunnedFramesAndBallFlightsAllocateNothing(string bossId)
    {
        using var fight = BossFight.Start(bossId);
        Assert.Equal(BossBase.MAX_BALL_COUNT, fight.Boss.FreeBallCount + fight.FlyingBalls().Count);
        fight.TapsPerStun = 0;
        fight.RunUntilState(BOSS_STATE.STUNNED, 60f);
        // The last dodged ball leaves the screen and the heroes walk home first.
        fight.Host.StepFrames(60);
        long before = GC.GetAllocatedBytesForCurrentThread();
        fight.Host.StepFrames(120);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);

        // The next shot: frames of its flight, before any hero answers it.
        fight.Defend = false;
        fight.AutoRevive = false;
        fight.Host.RunUntil(() => fight.FlyingBalls().Count == 1, 20f);
        fight.Host.StepFrames(2);
        before = GC.GetAllocatedBytesForCurrentThread();
        fight.Host.StepFrames(12);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
