/*
 * Turns a TrackRecipe into a LoopScore. The constructor expands the form and chord strings into
 * one flat list of bars; each writer then walks that list and adds tones to its own list. The
 * writers share the bars and recipe read-only, and place bar-based notes through StepTime, so the
 * parts stay aligned. Lead phrases come from generators seeded by recipe seed, section and motif,
 * so a section letter keeps its rhythms each time it returns. Compose runs the writers, then wraps
 * their lists as stems with one common period.
 */
using Quellara.SoundGen.Synth;

namespace Quellara.SoundGen.Music;

/// <summary>
/// Writes the notes of a <see cref="TrackRecipe"/>: a motif-based lead over the chords, a bass line, a chord
/// part, drums and the place's ambience, as one loop whose last bar leads back into the first.
/// </summary>
public sealed class Composer
{
    private const int StepsPerBar = 16;

    // Which bar rhythm each bar of a section reuses, so phrases repeat like a written tune (A A' B A'').
    private static readonly int[] s_motifPlan = [0, 1, 0, 2, 0, 1, 3, 2];

    /// <summary>
    /// Read-only input for the writers; two Composer instances share no note lists.
    /// </summary>
    private readonly TrackRecipe m_recipe;
    /// <summary>
    /// Length of a sixteenth note in seconds, before swing.
    /// </summary>
    private readonly double m_step;
    private readonly List<Tone> m_lead = [];
    private readonly List<Tone> m_bass = [];
    private readonly List<Tone> m_chords = [];
    private readonly List<Tone> m_drums = [];
    private readonly List<Tone> m_ambience = [];
    private readonly List<Tone> m_drones = [];
    /// <summary>
    /// Filled by the constructor alone. List position is the bar number in the loop, which the
    /// writers pass to StepTime.
    /// </summary>
    private readonly List<Bar> m_bars = [];

    private Composer(TrackRecipe recipe)
    {
        m_recipe = recipe;
        // A beat lasts 60 / Bpm seconds and holds four steps: at 100 BPM a step is 0.15 s and a
        // bar 2.4 s.
        m_step = 60.0 / recipe.Bpm / 4;
        foreach (var section in recipe.Form)
        {
            // Each letter of the form must have chords, because the number of chords also sets how
            // many bars the section has.
            if (!recipe.Chords.TryGetValue(section, out var chords))
            {
                throw new InvalidOperationException($"{recipe.Name}: section {section} has no chords");
            }

            var degrees = chords.Split(' ', StringSplitOptions.RemoveEmptyEntries);
            for (var i = 0; i < degrees.Length; i++)
            {
                // Recipes count degrees from 1, while scale indices here start at 0, so "1 6 4 5"
                // is stored as 0, 5, 3, 4. An entry that is not an integer makes int.Parse throw.
                m_bars.Add(new Bar(section, int.Parse(degrees[i]) - 1, i, degrees.Length));
            }
        }
    }

    public int Bars => m_bars.Count;

    /// <summary>
    /// Swing only moves notes inside a bar, so it does not change the length of the loop.
    /// </summary>
    public double Period => Bars * StepsPerBar * m_step;

    public static LoopScore Compose(TrackRecipe recipe)
    {
        var composer = new Composer(recipe);
        composer.WriteLead();
        composer.WriteBass();
        composer.WriteChords();
        composer.WriteDrums();
        // Ambience is the one part not built from bars. It gets the loop length in seconds and
        // fills two lists, which end up together in the ambience stem.
        AmbienceWriter.Write(recipe.Ambience, composer.Period, recipe.Bpm, recipe.Seed, composer.m_ambience, composer.m_drones);
        var mix = recipe.Mix;
        return new LoopScore(recipe.Name, composer.Period, [])
        {
            Stems =
            [
                new Stem("lead", composer.m_lead, [], mix.Lead),
                new Stem("bass", composer.m_bass, [], mix.Bass),
                new Stem("chords", composer.m_chords, [], mix.Chord),
                new Stem("drums", composer.m_drums, [], mix.Drums),
                new Stem("ambience", composer.m_ambience, composer.m_drones, mix.Ambience),
            ],
            Fx = recipe.Fx,
        };
    }

    /// <summary>
    /// Runs only the constructor, so no notes are written, but a section without chords still
    /// throws.
    /// </summary>
    public static int BarCount(TrackRecipe recipe) => new Composer(recipe).Bars;

    /// <summary>
    /// Odd steps are delayed by Swing as a fraction of a step; even ones stay on the grid. At 96
    /// BPM with swing 0.2, a step is 0.156 s and odd steps come 0.031 s late.
    /// </summary>
    private double StepTime(int bar, int step)
    {
        var t = (bar * StepsPerBar + step) * m_step;
        return (step & 1) == 1 ? t + m_recipe.Swing * m_step : t;
    }

