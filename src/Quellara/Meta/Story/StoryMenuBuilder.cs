/*
 * Creates the story screen's object tree in code and hands the parts to a StoryMenu component.
 * Build lays out the frames, chapter row, map area, reward heroes and bottom buttons, and calls
 * BuildMap twice for the two panels that slide past each other. The number of chapter and level
 * buttons comes from the story data, so DataManager.StoryCollection must be loaded first. The
 * parts are only placed here; the chapter's texts, statuses and hero pictures are filled in later
 * by StoryMenu and StoryMapUI.
 */
using System.Numerics;
using Quellara.Core.Localization;
using Quellara.Presentation.Widgets;
using Quellara.Data;
using Quellara.Engine.Core;
using Quellara.Engine.Input;
using Quellara.Engine.Mathematics;
using Quellara.Engine.Physics;
using Quellara.Engine.Rendering;
using Quellara.Engine.Rendering.Sprites;
using Quellara.Engine.Ui;
using Quellara.Ui.Menu;

namespace Quellara.Meta.Story;

/// <summary>
/// Lays out the story screen: wooden side frames, the chapter row under the chapter title, the map area with its
/// two panels of level buttons on a winding road, the reward hero pair, and the back, play and gacha buttons.
/// </summary>
public static class StoryMenuBuilder
{
    public const string SORTING_LAYER = "Popup1";
    public const int SORTING_ORDER = 10;
    /// <summary>
    /// StoryMenu fits each chapter's title and unlock text with these same sizes and widths, so a
    /// change here also changes how those texts are fitted.
    /// </summary>
    public const float TITLE_SIZE = 46f;
    public const float TITLE_WIDTH = 440f;
    public const float UNLOCK_WIDTH = 300f;
    public const float CHAPTER_Y = 335f;
    /// <summary>
    /// Height above the screen's bottom edge, shared by the three bottom buttons. StoryMenu
    /// remembers only the play button's height and brings them all back to it, so they must not
    /// differ.
    /// </summary>
    public const float BUTTON_Y = 80f;

    /// <summary>The back button of the story and scenario screens.</summary>
    internal static readonly Vector2 BACK_BUTTON_SIZE = new(110f, 100f);
    public static readonly Vector2 LevelButtonSize = new(96f, 96f);

    /// <summary>Where the ten levels of a chapter stand on a map panel: a road winding up from the bottom left.</summary>
    public static readonly Vector2[] LevelPositions =
    [
        new(-180f, -215f), new(-50f, -240f), new(85f, -210f), new(190f, -130f), new(80f, -60f),
        new(-60f, -40f), new(-185f, 40f), new(-90f, 130f), new(60f, 115f), new(170f, 200f),
    ];

