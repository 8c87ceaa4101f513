using SkiaSharp;

namespace Quellara.ArtGen.Sprites;

/// <summary>One drawn sprite before packing: its pixels, pivot and optional 9-slice borders.</summary>
/// <remarks>The pivot is 0..1 with (0, 0) at the bottom-left of the sprite, as the engine reads it.</remarks>
public sealed class SpriteImage : IDisposable
{
    public SpriteImage(string name, SKBitmap bitmap, float pivotX = 0.5f, float pivotY = 0.5f, SpriteBorder? border = null)
    {
        if (string.IsNullOrWhiteSpace(name))
        {
            throw new ArgumentException("A sprite needs a name.", nameof(name));
        }

        if (border is { } b && !b.FitsInside(bitmap.Width, bitmap.Height))
        {
            throw new ArgumentException($"Sprite '{name}': borders {b} leave no centre in {bitmap.Width}x{bitmap.Height}.", nameof(border));
        }

        Name = name;
        Bitmap = bitmap;
        PivotX = pivotX;
        PivotY = pivotY;
        Border = border;
    }

    public string Name { get; }

    public SKBitmap Bitmap { get; }

    public int Width => Bitmap.Width;

    public int Height => Bitmap.Height;

    public float PivotX { get; }

    public float PivotY { get; }

    public SpriteBorder? Border { get; }

    public void Dispose() => Bitmap.Dispose();
}
