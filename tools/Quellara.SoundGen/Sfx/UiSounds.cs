/*
 * Defines the menu's one-shot effects as data: each entry layers tones, names them through S and
 * passes the result through Ui to set its level. SoundBook gathers the entries into its effect
 * map, and Renderer.RenderEffect later mixes the tones, applies Fx and normalises. Because of that
 * normalising, gains inside an entry only balance its layers against each other, while the overall
 * loudness is steered by LevelDb. Entries that set no Fx stay dry.
 */
using Quellara.SoundGen.Synth;
using static Quellara.SoundGen.Sfx.Parts;
using static Quellara.SoundGen.Sfx.SoundBook;

namespace Quellara.SoundGen.Sfx;

/// <summary>Menu sounds: soft clicks, chimes and little fanfares, mixed a little under the game's effects.</summary>
public static class UiSounds
{
    /// <summary>
    /// Decibels relative to Renderer.EffectLoudness: -4 is a gain of about 0.63, which lowers the
    /// target momentary RMS from 0.25 to about 0.158.
    /// </summary>
    private const double UiLevel = -4;

    /// <summary>
    /// Light, short room. RoomSize also lengthens the render buffer through Fx.Tail: 0.01 + 0.3 +
    /// 2.2 * 0.3 gives 0.97 s after the last tone. Fx has init-only properties, so entries can
    /// share one instance.
    /// </summary>
    private static readonly Fx s_air = new() { ReverbMix = 0.12, RoomSize = 0.3 };
    /// <summary>
    /// Wetter and longer room: its tail is 0.01 + 0.3 + 2.2 * 0.55, or 1.52 s, before the renderer
    /// trims the quiet end.
    /// </summary>
    private static readonly Fx s_hall = new() { ReverbMix = 0.2, RoomSize = 0.55 };

    /// <summary>
    /// Taken as semitones above a root, these form a major chord closed by its octave: from C5 they
    /// are C5, E5, G5 and C6.
    /// </summary>
    private static readonly int[] s_majorUp = [0, 4, 7, 12];
    /// <summary>
    /// The same chord extended by the third above the octave, 12 + 4 = 16.
    /// </summary>
    private static readonly int[] s_fanfare = [0, 4, 7, 12, 16];

