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

/// <summary>
/// A WAV effect played through one instance. Both the voice and its instance come from the effect's finished
/// ones and go back to it when let go, so starting a looped effect makes nothing new.
/// </summary>
internal sealed class EffectVoice(Action<EffectVoice> giveBack) : IClipVoice
{
    private SoundEffectInstance? m_instance;
    private bool m_started;

    /// <summary>The instance this voice plays through until it is let go; null once it is.</summary>
    public SoundEffectInstance? Instance => m_instance;

    public EffectVoice Use(SoundEffectInstance instance)
    {
        m_instance = instance;
        m_started = false;
        return this;
    }

    public bool IsFinished => m_started && (m_instance is null || m_instance.State == SoundState.Stopped);

    public void Play()
    {
        if (m_instance is null) return;
        m_started = true;
        m_instance.Play();
    }

    public void Pause()
    {
        if (m_instance?.State == SoundState.Playing) m_instance.Pause();
    }

    public void Resume()
    {
        if (m_instance?.State == SoundState.Paused) m_instance.Resume();
    }

    // Decoded effects play from their start; seeking is kept for streamed music.
    public void Seek(float seconds) { }

    public void Apply(float volume, float pitch, bool loop)
    {
        if (m_instance is null) return;
        m_instance.Volume = Math.Clamp(volume, 0f, 1f);
        m_instance.Pitch = PitchScale.ToOctaves(pitch);
        if (!m_started) m_instance.IsLooped = loop;
    }

    public void Update() { }

    public void Dispose()
    {
        if (m_instance is null) return;
        giveBack(this);
        m_instance = null;
    }
}

/// <summary>
/// An OGG track played in long chunks. A worker thread decodes the whole track once, chunk after chunk, and keeps
/// it: the decoder makes garbage with every packet, so a track that loops must not be decoded again. Play starts
/// as soon as the first chunk is ready; the main thread only hands decoded chunks to the device. Each submitted
/// buffer costs the device layer two small objects (72 B), so chunks are long (about 1.5 s) to keep those rare.
/// </summary>
internal sealed class StreamVoice : IClipVoice
{
    internal const int ChunkFrames = 65536;
    private const int BuffersAhead = 3;
    private const int StepSamples = 4096;

    private readonly string m_path;
    private readonly DynamicSoundEffectInstance m_instance;
    private readonly int m_channels;
    private readonly int m_sampleRate;
    private readonly byte[] m_partial;
    private volatile byte[][] m_chunks;
    private volatile int m_decoded;
    private readonly long m_totalFrames;
    private volatile bool m_decodeEnded;
    private volatile bool m_disposed;
    private volatile string? m_fault;
    private bool m_faultTaken;
    private bool m_loop;
    private int m_next;
    private int m_startFrame;
    private bool m_started;
    private bool m_startPending;
    private bool m_held;
    private bool m_ended;

    public StreamVoice(string path)
    {
        m_path = path;
        var reader = new VorbisReader(path);
        m_channels = reader.Channels >= 2 ? 2 : 1;
        m_sampleRate = reader.SampleRate;
        m_instance = new DynamicSoundEffectInstance(m_sampleRate, m_channels == 2 ? AudioChannels.Stereo : AudioChannels.Mono);
        m_totalFrames = Math.Max(1, reader.TotalSamples);
        m_chunks = new byte[(int)Math.Min(1 << 20, (m_totalFrames + ChunkFrames - 1) / ChunkFrames)][];
        m_partial = new byte[ChunkBytes];
        new Thread(() => DecodeAll(reader)) { IsBackground = true, Name = "Music decoder " + Path.GetFileName(path) }.Start();
    }

    private int ChunkBytes => ChunkFrames * m_channels * 2;

    /// <summary>Why decoding stopped early, handed out once; null otherwise.</summary>
    public string? TakeFault()
    {
        if (m_fault is null || m_faultTaken) return null;
        m_faultTaken = true;
        return m_fault;
    }

