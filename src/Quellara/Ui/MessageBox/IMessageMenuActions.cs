namespace Quellara.Ui.MessageBox;

/// <summary>
/// What the message box's Yes buttons reach outside the box: outside pages, the gacha screen, the restart and the
/// way back to the title. The game-flow half of the menu manager provides it; the box asks the manager for it
/// when none is wired.
/// </summary>
public interface IMessageMenuActions
{
    /// <summary>This game's rating page in the store.</summary>
    void OpenStoreRatingPage();

    /// <summary>The maker's social-network page.</summary>
    void OpenSocialPage();

    /// <summary>An outside address (http or https).</summary>
    void OpenUrl(string url);

    /// <summary>The system settings page of this application.</summary>
    void OpenApplicationSettings();

    /// <summary>Opens the gacha screen over the current one.</summary>
    void ShowGachaMenu(bool isQuickMenu);

    /// <summary>Restarts the application after a language change.</summary>
    void RestartApplication();

    /// <summary>Back to the title, then the scenario screen opens.</summary>
    void ReturnToScenarioFromTitle();
}
