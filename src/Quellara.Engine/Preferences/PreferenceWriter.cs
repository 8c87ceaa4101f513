using Quellara.Engine.Diagnostics;

namespace Quellara.Engine.Preferences;

/// <summary>
/// Writes store snapshots on one background thread, in the order they were handed over, so a save costs the
/// frame only the serialising. A snapshot that is still waiting when a newer one of the same store arrives is
/// replaced by it: only the latest contents matter, and each write is a whole file (temporary file, flush,
/// backup, rename), so the store on disk is always one complete snapshot or the one before.
/// </summary>
internal sealed class PreferenceWriter : IDisposable
{
    // One per store file, made on its first save and reused: queued while it holds a snapshot that waits.
    private sealed class Job(PreferenceStore store, PreferenceFile file)
    {
        public readonly PreferenceStore Store = store;
        public readonly PreferenceFile File = file;
        public PreferenceSnapshot? Waiting;
    }

    private readonly object m_lock = new();
    private readonly List<Job> m_jobs = new();
    private readonly Queue<Job> m_queue = new();
    private readonly Thread m_thread;
    private bool m_busy;
    private bool m_stopping;

    public PreferenceWriter()
    {
        m_thread = new Thread(Run) { IsBackground = true, Name = "Preference writer" };
        m_thread.Start();
    }

    /// <summary>Snapshots written so far.</summary>
    public int WriteCount { get; private set; }

    /// <summary>Hands a snapshot over; from here the writer and the file own it (the caller must not touch it).</summary>
    public void Submit(PreferenceStore store, PreferenceFile file, PreferenceSnapshot snapshot)
    {
        lock (m_lock)
        {
            var job = JobOf(store, file);
            if (job.Waiting is { } replaced)
            {
                // Never started: nothing reads it, so it is spare at once.
                job.Waiting = snapshot;
                file.ReturnSnapshot(replaced);
                return;
            }
            job.Waiting = snapshot;
            m_queue.Enqueue(job);
            Monitor.PulseAll(m_lock);
        }
    }

    private Job JobOf(PreferenceStore store, PreferenceFile file)
    {
        foreach (var job in m_jobs)
            if (ReferenceEquals(job.File, file)) return job;
        var made = new Job(store, file);
        m_jobs.Add(made);
        return made;
    }

    /// <summary>Blocks until every snapshot handed over so far is on disk (or failed, logged).</summary>
    public void WaitIdle()
    {
        lock (m_lock)
            while ((m_queue.Count > 0 || m_busy) && m_thread.IsAlive) Monitor.Wait(m_lock, 100);
    }

    private void Run()
    {
        while (true)
        {
            Job job;
            PreferenceSnapshot snapshot;
            lock (m_lock)
            {
                while (m_queue.Count == 0 && !m_stopping) Monitor.Wait(m_lock);
                if (m_queue.Count == 0) return;
                job = m_queue.Dequeue();
                snapshot = job.Waiting!;
                job.Waiting = null;
                m_busy = true;
            }
            bool ok;
            try
            {
                ok = job.File.Write(snapshot);
            }
            catch (Exception e) when (e is not OutOfMemoryException and not ThreadInterruptedException)
            {
                Log.Exception(e, $"Saving {job.File.FileName} failed");
                ok = false;
            }
            if (ok) job.Store.MarkWriteLanded();
            else job.Store.MarkWriteFailed();
            lock (m_lock)
            {
                WriteCount++;
                m_busy = false;
                Monitor.PulseAll(m_lock);
            }
        }
    }

    public void Dispose()
    {
        WaitIdle();
        lock (m_lock)
        {
            m_stopping = true;
            Monitor.PulseAll(m_lock);
        }
        m_thread.Join(2000);
    }
}
