/*
 * Feeds touches and keys into the headless host's input queue and checks which events InputManager
 * raises, and in what order. Each test opens a host, builds a Probe, queues input and steps a
 * frame; nothing is reported until that step. The Probe turns each event into a short string in
 * one shared list, so a single comparison covers kind, side, position and order.
 */
using System.Numerics;
using Quellara.Engine.Core;
using Quellara.Engine.Hosting;
using Quellara.Engine.Input;
using Quellara.Engine.Rendering;
using Quellara.Engine.Timing;
using Quellara.Gameplay.Input;

namespace Quellara.Tests.Gameplay.Input;

public class InputManagerTests
{
    /// <summary>The manager and the gameplay camera, every event written down in order.</summary>
    private sealed class Probe
    {
        public readonly InputManager Input;
        public readonly List<string> Events = new();

        public Probe(Vector3? cameraPosition = null)
        {
            var cam = new GameObject("Main Camera") { Tag = "MainCamera" };
            cam.Transform.LocalPosition = cameraPosition ?? new Vector3(0f, 0f, -10f);
            cam.AddComponent<Camera>();
            Input = new GameObject("InputManager").AddComponent<InputManager>();
            // A tap with a position is written as "hero0@-100,-300", rounded to whole units in the
            // invariant culture; a tap without one is just "hero0". The expected strings in the
            // tests depend on this exact format.
            Input.OnInputHeroReceived += (side, pos) =>
                Events.Add(pos is { } p ? FormattableString.Invariant($"hero{side}@{p.X:0},{p.Y:0}") : $"hero{side}");
            Input.OnInputBackButtonReceived += () => Events.Add("back");
            Input.OnInputGodModeReceived += () => Events.Add("god");
            Input.OnInputUnlockReceived += index => Events.Add("unlock" + index);
        }
    }

    /// <summary>
    /// Takes a point measured from the screen centre and shifts it to screen coordinates, so (-100,
    /// -300) becomes (220, 268). The result matches the world position only while the camera stands
    /// at x 0, y 0.
    /// </summary>
    private static Vector2 Screen(float x, float y) => new(x + 320f, y + 568f);

    /// <summary>
    /// The cases pin the edges: x 0 counts as the left side, y 449 taps and y 450 does not. A
    /// second touch on a side in the same frame is dropped, so 150 then 100 gives only the tap at
    /// 150, and a touch above the line does not stop one on the other side.
    /// </summary>
    [Theory]
    [InlineData("-100,-300", "hero0@-100,-300")]
    [InlineData("100,-300", "hero1@100,-300")]
    [InlineData("0,0", "hero0@0,0")]
    [InlineData("-100,-300 -50,100", "hero0@-100,-300")]
    [InlineData("150,-200 -150,-200", "hero1@150,-200 hero0@-150,-200")]
    [InlineData("150,-200 100,-100 -150,-200", "hero1@150,-200 hero0@-150,-200")]
    [InlineData("10,449", "hero1@10,449")]
    [InlineData("10,450", "")]
    [InlineData("-200,540 200,-500", "hero1@200,-500")]
    public void TouchesBeganInAFrameGiveOneTapPerSideBelowTheLine(string touches, string expected)
    {
        using var host = new HeadlessHost();
        var probe = new Probe();
        host.Step();
        int id = 0;
        foreach (var t in touches.Split(' '))
        {
            var xy = t.Split(',');
            // Each touch gets its own id, so the queue sees separate fingers going down in the
            // same frame.
            host.InputQueue.TouchDown(id++, Screen(float.Parse(xy[0]), float.Parse(xy[1])));
        }
        host.Step();
        Assert.Equal(expected, string.Join(' ', probe.Events));
    }

    [Fact]
    public void AFingerThatStaysDownTapsOnceAndTheNextTouchTapsAgain()
    {
        using var host = new HeadlessHost();
        var probe = new Probe();
        host.InputQueue.TouchDown(0, Screen(-100f, -300f));
        host.StepFrames(10);
        host.InputQueue.TouchMove(0, Screen(-90f, -280f));
        host.StepFrames(5);
        Assert.Equal(["hero0@-100,-300"], probe.Events);
        host.InputQueue.TouchUp(0, Screen(-90f, -280f));
        // The lift needs its own frame before id 0 goes down again, so that the next press is a
        // new touch.
        host.Step();
        host.InputQueue.TouchDown(0, Screen(-100f, -300f));
        host.Step();
        Assert.Equal(2, probe.Events.Count);
    }

