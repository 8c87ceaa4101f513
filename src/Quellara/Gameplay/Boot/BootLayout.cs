using System.Numerics;
using Quellara.Presentation.Assets;
using Quellara.Core.Audio;
using Quellara.Core.Localization;
using Quellara.Data;
using Quellara.Data.CloudSave;
using Quellara.Engine.Core;
using Quellara.Engine.Mathematics;
using Quellara.Engine.Rendering;
using Quellara.Engine.Rendering.Assets;
using Quellara.Engine.Rendering.Sprites;
using Quellara.Engine.Rendering.Text;
using Quellara.Services;
using Resources = Quellara.Engine.Resources.Resources;

namespace Quellara.Gameplay.Boot;

/// <summary>
/// Builds the boot scene: the managers that live for the process, the camera, a quiet backdrop with the title and
/// the loading label, and the controller that runs the boot.
/// </summary>
public static class BootLayout
{
    public const string UI_ATLAS_PATH = "Sprites/UI/UISpriteCollection";

    /// <summary>Where the loading label sits in design space.</summary>
    public static readonly Vector2 LabelPosition = new(0, -330);

    private static readonly Color Night = Color.FromHex("2B2D5C");
    private static readonly Color Cream = Color.FromHex("FFF4DC");

    /// <summary>
    /// The image files (relative to the content root) the boot screen's first frame shows: the window decodes them
    /// while it opens. The logo is the one of the stored language.
    /// </summary>
    public static string[] FirstFrameImages()
        => [UI_ATLAS_PATH + ".png", AssetPaths.TitleForLanguage(LocalizationText.GetSystemLanguage()) + ".png"];

    /// <summary>Builds every object of the scene and returns its controller.</summary>
    public static SetupController Build()
    {
        // The long-lived managers first, in the order the boot relies on; on a restart the ones already alive
        // keep running and these copies remove themselves.
        new GameObject("DataManager").AddComponent<DataManager>();
        new GameObject("FontManager").AddComponent<FontManager>();
        new GameObject("AudioManager").AddComponent<AudioManager>();
        new GameObject("SaveLoadManager").AddComponent<SaveLoadManager>();
        new GameObject("GSManager").AddComponent<GSManager>();
        new GameObject("AdManager").AddComponent<AdManager>();

        var camera = new GameObject("Main Camera") { Tag = "MainCamera" }.AddComponent<Camera>();
        camera.IsUiCamera = true;
        camera.ClearsColor = true;
        camera.BackgroundColor = Night;

        var controller = new GameObject("SetupController").AddComponent<SetupController>();
        var atlas = Resources.Exists(UI_ATLAS_PATH) ? Resources.Load<SpriteCollection>(UI_ATLAS_PATH) : null;
        BuildBackdrop(atlas);
        controller.m_titleRenderer = BuildTitle(atlas);
        controller.m_initLabel = BuildLabel();
        return controller;
    }

    // A scatter of faint stars over the night colour; positions are fixed so every boot looks the same.
    private static readonly (float X, float Y, float Size, float Alpha)[] s_stars =
    [
        (-250, 470, 34, 0.55f), (-120, 380, 20, 0.35f), (40, 500, 26, 0.45f), (210, 430, 38, 0.6f), (280, 300, 18, 0.3f),
        (-280, 220, 24, 0.4f), (150, 250, 16, 0.3f), (-200, -80, 18, 0.3f), (250, -40, 28, 0.45f), (-60, -200, 14, 0.25f),
        (270, -230, 20, 0.35f), (-260, -300, 30, 0.5f), (100, -460, 22, 0.35f), (-150, -480, 18, 0.3f), (220, -500, 30, 0.45f),
    ];

    private static void BuildBackdrop(SpriteCollection? atlas)
    {
        var root = new GameObject("Backdrop");
        if (atlas?.GetSprite("bg_star") is null) return;
        for (int i = 0; i < s_stars.Length; i++)
        {
            var (x, y, size, alpha) = s_stars[i];
            var go = new GameObject("Star" + i);
            go.Transform.SetParent(root.Transform, false);
            go.Transform.LocalPosition = new Vector3(x, y, 0);
            var star = go.AddComponent<Sprite>();
            star.SetSprite(atlas, "bg_star");
            Fit(star, size);
            star.Color = Cream.WithAlpha(alpha);
            star.SortingOrder = -10;
        }
    }

    // The logo itself is the title screen's one, in the player's language; the controller sets it once the
    // language is known.
    private static SpriteRenderer BuildTitle(SpriteCollection? atlas)
    {
        var go = new GameObject("Title");
        go.Transform.LocalPosition = new Vector3(0, 120, 0);
        var title = go.AddComponent<SpriteRenderer>();
        title.SortingOrder = 5;
        if (atlas?.GetSprite("coin_01") is null) return title;
        var coin = new GameObject("Coin");
        coin.Transform.LocalPosition = new Vector3(0, -70, 0);
        var sprite = coin.AddComponent<Sprite>();
        sprite.SetSprite(atlas, "coin_01");
        Fit(sprite, 120);
        sprite.SortingOrder = 5;
        return title;
    }

    private static TextMesh BuildLabel()
    {
        var label = Text("InitLabel", LabelPosition, string.Empty, 44, Cream);
        label.Anchor = TextAnchor.MiddleLeft;
        label.Alignment = TextAlignment.Left;
        // Anchored on the left so the dots grow to the right without the word moving.
        label.Transform.LocalPosition = new Vector3(LabelPosition.X - 95, LabelPosition.Y, 0);
        label.SortingOrder = 10;
        label.GameObject.AddComponent<LocalizedTextMesh>();
        return label;
    }

    /// <summary>Width a message may take: well inside the view, clear of the backdrop's side stars.</summary>
    public const float MESSAGE_WIDTH = 440f;

    /// <summary>
    /// Turns the loading label into a message that stays whole in the view: centred, wrapped to the view's width
    /// and smaller, in place of the left-anchored label whose dots grow to the right.
    /// </summary>
    public static void ShowMessage(TextMesh label, string text)
    {
        label.Anchor = TextAnchor.MiddleCenter;
        label.Alignment = TextAlignment.Center;
        label.Size = 36;
        label.WrapWidth = MESSAGE_WIDTH;
        label.Transform.LocalPosition = new Vector3(0, LabelPosition.Y, 0);
        label.Text = text;
    }

    private static TextMesh Text(string name, Vector2 position, string text, float size, Color color)
    {
        var go = new GameObject(name);
        go.Transform.LocalPosition = new Vector3(position, 0);
        var mesh = go.AddComponent<TextMesh>();
        mesh.FontName = FontManager.GetFontName(SystemLanguage.English, false);
        mesh.Size = size;
        mesh.Text = text;
        mesh.Color = color;
        mesh.Anchor = TextAnchor.MiddleCenter;
        mesh.Alignment = TextAlignment.Center;
        return mesh;
    }

    private static void Fit(Sprite sprite, float size)
    {
        var bounds = sprite.GetLocalBounds();
        float scale = size / MathF.Max(1f, MathF.Max(bounds.Width, bounds.Height));
        sprite.Scale = new Vector3(scale, scale, 1);
    }
}
