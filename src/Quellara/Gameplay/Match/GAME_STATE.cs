namespace Quellara.Gameplay.Match;

/// <summary>The states a game walks through; entering one runs its entry action in the match controller.</summary>
public enum GAME_STATE
{
    PENDING = 0,
    INTRO = 1,
    INTRO_CONVERSATION = 2,
    SHOW_OBJECTIVE = 3,
    GAMING = 4,
    PAUSE = 5,
    DYING = 6,
    WINNING = 7,
    REVIVE = 8,
    GAME_OVER = 9,
}

/// <summary>Declared phase of a game; nothing reads or writes it.</summary>
public enum GAME_PHASE
{
    ATTACK = 0,
    DEFEND = 1,
}
