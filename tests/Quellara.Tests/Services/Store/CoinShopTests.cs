/*
 * Drives the coin shop as a player would and checks its title, prices, purchase results and
 * layout. Each test builds its own StoreRig, opens the shop from the title or through
 * ShowShopMenu, and waits for the driver to go idle before reading labels. The purchase test sets
 * up a fake store first, because the rig takes it when it is built. Coin totals are then read from
 * both the profile and the on-screen counter. The layout test also swaps the static text measurer,
 * which it has to put back before its fonts are disposed.
 */
using Quellara.Meta.Shop;
using Quellara.Core.Localization;
using Quellara.Data;
using Quellara.Data.Enums;
using Quellara.Data.Profile;
using Quellara.Services;
using Quellara.Services.Store;
using Quellara.Ui.Menu;
using Quellara.Ui.Toast;

namespace Quellara.Tests.Services.Store;

/// <summary>The coin shop driven through its buttons: title by opener, prices, and a toast that always closes.</summary>
public sealed class CoinShopTests
{
    [Fact]
    public void The_title_says_why_the_shop_opened_and_each_opener_reaches_it()
    {
        using var rig = new StoreRig();
        rig.Driver.Click("ShopButton");
        Assert.Equal(MENU_STATE.SHOP_MENU, rig.Driver.Top);
        Assert.Equal(LocalizationText.GetText("ui_shop"), rig.Shop.m_titleLabel!.Text);
        Assert.True(rig.Coins.GameObject.ActiveSelf);
        Assert.False(rig.Coins.m_shopButton!.GameObject.ActiveSelf);
        rig.Driver.Back();
        rig.Driver.WaitIdle();
        Assert.Equal(MENU_STATE.MAIN_MENU, rig.Driver.Top);

        // Passing true selects the not-enough-coins title, while the ShopButton route above shows
        // the plain one.
        rig.Menus.ShowShopMenu(true);
        rig.Driver.WaitIdle();
        Assert.Equal(LocalizationText.GetText("ui_shop_not_enough"), rig.Shop.m_titleLabel.Text);
        Assert.True(rig.Shop.m_titleLabel.GetTextSize().X <= ShopMenuBuilder.TITLE_WIDTH + 0.5f, "the title runs past the ribbon's face");
        rig.Driver.Click("CloseButton");
        Assert.Equal(MENU_STATE.MAIN_MENU, rig.Driver.Top);
    }

    /// <summary>
    /// Each value becomes a setting of the fake store or a longer wait. Unavailable blocks the
    /// medium pack's product alone, so its data row has to press MediumPackButton.
    /// </summary>
    public enum Outcome { Success, Declined, Unavailable, NotReady, TimedOut }

    [Theory]
    [InlineData(Outcome.Success, "SmallPackButton", 1000)]
    [InlineData(Outcome.Success, "BigPackButton", 8000)]
    [InlineData(Outcome.Declined, "MediumPackButton", 0)]
    [InlineData(Outcome.Unavailable, "MediumPackButton", 0)]
    [InlineData(Outcome.NotReady, "SmallPackButton", 0)]
    [InlineData(Outcome.TimedOut, "BigPackButton", 0)]
    public void Every_purchase_ends_its_processing_toast_with_a_success_or_failure_toast_that_closes(Outcome outcome, string button, int coins)
    {
        var store = new Quellara.Services.Fakes.FakeStore
        {
            DeclinePurchases = outcome == Outcome.Declined,
            FailInitialize = outcome == Outcome.NotReady,
        };
        if (outcome == Outcome.Unavailable) store.Unavailable.Add(IAPManager.kProductIDMediumCoins);
        using var rig = new StoreRig(store);
        rig.Host.StepFrames(3);
        // Held only once the rig is built and three frames have run, so the store's start-up is
        // not caught by it and the purchase is what stays unanswered.
        if (outcome == Outcome.TimedOut) store.Answers.Hold = true;
        int before = PlayerData.Instance.TotalCoins;
        rig.Menus.ShowShopMenu(false);
        rig.Driver.WaitIdle();
        // A store that failed to initialize has no price to give, so the label falls back to a
        // dash.
        if (outcome == Outcome.NotReady)
            Assert.Equal("-", rig.Shop.m_smallCoinContent!.m_priceLabel!.Text);

        // Records each process menu that enters. The list must end with IAP_PROCESSING alone: the
        // result is shown by changing the type of the toast already open, not by entering a second
        // one.
        var seen = new List<PROCESS_TYPE>();
        rig.Menus.OnMenuDidEnter += m => { if (m is ProcessMenu t) seen.Add(t.ProcessType); };
        rig.Driver.Press(button);
        // The timed-out case gets 62 seconds because the shop has to give up on the silent store
        // by itself. Other outcomes must arrive within 2.
        rig.Host.RunUntil(() => rig.Shop.LastResult is not null, outcome == Outcome.TimedOut ? 62f : 2f, 0.05f);
        bool ok = outcome == Outcome.Success;
        Assert.Equal([PROCESS_TYPE.IAP_PROCESSING], seen);
        Assert.Equal(MENU_STATE.PROCESS_MENU, rig.Driver.Top);
        Assert.Equal(ok ? PROCESS_TYPE.IAP_SUCCESS : PROCESS_TYPE.IAP_FAILED, rig.Toast.ProcessType);
        Assert.Equal(ok, rig.Shop.LastResult!.Value.Success);
        // Nothing is pressed here, so the toast has to close by itself to bring the shop back to
        // the top.
        rig.Host.RunUntil(() => rig.Driver.Top == MENU_STATE.SHOP_MENU && rig.Driver.IsIdle, 4f);
        // For the small pack this means before + 1000. The failing rows carry 0, so any coins paid
        // on failure break the check, and the counter must agree with the profile.
        Assert.Equal(before + coins, PlayerData.Instance.TotalCoins);
        Assert.Equal(before + coins, rig.Coins.m_coinLabel!.CurrentValue);
        // Searches the whole stack, since a process menu left underneath would not show up in
        // Driver.Top.
        Assert.DoesNotContain(rig.Menus.MenuStack, m => m.GetMenuState() == MENU_STATE.PROCESS_MENU);
    }

