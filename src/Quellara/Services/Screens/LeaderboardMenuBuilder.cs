/*
 * Builds, in code, the object tree of the leaderboard screen and, separately, the tree of a single
 * board row. Build hangs all visible parts under a Root child, then adds the LeaderboardMenu
 * component to the outer object and hands it those parts through its fields. It creates no rows
 * itself: it passes on RowTemplate, whose factory is BuildRow. Both trees share one sorting layer,
 * with the screen's parts at orders 40 to 45 and a row's at 50 to 52, so rows draw above the frame
 * and backdrop. Texts set here are looked up in the current language at build time.
 */
using System.Numerics;
using Quellara.Presentation.Assets;
using Quellara.Core.Localization;
using Quellara.Engine.Core;
using Quellara.Engine.Input;
using Quellara.Engine.Mathematics;
using Quellara.Presentation.Widgets;
using Quellara.Engine.Physics;
using Quellara.Engine.Rendering;
using Quellara.Engine.Rendering.Sprites;
using Quellara.Engine.Rendering.Text;
using Quellara.Engine.Resources;
using Quellara.Engine.Ui;
using Quellara.Ui.Coins;
using Quellara.Ui.Menu;
using Quellara.Ui.Pause;

namespace Quellara.Services.Screens;

/// <summary>Lays out the leaderboard screen (a full screen that slides in from the right) and its row template.</summary>
public static class LeaderboardMenuBuilder
{
    public const string SORTING_LAYER = "Popup2";
    /// <summary>
    /// The base that the other orders are counted from: backdrop 40, list frame 41, title, tabs and
    /// buttons 42, centred messages 43, spinner 45, and rows from 50. Moving one offset can put a
    /// part behind its neighbour.
    /// </summary>
    public const int SORTING_ORDER = 40;
    public const string ROW_TEMPLATE_PATH = "Ui/LeaderboardContent";
    public const float PICTURE_SIZE = 60f;

    /// <summary>The width a rank may take, from its left edge to the flag.</summary>
    public const float RANK_WIDTH = 78f;
    /// <summary>
    /// Four units narrower than ScrollSize, which leaves 2 units free on either side of a row. The
    /// bar's ends lie at x = -298 and 298, and BuildRow places its labels against them.
    /// </summary>
    public static readonly Vector2 RowSize = new(596f, 84f);
    /// <summary>
    /// Sizes the collider of the list and, with a border added, the frame. With ScrollPosition the
    /// list spans y from -275 to 355; the frame's 12 unit border ends at 367, just where the tabs'
    /// lower edge lies (405 - 76 / 2).
    /// </summary>
    public static readonly Vector2 ScrollSize = new(600f, 630f);
    public static readonly Vector3 ScrollPosition = new(0f, 40f, 0f);
    public static readonly Vector2 TabSize = new(192f, 76f);

    /// <summary>
    /// The title, its two buttons and the tabs fill the top bar, so the coin counter (shown here only when a screen
    /// left it showing) stands in the free band under the bottom buttons, its right end where the top bar has it.
    /// </summary>
    public static readonly Vector2 CoinCounterPosition = new(CoinContentBuilder.Position.X, -507f);

    /// <summary>
    /// The row is passed as a function, so the template can call for one when it needs it. The
    /// property has no setter and is filled once, so every menu built here refers to the same
    /// template.
    /// </summary>
    public static Template RowTemplate { get; } = new(ROW_TEMPLATE_PATH, () => BuildRow().GameObject);

