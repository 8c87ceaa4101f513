using System.Diagnostics;

namespace Quellara.Engine.MonoGame;

/// <summary>
/// Holds the window to its frame rate by sleeping until each frame's deadline. Deadlines follow one another a
/// period apart, so a wake a little late or early does not drift the rate; a frame that ran past its deadline
/// starts the count afresh rather than rushing catch-up frames.
/// </summary>
public sealed class FramePacer(int framesPerSecond)
{
    private long m_deadline;
    private long m_period = Stopwatch.Frequency / Math.Max(1, framesPerSecond);

    public int FramesPerSecond
    {
        set => m_period = Stopwatch.Frequency / Math.Max(1, value);
    }

    public double PeriodSeconds => m_period / (double)Stopwatch.Frequency;

    /// <summary>When the next frame is due (Stopwatch ticks), as the last sleep set it.</summary>
    public long Deadline => m_deadline;

    public void SleepToDeadline()
    {
        long now = Stopwatch.GetTimestamp();
        if (m_deadline == 0 || now - m_deadline > m_period)
        {
            m_deadline = now + m_period;
            return;
        }
        long wait = m_deadline - now;
        // Whole milliseconds only: the kernel wakes within a fraction of one, and a frame under a millisecond
        // early is better than spinning on the clock for it.
        int ms = (int)(wait * 1000 / Stopwatch.Frequency);
        if (ms > 0) Thread.Sleep(ms);
        m_deadline += m_period;
    }
}
