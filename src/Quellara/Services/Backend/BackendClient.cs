using System.Collections;
using Quellara.Core;
using Quellara.Data;
using Quellara.Data.CloudSave;
using Quellara.Data.Profile;
using Quellara.Engine.Core;
using Quellara.Engine.Diagnostics;
using Quellara.Engine.Preferences;
using Quellara.Engine.Timing;
using Quellara.Services.Social;

namespace Quellara.Services.Backend;

/// <summary>
/// The game's client of the hosted back end: the device and social logins, the social link, the display name,
/// the score upload to the weekly and all-time statistics, the leaderboards (top, around the player, friends,
/// last week's final standings), the social-id pairs and the cloud record in the user data. Every request raises
/// its event: a request made while logged out fails on a later frame with <see cref="BackendErrors.NOT_LOGGED_IN"/>,
/// and one left unanswered fails after <see cref="REQUEST_TIMEOUT"/>. The back end may still carry out a request
/// the client gave up on, so a login or a name change answered late is applied after all (and its event raised
/// again with the success): what the client keeps and what the back end stored never differ. The start-up login
/// is tried again later in the session while the back end cannot be reached.
/// </summary>
public sealed class BackendClient : MonoSingleton<BackendClient>, IDisplayNameClient
{
    public const string DEFAULT_USER_NAME = "Player";
    public const string SAVE_KEY = "save";
    public const string DEVICE_ID_KEY = "device_id";
    public const string WEEKLY_STATISTIC = "WeeklyScore";
    public const string ALL_TIME_STATISTIC = "AllTimeScore";
    public const string FLAG_UNKNOWN = "flag_unknown";

    /// <summary>Real seconds after which an unanswered request fails.</summary>
    public const float REQUEST_TIMEOUT = 15f;

    /// <summary>Real seconds before a start-up login that found the back end unreachable is tried again; doubles each time.</summary>
    public const float LOGIN_RETRY_SECONDS = 20f;

    /// <summary>The longest wait between two tries of the start-up login.</summary>
    public const float LOGIN_RETRY_MAX_SECONDS = 320f;

    /// <summary>
    /// Profile key: 1 while the account in use is the one the social account belonged to (an account switch), so
    /// the next start logs in with the social account rather than the device's own.
    /// </summary>
    public const string SOCIAL_ACCOUNT_KEY = "backend_social_account";

    public delegate void LeaderboardDelegate(bool success, string statisticId, IReadOnlyList<LeaderboardEntry>? list, int errorCode);
    public delegate void BackendCustomLoginDelegate(bool success, bool newlyCreated);
    public delegate void BackendChangeNameDelegate(bool success, string name);
    public delegate void BackendDelegate(bool success, int errorCode);
    public delegate void SocialIdPairDelegate(bool success, IReadOnlyList<SocialIdPair>? pairs);

    public event LeaderboardDelegate? OnLeaderboardFetchedCallback;
    public event LeaderboardDelegate? OnAroundLeaderboardFetchedCallback;
    public event LeaderboardDelegate? OnFriendLeaderboardFetchedCallback;
    public event BackendCustomLoginDelegate? OnLoginWithCustomIDCallback;
    public event Action<bool, string>? OnPlayerNameUpdatedCallback;
    public event BackendDelegate? OnTopScoreUpdatedCallback;
    public event BackendDelegate? OnSocialLinkedCallback;
    public event BackendDelegate? OnSocialUnlinkedCallback;
    public event BackendDelegate? OnLoginWithSocialCallback;
    public event SocialIdPairDelegate? OnSocialIdPairsFetchedCallback;

    private string? m_userId;
    private BackendAccount? m_userAccountInfo;
    private string? m_userDataRecord;
    private int m_lastWeekLeaderboardVersion = -1;
    private IReadOnlyList<LeaderboardEntry>? m_leaderboardList;
    private IReadOnlyList<LeaderboardEntry>? m_aroundLeaderboardList;
    private IReadOnlyList<LeaderboardEntry>? m_friendLeaderboardList;
    private IReadOnlyList<LeaderboardEntry>? m_lastWeekLeaderboardList;
    private IReadOnlyList<SocialIdPair> m_playerIdPairList = [];
    private int m_loginGeneration;
    private string? m_shownName;
    private int m_wakeLastWeekCount = -1;
    private float m_loginRetrySeconds = LOGIN_RETRY_SECONDS;
    private bool m_loginRetryWaiting;

