/*
 * The arguments become a frame limit and two measuring options for one EmptyWindow, which closes
 * itself from Update when the frame limit is reached or the idle measurement is done. Draw counts
 * frames in m_drawn, and the next Update tests that count, so the exit comes after the last wanted
 * frame has been drawn. Trace writes start-up steps to standard error, while the measurements go
 * to standard output, so the two can be captured apart.
 */
using FontStashSharp;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

// Opens a 540x960 window, draws one line with FontStashSharp and closes after the first drawn frame.
// --memory-after N: draws N frames instead, then prints the process memory (the yardstick for the game's).
// --idle-seconds N: after 5 s open, prints the CPU time the window's process used over N seconds, then closes.
Trace.Mark("main");
int frames = 1;
bool printMemory = false;
double idleSeconds = 0;
// Each option needs exactly two arguments, so the two can't be combined. Input that fails the
// test, such as a count of 0, is ignored without a message and leaves the one-frame run.
if (args.Length == 2 && args[0] == "--memory-after" && int.TryParse(args[1], out int n) && n > 0)
{
    frames = n;
    printMemory = true;
}
if (args.Length == 2 && args[0] == "--idle-seconds" && double.TryParse(args[1], System.Globalization.CultureInfo.InvariantCulture, out double s) && s > 0)
{
    // Puts the frame limit out of reach (about 414 days at 60 frames a second), so that
    // MeasureIdle decides when to close.
    frames = int.MaxValue;
    idleSeconds = s;
}
using var game = new EmptyWindow(frames, printMemory, idleSeconds);
game.Run();

// QUELLARA_STARTUP_TRACE prints the steps the game's trace prints, with the milliseconds since the process started.
internal static class Trace
{
    /// <summary>
    /// A non-empty value turns the trace on, even "0".
    /// </summary>
    private static readonly bool s_on = Environment.GetEnvironmentVariable("QUELLARA_STARTUP_TRACE") is { Length: > 0 };
    /// <summary>
    /// Kept in UTC because Mark subtracts it from UtcNow; with the trace off it stays at default
    /// and is not read.
    /// </summary>
    private static readonly DateTime s_start = s_on ? System.Diagnostics.Process.GetCurrentProcess().StartTime.ToUniversalTime() : default;
    public static void Mark(string step)
    {
        if (s_on) Console.Error.WriteLine($"[startup] {(DateTime.UtcNow - s_start).TotalMilliseconds,7:F1} ms  {step}");
    }
}

internal sealed class EmptyWindow : Game
{
    private readonly GraphicsDeviceManager m_graphics;
    private SpriteBatch? m_batch;
    private FontSystem? m_fonts;
    private readonly int m_frames;
    private int m_drawn;
    private readonly bool m_printMemory;

    private readonly double m_idleSeconds;
    /// <summary>
    /// Starts with the field initialisers, before the constructor body, so the 5 s wait in
    /// MeasureIdle includes making the device and loading the content.
    /// </summary>
    private readonly System.Diagnostics.Stopwatch m_clock = System.Diagnostics.Stopwatch.StartNew();
    private TimeSpan m_cpuAtStart;
    /// <summary>
    /// Negative means the measurement has not begun; elapsed time can't be negative, so no separate
    /// flag is needed.
    /// </summary>
    private double m_wallAtStart = -1;
    private int m_drawnAtStart;

    public EmptyWindow(int frames, bool printMemory, double idleSeconds = 0)
    {
        m_frames = frames;
        m_printMemory = printMemory;
        m_idleSeconds = idleSeconds;
        Trace.Mark("window made");
        m_graphics = new GraphicsDeviceManager(this) { PreferredBackBufferWidth = 540, PreferredBackBufferHeight = 960 };
        IsFixedTimeStep = true;
        Window.Title = "Empty window";
    }

    protected override void Initialize()
    {
        // Run makes the device before it calls Initialize, and base.Initialize calls LoadContent,
        // so this step is marked before the font is read.
        Trace.Mark("device made");
        base.Initialize();
    }

