/*
 * Builds the game objects a cutscene needs in code: two black overlays larger than the screen, and
 * a skip button with its label. Each is offered in two ways that share one builder, as a Template
 * property and, once Register has run, under its path in Resources. Both overlays get their sprite
 * from BuildOverlaySprite, which can also dress an object made elsewhere. The sorting orders form
 * one stack, with the timeline overlay at 900, the button at 1500, its label at 1501 and the
 * cutscene overlay at 2000, so changing one means checking the others.
 */
using System.Numerics;
using Quellara.Core.Localization;
using Quellara.Engine.Core;
using Quellara.Engine.Input;
using Quellara.Engine.Mathematics;
using Quellara.Presentation.Widgets;
using Quellara.Engine.Physics;
using Quellara.Engine.Rendering;
using Quellara.Engine.Rendering.Sprites;
using Quellara.Engine.Rendering.Text;
using Quellara.Engine.Resources;
using Quellara.Engine.Ui;
using Quellara.Presentation.Conversations;

namespace Quellara.Sequences.Cutscenes;

/// <summary>The objects a cutscene makes at run time: the full-screen overlays and the skip button.</summary>
public static class CutsceneTemplates
{
    /// <summary>
    /// The three paths are used by the Template properties and by Register alike, so both ways of
    /// getting an object agree on its path.
    /// </summary>
    public const string TIMELINE_OVERLAY_PATH = "Cutscene/TimelineOverlay";
    public const string CUTSCENE_OVERLAY_PATH = "Cutscene/CutsceneOverlay";
    public const string SKIP_BUTTON_PATH = "Cutscene/SkipButton";

    /// <summary>Drawn only by cutscene cameras, so the overlays never show over the playfield or the menus.</summary>
    public const int CUTSCENE_LAYER = 8;

    public const string OVERLAY_SPRITE = "white";
    public const string SKIP_BUTTON_SPRITE = "button_grey";
    public const string SKIP_TEXT_KEY = "ui_skip";
    /// <summary>
    /// Sets the drawn size and the collider size together, so the area that reacts matches the
    /// picture.
    /// </summary>
    public static readonly Vector2 SKIP_BUTTON_SIZE = new(150f, 64f);

    // Above the actors and the speech bubble (960).
    public const int TIMELINE_OVERLAY_ORDER = 900;
    /// <summary>
    /// Above the skip button and its label, so this overlay can cover them, while the timeline
    /// overlay at 900 leaves them visible.
    /// </summary>
    public const int CUTSCENE_OVERLAY_ORDER = 2000;
    public const int SKIP_BUTTON_ORDER = 1500;

    /// <summary>
    /// The lambda puts off the building until the template calls it; reading the property creates
    /// no game object.
    /// </summary>
    public static Template TimelineOverlayTemplate { get; } = new(TIMELINE_OVERLAY_PATH, () => BuildOverlay("TimelineOverlay", TIMELINE_OVERLAY_ORDER));
    public static Template OverlayTemplate { get; } = new(CUTSCENE_OVERLAY_PATH, () => BuildOverlay("CutsceneOverlay", CUTSCENE_OVERLAY_ORDER));
    public static Template SkipButtonTemplate { get; } = new(SKIP_BUTTON_PATH, BuildSkipButton);

    public static void Register()
    {
        Resources.RegisterTemplate(TIMELINE_OVERLAY_PATH, () => BuildOverlay("TimelineOverlay", TIMELINE_OVERLAY_ORDER));
        Resources.RegisterTemplate(CUTSCENE_OVERLAY_PATH, () => BuildOverlay("CutsceneOverlay", CUTSCENE_OVERLAY_ORDER));
        Resources.RegisterTemplate(SKIP_BUTTON_PATH, BuildSkipButton);
        // Brings in the conversation objects as well, so one call to Register covers both sets.
        ConversationTemplates.Register();
    }

    /// <summary>Puts an object and everything under it on a layer.</summary>
    public static void SetLayerRecursively(GameObject go, int layer)
    {
        // Sets the object first and then goes down through its children. Children added later are
        // not covered, so call it once the tree is complete.
        go.Layer = layer;
        var t = go.Transform;
        for (int i = 0; i < t.ChildCount; i++) SetLayerRecursively(t.GetChild(i).GameObject, layer);
    }

    /// <summary>A white sprite stretched over the whole design screen (tinted by whoever shows it).</summary>
    public static Sprite BuildOverlaySprite(GameObject go, int sortingOrder)
    {
        var overlay = go.AddComponent<Sprite>();
        overlay.SortingOrder = sortingOrder;
        // The scale is design size plus 80, divided by sprite size: a sprite 8 wide on a screen
        // 720 wide gets (720 + 80) / 8 = 100. The 80 leaves 40 units on each side of a centred
        // sprite. The size checks prevent a division by zero, and without a usable sprite the
        // scale stays as it was.
        if (ArtLookup.SetSprite(overlay, ArtLookup.UI_COLLECTION, OVERLAY_SPRITE) && overlay.CurrentSprite is { } def
            && def.Size.X > 0f && def.Size.Y > 0f)
            // A little larger than the screen, so a shaken camera never shows its edge.
            overlay.Scale = new Vector3((Screen.DesignWidth + 80f) / def.Size.X, (Screen.DesignHeight + 80f) / def.Size.Y, 1f);
        overlay.Color = Color.Black;
        return overlay;
    }

    private static GameObject BuildOverlay(string name, int sortingOrder)
    {
        var go = new GameObject(name) { Layer = CUTSCENE_LAYER };
        BuildOverlaySprite(go, sortingOrder);
        return go;
    }

    private static GameObject BuildSkipButton()
    {
        var go = new GameObject("SkipButton");
        var bg = go.AddComponent<SlicedSprite>();
        bg.SortingOrder = SKIP_BUTTON_ORDER;
        ArtLookup.SetSprite(bg, ArtLookup.UI_COLLECTION, SKIP_BUTTON_SPRITE);
        bg.Dimensions = SKIP_BUTTON_SIZE;
        var collider = go.AddComponent<BoxCollider2D>();
        collider.Size = SKIP_BUTTON_SIZE;
        collider.IsTrigger = true;
        go.AddComponent<UiItem>();

        var labelGo = new GameObject("Label");
        labelGo.Transform.SetParent(go.Transform, false);
        var label = labelGo.AddComponent<TextMesh>();
        // Font and text are both chosen from the language at the moment of building; nothing here
        // updates a button that already exists.
        label.FontName = FontManager.GetFontName(LocalizationText.GetSystemLanguage(), true);
        label.Size = 28f;
        label.Color = Color.White;
        label.Anchor = TextAnchor.MiddleCenter;
        label.Alignment = TextAlignment.Center;
        // One above the background, since with equal orders the text could end up behind the
        // button.
        label.SortingOrder = SKIP_BUTTON_ORDER + 1;
        label.Text = LocalizationText.GetText(SKIP_TEXT_KEY);
        return go;
    }
}
