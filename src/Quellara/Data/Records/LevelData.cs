using Quellara.Core.Audio;
using Quellara.Data.Enums;
using Quellara.Data.Loading;

namespace Quellara.Data.Records;

/// <summary>One level: its type, objective, ball tuning and, for boss fights, the boss and its attack tuning.</summary>
public sealed class LevelData : DataAsset
{
    public int m_chapterIndex;
    public int m_levelIndex;
    public LEVEL_TYPE m_levelType;
    public int m_rewardCoinValue;
    public BALL_MOVE_TYPE[] m_ballMoveTypes = [];
    public BallMoveData[] m_bossBallMoves = [];
    public FIELD_OBSTACLE_TYPE m_obstacleType;
    public string m_bossId = string.Empty;
    public int m_targetKills;
    public float m_startBallSpeed = 1400f;
    public float m_startBallSpeedRange;
    public bool m_isMiniBoss;
    public bool m_skipBossIntro;
    public bool m_isBossStay;
    public bool m_hideDieExplosion;
    public int m_maxPowerUpSpawn;
    public bool m_allPowerUpType;
    public string m_bossRetreatMsgKey = string.Empty;
    public string m_bossAttackSourceSpriteName = string.Empty;
    public bool m_useFixedPlayerBall;
    public SFX m_fixedPlayerBallSFX = SFX.NONE;
    public string m_fixedPlayerBallTemplateName = string.Empty;
    public UPGRADE_TYPE m_powerUpType;
    public int m_energy;
    public bool m_isIndividualEnergy;
    public float m_attackDelaySec;
    public float m_finalBallSpeed;
    public float m_finalBallSpeedRange;
    public float m_maxBallSpeed = 1600f;
    public float m_minBallSpeedIncrememnt = 50f;
    public float m_maxBallSpeedIncrement = 100f;

    /// <summary>A real boss fight: a boss level that is not a mini boss.</summary>
    public bool GetIsBossLevel() => m_levelType == LEVEL_TYPE.BOSS_FIGHT && !m_isMiniBoss;

    /// <summary>Boss energy: per move type when counted individually, else the plain value.</summary>
    public int GetBossEnergy() => m_isIndividualEnergy ? m_energy * m_ballMoveTypes.Length : m_energy;

    /// <summary>Whether the level uses any move other than NORMAL (the boss sources' moves for a boss fight).</summary>
    public bool HasSpecialBallMove()
    {
        if (m_levelType == LEVEL_TYPE.BOSS_FIGHT)
        {
            foreach (var moves in m_bossBallMoves)
            {
                if (moves?.BallMoveTypes is null) continue;
                foreach (var type in moves.BallMoveTypes)
                    if (type != BALL_MOVE_TYPE.NORMAL) return true;
            }
            return false;
        }
        foreach (var type in m_ballMoveTypes)
            if (type != BALL_MOVE_TYPE.NORMAL) return true;
        return false;
    }

    /// <summary>
    /// The special moves the objective card shows: for a boss fight each distinct move once, in order of first
    /// appearance; otherwise every non-NORMAL entry in order, repeats kept.
    /// </summary>
    public List<BALL_MOVE_TYPE> GetSpecialBallMoveTypeList()
    {
        var list = new List<BALL_MOVE_TYPE>();
        if (m_levelType == LEVEL_TYPE.BOSS_FIGHT)
        {
            foreach (var moves in m_bossBallMoves)
            {
                if (moves?.BallMoveTypes is null) continue;
                foreach (var type in moves.BallMoveTypes)
                    if (type != BALL_MOVE_TYPE.NORMAL && !list.Contains(type)) list.Add(type);
            }
            return list;
        }
        foreach (var type in m_ballMoveTypes)
            if (type != BALL_MOVE_TYPE.NORMAL) list.Add(type);
        return list;
    }
}

/// <summary>The move types one boss attack source draws its shots from.</summary>
public sealed class BallMoveData
{
    public BALL_MOVE_TYPE[] BallMoveTypes = [BALL_MOVE_TYPE.NORMAL];
}

/// <summary>Ball movement tuning shared by the balls (distances, wave, curve and spiral shapes).</summary>
public sealed class BallData : DataAsset
{
    /// <summary>Resource path of the shipped tuning.</summary>
    public const string ResourcePath = "Balls/BallData";

    public float NEAR_HIT_DISTANCE = 100f;
    public float m_frequency = 20f;
    public float m_magnitude = 800f;
    public float m_sineSpeedModifier = 0.5f;
    public float m_curveOffsetX = 200f;
    public float m_spiralRadius = 100f;
    public float m_rotDuration = 0.25f;
    public float m_spiralSpeedModifier = 0.5f;
    public float m_invisibleDuration = 0.3f;

    /// <summary>The shipped ball tuning, or the built-in values (with a logged error) when it cannot be read.</summary>
    public static BallData LoadShipped()
    {
        var loader = new DesignDataLoader(DataSources.Shipped);
        return loader.LoadAsset<BallData>(ResourcePath) ?? new BallData();
    }
}
