using System.Numerics;
using Quellara.Engine.Diagnostics;
using EngineTime = Quellara.Engine.Timing.Time;

namespace Quellara.Engine.Rendering.Particles;

/// <summary>Draws a fading ribbon behind a moving object from the world positions it passed over the last seconds.</summary>
/// <remarks>Width and colour run from the object (0) to the oldest point (1) by the point's age over <see cref="Time"/>.</remarks>
public sealed class TrailRenderer : StripRenderer
{
    private const int DefaultMaxPoints = 256;

    // Ring buffer of recorded points, oldest at m_first.
    private Vector2[] m_positions = new Vector2[DefaultMaxPoints];
    private double[] m_births = new double[DefaultMaxPoints];
    private int m_first;
    private int m_count;
    private double m_now;
    private float m_time = 0.5f;

    /// <summary>Seconds a point stays in the trail.</summary>
    public float Time
    {
        get => m_time;
        set
        {
            if (float.IsNaN(value) || value < 0f)
            {
                Log.Warning($"Trail {Name}: time {value} is not valid, using 0.");
                value = 0f;
            }
            m_time = value;
        }
    }

    /// <summary>A new point is recorded once the object is this far from the last one.</summary>
    public float MinVertexDistance { get; set; } = 2f;

    /// <summary>While false no points are added; the trail already drawn fades away.</summary>
    public bool Emitting { get; set; } = true;

    /// <summary>True ages points with the scaled frame time; false with real time.</summary>
    public bool ScaledTime { get; set; } = true;

    /// <summary>Most points kept; the oldest is dropped when a new one does not fit.</summary>
    public int MaxPoints
    {
        get => m_positions.Length;
        set
        {
            if (value < 2)
            {
                Log.Warning($"Trail {Name}: max points {value} is too few, using 2.");
                value = 2;
            }
            if (value == m_positions.Length) return;
            var positions = new Vector2[value];
            var births = new double[value];
            int keep = Math.Min(m_count, value);
            for (int i = 0; i < keep; i++)
            {
                int from = (m_first + m_count - keep + i) % m_positions.Length;
                positions[i] = m_positions[from];
                births[i] = m_births[from];
            }
            m_positions = positions;
            m_births = births;
            m_first = 0;
            m_count = keep;
        }
    }

    /// <summary>Recorded points, not counting the live end at the object.</summary>
    public int PositionCount => m_count;

    /// <summary>Recorded point i, oldest first.</summary>
    public Vector2 GetPosition(int index)
    {
        if ((uint)index >= (uint)m_count)
        {
            Log.Warning($"Trail {Name}: no point {index} (it has {m_count}).");
            return Vector2.Zero;
        }
        return m_positions[(m_first + index) % m_positions.Length];
    }

    /// <summary>Removes every point, so the trail starts again from where the object is.</summary>
    public void Clear()
    {
        m_first = 0;
        m_count = 0;
    }

    protected internal override void OnEnable() => Clear();

    // Late, so the point is where tweens and scripts left the object this frame.
    protected internal override void LateUpdate()
    {
        m_now += ScaledTime ? EngineTime.DeltaTime : EngineTime.UnscaledDeltaTime;
        while (m_count > 0 && m_now - m_births[m_first] >= m_time) Drop();
        if (!Emitting) return;
        var here = Head;
        if (m_count > 0 && Vector2.Distance(here, Last) < MinVertexDistance) return;
        if (m_count == m_positions.Length) Drop();
        int slot = (m_first + m_count) % m_positions.Length;
        m_positions[slot] = here;
        m_births[slot] = m_now;
        m_count++;
    }

    private Vector2 Head
    {
        get
        {
            var p = Transform.Position;
            return new Vector2(p.X, p.Y);
        }
    }

    private Vector2 Last => m_positions[(m_first + m_count - 1) % m_positions.Length];

    private void Drop()
    {
        m_first = (m_first + 1) % m_positions.Length;
        m_count--;
    }

    protected internal override void Collect(DrawList list)
    {
        if (m_count == 0) return;
        // The newest end follows the object between recorded points.
        bool live = Emitting && Vector2.DistanceSquared(Head, Last) > 1e-6f;
        int n = m_count + (live ? 1 : 0);
        if (n < 2) return;
        EnsureScratch(n);
        int k = 0;
        if (live) SetPoint(k++, Head, 0f);
        float span = m_time > 0f ? m_time : 1f;
        for (int i = m_count - 1; i >= 0; i--)
        {
            int slot = (m_first + i) % m_positions.Length;
            float along = Math.Clamp((float)(m_now - m_births[slot]) / span, 0f, 1f);
            SetPoint(k++, m_positions[slot], along);
        }
        EmitStrip(list, n);
    }
}
