using Quellara.Presentation.Background;
using Quellara.Core.Localization;
using Quellara.Data;
using Quellara.Data.Enums;
using Quellara.Data.Profile;
using Quellara.Data.Records;
using Quellara.Engine.Core;
using Quellara.Engine.Diagnostics;
using Quellara.Engine.Hosting;
using Quellara.Engine.Rendering;
using Quellara.Engine.Rendering.Assets;
using Quellara.Engine.Rendering.Sprites;
using Quellara.Engine.Resources;
using Quellara.Engine.Scenes;

namespace Quellara.Presentation.Assets;

/// <summary>
/// Knows the game's resource paths, caches the large hero pictures, and applies the three themes of a game: the
/// hero theme (heroes, ball, objective card, hero prop), the monster theme (monster field) and the background
/// theme (backdrop, prop picture, weather). Monster and background themes are picked at random in no-repeat cycles.
/// </summary>
public sealed partial class AssetManager : Behaviour
{
    private static AssetManager? m_instance;

    /// <summary>
    /// Replaces the resource loading of monster themes (tests hand out themes made in code); null loads from
    /// resources. Cleared whenever a host starts a new world.
    /// </summary>
    public static Func<string, EnemyTheme?>? ThemeLoader;

    static AssetManager()
    {
        EngineStatics.RegisterReset(static () =>
        {
            m_instance = null;
            ThemeLoader = null;
        });
    }

    // Editor references (set by the builder).
    public SpriteCollection? m_emptyHeroSpriteData;
    public SpriteCollection? m_emptyHeroBigSpriteData;
    public SpriteCollection? m_randomHeroBigSpriteData;
    public SpriteCollection? m_uiSpriteData;
    public SpriteDefinition? m_defaultFBSprite;
    public string m_emptyUISprite = AssetPaths.EMPTY_UI_SPRITE;

    // Scene references: the receivers of the themes (set by the gameplay scene).
    public IHeroThemeReceiver? m_playerManager;
    public IMonsterThemeReceiver? m_enemyManager;
    public IBackgroundThemeReceiver? m_bgManager;
    public IEffectThemeReceiver? m_eftManager;
    public IObjectiveHeroThemeReceiver? m_gameMenu;
    public IHeroThemeReceiver? m_ball;

    private HeroData? m_activeHero;
    private HeroData? m_scenarioHero;
    private SpriteCollection? m_activeHeroCollection;
    private BackgroundThemeData? m_activeBg;
    private BackgroundThemeData? m_scenarioBg;
    private int m_lastRandomHeroIndex = -1;
    private int m_lastRandomMonsterIndex = -1;
    private GameObject? m_bannerGameUI;
    private GameObject? m_bundlePromotionBannerUI;
    private Dictionary<string, SpriteCollection?> m_heroBigSpriteDataDict = new(StringComparer.Ordinal);
    private Dictionary<string, SpriteCollection?> m_heroSpriteDataDict = new(StringComparer.Ordinal);
    private Dictionary<string, int> m_usedMonsterDict = new(StringComparer.Ordinal);
    private Dictionary<string, int> m_usedBgDict = new(StringComparer.Ordinal);
    private SpriteCollection? m_flagSpriteCollection;
    private bool m_startingThemesPicked;
    private Scene? m_loadingScene;

    // A receiver that is a destroyed scene object counts as gone, as the object's own truth test says.
    private static bool IsReceiverAlive(object? receiver) => receiver is EngineObject obj ? EngineObject.IsAlive(obj) : receiver is not null;

    /// <summary>The registered instance; when none is, the loaded scenes are searched for one, which is registered.</summary>
    public static AssetManager? Instance
    {
        get
        {
            if (IsAlive(m_instance)) return m_instance;
            m_instance = FindObjectOfType<AssetManager>();
            return m_instance;
        }
    }

    /// <summary>The active background theme (not a scenario's).</summary>
    public BackgroundThemeData? ActiveBackground => m_activeBg;

    /// <summary>The background a scenario act shows over the active one, or null.</summary>
    public BackgroundThemeData? ScenarioBackground => m_scenarioBg;

    /// <summary>The sprite collection of the hero shown now.</summary>
    public SpriteCollection? ActiveHeroCollection => m_activeHeroCollection;

    /// <summary>Catalogue index of the last random hero; -1 before the first.</summary>
    public int LastRandomHeroIndex => m_lastRandomHeroIndex;

    /// <summary>Monster-list index of the last random monster theme; -1 before the first.</summary>
    public int LastRandomMonsterIndex => m_lastRandomMonsterIndex;

