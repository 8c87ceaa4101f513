/*
 * Drives the settings menu, the social login popup, the leaderboard and the weekly result popup as
 * a player would, over the in-memory services. Tests build an OnlineRig, prepare its fakes, press
 * buttons through the driver and then read the menu stack, the widgets and the fakes' request
 * records. Answers can be held back and released later, which lets a test put a slow answer behind
 * a change of screen. The services and the player's data are reached through static members, so a
 * rig has to be disposed before the next one is built.
 */
using Quellara.Presentation.Assets;
using Quellara.Core.Localization;
using Quellara.Data;
using Quellara.Data.Enums;
using Quellara.Data.Profile;
using Quellara.Engine.Core;
using Quellara.Engine.Rendering;
using Quellara.Engine.Rendering.Sprites;
using Quellara.Engine.Rendering.Text;
using Quellara.Services;
using Quellara.Services.Backend;
using Quellara.Services.Fakes;
using Quellara.Services.Screens;
using Quellara.Services.Social;
using Quellara.Tests.Ui.Menu;
using Quellara.Tests.Ui.MessageBox;
using Quellara.Ui.Menu;
using Quellara.Ui.MessageBox;
using Quellara.Ui.Toast;

namespace Quellara.Tests.Services.Backend;

/// <summary>
/// Covers language choice, the inert restore button, cloud sync and social login from the settings
/// screen, with requests counted on the fake game service.
/// </summary>
public class SettingMenuTests
{
    /// <summary>
    /// The tag is the pressed button's digit less one: LanguageButton1 gives 0 and LanguageButton3
    /// gives 2. The same number, cast to LANGUAGE_TYPE, names the language expected after the
    /// restart.
    /// </summary>
    [Theory]
    [InlineData(SystemLanguage.ChineseSimplified, "LanguageButton2", "LanguageButton1", 0)]
    [InlineData(SystemLanguage.English, "LanguageButton1", "LanguageButton3", 2)]
    public void The_language_in_use_is_marked_and_another_one_asks_stores_and_restarts(SystemLanguage inUse, string current, string other, int tag)
    {
        using var rig = new OnlineRig();
        LocalizationText.SetLanguage(inUse);
        var actions = new RecordingMessageActions();
        // Records the actions a message asks for, so the confirmed restart appears as a "restart"
        // entry in the list.
        rig.Box.m_actions = actions;
        rig.Driver.Click("SettingButton");
        Assert.Equal(MENU_STATE.SETTING_MENU, rig.Driver.Top);
        // Takes the last character as a digit: "LanguageButton2" gives index 1, and the sprite
        // name is formed with 2 again.
        int index = current[^1] - '1';
        Assert.Equal(string.Format(Quellara.Services.Screens.SettingMenu.LANGUAGE_SELECTED_FORMAT, index + 1),
            rig.Settings.m_langButtons[index].GetComponent<Sprite>()!.SpriteName);

        // Pressing the language already in use must open no message.
        rig.Driver.Click(current);
        Assert.Equal(MENU_STATE.SETTING_MENU, rig.Driver.Top);

        rig.Driver.Click(other);
        Assert.Equal(MENU_STATE.MESSAGE_MENU, rig.Driver.Top);
        Assert.Equal(MSG_MENU_TYPE.CHANGE_LANGUAGE, rig.Box.MessageType);
        Assert.Equal(tag, rig.Box.MessageTag);
        rig.Driver.Press("OkButton");
        rig.Flow.Host.StepSeconds(0.5f);
        Assert.Equal(["restart"], actions.Calls);
        Assert.Equal(LanguageConversions.ConvertToSystemLanguage((LANGUAGE_TYPE)tag), LocalizationText.GetSystemLanguage());
    }

    /// <summary>
    /// The menu is opened twice: once to see the close button work, and again to leave it by the
    /// back key while a sign-in hangs.
    /// </summary>
    [Fact]
    public void Restore_is_grey_and_inert_the_version_shows_and_back_closes_even_while_processing()
    {
        using var rig = new OnlineRig();
        rig.Driver.Click("SettingButton");
        rig.Driver.Click("CloseButton");
        Assert.Equal(MENU_STATE.MAIN_MENU, rig.Driver.Top);
        rig.Driver.Click("SettingButton");
        var restore = rig.Settings.m_restoreButton!;
        Assert.Equal("button_grey", restore.GetComponent<Sprite>()!.SpriteName);
        Assert.False(restore.IsInputEnabled);
        Assert.Contains(Quellara.Services.Screens.SettingMenu.ApplicationVersion, rig.Settings.m_versionLabel!.Text);
        Assert.Matches(@"^\d+\.\d+\.\d+", Quellara.Services.Screens.SettingMenu.ApplicationVersion);

        // A sign-in that never answers keeps the overlay up; a second tap is ignored, the back key still closes.
        var gs = (Quellara.Services.Fakes.FakeGameService)Quellara.Services.GameServices.GameService;
        gs.IsAuthenticated = false;
        gs.SignInAnswers = false;
        rig.Driver.Click("CloudButton");
        Assert.True(rig.Settings.IsProcessing);
        // The callback is then called directly instead of through a click, so it is the callback
        // itself that has to refuse a second request while one is running.
        int asked = gs.AuthenticateCount;
        rig.Settings.CloudButtonCallback();
        Assert.Equal(asked, gs.AuthenticateCount);
        rig.Driver.Back();
        rig.Driver.WaitIdle();
        Assert.Equal(MENU_STATE.MAIN_MENU, rig.Driver.Top);
    }