    /// <summary>
    /// The menu's fields are filled only after AddComponent has returned, so the menu is ready for
    /// use once Build returns and not before.
    /// </summary>
    public static LeaderboardMenu Build(Transform parent)
    {
        var go = MenuLayout.Child(parent, "LeaderboardMenu", Vector3.Zero);
        var root = MenuLayout.Child(go.Transform, "Root", Vector3.Zero).Transform;
        const string layer = SORTING_LAYER;
        const int order = SORTING_ORDER;

        // A screen of its own over whatever lies below: it takes no pooled backdrop.
        var back = MenuLayout.Panel(root, "Backdrop", "panel_blue", Vector3.Zero, new Vector2(Screen.DesignWidth + 40f, Screen.DesignHeight + 40f), layer, order);
        // The collider and UiItem make the backdrop an input target of its own, besides the
        // buttons. The collider covers the design area, while the panel runs 20 units past each
        // edge.
        back.GameObject.AddComponent<BoxCollider2D>().Size = new Vector2(Screen.DesignWidth, Screen.DesignHeight);
        back.GameObject.AddComponent<UiItem>();

        // Gets no text here; the label goes to the menu as m_titleLabel, as typeLabel below does
        // as m_typeLabel.
        var title = PauseMenuBuilder.ShadowLabel(root, "TitleLabel", new Vector3(0f, 500f, 0f), 60f, layer, order + 2);
        var backButton = WidgetKit.IconButton(root, "BackButton", new Vector3(-255f, 500f, 0f), new Vector2(96f, 88f), BUTTON_COLOR.ORANGE, ArtLookup.UI_COLLECTION, "icon_back", layer, order + 2, out _);
        var boardButton = WidgetKit.IconButton(root, "GameServiceBoardButton", new Vector3(255f, 500f, 0f), new Vector2(96f, 88f), BUTTON_COLOR.GREEN, OnlineArt.COLLECTION, OnlineArt.BOARD_ICON, layer, order + 2, out _);

        // The position in this list is the tab's index in both tabs and tabItems, so reordering
        // the keys changes which caption each index carries.
        string[] tabKeys = ["ui_tab_current", "ui_tab_friends", "ui_tab_top100"];
        var tabs = new SlicedSprite[3];
        var tabItems = new UiItem[3];
        for (int i = 0; i < 3; i++)
        {
            // Centres fall at x = -200, 0 and 200; with tabs 192 wide, 8 units stay free between
            // neighbours.
            var item = MenuLayout.Button(root, "Tab" + i, BUTTON_COLOR.BLUE, new Vector3(-200f + 200f * i, 405f, 0f), TabSize, layer, order + 2,
                out var label, 30f);
            label.OutlineWidth = 2f;
            label.OutlineColor = MenuLayout.Outline;
            // The caption is fitted to one line of 172 units (192 - 20), which keeps 10 units
            // clear at each end for longer translations.
            MenuLayout.SetOneLineText(label, LocalizationText.GetText(tabKeys[i]), MenuText.Size(30f), TabSize.X - 20f);
            // Relies on the button carrying its SlicedSprite on the same object as its UiItem;
            // otherwise a null would go into the array unnoticed.
            tabs[i] = item.GetComponent<SlicedSprite>()!;
            tabItems[i] = item;
        }

        MenuLayout.Panel(root, "ListFrame", "panel_dark", ScrollPosition, ScrollSize + new Vector2(24f, 24f), layer, order + 1);
        var scrollGo = MenuLayout.Child(root, "ScrollArea", ScrollPosition);
        scrollGo.AddComponent<BoxCollider2D>().Size = ScrollSize;
        scrollGo.AddComponent<ClipRegion>();
        var scroll = scrollGo.AddComponent<ScrollArea>();
        // Puts the first row just under the top edge: 630 / 2 - 84 / 2 - 6 = 267, so a row centred
        // on the content's origin has its top at 309, 6 units below the edge at 315. A change of
        // RowSize or ScrollSize carries through.
        var content = MenuLayout.Child(scrollGo.Transform, "Content", new Vector3(0f, ScrollSize.Y / 2f - RowSize.Y / 2f - 6f, 0f));
        scroll.Content = content.Transform;

        // This label, the spinner and the social invitation are all placed at the list's centre
        // and left active, so choosing which of them shows is up to the menu.
        var connect = MenuLayout.Label(root, "ConnectLabel", ScrollPosition, 32f, Color.White, layer, order + 3, isDialog: true, wrapWidth: 480f);
        MenuLayout.SetBalancedText(connect, LocalizationText.GetText("ui_connect_leaderboard"), 480f);
        var loading = MenuLayout.AddChild<Sprite>(root, "LoadingIcon", ScrollPosition);
        ArtLookup.SetSprite(loading, OnlineArt.COLLECTION, OnlineArt.SPINNER);
        loading.SortingLayerName = layer;
        loading.SortingOrder = order + 5;

        // Groups badge, text and login button under one object, so all three can be shown or
        // hidden together; their positions are relative to it.
        var fbRoot = MenuLayout.Child(root, "SocialInvitation", ScrollPosition);
        var badge = MenuLayout.AddChild<Sprite>(fbRoot.Transform, "Badge", new Vector3(0f, 120f, 0f));
        ArtLookup.SetSprite(badge, OnlineArt.COLLECTION, OnlineArt.SOCIAL_BADGE);
        badge.SortingLayerName = layer;
        badge.SortingOrder = order + 3;
        var invite = MenuLayout.Label(fbRoot.Transform, "InviteLabel", new Vector3(0f, 0f, 0f), 34f, Color.White, layer, order + 3, isDialog: true, wrapWidth: 460f);
        MenuLayout.SetBalancedText(invite, LocalizationText.GetText("msg_social_invitation"), 460f);
        var fbButton = MenuLayout.Button(fbRoot.Transform, "SocialLoginButton", BUTTON_COLOR.BLUE, new Vector3(0f, -120f, 0f), new Vector2(260f, 96f),
            layer, order + 3, out var fbLabel);
        fbLabel.Text = LocalizationText.GetText("ui_login");
        fbLabel.OutlineWidth = 2f;
        fbLabel.OutlineColor = MenuLayout.Outline;

        var edit = MenuLayout.Button(root, "EditButton", BUTTON_COLOR.GREEN, new Vector3(-150f, -400f, 0f), new Vector2(260f, 92f), layer, order + 2,
            out var editLabel, 34f);
        editLabel.Text = LocalizationText.GetText("ui_edit_name");
        editLabel.OutlineWidth = 2f;
        editLabel.OutlineColor = MenuLayout.Outline;
        var type = MenuLayout.Button(root, "TypeButton", BUTTON_COLOR.ORANGE, new Vector3(150f, -400f, 0f), new Vector2(260f, 92f), layer, order + 2,
            out var typeLabel, 34f);
        typeLabel.OutlineWidth = 2f;
        typeLabel.OutlineColor = MenuLayout.Outline;

        // The component sits on the outer object and gets Root separately, so Root can be moved
        // while the object carrying the menu stays in place.
        var menu = go.AddComponent<LeaderboardMenu>();
        menu.m_contentTemplate = RowTemplate;
        menu.m_root = root;
        menu.m_scrollArea = scroll;
        menu.m_titleLabel = title;
        menu.m_typeLabel = typeLabel;
        menu.m_tabButtons = tabs;
        menu.m_tabItems = tabItems;
        menu.m_loadingSprite = loading;
        menu.m_fbRoot = fbRoot;
        menu.m_fbButton = fbButton;
        menu.m_connectLabel = connect.GameObject;
        menu.m_editButton = edit.GameObject;
        menu.m_typeButton = type.GameObject;
        menu.m_backButton = backButton;
        menu.m_leaderboardButton = boardButton;
        return menu;
    }

