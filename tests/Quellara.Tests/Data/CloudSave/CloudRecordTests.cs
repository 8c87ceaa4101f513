/*
 * Checks both halves of the cloud record: the text keys and values that PlayerData writes and
 * applies, and the codec that turns them into slot bytes. Data runs from the profile through
 * GetPlayerSaveData and CloudSaveCodec.Encode, and returns through TryDecode or TryParse and
 * LoadPlayerSaveData. Tests that use the profile open a HeadlessHost and then call
 * ProfileFixture.Install before touching the shared PlayerData.Instance. What is refused or
 * skipped on the way is checked through the returned error or the host's log.
 */
using Quellara.Data;
using Quellara.Data.CloudSave;
using Quellara.Data.Enums;
using Quellara.Data.Profile;
using Quellara.Engine.Diagnostics;
using Quellara.Engine.Hosting;
using Quellara.Tests.Data.Profile;

namespace Quellara.Tests.Data.CloudSave;

/// <summary>The cloud record: what the profile writes into it, how a record from the cloud is applied, and the slot bytes.</summary>
public sealed class CloudRecordTests
{
    /// <summary>
    /// Reads Instance anew on each use, so after a second Install the tests see whichever instance
    /// is then current.
    /// </summary>
    private static PlayerData P => PlayerData.Instance;

    /// <summary>A profile that touches every kind of key the record carries.</summary>
    private static void FillProfile()
    {
        P.SetPlayerLevel(7);
        P.SetExp(12);
        P.SetScore(480);
        P.SetFreeGiftClaimedCount(3);
        P.SetDailyRewardCount(4);
        P.SetDailyRewardWeek(2);
        P.SetLastDailyRewardDate(new DateTime(2026, 12, 17, 0, 0, 0));
        P.SetIsStoryModeUnlocked(true);
        P.SetNextChallengeDate(new DateTime(2026, 12, 20, 8, 30, 0));
        P.SetLastChallengeHeroId("hero_challenge");
        P.AddCoins(950, false);
        P.SetCurrency(6, CURRENCY_TYPE.PUMPKIN);
        P.SetLevelProgress("chapter_1", 2);
        P.SetScenarioProgress("scenario_a", 1);
        P.UnlockUpgrade("power_fire");
        P.AddUpgrade("power_fire");
        // Called twice on purpose of the count: the record must then hold "2" for this hero, not
        // just a mark of ownership.
        P.AddHeroUnlockedCount("hero_gacha_a");
        P.AddHeroUnlockedCount("hero_gacha_a");
        P.UnlockTheme("monster_b");
        P.UnlockTheme("bg_b");
        P.SetIsCoinDoubler(true);
        P.SetIsFollowedFB(true);
        P.SetIsClickUrl("hero_channel", true);
    }

    [Fact]
    public void ARoundTripThroughTheSlotBytesReproducesEveryRecordedKey()
    {
        // Declared outside the first host's block because they are the only data carried over to
        // the second.
        OrderedDictionary<string, string> written;
        byte[] bytes;
        using (var first = new HeadlessHost())
        {
            ProfileFixture.Install();
            FillProfile();
            written = P.GetPlayerSaveData();
            bytes = CloudSaveCodec.Encode(written);
        }

        // UTF-16 little-endian without a byte-order mark: the opening brace is 7B 00.
        Assert.Equal([0x7B, 0x00], bytes[..2]);

        // The first host is already disposed here, so the profile loaded below gets its values
        // from the bytes.
        using var second = new HeadlessHost();
        ProfileFixture.Install();
        // The decoder's error is passed as the assertion message, so a failure shows why the bytes
        // were refused.
        Assert.True(CloudSaveCodec.TryDecode(bytes, out var record, out var error), error);
        P.LoadPlayerSaveData(record!);
        var again = P.GetPlayerSaveData();
        // Comparing arrays of pairs checks the order of the keys along with their values.
        Assert.Equal(written.ToArray(), again.ToArray());
        Assert.True(P.GetIsHeroUnlocked("hero_channel"));
        Assert.True(P.GetIsCoinDoubler());
    }

    [Fact]
    public void TheRecordListsTheFixedKeysInOrderAndOnlyWhatIsOwned()
    {
        using var host = new HeadlessHost();
        ProfileFixture.Install();
        FillProfile();
        var keys = P.GetPlayerSaveData().Keys.ToList();
        // The sequence must match exactly. Fixed keys appear even when FillProfile sets nothing
        // for them, such as chapter_2_progress or the redpack currency, while upgrades, heroes and
        // themes appear only when owned, so power_ice is missing.
        Assert.Equal(
            ["player_level", "best_score", "player_exp", "free_gift_claimed", "daily_reward_count", "daily_reward_week",
             "daily_reward_date", "unlock_story", "unlock_scenario", "next_challenge_date", "last_challenge_hero_id",
             "player_coins", "player_currency_redpack", "player_currency_sock", "player_currency_easteregg", "player_currency_pumpkin",
             "chapter_1_progress", "chapter_2_progress", "scenario_empty_progress", "scenario_a_progress",
             "power_fire", "hero_default", "hero_gacha_a", "monster_default", "monster_b", "bg_default", "bg_b",
             "player_coin_doubler", "follow_fb", "click_url_hero_channel"],
            keys);
        var record = P.GetPlayerSaveData();
        Assert.Equal("480", record["best_score"]);
        Assert.Equal("2", record["hero_gacha_a"]);
        Assert.Equal("1", record["power_fire"]);
        Assert.Equal("True", record["unlock_story"]);
        // A theme carries no count. The presence of its key is what says it is unlocked, so the
        // value is empty.
        Assert.Equal(string.Empty, record["monster_b"]);
    }