    protected override void Awake()
    {
        m_instance = this;
        m_flagSpriteCollection = null;
        m_activeHeroCollection = null;
        m_bannerGameUI = null;
        m_bundlePromotionBannerUI = null;
        m_lastRandomHeroIndex = -1;
        m_lastRandomMonsterIndex = -1;
        m_heroBigSpriteDataDict = new Dictionary<string, SpriteCollection?>(StringComparer.Ordinal);
        m_heroSpriteDataDict = new Dictionary<string, SpriteCollection?>(StringComparer.Ordinal);
        m_usedMonsterDict = new Dictionary<string, int>(StringComparer.Ordinal);
        m_usedBgDict = new Dictionary<string, int>(StringComparer.Ordinal);
        UnloadHeroSpriteData();
        m_startingThemesPicked = false;
        m_loadingScene = GameObject.Scene is { IsLoaded: false } scene ? scene : null;
        if (m_loadingScene is not null) SceneManager.SceneLoaded += OnSceneLoaded;
    }

    // Built with a scene, the first themes are picked when the scene has been built, inside its loading step: the
    // textures they load are then decoded and uploaded before the first frame, which would otherwise wait for them.
    private void OnSceneLoaded(Scene scene, LoadSceneMode mode)
    {
        if (!ReferenceEquals(scene, m_loadingScene)) return;
        StopWaitingForScene();
        if (IsAlive(this)) PickStartingThemes();
    }

    private void StopWaitingForScene()
    {
        if (m_loadingScene is null) return;
        m_loadingScene = null;
        SceneManager.SceneLoaded -= OnSceneLoaded;
    }

    protected override void Start() => PickStartingThemes();

    private void PickStartingThemes()
    {
        if (m_startingThemesPicked) return;
        m_startingThemesPicked = true;
        var profile = PlayerData.Instance;
        if (profile.GetIsRandomActiveHero()) RandomizeHeroTheme();
        else SetActiveHeroTheme(DataManager.HeroCollection.GetHeroData(profile.GetActiveHeroId()));
        RandomizeTheme();
    }

    protected override void OnDestroy()
    {
        StopWaitingForScene();
        if (ReferenceEquals(m_instance, this)) m_instance = null;
    }

    // ---- hero theme ------------------------------------------------------------------------------------------

    /// <summary>The hero becomes the active hero theme, is shown, and is stored as the selected hero.</summary>
    public void SetActiveHeroTheme(HeroData? heroData)
    {
        if (heroData is null)
        {
            Log.Warning("No hero was given for the hero theme; the current one stays");
            return;
        }
        m_activeHero = heroData;
        SetHeroData(heroData);
        PlayerData.Instance.SetActiveHeroId(heroData.m_id);
    }

    /// <summary>Picks an owned hero at random (never the last random pick while two or more are owned) and applies it.</summary>
    public void RandomizeHeroTheme()
    {
        var owned = PlayerData.Instance.GetUnlockedHeroIndexList();
        if (owned.Count == 0)
        {
            Log.Warning("No owned hero to pick a random hero theme from");
            return;
        }
        int index = owned[GameRandom.Range(0, owned.Count)];
        while (owned.Count > 1 && index == m_lastRandomHeroIndex) index = owned[GameRandom.Range(0, owned.Count)];
        SetActiveHeroTheme(DataManager.HeroCollection.GetHeroData(index));
        m_lastRandomHeroIndex = index;
    }

    /// <summary>The scenario hero while a scenario theme is applied, else the active hero.</summary>
    public HeroData? GetActiveHeroData() => m_scenarioHero ?? m_activeHero;

    // Loads the hero's collection and hands it to every receiver of the hero theme, in a fixed order.
    private void SetHeroData(HeroData heroData)
    {
        var collection = LoadHeroSpriteCollectionData(heroData);
        m_activeHeroCollection = collection;
        if (IsReceiverAlive(m_playerManager)) m_playerManager!.SetTheme(collection, heroData);
        if (IsReceiverAlive(m_ball)) m_ball!.SetTheme(collection, heroData);
        m_gameMenu?.ShowObjectiveHeroTheme(collection, heroData);
        if (IsReceiverAlive(m_bgManager)) m_bgManager!.SetHeroProp(heroData);
    }

    // ---- monster and background themes -----------------------------------------------------------------------

    /// <summary>Picks and applies the next monster theme and the next background theme of their cycles.</summary>
    public void RandomizeTheme()
    {
        RandomizeMonsterTheme();
        RandomizeBackgroundTheme();
    }