    private static IGameBackend Backend => GameServices.Backend;

    public bool IsLoggedIn => m_userId is not null;

    /// <summary>The logged-in player's back-end id (kept out of the log).</summary>
    public string? UserId => m_userId;

    public int LastWeekLeaderboardVersion => m_lastWeekLeaderboardVersion;
    public IReadOnlyList<LeaderboardEntry>? LastWeekLeaderboardList => m_lastWeekLeaderboardList;
    public IReadOnlyList<LeaderboardEntry>? AroundLeaderboardList => m_aroundLeaderboardList;
    public IReadOnlyList<LeaderboardEntry>? FriendLeaderboardList => m_friendLeaderboardList;
    public IReadOnlyList<LeaderboardEntry>? Top100LeaderboardList => m_leaderboardList;
    public IReadOnlyList<SocialIdPair> PlayerIdPairList => m_playerIdPairList;

    protected override void InitInstance()
    {
        base.InitInstance();
        m_playerIdPairList = [];
        Log.Info("BackendClient initialised");
    }

    /// <summary>Every subscriber goes (the application restart); the account and the kept lists stay.</summary>
    public override void Reset()
    {
        base.Reset();
        OnLeaderboardFetchedCallback = null;
        OnAroundLeaderboardFetchedCallback = null;
        OnFriendLeaderboardFetchedCallback = null;
        OnLoginWithCustomIDCallback = null;
        OnPlayerNameUpdatedCallback = null;
        OnTopScoreUpdatedCallback = null;
        OnSocialLinkedCallback = null;
        OnSocialUnlinkedCallback = null;
        OnLoginWithSocialCallback = null;
        OnSocialIdPairsFetchedCallback = null;
    }

    public static string GetLeaderboardName(LEADERBOARD_TYPE type) => type switch
    {
        LEADERBOARD_TYPE.WEEKLY => WEEKLY_STATISTIC,
        LEADERBOARD_TYPE.ALL_TIME => ALL_TIME_STATISTIC,
        _ => string.Empty,
    };

    // ---- start-up --------------------------------------------------------------------------------------------

    /// <summary>
    /// The boot's wake-up: the session's login (the account switched to with the social network while it is still
    /// logged in, else the device's), then last week's weekly standings for the popup. An unreachable back end is
    /// tried again later in the session.
    /// </summary>
    public void WakeUp(int lastWeekCount)
    {
        m_wakeLastWeekCount = lastWeekCount;
        m_loginRetrySeconds = LOGIN_RETRY_SECONDS;
        SessionLogin();
    }

    private void SessionLogin()
    {
        if (Preferences.Profile.GetInt(SOCIAL_ACCOUNT_KEY, 0) == 1 && SocialClient.Instance is { IsLoggedIn: true } social)
            SendSocialLogin(social.AccessToken, raiseEvent: false);
        else Login(null);
    }

    // Every login's outcome once woken: success fetches last week's standings; a back end out of reach is
    // tried again after a wait that doubles; a social login the back end no longer knows falls back to the device.
    private void AfterLogin(bool success, int errorCode, bool bySocial)
    {
        if (m_wakeLastWeekCount < 0) return;
        if (success)
        {
            m_loginRetrySeconds = LOGIN_RETRY_SECONDS;
            GetLastWeekLeaderboard(LEADERBOARD_TYPE.WEEKLY, m_wakeLastWeekCount);
            return;
        }
        if (bySocial && errorCode is BackendErrors.INVALID_SOCIAL_TOKEN or BackendErrors.ACCOUNT_NOT_FOUND)
        {
            Log.Info("The social account no longer logs in to the back end; the device's account is used");
            SetSocialAccountInUse(false);
            Login(null);
            return;
        }
        if (errorCode is not (BackendErrors.UNAVAILABLE or BackendErrors.TIMEOUT) || m_loginRetryWaiting) return;
        float wait = m_loginRetrySeconds;
        m_loginRetrySeconds = Math.Min(m_loginRetrySeconds * 2f, LOGIN_RETRY_MAX_SECONDS);
        Log.Info($"The back-end login is tried again in {wait:0} s");
        StartCoroutine(RetryLoginTask(wait));
    }

