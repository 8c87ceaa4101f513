using System.Numerics;
using Microsoft.Xna.Framework.Graphics;
using Quellara.Engine.Core;
using Quellara.Engine.Diagnostics;
using Quellara.Engine.Mathematics;
using Quellara.Engine.MonoGame.Platform;
using Quellara.Engine.MonoGame.Text;
using Quellara.Engine.Rendering;
using Quellara.Engine.Rendering.Text;
using XnaColor = Microsoft.Xna.Framework.Color;
using XnaRectangle = Microsoft.Xna.Framework.Rectangle;
using XnaVector2 = Microsoft.Xna.Framework.Vector2;

namespace Quellara.Engine.MonoGame.Drawing;

/// <summary>
/// Draws one engine frame: every enabled camera in draw order, each into the letterboxed design area of the
/// window or into its own render target, from the draw list the render world builds for it.
/// </summary>
public sealed class FrameRenderer : IDisposable
{
    private readonly GraphicsDevice m_device;
    private readonly TextureStore m_textures;
    private readonly QuadBatch m_batch;
    private readonly TextDrawer m_text;
    private readonly List<Camera> m_cameras = new(8);
    private readonly List<DrawList> m_lists = new(8);
    private readonly DrawList m_list = new();
    private readonly HashSet<string> m_textFaults = new(StringComparer.Ordinal);
    private readonly ScreenContents m_shown = new();
    private readonly List<Cover> m_covers = new(8);
    private readonly List<Cover> m_after = new(8);
    // Per camera: its own opaque rectangles; what hides its items (its own and later window cameras'); and, while
    // shown pixels are counted, every opaque rectangle over it whatever the rule drawing by.
    private readonly List<CoverSet> m_own = new(8), m_hiding = new(8), m_seen = new(8);
    private bool m_incomplete;
    // Big quads are cut to where their sprite shows (off only to check that this changes no pixel).
    private bool m_trim = true;
    private int m_framesSinceDrawn;

    /// <summary>
    /// A screen at rest is still drawn this often (in frames), so whatever the comparison cannot see (a window
    /// uncovered, a driver that lost the buffer) heals within a quarter of a second.
    /// </summary>
    internal const int RestRedrawFrames = 15;

    public FrameRenderer(GraphicsDevice device, FontLibrary fonts) : this(device, fonts, new TextureStore(device)) { }

    /// <param name="textures">A store made before the device (decoding ahead); it is attached to this device.</param>
    public FrameRenderer(GraphicsDevice device, FontLibrary fonts, TextureStore textures)
    {
        m_device = device;
        textures.Attach(device);
        m_textures = textures;
        m_batch = new QuadBatch(device);
        m_text = new TextDrawer(device, fonts, m_batch);
    }

    public QuadBatch Batch => m_batch;

    public TextureStore Textures => m_textures;

    /// <summary>Stopwatch ticks the last frame spent uploading and releasing textures.</summary>
    internal long LastUploadTicks { get; private set; }

    /// <summary>Stopwatch ticks the last frame spent laying out and drawing text (glyphs rasterised on first use).</summary>
    internal long LastTextTicks { get; private set; }

    /// <summary>Ticks of the last frame's text spent laying out changed texts, and how many.</summary>
    internal (long Ticks, int Count) LastLayouts => (m_text.LayoutTicks, m_text.Layouts);

    /// <summary>The last frame showed what the one before it did and was not drawn: the back buffer is stale.</summary>
    internal bool SkippedLastFrame { get; private set; }

    /// <summary>Frames drawn and frames skipped as unchanged since the window opened.</summary>
    internal (long Drawn, long Skipped) FrameCounts => (m_drawnFrames, m_skippedFrames);

    private long m_drawnFrames, m_skippedFrames;

    /// <summary>
    /// Any opaque rectangle (a panel's opaque inside) hides what lies wholly under it, and a big quad partly under
    /// one is painted only around it; off, only a picture over the whole area covers (to compare the two).
    /// </summary>
    internal bool PanelCovers { get; set; } = true;

    /// <summary>
    /// While set, drawn frames add to <see cref="VisiblePixels"/> what of each item's painted pixels no opaque
    /// rectangle drawn later paints over: the least a frame could paint.
    /// </summary>
    internal bool CountVisible { get; set; }

    internal double VisiblePixels { get; set; }

