/*
 * Creates the whole object tree of the settings popup in code and returns its SettingMenu
 * component with the widget references filled in. Build places the parts from top to bottom under
 * one root, using the three private helpers for the repeated button shapes, then adds a separate
 * overlay beside that root. Positions are offsets from the parent's origin, and draw order comes
 * from small additions to SORTING_ORDER on one shared layer. Click handlers are not attached here;
 * the menu component only receives the widgets.
 */
using System.Numerics;
using Quellara.Core.Audio;
using Quellara.Core.Localization;
using Quellara.Engine.Core;
using Quellara.Engine.Input;
using Quellara.Engine.Mathematics;
using Quellara.Presentation.Widgets;
using Quellara.Engine.Physics;
using Quellara.Engine.Rendering;
using Quellara.Engine.Rendering.Sprites;
using Quellara.Engine.Rendering.Text;
using Quellara.Engine.Ui;
using Quellara.Ui.Menu;

namespace Quellara.Services.Screens;

/// <summary>Lays out the settings popup: a cream panel with the switches, languages, online buttons and version.</summary>
public static class SettingMenuBuilder
{
    public const string SORTING_LAYER = "Popup2";
    /// <summary>
    /// Base of the popup's draw order. Panel content is given offsets 0 to 2 and the processing
    /// overlay 20 and 21, so new content has to stay below 20 to remain covered while the overlay
    /// shows.
    /// </summary>
    public const int SORTING_ORDER = 10;

    /// <summary>
    /// Centred on the root, so the panel spans -290 to 290 across and -440 to 440 up. The positions
    /// in Build rely on these limits; changing the size does not move anything else.
    /// </summary>
    public static readonly Vector2 PanelSize = new(580f, 880f);
    public static readonly Vector2 AudioSize = new(150f, 110f);
    public static readonly Vector2 LanguageSize = new(168f, 76f);
    public static readonly Vector2 WideSize = new(440f, 92f);

    /// <summary>Each language's own name, in its own font, whatever the language in use.</summary>
    private static readonly (string Name, SystemLanguage Language)[] s_languages =
    [
        ("English", SystemLanguage.English),
        ("简体中文", SystemLanguage.ChineseSimplified),
        ("繁體中文", SystemLanguage.ChineseTraditional),
    ];

