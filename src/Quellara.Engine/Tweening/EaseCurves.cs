/*
 * Maps linear progress to eased progress with pure functions that keep no state between calls.
 * Evaluate settles the end points first and then applies one formula per ease, with Pow,
 * ElasticShift and OutBounce as helpers. Out curves are their In curves turned around, 1 - In(1 -
 * t), and the in-out curves join two halves that meet at 0.5 when t is 0.5.
 */
namespace Quellara.Engine.Tweening;

/// <summary>Evaluates an <see cref="Ease"/> at a progress between 0 and 1.</summary>
public static class EaseCurves
{
    /// <summary>The Back eases' overshoot when none is given (about 10 % past the end).</summary>
    public const float DefaultOvershoot = 1.70158f;

    /// <summary>The Elastic eases' amplitude when none is given.</summary>
    public const float DefaultAmplitude = 1f;

    private const float HalfPi = MathF.PI / 2f;
    private const float TwoPi = MathF.PI * 2f;

    /// <summary>
    /// The eased value of progress t. The end points are exact (0 gives 0, 1 gives 1); overshoot is used by Back,
    /// amplitude and period (0 = the ease's own default) by Elastic.
    /// </summary>
    public static float Evaluate(Ease ease, float t, float overshoot = DefaultOvershoot, float amplitude = DefaultAmplitude, float period = 0f)
    {
        // Written as a negation so that NaN also gives 0.
        if (!(t > 0f)) return 0f;
        // Some formulas only come close to the end: OutExpo would stop at 1 - 2^-10, about 0.999.
        if (t >= 1f) return 1f;
        switch (ease)
        {
            case Ease.Linear: return t;
            case Ease.InSine: return 1f - MathF.Cos(t * HalfPi);
            case Ease.OutSine: return MathF.Sin(t * HalfPi);
            case Ease.InOutSine: return -0.5f * (MathF.Cos(MathF.PI * t) - 1f);
            case Ease.InQuad: return t * t;
            // The same as 1 - (1 - t)², so 0.5 gives 0.75.
            case Ease.OutQuad: return t * (2f - t);
            case Ease.InOutQuad: return t < 0.5f ? 2f * t * t : 1f - 2f * (1f - t) * (1f - t);
            case Ease.InCubic: return t * t * t;
            case Ease.OutCubic: return 1f - Pow(1f - t, 3);
            case Ease.InOutCubic: return t < 0.5f ? 4f * t * t * t : 1f - 4f * Pow(1f - t, 3);
            case Ease.InQuart: return Pow(t, 4);
            case Ease.OutQuart: return 1f - Pow(1f - t, 4);
            // The factor is 2^(n-1), which brings each half to 0.5 at the middle: 8 * 0.5^4 = 0.5.
            // Quint needs 16 for the same reason.
            case Ease.InOutQuart: return t < 0.5f ? 8f * Pow(t, 4) : 1f - 8f * Pow(1f - t, 4);
            case Ease.InQuint: return Pow(t, 5);
            case Ease.OutQuint: return 1f - Pow(1f - t, 5);
            case Ease.InOutQuint: return t < 0.5f ? 16f * Pow(t, 5) : 1f - 16f * Pow(1f - t, 5);
            case Ease.InExpo: return MathF.Pow(2f, 10f * (t - 1f));
            case Ease.OutExpo: return 1f - MathF.Pow(2f, -10f * t);
            case Ease.InOutExpo:
                return t < 0.5f ? 0.5f * MathF.Pow(2f, 20f * t - 10f) : 1f - 0.5f * MathF.Pow(2f, -20f * t + 10f);
            case Ease.InCirc: return 1f - MathF.Sqrt(1f - t * t);
            case Ease.OutCirc: return MathF.Sqrt(1f - (t - 1f) * (t - 1f));
            case Ease.InOutCirc:
                // Splitting at 0.5 also keeps both square roots off negative numbers.
                return t < 0.5f
                    ? 0.5f * (1f - MathF.Sqrt(1f - 4f * t * t))
                    : 0.5f * (MathF.Sqrt(1f - (2f * t - 2f) * (2f * t - 2f)) + 1f);
            case Ease.InElastic:
                {
                    // The period is measured in progress, so 0.3 fits a little over three waves
                    // into the tween.
                    float p = period > 0f ? period : 0.3f;
                    // Has to run before amplitude is read below, since it may raise it through the
                    // ref.
                    float shift = ElasticShift(ref amplitude, p);
                    float u = t - 1f;
                    return -(amplitude * MathF.Pow(2f, 10f * u) * MathF.Sin((u - shift) * TwoPi / p));
                }
            case Ease.OutElastic:
                {
                    float p = period > 0f ? period : 0.3f;
                    float shift = ElasticShift(ref amplitude, p);
                    return amplitude * MathF.Pow(2f, -10f * t) * MathF.Sin((t - shift) * TwoPi / p) + 1f;
                }
            case Ease.InOutElastic:
                {
                    float p = period > 0f ? period : 0.45f;
                    float shift = ElasticShift(ref amplitude, p);
                    float u = 2f * t - 1f;
                    float wave = amplitude * MathF.Sin((u - shift) * TwoPi / p);
                    // At u = 0 the wave is -1, so both branches give 0.5 and the halves join
                    // without a jump.
                    return u < 0f ? -0.5f * MathF.Pow(2f, 10f * u) * wave : 0.5f * MathF.Pow(2f, -10f * u) * wave + 1f;
                }
            // Negative while t is below overshoot / (overshoot + 1), about 0.63 by default; that
            // is the pull back before the move.
            case Ease.InBack: return t * t * ((overshoot + 1f) * t - overshoot);
            case Ease.OutBack:
                {
                    float u = t - 1f;
                    return u * u * ((overshoot + 1f) * u + overshoot) + 1f;
                }
            case Ease.InOutBack:
                {
                    // Each half is scaled by 0.5, which would halve the overshoot too. The larger
                    // factor makes up for it: the default dips about 0.2 before halving, so about
                    // 0.1 remains.
                    float s = overshoot * 1.525f;
                    float u = 2f * t;
                    if (u < 1f) return 0.5f * (u * u * ((s + 1f) * u - s));
                    u -= 2f;
                    return 0.5f * (u * u * ((s + 1f) * u + s) + 2f);
                }
            case Ease.InBounce: return 1f - OutBounce(1f - t);
            case Ease.OutBounce: return OutBounce(t);
            case Ease.InOutBounce:
                // The first half plays the bounce reversed and flipped, the second plays it
                // forwards, each at double speed.
                return t < 0.5f ? 0.5f * (1f - OutBounce(1f - 2f * t)) : 0.5f * (1f + OutBounce(2f * t - 1f));
            default: return t;
        }
    }

