using System.Numerics;
using Quellara.Engine;
using Quellara.Engine.Rendering;
using Quellara.Engine.Tweening;

namespace Quellara.Gameplay.Field;

/// <summary>The boss health bar: its fill is the bar sprite's horizontal scale.</summary>
public sealed class HPBoard : Behaviour
{
    /// <summary>Duration the match controller passes for damage updates.</summary>
    public const float SCALE_DURATION = 0.05f;

    // Editor reference (set by the builder); its pivot sits at its left end so the fill shrinks to the left.
    public Sprite? m_hpBar;

    private float m_maxHPLength = 1f;
    private Tween? m_tweener;

    /// <summary>The bar's fill now, 0 to 1.</summary>
    public float FillPercent => m_hpBar is null || m_maxHPLength <= 0f ? 0f : m_hpBar.Scale.X / m_maxHPLength;

    protected override void Awake()
    {
        if (m_hpBar is not null) m_maxHPLength = m_hpBar.Scale.X;
    }

    public void SetHPPercent(float percent, bool animated, float duration)
    {
        if (m_hpBar is null) return;
        float target = m_maxHPLength * percent;
        if (!(target > 0f)) target = 0f;
        // Both kinds of update replace a fill still running, so an instant set is not undone by an old tween.
        m_tweener?.Kill();
        m_tweener = null;
        var bar = m_hpBar;
        var scale = bar.Scale;
        if (!animated)
        {
            bar.Scale = new Vector3(target, scale.Y, scale.Z);
            return;
        }
        m_tweener = Tweens.To(() => bar.Scale, v => bar.Scale = v, new Vector3(target, scale.Y, scale.Z), duration)
            .SetEase(Ease.OutQuad)
            .SetTarget(bar);
    }

    public void Reset(bool hardReset)
    {
        _ = hardReset;
        m_tweener?.Kill();
        m_tweener = null;
    }
}
