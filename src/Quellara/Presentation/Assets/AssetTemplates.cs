using Quellara.Engine.Core;
using Quellara.Presentation.Widgets;
using Quellara.Engine.Rendering;
using Quellara.Engine.Rendering.Assets;
using Quellara.Engine.Resources;

namespace Quellara.Presentation.Assets;

/// <summary>Builds the gameplay scene's asset manager with its picture references; the scene wires the receivers.</summary>
public static class AssetTemplates
{
    /// <summary>
    /// The "AssetManager" object under parent. Its themes are applied before its first frame, so the scene sets the
    /// receivers (heroes, ball, monster field, effects, HUD, backdrop) right after this returns.
    /// </summary>
    public static AssetManager BuildAssetManager(Transform? parent)
    {
        var go = new GameObject("AssetManager");
        go.Transform.SetParent(parent, false);
        var manager = go.AddComponent<AssetManager>();
        manager.m_emptyHeroSpriteData = Resources.Load<SpriteCollection>(AssetPaths.EMPTY_HERO_COLLECTION);
        manager.m_emptyHeroBigSpriteData = Resources.Load<SpriteCollection>(AssetPaths.EMPTY_HERO_BIG_COLLECTION);
        manager.m_randomHeroBigSpriteData = Resources.Load<SpriteCollection>(AssetPaths.RANDOM_HERO_BIG_COLLECTION);
        var ui = ArtLookup.Collection(ArtLookup.UI_COLLECTION);
        manager.m_uiSpriteData = ui;
        manager.m_emptyUISprite = AssetPaths.EMPTY_UI_SPRITE;
        if (ArtLookup.HasSprite(ui, AssetPaths.DEFAULT_SOCIAL_SPRITE)) manager.m_defaultFBSprite = ui!.GetSprite(AssetPaths.DEFAULT_SOCIAL_SPRITE);
        return manager;
    }
}
