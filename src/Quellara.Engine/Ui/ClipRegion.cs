using System.Numerics;
using Quellara.Engine.Core;
using Quellara.Engine.Diagnostics;
using Quellara.Engine.Mathematics;
using Quellara.Engine.Physics;

namespace Quellara.Engine.Ui;

/// <summary>A world-space rectangle that clips the renderers and UI touches of its object and everything below it.</summary>
public sealed class ClipRegion : Behaviour
{
    private static readonly Rect s_unbounded = new(-1e9f, -1e9f, 2e9f, 2e9f);
    private bool m_warned;

    /// <summary>Size in the object's local units; zero takes the area of the object's BoxCollider2D.</summary>
    public Vector2 Size { get; set; }

    /// <summary>Centre of the set size in the object's local units (the collider keeps its own offset).</summary>
    public Vector2 Offset { get; set; }

    /// <summary>The clip rectangle in world space.</summary>
    public Rect GetWorldRect()
    {
        if (Size.X > 0f && Size.Y > 0f)
        {
            var c = Transform.TransformPoint(new Vector3(Offset, 0f));
            var s = Transform.LossyScale;
            return Rect.FromCenter(new Vector2(c.X, c.Y), new Vector2(MathF.Abs(Size.X * s.X), MathF.Abs(Size.Y * s.Y)));
        }
        var box = GameObject.GetComponent<BoxCollider2D>();
        if (box is not null) return box.Bounds;
        if (!m_warned)
        {
            m_warned = true;
            Log.Warning($"ClipRegion on '{Name}' has neither a size nor a BoxCollider2D; it clips nothing.");
        }
        return s_unbounded;
    }

    /// <summary>The intersection of the enabled clip regions on the object and its ancestors; false when there are none.</summary>
    public static bool TryGetClipRect(Transform transform, out Rect rect)
    {
        rect = default;
        bool found = false;
        for (var t = transform; t is not null; t = t.Parent)
        {
            var region = t.GameObject.GetComponent<ClipRegion>();
            if (region is null || !region.IsActiveAndEnabled) continue;
            var r = region.GetWorldRect();
            rect = found ? Intersect(rect, r) : r;
            found = true;
        }
        return found;
    }

    /// <summary>Whether a world point is inside every enabled clip region on the object and its ancestors.</summary>
    public static bool IsPointVisible(Transform transform, Vector2 worldPoint)
    {
        for (var t = transform; t is not null; t = t.Parent)
        {
            var region = t.GameObject.GetComponent<ClipRegion>();
            if (region is not null && region.IsActiveAndEnabled && !region.GetWorldRect().Contains(worldPoint)) return false;
        }
        return true;
    }

    private static Rect Intersect(Rect a, Rect b)
    {
        float x0 = MathF.Max(a.XMin, b.XMin), y0 = MathF.Max(a.YMin, b.YMin);
        float x1 = MathF.Min(a.XMax, b.XMax), y1 = MathF.Min(a.YMax, b.YMax);
        return new Rect(x0, y0, MathF.Max(0f, x1 - x0), MathF.Max(0f, y1 - y0));
    }
}
