using Quellara.Gameplay.Match;

namespace Quellara.Ui.Menu;

/// <summary>The in-game HUD as the game flow reaches the match controller through it.</summary>
public interface IMatchHud
{
    GameManager? GameManager { get; }
}
