/*
 * Tests BackendClient from the request a caller makes to the callback that answers it, including
 * late, missing and refused answers. BackendRig runs the client against LocalBackendService and
 * its database file, OnlineRig adds the menus, and the remaining tests pair a HeadlessHost with a
 * FakeGameBackend whose answers can be held, released or made to fail. Answers arrive on later
 * frames, so a test subscribes first, sends the request, then steps the host or waits with Until
 * before asserting. Subscribe and Send, at the end, let one theory cover several request kinds.
 */
using Quellara.Desktop.Services;
using Quellara.Engine.Preferences;
using Quellara.Services;
using Quellara.Services.Backend;
using Quellara.Services.Fakes;
using Quellara.Services.Screens;
using Quellara.Services.Social;
using Quellara.Data;
using Quellara.Data.Enums;
using Quellara.Data.Profile;
using Quellara.Ui.Menu;
using Quellara.Ui.MessageBox;
using Quellara.Ui.Toast;

namespace Quellara.Tests.Services.Backend;

/// <summary>
/// In the tests that build their own host, the fake goes into GameServices.Backend before
/// BackendClient.Instance is used, and each new host is followed by a fresh read of Instance.
/// </summary>
public class BackendClientTests
{
    [Fact]
    public void A_score_upload_carries_both_statistics_and_a_worse_game_never_lowers_a_standing()
    {
        using var rig = new BackendRig();
        Assert.True(rig.LogIn());
        var client = rig.Client;
        int answers = 0;
        client.OnTopScoreUpdatedCallback += (ok, _) => { if (ok) answers++; };
        client.UpdateTopScore(300);
        // The first answer is awaited before the lower score is sent, so 300 is surely stored when
        // 100 arrives. Without the wait the test could not tell keeping the best score from a
        // matter of arrival order.
        rig.Until(() => answers == 1);
        client.UpdateTopScore(100);
        rig.Until(() => answers == 2);

        foreach (var type in new[] { LEADERBOARD_TYPE.WEEKLY, LEADERBOARD_TYPE.ALL_TIME })
        {
            IReadOnlyList<LeaderboardEntry>? list = null;
            // The handler is held in a variable so that it can be removed after its pass. It also
            // compares the statistic name, so an answer for the other board cannot fill this list.
            BackendClient.LeaderboardDelegate handler = (ok, stat, l, _) => { if (ok && stat == BackendClient.GetLeaderboardName(type)) list = l; };
            client.OnAroundLeaderboardFetchedCallback += handler;
            client.GetAroundLeaderboard(type, 5);
            rig.Until(() => list is not null);
            client.OnAroundLeaderboardFetchedCallback -= handler;
            Assert.Equal(5, list!.Count);
            var mine = Assert.Single(list!, e => client.IsPlayerStat(e));
            Assert.Equal(300, mine.StatValue);
            // With five places asked for, the player sits in the middle at index 2, with two
            // neighbours above and two below.
            Assert.Same(mine, list[2]);
            // Every place around the player is the place the whole board gives that player.
            IReadOnlyList<LeaderboardEntry>? top = null;
            // This handler stays subscribed after its pass, but it filters on its own pass's type
            // and writes to that pass's variable, so the ALL_TIME answer does not disturb the
            // WEEKLY result.
            client.OnLeaderboardFetchedCallback += (ok, stat, l, _) => { if (ok && stat == BackendClient.GetLeaderboardName(type)) top = l; };
            client.GetLeaderboard(type, 1000);
            rig.Until(() => top is not null);
            // Single throws if a neighbour is missing from the full board, so the limit of 1000
            // has to cover every place around the player.
            foreach (var e in list!) Assert.Equal(top!.Single(t => t.PlayerId == e.PlayerId).Position, e.Position);
            // Places are consecutive and sorted, the player's among them.
            for (int i = 1; i < list!.Count; i++)
            {
                Assert.Equal(list[i - 1].Position + 1, list[i].Position);
                // Equal scores are allowed, yet positions still rise by one, so tied players get
                // separate places.
                Assert.True(list[i - 1].StatValue >= list[i].StatValue);
            }
        }
    }

