/*
 * Tests how buttons answer to touch: shrinking, the grown touch area, click sound, the delayed
 * callback with its input lock, the dimmed look, and a colour-cycling effect. TestPanel wires its
 * buttons through UIBase and records which callbacks ran and when. Most tests create the panel,
 * queue touches at a button's screen position and step the host, since queued input takes effect
 * on a later frame. The effect tests need no panel and drive ButtonEffect by its own methods.
 */
using System.Numerics;
using Quellara.Presentation.Widgets;
using Quellara.Engine.Audio;
using Quellara.Engine.Core;
using Quellara.Engine.Diagnostics;
using Quellara.Engine.Hosting;
using Quellara.Engine.Mathematics;
using Quellara.Engine.Physics;
using Quellara.Engine.Rendering;
using Quellara.Engine.Rendering.Sprites;
using Quellara.Engine.Timing;
using Quellara.Engine.Ui;
using Quellara.Tests.Ui.Menu;
using Quellara.Ui.Menu;

namespace Quellara.Tests.Presentation.Widgets;

/// <summary>A panel with two buttons whose clicks go through the delayed callback, and one dimmed button.</summary>
internal sealed class TestPanel : UIBase
{
    public UiItem? A, B, Dimmed;
    public readonly List<string> Calls = new();
    /// <summary>
    /// Taken in unscaled time, so the delay can be measured even while the time scale is 0.
    /// </summary>
    public readonly List<float> CallTimes = new();

    /// <summary>
    /// Needs the three buttons in place, so Create calls it last. A and B record their names when
    /// the delay is over, not at the click; the dimmed button gets no click action and just shows
    /// its held look.
    /// </summary>
    public void Wire()
    {
        WireButton(A, _ => TriggerDelayedCallback(() => Record("A")));
        WireButton(B, _ => TriggerDelayedCallback(() => Record("B")));
        WireButton(Dimmed, null, dimmed: true);
    }

    private void Record(string name)
    {
        Calls.Add(name);
        CallTimes.Add(Time.UnscaledTime);
    }

    /// <summary>
    /// Call it with a host open. The camera is marked as the UI camera and audio is set up before
    /// any button exists, because presses are hit-tested on screen and play a sound.
    /// </summary>
    public static (TestPanel Panel, Camera Camera) Create()
    {
        var camera = new GameObject("UICamera").AddComponent<Camera>();
        camera.IsUiCamera = true;
        MenuRig.MakeAudio();
        var panel = new GameObject("Panel").AddComponent<TestPanel>();
        panel.A = MakeButton(panel.Transform, "A", new Vector3(-150f, 0f, 0f));
        panel.B = MakeButton(panel.Transform, "B", new Vector3(150f, 0f, 0f));
        panel.Dimmed = MakeButton(panel.Transform, "Dimmed", new Vector3(0f, -200f, 0f));
        panel.Wire();
        return (panel, camera);
    }

    /// <summary>
    /// The touch box is 200 by 100 around the given position, so A (-250 to -50) and B (50 to 250)
    /// don't overlap and a tap hits one of them.
    /// </summary>
    private static UiItem MakeButton(Transform parent, string name, Vector3 pos)
    {
        var go = MenuLayout.Child(parent, name, pos);
        go.AddComponent<Sprite>();
        go.AddComponent<BoxCollider2D>().Size = new Vector2(200f, 100f);
        return go.AddComponent<UiItem>();
    }
}

public class ButtonFeedbackTests
{
    private static Vector2 ScreenOf(Camera camera, Component c) => camera.WorldToScreenPoint(c.Transform.Position);

    [Fact]
    public void AHeldButtonShrinksGrowsItsTouchAreaAndClicksThenSpringsBack()
    {
        using var host = new HeadlessHost();
        var (panel, camera) = TestPanel.Create();
        var a = panel.A!;
        var box = a.GetComponent<BoxCollider2D>()!;
        var at = ScreenOf(camera, a);
        // Later counts are compared with this one, so sounds played earlier don't matter.
        int clicks = AudioSystem.PlayedOneShots.CountOf("ui_button_click");

        host.InputQueue.TouchDown(0, at);
        host.StepSeconds(0.15f);
        // The box grows by 1.15 while held: 200 * 1.15 = 230 and 100 * 1.15 = 115.
        Assert.Equal(new Vector2(230f, 115f), box.Size);
        Assert.Equal(0.85f, a.Transform.LocalScale.X, 3);
        // The sound comes with the press; the finger is still down here.
        Assert.Equal(clicks + 1, AudioSystem.PlayedOneShots.CountOf("ui_button_click"));

        // Shrunk to 0.85, the button alone would end 85 units off its centre; the grown area reaches 97.75, so a
        // finger that slid 92 units still clicks on release.
        host.InputQueue.TouchMove(0, at + new Vector2(92f, 0f));
        host.Step();
        host.InputQueue.TouchUp(0, at + new Vector2(92f, 0f));
        host.Step();
        // The touch box is back one frame after release, while the scale needs a moment to spring
        // back.
        Assert.Equal(new Vector2(200f, 100f), box.Size);
        host.StepSeconds(0.25f);
        Assert.Equal(Vector3.One, a.Transform.LocalScale);
        Assert.Equal(["A"], panel.Calls);
    }

