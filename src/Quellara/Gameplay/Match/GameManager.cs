/*
 * Runs one match as a state machine. StartGame stores the level and its optional act, story and
 * challenge data, loads the matching heroes, themes and sounds, configures enemies and boards by
 * level type, and then enters INTRO. SetGameState records the state and performs its entry work.
 * Later steps come from a coroutine, a finished conversation, a HUD callback or a closing screen,
 * each of which calls SetGameState again. An ordinary match goes through INTRO,
 * INTRO_CONVERSATION, SHOW_OBJECTIVE and GAMING, and a win passes through WINNING to GAME_OVER.
 * PrepareGame clears the per-match fields and running coroutines but keeps the level data, which
 * RestartGame needs.
 */
using System.Collections;
using Quellara.Core;
using Quellara.Presentation.Assets;
using Quellara.Core.Audio;
using Quellara.Presentation.Background;
using Quellara.Core.Localization;
using Quellara.Data;
using Quellara.Data.Enums;
using Quellara.Data.Profile;
using Quellara.Data.Records;
using Quellara.Data.Session;
using Quellara.Engine.Core;
using Quellara.Engine.Diagnostics;
using Quellara.Engine.Tasks;
using Quellara.Engine.Timing;
using Quellara.Gameplay.Ball;
using Quellara.Gameplay.Bosses;
using Quellara.Gameplay.Effects;
using Quellara.Gameplay.Field;
using Quellara.Gameplay.Input;
using Quellara.Gameplay.Monsters;
using Quellara.Gameplay.Score;
using Quellara.Gameplay.Units;
using Quellara.Presentation.Conversations;
using Quellara.Services;

namespace Quellara.Gameplay.Match;

/// <summary>
/// The match controller of the gameplay scene: prepares a game for a level, walks it through the game states and
/// answers the play events of the heroes, the ball, the monster field and the score board.
/// </summary>
public sealed partial class GameManager : Behaviour
{
    /// <summary>
    /// Seconds that IntroTask waits before it looks at the level type, so non-boss levels and
    /// skipped intros wait this long too.
    /// </summary>
    public const float BOSS_INTRO_DELAY = 0.5f;
    public const float ATTACK_TUTORIAL_DELAY = 2.0f;

    // Scene references (set by the scene builder).
    public GamePlayerManager? m_playerManager;
    public EnemyManager? m_enemyManager;
    public EffectManager? m_eftManager;
    public BackgroundManager? m_bgManager;
    public ConversationManager? m_conversationManager;
    public BallPlayer? m_ballPlayer;
    public Crosshair? m_crosshair;
    public ScoreBoard? m_scoreBoard;
    public HPBoard? m_hpBoard;
    public FieldObstacle? m_fieldObstacle;
    public bool GOD_MODE;

    /// <summary>The menu manager's game-flow operations; the scene sets it (tests set a recording double).</summary>
    public IMenuFlow? m_menuFlow;

    private IGameHud? m_gameMenu;

    /// <summary>
    /// Callbacks compare this with the state they belong to before acting, so a late or repeated
    /// one does not push the match forward twice.
    /// </summary>
    private GAME_STATE m_gameState;
    /// <summary>
    /// This and the next three fields survive PrepareGame, because RestartGame passes them back to
    /// StartGame.
    /// </summary>
    private LevelData? m_levelData;
    private ScenarioActData? m_actData;
    private StoryData? m_storyData;
    private ChallengeData? m_challengeData;
    private BossBase? m_boss;
    /// <summary>
    /// Set on entering WINNING and cleared by PrepareGame; it picks the closing conversation and is
    /// passed to the end menu.
    /// </summary>
    private bool m_isWinGame;
    private bool m_isFeverMode;
    private bool m_isFirstHit = true;
    private float m_lastBallSpeed;
    private float m_gameOverBallSpeed;
    private bool m_isTutorialEnabled;
    /// <summary>
    /// Index of the current tutorial hand; -1 means none. Zero or more counts as a running tutorial
    /// and blocks pausing.
    /// </summary>
    private int m_tutorialHandIndex = -1;
    private bool m_showAttackTutorial;
    private bool m_isTutorialAttackShown;
    private PLAYER_ACTION_TYPE m_playerActionType;
    private bool m_isProMode;
    /// <summary>
    /// PrepareGame clears this and RestartGame sets it afterwards, so a replay goes straight to the
    /// objective. StartGame leaves it alone.
    /// </summary>
    private bool m_skipIntroConversation;
    private HeroData? m_lastHeroData;
    private int m_heroOpeningSilentCount;
#pragma warning disable CS0169, IDE0051 // declared by the design, read by nothing
    private GAME_PHASE m_gamePhase;
#pragma warning restore CS0169, IDE0051