    [Fact]
    public void A_display_name_another_player_has_is_refused_as_taken_and_the_client_keeps_why()
    {
        using var rig = new BackendRig();
        Assert.True(rig.LogIn());
        var client = rig.Client;
        IReadOnlyList<LeaderboardEntry>? top = null;
        client.OnLeaderboardFetchedCallback += (ok, _, l, _) => { if (ok) top = l; };
        client.GetLeaderboard(LEADERBOARD_TYPE.ALL_TIME, 10);
        rig.Until(() => top is not null);
        // The rival's name must itself pass DisplayNameRules, otherwise it would be refused as
        // invalid and not as taken. Sending it in lower case shows that the comparison ignores
        // case.
        string rival = top!.First(e => !client.IsPlayerStat(e) && DisplayNameRules.IsValid(e.DisplayName)).DisplayName!;

        var answers = new List<(bool Ok, int Error)>();
        // The callback carries no error code, so LastNameError is read inside it, while it still
        // belongs to this answer. After the accepted name it must be NONE again, not the code of
        // the refusal before.
        client.OnPlayerNameUpdatedCallback += (ok, _) => answers.Add((ok, client.LastNameError));
        foreach (var name in new[] { rival.ToLowerInvariant(), "Al", "FreeName42" })
        {
            int before = answers.Count;
            client.UpdateUserDisplayName(name);
            rig.Until(() => answers.Count > before);
        }
        Assert.Equal([(false, BackendErrors.NAME_TAKEN), (false, BackendErrors.INVALID_NAME), (true, BackendErrors.NONE)], answers);
        Assert.Equal("FreeName42", client.GetUserDisplayName());
    }

    [Fact]
    public void The_fake_sees_one_statistics_update_with_both_names()
    {
        using var host = new Engine.Hosting.HeadlessHost();
        var backend = new FakeGameBackend();
        GameServices.Backend = backend;
        var client = BackendClient.Instance!;
        client.Login(null);
        host.StepFrames(3);
        client.UpdateTopScore(1234);
        host.StepFrames(3);
        // The fake records each request as text. A single line with both names proves that one
        // call raised the weekly and the all-time statistic together.
        Assert.Contains("statistics WeeklyScore=1234 AllTimeScore=1234", backend.Requests);
    }

    /// <summary>
    /// Each word must match a case in Send. An unknown word would send nothing, and the theory row
    /// would fail for want of an answer.
    /// </summary>
    public static TheoryData<string> Requests => new() { "score", "top", "around", "friends", "name", "link", "pairs" };

    [Theory]
    [MemberData(nameof(Requests))]
    public void A_request_while_logged_out_answers_failure_on_a_later_frame(string request)
    {
        using var host = new Engine.Hosting.HeadlessHost();
        var backend = new FakeGameBackend();
        GameServices.Backend = backend;
        var client = BackendClient.Instance!;
        var answers = Subscribe(client);
        Send(client, request);
        // The failure may not arrive inside the call, even though the client can tell at once that
        // it is logged out. Callers can therefore rely on the callback coming later.
        Assert.Empty(answers);
        host.StepFrames(2);
        Assert.Equal(["fail " + BackendErrors.NOT_LOGGED_IN], answers);
        Assert.Empty(backend.Requests);
        // Stepping past the time-out checks that an already answered request is not answered a
        // second time. The empty request list above shows that the back end was never contacted.
        host.StepSeconds(BackendClient.REQUEST_TIMEOUT + 1f);
        Assert.Single(answers);
    }