    /// <summary>
    /// The sign-in is started before the menu opens and its answer is held, so the cloud button
    /// finds a request already under way and has to join it.
    /// </summary>
    [Fact]
    public void Cloud_while_the_boots_sign_in_still_runs_waits_for_it_under_the_overlay_then_syncs()
    {
        using var rig = new OnlineRig();
        var gs = (Quellara.Services.Fakes.FakeGameService)Quellara.Services.GameServices.GameService;
        gs.IsAuthenticated = false;
        gs.Answers.Hold = true;
        // Comes before the sign-in, so the save manager is initialised by the time the answer
        // arrives.
        Quellara.Data.CloudSave.SaveLoadManager.Instance!.Init();
        GSManager.Instance!.AuthenticateUser(false, null);   // as the boot does, still unanswered
        // Counted after the boot's request. The number must not grow, neither while the overlay
        // waits nor after the answer, or the button would have asked a second time.
        int asked = gs.AuthenticateCount;
        rig.Driver.Click("SettingButton");
        rig.Driver.Click("CloudButton");
        Assert.True(rig.Settings.IsProcessing);
        Assert.True(rig.Settings.m_processingOverlay!.ActiveSelf);
        Assert.Equal(asked, gs.AuthenticateCount);

        // Holding ends before the release, so that requests made in response to the released
        // answer are not held in their turn.
        gs.Answers.Hold = false;
        gs.Answers.Release();
        rig.Flow.Host.RunUntil(() => rig.Driver.Top == MENU_STATE.MESSAGE_MENU, 5f);
        Assert.False(rig.Settings.IsProcessing);
        Assert.Equal(asked, gs.AuthenticateCount);
        Assert.Equal(Quellara.Services.Screens.SettingMenu.CLOUD_ON_ICON, rig.Settings.m_cloudIcon!.SpriteName);
        // Either direction of the sync is accepted; the point is that the wait ends in a sync
        // message and not in an error.
        Assert.Contains(rig.Box.MessageType, new[] { MSG_MENU_TYPE.CLOUD_SYNC_FROM_CLOUD, MSG_MENU_TYPE.CLOUD_SYNC_TO_CLOUD });
    }

    [Fact]
    public void Cloud_while_signed_in_syncs_at_once_and_ends_with_one_cloud_message()
    {
        using var rig = new OnlineRig();
        var gs = (Quellara.Services.Fakes.FakeGameService)Quellara.Services.GameServices.GameService;
        gs.IsAuthenticated = true;
        Quellara.Data.CloudSave.SaveLoadManager.Instance!.Init();
        rig.Driver.Click("SettingButton");
        Assert.Equal(Quellara.Services.Screens.SettingMenu.CLOUD_ON_ICON, rig.Settings.m_cloudIcon!.SpriteName);
        rig.Driver.Click("CloudButton");
        rig.Flow.Host.RunUntil(() => rig.Driver.Top == MENU_STATE.MESSAGE_MENU, 5f);
        Assert.False(rig.Settings.IsProcessing);
        Assert.Contains(rig.Box.MessageType, new[] { MSG_MENU_TYPE.CLOUD_SYNC_FROM_CLOUD, MSG_MENU_TYPE.CLOUD_SYNC_TO_CLOUD });
        // Comparing the whole stack shows that a single message lies over the settings.
        Assert.Equal([MENU_STATE.MAIN_MENU, MENU_STATE.SETTING_MENU, MENU_STATE.MESSAGE_MENU], rig.Driver.Stack);
    }

