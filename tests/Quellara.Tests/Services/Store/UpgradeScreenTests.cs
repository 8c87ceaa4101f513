/*
 * Checks what an upgrade row shows and what its button does, for powers that can rise, are at the
 * top or are locked. Each test writes level and coins into PlayerData first and then calls Open,
 * so the rows are read with those values in place. Purchases go through the row's UpgradeCallback
 * directly, and the result is read back from the player, the row and the menu stack.
 */
using Quellara.Data;
using Quellara.Data.Enums;
using Quellara.Data.Profile;
using Quellara.Meta.Upgrades;
using Quellara.Meta.Shop;
using Quellara.Presentation.Widgets;
using Quellara.Ui.Menu;

namespace Quellara.Tests.Services.Store;

/// <summary>The upgrade screen opened from the title and bought through its row buttons.</summary>
public sealed class UpgradeScreenTests
{
    private static UpgradeMenu Open(StoreRig rig)
    {
        rig.Driver.Click("UpgradeButton");
        Assert.Equal(MENU_STATE.UPGRADE_MENU, rig.Driver.Top);
        return (UpgradeMenu)rig.Menus.m_upgradeMenu!;
    }

    /// <summary>
    /// Counts the bars by the sprite they show, so the result is the level as drawn and not as
    /// stored.
    /// </summary>
    private static int LitBars(UpgradeContent row) => row.m_bars.Count(b => b.SpriteName == ShopArt.UPGRADE_POINT_ON);

    [Theory]
    [InlineData(2, 0, true)]    // exactly the price: bought
    [InlineData(2, -1, false)]  // one coin short: the shop opens instead
    public void A_row_buys_its_next_level_at_exactly_the_price_and_sends_a_short_player_to_the_shop(int level, int extra, bool bought)
    {
        using var rig = new StoreRig();
        var player = PlayerData.Instance;
        var power = DataManager.UpgradeCollection.m_upgradeList[0];
        player.SetUpgrade(power.m_id, level);
        // The table is indexed by the current level: going from 2 to 3 costs m_costs[2].
        int price = DataManager.UpgradeCollection.m_costs[level];
        // Adding the difference brings the balance to exactly price + extra, whatever the profile
        // started with.
        player.AddCoins(price + extra - player.TotalCoins, false);
        var menu = Open(rig);
        var row = menu.Rows[0];
        Assert.Equal(level, LitBars(row));
        Assert.Equal(bought ? Quellara.Engine.Mathematics.Color.White : UpgradeContent.PriceShortColor, row.m_priceLabel!.Color);

        row.UpgradeCallback();
        rig.Driver.WaitIdle();
        Assert.Equal(bought ? level + 1 : level, player.GetUpgradeLevel(power.m_id));
        // A purchase at the exact price leaves 0; a refused one leaves the full price - 1.
        Assert.Equal(bought ? 0 : price + extra, player.TotalCoins);
        Assert.Equal(bought ? level + 1 : level, LitBars(row));
        Assert.Equal(bought ? MENU_STATE.UPGRADE_MENU : MENU_STATE.SHOP_MENU, rig.Driver.Top);
        if (!bought) Assert.True(rig.Shop.IsAutoPopup);
    }

    [Fact]
    public void A_power_at_the_top_level_shows_max_and_fully_upgraded_and_its_click_changes_nothing()
    {
        using var rig = new StoreRig();
        var player = PlayerData.Instance;
        var power = DataManager.UpgradeCollection.m_upgradeList[1];
        player.SetUpgrade(power.m_id, 5);
        player.AddCoins(10000, false);
        var row = Open(rig).Rows[1];
        Assert.True(row.m_maxLabel!.GameObject.ActiveSelf);
        Assert.False(row.m_priceLabel!.GameObject.ActiveSelf);
        // The label may break its text over lines, so breaks are turned into spaces before
        // comparing.
        Assert.Equal(Quellara.Core.Localization.LocalizationText.GetText("ui_fully_upgraded"), row.m_descLabel!.Text.Replace("\n", " "));
        int coins = player.TotalCoins;
        row.UpgradeCallback();
        Assert.True(rig.Host.Log.Contains("Max Upgrade!"));
        Assert.Equal((5, coins), (player.GetUpgradeLevel(power.m_id), player.TotalCoins));
    }

    [Fact]
    public void A_locked_power_shows_only_its_title_icon_and_lock()
    {
        using var rig = new StoreRig();
        var power = DataManager.UpgradeCollection.m_upgradeList[2];
        PlayerData.Instance.SetUpgrade(power.m_id, PlayerData.LOCKED_UPGRADE_LEVEL);
        var row = Open(rig).Rows[2];
        Assert.True(row.m_lockedIcon!.ActiveSelf);
        Assert.False(row.m_upgradeButton!.GameObject.ActiveSelf);
        Assert.False(row.m_barGroup!.ActiveSelf);
        Assert.False(row.m_descLabel!.GameObject.ActiveSelf);
        Assert.True(row.m_titleLabel!.GameObject.ActiveSelf && row.m_icon!.GameObject.ActiveSelf);
        rig.Driver.Back();
        rig.Driver.WaitIdle();
        Assert.Equal(MENU_STATE.MAIN_MENU, rig.Driver.Top);
    }

    [Fact]
    public void A_level_that_cannot_rise_is_never_charged_even_when_the_price_table_is_longer()
    {
        // Six prices give even level 5 an entry, so running off the table cannot be what stops the
        // purchase.
        using var rig = new StoreRig(beforeScene: () => DataManager.UpgradeCollection.m_costs = [100, 100, 100, 100, 100, 100]);
        var player = PlayerData.Instance;
        var power = DataManager.UpgradeCollection.m_upgradeList[0];
        player.SetUpgrade(power.m_id, PlayerData.MAX_UPGRADE_LEVEL);
        // 500 coins would pay the price of 100 with ease, which rules out a refusal for lack of
        // money; only the level limit is left.
        player.AddCoins(500 - player.TotalCoins, false);
        var row = Open(rig).Rows[0];
        row.UpgradeCallback();
        Assert.Equal((PlayerData.MAX_UPGRADE_LEVEL, 500), (player.GetUpgradeLevel(power.m_id), player.TotalCoins));
    }
}
