namespace Quellara.Gameplay.Monsters;

/// <summary>What a monster is doing: hidden, standing, walking, one of its three dying animations, or dead.</summary>
public enum ENEMY_STATE
{
    INACTIVE = 0,
    IDLE = 1,
    MOVE = 2,
    FREEZE = 3,
    SHOCK = 4,
    BURN = 5,
    DIED = 6,
}

/// <summary>How a monster dies: by a plain ball, or by one of the four powers.</summary>
public enum DEAD_TYPE
{
    DEFAULT = 0,
    ICE = 1,
    LIGHTNING = 2,
    FIRE = 3,
    POISON = 4,
}
