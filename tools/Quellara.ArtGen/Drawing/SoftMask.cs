using SkiaSharp;

namespace Quellara.ArtGen.Drawing;

/// <summary>
/// Per-pixel coverage helpers for soft, tintable textures: shapes whose edge is a falloff rather than a line.
/// Sampling is done at several points per pixel so edges are smooth and results do not depend on the renderer.
/// </summary>
public static class SoftMask
{
    /// <summary>Evaluates <paramref name="coverage"/> (pixel-space x, y → 0..1) with n×n samples per pixel.</summary>
    public static float[] Sample(int width, int height, int samples, Func<float, float, float> coverage)
    {
        var result = new float[width * height];
        var step = 1f / samples;
        for (var y = 0; y < height; y++)
        {
            for (var x = 0; x < width; x++)
            {
                var sum = 0f;
                for (var sy = 0; sy < samples; sy++)
                {
                    for (var sx = 0; sx < samples; sx++)
                    {
                        sum += Math.Clamp(coverage(x + ((sx + 0.5f) * step), y + ((sy + 0.5f) * step)), 0f, 1f);
                    }
                }

                result[(y * width) + x] = sum / (samples * samples);
            }
        }

        return result;
    }

    /// <summary>Rasterises a path into a coverage mask (anti-aliased), optionally softened by a blur.</summary>
    public static float[] FromPath(int width, int height, SKPath path, float blurSigma = 0f)
    {
        using var bitmap = new SKBitmap(new SKImageInfo(width, height, SKColorType.Alpha8, SKAlphaType.Premul));
        bitmap.Erase(SKColors.Transparent);
        using (var canvas = new SKCanvas(bitmap))
        using (var paint = Paints.Fill(SKColors.White))
        {
            if (blurSigma > 0f)
            {
                paint.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, blurSigma);
            }

            canvas.DrawPath(path, paint);
        }

        var mask = new float[width * height];
        var bytes = bitmap.GetPixelSpan();
        for (var i = 0; i < mask.Length; i++)
        {
            mask[i] = bytes[i] / 255f;
        }

        return mask;
    }

    /// <summary>Smooth 0→1 step between two edges.</summary>
    public static float SmoothStep(float edge0, float edge1, float x)
    {
        var t = Math.Clamp((x - edge0) / (edge1 - edge0), 0f, 1f);
        return t * t * (3f - (2f * t));
    }
}
