/*
 * Builds the popup hidden and returns its StoryLevelInfoMenu component with the fields filled. The
 * lock picture set here is only a start: SetRequiredHeroCount picks the icon and text for each
 * showing.
 */
using System.Numerics;
using Quellara.Engine.Core;
using Quellara.Presentation.Widgets;
using Quellara.Engine.Rendering;
using Quellara.Engine.Rendering.Sprites;
using Quellara.Ui.Menu;

namespace Quellara.Meta.Story;

/// <summary>Lays out the story level info popup: a cream panel with the icon, the explanation and an OK button.</summary>
public static class StoryLevelInfoMenuBuilder
{
    public const string SORTING_LAYER = "Popup2";
    public const int SORTING_ORDER = 10;
    /// <summary>
    /// The menu balances its text to this same width in SetRequiredHeroCount, so the label's wrap
    /// and the rebalanced lines stay in step.
    /// </summary>
    public const float TEXT_WIDTH = 420f;

    public static StoryLevelInfoMenu Build(Transform parent)
    {
        var go = MenuLayout.Child(parent, "StoryLevelInfoMenu", Vector3.Zero);
        go.SetActive(false);
        var root = MenuLayout.Child(go.Transform, "Root", Vector3.Zero).Transform;
        const string layer = SORTING_LAYER;
        const int order = SORTING_ORDER;
        MenuLayout.Panel(root, "Panel", "panel_cream", Vector3.Zero, new Vector2(500f, 460f), layer, order);
        var icon = MenuLayout.AddChild<Sprite>(root, "Icon", new Vector3(0f, 110f, -0.5f));
        ArtLookup.SetSprite(icon, ModeSprites.COLLECTION, "level_lock");
        // StoryLevelInfoMenu.Init copies this layer name from the icon and its Look uses it, so
        // the layer must be set before Init runs.
        icon.SortingLayerName = layer;
        icon.SortingOrder = order + 1;
        var desc = MenuLayout.Label(root, "Description", new Vector3(0f, -20f, 0f), 34f, MenuLayout.DarkText, layer, order + 1, isDialog: true, wrapWidth: TEXT_WIDTH);
        var close = WidgetKit.TextButton(root, "CloseButton", BUTTON_COLOR.GREEN, "ui_ok", new Vector3(0f, -160f, 0f), new Vector2(240f, 96f), layer, order + 2, out _, 38f, 24f);

        var menu = go.AddComponent<StoryLevelInfoMenu>();
        menu.m_root = root;
        menu.m_icon = icon;
        menu.m_descLabel = desc;
        menu.m_closeButton = close;
        return menu;
    }
}
