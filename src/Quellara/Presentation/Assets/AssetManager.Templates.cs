using Quellara.Core;
using Quellara.Core.Enums;
using Quellara.Presentation.Background;
using Quellara.Data;
using Quellara.Data.Enums;
using Quellara.Data.Profile;
using Quellara.Data.Records;
using Quellara.Engine.Core;
using Quellara.Engine.Diagnostics;
using Quellara.Engine.Rendering;
using Quellara.Engine.Rendering.Assets;
using Quellara.Engine.Resources;

namespace Quellara.Presentation.Assets;

public sealed partial class AssetManager
{
    // ---- object templates ------------------------------------------------------------------------------------

    public static Template? LoadEnemyTemplate() => Resources.Load<Template>(AssetPaths.ENEMY_TEMPLATE);

    public static Template? LoadPlayerTemplate() => Resources.Load<Template>(AssetPaths.PLAYER_TEMPLATE);

    public static Template? LoadPlayerBallTemplate() => Resources.Load<Template>(AssetPaths.PLAYER_BALL_TEMPLATE);

    public static Template? LoadFixedPlayerBallTemplate(string name) => Resources.Load<Template>(AssetPaths.FixedPlayerBallTemplate(name));

    /// <summary>
    /// Creates the boss of a record from "Boss/{file}" and returns its boss component (the boss base type);
    /// null, with the object removed again, when the template lacks one.
    /// </summary>
    public static TBoss? LoadBoss<TBoss>(BossData? data, Transform? parent = null) where TBoss : class
    {
        if (data is null)
        {
            Log.Warning("No boss record was given; no boss was made");
            return null;
        }
        return Create<TBoss>(AssetPaths.BossTemplate(data), parent);
    }

    /// <summary>Creates the hero's prop from its template; a hero without one logs "{id} prop not defined!".</summary>
    public static HeroPropBase? LoadHeroProp(HeroData? data)
    {
        if (data is null) return null;
        if (data.m_heroPropType == HERO_PROP_TYPE.NONE)
        {
            Log.Warning(data.m_id + " prop not defined!");
            return null;
        }
        string? path = AssetPaths.HeroPropTemplate(data.m_heroPropType);
        if (path is null)
        {
            Log.Warning(data.m_id + ": prop type " + data.m_heroPropType + " has no template");
            return null;
        }
        return Create<HeroPropBase>(path, null);
    }

    private static T? Create<T>(string path, Transform? parent) where T : class
    {
        var template = Resources.Load<Template>(path);
        if (template is null) return null;
        var go = Instantiate(template, parent);
        var component = go.GetComponent<T>();
        if (component is null)
        {
            Log.Warning($"Template \"{path}\" has no {typeof(T).Name}; the object was removed");
            DestroyImmediate(go);
        }
        return component;
    }

    // ---- screen templates created once -----------------------------------------------------------------------

    /// <summary>
    /// The bundle banner: created from its template on the first call and kept for the scene's life; returns its
    /// banner component (the bundle banner type).
    /// </summary>
    public T? LoadBundlePromotionBannerUI<T>() where T : class => LoadOnce<T>(ref m_bundlePromotionBannerUI, AssetPaths.BUNDLE_PROMOTION_BANNER_TEMPLATE);

    /// <summary>The results screen's game banner: created on the first call, kept until <see cref="ClearBannerGameUI"/>.</summary>
    public T? LoadBannerGameUI<T>() where T : class => LoadOnce<T>(ref m_bannerGameUI, AssetPaths.BANNER_GAME_UI_TEMPLATE);

    /// <summary>Destroys the cached game banner at once, forgets it, and releases what nothing uses any more.</summary>
    public void ClearBannerGameUI()
    {
        if (IsAlive(m_bannerGameUI)) DestroyImmediate(m_bannerGameUI);
        m_bannerGameUI = null;
        UnloadAssets();
    }

    private static T? LoadOnce<T>(ref GameObject? cached, string path) where T : class
    {
        if (!IsAlive(cached))
        {
            cached = null;
            var template = Resources.Load<Template>(path);
            if (template is null) return null;
            cached = Instantiate(template);
        }
        var component = cached!.GetComponent<T>();
        if (component is null) Log.Warning($"Template \"{path}\" has no {typeof(T).Name}");
        return component;
    }

    // ---- flags -----------------------------------------------------------------------------------------------

    /// <summary>The country flags of the leaderboard screens, loaded once until cleared.</summary>
    public SpriteCollection? GetFlagSpriteCollection()
        => m_flagSpriteCollection ??= Resources.Load<SpriteCollection>(AssetPaths.FLAG_COLLECTION);

    public void ClearFlagSpriteCollection()
    {
        m_flagSpriteCollection = null;
        UnloadAssets();
    }

    // ---- gacha hero lists (catalogue order, a new list each call) --------------------------------------------

    public List<HeroData> GetGachaUnlockableHeroDataList()
    {
        var list = new List<HeroData>();
        foreach (var hero in DataManager.HeroCollection.m_heroList)
            if (IsGacha(hero)) list.Add(hero);
        return list;
    }

    public List<HeroData> GetGachaUnlockedHeroDataList()
    {
        var profile = PlayerData.Instance;
        var list = new List<HeroData>();
        foreach (var hero in DataManager.HeroCollection.m_heroList)
            if (IsGacha(hero) && profile.GetIsHeroUnlocked(hero)) list.Add(hero);
        return list;
    }

    /// <summary>GACHA heroes not owned; scenario-linked ones only when asked for.</summary>
    public List<HeroData> GetGachaLockedHeroDataList(bool includeGachaWithScenario)
    {
        var profile = PlayerData.Instance;
        var list = new List<HeroData>();
        foreach (var hero in DataManager.HeroCollection.m_heroList)
            if (IsGacha(hero) && !profile.GetIsHeroUnlocked(hero) && (includeGachaWithScenario || !hero.GetIsScenarioHero()))
                list.Add(hero);
        return list;
    }

    /// <summary>GACHA heroes not owned that have an opening sound; scenario-linked ones only when asked for.</summary>
    public List<HeroData> GetGachaLockedHeroWithOpeningSFXDataList(bool includeScenarioHeroes)
    {
        var profile = PlayerData.Instance;
        var list = new List<HeroData>();
        foreach (var hero in DataManager.HeroCollection.m_heroList)
            if (IsGacha(hero) && hero.m_openingSFX != Core.Audio.SFX.GAME_START_NONE && !profile.GetIsHeroUnlocked(hero)
                && (includeScenarioHeroes || !hero.GetIsScenarioHero()))
                list.Add(hero);
        return list;
    }

    private static bool IsGacha(HeroData? hero) => hero is not null && hero.m_unlockType == HERO_UNLOCK_TYPE.GACHA;
}