    /// <summary>MIDI note of a scale index (0 = the key's root at the given octave shift).</summary>
    private int Midi(int index, int shift)
    {
        var mode = m_recipe.Mode;
        // Floor rather than integer division keeps negative indices right: -3 gives octave -1 and
        // degree 4, where plain division would give octave 0 and a negative array index.
        var octave = (int)Math.Floor(index / 7.0);
        var degree = index - octave * 7;
        return m_recipe.Root + shift + octave * 12 + mode[degree];
    }

    private static bool IsChordTone(int index, int chordRoot)
    {
        // The second modulo lifts negative remainders, so notes below the chord root are classed
        // correctly: index -3 over root 0 becomes 4, the fifth.
        var rel = ((index - chordRoot) % 7 + 7) % 7;
        return rel is 0 or 2 or 4;
    }

    /// <summary>
    /// Searches outward from the index and tries the lower side first, so ties resolve downward:
    /// over root 0, index 1 goes to 0, while 6 goes up to 7.
    /// </summary>
    private static int NearestChordTone(int index, int chordRoot)
    {
        for (var d = 0; d < 4; d++)
        {
            if (IsChordTone(index - d, chordRoot))
            {
                return index - d;
            }

            if (IsChordTone(index + d, chordRoot))
            {
                return index + d;
            }
        }

        return index;
    }

    /// <summary>
    /// Rhythm and contour are cached per section and motif, but pitch runs on from bar to bar. A
    /// repeated motif therefore keeps its shape while its actual notes follow the current chord and
    /// wherever the line has got to.
    /// </summary>
    private void WriteLead()
    {
        var rhythms = new Dictionary<(char, int), bool[]>();
        var contours = new Dictionary<(char, int), int[]>();
        // Starts on the third of the scale. Silent sections leave this value untouched, so the
        // lead resumes near where it stopped.
        var pitch = 2;
        for (var bar = 0; bar < m_bars.Count; bar++)
        {
            var (section, chord, index, count) = m_bars[bar];
            if (m_recipe.LeadSilentIn.Contains(section))
            {
                continue;
            }

            var isCadence = index == count - 1;
            // 9 lies outside the plan's values 0 to 3, so the cadence gets its own cache entry. A
            // four-bar section uses motifs 0, 1, 0 and then the cadence.
            var motif = isCadence ? 9 : s_motifPlan[index % s_motifPlan.Length];
            var key = (section, motif);
            if (!rhythms.TryGetValue(key, out var rhythm))
            {
                // The seed depends on section and motif but not on the bar number, so the order in
                // which motifs are first met does not affect them. The contour continues the same
                // random stream after the rhythm, so swapping those two calls would change the
                // tunes.
                var random = new Xorshift(m_recipe.Seed * 7919u + section * 131u + (uint)motif * 17u);
                rhythm = isCadence ? CadenceRhythm(ref random) : Rhythm(ref random);
                rhythms[key] = rhythm;
                contours[key] = Contour(ref random, rhythm);
            }

            var contour = contours[key];
            var onsets = new List<int>();
            for (var s = 0; s < StepsPerBar; s++)
            {
                if (rhythm[s])
                {
                    onsets.Add(s);
                }
            }

            for (var n = 0; n < onsets.Count; n++)
            {
                var step = onsets[n];
                // Contour entries are counted per note, not per step. The first note of a bar is
                // pulled onto the chord so that each chord change is heard in the melody.
                pitch = n == 0 ? NearestChordTone(pitch + contour[n], chord) : pitch + contour[n];
                // Strong positions, steps 0 and 8, and the closing note of a section land on chord
                // tones; notes between them may pass through other scale steps.
                if (step % 8 == 0 || (isCadence && n == onsets.Count - 1))
                {
                    pitch = NearestChordTone(pitch, chord);
                }

                // Fold wandering lines back into a singable range.
                while (pitch > 9)
                {
                    // Seven scale steps are one octave, so folding keeps the note name and its
                    // place in the chord: 10 becomes 3.
                    pitch -= 7;
                }

                while (pitch < -3)
                {
                    pitch += 7;
                }

                var next = n + 1 < onsets.Count ? onsets[n + 1] : StepsPerBar;
                // A note lasts until the next onset or the bar's end, but at most half a bar.
                // LeadLegato then shortens it to leave a gap.
                var steps = Math.Min(8, next - step);
                var velocity = step % 4 == 0 ? 1.0 : 0.8;
                m_recipe.Lead.Play(m_lead, StepTime(bar, step), steps * m_step * m_recipe.LeadLegato,
                    Midi(pitch, m_recipe.LeadShift), velocity, (uint)(bar * 31 + step));
            }
        }
    }

