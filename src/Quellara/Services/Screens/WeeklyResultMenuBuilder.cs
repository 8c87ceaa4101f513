/*
 * Creates the weekly result popup and its row in code and offers both as templates. Register ties
 * the popup's path to Build, which lays out the ribbon, podium, buttons and an empty Rows holder,
 * then passes them to a WeeklyResultMenu. The seven rows are not made in Build: the menu receives
 * RowTemplate and instantiates it under the holder in its Init, which is when BuildRow's layout
 * comes into play.
 */
using System.Numerics;
using Quellara.Presentation.Assets;
using Quellara.Core.Localization;
using Quellara.Engine.Core;
using Quellara.Engine.Mathematics;
using Quellara.Presentation.Widgets;
using Quellara.Engine.Rendering;
using Quellara.Engine.Rendering.Sprites;
using Quellara.Engine.Rendering.Text;
using Quellara.Engine.Resources;
using Quellara.Ui.Menu;
using Quellara.Ui.Pause;

namespace Quellara.Services.Screens;

/// <summary>Lays out the weekly result popup: the podium of the first three and seven rows under it.</summary>
public static class WeeklyResultMenuBuilder
{
    public const string TEMPLATE_PATH = "Ui/WeeklyResultMenu";
    public const string ROW_TEMPLATE_PATH = "Ui/WeeklyContent";
    public const string SORTING_LAYER = "Popup3";
    public const int SORTING_ORDER = 10;
    public static readonly Vector2 RowSize = new(500f, 62f);

    /// <summary>The width a name on the podium may take: its step, short of the neighbouring names.</summary>
    public const float PODIUM_NAME_WIDTH = 160f;

    /// <summary>
    /// Created once and kept, so each menu built here is handed the same template object.
    /// </summary>
    public static Template RowTemplate { get; } = new(ROW_TEMPLATE_PATH, () => BuildRow().GameObject);

    /// <summary>Registers the popup's template, which the menu manager makes on first use.</summary>
    public static void Register() => Resources.RegisterTemplate(TEMPLATE_PATH, () => Build().GameObject);

