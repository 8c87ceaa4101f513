using System.Numerics;
using Quellara.Core.Audio;
using Quellara.Data;
using Quellara.Data.Enums;
using Quellara.Data.Records;
using Quellara.Engine.Core;
using Quellara.Engine.Hosting;
using Quellara.Engine.Resources;
using Quellara.Engine.Tasks;
using Quellara.Engine.Timing;
using Quellara.Gameplay.Ball;
using Quellara.Gameplay.Bosses;
using Quellara.Gameplay.Effects;
using Quellara.Gameplay.Units;
using Quellara.Presentation.Conversations;
using Quellara.Tests.Gameplay.Effects;
using GameBall = Quellara.Gameplay.Ball.Ball;

namespace Quellara.Tests.Gameplay.Bosses;

/// <summary>The menu manager's overlay as a boss sees it: every call recorded.</summary>
internal sealed class RecordingOverlay : IFullscreenOverlay
{
    public readonly List<string> Calls = new();

    public void ShowFullscreenOverlay(float duration, float fromOpacity) => Calls.Add(FormattableString.Invariant($"flash {duration} {fromOpacity}"));

    public void ShowOverlayFadeIn(float duration) => Calls.Add(FormattableString.Invariant($"in {duration}"));

    public void ShowOverlayFadeOut(float duration) => Calls.Add(FormattableString.Invariant($"out {duration}"));
}

/// <summary>
/// A boss fight on a headless host, driven the way the match controller drives it: the shipped design data, the
/// real hero pair, effects, speech bubble and boss template, the boss-state table, reflections, strikes and
/// charges, a death and a revive. An auto-player taps the heroes: it reflects or dodges every boss ball, and
/// strikes a set number of times per stun.
/// </summary>
internal sealed class BossFight : IDisposable
{
    public readonly HeadlessHost Host;
    public readonly GamePlayerManager Heroes;
    public readonly EffectManager Effects;
    public readonly ConversationManager Conversation;
    public readonly RecordingOverlay Overlay = new();
    public readonly BossData Record;
    public readonly LevelData Level;
    public BossBase Boss = null!;
    public readonly List<BOSS_STATE> States = new();

    /// <summary>The scaled time of each reported state, beside <see cref="States"/>.</summary>
    public readonly List<float> StateTimes = new();

    /// <summary>Scaled time of the entering event (-1 before it).</summary>
    public float EnteredAt = -1f;
    public readonly List<string> Events = new();
    public PLAYER_ACTION_TYPE Action = PLAYER_ACTION_TYPE.NONE;

    /// <summary>Strikes the auto-player makes in each stun (each side taps in turn); negative: a quarter of the health.</summary>
    public int TapsPerStun = -1;

    /// <summary>The auto-player answers boss balls (off: every ball hits).</summary>
    public bool Defend = true;

    /// <summary>Revive after a death: the boss goes on with its sources as they stand.</summary>
    public bool AutoRevive = true;

    public int Deaths;
    public int Entrances;
    public bool Won;
    private int m_tapsLeft;
    private int m_tapSide;
    private float m_tapTimer;
    private readonly FightDriver m_driver;

    private BossFight(string bossId, LevelData? level, int seed, Action<LevelData>? tune)
    {
        Host = new HeadlessHost(new HeadlessOptions { Seed = seed });
        GameRandom.InitState(seed);
        new GameObject("DataManager").AddComponent<DataManager>();
        var audio = new GameObject("AudioManager").AddComponent<AudioManager>();
        audio.InitAudioManager(null);
        HeroTemplates.Register();
        BossTemplates.Register();

        var root = new GameObject("Playfield");
        Heroes = HeroTemplates.BuildHeroPair(root.Transform);
        var arcade = BallBuilder.BuildArcadeBall(root.Transform);
        Effects = EffectTestKit.MakeManager();
        Heroes.InitGamePlayerManager(Effects, arcade);
        Conversation = EngineObject.Instantiate(ConversationTemplates.ManagerTemplate).GetComponent<ConversationManager>()!;

        Record = DataManager.BossCollection.GetBossData(bossId)!;
        Assert.NotNull(Record);
        Level = level ?? FindLevel(bossId);
        if (tune is not null)
        {
            Level = Copy(Level);
            tune(Level);
        }

        Heroes.OnGamePlayerReflectCallback += OnReflect;
        Heroes.OnGamePlayerHitBossCallback += OnHitBoss;
        Heroes.OnGamePlayerPowerChargeHitBossCallback += OnChargeHitBoss;
        m_driver = new GameObject("FightDriver").AddComponent<FightDriver>();
        m_driver.Fight = this;
    }

