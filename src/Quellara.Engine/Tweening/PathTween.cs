using System.Numerics;
using Quellara.Engine.Core;
using Quellara.Engine.Diagnostics;

namespace Quellara.Engine.Tweening;

/// <summary>
/// Moves a transform's local position along a Catmull-Rom curve from where it stands through the waypoints, at
/// an even speed (the curve is measured when the tween starts).
/// </summary>
internal sealed class PathTween : Tween
{
    private const int SamplesPerSegment = 10;
    private const float SameSpot = 1e-10f;

    private readonly Transform m_transform;
    // Arrays are kept across relaunches and grown only when a longer path needs it.
    private Vector3[] m_waypoints;
    private int m_waypointCount;
    private Vector3[] m_points = [];
    private int m_count;
    private float[] m_lengths = [];
    private int m_samples;

    public PathTween(Transform transform, Vector3[] waypoints, float duration) : base(duration, Ease.OutQuad)
    {
        m_transform = transform;
        m_waypoints = (Vector3[])waypoints.Clone();
        m_waypointCount = waypoints.Length;
        SetTargetCore(transform);
    }

    internal override bool SetEndCore(Vector3[] waypoints)
    {
        if (waypoints is null || waypoints.Length == 0)
        {
            Log.Warning("A path was given no waypoints; it keeps its old ones.");
            return true;
        }
        if (m_waypoints.Length < waypoints.Length) m_waypoints = new Vector3[waypoints.Length];
        Array.Copy(waypoints, m_waypoints, waypoints.Length);
        m_waypointCount = waypoints.Length;
        return true;
    }

    private protected override void OnStartup()
    {
        var start = m_transform.LocalPosition;
        if (m_points.Length < m_waypointCount + 1) m_points = new Vector3[m_waypointCount + 1];
        m_points[0] = start;
        m_count = 1;
        // Points on top of the previous one (often the start itself) add nothing to the curve.
        for (int i = 0; i < m_waypointCount; i++)
        {
            var w = m_waypoints[i];
            var p = IsRelative ? start + w : w;
            if (Vector3.DistanceSquared(p, m_points[m_count - 1]) > SameSpot) m_points[m_count++] = p;
        }
        if (m_count < 2) return;
        int samples = (m_count - 1) * SamplesPerSegment;
        m_samples = samples;
        if (m_lengths.Length < samples + 1) m_lengths = new float[samples + 1];
        var previous = m_points[0];
        float total = 0f;
        for (int s = 1; s <= samples; s++)
        {
            var p = PointAt(s / (float)SamplesPerSegment);
            total += Vector3.Distance(previous, p);
            m_lengths[s] = total;
            previous = p;
        }
    }

    private protected override void Apply(float eased, int loop)
    {
        if (m_count < 2) return;
        var p = eased >= 1f ? m_points[m_count - 1] : PointAt(CurveParameter(Math.Max(eased, 0f)));
        int inc = IncrementalLoops(loop);
        if (inc != 0) p += (m_points[m_count - 1] - m_points[0]) * inc;
        m_transform.LocalPosition = p;
    }

    // Maps a fraction of the curve's length to the curve parameter (segment index plus fraction).
    private float CurveParameter(float fraction)
    {
        var lengths = m_lengths;
        int last = m_samples;
        float distance = fraction * lengths[last];
        int lo = 0, hi = last;
        while (hi - lo > 1)
        {
            int mid = (lo + hi) >> 1;
            if (lengths[mid] <= distance) lo = mid;
            else hi = mid;
        }
        float span = lengths[hi] - lengths[lo];
        float within = span > 0f ? (distance - lengths[lo]) / span : 0f;
        return (lo + within) / SamplesPerSegment;
    }

    private Vector3 PointAt(float parameter)
    {
        int segment = Math.Min((int)parameter, m_count - 2);
        float t = parameter - segment;
        var p1 = m_points[segment];
        var p2 = m_points[segment + 1];
        // The curve's ends continue straight, as if mirrored points stood beyond them.
        var p0 = segment > 0 ? m_points[segment - 1] : 2f * p1 - p2;
        var p3 = segment + 2 < m_count ? m_points[segment + 2] : 2f * p2 - p1;
        float t2 = t * t, t3 = t2 * t;
        return 0.5f * (2f * p1 + (p2 - p0) * t + (2f * p0 - 5f * p1 + 4f * p2 - p3) * t2 + (3f * p1 - p0 - 3f * p2 + p3) * t3);
    }
}
