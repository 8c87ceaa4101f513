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
/// must be periodic in it (see <see cref="Periodic"/>).
/// </summary>
public sealed record LoopScore(string Name, double Period, IReadOnlyList<Tone> Events)
{
    public IReadOnlyList<Tone> Drones { get; init; } = [];
    public Fx Fx { get; init; } = Fx.Dry;
    public double LevelDb { get; init; }
}

public static class Periodic
{
    /// <summary>Nearest frequency with a whole number of cycles in <paramref name="period"/>.</summary>
    public static double Snap(double freq, double period) => Math.Max(1, Math.Round(freq * period)) / period;
}
