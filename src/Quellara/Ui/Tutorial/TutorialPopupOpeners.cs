using Quellara.Engine.Core;
using Quellara.Engine.Diagnostics;
using Quellara.Ui.Menu;

namespace Quellara.Ui.Tutorial;

/// <summary>The menu manager's opener of the menu tutorial pop-up it hosts.</summary>
public static class TutorialPopupOpeners
{
    /// <summary>The tutorial pop-up pointing at a target; a forced click lifts the target over the blocker.</summary>
    public static void ShowTutorialPopup(this MenuManager manager, TUTORIAL_TYPE type, Transform? target, bool forceClick)
    {
        if (manager.m_tutorialPopup is not TutorialPopupUI popup)
        {
            Log.Warning("MenuManager: no tutorial pop-up in the scene");
            return;
        }
        manager.SetTutorialTarget(target, forceClick);
        popup.GameObject.SetActive(true);
        popup.Show(type, target, forceClick);
    }
}
