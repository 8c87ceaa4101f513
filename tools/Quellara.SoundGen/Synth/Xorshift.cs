namespace Quellara.SoundGen.Synth;

/// <summary>Seeded 32-bit xorshift: the only random source of the synthesiser, so every render repeats exactly.</summary>
public struct Xorshift
{
    private uint m_state;

    public Xorshift(uint seed)
    {
        // Zero is the one state xorshift never leaves.
        m_state = seed == 0 ? 0x9E3779B9u : seed;
        for (var i = 0; i < 4; i++)
        {
            Next();
        }
    }

    public uint Next()
    {
        var x = m_state;
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        m_state = x;
        return x;
    }

    /// <summary>Uniform in [-1, 1).</summary>
    public double NextSigned() => Next() / 2147483648.0 - 1.0;

    /// <summary>Uniform in [0, 1).</summary>
    public double NextUnit() => Next() / 4294967296.0;

    public int NextInt(int maxExclusive) => (int)(NextUnit() * maxExclusive);
}
