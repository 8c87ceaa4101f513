/*
 * Checks frame-exact input, the seeded random generator and the main-thread queue. Each test that
 * needs frames steps a HeadlessHost by hand, so a frame passes only when the test asks for one.
 * Input and posted actions are queued between steps and take effect in the next step, which is why
 * the expected frame numbers are one higher than the frame last stepped.
 */
using System.Numerics;
using Quellara.Engine.Core;
using Quellara.Engine.Hosting;
using Quellara.Engine.Input;
using Quellara.Engine.Timing;

namespace Quellara.Engine.Tests.Core;

public class InputAndRandomTests
{
    private sealed class TouchLog : Behaviour
    {
        public readonly List<string> Seen = new();
        protected internal override void Update()
        {
            for (int i = 0; i < Input.Input.TouchCount; i++)
            {
                var t = Input.Input.GetTouch(i);
                Seen.Add($"{Time.FrameCount}:{t.FingerId}:{t.Phase}");
            }
            if (Input.Input.GetKeyDown(KeyCode.Escape)) Seen.Add($"{Time.FrameCount}:esc-down");
            if (Input.Input.GetKeyUp(KeyCode.Escape)) Seen.Add($"{Time.FrameCount}:esc-up");
        }
    }

    [Fact]
    public void ATapBeginsInOneFrameAndEndsInTheNextAndHeldFingersStayStationary()
    {
        using var host = new HeadlessHost();
        var log = new GameObject("l").AddComponent<TouchLog>();
        host.Step(); // frame 1: Start
        // Queued after frame 1, so this input is first seen in frame 2. The tap and the key
        // release themselves a frame later; finger 1 gets no up event and so turns Stationary.
        host.Tap(new Vector2(100, 100));                    // finger 0
        host.InputQueue.TouchDown(1, new Vector2(500, 100)); // finger 1 stays down
        host.PressKey(KeyCode.Escape);
        host.StepFrames(3);
        Assert.Equal(new[]
        {
            "2:0:Began", "2:1:Began", "2:esc-down",
            "3:0:Ended", "3:1:Stationary", "3:esc-up",
            "4:1:Stationary",
        }, log.Seen);
    }

    [Fact]
    public void SeededRandomRepeatsAndRespectsItsBounds()
    {
        GameRandom.InitState(7);
        var first = Enumerable.Range(0, 50).Select(_ => GameRandom.Range(0, 10)).ToArray();
        GameRandom.InitState(7);
        var second = Enumerable.Range(0, 50).Select(_ => GameRandom.Range(0, 10)).ToArray();
        Assert.Equal(first, second);
        Assert.All(first, v => Assert.InRange(v, 0, 9));
        // Fifty draws over ten values happen to hit each value with seed 7, so this line depends
        // on the seed and on the generator's sequence.
        Assert.Equal(10, first.Distinct().Count());
        Assert.Equal(5, GameRandom.Range(5, 5));   // max <= min gives min
        Assert.Equal(5, GameRandom.Range(5, 2));
        for (int i = 0; i < 1000; i++) Assert.InRange(GameRandom.Range(-1f, 1f), -1f, 1f);
    }

    [Fact]
    public void NoiseStreamDoesNotShiftGameplayDraws()
    {
        GameRandom.InitState(3);
        var a = GameRandom.Range(0, 1000);
        GameRandom.InitState(3);
        // If Noise shared its state with Range, these ten draws would move the sequence on and the
        // draw below would no longer be the first after seeding.
        for (int i = 0; i < 10; i++) GameRandom.Noise.NextUInt();
        Assert.Equal(a, GameRandom.Range(0, 1000));
    }

    [Fact]
    public void QueuedAnswersArriveOnTheNextFrame()
    {
        using var host = new HeadlessHost();
        int arrivedAt = -1;
        MainThread.Post(() => arrivedAt = Time.FrameCount);
        // Still -1, so Post only queues the action and does not run it inline.
        Assert.Equal(-1, arrivedAt);
        host.Step();
        Assert.Equal(1, arrivedAt);
    }
}
