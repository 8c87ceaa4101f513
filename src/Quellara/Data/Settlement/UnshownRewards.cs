using System.Text.Json;
using Quellara.Data.Enums;
using Quellara.Data.Records;
using Quellara.Engine.Diagnostics;
using Quellara.Engine.Preferences;

namespace Quellara.Data.Settlement;

/// <summary>
/// Level-up rewards that were granted at a game's settlement but whose reward screen the player has not seen yet.
/// They are written in the same save as the settlement, so a game killed before its reward screens shows them at
/// the next title instead; the results screen takes each off as it shows it and forgets the rest when the player
/// leaves it. Kept in the profile as a JSON array under <see cref="KEY"/>.
/// </summary>
public static class UnshownRewards
{
    public const string KEY = "levelup_rewards_unshown";

    private static PreferenceStore Store => Preferences.Profile;

    /// <summary>The rewards still to show, oldest first; a damaged entry is dropped with a warning.</summary>
    public static List<RewardData> Read()
    {
        var list = new List<RewardData>();
        string json = Store.GetString(KEY, string.Empty);
        if (json.Length == 0) return list;
        try
        {
            using var doc = JsonDocument.Parse(json);
            if (doc.RootElement.ValueKind != JsonValueKind.Array) throw new JsonException("not an array");
            foreach (var e in doc.RootElement.EnumerateArray())
            {
                if (e.ValueKind != JsonValueKind.Object
                    || !e.TryGetProperty("type", out var type) || type.ValueKind != JsonValueKind.String
                    || !Enum.TryParse<REWARD_TYPE>(type.GetString(), out var rewardType) || !Enum.IsDefined(rewardType))
                {
                    Log.Warning("An unshown level-up reward is damaged; it is not shown again");
                    continue;
                }
                list.Add(new RewardData
                {
                    m_rewardType = rewardType,
                    m_unlockLevel = IntOf(e, "level"),
                    m_value = IntOf(e, "value"),
                    m_tag = e.TryGetProperty("tag", out var tag) && tag.ValueKind == JsonValueKind.String ? tag.GetString()! : string.Empty,
                    m_sourceType = REWARD_SOURCE_TYPE.LEVEL_UP,
                });
            }
        }
        catch (JsonException e)
        {
            Log.Warning("The unshown level-up rewards cannot be read (" + e.Message + "); they are not shown again");
            list.Clear();
        }
        return list;
    }

    /// <summary>Adds rewards to show (saved with whatever save batch is open).</summary>
    public static void Add(IReadOnlyList<RewardData> rewards)
    {
        if (rewards.Count == 0) return;
        var list = Read();
        list.AddRange(rewards);
        Write(list);
    }

    /// <summary>Takes the oldest reward off the list; false when there is none.</summary>
    public static bool TakeFirst(out RewardData? reward)
    {
        var list = Read();
        if (list.Count == 0)
        {
            reward = null;
            if (Store.HasKey(KEY)) Write(list);
            return false;
        }
        reward = list[0];
        list.RemoveAt(0);
        Write(list);
        return true;
    }

    /// <summary>Forgets every reward still to show.</summary>
    public static void Clear()
    {
        if (!Store.HasKey(KEY)) return;
        Store.DeleteKey(KEY);
        Store.Save();
    }

    private static void Write(List<RewardData> list)
    {
        if (list.Count == 0)
        {
            Store.DeleteKey(KEY);
            Store.Save();
            return;
        }
        using var stream = new MemoryStream();
        using (var w = new Utf8JsonWriter(stream))
        {
            w.WriteStartArray();
            foreach (var r in list)
            {
                w.WriteStartObject();
                w.WriteNumber("level", r.m_unlockLevel);
                w.WriteString("type", r.m_rewardType.ToString());
                w.WriteString("tag", r.m_tag ?? string.Empty);
                w.WriteNumber("value", r.m_value);
                w.WriteEndObject();
            }
            w.WriteEndArray();
        }
        Store.SetString(KEY, System.Text.Encoding.UTF8.GetString(stream.ToArray()));
        Store.Save();
    }

    private static int IntOf(JsonElement e, string name)
        => e.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out int i) ? i : 0;
}
