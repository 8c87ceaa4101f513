/*
 * Declares the game's tracks as data; nothing here creates notes. Each entry gives a name, tempo,
 * root note and mode, then overrides the recipe defaults it needs: form, chords, players, drums,
 * effects and mix. When a recipe is passed to Composer.Compose, the form and chords fix the number
 * of bars, the tempo turns bars into seconds, and the seed picks the lead's rhythms and contours.
 * Changing a seed or lead density therefore gives a different melody, while changing only the
 * tempo keeps the same notes at another speed.
 */
using Quellara.SoundGen.Synth;
using static Quellara.SoundGen.Music.Instruments;

namespace Quellara.SoundGen.Music;

/// <summary>Every music track of the game, one mood each.</summary>
public static class Tracks
{
    /// <summary>
    /// Must stay above All: static fields are initialised in textual order, so a pattern declared
    /// below the array would still be null when the recipes capture it. Each string covers one bar,
    /// one character per sixteenth. Here the kick falls on steps 0 and 8, the snare on 4 and 12,
    /// and the hat on the even steps. The open hat is left out, so it defaults to an empty string
    /// and stays silent. The same order rule applies to any other shared pattern added here.
    /// </summary>
    private static readonly DrumPattern s_popBeat = new("X.......x.......", "....X.......X...", "x.x.x.x.x.x.x.x.");
    /// <summary>
    /// A busier variant for the B section. It adds a kick on step 6, leading into the accented one
    /// on 8, and a soft snare and an extra hat on step 15 that push into the next bar. Keep strings
    /// at 16 characters: a shorter one rests for the missing steps, and characters past the
    /// sixteenth are never read. Since MENU ends on an A section, the snare fill in its last bar
    /// does not touch this pattern.
    /// </summary>
    private static readonly DrumPattern s_popBeatB = new("X.....x.X.......", "....X.......X..o", "x.x.x.x.x.x.x.xx");

