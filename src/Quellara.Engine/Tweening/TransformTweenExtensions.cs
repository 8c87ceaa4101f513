using System.Numerics;
using Quellara.Engine.Core;

namespace Quellara.Engine.Tweening;

/// <summary>Tweens of a transform's local position, rotation and scale, with the transform as their target.</summary>
public static class TransformTweenExtensions
{
    /// <summary>Moves the local position to end (with SetRelative: by end, as an offset).</summary>
    public static Tween TweenLocalMove(this Transform transform, Vector3 end, float duration)
        => Make(transform, TransformProperty.LocalPosition, true, true, true, end, duration, nameof(TweenLocalMove));

    public static Tween TweenLocalMoveX(this Transform transform, float x, float duration)
        => Make(transform, TransformProperty.LocalPosition, true, false, false, new Vector3(x, 0f, 0f), duration, nameof(TweenLocalMoveX));

    public static Tween TweenLocalMoveY(this Transform transform, float y, float duration)
        => Make(transform, TransformProperty.LocalPosition, false, true, false, new Vector3(0f, y, 0f), duration, nameof(TweenLocalMoveY));

    /// <summary>Moves the local y by offset, as an offset that composes with shakes and punches (a pan).</summary>
    public static Tween TweenMoveYBy(this Transform transform, float offset, float duration)
        => transform.TweenLocalMoveY(offset, duration).SetRelative();

    /// <summary>Turns the local z rotation to degrees, or by degrees when relative (no shortest-way wrapping).</summary>
    public static Tween TweenLocalRotateZ(this Transform transform, float degrees, float duration, bool relative = false)
        => Make(transform, TransformProperty.LocalRotation, false, false, true, new Vector3(0f, 0f, degrees), duration, nameof(TweenLocalRotateZ))
            .SetRelative(relative);

    public static Tween TweenLocalScale(this Transform transform, Vector3 end, float duration)
        => Make(transform, TransformProperty.LocalScale, true, true, true, end, duration, nameof(TweenLocalScale));

    /// <summary>Scales uniformly to (end, end, end).</summary>
    public static Tween TweenLocalScale(this Transform transform, float end, float duration)
        => Make(transform, TransformProperty.LocalScale, true, true, true, new Vector3(end), duration, nameof(TweenLocalScale));

    /// <summary>Moves the local position along a Catmull-Rom curve from where it stands through the waypoints.</summary>
    public static Tween TweenLocalPath(this Transform transform, Vector3[] waypoints, float duration)
    {
        if (!EngineObject.IsAlive(transform)) return Tween.Invalid($"{nameof(TweenLocalPath)} was called on a missing transform.");
        if (waypoints is null || waypoints.Length == 0)
            return Tween.Invalid($"{nameof(TweenLocalPath)} on {transform.Name} was given no waypoints; no tween was made.");
        return new PathTween(transform, waypoints, duration);
    }

    /// <summary>
    /// Knocks the local position by punch and lets it swing back to rest (vibrato: oscillations per second;
    /// elasticity: how far it swings back past rest). Added as an offset, so it ends exactly where it would be
    /// without it.
    /// </summary>
    public static Tween TweenPunchPosition(this Transform transform, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f)
    {
        if (!EngineObject.IsAlive(transform)) return Tween.Invalid($"{nameof(TweenPunchPosition)} was called on a missing transform.");
        return new PunchTween(transform, punch, duration, vibrato, elasticity);
    }

    /// <summary>
    /// Shakes the local position in the xy plane (vibrato: oscillations per second; randomness: degrees of random
    /// turn between shakes; fadeOut: weakens towards the end). Added as an offset that ends at zero.
    /// </summary>
    public static Tween TweenShakePosition(this Transform transform, float duration, Vector3 strength, int vibrato = 10,
        float randomness = 90f, bool fadeOut = true)
    {
        if (!EngineObject.IsAlive(transform)) return Tween.Invalid($"{nameof(TweenShakePosition)} was called on a missing transform.");
        return new ShakeTween(transform, duration, strength, vibrato, randomness, fadeOut);
    }

    private static Tween Make(Transform transform, TransformProperty property, bool x, bool y, bool z, Vector3 end, float duration, string name)
    {
        if (!EngineObject.IsAlive(transform)) return Tween.Invalid($"{name} was called on a missing transform.");
        return new TransformTween(transform, property, x, y, z, end, duration);
    }
}
