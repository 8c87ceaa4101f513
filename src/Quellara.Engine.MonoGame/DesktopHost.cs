using Microsoft.Xna.Framework.Graphics;
using Quellara.Engine.Core;
using Quellara.Engine.Diagnostics;
using Quellara.Engine.Hosting;
using Quellara.Engine.MonoGame.Audio;
using Quellara.Engine.MonoGame.Capture;
using Quellara.Engine.MonoGame.Drawing;
using Quellara.Engine.MonoGame.Platform;
using Quellara.Engine.MonoGame.Text;
using Quellara.Engine.Rendering;
using Quellara.Engine.Rendering.Text;

namespace Quellara.Engine.MonoGame;

/// <summary>The engine's frame loop in a desktop window: MonoGame drawing, fonts, input, focus and audio.</summary>
public sealed class DesktopHost : EngineHost
{
    private readonly DesktopHostOptions m_options;
    private DesktopGame? m_game;
    private readonly DesktopWindow? m_window;
    private readonly string m_contentRoot;
    private FrameRenderer? m_renderer;
    private readonly TextureStore m_textures = new();
    private readonly FontLibrary m_fonts;
    private MonoGameAudioBackend? m_audio;
    private Task<MonoGameAudioBackend>? m_audioOpening;
    private readonly HashSet<string> m_drawFaults = new(StringComparer.Ordinal);
    private bool m_quitHandled;
    private bool m_quitSent;

    public DesktopHost(DesktopHostOptions options) : this(options, null) { }

    /// <summary>
    /// A host that runs in <paramref name="window"/>, opened apart on the main thread while this is built (which
    /// needs no window and may be built on a worker meanwhile); null opens a window of its own here.
    /// </summary>
    public DesktopHost(DesktopHostOptions options, DesktopWindow? window) : base(options)
    {
        m_options = options;
        m_contentRoot = options.ContentRoot ?? Path.Combine(AppContext.BaseDirectory, "content", "Resources");
        Application.IsHeadless = false;
        // A save costs the frame only its serialising; the disk work happens on the writer's thread. A stepped run
        // writes in the frame, so what waits for a save waits the same frames every time.
        World.Preferences.UseBackgroundWriter(!options.SteppedClock);
        // Fonts need no GPU: text can be measured from the first scene build on.
        m_fonts = new FontLibrary(m_contentRoot);
        TextMetrics.Measurer = new TextMeasurer(m_fonts).Measure;
        // Decoding needs no GPU either: a texture loaded from here on is decoded on a worker at once.
        World.Resources.TextureLoaded = m_textures.Prepare;
        World.Resources.TexturesPending = () => m_textures.Cache.PendingCount;
        m_window = window;
        if (window is null) OpenWindow(new DesktopGame(this, options));
    }

    private void OpenWindow(DesktopGame game)
    {
        m_game = game;
        // The sound device opens while the window and its GL context are made; the first frame finds it ready.
        // It starts only once the window library has (as that starts the framework's sound statics).
        m_audioOpening = Task.Run(() => new MonoGameAudioBackend());
    }

    private DesktopGame Game => m_game ?? throw new InvalidOperationException("The window is not open yet.");

    /// <summary>Read-back of frames and cameras; available once the window is open.</summary>
    public ImageCapture? Capture { get; private set; }

    /// <summary>Where the design area sits in the window now.</summary>
    public Letterbox Letterbox => m_game?.Letterbox ?? Letterbox.Fit(540, 960);

    /// <summary>A screenshot was asked for and could not be saved (the program then exits with an error).</summary>
    public bool ScreenshotFailed { get; private set; }

    /// <summary>Raised after each frame is presented, with what it cost (tools that look for hitches listen).</summary>
    public event Action<FrameCost>? FramePresented;

    /// <summary>The window's textures (uploads, releases, memory).</summary>
    public TextureStore? Textures => m_textures;

    /// <summary>
    /// Starts decoding images (paths relative to the content root) that the first frame will show, so they are
    /// read while the window and its GL context are made rather than after.
    /// </summary>
    public void DecodeAhead(IEnumerable<string> files)
    {
        foreach (var file in files)
        {
            string full = Path.Combine(m_contentRoot, file);
            if (File.Exists(full)) m_textures.Cache.PrepareFile(full);
        }
    }

    private Task? m_preparing;
    private bool m_preparingAwaited;

    /// <summary>
    /// Runs <paramref name="work"/> on a worker while the window and its GL context are made, which keeps the main
    /// thread in the driver for a good part of the start: what the first frame needs and the window does not
    /// (registering the scenes, starting their reads). The device-ready step waits for it before anything else, so
    /// the work may set up what the frames use; until then nothing else may touch that.
    /// </summary>
    public void PrepareWhileOpening(Action work)
    {
        var task = Task.Run(work);
        m_preparing = m_preparing is null ? task : Task.WhenAll(m_preparing, task);
    }

