using System.Runtime.InteropServices;
using SkiaSharp;

namespace Quellara.ArtGen.Atlas;

/// <summary>Straight (not premultiplied) RGBA pixels, four bytes each, rows top to bottom: what a PNG stores.</summary>
public sealed class PixelBuffer
{
    public PixelBuffer(int width, int height)
    {
        Width = width;
        Height = height;
        Data = new byte[width * height * 4];
    }

    public int Width { get; }

    public int Height { get; }

    public byte[] Data { get; }

    public int Offset(int x, int y) => ((y * Width) + x) * 4;

    public byte Alpha(int x, int y) => Data[Offset(x, y) + 3];

    public uint Get(int x, int y) => BitConverter.ToUInt32(Data, Offset(x, y));

    public void Set(int x, int y, uint rgba) => BitConverter.TryWriteBytes(Data.AsSpan(Offset(x, y), 4), rgba);

    public void SetRgba(int x, int y, byte r, byte g, byte b, byte a)
    {
        var o = Offset(x, y);
        Data[o] = r;
        Data[o + 1] = g;
        Data[o + 2] = b;
        Data[o + 3] = a;
    }

    /// <summary>Reads any Skia bitmap as straight RGBA (Skia converts from premultiplied).</summary>
    public static PixelBuffer FromBitmap(SKBitmap bitmap)
    {
        var buffer = new PixelBuffer(bitmap.Width, bitmap.Height);
        var info = new SKImageInfo(bitmap.Width, bitmap.Height, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        var handle = GCHandle.Alloc(buffer.Data, GCHandleType.Pinned);
        try
        {
            using var pixmap = bitmap.PeekPixels();
            if (!pixmap.ReadPixels(info, handle.AddrOfPinnedObject(), info.RowBytes, 0, 0))
            {
                throw new InvalidOperationException("Could not read the bitmap's pixels.");
            }
        }
        finally
        {
            handle.Free();
        }

        return buffer;
    }

    /// <summary>A Skia bitmap of these pixels (straight alpha), for previews.</summary>
    public SKBitmap ToBitmap()
    {
        var bitmap = new SKBitmap(new SKImageInfo(Width, Height, SKColorType.Rgba8888, SKAlphaType.Unpremul));
        Marshal.Copy(Data, 0, bitmap.GetPixels(), Data.Length);
        return bitmap;
    }

    /// <summary>Copies a rectangle of another buffer to (x, y) here.</summary>
    public void Blit(PixelBuffer source, int x, int y)
    {
        var rowBytes = source.Width * 4;
        for (var row = 0; row < source.Height; row++)
        {
            Buffer.BlockCopy(source.Data, source.Offset(0, row), Data, Offset(x, y + row), rowBytes);
        }
    }
}
