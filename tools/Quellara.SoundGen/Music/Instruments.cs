/*
 * Holds the shared instrument definitions that recipes choose from and the composer plays. In
 * pitched instruments a layer's Freq is a ratio to the note, and Instrument.Play replaces its
 * Length with the note's length. Drums are marked Pitched: false, so their Freq is in hertz and
 * their Length is kept. In both kinds Play makes a copy of each layer, scales its Gain by velocity
 * and shifts its Start, so these definitions are not altered by playing. Changing one changes each
 * track that uses it.
 */
using Quellara.SoundGen.Synth;

namespace Quellara.SoundGen.Music;

/// <summary>The music's sound palette: chip leads, basses, pads, bells and a small drum kit.</summary>
public static class Instruments
{
    /// <summary>
    /// Gain is the level at full velocity: a lead note off the beat, at 0.8, plays at 0.22 * 0.8 =
    /// 0.176.
    /// </summary>
    public static readonly Instrument PulseLead = new([
        new Tone(Wave.Square, 1) { Duty = 0.25, Attack = 0.005, Decay = 0.25, Sustain = 0.6, Release = 0.06, VibratoRate = 5.5, VibratoDepth = 0.15, VibratoDelay = 0.18, Gain = 0.22 },
    ]);

    /// <summary>
    /// Play scales Freq but not Cutoff, so the filter stays at 4500 and higher notes lose more of
    /// their overtones.
    /// </summary>
    public static readonly Instrument SquareLead = new([
        new Tone(Wave.Square, 1) { Duty = 0.5, Attack = 0.004, Decay = 0.3, Sustain = 0.55, Release = 0.05, VibratoRate = 6, VibratoDepth = 0.12, VibratoDelay = 0.2, Filter = FilterMode.LowPass, Cutoff = 4500, Gain = 0.2 },
    ]);

    public static readonly Instrument ThinLead = new([
        new Tone(Wave.Square, 1) { Duty = 0.125, Attack = 0.003, Decay = 0.2, Sustain = 0.5, Release = 0.05, VibratoRate = 6, VibratoDepth = 0.2, VibratoDelay = 0.15, Gain = 0.2 },
    ]);

    /// <summary>
    /// The second layer is slightly sharp: for a 440 Hz note it runs at 441.76 Hz, and the slow
    /// beating between the two thickens the sound.
    /// </summary>
    public static readonly Instrument SawLead = new([
        new Tone(Wave.Saw, 1) { Attack = 0.005, Decay = 0.3, Sustain = 0.6, Release = 0.08, Filter = FilterMode.LowPass, Cutoff = 3200, Resonance = 1.2, VibratoRate = 5, VibratoDepth = 0.15, VibratoDelay = 0.2, Gain = 0.18 },
        new Tone(Wave.Square, 1.004) { Duty = 0.3, Attack = 0.005, Decay = 0.3, Sustain = 0.5, Release = 0.08, Gain = 0.08 },
    ]);

    /// <summary>
    /// The noise layer adds breath. Its Freq of 0 stays 0 when multiplied by the note, so the
    /// filter alone sets its colour.
    /// </summary>
    public static readonly Instrument Flute = new([
        new Tone(Wave.Triangle, 1) { Attack = 0.06, Decay = 0.4, Sustain = 0.8, Release = 0.15, VibratoRate = 5, VibratoDepth = 0.18, VibratoDelay = 0.12, Gain = 0.3 },
        new Tone(Wave.Noise, 0) { Attack = 0.02, Decay = 0.08, Sustain = 0.1, Release = 0.1, Filter = FilterMode.BandPass, Cutoff = 2500, Resonance = 2, Gain = 0.05 },
    ]);

    /// <summary>
    /// The ratios 2.76 and 5.4 are not whole numbers, which gives the metallic ring. Higher
    /// partials die sooner, leaving the plain sine.
    /// </summary>
    public static readonly Instrument Bell = new([
        new Tone(Wave.Sine, 1) { Attack = 0.002, Decay = 1.2, Sustain = 0, Release = 0.3, Gain = 0.25 },
        new Tone(Wave.Sine, 2.76) { Attack = 0.002, Decay = 0.4, Sustain = 0, Release = 0.2, Gain = 0.1 },
        new Tone(Wave.Sine, 5.4) { Attack = 0.001, Decay = 0.15, Sustain = 0, Release = 0.1, Gain = 0.05 },
    ]);

