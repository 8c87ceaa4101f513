using Quellara.Engine.Audio;
using Quellara.Engine.Diagnostics;
using Quellara.Engine.Input;
using Quellara.Engine.Preferences;
using Quellara.Engine.Resources;
using Quellara.Engine.Physics;
using Quellara.Engine.Rendering;
using Quellara.Engine.Scenes;
using Quellara.Engine.Tasks;
using Quellara.Engine.Timing;
using Quellara.Engine.Tweening;
using Quellara.Engine.Ui;

namespace Quellara.Engine.Core;

/// <summary>Everything one running engine owns: objects, scenes, time, tasks and the per-frame systems.</summary>
internal sealed class World
{
    private static World? s_current;
    private long m_nextId;
    private readonly List<Behaviour> m_updaters = new(256);
    private readonly List<Behaviour> m_lateUpdaters = new(32);
    // Only behaviours that are active and enabled wait here: one woken on a hidden menu joins when it is shown.
    private List<Behaviour> m_pendingStart = new(64);
    private List<Behaviour> m_startBatch = new(64);
    private long m_wakeCount;
    private readonly List<Behaviour> m_allAwake = new(256);
    private readonly List<(EngineObject Obj, double At)> m_pendingDestroy = new();
    private readonly List<Component> m_deferredAwake = new();
    private int m_deferDepth;
    private bool m_listsDirty;

    public World()
    {
        Time = new TimeState();
        Scenes = new SceneRegistry(this);
        Tasks = new CoroutineScheduler(this);
        Tweens = new TweenEngine();
        Physics = new PhysicsWorld();
        Ui = new UiSystem();
        Input = new InputSystem();
        Rendering = new RenderWorld();
        Audio = new AudioWorld();
        Resources = new ResourceCache();
        Preferences = new PreferenceSystem();
    }

    /// <summary>The world that the static engine facades act on.</summary>
    public static World Current
    {
        get => s_current ??= new World();
        set => s_current = value;
    }

    public TimeState Time { get; }
    public SceneRegistry Scenes { get; }
    public CoroutineScheduler Tasks { get; }
    public TweenEngine Tweens { get; }
    public PhysicsWorld Physics { get; }
    public UiSystem Ui { get; }
    public InputSystem Input { get; }
    public RenderWorld Rendering { get; }
    public AudioWorld Audio { get; }
    public ResourceCache Resources { get; }
    public PreferenceSystem Preferences { get; }

    /// <summary>Exceptions raised by game callbacks during the frame; hosts may rethrow them.</summary>
    public List<Exception> Exceptions { get; } = new();

    public long NextInstanceId() => ++m_nextId;

    public void ReportException(Exception e) => Exceptions.Add(e);

    // ---- lifecycle -------------------------------------------------------------------------------------------

    /// <summary>While deferred, components wait to be awoken until the whole object tree has been built.</summary>
    public DeferScope DeferAwake()
    {
        m_deferDepth++;
        return new DeferScope(this);
    }

    internal readonly struct DeferScope(World world) : IDisposable
    {
        public void Dispose() => world.EndDefer();
    }

    private void EndDefer()
    {
        if (--m_deferDepth > 0) return;
        // Awake may build more objects; those join the queue and are handled in this same pass.
        for (int i = 0; i < m_deferredAwake.Count; i++)
        {
            var c = m_deferredAwake[i];
            if (c.m_isDestroyed) continue;
            if (c is Behaviour b && c.GameObject.ActiveInHierarchy) Activate(b);
        }
        m_deferredAwake.Clear();
    }

    public void OnComponentAdded(Component c)
    {
        Rendering.OnComponentAdded(c);
        Physics.OnComponentAdded(c);
        if (c is not Behaviour b) return;
        if (m_deferDepth > 0) { m_deferredAwake.Add(c); return; }
        if (c.GameObject.ActiveInHierarchy) Activate(b);
    }

    /// <summary>Wakes a behaviour on an active object, then enables it if it is enabled.</summary>
    private void Activate(Behaviour b)
    {
        if (!b.m_awoken)
        {
            b.m_awoken = true;
            m_allAwake.Add(b);
            if (b.m_traits.HasUpdate) m_updaters.Add(b);
            if (b.m_traits.HasLateUpdate) m_lateUpdaters.Add(b);
            b.m_wakeOrder = ++m_wakeCount;
            Invoke(b, static x => x.Awake(), "Awake");
            if (b.m_isDestroyed || !b.GameObject.ActiveInHierarchy) return;
        }
        if (b.Enabled && !b.m_onEnableCalled)
        {
            b.m_onEnableCalled = true;
            Invoke(b, static x => x.OnEnable(), "OnEnable");
        }
        if (!b.m_started && !b.m_startQueued && b.IsActiveAndEnabled) QueueStart(b);
    }

