using System.Numerics;
using Quellara.Engine.Mathematics;

namespace Quellara.Engine.Rendering.Assets;

/// <summary>The four 9-slice borders of a sprite, in texture pixels (or in units where a renderer overrides them).</summary>
public readonly record struct SpriteBorder(float Left, float Right, float Top, float Bottom)
{
    public bool IsZero => Left <= 0f && Right <= 0f && Top <= 0f && Bottom <= 0f;

    public SpriteBorder Scaled(float factor) => new(Left * factor, Right * factor, Top * factor, Bottom * factor);
}

/// <summary>One sprite of a collection: where it lies in the texture, its pivot, its size in units and its 9-slice border.</summary>
public sealed class SpriteDefinition
{
    public SpriteDefinition(string name, Rect pixelRect, Vector2 pivot, SpriteBorder border = default)
    {
        Name = name;
        PixelRect = pixelRect;
        Pivot = pivot;
        Border = border;
        Size = new Vector2(pixelRect.Width, pixelRect.Height);
    }

    public string Name { get; }

    /// <summary>Position in the collection's sprite list (the sprite id).</summary>
    public int Index { get; internal set; } = -1;

    public SpriteCollection? Collection { get; private set; }

    /// <summary>Rectangle in texture pixels, origin top-left, y down (the draw command's source).</summary>
    public Rect PixelRect { get; }

    /// <summary>Pivot as a fraction of the sprite, (0, 0) = bottom-left, (1, 1) = top-right.</summary>
    public Vector2 Pivot { get; }

    /// <summary>9-slice border in texture pixels; zero when the sprite has none.</summary>
    public SpriteBorder Border { get; }

    public bool HasBorder => !Border.IsZero;

    /// <summary>Size in world units at scale 1 (pixels divided by the collection's pixels per unit).</summary>
    public Vector2 Size { get; private set; }

    public float PixelsPerUnit { get; private set; } = 1f;

    /// <summary>Border converted to units.</summary>
    public SpriteBorder BorderInUnits => Border.Scaled(1f / PixelsPerUnit);

    /// <summary>Rectangle in sprite-local units around the pivot.</summary>
    public Rect LocalBounds => new(-Pivot.X * Size.X, -Pivot.Y * Size.Y, Size.X, Size.Y);

    public Texture? Texture => Collection?.Texture;

    internal void AttachTo(SpriteCollection collection, int index)
    {
        Collection = collection;
        Index = index;
        PixelsPerUnit = collection.PixelsPerUnit;
        Size = new Vector2(PixelRect.Width / PixelsPerUnit, PixelRect.Height / PixelsPerUnit);
    }

    public override string ToString() => $"{Name} ({Collection?.Name ?? "no collection"})";
}
