using Quellara.SoundGen.Synth;

namespace Quellara.SoundGen.Music;

public enum BassStyle
{
    Whole,
    Half,
    RootFifth,
    Root8,
    Octave8,
    Walk,
    Pulse16,
}

public enum ChordStyle
{
    None,
    Pad,
    Arp16,
    Arp8,
    Stabs,
    Broken,
}

/// <summary>Sounds of the place layered under an ambient track.</summary>
public enum Ambience
{
    None,
    Traffic,
    Graveyard,
    Drips,
    Clockwork,
    Blizzard,
    Birds,
}

/// <summary>One bar of drums as 16 sixteenth steps: 'X' accent, 'x' normal, 'o' soft, anything else rests.</summary>
public sealed record DrumPattern(string Kick, string Snare, string Hat, string OpenHat = "");

public sealed record MixLevels(double Lead = 0.1, double Bass = 0.09, double Chord = 0.045, double Drums = 0.09, double Ambience = 0.035);

public static class Modes
{
    public static readonly int[] Major = [0, 2, 4, 5, 7, 9, 11];
    public static readonly int[] Minor = [0, 2, 3, 5, 7, 8, 10];
    public static readonly int[] Dorian = [0, 2, 3, 5, 7, 9, 10];
    public static readonly int[] Mixolydian = [0, 2, 4, 5, 7, 9, 10];
    public static readonly int[] Lydian = [0, 2, 4, 6, 7, 9, 11];
    public static readonly int[] HarmonicMinor = [0, 2, 3, 5, 7, 8, 11];
    public static readonly int[] Phrygian = [0, 1, 3, 5, 7, 8, 10];
}

/// <summary>
/// The musical description of a track: key, form, chords per section and the players. The composer turns it into
/// notes; the seed picks the melody, so a recipe always gives the same tune.
/// </summary>
public sealed record TrackRecipe(string Name, int Bpm, int Root, int[] Mode)
{
    /// <summary>Sections in order; each letter's chords come from <see cref="Chords"/>.</summary>
    public string Form { get; init; } = "AABA";

    /// <summary>Per section, one scale degree (1-7) per bar.</summary>
    public IReadOnlyDictionary<char, string> Chords { get; init; } = new Dictionary<char, string>();

    public Instrument Lead { get; init; } = Instruments.PulseLead;
    public int LeadShift { get; init; } = 12;
    public double LeadDensity { get; init; } = 0.5;
    public double LeadLegato { get; init; } = 0.9;

    /// <summary>Sections (letters) in which the lead rests, so a track can breathe.</summary>
    public string LeadSilentIn { get; init; } = "";

    public Instrument Bass { get; init; } = Instruments.TriangleBass;
    public BassStyle BassStyle { get; init; } = BassStyle.Root8;

    public Instrument? Chord { get; init; }
    public ChordStyle ChordStyle { get; init; }
    public int ChordShift { get; init; }

    public IReadOnlyDictionary<char, DrumPattern> Drums { get; init; } = new Dictionary<char, DrumPattern>();
    public Instrument KickDrum { get; init; } = Instruments.Kick;
    public Instrument SnareDrum { get; init; } = Instruments.Snare;
    public Instrument HatDrum { get; init; } = Instruments.Hat;

    /// <summary>Snare run in the last bar that throws the loop back to its first bar.</summary>
    public bool Fill { get; init; } = true;
    public bool CrashOnTop { get; init; }

    /// <summary>RMS level of each player in the mix, before the whole track is brought to the music peak.</summary>
    public MixLevels Mix { get; init; } = new();

    public double Swing { get; init; }
    public Ambience Ambience { get; init; }
    public Fx Fx { get; init; } = new() { ReverbMix = 0.15, RoomSize = 0.4 };
    public uint Seed { get; init; } = 1;
}
