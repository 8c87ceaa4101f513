/*
 * Measures and shapes whole sample buffers, changing them in place and keeping no state between
 * calls. For an effect, Renderer removes DC first, so that peak, trim point and loudness are read
 * from a centred signal. It then trims, scales, soft-limits and finally fades the end.
 */
namespace Quellara.SoundGen.Synth;

/// <summary>Level tools: DC removal, loudness measure, soft limiting and edge fades.</summary>
public static class Dynamics
{
    /// <summary>Soft-knee ceiling: nothing leaves the limiter above this.</summary>
    public const double Ceiling = 0.95;

    /// <summary>
    /// Magnitudes up to this pass through SoftLimit unchanged; only the span from here to Ceiling
    /// is curved.
    /// </summary>
    private const double Knee = 0.7;

    public static void RemoveDc(double[] mix)
    {
        // One-pole high-pass near 20 Hz keeps pitch drops from leaving the speaker offset.
        const double r = 0.9972;
        double prevIn = 0, prevOut = 0;
        for (var i = 0; i < mix.Length; i++)
        {
            var y = mix[i] - prevIn + r * prevOut;
            // The input has to be saved before mix[i] is overwritten, because the next step needs
            // the unfiltered sample.
            prevIn = mix[i];
            prevOut = y;
            mix[i] = y;
        }
    }

    public static double Peak(ReadOnlySpan<double> mix)
    {
        double peak = 0;
        foreach (var s in mix)
        {
            peak = Math.Max(peak, Math.Abs(s));
        }

        return peak;
    }

    /// <summary>Loudest RMS over any 50 ms window: how loud a short effect feels at its strongest moment.</summary>
    public static double MomentaryLoudness(ReadOnlySpan<double> mix)
    {
        var window = Audio.Samples(0.05);
        if (mix.Length <= window)
        {
            // A sound of at most 2205 samples (50 ms) is averaged over its own length, so it is
            // not diluted by silence.
            return Rms(mix);
        }

        double best = 0, sum = 0;
        for (var i = 0; i < mix.Length; i++)
        {
            // Running sum of squares: each step adds the newest sample and drops the one leaving
            // the window, so the cost does not grow with window size.
            sum += mix[i] * mix[i];
            if (i >= window)
            {
                sum -= mix[i - window] * mix[i - window];
            }

            // Only full windows compete; the first is complete at index 2204.
            if (i >= window - 1)
            {
                best = Math.Max(best, sum);
            }
        }

        return Math.Sqrt(Math.Max(0, best) / window);
    }

    public static double Rms(ReadOnlySpan<double> mix)
    {
        if (mix.Length == 0)
        {
            // Avoids 0 / 0, which would give NaN.
            return 0;
        }

        double sum = 0;
        foreach (var s in mix)
        {
            sum += s * s;
        }

        return Math.Sqrt(sum / mix.Length);
    }

    public static void Scale(Span<double> mix, double gain)
    {
        for (var i = 0; i < mix.Length; i++)
        {
            mix[i] *= gain;
        }
    }

    public static double SoftLimit(double x)
    {
        var a = Math.Abs(x);
        if (a <= Knee)
        {
            return x;
        }

        // The curve leaves the knee with slope 1, so there is no kink, and flattens towards
        // Ceiling: an input of 1.0 gives 0.7 + 0.25 * tanh(1.2), about 0.908.
        var shaped = Knee + (Ceiling - Knee) * Math.Tanh((a - Knee) / (Ceiling - Knee));
        return Math.CopySign(shaped, x);
    }

    public static void SoftLimit(Span<double> mix)
    {
        for (var i = 0; i < mix.Length; i++)
        {
            mix[i] = SoftLimit(mix[i]);
        }
    }

    /// <summary>Length without the trailing part that stays below <paramref name="threshold"/>.</summary>
    public static int TrimmedLength(ReadOnlySpan<double> mix, double threshold)
    {
        for (var i = mix.Length - 1; i >= 0; i--)
        {
            if (Math.Abs(mix[i]) > threshold)
            {
                // Keeps about 10 ms (441 samples) from the last loud sample, capped at the
                // buffer's end.
                return Math.Min(mix.Length, i + Audio.Samples(0.01));
            }
        }

        // With no sample above the threshold, up to 20 ms is kept.
        return Math.Min(mix.Length, Audio.Samples(0.02));
    }

    public static void FadeEdges(Span<double> mix, double fadeIn, double fadeOut)
    {
        var inCount = Math.Min(mix.Length, Audio.Samples(fadeIn));
        for (var i = 0; i < inCount; i++)
        {
            // The ramp starts at exactly 0. A zero fade time gives a count of 0, so the loop and
            // its division are skipped.
            mix[i] *= (double)i / inCount;
        }

        var outCount = Math.Min(mix.Length, Audio.Samples(fadeOut));
        for (var i = 0; i < outCount; i++)
        {
            mix[mix.Length - 1 - i] *= (double)i / outCount;
        }
    }
}
