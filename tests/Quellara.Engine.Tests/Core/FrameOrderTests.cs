/*
 * Pins the order of the phases in an engine frame by giving each one something that writes its
 * name to a shared trace. Two frames run unrecorded to get everything started; then the trace is
 * armed, input, a pause, a posted action and a collision are prepared, and one more frame runs.
 * The trace must match the expected list exactly, so a phase that runs twice or not at all fails
 * as well.
 */
using System.Collections;
using System.Numerics;
using Quellara.Engine.Core;
using Quellara.Engine.Hosting;
using Quellara.Engine.Input;
using Quellara.Engine.Physics;
using Quellara.Engine.Rendering;
using Quellara.Engine.Scenes;
using Quellara.Engine.Tasks;
using Quellara.Engine.Tweening;
using Quellara.Engine.Ui;

namespace Quellara.Engine.Tests.Core;

/// <summary>One frame with something in every phase, traced in the order the phases run.</summary>
public class FrameOrderTests
{
    /// <summary>
    /// Static so that the probe, the renderer and the lambdas can all write to it; the test
    /// therefore clears it before starting.
    /// </summary>
    private static readonly List<string> Trace = new();
    /// <summary>
    /// False during the two starting frames, so that their updates, tasks and draws stay out of the
    /// trace.
    /// </summary>
    private static bool s_armed;

    private static void Record(string what)
    {
        if (s_armed) Trace.Add(what);
    }

    private sealed class Probe : Behaviour
    {
        protected internal override void Start()
        {
            StartCoroutine(EveryFrame());
            // Lasts 10 s, far longer than the three frames, so its setter is still being called in
            // the recorded one.
            Tweens.To(() => 0f, _ => Record("tween"), 1f, 10f);
        }

        protected internal override void Update()
        {
            Record("update");
            // Started only in the recorded frame; otherwise the probe would already be destroyed
            // and the scene loaded before tracing begins.
            if (s_armed) StartCoroutine(EndOfFrame());
        }

        protected internal override void LateUpdate() => Record("late-update");
        protected internal override void OnApplicationPause(bool paused) => Record("application-pause");
        protected internal override void OnTriggerEnter2D(Collider2D other) => Record("trigger-enter");
        protected internal override void OnDestroy() => Record("deferred-destroy");

        private static IEnumerator EveryFrame()
        {
            while (true)
            {
                Record("task");
                yield return null;
            }
        }

        private IEnumerator EndOfFrame()
        {
            yield return WaitForEndOfFrame.Instance;
            Record("end-of-frame");
            // Both calls are only requests here: the object is destroyed and the scene loaded
            // after this step, in that order, as the last two trace entries show.
            Destroy(GameObject);
            SceneManager.LoadScene("Next", LoadSceneMode.Additive);
        }
    }

    private sealed class Drawn : Renderer
    {
        protected internal override void Collect(DrawList list) => Record("draw");
    }

    /// <summary>A host whose draw phase builds each camera's draw list, as the window does.</summary>
    private sealed class DrawingHost() : EngineHost(new EngineHostOptions { Seed = 1 })
    {
        private readonly DrawList m_list = new();

        protected override void Draw()
        {
            // One camera exists in the test, so "draw" appears once; the list is cleared for each
            // camera and reused.
            foreach (var c in World.Rendering.Cameras)
            {
                m_list.Clear();
                World.Rendering.BuildDrawList(c, m_list);
            }
        }
    }

    [Fact]
    public void EveryPhaseRunsInTheFixedOrder()
    {
        Trace.Clear();
        s_armed = false;
        using var host = new DrawingHost();
        SceneManager.RegisterScene("Next", _ => Record("scene-load"));
        new GameObject("camera").AddComponent<Camera>().IsUiCamera = true;
        var button = new GameObject("button");
        button.AddComponent<BoxCollider2D>().Size = new Vector2(100, 100);
        button.AddComponent<UiItem>().OnDown += _ => Record("ui-input");
        var probe = new GameObject("probe");
        // Away from the origin, where the button and the other trigger start, so nothing touches
        // the probe during the first two frames.
        probe.Transform.Position = new Vector3(200, 200, 0);
        probe.AddComponent<BoxCollider2D>().IsTrigger = true;
        probe.AddComponent<Probe>();
        var other = new GameObject("other");
        other.AddComponent<BoxCollider2D>().IsTrigger = true;
        new GameObject("sprite").AddComponent<Drawn>();
        host.RunFrame(1 / 60f);
        host.RunFrame(1 / 60f);

        s_armed = true;
        host.PostApplicationPause(true);
        MainThread.Post(() => Record("queued-answer"));
        // The middle of the screen is where the button at the origin is expected to be hit. The
        // touch is queued and handled within the next frame.
        host.InputQueue.TouchDown(0, new Vector2(Screen.Width / 2f, Screen.Height / 2f));
        // Moves the second trigger onto the probe, so the overlap begins in the recorded frame and
        // gives one "trigger-enter".
        other.Transform.Position = probe.Transform.Position;
        host.RunFrame(1 / 60f);

        Assert.Equal(new[]
        {
            "application-pause", "queued-answer", "ui-input", "trigger-enter",
            "update", "task", "tween", "late-update", "draw",
            "end-of-frame", "deferred-destroy", "scene-load",
        }, Trace);
    }
}
