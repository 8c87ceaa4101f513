/*
 * Shows one power's level and next price, and sells the next level for coins. UpgradeMenu calls
 * SetUpgradeData once per row, UpdateUpgradeContent when the screen loads ahead or opens, and
 * UpdatePriceLabel when the coin total changes. The row keeps no level of its own: it reads
 * PlayerData each time, and a negative level means locked. A tap goes from UpgradeButtonClicked
 * through a delayed callback to UpgradeCallback, which stores the purchase and redraws the row.
 */
using Quellara.Core.Audio;
using Quellara.Core.Localization;
using Quellara.Presentation.Widgets;
using Quellara.Data;
using Quellara.Data.Profile;
using Quellara.Data.Records;
using Quellara.Engine.Core;
using Quellara.Engine.Diagnostics;
using Quellara.Engine.Mathematics;
using Quellara.Engine.Rendering;
using Quellara.Engine.Rendering.Sprites;
using Quellara.Engine.Rendering.Text;
using Quellara.Engine.Ui;
using Quellara.Meta.Shop;
using Quellara.Services;
using Quellara.Ui.Menu;

namespace Quellara.Meta.Upgrades;

/// <summary>One power of the upgrade screen: title, icon, level bars, the current level's text and the next price.</summary>
public sealed class UpgradeContent : UIBase
{
    /// <summary>Passed as the level: read it from the profile.</summary>
    public const int USE_PLAYER_LEVEL = 9999;

    public static readonly Color PriceShortColor = Color.FromHex("F2545B");

    public TextMesh? m_titleLabel;
    public TextMesh? m_descLabel;
    public TextMesh? m_priceLabel;
    public TextMesh? m_maxLabel;
    public UiItem? m_upgradeButton;
    public Sprite? m_icon;
    public GameObject? m_lockedIcon;
    public Sprite[] m_bars = [];
    public GameObject? m_barGroup;

    private UpgradeData? m_data;
    /// <summary>
    /// Indexed by the level owned now: m_prices[0] buys level 1, and the length is the level at
    /// which nothing is left to buy. UpgradeMenu gives all rows the same m_costs.
    /// </summary>
    private int[] m_prices = [];

    public UpgradeData? Data => m_data;

    /// <summary>
    /// The button is wired as it is at this moment, so m_upgradeButton must be assigned before
    /// Awake runs.
    /// </summary>
    protected override void Awake()
    {
        base.Awake();
        WireButton(m_upgradeButton, UpgradeButtonClicked);
    }

    public void SetUpgradeData(UpgradeData data, int[] prices)
    {
        m_data = data;
        m_prices = prices;
        if (m_titleLabel is not null) MenuLayout.SetOneLineText(m_titleLabel, data.GetTitle(), UpgradeMenuBuilder.TITLE_SIZE, UpgradeMenuBuilder.TEXT_WIDTH);
        if (m_icon is not null) ShopArt.Set(m_icon, data.m_icon, UpgradeMenuBuilder.ICON_SIZE);
    }

    /// <summary>
    /// Locking hides the price and max labels too. Unlocking leaves them alone, since the level
    /// decides which one shows, so UpdatePriceLabel has to follow.
    /// </summary>
    public void SetIsUnlocked(bool value)
    {
        m_upgradeButton?.GameObject.SetActive(value);
        m_barGroup?.SetActive(value);
        m_descLabel?.GameObject.SetActive(value);
        m_lockedIcon?.SetActive(!value);
        if (!value)
        {
            m_priceLabel?.GameObject.SetActive(false);
            m_maxLabel?.GameObject.SetActive(false);
        }
    }

    public void UpdateUpgradeContent()
    {
        if (m_data is null) return;
        int level = PlayerData.Instance.GetUpgradeLevel(m_data.m_id);
        if (level < 0)
        {
            SetIsUnlocked(false);
            return;
        }
        SetIsUnlocked(true);
        UpdatePriceLabel(level);
        if (m_descLabel is not null)
        {
            // Descriptions are indexed by the current level: with 5 texts, level 0 shows the
            // first, level 4 the last and level 5 the fully upgraded line.
            string text = level < m_data.m_descriptions.Length ? m_data.GetDescription(level) : LocalizationText.GetText("ui_fully_upgraded");
            MenuLayout.SetBalancedText(m_descLabel, text, UpgradeMenuBuilder.TEXT_WIDTH);
        }
        for (int i = 0; i < m_bars.Length; i++)
            ShopArt.Set(m_bars[i], i < level ? ShopArt.UPGRADE_POINT_ON : ShopArt.UPGRADE_POINT_OFF, UpgradeMenuBuilder.BAR_SIZE);
    }

    public void UpdatePriceLabel(int level)
    {
        if (m_data is null) return;
        // Resolved before the comparison with the price count, where 9999 would pass for a maxed
        // level.
        if (level == USE_PLAYER_LEVEL) level = PlayerData.Instance.GetUpgradeLevel(m_data.m_id);
        if (level < 0)
        {
            m_maxLabel?.GameObject.SetActive(false);
            m_priceLabel?.GameObject.SetActive(false);
            return;
        }
        bool max = level >= m_prices.Length;
        m_maxLabel?.GameObject.SetActive(max);
        m_priceLabel?.GameObject.SetActive(!max);
        if (max || m_priceLabel is null) return;
        int price = m_prices[level];
        m_priceLabel.Text = price.ToString(System.Globalization.CultureInfo.InvariantCulture);
        // Having exactly the price stays white, matching the purchase test, which refuses only a
        // total below it.
        m_priceLabel.Color = PlayerData.Instance.TotalCoins < price ? PriceShortColor : Color.White;
    }

    private void UpgradeButtonClicked(UiItem item) => TriggerDelayedCallback(UpgradeCallback);

    /// <summary>
    /// Level and coins are read when the delay ends, not at the tap, so a change in between is
    /// respected.
    /// </summary>
    public void UpgradeCallback()
    {
        if (m_data is null) return;
        var player = PlayerData.Instance;
        int level = player.GetUpgradeLevel(m_data.m_id);
        if (level < 0) return;
        if (level >= m_prices.Length)
        {
            Log.Info("Max Upgrade!");
            return;
        }
        int price = m_prices[level];
        if (player.TotalCoins < price)
        {
            MenuManager.Instance?.ShowShopMenu(true);
            return;
        }
        // The price is paid only when the level really rises, and both are written by one save.
        int newLevel = level;
        player.WriteTogether(() =>
        {
            newLevel = player.AddUpgrade(m_data.m_id);
            if (newLevel > level) player.AddCoins(-price, false);
        });
        if (newLevel <= level)
        {
            Log.Warning("Upgrade of " + m_data.m_id + " did not raise its level; nothing was charged");
            return;
        }
        player.UpdateCoinValue();
        UpdateUpgradeContent();
        AudioManager.Instance?.PlaySFX(SFX.UI_UPGRADE);
        // This limit is m_maxUpgrades, while buying ends at the length of the price list; the two
        // must agree for the last purchase to be the one that sends the achievement.
        if (newLevel >= DataManager.UpgradeCollection.m_maxUpgrades)
        {
            AchievementHelper.SendUpgradeAchievement(m_data);
            Log.Info("Fully upgraded");
        }
        AnalyticManager.Instance.SendUpgradePower(m_data.m_id, newLevel);
    }
}