    private void RandomizeMonsterTheme()
    {
        var themes = DataManager.ThemeCollection;
        var candidates = PlayerData.Instance.GetUnlockedEnemyThemeIndexList();
        if (!TakeCycleCandidates(candidates, m_usedMonsterDict, themes.m_enemyList, static t => t.m_id))
        {
            Log.Warning("No unlocked monster theme to pick from");
            return;
        }
        int index = candidates[GameRandom.Range(0, candidates.Count)];
        while (candidates.Count >= 2 && index == m_lastRandomMonsterIndex) index = candidates[GameRandom.Range(0, candidates.Count)];
        var record = themes.m_enemyList[index];
        SetEnemyTheme(record);
        m_usedMonsterDict[record.m_id] = 1;
        m_lastRandomMonsterIndex = index;
    }

    private void RandomizeBackgroundTheme()
    {
        var themes = DataManager.ThemeCollection;
        var candidates = PlayerData.Instance.GetUnlockedBackgroundThemeIndexList();
        if (!TakeCycleCandidates(candidates, m_usedBgDict, themes.m_backgroundList, static t => t.m_id))
        {
            Log.Warning("No unlocked background theme to pick from");
            return;
        }
        // No comparison with the last pick: a new cycle may open with the background that closed the last one.
        var record = themes.m_backgroundList[candidates[GameRandom.Range(0, candidates.Count)]];
        SetActiveBackgroundTheme(record);
        m_usedBgDict[record.m_id] = 1;
    }

    // Narrows the unlocked indices to the themes not used in this cycle; when every unlocked theme is used, a new
    // cycle starts with all of them. False when nothing is unlocked.
    private static bool TakeCycleCandidates<T>(List<int> candidates, Dictionary<string, int> used, List<T> records, Func<T, string> idOf)
    {
        if (candidates.Count == 0) return false;
        if (used.Count != candidates.Count)
        {
            int kept = 0;
            for (int i = 0; i < candidates.Count; i++)
                if (!used.ContainsKey(idOf(records[candidates[i]]))) candidates[kept++] = candidates[i];
            if (kept > 0)
            {
                candidates.RemoveRange(kept, candidates.Count - kept);
                return true;
            }
            // Every unlocked theme is used although the counts differ (the used ids outlived a replaced profile).
        }
        used.Clear();
        return true;
    }

    /// <summary>Builds a monster theme for every id and hands them to the monster field, then clears the effect textures.</summary>
    public void SetEnemyThemes(string[]? enemyIds)
    {
        if (enemyIds is null || enemyIds.Length == 0)
        {
            Log.Warning("No monster theme ids were given; the monster field keeps its themes");
            return;
        }
        var themes = new Dictionary<string, EnemyTheme>(StringComparer.Ordinal);
        List<string>? loaded = null;
        for (int i = 0; i < enemyIds.Length; i++)
        {
            var theme = LoadEnemyTheme(enemyIds[i]);
            if (theme is null) continue;
            themes[theme.Data?.m_id ?? enemyIds[i]] = theme;
            (loaded ??= new List<string>(enemyIds.Length)).Add(enemyIds[i]);
        }
        // Ids that failed to load are left out, so the field never draws a theme it does not have.
        var ids = loaded is not null && loaded.Count == enemyIds.Length ? enemyIds : loaded?.ToArray() ?? [];
        if (ids.Length == 0) return;
        if (IsReceiverAlive(m_enemyManager)) m_enemyManager!.SetThemeDict(ids, themes);
        else Log.Warning("No monster field to take the monster themes");
        if (IsReceiverAlive(m_eftManager)) m_eftManager!.ClearParticleTextures();
    }

    public void SetEnemyTheme(string enemyId) => SetEnemyThemes([enemyId]);

    public void SetEnemyTheme(EnemyThemeData? themeData)
    {
        if (themeData is null)
        {
            Log.Warning("No monster theme record was given");
            return;
        }
        SetEnemyThemes([themeData.m_id]);
    }

    /// <summary>Re-applies the last random monster theme; before any random pick, randomizes both themes.</summary>
    public void ResetEnemyTheme()
    {
        if (m_lastRandomMonsterIndex < 0)
        {
            RandomizeTheme();
            Log.Warning("Last Random Monster Index < 0");
            return;
        }
        SetEnemyTheme(DataManager.ThemeCollection.GetEnemyThemeData(m_lastRandomMonsterIndex));
    }

