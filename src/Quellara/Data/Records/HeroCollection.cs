using System.Globalization;
using System.Text.Json.Serialization;
using Quellara.Core;
using Quellara.Core.Audio;
using Quellara.Core.Enums;
using Quellara.Data.Enums;
using Quellara.Engine.Diagnostics;
using Quellara.Engine.Rendering;
using Quellara.Engine.Rendering.Particles;

namespace Quellara.Data.Records;

/// <summary>The hero catalogue, in catalogue order, with per-category lists and the gacha count.</summary>
public sealed class HeroCollection : DataAsset
{
    private const int CategoryCount = (int)HERO_CATEGORY_TYPE.TOTAL;

    public List<HeroData> m_heroList = [];

    [JsonIgnore]
    public List<List<HeroData>>? m_categoryHeroList;

    [JsonIgnore]
    public int m_totalGachaHeroCount = -1;

    /// <summary>Index of the first hero with the id, or -1.</summary>
    public int GetHeroDataIndex(string? id)
    {
        for (int i = 0; i < m_heroList.Count; i++)
            if (m_heroList[i] is not null && m_heroList[i].m_id == id) return i;
        return -1;
    }

    /// <summary>The hero with the id; none logs "{id} hero data not found!".</summary>
    public HeroData? GetHeroData(string? id)
    {
        int index = GetHeroDataIndex(id);
        if (index < 0)
        {
            Log.Warning(id + " hero data not found!");
            return null;
        }
        return m_heroList[index];
    }

    /// <summary>The hero at an index; outside the list logs "{index} is out of index boundary!" and gives the first.</summary>
    public HeroData? GetHeroData(int index)
    {
        if ((uint)index >= (uint)m_heroList.Count)
        {
            Log.Warning(index + " is out of index boundary!");
            return m_heroList.Count > 0 ? m_heroList[0] : null;
        }
        return m_heroList[index];
    }

    /// <summary>One record per id (null where not found); null for a null or empty array.</summary>
    public HeroData?[]? GetHeroData(string[]? ids)
    {
        if (ids is null || ids.Length == 0) return null;
        var heroes = new HeroData?[ids.Length];
        for (int i = 0; i < ids.Length; i++) heroes[i] = GetHeroData(ids[i]);
        return heroes;
    }

    /// <summary>Builds the eight category lists (replacing earlier ones) in catalogue order.</summary>
    public void InitCategoryHeroList()
    {
        m_categoryHeroList = new List<List<HeroData>>(CategoryCount);
        for (int i = 0; i < CategoryCount; i++) m_categoryHeroList.Add([]);
        foreach (var hero in m_heroList)
        {
            if (hero is null) continue;
            int category = (int)hero.m_categoryType;
            if ((uint)category < CategoryCount) m_categoryHeroList[category].Add(hero);
            else Log.Warning($"{hero.m_id}: {hero.m_categoryType} is not a hero category");
        }
    }

    /// <summary>TOTAL gives the whole catalogue; a category gives its list (built by InitCategoryHeroList).</summary>
    public List<HeroData> GetCategoryHeroList(HERO_CATEGORY_TYPE type)
    {
        if (type == HERO_CATEGORY_TYPE.TOTAL) return m_heroList;
        if (m_categoryHeroList is null)
        {
            Log.Warning("Hero category lists asked for before InitCategoryHeroList");
            InitCategoryHeroList();
        }
        int index = (int)type;
        if ((uint)index >= (uint)m_categoryHeroList!.Count)
        {
            Log.Warning(type + " hero category not defined!");
            return [];
        }
        return m_categoryHeroList[index];
    }

    /// <summary>Number of GACHA heroes, counted once.</summary>
    public int GetGachaHeroCount()
    {
        if (m_totalGachaHeroCount >= 0) return m_totalGachaHeroCount;
        int count = 0;
        foreach (var hero in m_heroList)
            if (hero is not null && hero.m_unlockType == HERO_UNLOCK_TYPE.GACHA) count++;
        m_totalGachaHeroCount = count;
        return count;
    }

    public int GetHeroCountWithoutBundleHero()
    {
        int count = 0;
        foreach (var hero in m_heroList)
            if (hero is not null && hero.m_unlockType != HERO_UNLOCK_TYPE.EXCLUSIVE_IAP) count++;
        return count;
    }

    /// <summary>The first DEFAULT hero; none logs "Default HeroData not found!".</summary>
    public HeroData? GetDefaultHeroData()
    {
        foreach (var hero in m_heroList)
            if (hero is not null && hero.m_unlockType == HERO_UNLOCK_TYPE.DEFAULT) return hero;
        Log.Warning("Default HeroData not found!");
        return null;
    }

