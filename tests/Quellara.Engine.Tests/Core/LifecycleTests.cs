/*
 * Pins down the order in which the engine calls a behaviour's callbacks, from Awake to OnDestroy,
 * and how activation, enabling and scene building shift them. Recorder writes each callback and
 * each stage of its coroutine to the shared Trace list, and the tests compare that list with the
 * expected order after stepping a HeadlessHost. Entries carry the tag a recorder has at that
 * moment, so an empty tag shows that a callback ran before the tag was set. The last tests cover
 * destroyed objects and exceptions thrown by callbacks.
 */
using System.Collections;
using Quellara.Engine.Core;
using Quellara.Engine.Hosting;
using Quellara.Engine.Scenes;
using Quellara.Engine.Tasks;

namespace Quellara.Engine.Tests.Core;

public class LifecycleTests
{
    /// <summary>
    /// Static, so the recorders of one test after another write to the same list. A test that
    /// asserts on it must clear it first, or entries left by an earlier test would come before its
    /// own.
    /// </summary>
    private static readonly List<string> Trace = new();

    private sealed class Recorder : Behaviour
    {
        public string Tag2 = "";
        protected internal override void Awake() => Trace.Add($"{Tag2}.Awake");
        protected internal override void OnEnable() => Trace.Add($"{Tag2}.OnEnable");
        protected internal override void Start()
        {
            Trace.Add($"{Tag2}.Start");
            StartCoroutine(Body());
        }
        protected internal override void Update() => Trace.Add($"{Tag2}.Update");
        protected internal override void LateUpdate() => Trace.Add($"{Tag2}.LateUpdate");
        protected internal override void OnDisable() => Trace.Add($"{Tag2}.OnDisable");
        protected internal override void OnDestroy() => Trace.Add($"{Tag2}.OnDestroy");
        protected internal override void OnApplicationPause(bool paused) => Trace.Add($"{Tag2}.Pause({paused})");

        /// <summary>
        /// Marks three points of the frame: the first part runs inside StartCoroutine, the second
        /// after the next frame's Update, and the third after that same frame's LateUpdate.
        /// </summary>
        private IEnumerator Body()
        {
            Trace.Add($"{Tag2}.task-begin");
            yield return null;
            Trace.Add($"{Tag2}.task-next");
            yield return WaitForEndOfFrame.Instance;
            Trace.Add($"{Tag2}.task-end-of-frame");
        }
    }

    private static Recorder Make(string name, bool deferredFields = false)
    {
        var go = new GameObject(name);
        var r = go.AddComponent<Recorder>();
        // Set only after AddComponent has returned, so outside a scene build Awake and OnEnable
        // are traced with an empty tag. With deferredFields the caller sets the tag itself.
        if (!deferredFields) r.Tag2 = name;
        return r;
    }

    [Fact]
    public void FrameOrderTrace()
    {
        Trace.Clear();
        using var host = new HeadlessHost();
        var a = Make("a");
        a.Tag2 = "a";
        // Only queued here: the trace shows it arriving in the next Step, ahead of Start.
        host.PostApplicationPause(true);
        host.Step();
        host.Step();
        EngineObject.Destroy(a.GameObject);
        // Separates what happened before the request from what the next frame does. The Update
        // after this marker proves that Destroy leaves the object running until the end of that
        // frame.
        Trace.Add("--destroy requested");
        host.Step();
        Assert.Equal(new[]
        {
            // Awake runs as the component is added, before a name was set on it.
            ".Awake", ".OnEnable",
            // frame 1: application events, Start, Update, tasks (the task body runs at once), LateUpdate
            "a.Pause(True)", "a.Start", "a.task-begin", "a.Update", "a.LateUpdate",
            // frame 2
            "a.Update", "a.task-next", "a.LateUpdate", "a.task-end-of-frame",
            "--destroy requested",
            // frame 3: the destroy waits for the end of the frame
            "a.Update", "a.LateUpdate", "a.OnDisable", "a.OnDestroy",
        }, Trace);
    }

    [Fact]
    public void SceneBuildAwakesAfterTheWholeTreeIsWired()
    {
        Trace.Clear();
        using var host = new HeadlessHost();
        SceneManager.RegisterScene(0, "Boot", _ =>
        {
            // Inside a scene builder Awake is held back until the builder returns, so tags set
            // after both objects exist still show up in the trace.
            var r1 = Make("x", deferredFields: true);
            var r2 = Make("y", deferredFields: true);
            r1.Tag2 = "x"; // an "editor reference" set after AddComponent is seen by Awake
            r2.Tag2 = "y";
        });
        host.LoadScene(0);
        Assert.Equal(new[] { "x.Awake", "x.OnEnable", "y.Awake", "y.OnEnable" }, Trace);
        host.Step();
        // The four wake entries fill indexes 0 to 3. x.Start is at 4, its coroutine's task-begin
        // at 5, and y.Start follows at 6.
        Assert.Equal("x.Start", Trace[4]);
        Assert.Equal("y.Start", Trace[6]);
    }

