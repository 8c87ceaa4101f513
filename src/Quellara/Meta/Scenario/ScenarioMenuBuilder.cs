/*
 * Builds the scenario screen's object tree and wires it into a ScenarioMenu. Build makes the two
 * side frames, a content frame holding both views, and the buttons on an anchor at the bottom
 * edge. It creates no rows: it gives ScenarioMenu functions that build a row or arrow on demand,
 * and ScenarioMenu.Init calls them and sets the positions. The grouping follows what the menu
 * animates, since the frames slide, the content frame folds, the view roots move sideways and the
 * bottom buttons drop. Row sizes here go with the row steps in ScenarioMenu, so they change
 * together.
 */
using System.Numerics;
using Quellara.Core.Localization;
using Quellara.Engine.Core;
using Quellara.Engine.Input;
using Quellara.Engine.Mathematics;
using Quellara.Presentation.Widgets;
using Quellara.Engine.Physics;
using Quellara.Engine.Rendering;
using Quellara.Engine.Rendering.Sprites;
using Quellara.Engine.Rendering.Text;
using Quellara.Engine.Ui;
using Quellara.Meta.Story;
using Quellara.Ui.Coins;
using Quellara.Ui.Menu;

namespace Quellara.Meta.Scenario;

/// <summary>
/// Lays out the scenario screen: the side frames, the scenario list and the act list (each a clipped scroll area
/// under its title), the row and arrow templates, and the back, gacha and hero-filter buttons.
/// </summary>
public static class ScenarioMenuBuilder
{
    public const string SORTING_LAYER = "Popup1";
    /// <summary>
    /// Base of the screen's draw order. Rows start at 11 and their coin reaches 15; arrows and
    /// title ribbon take 16, the title text 17, the posts 18, the bottom buttons 20 and the filter
    /// icon 21.
    /// </summary>
    public const int SORTING_ORDER = 10;
    public const float TITLE_SIZE = 46f;
    public const float TITLE_WIDTH = 330f;
    public static readonly Vector3 RibbonPosition = new(-62f, 430f, 0f);
    public static readonly Vector2 RibbonSize = new(400f, 96f);

    /// <summary>The frame's posts: their centres' distance from the middle.</summary>
    public const float PILLAR_X = 296f;

    /// <summary>
    /// Where the coin counter's right end stands on this screen: above the ribbon, whose row it would cover, and
    /// short of the right post by a gap, the shop icon at the top of its pulse included.
    /// </summary>
    public static readonly Vector2 CoinCounterPosition = new(
        PILLAR_X - WidgetKit.PillarSize.X / 2f - COUNTER_GAP - (CoinContentBuilder.ICON_SIZE * CoinContent.SHOP_SCALE_VALUE / 2f - CoinContentBuilder.SHOP_INSET),
        Screen.DesignHeight / 2f - COUNTER_MARGIN - CoinContentBuilder.ICON_SIZE * CoinContent.SHOP_SCALE_VALUE / 2f);

    /// <summary>
    /// These are constants, so the initializer above may use them although they are declared after
    /// it.
    /// </summary>
    private const float COUNTER_GAP = 4f, COUNTER_MARGIN = 10f;
    public const float ACT_TITLE_WIDTH = 250f;

    /// <summary>Height in an act row of the band that holds the required heroes and the Play button.</summary>
    public const float UNLOCKED_BAND_Y = -50f;
    /// <summary>
    /// The lists' window in the view root's space: 370 - (-420) = 790 high, centred at y -25.
    /// </summary>
    public const float LIST_TOP = 370f;
    public const float LIST_BOTTOM = -420f;
    /// <summary>
    /// Kept smaller than ScenarioMenu's row steps: 240 against 265 leaves a gap of 25, and an act
    /// row's 204 against 230 leaves 26, where the down arrow is centred. A taller row needs a
    /// larger step or neighbours overlap.
    /// </summary>
    public static readonly Vector2 ScenarioRowSize = new(520f, 240f);
    public static readonly Vector2 ActRowSize = new(520f, 204f);

