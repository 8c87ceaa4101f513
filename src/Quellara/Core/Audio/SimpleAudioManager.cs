/*
 * Plays one-shot effects, music and loops by looking them up in dictionaries keyed by the enums.
 * InitAudioManager has to come first: its coroutine optionally fills the clip lists from files,
 * turns the lists into the dictionaries, empties them and runs the callback. Until then play
 * requests find no entry and stay silent. Effect and music sources are assigned from outside and
 * may be null, while loop sources are created here. The two switches are copied from AudioSwitches
 * in InitInstance; playback checks the copies, and the setters and toggles keep copy and stored
 * value in step.
 */
using System.Collections;
using Quellara.Engine.Audio;
using Quellara.Engine.Core;
using Quellara.Engine.Diagnostics;
using Quellara.Engine.Timing;
using Quellara.Engine.Tweening;

namespace Quellara.Core.Audio;

/// <summary>
/// A simpler sound player with the audio manager's operations over plain clip lists (effect i, track i and loop
/// i with clip i), optionally loading the clips as WAV files from the streaming folder through its mapper. Each
/// loop has its own source. Nothing in the game uses it in place of the audio manager; it can.
/// </summary>
public sealed class SimpleAudioManager : MonoSingleton<SimpleAudioManager>
{
    /// <summary>
    /// Type and clip lists are paired by index and serve only as input: they are emptied once the
    /// maps are built.
    /// </summary>
    public List<SFX> m_sfxTypeList = new();
    public List<AudioClip?> m_sfxList = new();
    public List<BGM> m_bgmTypeList = new();
    public List<AudioClip?> m_bgmList = new();
    public List<SFX_LOOP> m_loopTypeList = new();
    public List<AudioClip?> m_loopList = new();
    public AudioSource? m_sfxSource;
    public AudioSource? m_sfxPitchSource;
    public AudioSource? m_bgmSource;
    public GameObject? m_loopObject;
    public float m_betweenSFXDelay = 0.01f;
    public bool m_isStreamingAudio;
    public SimpleAudioMapper? m_mapper;

    private readonly Dictionary<SFX, AudioClip> m_sfxDict = new();
    private readonly Dictionary<BGM, AudioClip> m_bgmDict = new();
    private readonly Dictionary<SFX_LOOP, AudioSource> m_loopDict = new();
    /// <summary>
    /// Holds the time at which each effect's window ends, not the time it was played.
    /// </summary>
    private readonly Dictionary<SFX, double> m_playedSFXDict = new();
    private Action? m_dataEventCallback;
    private bool m_isInitialized;
    private bool m_isMusicOn;
    private bool m_isSFXOn;
    private float m_lastBgmVolume = 1f;
    /// <summary>
    /// Only fades started by FadeOutBGMVolume and FadeInBGMVolume are kept here; a tween from a
    /// direct TuneBGMVolume call belongs to its caller.
    /// </summary>
    private Tween? m_musicFade;

    public bool IsInitialized => m_isInitialized;

    protected override void InitInstance()
    {
        base.InitInstance();
        m_isInitialized = false;
        m_isMusicOn = AudioSwitches.IsMusicOn;
        m_isSFXOn = AudioSwitches.IsSoundOn;
        m_playedSFXDict.Clear();
    }

    /// <summary>Loads (streaming or not) and builds the maps; the callback runs when done, also after a failed file.</summary>
    public void InitAudioManager(Action? e)
    {
        m_dataEventCallback = e;
        StartCoroutine(LoadTask());
    }

    private IEnumerator LoadTask()
    {
        // A repeated call only runs its callback, since the lists are already empty and the maps
        // already filled.
        if (m_isInitialized)
        {
            Finish();
            yield return null;
            yield break;
        }
        if (m_isStreamingAudio)
        {
            if (m_mapper is null) Log.Warning("AudioMapper not found!");
            else
            {
                yield return LoadList(m_mapper.m_bgmPathList, m_bgmList, "Error fetching BGM");
                yield return LoadList(m_mapper.m_sfxPathList, m_sfxList, "Error fetching SFX");
                yield return LoadList(m_mapper.m_loopPathList, m_loopList, "Error fetching Loop SFX");
                Log.Info("Successfully loaded streaming assets");
            }
        }
        // The order matters: the maps must be built before the lists are cleared, and the callback
        // comes last so that it can play sounds at once.
        BuildMaps();
        m_isInitialized = true;
        m_sfxTypeList.Clear();
        m_sfxList.Clear();
        m_bgmTypeList.Clear();
        m_bgmList.Clear();
        m_loopTypeList.Clear();
        m_loopList.Clear();
        Finish();
        yield return null;
    }

