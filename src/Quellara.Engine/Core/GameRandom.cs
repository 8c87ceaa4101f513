using System.Numerics;

namespace Quellara.Engine.Core;

/// <summary>A small seedable random stream (xoshiro128**), the same on every machine.</summary>
public sealed class RandomStream
{
    private uint m_s0, m_s1, m_s2, m_s3;

    public RandomStream(int seed) => SetSeed(seed);

    public void SetSeed(int seed)
    {
        // splitmix32 spreads the seed over the four words
        uint x = (uint)seed;
        m_s0 = Mix(ref x); m_s1 = Mix(ref x); m_s2 = Mix(ref x); m_s3 = Mix(ref x);
        if ((m_s0 | m_s1 | m_s2 | m_s3) == 0) m_s0 = 1;
    }

    private static uint Mix(ref uint x)
    {
        uint z = x += 0x9E3779B9u;
        z = (z ^ (z >> 16)) * 0x85EBCA6Bu;
        z = (z ^ (z >> 13)) * 0xC2B2AE35u;
        return z ^ (z >> 16);
    }

    public uint NextUInt()
    {
        uint result = BitOperations.RotateLeft(m_s1 * 5, 7) * 9;
        uint t = m_s1 << 9;
        m_s2 ^= m_s0; m_s3 ^= m_s1; m_s1 ^= m_s2; m_s0 ^= m_s3;
        m_s2 ^= t;
        m_s3 = BitOperations.RotateLeft(m_s3, 11);
        return result;
    }

    /// <summary>An integer in [min, maxExclusive); min when max is not above min.</summary>
    public int Range(int min, int maxExclusive)
    {
        if (maxExclusive <= min) return min;
        ulong span = (ulong)((long)maxExclusive - min);
        return (int)(min + (long)((NextUInt() * span) >> 32));
    }

    /// <summary>A float in [min, max], both ends included.</summary>
    public float Range(float min, float max) => min + (max - min) * Value;

    /// <summary>A float in [0, 1], both ends included.</summary>
    public float Value => (NextUInt() >> 8) / (float)((1 << 24) - 1);
}

/// <summary>The engine's random: gameplay draws use it; camera shakes use their own stream.</summary>
public static class GameRandom
{
    private static RandomStream s_main = new(Environment.TickCount);
    private static RandomStream s_noise = new(Environment.TickCount ^ 0x5bd1e995);

    /// <summary>Seeds both streams, so a run repeats.</summary>
    public static void InitState(int seed)
    {
        s_main = new RandomStream(seed);
        s_noise = new RandomStream(seed ^ 0x5bd1e995);
    }

    public static int Range(int min, int maxExclusive) => s_main.Range(min, maxExclusive);

    public static float Range(float min, float max) => s_main.Range(min, max);

    public static float Value => s_main.Value;

    /// <summary>The separate stream for visual noise (shakes), so it never shifts gameplay draws.</summary>
    public static RandomStream Noise => s_noise;

    /// <summary>Shuffles a list in place with the engine random (Fisher-Yates).</summary>
    public static void Shuffle<T>(IList<T> list)
    {
        for (int i = list.Count - 1; i > 0; i--)
        {
            int j = s_main.Range(0, i + 1);
            (list[i], list[j]) = (list[j], list[i]);
        }
    }
}
