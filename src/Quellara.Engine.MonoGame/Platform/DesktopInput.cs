using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Input;
using Microsoft.Xna.Framework.Input.Touch;
using NumVector2 = System.Numerics.Vector2;

namespace Quellara.Engine.MonoGame.Platform;

/// <summary>
/// Turns the window's mouse, touch screen and keyboard into engine input events: the left mouse button is
/// touch 0, screen touches are touches 1 and up, all mapped through the letterbox into the virtual screen.
/// A press that starts on a bar is ignored (and so is its release).
/// </summary>
public sealed class DesktopInput
{
    private static readonly (Keys Key, KeyCode Code)[] s_keys = BuildKeyTable();

    private readonly InputQueue m_queue;
    private readonly bool[] m_keyHeld = new bool[s_keys.Length];
    private readonly Dictionary<int, int> m_touchIds = new();
    private int m_nextTouchId = 1;
    private bool m_mouseDown;
    private NumVector2 m_lastMouse;

    public DesktopInput(InputQueue queue) => m_queue = queue;

    /// <summary>Reads the devices once (called every update of the window's loop).</summary>
    public void Poll(GameWindow window, Letterbox box, bool hasFocus)
    {
        PollMouse(Mouse.GetState(window), box, hasFocus);
        PollTouches(window, box);
        PollKeys(Keyboard.GetState(), hasFocus);
    }

    private void PollMouse(MouseState mouse, Letterbox box, bool hasFocus)
    {
        bool pressed = hasFocus && mouse.LeftButton == ButtonState.Pressed;
        var window = new NumVector2(mouse.X, mouse.Y);
        bool inside = box.TryWindowToScreen(window, out var screen);
        if (pressed && !m_mouseDown)
        {
            if (!inside) return; // a press on a bar does not become a touch
            m_mouseDown = true;
            m_lastMouse = screen;
            m_queue.TouchDown(0, screen);
            return;
        }
        if (!m_mouseDown) return;
        var clamped = NumVector2.Clamp(screen, NumVector2.Zero, new NumVector2(Screen.Width, Screen.Height));
        if (!pressed)
        {
            m_mouseDown = false;
            m_queue.TouchUp(0, clamped);
            return;
        }
        if (clamped != m_lastMouse)
        {
            m_lastMouse = clamped;
            m_queue.TouchMove(0, clamped);
        }
    }

    private void PollTouches(GameWindow window, Letterbox box)
    {
        TouchCollection touches;
        try { touches = TouchPanel.GetState(window).GetState(); }
        catch (Exception e) when (e is InvalidOperationException or NotSupportedException) { return; }
        foreach (var t in touches)
        {
            var p = new NumVector2(t.Position.X, t.Position.Y);
            bool inside = box.TryWindowToScreen(p, out var screen);
            var clamped = NumVector2.Clamp(screen, NumVector2.Zero, new NumVector2(Screen.Width, Screen.Height));
            switch (t.State)
            {
                case TouchLocationState.Pressed:
                    if (!inside || m_touchIds.ContainsKey(t.Id)) break;
                    int id = m_nextTouchId++;
                    if (m_nextTouchId > 1000) m_nextTouchId = 1;
                    m_touchIds[t.Id] = id;
                    m_queue.TouchDown(id, screen);
                    break;
                case TouchLocationState.Moved:
                    if (m_touchIds.TryGetValue(t.Id, out var moved)) m_queue.TouchMove(moved, clamped);
                    break;
                case TouchLocationState.Released:
                    if (m_touchIds.Remove(t.Id, out var up)) m_queue.TouchUp(up, clamped);
                    break;
            }
        }
    }

    private void PollKeys(KeyboardState keyboard, bool hasFocus)
    {
        for (int i = 0; i < s_keys.Length; i++)
        {
            bool down = hasFocus && keyboard.IsKeyDown(s_keys[i].Key);
            if (down == m_keyHeld[i]) continue;
            m_keyHeld[i] = down;
            if (down) m_queue.KeyDown(s_keys[i].Code);
            else m_queue.KeyUp(s_keys[i].Code);
        }
    }

    /// <summary>Lets go of everything held, so nothing stays pressed while the window is away.</summary>
    public void ReleaseAll()
    {
        if (m_mouseDown)
        {
            m_mouseDown = false;
            m_queue.TouchCancel(0);
        }
        foreach (var id in m_touchIds.Values) m_queue.TouchCancel(id);
        m_touchIds.Clear();
        for (int i = 0; i < s_keys.Length; i++)
        {
            if (!m_keyHeld[i]) continue;
            m_keyHeld[i] = false;
            m_queue.KeyUp(s_keys[i].Code);
        }
    }

    /// <summary>The engine key for a window key, or None for keys the game does not read.</summary>
    public static KeyCode Map(Keys key)
    {
        foreach (var (k, c) in s_keys) if (k == key) return c;
        return KeyCode.None;
    }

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
