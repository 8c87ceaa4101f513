/*
 * Builds the object tree of the account-link popup and hands its parts to a LinkAccountMenu
 * component on the outer object. Both faces are laid out at once: login and close side by side,
 * and a single done button over the same spot, which the menu swaps by activating objects. The
 * fields must be filled before the menu's Init runs, because Init wires the buttons and takes its
 * sorting layer from the description label. That label stays empty here and gets its text when the
 * menu is entered.
 */
using System.Numerics;
using Quellara.Core.Localization;
using Quellara.Engine.Core;
using Quellara.Presentation.Widgets;
using Quellara.Engine.Rendering;
using Quellara.Engine.Rendering.Sprites;
using Quellara.Ui.Menu;

namespace Quellara.Services.Screens;

/// <summary>Lays out the account-link popup: a cream panel, a social badge, the invitation and its buttons.</summary>
public static class LinkAccountMenuBuilder
{
    public const string SORTING_LAYER = "Popup3";
    public const int SORTING_ORDER = 10;
    /// <summary>
    /// Also the width LinkAccountMenu balances its texts to, so both faces wrap alike; inside the
    /// 560 wide panel it leaves 50 units on each side.
    /// </summary>
    public const float TEXT_WIDTH = 460f;

    public static LinkAccountMenu Build(Transform parent)
    {
        var go = MenuLayout.Child(parent, "LinkAccountMenu", Vector3.Zero);
        var root = MenuLayout.Child(go.Transform, "Root", new Vector3(0f, 20f, 0f)).Transform;
        const string layer = SORTING_LAYER;
        const int order = SORTING_ORDER;

        MenuLayout.Panel(root, "Panel", "panel_cream", Vector3.Zero, new Vector2(560f, 540f), layer, order);
        var badge = MenuLayout.AddChild<Sprite>(root, "Badge", new Vector3(0f, 180f, 0f));
        ArtLookup.SetSprite(badge, OnlineArt.COLLECTION, OnlineArt.SOCIAL_BADGE);
        badge.SortingLayerName = layer;
        badge.SortingOrder = order + 2;
        var desc = MenuLayout.Label(root, "DescLabel", new Vector3(0f, 30f, 0f), 34f, MenuLayout.DarkText, layer, order + 2,
            isDialog: true, wrapWidth: TEXT_WIDTH);
        desc.LineSpacing = 1.15f;

        // Login spans x from -10 to 230 and close from -240 to -40, which leaves a gap of 30
        // between them.
        var login = MenuLayout.Button(root, "LoginButton", BUTTON_COLOR.BLUE, new Vector3(110f, -170f, 0f), new Vector2(240f, 96f),
            layer, order + 1, out var loginLabel);
        loginLabel.Text = LocalizationText.GetText("ui_login");
        var close = MenuLayout.Button(root, "CloseButton", BUTTON_COLOR.ORANGE, new Vector3(-140f, -170f, 0f), new Vector2(200f, 96f),
            layer, order + 1, out var closeLabel);
        closeLabel.Text = LocalizationText.GetText("ui_close");
        // Spans x from -120 to 120 and so overlaps both other buttons; it must not be active
        // together with them.
        var done = MenuLayout.Button(root, "DoneButton", BUTTON_COLOR.GREEN, new Vector3(0f, -170f, 0f), new Vector2(240f, 96f),
            layer, order + 1, out var doneLabel);
        doneLabel.Text = LocalizationText.GetText("ui_done");
        foreach (var l in new[] { loginLabel, closeLabel, doneLabel })
        {
            l.OutlineWidth = 2f;
            l.OutlineColor = MenuLayout.Outline;
        }
        // Starts hidden so that IsDoneFace is false from the beginning; OnEnter hides it again
        // each time the popup opens.
        done.GameObject.SetActive(false);

        var menu = go.AddComponent<LinkAccountMenu>();
        menu.m_root = root;
        menu.m_descLabel = desc;
        menu.m_loginBtn = login.GameObject;
        menu.m_closeBtn = close.GameObject;
        menu.m_doneBtn = done.GameObject;
        return menu;
    }
}
