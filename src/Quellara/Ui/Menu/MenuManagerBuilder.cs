using System.Numerics;
using Quellara.Engine.Core;
using Quellara.Engine.Input;
using Quellara.Engine.Mathematics;
using Quellara.Presentation.Widgets;
using Quellara.Engine.Rendering;
using Quellara.Engine.Rendering.Sprites;
using Quellara.Engine.Resources;
using Quellara.Ui.MessageBox;
using Quellara.Ui.Toast;

namespace Quellara.Ui.Menu;

/// <summary>
/// Builds the menu manager with its full-screen overlay, backdrop template and colours, the message box and the
/// progress toast. The scene adds its other screens in the callback, before any set-up runs.
/// </summary>
public static class MenuManagerBuilder
{
    public const string MENU_MANAGER_PATH = "Ui/MenuManager";
    public const string OVERLAY_SPRITE = "white";
    public const string OVERLAY_SORTING_LAYER = "Popup4";
    public const int OVERLAY_SORTING_ORDER = 1000;

    /// <summary>Backdrop tints by <see cref="BG_COLOR"/>: a translucent dark overlay, blue, yellow and the story night.</summary>
    public static Color[] DefaultBackgroundColors() =>
    [
        new Color(0.06f, 0.05f, 0.12f, 0.72f),
        Color.FromHex("3D7FD6"),
        Color.FromHex("F2B63A"),
        Color.FromHex("2B2D5C"),
    ];

    /// <summary>
    /// Makes the manager object (all awakening waits until the whole tree is built, so the manager's set-up sees
    /// every screen the callback placed).
    /// </summary>
    public static MenuManager Create(Transform? parent = null, Action<MenuManager>? placeScreens = null)
    {
        var template = new Template(MENU_MANAGER_PATH, () => Build(placeScreens));
        var go = EngineObject.Instantiate(template, parent);
        return go.GetComponent<MenuManager>()!;
    }

    private static GameObject Build(Action<MenuManager>? placeScreens)
    {
        var go = new GameObject("MenuManager") { Layer = MenuLayout.UI_LAYER };
        var manager = go.AddComponent<MenuManager>();
        manager.m_bgTemplate = WidgetTemplates.BackgroundUITemplate;
        manager.m_bgColors = DefaultBackgroundColors();
        manager.m_fullscreenOverlay = BuildOverlay(go.Transform);
        manager.Register(MessageMenuBuilder.Build(go.Transform));
        manager.Register(ProcessMenuBuilder.Build(go.Transform));
        placeScreens?.Invoke(manager);
        return go;
    }

    private static Sprite BuildOverlay(Transform parent)
    {
        var overlay = MenuLayout.AddChild<Sprite>(parent, "FullscreenOverlay", new Vector3(0f, 0f, -90f));
        overlay.SortingLayerName = OVERLAY_SORTING_LAYER;
        overlay.SortingOrder = OVERLAY_SORTING_ORDER;
        if (ArtLookup.SetSprite(overlay, ArtLookup.UI_COLLECTION, OVERLAY_SPRITE) && overlay.CurrentSprite is { } def
            && def.Size.X > 0f && def.Size.Y > 0f)
            overlay.Scale = new Vector3(Screen.DesignWidth / def.Size.X, Screen.DesignHeight / def.Size.Y, 1f);
        return overlay;
    }
}
