/*
 * Holds a boss's health, energy, ball pool and state, and drives the fight through SetBossState,
 * which stores the state, runs its action and then raises OnBossStateChanged. Awake builds the
 * balls and hooks up the explosion chains, InitBoss loads the level's numbers, and PlayIntro runs
 * the entrance. INTRO_END, ABOUT_TO_RECOVER and RECOVERED start nothing here: whoever follows the
 * events must move the boss on, for instance through RecoverAttack. Timed steps share one timer,
 * so a new wait replaces the pending one. The attack loop works on the same energy, timer and
 * source fields.
 */
using System.Collections;
using System.Numerics;
using Quellara.Core;
using Quellara.Core.Audio;
using Quellara.Core.Tweening;
using Quellara.Data;
using Quellara.Data.Enums;
using Quellara.Data.Records;
using Quellara.Engine.Core;
using Quellara.Engine.Diagnostics;
using Quellara.Engine.Mathematics;
using Quellara.Engine.Physics;
using Quellara.Engine.Rendering;
using Quellara.Engine.Rendering.Sprites;
using Quellara.Engine.Resources;
using Quellara.Engine.Tasks;
using Quellara.Engine.Tweening;
using Quellara.Gameplay.Ball;
using Quellara.Gameplay.Effects;
using Quellara.Gameplay.Monsters;
using Quellara.Gameplay.Units;
using Quellara.Presentation.Conversations;

namespace Quellara.Gameplay.Bosses;

using Ball = Quellara.Gameplay.Ball.Ball;

/// <summary>
/// The boss of a boss-fight level: hit points, attack energy, two sets of attack sources and the state machine
/// of its entrance, attacks, stun and recovery, final form, a mini boss's retreat and its death. The match
/// controller follows the fight through its three events. Concrete bosses add their looks and entrances.
/// </summary>
public abstract partial class BossBase : UnitBase, IBossTarget
{
    /// <summary>
    /// The whole supply, made in Awake; a shot that finds no free ball is skipped and the attack
    /// timer starts again.
    /// </summary>
    public const int MAX_BALL_COUNT = 10;
    /// <summary>
    /// Added to the time the sources take to appear: 1 s of appearance gives a 1.5 s wait. After a
    /// revive it is the whole wait.
    /// </summary>
    public const float READY_DELAY = 0.5f;
    public const float RETREAT_OFFSET_Y = 800f;
    public const float RETREAT_DURATION = 0.5f;
    /// <summary>
    /// Runs after the last chain's final burst, or stands for the whole death when no chain plays.
    /// </summary>
    public const float BOSS_DIED_DELAY = 2.0f;
    public const float STUN_DURATION = 5f;
    public const float INTRO_PAUSE = 1f;
    public const float EVOLVE_HP_PERCENT = 0.5f;
    public const float HOP_OFFSET_Y = 50f;
    /// <summary>
    /// Length of one leg. Up and down together take 1 s, which is also how long a recovery waits.
    /// </summary>
    public const float HOP_DURATION = 0.5f;

    public event BossDelegate? OnBossStateChanged;
    public event BossDelegate? OnBossEnteringCallback;
    public event BossHitDelegate? OnBossHitPlayerCallback;

    // Editor references (set by the boss template builder).
    public Template? m_ballTemplate;
    public Sprite[] m_stunIcons = [];
    public AnimatedSprite[] m_stunAnims = [];
    /// <summary>
    /// Colliders under this root are collected once in Awake, inactive ones included.
    /// </summary>
    public GameObject? m_hitColliderRoot;
    public AttackSource[] m_attackSources1 = [];
    /// <summary>
    /// Joins the fight in the final form, but is set up with the first set in InitBoss.
    /// </summary>
    public AttackSource[] m_attackSources2 = [];
    public BigExplosionEffect[] m_bigExplosionEfts = [];
    public GameObject[] m_shadowRoots = [];
    public Sprite[] m_bodySprites = [];