    // A death or win slow motion is running: no pause, and after a win starts no kill scores.
    private bool m_isEndSequence;
    /// <summary>
    /// Handles of the running coroutines, null when there is none, kept so that PrepareGame can
    /// stop leftovers of the previous match.
    /// </summary>
    private Coroutine? m_endSequenceTask;
    private Coroutine? m_attackTutorialTask;
    private Coroutine? m_introTask;
    private Coroutine? m_openingTask;
    private bool m_isMenuExitSubscribed;

    /// <summary>The screen-stack seam, set by the scene that builds the screens.</summary>
    public IMenuFlow? MenuFlow => m_menuFlow;

    public GAME_STATE GetGameState() => m_gameState;

    public LevelData? LevelData => m_levelData;
    public ScenarioActData? ActData => m_actData;
    public StoryData? StoryData => m_storyData;
    public ChallengeData? ChallengeData => m_challengeData;
    public bool IsWinGame => m_isWinGame;
    public bool IsFeverMode => m_isFeverMode;
    public bool IsFirstHit => m_isFirstHit;
    public bool IsProMode => m_isProMode;
    public bool IsTutorialEnabled => m_isTutorialEnabled;
    public int TutorialHandIndex => m_tutorialHandIndex;
    public bool ShowAttackTutorialFlag => m_showAttackTutorial;
    public PLAYER_ACTION_TYPE PlayerActionType => m_playerActionType;
    public float LastBallSpeed => m_lastBallSpeed;
    public float GameOverBallSpeed => m_gameOverBallSpeed;
    public int HeroOpeningSilentCount => m_heroOpeningSilentCount;
    public HeroData? LastHeroData => m_lastHeroData;

    /// <summary>A death or win slow motion is running.</summary>
    public bool IsEndSequenceRunning => m_isEndSequence;

    /// <summary>
    /// Pausing needs all four conditions: active play, no tutorial hand, no end slow motion and no
    /// conversation playing. A missing conversation manager counts as not playing.
    /// </summary>
    public bool GetIsPauseable()
        => m_gameState == GAME_STATE.GAMING && m_tutorialHandIndex < 0 && !m_isEndSequence
           && !(m_conversationManager is not null && m_conversationManager.IsPlaying);

    public bool GetIsTutorialOn() => m_tutorialHandIndex >= 0;

    /// <summary>The HUD registers itself here during the menu manager's initialisation.</summary>
    public void InitGameManager(IGameHud? gameMenu)
    {
        // Detaching first keeps one handler per HUD: registering the same HUD twice does not run
        // the objective callback twice, and passing null just disconnects the old one.
        if (m_gameMenu is not null) m_gameMenu.OnObjectiveShownCallback -= OnObjectiveShownCallback;
        m_gameMenu = gameMenu;
        if (m_gameMenu is not null) m_gameMenu.OnObjectiveShownCallback += OnObjectiveShownCallback;
    }

    // ---- creation ------------------------------------------------------------------------------------------

