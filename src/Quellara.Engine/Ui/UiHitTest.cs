using System.Numerics;
using Quellara.Engine.Core;
using Quellara.Engine.Physics;
using Quellara.Engine.Rendering;

namespace Quellara.Engine.Ui;

/// <summary>What a touch hit when it began: the camera that took it, the button (if any) and the scroll area (if any).</summary>
internal readonly record struct UiHit(Camera Camera, UiItem? Item, ScrollArea? Area);

/// <summary>Finds the front-most UI item and scroll area under a screen point, UI camera by UI camera.</summary>
internal sealed class UiHitTest
{
    private readonly List<Camera> m_cameras = new(4);

    /// <summary>The active on-screen UI cameras, highest depth first (later-created first on equal depth).</summary>
    public IReadOnlyList<Camera> Cameras => m_cameras;

    public void RefreshCameras(IReadOnlyList<Camera> cameras)
    {
        m_cameras.Clear();
        for (int i = 0; i < cameras.Count; i++)
        {
            var c = cameras[i];
            if (!c.IsUiCamera || !c.IsActiveAndEnabled || c.TargetTexture is not null) continue;
            int at = m_cameras.Count;
            while (at > 0 && ComesBefore(c, m_cameras[at - 1])) at--;
            m_cameras.Insert(at, c);
        }
    }

    private static bool ComesBefore(Camera a, Camera b) => a.Depth != b.Depth ? a.Depth > b.Depth : a.InstanceId > b.InstanceId;

    /// <summary>The first camera (in order) with a UI target under the point takes it.</summary>
    public bool Pick(Vector2 screen, List<UiItem> items, List<ScrollArea> areas, out UiHit hit)
    {
        for (int c = 0; c < m_cameras.Count; c++)
        {
            var camera = m_cameras[c];
            var w = camera.ScreenToWorldPoint(screen);
            var point = new Vector2(w.X, w.Y);
            var item = FrontItem(camera, point, items);
            var area = PickArea(camera, point, ref item, areas);
            if (item is null && area is null) continue;
            hit = new UiHit(camera, item, area);
            return true;
        }
        hit = default;
        return false;
    }

    private static UiItem? FrontItem(Camera camera, Vector2 point, List<UiItem> items)
    {
        UiItem? front = null;
        for (int i = 0; i < items.Count; i++)
        {
            var item = items[i];
            if (!IsHit(item, camera, point)) continue;
            if (front is null || IsInFront(item, front)) front = item;
        }
        return front;
    }

    /// <summary>
    /// The scroll area that drags with this touch: the nearest one holding the hit item, or, with no item, the front-most
    /// one. An unrelated area in front of the item covers it and takes the touch alone.
    /// </summary>
    private static ScrollArea? PickArea(Camera camera, Vector2 point, ref UiItem? item, List<ScrollArea> areas)
    {
        ScrollArea? front = null;
        for (int i = 0; i < areas.Count; i++)
        {
            var area = areas[i];
            if (!IsHit(area, camera, point)) continue;
            if (item is not null && item.Transform.IsChildOf(area.Transform)) continue;
            if (front is null || IsInFront(area, front)) front = area;
        }
        if (item is null) return front;
        if (front is not null && IsInFront(front, item))
        {
            item = null;
            return front;
        }
        for (var t = item.Transform; t is not null; t = t.Parent)
        {
            var owner = t.GameObject.GetComponent<ScrollArea>();
            if (owner is not null && IsHit(owner, camera, point)) return owner;
        }
        return null;
    }

    /// <summary>
    /// Enabled, on an active object the camera shows, with an enabled collider holding the point, not clipped away
    /// and not under an input group that is switched off.
    /// </summary>
    public static bool IsHit(Behaviour target, Camera camera, Vector2 point)
    {
        if (!target.IsActiveAndEnabled || !camera.DrawsLayer(target.GameObject.Layer)) return false;
        var collider = FirstEnabledCollider(target.GameObject);
        return collider is not null && collider.OverlapPoint(point) && ClipRegion.IsPointVisible(target.Transform, point)
            && !UiInputGroup.IsBlocked(target);
    }

    /// <summary>Nearer means a smaller world z; on a tie the later-created one is in front.</summary>
    public static bool IsInFront(Component a, Component b)
    {
        float za = a.Transform.Position.Z, zb = b.Transform.Position.Z;
        return za != zb ? za < zb : a.InstanceId > b.InstanceId;
    }

    public static Collider2D? FirstEnabledCollider(GameObject go)
    {
        var components = go.m_components;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is Collider2D c && c.Enabled && !c.m_isDestroyed) return c;
        return null;
    }
}
