using System.Diagnostics;
using System.Globalization;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Quellara.Engine.MonoGame;

// A 540x960 window set up as the game's (VSync, no multisampling, back buffer kept, resizable, the loop sleeping
// to each frame's deadline) that draws a full-window picture and 50 moving 59-pixel sprites every frame.
// --idle-seconds N: after 5 s open, prints the CPU time the process used over N seconds per drawn frame, the frames
// drawn a second and the windows of pixels each frame covers, then closes.
double seconds = 0;
if (args.Length == 2 && args[0] == "--idle-seconds")
    double.TryParse(args[1], CultureInfo.InvariantCulture, out seconds);
using var game = new FloorWindow(seconds);
game.Run();

internal sealed class FloorWindow : Game
{
    private const int Width = 540, Height = 960, Sprites = 50, SpriteSize = 59;

    private readonly double m_seconds;
    private readonly FramePacer m_pacer = new(60);
    private readonly Stopwatch m_clock = Stopwatch.StartNew();
    private SpriteBatch? m_batch;
    private Texture2D? m_background, m_sprite;
    private long m_drawn, m_drawnAtStart;
    private double m_wallAtStart = -1;
    private TimeSpan m_cpuAtStart;

    public FloorWindow(double seconds)
    {
        m_seconds = seconds;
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
        m_batch!.Begin(SpriteSortMode.Deferred, BlendState.AlphaBlend, SamplerState.LinearClamp);
        m_batch.Draw(m_background, new Rectangle(0, 0, Width, Height), Color.White);
        for (int i = 0; i < Sprites; i++)
        {
            float phase = i * 0.7f;
            float x = (Width - SpriteSize) * (0.5f + 0.45f * MathF.Sin(t * 0.9f + phase));
            float y = (Height - SpriteSize) * (0.5f + 0.45f * MathF.Cos(t * 0.6f + phase * 1.3f));
            m_batch.Draw(m_sprite, new Vector2(x, y), Color.White);
        }
        m_batch.End();
        base.Draw(gameTime);
        m_drawn++;
    }

    private void Measure()
    {
        double now = m_clock.Elapsed.TotalSeconds;
        if (m_wallAtStart < 0 && now >= 5)
        {
            m_wallAtStart = now;
            m_cpuAtStart = Process.GetCurrentProcess().TotalProcessorTime;
            m_drawnAtStart = m_drawn;
        }
        else if (m_wallAtStart >= 0 && now - m_wallAtStart >= m_seconds)
        {
            double cpu = (Process.GetCurrentProcess().TotalProcessorTime - m_cpuAtStart).TotalSeconds;
            double wall = now - m_wallAtStart;
            long drawn = m_drawn - m_drawnAtStart;
            double covered = 1.0 + Sprites * SpriteSize * SpriteSize / (double)(Width * Height);
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"floor window: {cpu:0.00} CPU-s over {wall:0.0} s ({cpu / wall:0.00} cores), {drawn} drawn; "
                + $"{cpu * 1000 / Math.Max(1, drawn):0.00} ms CPU per drawn frame, {drawn / wall:0.0} drawn a second, {covered:0.00} windows covered per drawn frame"));
            Exit();
        }
    }

    protected override void UnloadContent()
    {
        m_sprite?.Dispose();
        m_background?.Dispose();
        m_batch?.Dispose();
    }
}
