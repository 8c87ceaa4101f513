using Microsoft.Xna.Framework.Graphics;
using Quellara.Engine.Rendering;
using XnaColor = Microsoft.Xna.Framework.Color;
using XnaRectangle = Microsoft.Xna.Framework.Rectangle;
using XnaMatrix = Microsoft.Xna.Framework.Matrix;
using XnaVector2 = Microsoft.Xna.Framework.Vector2;
using XnaVector3 = Microsoft.Xna.Framework.Vector3;

namespace Quellara.Engine.MonoGame.Drawing;

/// <summary>
/// Batches textured quads given by four arbitrary corners (rotated, sheared and flipped sprites are
/// parallelograms, which SpriteBatch cannot draw) and flushes them whenever texture, blend or clip changes.
/// Colours and textures are premultiplied.
/// </summary>
public sealed class QuadBatch : IDisposable
{
    private const int MaxQuads = 2048;

    private static readonly BlendState s_additive = new()
    {
        Name = "Quellara.AdditivePremultiplied",
        ColorSourceBlend = Blend.One,
        ColorDestinationBlend = Blend.One,
        AlphaSourceBlend = Blend.Zero,
        AlphaDestinationBlend = Blend.One,
    };

    private static readonly RasterizerState s_scissored = new()
    {
        Name = "Quellara.Scissored",
        CullMode = CullMode.None,
        ScissorTestEnable = true,
    };

    private readonly GraphicsDevice m_device;
    private readonly BasicEffect m_effect;
    private readonly VertexPositionColorTexture[] m_vertices = new VertexPositionColorTexture[MaxQuads * 4];
    private readonly short[] m_indices = new short[MaxQuads * 6];
    private int m_quadCount;
    private Texture2D? m_texture;
    private BlendMode m_blend;
    private XnaRectangle? m_scissor;
    private bool m_begun;

    public QuadBatch(GraphicsDevice device)
    {
        m_device = device;
        m_effect = new BasicEffect(device) { TextureEnabled = true, VertexColorEnabled = true, LightingEnabled = false };
        for (int q = 0; q < MaxQuads; q++)
        {
            int v = q * 4, i = q * 6;
            m_indices[i] = (short)v;
            m_indices[i + 1] = (short)(v + 1);
            m_indices[i + 2] = (short)(v + 2);
            m_indices[i + 3] = (short)v;
            m_indices[i + 4] = (short)(v + 2);
            m_indices[i + 5] = (short)(v + 3);
        }
        White = new Texture2D(device, 1, 1);
        White.SetData(new[] { XnaColor.White });
    }

    /// <summary>A 1x1 white texture for plain-colour quads.</summary>
    public Texture2D White { get; }

    /// <summary>Quads sent to the GPU since the counter was last reset (for tests and diagnostics).</summary>
    public int QuadsDrawn { get; set; }

    public int DrawCalls { get; set; }

    /// <summary>The device the batch draws on (tests read its counts of clears and draws).</summary>
    internal GraphicsDevice Device => m_device;

    /// <summary>
    /// Pixels the quads added since the counter was last reset cover, inside the viewport and their clip (a
    /// rotated quad counts its whole area): on a software rasteriser a frame costs about what it paints.
    /// </summary>
    public double PixelsCovered { get; set; }

    private XnaRectangle m_viewport;

    /// <summary>Starts drawing into the current viewport, whose size gives the pixel projection.</summary>
    public void Begin()
    {
        var vp = m_device.Viewport;
        m_viewport = vp.Bounds;
        m_effect.World = XnaMatrix.Identity;
        m_effect.View = XnaMatrix.Identity;
        // Half-pixel offsets are not needed on GL; pixel coordinates map straight onto the viewport.
        m_effect.Projection = XnaMatrix.CreateOrthographicOffCenter(0, vp.Width, vp.Height, 0, -1, 1);
        m_texture = null;
        m_scissor = null;
        m_blend = BlendMode.Alpha;
        m_begun = true;
    }

