using Quellara.Engine.Diagnostics;
using Quellara.Engine.Hosting;
using Quellara.Engine.Rendering;
using Quellara.Engine.Resources;

namespace Quellara.Core.Widgets;

/// <summary>
/// Loads the shared sprite collections and effect textures once per run and warns once per missing collection,
/// sprite or texture, so pooled objects built by the dozen never flood the log when art is absent.
/// </summary>
public static class ArtLookup
{
    public const string UI_COLLECTION = "Sprites/UI/UISpriteCollection";
    public const string GAME_COLLECTION = "Sprites/Game/GameSpriteCollection";
    public const string PARTICLE_PATH_PREFIX = "Particles/";

    private static readonly Dictionary<string, SpriteCollection?> s_collections = new(StringComparer.Ordinal);
    private static readonly Dictionary<string, Texture?> s_textures = new(StringComparer.Ordinal);
    private static readonly HashSet<string> s_warned = new(StringComparer.Ordinal);

    static ArtLookup()
    {
        EngineStatics.RegisterReset(static () =>
        {
            s_collections.Clear();
            s_textures.Clear();
            s_warned.Clear();
        });
    }

    /// <summary>The collection at a resource path, or null (the engine logs the miss the first time).</summary>
    public static SpriteCollection? Collection(string path)
    {
        if (s_collections.TryGetValue(path, out var cached)) return cached;
        var loaded = Resources.Load<SpriteCollection>(path);
        s_collections[path] = loaded;
        return loaded;
    }

    /// <summary>A texture at a resource path, or null (missed once, then remembered).</summary>
    public static Texture? Texture(string path)
    {
        if (s_textures.TryGetValue(path, out var cached)) return cached;
        var loaded = Resources.Load<Texture>(path);
        s_textures[path] = loaded;
        return loaded;
    }

    /// <summary>One of the soft effect textures ("glow", "star", "smoke", "shard", "ring", "dot", "spark").</summary>
    public static Texture? Particle(string name) => Texture(PARTICLE_PATH_PREFIX + name);

    /// <summary>True when the collection holds the sprite; warns once per missing name.</summary>
    public static bool HasSprite(SpriteCollection? collection, string name)
    {
        if (collection is null) return false;
        if (collection.GetSpriteIdByName(name) >= 0) return true;
        if (s_warned.Add(collection.Name + "/" + name)) Log.Warning($"Sprite \"{name}\" not found in collection {collection.Name}");
        return false;
    }

    /// <summary>Shows a sprite of a collection on the renderer when it exists; otherwise leaves it empty.</summary>
    public static bool SetSprite(Sprite sprite, string collectionPath, string name)
        => SetSprite(sprite, Collection(collectionPath), name);

    public static bool SetSprite(Sprite sprite, SpriteCollection? collection, string name)
    {
        if (!HasSprite(collection, name))
        {
            // Keep the collection so a later sprite change by name still works once the art is there.
            if (collection is not null && sprite.Collection is null) sprite.Collection = collection;
            return false;
        }
        sprite.SetSprite(collection, name);
        return true;
    }
}
