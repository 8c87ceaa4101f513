using Quellara.Engine.Diagnostics;
using Quellara.Engine.Resources;

namespace Quellara.Data;

/// <summary>
/// Reads and validates the design data on a worker while the window opens, so the first frame does not wait
/// for it; the data manager takes the result (waiting if it is not ready yet) or reads the data itself.
/// </summary>
public static class DesignDataPreload
{
    private static Task<DesignDataSet>? s_task;

    private sealed class Source(ContentTextFiles files) : IDataSource
    {
        public string? ReadText(string path) => files.ReadText(DataSources.ResourceFolder + path);
    }

    /// <summary>Starts reading from the content root the game will run on.</summary>
    public static void Start(string contentRoot)
    {
        var files = new ContentTextFiles(contentRoot);
        s_task = Task.Run(() => DesignDataLoader.LoadAndValidate(new Source(files)));
    }

    /// <summary>The preloaded data, once; null when none was started or it failed (logged).</summary>
    internal static DesignDataSet? Take()
    {
        var task = Interlocked.Exchange(ref s_task, null);
        if (task is null) return null;
        try
        {
            return task.GetAwaiter().GetResult();
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            Log.Exception(e, "Reading the design data ahead failed; reading it now");
            return null;
        }
    }
}