    /// <summary>
    /// At density 0.5 the chances are 0.70 on beats, 0.30 on other even steps and about 0.09 on odd
    /// ones. Step 0 always sounds and draws no number. The other 15 steps each draw one whatever
    /// the density, so changing the density leaves the contour that follows unaltered.
    /// </summary>
    private bool[] Rhythm(ref Xorshift random)
    {
        var density = m_recipe.LeadDensity;
        var rhythm = new bool[StepsPerBar];
        for (var s = 0; s < StepsPerBar; s++)
        {
            var chance = s % 4 == 0 ? 0.45 + density * 0.5 : s % 2 == 0 ? density * 0.6 : density * density * 0.35;
            rhythm[s] = s == 0 || random.NextUnit() < chance;
        }

        return rhythm;
    }

    /// <summary>
    /// Three notes, with the last on step 8, so it rings through the second half of the bar and
    /// closes the phrase.
    /// </summary>
    private static bool[] CadenceRhythm(ref Xorshift random)
    {
        var rhythm = new bool[StepsPerBar];
        rhythm[0] = true;
        rhythm[random.NextUnit() < 0.5 ? 4 : 6] = true;
        rhythm[8] = true;
        return rhythm;
    }

    /// <summary>
    /// Returns one scale-step move for each possible onset; 16 entries cover even a bar with a note
    /// on every step.
    /// </summary>
    private static int[] Contour(ref Xorshift random, bool[] rhythm)
    {
        var contour = new int[StepsPerBar];
        var direction = random.NextUnit() < 0.5 ? -1 : 1;
        for (var n = 0; n < contour.Length; n++)
        {
            var roll = random.NextUnit();
            if (roll < 0.15)
            {
                direction = -direction;
            }

            // A roll below 0.15 has just flipped the direction and still moves one step, now the
            // new way. Rolls from 0.88 up leap two steps back without changing the lasting
            // direction.
            contour[n] = roll < 0.55 ? direction : roll < 0.75 ? 2 * direction : roll < 0.88 ? 0 : -2 * direction;
        }

        return contour;
    }

    private void WriteBass()
    {
        for (var bar = 0; bar < m_bars.Count; bar++)
        {
            var chord = m_bars[bar].Degree;
            // Wraps to the first bar, so a walking bass in the last bar leads into the loop's
            // start.
            var nextChord = m_bars[(bar + 1) % m_bars.Count].Degree;
            foreach (var (step, length, offset) in BassNotes(m_recipe.BassStyle, chord, nextChord))
            {
                // int.MinValue is a flag and must be tested before it is added to the chord. It
                // means the root one octave up.
                var midi = offset == int.MinValue ? Midi(chord, -24) + 12 : Midi(chord + offset, -24);
                var velocity = step % 4 == 0 ? 1.0 : 0.8;
                m_recipe.Bass.Play(m_bass, StepTime(bar, step), length * m_step * 0.9, midi, velocity, (uint)(bar * 7 + step));
            }
        }
    }

    /// <summary>Bass notes as (step, length in steps, scale offset from the chord root); MinValue is the octave.</summary>
    private static IEnumerable<(int Step, int Length, int Offset)> BassNotes(BassStyle style, int chord, int nextChord)
    {
        switch (style)
        {
            case BassStyle.Whole:
                yield return (0, 16, 0);
                break;
            case BassStyle.Half:
                yield return (0, 8, 0);
                yield return (8, 8, 4);
                break;
            case BassStyle.RootFifth:
                for (var s = 0; s < 16; s += 4)
                {
                    yield return (s, 3, s % 8 == 0 ? 0 : 4);
                }

                break;
            case BassStyle.Root8:
                for (var s = 0; s < 16; s += 2)
                {
                    yield return (s, 2, 0);
                }

                break;
            case BassStyle.Octave8:
                for (var s = 0; s < 16; s += 2)
                {
                    yield return (s, 2, s % 4 == 0 ? 0 : int.MinValue);
                }

                break;
            case BassStyle.Walk:
                yield return (0, 4, 0);
                yield return (4, 4, 2);
                yield return (8, 4, 4);
                // A step below or above the next root leads into it.
                var approach = nextChord - chord + (nextChord >= chord ? -1 : 1);
                // Moving from degree 5 to 1 gives 1 - 5 + 1 = -3, so the bass plays 2, a step
                // above the next root. A repeated chord is approached from below.
                yield return (12, 4, approach);
                break;
            default:
                for (var s = 0; s < 16; s++)
                {
                    yield return (s, 1, s % 8 == 7 ? 4 : 0);
                }

                break;
        }
    }

