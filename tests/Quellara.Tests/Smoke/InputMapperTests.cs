/*
 * Drives an InputMapper with window pointer, touch, key and character events and checks what the
 * static Input reports once the game has stepped. Each test makes its own HeadlessHost and hands
 * the host's input queue to the mapper, so an event shows up in Input only after a host step.
 * Pointer events also pass through the shared letterbox, which turns window pixels into design
 * pixels with y pointing up.
 */
using System.Numerics;
using Microsoft.Xna.Framework.Input;
using Quellara.Engine.Hosting;
using Quellara.Engine.Input;
using Quellara.Engine.MonoGame.Platform;

namespace Quellara.Tests.Smoke;

/// <summary>Window pointer and key happenings as the game sees them, through the real frame loop.</summary>
public sealed class InputMapperTests
{
    // A 1280 x 1136 window: the design area spans x 320..960, bars on both sides.
    private static readonly Letterbox s_box = Letterbox.Fit(1280, 1136);

    /// <summary>
    /// Steps first, so that queued events are taken in, then copies the touches into an array of
    /// that frame's own.
    /// </summary>
    private static Touch[] Frame(HeadlessHost host)
    {
        host.Step();
        return Input.Touches.ToArray();
    }

    [Fact]
    public void TheLeftButtonIsTouchZeroInVirtualScreenPixels()
    {
        // Window x 640 less the left bar's 320 gives 320, and y is flipped: 1136 - 284 = 852. The
        // design area is 640 x 1136 here, so nothing is scaled.
        using var host = new HeadlessHost();
        var map = new InputMapper(host.InputQueue);
        map.MousePressed(new Vector2(640, 284), s_box);
        Assert.Equal([new Touch(0, TouchPhase.Began, new Vector2(320, 852), Vector2.Zero)], Frame(host));
        map.MouseAt(new Vector2(660, 284), s_box);
        Assert.Equal(TouchPhase.Moved, Frame(host).Single().Phase);
        map.MouseReleased(new Vector2(660, 284), s_box);
        var up = Frame(host).Single();
        Assert.Equal((0, TouchPhase.Ended, new Vector2(340, 852)), (up.FingerId, up.Phase, up.Position));
    }

    [Fact]
    public void APressOnABarIsIgnoredWithItsRelease()
    {
        // x = 100 lies left of the design area at 320. The later move and release are inside it,
        // yet they must not begin a touch halfway through.
        using var host = new HeadlessHost();
        var map = new InputMapper(host.InputQueue);
        map.MousePressed(new Vector2(100, 500), s_box);
        map.MouseAt(new Vector2(640, 500), s_box);
        map.MouseReleased(new Vector2(640, 500), s_box);
        Assert.Empty(Frame(host));
        Assert.Empty(Frame(host));
        Assert.False(map.IsMouseDown);
    }

    [Fact]
    public void ADragOffTheDesignAreaIsClampedAndStillEnds()
    {
        using var host = new HeadlessHost();
        var map = new InputMapper(host.InputQueue);
        map.MousePressed(new Vector2(640, 568), s_box);
        Frame(host);
        // x = 1200 is past the right edge at 960 and y = -50 is above the window's top, which is
        // the high end of the flipped axis, so both clamp to their maximum.
        map.MouseAt(new Vector2(1200, -50), s_box);
        Assert.Equal(new Vector2(Screen.Width, Screen.Height), Frame(host).Single().Position);
        map.MouseReleased(new Vector2(1200, -50), s_box);
        Assert.Equal(TouchPhase.Ended, Frame(host).Single().Phase);
    }

    [Fact]
    public void ScreenTouchesAreNumberedFromOneBesideTheMouse()
    {
        using var host = new HeadlessHost();
        var map = new InputMapper(host.InputQueue);
        map.MousePressed(new Vector2(400, 100), s_box);
        map.TouchPressed(77, new Vector2(500, 100), s_box);
        map.TouchPressed(78, new Vector2(50, 100), s_box); // on a bar: ignored
        map.TouchPressed(79, new Vector2(600, 100), s_box);
        // The press on the bar uses up no number: 79 becomes finger 2, not 3.
        Assert.Equal([0, 1, 2], Frame(host).Select(t => t.FingerId));
        map.TouchReleased(77, new Vector2(500, 100), s_box);
        map.TouchReleased(78, new Vector2(50, 100), s_box);
        var touches = Frame(host);
        Assert.Equal(TouchPhase.Ended, touches.Single(t => t.FingerId == 1).Phase);
        // The mouse and finger 2 are still held, so they are listed beside the ended touch.
        Assert.Equal(3, touches.Length);
    }

    [Fact]
    public void KeysRepeatedByTheWindowArePressedOnceAndFocusLossLetsGo()
    {
        using var host = new HeadlessHost();
        var map = new InputMapper(host.InputQueue);
        map.KeyPressed(Keys.Left);
        map.KeyPressed(Keys.Left); // auto-repeat
        map.KeyPressed(Keys.LeftShift); // not a game key
        host.Step();
        Assert.True(Input.GetKeyDown(KeyCode.LeftArrow));
        // With no new event the key stays held, but its down edge lasts a single frame.
        host.Step();
        Assert.False(Input.GetKeyDown(KeyCode.LeftArrow));
        Assert.True(Input.GetKey(KeyCode.LeftArrow));
        map.MousePressed(new Vector2(640, 500), s_box);
        // The press needs a frame of its own, so that a live touch exists for ReleaseAll to
        // cancel.
        host.Step();
        map.ReleaseAll();
        host.Step();
        Assert.True(Input.GetKeyUp(KeyCode.LeftArrow));
        Assert.Equal(TouchPhase.Canceled, Input.Touches.Single().Phase);
    }

    [Theory]
    [InlineData(Keys.Left, KeyCode.LeftArrow)]
    [InlineData(Keys.Escape, KeyCode.Escape)]
    [InlineData(Keys.Enter, KeyCode.Return)]
    [InlineData(Keys.F12, KeyCode.F12)]
    [InlineData(Keys.Q, KeyCode.Q)]
    [InlineData(Keys.D7, KeyCode.Alpha7)]
    [InlineData(Keys.LeftShift, KeyCode.None)]
    public void WindowKeysMapToGameKeys(Keys key, KeyCode code) => Assert.Equal(code, InputMapper.Map(key));

    [Fact]
    public void TypedCharactersAndBackspaceReachTheGameAsTextInOrderAndOtherControlCharactersStayKeys()
    {
        using var host = new HeadlessHost();
        var map = new InputMapper(host.InputQueue);
        // Backspace stays in the text, while carriage return and escape are dropped from it.
        foreach (char c in "A!\b\r\u001bz") map.CharTyped(c);
        host.StepFrames(1);
        Assert.Equal("A!\bz", Input.InputString);
        host.StepFrames(1);
        Assert.Equal(string.Empty, Input.InputString);
    }
}
