/*
 * Checks the timing and placement that screens get from MenuBase and MenuManager: fades, moves,
 * pops, depth, active status, the fullscreen overlay and the lifted tutorial target. A test
 * creates a HeadlessHost, builds a MenuRig of plain TestMenu screens on it, starts an operation
 * and, where time matters, steps the host and reads values midway and after the end. Where
 * Time.TimeScale is 0, an animation that still moves must be running on real time.
 */
using System.Numerics;
using Quellara.Presentation.Widgets;
using Quellara.Data;
using Quellara.Data.Enums;
using Quellara.Engine.Core;
using Quellara.Engine.Hosting;
using Quellara.Engine.Timing;
using Quellara.Engine.Tweening;
using Quellara.Ui.Menu;

namespace Quellara.Tests.Ui.Menu;

public class MenuProtocolTests
{
    /// <summary>
    /// These states only choose slots that MenuRig.Assign knows; the screens behind them are
    /// TestMenu objects, not the real title or shop.
    /// </summary>
    private const MENU_STATE MAIN = MENU_STATE.MAIN_MENU;
    private const MENU_STATE POPUP = MENU_STATE.SHOP_MENU;

    [Fact]
    public void ADarkOverlayFadesInAndOutInRealTimeWhileABlueBackdropDoesNot()
    {
        using var host = new HeadlessHost();
        var dark = MenuRig.Create(host, [MAIN, POPUP], withBackground: [POPUP], darkOverlays: true);
        // Stops game time before anything opens, so the fade can progress only on real time.
        Time.TimeScale = 0f;
        dark.Manager.SetState(MAIN, false);
        dark.Manager.SetState(POPUP, true);
        // Held in a local because the screen gives its backdrop up when it closes, while the
        // fade-out still has to be read.
        var sprite = dark[POPUP].BGUI!.BGSprite!;
        // The target alpha comes from the builder's palette, indexed by the enum value, so the
        // test follows a changed colour as long as enum and array keep the same order.
        float target = MenuManagerBuilder.DefaultBackgroundColors()[(int)BG_COLOR.BLACK_OVERLAY].A;
        Assert.Equal(0f, sprite.Alpha);
        host.StepSeconds(0.1f);
        // After 0.1 s the fade must be under way but not done; the wide band leaves room for
        // easing. At 0.22 s in all it must have arrived.
        Assert.InRange(sprite.Alpha, 0.2f * target, 0.8f * target);
        host.StepSeconds(0.12f);
        Assert.Equal(target, sprite.Alpha, 3);
        dark.Manager.PopMenu();
        host.StepSeconds(0.1f);
        Assert.InRange(sprite.Alpha, 0.01f, target - 0.01f);
        host.StepSeconds(0.12f);
        Assert.Equal(0f, sprite.Alpha, 3);
    }

    [Fact]
    public void ABlueBackdropStaysOpaque()
    {
        using var host = new HeadlessHost();
        var rig = MenuRig.Create(host, [POPUP], withBackground: [POPUP]);
        rig.Manager.SetState(POPUP, false);
        var bg = rig[POPUP].BGUI!;
        // TestMenu recolours a backdrop only when DarkOverlay is set, so BLUE is what the screen
        // was handed.
        Assert.Equal(BG_COLOR.BLUE, bg.ColorType);
        host.StepFrames(3);
        // An exact 1 after three frames rules out a fade, which would still be below it.
        Assert.Equal(1f, bg.BGSprite!.Alpha);
    }

    [Fact]
    public void TheBaseTakesABackdropBackWithoutRecolouringIt()
    {
        using var host = new HeadlessHost();
        var rig = MenuRig.Create(host, [POPUP], withBackground: [POPUP], darkOverlays: true);
        rig.Manager.SetState(POPUP, false);
        var screen = rig[POPUP];
        var bg = screen.BGUI!;
        // The call goes through TestMenu's override, which leaves null alone, so the base has to
        // clear the reference without touching the colour.
        screen.SetBGUI(null);
        Assert.Null(screen.BGUI);
        Assert.Equal(BG_COLOR.BLACK_OVERLAY, bg.ColorType);
    }

    [Fact]
    public void ZOrderWithoutABackdropMovesOnlyTheScreen()
    {
        using var host = new HeadlessHost();
        var rig = MenuRig.Create(host, [MAIN]);
        var screen = rig[MAIN];
        // x and y are not zero, so a call that reset the whole position instead of z would show.
        screen.Transform.LocalPosition = new Vector3(5f, 6f, 0f);
        screen.SetMenuZOrder(-21f);
        Assert.Equal(new Vector3(5f, 6f, -21f), screen.Transform.LocalPosition);
    }

    /// <summary>
    /// Each row names an operation and where it must end. The Tween pair moves along y and the
    /// Slide pair along x; the ends repeat the last argument of the matching call below.
    /// </summary>
    public static TheoryData<string, Vector3> Animations => new()
    {
        { "TweenIN", new Vector3(0f, 40f, 0f) },
        { "TweenOUT", new Vector3(0f, -300f, 0f) },
        { "SlideIN", new Vector3(40f, 0f, 0f) },
        { "SlideOUT", new Vector3(-640f, 0f, 0f) },
    };

