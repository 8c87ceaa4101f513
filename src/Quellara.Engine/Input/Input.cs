namespace Quellara.Engine;

/// <summary>This frame's touches and keys.</summary>
public static class Input
{
    private static InputSystem S => World.Current.Input;

    public static int TouchCount => S.Touches.Count;

    public static Touch GetTouch(int index) => S.Touches[index];

    public static IReadOnlyList<Touch> Touches => S.Touches;

    public static bool MultiTouchEnabled
    {
        get => S.MultiTouchEnabled;
        set => S.MultiTouchEnabled = value;
    }

    /// <summary>The key went down in this frame.</summary>
    public static bool GetKeyDown(KeyCode key) => S.GetKeyDown(key);

    /// <summary>The key is held.</summary>
    public static bool GetKey(KeyCode key) => S.GetKey(key);

    /// <summary>The key went up in this frame.</summary>
    public static bool GetKeyUp(KeyCode key) => S.GetKeyUp(key);
}
