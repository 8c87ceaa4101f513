using System.Numerics;
using Quellara.Core;
using Quellara.Presentation.Assets;
using Quellara.Core.Audio;
using Quellara.Data;
using Quellara.Data.Enums;
using Quellara.Data.Loading;
using Quellara.Data.Profile;
using Quellara.Data.Records;
using Quellara.Engine.Audio;
using Quellara.Engine.Core;
using Quellara.Engine.Hosting;
using Quellara.Engine.Mathematics;
using Quellara.Engine.Rendering;
using Quellara.Engine.Rendering.Assets;
using Quellara.Engine.Timing;
using Quellara.Gameplay.Effects;
using Quellara.Gameplay.Monsters;

namespace Quellara.Tests.Gameplay.Monsters;

/// <summary>Tunable balance of a test field.</summary>
internal sealed class FieldOptions
{
    /// <summary>Unpowered kills between two power monsters (both ends of the range).</summary>
    public int PowerEvery = 1000;

    /// <summary>Unpowered kills between two gold monsters.</summary>
    public int GoldEvery = 1000;

    /// <summary>Power ids the player has unlocked (upgrade level 0 or more).</summary>
    public string[] UnlockedPowers = [MonsterFixture.FirePower, MonsterFixture.IcePower, MonsterFixture.LightningPower, MonsterFixture.RadiationPower];

    /// <summary>An event runs (its monster joins on every unpowered kill when SuccessSize equals SampleSize).</summary>
    public bool WithEvent;

    public int EventSuccessSize = 1;
    public int EventSampleSize = 1;

    /// <summary>Score under which monsters stay easy (0: never easy).</summary>
    public int MaxEasyScore;

    public int Seed = 4242;
}

/// <summary>
/// A monster field on a headless host: shipped-free design data, three code-made monster themes, the real
/// monster template, audio and effect managers, and a record of every reported death.
/// </summary>
internal sealed class MonsterFixture : IDisposable
{
    public const string FirePower = "power_fire";
    public const string IcePower = "power_ice";
    public const string LightningPower = "power_lightning";
    public const string RadiationPower = "power_radiation";
    public const string EventTheme = "monster_snowman";

    /// <summary>The theme every player has unlocked, so the asset manager's random pick is always it.</summary>
    public const string DefaultTheme = "monster_robot";
    public static readonly string[] ThemeIds = ["monster_zombie", "monster_robot", "monster_alien"];

    /// <summary>Effect values per upgrade level 0..5 (the top level is 5).</summary>
    public static readonly float[] FireValues = [60, 80, 100, 120, 140, 160];
    public static readonly float[] LightningValues = [2.9f, 3.9f, 4.2f, 5f, 6f, 7f];
    public static readonly float[] RadiationValues = [100, 150, 200, 250, 300, 400];

    /// <summary>The effects the field plays, each with its shipped clip.</summary>
    public static readonly SFX[] Sounds =
    [
        SFX.MONSTER_DIED_ZOMBIE, SFX.MONSTER_DIED_ROBOT, SFX.MONSTER_DIED_ALIEN, SFX.MONSTER_DIED_SNOWMAN,
        SFX.MONSTER_DIED_ICE, SFX.MONSTER_DIED_GOLD,
        SFX.BALL_HIT_FIRE, SFX.BALL_HIT_ICE, SFX.BALL_HIT_RADIATION, SFX.BALL_HIT_LIGHTNING,
    ];

    public readonly HeadlessHost Host;
    public readonly EnemyManager Manager;
    public readonly EffectManager Effects;
    public readonly AudioManager Audio;
    public readonly Dictionary<string, EnemyTheme> Themes;

    /// <summary>Every death reported by the field: monster, death type and the scaled time it came.</summary>
    public readonly List<(Enemy Enemy, DEAD_TYPE Type, float Time)> Destroyed = new();

    /// <summary>Every monster the arcade ball was reported to hit.</summary>
    public readonly List<Enemy> Hits = new();

