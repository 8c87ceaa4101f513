using System.Numerics;
using Quellara.Engine.Mathematics;
using Quellara.Engine.Resources;

namespace Quellara.Engine.Rendering.Particles;

/// <summary>Shared base of trails and lines: a run of points drawn as one quad per segment, with width and colour along it.</summary>
public abstract class StripRenderer : Renderer
{
    private LinearCurve m_widthCurve = LinearCurve.Line(10f, 10f);
    private ColorGradient m_colorGradient = ColorGradient.Line(Color.White, Color.White);

    // Scratch of the points being drawn, grown only when a strip gets longer than ever before.
    private Vector2[] m_points = new Vector2[16];
    private float[] m_along = new float[16];

    /// <summary>Width in world units along the strip (0 = start, 1 = end).</summary>
    public LinearCurve WidthCurve
    {
        get => m_widthCurve;
        set => m_widthCurve = value ?? LinearCurve.Line(10f, 10f);
    }

    /// <summary>Colour and alpha along the strip (0 = start, 1 = end).</summary>
    public ColorGradient ColorGradient
    {
        get => m_colorGradient;
        set => m_colorGradient = value ?? ColorGradient.Line(Color.White, Color.White);
    }

    /// <summary>Width at the start; setting it (or any of the three below) makes the curve or gradient a straight line.</summary>
    public float StartWidth
    {
        get => m_widthCurve.Evaluate(0f);
        set => m_widthCurve = LinearCurve.Line(value, EndWidth);
    }

    public float EndWidth
    {
        get => m_widthCurve.Evaluate(1f);
        set => m_widthCurve = LinearCurve.Line(StartWidth, value);
    }

    public Color StartColor
    {
        get => m_colorGradient.Evaluate(0f);
        set => m_colorGradient = ColorGradient.Line(value, EndColor);
    }

    public Color EndColor
    {
        get => m_colorGradient.Evaluate(1f);
        set => m_colorGradient = ColorGradient.Line(StartColor, value);
    }

    /// <summary>Image stretched over each segment; null draws plain colour.</summary>
    public Texture? Texture { get; set; }

    /// <summary>Part of the texture in pixels; null uses the whole texture.</summary>
    public Rect? SourceRect { get; set; }

    public BlendMode BlendMode { get; set; } = BlendMode.Alpha;

    protected internal override void CollectAssetReferences(AssetReferences references) => references.Add(Texture);

    /// <summary>Room for n points in the scratch buffers.</summary>
    private protected void EnsureScratch(int n)
    {
        if (m_points.Length >= n) return;
        int size = m_points.Length;
        while (size < n) size *= 2;
        Array.Resize(ref m_points, size);
        Array.Resize(ref m_along, size);
    }

    /// <summary>Sets scratch point i: world position and where it lies along the strip (0..1).</summary>
    private protected void SetPoint(int i, Vector2 position, float along)
    {
        m_points[i] = position;
        m_along[i] = along;
    }

    /// <summary>Turns running distances of the first n points into 0..1; a line of no length spreads by index.</summary>
    private protected void NormaliseAlong(int n, float total)
    {
        for (int i = 0; i < n; i++)
            m_along[i] = total > 1e-6f ? m_along[i] / total : (n > 1 ? i / (float)(n - 1) : 0f);
    }

    /// <summary>Adds one quad per segment of the first n scratch points; joints share their corners.</summary>
    private protected void EmitStrip(DrawList list, int n)
    {
        if (n < 2) return;
        var texture = Texture;
        var source = SourceRect ?? (texture is null ? default : new Rect(0f, 0f, texture.Width, texture.Height));
        var points = m_points;
        var along = m_along;
        var lastNormal = Vector2.UnitY;
        var normalA = JointNormal(points, n, 0, ref lastNormal);
        float halfA = 0.5f * m_widthCurve.Evaluate(along[0]);
        for (int i = 0; i < n - 1; i++)
        {
            var normalB = JointNormal(points, n, i + 1, ref lastNormal);
            float halfB = 0.5f * m_widthCurve.Evaluate(along[i + 1]);
            var a = points[i];
            var b = points[i + 1];
            var color = m_colorGradient.Evaluate(0.5f * (along[i] + along[i + 1]));
            list.AddQuad(texture, source, a - normalA * halfA, b - normalB * halfB, b + normalB * halfB, a + normalA * halfA, color, BlendMode);
            normalA = normalB;
            halfA = halfB;
        }
    }

    /// <summary>Unit normal at a joint: the mean of the normals of its segments, so neighbouring quads meet.</summary>
    private static Vector2 JointNormal(Vector2[] points, int n, int i, ref Vector2 fallback)
    {
        var sum = Vector2.Zero;
        if (i > 0) sum += SegmentNormal(points[i - 1], points[i]);
        if (i < n - 1) sum += SegmentNormal(points[i], points[i + 1]);
        float len = sum.Length();
        // A still segment or a full turn-back has no direction of its own: keep the last one seen.
        if (len < 1e-5f) return fallback;
        fallback = sum / len;
        return fallback;
    }

    private static Vector2 SegmentNormal(Vector2 a, Vector2 b)
    {
        var d = b - a;
        float len = d.Length();
        return len < 1e-5f ? Vector2.Zero : new Vector2(-d.Y / len, d.X / len);
    }
}