    private IEnumerator RetryLoginTask(float wait)
    {
        m_loginRetryWaiting = true;
        try
        {
            float end = Time.RealtimeSinceStartup + wait;
            while (Time.RealtimeSinceStartup < end) yield return null;
        }
        finally
        {
            m_loginRetryWaiting = false;
        }
        if (!IsLoggedIn) SessionLogin();
    }

    private static void SetSocialAccountInUse(bool inUse)
    {
        var store = Preferences.Profile;
        if (store.GetInt(SOCIAL_ACCOUNT_KEY, 0) == (inUse ? 1 : 0)) return;
        store.SetInt(SOCIAL_ACCOUNT_KEY, inUse ? 1 : 0);
        store.Save();
    }

    // ---- logins ----------------------------------------------------------------------------------------------

    /// <summary>Logs in with a custom id: the given one (kept), else the kept device id, else a new one made and kept.</summary>
    public void Login(string? id)
    {
        var store = Preferences.Profile;
        if (id is not null)
        {
            store.SetString(DEVICE_ID_KEY, id);
            store.Save();
        }
        else
        {
            id = store.GetString(DEVICE_ID_KEY, string.Empty);
            if (string.IsNullOrEmpty(id))
            {
                id = Backend.NewDeviceId();
                store.SetString(DEVICE_ID_KEY, id);
                store.Save();
                Log.Info("New UDID retrieved");
            }
        }
        Log.Info("Logging with CustomID: " + LogSafe.Fingerprint(id));
        int generation = ++m_loginGeneration;
        void Answered(BackendResult<BackendAccount> result, bool late)
        {
            if (generation != m_loginGeneration) return;
            // After the time-out only a success changes anything: the back end made the login after all.
            if (late && (!result.Success || m_userId is not null)) return;
            if (!result.Success)
            {
                m_userId = null;
                Log.Warning("Back-end login failed: " + result.Message);
                OnLoginWithCustomIDCallback?.Invoke(false, false);
                AfterLogin(false, result.ErrorCode, bySocial: false);
                return;
            }
            if (late) Log.Info("The back end answered the login after the time-out; logged in");
            KeepAccount(result.Value!);
            SetSocialAccountInUse(false);
            OnLoginWithCustomIDCallback?.Invoke(true, result.Value!.NewlyCreated);
            AfterLogin(true, BackendErrors.NONE, bySocial: false);
        }
        Backend.LoginWithCustomId(id, true, Guard<BackendAccount>(r => Answered(r, false), r => Answered(r, true)));
    }

    public void LoginWithSocialToken(string token) => SendSocialLogin(token, raiseEvent: true);

    // The account switch raises its event for the login screens; the session's own login at start-up does not,
    // so a screen left open never takes it for a switch it started.
    private void SendSocialLogin(string? token, bool raiseEvent)
    {
        Log.Info("Logging in to the back end with a social token (" + (token?.Length ?? 0) + " characters)");
        int generation = ++m_loginGeneration;
        void Answered(BackendResult<BackendAccount> result, bool late)
        {
            if (generation != m_loginGeneration) return;
            if (late && (!result.Success || m_userId is not null)) return;
            if (!result.Success)
            {
                m_userId = null;
                Log.Warning("Back-end social login failed: " + result.Message);
                if (raiseEvent) OnLoginWithSocialCallback?.Invoke(false, result.ErrorCode);
                AfterLogin(false, result.ErrorCode, bySocial: true);
                return;
            }
            if (late) Log.Info("The back end answered the social login after the time-out; logged in");
            KeepAccount(result.Value!);
            // The switch outlives the session: the next start logs in with the same account.
            SetSocialAccountInUse(true);
            if (raiseEvent) OnLoginWithSocialCallback?.Invoke(true, BackendErrors.NONE);
            AfterLogin(true, BackendErrors.NONE, bySocial: true);
        }
        Backend.LoginWithSocialToken(token ?? string.Empty, Guard<BackendAccount>(r => Answered(r, false), r => Answered(r, true)));
    }