    protected override void Awake()
    {
        var input = InputManager.Instance;
        if (input is not null)
        {
            input.OnInputHeroReceived += OnInputHeroReceived;
            input.OnInputGodModeReceived += OnInputGodModeReceived;
            input.OnInputUnlockReceived += OnInputUnlockReceived;
        }
        else Log.Warning("GameManager: no InputManager in the scene; hero taps will not arrive");

        m_lastHeroData = null;
        m_heroOpeningSilentCount = 0;
        // Handlers are attached before the Init calls below, so events raised during
        // initialisation already arrive here.
        if (m_ballPlayer is not null) m_ballPlayer.OnBallNearTarget += OnBallNearTarget;
        if (m_playerManager is not null)
        {
            m_playerManager.OnGamePlayerReflectCallback += OnGamePlayerReflectCallback;
            m_playerManager.OnGamePlayerHitCallback += OnGamePlayerHitCallback;
            m_playerManager.OnGamePlayerFellCallback += OnGamePlayerFellCallback;
            m_playerManager.OnGamePlayerDiedCallback += OnGamePlayerDiedCallback;
            m_playerManager.OnGamePlayerHitBossCallback += OnGamePlayerHitBossCallback;
            m_playerManager.OnGamePlayerPowerChargeHitBossCallback += OnGamePlayerPowerChargeHitBossCallback;
            m_playerManager.OnSwapMainPlayerCallback += OnSwapMainPlayerCallback;
        }
        if (m_enemyManager is not null)
        {
            m_enemyManager.OnEnemyHitCallback += OnEnemyHitCallback;
            m_enemyManager.OnEnemyDestroyedCallback += OnEnemyDestroyedCallback;
        }
        if (m_scoreBoard is not null) m_scoreBoard.OnFeverModeEnded += OnFeverModeEnded;

        // Without a background manager or prop renderer the ball is initialised at height 0.
        float midY = m_bgManager?.PropRenderer is { } prop ? prop.Transform.Position.Y : 0f;
        m_ballPlayer?.InitBall(midY);
        m_playerManager?.InitGamePlayerManager(m_eftManager, m_ballPlayer);
        m_enemyManager?.InitEnemyManager(m_eftManager, m_ballPlayer);
    }

    protected override void Start()
    {
        // The flag is set only after a real subscription, so a missing menu flow leaves it false,
        // and a second call cannot attach the handler twice.
        if (m_isMenuExitSubscribed || m_menuFlow is null) return;
        m_menuFlow.OnScreenDidExit += OnMenuDidExit;
        m_isMenuExitSubscribed = true;
    }

    /// <summary>A screen closed: a hero reveal closing during WINNING moves on to the closing conversation.</summary>
    public void OnMenuDidExit(MENU_STATE state)
    {
        // Both checks matter: a hero reveal opened in another state, or another screen closing
        // during WINNING, must not end the match.
        if (state == MENU_STATE.REVEAL_HERO_MENU && m_gameState == GAME_STATE.WINNING) EndGame();
    }

    protected override void Update()
    {
        // The boss attack timer and auto play advance only in GAMING, so they stand still during
        // intros, pauses and end states.
        if (m_gameState != GAME_STATE.GAMING) return;
        if (m_boss is not null) m_boss.UpdateAttackTimer();
        UpdateAutoPlay();
    }

    // ---- game flow -----------------------------------------------------------------------------------------

    public void StartGame(LevelData levelData, ScenarioActData? actData, StoryData? storyData, ChallengeData? challengeData)
    {
        // PrepareGame is not called from here, so score, flags and tasks of an earlier match must
        // already have been cleared, as Reset or the PENDING state does. Old dynamic audio keys
        // are dropped before PrepareContent supplies the new sounds.
        var audio = AudioManager.Instance;
        audio?.UnloadDynamicAudioKeyList();
        m_levelData = levelData;
        m_actData = actData;
        m_storyData = storyData;
        m_challengeData = challengeData;

        m_tutorialHandIndex = -1;
        // The tutorial depends on the saved best score: 2 still enables it, 3 turns it off.
        m_isTutorialEnabled = PlayerData.Instance.BestScore < 3;
        GlobalSession.Instance.InitNextAdTime();

        m_ballPlayer?.SetBallProperties(levelData.m_ballMoveTypes, levelData.m_startBallSpeed, levelData.m_startBallSpeedRange,
            levelData.m_minBallSpeedIncrememnt, levelData.m_maxBallSpeedIncrement, levelData.m_maxBallSpeed, false);

        PrepareContent(levelData, actData, storyData, audio);
        // On failure the method leaves before INTRO, so no intro coroutine starts and no start
        // event is sent.
        if (!SetUpLevelType(levelData, audio))
        {
            ReturnToTitle();
            return;
        }

        AssetManager.Instance?.UnloadHeroSpriteData();
        audio?.FadeOutBGMVolume(0.1f);
        SetGameState(GAME_STATE.INTRO);

        var analytics = AnalyticManager.Instance;
        // Act data takes precedence over the level type: an ENDLESS level started with an act is
        // reported as a story start, and only one without an act as an endless start.
        if (actData is not null) analytics.SendStoryStart(actData);
        else if (levelData.m_levelType != LEVEL_TYPE.ENDLESS) analytics.SendCampaignStart(levelData);
        else analytics.SendEndlessStart();
    }

