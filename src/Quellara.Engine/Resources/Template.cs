using System.Numerics;
using Quellara.Engine.Core;

namespace Quellara.Engine.Resources;

/// <summary>A registered builder of an object tree (a prefab): instantiating it runs the builder.</summary>
public sealed class Template
{
    private readonly Func<GameObject> m_build;

    public Template(string path, Func<GameObject> build)
    {
        Path = path;
        m_build = build;
    }

    /// <summary>The resource path the template is registered under ("Prefab/Enemy").</summary>
    public string Path { get; }

    internal GameObject Create(Transform? parent, bool worldPositionStays, Vector3? position)
    {
        var world = World.Current;
        using (world.DeferAwake())
        {
            var go = m_build();
            if (parent is not null) go.Transform.SetParent(parent, worldPositionStays);
            if (position is { } p) go.Transform.Position = p;
            return go;
        }
    }
}