    /// <summary>
    /// Each read builds new recipes; SoundBook.Effects holds on to one built set. Names must be
    /// unique across UiSounds, HitSounds, Jingles and GameSounds, or SoundBook throws while
    /// indexing. Start values are seconds from the beginning of the effect, so they set how the
    /// layers follow one another: in UI_GACHA_SELECT the second blip enters at 0.045 s.
    /// </summary>
    public static IEnumerable<SoundRecipe> All =>
    [
        Ui(S("UI_BUTTON_CLICK", Click(1400), [Blip(2100, 0.03, Wave.Triangle, gain: 0.3) with { Start = 0.004 }]), -2),
        Ui(S("UI_COIN_COLLECT", [Blip(Hz("G6"), 0.05, Wave.Square, 0.5, 0.35)], At(0.06, Ring(Hz("C7"), 0.45, 0.6))) with { Fx = s_air }),
        Ui(S("UI_IAP_BUY", Click(900), At(0.03, Grains(5000, 0.05, 4, 0.3)), At(0.08, Ring(Hz("E6"), 0.5, 0.5)), At(0.16, Ring(Hz("A6"), 0.7, 0.55)),
            At(0.2, Pings(3000, 6000, 0.3, 6, 0.12, 0.15))) with { Fx = s_air }),
        Ui(S("UI_UPGRADE", Arpeggio(Hz("C5"), s_majorUp, 0.06, 0.1, Wave.Square, 0.25, 0.4), At(0.24, Ring(Hz("C6"), 0.6, 0.5)), [Sweep(Wave.Triangle, 400, 1600, 0.3, 0.2)]) with { Fx = s_air }),
        Ui(S("UI_REWARD_BAR", [Sweep(Wave.Triangle, Hz("E5"), Hz("B5"), 0.1, 0.6, curve: 0.6), Blip(Hz("B6"), 0.05, Wave.Sine, gain: 0.25) with { Start = 0.05 }]), -2),
        Ui(S("UI_BOX_APPEAR", [Whoosh(500, 2500, 0.25, 0.4)], At(0.22, Thump(160, 0.1, 0.8)), At(0.24, Pings(2500, 5000, 0.2, 5, 0.1, 0.15))) with { Fx = s_air }),
        Ui(S("UI_BOX_OPEN", [Sweep(Wave.Sine, 300, 900, 0.06, 0.7, curve: 0.5), Hiss(3000, 0.06, FilterMode.BandPass, 0.4)],
            At(0.05, RingChord(Hz("C6"), [0, 4, 7], 0.6, 0.25)), At(0.05, Pings(3000, 7000, 0.35, 8, 0.12, 0.15))) with { Fx = s_hall }),
        Ui(S("UI_BOX_DISAPPEAR", [Whoosh(2500, 400, 0.3, 0.5), Hiss(1200, 0.25, gain: 0.3, cutoffEnd: 300, attack: 0.03)], At(0.05, Arpeggio(Hz("G5"), [7, 4, 0], 0.05, 0.06, Wave.Triangle, gain: 0.25)))),
        Ui(S("UI_ITEM_UNLOCK", At(0.0, Bell(Hz("C6"), 0.6, 0.35)), At(0.08, Bell(Hz("E6"), 0.6, 0.35)), At(0.16, Bell(Hz("G6"), 0.6, 0.35)), At(0.24, Bell(Hz("B6"), 0.9, 0.4)),
            At(0.24, Pings(4000, 8000, 0.4, 6, 0.1, 0.12))) with { Fx = s_hall }),
        Ui(S("UI_GACHA_BUTTON_CLICK", Click(1100, 1.2), [Blip(Hz("C6"), 0.05, Wave.Square, 0.5, 0.25) with { Start = 0.02 }, Blip(Hz("G6"), 0.06, Wave.Square, 0.5, 0.25) with { Start = 0.06 }])),
        Ui(S("UI_HERO_SELECT", [Blip(Hz("G5"), 0.08, Wave.Triangle, gain: 0.6), Blip(Hz("D6"), 0.16, Wave.Triangle, gain: 0.6) with { Start = 0.07 }], At(0.07, Ring(Hz("D7"), 0.2, 0.15))) with { Fx = s_air }),
        Ui(S("UI_HERO_NEW", Arpeggio(Hz("C5"), s_fanfare, 0.07, 0.12, Wave.Triangle, gain: 0.5), Arpeggio(Hz("C6"), s_fanfare, 0.07, 0.08, Wave.Square, 0.125, 0.15),
            At(0.35, RingChord(Hz("C6"), [0, 4, 7, 12], 0.9, 0.2)), At(0.35, Pings(3000, 8000, 0.6, 10, 0.15, 0.12))) with { Fx = s_hall }),
        Ui(S("UI_HERO_OLD", [Blip(Hz("E5"), 0.09, Wave.Triangle, gain: 0.5), Blip(Hz("C5"), 0.2, Wave.Triangle, gain: 0.5) with { Start = 0.1 }]) with { Fx = s_air }, -2),
        Ui(S("UI_MENU_SLIDE", [Whoosh(600, 2600, 0.22, 0.6)]), -2),
        Ui(S("UI_LOGO_APPEAR", Thump(70, 0.4, 0.6), [Sweep(Wave.Sine, 200, 800, 0.4, 0.2)], At(0.3, RingChord(Hz("G5"), [0, 5, 9, 12], 1.2, 0.2)), At(0.3, Pings(3000, 9000, 0.8, 14, 0.2, 0.12))) with { Fx = s_hall }),
        Ui(S("UI_HIGHSCORE", Arpeggio(Hz("G4"), [0, 5, 9, 12], 0.08, 0.1, Wave.Square, 0.25, 0.35),
            At(0.32, [new Tone(Wave.Square, Hz("G5")) { Duty = 0.25, Length = 0.45, Decay = 0.5, Sustain = 0.5, Release = 0.2, VibratoRate = 6, VibratoDepth = 0.3, VibratoDelay = 0.1, Gain = 0.35 }]),
            At(0.32, RingChord(Hz("C6"), [0, 4, 7], 0.9, 0.2)), At(0.32, Pings(3000, 8000, 0.6, 8, 0.15, 0.12))) with { Fx = s_hall }),
        Ui(S("UI_GACHA_PAY", At(0.0, Ring(Hz("E6"), 0.3, 0.45)), At(0.09, Ring(Hz("G6"), 0.3, 0.45)), At(0.18, Ring(Hz("C7"), 0.45, 0.5)), At(0.0, Grains(4000, 0.25, 5, 0.2))) with { Fx = s_air }),
        Ui(S("UI_GACHA_DOOR_OPEN", [new Tone(Wave.Saw, 95) { FreqEnd = 150, Length = 0.35, Attack = 0.03, Release = 0.08, TremoloRate = 18, TremoloDepth = 0.5, Filter = FilterMode.LowPass, Cutoff = 900, Gain = 0.35 }],
            At(0.36, Thump(130, 0.12, 0.8)), At(0.36, Knock(500, 0.05, 0.4)))),
        Ui(S("UI_GACHA_SELECT", [Blip(Hz("A5"), 0.04, Wave.Square, 0.5, 0.35), Blip(Hz("E6"), 0.05, Wave.Square, 0.5, 0.3) with { Start = 0.045 }]), -2),
        Ui(S("UI_GACHA_MOUTH_COLLIDE", Thump(180, 0.1, 0.9), Knock(700, 0.05, 0.4), At(0.02, Grains(2500, 0.1, 5, 0.25, 31)))),
        Ui(S("UI_GACHA_REVEAL", [Whoosh(800, 5000, 0.35, 0.3)], Arpeggio(Hz("C6"), [0, 4, 7, 11, 14, 19], 0.04, 0.08, Wave.Sine, gain: 0.3),
            At(0.25, RingChord(Hz("C6"), [0, 7, 16], 1.0, 0.22)), At(0.25, Pings(4000, 9000, 0.7, 12, 0.2, 0.12))) with { Fx = s_hall }),
        Ui(S("UI_CAMERA_SNAP", [Hiss(6000, 0.02, FilterMode.HighPass, 0.6), Hiss(4000, 0.03, FilterMode.BandPass, 0.5) with { Start = 0.07 }], Click(2500, 0.5),
            At(0.1, [new Tone(Wave.Square, 300) { FreqEnd = 600, Length = 0.15, Duty = 0.4, Attack = 0.01, Release = 0.05, Filter = FilterMode.LowPass, Cutoff = 1500, TremoloRate = 40, TremoloDepth = 0.5, Gain = 0.12 }]))),
        Ui(S("UI_INTRO_DIALOG_APPEAR", [Sweep(Wave.Sine, 500, 900, 0.08, 0.7, curve: 0.5), Blip(1800, 0.04, Wave.Triangle, gain: 0.2) with { Start = 0.04 }]), -2),
        Ui(S("UI_GACHA_INTRO", Grains(700, 0.45, 12, 0.5, 41, 0.03), [Sweep(Wave.Square, 200, 900, 0.5, 0.15, 0.25)], At(0.5, Bell(Hz("E6"), 0.8, 0.4)), At(0.5, Thump(100, 0.2, 0.6))) with { Fx = s_hall }),
        Ui(S("UI_REVIVE_SLIDE", [Whoosh(400, 1800, 0.3, 0.5), Sweep(Wave.Triangle, 300, 700, 0.3, 0.3, curve: 1.5)])),
        Ui(S("UI_STORY_SLIDE_IN", [Whoosh(500, 2200, 0.25, 0.6)]), -2),
        Ui(S("UI_STORY_SLIDE_OFF", [Whoosh(2200, 500, 0.25, 0.6)]), -2),
    ];

    /// <summary>
    /// Returns a copy whose LevelDb is replaced, not added to, so a level set earlier on the recipe
    /// is lost; name, tones and Fx carry over. An extraDb of -2 gives -4 + -2 = -6 dB, a gain of
    /// about 0.5 and a target RMS near 0.125. Spiky sounds can end up softer, since the renderer
    /// also caps the gain by peak.
    /// </summary>
    private static SoundRecipe Ui(SoundRecipe recipe, double extraDb = 0) => recipe with { LevelDb = UiLevel + extraDb };
}
