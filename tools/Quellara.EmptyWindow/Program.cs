using FontStashSharp;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

// Opens a 540x960 window, draws one line with FontStashSharp and closes after the first drawn frame.
using var game = new EmptyWindow();
game.Run();

internal sealed class EmptyWindow : Game
{
    private readonly GraphicsDeviceManager m_graphics;
    private SpriteBatch? m_batch;
    private FontSystem? m_fonts;
    private bool m_drawn;

    public EmptyWindow()
    {
        m_graphics = new GraphicsDeviceManager(this) { PreferredBackBufferWidth = 540, PreferredBackBufferHeight = 960 };
        IsFixedTimeStep = true;
        Window.Title = "Empty window";
    }

    protected override void LoadContent()
    {
        m_batch = new SpriteBatch(GraphicsDevice);
        m_fonts = new FontSystem();
        m_fonts.AddFont(File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, "Comfortaa-Bold.ttf")));
    }

    protected override void Update(GameTime gameTime)
    {
        if (m_drawn) Exit();
        base.Update(gameTime);
    }

    protected override void Draw(GameTime gameTime)
    {
        GraphicsDevice.Clear(Color.Black);
        m_batch!.Begin();
        m_batch.DrawString(m_fonts!.GetFont(48), "One line of text", new Vector2(40, 400), Color.White);
        m_batch.End();
        base.Draw(gameTime);
        m_drawn = true;
    }

    protected override void UnloadContent()
    {
        m_fonts?.Dispose();
        m_batch?.Dispose();
    }
}
