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
public sealed class DesktopInput : IDisposable
{
    private static readonly (Keys Key, KeyCode Code)[] s_keys = BuildKeyTable();

    private readonly InputQueue m_queue;
    private readonly GameWindow m_window;
    private readonly bool[] m_keyHeld = new bool[s_keys.Length];
    private readonly Dictionary<int, int> m_touchIds = new();
    private readonly SdlMouseEvents? m_mouseEvents;
    private readonly List<SdlMouseEvents.ButtonEvent> m_buttonEvents = new();
    private int m_nextTouchId = 1;
    private bool m_mouseDown;
    private NumVector2 m_lastMouse;

    public DesktopInput(InputQueue queue, GameWindow window)
    {
        m_queue = queue;
        m_window = window;
        // Key events, not a per-update poll: a quick tap between two updates still counts.
        window.KeyDown += OnKeyDown;
        window.KeyUp += OnKeyUp;
        m_mouseEvents = SdlMouseEvents.TryStart();
    }

    /// <summary>Reads the devices once (called every update of the window's loop).</summary>
    public void Poll(Letterbox box, bool hasFocus)
    {
        var mouse = Mouse.GetState(m_window);
        if (m_mouseEvents is not null) ApplyButtonEvents(box);
        else PollButton(mouse, box, hasFocus);
        TrackMouse(mouse, box);
        PollTouches(m_window, box);
    }

    private void ApplyButtonEvents(Letterbox box)
    {
        m_buttonEvents.Clear();
        m_mouseEvents!.Drain(m_buttonEvents);
        foreach (var e in m_buttonEvents)
        {
            bool inside = box.TryWindowToScreen(new NumVector2(e.X, e.Y), out var screen);
            if (e.Down) Press(inside, screen);
            else Release(screen);
        }
    }

    private void PollButton(MouseState mouse, Letterbox box, bool hasFocus)
    {
        bool pressed = hasFocus && mouse.LeftButton == ButtonState.Pressed;
        if (pressed == m_mouseDown) return;
        bool inside = box.TryWindowToScreen(new NumVector2(mouse.X, mouse.Y), out var screen);
        if (pressed) Press(inside, screen);
        else Release(screen);
    }

    private void Press(bool inside, NumVector2 screen)
    {
        if (m_mouseDown || !inside) return; // a press on a bar does not become a touch
        m_mouseDown = true;
        m_lastMouse = screen;
        m_queue.TouchDown(0, screen);
    }

    private void Release(NumVector2 screen)
    {
        if (!m_mouseDown) return;
        m_mouseDown = false;
        m_queue.TouchUp(0, Clamp(screen));
    }

    /// <summary>While the button is held, where the pointer is now becomes a move of touch 0.</summary>
    private void TrackMouse(MouseState mouse, Letterbox box)
    {
        if (!m_mouseDown) return;
        box.TryWindowToScreen(new NumVector2(mouse.X, mouse.Y), out var screen);
        var clamped = Clamp(screen);
        if (clamped == m_lastMouse) return;
        m_lastMouse = clamped;
        m_queue.TouchMove(0, clamped);
    }

    private static NumVector2 Clamp(NumVector2 screen)
        => NumVector2.Clamp(screen, NumVector2.Zero, new NumVector2(Screen.Width, Screen.Height));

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

    private void OnKeyDown(object? sender, InputKeyEventArgs e)
    {
        int i = IndexOf(e.Key);
        if (i < 0 || m_keyHeld[i]) return; // held keys repeat; the game sees one press
        m_keyHeld[i] = true;
        m_queue.KeyDown(s_keys[i].Code);
    }

    private void OnKeyUp(object? sender, InputKeyEventArgs e)
    {
        int i = IndexOf(e.Key);
        if (i < 0 || !m_keyHeld[i]) return;
        m_keyHeld[i] = false;
        m_queue.KeyUp(s_keys[i].Code);
    }

    private static int IndexOf(Keys key)
    {
        for (int i = 0; i < s_keys.Length; i++)
            if (s_keys[i].Key == key) return i;
        return -1;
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
        int i = IndexOf(key);
        return i < 0 ? KeyCode.None : s_keys[i].Code;
    }

    public void Dispose()
    {
        m_window.KeyDown -= OnKeyDown;
        m_window.KeyUp -= OnKeyUp;
        m_mouseEvents?.Dispose();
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
