using Quellara.SoundGen.Synth;

namespace Quellara.SoundGen.Sfx;

/// <summary>
/// Looping effects. The loop renderer fits drone pitches and wobble rates to the loop length, so the loop
/// point is inaudible; events repeat once per period.
/// </summary>
public static class LoopSounds
{
    public static IEnumerable<LoopScore> All => [BossStun(), Portal(), MordavexCharge(), VortexCharge()];

    /// <summary>Dizzy stars circling a stunned boss: a ring of little chirps over a woozy wobble.</summary>
    private static LoopScore BossStun()
    {
        const double period = 1.2;
        var events = new List<Tone>();
        int[] circle = [0, 4, 7, 12, 7, 4];
        for (var i = 0; i < circle.Length; i++)
        {
            var f = 1760 * Math.Pow(2, circle[i] / 12.0);
            events.Add(new Tone(Wave.Sine, f) { Start = i * period / circle.Length, FreqEnd = f * 1.25, Length = 0.05, Decay = 0.12, Sustain = 0.2, Release = 0.06, Gain = 0.25 });
            events.Add(new Tone(Wave.Square, f * 2) { Start = i * period / circle.Length, Duty = 0.125, Length = 0.02, Decay = 0.03, Sustain = 0, Release = 0.02, Gain = 0.05 });
        }

        return new LoopScore("BOSS_STUN_LOOP", period, events)
        {
            Drones = [new Tone(Wave.Triangle, 440) { VibratoRate = 2.5, VibratoDepth = 1.2, Gain = 0.12 }],
            Fx = new() { ReverbMix = 0.15, RoomSize = 0.4 },
            LevelDb = -3,
        };
    }

    /// <summary>A portal humming: two detuned low saws, a swirling sine and breathing air.</summary>
    private static LoopScore Portal()
    {
        const double period = 2.0;
        return new LoopScore("PORTAL_LOOP", period, [])
        {
            Drones =
            [
                new Tone(Wave.Saw, 55) { Filter = FilterMode.LowPass, Cutoff = 600, Gain = 0.3 },
                new Tone(Wave.Saw, 55.5) { Filter = FilterMode.LowPass, Cutoff = 600, Gain = 0.25 },
                new Tone(Wave.Sine, 330) { VibratoRate = 1.5, VibratoDepth = 3, TremoloRate = 3, TremoloDepth = 0.5, Gain = 0.15 },
                new Tone(Wave.Noise, 0) { Filter = FilterMode.BandPass, Cutoff = 1500, Resonance = 2, TremoloRate = 1, TremoloDepth = 0.7, Gain = 0.25, Seed = 501 },
            ],
            Fx = new() { ReverbMix = 0.2, RoomSize = 0.6 },
            LevelDb = -3,
        };
    }

    /// <summary>Dark power gathering: a driven low drone pulsing faster than a heartbeat, with crackles.</summary>
    private static LoopScore MordavexCharge()
    {
        const double period = 1.5;
        var events = new List<Tone>(Parts.Grains(4000, period, 10, 0.25, 511, 0.006));
        return new LoopScore("MORDAVEX_CHARGE_LOOP", period, events)
        {
            Drones =
            [
                new Tone(Wave.Saw, 48) { Drive = 3, Filter = FilterMode.LowPass, Cutoff = 900, TremoloRate = 8, TremoloDepth = 0.5, Gain = 0.35 },
                new Tone(Wave.Square, 96.7) { Duty = 0.3, Filter = FilterMode.LowPass, Cutoff = 1200, VibratoRate = 4, VibratoDepth = 0.3, Gain = 0.12 },
            ],
            Fx = new() { ReverbMix = 0.12, RoomSize = 0.4 },
            LevelDb = -3,
        };
    }

    /// <summary>A spinning vortex: whirling band of wind with a sine that circles up and down.</summary>
    private static LoopScore VortexCharge()
    {
        const double period = 2.0;
        return new LoopScore("VORTEX_CHARGE_LOOP", period, [])
        {
            Drones =
            [
                new Tone(Wave.Noise, 0) { Filter = FilterMode.BandPass, Cutoff = 900, Resonance = 2.5, TremoloRate = 6, TremoloDepth = 0.6, Gain = 0.5, Seed = 521 },
                new Tone(Wave.Noise, 0) { Filter = FilterMode.HighPass, Cutoff = 4000, TremoloRate = 3, TremoloDepth = 0.5, Gain = 0.08, Seed = 522 },
                new Tone(Wave.Sine, 440) { VibratoRate = 2, VibratoDepth = 5, Gain = 0.12 },
            ],
            Fx = new() { ReverbMix = 0.2, RoomSize = 0.5 },
            LevelDb = -3,
        };
    }
}