    /// <summary>True once the whole track is decoded (or decoding stopped) and the decoder thread is done.</summary>
    internal bool IsDecoded => m_decodeEnded;

    // Also true for a track of which nothing could be decoded, which never got to start.
    public bool IsFinished => m_started && m_ended && m_instance.PendingBufferCount == 0;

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
        long frame = Math.Clamp((long)(Math.Max(0.0, seconds) * m_sampleRate), 0, Math.Max(0, m_totalFrames - 1));
        m_next = (int)(frame / ChunkFrames);
        m_startFrame = (int)(frame % ChunkFrames);
        m_ended = false;
        // What is queued still plays the old position: drop it and start again from the new one.
        if (m_started && m_instance.State != SoundState.Stopped)
        {
            m_instance.Stop();
            m_startPending = true;
        }
        if (m_started) Submit();
        TryStart();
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

    // The first chunk may still be decoding when the track is asked to play: it starts once one is queued.
    private void TryStart()
    {
        if (!m_startPending || m_held || m_instance.PendingBufferCount == 0) return;
        m_startPending = false;
        m_instance.Play();
    }

    private void Submit()
    {
        while (!m_ended && m_instance.PendingBufferCount < BuffersAhead)
        {
            int decoded = m_decoded;
            if (m_next >= decoded)
            {
                if (!m_decodeEnded || decoded == 0)
                {
                    if (m_decodeEnded) m_ended = true; // nothing could be decoded at all
                    return;
                }
                // A track whose decoding failed part-way plays what it has once: looping a fragment is noise.
                if (!m_loop || m_fault is not null)
                {
                    m_ended = true;
                    return;
                }
                m_next = 0;
            }
            var chunk = m_chunks[m_next];
            int length = chunk.Length; // each chunk is exactly as long as what was decoded into it
            m_next++;
            int skip = m_startFrame * m_channels * 2;
            m_startFrame = 0;
            if (skip >= length) continue;
            if (skip > 0)
            {
                // The device layer copies a buffer given with an offset into a new array: copy into ours instead.
                Buffer.BlockCopy(chunk, skip, m_partial, 0, length - skip);
                m_instance.SubmitBuffer(m_partial, 0, length - skip);
            }
            else m_instance.SubmitBuffer(chunk, 0, length);
        }
    }

    private void DecodeAll(VorbisReader reader)
    {
        var samples = new float[ChunkFrames * m_channels];
        try
        {
            while (!m_disposed)
            {
                int read = 0;
                // Filled in short steps, so a voice let go mid-chunk stops its decoder soon; the reader may also
                // hand back fewer samples than asked before the end.
                while (read < samples.Length && !m_disposed)
                {
                    int n = reader.ReadSamples(samples, read, Math.Min(StepSamples, samples.Length - read));
                    if (n <= 0) break;
                    read += n;
                }
                if (m_disposed) break;
                read -= read % m_channels;
                if (read <= 0) break;
                var bytes = new byte[read * 2];
                for (int i = 0; i < read; i++)
                {
                    short s = (short)(Math.Clamp(samples[i], -1f, 1f) * short.MaxValue);
                    bytes[2 * i] = (byte)s;
                    bytes[2 * i + 1] = (byte)(s >> 8);
                }
                var chunks = m_chunks;
                if (m_decoded == chunks.Length)
                {
                    // The header's length was short: grow before publishing the chunk.
                    Array.Resize(ref chunks, chunks.Length * 2);
                    m_chunks = chunks;
                }
                chunks[m_decoded] = bytes;
                m_decoded++;
                if (read < samples.Length) break;
            }
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            m_fault ??= $"{Path.GetFileName(m_path)}: {e.Message}";
        }
        finally
        {
            reader.Dispose();
            m_decodeEnded = true;
        }
    }

    // The decoder is not waited for (a track change must not stall the frame): it sees the flag within a short
    // step and closes its reader itself.
    public void Dispose()
    {
        m_disposed = true;
        m_instance.Dispose();
    }
}
