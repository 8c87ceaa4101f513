namespace Quellara.Data.Enums;

/// <summary>What a daily mission counts; TOTAL is a count, not a type.</summary>
public enum MISSION_TYPE
{
    NONE = -1,
    KILL_MONSTER = 0,
    COLLECT_COIN = 1,
    TRIGGER_POWER_FIRE = 2,
    TRIGGER_POWER_LIGHTNING = 3,
    TRIGGER_POWER_ICE = 4,
    TRIGGER_POWER_RADIATION = 5,
    TRIGGER_FEVER = 6,
    FALL_DOWN = 7,
    KILL_BOSS_ZOMBIE = 8,
    KILL_BOSS_ROBOT = 9,
    KILL_BOSS_ALIEN = 10,
    KILL_BOSS_PUMPKIN = 11,
    KILL_BOSS_SNOWMAN = 12,
    TOTAL = 13,
}
