namespace Quellara.Data.Enums;

/// <summary>How a ball travels toward its target.</summary>
public enum BALL_MOVE_TYPE
{
    NORMAL = 0,
    SPIRAL = 1,
    CURVE = 2,
    SINE = 3,
    INVISIBLE = 4,
}

/// <summary>The kinds of monster: plain, event, gold, and the four powers.</summary>
public enum ENEMY_TYPE
{
    NORMAL = 0,
    EVENT = 1,
    GOLD = 2,
    FIRE = 3,
    ICE = 4,
    POISON = 5,
    LIGHTNING = 6,
    TOTAL = 7,
}

/// <summary>An obstacle drawn over the playfield.</summary>
public enum FIELD_OBSTACLE_TYPE
{
    NONE = 0,
    SMOKE = 1,
}

/// <summary>What a tap on a side makes that side's hero do.</summary>
public enum PLAYER_ACTION_TYPE
{
    NONE = -1,
    DEFAULT = 0,
    ATTACK = 1,
    DODGE = 2,
    REFLECT = 3,
}

/// <summary>How the heroes strike a stunned boss.</summary>
public enum PLAYER_ATTACK_TYPE
{
    BALL = 0,
    CHARGE = 1,
}