    /// <summary>
    /// Min is the current health and Max the full health, as HP and MaxHP read them.
    /// </summary>
    protected MinMaxValue m_hp;
    /// <summary>
    /// Shots left in this round. Each launched ball takes one; at zero the boss goes IDLE, and
    /// RECOVERING fills it up again.
    /// </summary>
    protected int m_energy;
    protected BossData? m_bossData;
    protected LevelData? m_levelData;
    protected BOSS_STATE m_state;
    /// <summary>
    /// Free balls. LaunchAttack pops one and ReturnBall pushes it back.
    /// </summary>
    protected readonly Stack<Ball> m_ballPools = new(MAX_BALL_COUNT);
    /// <summary>
    /// Rest position, read in Awake. The end of a stun puts the boss back here, so a placement made
    /// later would be lost.
    /// </summary>
    protected Vector3 m_defaultPos;
    protected bool m_isFinalForm;
    protected Collider2D[] m_hitColliders = [];
    /// <summary>
    /// Sources that can still fire. When the last one is destroyed by reflected balls, the boss is
    /// stunned.
    /// </summary>
    protected readonly List<AttackSource> m_activeSourceList = new(8);
    protected Sequence[] m_idleSeqs = [];
    protected Tween?[] m_stunIconSeqs = [];
    /// <summary>
    /// Points to the kept shake while the stun shows and is null otherwise; IsStunShaking reads it.
    /// </summary>
    protected Tween? m_stunTweener;
    /// <summary>
    /// The latest flash of each body sprite, by the same index as m_bodySprites.
    /// </summary>
    protected Tween?[] m_spriteTweens = [];
    private Tween?[] m_keptFlashes = [];
    // Kept once made and relaunched at every stun and recovery.
    private Tween? m_keptStunShake;
    private Tween? m_hopUp;
    private Tween? m_hopDown;
    // The state changes that follow a wait (end of a stun, of a recovery, of READY, a delayed state): one timer,
    // relaunched for each, so the fight's state cycle allocates nothing.
    private Tween? m_stateTimer;
    private Action? m_onStateTimer;
    /// <summary>
    /// Read when the timer fires, not when it starts, so it belongs to the latest wait.
    /// </summary>
    private StateStep m_timerStep;
    private BOSS_STATE m_timerState;

    /// <summary>
    /// What the shared timer does when it fires. The first two check that the boss is still in the
    /// state that started them; the other two change the state without a check.
    /// </summary>
    private enum StateStep
    {
        AttackWhenReady,
        EndStun,
        Recovered,
        SetState,
    }
    protected GamePlayer?[] m_targetPlayers = [];
    protected EffectManager? m_eftManager;
    protected ConversationManager? m_conversationManager;
    protected IFullscreenOverlay? m_overlay;
    protected string m_retreatMsg = string.Empty;
    /// <summary>
    /// Set before READY to keep the sources' damage and active list after a revive; READY clears it
    /// again.
    /// </summary>
    protected bool m_isAttackContinue;
    protected bool m_isMiniBoss;
    protected bool m_isBossStay;
    protected bool m_hideDieExplosion;
    protected bool m_isTimerEnabled;
    /// <summary>
    /// Share of the attack delay that has passed, from 0 to 1, not seconds. With a delay of 2 s, a
    /// frame of 0.02 s adds 0.01.
    /// </summary>
    protected float m_time;
    // Seconds left, with the timer due, while hidden sources show themselves before the shot.
    private float m_shotLead;
    /// <summary>
    /// Balls on their way to a hero. In a dodge fight the stun comes once this and the energy are
    /// both used up.
    /// </summary>
    protected int m_launchedBallCount;
    protected int m_explodedCount;

    /// <summary>
    /// Keeps the balls in flight too, which the pool has let go of, so that OnDestroy can find
    /// them.
    /// </summary>
    private readonly List<Ball> m_madeBalls = new(MAX_BALL_COUNT);
    private BigExplosionEffectDelegate? m_onExploded;
    private BallCollisionDelegate? m_onBallReaches;
    private BallDelegate? m_onBallOut;

    // ---- queries -------------------------------------------------------------------------------------------

    public BOSS_STATE BossState => m_state;

    /// <summary>
    /// Tells of health, not of the state: it is already true during DYING, and stays false for a
    /// mini boss that retreats into DIED with health left.
    /// </summary>
    public bool IsDied => m_hp.Min <= 0;

    public int HP => m_hp.Min;

    public int MaxHP => m_hp.Max;

    /// <summary>
    /// Compared with 0.5 for half health, so it is read as a fraction and not as 0 to 100.
    /// </summary>
    public float HPPercentage => m_hp.GetPercentage();

    public PLAYER_ACTION_TYPE PlayerAction => m_bossData?.m_playerAction ?? PLAYER_ACTION_TYPE.REFLECT;

    public PLAYER_ATTACK_TYPE PlayerAttack => m_bossData?.m_playerAttack ?? PLAYER_ATTACK_TYPE.BALL;

    public int Energy => m_energy;

    public bool IsFinalForm => m_isFinalForm;

    public bool IsMiniBoss => m_isMiniBoss;

    public bool IsAttackContinue => m_isAttackContinue;

    public bool IsTimerEnabled => m_isTimerEnabled;

    public int LaunchedBallCount => m_launchedBallCount;

    public int FreeBallCount => m_ballPools.Count;

    public int ExplodedCount => m_explodedCount;

    public Vector3 DefaultPosition => m_defaultPos;

    public IReadOnlyList<AttackSource> ActiveSources => m_activeSourceList;

    public BossData? BossData => m_bossData;

    public LevelData? LevelData => m_levelData;

    public string RetreatMessage => m_retreatMsg;

    // ---- creation ------------------------------------------------------------------------------------------

