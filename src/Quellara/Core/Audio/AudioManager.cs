using System.Collections;
using Quellara.Engine.Audio;
using Quellara.Engine.Core;
using Quellara.Engine.Diagnostics;
using Quellara.Engine.Tasks;
using Quellara.Engine.Timing;
using Quellara.Engine.Tweening;

namespace Quellara.Core.Audio;

/// <summary>
/// Owner of every sound: one-shot effects with an anti-repeat window, pitched effects, the music with its fades,
/// and a pool of five looping effects. Clips are cached by audio key; preloaded ones stay for the process.
/// </summary>
public sealed class AudioManager : MonoSingleton<AudioManager>
{
    /// <summary>How many looping effects can play at once.</summary>
    public const int LOOP_SOURCE_COUNT = 5;

    /// <summary>The key table; loaded from the shipped data when nothing was assigned.</summary>
    public AudioAssetCollection? m_collection;

    /// <summary>Plays one-shot effects; made on a child object when nothing was assigned.</summary>
    public AudioSource? m_sfxSource;

    /// <summary>Plays effects at a chosen pitch.</summary>
    public AudioSource? m_sfxPitchSource;

    /// <summary>Plays the music.</summary>
    public AudioSource? m_bgmSource;

    /// <summary>Carries the five loop sources.</summary>
    public GameObject? m_loopObject;

    /// <summary>Anti-repeat window in seconds of real time.</summary>
    public float m_betweenSFXDelay = 0.01f;

    /// <summary>Kept for the data layout; nothing reads it.</summary>
    public bool m_isStreamingAudio;

    private readonly Dictionary<int, AudioClip?> m_audioDict = new();
    private readonly List<int> m_dynamicAudioKeyList = new();
    private readonly Stack<AudioSource> m_loopSourcePool = new(LOOP_SOURCE_COUNT);
    private readonly Dictionary<int, AudioSource> m_loopSourceDict = new(LOOP_SOURCE_COUNT);
    // Sized for every effect up front: a first play deep into a game must not grow it.
    private readonly Dictionary<SFX, PlayedSFX> m_playedSFXDict = new(Enum.GetValues<SFX>().Length);
    private Action? m_dataEventCallback;
    private bool m_isInitialized;
    private bool m_isMusicOn;
    private bool m_isSFXOn;
    private float m_lastBgmVolume = 1f;

    // The running music fade (out or in) and the stop that ends a fade-out; a new track or tune cancels both.
    private Tween? m_musicFadeTween;
    private Coroutine? m_musicFadeStop;

    /// <summary>True once the preloaded clips were loaded.</summary>
    public bool IsInitialized => m_isInitialized;

    /// <summary>Keys prepared since the last unload, in order (duplicates kept).</summary>
    public IReadOnlyList<int> DynamicAudioKeys => m_dynamicAudioKeyList;

    /// <summary>Looping effects playing now.</summary>
    public int PlayingLoopCount => m_loopSourceDict.Count;

    /// <summary>True when the key has an entry in the clip cache (possibly an empty one).</summary>
    public bool IsCached(int key) => m_audioDict.ContainsKey(key);

    /// <summary>True while the effect is inside its anti-repeat window.</summary>
    public bool IsInAntiRepeatWindow(SFX sfx)
        => m_playedSFXDict.TryGetValue(sfx, out var played) && played.Blocks(Time.FrameCount, Time.UnscaledTimeAsDouble);

    protected override void InitInstance()
    {
        base.InitInstance();
        m_isInitialized = false;
        m_isMusicOn = AudioSwitches.IsMusicOn;
        m_isSFXOn = AudioSwitches.IsSoundOn;
        m_audioDict.Clear();
        m_playedSFXDict.Clear();
        m_loopSourceDict.Clear();
        m_dynamicAudioKeyList.Clear();
        m_loopSourcePool.Clear();

        m_collection ??= AudioAssetCollection.Load();
        m_sfxSource ??= MakeSource("SFXSource", loop: false);
        m_sfxPitchSource ??= MakeSource("SFXPitchSource", loop: false);
        m_bgmSource ??= MakeSource("BGMSource", loop: true);
        if (m_loopObject is null)
        {
            m_loopObject = new GameObject("LoopSources");
            m_loopObject.Transform.SetParent(Transform, false);
        }
        for (int i = 0; i < LOOP_SOURCE_COUNT; i++)
        {
            var source = m_loopObject.AddComponent<AudioSource>();
            source.PlayOnAwake = false;
            source.Clip = null;
            source.Loop = true;
            m_loopSourcePool.Push(source);
        }
    }

