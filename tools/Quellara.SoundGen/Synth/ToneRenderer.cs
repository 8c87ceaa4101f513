/*
 * Synthesises a tone sample by sample and adds it to the caller's buffer, so voices layer by
 * repeated Render calls. Each sample passes through pitch modulation, oscillator, optional filter
 * and drive, then envelope, tremolo and gain. Phase, noise and filter state are local to the call,
 * so the same tone gives the same samples each time.
 */
namespace Quellara.SoundGen.Synth;

/// <summary>Adds one <see cref="Tone"/> into a mix buffer at its start time.</summary>
public static class ToneRenderer
{
    private const double Dt = 1.0 / Audio.SampleRate;

    public static void Render(Tone tone, double[] mix)
    {
        var first = Audio.Samples(tone.Start);
        var count = Audio.Samples(tone.Length + tone.Release);
        if (first >= mix.Length || count <= 0 || tone.Gain == 0)
        {
            return;
        }

        // A tone running past the buffer is cut at its end.
        count = Math.Min(count, mix.Length - first);
        var noise = new Xorshift(tone.Seed);
        var filter = new StateVariableFilter();
        var sweeping = !double.IsNaN(tone.FreqEnd) && tone.FreqEnd > 0 && tone.Freq > 0;
        var sweepTime = double.IsNaN(tone.SweepTime) ? Math.Max(tone.Length, Dt) : Math.Max(tone.SweepTime, Dt);
        // Working in log frequency makes the sweep even in pitch: 400 to 1600 Hz with curve 1 is
        // at 800 Hz halfway.
        var sweepRatio = sweeping ? Math.Log(tone.FreqEnd / tone.Freq) : 0;
        var filterSweep = !double.IsNaN(tone.CutoffEnd);
        if (tone.Filter != FilterMode.None)
        {
            filter.SetCutoff(tone.Cutoff, tone.Resonance);
        }

        // Make-up factor that maps a full-scale input of 1 back to 1 after the tanh; 0 means drive
        // is off.
        var drive = tone.Drive > 0 ? 1.0 / Math.Tanh(tone.Drive) : 0;
        double phase = 0;
        double held = 0;
        var noisePeriod = tone.NoisePeriod;

        for (var i = 0; i < count; i++)
        {
            var t = i * Dt;
            var freq = tone.Freq;
            if (sweeping)
            {
                var u = Math.Min(1.0, t / sweepTime);
                freq *= Math.Exp(sweepRatio * Math.Pow(u, tone.SweepCurve));
            }

            if (tone.Arp is { Length: > 0 } arp)
            {
                // Steps wrap around: with three offsets and 0.05 s steps, t = 0.17 gives 3 % 3 =
                // 0, the first offset again.
                var step = (int)(t / tone.ArpStep) % arp.Length;
                freq *= Math.Pow(2, arp[step] / 12.0);
            }

            if (tone.VibratoDepth != 0 && t >= tone.VibratoDelay)
            {
                var lfo = Math.Sin(2 * Math.PI * tone.VibratoRate * (t - tone.VibratoDelay));
                freq *= Math.Pow(2, tone.VibratoDepth * lfo / 12.0);
            }

            var inc = freq * Dt;
            double s;
            switch (tone.Wave)
            {
                case Wave.Sine:
                    s = Math.Sin(2 * Math.PI * phase);
                    break;
                case Wave.Square:
                    s = Square(phase, inc, tone.Duty);
                    break;
                case Wave.Triangle:
                    s = phase < 0.5 ? 4 * phase - 1 : 3 - 4 * phase;
                    break;
                case Wave.Saw:
                    s = 2 * phase - 1 - PolyBlep(phase, inc);
                    break;
                default:
                    // The position is counted from the start of the mix, so the random sequence
                    // restarts at the same place in each loop period.
                    if (noisePeriod > 0 && (first + i) % noisePeriod == 0)
                    {
                        noise = new Xorshift(tone.Seed);
                    }

                    // Clocking the noise slower than the sample rate gives the coarse, pitched hiss of chip noise.
                    if (i == 0 || freq <= 0 || phase + inc >= 1 || inc >= 1)
                    {
                        held = noise.NextSigned();
                    }

                    s = held;
                    break;
            }

            phase += inc;
            // Keeps phase in [0, 1), which the waveform formulas and PolyBlep rely on.
            phase -= Math.Floor(phase);

            if (tone.Filter != FilterMode.None)
            {
                // Recomputing the coefficients takes a power and a tangent, so it is done only
                // every 16 samples. The sweep spans hold plus release, and is geometric like the
                // pitch sweep.
                if (filterSweep && (i & 15) == 0)
                {
                    var u = Math.Min(1.0, t / Math.Max(tone.Length + tone.Release, Dt));
                    filter.SetCutoff(tone.Cutoff * Math.Pow(tone.CutoffEnd / tone.Cutoff, u), tone.Resonance);
                }

                s = filter.Process(s, tone.Filter);
            }

            if (drive > 0)
            {
                s = Math.Tanh(s * tone.Drive) * drive;
            }

            var amp = Envelope(tone, t);
            if (tone.TremoloDepth > 0)
            {
                // Starts at full level and dips to 1 - depth mid-cycle, so tremolo only lowers the
                // volume.
                amp *= 1 - tone.TremoloDepth * 0.5 * (1 - Math.Cos(2 * Math.PI * tone.TremoloRate * t));
            }

            mix[first + i] += s * amp * tone.Gain;
        }
    }

