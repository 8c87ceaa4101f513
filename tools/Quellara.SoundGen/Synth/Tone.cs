namespace Quellara.SoundGen.Synth;

/// <summary>
/// One oscillator voice with its envelopes: the single building block of every effect and every note.
/// Times are in seconds, frequencies in Hz, pitch depths in semitones.
/// </summary>
public sealed record Tone(Wave Wave, double Freq)
{
    public double Start { get; init; }

    /// <summary>Time the note is held before the release starts.</summary>
    public double Length { get; init; } = 0.1;

    /// <summary>Pitch reached at the end of the sweep; NaN keeps the pitch fixed.</summary>
    public double FreqEnd { get; init; } = double.NaN;

    /// <summary>Duration of the sweep; NaN sweeps over the held length.</summary>
    public double SweepTime { get; init; } = double.NaN;

    /// <summary>Shape of the sweep: below 1 moves fast at first (drum drops), above 1 moves late.</summary>
    public double SweepCurve { get; init; } = 1;

    public double Duty { get; init; } = 0.5;

    public double VibratoRate { get; init; }
    public double VibratoDepth { get; init; }
    public double VibratoDelay { get; init; }

    /// <summary>Amplitude wobble: rate in Hz and depth 0..1.</summary>
    public double TremoloRate { get; init; }
    public double TremoloDepth { get; init; }

    public double Attack { get; init; } = 0.002;

    /// <summary>Time to fall (about 99 %) from the peak to the sustain level.</summary>
    public double Decay { get; init; }
    public double Sustain { get; init; } = 1;
    public double Release { get; init; } = 0.01;

    public double Gain { get; init; } = 1;

    public FilterMode Filter { get; init; }
    public double Cutoff { get; init; } = 2000;
    public double CutoffEnd { get; init; } = double.NaN;
    public double Resonance { get; init; } = 0.7;

    /// <summary>Semitone offsets stepped through every <see cref="ArpStep"/> seconds (chip arpeggio).</summary>
    public int[]? Arp { get; init; }
    public double ArpStep { get; init; } = 0.05;

    /// <summary>Soft saturation amount; 0 is clean.</summary>
    public double Drive { get; init; }

    public uint Seed { get; init; } = 1;

    /// <summary>Noise repeats after this many samples when above zero, so looped drones stay periodic (set by the loop renderer).</summary>
    public int NoisePeriod { get; init; }

    public double End => Start + Length + Release;
}
