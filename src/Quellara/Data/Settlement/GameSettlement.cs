using Quellara.Data.Enums;
using Quellara.Data.Missions;
using Quellara.Data.Profile;
using Quellara.Data.Records;
using Quellara.Data.Session;
using Quellara.Engine.Diagnostics;
using Quellara.Engine.Preferences;

namespace Quellara.Data.Settlement;

/// <summary>
/// Where a settled game is reported outside the profile: the back end, the game service's board and its
/// achievements. The composition root wires it (GameWiring), so the settlement names no service.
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
    /// <summary>
    /// The most level-ups of one game that each show their own reward screen: more than a strong game from a new
    /// profile gains. A game gaining more (a damaged or hand-edited experience) shows their sum on one screen.
    /// </summary>
    public const int MAX_LEVEL_UP_SCREENS = 25;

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

    /// <summary>Levels the game's experience paid for, and where the player stands after them.</summary>
    public int LevelsGained { get; private set; }
    public int FinalLevel { get; private set; }
    public int FinalExp { get; private set; }
    public int FinalNeed { get; private set; }

    public bool IsNewBest { get; private set; }
    public int BestScore { get; private set; }

    /// <summary>
    /// The level-up rewards granted, in level order, one per level gained; past
    /// <see cref="MAX_LEVEL_UP_SCREENS"/> levels, one coin reward holding them all.
    /// </summary>
    public IReadOnlyList<RewardData> LevelUpRewards => m_levelUpRewards;

    public REWARD_STATUS StoryRewardStatus { get; private set; }
    public int StoryRewardCoins { get; private set; }

    /// <summary>The level pays coins on a first clear (the shipped story and act levels all do).</summary>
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
        LevelsGained = gained;
        FinalLevel = player.PlayerLevel;
        FinalExp = player.PlayerExp;
        FinalNeed = DataManager.GameCollection.GetPlayerExp(FinalLevel);
        if (gained <= MAX_LEVEL_UP_SCREENS)
        {
            for (int i = 1; i <= gained; i++)
            {
                var reward = DataManager.RewardCollection.GetRewardData(InitialLevel + i);
                RewardGrant.Grant(reward);
                m_levelUpRewards.Add(reward);
            }
        }
        else m_levelUpRewards.Add(GrantSummed(InitialLevel, gained));
        UnshownRewards.Add(m_levelUpRewards);
        if (gained > 0) player.CheckUnlockables();

        IsNewBest = player.SetScore(Score);
        BestScore = player.BestScore;

        Reports?.ReportEndlessScore(Score);
        if (IsNewBest) Reports?.ReportBestScore(BestScore);
        GameSession.Instance.SetIsHighscore(IsNewBest);
    }

    // Every level's reward is granted in level order, as one by one (an unlock already had turns into coins); the
    // coins of them all become one reward, granted and shown once.
    private static RewardData GrantSummed(int fromLevel, int levels)
    {
        long coins = 0;
        for (int i = 1; i <= levels; i++)
        {
            var reward = DataManager.RewardCollection.GetRewardData(fromLevel + i);
            if (reward.m_rewardType == REWARD_TYPE.COIN) coins += Math.Max(0, reward.m_value);
            else RewardGrant.Grant(reward);
        }
        Log.Info($"{levels} level-ups in one game: their rewards are shown as one");
        var summed = new RewardData(REWARD_TYPE.COIN, (int)Math.Min(coins, ProfileRanges.MAX_BALANCE), REWARD_SOURCE_TYPE.LEVEL_UP)
        {
            m_unlockLevel = fromLevel + levels,
        };
        RewardGrant.Grant(summed);
        return summed;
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
