namespace Quellara.Engine.Audio;

/// <summary>One recorded start of a sound: what, how loud, at what pitch, in which frame, on which source.</summary>
public readonly record struct PlayedSound(string ClipName, float Volume, float Pitch, int Frame, string SourceName);

/// <summary>The last few items of a kind, oldest first; adding never allocates once full.</summary>
public sealed class SoundRing
{
    private readonly PlayedSound[] m_items;
    private int m_start;

    public SoundRing(int capacity)
    {
        m_items = new PlayedSound[Math.Max(1, capacity)];
    }

    public int Capacity => m_items.Length;

    public int Count { get; private set; }

    /// <summary>The item at an index, 0 being the oldest kept.</summary>
    public PlayedSound this[int index]
    {
        get
        {
            if ((uint)index >= (uint)Count) throw new ArgumentOutOfRangeException(nameof(index));
            return m_items[(m_start + index) % m_items.Length];
        }
    }

    /// <summary>The newest item; only valid when Count > 0.</summary>
    public PlayedSound Last => this[Count - 1];

    public void Add(in PlayedSound item)
    {
        if (Count < m_items.Length)
        {
            m_items[(m_start + Count) % m_items.Length] = item;
            Count++;
            return;
        }
        m_items[m_start] = item;
        m_start = (m_start + 1) % m_items.Length;
    }

    public void Clear()
    {
        Array.Clear(m_items);
        m_start = 0;
        Count = 0;
    }

    /// <summary>How many kept items name the clip.</summary>
    public int CountOf(string clipName)
    {
        int n = 0;
        for (int i = 0; i < Count; i++)
            if (this[i].ClipName == clipName) n++;
        return n;
    }

    /// <summary>A copy of the kept items, oldest first (for assertions and diagnostics).</summary>
    public PlayedSound[] ToArray()
    {
        var copy = new PlayedSound[Count];
        for (int i = 0; i < Count; i++) copy[i] = this[i];
        return copy;
    }
}
