namespace Quellara.Gameplay.Effects;

/// <summary>The particle effects the effect manager shows through its spawn pool.</summary>
public enum FX
{
    NONE = 0,
    FIRE_SPLASH_SMALL = 1,
    FIRE_SPLASH_BIG = 2,
    ICE_SPLASH_SMALL = 3,
    ICE_SPLASH_BIG = 4,
    HIT_BALL = 5,
    EXPLOSION = 6,
    DROP = 7,
    FORCE = 8,
    FIRE_TRANSFORM = 9,
    ICE_TRANSFORM = 10,
    LIGHTNING_TRANSFORM = 11,
    RADIATION_TRANSFORM = 12,
    INPUT_TOUCH = 13,
}
