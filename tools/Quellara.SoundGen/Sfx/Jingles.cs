namespace Quellara.SoundGen.Sfx;

/// <summary>Opening jingles of the hero pairs.</summary>
public static class Jingles
{
    public static IEnumerable<Synth.SoundRecipe> All => [];
}
