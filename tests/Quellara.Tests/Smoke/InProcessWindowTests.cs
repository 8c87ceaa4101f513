using System.Collections;
using System.Numerics;
using Quellara.Desktop.Showcase;
using Quellara.Engine.Core;
using Quellara.Engine.Mathematics;
using Quellara.Engine.MonoGame;
using Quellara.Engine.MonoGame.Capture;
using Quellara.Engine.MonoGame.Text;
using Quellara.Engine.Rendering;
using Quellara.Engine.Rendering.Sprites;
using Quellara.Engine.Rendering.Text;
using Quellara.Engine.Scenes;
using Quellara.Engine.Tasks;
using Quellara.Engine.Timing;

namespace Quellara.Tests.Smoke;

/// <summary>
/// A real window inside the test process, so tests can reach into the frame. The window system allows one such
/// window per process, so this one run carries these checks: capturing a camera into an image, an outlined text
/// tweened in scale keeping one set of glyphs and drawing its outline in one pass, a hidden text's glyphs made
/// between frames before it shows, a changed text's glyphs made before the frame's first draw, the glyphs' places
/// in the atlas never showing, steady frames of the showcase allocating nothing, a screen at rest not being drawn
/// again until something on it changes, a text that cannot be drawn costing only itself, a text under a
/// window-filling opaque picture painting nothing, and an opaque panel hiding what lies under it.
/// </summary>
public sealed class InProcessWindowTests : IDisposable
{
    private const int MeasureFrom = 200, MeasureTo = 400;
    private const int GrowFrom = 120, GrowTo = 150;
    private const string Letters = "QZXJKV";
    // The rest check: the showcase is hidden after the measured frames, left still, then one quad moves.
    private const int HideAt = MeasureTo + 5, StillFrom = HideAt + 10, MoveAt = StillFrom + 60, ReadAt = MoveAt + 5;
    // The cover check: a window-filling opaque quad goes up over a text, with another text over it, in a frame
    // that the window also draws whole to compare (every 30th).
    private const int CoverAt = (ReadAt / 30 + 1) * 30;
    // The panel check, in the next frame drawn whole too: an opaque panel in the middle of the window over a text,
    // a big picture and a dim, and a picture with see-through corners over another text.
    private const int PanelAt = CoverAt + 30, LastFrame = PanelAt + 2;
    private readonly string m_dir = Directory.CreateTempSubdirectory("quellara-window-").FullName;

    public void Dispose()
    {
        try { Directory.Delete(m_dir, recursive: true); }
        catch (IOException) { }
    }

    /// <summary>At the end of frame 3, renders the card camera alone, with the window's frame read before and after.</summary>
    private sealed class CardShooter : Behaviour
    {
        public DesktopHost? Host;
        public Camera? Card;
        public string Folder = "";
        public CapturedImage? Image, WindowBefore, WindowAfter;
        public bool SavedThroughEngine;
        public bool SavedByTheGame;

        protected override void Start() => StartCoroutine(Shoot());

        private IEnumerator Shoot()
        {
            while (Time.FrameCount < 3) yield return null;
            yield return new WaitForEndOfFrame();
            var capture = Host!.Capture!;
            WindowBefore = capture.CaptureBackBuffer();
            Image = capture.RenderCameraToImage(Card!, 128, 64);
            WindowAfter = capture.CaptureBackBuffer();
            // The game writes its share card through the engine-side capture; the file keeps .png with JPEG inside.
            SavedThroughEngine = CameraCapture.SaveCameraImage(Card!, 128, 64, Path.Combine(Folder, "card.png"), jpeg: true);
            capture.SavePng(Image, Path.Combine(Folder, "card-real.png"));
            // The game's share picture: the same card as the share sheet is handed it.
            SavedByTheGame = Quellara.Ui.Menu.MenuManager.CaptureTo(Card!, 128, 64, Path.Combine(Folder, "screenshot.png"));
        }
    }

    private sealed class AllocationMeter : Behaviour
    {
        public long AtFrom = -1, AtTo = -1;

