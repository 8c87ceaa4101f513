namespace Quellara.Engine.MonoGame.Drawing;

/// <summary>
/// Where a texture's pixels show at all and where they are not wholly opaque, kept row by row as runs (a few
/// numbers a row, not the pixels), so the drawing thread can ask about any sprite rectangle after the pixels are
/// gone: the box that shows, and whether all of it is opaque.
/// </summary>
public sealed class TextureShape
{
    private readonly int m_width, m_height;
    // Per row, pairs of x: where a run starts and where it ends (exclusive); of pixels that show, and of pixels
    // not wholly opaque.
    private readonly Runs m_visible, m_clear;
    private readonly Dictionary<(int, int, int, int), (int, int, int, int)> m_boxes = new();
    private readonly Dictionary<(int, int, int, int), bool> m_opaque = new();

    private readonly record struct Runs(int[] RowStart, ushort[] Edges);

    private TextureShape(int width, int height, Runs visible, Runs clear)
    {
        m_width = width;
        m_height = height;
        m_visible = visible;
        m_clear = clear;
    }

    /// <summary>The shape of RGBA pixels (4 bytes each, alpha last), at most 65,535 wide (else null).</summary>
    public static TextureShape? Of(ReadOnlySpan<byte> rgba, int width, int height)
        => width > ushort.MaxValue ? null : new(width, height, RunsOf(rgba, width, height, clear: false), RunsOf(rgba, width, height, clear: true));

    // Runs of pixels that show, or (clear) of pixels not wholly opaque.
    private static Runs RunsOf(ReadOnlySpan<byte> rgba, int width, int height, bool clear)
    {
        var rowStart = new int[height + 1];
        var edges = new List<ushort>(height * 2);
        for (int y = 0; y < height; y++)
        {
            rowStart[y] = edges.Count;
            var row = rgba.Slice(y * width * 4, width * 4);
            bool inside = false;
            for (int x = 0; x < width; x++)
            {
                byte a = row[x * 4 + 3];
                if ((clear ? a != 255 : a != 0) == inside) continue;
                edges.Add((ushort)x);
                inside = !inside;
            }
            if (inside) edges.Add((ushort)width);
        }
        rowStart[height] = edges.Count;
        return new Runs(rowStart, edges.ToArray());
    }

    /// <summary>
    /// Every pixel of the rectangle (texture pixels, clamped to the texture, as the sampler clamps) is wholly
    /// opaque. Asked on the drawing thread only; each rectangle's answer is kept.
    /// </summary>
    public bool Opaque(int x, int y, int w, int h)
    {
        var key = (x, y, w, h);
        if (!m_opaque.TryGetValue(key, out bool opaque))
        {
            opaque = Box(m_clear, Math.Max(0, x), Math.Max(0, y), Math.Min(m_width, x + w), Math.Min(m_height, y + h)).Item3 == 0;
            m_opaque[key] = opaque;
        }
        return opaque;
    }

    /// <summary>
    /// The smallest box holding every visible pixel of the rectangle (texture pixels, clamped to the texture), or
    /// false when none is. Asked on the drawing thread only; each rectangle's answer is kept.
    /// </summary>
    public bool VisibleBox(int x, int y, int w, int h, out int x0, out int y0, out int x1, out int y1)
    {
        var key = (x, y, w, h);
        if (!m_boxes.TryGetValue(key, out var box))
        {
            box = Box(m_visible, Math.Max(0, x), Math.Max(0, y), Math.Min(m_width, x + w), Math.Min(m_height, y + h));
            m_boxes[key] = box;
        }
        (x0, y0, x1, y1) = box;
        return x1 > x0;
    }

    // The box of a kind's runs inside the rectangle, (0, 0, 0, 0) when there are none.
    private static (int, int, int, int) Box(in Runs runs, int left, int top, int right, int bottom)
    {
        int x0 = int.MaxValue, y0 = int.MaxValue, x1 = int.MinValue, y1 = int.MinValue;
        for (int y = top; y < bottom; y++)
        {
            for (int r = runs.RowStart[y]; r < runs.RowStart[y + 1]; r += 2)
            {
                int start = Math.Max(left, runs.Edges[r]), end = Math.Min(right, runs.Edges[r + 1]);
                if (end <= start) continue;
                x0 = Math.Min(x0, start);
                x1 = Math.Max(x1, end);
                y0 = Math.Min(y0, y);
                y1 = y + 1;
            }
        }
        return x1 > x0 ? (x0, y0, x1, y1) : (0, 0, 0, 0);
    }
}
