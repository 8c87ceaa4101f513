/*
 * Fills the tiles of the login calendar with their day, reward text and claimed mark. The tiles
 * hold no calendar logic: DailyLoginMenu decides the day, the amounts and what is claimed, and
 * calls them to draw it. The seventh tile inherits the claimed mark and adds a choice between a
 * hero pair and coins.
 */
using System.Globalization;
using Quellara.Core.Localization;
using Quellara.Data;
using Quellara.Engine.Core;
using Quellara.Engine.Rendering;
using Quellara.Engine.Rendering.Sprites;
using Quellara.Engine.Rendering.Text;
using Quellara.Meta.Shop;
using Quellara.Presentation.Widgets;
using Quellara.Ui.Menu;

namespace Quellara.Meta.Daily;

/// <summary>A coin tile of the login calendar (days 1 to 6).</summary>
public class DailyLoginContentUI : Behaviour
{
    public TextMesh? m_dayLabel;
    public Sprite? m_icon;
    public TextMesh? m_contentLabel;
    public GameObject? m_claimedOverlay;
    public GameObject? m_claimedIcon;

    /// <summary>
    /// Read from the overlay itself, so a tile without an overlay reports unclaimed even after
    /// SetIsClaimed(true).
    /// </summary>
    public bool IsClaimed => m_claimedOverlay is not null && m_claimedOverlay.ActiveSelf;

    public void SetDailyLoginContent(int day, int coins)
    {
        if (m_dayLabel is not null) m_dayLabel.Text = MenuText.Format("ui_day", day.ToString(CultureInfo.InvariantCulture));
        if (m_contentLabel is not null)
            MenuLayout.SetOneLineText(m_contentLabel, string.Format(CultureInfo.InvariantCulture, "{0} {1}", coins, LocalizationText.GetText("ui_coins")),
                DailyLoginMenuBuilder.CONTENT_SIZE, DailyLoginMenuBuilder.TILE_TEXT_WIDTH);
    }

    public void SetIsClaimed(bool claimed)
    {
        m_claimedOverlay?.SetActive(claimed);
        m_claimedIcon?.SetActive(claimed);
    }
}

/// <summary>The big seventh tile: a hero pair in the first week, coins later.</summary>
public sealed class DailyLoginBigContentUI : DailyLoginContentUI
{
    public GameObject? m_specialLabel;

    public bool ShowsHero { get; private set; }

    public void SetBigContentUI(string? heroId, int coins)
    {
        if (m_dayLabel is not null) m_dayLabel.Text = MenuText.Format("ui_day", "7");
        // An empty id, or one the hero collection returns nothing for, falls back to the coin
        // look.
        var hero = string.IsNullOrEmpty(heroId) ? null : DataManager.HeroCollection.GetHeroData(heroId);
        ShowsHero = hero is not null;
        string text;
        if (hero is not null)
        {
            // Both branches set the icon, since the same tile can change from hero to coins when a
            // later week begins.
            if (m_icon is not null) ShopArt.Set(m_icon, ShopArt.DAILY_HERO, DailyLoginMenuBuilder.BIG_ICON_SIZE);
            // Joins the names of both heroes of the pair around the translated "and" sign.
            text = string.Format(CultureInfo.InvariantCulture, "{0} {1} {2}", hero.GetHeroName(1), LocalizationText.GetText("ui_and_symbol"), hero.GetHeroName(2));
        }
        else
        {
            if (m_icon is not null) ShopArt.Set(m_icon, ShopArt.BUNDLE_COINS, DailyLoginMenuBuilder.BIG_ICON_SIZE);
            text = string.Format(CultureInfo.InvariantCulture, "{0} {1}", coins, LocalizationText.GetText("ui_coins"));
        }
        if (m_contentLabel is not null) MenuLayout.SetOneLineText(m_contentLabel, text, DailyLoginMenuBuilder.BIG_CONTENT_SIZE, DailyLoginMenuBuilder.BIG_TEXT_WIDTH);
        // The extra label belongs to the hero reward only.
        m_specialLabel?.SetActive(hero is not null);
    }
}
