/*
 * Builds the small pieces that the hero screens have in common and holds the names of their art.
 * The helpers create a child through MenuLayout under the given parent, then set scale, sorting
 * layer and order, so the caller decides where a piece sits in the draw order. NewTag is put
 * together from a sprite and OutlinedLabel, and takes its badge image from the names in HeroArt.
 */
using System.Numerics;
using Quellara.Core.Localization;
using Quellara.Engine.Core;
using Quellara.Engine.Mathematics;
using Quellara.Presentation.Widgets;
using Quellara.Engine.Rendering;
using Quellara.Engine.Rendering.Sprites;
using Quellara.Engine.Rendering.Text;
using Quellara.Engine.Ui;
using Quellara.Ui.Menu;

namespace Quellara.Meta.Heroes;

/// <summary>Layout pieces the hero screens share: their icon buttons' size, hero sprites and the NEW badge.</summary>
internal static class HeroScreenKit
{
    public static readonly Vector2 IconButtonSize = new(104f, 104f);
    public const float ICON_SCALE = 0.8f;

    public static Sprite HeroSprite(Transform parent, string name, Vector3 position, float scale, string layer, int order)
    {
        var sprite = MenuLayout.AddChild<Sprite>(parent, name, position);
        // Only x and y are scaled; z stays 1.
        sprite.Scale = new Vector3(scale, scale, 1f);
        sprite.SortingLayerName = layer;
        sprite.SortingOrder = order;
        return sprite;
    }

    public static TextMesh OutlinedLabel(Transform parent, string name, Vector3 position, float size, Color color, string layer, int order)
    {
        var label = MenuLayout.Label(parent, name, position, size, color, layer, order);
        // A default that callers may override on the returned label, as the reveal's title does
        // with 4.
        label.OutlineWidth = 3f;
        label.OutlineColor = MenuLayout.Outline;
        return label;
    }

    /// <summary>The orange NEW badge.</summary>
    public static Transform NewTag(Transform parent, Vector3 position, float scale, string layer, int order)
    {
        // The returned root keeps its own scale untouched, because size goes into the badge sprite
        // and the label instead. The reveal can therefore tween the root from 10 down to 1 without
        // losing the size asked for here.
        var tag = MenuLayout.Child(parent, "NewTag", position).Transform;
        var sprite = MenuLayout.AddChild<Sprite>(tag, "Badge", Vector3.Zero);
        // Falls back to the plain orange button of the shared UI collection when the badge sprite
        // is not found.
        ArtLookup.SetSpriteOr(sprite, HeroArt.COLLECTION, HeroArt.NEW_TAG, ArtLookup.UI_COLLECTION, "button_orange");
        sprite.Scale = new Vector3(scale, scale, 1f);
        sprite.SortingLayerName = layer;
        sprite.SortingOrder = order;
        // Offset and text size follow the badge: a scale of 1.2 gives y 2.4 and size 36. The label
        // takes order + 1, so a tag fills two sorting orders.
        var label = OutlinedLabel(tag, "Label", new Vector3(0f, 2f * scale, -0.2f), 30f * scale, Color.White, layer, order + 1);
        label.Text = LocalizationText.GetText("ui_new");
        return tag;
    }
}

/// <summary>Where the hero screens' own sprites live (the gacha machine, cards, badges, fan).</summary>
public static class HeroArt
{
    public const string COLLECTION = "Sprites/Heroes/HeroScreensSpriteCollection";
    public const string NEW_TAG = "new_tag01";
    public const string GLOW = "gacha_glow01";
    public const string CARD_SELECTED = "character_bg01";
    public const string CARD_IDLE = "character_bg02";
    public const string EYE_OPEN = "arcade_eye01";
    public const string EYE_BLINK = "arcade_eye03";
    public const string BUTTON_UP = "arcade_button01";
    public const string BUTTON_DOWN = "arcade_button02";
    public const string BUTTON_UP_ICON = "arcade_button01_icon";
    public const string BUTTON_DOWN_ICON = "arcade_button02_icon";
    public const string MACHINE_UPPER = "arcade_upper01";
    public const string MACHINE_LOWER = "arcade_lower01";
    public const string SCROLLER_WINDOW = "arcade_window01";
    public const string SCROLLER_MASK = "arcade_mask01";
    public const string COVER_LEFT = "arcade_cover_left01";
    public const string COVER_RIGHT = "arcade_cover_right01";
    public const string ICON_SHOP = "icon_shop";
    public const string ICON_LIKE = "icon_like";
    public const string UNLOCK_PARTICLE = "unlock_spark01";
    public const string CATEGORY_ARROW = "category_arrow01";
}
