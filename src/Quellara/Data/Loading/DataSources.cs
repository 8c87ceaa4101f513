using Quellara.Engine.Resources;

namespace Quellara.Data.Loading;

/// <summary>Where design-data files come from, by path under "Data/" without extension.</summary>
public interface IDataSource
{
    /// <summary>The file's text, or null when there is no such file.</summary>
    string? ReadText(string path);
}

/// <summary>The usual data sources.</summary>
public static class DataSources
{
    /// <summary>Folder of the design data under the resource root.</summary>
    public const string ResourceFolder = "Data/";

    /// <summary>The shipped files, read through the engine's resources.</summary>
    public static IDataSource Shipped { get; } = new ResourceDataSource();

    /// <summary>Files held in memory, by path (tests and tools).</summary>
    public static IDataSource FromFiles(IReadOnlyDictionary<string, string> files) => new MemoryDataSource(files);

    /// <summary>Files in memory first, then another source: a small change over a whole data set.</summary>
    public static IDataSource Overlay(IReadOnlyDictionary<string, string> files, IDataSource fallback)
        => new OverlayDataSource(new MemoryDataSource(files), fallback);

    private sealed class ResourceDataSource : IDataSource
    {
        public string? ReadText(string path) => Resources.Load<TextAsset>(ResourceFolder + path)?.Text;
    }

    private sealed class MemoryDataSource(IReadOnlyDictionary<string, string> files) : IDataSource
    {
        public string? ReadText(string path) => files.TryGetValue(path, out var text) ? text : null;
    }

    private sealed class OverlayDataSource(IDataSource first, IDataSource fallback) : IDataSource
    {
        public string? ReadText(string path) => first.ReadText(path) ?? fallback.ReadText(path);
    }
}
