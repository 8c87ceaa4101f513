using Quellara.SoundGen.Synth;
using static Quellara.SoundGen.Sfx.Parts;
using static Quellara.SoundGen.Sfx.SoundBook;

namespace Quellara.SoundGen.Sfx;

/// <summary>Menu sounds: soft clicks, chimes and little fanfares, mixed a little under the game's effects.</summary>
public static class UiSounds
{
    private const double UiLevel = -4;

    public static IEnumerable<SoundRecipe> All =>
    [
        S("UI_BUTTON_CLICK", Click(1400), [Blip(2100, 0.03, Wave.Triangle, gain: 0.3) with { Start = 0.004 }]) with { LevelDb = UiLevel - 2 },
        S("UI_COIN_COLLECT", [Blip(1568, 0.05, Wave.Square, 0.5, 0.35)], At(0.06, Ring(2093, 0.45, 0.6))) with { LevelDb = UiLevel, Fx = new() { ReverbMix = 0.12, RoomSize = 0.3 } },
    ];
}