    private MonsterFixture(FieldOptions options)
    {
        Host = new HeadlessHost(new HeadlessOptions { Seed = options.Seed });
        GameRandom.InitState(options.Seed);
        MonsterTemplates.Register();
        var data = new GameObject("DataManager").AddComponent<DataManager>();
        data.Apply(BuildData(options));
        foreach (var power in options.UnlockedPowers) PlayerData.Instance.SetUpgrade(power, 0);

        var audioObject = new GameObject("AudioManager");
        audioObject.SetActive(false);
        Audio = audioObject.AddComponent<AudioManager>();
        Audio.m_collection = new AudioAssetCollection();
        foreach (var sfx in Sounds) Audio.m_collection.Add(sfx, "Audio/SFX/" + sfx.ToString().ToLowerInvariant(), true);
        audioObject.SetActive(true);
        Audio.InitAudioManager(null);

        Effects = EffectFixture.Create();
        Themes = new Dictionary<string, EnemyTheme>(StringComparer.Ordinal);
        foreach (var id in ThemeIds) Themes[id] = MakeTheme(id);
        AssetFixture.Install();

        Manager = MonsterField.Build(null);
        Manager.InitEnemyManager(Effects, null);
        Manager.OnEnemyDestroyedCallback += (_, enemy, type) => Destroyed.Add((enemy, type, Time.TimeSinceStart));
        Manager.OnEnemyHitCallback += (_, enemy) => Hits.Add(enemy);
    }

    public static MonsterFixture Create(FieldOptions? options = null) => new(options ?? new FieldOptions());

    /// <summary>Starts an endless game: no cap, gold on, unlimited power spawns of every unlocked power.</summary>
    public MonsterFixture StartEndless()
    {
        Reset();
        Manager.SetMaxEnemySpawnCount(-1);
        Manager.SetIsGoldEnemySpawnEnabled(true);
        Manager.SetPowerEnemySpawnRules(-1, ENEMY_TYPE.TOTAL);
        if (DataManager.EventCollection.GetActiveEventData() is { } ev) Manager.SetEventThemeDict(ev.m_eventMonsterId);
        return this;
    }

    /// <summary>Starts a target-kill game with the given target and power-spawn rules.</summary>
    public MonsterFixture StartTargetKill(int targetKills, int maxPowerSpawns = 0, ENEMY_TYPE powerType = ENEMY_TYPE.TOTAL)
    {
        Reset();
        Manager.SetMaxEnemySpawnCount(targetKills);
        Manager.SetIsGoldEnemySpawnEnabled(false);
        Manager.SetPowerEnemySpawnRules(maxPowerSpawns, powerType);
        return this;
    }

    /// <summary>The field's reset, then the fixture's themes handed over as the asset manager does in the game.</summary>
    public void Reset()
    {
        Manager.Reset();
        ApplyThemes();
    }

    public void ApplyThemes() => Manager.SetThemeDict((string[])ThemeIds.Clone(), new Dictionary<string, EnemyTheme>(Themes, StringComparer.Ordinal));

    public IReadOnlyList<Enemy> Live => Manager.EnemyList;

    /// <summary>How often an effect's clip was played so far.</summary>
    public int Played(SFX sfx) => AudioSystem.PlayedOneShots.CountOf(sfx.ToString().ToLowerInvariant());

    public int CountLive(ENEMY_TYPE type) => Live.Count(e => e.EnemyType == type);

    public int CountLivePower() => Live.Count(e => e.IsSpecialEnemy);

    /// <summary>The first live monster of a kind, in list order.</summary>
    public Enemy First(ENEMY_TYPE type) => Live.First(e => e.EnemyType == type);

    /// <summary>Kills the first normal monster with an unpowered ball.</summary>
    public Enemy KillNormal()
    {
        var enemy = First(ENEMY_TYPE.NORMAL);
        Manager.KillEnemy(enemy, DEAD_TYPE.DEFAULT);
        return enemy;
    }

    /// <summary>Stops every live monster and puts them at the given local positions (first monsters first).</summary>
    public IReadOnlyList<Enemy> Arrange(params Vector2[] positions)
    {
        var list = Live.ToList();
        foreach (var e in list) e.SetEnemyState(ENEMY_STATE.IDLE);
        for (int i = 0; i < list.Count; i++)
        {
            // Monsters without a given spot are parked far away where no area effect reaches.
            var p = i < positions.Length ? positions[i] : new Vector2(5000f + 1000f * i, 5000f);
            list[i].Transform.LocalPosition = new Vector3(p, 0f);
        }
        return list;
    }

    /// <summary>Sets a power's upgrade level in the profile.</summary>
    public static void SetLevel(string power, int level) => PlayerData.Instance.SetUpgrade(power, level);

    public void Dispose() => Host.Dispose();

    // ---- data ------------------------------------------------------------------------------------------------

