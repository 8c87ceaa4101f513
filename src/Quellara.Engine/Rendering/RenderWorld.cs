using Quellara.Engine.Core;
using Quellara.Engine.Mathematics;
using Quellara.Engine.Ui;

namespace Quellara.Engine.Rendering;

/// <summary>The cameras and renderers of a world, kept for the backend to draw.</summary>
internal sealed class RenderWorld
{
    /// <summary>The host's image capture, when it has one (a window).</summary>
    public ICameraCaptureBackend? CaptureBackend { get; set; }

    private readonly List<Camera> m_cameras = new();
    private readonly List<Renderer> m_renderers = new(256);
    private readonly List<Renderer> m_sortBuffer = new(256);
    private readonly List<Renderer> m_gathered = new(256);
    private DrawKey[] m_keys = new DrawKey[256];

    // Objects that carry a clip region: while there are none, no renderer looks up its parents for one.
    private readonly Dictionary<GameObject, int> m_clipObjects = new();

    // Live sorting groups: while there are none, no renderer looks up its parents for one.
    private int m_groupCount;

    // Clip rectangles are looked up once per frame and shared by every camera; the token changes each frame
    // (and for each snapshot, which may run several times within one frame after objects moved).
    private int m_clipToken;
    private int m_clipTokenFrame = -1;

    private static readonly Comparison<Camera> s_cameraOrder = CompareCameraOrder;

    public IReadOnlyList<Camera> Cameras => m_cameras;

    public void AddCamera(Camera c)
    {
        if (!m_cameras.Contains(c)) m_cameras.Add(c);
    }

    public void RemoveCamera(Camera c) => m_cameras.Remove(c);

    /// <summary>Every live renderer, active or not, in no particular order.</summary>
    public IReadOnlyList<Renderer> Renderers => m_renderers;

    public void AddRenderer(Renderer r)
    {
        if (r.m_renderSlot >= 0 || r.IsDestroyed) return;
        r.m_renderSlot = m_renderers.Count;
        m_renderers.Add(r);
    }

    public void RemoveRenderer(Renderer r)
    {
        int slot = r.m_renderSlot;
        if (slot < 0 || slot >= m_renderers.Count || !ReferenceEquals(m_renderers[slot], r)) return;
        // Swap with the last: the list has no order of its own, drawing sorts it every frame.
        int last = m_renderers.Count - 1;
        var moved = m_renderers[last];
        m_renderers[slot] = moved;
        moved.m_renderSlot = slot;
        m_renderers.RemoveAt(last);
        r.m_renderSlot = -1;
    }

    /// <summary>Renderers are known from the moment they are added, so inactive (pooled) ones count as users of assets.</summary>
    public void OnComponentAdded(Component c)
    {
        if (c is Renderer r) AddRenderer(r);
        else if (c is ClipRegion) m_clipObjects[c.GameObject] = m_clipObjects.GetValueOrDefault(c.GameObject) + 1;
    }

    public void OnComponentRemoved(Component c)
    {
        if (c is Renderer r) RemoveRenderer(r);
        else if (c is ClipRegion && m_clipObjects.TryGetValue(c.GameObject, out int n))
        {
            if (n <= 1) m_clipObjects.Remove(c.GameObject);
            else m_clipObjects[c.GameObject] = n - 1;
        }
    }

    public void AddGroup(SortingGroup group)
    {
        group.GameObject.m_sortingGroup = group;
        m_groupCount++;
    }

    public void RemoveGroup(SortingGroup group)
    {
        if (ReferenceEquals(group.GameObject.m_sortingGroup, group)) group.GameObject.m_sortingGroup = null;
        m_groupCount--;
    }

    // ---- drawing -------------------------------------------------------------------------------------------

