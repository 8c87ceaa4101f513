/*
 * These tests hold the sound tables to the list of names that are played, and then render or
 * compose the entries to check the results. The name methods feed the theories, so each effect and
 * each track is a test case of its own, and a new table entry is covered without a change here.
 */
using Quellara.SoundGen.Music;
using Quellara.SoundGen.Sfx;
using Quellara.SoundGen.Synth;

namespace Quellara.SoundGen.Tests;

public class RecipeTests
{
    [Fact]
    public void EveryPlayedRowHasARecipeAndNoRecipeHasAnUnknownName()
    {
        // Sorting both sides makes table order irrelevant, while a name missing on either side
        // still fails.
        Assert.Equal(SoundNames.PlayedSfx.Order(), SoundBook.Effects.Keys.Order());
        Assert.Equal(SoundNames.PlayedLoops.Order(), SoundBook.Loops.Keys.Order());
        Assert.Equal(SoundNames.BgmRows.Order(), SoundBook.Music.Keys.Order());
    }

    [Fact]
    public void PlaceholderRowsGetNoFile()
    {
        Assert.DoesNotContain("NONE", SoundNames.PlayedSfx);
        Assert.DoesNotContain("GAME_START_NONE", SoundNames.PlayedSfx);
        Assert.DoesNotContain("NOT_IN_USE_2", SoundNames.PlayedSfx);
        Assert.DoesNotContain("NOT_IN_USED_3", SoundNames.PlayedLoops);
        Assert.Equal(149, SoundNames.SfxRows.Length);
    }

    public static TheoryData<string> EffectNames() => [.. SoundBook.Effects.Keys.Order()];

    [Theory]
    [MemberData(nameof(EffectNames))]
    public void EveryEffectIsShortUnclippedClickFreeAndAtTheSharedLoudness(string name)
    {
        var recipe = SoundBook.Effects[name];
        var samples = Renderer.RenderEffect(recipe);
        var seconds = (double)samples.Length / Audio.SampleRate;
        var limit = name.StartsWith("GAME_START_", StringComparison.Ordinal) ? 2.6 : 2.5;

        Assert.InRange(seconds, 0.03, limit);
        Assert.InRange(Dynamics.Peak(samples), 0.1, 0.95);
        // A first or last sample far from zero would be heard as a click; the end is held ten
        // times closer to zero than the start.
        Assert.True(Math.Abs(samples[0]) < 0.02, $"starts with a step of {samples[0]:F3}");
        Assert.True(Math.Abs(samples[^1]) < 0.002, $"ends with a step of {samples[^1]:F4}");

        var target = Renderer.EffectLoudness * Renderer.DbToGain(recipe.LevelDb);
        // The distance from the target in decibels: a sound on target gives 0, and one at half the
        // target gives 20 * log10(0.5) = -6.02 and just fails.
        var offDb = 20 * Math.Log10(Dynamics.MomentaryLoudness(samples) / target);
        Assert.InRange(offDb, -6, 0.5);
    }

    [Fact]
    public void GameStartJinglesAreAllDifferent()
    {
        var jingles = SoundBook.Effects.Where(e => e.Key.StartsWith("GAME_START_", StringComparison.Ordinal)).ToList();
        // Hashes the encoded file, so two jingles count as equal only if their final bytes match,
        // whatever their recipes say.
        var prints = jingles.Select(j => Convert.ToHexString(System.Security.Cryptography.SHA256.HashData(
            Output.WavFile.Encode(Renderer.RenderEffect(j.Value))))).ToList();

        Assert.Equal(36, jingles.Count);
        Assert.Equal(prints.Count, prints.Distinct().Count());
    }

    public static TheoryData<string> TrackNames() => [.. Tracks.All.Select(t => t.Name)];

    [Theory]
    [MemberData(nameof(TrackNames))]
    public void EveryTrackIs16To32WholeBars(string name)
    {
        var recipe = Tracks.All.Single(t => t.Name == name);
        var bars = Composer.BarCount(recipe);
        var score = Composer.Compose(recipe);

        Assert.InRange(bars, 16, 32);
        // A bar is four beats of 60 / Bpm seconds, hence 240 / Bpm: 16 bars at 120 make 32 s.
        Assert.Equal(bars * 240.0 / recipe.Bpm, score.Period, 6);
        Assert.All(score.Events, e => Assert.InRange(e.Start, 0, score.Period));
    }
}