    /// <summary>
    /// Goes through three presses: refused without a back-end login, then linking, then logging
    /// out.
    /// </summary>
    [Fact]
    public void The_social_button_needs_the_back_end_then_logs_in_and_out()
    {
        using var rig = new OnlineRig();
        rig.Driver.Click("SettingButton");
        rig.Driver.Click("SocialButton");
        Assert.Equal(MSG_MENU_TYPE.ERROR_PF_NOT_LOGGED_IN, rig.Box.MessageType);
        rig.Driver.Click("OkButton");

        rig.LogIn();
        // Tells the back end which social user the next token stands for; the link request carries
        // only the token.
        rig.Backend.SocialTokens[rig.Social.NextToken] = "me_social";
        rig.Driver.Click("SocialButton");
        rig.Settle();
        Assert.Equal(MENU_STATE.SETTING_MENU, rig.Driver.Top);
        Assert.Equal(LocalizationText.GetText("ui_logout"), rig.Settings.m_fbLabel!.Text);
        // A successful link also stores the reminder, so the leaderboard will not invite this
        // player again.
        Assert.Equal(1, PlayerData.Instance.GetLinkAccountReminderState());
        rig.Driver.Click("SocialButton");
        Assert.False(rig.Social.IsLoggedIn);
        Assert.Equal(LocalizationText.GetText("ui_login"), rig.Settings.m_fbLabel!.Text);
        // The access token must not reach the log.
        Assert.False(rig.Flow.Host.Log.Contains(rig.Social.NextToken));
    }
}

/// <summary>
/// Follows a social login from the tap to its end, through the link request and, where the account
/// belongs to someone else, the switch to that account.
/// </summary>
public class SocialLoginTests
{
    public static TheoryData<string, MSG_MENU_TYPE?, bool> Answers => new()
    {
        // how the sequence goes, the one message it ends with (none: success), the popup's done face
        { "cancel", MSG_MENU_TYPE.ERROR_FB_LOGIN, false },
        { "already linked", MSG_MENU_TYPE.ACCOUNT_LINKED, false },
        { "found then switch", null, true },
        { "found then switch fails", MSG_MENU_TYPE.ERROR_FB_LOGIN, false },
        { "link failed", MSG_MENU_TYPE.ERROR_ACCOUNT_LINKED, false },
        { "linked", null, true },
    };

    [Theory]
    [MemberData(nameof(Answers))]
    public void Each_answer_ends_with_the_toast_gone_and_at_most_one_message(string path, MSG_MENU_TYPE? message, bool done)
    {
        using var rig = new OnlineRig();
        rig.LogIn();
        string token = rig.Social.NextToken;
        rig.Backend.SocialTokens[token] = "me_social";
        // Only departures from the normal course are prepared here; "linked" has no arm because
        // the fakes succeed by default.
        switch (path)
        {
            case "cancel": rig.Social.LoginSucceeds = false; break;
            case "already linked": rig.Backend.NextLinkError = BackendErrors.ACCOUNT_ALREADY_LINKED; break;
            case "link failed": rig.Backend.NextLinkError = BackendErrors.REFUSED; break;
            case "found then switch":
                // Another player already has the social id, so the link is refused as claimed and
                // the client goes on to log in to that account.
                rig.Backend.AddPlayer("Other", "se", 10, 10, socialId: "me_social");
                break;
            case "found then switch fails":
                rig.Backend.AddPlayer("Other", "se", 10, 10, socialId: "me_social");
                // Without the token the social login cannot find its user. The back end then
                // cannot discover the claim by itself either, so the link error that leads to the
                // switch is set by hand.
                rig.Backend.SocialTokens.Remove(token);
                rig.Backend.NextLinkError = BackendErrors.LINKED_ACCOUNT_ALREADY_CLAIMED;
                break;
        }
        string? firstPlayer = rig.Client.UserId;
        rig.Menus.SetState(MENU_STATE.LINK_ACCOUNT_MENU, true);
        rig.Driver.WaitIdle();
        var messages = new List<MSG_MENU_TYPE>();
        // Collects messages as they open, so one that was closed again before the final checks
        // would still be counted.
        rig.Menus.OnMenuDidEnter += m => { if (m is MessageMenu box) messages.Add(box.MessageType); };

        rig.Driver.Press("LoginButton");
        var toasts = new List<PROCESS_TYPE>();
        // Steps frame by frame because the toast changes its type while it is open; looking only
        // at the end would miss the earlier type.
        for (int i = 0; i < 40; i++)
        {
            rig.Flow.Host.Step();
            if (rig.Driver.Stack.Contains(MENU_STATE.PROCESS_MENU)) toasts.Add(rig.Menus.m_processMenu!.ProcessType);
        }
        rig.Driver.WaitIdle();

        Assert.DoesNotContain(MENU_STATE.PROCESS_MENU, rig.Driver.Stack);
        Assert.Equal(message is null ? [] : [message.Value], messages);
        Assert.Equal(done, rig.Link.IsDoneFace);
        // The reminder is stored only when the login succeeds. After a failure it stays 0, and the
        // player can still be invited.
        Assert.Equal(done ? 1 : 0, PlayerData.Instance.GetLinkAccountReminderState());
        // The account found: the toast turns into FB_ACCOUNT_FOUND and the back end switches to the social account.
        bool found = path.StartsWith("found", StringComparison.Ordinal);
        // Both "found" paths send the social login, including the one that fails; the others must
        // not send it.
        Assert.Equal(found, rig.Backend.Requests.Contains("social login"));
        Assert.Equal(found, toasts.Contains(PROCESS_TYPE.FB_ACCOUNT_FOUND));
        Assert.Contains(PROCESS_TYPE.FB_LOGIN, toasts);
        if (path == "found then switch") Assert.NotEqual(firstPlayer, rig.Client.UserId);
        // When the switch fails the social session is closed too, so the two services do not
        // disagree about who is logged in.
        if (path == "found then switch fails") Assert.False(rig.Social.IsLoggedIn);
        Assert.False(rig.Flow.Host.Log.Contains(token));
    }