    [Fact]
    public void InactiveObjectsWakeWhenActivatedAndDisableStopsUpdates()
    {
        Trace.Clear();
        using var host = new HeadlessHost();
        var parent = new GameObject("p");
        parent.SetActive(false);
        var child = Make("c");
        child.Transform.SetParent(parent.Transform, false);
        Assert.Equal(new[] { ".Awake", ".OnEnable", "c.OnDisable" }, Trace); // made active, then parented under an inactive object
        Trace.Clear();
        // The child has woken but never started; under an inactive parent a whole frame adds
        // nothing, not even Start.
        host.Step();
        Assert.Empty(Trace);
        parent.SetActive(true);
        Assert.Equal(new[] { "c.OnEnable" }, Trace);
        host.Step();
        Assert.Contains("c.Start", Trace);
        Assert.Contains("c.Update", Trace);
        Trace.Clear();
        // The step before ran Start, so the coroutine is now waiting at its first yield. That is
        // why this frame brings task-next and task-end-of-frame without any Update.
        child.Enabled = false;
        host.Step();
        // A disabled behaviour gets no Update, but its tasks go on until its object is deactivated.
        Assert.Equal(new[] { "c.OnDisable", "c.task-next", "c.task-end-of-frame" }, Trace);
    }

    [Fact]
    public void HiddenBehavioursWaitOutsideTheStartQueueAndStartInWakeOrderWhenShown()
    {
        Trace.Clear();
        using var host = new HeadlessHost();
        // A menu built hidden: its behaviours wake, then their object is hidden before any Start.
        var menu = new GameObject("menu");
        var first = Make("first");
        var second = Make("second");
        var third = Make("third");
        foreach (var r in new[] { first, second, third }) r.Transform.SetParent(menu.Transform, false);
        menu.SetActive(false);
        // Now held back twice, by its own flag and by the hidden menu, so showing the menu alone
        // must not start it.
        second.Enabled = false;
        host.StepFrames(3);
        Assert.Equal(0, World.Current.PendingStartCount);
        Assert.DoesNotContain(Trace, t => t.EndsWith(".Start", StringComparison.Ordinal));

        // A behaviour woken later, then the menu shown: Starts follow the order they woke in.
        var late = Make("late");
        Trace.Clear();
        menu.SetActive(true);
        host.Step();
        Assert.Equal(new[] { "first.Start", "third.Start", "late.Start" },
            Trace.Where(t => t.EndsWith(".Start", StringComparison.Ordinal)));
        Assert.Equal(0, World.Current.PendingStartCount);

        // The disabled one starts when enabled, once, before its first Update.
        Trace.Clear();
        second.Enabled = true;
        // Hiding and showing the menu makes second ready to start twice before a frame has run. It
        // must still start only once.
        menu.SetActive(false);
        menu.SetActive(true);
        host.Step();
        Assert.Equal(1, Trace.Count(t => t == "second.Start"));
        Assert.True(Trace.IndexOf("second.Start") < Trace.IndexOf("second.Update"));
        host.Step();
        Assert.Equal(1, Trace.Count(t => t == "second.Start"));
        Assert.Equal(0, World.Current.PendingStartCount);
    }

    [Fact]
    public void StartDisablingALaterBehaviourHoldsItsStartUntilItIsEnabled()
    {
        Trace.Clear();
        using var host = new HeadlessHost();
        Make("b");
        var disabler = new GameObject("d").AddComponent<StartHook>();
        var c = Make("c");
        // Starts run in wake order b, disabler, c, so c is switched off in the same frame, just
        // before its own turn comes.
        disabler.OnStart = () => c.Enabled = false;
        host.Step();
        Assert.Contains("b.Start", Trace);
        Assert.DoesNotContain("c.Start", Trace);
        // The skipped Start leaves the pending count at once; enabling c below is what brings it
        // back.
        Assert.Equal(0, World.Current.PendingStartCount);
        c.Enabled = true;
        host.Step();
        Assert.Contains("c.Start", Trace);
    }

    private sealed class StartHook : Behaviour
    {
        public Action? OnStart;
        protected internal override void Start() => OnStart?.Invoke();
    }

    [Fact]
    public void DestroyedObjectsCompareEqualToNull()
    {
        using var host = new HeadlessHost();
        var go = new GameObject("g");
        var r = go.AddComponent<Recorder>();
        // A second reference that is never reassigned. After the destroy it still points to the
        // same object, so the comparison with null below is true only through the engine's own
        // operator, not through the reference.
        EngineObject? alias = go;
        Assert.True(go);
        EngineObject.DestroyImmediate(go);
        Assert.False(go);
        Assert.True(alias == null);
        // The component was not destroyed directly; it goes with its object.
        Assert.True(r == null);
        Assert.Null(EngineObject.FindObjectOfType<Recorder>());
    }

    [Fact]
    public void ExceptionsInCallbacksAreLoggedAndSurfaceInTheHost()
    {
        using var host = new HeadlessHost();
        new GameObject("bad").AddComponent<Thrower>();
        // The failure is expected in two places: as an exception out of Step that carries the
        // original message, and as a log entry naming the callback, object and type.
        var ex = Assert.Throws<EngineCallbackException>(() => host.Step());
        Assert.Contains("boom", ex.Message);
        Assert.True(host.Log.Contains("Update of bad (Thrower) failed"));
    }

    private sealed class Thrower : Behaviour
    {
        protected internal override void Update() => throw new InvalidOperationException("boom");
    }
}
