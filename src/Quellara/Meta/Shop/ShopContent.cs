/*
 * Fills one pack row with its texts and sizes the line through its list price. ShopMenuBuilder
 * assigns the widgets; ShopMenu then sets title and value from Init, and prices and sparkles when
 * the shop is entered. A setter skips a widget that is null, so a partly built row doesn't throw.
 */
using System.Globalization;
using System.Numerics;
using Quellara.Core.Localization;
using Quellara.Engine.Core;
using Quellara.Engine.Rendering;
using Quellara.Engine.Rendering.Particles;
using Quellara.Engine.Rendering.Sprites;
using Quellara.Engine.Rendering.Text;
using Quellara.Engine.Ui;
using Quellara.Presentation.Widgets;
using Quellara.Ui.Menu;

namespace Quellara.Meta.Shop;

/// <summary>One coin pack of the shop: its icon and sparkles, title, coin value, price and crossed-out list price.</summary>
public sealed class ShopContent : Behaviour
{
    public Sprite? m_icon;
    public ParticleSystem? m_particle;
    public TextMesh? m_titleLabel;
    public TextMesh? m_valueLabel;
    public TextMesh? m_priceLabel;
    public TextMesh? m_oriPriceLabel;

    /// <summary>The line drawn through the list price; sized to it.</summary>
    internal Sprite? m_strike;

    /// <summary>The pack's buy button.</summary>
    public UiItem? m_buyButton;

    /// <summary>
    /// The title is a localization key, looked up here; the value takes the current culture's digit
    /// grouping and no decimals, so 12500 reads 12,500 in US English.
    /// </summary>
    public void SetShopContent(string title, int value)
    {
        if (m_titleLabel is not null) MenuLayout.SetOneLineText(m_titleLabel, LocalizationText.GetText(title), ShopMenuBuilder.PACK_TITLE_SIZE, ShopMenuBuilder.PACK_TEXT_WIDTH);
        if (m_valueLabel is not null) m_valueLabel.Text = value.ToString("N0", CultureInfo.CurrentCulture);
    }

    public void SetPrice(string text)
    {
        if (m_priceLabel is not null) MenuLayout.SetOneLineText(m_priceLabel, text, ShopMenuBuilder.PRICE_SIZE, ShopMenuBuilder.PRICE_WIDTH);
    }

    /// <summary>The earlier, higher price shown crossed out; hidden when the store has none.</summary>
    public void SetOriginalPrice(string text)
    {
        if (m_oriPriceLabel is null) return;
        // Empty text is passed for a pack without a list price, and "-" stands for a price the
        // store didn't give. Both hide the strike too, as it is the label's child.
        bool shown = text.Length > 0 && text != "-";
        m_oriPriceLabel.GameObject.SetActive(shown);
        if (!shown) return;
        MenuLayout.SetOneLineText(m_oriPriceLabel, text, ShopMenuBuilder.ORI_PRICE_SIZE, ShopMenuBuilder.PRICE_WIDTH);
        if (m_strike is null) return;
        // Has to follow SetOneLineText, since the width comes from the text now shown.
        float width = m_oriPriceLabel.GetTextSize().X + 10f;
        // Reset first, so an earlier price's stretch can't enter the measurement. A 90 wide text
        // and a 20 by 20 sprite then give scales of 5 and 0.2; the floor of 1 prevents division by
        // zero.
        m_strike.Scale = System.Numerics.Vector3.One;
        var bounds = m_strike.GetLocalBounds();
        m_strike.Scale = new Vector3(width / MathF.Max(1f, bounds.Width), 4f / MathF.Max(1f, bounds.Height), 1f);
    }

    /// <summary>
    /// The builder turns PlayOnAwake off, so the sparkles need this Play to start.
    /// </summary>
    public void SetParticleVisible(bool visible)
    {
        if (m_particle is null) return;
        if (visible)
        {
            m_particle.GameObject.SetActive(true);
            m_particle.Play();
        }
        else m_particle.Stop();
    }
}
