using Quellara.Data;
using Quellara.Data.Profile;
using Quellara.Data.Records;
using Quellara.Engine.Diagnostics;

namespace Quellara.Services;

/// <summary>
/// The achievement and leaderboard identifiers with their thresholds, and the rules that report achievements.
/// The identifiers are issued by the game service, so they come from the service settings.
/// </summary>
public sealed class AchievementHelper : IAchievementSink
{
    /// <summary>Completed progress of an achievement.</summary>
    public const double COMPLETE = 100.0;

    public static readonly int[] SCORE_REQS = [100, 300, 600];
    public static readonly int[] KILL_REQS = [250, 1000, 3000];
    public static readonly int[] FEVER_REQS = [25, 75, 150];

    /// <summary>The instance the profile's achievement re-check reports through.</summary>
    public static readonly AchievementHelper Sink = new();

    private AchievementHelper() { }

    /// <summary>Best-endless-score achievements, one per entry of <see cref="SCORE_REQS"/>.</summary>
    public static string[] SCORE_ACHV_IDS => GameServices.Settings.Ids.ScoreAchievements;

    /// <summary>Lifetime-kill achievements, one per entry of <see cref="KILL_REQS"/>.</summary>
    public static string[] KILL_ACHV_IDS => GameServices.Settings.Ids.KillAchievements;

    /// <summary>Lifetime-fever achievements, one per entry of <see cref="FEVER_REQS"/>.</summary>
    public static string[] FEVER_ACHV_IDS => GameServices.Settings.Ids.FeverAchievements;

    /// <summary>The endless-score leaderboard.</summary>
    public static string LEADERBOARD_ID => GameServices.Settings.Ids.Leaderboard;

    public static void SendScoreAchievement(int score) => SendThresholds(score, SCORE_REQS, SCORE_ACHV_IDS);

    public static void SendKillAchievement(int kills) => SendThresholds(kills, KILL_REQS, KILL_ACHV_IDS);

    public static void SendFeverAchievement(int fevers) => SendThresholds(fevers, FEVER_REQS, FEVER_ACHV_IDS);

    /// <summary>Reports the hero pair's unlock achievement, when it has one.</summary>
    public static void SendHeroAchievement(HeroData data)
    {
        if (data is null || string.IsNullOrEmpty(data.m_achievementId)) return;
        Report(data.m_achievementId);
    }

    /// <summary>Looks the hero up and reports its unlock achievement; an unknown id is logged.</summary>
    public static void SendHeroAchievement(string heroId)
    {
        var data = DataManager.HeroCollection.GetHeroData(heroId);
        if (data is null)
        {
            Log.Warning(heroId + " not found!");
            return;
        }
        SendHeroAchievement(data);
    }

    /// <summary>Reports the power's full-upgrade achievement, when it has one.</summary>
    public static void SendUpgradeAchievement(UpgradeData data)
    {
        if (data is null || string.IsNullOrEmpty(data.m_achievementId)) return;
        Report(data.m_achievementId);
    }

    /// <summary>The id as the service knows it (the same text).</summary>
    public static string GetAchId(string id) => id;

    // Thresholds in ascending order: each one reached is reported complete; the first one missed ends the walk.
    private static void SendThresholds(int value, int[] reqs, string[] ids)
    {
        int count = Math.Min(reqs.Length, ids.Length);
        for (int i = 0; i < count; i++)
        {
            if (value < reqs[i]) return;
            Report(ids[i]);
        }
    }

    private static void Report(string id) => GSManager.Instance?.ReportAchievement(id, COMPLETE);

    void IAchievementSink.SendHeroAchievement(HeroData heroData) => SendHeroAchievement(heroData);

    void IAchievementSink.SendUpgradeAchievement(UpgradeData upgradeData) => SendUpgradeAchievement(upgradeData);
}
