using System.Collections;
using System.Numerics;
using Quellara.Presentation.Assets;
using Quellara.Core.Audio;
using Quellara.Core.Tweening;
using Quellara.Data;
using Quellara.Data.Enums;
using Quellara.Data.Profile;
using Quellara.Data.Session;
using Quellara.Engine.Diagnostics;
using Quellara.Engine.Tasks;
using Quellara.Engine.Timing;
using Quellara.Engine.Tweening;
using Quellara.Gameplay.Bosses;
using Quellara.Gameplay.Effects;
using Quellara.Gameplay.Monsters;
using Quellara.Gameplay.Score;
using Quellara.Gameplay.Units;
using Quellara.Services;

namespace Quellara.Gameplay.Match;

using Ball = Quellara.Gameplay.Ball.Ball;

public sealed partial class GameManager
{
    // ---- automatic play ------------------------------------------------------------------------------------

    private void UpdateAutoPlay()
    {
        if (!GOD_MODE || m_playerManager is null) return;
        if (m_boss is not null) UpdateBossAutoPlay(m_playerManager);
    }

    // The arcade ball is judged once it has moved in this frame (its own step and a curve's path tween), so the
    // hero's step starts with the next frame, in step with the ball. It steps once the ball is due within the
    // window below: a step taken earlier ends before a slow ball (a spiral, a sine) arrives, one taken later can be
    // overtaken by a long frame that brings the ball home before the hero moved. A fixed distance did both.
    protected override void LateUpdate()
    {
        if (m_gameState != GAME_STATE.GAMING || !GOD_MODE || m_playerManager is null || m_boss is not null) return;
        if (m_ballPlayer is null || m_ballPlayer.TargetUnit is not GamePlayer hero) return;
        float window = AutoPlayStepWindow(m_playerManager.m_playerMoveDuration, m_ballPlayer.CurrentMoveType == BALL_MOVE_TYPE.CURVE);
        if (m_ballPlayer.SecondsToReach() > window) return;
        int index = m_playerManager.GetPlayerIndex(hero);
        if (index >= 0) m_playerManager.ActivatePlayer(index, m_playerActionType);
    }

    /// <summary>
    /// How long before the ball is due automatic play steps a hero of the given advance forward. Any time from one
    /// longest frame to the whole advance catches a ball that moves itself; a quarter of the way up leaves room for
    /// the wobble of spirals and waves while the hero, stepping late, is home again before a ball sent at a near
    /// monster comes back. A curve is moved by its path after the reach test, so it is seen a frame late, and its
    /// time left is exact: one advance less one longest frame.
    /// </summary>
    public static float AutoPlayStepWindow(float advanceDuration, bool isCurve)
    {
        float longestFrame = MathF.Min(Time.MaxFrameDelta, advanceDuration * 0.5f);
        return isCurve ? advanceDuration - longestFrame : longestFrame + (advanceDuration - longestFrame) * 0.25f;
    }

    // ---- hero taps -----------------------------------------------------------------------------------------

    /// <summary>A tap on a hero's side of the tap zone (0 left, 1 right), with its world position when it came from a touch.</summary>
    public void OnInputHeroReceived(int heroIndex, Vector2? worldTouchPos)
    {
        if (m_gameState != GAME_STATE.GAMING) return;
        if (m_tutorialHandIndex >= 0)
        {
            if (heroIndex != m_tutorialHandIndex) return;
            Time.TimeScale = 1f;
            m_gameMenu?.HideTutorial();
            m_tutorialHandIndex = -1;
        }
        if (worldTouchPos is { } pos) m_eftManager?.ShowFX(FX.INPUT_TOUCH, new Vector3(pos, 0f), 0f);
        m_playerManager?.ActivatePlayer(heroIndex, m_playerActionType);
        UpdateBallFirstHit(heroIndex, m_playerActionType);

        if (!m_showAttackTutorial) m_gameMenu?.HideTutorial();
        else if (!m_isTutorialAttackShown)
        {
            m_isTutorialAttackShown = true;
            StopTask(ref m_attackTutorialTask);
            m_attackTutorialTask = StartCoroutine(AttackTutorialTask());
        }
    }

    // The first tap places the ball where the advancing hero meets it; the flag clears only when a hero hits it,
    // so a tap whose step misses lets the next tap place it again.
    private void UpdateBallFirstHit(int playerIndex, PLAYER_ACTION_TYPE actionType)
    {
        if (!m_isFirstHit) return;
        if (actionType != PLAYER_ACTION_TYPE.DEFAULT)
        {
            m_isFirstHit = false;
            return;
        }
        if (m_ballPlayer is null || m_playerManager is null) return;
        if (m_ballPlayer.IsMoving) return;
        m_ballPlayer.GameObject.SetActive(true);
        m_ballPlayer.Transform.LocalPosition = m_playerManager.GetPlayerBallPosition(playerIndex);
    }