    [Fact]
    public void AQuickTapOverlapsBothTweensAndEndsAtFullScale()
    {
        using var host = new HeadlessHost();
        var (panel, camera) = TestPanel.Create();
        host.Tap(ScreenOf(camera, panel.A!));
        host.StepFrames(2);
        // The release follows before the shrink tween has finished. The button must be seen
        // smaller, yet the spring-back has to win and end at exactly full scale.
        Assert.True(panel.A!.Transform.LocalScale.X < 1f);
        host.StepSeconds(0.2f);
        Assert.Equal(Vector3.One, panel.A.Transform.LocalScale);
    }

    [Fact]
    public void AButtonWithoutABoxColliderWarnsButStillShrinksAndClicks()
    {
        using var host = new HeadlessHost();
        var (panel, _) = TestPanel.Create();
        var bare = MenuLayout.AddChild<UiItem>(panel.Transform, "Bare", Vector3.Zero);
        int clicks = AudioSystem.PlayedOneShots.CountOf("ui_button_click");
        // Without a collider no touch can hit this item, so the press and release handlers are
        // called directly.
        panel.ButtonDown(bare);
        host.StepSeconds(0.15f);
        Assert.Contains(host.Log.Lines, l => l.Level == LogLevel.Warning && l.Text.StartsWith("Bare has no BoxCollider2D"));
        Assert.Equal(0.85f, bare.Transform.LocalScale.X, 3);
        Assert.Equal(clicks + 1, AudioSystem.PlayedOneShots.CountOf("ui_button_click"));
        panel.ButtonUp(bare);
        host.StepSeconds(0.25f);
        Assert.Equal(Vector3.One, bare.Transform.LocalScale);
    }

    /// <summary>
    /// The run with time scale 0 proves that the delay counts real time, so buttons still work in a
    /// paused game.
    /// </summary>
    [Theory]
    [InlineData(1f)]
    [InlineData(0f)]
    public void ADelayedCallbackRunsAfterAFifthOfARealSecondAndLocksOtherButtonsMeanwhile(float timeScale)
    {
        using var host = new HeadlessHost();
        var (panel, camera) = TestPanel.Create();
        Time.TimeScale = timeScale;
        host.Tap(ScreenOf(camera, panel.A!));
        host.StepFrames(2);
        // Read a frame or so after the click itself, which is why the range below starts at 0.15
        // and not at 0.2.
        float clickedAt = Time.UnscaledTime;
        Assert.True(UiManager.IsInputLocked);

        host.Tap(ScreenOf(camera, panel.B!)); // locked: B neither presses nor clicks
        host.StepFrames(2);
        Assert.False(panel.B!.IsPressed);
        host.StepSeconds(0.25f);
        Assert.Equal(["A"], panel.Calls);
        Assert.InRange(panel.CallTimes[0] - clickedAt, 0.15f, 0.22f);
        Assert.False(UiManager.IsInputLocked);

        // The same button that ignored the tap during the lock must answer once the lock is gone.
        host.Tap(ScreenOf(camera, panel.B));
        host.StepSeconds(0.3f);
        Assert.Equal(["A", "B"], panel.Calls);
    }

    [Fact]
    public void AnInterruptedDelayedCallbackStillReleasesTheLock()
    {
        using var host = new HeadlessHost();
        var (panel, camera) = TestPanel.Create();
        host.Tap(ScreenOf(camera, panel.A!));
        host.StepFrames(2);
        Assert.True(UiManager.IsInputLocked);
        panel.GameObject.SetActive(false); // the screen closes during the wait: its task stops
        host.StepSeconds(0.3f);
        // The lock is static and would outlive the closed panel, so stopping the wait has to
        // release it even though the callback is dropped.
        Assert.False(UiManager.IsInputLocked);
        Assert.Empty(panel.Calls);
    }

