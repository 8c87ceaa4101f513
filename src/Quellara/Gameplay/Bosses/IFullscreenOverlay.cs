namespace Quellara.Gameplay.Bosses;

/// <summary>
/// The menu manager's full-screen overlay as a boss uses it for its flashes and its charge (all in real time).
/// The match controller hands it to the boss it loads.
/// </summary>
public interface IFullscreenOverlay
{
    /// <summary>A flash: the overlay at fromOpacity fades to transparent over duration, then hides.</summary>
    void ShowFullscreenOverlay(float duration, float fromOpacity);

    /// <summary>The overlay fades in from transparent to opaque.</summary>
    void ShowOverlayFadeIn(float duration);

    /// <summary>The overlay fades from its opacity to transparent, then hides.</summary>
    void ShowOverlayFadeOut(float duration);
}
