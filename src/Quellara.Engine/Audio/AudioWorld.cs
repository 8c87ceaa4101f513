namespace Quellara.Engine.Audio;

/// <summary>The audio sources of a world and the backend that plays them.</summary>
internal sealed class AudioWorld
{
    /// <summary>How many recent starts the history keeps.</summary>
    public const int HistoryCapacity = 256;

    private readonly List<AudioSource> m_sources = new(16);
    private IAudioBackend m_backend = SilentAudioBackend.Instance;
    private float m_masterVolume = 1f;
    private bool m_listenerPaused;

    /// <summary>Enabled sources on active objects, in the order they were enabled.</summary>
    public IReadOnlyList<AudioSource> Sources => m_sources;

    /// <summary>Recent one-shots: clip, volume scale, pitch, frame, source.</summary>
    public SoundRing PlayedOneShots { get; } = new(HistoryCapacity);

    /// <summary>Recent Play calls: clip, source volume, pitch, frame, source.</summary>
    public SoundRing PlayedClips { get; } = new(HistoryCapacity);

    /// <summary>What makes the sound; the silent backend unless a host attaches a real one.</summary>
    public IAudioBackend Backend
    {
        get => m_backend;
        set
        {
            var next = value ?? SilentAudioBackend.Instance;
            if (ReferenceEquals(next, m_backend)) return;
            var previous = m_backend;
            m_backend = next;
            next.SetMasterVolume(m_masterVolume);
            next.SetPaused(m_listenerPaused);
            for (int i = 0; i < m_sources.Count; i++) m_sources[i].MoveVoices(previous, next);
        }
    }

    public float MasterVolume
    {
        get => m_masterVolume;
        set
        {
            float v = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
            if (v == m_masterVolume) return;
            m_masterVolume = v;
            m_backend.SetMasterVolume(v);
        }
    }

    /// <summary>While set, no source advances and the backend holds all sound.</summary>
    public bool ListenerPaused
    {
        get => m_listenerPaused;
        set
        {
            if (m_listenerPaused == value) return;
            m_listenerPaused = value;
            m_backend.SetPaused(value);
        }
    }

    public void Register(AudioSource source) => m_sources.Add(source);

    public void Unregister(AudioSource source) => m_sources.Remove(source);

    /// <summary>Advances every source by the frame's real time, then lets the backend catch up.</summary>
    public void Step(float unscaledDeltaTime)
    {
        if (!m_listenerPaused && unscaledDeltaTime > 0f)
        {
            var sources = m_sources;
            for (int i = 0; i < sources.Count; i++) sources[i].Advance(unscaledDeltaTime);
        }
        m_backend.Update(unscaledDeltaTime);
    }

    /// <summary>True when any source sounds the named clip, as its clip or as a one-shot.</summary>
    public bool IsSounding(string clipName)
    {
        for (int i = 0; i < m_sources.Count; i++)
            if (m_sources[i].IsSounding(clipName)) return true;
        return false;
    }
}
