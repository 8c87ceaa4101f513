using System.Numerics;
using Quellara.Engine.Diagnostics;
using Quellara.Engine.Hosting;
using Quellara.Engine.Mathematics;
using Quellara.Engine.Rendering;
using Quellara.Engine.Rendering.Assets;
using Quellara.Engine.Rendering.Sprites;
using Quellara.Engine.Resources;

namespace Quellara.Presentation.Widgets;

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
    private static readonly Dictionary<string, SpriteCollection?> s_particleSprites = new(StringComparer.Ordinal);

    static ArtLookup()
    {
        EngineStatics.RegisterReset(static () =>
        {
            s_collections.Clear();
            s_textures.Clear();
            s_warned.Clear();
            s_particleSprites.Clear();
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

    /// <summary>
    /// A one-sprite collection over an effect texture (the sprite is named like the texture, pivot at its centre),
    /// so sprites can stand in with a soft glow where their own picture is missing.
    /// </summary>
    public static SpriteCollection? ParticleSprites(string name)
    {
        if (s_particleSprites.TryGetValue(name, out var cached)) return cached;
        var texture = Particle(name);
        SpriteCollection? collection = null;
        if (texture is not null)
        {
            var def = new SpriteDefinition(name, new Rect(0f, 0f, texture.Width, texture.Height), new Vector2(0.5f, 0.5f));
            collection = new SpriteCollection(PARTICLE_PATH_PREFIX + name, texture, 1f, [def]);
        }
        s_particleSprites[name] = collection;
        return collection;
    }

    /// <summary>
    /// Shows the sprite from its collection, or else the named effect texture in its place; true when its own
    /// picture was found.
    /// </summary>
    public static bool SetSpriteOrParticle(Sprite sprite, string collectionPath, string name, string fallbackParticle)
    {
        if (SetSprite(sprite, collectionPath, name)) return true;
        var fallback = ParticleSprites(fallbackParticle);
        if (fallback is not null) sprite.SetSprite(fallback, fallbackParticle);
        return false;
    }

    /// <summary>Shows the sprite from its collection, or else a stand-in sprite of another collection.</summary>
    public static bool SetSpriteOr(Sprite sprite, string collectionPath, string name, string fallbackPath, string fallbackName)
    {
        if (SetSprite(sprite, collectionPath, name)) return true;
        SetSprite(sprite, fallbackPath, fallbackName);
        return false;
    }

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
