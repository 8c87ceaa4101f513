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

/// <summary>An OGG track decoded while it plays, a few short buffers ahead, looping by seeking back.</summary>
internal sealed class StreamVoice : IClipVoice
{
    private const int BufferFrames = 4096;
    private const int BuffersAhead = 3;

    private readonly VorbisReader m_reader;
    private readonly DynamicSoundEffectInstance m_instance;
    private readonly float[] m_samples;
    private readonly byte[] m_bytes;
    private bool m_loop;
    private bool m_ended;
    private bool m_started;

    public StreamVoice(string path)
    {
        m_reader = new VorbisReader(path);
        var channels = m_reader.Channels >= 2 ? AudioChannels.Stereo : AudioChannels.Mono;
        m_instance = new DynamicSoundEffectInstance(m_reader.SampleRate, channels);
        m_samples = new float[BufferFrames * (int)channels];
        m_bytes = new byte[m_samples.Length * 2];
    }

    public bool IsFinished => m_started && m_ended && m_instance.PendingBufferCount == 0;

    public void Play()
    {
        m_started = true;
        Fill();
        m_instance.Play();
    }

    public void Pause()
    {
        if (m_instance.State == SoundState.Playing) m_instance.Pause();
    }

    public void Resume()
    {
        if (m_instance.State == SoundState.Paused) m_instance.Resume();
    }

    public void Seek(float seconds)
    {
        double clamped = Math.Clamp(seconds, 0.0, Math.Max(0.0, m_reader.TotalTime.TotalSeconds - 0.001));
        m_reader.TimePosition = TimeSpan.FromSeconds(clamped);
        m_ended = false;
    }

    public void Apply(float volume, float pitch, bool loop)
    {
        m_instance.Volume = Math.Clamp(volume, 0f, 1f);
        m_instance.Pitch = PitchScale.ToOctaves(pitch);
        m_loop = loop;
    }

    public void Update()
    {
        if (m_started && m_instance.State != SoundState.Stopped) Fill();
    }

    private void Fill()
    {
        while (m_instance.PendingBufferCount < BuffersAhead && !m_ended)
        {
            int read = m_reader.ReadSamples(m_samples, 0, m_samples.Length);
            if (read <= 0)
            {
                if (m_loop && m_reader.TotalSamples > 0)
                {
                    m_reader.SamplePosition = 0;
                    read = m_reader.ReadSamples(m_samples, 0, m_samples.Length);
                }
                if (read <= 0)
                {
                    m_ended = true;
                    break;
                }
            }
            for (int i = 0; i < read; i++)
            {
                short s = (short)(Math.Clamp(m_samples[i], -1f, 1f) * short.MaxValue);
                m_bytes[2 * i] = (byte)s;
                m_bytes[2 * i + 1] = (byte)(s >> 8);
            }
            m_instance.SubmitBuffer(m_bytes, 0, read * 2);
        }
    }

    public void Dispose()
    {
        m_instance.Dispose();
        m_reader.Dispose();
    }
}
