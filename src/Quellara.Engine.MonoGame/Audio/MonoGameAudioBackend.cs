using Microsoft.Xna.Framework.Audio;
using Quellara.Engine.Audio;
using Quellara.Engine.Diagnostics;

namespace Quellara.Engine.MonoGame.Audio;

/// <summary>
/// Plays the audio model through the window's sound device: WAV effects as decoded sound effects, OGG music
/// streamed with NVorbis. Without a device it logs one warning and stays silent; the model keeps its state.
/// </summary>
public sealed class MonoGameAudioBackend : IAudioBackend, IDisposable
{
    private sealed class SourceVoices
    {
        public float Volume = 1f;
        public float Pitch = 1f;
        public bool Loop;
        public bool Paused;
        public IClipVoice? Clip;
        // Room for a busy moment's overlapping effects (a chain of kills), so the list does not grow in play.
        public readonly List<(SoundEffectInstance Instance, LoadedEffect Effect, float Scale)> OneShots = new(16);
    }

    /// <summary>
    /// A decoded effect with the instances and voices of its finished plays, kept to play it again. It lives on its
    /// clip, as the effect did, so an unloaded clip takes its spare instances with it.
    /// </summary>
    private sealed class LoadedEffect
    {
        // Enough for a burst of the same hit; more than this many at once are made and dropped.
        private const int MaxSpare = 8;
        private readonly Stack<SoundEffectInstance> m_spare = new(MaxSpare);

        public LoadedEffect(SoundEffect effect)
        {
            Effect = effect;
            m_giveBackVoice = GiveBackVoice;
        }

        public SoundEffect Effect { get; }

        private readonly Stack<EffectVoice> m_spareVoices = new();
        private readonly Action<EffectVoice> m_giveBackVoice;

        /// <summary>A voice for a clip played (and perhaps looped) on a source, with a fresh or finished instance.</summary>
        public EffectVoice TakeVoice()
        {
            var instance = Take();
            instance.IsLooped = false;
            var voice = m_spareVoices.TryPop(out var spare) ? spare : new EffectVoice(m_giveBackVoice);
            return voice.Use(instance);
        }

        private void GiveBackVoice(EffectVoice voice)
        {
            if (voice.Instance is { } instance) Return(instance);
            if (m_spareVoices.Count < MaxSpare) m_spareVoices.Push(voice);
        }

        public SoundEffectInstance Take() => m_spare.TryPop(out var instance) ? instance : Effect.CreateInstance();

        public void Return(SoundEffectInstance instance)
        {
            if (instance.IsDisposed) return;
            instance.Stop();
            if (m_spare.Count < MaxSpare && !Effect.IsDisposed) m_spare.Push(instance);
            else instance.Dispose();
        }
    }

    /// <summary>An effect whose file is being read off the main thread; it stands on its clip until its first play.</summary>
    private sealed class PendingEffect(Task<EffectDecoder.Read> read)
    {
        public Task<EffectDecoder.Read> Read { get; } = read;
    }

    private readonly Dictionary<AudioSource, SourceVoices> m_sources = new();
    private readonly List<AudioSource> m_idle = new();
    private readonly Stack<SourceVoices> m_spareVoices = new();
    private readonly HashSet<string> m_reported = new(StringComparer.Ordinal);
    private bool m_available;
    private bool m_paused;

    public MonoGameAudioBackend()
    {
        try
        {
            // Opening the device happens on first use; a tiny silent effect makes it happen now.
            using var probe = new SoundEffect(new byte[4], 22050, AudioChannels.Mono);
            SoundEffect.MasterVolume = 1f;
            m_available = true;
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            Log.Warning($"No audio device ({e.GetType().Name}: {e.Message}); the game runs silent.");
        }
    }

    public bool IsAvailable => m_available;

    /// <summary>True while the source's clip still has a voice on the device (it is dropped once it has played out).</summary>
    internal bool HasClipVoice(AudioSource source) => m_sources.TryGetValue(source, out var v) && v.Clip is not null;

    public void Play(AudioSource source, AudioClip clip, float time)
    {
        if (!m_available) return;
        var v = VoicesOf(source);
        try
        {
            v.Clip?.Dispose();
            v.Clip = null;
            var voice = CreateVoice(clip);
            if (voice is null) return;
            voice.Apply(v.Volume, v.Pitch, v.Loop);
            if (time > 0f) voice.Seek(time);
            voice.Play();
            if (m_paused || v.Paused) voice.Pause();
            v.Clip = voice;
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            ReportOnce("play " + clip.Name + e.GetType().Name, $"Audio play {clip.Name} failed: {e.Message}");
        }
    }

