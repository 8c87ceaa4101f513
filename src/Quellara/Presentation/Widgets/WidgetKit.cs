using System.Numerics;
using Quellara.Core.Localization;
using Quellara.Engine.Core;
using Quellara.Engine.Physics;
using Quellara.Engine.Rendering;
using Quellara.Engine.Rendering.Sprites;
using Quellara.Engine.Rendering.Text;
using Quellara.Engine.Ui;

namespace Quellara.Presentation.Widgets;

/// <summary>
/// The pieces the screens' builders share: outlined text, text and icon buttons, and the framed pillars of the
/// mode screens. Each screen's builder places them; none of them belongs to one screen.
/// </summary>
public static class WidgetKit
{
    /// <summary>The dark outline a label wears to read over art.</summary>
    public static void Outline(TextMesh label, float width = 2f)
    {
        label.OutlineWidth = width;
        label.OutlineColor = MenuLayout.Outline;
    }

    /// <summary>A coloured panel you can tap with an icon on it and no label.</summary>
    public static UiItem IconButton(Transform parent, string name, Vector3 position, Vector2 size, BUTTON_COLOR color,
        string collection, string iconName, string layer, int order, out Sprite icon)
    {
        var face = MenuLayout.Panel(parent, name, ButtonEffect.GetButtonName(color), position, size, layer, order);
        face.GameObject.AddComponent<BoxCollider2D>().Size = size;
        var item = face.GameObject.AddComponent<UiItem>();
        icon = MenuLayout.AddChild<Sprite>(face.Transform, "Icon", new Vector3(0f, 3f, 0f));
        ArtLookup.SetSprite(icon, collection, iconName);
        icon.SortingLayerName = layer;
        icon.SortingOrder = order + 1;
        return item;
    }

    /// <summary>
    /// A coloured button with its translated label: on one line, smaller when wider than the button less the
    /// padding, or (balanced) wrapped into even lines.
    /// </summary>
    public static UiItem TextButton(Transform parent, string name, BUTTON_COLOR color, string key, Vector3 position,
        Vector2 size, string layer, int order, out TextMesh label, float labelSize = 40f, float padding = 30f,
        bool balanced = false)
    {
        var item = MenuLayout.Button(parent, name, color, position, size, layer, order, out label, labelSize);
        if (balanced)
        {
            label.Text = LocalizationText.GetText(key);
            Outline(label);
            MenuLayout.SetBalancedText(label, label.Text, size.X - padding);
        }
        else
        {
            MenuLayout.SetOneLineText(label, LocalizationText.GetText(key), labelSize, size.X - padding);
            Outline(label);
        }
        return item;
    }

    /// <summary>
    /// A button of the button art with an icon in place of its label: from the screen's own collection when it has
    /// the icon, else from the UI collection (so an icon drawn only for one screen is not looked for, and missed, in
    /// the UI kit).
    /// </summary>
    public static UiItem LabelFreeIconButton(Transform parent, string name, BUTTON_COLOR color, string icon, Vector3 position,
        Vector2 size, float iconScale, string layer, int order, out Sprite iconSprite, string? ownCollection = null)
    {
        var item = MenuLayout.Button(parent, name, color, position, size, layer, order, out var label);
        label.GameObject.SetActive(false);
        iconSprite = MenuLayout.AddChild<Sprite>(item.Transform, "Icon", new Vector3(0f, 2f, -0.5f));
        var own = ownCollection is null ? null : ArtLookup.Collection(ownCollection);
        if (own is null || own.GetSpriteIdByName(icon) < 0 || !ArtLookup.SetSprite(iconSprite, own, icon))
            ArtLookup.SetSprite(iconSprite, ArtLookup.UI_COLLECTION, icon);
        iconSprite.Scale = new Vector3(iconScale, iconScale, 1f);
        iconSprite.SortingLayerName = layer;
        iconSprite.SortingOrder = order + 1;
        return item;
    }

    public static readonly Vector2 PillarSize = new(48f, 1060f);

    /// <summary>One of the framed pillars that stand at the sides of the story and scenario screens.</summary>
    public static void Pillar(Transform parent, float x, float z, string collection, string layer, int order)
    {
        var pillar = MenuLayout.AddChild<SlicedSprite>(parent, "Pillar", new Vector3(x, 0f, z));
        ArtLookup.SetSprite(pillar, collection, "side_frame");
        pillar.Dimensions = PillarSize;
        pillar.SortingLayerName = layer;
        pillar.SortingOrder = order;
    }
}