    public static StoryMenu Build(Transform parent)
    {
        var go = MenuLayout.Child(parent, "StoryMenu", Vector3.Zero);
        // Hidden while it is put together, so a half-built screen does not show.
        go.SetActive(false);
        var t = go.Transform;
        const string layer = SORTING_LAYER;
        const int order = SORTING_ORDER;

        var left = MenuLayout.Child(t, "LeftFrame", Vector3.Zero).Transform;
        // The pillar carries the sideways offset and the frame itself rests at 0. StoryMenu can
        // then slide the frames between 0 and 800 either way without knowing where the pillars
        // stand.
        WidgetKit.Pillar(left, -296f, 0f, ModeSprites.COLLECTION, layer, order + 6);
        var right = MenuLayout.Child(t, "RightFrame", Vector3.Zero).Transform;
        WidgetKit.Pillar(right, 296f, 0f, ModeSprites.COLLECTION, layer, order + 6);

        // Holds what unfolds between the frames. Its centre is x 0, so scaling its width from 0
        // opens it evenly to both sides.
        var content = MenuLayout.Child(t, "ContentFrame", Vector3.Zero).Transform;
        var ribbon = MenuLayout.Panel(content, "TitleRibbon", "panel_title", new Vector3(0f, 440f, 0f), new Vector2(500f, 96f), layer, order + 1);
        var title = MenuLayout.Label(ribbon.Transform, "Title", new Vector3(0f, 6f, 0f), TITLE_SIZE, Color.White, layer, order + 2);
        title.OutlineWidth = 3f;
        title.OutlineColor = MenuLayout.Outline;

        // The chapter row.
        int chapters = Math.Max(1, DataManager.StoryCollection.m_storyList.Count);
        var chapterButtons = new StoryChapterButton[chapters];
        // Buttons stand 104 apart until the row would pass 500 in all: 4 chapters keep 104, 5 get
        // 100.
        float spacing = Math.Min(104f, 500f / chapters);
        var cursor = MenuLayout.AddChild<Sprite>(content, "ChapterCursor", Vector3.Zero);
        ArtLookup.SetSprite(cursor, ModeSprites.COLLECTION, "level_highlight");
        cursor.SortingLayerName = layer;
        cursor.SortingOrder = order + 1;
        for (int i = 0; i < chapters; i++)
        {
            // Centres the row on x 0. With 4 chapters at 104 the buttons stand at -156, -52, 52
            // and 156.
            float x = (i - ((chapters - 1) / 2f)) * spacing;
            var button = MenuLayout.Child(content, "ChapterButton" + (i + 1), new Vector3(x, CHAPTER_Y, 0f));
            button.AddComponent<BoxCollider2D>().Size = new Vector2(88f, 88f);
            // StoryMenu fetches this UiItem from the chapter button's own object and matches
            // clicks by that object, so both components must stay together.
            button.AddComponent<UiItem>();
            var icon = MenuLayout.AddChild<Sprite>(button.Transform, "Icon", new Vector3(0f, 0f, -0.5f));
            // Five icons are used in turn, so the sixth chapter (i = 5) starts again with
            // chapter_icon01.
            ArtLookup.SetSprite(icon, ModeSprites.COLLECTION, "chapter_icon0" + ((i % 5) + 1));
            icon.SortingLayerName = layer;
            icon.SortingOrder = order + 2;
            var lockIcon = MenuLayout.AddChild<Sprite>(button.Transform, "Lock", new Vector3(22f, -22f, -1f));
            ArtLookup.SetSprite(lockIcon, ModeSprites.COLLECTION, "level_lock");
            lockIcon.Scale = new Vector3(0.42f, 0.42f, 1f);
            lockIcon.SortingLayerName = layer;
            lockIcon.SortingOrder = order + 3;
            var chapter = button.AddComponent<StoryChapterButton>();
            chapter.m_icon = icon;
            chapter.m_lockedIcon = lockIcon;
            chapterButtons[i] = chapter;
        }
        // The first button exists even without stories, because the count is at least 1.
        // SetChapterIndex moves the cursor to the chosen chapter later.
        cursor.Transform.SetParent(chapterButtons[0].Transform, false);

        // The map area and its two panels.
        MenuLayout.Panel(content, "MapBackdrop", "panel_blue", new Vector3(0f, -15f, 0f), new Vector2(540f, 560f), layer, order);
        var maps = new StoryMapUI[2];
        // Two panels are enough because only one slide runs at a time. They start one order above
        // the backdrop, and SetStoryMenu decides which one is shown.
        for (int m = 0; m < maps.Length; m++) maps[m] = BuildMap(content, "StoryMapUI" + (m + 1), layer, order + 1);

        // The chapter's reward hero pair.
        var heroes = MenuLayout.Child(content, "RewardHeroes", new Vector3(0f, -370f, 0f)).Transform;
        MenuLayout.Panel(heroes, "Backdrop", "panel_cream", Vector3.Zero, new Vector2(540f, 140f), layer, order);
        var heroSprites = new Sprite[2];
        for (int i = 0; i < 2; i++)
        {
            // The pair stands at x -200 and -120, close enough to overlap, and the differing z
            // keeps the two at separate depths. StoryMenu sets the pictures.
            var s = MenuLayout.AddChild<Sprite>(heroes, "Hero" + (i + 1), new Vector3(-200f + (i * 80f), 0f, -0.5f - i));
            s.Scale = new Vector3(0.55f, 0.55f, 1f);
            s.SortingLayerName = layer;
            s.SortingOrder = order + 1;
            heroSprites[i] = s;
        }
        var tag = MenuLayout.Label(heroes, "HeroTag", new Vector3(70f, 38f, 0f), 34f, Color.FromHex("F2B63A"), layer, order + 2);
        tag.OutlineWidth = 3f;
        tag.OutlineColor = MenuLayout.Outline;
        var unlock = MenuLayout.Label(heroes, "UnlockLabel", new Vector3(70f, -16f, 0f), 26f, MenuLayout.DarkText, layer, order + 2, isDialog: true);

        // The bottom buttons rise from below the screen on an anchor at its bottom edge.
        var bottom = MenuLayout.Child(t, "BottomAnchor", new Vector3(0f, -Screen.DesignHeight / 2f, 0f)).Transform;
        // Positions count from the anchor at the bottom edge, so StoryMenu's off position of -300
        // lies below the screen whatever the design height is.
        var back = WidgetKit.IconButton(bottom, "BackButton", new Vector3(-215f, BUTTON_Y, 0f), BACK_BUTTON_SIZE, BUTTON_COLOR.BLUE, ArtLookup.UI_COLLECTION, "icon_back", layer, order + 4, out _);
        var play = WidgetKit.TextButton(bottom, "PlayButton", BUTTON_COLOR.BLUE, "ui_play", new Vector3(0f, BUTTON_Y, 0f), new Vector2(220f, 100f), layer, order + 4, out _, 38f, 24f);
        var gacha = WidgetKit.TextButton(bottom, "GachaButton", BUTTON_COLOR.YELLOW, "ui_gacha", new Vector3(200f, BUTTON_Y, 0f), new Vector2(150f, 100f), layer, order + 4, out _, 38f, 24f);

        // StoryMenu.Init reads the play button's height, the title's layer and the button arrays,
        // so these fields must be filled before Init runs.
        var menu = go.AddComponent<StoryMenu>();
        menu.m_leftFrame = left;
        menu.m_rightFrame = right;
        menu.m_contentFrame = content;
        menu.m_backButton = back;
        menu.m_playButton = play;
        menu.m_gachaButton = gacha;
        menu.m_titleLabel = title;
        menu.m_chapButtons = chapterButtons;
        menu.m_chapCursor = cursor.Transform;
        menu.m_mapUIs = maps;
        menu.m_heroSprites = heroSprites;
        menu.m_heroTagLabel = tag;
        menu.m_unlockLabel = unlock;
        return menu;
    }

