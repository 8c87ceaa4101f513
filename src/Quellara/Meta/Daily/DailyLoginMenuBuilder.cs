/*
 * Builds the login calendar as a tree of objects in code and returns its menu component with the
 * parts assigned. Build makes an inactive object, hangs the panel, title, tiles and buttons under
 * its Root child, and adds the menu component once those exist. BuildTile holds the recipe shared
 * by the small tiles and the wide seventh one, whose icon and labels Build then moves to suit its
 * shape. No day number, reward text or claimed state is written here; the tiles leave with their
 * claimed marks hidden.
 */
using System.Numerics;
using Quellara.Core.Localization;
using Quellara.Engine.Core;
using Quellara.Engine.Mathematics;
using Quellara.Presentation.Widgets;
using Quellara.Engine.Rendering;
using Quellara.Engine.Rendering.Sprites;
using Quellara.Meta.Shop;
using Quellara.Ui.Coins;
using Quellara.Ui.Menu;

namespace Quellara.Meta.Daily;

/// <summary>Lays out the login calendar: six day tiles in two rows, the wide seventh tile, claim and close buttons.</summary>
public static class DailyLoginMenuBuilder
{
    public const string SORTING_LAYER = "Popup2";
    /// <summary>
    /// Base of the draw order: each part adds a small offset to it, from 0 for the panel to 8 for
    /// the claim button.
    /// </summary>
    public const int SORTING_ORDER = 10;
    public const float CONTENT_SIZE = 26f;
    public const float TILE_TEXT_WIDTH = 150f;
    public const float BIG_CONTENT_SIZE = 32f;
    public const float BIG_TEXT_WIDTH = 300f;
    public const float BIG_ICON_SIZE = 130f;
    public static readonly Vector2 TileSize = new(172f, 200f);
    public static readonly Vector2 BigTileSize = new(550f, 190f);

    public static DailyLoginMenu Build(Transform parent)
    {
        const string layer = SORTING_LAYER;
        const int order = SORTING_ORDER;
        var go = MenuLayout.Child(parent, "DailyLoginMenu", Vector3.Zero);
        // Switched off before any child is added, and still off when returned, so the half-built
        // screen is not shown and the caller gets a closed menu.
        go.SetActive(false);
        var root = MenuLayout.Child(go.Transform, "Root", new Vector3(0f, -50f, 0f)).Transform;
        MenuLayout.Panel(root, "Panel", "panel_blue", Vector3.Zero, new Vector2(600f, 800f), layer, order);
        MenuLayout.Panel(root, "Ribbon", "panel_title", new Vector3(0f, 390f, 0f), new Vector2(440f, 100f), layer, order + 2);
        var title = MenuLayout.Label(root, "Title", new Vector3(0f, 394f, 0f), 42f, Color.White, layer, order + 3);
        MenuLayout.SetOneLineText(title, LocalizationText.GetText("ui_daily_login"), 42f, 380f);
        WidgetKit.Outline(title);

        var tiles = new DailyLoginContentUI[6];
        for (int i = 0; i < tiles.Length; i++)
        {
            // Remainder gives the column and integer division the row: i = 4 is column 1, row 1,
            // so x = -190 + 190 = 0 and y = 205 - 235 = -30.
            var pos = new Vector3(-190f + (i % 3) * 190f, 205f - (i / 3) * 235f, 0f);
            tiles[i] = BuildTile<DailyLoginContentUI>(root, "Day" + (i + 1), pos, TileSize, ShopArt.DAILY_TILE, ShopArt.DAILY_COINS, 84f, layer, order);
        }
        var big = BuildTile<DailyLoginBigContentUI>(root, "Day7", new Vector3(0f, -270f, 0f), BigTileSize, ShopArt.DAILY_TILE_BIG, ShopArt.DAILY_HERO, BIG_ICON_SIZE, layer, order);
        // BuildTile centres these parts for a narrow tile; here the icon goes to the left and the
        // texts beside it. The fields were assigned inside BuildTile, so they are not null.
        big.m_icon!.Transform.LocalPosition = new Vector3(-170f, 0f, 0f);
        big.m_dayLabel!.Transform.LocalPosition = new Vector3(20f, 58f, 0f);
        big.m_contentLabel!.Transform.LocalPosition = new Vector3(60f, 0f, 0f);
        var special = MenuLayout.Label(big.Transform, "Special", new Vector3(60f, -52f, 0f), 26f, Color.FromHex("FF8CC6"), layer, order + 4);
        MenuLayout.SetOneLineText(special, LocalizationText.GetText("ui_daily_special_hero"), 26f, 300f);
        WidgetKit.Outline(special);
        big.m_specialLabel = special.GameObject;

        // One claim button is built for all the tiles. It starts at the root's centre, and its
        // order + 8 lies above a tile's highest, order + 6.
        var claim = MenuLayout.Button(root, "ClaimButton", BUTTON_COLOR.GREEN, Vector3.Zero, new Vector2(160f, 70f), layer, order + 8, out var claimLabel, 32f);
        MenuLayout.SetOneLineText(claimLabel, LocalizationText.GetText("ui_claim"), 32f, 140f);
        WidgetKit.Outline(claimLabel);
        // Continues the depth steps of the tiles, whose claimed overlay is at -1 and mark at -2.
        UIUtilsZ(claim.Transform, -3f);
        var close = MenuLayout.Button(root, "CloseButton", BUTTON_COLOR.ORANGE, new Vector3(262f, 372f, 0f), new Vector2(76f, 76f), layer, order + 4, out var x, 1f);
        // The button helper makes a label too; it is emptied because the icon alone marks this
        // button.
        x.Text = string.Empty;
        ShopArt.Icon(close.Transform, "Icon", "icon_close", new Vector3(0f, 2f, 0f), 44f, layer, order + 6);

        var menu = go.AddComponent<DailyLoginMenu>();
        menu.m_root = root;
        menu.m_contents = tiles;
        menu.m_bigContent = big;
        menu.m_claimButton = claim;
        menu.m_closeButton = close;
        // Taken from a small tile's centre, -88 sets the 70-high button across the tile's lower
        // edge at -100.
        menu.m_buttonContentOffset = new Vector3(0f, -88f, 0f);
        menu.m_buttonBigContentOffset = new Vector3(195f, 60f, 0f);
        menu.m_flyingCoinEft = CoinContentBuilder.BuildEffect(go.Transform, "DailyCoins");
        return menu;
    }

