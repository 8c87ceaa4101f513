using Quellara.Engine.Core;
using Quellara.Engine.Rendering;
using Quellara.Engine.Rendering.Sprites;
using Quellara.Engine.Rendering.Text;
using Quellara.Engine.Tweening;

namespace Quellara.Presentation.Widgets;

/// <summary>The coin that pops up over a gold monster's death and floats away, with an optional doubler label.</summary>
public sealed class CoinIcon : Behaviour
{
    public const float TWEEN_DURATION = PopIconTweens.TWEEN_DURATION;
    public const float TWEEN_OUT_BACK_VALUE = PopIconTweens.TWEEN_OUT_BACK_VALUE;
    public const float TWEEN_OFFSET_Y = PopIconTweens.TWEEN_OFFSET_Y;

    /// <summary>Editor references: the coin sprite and the doubler label.</summary>
    public Sprite? m_sprite;
    public TextMesh? m_label;

    private Transform? m_trans;
    private readonly PopIconTweens m_pop = new();
    private readonly Action m_onRiseCompleted;

    /// <summary>Raised once per pop, when it has risen all the way.</summary>
    public event Action<CoinIcon>? OnCoinIconEffectEnded;

    public CoinIcon()
    {
        m_onRiseCompleted = () => OnCoinIconEffectEnded?.Invoke(this);
    }

    protected override void Awake() => m_trans = Transform;

    /// <summary>Makes the pop's tweens ahead of its first use (the effect pool calls it as it fills).</summary>
    public void PrepareEffect() => m_pop.Prepare(m_trans ??= Transform, m_onRiseCompleted, m_sprite, m_label);

    public void PlayEffect(bool isDoubler)
    {
        var trans = m_trans ??= Transform;
        m_pop.PlayPopAndRise(trans, m_onRiseCompleted);
        if (m_sprite is not null) m_pop.PlayFadeOut(m_sprite);
        if (m_label is not null)
        {
            m_label.GameObject.SetActive(isDoubler);
            if (isDoubler) m_pop.PlayFadeOut(m_label);
        }
    }
}