    /// <summary>
    /// Draws all cameras of the world, the bars around the design area black; a frame that would show exactly what
    /// the last drawn one did is skipped (<see cref="SkippedLastFrame"/>) unless <paramref name="force"/>.
    /// </summary>
    /// <param name="hideCovered">Leave out what never shows: what an opaque picture covers and the see-through margins of big quads (off only to check that this changes no pixel).</param>
    internal void DrawFrame(World world, Letterbox box, bool force = false, bool hideCovered = true)
    {
        long pumpStart = System.Diagnostics.Stopwatch.GetTimestamp();
        m_textures.Pump();
        LastUploadTicks = System.Diagnostics.Stopwatch.GetTimestamp() - pumpStart;
        LastTextTicks = 0;
        m_text.LayoutTicks = 0;
        m_text.Layouts = 0;
        EngineDrawSource.CamerasInDrawOrder(world, m_cameras);
        while (m_lists.Count < m_cameras.Count) m_lists.Add(new DrawList());
        for (int i = 0; i < m_cameras.Count; i++)
        {
            m_lists[i].Clear();
            EngineDrawSource.BuildDrawList(world, m_cameras[i], m_lists[i]);
        }
        if (!force && !m_incomplete && m_framesSinceDrawn < RestRedrawFrames
            && m_shown.Matches(m_cameras, m_lists, box.WindowWidth, box.WindowHeight))
        {
            SkippedLastFrame = true;
            m_framesSinceDrawn++;
            m_skippedFrames++;
            return;
        }
        m_shown.Remember(m_cameras, m_lists, box.WindowWidth, box.WindowHeight);
        SkippedLastFrame = false;
        m_framesSinceDrawn = 0;
        m_drawnFrames++;
        m_incomplete = false;
        // Before the clear: nothing of this frame is queued yet for a glyph's upload to wait on.
        PrepareGlyphs(box);
        m_device.SetRenderTarget(null);
        m_device.Viewport = new Viewport(0, 0, box.WindowWidth, box.WindowHeight);
        m_trim = hideCovered;
        // On a software rasteriser a frame costs what it paints: a window camera that paints its whole area (its
        // background, or an opaque picture over all of it) hides every window camera before it, and the black
        // under the bars is needed only where there are bars.
        int firstShown = -1;
        while (m_covers.Count < m_cameras.Count) m_covers.Add(Cover.None);
        for (int i = 0; i < m_cameras.Count; i++)
        {
            var cover = hideCovered ? FindCover(m_cameras[i], box, m_lists[i]) : Cover.None;
            m_covers[i] = cover;
            if (hideCovered && m_cameras[i].TargetTexture is null && (m_cameras[i].ClearsColor || cover.Whole)) firstShown = i;
        }
        // A cover hides as much in the window cameras drawn before its own (a full-window panel of the interface
        // over the playfield): each also leaves out what the largest cover of a later window camera hides.
        while (m_after.Count < m_cameras.Count) m_after.Add(Cover.None);
        var later = Cover.None;
        for (int i = m_cameras.Count - 1; i >= 0; i--)
        {
            m_after[i] = Cover.None;
            if (m_cameras[i].TargetTexture is not null) continue;
            m_after[i] = later;
            if (m_covers[i].Area > later.Area) later = m_covers[i] with { Index = int.MaxValue };
        }
        FindPanels(box, hideCovered);
        PrepareTextures(box, firstShown);
        bool noBars = box.X == 0 && box.Y == 0 && box.Width == box.WindowWidth && box.Height == box.WindowHeight;
        if (!noBars || firstShown < 0) m_device.Clear(Microsoft.Xna.Framework.Color.Black);
        for (int i = 0; i < m_cameras.Count; i++)
        {
            // Cameras drawing into textures feed pictures and are always drawn.
            if (i < firstShown && m_cameras[i].TargetTexture is null) continue;
            DrawCamera(m_cameras[i], box, m_lists[i], m_covers[i], m_hiding[i], CountVisible ? m_seen[i] : null);
        }
        m_device.SetRenderTarget(null);
        m_device.Viewport = new Viewport(0, 0, box.WindowWidth, box.WindowHeight);
        m_trim = true;
    }

    /// <summary>Draws one camera into its target (its render texture, or the design area of the window).</summary>
    internal void DrawCamera(World world, Camera camera, Letterbox box)
    {
        m_list.Clear();
        EngineDrawSource.BuildDrawList(world, camera, m_list);
        DrawCamera(camera, box, m_list);
    }

    /// <summary>
    /// Puts every glyph the frame's texts need into the atlas before anything is drawn, the frame's clear
    /// included: a glyph's upload first waits for the rasteriser to finish whatever was queued before it, so a
    /// glyph made between two draws would paint the frame so far then and there, and one made after the clear
    /// waited for the whole window to be cleared (1-8 ms on a software rasteriser, the most of a first open's
    /// text).
    /// </summary>
    private void PrepareGlyphs(Letterbox box)
    {
        long start = System.Diagnostics.Stopwatch.GetTimestamp();
        for (int i = 0; i < m_cameras.Count; i++)
        {
            var items = m_lists[i].Items;
            ViewTransform? view = null;
            for (int j = 0; j < items.Length; j++)
            {
                if (items[j].Kind != DrawKind.Text || items[j].Text is not { } run) continue;
                view ??= ViewOf(m_cameras[i], box).View;
                // A text that cannot be prepared fails again as it is drawn, which logs why.
                try { m_text.Prepare(run, run.WorldMatrix, view.Value.Matrix, long.MaxValue, wait: true); }
                catch (Exception e) when (e is not OutOfMemoryException) { }
            }
        }
        LastTextTicks += System.Diagnostics.Stopwatch.GetTimestamp() - start;
    }

    /// <summary>
    /// Uploads, before anything of the frame is queued, the decoded textures its drawn quads use that have not
    /// been uploaded yet (a screen opening in this frame): like a glyph's, a texture's upload waits for the
    /// rasteriser to finish what was queued before it, so one made as its quad is drawn paints the frame so far.
    /// </summary>
    private void PrepareTextures(Letterbox box, int firstShown)
    {
        for (int i = 0; i < m_cameras.Count; i++)
        {
            if (i < firstShown && m_cameras[i].TargetTexture is null) continue;
            var items = m_lists[i].Items;
            ViewTransform? view = null;
            for (int j = 0; j < items.Length; j++)
            {
                ref readonly var c = ref items[j];
                if (c.Kind != DrawKind.Quad || c.Texture is not { } texture || texture.BackendHandle is not null) continue;
                view ??= ViewOf(m_cameras[i], box).View;
                if (!Hidden(in c, j, view.Value, m_hiding[i])) m_textures.UploadIfDecoded(texture);
            }
        }
    }

