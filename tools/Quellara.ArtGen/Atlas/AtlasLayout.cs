namespace Quellara.ArtGen.Atlas;

/// <summary>Chooses the atlas size and the place of every cell.</summary>
public static class AtlasLayout
{
    private const int WidthStep = 32;

    /// <summary>
    /// Packs cells (already grown by padding and extrusion) into the smallest-area atlas no larger than
    /// <paramref name="maxSize"/> square. Returns one rectangle per input cell, in input order.
    /// </summary>
    public static (int Width, int Height, RectI[] Cells) Pack(IReadOnlyList<(int Width, int Height)> cells, int maxSize)
    {
        if (cells.Count == 0)
        {
            return (WidthStep, WidthStep, []);
        }

        var order = new int[cells.Count];
        for (var i = 0; i < order.Length; i++)
        {
            order[i] = i;
        }

        // Tall and wide first; equal sizes keep their input order so the layout is stable.
        Array.Sort(order, (a, b) =>
        {
            var byHeight = cells[b].Height.CompareTo(cells[a].Height);
            if (byHeight != 0)
            {
                return byHeight;
            }

            var byWidth = cells[b].Width.CompareTo(cells[a].Width);
            return byWidth != 0 ? byWidth : a.CompareTo(b);
        });

        var widest = 0;
        long area = 0;
        foreach (var (w, h) in cells)
        {
            if (w > maxSize || h > maxSize)
            {
                throw new InvalidOperationException($"A {w}x{h} cell does not fit in a {maxSize}x{maxSize} atlas.");
            }

            widest = Math.Max(widest, w);
            area += (long)w * h;
        }

        RectI[]? best = null;
        var bestWidth = 0;
        var bestHeight = 0;
        var startWidth = Math.Max(widest, (int)Math.Sqrt(area) / 2);
        for (var width = RoundUp(startWidth); width <= maxSize; width += WidthStep)
        {
            var placed = TryPack(cells, order, width, maxSize);
            if (placed is null)
            {
                continue;
            }

            var height = 0;
            foreach (var r in placed)
            {
                height = Math.Max(height, r.Bottom);
            }

            var better = best is null ||
                (long)width * height < (long)bestWidth * bestHeight ||
                ((long)width * height == (long)bestWidth * bestHeight && Math.Abs(width - height) < Math.Abs(bestWidth - bestHeight));
            if (better)
            {
                best = placed;
                bestWidth = width;
                bestHeight = height;
            }
        }

        if (best is null)
        {
            throw new InvalidOperationException($"{cells.Count} sprites do not fit in one {maxSize}x{maxSize} atlas.");
        }

        // The packer may leave the last column empty; trim the width to what is used.
        var usedWidth = 0;
        foreach (var r in best)
        {
            usedWidth = Math.Max(usedWidth, r.Right);
        }

        return (usedWidth, bestHeight, best);
    }

    private static RectI[]? TryPack(IReadOnlyList<(int Width, int Height)> cells, int[] order, int width, int height)
    {
        var packer = new MaxRectsPacker(width, height);
        var result = new RectI[cells.Count];
        foreach (var index in order)
        {
            if (!packer.TryInsert(cells[index].Width, cells[index].Height, out var rect))
            {
                return null;
            }

            result[index] = rect;
        }

        return result;
    }

    private static int RoundUp(int value) => (value + WidthStep - 1) / WidthStep * WidthStep;
}