    [Fact]
    public void Offline_requests_fail_as_unavailable_and_an_unanswered_one_times_out_once()
    {
        using var rig = new BackendRig();
        Assert.True(rig.LogIn());
        var client = rig.Client;
        var answers = Subscribe(client);
        // The mode is changed after login, on the running service, so the client still believes it
        // is logged in. The answer must be UNAVAILABLE and not TIMEOUT, so the service's offline
        // answer has to come before the client's own time-out.
        rig.Settings.Mode = ServiceMode.Offline;
        client.UpdateTopScore(10);
        rig.Host.StepSeconds(rig.Settings.OfflineTimeoutSeconds + 0.5f);
        Assert.Equal(["fail " + BackendErrors.UNAVAILABLE], answers);

        // A back end that never answers: the client's time-out answers, and only once.
        using var host = new Engine.Hosting.HeadlessHost();
        var fake = new FakeGameBackend();
        GameServices.Backend = fake;
        var c2 = BackendClient.Instance!;
        c2.Login(null);
        host.StepFrames(3);
        var late = Subscribe(c2);
        // Holding starts only after the login has been answered; held earlier, it would stop the
        // login too, and the request would fail as NOT_LOGGED_IN.
        fake.Answers.Hold = true;
        c2.GetLeaderboard(LEADERBOARD_TYPE.WEEKLY, 100);
        host.StepSeconds(BackendClient.REQUEST_TIMEOUT + 0.5f);
        Assert.Equal(["fail " + BackendErrors.TIMEOUT], late);
        // The real answer now arrives for a request the client has already reported as timed out.
        // It must be dropped, so the caller still has one answer.
        fake.Answers.Release();
        host.StepFrames(3);
        Assert.Single(late);
    }

    [Fact]
    public void A_start_up_login_answered_after_the_time_out_logs_the_client_in_once()
    {
        using var host = new Engine.Hosting.HeadlessHost();
        var backend = new FakeGameBackend();
        GameServices.Backend = backend;
        var client = BackendClient.Instance!;
        var logins = new List<bool>();
        client.OnLoginWithCustomIDCallback += (ok, _) => logins.Add(ok);
        backend.Answers.Hold = true;
        client.WakeUp(10);
        host.StepSeconds(BackendClient.REQUEST_TIMEOUT + 0.5f);
        // The time-out is reported as a failed login, and the client stays logged out while the
        // answer is held.
        Assert.Equal([false], logins);
        Assert.False(client.IsLoggedIn);

        backend.Answers.Hold = false;
        backend.Answers.Release();
        host.StepFrames(3);
        // A late login is treated differently from a late leaderboard: it is accepted and
        // reported, so the callback fires with false and then true. The client then goes on to its
        // next request, which names the weekly statistic.
        Assert.Equal([false, true], logins);
        Assert.True(client.IsLoggedIn);
        Assert.Contains(BackendClient.WEEKLY_STATISTIC, backend.Requests.Last());
        // The retry the time-out asked for finds the client logged in and sends nothing.
        host.StepSeconds(BackendClient.LOGIN_RETRY_SECONDS + 1f);
        Assert.Single(backend.Requests, r => r == "login");
    }

    [Fact]
    public void A_name_change_answered_after_the_time_out_is_kept_and_shown_on_the_board()
    {
        using var rig = new OnlineRig();
        PlayerData.Instance.SetLinkAccountReminderState(1);
        rig.Backend.AddPlayer("Rival", "us", 1000, 1000);
        rig.LogIn();
        // The player's record exists only once a login has created it, so the score and name are
        // written between the two logins.
        var me = rig.Backend.Players.Single(p => p.Id == rig.Client.UserId);
        me.Stats[(BackendClient.WEEKLY_STATISTIC, rig.Backend.Version)] = 500;
        me.DisplayName = "Old1";
        rig.LogIn();
        rig.Menus.ShowLeaderboardMenu();
        rig.Settle();
        // Row labels show names in capitals, so Old1 is looked for as OLD1. Inactive rows are left
        // out because they may hold text that is not on display.
        Assert.Contains(rig.Board.Rows, r => r.GameObject.ActiveSelf && r.m_nameLabel!.Text == "OLD1");

        rig.Board.EditButtonCallback();
        rig.Driver.WaitIdle();
        rig.Box.m_inputField!.Text = "Hero7";
        // The hold begins just before OK is clicked, so the board and login requests made earlier
        // were answered normally and only the name change is left waiting.
        rig.Backend.Answers.Hold = true;
        rig.Driver.Click("OkButton");
        rig.Flow.Host.StepSeconds(BackendClient.REQUEST_TIMEOUT + 0.5f);
        // Told it failed: the toast is gone and the editor stays open with the old name kept.
        Assert.Equal(MENU_STATE.MESSAGE_MENU, rig.Driver.Top);
        Assert.Equal("Old1", rig.Client.GetUserDisplayName());

        // The back end stored the name after all: the client keeps it, says so and the board shows it.
        rig.Backend.Answers.Hold = false;
        rig.Backend.Answers.Release();
        rig.Flow.Host.StepFrames(3);
        Assert.Equal("Hero7", me.DisplayName);
        Assert.Equal(me.DisplayName, rig.Client.GetUserDisplayName());
        // The late success has to reach the menus as well as the client, so the success notice
        // appears although the player was told of a failure. Once its delay has passed, the editor
        // closes and the leaderboard is on top again.
        Assert.Equal(PROCESS_TYPE.NAME_SUCCESS, rig.Menus.m_processMenu!.ProcessType);
        rig.Flow.Host.StepSeconds(MessageMenu.NAME_SUCCESS_POP_DELAY + 1f);
        rig.Driver.WaitIdle();
        Assert.Equal(MENU_STATE.LEADERBOARD_MENU, rig.Driver.Top);
        Assert.Contains(rig.Board.Rows, r => r.GameObject.ActiveSelf && r.m_nameLabel!.Text == "HERO7");
    }

