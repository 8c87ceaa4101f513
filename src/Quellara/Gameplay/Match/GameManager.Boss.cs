using Quellara.Presentation.Assets;
using Quellara.Core.Audio;
using Quellara.Core.Localization;
using Quellara.Data;
using Quellara.Data.Enums;
using Quellara.Data.Records;
using Quellara.Data.Session;
using Quellara.Engine.Diagnostics;
using Quellara.Engine.Timing;
using Quellara.Gameplay.Bosses;
using Quellara.Gameplay.Effects;
using Quellara.Gameplay.Units;

namespace Quellara.Gameplay.Match;

using Ball = Quellara.Gameplay.Ball.Ball;

// The boss halves of the match controller: loading the boss of a boss fight, its state table, the heroes'
// strikes and charges at it, the revive in a boss fight and the automatic play against it.
public sealed partial class GameManager
{
    /// <summary>World distance from a hero at which automatic play reflects a boss ball.</summary>
    public const float GOD_MODE_REFLECT_DISTANCE = 180f;

    /// <summary>World distance from a hero at which automatic play dodges a boss ball.</summary>
    public const float GOD_MODE_DODGE_DISTANCE = 150f;

    /// <summary>Seconds between automatic strikes at a stunned boss (the sides take turns).</summary>
    public const float GOD_MODE_STRIKE_INTERVAL = 0.12f;

    private readonly List<Ball> m_bossBalls = new(BossBase.MAX_BALL_COUNT);
    private bool m_isBossReviveObjective;
    private float m_autoStrikeTimer;
    private int m_autoStrikeSide;
    // Conversation callbacks made once rather than at every recovery.
    private Action? m_swapPlayersAction;
    private Action? m_swapLinesDoneAction;

    /// <summary>The boss of the current boss fight; none in other games.</summary>
    public BossBase? Boss => m_boss;

    // ---- set-up --------------------------------------------------------------------------------------------

    // False when the fight cannot be played: no boss record, or no boss made from it.
    private bool SetUpBossFight(LevelData level, AudioManager? audio)
    {
        var record = DataManager.BossCollection.GetBossData(level.m_bossId);
        if (record is null)
        {
            Log.Warning("Boss Data not found!");
            return false;
        }
        var boss = AssetManager.LoadBoss<BossBase>(record);
        if (boss is null)
        {
            Log.Warning("Boss " + record.m_id + " could not be made; back to the title");
            return false;
        }
        m_boss = boss;
        m_hpBoard?.GameObject.SetActive(true);
        boss.OnBossHitPlayerCallback += OnBossHitPlayerCallback;
        boss.OnBossStateChanged += OnBossStateChanged;
        boss.OnBossEnteringCallback += OnBossEnteringCallback;
        if (MenuFlow is { } flow) boss.SetFullscreenOverlay(flow);
        boss.InitBoss(record, level, m_playerManager?.ActivePlayers, m_eftManager, m_conversationManager);
        string retreatMsg = string.IsNullOrEmpty(level.m_bossRetreatMsgKey) ? string.Empty : LocalizationText.GetText(level.m_bossRetreatMsgKey, true);
        boss.SetBossRetreatData(level.m_isBossStay, retreatMsg);
        if (!string.IsNullOrEmpty(level.m_bossAttackSourceSpriteName)) boss.SetAttackSourcesSprite(level.m_bossAttackSourceSpriteName);

        if (level.m_skipBossIntro || m_skipIntroConversation)
        {
            boss.GameObject.SetActive(true);
            m_enemyManager?.SetAllEnemiesToInactive();
            m_hpBoard?.SetHPPercent(1f, false, 0f);
        }
        else
        {
            boss.GameObject.SetActive(false);
            m_hpBoard?.SetHPPercent(0f, false, 0f);
            var introSfx = boss.GetBossIntroSFX();
            if (introSfx != SFX.NONE) audio?.PrepareSFXAudioAsset(introSfx);
        }
        m_conversationManager?.SetBossReference(boss.GetMainRendererObject());

        m_bossBalls.Clear();
        m_bossBalls.AddRange(boss.GetComponentsInChildren<Ball>(true));

        audio?.PrepareBGMAudioAsset(BGM.BOSS);
        m_playerActionType = record.m_playerAction;
        bool fixedBall = level.m_useFixedPlayerBall;
        m_playerManager?.InitBossBattle(boss, record.m_playerAttack, fixedBall ? level.m_fixedPlayerBallTemplateName : null,
            fixedBall ? level.m_fixedPlayerBallSFX : SFX.NONE);
        m_scoreBoard?.GameObject.SetActive(false);
        return true;
    }

