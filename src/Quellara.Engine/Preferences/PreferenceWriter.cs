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
    private sealed class Job(PreferenceStore store, PreferenceFile file, byte[] bytes)
    {
        public readonly PreferenceStore Store = store;
        public readonly PreferenceFile File = file;
        public byte[] Bytes = bytes;
    }

    private readonly object m_lock = new();
    private readonly List<Job> m_queue = new();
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

    public void Submit(PreferenceStore store, PreferenceFile file, byte[] bytes)
    {
        lock (m_lock)
        {
            foreach (var waiting in m_queue)
                if (ReferenceEquals(waiting.File, file))
                {
                    waiting.Bytes = bytes;
                    return;
                }
            m_queue.Add(new Job(store, file, bytes));
            Monitor.PulseAll(m_lock);
        }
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
            lock (m_lock)
            {
                while (m_queue.Count == 0 && !m_stopping) Monitor.Wait(m_lock);
                if (m_queue.Count == 0) return;
                job = m_queue[0];
                m_queue.RemoveAt(0);
                m_busy = true;
            }
            bool ok;
            try
            {
                ok = job.File.Write(job.Bytes);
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