    /// <summary>
    /// Collects the sounds of whichever heroes will play into one list. With an act, heroes, themes
    /// and conversation come from the act; without one, the active hero is used and the story, if
    /// any, supplies background and enemy.
    /// </summary>
    private void PrepareContent(LevelData level, ScenarioActData? act, StoryData? story, AudioManager? audio)
    {
        var assets = AssetManager.Instance;
        var sounds = new List<SFX>();
        if (act is not null)
        {
            m_conversationManager?.InitConversation(act.m_conversationCollection);
            // A null lookup becomes an empty array, so the length check and the loop below need no
            // null test.
            var heroes = DataManager.HeroCollection.GetHeroData(act.m_heroIds) ?? [];
            // Shuffling must come before the theme and player setup: both use this order, and the
            // first hero after the shuffle decides the scenario theme.
            if (act.m_isRandomHeroOrder) KitUtils.Shuffle(heroes);
            assets?.SetEnemyThemes(act.m_enemyIds);
            assets?.SetScenarioTheme(heroes.Length > 0 ? heroes[0] : null, act.m_backgroundId);
            m_playerManager?.InitGamePlayers(heroes);
            // Must follow InitGamePlayers, since ActivePlayers is read at this moment.
            m_conversationManager?.SetPlayersReference(m_playerManager?.ActivePlayers);
            foreach (var hero in heroes)
                if (hero is not null) sounds.AddRange(hero.GetHeroSFXList());
            // The fixed ball sound is taken from the act's own level data, not from the level
            // argument, and is added only when that ball is enabled and its sound is not NONE.
            var actLevel = act.m_levelData;
            if (actLevel is not null && actLevel.m_useFixedPlayerBall && actLevel.m_fixedPlayerBallSFX != SFX.NONE)
                sounds.Add(actLevel.m_fixedPlayerBallSFX);
        }
        else
        {
            if (story is not null)
            {
                assets?.SetActiveBackgroundTheme(story.m_backgroundId);
                assets?.SetEnemyTheme(story.m_enemyId);
            }
            m_conversationManager?.InitConversation(null);
            m_conversationManager?.SetPlayersReference(null);
            if (assets?.GetActiveHeroData() is { } hero) sounds.AddRange(hero.GetHeroSFXList());
        }
        audio?.PrepareAudioAssets(sounds, null, null);
    }

    // False when the game cannot be played (a boss fight without its boss).
    private bool SetUpLevelType(LevelData level, AudioManager? audio)
    {
        switch (level.m_levelType)
        {
            case LEVEL_TYPE.ENDLESS:
                m_playerActionType = PLAYER_ACTION_TYPE.DEFAULT;
                m_enemyManager?.SetMaxEnemySpawnCount(-1);
                m_enemyManager?.SetIsGoldEnemySpawnEnabled(true);
                m_enemyManager?.SetPowerEnemySpawnRules(-1, ENEMY_TYPE.TOTAL);
                if (m_scoreBoard is not null)
                {
                    m_scoreBoard.GameObject.SetActive(true);
                    m_scoreBoard.InitAsScoreBoard(DataManager.UpgradeCollection.GetPowerFeverInitialBonus(),
                        DataManager.GameCollection.m_feverPointRequired);
                }
                // Event monsters replace nothing unless an event is active; this is looked up for
                // ENDLESS levels only.
                if (DataManager.EventCollection.GetActiveEventData() is { } ev) m_enemyManager?.SetEventThemeDict(ev.m_eventMonsterId);
                break;

            case LEVEL_TYPE.TARGET_KILL:
                if (level.m_obstacleType != FIELD_OBSTACLE_TYPE.NONE) m_fieldObstacle?.Show(level.m_obstacleType);
                m_playerActionType = PLAYER_ACTION_TYPE.DEFAULT;
                // The spawn limit and the countdown board below use the same number: with 20
                // target kills, the limit is 20 and the board starts from 20.
                m_enemyManager?.SetMaxEnemySpawnCount(level.m_targetKills);
                m_enemyManager?.SetIsGoldEnemySpawnEnabled(false);
                // When all power-up types are allowed, TOTAL is passed in place of one enemy type;
                // otherwise the level's upgrade type is mapped to its enemy type.
                m_enemyManager?.SetPowerEnemySpawnRules(level.m_maxPowerUpSpawn,
                    level.m_allPowerUpType ? ENEMY_TYPE.TOTAL : Enemy.GetEnemyTypeByUpgradeType(level.m_powerUpType));
                if (m_scoreBoard is not null)
                {
                    m_scoreBoard.GameObject.SetActive(true);
                    m_scoreBoard.InitAsCountdownBoard(level.m_targetKills);
                    m_scoreBoard.SetScore(GameSession.Instance.Score);
                }
                break;

            case LEVEL_TYPE.BOSS_FIGHT:
                // This is the one case that can make the method return false and send StartGame
                // back to the title.
                return SetUpBossFight(level, audio);

            default:
                // An unhandled level type is only logged; the method still returns true and the
                // match goes on to INTRO.
                Log.Warning(level.m_levelType + " initialization not implemented!");
                break;
        }
        return true;
    }

