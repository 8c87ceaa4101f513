/*
 * Keeps components made up front idle for reuse. Init must run first, as it fills the stack and
 * sets the two parents; Get then moves an object to the world parent and activates it, and Add
 * reverses that.
 */
using Quellara.Engine.Core;
using Quellara.Engine.Diagnostics;
using Quellara.Engine.Resources;

namespace Quellara.Core;

/// <summary>A fixed pool of inactive objects made once from a template; last in, first out.</summary>
public sealed class MonoPool<T> where T : Component
{
    private Stack<T> m_pool = new();
    private Transform? m_poolParent;
    private Transform? m_worldParent;

    public Stack<T> Pool => m_pool;

    /// <summary>
    /// Counts idle objects only: 5 pooled and 2 taken by Get leave 3.
    /// </summary>
    public int Count => m_pool.Count;

    public void Init(Template template, int count, Transform poolParent, Transform worldParent)
    {
        m_poolParent = poolParent;
        m_worldParent = worldParent;
        m_pool = new Stack<T>(count);
        for (int i = 0; i < count; i++)
        {
            var go = EngineObject.Instantiate(template, poolParent);
            go.Transform.LocalPosition = System.Numerics.Vector3.Zero;
            go.Transform.LocalRotationZ = 0f;
            var com = go.GetComponent<T>();
            // A copy lacking T is destroyed and not replaced, so the pool can end up smaller than
            // count.
            if (com is null)
            {
                Log.Error($"Template {template.Path} has no {typeof(T).Name}");
                EngineObject.DestroyImmediate(go);
                continue;
            }
            m_pool.Push(com);
            go.SetActive(false);
        }
    }

    public T? Get()
    {
        // The pool does not grow on demand, so callers must handle null.
        if (m_pool.Count == 0)
        {
            Log.Warning("Pool is empty!");
            return null;
        }
        var com = m_pool.Pop();
        com.Transform.SetParent(m_worldParent, true);
        com.GameObject.SetActive(true);
        return com;
    }

    /// <summary>
    /// Pass an object that is not already idle here; pushed twice, it would be handed to two
    /// callers.
    /// </summary>
    public void Add(T com)
    {
        com.Transform.SetParent(m_poolParent, true);
        com.GameObject.SetActive(false);
        m_pool.Push(com);
    }

    /// <summary>
    /// Scans the idle objects, so one taken by Get yields false until Add returns it.
    /// </summary>
    public bool IsObjectExists(T target)
    {
        foreach (var c in m_pool)
            if (c == target) return true;
        return false;
    }
}