    private void KeepAccount(BackendAccount account)
    {
        m_userId = account.PlayerId;
        m_userAccountInfo = account;
        m_shownName = null;
        Log.Info("Back-end player " + LogSafe.Fingerprint(account.PlayerId) + (account.NewlyCreated ? " (new account)" : " (existing account)"));
        m_userDataRecord = account.UserData.TryGetValue(SAVE_KEY, out var save) ? save : null;
    }

    public void LinkSocialAccount(string accessToken)
    {
        if (!RequireLogin(out var id, e => OnSocialLinkedCallback?.Invoke(false, e))) return;
        Backend.LinkSocialAccount(id, accessToken ?? string.Empty, false, Guard<bool>(result =>
        {
            if (!result.Success) Log.Warning("Social link failed: " + result.Message);
            else Log.Info("Social account linked");
            OnSocialLinkedCallback?.Invoke(result.Success, result.ErrorCode);
        }));
    }

    public void UnlinkSocialAccount()
    {
        if (!RequireLogin(out var id, e => OnSocialUnlinkedCallback?.Invoke(false, e))) return;
        Backend.UnlinkSocialAccount(id, Guard<bool>(result =>
        {
            if (!result.Success) Log.Warning("Social unlink failed: " + result.Message);
            else Log.Info("Social account unlinked");
            OnSocialUnlinkedCallback?.Invoke(result.Success, result.ErrorCode);
        }));
    }

    // ---- account ---------------------------------------------------------------------------------------------

    public void GetAccountInfo(string? id)
    {
        if (!RequireLogin(out var self, null)) return;
        Backend.GetAccountInfo(id ?? self, Guard<string?>(result =>
        {
            if (result.Success) Log.Info("Account info received");
            else Log.Warning("Account info failed: " + result.Message);
        }));
    }

    public BackendAccount? GetUserAccountInfo() => m_userAccountInfo;

    /// <summary>The title display name of the kept account (null when never set), or "Player" without an account.</summary>
    public string? GetTitleDisplayName() => m_userAccountInfo is null ? DEFAULT_USER_NAME : m_userAccountInfo.DisplayName;

    /// <summary>The display name as the rows show it (kept, so redrawing a row makes no string).</summary>
    public string ShownDisplayName => m_shownName ??= OnlineText.ShownName(GetTitleDisplayName());

    public string GetUserDisplayName() => m_userAccountInfo is null ? DEFAULT_USER_NAME : m_userAccountInfo.DisplayName ?? DEFAULT_USER_NAME;

    /// <summary>The error code of the last refused display-name request, so the editor can say why.</summary>
    public int LastNameError { get; private set; }

    public void UpdateUserDisplayName(string name)
    {
        if (!RequireLogin(out var id, code =>
            {
                LastNameError = code;
                OnPlayerNameUpdatedCallback?.Invoke(false, "Not logged in");
            })) return;
        var account = m_userAccountInfo;
        Backend.UpdateDisplayName(id, name ?? string.Empty, Guard<string>(result =>
        {
            if (!result.Success)
            {
                Log.Warning("Display name update failed: " + result.Message);
                LastNameError = result.ErrorCode;
                OnPlayerNameUpdatedCallback?.Invoke(false, result.Message);
                return;
            }
            LastNameError = BackendErrors.NONE;
            KeepDisplayName(account, result.Value);
            Log.Info("Display name updated");
            OnPlayerNameUpdatedCallback?.Invoke(true, result.Value ?? string.Empty);
        }, late =>
        {
            // The player heard of a failure, but the back end stored the name: keep it and show it.
            if (!late.Success || account?.PlayerId != m_userId) return;
            LastNameError = BackendErrors.NONE;
            KeepDisplayName(account, late.Value);
            Log.Info("The back end answered the name change after the time-out; the new name is kept");
            OnPlayerNameUpdatedCallback?.Invoke(true, late.Value ?? string.Empty);
        }));
    }