    /// <summary>
    /// The main layer has ratio 2, so it sounds an octave above the written note; allow for this
    /// when choosing LeadShift.
    /// </summary>
    public static readonly Instrument MusicBox = new([
        new Tone(Wave.Triangle, 2) { Attack = 0.001, Decay = 0.7, Sustain = 0, Release = 0.2, Gain = 0.2 },
        new Tone(Wave.Sine, 8) { Attack = 0.001, Decay = 0.06, Sustain = 0, Release = 0.05, Gain = 0.05 },
    ]);

    /// <summary>
    /// The sine at ratio 0.5 adds an octave below, as loud as the main layer.
    /// </summary>
    public static readonly Instrument Organ = new([
        new Tone(Wave.Square, 1) { Attack = 0.03, Release = 0.15, Filter = FilterMode.LowPass, Cutoff = 1400, Gain = 0.14, VibratoRate = 4.5, VibratoDepth = 0.08 },
        new Tone(Wave.Sine, 0.5) { Attack = 0.03, Release = 0.15, Gain = 0.14 },
    ]);

    public static readonly Instrument TriangleBass = new([
        new Tone(Wave.Triangle, 1) { Attack = 0.003, Decay = 0.25, Sustain = 0.7, Release = 0.04, Gain = 0.42 },
    ]);

    /// <summary>
    /// Only the square is filtered; the triangle passes unfiltered beneath it.
    /// </summary>
    public static readonly Instrument PulseBass = new([
        new Tone(Wave.Square, 1) { Duty = 0.5, Attack = 0.003, Decay = 0.15, Sustain = 0.6, Release = 0.03, Filter = FilterMode.LowPass, Cutoff = 900, Gain = 0.3 },
        new Tone(Wave.Triangle, 1) { Attack = 0.003, Decay = 0.2, Sustain = 0.6, Release = 0.03, Gain = 0.2 },
    ]);

    /// <summary>
    /// The cutoff falls from 1100 to 350, so each note starts bright and then darkens.
    /// </summary>
    public static readonly Instrument SawBass = new([
        new Tone(Wave.Saw, 1) { Attack = 0.003, Decay = 0.12, Sustain = 0.5, Release = 0.03, Filter = FilterMode.LowPass, Cutoff = 1100, CutoffEnd = 350, Resonance = 1.6, Gain = 0.32 },
        new Tone(Wave.Sine, 1) { Attack = 0.003, Decay = 0.2, Sustain = 0.7, Release = 0.03, Gain = 0.22 },
    ]);

    /// <summary>
    /// The quiet layer an octave up helps the low sine to be heard.
    /// </summary>
    public static readonly Instrument SoftBass = new([
        new Tone(Wave.Sine, 1) { Attack = 0.02, Decay = 0.5, Sustain = 0.6, Release = 0.2, Gain = 0.45 },
        new Tone(Wave.Triangle, 2) { Attack = 0.02, Decay = 0.3, Sustain = 0.2, Release = 0.2, Gain = 0.06 },
    ]);

    /// <summary>
    /// Sustain 0 makes notes fade by themselves. In a sixteenth arpeggio at 124 BPM a note lasts
    /// about 0.097 s, so its release begins before the 0.12 s decay ends.
    /// </summary>
    public static readonly Instrument Pluck = new([
        new Tone(Wave.Square, 1) { Duty = 0.125, Attack = 0.002, Decay = 0.12, Sustain = 0, Release = 0.04, Gain = 0.13 },
    ]);

    public static readonly Instrument SoftPluck = new([
        new Tone(Wave.Triangle, 1) { Attack = 0.003, Decay = 0.35, Sustain = 0, Release = 0.1, Gain = 0.18 },
        new Tone(Wave.Sine, 2) { Attack = 0.002, Decay = 0.15, Sustain = 0, Release = 0.1, Gain = 0.05 },
    ]);

    /// <summary>
    /// The slow attack needs long notes: a bar-long pad at 84 BPM lasts about 2.8 s, well beyond
    /// 0.35 s.
    /// </summary>
    public static readonly Instrument Pad = new([
        new Tone(Wave.Saw, 1) { Attack = 0.35, Decay = 0.8, Sustain = 0.8, Release = 0.6, Filter = FilterMode.LowPass, Cutoff = 1000, Gain = 0.07 },
        new Tone(Wave.Triangle, 1.003) { Attack = 0.3, Release = 0.6, Gain = 0.08, VibratoRate = 0.7, VibratoDepth = 0.05 },
    ]);

    /// <summary>
    /// Its attacks are longer still, and the upper layer enters more slowly than the lower, so the
    /// note brightens as it swells.
    /// </summary>
    public static readonly Instrument GlassPad = new([
        new Tone(Wave.Sine, 1) { Attack = 0.6, Release = 0.9, Gain = 0.1, TremoloRate = 3, TremoloDepth = 0.3 },
        new Tone(Wave.Sine, 2.003) { Attack = 0.8, Release = 0.9, Gain = 0.04 },
    ]);

