using System.Numerics;

namespace Quellara.Engine.Input;

/// <summary>The touches and keys of the current frame, built from the raw queue once per frame.</summary>
internal sealed class InputSystem
{
    private readonly List<Touch> m_touches = new(4);
    private readonly Dictionary<int, Vector2> m_down = new();
    private readonly HashSet<KeyCode> m_held = new();
    private readonly HashSet<KeyCode> m_pressed = new();
    private readonly HashSet<KeyCode> m_released = new();
    private readonly List<InputQueue.Event> m_later = new();
    private readonly HashSet<int> m_changedThisFrame = new();
    private readonly HashSet<KeyCode> m_keysChangedThisFrame = new();
    private readonly List<int> m_ended = new();
    private readonly System.Text.StringBuilder m_typed = new();
    private string m_typedText = string.Empty;

    public IReadOnlyList<Touch> Touches => m_touches;

    public bool MultiTouchEnabled { get; set; } = true;

    public bool GetKey(KeyCode k) => m_held.Contains(k);

    /// <summary>A touch is down or a key held this frame.</summary>
    public bool AnyHeld => m_touches.Count > 0 || m_held.Count > 0;

    public bool GetKeyDown(KeyCode k) => m_pressed.Contains(k);

    public bool GetKeyUp(KeyCode k) => m_released.Contains(k);

    /// <summary>The characters typed in this frame, empty in most frames.</summary>
    public string TypedText => m_typedText;

    public void Poll(InputQueue queue)
    {
        // Touches that ended last frame are gone now.
        foreach (var id in m_ended) m_down.Remove(id);
        m_ended.Clear();
        m_touches.Clear();
        m_pressed.Clear();
        m_released.Clear();
        m_changedThisFrame.Clear();
        m_keysChangedThisFrame.Clear();
        m_later.Clear();
        m_typed.Clear();

        var events = queue.Take();
        foreach (var e in events)
        {
            if (e.Kind == InputQueue.Kind.Text)
            {
                m_typed.Append(e.Char);
                continue;
            }
            if (e.Kind is InputQueue.Kind.KeyDown or InputQueue.Kind.KeyUp)
            {
                // One change of a key per frame, so a press and release in one batch are both seen.
                if (!m_keysChangedThisFrame.Add(e.Key)) { m_later.Add(e); continue; }
                if (e.Kind == InputQueue.Kind.KeyDown) { if (m_held.Add(e.Key)) m_pressed.Add(e.Key); }
                else if (m_held.Remove(e.Key)) m_released.Add(e.Key);
                continue;
            }
            if (m_later.Exists(l => l.Id == e.Id && l.Kind != InputQueue.Kind.KeyDown && l.Kind != InputQueue.Kind.KeyUp))
            {
                m_later.Add(e);
                continue;
            }
            ApplyTouch(e);
        }
        queue.PutBack(m_later);
        // A string only in the frames that typed something.
        m_typedText = m_typed.Length == 0 ? string.Empty : m_typed.ToString();

        // Fingers that are down and did not change this frame are stationary.
        foreach (var (id, pos) in m_down)
            if (!m_changedThisFrame.Contains(id)) m_touches.Add(new Touch(id, TouchPhase.Stationary, pos, Vector2.Zero));
        m_touches.Sort(static (a, b) => a.FingerId.CompareTo(b.FingerId));
    }

    private void ApplyTouch(InputQueue.Event e)
    {
        if (!MultiTouchEnabled && e.Id != 0 && e.Kind == InputQueue.Kind.TouchDown && m_down.Count > 0) return;
        if (m_changedThisFrame.Contains(e.Id))
        {
            // A touch changes phase at most once per frame; a move after a move just updates the spot.
            int idx = m_touches.FindIndex(t => t.FingerId == e.Id);
            if (e.Kind == InputQueue.Kind.TouchMove && idx >= 0 && m_touches[idx].Phase == TouchPhase.Moved)
            {
                var t = m_touches[idx];
                m_touches[idx] = t with { Position = e.Position, DeltaPosition = t.DeltaPosition + (e.Position - t.Position) };
                m_down[e.Id] = e.Position;
                return;
            }
            m_later.Add(e);
            return;
        }
        switch (e.Kind)
        {
            case InputQueue.Kind.TouchDown:
                if (m_down.ContainsKey(e.Id)) return;
                m_down[e.Id] = e.Position;
                m_touches.Add(new Touch(e.Id, TouchPhase.Began, e.Position, Vector2.Zero));
                break;
            case InputQueue.Kind.TouchMove:
                if (!m_down.TryGetValue(e.Id, out var old)) return;
                m_down[e.Id] = e.Position;
                m_touches.Add(new Touch(e.Id, TouchPhase.Moved, e.Position, e.Position - old));
                break;
            case InputQueue.Kind.TouchUp:
            case InputQueue.Kind.TouchCancel:
                if (!m_down.TryGetValue(e.Id, out var last)) return;
                var pos = e.Kind == InputQueue.Kind.TouchUp ? e.Position : last;
                m_touches.Add(new Touch(e.Id, e.Kind == InputQueue.Kind.TouchUp ? TouchPhase.Ended : TouchPhase.Canceled, pos, pos - last));
                m_ended.Add(e.Id);
                break;
        }
        m_changedThisFrame.Add(e.Id);
    }
}
