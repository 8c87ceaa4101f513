using System.Numerics;
using Quellara.Engine.Input;

namespace Quellara.Engine.MonoGame.Platform;

/// <summary>Fits the 640x1136 design area into a window of any size, centred, with bars on the spare sides.</summary>
public readonly record struct Letterbox(int X, int Y, int Width, int Height, int WindowWidth, int WindowHeight)
{
    /// <summary>The largest design-shaped area that fits the window, in whole window pixels.</summary>
    public static Letterbox Fit(int windowWidth, int windowHeight)
    {
        windowWidth = Math.Max(1, windowWidth);
        windowHeight = Math.Max(1, windowHeight);
        float scale = MathF.Min(windowWidth / (float)Screen.DesignWidth, windowHeight / (float)Screen.DesignHeight);
        int w = Math.Clamp((int)MathF.Round(Screen.DesignWidth * scale), 1, windowWidth);
        int h = Math.Clamp((int)MathF.Round(Screen.DesignHeight * scale), 1, windowHeight);
        return new Letterbox((windowWidth - w) / 2, (windowHeight - h) / 2, w, h, windowWidth, windowHeight);
    }

    /// <summary>Window pixels per design pixel.</summary>
    public float Scale => Height / (float)Screen.DesignHeight;

    /// <summary>
    /// A window pixel (origin top-left, y down) to the virtual screen (origin bottom-left, y up);
    /// false when the point lies on a bar, outside the design area.
    /// </summary>
    public bool TryWindowToScreen(Vector2 window, out Vector2 screen)
    {
        float sx = (window.X - X) / Width * Screen.Width;
        float sy = (1f - (window.Y - Y) / Height) * Screen.Height;
        screen = new Vector2(sx, sy);
        return sx >= 0f && sx <= Screen.Width && sy >= 0f && sy <= Screen.Height;
    }

    /// <summary>A virtual screen point back to window pixels.</summary>
    public Vector2 ScreenToWindow(Vector2 screen)
        => new(X + screen.X / Screen.Width * Width, Y + (1f - screen.Y / Screen.Height) * Height);
}