    private IEnumerator AttackTutorialTask()
    {
        yield return new WaitForSeconds(ATTACK_TUTORIAL_DELAY);
        m_attackTutorialTask = null;
        m_showAttackTutorial = false;
        m_gameMenu?.HideTutorial();
    }

    // ---- tutorial hand -------------------------------------------------------------------------------------

    private void OnBallNearTarget(Ball ball, UnitBase? target)
    {
        if (!m_isTutorialEnabled || m_gameState != GAME_STATE.GAMING) return;
        int score = GameSession.Instance.Score;
        m_isTutorialEnabled = score < 4;
        if (score > 3 || target is not GamePlayer hero || m_playerManager is null) return;
        int index = m_playerManager.GetPlayerIndex(hero);
        if (index < 0) return;
        m_tutorialHandIndex = index;
        Time.TimeScale = 0f;
        m_gameMenu?.ShowTutorial(index == 1 ? TUTORIAL_HAND_TYPE.RIGHT : TUTORIAL_HAND_TYPE.LEFT);
    }

    // ---- heroes and the ball -------------------------------------------------------------------------------

    private void OnGamePlayerHitCallback(GamePlayerManager manager, GamePlayer player, Ball ball)
    {
        m_isFirstHit = false;
        var target = m_enemyManager?.GetRandomEnemy(ball.EnemyPowerType != ENEMY_TYPE.NORMAL);
        m_eftManager?.ShowFX(FX.HIT_BALL, ball.Transform.Position, 0f);
        if (target is not null)
        {
            ball.MoveToTarget(target);
            m_crosshair?.SetTarget(target);
        }
        else
        {
            // No monster to aim at (a capped field emptied early): back to a hero rather than a stall.
            var hero = m_playerManager?.GetRandomPlayer();
            if (hero is not null) ball.MoveToTarget(hero);
        }
        m_eftManager?.PunchCameraUpward();

        int score = GameSession.Instance.Score;
        var game = DataManager.GameCollection;
        if (m_levelData?.m_levelType == LEVEL_TYPE.ENDLESS && !m_isProMode && score >= game.m_proMaxBallSpeedScore)
        {
            m_isProMode = true;
            ball.SetMaxSpeed(game.m_proMaxBallSpeed);
        }
        if (score > 0 && score % 10 == 0) ball.UpgradeSpeed();
    }

    private void OnGamePlayerReflectCallback(GamePlayerManager manager, GamePlayer player, Ball ball)
    {
        if (ball.AttackSource is null)
        {
            Log.Warning("Reflecting ball but Source is NULL!");
            return;
        }
        m_eftManager?.ShowFX(FX.HIT_BALL, ball.Transform.Position, 0f);
        ball.SetBallAsReflected();
        if (m_boss is not null) ball.MoveToTarget(m_boss, ball.AttackSource.SpriteCenter);
        m_eftManager?.PunchCameraUpward();
    }

    private void OnGamePlayerFellCallback(GamePlayerManager manager, GamePlayer player)
    {
        if (!m_isFirstHit) GameSession.Instance.AddFellCount();
    }

    // ---- monsters ------------------------------------------------------------------------------------------

    private void OnEnemyHitCallback(EnemyManager manager, Enemy enemy)
    {
        var ball = m_ballPlayer;
        m_crosshair?.SetTarget(null);
        m_eftManager?.ShakeCamera();
        if (ball is not null) m_eftManager?.ShowFX(FX.HIT_BALL, ball.Transform.Position, 0f);

        if (ball is not null && ball.EnemyPowerType != ENEMY_TYPE.NORMAL)
        {
            manager.TriggerPower(ball.EnemyPowerType, enemy);
            ball.ReducePowerCount();
        }
        else
        {
            if (enemy.EnemyType is ENEMY_TYPE.FIRE or ENEMY_TYPE.ICE or ENEMY_TYPE.LIGHTNING or ENEMY_TYPE.POISON)
            {
                int count = DataManager.UpgradeCollection.GetPowerBallCount(Enemy.GetUpgradeTypeByEnemyType(enemy.EnemyType));
                ball?.SetEnemyPowerType(enemy.EnemyType, count);
            }
            manager.KillEnemy(enemy, DEAD_TYPE.DEFAULT);
        }

        if (!m_isFeverMode && m_scoreBoard is not null && m_scoreBoard.IncreaseFeverPoint())
        {
            SetFeverMode(true);
            GameSession.Instance.AddFever();
        }

        if (manager.IsAllEnemyDied())
        {
            if (m_levelData is { m_levelType: LEVEL_TYPE.TARGET_KILL } level)
            {
                GameSession.Instance.SetScore(level.m_targetKills);
                m_scoreBoard?.SetScore(level.m_targetKills);
            }
            StartWinSequence();
            return;
        }
        var hero = m_playerManager?.GetRandomPlayer();
        if (ball is not null && hero is not null) ball.MoveToTarget(hero);
    }

