using System.Numerics;
using Quellara.Core;
using Quellara.Core.Audio;
using Quellara.Core.Tweening;
using Quellara.Presentation.Widgets;
using Quellara.Data;
using Quellara.Data.Enums;
using Quellara.Engine.Core;
using Quellara.Engine.Mathematics;
using Quellara.Engine.Rendering;
using Quellara.Engine.Rendering.Particles;
using Quellara.Engine.Rendering.Sprites;
using Quellara.Engine.Resources;
using Quellara.Engine.Tweening;
using Quellara.Gameplay.Ball;

namespace Quellara.Gameplay.Bosses;

/// <summary>
/// One part of a boss that fires balls: hit points of its own, a muzzle, idle and shoot effects, and the moves and
/// speeds of the balls it fires. Reflected balls fly back at its sprite centre.
/// </summary>
public sealed class AttackSource : Behaviour, IAttackSource
{
    public const float GLOW_FADE_DURATION = 0.3f;

    // Editor references (set by the boss template builder).
    public Template? m_shootParticleTemplate;
    public Template? m_idleParticleTemplate;
    public Sprite? m_sprite;
    public AnimatedSprite? m_idleAnim;
    public Sprite? m_glow;
    public Sprite? m_shadow;
    public Sprite? m_inactiveSprite;
    public Transform? m_shootSourceTrans;
    public SFX m_takenHitSFX = SFX.GAME_START_NONE;
    public string m_customBallSpriteName = string.Empty;

    private MinMaxValue m_hp;
    private ParticleSystem? m_idleParticle;
    private ParticleSystem? m_shootParticle;
    private Vector3 m_spriteAnchorOffset;
    private BALL_MOVE_TYPE[] m_ballMoveTypes = [BALL_MOVE_TYPE.NORMAL];
    private float m_ballSpeed;
    private float m_ballSpeedRange;
    private Tween? m_glowTween;
    private Tween? m_flashTween;
    private Tween? m_fadeTween;
    private Tween? m_animFadeTween;
    // Made at the first fade and relaunched for every later one.
    private Tween? m_keptFade;
    private Tween? m_keptAnimFade;

    public int HP => m_hp.Min;

    public int MaxHP => m_hp.Max;

    public bool IsDied => m_hp.Min <= 0;

    public float BallSpeed => m_ballSpeed;

    public float BallSpeedRange => m_ballSpeedRange;

    public IReadOnlyList<BALL_MOVE_TYPE> BallMoveTypes => m_ballMoveTypes;

    public ParticleSystem? IdleParticle => m_idleParticle;

    public ParticleSystem? ShootParticle => m_shootParticle;

    /// <summary>The muzzle's world position, or the source's own without a muzzle.</summary>
    public Vector3 ShootSourcePos => m_shootSourceTrans is not null ? m_shootSourceTrans.Position : Transform.Position;

    /// <summary>The centre of the body sprite, in world coordinates.</summary>
    public Vector3 SpriteCenter => Transform.Position + m_spriteAnchorOffset;

    public void InitAttackSource(int hp, BALL_MOVE_TYPE[]? moveTypes)
    {
        m_hp = new MinMaxValue(hp);
        m_spriteAnchorOffset = Vector3.Zero;
        if (m_sprite is not null)
        {
            var b = m_sprite.GetLocalBounds();
            var local = new Vector3(b.X + b.Width * 0.5f, b.Y + b.Height * 0.5f, 0f);
            // The sprite may sit on a child: its offset counts too.
            m_spriteAnchorOffset = m_sprite.Transform.Position - Transform.Position + local;
            m_spriteAnchorOffset.Z = 0f;
        }
        m_ballMoveTypes = moveTypes is { Length: > 0 } ? moveTypes : [BALL_MOVE_TYPE.NORMAL];
        m_idleParticle ??= MakeParticle(m_idleParticleTemplate);
        m_shootParticle ??= MakeParticle(m_shootParticleTemplate);
    }

    private ParticleSystem? MakeParticle(Template? template)
    {
        if (template is null) return null;
        var go = Instantiate(template, Transform);
        go.Transform.Position = ShootSourcePos;
        var ps = go.GetComponent<ParticleSystem>() ?? go.GetComponentInChildren<ParticleSystem>(true);
        go.SetActive(false);
        return ps;
    }