    /// <summary>
    /// Hangs the new menu under the given parent and returns the component, not the game object.
    /// The cloud, social and version labels are handed over with no text assigned here, while the
    /// title, language, more-games and restore texts are looked up once, at build time.
    /// </summary>
    public static SettingMenu Build(Transform parent)
    {
        var go = MenuLayout.Child(parent, "SettingMenu", Vector3.Zero);
        // The visible panel hangs under Root, while the overlay further down hangs under the menu
        // object itself. Moving or scaling Root therefore leaves the overlay covering the same
        // area.
        var root = MenuLayout.Child(go.Transform, "Root", new Vector3(0f, 10f, 0f)).Transform;
        const string layer = SORTING_LAYER;
        const int order = SORTING_ORDER;

        MenuLayout.Panel(root, "Panel", "panel_cream", Vector3.Zero, PanelSize, layer, order);
        // At y 420 and 100 high the ribbon reaches from 370 to 470, straddling the panel's top
        // edge at 440, so it needs the higher order to draw over the panel.
        MenuLayout.Panel(root, "Ribbon", "panel_title", new Vector3(0f, 420f, 0f), new Vector2(380f, 100f), layer, order + 1);
        var title = MenuLayout.Label(root, "TitleLabel", new Vector3(0f, 426f, 0f), 44f, Color.White, layer, order + 2);
        title.Text = LocalizationText.GetText("ui_settings");
        title.OutlineWidth = 3f;
        title.OutlineColor = MenuLayout.Outline;

        var close = WidgetKit.IconButton(root, "CloseButton", new Vector3(250f, 400f, 0f), new Vector2(84f, 84f), BUTTON_COLOR.ORANGE, ArtLookup.UI_COLLECTION, "icon_close", layer, order + 2, out _);

        // The two switches are 180 apart and 150 wide, which leaves 30 between them.
        var sound = AudioSwitch(root, "SoundButton", new Vector3(-90f, 290f, 0f), AUDIO_BUTTON_TYPE.SFX, layer, order);
        var music = AudioSwitch(root, "MusicButton", new Vector3(90f, 290f, 0f), AUDIO_BUTTON_TYPE.MUSIC, layer, order);

        var langTitle = MenuLayout.Label(root, "LanguageLabel", new Vector3(0f, 190f, 0f), 32f, MenuLayout.DarkText, layer, order + 2);
        langTitle.Text = LocalizationText.GetText("ui_language");
        // Sized from the language table, so a button's position in this array is also its
        // language's position in the table.
        var langs = new UiItem[s_languages.Length];
        // The buttons land at x -180, 0 and 180; at 168 wide they leave gaps of 12. A fourth entry
        // would be centred at 360, beyond the panel's edge at 290, so a longer table needs a new
        // layout here.
        for (int i = 0; i < langs.Length; i++)
            langs[i] = LanguageButton(root, i, new Vector3(-180f + 180f * i, 125f, 0f), layer, order);

        // The four wide buttons step down by 110 from y 20 to -310. At 92 high that leaves 18
        // between neighbours.
        var cloud = WideButton(root, "CloudButton", BUTTON_COLOR.BLUE, new Vector3(0f, 20f, 0f), layer, order, out var cloudLabel);
        var cloudIcon = MenuLayout.AddChild<Sprite>(cloud.Transform, "Icon", new Vector3(-170f, 2f, 0f));
        ArtLookup.SetSprite(cloudIcon, OnlineArt.COLLECTION, SettingMenu.CLOUD_OFF_ICON);
        cloudIcon.SortingLayerName = layer;
        cloudIcon.SortingOrder = order + 2;
        // Shifted right of centre to make room for the icon at x -170, which lies inside the
        // button's left edge at -220.
        cloudLabel.Transform.LocalPosition = new Vector3(30f, 4f, 0f);

        var social = WideButton(root, "SocialButton", BUTTON_COLOR.BLUE, new Vector3(0f, -90f, 0f), layer, order, out var socialLabel);
        var socialIcon = MenuLayout.AddChild<Sprite>(social.Transform, "Icon", new Vector3(-170f, 2f, 0f));
        ArtLookup.SetSprite(socialIcon, OnlineArt.COLLECTION, OnlineArt.SOCIAL_ICON);
        socialIcon.SortingLayerName = layer;
        socialIcon.SortingOrder = order + 2;
        socialLabel.Transform.LocalPosition = new Vector3(30f, 4f, 0f);

        var more = WideButton(root, "MoreGamesButton", BUTTON_COLOR.GREEN, new Vector3(0f, -200f, 0f), layer, order, out var moreLabel);
        moreLabel.Text = LocalizationText.GetText("ui_more_games");

        var restore = WideButton(root, "RestoreButton", BUTTON_COLOR.GREEN, new Vector3(0f, -310f, 0f), layer, order, out var restoreLabel);
        restoreLabel.Text = LocalizationText.GetText("ui_restore_purchases");
        var restoreIcon = MenuLayout.AddChild<Sprite>(restore.Transform, "Icon", new Vector3(-170f, 2f, 0f));
        ArtLookup.SetSprite(restoreIcon, ArtLookup.UI_COLLECTION, "icon_coin");
        restoreIcon.SortingLayerName = layer;
        restoreIcon.SortingOrder = order + 2;

        var version = MenuLayout.Label(root, "VersionLabel", new Vector3(0f, -400f, 0f), 26f, MenuLayout.DarkText, layer, order + 2, isDialog: true);

        // The processing overlay covers the whole screen and swallows touches while a sync runs.
        var overlay = MenuLayout.Child(go.Transform, "ProcessingOverlay", new Vector3(0f, 0f, -20f));
        // The sprite is stretched to the design size by the ratio of the two sizes: one 4 units
        // wide on a design width of 720 would get an X scale of 180. The width test avoids a
        // division by zero, and when the sprite can't be set the scale stays as it was.
        var dim = MenuLayout.AddChild<Sprite>(overlay.Transform, "Dim", Vector3.Zero);
        if (ArtLookup.SetSprite(dim, ArtLookup.UI_COLLECTION, "white") && dim.CurrentSprite is { } white && white.Size.X > 0f)
            dim.Scale = new Vector3(Screen.DesignWidth / white.Size.X, Screen.DesignHeight / white.Size.Y, 1f);
        dim.Color = new Color(0f, 0f, 0f, 0.55f);
        dim.SortingLayerName = layer;
        dim.SortingOrder = order + 20;
        // The collider is on the overlay object, not on the scaled Dim child, so it takes the
        // design size directly.
        overlay.AddComponent<BoxCollider2D>().Size = new Vector2(Screen.DesignWidth, Screen.DesignHeight);
        overlay.AddComponent<UiItem>();
        var spinner = MenuLayout.AddChild<Sprite>(overlay.Transform, "Spinner", Vector3.Zero);
        ArtLookup.SetSprite(spinner, OnlineArt.COLLECTION, OnlineArt.SPINNER);
        spinner.SortingLayerName = layer;
        // One above the dim layer, so the spinner isn't darkened by it.
        spinner.SortingOrder = order + 21;

        // The references are assigned only after AddComponent returns, so code that runs during
        // that call can't see them yet.
        var menu = go.AddComponent<SettingMenu>();
        menu.m_root = root;
        menu.m_closeButton = close;
        menu.m_soundButton = sound;
        menu.m_musicButton = music;
        menu.m_langButtons = langs;
        menu.m_cloudButton = cloud;
        menu.m_cloudLabel = cloudLabel;
        menu.m_cloudIcon = cloudIcon;
        menu.m_fbButton = social;
        menu.m_fbLabel = socialLabel;
        menu.m_moreGamesButton = more;
        menu.m_restoreButton = restore;
        menu.m_restoreLabel = restoreLabel;
        menu.m_restoreIcon = restoreIcon;
        menu.m_versionLabel = version;
        menu.m_processingOverlay = overlay;
        menu.m_processingIcon = spinner.Transform;
        return menu;
    }