    /// <summary>
    /// Adds one quad; corners in viewport pixels (origin top-left), in the order the texture's
    /// top-left, top-right, bottom-right, bottom-left sit; uv likewise.
    /// </summary>
    public void Add(Texture2D texture, in XnaVector2 p0, in XnaVector2 p1, in XnaVector2 p2, in XnaVector2 p3,
        in XnaVector2 uv0, in XnaVector2 uv1, in XnaVector2 uv2, in XnaVector2 uv3,
        XnaColor premultipliedColor, BlendMode blend, XnaRectangle? scissor)
    {
        if (!m_begun) throw new InvalidOperationException("QuadBatch.Add before Begin");
        if (m_quadCount > 0 && (!ReferenceEquals(texture, m_texture) || blend != m_blend || scissor != m_scissor))
            Flush();
        if (m_quadCount == MaxQuads) Flush();
        m_texture = texture;
        m_blend = blend;
        m_scissor = scissor;
        PixelsCovered += Covered(p0, p1, p2, p3, scissor);
        int v = m_quadCount * 4;
        m_vertices[v] = new VertexPositionColorTexture(new XnaVector3(p0, 0f), premultipliedColor, uv0);
        m_vertices[v + 1] = new VertexPositionColorTexture(new XnaVector3(p1, 0f), premultipliedColor, uv1);
        m_vertices[v + 2] = new VertexPositionColorTexture(new XnaVector3(p2, 0f), premultipliedColor, uv2);
        m_vertices[v + 3] = new VertexPositionColorTexture(new XnaVector3(p3, 0f), premultipliedColor, uv3);
        m_quadCount++;
    }

    /// <summary>Adds a quad whose vertices are already built (glyphs from the font system).</summary>
    public void Add(Texture2D texture, in VertexPositionColorTexture tl, in VertexPositionColorTexture tr,
        in VertexPositionColorTexture br, in VertexPositionColorTexture bl, BlendMode blend, XnaRectangle? scissor)
    {
        if (!m_begun) throw new InvalidOperationException("QuadBatch.Add before Begin");
        if (m_quadCount > 0 && (!ReferenceEquals(texture, m_texture) || blend != m_blend || scissor != m_scissor))
            Flush();
        if (m_quadCount == MaxQuads) Flush();
        m_texture = texture;
        m_blend = blend;
        m_scissor = scissor;
        PixelsCovered += Covered(new XnaVector2(tl.Position.X, tl.Position.Y), new XnaVector2(tr.Position.X, tr.Position.Y),
            new XnaVector2(br.Position.X, br.Position.Y), new XnaVector2(bl.Position.X, bl.Position.Y), scissor);
        int v = m_quadCount * 4;
        m_vertices[v] = tl;
        m_vertices[v + 1] = tr;
        m_vertices[v + 2] = br;
        m_vertices[v + 3] = bl;
        m_quadCount++;
    }

    // Corners in viewport pixels; the scissor is in target pixels, as the device takes it.
    private double Covered(in XnaVector2 p0, in XnaVector2 p1, in XnaVector2 p2, in XnaVector2 p3, XnaRectangle? scissor)
    {
        bool upright = (p0.Y == p1.Y && p2.Y == p3.Y && p0.X == p3.X && p1.X == p2.X)
                       || (p0.X == p1.X && p2.X == p3.X && p0.Y == p3.Y && p1.Y == p2.Y);
        if (!upright)
        {
            var a = p1 - p0;
            var b = p3 - p0;
            return Math.Abs(a.X * b.Y - a.Y * b.X);
        }
        float left = 0, top = 0, right = m_viewport.Width, bottom = m_viewport.Height;
        if (scissor is { } s)
        {
            left = Math.Max(left, s.Left - m_viewport.X);
            top = Math.Max(top, s.Top - m_viewport.Y);
            right = Math.Min(right, s.Right - m_viewport.X);
            bottom = Math.Min(bottom, s.Bottom - m_viewport.Y);
        }
        float w = Math.Min(right, Math.Max(p0.X, p2.X)) - Math.Max(left, Math.Min(p0.X, p2.X));
        float h = Math.Min(bottom, Math.Max(p0.Y, p2.Y)) - Math.Max(top, Math.Min(p0.Y, p2.Y));
        return w > 0 && h > 0 ? (double)w * h : 0;
    }

    public void End()
    {
        Flush();
        m_begun = false;
    }

    private void Flush()
    {
        if (m_quadCount == 0 || m_texture is null) return;
        var d = m_device;
        d.BlendState = m_blend == BlendMode.Additive ? s_additive : BlendState.AlphaBlend;
        d.DepthStencilState = DepthStencilState.None;
        d.SamplerStates[0] = SamplerState.LinearClamp;
        if (m_scissor is { } s)
        {
            d.RasterizerState = s_scissored;
            d.ScissorRectangle = s;
        }
        else
        {
            d.RasterizerState = RasterizerState.CullNone;
        }
        m_effect.Texture = m_texture;
        foreach (var pass in m_effect.CurrentTechnique.Passes)
        {
            pass.Apply();
            d.DrawUserIndexedPrimitives(PrimitiveType.TriangleList, m_vertices, 0, m_quadCount * 4, m_indices, 0, m_quadCount * 2);
        }
        QuadsDrawn += m_quadCount;
        DrawCalls++;
        m_quadCount = 0;
    }

    public void Dispose()
    {
        m_effect.Dispose();
        White.Dispose();
    }
}
