/*
 * Builds the objects of the banner widgets in code and hands their parts to the components that
 * drive them. BuildSlot returns a hidden BannerContent, which the results screen later fills and
 * slides in. RegisterCrossPromoTemplate only stores a factory under the resource path;
 * BuildCrossPromo runs when that template is asked for. The positions set here matter to
 * BannerContent, which reads the labels' resting places from them.
 */
using System.Numerics;
using Quellara.Engine.Core;
using Quellara.Engine.Mathematics;
using Quellara.Presentation.Assets;
using Quellara.Presentation.Widgets;
using Quellara.Engine.Physics;
using Quellara.Engine.Rendering;
using Quellara.Engine.Rendering.Sprites;
using Quellara.Engine.Resources;
using Quellara.Engine.Ui;
using Quellara.Meta;
using Quellara.Ui.Menu;

namespace Quellara.Meta.Results;

/// <summary>Lays out a results-screen banner slot and the cross-promotion banner template.</summary>
public static class BannerWidgetsBuilder
{
    public static readonly Vector2 SlotSize = new(540f, 78f);
    /// <summary>
    /// Centred on x 205, the button spans 153 to 257, inside the slot's half width of 270. A title
    /// 330 wide centred on TITLE_X spans -177 to 153 and so ends where the button begins.
    /// </summary>
    public static readonly Vector2 SlotButtonSize = new(104f, 60f);
    public const float TITLE_X = -12f;
    /// <summary>
    /// BannerContent takes the absolute value of this as the height to raise the title, so changing
    /// it moves both lines.
    /// </summary>
    public const float SUBTITLE_Y = -15f;
    public const float CROSS_PROMO_SCALE = 0.92f;

    /// <summary>The cross-promotion picture's size and where its tagline is drawn, in its pixels from the top left.</summary>
    public static readonly Vector2 CrossPromoPictureSize = new(560f, 190f);
    /// <summary>
    /// The tagline's lower edge is at pixel 151, 56 below the picture's middle, or about 51.5 after
    /// scaling by 0.92. The install button reaches from -60 to -124, so it clears the tagline and
    /// crosses the picture's edge at about -87.
    /// </summary>
    public static readonly Rect CrossPromoTagline = new(272f, 125f, 177f, 26f);

    /// <summary>The install button: under the tagline, astride the picture's lower edge.</summary>
    public static readonly Vector3 InstallButtonPosition = new(150f, -92f, -0.5f);
    public static readonly Vector2 InstallButtonSize = new(180f, 64f);

    public static BannerContent BuildSlot(Transform parent, string name, Vector3 position, string layer, int order)
    {
        var go = MenuLayout.Child(parent, name, position);
        // The slot stays hidden from here on, also when it is returned; the results screen
        // activates it as it slides in.
        go.SetActive(false);
        var t = go.Transform;
        var face = MenuLayout.AddChild<SlicedSprite>(t, "Face", Vector3.Zero);
        ArtLookup.SetSprite(face, ModeSprites.COLLECTION, "banner_slot");
        face.Dimensions = SlotSize;
        face.SortingLayerName = layer;
        // Draw order inside a slot: face at order, icon one above, labels and button two above,
        // glyph three above. A neighbour in the same layer must allow for these four steps.
        face.SortingOrder = order;
        var icon = MenuLayout.AddChild<Sprite>(t, "Icon", new Vector3(-222f, 0f, -0.5f));
        icon.Scale = new Vector3(0.62f, 0.62f, 1f);
        icon.SortingLayerName = layer;
        icon.SortingOrder = order + 1;
        var title = MenuLayout.Label(t, "Title", new Vector3(TITLE_X, 0f, -0.5f), BannerContent.TITLE_SIZE, Color.White, layer, order + 2);
        title.OutlineWidth = 2f;
        title.OutlineColor = MenuLayout.Outline;
        var subtitle = MenuLayout.Label(t, "Subtitle", new Vector3(TITLE_X, SUBTITLE_Y, -0.5f), 22f, Color.FromHex("FFD24A"), layer, order + 2, isDialog: true);
        // Hidden until BannerContent shows an advert gift, the one type that uses the second line.
        subtitle.GameObject.SetActive(false);

        var button = MenuLayout.Panel(t, "BannerButton", ButtonEffect.GetButtonName(BUTTON_COLOR.GREEN), new Vector3(205f, 0f, -0.5f), SlotButtonSize, layer, order + 2);
        // The collider has the button's size, so the two must change together to keep the tap area
        // on the picture.
        button.GameObject.AddComponent<BoxCollider2D>().Size = SlotButtonSize;
        button.GameObject.AddComponent<UiItem>();
        var effect = button.GameObject.AddComponent<ButtonEffect>();
        effect.m_colors = [BUTTON_COLOR.GREEN, BUTTON_COLOR.YELLOW, BUTTON_COLOR.ORANGE];
        var glyph = MenuLayout.AddChild<Sprite>(button.Transform, "Glyph", new Vector3(0f, 3f, -0.5f));
        ArtLookup.SetSprite(glyph, ArtLookup.UI_COLLECTION, "icon_play");
        glyph.Scale = new Vector3(0.7f, 0.7f, 1f);
        glyph.SortingLayerName = layer;
        glyph.SortingOrder = order + 3;

        var banner = go.AddComponent<BannerContent>();
        banner.m_titleLabel = title;
        banner.m_subtitleLabel = subtitle;
        banner.m_buttonEffect = effect;
        // This is the icon at the left that changes with the banner; the play glyph on the button
        // stays the same.
        banner.m_buttonIcon = icon;
        return banner;
    }

    /// <summary>Registers the cross-promotion banner under its resource path: the other game's picture and an install button.</summary>
    public static void RegisterCrossPromoTemplate(string layer, int order)
        => Resources.RegisterTemplate(AssetPaths.BANNER_GAME_UI_TEMPLATE, () => BuildCrossPromo(layer, order));

    /// <summary>
    /// Layer and order are the values given at registration, captured by the factory.
    /// </summary>
    private static GameObject BuildCrossPromo(string layer, int order)
    {
        var go = new GameObject("BannerGameUI") { Layer = MenuLayout.UI_LAYER };
        var picture = MenuLayout.AddChild<Sprite>(go.Transform, "Picture", Vector3.Zero);
        ArtLookup.SetSprite(picture, ModeSprites.COLLECTION, "crosspromo_banner");
        picture.Scale = new Vector3(CROSS_PROMO_SCALE, CROSS_PROMO_SCALE, 1f);
        picture.SortingLayerName = layer;
        picture.SortingOrder = order;
        var button = MenuLayout.Button(go.Transform, "DownloadButton", BUTTON_COLOR.YELLOW, InstallButtonPosition, InstallButtonSize, layer, order + 1, out var label, 34f);
        label.OutlineWidth = 2f;
        label.OutlineColor = MenuLayout.Outline;
        var banner = go.AddComponent<BannerGameUI>();
        // BannerGameUI skips a null label or button, so a part left out here shows up as missing
        // text or a dead button, not as an error.
        banner.m_buttonLabel = label;
        banner.m_downloadButton = button;
        return go;
    }
}
