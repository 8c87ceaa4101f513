/*
 * Renders monsters in each theme and examines the pixels: nothing may touch the canvas border, and
 * the badges of any two kinds must differ in their light and dark pattern. Both theories take
 * their rows from Themes and draw through MonsterPainter.Render; Mask reduces a rendering to
 * booleans that can be compared by index. A second class reads the shipped event and hero JSON,
 * found by climbing from the test binaries, and ties each event's mascot to a hero that the event
 * sells.
 */
using Quellara.ArtGen.Monsters;
using SkiaSharp;

namespace Quellara.ArtGen.Tests;

public class MonsterArtTests
{
    /// <summary>
    /// Built from the enum, so a new theme is tested without any change here.
    /// </summary>
    public static TheoryData<MonsterTheme> Themes() => [.. Enum.GetValues<MonsterTheme>()];

    // Every picture of a monster fits its work canvas: a shape that reaches the border (the last burn frame's
    // rising smoke) would be cut off in the game.
    [Theory]
    [MemberData(nameof(Themes))]
    public void EveryFrameOfEveryKindAndDeathFitsItsCanvas(MonsterTheme theme)
    {
        var frames = new List<MonsterFrame>();
        foreach (var kind in MonsterKind.All)
        {
            for (var i = 0; i < MonsterArt.WalkFrames; i++)
            {
                // The cast to float matters: integer division would give phase 0 for every i. With
                // four walk frames, the phases would be 0, 0.25, 0.5 and 0.75; 1 is left out.
                frames.Add(new MonsterFrame(i / (float)MonsterArt.WalkFrames, kind));
            }
        }

        // Shocked and burnt pictures step through the frame index instead of the walk phase, and
        // are drawn for the normal kind only.
        for (var i = 0; i < MonsterArt.ShockFrames; i++)
        {
            frames.Add(new MonsterFrame(0f, MonsterKind.Normal, MonsterState.Shocked, i));
        }

        for (var i = 0; i < MonsterArt.BurnFrames; i++)
        {
            frames.Add(new MonsterFrame(0f, MonsterKind.Normal, MonsterState.Burnt, i));
        }

        frames.Add(new MonsterFrame(0f, MonsterKind.Ice, MonsterState.Frozen));
        foreach (var frame in frames)
        {
            using var bitmap = MonsterPainter.Render(theme, frame);
            // One counter serves as x along the top and bottom and as y along both sides, which
            // relies on the canvas being square.
            for (var p = 0; p < bitmap.Width; p++)
            {
                foreach (var (x, y) in new[] { (p, 0), (p, bitmap.Height - 1), (0, p), (bitmap.Width - 1, p) })
                {
                    Assert.True(bitmap.GetPixel(x, y).Alpha == 0, $"{theme} {frame}: drawn at the canvas edge ({x}, {y})");
                }
            }
        }
    }

    // Gold and lightning share a yellow, normal and radiation a green: each kind wears a mark whose shape (its
    // light and dark pattern, whatever the hue) differs from every other kind's.
    [Theory]
    [MemberData(nameof(Themes))]
    public void EveryKindWearsAMarkOfItsOwnShape(MonsterTheme theme)
    {
        // Each kind is rendered once, before the pairs are compared.
        var masks = MonsterKind.All.Select(kind => (kind.ClipPrefix, Mask(theme, kind))).ToList();
        for (var a = 0; a < masks.Count; a++)
        {
            // Starting at a + 1 compares each pair once and never a kind with itself.
            for (var b = a + 1; b < masks.Count; b++)
            {
                // This is the share of positions where one mask is light and the other dark. Zip
                // pairs by index, which works because all masks scan the same disc in the same
                // order. In a mask of 400 positions, more than 48 must differ.
                var differ = masks[a].Item2.Zip(masks[b].Item2).Count(p => p.First != p.Second) / (float)masks[a].Item2.Length;
                Assert.True(differ > 0.12f, $"{theme}: {masks[a].ClipPrefix} and {masks[b].ClipPrefix} differ in {differ:P0} of the mark");
            }
        }
    }