    // The kept list was fetched while the player had no name yet; the redraw after the edit must not show that.
    [Fact]
    public void A_first_name_change_shows_on_the_players_own_row_at_once()
    {
        using var rig = new OnlineRig();
        PlayerData.Instance.SetLinkAccountReminderState(1);
        rig.Backend.AddPlayer("Rival", "us", 1000, 1000);
        rig.LogIn();
        rig.Backend.Players.Single(p => p.Id == rig.Client.UserId).Stats[(BackendClient.WEEKLY_STATISTIC, rig.Backend.Version)] = 500;
        rig.Menus.ShowLeaderboardMenu();
        rig.Settle();
        // The player's row is found by its bar sprite, since there is no name to search for yet;
        // the label falls back to PLAYER. The same row object is checked again after the edit.
        var own = rig.Board.Rows.Single(r => r.GameObject.ActiveSelf && r.m_sprite!.SpriteName == OnlineArt.BAR_PLAYER);
        Assert.Equal("PLAYER", own.m_nameLabel!.Text);

        rig.Board.EditButtonCallback();
        rig.Driver.WaitIdle();
        rig.Box.m_inputField!.Text = "Hero7";
        rig.Driver.Click("OkButton");
        rig.Flow.Host.StepSeconds(MessageMenu.NAME_SUCCESS_POP_DELAY + 1f);
        rig.Driver.WaitIdle();
        Assert.Equal(MENU_STATE.LEADERBOARD_MENU, rig.Driver.Top);
        Assert.Equal("HERO7", own.m_nameLabel.Text);
        // Single also proves that exactly one other row is active, and its text shows that the new
        // name was not written to the rival's row.
        Assert.Equal("RIVAL", rig.Board.Rows.Single(r => r.GameObject.ActiveSelf && r != own).m_nameLabel!.Text);
    }

    [Fact]
    public void The_start_up_login_is_tried_again_while_the_back_end_is_unreachable()
    {
        using var host = new Engine.Hosting.HeadlessHost();
        var backend = new FakeGameBackend { FailAllWith = BackendErrors.UNAVAILABLE };
        GameServices.Backend = backend;
        var client = BackendClient.Instance!;
        client.WakeUp(10);
        host.StepFrames(3);
        Assert.False(client.IsLoggedIn);
        // Tries at 20 s and 60 s after the first (the wait doubles), then the back end is back.
        host.StepSeconds(BackendClient.LOGIN_RETRY_SECONDS + 1f);
        Assert.Equal(2, backend.Requests.Count(r => r == "login"));
        // With the 20 second wait, the clock is now at about 21 s. This step takes it to 59 s,
        // just short of the third try, so the count must still be 2. The back end is then
        // restored, and 2 s more crosses the 60 s mark for login number 3.
        host.StepSeconds(BackendClient.LOGIN_RETRY_SECONDS * 2f - 2f);
        Assert.Equal(2, backend.Requests.Count(r => r == "login"));
        backend.FailAllWith = null;
        host.StepSeconds(2f);
        Assert.True(client.IsLoggedIn);
        Assert.Equal(3, backend.Requests.Count(r => r == "login"));

        // A refusal is an answer, not an outage: no retry.
        using var refused = new Engine.Hosting.HeadlessHost();
        var refusing = new FakeGameBackend { FailAllWith = BackendErrors.REFUSED };
        GameServices.Backend = refusing;
        BackendClient.Instance!.WakeUp(10);
        // Stepping past the longest retry wait leaves room for a retry at any delay the client
        // could use, so a single login shows that none was scheduled.
        refused.StepSeconds(BackendClient.LOGIN_RETRY_MAX_SECONDS + 1f);
        Assert.Single(refusing.Requests, r => r == "login");
    }

