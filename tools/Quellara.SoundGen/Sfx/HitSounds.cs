/*
 * Describes the impact sounds as layered recipes, mostly a low thump for weight plus short layers
 * that suggest the object. HERO_HIT_REACTOR and HEOO_HIT_SONIC_BOOM put a Boom in the thump's
 * place, and HERO_DODGE is a lone Whoosh. The entries are plain data built with the statically
 * imported helpers, and Renderer turns recipes into samples later, inside a Generator job. For
 * names in SoundNames.PlayedSfx, ContentChecker wants 0.02 to 4 seconds and a peak from 0.05 to
 * below 0.98, so recheck after changing gains or adding layers.
 */
using Quellara.SoundGen.Synth;
using static Quellara.SoundGen.Sfx.Parts;
using static Quellara.SoundGen.Sfx.SoundBook;

namespace Quellara.SoundGen.Sfx;

/// <summary>
/// Impacts. Every hit is a thump (the ball's weight) plus the colour of what struck it: metal rings, a pillow
/// puffs, a guitar twangs, a chainsaw buzzes.
/// </summary>
public static class HitSounds
{
    /// <summary>
    /// Shared by the hits that ring or clatter, such as ice, sword, metal, cup and diamond, so a
    /// change here reaches all of them. HERO_HIT_PISTOL and HERO_HIT_BASKETBALL carry their own
    /// values instead, with a mix of 0.15 and room sizes of 0.4 and 0.5, and do not follow this
    /// field. Entries without a with at the end keep the setting their recipe was created with.
    /// </summary>
    private static readonly Fx s_room = new() { ReverbMix = 0.1, RoomSize = 0.25 };

