using System.Numerics;
using System.Runtime.CompilerServices;
using System.Text;
using FontStashSharp;
using FontStashSharp.Interfaces;
using Microsoft.Xna.Framework.Graphics;
using Quellara.Engine.Diagnostics;
using Quellara.Engine.MonoGame.Drawing;
using Quellara.Engine.Rendering;
using XnaColor = Microsoft.Xna.Framework.Color;
using XnaRectangle = Microsoft.Xna.Framework.Rectangle;
using XnaVector2 = Microsoft.Xna.Framework.Vector2;
using XnaVector3 = Microsoft.Xna.Framework.Vector3;

namespace Quellara.Engine.MonoGame.Text;

/// <summary>
/// Draws text runs through the font system at the pixel size they cover on screen (so letterboxed text stays
/// crisp), with a shadow and an outline pass under the fill, inline colour codes, wrapping, alignment and anchor.
/// Glyph quads go through the shared quad batch, so text sorts with sprites.
/// </summary>
public sealed class TextDrawer : IFontStashRenderer2
{
    private readonly FontLibrary m_fonts;
    private readonly QuadBatch m_batch;
    private readonly ConditionalWeakTable<TextRun, CachedLayout> m_layouts = new();
    private Matrix3x2 m_toViewport;
    private XnaColor m_passColor;
    private bool m_passUsesOwnColor;
    private XnaRectangle? m_scissor;
    private readonly FontMeasure m_measure = new();
    // Each span is copied here to be drawn, so drawing needs no string of the text.
    private readonly StringBuilder m_spanChars = new(64);

    public TextDrawer(GraphicsDevice device, FontLibrary fonts, QuadBatch batch)
    {
        GraphicsDevice = device;
        m_fonts = fonts;
        m_batch = batch;
    }

    public GraphicsDevice GraphicsDevice { get; }

    /// <summary>Stopwatch ticks spent laying text out again (a changed text, font or size) since the count was reset.</summary>
    internal long LayoutTicks;

    /// <summary>Texts laid out again since the count was reset.</summary>
    internal int Layouts;

    private sealed class CachedLayout
    {
        public readonly TextLayout Layout = new();
        public int Version = -1;
        public string? Font;
        public float Pixels;
        public float WrapPixels;
        public int ReportedVersion = -1;
    }

    /// <summary>
    /// Draws a run; <paramref name="worldToViewport"/> maps world units to viewport pixels. False when its font
    /// could not be had, so a later frame may draw what this one could not.
    /// </summary>
    public bool Draw(TextRun run, in Matrix3x2 worldToViewport, XnaRectangle? scissor)
    {
        if (run.Length == 0 || run.Color.A <= 0f) return true;
        var face = m_fonts.Get(run.FontName);
        if (face is null) return false;

        // The font is rasterised at the text's size on screen without the scale of its objects, so a text tweened
        // in scale keeps one set of glyphs and only its quads grow; a text held large (over half again) gets a
        // bigger raster, in steps of the square root of two, so it stays crisp.
        var local = run.WorldMatrix * worldToViewport;
        if (run.Size <= 0f || MathF.Abs(local.GetDeterminant()) < 1e-8f) return true;
        float viewPixelsPerUnit = MathF.Sqrt(MathF.Abs(worldToViewport.GetDeterminant()));
        float objectScale = MathF.Sqrt(MathF.Abs(run.WorldMatrix.GetDeterminant()));
        float rasterScale = objectScale <= 1.5f ? 1f : MathF.Pow(2f, MathF.Ceiling(MathF.Log2(objectScale) * 2f) / 2f);
        float pixels = MathF.Max(4f, MathF.Round(run.Size * viewPixelsPerUnit * rasterScale));
        var font = face.AtPixels(pixels);
        float unitsPerPixel = run.Size / pixels; // text units per font pixel

        var cached = m_layouts.GetValue(run, static _ => new CachedLayout());
        float wrapPixels = run.WrapWidth > 0f ? run.WrapWidth / unitsPerPixel : 0f;
        if (cached.Version != run.Version || cached.Font != run.FontName || cached.Pixels != pixels || cached.WrapPixels != wrapPixels)
        {
            long layoutStart = System.Diagnostics.Stopwatch.GetTimestamp();
            face.EnsureGlyphs(run.Chars);
            m_measure.Relayout(cached.Layout, run.Chars, wrapPixels, font);
            LayoutTicks += System.Diagnostics.Stopwatch.GetTimestamp() - layoutStart;
            Layouts++;
            cached.Version = run.Version;
            cached.Font = run.FontName;
            cached.Pixels = pixels;
            cached.WrapPixels = wrapPixels;
            if (cached.Layout.BrokenAt >= 0 && cached.ReportedVersion != run.Version)
            {
                cached.ReportedVersion = run.Version;
                Log.Warning($"A text of {run.Length} characters is not drawn: it is cut inside a character (a lone surrogate at {cached.Layout.BrokenAt})");
            }
        }
        var layout = cached.Layout;
        if (layout.Lines.Count == 0) return true;

        float lineHeight = font.LineHeight;
        float lineStep = lineHeight * (run.LineSpacing > 0f ? run.LineSpacing : 1f);
        float blockHeight = lineStep * (layout.Lines.Count - 1) + lineHeight;
        var (ax, ay) = AnchorOffset(run.Anchor, layout.Width, blockHeight);

        // Font pixels (x right, y down from the block's top-left) -> text units (y up) -> world -> viewport.
        var fontToText = new Matrix3x2(unitsPerPixel, 0, 0, -unitsPerPixel, -ax * unitsPerPixel, ay * unitsPerPixel);
        m_toViewport = fontToText * local;
        m_scissor = scissor;

        // Text meshes resolve outline and shadow against their font; a bare run without them takes the font's.
        var d = face.Descriptor;
        bool own = run.Font is not null;
        bool runOutline = own || run.OutlineWidth > 0f;
        float outlineUnits = runOutline ? run.OutlineWidth : d.Outline * run.Size / d.Size;
        var outlineColor = runOutline ? run.OutlineColor : d.OutlineColor;
        bool runShadow = own || (run.ShadowColor.A > 0f && run.ShadowOffset != Vector2.Zero);
        var shadowUnits = runShadow ? run.ShadowOffset : d.Shadow * (run.Size / d.Size);
        var shadowColor = runShadow ? run.ShadowColor : d.ShadowColor;
        // Outline width in whole font pixels: the atlas holds the outlined glyphs of each width once.
        int outlinePx = outlineUnits / unitsPerPixel >= 0.5f ? Math.Max(1, (int)MathF.Round(outlineUnits / unitsPerPixel)) : 0;
        var shadowPx = new Vector2(shadowUnits.X, -shadowUnits.Y) / unitsPerPixel;
        float alpha = run.Color.A;

        // Shadow (of the outlined shape when there is an outline), outline, fill: one pass each.
        if (shadowColor.A > 0f && shadowPx != Vector2.Zero)
        {
            m_passUsesOwnColor = false;
            m_passColor = Colors.Premultiply(shadowColor, alpha);
            DrawLines(font, layout, run, lineStep, shadowPx, outlinePx);
        }
        if (outlineColor.A > 0f && outlinePx > 0)
        {
            m_passUsesOwnColor = false;
            m_passColor = Colors.Premultiply(outlineColor, alpha);
            DrawLines(font, layout, run, lineStep, Vector2.Zero, outlinePx);
        }
        m_passUsesOwnColor = true;
        DrawLines(font, layout, run, lineStep, Vector2.Zero, 0);
        return true;
    }