    private void OnEnemyDestroyedCallback(EnemyManager manager, Enemy enemy, DEAD_TYPE deadType)
    {
        // Kills that finish after the game left play score nothing. The win's slow motion is still play: the last
        // monsters' deaths count as kills and drops, but the score stays at the target the win set.
        if (m_gameState != GAME_STATE.GAMING) return;
        var session = GameSession.Instance;
        var pos = enemy.Transform.Position;
        if (enemy.EnemyType == ENEMY_TYPE.GOLD)
        {
            bool doubler = PlayerData.Instance.GetIsCoinDoubler();
            m_gameMenu?.PlayCoinContentAnimation();
            PlayerData.Instance.AddCoins(doubler ? 2 : 1, true);
            m_eftManager?.ShowCoinIconEffect(pos, doubler);
        }
        else if (enemy.EnemyType == ENEMY_TYPE.EVENT)
        {
            m_eftManager?.ShowCurrencyIconEffect(pos, enemy.CurrencyType);
            PlayerData.Instance.AddCurrency(1, enemy.CurrencyType);
        }
        session.AddKill(enemy.EnemyType);
        if (m_isEndSequence) return;
        session.AddScore(m_isFeverMode ? 2 : 1);
        m_scoreBoard?.SetScore(session.Score);
    }

    // ---- fever ---------------------------------------------------------------------------------------------

    public void SetFeverMode(bool value)
    {
        m_isFeverMode = value;
        float duration = 0f;
        if (value)
        {
            AudioManager.Instance?.PlaySFX(SFX.FEVER_START);
            duration = DataManager.UpgradeCollection.GetPowerFeverDuration();
        }
        m_scoreBoard?.SetFever(value, duration);
    }

    // The board's drain is over: the fever ends everywhere (points back to the bonus, animation and glow off), so
    // the next hit fills the bar again instead of starting another fever.
    private void OnFeverModeEnded(ScoreBoard board)
    {
        if (m_isFeverMode) SetFeverMode(false);
    }

    // ---- death, revive and win -----------------------------------------------------------------------------

    private void OnGamePlayerDiedCallback(GamePlayerManager manager, GamePlayer player, Ball ball)
    {
        // One death sequence per game: only a death during play counts.
        if (m_gameState != GAME_STATE.GAMING || m_isEndSequence) return;
        SetGameState(GAME_STATE.DYING);
        StopTask(ref m_endSequenceTask);
        m_endSequenceTask = StartCoroutine(DeathSequence(player, ball));
    }

    /// <summary>A boss ball hit a hero: the same death as an arcade ball's (the boss itself is set idle by the boss framework).</summary>
    public void OnBossHitPlayerCallback(BossBase boss, GamePlayer player, Ball ball)
    {
        if (m_playerManager is not null) OnGamePlayerDiedCallback(m_playerManager, player, ball);
    }

    private IEnumerator DeathSequence(GamePlayer player, Ball ball)
    {
        m_isEndSequence = true;
        m_gameOverBallSpeed = ball.Speed;
        PlaySlowMotion();
        if (m_isFeverMode) SetFeverMode(false);
        m_eftManager?.PanDiedCamera();
        m_fieldObstacle?.Hide();
        m_playerManager?.KillGamePlayers(player, ball.MoveDir ?? new Vector2(0f, -1f));
        m_eftManager?.ShowFX(FX.HIT_BALL, ball.Transform.Position, 0f);
        ball.MovePassTheScreen();

        yield return new WaitForSeconds(1.5f);
        m_endSequenceTask = null;
        m_isEndSequence = false;

        var session = GameSession.Instance;
        bool isEndless = m_levelData?.m_levelType == LEVEL_TYPE.ENDLESS;
        if (isEndless && !session.IsRevived)
        {
            var analytics = AnalyticManager.Instance;
            analytics.SendScore(session.Score);
            analytics.SendFeverCount(session.TotalFevers);
            analytics.SendBallSpeed(m_gameOverBallSpeed);
            analytics.SendKillCount(session.GetTotalKills());
            analytics.SendKillGoldCount(session.GetEnemyKills(ENEMY_TYPE.GOLD));
            analytics.SendEndlessEnd(session.Score);
        }
        if (GetCanRevive())
        {
            AudioManager.Instance?.TuneBGMVolume(0.2f, 0.5f);
            SetGameState(GAME_STATE.REVIVE);
        }
        else EndGame();
    }

