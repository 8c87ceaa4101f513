/*
 * Lays out the daily-mission popup and supplies the template its rows are copied from. Build makes
 * the inactive popup with its panel, labels, close button and empty content root, then hands these
 * and RowTemplate to the menu component; the rows themselves are created later, in the menu's
 * Init. BuildRow makes one row with the texts on the left and the portraits and claim button on
 * the right. Its size constants are also read by DailyMissionContentUI when it fills a row, so a
 * change here affects both.
 */
using System.Numerics;
using Quellara.Core.Localization;
using Quellara.Engine.Core;
using Quellara.Engine.Mathematics;
using Quellara.Presentation.Widgets;
using Quellara.Engine.Physics;
using Quellara.Engine.Rendering;
using Quellara.Engine.Rendering.Sprites;
using Quellara.Engine.Rendering.Text;
using Quellara.Engine.Resources;
using Quellara.Engine.Ui;
using Quellara.Meta.Shop;
using Quellara.Ui.Coins;
using Quellara.Ui.Menu;

namespace Quellara.Meta.Daily;

/// <summary>Lays out the daily-mission popup and its row template.</summary>
public static class DailyMissionMenuBuilder
{
    public const string SORTING_LAYER = "Popup2";
    public const int SORTING_ORDER = 10;
    public const string ROW_TEMPLATE_PATH = "Ui/DailyMissionContent";
    /// <summary>
    /// Texts start at x = -255, so a full line ends at 75, clear of the claim button, whose left
    /// edge is at 185 - 80 = 105.
    /// </summary>
    public const float DESC_WIDTH = 330f;
    public const float BUTTON_TEXT_SIZE = 30f;
    public const float BUTTON_TEXT_WIDTH = 140f;
    public const float HERO_SIZE = 74f;
    /// <summary>
    /// Centred at -95, the bar runs from -255 to 65 and so lines up with the left edge of the
    /// texts.
    /// </summary>
    public const float BAR_WIDTH = 320f;
    public static readonly Vector2 RowSize = new(560f, 210f);

    public static DailyMissionMenu Build(Transform parent)
    {
        const string layer = SORTING_LAYER;
        const int order = SORTING_ORDER;
        var go = MenuLayout.Child(parent, "DailyMissionMenu", Vector3.Zero);
        // Inactive from the start and when returned, so building it shows nothing.
        go.SetActive(false);
        var root = MenuLayout.Child(go.Transform, "Root", new Vector3(0f, -72f, 0f)).Transform;
        MenuLayout.Panel(root, "Panel", "panel_blue", Vector3.Zero, new Vector2(600f, 860f), layer, order);
        MenuLayout.Panel(root, "Ribbon", "panel_title", new Vector3(0f, 420f, 0f), new Vector2(440f, 100f), layer, order + 2);
        var title = MenuLayout.Label(root, "Title", new Vector3(0f, 424f, 0f), 42f, Color.White, layer, order + 3);
        MenuLayout.SetOneLineText(title, LocalizationText.GetText("ui_missions"), 42f, 380f);
        WidgetKit.Outline(title);
        // The first row's centre. With the menu's step of -230, three rows sit at 235, 5 and -225,
        // and the last ends at -330, above the time label at -392.
        var content = MenuLayout.Child(root, "Content", new Vector3(0f, 235f, 0f)).Transform;
        var time = MenuLayout.Label(root, "TimeLabel", new Vector3(0f, -392f, 0f), 28f, Color.White, layer, order + 3);
        WidgetKit.Outline(time);
        var close = MenuLayout.Button(root, "CloseButton", BUTTON_COLOR.ORANGE, new Vector3(262f, 402f, 0f), new Vector2(76f, 76f), layer, order + 4, out var x, 1f);
        x.Text = string.Empty;
        ShopArt.Icon(close.Transform, "Icon", "icon_close", new Vector3(0f, 2f, 0f), 44f, layer, order + 6);

        var menu = go.AddComponent<DailyMissionMenu>();
        menu.m_root = root;
        menu.m_contentRoot = content;
        menu.m_timeLabel = time;
        menu.m_closeButton = close;
        menu.m_missionContentTemplate = RowTemplate;
        menu.m_flyingCoinEft = CoinContentBuilder.BuildEffect(go.Transform, "MissionCoins");
        return menu;
    }

    /// <summary>
    /// Holds the method that builds a row, not a finished row. Static fields are set in the order
    /// they are written, so RowSize, which BuildRow reads, is ready before this one.
    /// </summary>
    public static readonly Template RowTemplate = new(ROW_TEMPLATE_PATH, BuildRow);