    protected override void Awake()
    {
        base.Awake();
        m_unitType = UNIT_TYPE.ENEMY;
        // Both handlers must exist before CreateBallPool subscribes them; the other way round the
        // balls would get null and report no hit.
        m_onBallReaches = OnBallReachesPlayer;
        m_onBallOut = OnBallOutOfScreen;
        CreateBallPool();
        m_activeSourceList.Clear();
        m_defaultPos = Trans.LocalPosition;
        m_hitColliders = m_hitColliderRoot is null
            ? []
            : m_hitColliderRoot.GetComponentsInChildren<Collider2D>(true).ToArray();
        if (m_hitColliders.Length == 0) Log.Warning(Name + ": no hit colliders; player balls aim at its centre");
        // Sized from the body sprites present now, so the sprite list must be complete before
        // Awake and keep its length.
        m_spriteTweens = new Tween?[m_bodySprites.Length];
        m_keptFlashes = new Tween?[m_bodySprites.Length];
        m_explodedCount = 0;
        m_onExploded = OnExplodedCallback;
        foreach (var eft in m_bigExplosionEfts)
            if (eft is not null) eft.OnExplodedCallback += m_onExploded;
    }

    private void CreateBallPool()
    {
        // Without a template the pool stays empty; the states still run, but LaunchAttack finds no
        // ball.
        if (m_ballTemplate is null)
        {
            Log.Warning(Name + ": no boss ball template; the boss cannot shoot");
            return;
        }
        for (int i = 0; i < MAX_BALL_COUNT; i++)
        {
            var go = Instantiate(m_ballTemplate, Trans);
            go.Transform.LocalPosition = Vector3.Zero;
            var ball = go.GetComponent<Ball>();
            // Another copy of the same template would fail the same way, so the loop ends at the
            // first failure.
            if (ball is null)
            {
                Log.Error($"Template {m_ballTemplate.Path} has no Ball");
                Destroy(go);
                return;
            }
            ball.OnBallReachesTarget += m_onBallReaches;
            ball.OnBallOutOfScreen += m_onBallOut;
            m_madeBalls.Add(ball);
            m_ballPools.Push(ball);
            go.SetActive(false);
        }
    }

    // ---- what the concrete bosses supply -------------------------------------------------------------------

    /// <summary>The idle animation: sequences the framework plays, pauses while stunned and restarts.</summary>
    protected abstract Sequence[] InitIdleAnimations();

    /// <summary>The entrance, run inside the framework's entrance task; raises the entering event on arrival.</summary>
    protected abstract IEnumerator PlayIntroAnimation(EnemyManager? manager);

    /// <summary>Where the boss's speech bubbles are anchored.</summary>
    public abstract GameObject GetMainRendererObject();

    // ---- set-up by the match controller --------------------------------------------------------------------

    public virtual void InitBoss(BossData bossData, LevelData levelData, GamePlayer?[]? players, EffectManager? eftManager,
        ConversationManager? conversationManager)
    {
        m_bossData = bossData;
        m_levelData = levelData;
        m_targetPlayers = players ?? [];
        m_eftManager = eftManager;
        m_conversationManager = conversationManager;
        m_isMiniBoss = levelData.m_isMiniBoss;
        m_hideDieExplosion = levelData.m_hideDieExplosion;

        // The level's kill target serves as the boss's hit points.
        m_hp = new MinMaxValue(levelData.m_targetKills);
        m_energy = levelData.GetBossEnergy();
        m_isFinalForm = false;
        m_isAttackContinue = false;
        m_explodedCount = 0;
        m_isTimerEnabled = false;
        m_time = 0f;
        m_launchedBallCount = 0;

        // Ball moves are numbered across both sets: with 2 sources in the first, the second set
        // starts at entry 2.
        int first = m_attackSources1.Length;
        for (int i = 0; i < first; i++) InitSource(m_attackSources1[i], levelData, i);
        for (int j = 0; j < m_attackSources2.Length; j++) InitSource(m_attackSources2[j], levelData, first + j);

        foreach (var anim in m_stunAnims)
        {
            if (anim is null) continue;
            StopAtFirstFrame(anim);
            anim.GameObject.SetActive(false);
        }
        // Flashes from an earlier InitBoss are stopped first, so a repeated call leaves none
        // running on the icons.
        KillAll(m_stunIconSeqs);
        m_stunIconSeqs = new Tween?[m_stunIcons.Length];
        for (int i = 0; i < m_stunIcons.Length; i++)
        {
            var icon = m_stunIcons[i];
            if (icon is null) continue;
            // Made once, paused and kept after completion, so each stun can restart it.
            var seq = TweenUtils.Flash(icon, 0.2f).SetAutoKill(false);
            seq.Pause();
            m_stunIconSeqs[i] = seq;
            icon.GameObject.SetActive(false);
        }

        // The old idle motion must end before the new one starts, or both would move the same
        // parts.
        KillAll(m_idleSeqs);
        m_idleSeqs = InitIdleAnimations() ?? [];
        foreach (var seq in m_idleSeqs) seq?.Play();

        // Comes last because it hides the sources and raises the state event, so subscribers see a
        // boss with its level data in place. A subclass's code after the base call runs later than
        // this event.
        SetBossState(BOSS_STATE.IDLE);
    }

