/*
 * Builds the upgrade screen and its rows in code and hands the parts to the components that run
 * them. Build makes the frame, title, two buttons and an empty content node, then fills the fields
 * of UpgradeMenu. It creates no rows itself: it passes RowTemplate on, and UpgradeMenu.Init
 * instantiates that for each record. BuildRow assembles one row and fills the fields of
 * UpgradeContent. Rows and frame share one sorting layer, so their order numbers set them apart.
 */
using System.Numerics;
using Quellara.Core.Localization;
using Quellara.Engine.Core;
using Quellara.Engine.Mathematics;
using Quellara.Presentation.Widgets;
using Quellara.Engine.Rendering;
using Quellara.Engine.Rendering.Sprites;
using Quellara.Engine.Rendering.Text;
using Quellara.Engine.Resources;
using Quellara.Meta.Shop;
using Quellara.Ui.Menu;

namespace Quellara.Meta.Upgrades;

/// <summary>Lays out the upgrade screen and its row template.</summary>
public static class UpgradeMenuBuilder
{
    public const string SORTING_LAYER = "Popup1";
    public const int SORTING_ORDER = 10;
    public const string ROW_TEMPLATE_PATH = "Ui/UpgradeContent";
    public const float ROW_PITCH = -145f;
    /// <summary>
    /// Row i sits at 215 - 145 * i: 215, 70, -75, -220, -365. A sixth row would land at -510, level
    /// with the buttons at -505.
    /// </summary>
    public const float FIRST_ROW_Y = 215f;
    public const float TITLE_SIZE = 32f;
    /// <summary>
    /// Row texts start at x = -175 and so end by 125, short of the upgrade button, whose left edge
    /// is at 212 - 75 = 137.
    /// </summary>
    public const float TEXT_WIDTH = 300f;
    public const float ICON_SIZE = 96f;
    public const float BAR_SIZE = 30f;
    /// <summary>
    /// UpgradeContent lights one bar per level, so levels above 5 look the same as 5.
    /// </summary>
    public const int BAR_COUNT = 5;
    public static readonly Vector2 RowSize = new(600f, 136f);

    public static UpgradeMenu Build(Transform parent)
    {
        const string layer = SORTING_LAYER;
        const int order = SORTING_ORDER;
        var go = MenuLayout.Child(parent, "UpgradeMenu", Vector3.Zero);
        // The screen is assembled hidden and is still inactive when Build returns.
        go.SetActive(false);
        var root = MenuLayout.Child(go.Transform, "Root", Vector3.Zero).Transform;
        MenuLayout.Panel(root, "Ribbon", "panel_title", new Vector3(0f, 340f, 0f), new Vector2(440f, 100f), layer, order + 2);
        var title = MenuLayout.Label(root, "Title", new Vector3(0f, 344f, 0f), 44f, Color.White, layer, order + 3);
        MenuLayout.SetOneLineText(title, LocalizationText.GetText("ui_upgrades"), 44f, 380f);
        WidgetKit.Outline(title);
        var content = MenuLayout.Child(root, "Content", new Vector3(0f, FIRST_ROW_Y, 0f)).Transform;

        var back = MenuLayout.Button(root, "BackButton", BUTTON_COLOR.ORANGE, new Vector3(-200f, -505f, 0f), new Vector2(200f, 84f), layer, order + 2, out var backLabel, 36f);
        MenuLayout.SetOneLineText(backLabel, LocalizationText.GetText("ui_back"), 36f, 170f);
        WidgetKit.Outline(backLabel);
        var shop = MenuLayout.Button(root, "UpgradeShopButton", BUTTON_COLOR.YELLOW, new Vector3(200f, -505f, 0f), new Vector2(200f, 84f), layer, order + 2, out var shopLabel, 36f);
        MenuLayout.SetOneLineText(shopLabel, LocalizationText.GetText("ui_shop"), 36f, 170f);
        WidgetKit.Outline(shopLabel);

        var menu = go.AddComponent<UpgradeMenu>();
        menu.m_root = root;
        menu.m_contentRoot = content;
        // Replaces the component's own default of -100, at which rows 136 high would overlap; -145
        // leaves a gap of 9.
        menu.m_contentOffsetY = ROW_PITCH;
        menu.m_contentTemplate = RowTemplate;
        menu.m_backButton = back;
        menu.m_shopButton = shop;
        return menu;
    }