    /// <summary>One pass over the text; <paramref name="outlinePx"/> above 0 draws the outlined glyphs of that width.</summary>
    private void DrawLines(DynamicSpriteFont font, TextLayout layout, TextRun run, float lineStep, Vector2 offset, int outlinePx)
    {
        var effect = outlinePx > 0 ? FontSystemEffect.Stroked : FontSystemEffect.None;
        // An outlined glyph's bitmap is padded by the width on every side but placed where the plain glyph is.
        offset -= new Vector2(outlinePx, outlinePx);
        var lines = layout.Lines;
        for (int li = 0; li < lines.Count; li++)
        {
            var line = lines[li];
            float x = run.Alignment switch
            {
                TextAlignment.Center => (layout.Width - line.Width) / 2f,
                TextAlignment.Right => layout.Width - line.Width,
                _ => 0f,
            } + offset.X;
            float y = li * lineStep + offset.Y;
            var spans = line.Spans;
            for (int si = 0; si < spans.Count; si++)
            {
                var span = spans[si];
                var color = m_passUsesOwnColor
                    ? Colors.Premultiply(span.Color is { } c ? c with { A = c.A * run.Color.A } : run.Color)
                    : m_passColor;
                m_spanChars.Clear().Append(layout.PlainChars.Slice(span.Start, span.Length));
                font.DrawText(this, m_spanChars, new XnaVector2(x + span.X, y), color, 0f, default, null, 0f, 0f, 0f,
                    TextStyle.None, effect, outlinePx);
            }
        }
    }

    /// <summary>Top-left of the text block relative to the anchor point, in font pixels (y down).</summary>
    private static (float X, float Y) AnchorOffset(TextAnchor anchor, float width, float height)
    {
        float x = anchor switch
        {
            TextAnchor.UpperCenter or TextAnchor.MiddleCenter or TextAnchor.LowerCenter => width / 2f,
            TextAnchor.UpperRight or TextAnchor.MiddleRight or TextAnchor.LowerRight => width,
            _ => 0f,
        };
        float y = anchor switch
        {
            TextAnchor.MiddleLeft or TextAnchor.MiddleCenter or TextAnchor.MiddleRight => height / 2f,
            TextAnchor.LowerLeft or TextAnchor.LowerCenter or TextAnchor.LowerRight => height,
            _ => 0f,
        };
        return (x, y);
    }

    void IFontStashRenderer2.DrawQuad(Texture2D texture, ref VertexPositionColorTexture topLeft, ref VertexPositionColorTexture topRight,
        ref VertexPositionColorTexture bottomLeft, ref VertexPositionColorTexture bottomRight)
    {
        Transform(ref topLeft);
        Transform(ref topRight);
        Transform(ref bottomLeft);
        Transform(ref bottomRight);
        m_batch.Add(texture, topLeft, topRight, bottomRight, bottomLeft, BlendMode.Alpha, m_scissor);
    }

    private void Transform(ref VertexPositionColorTexture v)
    {
        var p = Vector2.Transform(new Vector2(v.Position.X, v.Position.Y), m_toViewport);
        v.Position = new XnaVector3(p.X, p.Y, 0f);
    }
}
