using Quellara.SoundGen.Synth;

namespace Quellara.SoundGen.Sfx;

/// <summary>
/// Reusable sound ingredients. Each returns the tones of one gesture (a thump, a ring, a whoosh) so a recipe
/// reads as a short list of ingredients with their pitch, time and level.
/// </summary>
public static class Parts
{
    /// <summary>Frequency of a note name such as "A4" or "C#6".</summary>
    public static double Hz(string note) => Audio.MidiToFreq(Music.NoteText.ParsePitch(note));

    /// <summary>Hollow knock of wood or bone: a resonant band of noise over a short sine body.</summary>
    public static Tone[] Knock(double freq, double decay = 0.06, double gain = 0.6) =>
    [
        new Tone(Wave.Sine, freq) { FreqEnd = freq * 0.9, Length = decay, Decay = decay, Sustain = 0, Release = 0.02, Gain = gain },
        new Tone(Wave.Noise, 0) { Length = decay * 0.5, Decay = decay * 0.5, Sustain = 0, Release = 0.01, Filter = FilterMode.BandPass, Cutoff = freq * 2.2, Resonance = 4, Gain = gain * 1.2, Seed = 13 },
    ];

    /// <summary>Short random grains (crunches, rattles, crackles) scattered over a span.</summary>
    public static Tone[] Grains(double cutoff, double span, int count, double gain = 0.4, uint seed = 17, double grain = 0.012)
    {
        var random = new Xorshift(seed);
        var tones = new Tone[count];
        for (var i = 0; i < count; i++)
        {
            var t = span * i / count + random.NextUnit() * span / count * 0.8;
            var level = gain * (1 - 0.6 * i / count) * (0.6 + 0.4 * random.NextUnit());
            tones[i] = new Tone(Wave.Noise, 0)
            {
                Start = t, Length = grain, Decay = grain, Sustain = 0, Release = 0.004, Filter = FilterMode.BandPass,
                Cutoff = cutoff * (0.7 + 0.6 * random.NextUnit()), Resonance = 2, Gain = level, Seed = seed + (uint)i,
            };
        }

        return tones;
    }

    /// <summary>Glassy pings at seeded pitches: shattering ice, sparkles, chinking coins.</summary>
    public static Tone[] Pings(double low, double high, double span, int count, double decay = 0.15, double gain = 0.3, uint seed = 23)
    {
        var random = new Xorshift(seed);
        var tones = new Tone[count];
        for (var i = 0; i < count; i++)
        {
            var f = low * Math.Pow(high / low, random.NextUnit());
            tones[i] = new Tone(Wave.Sine, f)
            {
                Start = span * random.NextUnit() * random.NextUnit(), Length = decay, Decay = decay, Sustain = 0, Release = 0.03,
                Gain = gain * (0.5 + 0.5 * random.NextUnit()),
            };
        }

        return tones;
    }

    public static Tone[] At(double time, params Tone[] tones)
    {
        var moved = new Tone[tones.Length];
        for (var i = 0; i < tones.Length; i++)
        {
            moved[i] = tones[i] with { Start = tones[i].Start + time };
        }

        return moved;
    }

    public static Tone[] Louder(double gain, params Tone[] tones)
    {
        var scaled = new Tone[tones.Length];
        for (var i = 0; i < tones.Length; i++)
        {
            scaled[i] = tones[i] with { Gain = tones[i].Gain * gain };
        }

        return scaled;
    }

    /// <summary>Low body of an impact: a sine that drops fast, with a short click on top.</summary>
    public static Tone[] Thump(double freq = 120, double decay = 0.16, double gain = 1) =>
    [
        new Tone(Wave.Sine, freq * 1.8) { FreqEnd = freq * 0.45, SweepTime = decay * 0.7, SweepCurve = 0.45, Length = decay, Decay = decay, Sustain = 0, Release = decay * 0.4, Gain = gain },
        new Tone(Wave.Noise, 0) { Length = 0.003, Release = 0.012, Filter = FilterMode.LowPass, Cutoff = 2500, Gain = gain * 0.35, Seed = 5 },
    ];

    /// <summary>Soft click for menus: a very short, band-passed pulse.</summary>
    public static Tone[] Click(double freq = 1500, double gain = 1) =>
    [
        new Tone(Wave.Square, freq) { Duty = 0.5, Length = 0.018, Decay = 0.018, Sustain = 0, Release = 0.01, Filter = FilterMode.BandPass, Cutoff = freq * 1.3, Resonance = 1.5, Gain = gain },
        new Tone(Wave.Sine, freq * 0.5) { Length = 0.025, Decay = 0.025, Sustain = 0, Release = 0.01, Gain = gain * 0.5 },
    ];