    public static ScenarioMenu Build(Transform parent)
    {
        var go = MenuLayout.Child(parent, "ScenarioMenu", Vector3.Zero);
        go.SetActive(false);
        var t = go.Transform;
        const string layer = SORTING_LAYER;
        const int order = SORTING_ORDER;

        // The frame stays at x 0 and the post is offset inside it by -296, so ScenarioMenu can
        // slide the whole frame to x 0 without knowing where the post stands.
        var left = MenuLayout.Child(t, "LeftFrame", Vector3.Zero).Transform;
        WidgetKit.Pillar(left, -PILLAR_X, -2f, ModeSprites.COLLECTION, layer, order + 8);
        var right = MenuLayout.Child(t, "RightFrame", Vector3.Zero).Transform;
        WidgetKit.Pillar(right, PILLAR_X, -2f, ModeSprites.COLLECTION, layer, order + 8);
        // Both views share this parent, so scaling its x folds whichever one is open; frames and
        // buttons stay outside it.
        var content = MenuLayout.Child(t, "ContentFrame", Vector3.Zero).Transform;

        var scenarioRoot = MenuLayout.Child(content, "ScenarioRoot", Vector3.Zero).Transform;
        var scenarioTitle = Title(scenarioRoot, layer, order);
        MenuLayout.SetOneLineText(scenarioTitle, LocalizationText.GetText("ui_scenario"), TITLE_SIZE, TITLE_WIDTH);
        var scenarioScroll = ScrollList(scenarioRoot, "ScenarioScrollArea", ScenarioRowSize.Y);

        var actRoot = MenuLayout.Child(content, "ActRoot", Vector3.Zero).Transform;
        // Left without text here, because InitActButtonList writes the chosen scenario's title.
        var actTitle = Title(actRoot, layer, order);
        var actScroll = ScrollList(actRoot, "ActScrollArea", ActRowSize.Y);

        // Anchored to the bottom edge, so button heights count up from it and
        // ScenarioMenu.BUTTON_OFF_Y of -300 lies below the screen.
        var bottom = MenuLayout.Child(t, "BottomAnchor", new Vector3(0f, -Screen.DesignHeight / 2f, 0f)).Transform;
        var back = WidgetKit.IconButton(bottom, "BackButton", new Vector3(-200f, StoryMenuBuilder.BUTTON_Y, 0f), StoryMenuBuilder.BACK_BUTTON_SIZE, BUTTON_COLOR.BLUE, ArtLookup.UI_COLLECTION, "icon_back", layer, order + 10, out _);
        var gacha = WidgetKit.TextButton(bottom, "GachaButton", BUTTON_COLOR.YELLOW, "ui_gacha", new Vector3(200f, StoryMenuBuilder.BUTTON_Y, 0f), new Vector2(170f, 100f), layer, order + 10, out _, 38f, 24f);
        var filterSize = new Vector2(110f, 100f);
        var filterFace = MenuLayout.Panel(bottom, "FilterButton", ButtonEffect.GetButtonName(BUTTON_COLOR.GREEN), new Vector3(0f, StoryMenuBuilder.BUTTON_Y, 0f), filterSize, layer, order + 10);
        // This button is assembled from a panel, a collider and a UiItem, with the collider as
        // large as the face so that the touch area matches what is drawn.
        filterFace.GameObject.AddComponent<BoxCollider2D>().Size = filterSize;
        var filter = filterFace.GameObject.AddComponent<UiItem>();
        var filterIcon = MenuLayout.AddChild<Sprite>(filterFace.Transform, "Icon", new Vector3(0f, 3f, -0.5f));
        // Has to match the unfiltered state, in which ScenarioMenu starts; UpdateActContentFilter
        // sets the same icon for false.
        ArtLookup.SetSprite(filterIcon, ModeSprites.COLLECTION, "icon_chapchar");
        filterIcon.Scale = new Vector3(1.3f, 1.3f, 1f);
        filterIcon.SortingLayerName = layer;
        filterIcon.SortingOrder = order + 11;

        // Added once the tree is complete. ScenarioMenu.Init reads the references, templates
        // included, so it must run after these assignments.
        var menu = go.AddComponent<ScenarioMenu>();
        menu.m_leftFrame = left;
        menu.m_rightFrame = right;
        menu.m_contentFrame = content;
        menu.m_backButton = back;
        menu.m_gachaButton = gacha;
        menu.m_filterButton = filter;
        menu.m_filterIcon = filterIcon;
        menu.m_scenarioRoot = scenarioRoot;
        menu.m_scenarioTitleLabel = scenarioTitle;
        menu.m_scenarioScrollArea = scenarioScroll;
        menu.m_actRoot = actRoot;
        menu.m_actTitleLabel = actTitle;
        menu.m_actScrollArea = actScroll;
        menu.m_scenarioBtnTemplate = p => ScenarioRow(p, layer, order + 1);
        menu.m_actBtnTemplate = p => ActRow(p, layer, order + 1);
        // Made at zero because Init sets the arrow's place between two rows; order 16 draws it
        // over both of them, whose own coin reaches 15.
        menu.m_downArrowTemplate = p =>
        {
            var arrow = MenuLayout.AddChild<Sprite>(p, "DownArrow", Vector3.Zero);
            ArtLookup.SetSprite(arrow, ModeSprites.COLLECTION, "act_arrow");
            arrow.SortingLayerName = layer;
            arrow.SortingOrder = order + 6;
            return arrow;
        };
        return menu;
    }

