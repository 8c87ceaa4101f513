using Quellara.Desktop;
using Quellara.Engine.Core;
using Quellara.Engine.Diagnostics;
using Quellara.Engine.MonoGame;
using Quellara.Engine.Scenes;
using Quellara.Engine.Timing;
using Quellara.WindowShots;

// Plays a scripted run of the real game in its window and saves screenshots at chosen moments, so screens that
// take a long way to reach (a boss entering, a results screen after a level-up) can be looked at.
const string usage = "usage: Quellara.WindowShots --script <name> --out <dir> [--language 10|40|41] [--data-dir <dir>]\n"
                     + "         [--stepped] [--half] [--only <name prefix>,...] [--references <dir> [--update]]\n"
                     + "   or: Quellara.WindowShots --catalogue <references root> [--update] [--jobs N]\n"
                     + "scripts: " + "{0}";
const int SEED = 20261218;
string? script = null, outDir = null, dataDir = null, references = null, catalogue = null;
string[]? only = null;
int language = 10, jobs = 0;
bool stepped = false, half = false, update = false;
for (int i = 0; i < args.Length; i++)
{
    switch (args[i])
    {
        case "--script" when i + 1 < args.Length: script = args[++i]; break;
        case "--out" when i + 1 < args.Length: outDir = args[++i]; break;
        case "--data-dir" when i + 1 < args.Length: dataDir = args[++i]; break;
        case "--language" when i + 1 < args.Length && int.TryParse(args[i + 1], out var l): language = l; i++; break;
        case "--stepped": stepped = true; break;
        case "--half": half = true; break;
        case "--update": update = true; break;
        case "--references" when i + 1 < args.Length: references = args[++i]; break;
        case "--only" when i + 1 < args.Length: only = args[++i].Split(',', StringSplitOptions.RemoveEmptyEntries); break;
        case "--catalogue" when i + 1 < args.Length: catalogue = args[++i]; break;
        case "--jobs" when i + 1 < args.Length && int.TryParse(args[i + 1], out var j) && j > 0: jobs = j; i++; break;
        default:
            Console.Error.WriteLine(string.Format(usage, string.Join(", ", ShotScripts.Names)));
            return 2;
    }
}

if (catalogue is not null) return ScreenCatalogue.Run(catalogue, update, jobs);

var play = script is null ? null : ShotScripts.Find(script);
if (play is null || outDir is null)
{
    Console.Error.WriteLine(string.Format(usage, string.Join(", ", ShotScripts.Names)));
    return 2;
}

Directory.CreateDirectory(outDir);
dataDir ??= Directory.CreateTempSubdirectory("quellara-shots-").FullName;
Directory.CreateDirectory(dataDir);
ShotData.WriteServices(dataDir, play.OfflineSignIn, play.InteractiveServices);
// The same run draws the same frames: the clock steps, and no real date reaches the screen.
if (references is not null) stepped = true;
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
        Seed = SEED,
        SteppedClock = stepped,
        // The catalogue's pictures are all it needs drawn.
        DrawOnRequest = references is not null,
        Clock = stepped ? new FrameClock(ScreenCatalogue.DATE) : null,
    });
    // Tests ask the window to check that what it leaves out under opaque pictures changes no pixel.
    host.CheckHiddenDrawing = Environment.GetEnvironmentVariable("QUELLARA_CHECK_HIDDEN") == "1";
    GameScenes.Register(dataDir, stepped ? SEED : null);
    var director = new GameObject("ShotDirector").AddComponent<ShotDirector>();
    EngineObject.DontDestroyOnLoad(director.GameObject);
    director.Host = host;
    director.Folder = outDir;
    director.Script = play.Play;
    director.Half = half;
    director.Only = only;
    director.References = references;
    director.UpdateReferences = update;
    ShotData.ApplyProfile(language, play.IntroWatched);
    GameScenes.ReadFontsAhead(host);
    SceneManager.LoadScene(0);
    host.Run();
    Console.WriteLine($"{director.Saved.Count} screenshots in {outDir}");
    foreach (var failure in director.Failures) Console.Error.WriteLine("FAILED: " + failure);
    return director.Failures.Count == 0 && director.Finished ? (director.Differences.Count == 0 ? 0 : 3) : 1;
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