        protected override void Update()
        {
            if (Time.FrameCount == MeasureFrom) AtFrom = GC.GetAllocatedBytesForCurrentThread();
            if (Time.FrameCount == MeasureTo) AtTo = GC.GetAllocatedBytesForCurrentThread();
        }
    }

    /// <summary>
    /// Grows an outlined, shadowed text from a twentieth of its size to its size, a step each frame, counting the
    /// glyphs rasterised meanwhile; then draws a copy alone through its own camera, counting its quads.
    /// </summary>
    private sealed class TextProbe : Behaviour
    {
        public DesktopHost? Host;
        public TextMesh? Growing;
        public Camera? Alone;
        public GameObject? AloneText;
        public TextMesh? Fresh;
        public long WarmedWhileHidden = -1, Rasterised = -1;
        public int AloneQuads = -1;
        public CapturedImage? PlacedFirst, PlacedElsewhere;
        public int FreshGlyphs = -1, FreshGlyphsAfterADraw = -1, FreshGlyphsAfterAClear = -1;
        public SpriteRenderer? Picture;
        public string PicturePath = "";
        public int PictureUploads = -1, PictureUploadsAfterAClear = -1;

        protected override void Start() => StartCoroutine(Run(Host!));

        private IEnumerator Run(DesktopHost host)
        {
            // Hidden, at a twentieth of its size, from the first frame on: the time between frames makes its glyphs.
            var t = Growing!.Transform;
            t.LocalScale = new Vector3(0.05f, 0.05f, 1f);
            while (Time.FrameCount < 2) yield return null;
            long hidden = OutlineGlyphs.Rasterised;
            while (Time.FrameCount < GrowFrom) yield return null;
            WarmedWhileHidden = OutlineGlyphs.Rasterised - hidden;
            Growing.GameObject.SetActive(true);
            long before = OutlineGlyphs.Rasterised;
            while (Time.FrameCount < GrowTo)
            {
                yield return null;
                float s = 0.05f + 0.95f * (Time.FrameCount - GrowFrom) / (GrowTo - GrowFrom);
                t.LocalScale = new Vector3(s, s, 1f);
            }
            yield return new WaitForEndOfFrame();
            Rasterised = OutlineGlyphs.Rasterised - before;
            Growing.GameObject.SetActive(false);
            // The camera's quads with the copy shown, less those without it: the copy's own.
            var batch = host.Batch!;
            int quads = batch.QuadsDrawn;
            host.Capture!.RenderCameraToImage(Alone!, 256, 128);
            int withText = batch.QuadsDrawn - quads;
            AloneText!.SetActive(false);
            quads = batch.QuadsDrawn;
            host.Capture.RenderCameraToImage(Alone!, 256, 128);
            AloneQuads = withText - (batch.QuadsDrawn - quads);

            // The same text drawn again once the atlas was emptied and other glyphs took its first places.
            AloneText.SetActive(true);
            PlacedFirst = host.Capture.RenderCameraToImage(Alone!, 256, 128);
            host.Fonts.Get(FontLibrary.FallbackFont)!.System.Reset();
            AloneText.SetActive(false);
            var shifter = OutlinedText("Shifter", AloneText.Transform.Position);
            shifter.Text = "RHDU0129";
            host.Capture.RenderCameraToImage(Alone!, 256, 128);
            shifter.GameObject.SetActive(false);
            AloneText.SetActive(true);
            PlacedElsewhere = host.Capture.RenderCameraToImage(Alone!, 256, 128);
            AloneText.SetActive(false);

            // A shown text given new letters: its glyphs are made before the frame draws anything.
            yield return null;
            FreshGlyphs = 0;
            FreshGlyphsAfterADraw = 0;
            FreshGlyphsAfterAClear = 0;
            int drawCallsAtStart = batch.DrawCalls;
            // The device counts its clears from the last present on.
            long clearsAtStart = batch.Device.Metrics.ClearCount;
            OutlineGlyphs.Rasterising = () =>
            {
                FreshGlyphs++;
                if (batch.DrawCalls != drawCallsAtStart) FreshGlyphsAfterADraw++;
                if (batch.Device.Metrics.ClearCount != clearsAtStart) FreshGlyphsAfterAClear++;
            };
            Fresh!.Text = "WYBPM";
            yield return new WaitForEndOfFrame();
            OutlineGlyphs.Rasterising = null;

            // A picture shown for the first time (a screen opening): it is uploaded before its frame queues
            // anything, as a glyph is, in whichever frame its pixels are there.
            yield return null;
            var cache = host.Textures!.Cache;
            PictureUploads = 0;
            PictureUploadsAfterAClear = 0;
            int drawCalls = 0;
            long clears = 0;
            cache.Uploaded = (_, _) =>
            {
                PictureUploads++;
                if (batch.DrawCalls != drawCalls || batch.Device.Metrics.ClearCount != clears) PictureUploadsAfterAClear++;
            };
            File.WriteAllBytes(PicturePath, TextureDecodeTests.Png(2, 2, [255, 0, 0, 255, 0, 255, 0, 255, 0, 0, 255, 255, 255, 255, 255, 255]));
            Picture!.Texture = Texture.FromPngFile(PicturePath, 64, out _);
            Picture.GameObject.SetActive(true);
            // Counted from each frame's update on (the device counts clears from the last present).
            for (int frames = 0; PictureUploads == 0 && frames < 30; frames++)
            {
                drawCalls = batch.DrawCalls;
                clears = batch.Device.Metrics.ClearCount;
                yield return null;
            }
            cache.Uploaded = null;
        }
    }

