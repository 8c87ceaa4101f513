using System.Numerics;
using System.Runtime.CompilerServices;
using Quellara.Engine.Rendering;
using Quellara.Engine.Rendering.Text;

namespace Quellara.Engine.MonoGame.Text;

/// <summary>
/// Measures text runs with the real fonts (the engine's measure hook), laid out exactly as the drawer lays
/// them out: same colour-code stripping, wrapping and line spacing, at the run's own size.
/// </summary>
public sealed class TextMeasurer(FontLibrary fonts)
{
    private sealed class Cached
    {
        public readonly TextLayout Layout = new();
        public int Version = -1;
        public string? Font;
        public float Size, Wrap, Spacing;
        public Vector2 Result;
    }

    private readonly ConditionalWeakTable<TextRun, Cached> m_cache = new();
    private readonly FontMeasure m_measure = new();

    /// <summary>Size of the run's block in text units; falls back to the engine's estimate without a font.</summary>
    public Vector2 Measure(TextRun run)
    {
        if (run.Length == 0 || run.Size <= 0f) return Vector2.Zero;
        var face = fonts.Get(run.FontName);
        if (face is null) return TextMetrics.Approximate(run);
        var c = m_cache.GetValue(run, static _ => new Cached());
        if (c.Version == run.Version && c.Font == run.FontName && c.Size == run.Size && c.Wrap == run.WrapWidth
            && c.Spacing == run.LineSpacing)
            return c.Result;

        // Measured at a generous pixel size and scaled back, so small sizes do not suffer from rounding.
        float pixels = MathF.Round(MathF.Max(run.Size, 32f));
        face.EnsureGlyphs(run.Chars);
        var font = face.AtPixels(pixels);
        float toUnits = run.Size / pixels;
        m_measure.Relayout(c.Layout, run.Chars, run.WrapWidth > 0f ? run.WrapWidth / toUnits : 0f, font);
        int lines = c.Layout.Lines.Count;
        float spacing = run.LineSpacing > 0f ? run.LineSpacing : 1f;
        float height = lines == 0 ? 0f : font.LineHeight * spacing * (lines - 1) + font.LineHeight;
        c.Result = new Vector2(c.Layout.Width * toUnits, height * toUnits);
        c.Version = run.Version;
        c.Font = run.FontName;
        c.Size = run.Size;
        c.Wrap = run.WrapWidth;
        c.Spacing = run.LineSpacing;
        return c.Result;
    }
}
