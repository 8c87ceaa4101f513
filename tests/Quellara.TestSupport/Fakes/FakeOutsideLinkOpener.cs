using Quellara.Services.Links;

namespace Quellara.Services.Fakes;

/// <summary>Remembers every address asked for instead of leaving the game, for tests.</summary>
public sealed class FakeOutsideLinkOpener : IOutsideLinkOpener
{
    public List<Uri> Opened { get; } = [];

    public int SettingsPageCount { get; private set; }

    public void Open(Uri address) => Opened.Add(address);

    public void OpenApplicationSettings() => SettingsPageCount++;
}
