using System.Numerics;
using Quellara.Core;
using Quellara.Core.Audio;
using Quellara.Core.Tweening;
using Quellara.Presentation.Widgets;
using Quellara.Data;
using Quellara.Data.Records;
using Quellara.Engine.Core;
using Quellara.Engine.Mathematics;
using Quellara.Engine.Physics;
using Quellara.Engine.Rendering;
using Quellara.Engine.Rendering.Assets;
using Quellara.Engine.Rendering.Particles;
using Quellara.Engine.Rendering.Sprites;
using Quellara.Engine.Timing;
using Quellara.Engine.Tweening;

namespace Quellara.Gameplay.Units;

using Ball = Quellara.Gameplay.Ball.Ball;

/// <summary>The advancing hero touched a ball.</summary>
public delegate void GamePlayerHitDelegate(GamePlayer player, Ball ball);

/// <summary>A hero event without a ball.</summary>
public delegate void GamePlayerDelegate(GamePlayer player);

/// <summary>
/// One hero: a tap makes an idle hero advance; a ball its trigger touches during the advance is hit, an advance
/// that meets nothing ends in a half-second fall. Heroes also dodge, strike a stunned boss, show a power aura and
/// play their death.
/// </summary>
public sealed class GamePlayer : UnitBase
{
    public const float FALL_DOWN_DURATION = 0.5f;
    public const float PLAYER_ATTACK_SCALE = 1.3f;
    public const string BALL_TAG = "Ball";

    private const string BACK_SUFFIX = "_back";
    private const string HIT_SUFFIX = "_hit";
    private const string FALL_SUFFIX = "_fall";
    private const string FRONT_SUFFIX = "_front";
    private const float DEAD_SHADOW_OPACITY = 0.5f;

    public event GamePlayerHitDelegate? OnPlayerHitCallback;
    public event GamePlayerDelegate? OnPlayerFellCallback;

    // Editor references (set by the hero template).
    public AnimatedSprite? m_stunEft;
    public Sprite? m_idleShadow;
    public Sprite? m_fallShadow;
    public Sprite? m_deadShadow;
    public ParticleSystem? m_fallParticle;
    public ParticleSystem? m_powerAuraParticle;
    public Transform? m_targetPoint;
    public Collider2D? m_collider;

    private Sprite? m_sprite;
    private PLAYER_STATE m_state;
    private string m_spriteName = string.Empty;
    private SpriteCollection? m_spriteCollection;
    private SFX m_hitSFX = SFX.NONE;
    private HeroData? m_heroData;
    private float m_moveDuration;
    private bool m_isHit;
    private float m_time;
    private Vector3 m_defaultPos;
    private Vector3 m_targetPointPos;
    private Tween? m_moveUpTween;
    private Tween? m_attackTween;
    private Tween? m_returnTween;
    private Tween? m_idleTween;
    private Tween? m_dodgeTween;
    private Tween? m_dieSpriteTween;
    private Tween? m_dieShadowTween;
    // The movement tweens once made, relaunched for every later step, return, dodge and strike.
    private Tween? m_keptMoveUp;
    private Tween? m_keptReturn;
    private Tween? m_keptDodge;
    private Tween? m_keptAttack;

    // Sprite ids of the four poses, looked up once per theme so a missing pose warns once, not at every change.
    private int m_backId = -1;
    private int m_hitId = -1;
    private int m_fallId = -1;
    private int m_frontId = -1;

    private Action m_onMoveUpEnd = null!;
    private Action m_onAttackEnd = null!;
    private Action m_onReturnEnd = null!;
    private Action m_onDodgeEnd = null!;
    private Action m_onDiedLanded = null!;

    public int SortingOrder => m_sprite?.SortingOrder ?? 0;

    public override Collider2D? UnitColider => m_collider;

    public override Vector3 TargetPoint => m_targetPointPos;

    public HeroData? HeroData => m_heroData;

    public PLAYER_STATE PlayerState => m_state;

    public SpriteCollection? SpriteCollection => m_spriteCollection;

    public Vector3 DefaultPosition => m_defaultPos;

    /// <summary>The hero's own sprite.</summary>
    public Sprite? HeroSprite => m_sprite;

    public SFX HitSFX => m_hitSFX;

