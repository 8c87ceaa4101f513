using System.Numerics;
using Quellara.Engine.Core;
using Quellara.Engine.Rendering;
using Quellara.Engine.Rendering.Sprites;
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
    // The fill, made at the first animated change and relaunched for every later one.
    private Tween? m_fillTween;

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
        var scale = m_hpBar.Scale;
        var end = new Vector3(target, scale.Y, scale.Z);
        if (!animated)
        {
            m_hpBar.Scale = end;
            return;
        }
        if (m_fillTween is null) m_fillTween = MakeFill(m_hpBar, end, duration);
        else m_fillTween.ChangeEndValue(end).SetDuration(duration).Relaunch();
        m_tweener = m_fillTween;
    }

    // Apart from SetHPPercent, so the captured bar is only allocated when the fill is made.
    private static Tween MakeFill(Sprite bar, Vector3 end, float duration)
        => Tweens.To(() => bar.Scale, v => bar.Scale = v, end, duration).SetEase(Ease.OutQuad).SetTarget(bar);

    public void Reset(bool hardReset)
    {
        _ = hardReset;
        m_tweener?.Kill();
        m_tweener = null;
    }
}
