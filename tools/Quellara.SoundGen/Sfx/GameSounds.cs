/*
 * Describes gameplay sound effects as data: each entry names a sound and lists the layers it is
 * built from, such as thumps, rings, sweeps and filtered noise. The helpers come from the static
 * imports of Parts and SoundBook, and a raw Tone is written out where an entry needs vibrato,
 * tremolo, duty or drive. Nothing is synthesised here; recipes become samples when a Generator job
 * passes them to Renderer. Two shared reverb settings are attached to finished recipes through
 * with expressions.
 */
using Quellara.SoundGen.Synth;
using static Quellara.SoundGen.Sfx.Parts;
using static Quellara.SoundGen.Sfx.SoundBook;

namespace Quellara.SoundGen.Sfx;

/// <summary>Gameplay events: monster deaths (each ends on a ring), fever, bosses (each has a boom), powers and craft.</summary>
public static class GameSounds
{
    /// <summary>
    /// The smaller, drier setting, used by the monster deaths, FEVER_END, BOSS_SHOOT,
    /// BOSS_PUMPKIN_LAND and BOSS_HAND_SWING. Changing it alters all of those together, so give a
    /// single entry its own value if only that one should differ. HitSounds has a private field of
    /// the same name with other numbers, which does not follow a change made here.
    /// </summary>
    private static readonly Fx s_room = new() { ReverbMix = 0.12, RoomSize = 0.35 };
    /// <summary>
    /// Nearly twice the reverb mix of s_room (0.22 against 0.12) and twice the room size (0.7
    /// against 0.35). It serves FEVER_START, REVEAL_ITEM and the boss sounds that do not use
    /// s_room. Entries with neither setting, such as POWER_CHARGE, HOVER_IN and HAMMER_FLY, keep
    /// the value their recipe was created with.
    /// </summary>
    private static readonly Fx s_hall = new() { ReverbMix = 0.22, RoomSize = 0.7 };

