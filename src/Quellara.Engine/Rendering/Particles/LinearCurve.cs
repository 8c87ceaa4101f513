using Quellara.Engine.Mathematics;

namespace Quellara.Engine.Rendering.Particles;

/// <summary>A value over 0..1 given by keys joined by straight lines; flat beyond the first and last key.</summary>
public sealed class LinearCurve
{
    private readonly float[] m_times;
    private readonly float[] m_values;

    /// <summary>Builds a curve from (time, value) keys in any order; no keys gives 1 everywhere.</summary>
    public LinearCurve(params (float Time, float Value)[] keys)
    {
        m_times = new float[keys.Length];
        m_values = new float[keys.Length];
        for (int i = 0; i < keys.Length; i++)
        {
            // insertion sort keeps equal times in the order given, so a key pair can make a step
            float t = keys[i].Time, v = keys[i].Value;
            int j = i;
            while (j > 0 && m_times[j - 1] > t)
            {
                m_times[j] = m_times[j - 1];
                m_values[j] = m_values[j - 1];
                j--;
            }
            m_times[j] = t;
            m_values[j] = v;
        }
    }

    /// <summary>A straight line from start (t = 0) to end (t = 1).</summary>
    public static LinearCurve Line(float start, float end) => new((0f, start), (1f, end));

    public static LinearCurve Constant(float value) => new((0f, value));

    public int KeyCount => m_times.Length;

    public float Evaluate(float t)
    {
        int n = m_times.Length;
        if (n == 0) return 1f;
        if (t <= m_times[0]) return m_values[0];
        for (int i = 1; i < n; i++)
        {
            if (t > m_times[i]) continue;
            float span = m_times[i] - m_times[i - 1];
            if (span <= 0f) return m_values[i];
            return m_values[i - 1] + (m_values[i] - m_values[i - 1]) * ((t - m_times[i - 1]) / span);
        }
        return m_values[n - 1];
    }
}

/// <summary>A colour (alpha included) over 0..1 given by keys blended linearly; flat beyond the end keys.</summary>
public sealed class ColorGradient
{
    private readonly float[] m_times;
    private readonly Color[] m_colors;

    /// <summary>Builds a gradient from (time, colour) keys in any order; no keys gives white everywhere.</summary>
    public ColorGradient(params (float Time, Color Color)[] keys)
    {
        m_times = new float[keys.Length];
        m_colors = new Color[keys.Length];
        for (int i = 0; i < keys.Length; i++)
        {
            float t = keys[i].Time;
            var c = keys[i].Color;
            int j = i;
            while (j > 0 && m_times[j - 1] > t)
            {
                m_times[j] = m_times[j - 1];
                m_colors[j] = m_colors[j - 1];
                j--;
            }
            m_times[j] = t;
            m_colors[j] = c;
        }
    }

    /// <summary>A blend from start (t = 0) to end (t = 1).</summary>
    public static ColorGradient Line(Color start, Color end) => new((0f, start), (1f, end));

    public int KeyCount => m_times.Length;

    public Color Evaluate(float t)
    {
        int n = m_times.Length;
        if (n == 0) return Color.White;
        if (t <= m_times[0]) return m_colors[0];
        for (int i = 1; i < n; i++)
        {
            if (t > m_times[i]) continue;
            float span = m_times[i] - m_times[i - 1];
            if (span <= 0f) return m_colors[i];
            return Color.LerpUnclamped(m_colors[i - 1], m_colors[i], (t - m_times[i - 1]) / span);
        }
        return m_colors[n - 1];
    }
}