    /// <summary>
    /// From the work of <see cref="PrepareWhileOpening"/>: builds the scenes asked for so far there on the worker,
    /// rather than on the main thread once the device is made; what they loaded goes up to the device as it is
    /// ready, and the first frame only draws them. Their building must not need what device-ready sets up (the sound
    /// device is attached, and pictures can be read back, only then).
    /// </summary>
    public void BuildScenesWhileOpening()
    {
        // Device-ready waits for this work before it sets up the frames; once it has, scenes are built in the frame loop.
        if (m_renderer is not null) throw new InvalidOperationException("The window's frames have started: scenes are built in the frame loop now.");
        LoadPendingScenes();
        StartupTrace.Mark("first scene built, while the window opens");
    }

    /// <summary>The quad batch every sprite and glyph goes through (its counters are read by tests).</summary>
    internal QuadBatch? Batch => m_renderer?.Batch;

    /// <summary>The loaded fonts and their glyph atlases.</summary>
    public FontLibrary Fonts => m_fonts;

    /// <summary>This frame shows what the one before did, so it is neither drawn nor presented.</summary>
    public bool SkippedFrame => m_notDrawn || m_renderer?.SkippedLastFrame == true;

    private const int FIRST_FRAMES_DRAWN = 30;
    private bool m_drawRequested;
    private bool m_notDrawn;

    /// <summary>With <see cref="DesktopHostOptions.DrawOnRequest"/>: this frame is drawn whole.</summary>
    public void DrawThisFrame() => m_drawRequested = true;

    /// <summary>Frames drawn and frames skipped as unchanged since the window opened.</summary>
    public (long Drawn, long Skipped) FrameCounts => m_renderer?.FrameCounts ?? (0, 0);

    /// <summary>
    /// Pixels the drawn frames' quads have covered since the window opened, in windows (a window's worth of
    /// pixels is one): what a software rasteriser has had to paint.
    /// </summary>
    public double WindowsCovered
        => m_renderer is null ? 0 : m_renderer.Batch.PixelsCovered / WindowPixels;

    /// <summary>
    /// While set, the drawn frames add the pixels each renderer covers here, by where it sits (see
    /// <see cref="FrameRenderer.Coverage"/>); for measuring which items make a frame's cost.
    /// </summary>
    public Dictionary<string, double>? CoverageByItem
    {
        get => m_renderer?.Coverage;
        set { if (m_renderer is not null) m_renderer.Coverage = value; }
    }

    /// <summary>
    /// Any opaque rectangle hides what lies under it (see <see cref="FrameRenderer.PanelCovers"/>); off, only a
    /// picture over the whole area does, for measuring the difference.
    /// </summary>
    public bool PanelCovers
    {
        get => m_renderer?.PanelCovers ?? true;
        set { if (m_renderer is not null) m_renderer.PanelCovers = value; }
    }

    /// <summary>
    /// While set, drawn frames count the pixels of their items that no opaque rectangle drawn later paints over
    /// (<see cref="WindowsVisible"/>): the least each frame could paint.
    /// </summary>
    public bool CountVisible
    {
        get => m_renderer?.CountVisible ?? false;
        set { if (m_renderer is not null) m_renderer.CountVisible = value; }
    }

    /// <summary>Draw calls and quads the window's batch has sent since it opened (each texture, blend or clip change is a draw call).</summary>
    public (long DrawCalls, long Quads) BatchCounts => m_renderer is null ? (0, 0) : (m_renderer.Batch.DrawCalls, m_renderer.Batch.QuadsDrawn);

    /// <summary>What <see cref="CountVisible"/> has counted, in windows.</summary>
    public double WindowsVisible => m_renderer is null ? 0 : m_renderer.VisiblePixels / WindowPixels;

    /// <summary>The pixels of one window (the letterboxed frame's whole back buffer).</summary>
    public double WindowPixels => Math.Max(1.0, (double)Letterbox.WindowWidth * Letterbox.WindowHeight);

    /// <summary>
    /// Raised once as the window goes (after the last frame, the profile's saves on disk), for writers of other
    /// files to finish theirs.
    /// </summary>
    public event Action? Closing;

    private bool m_closingRaised;

    private void RaiseClosing()
    {
        if (m_closingRaised) return;
        m_closingRaised = true;
        Closing?.Invoke();
    }

    /// <summary>Raised once the graphics device exists, before the first frame.</summary>
    public event Action<DesktopHost>? Ready;

    /// <summary>Opens the window and runs frames until it closes.</summary>
    public void Run()
    {
        if (m_game is null) OpenWindow(m_window!.Take());
        Game.RunFor(this);
    }

