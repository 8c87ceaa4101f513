using Quellara.Engine.Scenes;

namespace Quellara.Engine.Core;

/// <summary>An object of a scene: a transform, components, a name, tag, layer and an active flag.</summary>
public sealed class GameObject : EngineObject
{
    internal readonly List<Component> m_components = new(4);
    private bool m_activeSelf = true;
    internal bool m_activeInHierarchy;
    internal Scene? m_scene;

    /// <summary>The sorting group on this object, if any (read by the render world's parent walk).</summary>
    internal Rendering.SortingGroup? m_sortingGroup;

    public GameObject() : this("GameObject") { }

    public GameObject(string name)
    {
        Name = name;
        Transform = new Transform();
        Transform.Attach(this);
        m_components.Add(Transform);
        m_activeInHierarchy = true;
        World.Current.Scenes.AddNewRoot(this);
    }

    /// <summary>Makes an object and adds components of the given types to it.</summary>
    public GameObject(string name, params Type[] components) : this(name)
    {
        foreach (var t in components) AddComponent(t);
    }

    public Transform Transform { get; }

    public string Tag { get; set; } = "Untagged";

    /// <summary>Layer number 0..31, used by camera culling and the collision matrix.</summary>
    public int Layer { get; set; }

    public bool ActiveSelf => m_activeSelf;

    public bool ActiveInHierarchy => m_activeInHierarchy && !m_isDestroyed;

    /// <summary>The scene the object's root belongs to.</summary>
    public Scene? Scene => Transform.Root.GameObject.m_scene;

    public bool CompareTag(string tag) => Tag == tag;

    public T AddComponent<T>() where T : Component, new()
    {
        var c = new T();
        AttachComponent(c);
        return c;
    }

    public Component AddComponent(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type) || type == typeof(Transform))
            throw new ArgumentException($"{type.Name} cannot be added as a component");
        var c = (Component)Activator.CreateInstance(type)!;
        AttachComponent(c);
        return c;
    }

    private void AttachComponent(Component c)
    {
        c.Attach(this);
        m_components.Add(c);
        World.Current.OnComponentAdded(c);
    }

    internal void RemoveComponent(Component c) => m_components.Remove(c);

    public T? GetComponent<T>() where T : class
    {
        var list = m_components;
        for (int i = 0; i < list.Count; i++)
            if (list[i] is T t && !list[i].m_isDestroyed) return t;
        return null;
    }

    public bool TryGetComponent<T>(out T? component) where T : class
    {
        component = GetComponent<T>();
        return component is not null;
    }

    public List<T> GetComponents<T>() where T : class
    {
        var result = new List<T>();
        GetComponents(result);
        return result;
    }

    public void GetComponents<T>(List<T> result) where T : class
    {
        foreach (var c in m_components)
            if (c is T t && !c.m_isDestroyed) result.Add(t);
    }

    /// <summary>First component of type T on this object or below it (depth first).</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return null;
        var own = GetComponent<T>();
        if (own is not null) return own;
        foreach (var child in Transform.m_children)
        {
            var found = child.GameObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var result = new List<T>();
        GetComponentsInChildren(result, includeInactive);
        return result;
    }

    public void GetComponentsInChildren<T>(List<T> result, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return;
        GetComponents(result);
        foreach (var child in Transform.m_children)
            child.GameObject.GetComponentsInChildren(result, includeInactive);
    }

    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = Transform; t is not null; t = t.Parent)
        {
            var c = t.GameObject.GetComponent<T>();
            if (c is not null) return c;
        }
        return null;
    }

    /// <summary>Activates or deactivates the object; children follow in the hierarchy.</summary>
    public void SetActive(bool value)
    {
        if (m_isDestroyed || m_activeSelf == value) return;
        m_activeSelf = value;
        World.Current.RefreshActive(this);
    }

    internal bool ParentActiveInHierarchy => Transform.Parent is null || Transform.Parent.GameObject.m_activeInHierarchy;

    /// <summary>Finds an object by name in the loaded scenes (active objects only).</summary>
    public static GameObject? Find(string name) => World.Current.Scenes.FindByName(name);
}