    [Fact]
    public void ADimmedButtonTurnsGreyWhileHeldWithoutScaling()
    {
        using var host = new HeadlessHost();
        var (panel, camera) = TestPanel.Create();
        var dimmed = panel.Dimmed!;
        var sprite = dimmed.GetComponent<Sprite>()!;
        var box = dimmed.GetComponent<BoxCollider2D>()!;
        host.InputQueue.TouchDown(0, ScreenOf(camera, dimmed));
        host.StepSeconds(0.15f);
        Assert.Equal(UIBase.DIMMED_COLOR, sprite.Color);
        // A dimmed button answers by colour alone: neither its scale nor its touch box may change,
        // unlike an ordinary one.
        Assert.Equal(Vector3.One, dimmed.Transform.LocalScale);
        Assert.Equal(new Vector2(200f, 100f), box.Size);
        host.InputQueue.TouchUp(0, ScreenOf(camera, dimmed));
        host.Step();
        Assert.Equal(Color.White, sprite.Color);
    }
}

public class ButtonEffectTests
{
    /// <summary>
    /// The colours are set after the component is added, so the tests call ResetEffect before they
    /// read a face.
    /// </summary>
    private static ButtonEffect Make(params BUTTON_COLOR[] colors)
    {
        var go = new GameObject("Button");
        go.AddComponent<SlicedSprite>();
        var effect = go.AddComponent<ButtonEffect>();
        effect.m_colors = colors;
        return effect;
    }

    [Fact]
    public void TheCycleShowsEachFaceForItsStepOfGameTimeAndStandsStillInPause()
    {
        using var host = new HeadlessHost();
        var effect = Make(BUTTON_COLOR.GREEN, BUTTON_COLOR.YELLOW, BUTTON_COLOR.ORANGE);
        effect.ResetEffect();
        Assert.Equal("button_green", effect.ButtonSprite!.SpriteName);
        effect.PlayEffect();
        // The samples lie at 0.30, 0.40 and 0.75 seconds of game time, which fits a step of about
        // 0.35: green up to 0.35, yellow up to 0.70, then orange.
        host.StepSeconds(0.30f);
        Assert.Equal("button_green", effect.ButtonSprite.SpriteName);
        host.StepSeconds(0.10f);
        Assert.Equal("button_yellow", effect.ButtonSprite.SpriteName);
        host.StepSeconds(0.35f);
        Assert.Equal("button_orange", effect.ButtonSprite.SpriteName);

        Time.TimeScale = 0f;
        host.StepSeconds(1f);
        Assert.Equal("button_orange", effect.ButtonSprite.SpriteName);
        Time.TimeScale = 1f;
        // Brings game time to 1.11 seconds, past three steps. The paused second doesn't count.
        host.StepSeconds(0.36f);
        Assert.Equal("button_green", effect.ButtonSprite.SpriteName); // wrapped round

        // Leaves the first colour, so that ResetEffect has an index to set back.
        effect.NextButtonColor();
        effect.ResetEffect();
        Assert.False(effect.IsActive);
        Assert.Equal(0, effect.ColorIndex);
        Assert.Equal("button_green", effect.ButtonSprite.SpriteName);
    }

    [Fact]
    public void ACycleOfOneColourStaysOnIt()
    {
        using var host = new HeadlessHost();
        var effect = Make(BUTTON_COLOR.BLUE);
        effect.ResetEffect();
        effect.PlayEffect();
        // Spans several steps, and each wraps from index 0 back to 0.
        host.StepSeconds(2f);
        Assert.Equal("button_blue", effect.ButtonSprite!.SpriteName);
        Assert.Equal(0, effect.ColorIndex);
    }

    /// <summary>
    /// Values without a face, here 5 and -1, give an empty name and don't throw.
    /// </summary>
    [Theory]
    [InlineData(BUTTON_COLOR.BLUE, "button_blue")]
    [InlineData(BUTTON_COLOR.GREEN, "button_green")]
    [InlineData(BUTTON_COLOR.ORANGE, "button_orange")]
    [InlineData(BUTTON_COLOR.YELLOW, "button_yellow")]
    [InlineData(BUTTON_COLOR.GREY, "button_grey")]
    [InlineData((BUTTON_COLOR)5, "")]
    [InlineData((BUTTON_COLOR)(-1), "")]
    public void ButtonNames(BUTTON_COLOR color, string name) => Assert.Equal(name, ButtonEffect.GetButtonName(color));
}
