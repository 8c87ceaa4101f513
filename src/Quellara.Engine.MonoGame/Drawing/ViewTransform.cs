using System.Numerics;
using Quellara.Engine.Mathematics;

namespace Quellara.Engine.MonoGame.Drawing;

/// <summary>Maps a camera's world units to pixels of the viewport it draws into (origin top-left, y down).</summary>
public readonly struct ViewTransform
{
    public ViewTransform(Vector2 cameraPosition, float orthographicSize, int viewportWidth, int viewportHeight)
    {
        float ppu = viewportHeight / (2f * MathF.Max(orthographicSize, 1e-4f));
        PixelsPerUnit = ppu;
        // x' = (x - cx) * ppu + w/2 ; y' = h/2 - (y - cy) * ppu
        Matrix = new Matrix3x2(ppu, 0f, 0f, -ppu,
            viewportWidth / 2f - cameraPosition.X * ppu,
            viewportHeight / 2f + cameraPosition.Y * ppu);
    }

    /// <summary>Viewport pixels per world unit.</summary>
    public float PixelsPerUnit { get; }

    public Matrix3x2 Matrix { get; }

    public Vector2 ToPixels(Vector2 world) => Vector2.Transform(world, Matrix);

    /// <summary>A world-space rectangle to the pixel rectangle it covers (x, y top-left, width, height).</summary>
    public (int X, int Y, int Width, int Height) ToPixelRect(Rect world)
    {
        var a = ToPixels(new Vector2(world.XMin, world.YMax));
        var b = ToPixels(new Vector2(world.XMax, world.YMin));
        int x0 = (int)MathF.Floor(MathF.Min(a.X, b.X));
        int y0 = (int)MathF.Floor(MathF.Min(a.Y, b.Y));
        int x1 = (int)MathF.Ceiling(MathF.Max(a.X, b.X));
        int y1 = (int)MathF.Ceiling(MathF.Max(a.Y, b.Y));
        return (x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
    }
}
