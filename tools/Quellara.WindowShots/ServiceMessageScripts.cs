using System.Collections;
using System.Text.RegularExpressions;
using Quellara.Data;
using Quellara.Data.Enums;
using Quellara.Data.Profile;
using Quellara.Desktop.Services.Overlay;
using Quellara.Engine.Core;
using Quellara.Services;
using Quellara.Services.Backend;
using Quellara.Services.Screens;
using Quellara.Ui.Menu;
using Quellara.Meta.Shop;
using Quellara.Meta.Events;
using Quellara.Services.Links;

namespace Quellara.WindowShots;

/// <summary>
/// What a player meets when a service cannot answer: the stand-ins' one-button messages (the game service offline
/// or failing, the phone's settings page), and the game's own when the social login, the back end, the store or an
/// advert fails; then last week's result popup opened twice in one session. Each message is tapped beside its box
/// first, which must reach nothing, and then answered, which must lead back to the screen it opened over.
/// </summary>
public static class ServiceMessageScripts
{
    public static readonly NamedScript[] All =
    [
        new("service-messages", Messages),
        new("weekly-twice", WeeklyTwice),
    ];

    private static MenuManager Menus => GamePlay.Menus!;

    private static BackendClient? Backend => BackendClient.Instance;

    private static IEnumerator Messages(ShotDirector d)
    {
        yield return GamePlay.ReachTitle(d);
        yield return d.Until(() => Backend is { IsLoggedIn: true }, 20f, "the back-end login");
        PlayerData.Instance.SetLinkAccountReminderState(1); // no account-link invitation over the board
        yield return StackScripts.Settle(d);
        var services = GameServices.Settings;

        // The stand-ins' own messages, over the title.
        services.GameService.Mode = ServiceMode.Offline;
        yield return Press(d, "GSButton", settle: 0f);
        yield return StandInMessage(d, "messages-01-achievements-offline");
        services.GameService.Mode = ServiceMode.AutoFail;
        GSManager.Instance?.ShowLeaderboardUI();
        yield return StandInMessage(d, "messages-02-leaderboard-failed");
        services.GameService.Mode = ServiceMode.AutoSuccess;
        OutsideLinks.OpenApplicationSettings();
        yield return StandInMessage(d, "messages-03-application-settings");

        // The social network refusing the login: the account-link screen gives way to the game's message.
        services.Social.Mode = ServiceMode.AutoFail;
        Menus.ShowLinkAccountMenu();
        yield return StackScripts.Settle(d);
        yield return Press(d, "LoginButton");
        yield return GameMessage(d, "messages-04-social-login-failed", MENU_STATE.LINK_ACCOUNT_MENU, "SettingButton");
        services.Social.Mode = ServiceMode.Interactive;
        yield return StackScripts.Home(d);

        // The back end without a network: the board waits, then says what it can.
        services.Backend.Mode = ServiceMode.Offline;
        Menus.ShowLeaderboardMenu();
        var board = Menus.m_leaderboardMenu as LeaderboardMenu;
        yield return d.Until(() => GamePlay.TopMenu == MENU_STATE.LEADERBOARD_MENU && StackScripts.Idle(), 10f, "the leaderboard");
        yield return d.Seconds(0.5f);
        yield return d.Shot("messages-05-board-back-end-offline-waits");
        yield return d.Until(() => board is { IsLoading: false }, 40f, "the board to give up");
        yield return d.Seconds(0.5f);
        yield return d.Shot("messages-06-board-back-end-offline");
        services.Backend.Mode = ServiceMode.AutoSuccess;
        yield return StackScripts.Home(d);

        // No advert to come (the one loaded fails to show, and no network brings another): the event shop's advert
        // button says so.
        services.Adverts.Mode = ServiceMode.Offline;
        services.Adverts.FailToShow = true;
        AdManager.Instance?.ShowRewardedAd(AdManager.REWARDED_AD_PLACEMENT_EVENT_COIN, null, null);
        yield return d.Seconds(1f);
        services.Adverts.FailToShow = false;
        if (AdManager.Instance?.GetIsRewardedAdAvailable() == true) d.Fail("an advert is still ready");
        Menus.ShowEventMenu();
        yield return StackScripts.Settle(d);
        yield return Press(d, "AdButton");
        yield return GameMessage(d, "messages-07-no-advert", MENU_STATE.EVENT_MENU, "AdButton");
        services.Adverts.Mode = ServiceMode.AutoSuccess;
        yield return StackScripts.Home(d);

        // The store without a network: the shop's payment ends in its failure toast.
        services.Store.Mode = ServiceMode.Offline;
        Menus.ShowShopMenu(false);
        yield return StackScripts.Settle(d);
        yield return Press(d, "SmallPackButton");
        yield return d.Until(() => GamePlay.TopMenu == MENU_STATE.PROCESS_MENU, 10f, "the shop's toast");
        yield return d.Until(() => Menus.m_processMenu?.ProcessType is not Quellara.Ui.Toast.PROCESS_TYPE.IAP_PROCESSING, 90f, "the store's answer");
        yield return d.Seconds(0.5f);
        yield return d.Shot("messages-08-store-offline");
        services.Store.Mode = ServiceMode.Interactive;
        yield return d.Until(() => GamePlay.TopMenu == MENU_STATE.SHOP_MENU && StackScripts.Idle(), 10f, "the toast to go");
        yield return StackScripts.Home(d);
    }

