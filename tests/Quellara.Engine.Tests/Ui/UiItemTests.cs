/*
 * Checks how touches are routed to UI items: which item takes a touch, which events it raises and
 * what the game can ask about the touch afterwards. A test opens a HeadlessHost, builds its
 * cameras and buttons with UiFixture, and steps once so that the scene is running before the first
 * touch. Touches then go in through the host's queue and take effect only when a frame is stepped,
 * after which the recorded events are compared in order. The allocation test differs: it polls a
 * queue of its own and calls the UI's input step directly.
 */
using System.Numerics;
using Quellara.Engine.Core;
using Quellara.Engine.Diagnostics;
using Quellara.Engine.Hosting;
using Quellara.Engine.Input;
using Quellara.Engine.Physics;
using Quellara.Engine.Ui;
using static Quellara.Engine.Tests.Ui.UiFixture;

namespace Quellara.Engine.Tests.Ui;

public class UiItemTests
{
    /// <summary>
    /// The tap at x = 10 hits both buttons, since "a" spans -50 to 50 and "b" spans -30 to 70, so
    /// only z and creation order can decide. With z 0 and -1 the lower value is nearer and "b"
    /// wins.
    /// </summary>
    [Theory]
    [InlineData(0f, -1f, "b")]
    [InlineData(-1f, 0f, "a")]
    [InlineData(0f, 0f, "b")]     // a tie goes to the later-created item
    [InlineData(-5f, -5f, "b")]
    public void TheFrontMostItemUnderTheTouchTakesIt(float zA, float zB, string winner)
    {
        using var host = new HeadlessHost();
        var journal = new List<string>();
        UiCamera();
        Button("a", 0, 0, zA).Record(journal);
        Button("b", 20, 0, zB).Record(journal);
        host.Step();
        host.TapDesign(10, 0);
        // A tap needs two frames: the finger goes down in the first and lifts in the second.
        host.StepFrames(2);
        Assert.Equal(new[] { $"{winner}:Down", $"{winner}:Up", $"{winner}:Click", $"{winner}:Release" }, journal);
    }

    [Fact]
    public void UiCamerasAreTriedFromTheHighestDepthAndEachSeesOnlyItsLayers()
    {
        using var host = new HeadlessHost();
        var journal = new List<string>();
        var plain = UiCamera("plain", depth: 9);
        plain.IsUiCamera = false;                                   // not a UI camera: never routes touches
        UiCamera("low", depth: 0, mask: 1 << 5);
        // The mask 1 << 6 admits layer 6 alone. As this camera is centred on x = 1000, a tap in
        // the middle of the screen means world x = 1000 here but x = 0 for the low camera.
        UiCamera("high", depth: 1, mask: 1 << 6, position: new Vector2(1000, 0));
        var near = Button("lowNear", 0, 0, z: -50, layer: 5).Record(journal);
        var high = Button("highItem", 1000, 0, z: 0, layer: 6).Record(journal);
        Button("unseen", 0, 0, z: -90, layer: 7).Record(journal); // no UI camera draws layer 7
        // Shares its place with "highItem" and is nearer, yet the high camera's mask leaves out
        // layer 5, and for the low camera it lies 1000 units from the tap.
        Button("lowUnderHigh", 1000, 0, z: -60, layer: 5).Record(journal);
        host.Step();

        // The high camera looks at x = 1000: its item wins although the low camera has a nearer one under the finger.
        host.TapDesign(0, 0);
        host.StepFrames(2);
        Assert.Equal(new[] { "highItem:Down", "highItem:Up", "highItem:Click", "highItem:Release" }, journal.Drain());

        // Nothing under the high camera: the low camera takes the touch.
        high.GameObject.SetActive(false);
        host.TapDesign(0, 0);
        host.StepFrames(2);
        Assert.Equal(new[] { "lowNear:Down", "lowNear:Up", "lowNear:Click", "lowNear:Release" }, journal.Drain());
        // Events alone would not show a press left hanging, so the state is checked as well.
        Assert.False(near.IsPressed);
    }

