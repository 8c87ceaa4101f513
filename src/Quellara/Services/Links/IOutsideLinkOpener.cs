namespace Quellara.Services.Links;

/// <summary>
/// Leaves the game for another application: a web page in the browser, or the game's own settings page. Only
/// addresses that passed <see cref="OutsideLinks.IsSafeAddress"/> reach it.
/// </summary>
public interface IOutsideLinkOpener
{
    /// <summary>Opens an absolute http or https address outside the game.</summary>
    void Open(Uri address);

    /// <summary>Shows where the player changes what the game may do (the desktop has no system page for it).</summary>
    void OpenApplicationSettings();
}
