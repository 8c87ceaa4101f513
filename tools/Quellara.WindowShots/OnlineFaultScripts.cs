using System.Collections;
using Quellara.Data;
using Quellara.Data.Enums;
using Quellara.Desktop.Services.Overlay;
using Quellara.Engine.Input;
using Quellara.Services;
using Quellara.Services.Backend;
using Quellara.Services.Links;
using Quellara.Services.Screens;
using Quellara.Ui.Menu;
using Quellara.Ui.MessageBox;

namespace Quellara.WindowShots;

/// <summary>
/// The online faults as a player meets them: the Cloud button pressed while the boot's sign-in still runs (the
/// game service offline), names of outside players cut inside emoji on last week's podium and in the social login
/// prompt, the weekly popup's share, the name editor typing and telling its refusals, and an outside page whose
/// host imitates another in a second alphabet.
/// </summary>
public static class OnlineFaultScripts
{
    public static readonly NamedScript[] All = [new("online-faults", Faults, OfflineSignIn: true)];

    private const string Thumb = "\U0001F44D\U0001F3FD";

    private static BackendClient? Backend => BackendClient.Instance;

    private static IEnumerator Faults(ShotDirector d)
    {
        yield return GamePlay.ReachTitle(d);
        var menus = GamePlay.Menus!;

        // The boot's sign-in waits on a network that is not there; the Cloud button waits for it.
        if (GSManager.Instance is not { IsAuthenticating: true }) d.Fail("the boot's sign-in is not running");
        yield return Press(d, "SettingButton");
        yield return Press(d, "CloudButton", settle: 0.6f);
        yield return d.Shot("faults-01-cloud-waits-for-the-sign-in");
        yield return d.Until(() => GSManager.Instance is { IsAuthenticating: false }, 40f, "the sign-in to give up");
        yield return d.Seconds(0.5f);
        yield return d.Shot("faults-01b-cloud-after-the-sign-in-gave-up");
        d.PressKey(KeyCode.Escape);
        yield return d.Until(() => GamePlay.TopMenu == MENU_STATE.MAIN_MENU && !menus.IsAnyMenuClosing, 5f, "the settings to close");
        // The sign-in that gave up after the boot scene was left still woke the back end.
        yield return d.Until(() => Backend is { IsLoggedIn: true }, 20f, "the back-end login");

        // Last week's podium and rows with names from outside: emoji with modifiers, joined families, accents.
        string[] names =
        [
            "abcdefghijklmnopqrs\U0001F600xyz",
            string.Concat(Enumerable.Repeat(Thumb, 25)),
            "\U0001F468\u200D\U0001F469\u200D\U0001F467 family",
            "Zoe\u0308 Ame\u0301lie",
            "ninja\U0001F977\U0001F977\U0001F977\U0001F977\U0001F977\U0001F977\U0001F977\U0001F977",
        ];
        var entries = new List<LeaderboardEntry>();
        for (int i = 0; i < 10; i++)
            entries.Add(new LeaderboardEntry(i == 4 ? Backend!.UserId! : "R" + i, names[i % names.Length], i, 9000 - i * 500, i % 2 == 0 ? "fr" : "jp"));
        menus.ShowWeeklyResultMenu(entries);
        yield return d.Seconds(0.9f);
        yield return d.Shot("faults-02-weekly-emoji-names-and-share-button");
        yield return ServiceMessageScripts.TapBesideMenu(d, "SettingButton");
        yield return Press(d, "ShareButton", settle: 0.2f);
        yield return d.Until(() => OverlayStage.Existing?.Showing is SharePanel, 10f, "the share sheet");
        yield return d.Seconds(0.4f);
        yield return d.Shot("faults-03-weekly-share-sheet");
        yield return ServiceMessageScripts.TapBesideOverlay(d, MENU_STATE.WEEKLY_RESULT_MENU);
        yield return TapOverlay(d, SharePanel.DONE);
        yield return Press(d, "OkButton");
        yield return d.Seconds(0.6f);

        // The social network's prompt with a long emoji name: wrapped at whole characters, buttons drawn.
        OverlayStage.Current.Show<SocialLoginPrompt>(o =>
        {
            o.PlayerName = string.Concat(Enumerable.Repeat(Thumb, 30));
            o.OnAnswer = _ => { };
        });
        yield return d.Seconds(0.5f);
        yield return d.Shot("faults-04-social-prompt-emoji-name");
        yield return ServiceMessageScripts.TapBesideOverlay(d, MENU_STATE.MAIN_MENU);
        yield return TapOverlay(d, SocialLoginPrompt.CANCEL);

        // The name editor: what the keyboard types, then each refusal as what it is.
        bool fetched = false;
        Backend!.OnLeaderboardFetchedCallback += (ok, _, list, _) => fetched |= ok && list is { Count: > 1 };
        Backend.GetLeaderboard(LEADERBOARD_TYPE.ALL_TIME, 10);
        yield return d.Until(() => fetched, 10f, "the top of the board");
        menus.ShowEditNameMessageMenu(string.Empty);
        yield return d.Seconds(0.6f);
        d.Host!.InputQueue.TypeText("Zed!");
        yield return d.Seconds(0.3f);
        yield return d.Shot("faults-05-name-typed-with-shift");
        yield return ServiceMessageScripts.TapBesideMenu(d, "SettingButton");
        yield return Press(d, "OkButton", settle: 0.4f);
        yield return d.Shot("faults-06-name-letters-only");
        yield return Retype(d, "Al");
        yield return Press(d, "OkButton", settle: 0.4f);
        yield return d.Shot("faults-07-name-too-short");
        string rival = TakenName();
        Quellara.Engine.Diagnostics.Log.Info("Window shots: another player's name, " + rival + ", of " + (Backend.Top100LeaderboardList?.Count ?? 0) + " on the board");
        yield return Retype(d, rival);
        yield return Press(d, "OkButton", settle: 0.2f);
        string taken = Quellara.Core.Localization.LocalizationText.GetText("msg_name_not_available");
        yield return d.Until(() => GamePlay.TopMenu == MENU_STATE.MESSAGE_MENU && menus.m_messageMenu?.InfoText == taken, 10f, "the back end's answer");
        yield return d.Seconds(0.4f);
        yield return d.Shot("faults-08-name-taken");

        // The back end refusing every request: the editor says so, not that the name is at fault.
        GameServices.Settings.Backend.Mode = ServiceMode.AutoFail;
        yield return Retype(d, "FreeName42");
        yield return Press(d, "OkButton", settle: 0.2f);
        string failed = Quellara.Core.Localization.LocalizationText.GetText(Quellara.Ui.MessageBox.MessageMenu.NAME_FAILED_KEY);
        yield return d.Until(() => GamePlay.TopMenu == MENU_STATE.MESSAGE_MENU && menus.m_messageMenu?.InfoText == failed, 10f, "the back end's refusal");
        yield return d.Seconds(0.4f);
        yield return d.Shot("faults-08b-name-back-end-failed");
        GameServices.Settings.Backend.Mode = ServiceMode.AutoSuccess;
        d.PressKey(KeyCode.Escape);
        yield return d.Until(() => GamePlay.TopMenu == MENU_STATE.MAIN_MENU && !menus.IsAnyMenuClosing, 5f, "the name editor to close");

        // An outside page whose host imitates another with letters of another alphabet: asked about in ASCII.
        OutsideLinks.OpenUrl("https://\u043F\u0440\u0438\u043C\u0435\u0440.example/page");
        yield return d.Until(() => OverlayStage.Existing?.Showing is LinkPrompt, 10f, "the link prompt");
        yield return d.Seconds(0.4f);
        yield return d.Shot("faults-09-link-host-in-ascii");
        yield return ServiceMessageScripts.TapBesideOverlay(d, MENU_STATE.MAIN_MENU);
        yield return TapOverlay(d, LinkPrompt.CANCEL);

        // Friends on the board: one with the picture downloaded, two without (a failed or cut download): the default
        // picture, at the size of a downloaded one.
        Quellara.Data.Profile.PlayerData.Instance.SetLinkAccountReminderState(1); // no account-link invitation over the board
        menus.ShowLeaderboardMenu();
        var board = menus.m_leaderboardMenu as Quellara.Services.Screens.LeaderboardMenu;
        yield return d.Until(() => GamePlay.TopMenu == MENU_STATE.LEADERBOARD_MENU && board is { IsLoading: false } && board.Rows[2].GameObject.ActiveSelf, 15f, "the board around the player");
        yield return d.Seconds(0.6f);
        string avatar = Path.Combine(Quellara.Engine.Resources.Resources.ContentRoot!, "Social", "friend_01.png");
        Quellara.Services.Social.SocialFriend[] friends =
        [
            new("Mia", "f1", "") { PicTex = Quellara.Engine.Rendering.Texture.FromPngFile(avatar, 256, out _) },
            new("Theo", "f2", ""),
            new("Ana", "f3", ""),
        ];
        for (int i = 0; i < friends.Length; i++)
            board!.Rows[i].SetLeaderboardContent(new LeaderboardEntry("F" + i, "Friend" + i, i, 3000 - i * 100, "fr"), -1, false, friends[i], null);
        yield return d.Seconds(0.3f);
        yield return d.Shot("faults-10-friend-pictures");
    }

    // A name another player holds: one of the seeded rivals of the back end's stand-in.
    private static string TakenName()
    {
        foreach (var e in Backend?.Top100LeaderboardList ?? [])
            if (!Backend!.IsPlayerStat(e) && DisplayNameRules.IsValid(e.DisplayName)) return e.DisplayName!;
        return "Rival";
    }

    private static IEnumerator Retype(ShotDirector d, string text)
    {
        yield return d.Seconds(0.6f);
        // Backspace reaches the field in the window's text stream, as '\b' among the characters typed.
        d.Host!.InputQueue.TypeText(new string('\b', NameInputField.MAX_LENGTH) + text);
        yield return d.Seconds(0.3f);
    }

    private static IEnumerator TapOverlay(ShotDirector d, string button)
    {
        var overlay = OverlayStage.Existing?.Showing;
        if (overlay is null)
        {
            d.Fail("no overlay to answer");
            yield break;
        }
        var at = overlay.ButtonPosition(button);
        d.TapDesign(at.X, at.Y);
        yield return d.Seconds(0.5f);
    }

    private static IEnumerator Press(ShotDirector d, string name, float settle = 0.7f) => OnlineScripts.Press(d, name, settle);
}
