/*
 * Runs AudioManager inside a HeadlessHost and checks it through its own state, the host's log and
 * the plays recorded by AudioSystem. AudioFixture supplies a small key table and a manager, and
 * the test classes cover effects, the clip cache, music and loops. A test creates the host first,
 * then the manager, then issues calls and steps the host when time has to pass. Stored sound and
 * music settings are written before the manager is built when a test needs them.
 */
using Quellara.Core.Audio;
using Quellara.Engine.Audio;
using Quellara.Engine.Core;
using Quellara.Engine.Diagnostics;
using Quellara.Engine.Hosting;
using Quellara.Engine.Timing;
using Settings = Quellara.Engine.Preferences.Preferences;

namespace Quellara.Tests.Core.Audio;

/// <summary>A manager over a small key table of shipped clips.</summary>
internal static class AudioFixture
{
    /// <summary>
    /// HERO_HIT_BAT and BOSS are the rows not marked for preloading, so tests use them for sounds
    /// that must be prepared first.
    /// </summary>
    public static AudioAssetCollection Collection()
    {
        var c = new AudioAssetCollection();
        c.Add(SFX.UI_BUTTON_CLICK, "Audio/SFX/ui_button_click", true);
        c.Add(SFX.UI_BOX_APPEAR, "Audio/SFX/ui_box_appear", true);
        c.Add(SFX.UI_BOX_OPEN, "Audio/SFX/ui_box_open", true);
        c.Add(SFX.UI_BOX_DISAPPEAR, "Audio/SFX/ui_box_disappear", true);
        c.Add(SFX.UI_REWARD_BAR, "Audio/SFX/ui_reward_bar", true);
        c.Add(SFX.HERO_HIT_BAT, "Audio/SFX/hero_hit_bat", false);
        c.Add(BGM.MENU, "Audio/BGM/menu", true);
        c.Add(BGM.GAMEPLAY, "Audio/BGM/gameplay", true);
        c.Add(BGM.BOSS, "Audio/BGM/boss", false);
        // Seven loop rows so a sixth distinct loop can be asked for; the unused rows borrow a shipped file.
        foreach (var loop in Enum.GetValues<SFX_LOOP>())
        {
            // Several loop values share the boss_stun_loop clip, so a check by clip name cannot
            // tell them apart; IsLoopPlaying can.
            string file = loop switch
            {
                SFX_LOOP.PORTAL_LOOP => "portal_loop",
                SFX_LOOP.MORDAVEX_CHARGE_LOOP => "mordavex_charge_loop",
                SFX_LOOP.VORTEX_CHARGE_LOOP => "vortex_charge_loop",
                _ => "boss_stun_loop",
            };
            c.Add(loop, "Audio/Loop/" + file, true);
        }
        return c;
    }

    /// <summary>Builds the manager the way a scene does: references set before it wakes.</summary>
    public static AudioManager Manager(AudioAssetCollection? collection = null, bool init = true)
    {
        var go = new GameObject("AudioManager");
        // An inactive object keeps the added component from waking until m_collection is set.
        // Adding it to an active object would wake it without a table.
        go.SetActive(false);
        var manager = go.AddComponent<AudioManager>();
        manager.m_collection = collection ?? Collection();
        go.SetActive(true);
        // Passing init: false leaves the first InitAudioManager call to the test, which can then
        // watch its callback and what it loads.
        if (init) manager.InitAudioManager(null);
        return manager;
    }

    /// <summary>
    /// Counts by clip name, not by SFX value, so the argument is the last part of the row's path,
    /// such as "ui_button_click".
    /// </summary>
    public static int OneShots(string clip) => AudioSystem.PlayedOneShots.CountOf(clip);
}