    /// <summary>
    /// Without an instrument or style the list stays empty, and the chords stem is still created
    /// with no tones.
    /// </summary>
    private void WriteChords()
    {
        if (m_recipe.Chord is not { } chordInstrument || m_recipe.ChordStyle == ChordStyle.None)
        {
            return;
        }

        // Scale offsets from the chord root: 7 is the octave and 9 the third above it. The eight
        // entries go round twice a bar in Arp16 and once in Arp8.
        int[] arpUp = [0, 2, 4, 7, 9, 7, 4, 2];
        for (var bar = 0; bar < m_bars.Count; bar++)
        {
            var chord = m_bars[bar].Degree;
            var shift = m_recipe.ChordShift;
            switch (m_recipe.ChordStyle)
            {
                case ChordStyle.Pad:
                    foreach (var offset in (int[])[0, 2, 4])
                    {
                        chordInstrument.Play(m_chords, StepTime(bar, 0), 15.5 * m_step, Midi(chord + offset, shift), 0.9, (uint)(bar + offset));
                    }

                    break;
                case ChordStyle.Arp16:
                case ChordStyle.Arp8:
                    var every = m_recipe.ChordStyle == ChordStyle.Arp16 ? 1 : 2;
                    for (var s = 0; s < StepsPerBar; s += every)
                    {
                        var note = arpUp[s / every % arpUp.Length];
                        chordInstrument.Play(m_chords, StepTime(bar, s), every * m_step * 0.8, Midi(chord + note, shift), s % 4 == 0 ? 1 : 0.75, (uint)(bar * 16 + s));
                    }

                    break;
                case ChordStyle.Stabs:
                    // Starts at 2 and moves by 4, so stabs fall halfway between the beats.
                    for (var s = 2; s < StepsPerBar; s += 4)
                    {
                        foreach (var offset in (int[])[0, 2, 4])
                        {
                            chordInstrument.Play(m_chords, StepTime(bar, s), m_step * 1.2, Midi(chord + offset, shift), 0.8, (uint)(bar * 16 + s + offset));
                        }
                    }

                    break;
                default:
                    int[] broken = [0, 4, 9, 4];
                    for (var q = 0; q < 4; q++)
                    {
                        chordInstrument.Play(m_chords, StepTime(bar, q * 4), 3.6 * m_step, Midi(chord + broken[q], shift), q == 0 ? 1 : 0.8, (uint)(bar * 4 + q));
                    }

                    break;
            }
        }
    }

    /// <summary>
    /// The fallback key is the literal 'A', whatever letter the form begins with. A bar that finds
    /// no pattern is skipped entirely, including the fill.
    /// </summary>
    private void WriteDrums()
    {
        for (var bar = 0; bar < m_bars.Count; bar++)
        {
            // Sections without their own pattern share the first section's beat.
            if (!m_recipe.Drums.TryGetValue(m_bars[bar].Section, out var pattern) && !m_recipe.Drums.TryGetValue('A', out pattern))
            {
                continue;
            }

            var lastBar = bar == m_bars.Count - 1;
            for (var s = 0; s < StepsPerBar; s++)
            {
                var t = StepTime(bar, s);
                var seed = (uint)(bar * 16 + s + 1);
                Hit(m_recipe.KickDrum, pattern.Kick, s, t, seed);
                if (lastBar && m_recipe.Fill && s >= 12)
                {
                    // The fill replaces the written snare on the last four steps, rising from 0.6
                    // to 0.9. Kick and hats carry on as written.
                    m_recipe.SnareDrum.Play(m_drums, t, 0, 0, 0.6 + 0.1 * (s - 12), seed);
                }
                else
                {
                    Hit(m_recipe.SnareDrum, pattern.Snare, s, t, seed);
                }

                Hit(m_recipe.HatDrum, pattern.Hat, s, t, seed);
                Hit(Instruments.OpenHat, pattern.OpenHat, s, t, seed);
            }
        }

        if (m_recipe.CrashOnTop)
        {
            // Sounds once per loop, at time zero, not at each section.
            Instruments.Crash.Play(m_drums, 0, 0, 0, 0.9, 99);
        }
    }

    private void Hit(Instrument drum, string pattern, int step, double time, uint seed)
    {
        // Short patterns simply rest for the remaining steps, which is what lets an empty string
        // mean a silent drum.
        if (step >= pattern.Length)
        {
            return;
        }

        var velocity = pattern[step] switch
        {
            'X' => 1.0,
            'x' => 0.8,
            'o' => 0.45,
            _ => 0.0,
        };
        if (velocity > 0)
        {
            // Length and note are passed as 0 because unpitched instruments use their layers' own
            // values.
            drum.Play(m_drums, time, 0, 0, velocity, seed);
        }
    }

    /// <summary>
    /// Degree is zero-based. Index and Count refer to the section, not the track; the lead uses
    /// them to choose motifs and find the cadence.
    /// </summary>
    private readonly record struct Bar(char Section, int Degree, int Index, int Count);
}
