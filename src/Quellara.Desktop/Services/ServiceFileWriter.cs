using Quellara.Engine.Core;
using Quellara.Engine.Diagnostics;

namespace Quellara.Desktop.Services;

/// <summary>
/// Writes the stand-ins' whole files on one background thread, as the profile's writer does, so a frame that
/// reports an achievement or commits the cloud slot pays only for the bytes it serialised. Each write is the same
/// temporary file, flush and rename as before, so a crash leaves the old file or the new one. A file asked to be
/// written again before its turn is written once, with the latest bytes; until it is on disk, reads of that file
/// see the bytes waiting. Quitting waits until everything handed over is written.
/// </summary>
internal sealed class ServiceFileWriter : IDisposable
{
    private sealed class Job(string path, byte[] bytes, Action<bool>? landed)
    {
        public readonly string Path = path;
        public byte[] Bytes = bytes;
        public Action<bool>? Landed = landed;
    }

    private readonly object m_lock = new();
    private readonly Queue<Job> m_queue = new();
    private readonly Dictionary<string, Job> m_waiting = new(StringComparer.Ordinal);
    private readonly Func<string, byte[], bool> m_write;
    private readonly Thread m_thread;
    private Job? m_writing;
    private bool m_stopping;

    /// <param name="write">Writes one whole file (the atomic write; tests put a slow disk in its place).</param>
    public ServiceFileWriter(Func<string, byte[], bool>? write = null)
    {
        m_write = write ?? ServiceFiles.WriteAtomic;
        m_thread = new Thread(Run) { IsBackground = true, Name = "Service file writer" };
        m_thread.Start();
    }

    /// <summary>Files written so far.</summary>
    public int WriteCount { get; private set; }

    /// <summary>
    /// Hands a whole file over; <paramref name="landed"/> (if any) is told on the main thread, at the start of a
    /// frame, whether it reached the disk. A file still waiting is replaced: both callbacks get the later result.
    /// </summary>
    public void Write(string path, byte[] bytes, Action<bool>? landed = null)
    {
        lock (m_lock)
        {
            if (m_waiting.TryGetValue(path, out var job))
            {
                job.Bytes = bytes;
                if (landed is not null) job.Landed += landed;
                return;
            }
            job = new Job(path, bytes, landed);
            m_waiting.Add(path, job);
            m_queue.Enqueue(job);
            Monitor.PulseAll(m_lock);
        }
    }

    /// <summary>The bytes of a file handed over and not yet on disk, or null.</summary>
    public byte[]? Pending(string path)
    {
        lock (m_lock)
        {
            if (m_waiting.TryGetValue(path, out var job)) return job.Bytes;
            return m_writing is { } writing && writing.Path == path ? writing.Bytes : null;
        }
    }

    /// <summary>Blocks until every file handed over so far is written (or failed, logged).</summary>
    public void WaitIdle()
    {
        lock (m_lock)
            while ((m_queue.Count > 0 || m_writing is not null) && m_thread.IsAlive) Monitor.Wait(m_lock, 100);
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
                job = m_queue.Dequeue();
                m_waiting.Remove(job.Path);
                m_writing = job;
            }
            bool ok;
            try
            {
                ok = m_write(job.Path, job.Bytes);
            }
            catch (Exception e) when (e is not OutOfMemoryException and not ThreadInterruptedException)
            {
                Log.Exception(e, $"Writing {Path.GetFileName(job.Path)} failed");
                ok = false;
            }
            if (job.Landed is { } landed) MainThread.Post(() => landed(ok));
            lock (m_lock)
            {
                WriteCount++;
                m_writing = null;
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