    /// <summary>
    /// Here the popup lies over a board that also listens to the social client, so the request
    /// counts show whether one tap was handled twice. When another player has the account, one link
    /// and one social login are expected.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_invitation_over_the_leaderboard_links_once_for_one_tap(bool accountOfAnotherPlayer)
    {
        using var rig = new OnlineRig();
        rig.LogIn();
        string token = rig.Social.NextToken;
        rig.Backend.SocialTokens[token] = "me_social";
        if (accountOfAnotherPlayer) rig.Backend.AddPlayer("Other", "se", 10, 10, socialId: "me_social");
        rig.Menus.ShowLeaderboardMenu();
        rig.Settle();
        Assert.Equal(MENU_STATE.LINK_ACCOUNT_MENU, rig.Driver.Top);
        var messages = new List<MSG_MENU_TYPE>();
        rig.Menus.OnMenuDidEnter += m => { if (m is MessageMenu box) messages.Add(box.MessageType); };

        rig.Driver.Press("LoginButton");
        rig.Flow.Host.StepFrames(40);
        rig.Settle();

        Assert.Equal(1, rig.Backend.Requests.Count(r => r == "link"));
        Assert.Equal(accountOfAnotherPlayer ? 1 : 0, rig.Backend.Requests.Count(r => r == "social login"));
        Assert.Empty(messages);
        Assert.True(rig.Link.IsDoneFace);
        // Only the top two menus matter: the popup is still open and directly over the board.
        Assert.Equal([MENU_STATE.LEADERBOARD_MENU, MENU_STATE.LINK_ACCOUNT_MENU], rig.Driver.Stack.TakeLast(2));
    }

    /// <summary>
    /// The back key counts as an answer to the invitation, just as the close button does.
    /// </summary>
    [Fact]
    public void Closing_the_popup_with_the_back_key_stores_the_reminder()
    {
        using var rig = new OnlineRig();
        rig.Menus.SetState(MENU_STATE.LINK_ACCOUNT_MENU, true);
        rig.Driver.WaitIdle();
        rig.Driver.Back();
        rig.Driver.WaitIdle();
        Assert.Equal(MENU_STATE.MAIN_MENU, rig.Driver.Top);
        Assert.Equal(1, PlayerData.Instance.GetLinkAccountReminderState());
    }

    [Fact]
    public void An_empty_friend_list_is_a_success_that_asks_for_no_player_ids_and_a_closed_screen_ignores_a_login()
    {
        using var rig = new OnlineRig();
        rig.LogIn();
        rig.Social.Friends = [];
        bool? fetched = null;
        // True only for a successful answer with an empty list; a failure gives false and no
        // answer leaves null, and both fail the assertion.
        SocialClient.Instance!.SocialFriendListFetched += (ok, list) => fetched = ok && list!.Count == 0;
        rig.Social.IsLoggedIn = true;
        SocialClient.Instance.GetFriends();
        rig.Flow.Host.StepFrames(4);
        Assert.True(fetched);
        // With no friends there is nobody to look up, so no request beginning with "pairs" may be
        // sent.
        Assert.DoesNotContain(rig.Backend.Requests, r => r.StartsWith("pairs", StringComparison.Ordinal));

        // A login answer while no login screen is open links nothing.
        rig.Social.IsLoggedIn = false;
        SocialClient.Instance.LoginSocial();
        rig.Flow.Host.StepFrames(4);
        Assert.DoesNotContain("link", rig.Backend.Requests);
    }
}

/// <summary>
/// Covers what a row shows, which request a tab sends, which answers are still wanted when they
/// arrive, and when another menu opens over the board.
/// </summary>
public class LeaderboardScreenTests
{
    /// <summary>
    /// Ranks count from one here. They are padded to three digits, and everything above 9999
    /// becomes "9999+".
    /// </summary>
    [Theory]
    [InlineData(7, "007")]
    [InlineData(1, "001")]
    [InlineData(999, "999")]
    [InlineData(1000, "1000")]
    [InlineData(9999, "9999")]
    [InlineData(10000, "9999+")]
    public void Rank_texts(int rank, string text)
    {
        using var host = new Engine.Hosting.HeadlessHost();
        var label = new GameObject("Rank").AddComponent<TextMesh>();
        LeaderboardContentUI.ShowRank(label, rank);
        Assert.Equal(text, label.Text);
    }

