using System.Numerics;
using Quellara.Engine.Core;

namespace Quellara.Engine.Tweening;

/// <summary>
/// Shakes a transform's local position in the xy plane as an offset on top of any other movement. It runs through
/// random points (two per oscillation, vibrato oscillations per second), each turned from the last by half a turn
/// plus up to randomness degrees either way, and ends at rest. Noise comes from the separate visual random stream.
/// </summary>
internal sealed class ShakeTween : Tween
{
    private readonly Transform m_transform;
    private readonly float m_randomness;
    private readonly bool m_fadeOut;
    private readonly int m_vibrato;
    private Vector3 m_strength;
    // Grown when a relaunch needs more points, never shrunk; m_segments says how many are in use.
    private Vector3[] m_points;
    private int m_segments;
    private readonly OffsetSlot m_slot = new();

    public ShakeTween(Transform transform, float duration, Vector3 strength, int vibrato, float randomness, bool fadeOut)
        : base(duration, Ease.OutQuad)
    {
        m_transform = transform;
        m_strength = strength;
        m_randomness = Math.Clamp(randomness, 0f, 180f);
        m_fadeOut = fadeOut;
        m_vibrato = Math.Max(vibrato, 0);
        m_segments = SegmentCount();
        m_points = new Vector3[m_segments + 1];
        SetTargetCore(transform);
    }

    private int SegmentCount() => Math.Max(2, (int)MathF.Round(2f * m_vibrato * Duration));

    private protected override void OnStartup()
    {
        m_segments = SegmentCount();
        if (m_points.Length < m_segments + 1) m_points = new Vector3[m_segments + 1];
        m_slot.Attach(m_engine, m_transform, OffsetChannel.LocalPosition);
        DrawPoints();
    }

    // An endless or repeated shake draws new points for each repeat, so it does not visibly cycle.
    private protected override void OnLoopBegin(int loop)
    {
        if (LoopType == LoopType.Restart) DrawPoints();
    }

    private protected override void Apply(float eased, int loop)
    {
        int segments = m_segments;
        float f = Math.Clamp(eased, 0f, 1f) * segments;
        int k = (int)f;
        if (k >= segments)
        {
            m_slot.Set(Vector3.Zero);
            return;
        }
        m_slot.Set(Vector3.Lerp(m_points[k], m_points[k + 1], f - k));
    }

    private protected override void OnKilled() => m_slot.Detach(m_engine);

    /// <summary>A new strength.</summary>
    internal override bool SetEndCore(Vector3 end)
    {
        m_strength = end;
        return true;
    }

    private void DrawPoints()
    {
        var noise = GameRandom.Noise;
        int segments = m_segments;
        float angle = noise.Range(0f, 360f);
        m_points[0] = Vector3.Zero;
        m_points[segments] = Vector3.Zero;
        for (int k = 1; k < segments; k++)
        {
            if (k > 1) angle += 180f + noise.Range(-m_randomness, m_randomness);
            float strength = m_fadeOut ? 1f - k / (float)segments : 1f;
            float rad = angle * (MathF.PI / 180f);
            m_points[k] = new Vector3(MathF.Cos(rad) * m_strength.X * strength, MathF.Sin(rad) * m_strength.Y * strength, 0f);
        }
    }
}
