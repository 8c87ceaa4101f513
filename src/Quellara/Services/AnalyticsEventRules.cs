using System.Text.RegularExpressions;

namespace Quellara.Services;

/// <summary>
/// The name patterns of the game's analytics events, as the dashboards expect them. The analytics stand-in checks
/// every event against them, so a misspelt or badly numbered name shows up in the log.
/// </summary>
public static partial class AnalyticsEventRules
{
    [GeneratedRegex(@"^(revive_score|game_over:(score|kill|coin|fever|ball_speed|duration)"
        + @"|revive:(boss|campaign|arcade|[a-z0-9_]+_level[1-9][0-9]*):(yes_revive|no_revive)"
        + @"|gacha:retry:(yes_retry|no_retry)|video_ad:(yes_watch|no_watch)|gacha:video_ad:(yes_watch|no_watch)"
        + @"|upgrade:[a-z0-9_]+:level[0-9]+|hero:unlock:[a-z0-9_]+|hero:use:[a-z0-9_]+"
        + @"|ui:(leaderboard|more_games|rate_us_new|login_fb|gacha):(banner|main|campaign|setting|reveal_hero|end|avatar|msg_popup|leaderboard|story|link_account))$")]
    private static partial Regex DesignPattern();

    [GeneratedRegex(@"^session_[0-9]{2,}$")]
    private static partial Regex SessionPattern();

    [GeneratedRegex(@"^play_[0-9]{2,}$")]
    private static partial Regex PlayPattern();

    [GeneratedRegex(@"^chapter[0-9]{2,}$")]
    private static partial Regex ChapterPattern();

    [GeneratedRegex(@"^level[0-9]{2,}$")]
    private static partial Regex CampaignLevelPattern();

    [GeneratedRegex(@"^level[1-9][0-9]*$")]
    private static partial Regex ActLevelPattern();

    [GeneratedRegex(@"^[a-z0-9_]+$")]
    private static partial Regex IdPattern();

    /// <summary>Whether a design event id has one of the known forms.</summary>
    public static bool IsValidDesignEvent(string? eventId) => eventId is not null && DesignPattern().IsMatch(eventId);

    /// <summary>
    /// Whether the names of a progression event form one of the three families: "arcade", "session_NN",
    /// "play_NN" (endless); "chapterNN", "levelNN" (story and challenge levels); a scenario id and "levelN" (acts).
    /// A score belongs only to a completed endless game.
    /// </summary>
    public static bool IsValidProgression(ProgressionStatus status, string? p1, string? p2, string? p3, int? score)
    {
        if (p1 is null || p2 is null) return false;
        if (p1 == AnalyticManager.ARCADE)
            return p3 is not null && SessionPattern().IsMatch(p2) && PlayPattern().IsMatch(p3)
                   && (score is null || status == ProgressionStatus.Complete);
        if (p3 is not null || score is not null) return false;
        if (ChapterPattern().IsMatch(p1)) return CampaignLevelPattern().IsMatch(p2);
        return IdPattern().IsMatch(p1) && ActLevelPattern().IsMatch(p2);
    }
}