    private void KeepDisplayName(BackendAccount? askedFor, string? name)
    {
        // A name asked for another account (a switch came in between) is not this account's.
        if (m_userAccountInfo is null || (askedFor is not null && m_userAccountInfo.PlayerId != askedFor.PlayerId)) return;
        m_userAccountInfo = m_userAccountInfo with { DisplayName = name };
        m_shownName = null;
    }

    // ---- scores and leaderboards -----------------------------------------------------------------------------

    /// <summary>One statistics update carrying the score to both the weekly and the all-time statistic.</summary>
    public void UpdateTopScore(int score)
    {
        if (!RequireLogin(out var id, e => OnTopScoreUpdatedCallback?.Invoke(false, e))) return;
        KeyValuePair<string, int>[] stats = [new(WEEKLY_STATISTIC, score), new(ALL_TIME_STATISTIC, score)];
        Backend.UpdateStatistics(id, stats, Guard<bool>(result =>
        {
            if (!result.Success) Log.Warning("Score upload failed: " + result.Message);
            else Log.Info("Score uploaded");
            OnTopScoreUpdatedCallback?.Invoke(result.Success, result.ErrorCode);
        }));
    }

    public void GetLeaderboard(LEADERBOARD_TYPE type, int count)
    {
        string stat = GetLeaderboardName(type);
        if (!RequireLogin(out _, e => OnLeaderboardFetchedCallback?.Invoke(false, stat, m_leaderboardList, e))) return;
        Backend.GetLeaderboard(stat, count, null, Guard<LeaderboardPage>(result =>
        {
            if (result.Success) m_leaderboardList = result.Value!.Entries;
            else Log.Warning("Leaderboard failed: " + result.Message);
            OnLeaderboardFetchedCallback?.Invoke(result.Success, stat, m_leaderboardList, result.ErrorCode);
        }));
    }

    public void GetAroundLeaderboard(LEADERBOARD_TYPE type, int count)
    {
        string stat = GetLeaderboardName(type);
        if (!RequireLogin(out var id, e => OnAroundLeaderboardFetchedCallback?.Invoke(false, stat, m_aroundLeaderboardList, e))) return;
        Backend.GetLeaderboardAroundPlayer(id, stat, count, Guard<LeaderboardPage>(result =>
        {
            if (result.Success) m_aroundLeaderboardList = result.Value!.Entries;
            else Log.Warning("Around leaderboard failed: " + result.Message);
            OnAroundLeaderboardFetchedCallback?.Invoke(result.Success, stat, m_aroundLeaderboardList, result.ErrorCode);
        }));
    }

    public void GetFriendLeaderboard(LEADERBOARD_TYPE type, int count)
    {
        string stat = GetLeaderboardName(type);
        if (!RequireLogin(out var id, e => OnFriendLeaderboardFetchedCallback?.Invoke(false, stat, m_friendLeaderboardList, e))) return;
        Backend.GetFriendLeaderboard(id, stat, count, Guard<LeaderboardPage>(result =>
        {
            if (result.Success) m_friendLeaderboardList = result.Value!.Entries;
            else Log.Warning("Friend leaderboard failed (" + result.ErrorCode + "): " + result.Message);
            OnFriendLeaderboardFetchedCallback?.Invoke(result.Success, stat, m_friendLeaderboardList, result.ErrorCode);
        }));
    }

    /// <summary>Logs the player's own weekly place.</summary>
    public void GetPlayerLeaderboardStat()
    {
        if (!RequireLogin(out var id, null)) return;
        Backend.GetLeaderboardAroundPlayer(id, WEEKLY_STATISTIC, 1, Guard<LeaderboardPage>(result =>
        {
            if (result.Success && result.Value!.Entries.Count > 0)
                Log.Info("Weekly place " + result.Value.Entries[0].Place + ", score " + result.Value.Entries[0].StatValue);
            else if (!result.Success) Log.Warning("Player statistic failed: " + result.Message);
        }));
    }

