/*
 * Keeps achievement progress and leaderboard scores in memory, each kind in a store that owns one
 * JSON file. The constructor loads the file; from then on reads come from the dictionaries alone,
 * and a report that improves on the stored value changes the dictionary first and then passes the
 * whole content to ServiceFiles.WriteJsonLater. When ReadShaped returns false, the store empties
 * itself and saves that empty state. Load and Save have to agree on member names and nesting, so
 * change them together.
 */
using System.Globalization;
using System.Text.Json;
using Quellara.Desktop.Services.Overlay;
using Quellara.Engine.Timing;

namespace Quellara.Desktop.Services;

/// <summary>An achievement the game defined on the service, with the title its panel shows.</summary>
internal sealed record AchievementInfo(string Id, string Title);

/// <summary>Achievement progress kept in "services/achievements.json"; progress only rises.</summary>
internal sealed class LocalAchievementStore
{
    public const string FILE = "achievements.json";

    private readonly string m_path;
    private readonly Func<IReadOnlyList<AchievementInfo>> m_catalogue;
    /// <summary>
    /// Ids compare ordinally, so two that differ only in case are separate entries. Progress stays
    /// within 0 to 100 because both writers of this dictionary clamp it; Updated may be empty,
    /// which Row checks for.
    /// </summary>
    private readonly Dictionary<string, (double Progress, string Updated)> m_progress = new(StringComparer.Ordinal);

    public LocalAchievementStore(string path, Func<IReadOnlyList<AchievementInfo>> catalogue)
    {
        m_path = path;
        m_catalogue = catalogue;
        Load();
    }

    /// <summary>Stored progress of an achievement (0 when never reported).</summary>
    public double ProgressOf(string id) => m_progress.TryGetValue(id, out var p) ? p.Progress : 0.0;

    public bool IsUnlocked(string id) => ProgressOf(id) >= 100.0;

    /// <summary>Stores a report; false for an empty id.</summary>
    public bool Report(string id, double progress)
    {
        // NaN has to be refused here: Math.Clamp passes it through and comparisons with it are
        // false, so it would get past the test below and replace real progress.
        if (string.IsNullOrEmpty(id) || double.IsNaN(progress)) return false;
        progress = Math.Clamp(progress, 0.0, 100.0);
        // The ContainsKey test lets a first report of 0 be stored, since ProgressOf also gives 0
        // for an unknown id. With 40 stored, a report of 30 or 40 returns true and keeps the old
        // date, while 55 replaces both progress and date.
        if (progress <= ProgressOf(id) && m_progress.ContainsKey(id)) return true;
        m_progress[id] = (progress, Clock.Now.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture));
        Save();
        return true;
    }

    /// <summary>Rows for the panel: the game's achievements in order, unlocked ones marked, then any unknown ids reported.</summary>
    public List<PanelRow> Rows()
    {
        var rows = new List<PanelRow>();
        var known = new HashSet<string>(StringComparer.Ordinal);
        foreach (var info in m_catalogue())
        {
            // A repeated id in the catalogue keeps its first row only. The same set then tells the
            // loop below which stored ids the catalogue lacks.
            if (!known.Add(info.Id)) continue;
            rows.Add(Row(info.Title, info.Id));
        }
        foreach (var id in m_progress.Keys)
            if (!known.Contains(id)) rows.Add(Row(id, id));
        return rows;
    }

    private PanelRow Row(string title, string id)
    {
        double p = ProgressOf(id);
        // Indexing m_progress cannot miss here, because ProgressOf gives 0 for an absent id and so
        // p reaches 100 only for a stored one. Partial progress is rounded to a whole number: 42.4
        // shows as "42%".
        string value = p >= 100.0 ? (m_progress[id].Updated.Length > 0 ? m_progress[id].Updated : StandInText.Say("Unlocked", "已解锁", "已解鎖"))
            : p > 0 ? p.ToString("0", CultureInfo.InvariantCulture) + "%" : StandInText.Say("Locked", "未解锁", "未解鎖");
        return new PanelRow(title, value, p >= 100.0);
    }

    private void Load()
    {
        bool whole = ServiceFiles.ReadShaped(m_path, root =>
        {
            foreach (var item in ServiceFiles.Member(root, "achievements", JsonValueKind.Object).EnumerateObject())
            {
                double progress = ServiceFiles.Member(item.Value, "progress", JsonValueKind.Number).GetDouble();
                m_progress[item.Name] = (Math.Clamp(progress, 0.0, 100.0), ServiceFiles.OptionalText(item.Value, "updated"));
            }
        });
        if (whole) return;
        // The callback fills m_progress while it reads, so entries ahead of the failing one may
        // already be in; clearing avoids keeping half a file.
        m_progress.Clear();
        Save();
    }

    /// <summary>
    /// The callback reads m_progress when it runs, not a copy taken at the call.
    /// </summary>
    private void Save()
        => ServiceFiles.WriteJsonLater(m_path, w =>
        {
            w.WriteStartObject();
            w.WriteStartObject("achievements");
            foreach (var (id, (progress, updated)) in m_progress)
            {
                w.WriteStartObject(id);
                w.WriteNumber("progress", progress);
                w.WriteString("updated", updated);
                w.WriteEndObject();
            }
            w.WriteEndObject();
            w.WriteEndObject();
        });
}

