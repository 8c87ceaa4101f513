using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Quellara.Engine.Core;
using Quellara.Engine.Diagnostics;
using Quellara.Engine.MonoGame.Platform;

namespace Quellara.Engine.MonoGame;

/// <summary>
/// The MonoGame window: 60 frames a second with VSync, resizable, letterboxed. The loop sleeps to each frame's
/// deadline (rather than MonoGame's fixed step, which polls the clock through the last milliseconds); input is
/// read in Update after the sleep; one whole engine frame runs in each Draw, with the real time since the
/// previous one. A frame that shows what the last one did is not presented.
/// </summary>
internal sealed class DesktopGame : Game
{
    private DesktopHost m_host = null!;
    private readonly DesktopHostOptions m_options;
    private readonly GraphicsDeviceManager m_graphics;
    private DesktopInput? m_input;
    private bool m_resizing;
    private bool m_wasDeactivated;
    private bool m_closeRequested;
    private bool m_exitAllowed;

    public DesktopGame(DesktopHost host, DesktopHostOptions options) : this(options) => m_host = host;

    /// <summary>The window alone: its host is given before it runs (<see cref="RunFor"/>).</summary>
    public DesktopGame(DesktopHostOptions options)
    {
        m_options = options;
        m_graphics = new GraphicsDeviceManager(this)
        {
            PreferredBackBufferWidth = options.WindowWidth,
            PreferredBackBufferHeight = options.WindowHeight,
            SynchronizeWithVerticalRetrace = options.VSync,
            PreferMultiSampling = false,
            GraphicsProfile = GraphicsProfile.HiDef,
        };
        // Cameras may draw into targets between screen cameras; the back buffer must survive the switch.
        m_graphics.PreparingDeviceSettings += (_, e) =>
            e.GraphicsDeviceInformation.PresentationParameters.RenderTargetUsage = RenderTargetUsage.PreserveContents;
        IsFixedTimeStep = false;
        IsMouseVisible = true;
        Window.AllowUserResizing = true;
        Window.Title = options.Title;
        Window.ClientSizeChanged += OnClientSizeChanged;
        Activated += OnWindowActivated;
        Deactivated += OnWindowDeactivated;
    }

    public Letterbox Letterbox { get; private set; } = Letterbox.Fit(540, 960);

    /// <summary>Runs the window's frames for <paramref name="host"/> until it closes.</summary>
    public void RunFor(DesktopHost host)
    {
        m_host = host;
        Run();
    }

    protected override void Initialize()
    {
        base.Initialize();
        // The window is made at the library's default size and given the game's as the device is made; the GL
        // drawable takes the new size only at its next swap, so a first frame drawn now would show in part (the
        // bottom half of the boot screen in the top 480 rows). One black swap first: nothing is shown until the
        // whole boot screen is.
        GraphicsDevice.Clear(Microsoft.Xna.Framework.Color.Black);
        GraphicsDevice.Present();
        UpdateLetterbox();
        m_input = new DesktopInput(m_host.InputQueue, Window);
        m_host.OnDeviceReady(GraphicsDevice);
    }

    protected override void Update(GameTime gameTime)
    {
        FollowTargetFrameRate();
        // The library updates once before the first draw: the first frame, the boot screen, is drawn at once.
        if (!m_options.SteppedClock && m_previousFrameStart != 0) m_pacer.SleepToDeadline();
        // A stepped run plays only the input its script hands the host: the pointer of a shared virtual screen is not it.
        if (!m_options.SteppedClock) m_input?.Poll(Letterbox, IsActive);
        base.Update(gameTime);
    }

    private readonly FramePacer m_pacer = new(60);
    private long m_frameStart;
    private long m_presentStart;
    private long m_previousFrameStart;

    protected override void Draw(GameTime gameTime)
    {
        m_frameStart = System.Diagnostics.Stopwatch.GetTimestamp();
        double delta = m_options.SteppedClock ? 1.0 / 60.0
            : m_previousFrameStart == 0 ? m_pacer.PeriodSeconds
            : (m_frameStart - m_previousFrameStart) / (double)System.Diagnostics.Stopwatch.Frequency;
        m_previousFrameStart = m_frameStart;
        if (m_options.SteppedClock) Quellara.Engine.Hosting.BackgroundWork.WaitIdle();
        UpdateLetterbox();
        m_host.RunFrame(delta);
        base.Draw(gameTime);
        m_presentStart = System.Diagnostics.Stopwatch.GetTimestamp();
    }

