using System.Numerics;
using Quellara.Engine;
using Quellara.Engine.Rendering;
using Quellara.Engine.Tweening;

namespace Quellara.Core.Widgets;

/// <summary>The pop-in, fade and rise shared by the floating coin and currency pops (scaled time).</summary>
internal static class PopIconTweens
{
    public const float TWEEN_DURATION = 0.5f;
    public const float TWEEN_OUT_BACK_VALUE = 12f;
    public const float TWEEN_OFFSET_Y = 80f;

    /// <summary>Scales in from 0 and rises; returns the rise, whose completion ends the pop.</summary>
    public static Tween PlayPopAndRise(Transform trans, float duration, float overshoot, float offsetY)
    {
        Tweens.Kill(trans);
        trans.LocalScale = Vector3.Zero;
        trans.TweenLocalScale(Vector3.One, duration * 0.5f).SetEase(Ease.OutBack, overshoot);
        return trans.TweenLocalMoveY(offsetY, duration).SetRelative().SetEase(Ease.Linear);
    }

    /// <summary>Opaque at once, then a fade to nothing over the second half of the pop.</summary>
    public static void PlayFadeOut(Sprite sprite, float duration)
    {
        Tweens.Kill(sprite);
        sprite.Alpha = 1f;
        Tweens.To(() => sprite.Alpha, a => sprite.Alpha = a, 0f, duration * 0.5f)
            .SetDelay(duration * 0.5f).SetTarget(sprite);
    }

    public static void PlayFadeOut(TextMesh label, float duration)
    {
        Tweens.Kill(label);
        label.Alpha = 1f;
        Tweens.To(() => label.Alpha, a => label.Alpha = a, 0f, duration * 0.5f)
            .SetDelay(duration * 0.5f).SetTarget(label);
    }
}
