/*
 * Turns an ambience into tones appended to the caller's two lists: steady wind goes to the drones,
 * and timed sounds go to the events. Nothing is rendered here. One seeded generator serves the
 * Scatter calls of a case in turn, so the same arguments give the same sounds, and adding,
 * removing or reordering a Scatter call changes the ones after it. Bells and clock ticks follow
 * the beat instead and use no random values.
 */
using Quellara.SoundGen.Synth;

namespace Quellara.SoundGen.Music;

/// <summary>Adds the sounds of a place (wind, drips, birds, clocks) under an ambient track.</summary>
public static class AmbienceWriter
{
    public static void Write(Ambience ambience, double period, int bpm, uint seed, List<Tone> events, List<Tone> drones)
    {
        // Adding the ambience gives two places with the same track seed different random streams;
        // the uint product may wrap, which does no harm to a seed.
        var random = new Xorshift(seed * 2654435761u + (uint)ambience);
        var beat = 60.0 / bpm;
        switch (ambience)
        {
            case Ambience.Traffic:
                drones.Add(Wind(350, 0.5, 0.05, 0.08));
                // The long attack and release make each noise swell and fade. Its seed comes from
                // the start time, so a sound at 2.5 s gets 2503 and differs from its neighbours.
                Scatter(ref random, period, 5.0, events, (t, r) => new Tone(Wave.Noise, 0)
                {
                    Start = t, Length = 0.6, Attack = 1.2, Release = 1.4, Filter = FilterMode.BandPass, Cutoff = 400 + 300 * r,
                    CutoffEnd = 1300, Resonance = 1.2, Gain = 0.18, Seed = (uint)(t * 1000) + 3,
                });
                Scatter(ref random, period, 14.0, events, (t, r) => new Tone(Wave.Square, 330 + 60 * r)
                {
                    Start = t, Length = 0.25, Attack = 0.02, Release = 0.12, Filter = FilterMode.LowPass, Cutoff = 800, Gain = 0.04,
                });
                break;
            case Ambience.Graveyard:
                drones.Add(Wind(650, 1.6, 0.15, 0.1));
                // The random value is not used here, but Scatter draws it all the same.
                Scatter(ref random, period, 9.0, events, (t, _) => new Tone(Wave.Sine, 360)
                {
                    Start = t, Length = 0.22, FreqEnd = 330, Attack = 0.06, Release = 0.18, Gain = 0.08, Arp = [0, 0, 0, -3], ArpStep = 0.1,
                    TremoloRate = 8, TremoloDepth = 0.3,
                });
                // Strikes every 16 beats: at 120 a 32 s loop gets them at 0, 8, 16 and 24 s. The
                // 0.01 margin stops rounding in the repeated sum from adding one at the loop's
                // end, on top of the strike at 0.
                for (var t = 0.0; t < period - 0.01; t += beat * 16)
                {
                    events.Add(new Tone(Wave.Sine, 196) { Start = t, Length = 0.01, Decay = 2.5, Sustain = 0, Release = 0.5, Gain = 0.07 });
                    // A quieter partial at about 541 Hz, not a whole multiple of 196, that dies
                    // away sooner; together the pair sounds like a bell.
                    events.Add(new Tone(Wave.Sine, 196 * 2.76) { Start = t, Length = 0.01, Decay = 0.9, Sustain = 0, Release = 0.3, Gain = 0.025 });
                }

                break;
            case Ambience.Drips:
                drones.Add(Wind(110, 0.8, 0.1, 0.2));
                // The end pitch repeats the start formula so that the rise is 1.7 times for any r:
                // with r = 0.5 it runs from 1350 to 2295 Hz.
                Scatter(ref random, period, 1.7, events, (t, r) => new Tone(Wave.Sine, 900 + 900 * r)
                {
                    Start = t, Length = 0.01, FreqEnd = (900 + 900 * r) * 1.7, SweepTime = 0.03, Decay = 0.07, Sustain = 0, Release = 0.03, Gain = 0.09,
                });
                break;
            case Ambience.Clockwork:
                for (var t = 0.0; t < period - 0.01; t += beat)
                {
                    // Recovers the beat number from the summed time. Rounding matters, as a sum of
                    // 2.9999 beats would be cut to 2 and play a tick where a tock is due.
                    var tock = (int)Math.Round(t / beat) % 2 == 1;
                    (tock ? Instruments.Tock : Instruments.Tick).Play(events, t, 0, 0, 0.6, 5);
                }

                Scatter(ref random, period, 6.0, events, (t, r) => new Tone(Wave.Square, 70 + 30 * r)
                {
                    Start = t, Length = 0.35, Duty = 0.3, Attack = 0.05, Release = 0.1, Filter = FilterMode.LowPass, Cutoff = 600,
                    TremoloRate = 22, TremoloDepth = 0.7, Gain = 0.05,
                });
                break;
            case Ambience.Blizzard:
                drones.Add(Wind(900, 1.2, 0.2, 0.22));
                // Replaces the seed that Wind sets, so the high layer does not run on the same
                // noise as the low one.
                drones.Add(Wind(3200, 2.5, 0.07, 0.05) with { Seed = 77 });
                Scatter(ref random, period, 2.5, events, (t, r) => new Tone(Wave.Sine, 2400 + 2400 * r)
                {
                    Start = t, Length = 0.01, Decay = 0.5, Sustain = 0, Release = 0.2, Gain = 0.03,
                });
                break;
            case Ambience.Birds:
                drones.Add(Wind(700, 0.7, 0.11, 0.035));
                Scatter(ref random, period, 3.0, events, (t, r) => new Tone(Wave.Sine, 2600 + 900 * r)
                {
                    Start = t, Length = 0.05, FreqEnd = 3900 + 600 * r, SweepCurve = 0.7, Attack = 0.01, Release = 0.04, Gain = 0.05,
                    Arp = [0, 0, 5, 0], ArpStep = 0.09,
                });
                Scatter(ref random, period, 7.0, events, (t, _) => new Tone(Wave.Sine, 3100)
                {
                    Start = t, Length = 0.45, Attack = 0.03, Release = 0.1, VibratoRate = 24, VibratoDepth = 1.8, Gain = 0.035,
                });
                break;
        }
    }

    /// <summary>Filtered noise that breathes slowly (the loop renderer fits the breathing to the loop).</summary>
    private static Tone Wind(double cutoff, double resonance, double breathRate, double gain) =>
        new(Wave.Noise, 0)
        {
            Filter = FilterMode.BandPass, Cutoff = cutoff, Resonance = resonance, Gain = gain,
            TremoloRate = breathRate, TremoloDepth = 0.6, Seed = 11,
        };

    /// <summary>Places sounds at seeded random times, about one per <paramref name="every"/> seconds.</summary>
    private static void Scatter(ref Xorshift random, double period, double every, List<Tone> events, Func<double, double, Tone> make)
    {
        // The first sound falls within the first interval, and later gaps run from 0.5 to 1.5
        // times it: 2.5 to 7.5 s for 5. No sound starts in the last 0.05 s, though one may ring
        // past the end. The interval must be above zero, or the loop would not advance.
        for (var t = random.NextUnit() * every; t < period - 0.05; t += every * (0.5 + random.NextUnit()))
        {
            // Each sound takes two values in a fixed order, one for its character here and then
            // one for the gap to the next.
            events.Add(make(t, random.NextUnit()));
        }
    }
}