    private void InitSource(AttackSource? source, LevelData level, int moveIndex)
    {
        if (source is null) return;
        // An index past the level's list and an empty entry both give null.
        var moves = moveIndex < level.m_bossBallMoves.Length ? level.m_bossBallMoves[moveIndex]?.BallMoveTypes : null;
        if (moves is null) Log.Warning($"{Name}: the level gives no ball moves for source {moveIndex}; it fires straight balls");
        source.InitAttackSource(level.m_energy, moves);
        source.SetBallSpeed(level.m_startBallSpeed, level.m_startBallSpeedRange);
        source.StopIdleEffect();
    }

    /// <summary>Hands the boss the full-screen overlay its flashes use (the menu manager's).</summary>
    public void SetFullscreenOverlay(IFullscreenOverlay? overlay) => m_overlay = overlay;

    /// <summary>
    /// A null message becomes an empty one, with which the boss retreats without speaking.
    /// </summary>
    public void SetBossRetreatData(bool isBossStay, string? msg)
    {
        m_isBossStay = isBossStay;
        m_retreatMsg = msg ?? string.Empty;
    }

    /// <summary>A level's own source pictures; nothing for most bosses.</summary>
    public virtual void SetAttackSourcesSprite(string spriteName) { }

    public virtual SFX GetBossIntroSFX() => m_bossData?.m_introSFX ?? SFX.NONE;

    /// <summary>The level's field obstacle once the boss is in its final form; none before.</summary>
    public FIELD_OBSTACLE_TYPE GetFieldObstacleType()
        => m_isFinalForm && m_levelData is not null ? m_levelData.m_obstacleType : FIELD_OBSTACLE_TYPE.NONE;

    /// <summary>
    /// Takes effect at the next READY and lasts for that one.
    /// </summary>
    public void SetIsAttackContinue(bool cont) => m_isAttackContinue = cont;

    /// <summary>A point of the body player balls fly at: a random spot inside a random hit collider.</summary>
    public Vector3 GetRandomHitPosition()
    {
        if (m_hitColliders.Length == 0) return Trans.Position;
        // Picks a collider with equal chance whatever its size, then a point of its bounding box.
        var c = m_hitColliders[GameRandom.Range(0, m_hitColliders.Length)];
        var b = c.Bounds;
        return new Vector3(GameRandom.Range(b.XMin, b.XMax), GameRandom.Range(b.YMin, b.YMax), 0f);
    }

    // ---- states --------------------------------------------------------------------------------------------

    public void SetBossState(BOSS_STATE state)
    {
        // Stored before the action runs, because an action can set a further state and the timer's
        // checks compare against it.
        m_state = state;
        var audio = AudioManager.Instance;
        switch (state)
        {
            case BOSS_STATE.IDLE:
                // Hides the sources but leaves the attack timer alone: a ball still in the air can
                // come back, hit the boss and start the timer again.
                SetAttackSourcesVisible(false, true);
                break;
            case BOSS_STATE.READY:
                ResetAttackSourcesThenAttack();
                break;
            case BOSS_STATE.ATTACK:
                // The shot that spends the last energy sets IDLE from inside this call.
                LaunchAttack(GetRandomPlayer());
                break;
            case BOSS_STATE.STUNNED:
                // Stopped first, so no shot falls due while the boss is stunned.
                m_isTimerEnabled = false;
                audio?.PlaySFXLoop(SFX_LOOP.BOSS_STUN_LOOP, 1f);
                SetAttackSourcesVisible(false, true);
                SetStunEffectVisible(true);
                StartStateTimer(STUN_DURATION, StateStep.EndStun);
                break;
            case BOSS_STATE.RECOVERING:
                audio?.StopSFXLoop(SFX_LOOP.BOSS_STUN_LOOP);
                audio?.PlaySFX(SFX.BOSS_RECOVER);
                // Refilled before the branch below, so the next round starts with the level's full
                // energy; without level data it is zero.
                m_energy = m_levelData?.GetBossEnergy() ?? 0;
                SetStunEffectVisible(false);
                // A mini boss worn down to the win share leaves the fight here; otherwise the boss
                // hops and is RECOVERED after 1 s.
                if (m_isMiniBoss && HPPercentage <= DataManager.GameCollection.m_miniBossFightWinHPPercent)
                    StartCoroutine(RetreatTask());
                else
                {
                    m_overlay?.ShowFullscreenOverlay(1f, 1f);
                    Hop();
                    StartStateTimer(2f * HOP_DURATION, StateStep.Recovered);
                }
                break;
            case BOSS_STATE.DYING:
                m_isTimerEnabled = false;
                audio?.StopSFXLoop(SFX_LOOP.BOSS_STUN_LOOP);
                SetStunEffectVisible(false);
                // With no chain to play, no final burst would report back, so the timer leads to
                // DIED. Otherwise OnExplodedCallback starts that wait.
                if (m_hideDieExplosion || !HasExplosionChain())
                    StartStateTimer(BOSS_DIED_DELAY, StateStep.SetState, BOSS_STATE.DIED);
                else
                {
                    PlayDiedAnimation();
                    m_eftManager?.ShakeBossDiedCamera();
                }
                break;
        }
        // Raised after the action. When the action has set a further state, that one's event comes
        // first and BossState already shows it here.
        OnBossStateChanged?.Invoke(this);
    }