    // An item of a camera's list that a cover of its own camera (drawn after it) or of a later window camera hides: never drawn.
    private bool Hidden(in DrawCommand c, int index, in ViewTransform view, CoverSet covers)
        => index < covers.LastIndex && Bounds(in c, view, out float l, out float t, out float r, out float b) && covers.Hides(index, l, t, r, b);

    private int m_warmCursor;
    private bool m_warmFoundWork = true;
    private const int WarmLooksAtRest = 64;
    private readonly List<Camera> m_warmCameras = new(8);

    /// <summary>
    /// Between frames, while there is time before <paramref name="deadline"/> (Stopwatch ticks): makes the glyphs
    /// and layouts of texts not drawn now (screens not open yet, pooled pop-ups) at the size their camera will draw
    /// them, a few at a time, so the frame that first shows them has nothing to rasterise. Resumes where it stopped;
    /// makes one glyph at least, so it gets through even while every frame runs late.
    /// </summary>
    internal void WarmGlyphs(World world, Letterbox box, long deadline)
    {
        var renderers = world.Rendering.Renderers;
        int count = renderers.Count;
        if (count == 0) return;
        EngineDrawSource.CamerasInDrawOrder(world, m_warmCameras);
        if (m_warmCameras.Count == 0) return;
        // With nothing left to make, a few renderers a call are looked at: a text set later is found within a
        // second, and a screen at rest pays next to nothing for the look.
        int limit = m_warmFoundWork ? count : Math.Min(count, WarmLooksAtRest);
        m_warmFoundWork = false;
        for (int scanned = 0; scanned < limit; scanned++)
        {
            if (m_warmCursor >= count) m_warmCursor = 0;
            if (renderers[m_warmCursor] is TextMesh mesh && !mesh.IsActiveAndEnabled && !mesh.IsDestroyed
                && CameraDrawing(mesh.GameObject.Layer) is { } camera)
            {
                var run = mesh.Run;
                if (run.Length > 0 && !m_text.IsPrepared(run))
                {
                    var m = mesh.Transform.LocalToWorldMatrix;
                    var runWorld = new Matrix3x2(m.M11, m.M12, m.M21, m.M22, m.M41, m.M42);
                    long before = OutlineGlyphs.Rasterised;
                    bool done;
                    try { done = m_text.Prepare(run, runWorld, ViewOf(camera, box).View.Matrix, deadline, wait: false); }
                    catch (Exception e) when (e is not OutOfMemoryException) { done = true; }
                    // Out of time inside this text (or its face still being read): the next call goes on with it.
                    if (!done)
                    {
                        m_warmFoundWork = true;
                        return;
                    }
                    if (OutlineGlyphs.Rasterised != before)
                    {
                        m_warmFoundWork = true;
                        if (System.Diagnostics.Stopwatch.GetTimestamp() >= deadline)
                        {
                            m_warmCursor++;
                            return;
                        }
                    }
                }
            }
            m_warmCursor++;
        }
    }

    private Camera? CameraDrawing(int layer)
    {
        foreach (var c in m_warmCameras)
            if (c.DrawsLayer(layer)) return c;
        return null;
    }

    private static (ViewTransform View, int Width, int Height) ViewOf(Camera camera, Letterbox box)
    {
        int w = box.Width, h = box.Height;
        if (camera.TargetTexture is { } target) (w, h) = (Math.Max(1, target.Width), Math.Max(1, target.Height));
        var pos = camera.Transform.Position;
        return (new ViewTransform(new Vector2(pos.X, pos.Y), camera.OrthographicSize, w, h), w, h);
    }

    /// <summary>
    /// The last item of a window camera's list that paints (nearly) its whole area opaquely, and the pixel
    /// rectangle it paints: what lies wholly inside that rectangle before it never shows, nor does the background
    /// there. A picture a little off the area's shape (a pixel short at an edge) leaves bands the background and
    /// earlier items still paint.
    /// </summary>
    private readonly record struct Cover(int Index, float Left, float Top, float Right, float Bottom, bool Whole)
    {
        public static readonly Cover None = new(-1, 0, 0, 0, 0, false);

        public float Area => Index < 0 ? 0f : (Right - Left) * (Bottom - Top);

        public bool Hides(float left, float top, float right, float bottom)
            => Index >= 0 && left >= Left && top >= Top && right <= Right && bottom <= Bottom;
    }

    // A cover may fall short of the area by this many pixels at each edge.
    private const float CoverSlack = 4f;

