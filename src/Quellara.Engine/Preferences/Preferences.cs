using Quellara.Engine.Core;

namespace Quellara.Engine.Preferences;

/// <summary>The preference stores of the running engine: the player profile, the plain settings and any other.</summary>
public static class Preferences
{
    /// <summary>The player profile ("profile.json").</summary>
    public static PreferenceStore Profile => World.Current.Preferences.Profile;

    /// <summary>The plain settings: language, sound switches and the like ("settings.json").</summary>
    public static PreferenceStore Settings => World.Current.Preferences.Settings;

    /// <summary>The folder the stores are kept in; null when they live in memory.</summary>
    public static string? DataDirectory => World.Current.Preferences.DataDirectory;

    /// <summary>The store of that name ("name.json"), loaded on first use.</summary>
    public static PreferenceStore Open(string name) => World.Current.Preferences.Open(name);

    /// <summary>
    /// Waits until every save asked for so far is on disk. Saves otherwise reach the disk from a background writer
    /// after the frame; moments that must not lose a change (settling a game's results) call this.
    /// </summary>
    public static void Flush() => World.Current.Preferences.Flush();

    /// <summary>Saves every store with unsaved changes and waits for them; false when any could not be written.</summary>
    public static bool SaveAll() => World.Current.Preferences.SaveAll();
}
