using System.Numerics;
using Quellara.Engine.Core;
using Quellara.Engine.Mathematics;
using Quellara.Engine.Physics;
using Quellara.Engine.Rendering;
using Quellara.Engine.Rendering.Sprites;
using Quellara.Engine.Rendering.Text;
using Quellara.Engine.Ui;

namespace Quellara.Presentation.Widgets;

/// <summary>Small building blocks of the screens' layout builders: children, panels, labels and buttons.</summary>
public static class MenuLayout
{
    /// <summary>Object layer of everything on the screens (the UI camera draws it).</summary>
    public const int UI_LAYER = 5;

    public static readonly Color DarkText = Color.FromHex("2B2D5C");
    public static readonly Color Outline = Color.FromHex("1E1A2E");

    public static GameObject Child(Transform parent, string name, Vector3 localPosition)
    {
        var go = new GameObject(name) { Layer = UI_LAYER };
        go.Transform.SetParent(parent, false);
        go.Transform.LocalPosition = localPosition;
        return go;
    }

    public static T AddChild<T>(Transform parent, string name, Vector3 localPosition) where T : Component, new()
        => Child(parent, name, localPosition).AddComponent<T>();

    /// <summary>A 9-slice sprite of the UI collection at a size.</summary>
    public static SlicedSprite Panel(Transform parent, string name, string sprite, Vector3 position, Vector2 size,
        string sortingLayer, int sortingOrder)
    {
        var panel = AddChild<SlicedSprite>(parent, name, position);
        ArtLookup.SetSprite(panel, ArtLookup.UI_COLLECTION, sprite);
        panel.Dimensions = size;
        panel.SortingLayerName = sortingLayer;
        panel.SortingOrder = sortingOrder;
        return panel;
    }

    /// <summary>A centred text in the language's font; dialog labels are the smaller body text.</summary>
    public static TextMesh Label(Transform parent, string name, Vector3 position, float size, Color color,
        string sortingLayer, int sortingOrder, bool isDialog = false, float wrapWidth = 0f)
    {
        var label = AddChild<TextMesh>(parent, name, position);
        label.FontName = MenuText.FontName(isDialog);
        label.Size = MenuText.Size(size);
        label.Color = color;
        label.Anchor = TextAnchor.MiddleCenter;
        label.Alignment = TextAlignment.Center;
        label.WrapWidth = wrapWidth;
        label.SortingLayerName = sortingLayer;
        label.SortingOrder = sortingOrder;
        return label;
    }

    /// <summary>A coloured button face with its touch area, and its label as a child.</summary>
    public static UiItem Button(Transform parent, string name, BUTTON_COLOR color, Vector3 position, Vector2 size,
        string sortingLayer, int sortingOrder, out TextMesh label, float labelSize = 40f)
    {
        var face = Panel(parent, name, ButtonEffect.GetButtonName(color), position, size, sortingLayer, sortingOrder);
        var box = face.GameObject.AddComponent<BoxCollider2D>();
        box.Size = size;
        var item = face.GameObject.AddComponent<UiItem>();
        label = Label(face.Transform, "Label", new Vector3(0f, 4f, 0f), labelSize, Color.White, sortingLayer, sortingOrder + 1);
        return item;
    }

    /// <summary>
    /// Shows a text wrapped within maxWidth, with its lines as even as the line count allows, so a wrapped text
    /// never leaves one word or character alone on its last line.
    /// </summary>
    public static void SetBalancedText(TextMesh label, string text, float maxWidth)
    {
        label.Text = text;
        label.WrapWidth = 0f;
        var single = label.GetTextSize();
        label.WrapWidth = maxWidth;
        if (maxWidth <= 0f || single.X <= maxWidth) return;
        float height = label.GetTextSize().Y;
        // Even lines of a text longer than one line are never narrower than half the width.
        float narrow = maxWidth * 0.5f, wide = maxWidth;
        for (int i = 0; i < 8; i++)
        {
            float mid = (narrow + wide) * 0.5f;
            label.WrapWidth = mid;
            if (label.GetTextSize().Y <= height + 0.5f) wide = mid;
            else narrow = mid;
        }
        // One glyph of slack, so drawing never breaks a line the measure kept whole.
        label.WrapWidth = MathF.Min(maxWidth, wide + label.Size);
    }

    /// <summary>Shows a text on one line at its size, or smaller when that would be wider than maxWidth.</summary>
    public static void SetOneLineText(TextMesh label, string text, float size, float maxWidth)
    {
        label.WrapWidth = 0f;
        label.Size = size;
        label.Text = text;
        float width = label.GetTextSize().X;
        if (maxWidth > 0f && width > maxWidth) label.Size = MathF.Floor(size * maxWidth / width);
    }
}
