using System.Numerics;
using Quellara.Engine.Diagnostics;
using Quellara.Engine.Mathematics;
using Quellara.Engine.Rendering.Assets;
using Quellara.Engine.Resources;

namespace Quellara.Engine.Rendering.Sprites;

/// <summary>A sprite from a collection, with colour, its own scale (apart from the transform's), flips and blend.</summary>
public class Sprite : Renderer
{
    private SpriteCollection? m_collection;
    private int m_spriteId = -1;

    /// <summary>The collection the sprite comes from. A new collection keeps the sprite by name when it has it.</summary>
    public SpriteCollection? Collection
    {
        get => m_collection;
        set
        {
            if (ReferenceEquals(value, m_collection)) return;
            string? name = CurrentSprite?.Name;
            m_collection = value;
            int byName = value?.GetSpriteIdByName(name) ?? -1;
            m_spriteId = byName >= 0 ? byName : value?.GetSprite(m_spriteId) is not null ? m_spriteId : -1;
            OnSpriteChanged();
        }
    }

    /// <summary>Index of the sprite in its collection; -1 shows nothing.</summary>
    public int SpriteId
    {
        get => m_spriteId;
        set => SetSprite(m_collection, value);
    }

    /// <summary>Name of the sprite shown; setting an unknown name logs a warning and keeps the current sprite.</summary>
    public string? SpriteName
    {
        get => CurrentSprite?.Name;
        set => SetSprite(m_collection, value);
    }

    /// <summary>The sprite shown, or null.</summary>
    public SpriteDefinition? CurrentSprite => m_collection?.GetSprite(m_spriteId);

    /// <summary>Colour multiplied with the texture; its alpha is the sprite's opacity.</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>Opacity, keeping the colour.</summary>
    public float Alpha
    {
        get => Color.A;
        set => Color = Color with { A = value };
    }

    /// <summary>The sprite's own scale, applied around its pivot before the transform (z is ignored).</summary>
    public Vector3 Scale { get; set; } = Vector3.One;

    /// <summary>Mirrors the sprite left-right around its pivot.</summary>
    public bool FlipX { get; set; }

    /// <summary>Mirrors the sprite top-bottom around its pivot.</summary>
    public bool FlipY { get; set; }

    public BlendMode Blend { get; set; } = BlendMode.Alpha;

    /// <summary>Shows a sprite by name from a collection.</summary>
    public void SetSprite(SpriteCollection? collection, string? name)
    {
        if (collection is null)
        {
            SetSprite(null, -1);
            return;
        }
        int id = collection.GetSpriteIdByName(name);
        if (id < 0)
        {
            Log.Warning($"Sprite \"{name}\" not found in collection {collection.Name} (on {Name})");
            // Keep the current sprite when the collection stays; a new collection without the name shows nothing.
            if (!ReferenceEquals(collection, m_collection)) SetSprite(collection, -1);
            return;
        }
        SetSprite(collection, id);
    }

    public void SetSprite(string? name) => SetSprite(m_collection, name);

    public void SetSprite(int id) => SetSprite(m_collection, id);

    /// <summary>Shows a sprite by id from a collection; an id outside it shows nothing.</summary>
    public void SetSprite(SpriteCollection? collection, int id)
    {
        int newId = collection?.GetSprite(id) is not null ? id : -1;
        if (ReferenceEquals(collection, m_collection) && newId == m_spriteId) return;
        m_collection = collection;
        m_spriteId = newId;
        OnSpriteChanged();
    }

    /// <summary>Called after the collection or the sprite changed.</summary>
    protected virtual void OnSpriteChanged() { }

    /// <summary>The sprite's own scale with the flips folded in.</summary>
    protected Vector2 SignedScale => new(FlipX ? -Scale.X : Scale.X, FlipY ? -Scale.Y : Scale.Y);

    /// <summary>The drawn rectangle in the object's local units, before the flips.</summary>
    public virtual Rect GetLocalBounds()
    {
        var def = CurrentSprite;
        if (def is null) return default;
        var b = def.LocalBounds;
        return new Rect(b.X * Scale.X, b.Y * Scale.Y, b.Width * Scale.X, b.Height * Scale.Y);
    }

    protected internal override bool TryGetWorldBounds(out Rect bounds)
    {
        var def = CurrentSprite;
        if (def is null)
        {
            bounds = default;
            return true;
        }
        var s = SignedScale;
        var b = def.LocalBounds;
        var m = Transform.LocalToWorldMatrix;
        bounds = QuadWriter.Bounds(m, b.X * s.X, b.Y * s.Y, b.XMax * s.X, b.YMax * s.Y);
        return true;
    }

    protected internal override void Collect(DrawList list)
    {
        var def = CurrentSprite;
        if (def is null || Color.A <= 0f) return;
        var s = SignedScale;
        var b = def.LocalBounds;
        var m = Transform.LocalToWorldMatrix;
        QuadWriter.Add(list, m, def.Texture, def.PixelRect, b.X * s.X, b.Y * s.Y, b.XMax * s.X, b.YMax * s.Y, Color, Blend);
    }

    protected internal override void CollectAssetReferences(AssetReferences references) => references.Add(m_collection);
}
