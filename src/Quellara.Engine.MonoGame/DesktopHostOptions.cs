using Quellara.Engine.Hosting;

namespace Quellara.Engine.MonoGame;

/// <summary>Settings of the desktop window and of the tool runs (frame limit, final screenshot).</summary>
public sealed class DesktopHostOptions : EngineHostOptions
{
    public int WindowWidth { get; init; } = 540;

    public int WindowHeight { get; init; } = 960;

    public string Title { get; init; } = "Quellara";

    public bool VSync { get; init; } = true;

    /// <summary>
    /// Once nobody has touched the window for <see cref="RestAfterSeconds"/>, a screen that keeps moving (the
    /// title's roaming monsters) is drawn only every this many frames; the game still runs every frame and the
    /// first touch or key brings back every frame. 1 draws every changed frame always.
    /// </summary>
    public int RestDrawInterval { get; init; } = 2;

    public double RestAfterSeconds { get; init; } = 10;

    /// <summary>Quit after this many frames (tests and tools); null runs until the window closes.</summary>
    public int? MaxFrames { get; init; }

    /// <summary>Saves the window as a PNG at the last frame of a limited run, or when the window closes.</summary>
    public string? ScreenshotPath { get; init; }
}
