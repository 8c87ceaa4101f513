using System.Numerics;

namespace Quellara.Engine.Core;

/// <summary>Position, z rotation and scale of an object relative to its parent, with the world values derived.</summary>
public sealed class Transform : Component
{
    private Vector3 m_localPosition;
    private Vector3 m_localEuler;
    private Vector3 m_localScale = Vector3.One;
    private Transform? m_parent;
    internal readonly List<Transform> m_children = new(0);
    private Matrix4x4 m_world = Matrix4x4.Identity;
    private float m_worldRotationZ;
    private bool m_dirty = true;

    public Transform? Parent
    {
        get => m_parent;
        set => SetParent(value, true);
    }

    public Transform Root
    {
        get
        {
            var t = this;
            while (t.m_parent is not null) t = t.m_parent;
            return t;
        }
    }

    public int ChildCount => m_children.Count;

    public Transform GetChild(int index) => m_children[index];

    public IReadOnlyList<Transform> Children => m_children;

    public Vector3 LocalPosition
    {
        get => m_localPosition;
        set { m_localPosition = value; MarkDirty(); }
    }

    /// <summary>Local Euler angles in degrees; only z turns a 2D object, x and y are kept for callers that set them.</summary>
    public Vector3 LocalEulerAngles
    {
        get => m_localEuler;
        set { m_localEuler = value; MarkDirty(); }
    }

    /// <summary>Local rotation about z in degrees.</summary>
    public float LocalRotationZ
    {
        get => m_localEuler.Z;
        set { m_localEuler.Z = value; MarkDirty(); }
    }

    public Vector3 LocalScale
    {
        get => m_localScale;
        set { m_localScale = value; MarkDirty(); }
    }

    public Vector3 Position
    {
        get { Refresh(); return m_world.Translation; }
        set => LocalPosition = m_parent is null ? value : m_parent.InverseTransformPoint(value);
    }

    /// <summary>World rotation about z in degrees.</summary>
    public float RotationZ
    {
        get { Refresh(); return m_worldRotationZ; }
        set => LocalRotationZ = m_parent is null ? value : value - m_parent.RotationZ;
    }

    /// <summary>World scale, ignoring any skew from rotated parents.</summary>
    public Vector3 LossyScale
    {
        get
        {
            var s = m_localScale;
            for (var p = m_parent; p is not null; p = p.m_parent) s *= p.m_localScale;
            return s;
        }
    }

    public Matrix4x4 LocalToWorldMatrix
    {
        get { Refresh(); return m_world; }
    }

    public Vector3 TransformPoint(Vector3 local)
    {
        Refresh();
        return Vector3.Transform(local, m_world);
    }

    public Vector3 InverseTransformPoint(Vector3 world)
    {
        Refresh();
        if (Matrix4x4.Invert(m_world, out var inv)) return Vector3.Transform(world, inv);
        // A zero scale has no inverse: keep the offset so the object stays put.
        return world - m_world.Translation;
    }

    public Vector3 TransformVector(Vector3 local)
    {
        Refresh();
        return Vector3.TransformNormal(local, m_world);
    }

    public void Translate(Vector3 delta) => LocalPosition = m_localPosition + delta;

    public void SetParent(Transform? parent) => SetParent(parent, true);

    /// <summary>Moves the object under a new parent, keeping its world position, rotation and scale if asked.</summary>
    public void SetParent(Transform? parent, bool worldPositionStays)
    {
        if (ReferenceEquals(parent, m_parent)) return;
        if (parent is not null && (parent.m_isDestroyed || parent.IsChildOf(this)))
        {
            Diagnostics.Log.Error($"Cannot parent {Name} under {parent.Name}: it would make a loop.");
            return;
        }
        Vector3 worldPos = default, worldScale = default;
        float worldRot = 0f;
        if (worldPositionStays) { worldPos = Position; worldRot = RotationZ; worldScale = LossyScale; }

        var oldRootScene = Root.GameObject.m_scene;
        if (m_parent is not null) RemoveChild(m_parent.m_children, this);
        else World.Current.Scenes.RemoveRoot(GameObject);
        m_parent = parent;
        if (parent is not null) parent.m_children.Add(this);
        else World.Current.Scenes.AddRoot(GameObject, oldRootScene);

        if (worldPositionStays)
        {
            var parentScale = parent?.LossyScale ?? Vector3.One;
            m_localScale = new Vector3(Div(worldScale.X, parentScale.X), Div(worldScale.Y, parentScale.Y), Div(worldScale.Z, parentScale.Z));
            m_localEuler.Z = parent is null ? worldRot : worldRot - parent.RotationZ;
            MarkDirty();
            Position = worldPos;
        }
        else MarkDirty();
        World.Current.RefreshActive(GameObject);
    }

    // A pool hands out the object it took back last, which stands last among the pool parent's children: the
    // search runs from the end, by reference (a destroyed child compares equal to any other destroyed one), so
    // taking an object out of a pool of many does not walk through every sibling.
    private static void RemoveChild(List<Transform> children, Transform child)
    {
        for (int i = children.Count - 1; i >= 0; i--)
        {
            if (!ReferenceEquals(children[i], child)) continue;
            children.RemoveAt(i);
            return;
        }
    }

    private static float Div(float a, float b) => b == 0f ? a : a / b;

    public bool IsChildOf(Transform other)
    {
        for (var t = this; t is not null; t = t.m_parent)
            if (ReferenceEquals(t, other)) return true;
        return false;
    }

    public int GetSiblingIndex() => m_parent is null ? 0 : m_parent.m_children.IndexOf(this);

    public void SetSiblingIndex(int index)
    {
        if (m_parent is null) return;
        var list = m_parent.m_children;
        list.Remove(this);
        list.Insert(Math.Clamp(index, 0, list.Count), this);
    }

    public void SetAsFirstSibling() => SetSiblingIndex(0);

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    /// <summary>Finds a descendant by a slash-separated path of names ("Panel/Button").</summary>
    public Transform? Find(string path)
    {
        var t = this;
        foreach (var part in path.Split('/'))
        {
            Transform? next = null;
            foreach (var c in t.m_children)
                if (c.GameObject.Name == part) { next = c; break; }
            if (next is null) return null;
            t = next;
        }
        return t;
    }

    private void MarkDirty()
    {
        if (m_dirty) return;
        m_dirty = true;
        foreach (var c in m_children) c.MarkDirty();
    }

    private void Refresh()
    {
        if (!m_dirty) return;
        var local = Matrix4x4.CreateScale(m_localScale)
            * Matrix4x4.CreateRotationZ(m_localEuler.Z * (MathF.PI / 180f))
            * Matrix4x4.CreateTranslation(m_localPosition);
        if (m_parent is null)
        {
            m_world = local;
            m_worldRotationZ = m_localEuler.Z;
        }
        else
        {
            m_world = local * m_parent.LocalToWorldMatrix;
            m_worldRotationZ = m_parent.RotationZ + m_localEuler.Z;
        }
        m_dirty = false;
    }
}
