using System.Collections;
using Quellara.Engine.Physics;
using Quellara.Engine.Tasks;

namespace Quellara.Engine.Core;

/// <summary>A component with an enabled flag, lifecycle callbacks and tasks (coroutines).</summary>
public abstract class Behaviour : Component
{
    private bool m_enabled = true;
    internal bool m_awoken;
    internal bool m_started;
    // Waiting in the world's start queue; the wake order keeps Starts in the order the behaviours woke.
    internal bool m_startQueued;
    internal long m_wakeOrder;
    internal bool m_onEnableCalled;
    internal readonly List<Coroutine> m_coroutines = new(0);
    internal readonly BehaviourTraits m_traits;

    protected Behaviour()
    {
        m_traits = BehaviourTraits.Of(GetType());
    }

    public bool Enabled
    {
        get => m_enabled;
        set
        {
            if (m_enabled == value) return;
            m_enabled = value;
            World.Current.OnBehaviourEnabledChanged(this);
        }
    }

    /// <summary>Enabled and on an object that is active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => m_enabled && !m_isDestroyed && GameObject.ActiveInHierarchy;

    protected internal virtual void Awake() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void Start() { }
    protected internal virtual void Update() { }
    protected internal virtual void LateUpdate() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnDestroy() { }
    protected internal virtual void OnApplicationPause(bool paused) { }
    protected internal virtual void OnApplicationQuit() { }
    protected internal virtual void OnTriggerEnter2D(Collider2D other) { }
    protected internal virtual void OnTriggerStay2D(Collider2D other) { }
    protected internal virtual void OnTriggerExit2D(Collider2D other) { }

    /// <summary>Starts a task; its body runs at once up to its first wait.</summary>
    public Coroutine StartCoroutine(IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        return World.Current.Tasks.Start(this, routine);
    }

    /// <summary>Stops a task started by this behaviour; its pending finally blocks run.</summary>
    public void StopCoroutine(Coroutine? coroutine)
    {
        if (coroutine is null || coroutine.Owner != this) return;
        coroutine.Stop();
    }

    /// <summary>Stops the task that runs the given enumerator, if this behaviour started one.</summary>
    public void StopCoroutine(IEnumerator? routine)
    {
        if (routine is null) return;
        for (int i = m_coroutines.Count - 1; i >= 0; i--)
            if (i < m_coroutines.Count && ReferenceEquals(m_coroutines[i].Root, routine)) m_coroutines[i].Stop();
    }

    public void StopAllCoroutines()
    {
        for (int i = m_coroutines.Count - 1; i >= 0; i--)
            if (i < m_coroutines.Count) m_coroutines[i].Stop();
    }

    /// <summary>Calls a method of this behaviour after a delay in scaled seconds.</summary>
    public Coroutine Invoke(Action action, float delay) => StartCoroutine(InvokeLater(action, delay));

    private static IEnumerator InvokeLater(Action action, float delay)
    {
        if (delay > 0f) yield return new WaitForSeconds(delay);
        action();
    }
}

/// <summary>Which callbacks a behaviour type overrides, so idle ones cost nothing per frame.</summary>
internal sealed class BehaviourTraits
{
    private static readonly Dictionary<Type, BehaviourTraits> s_cache = new();

    public bool HasUpdate { get; private init; }
    public bool HasLateUpdate { get; private init; }
    public bool HasTriggers { get; private init; }

    public static BehaviourTraits Of(Type type)
    {
        lock (s_cache)
        {
            if (s_cache.TryGetValue(type, out var traits)) return traits;
            traits = new BehaviourTraits
            {
                HasUpdate = Overrides(type, nameof(Behaviour.Update), Type.EmptyTypes),
                HasLateUpdate = Overrides(type, nameof(Behaviour.LateUpdate), Type.EmptyTypes),
                HasTriggers = Overrides(type, nameof(Behaviour.OnTriggerEnter2D), [typeof(Collider2D)])
                    || Overrides(type, nameof(Behaviour.OnTriggerStay2D), [typeof(Collider2D)])
                    || Overrides(type, nameof(Behaviour.OnTriggerExit2D), [typeof(Collider2D)]),
            };
            s_cache[type] = traits;
            return traits;
        }
    }

    private static bool Overrides(Type type, string name, Type[] args)
    {
        var m = type.GetMethod(name, System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.Public
            | System.Reflection.BindingFlags.NonPublic, null, args, null);
        return m is not null && m.DeclaringType != typeof(Behaviour);
    }
}
