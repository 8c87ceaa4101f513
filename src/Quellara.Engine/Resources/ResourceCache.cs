/*
 * Turns a resource type and path into a loaded object and keeps it for later calls. Load logs what
 * TryLoad reports; TryLoad looks in the strong cache, then among released objects, then at
 * templates, and only then reads files through LoadFromFiles. Collections, single sprites and
 * animation libraries call TryLoad again for the assets they depend on, so those are cached under
 * their own keys and shared. UnloadUnused moves assets that no renderer reports from the strong
 * cache to weak references, from which TryLoad can bring them back. Changing ContentRoot empties
 * both caches but keeps the templates.
 */
using Quellara.Engine.Core;
using Quellara.Engine.Diagnostics;
using Quellara.Engine.Mathematics;
using Quellara.Engine.Rendering;
using Quellara.Engine.Rendering.Assets;
using Quellara.Engine.Resources.Formats;

namespace Quellara.Engine.Resources;

/// <summary>Loaded resources by path and the content root they come from.</summary>
internal sealed class ResourceCache
{
    /// <summary>
    /// The type is part of the key because one path can hold several assets: a lone PNG is cached
    /// both as a Texture and as a SpriteCollection.
    /// </summary>
    private readonly Dictionary<(Type Type, string Path), object> m_loaded = new();

    // Assets dropped by UnloadUnusedAssets that some script may still hold: a later Load hands back the same
    // object while it lives, so code that kept a reference and code that loads again agree.
    private readonly Dictionary<(Type Type, string Path), WeakReference<object>> m_released = new();
    private readonly Dictionary<string, Template> m_templates = new(StringComparer.Ordinal);
    private string? m_contentRoot;
    private ContentFiles? m_files;
    /// <summary>
    /// Set once the root has been looked for, found or not, so a missing folder is searched for and
    /// warned about once until ContentRoot changes.
    /// </summary>
    private bool m_rootSearched;

    /// <summary>Folder the resource paths are relative to; null finds "content/Resources" beside the program.</summary>
    public string? ContentRoot
    {
        get => m_contentRoot;
        set
        {
            // Setting the same value again must not empty the caches, or the next Load would
            // create second copies of assets already in use.
            if (string.Equals(m_contentRoot, value, StringComparison.Ordinal)) return;
            m_contentRoot = value;
            m_files = null;
            m_rootSearched = false;
            m_loaded.Clear();
            m_released.Clear();
        }
    }

    /// <summary>The content root in use, found on first need.</summary>
    public string? ResolvedRoot => Files?.Root;

    private ContentFiles? Files
    {
        get
        {
            if (m_files is not null || m_rootSearched) return m_files;
            m_rootSearched = true;
            string? root = m_contentRoot ?? FindDefaultRoot();
            if (root is null)
                Log.Warning($"No content/Resources folder found in or above {AppContext.BaseDirectory}; resources will not load.");
            else if (!Directory.Exists(root))
                Log.Warning($"Content root {root} does not exist; resources will not load.");
            else
                m_files = new ContentFiles(Path.GetFullPath(root));
            return m_files;
        }
    }

