using Quellara.Engine.Core;

namespace Quellara.Engine.Audio;

/// <summary>The audio of the current world: its backend, its sources and a history of what started playing.</summary>
public static class AudioSystem
{
    /// <summary>What makes the sound; null puts back the silent backend.</summary>
    public static IAudioBackend Backend
    {
        get => World.Current.Audio.Backend;
        set => World.Current.Audio.Backend = value;
    }

    /// <summary>Enabled sources on active objects.</summary>
    public static IReadOnlyList<AudioSource> Sources => World.Current.Audio.Sources;

    /// <summary>The last <see cref="HistoryCapacity"/> one-shots, oldest first.</summary>
    public static SoundRing PlayedOneShots => World.Current.Audio.PlayedOneShots;

    /// <summary>The last <see cref="HistoryCapacity"/> clip starts (Play), oldest first.</summary>
    public static SoundRing PlayedClips => World.Current.Audio.PlayedClips;

    public const int HistoryCapacity = AudioWorld.HistoryCapacity;

    /// <summary>True when any source sounds the named clip, as its clip or as a one-shot.</summary>
    public static bool IsSounding(string clipName) => World.Current.Audio.IsSounding(clipName);

    /// <summary>Decodes an effect ahead of its first play, off the main thread (streamed music is left alone).</summary>
    public static void Prepare(AudioClip? clip)
    {
        if (clip is not null && !clip.IsStreamed) World.Current.Audio.Backend.Prepare(clip);
    }

    /// <summary>True once the effect can play without decoding first.</summary>
    public static bool IsPrepared(AudioClip? clip) => clip is null || World.Current.Audio.Backend.IsPrepared(clip);

    /// <summary>Forgets the recorded history (not what is playing).</summary>
    public static void ClearHistory()
    {
        World.Current.Audio.PlayedOneShots.Clear();
        World.Current.Audio.PlayedClips.Clear();
    }
}