    [Fact]
    public void The_switch_to_the_account_a_social_account_belongs_to_outlives_a_restart()
    {
        // One folder is shared by three rigs in turn, each standing for a launch of the game. What
        // survives from one to the next is what was written to that folder.
        using var folder = new SharedDataFolder();
        var socialSettings = new SocialSettings { Mode = ServiceMode.AutoSuccess, AnswerSeconds = 0f };
        // Registers a new social network over the shared files and hands its ResolveToken to the
        // rig, so the back end can turn a token into the social account it belongs to. It must run
        // before a test step that uses a token.
        LocalSocialNetwork Social(BackendRig rig)
        {
            var social = new LocalSocialNetwork(new ServiceFiles(folder.Path), socialSettings, () => null);
            GameServices.Social = social;
            rig.ResolveToken = social.ResolveToken;
            return social;
        }
        // Takes the start-up path through WakeUp, not a direct Login, because the choice between
        // the device account and the social account at launch is what is being tested.
        string LaunchAndLogIn(BackendRig rig)
        {
            rig.Client.WakeUp(10);
            rig.Until(() => rig.Client.IsLoggedIn);
            return rig.Client.UserId!;
        }

        const string OTHER = "00C0FFEE00C0FFEE";
        string device;
        using (var rig = new BackendRig(dataDir: folder.Path))
        {
            var social = Social(rig);
            device = LaunchAndLogIn(rig);
            // Another player is stored as the owner of this social account before linking is
            // tried. That is what makes the link below fail as already claimed.
            rig.Service.RunOnWorker(c => LocalBackendService.Exec(c,
                "INSERT INTO players (id, social_id, name, created_utc) VALUES ($id, $s, 'Other', 'then')", null,
                ("$id", OTHER), ("$s", social.PlayerSocialId)));
            // What the settings' social button does: the social login, the link refused, the switch.
            string? token = null;
            // A failed social login also sets a non-null token, so the wait below ends either way.
            SocialClient.Instance!.SocialLoginCallback += (ok, t) => token = ok ? t : string.Empty;
            SocialClient.Instance.LoginSocial();
            rig.Until(() => token is not null);
            int? linked = null;
            rig.Client.OnSocialLinkedCallback += (_, code) => linked = code;
            rig.Client.LinkSocialAccount(token!);
            rig.Until(() => linked is not null);
            Assert.Equal(BackendErrors.LINKED_ACCOUNT_ALREADY_CLAIMED, linked);
            bool? switched = null;
            rig.Client.OnLoginWithSocialCallback += (ok, _) => switched = ok;
            rig.Client.LoginWithSocialToken(token!);
            rig.Until(() => switched is not null);
            // After the switch the client acts as the other player, no longer as the account
            // stored in device.
            Assert.Equal(OTHER, rig.Client.UserId);
        }

        using (var rig = new BackendRig(dataDir: folder.Path))
        {
            var social = Social(rig);
            Assert.True(social.IsLoggedIn);
            // No token is passed in this launch. The client must find its own way back to the
            // switched account, with the social login kept in the shared files. Logging out here
            // sets up the third launch.
            Assert.Equal(OTHER, LaunchAndLogIn(rig));
            social.LogOut();
        }

        // Logged out of the social network, the next launch is the device's own account again.
        using (var rig = new BackendRig(dataDir: folder.Path))
        {
            Social(rig);
            Assert.Equal(device, LaunchAndLogIn(rig));
            // The default of -1 separates a stored 0 from a key that was never written, so this
            // proves that the mark for the social account was cleared.
            Assert.Equal(0, Preferences.Profile.GetInt(BackendClient.SOCIAL_ACCOUNT_KEY, -1));
        }
    }

