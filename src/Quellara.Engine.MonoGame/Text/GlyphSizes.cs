namespace Quellara.Engine.MonoGame.Text;

/// <summary>
/// The pixel sizes glyphs are rasterised at. Text on screen may cover any size (a pop-in or a pulse scales it
/// through every size in a few frames), and each new size rasterises its glyphs again, costing the frame and
/// filling the glyph atlas. So sizes come from a ladder: every whole pixel while glyphs are small, then steps of
/// a fourth of an octave, always rounding up, so a glyph is only ever drawn slightly smaller than it was
/// rasterised (never blown up) and all the text of the game draws from a few dozen sizes.
/// </summary>
public static class GlyphSizes
{
    /// <summary>The smallest size rasterised.</summary>
    public const float MIN_PIXELS = 4f;

    /// <summary>Up to this size every whole pixel is its own size.</summary>
    public const float EXACT_UP_TO = 20f;

    /// <summary>The ratio between two sizes of the ladder above <see cref="EXACT_UP_TO"/>.</summary>
    public static readonly float Step = MathF.Pow(2f, 0.25f);

    private static readonly float s_logStep = MathF.Log(Step);

    /// <summary>The ladder size for text that covers <paramref name="pixels"/> on screen.</summary>
    public static float Rasterised(float pixels)
    {
        if (!(pixels > MIN_PIXELS)) return MIN_PIXELS;
        if (pixels <= EXACT_UP_TO) return MathF.Round(pixels);
        // The rung just under the size, then up until its rounded value covers it.
        int rung = Math.Max(0, (int)MathF.Floor(MathF.Log(pixels / EXACT_UP_TO) / s_logStep));
        while (Rung(rung) < pixels - 1e-3f) rung++;
        return Rung(rung);
    }

    private static float Rung(int index) => MathF.Round(EXACT_UP_TO * MathF.Pow(Step, index));
}
