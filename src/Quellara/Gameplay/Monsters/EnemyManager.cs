using System.Numerics;
using Quellara.Core;
using Quellara.Presentation.Assets;
using Quellara.Data;
using Quellara.Data.Enums;
using Quellara.Data.Profile;
using Quellara.Data.Records;
using Quellara.Engine.Core;
using Quellara.Engine.Diagnostics;
using Quellara.Engine.Mathematics;
using Quellara.Engine.Resources;
using Quellara.Gameplay.Ball;
using Quellara.Gameplay.Effects;
using Quellara.Gameplay.Units;

namespace Quellara.Gameplay.Monsters;

using Ball = Quellara.Gameplay.Ball.Ball;

/// <summary>
/// The monster field: pools of monsters (and of event monsters while an event runs), the opening layout, refills,
/// gold, power and event spawns, ball targets, themes, powers and the mass actions of boss entrances.
/// </summary>
public sealed partial class EnemyManager : Behaviour, IMonsterThemeReceiver
{
    /// <summary>Size of the event-monster pool.</summary>
    public const int EVENT_ENEMY_COUNT = 20;

    /// <summary>Height above the field at which new monsters appear before walking in.</summary>
    public const float SPAWN_Y = 600f;

    private const float INITIAL_LAYOUT_RADIUS = 50f;
    private const float INITIAL_LAYOUT_RADIUS_STEP = 5f;

    /// <summary>Parent of the monsters in use; their positions are local to it.</summary>
    public Transform? m_enemyRoot;

    /// <summary>Area in which monsters wander and are first laid out; its x span is also the spawn span.</summary>
    public Rect m_moveRect;

    public int MAX_ENEMY_COUNT = MonsterFieldLimits.MAX_ENEMY_COUNT;
    public int INITIAL_ENEMY_COUNT = 50;
    public int MAX_POWER_ENEMY_COUNT = 3;
    public int MAX_GOLD_ENEMY_COUNT = 10;
    public int REFILL_ENEMY_COUNT = 10;

    private EffectManager? m_eftManager;
    private Ball? m_ball;
    private MonoPool<Enemy> m_enemyPool = new();
    private MonoPool<Enemy>? m_eventEnemyPool;
    private readonly List<Enemy> m_enemyList = new(128);
    private int m_currentGoldEnemyCount;
    private int m_currentPowerEnemyCount;
    private int m_currentEventEnemyCount;
    private int m_totalDiedCount;
    private bool m_spawnSpecialEnemy;
    private bool m_spawnGoldEnemy;
    private int m_powerCounter;
    private int m_coinCounter;
    private int m_powerEnemySpawnCount;
    private int m_coinEnemySpawnCount;
    private int m_totalSpawnCount;
    private int m_maxSpawnCount = -1;
    private bool m_isSpawnGoldEnemyEnabled = true;
    private int m_maxPowerEnemySpawnCount = -1;
    private ENEMY_TYPE m_powerEnemySpawnType = ENEMY_TYPE.TOTAL;
    private readonly List<ENEMY_TYPE> m_unlockedSpecialEnemyTypeList = new(4);
    private PseudoRandomBinary? m_eventEnemyRandomizer;

    private EnemyDelegate? m_onEnemyInactive;
    private BallCollisionDelegate? m_onBallReachesTarget;

    /// <summary>The arcade ball reached a monster and hit it.</summary>
    public event EnemyManagerDelegate? OnEnemyHitCallback;

    /// <summary>A monster finished dying and is about to go back to its pool.</summary>
    public event EnemyManagerDeadDelegate? OnEnemyDestroyedCallback;

    /// <summary>The live monsters, in the order they were put on the field.</summary>
    public IReadOnlyList<Enemy> EnemyList => m_enemyList;

