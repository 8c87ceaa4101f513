/*
 * Turns the hero records into sprite collections in three steps: records are reduced to one per
 * sprite name, the remaining pairs are drawn in parallel, and the results are written one after
 * another. HeroRoster supplies the looks, HeroArt paints them and the writer receives the finished
 * lists. Playfield collections go out as their pair comes up, but portraits are gathered by set
 * and written once the last pair has been added. Hero and dice pictures are also appended to the
 * caller's drawn list; the two blanks are not.
 */
using Quellara.ArtGen.Atlas;
using Quellara.ArtGen.Data;
using Quellara.ArtGen.Drawing;
using Quellara.ArtGen.Sprites;
using SkiaSharp;

namespace Quellara.ArtGen.Characters;

/// <summary>
/// Writes the hero collections of every hero record: one playfield collection per pair, one portrait collection per
/// sprite set (several pairs may share a set), plus the blank and random-hero pictures the collection screens use.
/// </summary>
public static class HeroCollections
{
    /// <summary>Blank playfield hero picture (sprite 0 "empty").</summary>
    public const string EmptyPath = "Hero/EmptyHeroSpriteCollection";

    /// <summary>Blank large hero picture (sprite 0 "empty").</summary>
    public const string EmptyBigPath = "HeroBig/EmptyHeroBigSpriteCollection";

    /// <summary>The random-hero picture (sprite "dice").</summary>
    public const string RandomBigPath = "HeroBig/RandomHeroBigSpriteCollection";

    public static void Write(ContentWriter writer, DesignData data, List<(string Title, List<SpriteImage> Sprites)> drawn)
    {
        var heroes = new List<HeroEntry>();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var hero in data.Heroes)
        {
            // Add returns false for a sprite name already met, so the first record wins and its
            // set id decides where the pair's portraits go.
            if (seen.Add(hero.SpriteName))
            {
                heroes.Add(hero);
            }
        }

        // Drawing is the slow part and every pair is independent; files are still written in catalogue order.
        var results = new (List<SpriteImage> Sprites, List<SpriteImage> Big)[heroes.Count];
        // Each iteration fills only its own slot, so no lock is needed and slot i matches
        // heroes[i] whatever order the threads finish in. The call returns after the last pair is
        // drawn, so the loop below can read every slot.
        Parallel.For(0, heroes.Count, i =>
        {
            var pair = HeroRoster.For(heroes[i].SpriteName, heroes[i].SpriteSetId);
            results[i] = (HeroArt.Sprites(pair), HeroArt.BigSprites(pair));
        });

        // Ordinal sorting makes the order of the portrait collections depend on the set ids alone,
        // not on record order or culture.
        var sets = new SortedDictionary<string, List<SpriteImage>>(StringComparer.Ordinal);
        for (var i = 0; i < heroes.Count; i++)
        {
            var hero = heroes[i];
            if (!HeroRoster.IsDesigned(hero.SpriteName))
            {
                writer.Log.WriteLine($"data      hero {hero.Id}: no designed look for '{hero.SpriteName}', composed one from its name");
            }

            writer.WriteCollection(HeroArt.CollectionPath(hero.SpriteName), results[i].Sprites);
            drawn.Add(($"Hero_{hero.SpriteName}", results[i].Sprites));
            if (!sets.TryGetValue(hero.SpriteSetId, out var set))
            {
                set = [];
                sets.Add(hero.SpriteSetId, set);
            }

            // A pair adds four portraits (A colour, A grey, B colour, B grey), so two pairs
            // sharing a set give eight sprites in record order.
            set.AddRange(results[i].Big);
        }

        foreach (var (setId, portraits) in sets)
        {
            writer.WriteCollection(HeroArt.BigCollectionPath(setId), portraits);
            drawn.Add(($"HeroBig_{setId}", portraits));
        }

        writer.WriteCollection(EmptyPath, [new SpriteImage("empty", SpriteCanvas.NewBitmap(4, 4))]);
        writer.WriteCollection(EmptyBigPath, [new SpriteImage("empty", SpriteCanvas.NewBitmap(4, 4))]);
        var dice = Dice();
        writer.WriteCollection(RandomBigPath, [dice]);
        drawn.Add(("HeroBig_Random", [dice]));
    }

    /// <summary>A big friendly die, tilted, showing three faces: the "surprise me" hero.</summary>
    public static SpriteImage Dice() =>
        SpriteCanvas.Draw("dice", 170, 170, ToonStyle.CharacterOutline, toon =>
        {
            var canvas = toon.Canvas;
            canvas.Save();
            // Tilts counter-clockwise about (85, 85), the centre of the 170 by 170 picture, so the
            // faces and pips below can use upright coordinates.
            canvas.RotateDegrees(-12f, 85f, 85f);
            using var top = PathKit.RoundedPolygon([new SKPoint(85, 22), new SKPoint(140, 46), new SKPoint(85, 70), new SKPoint(30, 46)], 10f);
            using var left = PathKit.RoundedPolygon([new SKPoint(30, 46), new SKPoint(85, 70), new SKPoint(85, 146), new SKPoint(30, 120)], 10f);
            using var right = PathKit.RoundedPolygon([new SKPoint(85, 70), new SKPoint(140, 46), new SKPoint(140, 120), new SKPoint(85, 146)], 10f);
            using var body = PathKit.Union(top, left, right);
            toon.OutlineBehind(body);
            toon.Fill(top, Palette.White, 0f);
            toon.Fill(left, Palette.Darken(Palette.White, 0.08f), 0f);
            toon.Fill(right, Palette.Shade(Palette.White), 0f);
            foreach (var face in new[] { top, left, right })
            {
                // The edges between faces are drawn after the fills, which would otherwise cover
                // them.
                toon.Outline(face, 2.5f);
            }

            using var pip = Paints.Fill(Palette.Danger);
            canvas.DrawOval(85, 46, 9, 5, pip);
            using var dark = Paints.Fill(Palette.Night);
            foreach (var (x, y) in new[] { (44f, 68f), (57f, 96f), (71f, 124f) })
            {
                canvas.DrawOval(x, y, 5.5f, 7.5f, dark);
            }

            foreach (var (x, y) in new[] { (101f, 82f), (124f, 72f), (101f, 110f), (124f, 100f) })
            {
                canvas.DrawOval(x, y, 5.5f, 7.5f, dark);
            }

            canvas.Restore();
            toon.Highlight(top, 0.8f);
        });
}
