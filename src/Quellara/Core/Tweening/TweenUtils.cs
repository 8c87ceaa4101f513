using System.Numerics;
using Quellara.Engine.Core;
using Quellara.Engine.Diagnostics;
using Quellara.Engine.Mathematics;
using Quellara.Engine.Rendering;
using Quellara.Engine.Rendering.Sprites;
using Quellara.Engine.Rendering.Text;
using Quellara.Engine.Timing;
using Quellara.Engine.Tweening;

namespace Quellara.Core.Tweening;

/// <summary>
/// Tweens of opacity, colour, scale, rotation and the time scale, returned playing so callers can chain an ease,
/// a delay, real time or a completion. All are linear and in scaled time unless the caller changes them; none
/// stops a tween already running on the same object.
/// </summary>
public static class TweenUtils
{
    // ---- fades ---------------------------------------------------------------------------------------------

    public static Tween FadeIn(Sprite sprite, float duration, bool resetColor = false)
    {
        if (!EngineObject.IsAlive(sprite)) return Missing(nameof(FadeIn));
        if (resetColor) sprite.Color = sprite.Color.WithAlpha(0f);
        return SpriteColor(sprite, sprite.Color.WithAlpha(1f), duration);
    }

    public static Tween FadeIn(TextMesh text, float duration, bool resetColor = false)
    {
        if (!EngineObject.IsAlive(text)) return Missing(nameof(FadeIn));
        if (resetColor) text.Color = text.Color.WithAlpha(0f);
        return TextColor(text, text.Color.WithAlpha(1f), duration);
    }

    public static Tween FadeIn(SpriteRenderer renderer, float duration, bool resetColor = false)
    {
        if (!EngineObject.IsAlive(renderer)) return Missing(nameof(FadeIn));
        if (resetColor) renderer.Color = renderer.Color.WithAlpha(0f);
        return RendererColor(renderer, renderer.Color.WithAlpha(1f), duration);
    }

    public static Tween FadeOut(Sprite sprite, float duration, bool resetColor = false)
    {
        if (!EngineObject.IsAlive(sprite)) return Missing(nameof(FadeOut));
        if (resetColor) sprite.Color = sprite.Color.WithAlpha(1f);
        return SpriteColor(sprite, sprite.Color.WithAlpha(0f), duration);
    }

    public static Tween FadeOut(TextMesh text, float duration, bool resetColor = false)
    {
        if (!EngineObject.IsAlive(text)) return Missing(nameof(FadeOut));
        if (resetColor) text.Color = text.Color.WithAlpha(1f);
        return TextColor(text, text.Color.WithAlpha(0f), duration);
    }

    public static Tween FadeOut(SpriteRenderer renderer, float duration, bool resetColor = false)
    {
        if (!EngineObject.IsAlive(renderer)) return Missing(nameof(FadeOut));
        if (resetColor) renderer.Color = renderer.Color.WithAlpha(1f);
        return RendererColor(renderer, renderer.Color.WithAlpha(0f), duration);
    }

    /// <summary>Alpha to a value; red, green and blue stay those the sprite has now.</summary>
    public static Tween FadeTo(Sprite sprite, float duration, float opacity)
        => EngineObject.IsAlive(sprite) ? SpriteColor(sprite, sprite.Color.WithAlpha(opacity), duration) : Missing(nameof(FadeTo));

    /// <summary>The whole colour to a value.</summary>
    public static Tween FadeTo(Sprite sprite, float duration, Color color)
        => EngineObject.IsAlive(sprite) ? SpriteColor(sprite, color, duration) : Missing(nameof(FadeTo));

    public static Tween FadeTo(TextMesh text, float duration, float opacity)
        => EngineObject.IsAlive(text) ? TextColor(text, text.Color.WithAlpha(opacity), duration) : Missing(nameof(FadeTo));

    public static Tween FadeTo(TextMesh text, float duration, Color color)
        => EngineObject.IsAlive(text) ? TextColor(text, color, duration) : Missing(nameof(FadeTo));

    /// <summary>Alpha set to a start value at once, then tweened to the end value.</summary>
    public static Tween Fade(Sprite sprite, float duration, float fromOpacity, float toOpacity)
    {
        if (!EngineObject.IsAlive(sprite)) return Missing(nameof(Fade));
        sprite.Color = sprite.Color.WithAlpha(fromOpacity);
        return SpriteColor(sprite, sprite.Color.WithAlpha(toOpacity), duration);
    }

    /// <summary>Colour set to a start value at once, then tweened to the end value.</summary>
    public static Tween Fade(Sprite sprite, float duration, Color fromColor, Color toColor)
    {
        if (!EngineObject.IsAlive(sprite)) return Missing(nameof(Fade));
        sprite.Color = fromColor;
        return SpriteColor(sprite, toColor, duration);
    }

    /// <summary>Fades out and in again for ever, each pass reversing the last.</summary>
    public static Tween Flash(Sprite sprite, float duration)
    {
        if (!EngineObject.IsAlive(sprite)) return Missing(nameof(Flash));
        return Tweens.Sequence()
            .Append(FadeOut(sprite, duration, false))
            .Append(FadeIn(sprite, duration, false))
            .SetLoops(-1, LoopType.Yoyo)
            .SetTarget(sprite);
    }

