/*
 * Converts seconds to 44.1 kHz sample counts and MIDI note numbers to hertz.
 */
namespace Quellara.SoundGen.Synth;

public static class Audio
{
    public const int SampleRate = 44100;

    public static int Samples(double seconds) => (int)Math.Round(seconds * SampleRate);

    public static double MidiToFreq(double midi) => 440.0 * Math.Pow(2, (midi - 69) / 12.0);
}
