/*
 * Turns pairwise overlap tests into trigger callbacks, one pass per step. Step snapshots the
 * active colliders, tests pairs, and compares the touching ones with the previous step's keys to
 * choose enter, stay or exit. Events are queued first and sent only after the current and previous
 * collections have swapped, so callbacks run when the contact state is already up to date.
 * Colliders must arrive in ascending InstanceId order, because a pair's key depends on it.
 */
using Quellara.Engine.Core;
using Quellara.Engine.Diagnostics;
using Quellara.Engine.Mathematics;

namespace Quellara.Engine.Physics;

/// <summary>Finds overlapping trigger pairs each step and raises enter, stay and exit on both objects.</summary>
internal sealed class TriggerContacts
{
    private enum Kind { Enter, Stay, Exit }

    private readonly record struct Contact(Collider2D A, Collider2D B);

    private readonly record struct Event(Kind Kind, Collider2D A, Collider2D B);

    /// <summary>
    /// These three lists are parallel: index i is the same collider in each, so they must be filled
    /// and cleared together.
    /// </summary>
    private readonly List<Collider2D> m_live = new(64);
    private readonly List<ColliderShape> m_shapes = new(64);
    private readonly List<Rect> m_bounds = new(64);
    private List<Contact> m_previous = new(32);
    private List<Contact> m_current = new(32);
    private HashSet<(long, long)> m_previousKeys = new();
    private HashSet<(long, long)> m_currentKeys = new();
    private readonly List<Event> m_events = new(32);

    /// <summary>Pairs touching after the last step, in a stable order.</summary>
    public int ContactCount => m_previous.Count;

    /// <summary>Checks every pair of live colliders (given in creation order) and sends the callbacks.</summary>
    public void Step(List<Collider2D> colliders, CollisionMatrix matrix)
    {
        CollectLive(colliders);
        m_current.Clear();
        m_currentKeys.Clear();
        m_events.Clear();

        int n = m_live.Count;
        for (int i = 0; i < n; i++)
        {
            var a = m_live[i];
            var goA = a.GameObject;
            var boundsA = m_bounds[i];
            // Starting at i + 1 visits each pair once, lower id first: 4 live colliders give 6
            // pairs.
            for (int j = i + 1; j < n; j++)
            {
                var b = m_live[j];
                if (!a.IsTrigger && !b.IsTrigger) continue;
                var goB = b.GameObject;
                if (ReferenceEquals(goA, goB)) continue;
                if (matrix.IsIgnored(goA.Layer, goB.Layer)) continue;
                if (!boundsA.Overlaps(m_bounds[j])) continue;
                if (!m_shapes[i].Overlaps(m_shapes[j])) continue;
                var key = (a.InstanceId, b.InstanceId);
                m_current.Add(new Contact(a, b));
                m_currentKeys.Add(key);
                // The previous keys are still the last step's here, because the swap comes later.
                m_events.Add(new Event(m_previousKeys.Contains(key) ? Kind.Stay : Kind.Enter, a, b));
            }
        }

        // Exits go first: a pair that stopped touching (or whose collider went away) was touching last frame.
        int exits = 0;
        // A pair also ends when a collider is disabled, its layers become ignored or neither side
        // is a trigger any more. Inserting at the running count keeps exits in contact order:
        // ended pairs P, Q before a queued stay S give P, Q, S.
        for (int i = 0; i < m_previous.Count; i++)
        {
            var c = m_previous[i];
            if (m_currentKeys.Contains((c.A.InstanceId, c.B.InstanceId))) continue;
            m_events.Insert(exits++, new Event(Kind.Exit, c.A, c.B));
        }

        (m_previous, m_current) = (m_current, m_previous);
        (m_previousKeys, m_currentKeys) = (m_currentKeys, m_previousKeys);
        // After the swap this list holds the older contacts; clearing it drops their collider
        // references.
        m_current.Clear();

        for (int i = 0; i < m_events.Count; i++)
        {
            var e = m_events[i];
            Send(e.Kind, e.A, e.B);
            Send(e.Kind, e.B, e.A);
        }
        m_events.Clear();
    }

    private void CollectLive(List<Collider2D> colliders)
    {
        m_live.Clear();
        m_shapes.Clear();
        m_bounds.Clear();
        for (int i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            if (!c.IsActiveAndEnabled) continue;
            var shape = c.GetShape();
            m_live.Add(c);
            m_shapes.Add(shape);
            m_bounds.Add(shape.Bounds);
        }
    }

    /// <summary>Calls every behaviour on the receiver's object with the other collider, in component order.</summary>
    private static void Send(Kind kind, Collider2D receiver, Collider2D other)
    {
        var go = receiver.GameObject;
        // An exit can name a destroyed object; it is skipped as receiver, while the other side
        // still gets its call.
        if (go.m_isDestroyed) return;
        var components = go.m_components;
        for (int i = 0; i < components.Count; i++)
        {
            // Checked per component, since an earlier callback in this loop may have destroyed
            // this one.
            if (components[i] is not Behaviour b || b.m_isDestroyed || !b.m_traits.HasTriggers) continue;
            try
            {
                switch (kind)
                {
                    case Kind.Enter: b.OnTriggerEnter2D(other); break;
                    case Kind.Stay: b.OnTriggerStay2D(other); break;
                    default: b.OnTriggerExit2D(other); break;
                }
            }
            catch (Exception e)
            {
                // Caught per behaviour, so one failure does not stop the remaining callbacks.
                Log.Exception(e, $"OnTrigger{kind}2D of {b.Name} ({b.GetType().Name}) failed");
                World.Current.ReportException(e);
            }
        }
    }
}