    internal void OnDeviceReady(GraphicsDevice device)
    {
        StartupTrace.Mark("device made");
        // A fault in that work stops the run as one on the main thread would.
        m_preparingAwaited = true;
        m_preparing?.GetAwaiter().GetResult();
        m_renderer = new FrameRenderer(device, m_fonts, m_textures);
        var textures = m_textures;
        var already = new List<Quellara.Engine.Rendering.Texture>();
        World.Resources.CollectLoadedTextures(already);
        foreach (var t in already) textures.Prepare(t);
        // Building a scene is a loading step: what it loaded is decoded and uploaded before its first frame is
        // drawn, so that frame does not wait for the workers (and, drawing never waiting on a decode, shows it whole).
        World.Scenes.SceneLoadStepEnded += _ => textures.Cache.UploadPending();
        // What scenes built while the window opened loaded goes up now, before their first frame.
        textures.Cache.UploadPending();
        Capture = new ImageCapture(device, m_renderer, () => Game.Letterbox);
        World.Rendering.CaptureBackend = Capture;
        m_audio = m_audioOpening!.GetAwaiter().GetResult();
        // A stepped run keeps the silent backend: a real device's playback follows the wall clock.
        if (!m_options.SteppedClock) World.Audio.Backend = m_audio;
        Log.Info($"Window open: {device.PresentationParameters.BackBufferWidth}x{device.PresentationParameters.BackBufferHeight}, "
                 + $"{device.Adapter.Description}");
        Ready?.Invoke(this);
        // The launch's first scene is built now (unless it was while the window opened), with the services in
        // place, so the first frame draws it.
        bool building = World.Scenes.HasPending;
        LoadPendingScenes();
        StartupTrace.Mark(building ? "first scene built" : "device ready");
    }

    /// <summary>
    /// Every 30th drawn frame is drawn again with nothing left out and compared: leaving out what opaque pictures
    /// cover must change no pixel. A frame that differs is logged as an error. For tools and tests (it costs a
    /// read-back of the window and two more draws).
    /// </summary>
    public bool CheckHiddenDrawing { get; set; }

    private void CheckHidden(FrameRenderer renderer)
    {
        if (Capture is null) return;
        // The check's draws are not the frame's: they add nothing to the count of what items paint.
        var coverage = renderer.Coverage;
        renderer.Coverage = null;
        // Drawn again over a loud colour, so a pixel the frame leaves unpainted shows instead of what was there.
        Game.GraphicsDevice.SetRenderTarget(null);
        Game.GraphicsDevice.Clear(Microsoft.Xna.Framework.Color.Magenta);
        renderer.DrawFrame(World, Game.Letterbox, force: true);
        var shown = Capture.CaptureBackBuffer();
        renderer.DrawFrame(World, Game.Letterbox, force: true, hideCovered: false);
        var whole = Capture.CaptureBackBuffer();
        renderer.Coverage = coverage;
        int differ = 0;
        for (int i = 0; i < shown.Rgba.Length; i += 4)
            if (!shown.Rgba.AsSpan(i, 4).SequenceEqual(whole.Rgba.AsSpan(i, 4))) differ++;
        if (differ > 0) Log.Error($"Frame {FrameCount}: leaving out covered drawing changed {differ} pixels");
    }

    private long m_drawTicks;
    private int m_uploadsBefore;
    private long m_uploadBytesBefore;
    private int m_decodesBefore;

    internal void OnFramePresented(long frameStart, long presentStart, long presented)
    {
        if (FramePresented is not { } told || m_renderer is null) return;
        var cache = m_renderer.Textures.Cache;
        double msPerTick = 1000.0 / System.Diagnostics.Stopwatch.Frequency;
        told(new FrameCost(FrameCount, (presented - frameStart) * msPerTick, m_drawTicks * msPerTick,
            m_renderer.LastUploadTicks * msPerTick, m_renderer.LastTextTicks * msPerTick,
            m_renderer.LastLayouts.Ticks * msPerTick, m_renderer.LastLayouts.Count, (presented - presentStart) * msPerTick,
            cache.UploadCount - m_uploadsBefore, cache.UploadedBytes - m_uploadBytesBefore,
            cache.DecodesOnDrawThread - m_decodesBefore, !m_renderer.SkippedLastFrame, m_warmTicks * msPerTick));
        m_uploadsBefore = cache.UploadCount;
        m_uploadBytesBefore = cache.UploadedBytes;
        m_decodesBefore = cache.DecodesOnDrawThread;
    }

    private long m_warmTicks;
    private long m_nextTrim;
    private Task? m_trim;

