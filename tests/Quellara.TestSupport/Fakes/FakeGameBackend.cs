/*
 * Plays the game's back end in memory, with the player list as its database. A request notes
 * itself in Requests, then goes through Answer, which works out the result at once and hands the
 * callback to Answers for later delivery. Tests prepare players, tokens and friends directly, set
 * failures through FailAllWith and NextLinkError, and can hold or drop answers to imitate a slow
 * or silent service. Statistics are stored by name and version, so moving Version starts a new
 * week without deleting the old one.
 */
using Quellara.Services.Backend;

namespace Quellara.Services.Fakes;

/// <summary>
/// An in-memory back end for tests: accounts, social links, statistics per weekly version and user data, with
/// scriptable failures and a record of every request. Answers arrive like the service's, on a later frame.
/// </summary>
public sealed class FakeGameBackend : IGameBackend
{
    public sealed class Player
    {
        public required string Id;
        /// <summary>
        /// Set only when a login with a custom id creates the account; it stays null for players
        /// from AddPlayer or a social login.
        /// </summary>
        public string? CustomId;
        public string? SocialId;
        public string? DisplayName;
        public string? Country;
        /// <summary>
        /// The weekly statistic is kept under the week's version, the others under version 0. No
        /// entry means the player is not on that board, which differs from a score of 0.
        /// </summary>
        public readonly Dictionary<(string Stat, int Version), int> Stats = new();
        public readonly Dictionary<string, string> UserData = new(StringComparer.Ordinal);
    }

    /// <summary>
    /// Shared by AddPlayer and both logins, so ids run P1, P2, P3 without repeats, whichever way a
    /// player is made.
    /// </summary>
    private int m_nextId = 1;

    public FakeAnswers Answers { get; } = new();

    public List<Player> Players { get; } = new();

    /// <summary>The weekly statistic's current version; a test moves it to roll the week over.</summary>
    public int Version { get; set; } = 10;

    /// <summary>Social token to social user id, as the social network would vouch for it.</summary>
    public Dictionary<string, string> SocialTokens { get; } = new(StringComparer.Ordinal);

    /// <summary>Friends (social ids) of each social user.</summary>
    public Dictionary<string, List<string>> SocialFriends { get; } = new(StringComparer.Ordinal);

    /// <summary>Every request that fails while set answers this code (offline, broken back end).</summary>
    public int? FailAllWith { get; set; }

    /// <summary>The next link request fails with this code, once.</summary>
    public int? NextLinkError { get; set; }

    /// <summary>Requests by name, in order ("login", "statistics WeeklyScore=1234 AllTimeScore=1234", ...).</summary>
    public List<string> Requests { get; } = new();

    public int DeviceIdsMade { get; private set; }

    /// <summary>
    /// Puts a player straight into the list, with no request recorded and no answer to wait for.
    /// With Version 10, weekly 50 and lastWeek 40 are stored under versions 10 and 9. A score of
    /// zero or less stores nothing, which keeps the player off that board.
    /// </summary>
    public Player AddPlayer(string name, string? country, int weekly, int allTime, int lastWeek = 0, string? socialId = null)
    {
        var p = new Player { Id = "P" + m_nextId++, DisplayName = name, Country = country, SocialId = socialId };
        if (weekly > 0) p.Stats[(BackendClient.WEEKLY_STATISTIC, Version)] = weekly;
        if (lastWeek > 0) p.Stats[(BackendClient.WEEKLY_STATISTIC, Version - 1)] = lastWeek;
        if (allTime > 0) p.Stats[(BackendClient.ALL_TIME_STATISTIC, 0)] = allTime;
        Players.Add(p);
        return p;
    }

    public string NewDeviceId()
    {
        DeviceIdsMade++;
        // Format "N" gives 32 hexadecimal digits without hyphens, and a new value on each call, so
        // a test has to keep the id if it needs it again.
        return Guid.NewGuid().ToString("N");
    }