    // Last week's result popup as the board opens it, and again in the same session after the board was left.
    private static IEnumerator WeeklyTwice(ShotDirector d)
    {
        yield return GamePlay.ReachTitle(d);
        yield return d.Until(() => Backend is { IsLoggedIn: true }, 20f, "the back-end login");
        PlayerData.Instance.SetLinkAccountReminderState(1);
        bool uploaded = false;
        Backend!.OnTopScoreUpdatedCallback += (ok, _) => uploaded = ok;
        Backend.UpdateTopScore(420);
        yield return d.Until(() => uploaded, 10f, "the score upload");
        yield return StackScripts.Settle(d);
        for (int round = 1; round <= 2; round++)
        {
            PlayerData.Instance.SetLastWeekLeaderboardVersion(0);
            Menus.ShowLeaderboardMenu();
            yield return d.Until(() => GamePlay.TopMenu == MENU_STATE.WEEKLY_RESULT_MENU && StackScripts.Idle(), 15f, "the weekly result popup");
            yield return d.Seconds(0.6f);
            yield return d.Shot($"weekly-{round}-result");
            yield return GameMessageAnswer(d, "OkButton", MENU_STATE.LEADERBOARD_MENU, "BackButton");
            yield return StackScripts.Home(d);
        }

        // A short list the third time: the places and rows the longer lists filled are empty again.
        var list = Backend.LastWeekLeaderboardList;
        if (list is not { Count: >= 2 }) d.Fail("no list of last week");
        else
        {
            var second = list[1];
            Menus.ShowWeeklyResultMenu([list[0], new LeaderboardEntry(Backend.UserId!, second.DisplayName, second.Position, second.StatValue, second.CountryCode)]);
            yield return d.Until(() => GamePlay.TopMenu == MENU_STATE.WEEKLY_RESULT_MENU && StackScripts.Idle(), 15f, "the weekly result popup");
            yield return d.Seconds(0.6f);
            yield return d.Shot("weekly-3-two-places");
            yield return GameMessageAnswer(d, "OkButton", MENU_STATE.MAIN_MENU, "SettingButton");
        }
    }

    // A stand-in's message over the title: pictured, tapped beside its box (on the title's settings button, which must
    // not open), then answered with its one button.
    private static IEnumerator StandInMessage(ShotDirector d, string name)
    {
        yield return d.Until(() => OverlayStage.Existing?.Showing is MessagePanel, 40f, "the service's message");
        yield return d.Seconds(0.5f);
        // The catalogue's data folder takes a new random name in each run: pictured as one of the same length.
        if (OverlayStage.Existing?.Showing?.Transform.Find("Detail")?.GameObject.GetComponent<Quellara.Engine.Rendering.Text.TextMesh>() is { } detail)
            detail.Text = Regex.Replace(detail.Text, "quellara-catalogue-[^/]+", m => "quellara-catalogue-" + new string('x', m.Length - 19));
        yield return d.Shot(name);
        yield return TapBesideOverlay(d, MENU_STATE.MAIN_MENU);
        var panel = OverlayStage.Existing?.Showing;
        if (panel is null) yield break;
        var ok = panel.ButtonPosition(MessagePanel.OK);
        d.TapDesign(ok.X, ok.Y);
        yield return d.Until(() => OverlayStage.Existing?.Showing is null && GamePlay.TopMenu == MENU_STATE.MAIN_MENU && StackScripts.Idle(),
            10f, "the title back after " + name);
    }