    /// <summary>The body picture a level asked for by name (kept even when the art lacks it).</summary>
    public string BodySpriteName { get; private set; } = string.Empty;

    /// <summary>The inactive picture a level asked for by name.</summary>
    public string InactiveSpriteName { get; private set; } = string.Empty;

    public void SetBodySprite(string name)
    {
        BodySpriteName = name;
        if (m_sprite is not null) ArtLookup.SetSprite(m_sprite, m_sprite.Collection, name);
    }

    public void SetInactiveSprite(string name)
    {
        InactiveSpriteName = name;
        if (m_inactiveSprite is not null) ArtLookup.SetSprite(m_inactiveSprite, m_inactiveSprite.Collection, name);
    }

    public void SetBallSpeed(float speed, float speedRange)
    {
        m_ballSpeed = speed;
        m_ballSpeedRange = speedRange;
    }

    public void PlayShootEffect()
    {
        if (m_shootParticle is null) return;
        m_shootParticle.GameObject.SetActive(true);
        m_shootParticle.Play();
    }

    public void PlayIdleEffect()
    {
        if (m_glow is not null)
        {
            TweenUtils.FadeTo(ref m_glowTween, m_glow, GLOW_FADE_DURATION, 1f);
        }
        if (m_idleParticle is null) return;
        m_idleParticle.GameObject.SetActive(true);
        m_idleParticle.Play();
    }

    public void StopIdleEffect()
    {
        if (m_glow is not null)
        {
            TweenUtils.FadeTo(ref m_glowTween, m_glow, GLOW_FADE_DURATION, 0f);
        }
        m_idleParticle?.Stop();
    }

    public void PlayFadeEffect(bool visible, float duration)
    {
        float alpha = visible ? 1f : 0f;
        m_fadeTween?.Kill();
        m_animFadeTween?.Kill();
        m_fadeTween = m_animFadeTween = null;
        if (duration <= 0f)
        {
            if (m_sprite is not null) UIUtils.SetOpacity(m_sprite, alpha);
            if (m_idleAnim is not null) UIUtils.SetOpacity(m_idleAnim, alpha);
            return;
        }
        if (m_sprite is not null) TweenUtils.FadeTo(ref m_keptFade, m_sprite, duration, alpha);
        if (m_idleAnim is not null) TweenUtils.FadeTo(ref m_keptAnimFade, m_idleAnim, duration, alpha);
        m_fadeTween = m_sprite is not null ? m_keptFade : null;
        m_animFadeTween = m_idleAnim is not null ? m_keptAnimFade : null;
    }

    /// <summary>Takes damage (never below 0), flashes red and sounds; true when it is now destroyed.</summary>
    public bool TakeDamage(int dmg)
    {
        m_hp.Subtract(dmg);
        if (m_sprite is not null)
        {
            TweenUtils.Fade(ref m_flashTween, m_sprite, BossBase.FLASH_DURATION, BossBase.FlashColor, Color.White);
        }
        if (m_takenHitSFX is not SFX.GAME_START_NONE and not SFX.NONE) AudioManager.Instance?.PlaySFX(m_takenHitSFX);
        return IsDied;
    }

    public void PlayDiedAnimation() => GameObject.SetActive(false);

    /// <summary>Shown again with full hit points (a source destroyed in the last phase comes back too).</summary>
    public void Reset()
    {
        GameObject.SetActive(true);
        if (m_sprite is not null) m_sprite.GameObject.SetActive(true);
        if (m_shadow is not null) m_shadow.GameObject.SetActive(true);
        m_hp.ResetValue();
    }

    public BALL_MOVE_TYPE GetRandomMoveType()
        => m_ballMoveTypes.Length == 1 ? m_ballMoveTypes[0] : m_ballMoveTypes[GameRandom.Range(0, m_ballMoveTypes.Length)];

    public float GetRandomBallSpeed() => GameRandom.Range(m_ballSpeed, m_ballSpeed + m_ballSpeedRange);

    protected override void OnDestroy()
    {
        m_glowTween?.Kill();
        m_flashTween?.Kill();
        m_fadeTween?.Kill();
        m_animFadeTween?.Kill();
    }
}
