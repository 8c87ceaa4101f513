/*
 * Shows either a hero's price or a play mark on one buy button. EventMenu sets the price, then the
 * owned state, and a missing widget is skipped.
 */
using System.Globalization;
using Quellara.Presentation.Widgets;
using Quellara.Data;
using Quellara.Data.Enums;
using Quellara.Engine.Core;
using Quellara.Engine.Rendering;
using Quellara.Engine.Rendering.Sprites;
using Quellara.Engine.Rendering.Text;
using Quellara.Engine.Ui;

namespace Quellara.Meta.Events;

/// <summary>An event hero's button: its price in the event currency, or the play mark once owned.</summary>
public sealed class EventBuyButton : Behaviour
{
    public UiItem? m_button;
    public Sprite? m_currencyIcon;
    public TextMesh? m_currencyLabel;
    public GameObject? m_playIcon;

    public void SetEventCurrency(CURRENCY_TYPE type, int value)
    {
        if (m_currencyIcon is not null)
        {
            ArtLookup.SetSprite(m_currencyIcon, ArtLookup.UI_COLLECTION, CurrencyIcon.GetCurrencyIconName(type));
            ShopArt.Fit(m_currencyIcon, 40f);
        }
        if (m_currencyLabel is not null) m_currencyLabel.Text = value.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// Price and play mark swap places: false shows icon and label, true shows only the play mark.
    /// Objects are toggled, so the price text set earlier is kept.
    /// </summary>
    public void SetEventBuyButtonStatus(bool isUnlocked)
    {
        m_currencyIcon?.GameObject.SetActive(!isUnlocked);
        m_currencyLabel?.GameObject.SetActive(!isUnlocked);
        m_playIcon?.SetActive(isUnlocked);
    }

    /// <summary>
    /// Reads the play mark's own active flag, and is false when there is no mark.
    /// </summary>
    public bool ShowsPlay => m_playIcon is not null && m_playIcon.ActiveSelf;
}