    protected override void Awake()
    {
        base.Awake();
        m_unitType = UNIT_TYPE.PLAYER;
        m_sprite = GetComponent<Sprite>();
        m_onMoveUpEnd = OnMoveUpEnd;
        m_onAttackEnd = OnAttackEnd;
        m_onReturnEnd = OnReturnEnd;
        m_onDodgeEnd = OnDodgeEnd;
        m_onDiedLanded = OnDiedLanded;
        m_defaultPos = Trans.LocalPosition;
        m_targetPointPos = m_targetPoint is not null ? m_targetPoint.Position : Trans.Position;
    }

    /// <summary>Reads the home position (local) and the aim point (world) from where the hero stands now.</summary>
    public void UpdateDefaultPosition()
    {
        var home = Trans.LocalPosition;
        // The kept advance tween replays from the home it first started at; a new home needs a new tween.
        if (home != m_defaultPos) DropTween(ref m_moveUpTween);
        m_defaultPos = home;
        m_targetPointPos = m_targetPoint is not null ? m_targetPoint.Position : Trans.Position;
    }

    public void InitPlayer() => UpdateDefaultPosition();

    public void SetHeroData(HeroData? heroData) => m_heroData = heroData;

    /// <summary>The hero's look and hit sound; the hero stands idle afterwards.</summary>
    public void SetTheme(SpriteCollection? spriteCollection, string name, SFX hitSFX)
    {
        m_spriteCollection = spriteCollection;
        m_spriteName = name ?? string.Empty;
        m_hitSFX = hitSFX;
        m_backId = PoseId(BACK_SUFFIX);
        m_hitId = PoseId(HIT_SUFFIX);
        m_fallId = PoseId(FALL_SUFFIX);
        m_frontId = PoseId(FRONT_SUFFIX);
        m_fallShadow?.SetSprite(spriteCollection, m_fallId);
        m_deadShadow?.SetSprite(spriteCollection, m_frontId);
        SetPlayerState(PLAYER_STATE.IDLE);
    }

    private int PoseId(string suffix)
    {
        if (m_spriteCollection is null) return -1;
        string name = m_spriteName + suffix;
        return ArtLookup.HasSprite(m_spriteCollection, name) ? m_spriteCollection.GetSpriteIdByName(name) : -1;
    }

    public void SetSortingOrder(int order)
    {
        if (m_sprite is not null) m_sprite.SortingOrder = order;
        if (m_idleShadow is not null) m_idleShadow.SortingOrder = order - 1;
        if (m_fallShadow is not null) m_fallShadow.SortingOrder = order - 1;
        if (m_deadShadow is not null) m_deadShadow.SortingOrder = order - 1;
        if (m_stunEft is not null) m_stunEft.SortingOrder = order + 1;
    }

    // ---- state machine -------------------------------------------------------------------------------------

    private void SetPlayerState(PLAYER_STATE state)
    {
        if (m_state is PLAYER_STATE.FALLING or PLAYER_STATE.DIED) ShowStunEffect(false);
        if (m_state == PLAYER_STATE.IDLE && m_idleTween is { IsPlaying: true })
        {
            m_idleTween.Pause();
            Trans.LocalScale = Vector3.One;
        }

        m_isInvulnerable = false;
        switch (state)
        {
            case PLAYER_STATE.IDLE:
                SetShadows(idle: true, fall: false, dead: false);
                m_isHit = false;
                m_time = 0f;
                if (m_sprite is not null) m_sprite.Color = Color.White;
                ShowPose(m_backId);
                if (m_idleTween is { IsActive: true }) m_idleTween.Restart();
                else if (m_idleTween is not null) m_idleTween.Relaunch();
                else m_idleTween = CreateIdleTween(Trans);
                break;
            case PLAYER_STATE.ADVANCING:
                m_isInvulnerable = true;
                ShowPose(m_hitId);
                break;
            case PLAYER_STATE.ATTACKING:
                ShowPose(m_hitId);
                break;
            case PLAYER_STATE.DODGING:
                m_isInvulnerable = true;
                PlaySFX(SFX.HERO_DODGE);
                break;
            case PLAYER_STATE.RETURNING:
                if (m_idleShadow is not null) m_idleShadow.GameObject.SetActive(true);
                if (m_fallShadow is not null) m_fallShadow.GameObject.SetActive(false);
                ShowPose(m_backId);
                break;
            case PLAYER_STATE.FALLING:
                if (m_idleShadow is not null) m_idleShadow.GameObject.SetActive(false);
                if (m_fallShadow is not null) m_fallShadow.GameObject.SetActive(true);
                ShowStunEffect(true);
                ShowPose(m_fallId);
                break;
            case PLAYER_STATE.DIED:
                SetShadows(idle: false, fall: false, dead: true);
                ShowPose(m_frontId);
                var scale = Trans.LocalScale;
                Trans.LocalScale = new Vector3(scale.X, -scale.Y, scale.Z);
                break;
        }
        m_state = state;
    }