    // A game that cannot be played goes back to the title, as the home button does.
    private void ReturnToTitle()
    {
        MenuFlow?.ShowMainMenu();
        SetGameState(GAME_STATE.PENDING);
        AudioManager.Instance?.PlayBGM(BGM.MENU, 1f);
    }

    private void ClearBoss()
    {
        m_bossBalls.Clear();
        m_isBossReviveObjective = false;
        var boss = m_boss;
        m_boss = null;
        if (boss is null || !boss) return;
        boss.ClearData();
        // Hidden at once: the removal itself waits for the end of the frame.
        boss.GameObject.SetActive(false);
        Destroy(boss.GameObject);
        m_conversationManager?.SetBossReference(null);
    }

    // ---- the boss's events ---------------------------------------------------------------------------------

    private void OnBossEnteringCallback(BossBase boss) => m_hpBoard?.SetHPPercent(1f, true, 0.42f);

    private void OnBossStateChanged(BossBase boss)
    {
        if (!ReferenceEquals(boss, m_boss)) return;
        switch (boss.BossState)
        {
            case BOSS_STATE.INTRO_END:
                if (m_gameState != GAME_STATE.INTRO) return;
                AudioManager.Instance?.PlayBGM(BGM.BOSS, 1f);
                SetGameState(GAME_STATE.INTRO_CONVERSATION);
                break;
            case BOSS_STATE.READY:
                m_playerActionType = boss.PlayerAction;
                ShowBossObstacle(boss);
                break;
            case BOSS_STATE.STUNNED:
                if (!m_isTutorialAttackShown)
                {
                    m_showAttackTutorial = true;
                    m_gameMenu?.ShowAttackTutorial();
                }
                m_fieldObstacle?.Hide();
                m_playerManager?.PreparePowerCharges();
                m_playerActionType = PLAYER_ACTION_TYPE.ATTACK;
                m_autoStrikeTimer = 0f;
                break;
            case BOSS_STATE.ABOUT_TO_RECOVER:
                EndStrikes();
                m_playerManager?.LaunchPowerCharges(boss);
                break;
            case BOSS_STATE.RECOVERING:
                EndStrikes();
                break;
            case BOSS_STATE.RECOVERED:
                var conversation = m_conversationManager;
                if (conversation is not null && boss.HPPercentage <= BossBase.EVOLVE_HP_PERCENT && !conversation.GetIsBossHalfHPTriggered())
                    conversation.PlayGameplayConversations(CONVERSATION_PHASE.BOSS_HALF_HP, m_swapPlayersAction ??= SwapPlayers);
                else SwapPlayers();
                break;
            case BOSS_STATE.DYING:
                m_playerActionType = PLAYER_ACTION_TYPE.NONE;
                break;
            case BOSS_STATE.DIED:
                if (m_gameState == GAME_STATE.GAMING && !m_isEndSequence) SetGameState(GAME_STATE.WINNING);
                break;
        }
    }

    private void EndStrikes()
    {
        m_showAttackTutorial = false;
        m_gameMenu?.HideTutorial();
        m_playerActionType = PLAYER_ACTION_TYPE.NONE;
        m_playerManager?.ClearPlayersAction();
    }

    private void ShowBossObstacle(BossBase boss)
    {
        var obstacle = boss.GetFieldObstacleType();
        if (obstacle != FIELD_OBSTACLE_TYPE.NONE) m_fieldObstacle?.Show(obstacle);
    }

    // The pair swaps; the swap callback plays the swap lines, whose end has the boss attack again.
    private void SwapPlayers()
    {
        if (m_playerManager is not null) m_playerManager.SwapMainPlayers();
        else OnSwapConversationDone();
    }

    private void OnSwapMainPlayerCallback(GamePlayerManager manager)
    {
        m_conversationManager?.SetPlayersReference(manager.ActivePlayers);
        if (m_boss is null) return;
        if (m_conversationManager is not null)
            m_conversationManager.PlayGameplayConversations(CONVERSATION_PHASE.SWAP_PLAYER, m_swapLinesDoneAction ??= OnSwapConversationDone);
        else OnSwapConversationDone();
    }

