using Quellara.Desktop.Showcase;
using Quellara.Engine.Diagnostics;
using Quellara.Engine.MonoGame;
using Quellara.Scenes;

namespace Quellara.Desktop;

/// <summary>
/// What a launch sets up apart from its window, in this order: the data folder's lock (before anything is written
/// there), the log, the reads the first frame needs, the host and the scene the host starts with. None of it needs the main thread, which meanwhile starts the window library and makes the window (the
/// longest step before the graphics device); <see cref="Prepare"/> runs on a worker for that.
/// </summary>
internal sealed class Launch : IDisposable
{
    private DesktopHost? m_host;
    private Exception? m_fault;

    private Launch(DesktopOptions options, DataFolderLock? folderLock, DataFolderProblem? folderProblem)
    {
        Options = options;
        FolderLock = folderLock;
        FolderProblem = folderProblem;
    }

    public DesktopOptions Options { get; }

    /// <summary>Held for the whole run; a second copy on the folder is told so and touches nothing there.</summary>
    public DataFolderLock? FolderLock { get; }

    /// <summary>Why the data folder cannot be used, or null.</summary>
    public DataFolderProblem? FolderProblem { get; }

    public ConsoleLogSink Console { get; } = new();

    /// <summary>The log in the data folder; null when the folder is unusable or another copy holds the file.</summary>
    public FileLogSink? File { get; private set; }

    /// <summary>The host, ready to run; a fault met while setting it up is thrown here, on the caller's thread.</summary>
    public DesktopHost Host()
    {
        if (m_fault is not null) System.Runtime.ExceptionServices.ExceptionDispatchInfo.Throw(m_fault);
        return m_host!;
    }

    /// <summary>Sets up everything but the window, which <paramref name="window"/> is (or is being) opened as.</summary>
    public static Launch Prepare(DesktopOptions options, string contentRoot, DesktopWindow window)
    {
        var folderLock = DataFolderLock.Take(options.DataDirectory, out var folderProblem);
        var launch = new Launch(options, folderLock, folderProblem);
        if (folderProblem is not null) System.Console.Error.WriteLine(DataFolderCheck.Describe(folderProblem, options.DataDirectory));
        Log.AddSink(launch.Console);
        try
        {
            launch.SetUp(contentRoot, window);
        }
        catch (Exception e)
        {
            // Told on the main thread; what was built before the fault goes now.
            launch.m_fault = e;
            launch.m_host?.Dispose();
        }
        return launch;
    }

    private void SetUp(string contentRoot, DesktopWindow window)
    {
        // With an unusable folder nothing is written there, not even the log.
        if (FolderProblem is null)
        {
            File = OpenLogFile(Path.Combine(Options.DataDirectory, "log.txt"));
            if (File is not null) Log.AddSink(File);
        }
        FolderLock?.LogTakeOver();
        // The texts are read while the window and its GL context are made (the first frame's label needs them); the
        // design data, which the first frame does not, once that frame is up (the boot waits seconds before using it).
        if (FolderProblem is null && !Options.Showcase)
        {
            Quellara.Data.Loading.DesignDataPreload.StartHeld(contentRoot);
            Quellara.Core.Localization.LocalizationText.ReadAhead(contentRoot);
        }
        m_host = new DesktopHost(new DesktopHostOptions
        {
            DataDirectory = FolderProblem is null ? Options.DataDirectory : null,
            ContentRoot = contentRoot,
            WindowWidth = Options.WindowWidth,
            WindowHeight = Options.WindowHeight,
            MaxFrames = Options.Frames,
            ScreenshotPath = Options.ScreenshotPath,
        }, window);
        StartupTrace.Mark("host built");
        Log.Info("Quellara starting");
        StartScene(m_host, contentRoot);
    }

    private void StartScene(DesktopHost host, string contentRoot)
    {
        if (FolderProblem is { } problem)
        {
            Log.Error("The data folder is unusable: " + problem.Kind + "; telling the player and saving nothing");
            if (problem.Kind == DataFolderProblemKind.InUse
                && DataFolderCheck.ReadLanguage(Options.DataDirectory, Quellara.Core.Localization.LocalizationText.SYSTEM_LANGUAGE_KEY) is int language)
                Quellara.Engine.Preferences.Preferences.Settings.SetInt(Quellara.Core.Localization.LocalizationText.SYSTEM_LANGUAGE_KEY, language);
            // A file part way along the path is the place to show: the folder itself does not exist.
            string place = problem.Kind == DataFolderProblemKind.IsAFile && problem.Entry.Length > 0 ? problem.Entry : Options.DataDirectory;
            StartProblemScene.Register(0, StartChecks.ReasonKey(problem), problem.Entry, place,
                StartChecks.HintKey(problem.Kind));
            Quellara.Engine.Scenes.SceneManager.LoadScene(0);
            return;
        }
        // Started once the first frame is up: the boot lasts seconds, time enough to read the design data and to
        // compile ahead what the title and the first game need, and the window's first frame does not wait on either.
        string dataDirectory = Options.DataDirectory;
        Action<FrameCost>? startProfile = null;
        startProfile = _ =>
        {
            host.FramePresented -= startProfile;
            Quellara.Data.Loading.DesignDataPreload.Release();
            CodeProfile.Start(dataDirectory);
        };
        host.FramePresented += startProfile;
        if (Options.Showcase)
        {
            ShowcaseScene.Register(0);
            Quellara.Engine.Scenes.SceneManager.LoadScene(0);
            return;
        }
        // The scenes are registered, the boot screen's images, fonts and preloaded sounds start reading, and the
        // boot scene is built (its stand-in services in place) on a worker while the window and its GL context are
        // made: the first frame, the boot screen, only uploads and draws it, and the window appears as soon as it can.
        host.PrepareWhileOpening(() =>
        {
            host.DecodeAhead(Quellara.Gameplay.Boot.BootLayout.FirstFrameImages());
            GameScenes.ReadFontsAhead(host);
            _ = Quellara.Core.Audio.AudioAssetCollection.ReadPreloadedAhead(contentRoot);
            var services = GameScenes.Register(dataDirectory, host);
            Quellara.Engine.Scenes.SceneManager.LoadScene(0);
            services.GetAwaiter().GetResult();
            host.BuildScenesWhileOpening();
        });
    }

    // Another copy of the game may hold the log open: the run goes on with the console log alone.
    private static FileLogSink? OpenLogFile(string path)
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

    /// <summary>After the host is gone: the log sinks come off, the log file closes and the lock goes last.</summary>
    public void Dispose()
    {
        if (File is not null) Log.RemoveSink(File);
        Log.RemoveSink(Console);
        File?.Dispose();
        FolderLock?.Dispose();
    }
}