    public void StopClip(AudioSource source)
    {
        if (!m_available || !m_sources.TryGetValue(source, out var v) || v.Clip is null) return;
        Guard(v, static v => v.Clip?.Dispose(), "stop");
        v.Clip = null;
    }

    public void Pause(AudioSource source)
    {
        if (!m_available) return;
        var v = VoicesOf(source);
        v.Paused = true;
        Guard(v, static v => HoldVoices(v, hold: true), "pause");
    }

    public void Resume(AudioSource source)
    {
        if (!m_available || !m_sources.TryGetValue(source, out var v)) return;
        v.Paused = false;
        if (!m_paused) Guard(v, static v => HoldVoices(v, hold: false), "resume");
    }

    public void Seek(AudioSource source, float time)
    {
        if (!m_available || !m_sources.TryGetValue(source, out var v) || v.Clip is null) return;
        Guard((v.Clip, time), static s => s.Clip.Seek(s.time), "seek");
    }

    public void SetVolume(AudioSource source, float volume)
    {
        if (!m_available) return;
        var v = VoicesOf(source);
        v.Volume = volume;
        // Volume fades call this every frame: no closure here.
        try { ApplySettings(v); }
        catch (Exception e) when (e is not OutOfMemoryException) { ReportOnce("volume", $"Audio volume failed: {e.Message}"); }
    }

    public void SetPitch(AudioSource source, float pitch)
    {
        if (!m_available) return;
        var v = VoicesOf(source);
        v.Pitch = pitch;
        try { ApplySettings(v); }
        catch (Exception e) when (e is not OutOfMemoryException) { ReportOnce("pitch", $"Audio pitch failed: {e.Message}"); }
    }

    public void SetLoop(AudioSource source, bool loop)
    {
        if (!m_available) return;
        var v = VoicesOf(source);
        v.Loop = loop;
        // Every Play sets the loop first: no closure here.
        Guard(v, static v => v.Clip?.Apply(v.Volume, v.Pitch, v.Loop), "loop");
    }

    public void PlayOneShot(AudioSource source, AudioClip clip, float volumeScale)
    {
        if (!m_available) return;
        var v = VoicesOf(source);
        // Every hit plays one: no closure, no message built unless it fails, and a finished instance is reused.
        try
        {
            var effect = EffectOf(clip);
            if (effect is null) return;
            var instance = effect.Take();
            instance.IsLooped = false;
            instance.Volume = Math.Clamp(v.Volume * volumeScale, 0f, 1f);
            instance.Pitch = PitchScale.ToOctaves(v.Pitch);
            instance.Play();
            if (m_paused || v.Paused) instance.Pause();
            v.OneShots.Add((instance, effect, volumeScale));
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            ReportOnce("one-shot" + e.GetType().Name, $"Audio one-shot {clip.Name} failed: {e.Message}");
        }
    }

    public void StopOneShots(AudioSource source)
    {
        if (!m_available || !m_sources.TryGetValue(source, out var v)) return;
        try
        {
            foreach (var (instance, effect, _) in v.OneShots) effect.Return(instance);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            ReportOnce("stop one-shots" + e.GetType().Name, $"Audio stop one-shots failed: {e.Message}");
        }
        v.OneShots.Clear();
    }

    public void SetMasterVolume(float volume)
    {
        if (!m_available) return;
        Guard(volume, static volume => SoundEffect.MasterVolume = Math.Clamp(volume, 0f, 1f), "master volume");
    }

    public void SetPaused(bool paused)
    {
        if (!m_available || m_paused == paused) return;
        m_paused = paused;
        Guard((m_sources, paused), static s =>
        {
            foreach (var v in s.m_sources.Values)
                if (!v.Paused) HoldVoices(v, s.paused);
        }, paused ? "pause all" : "resume all");
    }

    public void Update(float unscaledDeltaTime)
    {
        if (!m_available || m_sources.Count == 0) return;
        try
        {
            m_idle.Clear();
            foreach (var (source, v) in m_sources)
            {
                if (v.Clip is { } clip)
                {
                    clip.Update();
                    if (clip is StreamVoice stream && stream.TakeFault() is { } fault) Log.Warning($"Music decoding stopped: {fault}");
                    if (clip.IsFinished)
                    {
                        clip.Dispose();
                        v.Clip = null;
                    }
                }
                for (int i = v.OneShots.Count - 1; i >= 0; i--)
                {
                    var (instance, effect, _) = v.OneShots[i];
                    if (instance.State != SoundState.Stopped) continue;
                    effect.Return(instance);
                    v.OneShots.RemoveAt(i);
                }
                if (v.Clip is null && v.OneShots.Count == 0) m_idle.Add(source);
            }
            // Sources with nothing sounding are forgotten; their settings come back with their next sound.
            foreach (var s in m_idle)
            {
                if (m_sources.Remove(s, out var idle)) m_spareVoices.Push(idle);
            }
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            ReportOnce("update", $"Audio update failed: {e.Message}");
        }
    }