public class AudioEffectTests
{
    /// <summary>
    /// The run with time scale 0 shows that the repeat window does not depend on game time: a
    /// window on scaled time would never end while paused.
    /// </summary>
    [Theory]
    [InlineData(1f)]
    [InlineData(0f)]
    public void TheSameEffectPlaysOncePerFrameAndAgainAfterTheWindowEvenWhilePaused(float timeScale)
    {
        using var host = new HeadlessHost();
        var audio = AudioFixture.Manager();
        Time.TimeScale = timeScale;

        audio.PlaySFX(SFX.UI_BUTTON_CLICK);
        audio.PlaySFX(SFX.UI_BUTTON_CLICK);
        Assert.Equal(1, AudioFixture.OneShots("ui_button_click"));
        Assert.True(audio.IsInAntiRepeatWindow(SFX.UI_BUTTON_CLICK));

        // With the default delay a single step is enough to close the window.
        host.Step();
        audio.PlaySFX(SFX.UI_BUTTON_CLICK);
        Assert.Equal(2, AudioFixture.OneShots("ui_button_click"));
    }

    [Fact]
    public void EffectsAndLoopsInSteadyPlayAllocateNothing()
    {
        using var host = new HeadlessHost();
        var audio = AudioFixture.Manager();
        long allocated = 0;
        // The first 60 frames are a warm-up for one-time allocations, and only frames 60 to 119
        // count. Even frames start the loop; odd frames ask for it again while it plays and then
        // stop it, so starting, repeating and stopping are all measured.
        for (int frame = 0; frame < 120; frame++)
        {
            host.Step();
            // Read after Step, so what the host itself allocates is left out. The counter covers
            // the current thread only.
            long before = GC.GetAllocatedBytesForCurrentThread();
            audio.PlaySFX(SFX.UI_BUTTON_CLICK);
            audio.PlaySFX(SFX.UI_BUTTON_CLICK);
            audio.PlaySFXPitch(SFX.UI_REWARD_BAR, 1f + frame * 0.01f);
            audio.PlaySFXLoop(SFX_LOOP.PORTAL_LOOP);
            if (frame % 2 == 1) audio.StopSFXLoop(SFX_LOOP.PORTAL_LOOP);
            long used = GC.GetAllocatedBytesForCurrentThread() - before;
            if (frame >= 60) allocated += used;
        }
        Assert.Equal(0, allocated);
    }

    [Fact]
    public void TheWindowIsMeasuredInRealSeconds()
    {
        using var host = new HeadlessHost();
        var audio = AudioFixture.Manager();
        // Two steps must stay inside 0.05 seconds and a third must leave it, so the test relies on
        // a step of roughly 0.0167 to 0.025 seconds.
        audio.m_betweenSFXDelay = 0.05f;

        audio.PlaySFX(SFX.UI_BUTTON_CLICK);
        host.StepFrames(2);
        audio.PlaySFX(SFX.UI_BUTTON_CLICK);
        Assert.Equal(1, AudioFixture.OneShots("ui_button_click"));
        host.Step();
        audio.PlaySFX(SFX.UI_BUTTON_CLICK);
        Assert.Equal(2, AudioFixture.OneShots("ui_button_click"));
    }

    [Fact]
    public void AVariationPlaysOneOfTheNextEffectsButBlocksOnlyTheRequestedOne()
    {
        using var host = new HeadlessHost();
        var audio = AudioFixture.Manager();

        // The 3 lets the manager pick UI_BOX_APPEAR, UI_BOX_OPEN or UI_BOX_DISAPPEAR. Which one
        // plays is not fixed, so the three counts are added up.
        audio.PlaySFX(SFX.UI_BOX_APPEAR, 3);
        audio.PlaySFX(SFX.UI_BOX_APPEAR, 3);
        int played = AudioFixture.OneShots("ui_box_appear") + AudioFixture.OneShots("ui_box_open") + AudioFixture.OneShots("ui_box_disappear");
        Assert.Equal(1, played);
        Assert.True(audio.IsInAntiRepeatWindow(SFX.UI_BOX_APPEAR));
        // This must hold even when the open clip was the one picked, because the window belongs to
        // the requested value.
        Assert.False(audio.IsInAntiRepeatWindow(SFX.UI_BOX_OPEN));
    }