    private static DesignDataSet BuildData(FieldOptions o)
    {
        var game = new GameCollection
        {
            m_powerEnemySpawnRange = new RangeValueInt(o.PowerEvery, o.PowerEvery),
            m_coinEnemySpawnRange = new RangeValueInt(o.GoldEvery, o.GoldEvery),
            m_maxEasyScore = o.MaxEasyScore,
            m_defaultMonsterId = DefaultTheme,
            m_defaultBgId = "bg_city",
            m_maxEasyScoreThreshold = 1_000_000,
        };
        var upgrades = new UpgradeCollection
        {
            m_maxUpgrades = 5,
            m_upgradeList =
            [
                Power(FirePower, UPGRADE_TYPE.POWER_FIRE, FireValues),
                Power(IcePower, UPGRADE_TYPE.POWER_ICE, FireValues),
                Power(LightningPower, UPGRADE_TYPE.POWER_LIGHTNING, LightningValues),
                Power(RadiationPower, UPGRADE_TYPE.POWER_RADIATION, RadiationValues),
                Power("power_fever", UPGRADE_TYPE.POWER_FEVER, [0, 1, 2, 3, 4, 5]),
            ],
        };
        var themes = new ThemeCollection();
        foreach (var id in ThemeIds.Append(EventTheme)) themes.m_enemyList.Add(ThemeData(id));
        themes.m_backgroundList.Add(new BackgroundThemeData { m_id = "bg_city", m_name = "bg_city", m_propName = "bg_city_prop" });
        var events = new EventCollection();
        if (o.WithEvent)
        {
            events.m_dataList.Add(new EventData
            {
                m_eventId = "event_winter",
                m_eventStartDateStr = "1/12/2026 00:00:00",
                m_eventEndDateStr = "31/12/2026 23:00:00",
                m_eventMonsterId = EventTheme,
                m_eventCurrency = CURRENCY_TYPE.SOCK,
                m_eventMonsterSuccessSize = o.EventSuccessSize,
                m_eventMonsterSampleSize = o.EventSampleSize,
            });
        }
        return new DesignDataSet { GameCollection = game, UpgradeCollection = upgrades, ThemeCollection = themes, EventCollection = events };
    }

    private static UpgradeData Power(string id, UPGRADE_TYPE type, float[] values) => new()
    {
        m_id = id,
        m_upgradeType = type,
        m_effectValues = values,
        m_ballCounts = [3, 3, 4, 4, 5, 5],
    };

    // "monster_zombie" is named "Zombie" and dies with its own sound; each theme has a distinct one.
    public static EnemyThemeData ThemeData(string id)
    {
        string name = char.ToUpperInvariant(id["monster_".Length]) + id["monster_".Length..][1..];
        var sfx = id switch
        {
            "monster_zombie" => SFX.MONSTER_DIED_ZOMBIE,
            "monster_robot" => SFX.MONSTER_DIED_ROBOT,
            "monster_alien" => SFX.MONSTER_DIED_ALIEN,
            _ => SFX.MONSTER_DIED_SNOWMAN,
        };
        return new EnemyThemeData { m_id = id, m_name = name, m_icon = "icon_" + id, m_diedSFX = sfx };
    }

    /// <summary>A theme made in code: every clip the monster plays, the freeze sprite and 7 + 7 death textures.</summary>
    public static EnemyTheme MakeTheme(string id)
    {
        var data = ThemeData(id);
        string lower = data.m_name.ToLowerInvariant();
        var sprites = new List<SpriteDefinition>();
        var clips = new List<SpriteAnimationClip>();
        void Clip(string clipName, int frames)
        {
            var list = new List<SpriteAnimationFrame>();
            for (int i = 0; i < frames; i++)
            {
                string sprite = lower + "_" + clipName + "_" + i;
                sprites.Add(new SpriteDefinition(sprite, new Rect(0, 0, 60, 60), new Vector2(0.5f, 0.5f)));
                list.Add(new SpriteAnimationFrame(sprite));
            }
            clips.Add(new SpriteAnimationClip(clipName, 10f, SpriteAnimationWrapMode.Loop, 0, list));
        }
        foreach (var prefix in new[] { "normal", "gold", "fire", "ice", "poison", "electric" }) Clip(prefix + "_move", 5);
        Clip("die_shock", 2);
        Clip("die_burn", 3);
        sprites.Add(new SpriteDefinition(lower + "_Ice_freeze", new Rect(0, 0, 60, 60), new Vector2(0.5f, 0.5f)));
        var collection = new SpriteCollection(data.m_name + "SpriteCollection", null, 1f, sprites);
        var library = new SpriteAnimationLibrary(data.m_name + "SpriteAnimation", collection, clips);
        var theme = new EnemyTheme
        {
            SpriteCollectionData = collection,
            SpriteAnimation = library,
            Data = data,
        };
        for (int i = 0; i < 7; i++)
        {
            theme.CoreTexs[i] = new Texture(lower + "_core_" + (ENEMY_TYPE)i, 8, 8);
            theme.HeadTexs[i] = new Texture(lower + "_head_" + (ENEMY_TYPE)i, 8, 8);
        }
        return theme;
    }
}