    /// <summary>
    /// Skips null entries just as CountChains does; the two must agree, or DYING would wait for a
    /// chain that does not exist.
    /// </summary>
    private bool HasExplosionChain()
    {
        foreach (var eft in m_bigExplosionEfts)
            if (eft is not null) return true;
        return false;
    }

    /// <summary>Starts the entrance: the intro sound, the boss's own entrance, a pause, then INTRO_END.</summary>
    public void PlayIntro(EnemyManager? enemyManager) => StartCoroutine(IntroTask(enemyManager));

    private IEnumerator IntroTask(EnemyManager? manager)
    {
        PlaySFX(GetBossIntroSFX());
        // Waits for the concrete entrance to finish, so the pause is counted from its end.
        yield return PlayIntroAnimation(manager);
        yield return new WaitForSeconds(INTRO_PAUSE);
        SetBossState(BOSS_STATE.INTRO_END);
    }

    /// <summary>
    /// Two relative moves: up 50 during the first 0.5 s, then down 50 after a delay of the same
    /// length, ending where it began. Both are made at the first hop and relaunched later.
    /// </summary>
    private void Hop()
    {
        if (m_hopUp is null) m_hopUp = Trans.TweenLocalMoveY(HOP_OFFSET_Y, HOP_DURATION).SetRelative();
        else m_hopUp.Relaunch();
        if (m_hopDown is null) m_hopDown = Trans.TweenLocalMoveY(-HOP_OFFSET_Y, HOP_DURATION).SetRelative().SetDelay(HOP_DURATION);
        else m_hopDown.Relaunch();
    }

    /// <summary>
    /// Sets the single pending state change. A second call overwrites the step and the state, so
    /// the earlier wait is dropped. The state argument matters for SetState alone.
    /// </summary>
    private void StartStateTimer(float seconds, StateStep step, BOSS_STATE state = BOSS_STATE.READY)
    {
        m_timerStep = step;
        m_timerState = state;
        // Zero, negative and NaN lengths run the step at once, inside the caller. EvolveBoss's
        // default of 0 reaches READY this way, after any older wait has been killed.
        if (!(seconds > 0f))
        {
            m_stateTimer?.Kill();
            OnStateTimer();
            return;
        }
        if (m_stateTimer is null) m_stateTimer = Tweens.DelayedCall(seconds, m_onStateTimer ??= OnStateTimer).SetTarget(this);
        else m_stateTimer.SetDuration(seconds).Relaunch();
    }

    private void OnStateTimer()
    {
        switch (m_timerStep)
        {
            case StateStep.AttackWhenReady:
                // IDLE starts no timer and so does not replace this wait; the check keeps it from
                // forcing an attack on a boss that has left READY.
                if (m_state == BOSS_STATE.READY) SetBossState(BOSS_STATE.ATTACK);
                break;
            case StateStep.EndStun:
                // A boss that left its stun early, for example by dying, must not be sent into
                // recovery.
                if (m_state != BOSS_STATE.STUNNED) return;
                // Against a charge attack the boss stops at ABOUT_TO_RECOVER, from which no timer
                // here leads on.
                SetBossState(PlayerAttack == PLAYER_ATTACK_TYPE.CHARGE ? BOSS_STATE.ABOUT_TO_RECOVER : BOSS_STATE.RECOVERING);
                break;
            case StateStep.Recovered:
                SetBossState(BOSS_STATE.RECOVERED);
                break;
            default:
                SetBossState(m_timerState);
                break;
        }
    }

    // As tasks would be, a waiting state change is dropped when the boss is switched off.
    protected override void OnDisable() => m_stateTimer?.Kill();

