/*
 * Holds the settings of a mix-wide effect chain and runs it in place over the buffer. The caller
 * adds Tail to the buffer length before calling Apply, since Apply cannot extend the array. A
 * stage whose mix or cutoff is zero is skipped, so Dry leaves the samples untouched.
 */
namespace Quellara.SoundGen.Synth;

/// <summary>Effects applied to a whole mix: echo, then room reverb, then a gentle master low-pass.</summary>
public sealed record Fx
{
    public static readonly Fx Dry = new();

    public double ReverbMix { get; init; }
    public double RoomSize { get; init; } = 0.5;
    public double EchoDelay { get; init; }
    public double EchoFeedback { get; init; } = 0.35;
    public double EchoMix { get; init; }
    public double LowPass { get; init; }

    /// <summary>Seconds of tail the effects need after the last tone.</summary>
    public double Tail
    {
        get
        {
            double tail = 0.01;
            if (EchoMix > 0 && EchoDelay > 0)
            {
                // Counts the repeats until the echo falls below 1 %: feedback 0.35 gives
                // ceil(4.39) = 5 delays. The floor of 0.05 keeps the logarithm finite when
                // feedback is zero.
                tail += EchoDelay * Math.Ceiling(Math.Log(0.01) / Math.Log(Math.Max(0.05, EchoFeedback)));
            }

            if (ReverbMix > 0)
            {
                tail += 0.3 + 2.2 * RoomSize;
            }

            return tail;
        }
    }

    public void Apply(double[] mix)
    {
        if (EchoMix > 0 && EchoDelay > 0)
        {
            var delay = Math.Max(1, Audio.Samples(EchoDelay));
            var line = new double[delay];
            var idx = 0;
            for (var i = 0; i < mix.Length; i++)
            {
                // This slot was written one full delay ago, so it must be read before the next
                // line replaces it.
                var wet = line[idx];
                line[idx] = mix[i] + wet * EchoFeedback;
                idx = idx + 1 == delay ? 0 : idx + 1;
                mix[i] += wet * EchoMix;
            }
        }

        if (ReverbMix > 0)
        {
            // A new Reverb per call starts with silent delay lines, so nothing leaks between
            // mixes.
            var room = new Reverb(RoomSize);
            for (var i = 0; i < mix.Length; i++)
            {
                mix[i] += room.Process(mix[i]) * ReverbMix;
            }
        }

        if (LowPass > 0)
        {
            var filter = new StateVariableFilter();
            filter.SetCutoff(LowPass, 0.7);
            for (var i = 0; i < mix.Length; i++)
            {
                mix[i] = filter.Process(mix[i], FilterMode.LowPass);
            }
        }
    }
}
