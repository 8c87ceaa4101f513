using System.Numerics;
using Quellara.Engine.Core;

namespace Quellara.Engine.Tweening;

/// <summary>Which transform value a <see cref="TransformTween"/> drives.</summary>
internal enum TransformProperty
{
    LocalPosition,
    LocalRotation,
    LocalScale,
}

/// <summary>
/// Moves, turns or scales a transform on chosen axes. Absolute tweens write from their start value to the end;
/// relative moves and turns are offsets added on top of whatever else moves the transform.
/// </summary>
internal sealed class TransformTween : Tween
{
    private readonly Transform m_transform;
    private readonly TransformProperty m_property;
    private readonly bool m_x, m_y, m_z;
    private Vector3 m_endSetting;
    private Vector3 m_start;
    private Vector3 m_end;
    // Made once (when set relative) and kept across relaunches; in use only while a relative move or turn runs.
    private OffsetSlot? m_slot;
    private bool m_useSlot;

    public TransformTween(Transform transform, TransformProperty property, bool x, bool y, bool z, Vector3 end, float duration)
        : base(duration, Ease.OutQuad)
    {
        m_transform = transform;
        m_property = property;
        m_x = x;
        m_y = y;
        m_z = z;
        m_endSetting = Mask(end, Vector3.Zero);
        SetTargetCore(transform);
    }

    // Made when the tween is set relative rather than at its start, which may fall in a busy frame of play.
    private protected override void OnRelativeSet()
    {
        if (IsRelative && m_property != TransformProperty.LocalScale) m_slot ??= new OffsetSlot();
    }

    private protected override void OnStartup()
    {
        m_start = Read();
        m_useSlot = IsRelative && m_property != TransformProperty.LocalScale;
        if (m_useSlot)
        {
            m_slot ??= new OffsetSlot();
            var channel = m_property == TransformProperty.LocalPosition ? OffsetChannel.LocalPosition : OffsetChannel.LocalEulerAngles;
            m_slot.Attach(m_engine, m_transform, channel);
            return;
        }
        m_end = IsRelative ? m_start + m_endSetting : Mask(m_endSetting, m_start);
    }

    private protected override void Apply(float eased, int loop)
    {
        int inc = IncrementalLoops(loop);
        if (m_useSlot)
        {
            m_slot!.Set(inc == 0 ? m_endSetting * eased : m_endSetting * (inc + eased));
            return;
        }
        Vector3 from = m_start, to = m_end;
        if (inc != 0)
        {
            var shift = (m_end - m_start) * inc;
            from += shift;
            to += shift;
        }
        Write(Mask(Vector3Math.Lerp(from, to, eased), Read()));
    }

    private protected override void OnKilled() => m_slot?.Detach(m_engine);

    internal override bool SetEndCore(Vector3 end)
    {
        m_endSetting = Mask(end, Vector3.Zero);
        return true;
    }

    // One number for every driven axis: a single-axis move or turn, or a uniform scale.
    internal override bool SetEndCore(float end) => SetEndCore(new Vector3(end));

    // Takes the driven axes from value and the others from rest.
    private Vector3 Mask(Vector3 value, Vector3 rest)
        => new(m_x ? value.X : rest.X, m_y ? value.Y : rest.Y, m_z ? value.Z : rest.Z);

    private Vector3 Read() => m_property switch
    {
        TransformProperty.LocalPosition => m_transform.LocalPosition,
        TransformProperty.LocalRotation => m_transform.LocalEulerAngles,
        _ => m_transform.LocalScale,
    };

    private void Write(Vector3 value)
    {
        switch (m_property)
        {
            case TransformProperty.LocalPosition: m_transform.LocalPosition = value; break;
            case TransformProperty.LocalRotation: m_transform.LocalEulerAngles = value; break;
            default: m_transform.LocalScale = value; break;
        }
    }
}
