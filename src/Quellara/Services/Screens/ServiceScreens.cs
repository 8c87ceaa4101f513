using Quellara.Ui.Menu;

namespace Quellara.Services.Screens;

/// <summary>The service screens' openers as the title and the results reach them; the composition root hands it to
/// the manager.</summary>
public sealed class ServiceScreens(MenuManager manager) : IServiceScreens
{
    public void ShowSettingMenu() => manager.ShowSettingMenu();

    public void ShowLeaderboardMenu() => manager.ShowLeaderboardMenu();
}
