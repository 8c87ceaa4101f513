/*
 * Builds the required-hero popup as an inactive object tree and hands its parts to a
 * ScenarioLevelInfoMenu component. Build lays the panel at the bottom of the draw order, puts the
 * heroes, text and buttons above it, and attaches the component last, when the parts it refers to
 * exist. The hero sprites get no image here and the price label no amount, so the tree is a frame
 * for the component to fill.
 */
using System.Numerics;
using Quellara.Core.Localization;
using Quellara.Engine.Core;
using Quellara.Presentation.Widgets;
using Quellara.Engine.Rendering;
using Quellara.Engine.Rendering.Sprites;
using Quellara.Meta.Story;
using Quellara.Ui.Menu;

namespace Quellara.Meta.Scenario;

/// <summary>Lays out the required-hero popup: the pair in grey, the explanation, the coin price on the pay button, close.</summary>
public static class ScenarioLevelInfoMenuBuilder
{
    public const string SORTING_LAYER = "Popup2";
    public const int SORTING_ORDER = 10;
    public const float TEXT_WIDTH = 420f;

    public static ScenarioLevelInfoMenu Build(Transform parent)
    {
        var go = MenuLayout.Child(parent, "ScenarioLevelInfoMenu", Vector3.Zero);
        go.SetActive(false);
        var root = MenuLayout.Child(go.Transform, "Root", Vector3.Zero).Transform;
        const string layer = SORTING_LAYER;
        const int order = SORTING_ORDER;
        MenuLayout.Panel(root, "Panel", "panel_cream", Vector3.Zero, new Vector2(520f, 600f), layer, order);
        var heroes = new Sprite[2];
        for (int i = 0; i < 2; i++)
        {
            // The pair stands either side of the centre: i = 0 gives x -70 and z -0.5, i = 1 gives
            // x 70 and z -0.6, the differing z keeping the two sprites apart in depth.
            var s = MenuLayout.AddChild<Sprite>(root, "Hero" + (i + 1), new Vector3(-70f + (i * 140f), 150f, -0.5f - (i * 0.1f)));
            s.Scale = new Vector3(0.8f, 0.8f, 1f);
            s.SortingLayerName = layer;
            s.SortingOrder = order + 1;
            heroes[i] = s;
        }
        var desc = MenuLayout.Label(root, "Description", new Vector3(0f, -20f, 0f), 32f, MenuLayout.DarkText, layer, order + 1, isDialog: true, wrapWidth: TEXT_WIDTH);
        MenuLayout.SetBalancedText(desc, LocalizationText.GetText("ui_scenario_hero_required"), TEXT_WIDTH);
        var pay = MenuLayout.Button(root, "PayButton", BUTTON_COLOR.YELLOW, new Vector3(0f, -150f, 0f), new Vector2(260f, 96f), layer, order + 2, out var price, 40f);
        // The price moves 25 to the right of the button's centre to leave room for the coin at x
        // -70.
        price.Transform.LocalPosition = new Vector3(25f, 4f, 0f);
        price.OutlineWidth = 2f;
        price.OutlineColor = MenuLayout.Outline;
        var coin = MenuLayout.AddChild<Sprite>(pay.Transform, "Coin", new Vector3(-70f, 2f, -0.5f));
        ArtLookup.SetSprite(coin, ArtLookup.UI_COLLECTION, "icon_coin");
        coin.Scale = new Vector3(0.8f, 0.8f, 1f);
        coin.SortingLayerName = layer;
        coin.SortingOrder = order + 4;
        var close = WidgetKit.TextButton(root, "CloseButton", BUTTON_COLOR.BLUE, "ui_close", new Vector3(0f, -250f, 0f), new Vector2(220f, 80f), layer, order + 2, out _, 38f, 24f);

        var menu = go.AddComponent<ScenarioLevelInfoMenu>();
        menu.m_root = root;
        menu.m_heroes = heroes;
        menu.m_descLabel = desc;
        menu.m_coinLabel = price;
        menu.m_payButton = pay;
        menu.m_closeButton = close;
        return menu;
    }
}
