using System.Numerics;
using System.Runtime.CompilerServices;
using System.Text;
using FontStashSharp;
using FontStashSharp.Interfaces;
using Microsoft.Xna.Framework.Graphics;
using Quellara.Engine.Diagnostics;
using Quellara.Engine.Mathematics;
using Quellara.Engine.MonoGame.Drawing;
using Quellara.Engine.Rendering;
using Quellara.Engine.Rendering.Text;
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
    private bool m_discard;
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
        // Glyphs made ahead of drawing: for which text, size and outline, and how many characters so far.
        public int GlyphsVersion = -1;
        public float GlyphsPixels;
        public int GlyphsOutline = -1;
        public DynamicSpriteFont? GlyphsFont;
        public int GlyphsDone;
    }

    /// <summary>
    /// Draws a run; <paramref name="worldToViewport"/> maps world units to viewport pixels. False when its font
    /// could not be had, so a later frame may draw what this one could not.
    /// </summary>
    public bool Draw(TextRun run, in Matrix3x2 worldToViewport, XnaRectangle? scissor)
    {
        m_bounding = false;
        return DrawPasses(run, worldToViewport, scissor);
    }

    /// <summary>
    /// The viewport pixel box the run's glyph quads (shadow and outline included) would cover if drawn now, drawing
    /// nothing; false when it would draw nothing or its font could not be had.
    /// </summary>
    public bool TryGetBounds(TextRun run, in Matrix3x2 worldToViewport, out float left, out float top, out float right, out float bottom)
    {
        m_bounding = true;
        (m_boundsLeft, m_boundsTop, m_boundsRight, m_boundsBottom) = (float.MaxValue, float.MaxValue, float.MinValue, float.MinValue);
        try
        {
            bool drawn = DrawPasses(run, worldToViewport, null);
            (left, top, right, bottom) = (m_boundsLeft, m_boundsTop, m_boundsRight, m_boundsBottom);
            return drawn && right >= left;
        }
        finally
        {
            m_bounding = false;
        }
    }

    private bool m_bounding;
    private float m_boundsLeft, m_boundsTop, m_boundsRight, m_boundsBottom;

    private bool DrawPasses(TextRun run, in Matrix3x2 worldToViewport, XnaRectangle? scissor)
    {
        if (run.Length == 0 || run.Color.A <= 0f) return true;
        var face = m_fonts.Get(run.FontName);
        if (face is null) return false;

        var local = run.WorldMatrix * worldToViewport;
        if (run.Size <= 0f || MathF.Abs(local.GetDeterminant()) < 1e-8f) return true;
        float pixels = PixelSize(run, run.WorldMatrix, worldToViewport);
        var font = face.AtPixels(pixels);
        float unitsPerPixel = run.Size / pixels; // text units per font pixel
        var layout = LayoutOf(run, face, font, pixels, unitsPerPixel).Layout;
        if (layout.Lines.Count == 0) return true;

        float lineHeight = font.LineHeight;
        float lineStep = lineHeight * (run.LineSpacing > 0f ? run.LineSpacing : 1f);
        float blockHeight = lineStep * (layout.Lines.Count - 1) + lineHeight;
        var (ax, ay) = AnchorOffset(run.Anchor, layout.Width, blockHeight);

        // Font pixels (x right, y down from the block's top-left) -> text units (y up) -> world -> viewport.
        var fontToText = new Matrix3x2(unitsPerPixel, 0, 0, -unitsPerPixel, -ax * unitsPerPixel, ay * unitsPerPixel);
        m_toViewport = fontToText * local;
        m_scissor = scissor;

        var look = LookOf(run, face.Descriptor, unitsPerPixel);
        float alpha = run.Color.A;

        // Shadow (of the outlined shape when there is an outline), outline, fill: one pass each.
        if (look.DrawsShadow)
        {
            m_passUsesOwnColor = false;
            m_passColor = Colors.Premultiply(look.ShadowColor, alpha);
            DrawLines(font, layout, run, lineStep, look.ShadowPx, look.OutlinePx);
        }
        if (look.DrawsOutline)
        {
            m_passUsesOwnColor = false;
            m_passColor = Colors.Premultiply(look.OutlineColor, alpha);
            DrawLines(font, layout, run, lineStep, Vector2.Zero, look.OutlinePx);
        }
        m_passUsesOwnColor = true;
        DrawLines(font, layout, run, lineStep, Vector2.Zero, 0);
        return true;
    }

    /// <summary>
    /// Makes what drawing the run would make (its layout and every glyph of its passes in the atlas) and draws
    /// nothing, stopping between glyphs once the clock passes <paramref name="deadline"/> (Stopwatch ticks), one
    /// glyph made at least; true when the run is ready. <paramref name="runWorld"/> stands for the run's world matrix, which a run not
    /// drawn yet has not been given. A run at rest scaled to nothing is made at its full size, as it opens.
    /// Unless <paramref name="wait"/>, a face file the text needs is read on a worker and false says to come back.
    /// </summary>
    public bool Prepare(TextRun run, in Matrix3x2 runWorld, in Matrix3x2 worldToViewport, long deadline, bool wait)
    {
        if (run.Length == 0 || run.Size <= 0f) return true;
        var face = m_fonts.Get(run.FontName);
        if (face is null) return true;
        if (!wait && !face.TryEnsureGlyphs(run.Chars)) return false;
        float pixels = PixelSize(run, runWorld, worldToViewport);
        var font = face.AtPixels(pixels);
        float unitsPerPixel = run.Size / pixels;
        var cached = LayoutOf(run, face, font, pixels, unitsPerPixel);
        // A text cut inside a character is not drawn, so it needs no glyphs.
        if (cached.Layout.Lines.Count == 0) return true;
        var look = LookOf(run, face.Descriptor, unitsPerPixel);
        int outlinePx = look.DrawsShadow || look.DrawsOutline ? look.OutlinePx : 0;
        if (cached.GlyphsVersion != cached.Version || cached.GlyphsPixels != pixels || cached.GlyphsOutline != outlinePx
            || !ReferenceEquals(cached.GlyphsFont, font))
        {
            cached.GlyphsVersion = cached.Version;
            cached.GlyphsPixels = pixels;
            cached.GlyphsOutline = outlinePx;
            cached.GlyphsFont = font;
            cached.GlyphsDone = 0;
        }
        // A glyph depends on its character, size and outline only, so each is made by drawing it alone.
        var chars = cached.Layout.PlainChars;
        m_discard = true;
        try
        {
            for (int made = 0; cached.GlyphsDone < chars.Length; made++)
            {
                // At least one glyph a call, so a warm-up goes on even while every frame runs late.
                if (made > 0 && System.Diagnostics.Stopwatch.GetTimestamp() > deadline) return false;
                int i = cached.GlyphsDone;
                int n = char.IsHighSurrogate(chars[i]) && i + 1 < chars.Length ? 2 : 1;
                m_spanChars.Clear().Append(chars.Slice(i, n));
                if (outlinePx > 0)
                    font.DrawText(this, m_spanChars, XnaVector2.Zero, XnaColor.White, 0f, default, null, 0f, 0f, 0f,
                        TextStyle.None, FontSystemEffect.Stroked, outlinePx);
                font.DrawText(this, m_spanChars, XnaVector2.Zero, XnaColor.White, 0f, default, null, 0f, 0f, 0f,
                    TextStyle.None, FontSystemEffect.None, 0);
                cached.GlyphsDone = i + n;
            }
        }
        finally
        {
            m_discard = false;
        }
        return true;
    }

    /// <summary>
    /// True when the run's text has not changed since its layout and glyphs were last made (at whatever size): a
    /// cheap look that lets a warm-up pass over texts it has already made.
    /// </summary>
    internal bool IsPrepared(TextRun run)
        => m_layouts.TryGetValue(run, out var c) && c.Version == run.Version
           && (c.Layout.Lines.Count == 0 || c.GlyphsVersion == c.Version && c.GlyphsDone >= c.Layout.PlainChars.Length);

    /// <summary>
    /// The pixel size a run's font is rasterised at: its size on screen without the scale of its objects, so a
    /// text tweened in scale keeps one set of glyphs and only its quads grow; a text held large (over half again)
    /// gets a bigger raster, in steps of the square root of two, so it stays crisp.
    /// </summary>
    private static float PixelSize(TextRun run, in Matrix3x2 runWorld, in Matrix3x2 worldToViewport)
    {
        float viewPixelsPerUnit = MathF.Sqrt(MathF.Abs(worldToViewport.GetDeterminant()));
        float objectScale = MathF.Sqrt(MathF.Abs(runWorld.GetDeterminant()));
        float rasterScale = objectScale <= 1.5f ? 1f : MathF.Pow(2f, MathF.Ceiling(MathF.Log2(objectScale) * 2f) / 2f);
        return MathF.Max(4f, MathF.Round(run.Size * viewPixelsPerUnit * rasterScale));
    }

    private CachedLayout LayoutOf(TextRun run, FontFace face, DynamicSpriteFont font, float pixels, float unitsPerPixel)
    {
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
        return cached;
    }

    /// <summary>How a run's outline and shadow are drawn, in font pixels.</summary>
    private readonly record struct Look(int OutlinePx, Color OutlineColor, Vector2 ShadowPx, Color ShadowColor)
    {
        public bool DrawsShadow => ShadowColor.A > 0f && ShadowPx != Vector2.Zero;
        public bool DrawsOutline => OutlineColor.A > 0f && OutlinePx > 0;
    }

    private static Look LookOf(TextRun run, FontDescriptor d, float unitsPerPixel)
    {
        // Text meshes resolve outline and shadow against their font; a bare run without them takes the font's.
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
        return new Look(outlinePx, outlineColor, shadowPx, shadowColor);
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
        if (m_discard) return;
        Transform(ref topLeft);
        Transform(ref topRight);
        Transform(ref bottomLeft);
        Transform(ref bottomRight);
        if (m_bounding)
        {
            Extend(topLeft.Position);
            Extend(topRight.Position);
            Extend(bottomLeft.Position);
            Extend(bottomRight.Position);
            return;
        }
        m_batch.Add(texture, topLeft, topRight, bottomRight, bottomLeft, BlendMode.Alpha, m_scissor);
    }

    private void Extend(in XnaVector3 p)
    {
        m_boundsLeft = MathF.Min(m_boundsLeft, p.X);
        m_boundsRight = MathF.Max(m_boundsRight, p.X);
        m_boundsTop = MathF.Min(m_boundsTop, p.Y);
        m_boundsBottom = MathF.Max(m_boundsBottom, p.Y);
    }

    private void Transform(ref VertexPositionColorTexture v)
    {
        var p = Vector2.Transform(new Vector2(v.Position.X, v.Position.Y), m_toViewport);
        v.Position = new XnaVector3(p.X, p.Y, 0f);
    }
}
