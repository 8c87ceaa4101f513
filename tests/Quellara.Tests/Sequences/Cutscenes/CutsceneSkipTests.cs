/*
 * Exercises the skip button of cutscenes: how quick taps reveal it, how a pause resets the tap
 * count, and what a skip must leave behind. Each test loads a scene through CutsceneRig, which
 * gives back its timeline, then sends taps and steps frames by the rig's host. Results are read
 * from the timeline, from rig.Ended, which gains an entry when a cutscene ends, and from the
 * shared AudioManager in the tests that start audio.
 */
using Quellara.Core.Audio;
using Quellara.Engine.Ui;
using Quellara.Sequences.Cutscenes;

namespace Quellara.Tests.Sequences.Cutscenes;

public class CutsceneSkipTests
{
    /// <summary>
    /// The three frames after each tap let it be handled while keeping the gap to the next one too
    /// short to reset the count.
    /// </summary>
    private static void QuickTaps(CutsceneRig rig, int count)
    {
        for (int i = 0; i < count; i++)
        {
            rig.Host.TapDesign(0f, -100f);
            rig.Host.StepFrames(3);
        }
    }

    private static void PressSkip(CutsceneRig rig, TimelineManager timeline)
    {
        // The button's position is read at the moment of the tap and passed on as design
        // coordinates, so the tap follows the button if its layout changes.
        var pos = timeline.SkipButton!.Transform.Position;
        rig.Host.TapDesign(pos.X, pos.Y);
        rig.Host.StepFrames(3);
    }

    [Theory]
    [MemberData(nameof(ShippedCutsceneTests.SceneIds), MemberType = typeof(ShippedCutsceneTests))]
    public void FiveQuickTapsRevealTheSkipWhichEndsTheCutsceneOnceWithInputFree(string sceneId)
    {
        using var rig = new CutsceneRig();
        var timeline = rig.Load(sceneId);
        QuickTaps(rig, 4);
        Assert.False(timeline.SkipButton!.GameObject.ActiveSelf);
        QuickTaps(rig, 1);
        Assert.True(timeline.SkipButton.GameObject.ActiveSelf);
        // Revealing the button leaves -1, which tells this state apart from 0, the value after a
        // reset.
        Assert.Equal(-1, timeline.TotalBlindClicks);

        PressSkip(rig, timeline);
        rig.Host.StepSeconds(1.5f);
        Assert.Single(rig.Ended);
        Assert.False(rig.IsLoaded(sceneId));
        Assert.False(UiManager.IsInputLocked);
        Assert.False(rig.Scene.Input.IsInputDisabled);
        Assert.True(rig.Scene.GameCamera.GameObject.ActiveSelf);
        // The extra three seconds would expose a second end arriving late.
        rig.Host.StepSeconds(3f);
        Assert.Single(rig.Ended);
    }

    [Fact]
    public void ASlowTapStartsTheCountAgain()
    {
        using var rig = new CutsceneRig();
        var timeline = rig.Load(CutsceneScenes.HARBOUR_ARRIVAL);
        QuickTaps(rig, 3);
        Assert.Equal(3, timeline.TotalBlindClicks);
        // A gap of 0.3 s drops the count from 3 to 0, so the next tap gives 1 and not 4.
        rig.Host.StepSeconds(0.3f);
        Assert.Equal(0, timeline.TotalBlindClicks);
        QuickTaps(rig, 1);
        Assert.Equal(1, timeline.TotalBlindClicks);
    }

    [Fact]
    public void ASkippableCutsceneShowsItsButtonFromTheStartAndTapsNeverCount()
    {
        using var rig = new CutsceneRig();
        var timeline = rig.Load(CutsceneScenes.CASTLE_GATES, skippable: true);
        Assert.True(timeline.SkipButton!.GameObject.ActiveSelf);
        QuickTaps(rig, 2);
        Assert.Equal(0, timeline.TotalBlindClicks);
    }

    [Fact]
    public void SkippingDuringTheLastPauseUnloadsOnceAndTheMenuMusicPlaysWithNoLoopLeft()
    {
        using var rig = new CutsceneRig(initAudio: true);
        var audio = AudioManager.Instance!;
        var timeline = rig.Load(CutsceneScenes.HARBOUR_FAREWELL, skippable: true);
        Assert.Equal(audio.GetBGMClip(BGM.MENU), audio.CurrentBGMClip);
        rig.Host.StepSeconds(0.5f);
        Assert.True(audio.IsLoopPlaying(SFX_LOOP.PORTAL_LOOP));
        for (int i = 0; i < 200 && !timeline.IsEnded; i++)
        {
            // Half-second steps, 200 at most, bound the wait at 100 s. IsEnded is read again after
            // stepping so that no tap is sent once the timeline has ended.
            rig.Host.StepSeconds(0.5f);
            if (!timeline.IsEnded) rig.Tap();
        }
        Assert.True(timeline.IsEnded);
        PressSkip(rig, timeline);
        rig.Host.StepSeconds(2f);
        Assert.Single(rig.Ended);
        Assert.Equal(audio.GetBGMClip(BGM.MENU), audio.CurrentBGMClip);
        // The scene itself already plays the menu clip, so the clip alone would prove little; the
        // volume and the loop count show that the audio has settled.
        Assert.Equal(1f, audio.m_bgmSource!.Volume, 3);
        Assert.Equal(0, audio.PlayingLoopCount);
    }

    [Fact]
    public void AStartedLoopIsStoppedWhenTheCutsceneIsSkippedBeforeItsStop()
    {
        using var rig = new CutsceneRig(initAudio: true);
        var audio = AudioManager.Instance!;
        var timeline = rig.Load(CutsceneScenes.HARBOUR_FAREWELL, skippable: true);
        rig.Host.StepSeconds(0.5f);
        Assert.True(audio.IsLoopPlaying(SFX_LOOP.PORTAL_LOOP));
        PressSkip(rig, timeline);
        rig.Host.StepSeconds(1.5f);
        Assert.Single(rig.Ended);
        Assert.False(audio.IsLoopPlaying(SFX_LOOP.PORTAL_LOOP));
    }
}
