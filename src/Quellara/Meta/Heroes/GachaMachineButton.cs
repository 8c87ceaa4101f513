/*
 * Keeps the look of the buy button in step with two inputs, the price with the player's coins and
 * the pressed state, which its owner passes in; the button takes no touches itself.
 */
using System.Globalization;
using System.Numerics;
using Quellara.Presentation.Widgets;
using Quellara.Data;
using Quellara.Data.Enums;
using Quellara.Data.Profile;
using Quellara.Engine.Core;
using Quellara.Engine.Mathematics;
using Quellara.Engine.Rendering;
using Quellara.Engine.Rendering.Sprites;
using Quellara.Engine.Rendering.Text;

namespace Quellara.Meta.Heroes;

/// <summary>The machine's big buy button: pressed and released looks, and the price, red when coins are short.</summary>
public sealed class GachaMachineButton : Behaviour
{
    public const float DOWN_SCALE_Y = 0.85f;
    public static readonly Color ShortColor = Color.FromHex("F2545B");

    public Sprite? m_buttonSprite;
    public Sprite? m_icon;
    public TextMesh? m_priceLabel;

    /// <summary>
    /// Starts at -1, which no real price equals, so even a first price of 0 is written to the
    /// label.
    /// </summary>
    private int m_price = -1;

    public int Price => m_price;
    public bool IsDown { get; private set; }

    public void SetPriceLabel(int price)
    {
        if (m_priceLabel is null) return;
        if (price != m_price) m_priceLabel.Text = price.ToString(CultureInfo.InvariantCulture);
        m_price = price;
        // Set on every call, even when the price is the same, because the coins may have changed.
        // With a price of 200, 199 coins give red and exactly 200 give white.
        m_priceLabel.Color = PlayerData.Instance.GetCurrency(CURRENCY_TYPE.COIN) < price ? ShortColor : Color.White;
    }

    public void SetIsButtonDown(bool down)
    {
        IsDown = down;
        if (m_buttonSprite is not null) ArtLookup.SetSprite(m_buttonSprite, HeroArt.COLLECTION, down ? HeroArt.BUTTON_DOWN : HeroArt.BUTTON_UP);
        if (m_icon is not null) ArtLookup.SetSprite(m_icon, HeroArt.COLLECTION, down ? HeroArt.BUTTON_DOWN_ICON : HeroArt.BUTTON_UP_ICON);
        float y = down ? DOWN_SCALE_Y : 1f;
        if (m_priceLabel is not null) SetScaleY(m_priceLabel.Transform, y);
        if (m_icon is not null) SetScaleY(m_icon.Transform, y);
    }

    private static void SetScaleY(Transform t, float y)
    {
        var s = t.LocalScale;
        // Writes the height as an absolute value and keeps width and depth, so repeated presses do
        // not shrink it further.
        t.LocalScale = new Vector3(s.X, y, s.Z);
    }
}
