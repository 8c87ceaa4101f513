using Quellara.SoundGen.Synth;
using static Quellara.SoundGen.Sfx.Parts;
using static Quellara.SoundGen.Sfx.SoundBook;

namespace Quellara.SoundGen.Sfx;

/// <summary>Impacts: the ball on a hero, the ball's powers, and each hero pair's hitting object.</summary>
public static class HitSounds
{
    public static IEnumerable<SoundRecipe> All =>
    [
        S("BALL_HIT_HERO", Thump(110, 0.2), [Hiss(1800, 0.06, gain: 0.35)]),
    ];
}