    [Fact]
    public void APitchedEffectSetsThePitchAndSharesTheWindow()
    {
        using var host = new HeadlessHost();
        var audio = AudioFixture.Manager();

        // The first call opens the window, so both the 1.7 request and the unpitched one are
        // dropped and the pitch stays at 1.5.
        audio.PlaySFXPitch(SFX.UI_REWARD_BAR, 1.5f);
        audio.PlaySFXPitch(SFX.UI_REWARD_BAR, 1.7f);
        audio.PlaySFX(SFX.UI_REWARD_BAR);

        Assert.Equal(1, AudioFixture.OneShots("ui_reward_bar"));
        Assert.Equal(1.5f, AudioSystem.PlayedOneShots.Last.Pitch);
        Assert.Equal(1.5f, audio.m_sfxPitchSource!.Pitch);
    }

    [Fact]
    public void WithSoundOffNothingPlaysAndNoWindowIsOpenedButARunningLoopGoesOn()
    {
        using var host = new HeadlessHost();
        var audio = AudioFixture.Manager();
        // Started while sound is still on, so the test can tell a running loop from one requested
        // later.
        audio.PlaySFXLoop(SFX_LOOP.BOSS_STUN_LOOP);

        Assert.False(audio.ToggleSFXOn());
        Assert.Contains(host.Log.Lines, l => l.Text == "SFX: False");
        // The fallback of 1 differs from the expected 0, so this passes only if the toggle really
        // stored the value.
        Assert.Equal(0, Settings.Settings.GetInt("___sound___", 1));
        Assert.False(audio.GetSFXOn());

        audio.PlaySFX(SFX.UI_BUTTON_CLICK);
        audio.PlaySFXPitch(SFX.UI_REWARD_BAR, 2f);
        audio.PlaySFXLoop(SFX_LOOP.PORTAL_LOOP);
        Assert.Equal(0, AudioSystem.PlayedOneShots.Count);
        Assert.False(audio.IsInAntiRepeatWindow(SFX.UI_BUTTON_CLICK));
        Assert.False(audio.IsLoopPlaying(SFX_LOOP.PORTAL_LOOP));
        Assert.True(AudioSystem.IsSounding("boss_stun_loop"));

        // Stopping has to work with sound off, or a loop started earlier could not be ended.
        audio.StopSFXLoop(SFX_LOOP.BOSS_STUN_LOOP);
        Assert.False(AudioSystem.IsSounding("boss_stun_loop"));
    }
}

public class AudioClipCacheTests
{
    [Fact]
    public void InitialisingTwiceLoadsThePreloadedClipsOnceAndRunsEachCallbackAtOnce()
    {
        using var host = new HeadlessHost();
        var collection = AudioFixture.Collection();
        var audio = AudioFixture.Manager(collection, init: false);
        int calls = 0;

        // The count is checked with no host step in between, so the callback must run before
        // InitAudioManager returns.
        audio.InitAudioManager(() => calls++);
        Assert.Equal(1, calls);
        Assert.True(audio.IsInitialized);
        Assert.True(audio.IsCached(AudioAssetCollection.GetBGMKey(BGM.MENU)));
        Assert.False(audio.IsCached(AudioAssetCollection.GetBGMKey(BGM.BOSS)));

        // This late preloaded row is a probe: if the second call loaded the table again, the new
        // key would be cached. Only the callback is expected to run.
        collection.Add(SFX.UI_HIGHSCORE, "Audio/SFX/ui_highscore", true);
        audio.InitAudioManager(() => calls++);
        Assert.Equal(2, calls);
        Assert.False(audio.IsCached((int)SFX.UI_HIGHSCORE));
    }

