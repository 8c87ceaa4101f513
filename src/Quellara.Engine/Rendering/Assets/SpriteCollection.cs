using System.Diagnostics.CodeAnalysis;
using Quellara.Engine.Diagnostics;

namespace Quellara.Engine.Rendering.Assets;

/// <summary>An atlas: one texture and the named sprites cut from it.</summary>
public sealed class SpriteCollection
{
    private readonly SpriteDefinition[] m_sprites;
    private readonly Dictionary<string, int> m_byName;

    public SpriteCollection(string name, Texture? texture, float pixelsPerUnit, IEnumerable<SpriteDefinition> sprites)
    {
        Name = name;
        Texture = texture;
        PixelsPerUnit = pixelsPerUnit > 0f ? pixelsPerUnit : 1f;
        m_sprites = sprites.ToArray();
        m_byName = new Dictionary<string, int>(m_sprites.Length, StringComparer.Ordinal);
        for (int i = 0; i < m_sprites.Length; i++)
        {
            var def = m_sprites[i];
            if (def.Collection is not null)
                throw new ArgumentException($"Sprite {def.Name} already belongs to collection {def.Collection.Name}");
            def.AttachTo(this, i);
            // The first of two equal names wins, so ids stay stable when a duplicate slips in.
            if (!m_byName.TryAdd(def.Name, i)) Log.Warning($"Sprite collection {name} has the sprite name {def.Name} twice");
        }
    }

    public string Name { get; }

    public Texture? Texture { get; }

    /// <summary>Texture pixels per world unit (1 in this game: one pixel is one design unit).</summary>
    public float PixelsPerUnit { get; }

    /// <summary>The resource path the collection was loaded from, when it came from content.</summary>
    public string? ResourcePath { get; internal set; }

    public IReadOnlyList<SpriteDefinition> Sprites => m_sprites;

    public int Count => m_sprites.Length;

    /// <summary>The id of a sprite by name, or -1.</summary>
    public int GetSpriteIdByName(string? name)
        => name is not null && m_byName.TryGetValue(name, out int id) ? id : -1;

    public SpriteDefinition? GetSprite(int id) => (uint)id < (uint)m_sprites.Length ? m_sprites[id] : null;

    public SpriteDefinition? GetSprite(string? name) => GetSprite(GetSpriteIdByName(name));

    public bool TryGetSprite(string? name, [MaybeNullWhen(false)] out SpriteDefinition definition)
    {
        definition = GetSprite(name);
        return definition is not null;
    }

    public override string ToString() => $"{Name} ({m_sprites.Length} sprites)";
}