    private static void UIUtilsZ(Transform t, float z) => t.LocalPosition = new Vector3(t.LocalPosition.X, t.LocalPosition.Y, z);

    /// <summary>
    /// T chooses the component to add, so one recipe yields both tile kinds. Only fields of the
    /// base type are filled here; the big tile's m_specialLabel is left to Build.
    /// </summary>
    private static T BuildTile<T>(Transform root, string name, Vector3 position, Vector2 size, string face, string iconName, float iconSize, string layer, int order)
        where T : DailyLoginContentUI, new()
    {
        var tile = MenuLayout.Child(root, name, position);
        var panel = MenuLayout.AddChild<SlicedSprite>(tile.Transform, "Face", Vector3.Zero);
        Quellara.Presentation.Widgets.ArtLookup.SetSprite(panel, ShopArt.COLLECTION, face);
        panel.Dimensions = size;
        panel.SortingLayerName = layer;
        panel.SortingOrder = order + 1;
        // Placed from the tile's height, 30 in from the top edge: 200 / 2 - 30 = 70 for a small
        // tile.
        var day = MenuLayout.Label(tile.Transform, "Day", new Vector3(0f, size.Y / 2f - 30f, 0f), 30f, Color.White, layer, order + 3);
        WidgetKit.Outline(day);
        var icon = ShopArt.Icon(tile.Transform, "Icon", iconName, new Vector3(0f, 6f, 0f), iconSize, layer, order + 3);
        var content = MenuLayout.Label(tile.Transform, "Content", new Vector3(0f, -size.Y / 2f + 30f, 0f), CONTENT_SIZE, Color.White, layer, order + 3);
        WidgetKit.Outline(content);
        // The same face sprite, tinted dark and partly see-through, covers the tile exactly. Order
        // + 5 puts it over the icon and labels, and the mark at order + 6 stays bright on top.
        var overlay = MenuLayout.AddChild<SlicedSprite>(tile.Transform, "ClaimedOverlay", new Vector3(0f, 0f, -1f));
        Quellara.Presentation.Widgets.ArtLookup.SetSprite(overlay, ShopArt.COLLECTION, face);
        overlay.Dimensions = size;
        overlay.Color = new Color(0.1f, 0.08f, 0.2f, 0.6f);
        overlay.SortingLayerName = layer;
        overlay.SortingOrder = order + 5;
        var mark = ShopArt.Icon(tile.Transform, "ClaimedIcon", ShopArt.DOUBLER_OWNED, new Vector3(0f, 6f, -2f), 90f, layer, order + 6);
        overlay.GameObject.SetActive(false);
        mark.GameObject.SetActive(false);
        var ui = tile.AddComponent<T>();
        ui.m_dayLabel = day;
        ui.m_icon = icon;
        ui.m_contentLabel = content;
        ui.m_claimedOverlay = overlay.GameObject;
        ui.m_claimedIcon = mark.GameObject;
        return ui;
    }
}
