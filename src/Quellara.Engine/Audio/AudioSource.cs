using Quellara.Engine.Core;
using Quellara.Engine.Diagnostics;

namespace Quellara.Engine.Audio;

/// <summary>Plays one clip (optionally looping) plus any number of one-shots mixed on top, advanced by real time.</summary>
public sealed class AudioSource : Behaviour
{
    public const float MinPitch = -3f;
    public const float MaxPitch = 3f;

    private const int ONE_SHOT_ROOM = 16;

    private readonly List<OneShotVoice> m_oneShots = new(0);
    private AudioClip? m_clip;
    private float m_volume = 1f;
    private float m_pitch = 1f;
    private bool m_loop;
    private bool m_mute;
    private bool m_playing;
    private bool m_paused;
    private bool m_heldByApplication;
    private bool m_registered;
    private double m_time;

    /// <summary>The clip that Play starts; changing it stops the one playing.</summary>
    public AudioClip? Clip
    {
        get => m_clip;
        set
        {
            if (ReferenceEquals(m_clip, value)) return;
            if (m_playing) StopClipVoice();
            if (!HasVoices) m_paused = false;
            m_clip = value;
            m_time = 0;
        }
    }

    /// <summary>Loudness 0..1 of the clip and the one-shots.</summary>
    public float Volume
    {
        get => m_volume;
        set
        {
            float v = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
            if (v == m_volume) return;
            m_volume = v;
            if (HasVoices) Backend.SetVolume(this, OutputVolume);
        }
    }

    /// <summary>Playback speed (1 normal, 2 an octave up); negative plays backwards.</summary>
    public float Pitch
    {
        get => m_pitch;
        set
        {
            float p = float.IsNaN(value) ? 1f : Math.Clamp(value, MinPitch, MaxPitch);
            if (p == m_pitch) return;
            m_pitch = p;
            if (HasVoices) Backend.SetPitch(this, p);
        }
    }

    public bool Loop
    {
        get => m_loop;
        set
        {
            if (m_loop == value) return;
            m_loop = value;
            if (m_playing) Backend.SetLoop(this, value);
        }
    }

    /// <summary>Silences the source without stopping it: time still runs.</summary>
    public bool Mute
    {
        get => m_mute;
        set
        {
            if (m_mute == value) return;
            m_mute = value;
            if (HasVoices) Backend.SetVolume(this, OutputVolume);
        }
    }

    /// <summary>Starts the clip each time the source becomes active and enabled.</summary>
    public bool PlayOnAwake { get; set; } = true;

    /// <summary>The volume the backend plays at: 0 when muted.</summary>
    public float OutputVolume => m_mute ? 0f : m_volume;

    /// <summary>True while the clip plays (not when stopped, finished or paused).</summary>
    public bool IsPlaying => m_playing && !m_paused;

    /// <summary>True between Pause and UnPause (or Play / Stop).</summary>
    public bool IsPaused => m_paused;

    /// <summary>One-shots still sounding on this source.</summary>
    public int OneShotCount => m_oneShots.Count;

    /// <summary>Seconds into the clip; setting it moves the playback point.</summary>
    public float Time
    {
        get => (float)m_time;
        set
        {
            if (m_clip is null || float.IsNaN(value)) return;
            m_time = Math.Clamp(value, 0f, m_clip.Length);
            if (m_playing) Backend.Seek(this, (float)m_time);
        }
    }

    private bool HasVoices => m_playing || m_oneShots.Count > 0;

    private static AudioWorld Audio => World.Current.Audio;

    private static IAudioBackend Backend => World.Current.Audio.Backend;

    /// <summary>Starts the clip from its beginning, also when it was already playing.</summary>
    public void Play()
    {
        if (!CanPlay("Play")) return;
        if (m_clip is null) return;
        if (m_paused)
        {
            m_paused = false;
            if (!m_heldByApplication) Backend.Resume(this);
        }
        bool hadVoices = HasVoices;
        m_playing = true;
        m_time = 0;
        var backend = Backend;
        if (!hadVoices) SendSettings(backend);
        backend.SetLoop(this, m_loop);
        backend.Play(this, m_clip, 0f);
        if (m_heldByApplication) backend.Pause(this);
        Audio.PlayedClips.Add(new PlayedSound(m_clip.Name, m_volume, m_pitch, World.Current.Time.FrameCount, Name));
    }