    // One file per frame; each clip list grows to its path list, so a path always lands at its own position.
    private IEnumerator LoadList(List<string> paths, List<AudioClip?> clips, string error)
    {
        while (clips.Count < paths.Count) clips.Add(null);
        for (int i = 0; i < paths.Count; i++)
        {
            string? full = m_mapper!.GetStreamingAssetPath(paths[i], out var problem);
            if (full is null)
            {
                SimpleAudioMapper.Refuse(error, paths[i], problem);
                // A refused or missing file leaves null at its position, replacing any clip
                // assigned there before, and BuildMaps then skips that effect or track.
                clips[i] = null;
            }
            else
            {
                var clip = File.Exists(full) ? AudioClip.LoadFromFile(full, paths[i]) : null;
                if (clip is null) Log.Warning(error + ": " + paths[i]);
                AudioSystem.Prepare(clip);
                clips[i] = clip;
            }
            yield return null;
        }
        // Decoded off the main thread while the frames go on, so no first play waits on a file.
        for (int i = 0; i < clips.Count; i++)
            while (!AudioSystem.IsPrepared(clips[i])) yield return null;
    }

    private void BuildMaps()
    {
        // The shorter list sets the limit: three types with two clips leave the third type
        // unmapped. If a type occurs twice, the later clip wins.
        for (int i = 0; i < m_sfxTypeList.Count && i < m_sfxList.Count; i++)
            if (m_sfxList[i] is { } clip) m_sfxDict[m_sfxTypeList[i]] = clip;
        for (int i = 0; i < m_bgmTypeList.Count && i < m_bgmList.Count; i++)
            if (m_bgmList[i] is { } clip) m_bgmDict[m_bgmTypeList[i]] = clip;
        var carrier = m_loopObject ?? GameObject;
        // Unlike effects and tracks, a loop type without a clip still gets an entry, with a source
        // whose clip is null.
        for (int i = 0; i < m_loopTypeList.Count; i++)
        {
            var source = carrier.AddComponent<AudioSource>();
            source.Clip = i < m_loopList.Count ? m_loopList[i] : null;
            source.Loop = true;
            m_loopDict[m_loopTypeList[i]] = source;
        }
    }

    private void Finish()
    {
        // The field is cleared before the call, so a callback that itself calls InitAudioManager
        // does not have its new callback wiped afterwards.
        var callback = m_dataEventCallback;
        m_dataEventCallback = null;
        callback?.Invoke();
    }

    // ---- effects ---------------------------------------------------------------------------------------------

    public AudioClip? GetSFXClip(SFX sfx)
    {
        if (m_sfxDict.TryGetValue(sfx, out var clip)) return clip;
        Log.Warning(sfx + " not found!");
        return null;
    }

    public void PlaySFX(SFX sfx, int variation = 1, float vol = 1f)
    {
        if (!m_isSFXOn || InWindow(sfx)) return;
        // The window was opened under the requested effect, before this choice, so variations
        // share one window. A value of 10 with variation 3 picks 10, 11 or 12.
        if (variation > 1) sfx = (SFX)GameRandom.Range((int)sfx, (int)sfx + variation);
        var clip = GetSFXClip(sfx);
        if (clip is not null) m_sfxSource?.PlayOneShot(clip, vol);
    }

    public void PlaySFXPitch(SFX sfx, float pitch)
    {
        // The window is shared with PlaySFX, so a plain play also blocks a pitched play of the
        // same effect that follows too soon.
        if (!m_isSFXOn || InWindow(sfx)) return;
        var clip = GetSFXClip(sfx);
        if (clip is null || m_sfxPitchSource is null) return;
        m_sfxPitchSource.Pitch = pitch;
        m_sfxPitchSource.PlayOneShot(clip, 1f);
    }

    // The same effect again within the window of real time is dropped; the entry is made before anything else.
    private bool InWindow(SFX sfx)
    {
        double now = Time.UnscaledTimeAsDouble;
        // With a delay of 0.01, a play at 5.000 blocks one at 5.005 but not one at 5.010; the
        // small tolerance absorbs rounding at the boundary. A blocked request does not extend the
        // window.
        if (m_playedSFXDict.TryGetValue(sfx, out var until) && now + 1e-6 < until) return true;
        // Effects without a clip get no entry, so each request for one reaches the warning in
        // GetSFXClip.
        if (m_sfxDict.ContainsKey(sfx)) m_playedSFXDict[sfx] = now + m_betweenSFXDelay;
        return false;
    }

