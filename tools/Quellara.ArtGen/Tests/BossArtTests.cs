using System.Text.Json;
using Quellara.ArtGen.Atlas;
using Quellara.ArtGen.Bosses;
using Quellara.ArtGen.Data;
using Quellara.ArtGen.Sprites;

namespace Quellara.ArtGen.Tests;

/// <summary>Draws every boss's sprites once for the tests that look at them.</summary>
public sealed class DrawnBosses : IDisposable
{
    public Dictionary<string, List<SpriteImage>> ByFile { get; } = BossRoster.All.ToDictionary(d => d.FileName, BossCollections.Sprites);

    public SpriteImage Get(string file, string name) => ByFile[file].Single(s => s.Name == name);

    public void Dispose()
    {
        foreach (var sprite in ByFile.Values.SelectMany(s => s))
        {
            sprite.Dispose();
        }
    }
}

public class BossArtTests(DrawnBosses drawn) : IClassFixture<DrawnBosses>
{
    private static readonly string[] SourceSuffixes = ["_source", "_source_inactive", "_source_glow"];

    /// <summary>Every boss record has a design under its template file name, and the playfield collection the boss balls draw from holds the shot the record names.</summary>
    [Fact]
    public void Every_boss_record_is_drawn_with_its_shot()
    {
        var folder = DesignData.FindFolder(Path.GetTempPath()) ?? throw new InvalidOperationException("design data not found");
        using var doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(folder, "BossCollection.json")),
            new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        var records = doc.RootElement.GetProperty("m_bossList").EnumerateArray()
            .Select(b => (File: b.GetProperty("m_fileName").GetString()!, Bullet: b.GetProperty("m_bulletSpriteName").GetString()!)).ToList();
        Assert.Equal(records.Select(r => r.File).Order(), BossRoster.All.Select(d => d.FileName).Order());
        var game = Quellara.ArtGen.Game.GameSprites.Sprites();
        try
        {
            foreach (var (_, bullet) in records)
            {
                Assert.Single(game, s => s.Name == bullet);
            }
        }
        finally
        {
            game.ForEach(s => s.Dispose());
        }
    }

    /// <summary>The pieces each boss template puts on its own objects, beside the three source looks every boss has.</summary>
    [Theory]
    [InlineData("BossZombie", "zombie_body", "zombie_head", "zombie_hand_left", "zombie_hand_right", "zombie_upper_hand_left", "zombie_upper_hand_right")]
    [InlineData("BossRobot", "robot_body", "robot_hand_left", "robot_hand_right")]
    [InlineData("BossAlien", "alien_body", "alien_dome")]
    [InlineData("BossPumpkin", "pumpkin_body", "pumpkin_hand_left", "pumpkin_hand_right")]
    [InlineData("BossSnowman", "snowman_body", "snowman_head", "snowman_hand_left", "snowman_hand_right")]
    [InlineData("BossBison", "bison_body", "bison_head")]
    [InlineData("BossBullKing", "bullking_body", "bullking_horns")]
    [InlineData("BossCatrina", "catrina_upper_body", "catrina_lower_body", "catrina_extra_hand_left", "catrina_extra_hand_right")]
    [InlineData("BossEvilQueen", "evilqueen_body", "evilqueen_head")]
    [InlineData("BossMightyBeast", "mightybeast_body", "mightybeast_body_left", "mightybeast_body_right")]
    [InlineData("BossGrumvar", "grumvar_body", "grumvar_head", "gem_1", "gem_2", "gem_3", "gem_inactive")]
    public void Boss_collection_holds_its_moving_parts_and_the_common_set_once_each(string file, params string[] parts)
    {
        var names = drawn.ByFile[file].Select(s => s.Name).ToList();
        Assert.Equal(names.Count, names.Distinct(StringComparer.Ordinal).Count());
        var prefix = parts[0][..parts[0].IndexOf('_')];
        foreach (var name in parts.Concat(SourceSuffixes.Select(s => prefix + s)))
        {
            Assert.Contains(name, names);
        }
    }

    /// <summary>
    /// Bosses are large: the parts put together (sources left out) span 250 to 500 units each way, and no part is a
    /// blank or a sliver.
    /// </summary>
    [Fact]
    public void Assembled_bosses_are_boss_sized()
    {
        foreach (var design in BossRoster.All)
        {
            var bounds = SkiaSharp.SKRect.Empty;
            foreach (var part in design.Parts)
            {
                using var figure = part.Build();
                var b = figure.Bounds;
                bounds = bounds.IsEmpty ? b : SkiaSharp.SKRect.Union(bounds, b);
                var sprite = drawn.Get(design.FileName, part.Name);
                Assert.True(Math.Min(sprite.Width, sprite.Height) >= 40, $"{part.Name} is {sprite.Width}x{sprite.Height}");
            }

            Assert.True(Math.Max(bounds.Width, bounds.Height) is >= 250f and <= 500f, $"{design.Name} spans {bounds.Width}x{bounds.Height}");
            Assert.True(Math.Min(bounds.Width, bounds.Height) is >= 200f and <= 500f, $"{design.Name} spans {bounds.Width}x{bounds.Height}");
        }
    }

    /// <summary>
    /// The template puts each piece's pivot at the piece's place on the boss: every painted pixel of a piece, placed by
    /// its pivot, must land where the same piece paints when drawn straight into boss space. Sources and gems are
    /// centred.
    /// </summary>
    [Fact]
    public void Pieces_fall_together_at_their_pivots()
    {
        foreach (var design in BossRoster.All)
        {
            foreach (var part in design.Parts)
            {
                var sprite = drawn.Get(design.FileName, part.Name);
                using var figure = part.Build();
                var b = figure.Bounds;
                b.Inflate(16f, 16f);
                b = SkiaSharp.SKRect.Create(MathF.Floor(b.Left), MathF.Floor(b.Top), MathF.Ceiling(b.Width), MathF.Ceiling(b.Height));
                using var direct = SpriteCanvas.Paint((int)b.Width, (int)b.Height,
                    canvas => figure.Paint(canvas, SkiaSharp.SKMatrix.CreateTranslation(-b.Left, -b.Top), BossKit.Outline, BossKit.InnerLine));
                var originX = part.Pivot.X - (sprite.PivotX * sprite.Width) - b.Left;
                var originY = part.Pivot.Y - ((1f - sprite.PivotY) * sprite.Height) - b.Top;
                var misses = 0;
                var checkedPixels = 0;
                for (var y = 0; y < sprite.Height; y += 7)
                {
                    for (var x = 0; x < sprite.Width; x += 7)
                    {
                        if (sprite.Bitmap.GetPixel(x, y).Alpha < 250)
                        {
                            continue;
                        }

                        checkedPixels++;
                        var dx = (int)MathF.Round(originX + x);
                        var dy = (int)MathF.Round(originY + y);
                        if (dx < 0 || dy < 0 || dx >= direct.Width || dy >= direct.Height || direct.GetPixel(dx, dy).Alpha < 200)
                        {
                            misses++;
                        }
                    }
                }

                Assert.True(checkedPixels > 20, $"{part.Name} is nearly empty");
                Assert.True(misses == 0, $"{part.Name}: {misses} of {checkedPixels} pixels land off the drawing");
            }

            foreach (var sprite in drawn.ByFile[design.FileName].Where(s => s.Name.Contains("source", StringComparison.Ordinal) || s.Name.StartsWith("gem_", StringComparison.Ordinal)))
            {
                Assert.InRange(sprite.PivotX, 0.3f, 0.7f);
                Assert.InRange(sprite.PivotY, 0.3f, 0.7f);
            }
        }
    }

    /// <summary>A spent source or gem reads as switched off: it keeps its shape but loses its colour.</summary>
    [Theory]
    [InlineData("BossGrumvar", "gem_1", "gem_inactive")]
    [InlineData("BossBullKing", "bullking_source", "bullking_source_inactive")]
    [InlineData("BossPumpkin", "pumpkin_source", "pumpkin_source_inactive")]
    public void Inactive_looks_are_drained_of_colour(string file, string lit, string spent)
    {
        Assert.True(Saturation(drawn.Get(file, lit)) > 0.25f, lit);
        Assert.True(Saturation(drawn.Get(file, spent)) < 0.08f, spent);
    }

    /// <summary>
    /// The shared pieces the templates ask for: the shadow, the stun star and the explosion frames the chain plays,
    /// which at their rate must be over before the chain's next blast (0.42 s) so the pooled blasts come free again.
    /// </summary>
    [Fact]
    public void Common_collection_holds_shadow_star_and_a_short_explosion()
    {
        var common = BossCollections.Common();
        try
        {
            var names = common.Select(s => s.Name).ToList();
            Assert.Contains("boss_shadow", names);
            Assert.Contains("boss_stun_star", names);
            var frames = names.Where(n => n.StartsWith("boss_explosion_", StringComparison.Ordinal)).ToList();
            Assert.Equal(Enumerable.Range(1, BossExplosion.FrameCount).Select(i => "boss_explosion_" + i), frames);
            Assert.True(frames.Count / BossExplosion.Fps < 0.42f);
            Assert.Equal(200, common.Single(s => s.Name == "boss_shadow").Width - 8);
        }
        finally
        {
            common.ForEach(s => s.Dispose());
        }
    }

    [Fact]
    public void Bosses_are_drawn_the_same_every_time()
    {
        var design = BossRoster.All.Single(d => d.FileName == "BossCatrina");
        var again = BossCollections.Sprites(design);
        try
        {
            var first = drawn.ByFile[design.FileName];
            Assert.Equal(first.Count, again.Count);
            for (var i = 0; i < first.Count; i++)
            {
                Assert.Equal(PixelBuffer.FromBitmap(first[i].Bitmap).Data, PixelBuffer.FromBitmap(again[i].Bitmap).Data);
            }
        }
        finally
        {
            again.ForEach(s => s.Dispose());
        }
    }

    /// <summary>Mean saturation of the clearly visible, not-dark pixels.</summary>
    private static float Saturation(SpriteImage sprite)
    {
        var pixels = PixelBuffer.FromBitmap(sprite.Bitmap).Data;
        double sum = 0;
        var count = 0;
        for (var i = 0; i < pixels.Length; i += 4)
        {
            var max = Math.Max(pixels[i], Math.Max(pixels[i + 1], pixels[i + 2]));
            // Outline and near-black pixels carry no colour worth judging.
            if (pixels[i + 3] < 200 || max < 90)
            {
                continue;
            }

            var min = Math.Min(pixels[i], Math.Min(pixels[i + 1], pixels[i + 2]));
            sum += max == 0 ? 0 : (max - min) / (double)max;
            count++;
        }

        return count == 0 ? 0f : (float)(sum / count);
    }
}