    /// <summary>The enabled cameras of active objects, by depth, then creation.</summary>
    public void CamerasInDrawOrder(List<Camera> result)
    {
        result.Clear();
        for (int i = 0; i < m_cameras.Count; i++)
        {
            var c = m_cameras[i];
            if (!c.IsDestroyed && c.IsActiveAndEnabled) result.Add(c);
        }
        result.Sort(s_cameraOrder);
    }

    /// <summary>
    /// Fills the list with what the camera draws: every active, enabled renderer on a layer the camera shows and
    /// inside its view, by sorting layer, sorting order, z (more negative is nearer, so drawn later) and creation.
    /// </summary>
    public void BuildDrawList(Camera camera, DrawList list)
    {
        list.Clear();
        list.Camera = camera;
        Gather(camera);
        for (int i = 0; i < m_sortBuffer.Count; i++)
        {
            var r = m_sortBuffer[i];
            list.CurrentClip = r.m_hasDrawClip ? r.m_drawClipRect : null;
            list.CurrentOwner = r;
            r.Collect(list);
        }
        list.CurrentClip = null;
        list.CurrentOwner = null;
        m_sortBuffer.Clear();
    }

    /// <summary>The renderers the camera would draw, in draw order (for tests and debugging).</summary>
    public void Snapshot(Camera camera, List<Renderer> result)
    {
        result.Clear();
        m_clipToken++;
        Gather(camera);
        result.AddRange(m_sortBuffer);
        m_sortBuffer.Clear();
    }

    /// <summary>Makes the next draw look up clip regions afresh even within the same frame.</summary>
    public void InvalidateClips() => m_clipToken++;

    private void Gather(Camera camera)
    {
        m_sortBuffer.Clear();
        m_gathered.Clear();
        // Room for every renderer there is, made in the first frame after they were (a level's loading), not in
        // the busy frame of play that first shows most of them at once.
        if (m_keys.Length < m_renderers.Count)
        {
            m_keys = new DrawKey[m_renderers.Capacity];
            m_gathered.Capacity = m_renderers.Capacity;
            m_sortBuffer.Capacity = m_renderers.Capacity;
        }
        var view = ViewRect(camera);
        int frame = World.Current.Time.FrameCount;
        if (frame != m_clipTokenFrame)
        {
            m_clipTokenFrame = frame;
            m_clipToken++;
        }
        for (int i = 0; i < m_renderers.Count; i++)
        {
            var r = m_renderers[i];
            if (!r.IsActiveAndEnabled || !camera.DrawsLayer(r.GameObject.Layer)) continue;
            RefreshParents(r, m_clipToken);
            if (r.TryGetWorldBounds(out var bounds))
            {
                if (!Touches(view, bounds)) continue;
                if (r.m_hasDrawClip && !Touches(r.m_drawClipRect, bounds)) continue;
            }
            r.m_sortZ = r.Transform.Position.Z;
            int n = m_gathered.Count;
            m_keys[n] = r.m_drawGroup is { } group ? new DrawKey(r, group, GroupZ(group), n) : new DrawKey(r, n);
            m_gathered.Add(r);
        }
        // The keys are sorted rather than the renderers: a busy frame draws several hundred, and comparing copied
        // fields beats a call through a delegate that reads four of each renderer's.
        var keys = m_keys.AsSpan(0, m_gathered.Count);
        keys.Sort();
        foreach (ref readonly var key in keys) m_sortBuffer.Add(m_gathered[key.Index]);
        m_gathered.Clear();
    }

