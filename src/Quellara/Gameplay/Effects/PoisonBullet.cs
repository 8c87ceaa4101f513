using System.Numerics;
using Quellara.Engine.Core;
using Quellara.Engine.Diagnostics;
using Quellara.Engine.Mathematics;
using Quellara.Engine.Rendering;
using Quellara.Engine.Rendering.Sprites;
using Quellara.Engine.Tweening;
using Quellara.Gameplay.Monsters;
using Quellara.Gameplay.Units;

namespace Quellara.Gameplay.Effects;

/// <summary>The radiation power's beam: a stretched sprite that decides which monsters it covers, then fades.</summary>
public sealed class PoisonBullet : Behaviour
{
    public const float HIT_RECT_PERCENT = 0.8f;
    public const float FADE_DELAY = 0.22f;
    public const float FADE_DURATION = 0.15f;

    private SlicedSprite? m_sprite;
    private Rect m_rect;
    private readonly List<Enemy> m_hitList = new(16);
    private Tween? m_fadeTween;
    private Tween? m_keptFade;
    private readonly Action m_onTweenEnded;
    private readonly Func<float> m_getScaleY;
    private readonly Action<float> m_setScaleY;

    public event PoisonBulletDelegate? OnPoisonBulletEnded;

    public PoisonBullet()
    {
        m_onTweenEnded = OnTweenEnded;
        m_getScaleY = () => m_sprite!.Scale.Y;
        m_setScaleY = y => m_sprite!.Scale = m_sprite.Scale with { Y = y };
    }

    /// <summary>The hit rectangle of the last activation, in playfield units.</summary>
    public Rect HitRect => m_rect;

    public SlicedSprite? Sprite => m_sprite;

    protected override void Awake()
    {
        m_sprite = GameObject.GetComponentInChildren<SlicedSprite>(true);
        if (m_sprite is null) Log.Warning(Name + ": poison bullet has no sliced sprite");
    }

    /// <summary>
    /// Stretches the beam to length towards dir and returns, in list order, the monsters it covers. The list is
    /// the bullet's own and is refilled by its next activation.
    /// </summary>
    public List<Enemy> ActivateBullet(DIRECTION dir, float length, List<Enemy> enemyList)
    {
        m_hitList.Clear();
        bool mirrored = dir == DIRECTION.LEFT;
        var pos = Transform.LocalPosition;
        float h = 0f;
        if (m_sprite is not null)
        {
            var d = m_sprite.Dimensions;
            m_sprite.Dimensions = new Vector2(length, d.Y);
            m_sprite.FlipX = mirrored;
            h = m_sprite.Dimensions.Y;
        }
        m_rect = GetHitRect(pos.X, pos.Y, length, h, mirrored);
        if (enemyList is not null)
        {
            for (int i = 0; i < enemyList.Count; i++)
            {
                var enemy = enemyList[i];
                if (enemy is not null && m_rect.Overlaps(enemy.GetRect())) m_hitList.Add(enemy);
            }
        }
        StartFade();
        return m_hitList;
    }

    /// <summary>
    /// The covered area: the 80 % of the beam nearest its start (the struck monster's side), whichever way it
    /// points, from 0.5 h below the start line to 0.3 h above it.
    /// </summary>
    public static Rect GetHitRect(float x, float y, float w, float h, bool mirrored)
    {
        float width = HIT_RECT_PERCENT * w;
        float left = mirrored ? x - width : x;
        return new Rect(left, y - 0.5f * h, width, HIT_RECT_PERCENT * h);
    }

    private void StartFade()
    {
        KillFade();
        // Made at the first shot, relaunched at every later one.
        if (m_keptFade is not null)
        {
            m_keptFade.Relaunch();
            m_fadeTween = m_keptFade;
            return;
        }
        if (m_sprite is null)
        {
            // Without a picture the beam still ends on time, so the pool gets it back.
            m_fadeTween = m_keptFade = Tweens.To(static () => 0f, static _ => { }, 0f, FADE_DURATION).SetDelay(FADE_DELAY).SetTarget(this)
                .OnComplete(m_onTweenEnded);
            return;
        }
        m_fadeTween = m_keptFade = Tweens.To(m_getScaleY, m_setScaleY, 0f, FADE_DURATION).SetDelay(FADE_DELAY).SetEase(Ease.OutQuad)
            .SetTarget(this).OnComplete(m_onTweenEnded);
    }

    /// <summary>Raises the end of the beam.</summary>
    public void OnTweenEnded() => OnPoisonBulletEnded?.Invoke(this);

    /// <summary>Full height and opacity again, ready for the pool.</summary>
    public void Reset()
    {
        KillFade();
        if (m_sprite is null) return;
        m_sprite.Scale = m_sprite.Scale with { Y = 1f };
        m_sprite.Alpha = 1f;
    }

    private void KillFade()
    {
        if (m_fadeTween is { IsActive: true }) m_fadeTween.Kill();
        m_fadeTween = null;
    }
}
