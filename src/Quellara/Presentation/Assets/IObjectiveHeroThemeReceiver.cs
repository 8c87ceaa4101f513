using Quellara.Data;
using Quellara.Data.Records;
using Quellara.Engine.Rendering;
using Quellara.Engine.Rendering.Assets;

namespace Quellara.Presentation.Assets;

/// <summary>Takes the hero theme for the in-game objective card (the HUD implements it).</summary>
public interface IObjectiveHeroThemeReceiver
{
    void ShowObjectiveHeroTheme(SpriteCollection? collection, HeroData hero);
}
