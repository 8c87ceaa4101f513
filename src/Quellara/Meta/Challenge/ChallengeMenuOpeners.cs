/*
 * Hands the challenge to the popup before opening it, because the popup chooses its face from that
 * data on entry; null gives the face without a challenge.
 */
using Quellara.Data;
using Quellara.Data.Enums;
using Quellara.Data.Records;
using Quellara.Ui.Menu;

namespace Quellara.Meta.Challenge;

/// <summary>The menu manager's opener of the challenge screen.</summary>
public static class ChallengeMenuOpeners
{
    public static void ShowChallengeMenu(this MenuManager manager, ChallengeData? challengeData)
    {
        if (manager.m_challengeMenu is ChallengeMenu challenge) challenge.SetChallengeDate(challengeData);
        manager.OpenUnbuilt(MENU_STATE.CHALLENGE_MENU, manager.m_challengeMenu);
    }
}