    /// <summary>
    /// The work runs during the request and only the callback waits. A held or dropped answer has
    /// therefore already changed the stored data, as when a reply is lost after the service did its
    /// part. With FailAllWith set the work is skipped and the data stays as it was; the code is
    /// read now, so clearing it later does not alter an answer already waiting.
    /// </summary>
    private void Answer<T>(Action<BackendResult<T>> done, Func<BackendResult<T>> work)
    {
        var result = FailAllWith is { } code ? BackendResult<T>.Fail(code, "The back end is unavailable") : work();
        Answers.Deliver(() => done(result));
    }

    private Player? Find(string id) => Players.Find(p => p.Id == id);

    /// <summary>
    /// The user data is copied, so an account that waits in a held answer does not change with
    /// later updates.
    /// </summary>
    private BackendAccount AccountOf(Player p, bool created) => new(p.Id, created, p.DisplayName, new Dictionary<string, string>(p.UserData));

    public void LoginWithCustomId(string customId, bool createAccount, Action<BackendResult<BackendAccount>> done)
    {
        Requests.Add("login");
        Answer(done, () =>
        {
            var p = Players.Find(x => x.CustomId == customId);
            if (p is not null) return BackendResult<BackendAccount>.Ok(AccountOf(p, false));
            // An unknown id fails and leaves no trace unless the caller allows creation. Once
            // created, the same id finds the account again and is answered with created as false.
            if (!createAccount) return BackendResult<BackendAccount>.Fail(BackendErrors.ACCOUNT_NOT_FOUND, "No such account");
            p = new Player { Id = "P" + m_nextId++, CustomId = customId };
            Players.Add(p);
            return BackendResult<BackendAccount>.Ok(AccountOf(p, true));
        });
    }

    public void LoginWithSocialToken(string accessToken, Action<BackendResult<BackendAccount>> done)
    {
        Requests.Add("social login");
        Answer(done, () =>
        {
            if (!SocialTokens.TryGetValue(accessToken, out var socialId))
                return BackendResult<BackendAccount>.Fail(BackendErrors.INVALID_SOCIAL_TOKEN, "Unknown token");
            var p = Players.Find(x => x.SocialId == socialId);
            if (p is not null) return BackendResult<BackendAccount>.Ok(AccountOf(p, false));
            // Unlike the custom id login, a known token with no player creates one without asking
            // the caller.
            p = new Player { Id = "P" + m_nextId++, SocialId = socialId };
            Players.Add(p);
            return BackendResult<BackendAccount>.Ok(AccountOf(p, true));
        });
    }

    public void LinkSocialAccount(string playerId, string accessToken, bool forceLink, Action<BackendResult<bool>> done)
    {
        Requests.Add("link");
        // The scripted error is taken and cleared before Answer runs, so this request uses it up
        // even when FailAllWith decides the result.
        int? scripted = NextLinkError;
        NextLinkError = null;
        Answer(done, () =>
        {
            if (scripted is { } code) return BackendResult<bool>.Fail(code, "Link refused");
            var p = Find(playerId);
            if (p is null) return BackendResult<bool>.Fail(BackendErrors.ACCOUNT_NOT_FOUND, "No such account");
            if (!SocialTokens.TryGetValue(accessToken, out var socialId))
                return BackendResult<bool>.Fail(BackendErrors.INVALID_SOCIAL_TOKEN, "Unknown token");
            // Linking the same social id again passes this check. A player linked to "s1" who
            // brings a token for "s2" is refused unless forceLink is set.
            if (p.SocialId is not null && p.SocialId != socialId && !forceLink)
                return BackendResult<bool>.Fail(BackendErrors.ACCOUNT_ALREADY_LINKED, "Account already linked");
            var other = Players.Find(x => x.SocialId == socialId && x != p);
            if (other is not null && !forceLink)
                return BackendResult<bool>.Fail(BackendErrors.LINKED_ACCOUNT_ALREADY_CLAIMED, "Social account already used");
            // A forced link takes the social id away from its former holder. Social login picks
            // the first player with a matching id, so with two holders it could open the wrong
            // account.
            if (other is not null) other.SocialId = null;
            p.SocialId = socialId;
            return BackendResult<bool>.Ok(true);
        });
    }