    private AudioSource MakeSource(string name, bool loop)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(Transform, false);
        var source = go.AddComponent<AudioSource>();
        source.PlayOnAwake = false;
        source.Loop = loop;
        return source;
    }

    // ---- clips -------------------------------------------------------------------------------------------

    /// <summary>Loads the preloaded clips once, then calls the callback (before this returns).</summary>
    public void InitAudioManager(Action? e)
    {
        m_dataEventCallback = e;
        StartCoroutine(InitAudioRoutine());
    }

    private IEnumerator InitAudioRoutine()
    {
        if (!m_isInitialized)
        {
            m_isInitialized = true;
            if (m_collection is not null) LoadKeys(m_collection.GetPreloadedKeyList());
        }
        var callback = m_dataEventCallback;
        m_dataEventCallback = null;
        callback?.Invoke();
        yield return null;
    }

    /// <summary>Adds the keys of a game's or cutscene's sounds to the dynamic list and loads those not cached.</summary>
    public void PrepareAudioAssets(IReadOnlyList<SFX>? sfxs, IReadOnlyList<BGM>? bgms, IReadOnlyList<SFX_LOOP>? sfxLoops)
    {
        if (sfxs is not null)
            for (int i = 0; i < sfxs.Count; i++) m_dynamicAudioKeyList.Add(AudioAssetCollection.GetSFXKey(sfxs[i]));
        if (bgms is not null)
            for (int i = 0; i < bgms.Count; i++) m_dynamicAudioKeyList.Add(AudioAssetCollection.GetBGMKey(bgms[i]));
        if (sfxLoops is not null)
            for (int i = 0; i < sfxLoops.Count; i++) m_dynamicAudioKeyList.Add(AudioAssetCollection.GetSFXLoopKey(sfxLoops[i]));
        LoadKeys(m_dynamicAudioKeyList);
    }

    public void PrepareSFXAudioAsset(SFX sfx)
    {
        m_dynamicAudioKeyList.Add(AudioAssetCollection.GetSFXKey(sfx));
        LoadKeys(m_dynamicAudioKeyList);
    }

    public void PrepareBGMAudioAsset(BGM bgm)
    {
        m_dynamicAudioKeyList.Add(AudioAssetCollection.GetBGMKey(bgm));
        LoadKeys(m_dynamicAudioKeyList);
    }

    /// <summary>Drops the prepared clips that are not preloaded and empties the dynamic list.</summary>
    public void UnloadDynamicAudioKeyList()
    {
        for (int i = 0; i < m_dynamicAudioKeyList.Count; i++)
        {
            int key = m_dynamicAudioKeyList[i];
            if (m_collection is null || !m_collection.GetIsPreloadedAsset(key)) m_audioDict.Remove(key);
        }
        m_dynamicAudioKeyList.Clear();
    }

    // A key without a row, or whose file is missing, is cached as empty: it warns once, then plays nothing quietly.
    private void LoadKeys(List<int> keys)
    {
        for (int i = 0; i < keys.Count; i++)
        {
            int key = keys[i];
            if (m_audioDict.ContainsKey(key)) continue;
            var clip = m_collection?.LoadAudioClip(key);
            // Effects are decoded now, off the main thread, rather than at their first play.
            AudioSystem.Prepare(clip);
            m_audioDict[key] = clip;
        }
    }

    public AudioClip? GetSFXClip(SFX sfx) => GetClip(AudioAssetCollection.GetSFXKey(sfx), sfx);

    public AudioClip? GetBGMClip(BGM bgm) => GetClip(AudioAssetCollection.GetBGMKey(bgm), bgm);

    public AudioClip? GetSFXLoopClip(SFX_LOOP sfxLoop) => GetClip(AudioAssetCollection.GetSFXLoopKey(sfxLoop), sfxLoop);

    private AudioClip? GetClip<T>(int key, T value) where T : struct, Enum
    {
        if (m_audioDict.TryGetValue(key, out var clip)) return clip;
        Log.Warning(value + " | " + key + " not found!");
        return null;
    }

    // ---- effects -----------------------------------------------------------------------------------------

    /// <summary>Plays an effect once (or one of <paramref name="variation"/> consecutive effects), unless the same effect played within the window.</summary>
    public void PlaySFX(SFX sfx, int variation = 1, float vol = 1f)
    {
        if (!m_isSFXOn || IsInAntiRepeatWindow(sfx)) return;
        OpenAntiRepeatWindow(sfx);
        if (variation > 1) sfx = (SFX)GameRandom.Range((int)sfx, (int)sfx + variation);
        var clip = GetSFXClip(sfx);
        if (clip is not null) m_sfxSource!.PlayOneShot(clip, vol);
    }

    /// <summary>Plays an effect once at a pitch, with the same window as <see cref="PlaySFX"/>.</summary>
    public void PlaySFXPitch(SFX sfx, float pitch)
    {
        if (!m_isSFXOn || IsInAntiRepeatWindow(sfx)) return;
        OpenAntiRepeatWindow(sfx);
        var clip = GetSFXClip(sfx);
        if (clip is null) return;
        m_sfxPitchSource!.Pitch = pitch;
        m_sfxPitchSource.PlayOneShot(clip, 1f);
    }

    // Kept under the requested effect for the rest of the frame and the window of real time, so hits and kills
    // landing together do not stack the same sound. The entry is checked when the effect is next asked for, so
    // nothing runs per frame and nothing is allocated once the map has grown.
    private void OpenAntiRepeatWindow(SFX sfx)
    {
        var clip = GetSFXClip(sfx);
        if (clip is null)
        {
            m_playedSFXDict.Remove(sfx);
            return;
        }
        m_playedSFXDict[sfx] = new PlayedSFX(clip, Time.FrameCount, Time.UnscaledTimeAsDouble + m_betweenSFXDelay);
    }

    private readonly struct PlayedSFX(AudioClip clip, int frame, double until)
    {
        public readonly AudioClip Clip = clip;

        public bool Blocks(int currentFrame, double now) => currentFrame == frame || now + 1e-6 < until;
    }

    // ---- music -------------------------------------------------------------------------------------------

    /// <summary>Sets the track and volume; starts it from the beginning when music is on.</summary>
    public void PlayBGM(BGM bgm, float vol = 1f)
    {
        CancelMusicFade();
        var source = m_bgmSource!;
        source.Clip = GetBGMClip(bgm);
        source.Volume = vol;
        if (m_isMusicOn) source.Play();
    }

    /// <summary>Stops the music, whatever track is named.</summary>
    public void StopBGM(BGM bgm) => m_bgmSource!.Stop();

    /// <summary>The track the music source holds, or null.</summary>
    public AudioClip? CurrentBGMClip => m_bgmSource?.Clip;

    /// <summary>Tweens the music volume to a value over real seconds.</summary>
    public Tween TuneBGMVolume(float val, float duration) => TuneBGMVolume(m_bgmSource!, val, duration);

    /// <summary>Tweens a source's volume linearly in real time; other tunes keep running, a fade of the music is cancelled.</summary>
    public Tween TuneBGMVolume(AudioSource source, float val, float duration)
    {
        if (ReferenceEquals(source, m_bgmSource)) CancelMusicFade();
        return VolumeTween(source, val, duration);
    }

    /// <summary>Fades the music to silence over real seconds, then stops it; the volume stays 0 until the next track or tune.</summary>
    public void FadeOutBGMVolume(float duration)
    {
        CancelMusicFade();
        m_musicFadeTween = VolumeTween(m_bgmSource!, 0f, duration);
        m_musicFadeStop = StartCoroutine(FadeOutStopRoutine(duration));
    }

    private IEnumerator FadeOutStopRoutine(float duration)
    {
        yield return CoroutineUtil.WaitForRealSeconds(duration);
        m_musicFadeStop = null;
        m_musicFadeTween = null;
        m_bgmSource!.Stop();
    }

    /// <summary>Volume 0 and pitch 1, then a fade up to full volume; it does not start playback.</summary>
    public void FadeInBGMVolume(float duration)
    {
        CancelMusicFade();
        var source = m_bgmSource!;
        source.Volume = 0f;
        source.Pitch = 1f;
        m_musicFadeTween = VolumeTween(source, 1f, duration);
    }

    private static Tween VolumeTween(AudioSource source, float val, float duration)
        => Tweens.To(() => source.Volume, v => source.Volume = v, val, duration)
            .SetEase(Ease.Linear)
            .SetRealTime()
            .SetTarget(source);

    private void CancelMusicFade()
    {
        if (m_musicFadeTween is not null)
        {
            m_musicFadeTween.Kill();
            m_musicFadeTween = null;
        }
        if (m_musicFadeStop is not null)
        {
            StopCoroutine(m_musicFadeStop);
            m_musicFadeStop = null;
        }
    }

    /// <summary>Silences the music for an advert, remembering its volume.</summary>
    public void MuteForAd()
    {
        m_lastBgmVolume = m_bgmSource!.Volume;
        m_bgmSource.Volume = 0f;
    }

    /// <summary>Gives the music back the volume it had before the advert.</summary>
    public void ResumeFromAd() => m_bgmSource!.Volume = m_lastBgmVolume;

    // ---- loops -------------------------------------------------------------------------------------------

    /// <summary>Starts a looping effect on a free pool source; a loop already playing, or a sixth one, is ignored.</summary>
    public void PlaySFXLoop(SFX_LOOP loop, float vol = 1f)
    {
        int key = AudioAssetCollection.GetSFXLoopKey(loop);
        if (!m_isSFXOn || m_loopSourceDict.ContainsKey(key)) return;
        if (m_loopSourcePool.Count == 0)
        {
            Log.Warning($"{loop} not played: all {LOOP_SOURCE_COUNT} loop sources are busy");
            return;
        }
        var source = m_loopSourcePool.Pop();
        source.Clip = GetSFXLoopClip(loop);
        source.Volume = vol;
        source.Loop = true;
        source.Play();
        m_loopSourceDict[key] = source;
    }

    /// <summary>Stops a looping effect and returns its source to the pool; nothing happens when it is not playing.</summary>
    public void StopSFXLoop(SFX_LOOP loop)
    {
        int key = AudioAssetCollection.GetSFXLoopKey(loop);
        if (!m_loopSourceDict.Remove(key, out var source)) return;
        source.Stop();
        source.Clip = null;
        m_loopSourcePool.Push(source);
    }

    /// <summary>True while the loop holds a pool source.</summary>
    public bool IsLoopPlaying(SFX_LOOP loop) => m_loopSourceDict.ContainsKey(AudioAssetCollection.GetSFXLoopKey(loop));

    // ---- switches ----------------------------------------------------------------------------------------

    /// <summary>The stored music switch.</summary>
    public bool GetMusicOn() => AudioSwitches.IsMusicOn;

    /// <summary>The stored sound-effect switch.</summary>
    public bool GetSFXOn() => AudioSwitches.IsSoundOn;

    /// <summary>Sets and stores the music switch, starting or stopping the current track when it changes.</summary>
    public void SetMusicOn(bool value)
    {
        if (value != m_isMusicOn)
        {
            ToggleMusicOn();
            return;
        }
        AudioSwitches.StoreMusic(value);
    }

    /// <summary>Sets and stores the sound-effect switch.</summary>
    public void SetSFXOn(bool value)
    {
        m_isSFXOn = value;
        AudioSwitches.StoreSound(value);
    }

    /// <summary>Flips music: on starts the current track from the beginning, off stops it; returns the new state.</summary>
    public bool ToggleMusicOn()
    {
        m_isMusicOn = !m_isMusicOn;
        if (m_isMusicOn) m_bgmSource!.Play();
        else m_bgmSource!.Stop();
        AudioSwitches.StoreMusic(m_isMusicOn);
        Log.Info("Music: " + m_isMusicOn);
        return m_isMusicOn;
    }

    /// <summary>Flips sound effects (what already plays keeps playing); returns the new state.</summary>
    public bool ToggleSFXOn()
    {
        m_isSFXOn = !m_isSFXOn;
        AudioSwitches.StoreSound(m_isSFXOn);
        Log.Info("SFX: " + m_isSFXOn);
        return m_isSFXOn;
    }

    /// <summary>Flips both switches; returns the new sound-effect state.</summary>
    public bool ToggleAudioOn()
    {
        ToggleMusicOn();
        return ToggleSFXOn();
    }
}
