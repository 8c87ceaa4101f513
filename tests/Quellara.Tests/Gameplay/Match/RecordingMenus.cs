using Quellara.Data;
using Quellara.Data.Enums;
using Quellara.Data.Records;
using Quellara.Gameplay.Match;
using Quellara.Ui.Menu;

namespace Quellara.Tests.Gameplay.Match;

/// <summary>
/// Stands in for the menu manager and the in-game HUD: records every call the match controller makes and, unless
/// told to hold the card, answers the objective card at once as a level without a card does.
/// </summary>
internal sealed class RecordingMenus : IMenuFlow, IGameHud
{
    public readonly List<string> Calls = new();

    /// <summary>When true the objective card "stays up" until <see cref="DismissObjective"/>.</summary>
    public bool HoldObjective { get; set; }

    public event GameHudDelegate? OnObjectiveShownCallback;

    public event Action<MENU_STATE>? OnScreenDidExit;

    /// <summary>A screen "closes", as the menu manager tells it when a screen's exit is over.</summary>
    public void ExitScreen(MENU_STATE state) => OnScreenDidExit?.Invoke(state);

    public int Count(string call) => Calls.Count(c => c == call || c.StartsWith(call + "(", StringComparison.Ordinal));

    public void ShowGameMenu() => Calls.Add("ShowGameMenu");

    public void ShowPauseMenu() => Calls.Add("ShowPauseMenu");

    public void ShowMainMenu() => Calls.Add("ShowMainMenu");

    public void ShowFullscreenOverlay(float duration, float fromOpacity) => Calls.Add($"ShowFullscreenOverlay({duration},{fromOpacity})");

    public void ShowOverlayFadeIn(float duration) => Calls.Add($"ShowOverlayFadeIn({duration})");

    public void ShowOverlayFadeOut(float duration) => Calls.Add($"ShowOverlayFadeOut({duration})");

    public void ShowReviveMenu(LevelData levelData, ScenarioActData? actData) => Calls.Add("ShowReviveMenu");

    public void ShowEndGameMenu(LevelData levelData, ScenarioActData? actData, ChallengeData? challengeData, bool winGame)
        => Calls.Add($"ShowEndGameMenu({winGame})");

    /// <summary>Whether a requested hero reveal "opens".</summary>
    public bool RevealOpens { get; set; } = true;

    public bool ShowRevealHeroMenu(HeroData hero, float revealDelay, bool isNewHero, bool hasPlayButton, bool hasBGUI, string title)
    {
        Calls.Add($"ShowRevealHeroMenu({hero.m_id})");
        return RevealOpens;
    }

    public void ShowObjectiveUI(LevelData data)
    {
        Calls.Add("ShowObjectiveUI");
        if (!HoldObjective) OnObjectiveShownCallback?.Invoke(this);
    }

    public void DismissObjective() => OnObjectiveShownCallback?.Invoke(this);

    public void ShowTutorial(TUTORIAL_HAND_TYPE type) => Calls.Add($"ShowTutorial({type})");

    public void ShowAttackTutorial() => Calls.Add("ShowAttackTutorial");

    public void HideTutorial() => Calls.Add("HideTutorial");

    public void PlayCoinContentAnimation() => Calls.Add("PlayCoinContentAnimation");
}
