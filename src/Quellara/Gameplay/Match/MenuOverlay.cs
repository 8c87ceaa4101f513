using Quellara.Gameplay.Bosses;
using Quellara.Ui.Menu;

namespace Quellara.Gameplay.Match;

/// <summary>
/// The menu manager's full-screen overlay as the boss sees it. The flash goes through the screen-stack seam; the
/// slow fades exist only on the real menu manager, so a test double gets the flashes alone.
/// </summary>
public sealed class MenuOverlay : IFullscreenOverlay
{
    private readonly IMenuFlow m_flow;

    public MenuOverlay(IMenuFlow flow) => m_flow = flow;

    public void ShowFullscreenOverlay(float duration, float fromOpacity) => m_flow.ShowFullscreenOverlay(duration, fromOpacity);

    public void ShowOverlayFadeIn(float duration) => (m_flow as MenuManager)?.ShowOverlayFadeIn(duration);

    public void ShowOverlayFadeOut(float duration) => (m_flow as MenuManager)?.ShowOverlayFadeOut(duration);
}