    private void OnSwapConversationDone()
    {
        if (m_boss is not null && m_boss) m_boss.RecoverAttack();
    }

    // ---- the heroes' strikes -------------------------------------------------------------------------------

    private void OnGamePlayerHitBossCallback(GamePlayerManager manager, UnitBase boss, Ball ball)
    {
        var target = m_boss;
        if (target is null)
        {
            ball.MovePassTheScreenByReflection();
            return;
        }
        switch (target.BossState)
        {
            case BOSS_STATE.STUNNED:
                manager.RemoveBall(ball);
                target.TakeDamage(1, !ball.IsHitSFXHidden);
                m_hpBoard?.SetHPPercent(target.HPPercentage, true, 0.05f);
                m_eftManager?.ShowFX(FX.HIT_BALL, ball.Transform.Position, 0f);
                m_eftManager?.PunchCameraUpward();
                AddBossScore(1);
                break;
            case BOSS_STATE.DYING:
                manager.RemoveBall(ball);
                m_eftManager?.ShowFX(FX.HIT_BALL, ball.Transform.Position, 0f);
                break;
            default:
                ball.MovePassTheScreenByReflection();
                target.NullifyAttack(ball.Transform.Position, !ball.IsHitSFXHidden);
                break;
        }
    }

    private void OnGamePlayerPowerChargeHitBossCallback(GamePlayerManager manager, UnitBase boss, PowerCharge power, bool isLast)
    {
        power.Explode();
        var target = m_boss;
        if (target is null || target.IsDied) return;
        int charges = power.TotalCharges;
        target.TakeDamage(charges, true);
        m_hpBoard?.SetHPPercent(target.HPPercentage, true, 0.05f);
        m_eftManager?.ShakeCamera(0.11f, 4);
        AddBossScore(charges);
        if (isLast && !target.IsDied) target.SetBossState(BOSS_STATE.RECOVERING);
    }

    private void AddBossScore(int points)
    {
        var session = GameSession.Instance;
        session.AddScore(points);
        m_scoreBoard?.SetScore(session.Score);
    }

    // ---- revive --------------------------------------------------------------------------------------------

    // After the common revive steps: the boss goes on with its sources as they stand once the card is shown again.
    private void ReviveBossFight(BossBase boss)
    {
        ShowBossObstacle(boss);
        m_isFirstHit = false;
        m_showAttackTutorial = true;
        m_gameMenu?.HideTutorial();
        boss.SetIsAttackContinue(true);
        m_isBossReviveObjective = true;
        SetGameState(GAME_STATE.SHOW_OBJECTIVE);
    }

    // ---- automatic play ------------------------------------------------------------------------------------

    // Reflects or dodges every boss ball about to reach a hero, and strikes a stunned boss with both sides in turn.
    private void UpdateBossAutoPlay(GamePlayerManager heroes)
    {
        var action = m_playerActionType;
        if (action == PLAYER_ACTION_TYPE.ATTACK)
        {
            m_autoStrikeTimer -= Time.DeltaTime;
            if (m_autoStrikeTimer > 0f) return;
            m_autoStrikeTimer = GOD_MODE_STRIKE_INTERVAL;
            // As a player's tap, so the attack hint is answered too.
            OnInputHeroReceived(m_autoStrikeSide, null);
            m_autoStrikeSide = 1 - m_autoStrikeSide;
            return;
        }
        if (action != PLAYER_ACTION_TYPE.REFLECT && action != PLAYER_ACTION_TYPE.DODGE) return;
        float reach = action == PLAYER_ACTION_TYPE.DODGE ? GOD_MODE_DODGE_DISTANCE : GOD_MODE_REFLECT_DISTANCE;
        for (int i = 0; i < m_bossBalls.Count; i++)
        {
            var ball = m_bossBalls[i];
            if (!ball || !ball.IsMoving || ball.TargetUnit is not GamePlayer hero) continue;
            if (hero.PlayerState != PLAYER_STATE.IDLE) continue;
            // Distance rather than height: a curving ball can hang above a hero for a while before it comes in.
            var gap = ball.Transform.Position - hero.Transform.Position;
            if (gap.X * gap.X + gap.Y * gap.Y > reach * reach) continue;
            int index = heroes.GetPlayerIndex(hero);
            if (index >= 0) heroes.ActivatePlayer(index, action);
        }
    }
}