    public void RestartGame()
    {
        Reset();
        // Must come after Reset, because PrepareGame sets this flag back to false.
        m_skipIntroConversation = true;
        if (m_levelData is null)
        {
            Log.Warning("Restart asked for before any game was started");
            return;
        }
        StartGame(m_levelData, m_actData, m_storyData, m_challengeData);
    }

    /// <summary>
    /// Adds clearing the effects to PrepareGame; entering PENDING runs PrepareGame alone.
    /// </summary>
    public void Reset()
    {
        PrepareGame();
        m_eftManager?.Reset();
    }

    public void PrepareGame()
    {
        // Coroutines are stopped before any field is cleared, so a leftover intro or end sequence
        // cannot change the state of the freshly prepared match.
        StopTask(ref m_endSequenceTask);
        StopTask(ref m_attackTutorialTask);
        StopTask(ref m_introTask);
        StopTask(ref m_openingTask);
        m_isEndSequence = false;

        // Pausing sets the time scale to 0, so leaving a match from the pause menu would otherwise
        // keep the next one frozen.
        Time.TimeScale = 1f;
        m_fieldObstacle?.Hide();
        SetFeverMode(false);
        GameSession.Instance.Reset();
        m_scoreBoard?.ResetScore();
        m_enemyManager?.Reset();
        m_playerManager?.Reset();
        m_playerManager?.ClearBossBattle();
        m_crosshair?.Reset();
        m_scoreBoard?.Reset(true);
        m_isFirstHit = true;
        m_isWinGame = false;
        m_isProMode = false;
        m_skipIntroConversation = false;
        m_showAttackTutorial = false;
        m_isTutorialAttackShown = false;
        m_tutorialHandIndex = -1;
        if (m_ballPlayer is not null)
        {
            m_ballPlayer.Reset();
            // The ball stays inactive after preparation and has to be activated again before play.
            m_ballPlayer.GameObject.SetActive(false);
        }
        m_scoreBoard?.GameObject.SetActive(true);
        m_gameMenu?.HideTutorial();
        ClearBoss();
        m_hpBoard?.GameObject.SetActive(false);
    }

