using Quellara.Desktop;
using Quellara.Engine.Diagnostics;
using Quellara.Engine.MonoGame;

// First of all: a signal in the launch's first moments is the player's quit, not the runtime's instant end (the
// start-up trace's "main" comes once they are caught).
using var quitSignals = QuitSignals.Listen();
StartupTrace.Mark("main");
var options = DesktopOptions.Parse(args, Environment.GetEnvironmentVariable, out var error);
if (options is null)
{
    // Asked for, the usage goes to standard output, where a pager reads it.
    if (error == DesktopOptions.Usage)
    {
        Console.Out.WriteLine(DesktopOptions.Usage);
        return 0;
    }
    Console.Error.WriteLine(error);
    Console.Error.WriteLine(DesktopOptions.Usage);
    return 2;
}

// The folder holds the user's name: the log says "<data folder>" and "~" instead.
Log.AddRedaction(options.DataDirectory, "<data folder>");
string home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
if (home.Length > 3) Log.AddRedaction(home, "~");

if (StartChecks.MissingDisplay(Environment.GetEnvironmentVariable) is { } display)
{
    // No window can open; what is wrong with the folder is told first all the same.
    using var heldLock = DataFolderLock.Take(options.DataDirectory, out var folderProblem);
    if (folderProblem is not null)
    {
        Console.Error.WriteLine(DataFolderCheck.Describe(folderProblem, options.DataDirectory));
        return StartChecks.ExitCodeOf(folderProblem.Kind);
    }
    Console.Error.WriteLine($"Quellara needs a display to open its window: {display}.");
    return StartChecks.ExitNoDisplay;
}

string contentRoot = Path.Combine(AppContext.BaseDirectory, "content", "Resources");
// The window library starts and makes the (still hidden) window on the main thread, as it must; that is the
// longest step before the graphics device, and meanwhile a worker locks the data folder, opens the log, starts the
// first frame's reads and builds the host.
using var window = new DesktopWindow(new DesktopHostOptions { WindowWidth = options.WindowWidth, WindowHeight = options.WindowHeight });
var preparing = Task.Run(() => Launch.Prepare(options, contentRoot, window));
Exception? windowFault = null;
try
{
    window.Open();
}
catch (Exception e)
{
    windowFault = e;
}
using var launch = preparing.GetAwaiter().GetResult();
StartupTrace.Mark("window made");
try
{
    using var host = launch.Host();
    if (windowFault is not null) System.Runtime.ExceptionServices.ExceptionDispatchInfo.Throw(windowFault);
    // Nothing has run yet, so a signal that came before leaves nothing to save: the launch ends, the lock let go (a
    // folder that could not be used still says so in the exit code, as its message did).
    bool run = quitSignals.Attach(host);
    try
    {
        if (run) host.Run();
    }
    finally
    {
        quitSignals.Detach();
    }
    if (run && host.ScreenshotFailed) return StartChecks.ExitScreenshotFailed;
    return launch.FolderProblem is null ? 0 : StartChecks.ExitCodeOf(launch.FolderProblem.Kind);
}
catch (Exception e)
{
    Log.Exception(e, "Quellara stopped");
    return 1;
}
