using System.Numerics;
using Quellara.Core.Audio;
using Quellara.Core.Tweening;
using Quellara.Engine.Core;
using Quellara.Engine.Rendering;
using Quellara.Engine.Rendering.Particles;
using Quellara.Engine.Rendering.Sprites;
using Quellara.Engine.Tweening;

namespace Quellara.Gameplay.Units;

/// <summary>
/// One orb of a charge attack against a stunned boss: every tap on its side adds a charge and grows it, and when
/// the stun ends it is launched at the boss, where the charges count as damage.
/// </summary>
public sealed class PowerCharge : Behaviour
{
    /// <summary>Charges at which the orb reaches full size (it keeps growing past it).</summary>
    public const int MAX_CHARGES = 35;
    public const float MIN_SCALE = 0.1f;

    private const float GROW_DURATION = 0.02f;

    // Editor references (set by the builder).
    public GameObject? m_powerObj;
    public Sprite? m_sprite;
    public Sprite? m_glow;
    public ParticleSystem? m_chargeParticle;
    public ParticleSystem? m_hitParticle;
    public ParticleSystem? m_trailParticle;

    private int m_totalCharges;
    private Vector3 m_defaultPos;
    private Tween? m_chargeTween;
    private Tween? m_idleTween;
    private Tween? m_glowSeq;

    /// <summary>Taps collected since the last reset; not capped.</summary>
    public int TotalCharges => m_totalCharges;

    public Vector3 DefaultPosition => m_defaultPos;

    public void InitPowerCharge() => m_defaultPos = Transform.LocalPosition;

    /// <summary>Empty orb at home, pulsing and glowing.</summary>
    public void ResetCharge()
    {
        m_totalCharges = 0;
        m_chargeTween?.Kill();
        m_chargeTween = null;
        if (m_sprite is not null) m_sprite.Scale = new Vector3(MIN_SCALE, MIN_SCALE, 1f);
        if (m_glow is not null) m_glow.Scale = new Vector3(MIN_SCALE, MIN_SCALE, 1f);
        if (m_chargeParticle is not null) m_chargeParticle.Transform.LocalScale = new Vector3(MIN_SCALE, MIN_SCALE, 1f);
        Transform.LocalPosition = m_defaultPos;
        Transform.LocalScale = Vector3.One;

        if (m_idleTween is not { IsActive: true })
        {
            m_idleTween = Transform.TweenLocalScale(new Vector3(0.9f, 0.9f, 1f), 0.2f)
                .SetEase(Ease.OutBack, 10f)
                .SetLoops(-1, LoopType.Yoyo)
                .SetAutoKill(false);
        }
        m_idleTween.Restart();
        if (m_glow is not null)
        {
            if (m_glowSeq is not { IsActive: true }) m_glowSeq = TweenUtils.Flash(m_glow, 0.12f).SetAutoKill(false);
            m_glowSeq.Restart();
        }
        if (m_powerObj is not null) m_powerObj.SetActive(true);
    }

    /// <summary>One more charge; the orb grows unless its last growth step is still running.</summary>
    public void IncreaseCharge()
    {
        m_totalCharges++;
        if (m_chargeTween is { IsPlaying: true })
        {
            PlaySFX(SFX.POWER_CHARGE);
            return;
        }
        float s = m_totalCharges / (float)MAX_CHARGES + MIN_SCALE;
        if (m_sprite is not null)
        {
            var sprite = m_sprite;
            m_chargeTween = Tweens.To(() => sprite.Scale, v => sprite.Scale = v, new Vector3(s + 0.1f, s + 0.1f, 1f), GROW_DURATION)
                .SetEase(Ease.OutBack, 5f)
                .SetTarget(sprite);
        }
        if (m_glow is not null) TweenUtils.ScaleTo(m_glow, s, GROW_DURATION);
        if (m_chargeParticle is not null)
        {
            m_chargeParticle.GameObject.SetActive(true);
            m_chargeParticle.Play();
            TweenUtils.ScaleTo(m_chargeParticle.Transform, s, GROW_DURATION);
        }
        PlaySFX(SFX.POWER_CHARGE);
    }

    /// <summary>The orb sets off toward the boss with a trail as wide as the orb.</summary>
    public void Launch()
    {
        m_chargeParticle?.Stop();
        if (m_trailParticle is not null)
        {
            var scale = m_trailParticle.Transform.LocalScale;
            float orb = m_sprite?.Scale.X ?? 1f;
            m_trailParticle.Transform.LocalScale = new Vector3(orb, scale.Y, orb);
            m_trailParticle.Play();
            m_trailParticle.GameObject.SetActive(true);
        }
        PlaySFX(SFX.POWER_BALL_MOVE);
    }

    /// <summary>The orb bursts on the boss.</summary>
    public void Explode()
    {
        m_idleTween?.Pause();
        m_glowSeq?.Pause();
        if (m_powerObj is not null) m_powerObj.SetActive(false);
        m_trailParticle?.Stop();
        if (m_hitParticle is not null)
        {
            m_hitParticle.GameObject.SetActive(true);
            m_hitParticle.Play();
        }
        PlaySFX(SFX.POWER_CHARGE_HIT);
    }

    private static void PlaySFX(SFX sfx) => AudioManager.Instance?.PlaySFX(sfx);

    protected override void OnDestroy()
    {
        m_idleTween?.Kill();
        m_glowSeq?.Kill();
        m_chargeTween?.Kill();
    }
}
