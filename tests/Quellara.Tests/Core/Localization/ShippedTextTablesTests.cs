/*
 * Checks the shipped XML tables directly, without a host and without the game's own table reader.
 * Read parses a file, asserts its layout and returns its entries by key; the two Lazy fields do
 * this once per table, on first use, and the tests share the result and only look things up in it.
 * A table with a broken layout therefore fails each test that asks for it, with the message from
 * Read. On top of that the tests compare the languages of an entry, look for the keys the game
 * needs, and try out the format patterns.
 */
using System.Text.Json;
using System.Text.RegularExpressions;
using System.Xml;
using System.Xml.Linq;

namespace Quellara.Tests.Core.Localization;

/// <summary>The shipped text tables: their layout, every language of every entry, and the keys code and data ask for.</summary>
public partial class ShippedTextTablesTests
{
    /// <summary>
    /// The order matters: the language test below reads the texts by position, 0 for EN, 1 for CN
    /// and 2 for TW.
    /// </summary>
    private static readonly string[] Codes = ["EN", "CN", "TW"];

    /// <summary>
    /// Lazy keeps an exception thrown by its factory, so a failed assert in Read is thrown again at
    /// each later use instead of the file being parsed anew.
    /// </summary>
    private static readonly Lazy<Dictionary<string, XElement>> Normal = new(() => Read("Text/LocalizationText.xml"));
    private static readonly Lazy<Dictionary<string, XElement>> Dialog = new(() => Read("Text/LocalizationDialogText.xml"));

    private static Dictionary<string, XElement> Read(string relative)
    {
        // A document type declaration makes parsing fail here, and without a resolver nothing
        // outside the file is fetched.
        var settings = new XmlReaderSettings { DtdProcessing = DtdProcessing.Prohibit, XmlResolver = null };
        using var reader = XmlReader.Create(ShippedContent.PathOf(relative), settings);
        var doc = XDocument.Load(reader);
        // The first element under the root is taken as the table whatever its name, and First
        // throws when the root has no child element.
        var table = doc.Root!.Elements().First();
        var entries = new Dictionary<string, XElement>();
        foreach (var e in table.Elements())
        {
            // Elements passes over comments, so they may stand between entries, but any other
            // element than TextKey fails the test.
            Assert.Equal("TextKey", e.Name.LocalName);
            string key = (string?)e.Attribute("name") ?? "";
            Assert.False(string.IsNullOrWhiteSpace(key), relative + ": an entry without a name");
            // TryAdd returns false for a key that is already there. In the game such a key would
            // show a warning sentence instead of either text.
            Assert.True(entries.TryAdd(key, e), relative + ": the key " + key + " is listed twice");
        }
        return entries;
    }

    /// <summary>
    /// Hands out names instead of the dictionaries, so that the files are read when a test runs and
    /// not when its cases are listed.
    /// </summary>
    public static TheoryData<string> Tables => new() { "normal", "dialog" };

    /// <summary>
    /// Any name other than "dialog" selects the normal table, so a misspelt name in a test row
    /// would not be noticed here.
    /// </summary>
    private static Dictionary<string, XElement> Table(string name) => name == "dialog" ? Dialog.Value : Normal.Value;

    /// <summary>
    /// Matches plain numbered items such as {0} only; an item with a format, such as {0:N0}, is not
    /// counted.
    /// </summary>
    [GeneratedRegex(@"\{\d+\}")]
    private static partial Regex Placeholder();

    [GeneratedRegex(@"\^C[0-9A-Fa-f]{8}")]
    private static partial Regex ColourCode();

    // Characters that exist only in one script: a simplified text with a traditional one (or the reverse) was not converted.
    private const string SimplifiedOnly = "这们个说为会来时对进过还么没击战关开设录经机币级获视频载头剧务领兑换励宝让动买从实验电";
    /// <summary>
    /// The two lists do not pair up one to one. 後 and 餘 have no partner above, because 后 and 余 are
    /// also proper traditional characters and would raise false alarms in a TW text.
    /// </summary>
    private const string TraditionalOnly = "這們個說為會來時對進過還麼沒擊戰關開設錄經機幣級獲視頻載頭劇務領兌換勵寶讓動買從後餘實驗電";

