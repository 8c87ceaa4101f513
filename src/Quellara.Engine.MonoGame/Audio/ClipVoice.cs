using System.Collections.Concurrent;
using Microsoft.Xna.Framework.Audio;
using NVorbis;

namespace Quellara.Engine.MonoGame.Audio;

/// <summary>One playing sound of a source: a decoded effect or a streamed track.</summary>
internal interface IClipVoice : IDisposable
{
    bool IsFinished { get; }
    void Play();
    void Pause();
    void Resume();
    void Seek(float seconds);
    void Apply(float volume, float pitch, bool loop);
    void Update();
}

/// <summary>Pitch as a rate (1 normal, 2 an octave up) to the window's octave range.</summary>
internal static class PitchScale
{
    public static float ToOctaves(float pitch)
    {
        float rate = MathF.Abs(pitch);
        if (rate < 1e-3f) return -1f;
        return Math.Clamp(MathF.Log2(rate), -1f, 1f);
    }
}

/// <summary>A WAV effect decoded once and played through one instance.</summary>
internal sealed class EffectVoice(SoundEffectInstance instance) : IClipVoice
{
    private bool m_started;

    public bool IsFinished => m_started && instance.State == SoundState.Stopped;

    public void Play()
    {
        m_started = true;
        instance.Play();
    }

    public void Pause()
    {
        if (instance.State == SoundState.Playing) instance.Pause();
    }

    public void Resume()
    {
        if (instance.State == SoundState.Paused) instance.Resume();
    }

    // Decoded effects play from their start; seeking is kept for streamed music.
    public void Seek(float seconds) { }

    public void Apply(float volume, float pitch, bool loop)
    {
        instance.Volume = Math.Clamp(volume, 0f, 1f);
        instance.Pitch = PitchScale.ToOctaves(pitch);
        if (!m_started) instance.IsLooped = loop;
    }

    public void Update() { }

    public void Dispose() => instance.Dispose();
}

/// <summary>
/// An OGG track decoded while it plays, a few short buffers ahead, looping by seeking back. A worker thread
/// decodes into a small ring of reused buffers; the main thread only hands finished ones to the device.
/// </summary>
internal sealed class StreamVoice : IClipVoice
{
    private const int BufferFrames = 4096;
    private const int BuffersAhead = 3;
    private const int RingSize = BuffersAhead + 2;

    private readonly VorbisReader m_reader;
    private readonly object m_readerLock = new();
    private readonly DynamicSoundEffectInstance m_instance;
    private readonly float[] m_samples;
    private readonly byte[][] m_ring = new byte[RingSize][];
    private readonly int[] m_lengths = new int[RingSize];
    private readonly int[] m_generations = new int[RingSize];
    private readonly ConcurrentQueue<int> m_free = new();
    private readonly ConcurrentQueue<int> m_ready = new();
    private readonly ManualResetEventSlim m_wake = new(true);
    private readonly Thread m_worker;
    private volatile bool m_loop;
    private volatile bool m_decodeEnded;
    private volatile bool m_disposed;
    private volatile int m_generation;
    private volatile string? m_fault;
    private bool m_started;
    private bool m_startPending;
    private bool m_held;

    public StreamVoice(string path)
    {
        m_reader = new VorbisReader(path);
        var channels = m_reader.Channels >= 2 ? AudioChannels.Stereo : AudioChannels.Mono;
        m_instance = new DynamicSoundEffectInstance(m_reader.SampleRate, channels);
        m_samples = new float[BufferFrames * (int)channels];
        for (int i = 0; i < RingSize; i++)
        {
            m_ring[i] = new byte[m_samples.Length * 2];
            m_free.Enqueue(i);
        }
        m_worker = new Thread(DecodeLoop) { IsBackground = true, Name = "Music decoder " + Path.GetFileName(path) };
        m_worker.Start();
    }

    /// <summary>Why decoding stopped early, once; null while it runs.</summary>
    public string? Fault => m_fault;

    public bool IsFinished => m_started && !m_startPending && m_decodeEnded && m_ready.IsEmpty && m_instance.PendingBufferCount == 0;

    public void Play()
    {
        m_started = true;
        m_startPending = true;
        Submit();
        TryStart();
    }

    public void Pause()
    {
        m_held = true;
        if (m_instance.State == SoundState.Playing) m_instance.Pause();
    }

    public void Resume()
    {
        m_held = false;
        if (m_instance.State == SoundState.Paused) m_instance.Resume();
        TryStart();
    }

    public void Seek(float seconds)
    {
        lock (m_readerLock)
        {
            double clamped = Math.Clamp(seconds, 0.0, Math.Max(0.0, m_reader.TotalTime.TotalSeconds - 0.001));
            m_reader.TimePosition = TimeSpan.FromSeconds(clamped);
            m_generation++;
            m_decodeEnded = false;
        }
        m_wake.Set();
    }

    public void Apply(float volume, float pitch, bool loop)
    {
        m_instance.Volume = Math.Clamp(volume, 0f, 1f);
        m_instance.Pitch = PitchScale.ToOctaves(pitch);
        m_loop = loop;
    }

    public void Update()
    {
        if (!m_started) return;
        if (m_instance.State != SoundState.Stopped || m_startPending) Submit();
        TryStart();
    }

    // The first buffer may still be decoding when the track is asked to play: it starts once one is queued.
    private void TryStart()
    {
        if (!m_startPending || m_held || m_instance.PendingBufferCount == 0) return;
        m_startPending = false;
        m_instance.Play();
    }

    private void Submit()
    {
        bool returned = false;
        while (m_instance.PendingBufferCount < BuffersAhead && m_ready.TryDequeue(out int i))
        {
            // The device copies the samples, so the buffer goes straight back to the decoder.
            if (m_generations[i] == m_generation && m_lengths[i] > 0) m_instance.SubmitBuffer(m_ring[i], 0, m_lengths[i]);
            m_free.Enqueue(i);
            returned = true;
        }
        if (returned) m_wake.Set();
    }

    private void DecodeLoop()
    {
        while (!m_disposed)
        {
            m_wake.Wait();
            m_wake.Reset();
            while (!m_disposed && !m_decodeEnded && m_free.TryDequeue(out int i))
            {
                if (!DecodeInto(i))
                {
                    m_free.Enqueue(i);
                    break;
                }
                m_ready.Enqueue(i);
            }
        }
    }

    private bool DecodeInto(int index)
    {
        int read;
        lock (m_readerLock)
        {
            try
            {
                read = m_reader.ReadSamples(m_samples, 0, m_samples.Length);
                if (read <= 0 && m_loop && m_reader.TotalSamples > 0)
                {
                    m_reader.SamplePosition = 0;
                    read = m_reader.ReadSamples(m_samples, 0, m_samples.Length);
                }
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                m_fault ??= e.Message;
                read = 0;
            }
            if (read <= 0)
            {
                m_decodeEnded = true;
                return false;
            }
            m_generations[index] = m_generation;
        }
        var bytes = m_ring[index];
        for (int i = 0; i < read; i++)
        {
            short s = (short)(Math.Clamp(m_samples[i], -1f, 1f) * short.MaxValue);
            bytes[2 * i] = (byte)s;
            bytes[2 * i + 1] = (byte)(s >> 8);
        }
        m_lengths[index] = read * 2;
        return true;
    }

    public void Dispose()
    {
        m_disposed = true;
        m_wake.Set();
        m_worker.Join(1000);
        m_instance.Dispose();
        lock (m_readerLock) m_reader.Dispose();
        m_wake.Dispose();
    }
}
