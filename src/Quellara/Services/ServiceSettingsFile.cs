/*
 * Turns the text of the settings file into a ServiceSettings object and back. Load reads the file
 * and hands its text to Parse, which first drops keys .NET cannot decode and then reads the
 * sections through one SectionReader. Parse starts from a fresh object and passes each current
 * value as the fallback, so the defaults live in the settings classes alone. ToJson writes the
 * same sections, and its key names must match those the readers look up. No changing state is kept
 * between calls, and a refused value costs only its own setting.
 */
using System.Globalization;
using System.Text;
using System.Text.Json;
using System.Text.RegularExpressions;
using Quellara.Engine.Core;
using Quellara.Engine.Diagnostics;
using Quellara.Services.Links;

namespace Quellara.Services;

/// <summary>
/// Reads and writes "services.json". Every section and value is optional: a missing one keeps its default and a
/// wrong one is reported with a warning and replaced by its default. Secret values are never written to the log.
/// </summary>
public static partial class ServiceSettingsFile
{
    /// <summary>
    /// A file edited by hand may hold comments and a comma after the last entry; ToJson writes
    /// neither. The depth limit stays at the library's 64 levels, which also bounds the recursive
    /// walks below.
    /// </summary>
    private static readonly JsonDocumentOptions s_options = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    /// <summary>
    /// Upper-case digits do not match: 0a1b2c3d has the form, 0A1B2C3D has not.
    /// </summary>
    [GeneratedRegex("^[0-9a-f]{8}$")]
    private static partial Regex AppKeyPattern();

    /// <summary>The settings in the file; defaults (with a warning) when it is unreadable, silently when absent.</summary>
    public static ServiceSettings Load(string path)
    {
        // Keeps a first launch quiet. A file that vanishes between this check and the read raises
        // an IOException and ends in the warning below.
        if (!File.Exists(path)) return new ServiceSettings();
        string text;
        try
        {
            text = File.ReadAllText(path, Encoding.UTF8);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Service settings {path} could not be read ({e.Message}); using the defaults");
            return new ServiceSettings();
        }
        return Parse(text, path);
    }

