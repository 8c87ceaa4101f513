/*
 * Places rectangles one by one in a fixed-size bin, unrotated and without overlap. The free space
 * is kept as a list of rectangles that may overlap one another. TryInsert picks the tightest one,
 * Place cuts the used area out of the list, and Prune drops redundant entries. Nothing placed is
 * moved later, so the insertion order shapes the layout.
 */
namespace Quellara.ArtGen.Atlas;

public readonly record struct RectI(int X, int Y, int Width, int Height)
{
    public int Right => X + Width;

    public int Bottom => Y + Height;

    public bool Contains(RectI other) =>
        other.X >= X && other.Y >= Y && other.Right <= Right && other.Bottom <= Bottom;

    /// <summary>
    /// Right and Bottom are exclusive, so rectangles that only share an edge do not intersect.
    /// </summary>
    public bool Intersects(RectI other) =>
        other.X < Right && other.Right > X && other.Y < Bottom && other.Bottom > Y;
}

/// <summary>
/// Maximal-rectangles bin packer (best short side fit). Integer only and tie-broken by position, so the same input
/// always gives the same layout.
/// </summary>
public sealed class MaxRectsPacker
{
    private readonly List<RectI> m_free = [];

    public MaxRectsPacker(int width, int height)
    {
        Width = width;
        Height = height;
        m_free.Add(new RectI(0, 0, width, height));
    }

    public int Width { get; }

    public int Height { get; }

    public bool TryInsert(int width, int height, out RectI placed)
    {
        placed = default;
        var found = false;
        var bestShort = int.MaxValue;
        var bestLong = int.MaxValue;
        foreach (var free in m_free)
        {
            if (free.Width < width || free.Height < height)
            {
                continue;
            }

            var leftoverW = free.Width - width;
            var leftoverH = free.Height - height;
            var shortSide = Math.Min(leftoverW, leftoverH);
            var longSide = Math.Max(leftoverW, leftoverH);
            var candidate = new RectI(free.X, free.Y, width, height);
            // The smaller leftover decides first: a 4x3 cell leaves 6 and 7 in a 10x10 space but 1
            // and 6 in a 5x9 one, so the 5x9 wins.
            if (!found || shortSide < bestShort || (shortSide == bestShort && longSide < bestLong) ||
                (shortSide == bestShort && longSide == bestLong && IsHigherLeft(candidate, placed)))
            {
                found = true;
                bestShort = shortSide;
                bestLong = longSide;
                placed = candidate;
            }
        }

        if (found)
        {
            Place(placed);
        }

        return found;
    }

    private static bool IsHigherLeft(RectI a, RectI b) => a.Y < b.Y || (a.Y == b.Y && a.X < b.X);

    /// <summary>
    /// Each free rectangle hit is replaced by up to four full-length strips around the used area.
    /// Placing 4x3 at the corner of a 10x10 space leaves 6x10 at (4,0) and 10x7 at (0,3), which
    /// overlap.
    /// </summary>
    private void Place(RectI used)
    {
        // Strips are appended past this count and need no visit, since they already avoid the used
        // area.
        var count = m_free.Count;
        for (var i = 0; i < count; i++)
        {
            var free = m_free[i];
            if (!free.Intersects(used))
            {
                continue;
            }

            if (used.X > free.X)
            {
                m_free.Add(free with { Width = used.X - free.X });
            }

            if (used.Right < free.Right)
            {
                m_free.Add(free with { X = used.Right, Width = free.Right - used.Right });
            }

            if (used.Y > free.Y)
            {
                m_free.Add(free with { Height = used.Y - free.Y });
            }

            if (used.Bottom < free.Bottom)
            {
                m_free.Add(free with { Y = used.Bottom, Height = free.Bottom - used.Bottom });
            }

            m_free.RemoveAt(i);
            i--;
            count--;
        }

        Prune();
    }

    private void Prune()
    {
        for (var i = 0; i < m_free.Count; i++)
        {
            for (var j = i + 1; j < m_free.Count; j++)
            {
                // Of two equal rectangles only the earlier goes, so one copy survives.
                if (m_free[j].Contains(m_free[i]))
                {
                    m_free.RemoveAt(i);
                    i--;
                    break;
                }

                if (m_free[i].Contains(m_free[j]))
                {
                    m_free.RemoveAt(j);
                    j--;
                }
            }
        }
    }
}
