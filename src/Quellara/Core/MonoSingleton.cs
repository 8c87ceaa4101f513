using Quellara.Engine.Core;
using Quellara.Engine.Diagnostics;
using Quellara.Engine.Hosting;

namespace Quellara.Core;

/// <summary>Base of the managers that live once per process as components and survive scene loads.</summary>
public abstract class MonoSingleton<T> : Behaviour where T : MonoSingleton<T>, new()
{
    private static T? m_instance;
    private bool _isInitialized;

    static MonoSingleton()
    {
        EngineStatics.RegisterReset(static () =>
        {
            m_instance = null;
            isTemporaryInstance = false;
        });
    }

    /// <summary>True once a temporary instance had to be made because the scene held none.</summary>
    public static bool isTemporaryInstance { get; private set; }

    /// <summary>The registered manager, found in the scene or made on demand.</summary>
    public static T? Instance
    {
        get
        {
            if (m_instance != null) return m_instance;
            m_instance = FindObjectOfType<T>();
            if (m_instance == null)
            {
                var typeName = typeof(T).Name;
                Log.Warning("No instance of " + typeName + ", a temporary one is created.");
                isTemporaryInstance = true;
                var made = new GameObject("Temp Instance of " + typeName).AddComponent<T>();
                // While a scene is being built, Awake waits for the whole tree: the new manager is registered here,
                // or a screen wired during the build would hold no manager for the whole session.
                if (m_instance == null && made) m_instance = made;
                if (m_instance == null)
                {
                    Log.Error("Problem during the creation of " + typeName);
                    return null;
                }
            }
            m_instance.EnsureInitialized();
            return m_instance;
        }
    }

    protected sealed override void Awake()
    {
        if (m_instance == null) m_instance = (T)this;
        else if (!ReferenceEquals(m_instance, this))
        {
            DestroyImmediate(GameObject);
            return;
        }
        EnsureInitialized();
    }

    // Whichever path registers the manager keeps it across loads and initialises it once; the flag lives on the
    // instance, so a manager that was destroyed is replaced by one that initialises itself.
    private void EnsureInitialized()
    {
        if (_isInitialized) return;
        _isInitialized = true;
        DontDestroyOnLoad(GameObject);
        InitInstance();
    }

    /// <summary>One-time set-up of the manager; overrides call the base first.</summary>
    protected virtual void InitInstance() { }

    /// <summary>Returns the manager to its start state (used by the application restart).</summary>
    public virtual void Reset() { }
}

/// <summary>Base of plain objects that exist once per process and are made on first use.</summary>
public abstract class Singleton<T> where T : Singleton<T>, new()
{
    private static T? m_instance;

    static Singleton()
    {
        EngineStatics.RegisterReset(static () => m_instance = null);
    }

    public static T Instance => m_instance ??= new T();

    /// <summary>Makes the object if none exists yet.</summary>
    public static void InitInstance() => m_instance ??= new T();

    /// <summary>Returns the object to its start state.</summary>
    public virtual void Reset() { }
}