    /// <summary>Settings from the file's text; <paramref name="source"/> names it in warnings.</summary>
    public static ServiceSettings Parse(string text, string source)
    {
        // Holds the defaults from the start, so each early return below hands back a complete
        // object.
        var settings = new ServiceSettings();
        JsonDocument doc;
        // Empty text is not valid JSON either and takes the same way out.
        try
        {
            doc = JsonDocument.Parse(text, s_options);
        }
        catch (JsonException e)
        {
            Log.Warning($"Service settings {source} are not valid JSON ({e.Message}); using the defaults");
            return settings;
        }
        // Stands before the using block because it may dispose the parsed document and return
        // another; the block then owns whichever came back.
        doc = WithoutUnreadableKeys(doc, source);
        // The elements are views into the document and end with it, so only strings, numbers,
        // flags and modes taken out of them go into the settings.
        using (doc)
        {
            // Valid JSON may also be a list or a bare number, such as [] or 5, and TryGetProperty
            // throws on anything but an object.
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                Log.Warning($"Service settings {source} hold no object; using the defaults");
                return settings;
            }
            // The sections do not depend on each other; their order decides only the order of the
            // warnings. Where a key stands twice in one object, TryGetProperty finds the last.
            var reader = new SectionReader(source);
            var root = doc.RootElement;
            if (reader.Section(root, "gameService", out var gs))
            {
                settings.GameService.Mode = reader.Mode(gs, "gameService", settings.GameService.Mode);
                // The dotted path serves twice: its last part is the key looked up in the section,
                // and the whole path is what a warning names.
                settings.GameService.AnswerSeconds = reader.Number(gs, "gameService.answerSeconds", settings.GameService.AnswerSeconds, 0f, 60f);
                settings.GameService.OfflineTimeoutSeconds = reader.Number(gs, "gameService.offlineTimeoutSeconds", settings.GameService.OfflineTimeoutSeconds, 0f, 600f);
                settings.GameService.PlayerName = reader.Text(gs, "gameService.playerName", settings.GameService.PlayerName, allowEmpty: false);
            }
            if (reader.Section(root, "analytics", out var an))
                settings.Analytics.Mode = reader.Mode(an, "analytics", settings.Analytics.Mode);
            if (reader.Section(root, "notifications", out var no))
                settings.Notifications.Mode = reader.Mode(no, "notifications", settings.Notifications.Mode);
            if (reader.Section(root, "adverts", out var ad))
            {
                var a = settings.Adverts;
                a.Mode = reader.Mode(ad, "adverts", a.Mode);
                a.LoadSeconds = reader.Number(ad, "adverts.loadSeconds", a.LoadSeconds, 0f, 120f);
                // Both limits are allowed values: 0 and 1 are taken, 1.2 leaves the default.
                a.FillRate = reader.Number(ad, "adverts.fillRate", a.FillRate, 0f, 1f);
                a.InterstitialSeconds = reader.Number(ad, "adverts.interstitialSeconds", a.InterstitialSeconds, 0f, 120f);
                a.InterstitialSkipAfterSeconds = reader.Number(ad, "adverts.interstitialSkipAfterSeconds", a.InterstitialSkipAfterSeconds, 0f, 120f);
                a.RewardedSeconds = reader.Number(ad, "adverts.rewardedSeconds", a.RewardedSeconds, 0f, 120f);
                a.FailToShow = reader.Flag(ad, "adverts.failToShow", a.FailToShow);
            }
            if (reader.Section(root, "backend", out var be))
            {
                var b = settings.Backend;
                b.Mode = reader.Mode(be, "backend", b.Mode);
                // A delay above the limit of 10 is refused rather than cut: 15 gives the default
                // 0.2, not 10.
                b.AnswerSeconds = reader.Number(be, "backend.answerSeconds", b.AnswerSeconds, 0f, BackendSettings.MAX_ANSWER_SECONDS);
                b.OfflineTimeoutSeconds = reader.Number(be, "backend.offlineTimeoutSeconds", b.OfflineTimeoutSeconds, 0f, 600f);
                // Number works in float, which holds whole numbers up to 1000 exactly. The cast
                // drops a fraction, so 80.9 becomes 80.
                b.RivalCount = (int)reader.Number(be, "backend.rivalCount", b.RivalCount, 0f, 1000f);
            }
            if (reader.Section(root, "social", out var so))
            {
                var c = settings.Social;
                c.Mode = reader.Mode(so, "social", c.Mode);
                c.AnswerSeconds = reader.Number(so, "social.answerSeconds", c.AnswerSeconds, 0f, 60f);
                c.OfflineTimeoutSeconds = reader.Number(so, "social.offlineTimeoutSeconds", c.OfflineTimeoutSeconds, 0f, 600f);
                c.PlayerName = reader.Text(so, "social.playerName", c.PlayerName, allowEmpty: false);
                c.Friends = reader.Friends(so, "social.friends", c.Friends);
            }
            if (reader.Section(root, "store", out var st)) ReadStore(reader, st, settings.Store);
            if (reader.Section(root, "ids", out var ids))
            {
                var d = settings.Ids;
                // Secret is used instead of Text so that a wrong key is reported without being
                // quoted.
                d.AdvertAppKeyAndroid = reader.Secret(ids, "ids.advertAppKeyAndroid", d.AdvertAppKeyAndroid, AppKeyPattern());
                d.AdvertAppKeyIos = reader.Secret(ids, "ids.advertAppKeyIos", d.AdvertAppKeyIos, AppKeyPattern());
                d.ScoreAchievements = reader.Ids(ids, "ids.scoreAchievements", d.ScoreAchievements);
                d.KillAchievements = reader.Ids(ids, "ids.killAchievements", d.KillAchievements);
                d.FeverAchievements = reader.Ids(ids, "ids.feverAchievements", d.FeverAchievements);
                d.Leaderboard = reader.Text(ids, "ids.leaderboard", d.Leaderboard, allowEmpty: false);
            }
            // These two get the root because they look up their own section, unlike ReadStore,
            // which is given one already found.
            ReadLinks(reader, root, settings.Links);
            ReadSharing(reader, root, settings.Sharing);
        }
        return settings;
    }

    /// <summary>
    /// The document without the members whose key is half of a surrogate pair ("\ud800x"): valid JSON, but no
    /// .NET text, so every lookup in their object would throw. Each is refused with a warning naming the file and
    /// where it stood, and the rest is used. A file without such a key is returned as it is.
    /// </summary>
    private static JsonDocument WithoutUnreadableKeys(JsonDocument doc, string source)
    {
        // The scan spares an ordinary file the copy and the second parse.
        if (!HasUnreadableKey(doc.RootElement)) return doc;
        var clean = new StringBuilder();
        AppendReadable(doc.RootElement, string.Empty, source, clean);
        // The elements walked above belong to the old document, so it is released only once the
        // copy is complete. The caller then owns the new one.
        doc.Dispose();
        return JsonDocument.Parse(clean.ToString(), s_options);
    }

    /// <summary>
    /// Searches the whole tree and stops at the first key that cannot be decoded. Only keys count:
    /// a broken string value is left to the reader that fetches it.
    /// </summary>
    private static bool HasUnreadableKey(JsonElement e)
    {
        if (e.ValueKind == JsonValueKind.Array)
        {
            foreach (var item in e.EnumerateArray())
                if (HasUnreadableKey(item)) return true;
            return false;
        }
        if (e.ValueKind != JsonValueKind.Object) return false;
        foreach (var member in e.EnumerateObject())
            if (!JsonText.TryGetName(member, out _) || HasUnreadableKey(member.Value)) return true;
        return false;
    }

    // Values other than objects and arrays keep their raw text, so a broken value is still refused where it is read.
    private static void AppendReadable(JsonElement e, string path, string source, StringBuilder into)
    {
        // Rebuilds the JSON text recursively. The path is the dotted way down from the root, empty
        // at the top level, and serves only the warnings.
        switch (e.ValueKind)
        {
            case JsonValueKind.Object:
                into.Append('{');
                bool first = true;
                // Repeated keys are copied in their order, so a later lookup still finds the last
                // one.
                foreach (var member in e.EnumerateObject())
                {
                    // Skipping a member drops its whole value with everything nested in it, and
                    // leaves the comma flag untouched.
                    if (!JsonText.TryGetName(member, out string name))
                    {
                        Log.Warning($"Service settings {source}: {(path.Length == 0 ? "the top level" : path)} holds a key that is "
                            + "not valid Unicode (half of a surrogate pair); that entry is ignored");
                        continue;
                    }
                    if (!first) into.Append(',');
                    first = false;
                    // TryGetName gave the decoded name, so it is escaped again; a quote inside it
                    // would otherwise end the key early.
                    into.Append('"').Append(JsonEncodedText.Encode(name).Value).Append("\":");
                    AppendReadable(member.Value, path.Length == 0 ? name : path + "." + name, source, into);
                }
                into.Append('}');
                break;
            case JsonValueKind.Array:
                into.Append('[');
                int i = 0;
                foreach (var item in e.EnumerateArray())
                {
                    if (i > 0) into.Append(',');
                    // Items add nothing to the path, so a warning from inside a list names the
                    // list, not the position.
                    AppendReadable(item, path, source, into);
                    i++;
                }
                into.Append(']');
                break;
            default:
                into.Append(e.GetRawText());
                break;
        }
    }

    /// <summary>The settings as the file writes them (the defaults file a first launch creates).</summary>
    public static string ToJson(ServiceSettings settings)
    {
        using var stream = new MemoryStream();
        // The inner block ends the writer before the stream is read: disposing it flushes what is
        // still buffered, and without that the text could be cut short.
        using (var w = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            // No reader looks this key up, so the note has no effect when the file is loaded.
            w.WriteString("_help", "modes: interactive, auto-success, auto-fail, offline; times in real seconds");
            w.WriteStartObject("gameService");
            w.WriteString("mode", ServiceSettings.ModeName(settings.GameService.Mode));
            // WriteNumber throws on NaN and infinity. Number lets neither through, so loaded
            // settings can be written; values set in code must be finite too.
            w.WriteNumber("answerSeconds", settings.GameService.AnswerSeconds);
            w.WriteNumber("offlineTimeoutSeconds", settings.GameService.OfflineTimeoutSeconds);
            w.WriteString("playerName", settings.GameService.PlayerName);
            w.WriteEndObject();
            w.WriteStartObject("analytics");
            w.WriteString("mode", ServiceSettings.ModeName(settings.Analytics.Mode));
            w.WriteEndObject();
            var a = settings.Adverts;
            w.WriteStartObject("adverts");
            w.WriteString("mode", ServiceSettings.ModeName(a.Mode));
            w.WriteNumber("loadSeconds", a.LoadSeconds);
            w.WriteNumber("fillRate", a.FillRate);
            w.WriteNumber("interstitialSeconds", a.InterstitialSeconds);
            w.WriteNumber("interstitialSkipAfterSeconds", a.InterstitialSkipAfterSeconds);
            w.WriteNumber("rewardedSeconds", a.RewardedSeconds);
            w.WriteBoolean("failToShow", a.FailToShow);
            w.WriteEndObject();
            w.WriteStartObject("notifications");
            w.WriteString("mode", ServiceSettings.ModeName(settings.Notifications.Mode));
            w.WriteEndObject();
            var b = settings.Backend;
            w.WriteStartObject("backend");
            w.WriteString("mode", ServiceSettings.ModeName(b.Mode));
            w.WriteNumber("answerSeconds", b.AnswerSeconds);
            w.WriteNumber("offlineTimeoutSeconds", b.OfflineTimeoutSeconds);
            w.WriteNumber("rivalCount", b.RivalCount);
            w.WriteEndObject();
            var c = settings.Social;
            w.WriteStartObject("social");
            w.WriteString("mode", ServiceSettings.ModeName(c.Mode));
            w.WriteNumber("answerSeconds", c.AnswerSeconds);
            w.WriteNumber("offlineTimeoutSeconds", c.OfflineTimeoutSeconds);
            w.WriteString("playerName", c.PlayerName);
            w.WriteStartArray("friends");
            foreach (var f in c.Friends)
            {
                w.WriteStartObject();
                w.WriteString("id", f.Id);
                w.WriteString("name", f.Name);
                w.WriteString("avatar", f.Avatar);
                w.WriteEndObject();
            }
            w.WriteEndArray();
            w.WriteEndObject();
            WriteStore(w, settings.Store);
            var d = settings.Ids;
            w.WriteStartObject("ids");
            w.WriteString("advertAppKeyAndroid", d.AdvertAppKeyAndroid);
            w.WriteString("advertAppKeyIos", d.AdvertAppKeyIos);
            WriteArray(w, "scoreAchievements", d.ScoreAchievements);
            WriteArray(w, "killAchievements", d.KillAchievements);
            WriteArray(w, "feverAchievements", d.FeverAchievements);
            w.WriteString("leaderboard", d.Leaderboard);
            w.WriteEndObject();
            WriteLinks(w, settings.Links);
            WriteSharing(w, settings.Sharing);
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(stream.ToArray());
    }

    private static void ReadStore(SectionReader reader, JsonElement section, StoreSettings store)
    {
        store.Mode = reader.Mode(section, "store", store.Mode);
        store.AnswerSeconds = reader.Number(section, "store.answerSeconds", store.AnswerSeconds, 0f, 60f);
        // The lower limit is 1, not 0 as for the answer delay, so a time-out of 0 is refused.
        store.TimeoutSeconds = reader.Number(section, "store.timeoutSeconds", store.TimeoutSeconds, 1f, 600f);
        // Text has trimmed the value, so " EUR " is taken, while "eur" and "EURO" are not. If Text
        // itself refused the value, it returned the current code, which passes the check below and
        // causes no second warning.
        string currency = reader.Text(section, "store.currency", store.Currency, allowEmpty: false);
        if (currency.Length == 3 && currency.All(char.IsAsciiLetterUpper)) store.Currency = currency;
        else Log.Warning("Service settings: store.currency is not a three-letter code; the default is kept");
        // The dictionary already holds the default prices, so an absent list changes nothing.
        if (!section.TryGetProperty("prices", out var prices)) return;
        if (prices.ValueKind != JsonValueKind.Object)
        {
            Log.Warning("Service settings: store.prices is not an object; the default is kept");
            return;
        }
        // Entries replace the defaults one by one: a product left out keeps its price, and of a
        // repeated product the last acceptable entry counts.
        foreach (var entry in prices.EnumerateObject())
        {
            string product = entry.Name;
            // The dictionary's own keys are the list of known products, and by default they are
            // compared by exact case: "bigcoins" is found, "BigCoins" is not.
            if (!store.Prices.ContainsKey(product))
            {
                // An unknown key can have any length, so the log gets 40 characters of it at most.
                string name = product.Length <= 40 ? product : product[..40] + "...";
                Log.Warning("Service settings: store.prices." + name + " is not a product of the game; ignored");
                continue;
            }
            // TryGetDecimal answers false for a number beyond decimal's range, such as 1e40,
            // instead of throwing. Decimal holds 2.99 exactly, and 0 and 10000 are both allowed.
            if (entry.Value.ValueKind == JsonValueKind.Number && entry.Value.TryGetDecimal(out var price) && price >= 0m && price <= 10000m)
                store.Prices[product] = price;
            else Log.Warning("Service settings: store.prices." + product + " is not a price; the default is kept");
        }
    }

    private static void WriteStore(Utf8JsonWriter w, StoreSettings store)
    {
        w.WriteStartObject("store");
        w.WriteString("mode", ServiceSettings.ModeName(store.Mode));
        w.WriteNumber("answerSeconds", store.AnswerSeconds);
        w.WriteNumber("timeoutSeconds", store.TimeoutSeconds);
        w.WriteString("currency", store.Currency);
        w.WriteStartObject("prices");
        // A dotted product such as "bigcoins.dummy" is one flat key, not a nested object;
        // ReadStore takes such names whole and never passes them through Leaf.
        foreach (var (name, price) in store.Prices) w.WriteNumber(name, price);
        w.WriteEndObject();
        w.WriteEndObject();
    }

    /// <summary>
    /// The achievement lists passed here need THRESHOLD_COUNT entries, or Ids will not accept them
    /// on the next load.
    /// </summary>
    private static void WriteArray(Utf8JsonWriter w, string name, string[] values)
    {
        w.WriteStartArray(name);
        foreach (var v in values) w.WriteStringValue(v);
        w.WriteEndArray();
    }

    /// <summary>Reads typed values, warning about each wrong one.</summary>
    private readonly struct SectionReader(string source)
    {
        /// <summary>
        /// False tells the caller to leave the whole section at its defaults. Absence is silent; a
        /// value of another kind, null included, is warned about.
        /// </summary>
        public bool Section(JsonElement root, string name, out JsonElement section)
        {
            if (!root.TryGetProperty(name, out section)) return false;
            if (section.ValueKind == JsonValueKind.Object) return true;
            Warn(name, "is not an object");
            return false;
        }

        /// <summary>
        /// Takes the bare section name, not a dotted path, since the key is always "mode" and is
        /// added here for the warnings.
        /// </summary>
        public ServiceMode Mode(JsonElement section, string name, ServiceMode fallback)
        {
            if (!section.TryGetProperty("mode", out var v)) return fallback;
            // Must come before GetString, which throws on half a surrogate pair. TryString has
            // already warned, hence the direct return.
            if (v.ValueKind == JsonValueKind.String && !TryString(v, name + ".mode", out _)) return fallback;
            // TryParseMode trims and ignores case, so " Offline " counts as offline. On failure it
            // sets Interactive, which is why the fallback is returned below and not its result.
            if (v.ValueKind == JsonValueKind.String && ServiceSettings.TryParseMode(v.GetString(), out var mode)) return mode;
            Warn(name + ".mode", $"is not one of interactive, auto-success, auto-fail, offline (found {Shown(v)})");
            return fallback;
        }

        public float Number(JsonElement section, string path, float fallback, float min, float max)
        {
            if (!section.TryGetProperty(Leaf(path), out var v)) return fallback;
            // A number too large for double, such as 1e999, can arrive as infinity; IsFinite sends
            // it to the last warning. A quoted "5" is a string and ends there too.
            if (v.ValueKind == JsonValueKind.Number && v.TryGetDouble(out var d) && double.IsFinite(d))
            {
                if (d >= min && d <= max) return (float)d;
                // Invariant formatting keeps the log alike on each system: 0.5, not 0,5.
                Warn(path, string.Create(CultureInfo.InvariantCulture, $"is outside {min}..{max} (found {d})"));
                return fallback;
            }
            Warn(path, $"is not a number (found {Shown(v)})");
            return fallback;
        }

        public bool Flag(JsonElement section, string path, bool fallback)
        {
            if (!section.TryGetProperty(Leaf(path), out var v)) return fallback;
            // Only the JSON words true and false count; 1 and "true" keep the fallback.
            if (v.ValueKind is JsonValueKind.True or JsonValueKind.False) return v.GetBoolean();
            Warn(path, $"is not true or false (found {Shown(v)})");
            return fallback;
        }

        public string Text(JsonElement section, string path, string fallback, bool allowEmpty)
        {
            if (!section.TryGetProperty(Leaf(path), out var v)) return fallback;
            // TryString must pass before TooLong fetches the text, and both warn by themselves.
            // The length is taken before trimming: 120 letters with 10 blanks around them make 130
            // and are refused.
            if (v.ValueKind == JsonValueKind.String && (!TryString(v, path, out _) || TooLong(v, path))) return fallback;
            // With allowEmpty false, a text of blanks alone falls through to the warning below.
            if (v.ValueKind == JsonValueKind.String && (allowEmpty || !string.IsNullOrWhiteSpace(v.GetString())))
                return v.GetString()!.Trim();
            Warn(path, $"is not a text (found {Shown(v)})");
            return fallback;
        }

        // A key is checked for its form but never echoed, since the log may be shared.
        public string Secret(JsonElement section, string path, string fallback, Regex form)
        {
            if (!section.TryGetProperty(Leaf(path), out var v)) return fallback;
            // The key is matched as it stands, without trimming, so a leading blank refuses it.
            if (v.ValueKind == JsonValueKind.String && TryString(v, path, out var key) && form.IsMatch(key)) return key;
            Warn(path, "does not have the form of a key (8 lower-case hex digits)");
            return fallback;
        }

        /// <summary>An outside address: only a safe http or https page is taken; the log names the host at most.</summary>
        public string Address(JsonElement section, string path, string fallback)
        {
            if (!section.TryGetProperty(Leaf(path), out var v)) return fallback;
            if (v.ValueKind == JsonValueKind.String && !TryString(v, path, out _)) return fallback;
            // IsSafeAddress decides, and an accepted address is returned exactly as written.
            if (v.ValueKind == JsonValueKind.String && OutsideLinks.IsSafeAddress(v.GetString())) return v.GetString()!;
            Warn(path, "is not an absolute http or https address");
            return fallback;
        }

        /// <summary>
        /// All or nothing: one bad id keeps the whole default list, so file ids and default ids are
        /// never mixed.
        /// </summary>
        public string[] Ids(JsonElement section, string path, string[] fallback)
        {
            if (!section.TryGetProperty(Leaf(path), out var v)) return fallback;
            if (v.ValueKind == JsonValueKind.Array && v.GetArrayLength() == ServiceIds.THRESHOLD_COUNT)
            {
                var ids = new string[ServiceIds.THRESHOLD_COUNT];
                int i = 0;
                foreach (var item in v.EnumerateArray())
                {
                    // A break leaves the count short and leads to the warning after the loop,
                    // while the returns follow a check that has already warned. With a blank
                    // second id the count stops at 1.
                    if (item.ValueKind != JsonValueKind.String) break;
                    if (!TryString(item, path, out var text)) return fallback;
                    if (string.IsNullOrWhiteSpace(text)) break;
                    if (TooLong(item, path)) return fallback;
                    ids[i++] = item.GetString()!.Trim();
                }
                if (i == ServiceIds.THRESHOLD_COUNT) return ids;
            }
            Warn(path, $"is not a list of {ServiceIds.THRESHOLD_COUNT} ids");
            return fallback;
        }

        // Friends of the social stand-in: ids and avatars are plain names (letters, digits, "_"), names any text.
        public SocialFriendSetting[] Friends(JsonElement section, string path, SocialFriendSetting[] fallback)
        {
            if (!section.TryGetProperty(Leaf(path), out var v)) return fallback;
            if (v.ValueKind == JsonValueKind.Array)
            {
                var list = new List<SocialFriendSetting>();
                foreach (var item in v.EnumerateArray())
                {
                    // A null list marks a malformed friend and leads to the common warning; one
                    // bad friend refuses the whole list.
                    if (item.ValueKind != JsonValueKind.Object) { list = null; break; }
                    if (!TryStringOf(item, "id", path, out var id) || !TryStringOf(item, "name", path, out var name)
                        || !TryStringOf(item, "avatar", path, out var avatar)) return fallback;
                    // This judges the empty text that TryStringOf gives for an absent member: a
                    // friend without id or name is refused, one without an avatar is allowed.
                    if (!IsPlainName(id) || name.Length == 0 || (avatar.Length > 0 && !IsPlainName(avatar))) { list = null; break; }
                    list.Add(new SocialFriendSetting(id, name, avatar));
                }
                // An empty array gets here with an empty list and is accepted, which gives a
                // player without friends.
                if (list is not null) return list.ToArray();
            }
            Warn(path, "is not a list of friends with a plain id, a name and a plain avatar name");
            return fallback;
        }

        // An absent member or one of another kind reads as empty; a text that is no valid Unicode is refused.
        private bool TryStringOf(JsonElement item, string name, string path, out string text)
        {
            text = string.Empty;
            if (!item.TryGetProperty(name, out var p) || p.ValueKind != JsonValueKind.String) return true;
            // The warning names the member but not which friend, as in "social.friends.id".
            if (!TryString(p, path + "." + name, out text)) return false;
            text = text.Trim();
            return true;
        }

        /// <summary>
        /// The text of a string value. An escape of half a surrogate pair ("\ud800") is valid JSON but no text
        /// .NET can hold: it is refused with a warning naming the file and key, and the rest of the file is used.
        /// </summary>
        public bool TryString(JsonElement v, string path, out string text)
        {
            if (JsonText.TryGetString(v, out text)) return true;
            Warn(path, "holds a text that is not valid Unicode (half of a surrogate pair)");
            return false;
        }

        /// <summary>
        /// Takes 1 to 40 ASCII characters: "friend_01" passes, "friend-01" does not.
        /// </summary>
        private static bool IsPlainName(string text)
        {
            if (text.Length == 0 || text.Length > 40) return false;
            foreach (char ch in text)
                if (!char.IsAsciiLetterOrDigit(ch) && ch != '_') return false;
            return true;
        }

        // Names and ids are short; a longer text would only carry its bulk into every line that quotes it.
        private bool TooLong(JsonElement text, string path)
        {
            // The element must be a string TryString has accepted, or GetString throws. Length
            // counts UTF-16 units; 128 passes, 129 does not.
            int length = text.GetString()!.Length;
            if (length <= ServiceSettings.MAX_TEXT_LENGTH) return false;
            Warn(path, $"is a text of {length} characters, more than {ServiceSettings.MAX_TEXT_LENGTH}");
            return true;
        }

        /// <summary>
        /// The message promises that the default is kept, so a caller that warns must go on to
        /// return its fallback.
        /// </summary>
        private void Warn(string path, string problem)
            => Log.Warning($"Service settings {source}: {path} {problem}; the default is kept");

        /// <summary>
        /// Gives "loadSeconds" for "adverts.loadSeconds". Without a dot LastIndexOf returns -1, and
        /// the slice from 0 is the whole path.
        /// </summary>
        private static string Leaf(string path) => path[(path.LastIndexOf('.') + 1)..];

        /// <summary>
        /// Quotes the raw JSON rather than the decoded text, so it works for each kind of value and
        /// does not fail on half a surrogate pair.
        /// </summary>
        private static string Shown(JsonElement v)
        {
            string raw = v.GetRawText();
            return raw.Length <= 40 ? raw : raw[..40] + "...";
        }
    }
}