    private static TextMesh OutlinedText(string name, Vector3 position)
    {
        var go = Keep(new GameObject(name));
        go.Transform.Position = position;
        var text = go.AddComponent<TextMesh>();
        text.FontName = FontLibrary.FallbackFont;
        text.Size = 48;
        text.Text = Letters;
        text.Color = Color.White;
        text.OutlineWidth = 3;
        text.OutlineColor = Color.Black;
        text.ShadowOffset = new Vector2(0, -4);
        text.ShadowColor = new Color(0, 0, 0, 0.5f);
        text.SortingOrder = 1000;
        return text;
    }

    /// <summary>Hides the showcase, keeps one quad still, moves it once and reads the window back from a skipped frame.</summary>
    private sealed class RestProbe : Behaviour
    {
        public DesktopHost? Host;
        public Transform? Quad;
        public readonly List<(int Frame, bool Presented)> Frames = new(LastFrame + 16); // sized ahead: the measured frames allocate nothing
        public bool ReadFrameWasSkipped;
        public CapturedImage? AfterMove;

        protected override void Start()
        {
            Host!.FramePresented += c => Frames.Add((c.Frame, c.Presented));
            StartCoroutine(Run(Host));
        }

        private IEnumerator Run(DesktopHost host)
        {
            while (Time.FrameCount < HideAt) yield return null;
            foreach (var root in SceneManager.ActiveScene!.GetRootGameObjects())
                if (root.GetComponent<Camera>() is null) root.SetActive(false);
            while (Time.FrameCount < MoveAt) yield return null;
            Quad!.Position = new Vector3(200, 300, 0);
            while (Time.FrameCount < ReadAt) yield return null;
            yield return new WaitForEndOfFrame();
            ReadFrameWasSkipped = host.SkippedFrame;
            AfterMove = host.Capture!.CaptureBackBuffer();
        }
    }

    /// <summary>
    /// Puts a window-filling opaque quad over a text and another text over the quad, and counts what one frame's
    /// items paint, with the frame also drawn whole and compared.
    /// </summary>
    private sealed class CoverProbe : Behaviour
    {
        public DesktopHost? Host;
        public Dictionary<string, double>? Painted;

        protected override void Start() => StartCoroutine(Run(Host!));

