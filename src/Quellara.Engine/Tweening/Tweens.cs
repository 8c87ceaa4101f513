using System.Numerics;
using Quellara.Engine.Core;
using Quellara.Engine.Mathematics;

namespace Quellara.Engine.Tweening;

/// <summary>Makes value tweens and sequences, and finds or kills running tweens.</summary>
public static class Tweens
{
    private static TweenEngine Engine => World.Current.Tweens;

    /// <summary>Tweens a float from its value when the tween starts (after its delay) to end.</summary>
    public static Tween To(Func<float> getter, Action<float> setter, float end, float duration)
        => Checked(getter, setter)
            ? new ValueTween<float, FloatMath>(getter, setter, end, duration)
            : Tween.Invalid("Tweens.To needs a getter and a setter; no tween was made.");

    /// <summary>Tweens an int (rounded to the nearest) from its value when the tween starts to end.</summary>
    public static Tween To(Func<int> getter, Action<int> setter, int end, float duration)
        => Checked(getter, setter)
            ? new ValueTween<int, IntMath>(getter, setter, end, duration)
            : Tween.Invalid("Tweens.To needs a getter and a setter; no tween was made.");

    public static Tween To(Func<Vector2> getter, Action<Vector2> setter, Vector2 end, float duration)
        => Checked(getter, setter)
            ? new ValueTween<Vector2, Vector2Math>(getter, setter, end, duration)
            : Tween.Invalid("Tweens.To needs a getter and a setter; no tween was made.");

    public static Tween To(Func<Vector3> getter, Action<Vector3> setter, Vector3 end, float duration)
        => Checked(getter, setter)
            ? new ValueTween<Vector3, Vector3Math>(getter, setter, end, duration)
            : Tween.Invalid("Tweens.To needs a getter and a setter; no tween was made.");

    /// <summary>Tweens all four channels of a colour.</summary>
    public static Tween To(Func<Color> getter, Action<Color> setter, Color end, float duration)
        => Checked(getter, setter)
            ? new ValueTween<Color, ColorMath>(getter, setter, end, duration)
            : Tween.Invalid("Tweens.To needs a getter and a setter; no tween was made.");

    /// <summary>
    /// Calls back once after the given seconds (scaled time unless set to real time). Kept by its owner, it is a
    /// reusable timer: change its length with SetDuration and start it again with Relaunch.
    /// </summary>
    public static Tween DelayedCall(float seconds, Action callback)
    {
        if (callback is null) return Tween.Invalid("Tweens.DelayedCall needs a callback; no timer was made.");
        return new DelayTween(seconds).OnComplete(callback);
    }

    /// <summary>A new empty sequence, playing; fill it in the same frame.</summary>
    public static Sequence Sequence() => new();

    /// <summary>Kills every tween with this target (optionally completing it first); returns how many.</summary>
    public static int Kill(object? target, bool complete = false)
    {
        if (target is null) return 0;
        return Engine.Kill(target, complete);
    }

    /// <summary>Kills every tween (optionally completing each first); returns how many.</summary>
    public static int KillAll(bool complete = false) => Engine.KillAll(complete);

    /// <summary>True when a live tween that has not completed has this target (paused ones count).</summary>
    public static bool IsTweening(object? target) => target is not null && Engine.IsTweening(target);

    /// <summary>Top-level tweens that are playing now (not paused, not complete).</summary>
    public static int PlayingCount => Engine.PlayingCount;

    private static bool Checked(Delegate? getter, Delegate? setter) => getter is not null && setter is not null;
}