    /// <summary>
    /// Static fields initialise from top to bottom, so RowSize above is set before BuildRow can
    /// run.
    /// </summary>
    public static readonly Template RowTemplate = new(ROW_TEMPLATE_PATH, BuildRow);

    private static GameObject BuildRow()
    {
        const string layer = SORTING_LAYER;
        // Rows start at 14, past the frame's 12 and 13, and their parts go up to 19.
        const int order = SORTING_ORDER + 4;
        var go = new GameObject("UpgradeContent") { Layer = MenuLayout.UI_LAYER };
        var t = go.Transform;
        MenuLayout.Panel(t, "Row", "panel_cream", Vector3.Zero, RowSize, layer, order);
        var icon = ShopArt.Icon(t, "Icon", "icon_power_fire", new Vector3(-238f, 0f, 0f), ICON_SIZE, layer, order + 2);
        var locked = ShopArt.Icon(t, "LockedIcon", "icon_lock", new Vector3(-205f, -30f, -1f), 52f, layer, order + 3);
        var title = LeftLabel(t, "Title", new Vector3(-175f, 44f, 0f), TITLE_SIZE, MenuLayout.DarkText, layer, order + 2, isDialog: true);
        var bars = MenuLayout.Child(t, "Bars", new Vector3(-160f, 10f, 0f));
        var barSprites = new Sprite[BAR_COUNT];
        for (int i = 0; i < BAR_COUNT; i++)
            barSprites[i] = ShopArt.Icon(bars.Transform, "Bar" + (i + 1), ShopArt.UPGRADE_POINT_OFF, new Vector3(i * 36f, 0f, 0f), BAR_SIZE, layer, order + 2);
        var desc = LeftLabel(t, "Description", new Vector3(-175f, -34f, 0f), 22f, MenuLayout.DarkText, layer, order + 2, isDialog: true);
        var button = MenuLayout.Button(t, "UpgradeLevelButton", BUTTON_COLOR.GREEN, new Vector3(212f, 0f, 0f), new Vector2(150f, 84f), layer, order + 2, out var price, 32f);
        // Shifted right to make room for the coin, which as its child lands at x = 18 - 62 = -44.
        price.Transform.LocalPosition = new Vector3(18f, 4f, 0f);
        WidgetKit.Outline(price);
        // A child of the price, so the max label never sits beside a coin.
        ShopArt.Icon(price.Transform, "CoinIcon", "icon_coin", new Vector3(-62f, -2f, 0f), 34f, layer, order + 4);
        var max = MenuLayout.Label(button.Transform, "MaxLabel", new Vector3(0f, 4f, -1f), 34f, Color.FromHex("FFD447"), layer, order + 5);
        MenuLayout.SetOneLineText(max, LocalizationText.GetText("ui_max_level"), 34f, 130f);
        WidgetKit.Outline(max);
        // Starts hidden; UpdatePriceLabel later shows either this or the price on the same button.
        max.GameObject.SetActive(false);

        var row = go.AddComponent<UpgradeContent>();
        row.m_titleLabel = title;
        row.m_descLabel = desc;
        row.m_priceLabel = price;
        row.m_maxLabel = max;
        row.m_upgradeButton = button;
        row.m_icon = icon;
        row.m_lockedIcon = locked.GameObject;
        row.m_bars = barSprites;
        // Holding the bars' parent lets SetIsUnlocked show or hide all five with one call.
        row.m_barGroup = bars;
        return go;
    }

    /// <summary>
    /// The left anchor makes position the middle of the text's left edge, so longer text grows only
    /// to the right.
    /// </summary>
    private static TextMesh LeftLabel(Transform parent, string name, Vector3 position, float size, Color color, string layer, int order, bool isDialog = false)
    {
        var label = MenuLayout.Label(parent, name, position, size, color, layer, order, isDialog);
        label.Anchor = TextAnchor.MiddleLeft;
        label.Alignment = TextAlignment.Left;
        return label;
    }
}
