using Quellara.Data;
using Quellara.Data.Enums;
using Quellara.Ui.Menu;

namespace Quellara.Ui.AdOverlay;

/// <summary>The menu manager's opener of the advert curtain.</summary>
public static class AdOverlayMenuOpeners
{
    /// <summary>The curtain over the current screen.</summary>
    public static void ShowAdOverlayMenu(this MenuManager manager) => manager.SetState(MENU_STATE.AD_OVERLAY_MENU, true);
}
