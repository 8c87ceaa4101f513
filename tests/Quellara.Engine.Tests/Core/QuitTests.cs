/*
 * Checks that a quit request reaches OnApplicationQuit once, however many frames follow, and that
 * a hold on quitting ends either when its condition turns true or when its time limit passes.
 */
using Quellara.Engine.Core;
using Quellara.Engine.Hosting;

namespace Quellara.Engine.Tests.Core;

public class QuitTests
{
    private sealed class QuitCounter : Behaviour
    {
        public int Quits;
        protected internal override void OnApplicationQuit() => Quits++;
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void AQuitReachesTheGameOnceAndItsHoldLastsUntilDoneOrOutOfTime(bool finishes)
    {
        using var host = new HeadlessHost();
        var counter = new GameObject("counter").AddComponent<QuitCounter>();
        bool done = false;
        host.Step();
        Application.Quit();
        Application.HoldQuitUntil(() => done, 2.0);
        host.Step();
        host.Step();
        Assert.Equal(1, counter.Quits);
        Assert.True(Application.IsQuitHeld);

        // One second is within the limit of 2, so the hold stands. A further 1.1 seconds passes
        // it, while the other case ends the hold through done without another step.
        host.StepSeconds(1f);
        Assert.True(Application.IsQuitHeld);
        if (finishes) done = true;
        else host.StepSeconds(1.1f);
        Assert.False(Application.IsQuitHeld);
        Assert.Equal(1, counter.Quits);
    }
}