    [Fact]
    public void PreparedClipsLiveUntilTheNextUnloadAndPreloadedOnesStay()
    {
        using var host = new HeadlessHost();
        var audio = AudioFixture.Manager();

        audio.PrepareAudioAssets([SFX.HERO_HIT_BAT, SFX.UI_BUTTON_CLICK], [BGM.BOSS], null);
        // Keys are kept in request order, effects before music. UI_BUTTON_CLICK, key 0, is listed
        // although it was already preloaded.
        Assert.Equal([58, 0, 1003], audio.DynamicAudioKeys);
        audio.PlaySFX(SFX.HERO_HIT_BAT);
        audio.PlayBGM(BGM.BOSS);
        Assert.Equal(1, AudioFixture.OneShots("hero_hit_bat"));
        Assert.Equal("boss", audio.CurrentBGMClip!.Name);

        // Unloading empties the list but drops only clips the table does not mark as preloaded: 58
        // and 1003 go, 0 stays.
        audio.UnloadDynamicAudioKeyList();
        Assert.Empty(audio.DynamicAudioKeys);
        Assert.False(audio.IsCached(58));
        Assert.False(audio.IsCached(1003));
        Assert.True(audio.IsCached(0));
    }

    [Fact]
    public void AValueNeverPreparedWarnsWithItsNameAndKeyAndPlaysNothing()
    {
        using var host = new HeadlessHost();
        var audio = AudioFixture.Manager();

        audio.PlayBGM(BGM.BOSS);
        audio.PlaySFX(SFX.HERO_HIT_BAT);

        Assert.Contains(host.Log.Lines, l => l.Level == LogLevel.Warning && l.Text == "BOSS | 1003 not found!");
        // The single PlaySFX call is expected to log this line twice, so a change in how often it
        // reports a missing clip breaks the count.
        Assert.Equal(2, host.Log.Lines.Count(l => l.Text == "HERO_HIT_BAT | 58 not found!"));
        Assert.Null(audio.CurrentBGMClip);
        Assert.False(audio.m_bgmSource!.IsPlaying);
        Assert.Equal(0, AudioSystem.PlayedOneShots.Count);
        // A request that played nothing opens no window, so it does not block a later one.
        Assert.False(audio.IsInAntiRepeatWindow(SFX.HERO_HIT_BAT));
    }

    [Fact]
    public void AKeyWithoutARowWarnsOnceAtPreparationThenStaysSilentAndIsKeptAtUnload()
    {
        using var host = new HeadlessHost();
        var audio = AudioFixture.Manager();

        // HERO_HIT_PIG, key 132, has no row in the fixture table. Preparing it still leaves an
        // entry in the cache, which is why the later play finds the key and logs nothing.
        audio.PrepareSFXAudioAsset(SFX.HERO_HIT_PIG);
        Assert.Single(host.Log.Lines, l => l.Level == LogLevel.Warning && l.Text == "132 audio key not found!");

        // Clearing the log separates the warning from preparation from anything PlaySFX might add.
        host.Log.Clear();
        audio.PlaySFX(SFX.HERO_HIT_PIG);
        Assert.Empty(host.Log.Lines);
        Assert.Equal(0, AudioSystem.PlayedOneShots.Count);

        // The key survives in line with the table's rule that an unknown key counts as preloaded,
        // and the warning appears again.
        audio.UnloadDynamicAudioKeyList();
        Assert.True(audio.IsCached(132));
        Assert.Contains(host.Log.Lines, l => l.Text == "132 audio key not found!");
    }
}