    protected override void EndDraw()
    {
        // An unchanged frame keeps the one on screen: nothing to hand the rasteriser or the compositor.
        if (!m_host.SkippedFrame) base.EndDraw();
        long presented = System.Diagnostics.Stopwatch.GetTimestamp();
        m_host.OnFramePresented(m_frameStart, m_presentStart, presented);
        if (m_host.FrameCount == 1) StartupTrace.Mark("first frame presented");
        // Part of the sleep before the next frame makes glyphs for screens not open yet: up to a quarter of a frame,
        // ending a millisecond before the next frame is due, so no frame starts later for it.
        long quarter = (long)(m_pacer.PeriodSeconds * System.Diagnostics.Stopwatch.Frequency / 4);
        m_host.WarmGlyphs(Math.Min(presented + quarter, m_pacer.Deadline - System.Diagnostics.Stopwatch.Frequency / 1000));
        m_host.ReturnFreedNativeMemory(presented);
    }

    private int m_frameRate = 60;

    /// <summary>The game may ask for another frame rate; 0 or less keeps the default 60.</summary>
    private void FollowTargetFrameRate()
    {
        int wanted = Application.TargetFrameRate > 0 ? Math.Clamp(Application.TargetFrameRate, 10, 240) : 60;
        if (wanted == m_frameRate) return;
        m_frameRate = wanted;
        m_pacer.FramesPerSecond = wanted;
    }

    /// <summary>The window's close button was pressed (the quit goes to the game through the frame loop).</summary>
    public bool CloseWasRequested => m_closeRequested;

    /// <summary>Closes the window after the current frame.</summary>
    public void CloseAfterFrame()
    {
        m_exitAllowed = true;
        Exit();
    }

    protected override void OnExiting(object sender, ExitingEventArgs args)
    {
        // The window's close button: tell the game first, close after the frame that delivers the quit.
        if (!m_exitAllowed && !m_closeRequested)
        {
            m_closeRequested = true;
            args.Cancel = true;
            m_host.PostQuit();
            return;
        }
        if (!m_exitAllowed) args.Cancel = true;
        base.OnExiting(sender, args);
    }

    // A stepped run is a picture tool: several of its windows may open at once on one screen and take the focus from
    // each other whenever the machine lets one start, so focus is not the player's and does not pause the game.
    private void OnWindowActivated(object? sender, EventArgs e)
    {
        if (m_options.SteppedClock || !m_wasDeactivated) return;
        m_wasDeactivated = false;
        Log.Info("Window focused: application resumes.");
        m_host.PostApplicationPause(false);
    }

    private void OnWindowDeactivated(object? sender, EventArgs e)
    {
        if (m_options.SteppedClock || m_wasDeactivated) return;
        m_wasDeactivated = true;
        Log.Info("Window lost focus: application pauses.");
        m_input?.ReleaseAll();
        m_host.PostApplicationPause(true);
    }

    private void OnClientSizeChanged(object? sender, EventArgs e)
    {
        if (m_resizing) return;
        var bounds = Window.ClientBounds;
        if (bounds.Width <= 0 || bounds.Height <= 0) return;
        m_resizing = true;
        try
        {
            m_graphics.PreferredBackBufferWidth = bounds.Width;
            m_graphics.PreferredBackBufferHeight = bounds.Height;
            m_graphics.ApplyChanges();
        }
        catch (Exception ex) when (ex is InvalidOperationException or NotSupportedException)
        {
            Log.Warning($"Window resize to {bounds.Width}x{bounds.Height} failed: {ex.Message}");
        }
        finally
        {
            m_resizing = false;
        }
        UpdateLetterbox();
    }

    protected override void Dispose(bool disposing)
    {
        if (disposing) m_input?.Dispose();
        base.Dispose(disposing);
    }

    private void UpdateLetterbox()
    {
        var pp = GraphicsDevice.PresentationParameters;
        if (Letterbox.WindowWidth != pp.BackBufferWidth || Letterbox.WindowHeight != pp.BackBufferHeight)
            Letterbox = Letterbox.Fit(pp.BackBufferWidth, pp.BackBufferHeight);
    }
}
