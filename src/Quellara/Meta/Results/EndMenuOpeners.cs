using Quellara.Data;
using Quellara.Data.Enums;
using Quellara.Data.Records;
using Quellara.Engine.Diagnostics;
using Quellara.Ui.Menu;

namespace Quellara.Meta.Results;

/// <summary>The menu manager's opener of the results screen.</summary>
public static class EndMenuOpeners
{
    /// <summary>
    /// The results screen, replacing every open screen. Until the results screen exists the game goes back to the
    /// title instead, so a finished game never leaves the player without a screen.
    /// </summary>
    public static void ShowEndGameMenu(this MenuManager manager, LevelData levelData, ScenarioActData? actData,
        ChallengeData? challengeData, bool winGame)
    {
        if (manager.m_endMenu is not EndMenu end)
        {
            Log.Info("MenuManager: no results screen yet; back to the title");
            manager.PrepareGame(false);
            return;
        }
        manager.FinishExit(end);
        end.SetEndGameContents(levelData, actData, challengeData, winGame);
        manager.SetState(MENU_STATE.END_MENU, false);
    }
}