public class AudioMusicTests
{
    [Fact]
    public void AskingForATrackWithMusicOffOnlySetsItAndSwitchingOnStartsIt()
    {
        using var host = new HeadlessHost();
        Settings.Settings.SetInt("___music___", 0);
        var audio = AudioFixture.Manager();

        // The requested volume has to be remembered while music is off, since switching on later
        // must start the track at 0.7.
        audio.PlayBGM(BGM.MENU, 0.7f);
        Assert.Equal("menu", audio.CurrentBGMClip!.Name);
        Assert.False(audio.m_bgmSource!.IsPlaying);

        Assert.True(audio.ToggleMusicOn());
        Assert.True(audio.m_bgmSource.IsPlaying);
        Assert.Equal(0.7f, audio.m_bgmSource.Volume);
        Assert.Equal("menu", AudioSystem.PlayedClips.Last.ClipName);
        Assert.Equal(1, Settings.Settings.GetInt("___music___", 0));
        Assert.Contains(host.Log.Lines, l => l.Text == "Music: True");

        Assert.False(audio.ToggleMusicOn());
        Assert.False(audio.m_bgmSource.IsPlaying);
        Assert.Contains(host.Log.Lines, l => l.Text == "Music: False");
    }

    /// <summary>
    /// A null case stores nothing and shows the default is on. The value 2 shows that the switch
    /// compares with 1 and does not treat any non-zero number as on.
    /// </summary>
    [Theory]
    [InlineData(null, true)]
    [InlineData(1, true)]
    [InlineData(0, false)]
    [InlineData(2, false)]
    public void ASwitchIsOnOnlyWhenItsStoredValueIsOne(int? stored, bool on)
    {
        using var host = new HeadlessHost();
        if (stored is int v)
        {
            Settings.Settings.SetInt("___music___", v);
            Settings.Settings.SetInt("___sound___", v);
        }
        var audio = AudioFixture.Manager();
        Assert.Equal(on, audio.GetMusicOn());
        Assert.Equal(on, audio.GetSFXOn());
        audio.PlayBGM(BGM.MENU);
        audio.PlaySFX(SFX.UI_BUTTON_CLICK);
        Assert.Equal(on, audio.m_bgmSource!.IsPlaying);
        Assert.Equal(on ? 1 : 0, AudioSystem.PlayedOneShots.Count);
    }

    [Fact]
    public void AFadeOutRunsInRealTimeThenStopsTheMusicAndLeavesItSilent()
    {
        using var host = new HeadlessHost();
        var audio = AudioFixture.Manager();
        audio.PlayBGM(BGM.MENU);
        // With game time stopped, a fade that ran on scaled time would not move at all.
        Time.TimeScale = 0f;

        audio.FadeOutBGMVolume(0.5f);
        host.StepSeconds(0.25f);
        // Halfway through the 0.5 second fade the volume should have dropped from 1 to about 0.5;
        // the range allows for uneven frame steps.
        Assert.InRange(audio.m_bgmSource!.Volume, 0.45f, 0.55f);
        Assert.True(audio.m_bgmSource.IsPlaying);

        // This brings the total to 0.55 seconds, just past the end of the fade.
        host.StepSeconds(0.3f);
        Assert.False(audio.m_bgmSource.IsPlaying);
        Assert.Equal(0f, audio.m_bgmSource.Volume);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ANewTrackOrATuneCancelsARunningFadeAndItsStop(bool tune)
    {
        using var host = new HeadlessHost();
        var audio = AudioFixture.Manager();
        audio.PlayBGM(BGM.MENU);
        audio.FadeOutBGMVolume(1f);
        host.StepSeconds(0.5f);

        if (tune) audio.TuneBGMVolume(0.8f, 0.2f);
        else audio.PlayBGM(BGM.GAMEPLAY, 0.8f);
        // The clock ends at 2 seconds, well after the cancelled fade would have finished at 1
        // second, so a leftover fade or stop would show up as silence.
        host.StepSeconds(1.5f);

        Assert.True(audio.m_bgmSource!.IsPlaying);
        Assert.Equal(tune ? "menu" : "gameplay", audio.CurrentBGMClip!.Name);
        Assert.Equal(0.8f, audio.m_bgmSource.Volume, 3);
    }

    [Fact]
    public void TunesOfOneSourceRunSideBySideAndAnAdvertMuteRestoresTheVolume()
    {
        using var host = new HeadlessHost();
        var audio = AudioFixture.Manager();
        audio.PlayBGM(BGM.MENU);
        audio.TuneBGMVolume(0.2f, 0.5f);
        host.StepSeconds(0.5f);
        Assert.Equal(0.2f, audio.m_bgmSource!.Volume, 3);

        // The volume to restore is the tuned 0.2, not the volume the track started with. Mute and
        // resume both act at once, with no step between.
        audio.MuteForAd();
        Assert.Equal(0f, audio.m_bgmSource.Volume);
        audio.ResumeFromAd();
        Assert.Equal(0.2f, audio.m_bgmSource.Volume, 3);
    }
}

public class AudioLoopTests
{
    /// <summary>
    /// Three of these play the same borrowed clip as BOSS_STUN_LOOP. PORTAL_LOOP has a clip of its
    /// own, so stopping it can be seen by clip name, and VORTEX_CHARGE_LOOP is kept out to serve as
    /// the sixth.
    /// </summary>
    private static readonly SFX_LOOP[] Five =
    [
        SFX_LOOP.BOSS_STUN_LOOP, SFX_LOOP.NOT_IN_USED, SFX_LOOP.NOT_IN_USED_3, SFX_LOOP.PORTAL_LOOP, SFX_LOOP.NOT_IN_USED_2,
    ];

