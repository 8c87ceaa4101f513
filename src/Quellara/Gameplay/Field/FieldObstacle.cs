using Quellara.Data;
using Quellara.Data.Enums;
using Quellara.Engine.Core;
using Quellara.Engine.Diagnostics;
using Quellara.Engine.Rendering;
using Quellara.Engine.Rendering.Particles;

namespace Quellara.Gameplay.Field;

/// <summary>An obstacle laid over the playfield: the smoke of some target-kill levels and some bosses.</summary>
public sealed class FieldObstacle : Behaviour
{
    // Editor reference (set by the builder).
    public ParticleSystem? m_smokeParticle;

    private ParticleSystem? m_activeParticle;
    private FIELD_OBSTACLE_TYPE m_fieldType = FIELD_OBSTACLE_TYPE.NONE;

    public FIELD_OBSTACLE_TYPE FieldType => m_fieldType;

    public ParticleSystem? ActiveParticle => m_activeParticle;

    protected override void Awake()
    {
        if (m_smokeParticle is not null) m_smokeParticle.GameObject.SetActive(false);
    }

    /// <summary>Shows an obstacle; the one already shown is left running.</summary>
    public void Show(FIELD_OBSTACLE_TYPE type)
    {
        if (type == m_fieldType) return;
        Hide();
        if (type == FIELD_OBSTACLE_TYPE.NONE) return;
        var effect = EffectOf(type);
        if (effect is not null)
        {
            m_activeParticle = effect;
            effect.GameObject.SetActive(true);
            effect.Play();
        }
        m_fieldType = type;
    }

    /// <summary>Stops the obstacle; its particles die out on their own.</summary>
    public void Hide()
    {
        m_activeParticle?.Stop();
        m_activeParticle = null;
        m_fieldType = FIELD_OBSTACLE_TYPE.NONE;
    }

    /// <summary>Records the obstacle and its effect without playing it.</summary>
    public void SetFieldObstacleType(FIELD_OBSTACLE_TYPE type)
    {
        m_fieldType = type;
        m_activeParticle = type == FIELD_OBSTACLE_TYPE.NONE ? null : EffectOf(type);
    }

    private ParticleSystem? EffectOf(FIELD_OBSTACLE_TYPE type)
    {
        if (type == FIELD_OBSTACLE_TYPE.SMOKE) return m_smokeParticle;
        Log.Warning($"Field obstacle {type} has no effect");
        return null;
    }
}
