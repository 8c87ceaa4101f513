using System.Numerics;

namespace Quellara.Engine.Input;

/// <summary>Raw input events from a window or a test, turned into touches and keys at the frame's input poll.</summary>
public sealed class InputQueue
{
    internal enum Kind { TouchDown, TouchMove, TouchUp, TouchCancel, KeyDown, KeyUp, Text }

    internal readonly record struct Event(Kind Kind, int Id, Vector2 Position, KeyCode Key, char Char = '\0');

    private readonly object m_lock = new();
    private List<Event> m_incoming = new();
    private List<Event> m_taken = new();

    /// <summary>A finger (or mouse button) went down at a screen position.</summary>
    public void TouchDown(int id, Vector2 screenPosition) => Add(new Event(Kind.TouchDown, id, screenPosition, KeyCode.None));

    public void TouchMove(int id, Vector2 screenPosition) => Add(new Event(Kind.TouchMove, id, screenPosition, KeyCode.None));

    public void TouchUp(int id, Vector2 screenPosition) => Add(new Event(Kind.TouchUp, id, screenPosition, KeyCode.None));

    public void TouchCancel(int id) => Add(new Event(Kind.TouchCancel, id, default, KeyCode.None));

    public void KeyDown(KeyCode key) => Add(new Event(Kind.KeyDown, 0, default, key));

    public void KeyUp(KeyCode key) => Add(new Event(Kind.KeyUp, 0, default, key));

    /// <summary>A character typed (with the keyboard's layout and shift applied), as the window's text input gives it.</summary>
    public void TypeChar(char c) => Add(new Event(Kind.Text, 0, default, KeyCode.None, c));

    /// <summary>Characters typed, all seen in the next frame.</summary>
    public void TypeText(string text)
    {
        foreach (char c in text) TypeChar(c);
    }

    /// <summary>A quick tap: down in the next frame, up in the frame after.</summary>
    public void Tap(Vector2 screenPosition, int id = 0)
    {
        TouchDown(id, screenPosition);
        TouchUp(id, screenPosition);
    }

    /// <summary>A key pressed in the next frame and released in the frame after.</summary>
    public void PressKey(KeyCode key)
    {
        KeyDown(key);
        KeyUp(key);
    }

    private void Add(Event e)
    {
        lock (m_lock) m_incoming.Add(e);
    }

    internal List<Event> Take()
    {
        lock (m_lock)
        {
            (m_incoming, m_taken) = (m_taken, m_incoming);
            m_incoming.Clear();
        }
        return m_taken;
    }

    /// <summary>Puts events back at the front, for the ones a frame could not take yet.</summary>
    internal void PutBack(List<Event> events)
    {
        if (events.Count == 0) return;
        lock (m_lock) m_incoming.InsertRange(0, events);
    }
}
