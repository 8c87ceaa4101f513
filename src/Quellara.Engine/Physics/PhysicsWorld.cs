using System.Numerics;
using Quellara.Engine.Core;

namespace Quellara.Engine.Physics;

/// <summary>The colliders of a world, its layer matrix, its trigger contacts and the overlap queries.</summary>
internal sealed class PhysicsWorld
{
    private readonly List<Collider2D> m_colliders = new(64);
    private readonly TriggerContacts m_contacts = new();

    public CollisionMatrix Matrix { get; } = new();

    public int ContactCount => m_contacts.ContactCount;

    public void OnComponentAdded(Component c)
    {
        if (c is not Collider2D collider) return;
        int n = m_colliders.Count;
        if (n == 0 || m_colliders[n - 1].InstanceId < collider.InstanceId) { m_colliders.Add(collider); return; }
        int at = 0;
        while (at < n && m_colliders[at].InstanceId < collider.InstanceId) at++;
        if (at < n && ReferenceEquals(m_colliders[at], collider)) return;
        m_colliders.Insert(at, collider);
    }

    public void OnComponentRemoved(Component c)
    {
        if (c is Collider2D collider) m_colliders.Remove(collider);
    }

    /// <summary>The trigger phase of the frame.</summary>
    public void Step() => m_contacts.Step(m_colliders, Matrix);

    /// <summary>The first live collider (creation order) that satisfies the test, or null.</summary>
    public Collider2D? First(in ColliderShape query, bool pointQuery, int layerMask)
    {
        for (int i = 0; i < m_colliders.Count; i++)
        {
            var c = m_colliders[i];
            if (Hits(c, query, pointQuery, layerMask)) return c;
        }
        return null;
    }

    /// <summary>Adds every live collider that satisfies the test to results; returns how many were added.</summary>
    public int All(in ColliderShape query, bool pointQuery, int layerMask, List<Collider2D> results)
    {
        int added = 0;
        for (int i = 0; i < m_colliders.Count; i++)
        {
            var c = m_colliders[i];
            if (!Hits(c, query, pointQuery, layerMask)) continue;
            results.Add(c);
            added++;
        }
        return added;
    }

    private static bool Hits(Collider2D c, in ColliderShape query, bool pointQuery, int layerMask)
    {
        if (!c.IsActiveAndEnabled || !CollisionMatrix.InMask(c.GameObject.Layer, layerMask)) return false;
        var shape = c.GetShape();
        return pointQuery ? shape.Contains(query.Center) : shape.Overlaps(query);
    }

    public static ColliderShape Point(Vector2 p) => ColliderShape.Box(p, Vector2.Zero);
}
