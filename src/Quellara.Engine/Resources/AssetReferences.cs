using Quellara.Engine.Rendering;
using Quellara.Engine.Rendering.Assets;

namespace Quellara.Engine.Resources;

/// <summary>The assets in use, gathered from the renderers before unused ones are unloaded.</summary>
public sealed class AssetReferences
{
    private readonly HashSet<object> m_used = new(ReferenceEqualityComparer.Instance);

    /// <summary>Marks an asset as used, with what it depends on (a collection's texture, a library's collection).</summary>
    public void Add(object? asset)
    {
        if (asset is null || !m_used.Add(asset)) return;
        switch (asset)
        {
            case SpriteCollection c: Add(c.Texture); break;
            case SpriteDefinition d: Add(d.Collection); break;
            case SpriteAnimationLibrary l: Add(l.Collection); break;
        }
    }

    public bool Contains(object asset) => m_used.Contains(asset);

    public int Count => m_used.Count;
}
