namespace Quellara.SoundGen.Sfx;

/// <summary>Looping effects.</summary>
public static class LoopSounds
{
    public static IEnumerable<Synth.LoopScore> All => [];
}