    /// <summary>Behaviours waiting for their Start (all of them active and enabled when they were queued).</summary>
    internal int PendingStartCount => m_pendingStart.Count;

    /// <summary>Queues a behaviour's Start in wake order (a parent woken before the children its Awake built).</summary>
    private void QueueStart(Behaviour b)
    {
        b.m_startQueued = true;
        var list = m_pendingStart;
        int i = list.Count;
        if (i == 0 || list[i - 1].m_wakeOrder < b.m_wakeOrder)
        {
            list.Add(b);
            return;
        }
        // A behaviour enabled again after a later one woke: rare, so a search is cheap enough.
        int lo = 0, hi = i;
        while (lo < hi)
        {
            int mid = (lo + hi) >> 1;
            if (list[mid].m_wakeOrder < b.m_wakeOrder) lo = mid + 1;
            else hi = mid;
        }
        list.Insert(lo, b);
    }

    private void Deactivate(Behaviour b)
    {
        if (!b.m_onEnableCalled) return;
        b.m_onEnableCalled = false;
        Invoke(b, static x => x.OnDisable(), "OnDisable");
    }

    public void OnBehaviourEnabledChanged(Behaviour b)
    {
        if (!b.m_awoken || !b.GameObject.ActiveInHierarchy)
            return;
        if (b.Enabled) Activate(b);
        else Deactivate(b);
    }

    /// <summary>Recomputes the active state below an object after SetActive or a new parent.</summary>
    public void RefreshActive(GameObject go)
    {
        bool now = go.ActiveSelf && go.ParentActiveInHierarchy && !go.m_isDestroyed;
        if (now == go.m_activeInHierarchy) return;
        go.m_activeInHierarchy = now;
        if (now)
        {
            if (m_deferDepth > 0)
            {
                foreach (var c in go.m_components) if (c is Behaviour) m_deferredAwake.Add(c);
            }
            else
            {
                for (int i = 0; i < go.m_components.Count; i++)
                    if (go.m_components[i] is Behaviour b && !b.m_isDestroyed) Activate(b);
            }
        }
        else
        {
            for (int i = 0; i < go.m_components.Count; i++)
            {
                if (go.m_components[i] is not Behaviour b) continue;
                Deactivate(b);
                b.StopAllCoroutines();
            }
        }
        var children = go.Transform.m_children;
        for (int i = 0; i < children.Count; i++) RefreshActive(children[i].GameObject);
    }

    public void ScheduleDestroy(EngineObject obj, float delay)
    {
        double at = delay > 0f ? Time.ScaledTime + delay : double.NegativeInfinity;
        m_pendingDestroy.Add((obj, at));
    }

    public void DestroyNow(EngineObject obj)
    {
        switch (obj)
        {
            case GameObject go: DestroyGameObject(go); break;
            case Transform t: DestroyGameObject(t.GameObject); break;
            case Component c: DestroyComponent(c); break;
            default: obj.m_isDestroyed = true; break;
        }
    }

    private void DestroyGameObject(GameObject go)
    {
        if (go.m_isDestroyed) return;
        // Children go first, so a parent's OnDestroy sees its children already gone.
        var children = go.Transform.m_children;
        for (int i = children.Count - 1; i >= 0; i--)
            if (i < children.Count) DestroyGameObject(children[i].GameObject);
        foreach (var c in go.m_components.ToArray())
            if (c is not Transform) DestroyComponent(c);
        var parent = go.Transform.Parent;
        if (parent is not null) parent.m_children.Remove(go.Transform);
        else Scenes.RemoveRoot(go);
        go.m_activeInHierarchy = false;
        go.Transform.m_isDestroyed = true;
        go.m_isDestroyed = true;
    }

    private void DestroyComponent(Component c)
    {
        if (c.m_isDestroyed) return;
        if (c is Behaviour b)
        {
            if (b.GameObject.ActiveInHierarchy) Deactivate(b);
            b.StopAllCoroutines();
            if (b.m_awoken) Invoke(b, static x => x.OnDestroy(), "OnDestroy");
            m_listsDirty = true;
        }
        Rendering.OnComponentRemoved(c);
        Physics.OnComponentRemoved(c);
        c.m_isDestroyed = true;
        c.GameObject.RemoveComponent(c);
    }

    public void OnSingleSceneLoad() => Ui.OnSingleSceneLoad();

    private void Invoke(Behaviour b, Action<Behaviour> call, string what)
    {
        try { call(b); }
        catch (Exception e)
        {
            Log.Exception(e, $"{what} of {b.Name} ({b.GetType().Name}) failed");
            ReportException(e);
        }
    }

    // ---- frame phases ----------------------------------------------------------------------------------------