    public void SetActiveBackgroundTheme(string bgId) => SetActiveBackgroundTheme(DataManager.ThemeCollection.GetBackgroundThemeData(bgId));

    /// <summary>The background becomes the active background theme and is shown.</summary>
    public void SetActiveBackgroundTheme(BackgroundThemeData? themeData)
    {
        if (themeData is null) return;
        m_activeBg = themeData;
        SetBackgroundThemeData(themeData);
    }

    private void SetBackgroundThemeData(BackgroundThemeData themeData)
    {
        var backdrop = LoadBackgroundSprite(themeData.m_name);
        var prop = LoadBackgroundPropSprite(themeData.m_propName);
        if (IsReceiverAlive(m_bgManager)) m_bgManager!.SetTheme(backdrop, prop, themeData.m_bgParticle);
    }

    /// <summary>Shows a scenario act's hero and background over the active ones, which stay as they are.</summary>
    public void SetScenarioTheme(HeroData? hero, string bgId)
    {
        if (hero is null) Log.Warning("No scenario hero was given; the active hero stays shown");
        else
        {
            m_scenarioHero = hero;
            SetHeroData(hero);
        }
        var bg = DataManager.ThemeCollection.GetBackgroundThemeData(bgId);
        if (bg is null) return;
        m_scenarioBg = bg;
        SetBackgroundThemeData(bg);
    }

    /// <summary>Drops a scenario theme: the active hero and background show again where the scenario replaced them.</summary>
    public void ClearScenarioTheme()
    {
        if (m_scenarioHero is not null)
        {
            m_scenarioHero = null;
            if (m_activeHero is not null) SetHeroData(m_activeHero);
        }
        if (m_scenarioBg is not null)
        {
            m_scenarioBg = null;
            if (m_activeBg is not null) SetBackgroundThemeData(m_activeBg);
        }
    }

    // ---- loaders ---------------------------------------------------------------------------------------------

    /// <summary>A loaded monster skin: collection, animations and the 7 + 7 death textures; null for an unknown id.</summary>
    public static EnemyTheme? LoadEnemyTheme(string enemyId)
    {
        if (ThemeLoader is { } loader) return loader(enemyId);
        var data = DataManager.ThemeCollection.GetEnemyThemeData(enemyId);
        if (data is null) return null;
        var theme = new EnemyTheme
        {
            Data = data,
            SpriteCollectionData = LoadEnemySpriteCollection(data),
            SpriteAnimation = LoadEnemySpriteAnimation(data),
        };
        for (int i = 0; i < EnemyTheme.DEAD_TEXTURE_COUNT; i++)
        {
            LoadEnemyDeadEffectMaterials(data, (ENEMY_TYPE)i, out var core, out var head);
            theme.CoreTexs[i] = core;
            theme.HeadTexs[i] = head;
        }
        return theme;
    }

    /// <summary>
    /// A monster skin's sprites alone, for a screen that only pictures the monster: none of the animations and
    /// death textures a playfield theme loads. Null for an unknown id.
    /// </summary>
    public static SpriteCollection? LoadEnemySpriteCollection(string enemyId)
    {
        if (ThemeLoader is { } loader) return loader(enemyId)?.SpriteCollectionData;
        var data = DataManager.ThemeCollection.GetEnemyThemeData(enemyId);
        return data is null ? null : LoadEnemySpriteCollection(data);
    }

    public static SpriteCollection? LoadEnemySpriteCollection(EnemyThemeData themeData)
        => Resources.Load<SpriteCollection>(AssetPaths.EnemyCollection(themeData));

    public static SpriteAnimationLibrary? LoadEnemySpriteAnimation(EnemyThemeData themeData)
        => Resources.Load<SpriteAnimationLibrary>(AssetPaths.EnemyAnimation(themeData));

    /// <summary>The body ("_die02") and head ("_die01") death textures of a monster kind.</summary>
    public static void LoadEnemyDeadEffectMaterials(EnemyThemeData themeData, ENEMY_TYPE type, out Texture? coreTex, out Texture? headTex)
    {
        coreTex = Resources.Load<Texture>(AssetPaths.EnemyDeadTexture(themeData, type, false));
        headTex = Resources.Load<Texture>(AssetPaths.EnemyDeadTexture(themeData, type, true));
    }

    public static string GetEnemyDeadPrefixByType(ENEMY_TYPE type) => AssetPaths.GetEnemyDeadPrefixByType(type);