    /// <summary>
    /// Last week's final standings: one place of the current board tells its version; the board of the version
    /// before it, at most <paramref name="count"/> places, is kept with that version.
    /// </summary>
    public void GetLastWeekLeaderboard(LEADERBOARD_TYPE type, int count)
    {
        if (!RequireLogin(out _, null)) return;
        string stat = GetLeaderboardName(type);
        Backend.GetLeaderboard(stat, 1, null, Guard<LeaderboardPage>(first =>
        {
            if (!first.Success)
            {
                Log.Warning("Leaderboard version failed: " + first.Message);
                return;
            }
            m_lastWeekLeaderboardVersion = first.Value!.Version - 1;
            Backend.GetLeaderboard(stat, count, m_lastWeekLeaderboardVersion, Guard<LeaderboardPage>(second =>
            {
                if (!second.Success)
                {
                    m_lastWeekLeaderboardVersion = -1;
                    Log.Warning("Last week's leaderboard failed: " + second.Message);
                    return;
                }
                m_lastWeekLeaderboardList = second.Value!.Entries;
                Log.Info("Last week's leaderboard: version " + m_lastWeekLeaderboardVersion + ", " + m_lastWeekLeaderboardList.Count + " places");
            }));
        }));
    }

    public void ClearFriendLeaderboardList() => m_friendLeaderboardList = null;

    // ---- social ids ------------------------------------------------------------------------------------------

    public void GetPlayerIdsForSocialIds(IReadOnlyList<string> socialIds)
    {
        if (!RequireLogin(out _, _ => OnSocialIdPairsFetchedCallback?.Invoke(false, null))) return;
        if (socialIds.Count == 0)
        {
            Log.Info("The friend list is empty; no player ids asked");
            return;
        }
        Backend.GetPlayerIdsForSocialIds(socialIds, Guard<IReadOnlyList<SocialIdPair>>(result =>
        {
            if (!result.Success)
            {
                Log.Warning("Player ids of friends failed: " + result.Message);
                OnSocialIdPairsFetchedCallback?.Invoke(false, null);
                return;
            }
            m_playerIdPairList = result.Value!;
            OnSocialIdPairsFetchedCallback?.Invoke(true, m_playerIdPairList);
        }));
    }

    public string? FindSocialIdByPlayerId(string playerId) => FindSocialIdByPlayerId(playerId, warn: true);

    /// <summary>The social id linked to a player id; a miss warns unless asked not to (rows of non-friends).</summary>
    public string? FindSocialIdByPlayerId(string playerId, bool warn)
    {
        var pairs = m_playerIdPairList;
        for (int i = 0; i < pairs.Count; i++)
            if (pairs[i].PlayerId == playerId) return pairs[i].SocialId;
        if (warn) Log.Warning("No social id for player " + LogSafe.Fingerprint(playerId));
        return null;
    }

    // ---- entries ---------------------------------------------------------------------------------------------

    public bool IsPlayerStat(LeaderboardEntry entry) => m_userId is not null && entry.PlayerId == m_userId;

    /// <summary>The entry's player's place in last week's list (1-based), or -1.</summary>
    public int GetPlayerLastWeekRank(LeaderboardEntry entry)
    {
        var list = m_lastWeekLeaderboardList;
        if (list is null) return -1;
        for (int i = 0; i < list.Count; i++)
            if (list[i].PlayerId == entry.PlayerId) return list[i].Place;
        return -1;
    }

    /// <summary>The flag sprite of the entry's country: its two-letter code in lower case, or "flag_unknown".</summary>
    public static string GetFlagSpriteName(LeaderboardEntry entry)
    {
        var code = entry.CountryCode;
        if (code is not { Length: 2 } || !char.IsAsciiLetter(code[0]) || !char.IsAsciiLetter(code[1])) return FLAG_UNKNOWN;
        return FlagNames.Get(code);
    }

