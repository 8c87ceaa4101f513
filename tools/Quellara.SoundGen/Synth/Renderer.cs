namespace Quellara.SoundGen.Synth;

/// <summary>Turns recipes into finished, level-matched sample buffers in [-1, 1].</summary>
public static class Renderer
{
    /// <summary>Momentary RMS every effect is brought to.</summary>
    public const double EffectLoudness = 0.25;

    /// <summary>Music peaks 6 dB under the effects' ceiling so effects always sit on top.</summary>
    public const double MusicPeak = Dynamics.Ceiling * 0.5;

    public static double[] RenderEffect(SoundRecipe recipe)
    {
        double end = 0;
        foreach (var tone in recipe.Tones)
        {
            end = Math.Max(end, tone.End);
        }

        var mix = new double[Audio.Samples(end + recipe.Fx.Tail)];
        foreach (var tone in recipe.Tones)
        {
            ToneRenderer.Render(tone, mix);
        }

        recipe.Fx.Apply(mix);
        Dynamics.RemoveDc(mix);
        var peak = Dynamics.Peak(mix);
        // Tails under -48 dB are inaudible over the game; the closing fade hides where they are cut.
        var length = Dynamics.TrimmedLength(mix, Math.Max(peak, 1e-9) * 0.004);
        var result = mix.AsSpan(0, length).ToArray();
        Normalise(result, EffectLoudness * DbToGain(recipe.LevelDb));
        Dynamics.FadeEdges(result, 0, Math.Min(0.15, length / 10.0 / Audio.SampleRate));
        return result;
    }

    public static double[] RenderLoopEffect(LoopScore score)
    {
        var loop = RenderLoop(score);
        Normalise(loop, EffectLoudness * DbToGain(score.LevelDb));
        return loop;
    }

    public static double[] RenderMusic(LoopScore score)
    {
        var loop = RenderLoop(score);
        var peak = Dynamics.Peak(loop);
        if (peak > 0)
        {
            Dynamics.Scale(loop, MusicPeak / peak);
        }

        return loop;
    }

    /// <summary>
    /// Plays the score enough times for every tail and effect to reach steady state, then keeps the last full period:
    /// its end flows into its start exactly as one repetition flows into the next.
    /// </summary>
    public static double[] RenderLoop(LoopScore score)
    {
        var period = Audio.Samples(score.Period);
        double eventEnd = 0;
        foreach (var tone in score.Events.Concat(score.Stems.SelectMany(s => s.Events)))
        {
            eventEnd = Math.Max(eventEnd, tone.End);
        }

        // Earlier repetitions whose tails still sound in the kept one; at least one so drones and effects are warm.
        var copies = Math.Max(1, (int)Math.Ceiling((eventEnd + score.Fx.Tail) / score.Period) - 1);
        var total = period * (copies + 1);
        var mix = new double[total];
        RenderPart(score.Events, score.Drones, mix, period, copies);
        foreach (var stem in score.Stems)
        {
            var part = new double[total];
            RenderPart(stem.Events, stem.Drones, part, period, copies);
            var rms = Dynamics.Rms(part.AsSpan(period * copies, period));
            var gain = rms > 0 ? stem.Level / rms : 0;
            for (var i = 0; i < total; i++)
            {
                mix[i] += part[i] * gain;
            }
        }

        score.Fx.Apply(mix);
        Dynamics.RemoveDc(mix);
        return mix.AsSpan(period * copies, period).ToArray();
    }

    private static void RenderPart(IReadOnlyList<Tone> events, IReadOnlyList<Tone> drones, double[] mix, int period, int copies)
    {
        var periodSeconds = (double)period / Audio.SampleRate;
        for (var k = 0; k <= copies; k++)
        {
            foreach (var tone in events)
            {
                ToneRenderer.Render(tone with { Start = tone.Start + k * periodSeconds }, mix);
            }
        }

        foreach (var drone in drones)
        {
            var fitted = Periodic.Fit(drone, periodSeconds);
            ToneRenderer.Render(fitted with { Start = 0, Length = periodSeconds * (copies + 1), Attack = 0, Release = 0, NoisePeriod = period }, mix);
        }
    }

    public static double DbToGain(double db) => Math.Pow(10, db / 20);

    private static void Normalise(double[] mix, double loudness)
    {
        var current = Dynamics.MomentaryLoudness(mix);
        var peak = Dynamics.Peak(mix);
        if (current <= 0 || peak <= 0)
        {
            return;
        }

        // Loudness decides, but a spiky sound is only pushed a little into the soft limiter, never crushed.
        var gain = Math.Min(loudness / current, 1.25 * Dynamics.Ceiling / peak);
        Dynamics.Scale(mix, gain);
        Dynamics.SoftLimit(mix);
    }
}
