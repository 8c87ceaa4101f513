using Quellara.Engine.Core;

namespace Quellara.Engine.Input;

/// <summary>
/// This frame's touches and keys, as the game reads them. While a platform screen covers the game
/// (<see cref="Application.IsModalShowing"/>) there are none: that screen's own buttons are UI items, which the UI
/// system routes without this facade.
/// </summary>
public static class Input
{
    private static readonly Touch[] s_none = [];

    private static InputSystem S => World.Current.Input;

    private static IReadOnlyList<Touch> Visible => Application.IsModalShowing ? s_none : S.Touches;

    public static int TouchCount => Visible.Count;

    public static Touch GetTouch(int index) => Visible[index];

    public static IReadOnlyList<Touch> Touches => Visible;

    public static bool MultiTouchEnabled
    {
        get => S.MultiTouchEnabled;
        set => S.MultiTouchEnabled = value;
    }

    /// <summary>The key went down in this frame.</summary>
    public static bool GetKeyDown(KeyCode key) => !Application.IsModalShowing && S.GetKeyDown(key);

    /// <summary>The key is held.</summary>
    public static bool GetKey(KeyCode key) => !Application.IsModalShowing && S.GetKey(key);

    /// <summary>
    /// The characters typed in this frame in the order they came, as the keyboard's layout makes them (Shift+1 is
    /// "!", capitals with Shift or Caps Lock), each Backspace among them as '\b'; empty in most frames.
    /// </summary>
    public static string InputString => Application.IsModalShowing ? string.Empty : S.TypedText;

    /// <summary>The key went up in this frame.</summary>
    public static bool GetKeyUp(KeyCode key) => !Application.IsModalShowing && S.GetKeyUp(key);
}