    [Theory]
    [MemberData(nameof(Tables))]
    public void EveryEntryHasTextInAllThreeLanguagesWithTheSamePlaceholders(string table)
    {
        // Problems are collected over the whole table and reported together, so one run shows all
        // the entries that need work.
        var problems = new List<string>();
        foreach (var (key, entry) in Table(table))
        {
            var texts = Codes.Select(c => entry.Elements(c).ToList()).ToList();
            // The entry is skipped after this problem, because the lines below index into each
            // list and need exactly one element per language.
            if (texts.Any(t => t.Count != 1 || string.IsNullOrWhiteSpace(t[0].Value)))
            {
                problems.Add(key + ": needs exactly one non-empty EN, CN and TW");
                continue;
            }
            string en = texts[0][0].Value, cn = texts[1][0].Value, tw = texts[2][0].Value;
            // Builds a signature that does not depend on word order: "{1} of {0}" and "{0}/{1}"
            // both give "{0},{1}|0". A placeholder used twice is listed twice. Colour codes are
            // compared by their number, not by their value.
            string Marks(string s) => string.Join(",", Placeholder().Matches(s).Select(m => m.Value).Order()) + "|" + ColourCode().Matches(s).Count;
            if (Marks(en) != Marks(cn) || Marks(en) != Marks(tw)) problems.Add(key + ": placeholders or colour codes differ between languages");
            if (cn.Any(ch => TraditionalOnly.Contains(ch))) problems.Add(key + ": the CN text has traditional characters: " + cn);
            if (tw.Any(ch => SimplifiedOnly.Contains(ch))) problems.Add(key + ": the TW text has simplified characters: " + tw);
        }
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    /// <summary>
    /// Each row names a table and its keys, parted by single spaces. A double space would produce
    /// an empty key, and that would be reported as missing.
    /// </summary>
    [Theory]
    [InlineData("normal", "ui_yes ui_no ui_ok ui_cancel ui_settings ui_initialize ui_version ui_login ui_logout ui_cloud_on ui_cloud_off ui_free ui_coins ui_claim ui_claimed ui_reward ui_unlock ui_unlocked ui_use ui_random ui_unknown ui_and_symbol ui_install")]
    [InlineData("normal", "ui_day ui_days ui_hours ui_mins ui_seconds ui_episode_number ui_mission_title ui_new_missions_in ui_next_free_gift ui_coin_range ui_bundle_hero")]
    [InlineData("normal", "ui_game_over ui_win_game ui_lose_game ui_challenge_success ui_challenge_failed ui_challenge_hero_unlocked ui_defeated_story_boss ui_show_ad ui_close_ad")]
    [InlineData("normal", "ui_warning ui_warning_desc ui_parry ui_parry_desc ui_dodge ui_dodge_desc ui_fully_upgraded ui_shop ui_shop_not_enough banner_mission ui_weekly ui_all_time")]
    [InlineData("normal", "ui_category_all ui_category_modern ui_category_fantasy ui_category_cosplay ui_category_promote ui_category_superhero ui_category_fairytales ui_category_chinese ui_category_festive")]
    [InlineData("normal", "ui_currency_angpau ui_currency_sock ui_currency_easteregg ui_currency_pumpkin ui_unlock_new_monster ui_unlock_new_stage ui_unlock_story ui_new_heroes ui_story_info_unlocked ui_story_info_locked")]
    [InlineData("normal", "ui_future_challenge ui_challenge_complete ui_challenge_desc ui_start_challenge mission_boss mission_link_word")]
    [InlineData("normal", "mission_kill mission_coin mission_power_fire mission_power_lightning mission_power_ice mission_power_radiation mission_fever mission_fell mission_boss_zombie mission_boss_robot mission_boss_alien mission_boss_pumpkin mission_boss_snowman")]
    [InlineData("normal", "msg_quit_game msg_rate_us_1 msg_edit_name msg_gift_reminder msg_account_linked msg_error_account_linked msg_error_fb_login msg_error_pf_not_login msg_unlock_fb_hero msg_hero_locked msg_no_reward_ad msg_change_language msg_first_hero_unlocked")]
    [InlineData("normal", "msg_daily_hero_locked msg_currency_hero_locked msg_story_locked msg_chapter_locked msg_level_locked msg_story_hero_locked msg_permission_denied msg_first_scenario_hero_unlocked msg_scenario_locked msg_scenario_hero_locked msg_unlock_youtube_hero msg_cloud_sync_from_cloud msg_cloud_sync_to_cloud")]
    [InlineData("normal", "msg_alphanumeric_only msg_name_not_available msg_level_locked_prev msg_level_locked_hero msg_download msg_download_develop msg_subscribe msg_youtube_channel msg_link_account_reminder msg_link_account_reminder_done")]
    [InlineData("normal", "process_processing process_purchase_success process_purchase_fail process_restoring process_restore_success process_restore_fail process_logging process_account_found process_updating process_name_success")]
    [InlineData("normal", "tutorial_claim_gift tutorial_goto_gacha tutorial_gacha_button tutorial_gacha_retry notif_free_1 notif_free_2 notif_free_3")]
    [InlineData("dialog", "intro_1 intro_2 intro_3 intro_4 intro_5 intro_6")]
    public void TheKeysTheGameAsksForArePresent(string table, string keys)
    {
        var missing = keys.Split(' ').Where(k => !Table(table).ContainsKey(k)).ToList();
        Assert.True(missing.Count == 0, "Missing from the " + table + " table: " + string.Join(", ", missing));
    }

    /// <summary>
    /// The number is how many arguments the pattern must use. Only the English text is examined
    /// here; the placeholder comparison above carries the result over to the other two languages.
    /// </summary>
    [Theory]
    [InlineData("ui_version", 1)]
    [InlineData("ui_day", 1)]
    [InlineData("ui_episode_number", 1)]
    [InlineData("ui_mission_title", 1)]
    [InlineData("ui_new_missions_in", 1)]
    [InlineData("ui_next_free_gift", 1)]
    [InlineData("ui_coin_range", 2)]
    [InlineData("ui_bundle_hero", 1)]
    [InlineData("ui_challenge_desc", 1)]
    [InlineData("ui_parry_desc", 2)]
    [InlineData("ui_dodge_desc", 2)]
    [InlineData("mission_kill", 1)]
    [InlineData("mission_boss_zombie", 1)]
    [InlineData("msg_currency_hero_locked", 1)]
    [InlineData("msg_scenario_locked", 1)]
    [InlineData("msg_scenario_hero_locked", 1)]
    [InlineData("msg_level_locked_hero", 3)]
    public void FormatPatternsUseEveryArgumentTheGamePasses(string key, int arguments)
    {
        string en = Normal.Value[key].Element("EN")!.Value;
        var used = Placeholder().Matches(en).Select(m => m.Value).Distinct().Order().ToArray();
        // For 2 arguments the pattern must use exactly {0} and {1}. Repeats are removed
        // beforehand, while a gap such as {0} and {2} fails.
        Assert.Equal(Enumerable.Range(0, arguments).Select(i => "{" + i + "}").ToArray(), used);
        // Formatting once catches what the pattern search cannot see: a stray brace makes
        // string.Format throw.
        _ = string.Format(en, Enumerable.Range(0, arguments).Select(i => (object)i).ToArray());
    }
}