    [Fact]
    public void AProfileWithoutOptionalEntriesLeavesThemOut()
    {
        using var host = new HeadlessHost();
        ProfileFixture.Install();
        var record = P.GetPlayerSaveData();
        // Each key is also the assertion message, so a failure names the entry that should have
        // been left out.
        foreach (var absent in new[] { "next_challenge_date", "last_challenge_hero_id", "power_fire", "power_ice", "hero_gacha_a", "monster_b", "player_coin_doubler", "follow_fb" })
            Assert.False(record.ContainsKey(absent), absent);
        // No claim yet: the largest date stands for "never".
        Assert.True(ProfileDatesRoundTrip(record["daily_reward_date"]) == DateTime.MaxValue.Date);
    }

    /// <summary>
    /// Parses with the invariant culture, so the machine's locale has no say, and drops the time of
    /// day, so only the calendar date is compared.
    /// </summary>
    private static DateTime ProfileDatesRoundTrip(string text) => DateTime.Parse(text, System.Globalization.CultureInfo.InvariantCulture).Date;

    /// <summary>How one record value meets the local profile.</summary>
    public static TheoryData<string, string, string> ApplyCases => new()
    {
        // best score and progress only rise
        { "best_score", "50", "best=80" },
        { "best_score", "120", "best=120" },
        { "chapter_1_progress", "1", "chapter_1=2" },
        { "chapter_1_progress", "3", "chapter_1=3" },
        // currencies and levels overwrite, downwards too
        { "player_coins", "200", "coins=200" },
        { "player_level", "3", "level=3" },
        // a record can lock a mode again
        { "unlock_scenario", "False", "scenario=False" },
        // ownership flags only turn on
        { "player_coin_doubler", "False", "doubler=True" },
        { "follow_fb", "True", "fb=True" },
        // unreadable values keep the local one
        { "player_level", "abc", "level=9" },
        { "player_coins", "12.5", "coins=900" },
        { "power_fire", "99", "fire=4" },
        { "next_challenge_date", "not a date", "challenge=kept" },
        { "next_challenge_date", "", "challenge=kept" },
    };

    [Theory]
    [MemberData(nameof(ApplyCases))]
    public void ARecordValueMeetsTheLocalProfileByItsRule(string key, string value, string expected)
    {
        using var host = new HeadlessHost();
        ProfileFixture.Install();
        var challenge = new DateTime(2026, 12, 24, 9, 0, 0);
        // Every case starts from these local values, and the expected texts follow from them: with
        // a best score of 80, a record of 50 leaves 80 and one of 120 raises it.
        P.SetScore(80);
        P.SetLevelProgress("chapter_1", 2);
        P.AddCoins(900, false);
        P.SetPlayerLevel(9);
        P.SetIsScenarioModeUnlocked(true);
        P.SetIsCoinDoubler(true);
        P.SetUpgrade("power_fire", 4);
        P.SetNextChallengeDate(challenge);

        // The record holds a single key, so the outcome can come only from that key's rule.
        P.LoadPlayerSaveData(new Dictionary<string, string> { [key] = value });

        // The word before "=" in the expected text chooses which profile value is read back, and
        // the result is built in the same form. A challenge date that was not kept is printed in
        // full, so a failure shows what replaced it.
        string actual = expected.Split('=')[0] switch
        {
            "best" => "best=" + P.BestScore,
            "chapter_1" => "chapter_1=" + P.GetLevelProgress("chapter_1"),
            "coins" => "coins=" + P.TotalCoins,
            "level" => "level=" + P.PlayerLevel,
            "scenario" => "scenario=" + P.GetIsScenarioModeUnlocked(),
            "doubler" => "doubler=" + P.GetIsCoinDoubler(),
            "fb" => "fb=" + P.GetIsFollowedFB(),
            "fire" => "fire=" + P.GetUpgradeLevel("power_fire"),
            "challenge" => "challenge=" + (P.GetNextChallengeDate(out var d) && d == challenge ? "kept" : d.ToString("O")),
            _ => throw new ArgumentException(expected),
        };
        Assert.Equal(expected, actual);
        // These values must leave a warning. "99" parses as a number but is still rejected as a
        // level for power_fire. An empty date and a readable value that merely loses to the local
        // one, such as a best score of 50, must stay silent.
        bool unreadable = value is "abc" or "12.5" or "99" or "not a date";
        Assert.Equal(unreadable, host.Log.Contains("Cloud record value", LogLevel.Warning));
    }

