/*
 * Checks the counted lock that stops UI input, and the locked delay built on it. LockInput and
 * UnlockInput must pair up; LockedDelay takes the lock, waits in real time, runs its action and
 * lets go. The tests drive frames through a headless host and watch the count, the action and the
 * journal of button events. They also cover the ways out: a stopped coroutine and a scene load.
 */
using Quellara.Engine.Core;
using Quellara.Engine.Diagnostics;
using Quellara.Engine.Hosting;
using Quellara.Engine.Scenes;
using Quellara.Engine.Timing;
using Quellara.Engine.Ui;
using static Quellara.Engine.Tests.Ui.UiFixture;

namespace Quellara.Engine.Tests.Ui;

public class InputLockTests
{
    /// <summary>A screen that runs a button's action after a short locked delay, as the menus do.</summary>
    private sealed class DelayedScreen : Behaviour
    {
        /// <summary>
        /// Counts runs of the action, so a test can tell none from one.
        /// </summary>
        public int Ran;
        /// <summary>
        /// The coroutine belongs to this behaviour, so disabling or destroying its object stops the
        /// delay.
        /// </summary>
        public void Trigger() => StartCoroutine(UiManager.LockedDelay(0.2f, () => Ran++));
    }

    [Fact]
    public void TheLockIsACounterThatNeverGoesBelowZero()
    {
        using var host = new HeadlessHost();
        UiManager.LockInput();
        UiManager.LockInput();
        UiManager.UnlockInput();
        Assert.True(UiManager.IsInputLocked);
        Assert.Equal(1, UiManager.LockCount);
        UiManager.UnlockInput();
        Assert.False(UiManager.IsInputLocked);
        // Paired calls must stay silent; only the extra release below may warn.
        Assert.False(host.Log.Contains("UnlockInput", LogLevel.Warning));

        UiManager.UnlockInput();
        Assert.Equal(0, UiManager.LockCount);
        Assert.True(host.Log.Contains("UnlockInput called while the UI input was not locked", LogLevel.Warning));
        UiManager.LockInput();
        Assert.True(UiManager.IsInputLocked);           // the stray release did not bank a credit
    }

    [Fact]
    public void ALockedDelayRunsOnRealTimeAndBlocksButtonsUntilItsActionRan()
    {
        using var host = new HeadlessHost();
        var journal = new List<string>();
        UiCamera();
        Button("other", 0, 0).Record(journal);
        var screen = new GameObject("screen").AddComponent<DelayedScreen>();
        host.Step();
        Time.TimeScale = 0f;                            // paused game: the delay still runs

        screen.Trigger();
        Assert.Equal(1, UiManager.LockCount);           // taken in the task's first step
        // This tap lands on the button but is dropped, not kept until the lock opens.
        host.TapDesign(0, 0);
        host.StepSeconds(0.15f);
        Assert.Empty(journal);
        Assert.Equal(0, screen.Ran);

        // 0.25 s in all, past the 0.2 s delay, although the time scale is 0.
        host.StepSeconds(0.1f);
        Assert.Equal(1, screen.Ran);
        Assert.Equal(0, UiManager.LockCount);
        // The same tap now clicks, which shows that the lock, not a misplaced button, kept the
        // journal empty.
        host.TapDesign(0, 0);
        host.StepFrames(2);
        Assert.Contains("other:Click", journal);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AStoppedTaskReleasesTheLockInFinally(bool destroy)
    {
        using var host = new HeadlessHost();
        var screen = new GameObject("screen").AddComponent<DelayedScreen>();
        host.Step();
        screen.Trigger();
        host.StepSeconds(0.1f);
        Assert.Equal(1, UiManager.LockCount);

        if (destroy) EngineObject.Destroy(screen.GameObject);
        else screen.GameObject.SetActive(false);
        // Destruction waits for the end of a frame, so one step is needed before the count is
        // read.
        host.Step();
        Assert.Equal(0, UiManager.LockCount);
        // Runs past the rest of the delay: the action must not fire late, and the lock must not be
        // released a second time, which would log a warning.
        host.StepSeconds(0.5f);
        Assert.Equal(0, screen.Ran);
        Assert.Equal(0, UiManager.LockCount);
        Assert.False(host.Log.Contains("UnlockInput", LogLevel.Warning));
    }

    [Fact]
    public void ASceneLoadNeverLeavesInputLocked()
    {
        using var host = new HeadlessHost();
        SceneManager.RegisterScene(0, "Boot", _ => new GameObject("root"));
        // Two locks that nobody releases: the load must clear the whole count, not take one off.
        UiManager.LockInput();
        UiManager.LockInput();
        host.LoadScene(0);
        Assert.Equal(0, UiManager.LockCount);
        Assert.False(UiManager.IsInputLocked);
    }
}
