namespace Quellara.Ui.Menu;

// The store screens live above the menu floor, but the coin counter, the title, the results and the revive screen
// open them; their openers (StoreScreenOpeners) sit on this floor and configure the screens through these.

/// <summary>The coin shop as its opener configures it.</summary>
public interface IShopScreen
{
    /// <summary>The title says why the shop opened: coins ran short, or the player asked for it.</summary>
    void SetShopTitle(bool autoPopup);
}

/// <summary>The login calendar as its opener configures it.</summary>
public interface IDailyLoginScreen
{
    /// <summary>A calendar that is not closeable can only be left by claiming.</summary>
    void SetIsCloseable(bool closeable);
}
