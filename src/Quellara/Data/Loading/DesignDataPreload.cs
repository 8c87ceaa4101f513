using Quellara.Engine.Diagnostics;
using Quellara.Engine.Resources;

namespace Quellara.Data.Loading;

/// <summary>
/// Reads and validates the design data on a worker while the window opens. The data manager takes the read
/// without waiting for it; the boot's first frame shows before the data is in, and the data is applied on the
/// main thread once it has arrived (or the moment something asks for it).
/// </summary>
public static class DesignDataPreload
{
    private static Task<DesignDataSet>? s_task;

    private sealed class Source(ContentTextFiles files) : IDataSource
    {
        public string? ReadText(string path) => files.ReadText(DataSources.ResourceFolder + path);
    }

    private static TaskCompletionSource? s_hold;

    /// <summary>Starts reading from the content root the game will run on.</summary>
    public static void Start(string contentRoot)
    {
        var files = new ContentTextFiles(contentRoot);
        s_task = Task.Run(() => DesignDataLoader.LoadAndValidate(new Source(files)));
    }

    /// <summary>
    /// As <see cref="Start(string)"/>, but the read waits for <see cref="Release"/> (the window's first frame is up),
    /// or for something that needs the data: reading it takes a good deal of processor time, which then does not
    /// compete with the window's start, and the boot's least time leaves it time enough before anything needs it.
    /// </summary>
    public static void StartHeld(string contentRoot)
    {
        var files = new ContentTextFiles(contentRoot);
        var hold = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        Volatile.Write(ref s_hold, hold);
        s_task = hold.Task.ContinueWith(_ => DesignDataLoader.LoadAndValidate(new Source(files)), CancellationToken.None,
            TaskContinuationOptions.None, TaskScheduler.Default);
    }

    /// <summary>Lets a read held by <see cref="StartHeld"/> go (at once if it is asked for before).</summary>
    public static void Release() => Interlocked.Exchange(ref s_hold, null)?.TrySetResult();

    /// <summary>Hands over a read already under way (tests hold it back to stand for a slow disk).</summary>
    internal static void Start(Task<DesignDataSet> read) => s_task = read;

    /// <summary>The read under way, once; null when none was started.</summary>
    internal static Task<DesignDataSet>? TakeTask() => Interlocked.Exchange(ref s_task, null);

    /// <summary>The read's data, waiting for it if need be; null when it failed (logged).</summary>
    internal static DesignDataSet? Complete(Task<DesignDataSet> read)
    {
        // A held read that is waited for goes now: nothing else may be left to let it go.
        Release();
        try
        {
            return read.GetAwaiter().GetResult();
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            Log.Exception(e, "Reading the design data ahead failed; reading it now");
            return null;
        }
    }
}