    /// <summary>The localised label of a category.</summary>
    public static string GetHeroCategoryLabel(HERO_CATEGORY_TYPE type)
    {
        string? key = type switch
        {
            HERO_CATEGORY_TYPE.MODERN => "ui_category_modern",
            HERO_CATEGORY_TYPE.FANTASY => "ui_category_fantasy",
            HERO_CATEGORY_TYPE.COSPLAY => "ui_category_cosplay",
            HERO_CATEGORY_TYPE.PROMOTE => "ui_category_promote",
            HERO_CATEGORY_TYPE.SUPER_HERO => "ui_category_superhero",
            HERO_CATEGORY_TYPE.FAIRY_TALES => "ui_category_fairytales",
            HERO_CATEGORY_TYPE.CHINESE => "ui_category_chinese",
            HERO_CATEGORY_TYPE.FESTIVE => "ui_category_festive",
            HERO_CATEGORY_TYPE.TOTAL => "ui_category_all",
            _ => null,
        };
        if (key is null)
        {
            Log.Info(type + " hero category not defined!");
            return string.Empty;
        }
        return DataText.Get(key);
    }

    /// <summary>The icon sprite of a category.</summary>
    public static string GetHeroCategoryIconName(HERO_CATEGORY_TYPE type)
    {
        string? name = type switch
        {
            HERO_CATEGORY_TYPE.MODERN => "category_modern",
            HERO_CATEGORY_TYPE.FANTASY => "category_fantasy",
            HERO_CATEGORY_TYPE.COSPLAY => "category_cosplay",
            HERO_CATEGORY_TYPE.PROMOTE => "category_special",
            HERO_CATEGORY_TYPE.SUPER_HERO => "category_heroes",
            HERO_CATEGORY_TYPE.FAIRY_TALES => "category_fairy",
            HERO_CATEGORY_TYPE.CHINESE => "category_china",
            HERO_CATEGORY_TYPE.FESTIVE => "category_festival",
            HERO_CATEGORY_TYPE.TOTAL => "category_all",
            _ => null,
        };
        if (name is null)
        {
            Log.Info(type + " hero category not defined!");
            return string.Empty;
        }
        return name;
    }
}

/// <summary>One hero pair: ids, how it is obtained, its sprites, trail colour, sounds and info texts.</summary>
public sealed class HeroData
{
    public string m_id = string.Empty;
    public string m_achievementId = string.Empty;
    public HERO_CATEGORY_TYPE m_categoryType;
    public HERO_UNLOCK_TYPE m_unlockType;
    public string m_scenarioId = string.Empty;
    public int m_scenarioUnlockOrder;
    public string m_eventId = string.Empty;
    public CURRENCY_TYPE m_unlockCurrencyType;
    public int m_unlockCurrencyValue;
    public string m_spriteName = string.Empty;
    public string m_spriteSetId = string.Empty;
    public HERO_PROP_TYPE m_heroPropType;
    public ColorGradient m_ballTrailGradient = ColorGradient.Line(Quellara.Engine.Mathematics.Color.White, Quellara.Engine.Mathematics.Color.White.WithAlpha(0f));
    public SFX m_openingSFX = SFX.GAME_START_NONE;
    public SFX[] m_hitSFXs = [];
    public AVATAR_INFO_TYPE m_infoType;
    public string[] m_infoStrings = [];

    /// <summary>The localised name of hero 1 or 2 of the pair.</summary>
    public string GetHeroName(int player)
        => DataText.Get(string.Format(CultureInfo.InvariantCulture, "{0}_{1}", m_id, player));

    /// <summary>Both names joined as "{0} &amp; {1}".</summary>
    public string GetHeroNames() => string.Format(CultureInfo.InvariantCulture, "{0} & {1}", GetHeroName(1), GetHeroName(2));

    public string[] GetHeroSpriteNames() => [m_spriteName + "A", m_spriteName + "B"];

    public string[] GetHeroBigSpriteNames(bool grayscale)
        => grayscale
            ? [m_spriteName + "A_big_gray", m_spriteName + "B_big_gray"]
            : [m_spriteName + "A_big", m_spriteName + "B_big"];

    public string[] GetHeroFrontSpriteNames() => [m_spriteName + "A_front", m_spriteName + "B_front"];

    /// <summary>The hit sound of a hero of the pair; past the end, the first one.</summary>
    public SFX GetHitSFX(int playerIndex)
    {
        if (m_hitSFXs.Length == 0)
        {
            Log.Warning(m_id + " has no hit sounds");
            return SFX.NONE;
        }
        if ((uint)playerIndex >= (uint)m_hitSFXs.Length) return m_hitSFXs[0];
        return m_hitSFXs[playerIndex];
    }

    /// <summary>The sounds to prepare for a game with this pair: the opening (unless none), then every hit.</summary>
    public List<SFX> GetHeroSFXList()
    {
        var list = new List<SFX>(m_hitSFXs.Length + 1);
        if (m_openingSFX != SFX.GAME_START_NONE) list.Add(m_openingSFX);
        list.AddRange(m_hitSFXs);
        return list;
    }

    public bool GetIsEventHero() => !string.IsNullOrEmpty(m_eventId);

    public bool GetIsScenarioHero() => !string.IsNullOrEmpty(m_scenarioId);

    /// <summary>An info text; empty text for an index outside the array.</summary>
    public string GetInfoString(int index)
        => (uint)index < (uint)m_infoStrings.Length ? m_infoStrings[index] ?? string.Empty : string.Empty;
}
