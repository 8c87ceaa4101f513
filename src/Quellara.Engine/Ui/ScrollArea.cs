using System.Numerics;
using Quellara.Engine.Core;
using Quellara.Engine.Diagnostics;
using Quellara.Engine.Physics;
using Quellara.Engine.Rendering;
using Quellara.Engine.Timing;

namespace Quellara.Engine.Ui;

/// <summary>The axis a scroll area moves its content along.</summary>
public enum ScrollAxis
{
    /// <summary>Offset grows as the content moves up (rows laid out downwards at negative y).</summary>
    Vertical,

    /// <summary>Offset grows as the content moves left (columns laid out rightwards at positive x).</summary>
    Horizontal,
}

/// <summary>
/// Drags a content transform along one axis with a finger that began on the area's collider, with inertia after release
/// and a soft spring back into [0, ContentLength - VisibleLength]. Runs on real time, so it works while the game is paused.
/// </summary>
public sealed class ScrollArea : Behaviour
{
    private const float SpringSnapDistance = 0.5f;
    private const float StopSpeed = 2f;
    private const float RubberBandFactor = 0.55f;

    private Transform? m_content;
    private Vector2 m_contentStart;
    private float m_lastApplied;
    private float m_offset;
    private float m_velocity;
    private float m_visibleLength;
    private float m_contentLength;
    private bool m_touched;
    private bool m_dragging;
    private bool m_raisingScroll;
    private Camera? m_camera;
    private float m_touchStartAxis;
    private float m_lastAxis;
    private float m_rawOffset;

    /// <summary>The offset changed (drag, inertia, spring or SetOffset).</summary>
    public event Action<ScrollArea>? OnScroll;

    /// <summary>A finger went down on the area.</summary>
    public event Action<ScrollArea>? OnTouchDown;

    /// <summary>That finger lifted or was cancelled (or the area was disabled under it).</summary>
    public event Action<ScrollArea>? OnTouchUp;

    /// <summary>The transform moved; its local position at assignment is offset 0.</summary>
    public Transform? Content
    {
        get => m_content;
        set
        {
            m_content = value;
            if (value is null) return;
            var p = value.LocalPosition;
            m_contentStart = new Vector2(p.X, p.Y);
            m_lastApplied = AxisCoordinate(value);
            m_offset = 0f;
            m_rawOffset = 0f;
        }
    }

    public ScrollAxis Axis { get; set; } = ScrollAxis.Vertical;

    /// <summary>Length of the content along the axis, in the content's parent units.</summary>
    public float ContentLength
    {
        get => m_contentLength;
        set => m_contentLength = float.IsFinite(value) && value > 0f ? value : 0f;
    }

    /// <summary>Length shown at once; when not set (0) it is the area's BoxCollider2D size along the axis.</summary>
    public float VisibleLength
    {
        get
        {
            if (m_visibleLength > 0f) return m_visibleLength;
            var box = GameObject.GetComponent<BoxCollider2D>();
            if (box is null) return 0f;
            return MathF.Abs(Axis == ScrollAxis.Vertical ? box.Size.Y : box.Size.X);
        }
        set => m_visibleLength = float.IsFinite(value) && value > 0f ? value : 0f;
    }

    /// <summary>The largest resting offset.</summary>
    public float MaxOffset => MathF.Max(0f, ContentLength - VisibleLength);

    /// <summary>How far the content is scrolled; briefly outside [0, MaxOffset] while pulled past an end.</summary>
    public float Offset
    {
        get
        {
            SyncFromContent();
            return m_offset;
        }
    }

    /// <summary>The offset as a share of MaxOffset (0 at the start, 1 at the end); setting it scrolls there.</summary>
    public float Value
    {
        get
        {
            float max = MaxOffset;
            return max > 0f ? Offset / max : 0f;
        }
        set => SetOffset(float.IsFinite(value) ? value * MaxOffset : 0f);
    }

    /// <summary>Scroll speed in offset units per second; setting 0 stops the inertia.</summary>
    public float Velocity
    {
        get => m_velocity;
        set => m_velocity = float.IsFinite(value) ? value : 0f;
    }

    /// <summary>How far (screen pixels along the axis) a finger moves before it drags and cancels the press under it.</summary>
    public float DragThreshold { get; set; } = 10f;

    /// <summary>Exponential slow-down of the inertia, per second.</summary>
    public float Deceleration { get; set; } = 4f;

    /// <summary>Exponential pull back into range past an end, per second.</summary>
    public float SpringRate { get; set; } = 12f;

    /// <summary>A finger is down on the area.</summary>
    public bool IsTouched => m_touched;

    /// <summary>The finger passed the drag threshold and moves the content.</summary>
    public bool IsDragging => m_dragging;

    /// <summary>Scrolls to an offset clamped into range at once, stopping any inertia.</summary>
    public void SetOffset(float offset)
    {
        SyncFromContent();
        m_velocity = 0f;
        float clamped = Math.Clamp(float.IsFinite(offset) ? offset : 0f, 0f, MaxOffset);
        m_rawOffset = clamped;
        Move(clamped);
    }

    // ---- touch, driven by the UI system ----------------------------------------------------------------------

    internal void BeginTouch(Camera camera, Vector2 screen)
    {
        SyncFromContent();
        m_camera = camera;
        m_touched = true;
        m_dragging = false;
        m_velocity = 0f;
        m_touchStartAxis = ScreenAxis(screen);
        Raise(OnTouchDown, "OnTouchDown");
    }

