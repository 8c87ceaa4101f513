namespace Quellara.SoundGen.Synth;

/// <summary>A one-shot effect: tones mixed, effects applied, normalised to the shared effect loudness.</summary>
public sealed record SoundRecipe(string Name, Tone[] Tones)
{
    public Fx Fx { get; init; } = Fx.Dry;

    /// <summary>Offset from the shared effect loudness, for sounds meant to sit softer (menu clicks).</summary>
    public double LevelDb { get; init; }
}

/// <summary>
/// A seamless loop of <see cref="Period"/> seconds. Events repeat every period; drones run through it unbroken and
/// are fitted to it (see <see cref="Periodic.Fit"/>).
/// </summary>
public sealed record LoopScore(string Name, double Period, IReadOnlyList<Tone> Events)
{
    public IReadOnlyList<Tone> Drones { get; init; } = [];

    /// <summary>Parts rendered on their own and brought to their RMS level before the mix (music players).</summary>
    public IReadOnlyList<Stem> Stems { get; init; } = [];

    public Fx Fx { get; init; } = Fx.Dry;
    public double LevelDb { get; init; }
}

/// <summary>One player of a loop (lead, bass, drums...) and the RMS it should sit at in the mix.</summary>
public sealed record Stem(string Name, IReadOnlyList<Tone> Events, IReadOnlyList<Tone> Drones, double Level);

public static class Periodic
{
    /// <summary>Nearest frequency with a whole number of cycles in <paramref name="period"/>.</summary>
    public static double Snap(double freq, double period) => Math.Max(1, Math.Round(freq * period)) / period;

    /// <summary>
    /// The drone nudged so that its pitch, vibrato and tremolo all complete whole cycles in the period. Vibrato
    /// raises the average pitch slightly, so the base pitch is snapped against that average.
    /// </summary>
    public static Tone Fit(Tone drone, double period)
    {
        var fitted = drone with
        {
            VibratoRate = drone.VibratoRate > 0 ? Snap(drone.VibratoRate, period) : 0,
            TremoloRate = drone.TremoloRate > 0 ? Snap(drone.TremoloRate, period) : 0,
            VibratoDelay = 0,
            Arp = null,
        };

        if (drone.Wave == Wave.Noise || drone.Freq <= 0)
        {
            return fitted;
        }

        var mean = VibratoMean(drone.VibratoDepth);
        return fitted with { Freq = Snap(drone.Freq * mean, period) / mean };
    }

    /// <summary>Average of the vibrato's pitch factor over one cycle.</summary>
    private static double VibratoMean(double depth)
    {
        if (depth == 0)
        {
            return 1;
        }

        const int steps = 4096;
        double sum = 0;
        for (var i = 0; i < steps; i++)
        {
            sum += Math.Pow(2, depth * Math.Sin(2 * Math.PI * i / steps) / 12);
        }

        return sum / steps;
    }
}
