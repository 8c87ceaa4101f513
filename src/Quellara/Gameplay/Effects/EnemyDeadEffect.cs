using Quellara.Engine.Core;
using Quellara.Presentation.Widgets;
using Quellara.Engine.Rendering;
using Quellara.Engine.Rendering.Particles;
using Quellara.Gameplay.Units;

namespace Quellara.Gameplay.Effects;

/// <summary>A monster's death burst: body pieces from the core system and the head flung aside by the head system.</summary>
public sealed class EnemyDeadEffect : Behaviour
{
    /// <summary>Editor references: the two particle systems (the head system is a child of the core one).</summary>
    public ParticleSystem? m_coreParticle;
    public ParticleSystem? m_headParticle;

    // Each particle system carries its own texture, so theming one effect never touches another.
    private ParticleSystem? m_coreMat;
    private ParticleSystem? m_headMat;
    private bool m_isActive;

    public event EnemyDeadEffectDelegate? OnEnemyDeadEffectCompleted;

    public bool IsActive => m_isActive;

    public Texture? CoreTexture => m_coreMat?.Texture;

    public Texture? HeadTexture => m_headMat?.Texture;

    protected override void Awake()
    {
        m_coreMat = m_coreParticle;
        m_headMat = m_headParticle;
    }

    /// <summary>The pictures of the monster's body and head (null releases them).</summary>
    public void SetTheme(Texture? coreTex, Texture? headTex)
    {
        if (m_coreMat is not null) m_coreMat.Texture = coreTex;
        if (m_headMat is not null) m_headMat.Texture = headTex;
    }

    public void Play(DIRECTION facing)
    {
        m_isActive = true;
        // A theme without death pictures still bursts, with the soft glow instead of plain squares.
        if (m_coreMat is not null && m_coreMat.Texture is null) m_coreMat.Texture = ArtLookup.Particle("glow");
        if (m_headMat is not null && m_headMat.Texture is null) m_headMat.Texture = ArtLookup.Particle("glow");
        if (m_headParticle is not null)
        {
            var t = m_headParticle.Transform;
            var s = t.LocalScale;
            t.LocalScale = s with { X = facing == DIRECTION.RIGHT ? -1f : 1f };
        }
        m_coreParticle?.Play();
    }

    /// <summary>Ends the effect at once, as if its particles had run out.</summary>
    public void Hide() => Complete();

    protected override void Update()
    {
        if (!m_isActive) return;
        if (m_coreParticle is not null && m_coreParticle.IsAlive(true)) return;
        Complete();
    }

    private void Complete()
    {
        m_isActive = false;
        OnEnemyDeadEffectCompleted?.Invoke(this);
    }
}
