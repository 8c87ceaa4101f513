/*
 * Checks how AudioSource, AudioListener and AudioSystem keep time and state: clip position,
 * looping, pauses, activation, one-shots and the history of started sounds. Most tests create a
 * host, make a source with a silent clip of known length, step the host by fixed frames and
 * compare the position reached. The host must come first, since sources register with the current
 * world. The last test steps the audio system directly to measure its allocations.
 */
using Quellara.Engine.Audio;
using Quellara.Engine.Core;
using Quellara.Engine.Diagnostics;
using Quellara.Engine.Hosting;
using Quellara.Engine.Timing;

namespace Quellara.Engine.Tests.Audio;

public class AudioSourceTests
{
    // A frame length that floats add up exactly (and under the frame clamp), so clip ends fall on known frames.
    private const float Dt = 0.0625f;

    /// <summary>
    /// The flag is set once the component exists, when it has no clip yet. With the default of
    /// false, a clip assigned later sounds only when the test calls Play.
    /// </summary>
    private static AudioSource NewSource(string name = "speaker", bool playOnAwake = false)
    {
        var source = new GameObject(name).AddComponent<AudioSource>();
        source.PlayOnAwake = playOnAwake;
        return source;
    }

    /// <summary>
    /// The position is seconds * pitch, wrapped by the length when looping. At pitch 0.5, 0.875 s
    /// gives 0.4375, just short of the 0.5 s end, so the clip still plays. Looping for 1.0 s passes
    /// the end twice and lands on 0 while still playing.
    /// </summary>
    [Theory]
    // clip length, loop, pitch, real seconds, playing afterwards, time afterwards
    [InlineData(0.5f, false, 1f, 0.375f, true, 0.375f)]
    [InlineData(0.5f, false, 1f, 0.5f, false, 0f)]     // ends exactly at its length and rewinds
    [InlineData(0.5f, true, 1f, 0.625f, true, 0.125f)]   // loops wrap
    [InlineData(0.5f, true, 1f, 1.0f, true, 0f)]
    [InlineData(0.5f, false, 2f, 0.125f, true, 0.25f)]   // twice as fast
    [InlineData(0.5f, false, 2f, 0.25f, false, 0f)]
    [InlineData(0.5f, false, 0.5f, 0.875f, true, 0.4375f)]
    [InlineData(0.5f, true, 3f, 0.375f, true, 0.125f)]   // 1.125 s into a 0.5 s loop
    [InlineData(0.5f, true, -1f, 0.125f, true, 0.375f)]  // backwards wraps to the end
    public void AClipAdvancesByRealTimeTimesPitchThenStopsOrWraps(float length, bool loop, float pitch, float seconds,
        bool playing, float time)
    {
        using var host = new HeadlessHost();
        var source = NewSource();
        source.Clip = AudioClip.Create("tone", length);
        source.Loop = loop;
        source.Pitch = pitch;
        source.Play();

        host.StepSeconds(seconds, Dt);

        Assert.Equal(playing, source.IsPlaying);
        Assert.Equal(time, source.Time, 4);
    }

    [Fact]
    public void TheTimeScaleDoesNotSlowSound()
    {
        using var host = new HeadlessHost();
        var source = NewSource();
        source.Clip = AudioClip.Create("tone", 1f);
        // With a scale of 0 the scaled frame time is zero, so any progress must come from unscaled
        // time.
        Time.TimeScale = 0f;
        source.Play();

        host.StepSeconds(0.25f, Dt);

        Assert.Equal(0.25f, source.Time, 4);
    }

    [Fact]
    public void PauseHoldsAndUnPauseContinuesWhilePlayRestartsAndStopRewinds()
    {
        using var host = new HeadlessHost();
        var source = NewSource();
        source.Clip = AudioClip.Create("music", 10f);
        source.Play();
        host.StepSeconds(0.25f, Dt);

        source.Pause();
        // The 0.5 s spent paused must not count: after UnPause the position is 0.25 + 0.125 =
        // 0.375.
        host.StepSeconds(0.5f, Dt);
        Assert.False(source.IsPlaying);
        Assert.True(source.IsPaused);
        Assert.Equal(0.25f, source.Time, 4);

        source.UnPause();
        host.StepSeconds(0.125f, Dt);
        Assert.True(source.IsPlaying);
        Assert.Equal(0.375f, source.Time, 4);

        // Play on a source that is already playing starts it again from 0, unlike UnPause, which
        // goes on from where it was.
        source.Play();
        Assert.Equal(0f, source.Time);
        host.StepSeconds(0.125f, Dt);
        Assert.Equal(0.125f, source.Time, 4);

        source.Stop();
        host.StepSeconds(0.125f, Dt);
        Assert.False(source.IsPlaying);
        Assert.Equal(0f, source.Time);
    }