    /// <summary>A chip note: one square or triangle blip with its own decay.</summary>
    public static Tone Blip(double freq, double length = 0.08, Wave wave = Wave.Square, double duty = 0.25, double gain = 0.6) =>
        new(wave, freq) { Duty = duty, Length = length * 0.6, Decay = length, Sustain = 0.4, Release = length * 0.4, Gain = gain };

    /// <summary>Bright ringing tone (coins, pick-ups): sine plus a sparkling overtone, long exponential decay.</summary>
    public static Tone[] Ring(double freq, double decay = 0.5, double gain = 0.6) =>
    [
        new Tone(Wave.Sine, freq) { Length = decay, Decay = decay, Sustain = 0, Release = decay * 0.3, Gain = gain },
        new Tone(Wave.Square, freq) { Duty = 0.25, Length = decay * 0.25, Decay = decay * 0.25, Sustain = 0, Release = 0.02, Gain = gain * 0.25 },
        new Tone(Wave.Sine, freq * 3.01) { Length = decay * 0.35, Decay = decay * 0.35, Sustain = 0, Release = 0.05, Gain = gain * 0.2 },
    ];

    /// <summary>Church-like bell: inharmonic partials that die at different speeds.</summary>
    public static Tone[] Bell(double freq, double decay = 1.0, double gain = 0.6) =>
    [
        new Tone(Wave.Sine, freq) { Length = decay, Decay = decay, Sustain = 0, Release = 0.2, Gain = gain },
        new Tone(Wave.Sine, freq * 2.0) { Length = decay * 0.6, Decay = decay * 0.6, Sustain = 0, Release = 0.2, Gain = gain * 0.5 },
        new Tone(Wave.Sine, freq * 2.76) { Length = decay * 0.4, Decay = decay * 0.4, Sustain = 0, Release = 0.1, Gain = gain * 0.35 },
        new Tone(Wave.Sine, freq * 5.4) { Length = decay * 0.15, Decay = decay * 0.15, Sustain = 0, Release = 0.05, Gain = gain * 0.2 },
    ];

    /// <summary>Struck metal: clangorous partials with a hard transient.</summary>
    public static Tone[] Metal(double freq, double decay = 0.5, double gain = 0.5) =>
    [
        new Tone(Wave.Sine, freq) { Length = decay, Decay = decay, Sustain = 0, Release = 0.1, Gain = gain, VibratoRate = 7, VibratoDepth = 0.05 },
        new Tone(Wave.Sine, freq * 1.47) { Length = decay * 0.8, Decay = decay * 0.8, Sustain = 0, Release = 0.1, Gain = gain * 0.6 },
        new Tone(Wave.Sine, freq * 2.09) { Length = decay * 0.6, Decay = decay * 0.6, Sustain = 0, Release = 0.1, Gain = gain * 0.5 },
        new Tone(Wave.Sine, freq * 3.39) { Length = decay * 0.4, Decay = decay * 0.4, Sustain = 0, Release = 0.05, Gain = gain * 0.3 },
        new Tone(Wave.Noise, 0) { Length = 0.002, Release = 0.02, Filter = FilterMode.HighPass, Cutoff = 4000, Gain = gain * 0.6, Seed = 9 },
    ];

    /// <summary>Burst of filtered noise; sweeping the cutoff makes whooshes, hisses and crunches.</summary>
    public static Tone Hiss(double cutoff, double length, FilterMode mode = FilterMode.LowPass, double gain = 0.5, double cutoffEnd = double.NaN,
        double attack = 0.002, double clock = 0, uint seed = 3, double resonance = 0.8) =>
        new(Wave.Noise, clock)
        {
            Filter = mode, Cutoff = cutoff, CutoffEnd = cutoffEnd, Resonance = resonance, Attack = attack, Length = length * 0.3,
            Decay = length * 0.7, Sustain = 0.2, Release = length * 0.5, Gain = gain, Seed = seed,
        };

    /// <summary>Air moving past: band-passed noise rising and falling around a cutoff sweep.</summary>
    public static Tone Whoosh(double from, double to, double length, double gain = 0.6, uint seed = 4) =>
        new(Wave.Noise, 0)
        {
            Filter = FilterMode.BandPass, Cutoff = from, CutoffEnd = to, Resonance = 1.4, Attack = length * 0.45, Length = length * 0.5,
            Release = length * 0.5, Gain = gain, Seed = seed,
        };

    /// <summary>A tone gliding between two pitches.</summary>
    public static Tone Sweep(Wave wave, double from, double to, double length, double gain = 0.5, double duty = 0.5, double curve = 1) =>
        new(wave, from) { FreqEnd = to, SweepCurve = curve, Duty = duty, Length = length * 0.7, Decay = length, Sustain = 0.5, Release = length * 0.3, Gain = gain };

