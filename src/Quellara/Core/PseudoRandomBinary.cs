/*
 * Deals out a fixed set of true and false values in random order through a moving index, so a full
 * pass yields an exact number of trues. Reset rewinds the index and reshuffles the same array.
 */
using Quellara.Engine.Core;
using Quellara.Engine.Diagnostics;

namespace Quellara.Core;

/// <summary>A bag of true/false outcomes drawn in shuffled order without replacement.</summary>
public sealed class PseudoRandomBinary
{
    private readonly bool[] m_items;
    private int m_index;

    public PseudoRandomBinary(int successSize, int maxSize)
    {
        m_items = new bool[Math.Max(0, maxSize)];
        // A successSize of 0 or less gives all false; one above maxSize gives all true.
        for (int i = 0; i < m_items.Length; i++) m_items[i] = i < successSize;
        Reset();
    }

    /// <summary>
    /// Rounds to whole percent, ties to even: 0.125 gives 12.5, so 12 trues in 100.
    /// </summary>
    public PseudoRandomBinary(float successRate)
        : this((int)MathF.Round(successRate * 100f, MidpointRounding.ToEven), 100)
    {
    }

    public void Reset()
    {
        m_index = 0;
        Shuffle();
        Log.Info("Randomizer list has been refreshed");
    }

    public bool IsDepleted() => m_index >= m_items.Length;

    public bool GetNext(bool autoReset)
    {
        // An empty bag stops here even after Reset.
        if (m_index >= m_items.Length)
        {
            Log.Warning("Randomizer list has been depleted! Please call Reset");
            return false;
        }
        bool outcome = m_items[m_index++];
        // Refills on the last draw, not the next call, so IsDepleted stays false afterwards.
        if (m_index == m_items.Length && autoReset) Reset();
        return outcome;
    }

    public override string ToString() => string.Join(", ", m_items);

    private void Shuffle()
    {
        int n = m_items.Length;
        for (int i = 0; i < n; i++)
        {
            // Picks from i to n - 1, leaving slots already filled untouched.
            int j = GameRandom.Range(i, n);
            (m_items[i], m_items[j]) = (m_items[j], m_items[i]);
        }
    }
}