    /// <summary>
    /// Plain repeated multiplication for small whole powers; n must be at least 1, as the loop
    /// starts from x itself.
    /// </summary>
    private static float Pow(float x, int n)
    {
        float r = x;
        for (int i = 1; i < n; i++) r *= x;
        return r;
    }

    // Where the elastic wave starts so that it leaves 0 (or arrives at 1) exactly; an amplitude below 1 is raised to 1.
    private static float ElasticShift(ref float amplitude, float period)
    {
        // Asin has no result for 1 / amplitude above 1. A quarter period is what the formula below
        // gives for amplitude 1; amplitude 2 gives a twelfth.
        if (amplitude < 1f)
        {
            amplitude = 1f;
            return period / 4f;
        }
        return period / TwoPi * MathF.Asin(1f / amplitude);
    }

    /// <summary>
    /// Four parabolas that meet at height 1. As n equals d², the first reaches 1 at t = 1 / d,
    /// about 0.364.
    /// </summary>
    private static float OutBounce(float t)
    {
        const float n = 7.5625f;
        const float d = 2.75f;
        if (t < 1f / d) return n * t * t;
        if (t < 2f / d)
        {
            // Centres the arc on its lowest point, 0.75 at about 0.545. The later arcs do the same
            // with shallower dips, to 0.9375 and 0.984375.
            t -= 1.5f / d;
            return n * t * t + 0.75f;
        }
        if (t < 2.5f / d)
        {
            t -= 2.25f / d;
            return n * t * t + 0.9375f;
        }
        t -= 2.625f / d;
        return n * t * t + 0.984375f;
    }
}
