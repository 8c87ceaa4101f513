using System.Numerics;
using Quellara.Engine.Core;

namespace Quellara.Engine.Tweening;

/// <summary>Which transform value an offset tween adds to.</summary>
internal enum OffsetChannel
{
    LocalPosition,
    LocalEulerAngles,
}

/// <summary>
/// The offset tweens acting on one value of one transform. The value is always written as a base plus the sum
/// of the members' offsets, so punches, shakes and relative moves compose, and a member that ends at offset 0
/// leaves the value exactly where the others put it. Writes by anyone else move the base.
/// </summary>
internal sealed class OffsetStack
{
    private readonly List<OffsetSlot> m_members = new(4);
    private Vector3 m_base;
    private Vector3 m_lastWritten;

    public Transform? Transform { get; private set; }

    public OffsetChannel Channel { get; private set; }

    public int MemberCount => m_members.Count;

    public void Begin(Transform transform, OffsetChannel channel)
    {
        Transform = transform;
        Channel = channel;
        m_base = m_lastWritten = Read();
    }

    public void End()
    {
        m_members.Clear();
        Transform = null;
    }

    public void Join(OffsetSlot slot)
    {
        Sync();
        m_members.Add(slot);
    }

    /// <summary>A member leaves; whatever offset it still holds stays, now as part of the base.</summary>
    public void Leave(OffsetSlot slot)
    {
        Sync();
        if (!m_members.Remove(slot)) return;
        m_base += slot.Offset;
    }

    public void Write()
    {
        Sync();
        var sum = Vector3.Zero;
        for (int i = 0; i < m_members.Count; i++) sum += m_members[i].Offset;
        var value = m_base + sum;
        m_lastWritten = value;
        var t = Transform!;
        if (Channel == OffsetChannel.LocalPosition) t.LocalPosition = value;
        else t.LocalEulerAngles = value;
    }

    // Something other than this stack moved the value since our last write: keep that move.
    private void Sync()
    {
        var now = Read();
        if (now == m_lastWritten) return;
        m_base += now - m_lastWritten;
        m_lastWritten = now;
    }

    private Vector3 Read() => Channel == OffsetChannel.LocalPosition ? Transform!.LocalPosition : Transform!.LocalEulerAngles;
}

/// <summary>One offset tween's share of an <see cref="OffsetStack"/>.</summary>
internal sealed class OffsetSlot
{
    private OffsetStack? m_stack;

    /// <summary>The offset this tween has applied.</summary>
    public Vector3 Offset { get; private set; }

    public bool IsAttached => m_stack is not null;

    public void Attach(TweenEngine engine, Transform transform, OffsetChannel channel)
    {
        if (m_stack is not null) return;
        Offset = Vector3.Zero;
        m_stack = engine.AcquireStack(transform, channel);
        m_stack.Join(this);
    }

    public void Set(Vector3 offset)
    {
        Offset = offset;
        m_stack?.Write();
    }

    public void Detach(TweenEngine engine)
    {
        if (m_stack is null) return;
        m_stack.Leave(this);
        engine.ReleaseStackIfEmpty(m_stack);
        m_stack = null;
    }
}