    [Fact]
    public void KeysTheRecordLacksKeepTheirLocalValuesAndUnknownIdsAreIgnored()
    {
        using var host = new HeadlessHost();
        ProfileFixture.Install();
        P.SetIsScenarioModeUnlocked(true);
        P.SetScore(300);
        P.SetPlayerLevel(4);
        P.AddHeroUnlockedCount("hero_gacha_b");
        // Unlocked but never raised, and the record does not name it, so its level is expected to
        // read 0 below.
        P.UnlockUpgrade("power_ice");

        P.LoadPlayerSaveData(new Dictionary<string, string>
        {
            ["player_exp"] = "5",
            ["hero_gacha_a"] = "1",
            ["hero_not_in_catalogue"] = "3",
            ["monster_c"] = "",
        });

        // Only player_exp is in the record, so it alone changes; level 4 and score 300 stay
        // because a missing key does not mean zero.
        Assert.Equal(5, P.PlayerExp);
        Assert.Equal(4, P.PlayerLevel);
        Assert.Equal(300, P.BestScore);
        Assert.True(P.GetIsScenarioModeUnlocked());
        Assert.Equal(1, P.GetHeroUnlockedCount("hero_gacha_b"));
        Assert.Equal(0, P.GetUpgradeLevel("power_ice"));
        Assert.True(P.GetIsHeroUnlocked("hero_gacha_a"));
        // The empty value sent for monster_c is enough to unlock it, matching how the record
        // writes owned themes.
        Assert.True(P.GetIsMonsterUnlocked("monster_c"));
        Assert.Equal(0, PlayerData.Instance.GetHeroUnlockedCount("hero_not_in_catalogue"));
    }

    [Fact]
    public void AMemberNameLongerThanAnyKeyIsRefusedAtTheEdgeAndTheRestStillApplies()
    {
        using var host = new HeadlessHost();
        ProfileFixture.Install();
        string hugeId = new('h', 5_000_000);
        // The oversized name stands between two good members, so parsing must carry on past it for
        // player_coins to arrive.
        string json = "{\"player_level\":\"6\",\"" + hugeId + "\":\"3\",\"player_coins\":\"40\"}";

        Assert.True(CloudSaveCodec.TryParse(json, out var record, out var error), error);

        Assert.Equal(["player_level", "player_coins"], record!.Keys);
        Assert.True(host.Log.Contains("Cloud record member of 5000000 characters skipped", LogLevel.Warning));
        // The warning gives the length of the name and not the name itself, which would put five
        // million characters into the log.
        Assert.All(host.Log.Lines, l => Assert.True(l.Text.Length < 200));
        P.LoadPlayerSaveData(record);
        Assert.Equal(6, P.PlayerLevel);
    }

    /// <summary>
    /// Three different reasons for refusal: an odd byte count cannot be whole UTF-16 units, the
    /// second text parses but is no object, and the third breaks off too early to be JSON.
    /// </summary>
    [Theory]
    [InlineData(new byte[] { 0x7B }, "odd number")]
    [InlineData(new byte[] { 0x5B, 0x00, 0x5D, 0x00 }, "not an object")]
    [InlineData(new byte[] { 0x7B, 0x00, 0x22, 0x00 }, "not valid JSON")]
    public void SlotBytesThatAreNotARecordAreRefusedWithTheReason(byte[] data, string reason)
    {
        Assert.False(CloudSaveCodec.TryDecode(data, out var record, out var error));
        // On refusal the record is null and the reason comes back in the error text.
        Assert.Null(record);
        Assert.Contains(reason, error);
    }

    [Fact]
    public void EmptySlotBytesAreNoRecordAndNonTextMembersAreSkipped()
    {
        using var host = new HeadlessHost();
        // Empty bytes count as success with a null record, so a caller has to check the record as
        // well as the returned flag.
        Assert.True(CloudSaveCodec.TryDecode([], out var none, out _));
        Assert.Null(none);

        // The text opens with a byte-order mark, which decoding must accept although Encode writes
        // none.
        var bytes = System.Text.Encoding.Unicode.GetBytes("\uFEFF{\"player_level\": 5, \"unlock_story\": true, \"hero_a\": {\"x\": 1}, \"best_score\": \"9\"}");
        Assert.True(CloudSaveCodec.TryDecode(bytes, out var record, out var error), error);
        // Numbers and booleans are turned into text, true becoming "True" as the profile itself
        // writes it. The nested object has no such form, so it is dropped with a warning that
        // names it.
        Assert.Equal("5", record!["player_level"]);
        Assert.Equal("True", record["unlock_story"]);
        Assert.Equal("9", record["best_score"]);
        Assert.False(record.ContainsKey("hero_a"));
        Assert.True(host.Log.Contains("hero_a", LogLevel.Warning));
    }
}
