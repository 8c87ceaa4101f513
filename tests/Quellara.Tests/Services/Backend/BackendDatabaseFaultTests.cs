/*
 * Puts the SQLite back end through damaged values, a lock held elsewhere and deletion of its
 * database, and checks what the client, the log and the disk show. A test builds a BackendRig,
 * sends requests through its client and steps the host until a callback has fired, because answers
 * come from a worker thread. Direct reads and edits of tables go through RunOnWorker. Where a
 * second launch matters, a SharedDataFolder outlives the rigs, which are disposed one after the
 * other, and the last rig reads what the earlier one left.
 */
using Microsoft.Data.Sqlite;
using Quellara.Desktop.Services;
using Quellara.Engine.Diagnostics;
using Quellara.Engine.Preferences;
using Quellara.Services.Backend;

namespace Quellara.Tests.Services.Backend;

/// <summary>The back-end stand-in's database when it holds odd values, is in use elsewhere or is deleted under the game.</summary>
public class BackendDatabaseFaultTests
{
    /// <summary>
    /// Keys for the two switches in the test below. The last one has no arm of its own and takes
    /// the default in both, so a new key needs an arm in each.
    /// </summary>
    public static TheoryData<string> OddValues => new()
    {
        "decimal score", "rank sum past 2^31", "scores past 2^31", "missing player id", "friend list throws",
    };

    [Theory]
    [MemberData(nameof(OddValues))]
    public void Every_request_is_answered_whatever_the_database_holds_and_the_worker_answers_on(string oddity)
    {
        using var rig = new BackendRig();
        Assert.True(rig.LogIn());
        var client = rig.Client;
        bool uploaded = false;
        client.OnTopScoreUpdatedCallback += (ok, _) => uploaded = ok;
        // The upload gives the player a row for the edits to change, and its 300 is the bound in
        // the "value > 300" edit: the counts above it are the ones that decide the player's place.
        client.UpdateTopScore(300);
        rig.Until(() => uploaded);
        string me = client.UserId!;
        string rival = rig.Service.RunOnWorker(c => (string)LocalBackendService.Scalar(c,
            "SELECT player_id FROM stats WHERE stat = 'AllTimeScore' AND player_id <> $me ORDER BY value LIMIT 1", null, ("$me", me))!);
        // The edits bypass the client, since it could not send such values: its scores are ints,
        // while 3000000000 and 5000000000 lie beyond 2147483647. Both ids are passed along even
        // where a statement names only one or neither.
        Edit(rig, oddity switch
        {
            "decimal score" => "UPDATE stats SET value = 321.5 WHERE player_id = $me",
            "rank sum past 2^31" => "UPDATE stat_counts SET n = 3000000000 WHERE value > 300",
            "scores past 2^31" => "UPDATE stats SET value = 5000000000 WHERE player_id = $me; UPDATE stats SET value = -5000000000 WHERE player_id = $rival",
            "missing player id" => "INSERT INTO players (id, social_id, created_utc) VALUES (NULL, 'fr_null', 'now')",
            _ => "UPDATE players SET social_id = 'me_social' WHERE id = $me",
        }, me, rival);
        // Replacing the delegate after the login still takes effect, because the rig hands the
        // service a lambda that reads FriendsOf at each call. The edit above gave the player a
        // social id, the key by which friends are asked for.
        if (oddity == "friend list throws") rig.FriendsOf = _ => throw new InvalidOperationException("the social stand-in broke");

        switch (oddity)
        {
            case "decimal score":
                // The fraction is dropped: 321.5 reads as 321, where rounding would give 322.
                Assert.Equal(321, Mine(client, Around(rig, LEADERBOARD_TYPE.ALL_TIME)!).StatValue);
                break;
            case "rank sum past 2^31":
                // A single count of 3000000000 already passes the int range, so the place stops at
                // 2147483647. An unchecked cast of that count would give -1294967296.
                Assert.Equal(int.MaxValue, Mine(client, Around(rig, LEADERBOARD_TYPE.ALL_TIME)!).Position);
                break;
            case "scores past 2^31":
                // Clamped at the ends of the game's range, never wrapped to another score.
                var top = Top(rig, LEADERBOARD_TYPE.ALL_TIME)!;
                // Wrapped, the two scores would read 705032704 and -705032704. The player must
                // also stay first, so the order has to survive the clamping.
                Assert.Equal(int.MaxValue, Mine(client, top).StatValue);
                Assert.Same(Mine(client, top), top[0]);
                Assert.Equal(int.MinValue, top.Single(e => e.PlayerId == rival).StatValue);
                break;
            case "missing player id":
                // Null means no answer yet and an empty list means a failed one, so a failure ends
                // the wait and shows up in the comparison below instead of as a time-out.
                IReadOnlyList<SocialIdPair>? pairs = null;
                client.OnSocialIdPairsFetchedCallback += (ok, p) => pairs = ok ? p : [];
                client.GetPlayerIdsForSocialIds(["fr_null", "fr_1"]);
                rig.Until(() => pairs is not null);
                // The row without a player id is left out, and the other pair of the same request
                // still arrives.
                Assert.Equal(["fr_1"], pairs!.Select(p => p.SocialId));
                break;
            default:
                // Null while unanswered and 0 for a success, so an unexpected success ends the
                // wait and then fails the comparison with UNAVAILABLE.
                int? code = null;
                client.OnFriendLeaderboardFetchedCallback += (ok, _, _, c) => code = ok ? 0 : c;
                client.GetFriendLeaderboard(LEADERBOARD_TYPE.WEEKLY, 10);
                rig.Until(() => code is not null);
                Assert.Equal(BackendErrors.UNAVAILABLE, code);
                Assert.True(rig.Host.Log.Contains("A back-end request failed in the database (InvalidOperationException", LogLevel.Warning));
                break;
        }
        // The worker lives on: the next request is answered from the database.
        Assert.NotEmpty(Top(rig, LEADERBOARD_TYPE.WEEKLY)!);
    }

