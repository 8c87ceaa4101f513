namespace Quellara.Engine.MonoGame;

/// <summary>
/// A desktop window opened before its host is built: starting the window library and making its (still hidden)
/// window is the longest step before the graphics device and must happen on the main thread, so a launch opens it
/// there while a worker builds the host (<see cref="DesktopHost(DesktopHostOptions, DesktopWindow)"/>). The window
/// appears when the host runs it.
/// </summary>
public sealed class DesktopWindow : IDisposable
{
    private readonly DesktopHostOptions m_options;
    private DesktopGame? m_game;
    private bool m_taken;

    /// <param name="options">The window's size, title and clock (the host given it should have the same).</param>
    public DesktopWindow(DesktopHostOptions options) => m_options = options;

    /// <summary>Starts the window library and makes the window, on the thread that will run it.</summary>
    public void Open() => m_game ??= new DesktopGame(m_options);

    /// <summary>The opened window, now its host's to run and dispose.</summary>
    internal DesktopGame Take()
    {
        if (m_game is null) throw new InvalidOperationException("The window was not opened before its host ran it.");
        m_taken = true;
        return m_game;
    }

    public void Dispose()
    {
        // A window its host never took (the host could not be built) is closed here.
        if (!m_taken) m_game?.Dispose();
        m_game = null;
    }
}