    private static string? FindDefaultRoot()
    {
        // Walks from the program's folder up to the drive root and takes the nearest match, so a
        // program in /game/bin/Debug finds /game/content/Resources if no folder nearer to it has
        // one.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            string candidate = Path.Combine(dir.FullName, "content", "Resources");
            if (Directory.Exists(candidate)) return candidate;
        }
        return null;
    }

    // ---- templates ---------------------------------------------------------------------------------------

    public void RegisterTemplate(string path, Func<GameObject> build) => m_templates[path] = new Template(path, build);

    // ---- loading -----------------------------------------------------------------------------------------

    public T? Load<T>(string path) where T : class
    {
        // The failure is logged here and not in TryLoad, so a nested load that fails gives one
        // warning, with the inner reason inside the outer message.
        var asset = TryLoad(typeof(T), path, out string? error);
        if (asset is null) Log.Warning(error ?? $"Resource \"{path}\" ({typeof(T).Name}) could not be loaded");
        return asset as T;
    }

    public bool IsLoaded(Type type, string path) => m_loaded.ContainsKey((type, path));

    /// <summary>
    /// Told of every texture the moment it is loaded, so the backend can decode its pixels off the main thread
    /// while the level is still preparing, long before the first draw needs them.
    /// </summary>
    public Action<Texture>? TextureLoaded { get; set; }

    /// <summary>
    /// How many loaded textures the backend has not made its copy of yet (decoding, or waiting for an upload); null
    /// where nothing is uploaded.
    /// </summary>
    public Func<int>? TexturesPending { get; set; }

    /// <summary>The textures in the cache now.</summary>
    public void CollectLoadedTextures(List<Texture> result)
    {
        // Adds to the list without clearing it; the caller passes an empty one if it wants only
        // these.
        foreach (var asset in m_loaded.Values)
            if (asset is Texture t) result.Add(t);
    }

    public int LoadedCount => m_loaded.Count;

    /// <summary>Loads without logging: null and the reason when it fails.</summary>
    public object? TryLoad(Type type, string path, out string? error)
    {
        error = null;
        // Checked first, so an invalid path never reaches the dictionaries or the file system.
        if (path is null || !ContentFiles.IsValidPath(path, out error))
        {
            error = $"Resource path \"{path}\" is not valid: {error}";
            return null;
        }
        var key = (type, path);
        if (m_loaded.TryGetValue(key, out var cached)) return cached;
        // Remove takes the entry out whether or not its object still lives. A live one goes back
        // into the strong cache below; for a collected one the code falls through and loads
        // afresh.
        if (m_released.Remove(key, out var weak) && weak.TryGetTarget(out var alive))
        {
            m_loaded[key] = alive;
            return alive;
        }
        // Templates are returned from their own dictionary and never enter m_loaded, so neither
        // UnloadUnused nor a new content root drops them.
        if (type == typeof(Template))
        {
            if (m_templates.TryGetValue(path, out var template)) return template;
            error = $"Template \"{path}\" is not registered";
            return null;
        }
        var files = Files;
        if (files is null)
        {
            error = $"Resource \"{path}\" ({type.Name}) not found: there is no content root";
            return null;
        }
        object? asset;
        try
        {
            // The format readers and file reads below let their exceptions out; the filter here
            // turns the expected kinds into an error text. Other kinds pass through to the caller.
            asset = LoadFromFiles(files, type, path, out error);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or System.Text.Json.JsonException
                                      or ContentFormatException or FormatException or InvalidDataException)
        {
            asset = null;
            error = Malformed(path, type, e.Message);
        }
        // Only successes are cached, so a failed path is tried again on the next call, for
        // instance after the file has been added.
        if (asset is not null) m_loaded[key] = asset;
        // Reached only for a fresh load: cached and revived textures return earlier and are not
        // announced again. The texture is already cached, so a handler that throws costs a log
        // entry and not the load.
        if (asset is Texture texture && TextureLoaded is { } told)
        {
            try { told(texture); }
            catch (Exception e) when (e is not OutOfMemoryException) { Log.Exception(e, $"Preparing texture {path} failed"); }
        }
        return asset;
    }

    private object? LoadFromFiles(ContentFiles files, Type type, string path, out string? error)
    {
        error = null;
        // Types are compared exactly, and the built-in ones come first, so a loader registered for
        // one of them is never asked.
        if (type == typeof(Texture)) return LoadTexture(files, path, out error);
        if (type == typeof(SpriteCollection)) return LoadCollection(files, path, out error);
        if (type == typeof(SpriteDefinition)) return LoadSingleSprite(path, out error);
        if (type == typeof(SpriteAnimationLibrary)) return LoadLibrary(files, path, out error);
        if (type == typeof(FontDefinition)) return LoadFont(files, path, out error);
        if (type == typeof(TextAsset)) return LoadText(files, path, out error);

        var loader = ResourceLoaders.Find(type);
        if (loader is null)
        {
            error = $"Resource \"{path}\": no loader is registered for {type.Name}";
            return null;
        }
        // The first extension with a file decides. If its loader fails, the later extensions are
        // not tried.
        foreach (var ext in loader.Extensions)
        {
            var full = files.Find(path, ext);
            if (full is null) continue;
            object? asset;
            // Loaders are registered from outside and may throw any exception, so this catch is
            // wider than the one in TryLoad.
            try { asset = loader.Load(full, path); }
            catch (Exception e)
            {
                error = Malformed(path, type, e.Message);
                return null;
            }
            // A null or an object of another type counts as a failure, so nothing is cached under
            // a type it does not have.
            if (asset is null || !type.IsInstanceOfType(asset)) error = Malformed(path, type, "its loader returned nothing");
            return type.IsInstanceOfType(asset) ? asset : null;
        }
        error = NotFound(files, path, type, loader.Extensions);
        return null;
    }

    private static Texture? LoadTexture(ContentFiles files, string path, out string? error)
    {
        var full = files.Find(path, ".png");
        if (full is null)
        {
            error = NotFound(files, path, typeof(Texture), ".png");
            return null;
        }
        // Only the header is read, so a file damaged after its first 24 bytes still gives a
        // Texture here. The reason is set whenever the call returns false.
        if (!PngHeader.TryReadFile(full, out int w, out int h, out var why))
        {
            error = Malformed(path, typeof(Texture), why!);
            return null;
        }
        error = null;
        return new Texture(full, w, h);
    }

    private SpriteCollection? LoadCollection(ContentFiles files, string path, out string? error)
    {
        error = null;
        // A descriptor wins over a PNG of the same name; the PNG alone is used only when there is
        // no .json.
        var json = files.Find(path, ".json");
        if (json is null)
        {
            // A lone PNG is a collection of one sprite named after the file, pivot at its centre.
            if (files.Find(path, ".png") is null)
            {
                error = NotFound(files, path, typeof(SpriteCollection), ".json", ".png");
                return null;
            }
            // Going through TryLoad caches the texture under its own key, so a Load of the Texture
            // at this path returns the same object.
            if (TryLoad(typeof(Texture), path, out error) is not Texture single)
            {
                error = Malformed(path, typeof(SpriteCollection), error ?? "its PNG could not be read");
                return null;
            }
            // The part after the last slash: "UI/Icons/heart" gives "heart". Without a slash
            // LastIndexOf returns -1, so the range starts at 0 and takes the whole path.
            string name = path[(path.LastIndexOf('/') + 1)..];
            // The rectangle covers the full texture, and the collection gets 1 where a descriptor
            // would give its PixelsPerUnit.
            var sprite = new SpriteDefinition(name, new Rect(0, 0, single.Width, single.Height), new System.Numerics.Vector2(0.5f, 0.5f));
            return new SpriteCollection(name, single, 1f, [sprite]) { ResourcePath = path };
        }
        var d = SpriteCollectionFormat.Read(File.ReadAllText(json));
        // The texture path is only usable when texError is null, because SiblingPath returns a
        // path even for a name it refuses.
        string texturePath = SiblingPath(path, d.TextureFile, ".png", out var texError);
        if (texError is not null)
        {
            error = Malformed(path, typeof(SpriteCollection), texError);
            return null;
        }
        if (TryLoad(typeof(Texture), texturePath, out var inner) is not Texture texture)
        {
            error = Malformed(path, typeof(SpriteCollection), $"its texture {d.TextureFile} failed ({inner})");
            return null;
        }
        // No result is looked at here, so the check can stop the load only by throwing, which
        // TryLoad turns into an error for this path.
        SpriteCollectionFormat.CheckInside(d, texture);
        return new SpriteCollection(d.Name, texture, d.PixelsPerUnit, d.Sprites) { ResourcePath = path };
    }

    private SpriteDefinition? LoadSingleSprite(string path, out string? error)
    {
        // A sprite is found through the collection at the same path, whose error is passed on
        // unchanged if it fails.
        if (TryLoad(typeof(SpriteCollection), path, out error) is not SpriteCollection c) return null;
        string name = path[(path.LastIndexOf('/') + 1)..];
        // Looks for a sprite named like the file, then accepts the only sprite of a one-sprite
        // collection whatever its name. With three sprites and no match the choice would be
        // arbitrary, so the load fails.
        var sprite = c.GetSprite(name) ?? (c.Count == 1 ? c.Sprites[0] : null);
        if (sprite is null) error = Malformed(path, typeof(SpriteDefinition), $"collection {c.Name} has {c.Count} sprites and none named {name}");
        return sprite;
    }

    private SpriteAnimationLibrary? LoadLibrary(ContentFiles files, string path, out string? error)
    {
        var json = files.Find(path, ".json");
        if (json is null)
        {
            error = NotFound(files, path, typeof(SpriteAnimationLibrary), ".json");
            return null;
        }
        var d = SpriteAnimationFormat.Read(File.ReadAllText(json));
        // CollectionPath is used as a full resource path, not as a name beside the descriptor, and
        // libraries naming the same collection share one object while it is cached.
        if (TryLoad(typeof(SpriteCollection), d.CollectionPath, out var inner) is not SpriteCollection collection)
        {
            error = Malformed(path, typeof(SpriteAnimationLibrary), $"its collection {d.CollectionPath} failed ({inner})");
            return null;
        }
        var clips = new List<SpriteAnimationClip>(d.Clips.Count);
        foreach (var c in d.Clips) clips.Add(new SpriteAnimationClip(c.Name, c.Fps, c.Wrap, c.LoopStart, c.Frames));
        error = null;
        return new SpriteAnimationLibrary(d.Name, collection, clips, d.CollectionPath) { ResourcePath = path };
    }

    private static FontDefinition? LoadFont(ContentFiles files, string path, out string? error)
    {
        var json = files.Find(path, ".json");
        if (json is null)
        {
            error = NotFound(files, path, typeof(FontDefinition), ".json");
            return null;
        }
        var d = FontFormat.Read(File.ReadAllText(json));
        string dir = Path.GetDirectoryName(json)!;
        // Keeps the descriptor's order, so the first file that exists comes first. A missing file
        // only warns; the load fails when none is left.
        var present = new List<string>(d.Files.Count);
        foreach (var f in d.Files)
        {
            string full = Path.Combine(dir, f);
            if (File.Exists(full)) present.Add(full);
            else Log.Warning($"Font \"{path}\": file {f} is missing; the next file in the list stands in");
        }
        if (present.Count == 0)
        {
            error = Malformed(path, typeof(FontDefinition), "none of its font files exists");
            return null;
        }
        error = null;
        string name = path[(path.LastIndexOf('/') + 1)..];
        return new FontDefinition(name, d.Files, present, d.Size)
        {
            Outline = d.Outline,
            OutlineColor = d.OutlineColor,
            ShadowOffset = d.Shadow,
            ShadowColor = d.ShadowColor,
            ResourcePath = path,
        };
    }

    /// <summary>
    /// The order is the precedence: with both notes.txt and notes.json present, "notes" loads the
    /// .txt.
    /// </summary>
    private static readonly string[] s_textExtensions = [".txt", ".xml", ".json"];

    private static TextAsset? LoadText(ContentFiles files, string path, out string? error)
    {
        foreach (var ext in s_textExtensions)
        {
            var full = files.Find(path, ext);
            if (full is null) continue;
            error = null;
            return new TextAsset(path[(path.LastIndexOf('/') + 1)..], File.ReadAllText(full)) { ResourcePath = path };
        }
        error = NotFound(files, path, typeof(TextAsset), s_textExtensions);
        return null;
    }

    /// <summary>The resource path of a file named in a descriptor, beside the descriptor.</summary>
    private static string SiblingPath(string path, string fileName, string extension, out string? error)
    {
        // Swaps the last part of the path for the file name without its extension: "UI/icons" with
        // "sheet.png" gives "UI/sheet", and "icons" gives "sheet". The extension is dropped
        // because TryLoad adds it again. The comparison is case-sensitive, so "sheet.PNG" is
        // refused.
        error = null;
        if (fileName.Contains('/') || fileName.Contains('\\')) error = $"{fileName} must lie beside the descriptor";
        else if (!fileName.EndsWith(extension, StringComparison.Ordinal)) error = $"{fileName} is not a {extension} file";
        int slash = path.LastIndexOf('/');
        string stem = fileName.EndsWith(extension, StringComparison.Ordinal) ? fileName[..^extension.Length] : fileName;
        return slash < 0 ? stem : path[..(slash + 1)] + stem;
    }

    public bool Exists(string path)
    {
        // Answers from memory before touching the disk. The cached keys are scanned one by one
        // because any type counts, and a lookup would need the type.
        if (path is null || !ContentFiles.IsValidPath(path, out _)) return false;
        if (m_templates.ContainsKey(path)) return true;
        foreach (var key in m_loaded.Keys)
            if (key.Path == path) return true;
        return Files?.AnyWithStem(path) ?? false;
    }

    // ---- unloading -----------------------------------------------------------------------------------------

    /// <summary>
    /// Drops every cached asset that no renderer uses. References are found by a mark pass over all renderers of
    /// the world (active or not, pooled objects included), each naming the assets it holds: nothing has to keep
    /// use counts in step with every setter, and a renderer that forgets to report an asset only costs a reload.
    /// Dropped assets stay reachable while a script still holds them (weak references).
    /// </summary>
    public int UnloadUnused(RenderWorld rendering)
    {
        var used = new AssetReferences();
        var renderers = rendering.Renderers;
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            if (r.IsDestroyed) continue;
            // A renderer that throws is logged and the pass goes on; assets it had not yet
            // reported count as unused unless another renderer names them.
            try { r.CollectAssetReferences(used); }
            catch (Exception e) { Log.Exception(e, $"Asset references of {r.Name} could not be read"); }
        }
        // Keys are gathered first so that m_loaded is not changed while it is being walked.
        var drop = new List<(Type, string)>();
        foreach (var (key, asset) in m_loaded)
            if (!used.Contains(asset)) drop.Add(key);
        foreach (var key in drop)
        {
            // The weak reference must be made before the removal, while the strong entry can still
            // be read.
            m_released[key] = new WeakReference<object>(m_loaded[key]);
            m_loaded.Remove(key);
        }
        // Entries whose object has been collected can no longer revive anything; without this
        // step, paths that are never loaded again would pile up in m_released.
        var dead = new List<(Type, string)>();
        foreach (var (key, weak) in m_released)
            if (!weak.TryGetTarget(out _)) dead.Add(key);
        foreach (var key in dead) m_released.Remove(key);
        // Uses the field and not the Files property, so unloading never starts a search for the
        // root.
        m_files?.ForgetListings();
        return drop.Count;
    }

    // ---- messages ------------------------------------------------------------------------------------------

    private static string NotFound(ContentFiles files, string path, Type type, params string[] extensions)
    {
        // Names the first file that differs only in case, so a path that works on a
        // case-insensitive file system but not here can be recognised from the message.
        var msg = $"Resource not found: \"{path}\" ({type.Name}, looked for {string.Join(" or ", extensions)})";
        foreach (var ext in extensions)
            if (files.FindOtherCase(path, ext) is { } other)
                return msg + $"; the file {other} exists, but resource paths are case-sensitive";
        return msg;
    }

    private static string Malformed(string path, Type type, string why) => $"Resource \"{path}\" ({type.Name}) could not be loaded: {why}";
}
