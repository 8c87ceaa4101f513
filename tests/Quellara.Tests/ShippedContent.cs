/*
 * Gives tests their content folders: the repository's own, found once by walking up to the
 * solution file, or a temporary one that is filled through Write and deleted on Dispose.
 */
namespace Quellara.Tests;

/// <summary>The repository's content folder, found from the test binaries upwards.</summary>
internal static class ShippedContent
{
    /// <summary>
    /// Set once when the type is initialised, so a failed search reaches the first user wrapped in
    /// a TypeInitializationException.
    /// </summary>
    public static string Root { get; } = Find();

    public static string PathOf(string relative) => System.IO.Path.Combine(Root, relative);

    private static string Find()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(System.IO.Path.Combine(dir.FullName, "Quellara.sln")))
                return System.IO.Path.Combine(dir.FullName, "content", "Resources");
        }
        throw new DirectoryNotFoundException("No Quellara.sln above " + AppContext.BaseDirectory);
    }
}

/// <summary>A throw-away content root for fixtures.</summary>
internal sealed class TempContent : IDisposable
{
    public TempContent()
    {
        // The new GUID keeps fixtures that run side by side out of each other's folders.
        Root = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "quellara-test-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Root);
    }

    public string Root { get; }

    public void Write(string relative, string text)
    {
        string full = System.IO.Path.Combine(Root, relative);
        Directory.CreateDirectory(System.IO.Path.GetDirectoryName(full)!);
        File.WriteAllText(full, text);
    }

    public void Dispose()
    {
        // A file still in use must not fail a finished test, so the folder may stay behind;
        // exceptions other than IOException still get out.
        try { Directory.Delete(Root, true); } catch (IOException) { }
    }
}