        private IEnumerator Run(DesktopHost host)
        {
            while (Time.FrameCount < CoverAt) yield return null;
            var under = OutlinedText("TextUnderCover", new Vector3(0, 100, 0));
            under.SortingOrder = 1500;
            var cover = new GameObject("Cover").AddComponent<ShowcaseQuad>();
            cover.Size = new Vector2(800, 1400);
            cover.Color = new Color(0.1f, 0.2f, 0.8f);
            cover.SortingOrder = 1600;
            var over = OutlinedText("TextOverCover", new Vector3(0, -100, 0));
            over.SortingOrder = 1700;
            Painted = new Dictionary<string, double>();
            host.CoverageByItem = Painted;
            host.CheckHiddenDrawing = true;
            yield return new WaitForEndOfFrame();
            host.CoverageByItem = null;
            host.CheckHiddenDrawing = false;
            foreach (var go in new[] { under.GameObject, cover.GameObject, over.GameObject }) go.SetActive(false);
        }
    }

    /// <summary>
    /// A 300-unit opaque panel in the middle of the window over a text, over a big picture and over a dim; beside
    /// it a picture with see-through corners over a text under one corner. One frame's items are counted, and the
    /// frame is also drawn whole and compared.
    /// </summary>
    private sealed class PanelProbe : Behaviour
    {
        public DesktopHost? Host;
        public string PicturePath = "";
        public Dictionary<string, double>? Painted;
        public double WindowPixels;

        protected override void Start() => StartCoroutine(Run(Host!));

        private IEnumerator Run(DesktopHost host)
        {
            // Opaque inside, see-through at the edge: 8 x 8 texels, the outer ring clear.
            var px = new byte[8 * 8 * 4];
            for (int y = 0; y < 8; y++)
                for (int x = 0; x < 8; x++)
                {
                    bool inside = x > 0 && x < 7 && y > 0 && y < 7;
                    px[(y * 8 + x) * 4 + 1] = 200;
                    px[(y * 8 + x) * 4 + 3] = (byte)(inside ? 255 : 0);
                }
            File.WriteAllBytes(PicturePath, TextureDecodeTests.Png(8, 8, px));
            var rounded = Keep(new GameObject("Rounded")).AddComponent<SpriteRenderer>();
            rounded.Texture = Texture.FromPngFile(PicturePath, 8, out _);
            rounded.Transform.Position = new Vector3(0, 400, 0);
            rounded.Transform.LocalScale = new Vector3(40, 40, 1);
            rounded.SortingOrder = 1700;
            rounded.GameObject.SetActive(false);
            // Shown some frames ahead, for its decode and upload; the rest comes in the measured frame.
            while (Time.FrameCount < PanelAt - 10) yield return null;
            // Wholly inside the picture's quad, under its clear top-left corner ring.
            var corner = OutlinedText("TextUnderCorner", new Vector3(-140, 530, 0));
            corner.Text = "Q";
            corner.Size = 20;
            corner.SortingOrder = 1650;
            rounded.GameObject.SetActive(true);
            while (Time.FrameCount < PanelAt) yield return null;
            var wide = Keep(new GameObject("Wide")).AddComponent<ShowcaseQuad>();
            wide.Size = new Vector2(600, 1000);
            wide.Color = new Color(0.8f, 0.3f, 0.1f);
            wide.SortingOrder = 1500;
            OutlinedText("TextUnderPanel", new Vector3(0, -40, 0)).SortingOrder = 1520;
            var dim = Keep(new GameObject("Dim")).AddComponent<ShowcaseQuad>();
            dim.Size = new Vector2(800, 1400);
            dim.Color = new Color(0, 0, 0, 0.5f);
            dim.SortingOrder = 1550;
            var panel = Keep(new GameObject("Panel")).AddComponent<ShowcaseQuad>();
            panel.Size = new Vector2(300, 300);
            panel.Transform.Position = new Vector3(0, -60, 0);
            panel.Color = new Color(0.2f, 0.7f, 0.3f);
            panel.SortingOrder = 1600;
            Painted = new Dictionary<string, double>();
            WindowPixels = host.WindowPixels;
            host.CoverageByItem = Painted;
            host.CheckHiddenDrawing = true;
            yield return new WaitForEndOfFrame();
            host.CoverageByItem = null;
            host.CheckHiddenDrawing = false;
        }

    }

