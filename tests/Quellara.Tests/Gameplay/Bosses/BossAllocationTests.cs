using Quellara.Gameplay.Bosses;
using Quellara.Gameplay.Match;
using Quellara.Core.Audio;
using Quellara.Engine.Core;
using Quellara.Engine.Hosting;
using Quellara.Scenes;

namespace Quellara.Tests.Gameplay.Bosses;

/// <summary>
/// A boss fight's steady frames allocate nothing: a stun, a boss ball in flight, and whole attack cycles once warm
/// (shots, reflections or dodges, the stun with its strikes, hit flashes and shields, the recovery and READY).
/// </summary>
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

    [Theory]
    [InlineData("boss_zombie")]   // reflected shots, ball strikes
    [InlineData("boss_alien")]    // dodged shots
    public void WholeAttackCyclesThroughTheMatchControllerAllocateNothingOnceWarm(string bossId)
    {
        // The scene as the game has it, without the recording menu doubles (their records are allocations).
        using var host = new HeadlessHost(new HeadlessOptions { Seed = 21 });
        GameRandom.InitState(21);
        var gm = GameplayScene.Build().GameManager;
        AudioManager.Instance?.InitAudioManager(null);
        host.Step();
        var level = BossFight.Copy(BossFight.ShippedBossLevels().First(l => l.m_bossId == bossId && !l.m_isMiniBoss));
        // Health enough for the fight to go on through every cycle measured.
        level.m_targetKills = 100_000;
        gm.SetGameState(GAME_STATE.PENDING);
        gm.StartGame(level, null, null, null);
        gm.GOD_MODE = true;
        host.RunUntil(() => gm.GetGameState() == GAME_STATE.GAMING, 60f);
        var boss = gm.Boss!;
        // Warm-up: every pooled ball has flown and every kept tween and timer has been made.
        RunCycles(host, gm, 6, out _);
        int hp = boss.HP;

        int frames = RunCycles(host, gm, 3, out long allocated);

        Assert.Equal(GAME_STATE.GAMING, gm.GetGameState());
        Assert.True(frames > 600, $"{frames} frames");
        Assert.True(boss.HP < hp, "no strike landed while measuring");
        Assert.Equal(0, allocated);
    }

    // Steps until the boss has been stunned and come back to READY the given number of times; returns the frames
    // run and what they allocated, the recoveries (the pair's swap, its speakers and swap lines looked up) included.
    private static int RunCycles(HeadlessHost host, GameManager gm, int cycles, out long allocated)
    {
        var boss = gm.Boss!;
        int frames = 0;
        allocated = 0;
        bool stunned = false;
        var last = boss.BossState;
        while (cycles > 0)
        {
            long start = GC.GetAllocatedBytesForCurrentThread();
            host.Step();
            long bytes = GC.GetAllocatedBytesForCurrentThread() - start;
            Assert.True(++frames < 60 * 60 * 10, "the cycles never ended");
            if (gm.GetGameState() == GAME_STATE.REVIVE) gm.ReviveGame();
            var now = boss.BossState;
            allocated += bytes;
            if (now == BOSS_STATE.STUNNED) stunned = true;
            if (stunned && now == BOSS_STATE.READY && last != BOSS_STATE.READY)
            {
                stunned = false;
                cycles--;
            }
            last = now;
        }
        return frames;
    }
}
