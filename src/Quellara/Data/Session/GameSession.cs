using Quellara.Core;
using Quellara.Data.Enums;
using Quellara.Data.Profile;
using Quellara.Engine.Diagnostics;

namespace Quellara.Data.Session;

/// <summary>Counters of the game being played: score, kills by monster type, fevers, falls, revive and best-score marks.</summary>
public sealed class GameSession : Singleton<GameSession>
{
    private const int KILL_TYPE_COUNT = (int)ENEMY_TYPE.TOTAL;

    private int m_score;
    private int[] m_kills = new int[KILL_TYPE_COUNT];
    private int m_fevers;
    private bool m_isRevived;
    private bool m_isHighscore;
    private int m_fellCount;
    private bool m_isProPlayer;

    /// <summary>Starts the counters of a new game; a best score at the threshold makes the player a pro for the whole game.</summary>
    public override void Reset()
    {
        m_score = 0;
        m_fevers = 0;
        m_fellCount = 0;
        m_kills = new int[KILL_TYPE_COUNT];
        m_isRevived = false;
        m_isHighscore = false;
        m_isProPlayer = PlayerData.Instance.BestScore >= DataManager.GameCollection.m_maxEasyScoreThreshold;
    }

    public int Score => m_score;

    public void SetScore(int score) => m_score = score;

    public void AddScore(int value) => m_score += value;

    public void AddKill(ENEMY_TYPE type)
    {
        if (IsKillType(type)) m_kills[(int)type]++;
    }

    public int GetEnemyKills(ENEMY_TYPE type) => IsKillType(type) ? m_kills[(int)type] : 0;

    /// <summary>Kills of every monster type, gold and event monsters included.</summary>
    public int GetTotalKills()
    {
        int total = 0;
        for (int i = 0; i < m_kills.Length; i++) total += m_kills[i];
        return total;
    }

    public void AddFever() => m_fevers++;

    public int TotalFevers => m_fevers;

    public void AddFellCount() => m_fellCount++;

    public int GetFellCount() => m_fellCount;

    public void SetIsRevived(bool value) => m_isRevived = value;

    public bool IsRevived => m_isRevived;

    public void SetIsHighscore(bool value) => m_isHighscore = value;

    public bool IsHighscore => m_isHighscore;

    /// <summary>Whether monsters stay easy: never for a pro player, otherwise while the score is below the easy limit.</summary>
    public bool IsEasyEnemy()
    {
        if (m_isProPlayer) return false;
        return m_score < DataManager.GameCollection.m_maxEasyScore;
    }

    private static bool IsKillType(ENEMY_TYPE type)
    {
        if ((uint)type < KILL_TYPE_COUNT) return true;
        Log.Warning(type + " is not a monster type that counts kills");
        return false;
    }
}
