/*
 * Filters a signal sample by sample, with low-, band- and high-pass outputs from the same two
 * state values. SetCutoff must run before Process; it leaves the state alone, so the cutoff can
 * move mid-sound.
 */
namespace Quellara.SoundGen.Synth;

/// <summary>Trapezoidal state-variable filter: stable under fast cutoff sweeps, 12 dB per octave.</summary>
public struct StateVariableFilter
{
    private double m_ic1;
    private double m_ic2;
    private double m_a1;
    private double m_a2;
    private double m_a3;
    private double m_k;

    public void SetCutoff(double cutoff, double resonance)
    {
        // The upper limit, 19845 Hz, keeps the tangent away from its pole at half the sample rate.
        var fc = Math.Clamp(cutoff, 10, Audio.SampleRate * 0.45);
        var g = Math.Tan(Math.PI * fc / Audio.SampleRate);
        m_k = 1.0 / Math.Max(0.1, resonance);
        m_a1 = 1.0 / (1.0 + g * (g + m_k));
        m_a2 = g * m_a1;
        m_a3 = g * m_a2;
    }

    public double Process(double input, FilterMode mode)
    {
        var v3 = input - m_ic2;
        var v1 = m_a1 * m_ic1 + m_a2 * v3;
        var v2 = m_ic2 + m_a2 * m_ic1 + m_a3 * v3;
        m_ic1 = 2 * v1 - m_ic1;
        m_ic2 = 2 * v2 - m_ic2;
        return mode switch
        {
            FilterMode.LowPass => v2,
            FilterMode.BandPass => v1,
            FilterMode.HighPass => input - m_k * v1 - v2,
            _ => input,
        };
    }
}