    /// <summary>
    /// Makes the ribbon and its label for one view and returns the label without text, so the
    /// caller supplies it. Both views use the same position, which makes the title look fixed in
    /// height as one view replaces the other.
    /// </summary>
    private static TextMesh Title(Transform root, string layer, int order)
    {
        var ribbon = MenuLayout.Panel(root, "TitleRibbon", "panel_title", RibbonPosition, RibbonSize, layer, order + 6);
        var title = MenuLayout.Label(ribbon.Transform, "Title", new Vector3(0f, 6f, 0f), TITLE_SIZE, Color.White, layer, order + 7);
        title.OutlineWidth = 3f;
        title.OutlineColor = MenuLayout.Outline;
        return title;
    }

    /// <summary>A clipped vertical list: the area spans the list's window, its content's first row centred at the top.</summary>
    private static ScrollArea ScrollList(Transform parent, string name, float rowHeight)
    {
        float height = LIST_TOP - LIST_BOTTOM;
        var area = MenuLayout.Child(parent, name, new Vector3(0f, (LIST_TOP + LIST_BOTTOM) / 2f, 0f));
        area.AddComponent<BoxCollider2D>().Size = new Vector2(560f, height);
        area.AddComponent<ClipRegion>();
        var scroll = area.AddComponent<ScrollArea>();
        // Row 0 lies at the content's y 0, so the content starts half a row and a margin of 8
        // below the window's top: 395 - 120 - 8 = 267 for scenario rows, 395 - 102 - 8 = 285 for
        // act rows.
        var rows = MenuLayout.Child(area.Transform, "Content", new Vector3(0f, (height / 2f) - (rowHeight / 2f) - 8f, 0f));
        scroll.Content = rows.Transform;
        // ScrollToAct subtracts this from the content length to get the range it can scroll, so it
        // has to equal the window's height.
        scroll.VisibleLength = height;
        return scroll;
    }

    private static ScenarioButton ScenarioRow(Transform parent, string layer, int order)
    {
        var row = MenuLayout.Child(parent, "ScenarioButton", Vector3.Zero);
        var face = MenuLayout.AddChild<SlicedSprite>(row.Transform, "Face", Vector3.Zero);
        ArtLookup.SetSprite(face, ModeSprites.COLLECTION, "scenario_row");
        face.Dimensions = ScenarioRowSize;
        face.SortingLayerName = layer;
        face.SortingOrder = order;
        row.AddComponent<BoxCollider2D>().Size = ScenarioRowSize;
        // It has to sit on the row object itself: Init finds it with GetComponent on the row, and
        // ScenarioButtonClicked matches the clicked item by that same object.
        row.AddComponent<UiItem>();
        var picture = MenuLayout.AddChild<Sprite>(row.Transform, "Picture", new Vector3(-150f, 0f, -0.5f));
        picture.SortingLayerName = layer;
        picture.SortingOrder = order + 1;
        var title = MenuLayout.Label(row.Transform, "Title", new Vector3(85f, 50f, -0.5f), ScenarioButton.TITLE_SIZE, Color.White, layer, order + 2);
        title.OutlineWidth = 3f;
        title.OutlineColor = MenuLayout.Outline;
        var barBg = MenuLayout.AddChild<Sprite>(row.Transform, "ProgressBg", new Vector3(85f, -35f, -0.5f));
        ArtLookup.SetSprite(barBg, ModeSprites.COLLECTION, "scenario_bar_bg");
        barBg.Scale = new Vector3(0.95f, 1f, 1f);
        barBg.SortingLayerName = layer;
        barBg.SortingOrder = order + 1;
        // The fill repeats the background's position and scale so that the two line up, one order
        // higher, and the percentage goes another order above it. Moving one means moving all
        // three.
        var bar = MenuLayout.AddChild<ClippedSprite>(row.Transform, "ProgressBar", new Vector3(85f, -35f, -0.8f));
        ArtLookup.SetSprite(bar, ModeSprites.COLLECTION, "scenario_bar_fill");
        bar.Scale = new Vector3(0.95f, 1f, 1f);
        bar.SortingLayerName = layer;
        bar.SortingOrder = order + 2;
        var percent = MenuLayout.Label(row.Transform, "Percent", new Vector3(85f, -35f, -1f), 28f, Color.White, layer, order + 3);
        percent.OutlineWidth = 2f;
        percent.OutlineColor = MenuLayout.Outline;
        var button = row.AddComponent<ScenarioButton>();
        button.m_sprite = picture;
        button.m_titleLabel = title;
        button.m_progressBar = bar;
        button.m_progressLabel = percent;
        return button;
    }