    public void SendApplicationPause(bool paused)
    {
        foreach (var b in m_allAwake.ToArray())
            if (!b.m_isDestroyed && b.GameObject.ActiveInHierarchy)
            {
                try { b.OnApplicationPause(paused); }
                catch (Exception e) { Log.Exception(e, $"OnApplicationPause of {b.Name} failed"); ReportException(e); }
            }
    }

    public void SendApplicationQuit()
    {
        foreach (var b in m_allAwake.ToArray())
            if (!b.m_isDestroyed && b.GameObject.ActiveInHierarchy)
            {
                try { b.OnApplicationQuit(); }
                catch (Exception e) { Log.Exception(e, $"OnApplicationQuit of {b.Name} failed"); ReportException(e); }
            }
    }

    public void RunStarts()
    {
        if (m_pendingStart.Count == 0) return;
        // Behaviours woken by these Starts wait for the next frame, in the other list.
        var batch = m_pendingStart;
        m_pendingStart = m_startBatch;
        m_startBatch = batch;
        for (int i = 0; i < batch.Count; i++)
        {
            var b = batch[i];
            b.m_startQueued = false;
            if (b.m_isDestroyed || b.m_started) continue;
            // Disabled by an earlier Start: it queues again when it is enabled.
            if (!b.IsActiveAndEnabled) continue;
            b.m_started = true;
            try { b.Start(); }
            catch (Exception e) { Log.Exception(e, $"Start of {b.Name} ({b.GetType().Name}) failed"); ReportException(e); }
        }
        batch.Clear();
    }

    public void RunUpdates()
    {
        var list = m_updaters;
        int count = list.Count;
        for (int i = 0; i < count; i++)
        {
            var b = list[i];
            if (!b.m_started || !b.IsActiveAndEnabled) continue;
            try { b.Update(); }
            catch (Exception e) { Log.Exception(e, $"Update of {b.Name} ({b.GetType().Name}) failed"); ReportException(e); }
        }
    }

    public void RunLateUpdates()
    {
        var list = m_lateUpdaters;
        int count = list.Count;
        for (int i = 0; i < count; i++)
        {
            var b = list[i];
            if (!b.m_started || !b.IsActiveAndEnabled) continue;
            try { b.LateUpdate(); }
            catch (Exception e) { Log.Exception(e, $"LateUpdate of {b.Name} ({b.GetType().Name}) failed"); ReportException(e); }
        }
    }

    public void RunDeferredDestroys()
    {
        if (m_pendingDestroy.Count > 0)
        {
            double now = Time.ScaledTime;
            for (int i = 0; i < m_pendingDestroy.Count; i++)
            {
                var (obj, at) = m_pendingDestroy[i];
                if (at > now) continue;
                m_pendingDestroy.RemoveAt(i--);
                if (!obj.m_isDestroyed) DestroyNow(obj);
            }
        }
        if (m_listsDirty)
        {
            m_listsDirty = false;
            m_updaters.RemoveAll(static b => b.m_isDestroyed);
            m_lateUpdaters.RemoveAll(static b => b.m_isDestroyed);
            m_allAwake.RemoveAll(static b => b.m_isDestroyed);
            m_pendingStart.RemoveAll(static b => b.m_isDestroyed);
        }
    }

    /// <summary>Runs one whole frame in the engine's fixed order.</summary>
    public void RunFrame(double realDelta, IFrameHost host)
    {
        // 1. time and application events
        Time.BeginFrame(realDelta);
        host.DeliverApplicationEvents(this);
        // 2. answers of outside services queued for the main thread
        MainThread.Drain();
        // 3. input
        Input.Poll(host.InputQueue);
        Ui.ProcessInput(Input);
        // 4. triggers
        Physics.Step();
        // 5-9. behaviours, tasks, tweens
        RunStarts();
        RunUpdates();
        Tasks.Step(endOfFramePhase: false);
        // Scaled tweens follow the time scale in force now: one set earlier in this frame (a slow motion, a pause)
        // already holds for them, so a tween made with it does not first jump a whole full-speed frame.
        Tweens.Step(Time.UnscaledDeltaTime * Time.TimeScale, Time.UnscaledDeltaTime);
        Audio.Step(Time.UnscaledDeltaTime);
        // (audio follows the tweens so a volume fade is heard in the frame it changes)
        RunLateUpdates();
        // 10. draw
        host.Draw(this);
        // 11. end of frame
        Tasks.Step(endOfFramePhase: true);
        RunDeferredDestroys();
        Scenes.ProcessPending();
    }
}

/// <summary>What a host gives the frame loop: its input, its application events and its drawing.</summary>
internal interface IFrameHost
{
    InputQueue InputQueue { get; }
    void DeliverApplicationEvents(World world);
    void Draw(World world);
}
