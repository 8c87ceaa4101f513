/*
 * Keeps the scene builders, the loaded scenes and the root objects in each. Load and unload
 * requests only join a queue; ProcessPending runs them in order, and Load tears down old scenes if
 * asked, runs the builder and raises the events. While a builder runs, m_building directs new root
 * objects into its scene; otherwise they go to the active one. Objects kept across loads sit in
 * Persistent, which is outside the loaded list, so no unload reaches it, though searches and
 * visits include it last.
 */
using Quellara.Engine.Core;
using Quellara.Engine.Diagnostics;

namespace Quellara.Engine.Scenes;

/// <summary>The world's scenes: registrations, loaded scenes, pending loads and searches over them.</summary>
internal sealed class SceneRegistry
{
    private sealed record Registration(int BuildIndex, string Name, Action<Scene> Build);

    /// <summary>
    /// A null Name means the load goes by BuildIndex. Unloads go by name and ignore Mode.
    /// </summary>
    private readonly record struct PendingOp(bool IsLoad, int BuildIndex, string? Name, LoadSceneMode Mode);

    private readonly World m_world;
    private readonly List<Registration> m_registrations = new();
    private readonly List<Scene> m_loaded = new();
    private readonly List<PendingOp> m_pending = new();
    /// <summary>
    /// The scene whose builder is running, or null outside a build.
    /// </summary>
    private Scene? m_building;

    public SceneRegistry(World world)
    {
        m_world = world;
        Persistent = new Scene("DontDestroyOnLoad", -1) { IsLoaded = true };
        Untitled = new Scene("Untitled", -1) { IsLoaded = true };
        // Untitled is an ordinary loaded scene, so the first Single load removes it along with its
        // objects.
        m_loaded.Add(Untitled);
        Active = Untitled;
    }

    /// <summary>Holds the objects kept across loads.</summary>
    public Scene Persistent { get; }

    /// <summary>The scene that exists before any load, so objects made early have a home.</summary>
    private Scene Untitled { get; }

    public Scene? Active { get; private set; }

    public event Action<Scene, LoadSceneMode>? SceneLoaded;

    /// <summary>
    /// Raised after every <see cref="SceneLoaded"/> handler has run: the end of the loading step, when what the
    /// build and its handlers loaded can be made ready before the scene's first frame.
    /// </summary>
    public event Action<Scene>? SceneLoadStepEnded;
    public event Action<Scene>? SceneUnloaded;

    public int LoadedCount => m_loaded.Count;

    public Scene LoadedAt(int index) => m_loaded[index];

    public Scene? LoadedByName(string name)
    {
        // The same scene can be loaded twice additively; the one loaded first is returned.
        foreach (var s in m_loaded) if (s.Name == name) return s;
        return null;
    }

    public bool HasPending => m_pending.Count > 0;

    public void Register(int buildIndex, string name, Action<Scene> build)
    {
        // A new registration replaces those with its name or its index: (0, "Title") removes (0,
        // "Menu"). Index -1 is left out of the test, or each name-only scene would remove the
        // previous one.
        m_registrations.RemoveAll(r => r.Name == name || (buildIndex >= 0 && r.BuildIndex == buildIndex));
        m_registrations.Add(new Registration(buildIndex, name, build));
    }

    public bool IsRegistered(string name) => m_registrations.Exists(r => r.Name == name);

    public void RequestLoad(int buildIndex, string? name, LoadSceneMode mode)
        => m_pending.Add(new PendingOp(true, buildIndex, name, mode));

    public void RequestUnload(string name) => m_pending.Add(new PendingOp(false, -1, name, LoadSceneMode.Additive));

    /// <summary>Runs the loads and unloads asked for during the frame, in the order asked.</summary>
    public void ProcessPending()
    {
        // The count is read again each round, so requests made by builders or event handlers run
        // in this same call. Each entry is removed before it runs, so an exception cannot make it
        // run twice.
        while (m_pending.Count > 0)
        {
            var op = m_pending[0];
            m_pending.RemoveAt(0);
            if (op.IsLoad) Load(op);
            else Unload(op.Name!);
        }
    }

    private void Load(PendingOp op)
    {
        var reg = op.Name is null
            ? m_registrations.Find(r => r.BuildIndex == op.BuildIndex)
            : m_registrations.Find(r => r.Name == op.Name);
        // Checked before anything is unloaded, so a request for an unknown scene leaves the
        // current ones in place.
        if (reg is null)
        {
            Log.Error($"Scene '{op.Name ?? op.BuildIndex.ToString()}' couldn't be loaded because it has not been registered.");
            return;
        }
        if (op.Mode == LoadSceneMode.Single)
        {
            // Walks a copy because UnloadScene removes each scene from m_loaded.
            foreach (var s in m_loaded.ToArray()) UnloadScene(s);
            m_world.OnSingleSceneLoad();
        }
        var scene = new Scene(reg.Name, reg.BuildIndex);
        // Listed and, where due, made active before the build, so searches made by the builder
        // already see the new scene's objects.
        m_loaded.Add(scene);
        if (op.Mode == LoadSceneMode.Single || Active is null) Active = scene;
        var previous = m_building;
        m_building = scene;
        try
        {
            // The using block closes inside the try, so m_building still names this scene while
            // the deferral ends, and roots added then also land here.
            using (m_world.DeferAwake())
                reg.Build(scene);
        }
        catch (Exception e)
        {
            // A failed build does not undo the load: the scene stays listed with whatever was
            // built, and the events below are still raised.
            Log.Exception(e, $"Building scene {scene.Name} failed");
        }
        finally
        {
            m_building = previous;
        }
        scene.IsLoaded = true;
        SceneLoaded?.Invoke(scene, op.Mode);
        SceneLoadStepEnded?.Invoke(scene);
    }

