using Quellara.Desktop;
using Quellara.Desktop.Showcase;
using Quellara.Engine;
using Quellara.Engine.Diagnostics;
using Quellara.Engine.MonoGame;
using Quellara.Scenes;

StartupTrace.Mark("main");
var options = DesktopOptions.Parse(args, Environment.GetEnvironmentVariable, out var error);
if (options is null)
{
    Console.Error.WriteLine(error);
    if (error != DesktopOptions.Usage) Console.Error.WriteLine(DesktopOptions.Usage);
    return error == DesktopOptions.Usage ? 0 : 2;
}

// The folder holds the user's name: the log says "<data folder>" and "~" instead.
Log.AddRedaction(options.DataDirectory, "<data folder>");
string home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
if (home.Length > 3) Log.AddRedaction(home, "~");

var display = StartChecks.MissingDisplay(Environment.GetEnvironmentVariable);
// Held for the whole run; a second copy on the folder is told so and touches nothing there.
using var folderLock = DataFolderLock.Take(options.DataDirectory, out var folderProblem);
if (folderProblem is not null)
{
    Console.Error.WriteLine(DataFolderCheck.Describe(folderProblem, options.DataDirectory));
    if (display is not null) return StartChecks.ExitCodeOf(folderProblem.Kind);
}
if (display is not null)
{
    Console.Error.WriteLine($"Quellara needs a display to open its window: {display}.");
    return StartChecks.ExitNoDisplay;
}

var console = new ConsoleLogSink();
Log.AddSink(console);
// With an unusable folder nothing is written there, not even the log.
using var file = folderProblem is null ? OpenLogFile(Path.Combine(options.DataDirectory, "log.txt")) : null;
if (file is not null) Log.AddSink(file);
folderLock?.LogTakeOver();
string contentRoot = Path.Combine(AppContext.BaseDirectory, "content", "Resources");
// Read while the window and its GL context are made, which takes as long and needs no game data.
if (folderProblem is null && !options.Showcase)
{
    Quellara.Data.DesignDataPreload.Start(contentRoot);
    Quellara.Core.Localization.LocalizationText.ReadAhead(contentRoot);
}
try
{
    using var host = new DesktopHost(new DesktopHostOptions
    {
        DataDirectory = folderProblem is null ? options.DataDirectory : null,
        ContentRoot = contentRoot,
        WindowWidth = options.WindowWidth,
        WindowHeight = options.WindowHeight,
        MaxFrames = options.Frames,
        ScreenshotPath = options.ScreenshotPath,
    });
    // A logout, kill or Ctrl+C quits as the quit box does.
    using var quitSignals = QuitSignals.Listen(host);
    StartupTrace.Mark("window made");
    Log.Info("Quellara starting");
    if (folderProblem is null)
    {
        // Started once the first frame is up: the boot lasts seconds, time enough to compile ahead what the title
        // and the first game need, and the window's first frame does not wait on it.
        Action<Quellara.Engine.MonoGame.FrameCost>? startProfile = null;
        startProfile = _ =>
        {
            host.FramePresented -= startProfile;
            CodeProfile.Start(options.DataDirectory);
        };
        host.FramePresented += startProfile;
    }
    if (folderProblem is not null)
    {
        Log.Error("The data folder is unusable: " + folderProblem.Kind + "; telling the player and saving nothing");
        if (folderProblem.Kind == DataFolderProblemKind.InUse
            && DataFolderCheck.ReadLanguage(options.DataDirectory, Quellara.Core.Localization.LocalizationText.SYSTEM_LANGUAGE_KEY) is int language)
            Quellara.Engine.Preferences.Preferences.Settings.SetInt(Quellara.Core.Localization.LocalizationText.SYSTEM_LANGUAGE_KEY, language);
        StartProblemScene.Register(0, StartChecks.ReasonKey(folderProblem.Kind), folderProblem.Entry, options.DataDirectory,
            StartChecks.HintKey(folderProblem.Kind));
    }
    else if (options.Showcase)
    {
        ShowcaseScene.Register(0);
    }
    else
    {
        // The scenes are registered and the boot screen's images, fonts and preloaded sounds start reading on a
        // worker while the window and its GL context are made: the first frame, the boot screen, waits on none of
        // it and the window appears as soon as it can.
        host.PrepareWhileOpening(() =>
        {
            host.DecodeAhead(Quellara.Gameplay.BootLayout.FirstFrameImages());
            GameScenes.ReadFontsAhead(host);
            _ = Quellara.Core.Audio.AudioAssetCollection.ReadPreloadedAhead(contentRoot);
            GameScenes.Register(options.DataDirectory, host);
            SceneManager.LoadScene(0);
        });
    }
    if (folderProblem is not null || options.Showcase) SceneManager.LoadScene(0);
    host.Run();
    if (host.ScreenshotFailed) return StartChecks.ExitScreenshotFailed;
    return folderProblem is null ? 0 : StartChecks.ExitCodeOf(folderProblem.Kind);
}
catch (Exception e)
{
    Log.Exception(e, "Quellara stopped");
    return 1;
}
finally
{
    if (file is not null) Log.RemoveSink(file);
    Log.RemoveSink(console);
}

// Another copy of the game may hold the log open: the run goes on with the console log alone.
static FileLogSink? OpenLogFile(string path)
{
    try
    {
        return new FileLogSink(path);
    }
    catch (Exception e) when (e is IOException or UnauthorizedAccessException)
    {
        Log.Warning("The log file could not be opened (" + e.Message + "); logging to the console only");
        return null;
    }
}