    [Fact]
    public void A_week_rollover_gives_last_weeks_final_standings()
    {
        using var rig = new BackendRig();
        Assert.True(rig.LogIn());
        var client = rig.Client;
        bool uploaded = false;
        client.OnTopScoreUpdatedCallback += (ok, _) => uploaded = ok;
        client.UpdateTopScore(100000);
        rig.Until(() => uploaded);
        // The version is taken before the clock moves, so it names the week in which the score was
        // made. After the seven day advance that week is the last one.
        int week = LocalBackendService.WeekVersion(rig.Host.Clock.UtcNow);

        rig.Host.Clock.Advance(TimeSpan.FromDays(7));
        client.GetLastWeekLeaderboard(LEADERBOARD_TYPE.WEEKLY, 10);
        // This answer is read from the client's LastWeekLeaderboardList and not through a
        // callback, so the wait watches the property.
        rig.Until(() => client.LastWeekLeaderboardList is not null);

        Assert.Equal(week, client.LastWeekLeaderboardVersion);
        var list = client.LastWeekLeaderboardList!;
        Assert.Equal(10, list.Count);
        Assert.True(client.IsPlayerStat(list[0]));
        // The score of 100000 puts the player first in the list, and ranks count from one, so
        // index 0 has rank 1.
        Assert.Equal(1, client.GetPlayerLastWeekRank(list[0]));
        Assert.Equal(100000, list[0].StatValue);

        // This week the board starts empty for the player: a new week's version, no score yet.
        IReadOnlyList<LeaderboardEntry>? top = null;
        // A failed answer keeps the earlier value, so the wait goes on until a list really
        // arrives.
        client.OnLeaderboardFetchedCallback += (ok, _, l, _) => top = ok ? l : top;
        client.GetLeaderboard(LEADERBOARD_TYPE.WEEKLY, 100);
        rig.Until(() => top is not null);
        Assert.DoesNotContain(top!, e => client.IsPlayerStat(e));
    }

    [Fact]
    public void The_device_id_is_made_once_kept_and_reused()
    {
        using var host = new Engine.Hosting.HeadlessHost();
        var backend = new FakeGameBackend();
        GameServices.Backend = backend;
        var client = BackendClient.Instance!;
        var created = new List<bool>();
        // The second argument tells whether the login created the account, so this list records
        // true for the first login and false for the repeat.
        client.OnLoginWithCustomIDCallback += (ok, isNew) => created.Add(isNew);
        client.Login(null);
        host.StepFrames(3);
        string id = Preferences.Profile.GetString(BackendClient.DEVICE_ID_KEY, string.Empty);
        // The id is 32 lower-case hexadecimal digits. The later checks show that the second login
        // reuses the stored value, that the back end made only one, and that the id stays out of
        // the log.
        Assert.Matches("^[0-9a-f]{32}$", id);
        client.Login(null);
        host.StepFrames(3);

        Assert.Equal([true, false], created);
        Assert.Equal(1, backend.DeviceIdsMade);
        Assert.Equal(id, Preferences.Profile.GetString(BackendClient.DEVICE_ID_KEY, string.Empty));
        Assert.False(host.Log.Contains(id));
    }

    [Fact]
    public void A_corrupt_database_is_moved_aside_and_rebuilt()
    {
        // The setup delegate writes plain text where the database file belongs, so the service
        // meets an unreadable file on opening.
        using var rig = new BackendRig(dir => File.WriteAllText(Path.Combine(dir, LocalBackendService.FILE), "this is not a database at all, just words"));
        Assert.True(rig.LogIn());
        Assert.True(rig.Host.Log.Contains("damaged"));
        Assert.Single(Directory.GetFiles(rig.DataDir, LocalBackendService.FILE + ".corrupt-*"));
        int players = rig.Service.RunOnWorker(c => Convert.ToInt32(LocalBackendService.Scalar(c, "SELECT COUNT(*) FROM players")));
        // The rebuilt table holds the configured rivals plus the player who has just logged in.
        // The damaged file is kept under a .corrupt- name and not deleted.
        Assert.Equal(rig.Settings.RivalCount + 1, players);
    }