    public static SpriteDefinition? LoadBackgroundSprite(string bgName) => LoadSprite(AssetPaths.Background(bgName));

    public static SpriteDefinition? LoadBackgroundPropSprite(string propName) => LoadSprite(AssetPaths.Background(propName));

    /// <summary>The hero pair's sprite collection, loaded without caching.</summary>
    public static SpriteCollection? LoadHeroSpriteCollectionData(HeroData heroData)
        => Resources.Load<SpriteCollection>(AssetPaths.HeroCollection(heroData));

    public static SpriteCollection? LoadHeroBigSpriteCollectionData(HeroData heroData)
        => Resources.Load<SpriteCollection>(AssetPaths.HeroBigCollection(heroData));

    public static SpriteDefinition? LoadShareContentBGSprite() => LoadSprite(AssetPaths.ShareBackground());

    public static string GetShareIcon() => AssetPaths.SHARE_ICON;

    /// <summary>The title logo of the stored language.</summary>
    public static SpriteDefinition? LoadTitleSprite() => LoadSprite(AssetPaths.TitleForLanguage(LocalizationText.GetSystemLanguage()));

    // An empty name is no picture (a theme without a prop), not a missing file.
    private static SpriteDefinition? LoadSprite(string path)
        => path.EndsWith('/') ? null : Resources.Load<SpriteDefinition>(path);

    // ---- hero pictures ---------------------------------------------------------------------------------------

    /// <summary>The large pictures of the hero's sprite set, loaded on first request and kept until the next game start.</summary>
    public SpriteCollection? GetHeroBigSpriteData(HeroData? heroData)
    {
        if (heroData is null) return null;
        if (m_heroBigSpriteDataDict.TryGetValue(heroData.m_spriteSetId, out var cached)) return cached;
        var loaded = LoadHeroBigSpriteCollectionData(heroData);
        m_heroBigSpriteDataDict[heroData.m_spriteSetId] = loaded;
        return loaded;
    }

    /// <summary>The hero's sprite collection, cached by sprite name.</summary>
    public SpriteCollection? GetHeroSpriteData(HeroData? heroData)
    {
        if (heroData is null) return null;
        if (m_heroSpriteDataDict.TryGetValue(heroData.m_spriteName, out var cached)) return cached;
        var loaded = LoadHeroSpriteCollectionData(heroData);
        m_heroSpriteDataDict[heroData.m_spriteName] = loaded;
        return loaded;
    }

    public SpriteCollection? GetRandomHeroBigSpriteData() => m_randomHeroBigSpriteData;

    /// <summary>Both sprites show the blank large hero picture (sprite 0 of its collection).</summary>
    public void SetAsEmptyHeroBigSprite(Sprite?[]? heroes)
    {
        if (heroes is null) return;
        for (int i = 0; i < heroes.Length; i++) SetEmpty(heroes[i], m_emptyHeroBigSpriteData);
    }

    public void SetAsEmptyHeroBigSprite(Sprite? hero1, Sprite? hero2)
    {
        SetEmpty(hero1, m_emptyHeroBigSpriteData);
        SetEmpty(hero2, m_emptyHeroBigSpriteData);
    }

    public void SetAsEmptyHeroSprite(Sprite?[]? heroes)
    {
        if (heroes is null) return;
        for (int i = 0; i < heroes.Length; i++) SetEmpty(heroes[i], m_emptyHeroSpriteData);
    }

    public void SetAsEmptyHeroSprite(Sprite? hero1, Sprite? hero2)
    {
        SetEmpty(hero1, m_emptyHeroSpriteData);
        SetEmpty(hero2, m_emptyHeroSpriteData);
    }

    private static void SetEmpty(Sprite? sprite, SpriteCollection? blank)
    {
        if (sprite) sprite!.SetSprite(blank, 0);
    }

    /// <summary>The sprite shows the empty sprite of the UI collection.</summary>
    public void ResetUISprite(Sprite? sprite)
    {
        if (sprite) sprite!.SetSprite(m_uiSpriteData, m_emptyUISprite);
    }

    // ---- releasing -------------------------------------------------------------------------------------------

    /// <summary>Releases the resources nothing uses any more.</summary>
    public void UnloadAssets() => Resources.UnloadUnusedAssets();

    /// <summary>Empties both hero picture caches, then releases the resources nothing uses any more.</summary>
    public void UnloadHeroSpriteData()
    {
        m_heroBigSpriteDataDict.Clear();
        m_heroSpriteDataDict.Clear();
        UnloadAssets();
    }
}
