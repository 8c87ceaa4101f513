/*
 * Builds the message box's object tree in code and hands its parts to a MessageMenu, which fills
 * in texts and moves or hides parts for each message. Build places everything visible under one
 * root, leaves the parts that only some messages need inactive, and adds the menu component last.
 * The text width is shared with MessageMenu, which fits its texts to it again at run time.
 */
using System.Numerics;
using Quellara.Engine.Core;
using Quellara.Engine.Mathematics;
using Quellara.Presentation.Widgets;
using Quellara.Engine.Rendering;
using Quellara.Ui.Menu;

namespace Quellara.Ui.MessageBox;

/// <summary>Lays out the message box: a cream panel with the text, an info line, the name field and two buttons.</summary>
public static class MessageMenuBuilder
{
    /// <summary>The box draws over every other popup; its backdrop moves to this layer too.</summary>
    public const string SORTING_LAYER = "Popup4";
    /// <summary>
    /// Lowest order in the box: the panel draws at 10, the name frame and buttons at 11 and the
    /// labels at 12.
    /// </summary>
    public const int SORTING_ORDER = 10;

    public static readonly Vector2 PanelSize = new(560f, 460f);
    public static readonly Vector2 ButtonSize = new(220f, 96f);
    /// <summary>
    /// With buttons 220 wide, OK spans -234 to -14 and Cancel 14 to 234. That leaves a gap of 28
    /// between them and 46 to each edge of the 560 panel.
    /// </summary>
    public static readonly Vector3 OkPosition = new(-124f, -150f, 0f);
    public static readonly Vector3 CancelPosition = new(124f, -150f, 0f);
    /// <summary>
    /// Leaves 45 on each side of the panel.
    /// </summary>
    public const float TEXT_WIDTH = 470f;
    public static readonly Vector2 NameFrameSize = new(400f, 64f);
    public const float NAME_SIZE = 36f;

    /// <summary>Room kept between the name and each side of its frame.</summary>
    public const float NAME_PADDING = 18f;

    public static MessageMenu Build(Transform parent)
    {
        var go = MenuLayout.Child(parent, "MessageMenu", Vector3.Zero);
        // MessageMenu passes this root to its popup look, so the box's visible parts belong under
        // it and not directly under the menu object.
        var rootGo = MenuLayout.Child(go.Transform, "Root", new Vector3(0f, 30f, 0f));
        var root = rootGo.Transform;
        const string layer = SORTING_LAYER;
        const int order = SORTING_ORDER;

        MenuLayout.Panel(root, "Panel", "panel_cream", Vector3.Zero, PanelSize, layer, order);
        // MessageMenu writes no text here but reads this label's sorting layer in Init, so it has
        // to stay on the box's layer.
        var title = MenuLayout.Label(root, "TitleLabel", new Vector3(0f, 190f, 0f), 44f, Color.White, layer, order + 2);
        var desc = MenuLayout.Label(root, "DescLabel", new Vector3(0f, 80f, 0f), 36f, MenuLayout.DarkText, layer, order + 2,
            isDialog: true, wrapWidth: TEXT_WIDTH);
        desc.LineSpacing = 1.15f;
        var info = MenuLayout.Label(root, "InfoLabel", new Vector3(0f, -82f, 0f), 28f, MessageMenu.ErrorColor, layer, order + 2,
            isDialog: true);
        info.GameObject.SetActive(false);

        // The 64-high frame covers y -58 to 6, which keeps it above the info line centred at -82
        // and the buttons, whose tops are at -102.
        var canvas = MenuLayout.Child(root, "NameInput", new Vector3(0f, -26f, 0f));
        MenuLayout.Panel(canvas.Transform, "Frame", "frame_white", Vector3.Zero, NameFrameSize, layer, order + 1);
        var nameLabel = MenuLayout.Label(canvas.Transform, "NameLabel", Vector3.Zero, NAME_SIZE, MenuLayout.DarkText, layer, order + 2,
            isDialog: true);
        var field = canvas.AddComponent<NameInputField>();
        field.m_label = nameLabel;
        // The name gets 400 - 2 * 18 = 364 units of width, starting from the label's own size.
        field.SetFit(nameLabel.Size, NameFrameSize.X - 2f * NAME_PADDING);
        canvas.SetActive(false);

        var ok = MenuLayout.Button(root, "OkButton", BUTTON_COLOR.GREEN, OkPosition, ButtonSize, layer, order + 1, out var okLabel);
        var cancel = MenuLayout.Button(root, "CancelButton", BUTTON_COLOR.ORANGE, CancelPosition, ButtonSize, layer, order + 1,
            out var cancelLabel);

        // Init reads these references and skips a null one without a message, so a part left
        // unassigned here simply stays unwired.
        var menu = go.AddComponent<MessageMenu>();
        menu.m_root = root;
        menu.m_titleLabel = title;
        menu.m_descLabel = desc;
        menu.m_infoLabel = info;
        menu.m_canvas = canvas;
        menu.m_inputField = field;
        menu.m_okButton = ok;
        menu.m_okLabel = okLabel;
        menu.m_cancelButton = cancel;
        menu.m_cancelLabel = cancelLabel;
        return menu;
    }
}
