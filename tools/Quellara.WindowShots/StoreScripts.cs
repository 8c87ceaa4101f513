/*
 * Holds six separate scripts that picture the store and reward screens in chosen states. Each one
 * reaches the title, writes the player or mission data that its screen should show, opens the
 * screen and waits for it to settle before the shot. Data goes in before the screen that shows it
 * is opened, and before the title where the title is pictured too. Purchases and claims are made
 * by real taps, after which the script waits for the toast, the coins or the closing menu.
 */
using System.Collections;
using Quellara.Data;
using Quellara.Data.Enums;
using Quellara.Data.Missions;
using Quellara.Data.Profile;
using Quellara.Desktop.Services.Overlay;
using Quellara.Engine.Timing;
using Quellara.Engine.Ui;
using Quellara.Meta.Daily;
using Quellara.Meta.Events;
using Quellara.Ui.Menu;
using Quellara.Ui.Toast;
using Quellara.Meta.Shop;
using Quellara.Meta.Bundle;
using Quellara.Meta.Upgrades;

namespace Quellara.WindowShots;

/// <summary>
/// The store screens in the window: the coin shop with its payment sheet and both toasts, the bundle offer and
/// its title banner, the upgrades, the login calendar on three days, the daily missions and the event shop.
/// </summary>
public static class StoreScripts
{
    /// <summary>
    /// The NamedScript defaults apply, so the intro counts as watched and sign-in is not offline. A
    /// name must differ from those of the other areas, since ShotScripts.Find returns the first
    /// match.
    /// </summary>
    public static readonly NamedScript[] All =
    [
        new("store-shop", Shop),
        new("store-bundle", Bundle),
        new("store-upgrades", Upgrades),
        new("store-calendar", Calendar),
        new("store-missions", Missions),
        new("store-event", Event),
    ];

    private static MenuManager Menus => GamePlay.Menus!;

    /// <summary>
    /// Also joined with a check of the top menu, to tell that a toast or the calendar has gone and
    /// the screen beneath can be used.
    /// </summary>
    private static bool Idle()
    {
        var m = GamePlay.Menus;
        return m is not null && !UiManager.IsInputLocked && !m.IsAnyMenuClosing && !m.MenuStack.Any(s => s.IsAnimating);
    }

    private static IEnumerator Settle(ShotDirector d)
    {
        // After ten seconds of game time this records a failure and returns, and the caller
        // carries on.
        yield return d.Until(Idle, 10f, "the screens to stand still");
        yield return d.Seconds(0.4f);
    }

    /// <summary>Taps a button of the top screen by name.</summary>
    private static IEnumerator Press(ShotDirector d, string name)
    {
        var top = Menus.GetCurrentMenu();
        // Inactive buttons are skipped, and of several with one name the first is taken, so in a
        // list of rows the first one offering it gets the tap.
        var item = top?.GameObject.GetComponentsInChildren<UiItem>().FirstOrDefault(i => i.Name == name && i.IsActiveAndEnabled);
        if (item is null)
        {
            d.Fail("no button " + name + " on " + top?.GetMenuState());
            yield break;
        }
        // The position is passed on as a design point with its origin at the centre: (0, 0) lands
        // in the middle of the window. The tap is only queued, and nothing here checks that it was
        // taken.
        var p = item.Transform.Position;
        d.TapDesign(p.X, p.Y);
        yield return d.Seconds(0.5f);
    }

    /// <summary>
    /// ShotData puts the store in interactive mode, so a purchase waits on this sheet for an
    /// answer.
    /// </summary>
    private static IEnumerator SheetButton(ShotDirector d, string button)
    {
        yield return d.Until(() => OverlayStage.Existing?.Showing is PurchaseSheet, 10f, "the payment sheet");
        // Read again because Until also returns on a timeout. With nothing showing there is no
        // button to find, and the failure is already recorded.
        var sheet = OverlayStage.Existing?.Showing;
        if (sheet is null) yield break;
        yield return d.Seconds(0.4f);
        // Without a name the sheet stays open, which lets Shop picture it and then call again to
        // buy.
        if (button.Length == 0) yield break;
        var p = sheet.ButtonPosition(button);
        d.TapDesign(p.X, p.Y);
    }

    private static IEnumerator Shop(ShotDirector d)
    {
        yield return GamePlay.ReachTitle(d);
        Menus.ShowShopMenu(false);
        yield return Settle(d);
        yield return d.Shot("store-shop-01-shop");
        yield return Press(d, "SmallPackButton");
        yield return SheetButton(d, string.Empty);
        yield return d.Shot("store-shop-02-sheet");
        yield return SheetButton(d, PurchaseSheet.BUY);
        // While there is no process menu the comparison is false, so the wait simply goes on.
        yield return d.Until(() => Menus.m_processMenu?.ProcessType == PROCESS_TYPE.IAP_SUCCESS, 10f, "the success toast");
        yield return d.Seconds(0.5f);
        yield return d.Shot("store-shop-03-success");
        // Press searches the top menu, so the shop must be back on top before the next pack can be
        // found.
        yield return d.Until(() => GamePlay.TopMenu == MENU_STATE.SHOP_MENU && Idle(), 10f, "the toast to close");
        yield return Press(d, "MediumPackButton");
        yield return SheetButton(d, PurchaseSheet.DECLINE);
        yield return d.Until(() => Menus.m_processMenu?.ProcessType == PROCESS_TYPE.IAP_FAILED, 10f, "the failure toast");
        yield return d.Seconds(0.5f);
        yield return d.Shot("store-shop-04-failed");
        yield return d.Until(() => GamePlay.TopMenu == MENU_STATE.SHOP_MENU && Idle(), 10f, "the toast to close");
        Menus.ReturnToMainMenu();
        yield return Settle(d);
        // Set while the shop is closed, so that the shop opened next is built with the doubler
        // owned.
        PlayerData.Instance.SetIsCoinDoubler(true);
        Menus.ShowShopMenu(true);
        yield return Settle(d);
        yield return d.Shot("store-shop-05-not-enough-doubler-owned");
    }

