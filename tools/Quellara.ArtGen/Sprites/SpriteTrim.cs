using SkiaSharp;

namespace Quellara.ArtGen.Sprites;

/// <summary>Cuts the transparent margin off a drawing and keeps a chosen point of it as the sprite's pivot.</summary>
public static class SpriteTrim
{
    /// <summary>Empty space kept around the drawing so filtering at the edge fades out cleanly.</summary>
    public const int Margin = 1;

    /// <summary>
    /// Trims <paramref name="bitmap"/> (which it disposes) to its visible pixels plus <see cref="Margin"/>; the pixel
    /// <paramref name="anchor"/> of the untrimmed bitmap becomes the pivot.
    /// </summary>
    public static SpriteImage Trimmed(string name, SKBitmap bitmap, SKPoint anchor)
    {
        var bounds = VisibleBounds(bitmap);
        if (bounds.IsEmpty)
        {
            bitmap.Dispose();
            return new SpriteImage(name, SpriteCanvas.NewBitmap(4, 4));
        }

        var left = Math.Max(0, bounds.Left - Margin);
        var top = Math.Max(0, bounds.Top - Margin);
        var right = Math.Min(bitmap.Width, bounds.Right + Margin);
        var bottom = Math.Min(bitmap.Height, bounds.Bottom + Margin);
        var width = right - left;
        var height = bottom - top;
        var trimmed = SpriteCanvas.NewBitmap(width, height);
        using (var canvas = new SKCanvas(trimmed))
        {
            canvas.DrawBitmap(bitmap, -left, -top, new SKSamplingOptions(SKFilterMode.Nearest), null);
        }

        bitmap.Dispose();
        var pivotX = Math.Clamp((anchor.X - left) / width, 0f, 1f);
        var pivotY = Math.Clamp(1f - ((anchor.Y - top) / height), 0f, 1f);
        return new SpriteImage(name, trimmed, pivotX, pivotY);
    }

    /// <summary>The smallest rectangle holding every pixel with any alpha.</summary>
    public static SKRectI VisibleBounds(SKBitmap bitmap)
    {
        int minX = bitmap.Width, minY = bitmap.Height, maxX = -1, maxY = -1;
        var pixels = bitmap.GetPixelSpan();
        var bytesPerPixel = bitmap.BytesPerPixel;
        var rowBytes = bitmap.RowBytes;
        var alphaOffset = bitmap.ColorType is SKColorType.Rgba8888 or SKColorType.Bgra8888 ? 3 : bytesPerPixel - 1;
        for (var y = 0; y < bitmap.Height; y++)
        {
            var row = y * rowBytes;
            for (var x = 0; x < bitmap.Width; x++)
            {
                if (pixels[row + (x * bytesPerPixel) + alphaOffset] == 0)
                {
                    continue;
                }

                minX = Math.Min(minX, x);
                maxX = Math.Max(maxX, x);
                minY = Math.Min(minY, y);
                maxY = Math.Max(maxY, y);
            }
        }

        return maxX < 0 ? SKRectI.Empty : new SKRectI(minX, minY, maxX + 1, maxY + 1);
    }
}