    public int CurrentGoldEnemyCount => m_currentGoldEnemyCount;
    public int CurrentPowerEnemyCount => m_currentPowerEnemyCount;
    public int CurrentEventEnemyCount => m_currentEventEnemyCount;
    public int TotalDiedCount => m_totalDiedCount;
    public int TotalSpawnCount => m_totalSpawnCount;
    public int MaxSpawnCount => m_maxSpawnCount;
    public bool IsSpawnGoldEnemyEnabled => m_isSpawnGoldEnemyEnabled;
    public int MaxPowerEnemySpawnCount => m_maxPowerEnemySpawnCount;
    public ENEMY_TYPE PowerEnemySpawnType => m_powerEnemySpawnType;
    public int PowerCounter => m_powerCounter;
    public int CoinCounter => m_coinCounter;
    public int PowerEnemySpawnCount => m_powerEnemySpawnCount;
    public int CoinEnemySpawnCount => m_coinEnemySpawnCount;
    public IReadOnlyList<ENEMY_TYPE> UnlockedSpecialEnemyTypeList => m_unlockedSpecialEnemyTypeList;

    /// <summary>Free monsters of the monster pool.</summary>
    public int FreeEnemyCount => m_enemyPool.Count;

    /// <summary>Free event monsters; -1 when no event pool exists.</summary>
    public int FreeEventEnemyCount => m_eventEnemyPool?.Count ?? -1;

    /// <summary>The effect manager given by <see cref="InitEnemyManager"/>.</summary>
    public EffectManager? EffectManager => m_eftManager;

    // ---- creation ---------------------------------------------------------------------------------------------

    protected override void Awake()
    {
        m_onEnemyInactive = OnEnemyInactiveCallback;
        m_onBallReachesTarget = OnBallReachesTarget;
        m_enemyPool = CreatePool(MAX_ENEMY_COUNT, null);
        m_enemyList.Clear();
        m_unlockedSpecialEnemyTypeList.Clear();
        m_themeIds = [];
        m_themeDict = null;
        m_maxSpawnCount = -1;
    }

    private MonoPool<Enemy> CreatePool(int count, string? objectName)
    {
        var pool = new MonoPool<Enemy>();
        var template = AssetManager.LoadEnemyTemplate();
        if (template is null)
        {
            Log.Error("Monster template " + MonsterTemplates.ENEMY_TEMPLATE_PATH + " is missing; the monster field stays empty");
            return pool;
        }
        pool.Init(template, count, Transform, m_enemyRoot ?? Transform);
        foreach (var enemy in pool.Pool)
        {
            if (objectName is not null) enemy.GameObject.Name = objectName;
            enemy.SetUnitObjectLayer(GameObject.Layer);
            enemy.OnEnemyInactiveCallback += m_onEnemyInactive;
        }
        return pool;
    }

    /// <summary>Wires the effect service and the arcade ball; makes the event pool when an event runs.</summary>
    public void InitEnemyManager(EffectManager? eftManager, Ball? ball)
    {
        m_eftManager = eftManager;
        if (m_ball is not null) m_ball.OnBallReachesTarget -= m_onBallReachesTarget;
        m_ball = ball;
        if (ball is not null) ball.OnBallReachesTarget += m_onBallReachesTarget;

        var eventData = DataManager.EventCollection.GetActiveEventData();
        if (eventData is null) return;
        Log.Info("Found event " + eventData.m_eventId);
        m_eventEnemyRandomizer = new PseudoRandomBinary(eventData.m_eventMonsterSuccessSize, eventData.m_eventMonsterSampleSize);
        m_eventEnemyPool = CreatePool(EVENT_ENEMY_COUNT, "EventEnemy");
        foreach (var enemy in m_eventEnemyPool.Pool) enemy.SetEventCurrency(eventData.m_eventCurrency);
        Log.Info("Initialized Event Monster: " + eventData.m_eventMonsterId);
    }

    // ---- game rules -------------------------------------------------------------------------------------------

    /// <summary>Prepares the field for a game: counters, fresh thresholds, every monster back, the opening layout.</summary>
    public void Reset()
    {
        m_maxPowerEnemySpawnCount = -1;
        m_powerEnemySpawnType = ENEMY_TYPE.TOTAL;
        UpdateSpecialEnemyTypeList(ENEMY_TYPE.TOTAL);

        m_powerCounter = 0;
        m_coinCounter = 0;
        m_totalSpawnCount = 0;
        m_currentGoldEnemyCount = 0;
        m_currentPowerEnemyCount = 0;
        m_currentEventEnemyCount = 0;
        m_totalDiedCount = 0;
        m_spawnSpecialEnemy = false;
        m_spawnGoldEnemy = false;
        m_isSpawnGoldEnemyEnabled = true;

        m_powerEnemySpawnCount = DataManager.GameCollection.GetRandomPowerSpawnCount();
        m_coinEnemySpawnCount = DataManager.GameCollection.GetRandomCoinSpawnCount();

        for (int i = 0; i < m_enemyList.Count; i++) AddEnemyToPool(m_enemyList[i]);
        m_enemyList.Clear();

        ClearThemeDict();
        InitDefaultEnemies();
    }

