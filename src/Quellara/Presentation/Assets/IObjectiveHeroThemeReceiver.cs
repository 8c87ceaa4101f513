using Quellara.Data;
using Quellara.Engine.Rendering;

namespace Quellara.Presentation.Assets;

/// <summary>Takes the hero theme for the in-game objective card (the HUD implements it).</summary>
public interface IObjectiveHeroThemeReceiver
{
    void ShowObjectiveHeroTheme(SpriteCollection? collection, HeroData hero);
}
