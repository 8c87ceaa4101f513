namespace Quellara.Desktop;

/// <summary>What the program checks before it opens its window, and the exit codes that say why it stopped.</summary>
internal static class StartChecks
{
    /// <summary>Exit code of a run whose data folder could not be used.</summary>
    public const int ExitDataFolder = 3;

    /// <summary>Exit code when no display is there to open the window on.</summary>
    public const int ExitNoDisplay = 4;

    /// <summary>Exit code of a run whose --screenshot could not be saved.</summary>
    public const int ExitScreenshotFailed = 5;

    /// <summary>Exit code when another copy of the game is running on the data folder.</summary>
    public const int ExitDataFolderInUse = 6;

    /// <summary>The exit code that tells why the folder could not be used.</summary>
    public static int ExitCodeOf(DataFolderProblemKind kind) => kind == DataFolderProblemKind.InUse ? ExitDataFolderInUse : ExitDataFolder;

    /// <summary>
    /// Why no window can open, or null. On Linux a window needs an X or Wayland display; without one the window
    /// library falls back to drawing off screen, and the game would run unseen and never end. A video driver
    /// chosen on purpose (SDL_VIDEODRIVER) is trusted.
    /// </summary>
    public static string? MissingDisplay(Func<string, string?> environment)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return null;
        if (!string.IsNullOrEmpty(environment("SDL_VIDEODRIVER"))) return null;
        if (!string.IsNullOrEmpty(environment("DISPLAY")) || !string.IsNullOrEmpty(environment("WAYLAND_DISPLAY"))) return null;
        return "neither DISPLAY nor WAYLAND_DISPLAY is set";
    }

    /// <summary>The text key that tells the player what is wrong with the folder.</summary>
    public static string ReasonKey(DataFolderProblem problem) => problem.Kind switch
    {
        DataFolderProblemKind.IsAFile when problem.Entry.Length > 0 => "ui_data_folder_path_file",
        DataFolderProblemKind.IsAFile => "ui_data_folder_is_file",
        DataFolderProblemKind.EntryIsAFolder => "ui_data_folder_entry_folder",
        DataFolderProblemKind.EntryIsABrokenLink => "ui_data_folder_entry_broken_link",
        DataFolderProblemKind.EntryNotWritable => "ui_data_folder_entry_not_writable",
        DataFolderProblemKind.DiskFull => "ui_data_folder_full",
        DataFolderProblemKind.InUse => "ui_data_folder_in_use",
        _ => "ui_data_folder_not_writable",
    };

    /// <summary>The text key of what the player can do about it.</summary>
    public static string HintKey(DataFolderProblemKind kind) => kind switch
    {
        DataFolderProblemKind.DiskFull => "ui_data_folder_full_hint",
        DataFolderProblemKind.InUse => "ui_data_folder_in_use_hint",
        _ => "ui_data_folder_hint",
    };
}
