/*
 * Builds the hero info popup in code. Build makes an inactive container with a Root child, lays
 * the panels, labels and buttons under Root, then adds an AvatarInfoMenu component to the
 * container and hands it the references it works with. It returns the menu still inactive, so
 * showing it is left to the caller.
 */
using System.Numerics;
using Quellara.Engine.Core;
using Quellara.Engine.Mathematics;
using Quellara.Presentation.Widgets;
using Quellara.Ui.Menu;

namespace Quellara.Meta.Heroes;

/// <summary>Lays out the hero info popup: a cream panel with title, name, description, maker and Yes / No.</summary>
public static class AvatarInfoMenuBuilder
{
    public const string SORTING_LAYER = "Popup2";
    public const int SORTING_ORDER = 20;
    public const float TITLE_SIZE = 52f;
    public const float CONTENT_SIZE = 44f;
    public const float TEXT_WIDTH = 460f;
    public static readonly Vector2 PanelSize = new(540f, 560f);
    public static readonly Vector2 ButtonSize = new(200f, 96f);

    public static AvatarInfoMenu Build(Transform parent)
    {
        var go = MenuLayout.Child(parent, "AvatarInfoMenu", Vector3.Zero);
        // Switched off before anything is added, so the half-built popup does not show and the
        // component is added to an inactive object, ahead of its fields being set.
        go.SetActive(false);
        var root = MenuLayout.Child(go.Transform, "Root", new Vector3(0f, 40f, 0f)).Transform;
        const string layer = SORTING_LAYER;
        const int order = SORTING_ORDER;

        MenuLayout.Panel(root, "Panel", "panel_cream", Vector3.Zero, PanelSize, layer, order);
        // Sorting order rises with depth of content: panel 20, title bar 21, texts and buttons 22.
        MenuLayout.Panel(root, "TitleBar", "panel_title", new Vector3(0f, 240f, -0.2f), new Vector2(460f, 100f), layer, order + 1);
        var title = HeroScreenKit.OutlinedLabel(root, "Title", new Vector3(0f, 244f, -0.4f), TITLE_SIZE, Color.White, layer, order + 2);
        var content = MenuLayout.Label(root, "Content", new Vector3(0f, 120f, -0.2f), CONTENT_SIZE, Color.FromHex("F2545B"), layer, order + 2);
        // Wrapping at 460 inside the 540-wide panel leaves 80 units of side margin in total.
        var desc = MenuLayout.Label(root, "Description", new Vector3(0f, 10f, -0.2f), 34f, MenuLayout.DarkText, layer, order + 2, isDialog: true, wrapWidth: TEXT_WIDTH);
        var descTitle = MenuLayout.Label(root, "DescriptionTitle", new Vector3(0f, -100f, -0.2f), CONTENT_SIZE, Color.FromHex("8E6CF0"), layer, order + 2);
        // At x 115 and -115 the buttons stand 230 apart, so their width of 200 leaves a gap of 30.
        var yes = WidgetKit.TextButton(root, "YesButton", BUTTON_COLOR.GREEN, "ui_yes", new Vector3(115f, -210f, -0.2f), ButtonSize, layer, order + 2, out _);
        var no = WidgetKit.TextButton(root, "NoButton", BUTTON_COLOR.GREY, "ui_no", new Vector3(-115f, -210f, -0.2f), ButtonSize, layer, order + 2, out _);

        var menu = go.AddComponent<AvatarInfoMenu>();
        menu.m_root = root;
        menu.m_titleLabel = title;
        menu.m_contentLabel = content;
        menu.m_descLabel = desc;
        menu.m_descTitleLabel = descTitle;
        menu.m_yesButton = yes;
        menu.m_noButton = no;
        return menu;
    }
}
