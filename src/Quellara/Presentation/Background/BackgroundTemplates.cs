using System.Numerics;
using Quellara.Core;
using Quellara.Core.Enums;
using Quellara.Presentation.Assets;
using Quellara.Core.Localization;
using Quellara.Engine.Core;
using Quellara.Engine.Input;
using Quellara.Engine.Mathematics;
using Quellara.Presentation.Widgets;
using Quellara.Engine.Rendering;
using Quellara.Engine.Rendering.Assets;
using Quellara.Engine.Rendering.Sprites;
using Quellara.Engine.Rendering.Text;
using Quellara.Engine.Resources;

namespace Quellara.Presentation.Background;

/// <summary>Builds the playfield backdrop of the gameplay scene and registers the hero prop templates.</summary>
public static class BackgroundTemplates
{
    public const string SCROLL_COLLECTION = "HeroProp/HeroPropScrollSpriteCollection";
    public const string SCROLL_SPRITE = "scroll";

    // Drawn behind everything of the playfield: backdrop, its prop, the hero prop, then the weather over them.
    public const int BACKDROP_ORDER = -100;
    public const int PROP_ORDER = -99;
    public const int HERO_PROP_ORDER = -98;
    public const int HERO_PROP_TEXT_ORDER = -97;
    public const int WEATHER_ORDER = -96;

    /// <summary>The prop band marks mid-field, the line past which a dark ball goes dark.</summary>
    public const float PROP_POS_Y = 0f;

    // The scrolls hang in the upper corners, clear of the score board above 450.
    public static readonly Vector3 LeftScrollPosition = new(-262f, 200f, 0f);
    public static readonly Vector3 RightScrollPosition = new(262f, 200f, 0f);
    public const float SCROLL_TEXT_SIZE = 40f;
    public const float SCROLL_TEXT_LINE_SPACING = 1.05f;
    public static readonly Color ScrollTextColor = new(1f, 0.83f, 0.28f);

    /// <summary>Registers "HeroProp/HeroPropScroll" in the running game.</summary>
    public static void Register()
    {
        string? path = AssetPaths.HeroPropTemplate(HERO_PROP_TYPE.NUMBER_SCROLL);
        if (path is not null) Resources.RegisterTemplate(path, BuildHeroPropScroll);
    }

    /// <summary>The "Background" object under parent at the origin: backdrop, prop picture and both weather effects.</summary>
    public static BackgroundManager Build(Transform? parent)
    {
        var go = new GameObject("Background");
        go.Transform.SetParent(parent, false);
        go.Transform.LocalPosition = Vector3.Zero;

        var backdrop = new GameObject("Backdrop");
        backdrop.Transform.SetParent(go.Transform, false);
        var bgRenderer = backdrop.AddComponent<SpriteRenderer>();
        bgRenderer.SortingOrder = BACKDROP_ORDER;

        // Mirrored copies above and below keep the picture seamless where the camera's death pan, punches and
        // shakes look past the design area's edges.
        var mirrors = new SpriteRenderer[2];
        for (int i = 0; i < mirrors.Length; i++)
        {
            var mirror = new GameObject(i == 0 ? "BackdropBelow" : "BackdropAbove");
            mirror.Transform.SetParent(backdrop.Transform, false);
            mirror.Transform.LocalPosition = new Vector3(0f, (i == 0 ? -1f : 1f) * Screen.DesignHeight, 0f);
            mirrors[i] = mirror.AddComponent<SpriteRenderer>();
            mirrors[i].FlipY = true;
            mirrors[i].SortingOrder = BACKDROP_ORDER;
        }

        var prop = new GameObject("Prop");
        prop.Transform.SetParent(backdrop.Transform, false);
        prop.Transform.LocalPosition = new Vector3(0f, PROP_POS_Y, 0f);
        var propRenderer = prop.AddComponent<SpriteRenderer>();
        propRenderer.SortingOrder = PROP_ORDER;

        var manager = go.AddComponent<BackgroundManager>();
        manager.m_bgRenderer = bgRenderer;
        manager.m_bgMirrors = mirrors;
        manager.m_propRenderer = propRenderer;
        manager.m_snowParticle = WeatherParticles.BuildSnow(go.Transform, WEATHER_ORDER);
        manager.m_rainParticle = WeatherParticles.BuildRain(go.Transform, WEATHER_ORDER);
        return manager;
    }

    /// <summary>The New Year scrolls: two scroll sprites, each with its vertical four-character wish.</summary>
    public static GameObject BuildHeroPropScroll()
    {
        var go = new GameObject(AssetPaths.HERO_PROP_SCROLL_NAME);
        var collection = ArtLookup.Collection(SCROLL_COLLECTION);
        bool hasSprite = ArtLookup.HasSprite(collection, SCROLL_SPRITE);
        // Built before the component so its creation step finds the scrolls in place.
        var left = BuildScroll(go.Transform, "LeftScroll", LeftScrollPosition, hasSprite ? collection : null, out var leftLabel);
        var right = BuildScroll(go.Transform, "RightScroll", RightScrollPosition, hasSprite ? collection : null, out var rightLabel);
        var scroll = go.AddComponent<HeroPropScroll>();
        scroll.m_leftScroll = left;
        scroll.m_rightScroll = right;
        scroll.m_leftScrollLabel = leftLabel;
        scroll.m_rightScrollLabel = rightLabel;
        return go;
    }

    private static Sprite BuildScroll(Transform parent, string name, Vector3 position, SpriteCollection? collection, out TextMesh label)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent, false);
        go.Transform.LocalPosition = position;
        var sprite = go.AddComponent<Sprite>();
        sprite.SortingOrder = HERO_PROP_ORDER;
        if (collection is not null) sprite.SetSprite(collection, SCROLL_SPRITE);

        var text = new GameObject(name + "Label");
        text.Transform.SetParent(go.Transform, false);
        label = text.AddComponent<TextMesh>();
        // The wishes are Chinese whatever the language, so they always take a CJK face.
        label.FontName = FontManager.GetFontName(SystemLanguage.ChineseSimplified, false);
        label.Size = SCROLL_TEXT_SIZE;
        label.LineSpacing = SCROLL_TEXT_LINE_SPACING;
        label.Color = ScrollTextColor;
        label.Anchor = TextAnchor.MiddleCenter;
        label.Alignment = TextAlignment.Center;
        label.SortingOrder = HERO_PROP_TEXT_ORDER;
        return sprite;
    }
}
