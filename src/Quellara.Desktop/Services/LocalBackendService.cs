using System.Collections.Concurrent;
using System.Globalization;
using System.Text.Json;
using Microsoft.Data.Sqlite;
using Quellara.Engine.Core;
using Quellara.Engine.Diagnostics;
using Quellara.Engine.Hosting;
using Quellara.Services;
using Quellara.Services.Backend;

namespace Quellara.Desktop.Services;

/// <summary>
/// The hosted back end on the desktop: a SQLite database in the data folder (WAL, schema version in
/// user_version) holding players, statistics by weekly version and user data, seeded with rival players on
/// creation. All database work runs on one worker thread; answers are posted back to the main thread, so no frame
/// waits on the disk. Only a file SQLite calls no database (or damaged) is moved aside with a warning and
/// rebuilt; one in use, not permitted or on a failing disk is left alone and opened again at a later request.
/// </summary>
public sealed class LocalBackendService : IGameBackend, IDisposable
{
    public const string FILE = "backend.db";
    public const int SCHEMA_VERSION = 1;

    /// <summary>Weekly versions count whole weeks from this Monday (UTC).</summary>
    public static readonly DateTime WEEK_EPOCH = new(2024, 1, 1, 0, 0, 0, DateTimeKind.Utc);

    private readonly string m_path;
    private readonly BackendSettings m_settings;
    private readonly Func<string, string?> m_resolveToken;
    private readonly Func<string, IReadOnlyList<string>> m_friendsOf;
    private readonly IReadOnlyList<string> m_seedSocialIds;
    private readonly BlockingCollection<Action<SqliteConnection?>> m_jobs = new();
    private readonly Thread m_worker;
    private readonly ManualResetEventSlim m_ready = new();
    private SqliteConnection? m_connection;
    private string? m_openError;
    private bool m_started;
    private int m_unfinished;

    /// <param name="resolveToken">The social user id a social access token stands for (null when unknown).</param>
    /// <param name="friendsOf">The social ids of a social user's friends.</param>
    /// <param name="seedSocialIds">Social ids given to the first seeded rivals (the social stand-in's friends).</param>
    public LocalBackendService(string path, BackendSettings settings, Func<string, string?> resolveToken,
        Func<string, IReadOnlyList<string>> friendsOf, IReadOnlyList<string> seedSocialIds)
    {
        m_path = path;
        m_settings = settings;
        m_resolveToken = resolveToken;
        m_friendsOf = friendsOf;
        m_seedSocialIds = seedSocialIds;
        m_worker = new Thread(Work) { IsBackground = true, Name = "Back-end database" };
        BackgroundWork.Register(WaitIdle);
    }

    /// <summary>Blocks until every request handed over so far has been answered (posted to the main thread).</summary>
    public void WaitIdle()
    {
        lock (m_jobs)
            while (m_unfinished > 0 && m_worker.IsAlive) Monitor.Wait(m_jobs, 100);
    }

    // Every job goes through here, so a stepped run can wait for the worker to be done with all of them.
    private void Enqueue(Action<SqliteConnection?> job)
    {
        lock (m_jobs) m_unfinished++;
        try
        {
            m_jobs.Add(job);
        }
        catch (InvalidOperationException)
        {
            lock (m_jobs) m_unfinished--;
            throw;
        }
    }

    // The database opens with the first request, so registering the stand-in touches no file.
    private void EnsureStarted()
    {
        lock (m_jobs)
        {
            if (m_started) return;
            m_started = true;
            m_worker.Start();
            // A quit closes the database cleanly, and writes it back when it was deleted since the last request.
            AppDomain.CurrentDomain.ProcessExit += OnProcessExit;
        }
    }

    /// <summary>The weekly version of a moment: whole weeks since <see cref="WEEK_EPOCH"/>.</summary>
    public static int WeekVersion(DateTime utc)
        => (int)Math.Floor((utc.ToUniversalTime() - WEEK_EPOCH).TotalDays / 7.0);