    private void Unload(string name)
    {
        var scene = LoadedByName(name);
        if (scene is null)
        {
            Log.Warning($"Scene '{name}' is not loaded and cannot be unloaded.");
            return;
        }
        UnloadScene(scene);
        // Falls back to the scene loaded longest, or null if none is left. UnloadScene leaves this
        // to its caller because a Single load sets its own active scene.
        if (ReferenceEquals(Active, scene)) Active = m_loaded.Count > 0 ? m_loaded[0] : null;
    }

    private void UnloadScene(Scene scene)
    {
        // A copy is walked so that destroying a root may change m_roots.
        foreach (var root in scene.m_roots.ToArray()) m_world.DestroyNow(root);
        scene.m_roots.Clear();
        scene.IsLoaded = false;
        m_loaded.Remove(scene);
        SceneUnloaded?.Invoke(scene);
    }

    public void AddNewRoot(GameObject go)
    {
        var scene = m_building ?? Active ?? Untitled;
        go.m_scene = scene;
        scene.m_roots.Add(go);
    }

    public void AddRoot(GameObject go, Scene? scene)
    {
        // An explicit scene wins over the one being built. The object is not taken out of an
        // earlier scene here, so call RemoveRoot first when moving it.
        scene ??= m_building ?? Active ?? Untitled;
        go.m_scene = scene;
        scene.m_roots.Add(go);
    }

    public void RemoveRoot(GameObject go)
    {
        go.m_scene?.m_roots.Remove(go);
        go.m_scene = null;
    }

    public void KeepAcrossLoads(GameObject go)
    {
        // The whole tree moves, since only roots belong to a scene's list. The early return
        // prevents a second entry in Persistent.
        var root = go.Transform.Root.GameObject;
        if (ReferenceEquals(root.m_scene, Persistent)) return;
        RemoveRoot(root);
        root.m_scene = Persistent;
        Persistent.m_roots.Add(root);
    }

    public bool IsKeptAcrossLoads(GameObject go) => ReferenceEquals(go.Transform.Root.GameObject.m_scene, Persistent);

    private IEnumerable<Scene> SearchOrder()
    {
        // Produced lazily from the live list, so m_loaded must not change while a caller is still
        // walking it.
        foreach (var s in m_loaded) yield return s;
        yield return Persistent;
    }

    public T? FindFirst<T>(bool includeInactive) where T : class
    {
        foreach (var scene in SearchOrder())
            foreach (var root in scene.m_roots)
            {
                var found = root.GetComponentInChildren<T>(includeInactive);
                if (found is not null) return found;
            }
        return null;
    }

    public void FindAll<T>(List<T> result, bool includeInactive) where T : class
    {
        foreach (var scene in SearchOrder())
            foreach (var root in scene.m_roots)
                root.GetComponentsInChildren(result, includeInactive);
    }

    public GameObject? FindByName(string name)
    {
        foreach (var scene in SearchOrder())
            foreach (var root in scene.m_roots)
            {
                var found = FindByName(root.Transform, name);
                if (found is not null) return found;
            }
        return null;
    }

    private static GameObject? FindByName(Transform t, string name)
    {
        // An inactive object hides everything below it, so a match under an inactive parent is not
        // found. Otherwise a parent is tested before its children.
        if (!t.GameObject.ActiveInHierarchy) return null;
        if (t.GameObject.Name == name) return t.GameObject;
        foreach (var c in t.m_children)
        {
            var found = FindByName(c, name);
            if (found is not null) return found;
        }
        return null;
    }

    /// <summary>Calls the visitor for every live object in the loaded scenes, depth first.</summary>
    public void VisitAll(Action<GameObject> visitor)
    {
        // Roots are copied per scene so the visitor may add or remove some; a root added to the
        // scene being walked is not visited.
        foreach (var scene in SearchOrder())
            foreach (var root in scene.m_roots.ToArray()) Visit(root.Transform, visitor);
    }

    private static void Visit(Transform t, Action<GameObject> visitor)
    {
        visitor(t.GameObject);
        for (int i = 0; i < t.m_children.Count; i++) Visit(t.m_children[i], visitor);
    }

    public int CountObjects()
    {
        // Includes inactive objects and those kept across loads, as VisitAll filters neither.
        int n = 0;
        VisitAll(_ => n++);
        return n;
    }
}
