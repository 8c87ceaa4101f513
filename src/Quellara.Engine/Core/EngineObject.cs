using System.Numerics;
using Quellara.Engine.Resources;

namespace Quellara.Engine.Core;

/// <summary>Base of everything the engine owns; a destroyed object compares equal to null and is false.</summary>
public abstract class EngineObject
{
    private string m_name = string.Empty;

    /// <summary>Creation order; callbacks of one frame run in this order.</summary>
    public long InstanceId { get; }

    internal bool m_isDestroyed;

    protected EngineObject()
    {
        InstanceId = World.Current.NextInstanceId();
    }

    public virtual string Name
    {
        get => m_name;
        set => m_name = value ?? string.Empty;
    }

    /// <summary>True once the object has been destroyed (it then compares equal to null).</summary>
    public bool IsDestroyed => m_isDestroyed;

    /// <summary>True when the reference is set and the object still lives.</summary>
    public static bool IsAlive(EngineObject? obj) => obj is not null && !obj.m_isDestroyed;

    public static implicit operator bool(EngineObject? obj) => IsAlive(obj);

    public static bool operator ==(EngineObject? a, EngineObject? b)
    {
        bool aAlive = IsAlive(a), bAlive = IsAlive(b);
        if (!aAlive || !bAlive) return aAlive == bAlive;
        return ReferenceEquals(a, b);
    }

    public static bool operator !=(EngineObject? a, EngineObject? b) => !(a == b);

    public override bool Equals(object? obj) => obj is EngineObject other ? this == other : obj is null && m_isDestroyed;

    public override int GetHashCode() => InstanceId.GetHashCode();

    public override string ToString() => $"{Name} ({GetType().Name})";

    /// <summary>Destroys the object at the end of the frame (after an optional delay in scaled seconds).</summary>
    public static void Destroy(EngineObject? obj, float delay = 0f)
    {
        if (!IsAlive(obj)) return;
        World.Current.ScheduleDestroy(obj!, delay);
    }

    /// <summary>Destroys the object at once.</summary>
    public static void DestroyImmediate(EngineObject? obj)
    {
        if (!IsAlive(obj)) return;
        World.Current.DestroyNow(obj!);
    }

    /// <summary>Keeps a root object (and everything under it) alive across scene loads.</summary>
    public static void DontDestroyOnLoad(EngineObject obj)
    {
        GameObject? go = obj switch
        {
            GameObject g => g,
            Component c => c.GameObject,
            _ => null,
        };
        if (!IsAlive(go)) return;
        World.Current.Scenes.KeepAcrossLoads(go!);
    }

    /// <summary>The first active component of type T in the loaded scenes, or null.</summary>
    public static T? FindObjectOfType<T>(bool includeInactive = false) where T : class
        => World.Current.Scenes.FindFirst<T>(includeInactive);

    /// <summary>Every active component of type T in the loaded scenes, in hierarchy order.</summary>
    public static List<T> FindObjectsOfType<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        World.Current.Scenes.FindAll(list, includeInactive);
        return list;
    }

    /// <summary>Builds a new object from a registered template, optionally under a parent.</summary>
    public static GameObject Instantiate(Template template, Transform? parent = null, bool worldPositionStays = false)
        => template.Create(parent, worldPositionStays, null);

    /// <summary>Builds a new object from a template at a world position.</summary>
    public static GameObject Instantiate(Template template, Vector3 position, Transform? parent = null)
        => template.Create(parent, false, position);
}
