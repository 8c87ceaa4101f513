using Quellara.Data;
using Quellara.Data.Enums;
using Quellara.Engine.Core;
using Quellara.Engine.Diagnostics;
using Quellara.Engine.Rendering;
using Quellara.Engine.Rendering.Particles;

namespace Quellara.Gameplay.Ball;

/// <summary>The arcade ball: flies between the heroes and the monsters and can carry a monster's power for a few hits.</summary>
public sealed class BallPlayer : Ball
{
    // Editor references (set by the builder).
    public ParticleSystem? m_fireTrail;
    public ParticleSystem? m_iceTrail;
    public ParticleSystem? m_lightningTrail;
    public ParticleSystem? m_poisonTrail;

    private ENEMY_TYPE m_enemyPowerType = ENEMY_TYPE.NORMAL;
    private int m_powerCount;
    private GameObject? m_lastTrail;

    public override ENEMY_TYPE EnemyPowerType => m_enemyPowerType;

    /// <summary>Monster hits left with the carried power.</summary>
    public int PowerCount => m_powerCount;

    public override void Reset()
    {
        base.Reset();
        m_powerCount = 0;
        SetEnemyPowerType(ENEMY_TYPE.NORMAL, 0);
    }

    /// <summary>Carries a power (FIRE, ICE, POISON, LIGHTNING) for powerCount hits, or none (NORMAL), with its trail.</summary>
    public void SetEnemyPowerType(ENEMY_TYPE type, int powerCount)
    {
        if (m_lastTrail is not null) m_lastTrail.SetActive(false);
        GameObject? trail;
        switch (type)
        {
            case ENEMY_TYPE.NORMAL:
                trail = m_normalTrail?.GameObject;
                break;
            case ENEMY_TYPE.FIRE:
            case ENEMY_TYPE.ICE:
            case ENEMY_TYPE.POISON:
            case ENEMY_TYPE.LIGHTNING:
                m_powerCount = powerCount;
                trail = PowerTrail(type)?.GameObject;
                break;
            default:
                Log.Warning($"Ball power {type} is not a power; the ball stays plain");
                type = ENEMY_TYPE.NORMAL;
                trail = m_normalTrail?.GameObject;
                break;
        }
        if (trail is not null) trail.SetActive(true);
        m_lastTrail = trail;
        m_enemyPowerType = type;
    }

    /// <summary>One powered hit spent; the last one makes the ball plain again.</summary>
    public void ReducePowerCount()
    {
        m_powerCount--;
        if (m_powerCount + 1 == 1) SetEnemyPowerType(ENEMY_TYPE.NORMAL, 0);
    }

    private ParticleSystem? PowerTrail(ENEMY_TYPE type) => type switch
    {
        ENEMY_TYPE.FIRE => m_fireTrail,
        ENEMY_TYPE.ICE => m_iceTrail,
        ENEMY_TYPE.POISON => m_poisonTrail,
        ENEMY_TYPE.LIGHTNING => m_lightningTrail,
        _ => null,
    };
}
