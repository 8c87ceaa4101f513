/*
 * Builds the pause screen's objects in code and returns the PauseMenu wired to them. Build makes a
 * root with an anchor on the top edge and one on the bottom edge, hangs the title and buttons from
 * them, and fills the menu's fields last. AudioSwitch and ShadowLabel make the repeated pieces.
 * Init of the menu reads those fields and the resting positions laid out here, so it has to run
 * after Build.
 */
using System.Numerics;
using Quellara.Core.Audio;
using Quellara.Core.Localization;
using Quellara.Engine.Core;
using Quellara.Engine.Input;
using Quellara.Engine.Mathematics;
using Quellara.Presentation.Widgets;
using Quellara.Engine.Rendering;
using Quellara.Engine.Rendering.Sprites;
using Quellara.Engine.Ui;
using Quellara.Gameplay.Match;
using Quellara.Ui.Menu;

namespace Quellara.Ui.Pause;

/// <summary>Lays out the pause screen: the title, a large resume button and the two audio switches below it.</summary>
public static class PauseMenuBuilder
{
    public const string SORTING_LAYER = "default";
    /// <summary>
    /// The base of a small stack: icons are drawn at 21, label shadows at 22 and label faces at 23.
    /// </summary>
    public const int SORTING_ORDER = 20;

    public static readonly Vector3 TopAnchorPosition = new(0f, Screen.DesignHeight / 2f, 0f);
    public static readonly Vector3 BottomAnchorPosition = new(0f, -Screen.DesignHeight / 2f, 0f);

    // Resting places in screen coordinates (origin at the centre).
    public static readonly Vector3 TitlePosition = new(0f, 250f, 0f);
    /// <summary>
    /// Shares the middle of the screen with the resume button, which slides away when the count
    /// starts.
    /// </summary>
    public static readonly Vector3 TimerPosition = new(0f, 60f, 0f);
    public static readonly Vector3 ResumePosition = new(0f, 0f, 0f);
    public static readonly Vector2 ResumeSize = new(300f, 116f);
    public static readonly Vector3 SoundPosition = new(-80f, -170f, 0f);
    public static readonly Vector3 MusicPosition = new(80f, -170f, 0f);
    public static readonly Vector2 AudioSize = new(116f, 116f);

    public static PauseMenu Build(Transform parent, GameManager? gameManager)
    {
        var go = MenuLayout.Child(parent, "PauseMenu", Vector3.Zero);
        // Nothing here turns it back on, so the menu is returned hidden and whoever opens it must
        // activate it.
        go.SetActive(false);
        const string layer = SORTING_LAYER;
        const int order = SORTING_ORDER;

        // The screen's slides are in local y of two anchors on the screen's edges: the title hangs from the top
        // one, the buttons stand on the bottom one, so the buttons' hidden y (-100) lies below the screen.
        var top = MenuLayout.Child(go.Transform, "TopAnchor", TopAnchorPosition).Transform;
        var bottom = MenuLayout.Child(go.Transform, "BottomAnchor", BottomAnchorPosition).Transform;

        // Taking the anchor away turns a screen position into a local one. With a design height H
        // the title's local y is 250 - H/2, and the anchor's own H/2 brings it back to 250 on
        // screen. The buttons use the bottom anchor the same way, so the resume button at 0 gets
        // local y H/2.
        var title = ShadowLabel(top, "PauseLabel", TitlePosition - TopAnchorPosition, 76f, layer, order);
        title.SetText(LocalizationText.GetText("ui_paused"));
        // Placed under the root instead of an anchor, because the number is shown and scaled in
        // place and does not slide.
        var timer = ShadowLabel(go.Transform, "TimerLabel", TimerPosition, 200f, layer, order);
        timer.SetText("3");

        var resume = MenuLayout.Button(bottom, "ResumeButton", BUTTON_COLOR.GREEN, ResumePosition - BottomAnchorPosition, ResumeSize, layer, order,
            out var resumeLabel, 44f);
        resumeLabel.Text = LocalizationText.GetText("ui_resume");
        // The text sits right of the centre to leave room for the play icon at -96.
        resumeLabel.Transform.LocalPosition = new Vector3(24f, 4f, 0f);
        var play = MenuLayout.AddChild<Sprite>(resume.Transform, "Icon", new Vector3(-96f, 3f, 0f));
        ArtLookup.SetSprite(play, ArtLookup.UI_COLLECTION, "icon_play");
        // One order above the button's own, so the icon is drawn over its face.
        play.SortingLayerName = layer;
        play.SortingOrder = order + 1;

        var (soundItem, sound) = AudioSwitch(bottom, "SoundButton", SoundPosition - BottomAnchorPosition, AUDIO_BUTTON_TYPE.SFX, layer, order);
        var (musicItem, music) = AudioSwitch(bottom, "MusicButton", MusicPosition - BottomAnchorPosition, AUDIO_BUTTON_TYPE.MUSIC, layer, order);

        var menu = go.AddComponent<PauseMenu>();
        // PauseMenu skips any of these that is null, so a forgotten assignment gives a dead button
        // or a missing label, not an error.
        menu.m_gameManager = gameManager;
        menu.m_resumeButton = resume;
        menu.m_soundItem = soundItem;
        menu.m_musicItem = musicItem;
        menu.m_soundButton = sound;
        menu.m_musicButton = music;
        menu.m_pauseLabel = title;
        menu.m_timerLabel = timer;
        return menu;
    }

    private static (UiItem, AudioButton) AudioSwitch(Transform parent, string name, Vector3 position, AUDIO_BUTTON_TYPE type,
        string layer, int order)
    {
        var item = MenuLayout.Button(parent, name, BUTTON_COLOR.BLUE, position, AudioSize, layer, order, out var label);
        // The button comes with a text label, but a switch shows only its icon.
        label.GameObject.SetActive(false);
        var icon = MenuLayout.AddChild<Sprite>(item.Transform, "Icon", new Vector3(0f, 4f, 0f));
        // Only the collection is chosen here, with no sprite name; PauseMenu calls UpdateIcon on
        // the switch at every entry and after every toggle.
        icon.Collection = ArtLookup.Collection(ArtLookup.UI_COLLECTION);
        icon.SortingLayerName = layer;
        icon.SortingOrder = order + 1;
        var button = item.GameObject.AddComponent<AudioButton>();
        button.m_button = item.GetComponent<Sprite>();
        button.m_icon = icon;
        button.m_audioType = type;
        return (item, button);
    }

    /// <summary>
    /// Makes a label with a darker copy behind it. The shadow is a child of the label, so moving or
    /// scaling the label carries both; the countdown relies on this when it shrinks only the one
    /// transform.
    /// </summary>
    internal static LabelWithShadow ShadowLabel(Transform parent, string name, Vector3 position, float size, string layer, int order)
    {
        var label = MenuLayout.Label(parent, name, position, size, Color.White, layer, order + 3);
        var shadow = MenuLayout.Label(label.Transform, "Shadow", new Vector3(0f, -8f, 0f), size, MenuLayout.Outline, layer, order + 2);
        var widget = label.GameObject.AddComponent<LabelWithShadow>();
        widget.m_label = label;
        widget.m_shadowLabel = shadow;
        // Must equal the y offset the shadow was placed with above.
        widget.SHADOW_OFFSET_Y = -8f;
        return widget;
    }
}
