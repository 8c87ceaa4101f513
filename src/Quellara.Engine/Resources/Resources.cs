using Quellara.Engine.Core;
using Quellara.Engine.Rendering;

namespace Quellara.Engine.Resources;

/// <summary>Loads content by resource path (exact, case-sensitive, relative to content/Resources, no extension).</summary>
public static class Resources
{
    private static ResourceCache Cache => World.Current.Resources;

    /// <summary>
    /// Loads and caches an asset: SpriteCollection (P.json, or a lone P.png as one sprite), SpriteDefinition,
    /// SpriteAnimationLibrary (P.json), Texture (P.png), FontDefinition ("Font/{name}" .json), TextAsset
    /// (P.txt, P.xml or P.json), Template (registered builders) or any type with a registered loader.
    /// Missing or malformed: null and one warning naming the path.
    /// </summary>
    public static T? Load<T>(string path) where T : class => Cache.Load<T>(path);

    /// <summary>True when a registered template or a file of any extension exists at the path.</summary>
    public static bool Exists(string path) => Cache.Exists(path);

    /// <summary>True when the asset is in the cache now (loaded and not unloaded since).</summary>
    public static bool IsLoaded<T>(string path) where T : class => Cache.IsLoaded(typeof(T), path);

    /// <summary>
    /// True when every texture loaded so far has its backend copy (none decoding or waiting for its upload): work
    /// done ahead of need can wait for this before loading more, so its uploads never pile up.
    /// </summary>
    public static bool AreTexturesSettled => Cache.TexturesPending is not { } pending || pending() == 0;

    /// <summary>The content root in use, or null when none was found.</summary>
    public static string? ContentRoot => Cache.ResolvedRoot;

    /// <summary>Teaches Load a new asset type: tried extensions in order, then load(fullPath, resourcePath).</summary>
    public static void RegisterLoader<T>(IEnumerable<string> extensions, Func<string, string, T?> load) where T : class
    {
        ArgumentNullException.ThrowIfNull(load);
        var exts = extensions.Select(e => e.StartsWith('.') ? e : "." + e).ToArray();
        ResourceLoaders.Register(typeof(T), exts, (full, path) => load(full, path));
    }

    /// <summary>Registers the builder of a template (prefab) under a path ("Prefab/Enemy") in the current world.</summary>
    public static void RegisterTemplate(string path, Func<GameObject> build)
    {
        ArgumentNullException.ThrowIfNull(build);
        Cache.RegisterTemplate(path, build);
    }

    /// <summary>Frees cached assets that no renderer uses; returns how many were dropped.</summary>
    public static int UnloadUnusedAssets() => Cache.UnloadUnused(World.Current.Rendering);
}