    /// <summary>ADSR level at time <paramref name="t"/> after the start; decays and releases are exponential.</summary>
    public static double Envelope(Tone tone, double t)
    {
        // Time is frozen at Length, so the release starts from the level actually reached: a 0.01
        // s note with a 0.02 s attack releases from 0.5.
        var level = Held(tone, Math.Min(t, tone.Length));
        if (t <= tone.Length)
        {
            return level;
        }

        var r = t - tone.Length;
        if (tone.Release <= 0 || r >= tone.Release)
        {
            return 0;
        }

        // The linear factor lands the exponential exactly on zero, so no note ends with a step.
        var u = r / tone.Release;
        return level * Math.Exp(-4 * u) * (1 - u);
    }

    private static double Held(Tone tone, double t)
    {
        if (t < tone.Attack)
        {
            return t / tone.Attack;
        }

        if (tone.Decay <= 0)
        {
            // Without a decay time the level drops straight to Sustain once the attack is over.
            return tone.Sustain >= 1 || t <= tone.Attack ? 1 : tone.Sustain;
        }

        var d = t - tone.Attack;
        // After one Decay time exp(-5), about 0.7 %, of the distance remains: with sustain 0.5 the
        // level is near 0.503.
        return tone.Sustain + (1 - tone.Sustain) * Math.Exp(-5 * d / tone.Decay);
    }

    private static double Square(double phase, double inc, double duty)
    {
        var s = phase < duty ? 1.0 : -1.0;
        s += PolyBlep(phase, inc);
        // Phase measured from the falling edge at duty, wrapped into [0, 1). That edge steps down,
        // so its correction is subtracted, while the rising edge at 0 has it added.
        var shifted = phase - duty;
        if (shifted < 0)
        {
            shifted += 1;
        }

        return s - PolyBlep(shifted, inc);
    }

    /// <summary>Band-limited step correction so bright waves do not alias into a fizz.</summary>
    private static double PolyBlep(double t, double dt)
    {
        // At half a cycle or more per sample the zones around an edge would overlap, so no
        // correction is made.
        if (dt <= 0 || dt >= 0.5)
        {
            return 0;
        }

        // Just after the edge the correction runs from -1 to 0, and just before it from 0 to 1; a
        // square wave thus passes through 0 at the jump.
        if (t < dt)
        {
            t /= dt;
            return t + t - t * t - 1;
        }

        if (t > 1 - dt)
        {
            t = (t - 1) / dt;
            return t * t + t + t + 1;
        }

        return 0;
    }
}
