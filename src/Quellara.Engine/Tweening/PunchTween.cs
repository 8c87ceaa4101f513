using System.Numerics;
using Quellara.Engine.Core;

namespace Quellara.Engine.Tweening;

/// <summary>
/// Knocks a transform's local position towards a direction and lets it swing back and forth to rest, as an offset
/// on top of any other movement. Vibrato is oscillations per second; elasticity scales the swings back past rest.
/// </summary>
internal sealed class PunchTween : Tween
{
    private readonly Transform m_transform;
    private readonly int m_vibrato;
    private readonly float m_elasticity;
    private Vector3 m_punch;
    private float m_oscillations;
    private readonly OffsetSlot m_slot = new();

    public PunchTween(Transform transform, Vector3 punch, float duration, int vibrato, float elasticity)
        : base(duration, Ease.OutQuad)
    {
        m_transform = transform;
        m_punch = punch;
        m_vibrato = Math.Max(vibrato, 0);
        m_elasticity = Math.Max(elasticity, 0f);
        SetTargetCore(transform);
    }

    private protected override void OnStartup()
    {
        // At least half an oscillation: out and back once.
        m_oscillations = Math.Max(0.5f, m_vibrato * Duration);
        m_slot.Attach(m_engine, m_transform, OffsetChannel.LocalPosition);
    }

    private protected override void Apply(float eased, int loop)
    {
        if (eased <= 0f || eased >= 1f)
        {
            m_slot.Set(Vector3.Zero);
            return;
        }
        float wave = MathF.Sin(2f * MathF.PI * m_oscillations * eased);
        if (wave < 0f) wave *= m_elasticity;
        m_slot.Set(m_punch * (wave * (1f - eased)));
    }

    private protected override void OnKilled() => m_slot.Detach(m_engine);

    /// <summary>A new punch direction and strength.</summary>
    internal override bool SetEndCore(Vector3 end)
    {
        m_punch = end;
        return true;
    }
}
