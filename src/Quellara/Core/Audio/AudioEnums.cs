namespace Quellara.Core.Audio;

/// <summary>Every music track; its audio key is the value + 1000.</summary>
public enum BGM
{
    MENU = 0,
    GAMEPLAY = 1,
    INTRO = 2,
    BOSS = 3,
    AMBIENT_CITY = 4,
    AMBIENT_GRAVEYARD = 5,
    AMBIENT_MINESHAFT = 6,
    AMBIENT_TOY_FACTORY = 7,
    AMBIENT_ANTARCTICA = 8,
    AMBIENT_FOREST = 9,
}

/// <summary>Every looping effect; its audio key is the value + 2000.</summary>
public enum SFX_LOOP
{
    BOSS_STUN_LOOP = 0,
    NOT_IN_USED = 1,
    NOT_IN_USED_3 = 2,
    PORTAL_LOOP = 3,
    NOT_IN_USED_2 = 4,
    MORDAVEX_CHARGE_LOOP = 5,
    VORTEX_CHARGE_LOOP = 6,
}

/// <summary>Which switch an <see cref="AudioButton"/> shows.</summary>
public enum AUDIO_BUTTON_TYPE
{
    SFX = 0,
    MUSIC = 1,
}