    /// <summary>
    /// Rebuilt on each read. Hiss, Blip, Zap, Whoosh, Sweep, Boing and Squeak sit in brackets
    /// beside raw Tones, while Thump, Metal, Knock and Grains are passed bare; follow that when
    /// adding layers. HERO_HIT_CUP uses 2600, 3900 and 5200 Hz, which are 2, 3 and 4 times 1300,
    /// and HERO_HIT_DIAMOND does the same with 1760, so scale the three together to keep the chord.
    /// In HERO_HIT_LIGHT_BAR the saws differ by 1.5 to 2 Hz, too little for a full beat in 0.25
    /// seconds, so they drift rather than pulse.
    /// </summary>
    public static IEnumerable<SoundRecipe> All =>
    [
        S("BALL_HIT_HERO", Thump(110, 0.2), [Hiss(1800, 0.06, gain: 0.35)]),
        S("BALL_HIT_ICE", Thump(150, 0.12, 0.8), Pings(2400, 6000, 0.06, 6, 0.18, 0.35, 51), [Hiss(7000, 0.1, FilterMode.HighPass, 0.25)]) with { Fx = s_room },
        S("BALL_HIT_FIRE", Thump(120, 0.15, 0.9), [Hiss(900, 0.3, gain: 0.5, cutoffEnd: 3500, clock: 6000, seed: 7)], At(0.02, Grains(3000, 0.25, 8, 0.25, 61))),
        S("BALL_HIT_RADIATION", Thump(120, 0.15, 0.9), [new Tone(Wave.Square, 300) { FreqEnd = 700, Duty = 0.3, Length = 0.2, Decay = 0.25, Sustain = 0.4, Release = 0.08, VibratoRate = 22, VibratoDepth = 1.5, Filter = FilterMode.LowPass, Cutoff = 3000, Gain = 0.3 }],
            Grains(5000, 0.25, 9, 0.3, 71, 0.004)),
        S("BALL_HIT_LIGHTNING", Thump(120, 0.12, 0.8), [Zap(3200, 200, 0.2, 0.4), Hiss(5000, 0.15, FilterMode.HighPass, 0.35, clock: 9000, seed: 9)]),

        S("HERO_HIT_TENNIS", Thump(220, 0.07, 0.7), [Blip(950, 0.04, Wave.Sine, gain: 0.6), Hiss(2500, 0.03, FilterMode.BandPass, 0.4)]),
        S("HERO_HIT_PILLOW", Thump(80, 0.12, 0.6), [Hiss(600, 0.2, gain: 0.6, cutoffEnd: 250, attack: 0.015)]),
        S("HERO_HIT_SWORD", Thump(140, 0.1, 0.7), Metal(1800, 0.45, 0.4), [Whoosh(2500, 7000, 0.12, 0.35)]) with { Fx = s_room },
        S("HERO_HIT_NANCHAKOO", Knock(650, 0.05, 0.7), At(0.07, Knock(780, 0.05, 0.6)), Thump(130, 0.1, 0.6), At(0.03, Metal(3100, 0.08, 0.12))),
        S("HERO_HIT_HAND", Thump(130, 0.1, 0.8), [Hiss(1800, 0.05, FilterMode.BandPass, 0.7, resonance: 1.2)]),
        S("HERO_HIT_GARBULO", Thump(100, 0.15, 0.8), [Boing(220, 0.3, 0.5)]),
        S("HERO_HIT_METAL", Thump(100, 0.12, 0.8), Metal(620, 0.6, 0.45)) with { Fx = s_room },
        S("HERO_HIT_LIGHT_BAR", Thump(120, 0.1, 0.7), [new Tone(Wave.Saw, 110) { FreqEnd = 150, Length = 0.25, Attack = 0.01, Release = 0.1, VibratoRate = 9, VibratoDepth = 0.5, Filter = FilterMode.LowPass, Cutoff = 1800, Drive = 2, Gain = 0.3 },
            new Tone(Wave.Saw, 111.5) { FreqEnd = 152, Length = 0.25, Attack = 0.01, Release = 0.1, Filter = FilterMode.LowPass, Cutoff = 1800, Gain = 0.2 }, Whoosh(1200, 4000, 0.2, 0.25)]),
        S("HERO_HIT_BAT", Thump(120, 0.1, 0.7), Knock(480, 0.07, 0.7), [Hiss(2500, 0.04, FilterMode.BandPass, 0.5)]),
        S("HERO_HIT_PISTOL", Thump(90, 0.2, 0.9), [Hiss(5000, 0.18, gain: 0.8, cutoffEnd: 800, seed: 19), Hiss(7000, 0.015, FilterMode.HighPass, 0.6)]) with { Fx = new() { ReverbMix = 0.15, RoomSize = 0.4 } },
        S("HERO_HIT_GUITAR", Thump(110, 0.1, 0.6), Twang(Hz("E3"), 0.6, 0.35), At(0.02, Twang(Hz("B3"), 0.6, 0.3)), At(0.04, Twang(Hz("E4"), 0.6, 0.3))),
        S("HERO_HIT_SOFT", Thump(90, 0.12, 0.6), [Hiss(900, 0.15, gain: 0.4, attack: 0.01), Sweep(Wave.Sine, 300, 150, 0.12, 0.4)]),
        S("HERO_HIT_BAG", Thump(90, 0.18, 0.9), [Hiss(1200, 0.12, gain: 0.45, cutoffEnd: 400)]),
        S("HERO_HIT_BABY", Thump(140, 0.08, 0.6), [Squeak(900, 0.16, 0.35)], Grains(4500, 0.18, 7, 0.3, 81, 0.008)),
        S("HERO_HIT_BASKETBALL", Thump(95, 0.16, 0.9), [Boing(160, 0.22, 0.35), Blip(620, 0.05, Wave.Sine, gain: 0.3)]) with { Fx = new() { ReverbMix = 0.15, RoomSize = 0.5 } },
        S("HERO_HIT_CHAINSAW", Thump(110, 0.1, 0.6), Buzz(95, 0.3, 0.45)),
        S("HERO_HIT_CARD", Thump(160, 0.06, 0.5), [Hiss(3500, 0.05, FilterMode.HighPass, 0.6), Hiss(5500, 0.03, FilterMode.BandPass, 0.4) with { Start = 0.03 }]),
        S("HERO_HIT_SKULL", Knock(380, 0.06, 0.7), At(0.05, Knock(420, 0.04, 0.4)), Thump(120, 0.08, 0.5), At(0.05, Grains(2000, 0.12, 5, 0.25, 91, 0.006))) with { Fx = s_room },
        S("HERO_HIT_SACK", Thump(70, 0.25, 1), [Hiss(500, 0.2, gain: 0.5, attack: 0.005)]),
        S("HERO_HIT_COOKIE", Thump(130, 0.08, 0.6), Grains(3500, 0.14, 10, 0.5, 101, 0.01)),
        S("HERO_HIT_CUP", Thump(180, 0.05, 0.5), [Blip(2600, 0.12, Wave.Sine, gain: 0.35), Blip(3900, 0.08, Wave.Sine, gain: 0.2), Blip(5200, 0.05, Wave.Sine, gain: 0.12)]) with { Fx = s_room },
        S("HERO_HIT_IRONBALL", Thump(60, 0.3, 1), Metal(300, 0.7, 0.35)) with { Fx = s_room },
        S("HERO_HIT_PRESENT", Thump(110, 0.12, 0.8), Knock(300, 0.05, 0.3), At(0.02, Bell(Hz("A6"), 0.4, 0.2)), At(0.06, Bell(Hz("E7"), 0.3, 0.15))) with { Fx = s_room },
        S("HERO_HIT_SHELL", Thump(140, 0.08, 0.6), Knock(900, 0.05, 0.6), [Hiss(1200, 0.06, FilterMode.BandPass, 0.4, resonance: 4)]),
        S("HERO_HIT_RANGER_BALL", Thump(120, 0.12, 0.8), [Boing(300, 0.18, 0.35)]),
        S("HERO_HIT_ROSCAPEL", Thump(110, 0.14, 0.8), At(0.02, Arpeggio(Hz("E6"), [0, 7, 12, 19], 0.025, 0.06, Wave.Sine, gain: 0.25))) with { Fx = s_room },
        S("HERO_HIT_CALOMBRE", Thump(80, 0.16, 0.9), [Whoosh(300, 1200, 0.2, 0.4)], At(0.03, RingChord(Hz("E4"), [0, 3, 6], 0.4, 0.12))),
        S("HERO_HIT_ROSCAPEL_LIGHTNING", Thump(110, 0.12, 0.8), [Zap(4000, 300, 0.22, 0.35), Hiss(6000, 0.2, FilterMode.HighPass, 0.3, clock: 12000, seed: 29)], At(0.02, Arpeggio(Hz("E6"), [0, 12], 0.03, 0.05, Wave.Sine, gain: 0.2))),
        S("HERO_HIT_INGOT", Thump(120, 0.1, 0.6), Ring(2800, 0.5, 0.35), Metal(1400, 0.25, 0.2)) with { Fx = s_room },
        S("HERO_HIT_ORANGE", Thump(110, 0.1, 0.7), [Hiss(2000, 0.15, gain: 0.5, cutoffEnd: 400), Sweep(Wave.Sine, 400, 150, 0.1, 0.4)], Grains(1500, 0.1, 5, 0.2, 111, 0.015)),
        S("HERO_HIT_BOOK", Thump(150, 0.1, 0.8), [Hiss(2500, 0.08, gain: 0.6), Hiss(1500, 0.05, FilterMode.BandPass, 0.4) with { Start = 0.03 }]),
        S("HERO_HIT_GOURD", Thump(130, 0.08, 0.5), Knock(350, 0.12, 0.7)) with { Fx = s_room },
        S("HERO_HIT_POWERBALL", Thump(110, 0.14, 0.9), [Zap(300, 1400, 0.18, 0.3)], At(0.08, Ring(1760, 0.3, 0.25))),
        S("HERO_HIT_DIAMOND", Thump(160, 0.07, 0.5), [Blip(3520, 0.3, Wave.Sine, gain: 0.3), Blip(5280, 0.2, Wave.Sine, gain: 0.2), Blip(7040, 0.12, Wave.Sine, gain: 0.15)], Pings(6000, 10000, 0.1, 4, 0.08, 0.1, 121)) with { Fx = s_room },
        S("HERO_HIT_LUVIDOR", Thump(110, 0.12, 0.7), At(0.02, RingChord(Hz("E6"), [0, 4], 0.35, 0.22)), [Sweep(Wave.Sine, 800, 1200, 0.15, 0.2)]) with { Fx = s_room },
        S("HERO_HIT_ALIEN_EGG", Thump(100, 0.1, 0.7), [new Tone(Wave.Sine, 600) { FreqEnd = 180, Length = 0.18, Decay = 0.2, Sustain = 0.3, Release = 0.06, VibratoRate = 30, VibratoDepth = 1.5, Gain = 0.45 }, Hiss(800, 0.15, gain: 0.35, attack: 0.01)]),
        S("HERO_HIT_STEEL_BALL", Thump(90, 0.18, 0.9), Metal(900, 0.45, 0.35)) with { Fx = s_room },
        S("HERO_HIT_PIG", Thump(120, 0.1, 0.6), [new Tone(Wave.Square, 320) { FreqEnd = 230, Duty = 0.35, Length = 0.16, Attack = 0.01, Decay = 0.2, Sustain = 0.6, Release = 0.05, TremoloRate = 45, TremoloDepth = 0.6, Filter = FilterMode.BandPass, Cutoff = 900, Resonance = 1.5, Gain = 0.6 }]),
        S("HERO_HIT_LAMP", Thump(140, 0.08, 0.6), Ring(3000, 0.2, 0.3), At(0.02, Buzz(120, 0.1, 0.15))),
        S("HERO_HIT_REACTOR", Boom(90, 0.4, 0.7), [Zap(1500, 150, 0.25, 0.25), new Tone(Wave.Saw, 60) { Length = 0.3, Attack = 0.01, Release = 0.1, Filter = FilterMode.LowPass, Cutoff = 500, TremoloRate = 25, TremoloDepth = 0.5, Gain = 0.3 }]),
        S("HERO_HIT_BADGE", Thump(150, 0.08, 0.6), Metal(2200, 0.2, 0.3)),
        S("HERO_HIT_WEB", Thump(100, 0.08, 0.5), [Whoosh(3500, 800, 0.12, 0.5), Sweep(Wave.Sine, 1400, 300, 0.1, 0.4, curve: 0.5)]),
        S("HERO_HIT_OSTRAVEL", Thump(120, 0.1, 0.6), [Whoosh(800, 3000, 0.12, 0.35), Hiss(8000, 0.02, FilterMode.HighPass, 0.9) with { Start = 0.1 }]),
        S("HERO_HIT_MORDAVEX", Thump(80, 0.16, 0.9), [new Tone(Wave.Saw, 70) { FreqEnd = 45, Length = 0.3, Decay = 0.35, Sustain = 0.3, Release = 0.1, Drive = 3, Filter = FilterMode.LowPass, Cutoff = 1200, CutoffEnd = 300, Gain = 0.35 }],
            At(0.02, RingChord(Hz("D5"), [0, 1, 6], 0.35, 0.12))),
        S("HEOO_HIT_SONIC_BOOM", Boom(60, 0.5, 0.9), [Whoosh(600, 4000, 0.15, 0.4), Hiss(6000, 0.03, FilterMode.HighPass, 0.7) with { Start = 0.14 }]),
        S("HERO_FAINTED", [new Tone(Wave.Square, Hz("E5")) { FreqEnd = Hz("E3"), SweepCurve = 1.3, Duty = 0.5, Length = 0.6, Decay = 0.6, Sustain = 0.5, Release = 0.1, VibratoRate = 8, VibratoDepth = 0.5, Filter = FilterMode.LowPass, Cutoff = 3000, Gain = 0.35 }],
            At(0.62, Thump(90, 0.18, 0.9))),
        S("HERO_DODGE", [Whoosh(1200, 3500, 0.15, 0.7)]),
    ];
}