    private Cover FindCover(Camera camera, Letterbox box, DrawList list)
    {
        if (camera.TargetTexture is not null) return Cover.None;
        var (view, w, h) = ViewOf(camera, box);
        var items = list.Items;
        for (int i = items.Length - 1; i >= 0; i--)
        {
            ref readonly var c = ref items[i];
            if (c.Kind != DrawKind.Quad || c.Clip is not null || c.Blend != BlendMode.Alpha || !(c.Color.A >= 1f)) continue;
            if (!Upright(in c, view, out float left, out float top, out float right, out float bottom)) continue;
            if (left > CoverSlack || top > CoverSlack || right < w - CoverSlack || bottom < h - CoverSlack) continue;
            // Only now the texture: a picture's upload is not brought forward by this look.
            if (c.Texture is not null && (m_textures.Get(c.Texture) is not { } tex
                || (!TextureStore.IsOpaque(tex) && !OpaqueSprite(tex, in c, view, ref left, ref top, ref right, ref bottom)))) continue;
            return new Cover(i, left, top, right, bottom, left <= 0f && top <= 0f && right >= w && bottom >= h);
        }
        return Cover.None;
    }

    // Smaller opaque rectangles would cost every item's look more than the little they hide saves.
    private const float MinCoverPixels = 4096f;

    /// <summary>
    /// Each window camera's opaque rectangles, and what hides each camera's items: with panels as covers, its own
    /// rectangles and every later window camera's; without, only the full-area picture of its own and the largest
    /// of a later camera's.
    /// </summary>
    private void FindPanels(Letterbox box, bool hideCovered)
    {
        while (m_own.Count < m_cameras.Count)
        {
            m_own.Add(new CoverSet());
            m_hiding.Add(new CoverSet());
            m_seen.Add(new CoverSet());
        }
        bool panels = hideCovered && PanelCovers;
        for (int i = 0; i < m_cameras.Count; i++)
        {
            m_own[i].Clear();
            if (m_cameras[i].TargetTexture is null && (panels || CountVisible)) AddPanels(m_cameras[i], box, m_lists[i], m_own[i]);
        }
        for (int i = 0; i < m_cameras.Count; i++)
        {
            var hiding = m_hiding[i];
            var seen = m_seen[i];
            hiding.Clear();
            seen.Clear();
            if (m_cameras[i].TargetTexture is not null) continue;
            if (CountVisible) AddWithLater(seen, i);
            if (!hideCovered) continue;
            if (panels)
            {
                AddWithLater(hiding, i);
                continue;
            }
            if (m_covers[i] is { Index: >= 0 } c) hiding.Add(new CoverSet.Rect(c.Index, c.Left, c.Top, c.Right, c.Bottom));
            if (m_after[i] is { Index: >= 0 } a) hiding.Add(new CoverSet.Rect(int.MaxValue, a.Left, a.Top, a.Right, a.Bottom));
        }
    }

    private void AddWithLater(CoverSet into, int camera)
    {
        for (int r = 0; r < m_own[camera].Count; r++) into.Add(m_own[camera][r]);
        for (int j = camera + 1; j < m_cameras.Count; j++)
            if (m_cameras[j].TargetTexture is null) into.AddLater(m_own[j]);
    }

    /// <summary>
    /// The opaque rectangles of a window camera's list, nearest first: upright quads of alpha 1 drawn in the plain
    /// blend whose texture is opaque wherever they paint (its sprite's rectangle, or the part of it no pixel samples
    /// beyond), cut to their clip and the area. A picture already uploaded only: the look uploads nothing.
    /// </summary>
    private void AddPanels(Camera camera, Letterbox box, DrawList list, CoverSet into)
    {
        var (view, w, h) = ViewOf(camera, box);
        var items = list.Items;
        for (int i = items.Length - 1; i >= 0 && into.Count < CoverSet.Most; i--)
        {
            ref readonly var c = ref items[i];
            if (c.Kind != DrawKind.Quad || c.Blend != BlendMode.Alpha || !(c.Color.A >= 1f)) continue;
            if (!Upright(in c, view, out float left, out float top, out float right, out float bottom)) continue;
            if ((right - left) * (bottom - top) < MinCoverPixels) continue;
            if (c.Texture is not null && (c.Texture.BackendHandle is null || m_textures.Get(c.Texture) is not { } tex
                || (!TextureStore.IsOpaque(tex) && !OpaqueSprite(tex, in c, view, ref left, ref top, ref right, ref bottom)))) continue;
            float x0 = 0, y0 = 0, x1 = w, y1 = h;
            if (c.Clip is { } clip)
            {
                var (cx, cy, cw, ch) = view.ToPixelRect(clip);
                (x0, y0, x1, y1) = (Math.Max(x0, cx), Math.Max(y0, cy), Math.Min(x1, cx + cw), Math.Min(y1, cy + ch));
            }
            (left, top, right, bottom) = (Math.Max(left, x0), Math.Max(top, y0), Math.Min(right, x1), Math.Min(bottom, y1));
            if ((right - left) * (bottom - top) >= MinCoverPixels && right > left) into.Add(new CoverSet.Rect(i, left, top, right, bottom));
        }
    }

