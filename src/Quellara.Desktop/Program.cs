using Quellara.Desktop;
using Quellara.Desktop.Showcase;
using Quellara.Engine;
using Quellara.Engine.Diagnostics;
using Quellara.Engine.MonoGame;

var options = DesktopOptions.Parse(args, Environment.GetEnvironmentVariable, out var error);
if (options is null)
{
    Console.Error.WriteLine(error);
    if (error != DesktopOptions.Usage) Console.Error.WriteLine(DesktopOptions.Usage);
    return error == DesktopOptions.Usage ? 0 : 2;
}

Directory.CreateDirectory(options.DataDirectory);
var console = new ConsoleLogSink();
using var file = new FileLogSink(Path.Combine(options.DataDirectory, "log.txt"));
Log.AddSink(console);
Log.AddSink(file);
try
{
    using var host = new DesktopHost(new DesktopHostOptions
    {
        DataDirectory = options.DataDirectory,
        ContentRoot = Path.Combine(AppContext.BaseDirectory, "content", "Resources"),
        WindowWidth = options.WindowWidth,
        WindowHeight = options.WindowHeight,
        MaxFrames = options.Frames,
        ScreenshotPath = options.ScreenshotPath,
    });
    Log.Info($"Quellara starting; data folder {options.DataDirectory}");
    if (options.Showcase)
    {
        ShowcaseScene.Register(0);
    }
    else
    {
        GameScenes.Register(options.DataDirectory);
    }
    SceneManager.LoadScene(0);
    host.Run();
    return 0;
}
catch (Exception e)
{
    Log.Exception(e, "Quellara stopped");
    return 1;
}
finally
{
    Log.RemoveSink(file);
    Log.RemoveSink(console);
}