    [Fact]
    public void A_database_in_use_by_another_program_is_left_alone_and_the_client_logs_in_once_it_is_free()
    {
        // Declared before the rigs and so disposed after them, when nothing here still has the
        // database open.
        using var folder = new SharedDataFolder();
        string deviceId, player;
        using (var first = new BackendRig(dataDir: folder.Path))
        {
            Assert.True(first.LogIn());
            player = first.Client.UserId!;
            // Carried over by hand to the second rig, so that its login names the same device and
            // must come back to the same player.
            deviceId = Preferences.Profile.GetString(BackendClient.DEVICE_ID_KEY, string.Empty);
        }

        // Another program holds the database with an exclusive lock for as long as it runs.
        var holder = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = Path.Combine(folder.Path, LocalBackendService.FILE), Pooling = false }.ToString());
        holder.Open();
        // In this mode SQLite keeps its locks after a transaction ends, so the COMMIT further down
        // does not free the database; disposing the connection does. BEGIN EXCLUSIVE takes the
        // lock at once.
        LocalBackendService.Exec(holder, "PRAGMA locking_mode=EXCLUSIVE");
        LocalBackendService.Exec(holder, "BEGIN EXCLUSIVE");
        using var rig = new BackendRig(dataDir: folder.Path);
        Preferences.Profile.SetString(BackendClient.DEVICE_ID_KEY, deviceId);
        bool? answered = null;
        rig.Client.OnLoginWithCustomIDCallback += (ok, _) => answered = ok;
        // The rig's LogIn would wait with the faster game clock, so the login starts here and is
        // awaited in real time.
        rig.Client.WakeUp(10);
        rig.UntilInRealTime(() => answered is not null);

        Assert.False(answered);
        Assert.True(rig.Host.Log.Contains("The back-end database is in use by another program", LogLevel.Warning));
        // A lock must not pass for damage: nothing is logged as damaged and no copy is set aside
        // under a ".corrupt-" name.
        Assert.False(rig.Host.Log.Contains("damaged"));
        Assert.Empty(Directory.GetFiles(folder.Path, LocalBackendService.FILE + ".corrupt-*"));

        LocalBackendService.Exec(holder, "COMMIT");
        holder.Dispose();
        // Half a second past the retry delay, so the client's own retry fires; the test sends no
        // second login.
        rig.Host.StepSeconds(BackendClient.LOGIN_RETRY_SECONDS + 0.5f);
        rig.UntilInRealTime(() => rig.Client.IsLoggedIn);
        Assert.Equal(player, rig.Client.UserId);
        Assert.True(rig.Host.Log.Contains("The back-end database is open again"));
    }

    /// <summary>
    /// With false, the "-wal" and "-shm" companions stay behind beside the missing database; with
    /// true they go as well.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_database_deleted_while_the_game_runs_is_written_back_with_the_account(bool withJournal)
    {
        using var folder = new SharedDataFolder();
        string player;
        using (var rig = new BackendRig(dataDir: folder.Path))
        {
            Assert.True(rig.LogIn());
            player = rig.Client.UserId!;
            Upload(rig, 500);
            Rename(rig, "Hero7");

            DeleteDatabase(rig.DatabasePath, withJournal);
            // This request is the one that meets the missing database, so the file and the warning
            // are checked only after its answer.
            Upload(rig, 900);
            Assert.True(File.Exists(rig.DatabasePath));
            Assert.True(rig.Host.Log.Contains("The back-end database was deleted while the game ran", LogLevel.Warning));

            // Deleted again with no request after it: the quit writes it back.
            DeleteDatabase(rig.DatabasePath, withJournal);
        }

        using var next = new BackendRig(dataDir: folder.Path);
        // Checked before next.Service is first used, as making the new service could itself create
        // the file. What is found here was left by the quit.
        Assert.True(File.Exists(next.DatabasePath));
        var (name, best) = next.Service.RunOnWorker(c => (
            (string?)LocalBackendService.Scalar(c, "SELECT name FROM players WHERE id = $p", null, ("$p", player)),
            Convert.ToInt64(LocalBackendService.Scalar(c, "SELECT value FROM stats WHERE stat = 'AllTimeScore' AND player_id = $p", null, ("$p", player)))));
        // The name was set before the first deletion and the 900 after it, so both the older data
        // and the newest score must outlast two deletions.
        Assert.Equal("Hero7", name);
        Assert.Equal(900, best);
    }

    [Fact]
    public void The_quit_waits_for_a_deleted_databases_write_back_however_long_it_takes()
    {
        using var folder = new SharedDataFolder();
        string player;
        using var held = new ManualResetEventSlim();
        using (var rig = new BackendRig(dataDir: folder.Path))
        {
            Assert.True(rig.LogIn());
            player = rig.Client.UserId!;
            Upload(rig, 700);
            DeleteDatabase(rig.DatabasePath, withJournal: true);
            // A slow disk or a busy machine: the write-back is held for longer than any bound a quit once set.
            rig.Service.BeforeWriteBackAtQuit = () => held.Wait();
            // Dispose blocks in the hook, so it runs on a thread of its own while the test looks
            // on. Leaving the block disposes the service again through the rig, so a second
            // Dispose has to be harmless.
            var quit = new Thread(rig.Service.Dispose);
            quit.Start();
            // Join returns false when the six seconds pass with the thread still running, which is
            // the wanted result here.
            Assert.False(quit.Join(TimeSpan.FromSeconds(6)), "the quit ended before the database was written back");
            Assert.False(File.Exists(rig.DatabasePath));
            held.Set();
            quit.Join();
            Assert.True(File.Exists(rig.DatabasePath));
        }

        using var next = new BackendRig(dataDir: folder.Path);
        long best = next.Service.RunOnWorker(c => Convert.ToInt64(LocalBackendService.Scalar(c,
            "SELECT value FROM stats WHERE stat = 'AllTimeScore' AND player_id = $p", null, ("$p", player))));
        Assert.Equal(700, best);
    }

    /// <summary>
    /// The last case is 11 + 256 = 267, whose low byte is still 11: an extended code has to be
    /// judged by its primary code. A busy, locked or full database must give false, or sound data
    /// would be set aside.
    /// </summary>
    [Theory]
    [InlineData(5, false)] // busy
    [InlineData(6, false)] // locked
    [InlineData(3, false)] // no permission
    [InlineData(8, false)] // read-only
    [InlineData(14, false)] // cannot open
    [InlineData(10, false)] // disk error
    [InlineData(13, false)] // disk full
    [InlineData(11, true)] // damaged
    [InlineData(26, true)] // not a database
    [InlineData(11 | (1 << 8), true)] // an extended code of a damaged file
    public void Only_a_file_sqlite_calls_damaged_or_no_database_is_set_aside(int code, bool damage)
        => Assert.Equal(damage, LocalBackendService.IsDamage(code));

    private static void Edit(BackendRig rig, string sql, string me, string rival)
        => rig.Service.RunOnWorker(c => LocalBackendService.Exec(c, sql, null, ("$me", me), ("$rival", rival)));

    /// <summary>
    /// Fails when the player is missing from the list and also when listed twice.
    /// </summary>
    private static LeaderboardEntry Mine(BackendClient client, IReadOnlyList<LeaderboardEntry> list)
        => Assert.Single(list, client.IsPlayerStat);

    /// <summary>
    /// The separate flag lets a refused request end the wait, with the list still null for the
    /// assertion to catch. The handler is removed so that it does not run for later answers.
    /// </summary>
    private static IReadOnlyList<LeaderboardEntry>? Around(BackendRig rig, LEADERBOARD_TYPE type)
    {
        IReadOnlyList<LeaderboardEntry>? list = null;
        bool done = false;
        BackendClient.LeaderboardDelegate handler = (ok, _, l, _) => { list = ok ? l : null; done = true; };
        rig.Client.OnAroundLeaderboardFetchedCallback += handler;
        rig.Client.GetAroundLeaderboard(type, 10);
        rig.Until(() => done);
        rig.Client.OnAroundLeaderboardFetchedCallback -= handler;
        Assert.NotNull(list);
        return list;
    }

    /// <summary>
    /// Asks for 1000 entries, far more than the rig's 30 rivals, so that even the lowest score is
    /// in the list.
    /// </summary>
    private static IReadOnlyList<LeaderboardEntry>? Top(BackendRig rig, LEADERBOARD_TYPE type)
    {
        IReadOnlyList<LeaderboardEntry>? list = null;
        bool done = false;
        BackendClient.LeaderboardDelegate handler = (ok, _, l, _) => { list = ok ? l : null; done = true; };
        rig.Client.OnLeaderboardFetchedCallback += handler;
        rig.Client.GetLeaderboard(type, 1000);
        rig.Until(() => done);
        rig.Client.OnLeaderboardFetchedCallback -= handler;
        Assert.NotNull(list);
        return list;
    }

    /// <summary>
    /// Returns only after a successful answer, so the caller may delete the database straight
    /// afterwards knowing the score was accepted.
    /// </summary>
    private static void Upload(BackendRig rig, int score)
    {
        bool? ok = null;
        BackendClient.BackendDelegate handler = (success, _) => ok = success;
        rig.Client.OnTopScoreUpdatedCallback += handler;
        rig.Client.UpdateTopScore(score);
        rig.Until(() => ok is not null);
        rig.Client.OnTopScoreUpdatedCallback -= handler;
        Assert.True(ok);
    }

    private static void Rename(BackendRig rig, string name)
    {
        bool? ok = null;
        Action<bool, string> handler = (success, _) => ok = success;
        rig.Client.OnPlayerNameUpdatedCallback += handler;
        rig.Client.UpdateUserDisplayName(name);
        rig.Until(() => ok is not null);
        rig.Client.OnPlayerNameUpdatedCallback -= handler;
        Assert.True(ok);
    }

    /// <summary>
    /// File.Delete does nothing when the file is absent, so companions that do not exist cause no
    /// failure.
    /// </summary>
    private static void DeleteDatabase(string path, bool withJournal)
    {
        File.Delete(path);
        if (!withJournal) return;
        File.Delete(path + "-wal");
        File.Delete(path + "-shm");
    }
}
