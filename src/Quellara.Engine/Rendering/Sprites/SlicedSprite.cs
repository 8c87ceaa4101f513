using System.Numerics;
using Quellara.Engine.Mathematics;
using Quellara.Engine.Rendering.Assets;

namespace Quellara.Engine.Rendering.Sprites;

/// <summary>A 9-slice sprite stretched to a size: corners keep their size, edges and centre stretch.</summary>
public sealed class SlicedSprite : Sprite
{
    private Vector2? m_dimensions;
    private SpriteBorder? m_border;

    /// <summary>Size of the whole rectangle in units; until set, the sprite's own size.</summary>
    public Vector2 Dimensions
    {
        get => m_dimensions ?? CurrentSprite?.Size ?? Vector2.Zero;
        set => m_dimensions = new Vector2(MathF.Max(0f, value.X), MathF.Max(0f, value.Y));
    }

    /// <summary>
    /// The slice border in texture pixels: the sprite definition's, unless overridden here. It sets both where
    /// the texture is cut and how wide the edges are drawn (pixels divided by the collection's pixels per unit).
    /// </summary>
    public SpriteBorder Border
    {
        get => m_border ?? CurrentSprite?.Border ?? default;
        set => m_border = value;
    }

    public bool HasBorderOverride => m_border is not null;

    /// <summary>Goes back to the definition's border.</summary>
    public void ResetBorder() => m_border = null;

    /// <summary>Draws the centre cell; off leaves a frame.</summary>
    public bool DrawCenter { get; set; } = true;

    /// <summary>Where the rectangle sits relative to the transform's origin.</summary>
    public SpriteAnchor Anchor { get; set; } = SpriteAnchor.MiddleCenter;

    public override Rect GetLocalBounds()
    {
        var r = Rectangle();
        return new Rect(r.X * Scale.X, r.Y * Scale.Y, r.Width * Scale.X, r.Height * Scale.Y);
    }

    private Rect Rectangle()
    {
        var d = Dimensions;
        var f = AnchorMath.Fraction(Anchor);
        return new Rect(-f.X * d.X, -f.Y * d.Y, d.X, d.Y);
    }

    protected internal override bool TryGetWorldBounds(out Rect bounds)
    {
        var r = Rectangle();
        var s = SignedScale;
        bounds = QuadWriter.Bounds(Transform.LocalToWorldMatrix, r.X * s.X, r.Y * s.Y, r.XMax * s.X, r.YMax * s.Y);
        return true;
    }

    protected internal override void Collect(DrawList list)
    {
        var def = CurrentSprite;
        if (def is null || Color.A <= 0f) return;
        var rect = Rectangle();
        if (rect.Width <= 0f || rect.Height <= 0f) return;
        var m = Transform.LocalToWorldMatrix;
        var s = SignedScale;
        var src = def.PixelRect;
        var border = Border;
        float ppu = def.PixelsPerUnit;

        // Borders in units; when the rectangle is narrower than both borders they shrink in proportion.
        float l = border.Left / ppu, r = border.Right / ppu, t = border.Top / ppu, b = border.Bottom / ppu;
        if (l + r > rect.Width && l + r > 0f) { float k = rect.Width / (l + r); l *= k; r *= k; }
        if (t + b > rect.Height && t + b > 0f) { float k = rect.Height / (t + b); t *= k; b *= k; }

        Span<float> xs = [rect.X, rect.X + l, rect.XMax - r, rect.XMax];
        Span<float> ys = [rect.Y, rect.Y + b, rect.YMax - t, rect.YMax];
        // Source columns left to right; rows bottom to top (texture y runs down from the top edge).
        Span<float> sx = [src.X, src.X + border.Left, src.XMax - border.Right, src.XMax];
        Span<float> sy = [src.YMax, src.YMax - border.Bottom, src.Y + border.Top, src.Y];

        for (int row = 0; row < 3; row++)
        {
            if (ys[row + 1] - ys[row] <= 0f) continue;
            for (int col = 0; col < 3; col++)
            {
                if (xs[col + 1] - xs[col] <= 0f) continue;
                if (row == 1 && col == 1 && !DrawCenter) continue;
                var source = new Rect(sx[col], sy[row + 1], sx[col + 1] - sx[col], sy[row] - sy[row + 1]);
                QuadWriter.Add(list, m, def.Texture, source,
                    xs[col] * s.X, ys[row] * s.Y, xs[col + 1] * s.X, ys[row + 1] * s.Y, Color, Blend);
            }
        }
    }
}
