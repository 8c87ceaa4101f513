using Quellara.Desktop;
using Quellara.Engine;
using Quellara.Engine.Diagnostics;
using Quellara.Engine.MonoGame;
using Quellara.WindowShots;

// Plays a scripted run of the real game in its window and saves screenshots at chosen moments, so screens that
// take a long way to reach (a boss entering, a results screen after a level-up) can be looked at.
const string usage = "usage: Quellara.WindowShots --script <name> --out <dir> [--language 10|40|41] [--data-dir <dir>]\n"
                     + "scripts: " + "{0}";
string? script = null, outDir = null, dataDir = null;
int language = 10;
for (int i = 0; i < args.Length; i++)
{
    switch (args[i])
    {
        case "--script" when i + 1 < args.Length: script = args[++i]; break;
        case "--out" when i + 1 < args.Length: outDir = args[++i]; break;
        case "--data-dir" when i + 1 < args.Length: dataDir = args[++i]; break;
        case "--language" when i + 1 < args.Length && int.TryParse(args[i + 1], out var l): language = l; i++; break;
        default:
            Console.Error.WriteLine(string.Format(usage, string.Join(", ", ShotScripts.Names)));
            return 2;
    }
}

var play = script is null ? null : ShotScripts.Find(script);
if (play is null || outDir is null)
{
    Console.Error.WriteLine(string.Format(usage, string.Join(", ", ShotScripts.Names)));
    return 2;
}

Directory.CreateDirectory(outDir);
dataDir ??= Directory.CreateTempSubdirectory("quellara-shots-").FullName;
Directory.CreateDirectory(dataDir);
ShotData.WriteServices(dataDir, play.OfflineSignIn);
// As the game does, so a run in a data folder used before measures what a returning player meets.
CodeProfile.Start(dataDir);

var console = new ConsoleLogSink();
using var file = new FileLogSink(Path.Combine(dataDir, "log.txt"));
Log.AddSink(console);
Log.AddSink(file);
try
{
    using var host = new DesktopHost(new DesktopHostOptions
    {
        DataDirectory = dataDir,
        ContentRoot = Path.Combine(AppContext.BaseDirectory, "content", "Resources"),
        Seed = 20261218,
    });
    // Tests ask the window to check that what it leaves out under opaque pictures changes no pixel.
    host.CheckHiddenDrawing = Environment.GetEnvironmentVariable("QUELLARA_CHECK_HIDDEN") == "1";
    GameScenes.Register(dataDir);
    var director = new GameObject("ShotDirector").AddComponent<ShotDirector>();
    EngineObject.DontDestroyOnLoad(director.GameObject);
    director.Host = host;
    director.Folder = outDir;
    director.Script = play.Play;
    ShotData.ApplyProfile(language, play.IntroWatched);
    GameScenes.ReadFontsAhead(host);
    SceneManager.LoadScene(0);
    host.Run();
    Console.WriteLine($"{director.Saved.Count} screenshots in {outDir}");
    foreach (var failure in director.Failures) Console.Error.WriteLine("FAILED: " + failure);
    return director.Failures.Count == 0 && director.Finished ? 0 : 1;
}
catch (Exception e)
{
    Log.Exception(e, "Window shots stopped");
    return 1;
}
finally
{
    Log.RemoveSink(file);
    Log.RemoveSink(console);
}
