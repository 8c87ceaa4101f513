namespace Quellara.Services.Backend;

/// <summary>Error codes of the back end that the game acts on, and the ones the client makes itself.</summary>
public static class BackendErrors
{
    public const int NONE = 0;

    /// <summary>The request needs a logged-in account and there is none.</summary>
    public const int NOT_LOGGED_IN = 1;

    /// <summary>The back end cannot be reached (offline, or the stand-in's store is broken).</summary>
    public const int UNAVAILABLE = 2;

    /// <summary>No answer came within the client's time-out.</summary>
    public const int TIMEOUT = 3;

    /// <summary>The back end refused the request (auto-fail, or a request it does not accept).</summary>
    public const int REFUSED = 4;

    /// <summary>A display name that is too short, too long or not letters and digits.</summary>
    public const int INVALID_NAME = 1058;

    /// <summary>Another player already has the display name (letter case aside).</summary>
    public const int NAME_TAKEN = 1059;

    /// <summary>This back-end account is already linked to a social account.</summary>
    public const int ACCOUNT_ALREADY_LINKED = 1011;

    /// <summary>The social account is already linked to another back-end account.</summary>
    public const int LINKED_ACCOUNT_ALREADY_CLAIMED = 1012;

    /// <summary>The social token is not known to the back end.</summary>
    public const int INVALID_SOCIAL_TOKEN = 1013;

    /// <summary>The player id is not known.</summary>
    public const int ACCOUNT_NOT_FOUND = 1001;
}

/// <summary>The outcome of one back-end request: success with a value, or an error code and message.</summary>
public readonly record struct BackendResult<T>(bool Success, int ErrorCode, string Message, T? Value)
{
    public static BackendResult<T> Ok(T value) => new(true, BackendErrors.NONE, string.Empty, value);

    public static BackendResult<T> Fail(int code, string message) => new(false, code, message, default);
}

/// <summary>The account a login answers with: its id, title display name (null when never set) and user data.</summary>
public sealed record BackendAccount(
    string PlayerId,
    bool NewlyCreated,
    string? DisplayName,
    IReadOnlyDictionary<string, string> UserData);

/// <summary>One place of a leaderboard, as the game uses it.</summary>
public sealed class LeaderboardEntry
{
    public LeaderboardEntry(string playerId, string? displayName, int position, int statValue, string? countryCode)
    {
        PlayerId = playerId;
        DisplayName = displayName;
        Position = position;
        StatValue = statValue;
        CountryCode = countryCode;
        ShownName = OnlineText.ShownName(displayName);
    }

    /// <summary>The name as the screens show it: upper case, "PLAYER" without one, safe for a text mesh.</summary>
    public string ShownName { get; }

    /// <summary>The back-end player id.</summary>
    public string PlayerId { get; }

    /// <summary>The title display name; null when the player never set one.</summary>
    public string? DisplayName { get; }

    /// <summary>0-based place.</summary>
    public int Position { get; }

    /// <summary>The 1-based place shown to the player; the last place a board can count stays there, never wraps.</summary>
    public int Place => Position >= int.MaxValue ? int.MaxValue : Math.Max(0, Position) + 1;

    /// <summary>The statistic's value (the score).</summary>
    public int StatValue { get; }

    /// <summary>The first location's two-letter country code, or null without a location.</summary>
    public string? CountryCode { get; }
}

/// <summary>A leaderboard answer: the statistic's version it was read from and its places in order.</summary>
public sealed record LeaderboardPage(int Version, IReadOnlyList<LeaderboardEntry> Entries);

/// <summary>A social-network id and the back-end player id linked to it.</summary>
public readonly record struct SocialIdPair(string SocialId, string PlayerId);

/// <summary>
/// A hosted game back end: accounts by custom id or social token, social links, display names, score
/// statistics with weekly versions, leaderboards and a user-data record. Every request answers exactly once,
/// on the main thread, on a later frame than the request.
/// </summary>
public interface IGameBackend
{
    /// <summary>A new unique identifier for this device (used once, then kept by the client).</summary>
    string NewDeviceId();

    void LoginWithCustomId(string customId, bool createAccount, Action<BackendResult<BackendAccount>> done);

    void LoginWithSocialToken(string accessToken, Action<BackendResult<BackendAccount>> done);

    /// <summary>Links the social account behind the token to the player; refuses with 1011 or 1012 unless forced.</summary>
    void LinkSocialAccount(string playerId, string accessToken, bool forceLink, Action<BackendResult<bool>> done);

    void UnlinkSocialAccount(string playerId, Action<BackendResult<bool>> done);

    /// <summary>Sets the title display name; answers the name the back end stored.</summary>
    void UpdateDisplayName(string playerId, string displayName, Action<BackendResult<string>> done);

    /// <summary>Account info of a player: the display name (null when unset).</summary>
    void GetAccountInfo(string playerId, Action<BackendResult<string?>> done);

    /// <summary>Raises the player's statistics of the current week (a statistic keeps its best value).</summary>
    void UpdateStatistics(string playerId, IReadOnlyList<KeyValuePair<string, int>> statistics, Action<BackendResult<bool>> done);

    /// <summary>Places from the first, at most <paramref name="maxCount"/>; a null version reads the current one.</summary>
    void GetLeaderboard(string statistic, int maxCount, int? version, Action<BackendResult<LeaderboardPage>> done);

    /// <summary>Places around the player (the player in the middle where possible).</summary>
    void GetLeaderboardAroundPlayer(string playerId, string statistic, int maxCount, Action<BackendResult<LeaderboardPage>> done);

    /// <summary>The player and the players linked to the player's social friends, ranked among themselves.</summary>
    void GetFriendLeaderboard(string playerId, string statistic, int maxCount, Action<BackendResult<LeaderboardPage>> done);

    void GetPlayerIdsForSocialIds(IReadOnlyList<string> socialIds, Action<BackendResult<IReadOnlyList<SocialIdPair>>> done);

    void UpdateUserData(string playerId, string key, string value, Action<BackendResult<bool>> done);

    void GetUserData(string playerId, Action<BackendResult<IReadOnlyDictionary<string, string>>> done);
}
