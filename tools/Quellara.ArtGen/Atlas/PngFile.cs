using System.Runtime.InteropServices;
using SkiaSharp;

namespace Quellara.ArtGen.Atlas;

/// <summary>PNG encoding and decoding of straight RGBA buffers; the colour of transparent pixels is kept as given.</summary>
public static class PngFile
{
    public static byte[] Encode(PixelBuffer pixels)
    {
        var info = new SKImageInfo(pixels.Width, pixels.Height, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        using var data = SKData.CreateCopy(pixels.Data);
        using var image = SKImage.FromPixels(info, data, info.RowBytes)
            ?? throw new InvalidOperationException("Could not wrap the pixels for encoding.");
        using var encoded = image.Encode(SKEncodedImageFormat.Png, 100)
            ?? throw new InvalidOperationException("PNG encoding failed.");
        return encoded.ToArray();
    }

    /// <summary>Decodes a PNG; returns null for data that is not a readable image.</summary>
    public static PixelBuffer? Decode(byte[] png)
    {
        using var data = SKData.CreateCopy(png);
        using var codec = SKCodec.Create(data);
        if (codec is null)
        {
            return null;
        }

        var info = new SKImageInfo(codec.Info.Width, codec.Info.Height, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        var buffer = new PixelBuffer(info.Width, info.Height);
        var handle = GCHandle.Alloc(buffer.Data, GCHandleType.Pinned);
        try
        {
            var result = codec.GetPixels(info, handle.AddrOfPinnedObject());
            return result == SKCodecResult.Success ? buffer : null;
        }
        finally
        {
            handle.Free();
        }
    }
}
