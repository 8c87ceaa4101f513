using Quellara.Engine.Hosting;

namespace Quellara.Engine.MonoGame;

/// <summary>Settings of the desktop window and of the tool runs (frame limit, final screenshot).</summary>
public sealed class DesktopHostOptions : EngineHostOptions
{
    public int WindowWidth { get; init; } = 540;

    public int WindowHeight { get; init; } = 960;

    public string Title { get; init; } = "Quellara";

    public bool VSync { get; init; } = true;

    /// <summary>Quit after this many frames (tests and tools); null runs until the window closes.</summary>
    public int? MaxFrames { get; init; }

    /// <summary>Saves the window as a PNG at the last frame of a limited run, or when the window closes.</summary>
    public string? ScreenshotPath { get; init; }
}
