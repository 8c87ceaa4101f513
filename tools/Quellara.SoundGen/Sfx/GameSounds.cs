namespace Quellara.SoundGen.Sfx;

/// <summary>Gameplay events: kills, fever, bosses, powers and flying things.</summary>
public static class GameSounds
{
    public static IEnumerable<Synth.SoundRecipe> All => [];
}