    private static StoryMapUI BuildMap(Transform parent, string name, string layer, int order)
    {
        var go = MenuLayout.Child(parent, name, Vector3.Zero);
        // Buttons, links, highlight and pointer all hang under this root. StoryMapUI copies a
        // button's local position straight to the others, which only works while they share one
        // parent.
        var root = MenuLayout.Child(go.Transform, "LevelButtonRoot", new Vector3(0f, 0f, 0f)).Transform;
        var highlight = MenuLayout.AddChild<Sprite>(root, "Highlight", new Vector3(0f, 0f, -0.2f));
        ArtLookup.SetSprite(highlight, ModeSprites.COLLECTION, "level_highlight");
        highlight.SortingLayerName = layer;
        highlight.SortingOrder = order + 1;

        // At least ten buttons, more if a chapter is longer. With a longest chapter of 7 levels
        // there are still ten, and SetStoryMapData hides the last three.
        int count = Math.Max(LevelPositions.Length, MaxLevels());
        var buttons = new StoryLevelButton[count];
        for (int i = 0; i < count; i++)
        {
            var p = i < LevelPositions.Length ? LevelPositions[i] : new Vector2(0f, 0f);
            var button = MenuLayout.Child(root, "LevelButton" + (i + 1), new Vector3(p.X, p.Y, -1f));
            button.AddComponent<BoxCollider2D>().Size = LevelButtonSize;
            // Must sit on the same object as the StoryLevelButton: InitStoryMapUI wires it from
            // there, and LevelButtonClicked finds the level by comparing objects.
            button.AddComponent<UiItem>();
            var icon = MenuLayout.AddChild<Sprite>(button.Transform, "Icon", Vector3.Zero);
            ArtLookup.SetSprite(icon, ModeSprites.COLLECTION, "stage03");
            icon.SortingLayerName = layer;
            icon.SortingOrder = order + 2;
            var label = MenuLayout.Label(button.Transform, "Label", new Vector3(0f, 4f, -0.5f), 38f, Color.White, layer, order + 3);
            label.OutlineWidth = 3f;
            label.OutlineColor = MenuLayout.Outline;
            var level = button.AddComponent<StoryLevelButton>();
            level.m_icon = icon;
            level.m_label = label;
            buttons[i] = level;
        }

        var pointer = MenuLayout.AddChild<Sprite>(root, "LevelPointer", new Vector3(0f, 0f, -3f));
        ArtLookup.SetSprite(pointer, ModeSprites.COLLECTION, "level_pointer");
        pointer.SortingLayerName = layer;
        // Drawn over the panel's other parts: links are lowest at order, then highlight, icons and
        // labels, with the pointer on top at order + 5.
        pointer.SortingOrder = order + 5;

        var map = go.AddComponent<StoryMapUI>();
        map.m_levelButtonRoot = root;
        map.m_levelButtons = buttons;
        map.m_highlight = highlight;
        map.m_levelPointer = pointer;
        // InitStoryMapUI calls this once for each pair of neighbouring buttons, so it must return
        // a new sprite every time.
        map.m_levelLinkTemplate = r =>
        {
            var link = MenuLayout.AddChild<SlicedSprite>(r, "LevelLink", new Vector3(0f, 0f, 0f));
            ArtLookup.SetSprite(link, ModeSprites.COLLECTION, "level_link");
            // The left end has to be the anchor, because the link is placed on the earlier button
            // and turned and stretched from there. Of the size below, only the height of 24
            // survives; the width becomes the distance between the buttons.
            link.Anchor = SpriteAnchor.MiddleLeft;
            link.Dimensions = new Vector2(64f, 24f);
            link.SortingLayerName = layer;
            link.SortingOrder = order;
            return link;
        };
        return map;
    }

    /// <summary>
    /// Gives 0 when there are no stories; BuildMap then falls back to the number of fixed
    /// positions.
    /// </summary>
    private static int MaxLevels()
    {
        int max = 0;
        foreach (var story in DataManager.StoryCollection.m_storyList) max = Math.Max(max, story.m_levelList.Count);
        return max;
    }
}