    /// <summary>
    /// A sprite of an atlas that is opaque wherever its quad paints: its rectangle and the texels around it that
    /// filtering reaches at the quad's edges are all opaque; or only its rectangle is, and then the cover shrinks
    /// by a texel and a pixel at each side, to where no pixel samples beyond the rectangle.
    /// </summary>
    private static bool OpaqueSprite(Texture2D tex, in DrawCommand c, in ViewTransform view,
        ref float left, ref float top, ref float right, ref float bottom)
    {
        if (TextureStore.ShapeOf(tex) is not { } shape || c.Source.Width <= 0 || c.Source.Height <= 0
            || !WholeTexels(tex, c.Source, out int sx, out int sy, out int sw, out int sh)) return false;
        if (shape.Opaque(sx - 1, sy - 1, sw + 2, sh + 2)) return true;
        if (!shape.Opaque(sx, sy, sw, sh)) return false;
        var m = view.Matrix;
        var tl = Vector2.Transform(c.P3, m);
        var across = Vector2.Transform(c.P2, m) - tl;
        var down = Vector2.Transform(c.P0, m) - tl;
        var a = tl + across / sw + down / sh;
        var b = tl + across * (1f - 1f / sw) + down * (1f - 1f / sh);
        left = MathF.Min(a.X, b.X) + 1f;
        right = MathF.Max(a.X, b.X) - 1f;
        top = MathF.Min(a.Y, b.Y) + 1f;
        bottom = MathF.Max(a.Y, b.Y) - 1f;
        return right > left && bottom > top;
    }

    // A quad's source rectangle in whole texels (an empty one is the whole texture); false when it is not whole.
    private static bool WholeTexels(Texture2D tex, Rect source, out int x, out int y, out int w, out int h)
    {
        if (source.Width <= 0 || source.Height <= 0)
        {
            (x, y, w, h) = (0, 0, tex.Width, tex.Height);
            return true;
        }
        (x, y, w, h) = ((int)source.X, (int)source.Y, (int)source.Width, (int)source.Height);
        return x == source.X && y == source.Y && w == source.Width && h == source.Height;
    }

    // The pixel rectangle of an upright (unrotated) quad.
    private static bool Upright(in DrawCommand c, in ViewTransform view, out float left, out float top, out float right, out float bottom)
    {
        var m = view.Matrix;
        var tl = Vector2.Transform(c.P3, m);
        var tr = Vector2.Transform(c.P2, m);
        var br = Vector2.Transform(c.P1, m);
        var bl = Vector2.Transform(c.P0, m);
        left = Math.Min(Math.Min(tl.X, tr.X), Math.Min(br.X, bl.X));
        right = Math.Max(Math.Max(tl.X, tr.X), Math.Max(br.X, bl.X));
        top = Math.Min(Math.Min(tl.Y, tr.Y), Math.Min(br.Y, bl.Y));
        bottom = Math.Max(Math.Max(tl.Y, tr.Y), Math.Max(br.Y, bl.Y));
        return (tl.Y == tr.Y && bl.Y == br.Y && tl.X == bl.X && tr.X == br.X)
               || (tl.X == tr.X && bl.X == br.X && tl.Y == bl.Y && tr.Y == br.Y);
    }

    private static readonly CoverSet s_noCovers = new();

    private void DrawCamera(Camera camera, Letterbox box, DrawList list) => DrawCamera(camera, box, list, Cover.None, s_noCovers, null);

    private void DrawCamera(Camera camera, Letterbox box, DrawList list, in Cover cover, CoverSet hiding, CoverSet? seen)
    {
        Viewport viewport;
        if (camera.TargetTexture is { } target)
        {
            var rt = RenderTargetOf(target);
            m_device.SetRenderTarget(rt);
            viewport = new Viewport(0, 0, rt.Width, rt.Height);
        }
        else
        {
            m_device.SetRenderTarget(null);
            viewport = new Viewport(box.X, box.Y, box.Width, box.Height);
        }
        m_device.Viewport = viewport;
        // Clearing on GL ignores the viewport, so a window camera paints its area instead and the bars stay black.
        bool paintBackground = camera.ClearsColor && camera.TargetTexture is null && !cover.Whole;
        if (camera.ClearsColor && camera.TargetTexture is not null) m_device.Clear(Colors.Opaque(camera.BackgroundColor));

        if (list.Count == 0 && !paintBackground) return;

        var view = ViewOf(camera, box).View;
        m_batch.Begin();
        // The background under whichever cover hides most of it (more background than needed is painted over).
        double counted = m_batch.PixelsCovered;
        m_seenNow = seen;
        if (paintBackground) PaintBackground(Colors.Opaque(camera.BackgroundColor), viewport.Width, viewport.Height, hiding.Largest());
        if (Coverage is not null) counted = Count(camera, null, counted);
        var items = list.Items;
        for (int i = 0; i < items.Length; i++)
        {
            if (Coverage is not null && i > 0) counted = Count(camera, items[i - 1].Owner, counted);
            ref readonly var c = ref items[i];
            if (Hidden(in c, i, view, hiding)) continue;
            XnaRectangle? scissor = c.Clip is { } clip ? Scissor(view, clip, viewport) : null;
            if (scissor is { Width: 0 } or { Height: 0 }) continue;
            double before = m_batch.PixelsCovered;
            XnaRectangle kept = XnaRectangle.Empty, hole = XnaRectangle.Empty;
            if (c.Kind == DrawKind.Text)
            {
                if (c.Text is not null)
                {
                    long textStart = System.Diagnostics.Stopwatch.GetTimestamp();
                    try
                    {
                        // A text whose font is not loaded yet draws nothing now, and must be drawn once it is.
                        if (!m_text.Draw(c.Text, view.Matrix, scissor)) m_incomplete = true;
                    }
                    catch (Exception e) when (e is not OutOfMemoryException)
                    {
                        // One text that cannot be drawn costs only itself, never the rest of the frame.
                        if (m_textFaults.Add(e.GetType().FullName + e.Message)) Log.Warning($"A text is not drawn: {e.Message}");
                    }
                    LastTextTicks += System.Diagnostics.Stopwatch.GetTimestamp() - textStart;
                    if (seen is not null && TextBounds(c.Text, view, out float l, out float t, out float r, out float b))
                        kept = new XnaRectangle((int)MathF.Floor(l) + viewport.X, (int)MathF.Floor(t) + viewport.Y,
                            (int)MathF.Ceiling(r - l) + 1, (int)MathF.Ceiling(b - t) + 1);
                }
            }
            else
            {
                DrawQuad(in c, i, view, scissor, viewport.Bounds, hiding, out kept, out hole);
            }
            if (seen is not null) CountSeen(seen, i, m_batch.PixelsCovered - before, kept, hole, viewport.Bounds);
        }
        m_seenNow = null;
        if (Coverage is not null && items.Length > 0) Count(camera, items[^1].Owner, counted);
        m_batch.End();
    }