    /// <summary>
    /// The button is 100 wide, so its edge lies at x = 50 and a lift at 55 misses it. When the
    /// press enlarges the collider by 1.15 the width becomes 115 and the edge 57.5, so the same
    /// lift at 55 now counts as a click. Release follows any real lift, on the item or not, while a
    /// cancelled touch brings neither Click nor Release.
    /// </summary>
    [Theory]
    [InlineData(0f, false, false, "Down Up Click Release")]
    [InlineData(80f, false, false, "Down Up Release")]        // slid off the button
    [InlineData(55f, false, false, "Down Up Release")]
    [InlineData(55f, true, false, "Down Up Click Release")]   // the press grew the collider: re-tested at release
    [InlineData(0f, false, true, "Down Up")]                   // a cancelled touch only ends the press
    public void AClickNeedsTheFingerToLiftOverTheItem(float releaseX, bool growOnDown, bool cancel, string expected)
    {
        using var host = new HeadlessHost();
        var events = new List<string>();
        UiCamera();
        var item = Button("b", 0, 0, width: 100, height: 50);
        item.OnDown += i =>
        {
            events.Add("Down");
            // Changing the size inside the handler means the collider differs between press and
            // lift, which tells a fresh hit test from a remembered one.
            if (growOnDown) ((BoxCollider2D)i.HitCollider!).Size *= 1.15f;
        };
        item.OnUp += _ => events.Add("Up");
        item.OnClick += _ => events.Add("Click");
        item.OnRelease += _ => events.Add("Release");
        host.Step();

        host.InputQueue.TouchDown(0, Screen(0, 0));
        host.Step();
        Assert.True(item.IsPressed);
        // The move gets a frame of its own, so the item sees the finger leave while still held,
        // before the lift arrives.
        host.InputQueue.TouchMove(0, Screen(releaseX, 0));
        host.Step();
        if (cancel) host.InputQueue.TouchCancel(0);
        else host.InputQueue.TouchUp(0, Screen(releaseX, 0));
        host.StepFrames(2);
        Assert.Equal(expected, string.Join(' ', events));
        Assert.False(item.IsPressed);
    }

    [Fact]
    public void ItemsWithInputOffSwallowTouchesAndDisabledItemsLetThemThrough()
    {
        using var host = new HeadlessHost();
        var journal = new List<string>();
        UiCamera();
        var back = Button("back", 0, 0, z: 0).Record(journal);
        // At z -1 this button covers "back" completely, so an event from "back" can only mean that
        // the touch got past "front".
        var front = Button("front", 0, 0, z: -1).Record(journal);
        front.IsInputEnabled = false;
        host.Step();

        host.InputQueue.TouchDown(0, Screen(0, 0));
        host.Step();
        Assert.True(UiManager.WasTouchConsumed(0));     // the greyed button still owns the touch
        host.InputQueue.TouchUp(0, Screen(0, 0));
        host.Step();
        // "back" must be silent too: the switched-off button in front takes the touch without
        // raising anything and without passing it on.
        Assert.Empty(journal);

        front.Enabled = false;                           // a disabled component is not a target at all
        host.TapDesign(0, 0);
        host.StepFrames(2);
        Assert.Equal(new[] { "back:Down", "back:Up", "back:Click", "back:Release" }, journal.Drain());

        // Input switched off during the press: the press ends normally but does not click.
        host.InputQueue.TouchDown(0, Screen(0, 0));
        host.Step();
        back.IsInputEnabled = false;
        host.InputQueue.TouchUp(0, Screen(0, 0));
        host.Step();
        Assert.Equal(new[] { "back:Down", "back:Up", "back:Release" }, journal.Drain());
    }

    [Fact]
    public void AGroupSwitchedOffLetsTouchesThroughToWhatLiesBeneathAndStopsAHeldClick()
    {
        using var host = new HeadlessHost();
        var journal = new List<string>();
        UiCamera();
        var covered = Button("covered", 0, 0, z: 0).Record(journal);
        var screen = new GameObject("screen");
        screen.Transform.Position = new Vector3(0, 0, -10);
        var group = screen.AddComponent<UiInputGroup>();
        var nested = new GameObject("panel").Transform;
        nested.SetParent(screen.Transform, false);
        // The button sits two levels below the group, under "panel", so the group's setting has to
        // reach it through an object that has no group itself.
        Button("onScreen", 0, 0, z: -11, parent: nested).Record(journal);
        host.Step();

        host.TapDesign(0, 0);
        host.StepFrames(2);
        Assert.Equal(new[] { "onScreen:Down", "onScreen:Up", "onScreen:Click", "onScreen:Release" }, journal.Drain());

        // Unlike an item whose own input is off, which keeps the touch to itself, a group that is
        // not interactable lets the touch fall through to "covered".
        group.Interactable = false;
        host.TapDesign(0, 0);
        host.StepFrames(2);
        Assert.Equal(new[] { "covered:Down", "covered:Up", "covered:Click", "covered:Release" }, journal.Drain());

        // Switched off while a finger holds one of its buttons: the press ends without a click.
        group.Interactable = true;
        host.InputQueue.TouchDown(0, Screen(0, 0));
        host.Step();
        group.Interactable = false;
        host.InputQueue.TouchUp(0, Screen(0, 0));
        host.Step();
        Assert.Equal(new[] { "onScreen:Down", "onScreen:Up", "onScreen:Release" }, journal.Drain());
        // The touch stays with the item that took it: switching the group off in mid-press must
        // not hand it to the button beneath.
        Assert.False(covered.IsPressed);
    }

