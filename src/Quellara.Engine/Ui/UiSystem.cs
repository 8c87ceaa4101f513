/*
 * Keeps the registered items and scroll areas and turns each frame's touches into presses and
 * drags. ProcessInput walks the touch list: a new touch goes through the hit test and may start a
 * press, a drag or both, and later phases find those records again by finger id. Moves feed the
 * drag first, because a list that starts to scroll cancels the press of the same finger. Item
 * events run game code in the middle of this work, so records are stored before a press begins and
 * removed before it ends.
 */
using System.Numerics;
using Quellara.Engine.Core;
using Quellara.Engine.Input;
using Quellara.Engine.Rendering;

namespace Quellara.Engine.Ui;

/// <summary>Routes touches to UI items and scroll areas and keeps the global UI input lock.</summary>
internal sealed class UiSystem
{
    // Item is the one pressed; Touched the one under the finger (another only when it acts for Item).
    private readonly record struct Press(int FingerId, UiItem Item, Camera Camera, UiItem Touched);

    private readonly record struct Drag(int FingerId, ScrollArea Area);

    private readonly List<UiItem> m_items = new(64);
    private readonly List<ScrollArea> m_areas = new(8);
    private readonly UiHitTest m_hitTest = new();
    /// <summary>
    /// Holds at most one press per finger and one per item, since Take skips an item that is
    /// already pressed.
    /// </summary>
    private readonly List<Press> m_presses = new(4);
    private readonly List<Drag> m_drags = new(4);
    /// <summary>
    /// Fingers whose touch began on an item or area, even one that swallowed the touch without
    /// raising anything.
    /// </summary>
    private readonly HashSet<int> m_consumed = new();
    /// <summary>
    /// Delays the removal from m_consumed: a finger that ends in frame 10 still counts as consumed
    /// until ProcessInput runs in frame 11.
    /// </summary>
    private readonly List<int> m_endedFingers = new(4);
    private IReadOnlyList<Touch> m_touches = Array.Empty<Touch>();

    public UiInputLock Lock { get; } = new();

    public void Register(UiItem item)
    {
        if (!m_items.Contains(item)) m_items.Add(item);
    }

    /// <summary>
    /// Only stops further hit tests; a press still held is ended by OnItemDisabled.
    /// </summary>
    public void Unregister(UiItem item) => m_items.Remove(item);

    public void Register(ScrollArea area)
    {
        if (!m_areas.Contains(area)) m_areas.Add(area);
    }

    public void Unregister(ScrollArea area) => m_areas.Remove(area);

    /// <summary>The input phase for UI: new touches hit-test, moving ones drag, ending ones release and click.</summary>
    public void ProcessInput(InputSystem input)
    {
        // Must come before the touch loop, or a finger id reused this frame would lose its new
        // entry.
        for (int i = 0; i < m_endedFingers.Count; i++) m_consumed.Remove(m_endedFingers[i]);
        m_endedFingers.Clear();
        m_touches = input.Touches;
        var world = World.Current;
        bool camerasReady = false;

        for (int i = 0; i < m_touches.Count; i++)
        {
            var t = m_touches[i];
            switch (t.Phase)
            {
                case TouchPhase.Began:
                    // A finger id seen again without an end: drop what it held before.
                    CancelPressOf(t.FingerId);
                    EndDragOf(t.FingerId, canceled: true);
                    // The lock stops only new touches; presses and drags already held go on, but a
                    // release under the lock gives no click.
                    if (Lock.IsLocked) break;
                    if (!camerasReady)
                    {
                        m_hitTest.RefreshCameras(world.Rendering.Cameras);
                        camerasReady = true;
                    }
                    Take(t);
                    break;
                case TouchPhase.Moved:
                case TouchPhase.Stationary:
                    MoveDrag(t, lifting: false);
                    break;
                case TouchPhase.Ended:
                    // The last move comes before the release, so a scroll that starts on this very
                    // move cancels the press and ReleasePress finds nothing to click.
                    MoveDrag(t, lifting: true);
                    ReleasePress(t);
                    EndDragOf(t.FingerId, canceled: false);
                    m_endedFingers.Add(t.FingerId);
                    break;
                case TouchPhase.Canceled:
                    CancelPressOf(t.FingerId);
                    EndDragOf(t.FingerId, canceled: true);
                    m_endedFingers.Add(t.FingerId);
                    break;
            }
        }
    }

