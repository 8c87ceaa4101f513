namespace Quellara.Engine.MonoGame.Drawing;

/// <summary>
/// The opaque rectangles of one camera's frame, in viewport pixels, each with the list index of the item that
/// paints it (a later window camera's carry <see cref="int.MaxValue"/>, as they are drawn after all of this one's):
/// whatever an item drawn before a rectangle paints inside it never shows, since every pixel there is painted over
/// wholly.
/// </summary>
internal sealed class CoverSet
{
    internal readonly record struct Rect(int Index, float Left, float Top, float Right, float Bottom)
    {
        public float Area => (Right - Left) * (Bottom - Top);

        public bool Holds(float left, float top, float right, float bottom)
            => left >= Left && top >= Top && right <= Right && bottom <= Bottom;
    }

    // Enough for a few panels over panels; more would cost every item's look more than they save.
    internal const int Most = 24;

    private readonly List<Rect> m_rects = new(Most);

    public int Count => m_rects.Count;

    /// <summary>The greatest item index of any rectangle: items from it on lie under none.</summary>
    public int LastIndex { get; private set; } = -1;

    public Rect this[int i] => m_rects[i];

    public void Clear()
    {
        m_rects.Clear();
        LastIndex = -1;
    }

    public void Add(in Rect rect)
    {
        if (m_rects.Count >= Most || rect.Right <= rect.Left || rect.Bottom <= rect.Top) return;
        m_rects.Add(rect);
        LastIndex = Math.Max(LastIndex, rect.Index);
    }

    /// <summary>The rectangles of a later window camera, which cover everything of this one.</summary>
    public void AddLater(CoverSet later)
    {
        foreach (var r in later.m_rects) Add(r with { Index = int.MaxValue });
    }

    /// <summary>The largest rectangle, drawn after anything at all (for the background, drawn first).</summary>
    public Rect? Largest()
    {
        Rect? best = null;
        foreach (var r in m_rects)
            if (best is null || r.Area > best.Value.Area) best = r;
        return best;
    }

    /// <summary>The box lies wholly inside one rectangle drawn after the item at <paramref name="index"/>.</summary>
    public bool Hides(int index, float left, float top, float right, float bottom)
    {
        if (index >= LastIndex) return false;
        foreach (var r in m_rects)
            if (r.Index > index && r.Holds(left, top, right, bottom)) return true;
        return false;
    }

    /// <summary>
    /// Of the rectangles drawn after the item at <paramref name="index"/>, the whole pixels of the one that takes
    /// most of the pixel box x0..x1, y0..y1 (ends exclusive, viewport pixels), cut to the box; false when none
    /// takes any. A pixel wholly inside a rectangle has its centre inside it, so the rectangle's item paints it.
    /// </summary>
    public bool LargestHole(int index, int x0, int y0, int x1, int y1, out int hx0, out int hy0, out int hx1, out int hy1)
    {
        (hx0, hy0, hx1, hy1) = (0, 0, 0, 0);
        long best = 0;
        if (index >= LastIndex) return false;
        foreach (var r in m_rects)
        {
            if (r.Index <= index) continue;
            int l = Math.Max(x0, (int)MathF.Ceiling(r.Left)), t = Math.Max(y0, (int)MathF.Ceiling(r.Top));
            int rr = Math.Min(x1, (int)MathF.Floor(r.Right)), b = Math.Min(y1, (int)MathF.Floor(r.Bottom));
            long area = rr > l && b > t ? (long)(rr - l) * (b - t) : 0;
            if (area <= best) continue;
            best = area;
            (hx0, hy0, hx1, hy1) = (l, t, rr, b);
        }
        return best > 0;
    }

    private readonly float[] m_xs = new float[2 * Most + 2], m_ys = new float[2 * Most + 2];

    /// <summary>
    /// How much of the box the rectangles drawn after the item at <paramref name="index"/> hide together (their
    /// union cut to the box), in pixels: for counting what a frame shows, not for drawing.
    /// </summary>
    public double HiddenArea(int index, float left, float top, float right, float bottom)
    {
        if (index >= LastIndex || right <= left || bottom <= top) return 0;
        int nx = 0, ny = 0;
        m_xs[nx++] = left;
        m_xs[nx++] = right;
        m_ys[ny++] = top;
        m_ys[ny++] = bottom;
        foreach (var r in m_rects)
        {
            if (r.Index <= index || r.Right <= left || r.Left >= right || r.Bottom <= top || r.Top >= bottom) continue;
            m_xs[nx++] = Math.Clamp(r.Left, left, right);
            m_xs[nx++] = Math.Clamp(r.Right, left, right);
            m_ys[ny++] = Math.Clamp(r.Top, top, bottom);
            m_ys[ny++] = Math.Clamp(r.Bottom, top, bottom);
        }
        if (nx == 2) return 0;
        Array.Sort(m_xs, 0, nx);
        Array.Sort(m_ys, 0, ny);
        double hidden = 0;
        // Each cell between neighbouring edges lies wholly inside or outside every rectangle: its centre says which.
        for (int i = 0; i + 1 < nx; i++)
        {
            float w = m_xs[i + 1] - m_xs[i];
            if (w <= 0) continue;
            float cx = (m_xs[i] + m_xs[i + 1]) / 2;
            for (int j = 0; j + 1 < ny; j++)
            {
                float h = m_ys[j + 1] - m_ys[j];
                if (h <= 0) continue;
                float cy = (m_ys[j] + m_ys[j + 1]) / 2;
                foreach (var r in m_rects)
                {
                    if (r.Index <= index || cx < r.Left || cx > r.Right || cy < r.Top || cy > r.Bottom) continue;
                    hidden += (double)w * h;
                    break;
                }
            }
        }
        return hidden;
    }
}