/// <summary>Leaderboards kept in "services/leaderboards.json": the best score of each player per board.</summary>
internal sealed class LocalLeaderboardStore
{
    public const string FILE = "leaderboards.json";

    private readonly string m_path;
    /// <summary>
    /// Board id to player to best score, with ordinal keys at both levels.
    /// </summary>
    private readonly Dictionary<string, Dictionary<string, long>> m_boards = new(StringComparer.Ordinal);

    public LocalLeaderboardStore(string path)
    {
        m_path = path;
        Load();
    }

    /// <summary>A player's best on a board (null when none).</summary>
    public long? BestOf(string board, string player)
        => m_boards.TryGetValue(board, out var b) && b.TryGetValue(player, out var s) ? s : null;

    /// <summary>Keeps the score when it beats the player's best; false for an empty board id.</summary>
    public bool Report(string board, string player, long score)
    {
        if (string.IsNullOrEmpty(board)) return false;
        if (!m_boards.TryGetValue(board, out var entries)) m_boards[board] = entries = new(StringComparer.Ordinal);
        // A player without an entry skips this test, so a first score is stored even when it is
        // zero or negative. With 500 stored, 300 or 500 changes nothing and still returns true;
        // 501 is kept.
        if (entries.TryGetValue(player, out var best) && best >= score) return true;
        entries[player] = score;
        Save();
        return true;
    }

    /// <summary>The preferred board (or the first one stored) with its rows, best first.</summary>
    public (string Board, List<PanelRow> Rows) FirstBoardRows(string preferred)
    {
        // The Count test guards Keys.First(), which throws on an empty dictionary. With no boards
        // at all the preferred name comes back with an empty list.
        string board = m_boards.ContainsKey(preferred) || m_boards.Count == 0 ? preferred : m_boards.Keys.First();
        var rows = new List<PanelRow>();
        // Equal scores are ordered by player name, so their rows do not swap between calls. A
        // score of 12500 is shown as "12,500".
        if (m_boards.TryGetValue(board, out var entries))
            foreach (var (player, score) in entries.OrderByDescending(e => e.Value).ThenBy(e => e.Key, StringComparer.Ordinal))
                rows.Add(new PanelRow(player, score.ToString("N0", CultureInfo.InvariantCulture), true));
        return (board, rows);
    }

    private void Load()
    {
        bool whole = ServiceFiles.ReadShaped(m_path, root =>
        {
            foreach (var board in ServiceFiles.Member(root, "boards", JsonValueKind.Object).EnumerateObject())
            {
                var entries = new Dictionary<string, long>(StringComparer.Ordinal);
                foreach (var entry in ServiceFiles.Expect(board.Value, JsonValueKind.Object, board.Name).EnumerateObject())
                    entries[entry.Name] = ServiceFiles.Expect(entry.Value, JsonValueKind.Number, entry.Name).GetInt64();
                m_boards[board.Name] = entries;
            }
        });
        if (whole) return;
        // Boards read before the failure are already in m_boards, so they are dropped too.
        m_boards.Clear();
        Save();
    }

    /// <summary>
    /// Writes the nesting Load expects, for example {"boards":{"b1":{"ann":500}}}.
    /// </summary>
    private void Save()
        => ServiceFiles.WriteJsonLater(m_path, w =>
        {
            w.WriteStartObject();
            w.WriteStartObject("boards");
            foreach (var (board, entries) in m_boards)
            {
                w.WriteStartObject(board);
                foreach (var (player, score) in entries) w.WriteNumber(player, score);
                w.WriteEndObject();
            }
            w.WriteEndObject();
            w.WriteEndObject();
        });
}
