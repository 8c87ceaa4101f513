using Quellara.Data;
using Quellara.Data.CloudSave;

namespace Quellara.Services;

/// <summary>The signed-in player of the phone's game service.</summary>
public sealed record GameServiceUser(string UserName, string UserId);

/// <summary>How the game service client is set up before a sign-in.</summary>
public sealed record GameServiceConfig(bool EnableSavedGames, bool EnableDebugLog);

/// <summary>
/// The phone's game service: sign-in, achievements, leaderboards, their own screens and the saved-game slots.
/// Every answer arrives on the main thread on a later frame than the request.
/// </summary>
public interface IGameService
{
    /// <summary>The local user is signed in.</summary>
    bool IsAuthenticated { get; }

    /// <summary>The signed-in user, or null while signed out.</summary>
    GameServiceUser? LocalUser { get; }

    /// <summary>Configures, initialises and activates the client as the platform's game service.</summary>
    void Activate(GameServiceConfig config);

    /// <summary>Signs the local user in (the service may show its own prompt); answers success and a message.</summary>
    void Authenticate(Action<bool, string> onAuthenticated);

    /// <summary>Reports an achievement's progress (100 = complete); the answer tells whether it was stored.</summary>
    void ReportProgress(string achievementId, double progress, Action<bool>? onReported);

    /// <summary>Reports a score to a leaderboard.</summary>
    void ReportScore(long score, string leaderboardId, Action<bool>? onReported);

    /// <summary>Opens the service's own achievements screen.</summary>
    void ShowAchievementsUI();

    /// <summary>
    /// Readies, unseen, what the next <see cref="ShowAchievementsUI"/> would make on the spot (a service drawing its
    /// own screen in the game's window builds it hidden, so its code, rows and glyphs are ready before the tap).
    /// </summary>
    void LoadAchievementsUIAhead();

    /// <summary>Opens the service's own leaderboards screen.</summary>
    void ShowLeaderboardUI();

    /// <summary>The saved-game slots of the signed-in user.</summary>
    ISavedGameClient SavedGames { get; }
}