    /// <summary>Mixes a clip once on this source at a scale of its volume; Clip and Time are left alone.</summary>
    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f)
    {
        if (clip is null)
        {
            Log.Warning($"PlayOneShot on audio source {Name} was given no clip");
            return;
        }
        if (!CanPlay("PlayOneShot")) return;
        float scale = float.IsNaN(volumeScale) ? 0f : Math.Max(0f, volumeScale);
        // Room for a busy moment's overlapping effects at the first one-shot, so the list does not grow later in
        // play (a chain of kills sounds eight at once on the effects source).
        if (m_oneShots.Capacity == 0) m_oneShots.Capacity = ONE_SHOT_ROOM;
        m_oneShots.Add(new OneShotVoice(clip, scale, clip.Length));
        var backend = Backend;
        if (m_oneShots.Count == 1 && !m_playing) SendSettings(backend);
        backend.PlayOneShot(this, clip, scale);
        if (m_paused || m_heldByApplication) backend.Pause(this);
        Audio.PlayedOneShots.Add(new PlayedSound(clip.Name, scale, m_pitch, World.Current.Time.FrameCount, Name));
    }

    /// <summary>Stops the clip and every one-shot, and rewinds.</summary>
    public void Stop()
    {
        if (m_playing) StopClipVoice();
        if (m_oneShots.Count > 0)
        {
            m_oneShots.Clear();
            Backend.StopOneShots(this);
        }
        m_paused = false;
        m_time = 0;
    }

    /// <summary>Holds the clip and the one-shots where they are.</summary>
    public void Pause()
    {
        if (m_paused || !HasVoices) return;
        m_paused = true;
        if (!m_heldByApplication) Backend.Pause(this);
    }

    /// <summary>Continues after Pause.</summary>
    public void UnPause()
    {
        if (!m_paused) return;
        m_paused = false;
        if (!m_heldByApplication) Backend.Resume(this);
    }

    protected internal override void OnEnable()
    {
        if (!m_registered)
        {
            Audio.Register(this);
            m_registered = true;
        }
        if (PlayOnAwake && m_clip is not null) Play();
    }

    protected internal override void OnDisable()
    {
        Stop();
        m_heldByApplication = false;
        if (m_registered)
        {
            Audio.Unregister(this);
            m_registered = false;
        }
    }

    // Losing focus holds the sound and keeps every state, so it continues where it was.
    protected internal override void OnApplicationPause(bool paused)
    {
        if (m_heldByApplication == paused) return;
        m_heldByApplication = paused;
        if (m_paused || !HasVoices) return;
        if (paused) Backend.Pause(this);
        else Backend.Resume(this);
    }

    /// <summary>True while the clip of that name plays here, as the clip or as a one-shot (paused counts).</summary>
    public bool IsSounding(string clipName)
    {
        if (m_playing && m_clip!.Name == clipName) return true;
        for (int i = 0; i < m_oneShots.Count; i++)
            if (m_oneShots[i].Clip.Name == clipName) return true;
        return false;
    }

    /// <summary>Moves the clip and the one-shots on by real seconds times the pitch.</summary>
    internal void Advance(float unscaledDeltaTime)
    {
        if (m_paused || m_heldByApplication) return;
        if (m_playing) AdvanceClip(unscaledDeltaTime * m_pitch);
        if (m_oneShots.Count > 0) AdvanceOneShots(unscaledDeltaTime * Math.Abs(m_pitch));
    }

    /// <summary>Gives the source's voices to a new backend, at the same time.</summary>
    internal void MoveVoices(IAudioBackend from, IAudioBackend to)
    {
        if (m_playing) from.StopClip(this);
        if (m_oneShots.Count > 0) from.StopOneShots(this);
        m_oneShots.Clear();
        if (!m_playing || m_clip is null) return;
        SendSettings(to);
        to.SetLoop(this, m_loop);
        to.Play(this, m_clip, (float)m_time);
        if (m_paused || m_heldByApplication) to.Pause(this);
    }

    private void AdvanceClip(float step)
    {
        double length = m_clip!.Length;
        if (length <= 0)
        {
            m_playing = false;
            m_time = 0;
            return;
        }
        m_time += step;
        if (m_time >= 0 && m_time < length) return;
        if (m_loop)
        {
            m_time %= length;
            if (m_time < 0) m_time += length;
        }
        else
        {
            // The backend's voice ends on its own at the clip's end.
            m_playing = false;
            m_time = 0;
        }
    }

    private void AdvanceOneShots(float step)
    {
        for (int i = m_oneShots.Count - 1; i >= 0; i--)
        {
            var voice = m_oneShots[i];
            voice.Remaining -= step;
            if (voice.Remaining > 0f) m_oneShots[i] = voice;
            else m_oneShots.RemoveAt(i);
        }
    }

    // Settings change on an idle source without telling the backend, so its first voice brings them along.
    private void SendSettings(IAudioBackend backend)
    {
        backend.SetVolume(this, OutputVolume);
        backend.SetPitch(this, m_pitch);
    }

    private void StopClipVoice()
    {
        m_playing = false;
        Backend.StopClip(this);
    }

    private bool CanPlay(string what)
    {
        if (IsActiveAndEnabled) return true;
        Log.Warning($"{what} on audio source {Name} ignored: the source is disabled or its object is inactive");
        return false;
    }

    private struct OneShotVoice(AudioClip clip, float volumeScale, float remaining)
    {
        public readonly AudioClip Clip = clip;
        public readonly float VolumeScale = volumeScale;
        public float Remaining = remaining;
    }
}