    /// <summary>
    /// The C allocator keeps for reuse what the rasteriser, the sound library and the runtime's compiler free, and
    /// its arenas only grow over a session; every half minute a worker hands the freed pages back, so the process
    /// holds what its live data needs.
    /// </summary>
    internal void ReturnFreedNativeMemory(long now)
    {
        if (now < m_nextTrim || m_trim is { IsCompleted: false }) return;
        m_nextTrim = now + 30 * System.Diagnostics.Stopwatch.Frequency;
        m_trim = Task.Run(NativeHeap.ReturnFreedPages);
    }

    /// <summary>Between frames, until <paramref name="deadline"/> (Stopwatch ticks): glyphs of texts not shown yet.</summary>
    internal void WarmGlyphs(long deadline)
    {
        long start = System.Diagnostics.Stopwatch.GetTimestamp();
        m_renderer?.WarmGlyphs(World, Game.Letterbox, deadline);
        m_warmTicks = System.Diagnostics.Stopwatch.GetTimestamp() - start;
    }

    protected override void Draw()
    {
        long start = System.Diagnostics.Stopwatch.GetTimestamp();
        // The window's first frames are drawn all the same: until the window has shown once, its surface may not
        // be whole yet.
        m_notDrawn = m_options.DrawOnRequest && !m_drawRequested && FrameCount > FIRST_FRAMES_DRAWN;
        bool force = m_drawRequested;
        m_drawRequested = false;
        if (m_notDrawn) return;
        // On a stepped clock a draw does wait for its decodes: the frame must show what the same frame showed before.
        if (m_options.SteppedClock) m_textures.Cache.UploadPending();
        try
        {
            m_renderer?.DrawFrame(World, Game.Letterbox, force);
            if (CheckHiddenDrawing && m_renderer is { SkippedLastFrame: false } && FrameCount % 30 == 0) CheckHidden(m_renderer);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // A fault that repeats every frame is logged once, not sixty times a second.
            if (m_drawFaults.Add(e.GetType().FullName + e.Message)) Log.Exception(e, "Drawing the frame failed");
        }
        m_drawTicks = System.Diagnostics.Stopwatch.GetTimestamp() - start;
    }

    protected override void OnFrameEnded()
    {
        // Callback failures were logged where they happened; the window keeps running.
        World.Exceptions.Clear();
        bool lastFrame = m_options.MaxFrames is { } max && FrameCount >= max;
        if (!lastFrame && !Application.IsQuitRequested) return;
        if (m_quitHandled) return;
        if (!m_quitSent)
        {
            m_quitSent = true;
            if (m_options.ScreenshotPath is { } path) SaveScreenshot(path);
            // Application.Quit and the frame limit end the run without the window's close event: tell the game here.
            DeliverQuit();
        }
        // A quit the player asked for waits for what the game's quit started (its saves); the frame limit does not.
        if (!lastFrame && Application.IsQuitHeld) return;
        m_quitHandled = true;
        // What the frames since the quit saved is on disk before the window goes.
        World.Preferences.Flush();
        RaiseClosing();
        Log.Info($"Closing after frame {FrameCount}.");
        Game.CloseAfterFrame();
    }

    private void SaveScreenshot(string path)
    {
        if (Capture is null)
        {
            ScreenshotFailed = true;
            Log.Error($"Screenshot {Path.GetFileName(path)} not saved: the window has no frame to read.");
            return;
        }
        var image = Capture.CaptureBackBuffer();
        if (!Capture.SavePng(image, path))
        {
            ScreenshotFailed = true;
            Log.Error($"Screenshot {Path.GetFileName(path)} not saved.");
            return;
        }
        Log.Info($"Screenshot saved to {Path.GetFileName(path)} ({image.Width}x{image.Height}).");
    }

    protected override void Dispose(bool disposing)
    {
        if (disposing)
        {
            // A window that failed to open still lets the worker finish before what it set up is torn down.
            if (m_preparing is { } preparing && !m_preparingAwaited)
            {
                try
                {
                    preparing.GetAwaiter().GetResult();
                }
                catch (Exception e)
                {
                    Log.Exception(e, "Preparing the first frame failed");
                }
            }
            // A window that stopped without its closing frame still finishes what it was writing.
            RaiseClosing();
            TextMetrics.Measurer = null;
            World.Resources.TextureLoaded = null;
            World.Resources.TexturesPending = null;
            World.Audio.Backend = null!; // back to the silent backend before the device goes
            // A window that never opened still owns the device its worker opened.
            (m_audio ?? (m_audioOpening is { IsCompletedSuccessfully: true } opening ? opening.Result : null))?.Dispose();
            m_renderer?.Dispose();
            m_textures.Dispose();
            m_fonts.Dispose();
            m_game?.Dispose();
        }
        base.Dispose(disposing);
    }
}
