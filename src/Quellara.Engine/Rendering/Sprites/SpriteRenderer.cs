/*
 * Draws one quad per renderer, from a sprite definition or a whole texture. TryGetPicture makes
 * that choice and yields the texture, its source pixels and a local rectangle. TryGetWorldBounds
 * and Collect both start from that rectangle and hand the same flipped corners and matrix to
 * QuadWriter, so a change to the flip maths must be made in both. Nothing is cached, so property
 * changes count from the next call.
 */
using System.Numerics;
using Quellara.Engine.Mathematics;
using Quellara.Engine.Rendering.Assets;
using Quellara.Engine.Resources;

namespace Quellara.Engine.Rendering.Sprites;

/// <summary>A plain picture: a whole texture (pivot at its centre) or one sprite definition, with colour and flips.</summary>
public sealed class SpriteRenderer : Renderer
{
    /// <summary>The texture drawn whole when no <see cref="Sprite"/> is set.</summary>
    public Texture? Texture { get; set; }

    /// <summary>A sprite of a collection; takes precedence over <see cref="Texture"/>.</summary>
    public SpriteDefinition? Sprite { get; set; }

    /// <summary>Texture pixels per unit for a whole texture.</summary>
    public float PixelsPerUnit { get; set; } = 1f;

    public Color Color { get; set; } = Color.White;

    public float Alpha
    {
        get => Color.A;
        // The value is not clamped; at zero or below, Collect adds nothing.
        set => Color = Color with { A = value };
    }

    public bool FlipX { get; set; }

    public bool FlipY { get; set; }

    public BlendMode Blend { get; set; } = BlendMode.Alpha;

    private bool TryGetPicture(out Texture? texture, out Rect source, out Rect local)
    {
        if (Sprite is { } def)
        {
            texture = def.Texture;
            source = def.PixelRect;
            local = def.LocalBounds;
            return true;
        }
        texture = Texture;
        if (texture is null)
        {
            source = local = default;
            return false;
        }
        source = new Rect(0, 0, texture.Width, texture.Height);
        // Zero, negative or NaN falls back to 1, avoiding a bad division. A 200x100 texture at 100
        // spans -1 to 1 by -0.5 to 0.5.
        float ppu = PixelsPerUnit > 0f ? PixelsPerUnit : 1f;
        local = Rect.FromCenter(Vector2.Zero, new Vector2(texture.Width / ppu, texture.Height / ppu));
        return true;
    }

    protected internal override bool TryGetWorldBounds(out Rect bounds)
    {
        if (!TryGetPicture(out _, out _, out var r))
        {
            // No picture still returns true, with a default rectangle.
            bounds = default;
            return true;
        }
        float sx = FlipX ? -1f : 1f, sy = FlipY ? -1f : 1f;
        bounds = QuadWriter.Bounds(Transform.LocalToWorldMatrix, r.X * sx, r.Y * sy, r.XMax * sx, r.YMax * sy);
        return true;
    }

    protected internal override void Collect(DrawList list)
    {
        if (Color.A <= 0f || !TryGetPicture(out var texture, out var source, out var r)) return;
        // Negating both edges mirrors around the local origin: 0 to 2 becomes 0 to -2, leaving
        // XMax below X.
        float sx = FlipX ? -1f : 1f, sy = FlipY ? -1f : 1f;
        QuadWriter.Add(list, Transform.LocalToWorldMatrix, texture, source, r.X * sx, r.Y * sy, r.XMax * sx, r.YMax * sy, Color, Blend);
    }

    protected internal override void CollectAssetReferences(AssetReferences references)
    {
        // Both are reported, even while Sprite hides Texture.
        references.Add(Sprite);
        references.Add(Texture);
    }
}