    private SourceVoices VoicesOf(AudioSource source)
    {
        if (!m_sources.TryGetValue(source, out var v))
        {
            // A source that plays now and then is forgotten between its sounds: its record is reused.
            v = m_spareVoices.TryPop(out var spare) ? spare : new SourceVoices();
            v.Volume = source.OutputVolume;
            v.Pitch = source.Pitch;
            v.Loop = source.Loop;
            v.Paused = false;
            m_sources[source] = v;
        }
        return v;
    }

    private static void HoldVoices(SourceVoices v, bool hold)
    {
        if (hold) v.Clip?.Pause();
        else v.Clip?.Resume();
        foreach (var (instance, _, _) in v.OneShots)
        {
            if (hold && instance.State == SoundState.Playing) instance.Pause();
            else if (!hold && instance.State == SoundState.Paused) instance.Resume();
        }
    }

    private static void ApplySettings(SourceVoices v)
    {
        v.Clip?.Apply(v.Volume, v.Pitch, v.Loop);
        float octaves = PitchScale.ToOctaves(v.Pitch);
        foreach (var (instance, _, scale) in v.OneShots)
        {
            instance.Volume = Math.Clamp(v.Volume * scale, 0f, 1f);
            instance.Pitch = octaves;
        }
    }

    private IClipVoice? CreateVoice(AudioClip clip)
    {
        if (clip.IsStreamed)
        {
            if (string.IsNullOrEmpty(clip.FullPath) || !File.Exists(clip.FullPath))
            {
                ReportOnce("stream " + clip.Name, $"Music {clip.Name} has no file to stream; it is not heard.");
                return null;
            }
            return new StreamVoice(clip.FullPath);
        }
        var effect = EffectOf(clip);
        return effect?.TakeVoice();
    }

    public void Prepare(AudioClip clip)
    {
        if (!m_available || clip.IsStreamed || clip.BackendHandle is not null || string.IsNullOrEmpty(clip.FullPath)) return;
        string path = clip.FullPath;
        clip.BackendHandle = new PendingEffect(Task.Run(() => EffectDecoder.ReadFile(path)));
    }

    public bool IsPrepared(AudioClip clip) => clip.BackendHandle is not PendingEffect pending || pending.Read.IsCompleted;

    /// <summary>
    /// The decoded effect of a clip, kept on the clip; a clip that cannot be decoded is logged once. A clip that
    /// was not prepared is read here; one still being read is waited for (never longer than reading it here).
    /// </summary>
    private LoadedEffect? EffectOf(AudioClip clip)
    {
        if (clip.BackendHandle is LoadedEffect ready && !ready.Effect.IsDisposed) return ready;
        if (clip.BackendHandle is string) return null; // failed before
        if (clip.IsStreamed)
        {
            ReportOnce("oneshot " + clip.Name, $"Music {clip.Name} cannot be played as a one-shot.");
            return null;
        }
        try
        {
            var read = clip.BackendHandle is PendingEffect pending
                ? pending.Read.GetAwaiter().GetResult()
                : EffectDecoder.ReadFile(clip.FullPath);
            var effect = new LoadedEffect(EffectDecoder.Create(read));
            clip.BackendHandle = effect;
            return effect;
        }
        catch (Exception e)
        {
            // Out of memory too: a sound that cannot be held is one sound not heard, never the game stopped.
            clip.BackendHandle = "unplayable";
            ReportOnce("decode " + clip.Name, $"Sound {clip.Name} ({clip.FullPath}) could not be decoded: {e.Message}");
            return null;
        }
    }

    /// <summary>Runs an audio call, logging a failure once; the state is passed in so a static lambda needs no closure.</summary>
    private void Guard<TState>(TState state, Action<TState> action, string what)
    {
        try { action(state); }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            ReportOnce(what + e.GetType().Name, $"Audio {what} failed: {e.Message}");
        }
    }

    private void ReportOnce(string key, string message)
    {
        if (m_reported.Add(key)) Log.Warning(message);
    }

    public void Dispose()
    {
        foreach (var v in m_sources.Values)
        {
            v.Clip?.Dispose();
            foreach (var (instance, _, _) in v.OneShots) instance.Dispose();
        }
        m_sources.Clear();
    }
}