    /// <summary>
    /// While set, every drawn frame adds here the pixels each renderer's quads covered (and each camera's
    /// background), by a name that says where the renderer sits: which items make a frame's cost.
    /// </summary>
    internal Dictionary<string, double>? Coverage { get; set; }

    private readonly Dictionary<(Camera, Renderer?), string> m_coverageNames = new();

    // Adds what was painted since `since` to the renderer's entry; the counter now.
    private double Count(Camera camera, Renderer? source, double since)
    {
        double now = m_batch.PixelsCovered;
        if (now == since || Coverage is null) return now;
        if (!m_coverageNames.TryGetValue((camera, source), out var name))
        {
            name = $"{camera.GameObject.Name}: {(source is null ? "background" : PathOf(source))}";
            m_coverageNames[(camera, source)] = name;
        }
        Coverage[name] = Coverage.GetValueOrDefault(name) + (now - since);
        return now;
    }

    private static string PathOf(Renderer r)
    {
        // Renderers of one name under one parent (the monsters of a field) add up in one entry.
        var path = $"{r.GameObject.Name} ({r.GetType().Name}, {r.SortingLayerName})";
        var t = r.Transform.Parent;
        for (int depth = 0; t is not null && depth < 3; depth++, t = t.Parent) path = $"{t.GameObject.Name}/{path}";
        return path;
    }

    // The pixel box an item paints within, as an upright quad or as a text's glyphs (shadow and outline too).
    private bool Bounds(in DrawCommand c, in ViewTransform view, out float l, out float t, out float r, out float b)
    {
        if (c.Kind == DrawKind.Quad) return Upright(in c, view, out l, out t, out r, out b);
        (l, t, r, b) = (0, 0, 0, 0);
        return c.Text is { } run && TextBounds(run, view, out l, out t, out r, out b);
    }

    private CoverSet? m_seenNow;

    /// <summary>
    /// Adds to <see cref="VisiblePixels"/> what an item painted less the share of it that opaque rectangles drawn
    /// later paint over: <paramref name="kept"/> is the pixel box it painted within (target pixels), less the
    /// <paramref name="hole"/> it was painted around.
    /// </summary>
    private void CountSeen(CoverSet seen, int index, double painted, XnaRectangle kept, XnaRectangle hole, XnaRectangle area)
    {
        if (painted <= 0) return;
        double box = (double)kept.Width * kept.Height - (double)hole.Width * hole.Height;
        double under = 0;
        if (box > 0)
        {
            under = seen.HiddenArea(index, kept.Left - area.X, kept.Top - area.Y, kept.Right - area.X, kept.Bottom - area.Y)
                    - (double)hole.Width * hole.Height;
            under = Math.Clamp(under / box, 0, 1);
        }
        VisiblePixels += painted * (1 - under);
    }

    private bool TextBounds(TextRun run, in ViewTransform view, out float l, out float t, out float r, out float b)
    {
        try
        {
            // A pixel more each side for the rasteriser's rounding at the glyph quads' edges.
            if (!m_text.TryGetBounds(run, view.Matrix, out l, out t, out r, out b)) return false;
            (l, t, r, b) = (l - 1f, t - 1f, r + 1f, b + 1f);
            return true;
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // Drawing it fails the same way, which logs why.
            (l, t, r, b) = (0, 0, 0, 0);
            return false;
        }
    }

    // The background where no cover paints: all of the area, or the bands a near-whole cover leaves (each reaching
    // a pixel under the cover, which paints over it, so no pixel between the two is missed).
    private void PaintBackground(XnaColor color, float w, float h, CoverSet.Rect? largest)
    {
        if (largest is not { } cover)
        {
            Fill(color, 0, 0, w, h);
            return;
        }
        if (cover.Top > 0f) Fill(color, 0, 0, w, MathF.Min(h, MathF.Ceiling(cover.Top) + 1f));
        if (cover.Bottom < h) Fill(color, 0, MathF.Max(0f, MathF.Floor(cover.Bottom) - 1f), w, h);
        if (cover.Left > 0f) Fill(color, 0, 0, MathF.Min(w, MathF.Ceiling(cover.Left) + 1f), h);
        if (cover.Right < w) Fill(color, MathF.Max(0f, MathF.Floor(cover.Right) - 1f), 0, w, h);
    }