    /// <summary>
    /// The way out for a beaten mini boss: flash, hop, parting words, then departure. The state
    /// stays RECOVERING until the end.
    /// </summary>
    private IEnumerator RetreatTask()
    {
        m_overlay?.ShowFullscreenOverlay(1f, 1f);
        Hop();
        yield return new WaitForSeconds(2f * HOP_DURATION);
        var conversation = m_conversationManager;
        if (conversation is not null && m_retreatMsg.Length > 0)
        {
            conversation.PlayConversation(m_retreatMsg, GetMainRendererObject(), true);
            // The shake lasts as long as the conversation is reckoned to take, while the loop
            // below waits for its real end.
            Trans.TweenShakePosition(conversation.GetConversationDuration(m_retreatMsg), new Vector3(0f, 12f, 0f), 10, 0f)
                .SetEase(Ease.Linear);
            while (conversation.GetConversationState() == CONVERSATION_STATE.PLAYING) yield return null;
        }
        // A boss that stays waits briefly in place; one that leaves rises 800 in 0.5 s and has a
        // further 0.5 s before the fight ends.
        if (m_isBossStay) yield return new WaitForSeconds(0.45f);
        else
        {
            Trans.TweenLocalMoveY(RETREAT_OFFSET_Y, RETREAT_DURATION).SetRelative().SetEase(Ease.InBack, 1.4f);
            yield return new WaitForSeconds(1f);
        }
        // Goes straight to DIED without DYING, so no explosions play.
        SetBossState(BOSS_STATE.DIED);
    }

    /// <summary>After the swap lines: the final form the first time the health is at half or less, else READY.</summary>
    public void RecoverAttack()
    {
        // Tested at each recovery but passed once per InitBoss, since the flag stays set. With 10
        // hit points it passes at 5 or fewer.
        if (!m_isFinalForm && HPPercentage <= EVOLVE_HP_PERCENT)
        {
            // Set before READY, because ResetAttackSources and SetAttackSourcesVisible include the
            // second set by this flag.
            m_isFinalForm = true;
            float speed = m_levelData?.m_finalBallSpeed ?? 0f;
            float range = m_levelData?.m_finalBallSpeedRange ?? 0f;
            foreach (var s in m_attackSources1) s?.SetBallSpeed(speed, range);
            foreach (var s in m_attackSources2) s?.SetBallSpeed(speed, range);
            // EvolveBoss starts the change and returns its length, which becomes the wait before
            // READY.
            StartStateTimer(EvolveBoss(), StateStep.SetState, BOSS_STATE.READY);
            return;
        }
        SetBossState(BOSS_STATE.READY);
    }

    /// <summary>
    /// A coroutine of its own, outside the shared timer, so a later StartStateTimer does not
    /// replace it.
    /// </summary>
    protected IEnumerator SetBossStateTask(BOSS_STATE state, float delay)
    {
        if (delay > 0f) yield return new WaitForSeconds(delay);
        SetBossState(state);
    }

    /// <summary>The final-form change; returns how long it takes.</summary>
    protected virtual float EvolveBoss() => 0f;

    // ---- damage --------------------------------------------------------------------------------------------

    public virtual void TakeDamage(int dmg, bool playHitSFX)
    {
        // Balls that land after the fatal hit are ignored, so DYING is not entered twice.
        if (m_state is BOSS_STATE.DYING or BOSS_STATE.DIED) return;
        m_hp.Subtract(dmg);
        // A mini boss is never killed by damage: it retreats instead.
        if (m_isMiniBoss && m_hp.Min <= 0) m_hp.Min = 1;
        if (playHitSFX) PlaySFX(m_bossData?.m_takenHitSFX ?? SFX.NONE);
        // Damage of 1 flashes once, since a count of 0 still gives one pass; damage of 2 or more
        // flashes three times, 0.6 s in all.
        PlayTakeDamageAnimation(dmg < 2 ? 0 : 3);
        if (m_hp.Min <= 0) SetBossState(BOSS_STATE.DYING);
    }

    /// <summary>A player ball reached the boss outside its stun: the shield shows.</summary>
    public virtual void NullifyAttack(Vector3 attackpos, bool playSFX)
    {
        m_eftManager?.ShowBossShieldEffect(attackpos);
        if (playSFX) AudioManager.Instance?.PlaySFX(SFX.BOSS_SHIELD);
    }

    public virtual void PlayTakeDamageAnimation(int loopCount)
    {
        for (int i = 0; i < m_bodySprites.Length; i++)
        {
            var sprite = m_bodySprites[i];
            if (sprite is null) continue;
            // Stops a flash still running, so a quick second hit starts again from red.
            if (m_spriteTweens[i] is { IsPlaying: true } playing) playing.Kill();
            // Each sprite's flash is made at the first hit and relaunched at every later one.
            var tween = TweenUtils.Fade(ref m_keptFlashes[i], sprite, FLASH_DURATION, FlashColor, Color.White);
            tween.SetLoops(loopCount > 0 ? loopCount : 1, LoopType.Restart);
            m_spriteTweens[i] = tween;
        }
    }

    /// <summary>Seconds of the red flash of a hit.</summary>
    public const float FLASH_DURATION = 0.2f;

    /// <summary>The colour a hit flashes from.</summary>
    public static readonly Color FlashColor = new(0.8f, 0f, 0f, 1f);