    // A board counts places past the int range by stopping at its end: the player's own row and the weekly rows
    // show that end, never a wrapped negative place.
    [Theory]
    [InlineData(0, "001", "1")]
    [InlineData(9998, "9999", "9999")]
    [InlineData(9999, "9999+", "10000")]
    [InlineData(int.MaxValue - 1, "9999+", "2147483647")]
    [InlineData(int.MaxValue, "9999+", "2147483647")]
    public void Places_at_the_end_of_the_count_show_on_the_players_row_as_on_the_others(int position, string boardText, string weeklyText)
    {
        using var rig = OpenBoard();
        // Places count from zero, so 9998 shows as 9999. At int.MaxValue, adding one would wrap to
        // -2147483648, so the shown rank has to stop at 2147483647. The second entry bears the
        // player's id to take the highlighted row through the same path.
        LeaderboardEntry[] places = [new("R", "Rival", position, 10, "us"), new(rig.Client.UserId!, "Me", position, 10, "us")];
        rig.Board.UpdateLeaderboardList(places, false);
        Assert.Equal([boardText, boardText], rig.Board.Rows.Take(2).Select(r => r.m_rankLabel!.Text));
        Assert.Equal(OnlineArt.BAR_PLAYER, rig.Board.Rows[1].m_sprite!.SpriteName);
        foreach (var row in rig.Board.Rows.Take(2))
            Assert.True(ScreenRects.World(row.m_rankLabel!).XMax <= ScreenRects.World(row.m_flagSprite!).XMin, row.m_rankLabel!.Text + " runs into the flag");

        // Three leading entries fill the podium, so the two places under test land in the first
        // two rows.
        rig.Menus.ShowWeeklyResultMenu([.. Enumerable.Range(0, 3).Select(i => new LeaderboardEntry("T" + i, "Top", i, 900, "us")), .. places]);
        rig.Driver.WaitIdle();
        var popup = (WeeklyResultMenu)rig.Menus.GetMenu(MENU_STATE.WEEKLY_RESULT_MENU)!;
        Assert.Equal([weeklyText, weeklyText], popup.Rows.Take(2).Select(r => r.m_rankLabel!.Text));
    }

    /// <summary>
    /// Row indices count from zero: 5 is the sixth row and needs no scrolling, and 40 of 100 gives
    /// 0.4. The index -1 leaves the list at its top.
    /// </summary>
    [Theory]
    [InlineData(5, 100, 0f)]
    [InlineData(40, 100, 0.4f)]
    [InlineData(-1, 100, 0f)]
    public void The_scroll_follows_the_players_row_beyond_the_first_six(int row, int count, float value)
        => Assert.Equal(value, LeaderboardMenu.ScrollValueFor(row, count), 3);

    /// <summary>
    /// Opens the board with forty rivals: the weekly scores run from 1000 down to 610, the all-time
    /// scores from 2000 down to 1610, and odd rivals have no country. The callback runs before the
    /// login, so its changes are in the first answer. The reminder is set to keep the invitation
    /// away, and the caller disposes the rig.
    /// </summary>
    private static OnlineRig OpenBoard(Action<OnlineRig>? before = null)
    {
        var rig = new OnlineRig();
        PlayerData.Instance.SetLinkAccountReminderState(1);
        for (int i = 0; i < 40; i++) rig.Backend.AddPlayer("Rival" + i, i % 2 == 0 ? "us" : null, 1000 - i * 10, 2000 - i * 10, lastWeek: 900 - i);
        before?.Invoke(rig);
        rig.LogIn();
        rig.Menus.ShowLeaderboardMenu();
        rig.Settle();
        return rig;
    }

    [Fact]
    public void Logged_out_the_board_is_the_game_services_and_logged_in_ours_around_the_player()
    {
        // The block ends the first rig before the second is built, since both register their
        // services in the same static place.
        using (var rig = new OnlineRig())
        {
            var gs = (Quellara.Services.Fakes.FakeGameService)Quellara.Services.GameServices.GameService;
            gs.IsAuthenticated = true;
            rig.Menus.ShowLeaderboardMenu();
            // Without a back-end login the game service's own board opens, and the menu stack
            // stays as it was.
            Assert.Equal(1, gs.LeaderboardUiCount);
            Assert.Equal(MENU_STATE.MAIN_MENU, rig.Driver.Top);
        }
        using var board = OpenBoard(r => r.Backend.Players[0].CustomId = null);
        Assert.Equal(MENU_STATE.LEADERBOARD_MENU, board.Driver.Top);
        Assert.Equal(LEADERBOARD_TAB.CURRENT, board.Board.Tab);
        Assert.Contains("around WeeklyScore", board.Backend.Requests);
        var shown = board.Board.Rows.Where(r => r.GameObject.ActiveSelf).ToList();
        Assert.Equal(40, shown.Count);
        Assert.Equal("001", shown[0].m_rankLabel!.Text);
        Assert.Equal("RIVAL0", shown[0].m_nameLabel!.Text);
        Assert.Equal("us", shown[0].m_flagSprite!.SpriteName);
        // Rival1 has an odd number and so no country, which the row shows with the unknown flag.
        Assert.Equal("flag_unknown", shown[1].m_flagSprite!.SpriteName);
        Assert.Equal(OnlineArt.BAR_EVEN, shown[1].m_sprite!.SpriteName);
        Assert.True(shown[0].m_lastWeekLabel!.ActiveSelf);
        Assert.False(board.Board.IsLoading);
    }

