using Settings = Quellara.Engine.Preferences.Preferences;

namespace Quellara.Core.Audio;

/// <summary>The music and sound-effect switches in the plain settings: 1 on, 0 off, on when absent.</summary>
public static class AudioSwitches
{
    public const string MUSIC_KEY = "___music___";
    public const string SOUND_KEY = "___sound___";

    /// <summary>On only when the stored value is exactly 1.</summary>
    public static bool IsMusicOn => Settings.Settings.GetInt(MUSIC_KEY, 1) == 1;

    /// <summary>On only when the stored value is exactly 1.</summary>
    public static bool IsSoundOn => Settings.Settings.GetInt(SOUND_KEY, 1) == 1;

    public static void StoreMusic(bool on) => Store(MUSIC_KEY, on);

    public static void StoreSound(bool on) => Store(SOUND_KEY, on);

    private static void Store(string key, bool on)
    {
        var settings = Settings.Settings;
        settings.SetInt(key, on ? 1 : 0);
        settings.Save();
    }
}