    public void UnlinkSocialAccount(string playerId, Action<BackendResult<bool>> done)
    {
        Requests.Add("unlink");
        Answer(done, () =>
        {
            var p = Find(playerId);
            if (p is null) return BackendResult<bool>.Fail(BackendErrors.ACCOUNT_NOT_FOUND, "No such account");
            // Unlinking a player who has no link succeeds as well.
            p.SocialId = null;
            return BackendResult<bool>.Ok(true);
        });
    }

    public void UpdateDisplayName(string playerId, string displayName, Action<BackendResult<string>> done)
    {
        Requests.Add("name " + displayName);
        Answer(done, () =>
        {
            var p = Find(playerId);
            if (p is null) return BackendResult<string>.Fail(BackendErrors.ACCOUNT_NOT_FOUND, "No such account");
            // The checks run from missing account to invalid name to taken name, so a name that is
            // both invalid and taken reports INVALID_NAME.
            if (!DisplayNameRules.IsValid(displayName)) return BackendResult<string>.Fail(BackendErrors.INVALID_NAME, "Invalid display name");
            // Case is ignored, so "ann" is refused when another player is "Ann". The player's own
            // entry is left out, which lets them change "Ann" to "ANN" or send the same name
            // again.
            if (Players.Exists(o => o.Id != playerId && string.Equals(o.DisplayName, displayName, StringComparison.OrdinalIgnoreCase)))
                return BackendResult<string>.Fail(BackendErrors.NAME_TAKEN, "Name taken");
            p.DisplayName = displayName;
            return BackendResult<string>.Ok(displayName);
        });
    }

    public void GetAccountInfo(string playerId, Action<BackendResult<string?>> done)
    {
        Requests.Add("account info");
        // Success can carry a null name, for an account that has not chosen one yet; only an
        // unknown id is a failure.
        Answer(done, () => Find(playerId) is { } p ? BackendResult<string?>.Ok(p.DisplayName) : BackendResult<string?>.Fail(BackendErrors.ACCOUNT_NOT_FOUND, "No such account"));
    }

    public void UpdateStatistics(string playerId, IReadOnlyList<KeyValuePair<string, int>> statistics, Action<BackendResult<bool>> done)
    {
        var text = "statistics";
        foreach (var s in statistics) text += " " + s.Key + "=" + s.Value;
        Requests.Add(text);
        var copy = statistics.ToArray();
        Answer(done, () =>
        {
            var p = Find(playerId);
            if (p is null) return BackendResult<bool>.Fail(BackendErrors.ACCOUNT_NOT_FOUND, "No such account");
            foreach (var s in copy)
            {
                var key = (s.Key, VersionOf(s.Key));
                // Only a better score replaces the stored one: 300 sent after 500 leaves 500. A
                // missing entry reads as 0, so a first score of 0 still puts the player on the
                // board, unlike in AddPlayer.
                p.Stats[key] = Math.Max(p.Stats.GetValueOrDefault(key), s.Value);
            }
            return BackendResult<bool>.Ok(true);
        });
    }

    private int VersionOf(string stat) => stat == BackendClient.WEEKLY_STATISTIC ? Version : 0;

    /// <summary>
    /// Ranks the given players who have an entry for this statistic and version. Positions start at
    /// 0 and ties do not share one: scores 90, 70, 70 become 0, 1, 2. Equal scores are ordered by
    /// id as text, so P10 comes before P2, which keeps the result the same on each run. Callers cut
    /// their page afterwards, so an entry keeps its position from the whole ranking.
    /// </summary>
    private List<LeaderboardEntry> Ranked(IEnumerable<Player> players, string stat, int version)
    {
        var list = new List<LeaderboardEntry>();
        int position = 0;
        foreach (var p in players.Where(p => p.Stats.ContainsKey((stat, version)))
                     .OrderByDescending(p => p.Stats[(stat, version)]).ThenBy(p => p.Id, StringComparer.Ordinal))
            list.Add(new LeaderboardEntry(p.Id, p.DisplayName, position++, p.Stats[(stat, version)], p.Country));
        return list;
    }

