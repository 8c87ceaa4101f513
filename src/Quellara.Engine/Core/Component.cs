/*
 * Ties a component to the game object that carries it and forwards lookups, tag and transform
 * there. Attach must run first: until then, as in a component's constructor, those members throw.
 */
namespace Quellara.Engine.Core;

/// <summary>A part of a game object: its transform, a renderer, a collider, a behaviour.</summary>
public abstract class Component : EngineObject
{
    private GameObject? m_gameObject;

    /// <summary>The object carrying this component.</summary>
    public GameObject GameObject => m_gameObject ?? throw new InvalidOperationException("Component is not attached");

    public Transform Transform => GameObject.Transform;

    public override string Name
    {
        // Before Attach the component's own stored name is used, so reading it does not throw.
        get => m_gameObject?.Name ?? base.Name;
        // Once attached, this renames the game object, and so every component on it.
        set { if (m_gameObject is not null) m_gameObject.Name = value; else base.Name = value; }
    }

    public string Tag => GameObject.Tag;

    internal void Attach(GameObject go) => m_gameObject = go;

    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
        => GameObject.GetComponentInChildren<T>(includeInactive);

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
        => GameObject.GetComponentsInChildren<T>(includeInactive);

    public T? GetComponentInParent<T>() where T : class => GameObject.GetComponentInParent<T>();

    public bool CompareTag(string tag) => GameObject.Tag == tag;
}
