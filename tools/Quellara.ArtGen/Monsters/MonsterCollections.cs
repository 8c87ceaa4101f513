/*
 * Turns the design data into written collections, animations and death textures. Write first
 * settles the names and their themes, then draws the sprites in parallel, and last goes through
 * the names in order to write the files and append preview entries to the caller's list. Only the
 * sprite drawing runs in parallel; the writer, its log and the shared list are used from the
 * calling thread.
 */
using Quellara.ArtGen.Atlas;
using Quellara.ArtGen.Data;
using Quellara.ArtGen.Sprites;

namespace Quellara.ArtGen.Monsters;

/// <summary>Writes every monster theme the design data names (the six designs when there is no data).</summary>
public static class MonsterCollections
{
    public static void Write(ContentWriter writer, DesignData data, List<(string Title, List<SpriteImage> Sprites)> drawn)
    {
        var names = data.Monsters.Count > 0 ? data.Monsters.ConvertAll(m => m.Name) : [.. Enum.GetNames<MonsterTheme>()];
        var themes = new MonsterTheme[names.Count];
        for (var i = 0; i < names.Count; i++)
        {
            if (!MonsterArt.TryTheme(names[i], out themes[i]))
            {
                themes[i] = (MonsterTheme)(names[i].Length % Enum.GetValues<MonsterTheme>().Length);
                writer.Log.WriteLine($"data      monster theme '{names[i]}' has no design; drawn as {themes[i]}");
            }
        }

        var drawnSprites = new List<SpriteImage>[names.Count];
        // Each pass fills only its own slot, so the results keep the order of names whichever
        // finishes first.
        Parallel.For(0, names.Count, i => drawnSprites[i] = MonsterArt.Sprites(names[i], themes[i]));
        for (var n = 0; n < names.Count; n++)
        {
            var name = names[n];
            var theme = themes[n];
            var sprites = drawnSprites[n];
            writer.WriteCollection(MonsterArt.CollectionPath(name), sprites);
            writer.WriteAnimation(MonsterArt.AnimationPath(name), MonsterArt.Animation(name));
            drawn.Add(($"Enemy_{name}", sprites));

            var deaths = new List<SpriteImage>();
            foreach (var kind in MonsterKind.All)
            {
                foreach (var head in new[] { true, false })
                {
                    var path = MonsterArt.DeathTexturePath(name, kind.DeathPrefix, head);
                    var pixels = MonsterArt.DeathTexture(theme, kind, head);
                    writer.WriteTexture(path, pixels);
                    deaths.Add(new SpriteImage(path[(path.LastIndexOf('/') + 1)..], pixels.ToBitmap()));
                }
            }

            drawn.Add(($"Material_{name}", deaths));
        }
    }
}
