using System.Diagnostics;
using System.Globalization;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Quellara.Engine.MonoGame;

// A 540x960 window set up as the game's (VSync, no multisampling, back buffer kept, resizable, the loop sleeping
// to each frame's deadline) that draws a full-window picture and 50 moving 59-pixel sprites every frame.
// --idle-seconds N: after 5 s open, prints the CPU time the process used over N seconds per drawn frame, the frames
// drawn a second and the windows of pixels each frame covers, then closes.
// --windows W: paints W windows of pixels a frame, the picture drawn again half see-through over as much more of
// the window as that takes (to hold a screen against a floor painting as many pixels as it does).
// --quads Q --draws D [--quad-size S]: Q more quads of S x S pixels (default 4), in D draw calls (their textures
// alternating), to weigh what a screen's many small quads and texture changes cost beside its pixels.
// --game-batch: draws through the game's own quad batch and effect instead of SpriteBatch.
double seconds = 0, windows = 0, quads = 0, draws = 0, quadSize = 4;
bool gameBatch = args.Contains("--game-batch");
for (int i = 0; i + 1 < args.Length; i++)
{
    if (args[i] == "--idle-seconds") double.TryParse(args[i + 1], CultureInfo.InvariantCulture, out seconds);
    else if (args[i] == "--windows") double.TryParse(args[i + 1], CultureInfo.InvariantCulture, out windows);
    else if (args[i] == "--quads") double.TryParse(args[i + 1], CultureInfo.InvariantCulture, out quads);
    else if (args[i] == "--draws") double.TryParse(args[i + 1], CultureInfo.InvariantCulture, out draws);
    else if (args[i] == "--quad-size") double.TryParse(args[i + 1], CultureInfo.InvariantCulture, out quadSize);
}
using var game = new FloorWindow(seconds, windows, (int)quads, (int)draws, (int)quadSize, gameBatch);
game.Run();

internal sealed class FloorWindow : Game
{
    private const int Width = 540, Height = 960, Sprites = 50, SpriteSize = 59;

    private readonly double m_seconds;
    // Window heights of the picture drawn again over the floor's own layers.
    private readonly double m_extra;
    private readonly int m_quads, m_draws, m_quadSize;
    private readonly FramePacer m_pacer = new(60);
    private readonly Stopwatch m_clock = Stopwatch.StartNew();
    private SpriteBatch? m_batch;
    private readonly bool m_useGameBatch;
    private Quellara.Engine.MonoGame.Drawing.QuadBatch? m_gameBatch;
    private Texture2D? m_background, m_sprite;
    private long m_drawn, m_drawnAtStart;
    private double m_wallAtStart = -1;
    private TimeSpan m_cpuAtStart;
    private Quellara.Engine.MonoGame.Platform.ThreadTimes.Split m_threadsAtStart;

    private static double Base => 1.0 + Sprites * SpriteSize * SpriteSize / (double)(Width * Height);

    public FloorWindow(double seconds, double windows, int quads, int draws, int quadSize, bool gameBatch)
    {
        m_quadSize = Math.Clamp(quadSize, 1, 256);
        m_useGameBatch = gameBatch;
        m_seconds = seconds;
        m_quads = Math.Max(0, quads);
        m_draws = Math.Max(1, draws);
        m_extra = Math.Max(0, windows - Base - m_quads * (double)m_quadSize * m_quadSize / (Width * Height));
        var graphics = new GraphicsDeviceManager(this)
        {
            PreferredBackBufferWidth = Width,
            PreferredBackBufferHeight = Height,
            SynchronizeWithVerticalRetrace = true,
            PreferMultiSampling = false,
            GraphicsProfile = GraphicsProfile.HiDef,
        };
        graphics.PreparingDeviceSettings += (_, e) =>
            e.GraphicsDeviceInformation.PresentationParameters.RenderTargetUsage = RenderTargetUsage.PreserveContents;
        IsFixedTimeStep = false;
        IsMouseVisible = true;
        Window.AllowUserResizing = true;
        Window.Title = "Floor window";
    }

    protected override void LoadContent()
    {
        m_batch = new SpriteBatch(GraphicsDevice);
        if (m_useGameBatch) m_gameBatch = new Quellara.Engine.MonoGame.Drawing.QuadBatch(GraphicsDevice);
        using (var file = File.OpenRead(Path.Combine(AppContext.BaseDirectory, "bg_city.png")))
            m_background = Texture2D.FromStream(GraphicsDevice, file);
        // A soft-edged disc, premultiplied: a sprite with transparent corners as the game's are.
        var px = new Color[SpriteSize * SpriteSize];
        float r = SpriteSize / 2f;
        for (int y = 0; y < SpriteSize; y++)
            for (int x = 0; x < SpriteSize; x++)
            {
                float d = MathF.Sqrt((x + 0.5f - r) * (x + 0.5f - r) + (y + 0.5f - r) * (y + 0.5f - r));
                float a = Math.Clamp(r - d, 0f, 1f);
                px[y * SpriteSize + x] = new Color(0.9f * a, 0.6f * a, 0.2f * a, a);
            }
        m_sprite = new Texture2D(GraphicsDevice, SpriteSize, SpriteSize);
        m_sprite.SetData(px);
    }