    /// <summary>
    /// A form letter missing from Chords makes the composer throw. Drums are more forgiving: a
    /// letter without a pattern uses 'A', as the B bars of AMBIENT_CITY do, and a track with no
    /// patterns, such as AMBIENT_GRAVEYARD, has no drums and no closing fill even though Fill
    /// defaults to true. Chord degrees run from 1 to 7, matching the seven steps of each mode.
    /// Settings left out take the recipe defaults, such as LeadShift 12; entries led by MusicBox
    /// set 0, since that instrument already sounds an octave up.
    /// </summary>
    public static readonly TrackRecipe[] All =
    [
        // Cheerful: bright major, bouncing octave bass, sparkling arpeggio.
        new("MENU", 124, 60, Modes.Major)
        {
            // Four sections of four chords make 16 bars, or 256 steps. At 124 BPM a step lasts 60
            // / 124 / 4 = 0.121 s, so the loop takes about 31 s. With root 60 in major, "1 6 4 5"
            // becomes chords on C, A, F and G. The fourth bar of each section is its cadence. The
            // three A sections share rhythms and contours, but the lead's pitch carries over from
            // the bar before, so their notes can differ. Adding a letter here also requires chords
            // for it.
            Form = "AABA",
            Chords = new Dictionary<char, string> { ['A'] = "1 6 4 5", ['B'] = "4 5 3 6" },
            Lead = PulseLead, LeadDensity = 0.55,
            Bass = PulseBass, BassStyle = BassStyle.Octave8,
            Chord = Pluck, ChordStyle = ChordStyle.Arp16,
            Drums = new Dictionary<char, DrumPattern> { ['A'] = s_popBeat, ['B'] = s_popBeatB },
            Seed = 3,
        },
        // Driving: fast minor, sixteenth bass, four on the floor.
        new("GAMEPLAY", 148, 57, Modes.Minor)
        {
            Form = "AABA",
            Chords = new Dictionary<char, string> { ['A'] = "1 6 7 5 1 6 4 5", ['B'] = "6 4 1 5 6 4 7 7" },
            Lead = SquareLead, LeadDensity = 0.7, LeadLegato = 0.8,
            Bass = SawBass, BassStyle = BassStyle.Pulse16,
            Chord = Pluck, ChordStyle = ChordStyle.Arp16, ChordShift = 12,
            Drums = new Dictionary<char, DrumPattern>
            {
                ['A'] = new("X...X...X...X...", "....X.......X..o", "x.X.x.X.x.X.x.X."),
                ['B'] = new("X...X...X...X.x.", "....X..o....X.oo", "xxXxxxXxxxXxxxXx", "..x...x...x...x."),
            },
            CrashOnTop = true,
            Fx = new() { ReverbMix = 0.1, RoomSize = 0.3 },
            Mix = new(Lead: 0.1, Bass: 0.09, Chord: 0.04, Drums: 0.11),
            Seed = 11,
        },
        // Tense: harmonic minor with the raised leading tone, broken kick, stabbing chords.
        new("BOSS", 156, 52, Modes.HarmonicMinor)
        {
            Form = "AABAAB",
            Chords = new Dictionary<char, string> { ['A'] = "1 1 6 5", ['B'] = "4 4 2 5" },
            Lead = ThinLead, LeadDensity = 0.65, LeadLegato = 0.75,
            Bass = SawBass, BassStyle = BassStyle.Pulse16,
            Chord = SquareLead, ChordStyle = ChordStyle.Stabs,
            Drums = new Dictionary<char, DrumPattern>
            {
                ['A'] = new("X..X..X...X..X..", "....X.......X...", "x.xxx.xxx.xxx.xx"),
                ['B'] = new("X..X..X...X.XXXX", "....X.......X.X.", "xxxxxxxxxxxxxxxx"),
            },
            CrashOnTop = true,
            Fx = new() { ReverbMix = 0.12, RoomSize = 0.35 },
            Mix = new(Lead: 0.1, Bass: 0.09, Chord: 0.05, Drums: 0.11),
            Seed = 23,
        },
        // Curious: dorian vamp, music-box lead, light swung rim clicks.
        new("INTRO", 96, 62, Modes.Dorian)
        {
            Form = "AB",
            Chords = new Dictionary<char, string> { ['A'] = "1 4 1 4 1 4 7 5", ['B'] = "3 4 5 4 3 6 7 5" },
            Lead = MusicBox, LeadShift = 0, LeadDensity = 0.42,
            Bass = TriangleBass, BassStyle = BassStyle.RootFifth,
            Chord = SoftPluck, ChordStyle = ChordStyle.Broken,
            SnareDrum = Rim,
            Drums = new Dictionary<char, DrumPattern>
            {
                ['A'] = new("X.......X.......", "....x.......x...", "..o...o...o...o."),
                ['B'] = new("X.......X..o....", "....x.......x.o.", "..o...o...o.o.o."),
            },
            Swing = 0.2,
            Fx = new() { ReverbMix = 0.2, RoomSize = 0.5 },
            Mix = new(Lead: 0.09, Bass: 0.07, Chord: 0.045, Drums: 0.05),
            Seed = 5,
        },
        // City evening: walking bass, soft pad, shaker, cars passing far off.
        new("AMBIENT_CITY", 84, 53, Modes.Major)
        {
            Form = "AABB",
            Chords = new Dictionary<char, string> { ['A'] = "1 4 3 6", ['B'] = "2 5 1 4" },
            Lead = SoftPluck, LeadDensity = 0.3,
            Bass = SoftBass, BassStyle = BassStyle.Walk,
            Chord = Pad, ChordStyle = ChordStyle.Pad,
            KickDrum = SoftKick, SnareDrum = Rim, HatDrum = Shaker,
            Drums = new Dictionary<char, DrumPattern> { ['A'] = new("X.........x.....", "....o.......o...", "o.o.o.o.o.o.o.o.") },
            Fill = false, Swing = 0.25, Ambience = Ambience.Traffic,
            Fx = new() { ReverbMix = 0.25, RoomSize = 0.6 },
            Mix = new(Lead: 0.08, Bass: 0.07, Chord: 0.04, Drums: 0.04, Ambience: 0.025),
            Seed = 41,
        },
        // Graveyard: slow minor lullaby on organ and music box, wind, an owl, a far bell.
        new("AMBIENT_GRAVEYARD", 72, 50, Modes.Minor)
        {
            Form = "AABA",
            Chords = new Dictionary<char, string> { ['A'] = "1 6 4 5", ['B'] = "1 7 6 5" },
            Lead = MusicBox, LeadShift = 0, LeadDensity = 0.25,
            Bass = SoftBass, BassStyle = BassStyle.Whole,
            Chord = Organ, ChordStyle = ChordStyle.Pad,
            Ambience = Ambience.Graveyard,
            Fx = new() { ReverbMix = 0.35, RoomSize = 0.8 },
            Mix = new(Lead: 0.08, Bass: 0.06, Chord: 0.04, Ambience: 0.03),
            Seed = 13,
        },
        // Mine shaft: low drone, glassy bells echoing down the tunnel, drips, distant pick taps.
        new("AMBIENT_MINESHAFT", 78, 52, Modes.Dorian)
        {
            Form = "AABB",
            Chords = new Dictionary<char, string> { ['A'] = "1 1 7 7", ['B'] = "6 6 5 5" },
            Lead = Bell, LeadShift = 12, LeadDensity = 0.2,
            Bass = SoftBass, BassStyle = BassStyle.Half,
            Chord = GlassPad, ChordStyle = ChordStyle.Pad, ChordShift = -12,
            KickDrum = SoftKick, HatDrum = Tock,
            Drums = new Dictionary<char, DrumPattern> { ['A'] = new("X.......o.......", "", "....o.......o..."), ['B'] = new("X.......o.......", "", "....o.......o.o.") },
            Fill = false, Ambience = Ambience.Drips,
            Fx = new() { ReverbMix = 0.3, RoomSize = 0.75, EchoDelay = 0.45, EchoFeedback = 0.35, EchoMix = 0.25 },
            Mix = new(Lead: 0.07, Bass: 0.07, Chord: 0.04, Drums: 0.035, Ambience: 0.02),
            Seed = 29,
        },
        // Toy factory: music box over clockwork ticks and whirring cogs.
        new("AMBIENT_TOY_FACTORY", 100, 55, Modes.Major)
        {
            Form = "AABA",
            Chords = new Dictionary<char, string> { ['A'] = "1 5 6 4", ['B'] = "4 1 2 5" },
            Lead = MusicBox, LeadShift = 0, LeadDensity = 0.5,
            Bass = TriangleBass, BassStyle = BassStyle.RootFifth,
            Chord = Pluck, ChordStyle = ChordStyle.Arp8,
            KickDrum = SoftKick, SnareDrum = Rim,
            Drums = new Dictionary<char, DrumPattern> { ['A'] = new("X.......X.......", "....x.......x...", ""), ['B'] = new("X.......X.......", "....x.......x.x.", "") },
            Ambience = Ambience.Clockwork,
            Fx = new() { ReverbMix = 0.18, RoomSize = 0.45 },
            Mix = new(Lead: 0.09, Bass: 0.07, Chord: 0.04, Drums: 0.045, Ambience: 0.03),
            Seed = 7,
        },
        // Antarctica: dreamy lydian glass pad, slow bells, blizzard wind and ice sparkles.
        new("AMBIENT_ANTARCTICA", 70, 57, Modes.Lydian)
        {
            Form = "AABA",
            Chords = new Dictionary<char, string> { ['A'] = "1 2 1 2", ['B'] = "6 4 5 5" },
            Lead = Bell, LeadShift = 12, LeadDensity = 0.25,
            Bass = SoftBass, BassStyle = BassStyle.Whole,
            Chord = GlassPad, ChordStyle = ChordStyle.Pad,
            Ambience = Ambience.Blizzard,
            Fx = new() { ReverbMix = 0.4, RoomSize = 0.9 },
            Mix = new(Lead: 0.07, Bass: 0.06, Chord: 0.045, Ambience: 0.04),
            Seed = 17,
        },
        // Forest: flute tune over plucked chords, a shaker, birdsong and a breeze.
        new("AMBIENT_FOREST", 88, 62, Modes.Major)
        {
            Form = "AABA",
            Chords = new Dictionary<char, string> { ['A'] = "1 4 1 5", ['B'] = "6 4 1 5" },
            Lead = Flute, LeadShift = 0, LeadDensity = 0.35, LeadLegato = 0.95,
            Bass = SoftBass, BassStyle = BassStyle.Half,
            Chord = SoftPluck, ChordStyle = ChordStyle.Broken, ChordShift = -12,
            KickDrum = SoftKick, HatDrum = Shaker,
            Drums = new Dictionary<char, DrumPattern> { ['A'] = new("X.......X.......", "", "..o...o...o...o.") },
            Fill = false, Ambience = Ambience.Birds,
            Fx = new() { ReverbMix = 0.22, RoomSize = 0.55 },
            Mix = new(Lead: 0.09, Bass: 0.07, Chord: 0.04, Drums: 0.035, Ambience: 0.025),
            Seed = 31,
        },
    ];
}
