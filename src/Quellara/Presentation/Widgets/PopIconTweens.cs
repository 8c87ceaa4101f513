using System.Numerics;
using Quellara.Engine.Core;
using Quellara.Engine.Rendering;
using Quellara.Engine.Rendering.Sprites;
using Quellara.Engine.Rendering.Text;
using Quellara.Engine.Tweening;

namespace Quellara.Presentation.Widgets;

/// <summary>
/// The pop-in, fade and rise shared by the floating coin and currency pops (scaled time). One per icon: its tweens
/// are made once (when its pool fills, or at the first pop) and relaunched at every pop, so pops allocate nothing.
/// </summary>
internal sealed class PopIconTweens
{
    public const float TWEEN_DURATION = 0.5f;
    public const float TWEEN_OUT_BACK_VALUE = 12f;
    public const float TWEEN_OFFSET_Y = 80f;

    private Tween? m_scale;
    private Tween? m_rise;
    private Tween? m_spriteFade;
    private Tween? m_labelFade;

    /// <summary>
    /// Makes the tweens of every pop now, stopped, so even an icon's first pop relaunches them: a pool fills its
    /// icons before play, and a pop made in play would otherwise allocate the first time each icon rises.
    /// </summary>
    public void Prepare(Transform trans, Action onRisen, Sprite? sprite, TextMesh? label)
    {
        (m_scale ??= MakeScale(trans)).Kill();
        (m_rise ??= MakeRise(trans, onRisen)).Kill();
        if (sprite is not null) (m_spriteFade ??= MakeFade(sprite)).Kill();
        if (label is not null) (m_labelFade ??= MakeFade(label)).Kill();
    }

    /// <summary>Scales in from 0 and rises; the rise's completion (onRisen) ends the pop.</summary>
    public void PlayPopAndRise(Transform trans, Action onRisen)
    {
        Tweens.Kill(trans);
        trans.LocalScale = Vector3.Zero;
        if (m_scale is null) m_scale = MakeScale(trans);
        else m_scale.Relaunch();
        if (m_rise is null) m_rise = MakeRise(trans, onRisen);
        else m_rise.Relaunch();
    }

    /// <summary>Opaque at once, then a fade to nothing over the second half of the pop.</summary>
    public void PlayFadeOut(Sprite sprite)
    {
        Tweens.Kill(sprite);
        sprite.Alpha = 1f;
        if (m_spriteFade is null) m_spriteFade = MakeFade(sprite);
        else m_spriteFade.Relaunch();
    }

    public void PlayFadeOut(TextMesh label)
    {
        Tweens.Kill(label);
        label.Alpha = 1f;
        if (m_labelFade is null) m_labelFade = MakeFade(label);
        else m_labelFade.Relaunch();
    }

    private static Tween MakeScale(Transform trans)
        => trans.TweenLocalScale(Vector3.One, TWEEN_DURATION * 0.5f).SetEase(Ease.OutBack, TWEEN_OUT_BACK_VALUE);

    private static Tween MakeRise(Transform trans, Action onRisen)
        => trans.TweenLocalMoveY(TWEEN_OFFSET_Y, TWEEN_DURATION).SetRelative().SetEase(Ease.Linear).OnComplete(onRisen);

    // Apart from the callers, so the captured target is only allocated when a fade is made.
    private static Tween MakeFade(Sprite sprite)
        => Tweens.To(() => sprite.Alpha, a => sprite.Alpha = a, 0f, TWEEN_DURATION * 0.5f).SetDelay(TWEEN_DURATION * 0.5f).SetTarget(sprite);

    private static Tween MakeFade(TextMesh label)
        => Tweens.To(() => label.Alpha, a => label.Alpha = a, 0f, TWEEN_DURATION * 0.5f).SetDelay(TWEEN_DURATION * 0.5f).SetTarget(label);
}
