namespace Quellara.Engine.Preferences;

/// <summary>The preference stores of a world: in memory for tests, files in the data folder otherwise.</summary>
internal sealed class PreferenceSystem
{
    public void Configure(string? dataDirectory)
    {
    }
}