    /// <summary>The idle breathing: a slow squash and stretch, looping for ever (the intro uses it too).</summary>
    public static Tween CreateIdleTween(Transform transform)
        => transform.TweenLocalScale(new Vector3(1.05f, 0.95f, 1f), 0.8f)
            .SetEase(Ease.Linear)
            .SetLoops(-1, LoopType.Yoyo)
            .SetAutoKill(false);

    private void ShowPose(int spriteId) => m_sprite?.SetSprite(m_spriteCollection, spriteId);

    private void SetShadows(bool idle, bool fall, bool dead)
    {
        if (m_idleShadow is not null) m_idleShadow.GameObject.SetActive(idle);
        if (m_fallShadow is not null) m_fallShadow.GameObject.SetActive(fall);
        if (m_deadShadow is not null) m_deadShadow.GameObject.SetActive(dead);
    }

    private void ShowStunEffect(bool show)
    {
        if (m_stunEft is not null)
        {
            if (show)
            {
                m_stunEft.GameObject.SetActive(true);
                if (m_stunEft.Library is not null) m_stunEft.Play();
            }
            else
            {
                m_stunEft.Stop();
                m_stunEft.GameObject.SetActive(false);
            }
        }
        if (m_fallParticle is null) return;
        if (show)
        {
            m_fallParticle.GameObject.SetActive(true);
            m_fallParticle.Play();
        }
        else
        {
            m_fallParticle.Stop();
            m_fallParticle.GameObject.SetActive(false);
        }
    }

    // ---- advance, hit and fall -----------------------------------------------------------------------------

    /// <summary>An idle hero steps up by offset over duration; any other state ignores the tap.</summary>
    public void MovePlayer(float offset, float duration)
    {
        if (m_state != PLAYER_STATE.IDLE) return;
        SetPlayerState(PLAYER_STATE.ADVANCING);
        m_moveDuration = duration;
        SetSpriteScale(PLAYER_ATTACK_SCALE);
        // Always a fresh start from where the hero stands: a replay of the kept step would rewind its offset, which
        // the return home has already taken in, and start the step one step-length below home.
        if (m_keptMoveUp is null)
            m_keptMoveUp = Trans.TweenLocalMoveY(offset, duration)
                .SetRelative()
                .SetEase(Ease.Linear)
                .SetAutoKill(false)
                .OnComplete(m_onMoveUpEnd);
        else m_keptMoveUp.ChangeEndValue(offset).SetDuration(duration).Relaunch();
        m_moveUpTween = m_keptMoveUp;
    }

    protected override void OnTriggerEnter2D(Collider2D other) => TouchBall(other);

    protected override void OnTriggerStay2D(Collider2D other) => TouchBall(other);

    private void TouchBall(Collider2D other)
    {
        if (m_isHit || m_state != PLAYER_STATE.ADVANCING || !other.CompareTag(BALL_TAG)) return;
        var ball = other.GetComponent<Ball>();
        if (ball is not null) MeetBall(ball);
    }

    /// <summary>
    /// The advancing hero meets a ball: at most one per advance, and only while advancing. Used by the trigger and
    /// by the hero pair when the arcade ball arrives at an advancing hero before the trigger saw it.
    /// </summary>
    public bool MeetBall(Ball ball)
    {
        if (m_isHit || m_state != PLAYER_STATE.ADVANCING) return false;
        m_isHit = true;
        PlaySFX(m_hitSFX);
        OnPlayerHitCallback?.Invoke(this, ball);
        return true;
    }

