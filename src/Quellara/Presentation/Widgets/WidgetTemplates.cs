/*
 * Builds the menu backdrop and its star from code, and publishes each builder both as a template
 * property and under a resource path. Register must run before either path is looked up through
 * Resources. The backdrop builder hands the star template and a scaled, empty root to its
 * BackgroundUI component, so the star builder makes just one star and knows nothing of the grid.
 */
using System.Numerics;
using Quellara.Engine.Core;
using Quellara.Engine.Input;
using Quellara.Engine.Mathematics;
using Quellara.Engine.Rendering;
using Quellara.Engine.Rendering.Sprites;
using Quellara.Engine.Resources;

namespace Quellara.Presentation.Widgets;

/// <summary>Builders of the shared widgets that are made from code: the menu backdrop and its star.</summary>
public static class WidgetTemplates
{
    public const string BACKGROUND_UI_PATH = "Widget/BackgroundUI";
    public const string BACKGROUND_STAR_PATH = "Widget/BackgroundStar";

    public const string BACKDROP_SPRITE = "white";
    public const string STAR_SPRITE = "bg_star";
    public const float STAR_SIZE = 26f;
    public const float STAR_OPACITY = 0.16f;

    /// <summary>The star grid (7 x 15 at 60 units) is spread over the screen by its root's scale.</summary>
    public static readonly Vector3 StarRootPosition = new(-Screen.DesignWidth * 0.5f - 20f, -Screen.DesignHeight * 0.5f - 20f, 0f);
    /// <summary>
    /// Stretches the grid unevenly: one 60-unit step becomes 97.2 units across and 81.6 units up.
    /// </summary>
    public static readonly Vector3 StarRootScale = new(1.62f, 1.36f, 1f);

    public static Template BackgroundUITemplate { get; } = new(BACKGROUND_UI_PATH, BuildBackgroundUI);
    public static Template BackgroundStarTemplate { get; } = new(BACKGROUND_STAR_PATH, BuildStar);

    public static void Register()
    {
        Resources.RegisterTemplate(BACKGROUND_UI_PATH, BuildBackgroundUI);
        Resources.RegisterTemplate(BACKGROUND_STAR_PATH, BuildStar);
    }

    private static GameObject BuildBackgroundUI()
    {
        var go = new GameObject("BackgroundUI");
        var backdrop = go.AddComponent<Sprite>();
        // Each axis gets its own factor, so the sprite covers the design screen whatever its
        // proportions. The size checks prevent a division by zero; without a usable sprite the
        // scale is left as it was.
        if (ArtLookup.SetSprite(backdrop, ArtLookup.UI_COLLECTION, BACKDROP_SPRITE) && backdrop.CurrentSprite is { } def
            && def.Size.X > 0f && def.Size.Y > 0f)
            backdrop.Scale = new Vector3(Screen.DesignWidth / def.Size.X, Screen.DesignHeight / def.Size.Y, 1f);
        var root = new GameObject("StarRoot");
        root.Transform.SetParent(go.Transform, false);
        root.Transform.LocalPosition = StarRootPosition;
        root.Transform.LocalScale = StarRootScale;
        var bg = go.AddComponent<BackgroundUI>();
        bg.m_starTemplate = BackgroundStarTemplate;
        bg.m_starRoot = root.Transform;
        return go;
    }

    private static GameObject BuildStar()
    {
        var go = new GameObject("Star");
        var sprite = go.AddComponent<Sprite>();
        sprite.SortingOrder = 1;
        sprite.Color = Color.White with { A = STAR_OPACITY };
        if (ArtLookup.SetSprite(sprite, ArtLookup.UI_COLLECTION, STAR_SPRITE) && sprite.CurrentSprite is { } def && def.Size.X > 0f)
        {
            // The width alone sets the factor, which keeps the star's proportions: a sprite 52
            // units wide gets 26 / 52 = 0.5 on both axes.
            float k = STAR_SIZE / def.Size.X;
            sprite.Scale = new Vector3(k, k, 1f);
        }
        return go;
    }
}
