/*
 * Runs a fixed sequence of checks over one loaded design data set and collects what they find
 * instead of stopping at the first problem. Validate makes a new Context per call, which holds the
 * set and two lists, so no findings carry over between calls. The checks report through Error and
 * Warning, which append to those lists, and the order of the calls sets the order of the results.
 * The Find, Exists and Require helpers resolve ids by scanning the set's own lists.
 */
using System.Globalization;
using Quellara.Data.Loading;
using Quellara.Data.Records;

namespace Quellara.Data.Validation;

/// <summary>
/// Checks a loaded data set for what the game relies on: references resolve, ids are unique store keys, tables
/// have the lengths and orders their readers assume, and the content has what every feature needs. Each issue
/// names the file and the record.
/// </summary>
public static partial class DesignDataValidator
{
    /// <summary>
    /// Runs the same checks in full; the warnings are collected and then dropped.
    /// </summary>
    public static IReadOnlyList<DataIssue> Validate(DesignDataSet set) => Validate(set, out _);

    /// <summary>The errors, and beside them the warnings: values that load and play but defeat their own purpose.</summary>
    public static IReadOnlyList<DataIssue> Validate(DesignDataSet set, out IReadOnlyList<DataIssue> warnings)
    {
        var v = new Context(set);
        // This hands out the list itself while it is still empty. The checks below fill that same
        // list, so Context must keep adding to it and not swap in a new one.
        warnings = v.Warnings;
        v.CheckIds();
        v.CheckGame();
        v.CheckRewards();
        v.CheckUpgrades();
        v.CheckThemes();
        v.CheckHeroes();
        v.CheckMissions();
        v.CheckShop();
        v.CheckBosses();
        v.CheckStory();
        v.CheckScenarios();
        v.CheckEvents();
        v.CheckChallenges();
        v.CheckBall();
        return v.Issues;
    }

    private sealed partial class Context(DesignDataSet set)
    {
        public readonly List<DataIssue> Issues = [];
        public readonly List<DataIssue> Warnings = [];
        private readonly DesignDataSet m_set = set;

        private GameCollection Game => m_set.GameCollection;
        private HeroCollection Heroes => m_set.HeroCollection;
        private ThemeCollection Themes => m_set.ThemeCollection;
        private BossCollection Bosses => m_set.BossCollection;
        private UpgradeCollection Upgrades => m_set.UpgradeCollection;
        private StoryCollection Stories => m_set.StoryCollection;
        private ScenarioCollection Scenarios => m_set.ScenarioCollection;
        private EventCollection Events => m_set.EventCollection;

        /// <summary>
        /// A null file, or one with a null label, still yields an issue: the label becomes "?"
        /// after the resource folder.
        /// </summary>
        private void Error(DataAsset? file, string record, string message)
            => Issues.Add(new DataIssue(DataSources.ResourceFolder + (file?.AssetLabel ?? "?"), record, message));

        private void Warning(DataAsset? file, string record, string message)
            => Warnings.Add(new DataIssue(DataSources.ResourceFolder + (file?.AssetLabel ?? "?"), record, message));

        /// <summary>
        /// Index("heroes", 3) gives "heroes[3]", formatted the same under any system culture.
        /// </summary>
        private static string Index(string list, int i) => string.Create(CultureInfo.InvariantCulture, $"{list}[{i}]");

        // ---- lookups that never log (the game's lookups warn; the validator reports instead)

        private HeroData? FindHero(string? id)
        {
            // The first match wins, so a later record with a duplicate id is not found here. Null
            // entries are skipped, and ids must match exactly, including case.
            foreach (var h in Heroes.m_heroList) if (h is not null && h.m_id == id) return h;
            return null;
        }

        /// <summary>
        /// Without the empty test, an empty id would match a hero whose own id is empty.
        /// </summary>
        private bool HeroExists(string? id) => !string.IsNullOrEmpty(id) && FindHero(id) is not null;

        private bool MonsterExists(string? id)
        {
            // A null id matches a theme whose id is null, so RequireMonster rules out empty ids
            // before it asks.
            foreach (var t in Themes.m_enemyList) if (t is not null && t.m_id == id) return true;
            return false;
        }

        private bool BackgroundExists(string? id)
        {
            foreach (var t in Themes.m_backgroundList) if (t is not null && t.m_id == id) return true;
            return false;
        }

        private BossData? FindBoss(string? id)
        {
            foreach (var b in Bosses.m_bossList) if (b is not null && b.m_id == id) return b;
            return null;
        }

        private UpgradeData? FindPower(string? id)
        {
            foreach (var u in Upgrades.m_upgradeList) if (u is not null && u.m_id == id) return u;
            return null;
        }

        private void RequireHero(DataAsset file, string record, string field, string? id)
        {
            // Empty is tested first, so a call adds at most one issue and a blank field is not
            // also reported as an unknown hero.
            if (string.IsNullOrEmpty(id)) Error(file, record, $"{field} is empty");
            else if (FindHero(id) is null) Error(file, record, $"{field} \"{id}\" is not a hero");
        }

        private void RequireMonster(DataAsset file, string record, string field, string? id)
        {
            if (string.IsNullOrEmpty(id)) Error(file, record, $"{field} is empty");
            else if (!MonsterExists(id)) Error(file, record, $"{field} \"{id}\" is not a monster theme");
        }

        private void RequireBackground(DataAsset file, string record, string field, string? id)
        {
            if (string.IsNullOrEmpty(id)) Error(file, record, $"{field} is empty");
            else if (!BackgroundExists(id)) Error(file, record, $"{field} \"{id}\" is not a background theme");
        }

        private void RequireNoNulls<T>(DataAsset file, string list, IReadOnlyList<T?> items) where T : class
        {
            // The loop goes on after a null, so each gap gets its own issue with its index.
            for (int i = 0; i < items.Count; i++)
                if (items[i] is null) Error(file, Index(list, i), "is null");
        }

        private static bool IsAscending(int[] values)
        {
            // Equal neighbours pass: [1, 2, 2] is ascending, while [1, 3, 2] fails at i = 2. An
            // empty or one-item array passes because the loop never runs.
            for (int i = 1; i < values.Length; i++) if (values[i] < values[i - 1]) return false;
            return true;
        }
    }
}