    public void SetGameState(GAME_STATE state)
    {
        // Assigned before the entry work, because that work can call back at once and the
        // callbacks check the state. Calls may nest: with the conversation skipped and no HUD,
        // INTRO_CONVERSATION calls SHOW_OBJECTIVE, which calls GAMING, and the field ends as
        // GAMING because nothing after the switch writes it again. Transitions are not validated,
        // and entering the same state twice repeats its work.
        m_gameState = state;
        switch (state)
        {
            case GAME_STATE.PENDING:
                PrepareGame();
                break;
            case GAME_STATE.INTRO:
                m_eftManager?.Reset();
                MenuFlow?.ShowGameMenu();
                // Entering INTRO again replaces a waiting intro, so two of them cannot both
                // advance the match.
                StopTask(ref m_introTask);
                // The skip value is fixed here, when the coroutine is created. A restart or a
                // level with m_skipBossIntro makes it true, which shortens boss fights only; the
                // conversation checks m_skipIntroConversation separately.
                m_introTask = StartCoroutine(IntroTask(m_skipIntroConversation || (m_levelData?.m_skipBossIntro ?? false), BOSS_INTRO_DELAY));
                break;
            case GAME_STATE.INTRO_CONVERSATION:
                if (m_skipIntroConversation) SetGameState(GAME_STATE.SHOW_OBJECTIVE);
                else if (m_conversationManager is not null)
                    m_conversationManager.PlayGameplayConversations(CONVERSATION_PHASE.INTRO, OnIntroConversationDone);
                else OnIntroConversationDone();
                break;
            case GAME_STATE.SHOW_OBJECTIVE:
                // Without a HUD or level data no card can report back, so the callback is invoked
                // directly; it accepts the call because the state is already SHOW_OBJECTIVE.
                if (m_gameMenu is not null && m_levelData is not null) m_gameMenu.ShowObjectiveUI(m_levelData);
                else OnObjectiveShownCallback(null);
                break;
            case GAME_STATE.GAMING:
                // Resuming also enters here, so this line undoes the zero time scale set by
                // PauseGame.
                Time.TimeScale = 1f;
                m_eftManager?.Reset();
                m_bgManager?.ShowHeroProp();
                MenuFlow?.ShowGameMenu();
                break;
            case GAME_STATE.PAUSE:
                PauseGame();
                MenuFlow?.ShowPauseMenu();
                break;
            case GAME_STATE.DYING:
                // The speed is saved at the moment of death; without a ball it is 0.
                m_lastBallSpeed = m_ballPlayer?.Speed ?? 0f;
                MenuFlow?.ShowFullscreenOverlay(0.5f, 0.6f);
                break;
            case GAME_STATE.WINNING:
                m_isWinGame = true;
                // When a reveal screen opened, the match waits in WINNING until OnMenuDidExit ends
                // it. m_isWinGame is set first because EndGame reads it.
                if (!GrantHero()) EndGame();
                break;
            case GAME_STATE.REVIVE:
                if (m_levelData is not null) MenuFlow?.ShowReviveMenu(m_levelData, m_actData);
                break;
            case GAME_STATE.GAME_OVER:
                m_bgManager?.HideHeroProp();
                AudioManager.Instance?.FadeOutBGMVolume(0.5f);
                if (m_levelData is not null) MenuFlow?.ShowEndGameMenu(m_levelData, m_actData, m_challengeData, m_isWinGame);
                break;
        }
    }

    /// <summary>
    /// The state check drops a conversation that finishes after the match has moved elsewhere, for
    /// example after a return to PENDING.
    /// </summary>
    private void OnIntroConversationDone()
    {
        if (m_gameState == GAME_STATE.INTRO_CONVERSATION) SetGameState(GAME_STATE.SHOW_OBJECTIVE);
    }

    private IEnumerator IntroTask(bool skip, float delay)
    {
        yield return new WaitForSeconds(delay);
        // Cleared before going on, because the calls below may run StopTask on this field, which
        // would then stop the coroutine that is still executing.
        m_introTask = null;
        // A level that is not a boss fight, or has no boss object, goes straight to the
        // conversation.
        if (m_boss is null || m_levelData?.m_levelType != LEVEL_TYPE.BOSS_FIGHT) SetGameState(GAME_STATE.INTRO_CONVERSATION);
        // Boss fights reach the conversation from the boss's INTRO_END (see OnBossStateChanged).
        else if (skip) m_boss.SetBossState(BOSS_STATE.INTRO_END);
        else
        {
            m_boss.GameObject.SetActive(true);
            m_boss.PlayIntro(m_enemyManager);
        }
    }

