using Quellara.Core;
using Quellara.Data;
using Quellara.Data.Profile;
using Quellara.Engine.Diagnostics;
using Quellara.Engine.Hosting;
using Settings = Quellara.Engine.Preferences.Preferences;

namespace Quellara.Services;

/// <summary>
/// The game's client of the phone's game service: sign-in (remembering whether the last attempt succeeded, so a
/// player who declined is not asked at every boot), the service's own screens and achievement and score reports.
/// </summary>
public sealed class GSManager : MonoSingleton<GSManager>
{
    /// <summary>Settings key: 1 when the last sign-in attempt succeeded (and when absent), 0 when it failed.</summary>
    public const string GAME_SERVICE_LOGIN_KEY = "_game_service_login";

    private bool m_isAuthenticating;
    private Action<bool, GameServiceUser?>? m_onAuthenticatedCallback;
    private readonly List<Action<bool, GameServiceUser?>> m_waiters = new();

    static GSManager()
    {
        // The achievement sink is registered by the manager of the running engine; a new host starts without it.
        EngineStatics.RegisterReset(static () =>
        {
            if (ReferenceEquals(AchievementReporter.Provider, AchievementHelper.Sink)) AchievementReporter.Provider = null;
        });
    }

    private static IGameService Service => GameServices.GameService;

    /// <summary>The local user is signed in.</summary>
    public bool IsAuthenticated => Service.IsAuthenticated;

    /// <summary>A sign-in attempt is running.</summary>
    public bool IsAuthenticating => m_isAuthenticating;

    /// <summary>
    /// Runs <paramref name="waiter"/> once with the answer of the sign-in that is running, after its own callback;
    /// with none running, at once with the present state.
    /// </summary>
    public void WhenAuthenticated(Action<bool, GameServiceUser?> waiter)
    {
        if (m_isAuthenticating) m_waiters.Add(waiter);
        else waiter(IsAuthenticated, Service.LocalUser);
    }

    /// <summary>The restart drops the requests of the screens it destroys.</summary>
    public override void Reset()
    {
        base.Reset();
        m_waiters.Clear();
    }

    public string Username => Service.LocalUser?.UserName ?? string.Empty;

    public string UserId => Service.LocalUser?.UserId ?? string.Empty;

    protected override void InitInstance()
    {
        base.InitInstance();
        AchievementReporter.Provider = AchievementHelper.Sink;
    }

    /// <summary>
    /// Signs in: always when forced, otherwise only while the last attempt did not fail; the callback (replacing
    /// any earlier one) gets the success and the local user.
    /// </summary>
    public void AuthenticateUser(bool forceLogin, Action<bool, GameServiceUser?>? callback)
    {
        m_onAuthenticatedCallback = callback;
        Service.Activate(new GameServiceConfig(EnableSavedGames: true, EnableDebugLog: true));
        if (forceLogin || Settings.Settings.GetInt(GAME_SERVICE_LOGIN_KEY, 1) != 0)
        {
            m_isAuthenticating = true;
            Service.Authenticate(OnUserAuthenticated);
        }
        else
        {
            OnUserAuthenticated(false, string.Empty);
        }
    }

    private void OnUserAuthenticated(bool success, string message)
    {
        m_isAuthenticating = false;
        var settings = Settings.Settings;
        settings.SetInt(GAME_SERVICE_LOGIN_KEY, success ? 1 : 0);
        settings.Save();
        // The name is the player's own: it stays out of the log.
        if (success) Log.Info("Successfully authenticated GS");
        else Log.Warning("Login GS Error: " + message);
        var callback = m_onAuthenticatedCallback;
        callback?.Invoke(success, Service.LocalUser);
        if (m_waiters.Count == 0) return;
        var waiters = m_waiters.ToArray();
        m_waiters.Clear();
        foreach (var waiter in waiters) waiter(success, Service.LocalUser);
    }

    /// <summary>The service's leaderboards screen; signed out, a forced sign-in instead (the screen is not opened after it).</summary>
    public void ShowLeaderboardUI()
    {
        if (IsAuthenticated) Service.ShowLeaderboardUI();
        else AuthenticateUser(true, null);
    }

    /// <summary>The service's achievements screen; signed out, a forced sign-in instead.</summary>
    public void ShowAchievementUI()
    {
        if (IsAuthenticated) Service.ShowAchievementsUI();
        else AuthenticateUser(true, null);
    }

    /// <summary>Readies the achievements screen ahead, while signed in (signed out, the button asks to sign in).</summary>
    public void LoadAchievementUIAhead()
    {
        if (IsAuthenticated) Service.LoadAchievementsUIAhead();
    }

    /// <summary>Reports an achievement's progress while signed in; no answer is awaited.</summary>
    public void ReportAchievement(string id, double progress)
    {
        if (!IsAuthenticated || string.IsNullOrEmpty(id)) return;
        Service.ReportProgress(id, progress, null);
    }

    /// <summary>Reports a score to a leaderboard while signed in.</summary>
    public void ReportScore(long score, string boardId)
    {
        if (!IsAuthenticated || string.IsNullOrEmpty(boardId)) return;
        Service.ReportScore(score, boardId, null);
    }
}
