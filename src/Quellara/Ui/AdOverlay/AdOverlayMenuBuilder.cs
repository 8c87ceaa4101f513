using System.Numerics;
using Quellara.Engine.Core;
using Quellara.Engine.Mathematics;
using Quellara.Presentation.Widgets;
using Quellara.Engine.Rendering;
using Quellara.Engine.Rendering.Sprites;
using Quellara.Engine.Resources;
using Quellara.Ui.Menu;

namespace Quellara.Ui.AdOverlay;

/// <summary>Lays out the advert curtain: two dark halves that meet in the middle, a band of stars and the label.</summary>
public static class AdOverlayMenuBuilder
{
    public const string SORTING_LAYER = "Popup4";
    // Frames over the curtain's own backdrop (order 0), its stars over the top frame (order 2), the label above all.
    public const int SORTING_ORDER = 1;
    public const string FRAME_SPRITE = "curtain_panel";
    public const float LABEL_SIZE = 44f;
    public const float LABEL_MAX_WIDTH = 560f;
    // As wide as the star band (ten columns 100 apart) and its stars, so no star hangs off its half while the
    // halves slide; the halves are only ever still when closed, and off screen they are already switched off.
    public static readonly Vector2 FrameSize = new(1000f, 600f);

    /// <summary>One star of the curtain's band.</summary>
    public static readonly Template StarTemplate = new("Ui/AdOverlay/Star", BuildStar);

    private static GameObject BuildStar()
    {
        var go = new GameObject("Star") { Layer = MenuLayout.UI_LAYER };
        var star = go.AddComponent<Sprite>();
        ArtLookup.SetSprite(star, ArtLookup.UI_COLLECTION, "icon_star");
        star.Scale = new Vector3(0.35f, 0.35f, 1f);
        star.Color = new Color(1f, 1f, 1f, 0.6f);
        return go;
    }

    public static AdOverlayMenu Build(Transform parent)
    {
        var go = MenuLayout.Child(parent, "AdOverlayMenu", Vector3.Zero);
        go.SetActive(false);
        var top = MenuLayout.Panel(go.Transform, "TopFrame", FRAME_SPRITE, new Vector3(0f, 290f, 0f), FrameSize, SORTING_LAYER, SORTING_ORDER);
        var bottom = MenuLayout.Panel(go.Transform, "BottomFrame", FRAME_SPRITE, new Vector3(0f, -290f, 0f), FrameSize, SORTING_LAYER, SORTING_ORDER);
        var stars = MenuLayout.Child(top.Transform, "Stars", new Vector3(-475f, -100f, 0f)).Transform;
        var label = MenuLayout.Label(bottom.Transform, "Label", new Vector3(0f, 200f, 0f), LABEL_SIZE, Color.White, SORTING_LAYER, SORTING_ORDER + 2);
        label.OutlineWidth = 2f;
        label.OutlineColor = MenuLayout.Outline;

        var menu = go.AddComponent<AdOverlayMenu>();
        menu.m_topFrame = top.Transform;
        menu.m_bottomFrame = bottom.Transform;
        menu.m_topFrameRenderer = top;
        menu.m_starRoot = stars;
        menu.m_starTemplate = StarTemplate;
        menu.m_label = label;
        return menu;
    }
}