    /// <summary>Caps the monsters put on the field; a cap below the opening layout sends the surplus back.</summary>
    public void SetMaxEnemySpawnCount(int maxCount)
    {
        m_maxSpawnCount = maxCount;
        if (maxCount <= 0) return;
        int surplus = INITIAL_ENEMY_COUNT - maxCount;
        for (int i = 0; i < surplus && m_enemyList.Count > 0; i++)
        {
            int last = m_enemyList.Count - 1;
            var enemy = m_enemyList[last];
            m_enemyList.RemoveAt(last);
            AddEnemyToPool(enemy);
        }
    }

    public void SetIsGoldEnemySpawnEnabled(bool enabled) => m_isSpawnGoldEnemyEnabled = enabled;

    /// <summary>-1: power monsters spawn without limit; N: N more normal monsters may turn into fixedSpawnType.</summary>
    public void SetPowerEnemySpawnRules(int maxSpawnCount, ENEMY_TYPE fixedSpawnType)
    {
        m_maxPowerEnemySpawnCount = maxSpawnCount;
        m_powerEnemySpawnType = fixedSpawnType;
        UpdateSpecialEnemyTypeList(fixedSpawnType);
    }

    /// <summary>The power kinds that may appear: one fixed kind, or every power the player has unlocked.</summary>
    public void UpdateSpecialEnemyTypeList(ENEMY_TYPE enemyType)
    {
        m_unlockedSpecialEnemyTypeList.Clear();
        if (enemyType != ENEMY_TYPE.TOTAL)
        {
            m_unlockedSpecialEnemyTypeList.Add(enemyType);
            return;
        }
        var upgrades = DataManager.UpgradeCollection.m_upgradeList;
        var profile = PlayerData.Instance;
        for (int i = 0; i < upgrades.Count; i++)
        {
            var record = upgrades[i];
            if (profile.GetUpgradeLevel(record.m_id) < 0) continue;
            switch (record.m_upgradeType)
            {
                case UPGRADE_TYPE.POWER_FIRE: m_unlockedSpecialEnemyTypeList.Add(ENEMY_TYPE.FIRE); break;
                case UPGRADE_TYPE.POWER_ICE: m_unlockedSpecialEnemyTypeList.Add(ENEMY_TYPE.ICE); break;
                case UPGRADE_TYPE.POWER_LIGHTNING: m_unlockedSpecialEnemyTypeList.Add(ENEMY_TYPE.LIGHTNING); break;
                case UPGRADE_TYPE.POWER_RADIATION: m_unlockedSpecialEnemyTypeList.Add(ENEMY_TYPE.POISON); break;
            }
        }
    }

    /// <summary>A uniformly random power kind of the list; NORMAL when the list is empty.</summary>
    public ENEMY_TYPE GetRandomSpecialEnemyType()
    {
        if (m_unlockedSpecialEnemyTypeList.Count == 0) return ENEMY_TYPE.NORMAL;
        return m_unlockedSpecialEnemyTypeList[GameRandom.Range(0, m_unlockedSpecialEnemyTypeList.Count)];
    }

    // ---- layout and spawning ----------------------------------------------------------------------------------

    /// <summary>Lays out the opening field of wandering normal monsters, spread apart where room allows.</summary>
    public void InitDefaultEnemies()
    {
        for (int i = 0; i < INITIAL_ENEMY_COUNT; i++)
        {
            var enemy = GetEnemyFromPool();
            if (enemy is null)
            {
                Log.Warning("Not enough of enemies from pool!");
                break;
            }
            float radius = INITIAL_LAYOUT_RADIUS;
            var point = RandomPointInMoveRect();
            while (IsPointContainsInEnemyRadius(point, radius))
            {
                radius -= INITIAL_LAYOUT_RADIUS_STEP;
                point = RandomPointInMoveRect();
            }
            enemy.Transform.LocalPosition = point;
            enemy.SetEnemyProperties(ENEMY_TYPE.NORMAL, m_moveRect);
            m_enemyList.Add(enemy);
        }
        m_totalSpawnCount = INITIAL_ENEMY_COUNT;
    }

