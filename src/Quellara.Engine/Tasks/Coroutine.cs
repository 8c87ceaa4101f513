/*
 * Steps an iterator body from one wait to the next. CoroutineScheduler asks IsReady in each phase
 * and, when the wait is over, calls Resume, which advances the enumerator on top of the stack
 * until SetWait records something to wait for. A yielded enumerator is pushed and run inline, and
 * the one below it goes on once it is exhausted. Running out, an exception from MoveNext and Stop
 * all lead to Finish, which disposes whatever is still stacked and takes the task off its owner.
 */
using System.Collections;
using Quellara.Engine.Core;
using Quellara.Engine.Diagnostics;
using Quellara.Engine.Timing;

namespace Quellara.Engine.Tasks;

/// <summary>A running task of a behaviour: a stack of enumerators and what it waits on.</summary>
public sealed class Coroutine : YieldInstruction
{
    internal enum WaitKind { None, NextFrame, ScaledTime, RealTime, EndOfFrame, Until, While, Task }

    /// <summary>
    /// The top is the body being advanced; those below are suspended until it is popped.
    /// </summary>
    private readonly Stack<IEnumerator> m_stack = new(2);
    private bool m_running;
    private bool m_stopRequested;
    internal WaitKind m_wait;
    internal double m_deadline;
    /// <summary>
    /// Frame of the last yield, compared in IsReady so that one frame cannot satisfy a next-frame
    /// wait twice.
    /// </summary>
    internal int m_yieldFrame;
    internal Func<bool>? m_condition;
    internal Coroutine? m_awaited;

    internal Coroutine(Behaviour owner, IEnumerator root)
    {
        Owner = owner;
        Root = root;
        m_stack.Push(root);
    }

    public Behaviour Owner { get; }

    internal IEnumerator Root { get; }

    /// <summary>True once the task ended or was stopped.</summary>
    public bool IsDone { get; private set; }

    /// <summary>Stops the task; the finally blocks of its suspended bodies run now.</summary>
    public void Stop()
    {
        if (IsDone) return;
        // An enumerator cannot be disposed while its MoveNext is executing, so a body that stops
        // itself only leaves a request; it runs on to its next yield and Resume finishes it then.
        if (m_running) { m_stopRequested = true; return; }
        Finish();
    }

    internal bool IsReady(TimeState time, bool endOfFramePhase)
    {
        switch (m_wait)
        {
            case WaitKind.EndOfFrame:
                // The same frame counts here: a yield in frame 7 is ready in frame 7's
                // end-of-frame phase, while the waits below need frame 8 at the earliest.
                return endOfFramePhase && time.FrameCount >= m_yieldFrame;
            case WaitKind.None:
                return !endOfFramePhase;
        }
        if (endOfFramePhase || time.FrameCount <= m_yieldFrame) return false;
        // The 1e-6 absorbs rounding in the summed frame times: a deadline of 0.5 counts as reached
        // at 0.4999995.
        return m_wait switch
        {
            WaitKind.NextFrame => true,
            WaitKind.ScaledTime => time.ScaledTime + 1e-6 >= m_deadline,
            WaitKind.RealTime => time.UnscaledTime + 1e-6 >= m_deadline,
            WaitKind.Until => SafeCondition(true),
            WaitKind.While => !SafeCondition(false),
            WaitKind.Task => m_awaited!.IsDone,
            _ => true,
        };
    }

    /// <summary>
    /// Each caller passes the onError value that ends its wait, so a throwing condition releases
    /// the task instead of failing again every frame.
    /// </summary>
    private bool SafeCondition(bool onError)
    {
        try { return m_condition!(); }
        catch (Exception e)
        {
            Log.Exception(e, $"A wait condition of {Owner.Name} failed");
            World.Current.ReportException(e);
            return onError;
        }
    }

    /// <summary>Runs the body until its next wait; nested enumerators run inline.</summary>
    internal void Resume(TimeState time)
    {
        if (IsDone) return;
        m_running = true;
        try
        {
            while (true)
            {
                if (m_stopRequested) break;
                var top = m_stack.Peek();
                bool more;
                try { more = top.MoveNext(); }
                catch (Exception e)
                {
                    Log.Exception(e, $"A task of {Owner.Name} ({Owner.GetType().Name}) failed");
                    World.Current.ReportException(e);
                    // The exception is not passed to the enumerators below, so a failing nested
                    // body ends the whole task.
                    m_stopRequested = true;
                    break;
                }
                if (!more)
                {
                    m_stack.Pop();
                    (top as IDisposable)?.Dispose();
                    if (m_stack.Count == 0) { m_running = false; Finish(); return; }
                    // The caller goes on in the same frame, with no wait in between.
                    continue;
                }
                if (SetWait(top.Current, time)) break;
            }
        }
        finally
        {
            m_running = false;
        }
        if (m_stopRequested) Finish();
    }

    /// <summary>Records what the body yielded; false when the body should go on at once.</summary>
    private bool SetWait(object? yielded, TimeState time)
    {
        m_yieldFrame = time.FrameCount;
        m_condition = null;
        m_awaited = null;
        switch (yielded)
        {
            case null:
                m_wait = WaitKind.NextFrame;
                return true;
            case WaitForSeconds w:
                m_wait = WaitKind.ScaledTime;
                // Counted from this frame's time: 0.25 seconds yielded at 3.0 gives 3.25. Zero
                // seconds still waits for the next frame, because IsReady checks the frame first.
                m_deadline = time.ScaledTime + w.Seconds;
                return true;
            case WaitForSecondsRealtime r:
                m_wait = WaitKind.RealTime;
                m_deadline = time.UnscaledTime + r.Seconds;
                return true;
            case WaitForEndOfFrame:
                m_wait = WaitKind.EndOfFrame;
                return true;
            case WaitUntil u:
                m_wait = WaitKind.Until;
                m_condition = u.Condition;
                return true;
            case WaitWhile w2:
                m_wait = WaitKind.While;
                m_condition = w2.Condition;
                return true;
            case Coroutine c:
                // Waiting on a task that has already ended costs no frame.
                if (c.IsDone) return false;
                m_wait = WaitKind.Task;
                m_awaited = c;
                return true;
            case IEnumerator nested:
                m_stack.Push(nested);
                return false;
            default:
                m_wait = WaitKind.NextFrame;
                return true;
        }
    }

    private void Finish()
    {
        if (IsDone) return;
        // Set before disposing, so a finally block that calls Stop returns at once instead of
        // entering here again.
        IsDone = true;
        while (m_stack.Count > 0)
        {
            var e = m_stack.Pop();
            // Innermost first, each with its own catch, so one failing finally block does not keep
            // the outer ones from running.
            try { (e as IDisposable)?.Dispose(); }
            catch (Exception ex)
            {
                Log.Exception(ex, $"Stopping a task of {Owner.Name} failed");
                World.Current.ReportException(ex);
            }
        }
        Owner.m_coroutines.Remove(this);
    }
}
