using Quellara.Engine.Diagnostics;
using Quellara.Engine.Preferences;

namespace Quellara.Data;

/// <summary>
/// Where a settled game is reported outside the profile: the back end, the game service's board and its
/// achievements. The service floor registers it as the assembly loads, so the settlement names no service.
/// </summary>
public interface IGameResultReports
{
    /// <summary>An endless score, to the back end's top score and the game service's board.</summary>
    void ReportEndlessScore(int score);

    /// <summary>A new best score, checked against the score achievements.</summary>
    void ReportBestScore(int bestScore);

    /// <summary>The lifetime kills after a game that killed, checked against the kill achievements.</summary>
    void ReportTotalKills(int totalKills);

    /// <summary>The lifetime fevers after a game with fevers, checked against the fever achievements.</summary>
    void ReportTotalFevers(int totalFevers);
}

/// <summary>
/// The settlement of one finished game: progress and first-clear coins, or score, experience, level-ups with
/// their rewards and the best score; then lifetime totals, missions and the play count. It all reaches the disk in
/// one save, so a process killed at any moment has either all of it or none of it. The results screen settles
/// once on entry and then only shows what this holds.
/// </summary>
public sealed class GameSettlement
{
    /// <summary>Where scores and totals are reported; set by the service floor.</summary>
    public static IGameResultReports? Reports { get; set; }

    private readonly List<RewardData> m_levelUpRewards = new(4);

    public GameSettlement(LevelData level, ScenarioActData? act, ChallengeData? challenge, bool isWinGame)
    {
        Level = level;
        Act = act;
        Challenge = challenge;
        IsWinGame = isWinGame;
    }

    public LevelData Level { get; }
    public ScenarioActData? Act { get; }
    public ChallengeData? Challenge { get; }
    public bool IsWinGame { get; }

    public bool IsEndless => Level.m_levelType == LEVEL_TYPE.ENDLESS;

    /// <summary>A story level or scenario act (neither endless nor a challenge).</summary>
    public bool IsStory => !IsEndless && Challenge is null;

    /// <summary>The endless score settled.</summary>
    public int Score { get; private set; }

    /// <summary>Player level and experience before the game's experience was added, with that level's need.</summary>
    public int InitialLevel { get; private set; }
    public int InitialExp { get; private set; }
    public int InitialNeed { get; private set; }

    public bool IsNewBest { get; private set; }
    public int BestScore { get; private set; }

    /// <summary>The level-up rewards granted, in level order.</summary>
    public IReadOnlyList<RewardData> LevelUpRewards => m_levelUpRewards;

    public REWARD_STATUS StoryRewardStatus { get; private set; }
    public int StoryRewardCoins { get; private set; }

    /// <summary>The level pays coins on a first clear (the scenario's act levels pay none).</summary>
    public bool StoryPaysCoins => Level.m_rewardCoinValue > 0;

    /// <summary>Settles the whole game in one save and waits until it is on disk.</summary>
    public void Settle()
    {
        using (Preferences.Profile.BatchSaves())
        {
            if (IsStory) SettleStory();
            if (IsEndless) SettleEndless();
            SettleGameCounters();
        }
        // The game's rewards are on disk before the results show them.
        Preferences.Flush();
    }

    // Progress of a won story level or scenario act, and the first clear's coins.
    private void SettleStory()
    {
        var player = PlayerData.Instance;
        var act = Act;
        string progressId = act is not null ? act.m_scenarioId : DataManager.StoryCollection.GetStoryData(Level.m_chapterIndex)?.m_id ?? string.Empty;
        int index = act is not null ? act.m_actIndex : Level.m_levelIndex;
        if (string.IsNullOrEmpty(progressId)) Log.Warning("EndMenu: the finished game's chapter or scenario has no id; its progress is not kept");

        if (IsWinGame)
        {
            bool firstClear = progressId.Length > 0 && (act is not null
                ? player.SetScenarioProgress(progressId, index + 1)
                : player.SetLevelProgress(progressId, index + 1));
            if (firstClear && !StoryPaysCoins)
            {
                StoryRewardStatus = REWARD_STATUS.INVALID;
            }
            else if (firstClear)
            {
                StoryRewardStatus = REWARD_STATUS.CLAIMING;
                StoryRewardCoins = Level.m_rewardCoinValue * (player.GetIsCoinDoubler() ? 2 : 1);
                player.AddCoins(StoryRewardCoins, false);
            }
            else
            {
                StoryRewardStatus = REWARD_STATUS.CLAIMED;
            }
            return;
        }

        int progress = progressId.Length == 0 ? 0
            : act is not null ? player.GetScenarioProgress(progressId) : player.GetLevelProgress(progressId);
        StoryRewardStatus = progress >= index + 1 ? REWARD_STATUS.CLAIMED : REWARD_STATUS.INVALID;
    }

    // Score, experience and level-ups, best score. Every level-up reward is granted here, before any animation,
    // so leaving the screen early never loses one.
    private void SettleEndless()
    {
        var player = PlayerData.Instance;
        Score = GameSession.Instance.Score;
        InitialLevel = player.PlayerLevel;
        InitialExp = player.PlayerExp;
        InitialNeed = DataManager.GameCollection.GetPlayerExp(InitialLevel);

        int gained = player.AddExp(Score);
        for (int i = 1; i <= gained; i++)
        {
            var reward = DataManager.RewardCollection.GetRewardData(InitialLevel + i);
            RewardGrant.Grant(reward);
            m_levelUpRewards.Add(reward);
        }
        UnshownRewards.Add(m_levelUpRewards);
        if (gained > 0) player.CheckUnlockables();

        IsNewBest = player.SetScore(Score);
        BestScore = player.BestScore;

        Reports?.ReportEndlessScore(Score);
        if (IsNewBest) Reports?.ReportBestScore(BestScore);
        GameSession.Instance.SetIsHighscore(IsNewBest);
    }

    private void SettleGameCounters()
    {
        var session = GameSession.Instance;
        var player = PlayerData.Instance;
        int kills = session.GetTotalKills();
        if (kills > 0)
        {
            player.AddTotalKills(kills);
            Reports?.ReportTotalKills(player.GetTotalKills());
        }
        int fevers = session.TotalFevers;
        if (fevers > 0)
        {
            player.AddTotalFevers(fevers);
            Reports?.ReportTotalFevers(player.GetTotalFevers());
        }
        MissionManager.Instance.UpdateMissionProgress(session, player.GetActiveHeroId(),
            IsWinGame ? Level : null, IsWinGame ? Act : null);
        GlobalSession.Instance.AddPlayCount();
    }
}