    /// <summary>A red flash back to white over 0.2 s.</summary>
    public static Tween FlashRed(Sprite sprite) => TweenUtils.Fade(sprite, FLASH_DURATION, FlashColor, Color.White);

    /// <summary>The death: every explosion chain starts at once.</summary>
    public virtual void PlayDiedAnimation()
    {
        foreach (var eft in m_bigExplosionEfts)
        {
            if (eft is null) continue;
            // The chain's coroutine runs on the effect's own object, so that is switched on first.
            if (!eft.GameObject.ActiveSelf) eft.GameObject.SetActive(true);
            eft.StartCoroutine(eft.PlayExplosionTask());
        }
    }

    /// <summary>
    /// Called by every chain, for each scattered explosion and then for its closing burst.
    /// </summary>
    private void OnExplodedCallback(BigExplosionEffect eft, bool isFinal)
    {
        if (!isFinal)
        {
            m_overlay?.ShowFullscreenOverlay(0.2f, 0.5f);
            AudioManager.Instance?.PlaySFX(SFX.BOSS_EXPLOSION);
            PlayTakeDamageAnimation(0);
            return;
        }
        // The first chain to finish hides the body; chains still running explode over the empty
        // place.
        SetBossVisible(false);
        // The sources go with the body: none is left floating where the boss was.
        HideSources(m_attackSources1);
        HideSources(m_attackSources2);
        AudioManager.Instance?.PlaySFX(SFX.BOSS_EXPLOSION);
        m_explodedCount++;
        // With three chains the first two return here, and the third starts the 2 s wait for DIED.
        // InitBoss sets the count back to zero.
        if (m_explodedCount != CountChains()) return;
        m_overlay?.ShowFullscreenOverlay(0.55f, 1f);
        StartStateTimer(BOSS_DIED_DELAY, StateStep.SetState, BOSS_STATE.DIED);
        m_eftManager?.StopBossDiedCamera(0.55f);
    }

    private static void HideSources(AttackSource[] set)
    {
        foreach (var source in set)
            if (source is not null) source.PlayDiedAnimation();
    }

    private int CountChains()
    {
        int n = 0;
        foreach (var eft in m_bigExplosionEfts)
            if (eft is not null) n++;
        return n;
    }

    // ---- looks ---------------------------------------------------------------------------------------------

    public virtual void SetStunEffectVisible(bool visible)
    {
        if (visible)
        {
            foreach (var seq in m_idleSeqs) seq?.Pause();
            // Stops a shake left from before; the same kept tween is started again below, so a
            // stun makes no new one.
            m_stunTweener?.Kill();
            if (m_keptStunShake is null)
                m_keptStunShake = Trans.TweenShakePosition(0.12f, new Vector3(20f, 0f, 0f), 10, 0f, false)
                    .SetLoops(-1, LoopType.Restart).SetEase(Ease.Linear).SetAutoKill(false);
            else m_keptStunShake.Relaunch();
            m_stunTweener = m_keptStunShake;
            for (int i = 0; i < m_stunIcons.Length; i++)
            {
                // The flash list is empty before InitBoss and after ClearData, hence the length
                // check.
                if (i < m_stunIconSeqs.Length) m_stunIconSeqs[i]?.Restart();
                if (m_stunIcons[i] is { } icon) icon.GameObject.SetActive(true);
            }
            foreach (var anim in m_stunAnims)
            {
                if (anim is null) continue;
                anim.GameObject.SetActive(true);
                if (anim.Library is not null) anim.Play();
            }
            return;
        }
        // The shake leaves its offset behind when it stops, so it goes first and the rest position is set after.
        m_stunTweener?.Kill();
        m_stunTweener = null;
        Trans.LocalPosition = m_defaultPos;
        for (int i = 0; i < m_stunIcons.Length; i++)
        {
            if (m_stunIcons[i] is { } icon) icon.GameObject.SetActive(false);
            // Paused and not killed, so the next stun can restart it.
            if (i < m_stunIconSeqs.Length) m_stunIconSeqs[i]?.Pause();
        }
        foreach (var anim in m_stunAnims)
        {
            if (anim is null) continue;
            StopAtFirstFrame(anim);
            anim.GameObject.SetActive(false);
        }
        // The idle motion starts again from its beginning. DYING comes through here too, so the
        // boss goes on idling while it explodes.
        foreach (var seq in m_idleSeqs)
        {
            if (seq is null) continue;
            seq.Restart();
            seq.Play();
        }
    }

    /// <summary>True while the stun shake runs.</summary>
    public bool IsStunShaking => m_stunTweener is { IsPlaying: true };

    public void SetShadowVisible(bool visible)
    {
        foreach (var shadow in m_shadowRoots)
            if (shadow is not null) shadow.SetActive(visible);
    }

