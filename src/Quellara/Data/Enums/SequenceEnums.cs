namespace Quellara.Data.Enums;

/// <summary>The moments of a game at which scenario conversation lines play.</summary>
public enum CONVERSATION_PHASE
{
    INTRO = 0,
    PLAYER_WIN = 1,
    PLAYER_LOSE = 2,
    SWAP_PLAYER = 3,
    BOSS_HALF_HP = 4,
}

/// <summary>Who speaks a conversation line.</summary>
public enum CONVERSATION_SOURCE
{
    PLAYER_1 = 0,
    PLAYER_2 = 1,
    ALL_PLAYERS = 2,
    BOSS = 3,
    NARRATION = 4,
}

/// <summary>The actions a cutscene script is made of.</summary>
public enum TIMELINE_ACTION_TYPE
{
    CONVERSATION = 0,
    MOVE_OBJECT = 1,
    FADE_IN_OVERLAY = 2,
    FADE_OUT_OVERLAY = 3,
    SET_SPRITE_FACING = 4,
    SET_OBJECT_ACTIVE = 5,
    FADE_IN_OBJECT = 6,
    FADE_OUT_OBJECT = 7,
    SCREEN_SHAKE = 8,
    SHOW_OBJECT = 9,
    SET_BACKGROUND = 10,
    SPAWN_MONSTER = 11,
    PLAY_SPRITE_ANIMATION = 12,
    PLAY_PARTICLE_SYSTEM = 13,
    SCALE_OBJECT = 14,
    ROTATE_OBJECT = 15,
    SET_SPRITE = 16,
    PLAY_BGM = 17,
    PLAY_SFX = 18,
    PLAY_LOOP_SFX = 19,
    INTERVAL = 20,
    FLIP_SPRITE = 21,
}

/// <summary>Which picture a cutscene actor shows.</summary>
public enum SPRITE_FACING
{
    FRONT = 0,
    BACK = 1,
    FALL = 2,
    ATTACK = 3,
}