    private void OnMoveUpEnd()
    {
        SetSpriteScale(1f);
        if (m_isHit)
        {
            ReturnToOrigin(m_moveDuration);
            return;
        }
        PlaySFX(SFX.HERO_FAINTED);
        SetPlayerState(PLAYER_STATE.FALLING);
        OnPlayerFellCallback?.Invoke(this);
    }

    protected override void Update()
    {
        if (m_state != PLAYER_STATE.FALLING) return;
        m_time += Time.DeltaTime / FALL_DOWN_DURATION;
        if (m_time >= 1f) ReturnToOrigin(m_moveDuration);
    }

    private void ReturnToOrigin(float duration)
    {
        SetPlayerState(PLAYER_STATE.RETURNING);
        m_returnTween?.Kill();
        if (m_keptReturn is null) m_keptReturn = Trans.TweenLocalMove(m_defaultPos, duration).SetEase(Ease.Linear).OnComplete(m_onReturnEnd);
        else m_keptReturn.ChangeEndValue(m_defaultPos).SetDuration(duration).Relaunch();
        m_returnTween = m_keptReturn;
    }

    private void OnReturnEnd()
    {
        m_returnTween = null;
        SetPlayerState(PLAYER_STATE.IDLE);
    }

    // ---- dodge and strike ----------------------------------------------------------------------------------

    /// <summary>An idle hero jumps sideways by offset and comes back; false (and nothing) when not idle.</summary>
    public bool DodgePlayer(DIRECTION dir, float offset, float duration)
    {
        _ = dir;
        if (m_state != PLAYER_STATE.IDLE) return false;
        SetPlayerState(PLAYER_STATE.DODGING);
        m_moveDuration = duration;
        m_dodgeTween?.Kill();
        if (m_keptDodge is null)
            m_keptDodge = Trans.TweenLocalMoveX(offset, duration)
                .SetRelative()
                .SetEase(Ease.OutQuad)
                .SetAutoKill(false)
                .OnComplete(m_onDodgeEnd);
        else m_keptDodge.ChangeEndValue(offset).SetDuration(duration).Relaunch();
        m_dodgeTween = m_keptDodge;
        return true;
    }

    private void OnDodgeEnd() => ReturnToOrigin(m_moveDuration);

    /// <summary>From any state: a short strike up from home, then back.</summary>
    public void CounterAttack(float offset, float duration, bool playHitSFX, SFX fixedPlayerSFX)
    {
        // The strike overrides a step or a dodge still under way, whose end would otherwise make the hero fall
        // or walk home in the middle of it.
        DropTween(ref m_moveUpTween);
        DropTween(ref m_dodgeTween);
        m_attackTween?.Kill();
        m_attackTween = null;
        m_returnTween?.Kill();
        m_returnTween = null;
        if (playHitSFX) PlaySFX(fixedPlayerSFX != SFX.NONE ? fixedPlayerSFX : m_hitSFX);
        SetPlayerState(PLAYER_STATE.ATTACKING);
        Trans.LocalPosition = m_defaultPos;
        SetSpriteScale(PLAYER_ATTACK_SCALE);
        if (m_keptAttack is null)
            m_keptAttack = Trans.TweenLocalMoveY(offset, duration).SetRelative().SetEase(Ease.Linear).OnComplete(m_onAttackEnd);
        else m_keptAttack.ChangeEndValue(offset).SetDuration(duration).Relaunch();
        m_attackTween = m_keptAttack;
    }

    private void OnAttackEnd()
    {
        m_attackTween = null;
        SetSpriteScale(1f);
        ReturnToOrigin(m_moveDuration);
    }

    public void ClearAttack()
    {
        Trans.LocalPosition = m_defaultPos;
        if (m_attackTween is { IsPlaying: true }) m_attackTween.Kill();
        m_attackTween = null;
        SetSpriteScale(1f);
        SetPlayerState(PLAYER_STATE.IDLE);
    }

    public void ShowPowerAura()
    {
        if (m_powerAuraParticle is null) return;
        m_powerAuraParticle.GameObject.SetActive(true);
        m_powerAuraParticle.Play();
    }