    /// <summary>Plucked string: bright saw, closing filter and a slight bend down.</summary>
    public static Tone[] Twang(double freq, double decay = 0.5, double gain = 0.5) =>
    [
        new Tone(Wave.Saw, freq * 1.02) { FreqEnd = freq, SweepTime = 0.05, Length = decay, Decay = decay, Sustain = 0, Release = 0.1, Filter = FilterMode.LowPass, Cutoff = 5000, CutoffEnd = 500, Resonance = 2.5, VibratoRate = 6, VibratoDepth = 0.25, VibratoDelay = 0.1, Gain = gain },
        new Tone(Wave.Square, freq * 2) { Duty = 0.2, Length = decay * 0.3, Decay = decay * 0.3, Sustain = 0, Release = 0.05, Gain = gain * 0.25 },
    ];

    /// <summary>Motor buzz: saw and square fighting, chopped by a fast tremolo and driven hard.</summary>
    public static Tone[] Buzz(double freq, double length, double gain = 0.5) =>
    [
        new Tone(Wave.Saw, freq) { FreqEnd = freq * 1.25, SweepCurve = 0.5, Length = length, Attack = 0.01, Release = 0.08, TremoloRate = 32, TremoloDepth = 0.6, Drive = 3, Filter = FilterMode.LowPass, Cutoff = 3500, Gain = gain },
        new Tone(Wave.Square, freq * 1.01) { Duty = 0.3, FreqEnd = freq * 1.27, Length = length, Attack = 0.01, Release = 0.08, TremoloRate = 32, TremoloDepth = 0.5, Gain = gain * 0.35 },
    ];

    /// <summary>Springy bounce: a triangle that rises and wobbles.</summary>
    public static Tone Boing(double freq, double length = 0.3, double gain = 0.6) =>
        new(Wave.Triangle, freq) { FreqEnd = freq * 1.9, SweepCurve = 0.6, Length = length * 0.5, Decay = length, Sustain = 0.3, Release = length * 0.4, VibratoRate = 14, VibratoDepth = 1.2, Gain = gain };

    /// <summary>Electric zap: a narrow square falling fast, stepped through a harsh arpeggio.</summary>
    public static Tone Zap(double from, double to, double length = 0.2, double gain = 0.5) =>
        new(Wave.Square, from) { FreqEnd = to, SweepCurve = 0.5, Duty = 0.15, Length = length * 0.6, Decay = length, Sustain = 0.3, Release = length * 0.3, Arp = [0, 7, 12, 5], ArpStep = 0.018, Gain = gain };

    /// <summary>Squeal (toys, animals): a square rising with a quick vibrato.</summary>
    public static Tone Squeak(double freq, double length = 0.18, double gain = 0.45) =>
        new(Wave.Square, freq) { FreqEnd = freq * 1.6, SweepCurve = 0.8, Duty = 0.25, Attack = 0.01, Length = length * 0.6, Decay = length, Sustain = 0.5, Release = length * 0.3, VibratoRate = 18, VibratoDepth = 0.6, Filter = FilterMode.LowPass, Cutoff = 5000, Gain = gain };

    /// <summary>Deep explosion: a falling sub sine and a long low rumble of coarse noise.</summary>
    public static Tone[] Boom(double freq = 70, double length = 0.9, double gain = 1) =>
    [
        new Tone(Wave.Sine, freq * 2) { FreqEnd = freq * 0.4, SweepTime = length * 0.6, SweepCurve = 0.5, Length = length, Decay = length, Sustain = 0, Release = length * 0.3, Gain = gain },
        new Tone(Wave.Noise, 3000) { FreqEnd = 300, Length = length * 1.1, Decay = length * 1.1, Sustain = 0, Release = length * 0.4, Filter = FilterMode.LowPass, Cutoff = 2200, CutoffEnd = 200, Gain = gain * 0.8, Seed = 21 },
        new Tone(Wave.Noise, 0) { Length = 0.08, Decay = 0.08, Sustain = 0, Release = 0.03, Filter = FilterMode.LowPass, Cutoff = 5000, Gain = gain * 0.5, Seed = 22 },
    ];

    /// <summary>Notes one after another: a quick chip arpeggio or a little tune from semitone steps.</summary>
    public static Tone[] Arpeggio(double baseFreq, int[] semitones, double step, double noteLength, Wave wave = Wave.Square, double duty = 0.25, double gain = 0.5)
    {
        var tones = new Tone[semitones.Length];
        for (var i = 0; i < semitones.Length; i++)
        {
            tones[i] = Blip(baseFreq * Math.Pow(2, semitones[i] / 12.0), noteLength, wave, duty, gain) with { Start = i * step };
        }

        return tones;
    }

    /// <summary>Rings of several pitches started together (ringing chords, shimmer).</summary>
    public static Tone[] RingChord(double baseFreq, int[] semitones, double decay, double gain = 0.35)
    {
        var tones = new List<Tone>();
        foreach (var s in semitones)
        {
            tones.AddRange(Ring(baseFreq * Math.Pow(2, s / 12.0), decay, gain));
        }

        return [.. tones];
    }
}
