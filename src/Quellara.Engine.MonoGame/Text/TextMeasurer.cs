using System.Numerics;
using System.Runtime.CompilerServices;
using Quellara.Engine.Rendering;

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
        public string? Text;
        public string? Font;
        public float Size, Wrap, Spacing;
        public Vector2 Result;
    }

    private readonly ConditionalWeakTable<TextRun, Cached> m_cache = new();

    /// <summary>Size of the run's block in text units; falls back to the engine's estimate without a font.</summary>
    public Vector2 Measure(TextRun run)
    {
        if (string.IsNullOrEmpty(run.Text) || run.Size <= 0f) return Vector2.Zero;
        var face = fonts.Get(run.FontName);
        if (face is null) return TextMetrics.Approximate(run);
        var c = m_cache.GetValue(run, static _ => new Cached());
        if (ReferenceEquals(c.Text, run.Text) && c.Font == run.FontName && c.Size == run.Size && c.Wrap == run.WrapWidth
            && c.Spacing == run.LineSpacing)
            return c.Result;

        // Measured at a generous pixel size and scaled back, so small sizes do not suffer from rounding.
        float pixels = MathF.Round(MathF.Max(run.Size, 32f));
        var font = face.AtPixels(pixels);
        float toUnits = run.Size / pixels;
        Relayout(c.Layout, run.Text, run.WrapWidth > 0f ? run.WrapWidth / toUnits : 0f, font);
        int lines = c.Layout.Lines.Count;
        float spacing = run.LineSpacing > 0f ? run.LineSpacing : 1f;
        float height = lines == 0 ? 0f : font.LineHeight * spacing * (lines - 1) + font.LineHeight;
        c.Result = new Vector2(c.Layout.Width * toUnits, height * toUnits);
        c.Text = run.Text;
        c.Font = run.FontName;
        c.Size = run.Size;
        c.Wrap = run.WrapWidth;
        c.Spacing = run.LineSpacing;
        return c.Result;
    }

    // Kept apart so the measuring closure is only made when a layout is rebuilt, not on every cached answer.
    private static void Relayout(TextLayout layout, string text, float wrapPixels, FontStashSharp.DynamicSpriteFont font)
        => layout.Build(text, wrapPixels, (s, start, len) => font.MeasureString(s.Substring(start, len)).X);
}
