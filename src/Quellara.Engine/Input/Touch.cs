using System.Numerics;

namespace Quellara.Engine.Input;

/// <summary>Where a touch is in its life during this frame.</summary>
public enum TouchPhase
{
    Began,
    Moved,
    Stationary,
    Ended,
    Canceled,
}

/// <summary>One finger (or the left mouse button, touch 0) in screen pixels, origin bottom-left, y up.</summary>
public readonly record struct Touch(int FingerId, TouchPhase Phase, Vector2 Position, Vector2 DeltaPosition);

/// <summary>The keys the game reads.</summary>
public enum KeyCode
{
    None,
    LeftArrow,
    RightArrow,
    UpArrow,
    DownArrow,
    Escape,
    Space,
    Return,
    Backspace,
    Tab,
    F1, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12,
    A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    Alpha0, Alpha1, Alpha2, Alpha3, Alpha4, Alpha5, Alpha6, Alpha7, Alpha8, Alpha9,
}

/// <summary>The virtual screen: the design area every host maps its window onto.</summary>
public static class Screen
{
    public const int DesignWidth = 640;
    public const int DesignHeight = 1136;

    public static int Width => DesignWidth;

    public static int Height => DesignHeight;
}
