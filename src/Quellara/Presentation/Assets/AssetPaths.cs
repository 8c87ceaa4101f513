/*
 * Builds resource path strings by joining fixed folders with names from data records, enums or
 * constants; it loads nothing and keeps no mutable state. Some constants are complete paths that
 * go straight to a loader, while others are bare names that need a method here to add the folder,
 * or that name a sprite inside a collection. Title logos take two steps: TitleForLanguage picks a
 * name and Title adds its folder. HeroPropTemplate yields the key under which BackgroundTemplates
 * registers its scroll builder, so registration follows any change made here.
 */
using System.Globalization;
using Quellara.Core;
using Quellara.Core.Enums;
using Quellara.Core.Localization;
using Quellara.Data;
using Quellara.Data.Enums;
using Quellara.Data.Records;

namespace Quellara.Presentation.Assets;

/// <summary>Every resource path the game builds from names: one place, so loaders and the content check agree.</summary>
public static class AssetPaths
{
    public const string ENEMY_TEMPLATE = "Prefab/Enemy";
    public const string PLAYER_TEMPLATE = "Prefab/Player";
    public const string PLAYER_BALL_TEMPLATE = "Prefab/PlayerBall";
    public const string FIXED_PLAYER_BALL_TEMPLATE_PREFIX = "Prefab/FixedPlayerBall/";
    public const string BOSS_TEMPLATE_PREFIX = "Boss/";
    /// <summary>
    /// HeroPropTemplate fills the slot with HERO_PROP_SCROLL_NAME, giving
    /// "HeroProp/HeroPropScroll".
    /// </summary>
    public const string HERO_PROP_TEMPLATE_FORMAT = "HeroProp/{0}";
    /// <summary>
    /// Also names the root object that BuildHeroPropScroll creates, so a change here alters both
    /// the path and the object name.
    /// </summary>
    public const string HERO_PROP_SCROLL_NAME = "HeroPropScroll";
    public const string BUNDLE_PROMOTION_BANNER_TEMPLATE = "Prefab/BundlePromotionBanner";
    public const string BANNER_GAME_UI_TEMPLATE = "Prefab/BannerGameUI";

    /// <summary>
    /// Has the shape HeroCollection produces, so a hero whose m_spriteName is "EmptyHero" would
    /// resolve to this same collection.
    /// </summary>
    public const string EMPTY_HERO_COLLECTION = "Hero/EmptyHeroSpriteCollection";
    public const string EMPTY_HERO_BIG_COLLECTION = "HeroBig/EmptyHeroBigSpriteCollection";
    public const string RANDOM_HERO_BIG_COLLECTION = "HeroBig/RandomHeroBigSpriteCollection";
    public const string RANDOM_HERO_SPRITE = "dice";
    public const string EMPTY_UI_SPRITE = "empty";
    /// <summary>
    /// A sprite name inside the UI collection, not a path; BuildAssetManager sets the default
    /// picture only if the collection holds it.
    /// </summary>
    public const string DEFAULT_SOCIAL_SPRITE = "avatar_default";
    public const string FLAG_COLLECTION = "Misc/WorldFlagSpriteCollection";
    public const string SHARE_BG_NAME = "share_bg";
    public const string SHARE_ICON = "icon_share01";

    /// <summary>
    /// Bare name without a folder, and the fallback for every language TitleForLanguage does not
    /// list.
    /// </summary>
    public const string TITLE_LATIN = "game_title";
    public const string TITLE_SIMPLIFIED = "game_title02";
    public const string TITLE_TRADITIONAL = "game_title03";

    /// <summary>The title logo names, one per script.</summary>
    public static readonly string[] TitleNames = [TITLE_LATIN, TITLE_SIMPLIFIED, TITLE_TRADITIONAL];

    /// <summary>
    /// A null name joins as empty text, giving "Background/" rather than an exception.
    /// </summary>
    public static string Background(string spriteName) => "Background/" + spriteName;

    public static string HeroCollection(HeroData hero) => "Hero/" + hero.m_spriteName + "SpriteCollection";

    /// <summary>
    /// Keyed by m_spriteSetId, not the m_spriteName used by HeroCollection, so heroes with the same
    /// set id share one big collection.
    /// </summary>
    public static string HeroBigCollection(HeroData hero) => "HeroBig/" + hero.m_spriteSetId + "SpriteCollection";

    /// <summary>
    /// Keeps the case of m_name, as the death-texture folder does; only the texture's file name is
    /// lowercased. A theme named "Slime" gives "Enemy/SlimeSpriteCollection" here and
    /// "Material/Enemy/Slime/slime_normal_die01" for a normal head piece.
    /// </summary>
    public static string EnemyCollection(EnemyThemeData theme) => "Enemy/" + theme.m_name + "SpriteCollection";

    public static string EnemyAnimation(EnemyThemeData theme) => "EnemyAnimation/" + theme.m_name + "SpriteAnimation";

    /// <summary>A death texture: the body piece ("_die02", core) or the head piece ("_die01").</summary>
    public static string EnemyDeadTexture(EnemyThemeData theme, ENEMY_TYPE type, bool head)
        => string.Format(CultureInfo.InvariantCulture, "Material/Enemy/{0}/{1}_{2}_{3}", theme.m_name,
            theme.m_name.ToLowerInvariant(), GetEnemyDeadPrefixByType(type), head ? "die01" : "die02");

    /// <summary>The death-texture prefix of a monster kind (case matters: the files are named so).</summary>
    public static string GetEnemyDeadPrefixByType(ENEMY_TYPE type) => type switch
    {
        ENEMY_TYPE.NORMAL or ENEMY_TYPE.EVENT => "normal",
        ENEMY_TYPE.GOLD => "Gold",
        ENEMY_TYPE.FIRE => "Fire",
        ENEMY_TYPE.ICE => "Ice",
        ENEMY_TYPE.POISON => "Radiation",
        ENEMY_TYPE.LIGHTNING => "Electric",
        _ => string.Empty,
    };

    public static string FixedPlayerBallTemplate(string name) => FIXED_PLAYER_BALL_TEMPLATE_PREFIX + name;

    public static string BossTemplate(BossData boss) => BOSS_TEMPLATE_PREFIX + boss.m_fileName;

    /// <summary>The prop template of a prop kind, or null for NONE and kinds without one.</summary>
    public static string? HeroPropTemplate(HERO_PROP_TYPE type) => type switch
    {
        HERO_PROP_TYPE.NUMBER_SCROLL => string.Format(CultureInfo.InvariantCulture, HERO_PROP_TEMPLATE_FORMAT, HERO_PROP_SCROLL_NAME),
        _ => null,
    };

    public static string ShareBackground() => "Other/" + SHARE_BG_NAME;

    /// <summary>
    /// Expects a bare name such as those in TitleNames; passing a finished path would double the
    /// folder.
    /// </summary>
    public static string Title(string name) => "Title/" + name;

    /// <summary>The title logo for a stored phone language: Chinese scripts get their own logo.</summary>
    public static string TitleForLanguage(SystemLanguage lang) => Title(lang switch
    {
        SystemLanguage.Chinese or SystemLanguage.ChineseSimplified => TITLE_SIMPLIFIED,
        SystemLanguage.ChineseTraditional => TITLE_TRADITIONAL,
        _ => TITLE_LATIN,
    });
}