    private void Fill(XnaColor color, float x0, float y0, float x1, float y1)
    {
        double before = m_batch.PixelsCovered;
        m_batch.Add(m_batch.White, new XnaVector2(x0, y0), new XnaVector2(x1, y0), new XnaVector2(x1, y1), new XnaVector2(x0, y1),
            XnaVector2.Zero, XnaVector2.UnitX, XnaVector2.One, XnaVector2.UnitY, color, BlendMode.Alpha, null);
        if (m_seenNow is { } seen)
        {
            double painted = m_batch.PixelsCovered - before, box = (double)(x1 - x0) * (y1 - y0);
            if (box > 0) VisiblePixels += painted * (1 - Math.Clamp(seen.HiddenArea(-1, x0, y0, x1, y1) / box, 0, 1));
        }
    }

    /// <summary>
    /// Draws a quad; one that a cover drawn after it takes much of is painted only around that cover, as up to four
    /// scissored parts (a scissor leaves every pixel it lets through as it was, and the cover paints the rest
    /// wholly). <paramref name="kept"/> is the pixel box it was painted within and <paramref name="hole"/> the part
    /// of it left to the cover (target pixels).
    /// </summary>
    private void DrawQuad(in DrawCommand c, int index, in ViewTransform view, XnaRectangle? scissor, XnaRectangle area,
        CoverSet hiding, out XnaRectangle kept, out XnaRectangle hole)
    {
        kept = hole = XnaRectangle.Empty;
        Texture2D tex;
        float u0 = 0, v0 = 0, u1 = 1, v1 = 1;
        if (c.Texture is null)
        {
            tex = m_batch.White;
        }
        else
        {
            var loaded = m_textures.Get(c.Texture);
            if (loaded is null)
            {
                // Still decoding: the frame that has it must be drawn even if nothing moved.
                m_incomplete = true;
                return;
            }
            tex = loaded;
            if (c.Source.Width > 0 && c.Source.Height > 0)
            {
                u0 = c.Source.X / tex.Width;
                v0 = c.Source.Y / tex.Height;
                u1 = (c.Source.X + c.Source.Width) / tex.Width;
                v1 = (c.Source.Y + c.Source.Height) / tex.Height;
            }
        }
        var m = view.Matrix;
        var tl = Vector2.Transform(c.P3, m);
        var tr = Vector2.Transform(c.P2, m);
        var br = Vector2.Transform(c.P1, m);
        var bl = Vector2.Transform(c.P0, m);
        if (m_trim && TextureStore.ShapeOf(tex) is { } shape && !TrimToVisible(shape, tex, in c, tl, tr, bl, area, ref scissor)) return;
        // A pixel more each side of the corners' box, for the rasteriser's rounding.
        int x0 = (int)MathF.Floor(MathF.Min(MathF.Min(tl.X, tr.X), MathF.Min(br.X, bl.X))) - 1 + area.X;
        int y0 = (int)MathF.Floor(MathF.Min(MathF.Min(tl.Y, tr.Y), MathF.Min(br.Y, bl.Y))) - 1 + area.Y;
        int x1 = (int)MathF.Ceiling(MathF.Max(MathF.Max(tl.X, tr.X), MathF.Max(br.X, bl.X))) + 1 + area.X;
        int y1 = (int)MathF.Ceiling(MathF.Max(MathF.Max(tl.Y, tr.Y), MathF.Max(br.Y, bl.Y))) + 1 + area.Y;
        kept = XnaRectangle.Intersect(new XnaRectangle(x0, y0, x1 - x0, y1 - y0), scissor ?? area);
        var quad = new Corners(new XnaVector2(tl.X, tl.Y), new XnaVector2(tr.X, tr.Y), new XnaVector2(br.X, br.Y), new XnaVector2(bl.X, bl.Y),
            new XnaVector2(u0, v0), new XnaVector2(u1, v1), Colors.Premultiply(c.Color), c.Blend);
        if (m_trim && PanelCovers && (float)kept.Width * kept.Height >= TrimAtLeast
            && hiding.LargestHole(index, kept.Left - area.X, kept.Top - area.Y, kept.Right - area.X, kept.Bottom - area.Y,
                out int hx0, out int hy0, out int hx1, out int hy1)
            && (float)(hx1 - hx0) * (hy1 - hy0) >= TrimAtLeast)
        {
            hole = new XnaRectangle(hx0 + area.X, hy0 + area.Y, hx1 - hx0, hy1 - hy0);
            AddPart(tex, quad, kept.Left, kept.Top, kept.Right, hole.Top);
            AddPart(tex, quad, kept.Left, hole.Bottom, kept.Right, kept.Bottom);
            AddPart(tex, quad, kept.Left, hole.Top, hole.Left, hole.Bottom);
            AddPart(tex, quad, hole.Right, hole.Top, kept.Right, hole.Bottom);
            return;
        }
        Add(tex, quad, scissor);
    }

    private readonly record struct Corners(XnaVector2 Tl, XnaVector2 Tr, XnaVector2 Br, XnaVector2 Bl, XnaVector2 Uv0, XnaVector2 Uv1,
        XnaColor Color, BlendMode Blend);