    [Fact]
    public void Buying_the_doubler_with_the_shop_open_swaps_its_button_for_the_owned_mark_and_the_larger_packs_show_list_prices()
    {
        using var rig = new StoreRig();
        rig.WaitStoreReady();
        rig.Menus.ShowShopMenu(false);
        rig.Driver.WaitIdle();
        Assert.True(rig.Shop.m_coinDoublerButton!.GameObject.ActiveSelf);
        Assert.False(rig.Shop.m_coinDoublerOwnedSprite!.ActiveSelf);
        Assert.False(rig.Shop.m_smallCoinContent!.m_oriPriceLabel!.GameObject.ActiveSelf);
        Assert.True(rig.Shop.m_mediumCoinContent!.m_oriPriceLabel!.GameObject.ActiveSelf);
        Assert.True(rig.Shop.m_bigCoinContent!.m_oriPriceLabel!.GameObject.ActiveSelf);

        rig.Driver.Press("CoinDoublerButton");
        rig.Host.RunUntil(() => PlayerData.Instance.GetIsCoinDoubler(), 3f);
        // The wait above ends as soon as the profile holds the doubler. One more frame lets the
        // open shop swap its button.
        rig.Host.StepFrames(1);
        Assert.False(rig.Shop.m_coinDoublerButton.GameObject.ActiveSelf);
        Assert.True(rig.Shop.m_coinDoublerOwnedSprite.ActiveSelf);
    }

    // The struck-out list price, measured with the window's fonts, stands on its card between the card's border and
    // the buy button, its strike too.
    [Fact]
    public void A_list_price_stands_inside_its_card_clear_of_the_border_and_the_buy_button()
    {
        const float Gap = 6f;
        using var fonts = new Quellara.Engine.MonoGame.Text.FontLibrary(Path.Combine(AppContext.BaseDirectory, "content", "Resources"));
        // The measurer is static, so it outlives this test unless cleared. The order on leaving
        // matters: the rig is disposed at the end of the try block, the finally clears the
        // measurer, and only then are the fonts disposed.
        Quellara.Engine.Rendering.Text.TextMetrics.Measurer = new Quellara.Engine.MonoGame.Text.TextMeasurer(fonts).Measure;
        try
        {
            using var rig = new StoreRig();
            rig.WaitStoreReady();
            rig.Menus.ShowShopMenu(false);
            rig.Driver.WaitIdle();
            int shown = 0;
            foreach (var pack in new[] { rig.Shop.m_smallCoinContent!, rig.Shop.m_mediumCoinContent!, rig.Shop.m_bigCoinContent! })
            {
                var label = pack.m_oriPriceLabel!;
                // A pack without an active list price has nothing to measure. The count after the
                // loop must be 2, so the test cannot pass by skipping them all.
                if (!label.GameObject.ActiveSelf) continue;
                shown++;
                var card = Quellara.Tests.Ui.Menu.ScreenRects.World(pack.Transform.Find("Row")!.GameObject.GetComponent<Quellara.Engine.Rendering.Sprites.SlicedSprite>()!);
                // Inside the border's inner line, with room to read as standing on the card rather than on its edge.
                const float edge = ShopMenuBuilder.CARD_BORDER + Gap;
                // Shrinks the card by edge on all four sides, hence twice edge off each dimension.
                // With a border of 10, edge is 16 and a card 200 wide leaves 168.
                var inner = new Quellara.Engine.Mathematics.Rect(card.XMin + edge, card.YMin + edge, card.Width - 2f * edge, card.Height - 2f * edge);
                var button = pack.m_buyButton!.GetComponent<Quellara.Engine.Physics.BoxCollider2D>()!.Bounds;
                foreach (var (what, r) in new[] { ("\"" + label.Text + "\"", Quellara.Tests.Ui.Menu.ScreenRects.World(label)), ("its strike", Quellara.Tests.Ui.Menu.ScreenRects.World(pack.m_strike!)) })
                {
                    Assert.True(Quellara.Tests.Ui.Menu.ScreenRects.Inside(r, inner), $"{what} at {Quellara.Tests.Ui.Menu.ScreenRects.Describe(r)} leaves its card's inside {Quellara.Tests.Ui.Menu.ScreenRects.Describe(inner)}");
                    Assert.False(Quellara.Tests.Ui.Menu.ScreenRects.Overlap(r, button), $"{what} at {Quellara.Tests.Ui.Menu.ScreenRects.Describe(r)} meets the buy button {Quellara.Tests.Ui.Menu.ScreenRects.Describe(button)}");
                }
            }
            Assert.Equal(2, shown);
        }
        finally
        {
            Quellara.Engine.Rendering.Text.TextMetrics.Measurer = null;
        }
    }
}
