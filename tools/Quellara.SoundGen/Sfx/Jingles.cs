/*
 * Builds the short opening tunes as SoundRecipe objects from a table of text scores. The static
 * table is filled once, and reading All turns its entries into recipes one after another. For each
 * entry ToRecipe first measures the melody and raises the tempo if it runs too long. It then lays
 * lead, bass, harmony and drums into one tone list against a common end time, and finally adds the
 * entry's extra effects, which follow neither that tempo nor that end.
 */
using Quellara.SoundGen.Music;
using Quellara.SoundGen.Synth;
using static Quellara.SoundGen.Music.Instruments;
using static Quellara.SoundGen.Sfx.Parts;

namespace Quellara.SoundGen.Sfx;

/// <summary>Opening jingles of the hero pairs: one to two seconds each, each with its own tune, voice and colour.</summary>
public static class Jingles
{
    /// <summary>
    /// Static fields initialise from top to bottom, and s_jingles reads both room settings and the
    /// instruments below while it is being built. These fields must therefore stay above it; moved
    /// underneath, they would still hold their default value when the table captures them.
    /// </summary>
    private static readonly Fx s_room = new() { ReverbMix = 0.15, RoomSize = 0.4 };
    private static readonly Fx s_hall = new() { ReverbMix = 0.22, RoomSize = 0.5 };

    /// <summary>Longest a tune may run; slower ones are played faster so every opening stays short.</summary>
    private const double MaxTuneSeconds = 1.4;

    /// <summary>
    /// The second Tone argument acts as a ratio to the played note here, not as a frequency in
    /// hertz as in Parts. The 0.5 layer thus puts a darker square an octave below the driven saw.
    /// </summary>
    private static readonly Instrument s_rockGuitar = new([
        new Tone(Wave.Saw, 1) { Attack = 0.004, Decay = 0.4, Sustain = 0.7, Release = 0.08, Drive = 5, Filter = FilterMode.LowPass, Cutoff = 2800, Gain = 0.25 },
        new Tone(Wave.Square, 0.5) { Duty = 0.4, Attack = 0.004, Decay = 0.4, Sustain = 0.6, Release = 0.08, Drive = 3, Filter = FilterMode.LowPass, Cutoff = 1500, Gain = 0.15 },
    ]);

    /// <summary>
    /// Both layers share the same vibrato rate and depth so the overtone moves with the
    /// fundamental; changing one alone would make them drift apart in pitch.
    /// </summary>
    private static readonly Instrument s_theremin = new([
        new Tone(Wave.Sine, 1) { Attack = 0.05, Release = 0.12, VibratoRate = 6.5, VibratoDepth = 0.6, Gain = 0.4 },
        new Tone(Wave.Triangle, 2) { Attack = 0.05, Release = 0.12, VibratoRate = 6.5, VibratoDepth = 0.6, Gain = 0.05 },
    ]);

    /// <summary>
    /// The cutoff falls from 4000 to 700, so each note starts bright and dulls as it fades, and the
    /// vibrato waits 0.12 s to leave the pick attack steady.
    /// </summary>
    private static readonly Instrument s_twangGuitar = new([
        new Tone(Wave.Saw, 1) { Attack = 0.002, Decay = 0.5, Sustain = 0.1, Release = 0.1, Filter = FilterMode.LowPass, Cutoff = 4000, CutoffEnd = 700, Resonance = 2, VibratoRate = 6, VibratoDepth = 0.3, VibratoDelay = 0.12, Gain = 0.3 },
    ]);

    /// <summary>
    /// The saw an octave up decays in 0.12 s and sustains at zero, so it colours just the pluck and
    /// leaves the slower triangle to ring.
    /// </summary>
    private static readonly Instrument s_zither = new([
        new Tone(Wave.Triangle, 1) { Attack = 0.002, Decay = 0.6, Sustain = 0.05, Release = 0.15, VibratoRate = 5, VibratoDepth = 0.35, VibratoDelay = 0.1, Gain = 0.35 },
        new Tone(Wave.Saw, 2) { Attack = 0.002, Decay = 0.12, Sustain = 0, Release = 0.05, Filter = FilterMode.LowPass, Cutoff = 3000, Gain = 0.1 },
    ]);