    [Theory]
    [MemberData(nameof(Animations))]
    public void MovesEndAfterAFifthOfARealSecondWhilePaused(string operation, Vector3 end)
    {
        using var host = new HeadlessHost();
        var rig = MenuRig.Create(host, [MAIN]);
        var screen = rig[MAIN];
        var t = new GameObject("Moved").Transform;
        Time.TimeScale = 0f;
        // The last arm takes SlideOUT and also any unknown name, so a new row needs its own arm
        // here.
        Tween tween = operation switch
        {
            "TweenIN" => screen.TweenIN(t, -500f, 40f),
            "TweenOUT" => screen.TweenOUT(t, -300f),
            "SlideIN" => screen.SlideIN(t, 640f, 40f),
            _ => screen.SlideOUT(t, -640f),
        };
        // The two steps bracket the duration: still playing at 0.1 s, at its end by 0.22 s.
        host.StepSeconds(0.1f);
        Assert.True(tween.IsPlaying);
        host.StepSeconds(0.12f);
        Assert.Equal(end, t.LocalPosition);
    }

    [Fact]
    public void PopsKeepTheDepthScale()
    {
        using var host = new HeadlessHost();
        var rig = MenuRig.Create(host, [MAIN]);
        var screen = rig[MAIN];
        var t = new GameObject("Popped").Transform;
        // A depth of 2 shows that z is left alone, and the 3s show that PopIN sets its own
        // starting scale instead of growing from the current one.
        t.LocalScale = new Vector3(3f, 3f, 2f);
        screen.PopIN(t);
        Assert.Equal(new Vector3(0f, 0f, 2f), t.LocalScale);
        host.StepSeconds(0.25f);
        Assert.Equal(new Vector3(1f, 1f, 2f), t.LocalScale);
        screen.PopOUT(t);
        host.StepSeconds(0.25f);
        Assert.Equal(new Vector3(0f, 0f, 2f), t.LocalScale);
    }

    [Fact]
    public void AScreenUnderAPopupIsNotActiveUntilThePopupLeaves()
    {
        using var host = new HeadlessHost();
        var rig = MenuRig.Create(host, [MAIN, POPUP]);
        rig.Manager.SetState(MAIN, false);
        Assert.True(rig[MAIN].IsMenuActive);
        rig.Manager.SetState(POPUP, true);
        Assert.False(rig[MAIN].IsMenuActive);
        rig.Manager.PopMenu();
        // No time has passed since the pop, so both flags change within the call and do not wait
        // for the exit animation.
        Assert.True(rig[MAIN].IsMenuActive);
        Assert.False(rig[POPUP].IsMenuActive);
    }

    [Fact]
    public void TheOverlayFlashesAndFadesInRealTime()
    {
        using var host = new HeadlessHost();
        var rig = MenuRig.Create(host, [MAIN]);
        var overlay = rig.Manager.m_fullscreenOverlay!;
        Assert.False(overlay.GameObject.ActiveSelf);
        Time.TimeScale = 0f;

        // The flash starts at alpha 0.6 and falls to 0 within 0.5 s, after which the object is
        // switched off.
        rig.Manager.ShowFullscreenOverlay(0.5f, 0.6f);
        Assert.True(overlay.GameObject.ActiveSelf);
        Assert.Equal(0.6f, overlay.Alpha);
        host.StepSeconds(0.55f);
        Assert.Equal(0f, overlay.Alpha, 3);
        Assert.False(overlay.GameObject.ActiveSelf);

        rig.Manager.ShowOverlayFadeIn(0.3f);
        host.StepSeconds(0.35f);
        Assert.Equal(1f, overlay.Alpha, 3);
        // A finished fade-in leaves the overlay opaque and active; it takes the fade-out to hide
        // it.
        Assert.True(overlay.GameObject.ActiveSelf);
        rig.Manager.ShowOverlayFadeOut(0.3f);
        host.StepSeconds(0.15f);
        Assert.InRange(overlay.Alpha, 0.2f, 0.8f);
        host.StepSeconds(0.2f);
        Assert.False(overlay.GameObject.ActiveSelf);
    }

    [Fact]
    public void HidingTheTutorialPutsALiftedTargetBack()
    {
        using var host = new HeadlessHost();
        var rig = MenuRig.Create(host, [MAIN]);
        var popup = TutorialStandIn.Popup(rig.Manager);
        var target = new GameObject("Target").Transform;
        target.LocalPosition = new Vector3(10f, 20f, -3f);

        rig.Manager.HideTutorial(); // nothing shown yet: it only hides
        Assert.Equal(new Vector3(10f, 20f, -3f), target.LocalPosition);

        rig.Manager.SetTutorialTarget(target, forceClick: true);
        // The test shows the pop-up itself, so the last check proves that HideTutorial switched it
        // off.
        popup.SetActive(true);
        Assert.Equal(MenuManager.TUTORIAL_Z, target.LocalPosition.Z);
        rig.Manager.HideTutorial();
        Assert.Equal(new Vector3(10f, 20f, -3f), target.LocalPosition);
        Assert.False(popup.ActiveSelf);
    }
}
