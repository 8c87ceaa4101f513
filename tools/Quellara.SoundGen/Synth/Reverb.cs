/*
 * Simulates a room one sample at a time. Process feeds the input to parallel combs, whose sum then
 * runs through the all-passes in series and is returned as the wet signal alone; the caller blends
 * it. Delay lines and positions persist between calls, so an instance belongs to one continuous
 * signal.
 */
namespace Quellara.SoundGen.Synth;

/// <summary>Small mono room: four damped combs into two all-passes. Enough to give chip tones some air.</summary>
public sealed class Reverb
{
    /// <summary>
    /// Lengths in samples, about 25 to 31 ms; their differing values keep the combs' repeats from
    /// coinciding.
    /// </summary>
    private static readonly int[] s_combDelays = [1116, 1188, 1277, 1356];
    private static readonly int[] s_allPassDelays = [556, 441];

    private readonly double[][] m_combs;
    private readonly double[] m_combStore;
    private readonly int[] m_combIndex;
    private readonly double[][] m_allPasses;
    private readonly int[] m_allPassIndex;
    private readonly double m_feedback;
    private readonly double m_damp;

    public Reverb(double roomSize, double damp = 0.3)
    {
        // Maps room size 0..1 to 0.7..0.98. Staying below 1 is what makes the tail die away.
        m_feedback = 0.7 + 0.28 * Math.Clamp(roomSize, 0, 1);
        m_damp = Math.Clamp(damp, 0, 0.95);
        m_combs = new double[s_combDelays.Length][];
        for (var i = 0; i < m_combs.Length; i++)
        {
            m_combs[i] = new double[s_combDelays[i]];
        }

        m_combStore = new double[s_combDelays.Length];
        m_combIndex = new int[s_combDelays.Length];
        m_allPasses = new double[s_allPassDelays.Length][];
        for (var i = 0; i < m_allPasses.Length; i++)
        {
            m_allPasses[i] = new double[s_allPassDelays[i]];
        }

        m_allPassIndex = new int[s_allPassDelays.Length];
    }

    public double Process(double input)
    {
        var x = input * 0.25;
        double sum = 0;
        for (var c = 0; c < m_combs.Length; c++)
        {
            var line = m_combs[c];
            var idx = m_combIndex[c];
            var y = line[idx];
            // Low-passes the recirculated sample, so highs fade faster than lows; damp 0 would
            // pass it unchanged.
            m_combStore[c] = y * (1 - m_damp) + m_combStore[c] * m_damp;
            line[idx] = x + m_combStore[c] * m_feedback;
            m_combIndex[c] = idx + 1 == line.Length ? 0 : idx + 1;
            sum += y;
        }

        for (var a = 0; a < m_allPasses.Length; a++)
        {
            var line = m_allPasses[a];
            var idx = m_allPassIndex[a];
            var buffered = line[idx];
            line[idx] = sum + buffered * 0.5;
            // Must follow the write above, which still needs the stage's input in sum.
            sum = buffered - sum;
            m_allPassIndex[a] = idx + 1 == line.Length ? 0 : idx + 1;
        }

        return sum;
    }
}