    /// <summary>
    /// Instruments.Bell is written in full because Parts also has a Bell, imported statically as
    /// well: the first is a voice that plays a line, while the plain Bell(...) call returns
    /// finished tones for Extra.
    /// </summary>
    private static readonly Jingle[] s_jingles =
    [
        new("GAME_START_DURVELO", 150, PulseLead, "C5/16 E5/16 G5/8 E5/16 G5/16 C6/4") { Bass = "C3/4 G2/4", Beat = "k...s...k.k.s..." },
        new("GAME_START_OSKANEL", 124, SquareLead, "D5/8 F5/8 A5/8 G5/16 F5/16 E5/8 D5/4.") { Bass = "D3/2 A2/4", Beat = "k.......r.......k...", Fx = s_hall },
        new("GAME_START_GARBULO", 132, PulseBass, "C3/8 G2/8 C3/8 Eb3/16 E3/16 G3/4") { Extra = At(0.8, [Boing(220, 0.3, 0.4)]), Beat = "k...k...k.k.s..." },
        new("GAME_START_CAPTAIN", 120, SquareLead, "G4/8. G4/16 C5/4 E5/8. D5/16 C5/8 G5/4") { Bass = "C3/4 C3/4 G2/4 C3/4", Beat = "s.ss..s.s.ss..s.k...c..." },
        new("GAME_START_ZELTRAVO", 168, ThinLead, "E5/16 F5/16 F#5/16 G5/16 r/16 E6/8 B5/8.") { Bass = "E2/8 E2/8 E2/8 E2/8 G2/8 B2/8", Beat = "h.h.h.h.k...s..." },
        new("GAME_START_WITCH", 150, Organ, "A4/8 C5/8 E5/8 D#5/8 E5/8 C5/8 A4/4") { Bass = "A2/4. E2/4.", Extra = At(1.0, [Squeak(1400, 0.3, 0.25) with { FreqEnd = 700 }]), Fx = s_hall },
        new("GAME_START_BREMVALE", 116, Flute, "F5/8 A5/8 C6/8 A5/8 Bb5/8 G5/8 F5/4") { Harmony = "F4+A4+C5/2 Bb3+D4+F4/4 F4+A4+C5/4", HarmonyVoice = Pad },
        new("GAME_START_PIRATE", 176, SawLead, "A4/8 D5/8 D5/16 D5/16 D5/8 E5/8 F#5/8 E5/8 D5/4") { Bass = "D3/4. A2/4. D3/4", Beat = "k..s..k..s..k..s.." },
        new("GAME_START_COWBOY", 126, s_twangGuitar, "E4/8 A4/8 C#5/8 E5/4 C#5/8 A4/4") { Beat = "r..r.r..r..r.r..", Extra = At(0.05, [Hiss(8000, 0.02, FilterMode.HighPass, 0.5)]), Fx = s_hall },
        new("GAME_START_ROCK", 140, s_rockGuitar, "E3+B3+E4/8 E3+B3+E4/8 G3+D4+G4/8 A3+E4+A4/4. E3+B3+E4/4") { Beat = "k.h.s.h.k.k.s.h.c...", Bass = "E2/8 E2/8 G2/8 A2/4. E2/4" },
        new("GAME_START_MAJESTY", 112, SawLead, "C5/16 C5/16 C5/16 r/16 G5/4 E5/8 G5/8 C6/4") { Harmony = "C4+E4+G4/4 C4+E4+G4/4 C4+F4+A4/8 C4+E4+G4/8 C4+E4+G4/4", HarmonyVoice = Pad, Beat = "t.t.t...c.......t.t.t.t.", Fx = s_hall },
        new("GAME_START_THOR", 120, SawLead, "D4/8 A4/8 D5/4 F5/8 E5/8 D5/4") { Bass = "D2/2 D2/4", Extra = Concat(Boom(55, 0.9, 0.8), [Zap(4000, 300, 0.3, 0.2)]), Fx = s_hall },
        new("GAME_START_SOLWENNA", 120, Instruments.Bell, "E5/16 G#5/16 B5/16 E6/16 B5/16 G#5/16 E6/4") { Harmony = "E4+G#4+B4/2", HarmonyVoice = GlassPad, Fx = s_hall },
        new("GAME_START_BABY", 126, MusicBox, "C5/8 E5/8 G5/8 E5/8 F5/8 D5/8 C5/4") { Extra = Grains(4500, 0.3, 6, 0.15, 401, 0.008), Fx = s_room },
        new("GAME_START_HARNVAL", 150, PulseLead, "G5/16 F#5/16 G5/16 E5/16 C5/8 E5/8 G5/8 C6/4") { Bass = "C3/8 G2/8 C3/8 G2/8 C3/4", Beat = "k.s.k.s.k.s.k.s." },
        new("GAME_START_DREVIKON", 108, SawBass, "D2/8 D2/8 F2/8 D2/8 G#2/4 A2/4") { Beat = "t...t...t.t.k...", Extra = At(0.9, Boom(50, 0.8, 0.7)), Fx = s_hall },
        new("GAME_START_PELTARIK", 128, Flute, "r/4 A4/8 C5/8 D5/4 E5/8 D5/4") { Beat = "t.t.k.t.tt.k.t..t.t.k.t.", Fx = s_room },
        new("GAME_START_THREE_KINGDOM", 110, s_zither, "D5/8 E5/8 G5/8 A5/8 G5/16 E5/16 D5/4") { Extra = At(0.95, Metal(180, 1.2, 0.3)), Bass = "D3/2 A2/4", Fx = s_hall },
        new("GAME_START_WENDAMOR", 140, Flute, "C6/16 B5/16 A5/16 G5/16 A5/8 E5/8 F5/4") { Extra = [Whoosh(600, 3000, 0.8, 0.2)], Harmony = "F4+A4+C5/2 C4+E4+G4/4", HarmonyVoice = GlassPad },
        new("GAME_START_VAMPIRE", 120, Organ, "A5/16 G5/16 A5/4 G5/16 F5/16 E5/16 D5/16 C#5/4 D5/4") { Bass = "D3/2 A2/4 D3/4", Fx = s_hall },
        new("GAME_START_JOKER", 150, ThinLead, "C5/16 C#5/16 D5/16 D#5/16 E5/8 r/16 C5/8 G4/8 C5/8") { Extra = At(0.85, [Squeak(700, 0.2, 0.3), Boing(300, 0.25, 0.3) with { Start = 0.12 }]), Beat = "r.r.r.r.k...s..." },
        new("GAME_START_MURKEL", 112, SawLead, "G4/8 Bb4/8 C5/16 C#5/16 D5/4 Bb4/8 G4/4") { Bass = "G2/8 B2/8 D3/8 E3/8 F3/8 D3/8", BassVoice = SoftBass, Beat = "k.....s.k.....s." },
        new("GAME_START_KNIGHT", 124, SquareLead, "D5/8 D5/16 D5/16 A5/4 F#5/8 A5/8 D6/4") { Bass = "D3/4 D3/4 A2/4 D3/4", Beat = "s.ss....s.ss....c...", Extra = At(1.05, Metal(1900, 0.4, 0.2)) },
        new("GAME_START_MERMAID", 132, Instruments.Bell, "A5/16 C#6/16 E6/16 A6/16 E6/16 C#6/16 A5/16 E5/16 A5/4") { Extra = Bubbles(), Harmony = "A4+C#5+E5/2", HarmonyVoice = GlassPad, Fx = s_hall },
        new("GAME_START_SANTA", 132, Instruments.Bell, "G5/8 E6/8 D6/8 C6/8 G5/4.") { Beat = "hhhhhhhhhhhhhhhh", Extra = Pings(5000, 9000, 1.0, 10, 0.08, 0.12, 411), Bass = "C3/4 G2/4 C3/4" },
        new("GAME_START_RANGER", 140, PulseLead, "G4/8 D5/8 G5/8 F#5/16 E5/16 D5/8 B4/8 D5/4") { Bass = "G2/4 G2/4 D3/4 G2/4", Beat = "k.s.k.s.k.ssk.s." },
        new("GAME_START_ZUBBLIN", 144, SoftPluck, "E5/16 G5/16 E5/16 C5/16 D5/8 G5/8 E5/4") { Extra = Bubbles(), Beat = "k...r...k.r.r..." },
        new("GAME_START_CALOMBRE", 116, Organ, "E4/8 G4/8 B4/8 C5/8 B4/8 G4/8 D#4/8 E4/4") { Extra = [Whoosh(300, 1200, 0.8, 0.2)], Bass = "E2/2 B1/4", Fx = s_hall },
        new("GAME_START_WEALTH", 132, Instruments.Bell, "C6/16 D6/16 E6/16 G6/16 A6/8 G6/8 C7/4") { Extra = Concat(At(0.1, Ring(Hz("E7"), 0.4, 0.25)), At(0.3, Ring(Hz("G7"), 0.4, 0.25)), At(0.75, Metal(200, 1.0, 0.25))), Fx = s_room },
        new("GAME_START_LIONDANCE", 150, SquareLead, "A4/8 C5/8 D5/8 E5/4") { Beat = "k.t.k.tts.k.t.kts.t.k...", Extra = Concat(Metal(160, 1.2, 0.3), At(0.8, Metal(170, 1.0, 0.3))) },
        new("GAME_START_LOVE_CONDOR", 100, SoftPluck, "E5/4 G5/8 B5/8 A5/4. F#5/8") { Harmony = "C4+E4+G4+B4/2 D4+F#4+A4/2", HarmonyVoice = GlassPad, Fx = s_hall },
        new("GAME_START_ZEUS", 120, SawLead, "r/8 G4/8 C5/8 E5/8 G5/4") { Harmony = "C4+G4+C5+E5/2.", HarmonyVoice = Pad, Extra = Concat(Boom(60, 0.8, 0.7), [Zap(5000, 400, 0.25, 0.25), Hiss(6000, 0.3, FilterMode.HighPass, 0.2, clock: 10000)]), Fx = s_hall },
        new("GAME_START_GRISVANE", 104, SawLead, "C4/8 Eb4/8 Gb4/8 F4/4 Eb4/8 C4/4") { Extra = At(0.0, Bell(Hz("C4"), 1.5, 0.3)), Bass = "C2/2 C2/4", BassVoice = SoftBass, Fx = s_hall },
        new("GAME_START_TOMB", 120, Flute, "E4/8 F4/8 G#4/8 A4/8 G#4/8 F4/8 E4/4") { Beat = "t.....t.t.....t.", Bass = "E2/2 E2/4", Fx = s_hall },
        new("GAME_START_ALIEN", 100, s_theremin, "C5/4 G5/4 F#5/8 D5/4") { Extra = [new Tone(Wave.Square, 200) { FreqEnd = 400, Duty = 0.3, Length = 1.2, Attack = 0.1, Release = 0.2, VibratoRate = 9, VibratoDepth = 2, Filter = FilterMode.LowPass, Cutoff = 1000, Gain = 0.08 }], Fx = s_hall },
        new("GAME_START_AXTERMON", 132, SawBass, "E2/16 E2/16 G2/8 E2/16 E2/16 A#2/8 B2/4") { Beat = "k.k.s...k.k.s...", Extra = Concat(At(0.3, Metal(500, 0.2, 0.2)), At(0.75, Metal(470, 0.3, 0.25))) },
    ];