    protected override void Update(GameTime gameTime)
    {
        m_pacer.SleepToDeadline();
        if (m_seconds > 0) Measure();
        base.Update(gameTime);
    }

    protected override void Draw(GameTime gameTime)
    {
        float t = (float)m_clock.Elapsed.TotalSeconds;
        GraphicsDevice.Clear(Color.Black);
        if (m_gameBatch is null) m_batch!.Begin(SpriteSortMode.Deferred, BlendState.AlphaBlend, SamplerState.LinearClamp);
        else m_gameBatch.Begin();
        Put(m_background!, new Rectangle(0, 0, Width, Height), null, Color.White);
        for (int i = 0; i < Sprites; i++)
        {
            float phase = i * 0.7f;
            float x = (Width - SpriteSize) * (0.5f + 0.45f * MathF.Sin(t * 0.9f + phase));
            float y = (Height - SpriteSize) * (0.5f + 0.45f * MathF.Cos(t * 0.6f + phase * 1.3f));
            Put(m_sprite!, new Rectangle((int)x, (int)y, SpriteSize, SpriteSize), null, Color.White);
        }
        for (double left = m_extra; left > 0; left -= 1)
        {
            int rows = (int)Math.Round(Height * Math.Min(1, left));
            Put(m_background!, new Rectangle(0, 0, Width, rows), new Rectangle(0, 0, m_background!.Width, m_background.Height * rows / Height), Color.White * 0.5f);
        }
        for (int i = 0; i < m_quads; i++)
        {
            var texture = i * m_draws / Math.Max(1, m_quads) % 2 == 0 ? m_sprite : m_background;
            Put(texture!, new Rectangle(i * 37 % (Width - m_quadSize), i * 53 % (Height - m_quadSize), m_quadSize, m_quadSize), null, Color.White);
        }
        if (m_gameBatch is null) m_batch!.End();
        else m_gameBatch.End();
        base.Draw(gameTime);
        m_drawn++;
    }

    private void Put(Texture2D texture, Rectangle to, Rectangle? from, Color color)
    {
        if (m_gameBatch is null)
        {
            m_batch!.Draw(texture, to, from, color);
            return;
        }
        var f = from ?? new Rectangle(0, 0, texture.Width, texture.Height);
        float u0 = (float)f.Left / texture.Width, u1 = (float)f.Right / texture.Width;
        float v0 = (float)f.Top / texture.Height, v1 = (float)f.Bottom / texture.Height;
        m_gameBatch.Add(texture, new Vector2(to.Left, to.Top), new Vector2(to.Right, to.Top), new Vector2(to.Right, to.Bottom), new Vector2(to.Left, to.Bottom),
            new Vector2(u0, v0), new Vector2(u1, v0), new Vector2(u1, v1), new Vector2(u0, v1), color, Quellara.Engine.Rendering.BlendMode.Alpha, null);
    }

    private void Measure()
    {
        double now = m_clock.Elapsed.TotalSeconds;
        if (m_wallAtStart < 0 && now >= 5)
        {
            m_wallAtStart = now;
            m_cpuAtStart = Process.GetCurrentProcess().TotalProcessorTime;
            m_drawnAtStart = m_drawn;
            m_threadsAtStart = Quellara.Engine.MonoGame.Platform.ThreadTimes.Now();
        }
        else if (m_wallAtStart >= 0 && now - m_wallAtStart >= m_seconds)
        {
            double cpu = (Process.GetCurrentProcess().TotalProcessorTime - m_cpuAtStart).TotalSeconds;
            double wall = now - m_wallAtStart;
            long drawn = m_drawn - m_drawnAtStart;
            double covered = Base + m_extra + m_quads * (double)m_quadSize * m_quadSize / (Width * Height);
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"floor window: {cpu:0.00} CPU-s over {wall:0.0} s ({cpu / wall:0.00} cores), {drawn} drawn; "
                + $"{cpu * 1000 / Math.Max(1, drawn):0.00} ms CPU per drawn frame, {drawn / wall:0.0} drawn a second, {covered:0.00} windows covered per drawn frame; ")
                + Quellara.Engine.MonoGame.Platform.ThreadTimes.PerFrame(Quellara.Engine.MonoGame.Platform.ThreadTimes.Now() - m_threadsAtStart, cpu, drawn));
            Exit();
        }
    }

    protected override void UnloadContent()
    {
        m_sprite?.Dispose();
        m_background?.Dispose();
        m_batch?.Dispose();
        m_gameBatch?.Dispose();
    }
}
