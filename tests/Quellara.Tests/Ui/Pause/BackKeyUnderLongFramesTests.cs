using Quellara.Data;
using Quellara.Data.Enums;
using Quellara.Engine.Input;
using Quellara.Gameplay.Match;
using Quellara.Tests.Scenes;
using Quellara.Ui.Menu;

namespace Quellara.Tests.Ui.Pause;

/// <summary>
/// The endless road of the window on the real menus with the frame times of a busy machine (5 to 200 ms, seeded):
/// god-mode play goes on without a death, one back-key press pauses and one more starts the resume countdown.
/// </summary>
public sealed class BackKeyUnderLongFramesTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void OnePressPausesAndOneResumesWhileGodModePlaysOnThroughUnevenFrames(int seed)
    {
        using var rig = new FlowRig();
        rig.StartFromTitle();
        rig.Gm.GOD_MODE = true;
        var frames = new System.Random(seed);
        float Frame() => 0.005f + (float)frames.NextDouble() * 0.195f;
        void Play(float seconds)
        {
            for (float t = 0f; t < seconds; t += Frame())
            {
                rig.Host.Step(Frame());
                Assert.True(rig.State is GAME_STATE.GAMING or GAME_STATE.PAUSE, $"{rig.State}; {rig.Driver.Describe()}");
            }
        }

        Play(12f);
        Assert.Equal(GAME_STATE.GAMING, rig.State);
        rig.Host.PressKey(KeyCode.Escape);
        Play(1.5f);
        Assert.Equal(GAME_STATE.PAUSE, rig.State);
        Assert.Equal(MENU_STATE.PAUSE_MENU, rig.Driver.Top);

        rig.Host.PressKey(KeyCode.Escape);
        Play(1f);
        Assert.True(rig.Pause.IsResuming, "the back key started the countdown");
        Play(3.5f);
        Assert.Equal(GAME_STATE.GAMING, rig.State);
        Assert.Equal(MENU_STATE.GAME_MENU, rig.Driver.Top);
        Play(8f);
    }
}
