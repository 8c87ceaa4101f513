
using Quellara.Engine.Core;

namespace Quellara.Ui.Menu;

/// <summary>What the menu framework asks of the shared coin counter of the top bar, which it lends to screens.</summary>
public interface ICoinCounter
{
    /// <summary>The counter's object, shown and hidden by the screens.</summary>
    GameObject GameObject { get; }

    /// <summary>Counts the label to the player's current total; 0 uses the label's default counting time.</summary>
    void UpdateCoinLabel(float duration);

    /// <summary>Shows or hides the counter's shop button.</summary>
    void SetShopButtonVisible(bool value);
}