    private static GameObject BuildRow()
    {
        const string layer = SORTING_LAYER;
        // Rows start at 14, above the panel at 10, the ribbon at 12 and the title at 13.
        const int order = SORTING_ORDER + 4;
        var go = new GameObject("DailyMissionContent") { Layer = MenuLayout.UI_LAYER };
        var t = go.Transform;
        var bg = MenuLayout.Panel(t, "Row", "button_green", Vector3.Zero, RowSize, layer, order);
        // Left makes the position mean the label's left edge, so title and description begin at
        // the same x whatever their length.
        var title = Left(MenuLayout.Label(t, "Title", new Vector3(-255f, 70f, 0f), 32f, Color.White, layer, order + 2));
        WidgetKit.Outline(title);
        var desc = Left(MenuLayout.Label(t, "Description", new Vector3(-255f, 14f, 0f), 26f, Color.White, layer, order + 2, isDialog: true));
        WidgetKit.Outline(desc);

        var barBg = MenuLayout.Panel(t, "BarBack", "bar_bg", new Vector3(-95f, -62f, 0f), new Vector2(BAR_WIDTH, 34f), layer, order + 2);
        // Clipped from its left edge, so the fill grows from the bar's left end.
        var fill = MenuLayout.AddChild<ClippedSprite>(t, "BarFill", new Vector3(-95f, -62f, -1f));
        ArtLookup.SetSprite(fill, ArtLookup.UI_COLLECTION, "bar_fill");
        // Measured only after the sprite is set, because the scale below depends on its size.
        var fb = fill.GetLocalBounds();
        // Scales the sprite to 312 by 26, which leaves 4 of the 320 by 34 background on each side.
        // A 40 by 20 sprite gets 312 / 40 = 7.8 and 26 / 20 = 1.3. The lower bound of 1 prevents
        // division by zero for an empty sprite.
        fill.Scale = new Vector3((BAR_WIDTH - 8f) / MathF.Max(1f, fb.Width), 26f / MathF.Max(1f, fb.Height), 1f);
        fill.SortingLayerName = layer;
        fill.SortingOrder = order + 3;
        // Drawn over the fill by both order and depth, so the numbers stay readable as the bar
        // grows.
        var progress = MenuLayout.Label(t, "Progress", new Vector3(-95f, -60f, -2f), 26f, Color.White, layer, order + 4);
        WidgetKit.Outline(progress);
        _ = barBg;

        var heroes = MenuLayout.Child(t, "Heroes", new Vector3(185f, 50f, 0f));
        var heroSprites = new Sprite[2];
        for (int i = 0; i < 2; i++)
        {
            // The centres lie 68 apart, at -34 and 34, a little less than HERO_SIZE, so two
            // portraits of full width overlap by 6.
            heroSprites[i] = MenuLayout.AddChild<Sprite>(heroes.Transform, "Hero" + (i + 1), new Vector3(-34f + i * 68f, 0f, 0f));
            heroSprites[i].SortingLayerName = layer;
            heroSprites[i].SortingOrder = order + 3;
        }

        // The height -50 is what the row records in its Init and returns to for missions with a
        // hero; other missions move the button to 0.
        var button = MenuLayout.Button(t, "MissionClaimButton", BUTTON_COLOR.BLUE, new Vector3(185f, -50f, -2f), new Vector2(160f, 96f), layer, order + 2, out var label, BUTTON_TEXT_SIZE);
        label.Transform.LocalPosition = new Vector3(0f, 18f, 0f);
        WidgetKit.Outline(label);
        // The coin and doubler icons share one spot; SetMissionContentUI switches on one and hides
        // the other.
        var coin = ShopArt.Icon(button.Transform, "CoinIcon", "icon_coin", new Vector3(-34f, -20f, 0f), 30f, layer, order + 4);
        var doubler = ShopArt.Icon(button.Transform, "DoublerIcon", ShopArt.DOUBLER, new Vector3(-34f, -20f, 0f), 38f, layer, order + 4);
        var reward = MenuLayout.Label(button.Transform, "Reward", new Vector3(12f, -18f, 0f), 28f, Color.FromHex("FFD447"), layer, order + 4);
        WidgetKit.Outline(reward);
        // Stands in the button's column and starts hidden; the row shows it in place of the button
        // once the mission is claimed.
        var claimed = ShopArt.Icon(t, "ClaimedMark", ShopArt.DOUBLER_OWNED, new Vector3(185f, 0f, -2f), 100f, layer, order + 3);
        claimed.GameObject.SetActive(false);

        // Only the references are filled here. The button is wired later, when the menu calls
        // InitDailyMissionContentUI on each copy.
        var row = go.AddComponent<DailyMissionContentUI>();
        row.m_contentSprite = bg;
        row.m_titleLabel = title;
        row.m_descLabel = desc;
        row.m_progressLabel = progress;
        row.m_rewardLabel = reward;
        row.m_buttonLabel = label;
        row.m_claimButton = button;
        // Kept apart from the button, since the row turns taps off while leaving a grey button
        // visible.
        row.m_buttonCollider = button.GetComponent<BoxCollider2D>();
        row.m_claimSprite = claimed.GameObject;
        row.m_heroesObj = heroes;
        row.m_heroSprites = heroSprites;
        row.m_progressBar = fill;
        row.m_coinIcon = coin.GameObject;
        row.m_coinDoublerIcon = doubler.GameObject;
        return go;
    }

    /// <summary>
    /// Returns the same label, so it can wrap the call that creates it.
    /// </summary>
    private static TextMesh Left(TextMesh label)
    {
        label.Anchor = TextAnchor.MiddleLeft;
        label.Alignment = TextAlignment.Left;
        return label;
    }
}
