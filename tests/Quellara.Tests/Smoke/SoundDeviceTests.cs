using Microsoft.Xna.Framework;
using Quellara.Engine.Audio;
using Quellara.Engine.Core;
using Quellara.Engine.Hosting;
using Quellara.Engine.MonoGame.Audio;
using Quellara.Engine.Resources;

namespace Quellara.Tests.Smoke;

/// <summary>
/// The window's sound playback through a real sound device (on a machine without a sound card, the sound
/// library's null output: see <see cref="SoundDevice"/>). Skipped where no device opens.
/// </summary>
public sealed class SoundDeviceTests : IDisposable
{
    private readonly string m_dir = Directory.CreateTempSubdirectory("quellara-sound-").FullName;

    public void Dispose()
    {
        try { Directory.Delete(m_dir, recursive: true); }
        catch (IOException) { }
    }

    [SkippableFact]
    public void SteadyFramesWithMusicAndEffectsPlayingAllocateNothingOnTheMainThread()
    {
        using var host = new HeadlessHost(new HeadlessOptions
        {
            Seed = 1,
            DataDirectory = Path.Combine(m_dir, "data"),
            ContentRoot = Path.Combine(AppContext.BaseDirectory, "content", "Resources"),
        });
        using var backend = new MonoGameAudioBackend();
        // The process's first sound opens the device; when another test got there first without one, there is none.
        Skip.IfNot(backend.IsAvailable, "no sound device in this process");
        AudioSystem.Backend = backend;
        try
        {
            var music = Resources.Load<AudioClip>("Audio/BGM/gameplay");
            var hits = new[] { Resources.Load<AudioClip>("Audio/SFX/ball_hit_hero"), Resources.Load<AudioClip>("Audio/SFX/ball_hit_fire") };
            Assert.NotNull(music);
            Assert.All(hits, h => Assert.NotNull(h));
            var musicSource = new GameObject("Music").AddComponent<AudioSource>();
            musicSource.Clip = music;
            musicSource.Loop = true;
            musicSource.Play();
            var effects = new GameObject("Effects").AddComponent<AudioSource>();
            var loop = new GameObject("Loop").AddComponent<AudioSource>();
            loop.Clip = Resources.Load<AudioClip>("Audio/Loop/portal_loop");
            Assert.NotNull(loop.Clip);
            loop.Loop = true;

            // Hits every few frames, a looped effect started and stopped, the pause screen's hold and release, the
            // music's volume fading: what play does.
            void Frame(int i)
            {
                if (i % 5 == 0) effects.PlayOneShot(hits[i / 5 % 2]!, 0.6f);
                if (i % 40 == 0) loop.Play();
                if (i % 40 == 25) loop.Stop();
                musicSource.Volume = 0.5f + 0.5f * MathF.Sin(i * 0.05f);
                if (i % 100 == 50) backend.SetPaused(true);
                if (i % 100 == 56) backend.SetPaused(false);
                host.Step(1f / 60f);
                FrameworkDispatcher.Update(); // the window's game loop does this: it moves the device's buffer queues
                Thread.Sleep(8);
            }

            // The first plays make the effects' instances and voices and decode the track; then nothing more should be made.
            int frame = 0;
            for (; frame < 200; frame++) Frame(frame);
            var clock = System.Diagnostics.Stopwatch.StartNew();
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (; frame < 500; frame++) Frame(frame);
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;

            // The sound library makes two small objects (72 B) for each music chunk it is handed and each one it
            // hands back, out of our reach: allowed for the chunks this stretch of real time can hold, with room
            // for the queue refilling and a few of its list and queue growths. A closure or an instance per hit
            // would be thousands of bytes over these 60 hits.
            double chunks = clock.Elapsed.TotalSeconds * music.Frequency / StreamVoice.ChunkFrames + 6;
            long allowed = (long)(72 * chunks);
            Assert.True(bytes <= allowed,
                $"{bytes} bytes allocated on the main thread over 300 frames of music and hits ({allowed} allowed for the music's chunks)");
        }
        finally
        {
            AudioSystem.Backend = null!;
        }
    }

