/*
 * Checks MenuManager's stack: what opens, closes or gets covered, in which order the screens hear
 * of it, and how pooled backdrops, delayed pops and the back key follow. A test lists its states
 * for MenuRig.Create, opens them with SetState, where true lays a screen over the others and false
 * replaces the whole stack, and compares the stack, the shared trace or the counts. A pop changes
 * the stack at once, but the screen remains visible and keeps its backdrop until its exit
 * animation ends. That is why the tests step the host before they look at hidden screens or free
 * backdrops.
 */
using System.Numerics;
using Quellara.Data;
using Quellara.Data.Profile;
using Quellara.Engine.Core;
using Quellara.Engine.Diagnostics;
using Quellara.Engine.Hosting;
using Quellara.Engine.Resources;
using Quellara.Engine.Timing;
using Quellara.Engine.Ui;
using Quellara.Gameplay.Input;
using Quellara.Ui.Menu;
using S = Quellara.Data.Enums.MENU_STATE;

namespace Quellara.Tests.Ui.Menu;

public class MenuStackTests
{
    /// <summary>
    /// Four pop-ups use up the backdrop pool exactly, as the first test checks; their order here is
    /// their order in the stack.
    /// </summary>
    private static readonly S[] Popups = [S.PAUSE_MENU, S.SETTING_MENU, S.SHOP_MENU, S.GACHA_MENU];

    [Fact]
    public void FourPopupsOverTheTitleStepInDepthAndSortingLayers()
    {
        using var host = new HeadlessHost();
        var rig = MenuRig.Create(host, [S.MAIN_MENU, .. Popups], withBackground: Popups);
        var m = rig.Manager;
        m.SetState(S.MAIN_MENU, false);
        foreach (var p in Popups) m.SetState(p, true);

        Assert.Equal([S.MAIN_MENU, .. Popups], rig.Driver.Stack);
        // The first pop-up lies 11 below the title's 0 and each further one 10 below the last,
        // which gives -11, -21, -31 and -41.
        float[] depths = [0f, -11f, -21f, -31f, -41f];
        for (int i = 0; i < depths.Length; i++) Assert.Equal(depths[i], m.MenuStack[i].Transform.LocalPosition.Z);
        Assert.Null(rig[S.MAIN_MENU].BGUI);
        for (int i = 0; i < Popups.Length; i++)
        {
            var bg = rig[Popups[i]].BGUI!;
            // A backdrop lies one unit behind its own screen and still in front of the screen
            // below: for the first pop-up at -11 it is at -10, with the title at 0.
            Assert.Equal(depths[i + 1] + 1f, bg.Transform.LocalPosition.Z);
            // The sorting layers count from 1, so the pop-up at index 0 uses "Popup1".
            Assert.Equal("Popup" + (i + 1), bg.BGSprite!.SortingLayerName);
            Assert.True(bg.GameObject.ActiveSelf);
        }
        // All backdrops are lent out, and the count below shows that none was made beyond the
        // pool.
        Assert.Equal(0, m.FreeBackgroundCount);
        Assert.Equal(MenuManager.BG_POOL_SIZE, m.BackgroundCount);
    }

    [Fact]
    public void OpeningAndClosingTellTheScreensInOrder()
    {
        using var host = new HeadlessHost();
        var rig = MenuRig.Create(host, [S.MAIN_MENU, S.PAUSE_MENU]);
        var m = rig.Manager;
        m.SetState(S.MAIN_MENU, false);
        m.SetState(S.PAUSE_MENU, true);
        // The covered screen loses focus before the new one enters, and the new one gains it only
        // after entering. The first screen has no partner, hence "none".
        Assert.Equal(
        [
            "enter MAIN_MENU", "focus True MAIN_MENU none",
            "focus False MAIN_MENU PAUSE_MENU", "enter PAUSE_MENU", "focus True PAUSE_MENU MAIN_MENU",
        ], rig.Trace);
        Assert.True(rig[S.PAUSE_MENU].IsMenuActive);
        Assert.False(rig[S.MAIN_MENU].IsMenuActive);

        rig.Trace.Clear();
        m.PopMenu();
        // No "exited" entry yet: the pop-out has only started. The screen below already has the
        // focus back.
        Assert.Equal(["exit PAUSE_MENU", "focus False PAUSE_MENU MAIN_MENU", "focus True MAIN_MENU PAUSE_MENU"], rig.Trace);
        Assert.True(rig[S.MAIN_MENU].IsMenuActive);
        // Closing is asynchronous: the popped screen stays visible until its exit animation reports.
        Assert.True(rig[S.PAUSE_MENU].GameObject.ActiveSelf);
        Assert.Same(rig[S.PAUSE_MENU], m.LastPoppedMenu);
        // The extra 0.05 s carries the step safely past the end of the animation.
        host.StepSeconds(MenuBase.TWEEN_DURATION + 0.05f);
        Assert.False(rig[S.PAUSE_MENU].GameObject.ActiveSelf);
        Assert.Null(m.LastPoppedMenu);
        // Exactly one report, so the end of the exit is not handled twice.
        Assert.Equal(1, rig.Trace.Count(t => t == "exited PAUSE_MENU"));
    }

