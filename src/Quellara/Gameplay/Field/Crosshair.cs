using System.Numerics;
using Quellara.Core.Tweening;
using Quellara.Engine.Core;
using Quellara.Engine.Rendering;
using Quellara.Engine.Rendering.Sprites;
using Quellara.Engine.Tweening;
using Quellara.Gameplay.Monsters;

namespace Quellara.Gameplay.Field;

/// <summary>The spinning marker over the monster the arcade ball is flying at.</summary>
public sealed class Crosshair : Behaviour
{
    private const float APPEAR_SCALE = 8f;
    private const float VANISH_SCALE = 2f;

    public float m_rotateSpeed = -720f;
    public float m_inDuration = 0.15f;
    public float m_outDuration = 0.1f;
    public Vector2 m_targetOffset;

    private Sprite? m_sprite;
    private Enemy? m_targetEnemy;
    private Transform m_trans = null!;
    private Tween? m_spinTween;
    // Kept and relaunched for every mark, so marking monsters allocates nothing.
    private Tween? m_fadeTween;
    private Tween? m_scaleTween;

    /// <summary>The marked monster, or none.</summary>
    public Enemy? TargetEnemy => m_targetEnemy;

    public Sprite? CrosshairSprite => m_sprite;

    protected override void Awake()
    {
        m_sprite = GetComponent<Sprite>();
        m_trans = Transform;
        m_spinTween = TweenUtils.RotateInfinite(m_trans, m_rotateSpeed);
    }

    /// <summary>Marks a monster (shrinking in from large) or, with none, grows and fades away while spinning on.</summary>
    public void SetTarget(Enemy? enemy)
    {
        m_targetEnemy = enemy;
        if (m_sprite is null) return;
        // A new mark replaces the running appear or vanish animation instead of racing it.
        Tweens.Kill(m_sprite);
        if (enemy is not null)
        {
            UIUtils.SetScale(m_sprite, APPEAR_SCALE);
            UIUtils.SetOpacity(m_sprite, 0f);
            Animate(1f, 1f, m_inDuration);
            Follow();
        }
        else
        {
            Animate(0f, VANISH_SCALE, m_outDuration);
        }
    }

    private void Animate(float opacity, float scale, float duration)
    {
        var sprite = m_sprite!;
        var color = sprite.Color.WithAlpha(opacity);
        if (m_fadeTween is null) m_fadeTween = TweenUtils.FadeTo(sprite, duration, color);
        else m_fadeTween.ChangeEndValue(color).SetDuration(duration).Relaunch();
        if (m_scaleTween is null) m_scaleTween = TweenUtils.ScaleTo(sprite, scale, duration);
        else m_scaleTween.ChangeEndValue(new Vector3(scale, scale, 1f)).SetDuration(duration).Relaunch();
    }

    /// <summary>No mark, invisible at once.</summary>
    public void Reset()
    {
        SetTarget(null);
        if (m_sprite is not null)
        {
            Tweens.Kill(m_sprite);
            UIUtils.SetOpacity(m_sprite, 0f);
        }
    }

    protected override void Update()
    {
        if (m_targetEnemy is not null) Follow();
    }

    private void Follow()
    {
        var enemy = m_targetEnemy;
        if (!EngineObject.IsAlive(enemy))
        {
            m_targetEnemy = null;
            return;
        }
        var p = enemy!.Transform.Position;
        m_trans.Position = new Vector3(p.X + m_targetOffset.X, p.Y + m_targetOffset.Y, 0f);
    }

    protected override void OnDestroy() => m_spinTween?.Kill();
}