    /// <summary>
    /// The query is lazy, so each enumeration parses the scores and builds new recipes again; keep
    /// the result in a list if it is needed more than once.
    /// </summary>
    public static IEnumerable<SoundRecipe> All => s_jingles.Select(j => j.ToRecipe());

    /// <summary>
    /// Seven short rising blips for Extra. The generator is created here with a fixed seed, so each
    /// call returns the same pattern and the jingles that use it get identical bubbles.
    /// </summary>
    private static Tone[] Bubbles()
    {
        var tones = new List<Tone>();
        var random = new Xorshift(421);
        for (var i = 0; i < 7; i++)
        {
            // Each bubble draws its pitch first and its start offset second from the same
            // sequence, so adding or reordering draws changes the bubbles that follow. A draw of
            // 0.5 gives 850 Hz, gliding up to 1870 Hz.
            var f = 500 + 700 * random.NextUnit();
            tones.Add(new Tone(Wave.Sine, f) { Start = i * 0.13 + 0.05 * random.NextUnit(), FreqEnd = f * 2.2, SweepCurve = 0.7, Length = 0.05, Decay = 0.06, Sustain = 0.2, Release = 0.02, Gain = 0.15 });
        }

        return [.. tones];
    }

    /// <summary>
    /// Joins the groups without shifting them, so they sound together unless a group has been
    /// delayed with At beforehand.
    /// </summary>
    private static Tone[] Concat(params Tone[][] parts) => parts.SelectMany(p => p).ToArray();

