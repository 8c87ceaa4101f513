using Quellara.Presentation.Assets;
using Quellara.Data;
using Quellara.Data.Records;
using Quellara.Engine.Mathematics;
using Quellara.Engine.Rendering;
using Quellara.Engine.Rendering.Sprites;

namespace Quellara.Presentation.Widgets;

/// <summary>Puts a hero pair's large pictures on two sprites and lets them go again.</summary>
public static class HeroPairView
{
    /// <summary>The pair's large pictures (grey ones when asked), tinted; false when the pictures are missing.</summary>
    public static bool Show(Sprite? first, Sprite? second, HeroData? hero, bool grayscale, Color tint)
    {
        if (hero is null) return false;
        var collection = AssetManager.Instance?.GetHeroBigSpriteData(hero) ?? AssetManager.LoadHeroBigSpriteCollectionData(hero);
        var names = hero.GetHeroBigSpriteNames(grayscale);
        bool shown = true;
        if (first is not null)
        {
            shown &= ArtLookup.SetSprite(first, collection, names[0]);
            first.Color = tint;
        }
        if (second is not null)
        {
            shown &= ArtLookup.SetSprite(second, collection, names[1]);
            second.Color = tint;
        }
        return shown;
    }

    /// <summary>Both sprites show the blank picture, so the pair's atlas is no longer held.</summary>
    public static void Clear(Sprite? first, Sprite? second)
    {
        var assets = AssetManager.Instance;
        if (assets is not null) assets.SetAsEmptyHeroBigSprite(first, second);
    }
}