    public void HidePowerAura()
    {
        if (m_powerAuraParticle is not null) m_powerAuraParticle.GameObject.SetActive(false);
    }

    // ---- death ---------------------------------------------------------------------------------------------

    /// <summary>Knocked back along dir, squashed flat and lying on its back, stars over it.</summary>
    public void PlayDiedAnimation(Vector2 dir, bool playDiedSFX)
    {
        if (m_moveUpTween is { IsPlaying: true }) m_moveUpTween.Pause();
        if (m_returnTween is { IsPlaying: true }) m_returnTween.Pause();
        if (m_dodgeTween is { IsPlaying: true }) m_dodgeTween.Pause();
        if (playDiedSFX) PlaySFX(SFX.BALL_HIT_HERO);

        Trans.LocalRotationZ = GameUtils.GetRotationDegreeByDirection(dir) + 90f;
        Trans.TweenLocalMove(new Vector3(dir.X * 35f, dir.Y * 35f, 0f), 0.3f).SetRelative().SetEase(Ease.OutQuart);

        if (m_sprite is not null)
        {
            var sprite = m_sprite;
            m_dieSpriteTween?.Kill();
            m_dieSpriteTween = Tweens.Sequence()
                .Append(Tweens.To(() => sprite.Scale, v => sprite.Scale = v, new Vector3(1.8f, -1.8f, 1f), 0.15f).SetEase(Ease.OutQuart))
                .AppendInterval(0.15f)
                .Append(Tweens.To(() => sprite.Scale, v => sprite.Scale = v, new Vector3(1f, -1f, 1f), 0.09f).SetEase(Ease.InQuart))
                .OnComplete(m_onDiedLanded)
                .SetTarget(sprite);
        }
        else
        {
            m_dieSpriteTween = Tweens.To(static () => 0f, static _ => { }, 0f, 0.39f).OnComplete(m_onDiedLanded);
        }

        if (m_deadShadow is not null)
        {
            var away = dir.LengthSquared() > 1e-12f ? -Vector2.Normalize(dir) * 10f : Vector2.Zero;
            m_deadShadow.Transform.LocalPosition = new Vector3(away.X, away.Y, m_deadShadow.Transform.LocalPosition.Z);
            m_dieShadowTween?.Kill();
            m_dieShadowTween = TweenUtils.Fade(m_deadShadow, 0.3f, 0f, DEAD_SHADOW_OPACITY);
        }

        SetPlayerState(PLAYER_STATE.DIED);
    }

    private void OnDiedLanded()
    {
        m_dieSpriteTween = null;
        PlaySFX(SFX.HERO_FAINTED);
        ShowStunEffect(true);
    }

    // ---- reset ---------------------------------------------------------------------------------------------

    /// <summary>Back home, idle, upright, every movement stopped; the next moves make fresh tweens.</summary>
    public void Reset()
    {
        Tweens.Kill(Trans);
        KillDeathTweens();
        SetPlayerState(PLAYER_STATE.IDLE);
        Trans.LocalPosition = m_defaultPos;
        Trans.LocalScale = Vector3.One;
        Trans.LocalRotationZ = 0f;
        SetSpriteScale(1f);
        if (m_idleShadow is not null) m_idleShadow.Scale = Vector3.One;
        DropTween(ref m_moveUpTween);
        DropTween(ref m_returnTween);
        DropTween(ref m_dodgeTween);
        DropTween(ref m_attackTween);
    }

    /// <summary>Lies down as after a missed step (no caller in the game itself).</summary>
    public void DisablePlayer() => SetPlayerState(PLAYER_STATE.FALLING);

    private void KillDeathTweens()
    {
        DropTween(ref m_dieSpriteTween);
        DropTween(ref m_dieShadowTween);
    }

    private static void DropTween(ref Tween? tween)
    {
        tween?.Kill();
        tween = null;
    }

    private void SetSpriteScale(float scale)
    {
        if (m_sprite is not null) m_sprite.Scale = new Vector3(scale, scale, 1f);
    }

    private static void PlaySFX(SFX sfx)
    {
        if (sfx == SFX.NONE) return;
        AudioManager.Instance?.PlaySFX(sfx);
    }

    protected override void OnDestroy()
    {
        KillDeathTweens();
        DropTween(ref m_idleTween);
    }
}
