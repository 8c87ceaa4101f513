using System.Numerics;
using System.Text;
using Quellara.Engine.Core;
using Quellara.Engine.Diagnostics;
using Quellara.Engine.Input;
using Quellara.Engine.Rendering;
using Quellara.Engine.Scenes;
using Quellara.Engine.Timing;

namespace Quellara.Engine.Hosting;

/// <summary>Options of the headless host used by tests and tools.</summary>
public sealed class HeadlessOptions : EngineHostOptions
{
    public HeadlessOptions()
    {
        Seed = 12345;
    }

    /// <summary>Rethrow exceptions raised by game callbacks at the end of the frame, so tests fail on them.</summary>
    public bool RethrowExceptions { get; init; } = true;

    /// <summary>Also print log lines to the console.</summary>
    public bool EchoLog { get; init; }

    /// <summary>
    /// Draw as a window would, without a GPU: build every camera's draw list each frame and keep a texture
    /// cache whose copies hold no pixels, so benchmarks see the draw phase and what would be uploaded.
    /// </summary>
    public bool BuildDrawLists { get; init; }

    /// <summary>
    /// Save as the window does: each frame's saves go to the background writer at the frame's end, instead of
    /// being written at once. Tests of what reaches the disk when (a kill between two writes) need it.
    /// </summary>
    public bool BackgroundSaves { get; init; }
}

/// <summary>Thrown by the headless host when game code failed during a frame.</summary>
public sealed class EngineCallbackException(string message, Exception inner) : Exception(message, inner);

/// <summary>Runs the real frame loop with a stepped clock, injected input and a captured log.</summary>
public sealed class HeadlessHost : EngineHost
{
    public const float DefaultFrame = 1f / 60f;
    private readonly bool m_rethrow;
    private readonly ConsoleLogSink? m_echo;
    private readonly TextureCache<object>? m_textures;
    private readonly List<Camera> m_cameras = new(8);
    private readonly DrawList m_drawList = new();

    public HeadlessHost(HeadlessOptions? options = null) : this(options ?? new HeadlessOptions(), true) { }

    private HeadlessHost(HeadlessOptions options, bool _) : base(options)
    {
        m_rethrow = options.RethrowExceptions;
        Clock = options.Clock as ManualClock ?? new ManualClock(new DateTime(2026, 12, 18, 10, 0, 0));
        Quellara.Engine.Timing.Clock.Source = options.Clock ?? Clock;
        Log = new CaptureLogSink();
        Quellara.Engine.Diagnostics.Log.AddSink(Log);
        if (options.EchoLog) Quellara.Engine.Diagnostics.Log.AddSink(m_echo = new ConsoleLogSink());
        Application.IsHeadless = true;
        if (options.BackgroundSaves) World.Preferences.UseBackgroundWriter(true);
        if (options.BuildDrawLists)
        {
            // A copy stands for a GPU texture of the file's size; the header is all that is read.
            m_textures = new TextureCache<object>(
                path => Quellara.Engine.Resources.PngHeader.TryReadFile(path, out int w, out int h, out string? _) ? new DecodedImage(w, h, []) : null,
                (image, path) => new object(), _ => { });
            World.Resources.TextureLoaded = m_textures.Prepare;
            var textures = m_textures;
            World.Resources.TexturesPending = () => textures.PendingCount;
            // As the window does: a scene's textures are ready when it has been built.
            World.Scenes.SceneLoadStepEnded += _ => m_textures.UploadPending();
        }
    }

    /// <summary>The texture cache of a host that builds draw lists; null otherwise.</summary>
    public TextureCache<object>? Textures => m_textures;

    /// <summary>The wall clock the game sees; move it to test date rules.</summary>
    public ManualClock Clock { get; }

    /// <summary>Every log line of this host.</summary>
    public CaptureLogSink Log { get; }

    /// <summary>Text printed when <see cref="RunUntil"/> gives up (the game sets it to its open screens).</summary>
    public Func<string>? Diagnostics { get; set; }

    /// <summary>Drawn frames, counted by the draw phase.</summary>
    public int DrawCount { get; private set; }

    /// <summary>Runs one frame of dt real seconds.</summary>
    public void Step(float dt = DefaultFrame) => RunFrame(dt);

    public void StepFrames(int frames, float dt = DefaultFrame)
    {
        for (int i = 0; i < frames; i++) RunFrame(dt);
    }

    /// <summary>Runs frames until the given real seconds have passed.</summary>
    public void StepSeconds(float seconds, float dt = DefaultFrame)
    {
        int frames = (int)MathF.Ceiling(seconds / dt - 1e-4f);
        StepFrames(frames, dt);
    }

    /// <summary>Runs frames until the condition holds; fails with the game's diagnostics after maxSeconds.</summary>
    public void RunUntil(Func<bool> condition, float maxSeconds, float dt = DefaultFrame)
    {
        double limit = maxSeconds;
        double elapsed = 0;
        while (!condition())
        {
            if (elapsed >= limit)
            {
                var sb = new StringBuilder($"Condition not met after {maxSeconds} s (frame {FrameCount}).");
                if (Diagnostics is not null) sb.Append('\n').Append(Diagnostics());
                throw new TimeoutException(sb.ToString());
            }
            RunFrame(dt);
            elapsed += dt;
        }
    }

    /// <summary>Loads a scene and runs the frame that builds it.</summary>
    public void LoadScene(int buildIndex)
    {
        SceneManager.LoadScene(buildIndex);
        Step();
    }

    /// <summary>A tap at a screen position: down next frame, up the frame after.</summary>
    public void Tap(Vector2 screenPosition, int fingerId = 0) => InputQueue.Tap(screenPosition, fingerId);

    /// <summary>A tap at a design-space position (origin at the centre, y up).</summary>
    public void TapDesign(float x, float y, int fingerId = 0)
        => InputQueue.Tap(new Vector2(x + Screen.Width / 2f, y + Screen.Height / 2f), fingerId);

    public void PressKey(KeyCode key) => InputQueue.PressKey(key);

    /// <summary>Characters typed as a keyboard's text input gives them, all seen in the next frame.</summary>
    public void TypeText(string text) => InputQueue.TypeText(text);

    protected override void Draw()
    {
        DrawCount++;
        if (m_textures is null) return;
        m_textures.Pump();
        World.Rendering.CamerasInDrawOrder(m_cameras);
        for (int c = 0; c < m_cameras.Count; c++)
        {
            m_drawList.Clear();
            World.Rendering.BuildDrawList(m_cameras[c], m_drawList);
            var items = m_drawList.Items;
            for (int i = 0; i < items.Length; i++)
                if (items[i].Texture is { } texture) m_textures.Get(texture);
        }
    }

    protected override void OnFrameEnded()
    {
        // Application.Quit reaches the game at the end of its frame, as in the window; the frames go on until the
        // test stops stepping (a quit hold says when the game has finished what the quit started).
        if (Application.IsQuitRequested) DeliverQuit();
        if (World.Exceptions.Count == 0) return;
        var first = World.Exceptions[0];
        int n = World.Exceptions.Count;
        World.Exceptions.Clear();
        if (m_rethrow) throw new EngineCallbackException($"{n} game callback(s) failed in frame {FrameCount}: {first.Message}", first);
    }

    protected override void Dispose(bool disposing)
    {
        Quellara.Engine.Diagnostics.Log.RemoveSink(Log);
        if (m_echo is not null) Quellara.Engine.Diagnostics.Log.RemoveSink(m_echo);
        base.Dispose(disposing);
    }
}