    // The game's message box: pictured, tapped beside its box (on a button of the screen under it), then answered,
    // back on that screen.
    private static IEnumerator GameMessage(ShotDirector d, string name, MENU_STATE under, string underButton)
    {
        yield return d.Until(() => GamePlay.TopMenu == MENU_STATE.MESSAGE_MENU && StackScripts.Idle(), 30f, "the message box");
        yield return d.Seconds(0.4f);
        yield return d.Shot(name);
        yield return GameMessageAnswer(d, "OkButton", under, underButton);
    }

    private static IEnumerator GameMessageAnswer(ShotDirector d, string button, MENU_STATE under, string underButton)
    {
        var top = GamePlay.TopMenu;
        yield return TapBesideMenu(d, underButton);
        yield return Press(d, button, settle: 0f);
        yield return d.Until(() => GamePlay.TopMenu == under && StackScripts.Idle(), 10f, "the " + under + " back after the " + top);
        yield return d.Seconds(0.3f);
    }

    private static IEnumerator Press(ShotDirector d, string name, float settle = 0.7f) => OnlineScripts.Press(d, name, settle);

    /// <summary>
    /// Taps, beside the top screen's own buttons, a button of the screen under it where the window shows it, and
    /// fails when the tap reached it: the top screen must stay on top with the same screens under it.
    /// </summary>
    internal static IEnumerator TapBesideMenu(ShotDirector d, string underButton)
    {
        var top = GamePlay.TopMenu;
        int depth = GamePlay.Menus?.MenuStack.Count ?? 0;
        TapUnderOverlay(d, underButton);
        yield return d.Seconds(0.5f);
        if (GamePlay.TopMenu != top || (GamePlay.Menus?.MenuStack.Count ?? 0) != depth)
            d.Fail("a tap on " + underButton + " beside the " + top + " reached " + GamePlay.TopMenu + " (screens: "
                   + string.Join(", ", GamePlay.Menus?.MenuStack.Select(m => m.GetMenuState()) ?? []) + ")");
    }

    /// <summary>
    /// Taps, under a stand-in's screen, the title's settings button where the window shows it, and fails when the
    /// tap got through: the stand-in must still show over the same screen of the game.
    /// </summary>
    internal static IEnumerator TapBesideOverlay(ShotDirector d, MENU_STATE under)
    {
        var overlay = OverlayStage.Existing?.Showing;
        TapUnderOverlay(d, "SettingButton");
        yield return d.Seconds(0.5f);
        if (OverlayStage.Existing?.Showing is not { } still || !ReferenceEquals(still, overlay) || GamePlay.TopMenu != under)
            d.Fail("a tap beside the " + overlay?.GetType().Name + " reached the game: " + GamePlay.TopMenu + " on top, "
                   + OverlayStage.Existing?.Showing?.GetType().Name + " showing");
    }

    // A finger on a button of the game where the window shows it, under a stand-in's screen.
    private static void TapUnderOverlay(ShotDirector d, string name)
    {
        var item = EngineObject.FindObjectsOfType<Quellara.Engine.Ui.UiItem>().FirstOrDefault(i => i.Name == name && i.IsActiveAndEnabled);
        Quellara.Engine.Rendering.Camera? camera = null;
        foreach (var c in EngineObject.FindObjectsOfType<Quellara.Engine.Rendering.Camera>())
            if (c.IsUiCamera && c.IsActiveAndEnabled && c.TargetTexture is null && c.Depth < OverlayStage.CAMERA_DEPTH
                && (camera is null || c.Depth > camera.Depth)) camera = c;
        if (item is null || camera is null)
        {
            d.Fail("no button " + name + " under the overlay");
            return;
        }
        var screen = camera.WorldToScreenPoint(item.Transform.Position);
        d.Host?.InputQueue.Tap(new System.Numerics.Vector2(screen.X, screen.Y), 9);
    }
}