    [SkippableTheory]
    [InlineData(true, false)]
    [InlineData(false, false)]
    [InlineData(false, true)]
    public void MusicStartedNearItsEndWrapsToItsStartWhenLoopingAndEndsOtherwise(bool loop, bool cutFile)
    {
        using var host = new HeadlessHost(new HeadlessOptions
        {
            Seed = 1,
            DataDirectory = Path.Combine(m_dir, "data"),
            ContentRoot = Path.Combine(AppContext.BaseDirectory, "content", "Resources"),
        });
        using var backend = new MonoGameAudioBackend();
        Skip.IfNot(backend.IsAvailable, "no sound device in this process");
        AudioSystem.Backend = backend;
        try
        {
            var music = Resources.Load<AudioClip>("Audio/BGM/menu");
            Assert.NotNull(music);
            if (cutFile)
            {
                // A file cut short (a broken download): its headers and a little sound, then nothing. It plays what
                // it has and is let go rather than holding a voice that never ends.
                string cut = Path.Combine(m_dir, "cut.ogg");
                File.WriteAllBytes(cut, File.ReadAllBytes(music.FullPath).AsSpan(0, 12000).ToArray());
                music = new AudioClip("cut", "Audio/BGM/cut", cut, music.Length, music.Channels, music.Frequency, isStreamed: true);
            }
            var source = new GameObject("Music").AddComponent<AudioSource>();
            source.Clip = music;
            source.Loop = loop;
            source.Play();
            // Half a second before the end: the rest of the track must be decoded before it can be heard.
            if (!cutFile) source.Time = music.Length - 0.5f;
            var clock = System.Diagnostics.Stopwatch.StartNew();
            bool gone = false;
            while (clock.Elapsed < TimeSpan.FromSeconds(loop ? 4 : 8) && !gone)
            {
                host.Step(1f / 60f);
                FrameworkDispatcher.Update();
                Thread.Sleep(10);
                gone = !backend.HasClipVoice(source);
            }
            // Looping, the voice plays on past the end into the track's start; once, it is let go when it has played out.
            Assert.Equal(!loop, gone);
        }
        finally
        {
            AudioSystem.Backend = null!;
        }
    }

    /// <summary>A 16-bit mono WAV of <paramref name="frames"/> silent frames whose data header claims <paramref name="claimed"/> bytes.</summary>
    private static byte[] Wav(int frames, uint claimed)
    {
        using var ms = new MemoryStream();
        using var w = new BinaryWriter(ms);
        w.Write("RIFF"u8);
        w.Write(uint.MaxValue);
        w.Write("WAVEfmt "u8);
        w.Write(16u);
        w.Write((ushort)1);
        w.Write((ushort)1);
        w.Write(22050);
        w.Write(44100);
        w.Write((ushort)2);
        w.Write((ushort)16);
        w.Write("data"u8);
        w.Write(claimed);
        w.Write(new byte[frames * 2]);
        w.Flush();
        return ms.ToArray();
    }

    [SkippableFact]
    public void AWavWhoseHeaderClaimsTwoGigabytesIsDecodedAtLoadOffTheMainThreadAndPlaysWhatItHolds()
    {
        using var host = new HeadlessHost(new HeadlessOptions
        {
            Seed = 1,
            DataDirectory = Path.Combine(m_dir, "data"),
            ContentRoot = Path.Combine(AppContext.BaseDirectory, "content", "Resources"),
        });
        using var backend = new MonoGameAudioBackend();
        Skip.IfNot(backend.IsAvailable, "no sound device in this process");
        AudioSystem.Backend = backend;
        try
        {
            string folder = Path.Combine(m_dir, "streaming");
            Directory.CreateDirectory(folder);
            File.WriteAllBytes(Path.Combine(folder, "liar.wav"), Wav(11025, 0x7FFFFFF0));
            File.WriteAllBytes(Path.Combine(folder, "honest.wav"), Wav(2205, 4410));

            var go = new GameObject("SimpleAudioManager");
            var player = go.AddComponent<Quellara.Core.Audio.SimpleAudioManager>();
            var mapper = go.AddComponent<Quellara.Core.Audio.SimpleAudioMapper>();
            mapper.m_streamingFolder = folder;
            mapper.m_sfxPathList = ["liar.wav", "honest.wav"];
            player.m_mapper = mapper;
            player.m_isStreamingAudio = true;
            player.m_sfxSource = go.AddComponent<AudioSource>();
            player.m_sfxTypeList = [Quellara.Core.Audio.SFX.UI_BUTTON_CLICK, Quellara.Core.Audio.SFX.BALL_HIT_HERO];
            bool done = false;
            player.InitAudioManager(() => done = true);
            // The files are read on worker threads, in real time: frames go on (in real time too) until they are.
            var clock = System.Diagnostics.Stopwatch.StartNew();
            while (!done && clock.Elapsed < TimeSpan.FromSeconds(60))
            {
                host.Step(1f / 60f);
                Thread.Sleep(5);
            }
            Assert.True(done, "the streaming load did not end");

            // The header was checked against the file, and both effects were decoded before the load ended.
            var liar = player.GetSFXClip(Quellara.Core.Audio.SFX.UI_BUTTON_CLICK)!;
            Assert.Equal(0.5f, liar.Length, 3);
            Assert.True(host.Log.Contains("claims 2147483632 bytes of sound but holds 22050"));
            Assert.True(backend.IsPrepared(liar));
            Assert.True(backend.IsPrepared(player.GetSFXClip(Quellara.Core.Audio.SFX.BALL_HIT_HERO)!));

            player.PlaySFX(Quellara.Core.Audio.SFX.UI_BUTTON_CLICK);
            player.PlaySFX(Quellara.Core.Audio.SFX.BALL_HIT_HERO);
            host.Step(1f / 60f);
            Assert.Equal(2, AudioSystem.PlayedOneShots.Count);
            Assert.False(host.Log.Contains("could not be decoded"));
            Assert.False(host.Log.Contains("failed"));
            Assert.IsNotType<string>(liar.BackendHandle);
        }
        finally
        {
            AudioSystem.Backend = null!;
        }
    }
}
