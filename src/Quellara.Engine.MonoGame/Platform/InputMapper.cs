using Microsoft.Xna.Framework.Input;
using Quellara.Engine.Input;
using NumVector2 = System.Numerics.Vector2;

namespace Quellara.Engine.MonoGame.Platform;

/// <summary>
/// Turns window-level pointer and key happenings into engine input events: the left mouse button is touch 0,
/// screen touches are touches 1 and up, positions go through the letterbox into the virtual screen (y up).
/// A press that starts on a bar is ignored, and so is its release; a drag that leaves the design area is
/// clamped to its edge. Held keys repeat in the window but reach the game as one press.
/// </summary>
public sealed class InputMapper(InputQueue queue)
{
    private static readonly (Keys Key, KeyCode Code)[] s_keys = BuildKeyTable();

    private readonly bool[] m_keyHeld = new bool[s_keys.Length];
    private readonly Dictionary<int, int> m_touchIds = new();
    private int m_nextTouchId = 1;
    private bool m_mouseDown;
    private NumVector2 m_lastMouse;

    /// <summary>The left button is down on the design area (touch 0 is alive).</summary>
    public bool IsMouseDown => m_mouseDown;

    public void MousePressed(NumVector2 window, Letterbox box)
    {
        if (m_mouseDown || !box.TryWindowToScreen(window, out var screen)) return;
        m_mouseDown = true;
        m_lastMouse = screen;
        queue.TouchDown(0, screen);
    }

    public void MouseReleased(NumVector2 window, Letterbox box)
    {
        if (!m_mouseDown) return;
        m_mouseDown = false;
        box.TryWindowToScreen(window, out var screen);
        queue.TouchUp(0, Clamp(screen));
    }

    /// <summary>Where the pointer is now; while the button is held a change is a move of touch 0.</summary>
    public void MouseAt(NumVector2 window, Letterbox box)
    {
        if (!m_mouseDown) return;
        box.TryWindowToScreen(window, out var screen);
        var clamped = Clamp(screen);
        if (clamped == m_lastMouse) return;
        m_lastMouse = clamped;
        queue.TouchMove(0, clamped);
    }

    /// <summary>A finger of the touch screen went down; <paramref name="systemId"/> is the window system's id.</summary>
    public void TouchPressed(int systemId, NumVector2 window, Letterbox box)
    {
        if (m_touchIds.ContainsKey(systemId) || !box.TryWindowToScreen(window, out var screen)) return;
        int id = m_nextTouchId;
        m_nextTouchId = m_nextTouchId >= 1000 ? 1 : m_nextTouchId + 1;
        m_touchIds[systemId] = id;
        queue.TouchDown(id, screen);
    }

    public void TouchMoved(int systemId, NumVector2 window, Letterbox box)
    {
        if (!m_touchIds.TryGetValue(systemId, out var id)) return;
        box.TryWindowToScreen(window, out var screen);
        queue.TouchMove(id, Clamp(screen));
    }

    public void TouchReleased(int systemId, NumVector2 window, Letterbox box)
    {
        if (!m_touchIds.Remove(systemId, out var id)) return;
        box.TryWindowToScreen(window, out var screen);
        queue.TouchUp(id, Clamp(screen));
    }

    public void KeyPressed(Keys key)
    {
        int i = IndexOf(key);
        if (i < 0 || m_keyHeld[i]) return;
        m_keyHeld[i] = true;
        queue.KeyDown(s_keys[i].Code);
    }

    public void KeyReleased(Keys key)
    {
        int i = IndexOf(key);
        if (i < 0 || !m_keyHeld[i]) return;
        m_keyHeld[i] = false;
        queue.KeyUp(s_keys[i].Code);
    }

    /// <summary>
    /// A character typed, Backspace ('\b', with the window's key repeat) among them, so a text field sees its
    /// edits in the order they came; other control characters (return, escape, tab) are keys, not text.
    /// </summary>
    public void CharTyped(char c)
    {
        if (char.IsControl(c) && c != '\b') return;
        queue.TypeChar(c);
    }

    /// <summary>Lets go of everything held, so nothing stays pressed while the window is away.</summary>
    public void ReleaseAll()
    {
        if (m_mouseDown)
        {
            m_mouseDown = false;
            queue.TouchCancel(0);
        }
        foreach (var id in m_touchIds.Values) queue.TouchCancel(id);
        m_touchIds.Clear();
        for (int i = 0; i < s_keys.Length; i++)
        {
            if (!m_keyHeld[i]) continue;
            m_keyHeld[i] = false;
            queue.KeyUp(s_keys[i].Code);
        }
    }

    /// <summary>The engine key for a window key, or None for keys the game does not read.</summary>
    public static KeyCode Map(Keys key)
    {
        int i = IndexOf(key);
        return i < 0 ? KeyCode.None : s_keys[i].Code;
    }

    private static int IndexOf(Keys key)
    {
        for (int i = 0; i < s_keys.Length; i++)
            if (s_keys[i].Key == key) return i;
        return -1;
    }

    private static NumVector2 Clamp(NumVector2 screen)
        => NumVector2.Clamp(screen, NumVector2.Zero, new NumVector2(Screen.Width, Screen.Height));

    private static (Keys, KeyCode)[] BuildKeyTable()
    {
        var table = new List<(Keys, KeyCode)>
        {
            (Keys.Left, KeyCode.LeftArrow), (Keys.Right, KeyCode.RightArrow), (Keys.Up, KeyCode.UpArrow),
            (Keys.Down, KeyCode.DownArrow), (Keys.Escape, KeyCode.Escape), (Keys.Space, KeyCode.Space),
            (Keys.Enter, KeyCode.Return), (Keys.Back, KeyCode.Backspace), (Keys.Tab, KeyCode.Tab),
        };
        for (int i = 0; i < 12; i++) table.Add((Keys.F1 + i, KeyCode.F1 + i));
        for (int i = 0; i < 26; i++) table.Add((Keys.A + i, KeyCode.A + i));
        for (int i = 0; i < 10; i++) table.Add((Keys.D0 + i, KeyCode.Alpha0 + i));
        return table.ToArray();
    }
}
