/*
 * Checks the progress toast that slides in over a menu: its text, its timed closing, the coin
 * counter it brings up and its hold on the back key. Open puts a shop menu on the stack, and each
 * test then shows the toast through the manager's ShowProcessMenu, whose second argument asks for
 * auto-hide. Time moves only when the host is stepped, so the tests can look just before and just
 * after the two-second limit. Menu order is read from the driver's stack, and focus events from
 * the rig's trace.
 */
using Quellara.Core.Localization;
using Quellara.Data;
using Quellara.Data.Enums;
using Quellara.Engine.Core;
using Quellara.Engine.Hosting;
using Quellara.Engine.Timing;
using Quellara.Tests.Ui.Menu;
using Quellara.Ui.Menu;
using Quellara.Ui.Toast;

namespace Quellara.Tests.Ui.Toast;

public class ProgressToastTests
{
    private const MENU_STATE SHOP = MENU_STATE.SHOP_MENU;
    private const MENU_STATE TOAST = MENU_STATE.PROCESS_MENU;

    /// <summary>
    /// Sets English first because tests compare the toast with literal English texts. The host
    /// stays the caller's to dispose.
    /// </summary>
    private static MenuRig Open(HeadlessHost host)
    {
        LocalizationText.SetLanguage(SystemLanguage.English);
        var rig = MenuRig.Create(host, [SHOP], withCounter: true);
        rig.Manager.SetState(SHOP, false);
        rig.Driver.WaitIdle();
        return rig;
    }

    [Fact]
    public void AProgressToastTurnsIntoTheResultInPlaceAndSlidesAwayTwoSecondsLater()
    {
        using var host = new HeadlessHost();
        var rig = Open(host);
        var m = rig.Manager;
        var toast = m.m_processMenu!;
        m.ShowProcessMenu(PROCESS_TYPE.IAP_PROCESSING, false);
        rig.Driver.WaitIdle();
        Assert.Equal("Processing…", toast.Text);
        Assert.Equal(ProcessMenu.SHOWN_Y, toast.m_frame!.Transform.LocalPosition.Y, 3);
        Assert.Equal(1f, toast.m_frame.Alpha, 3);
        // Drops the events of opening, so the focus checks below see only what the change of type
        // and the closing cause.
        rig.Trace.Clear();

        // Called while the toast is already on top: the text must change at once, with no frame
        // run and no pop that would hand focus back to the shop.
        m.ShowProcessMenu(PROCESS_TYPE.IAP_SUCCESS, true);
        Assert.Equal("Purchase complete!", toast.Text);
        Assert.DoesNotContain(rig.Trace, t => t.StartsWith("focus True SHOP_MENU"));
        // 1.95 s and then 0.1 s more bracket the limit: still up just before 2 s, gone from the
        // stack by 2.05 s.
        host.StepSeconds(1.95f);
        Assert.Equal([SHOP, TOAST], rig.Driver.Stack);
        host.StepSeconds(0.1f);
        Assert.Equal([SHOP], rig.Driver.Stack);
        // The shop never regained the top in between: it hears of focus once, when the toast leaves.
        Assert.Single(rig.Trace, t => t.StartsWith("focus True SHOP_MENU"));
        // The toast leaves the stack before its slide has ended, so the object is only expected to
        // be inactive and at its hidden height a little later.
        host.StepSeconds(0.25f);
        Assert.False(toast.GameObject.ActiveSelf);
        Assert.Equal(ProcessMenu.HIDDEN_Y, toast.m_frame.Transform.LocalPosition.Y, 3);
    }

    [Fact]
    public void AnAutoHideToastOpenedInPauseStaysUntilTimeRunsAgain()
    {
        using var host = new HeadlessHost();
        var rig = Open(host);
        Time.TimeScale = 0f;
        rig.Manager.ShowProcessMenu(PROCESS_TYPE.IAP_RESTORE_FAILED, true);
        // Five seconds is well past the two-second limit, yet the toast stays: its wait follows
        // the time scale, which is zero here. The full wait is still due once time runs.
        host.StepSeconds(5f);
        Assert.Equal([SHOP, TOAST], rig.Driver.Stack);
        Time.TimeScale = 1f;
        host.StepSeconds(2.05f);
        Assert.Equal([SHOP], rig.Driver.Stack);
    }

