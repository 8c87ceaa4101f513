using SkiaSharp;

namespace Quellara.ArtGen.Drawing;

/// <summary>How one part of a <see cref="Figure"/> is painted.</summary>
public sealed class FigurePart
{
    public required SKPath Shape { get; init; }

    public required SKColor Color { get; init; }

    /// <summary>Depth of the shade crescent in figure units (0 = flat).</summary>
    public float Shade { get; init; } = 4f;

    /// <summary>Adds the standard white highlight in the part's upper left.</summary>
    public bool Highlight { get; init; }

    /// <summary>Draws the thin inner line around the part, where it meets the parts under it.</summary>
    public bool InnerLine { get; init; } = true;

    /// <summary>False for parts that should not widen the silhouette line (glows, swooshes).</summary>
    public bool InSilhouette { get; init; } = true;

    /// <summary>Opacity of the fill (swooshes, glass).</summary>
    public float Opacity { get; init; } = 1f;

    /// <summary>Details painted right after the part, in figure space (seams, faces, patterns).</summary>
    public Action<SKCanvas>? Details { get; init; }
}

/// <summary>
/// A drawing assembled from parts in figure space and painted in one go: the union of the parts gets the thick outer
/// line, every part its fill, shade and a thinner inner line. Geometry is transformed before painting, so shading and
/// line widths stay true for rotated (fallen) or enlarged (portrait) figures.
/// </summary>
public sealed class Figure : IDisposable
{
    private readonly List<FigurePart> m_parts = [];

    public IReadOnlyList<FigurePart> Parts => m_parts;

    public void Add(FigurePart part) => m_parts.Add(part);

    public void Add(SKPath shape, SKColor color, float shade = 4f, bool highlight = false, Action<SKCanvas>? details = null) =>
        m_parts.Add(new FigurePart { Shape = shape, Color = color, Shade = shade, Highlight = highlight, Details = details });

    /// <summary>Bounds of every part in figure space.</summary>
    public SKRect Bounds
    {
        get
        {
            var bounds = SKRect.Empty;
            foreach (var part in m_parts)
            {
                var b = part.Shape.Bounds;
                bounds = bounds.IsEmpty ? b : SKRect.Union(bounds, b);
            }

            return bounds;
        }
    }

    /// <summary>Paints every part through <paramref name="transform"/> (uniform scale assumed for line widths).</summary>
    public void Paint(SKCanvas canvas, SKMatrix transform, float outline = ToonStyle.CharacterOutline, float innerLine = 2.5f)
    {
        var scale = MathF.Sqrt(MathF.Abs((transform.ScaleX * transform.ScaleY) - (transform.SkewX * transform.SkewY)));
        var placed = new SKPath[m_parts.Count];
        var silhouetteParts = new List<SKPath>();
        for (var i = 0; i < m_parts.Count; i++)
        {
            placed[i] = PathKit.Transform(m_parts[i].Shape, transform);
            // See-through parts (glass, ice, swooshes) must not get the dark silhouette fill under them.
            if (m_parts[i].InSilhouette && m_parts[i].Opacity >= 1f)
            {
                silhouetteParts.Add(placed[i]);
            }
        }

        var toon = new ToonPainter(canvas, outline);
        using (var silhouette = PathKit.Union([.. silhouetteParts]))
        {
            toon.OutlineBehind(silhouette);
        }

        for (var i = 0; i < m_parts.Count; i++)
        {
            var part = m_parts[i];
            var path = placed[i];
            var color = part.Opacity < 1f ? Palette.WithOpacity(part.Color, part.Opacity * (part.Color.Alpha / 255f)) : part.Color;
            toon.Fill(path, color, part.Shade * scale);
            if (part.Details is { } details)
            {
                canvas.Save();
                canvas.Concat(in transform);
                details(canvas);
                canvas.Restore();
            }

            if (part.Highlight)
            {
                toon.Highlight(path, 0.85f);
            }

            if (part.InnerLine)
            {
                toon.Outline(path, innerLine);
            }
        }

        foreach (var path in placed)
        {
            path.Dispose();
        }
    }

    public void Dispose()
    {
        foreach (var part in m_parts)
        {
            part.Shape.Dispose();
        }

        m_parts.Clear();
    }
}