    /// <summary>
    /// The sine drops from 150 to 45 Hz for the thump, and the 4 ms noise burst adds the click of
    /// the beater.
    /// </summary>
    public static readonly Instrument Kick = new([
        new Tone(Wave.Sine, 150) { FreqEnd = 45, SweepTime = 0.09, SweepCurve = 0.5, Length = 0.22, Decay = 0.22, Sustain = 0, Release = 0.08, Gain = 0.75 },
        new Tone(Wave.Noise, 0) { Length = 0.004, Release = 0.006, Filter = FilterMode.LowPass, Cutoff = 3000, Gain = 0.2 },
    ], Pitched: false);

    /// <summary>
    /// Starts lower and quieter than Kick and has no click, which suits the calm tracks.
    /// </summary>
    public static readonly Instrument SoftKick = new([
        new Tone(Wave.Sine, 110) { FreqEnd = 45, SweepTime = 0.08, SweepCurve = 0.5, Length = 0.2, Decay = 0.2, Sustain = 0, Release = 0.08, Gain = 0.5 },
    ], Pitched: false);

    /// <summary>
    /// The noise is the rattle; the falling triangle is the drum's body and lasts half as long.
    /// </summary>
    public static readonly Instrument Snare = new([
        new Tone(Wave.Noise, 0) { Length = 0.14, Decay = 0.14, Sustain = 0, Release = 0.05, Filter = FilterMode.LowPass, Cutoff = 7000, Gain = 0.35 },
        new Tone(Wave.Triangle, 200) { FreqEnd = 160, Length = 0.07, Decay = 0.07, Sustain = 0, Release = 0.03, Gain = 0.35 },
    ], Pitched: false);

    public static readonly Instrument Rim = new([
        new Tone(Wave.Square, 800) { Duty = 0.5, Length = 0.02, Decay = 0.02, Sustain = 0, Release = 0.01, Filter = FilterMode.BandPass, Cutoff = 1600, Resonance = 3, Gain = 0.25 },
    ], Pitched: false);

    public static readonly Instrument Hat = new([
        new Tone(Wave.Noise, 0) { Length = 0.035, Decay = 0.035, Sustain = 0, Release = 0.01, Filter = FilterMode.HighPass, Cutoff = 7500, Gain = 0.18 },
    ], Pitched: false);

    /// <summary>
    /// The composer plays this directly, so a recipe cannot swap it. A later closed hat does not
    /// cut it off, as each hit is a separate tone.
    /// </summary>
    public static readonly Instrument OpenHat = new([
        new Tone(Wave.Noise, 0) { Length = 0.22, Decay = 0.22, Sustain = 0, Release = 0.05, Filter = FilterMode.HighPass, Cutoff = 6500, Gain = 0.14 },
    ], Pitched: false);

    public static readonly Instrument Shaker = new([
        new Tone(Wave.Noise, 0) { Attack = 0.01, Length = 0.04, Decay = 0.04, Sustain = 0, Release = 0.02, Filter = FilterMode.BandPass, Cutoff = 6000, Resonance = 1.5, Gain = 0.12 },
    ], Pitched: false);

    public static readonly Instrument Tick = new([
        new Tone(Wave.Sine, 2400) { Length = 0.015, Decay = 0.015, Sustain = 0, Release = 0.01, Gain = 0.16 },
    ], Pitched: false);

    public static readonly Instrument Tock = new([
        new Tone(Wave.Sine, 1300) { Length = 0.03, Decay = 0.03, Sustain = 0, Release = 0.01, Gain = 0.18 },
    ], Pitched: false);

    /// <summary>
    /// Falls exactly one octave, from 220 to 110 Hz.
    /// </summary>
    public static readonly Instrument Tom = new([
        new Tone(Wave.Sine, 220) { FreqEnd = 110, SweepTime = 0.15, SweepCurve = 0.6, Length = 0.25, Decay = 0.25, Sustain = 0, Release = 0.08, Gain = 0.5 },
    ], Pitched: false);

    /// <summary>
    /// Rings for 1.1 s, nearly eleven steps at 148 BPM, so it overlaps the first beats of the loop.
    /// </summary>
    public static readonly Instrument Crash = new([
        new Tone(Wave.Noise, 0) { Length = 1.1, Decay = 1.1, Sustain = 0, Release = 0.3, Filter = FilterMode.HighPass, Cutoff = 4500, Gain = 0.16 },
    ], Pitched: false);
}
