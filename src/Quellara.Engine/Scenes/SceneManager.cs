using Quellara.Engine.Core;

namespace Quellara.Engine.Scenes;

/// <summary>Registers scene builders and loads or unloads scenes at the end of the frame.</summary>
public static class SceneManager
{
    /// <summary>Registers the code that builds a scene under a build index and a name.</summary>
    public static void RegisterScene(int buildIndex, string name, Action<Scene> build)
        => World.Current.Scenes.Register(buildIndex, name, build);

    /// <summary>Registers a scene that is loaded by name only.</summary>
    public static void RegisterScene(string name, Action<Scene> build)
        => World.Current.Scenes.Register(-1, name, build);

    public static bool IsRegistered(string name) => World.Current.Scenes.IsRegistered(name);

    public static void LoadScene(int buildIndex, LoadSceneMode mode = LoadSceneMode.Single)
        => World.Current.Scenes.RequestLoad(buildIndex, null, mode);

    public static void LoadScene(string name, LoadSceneMode mode = LoadSceneMode.Single)
        => World.Current.Scenes.RequestLoad(-1, name, mode);

    /// <summary>Unloads a loaded scene at the end of the frame.</summary>
    public static void UnloadScene(string name) => World.Current.Scenes.RequestUnload(name);

    public static Scene? ActiveScene => World.Current.Scenes.Active;

    public static int SceneCount => World.Current.Scenes.LoadedCount;

    public static Scene GetSceneAt(int index) => World.Current.Scenes.LoadedAt(index);

    public static Scene? GetSceneByName(string name) => World.Current.Scenes.LoadedByName(name);

    /// <summary>Raised after a scene has been built (before its first frame).</summary>
    public static event Action<Scene, LoadSceneMode>? SceneLoaded
    {
        add => World.Current.Scenes.SceneLoaded += value;
        remove => World.Current.Scenes.SceneLoaded -= value;
    }

    /// <summary>Raised after a scene's objects have been destroyed.</summary>
    public static event Action<Scene>? SceneUnloaded
    {
        add => World.Current.Scenes.SceneUnloaded += value;
        remove => World.Current.Scenes.SceneUnloaded -= value;
    }
}
