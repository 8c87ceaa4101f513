using Quellara.Core;
using Quellara.Core.Enums;
using Quellara.Data;
using Quellara.Data.Records;
using Quellara.Engine.Rendering;
using Quellara.Engine.Rendering.Assets;

namespace Quellara.Presentation.Assets;

// The asset manager hands each theme to whoever shows it; these are the shapes it sees of them, so the
// theme code knows nothing of the playfield and the screens that take the themes.

/// <summary>Takes the hero theme: the hero pair and the ball.</summary>
public interface IHeroThemeReceiver
{
    void SetTheme(SpriteCollection? collection, HeroData? heroData);
}

/// <summary>Takes the monster themes of a game (the monster field).</summary>
public interface IMonsterThemeReceiver
{
    void SetThemeDict(string[]? themeIds, Dictionary<string, EnemyTheme>? themeDict);
}

/// <summary>Takes the background theme and the hero's prop (the background).</summary>
public interface IBackgroundThemeReceiver
{
    void SetTheme(SpriteDefinition? bgSprite, SpriteDefinition? propSprite, BG_PARTICLE particleType);

    void SetHeroProp(HeroData? data);
}

/// <summary>Drops the particle textures of the last monster theme (the effects), so the next theme's are loaded.</summary>
public interface IEffectThemeReceiver
{
    void ClearParticleTextures();
}
