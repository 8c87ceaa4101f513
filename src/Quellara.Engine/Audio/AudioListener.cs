using Quellara.Engine.Core;

namespace Quellara.Engine.Audio;

/// <summary>The ear of the game: one master volume and one pause switch over every source.</summary>
public static class AudioListener
{
    /// <summary>Master volume 0..1 over everything heard.</summary>
    public static float Volume
    {
        get => World.Current.Audio.MasterVolume;
        set => World.Current.Audio.MasterVolume = value;
    }

    /// <summary>Holds every source where it is; sources keep their state and continue when it is cleared.</summary>
    public static bool Pause
    {
        get => World.Current.Audio.ListenerPaused;
        set => World.Current.Audio.ListenerPaused = value;
    }
}