    [Fact]
    public void AReplacingOpenClosesEveryScreenTopFirstAndOpensAtDepthZero()
    {
        using var host = new HeadlessHost();
        var rig = MenuRig.Create(host, [S.MAIN_MENU, S.AVATAR_MENU, S.SHOP_MENU, S.END_MENU], withBackground: [S.AVATAR_MENU, S.SHOP_MENU]);
        var m = rig.Manager;
        m.SetState(S.MAIN_MENU, false);
        m.SetState(S.AVATAR_MENU, true);
        m.SetState(S.SHOP_MENU, true);
        rig.Trace.Clear();

        m.SetState(S.END_MENU, false);
        // The space after "exit" matters: without it the "exited" entries would match too.
        var exits = rig.Trace.Where(t => t.StartsWith("exit ")).ToArray();
        Assert.Equal(["exit SHOP_MENU", "exit AVATAR_MENU", "exit MAIN_MENU"], exits);
        Assert.Equal("focus True END_MENU none", rig.Trace[^1]);
        Assert.Equal([S.END_MENU], rig.Driver.Stack);
        Assert.Equal(0f, rig[S.END_MENU].Transform.LocalPosition.Z);
        // Three screens are closing at once; the property holds the one popped last, which is the
        // bottom one.
        Assert.Same(rig[S.MAIN_MENU], m.LastPoppedMenu);

        host.StepSeconds(0.3f);
        Assert.False(m.IsAnyMenuClosing);
        // Backdrops are free again only after the exits have ended.
        Assert.Equal(MenuManager.BG_POOL_SIZE, m.FreeBackgroundCount);
        Assert.All([S.MAIN_MENU, S.AVATAR_MENU, S.SHOP_MENU], s => Assert.False(rig[s].GameObject.ActiveSelf));
    }

