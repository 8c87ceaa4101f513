using System.Numerics;

namespace Quellara.Gameplay.Monsters;

/// <summary>One straight step of a walking monster at constant speed, advanced by the monster every frame.</summary>
/// <remarks>
/// A full field takes a new step every few frames; driving the steps here instead of making a tween per step
/// keeps the walk free of allocations while it behaves like a linear move of the local position.
/// </remarks>
internal struct EnemyStep
{
    private Vector3 m_from;
    private Vector3 m_to;
    private float m_duration;
    private float m_elapsed;

    public bool IsActive { get; private set; }

    public readonly Vector3 End => m_to;

    public readonly float Duration => m_duration;

    public void Begin(Vector3 from, Vector3 to, float duration)
    {
        m_from = from;
        m_to = to;
        m_duration = duration;
        m_elapsed = 0f;
        IsActive = true;
    }

    public void Cancel() => IsActive = false;

    /// <summary>Moves the step on by dt seconds; true when it reached its end in this call.</summary>
    public bool Advance(float dt, out Vector3 position)
    {
        m_elapsed += dt;
        if (m_duration <= 0f || m_elapsed >= m_duration)
        {
            position = m_to;
            IsActive = false;
            return true;
        }
        position = Vector3.Lerp(m_from, m_to, m_elapsed / m_duration);
        return false;
    }
}
