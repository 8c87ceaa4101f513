using Quellara.Engine.MonoGame.Capture;
using StbImageSharp;

namespace Quellara.Tests.Smoke;

/// <summary>Decodes a PNG written by the program into RGBA pixels.</summary>
internal static class PngPixels
{
    public static CapturedImage Read(string path)
    {
        var image = ImageResult.FromMemory(File.ReadAllBytes(path), ColorComponents.RedGreenBlueAlpha);
        return new CapturedImage(image.Width, image.Height, image.Data);
    }
}