    /// <summary>A board row's bar, in the odd rows' colour until the row is filled.</summary>
    internal static SlicedSprite RowBar(Transform parent, Vector2 size, string layer, int order)
    {
        var bar = MenuLayout.AddChild<SlicedSprite>(parent, "Bar", Vector3.Zero);
        ArtLookup.SetSprite(bar, OnlineArt.COLLECTION, OnlineArt.BAR_ODD);
        bar.Dimensions = size;
        bar.SortingLayerName = layer;
        bar.SortingOrder = order;
        return bar;
    }

    /// <summary>A board row's country flag, unknown until the row is filled.</summary>
    internal static Sprite RowFlag(Transform parent, Vector3 position, string layer, int order)
    {
        var flag = MenuLayout.AddChild<Sprite>(parent, "Flag", position);
        ArtLookup.SetSprite(flag, AssetPaths.FLAG_COLLECTION, "flag_unknown");
        flag.SortingLayerName = layer;
        flag.SortingOrder = order;
        return flag;
    }

    /// <summary>One row: bar, rank, flag, friend picture, names, last-week rank and score.</summary>
    public static LeaderboardContentUI BuildRow()
    {
        // Created without a parent, so the UI layer is set here by hand; whoever uses the row has
        // to place it in a list.
        var go = new GameObject("LeaderboardContent") { Layer = MenuLayout.UI_LAYER };
        const string layer = SORTING_LAYER;
        // Ten above the screen's base, which clears its highest part, the spinner at 45.
        const int order = SORTING_ORDER + 10;
        var bar = RowBar(go.Transform, RowSize, layer, order);
        var rank = Left(MenuLayout.Label(go.Transform, "RankLabel", new Vector3(-282f, 2f, 0f), 34f, MenuLayout.DarkText, layer, order + 2));
        var flag = RowFlag(go.Transform, new Vector3(-170f, 0f, 0f), layer, order + 2);
        var pic = MenuLayout.AddChild<SpriteRenderer>(go.Transform, "FriendPicture", new Vector3(-112f, 0f, 0f));
        pic.SortingLayerName = layer;
        pic.SortingOrder = order + 2;
        // Starts at x = -136, inside the area of a picture of PICTURE_SIZE centred at -112 (-142
        // to -82), so name and picture cannot both show at these places without overlapping. The
        // friend name starts at -72, 10 units past the picture.
        var name = Left(MenuLayout.Label(go.Transform, "NameLabel", new Vector3(-136f, 0f, 0f), 32f, MenuLayout.DarkText, layer, order + 2));
        var fbName = Left(MenuLayout.Label(go.Transform, "FriendNameLabel", new Vector3(-72f, -18f, 0f), 22f, MenuLayout.DarkText, layer, order + 2, isDialog: true));
        var lastWeek = Left(MenuLayout.Label(go.Transform, "LastWeekLabel", new Vector3(-136f, -18f, 0f), 22f, MenuLayout.DarkText, layer, order + 2, isDialog: true));
        lastWeek.Text = LocalizationText.GetText("ui_last_week");
        // Measured after the text is set, because the rank beside it starts where the translated
        // caption ends: a caption 90 wide puts it at x = 98. The measure is taken once, at build
        // time.
        float width = lastWeek.GetTextSize().X;
        // A child of the last-week label, so it moves and hides with it and needs no switching of
        // its own.
        var lastWeekRank = Left(MenuLayout.Label(lastWeek.Transform, "RankLabel", new Vector3(width + 8f, 0f, 0f), 22f, Color.FromHex("C7424A"), layer, order + 2, isDialog: true));
        var score = MenuLayout.Label(go.Transform, "ScoreLabel", new Vector3(282f, 2f, 0f), 34f, MenuLayout.DarkText, layer, order + 2);
        // Anchored at its right end, 16 units inside the bar, so longer scores grow to the left,
        // mirroring the rank on the other side.
        score.Anchor = TextAnchor.MiddleRight;
        score.Alignment = TextAlignment.Right;

        var row = go.AddComponent<LeaderboardContentUI>();
        row.m_sprite = bar;
        row.m_flagSprite = flag;
        row.m_rankLabel = rank;
        row.m_nameLabel = name;
        row.m_fbNameLabel = fbName;
        row.m_scoreLabel = score;
        row.m_fbPicRenderer = pic;
        row.m_lastWeekLabel = lastWeek.GameObject;
        row.m_lastWeekRankLabel = lastWeekRank;
        return row;
    }

    /// <summary>
    /// Makes the label's position its left end, so text of any length grows to the right. Changes
    /// the label in place and returns the same one, which lets calls be wrapped around its
    /// creation.
    /// </summary>
    internal static TextMesh Left(TextMesh label)
    {
        label.Anchor = TextAnchor.MiddleLeft;
        label.Alignment = TextAlignment.Left;
        return label;
    }
}