    /// <summary>
    /// Makes a button that shows an icon and no text. The type passed in is what separates sound
    /// from music; everything else about the two switches is the same.
    /// </summary>
    private static AudioButton AudioSwitch(Transform parent, string name, Vector3 position, AUDIO_BUTTON_TYPE type, string layer, int order)
    {
        var item = MenuLayout.Button(parent, name, BUTTON_COLOR.BLUE, position, AudioSize, layer, order + 1, out var label);
        // The shared button helper also creates a label, which is hidden because the icon stands
        // in its place.
        label.GameObject.SetActive(false);
        var icon = MenuLayout.AddChild<Sprite>(item.Transform, "Icon", new Vector3(0f, 4f, 0f));
        // Only the collection is set, with no sprite name chosen here; the icon is handed to the
        // AudioButton through m_icon.
        icon.Collection = ArtLookup.Collection(ArtLookup.UI_COLLECTION);
        icon.SortingLayerName = layer;
        icon.SortingOrder = order + 2;
        var button = item.GameObject.AddComponent<AudioButton>();
        button.m_button = item.GetComponent<Sprite>();
        button.m_icon = icon;
        button.m_audioType = type;
        return button;
    }

    /// <summary>
    /// Builds one button from its place in the language table. The index counts from 0 but object
    /// names and sprite names count from 1, so index 0 gives LanguageButton1 and the sprite
    /// numbered 1. Reordering the table therefore also changes which sprite each language gets.
    /// </summary>
    private static UiItem LanguageButton(Transform parent, int index, Vector3 position, string layer, int order)
    {
        var face = MenuLayout.AddChild<Sprite>(parent, "LanguageButton" + (index + 1), position);
        ArtLookup.SetSprite(face, OnlineArt.COLLECTION, string.Format(SettingMenu.LANGUAGE_SPRITE_FORMAT, index + 1));
        face.SortingLayerName = layer;
        face.SortingOrder = order + 1;
        // The touch area has a fixed size and does not follow the size of the sprite.
        face.GameObject.AddComponent<BoxCollider2D>().Size = LanguageSize;
        var item = face.GameObject.AddComponent<UiItem>();
        var (name, language) = s_languages[index];
        var label = MenuLayout.Label(face.Transform, "Label", new Vector3(0f, 3f, 0f), 28f, Color.White, layer, order + 2);
        // The font is chosen by the button's own language, not the one in use, so the Chinese
        // names get a fitting font even when the game runs in English.
        label.FontName = FontManager.GetFontName(language, false);
        label.OutlineWidth = 2f;
        label.OutlineColor = MenuLayout.Outline;
        // Fixed names that fit their buttons as they stand: not measured here, since measuring a name reads its
        // font, and the 5 MB Chinese face would be read for an English player who never opens the settings.
        label.WrapWidth = 0f;
        // Replaces the 28 given when the label was made: the Chinese names are drawn at 30, the
        // English one stays at 28.
        label.Size = language == SystemLanguage.English ? 28f : 30f;
        label.Text = name;
        return item;
    }

    /// <summary>
    /// Shared shape of the cloud, social, more-games and restore buttons. The label comes back
    /// through the out parameter so that the caller can set its text or shift it beside an icon.
    /// </summary>
    private static UiItem WideButton(Transform parent, string name, BUTTON_COLOR color, Vector3 position, string layer, int order,
        out TextMesh label)
    {
        var item = MenuLayout.Button(parent, name, color, position, WideSize, layer, order + 1, out label, 34f);
        label.OutlineWidth = 2f;
        label.OutlineColor = MenuLayout.Outline;
        return item;
    }
}