    private void OnObjectiveShownCallback(IGameHud? menu)
    {
        // A second report for the same card finds the state already at GAMING and is ignored.
        if (m_gameState != GAME_STATE.SHOW_OBJECTIVE) return;
        // The card shown again after a boss-fight revive: the revive already began its own opening sound.
        if (!m_isBossReviveObjective)
        {
            StopTask(ref m_openingTask);
            m_openingTask = StartCoroutine(OpeningSoundTask(false));
        }
        // Used up here, so the flag suppresses the opening sound for one card only.
        m_isBossReviveObjective = false;
        // GAMING is entered before the boss becomes READY, so anything the boss triggers on READY
        // already sees active play.
        SetGameState(GAME_STATE.GAMING);
        if (m_boss is not null) m_boss.SetBossState(BOSS_STATE.READY);
        else m_gameMenu?.ShowTutorial(TUTORIAL_HAND_TYPE.DEFAULT);
    }

    /// <summary>
    /// Freezes time and lowers the music without touching m_gameState; the PAUSE state calls it as
    /// its entry work.
    /// </summary>
    public void PauseGame()
    {
        Time.TimeScale = 0f;
        AudioManager.Instance?.TuneBGMVolume(0.2f, 0.5f);
    }

    public void ResumeGame()
    {
        // Going through GAMING restores the time scale and also clears effects and shows the game
        // menu.
        SetGameState(GAME_STATE.GAMING);
        AudioManager.Instance?.TuneBGMVolume(1f, 0.5f);
    }

    /// <summary>
    /// The state does not change until the closing conversation reports back; without a
    /// conversation manager GAME_OVER follows immediately.
    /// </summary>
    public void EndGame()
    {
        var phase = m_isWinGame ? CONVERSATION_PHASE.PLAYER_WIN : CONVERSATION_PHASE.PLAYER_LOSE;
        if (m_conversationManager is not null) m_conversationManager.PlayGameplayConversations(phase, OnEndConversationDone);
        else OnEndConversationDone();
    }

    private void OnEndConversationDone() => SetGameState(GAME_STATE.GAME_OVER);

    // ---- hero grant ----------------------------------------------------------------------------------------

    // True only when a reveal screen really opened: its exit ends the game. Otherwise the caller ends it at once,
    // so a won game never waits in WINNING for a screen that is not there.
    private bool GrantHero()
    {
        var level = m_levelData;
        if (level is null) return false;
        var profile = PlayerData.Instance;
        // With neither act nor challenge, a hero is granted only for a boss level whose story
        // names a hero the player does not own yet.
        if (m_actData is null && m_challengeData is null)
        {
            if (!level.GetIsBossLevel()) return false;
            var story = DataManager.StoryCollection.GetStoryData(level.m_chapterIndex);
            var hero = story is null ? null : DataManager.HeroCollection.GetHeroData(story.m_unlockHeroId);
            if (hero is null || profile.GetIsHeroUnlocked(hero)) return false;
            // The result is kept so that the achievement is sent even when the reveal screen did
            // not open.
            bool shown = Grant(hero, "ui_defeated_story_boss");
            AchievementHelper.SendHeroAchievement(hero);
            return shown;
        }
        // An act without challenge data grants nothing, so its win ends at once.
        if (m_challengeData is null) return false;
        var reward = DataManager.HeroCollection.GetHeroData(m_challengeData.m_rewardHeroId);
        if (reward is null || profile.GetIsHeroUnlocked(reward)) return false;
        profile.SetLastChallengeHeroId(reward.m_id);
        // The next challenge date moves only when the reward is new: with 24 hours configured, a
        // win at 10:00 sets it to 10:00 the next day.
        profile.SetNextChallengeDate(Clock.Now.AddHours(DataManager.ChallengeCollection.m_newChallengeHours));
        return Grant(reward, "ui_challenge_hero_unlocked");
    }

    // The hero is the player's whatever the reveal does; true when the reveal screen opened.
    private bool Grant(HeroData hero, string titleKey)
    {
        PlayerData.Instance.AddHeroUnlockedCount(hero.m_id);
        // A missing menu flow gives null, and comparing with true turns that into false, so the
        // caller ends the game itself.
        return MenuFlow?.ShowRevealHeroMenu(hero, 0.2f, true, false, true, LocalizationText.GetText(titleKey)) == true;
    }

    /// <summary>
    /// Takes the field by reference so the handle is cleared together with the stop; calling it
    /// with no running task is harmless.
    /// </summary>
    private void StopTask(ref Coroutine? task)
    {
        if (task is not null) StopCoroutine(task);
        task = null;
    }
}