    [Fact]
    public void ChangingTheClipStopsTheOnePlayingAndSettingTimeSeeksWithinTheClip()
    {
        using var host = new HeadlessHost();
        var source = NewSource();
        source.Clip = AudioClip.Create("a", 2f);
        source.Play();
        // Past the end of the 2 s clip, so the position is held at 2. The next seek to 1.5 plus
        // two frames gives 1.625.
        source.Time = 5f;
        Assert.Equal(2f, source.Time);
        source.Time = 1.5f;
        host.StepSeconds(0.125f, Dt);
        Assert.Equal(1.625f, source.Time, 4);

        source.Clip = AudioClip.Create("b", 2f);

        Assert.False(source.IsPlaying);
        Assert.Equal(0f, source.Time);
    }

    [Fact]
    public void ListenerPauseAndApplicationPauseHoldEverySourceAndKeepItsState()
    {
        using var host = new HeadlessHost();
        var source = NewSource();
        source.Clip = AudioClip.Create("music", 10f);
        source.Play();
        host.StepSeconds(0.125f, Dt);

        AudioListener.Pause = true;
        host.StepSeconds(0.375f, Dt);
        Assert.Equal(0.125f, source.Time, 4);
        AudioListener.Pause = false;

        // Unlike Pause on the source itself, which makes IsPlaying false, a pause of the
        // application holds the position but leaves IsPlaying true.
        host.PostApplicationPause(true);
        host.StepSeconds(0.375f, Dt);
        Assert.True(source.IsPlaying);
        Assert.Equal(0.125f, source.Time, 4);

        host.PostApplicationPause(false);
        host.StepSeconds(0.125f, Dt);
        Assert.True(source.IsPlaying);
        // Only the first and last 0.125 s count; the two held stretches of 0.375 s add nothing.
        Assert.Equal(0.25f, source.Time, 4);
    }

    [Fact]
    public void DeactivatingOrDestroyingTheObjectStopsEverythingOnTheSource()
    {
        using var host = new HeadlessHost();
        var a = NewSource("a");
        var b = NewSource("b");
        foreach (var s in new[] { a, b })
        {
            s.Clip = AudioClip.Create("loop", 1f);
            s.Loop = true;
            s.Play();
            s.PlayOneShot(AudioClip.Create("shot", 1f));
        }
        // Brings both sources to a state with a looping clip and a one-shot sounding. Neither
        // would end by itself in the time stepped below, so silence afterwards comes from the
        // deactivation or the destruction.
        host.StepSeconds(0.125f, Dt);

        a.GameObject.SetActive(false);
        EngineObject.Destroy(b.GameObject);
        // Destroy is carried out later in a frame, not at the call, so frames must run before b is
        // checked.
        host.StepSeconds(0.125f, Dt);

        Assert.False(a.IsPlaying);
        Assert.Equal(0, a.OneShotCount);
        Assert.False(b.IsPlaying);
        Assert.Equal(0, b.OneShotCount);
        Assert.Empty(AudioSystem.Sources);
        Assert.False(AudioSystem.IsSounding("loop"));
        Assert.False(AudioSystem.IsSounding("shot"));
    }

    [Fact]
    public void PlayOnAwakeStartsTheClipEachTimeTheSourceBecomesActive()
    {
        using var host = new HeadlessHost();
        var go = new GameObject("ambience");
        // Inactive before the source is added, so the clip can be assigned before the first
        // activation. PlayOnAwake is left at its default, which this test relies on being true.
        go.SetActive(false);
        var source = go.AddComponent<AudioSource>();
        source.Clip = AudioClip.Create("wind", 5f);
        Assert.False(source.IsPlaying);

        go.SetActive(true);
        Assert.True(source.IsPlaying);
        host.StepSeconds(0.25f, Dt);

        // Turning the object off and on restarts the clip: the position goes from 0.25 back to 0
        // instead of continuing.
        go.SetActive(false);
        go.SetActive(true);
        Assert.True(source.IsPlaying);
        Assert.Equal(0f, source.Time);
    }

    [Fact]
    public void PlayingOnAnInactiveSourceIsIgnoredWithAWarning()
    {
        using var host = new HeadlessHost();
        var source = NewSource();
        source.Clip = AudioClip.Create("tone", 1f);
        source.GameObject.SetActive(false);

        source.Play();
        source.PlayOneShot(AudioClip.Create("shot", 1f));

        Assert.False(source.IsPlaying);
        Assert.Equal(0, source.OneShotCount);
        Assert.Equal(0, AudioSystem.PlayedOneShots.Count);
        // One warning for each of the two ignored calls.
        Assert.Equal(2, host.Log.Count(LogLevel.Warning));
    }

