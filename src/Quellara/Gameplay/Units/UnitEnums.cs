namespace Quellara.Gameplay.Units;

/// <summary>Which side a unit fights on: the heroes, or the monsters and bosses.</summary>
public enum UNIT_TYPE
{
    PLAYER = 0,
    ENEMY = 1,
}

/// <summary>A facing on the playfield (monsters and effects; a hero's dodge ignores it).</summary>
public enum DIRECTION
{
    UP = 0,
    DOWN = 1,
    LEFT = 2,
    RIGHT = 3,
}

/// <summary>What a hero is doing right now.</summary>
public enum PLAYER_STATE
{
    IDLE = 0,
    ADVANCING = 1,
    ATTACKING = 2,
    DODGING = 3,
    RETURNING = 4,
    FALLING = 5,
    DIED = 6,
}
