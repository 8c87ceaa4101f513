using System.Globalization;
using Microsoft.Data.Sqlite;
using Quellara.Services.Backend;

namespace Quellara.Desktop.Services;

/// <summary>
/// The rival players a new back-end database starts with: the same names, countries and scores on every
/// machine (a fixed seed), with this week's, last week's and all-time scores. The first rivals carry the social
/// stand-in's friends' ids, so the friends tab has someone to show.
/// </summary>
internal static class RivalSeed
{
    public const int SEED = 20260;

    /// <summary>Countries the flag atlas draws.</summary>
    public static readonly string[] COUNTRIES = ["us", "gb", "de", "fr", "cn", "tw", "jp", "kr", "br", "ca", "se", "it"];

    private static readonly string[] s_first = ["Ka", "Mo", "Ri", "Sa", "Te", "Lu", "No", "Vi", "Ze", "Pa", "Do", "Fi", "Ha", "Jo", "Mi", "Yu"];
    private static readonly string[] s_second = ["ra", "no", "ki", "lo", "mi", "ta", "ven", "dor", "lin", "sa", "ro", "by", "mo", "xi", "ka", "ne"];

    public static void Seed(SqliteConnection c, SqliteTransaction tx, int count, IReadOnlyList<string> socialIds, int week)
    {
        var random = new Random(SEED);
        using var player = LocalBackendService.Command(c,
            "INSERT INTO players (id, social_id, name, country, created_utc) VALUES ($id, $sid, $n, $c, $t)", tx,
            [("$id", ""), ("$sid", null), ("$n", ""), ("$c", ""), ("$t", "2024-01-01T00:00:00Z")]);
        using var stat = LocalBackendService.Command(c,
            "INSERT INTO stats (stat, version, player_id, value) VALUES ($s, $v, $p, $x)", tx,
            [("$s", ""), ("$v", 0), ("$p", ""), ("$x", 0)]);
        for (int i = 0; i < count; i++)
        {
            string id = "R" + (i + 1).ToString("D6", CultureInfo.InvariantCulture);
            string name = Name(random, i);
            player.Parameters["$id"].Value = id;
            player.Parameters["$sid"].Value = i < socialIds.Count ? socialIds[i] : DBNull.Value;
            player.Parameters["$n"].Value = name;
            player.Parameters["$c"].Value = COUNTRIES[random.Next(COUNTRIES.Length)];
            player.ExecuteNonQuery();

            // Scores spread like a real board: many modest, few high.
            int skill = (int)(40 + 900 * Math.Pow(random.NextDouble(), 2.2));
            int thisWeek = random.Next(4) == 0 ? 0 : (int)(skill * (0.5 + random.NextDouble() * 0.5));
            int lastWeek = random.Next(5) == 0 ? 0 : (int)(skill * (0.5 + random.NextDouble() * 0.5));
            int allTime = Math.Max(skill, Math.Max(thisWeek, lastWeek));
            Insert(stat, BackendClient.WEEKLY_STATISTIC, week, id, thisWeek);
            Insert(stat, BackendClient.WEEKLY_STATISTIC, week - 1, id, lastWeek);
            Insert(stat, BackendClient.ALL_TIME_STATISTIC, 0, id, allTime);
        }
    }

    private static void Insert(SqliteCommand stat, string name, int version, string id, int value)
    {
        if (value <= 0) return;
        stat.Parameters["$s"].Value = name;
        stat.Parameters["$v"].Value = version;
        stat.Parameters["$p"].Value = id;
        stat.Parameters["$x"].Value = value;
        stat.ExecuteNonQuery();
    }

    private static string Name(Random random, int i)
    {
        string a = s_first[random.Next(s_first.Length)], b = s_second[random.Next(s_second.Length)];
        return i < 1000 ? a + b : a + b + (i % 1000).ToString(CultureInfo.InvariantCulture);
    }
}