    [Fact]
    public void TheLockSwallowsNewTouchesAndStopsClicksOfHeldOnes()
    {
        using var host = new HeadlessHost();
        var journal = new List<string>();
        UiCamera();
        Button("b", 0, 0).Record(journal);
        host.Step();

        // Under the lock a new touch reaches no item and is not counted as consumed either, so
        // game code that asks WasTouchConsumed will treat it as its own.
        UiManager.LockInput();
        host.InputQueue.TouchDown(0, Screen(0, 0));
        host.Step();
        Assert.False(UiManager.WasTouchConsumed(0));    // locked touches are left to the game
        host.InputQueue.TouchUp(0, Screen(0, 0));
        host.Step();
        Assert.Empty(journal);

        UiManager.UnlockInput();
        host.InputQueue.TouchDown(0, Screen(0, 0));
        host.Step();
        // The lock arrives between press and lift. The item still gets Up and Release, so it can
        // return to its resting look, but the click is withheld.
        UiManager.LockInput();                           // another button's delayed action takes the lock meanwhile
        host.InputQueue.TouchUp(0, Screen(0, 0));
        host.Step();
        Assert.Equal(new[] { "b:Down", "b:Up", "b:Release" }, journal.Drain());
        // Each LockInput in this test is matched by an UnlockInput; the last tap clicks only
        // because the lock is gone again.
        UiManager.UnlockInput();

        host.TapDesign(0, 0);
        host.StepFrames(2);
        Assert.Contains("b:Click", journal);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void APressedItemThatGoesAwayEndsItsPressWithoutAClick(bool destroy)
    {
        using var host = new HeadlessHost();
        var journal = new List<string>();
        UiCamera();
        var item = Button("b", 0, 0).Record(journal);
        host.Step();
        host.InputQueue.TouchDown(0, Screen(0, 0));
        host.Step();
        if (destroy) EngineObject.DestroyImmediate(item.GameObject);
        else item.GameObject.SetActive(false);
        // No frame is stepped between the removal and this check, so Up has to be raised during
        // the destroy or deactivate call itself.
        Assert.Equal(new[] { "b:Down", "b:Up" }, journal.Drain());
        // Bringing the item back while the finger is still down must not revive the old press: the
        // later lift raises nothing.
        if (!destroy) item.GameObject.SetActive(true);
        host.InputQueue.TouchUp(0, Screen(0, 0));
        host.StepFrames(2);
        Assert.Empty(journal);
        Assert.False(item.IsPressed);
    }

    [Fact]
    public void TheGameCanAskWhetherATouchBelongsToTheUi()
    {
        using var host = new HeadlessHost();
        UiCamera();
        Button("b", 0, 0);
        host.Step();

        host.InputQueue.TouchDown(0, Screen(0, 0));
        // The button covers 50 units to each side and 25 up and down, so the second finger at
        // (200, 200) is well clear of it.
        host.InputQueue.TouchDown(1, Screen(200, 200));
        host.Step();
        Assert.True(UiManager.WasTouchConsumed(0));
        Assert.True(UiManager.IsTouchOverUi(0));
        Assert.False(UiManager.WasTouchConsumed(1));
        Assert.False(UiManager.IsTouchOverUi(1));

        // Two questions part here: WasTouchConsumed follows who took the touch when it went down,
        // IsTouchOverUi follows where the finger is now.
        host.InputQueue.TouchMove(0, Screen(200, 0));   // slid off: still the UI's touch, no longer over it
        host.Step();
        Assert.True(UiManager.WasTouchConsumed(0));
        Assert.False(UiManager.IsTouchOverUi(0));
        // This asks about a bare point with no finger there; (10, 10) lies inside the button.
        Assert.True(UiManager.IsPointOverUi(Screen(10, 10)));

        host.InputQueue.TouchUp(0, Screen(200, 0));
        host.Step();
        Assert.True(UiManager.WasTouchConsumed(0));      // still known in the frame it ends
        // One more frame after the lift, the touch is forgotten and its finger id reads as unused.
        host.Step();
        Assert.False(UiManager.WasTouchConsumed(0));
        Assert.False(UiManager.IsTouchOverUi(0));
    }

    [Fact]
    public void AnItemWithoutAColliderIsReportedAndNeverHit()
    {
        using var host = new HeadlessHost();
        UiCamera();
        var journal = new List<string>();
        // The item is built by hand because the fixture's Button adds a collider.
        new GameObject("bare").AddComponent<UiItem>().Record(journal);
        host.Step();
        Assert.True(host.Log.Contains("UI item 'bare' has no Collider2D", LogLevel.Warning));
        // The tap at the centre makes sure that the missing collider leads to no hit, and not just
        // to a warning.
        host.TapDesign(0, 0);
        host.StepFrames(2);
        Assert.Empty(journal);
    }

    [Fact]
    public void ItemsClippedAwayCannotBeTouched()
    {
        using var host = new HeadlessHost();
        var journal = new List<string>();
        UiCamera();
        var window = new GameObject("window");
        // The window reaches from -100 to 100, so "outside", which spans y 275 to 325, is hidden
        // entirely. "behind" has the same place but is not a child of the window, so it is not
        // clipped and takes the tap although it lies further back.
        window.AddComponent<BoxCollider2D>().Size = new Vector2(200, 200);
        window.AddComponent<ClipRegion>();
        Button("inside", 0, 0, z: -1, parent: window.Transform).Record(journal);
        Button("outside", 0, 300, z: -1, parent: window.Transform).Record(journal);   // scrolled out of the window
        Button("behind", 0, 300, z: 5).Record(journal);
        host.Step();

        host.TapDesign(0, 300);
        host.TapDesign(0, 0, fingerId: 1);
        host.StepFrames(2);
        // Both fingers go down in the first frame, so the two Downs come first. In the second
        // frame finger 0 runs through Up, Click and Release before finger 1 starts.
        Assert.Equal(new[] { "behind:Down", "inside:Down", "behind:Up", "behind:Click", "behind:Release",
            "inside:Up", "inside:Click", "inside:Release" }, journal);
    }

    [Fact]
    public void RoutingTouchesAllocatesNothing()
    {
        using var host = new HeadlessHost();
        var clicks = 0;
        UiCamera();
        // This camera is tried first because of its depth but sees only layer 4, where there is no
        // button, so the measured path includes a camera that finds nothing.
        UiCamera("second", depth: 3, mask: 1 << 4);
        // Buttons overlap, being 100 wide and 30 apart, and later ones are nearer. A touch at x =
        // 90 lies on buttons 2, 3 and 4 and goes to number 4, which spans 70 to 170 and so still
        // holds the lift at 95.
        for (int i = 0; i < 20; i++) Button($"b{i}", i * 30, 0, z: -i).OnClick += _ => clicks++;
        host.Step();
        var world = World.Current;
        var queue = new InputQueue();
        void Frame(bool measure, ref long bytes)
        {
            world.Input.Poll(queue);
            // The reading starts after Poll, so only what ProcessInput allocates on this thread is
            // counted.
            long before = GC.GetAllocatedBytesForCurrentThread();
            world.Ui.ProcessInput(world.Input);
            if (measure) bytes += GC.GetAllocatedBytesForCurrentThread() - before;
        }
        long allocated = 0;
        for (int round = 0; round < 30; round++)
        {
            queue.TouchDown(0, Screen(round % 10 * 30, 0));
            // Rounds 0 to 2 run unmeasured, so that one-time allocations of the first passes do
            // not count. The other 27 rounds measure four frames each.
            Frame(round > 2, ref allocated);
            queue.TouchMove(0, Screen(round % 10 * 30 + 5, 2));
            Frame(round > 2, ref allocated);
            queue.TouchUp(0, Screen(round % 10 * 30 + 5, 2));
            Frame(round > 2, ref allocated);
            // A fourth frame with nothing queued measures the idle case after a lift.
            Frame(round > 2, ref allocated);
        }
        // One click per round proves that touches were really routed; without it, zero bytes could
        // simply mean that nothing happened.
        Assert.Equal(30, clicks);
        Assert.Equal(0, allocated);
    }
}