    [Fact]
    public void OneShotsMixOnTheSourceAreRecordedAndEndByThemselves()
    {
        using var host = new HeadlessHost();
        var source = NewSource("sfx");
        var music = AudioClip.Create("music", 10f);
        source.Clip = music;
        source.Play();
        // Set after Play, so it changes the running clip too: 0.125 s of frames moves the music by
        // 0.25 s. Both one-shots below are recorded with this pitch.
        source.Pitch = 2f;
        host.StepSeconds(0.125f, Dt);

        source.PlayOneShot(AudioClip.Create("hit", 0.5f), 0.75f);
        source.PlayOneShot(AudioClip.Create("coin", 1f));

        Assert.Same(music, source.Clip);
        Assert.Equal(2, source.OneShotCount);
        Assert.True(AudioSystem.IsSounding("hit"));
        // Copied to an array so the whole history can be compared, oldest first. "coin" gave no
        // volume scale and is recorded with 1.
        var shots = AudioSystem.PlayedOneShots.ToArray();
        Assert.Equal(
            new[] { new PlayedSound("hit", 0.75f, 2f, 2, "sfx"), new PlayedSound("coin", 1f, 2f, 2, "sfx") },
            shots);

        host.StepSeconds(0.1875f, Dt); // 0.375 s of sound at pitch 2: both still sound
        Assert.Equal(2, source.OneShotCount);
        host.StepSeconds(0.0625f, Dt); // 0.5 s: "hit" is done
        Assert.Equal(1, source.OneShotCount);
        Assert.False(AudioSystem.IsSounding("hit"));
        Assert.True(AudioSystem.IsSounding("coin"));
        // "coin" has now had 0.1875 + 0.0625 + 0.25 = 0.5 s of frames, which at pitch 2 is its
        // full 1 s. The music has had 0.625 s in all, hence 1.25 below.
        host.StepSeconds(0.25f, Dt);
        Assert.Equal(0, source.OneShotCount);
        Assert.True(source.IsPlaying);
        Assert.Equal(1.25f, source.Time, 4); // one-shots never moved the clip
    }

    [Fact]
    public void TheHistoryKeepsOnlyTheNewestStarts()
    {
        using var host = new HeadlessHost();
        var source = NewSource();
        var clips = new AudioClip[300];
        for (int i = 0; i < clips.Length; i++) clips[i] = AudioClip.Create($"s{i}", 0.1f);

        // More starts than the history holds. Index 0 is the oldest kept: s44 to s299 are 256
        // entries, and s43 is the last one pushed out.
        for (int i = 0; i < clips.Length; i++) source.PlayOneShot(clips[i]);

        var ring = AudioSystem.PlayedOneShots;
        Assert.Equal(AudioSystem.HistoryCapacity, ring.Count);
        Assert.Equal("s44", ring[0].ClipName);
        Assert.Equal("s299", ring.Last.ClipName);
        Assert.Equal(1, ring.CountOf("s100"));
        Assert.Equal(0, ring.CountOf("s43"));
    }

    [Fact]
    public void APlayOneShotWithoutAClipWarnsAndRecordsNothing()
    {
        using var host = new HeadlessHost();
        var source = NewSource();

        source.PlayOneShot(null);

        Assert.Equal(0, AudioSystem.PlayedOneShots.Count);
        Assert.True(host.Log.Contains("PlayOneShot", LogLevel.Warning));
    }

    [Fact]
    public void SteppingPlayingSourcesAllocatesNothing()
    {
        using var host = new HeadlessHost();
        for (int i = 0; i < 8; i++)
        {
            var s = NewSource($"s{i}");
            s.Clip = AudioClip.Create("loop", 0.3f);
            // Even sources loop and odd ones end after 0.3 s. The 200 measured steps cover about
            // 3.3 s, so wraps, clip ends and one-shot ends all fall inside the measurement.
            s.Loop = i % 2 == 0;
            s.Play();
            s.PlayOneShot(AudioClip.Create("shot", 0.2f));
        }
        // Stepped without the host, so the rest of a frame's work doesn't enter the count.
        var audio = World.Current.Audio;
        audio.Step(Dt); // warm up

        // Counted for this thread only, so tests running on other threads don't disturb the
        // result.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 200; i++) audio.Step(1f / 60f);
        long after = GC.GetAllocatedBytesForCurrentThread();

        Assert.Equal(0, after - before);
    }
}
