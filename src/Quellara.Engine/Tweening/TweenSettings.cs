using System.Numerics;
using Quellara.Engine.Diagnostics;
using Quellara.Engine.Mathematics;

namespace Quellara.Engine.Tweening;

/// <summary>Fluent setters of every tween; each returns the tween itself, keeping its type for further chaining.</summary>
public static class TweenSettings
{
    /// <summary>The ease of the progress (the default is OutQuad; sequences default to Linear).</summary>
    public static T SetEase<T>(this T tween, Ease ease) where T : Tween
    {
        tween.SetEaseCore(ease);
        return tween;
    }

    /// <summary>The ease with its parameter: the overshoot of Back eases, the amplitude of Elastic eases.</summary>
    public static T SetEase<T>(this T tween, Ease ease, float overshoot) where T : Tween
    {
        tween.SetEaseCore(ease, overshoot);
        return tween;
    }

    /// <summary>An Elastic ease with its amplitude and period (period 0 keeps the ease's own).</summary>
    public static T SetEase<T>(this T tween, Ease ease, float amplitude, float period) where T : Tween
    {
        tween.SetElasticCore(ease, amplitude, period);
        return tween;
    }

    /// <summary>Seconds to wait before the start values are read and the first loop plays.</summary>
    public static T SetDelay<T>(this T tween, float seconds) where T : Tween
    {
        tween.SetDelayCore(seconds);
        return tween;
    }

    /// <summary>How many times it plays (-1 for ever) and how each loop starts.</summary>
    public static T SetLoops<T>(this T tween, int count, LoopType type = LoopType.Restart) where T : Tween
    {
        tween.SetLoopsCore(count, type);
        return tween;
    }

    /// <summary>True: advances by real (unscaled) time, so it runs while the game is slowed or paused.</summary>
    public static T SetRealTime<T>(this T tween, bool realTime = true) where T : Tween
    {
        tween.SetRealTimeCore(realTime);
        return tween;
    }

    /// <summary>False: the tween is kept after it completes, so it can be restarted or played backwards.</summary>
    public static T SetAutoKill<T>(this T tween, bool autoKill) where T : Tween
    {
        tween.SetAutoKillCore(autoKill);
        return tween;
    }

    /// <summary>What the tween acts on, for kill-by-target and for the destroyed-target check.</summary>
    public static T SetTarget<T>(this T tween, object? target) where T : Tween
    {
        tween.SetTargetCore(target);
        return tween;
    }

    /// <summary>The end is an offset from the start value; transform moves and turns are then applied as offsets.</summary>
    public static T SetRelative<T>(this T tween, bool relative = true) where T : Tween
    {
        tween.SetRelativeCore(relative);
        return tween;
    }

    /// <summary>Called once, when the delay has passed and the start values have been read (replaces any earlier).</summary>
    public static T OnStart<T>(this T tween, Action? action) where T : Tween
    {
        tween.SetOnStart(action);
        return tween;
    }

    /// <summary>Called after every change of the values (replaces any earlier).</summary>
    public static T OnUpdate<T>(this T tween, Action? action) where T : Tween
    {
        tween.SetOnUpdate(action);
        return tween;
    }

    /// <summary>Called when the last loop ends (replaces any earlier).</summary>
    public static T OnComplete<T>(this T tween, Action? action) where T : Tween
    {
        tween.SetOnComplete(action);
        return tween;
    }

    /// <summary>Called when a tween played backwards reaches its start (replaces any earlier).</summary>
    public static T OnRewind<T>(this T tween, Action? action) where T : Tween
    {
        tween.SetOnRewind(action);
        return tween;
    }

    // ---- reuse (take effect at the next start: a Relaunch, or the first start of a tween still in its delay) ----

    /// <summary>Seconds of one loop (not for sequences, whose length is their timeline).</summary>
    public static T SetDuration<T>(this T tween, float seconds) where T : Tween
    {
        tween.ChangeDurationCore(seconds);
        return tween;
    }

    /// <summary>
    /// A new end: of a float tween, or of every driven axis of a transform tween (a single-axis move or turn, a
    /// uniform scale).
    /// </summary>
    public static T ChangeEndValue<T>(this T tween, float end) where T : Tween
        => tween.SetEndCore(end) ? tween : WrongEnd(tween, "a number");

    public static T ChangeEndValue<T>(this T tween, int end) where T : Tween
        => tween.SetEndCore(end) ? tween : WrongEnd(tween, "an int");

    public static T ChangeEndValue<T>(this T tween, Vector2 end) where T : Tween
        => tween.SetEndCore(end) ? tween : WrongEnd(tween, "a Vector2");

    /// <summary>A new end of a Vector3 or transform tween; the punch of a punch, the strength of a shake.</summary>
    public static T ChangeEndValue<T>(this T tween, Vector3 end) where T : Tween
        => tween.SetEndCore(end) ? tween : WrongEnd(tween, "a Vector3");

    public static T ChangeEndValue<T>(this T tween, Color end) where T : Tween
        => tween.SetEndCore(end) ? tween : WrongEnd(tween, "a colour");

    /// <summary>New waypoints of a path (copied).</summary>
    public static T ChangeEndValue<T>(this T tween, Vector3[] waypoints) where T : Tween
        => tween.SetEndCore(waypoints) ? tween : WrongEnd(tween, "waypoints");

    private static T WrongEnd<T>(T tween, string kind) where T : Tween
    {
        Log.Warning($"ChangeEndValue: a {tween.GetType().Name} takes no end of {kind}; it keeps its own.");
        return tween;
    }
}