    /// <summary>
    /// The names are too short (1 character), made of characters outside the rules, and too long
    /// (25 characters). The second is also SQL text, so the row count at the end shows that the
    /// players table still exists and is unchanged.
    /// </summary>
    [Theory]
    [InlineData("x")]
    [InlineData("Robert'); DROP TABLE players;--")]
    [InlineData("waytoolongforadisplayname")]
    public void The_back_end_refuses_a_bad_display_name(string name)
    {
        using var rig = new BackendRig();
        Assert.True(rig.LogIn());
        (bool ok, string text)? answer = null;
        rig.Client.OnPlayerNameUpdatedCallback += (ok, text) => answer = (ok, text);
        rig.Client.UpdateUserDisplayName(name);
        rig.Until(() => answer is not null);
        Assert.False(answer!.Value.ok);
        // A refused name must not be kept on the client either, so it still shows the default
        // name.
        Assert.Equal(BackendClient.DEFAULT_USER_NAME, rig.Client.GetUserDisplayName());
        int players = rig.Service.RunOnWorker(c => Convert.ToInt32(LocalBackendService.Scalar(c, "SELECT COUNT(*) FROM players")));
        Assert.Equal(rig.Settings.RivalCount + 1, players);
    }

    /// <summary>
    /// A usable country code becomes the sprite name in lower case. Null, empty or non-letter text
    /// falls back to flag_unknown, so a stored country cannot produce an arbitrary sprite name.
    /// </summary>
    [Theory]
    [InlineData("US", "us")]
    [InlineData(null, "flag_unknown")]
    [InlineData("", "flag_unknown")]
    [InlineData("../", "flag_unknown")]
    public void Flag_sprite_names(string? country, string sprite)
        => Assert.Equal(sprite, BackendClient.GetFlagSpriteName(new LeaderboardEntry("p", null, 0, 1, country)));

    /// <summary>
    /// Turns callbacks with different signatures into one list of "ok" or "fail" plus code, in the
    /// order they arrive. Login callbacks are not included, so a login adds nothing to the list.
    /// </summary>
    private static List<string> Subscribe(BackendClient client)
    {
        var answers = new List<string>();
        void Add(bool ok, int code) => answers.Add(ok ? "ok" : "fail " + code);
        client.OnTopScoreUpdatedCallback += Add;
        client.OnSocialLinkedCallback += Add;
        client.OnLeaderboardFetchedCallback += (ok, _, _, code) => Add(ok, code);
        client.OnAroundLeaderboardFetchedCallback += (ok, _, _, code) => Add(ok, code);
        client.OnFriendLeaderboardFetchedCallback += (ok, _, _, code) => Add(ok, code);
        // The name and id-pair callbacks are handled without a code, so NOT_LOGGED_IN is filled in
        // for them. For these two requests the list proves that a failure came, not which one.
        client.OnPlayerNameUpdatedCallback += (ok, _) => Add(ok, BackendErrors.NOT_LOGGED_IN);
        client.OnSocialIdPairsFetchedCallback += (ok, _) => Add(ok, BackendErrors.NOT_LOGGED_IN);
        return answers;
    }

    /// <summary>
    /// Maps the words listed in Requests to client calls. There is no default case, so a word added
    /// there needs a case here, and a callback in Subscribe to hear its answer.
    /// </summary>
    private static void Send(BackendClient client, string request)
    {
        switch (request)
        {
            case "score": client.UpdateTopScore(5); break;
            case "top": client.GetLeaderboard(LEADERBOARD_TYPE.WEEKLY, 100); break;
            case "around": client.GetAroundLeaderboard(LEADERBOARD_TYPE.ALL_TIME, 100); break;
            case "friends": client.GetFriendLeaderboard(LEADERBOARD_TYPE.WEEKLY, 100); break;
            case "name": client.UpdateUserDisplayName("Hero7"); break;
            case "link": client.LinkSocialAccount("token"); break;
            case "pairs": client.GetPlayerIdsForSocialIds(["a"]); break;
        }
    }
}
