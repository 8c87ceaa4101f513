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
}
