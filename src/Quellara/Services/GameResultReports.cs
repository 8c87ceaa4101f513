using Quellara.Data;
using Quellara.Data.Settlement;
using Quellara.Services.Backend;

namespace Quellara.Services;

/// <summary>A settled game's score and totals, to the back end, the game service's board and its achievements.</summary>
internal sealed class GameResultReports : IGameResultReports
{
    public void ReportEndlessScore(int score)
    {
        if (BackendClient.Instance is { IsLoggedIn: true } backend) backend.UpdateTopScore(score);
        var gs = GSManager.Instance;
        if (gs is not null && gs.IsAuthenticated) gs.ReportScore(score, AchievementHelper.LEADERBOARD_ID);
    }

    public void ReportBestScore(int bestScore) => AchievementHelper.SendScoreAchievement(bestScore);

    public void ReportTotalKills(int totalKills) => AchievementHelper.SendKillAchievement(totalKills);

    public void ReportTotalFevers(int totalFevers) => AchievementHelper.SendFeverAchievement(totalFevers);
}
