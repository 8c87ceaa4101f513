using System.Numerics;
using Quellara.Engine.Core;
using Quellara.Engine.Hosting;
using Quellara.Engine.Rendering;

namespace Quellara.Desktop.Services.Overlay;

/// <summary>
/// Where the stand-ins draw their modal screens: a UI camera of high depth looking at a spot far from the game's
/// world, so the game's cameras never see these objects and a touch on the window reaches this camera first.
/// One overlay shows at a time; later ones wait their turn. While any shows the game is covered as by a phone's own
/// screen: its taps and keys stop and it is paused (<see cref="Application.BeginModal"/>). Kept across scene loads,
/// one per running engine.
/// </summary>
internal sealed class OverlayStage : Behaviour
{
    /// <summary>Camera depth, above every camera of the game.</summary>
    public const float CAMERA_DEPTH = 1000f;

    /// <summary>World position of the stage's centre.</summary>
    public static readonly Vector3 Origin = new(0, 60000, 0);

    private static OverlayStage? s_current;
    private readonly Queue<ServiceOverlay> m_waiting = new();
    private Camera? m_camera;
    private bool m_isModal;
    private GameObject? m_ahead;

    static OverlayStage() => EngineStatics.RegisterReset(static () => s_current = null);

    /// <summary>The overlay on screen, if any.</summary>
    public ServiceOverlay? Showing { get; private set; }

    public int WaitingCount => m_waiting.Count;

    /// <summary>The stage of the running engine, made on first use.</summary>
    public static OverlayStage Current
    {
        get
        {
            if (IsAlive(s_current)) return s_current!;
            var go = new GameObject("Service overlays");
            go.Transform.LocalPosition = Origin;
            DontDestroyOnLoad(go);
            var camera = go.AddComponent<Camera>();
            camera.IsUiCamera = true;
            camera.Depth = CAMERA_DEPTH;
            camera.ClearsColor = false;
            camera.Enabled = false;
            s_current = go.AddComponent<OverlayStage>();
            s_current.m_camera = camera;
            return s_current;
        }
    }

    /// <summary>The stage if one was made in the running engine.</summary>
    public static OverlayStage? Existing => IsAlive(s_current) ? s_current : null;

    /// <summary>Makes an overlay, lets the caller set it up, and shows it now or after those already queued.</summary>
    public T Show<T>(Action<T> setup) where T : ServiceOverlay, new()
    {
        DropAhead();
        var go = new GameObject(typeof(T).Name);
        go.SetActive(false);
        go.Transform.SetParent(Transform, false);
        var overlay = go.AddComponent<T>();
        overlay.Stage = this;
        setup(overlay);
        if (Showing is null) Present(overlay);
        else m_waiting.Enqueue(overlay);
        return overlay;
    }

    /// <summary>
    /// Builds an overlay as <see cref="Show{T}"/> would and hides it at once, unpresented: nothing shows, no input is
    /// taken and the game is not paused, but what its first showing would do on the spot (its code run for the first
    /// time, its objects made, the glyphs of its texts, which the renderer makes between frames for hidden texts) is
    /// done before it is asked for. Dropped when an overlay is shown, which is built afresh.
    /// </summary>
    public T BuildAhead<T>(Action<T> setup) where T : ServiceOverlay, new()
    {
        DropAhead();
        var go = new GameObject(typeof(T).Name + " (ahead)");
        go.SetActive(false);
        go.Transform.SetParent(Transform, false);
        var overlay = go.AddComponent<T>();
        setup(overlay);
        // Awake builds it; hidden again before any frame could draw it or take a touch on it.
        go.SetActive(true);
        go.SetActive(false);
        m_ahead = go;
        return overlay;
    }

    /// <summary>The overlay built ahead and kept hidden, if any.</summary>
    internal ServiceOverlay? Ahead => m_ahead is { } go && IsAlive(go) ? go.GetComponent<ServiceOverlay>() : null;

    private void DropAhead()
    {
        if (m_ahead is { } go && IsAlive(go)) Destroy(go);
        m_ahead = null;
    }

    /// <summary>Called by an overlay as it closes: the next one shows, or the camera rests.</summary>
    internal void OnClosed(ServiceOverlay overlay)
    {
        if (!ReferenceEquals(Showing, overlay)) return;
        Showing = null;
        while (m_waiting.Count > 0)
        {
            var next = m_waiting.Dequeue();
            if (!IsAlive(next)) continue;
            Present(next);
            return;
        }
        if (m_camera) m_camera!.Enabled = false;
        EndModal();
    }

    protected override void OnDestroy() => EndModal();

    private void EndModal()
    {
        if (!m_isModal) return;
        m_isModal = false;
        Application.EndModal();
    }

    private void Present(ServiceOverlay overlay)
    {
        Showing = overlay;
        if (!m_isModal)
        {
            m_isModal = true;
            Application.BeginModal();
        }
        if (m_camera) m_camera!.Enabled = true;
        overlay.GameObject.SetActive(true);
    }
}
