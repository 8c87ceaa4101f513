using Quellara.Engine.Mathematics;
using XnaColor = Microsoft.Xna.Framework.Color;

namespace Quellara.Engine.MonoGame.Drawing;

/// <summary>Conversions from the engine's straight-alpha colours to the premultiplied ones the GPU blends.</summary>
public static class Colors
{
    public static XnaColor Premultiply(Color c)
    {
        float a = Math.Clamp(c.A, 0f, 1f);
        return new XnaColor(Math.Clamp(c.R, 0f, 1f) * a, Math.Clamp(c.G, 0f, 1f) * a, Math.Clamp(c.B, 0f, 1f) * a, a);
    }

    /// <summary>Premultiplied, with the alpha scaled first (a fading outline fades with its text).</summary>
    public static XnaColor Premultiply(Color c, float alphaScale) => Premultiply(c with { A = c.A * alphaScale });

    public static XnaColor Opaque(Color c) => new(Math.Clamp(c.R, 0f, 1f), Math.Clamp(c.G, 0f, 1f), Math.Clamp(c.B, 0f, 1f), 1f);
}