    /// <summary>A renderer's place in the draw order, copied out of it for sorting.</summary>
    private readonly struct DrawKey : IComparable<DrawKey>
    {
        // The place of the renderer's group among everything else (the renderer's own when it has none), then the
        // renderer's own place within the group. Layer above order in one number (the order's sign bit flipped, so
        // it ranks as unsigned below the layer).
        private readonly long m_outerLayerAndOrder;
        private readonly float m_outerZ;
        private readonly long m_outer;
        private readonly long m_layerAndOrder;
        private readonly float m_z;
        private readonly long m_created;
        public readonly int Index;

        public DrawKey(Renderer r, int index)
        {
            m_layerAndOrder = LayerAndOrder(r.SortingLayerRank, r.SortingOrder);
            m_z = r.m_sortZ;
            m_created = r.InstanceId;
            m_outerLayerAndOrder = m_layerAndOrder;
            m_outerZ = m_z;
            m_outer = m_created;
            Index = index;
        }

        public DrawKey(Renderer r, SortingGroup group, float groupZ, int index)
        {
            m_layerAndOrder = LayerAndOrder(r.SortingLayerRank, r.SortingOrder);
            m_z = r.m_sortZ;
            m_created = r.InstanceId;
            m_outerLayerAndOrder = LayerAndOrder(group.SortingLayerRank, group.SortingOrder);
            m_outerZ = groupZ;
            m_outer = group.InstanceId;
            Index = index;
        }

        private static long LayerAndOrder(int rank, int order) => ((long)rank << 32) | (uint)(order ^ int.MinValue);

        // Group (or loose renderer) by layer, order, z with the nearer (more negative) later and creation; then
        // within a group the same on the renderer's own: no two keys are equal.
        public int CompareTo(DrawKey other)
        {
            if (m_outerLayerAndOrder != other.m_outerLayerAndOrder) return m_outerLayerAndOrder < other.m_outerLayerAndOrder ? -1 : 1;
            int c = other.m_outerZ.CompareTo(m_outerZ);
            if (c != 0) return c;
            if (m_outer != other.m_outer) return m_outer < other.m_outer ? -1 : 1;
            if (m_layerAndOrder != other.m_layerAndOrder) return m_layerAndOrder < other.m_layerAndOrder ? -1 : 1;
            c = other.m_z.CompareTo(m_z);
            if (c != 0) return c;
            return m_created.CompareTo(other.m_created);
        }
    }

    private float GroupZ(SortingGroup group)
    {
        if (group.m_sortToken != m_clipToken)
        {
            group.m_sortToken = m_clipToken;
            group.m_sortZ = group.Transform.Position.Z;
        }
        return group.m_sortZ;
    }

    /// <summary>What the camera sees, in world units (rotation of the camera is not supported).</summary>
    internal static Rect ViewRect(Camera camera)
    {
        var p = camera.Transform.Position;
        float h = camera.OrthographicSize, w = camera.OrthographicWidth;
        return new Rect(p.X - w, p.Y - h, w * 2f, h * 2f);
    }

    // Inclusive on the edges, so a zero-width box (a flat line, a scaled-to-zero sprite) on the border is kept.
    private static bool Touches(Rect a, Rect b) => b.XMax >= a.X && b.X <= a.XMax && b.YMax >= a.Y && b.Y <= a.YMax;

    // One walk up the parents finds both the clip region and the sorting group a renderer lies under.
    private void RefreshParents(Renderer r, int token)
    {
        if (r.m_drawClipToken == token) return;
        r.m_drawClipToken = token;
        r.m_hasDrawClip = false;
        r.m_drawGroup = null;
        bool findClip = m_clipObjects.Count > 0, findGroup = m_groupCount > 0;
        for (var t = r.Transform; t is not null && (findClip || findGroup); t = t.Parent)
        {
            var go = t.GameObject;
            if (findGroup && go.m_sortingGroup is { } group && group.Enabled && !group.m_isDestroyed)
            {
                r.m_drawGroup = group.Effective;
                findGroup = false;
            }
            if (findClip && m_clipObjects.ContainsKey(go))
            {
                r.m_hasDrawClip = ClipRegion.TryGetClipRect(r.Transform, out r.m_drawClipRect);
                findClip = false;
            }
        }
    }

    private static int CompareCameraOrder(Camera a, Camera b)
    {
        int c = a.Depth.CompareTo(b.Depth);
        return c != 0 ? c : a.InstanceId.CompareTo(b.InstanceId);
    }
}