    [Fact]
    public void TheTopScreensOwnStateDoesNothing()
    {
        using var host = new HeadlessHost();
        var rig = MenuRig.Create(host, [S.MAIN_MENU, S.PAUSE_MENU]);
        rig.Manager.SetState(S.MAIN_MENU, false);
        rig.Manager.SetState(S.PAUSE_MENU, true);
        rig.Trace.Clear();
        rig.Manager.SetState(S.PAUSE_MENU, true);
        // Even the replacing form is ignored for the top screen; otherwise the title underneath
        // would have been closed.
        rig.Manager.SetState(S.PAUSE_MENU, false);
        Assert.Empty(rig.Trace);
        Assert.Equal([S.MAIN_MENU, S.PAUSE_MENU], rig.Driver.Stack);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void AScreenAskedForWhileItClosesFinishesItsExitAndOpensAgain(bool paused)
    {
        using var host = new HeadlessHost();
        var rig = MenuRig.Create(host, [S.GAME_MENU, S.PAUSE_MENU], withBackground: [S.PAUSE_MENU]);
        var m = rig.Manager;
        var pause = rig[S.PAUSE_MENU];
        m.SetState(S.GAME_MENU, false);
        m.SetState(S.PAUSE_MENU, true);
        // Lets the opening animation end first, so that the exit is the only one running
        // afterwards.
        host.StepSeconds(0.3f);
        // With game time stopped the exit must behave just the same, since it runs on real time.
        if (paused) Time.TimeScale = 0f;

        m.PopMenu();                 // resume: the pause screen animates out
        // Three frames start the exit without ending it; the next line makes sure of that.
        host.StepFrames(3);
        Assert.True(m.IsClosing(pause));
        rig.Trace.Clear();
        m.SetState(S.PAUSE_MENU, true); // paused again before the exit ended

        // The old exit is finished inside the SetState call, before the screen enters again.
        // Take(3) leaves out the focus entry that follows.
        Assert.Equal(["focus False GAME_MENU PAUSE_MENU", "exited PAUSE_MENU", "enter PAUSE_MENU"], rig.Trace.Take(3));
        Assert.Equal([S.GAME_MENU, S.PAUSE_MENU], rig.Driver.Stack);
        Assert.True(pause.GameObject.ActiveSelf);
        Assert.NotNull(pause.BGUI);
        Assert.False(m.IsAnyMenuClosing);
        // The finished exit gave its backdrop back and the reopened screen took one, so just one
        // is missing from the pool.
        Assert.Equal(MenuManager.BG_POOL_SIZE - 1, m.FreeBackgroundCount);

        // The finished exit does not come back later to close the reopened screen.
        host.StepSeconds(1f);
        Assert.True(pause.GameObject.ActiveSelf);
        Assert.Equal(S.PAUSE_MENU, rig.Driver.Top);
        // A full scale shows that nothing of the interrupted pop-out is left on the root.
        Assert.Equal(Vector3.One, pause.Root!.LocalScale);
    }

    [Fact]
    public void TheBackKeyReachesOnlyTheTopScreenWhenNothingHoldsTheInput()
    {
        using var host = new HeadlessHost();
        // Made before the rig, so Create finds this instance and adds no second one.
        var input = new GameObject("Input").AddComponent<InputManager>();
        var rig = MenuRig.Create(host, [S.MAIN_MENU, S.SETTING_MENU]);
        var m = rig.Manager;
        var driver = rig.Driver;

        // Has no assertion of its own: with an empty stack the key only must not throw.
        driver.Back(); // no screen open
        m.SetState(S.MAIN_MENU, false);
        m.SetState(S.SETTING_MENU, true);
        driver.Back();
        Assert.Equal(1, rig[S.SETTING_MENU].BackCount);
        Assert.Equal(0, rig[S.MAIN_MENU].BackCount);

        // Each hold is released right after its key press. A lock left behind would also swallow
        // the last press of the test.
        UiManager.LockInput(); // a delayed button callback is pending
        driver.Back();
        UiManager.UnlockInput();
        var tutorial = TutorialStandIn.Popup(m);
        tutorial.SetActive(true);
        driver.Back();
        tutorial.SetActive(false);
        Assert.Equal(1, rig[S.SETTING_MENU].BackCount);

        driver.Back();
        // The count goes from 1 to 2, so the two presses made while the input was held are dropped
        // and not delivered later.
        Assert.Equal(2, rig[S.SETTING_MENU].BackCount);
        Assert.NotNull(input);
    }

    [Fact]
    public void ACoinChangeStartsTheCounterThenReachesEveryScreenTopFirst()
    {
        using var host = new HeadlessHost();
        var rig = MenuRig.Create(host, [S.MAIN_MENU, S.AVATAR_MENU, S.SHOP_MENU], withCounter: true);
        var m = rig.Manager;
        m.SetState(S.MAIN_MENU, false);
        m.SetState(S.AVATAR_MENU, true);
        m.SetState(S.SHOP_MENU, true);
        Assert.Same(rig.Counter, rig[S.SHOP_MENU].CoinContent);
        rig.Trace.Clear();

        PlayerData.Instance.AddCoins(250, true);

        // Read after the change, so the test does not depend on how many coins the profile starts
        // with.
        int total = PlayerData.Instance.TotalCoins;
        // The counter comes first, with a duration of 0, then the screens from the top down,
        // covered ones included.
        Assert.Equal(["counter 0", $"coins SHOP_MENU {total}", $"coins AVATAR_MENU {total}", $"coins MAIN_MENU {total}"], rig.Trace);
        m.PopMenu();
        // The counter is taken from the screen within the pop, without waiting for the exit
        // animation.
        Assert.Null(rig[S.SHOP_MENU].CoinContent);
    }

    [Fact]
    public void AnEmptyStackPopsNothingAndAFifthBackdropIsMadeWithAWarning()
    {
        using var host = new HeadlessHost();
        // One screen more than the pool has backdrops.
        S[] five = [S.PAUSE_MENU, S.SETTING_MENU, S.SHOP_MENU, S.GACHA_MENU, S.REWARD_MENU];
        var rig = MenuRig.Create(host, five, withBackground: five);
        var m = rig.Manager;
        // Popping an empty stack leaves a warning in the log instead of throwing.
        m.PopMenu();
        Assert.Contains(host.Log.Lines, l => l.Level == LogLevel.Warning && l.Text == "No Menu to Pop!");

        foreach (var s in five) m.SetState(s, true);
        Assert.All(five, s => Assert.NotNull(rig[s].BGUI));
        Assert.Equal(5, m.BackgroundCount);
        Assert.Contains(host.Log.Lines, l => l.Level == LogLevel.Warning && l.Text.Contains("one more is made"));

        while (m.MenuCount > 0) m.PopMenu();
        host.StepSeconds(0.3f);
        // The extra backdrop joins the pool when its screen closes, so five are free and not four.
        Assert.Equal(5, m.FreeBackgroundCount);
    }

    [Fact]
    public void ADelayedPopClosesOnlyItsOwnScreenWhileOnTopAndWaitsForGameTime()
    {
        using var host = new HeadlessHost();
        var rig = MenuRig.Create(host, [S.MAIN_MENU, S.SHOP_MENU, S.REWARD_MENU]);
        var m = rig.Manager;
        m.SetState(S.MAIN_MENU, false);
        m.SetState(S.SHOP_MENU, true);
        // The delayed pop belongs to the screen on top at this moment, the shop, although the
        // reward screen covers it right after.
        m.PopMenuWithDelay(2f);
        m.SetState(S.REWARD_MENU, true);

        Time.TimeScale = 0f;
        // Three real seconds are longer than the 2 s delay, yet the pop is still pending: the
        // delay counts game time.
        host.StepSeconds(3f);
        Assert.True(m.HasDelayedPop(rig[S.SHOP_MENU]));
        Time.TimeScale = 1f;
        host.StepSeconds(2.1f);
        // The shop was covered when its time came: nothing closed.
        Assert.Equal([S.MAIN_MENU, S.SHOP_MENU, S.REWARD_MENU], rig.Driver.Stack);
        // A pop that comes due on a covered screen is used up; it does not wait for the shop to be
        // on top again.
        Assert.False(m.HasDelayedPop(rig[S.SHOP_MENU]));

        m.PopMenuWithDelay(1f);
        m.PopMenu(); // the reward screen closes by hand: its delayed pop goes with it
        Assert.False(m.HasDelayedPop(rig[S.REWARD_MENU]));
        // Runs past the 1 s delay to show that the cancelled pop does not close the shop instead.
        host.StepSeconds(1.5f);
        Assert.Equal([S.MAIN_MENU, S.SHOP_MENU], rig.Driver.Stack);
    }

    [Fact]
    public void ACloseButtonWorksThroughTheDelayedCallbackAndOnlyOnTheTopScreen()
    {
        using var host = new HeadlessHost();
        var rig = MenuRig.Create(host, [S.MAIN_MENU, S.SHOP_MENU, S.REWARD_MENU]);
        var m = rig.Manager;
        var driver = rig.Driver;
        m.SetState(S.MAIN_MENU, false);
        m.SetState(S.SHOP_MENU, true);
        driver.WaitIdle();

        // Press and not Click: Click would wait until the callback had run, and nothing could open
        // in between.
        driver.Press("CloseButton");
        Assert.True(UiManager.IsInputLocked);
        // The input lock holds back the player, not calls from code, so the reward screen opens at
        // once.
        m.SetState(S.REWARD_MENU, true); // something opens over the shop during the 0.2 s
        driver.WaitIdle();
        // The callback has run by now but closed nothing, because the shop was no longer on top.
        Assert.Equal([S.MAIN_MENU, S.SHOP_MENU, S.REWARD_MENU], driver.Stack);

        // Both open screens have a button of this name; the driver takes the one on top, so the
        // reward screen closes.
        driver.Click("CloseButton");
        Assert.Equal([S.MAIN_MENU, S.SHOP_MENU], driver.Stack);
        Assert.False(rig[S.REWARD_MENU].GameObject.ActiveSelf);
    }

    [Fact]
    public void TemplateScreensAreMadeOnFirstOpenAndAMissingTemplateOpensNothing()
    {
        using var host = new HeadlessHost();
        // Counts how often the template is built, to prove that the second open reuses the first
        // screen.
        int built = 0;
        Resources.RegisterTemplate("Test/WeeklyResult", () =>
        {
            built++;
            var go = new GameObject("WeeklyResult");
            // A height other than zero shows whether the position survives when the screen is put
            // under the manager.
            go.Transform.LocalPosition = new Vector3(0f, 12f, 0f);
            // Neither Root nor CloseButton is set, so this screen has no exit animation and
            // reports its end within OnExit.
            go.AddComponent<TestMenu>().State = S.WEEKLY_RESULT_MENU;
            return go;
        });
        var rig = MenuRig.Create(host, [S.MAIN_MENU]);
        var m = rig.Manager;
        // Set after the rig is built, which is enough because the template is only needed at the
        // first open.
        m.m_weeklyResultTemplatePath = "Test/WeeklyResult";
        m.SetState(S.MAIN_MENU, false);

        m.SetState(S.WEEKLY_RESULT_MENU, true);
        var weekly = Assert.IsType<TestMenu>(m.m_weeklyResultMenu);
        // A screen made this late still gets its single Init, like those present at set-up.
        Assert.Equal(1, weekly.InitCount);
        Assert.Same(m.Transform, weekly.Transform.Parent);
        Assert.Equal(12f, weekly.Transform.LocalPosition.Y);
        Assert.Equal(S.WEEKLY_RESULT_MENU, rig.Driver.Top);
        m.PopMenu();
        host.StepSeconds(0.3f);
        m.SetState(S.WEEKLY_RESULT_MENU, true);
        Assert.Equal(1, built);

        // This test registers no template for this state: the call logs a warning and leaves the
        // stack as it was.
        m.SetState(S.BUNDLE_PROMOTION_MENU, true);
        Assert.Equal(S.WEEKLY_RESULT_MENU, rig.Driver.Top);
        Assert.Contains(host.Log.Lines, l => l.Level == LogLevel.Warning && l.Text.Contains("BUNDLE_PROMOTION_MENU"));
    }

    [Fact]
    public void SetUpInitialisesEachScreenOnceAndLeavesThemClosed()
    {
        using var host = new HeadlessHost();
        var rig = MenuRig.Create(host, [S.MAIN_MENU, S.GAME_MENU]);
        // Nothing has been opened yet, so the single Init can only come from the set-up inside
        // Create.
        Assert.All(rig.Screens.Values, s =>
        {
            Assert.Equal(1, s.InitCount);
            Assert.False(s.GameObject.ActiveSelf);
        });
        Assert.False(rig.Manager.m_messageMenu!.GameObject.ActiveSelf);
        Assert.False(rig.Manager.m_processMenu!.GameObject.ActiveSelf);
        Assert.Same(rig.Manager, MenuManager.Instance);
        Assert.Empty(rig.Driver.Stack);
    }
}

internal static class TutorialStandIn
{
    /// <summary>Gives the manager a tutorial pop-up object (the tutorial screen is not part of these tests).</summary>
    public static GameObject Popup(MenuManager m)
    {
        // Created once per manager and then reused, so a later call returns the same object in its
        // present state. It starts inactive, because an active pop-up holds back the back key.
        if (m.m_tutorialPopup is null)
        {
            var go = new GameObject("TutorialPopup");
            m.m_tutorialPopup = go.AddComponent<PlaceholderBehaviour>();
            go.SetActive(false);
        }
        return m.m_tutorialPopup.GameObject;
    }

    /// <summary>
    /// The manager's field needs a component to refer to; this one does nothing, and only its
    /// GameObject being active or not matters.
    /// </summary>
    private sealed class PlaceholderBehaviour : Behaviour { }
}
