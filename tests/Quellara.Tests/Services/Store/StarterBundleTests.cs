/*
 * Drives the starter-bundle offer from the title banner into its popup, on a rig whose clock
 * starts at a fixed moment. RigWithOffer stores the expiry date before the menus are built, so the
 * banner is already up when OpenFromBanner checks and presses it. The tests then buy through the
 * popup or have the fake store deliver a receipt, and read the outcome from the PlayerData
 * singleton, the menu stack and the toast.
 */
using Quellara.Data;
using Quellara.Data.Enums;
using Quellara.Data.Profile;
using Quellara.Meta.Bundle;
using Quellara.Services;
using Quellara.Ui.Menu;
using Quellara.Meta.Title;
using Quellara.Services.Store;
using Quellara.Ui.Toast;

namespace Quellara.Tests.Services.Store;

/// <summary>The starter-bundle offer: its title banner, its popup and what buying it does.</summary>
public sealed class StarterBundleTests
{
    private static readonly DateTime Now = new(2026, 12, 18, 10, 0, 0);

    private static StoreRig RigWithOffer(Quellara.Services.Fakes.FakeStore? store = null)
        => new(store, now: Now, beforeScene: () => PlayerData.Instance.SetBundleExpiryDate(Now.AddHours(47)));

    private static BundlePromotionMenu OpenFromBanner(StoreRig rig)
    {
        var title = (MainMenu)rig.Menus.m_mainMenu!;
        Assert.True(title.IsBundleBannerShown);
        // The expiry lies 47 hours after the rig's start time, and the label counts hours past 24
        // instead of turning them into days.
        Assert.Equal("47:00:00", title.BundleBanner!.m_timeLabel!.Text);
        rig.Driver.Press("BundlePromotionBanner");
        rig.Driver.WaitIdle();
        Assert.Equal(MENU_STATE.BUNDLE_PROMOTION_MENU, rig.Driver.Top);
        return (BundlePromotionMenu)rig.Menus.m_bundlePromotionMenu!;
    }

    [Fact]
    public void Buying_the_bundle_grants_its_unowned_heroes_and_coins_ends_the_offer_and_closes_the_popup()
    {
        using var rig = RigWithOffer();
        rig.WaitStoreReady();
        var player = PlayerData.Instance;
        var heroes = DataManager.ShopCollection.m_bundleHeroIds;
        // With the first hero owned beforehand, the (1, 1) counts below show that buying adds only
        // the missing one.
        player.AddHeroUnlockedCount(heroes[0]);
        int coins = player.TotalCoins;
        var popup = OpenFromBanner(rig);
        // The label shows twice the number of hero ids, so two ids read "4 Heroes".
        Assert.Equal((heroes.Length * 2) + " Heroes", popup.m_heroLabel!.Text);
        Assert.True(popup.m_oriPriceLabel!.GameObject.ActiveSelf);

        // Subscribed before the button press, so an expiry tick raised during the purchase itself
        // is caught too.
        var expiredTicks = new List<bool>();
        rig.Menus.OnBundleTimerUpdated += (_, expired) => expiredTicks.Add(expired);
        rig.Driver.Press("BuyButton");
        rig.Host.StepSeconds(0.5f);
        Assert.Equal(PROCESS_TYPE.IAP_SUCCESS, rig.Toast.ProcessType);
        Assert.Equal((1, 1), (player.GetHeroUnlockedCount(heroes[0]), player.GetHeroUnlockedCount(heroes[1])));
        Assert.Equal(coins + DataManager.ShopCollection.m_bundleCoins, player.TotalCoins);
        Assert.Contains(true, expiredTicks);
        Assert.True(rig.Menus.GetIsBundleExpired());

        rig.Host.RunUntil(() => rig.Driver.Top == MENU_STATE.MAIN_MENU && rig.Driver.IsIdle, 4f);
        Assert.False(((MainMenu)rig.Menus.m_mainMenu!).IsBundleBannerShown);
    }

    [Fact]
    public void A_coin_pack_answer_while_the_popup_is_open_is_not_the_bundle_and_a_failed_purchase_keeps_it_open()
    {
        var store = new Quellara.Services.Fakes.FakeStore();
        using var rig = RigWithOffer(store);
        rig.WaitStoreReady();
        OpenFromBanner(rig);
        int coins = PlayerData.Instance.TotalCoins;

        // This receipt arrives without a press in the popup; the 2.5 seconds leave time for a
        // delayed close to show.
        store.DeliverReceipt(IAPManager.kProductIDSmallCoins);
        rig.Host.StepSeconds(2.5f);
        Assert.Equal(MENU_STATE.BUNDLE_PROMOTION_MENU, rig.Driver.Top);
        Assert.Equal(coins + 1000, PlayerData.Instance.TotalCoins);
        Assert.False(rig.Menus.GetIsBundleExpired());
        Assert.Equal(0, PlayerData.Instance.GetHeroUnlockedCount(DataManager.ShopCollection.m_bundleHeroIds[1]));

        store.DeclinePurchases = true;
        rig.Driver.Press("BuyButton");
        rig.Host.StepSeconds(0.5f);
        Assert.Equal(PROCESS_TYPE.IAP_FAILED, rig.Toast.ProcessType);
        rig.Host.StepSeconds(3f);
        Assert.Equal(MENU_STATE.BUNDLE_PROMOTION_MENU, rig.Driver.Top);
        rig.Driver.Click("CloseButton");
        Assert.Equal(MENU_STATE.MAIN_MENU, rig.Driver.Top);
    }
}
