/*
 * Builds the name-to-recipe lookup tables for one-shot effects, loops and music. The first read of
 * a property runs its Lazy factory, which collects the source tables and indexes them through
 * ByName; later reads return the same map. The S helper serves the other direction: recipe tables
 * such as UiSounds call it to assemble their entries while BuildEffects is reading them.
 */
using Quellara.SoundGen.Music;
using Quellara.SoundGen.Synth;

namespace Quellara.SoundGen.Sfx;

/// <summary>Every recipe of the game by row name: effects, loops and music.</summary>
public static class SoundBook
{
    private static readonly Lazy<IReadOnlyDictionary<string, SoundRecipe>> s_effects = new(BuildEffects);
    private static readonly Lazy<IReadOnlyDictionary<string, LoopScore>> s_loops = new(() => ByName(LoopSounds.All, l => l.Name));
    private static readonly Lazy<IReadOnlyDictionary<string, TrackRecipe>> s_tracks = new(() => ByName(Tracks.All, t => t.Name));

    public static IReadOnlyDictionary<string, SoundRecipe> Effects => s_effects.Value;

    public static IReadOnlyDictionary<string, LoopScore> Loops => s_loops.Value;

    public static IReadOnlyDictionary<string, TrackRecipe> Music => s_tracks.Value;

    /// <summary>Shorthand used by the recipe tables: a named effect from a list of ingredients.</summary>
    public static SoundRecipe S(string name, params Tone[][] parts)
    {
        // Tones keep the order of the arguments; with no parts the recipe gets an empty tone
        // array.
        var tones = new List<Tone>();
        foreach (var part in parts)
        {
            tones.AddRange(part);
        }

        return new SoundRecipe(name, [.. tones]);
    }

    private static IReadOnlyDictionary<string, SoundRecipe> BuildEffects()
    {
        var all = new List<SoundRecipe>();
        all.AddRange(UiSounds.All);
        all.AddRange(HitSounds.All);
        all.AddRange(Jingles.All);
        all.AddRange(GameSounds.All);
        return ByName(all, r => r.Name);
    }

    private static IReadOnlyDictionary<string, T> ByName<T>(IEnumerable<T> items, Func<T, string> name)
    {
        var map = new Dictionary<string, T>(StringComparer.Ordinal);
        foreach (var item in items)
        {
            // TryAdd stops a repeated name from silently replacing an earlier recipe. Keys compare
            // ordinally, so names that differ only in case count as different.
            if (!map.TryAdd(name(item), item))
            {
                throw new InvalidOperationException($"two recipes for {name(item)}");
            }
        }

        return map;
    }
}