    /// <summary>
    /// One table row. Bpm is the tempo the score is written for, not necessarily the one it is
    /// played at, since ToRecipe may raise it.
    /// </summary>
    private sealed record Jingle(string Name, int Bpm, Instrument Lead, string Melody)
    {
        public string Bass { get; init; } = "";
        /// <summary>
        /// Matters just when Bass holds notes, as HarmonyVoice does for Harmony.
        /// </summary>
        public Instrument BassVoice { get; init; } = TriangleBass;
        public string Harmony { get; init; } = "";
        public Instrument HarmonyVoice { get; init; } = Pad;

        /// <summary>Sixteenth steps: k kick, s snare, r rim, h hat, o open hat, t tom, c crash.</summary>
        public string Beat { get; init; } = "";
        /// <summary>
        /// Start times are absolute seconds from the beginning of the jingle, not beats. They stay
        /// put when the tempo is raised, so an effect meant to land on a certain note has to be
        /// placed by the played tempo.
        /// </summary>
        public Tone[] Extra { get; init; } = [];
        public Fx Fx { get; init; } = s_room;

        public SoundRecipe ToRecipe()
        {
            // This pass serves to measure the melody at its written tempo; Voice parses the text
            // again at the tempo finally chosen.
            var tune = NoteText.Parse(Melody, Bpm);
            // The end of the last note is taken as the length, which relies on the notes being in
            // time order. Without notes the length is 0, so end is 0 too, no voice or drum plays,
            // and the recipe holds nothing but Extra.
            var tuneSeconds = tune.Count == 0 ? 0 : tune[^1].Start + tune[^1].Length;
            // Playing time is inversely proportional to tempo, so scaling by the overrun brings
            // the tune to the limit exactly: 2.0 s at 112 becomes 112 * 2.0 / 1.4 = 160. Shorter
            // tunes keep their tempo and are not stretched.
            var bpm = tuneSeconds > MaxTuneSeconds ? Bpm * tuneSeconds / MaxTuneSeconds : Bpm;
            var end = Math.Min(tuneSeconds, MaxTuneSeconds);
            var tones = new List<Tone>();
            // The lead is loudest, with bass at 0.8 and harmony at 0.7 beneath it. Legato below 1
            // leaves a small gap so repeated notes stay separate, while harmony at 1.0 joins its
            // chords.
            Voice(tones, Lead, Melody, bpm, end, 0.92, 1.0);
            Voice(tones, BassVoice, Bass, bpm, end, 0.9, 0.8);
            Voice(tones, HarmonyVoice, Harmony, bpm, end, 1.0, 0.7);
            // A beat lasts 60 / bpm seconds and a sixteenth is a quarter of that. The adjusted
            // tempo is used, so the drums keep in step with a tune that was sped up.
            var step = 15.0 / bpm;
            // Steps at or after the end are dropped, so a pattern may be longer than its tune: at
            // 120 bpm a step is 0.125 s, and a 1.0 s tune plays steps 0 to 7. A shorter pattern is
            // not repeated.
            for (var i = 0; i < Beat.Length && i * step < end; i++)
            {
                // Any other character is a silent step. The dot is used for that by custom, but a
                // mistyped letter is silent as well and raises no error.
                var drum = Beat[i] switch
                {
                    'k' => Kick,
                    's' => Snare,
                    'r' => Rim,
                    'h' => Hat,
                    'o' => OpenHat,
                    't' => Tom,
                    'c' => Crash,
                    _ => null,
                };
                // Length and pitch are passed as 0, since a drum step carries neither. The last
                // argument counts from 1 and differs for each step.
                drum?.Play(tones, i * step, 0, 0, 0.8, (uint)(i + 1));
            }

            // Added untrimmed, so a long ring or boom can sound on after the tune has ended.
            tones.AddRange(Extra);
            return new SoundRecipe(Name, [.. tones]) { Fx = Fx };
        }

        /// <summary>Plays a line, cutting it off where the tune ends so the backing never outlasts the melody.</summary>
        private static void Voice(List<Tone> tones, Instrument voice, string line, double bpm, double end, double legato, double velocity)
        {
            // Counts played pitches, not notes, so the members of a chord each get their own
            // number. It restarts at 1 for each line.
            var n = 0;
            foreach (var note in NoteText.Parse(line, bpm))
            {
                // A note starting in the last 10 ms would be a mere sliver, so it is left out:
                // with an end of 1.4 s, one at 1.395 s is skipped. Leaving the loop here relies on
                // the notes being in time order.
                if (note.Start >= end - 0.01)
                {
                    break;
                }

                // The note gets its legato length or the time left, whichever is shorter. With an
                // end of 1.4 s, a 0.5 s bass note at 1.2 s would last 0.45 s but is cut to 0.2 s.
                var length = Math.Min(note.Length * legato, end - note.Start);
                foreach (var midi in note.Midi)
                {
                    voice.Play(tones, note.Start, length, midi, velocity, (uint)(++n));
                }
            }
        }
    }
}