    [Fact]
    public void An_answer_for_a_tab_or_type_left_behind_is_ignored()
    {
        using var rig = OpenBoard();
        // With answers held, the three calls below queue three requests: weekly top 100, all-time
        // around the player and weekly around the player. Only the last matches what the board
        // shows at the end.
        rig.Backend.Answers.Hold = true;
        rig.Board.SetLeaderboardTab(LEADERBOARD_TAB.TOP_100);
        rig.Board.TypeButtonCallback();
        rig.Board.TypeButtonCallback();
        Assert.Equal(LEADERBOARD_TYPE.WEEKLY, rig.Board.Type);
        Assert.Equal(LEADERBOARD_TAB.CURRENT, rig.Board.Tab);
        Assert.Equal(3, rig.Backend.Answers.HeldCount);

        // The weekly top-100 answer (another tab), then the all-time answer around the player (another statistic).
        for (int i = 0; i < 2; i++)
        {
            rig.Backend.Answers.ReleaseOne();
            rig.Flow.Host.StepFrames(2);
            // An outdated answer must neither fill rows nor end the loading state, because the
            // wanted answer is still to come.
            Assert.All(rig.Board.Rows, r => Assert.False(r.GameObject.ActiveSelf));
            Assert.True(rig.Board.IsLoading);
        }
        rig.Backend.Answers.ReleaseOne();
        rig.Flow.Host.StepFrames(2);
        Assert.False(rig.Board.IsLoading);
        // The two kinds of score differ, 1000 weekly against 2000 all-time for the first rival, so
        // this value proves which answer was used.
        Assert.Equal("1000", rig.Board.Rows[0].m_scoreLabel!.Text);
    }

    [Fact]
    public void A_friends_picture_cut_short_shows_the_default_picture_and_every_picture_fills_the_rows_picture_size()
    {
        using var rig = OpenBoard();
        byte[] png = File.ReadAllBytes(Path.Combine(Quellara.Engine.Resources.Resources.ContentRoot!, "Social", "friend_01.png"));
        rig.Social.IsLoggedIn = true;
        rig.Social.Friends = [new("f_whole", "Whole", "https://pictures.example/whole"), new("f_cut", "Cut", "https://pictures.example/cut")];
        rig.Social.Pictures["https://pictures.example/whole"] = png;
        rig.Social.Pictures["https://pictures.example/cut"] = png[..(png.Length * 2 / 3)]; // its header good, its body cut
        var social = SocialClient.Instance!;
        social.GetFriends();
        rig.Settle();
        // The pictures are asked for after the friend list has settled, as their addresses come
        // with the friends.
        social.GetFriendsPicture();
        rig.Settle();
        var whole = social.FindFriend("f_whole")!;
        var cut = social.FindFriend("f_cut")!;
        Assert.NotNull(whole.PicTex);
        Assert.Null(cut.PicTex);
        Assert.True(rig.Flow.Host.Log.Contains("cut short"));

        var row = rig.Board.Rows[0];
        var entry = new LeaderboardEntry("R1", "Rival", 0, 500, "us");
        // Gives the picture's longer side in world units. A sprite is measured by its local
        // bounds, a loaded texture by its pixels divided by PixelsPerUnit, and both are multiplied
        // by the scale.
        static float Side(SpriteRenderer r) => r.Sprite is { } d
            ? MathF.Max(d.LocalBounds.Width, d.LocalBounds.Height) * r.Transform.LocalScale.X
            : MathF.Max(r.Texture!.Width, r.Texture.Height) / r.PixelsPerUnit * r.Transform.LocalScale.X;
        // One row is reused for the default picture, a loaded one and the default again, so a
        // texture or scale left from the previous friend would be noticed.
        foreach (var friend in new[] { cut, whole, cut })
        {
            row.SetLeaderboardContent(entry, -1, false, friend, null);
            var picture = row.m_fbPicRenderer!;
            Assert.True(picture.GameObject.ActiveSelf);
            Assert.Equal(friend.PicTex is null, picture.Sprite is not null);
            Assert.Equal(LeaderboardMenuBuilder.PICTURE_SIZE, Side(picture), 1);
        }
    }

