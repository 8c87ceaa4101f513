/*
 * Creates the title screen's object tree in one pass and returns a MainMenu whose fields point
 * into it. Positions are fixed coordinates around the screen's centre, except for the three bottom
 * buttons, which hang on their own anchor at the lower edge. The places given here are more than
 * layout: MainMenu.Init reads the buttons' local positions as the rest points of its slides, so
 * the fields must be assigned before Init runs. Some pictures set here are only a starting state
 * that MainMenu replaces in Init or in its refreshes.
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
using Quellara.Engine.Ui;
using Quellara.Ui.Menu;

namespace Quellara.Meta.Title;

/// <summary>
/// Lays out the title screen: the logo at the top, the invitation over the play zone, icon buttons in both top
/// corners, the two mode buttons and the three big buttons along the bottom.
/// </summary>
public static class MainMenuBuilder
{
    public const string SORTING_LAYER = "default";
    /// <summary>
    /// Base order of the buttons; the label draws at 12, the mission badge at 13 and the logo at
    /// 15, so each lies above the buttons.
    /// </summary>
    public const int SORTING_ORDER = 10;

    public static readonly Vector3 LogoPosition = new(0f, 215f, 0f);
    /// <summary>
    /// Together with BOTTOM_TOUCH_Y this bounds the area where a touch starts a game;
    /// MainMenu.TryStartGame accepts only heights strictly between the two.
    /// </summary>
    public const float UPPER_TOUCH_Y = 120f;
    public const float BOTTOM_TOUCH_Y = -330f;
    /// <summary>
    /// The icon buttons stand 100 apart vertically, so a height of 88 leaves a gap of 12. Enlarging
    /// them means moving the rows too.
    /// </summary>
    public static readonly Vector2 IconButtonSize = new(88f, 88f);
    public static readonly Vector2 ModeButtonSize = new(270f, 92f);
    public static readonly Vector2 BottomButtonSize = new(190f, 104f);

    /// <summary>Screen y of the three big buttons along the bottom.</summary>
    public const float BOTTOM_BUTTON_Y = -505f;

    public static MainMenu Build(Transform parent, Camera? gameCamera, Camera? uiCamera)
    {
        var go = MenuLayout.Child(parent, "MainMenu", Vector3.Zero);
        // Built and returned inactive, so nothing of the half-assembled screen shows and opening
        // it is left to the menu's user.
        go.SetActive(false);
        var t = go.Transform;
        const string layer = SORTING_LAYER;
        const int order = SORTING_ORDER;

        var logo = MenuLayout.AddChild<SpriteRenderer>(t, "Title", LogoPosition);
        logo.SortingLayerName = layer;
        logo.SortingOrder = order + 5;

        var touchLabel = MenuLayout.Label(t, "TouchLabel", new Vector3(0f, -200f, 0f), 48f, Color.White, layer, order + 2);
        touchLabel.Text = LocalizationText.GetText("ui_tap_to_play");
        touchLabel.OutlineWidth = 3f;
        touchLabel.OutlineColor = MenuLayout.Outline;

        // The play zone lies behind every button, between the two touch lines.
        var zone = MenuLayout.Child(t, "PlayZone", new Vector3(0f, (UPPER_TOUCH_Y + BOTTOM_TOUCH_Y) * 0.5f, 5f));
        // The box is 40 higher than the distance between the lines: centred at -105 and 490 high,
        // it reaches from -350 to 140. Touches in the extra 20 at either end reach the item but
        // are turned down by the line check.
        zone.AddComponent<BoxCollider2D>().Size = new Vector2(Screen.DesignWidth, UPPER_TOUCH_Y - BOTTOM_TOUCH_Y + 40f);
        var zoneItem = zone.AddComponent<UiItem>();
        // Bare markers without a renderer; MainMenu reads only their heights.
        var upperLine = MenuLayout.Child(t, "UpperTouchLine", new Vector3(0f, UPPER_TOUCH_Y, 0f)).Transform;
        var bottomLine = MenuLayout.Child(t, "BottomTouchLine", new Vector3(0f, BOTTOM_TOUCH_Y, 0f)).Transform;

        // Both roots sit at 0 and carry their buttons at x -258 and 258, so moving a root slides
        // its whole column at once.
        var upperLeft = MenuLayout.Child(t, "UpperLeft", Vector3.Zero).Transform;
        var upperRight = MenuLayout.Child(t, "UpperRight", Vector3.Zero).Transform;
        var upperCenter = MenuLayout.Child(t, "UpperCenter", new Vector3(0f, 440f, 0f)).Transform;

        var setting = WidgetKit.IconButton(upperLeft, "SettingButton", new Vector3(-258f, 508f, 0f), IconButtonSize, BUTTON_COLOR.BLUE, ArtLookup.UI_COLLECTION, "icon_settings", layer, order, out _);
        // The star is replaced in MainMenu.Init by a picture looked up in this same collection.
        var gs = WidgetKit.IconButton(upperLeft, "GSButton", new Vector3(-258f, 408f, 0f), IconButtonSize, BUTTON_COLOR.BLUE, ArtLookup.UI_COLLECTION, "icon_star", layer, order, out var gsIcon);
        var daily = WidgetKit.IconButton(upperLeft, "DailyLoginButton", new Vector3(-258f, 308f, 0f), IconButtonSize, BUTTON_COLOR.BLUE, ArtLookup.UI_COLLECTION, "icon_gift", layer, order, out _);

        var mission = WidgetKit.IconButton(upperRight, "MissionButton", new Vector3(258f, 508f, 0f), IconButtonSize, BUTTON_COLOR.BLUE, ArtLookup.UI_COLLECTION, "icon_check", layer, order, out var missionIcon);
        // At 32 right and up from the middle of an 88-wide button, the badge sits on its upper
        // right corner. Its star and red tint last only until MainMenu's mission refresh shows it
        // with its own art in white, or hides it.
        var badge = MenuLayout.AddChild<Sprite>(mission.Transform, "Badge", new Vector3(32f, 32f, 0f));
        ArtLookup.SetSprite(badge, ArtLookup.UI_COLLECTION, "icon_star");
        badge.Color = Color.FromHex("FF4B4B");
        badge.SortingLayerName = layer;
        badge.SortingOrder = order + 3;
        // RefreshEventButton later swaps this picture for the active event's icon but keeps the
        // collection, so event icons have to be in the UI collection.
        var ev = WidgetKit.IconButton(upperRight, "EventButton", new Vector3(258f, 408f, 0f), IconButtonSize, BUTTON_COLOR.BLUE, ArtLookup.UI_COLLECTION, "event_icon_frostfall", layer, order, out var eventIcon);
        var challenge = WidgetKit.IconButton(upperRight, "ChallengeButton", new Vector3(258f, 308f, 0f), IconButtonSize, BUTTON_COLOR.BLUE, ArtLookup.UI_COLLECTION, "icon_lock", layer, order, out var challengeIcon);
        // The challenge's calendar faces live with the challenge screen's art.
        ArtLookup.SetSprite(challengeIcon, Quellara.Meta.ModeSprites.COLLECTION, "event_monthly");

        // At 270 wide and centred on -152 and 152, the two mode buttons leave a gap of 34. These x
        // values are also where their slides end.
        var scenario = WidgetKit.TextButton(t, "ScenarioButton", BUTTON_COLOR.BLUE, "ui_scenario", new Vector3(-152f, -395f, 0f), ModeButtonSize, layer, order, out _, 36f, 24f, balanced: true);
        var story = WidgetKit.TextButton(t, "StoryButton", BUTTON_COLOR.BLUE, "ui_story", new Vector3(152f, -395f, 0f), ModeButtonSize, layer, order, out _, 36f, 24f, balanced: true);
        // The big buttons stand on an anchor at the screen's bottom edge: their slides run in its local y, so the
        // hidden y lies below the screen.
        var bottom = MenuLayout.Child(t, "BottomAnchor", new Vector3(0f, -Screen.DesignHeight / 2f, 0f)).Transform;
        // Converts the wanted screen height into the anchor's local space. With a design height of
        // 1200, for example, the anchor lies at -600 and the local y is -505 + 600 = 95, which is
        // again -505 on the screen.
        float bottomY = BOTTOM_BUTTON_Y + Screen.DesignHeight / 2f;
        var upgrade = WidgetKit.TextButton(bottom, "UpgradeButton", BUTTON_COLOR.ORANGE, "ui_upgrades", new Vector3(-208f, bottomY, 0f), BottomButtonSize, layer, order, out _, 36f, 24f, balanced: true);
        var avatar = WidgetKit.TextButton(bottom, "AvatarButton", BUTTON_COLOR.GREEN, "ui_heroes", new Vector3(0f, bottomY, 0f), BottomButtonSize, layer, order, out _, 36f, 24f, balanced: true);
        var shop = WidgetKit.TextButton(bottom, "ShopButton", BUTTON_COLOR.YELLOW, "ui_shop", new Vector3(208f, bottomY, 0f), BottomButtonSize, layer, order, out _, 36f, 24f, balanced: true);

        // Added last, when the parts it refers to exist. A field left out below does not fail
        // loudly: MainMenu checks its parts for null and just skips the missing one.
        var menu = go.AddComponent<MainMenu>();
        menu.m_gameCamera = gameCamera;
        menu.m_uiCamera = uiCamera;
        menu.m_upperCenterAnchor = upperCenter;
        menu.m_upperLeftButtonRoot = upperLeft;
        menu.m_upperRightButtonRoot = upperRight;
        menu.m_titleRenderer = logo;
        menu.m_upgradeButton = upgrade;
        menu.m_avatarButton = avatar;
        menu.m_shopButton = shop;
        menu.m_missionButton = mission;
        menu.m_missionBtnSprite = missionIcon;
        menu.m_missionNotificator = badge;
        menu.m_settingButton = setting;
        menu.m_eventButton = ev;
        menu.m_eventButtonSprite = eventIcon;
        menu.m_challengeButton = challenge;
        menu.m_challengeButtonSprite = challengeIcon;
        menu.m_gsButtonItem = gs;
        menu.m_gsButton = gsIcon;
        menu.m_dailyLoginButton = daily;
        menu.m_scenarioButton = scenario;
        menu.m_storyButton = story;
        menu.m_touchLabel = touchLabel;
        menu.m_touchCollider = zoneItem;
        menu.m_upperTouchLine = upperLine;
        menu.m_bottomTouchLine = bottomLine;
        return menu;
    }
}
