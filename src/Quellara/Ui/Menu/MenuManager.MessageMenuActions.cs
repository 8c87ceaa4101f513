using Quellara.Data;
using Quellara.Data.Enums;
using Quellara.Services;
using Quellara.Services.Links;
using Quellara.Ui.MessageBox;

namespace Quellara.Ui.Menu;

// What the message box's Yes buttons reach outside the box: the outside pages, the gacha, the restart and the way
// back to the scenario screen. The restart is the manager's own; the gacha and the scenario screen open through
// the meta screens' openers.
public partial class MenuManager : IMessageMenuActions
{
    public void OpenStoreRatingPage() => OutsideLinks.OpenOwnStorePage();

    public void OpenSocialPage() => OutsideLinks.OpenSocialPage();

    public void OpenUrl(string url) => OutsideLinks.OpenUrl(url);

    public void OpenApplicationSettings() => OutsideLinks.OpenApplicationSettings();

    void IMessageMenuActions.ShowGachaMenu(bool isQuickMenu) => MetaScreens(nameof(MENU_STATE.GACHA_MENU))?.ShowGachaMenu(isQuickMenu);

    /// <summary>Back to the title, then the scenario screen opens on it.</summary>
    public void ReturnToScenarioFromTitle()
    {
        ReturnToMainMenu();
        MetaScreens(nameof(MENU_STATE.SCENARIO_MENU))?.ShowScenarioMenu(null, false);
    }
}
