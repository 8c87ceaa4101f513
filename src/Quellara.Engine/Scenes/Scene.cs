using Quellara.Engine.Core;

namespace Quellara.Engine.Scenes;

/// <summary>A loaded set of root objects, built by code registered under a build index and a name.</summary>
public sealed class Scene
{
    internal readonly List<GameObject> m_roots = new();

    internal Scene(string name, int buildIndex)
    {
        Name = name;
        BuildIndex = buildIndex;
    }

    public string Name { get; }

    /// <summary>Build index, or -1 for scenes registered by name only (and the keep-across-loads scene).</summary>
    public int BuildIndex { get; }

    public bool IsLoaded { get; internal set; }

    public int RootCount => m_roots.Count;

    public IReadOnlyList<GameObject> GetRootGameObjects() => m_roots.ToArray();

    public override string ToString() => $"{Name} [{BuildIndex}]";
}

/// <summary>How a scene load treats the scenes already loaded.</summary>
public enum LoadSceneMode
{
    /// <summary>Every loaded scene is unloaded first (objects kept across loads stay).</summary>
    Single,

    /// <summary>The scene is loaded beside the ones already loaded.</summary>
    Additive,
}
