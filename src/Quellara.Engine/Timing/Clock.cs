namespace Quellara.Engine.Timing;

/// <summary>The wall clock that every date rule reads, so tests can set the day.</summary>
public interface IClock
{
    DateTime Now { get; }
    DateTime UtcNow { get; }
}

/// <summary>The machine's own clock.</summary>
public sealed class SystemClock : IClock
{
    public DateTime Now => DateTime.Now;
    public DateTime UtcNow => DateTime.UtcNow;
}

/// <summary>A clock that only moves when told to; local time is UTC plus a fixed offset.</summary>
public sealed class ManualClock : IClock
{
    public ManualClock(DateTime localNow, TimeSpan? utcOffset = null)
    {
        Offset = utcOffset ?? TimeSpan.Zero;
        Now = DateTime.SpecifyKind(localNow, DateTimeKind.Local);
    }

    public TimeSpan Offset { get; }

    public DateTime Now { get; set; }

    public DateTime UtcNow => DateTime.SpecifyKind(Now - Offset, DateTimeKind.Utc);

    public void Advance(TimeSpan span) => Now += span;
}

/// <summary>Access to the current wall clock.</summary>
public static class Clock
{
    private static IClock s_source = new SystemClock();

    public static IClock Source
    {
        get => s_source;
        set => s_source = value ?? new SystemClock();
    }

    public static DateTime Now => s_source.Now;

    public static DateTime UtcNow => s_source.UtcNow;
}

/// <summary>
/// A wall clock that starts at a given moment and moves with the engine's unscaled time, so a run on a stepped
/// clock reads the same dates at the same frames whatever the machine's date and speed.
/// </summary>
public sealed class FrameClock(DateTime localStart, TimeSpan? utcOffset = null) : IClock
{
    private readonly DateTime m_start = DateTime.SpecifyKind(localStart, DateTimeKind.Local);
    private readonly TimeSpan m_offset = utcOffset ?? TimeSpan.Zero;

    public DateTime Now => m_start.AddSeconds(Time.UnscaledTimeAsDouble);

    public DateTime UtcNow => DateTime.SpecifyKind(Now - m_offset, DateTimeKind.Utc);
}