    private void Take(Touch t)
    {
        if (!m_hitTest.Pick(t.Position, m_items, m_areas, out var hit)) return;
        m_consumed.Add(t.FingerId);
        var touched = hit.Item;
        // Follows one step only: the ActsFor of the other item is not looked at.
        var target = touched?.ActsFor is { } other && EngineObject.IsAlive(other) && other.IsActiveAndEnabled ? other : touched;
        if (target is { IsInputEnabled: true, IsPressed: false } item)
        {
            // Stored before Press, so that if an OnDown handler disables the item, OnItemDisabled
            // finds the press and ends it.
            m_presses.Add(new Press(t.FingerId, item, hit.Camera, touched!));
            item.Press();
        }
        // Tested after Press because an OnDown handler may have switched the area off. A button
        // inside a list gets both a press and a drag for one finger.
        if (hit.Area is { } area && area.IsActiveAndEnabled && !area.IsTouched)
        {
            m_drags.Add(new Drag(t.FingerId, area));
            area.BeginTouch(hit.Camera, t.Position);
        }
    }

    private void MoveDrag(Touch t, bool lifting)
    {
        int i = FindDrag(t.FingerId);
        if (i < 0) return;
        // A list that starts to scroll takes the finger away from the button under it.
        if (m_drags[i].Area.MoveTouch(t.Position, lifting)) CancelPressOf(t.FingerId);
    }

    private void ReleasePress(Touch t)
    {
        int i = FindPress(t.FingerId);
        if (i < 0) return;
        var press = m_presses[i];
        m_presses.RemoveAt(i);
        var item = press.Item;
        // If the touched item was destroyed during the press, the release is tested against the
        // pressed item instead.
        var touched = EngineObject.IsAlive(press.Touched) ? press.Touched : item;
        // Settled before EndPress raises OnUp, so a lock taken in an OnUp handler does not cancel
        // this click.
        bool clicked = !Lock.IsLocked && item.IsInputEnabled && EngineObject.IsAlive(press.Camera)
            && press.Camera.IsActiveAndEnabled && touched.IsHitBy(press.Camera, WorldPoint(press.Camera, t.Position));
        item.EndPress(clicked, lifted: true);
    }

    private void CancelPressOf(int fingerId)
    {
        int i = FindPress(fingerId);
        if (i < 0) return;
        var item = m_presses[i].Item;
        m_presses.RemoveAt(i);
        item.EndPress(clicked: false, lifted: false);
    }

    private void EndDragOf(int fingerId, bool canceled)
    {
        int i = FindDrag(fingerId);
        if (i < 0) return;
        var area = m_drags[i].Area;
        m_drags.RemoveAt(i);
        area.EndTouch(canceled);
    }

    /// <summary>A pressed item that goes away (disabled, deactivated, destroyed) ends its press without a click.</summary>
    public void OnItemDisabled(UiItem item)
    {
        for (int i = m_presses.Count - 1; i >= 0; i--)
        {
            // EndPress runs handlers that may remove other presses. With three presses, if the
            // handler at index 2 empties the list, indexes 1 and 0 are past the end and are
            // skipped.
            if (i >= m_presses.Count || !ReferenceEquals(m_presses[i].Item, item)) continue;
            m_presses.RemoveAt(i);
            item.EndPress(clicked: false, lifted: false);
        }
    }

    public void OnAreaDisabled(ScrollArea area)
    {
        for (int i = m_drags.Count - 1; i >= 0; i--)
        {
            if (i >= m_drags.Count || !ReferenceEquals(m_drags[i].Area, area)) continue;
            m_drags.RemoveAt(i);
            area.EndTouch(canceled: true);
        }
    }

    /// <summary>A scene load never leaves the UI locked.</summary>
    public void OnSingleSceneLoad() => Lock.Reset();

    public bool WasTouchConsumed(int fingerId) => m_consumed.Contains(fingerId);

    public bool IsTouchOverUi(int fingerId)
    {
        // Searches the list of the latest ProcessInput; a finger id not in it gives false.
        for (int i = 0; i < m_touches.Count; i++)
            if (m_touches[i].FingerId == fingerId) return IsPointOverUi(m_touches[i].Position);
        return false;
    }

    /// <summary>Whether a screen point lies on any UI item or scroll area under a UI camera, ignoring the lock.</summary>
    public bool IsPointOverUi(Vector2 screen)
    {
        // Refreshed on every call, since the list may date from an earlier frame in which a touch
        // began.
        m_hitTest.RefreshCameras(World.Current.Rendering.Cameras);
        return m_hitTest.Pick(screen, m_items, m_areas, out _);
    }

    private static Vector2 WorldPoint(Camera camera, Vector2 screen)
    {
        var w = camera.ScreenToWorldPoint(screen);
        return new Vector2(w.X, w.Y);
    }

    private int FindPress(int fingerId)
    {
        for (int i = 0; i < m_presses.Count; i++)
            if (m_presses[i].FingerId == fingerId) return i;
        return -1;
    }

    private int FindDrag(int fingerId)
    {
        for (int i = 0; i < m_drags.Count; i++)
            if (m_drags[i].FingerId == fingerId) return i;
        return -1;
    }
}
