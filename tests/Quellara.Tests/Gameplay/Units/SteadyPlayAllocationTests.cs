/*
 * Steps a headless game with breathing heroes, a slow ball in flight and an input manager, and
 * checks that the measured frames put nothing on the managed heap.
 */
using System.Numerics;
using Quellara.Data;
using Quellara.Data.Enums;
using Quellara.Engine.Core;
using Quellara.Engine.Hosting;
using Quellara.Engine.Rendering;
using Quellara.Gameplay.Input;
using Quellara.Gameplay.Units;

namespace Quellara.Tests.Gameplay.Units;

public class SteadyPlayAllocationTests
{
    [Theory]
    [InlineData(BALL_MOVE_TYPE.NORMAL)]
    [InlineData(BALL_MOVE_TYPE.SPIRAL)]
    [InlineData(BALL_MOVE_TYPE.SINE)]
    [InlineData(BALL_MOVE_TYPE.CURVE)]
    public void BreathingHeroesAFlyingBallAndInputPollingAllocateNothingPerFrame(BALL_MOVE_TYPE type)
    {
        using var host = new HeadlessHost();
        var rig = HeroRig.Build();
        new GameObject("Main Camera") { Tag = "MainCamera" }.AddComponent<Camera>();
        new GameObject("InputManager").AddComponent<InputManager>();
        rig.PlaceBall(new Vector3(0f, 560f, 0f));
        // Slow enough to stay in flight through the whole measurement.
        rig.Ball.SetBallProperties([type], 60f, 0f, 0f, 0f, 0f, false);
        rig.Ball.MoveToTarget(rig.Right);
        // These frames come before the first reading, so that one-time costs such as first calls
        // stay out of the measurement.
        host.StepFrames(30);

        long before = GC.GetAllocatedBytesForCurrentThread();
        host.StepFrames(240);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // Without this check a ball that had already landed would make the zero below say nothing
        // about flight.
        Assert.True(rig.Ball.IsMoving);
        Assert.Equal(0, allocated);
    }
}