    private static bool IsWeekly(string stat) => stat == BackendClient.WEEKLY_STATISTIC;

    // ---- the worker ------------------------------------------------------------------------------------------

    private void Work()
    {
        foreach (var job in m_jobs.GetConsumingEnumerable())
        {
            // Nothing a request meets may stop the worker: every later request would go unanswered.
            try
            {
                job(Connection());
            }
            catch (Exception e)
            {
                Log.Warning("A back-end request failed (" + e.GetType().Name + ": " + e.Message + ")");
            }
            m_ready.Set();
            lock (m_jobs)
            {
                m_unfinished--;
                Monitor.PulseAll(m_jobs);
            }
        }
        try
        {
            if (m_connection is not null && !File.Exists(m_path))
            {
                BeforeWriteBackAtQuit?.Invoke();
                m_connection = WriteBackDeleted(m_connection);
            }
        }
        catch (Exception e)
        {
            Log.Warning("The back-end database could not be written back at quit (" + e.Message + ")");
        }
        m_connection?.Dispose();
    }

    /// <summary>Runs on the worker at the quit, before a deleted database is written back; tests hold it here.</summary>
    internal Action? BeforeWriteBackAtQuit { get; set; }

    /// <summary>Waits until the database is open (tests and benchmarks; the game never waits).</summary>
    public bool WaitUntilOpen(TimeSpan timeout)
    {
        EnsureStarted();
        try
        {
            Enqueue(static _ => { });
        }
        catch (InvalidOperationException)
        {
            return false;
        }
        return m_ready.Wait(timeout) && m_connection is not null;
    }

    // The open database for the next request: one that could not be opened is tried again, and one deleted
    // under the game (its file gone while the connection still reads the unlinked copy) is written back.
    private SqliteConnection? Connection()
    {
        if (m_connection is null) return TryOpen();
        if (File.Exists(m_path)) return m_connection;
        m_connection = WriteBackDeleted(m_connection);
        return m_connection;
    }

    private SqliteConnection? TryOpen()
    {
        try
        {
            m_connection = Open();
            if (m_openError is not null) Log.Info("The back-end database is open again");
            m_openError = null;
        }
        catch (Exception e) when (e is SqliteException or IOException or UnauthorizedAccessException)
        {
            // In use, not permitted or a disk error is not damage: the file stays for a later request.
            m_openError = e.Message;
            string what = e is SqliteException s ? DescribeOpenFailure(s.SqliteErrorCode) : "cannot be opened";
            Log.Warning("The back-end database " + what + " (" + e.Message + "); it is left as it is and opened again at the next request");
        }
        return m_connection;
    }

    /// <summary>Only a file SQLite calls no database or damaged is set aside; every other failure leaves it alone.</summary>
    internal static bool IsDamage(int sqliteErrorCode) => (sqliteErrorCode & 0xFF) is SQLITE_CORRUPT or SQLITE_NOTADB;

    internal static string DescribeOpenFailure(int sqliteErrorCode) => (sqliteErrorCode & 0xFF) switch
    {
        SQLITE_BUSY or SQLITE_LOCKED => "is in use by another program",
        SQLITE_PERM or SQLITE_READONLY or SQLITE_CANTOPEN or SQLITE_AUTH => "cannot be opened for reading and writing (check the data folder's permissions)",
        SQLITE_IOERR or SQLITE_FULL => "cannot be read or written (a disk error, or the disk is full)",
        _ => "cannot be opened",
    };

    private const int SQLITE_PERM = 3, SQLITE_BUSY = 5, SQLITE_LOCKED = 6, SQLITE_READONLY = 8, SQLITE_IOERR = 10,
        SQLITE_CORRUPT = 11, SQLITE_FULL = 13, SQLITE_CANTOPEN = 14, SQLITE_AUTH = 23, SQLITE_NOTADB = 26;

