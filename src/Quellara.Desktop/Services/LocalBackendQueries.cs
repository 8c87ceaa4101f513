using Microsoft.Data.Sqlite;
using Quellara.Services.Backend;

namespace Quellara.Desktop.Services;

/// <summary>The leaderboard queries of the back-end stand-in, each an index range scan of the ranking index.</summary>
internal static class Queries
{
    private const string SELECT_ROW = "SELECT s.player_id, p.name, p.country, s.value FROM stats s JOIN players p ON p.id = s.player_id ";

    // Places order by value, best first; equal values by player id, so a place is stable between requests.
    public static List<LeaderboardEntry> Top(SqliteConnection c, string stat, int version, int max)
    {
        using var cmd = LocalBackendService.Command(c,
            SELECT_ROW + "WHERE s.stat = $s AND s.version = $v ORDER BY s.value DESC, s.player_id LIMIT $n", null,
            [("$s", stat), ("$v", version), ("$n", Math.Max(0, max))]);
        return Read(cmd, 0);
    }

    /// <summary>About half the places above the player and the rest from the player down; the top places without a score.</summary>
    public static List<LeaderboardEntry> Around(SqliteConnection c, string stat, int version, string playerId, int max)
    {
        if (max <= 0) return new List<LeaderboardEntry>();
        var mine = LocalBackendService.Scalar(c, "SELECT value FROM stats WHERE stat = $s AND version = $v AND player_id = $p", null,
            ("$s", stat), ("$v", version), ("$p", playerId));
        if (mine is null) return Top(c, stat, version, max);
        // The value goes back to SQLite as it came, so a hand-made decimal score still finds the player's row.
        (string, object?)[] args = [("$s", stat), ("$v", version), ("$x", mine), ("$p", playerId), ("$n", max)];

        // The place: the players of every better value (from the small table of counts per value) and the ties
        // ordered before. Each read below is one range of the ranking index; an OR across columns would scan it all.
        // TOTAL sums as a real number, so counts no real board reaches cannot overflow the sum.
        double counted = Convert.ToDouble(LocalBackendService.Scalar(c,
            "SELECT (SELECT TOTAL(n) FROM stat_counts WHERE stat = $s AND version = $v AND value > $x)" +
            " + (SELECT COUNT(*) FROM stats WHERE stat = $s AND version = $v AND value = $x AND player_id < $p)", null, args),
            System.Globalization.CultureInfo.InvariantCulture);
        int rank = (int)Math.Clamp(counted, 0d, int.MaxValue);

        var below = new List<LeaderboardEntry>(max);
        using (var cmd = LocalBackendService.Command(c, SELECT_ROW +
                   "WHERE s.stat = $s AND s.version = $v AND s.value = $x AND s.player_id >= $p ORDER BY s.player_id LIMIT $n", null, args))
            below.AddRange(Read(cmd, rank));
        if (below.Count < max)
            using (var cmd = LocalBackendService.Command(c, SELECT_ROW +
                       "WHERE s.stat = $s AND s.version = $v AND s.value < $x ORDER BY s.value DESC, s.player_id LIMIT $n", null,
                       [.. args[..4], ("$n", max - below.Count)]))
                below.AddRange(Read(cmd, (long)rank + below.Count));

        int aboveWanted = Math.Min(rank, max - Math.Min(below.Count, max - max / 2));
        if (aboveWanted <= 0) return below;
        var above = new List<LeaderboardEntry>(aboveWanted);
        using (var cmd = LocalBackendService.Command(c, SELECT_ROW +
                   "WHERE s.stat = $s AND s.version = $v AND s.value = $x AND s.player_id < $p ORDER BY s.player_id DESC LIMIT $a", null,
                   [.. args, ("$a", aboveWanted)]))
            above.AddRange(Read(cmd, 0));
        if (above.Count < aboveWanted)
            using (var cmd = LocalBackendService.Command(c, SELECT_ROW +
                       "WHERE s.stat = $s AND s.version = $v AND s.value > $x ORDER BY s.value ASC, s.player_id DESC LIMIT $a", null,
                       [.. args[..4], ("$a", aboveWanted - above.Count)]))
                above.AddRange(Read(cmd, 0));
        // Read nearest first; turn it round and number the places up to the player's.
        var result = new List<LeaderboardEntry>(above.Count + below.Count);
        for (int i = above.Count - 1; i >= 0; i--)
        {
            var e = above[i];
            result.Add(new LeaderboardEntry(e.PlayerId, e.DisplayName, rank - 1 - i, e.StatValue, e.CountryCode));
        }
        result.AddRange(below.Count > max - result.Count ? below.GetRange(0, max - result.Count) : below);
        return result;
    }

    /// <summary>The player and the players linked to the player's friends, ranked among themselves.</summary>
    public static List<LeaderboardEntry> Friends(SqliteConnection c, string stat, int version, string playerId,
        IReadOnlyList<string> friendSocialIds, int max)
    {
        using var cmd = LocalBackendService.Command(c, """
            SELECT s.player_id, p.name, p.country, s.value
            FROM (SELECT id FROM players WHERE id = $p
                  UNION SELECT id FROM players WHERE social_id IN (SELECT value FROM json_each($f))) g
            CROSS JOIN stats s ON s.stat = $s AND s.version = $v AND s.player_id = g.id
            JOIN players p ON p.id = s.player_id
            ORDER BY s.value DESC, s.player_id LIMIT $n
            """, null,
            [("$p", playerId), ("$f", System.Text.Json.JsonSerializer.Serialize(friendSocialIds)), ("$s", stat), ("$v", version), ("$n", Math.Max(0, max))]);
        return Read(cmd, 0);
    }

    private static List<LeaderboardEntry> Read(SqliteCommand cmd, long firstPosition)
    {
        var list = new List<LeaderboardEntry>();
        using var r = cmd.ExecuteReader();
        long position = firstPosition;
        while (r.Read())
        {
            if (r.IsDBNull(0)) continue;
            list.Add(Entry(r, position++));
        }
        return list;
    }

    private static LeaderboardEntry Entry(SqliteDataReader r, long position)
        => new(r.GetString(0), r.IsDBNull(1) ? null : r.GetString(1), ClampToInt(position), ClampToInt(r.GetInt64(3)),
            r.IsDBNull(2) ? null : r.GetString(2));

    /// <summary>A stored 64-bit value as the game's int: beyond its range it stops at the end, never wraps.</summary>
    internal static int ClampToInt(long value) => (int)Math.Clamp(value, int.MinValue, int.MaxValue);
}
