/*
 * Checks when coroutines run, resume and end. Small iterator bodies note their progress in a list
 * or a flag, and the host is stepped a counted number of frames between assertions. StartCoroutine
 * runs a body at once up to its first wait, and later frames resume it when that wait is over.
 * Tasks are tied to their object, so deactivating or destroying it ends them and runs their
 * finally blocks.
 */
using System.Collections;
using Quellara.Engine.Core;
using Quellara.Engine.Hosting;
using Quellara.Engine.Tasks;
using Quellara.Engine.Timing;

namespace Quellara.Engine.Tests.Core;

public class TaskTests
{
    private sealed class Host : Behaviour { }

    private static Host MakeHost() => new GameObject("tasks").AddComponent<Host>();

    [Fact]
    public void BodyRunsToItsFirstWaitSynchronously()
    {
        using var host = new HeadlessHost();
        var b = MakeHost();
        var steps = new List<int>();
        b.StartCoroutine(Steps(steps));
        Assert.Equal(new[] { 1 }, steps);
        host.Step();
        // One step is enough for both entries: the nested body finishes without waiting, so the
        // outer one goes on in the same frame.
        Assert.Equal(new[] { 1, 2, 3 }, steps); // the nested body runs inline
    }

    private static IEnumerator Steps(List<int> steps)
    {
        steps.Add(1);
        yield return null;
        yield return Nested(steps);
        steps.Add(3);
    }

    private static IEnumerator Nested(List<int> steps)
    {
        steps.Add(2);
        yield break;
    }

    [Fact]
    public void ScaledWaitsFreezeAtTimeScaleZeroWhileRealWaitsGoOn()
    {
        using var host = new HeadlessHost();
        var b = MakeHost();
        bool scaledDone = false, realDone = false;
        b.StartCoroutine(Wait(new WaitForSeconds(0.5f), () => scaledDone = true));
        b.StartCoroutine(Wait(new WaitForSecondsRealtime(0.5f), () => realDone = true));
        // Set after both waits have begun, so the scale is applied as time passes and not fixed
        // when a wait is created.
        Time.TimeScale = 0f;
        host.StepSeconds(1f);
        Assert.True(realDone);
        Assert.False(scaledDone);
        Time.TimeScale = 1f;
        // At 1/60 s a frame, 0.5 s takes 30 frames. After 29 the wait must still hold, which also
        // proves that the frozen second was not counted.
        host.StepFrames(29);
        Assert.False(scaledDone);
        host.StepFrames(1);
        Assert.True(scaledDone);
    }

    [Theory]
    [InlineData(0.2f, 12)]  // 12 frames of 1/60 s reach 0.2 s exactly, despite float steps
    [InlineData(0f, 1)]     // a zero wait still yields one frame
    [InlineData(1f, 60)]
    public void WaitForSecondsResumesOnTheFrameItsTimeIsReached(float seconds, int frames)
    {
        using var host = new HeadlessHost();
        var b = MakeHost();
        bool done = false;
        b.StartCoroutine(Wait(new WaitForSeconds(seconds), () => done = true));
        // Stepping one frame less catches a wait that ends early. For the zero wait this is no
        // step at all, showing that StartCoroutine itself does not run past the yield.
        host.StepFrames(frames - 1);
        Assert.False(done);
        host.Step();
        Assert.True(done);
    }

    [Fact]
    public void UntilWhileAndAwaitedTasks()
    {
        using var host = new HeadlessHost();
        var b = MakeHost();
        bool flag = false;
        var order = new List<string>();
        var inner = b.StartCoroutine(Wait(new WaitUntil(() => flag), () => order.Add("until")));
        // This task waits on the handle of the first. In the expected order it resumes ahead of
        // the while task, which was started later, so a waiter does not fall behind tasks that
        // come after it.
        b.StartCoroutine(AwaitTask(inner, order));
        b.StartCoroutine(Wait(new WaitWhile(() => !flag), () => order.Add("while")));
        host.StepFrames(5);
        Assert.Empty(order);
        flag = true;
        host.StepFrames(2);
        Assert.Equal(new[] { "until", "after-inner", "while" }, order);
    }

    private static IEnumerator AwaitTask(Coroutine inner, List<string> order)
    {
        yield return inner;
        order.Add("after-inner");
    }

    /// <summary>
    /// Passes any wait object through one yield, so a single body serves the different wait types.
    /// </summary>
    private static IEnumerator Wait(object wait, Action then)
    {
        yield return wait;
        then();
    }

    [Fact]
    public void TasksStopWithTheirObjectAndRunFinally()
    {
        using var host = new HeadlessHost();
        var b = MakeHost();
        var log = new List<string>();
        b.StartCoroutine(Guarded(log));
        var other = MakeHost();
        other.StartCoroutine(Guarded(log));
        host.Step();
        // Deactivating stops the task at once, so its release is logged without a step. Destroy
        // below needs a step, because it takes effect at the end of the frame.
        b.GameObject.SetActive(false);
        Assert.Equal(new[] { "take", "take", "release" }, log);
        EngineObject.Destroy(other.GameObject);
        host.Step();
        Assert.Equal(new[] { "take", "take", "release", "release" }, log);
        Assert.Equal(0, host.TaskCount);
    }

    /// <summary>
    /// Never ends by itself, so a release entry can only come from the task being stopped.
    /// </summary>
    private static IEnumerator Guarded(List<string> log)
    {
        log.Add("take");
        try
        {
            while (true) yield return null;
        }
        finally
        {
            log.Add("release");
        }
    }

    [Fact]
    public void StopCoroutineFromInsideItsOwnBody()
    {
        using var host = new HeadlessHost();
        var b = MakeHost();
        var log = new List<string>();
        b.StartCoroutine(StopsItself(b, log));
        host.StepFrames(3);
        Assert.Equal(new[] { "body", "finally" }, log);
    }

    private static IEnumerator StopsItself(Behaviour b, List<string> log)
    {
        try
        {
            log.Add("body");
            // The body is running when it stops itself, so it carries on to the next yield. It is
            // not resumed from there, and the finally block still runs.
            b.StopAllCoroutines();
            yield return null;
            log.Add("never");
        }
        finally
        {
            log.Add("finally");
        }
    }

    [Fact]
    public void StartOnInactiveObjectWarnsAndReturnsADoneTask()
    {
        using var host = new HeadlessHost();
        var b = MakeHost();
        b.GameObject.SetActive(false);
        var co = b.StartCoroutine(Guarded(new List<string>()));
        // The guarded body would loop forever if it ran, so a done handle shows that it was
        // refused.
        Assert.True(co.IsDone);
        Assert.True(host.Log.Contains("inactive"));
    }
}