    public static Tween Flash(TextMesh text, float duration)
    {
        if (!EngineObject.IsAlive(text)) return Missing(nameof(Flash));
        return Tweens.Sequence()
            .Append(FadeOut(text, duration, false))
            .Append(FadeIn(text, duration, false))
            .SetLoops(-1, LoopType.Yoyo)
            .SetTarget(text);
    }

    // ---- kept fades: made once, relaunched afterwards (no allocation for recurring fades) ----------------------

    /// <summary>
    /// The sprite's colour to a value through a tween the caller keeps: made on first use, relaunched towards the
    /// new colour and length afterwards.
    /// </summary>
    public static Tween FadeTo(ref Tween? kept, Sprite sprite, float duration, Color color)
    {
        if (kept is null) kept = FadeTo(sprite, duration, color);
        else kept.ChangeEndValue(color).SetDuration(duration).Relaunch();
        return kept;
    }

    /// <summary>Alpha to a value through a kept tween; red, green and blue stay those the sprite has now.</summary>
    public static Tween FadeTo(ref Tween? kept, Sprite sprite, float duration, float opacity)
        => FadeTo(ref kept, sprite, duration, sprite.Color.WithAlpha(opacity));

    /// <summary>Colour set to a start value at once, then tweened to the end value through a kept tween.</summary>
    public static Tween Fade(ref Tween? kept, Sprite sprite, float duration, Color fromColor, Color toColor)
    {
        sprite.Color = fromColor;
        return FadeTo(ref kept, sprite, duration, toColor);
    }

    // ---- scale and rotation --------------------------------------------------------------------------------

    /// <summary>Scale to (s, s, 1): the sprite's own scale, or with scaleTransform its transform's.</summary>
    public static Tween ScaleTo(Sprite sprite, float targetScale, float duration, bool scaleTransform = false)
        => ScaleTo(sprite, targetScale, targetScale, duration, scaleTransform);

    /// <summary>Scale to (x, y, 1): the sprite's own scale, or with scaleTransform its transform's.</summary>
    public static Tween ScaleTo(Sprite sprite, float xScale, float yScale, float duration, bool scaleTransform = false)
    {
        if (!EngineObject.IsAlive(sprite)) return Missing(nameof(ScaleTo));
        if (scaleTransform) return ScaleTo(sprite.Transform, xScale, yScale, duration);
        return Tweens.To(() => sprite.Scale, v => sprite.Scale = v, new Vector3(xScale, yScale, 1f), duration)
            .SetEase(Ease.Linear)
            .SetTarget(sprite);
    }

    /// <summary>Local scale to (s, s, 1).</summary>
    public static Tween ScaleTo(Transform trans, float scale, float duration) => ScaleTo(trans, scale, scale, duration);

    /// <summary>Local scale to (x, y, 1).</summary>
    public static Tween ScaleTo(Transform trans, float xScale, float yScale, float duration)
    {
        if (!EngineObject.IsAlive(trans)) return Missing(nameof(ScaleTo));
        return trans.TweenLocalScale(new Vector3(xScale, yScale, 1f), duration).SetEase(Ease.Linear);
    }

    /// <summary>Turns the transform about z by rotDegree every second, for ever, each turn going on from the last.</summary>
    public static Tween RotateInfinite(Transform trans, float rotDegree)
    {
        if (!EngineObject.IsAlive(trans)) return Missing(nameof(RotateInfinite));
        return trans.TweenLocalRotateZ(rotDegree, 1f, relative: true)
            .SetEase(Ease.Linear)
            .SetLoops(-1, LoopType.Incremental);
    }

    // ---- time ----------------------------------------------------------------------------------------------

    /// <summary>The global time scale from its value to timeScale; in scaled time, so it moves with what it sets.</summary>
    public static Tween ControlTime(float timeScale, float duration)
        => Tweens.To(static () => Time.TimeScale, static v => Time.TimeScale = v, timeScale, duration).SetEase(Ease.Linear);

    // ---- helpers -------------------------------------------------------------------------------------------

    private static Tween SpriteColor(Sprite sprite, Color end, float duration)
        => Tweens.To(() => sprite.Color, c => sprite.Color = c, end, duration).SetEase(Ease.Linear).SetTarget(sprite);

    private static Tween TextColor(TextMesh text, Color end, float duration)
        => Tweens.To(() => text.Color, c => text.Color = c, end, duration).SetEase(Ease.Linear).SetTarget(text);

    private static Tween RendererColor(SpriteRenderer renderer, Color end, float duration)
        => Tweens.To(() => renderer.Color, c => renderer.Color = c, end, duration).SetEase(Ease.Linear).SetTarget(renderer);

    // A missing object gets an empty tween that completes at once, so chained callbacks still run.
    private static Tween Missing(string operation)
    {
        Log.Warning($"TweenUtils.{operation} was given a missing object; nothing is animated");
        return Tweens.To(static () => 0f, static _ => { }, 0f, 0f);
    }
}