    [Fact]
    public void SettingTheToastUpAgainOrClosingItCancelsItsAutoHide()
    {
        using var host = new HeadlessHost();
        var rig = Open(host);
        var m = rig.Manager;
        var toast = m.m_processMenu!;
        m.ShowProcessMenu(PROCESS_TYPE.IAP_SUCCESS, true);
        // Leaves about half a second of the first auto-hide pending, which the three seconds below
        // would let run out had it not been cancelled.
        host.StepSeconds(1.5f);
        m.ShowProcessMenu(PROCESS_TYPE.IAP_RESTORING, false); // a new operation starts: the old auto-hide must not close it
        host.StepSeconds(3f);
        Assert.Equal([SHOP, TOAST], rig.Driver.Stack);
        Assert.False(m.HasDelayedPop(toast));

        m.ShowProcessMenu(PROCESS_TYPE.IAP_RESTORE_SUCCESS, true);
        m.PopMenu(); // its opener closes it first
        Assert.False(m.HasDelayedPop(toast));
        host.StepSeconds(0.3f);
        m.ShowProcessMenu(PROCESS_TYPE.FB_LOGIN, false); // opened again later
        // Outlasts the auto-hide of the toast closed above; if that were still pending, it would
        // pop this newer one.
        host.StepSeconds(3f);
        Assert.Equal([SHOP, TOAST], rig.Driver.Stack);
        Assert.Equal("Logging in…", toast.Text);
    }

    [Theory]
    [InlineData(PROCESS_TYPE.IAP_PROCESSING, true)]
    [InlineData(PROCESS_TYPE.IAP_SUCCESS, true)]
    [InlineData(PROCESS_TYPE.IAP_FAILED, true)]
    [InlineData(PROCESS_TYPE.IAP_RESTORING, false)]
    [InlineData(PROCESS_TYPE.FB_LOGIN, false)]
    public void OnlyPurchaseToastsShowTheCoinCounterWithoutItsShopButton(PROCESS_TYPE type, bool shows)
    {
        using var host = new HeadlessHost();
        var rig = Open(host);
        var counter = rig.Counter!;
        // Hidden beforehand, so finding it active afterwards shows that the toast brought it up.
        counter.GameObject.SetActive(false);
        rig.Manager.ShowProcessMenu(type, false);
        Assert.Equal(shows, counter.GameObject.ActiveSelf);
        // The expected value has three states: false where the toast hides the shop button, null
        // for the types that leave the counter alone.
        Assert.Equal(shows ? false : null, counter.ShopButtonVisible);
    }

    [Fact]
    public void TheBackKeyDoesNothingWhileTheToastIsUp()
    {
        using var host = new HeadlessHost();
        // Gives the back key a component to handle it; without one the stack could stay unchanged
        // for the wrong reason.
        new GameObject("Input").AddComponent<Quellara.Gameplay.Input.InputManager>();
        var rig = Open(host);
        rig.Manager.ShowProcessMenu(PROCESS_TYPE.UPDATING, false);
        rig.Driver.WaitIdle();
        rig.Driver.Back();
        Assert.Equal([SHOP, TOAST], rig.Driver.Stack);
        // The shop beneath must not receive the key either.
        Assert.Equal(0, rig[SHOP].BackCount);
    }

    [Theory]
    [InlineData(PROCESS_TYPE.IAP_PROCESSING, "process_processing")]
    [InlineData(PROCESS_TYPE.IAP_SUCCESS, "process_purchase_success")]
    [InlineData(PROCESS_TYPE.IAP_FAILED, "process_purchase_fail")]
    [InlineData(PROCESS_TYPE.IAP_RESTORING, "process_restoring")]
    [InlineData(PROCESS_TYPE.IAP_RESTORE_SUCCESS, "process_restore_success")]
    [InlineData(PROCESS_TYPE.IAP_RESTORE_FAILED, "process_restore_fail")]
    [InlineData(PROCESS_TYPE.FB_LOGIN, "process_logging")]
    [InlineData(PROCESS_TYPE.FB_ACCOUNT_FOUND, "process_account_found")]
    [InlineData(PROCESS_TYPE.UPDATING, "process_updating")]
    [InlineData(PROCESS_TYPE.NAME_SUCCESS, "process_name_success")]
    public void EachTypeShowsTheTextOfItsKey(PROCESS_TYPE type, string key)
    {
        using var host = new HeadlessHost();
        var rig = Open(host);
        var toast = rig.Manager.m_processMenu!;
        toast.SetProcessType(type);
        Assert.Equal(LocalizationText.GetText(key), toast.Text);
        // Guards the comparison above, which would also pass if both texts were empty.
        Assert.NotEmpty(toast.Text);
        // 42 is none of the types listed above. The text of the previous type stays, while
        // ProcessType still takes the new value.
        toast.SetProcessType((PROCESS_TYPE)42);
        Assert.Equal(LocalizationText.GetText(key), toast.Text);
        Assert.Equal((PROCESS_TYPE)42, toast.ProcessType);
    }
}
