using System.Collections;
using Quellara.Data;
using Quellara.Data.Enums;
using Quellara.Data.Profile;
using Quellara.Desktop.Services.Overlay;
using Quellara.Engine.Input;
using Quellara.Services.Backend;
using Quellara.Services.Screens;
using Quellara.Services.Social;
using Quellara.Ui.Menu;
using Quellara.Ui.MessageBox;

namespace Quellara.WindowShots;

/// <summary>
/// Long names from outside in every place a name stands: the board's rows (the player's own among them), friend
/// rows, last week's podium and rows 7 to 10, the stand-ins' sign-in and login questions, the name editor and the
/// game service's board. Wide letters, narrow
/// ones, Chinese characters, emoji and letters with separate accents, each fitted to its place.
/// </summary>
public static class LongNameScripts
{
    public static readonly NamedScript[] All = [new("long-names", LongNames)];

    private static readonly string[] Names =
    [
        new string('W', 20),
        new string('i', 60),
        "龍鳳麒麟天地人龍鳳麒麟天地人龍鳳麒麟天地",
        string.Concat(Enumerable.Repeat("\U0001F44D\U0001F3FD", 25)),
        "Zoe\u0308 Ame\u0301lie",
        "Zoe\u0308 Ame\u0301lie Zoe\u0308 Ame\u0301lie Zoe\u0308",
        "Sam",
    ];

    private static BackendClient? Backend => BackendClient.Instance;

    private static IEnumerator LongNames(ShotDirector d)
    {
        yield return GamePlay.ReachTitle(d);
        yield return d.Until(() => Backend is { IsLoggedIn: true }, 20f, "the back-end login");
        var menus = GamePlay.Menus!;

        PlayerData.Instance.SetLinkAccountReminderState(1); // no account-link invitation over the board
        menus.ShowLeaderboardMenu();
        var board = menus.m_leaderboardMenu as LeaderboardMenu;
        yield return d.Until(() => GamePlay.TopMenu == MENU_STATE.LEADERBOARD_MENU && board is { IsLoading: false } && board.Rows[2].GameObject.ActiveSelf
            && !menus.IsAnyMenuClosing, 15f, "the board around the player");
        yield return d.Seconds(0.6f);

        // The rows as an answer fills them, scores as wide as they come; the player's own row fourth.
        for (int i = 0; i < Names.Length; i++)
        {
            bool mine = i == 3;
            var entry = new LeaderboardEntry(mine ? Backend!.UserId! : "L" + i, Names[i], 9995 + i, 1_999_999_000 - i * 11_111, "fr");
            board!.Rows[i].SetLeaderboardContent(entry, i % 2 == 0 ? 123 : -1, mine, null, mine ? OnlineText.ShownName(Names[i]) : null);
        }
        yield return d.Seconds(0.3f);
        yield return d.Shot("names-01-board-rows");

        // Friend rows: the back end's name above, the social network's name under it.
        for (int i = 0; i < Names.Length; i++)
        {
            var friend = new SocialFriend(Names[(i + 2) % Names.Length], "f" + i, "");
            board!.Rows[i].SetLeaderboardContent(new LeaderboardEntry("F" + i, Names[i], i, 1_999_999_000 - i * 11_111, "jp"), -1, false, friend, null);
        }
        yield return d.Seconds(0.3f);
        yield return d.Shot("names-02-friend-rows");

        // Last week: the podium and rows 4 to 10.
        var week = new List<LeaderboardEntry>();
        for (int i = 0; i < 10; i++)
            week.Add(new LeaderboardEntry(i == 8 ? Backend!.UserId! : "W" + i, Names[i % Names.Length], i, 1_999_999_000 - i * 11_111, i % 2 == 0 ? "fr" : "jp"));
        menus.ShowWeeklyResultMenu(week);
        yield return d.Seconds(0.9f);
        yield return d.Shot("names-03-weekly-podium-and-rows");
        yield return OnlineScripts.Press(d, "OkButton");
        yield return d.Seconds(0.6f);

        // The stand-ins' questions with a long emoji name and with wide letters.
        string[] asked = [string.Concat(Enumerable.Repeat("\U0001F44D\U0001F3FD", 30)), new string('W', 20) + "?"];
        for (int i = 0; i < asked.Length; i++)
        {
            string name = asked[i];
            OverlayStage.Current.Show<SignInPrompt>(o =>
            {
                o.PlayerName = name;
                o.OnAnswer = _ => { };
            });
            yield return d.Seconds(0.5f);
            yield return d.Shot("names-0" + (4 + i) + "-sign-in-prompt");
            yield return Tap(d, SignInPrompt.CANCEL);
        }
        OverlayStage.Current.Show<SocialLoginPrompt>(o =>
        {
            o.PlayerName = "Zoe\u0308 Ame\u0301lie " + new string('M', 16);
            o.OnAnswer = _ => { };
        });
        yield return d.Seconds(0.5f);
        yield return d.Shot("names-06-social-login-prompt");
        yield return Tap(d, SocialLoginPrompt.CANCEL);

        // The name editor with the longest names it takes: wide letters, then Chinese characters.
        string[] edited = [new string('W', NameInputField.MAX_LENGTH), string.Concat(Enumerable.Repeat("龍鳳", NameInputField.MAX_LENGTH / 2))];
        for (int i = 0; i < edited.Length; i++)
        {
            menus.ShowEditNameMessageMenu(edited[i]);
            yield return d.Seconds(0.6f);
            yield return d.Shot("names-0" + (7 + i) + "-name-editor");
            d.PressKey(KeyCode.Escape);
            yield return d.Seconds(0.6f);
        }

        // The game service's own board lists the same names, each on one line.
        OverlayStage.Current.Show<ListPanel>(panel =>
        {
            panel.Title = "Leaderboard";
            panel.Rows = [.. Names.Select((n, i) => new PanelRow(n, (1_999_999_000 - i * 11_111).ToString("N0", System.Globalization.CultureInfo.InvariantCulture), true))];
            panel.ShowIcons = false;
        });
        yield return d.Seconds(0.5f);
        yield return d.Shot("names-09-service-board");
        yield return Tap(d, ListPanel.CLOSE);
    }

    private static IEnumerator Tap(ShotDirector d, string button)
    {
        if (OverlayStage.Existing?.Showing is not { } overlay)
        {
            d.Fail("no overlay to answer");
            yield break;
        }
        var at = overlay.ButtonPosition(button);
        d.TapDesign(at.X, at.Y);
        yield return d.Seconds(0.5f);
    }
}
