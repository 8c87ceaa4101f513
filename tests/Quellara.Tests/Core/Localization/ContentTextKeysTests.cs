/*
 * Compares the text keys that the shipped data leads to with the keys in two XML tables, one for
 * normal text and one for dialog. WantedKeys builds keys from record ids and named fields, then
 * Collect sweeps the JSON files for fields that hold keys directly. Each wanted key carries a flag
 * for its table and a note of its source, which the first test uses for lookup and for the failure
 * message. The second test checks a tab-separated key list against the same tables.
 */
using System.Text.Json;
using System.Xml;
using System.Xml.Linq;

namespace Quellara.Tests.Core.Localization;

/// <summary>Every text key the shipped design data leads the game to ask for is in the table it is read from.</summary>
public class ContentTextKeysTests
{
    private static readonly JsonDocumentOptions JsonOptions = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    /// <summary>
    /// Takes TextKey elements at any depth. A document type declaration makes the reader throw, and
    /// no outside resource is fetched.
    /// </summary>
    private static HashSet<string> Keys(string relative)
    {
        var settings = new XmlReaderSettings { DtdProcessing = DtdProcessing.Prohibit, XmlResolver = null };
        using var reader = XmlReader.Create(ShippedContent.PathOf(relative), settings);
        return XDocument.Load(reader).Descendants("TextKey").Select(e => (string)e.Attribute("name")!).ToHashSet();
    }

