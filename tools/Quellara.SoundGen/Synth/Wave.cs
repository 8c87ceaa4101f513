namespace Quellara.SoundGen.Synth;

/// <summary>Oscillator shapes. Noise is sample-and-hold white noise clocked at the tone's frequency.</summary>
public enum Wave
{
    Sine,
    Square,
    Triangle,
    Saw,
    Noise,
}

public enum FilterMode
{
    None,
    LowPass,
    HighPass,
    BandPass,
}
