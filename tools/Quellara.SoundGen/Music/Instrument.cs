using Quellara.SoundGen.Synth;

namespace Quellara.SoundGen.Music;

/// <summary>
/// A set of layered tones played as one note. Pitched instruments give frequencies as multiples of the note's
/// frequency and hold for the note's length; unpitched ones (drums) play their tones as written.
/// </summary>
public sealed record Instrument(Tone[] Layers, bool Pitched = true)
{
    public void Play(List<Tone> into, double start, double length, double midi, double velocity, uint seed)
    {
        var freq = Audio.MidiToFreq(midi);
        foreach (var layer in Layers)
        {
            var tone = layer with
            {
                Start = start + layer.Start,
                Gain = layer.Gain * velocity,
                Seed = layer.Seed ^ seed,
            };
            if (Pitched)
            {
                tone = tone with
                {
                    Freq = layer.Freq * freq,
                    FreqEnd = layer.FreqEnd * freq,
                    Length = Math.Max(0.01, length),
                };
            }

            into.Add(tone);
        }
    }
}
