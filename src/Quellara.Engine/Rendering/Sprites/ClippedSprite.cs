using Quellara.Engine.Mathematics;
using Quellara.Engine.Rendering.Assets;

namespace Quellara.Engine.Rendering.Sprites;

/// <summary>A sprite showing only part of itself: a clip rectangle in 0..1 of the sprite, from its bottom-left.</summary>
public sealed class ClippedSprite : Sprite
{
    private Rect m_clipRect = new(0f, 0f, 1f, 1f);

    /// <summary>The part shown: x, y, width, height as fractions of the sprite (clamped to 0..1).</summary>
    public Rect ClipRect
    {
        get => m_clipRect;
        set => m_clipRect = value;
    }

    /// <summary>The clip rectangle cut to the sprite.</summary>
    private Rect Clamped()
    {
        float x0 = Math.Clamp(m_clipRect.X, 0f, 1f), y0 = Math.Clamp(m_clipRect.Y, 0f, 1f);
        float x1 = Math.Clamp(m_clipRect.XMax, 0f, 1f), y1 = Math.Clamp(m_clipRect.YMax, 0f, 1f);
        return new Rect(x0, y0, MathF.Max(0f, x1 - x0), MathF.Max(0f, y1 - y0));
    }

    private Rect LocalClipped(SpriteDefinition def)
    {
        var c = Clamped();
        var b = def.LocalBounds;
        return new Rect(b.X + c.X * b.Width, b.Y + c.Y * b.Height, c.Width * b.Width, c.Height * b.Height);
    }

    public override Rect GetLocalBounds()
    {
        var def = CurrentSprite;
        if (def is null) return default;
        var r = LocalClipped(def);
        return new Rect(r.X * Scale.X, r.Y * Scale.Y, r.Width * Scale.X, r.Height * Scale.Y);
    }

    protected internal override bool TryGetWorldBounds(out Rect bounds)
    {
        var def = CurrentSprite;
        if (def is null)
        {
            bounds = default;
            return true;
        }
        var r = LocalClipped(def);
        var s = SignedScale;
        bounds = QuadWriter.Bounds(Transform.LocalToWorldMatrix, r.X * s.X, r.Y * s.Y, r.XMax * s.X, r.YMax * s.Y);
        return true;
    }

    protected internal override void Collect(DrawList list)
    {
        var def = CurrentSprite;
        if (def is null || Color.A <= 0f) return;
        var c = Clamped();
        if (c.Width <= 0f || c.Height <= 0f) return;
        var r = LocalClipped(def);
        var src = def.PixelRect;
        // Texture rows run down from the top, so the clip's bottom fraction is measured from the source's bottom.
        var source = new Rect(src.X + c.X * src.Width, src.Y + (1f - c.YMax) * src.Height, c.Width * src.Width, c.Height * src.Height);
        var s = SignedScale;
        QuadWriter.Add(list, Transform.LocalToWorldMatrix, def.Texture, source,
            r.X * s.X, r.Y * s.Y, r.XMax * s.X, r.YMax * s.Y, Color, Blend);
    }
}
