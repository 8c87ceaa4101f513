using Quellara.Data;
using Quellara.Data.Enums;
using Quellara.Ui.Menu;

namespace Quellara.Meta.Shop;

/// <summary>The menu manager's opener of the coin shop.</summary>
public static class ShopMenuOpeners
{
    /// <summary>The coin shop; autoPopup when it opens because coins ran short (its title says so).</summary>
    public static void ShowShopMenu(this MenuManager manager, bool autoPopup)
    {
        if (manager.ScreenToOpen<ShopMenu>(manager.m_shopMenu, "coin shop") is not { } shop) return;
        shop.SetShopTitle(autoPopup);
        manager.SetState(MENU_STATE.SHOP_MENU, true);
    }
}