    /// <summary>
    /// Rebuilt on each read, so keep the result if it is needed twice. Some numbers depend on each
    /// other: in BOSS_ROBOT_ENTER the square tone has Start 0.5 and Length 0.4, which add up to the
    /// 0.9 given with the closing Boom. In BOSS_SHIELD the sines run 400 to 800 and 404 to 808 Hz,
    /// so their gap grows from 4 to 8 Hz and they beat faster as they rise; equal pitches would
    /// lose that. A with after the closing parenthesis changes the whole recipe, one after Sweep
    /// just that layer.
    /// </summary>
    public static IEnumerable<SoundRecipe> All =>
    [
        S("MONSTER_DIED_ROBOT", Thump(140, 0.1, 0.7), Metal(900, 0.15, 0.25), Grains(3000, 0.12, 6, 0.3, 201, 0.01),
            At(0.05, Arpeggio(Hz("C6"), [12, 7, 3, 0], 0.04, 0.05, Wave.Square, 0.5, 0.25)), At(0.2, Ring(Hz("G6"), 0.35, 0.4))) with { Fx = s_room },
        S("MONSTER_DIED_ALIEN", [new Tone(Wave.Sine, 900) { FreqEnd = 250, Length = 0.22, Decay = 0.25, Sustain = 0.4, Release = 0.05, VibratoRate = 18, VibratoDepth = 2, Gain = 0.5 }],
            Thump(150, 0.08, 0.5), At(0.16, Ring(Hz("A6"), 0.35, 0.4))) with { Fx = s_room },
        S("MONSTER_DIED_ZOMBIE", [new Tone(Wave.Saw, 150) { FreqEnd = 85, Length = 0.25, Attack = 0.02, Decay = 0.3, Sustain = 0.5, Release = 0.06, VibratoRate = 7, VibratoDepth = 0.8, Filter = FilterMode.LowPass, Cutoff = 900, Gain = 0.45 },
            Hiss(1500, 0.1, gain: 0.3, cutoffEnd: 400)], Thump(100, 0.12, 0.7), At(0.2, Ring(Hz("E6"), 0.35, 0.4))) with { Fx = s_room },
        S("MONSTER_DIED_ICE", Thump(150, 0.08, 0.5), Pings(2500, 8000, 0.25, 14, 0.15, 0.3, 211), [Hiss(7000, 0.2, FilterMode.HighPass, 0.3)], At(0.05, Ring(Hz("B6"), 0.4, 0.35))) with { Fx = s_room },
        S("MONSTER_DIED_GOLD", Thump(130, 0.08, 0.5), At(0.02, Ring(Hz("C7"), 0.4, 0.45)), At(0.08, Ring(Hz("E7"), 0.4, 0.4)), At(0.14, Ring(Hz("G7"), 0.55, 0.4)),
            At(0.05, Pings(4000, 9000, 0.3, 8, 0.12, 0.15, 221))) with { Fx = s_room },
        S("MONSTER_DIED_PUMPKIN", Knock(260, 0.1, 0.7), Thump(100, 0.12, 0.7), [Hiss(1200, 0.12, gain: 0.35, cutoffEnd: 300)], At(0.12, Ring(Hz("D6"), 0.35, 0.4))) with { Fx = s_room },
        S("MONSTER_DIED_SNOWMAN", [Hiss(2500, 0.25, gain: 0.5, cutoffEnd: 600, attack: 0.005)], Thump(120, 0.1, 0.5), Pings(3000, 7000, 0.2, 6, 0.12, 0.2, 231), At(0.1, Ring(Hz("F#6"), 0.4, 0.4))) with { Fx = s_room },

        S("FEVER_START", [Sweep(Wave.Saw, 200, 1200, 0.35, 0.25) with { Filter = FilterMode.LowPass, Cutoff = 3000 }],
            At(0.3, Arpeggio(Hz("C5"), [0, 4, 7, 12, 16, 19, 24], 0.045, 0.08, Wave.Square, 0.25, 0.35)), At(0.6, RingChord(Hz("C6"), [0, 4, 7], 0.8, 0.2)), At(0.6, Thump(80, 0.3, 0.8))) with { Fx = s_hall },
        S("FEVER_END", Arpeggio(Hz("C6"), [12, 7, 4, 0, -5], 0.07, 0.1, Wave.Square, 0.5, 0.3), [Sweep(Wave.Triangle, 900, 200, 0.45, 0.3)]) with { Fx = s_room },
        S("POWER_CHARGE", [new Tone(Wave.Square, 180) { FreqEnd = 1400, SweepCurve = 1.4, Duty = 0.3, Length = 0.75, Attack = 0.05, Release = 0.08, TremoloRate = 16, TremoloDepth = 0.5, Filter = FilterMode.LowPass, Cutoff = 4000, Gain = 0.3 },
            Whoosh(300, 3000, 0.8, 0.25)]),
        S("POWER_CHARGE_HIT", Boom(90, 0.35, 0.7), [Zap(2500, 150, 0.2, 0.35)], At(0.05, Ring(1320, 0.3, 0.2))),
        S("POWER_BALL_MOVE", [Whoosh(500, 2500, 0.4, 0.5), new Tone(Wave.Sine, 220) { FreqEnd = 330, Length = 0.3, Attack = 0.05, Release = 0.1, VibratoRate = 12, VibratoDepth = 0.6, Gain = 0.25 }]),
        S("HOVER_IN", [new Tone(Wave.Sine, 300) { FreqEnd = 520, Length = 0.35, Attack = 0.08, Release = 0.15, VibratoRate = 9, VibratoDepth = 0.7, Gain = 0.4 }, Whoosh(400, 1500, 0.45, 0.3)]),
        S("REVEAL_ITEM", [Whoosh(600, 4000, 0.3, 0.3)], At(0.2, RingChord(Hz("D6"), [0, 4, 7, 12], 0.9, 0.18)), At(0.2, Pings(3500, 9000, 0.6, 10, 0.2, 0.12, 241))) with { Fx = s_hall },
        S("SPACESHIP_FLY", [Whoosh(300, 3000, 0.9, 0.45), new Tone(Wave.Square, 120) { FreqEnd = 480, SweepCurve = 1.2, Duty = 0.4, Length = 0.7, Attack = 0.1, Release = 0.2, VibratoRate = 11, VibratoDepth = 1, Filter = FilterMode.LowPass, Cutoff = 1500, Gain = 0.2 }]),
        S("SPACESHIP_LAND", [new Tone(Wave.Square, 500) { FreqEnd = 110, Duty = 0.4, Length = 0.5, Attack = 0.05, Release = 0.1, VibratoRate = 11, VibratoDepth = 1, Filter = FilterMode.LowPass, Cutoff = 1500, Gain = 0.2 }],
            At(0.5, Thump(80, 0.25, 1)), At(0.55, [Hiss(3000, 0.4, FilterMode.HighPass, 0.3, attack: 0.02)])),
        S("HAMMER_FLY", [new Tone(Wave.Noise, 0) { Length = 0.5, Attack = 0.1, Release = 0.15, Filter = FilterMode.BandPass, Cutoff = 900, CutoffEnd = 1800, Resonance = 1.5, TremoloRate = 12, TremoloDepth = 0.8, Gain = 0.6, Seed = 251 }]),

        S("BOSS_EXPLOSION", Boom(65, 1.0)) with { Fx = s_hall },
        S("BOSS_FINAL_EXPLOSION", Boom(70, 0.8), At(0.25, Boom(55, 0.9, 0.9)), At(0.55, Boom(45, 1.6, 1)), At(0.55, [Hiss(900, 1.8, gain: 0.4, cutoffEnd: 150, clock: 2500, seed: 261)])) with { Fx = s_hall },
        S("BOSS_SHIELD", Thump(60, 0.3, 0.6), [new Tone(Wave.Sine, 400) { FreqEnd = 800, Length = 0.45, Attack = 0.05, Release = 0.2, TremoloRate = 14, TremoloDepth = 0.4, Gain = 0.3 },
            new Tone(Wave.Sine, 404) { FreqEnd = 808, Length = 0.45, Attack = 0.05, Release = 0.2, Gain = 0.25 }], At(0.2, Pings(2000, 6000, 0.4, 8, 0.2, 0.1, 271))) with { Fx = s_hall },
        S("BOSS_RECOVER", [Sweep(Wave.Triangle, 200, 900, 0.6, 0.35, curve: 1.3), Sweep(Wave.Square, 100, 450, 0.6, 0.12, 0.3, 1.3)], At(0.55, Boom(80, 0.5, 0.7)), At(0.55, RingChord(Hz("A5"), [0, 7], 0.6, 0.15))) with { Fx = s_hall },
        S("BOSS_SHOOT", Thump(60, 0.25, 1), [Hiss(3000, 0.2, gain: 0.6, cutoffEnd: 500, seed: 281), Zap(900, 120, 0.2, 0.2)]) with { Fx = s_room },
        S("BOSS_ZOMBIE_ENTER", [new Tone(Wave.Saw, 90) { FreqEnd = 60, Length = 0.9, Attack = 0.15, Release = 0.3, VibratoRate = 5, VibratoDepth = 1, Drive = 2, Filter = FilterMode.LowPass, Cutoff = 700, Gain = 0.5 }],
            At(0.3, Boom(55, 1.0, 0.9))) with { Fx = s_hall },
        S("BOSS_ROBOT_ENTER", At(0.0, Thump(70, 0.2, 0.8)), At(0.0, Metal(400, 0.15, 0.25)), At(0.3, Thump(70, 0.2, 0.8)), At(0.3, Metal(430, 0.15, 0.25)),
            [new Tone(Wave.Square, 150) { Start = 0.5, FreqEnd = 1200, SweepCurve = 1.5, Duty = 0.25, Length = 0.4, Attack = 0.02, Release = 0.05, Filter = FilterMode.LowPass, Cutoff = 3000, Gain = 0.2 }],
            At(0.9, Boom(60, 0.9, 0.9))) with { Fx = s_hall },
        S("BOSS_ALIEN_ENTER", [new Tone(Wave.Sine, 500) { FreqEnd = 900, SweepCurve = 2, Length = 0.8, Attack = 0.1, Release = 0.2, VibratoRate = 6, VibratoDepth = 2, Gain = 0.35 }, new Tone(Wave.Square, 250) { FreqEnd = 120, Duty = 0.3, Length = 0.7, Attack = 0.1, Release = 0.2, VibratoRate = 9, VibratoDepth = 1.5, Filter = FilterMode.LowPass, Cutoff = 1200, Gain = 0.15 }],
            At(0.7, Boom(60, 0.9, 0.9))) with { Fx = s_hall },
        S("BOSS_PUMPKIN_ENTER", Arpeggio(Hz("A4"), [7, 5, 3, 0], 0.14, 0.1, Wave.Square, 0.3, 0.35), At(0.6, Boom(55, 0.9, 1)), At(0.6, Knock(200, 0.15, 0.5))) with { Fx = s_hall },
        S("BOSS_SNOWMAN_ENTER", [Whoosh(800, 3500, 0.7, 0.4), Hiss(5000, 0.6, FilterMode.HighPass, 0.2, attack: 0.2)], At(0.6, Boom(60, 0.9, 1)), At(0.6, Pings(3000, 8000, 0.5, 10, 0.2, 0.15, 291))) with { Fx = s_hall },
        S("BOSS_CANNON_ENTER", [new Tone(Wave.Noise, 400) { Length = 0.6, Attack = 0.1, Release = 0.1, Filter = FilterMode.LowPass, Cutoff = 500, TremoloRate = 10, TremoloDepth = 0.7, Gain = 0.6, Seed = 301 }],
            At(0.65, Boom(50, 1.1, 1)), At(0.65, Hiss(4000, 0.25, gain: 0.6, cutoffEnd: 600))) with { Fx = s_hall },
        S("BOSS_PUMPKIN_LAND", Boom(50, 0.8, 1), Thump(60, 0.3, 0.8), At(0.02, Grains(1500, 0.3, 8, 0.3, 311, 0.02))) with { Fx = s_room },
        S("BOSS_HAND_SWING", [Whoosh(300, 1500, 0.45, 0.6)], At(0.4, Boom(70, 0.5, 0.8))) with { Fx = s_room },
    ];
}