    /// <summary>A fight against the boss of the first shipped level that has it (or the level given).</summary>
    public static BossFight Start(string bossId, LevelData? level = null, bool playIntro = false, int seed = 7,
        Action<LevelData>? tune = null)
    {
        var fight = new BossFight(bossId, level, seed, tune);
        fight.LoadBoss(playIntro);
        return fight;
    }

    /// <summary>Every shipped boss level, story chapters first, then the scenario acts.</summary>
    public static IEnumerable<LevelData> ShippedBossLevels()
    {
        foreach (var story in DataManager.StoryCollection.m_storyList)
            foreach (var level in story.m_levelList)
                if (level.m_levelType == LEVEL_TYPE.BOSS_FIGHT) yield return level;
        foreach (var scenario in DataManager.ScenarioCollection.m_scenarioList)
            foreach (var act in scenario.m_actDataList)
                if (act.m_levelData is { m_levelType: LEVEL_TYPE.BOSS_FIGHT } level) yield return level;
    }

    /// <summary>A copy of a level's boss tuning that a test may change.</summary>
    public static LevelData Copy(LevelData l) => new()
    {
        m_levelType = l.m_levelType, m_bossId = l.m_bossId, m_bossBallMoves = l.m_bossBallMoves, m_targetKills = l.m_targetKills,
        m_isMiniBoss = l.m_isMiniBoss, m_isBossStay = l.m_isBossStay, m_hideDieExplosion = l.m_hideDieExplosion,
        m_skipBossIntro = l.m_skipBossIntro, m_bossRetreatMsgKey = l.m_bossRetreatMsgKey,
        m_bossAttackSourceSpriteName = l.m_bossAttackSourceSpriteName, m_energy = l.m_energy, m_isIndividualEnergy = l.m_isIndividualEnergy,
        m_ballMoveTypes = l.m_ballMoveTypes, m_attackDelaySec = l.m_attackDelaySec, m_startBallSpeed = l.m_startBallSpeed,
        m_startBallSpeedRange = l.m_startBallSpeedRange, m_finalBallSpeed = l.m_finalBallSpeed,
        m_finalBallSpeedRange = l.m_finalBallSpeedRange, m_obstacleType = l.m_obstacleType,
    };

    private static LevelData FindLevel(string bossId)
    {
        var level = ShippedBossLevels().FirstOrDefault(l => l.m_bossId == bossId && !l.m_isMiniBoss)
                    ?? ShippedBossLevels().First(l => l.m_bossId == bossId);
        return level;
    }

    private void LoadBoss(bool playIntro)
    {
        var template = Resources.Load<Template>(BossTemplates.PATH_PREFIX + Record.m_fileName);
        Assert.NotNull(template);
        Boss = EngineObject.Instantiate(template!).GetComponent<BossBase>()!;
        // The pool's balls are the boss's children while free: all of them are there right after loading.
        m_bossBalls.Clear();
        m_bossBalls.AddRange(Boss.GetComponentsInChildren<GameBall>(true));
        Boss.OnBossStateChanged += OnBossStateChanged;
        Boss.OnBossEnteringCallback += _ =>
        {
            Entrances++;
            EnteredAt = Time.TimeSinceStart;
        };
        Boss.OnBossHitPlayerCallback += OnBossHitPlayer;
        Boss.SetFullscreenOverlay(Overlay);
        Boss.InitBoss(Record, Level, Heroes.ActivePlayers, Effects, Conversation);
        Boss.SetBossRetreatData(Level.m_isBossStay, Level.m_bossRetreatMsgKey.Length == 0 ? "" : "I shall return!");
        if (Level.m_bossAttackSourceSpriteName.Length > 0) Boss.SetAttackSourcesSprite(Level.m_bossAttackSourceSpriteName);
        Heroes.InitBossBattle(Boss, Record.m_playerAttack, null, SFX.NONE);
        if (playIntro) Boss.PlayIntro(null);
        else Boss.SetBossState(BOSS_STATE.INTRO_END);
    }