    private void Add(Texture2D tex, in Corners q, XnaRectangle? scissor)
        => m_batch.Add(tex, q.Tl, q.Tr, q.Br, q.Bl,
            q.Uv0, new XnaVector2(q.Uv1.X, q.Uv0.Y), q.Uv1, new XnaVector2(q.Uv0.X, q.Uv1.Y), q.Color, q.Blend, scissor);

    // One part of a quad painted around a cover: the quad under a scissor of target pixels x0..x1, y0..y1.
    private void AddPart(Texture2D tex, in Corners q, int x0, int y0, int x1, int y1)
    {
        if (x1 > x0 && y1 > y0) Add(tex, q, new XnaRectangle(x0, y0, x1 - x0, y1 - y0));
    }

    // Below this many pixels left out, a scissor of its own would cost the batch more than the pixels do.
    private const float TrimAtLeast = 8192f;

    /// <summary>
    /// Narrows the scissor of a big upright quad to the part of it where its sprite shows: what lies outside
    /// changes no pixel (every texel it samples is transparent, and transparent adds nothing in either blend),
    /// yet a software rasteriser pays for every pixel a quad covers. Cutting the quad itself would move its
    /// texture coordinates by a rounding step; a scissor leaves every drawn pixel exactly as it was. False when
    /// nothing of the quad shows at all.
    /// </summary>
    private static bool TrimToVisible(TextureShape shape, Texture2D tex, in DrawCommand c, Vector2 tl, Vector2 tr, Vector2 bl,
        XnaRectangle area, ref XnaRectangle? scissor)
    {
        var across = tr - tl;
        var down = bl - tl;
        // Upright only: one edge along x, the other along y (either way round, flipped or turned a quarter).
        if (!((across.Y == 0 && down.X == 0) || (across.X == 0 && down.Y == 0))) return true;
        float covered = MathF.Abs(across.X * down.Y - across.Y * down.X);
        if (covered < TrimAtLeast) return true;
        if (!WholeTexels(tex, c.Source, out int sx, out int sy, out int sw, out int sh)) return true;
        // The texels just outside the rectangle count too: filtering at the quad's edges reaches them.
        if (!shape.VisibleBox(sx - 1, sy - 1, sw + 2, sh + 2, out int x0, out int y0, out int x1, out int y1)) return false;
        // A texel more on each side, for the filter's reach from a pixel just outside the box.
        float s0 = Math.Max(0f, (x0 - sx - 1f) / sw), s1 = Math.Min(1f, (x1 - sx + 1f) / sw);
        float t0 = Math.Max(0f, (y0 - sy - 1f) / sh), t1 = Math.Min(1f, (y1 - sy + 1f) / sh);
        var a = tl + s0 * across + t0 * down;
        var b = tl + s1 * across + t1 * down;
        // A pixel more on each side, for rounding in the rasteriser.
        int left = (int)MathF.Floor(MathF.Min(a.X, b.X)) - 1 + area.X, right = (int)MathF.Ceiling(MathF.Max(a.X, b.X)) + 1 + area.X;
        int top = (int)MathF.Floor(MathF.Min(a.Y, b.Y)) - 1 + area.Y, bottom = (int)MathF.Ceiling(MathF.Max(a.Y, b.Y)) + 1 + area.Y;
        var bounds = scissor ?? area;
        var kept = XnaRectangle.Intersect(new XnaRectangle(left, top, right - left, bottom - top), bounds);
        // What the quad paints now: its pixel box inside the viewport and its clip.
        var far = tl + across + down;
        var whole = XnaRectangle.Intersect(new XnaRectangle(
            (int)MathF.Floor(MathF.Min(tl.X, far.X)) + area.X, (int)MathF.Floor(MathF.Min(tl.Y, far.Y)) + area.Y,
            (int)MathF.Ceiling(MathF.Abs(far.X - tl.X)) + 1, (int)MathF.Ceiling(MathF.Abs(far.Y - tl.Y)) + 1), bounds);
        if ((float)whole.Width * whole.Height - (float)kept.Width * kept.Height < TrimAtLeast) return true;
        scissor = kept;
        return kept.Width > 0 && kept.Height > 0;
    }

    /// <summary>A world clip rectangle as a scissor in render-target pixels, inside the viewport.</summary>
    private static XnaRectangle Scissor(in ViewTransform view, Rect clip, Viewport viewport)
    {
        var (x, y, w, h) = view.ToPixelRect(clip);
        var r = new XnaRectangle(x + viewport.X, y + viewport.Y, w, h);
        return XnaRectangle.Intersect(r, viewport.Bounds);
    }

    private RenderTarget2D RenderTargetOf(RenderTexture target)
    {
        if (target.BackendHandle is RenderTarget2D rt && !rt.IsDisposed && rt.Width == target.Width && rt.Height == target.Height)
            return rt;
        (target.BackendHandle as RenderTarget2D)?.Dispose();
        rt = new RenderTarget2D(m_device, Math.Max(1, target.Width), Math.Max(1, target.Height), false,
            SurfaceFormat.Color, DepthFormat.Depth24, 0, RenderTargetUsage.PreserveContents);
        target.BackendHandle = rt;
        return rt;
    }

    public void Dispose()
    {
        m_batch.Dispose();
        m_textures.Dispose();
    }
}
