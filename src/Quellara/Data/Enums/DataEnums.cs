namespace Quellara.Data.Enums;

/// <summary>How a level plays.</summary>
public enum LEVEL_TYPE
{
    ENDLESS = 0,
    TARGET_KILL = 1,
    BOSS_FIGHT = 2,
}

/// <summary>What a level-up reward row grants.</summary>
public enum REWARD_TYPE
{
    COIN = 0,
    NEW_POWER = 1,
    NEW_MONSTER = 2,
    NEW_STAGE = 3,
    STORY_MODE = 4,
}

/// <summary>Where a reward comes from.</summary>
public enum REWARD_SOURCE_TYPE
{
    LEVEL_UP = 0,
    VIDEO_AD = 1,
    FREE_GIFT = 2,
}

/// <summary>The five upgradable powers.</summary>
public enum UPGRADE_TYPE
{
    POWER_FIRE = 0,
    POWER_ICE = 1,
    POWER_LIGHTNING = 2,
    POWER_RADIATION = 3,
    POWER_FEVER = 4,
}

/// <summary>Coins and the four seasonal event currencies.</summary>
public enum CURRENCY_TYPE
{
    COIN = 0,
    ANGPAU = 1,
    SOCK = 2,
    EASTER_EGG = 3,
    PUMPKIN = 4,
}

/// <summary>How a hero pair is obtained; TOTAL is a count, not a type.</summary>
public enum HERO_UNLOCK_TYPE
{
    GACHA = 0,
    DEFAULT = 1,
    FB_LIKE = 2,
    DAILY_LOGIN = 3,
    EXCLUSIVE_IAP = 4,
    CURRENCY = 5,
    STORY = 6,
    SCENARIO = 7,
    SUBSCRIBE_YOUTUBE = 8,
    CHALLENGE = 9,
    TOTAL = 10,
}

/// <summary>Hero collection categories; TOTAL stands for all heroes.</summary>
public enum HERO_CATEGORY_TYPE
{
    MODERN = 0,
    FANTASY = 1,
    COSPLAY = 2,
    PROMOTE = 3,
    SUPER_HERO = 4,
    FAIRY_TALES = 5,
    CHINESE = 6,
    FESTIVE = 7,
    TOTAL = 8,
}

/// <summary>What the hero info popup shows for a hero.</summary>
public enum AVATAR_INFO_TYPE
{
    NONE = 0,
    PROMO_GAME = 1,
    SUBSCRIBE_YOUTUBE = 2,
}

/// <summary>The kinds of scenario act.</summary>
public enum SCENARIO_ACT_TYPE
{
    GAMEPLAY = 0,
    REWARD = 1,
    CUTSCENE = 2,
}
