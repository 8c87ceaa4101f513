using Quellara.Data;
using Quellara.Engine.Diagnostics;

namespace Quellara.Ui.Menu;

/// <summary>
/// The openers of the revive and results screens, which the match controller reaches through the menu flow: they
/// configure the screens through <see cref="IReviveScreen"/> and <see cref="IResultsScreen"/>, then open them.
/// </summary>
public static class FlowScreenOpeners
{
    public static void ShowReviveMenu(this MenuManager manager, LevelData levelData, ScenarioActData? actData)
    {
        manager.FinishExit(manager.m_reviveMenu);
        if (manager.m_reviveMenu is IReviveScreen revive) revive.SetLevelData(levelData, actData);
        manager.SetState(MENU_STATE.REVIVE_MENU, true);
    }

    /// <summary>
    /// The results screen, replacing every open screen. Until the results screen exists the game goes back to the
    /// title instead, so a finished game never leaves the player without a screen.
    /// </summary>
    public static void ShowEndGameMenu(this MenuManager manager, LevelData levelData, ScenarioActData? actData,
        ChallengeData? challengeData, bool winGame)
    {
        var end = manager.m_endMenu;
        if (end is null)
        {
            Log.Info("MenuManager: no results screen yet; back to the title");
            manager.PrepareGame(false);
            return;
        }
        manager.FinishExit(end);
        if (end is IResultsScreen results) results.SetEndGameContents(levelData, actData, challengeData, winGame);
        manager.SetState(MENU_STATE.END_MENU, false);
    }
}