    public void GetLeaderboard(string statistic, int maxCount, int? version, Action<BackendResult<LeaderboardPage>> done)
    {
        Requests.Add("leaderboard " + statistic + (version is null ? string.Empty : " v" + version));
        Answer(done, () =>
        {
            // Without a version the current one is used, and the page carries the number that was
            // settled on. With Version 10, asking for 9 gives last week's board; a version nobody
            // has a score for gives an empty page, not an error.
            int v = version ?? VersionOf(statistic);
            return BackendResult<LeaderboardPage>.Ok(new LeaderboardPage(v, Ranked(Players, statistic, v).Take(maxCount).ToList()));
        });
    }

    public void GetLeaderboardAroundPlayer(string playerId, string statistic, int maxCount, Action<BackendResult<LeaderboardPage>> done)
    {
        Requests.Add("around " + statistic);
        Answer(done, () =>
        {
            int v = VersionOf(statistic);
            var all = Ranked(Players, statistic, v);
            int at = all.FindIndex(e => e.PlayerId == playerId);
            // Centres the page on the player and shifts it at the ends to keep it full. With 10
            // entries and maxCount 5, index 9 gives 9 - 2 = 7, limited to 5, so entries 5 to 9 are
            // returned; index 1 gives -1, raised to 0. A player without a score gets the top of
            // the board.
            int start = at < 0 ? 0 : Math.Clamp(at - maxCount / 2, 0, Math.Max(0, all.Count - maxCount));
            return BackendResult<LeaderboardPage>.Ok(new LeaderboardPage(v, all.Skip(start).Take(maxCount).ToList()));
        });
    }

    public void GetFriendLeaderboard(string playerId, string statistic, int maxCount, Action<BackendResult<LeaderboardPage>> done)
    {
        Requests.Add("friends " + statistic);
        Answer(done, () =>
        {
            var me = Find(playerId);
            if (me is null) return BackendResult<LeaderboardPage>.Fail(BackendErrors.ACCOUNT_NOT_FOUND, "No such account");
            // No social link or no friend list gives an empty list, so the board then holds the
            // player alone, if they have a score.
            var friends = me.SocialId is not null && SocialFriends.TryGetValue(me.SocialId, out var ids) ? ids : [];
            // Only the asking player's list counts; the friend need not list them in return.
            // Ranking the group by itself makes positions count among friends, not among all
            // players.
            var group = Players.Where(p => p == me || (p.SocialId is not null && friends.Contains(p.SocialId)));
            int v = VersionOf(statistic);
            return BackendResult<LeaderboardPage>.Ok(new LeaderboardPage(v, Ranked(group, statistic, v).Take(maxCount).ToList()));
        });
    }

    public void GetPlayerIdsForSocialIds(IReadOnlyList<string> socialIds, Action<BackendResult<IReadOnlyList<SocialIdPair>>> done)
    {
        Requests.Add("pairs " + socialIds.Count);
        var ids = socialIds.ToArray();
        Answer(done, () =>
        {
            var pairs = new List<SocialIdPair>();
            // Pairs follow the order of the request, and ids that belong to no player are left
            // out, so the result can be shorter than the input.
            foreach (var id in ids)
                if (Players.Find(p => p.SocialId == id) is { } p) pairs.Add(new SocialIdPair(id, p.Id));
            return BackendResult<IReadOnlyList<SocialIdPair>>.Ok(pairs);
        });
    }

    public void UpdateUserData(string playerId, string key, string value, Action<BackendResult<bool>> done)
    {
        Requests.Add("user data " + key);
        Answer(done, () =>
        {
            var p = Find(playerId);
            if (p is null) return BackendResult<bool>.Fail(BackendErrors.ACCOUNT_NOT_FOUND, "No such account");
            // Replaces the value of an existing key and leaves the player's other keys alone.
            p.UserData[key] = value;
            return BackendResult<bool>.Ok(true);
        });
    }

    public void GetUserData(string playerId, Action<BackendResult<IReadOnlyDictionary<string, string>>> done)
    {
        Requests.Add("get user data");
        // The answer holds a copy, so a caller cannot reach the stored data through it, nor see
        // updates made after the request.
        Answer(done, () => Find(playerId) is { } p
            ? BackendResult<IReadOnlyDictionary<string, string>>.Ok(new Dictionary<string, string>(p.UserData))
            : BackendResult<IReadOnlyDictionary<string, string>>.Fail(BackendErrors.ACCOUNT_NOT_FOUND, "No such account"));
    }
}