    [Fact]
    public void The_friends_tab_logged_out_of_the_social_network_shows_only_the_invitation()
    {
        using var rig = OpenBoard();
        // Taken before the tab is opened: without a social login there are no friends to ask
        // about, so the count must not change.
        int before = rig.Backend.Requests.Count;
        rig.Driver.Click("Tab1");
        Assert.True(rig.Board.m_fbRoot!.ActiveSelf);
        Assert.All(rig.Board.Rows, r => Assert.False(r.GameObject.ActiveSelf));
        Assert.Equal(before, rig.Backend.Requests.Count);
    }

    /// <summary>
    /// Say the version is 5: the first visit stores 4 and shows no popup. When it rises to 6, last
    /// week is 5, which differs from the stored 4, so the popup opens and 5 is stored. The visit
    /// after that finds them equal.
    /// </summary>
    [Fact]
    public void The_first_visit_stores_last_weeks_version_and_the_next_week_shows_the_popup_once()
    {
        using var rig = OpenBoard();
        Assert.Equal(rig.Backend.Version - 1, PlayerData.Instance.GetLastWeekLeaderboardVersion());
        Assert.Equal(MENU_STATE.LEADERBOARD_MENU, rig.Driver.Top);
        rig.Driver.Click("BackButton");

        rig.Backend.Version++;
        // Fetches the finished week again, as the login had loaded the standings of the week
        // before.
        rig.Client.GetLastWeekLeaderboard(LEADERBOARD_TYPE.WEEKLY, 10);
        rig.Flow.Host.StepFrames(6);
        rig.Menus.ShowLeaderboardMenu();
        rig.Settle();
        Assert.Equal(MENU_STATE.WEEKLY_RESULT_MENU, rig.Driver.Top);
        Assert.Equal(rig.Backend.Version - 1, PlayerData.Instance.GetLastWeekLeaderboardVersion());
        rig.Driver.Click("OkButton");
        rig.Driver.Click("BackButton");
        rig.Menus.ShowLeaderboardMenu();
        rig.Settle();
        Assert.Equal(MENU_STATE.LEADERBOARD_MENU, rig.Driver.Top);
    }

    // The board asks as it opens and the back end answers once the link invite covers it: the answer shows when
    // the board is on top again, after Close (around the player) or after Log In and Done (the friends tab).
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void An_answer_that_comes_while_the_link_invite_covers_the_board_shows_when_it_is_on_top_again(bool logIn)
    {
        // Built without OpenBoard, which would set the reminder and so keep away the very
        // invitation this test needs.
        using var rig = new OnlineRig();
        for (int i = 0; i < 12; i++) rig.Backend.AddPlayer("Rival" + i, "us", 1000 - i * 10, 2000 - i * 10);
        rig.Backend.AddPlayer("Pal", "se", 700, 700, socialId: "pal_social");
        rig.Backend.SocialTokens[rig.Social.NextToken] = "me_social";
        rig.Backend.SocialFriends["me_social"] = ["pal_social"];
        rig.Social.Friends = [new SocialFriendInfo("pal_social", "Pal", "https://pictures.example/pal")];
        rig.LogIn();

        // Starts after the login, so the request held back is the one the opening board sends.
        rig.Backend.Answers.Hold = true;
        rig.Menus.ShowLeaderboardMenu();
        rig.Flow.Host.RunUntil(() => rig.Driver.Top == MENU_STATE.LINK_ACCOUNT_MENU && rig.Driver.IsIdle, 5f);
        Assert.True(rig.Board.IsLoading);
        rig.Backend.Answers.Hold = false;
        rig.Backend.Answers.Release();
        rig.Settle();

        if (logIn)
        {
            rig.Driver.Click("LoginButton");
            rig.Settle();
            Assert.True(rig.Link.IsDoneFace);
            rig.Driver.Click("DoneButton");
        }
        else rig.Driver.Click("CloseButton");
        rig.Settle();

        Assert.Equal(MENU_STATE.LEADERBOARD_MENU, rig.Driver.Top);
        Assert.False(rig.Board.IsLoading);
        var shown = rig.Board.Rows.Where(r => r.GameObject.ActiveSelf).Select(r => r.m_nameLabel!.Text).ToList();
        // The tab decides which name to expect: the friends tab lists Pal, while the board around
        // the player has the top rival.
        if (rig.Board.Tab == LEADERBOARD_TAB.FRIEND) Assert.Contains("PAL", shown);
        else Assert.Contains("RIVAL0", shown);
        Assert.Equal(logIn, rig.Social.IsLoggedIn);
    }