    // ---- user data -------------------------------------------------------------------------------------------

    /// <summary>Writes the cloud record of the profile under "save" (silent while logged out).</summary>
    public void SaveUserData()
    {
        if (m_userId is null) return;
        string json = CloudSaveCodec.ToJson(PlayerData.Instance.GetPlayerSaveData());
        Backend.UpdateUserData(m_userId, SAVE_KEY, json, Guard<bool>(result =>
        {
            if (result.Success) Log.Info("User data saved (" + json.Length + " characters)");
            else Log.Warning("User data save failed: " + result.Message);
        }));
    }

    public void LoadUserData()
    {
        if (!RequireLogin(out var id, null)) return;
        Backend.GetUserData(id, Guard<IReadOnlyDictionary<string, string>>(result =>
        {
            if (!result.Success)
            {
                Log.Warning("User data failed: " + result.Message);
                return;
            }
            Log.Info("User data received");
            if (result.Value!.TryGetValue(SAVE_KEY, out var save)) Log.Info("User data holds a save of " + save.Length + " characters");
        }));
    }

    /// <summary>The kept "save" record as a dictionary, or null without one (or when it does not parse).</summary>
    public Dictionary<string, string>? GetUserSaveData()
    {
        if (m_userDataRecord is null) return null;
        if (CloudSaveCodec.TryParse(m_userDataRecord, out var record, out var error)) return record;
        Log.Warning("The back end's save record does not parse: " + error);
        return null;
    }

    // ---- request plumbing ------------------------------------------------------------------------------------

    // A request needing a login while logged out answers failure on the next frame, so every caller hears back.
    private bool RequireLogin(out string id, Action<int>? fail)
    {
        id = m_userId ?? string.Empty;
        if (m_userId is not null) return true;
        Log.Warning("The back end is not logged in");
        if (fail is not null) MainThread.Post(() => fail(BackendErrors.NOT_LOGGED_IN));
        return false;
    }

    // Each answer runs once: the back end's own, or a time-out failure when it is late. A late answer is dropped,
    // or handed to `late` for the requests whose outcome the client keeps.
    private Action<BackendResult<T>> Guard<T>(Action<BackendResult<T>> answer, Action<BackendResult<T>>? late = null)
    {
        var request = new PendingRequest<T>(answer, late);
        StartCoroutine(TimeoutTask(request));
        return request.Answer;
    }

    private static IEnumerator TimeoutTask<T>(PendingRequest<T> request)
    {
        float end = Time.RealtimeSinceStartup + REQUEST_TIMEOUT;
        while (!request.IsAnswered && Time.RealtimeSinceStartup < end) yield return null;
        if (request.IsAnswered) yield break;
        Log.Warning("A back-end request timed out");
        request.TimeOut(BackendResult<T>.Fail(BackendErrors.TIMEOUT, "The back end did not answer in time"));
    }

    private sealed class PendingRequest<T>(Action<BackendResult<T>> answer, Action<BackendResult<T>>? late)
    {
        private bool m_timedOut;

        public bool IsAnswered { get; private set; }

        public void Answer(BackendResult<T> result)
        {
            if (IsAnswered)
            {
                if (m_timedOut && late is not null)
                {
                    m_timedOut = false;
                    late(result);
                }
                return;
            }
            IsAnswered = true;
            answer(result);
        }

        public void TimeOut(BackendResult<T> failure)
        {
            if (IsAnswered) return;
            IsAnswered = true;
            m_timedOut = true;
            answer(failure);
        }
    }
}

/// <summary>Flag sprite names by country code, made once per code.</summary>
internal static class FlagNames
{
    private static readonly Dictionary<string, string> s_names = new(StringComparer.OrdinalIgnoreCase);

    public static string Get(string code)
    {
        lock (s_names)
        {
            if (!s_names.TryGetValue(code, out var name)) s_names[code] = name = code.ToLowerInvariant();
            return name;
        }
    }
}
