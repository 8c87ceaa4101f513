/*
 * Creates top-to-bottom and centre-outward shaders that the caller owns, for instance to pass to
 * Paints.Fill. Clamp tiling extends the end colours beyond the given range.
 */
using SkiaSharp;

namespace Quellara.ArtGen.Drawing;

/// <summary>Soft gradients: the lit end of a face or a backdrop fading into its base colour.</summary>
public static class Gradients
{
    /// <summary>
    /// Null positions spread the colours evenly, so halfway down is an equal blend.
    /// </summary>
    public static SKShader Vertical(float top, float bottom, SKColor topColor, SKColor bottomColor) =>
        SKShader.CreateLinearGradient(new SKPoint(0, top), new SKPoint(0, bottom), [topColor, bottomColor], null, SKShaderTileMode.Clamp);

    /// <summary>
    /// Give one stop per colour, rising from 0 at top to 1 at bottom.
    /// </summary>
    public static SKShader Vertical(float top, float bottom, SKColor[] colors, float[] stops) =>
        SKShader.CreateLinearGradient(new SKPoint(0, top), new SKPoint(0, bottom), colors, stops, SKShaderTileMode.Clamp);

    public static SKShader Radial(SKPoint center, float radius, SKColor inner, SKColor outer) =>
        SKShader.CreateRadialGradient(center, radius, [inner, outer], null, SKShaderTileMode.Clamp);

    public static SKShader Radial(SKPoint center, float radius, SKColor[] colors, float[] stops) =>
        SKShader.CreateRadialGradient(center, radius, colors, stops, SKShaderTileMode.Clamp);
}