    [SkippableFact]
    public void CamerasCaptureIntoImagesAndSteadyFramesMakeNoGarbage()
    {
        var reason = DesktopProgram.MissingDisplayReason();
        Skip.If(reason is not null, reason);

        CardShooter shooter;
        AllocationMeter meter;
        var log = new Quellara.Engine.Diagnostics.CaptureLogSink();
        Quellara.Engine.Diagnostics.Log.AddSink(log);
        RestProbe probe;
        TextProbe textProbe;
        CoverProbe coverProbe;
        PanelProbe panelProbe;
        using (var host = new DesktopHost(new DesktopHostOptions
               {
                   DataDirectory = Path.Combine(m_dir, "data"),
                   ContentRoot = Path.Combine(AppContext.BaseDirectory, "content", "Resources"),
                   MaxFrames = LastFrame,
                   VSync = false,
               }))
        {
            ShowcaseScene.Register(0);
            SceneManager.LoadScene(0);

            // The card lies far away from the showcase, seen only by its own camera, which draws only on request.
            var cardGo = Keep(new GameObject("CardCamera"));
            cardGo.Transform.Position = new Vector3(5000, 0, 0);
            var card = cardGo.AddComponent<Camera>();
            card.OrthographicSize = 50; // 100 units high; a 128 x 64 image shows 200 x 100 units
            card.ClearsColor = true;
            card.BackgroundColor = new Color(1, 0, 0);
            card.Enabled = false;
            // A name cut inside an emoji, drawn before the quad on the card and over the showcase in every frame.
            Broken(new Vector3(4960, 0, 0));
            Broken(Vector3.Zero);
            var quad = Keep(new GameObject("CardQuad"));
            quad.Transform.Position = new Vector3(5050, 0, 0); // the right half of the card
            var q = quad.AddComponent<ShowcaseQuad>();
            q.Size = new Vector2(40, 40);
            q.Color = new Color(0, 1, 0);

            shooter = Keep(new GameObject("Shooter")).AddComponent<CardShooter>();
            shooter.Host = host;
            shooter.Card = card;
            shooter.Folder = m_dir;
            meter = Keep(new GameObject("Meter")).AddComponent<AllocationMeter>();

            var still = Keep(new GameObject("StillQuad"));
            var stillQuad = still.AddComponent<ShowcaseQuad>();
            stillQuad.Size = new Vector2(80, 80);
            stillQuad.Color = new Color(0, 1, 0);
            stillQuad.SortingOrder = 1000;
            var growing = OutlinedText("GrowingText", Vector3.Zero);
            growing.GameObject.SetActive(false);
            var aloneText = OutlinedText("AloneText", new Vector3(-5000, 0, 0));
            var fresh = OutlinedText("FreshText", new Vector3(0, -200, 0));
            fresh.Text = string.Empty;
            var aloneGo = Keep(new GameObject("TextCamera"));
            aloneGo.Transform.Position = new Vector3(-5000, 0, 0);
            var alone = aloneGo.AddComponent<Camera>();
            alone.OrthographicSize = 64;
            alone.ClearsColor = true;
            alone.Enabled = false;
            textProbe = Keep(new GameObject("TextProbe")).AddComponent<TextProbe>();
            textProbe.Host = host;
            textProbe.Growing = growing;
            textProbe.Alone = alone;
            textProbe.AloneText = aloneText.GameObject;
            textProbe.Fresh = fresh;
            var picture = Keep(new GameObject("Picture"));
            picture.Transform.Position = new Vector3(0, 200, 0);
            picture.Transform.LocalScale = new Vector3(20, 20, 1);
            textProbe.Picture = picture.AddComponent<SpriteRenderer>();
            textProbe.Picture.SortingOrder = 1000;
            textProbe.PicturePath = Path.Combine(m_dir, "picture.png");
            picture.SetActive(false);

            probe = Keep(new GameObject("RestProbe")).AddComponent<RestProbe>();
            probe.Host = host;
            probe.Quad = still.Transform;
            coverProbe = Keep(new GameObject("CoverProbe")).AddComponent<CoverProbe>();
            coverProbe.Host = host;
            panelProbe = Keep(new GameObject("PanelProbe")).AddComponent<PanelProbe>();
            panelProbe.Host = host;
            panelProbe.PicturePath = Path.Combine(m_dir, "rounded.png");
            host.Run();
        }
        Quellara.Engine.Diagnostics.Log.RemoveSink(log);

        var image = shooter.Image;
        Assert.NotNull(image);
        Assert.Equal((128, 64), (image.Width, image.Height));
        Assert.Equal(new Color(1, 0, 0, 1), image.GetPixel(5, 5));       // the card's background
        Assert.Equal(new Color(0, 1, 0, 1), image.GetPixel(96, 32));     // the quad, 50 units right of centre
        Assert.Equal(new Color(1, 0, 0, 1), image.GetPixel(32, 32));     // nothing on the left half

        Assert.True(shooter.SavedThroughEngine);
        var jpeg = File.ReadAllBytes(Path.Combine(m_dir, "card.png"));
        Assert.Equal(new byte[] { 0xFF, 0xD8 }, jpeg.AsSpan(0, 2).ToArray());
        // The share picture is JPEG (no alpha) under its .png name, and the share sheet's panel reads its size.
        Assert.True(shooter.SavedByTheGame);
        var shared = File.ReadAllBytes(Path.Combine(m_dir, "screenshot.png"));
        Assert.Equal(new byte[] { 0xFF, 0xD8 }, shared.AsSpan(0, 2).ToArray());
        Assert.True(Quellara.Desktop.Services.Overlay.PictureSize.TryRead(Path.Combine(m_dir, "screenshot.png"), out int sw, out int sh));
        Assert.Equal((128, 64), (sw, sh));
        var png = PngPixels.Read(Path.Combine(m_dir, "card-real.png"));
        Assert.Equal(image.Rgba, png.Rgba);

        // Drawing the card off screen left the window's frame as it was, and that frame is the showcase.
        Assert.NotNull(shooter.WindowBefore);
        Assert.Equal(shooter.WindowBefore.Rgba, shooter.WindowAfter!.Rgba);
        Assert.True(shooter.WindowBefore.CountDistinctColors(64) >= 16, "the window frame read back blank");

        // The broken texts were skipped, each told once, and everything else drew.
        Assert.Equal(2, log.Lines.Count(l => l.Text.Contains("is cut inside a character", StringComparison.Ordinal)));
        Assert.DoesNotContain(log.Lines, l => l.Text.Contains("Drawing the frame failed", StringComparison.Ordinal));

        Assert.True(meter.AtFrom >= 0 && meter.AtTo >= 0, "the run ended before the measured frames");
        long bytes = meter.AtTo - meter.AtFrom;
        // Even 8 bytes a frame would add up to 1.6 KB over these 200 frames.
        Assert.True(bytes < 1024, $"{bytes} bytes allocated over {MeasureTo - MeasureFrom} showcase frames");

        // Each letter of the hidden text was rasterised once plain and once outlined (the shadow shares the outlined
        // glyphs), between frames while it was hidden; growing through thirty sizes as it showed made none.
        Assert.InRange(textProbe.WarmedWhileHidden + textProbe.Rasterised, 1, 2 * Letters.Length);
        Assert.Equal(0, textProbe.Rasterised);
        // Drawn alone, each letter is one shadow, one outline and one fill quad.
        Assert.Equal(3 * Letters.Length, textProbe.AloneQuads);
        // Where a glyph lies in the atlas does not show in the picture.
        Assert.NotNull(textProbe.PlacedElsewhere);
        Assert.True(textProbe.PlacedFirst!.CountDistinctColors(16) >= 3, "the text was not drawn");
        Assert.Equal(textProbe.PlacedFirst.Rgba, textProbe.PlacedElsewhere.Rgba);
        // The changed text's new glyphs were all made before the frame's first draw call, and before its clear (a
        // glyph's upload waits for the rasteriser to finish what was queued before it).
        Assert.True(textProbe.FreshGlyphs > 0, "the changed text made no glyphs");
        Assert.Equal(0, textProbe.FreshGlyphsAfterADraw);
        Assert.Equal(0, textProbe.FreshGlyphsAfterAClear);
        // A picture first drawn is uploaded before the frame's clear and draws (or it would paint the frame so far).
        Assert.Equal(1, textProbe.PictureUploads);
        Assert.Equal(0, textProbe.PictureUploadsAfterAClear);

        // At rest the window is drawn only at its slow refresh; the frame that moves the quad is drawn.
        var atRest = probe.Frames.Where(f => f.Frame >= StillFrom && f.Frame < MoveAt).ToList();
        Assert.Equal(MoveAt - StillFrom, atRest.Count);
        int drawnAtRest = atRest.Count(f => f.Presented);
        Assert.InRange(drawnAtRest, 1, (MoveAt - StillFrom) / 15 + 1);
        Assert.Contains((MoveAt, true), probe.Frames);
        // Reading the window in a skipped frame still gives what is on screen: the quad where it moved.
        Assert.True(probe.ReadFrameWasSkipped, "the frame read back was drawn anyway; nothing checked reading a skipped frame");
        var after = probe.AfterMove!;
        float scale = after.Height / 1136f;
        int cx = after.Width / 2, cy = after.Height / 2;
        Assert.Equal(new Color(0, 1, 0, 1), after.GetPixel(cx + (int)(200 * scale), cy - (int)(300 * scale)));
        Assert.NotEqual(new Color(0, 1, 0, 1), after.GetPixel(cx, cy));

        // Under a window-filling opaque quad a text paints nothing, as a sprite there does not; the text over it
        // paints; and the frame drawn whole showed the same pixels.
        var painted = coverProbe.Painted;
        Assert.NotNull(painted);
        Assert.Contains(painted.Keys, k => k.Contains("Cover (ShowcaseQuad", StringComparison.Ordinal));
        Assert.Contains(painted.Keys, k => k.Contains("TextOverCover", StringComparison.Ordinal));
        Assert.DoesNotContain(painted.Keys, k => k.Contains("TextUnderCover", StringComparison.Ordinal));

        // An opaque panel hides the text wholly under it, and the big picture and the dim under it are painted only
        // around it; a text under a picture's see-through corner is painted, for that picture covers nothing there.
        var paneled = panelProbe.Painted;
        Assert.NotNull(paneled);
        double Of(string name) => paneled.Where(p => p.Key.Contains(name + " (", StringComparison.Ordinal)).Sum(p => p.Value);
        double panelPixels = Of("Panel");
        Assert.True(panelPixels > 0, "the panel painted nothing: " + string.Join("; ", paneled.Keys));
        Assert.Equal(0, Of("TextUnderPanel"));
        Assert.True(Of("Rounded") > 0, "the picture with see-through corners was not drawn");
        Assert.True(Of("TextUnderCorner") > 0, "the text under the see-through corner was left out");
        float ppu = (float)Math.Sqrt(panelProbe.WindowPixels / (640.0 * 1136.0));
        double wideWhole = 600 * 1000 * ppu * ppu;
        Assert.InRange(Of("Wide"), 0.9 * (wideWhole - panelPixels), wideWhole - 0.9 * panelPixels);
        Assert.InRange(Of("Dim"), 0.9 * (panelProbe.WindowPixels - panelPixels), panelProbe.WindowPixels - 0.9 * panelPixels);
        Assert.DoesNotContain(log.Lines, l => l.Text.Contains("leaving out covered drawing", StringComparison.Ordinal));
    }

    private static void Broken(Vector3 position)
    {
        var go = Keep(new GameObject("BrokenName"));
        go.Transform.Position = position;
        var text = go.AddComponent<TextMesh>();
        text.Size = 30;
        text.Text = "PLAYER\uD83D";
    }

    private static GameObject Keep(GameObject go)
    {
        EngineObject.DontDestroyOnLoad(go);
        return go;
    }
}