    private static IEnumerator Bundle(ShotDirector d)
    {
        // Written before the title is reached, because the first picture is of the banner there.
        PlayerData.Instance.SetBundleExpiryDate(Clock.Now.AddHours(36).AddMinutes(12));
        yield return GamePlay.ReachTitle(d);
        yield return d.Shot("store-bundle-01-title-banner");
        Menus.ShowBundlePromotionMenu();
        yield return Settle(d);
        yield return d.Shot("store-bundle-02-popup");
    }

    private static IEnumerator Upgrades(ShotDirector d)
    {
        var player = PlayerData.Instance;
        var powers = DataManager.UpgradeCollection.m_upgradeList;
        int[] levels = [2, -1, 5, 0, 3];
        // Pairs levels with upgrades by position and stops at the shorter list: with seven
        // upgrades the last two keep the level they had.
        for (int i = 0; i < powers.Count && i < levels.Length; i++) player.SetUpgrade(powers[i].m_id, levels[i]);
        // Brings the balance to exactly 300 whatever it was: 1250 coins are given -950.
        player.AddCoins(300 - player.TotalCoins, false);
        yield return GamePlay.ReachTitle(d);
        Menus.ShowUpgradeMenu();
        yield return Settle(d);
        yield return d.Shot("store-upgrades-01-rows");
    }

    private static IEnumerator Calendar(ShotDirector d)
    {
        yield return GamePlay.ReachTitle(d);
        var player = PlayerData.Instance;
        Menus.ShowDailyLoginMenu(false);
        yield return Settle(d);
        yield return d.Shot("store-calendar-01-day1");
        Menus.ReturnToMainMenu();
        yield return Settle(d);

        // The second argument date is yesterday at midnight, and both values must be in place
        // before the menu opens.
        player.SetDailyRewardCount(4);
        player.SetLastDailyRewardDate(Clock.Now.Date.AddDays(-1));
        Menus.ShowDailyLoginMenu(true);
        yield return Settle(d);
        yield return d.Shot("store-calendar-02-day4");
        yield return Press(d, "ClaimButton");
        // With the half second in Press this is about 0.8 seconds after the tap. Settling instead
        // could let the coins land before the shot.
        yield return d.Seconds(0.3f);
        yield return d.Shot("store-calendar-03-coins-flying");
        // Nothing here closes the calendar: the claim has to lead back to the main menu by itself.
        yield return d.Until(() => GamePlay.TopMenu == MENU_STATE.MAIN_MENU && Idle(), 10f, "the calendar to close");

        // Both values are written again, whatever the claim left in them.
        player.SetDailyRewardCount(7);
        player.SetLastDailyRewardDate(Clock.Now.Date.AddDays(-1));
        Menus.ShowDailyLoginMenu(true);
        yield return Settle(d);
        yield return d.Shot("store-calendar-04-day7");
    }

    private static IEnumerator Missions(ShotDirector d)
    {
        yield return GamePlay.ReachTitle(d);
        var obj = MissionManager.Instance.MissionObject;
        // Three entries are indexed below, so a shorter list stops the script here with a named
        // failure.
        if (obj.Count < 3)
        {
            d.Fail("no missions today");
            yield break;
        }
        // Gives the three rows different states. With targets of 10 the values are 12, 5 and 10:
        // past its target, halfway, and reached with the reward already claimed.
        obj.m_values[0] = obj.m_targetValues[0] + 2;
        obj.m_values[1] = obj.m_targetValues[1] / 2;
        obj.m_values[2] = obj.m_targetValues[2];
        obj.m_isClaimeds[2] = true;
        Menus.ReturnToMainMenu();
        Menus.ShowDailyMissionMenu();
        yield return Settle(d);
        yield return d.Shot("store-missions-01-rows");
        yield return Press(d, "MissionClaimButton");
        yield return d.Seconds(0.2f);
        yield return d.Shot("store-missions-02-coins-flying");
        var menu = (DailyMissionMenu)Menus.m_dailyMissionMenu!;
        // Idle knows nothing of flying coins, so the menu's own flag is watched.
        yield return d.Until(() => !menu.IsAnimatingCoins, 10f, "the coins to land");
        yield return d.Seconds(0.5f);
        yield return d.Shot("store-missions-03-claimed");
    }

    private static IEnumerator Event(ShotDirector d)
    {
        yield return GamePlay.ReachTitle(d);
        // Depends on the clock: with no event active there is no currency to set, and the script
        // ends with a failure.
        var data = DataManager.EventCollection.GetActiveEventData();
        if (data is null)
        {
            d.Fail("no event on today's date");
            yield break;
        }
        PlayerData.Instance.SetCurrency(120, data.m_eventCurrency);
        // Ninety minutes ahead, so the picture catches the event advert still cooling down.
        PlayerData.Instance.SetEventAdRefreshDate(Clock.Now.AddMinutes(90));
        Menus.ShowEventMenu();
        yield return Settle(d);
        yield return d.Seconds(1.2f);
        yield return d.Shot("store-event-01-cooling-down");
        _ = (EventMenu)Menus.m_eventMenu!;
    }
}