    /// <summary>
    /// Builds the popup without a parent and returns its component. Places on the panel are
    /// relative to Root, whose height of 1000 runs from -500 to 500.
    /// </summary>
    public static WeeklyResultMenu Build()
    {
        var go = new GameObject("WeeklyResultMenu") { Layer = MenuLayout.UI_LAYER };
        var root = MenuLayout.Child(go.Transform, "Root", new Vector3(0f, 10f, 0f)).Transform;
        const string layer = SORTING_LAYER;
        const int order = SORTING_ORDER;

        MenuLayout.Panel(root, "Panel", "panel_cream", Vector3.Zero, new Vector2(580f, 1000f), layer, order);
        MenuLayout.Panel(root, "Ribbon", "panel_title", new Vector3(0f, 470f, 0f), new Vector2(480f, 100f), layer, order + 1);
        var title = MenuLayout.Label(root, "TitleLabel", new Vector3(0f, 476f, 0f), 40f, Color.White, layer, order + 2);
        // The 440 passed for the title is 40 less than the ribbon's width, keeping a long
        // translation off its ends.
        MenuLayout.SetOneLineText(title, LocalizationText.GetText("ui_weekly_result_title"), MenuText.Size(40f), 440f);
        title.OutlineWidth = 3f;
        title.OutlineColor = MenuLayout.Outline;

        var podium = MenuLayout.AddChild<Sprite>(root, "Podium", new Vector3(0f, 185f, 0f));
        ArtLookup.SetSprite(podium, OnlineArt.COLLECTION, OnlineArt.PODIUM);
        podium.SortingLayerName = layer;
        podium.SortingOrder = order + 1;

        // Places 1, 2, 3 stand on the podium's middle, left and right steps.
        Vector3[] places = [new(0f, 330f, 0f), new(-170f, 290f, 0f), new(170f, 260f, 0f)];
        // Filled in the same order as the places array, so index 0 is the middle step.
        // WeeklyResultMenu relies on this when it maps list positions to slots.
        var flags = new Sprite[3];
        var names = new TextMesh[3];
        var scores = new TextMesh[3];
        for (int i = 0; i < 3; i++)
        {
            // Each slot is placed around its name, with the flag 40 above and the score 34 below.
            // For the second place the name is at y 290, the flag at 330 and the score at 256. The
            // side steps are 170 from the middle, so names held to 160 leave 10 between them.
            flags[i] = MenuLayout.AddChild<Sprite>(root, "Flag" + (i + 1), places[i] + new Vector3(0f, 40f, 0f));
            ArtLookup.SetSprite(flags[i], AssetPaths.FLAG_COLLECTION, "flag_unknown");
            flags[i].SortingLayerName = layer;
            flags[i].SortingOrder = order + 3;
            names[i] = MenuLayout.Label(root, "Name" + (i + 1), places[i], 28f, MenuLayout.DarkText, layer, order + 3);
            // The colours given to the name and score labels here are the ones the menu's Init
            // remembers and restores for entries that aren't the player's.
            scores[i] = MenuLayout.Label(root, "Score" + (i + 1), places[i] + new Vector3(0f, -34f, 0f), 28f, Color.FromHex("3D7FD6"), layer, order + 3);
        }

        // Rows start at y 34 and step down by 66, so the seventh is centred at -362 and ends at
        // -393. The buttons begin at -400, which leaves no room for an eighth row.
        var rows = MenuLayout.Child(root, "Rows", new Vector3(0f, 34f, 0f));
        // Spans -70 to 170 across, leaving 50 to the share button, which ends at -120.
        var ok = MenuLayout.Button(root, "OkButton", BUTTON_COLOR.GREEN, new Vector3(50f, -445f, 0f), new Vector2(240f, 90f), layer, order + 1, out var okLabel);
        okLabel.Text = LocalizationText.GetText("ui_ok");
        okLabel.OutlineWidth = 2f;
        okLabel.OutlineColor = MenuLayout.Outline;

        var share = WidgetKit.IconButton(root, "ShareButton", new Vector3(-170f, -445f, 0f), new Vector2(100f, 90f), BUTTON_COLOR.BLUE,
            ArtLookup.UI_COLLECTION, AssetManager.GetShareIcon(), layer, order + 1, out var shareIcon);
        shareIcon.Scale = new Vector3(0.8f, 0.8f, 1f);

        // All references have to be in place before Init runs, since it reads the row template,
        // the label arrays and the buttons.
        var menu = go.AddComponent<WeeklyResultMenu>();
        menu.m_root = root;
        menu.m_winnerContent = RowTemplate;
        menu.m_winnerRoot = rows.Transform;
        menu.m_top3Flags = flags;
        menu.m_top3names = names;
        menu.m_top3scores = scores;
        menu.m_okButton = ok;
        menu.m_shareButton = share;
        menu.m_shareIcon = shareIcon;
        return menu;
    }

    /// <summary>
    /// Builds one row around its own centre and leaves its place in the list to the menu. The texts
    /// and flag are filled later through SetWeeklyResultContent.
    /// </summary>
    public static WeeklyContentUI BuildRow()
    {
        var go = new GameObject("WeeklyContent") { Layer = MenuLayout.UI_LAYER };
        const string layer = SORTING_LAYER;
        // Starts 5 above the popup's base, so the bars draw over the panel and podium; the flag
        // and labels go 2 higher still, over their bar.
        const int order = SORTING_ORDER + 5;
        var bar = LeaderboardMenuBuilder.RowBar(go.Transform, RowSize, layer, order);
        var rank = LeaderboardMenuBuilder.Left(MenuLayout.Label(go.Transform, "RankLabel", new Vector3(-230f, 2f, 0f), 30f, MenuLayout.DarkText, layer, order + 2));
        var flag = LeaderboardMenuBuilder.RowFlag(go.Transform, new Vector3(-160f, 0f, 0f), layer, order + 2);
        var name = LeaderboardMenuBuilder.Left(MenuLayout.Label(go.Transform, "NameLabel", new Vector3(-120f, 0f, 0f), 28f, MenuLayout.DarkText, layer, order + 2));
        var score = MenuLayout.Label(go.Transform, "ScoreLabel", new Vector3(232f, 2f, 0f), 30f, MenuLayout.DarkText, layer, order + 2);
        // Anchored on the right at x 232, 18 inside the bar's edge at 250, so longer scores grow
        // to the left towards the name.
        score.Anchor = TextAnchor.MiddleRight;
        score.Alignment = TextAlignment.Right;
        var row = go.AddComponent<WeeklyContentUI>();
        row.m_sprite = bar;
        row.m_flagSprite = flag;
        row.m_rankLabel = rank;
        row.m_nameLabel = name;
        row.m_scoreLabel = score;
        return row;
    }
}
