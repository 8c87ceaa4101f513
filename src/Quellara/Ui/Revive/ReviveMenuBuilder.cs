/*
 * Assembles the object tree of the revive screen under a given parent and returns its ReviveMenu
 * component. The outer object carries the component, while the visible widgets hang from an inner
 * "Root" that the menu also gets a reference to. The tree is switched off before it is filled and
 * is returned that way, so a caller must activate it. Stacking goes by sorting order: panel first,
 * then title panel, icon and buttons, then the title text and coin.
 */
using System.Numerics;
using Quellara.Core.Localization;
using Quellara.Engine.Core;
using Quellara.Engine.Mathematics;
using Quellara.Presentation.Widgets;
using Quellara.Engine.Rendering;
using Quellara.Engine.Rendering.Sprites;
using Quellara.Ui.Menu;

namespace Quellara.Ui.Revive;

/// <summary>Lays out the revive screen: a panel with its question, the advert or pay button and a skip button.</summary>
public static class ReviveMenuBuilder
{
    public const string SORTING_LAYER = "Popup1";
    public const int SORTING_ORDER = 10;

    public static readonly Vector2 PanelSize = new(520f, 470f);
    public static readonly Vector2 ButtonSize = new(340f, 110f);
    /// <summary>
    /// The advert and pay buttons share this spot, size and order, so they cover each other and
    /// only one can usefully show at a time. Build hides neither.
    /// </summary>
    public static readonly Vector3 ChoicePosition = new(0f, -10f, 0f);
    public static readonly Vector3 SkipPosition = new(0f, -150f, 0f);
    public static readonly Vector2 SkipSize = new(260f, 84f);

    public static ReviveMenu Build(Transform parent)
    {
        var go = MenuLayout.Child(parent, "ReviveMenu", Vector3.Zero);
        go.SetActive(false);
        var root = MenuLayout.Child(go.Transform, "Root", new Vector3(0f, 40f, 0f)).Transform;
        const string layer = SORTING_LAYER;
        const int order = SORTING_ORDER;

        MenuLayout.Panel(root, "Panel", "panel_cream", Vector3.Zero, PanelSize, layer, order);
        MenuLayout.Panel(root, "TitlePanel", "panel_title", new Vector3(0f, 222f, 0f), new Vector2(380f, 96f), layer, order + 1);
        var title = MenuLayout.Label(root, "TitleLabel", new Vector3(0f, 226f, 0f), 50f, Color.White, layer, order + 2);
        title.Text = LocalizationText.GetText("ui_revive");
        title.OutlineWidth = 3f;
        title.OutlineColor = MenuLayout.Outline;
        var heart = MenuLayout.AddChild<Sprite>(root, "Icon", new Vector3(0f, 115f, 0f));
        ArtLookup.SetSprite(heart, ArtLookup.UI_COLLECTION, "icon_star");
        heart.Scale = new Vector3(1.6f, 1.6f, 1f);
        heart.SortingLayerName = layer;
        heart.SortingOrder = order + 1;

        var ads = MenuLayout.Button(root, "AdsButton", BUTTON_COLOR.YELLOW, ChoicePosition, ButtonSize, layer, order + 1,
            out var adsLabel, 40f);
        adsLabel.Text = LocalizationText.GetText("ui_watch_video");
        adsLabel.OutlineWidth = 2f;
        adsLabel.OutlineColor = MenuLayout.Outline;

        var pay = MenuLayout.Button(root, "PayButton", BUTTON_COLOR.GREEN, ChoicePosition, ButtonSize, layer, order + 1,
            out var payLabel, 44f);
        // Only a starting text: the label goes to the menu as m_priceLabel, where the real price
        // can be set.
        payLabel.Text = "0";
        // Shifted right to leave room for the coin at x = -62. The coin is a child of the button,
        // so it moves and hides with it.
        payLabel.Transform.LocalPosition = new Vector3(26f, 4f, 0f);
        payLabel.OutlineWidth = 2f;
        payLabel.OutlineColor = MenuLayout.Outline;
        var coin = MenuLayout.AddChild<Sprite>(pay.Transform, "Coin", new Vector3(-62f, 3f, 0f));
        ArtLookup.SetSprite(coin, ArtLookup.UI_COLLECTION, "icon_coin");
        coin.SortingLayerName = layer;
        coin.SortingOrder = order + 2;

        var skip = MenuLayout.Button(root, "SkipButton", BUTTON_COLOR.ORANGE, SkipPosition, SkipSize, layer, order + 1,
            out var skipLabel, 36f);
        skipLabel.Text = LocalizationText.GetText("ui_no_thanks");

        // Added last, when every widget it is given already exists.
        var menu = go.AddComponent<ReviveMenu>();
        menu.m_root = root;
        menu.m_adsButton = ads;
        menu.m_payButton = pay;
        menu.m_skipButton = skip;
        menu.m_priceLabel = payLabel;
        return menu;
    }
}