    /// <summary>
    /// Closing the invitation counts as an answer, so the second visit leads straight to the board.
    /// </summary>
    [Fact]
    public void A_logged_in_player_off_the_social_network_is_invited_to_link_once()
    {
        using var rig = new OnlineRig();
        rig.LogIn();
        rig.Menus.ShowLeaderboardMenu();
        rig.Settle();
        Assert.Equal(MENU_STATE.LINK_ACCOUNT_MENU, rig.Driver.Top);
        rig.Driver.Click("CloseButton");
        rig.Driver.Click("BackButton");
        rig.Menus.ShowLeaderboardMenu();
        rig.Settle();
        Assert.Equal(MENU_STATE.LEADERBOARD_MENU, rig.Driver.Top);
    }
}

/// <summary>
/// Covers how the weekly popup divides its entries between podium and rows, how it marks the
/// player, and what its share button does.
/// </summary>
public class WeeklyResultTests
{
    /// <summary>
    /// The number of entries and the player's place, counted from one, with 0 for a player not in
    /// the list. The pairs cover a list shorter than the podium, the player in a row and the player
    /// on the podium.
    /// </summary>
    public static TheoryData<int, int> Lists => new() { { 2, 2 }, { 12, 6 }, { 12, 2 }, { 2, 0 } };

    [Theory]
    [MemberData(nameof(Lists))]
    public void Places_one_to_ten_show_and_the_players_place_stands_out(int count, int playerPlace)
    {
        using var rig = new OnlineRig();
        rig.LogIn();
        var entries = new List<LeaderboardEntry>();
        for (int i = 0; i < count; i++)
        {
            string id = i + 1 == playerPlace ? rig.Client.UserId! : "R" + i;
            // The second entry has no name unless it is the player's, which tests the "PLAYER"
            // text shown in place of a missing name.
            entries.Add(new LeaderboardEntry(id, i == 1 && playerPlace != 2 ? null : "Name" + i, i, 500 - i, "fr"));
        }
        rig.Menus.ShowWeeklyResultMenu(entries);
        rig.Driver.WaitIdle();
        var popup = (WeeklyResultMenu)rig.Menus.GetMenu(MENU_STATE.WEEKLY_RESULT_MENU)!;

        for (int i = 0; i < 3; i++) Assert.Equal(i < count, popup.m_top3names[i].GameObject.ActiveSelf);
        // Two entries give 2 - 3 = -1, so no rows; twelve give 9, cut to the seven rows there are.
        // Places eleven and twelve are not shown.
        Assert.Equal(Math.Clamp(count - 3, 0, 7), popup.Rows.Count(r => r.GameObject.ActiveSelf));
        if (count >= 10) Assert.Equal("10", popup.Rows[6].m_rankLabel!.Text);
        if (playerPlace != 2 && count >= 2) Assert.Equal("PLAYER", popup.m_top3names[1].Text);
        if (playerPlace == 2)
        {
            Assert.Equal(popup.m_playerColor, popup.m_top3names[1].Color);
            Assert.Equal(popup.m_playerColor, popup.m_top3scores[1].Color);
        }
        else Assert.NotEqual(popup.m_playerColor, popup.m_top3names[1].Color);
        // Sixth place is entry 5, and with three entries on the podium it falls to row 2.
        if (playerPlace == 6) Assert.Equal(OnlineArt.BAR_PLAYER, popup.Rows[2].m_sprite!.SpriteName);
        // The condition on the place makes this check count only when the player is not sixth:
        // then no visible row may bear the player's bar.
        Assert.DoesNotContain(popup.Rows, r => r.GameObject.ActiveSelf && r.m_sprite!.SpriteName == OnlineArt.BAR_PLAYER && playerPlace != 6);
    }

    [Fact]
    public void The_share_button_shares_the_popup_and_leaves_it_open()
    {
        using var rig = new OnlineRig();
        rig.LogIn();
        var shares = new FakeShareSheet();
        // Registered before the popup opens, so the share is recorded by the fake.
        GameServices.ShareSheet = shares;
        rig.Menus.ShowWeeklyResultMenu([new LeaderboardEntry("R0", "Name0", 0, 500, "fr")]);
        rig.Driver.WaitIdle();
        var popup = (WeeklyResultMenu)rig.Menus.GetMenu(MENU_STATE.WEEKLY_RESULT_MENU)!;
        Assert.Equal(AssetManager.GetShareIcon(), popup.m_shareIcon!.SpriteName);

        rig.Driver.Click("ShareButton");
        // The share does not finish within the click, so time has to pass before the record and
        // the sharing flag are read.
        rig.Flow.Host.StepSeconds(1f);
        var share = Assert.Single(shares.Shared);
        Assert.Equal(MenuManager.SHARE_SUBJECT, share.Subject);
        Assert.False(rig.Menus.IsSharing);
        Assert.Equal(MENU_STATE.WEEKLY_RESULT_MENU, rig.Driver.Top);
    }
}
