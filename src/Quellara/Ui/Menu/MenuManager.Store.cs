using Quellara.Data;
using Quellara.Engine.Diagnostics;
using Quellara.Meta.Daily;
using Quellara.Meta.Shop;

namespace Quellara.Ui.Menu;

// Opening the store screens: each is configured for its opener, then pushed over the current screen.
public partial class MenuManager
{
    /// <summary>The coin shop; autoPopup when it opens because coins ran short (its title says so).</summary>
    public void ShowShopMenu(bool autoPopup)
    {
        if (m_shopMenu is not ShopMenu shop)
        {
            Log.Warning("MenuManager: no coin shop in the scene");
            return;
        }
        shop.SetShopTitle(autoPopup);
        SetState(MENU_STATE.SHOP_MENU, true);
    }

    /// <summary>The login calendar; one that is not closeable can only be left by claiming.</summary>
    public void ShowDailyLoginMenu(bool closeable)
    {
        if (m_dailyLoginMenu is not DailyLoginMenu calendar)
        {
            Log.Warning("MenuManager: no login calendar in the scene");
            return;
        }
        calendar.SetIsCloseable(closeable);
        SetState(MENU_STATE.DAILY_LOGIN_MENU, true);
    }

    /// <summary>
    /// After a game's results: the first login calendar once the player is far enough (never claimed), otherwise the
    /// start of the starter-bundle offer at its level (never offered, never bought). True when a popup opened.
    /// </summary>
    public bool ShowStoreFollowUp()
    {
        var player = Quellara.Data.PlayerData.Instance;
        var game = Quellara.Data.DataManager.GameCollection;
        var shop = Quellara.Data.DataManager.ShopCollection;
        if (player.GetDailyRewardCount() == -1 && player.PlayerLevel >= game.m_firstDailyLoginLevel && m_dailyLoginMenu is not null)
        {
            ShowDailyLoginMenu(false);
            return true;
        }
        if (!player.GetBundleExpiryDate(out _) && !player.GetHasPurchasedBundle() && player.PlayerLevel >= shop.m_bundleUnlockAtLevel
            && GetMenu(MENU_STATE.BUNDLE_PROMOTION_MENU) is not null)
        {
            player.SetBundleExpiryDate(Quellara.Engine.Clock.Now.AddHours(shop.m_bundleDurationHours));
            InitBundleTimer();
            SetState(MENU_STATE.BUNDLE_PROMOTION_MENU, true);
            return true;
        }
        return false;
    }
}