    [Fact]
    public void TouchesAreReadThroughTheMainCamera()
    {
        using var host = new HeadlessHost();
        // Raising the camera by 100 shifts both touches up in the world: 340 becomes 440, under
        // the line at 450, while 360 becomes 460 and is refused. Without the camera both would
        // tap.
        var probe = new Probe(new Vector3(0f, 100f, -10f));
        host.InputQueue.TouchDown(0, Screen(10f, 340f));
        host.InputQueue.TouchDown(1, Screen(-10f, 360f));
        host.Step();
        Assert.Equal(["hero1@10,440"], probe.Events);
    }

    [Fact]
    public void ArrowKeysTapWithoutAPositionAfterTheTouchesAndTheBackKeyComesLast()
    {
        using var host = new HeadlessHost();
        var probe = new Probe();
        // Queued in nearly the reverse of the expected order, to show that the manager's own order
        // decides and not the order of arrival.
        host.InputQueue.KeyDown(KeyCode.Escape);
        host.InputQueue.KeyDown(KeyCode.RightArrow);
        host.InputQueue.KeyDown(KeyCode.LeftArrow);
        host.InputQueue.TouchDown(0, Screen(-100f, -300f));
        host.Step();
        // Keys do not use the side flags: the left touch and the left key both count.
        Assert.Equal(["hero0@-100,-300", "hero0", "hero1", "back"], probe.Events);

        // The keys are still held, and holding them must not repeat the events.
        host.StepFrames(3);
        Assert.Equal(4, probe.Events.Count);
    }

    [Fact]
    public void DisabledInputIgnoresTouchesKeysAndTheBackKeyUntilEnabledAgain()
    {
        using var host = new HeadlessHost();
        var probe = new Probe();
        probe.Input.SetIsInputDisabled(true);
        host.InputQueue.TouchDown(0, Screen(-100f, -300f));
        host.InputQueue.KeyDown(KeyCode.LeftArrow);
        host.InputQueue.KeyDown(KeyCode.Escape);
        host.Step();
        Assert.Empty(probe.Events);

        // The finger and the left arrow stay down from the disabled time and must not tap late.
        // Escape is released for a frame and pressed again, because only a new press counts.
        probe.Input.SetIsInputDisabled(false);
        host.InputQueue.KeyUp(KeyCode.Escape);
        host.Step();
        host.InputQueue.KeyDown(KeyCode.Escape);
        host.Step();
        Assert.Equal(["back"], probe.Events);
    }

    [Theory]
    [InlineData(false, "")]
    [InlineData(true, "back god unlock1 unlock2 unlock3")]
    public void DeveloperKeysRaiseTheirHooksOnlyWhenSwitchedOn(bool enabled, string expected)
    {
        using var host = new HeadlessHost();
        var probe = new Probe();
        probe.Input.m_isDeveloperKeysEnabled = enabled;
        // The keys go in from F8 down to F5, yet the events must come out as god, then unlock1 to
        // unlock3, after back.
        foreach (var key in new[] { KeyCode.F8, KeyCode.F7, KeyCode.F6, KeyCode.F5 }) host.InputQueue.KeyDown(key);
        if (enabled) host.InputQueue.KeyDown(KeyCode.Escape);
        host.Step();
        Assert.Equal(expected, string.Join(' ', probe.Events));
    }

    [Fact]
    public void TapsArriveWhilePlayIsFrozen()
    {
        using var host = new HeadlessHost();
        var probe = new Probe();
        // With the time scale at 0 scaled time stands still, so the tap must not depend on it.
        Time.TimeScale = 0f;
        host.InputQueue.TouchDown(0, Screen(120f, -300f));
        host.Step();
        Assert.Equal(["hero1@120,-300"], probe.Events);
    }

    [Fact]
    public void TheInstanceIsTheSceneManagerFoundOnDemand()
    {
        using var host = new HeadlessHost();
        Assert.Null(InputManager.Instance);
        var probe = new Probe();
        Assert.Same(probe.Input, InputManager.Instance);
        // Takes effect without a step, so the next read shows that Instance does not hand back a
        // destroyed manager.
        EngineObject.DestroyImmediate(probe.Input.GameObject);
        Assert.Null(InputManager.Instance);
    }
}