    private static JsonElement Data(string relative)
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(ShippedContent.PathOf("Data/" + relative + ".json")), JsonOptions);
        // The clone outlives the document, which is disposed on return; reading the plain root
        // element afterwards would throw.
        return doc.RootElement.Clone();
    }

    /// <summary>
    /// A missing or non-array property yields no items, so that part of the data is passed over
    /// without an error. The element itself must be a JSON object.
    /// </summary>
    private static IEnumerable<JsonElement> Items(JsonElement e, string property)
        => e.TryGetProperty(property, out var list) && list.ValueKind == JsonValueKind.Array ? list.EnumerateArray() : [];

    /// <summary>
    /// Gives an empty string for a missing or non-string property, so callers never handle null.
    /// </summary>
    private static string Text(JsonElement e, string property)
        => e.TryGetProperty(property, out var v) && v.ValueKind == JsonValueKind.String ? v.GetString()! : "";

    // The keys formed from ids and named in fields, as the records' lookups build them, with the table each is read from.
    private static List<(string Key, bool Dialog, string From)> WantedKeys()
    {
        var wanted = new List<(string, bool, string)>();
        foreach (var hero in Items(Data("HeroCollection"), "m_heroList"))
        {
            string id = Text(hero, "m_id");
            wanted.Add((id + "_1", false, "hero " + id));
            wanted.Add((id + "_2", false, "hero " + id));
        }
        foreach (var chapter in Items(Data("StoryCollection"), "m_storyList"))
            wanted.Add((Text(chapter, "m_id") + "_title", false, "chapter"));
        foreach (var path in Items(Data("ScenarioCollection"), "m_scenarioList"))
        {
            // The list holds paths relative to Data without an extension; Data adds ".json".
            var scenario = Data(path.GetString()!);
            string id = Text(scenario, "m_id");
            wanted.Add((id + "_title", false, "scenario"));
            foreach (var actPath in Items(scenario, "m_actDataList"))
            {
                var act = Data(actPath.GetString()!);
                // Reward acts ask for no dialog key.
                if (Text(act, "m_actType") == "REWARD") continue;
                // The stored index starts at 0 and the key at 1, so an act with index 0 in
                // scenario "s" needs "s_1". A missing index counts as 0.
                int index = act.TryGetProperty("m_actIndex", out var i) ? i.GetInt32() : 0;
                wanted.Add((Text(act, "m_scenarioId") + "_" + (index + 1), true, "act " + actPath.GetString()));
            }
        }
        foreach (var ev in Items(Data("EventCollection"), "m_dataList"))
        {
            string id = Text(ev, "m_eventId");
            wanted.Add(("ui_" + id + "_title", false, "event"));
            wanted.Add(("ui_" + id + "_desc", false, "event"));
        }
        foreach (var upgrade in Items(Data("UpgradeCollection"), "m_upgradeList"))
        {
            wanted.Add((Text(upgrade, "m_title"), false, "upgrade"));
            foreach (var d in Items(upgrade, "m_descriptions")) wanted.Add((d.GetString()!, false, "upgrade"));
        }
        var shop = Data("ShopCollection");
        wanted.Add((Text(shop, "m_doublerTitle"), false, "shop"));
        foreach (var t in Items(shop, "m_coinPackTitles")) wanted.Add((t.GetString()!, false, "shop"));

        var cutscenes = ShippedContent.PathOf("Cutscenes");
        var files = Directory.EnumerateFiles(ShippedContent.PathOf("Data"), "*.json", SearchOption.AllDirectories)
            .Concat(Directory.Exists(cutscenes) ? Directory.EnumerateFiles(cutscenes, "*.json", SearchOption.AllDirectories) : []);
        // This sweep also reads files visited above. Repeated entries do no harm, since the test
        // removes equal messages.
        foreach (var file in files)
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(file), JsonOptions);
            Collect(doc.RootElement, null, Path.GetFileName(file), wanted);
        }
        // Drops optional texts left empty. A key built from a missing id, such as "_title", is not
        // empty and stays, so it is reported unless the table has it.
        return wanted.Where(w => w.Item1.Length > 0).ToList();
    }

    // Field-named keys anywhere in the data and the cutscenes: boss retreat and conversation lines (dialog), banner texts (normal).
    private static void Collect(JsonElement e, string? property, string file, List<(string, bool, string)> wanted)
    {
        // Arrays pass their field name down, so each string inside m_msgKeys is treated as a key.
        switch (e.ValueKind)
        {
            case JsonValueKind.Object:
                foreach (var p in e.EnumerateObject()) Collect(p.Value, p.Name, file, wanted);
                break;
            case JsonValueKind.Array:
                foreach (var item in e.EnumerateArray()) Collect(item, property, file, wanted);
                break;
            case JsonValueKind.String when property is "m_bossRetreatMsgKey" or "m_msgKey" or "m_msgKeys":
                wanted.Add((e.GetString()!, true, file));
                break;
            // Only files whose name starts with "Banner" use m_description as a key, which is why
            // the file name travels through the recursion.
            case JsonValueKind.String when property is "m_description" && file.StartsWith("Banner"):
                wanted.Add((e.GetString()!, false, file));
                break;
        }
    }

    [Fact]
    public void EveryKeyTheDataLeadsToIsInItsTable()
    {
        var normal = Keys("Text/LocalizationText.xml");
        var dialog = Keys("Text/LocalizationDialogText.xml");
        // The source is part of the message, so a key missing for two files is listed once for
        // each.
        var missing = WantedKeys()
            .Where(w => !(w.Dialog ? dialog : normal).Contains(w.Key))
            .Select(w => $"{w.Key} ({(w.Dialog ? "dialog" : "normal")} table, from {w.From})")
            .Distinct()
            .ToList();
        Assert.True(missing.Count == 0, "Missing text keys:\n" + string.Join("\n", missing));
    }

    [Fact]
    public void EveryKeyTheDataTeamListedForTranslationIsInItsTable()
    {
        var normal = Keys("Text/LocalizationText.xml");
        var dialog = Keys("Text/LocalizationDialogText.xml");
        var missing = new List<string>();
        foreach (var line in File.ReadLines(ShippedContent.PathOf("Data/_text_keys.txt")))
        {
            var parts = line.Split('\t');
            // Lines with fewer than three columns or an empty first column, such as blank lines,
            // are skipped.
            if (parts.Length < 3 || parts[0].Length == 0) continue;
            // The first column is the key and the third names the table; text that does not start
            // with "dialog table" means the normal one.
            bool isDialog = parts[2].StartsWith("dialog table");
            if (!(isDialog ? dialog : normal).Contains(parts[0])) missing.Add(parts[0] + (isDialog ? " (dialog)" : " (normal)"));
        }
        Assert.True(missing.Count == 0, "Listed keys missing: " + string.Join(", ", missing));
    }
}
