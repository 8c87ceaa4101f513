using Quellara.Data;
using Quellara.Data.Enums;
using Quellara.Data.Profile;
using Quellara.Meta.Daily;
using Quellara.Ui.Menu;

namespace Quellara.Meta.Bundle;

/// <summary>The menu manager's openers of the starter-bundle offer, and the store's follow-up after a game.</summary>
public static class BundlePromotionMenuOpeners
{
    /// <summary>The bundle offer over the current screen (made from its template when first opened).</summary>
    public static void ShowBundlePromotionMenu(this MenuManager manager) => manager.SetState(MENU_STATE.BUNDLE_PROMOTION_MENU, true);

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
            player.SetBundleExpiryDate(Quellara.Engine.Timing.Clock.Now.AddHours(shop.m_bundleDurationHours));
            manager.InitBundleTimer();
            manager.ShowBundlePromotionMenu();
            return true;
        }
        return false;
    }
}
