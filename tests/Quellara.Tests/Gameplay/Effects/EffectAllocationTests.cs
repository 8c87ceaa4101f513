/*
 * Guards the effects against garbage by reading the thread's allocated byte count before and after
 * a run of frames. Each test first warms up the code it measures, so that one-time costs fall
 * outside the window. The difference is taken before the assertion, which keeps the assertion's
 * own allocations out of it.
 */
using System.Numerics;
using Quellara.Engine.Core;
using Quellara.Engine.Hosting;
using Quellara.Gameplay.Effects;
using Quellara.Gameplay.Score;

namespace Quellara.Tests.Gameplay.Effects;

public class EffectAllocationTests
{
    [Fact]
    public void ShowingBoltsAndAFeverAllocatesNothingPerFrame()
    {
        using var host = new HeadlessHost();
        var m = EffectTestKit.MakeManager();
        var board = EngineObject.Instantiate(ScoreTemplates.ScoreBoardTemplate).GetComponent<ScoreBoard>()!;
        host.Step();
        board.InitAsScoreBoard(0, 1);
        board.IncreaseFeverPoint();
        board.SetFever(true, 100f);
        // A duration of 100 s keeps all five bolts showing through the 30 warm-up frames and the
        // 120 measured ones.
        for (int i = 0; i < 5; i++) m.ShowChainLightning(new Vector3(-100f + 40f * i, 0f, 0f), new Vector3(100f, 200f, 0f), 100f);
        host.StepFrames(30);

        long before = GC.GetAllocatedBytesForCurrentThread();
        // Two seconds: every bolt re-shapes five times, the bar drains, the flash and the glow pulse run.
        host.StepFrames(120);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
    }

    [Fact]
    public void TheFirstEffectOfEachKindAllocatesNothing()
    {
        using var host = new HeadlessHost();
        var m = EffectTestKit.MakeManager();
        host.Step();
        // The spawning code has run once; every other kind is shown for the first time below.
        m.ShowFX(FX.HIT_BALL, Vector3.Zero, 0f);
        host.StepSeconds(2f);

        long before = GC.GetAllocatedBytesForCurrentThread();
        // Walks the enum by value from its first effect to its last, leaving out HIT_BALL because
        // the warm-up already showed it.
        for (var fx = FX.FIRE_SPLASH_SMALL; fx <= FX.INPUT_TOUCH; fx++)
            if (fx != FX.HIT_BALL) m.ShowFX(fx, new Vector3(0f, 100f, 0f), 0f);
        host.StepFrames(5);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
    }
}