    /// <summary>The revive rule: never in a challenge, once per game, and in endless only from the minimum score.</summary>
    public bool GetCanRevive()
    {
        var session = GameSession.Instance;
        if (m_challengeData is not null || session.IsRevived) return false;
        return m_levelData?.m_levelType != LEVEL_TYPE.ENDLESS || session.Score >= DataManager.GameCollection.m_minScoreToRevive;
    }

    private void PlaySlowMotion()
    {
        Time.TimeScale = 0.01f;
        m_eftManager?.ShakeGameOverCamera();
        TweenUtils.ControlTime(1f, 0.04f).SetEase(Ease.InQuad);
    }

    private void StartWinSequence()
    {
        if (m_isEndSequence || m_gameState != GAME_STATE.GAMING) return;
        StopTask(ref m_endSequenceTask);
        m_endSequenceTask = StartCoroutine(WinSequence());
    }

    private IEnumerator WinSequence()
    {
        m_isEndSequence = true;
        PlaySlowMotion();
        m_fieldObstacle?.Hide();
        m_ballPlayer?.MovePassTheScreen();
        yield return new WaitForSeconds(1.5f);
        m_endSequenceTask = null;
        m_isEndSequence = false;
        SetGameState(GAME_STATE.WINNING);
    }

    /// <summary>Brings the heroes back; only from the revive state, so a late advert answer cannot revive a finished game.</summary>
    public void ReviveGame()
    {
        if (m_gameState != GAME_STATE.REVIVE)
        {
            Log.Warning("GameManager: ReviveGame in " + m_gameState + " is ignored");
            return;
        }
        StopTask(ref m_openingTask);
        m_openingTask = StartCoroutine(OpeningSoundTask(true));
        GameSession.Instance.SetIsRevived(true);
        m_playerManager?.Reset();
        m_crosshair?.Reset();
        m_isFirstHit = true;
        m_showAttackTutorial = false;
        m_ballPlayer?.Reset();
        if (m_levelData?.m_levelType == LEVEL_TYPE.ENDLESS) m_ballPlayer?.SetAfterReviveBallSpeed(m_lastBallSpeed);
        m_ballPlayer?.GameObject.SetActive(false);
        m_eftManager?.Reset();
        if (m_boss is not null && m_levelData?.m_levelType == LEVEL_TYPE.BOSS_FIGHT)
        {
            ReviveBossFight(m_boss);
            return;
        }
        if (m_levelData is { } level && level.m_obstacleType != FIELD_OBSTACLE_TYPE.NONE) m_fieldObstacle?.Show(level.m_obstacleType);
        SetGameState(GAME_STATE.GAMING);
    }

    // ---- opening sound -------------------------------------------------------------------------------------

    private IEnumerator OpeningSoundTask(bool isRevive)
    {
        if (!isRevive) yield return new WaitForSeconds(0.2f);
        if (m_actData is null)
        {
            bool play = true;
            if (!isRevive)
            {
                var hero = AssetManager.Instance?.GetActiveHeroData();
                if (hero is not null && ReferenceEquals(hero, m_lastHeroData) && m_heroOpeningSilentCount < 2)
                {
                    m_heroOpeningSilentCount++;
                    play = false;
                }
                else if (!ReferenceEquals(hero, m_lastHeroData)) m_lastHeroData = hero;
            }
            if (play)
            {
                float length = m_playerManager?.PlayOpeningSFX() ?? 0f;
                m_heroOpeningSilentCount = 0;
                if (length > 0f) yield return new WaitForSeconds(length * 0.78f);
            }
        }
        m_openingTask = null;
        var audio = AudioManager.Instance;
        if (isRevive) audio?.TuneBGMVolume(1f, 0.5f);
        else if (m_levelData?.m_levelType != LEVEL_TYPE.BOSS_FIGHT) audio?.PlayBGM(BGM.GAMEPLAY, 1f);
    }

    // ---- developer hooks -----------------------------------------------------------------------------------

    private void OnInputGodModeReceived()
    {
        if (m_gameState != GAME_STATE.GAMING) return;
        GOD_MODE = !GOD_MODE;
        Log.Info("GOD MODE: " + (GOD_MODE ? "True" : "False"));
    }

    private void OnInputUnlockReceived(int index)
    {
        switch (index)
        {
#if DEBUG
            case 1: PlayerData.Instance._UnlockStory(true); break;
            case 2: PlayerData.Instance._UnlockScenario(true); break;
#else
            // The profile's developer unlocks exist in debug builds only.
            case 1:
            case 2: Log.Info("Input " + index + " unlocks only in debug builds"); break;
#endif
            case 3: break;
            default: Log.Info("Input " + index + " not implemented!"); break;
        }
    }
}
