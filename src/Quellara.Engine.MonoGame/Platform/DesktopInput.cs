/*
 * Feeds one InputMapper from two sides: key and text events go to it as the window raises them,
 * while mouse and touches wait for Poll. Mouse buttons come from SdlMouseEvents when it could be
 * started, otherwise from comparing the polled button with its last state. Dispose unhooks the
 * window events.
 */
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Input;
using Microsoft.Xna.Framework.Input.Touch;
using Quellara.Engine.Input;
using NumVector2 = System.Numerics.Vector2;

namespace Quellara.Engine.MonoGame.Platform;

/// <summary>Reads the window's mouse, touch screen and keyboard and hands what happened to the input mapper.</summary>
public sealed class DesktopInput : IDisposable
{
    private readonly GameWindow m_window;
    private readonly InputMapper m_mapper;
    private readonly SdlMouseEvents? m_mouseEvents;
    private readonly List<SdlMouseEvents.ButtonEvent> m_buttonEvents = new();
    /// <summary>
    /// The button as last polled; used only when there are no mouse events.
    /// </summary>
    private bool m_polledDown;

    public DesktopInput(InputQueue queue, GameWindow window)
    {
        m_window = window;
        m_mapper = new InputMapper(queue);
        // Events, not a per-update poll: a quick click or key tap between two updates still counts.
        window.KeyDown += OnKeyDown;
        window.KeyUp += OnKeyUp;
        window.TextInput += OnTextInput;
        m_mouseEvents = SdlMouseEvents.TryStart();
    }

    /// <summary>Reads the devices once (called every update of the window's loop).</summary>
    public void Poll(Letterbox box, bool hasFocus)
    {
        var mouse = Mouse.GetState(m_window);
        if (m_mouseEvents is not null)
        {
            // The list is reused, so it is emptied to keep an earlier poll's clicks from being
            // handed on again.
            m_buttonEvents.Clear();
            m_mouseEvents.Drain(m_buttonEvents);
            foreach (var e in m_buttonEvents)
            {
                var at = new NumVector2(e.X, e.Y);
                if (e.Down) m_mapper.MousePressed(at, box);
                else m_mapper.MouseReleased(at, box);
            }
        }
        else
        {
            // Without focus the button counts as up, so losing focus during a hold sends a
            // release.
            bool down = hasFocus && mouse.LeftButton == ButtonState.Pressed;
            if (down != m_polledDown)
            {
                m_polledDown = down;
                var at = new NumVector2(mouse.X, mouse.Y);
                if (down) m_mapper.MousePressed(at, box);
                else m_mapper.MouseReleased(at, box);
            }
        }
        // Comes after the buttons because the mapper ignores positions until touch 0 is down; a
        // press drained above can thus move in the same poll.
        m_mapper.MouseAt(new NumVector2(mouse.X, mouse.Y), box);
        PollTouches(box);
    }

    /// <summary>
    /// Leaves m_polledDown alone: a polled button held throughout sends no second press, and the
    /// mapper ignores its later release.
    /// </summary>
    public void ReleaseAll() => m_mapper.ReleaseAll();

    private void PollTouches(Letterbox box)
    {
        TouchCollection touches;
        // When touch state cannot be read, this poll has no touches and the next one tries again;
        // other exceptions pass through.
        try { touches = TouchPanel.GetState(m_window).GetState(); }
        catch (Exception e) when (e is InvalidOperationException or NotSupportedException) { return; }
        foreach (var t in touches)
        {
            var at = new NumVector2(t.Position.X, t.Position.Y);
            // Touches in any other state are skipped.
            switch (t.State)
            {
                case TouchLocationState.Pressed: m_mapper.TouchPressed(t.Id, at, box); break;
                case TouchLocationState.Moved: m_mapper.TouchMoved(t.Id, at, box); break;
                case TouchLocationState.Released: m_mapper.TouchReleased(t.Id, at, box); break;
            }
        }
    }

    private void OnKeyDown(object? sender, InputKeyEventArgs e) => m_mapper.KeyPressed(e.Key);

    private void OnKeyUp(object? sender, InputKeyEventArgs e) => m_mapper.KeyReleased(e.Key);

    // The window's text input carries the character the layout made of the keys (shift, dead keys, input methods).
    private void OnTextInput(object? sender, TextInputEventArgs e) => m_mapper.CharTyped(e.Character);

    public void Dispose()
    {
        m_window.TextInput -= OnTextInput;
        m_window.KeyDown -= OnKeyDown;
        m_window.KeyUp -= OnKeyUp;
        m_mouseEvents?.Dispose();
    }
}
