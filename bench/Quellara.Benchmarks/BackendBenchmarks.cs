/*
 * Times leaderboard queries, a statistics write and a menu refill, all prepared by one setup.
 * Setup lets LocalBackendService seed a SQLite file in a temporary folder, then opens its own
 * connection to it, picks a player and builds a menu under a headless host. The query and write
 * benchmarks share that connection and week, while the two main-thread benchmarks reuse a list
 * read during setup and so query nothing.
 */
using BenchmarkDotNet.Attributes;
using Microsoft.Data.Sqlite;
using Quellara.Desktop.Services;
using Quellara.Engine.Core;
using Quellara.Engine.Hosting;
using Quellara.Services;
using Quellara.Services.Backend;
using Quellara.Services.Screens;

namespace Quellara.Benchmarks;

/// <summary>
/// The back-end stand-in's queries on a seeded database of 100,000 players (run on the database's own thread in
/// the game, here on the benchmark's), and the main thread's cost of an answer arriving: the leaderboard's 100
/// rows refilled from a list, with nothing allocated.
/// </summary>
[MemoryDiagnoser]
public class BackendBenchmarks
{
    public const int PLAYERS = 100_000;

    private string m_dir = string.Empty;
    private SqliteConnection? m_c;
    /// <summary>
    /// The row left after skipping the 40,000 highest weekly values, so place 40,001 in descending
    /// order.
    /// </summary>
    private string m_player = string.Empty;
    private string[] m_friends = [];
    private int m_week;
    private int m_score;
    private HeadlessHost? m_host;
    private LeaderboardMenu? m_menu;
    private IReadOnlyList<LeaderboardEntry> m_list = [];
    /// <summary>
    /// Made once in Setup, so FrameWithAnswer posts the same delegate each time and no new closure
    /// counts towards its allocations.
    /// </summary>
    private Action? m_answer;

    [GlobalSetup]
    public void Setup()
    {
        m_dir = Path.Combine(Path.GetTempPath(), "quellara-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(m_dir);
        string path = Path.Combine(m_dir, LocalBackendService.FILE);
        m_friends = Enumerable.Range(0, 50).Select(i => "fr_" + i).ToArray();
        var settings = new BackendSettings { RivalCount = PLAYERS, AnswerSeconds = 0f };
        // The using block disposes the seeding service before the benchmark's own connection
        // opens; a database not open within two minutes stops the run.
        using (var seeded = new LocalBackendService(path, settings, _ => null, _ => [], m_friends))
            if (!seeded.WaitUntilOpen(TimeSpan.FromMinutes(2))) throw new InvalidOperationException("the database did not open");

        // Without pooling, disposing this connection closes its hold on the file, which Cleanup
        // needs before deleting the folder.
        m_c = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = path, Pooling = false }.ToString());
        m_c.Open();
        // As the stand-in's own connection runs: WAL with normal syncing.
        LocalBackendService.Exec(m_c, "PRAGMA synchronous=NORMAL");
        // Taken once, so a run that crosses into another week keeps using the same version.
        m_week = LocalBackendService.WeekVersion(DateTime.UtcNow);
        // A player in the middle of the board.
        m_player = (string)LocalBackendService.Scalar(m_c,
            "SELECT player_id FROM stats WHERE stat = $s AND version = $v ORDER BY value DESC LIMIT 1 OFFSET 40000", null,
            ("$s", BackendClient.WEEKLY_STATISTIC), ("$v", m_week))!;
        LocalBackendService.Exec(m_c, "UPDATE players SET social_id = 'me_bench' WHERE id = $p", null, ("$p", m_player));

        m_host = new HeadlessHost();
        new GameObject("AssetManager").AddComponent<Quellara.Presentation.Assets.AssetManager>();
        m_menu = LeaderboardMenuBuilder.Build(new GameObject("Menus").Transform);
        m_menu.Init();
        m_list = Queries.Top(m_c, BackendClient.WEEKLY_STATISTIC, m_week, LeaderboardMenu.MAX_CONTENT_COUNT);
        m_answer = () => m_menu.UpdateLeaderboardList(m_list, false);
        m_menu.UpdateLeaderboardList(m_list, false);
    }

    [Benchmark(Description = "top 100 of 100,000")]
    public int Top100() => Queries.Top(m_c!, BackendClient.WEEKLY_STATISTIC, m_week, 100).Count;

    [Benchmark(Description = "100 places around a player at place 40,000")]
    public int AroundPlayer() => Queries.Around(m_c!, BackendClient.WEEKLY_STATISTIC, m_week, m_player, 100).Count;

    [Benchmark(Description = "friends' board (50 friends)")]
    public int Friends() => Queries.Friends(m_c!, BackendClient.WEEKLY_STATISTIC, m_week, m_player, m_friends, 100).Count;

    /// <summary>
    /// The increment runs before the second entry is built, so both statistics get the same value:
    /// 1 on the first call, 2 on the next.
    /// </summary>
    [Benchmark(Description = "statistics update (weekly and all time)")]
    public void StatisticsUpdate()
        => LocalBackendService.WriteStatistics(m_c!, m_player,
            [new(BackendClient.WEEKLY_STATISTIC, ++m_score), new(BackendClient.ALL_TIME_STATISTIC, m_score)], m_week);

    [Benchmark(Description = "main thread: a frame in which a leaderboard answer arrives (100 rows refilled)")]
    public void FrameWithAnswer()
    {
        MainThread.Post(m_answer!);
        m_host!.Step();
    }

    [Benchmark(Description = "main thread: the 100 rows refilled alone")]
    public void RowsRefill() => m_menu!.UpdateLeaderboardList(m_list, false);

    /// <summary>
    /// Connections go before the folder, since an open database file can block the delete; an
    /// IOException there is swallowed and leaves the folder behind.
    /// </summary>
    [GlobalCleanup]
    public void Cleanup()
    {
        m_c?.Dispose();
        m_host?.Dispose();
        SqliteConnection.ClearAllPools();
        try { Directory.Delete(m_dir, recursive: true); } catch (IOException) { }
    }
}
