using Quellara.Engine.Core;

namespace Quellara.Engine.Timing;

/// <summary>Frame timing: scaled and real deltas, elapsed times, the time scale and the frame count.</summary>
public static class Time
{
    /// <summary>The longest real step one frame may take, so a stall or a resume does not jump countdowns.</summary>
    public const float MaxFrameDelta = 0.1f;

    private static TimeState S => World.Current.Time;

    /// <summary>Seconds of this frame, multiplied by the time scale.</summary>
    public static float DeltaTime => S.DeltaTime;

    /// <summary>Seconds of this frame, ignoring the time scale (clamped to <see cref="MaxFrameDelta"/>).</summary>
    public static float UnscaledDeltaTime => S.UnscaledDeltaTime;

    /// <summary>Scaled seconds since start-up.</summary>
    public static float TimeSinceStart => (float)S.ScaledTime;

    public static double TimeAsDouble => S.ScaledTime;

    /// <summary>Unscaled (clamped) seconds since start-up.</summary>
    public static float UnscaledTime => (float)S.UnscaledTime;

    public static double UnscaledTimeAsDouble => S.UnscaledTime;

    /// <summary>Real seconds since start-up, not clamped.</summary>
    public static float RealtimeSinceStartup => (float)S.RealTime;

    public static float TimeScale
    {
        get => S.TimeScale;
        set => S.TimeScale = value < 0f ? 0f : value;
    }

    public static int FrameCount => S.FrameCount;
}

/// <summary>The time values of one world.</summary>
internal sealed class TimeState
{
    public float DeltaTime;
    public float UnscaledDeltaTime;
    public double ScaledTime;
    public double UnscaledTime;
    public double RealTime;
    public float TimeScale = 1f;
    public int FrameCount;

    public void BeginFrame(double realDelta)
    {
        if (realDelta < 0) realDelta = 0;
        RealTime += realDelta;
        UnscaledDeltaTime = (float)Math.Min(realDelta, Time.MaxFrameDelta);
        DeltaTime = UnscaledDeltaTime * TimeScale;
        UnscaledTime += UnscaledDeltaTime;
        ScaledTime += DeltaTime;
        FrameCount++;
    }
}
