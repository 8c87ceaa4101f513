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

    /// <summary>
    /// Every frame advances exactly one 60th of a second, whatever the wall clock, and runs as soon as the one before
    /// is drawn; before each frame the background work the game hears back from is waited for, and before each draw
    /// every texture decode under way, so the same run draws the same frames on an idle or a busy machine. The sound
    /// stays silent, saves are written in the frame, and the window's focus and the real pointer and keys are not
    /// the game's (only the input handed to the host is). For the screen catalogue and other picture tools.
    /// </summary>
    public bool SteppedClock { get; init; }

    /// <summary>
    /// Frames are drawn only when asked (<see cref="DesktopHost.DrawThisFrame"/>): for picture tools on a stepped
    /// clock, where nobody sees the frames between two pictures and drawing them would only cost time.
    /// </summary>
    public bool DrawOnRequest { get; init; }
}
