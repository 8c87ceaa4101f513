namespace Quellara.Engine.Audio;

/// <summary>Plays what the audio model says is playing; the model keeps the state, the backend only makes sound.</summary>
/// <remarks>
/// Each source has one clip voice (Play) and any number of one-shot voices that end by themselves. Volumes passed
/// here already include the source's mute; the listener's master volume comes separately. A source's volume and
/// pitch are sent when its first voice starts and whenever they change while it has voices; its loop flag is sent
/// before every Play and whenever it changes while the clip plays. Streamed clips
/// (<see cref="AudioClip.IsStreamed"/>) are decoded from <see cref="AudioClip.FullPath"/> while they play.
/// Implementations must not throw: a sound that cannot be played is logged and skipped.
/// </remarks>
public interface IAudioBackend
{
    /// <summary>True when an output device is open and sound is heard.</summary>
    bool IsAvailable { get; }

    /// <summary>Starts the source's clip voice at the given time, replacing the one it had.</summary>
    void Play(AudioSource source, AudioClip clip, float time);

    /// <summary>Stops the source's clip voice (its one-shots go on).</summary>
    void StopClip(AudioSource source);

    /// <summary>Holds every voice of the source where it is.</summary>
    void Pause(AudioSource source);

    /// <summary>Continues every voice of the source from where it was held.</summary>
    void Resume(AudioSource source);

    /// <summary>Moves the source's clip voice to a time in seconds.</summary>
    void Seek(AudioSource source, float time);

    /// <summary>The source's volume, 0 when muted; applies to its clip and its one-shots.</summary>
    void SetVolume(AudioSource source, float volume);

    /// <summary>The source's pitch; applies to its clip and its one-shots.</summary>
    void SetPitch(AudioSource source, float pitch);

    void SetLoop(AudioSource source, bool loop);

    /// <summary>Mixes a clip once on the source at a scale of its volume.</summary>
    void PlayOneShot(AudioSource source, AudioClip clip, float volumeScale);

    /// <summary>Ends the source's one-shots that are still sounding.</summary>
    void StopOneShots(AudioSource source);

    /// <summary>The listener's volume over everything.</summary>
    void SetMasterVolume(float volume);

    /// <summary>Holds (true) or continues (false) all sound.</summary>
    void SetPaused(bool paused);

    /// <summary>Once per frame, after the model has advanced: feed streams, release finished voices.</summary>
    void Update(float unscaledDeltaTime);

    /// <summary>
    /// Starts decoding an effect off the main thread, so its first play costs no frame; a clip played before its
    /// decode has ended waits for that decode rather than failing.
    /// </summary>
    void Prepare(AudioClip clip) { }

    /// <summary>False while a decode started by <see cref="Prepare"/> still runs.</summary>
    bool IsPrepared(AudioClip clip) => true;
}

/// <summary>The backend of headless runs: no device, no sound; the model still keeps every state.</summary>
public sealed class SilentAudioBackend : IAudioBackend
{
    public static readonly SilentAudioBackend Instance = new();

    public bool IsAvailable => false;
    public void Play(AudioSource source, AudioClip clip, float time) { }
    public void StopClip(AudioSource source) { }
    public void Pause(AudioSource source) { }
    public void Resume(AudioSource source) { }
    public void Seek(AudioSource source, float time) { }
    public void SetVolume(AudioSource source, float volume) { }
    public void SetPitch(AudioSource source, float pitch) { }
    public void SetLoop(AudioSource source, bool loop) { }
    public void PlayOneShot(AudioSource source, AudioClip clip, float volumeScale) { }
    public void StopOneShots(AudioSource source) { }
    public void SetMasterVolume(float volume) { }
    public void SetPaused(bool paused) { }
    public void Update(float unscaledDeltaTime) { }
}