    [Fact]
    public void FiveLoopsPlayAtOnceAndASixthIsRefusedWithAWarningLeavingThemAlone()
    {
        using var host = new HeadlessHost();
        var audio = AudioFixture.Manager();
        foreach (var loop in Five) audio.PlaySFXLoop(loop);
        Assert.Equal(5, audio.PlayingLoopCount);

        audio.PlaySFXLoop(SFX_LOOP.VORTEX_CHARGE_LOOP);
        Assert.False(audio.IsLoopPlaying(SFX_LOOP.VORTEX_CHARGE_LOOP));
        Assert.False(AudioSystem.IsSounding("vortex_charge_loop"));
        Assert.Contains(host.Log.Lines, l => l.Level == LogLevel.Warning && l.Text.StartsWith("VORTEX_CHARGE_LOOP not played"));
        foreach (var loop in Five) Assert.True(audio.IsLoopPlaying(loop));
        Assert.True(AudioSystem.IsSounding("portal_loop"));

        audio.StopSFXLoop(SFX_LOOP.PORTAL_LOOP);
        Assert.False(AudioSystem.IsSounding("portal_loop"));
        // Stopping one loop frees its place, so the request refused before now succeeds and the
        // count returns to five.
        audio.PlaySFXLoop(SFX_LOOP.VORTEX_CHARGE_LOOP);
        Assert.True(AudioSystem.IsSounding("vortex_charge_loop"));
        Assert.Equal(5, audio.PlayingLoopCount);
    }

    [Fact]
    public void ALoopAskedForTwiceStartsOnceAndStoppingOneThatIsNotPlayingDoesNothing()
    {
        using var host = new HeadlessHost();
        var audio = AudioFixture.Manager();

        audio.PlaySFXLoop(SFX_LOOP.PORTAL_LOOP, 0.5f);
        audio.PlaySFXLoop(SFX_LOOP.PORTAL_LOOP, 1f);
        Assert.Equal(1, AudioSystem.PlayedClips.CountOf("portal_loop"));
        // The second request does not change the volume of the loop already playing, so 0.5
        // stands.
        Assert.Equal(0.5f, AudioSystem.PlayedClips.Last.Volume);

        audio.StopSFXLoop(SFX_LOOP.MORDAVEX_CHARGE_LOOP);
        Assert.Equal(1, audio.PlayingLoopCount);
        // A clip played only once could have ended by now, while a loop must still sound.
        host.StepSeconds(3f);
        Assert.True(AudioSystem.IsSounding("portal_loop"));
    }
}
