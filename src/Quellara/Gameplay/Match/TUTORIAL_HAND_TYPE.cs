namespace Quellara.Gameplay.Match;

/// <summary>Which way the tutorial hand points: the first-tap hint, one side, or the boss attack hint.</summary>
public enum TUTORIAL_HAND_TYPE
{
    DEFAULT = 0,
    LEFT = 1,
    RIGHT = 2,
    ATTACK = 3,
}