    private Vector3 RandomPointInMoveRect()
    {
        float x = GameRandom.Range(m_moveRect.XMin, m_moveRect.XMax);
        float y = GameRandom.Range(m_moveRect.YMin, m_moveRect.YMax);
        return new Vector3(x, y, 0f);
    }

    private Vector3 RandomSpawnPoint() => new(GameRandom.Range(m_moveRect.XMin, m_moveRect.XMax), SPAWN_Y, 0f);

    /// <summary>True when a live monster stands strictly closer than radius to the point.</summary>
    public bool IsPointContainsInEnemyRadius(Vector3 point, float radius)
    {
        for (int i = 0; i < m_enemyList.Count; i++)
            if (Vector3.Distance(m_enemyList[i].Transform.LocalPosition, point) < radius) return true;
        return false;
    }

    /// <summary>Puts up to count monsters above the field (within the spawn cap); a pending gold or power spawn applies to the first.</summary>
    public void SpawnEnemy(int count)
    {
        if (m_maxSpawnCount != -1) count = Math.Min(count, m_maxSpawnCount - m_totalSpawnCount);
        for (int i = 0; i < count; i++)
        {
            var enemy = GetEnemyFromPool();
            if (enemy is null)
            {
                Log.Warning("Not enough of enemies from pool!");
                return;
            }
            var type = ENEMY_TYPE.NORMAL;
            if (m_spawnGoldEnemy)
            {
                if (m_currentGoldEnemyCount < MAX_GOLD_ENEMY_COUNT)
                {
                    type = ENEMY_TYPE.GOLD;
                    m_currentGoldEnemyCount++;
                }
                m_spawnGoldEnemy = false;
            }
            else if (m_spawnSpecialEnemy)
            {
                if (m_currentPowerEnemyCount < MAX_POWER_ENEMY_COUNT)
                {
                    type = GetRandomSpecialEnemyType();
                    // With no power unlocked the draw is NORMAL, which is no power monster to count.
                    if (Enemy.IsPowerType(type)) m_currentPowerEnemyCount++;
                }
                m_spawnSpecialEnemy = false;
            }
            enemy.Transform.LocalPosition = RandomSpawnPoint();
            enemy.SetEnemyProperties(type, m_moveRect);
            m_enemyList.Add(enemy);
            m_totalSpawnCount++;
        }
    }

    /// <summary>Kills a monster: counts it, starts its death and runs the spawn rules of an unpowered kill.</summary>
    public void KillEnemy(Enemy enemy, DEAD_TYPE fx)
    {
        // A monster that already left the field (dying or pooled) must not die twice and enter its pool twice.
        int index = m_enemyList.IndexOf(enemy);
        if (index < 0)
        {
            Log.Warning(enemy.Name + " is not on the field and cannot be killed");
            return;
        }
        switch (enemy.EnemyType)
        {
            case ENEMY_TYPE.EVENT: m_currentEventEnemyCount--; break;
            case ENEMY_TYPE.GOLD: m_currentGoldEnemyCount--; break;
            case ENEMY_TYPE.FIRE:
            case ENEMY_TYPE.ICE:
            case ENEMY_TYPE.POISON:
            case ENEMY_TYPE.LIGHTNING:
                m_currentPowerEnemyCount--;
                break;
        }

        m_enemyList.RemoveAt(index);
        enemy.EnemyDied(fx, m_eftManager, GetTheme(enemy.ThemeId));
        m_totalDiedCount++;
        int spawned = 0;

        if (fx == DEAD_TYPE.DEFAULT)
        {
            if (m_maxPowerEnemySpawnCount == -1 || m_maxPowerEnemySpawnCount > 0)
            {
                m_powerCounter++;
                if (m_powerCounter >= m_powerEnemySpawnCount)
                {
                    if (m_maxPowerEnemySpawnCount == -1)
                    {
                        m_spawnSpecialEnemy = true;
                        SpawnEnemy(1);
                        spawned = 1;
                    }
                    else
                    {
                        TransformRandomEnemyToPowerType(m_powerEnemySpawnType);
                        m_maxPowerEnemySpawnCount--;
                    }
                    m_powerEnemySpawnCount = DataManager.GameCollection.GetRandomPowerSpawnCount();
                    m_powerCounter = 0;
                }
            }

            if (m_isSpawnGoldEnemyEnabled)
            {
                m_coinCounter++;
                if (m_coinCounter >= m_coinEnemySpawnCount)
                {
                    m_spawnGoldEnemy = true;
                    SpawnEnemy(1);
                    m_coinEnemySpawnCount = DataManager.GameCollection.GetRandomCoinSpawnCount();
                    m_coinCounter = 0;
                    spawned++;
                }
                TrySpawnEventEnemy();
            }
        }

        if (REFILL_ENEMY_COUNT > 0 && m_totalDiedCount % REFILL_ENEMY_COUNT == 0)
            SpawnEnemy(REFILL_ENEMY_COUNT - spawned);
    }