    public bool IsGaming { get; private set; }

    /// <summary>Scaled time at which the boss last reported a state.</summary>
    public float TimeOf(BOSS_STATE state, int occurrence = 0)
    {
        int seen = 0;
        for (int i = 0; i < States.Count; i++)
            if (States[i] == state && seen++ == occurrence) return StateTimes[i];
        return -1f;
    }

    /// <summary>The boss removed as the controller does before the next game, and a fresh one loaded in its place.</summary>
    public void ReloadBoss(bool playIntro)
    {
        Boss.ClearData();
        EngineObject.DestroyImmediate(Boss.GameObject);
        Heroes.ClearBossBattle();
        States.Clear();
        StateTimes.Clear();
        Entrances = 0;
        EnteredAt = -1f;
        Won = false;
        IsGaming = false;
        LoadBoss(playIntro);
    }

    // ---- the controller's boss-state table -----------------------------------------------------------------

    private void OnBossStateChanged(BossBase boss)
    {
        States.Add(boss.BossState);
        StateTimes.Add(Time.TimeSinceStart);
        switch (boss.BossState)
        {
            case BOSS_STATE.INTRO_END:
                IsGaming = true;
                boss.SetBossState(BOSS_STATE.READY);
                break;
            case BOSS_STATE.READY:
                Action = boss.PlayerAction;
                break;
            case BOSS_STATE.STUNNED:
                Heroes.PreparePowerCharges();
                Action = PLAYER_ACTION_TYPE.ATTACK;
                m_tapsLeft = TapsPerStun >= 0 ? TapsPerStun : boss.MaxHP / 4 + 1;
                break;
            case BOSS_STATE.ABOUT_TO_RECOVER:
                Action = PLAYER_ACTION_TYPE.NONE;
                Heroes.ClearPlayersAction();
                Heroes.LaunchPowerCharges(boss);
                break;
            case BOSS_STATE.RECOVERING:
                Action = PLAYER_ACTION_TYPE.NONE;
                Heroes.ClearPlayersAction();
                break;
            case BOSS_STATE.RECOVERED:
                Heroes.SwapMainPlayers();
                boss.RecoverAttack();
                break;
            case BOSS_STATE.DYING:
                Action = PLAYER_ACTION_TYPE.NONE;
                break;
            case BOSS_STATE.DIED:
                IsGaming = false;
                Won = true;
                break;
        }
    }

    private void OnBossHitPlayer(BossBase boss, GamePlayer player, GameBall ball)
    {
        Deaths++;
        Events.Add("hit:" + player.Name);
        IsGaming = false;
        Heroes.KillGamePlayers(player, ball.MoveDir ?? new Vector2(0f, -1f));
        ball.MovePassTheScreen();
        if (AutoRevive) m_driver.StartCoroutine(ReviveAfter(1.5f));
    }

    private System.Collections.IEnumerator ReviveAfter(float seconds)
    {
        yield return new WaitForSeconds(seconds);
        Revive();
    }

    /// <summary>The controller's revive: heroes back, the boss re-armed as it stands, then READY.</summary>
    public void Revive()
    {
        Heroes.Reset();
        Boss.SetIsAttackContinue(true);
        IsGaming = true;
        Boss.SetBossState(BOSS_STATE.READY);
    }

    private void OnReflect(GamePlayerManager manager, GamePlayer player, GameBall ball)
    {
        Events.Add("reflect");
        if (ball.AttackSource is null) return;
        ball.SetBallAsReflected();
        ball.MoveToTarget(Boss, ball.AttackSource.SpriteCenter);
    }

