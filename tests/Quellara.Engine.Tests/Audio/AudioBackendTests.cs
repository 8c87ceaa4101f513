/*
 * Checks which calls AudioSystem and its sources make on an IAudioBackend, and in what order. A
 * recording backend turns each call into a line of text, and the tests compare the whole list, so
 * an extra, missing or reordered call fails them. One test follows two sources through changes,
 * pauses and one-shots; the other swaps the backend while a clip plays. The host has to exist
 * before the backend is set and objects are created.
 */
using Quellara.Engine.Audio;
using Quellara.Engine.Core;
using Quellara.Engine.Hosting;

namespace Quellara.Engine.Tests.Audio;

public class AudioBackendTests
{
    /// <summary>
    /// Numbers are written with at most three decimals, so 1f reads "1" and 0.25f reads "0.25" in
    /// the expected lists. Update adds no line, so stepping frames leaves only real changes in
    /// Calls.
    /// </summary>
    private sealed class RecordingBackend : IAudioBackend
    {
        public readonly List<string> Calls = new();
        public bool IsAvailable => true;
        public void Play(AudioSource source, AudioClip clip, float time) => Calls.Add($"play {source.Name} {clip.Name} {time:0.###}");
        public void StopClip(AudioSource source) => Calls.Add($"stop {source.Name}");
        public void Pause(AudioSource source) => Calls.Add($"pause {source.Name}");
        public void Resume(AudioSource source) => Calls.Add($"resume {source.Name}");
        public void Seek(AudioSource source, float time) => Calls.Add($"seek {source.Name} {time:0.###}");
        public void SetVolume(AudioSource source, float volume) => Calls.Add($"volume {source.Name} {volume:0.###}");
        public void SetPitch(AudioSource source, float pitch) => Calls.Add($"pitch {source.Name} {pitch:0.###}");
        public void SetLoop(AudioSource source, bool loop) => Calls.Add($"loop {source.Name} {loop}");
        public void PlayOneShot(AudioSource source, AudioClip clip, float volumeScale) => Calls.Add($"shot {source.Name} {clip.Name} {volumeScale:0.###}");
        public void StopOneShots(AudioSource source) => Calls.Add($"stop shots {source.Name}");
        public void SetMasterVolume(float volume) => Calls.Add($"master {volume:0.###}");
        public void SetPaused(bool paused) => Calls.Add($"all paused {paused}");
        public void Update(float unscaledDeltaTime) { }
    }

    [Fact]
    public void TheBackendHearsEveryChangeOfAPlayingSourceAndTheSettingsOfAnIdleOneWhenItStarts()
    {
        using var host = new HeadlessHost();
        var backend = new RecordingBackend();
        AudioSystem.Backend = backend;
        // Assigning a backend already sends it the master volume and pause state, as the other
        // test shows; clearing leaves only what the sources cause.
        backend.Calls.Clear();
        var source = new GameObject("bgm").AddComponent<AudioSource>();
        source.PlayOnAwake = false;
        source.Clip = AudioClip.Create("menu", 30f);
        source.Volume = 0.5f; // idle: told when it starts
        var sfx = new GameObject("sfx").AddComponent<AudioSource>();
        sfx.Pitch = 1.25f;
        // A one-shot starts sound on an idle source, so its volume and pitch go out first. These
        // lines lead the expected list because the earlier changes to bgm were made while it was
        // idle and sent nothing.
        sfx.PlayOneShot(AudioClip.Create("hit", 0.1f));

        source.Play();
        source.Volume = 0.25f;
        source.Mute = true;
        source.Pitch = 1.5f;
        source.Loop = true;
        source.Time = 3f;
        source.Pause();
        // The posted pause is acted on in the next Step. bgm is already paused by then, so only
        // sfx gets a new pause call.
        host.PostApplicationPause(true);
        host.Step();
        source.UnPause(); // still held by the application
        host.PostApplicationPause(false);
        host.Step();
        source.PlayOneShot(AudioClip.Create("click", 0.1f), 0.5f);
        source.Stop();
        AudioListener.Volume = 0.8f;
        AudioListener.Pause = true;

        Assert.Equal(new[]
        {
            "volume sfx 1", "pitch sfx 1.25", "shot sfx hit 1",
            "volume bgm 0.5", "pitch bgm 1", "loop bgm False", "play bgm menu 0",
            "volume bgm 0.25", "volume bgm 0", "pitch bgm 1.5", "loop bgm True", "seek bgm 3",
            "pause bgm", "pause sfx",         // the user's pause, then the application's (sfx still sounds)
            "resume bgm", "resume sfx",       // only when the application comes back
            "shot bgm click 0.5", "stop bgm", "stop shots bgm",
            "master 0.8", "all paused True",
        }, backend.Calls);
    }

    [Fact]
    public void ANewBackendTakesOverWhatPlaysAtTheSameTime()
    {
        using var host = new HeadlessHost();
        var first = new RecordingBackend();
        AudioSystem.Backend = first;
        var source = new GameObject("bgm").AddComponent<AudioSource>();
        source.PlayOnAwake = false;
        source.Clip = AudioClip.Create("menu", 30f);
        source.Play();
        // 8 frames of 0.0625 s make 0.5 s at pitch 1, the position the second backend must be told
        // to play from.
        host.StepFrames(8, 0.0625f);
        first.Calls.Clear();

        var second = new RecordingBackend();
        // Set while the first backend is still installed: it hears the change at once, and the
        // second gets the same value when it takes over.
        AudioListener.Volume = 0.5f;
        AudioSystem.Backend = second;

        Assert.Equal(new[] { "master 0.5", "stop bgm" }, first.Calls);
        Assert.Equal(new[]
        {
            "master 0.5", "all paused False", "volume bgm 1", "pitch bgm 1", "loop bgm False", "play bgm menu 0.5",
        }, second.Calls);
        Assert.True(source.IsPlaying);
    }
}
