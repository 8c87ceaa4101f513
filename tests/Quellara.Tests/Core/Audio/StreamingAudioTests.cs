/*
 * Tests the streaming player, which loads wav files from a folder into clips, and the path check
 * that decides which files it may read. Player wires a SimpleAudioManager to a SimpleAudioMapper
 * on one object, InitAudioManager then loads over several host steps, and the clips are asked for
 * by enum value. The path test calls the mapper alone.
 */
using Quellara.Core.Audio;
using Quellara.Engine.Audio;
using Quellara.Engine.Core;
using Quellara.Engine.Hosting;
using Quellara.Engine.Resources;

namespace Quellara.Tests.Core.Audio;

public class StreamingAudioTests
{
    // The generated sounds of the game's content stand in for a streaming folder.
    private static string AudioFolder => Path.Combine(Resources.ContentRoot!, "Audio");

    /// <summary>
    /// Paths and types are matched by position, so the first sfx path becomes the clip for
    /// UI_BUTTON_CLICK. The caller owns the returned host and must dispose it.
    /// </summary>
    private static (HeadlessHost, SimpleAudioManager) Player(List<string> sfx, List<string> loops)
    {
        var host = new HeadlessHost();
        var go = new GameObject("SimpleAudioManager");
        var player = go.AddComponent<SimpleAudioManager>();
        var mapper = go.AddComponent<SimpleAudioMapper>();
        mapper.m_streamingFolder = AudioFolder;
        mapper.m_sfxPathList = sfx;
        mapper.m_loopPathList = loops;
        player.m_mapper = mapper;
        player.m_isStreamingAudio = true;
        player.m_sfxSource = go.AddComponent<AudioSource>();
        player.m_sfxTypeList = [SFX.UI_BUTTON_CLICK, SFX.BALL_HIT_HERO, SFX.BALL_HIT_ICE, SFX.UI_MENU_SLIDE];
        player.m_loopTypeList = [SFX_LOOP.BOSS_STUN_LOOP];
        return (host, player);
    }

    [Fact]
    public void Generated_wavs_load_at_their_places_and_a_missing_or_escaping_file_leaves_its_place_empty()
    {
        // The first file name differs from its type, which proves that place and not name decides.
        // The third file does not exist, and the fourth climbs out of the folder and is not a wav.
        var (host, player) = Player(
            ["SFX/ball_hit_fire.wav", "SFX/ball_hit_hero.wav", "SFX/no_such_sound.wav", "../Text/LocalizationText.xml"],
            ["Loop/boss_stun_loop.wav"]);
        using (host)
        {
            bool done = false;
            player.InitAudioManager(() => done = true);
            // Loading may still be running when InitAudioManager returns, so the host is stepped
            // until the callback fires, for at most 5 seconds.
            host.RunUntil(() => done, 5f);

            Assert.True(player.IsInitialized);
            Assert.Equal("ball_hit_fire", player.GetSFXClip(SFX.UI_BUTTON_CLICK)!.Name);
            Assert.True(player.GetSFXClip(SFX.BALL_HIT_HERO)!.Length > 0f);
            Assert.Null(player.GetSFXClip(SFX.BALL_HIT_ICE));
            Assert.Null(player.GetSFXClip(SFX.UI_MENU_SLIDE));
            Assert.True(host.Log.Contains("Error fetching SFX: SFX/no_such_sound.wav"));
            Assert.True(host.Log.Contains("refused"));
            // Success is logged even though two places stayed empty.
            Assert.True(host.Log.Contains("Successfully loaded streaming assets"));

            player.PlaySFXLoop(SFX_LOOP.BOSS_STUN_LOOP);
            Assert.True(player.IsLoopPlaying(SFX_LOOP.BOSS_STUN_LOOP));
            player.StopSFXLoop(SFX_LOOP.BOSS_STUN_LOOP);
            Assert.False(player.IsLoopPlaying(SFX_LOOP.BOSS_STUN_LOOP));
        }
    }

    [Theory]
    [InlineData("/etc/passwd.wav")]
    [InlineData("SFX/../../Text/x.wav")]
    [InlineData("SFX\\..\\..\\x.wav")]
    [InlineData("SFX/ball_hit_fire.ogg")]
    [InlineData("C:/Windows/win.wav")]
    [InlineData("")]
    public void Paths_outside_the_streaming_folder_or_not_wav_are_refused(string path)
    {
        using var host = new HeadlessHost();
        var mapper = new GameObject("Mapper").AddComponent<SimpleAudioMapper>();
        mapper.m_streamingFolder = "/tmp/streaming";
        Assert.Null(mapper.GetStreamingAssetPath(path, out var problem));
        Assert.NotEmpty(problem);
        // A plain relative wav path must pass on the same mapper, so the refusals above are not a
        // blanket no.
        Assert.Equal(Path.GetFullPath("/tmp/streaming/SFX/a.wav"), mapper.GetStreamingAssetPath("SFX/a.wav", out _));
    }
}