    private void OnHitBoss(GamePlayerManager manager, UnitBase boss, GameBall ball)
    {
        if (Boss.BossState == BOSS_STATE.STUNNED)
        {
            manager.RemoveBall(ball);
            Boss.TakeDamage(1, !ball.IsHitSFXHidden);
        }
        else if (Boss.BossState == BOSS_STATE.DYING) manager.RemoveBall(ball);
        else
        {
            ball.MovePassTheScreenByReflection();
            Boss.NullifyAttack(ball.Transform.Position, !ball.IsHitSFXHidden);
        }
    }

    private void OnChargeHitBoss(GamePlayerManager manager, UnitBase boss, PowerCharge power, bool isLast)
    {
        power.Explode();
        if (Boss.IsDied) return;
        Events.Add("charge:" + power.TotalCharges);
        Boss.TakeDamage(power.TotalCharges, true);
        if (isLast && !Boss.IsDied) Boss.SetBossState(BOSS_STATE.RECOVERING);
    }

    // ---- each frame: the attack timer and the auto-player --------------------------------------------------

    internal void Tick()
    {
        if (!IsGaming || Boss == null) return;
        Boss.UpdateAttackTimer();
        if (Action == PLAYER_ACTION_TYPE.ATTACK)
        {
            m_tapTimer -= Time.DeltaTime;
            if (m_tapsLeft > 0 && m_tapTimer <= 0f)
            {
                m_tapTimer = 0.12f;
                m_tapsLeft--;
                Heroes.ActivatePlayer(m_tapSide, PLAYER_ACTION_TYPE.ATTACK);
                m_tapSide = 1 - m_tapSide;
            }
            return;
        }
        if (!Defend || (Action != PLAYER_ACTION_TYPE.REFLECT && Action != PLAYER_ACTION_TYPE.DODGE)) return;
        foreach (var ball in FlyingBalls())
        {
            if (ball.TargetUnit is not GamePlayer hero) continue;
            float dy = ball.Transform.Position.Y - hero.Transform.Position.Y;
            float reach = Action == PLAYER_ACTION_TYPE.DODGE ? 150f : 180f;
            if (dy > reach) continue;
            int side = Heroes.GetPlayerIndex(hero);
            if (hero.PlayerState == PLAYER_STATE.IDLE) Heroes.ActivatePlayer(side, Action);
        }
    }

    private readonly List<GameBall> m_flying = new();

    private readonly List<GameBall> m_bossBalls = new();

    /// <summary>Boss balls flying at heroes right now (the list is reused).</summary>
    public List<GameBall> FlyingBalls()
    {
        m_flying.Clear();
        for (int i = 0; i < m_bossBalls.Count; i++)
        {
            var ball = m_bossBalls[i];
            if (ball && ball.IsMoving && ball.AttackSource is AttackSource && ball.TargetUnit is GamePlayer) m_flying.Add(ball);
        }
        return m_flying;
    }

    /// <summary>Runs until the boss reaches a state (or fails after maxSeconds).</summary>
    public void RunUntilState(BOSS_STATE state, float maxSeconds = 60f)
        => Host.RunUntil(() => Boss.BossState == state, maxSeconds);

    /// <summary>Runs until the boss has reported a state at least once more than it had.</summary>
    public void RunUntilReported(BOSS_STATE state, float maxSeconds = 60f)
    {
        int seen = States.Count(s => s == state);
        Host.RunUntil(() => States.Count(s => s == state) > seen, maxSeconds);
    }

    public void RunUntilWon(float maxSeconds = 400f) => Host.RunUntil(() => Won, maxSeconds);

    public void Dispose() => Host.Dispose();

    /// <summary>Calls the fight's per-frame work, as the match controller's Update does in GAMING.</summary>
    private sealed class FightDriver : Behaviour
    {
        public BossFight? Fight;

        protected override void Update() => Fight?.Tick();
    }
}