    protected override void LoadContent()
    {
        m_batch = new SpriteBatch(GraphicsDevice);
        m_fonts = new FontSystem();
        m_fonts.AddFont(File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, "Comfortaa-Bold.ttf")));
    }

    protected override void Update(GameTime gameTime)
    {
        if (m_idleSeconds > 0) MeasureIdle();
        // With a limit of 1, the first Update sees 0, Draw raises the count to 1, and a later
        // Update closes the window.
        if (m_drawn >= m_frames)
        {
            // Read while the window and its device still stand, as the game's readings are.
            if (m_printMemory) Console.WriteLine(MemoryLine());
            Exit();
        }
        base.Update(gameTime);
    }

    protected override void Draw(GameTime gameTime)
    {
        GraphicsDevice.Clear(Color.Black);
        m_batch!.Begin();
        m_batch.DrawString(m_fonts!.GetFont(48), "One line of text", new Vector2(40, 400), Color.White);
        m_batch.End();
        base.Draw(gameTime);
        m_drawn++;
    }

    protected override void EndDraw()
    {
        base.EndDraw();
        // Draw has already raised the count when EndDraw runs, so 1 is the first frame; the mark
        // follows base.EndDraw because that call presents it.
        if (m_drawn == 1) Trace.Mark("first frame presented");
    }

    private void MeasureIdle()
    {
        double now = m_clock.Elapsed.TotalSeconds;
        // Update calls this repeatedly: the first call at 5 s or later stores the baselines, and a
        // later one reports. With N = 10 and a baseline at 5.01 s, the report comes at the first
        // update from 15.01 s on.
        if (m_wallAtStart < 0 && now >= 5)
        {
            m_wallAtStart = now;
            m_cpuAtStart = System.Diagnostics.Process.GetCurrentProcess().TotalProcessorTime;
            m_drawnAtStart = m_drawn;
        }
        else if (m_wallAtStart >= 0 && now - m_wallAtStart >= m_idleSeconds)
        {
            // Processor time is summed over the threads of the process, so the cores figure can
            // pass 1. For example, 0.60 CPU-s over 10.0 s prints 0.06 cores.
            double cpu = (System.Diagnostics.Process.GetCurrentProcess().TotalProcessorTime - m_cpuAtStart).TotalSeconds;
            double wall = now - m_wallAtStart;
            Console.WriteLine(string.Create(System.Globalization.CultureInfo.InvariantCulture,
                $"empty window idle: {cpu:0.00} CPU-s over {wall:0.0} s ({cpu / wall:0.00} cores), {m_drawn - m_drawnAtStart} frames drawn"));
            Exit();
        }
    }

    /// <summary>Working set (and its anonymous and file-backed parts on Linux), private bytes and managed heap now.</summary>
    public static string MemoryLine()
    {
        // Collects garbage and waits for finalizers first, since GetTotalMemory(false) below does
        // not collect and would count dead objects too.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        using var process = System.Diagnostics.Process.GetCurrentProcess();
        long anon = 0, files = 0;
        // Where this file does not exist, both parts stay 0 and print as 0.0.
        if (File.Exists("/proc/self/status"))
            foreach (var line in File.ReadLines("/proc/self/status"))
            {
                // A null separator splits on white space: "RssAnon: 2048 kB" gives 2048 as the
                // second part, stored as 2097152 bytes and printed as 2.0 MiB.
                var parts = line.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
                if (parts.Length < 2 || !long.TryParse(parts[1], out long kib)) continue;
                if (parts[0] == "RssAnon:") anon = kib * 1024;
                else if (parts[0] == "RssFile:") files = kib * 1024;
            }
        return string.Create(System.Globalization.CultureInfo.InvariantCulture,
            $"empty window: working set {process.WorkingSet64 / 1048576.0:0.0} MiB (anonymous {anon / 1048576.0:0.0}, files {files / 1048576.0:0.0}), "
            + $"private {process.PrivateMemorySize64 / 1048576.0:0.0} MiB, managed heap {GC.GetTotalMemory(false) / 1048576.0:0.0} MiB (committed {GC.GetGCMemoryInfo().TotalCommittedBytes / 1048576.0:0.0})");
    }

    protected override void UnloadContent()
    {
        m_fonts?.Dispose();
        m_batch?.Dispose();
    }
}