    // ---- music -----------------------------------------------------------------------------------------------

    public void PlayBGM(BGM bgm, float vol = 1f)
    {
        // An unknown track returns before anything is touched, so the current music and its fade
        // carry on.
        if (m_bgmSource is null || !m_bgmDict.TryGetValue(bgm, out var clip)) return;
        // Without this, a running fade-out would go on lowering the volume and then stop the new
        // track.
        m_musicFade?.Kill();
        m_bgmSource.Clip = clip;
        m_bgmSource.Volume = vol;
        m_bgmSource.Loop = true;
        // With music off the clip and volume are still set, so ToggleMusicOn can start this track
        // later.
        if (m_isMusicOn) m_bgmSource.Play();
    }

    public void StopBGM(BGM bgm) => m_bgmSource?.Stop();

    public Tween? TuneBGMVolume(float val, float duration) => m_bgmSource is null ? null : TuneBGMVolume(m_bgmSource, val, duration);

    public Tween TuneBGMVolume(AudioSource source, float val, float duration)
        => Tweens.To(() => source.Volume, v => source.Volume = v, val, duration).SetEase(Ease.Linear).SetRealTime().SetTarget(source);

    public void FadeOutBGMVolume(float duration)
    {
        if (m_bgmSource is null) return;
        m_musicFade?.Kill();
        var source = m_bgmSource;
        // The volume stays at 0 after the stop, until PlayBGM, a fade-in or another volume change
        // raises it.
        m_musicFade = TuneBGMVolume(source, 0f, duration).OnComplete(() => source.Stop());
    }

    public void FadeInBGMVolume(float duration)
    {
        // Only the volume is changed; playback has to be started separately.
        if (m_bgmSource is null) return;
        m_musicFade?.Kill();
        m_bgmSource.Volume = 0f;
        m_musicFade = TuneBGMVolume(m_bgmSource, 1f, duration);
    }

    public void MuteForAd()
    {
        if (m_bgmSource is null) return;
        // Each call overwrites the remembered volume, so pair it with ResumeFromAd.
        m_lastBgmVolume = m_bgmSource.Volume;
        m_bgmSource.Volume = 0f;
    }

    public void ResumeFromAd()
    {
        if (m_bgmSource is not null) m_bgmSource.Volume = m_lastBgmVolume;
    }

    // ---- loops -----------------------------------------------------------------------------------------------

    /// <summary>Plays the loop's own source (a loop already playing restarts); an unknown loop does nothing.</summary>
    public void PlaySFXLoop(SFX_LOOP loop, float vol = 1f)
    {
        if (!m_isSFXOn || !m_loopDict.TryGetValue(loop, out var source)) return;
        source.Volume = vol;
        source.Play();
    }

    public void StopSFXLoop(SFX_LOOP loop)
    {
        if (m_loopDict.TryGetValue(loop, out var source) && source.IsPlaying) source.Stop();
    }

    public bool IsLoopPlaying(SFX_LOOP loop) => m_loopDict.TryGetValue(loop, out var source) && source.IsPlaying;

    // ---- switches --------------------------------------------------------------------------------------------

    public bool GetMusicOn() => AudioSwitches.IsMusicOn;

    public bool GetSFXOn() => AudioSwitches.IsSoundOn;

    public void SetMusicOn(bool value)
    {
        // Toggling only on a real change keeps a playing track from being started again.
        if (value != m_isMusicOn) ToggleMusicOn();
        else AudioSwitches.StoreMusic(value);
    }

    public void SetSFXOn(bool value)
    {
        // Loops already playing are left alone; the switch is checked only when a sound is
        // requested.
        m_isSFXOn = value;
        AudioSwitches.StoreSound(value);
    }

    public bool ToggleMusicOn()
    {
        m_isMusicOn = !m_isMusicOn;
        if (m_isMusicOn) m_bgmSource?.Play();
        else m_bgmSource?.Stop();
        AudioSwitches.StoreMusic(m_isMusicOn);
        Log.Info("Music: " + m_isMusicOn);
        return m_isMusicOn;
    }

    public bool ToggleSFXOn()
    {
        m_isSFXOn = !m_isSFXOn;
        AudioSwitches.StoreSound(m_isSFXOn);
        Log.Info("SFX: " + m_isSFXOn);
        return m_isSFXOn;
    }

    public bool ToggleAudioOn()
    {
        // Each switch flips on its own: music on with effects off becomes music off with effects
        // on, and only the effect state is returned.
        ToggleMusicOn();
        return ToggleSFXOn();
    }
}