    // Light or dark, pixel by pixel, over the disc where the badge sits (the monster is drawn at the same phase).
    private static bool[] Mask(MonsterTheme theme, MonsterKind kind)
    {
        using var bitmap = MonsterPainter.Render(theme, new MonsterFrame(0f, kind));
        var c = bitmap.Width / 2f;
        // Moves the badge centre from the painter's coordinates to the canvas, where the anchor
        // lies at the middle: a badge 10 left of and 5 below the anchor is sampled around (c - 10,
        // c + 5).
        var centre = new SKPoint(c + MonsterPainter.BadgeCentre.X - MonsterPainter.Anchor.X, c + MonsterPainter.BadgeCentre.Y - MonsterPainter.Anchor.Y);
        var r = (int)MathF.Ceiling(MonsterPainter.BadgeRadius);
        var mask = new List<bool>();
        for (var y = -r; y <= r; y++)
        {
            for (var x = -r; x <= r; x++)
            {
                // Leaves out the corners of the scanned square; a radius of 2 keeps 13 of its 25
                // pixels.
                if ((x * x) + (y * y) > r * r)
                {
                    continue;
                }

                var px = bitmap.GetPixel((int)centre.X + x, (int)centre.Y + y);
                var luma = (0.299f * px.Red) + (0.587f * px.Green) + (0.114f * px.Blue);
                // Mostly transparent pixels count as dark. With these weights full green alone
                // gives about 150 and is light, while full red alone gives about 76 and is dark.
                mask.Add(px.Alpha > 128 && luma > 110f);
            }
        }

        return [.. mask];
    }
}

public class EventMascotTests
{
    // The shop mascot of every shipped event is a member of the hero pair that event sells.
    [Fact]
    public void EveryEventMascotShowsThePairItsShopSells()
    {
        var data = ShippedDataFolder();
        // JsonDocument rejects comments and trailing commas by default, so without these options a
        // data file that has them would fail to parse.
        var options = new System.Text.Json.JsonDocumentOptions { CommentHandling = System.Text.Json.JsonCommentHandling.Skip, AllowTrailingCommas = true };
        using var events = System.Text.Json.JsonDocument.Parse(File.ReadAllText(Path.Combine(data, "EventCollection.json")), options);
        using var heroes = System.Text.Json.JsonDocument.Parse(File.ReadAllText(Path.Combine(data, "HeroCollection.json")), options);
        var sprites = heroes.RootElement.GetProperty("m_heroList").EnumerateArray()
            .ToDictionary(h => h.GetProperty("m_id").GetString()!, h => h.GetProperty("m_spriteName").GetString()!);
        var list = events.RootElement.GetProperty("m_dataList").EnumerateArray().ToList();
        // Without this check an empty event list would skip the loop and the test would pass.
        Assert.NotEmpty(list);
        foreach (var e in list)
        {
            var mascot = e.GetProperty("m_eventMascotSprite").GetString();
            // The lookup throws for a hero id that the hero data lacks, so a dangling id fails the
            // test as well.
            var sold = e.GetProperty("m_eventHeroIds").EnumerateArray().Select(h => sprites[h.GetString()!]).ToList();
            // Single demands exactly one EventMascots entry for the mascot; a missing or doubled
            // one throws.
            var entry = Quellara.ArtGen.Art.ThemeIcons.EventMascots.Single(m => m.Mascot == mascot);
            Assert.Contains(entry.HeroSprite, sold);
        }
    }

    private static string ShippedDataFolder()
    {
        // Climbs one parent at a time, so the test works from any build output folder below the
        // repository root. Parent is null at the drive root, which ends the loop and leads to the
        // exception.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "content", "Resources", "Data");
            if (File.Exists(Path.Combine(candidate, "EventCollection.json")))
            {
                return candidate;
            }
        }

        throw new InvalidOperationException("the shipped design data was not found above " + AppContext.BaseDirectory);
    }
}
