using Quellara.Engine.Core;
using Quellara.Engine.Rendering;
using Quellara.Engine.Rendering.Particles;
using EngineTime = Quellara.Engine.Timing.Time;

namespace Quellara.Presentation.Widgets;

/// <summary>Drives particle systems itself so they keep moving at full speed in slow motion and while paused.</summary>
public sealed class ParticleUnscaledTimer : Behaviour
{
    private const float SLOW_MOTION_LIMIT = 0.5f;

    public bool m_autoSimulate = true;
    public bool m_includeChildren;

    private ParticleSystem[] m_particles = [];
    private float m_customTimeScale = 1f;
    private bool m_isSimulating;

    public IReadOnlyList<ParticleSystem> Particles => m_particles;

    protected override void Awake()
    {
        m_isSimulating = false;
        m_customTimeScale = 1f;
        if (m_includeChildren)
        {
            m_particles = GameObject.GetComponentsInChildren<ParticleSystem>(true).ToArray();
            return;
        }
        var own = GetComponent<ParticleSystem>();
        m_particles = own is null ? [] : [own];
    }

    protected override void Update()
    {
        if (!m_autoSimulate && !m_isSimulating) return;
        float dt = EngineTime.TimeScale < SLOW_MOTION_LIMIT
            ? EngineTime.UnscaledDeltaTime
            : EngineTime.DeltaTime * m_customTimeScale;
        // With the children already in the list, each system is advanced alone so none runs twice.
        bool withChildren = !m_includeChildren;
        for (int i = 0; i < m_particles.Length; i++)
        {
            var ps = m_particles[i];
            if (ps) ps.Simulate(dt, withChildren, false);
        }
    }

    /// <summary>Turns simulation on (playing every system) or off (stopping them).</summary>
    public void SetIsSimulate(bool value)
    {
        m_isSimulating = value;
        for (int i = 0; i < m_particles.Length; i++)
        {
            var ps = m_particles[i];
            if (!ps) continue;
            if (value) ps.Play();
            else ps.Stop();
        }
    }

    public void Stop()
    {
        for (int i = 0; i < m_particles.Length; i++)
            if (m_particles[i]) m_particles[i].Stop();
    }

    public void SetCustomTimeScale(float value) => m_customTimeScale = value;
}