    private SqliteConnection Open()
    {
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(m_path))!);
        try
        {
            return OpenAndPrepare();
        }
        catch (SqliteException e) when (IsDamage(e.SqliteErrorCode))
        {
            SqliteConnection.ClearAllPools();
            string aside = m_path + ".corrupt-" + DateTime.UtcNow.ToString("yyyyMMddHHmmss", CultureInfo.InvariantCulture);
            Log.Warning($"The back-end database is damaged ({e.Message}); it is moved to {Path.GetFileName(aside)} and rebuilt");
            File.Move(m_path, aside, overwrite: true);
            foreach (var side in new[] { "-wal", "-shm" })
                if (File.Exists(m_path + side)) File.Move(m_path + side, aside + side, overwrite: true);
            return OpenAndPrepare();
        }
    }

    // The open connection still holds every page of the deleted file, so the whole database (accounts, names,
    // links, scores) is copied to a new file at the old place. The copy is made beside it and renamed, so a
    // crash halfway leaves no half database under the real name; closing the old connection takes its
    // journal files with it, so the new file never meets the deleted one's journal.
    private SqliteConnection? WriteBackDeleted(SqliteConnection old)
    {
        Log.Warning("The back-end database was deleted while the game ran; it is written back from the open copy");
        string copy = m_path + ".restoring";
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(m_path))!);
            foreach (var leftover in new[] { copy, copy + "-journal", copy + "-wal", copy + "-shm" })
                if (File.Exists(leftover)) File.Delete(leftover);
            using (var target = new SqliteConnection(ConnectionString(copy)))
            {
                target.Open();
                old.BackupDatabase(target);
            }
            old.Dispose();
            File.Move(copy, m_path, overwrite: false);
            return OpenAndPrepare();
        }
        catch (Exception e) when (e is SqliteException or IOException or UnauthorizedAccessException)
        {
            old.Dispose();
            Log.Warning("The back-end database could not be written back (" + e.Message + "); a new one is made and the account starts afresh");
            m_connection = null;
            return TryOpen();
        }
    }

    // A database in use elsewhere answers "busy" after a short wait instead of holding the worker for half a minute.
    private static string ConnectionString(string path) => new SqliteConnectionStringBuilder
    {
        DataSource = path, Mode = SqliteOpenMode.ReadWriteCreate, Pooling = false, DefaultTimeout = BUSY_TIMEOUT_SECONDS,
    }.ToString();

    private const int BUSY_TIMEOUT_SECONDS = 2;

    private SqliteConnection OpenAndPrepare()
    {
        var c = new SqliteConnection(ConnectionString(m_path));
        try
        {
            c.Open();
            int version = Convert.ToInt32(Scalar(c, "PRAGMA user_version"), CultureInfo.InvariantCulture);
            if (version != 0 && Convert.ToString(Scalar(c, "PRAGMA quick_check"), CultureInfo.InvariantCulture) != "ok")
                throw new SqliteException("the integrity check failed", 11);
            Exec(c, "PRAGMA journal_mode=WAL");
            Exec(c, "PRAGMA synchronous=NORMAL");
            if (version == 0) CreateSchema(c);
            else if (version != SCHEMA_VERSION) throw new SqliteException("unknown schema version " + version, 11);
            return c;
        }
        catch
        {
            c.Dispose();
            throw;
        }
    }

    private void CreateSchema(SqliteConnection c)
    {
        using var tx = c.BeginTransaction();
        Exec(c, """
            CREATE TABLE players (
                id TEXT PRIMARY KEY,
                custom_id TEXT UNIQUE,
                social_id TEXT UNIQUE,
                name TEXT,
                country TEXT,
                created_utc TEXT NOT NULL);
            CREATE TABLE stats (
                stat TEXT NOT NULL,
                version INTEGER NOT NULL,
                player_id TEXT NOT NULL REFERENCES players(id),
                value INTEGER NOT NULL,
                PRIMARY KEY (stat, version, player_id));
            CREATE INDEX stats_rank ON stats (stat, version, value DESC, player_id);
            CREATE TABLE stat_counts (
                stat TEXT NOT NULL,
                version INTEGER NOT NULL,
                value INTEGER NOT NULL,
                n INTEGER NOT NULL,
                PRIMARY KEY (stat, version, value)) WITHOUT ROWID;
            CREATE TABLE user_data (
                player_id TEXT NOT NULL REFERENCES players(id),
                key TEXT NOT NULL,
                value TEXT NOT NULL,
                PRIMARY KEY (player_id, key));
            """, tx);
        RivalSeed.Seed(c, tx, m_settings.RivalCount, m_seedSocialIds, WeekVersion(Quellara.Engine.Timing.Clock.UtcNow));
        Exec(c, "INSERT INTO stat_counts SELECT stat, version, value, COUNT(*) FROM stats GROUP BY stat, version, value", tx);
        Exec(c, "PRAGMA user_version=" + SCHEMA_VERSION, tx);
        tx.Commit();
    }

    internal static object? Scalar(SqliteConnection c, string sql, SqliteTransaction? tx = null, params (string, object?)[] args)
    {
        using var cmd = Command(c, sql, tx, args);
        return cmd.ExecuteScalar();
    }

    internal static int Exec(SqliteConnection c, string sql, SqliteTransaction? tx = null, params (string, object?)[] args)
    {
        using var cmd = Command(c, sql, tx, args);
        return cmd.ExecuteNonQuery();
    }

    internal static SqliteCommand Command(SqliteConnection c, string sql, SqliteTransaction? tx, (string, object?)[] args)
    {
        var cmd = c.CreateCommand();
        cmd.CommandText = sql;
        cmd.Transaction = tx;
        foreach (var (name, value) in args) cmd.Parameters.AddWithValue(name, value ?? DBNull.Value);
        return cmd;
    }

    // ---- answering -------------------------------------------------------------------------------------------

    // A request runs on the worker and its answer is posted to the main thread; auto-fail and offline answer
    // without touching the database, offline only after its time-out.
    private void Run<T>(Action<BackendResult<T>> done, Func<SqliteConnection, BackendResult<T>> work)
    {
        switch (m_settings.Mode)
        {
            case ServiceMode.AutoFail:
                MainThread.Post(() => done(BackendResult<T>.Fail(BackendErrors.REFUSED, "The back end refused the request (auto-fail)")));
                return;
            case ServiceMode.Offline:
                StandInScheduler.After(m_settings.OfflineTimeoutSeconds,
                    () => done(BackendResult<T>.Fail(BackendErrors.UNAVAILABLE, "The back end is unreachable (offline)")));
                return;
        }
        float delay = m_settings.AnswerSeconds;
        void Job(SqliteConnection? c)
        {
            BackendResult<T> result;
            try
            {
                result = c is null
                    ? BackendResult<T>.Fail(BackendErrors.UNAVAILABLE, "The back-end database is unavailable")
                    : work(c);
            }
            catch (Exception e)
            {
                // A value of the wrong kind in the database (a decimal score, a missing id) fails this request
                // only; the next one is answered as usual.
                Log.Warning("A back-end request failed in the database (" + e.GetType().Name + ": " + e.Message + ")");
                result = BackendResult<T>.Fail(BackendErrors.UNAVAILABLE, "The back end failed to answer");
            }
            if (delay > 0f) MainThread.Post(() => StandInScheduler.After(delay, () => done(result)));
            else MainThread.Post(() => done(result));
        }
        EnsureStarted();
        try
        {
            Enqueue(Job);
        }
        catch (InvalidOperationException)
        {
            MainThread.Post(() => done(BackendResult<T>.Fail(BackendErrors.UNAVAILABLE, "The back end has shut down")));
        }
    }

    public string NewDeviceId() => Guid.NewGuid().ToString("N");

    public void LoginWithCustomId(string customId, bool createAccount, Action<BackendResult<BackendAccount>> done)
        => Run(done, c => LoginBy(c, "custom_id", customId, createAccount));

    public void LoginWithSocialToken(string accessToken, Action<BackendResult<BackendAccount>> done)
    {
        string? socialId = m_resolveToken(accessToken);
        Run(done, c => socialId is null
            ? BackendResult<BackendAccount>.Fail(BackendErrors.INVALID_SOCIAL_TOKEN, "The social token is not valid")
            : LoginBy(c, "social_id", socialId, true));
    }

    private static BackendResult<BackendAccount> LoginBy(SqliteConnection c, string column, string value, bool create)
    {
        // The column is one of two fixed names chosen in code; the value is always a parameter.
        string? id = Scalar(c, $"SELECT id FROM players WHERE {column} = $v", null, ("$v", value)) as string;
        bool created = false;
        if (id is null)
        {
            if (!create) return BackendResult<BackendAccount>.Fail(BackendErrors.ACCOUNT_NOT_FOUND, "No such account");
            id = NewPlayerId();
            Exec(c, $"INSERT INTO players (id, {column}, created_utc) VALUES ($id, $v, $t)", null,
                ("$id", id), ("$v", value), ("$t", DateTime.UtcNow.ToString("O", CultureInfo.InvariantCulture)));
            created = true;
        }
        string? name = Scalar(c, "SELECT name FROM players WHERE id = $id", null, ("$id", id)) as string;
        return BackendResult<BackendAccount>.Ok(new BackendAccount(id, created, name, ReadUserData(c, id)));
    }

    private static string NewPlayerId() => Convert.ToHexString(Guid.NewGuid().ToByteArray(), 0, 8);

    private static bool Exists(SqliteConnection c, string playerId)
        => Scalar(c, "SELECT 1 FROM players WHERE id = $id", null, ("$id", playerId)) is not null;

    public void LinkSocialAccount(string playerId, string accessToken, bool forceLink, Action<BackendResult<bool>> done)
    {
        string? socialId = m_resolveToken(accessToken);
        Run(done, c =>
        {
            if (socialId is null) return BackendResult<bool>.Fail(BackendErrors.INVALID_SOCIAL_TOKEN, "The social token is not valid");
            if (!Exists(c, playerId)) return BackendResult<bool>.Fail(BackendErrors.ACCOUNT_NOT_FOUND, "No such account");
            var mine = Scalar(c, "SELECT social_id FROM players WHERE id = $id", null, ("$id", playerId)) as string;
            if (mine == socialId) return BackendResult<bool>.Ok(true);
            if (mine is not null && !forceLink)
                return BackendResult<bool>.Fail(BackendErrors.ACCOUNT_ALREADY_LINKED, "This account is already linked to a social account");
            var owner = Scalar(c, "SELECT id FROM players WHERE social_id = $s", null, ("$s", socialId)) as string;
            if (owner is not null && !forceLink)
                return BackendResult<bool>.Fail(BackendErrors.LINKED_ACCOUNT_ALREADY_CLAIMED, "The social account is linked to another account");
            using var tx = c.BeginTransaction();
            Exec(c, "UPDATE players SET social_id = NULL WHERE social_id = $s", tx, ("$s", socialId));
            Exec(c, "UPDATE players SET social_id = $s WHERE id = $id", tx, ("$s", socialId), ("$id", playerId));
            tx.Commit();
            return BackendResult<bool>.Ok(true);
        });
    }

    public void UnlinkSocialAccount(string playerId, Action<BackendResult<bool>> done)
        => Run(done, c => Exec(c, "UPDATE players SET social_id = NULL WHERE id = $id", null, ("$id", playerId)) == 1
            ? BackendResult<bool>.Ok(true)
            : BackendResult<bool>.Fail(BackendErrors.ACCOUNT_NOT_FOUND, "No such account"));

    public void UpdateDisplayName(string playerId, string displayName, Action<BackendResult<string>> done)
        => Run(done, c =>
        {
            if (!DisplayNameRules.IsValid(displayName))
                return BackendResult<string>.Fail(BackendErrors.INVALID_NAME, "The name must be 3 to 16 letters and digits");
            if (Scalar(c, "SELECT 1 FROM players WHERE name = $n COLLATE NOCASE AND id <> $id LIMIT 1", null, ("$n", displayName), ("$id", playerId)) is not null)
                return BackendResult<string>.Fail(BackendErrors.NAME_TAKEN, "Another player has that name");
            return Exec(c, "UPDATE players SET name = $n WHERE id = $id", null, ("$n", displayName), ("$id", playerId)) == 1
                ? BackendResult<string>.Ok(displayName)
                : BackendResult<string>.Fail(BackendErrors.ACCOUNT_NOT_FOUND, "No such account");
        });

    public void GetAccountInfo(string playerId, Action<BackendResult<string?>> done)
        => Run(done, c => Exists(c, playerId)
            ? BackendResult<string?>.Ok(Scalar(c, "SELECT name FROM players WHERE id = $id", null, ("$id", playerId)) as string)
            : BackendResult<string?>.Fail(BackendErrors.ACCOUNT_NOT_FOUND, "No such account"));

    public void UpdateStatistics(string playerId, IReadOnlyList<KeyValuePair<string, int>> statistics, Action<BackendResult<bool>> done)
    {
        var stats = statistics.ToArray();
        int week = WeekVersion(Quellara.Engine.Timing.Clock.UtcNow);
        Run(done, c =>
        {
            if (!Exists(c, playerId)) return BackendResult<bool>.Fail(BackendErrors.ACCOUNT_NOT_FOUND, "No such account");
            WriteStatistics(c, playerId, stats, week);
            return BackendResult<bool>.Ok(true);
        });
    }

    // A statistic keeps its best value: a worse game never lowers a standing. The count of players per value
    // follows each change, so a place is a sum over the values above it rather than a count of every player.
    internal static void WriteStatistics(SqliteConnection c, string playerId, KeyValuePair<string, int>[] stats, int week)
    {
        using var tx = c.BeginTransaction();
        foreach (var s in stats)
        {
            int version = IsWeekly(s.Key) ? week : 0;
            var old = Scalar(c, "SELECT value FROM stats WHERE stat = $s AND version = $v AND player_id = $p", tx,
                ("$s", s.Key), ("$v", version), ("$p", playerId));
            // A value stored by hand may be a decimal; it counts as the number it is.
            bool held = old is long or double;
            if (held && Convert.ToDouble(old, CultureInfo.InvariantCulture) >= s.Value) continue;
            Exec(c, """
                INSERT INTO stats (stat, version, player_id, value) VALUES ($s, $v, $p, $x)
                ON CONFLICT (stat, version, player_id) DO UPDATE SET value = excluded.value
                """, tx, ("$s", s.Key), ("$v", version), ("$p", playerId), ("$x", s.Value));
            if (held)
                Exec(c, "UPDATE stat_counts SET n = n - 1 WHERE stat = $s AND version = $v AND value = $x", tx,
                    ("$s", s.Key), ("$v", version), ("$x", old));
            Exec(c, """
                INSERT INTO stat_counts (stat, version, value, n) VALUES ($s, $v, $x, 1)
                ON CONFLICT (stat, version, value) DO UPDATE SET n = n + 1
                """, tx, ("$s", s.Key), ("$v", version), ("$x", s.Value));
        }
        tx.Commit();
    }

    public void GetLeaderboard(string statistic, int maxCount, int? version, Action<BackendResult<LeaderboardPage>> done)
    {
        int v = version ?? (IsWeekly(statistic) ? WeekVersion(Quellara.Engine.Timing.Clock.UtcNow) : 0);
        Run(done, c => BackendResult<LeaderboardPage>.Ok(new LeaderboardPage(v, Queries.Top(c, statistic, v, maxCount))));
    }

    public void GetLeaderboardAroundPlayer(string playerId, string statistic, int maxCount, Action<BackendResult<LeaderboardPage>> done)
    {
        int v = IsWeekly(statistic) ? WeekVersion(Quellara.Engine.Timing.Clock.UtcNow) : 0;
        Run(done, c => BackendResult<LeaderboardPage>.Ok(new LeaderboardPage(v, Queries.Around(c, statistic, v, playerId, maxCount))));
    }

    public void GetFriendLeaderboard(string playerId, string statistic, int maxCount, Action<BackendResult<LeaderboardPage>> done)
    {
        int v = IsWeekly(statistic) ? WeekVersion(Quellara.Engine.Timing.Clock.UtcNow) : 0;
        Run(done, c =>
        {
            var socialId = Scalar(c, "SELECT social_id FROM players WHERE id = $id", null, ("$id", playerId)) as string;
            var friends = socialId is null ? [] : m_friendsOf(socialId);
            return BackendResult<LeaderboardPage>.Ok(new LeaderboardPage(v, Queries.Friends(c, statistic, v, playerId, friends, maxCount)));
        });
    }

    public void GetPlayerIdsForSocialIds(IReadOnlyList<string> socialIds, Action<BackendResult<IReadOnlyList<SocialIdPair>>> done)
    {
        string json = JsonSerializer.Serialize(socialIds.ToArray());
        Run(done, c =>
        {
            var pairs = new List<SocialIdPair>();
            using var cmd = Command(c, "SELECT social_id, id FROM players WHERE social_id IN (SELECT value FROM json_each($ids))", null, [("$ids", json)]);
            using var r = cmd.ExecuteReader();
            while (r.Read())
                if (!r.IsDBNull(0) && !r.IsDBNull(1)) pairs.Add(new SocialIdPair(r.GetString(0), r.GetString(1)));
            return BackendResult<IReadOnlyList<SocialIdPair>>.Ok(pairs);
        });
    }

    public void UpdateUserData(string playerId, string key, string value, Action<BackendResult<bool>> done)
        => Run(done, c =>
        {
            if (!Exists(c, playerId)) return BackendResult<bool>.Fail(BackendErrors.ACCOUNT_NOT_FOUND, "No such account");
            Exec(c, "INSERT INTO user_data (player_id, key, value) VALUES ($p, $k, $v) ON CONFLICT (player_id, key) DO UPDATE SET value = excluded.value",
                null, ("$p", playerId), ("$k", key), ("$v", value));
            return BackendResult<bool>.Ok(true);
        });

    public void GetUserData(string playerId, Action<BackendResult<IReadOnlyDictionary<string, string>>> done)
        => Run(done, c => Exists(c, playerId)
            ? BackendResult<IReadOnlyDictionary<string, string>>.Ok(ReadUserData(c, playerId))
            : BackendResult<IReadOnlyDictionary<string, string>>.Fail(BackendErrors.ACCOUNT_NOT_FOUND, "No such account"));

    private static Dictionary<string, string> ReadUserData(SqliteConnection c, string playerId)
    {
        var data = new Dictionary<string, string>(StringComparer.Ordinal);
        using var cmd = Command(c, "SELECT key, value FROM user_data WHERE player_id = $p", null, [("$p", playerId)]);
        using var r = cmd.ExecuteReader();
        while (r.Read()) data[r.GetString(0)] = r.GetString(1);
        return data;
    }

    /// <summary>Runs a job on the worker and waits for it (tests and benchmarks only).</summary>
    internal T RunOnWorker<T>(Func<SqliteConnection, T> work)
    {
        EnsureStarted();
        var box = new TaskCompletionSource<T>();
        Enqueue(c =>
        {
            try { box.SetResult(work(c ?? throw new InvalidOperationException("no database: " + m_openError))); }
            catch (Exception e) { box.SetException(e); }
        });
        return box.Task.GetAwaiter().GetResult();
    }

    private void OnProcessExit(object? sender, EventArgs e) => Dispose();

    public void Dispose()
    {
        AppDomain.CurrentDomain.ProcessExit -= OnProcessExit;
        if (m_jobs.IsAddingCompleted) return;
        m_jobs.CompleteAdding();
        // The quit waits for the worker however long it takes: after the last request it closes the database, and
        // first writes it back when it was deleted. A bound here let a slow disk or a busy machine end the process
        // halfway, and the account with it.
        if (m_started) m_worker.Join();
        m_ready.Dispose();
    }
}