    /// <summary>
    /// Builds one act row that can serve games, cutscenes and rewards: a root for the first two and
    /// a root for reward acts, laid over each other at the row's centre. The row is reused as
    /// scenarios change, so ScenarioActButton gets references to both roots and to the parts inside
    /// them.
    /// </summary>
    private static ScenarioActButton ActRow(Transform parent, string layer, int order)
    {
        var row = MenuLayout.Child(parent, "ScenarioActButton", Vector3.Zero);
        row.SetActive(false);
        // Gameplay and cutscene acts.
        var act = MenuLayout.Child(row.Transform, "ActRoot", Vector3.Zero);
        var face = MenuLayout.Panel(act.Transform, "Face", "button_blue", Vector3.Zero, ActRowSize, layer, order);
        var picture = MenuLayout.AddChild<Sprite>(act.Transform, "Picture", new Vector3(-165f, 0f, -0.5f));
        picture.Scale = new Vector3(0.75f, 0.75f, 1f);
        picture.SortingLayerName = layer;
        picture.SortingOrder = order + 1;
        var typeIcon = MenuLayout.AddChild<Sprite>(act.Transform, "TypeIcon", new Vector3(-230f, -55f, -1f));
        typeIcon.SortingLayerName = layer;
        typeIcon.SortingOrder = order + 2;
        var number = MenuLayout.Label(act.Transform, "Number", new Vector3(75f, 70f, -0.5f), 30f, Color.White, layer, order + 2);
        number.OutlineWidth = 2f;
        number.OutlineColor = MenuLayout.Outline;
        var title = MenuLayout.Label(act.Transform, "Title", new Vector3(75f, 25f, -0.5f), 28f, Color.White, layer, order + 2, isDialog: true, wrapWidth: ACT_TITLE_WIDTH);
        title.OutlineWidth = 2f;
        title.OutlineColor = MenuLayout.Outline;
        var completed = MenuLayout.AddChild<Sprite>(act.Transform, "Completed", new Vector3(225f, 70f, -1f));
        ArtLookup.SetSprite(completed, ArtLookup.UI_COLLECTION, "icon_check");
        completed.SortingLayerName = layer;
        completed.SortingOrder = order + 3;
        // Stands at the height of UNLOCKED_BAND_Y, written out as -50, so the lock and the Play
        // button share a band; moving the band means moving both.
        var locked = MenuLayout.Child(act.Transform, "Locked", new Vector3(75f, -50f, -0.5f));
        var lockIcon = MenuLayout.AddChild<Sprite>(locked.Transform, "Lock", Vector3.Zero);
        ArtLookup.SetSprite(lockIcon, ModeSprites.COLLECTION, "level_lock");
        lockIcon.Scale = new Vector3(0.6f, 0.6f, 1f);
        lockIcon.SortingLayerName = layer;
        lockIcon.SortingOrder = order + 2;
        // The row's lower band: an act without a required hero moves its Play button to the band's y 0, so it stays
        // under the title (two lines of it) instead of rising into it.
        var unlocked = MenuLayout.Child(act.Transform, "Unlocked", new Vector3(0f, UNLOCKED_BAND_Y, -0.5f));
        var heroFrame = MenuLayout.Child(unlocked.Transform, "RequiredHeroFrame", new Vector3(20f, 0f, 0f));
        var required = new Sprite[2];
        for (int i = 0; i < 2; i++)
        {
            // The pair stands at x -20 and 25 inside the frame; the second also gets z -0.1, which
            // separates the two at equal sorting order.
            var s = MenuLayout.AddChild<Sprite>(heroFrame.Transform, "Hero" + (i + 1), new Vector3(-20f + (i * 45f), 0f, -i * 0.1f));
            s.Scale = new Vector3(0.32f, 0.32f, 1f);
            s.SortingLayerName = layer;
            s.SortingOrder = order + 2;
            required[i] = s;
        }
        // ScenarioMenu tells act rows apart by this very button: Init wires it, and
        // ActButtonClicked looks for the row whose m_playButton is the clicked item.
        var play = WidgetKit.TextButton(unlocked.Transform, "PlayButton", BUTTON_COLOR.GREEN, "ui_play", new Vector3(170f, 0f, 0f), new Vector2(140f, 76f), layer, order + 3, out _, 38f, 24f);

        // Reward acts.
        var hero = MenuLayout.Child(row.Transform, "HeroRoot", Vector3.Zero);
        MenuLayout.Panel(hero.Transform, "Face", "panel_cream", Vector3.Zero, ActRowSize, layer, order);
        var rewardFrame = MenuLayout.Child(hero.Transform, "RewardHeroFrame", new Vector3(-130f, 12f, -0.5f));
        var reward = new Sprite[2];
        for (int i = 0; i < 2; i++)
        {
            var s = MenuLayout.AddChild<Sprite>(rewardFrame.Transform, "Hero" + (i + 1), new Vector3(-45f + (i * 90f), 0f, -i * 0.1f));
            s.Scale = new Vector3(0.6f, 0.6f, 1f);
            s.SortingLayerName = layer;
            s.SortingOrder = order + 1;
            reward[i] = s;
        }
        var tag = MenuLayout.Label(hero.Transform, "HeroTag", new Vector3(120f, 55f, -0.5f), 34f, Color.FromHex("F2B63A"), layer, order + 2);
        tag.OutlineWidth = 3f;
        tag.OutlineColor = MenuLayout.Outline;
        // Tick and buy button take nearly the same spot, y -30 and -35, so they would cover each
        // other if both were shown.
        var tick = MenuLayout.AddChild<Sprite>(hero.Transform, "Tick", new Vector3(120f, -30f, -0.5f));
        ArtLookup.SetSprite(tick, ArtLookup.UI_COLLECTION, "icon_check");
        tick.SortingLayerName = layer;
        tick.SortingOrder = order + 2;
        var buy = MenuLayout.Button(hero.Transform, "BuyButton", BUTTON_COLOR.YELLOW, new Vector3(120f, -35f, -0.5f), new Vector2(200f, 80f), layer, order + 2, out var cost, 34f);
        cost.Transform.LocalPosition = new Vector3(20f, 4f, 0f);
        cost.OutlineWidth = 2f;
        cost.OutlineColor = MenuLayout.Outline;
        var coin = MenuLayout.AddChild<Sprite>(buy.Transform, "Coin", new Vector3(-55f, 2f, -0.5f));
        ArtLookup.SetSprite(coin, ArtLookup.UI_COLLECTION, "icon_coin");
        coin.Scale = new Vector3(0.7f, 0.7f, 1f);
        coin.SortingLayerName = layer;
        // Row order 11 makes this 15, the highest order set in a row and still below the arrows at
        // 16.
        coin.SortingOrder = order + 4;

        // Added once both roots exist, since its fields point straight at their parts rather than
        // looking them up by name.
        var button = row.AddComponent<ScenarioActButton>();
        button.m_actRoot = act;
        button.m_heroRoot = hero;
        button.m_lockedObj = locked;
        button.m_unlockedObj = unlocked;
        button.m_contentSprite = face;
        button.m_actPictureIcon = picture;
        button.m_actTypeIcon = typeIcon;
        button.m_actNumberLabel = number;
        button.m_actTitleLabel = title;
        button.m_completedIcon = completed.GameObject;
        button.m_requiredHeroFrame = heroFrame;
        button.m_playButton = play;
        button.m_requiredHeroSprites = required;
        button.m_rewardHeroFrame = rewardFrame;
        button.m_buyButton = buy;
        button.m_heroTagLabel = tag;
        button.m_tickIcon = tick.GameObject;
        button.m_unlockHeroCostLabel = cost;
        button.m_rewardHeroSprites = reward;
        return button;
    }
}
