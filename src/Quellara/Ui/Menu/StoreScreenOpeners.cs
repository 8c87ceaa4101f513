using Quellara.Data;
using Quellara.Engine.Diagnostics;

namespace Quellara.Ui.Menu;

/// <summary>
/// Opening the store screens, which the coin counter, the title, the results and the revive screen open: each is
/// configured for its opener (through <see cref="IShopScreen"/> and <see cref="IDailyLoginScreen"/>), then pushed
/// over the current screen.
/// </summary>
public static class StoreScreenOpeners
{
    /// <summary>The coin shop; autoPopup when it opens because coins ran short (its title says so).</summary>
    public static void ShowShopMenu(this MenuManager manager, bool autoPopup)
    {
        if (manager.m_shopMenu is not IShopScreen shop)
        {
            Log.Warning("MenuManager: no coin shop in the scene");
            return;
        }
        shop.SetShopTitle(autoPopup);
        manager.SetState(MENU_STATE.SHOP_MENU, true);
    }

    /// <summary>The login calendar; one that is not closeable can only be left by claiming.</summary>
    public static void ShowDailyLoginMenu(this MenuManager manager, bool closeable)
    {
        if (manager.m_dailyLoginMenu is not IDailyLoginScreen calendar)
        {
            Log.Warning("MenuManager: no login calendar in the scene");
            return;
        }
        calendar.SetIsCloseable(closeable);
        manager.SetState(MENU_STATE.DAILY_LOGIN_MENU, true);
    }

    /// <summary>
    /// After a game's results: the first login calendar once the player is far enough (never claimed), otherwise the
    /// start of the starter-bundle offer at its level (never offered, never bought). True when a popup opened.
    /// </summary>
    public static bool ShowStoreFollowUp(this MenuManager manager)
    {
        var player = PlayerData.Instance;
        var game = DataManager.GameCollection;
        var shop = DataManager.ShopCollection;
        if (player.GetDailyRewardCount() == -1 && player.PlayerLevel >= game.m_firstDailyLoginLevel && manager.m_dailyLoginMenu is not null)
        {
            manager.ShowDailyLoginMenu(false);
            return true;
        }
        if (!player.GetBundleExpiryDate(out _) && !player.GetHasPurchasedBundle() && player.PlayerLevel >= shop.m_bundleUnlockAtLevel
            && manager.GetMenu(MENU_STATE.BUNDLE_PROMOTION_MENU) is not null)
        {
            player.SetBundleExpiryDate(Quellara.Engine.Clock.Now.AddHours(shop.m_bundleDurationHours));
            manager.InitBundleTimer();
            manager.SetState(MENU_STATE.BUNDLE_PROMOTION_MENU, true);
            return true;
        }
        return false;
    }
}