    /// <summary>Follows the finger; true when this move started the drag (the press under the finger should end).</summary>
    /// <param name="lifting">The finger's last position, at release: it only counts for speed if it moved.</param>
    internal bool MoveTouch(Vector2 screen, bool lifting = false)
    {
        if (!m_touched || !EngineObject.IsAlive(m_camera)) return false;
        if (!m_dragging)
        {
            float screenAxis = ScreenAxis(screen);
            if (MathF.Abs(screenAxis - m_touchStartAxis) < DragThreshold) return false;
            m_dragging = true;
            m_rawOffset = m_offset;
            m_lastAxis = ContentAxis(screen);
            return true;
        }
        float axis = ContentAxis(screen);
        float delta = axis - m_lastAxis;
        m_lastAxis = axis;
        m_rawOffset += delta;
        float dt = Time.UnscaledDeltaTime;
        // A still finger brakes the list, but the lift event repeats the last spot and must not brake a fling.
        if (dt > 0f && !(lifting && delta == 0f)) m_velocity = m_velocity * 0.4f + delta / dt * 0.6f;
        Move(RubberBand(m_rawOffset));
        return false;
    }

    internal void EndTouch(bool canceled)
    {
        if (!m_touched) return;
        m_touched = false;
        if (!m_dragging || canceled) m_velocity = 0f;
        m_dragging = false;
        m_camera = null;
        Raise(OnTouchUp, "OnTouchUp");
    }

    // ---- motion ----------------------------------------------------------------------------------------------

    protected internal override void Update()
    {
        if (m_dragging) return;
        SyncFromContent();
        float dt = Time.UnscaledDeltaTime;
        if (dt <= 0f) return;
        float max = MaxOffset;
        float offset = m_offset;
        if (MathF.Abs(m_velocity) < StopSpeed) m_velocity = 0f;
        if (m_velocity != 0f)
        {
            offset += m_velocity * dt;
            bool outside = offset < 0f || offset > max;
            // Past an end the inertia dies quickly, so the spring wins.
            m_velocity *= MathF.Exp(-(outside ? Deceleration * 5f : Deceleration) * dt);
            if (MathF.Abs(m_velocity) < StopSpeed) m_velocity = 0f;
        }
        if (!m_touched && (offset < 0f || offset > max))
        {
            float target = offset < 0f ? 0f : max;
            offset = target + (offset - target) * MathF.Exp(-SpringRate * dt);
            if (MathF.Abs(offset - target) < SpringSnapDistance) offset = target;
        }
        m_rawOffset = offset;
        Move(offset);
    }

    /// <summary>Past an end the content follows the finger less and less, never more than the visible length.</summary>
    private float RubberBand(float raw)
    {
        float max = MaxOffset;
        if (raw >= 0f && raw <= max) return raw;
        float limit = MathF.Max(VisibleLength, 1f);
        float excess = raw < 0f ? -raw : raw - max;
        float band = limit * (1f - 1f / (excess * RubberBandFactor / limit + 1f));
        return raw < 0f ? -band : max + band;
    }

    private void Move(float offset)
    {
        if (offset == m_offset) return;
        m_offset = offset;
        if (EngineObject.IsAlive(m_content))
        {
            var p = m_content!.LocalPosition;
            if (Axis == ScrollAxis.Vertical) p.Y = m_contentStart.Y + offset;
            else p.X = m_contentStart.X - offset;
            m_content.LocalPosition = p;
            m_lastApplied = AxisCoordinate(m_content);
        }
        if (m_raisingScroll) return;
        m_raisingScroll = true;
        try { Raise(OnScroll, "OnScroll"); }
        finally { m_raisingScroll = false; }
    }

    /// <summary>Someone else (a snap tween) moved the content: take its position as the offset.</summary>
    private void SyncFromContent()
    {
        if (!EngineObject.IsAlive(m_content)) return;
        float coord = AxisCoordinate(m_content!);
        if (coord == m_lastApplied) return;
        m_lastApplied = coord;
        m_offset = Axis == ScrollAxis.Vertical ? coord - m_contentStart.Y : m_contentStart.X - coord;
        m_rawOffset = m_offset;
    }

    private float AxisCoordinate(Transform t) => Axis == ScrollAxis.Vertical ? t.LocalPosition.Y : t.LocalPosition.X;

    private float ScreenAxis(Vector2 screen) => Axis == ScrollAxis.Vertical ? screen.Y : -screen.X;

    /// <summary>The finger's position along the axis in the content's parent space, signed like the offset.</summary>
    private float ContentAxis(Vector2 screen)
    {
        var world = m_camera!.ScreenToWorldPoint(screen);
        var parent = EngineObject.IsAlive(m_content) ? m_content!.Parent : null;
        var local = parent is null ? world : parent.InverseTransformPoint(world);
        return Axis == ScrollAxis.Vertical ? local.Y : -local.X;
    }

    private void Raise(Action<ScrollArea>? handler, string what)
    {
        if (handler is null) return;
        try { handler(this); }
        catch (Exception e)
        {
            Log.Exception(e, $"{what} handler of scroll area '{Name}' failed");
            World.Current.ReportException(e);
        }
    }

    // ---- lifecycle -------------------------------------------------------------------------------------------

    protected internal override void Awake() => World.Current.Ui.Register(this);

    protected internal override void Start()
    {
        if (GameObject.GetComponent<Collider2D>() is null)
            Log.Warning($"Scroll area '{Name}' has no Collider2D; it cannot be dragged.");
    }

    protected internal override void OnDisable()
    {
        World.Current.Ui.OnAreaDisabled(this);
        m_velocity = 0f;
        if (m_offset < 0f || m_offset > MaxOffset) Move(Math.Clamp(m_offset, 0f, MaxOffset));
        m_rawOffset = m_offset;
    }

    protected internal override void OnDestroy() => World.Current.Ui.Unregister(this);
}
