using Quellara.Core.Audio;
using Quellara.Data;
using Quellara.Data.Records;
using Quellara.Engine.Core;
using Quellara.Engine.Diagnostics;
using Quellara.Engine.Timing;

namespace Quellara.Gameplay.Match;

/// <summary>
/// Plays games on its own in god mode, one after another (endless unless a level is given, such as a boss fight):
/// it starts a game, gives the first tap of each life, takes every revive and starts the next game a moment after
/// the results. For window runs and soaks while no menus drive the match controller.
/// </summary>
public sealed class AutoPlayDriver : Behaviour
{
    /// <summary>Seconds between first-tap attempts while the ball waits for its first hit.</summary>
    public const float FIRST_TAP_INTERVAL = 0.4f;

    /// <summary>Seconds the finished game stays before the next one starts.</summary>
    public const float RESTART_DELAY = 1.0f;

    public GameManager? m_gameManager;

    /// <summary>Take the revive when offered (else decline it).</summary>
    public bool m_acceptRevive = true;

    /// <summary>Start the next game after a game over.</summary>
    public bool m_loop = true;

    /// <summary>The level to play; none plays the endless level of the design data.</summary>
    public LevelData? m_levelData;

    private float m_timer;
    private int m_side;
    private int m_gamesStarted;

    public int GamesStarted => m_gamesStarted;

    protected override void Start()
    {
        if (m_gameManager is null) return;
        // Started without the boot, the sounds are not loaded yet.
        if (AudioManager.Instance is { IsInitialized: false } audio) audio.InitAudioManager(null);
        m_gameManager.GOD_MODE = true;
        StartLevel();
    }

    protected override void Update()
    {
        var gm = m_gameManager;
        if (gm is null) return;
        m_timer += Time.UnscaledDeltaTime;
        switch (gm.GetGameState())
        {
            case GAME_STATE.GAMING:
                if (gm.TutorialHandIndex >= 0)
                {
                    gm.OnInputHeroReceived(gm.TutorialHandIndex, null);
                }
                else if (gm.IsFirstHit && m_timer >= FIRST_TAP_INTERVAL)
                {
                    m_timer = 0f;
                    gm.OnInputHeroReceived(m_side, null);
                    m_side = 1 - m_side;
                }
                break;
            case GAME_STATE.REVIVE:
                m_timer = 0f;
                if (m_acceptRevive) gm.ReviveGame();
                else gm.EndGame();
                break;
            case GAME_STATE.GAME_OVER:
                if (m_loop && m_timer >= RESTART_DELAY) StartLevel();
                break;
            default:
                break;
        }
    }

    private void StartLevel()
    {
        var level = m_levelData ?? DataManager.GameCollection.m_arcadeLevelData;
        if (level is null)
        {
            Log.Warning("AutoPlayDriver: the design data has no endless level; nothing to play");
            Enabled = false;
            return;
        }
        m_timer = 0f;
        m_gamesStarted++;
        // As the title screen does: the field is prepared (PENDING), then the game starts.
        m_gameManager!.SetGameState(GAME_STATE.PENDING);
        m_gameManager.StartGame(level, null, null, null);
    }
}
