/*
 * These tests check the synthesiser from its parts to whole loops: envelopes, note text,
 * repeatable rendering and the joint where a loop starts again. Expected times are worked out by
 * hand from the inputs, so a change to an input needs its expected numbers worked out again.
 */
using Quellara.SoundGen.Music;
using Quellara.SoundGen.Output;
using Quellara.SoundGen.Sfx;
using Quellara.SoundGen.Synth;

namespace Quellara.SoundGen.Tests;

public class SynthTests
{
    [Fact]
    public void RenderingTheSameRecipeTwiceGivesIdenticalBytes()
    {
        var noisy = SoundBook.Effects["BOSS_FINAL_EXPLOSION"];
        // Byte equality demands that noise comes from a repeatable source; a clock or shared
        // random state would break it.
        Assert.Equal(WavFile.Encode(Renderer.RenderEffect(noisy)), WavFile.Encode(Renderer.RenderEffect(noisy)));

        var loop = SoundBook.Loops["PORTAL_LOOP"];
        Assert.Equal(Renderer.RenderLoopEffect(loop), Renderer.RenderLoopEffect(loop));
    }

    [Theory]
    [InlineData(Wave.Sine)]
    [InlineData(Wave.Square)]
    [InlineData(Wave.Saw)]
    [InlineData(Wave.Noise)]
    public void EnvelopeIsContinuousAtNoteOffAndSilentAfterTheRelease(Wave wave)
    {
        var tone = new Tone(wave, 440) { Length = 0.1, Decay = 0.05, Sustain = 0.5, Release = 0.05 };
        // Samples the envelope one microsecond either side of note-off at 0.1 s; a jump there
        // would be heard as a click.
        var justBefore = ToneRenderer.Envelope(tone, 0.1 - 1e-6);
        var justAfter = ToneRenderer.Envelope(tone, 0.1 + 1e-6);

        Assert.Equal(justBefore, justAfter, 3);
        // The release ends at 0.1 + 0.05 = 0.15 s, just before this point.
        Assert.Equal(0, ToneRenderer.Envelope(tone, 0.1501));

        var mix = new double[Audio.Samples(0.3)];
        ToneRenderer.Render(tone with { Start = 0.05 }, mix);
        Assert.All(mix[..Audio.Samples(0.05)], s => Assert.Equal(0, s));
        // Started at 0.05 s, the tone is over at 0.05 + 0.15 = 0.2 s; the extra millisecond leaves
        // room for rounding to samples.
        Assert.All(mix[Audio.Samples(0.201)..], s => Assert.Equal(0, s));
    }

    [Theory]
    [InlineData("C4", 60)]
    [InlineData("A4", 69)]
    [InlineData("C#5", 73)]
    [InlineData("Bb3", 58)]
    [InlineData("E2", 40)]
    public void NoteNamesMapToMidi(string name, int midi) => Assert.Equal(midi, NoteText.ParsePitch(name));

    [Fact]
    public void NoteTextAdvancesByNoteValuesAndSkipsRests()
    {
        var notes = NoteText.Parse("C5/4 r/8 E5+G5/8. C6/2", 120);

        // At 120 a quarter lasts 0.5 s. The eighth rest moves the chord to 0.75 s without adding a
        // note, and the dotted eighth (0.375 s) puts the last note at 1.125 s.
        Assert.Equal([0.0, 0.75, 1.125], notes.Select(n => Math.Round(n.Start, 6)));
        Assert.Equal(0.375, notes[1].Length, 6);
        Assert.Equal([76, 79], notes[1].Midi);
    }

    [Fact]
    public void LoopTailsWrapIntoTheStartOfTheLoop()
    {
        // A ringing note near the end of a 1 s loop must keep sounding after the loop point.
        var bell = new Tone(Wave.Sine, 500) { Start = 0.9, Length = 0.3, Decay = 0.3, Sustain = 0, Release = 0.05 };
        var loop = Renderer.RenderLoop(new LoopScore("test", 1.0, [bell]));

        Assert.Equal(Audio.SampleRate, loop.Length);
        Assert.True(Dynamics.Peak(loop.AsSpan(0, Audio.Samples(0.1))) > 0.05, "tail missing at the loop start");
        // The bell is over by about 0.9 + 0.3 + 0.05 = 1.25 s, which wraps to 0.25 s, so this
        // later stretch must be quiet.
        Assert.True(Dynamics.Peak(loop.AsSpan(Audio.Samples(0.5), Audio.Samples(0.3))) < 1e-3, "silence expected mid-loop");
    }

    /// <summary>
    /// Two music tracks join the loop effects; they are not in SoundBook.Loops, so the lookup below
    /// sends them to the music renderer.
    /// </summary>
    public static TheoryData<string> LoopNames() => [.. SoundBook.Loops.Keys.Order(), "MENU", "AMBIENT_ANTARCTICA"];

    [Theory]
    [MemberData(nameof(LoopNames))]
    public void LoopsJoinWithoutAStep(string name)
    {
        var samples = SoundBook.Loops.TryGetValue(name, out var loop)
            ? Renderer.RenderLoopEffect(loop)
            : Renderer.RenderMusic(Composer.Compose(SoundBook.Music[name]));

        var steps = new double[samples.Length - 1];
        for (var i = 1; i < samples.Length; i++)
        {
            steps[i - 1] = Math.Abs(samples[i] - samples[i - 1]);
        }

        Array.Sort(steps);
        // The seam is judged against the loop's own 99th percentile step, so a noisy loop may have
        // a larger seam than a smooth one; the small constant below keeps very quiet loops from
        // failing on tiny differences.
        var typical = steps[(int)(steps.Length * 0.99)];
        var seam = Math.Abs(samples[0] - samples[^1]);
        Assert.True(seam <= typical * 1.5 + 1e-4, $"seam {seam:F4} vs 99th percentile step {typical:F4}");
        Assert.InRange(Dynamics.Peak(samples), 0.1, 0.95);
    }
}
