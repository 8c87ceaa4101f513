/*
 * Creates the challenge popup under a given parent and returns its menu component with the parts
 * wired in. The tree holds the pieces of all three faces at once, and ChallengeMenu switches them
 * on and off when it is entered. The title and the warning get their fixed texts here, while the
 * goal, the button caption and the countdown are written by the menu. The text width, button text
 * size and button size are shared constants, because the menu fits its later texts to the same
 * measures.
 */
using System.Numerics;
using Quellara.Core.Localization;
using Quellara.Engine.Core;
using Quellara.Engine.Mathematics;
using Quellara.Presentation.Widgets;
using Quellara.Engine.Physics;
using Quellara.Engine.Rendering;
using Quellara.Engine.Rendering.Sprites;
using Quellara.Engine.Ui;
using Quellara.Meta.Rewards;
using Quellara.Ui.Menu;

namespace Quellara.Meta.Challenge;

/// <summary>Lays out the challenge popup: title, the reward hero card, the goal, the warning or countdown, the button.</summary>
public static class ChallengeMenuBuilder
{
    public const string SORTING_LAYER = "Popup1";
    public const int SORTING_ORDER = 20;
    public const float TEXT_WIDTH = 440f;
    public const float BUTTON_TEXT_SIZE = 40f;
    public static readonly Vector2 ButtonSize = new(320f, 100f);

    public static ChallengeMenu Build(Transform parent)
    {
        var go = MenuLayout.Child(parent, "ChallengeMenu", Vector3.Zero);
        // Switched off before any child is added, so the unfinished popup, with the parts of all
        // faces on top of each other, isn't displayed.
        go.SetActive(false);
        var root = MenuLayout.Child(go.Transform, "Root", Vector3.Zero).Transform;
        const string layer = SORTING_LAYER;
        const int order = SORTING_ORDER;
        MenuLayout.Panel(root, "Panel", "panel_cream", Vector3.Zero, new Vector2(540f, 760f), layer, order);
        var ribbon = MenuLayout.Panel(root, "TitleRibbon", "panel_title", new Vector3(0f, 360f, 0f), new Vector2(440f, 96f), layer, order + 1);
        // Placed relative to the ribbon, so the title ends up at y = 360 + 6 = 366 under the root.
        var title = MenuLayout.Label(ribbon.Transform, "Title", new Vector3(0f, 6f, 0f), 44f, Color.White, layer, order + 2);
        title.OutlineWidth = 3f;
        title.OutlineColor = MenuLayout.Outline;
        MenuLayout.SetOneLineText(title, LocalizationText.GetText("ui_challenge"), 44f, 380f);

        var card = RewardWidgetsBuilder.BuildAvatar(root, new Vector3(0f, 170f, 0f), layer, order + 1);
        // Relies on the avatar builder having made a name label. The dark text without an outline
        // suits the cream panel.
        card.m_nameLabel!.Color = MenuLayout.DarkText;
        card.m_nameLabel.OutlineWidth = 0f;
        var desc = MenuLayout.Label(root, "Description", new Vector3(0f, -60f, 0f), 34f, MenuLayout.DarkText, layer, order + 1, isDialog: true, wrapWidth: TEXT_WIDTH);

        var warning = MenuLayout.Label(root, "Warning", new Vector3(0f, -160f, 0f), 26f, Color.FromHex("D9534F"), layer, order + 1, isDialog: true, wrapWidth: TEXT_WIDTH);
        MenuLayout.SetBalancedText(warning, LocalizationText.GetText("ui_challenge_warning"), TEXT_WIDTH);
        // Takes nearly the same place as the warning, y -165 against -160, so the two must not be
        // visible together; each face of the menu shows one of them at most.
        var countdown = MenuLayout.Child(root, "Countdown", new Vector3(0f, -165f, 0f));
        MenuLayout.Panel(countdown.Transform, "Backdrop", "panel_dark", Vector3.Zero, new Vector2(400f, 76f), layer, order + 1);
        var countdownLabel = MenuLayout.Label(countdown.Transform, "Label", new Vector3(0f, 3f, -0.5f), 38f, Color.FromHex("FFD24A"), layer, order + 2);

        var button = MenuLayout.Button(root, "ChallengeButton", BUTTON_COLOR.BLUE, new Vector3(0f, -290f, 0f), ButtonSize, layer, order + 2, out var label, BUTTON_TEXT_SIZE);
        label.OutlineWidth = 2f;
        label.OutlineColor = MenuLayout.Outline;

        var closeFace = MenuLayout.AddChild<Sprite>(root, "CloseButton", new Vector3(235f, 345f, -1f));
        ArtLookup.SetSprite(closeFace, ArtLookup.UI_COLLECTION, "icon_close");
        closeFace.SortingLayerName = layer;
        closeFace.SortingOrder = order + 4;
        // The icon itself is the button: the box gives it a touch area of 80 by 80, whatever the
        // size of the picture.
        closeFace.GameObject.AddComponent<BoxCollider2D>().Size = new Vector2(80f, 80f);
        var close = closeFace.GameObject.AddComponent<UiItem>();

        var menu = go.AddComponent<ChallengeMenu>();
        menu.m_root = root;
        menu.m_descLabel = desc;
        menu.m_avatarContent = card;
        menu.m_warningLabelObj = warning.GameObject;
        menu.m_challengeButton = button;
        menu.m_challengeBtnLabel = label;
        // The menu gets the parent node, so one switch hides the backdrop and the time together.
        menu.m_countdownObj = countdown;
        menu.m_countdownLabel = countdownLabel;
        menu.m_closeButton = close;
        return menu;
    }
}