    private void TrySpawnEventEnemy()
    {
        if (m_eventEnemyPool is null || m_eventEnemyPool.Count == 0 || m_eventEnemyRandomizer is null) return;
        if (!m_eventEnemyRandomizer.GetNext(true)) return;
        var enemy = m_eventEnemyPool.Get();
        if (enemy is null) return;
        enemy.Transform.LocalPosition = RandomSpawnPoint();
        enemy.SetEnemyProperties(ENEMY_TYPE.EVENT, m_moveRect);
        m_enemyList.Add(enemy);
        m_currentEventEnemyCount++;
    }

    /// <summary>Turns the first walking normal monster into a power monster (TOTAL: a random unlocked power).</summary>
    public void TransformRandomEnemyToPowerType(ENEMY_TYPE type)
    {
        if (type == ENEMY_TYPE.TOTAL) type = GetRandomSpecialEnemyType();
        if (type == ENEMY_TYPE.NORMAL) return;
        for (int i = 0; i < m_enemyList.Count; i++)
        {
            var enemy = m_enemyList[i];
            if (enemy.EnemyType != ENEMY_TYPE.NORMAL) continue;
            enemy.TransformEnemyType(type);
            m_eftManager?.ShowTransformFX(type, enemy.Transform.LocalPosition);
            m_currentPowerEnemyCount++;
            return;
        }
    }

    /// <summary>True when no monster lives.</summary>
    public bool IsAllEnemyDied() => m_enemyList.Count == 0;

    // ---- pools and events -------------------------------------------------------------------------------------

    /// <summary>A free monster of the monster pool, wearing a random theme of the set; null when none is free.</summary>
    public Enemy? GetEnemyFromPool()
    {
        var enemy = m_enemyPool.Get();
        if (enemy is not null && m_themeIds.Length > 0) UpdateEnemyTheme(enemy, string.Empty);
        return enemy;
    }

    /// <summary>Resets a monster and gives it back to its pool (event monsters to the event pool).</summary>
    public void AddEnemyToPool(Enemy enemy)
    {
        enemy.Reset();
        if (enemy.EnemyType == ENEMY_TYPE.EVENT && m_eventEnemyPool is not null) m_eventEnemyPool.Add(enemy);
        else m_enemyPool.Add(enemy);
    }

    private void OnBallReachesTarget(bool isHit, Ball ball, UnitBase target)
    {
        if (!isHit || target is null || target.UnitType != UNIT_TYPE.ENEMY) return;
        if (target is Enemy enemy) OnEnemyHitCallback?.Invoke(this, enemy);
    }

    private void OnEnemyInactiveCallback(Enemy enemy, DEAD_TYPE type)
    {
        OnEnemyDestroyedCallback?.Invoke(this, enemy, type);
        AddEnemyToPool(enemy);
    }

    /// <summary>Sets a monster INACTIVE at the end of a tween that hides it.</summary>
    public void OnEnemyTweenCompleted(Enemy enemy) => enemy.SetEnemyState(ENEMY_STATE.INACTIVE);

    /// <summary>Sorting order of a walking monster at local height y: lower monsters draw over higher ones.</summary>
    public static int CalculateEnemySortingOrder(float y)
        => 195 - (int)MathF.Round(y - 5f, MidpointRounding.ToEven) / 5;
}
