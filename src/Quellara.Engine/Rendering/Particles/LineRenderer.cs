using System.Numerics;
using Quellara.Engine.Diagnostics;

namespace Quellara.Engine.Rendering.Particles;

/// <summary>Draws a polyline through given points, one quad per segment, with width and colour from start to end.</summary>
/// <remarks>Width and colour follow the distance along the line.</remarks>
public sealed class LineRenderer : StripRenderer
{
    private Vector3[] m_positions = new Vector3[4];
    private int m_count;

    /// <summary>True takes the points as world positions; false as positions local to the transform.</summary>
    public bool UseWorldSpace { get; set; } = true;

    /// <summary>Number of points; growing it adds points at the origin.</summary>
    public int PositionCount
    {
        get => m_count;
        set
        {
            if (value < 0)
            {
                Log.Warning($"Line {Name}: position count {value} is not valid, using 0.");
                value = 0;
            }
            Grow(value);
            if (value > m_count) Array.Clear(m_positions, m_count, value - m_count);
            m_count = value;
        }
    }

    public void SetPositions(ReadOnlySpan<Vector3> positions)
    {
        Grow(positions.Length);
        positions.CopyTo(m_positions);
        m_count = positions.Length;
    }

    public void SetPosition(int index, Vector3 position)
    {
        if ((uint)index >= (uint)m_count)
        {
            Log.Warning($"Line {Name}: no point {index} to set (it has {m_count}).");
            return;
        }
        m_positions[index] = position;
    }

    public Vector3 GetPosition(int index)
    {
        if ((uint)index >= (uint)m_count)
        {
            Log.Warning($"Line {Name}: no point {index} (it has {m_count}).");
            return Vector3.Zero;
        }
        return m_positions[index];
    }

    private void Grow(int n)
    {
        if (m_positions.Length >= n) return;
        int size = Math.Max(m_positions.Length, 4);
        while (size < n) size *= 2;
        Array.Resize(ref m_positions, size);
    }

    protected internal override void Collect(DrawList list)
    {
        int n = m_count;
        if (n < 2) return;
        EnsureScratch(n);
        var toWorld = Matrix4x4.Identity;
        if (!UseWorldSpace) toWorld = Transform.LocalToWorldMatrix;
        float total = 0f;
        var previous = Vector2.Zero;
        for (int i = 0; i < n; i++)
        {
            var p = UseWorldSpace ? m_positions[i] : Vector3.Transform(m_positions[i], toWorld);
            var point = new Vector2(p.X, p.Y);
            if (i > 0) total += Vector2.Distance(previous, point);
            // the running distance goes in now and is divided by the full length below
            SetPoint(i, point, total);
            previous = point;
        }
        NormaliseAlong(n, total);
        EmitStrip(list, n);
    }
}