    /// <summary>
    /// Switches the shadows and body sprites but not the boss object itself: disabling that would
    /// kill the state timer that still has to reach DIED.
    /// </summary>
    public void SetBossVisible(bool visible)
    {
        SetShadowVisible(visible);
        foreach (var sprite in m_bodySprites)
            if (sprite is not null) sprite.GameObject.SetActive(visible);
    }

    /// <summary>
    /// An event can be raised just by the class that declares it, so concrete entrances report
    /// their arrival through this method.
    /// </summary>
    protected void TriggerEnteringCallback() => OnBossEnteringCallback?.Invoke(this);

    /// <summary>
    /// Play at frame 0 sets the picture and Stop freezes it there. With neither a current nor a
    /// default clip nothing happens.
    /// </summary>
    protected static void StopAtFirstFrame(AnimatedSprite anim)
    {
        var clip = anim.CurrentClip ?? anim.DefaultClip;
        if (clip is null) return;
        anim.Play(clip.Name, 0);
        anim.Stop();
    }

    /// <summary>
    /// Both silent values are dropped before they reach the audio manager.
    /// </summary>
    protected static void PlaySFX(SFX sfx)
    {
        if (sfx is SFX.NONE or SFX.GAME_START_NONE) return;
        AudioManager.Instance?.PlaySFX(sfx);
    }

    // ---- tween builders for the concrete bosses ------------------------------------------------------------

    /// <summary>A swing of 30 degrees one way, 50 the other, then back to rest; kept after it completes.</summary>
    public static Sequence CreateSwingTween(Transform trans, int direction, float duration)
    {
        // The angles are absolute, so the second leg travels 80 degrees. The whole swing takes
        // twice the duration: 0.4 s gives legs of 0.4, 0.2 and 0.2 s. A direction of -1 mirrors
        // it.
        var seq = Tweens.Sequence()
            .Append(trans.TweenLocalRotateZ(30f * direction, duration).SetEase(Ease.OutQuad))
            .Append(trans.TweenLocalRotateZ(-50f * direction, duration * 0.5f).SetEase(Ease.OutQuad))
            .Append(trans.TweenLocalRotateZ(0f, duration * 0.5f).SetEase(Ease.Linear));
        seq.SetAutoKill(false);
        return seq;
    }

    /// <summary>A squash to (x, y) and back, looping for ever; kept after it completes.</summary>
    public static Sequence CreateSquashTween(Transform trans, float xScale, float yScale, float duration)
    {
        var seq = Tweens.Sequence()
            .Append(trans.TweenLocalScale(new Vector3(xScale, yScale, 1f), duration).SetEase(Ease.Linear))
            .Append(trans.TweenLocalScale(Vector3.One, duration).SetEase(Ease.Linear));
        // Has no end of its own, so the owner must kill it; sequences returned from
        // InitIdleAnimations are killed with m_idleSeqs.
        seq.SetLoops(-1, LoopType.Yoyo).SetAutoKill(false);
        return seq;
    }

    // ---- clean-up ------------------------------------------------------------------------------------------

    /// <summary>Before the match controller removes the boss: tweens stopped, subscribers and references dropped.</summary>
    public virtual void ClearData()
    {
        // The emptied lists make later calls harmless: the stun code finds no sequences, and
        // GetRandomPlayer returns null without heroes.
        KillAll(m_stunIconSeqs);
        m_stunIconSeqs = [];
        m_stunTweener?.Kill();
        m_stunTweener = null;
        KillAll(m_idleSeqs);
        m_idleSeqs = [];
        OnBossStateChanged = null;
        OnBossEnteringCallback = null;
        OnBossHitPlayerCallback = null;
        m_targetPlayers = [];
        m_eftManager = null;
    }

    protected override void OnDestroy()
    {
        // Repeats the tween clean-up for a boss destroyed without ClearData; after ClearData these
        // lists are empty and nothing happens twice.
        KillAll(m_idleSeqs);
        m_idleSeqs = [];
        KillAll(m_stunIconSeqs);
        m_stunIconSeqs = [];
        m_stunTweener?.Kill();
        m_stunTweener = null;
        KillAll(m_spriteTweens);
        foreach (var eft in m_bigExplosionEfts)
            if (eft is not null) eft.OnExplodedCallback -= m_onExploded;
        // Balls in flight have left the boss; they go with it.
        foreach (var ball in m_madeBalls)
            if (EngineObject.IsAlive(ball) && ball.Transform.Parent != Trans) Destroy(ball.GameObject);
        m_madeBalls.Clear();
    }

    /// <summary>
    /// Writes null into the caller's own array, so a second pass does nothing. The array a concrete
    /// boss returns from InitIdleAnimations is emptied this way and must not be shared.
    /// </summary>
    protected static void KillAll<T>(T?[] tweens) where T : Tween
    {
        for (int i = 0; i < tweens.Length; i++)
        {
            tweens[i]?.Kill();
            tweens[i] = null;
        }
    }
}
